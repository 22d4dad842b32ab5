using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Small int, float and string values kept across runs in one JSON file:
/// <code>{ "ints": { "key": 1 }, "floats": { "key": 0.5 }, "strings": { "key": "text" } }</code>
/// A key holds one value of one kind: setting it with another kind replaces it, and a getter of another kind
/// returns its default (GetFloat on an int key gives the default, as in the common engines). Changes live in
/// memory until <see cref="Save"/>; the host calls <see cref="FlushIfDirty"/> at the end of every frame.
/// Saves go through <see cref="Storage.WriteAtomic(string, ReadOnlyMemory{byte}, string?)"/>, so a crash leaves the
/// old or the new file, never half of one. A file that cannot be read is moved aside to <c>&lt;file&gt;.corrupt</c> and the
/// store starts empty. All members lock, so a worker thread may read while the main thread writes.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    private readonly Storage storage;
    private readonly string name;
    private readonly EngineLog log;
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<(string Key, int Value)> warned = new();
    private readonly object gate = new();
    private readonly object saveGate = new();
    private long version;
    private long savedVersion;
    private bool lastSaveFailed;

    /// <summary>The store in the file at <paramref name="filePath"/>.</summary>
    public PreferenceStore(string filePath, EngineLog log)
        : this(Storage.ForFolderOf(filePath, out var name), name, log)
    {
    }

    /// <summary>The store in the file <paramref name="name"/> of <paramref name="storage"/>.</summary>
    public PreferenceStore(Storage storage, string name, EngineLog log)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = storage.FullPath(name);
        this.name = name;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Whether there are changes that are not in the file yet.</summary>
    public bool IsDirty
    {
        get { lock (gate) return version != savedVersion; }
    }

    /// <summary>Grows with every change of any key, so a reader that keeps a value knows when to read it again.</summary>
    public long Version => Volatile.Read(ref version);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    /// <summary>
    /// The int of <paramref name="key"/> when it lies in [<paramref name="min"/>, <paramref name="max"/>]; a value
    /// outside it (an edited or damaged file) gives <paramref name="defaultValue"/>, with one warning per key and value.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        bool first;
        lock (gate) first = warned.Add((key, value));
        if (first)
            log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Preferences: {key} {value} in {FilePath} is out of range ({min} to {max}); using {defaultValue}"));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/>; false when it was not there.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.Remove(key)) return false;
            version++;
            return true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            version++;
        }
    }

    /// <summary>Writes the file now. False (and an error in the log) when it could not be written.</summary>
    public bool Save()
    {
        lock (saveGate)
        {
            byte[] bytes;
            long writing;
            lock (gate)
            {
                bytes = Serialize();
                writing = version;
            }

            try
            {
                storage.WriteAtomic(name, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The host retries every frame; one error per run of failures is enough.
                if (!lastSaveFailed) log.Write(LogLevel.Error, $"Preferences: cannot write {FilePath}: {e.Message}", e);
                lastSaveFailed = true;
                return false;
            }

            if (lastSaveFailed) log.Info($"Preferences: {FilePath} written again");
            lastSaveFailed = false;
            lock (gate) savedVersion = writing;
            return true;
        }
    }

    /// <summary>Saves when there are unsaved changes; true when nothing is left unsaved.</summary>
    public bool FlushIfDirty() => !IsDirty || Save();

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
            values[key] = entry;
            version++;
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            var sorted = values.OrderBy(p => p.Key, StringComparer.Ordinal).ToArray();
            writer.WriteStartObject();
            writer.WriteStartObject(IntsSection);
            foreach (var (key, e) in sorted)
                if (e.Kind == Kind.Int) writer.WriteNumber(key, e.Int);
            writer.WriteEndObject();
            writer.WriteStartObject(FloatsSection);
            foreach (var (key, e) in sorted)
            {
                if (e.Kind != Kind.Float) continue;
                writer.WritePropertyName(key);
                // JSON has no NaN or infinities; those go as the strings float.Parse reads back.
                if (float.IsFinite(e.Float)) writer.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture));
                else writer.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
            }
            writer.WriteEndObject();
            writer.WriteStartObject(StringsSection);
            foreach (var (key, e) in sorted)
                if (e.Kind == Kind.String) writer.WriteString(key, e.String);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!storage.Exists(name)) return;
            bytes = storage.ReadAllBytes(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Preferences: cannot read {FilePath}, starting empty: {e.Message}", e);
            return;
        }

        try
        {
            Parse(bytes, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            var aside = MoveAside();
            log.Error(aside != null
                ? $"Preferences: {FilePath} is corrupt ({e.Message}); kept as {aside}, starting empty"
                : $"Preferences: {FilePath} is corrupt ({e.Message}) and could not be kept aside; starting empty");
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        using var document = JsonDocument.Parse(json, options);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
            foreach (var item in section.Value.EnumerateObject())
            {
                into[item.Name] = section.Name switch
                {
                    IntsSection => new Entry(Kind.Int, ReadInt(item), 0f, null),
                    FloatsSection => new Entry(Kind.Float, 0, ReadFloat(item), null),
                    StringsSection => new Entry(Kind.String, 0, 0f, item.Value.ValueKind == JsonValueKind.String
                        ? item.Value.GetString()!
                        : throw new FormatException($"string '{item.Name}' is not a string")),
                    // Unknown sections would be dropped by the next save; better to keep the whole file aside.
                    _ => throw new FormatException($"unknown section '{section.Name}'"),
                };
            }
        }
    }

    private static int ReadInt(JsonProperty item) =>
        item.Value.ValueKind == JsonValueKind.Number && item.Value.TryGetInt32(out var value)
            ? value
            : throw new FormatException($"int '{item.Name}' is not a 32-bit integer");

    private static float ReadFloat(JsonProperty item)
    {
        // Parsed from the token text as a float (not through a double) so every written float reads back exactly.
        var text = item.Value.ValueKind switch
        {
            JsonValueKind.Number => item.Value.GetRawText(),
            JsonValueKind.String when item.Value.GetString() is "NaN" or "Infinity" or "-Infinity" => item.Value.GetString()!,
            _ => throw new FormatException($"float '{item.Name}' is not a number"),
        };
        return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private string? MoveAside()
    {
        try
        {
            var aside = name + ".corrupt";
            // An older corrupt file stays where it is; this one gets the next free number.
            for (var n = 1; storage.Exists(aside); n++) aside = $"{name}.corrupt.{n}";
            storage.Move(name, aside);
            return storage.FullPath(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"Preferences: cannot move {FilePath} aside: {e.Message}", e);
            return null;
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? String)
    {
        // Bitwise for floats, so NaN equals NaN and -0 differs from 0 (both are worth keeping as written).
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Int == other.Int &&
            BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
            string.Equals(String, other.String, StringComparison.Ordinal);
    }
}
