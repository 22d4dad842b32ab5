using System.Collections;
using Drux.Utils;
using Engine;
using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Trophies;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>What the weekly-quest tutorials read of the weekly quests.</summary>
public interface IAdvancedWeeklyQuestsTutorialSource
{
    /// <summary>The weekly quests' remote switch.</summary>
    bool isModeLive { get; }

    /// <summary>Tests the unlock again and returns the unlocked flag.</summary>
    bool IsQuestsUnlocked();

    /// <summary>Completed and unclaimed quests, plus 1 for a completed and unclaimed special reward.</summary>
    int GetQuestsReadyToCollectCount();
}

/// <summary>Shared by the two weekly-quest tutorials: the standard start, then a show deferred to an open trophy-road window.</summary>
public abstract class AdvancedQuestsTutorialBase : TutorialTrigger
{
    [Inject] protected IAdvancedWeeklyQuestsTutorialSource? quests = null;

    private Action? detach;

    protected bool QuestsLiveAndUnlocked =>
        quests is { isModeLive: true } q && q.IsQuestsUnlocked() && !(AdvancedWeeklyQuestsRemoteConfig.Config?.isDisableTutorials ?? false);

    protected override IEnumerator Starting() => StandardStart(() =>
    {
        if (!CanStart) return;
        if ((TrophyRoadRemoteConfig.Config?.isV2Enabled ?? false) && windowCreator?.TryGetWindow<TrophiesProgressionWindow>() is { } road)
            detach = ShowOnClose(road, Show);
        else Show();
    });

    protected override void OnDestroy()
    {
        detach?.Invoke();
        base.OnDestroy();
    }
}

/// <summary>Shows the weekly quests once they unlock.</summary>
public sealed class AdvancedQuestsUnlockedTutorial : AdvancedQuestsTutorialBase
{
    public const string Id = "AdvancedQuestsUnlockedTutorial";

    [Inject] private AdvancedQuestsUnlockedTutorialSaveable? flag = null;

    public override string? CurrentId => Id;

    protected override bool CanStartNow() => !flag!.TutorialWasCompleted && QuestsLiveAndUnlocked;

    protected override void OnOwnCompleted(string tutorialId)
    {
        flag!.TutorialWasCompleted = true;
        SaveFlag();
    }

    protected override bool HasItsRecords => flag != null;
}

/// <summary>Shows the first quest claim, after the unlock tutorial, once a quest is ready.</summary>
public sealed class AdvancedQuests1stClaimTutorial : AdvancedQuestsTutorialBase
{
    public const string Id = "AdvancedQuests1stClaimTutorial";

    [Inject] private AdvancedQuests1stClaimTutorialSaveable? flag = null;
    [Inject] private AdvancedQuestsUnlockedTutorialSaveable? unlockedFlag = null;

    public override string? CurrentId => Id;

    protected override bool CanStartNow() =>
        !flag!.TutorialWasCompleted && unlockedFlag!.TutorialWasCompleted && QuestsLiveAndUnlocked && Math.Max(0, quests!.GetQuestsReadyToCollectCount()) > 0;

    protected override void OnOwnCompleted(string tutorialId)
    {
        flag!.TutorialWasCompleted = true;
        SaveFlag();
    }

    protected override bool HasItsRecords => flag != null && unlockedFlag != null;
}

/// <summary>Announces the ball mode before its first match: the tutorial opens the unlock popup, whose play action records it.</summary>
public sealed class SoccerModeUnlockedTutorial : TutorialTrigger
{
    public const string Id = "SoccerModeUnlockedTutorial";

    [Inject] private SoccerModeManager? soccer = null;
    [Inject] private SoccerModeUnlockedTutorialSaveable? flag = null;
    private bool startListening;

    public override string? CurrentId => Id;

    protected override bool CanStartNow() => soccer is { IsModeLive: true, IsUnlocked: true } && !flag!.TutorialBeforeMatchWasCompleted;

    protected override void BeforeRequest(string id)
    {
        if (startListening) return;
        startListening = true;
        TutorialMaskWindow.OnStartTutorialMade += TutorialStarted;
    }

    public void TutorialStarted(string startedId)
    {
        if (startedId == Id) windowCreator?.CreateWindow<UnlockNewMode>();
    }

    protected override void OnOwnCompleted(string tutorialId) => windowCreator?.TryClose<UnlockNewMode>();

    protected override void StopListening()
    {
        if (startListening) TutorialMaskWindow.OnStartTutorialMade -= TutorialStarted;
        startListening = false;
        base.StopListening();
    }

    protected override bool HasItsRecords => flag != null;
}

/// <summary>Shows the ball mode's game type after its first match; picking that type records it.</summary>
public sealed class SoccerModeUnlockedTutorialAfterMatch : TutorialTrigger
{
    public const string Id = "SoccerModeUnlockedTutorialAfter";

    [Inject] private SoccerModeManager? soccer = null;
    [Inject] private SoccerModeUnlockedTutorialSaveable? before = null;
    [Inject] private SoccerModeUnlockedTutorialAfterMatchTutorialSaveable? after = null;

    public override string? CurrentId => Id;

    protected override bool CanStartNow() =>
        soccer is { IsModeLive: true, IsUnlocked: true } && !after!.TutorialAfterMatchWasCompleted && before!.TutorialBeforeMatchWasCompleted;

    protected override bool HasItsRecords => before != null && after != null;
}

/// <summary>Shows the heroes once they unlock; completion is the overlay's record.</summary>
public sealed class UnlockHero : TutorialTrigger
{
    public const string ForCoinsId = "UnlockHeroForCoinsTutorial";
    public const string DefaultId = "UnlockHeroTutorial";

    [Inject] private PlayerHeroesController? heroes = null;

    public override string? CurrentId => (HeroRemoteConfig.Config?.EnableHeroesForCoins ?? false) ? ForCoinsId : DefaultId;

    // Read where the overlay records it: with the backend on that is the server, not the preference.
    protected override bool CanStartNow() =>
        (HeroRemoteConfig.Config?.hasHeroes ?? false) && !TutorialRecords.IsRecorded(Host, CurrentId!) && heroes is { IsHeroesUnlocked: true };

    protected override IEnumerator Starting()
    {
        ShowIfCanStart();
        yield break;
    }
}

/// <summary>Shows the teams once they unlock, after the trophy-road or leaderboard window of the match end.</summary>
public sealed class UnlockTeamsTutorial : TutorialTrigger
{
    public const string RankedForcedOnId = "TeamsUnlockTutorial_RankedForcedOn";
    public const string DefaultId = "TeamsUnlockTutorial";
    public const string LeaderboardWindowName = "LevelEndLeaderboardWindow";

    [Inject] private TeamsController? teams = null;
    private Action? detachRoad, detachLeaderboard;

    private static bool ForceRanked => TeamsRemoteConfig.Config?.isForceStayInRanked ?? true;

    public override string? CurrentId => ForceRanked ? RankedForcedOnId : DefaultId;

    protected override bool IsOwnId(string tutorialId) => tutorialId is RankedForcedOnId or DefaultId;

    // The tour points at the dock's Teams tab: while that tab is still locked by the level it would point at a padlock.
    protected override bool CanStartNow() =>
        (TeamsRemoteConfig.Config?.EnableTeamsSystem ?? true) && !TutorialRecords.IsRecorded(Host, RankedForcedOnId) && !TutorialRecords.IsRecorded(Host, DefaultId)
        && teams != null && teams.IsUnlocked() && !IsTeamsTabLocked();

    private bool IsTeamsTabLocked() =>
        Host.Objects.FindObjectsOfType<Ombrell.Ui.WindowSelectButton>().Any(b => b.WindowType == nameof(Ombrell.Ui.TeamsWindow) && b.IsLocked());

    protected override IEnumerator Starting() => StandardStart(() =>
    {
        if (!CanStart) return;
        if (TrophyRoadRemoteConfig.Config?.isEnabled ?? false)
        {
            if (windowCreator?.TryGetWindow<TrophiesProgressionWindow>() is { } road) detachRoad = ShowOnClose(road, Show);
            return;
        }
        if (OpenLeaderboard() is { } leaderboard) detachLeaderboard = ShowOnClose(leaderboard, Show);
        else Show();
    });

    private Window? OpenLeaderboard() =>
        windowCreator?.CurrentWindows.FirstOrDefault(w => !w.IsDestroyed && !w.IsClosing && w.GetType().Name == LeaderboardWindowName);

    public override void Show()
    {
        // A deferred show runs once.
        detachRoad?.Invoke();
        detachLeaderboard?.Invoke();
        detachRoad = detachLeaderboard = null;
        base.Show();
    }

    protected override void AfterRequest(string id)
    {
        if (id == RankedForcedOnId) teams?.ToggleRankedGame(true, true);
    }

    protected override void OnDestroy()
    {
        detachRoad?.Invoke();
        detachLeaderboard?.Invoke();
        base.OnDestroy();
    }
}
