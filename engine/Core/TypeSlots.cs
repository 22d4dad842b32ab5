using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Tables of one value per type, read by a number each type gets once per process: a frame looks systems and
/// records up by type thousands of times, and an array read is far cheaper than hashing the type.
/// </summary>
public static class TypeSlots
{
    private static int count;

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref count) - 1;
    }

    public static object?[] NewTable() => new object?[64];

    public static T? Get<T>(object?[] table) where T : class
    {
        var i = Slot<T>.Index;
        return i < table.Length ? Unsafe.As<T?>(table[i]) : null;
    }

    public static void Set<T>(ref object?[] table, T? value) where T : class
    {
        var i = Slot<T>.Index;
        if (i >= table.Length)
        {
            if (value == null) return;
            Array.Resize(ref table, Math.Max(i + 1, table.Length * 2));
        }
        table[i] = value;
    }
}
