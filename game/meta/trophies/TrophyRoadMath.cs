namespace Quillfen.Tesquo.Trophies;

/// <summary>One step of the road's fill animation: from a count to a count, and the point it arrives at (−1: none).</summary>
public readonly record struct TrophyRoadSegment(int From, int To, bool ReachesPoint, int Point)
{
    /// <summary>The opening step of a first match from 0: a pause before the fill.</summary>
    public bool IsZero => From == 0 && To == 0 && Point < 0;
}

/// <summary>The arithmetic of the trophy road window: the fill animation's segments, the scroll and the counter.</summary>
public static class TrophyRoadMath
{
    /// <summary>The height of the list the scroll keeps in view.</summary>
    public const float ScrollViewHeight = 1000f;

    /// <summary>
    /// The segments of a fill from <paramref name="start"/> to <paramref name="end"/> over the ascending
    /// <paramref name="thresholds"/>: a pause first when a first match starts at a point at 0, then one segment per
    /// point crossed, the last one ending at the end count (reaching its point only when it lands on it).
    /// </summary>
    public static List<TrophyRoadSegment> Segments(IReadOnlyList<int> thresholds, int start, int end)
    {
        ArgumentNullException.ThrowIfNull(thresholds);
        var segments = new List<TrophyRoadSegment>();
        var reached = -1;
        for (var i = 0; i < thresholds.Count && thresholds[i] <= start; i++) reached = i;
        if (start == 0 && thresholds.Count > 0 && thresholds[0] == 0) segments.Add(new TrophyRoadSegment(0, 0, false, -1));
        var from = start;
        for (var i = reached + 1; i < thresholds.Count; i++)
        {
            if (thresholds[i] < end)
            {
                segments.Add(new TrophyRoadSegment(from, thresholds[i], true, i));
                from = thresholds[i];
                continue;
            }
            segments.Add(end == thresholds[i] ? new TrophyRoadSegment(from, thresholds[i], true, i) : new TrophyRoadSegment(from, end, false, i));
            return segments;
        }
        segments.Add(new TrophyRoadSegment(from, end, false, -1));
        return segments;
    }

    /// <summary>Each segment's share of the fill's duration, the opening pause included.</summary>
    public static float SegmentDuration(int segments, float duration) => segments <= 0 ? 0f : duration / segments;

    /// <summary>The vertical scroll position (0 = bottom) that keeps a fill's end in view: a = h / (h − 1000), a × fill − (a − 1) / 2, clamped.</summary>
    public static float ScrollPosition(float lineHeight, float fill)
    {
        if (lineHeight <= ScrollViewHeight) return 0f;
        var a = lineHeight / (lineHeight - ScrollViewHeight);
        return Math.Clamp(a * fill - (a - 1f) / 2f, 0f, 1f);
    }

    /// <summary>The counter at a point of a segment: rounded to the nearest, ties to even.</summary>
    public static int Counter(int from, int to, float p) => (int)Math.Round(from + p * (to - from), MidpointRounding.ToEven);

    /// <summary>The lobby bar's span and fills: from the current point to the next, before and after the last match.</summary>
    public static (int Span, float Start, float End) LobbyBar(int currentThreshold, int nextThreshold, int trophies, int lastEarned)
    {
        var span = nextThreshold - currentThreshold;
        var end = trophies - currentThreshold;
        var start = end - lastEarned;
        if (span <= 0) return (span, 1f, 1f);
        return (span, start / (float)span, end / (float)span);
    }
}
