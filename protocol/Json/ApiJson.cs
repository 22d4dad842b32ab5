using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace TalvikHttp;

/// <summary>
/// The exact JSON of request bodies and answers, written and read by our own code on the models' JSON member names.
/// The writer: no white space, members in declaration order, null members left out, the short escapes for quote,
/// backslash, newline, carriage return, tab, backspace and form feed, <c>\uXXXX</c> in upper-case hexadecimal for the
/// other control characters and every other character as it stands, invariant numbers, enumerations by member name.
/// The reader: one object into a model made by its parameterless constructor; unknown members ignored (or refused,
/// when strict), absent members and null lists keep the constructor's value, a null list element stays null; a member
/// of the wrong type, a number out of range or text that is not JSON fails with <see cref="JsonException"/>, whose
/// path names the member.
/// </summary>
public static class ApiJson
{
    /// <summary>The bytes a JSON text cannot hold as they are: the control characters, the quote and the backslash.</summary>
    internal static readonly SearchValues<byte> Escaped =
        SearchValues.Create([.. Enumerable.Range(0, 0x20).Select(b => (byte)b), (byte)'"', (byte)'\\']);

    private static readonly ConcurrentDictionary<Type, Member[]> Plans = new();
    private static readonly ConcurrentDictionary<object, byte[]> EnumNames = new();

    [ThreadStatic] private static Output? cachedOutput;
    [ThreadStatic] private static byte[]? scratch;

    /// <summary>The models' metadata (member names in declaration order, accessors, constructors).</summary>
    internal static JsonSerializerOptions Options { get; } = MakeOptions();

    /// <summary>The value as JSON text: a model as an object, or a list, map, text, number, flag, enumeration or null.</summary>
    public static string Write(object? value)
    {
        var output = RentOutput();
        WriteValue(output, value);
        var text = Encoding.UTF8.GetString(output.Buffer, 0, output.Length);
        cachedOutput = output;
        return text;
    }

    /// <summary>The value as JSON in UTF-8 without a byte-order mark.</summary>
    public static byte[] WriteUtf8(object? value)
    {
        var output = RentOutput();
        WriteValue(output, value);
        var bytes = output.Buffer.AsSpan(0, output.Length).ToArray();
        cachedOutput = output;
        return bytes;
    }

    /// <summary>Reads one JSON object into a new <typeparamref name="T"/>.</summary>
    public static T Read<T>(string json) where T : class => (T)Read(typeof(T), json);

    /// <summary>Reads one JSON object in UTF-8 into a new <typeparamref name="T"/>.</summary>
    public static T Read<T>(ReadOnlySpan<byte> utf8) where T : class => (T)Read(typeof(T), utf8);

    /// <summary>Reads one JSON object into a new model of <paramref name="type"/>; strict refuses members it does not know.</summary>
    public static object Read(Type type, string json, bool strict = false)
    {
        ArgumentNullException.ThrowIfNull(json);
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, bytes);
            return Read(type, bytes.AsSpan(0, length), strict);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    public static object Read(Type type, ReadOnlySpan<byte> utf8, bool strict = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new JsonIn(utf8, strict).ReadDocument(type, objectOnly: true)!;
    }

    /// <summary>Reads any JSON value, null included, as <paramref name="type"/> (a body that is one member of a request).</summary>
    public static object? ReadValue(Type type, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new JsonIn(utf8, strict: false).ReadDocument(type, objectOnly: false);
    }

    /// <summary>The text as a JSON string, quotes included.</summary>
    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var output = RentOutput();
        WriteString(output, text);
        var quoted = Encoding.UTF8.GetString(output.Buffer, 0, output.Length);
        cachedOutput = output;
        return quoted;
    }

    internal static JsonTypeInfo Info(Type type) => Options.GetTypeInfo(type);

    private static JsonSerializerOptions MakeOptions()
    {
        var options = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        options.MakeReadOnly();
        return options;
    }

    private static Output RentOutput()
    {
        var output = cachedOutput ?? new Output();
        cachedOutput = null;
        output.Length = 0;
        if (output.Buffer.Length > 1 << 22) output.Buffer = new byte[1024];
        return output;
    }

    private static void WriteValue(Output output, object? value)
    {
        switch (value)
        {
            case null:
                output.Append("null"u8);
                break;
            case string text:
                WriteString(output, text);
                break;
            case bool flag:
                output.Append(flag ? "true"u8 : "false"u8);
                break;
            case int number:
                output.Number(number);
                break;
            case long number:
                output.Number(number);
                break;
            case double number:
                if (!double.IsFinite(number)) throw new ArgumentException($"{number} has no JSON form", nameof(value));
                output.Number(number);
                break;
            case Enum member:
                output.Append(EnumNames.GetOrAdd(member, static m => Encoding.UTF8.GetBytes(Quote(
                    Enum.GetName(m.GetType(), m) ?? throw new ArgumentException($"{m} is no member of {m.GetType().Name}", nameof(value))))));
                break;
            case IDictionary map:
                WriteMap(output, map);
                break;
            case IList list:
                output.Append((byte)'[');
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0) output.Append((byte)',');
                    WriteValue(output, list[i]);
                }
                output.Append((byte)']');
                break;
            default:
                WriteObject(output, value);
                break;
        }
    }

    private static void WriteMap(Output output, IDictionary map)
    {
        output.Append((byte)'{');
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            if (!first) output.Append((byte)',');
            first = false;
            switch (entry.Key)
            {
                case string key:
                    WriteString(output, key);
                    break;
                case int key:
                    output.Append((byte)'"');
                    output.Number(key);
                    output.Append((byte)'"');
                    break;
                default:
                    throw new NotSupportedException($"Map keys of {entry.Key.GetType().Name} have no JSON form");
            }
            output.Append((byte)':');
            WriteValue(output, entry.Value);
        }
        output.Append((byte)'}');
    }

    private static void WriteObject(Output output, object model)
    {
        var plan = Plans.GetOrAdd(model.GetType(), MakePlan);
        output.Append((byte)'{');
        var first = true;
        foreach (var member in plan)
        {
            var value = member.Get(model);
            if (value == null) continue;
            if (!first) output.Append((byte)',');
            first = false;
            output.Append(member.Prefix);
            WriteValue(output, value);
        }
        output.Append((byte)'}');
    }

    private static Member[] MakePlan(Type type)
    {
        var info = Info(type);
        if (info.Kind != JsonTypeInfoKind.Object) throw new NotSupportedException($"{type.Name} has no JSON object form");
        return info.Properties
            .Where(p => p.Get != null)
            .Select(p => new Member(Encoding.UTF8.GetBytes(Quote(p.Name) + ":"), p.Get!))
            .ToArray();
    }

    /// <summary>The text in UTF-8 first, then copied run by run with the escapes put in.</summary>
    private static void WriteString(Output output, string text)
    {
        var room = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (scratch == null || scratch.Length < room) scratch = new byte[Math.Max(room, 1024)];
        var rest = new ReadOnlySpan<byte>(scratch, 0, Encoding.UTF8.GetBytes(text, scratch));
        // At most six bytes for each one (\u001F), and the quotes.
        var to = output.Reserve(rest.Length * 6 + 2);
        var n = 0;
        to[n++] = (byte)'"';
        while (true)
        {
            var at = rest.IndexOfAny(Escaped);
            if (at < 0)
            {
                rest.CopyTo(to[n..]);
                n += rest.Length;
                break;
            }
            rest[..at].CopyTo(to[n..]);
            n += at;
            var c = rest[at];
            to[n++] = (byte)'\\';
            switch (c)
            {
                case (byte)'"' or (byte)'\\': to[n++] = c; break;
                case (byte)'\n': to[n++] = (byte)'n'; break;
                case (byte)'\r': to[n++] = (byte)'r'; break;
                case (byte)'\t': to[n++] = (byte)'t'; break;
                case (byte)'\b': to[n++] = (byte)'b'; break;
                case (byte)'\f': to[n++] = (byte)'f'; break;
                default:
                    to[n++] = (byte)'u';
                    to[n++] = (byte)'0';
                    to[n++] = (byte)'0';
                    to[n++] = (byte)"0123456789ABCDEF"[c >> 4];
                    to[n++] = (byte)"0123456789ABCDEF"[c & 0xF];
                    break;
            }
            rest = rest[(at + 1)..];
        }
        to[n++] = (byte)'"';
        output.Length += n;
    }

    private sealed record Member(byte[] Prefix, Func<object, object?> Get);

    /// <summary>A growing UTF-8 buffer, kept per thread between writes.</summary>
    private sealed class Output
    {
        public byte[] Buffer = new byte[1024];
        public int Length;

        public void Append(byte b)
        {
            if (Length == Buffer.Length) Grow(1);
            Buffer[Length++] = b;
        }

        public void Append(ReadOnlySpan<byte> bytes)
        {
            if (Length + bytes.Length > Buffer.Length) Grow(bytes.Length);
            bytes.CopyTo(Buffer.AsSpan(Length));
            Length += bytes.Length;
        }

        public void Number<T>(T number) where T : IUtf8SpanFormattable
        {
            if (Length + 32 > Buffer.Length) Grow(32);
            if (!number.TryFormat(Buffer.AsSpan(Length), out var written, default, CultureInfo.InvariantCulture))
                throw new InvalidOperationException($"{number} does not fit its buffer");
            Length += written;
        }

        /// <summary>Room for <paramref name="bytes"/> more bytes at the end; the caller moves <see cref="Length"/> on.</summary>
        public Span<byte> Reserve(int bytes)
        {
            if (Length + bytes > Buffer.Length) Grow(bytes);
            return Buffer.AsSpan(Length, bytes);
        }

        private void Grow(int more) => Array.Resize(ref Buffer, Math.Max(Buffer.Length * 2, Length + more));
    }
}
