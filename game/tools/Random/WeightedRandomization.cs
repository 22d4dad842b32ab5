using Engine;

namespace Quillfen.Tools;

/// <summary>Something that can be picked in proportion to its weight.</summary>
public interface IWeighted
{
    float Weight { get; }
}

/// <summary>Picks by weight with the engine's shared generator.</summary>
public static class WeightedRandomization
{
    public static T GetRandomWeighted<T>(this IReadOnlyList<T> items) where T : IWeighted =>
        GetRandomWeighted(items, TotalWeight(items));

    /// <summary>
    /// r = a float in [0, 1] × <paramref name="totalWeight"/>; the first item whose running sum of weights exceeds r.
    /// A draw that falls past every sum (the float is exactly 1, or the total is larger than the weights add up
    /// to) gives the last item with a positive weight, so an item of weight 0 is never picked while any item has
    /// weight. Only when none has does the pick fall back to the first item. An empty list is a caller error.
    /// </summary>
    public static T GetRandomWeighted<T>(this IReadOnlyList<T> items, float totalWeight) where T : IWeighted
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new ArgumentOutOfRangeException(nameof(items), "No items to pick from");
        var r = EngineGenerator.Shared.Value * totalWeight;
        var sum = 0f;
        var lastPositive = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var weight = items[i].Weight;
            sum += weight;
            if (r < sum) return items[i];
            if (weight > 0) lastPositive = i;
        }
        if (lastPositive >= 0) return items[lastPositive];
        Log.Warning($"[WeightedRandomization] No item of {typeof(T).Name} has a positive weight; the first one is picked");
        return items[0];
    }

    private static float TotalWeight<T>(IReadOnlyList<T> items) where T : IWeighted
    {
        ArgumentNullException.ThrowIfNull(items);
        var total = 0f;
        for (var i = 0; i < items.Count; i++) total += items[i].Weight;
        return total;
    }
}
