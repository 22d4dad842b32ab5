namespace Quillfen.Tools;

/// <summary>
/// Random elements and shuffles. Unless a generator is passed, every draw comes from the engine's shared
/// generator, so seeding that generator first makes a pick repeatable.
/// </summary>
public static class EnumerableRandomExtensions
{
    /// <summary>The element at a drawn index; an empty list is a caller error (index out of range).</summary>
    public static T RandomElement<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[EngineGenerator.Shared.Range(0, list.Count)];
    }

    public static T RandomElement<T>(this IList<T> list, System.Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(random);
        return list[random.Next(0, list.Count)];
    }

    /// <summary>One element picked in a single pass (one draw per element); the default value for an empty sequence.</summary>
    public static T? RandomElement<T>(this IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var random = EngineGenerator.Shared;
        return Reservoir(sequence, k => random.Range(0, k));
    }

    public static T? RandomElement<T>(this IEnumerable<T> sequence, System.Random random)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(random);
        return Reservoir(sequence, k => random.Next(0, k));
    }

    /// <summary>Shuffles in place: one draw per element, the last one included.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = EngineGenerator.Shared;
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Range(i, list.Count);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// A shuffled copy of the sequence as a new array. The runtime's own <c>Enumerable.Shuffle</c> has the same
    /// signature, so on a plain sequence call this one by its class name; lists and arrays reach the in-place
    /// overload above without ambiguity.
    /// </summary>
    public static T[] Shuffle<T>(this IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var array = sequence.ToArray();
        Shuffle((IList<T>)array);
        return array;
    }

    /// <summary>
    /// <paramref name="n"/> distinct elements in random order as a new list. When <paramref name="n"/> is at least
    /// the count, a copy in the same order without any draw.
    /// </summary>
    public static List<T> TakeRandomElements<T>(this IList<T> list, int n)
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list);
        if (n >= copy.Count) return copy;
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        var random = EngineGenerator.Shared;
        for (var k = copy.Count; k > 1;)
        {
            var r = random.Range(0, k);
            k--;
            (copy[k], copy[r]) = (copy[r], copy[k]);
        }
        return copy.GetRange(0, n);
    }

    private static T? Reservoir<T>(IEnumerable<T> sequence, Func<int, int> draw)
    {
        T? choice = default;
        var count = 0;
        foreach (var item in sequence)
        {
            count++;
            if (draw(count) == 0) choice = item;
        }
        return choice;
    }
}
