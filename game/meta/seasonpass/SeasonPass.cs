using Ombrell.Ui;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The weekly step-up event.</summary>
/// <remarks>Stand-in: switched off; its home hooks do nothing and its analytics events are fields that nothing of its own raises.</remarks>
public class StepUpController
{
    /// <summary>A step-up screen opened: tier and rank, −1 and −1 for the join window.</summary>
    public Action<int, int>? stepUpScreensOpenedEvent;

    /// <summary>The player joined the event.</summary>
    public Action? stepUpStartEvent;

    /// <summary>The player's tier rose: new tier, rank.</summary>
    public Action<int, int>? stepUpPlayerTierUpEvent;

    /// <summary>The main window entered its claim state: tier, rank.</summary>
    public Action<int, int>? stepUpEndEvent;

    /// <summary>The rewards were claimed: tier, rank, coins.</summary>
    public Action<int, int, int>? stepUpClaimRewardsEvent;

    public virtual bool IsModeLive => false;

    public virtual void OnMainScreenAppear()
    {
    }

    public virtual void OnMainScreenSequenceDone()
    {
    }
}
