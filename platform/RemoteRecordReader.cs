using System.Numerics;
using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform;

/// <summary>
/// Fills a remote-configuration record from its remote values, field by field: a member fills the public instance
/// field of the same name (or of an earlier name, <see cref="FormerlySerializedAsAttribute"/>) when its value has
/// the field's type and fits it; any other value leaves that field at its code default and is reported. Unknown
/// members are ignored. Nothing in the values can name a type to create: only the record's own field types are made.
/// </summary>
public static class RemoteRecordReader
{
    private const int ShownValueLength = 60;

    /// <summary>
    /// A new <typeparamref name="T"/> with the fields <paramref name="values"/> fill; each refused field is passed to
    /// <paramref name="refused"/> as one line naming the record, the field, the value and what is wrong with it. <paramref name="filled"/>
    /// gets the names of the fields that took a remote value.
    /// </summary>
    public static T Read<T>(JObject values, Action<string> refused, ICollection<string> filled) where T : class =>
        (T)Read(typeof(T), values, refused, filled);

    /// <inheritdoc cref="Read{T}"/>
    public static object Read(Type type, JObject values, Action<string> refused, ICollection<string> filled)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(refused);
        ArgumentNullException.ThrowIfNull(filled);
        var record = Activator.CreateInstance(type)!;
        var fields = FieldsByName(type);
        foreach (var member in values.Properties())
        {
            if (!fields.TryGetValue(member.Name, out var field)) continue;
            if (TryConvert(member.Value, field.FieldType, out var value, out var problem))
            {
                field.SetValue(record, value);
                if (!filled.Contains(field.Name)) filled.Add(field.Name);
            }
            else
            {
                refused($"{type.Name}.{field.Name}: {Shown(member.Value)} {problem}");
            }
        }
        return record;
    }

    /// <summary>What a JSON value is, in a word or two, for messages ("a number", "null", "an array").</summary>
    public static string Describe(JToken token) => token.Type switch
    {
        JTokenType.Integer or JTokenType.Float => "a number",
        JTokenType.String => "a string",
        JTokenType.Boolean => "a boolean",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        JTokenType.Null or JTokenType.Undefined => "null",
        _ => token.Type.ToString(),
    };

    private static Dictionary<string, FieldInfo> FieldsByName(Type type)
    {
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).ToList();
        foreach (var field in fields) byName[field.Name] = field;
        foreach (var field in fields)
        foreach (var old in field.GetCustomAttributes<FormerlySerializedAsAttribute>(true))
            byName.TryAdd(old.OldName, field);
        return byName;
    }

    private static bool TryConvert(JToken token, Type type, out object? value, out string problem)
    {
        value = null;
        problem = "";
        if (type == typeof(bool))
        {
            if (token.Type != JTokenType.Boolean) return Refuse("is not a boolean", out problem);
            value = token.Value<bool>();
            return true;
        }
        if (type == typeof(int))
        {
            if (!TryInteger(token, out var whole)) return Refuse("is not a whole number", out problem);
            if (whole < int.MinValue || whole > int.MaxValue) return Refuse("is out of range for an int", out problem);
            value = (int)whole;
            return true;
        }
        if (type == typeof(float))
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float)) return Refuse("is not a number", out problem);
            var d = token.Type == JTokenType.Integer ? (double)IntegerOf((JValue)token) : token.Value<double>();
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return Refuse("is not a finite float", out problem);
            value = (float)d;
            return true;
        }
        if (type == typeof(string))
        {
            if (token.Type != JTokenType.String) return Refuse("is not a string", out problem);
            value = token.Value<string>();
            return true;
        }
        var element = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element == null) return Refuse("cannot fill a field of this type", out problem);
        if (token is not JArray array) return Refuse("is not an array", out problem);
        var items = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (var i = 0; i < array.Count; i++)
        {
            if (!TryConvert(array[i], element, out var item, out var inner)) return Refuse($"has an element {i} that {inner}", out problem);
            items.Add(item);
        }
        if (type.IsArray)
        {
            var copy = Array.CreateInstance(element, items.Count);
            items.CopyTo(copy, 0);
            value = copy;
        }
        else value = items;
        return true;
    }

    private static bool TryInteger(JToken token, out BigInteger whole)
    {
        whole = default;
        if (token.Type == JTokenType.Integer)
        {
            whole = IntegerOf((JValue)token);
            return true;
        }
        if (token.Type != JTokenType.Float) return false;
        var d = token.Value<double>();
        if (!double.IsFinite(d) || Math.Floor(d) != d) return false;
        whole = new BigInteger(d);
        return true;
    }

    private static BigInteger IntegerOf(JValue value) => value.Value switch
    {
        BigInteger big => big,
        var other => new BigInteger(Convert.ToInt64(other, System.Globalization.CultureInfo.InvariantCulture)),
    };

    private static bool Refuse(string why, out string problem)
    {
        problem = why;
        return false;
    }

    private static string Shown(JToken token)
    {
        var text = token.ToString(Formatting.None);
        return text.Length <= ShownValueLength ? text : text[..ShownValueLength] + "…";
    }
}
