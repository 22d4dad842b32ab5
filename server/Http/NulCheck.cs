using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;

namespace Tesquo.Server.Http;

/// <summary>
/// Finds a NUL character anywhere in a read request: PostgreSQL cannot keep one in text and SQLite would cut it, so
/// it is refused on every backend, naming the member where it was found.
/// </summary>
public static class NulCheck
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, string Name)[]> Members = new();

    /// <summary>The JSON path of the first text holding a NUL ("objects[0].value"), or null.</summary>
    public static string? Find(object? value) => Find(value, "", 0);

    private static string? Find(object? value, string path, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string text:
                return text.Contains('\0') ? (path.Length == 0 ? "$" : path) : null;
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    var at = $"{path}[{entry.Key}]";
                    if ((Find(entry.Key, at, depth + 1) ?? Find(entry.Value, at, depth + 1)) is { } found) return found;
                }
                return null;
            case IEnumerable list:
                var i = 0;
                foreach (var item in list)
                    if (Find(item, $"{path}[{i++}]", depth + 1) is { } found)
                        return found;
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth > 32) return null;
        foreach (var (field, name) in Members.GetOrAdd(type, Describe))
            if (Find(field.GetValue(value), path.Length == 0 ? name : path + "." + name, depth + 1) is { } found)
                return found;
        return null;
    }

    private static (FieldInfo, string)[] Describe(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum)
            .Select(f => (f, f.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? f.Name))
            .ToArray();
}
