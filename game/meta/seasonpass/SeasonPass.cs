using Ombrell.Ui;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The monthly season pass.</summary>
/// <remarks>Stand-in: switched off and never unlocked; its analytics events are fields that nothing of its own raises.</remarks>
public class SeasonPassController
{
    public virtual bool isModeLive => false;

    public virtual bool isModeGotUnlocked => false;

    /// <summary>The season (its id) is seen for the first time.</summary>
    public Action<string>? FirstSeen_Analytics;

    /// <summary>The season's first medal arrived.</summary>
    public Action<string>? FirstMedal_Analytics;

    /// <summary>A tier was unlocked: season id, tier index, paid state ("vip", "premium" or "no").</summary>
    public Action<string, int, string>? TierUnlock_Analytics;

    /// <summary>A tier was claimed: season id, tier index, paid state.</summary>
    public Action<string, int, string>? TierClaim_Analytics;

    /// <summary>The last tier was unlocked: season id, paid state.</summary>
    public Action<string, string>? AllTierUnlock_Analytics;

    /// <summary>Everything was claimed at once: season id, paid state, tiers claimed.</summary>
    public Action<string, string, int>? ClaimAll_Analytics;

    /// <summary>The monthly reset: saved season id, paid state, last tier index reached, tiers claimed.</summary>
    public Action<string, string, int, int>? Finish_Analytics;
}

/// <summary>The season pass window.</summary>
/// <remarks>Stand-in: no content.</remarks>
public class SeasonPassWindow : Window
{
}

/// <summary>The season-pass bar of the home screen, reached through its instance.</summary>
/// <remarks>Stand-in: there is no bar, so there is no instance.</remarks>
public sealed class SeasonPassProgressBarUpdater
{
    public static SeasonPassProgressBarUpdater? Instance => null;

    public void AnimateProgressBar()
    {
    }
}
