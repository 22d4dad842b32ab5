using Engine;

namespace Quillfen.Tesquo.Packs;

/// <summary>The timed home packs: when the current pack's auto-open scheduling ends.</summary>
/// <remarks>Stand-in: no home packs and no boost; the scheduling end that purchases add to is kept for the run only.</remarks>
public class HomePacksController
{
    [Engine.Container.InjectOptional] private Quillfen.Tesquo.Backend.IServerTimeProvider? serverTime = null;
    private DateTime? schedulingEnds;

    /// <summary>Moves the scheduling end later by <paramref name="seconds"/>, counting from now when none runs.</summary>
    public void AddSchedulingDuration(int seconds)
    {
        var now = serverTime?.ServerTimeUTC ?? DateTime.UtcNow;
        var from = schedulingEnds is { } end && end > now ? end : now;
        schedulingEnds = from.AddSeconds(Math.Max(0, seconds));
        RaiseSchedulingTimeChanged();
    }

    public bool supposedToGivePackAfterLastWin { get; set; }

    /// <summary>Onboarding packs opened from the slots, the one being opened included.</summary>
    public int TotalAmountOfHomeTutorialPacksOpened { get; set; }

    /// <summary>Home packs opened from the slots, the one being opened included.</summary>
    public int TotalAmountOfHomePacksOpened { get; set; }

    /// <summary>The home pack slots; no packs are given, the slots are as a test fills them.</summary>
    public List<HomePackHolder> CurrentHomePacks { get; } = new();

    public event Action? OnPackSchedulingTimeChanged;

    public virtual DateTime? TimeWhenSchedulingEnds => schedulingEnds;

    public virtual DateTime? TimeWhenUnlockBoostEnds => null;

    public virtual bool IsUnlockBoosted => false;

    protected void RaiseSchedulingTimeChanged() => OnPackSchedulingTimeChanged?.Invoke();
}

/// <summary>The home bar that fills towards the next pack after a match.</summary>
/// <remarks>Stand-in: draws nothing; its animation ends as soon as it starts.</remarks>
public sealed class WinProgressBar : Behaviour
{
    public event Action? OnAnimationFinished;

    public int StartCount { get; private set; }

    public void StartWinProgressBar()
    {
        StartCount++;
        OnAnimationFinished?.Invoke();
    }
}
