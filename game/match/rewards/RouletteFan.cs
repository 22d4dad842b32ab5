namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>One sector of the roulette's fan: its width (in the unit of the roulette's total) and its multiplier.</summary>
public sealed class RouletteSector
{
    public float angleRange = 20f;
    public float multiplier = 1f;
}

/// <summary>
/// The roulette's fan as numbers: which multiplier lies under a needle position from 0 (one end) to 1 (the other),
/// and the repair of sector widths that do not add up to the fan's total.
/// </summary>
public static class RouletteFan
{
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Makes the widths add up to <paramref name="total"/>: the last sector takes what the others leave; when they
    /// leave nothing, all shrink in proportion. False when there was nothing to repair; <paramref name="sum"/> is the
    /// widths' sum before.
    /// </summary>
    public static bool Repair(List<RouletteSector> sectors, float total, out float sum)
    {
        sum = sectors.Sum(s => s.angleRange);
        if (sectors.Count == 0 || MathF.Abs(sum - total) <= Epsilon) return false;
        var others = sum - sectors[^1].angleRange;
        if (others < total)
        {
            sectors[^1].angleRange = total - others;
        }
        else if (sum > 0f)
        {
            foreach (var sector in sectors) sector.angleRange *= total / sum;
        }
        return true;
    }

    /// <summary>The multiplier of the first sector whose range holds <paramref name="v"/>; none when no sector does.</summary>
    public static float? MultiplierAt(IReadOnlyList<RouletteSector> sectors, float total, float v)
    {
        var start = 0f;
        foreach (var sector in sectors)
        {
            var end = start + sector.angleRange / total;
            if (start - Epsilon <= v && v <= end + Epsilon) return sector.multiplier;
            start = end;
        }
        return null;
    }

    /// <summary>Where no sector holds the needle: the last sector's multiplier past the fan's end, else 1.</summary>
    public static float PastTheFan(IReadOnlyList<RouletteSector> sectors, float total, float v)
    {
        var end = 0f;
        foreach (var sector in sectors) end += sector.angleRange / total;
        return sectors.Count > 0 && v > end ? sectors[^1].multiplier : 1f;
    }
}
