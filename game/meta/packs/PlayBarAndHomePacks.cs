namespace Quillfen.Tesquo;

/// <summary>The play bar: one segment per win, a reward at some segments.</summary>
/// <remarks>Stand-in: no segment rewards; it counts the segments.</remarks>
public sealed class PlayBarController
{
    public int SegmentsCount { get; set; } = 30;

    public int currentSegmentOfPlayBar { get; private set; }

    public int RewardsGiven { get; private set; }

    public bool AllSegmentsFilled => currentSegmentOfPlayBar >= SegmentsCount;

    public void IncreaseSegment()
    {
        if (!AllSegmentsFilled) currentSegmentOfPlayBar++;
    }

    public void GiveReward() => RewardsGiven++;
}

/// <summary>The play bar view's animation requests.</summary>
public static class PlayBarUI
{
    public static class PlayBarAnimationEvents
    {
        public static event Action? ResetAnimationRequested;

        public static void RequestResetAnimation() => ResetAnimationRequested?.Invoke();
    }
}
