using System.Collections;
using System.Reflection;
using Engine;

namespace Quillfen.Tools;

/// <summary>Deep copies of data records by reflection.</summary>
public static class ObjectExtension
{
    /// <summary>A deep copy of <paramref name="obj"/> (see <see cref="Process"/>); null gives null.</summary>
    public static T? DeepCopy<T>(this T? obj, bool onlyPublic = false) => obj == null ? default : (T?)Process(obj, onlyPublic);

    /// <summary>
    /// Values of value types and texts are returned as they are; arrays are copied element by element; engine
    /// objects (scene objects, components, templates) are shared, never copied; any other class is made with
    /// its parameterless constructor and every instance field (only public ones when <paramref name="onlyPublic"/>)
    /// whose source value is not null is set to the copy of that value, so a field the source holds as null
    /// keeps what the constructor gave it. A dictionary is made anew with the source's comparer and filled
    /// entry by entry with copies of the keys and values. The copy follows the graph as a tree: a shared object is copied
    /// once per reference to it, and a cycle never ends.
    /// </summary>
    public static object? Process(object? obj, bool onlyPublic)
    {
        if (obj == null) return null;
        var type = obj.GetType();
        if (type.IsValueType || type == typeof(string)) return obj;
        if (type.IsArray)
        {
            var source = (Array)obj;
            var copy = Array.CreateInstance(type.GetElementType()!, LengthsOf(source));
            if (source.Rank == 1)
            {
                for (var i = 0; i < source.Length; i++) copy.SetValue(Process(source.GetValue(i), onlyPublic), i);
            }
            else
            {
                foreach (var index in Indexes(source)) copy.SetValue(Process(source.GetValue(index), onlyPublic), index);
            }
            return copy;
        }
        if (obj is EngineObject or Template) return obj;
        if (!type.IsClass) throw new ArgumentException("Unknown type");
        if (obj is IDictionary dictionary) return CopyDictionary(type, dictionary, onlyPublic);

        var result = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in InstanceFields(type, onlyPublic))
        {
            var value = field.GetValue(obj);
            if (value != null) field.SetValue(result, Process(value, onlyPublic));
        }
        return result;
    }

    private static IDictionary CopyDictionary(Type type, IDictionary source, bool onlyPublic)
    {
        var comparer = type.GetProperty("Comparer", BindingFlags.Instance | BindingFlags.Public)?.GetValue(source);
        var copy = (IDictionary)(comparer != null && type.GetConstructor([type.GetProperty("Comparer")!.PropertyType]) is { } withComparer
            ? withComparer.Invoke([comparer])
            : Activator.CreateInstance(type, nonPublic: true)!);
        foreach (DictionaryEntry entry in source) copy.Add(Process(entry.Key, onlyPublic)!, Process(entry.Value, onlyPublic));
        return copy;
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type, bool onlyPublic)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        if (!onlyPublic) flags |= BindingFlags.NonPublic;
        // Private fields of base classes are only visible on the class that declares them.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(flags))
                yield return field;
    }

    private static int[] LengthsOf(Array array)
    {
        var lengths = new int[array.Rank];
        for (var d = 0; d < lengths.Length; d++) lengths[d] = array.GetLength(d);
        return lengths;
    }

    private static IEnumerable<int[]> Indexes(Array array)
    {
        if (array.Length == 0) yield break;
        var index = new int[array.Rank];
        while (true)
        {
            yield return (int[])index.Clone();
            var d = array.Rank - 1;
            while (d >= 0 && ++index[d] == array.GetLength(d))
            {
                index[d] = 0;
                d--;
            }
            if (d < 0) yield break;
        }
    }
}
