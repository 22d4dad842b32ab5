using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine;

namespace Platform;

/// <summary>
/// The analytics calls of a run, one JSON object per line in "events.jsonl" of a folder (the data folder's
/// "analytics"), so a developer can read what the game reported. Each line starts with "seq" (counting on from the
/// last line written), "utc" and "call"; the call's own keys follow. Past <see cref="RotateBytes"/> the file moves to
/// "events.1.jsonl" (and that one to "events.2.jsonl"), so at most <see cref="KeptFiles"/> files are kept. A file
/// that cannot be written costs one warning; its events are dropped and the game goes on.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const long DefaultRotateBytes = 5L * 1024 * 1024;
    public const int KeptFiles = 3;

    /// <summary>How much of the end of a file is read to find the last sequence number.</summary>
    private const int TailBytes = 64 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Storage folder;
    private readonly EngineLog log;
    private readonly Func<DateTime> utcNow;
    private readonly ArrayBufferWriter<byte> buffer = new(8 * 1024);
    private readonly Utf8JsonWriter json;
    private Stream? stream;
    private long length;
    private long seq = -1;
    private bool warned;
    private bool disposed;

    public AnalyticsEventLog(Storage folder, EngineLog log, Func<DateTime>? utcNow = null, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rotateBytes);
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        RotateBytes = rotateBytes;
        json = new Utf8JsonWriter(buffer, WriterOptions);
    }

    public long RotateBytes { get; }

    /// <summary>"events.jsonl" for 0, "events.N.jsonl" for the N-th older file.</summary>
    public static string FileAt(int index) => index == 0 ? FileName : "events." + index.ToString(CultureInfo.InvariantCulture) + ".jsonl";

    /// <summary>
    /// Starts a line: the writer holds an open object with "seq", "utc" and "call"; the caller adds the call's keys
    /// and then calls <see cref="End"/>. A line begun again before its end is dropped.
    /// </summary>
    public Utf8JsonWriter Begin(string call)
    {
        buffer.Clear();
        json.Reset(buffer);
        if (seq < 0) seq = LastSequence();
        json.WriteStartObject();
        json.WriteNumber("seq", seq + 1);
        json.WriteString("utc", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteString("call", call);
        return json;
    }

    /// <summary>Ends the line begun last and adds it to the file.</summary>
    public void End()
    {
        json.WriteEndObject();
        json.Flush();
        seq++;
        if (disposed) return;
        try
        {
            var bytes = buffer.WrittenSpan;
            if (stream != null && length > 0 && length + bytes.Length + 1 > RotateBytes) Rotate();
            var output = stream ??= Open();
            output.Write(bytes);
            output.WriteByte((byte)'\n');
            output.Flush();
            length += bytes.Length + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoragePathException or NotSupportedException)
        {
            Close();
            if (warned) return;
            warned = true;
            log.Warning($"[Kelvarin] Analytics events cannot be written to {Path.Combine(folder.Root, FileName)} ({e.Message}); they are dropped");
        }
    }

    public void Dispose()
    {
        disposed = true;
        Close();
        json.Dispose();
    }

    private Stream Open()
    {
        var opened = folder.OpenAppend(FileName);
        length = opened.Length;
        // A line cut off by a crash stays as it is; the next one starts on its own line.
        if (length > 0 && LastByte() != '\n')
        {
            opened.WriteByte((byte)'\n');
            length++;
        }
        return opened;
    }

    private int LastByte()
    {
        using var read = folder.OpenRead(FileName);
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte();
    }

    private void Rotate()
    {
        Close();
        for (var i = KeptFiles - 1; i > 0; i--)
        {
            var older = FileAt(i - 1);
            if (folder.Exists(older)) folder.Move(older, FileAt(i), overwrite: true);
        }
    }

    private void Close()
    {
        stream?.Dispose();
        stream = null;
        length = 0;
    }

    private long LastSequence()
    {
        for (var i = 0; i < KeptFiles; i++)
        {
            try
            {
                if (folder.Exists(FileAt(i)) && LastSequenceIn(FileAt(i)) is { } found) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or StoragePathException) { }
        }
        return 0;
    }

    private long? LastSequenceIn(string name)
    {
        using var read = folder.OpenRead(name);
        var start = Math.Max(0, read.Length - TailBytes);
        read.Seek(start, SeekOrigin.Begin);
        var bytes = new byte[read.Length - start];
        read.ReadExactly(bytes);
        var span = bytes.AsSpan();
        while (span.Length > 0)
        {
            var cut = span.LastIndexOf((byte)'\n');
            var line = cut < 0 ? span : span[(cut + 1)..];
            if (AnalyticsEventLine.TryReadSequence(line) is { } found) return found;
            if (cut < 0) break;
            span = span[..cut];
        }
        return null;
    }

    /// <summary>
    /// Writes a context value: numbers, booleans and texts as they are (a NaN or infinite number as null),
    /// enumeration values by their member names, and nested lists and objects as their compact JSON text.
    /// </summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case float or double: writer.WriteNullValue(); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case short or byte or sbyte or ushort or uint: writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: writer.WriteNumberValue(u); break;
            case Enum e: writer.WriteStringValue(e.ToString()); break;
            case DateTime t: writer.WriteStringValue(t.ToString("o", CultureInfo.InvariantCulture)); break;
            case IDictionary or IEnumerable: writer.WriteStringValue(CompactJson(value)); break;
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>A context dictionary as a JSON object under <paramref name="key"/>, its keys in their order; none gives an empty object.</summary>
    public static void WriteContext(Utf8JsonWriter writer, string key, IEnumerable<KeyValuePair<string, object>>? context)
    {
        writer.WriteStartObject(key);
        if (context != null)
        {
            foreach (var (name, value) in context)
            {
                writer.WritePropertyName(name);
                WriteValue(writer, value);
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>A list or object as compact JSON text, its members written as <see cref="WriteValue"/> does.</summary>
    public static string CompactJson(object value)
    {
        var nested = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(nested, WriterOptions)) WriteNested(writer, value);
        return System.Text.Encoding.UTF8.GetString(nested.WrittenSpan);
    }

    private static void WriteNested(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case IDictionary dictionary:
                writer.WriteStartObject();
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteNested(writer, entry.Value);
                }
                writer.WriteEndObject();
                break;
            case IEnumerable list and not string:
                writer.WriteStartArray();
                foreach (var item in list) WriteNested(writer, item);
                writer.WriteEndArray();
                break;
            default:
                WriteValue(writer, value);
                break;
        }
    }
}

/// <summary>Reading the lines of <see cref="AnalyticsEventLog"/> back.</summary>
public static class AnalyticsEventLine
{
    /// <summary>The "seq" of a line that is a whole JSON object; null for a torn or foreign line.</summary>
    public static long? TryReadSequence(ReadOnlySpan<byte> line)
    {
        line = line.TrimEnd((byte)'\r');
        if (line.IsEmpty) return null;
        try
        {
            using var document = JsonDocument.Parse(line.ToArray());
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("seq", out var seq) &&
                   seq.TryGetInt64(out var value) ? value : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
