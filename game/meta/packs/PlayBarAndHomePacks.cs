using Ombrell.Ui;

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

/// <summary>One home pack slot.</summary>
public sealed class HomePackHolder
{
    public bool needToPlayReceiveAnimation;
    public string PackConfig = "";
}

/// <summary>The keep-pack offer when every home slot is full.</summary>
/// <remarks>Stand-in: no offer window of its own; the slot state is set directly.</remarks>
public sealed class KeepHomePackController
{
    public bool AllSlotsIsFilled { get; set; }

    public bool LastPackIsNotInTheSlots { get; set; }

    public bool CanReplace { get; set; }

    public int SkippedPacks { get; private set; }

    public void SkipPack() => SkippedPacks++;

    /// <summary>The keep-pack popup it opened, or none.</summary>
    public Window? ShowKeepPack() => null;
}
