namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The arithmetic of the reward track: batches of the build, the line's fill, the scroll, the header's preview and the season theme.</summary>
public static class SeasonPassTrackMath
{
    /// <summary>Points built in one frame, so a long pass does not stall a frame.</summary>
    public const int PointsPerFrame = 45;

    /// <summary>The height the scroll keeps in view.</summary>
    public const float ScrollViewHeight = 1600f;

    /// <summary>Above this content position the header's preview is hidden.</summary>
    public const float HeaderHiddenAbove = 32750f;

    /// <summary>When the second season theme begins (UTC).</summary>
    public static readonly DateTime SecondThemeStart = new(2026, 8, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The points built in each frame: 100 points build as 45, 45, 10.</summary>
    public static IReadOnlyList<int> Batches(int points, int perFrame = PointsPerFrame)
    {
        var batches = new List<int>();
        for (var left = points; left > 0; left -= perFrame) batches.Add(Math.Min(perFrame, left));
        return batches;
    }

    /// <summary>A bar's fill for medals inside a step; an empty step (a target of 0) draws a full bar.</summary>
    public static float BarFill(int currentMedals, int medalTarget) =>
        medalTarget <= 0 ? 1f : Math.Clamp(currentMedals / (float)medalTarget, 0f, 1f);

    /// <summary>
    /// The line's fill: from the checkpoint of the reached point towards the next by the fraction between them,
    /// less the bottom padding, over the line's height; 1 at or past the last point and for a line of no height.
    /// </summary>
    public static float LineFill(IReadOnlyList<float> lineYPositions, int reachedIndex, float fractionToNext, float noRewardHeightOffset, float progressBarHeight)
    {
        if (reachedIndex >= lineYPositions.Count - 1 || progressBarHeight <= 0f) return 1f;
        var start = lineYPositions[reachedIndex];
        var span = lineYPositions[reachedIndex + 1] - start;
        return Math.Clamp((start + span * fractionToNext - noRewardHeightOffset) / progressBarHeight, 0f, 1f);
    }

    /// <summary>
    /// The vertical scroll position (1 = top) that keeps the fill's end in view: r = h / (h − 1600),
    /// p = r × fill − (r − 1) / 2. A line no taller than the view does not scroll.
    /// </summary>
    public static float ScrollPosition(float lineHeight, float fill)
    {
        if (lineHeight <= ScrollViewHeight) return 1f;
        var r = lineHeight / (lineHeight - ScrollViewHeight);
        var p = r * fill - (r - 1f) * 0.5f;
        return p < 0f ? 1f : 1f - Math.Min(p, 1f);
    }

    /// <summary>The tenth tier the header previews: the item at the view's centre rounded up to a multiple of ten.</summary>
    public static int HeaderTenthIndex(float contentY, float viewportHeight, float itemHeight, int itemCount)
    {
        if (itemHeight <= 0f || itemCount <= 0) return 0;
        var centre = contentY + viewportHeight * 0.5f;
        var item = (int)Math.Clamp(Math.Round(centre / itemHeight, MidpointRounding.ToEven), 0, itemCount - 1);
        return (int)Math.Ceiling(item / 10.0) * 10;
    }

    /// <summary>The theme index: the remote one, or with the calendar switch 0 before 1 August 2026 and 1 from then.</summary>
    public static int ThemeIndex(int remoteIndex, bool autoUpdate, DateTime utcNow) =>
        !autoUpdate ? remoteIndex : utcNow >= SecondThemeStart ? 1 : 0;
}
