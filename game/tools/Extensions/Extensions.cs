namespace Quillfen.Tools;

/// <summary>Extremum by projection, unordered removal and rotation of lists.</summary>
public static class Extensions
{
    /// <summary>
    /// The first element with the largest projection; the default value for an empty sequence. A projection
    /// that is NaN, or exactly the lowest finite float, never becomes the choice.
    /// </summary>
    public static T? MaxBy<T>(this IEnumerable<T> sequence, Func<T, float> projection) =>
        FirstBest(sequence, projection, float.MinValue, (p, best) => p > best);

    /// <summary>
    /// The integer form of <see cref="MaxBy{T}(IEnumerable{T}, Func{T, float})"/>: without it an integer
    /// projection would bind to the runtime's <c>Enumerable.MaxBy</c>, which throws on an empty sequence of values.
    /// </summary>
    public static T? MaxBy<T>(this IEnumerable<T> sequence, Func<T, int> projection)
    {
        ArgumentNullException.ThrowIfNull(projection);
        return MaxBy(sequence, x => (float)projection(x));
    }

    /// <summary>The integer form of <see cref="MinBy{T}(IEnumerable{T}, Func{T, float})"/>.</summary>
    public static T? MinBy<T>(this IEnumerable<T> sequence, Func<T, int> projection)
    {
        ArgumentNullException.ThrowIfNull(projection);
        return MinBy(sequence, x => (float)projection(x));
    }

    /// <summary>The first element with the smallest projection; the default value for an empty sequence.</summary>
    public static T? MinBy<T>(this IEnumerable<T> sequence, Func<T, float> projection) =>
        FirstBest(sequence, projection, float.MaxValue, (p, best) => p < best);

    /// <summary>The first element whose projection beats every earlier one and <paramref name="start"/>; NaN never does.</summary>
    private static T? FirstBest<T>(IEnumerable<T> sequence, Func<T, float> projection, float start, Func<float, float, bool> beats)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(projection);
        var best = start;
        T? choice = default;
        foreach (var item in sequence)
        {
            var p = projection(item);
            if (beats(p, best))
            {
                choice = item;
                best = p;
            }
        }
        return choice;
    }

    /// <summary>Removes the element at <paramref name="index"/> by moving the last element into its place.</summary>
    public static void RemoveByIndexBySwap<T>(this IList<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        if ((uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index));
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>, if any, by swap.</summary>
    public static void RemoveBySwap<T>(this IList<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        var index = list.IndexOf(item);
        if (index >= 0) list.RemoveByIndexBySwap(index);
    }

    /// <summary>Removes the first element that matches, if any, by swap.</summary>
    public static void RemoveBySwap<T>(this IList<T> list, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(match);
        for (var i = 0; i < list.Count; i++)
        {
            if (!match(list[i])) continue;
            list.RemoveByIndexBySwap(i);
            return;
        }
    }

    /// <summary>
    /// The list rotated <paramref name="direction"/> places towards the end, wrapping round, as a new list
    /// ([a, b, c, d] by 1 gives [d, a, b, c]). A direction of 0 or an empty list gives the same list object.
    /// </summary>
    public static List<T> Shift<T>(this List<T> list, int direction)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (direction == 0 || list.Count == 0) return list;
        var count = list.Count;
        if (Math.Abs((long)direction) > count) direction %= count;
        if (direction < 0) direction += count;
        var result = new List<T>(count);
        result.AddRange(list.GetRange(count - direction, direction));
        result.AddRange(list.GetRange(0, count - direction));
        return result;
    }
}

/// <summary>Merging saved lists with current defaults.</summary>
public static class SaveExtensions
{
    /// <summary>Appends, in order, every element of <paramref name="from"/> that <paramref name="to"/> does not hold yet.</summary>
    public static void AddMissingElementsFrom<T>(this List<T> to, IEnumerable<T> from)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(from);
        foreach (var item in from)
            if (!to.Contains(item)) to.Add(item);
    }
}
