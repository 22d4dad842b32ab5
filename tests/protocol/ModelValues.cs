/*
 * Supplies the protocol tests with models, random contents and a comparison. Models is gathered
 * once by reflection; Make and Value call each other to fill a model down through lists, maps and
 * nested models; Difference walks two values in the same way. Field order is taken from the
 * metadata token, as reflection promises no order, and Make relies on it to match a model's value
 * constructor. All randomness comes from the caller's Random, so one seed gives one model.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization;
using TalvikHttp;

namespace Tests.Protocol;

/// <summary>Every model of the protocol, random values for them from a seed, and a field-by-field comparison.</summary>
internal static class ModelValues
{
    /// <summary>
    /// A type counts as a model if it can be built without arguments and each public field has a
    /// JSON name. A type with no fields passes that last test too, so memberless requests are
    /// included and NoRequest has to be excluded by hand.
    /// </summary>
    public static IReadOnlyList<Type> Models { get; } = typeof(ApiJson).Assembly.GetExportedTypes()
        .Where(t => t.Namespace == "TalvikHttp" && t.IsClass && !t.IsAbstract && !t.IsGenericType
            && t != typeof(NoRequest) && t.GetConstructor(Type.EmptyTypes) != null
            && Fields(t).All(f => f.GetCustomAttribute<JsonPropertyNameAttribute>() != null))
        .OrderBy(t => t.Name)
        .ToList();

    /// <summary>The JSON fields of a model in declaration order.</summary>
    public static FieldInfo[] Fields(Type model) =>
        model.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    /// <summary>A model of the type with every field given a value; lists and maps never null, nested models sometimes.</summary>
    public static object Make(Type model, Random random, int depth = 0, bool fill = false)
    {
        var fields = Fields(model);
        // Values are drawn in field order from one generator, so adding or moving a field changes
        // what a given seed produces for the fields after it.
        var values = fields.Select(f => Value(f.FieldType, random, depth + 1, fill)).ToArray();
        if (fields.Length == 0) return Activator.CreateInstance(model)!;
        var constructor = model.GetConstructor(fields.Select(f => f.FieldType).ToArray())
            ?? throw new InvalidOperationException($"{model.Name} has no value constructor of its fields in order");
        return constructor.Invoke(values);
    }

    /// <summary>
    /// The fill flag rules out null only for the outer model's own fields. It is not handed on to
    /// list elements, map values or nested models, which can still be or contain null.
    /// </summary>
    public static object? Value(Type type, Random random, int depth, bool fill = false)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null) return !fill && random.Next(3) == 0 ? null : Value(nullable, random, depth, fill);
        if (type == typeof(string)) return !fill && random.Next(4) == 0 ? null : Text(random);
        // The upper bound is exclusive, so int.MaxValue itself is not drawn; the same holds for
        // long below.
        if (type == typeof(int)) return random.Next(int.MinValue, int.MaxValue);
        if (type == typeof(long)) return random.NextInt64(long.MinValue, long.MaxValue);
        // Gives a finite number of either sign, with a power of ten from -20 to 19. NaN and
        // infinity cannot occur, which matters because the writer refuses NaN.
        if (type == typeof(double)) return (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-20, 20));
        if (type == typeof(bool)) return random.Next(2) == 0;
        if (type.IsEnum)
        {
            var members = Enum.GetValues(type);
            return members.GetValue(random.Next(members.Length));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var element = type.GetGenericArguments()[0];
            // Up to depth 3 a list gets 0 to 3 elements; deeper, Next(1) is 0 and the list stays
            // empty, which keeps nested data small.
            for (var i = random.Next(depth > 3 ? 1 : 4); i > 0; i--) list.Add(Value(element, random, depth + 1));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            var (key, element) = (type.GetGenericArguments()[0], type.GetGenericArguments()[1]);
            // Two equal random keys overwrite each other, so the map may end up with fewer entries
            // than drawn. Values of a reference type are null at least one time in five; value
            // types are never null.
            for (var i = random.Next(depth > 3 ? 1 : 4); i > 0; i--)
                map[key == typeof(int) ? random.Next(-1000, 1000) : Text(random) ?? ""] = element.IsValueType || random.Next(5) > 0 ? Value(element, random, depth + 1) : null;
            return map;
        }
        // From depth 5 on a nested model is null, which ends the recursion for models that contain
        // themselves.
        if (type.IsClass) return !fill && (depth > 4 || random.Next(4) == 0) ? null : Make(type, random, depth);
        throw new NotSupportedException(type.Name);
    }

    /// <summary>Text with the characters that need care: quotes, backslashes, control characters, non-ASCII.</summary>
    private static string Text(Random random)
    {
        // The pool holds strings, not chars, so the emoji's two surrogates stay together; half a
        // pair would be refused by the reader.
        string[] pool = ["a", "b", " ", "Z", "0", "9", "-", "_", ".", "~", "\"", "\\", "/", "\n", "\r", "\t", "\b", "\f", "\u0001", "\u001f",
            "\u007f", "&", "=", "?", "#", "%", "+", "é", "€", "😀", "<", ">", "'"];
        var text = new System.Text.StringBuilder();
        for (var i = random.Next(12); i > 0; i--) text.Append(pool[random.Next(pool.Length)]);
        return text.ToString();
    }

    /// <summary>Null when equal, else the path of the first difference.</summary>
    public static string? Difference(object? expected, object? actual, string path = "$")
    {
        // Null and an empty list or text count as different, so a member lost on the way is
        // noticed.
        if (expected == null || actual == null) return expected == null && actual == null ? null : path;
        if (expected.GetType() != actual.GetType()) return path + " (type)";
        switch (expected)
        {
            // Doubles must match exactly, without tolerance, so the written text has to carry
            // their full precision.
            case string or bool or int or long or double or Enum:
                return expected.Equals(actual) ? null : $"{path}: {expected} != {actual}";
            // Equal counts and every expected key found mean equal key sets; the order of entries
            // is ignored.
            case IDictionary map:
                var other = (IDictionary)actual;
                if (map.Count != other.Count) return path + " (count)";
                foreach (DictionaryEntry entry in map)
                {
                    if (!other.Contains(entry.Key)) return $"{path}[{entry.Key}] missing";
                    if (Difference(entry.Value, other[entry.Key], $"{path}[{entry.Key}]") is { } found) return found;
                }
                return null;
            case IList list:
                var second = (IList)actual;
                if (list.Count != second.Count) return path + " (count)";
                // The index goes into the path, so a nested mismatch reads like $.Objects[2].Key:
                // a != b.
                for (var i = 0; i < list.Count; i++)
                    if (Difference(list[i], second[i], $"{path}[{i}]") is { } found) return found;
                return null;
            default:
                // Anything else is compared by its public fields, so two models without fields are
                // equal once their types match.
                foreach (var field in Fields(expected.GetType()))
                    if (Difference(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name) is { } found) return found;
                return null;
        }
    }
}
