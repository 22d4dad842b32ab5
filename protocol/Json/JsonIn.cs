/*
 * Turns one UTF-8 JSON document into model objects by recursive descent, without building a tree
 * in between. ReadDocument fetches the Shape of the wanted type, a description built by reflection
 * and cached for later reads, and ReadValue picks a reader by the shape's kind; lists, maps and
 * models call ReadValue again for what they hold. The readers share one cursor, which each leaves
 * just behind what it consumed, so the order of calls follows the grammar. They also share the
 * path of members and indexes being read, which Fail puts into its JsonException.
 */
using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace TalvikHttp;

/// <summary>
/// The reader behind <see cref="ApiJson.Read(Type, ReadOnlySpan{byte}, bool)"/>: one pass over UTF-8 JSON straight into
/// models, texts found with vectorised searches, every syntax rule of JSON checked.
/// </summary>
internal ref struct JsonIn
{
    /// <summary>
    /// Bounds the recursion, and so the stack. The outermost container has depth 0 and Expect
    /// refuses depth 64, so 64 nested containers are read and the 65th fails.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// Throws on malformed bytes instead of putting in replacement characters, which lets Decode
    /// report them as a failure.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    /// <summary>
    /// Shared by all readers. Threads that meet a type at the same time may each build a Shape, but
    /// GetOrAdd keeps one and hands that to all of them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    private readonly ReadOnlySpan<byte> json;
    private readonly bool strict;
    /// <summary>
    /// Holds strings for members and map keys, boxed ints for list indexes. A reader adds its part
    /// before reading the value and removes it only on success; after a failure the parts stay, but
    /// Fail has already turned them into text.
    /// </summary>
    private readonly List<object> path = new();
    /// <summary>
    /// Byte offset of the next unread byte. It lives in the struct itself, so passing the reader on
    /// by value would give the copy a cursor of its own.
    /// </summary>
    private int at;

    public JsonIn(ReadOnlySpan<byte> json, bool strict)
    {
        this.json = json;
        this.strict = strict;
        at = 0;
    }

    public object? ReadDocument(Type type, bool objectOnly)
    {
        SkipSpace();
        // ReadValue would accept null for a reference type, so null must be refused here. Input
        // that starts like another JSON value gets a message naming the type; empty input or a
        // stray byte falls through to ReadValue, whose message fits better.
        if (objectOnly && (at >= json.Length || json[at] != (byte)'{'))
        {
            if (at < json.Length && IsLiteral("null"u8)) throw Fail($"null is not an object of {type.Name}");
            if (at < json.Length && json[at] is (byte)'[' or (byte)'"' or (byte)'-' or (>= (byte)'0' and <= (byte)'9') or (byte)'t' or (byte)'f')
                throw Fail($"expected an object of {type.Name}");
        }
        var value = ReadValue(ShapeOf(type), 0);
        SkipSpace();
        // A document is exactly one value: for "{} {}" the first object is read, then this fails
        // at byte 3.
        if (at < json.Length) throw Fail("more after the JSON value");
        return value;
    }

    /// <summary>
    /// The depth is the number of containers around this value; scalars ignore it, and containers
    /// pass it to Expect and give their contents one more.
    /// </summary>
    private object? ReadValue(Shape shape, int depth)
    {
        SkipSpace();
        if (at >= json.Length) throw Fail("the JSON ends too early");
        // Null is settled before the kind is looked at, so one rule serves every kind: a string,
        // model, list or int? yields null, a plain int or bool fails.
        if (json[at] == (byte)'n' && IsLiteral("null"u8))
        {
            at += 4;
            return shape.Nullable ? null : throw Fail($"null where a {shape.Name} goes");
        }
        switch (shape.Kind)
        {
            case Kind.Text:
                return ReadString();
            case Kind.Flag:
                if (IsLiteral("true"u8)) { at += 4; return true; }
                if (IsLiteral("false"u8)) { at += 5; return false; }
                throw Fail("expected true or false");
            case Kind.Int32:
            {
                // ReadNumber checks the grammar, TryParse the range. 1.0 and 1e2 are refused
                // although their values are whole, because a point or exponent clears the flag;
                // 2147483648 passes the grammar but overflows.
                var number = ReadNumber(out var whole);
                if (!whole || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                    throw Fail($"{Encoding.UTF8.GetString(number)} is not a 32-bit whole number");
                return value;
            }
            case Kind.Int64:
            {
                var number = ReadNumber(out var whole);
                if (!whole || !long.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                    throw Fail($"{Encoding.UTF8.GetString(number)} is not a 64-bit whole number");
                return value;
            }
            case Kind.Double:
            {
                var number = ReadNumber(out _);
                // The grammar is already checked, so Parse meets no malformed text. A number too
                // large, such as 1e400, comes back as infinity rather than an exception, hence the
                // test on the next line.
                var value = double.Parse(number, NumberStyles.Float, CultureInfo.InvariantCulture);
                return double.IsFinite(value) ? value : throw Fail($"{Encoding.UTF8.GetString(number)} is out of range");
            }
            case Kind.Enum:
            {
                if (json[at] != (byte)'"') throw Fail($"expected the name of a member of {shape.Name}");
                var name = ReadString();
                // Names match by exact case, and an unknown one fails even when the reader is not
                // strict. Numbers were refused above, as they do not start with a quote.
                return shape.Members!.TryGetValue(name, out var member) ? member : throw Fail($"{name} is no member of {shape.Name}");
            }
            case Kind.List:
                return ReadList(shape, depth);
            case Kind.Map:
                return ReadMap(shape, depth);
            default:
                return ReadModel(shape, depth);
        }
    }

    /// <summary>
    /// Members absent from the JSON keep what Create gave them, and a member that appears twice is
    /// set twice, so the later value wins.
    /// </summary>
    private object ReadModel(Shape shape, int depth)
    {
        Expect((byte)'{', $"an object of {shape.Name}", depth);
        var model = shape.Create!();
        // The empty object is handled before the loop because the loop demands a name on each
        // round; that is also what makes a trailing comma, as in {"a":1,}, fail.
        if (Closes((byte)'}')) return model;
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns. Each nested model holds its own 256 bytes.
        Span<char> buffer = stackalloc char[128];
        do
        {
            SkipSpace();
            if (at >= json.Length || json[at] != (byte)'"') throw Fail("expected a member name");
            var found = FindMember(shape, buffer, out var name);
            SkipSpace();
            if (at >= json.Length || json[at] != (byte)':') throw Fail("expected ':' after a member name");
            at++;
            if (found == null)
            {
                // The unknown name was never added to the path, so it is handed to Fail
                // separately.
                if (strict) throw Fail($"{shape.Name} has no member {name}", name);
                SkipValue(depth + 1);
                // In a do-while loop this jumps to the condition, so Separates still consumes the
                // comma or the closing brace.
                continue;
            }
            path.Add(found.Name);
            var value = ReadValue(found.Shape, depth + 1);
            // Null never overwrites a collection: for "devices":null the list that Account's
            // parameterless constructor made stays in place, and callers need not expect a null
            // list. Other members do receive null.
            if (value != null || !found.Shape.IsCollection) found.Set(model, value);
            path.RemoveAt(path.Count - 1);
        }
        while (Separates((byte)'}'));
        return model;
    }

    /// <summary>
    /// Finds the member for the name at the cursor, or null if the model has none. The name itself
    /// comes back only if the reader is strict or the slow path had to build it, so it serves for
    /// messages only.
    /// </summary>
    private Field? FindMember(Shape shape, scoped Span<char> buffer, out string? name)
    {
        var start = at;
        var raw = ScanString(out var escaped);
        name = null;
        // The usual name is converted on the stack and looked up without creating a string. UTF-16
        // never needs more chars than UTF-8 has bytes, so a name of up to 128 bytes fits the
        // buffer.
        if (!escaped && raw.Length <= buffer.Length && Utf8.ToUtf16(raw, buffer, out _, out var written, replaceInvalidSequences: false) == OperationStatus.Done)
        {
            if (shape.Lookup.TryGetValue(buffer[..written], out var field)) return field;
            if (strict) name = buffer[..written].ToString();
            return null;
        }
        // Escaped, long or malformed names go back to the opening quote and are read again by
        // ReadString, which decodes the escapes or fails with the proper reason.
        at = start;
        name = ReadString();
        return shape.Fields!.GetValueOrDefault(name);
    }

    private IList ReadList(Shape shape, int depth)
    {
        Expect((byte)'[', $"a list of {shape.Element!.Name}", depth);
        var list = (IList)Activator.CreateInstance(shape.Type)!;
        if (Closes((byte)']')) return list;
        do
        {
            // The count before adding is the index of the element about to be read, so a failure
            // in the third one shows [2].
            path.Add(list.Count);
            list.Add(ReadValue(shape.Element, depth + 1));
            path.RemoveAt(path.Count - 1);
        }
        while (Separates((byte)']'));
        return list;
    }

    private IDictionary ReadMap(Shape shape, int depth)
    {
        Expect((byte)'{', $"a map of {shape.Element!.Name}", depth);
        var map = (IDictionary)Activator.CreateInstance(shape.Type)!;
        if (Closes((byte)'}')) return map;
        do
        {
            SkipSpace();
            if (at >= json.Length || json[at] != (byte)'"') throw Fail("expected a key");
            var key = ReadString();
            SkipSpace();
            if (at >= json.Length || json[at] != (byte)':') throw Fail("expected ':' after a key");
            at++;
            // Added before the key is converted, so that a key which is not a number already
            // appears in the path of the failure.
            path.Add(key);
            object mapKey = key;
            if (shape.IntKeys)
                mapKey = int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                    ? number
                    : throw Fail($"the key {key} is not a 32-bit whole number");
            // The indexer replaces where Add would throw, so a repeated key keeps its last value.
            // With int keys "1" and "01" are the same key.
            map[mapKey] = ReadValue(shape.Element, depth + 1);
            path.RemoveAt(path.Count - 1);
        }
        while (Separates((byte)'}'));
        return map;
    }

    /// <summary>
    /// Moves past the value of an unknown member with the same checks of brackets, commas and
    /// depth, but creates nothing. It adds nothing to the path, so a failure in here is reported at
    /// the enclosing model.
    /// </summary>
    private void SkipValue(int depth)
    {
        SkipSpace();
        if (at >= json.Length) throw Fail("the JSON ends too early");
        switch (json[at])
        {
            case (byte)'{':
                Expect((byte)'{', "an object", depth);
                if (Closes((byte)'}')) return;
                do
                {
                    SkipSpace();
                    if (at >= json.Length || json[at] != (byte)'"') throw Fail("expected a member name");
                    ScanString(out _);
                    SkipSpace();
                    if (at >= json.Length || json[at] != (byte)':') throw Fail("expected ':' after a member name");
                    at++;
                    SkipValue(depth + 1);
                }
                while (Separates((byte)'}'));
                return;
            case (byte)'[':
                Expect((byte)'[', "a list", depth);
                if (Closes((byte)']')) return;
                do SkipValue(depth + 1);
                while (Separates((byte)']'));
                return;
            case (byte)'"':
                ScanString(out _);
                return;
            case (byte)'t' when IsLiteral("true"u8):
            case (byte)'n' when IsLiteral("null"u8):
                at += 4;
                return;
            case (byte)'f' when IsLiteral("false"u8):
                at += 5;
                return;
            default:
                // Takes numbers and also whatever matched no case above: "tru" lands here and
                // fails as a byte that does not start a JSON value.
                ReadNumber(out _);
                return;
        }
    }

    /// <summary>The text at the current place, unescaped in the same pass that finds its end.</summary>
    private string ReadString()
    {
        if (at >= json.Length || json[at] != (byte)'"') throw Fail("expected a text");
        var start = ++at;
        byte[]? bytes = null;
        var length = 0;
        try
        {
            while (true)
            {
                // Jumps to the next byte that needs attention. The code below treats a hit that is
                // neither quote nor backslash as a control character, so the set must hold nothing
                // else.
                var found = json[at..].IndexOfAny(ApiJson.Escaped);
                if (found < 0)
                {
                    at = json.Length;
                    throw Fail("a text without its closing quote");
                }
                var c = json[at + found];
                // Without an escape so far, the text is decoded straight from the input and no
                // buffer is rented.
                if (c == (byte)'"' && bytes == null)
                {
                    at += found + 1;
                    return Decode(json.Slice(start, at - 1 - start));
                }
                bytes ??= ArrayPool<byte>.Shared.Rent(json.Length - start);
                json.Slice(at, found).CopyTo(bytes.AsSpan(length));
                length += found;
                at += found;
                if (c == (byte)'"')
                {
                    at++;
                    return Decode(bytes.AsSpan(0, length));
                }
                if (c != (byte)'\\') throw Fail("a control character inside a text");
                if (at + 1 < json.Length && json[at + 1] is (byte)'"' or (byte)'\\')
                {
                    // The usual escapes, as in JSON text carried in a string, need no decoding.
                    bytes[length++] = json[at + 1];
                    at += 2;
                    continue;
                }
                length += Unescape(bytes.AsSpan(length));
            }
        }
        finally
        {
            // Runs on failure too. Decode has copied the bytes into a string by then, so nothing
            // still refers to the array.
            if (bytes != null) ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    /// <summary>Reads the escape at the current place into <paramref name="into"/> as UTF-8; the bytes written.</summary>
    private int Unescape(Span<byte> into)
    {
        if (at + 1 >= json.Length) throw Fail("a text without its closing quote");
        char code;
        switch (json[at + 1])
        {
            case (byte)'"' or (byte)'\\' or (byte)'/': code = (char)json[at + 1]; break;
            case (byte)'b': code = '\b'; break;
            case (byte)'f': code = '\f'; break;
            case (byte)'n': code = '\n'; break;
            case (byte)'r': code = '\r'; break;
            case (byte)'t': code = '\t'; break;
            case (byte)'u':
                code = HexAt(at + 2);
                break;
            default:
                throw Fail($"the escape \\{(char)json[at + 1]} is not JSON");
        }
        at += json[at + 1] == (byte)'u' ? 6 : 2;
        Rune scalar;
        if (char.IsHighSurrogate(code))
        {
            if (at + 6 > json.Length || json[at] != (byte)'\\' || json[at + 1] != (byte)'u' || !char.IsLowSurrogate(HexAt(at + 2)))
                throw Fail("a lone surrogate in a text");
            scalar = new Rune(code, HexAt(at + 2));
            at += 6;
        }
        else if (char.IsLowSurrogate(code)) throw Fail("a lone surrogate in a text");
        else scalar = new Rune(code);
        return scalar.EncodeToUtf8(into);
    }

    private char HexAt(int place)
    {
        // Length and digits are checked before parsing, so int.Parse cannot throw its own
        // exception, and four digits always fit a char.
        if (place + 4 > json.Length || !IsHex(json.Slice(place, 4))) throw Fail("\\u without four hexadecimal digits");
        return (char)int.Parse(json.Slice(place, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
    }

    private string Decode(ReadOnlySpan<byte> utf8)
    {
        try
        {
            return StrictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            // Rethrown as a JsonException, so callers see one kind of failure for bad input, with
            // path and position.
            throw Fail("a text that is not UTF-8");
        }
    }

    /// <summary>The bytes between the quotes of the text at the current place, its escapes checked but left in.</summary>
    private ReadOnlySpan<byte> ScanString(out bool escaped)
    {
        if (at >= json.Length || json[at] != (byte)'"') throw Fail("expected a text");
        var start = ++at;
        escaped = false;
        while (true)
        {
            var found = json[at..].IndexOfAny(ApiJson.Escaped);
            if (found < 0)
            {
                at = json.Length;
                throw Fail("a text without its closing quote");
            }
            at += found;
            var c = json[at];
            if (c == (byte)'"')
            {
                var raw = json[start..at];
                at++;
                return raw;
            }
            if (c != (byte)'\\') throw Fail("a control character inside a text");
            escaped = true;
            if (at + 1 >= json.Length) throw Fail("a text without its closing quote");
            switch (json[at + 1])
            {
                // Both bytes are passed together; otherwise the quote in \" would be taken for the
                // end of the text.
                case (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t':
                    at += 2;
                    break;
                case (byte)'u':
                    // Called for its check alone. Surrogates are not paired here; an escaped
                    // member name gets that when FindMember reads it again through ReadString.
                    HexAt(at + 2);
                    at += 6;
                    break;
                default:
                    throw Fail($"the escape \\{(char)json[at + 1]} is not JSON");
            }
        }
    }

    /// <summary>The bytes of the number at the current place, checked against JSON's grammar.</summary>
    private ReadOnlySpan<byte> ReadNumber(out bool whole)
    {
        var start = at;
        whole = true;
        if (at < json.Length && json[at] == (byte)'-') at++;
        // A leading zero stands alone: in 01 the number ends after the 0, and the 1 then fails in
        // the caller, which expects a separator or the end.
        if (at < json.Length && json[at] == (byte)'0') at++;
        else if (at < json.Length && json[at] is >= (byte)'1' and <= (byte)'9') SkipDigits();
        else throw Fail(at >= json.Length ? "the JSON ends too early" : $"'{(char)json[at]}' does not start a JSON value");
        if (at < json.Length && json[at] == (byte)'.')
        {
            whole = false;
            at++;
            if (!SkipDigits()) throw Fail("a number without digits after its point");
        }
        if (at < json.Length && json[at] is (byte)'e' or (byte)'E')
        {
            whole = false;
            at++;
            if (at < json.Length && json[at] is (byte)'+' or (byte)'-') at++;
            if (!SkipDigits()) throw Fail("a number without digits in its exponent");
        }
        return json[start..at];
    }

    /// <summary>
    /// Tells whether there was at least one digit, which is how "1." and "1e+" are caught.
    /// </summary>
    private bool SkipDigits()
    {
        var start = at;
        while (at < json.Length && json[at] is >= (byte)'0' and <= (byte)'9') at++;
        return at > start;
    }

    private void Expect(byte opening, string what, int depth)
    {
        if (at >= json.Length || json[at] != opening) throw Fail("expected " + what);
        // Every container is opened through here, skipped ones included, so this single test
        // covers all nesting.
        if (depth >= MaxDepth) throw Fail($"nested deeper than {MaxDepth}");
        at++;
    }

    /// <summary>True (and past it) when the container closes right away.</summary>
    private bool Closes(byte closing)
    {
        SkipSpace();
        if (at >= json.Length || json[at] != closing) return false;
        at++;
        return true;
    }

    /// <summary>After an element: true on ",", false on the closing bracket (passed); anything else fails.</summary>
    private bool Separates(byte closing)
    {
        SkipSpace();
        // Passing the comma only promises another element; the caller's next round fails if a
        // closing bracket follows instead.
        if (at < json.Length && json[at] == (byte)',') { at++; return true; }
        if (at < json.Length && json[at] == closing) { at++; return false; }
        throw Fail($"expected ',' or '{(char)closing}'");
    }

    private void SkipSpace()
    {
        while (at < json.Length && json[at] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') at++;
    }

    /// <summary>
    /// Neither moves the cursor nor looks at the byte after the literal: in "truex" the value true
    /// is taken, and the x fails at the next separator or end check.
    /// </summary>
    private readonly bool IsLiteral(ReadOnlySpan<byte> literal) => json[at..].StartsWith(literal);

    private static bool IsHex(ReadOnlySpan<byte> digits)
    {
        foreach (var d in digits)
            if (!char.IsAsciiHexDigit((char)d)) return false;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it can stand in a throw expression. The
    /// path reads like $.user.device_ids[2], and the position is the cursor's offset from the start
    /// of the input, not of a line.
    /// </summary>
    private JsonException Fail(string reason, string? member = null)
    {
        var where = new StringBuilder("$");
        foreach (var part in path) where.Append(part is int index ? $"[{index}]" : "." + part);
        if (member != null) where.Append('.').Append(member);
        return new JsonException($"{reason}. Path: {where} | BytePosition: {at}.", where.ToString(), null, at);
    }

    private static Shape ShapeOf(Type type) => Shapes.GetOrAdd(type, static t => new Shape(t));

    private enum Kind { Text, Flag, Int32, Int64, Double, Enum, List, Map, Model }

    /// <summary>How a value of one type is read.</summary>
    private sealed class Shape
    {
        public readonly Type Type;
        public readonly Kind Kind;
        public readonly bool Nullable;
        public readonly string Name;
        public readonly bool IsCollection;
        public readonly Shape? Element;
        public readonly bool IntKeys;
        public readonly Func<object>? Create;
        public readonly Dictionary<string, Field>? Fields;
        public readonly Dictionary<string, object>? Members;
        private readonly Dictionary<string, Field>.AlternateLookup<ReadOnlySpan<char>> lookup;

        public Shape(Type type)
        {
            Type = type;
            var underlying = System.Nullable.GetUnderlyingType(type);
            // For int? the underlying type is int, so it is read as an int that may be null. The
            // annotation in string? does not exist at run time, so any reference type accepts
            // null.
            Nullable = !type.IsValueType || underlying != null;
            var inner = underlying ?? type;
            Name = inner.Name;
            if (inner == typeof(string)) Kind = Kind.Text;
            else if (inner == typeof(bool)) Kind = Kind.Flag;
            else if (inner == typeof(int)) Kind = Kind.Int32;
            else if (inner == typeof(long)) Kind = Kind.Int64;
            else if (inner == typeof(double)) Kind = Kind.Double;
            else if (inner.IsEnum)
            {
                Kind = Kind.Enum;
                // Each value is parsed and boxed once here, and reads hand out that same box.
                Members = Enum.GetNames(inner).ToDictionary(n => n, n => Enum.Parse(inner, n), StringComparer.Ordinal);
            }
            else if (inner.IsGenericType && inner.GetGenericTypeDefinition() == typeof(List<>))
            {
                Kind = Kind.List;
                IsCollection = true;
                Element = ShapeOf(inner.GetGenericArguments()[0]);
                Name = $"List<{Element.Name}>";
            }
            else if (inner.IsGenericType && inner.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                var key = inner.GetGenericArguments()[0];
                // JSON keys are always texts, and ReadMap can turn them only into strings or ints.
                if (key != typeof(string) && key != typeof(int)) throw new NotSupportedException($"Maps keyed by {key.Name} have no JSON form");
                Kind = Kind.Map;
                IsCollection = true;
                IntKeys = key == typeof(int);
                Element = ShapeOf(inner.GetGenericArguments()[1]);
                Name = $"map of {Element.Name}";
            }
            else
            {
                var info = ApiJson.Info(inner);
                if (info.Kind != JsonTypeInfoKind.Object || info.CreateObject == null) throw new NotSupportedException($"{inner.Name} has no JSON object form");
                Kind = Kind.Model;
                Create = info.CreateObject;
                // A property without a setter is left out and so counts as unknown: skipped
                // normally, refused when strict. Names match by exact case.
                Fields = info.Properties.Where(p => p.Set != null)
                    .ToDictionary(p => p.Name, p => new Field(p.Name, p.PropertyType, p.Set!), StringComparer.Ordinal);
            }
            // Shapes other than models get a lookup over an empty dictionary. Building it once
            // here saves doing so for each member name.
            lookup = (Fields ?? new Dictionary<string, Field>()).GetAlternateLookup<ReadOnlySpan<char>>();
        }

        public Dictionary<string, Field>.AlternateLookup<ReadOnlySpan<char>> Lookup => lookup;
    }

    /// <summary>A member of a model: its JSON name, how its value is read and how it is set.</summary>
    private sealed class Field(string name, Type type, Action<object, object?> set)
    {
        /// <summary>
        /// Resolved on first use, not in the constructor: a model that contains its own type would
        /// otherwise build shapes without end, as its own is not yet in the cache. An unsupported
        /// member type therefore throws only once the JSON names that member.
        /// </summary>
        private Shape? shape;

        public string Name { get; } = name;

        public Shape Shape => shape ??= ShapeOf(type);

        public Action<object, object?> Set { get; } = set;
    }
}
