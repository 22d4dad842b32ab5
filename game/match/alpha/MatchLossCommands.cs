using Engine;
using Engine.Container;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The player has lost: both win streaks broken and the loss booked before the match is stopped, then the loss
/// window after the failing delay.
/// </summary>
public sealed class LevelFailingCommandAlpha : TracedLevelCommand, ILevelFailingCommand
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private IDataProvider<LevelBasedSettings> levelSettings = null!;
    [Inject] private ILevelEndingCommand levelEndingCommand = null!;
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private TeamsController teams = null!;
    [Inject] private PlayerStatsProvider stats = null!;

    protected override async Task Run()
    {
        teams.ResetWinStreakAfterFail();
        stats.ResetWinStreakAfterFail();
        feedbacks.PlayLevelFail();
        levelSwitcher.SetLevelResult(false);
        await levelEndingCommand.Execute();
        await Host.Tasks.Delay((levelSettings.Data?.LevelDelaySettings ?? new LevelDelaySettings()).levelFailingDelay);
        LevelWindows.Open(windowCreator, Host, "LevelFailingWindow");
    }
}

/// <summary>
/// What the failed and draw commands share after the home screen: the paid continuation of a lost team streak, or
/// else the league or trophy progress window and, in the chests mode, the streak's restore when it closes. The
/// close handler is bound to at most one window at a time, and it unbinds itself before it does anything else, so a
/// close never runs it twice.
/// </summary>
public abstract class EndOfMatchProgressCommand : TracedLevelCommand
{
    [Inject] protected ILevelEndedCommand LevelEndedCommand = null!;
    [Inject] protected ILevelStateController LevelStateController = null!;
    [Inject] protected WindowCreator WindowCreator = null!;
    [Inject] protected TrainingProgress TrainingProgress = null!;
    [Inject] protected TeamsController Teams = null!;
    [Inject] protected TutorialsProvider TutorialsProvider = null!;
    [Inject] protected LeaguesV2Controller LeaguesV2 = null!;
    [Inject] protected ChestsManager Chests = null!;
    [Inject] protected TicketsSystemManager Tickets = null!;
    [Inject] protected GameModesController GameModes = null!;

    protected Window? leaderBoard;
    protected Window? trophiesProgressionWindow;

    protected bool StopsBeforeTheWindows => TrainingProgress.IsInOverdidTraining || LevelCompletedCommandAlpha.AnyTutorialCanStart(TutorialsProvider);

    protected void OpenLeaderboard()
    {
        leaderBoard = LevelWindows.Open(WindowCreator, Host, "LevelEndLeaderboardWindow");
        (leaderBoard as LevelEndLeaderboardWindow)?.Init(true, KeepHomePackRemoteConfig.Config?.isRemoveHomeTimidPacks ?? new KeepHomePackRemoteConfig().isRemoveHomeTimidPacks);
        Bind(leaderBoard);
    }

    protected void OpenTrophiesProgression()
    {
        trophiesProgressionWindow = LevelWindows.Open(WindowCreator, Host, "TrophiesProgressionWindow");
        Bind(trophiesProgressionWindow);
    }

    protected void ResetProgressWindows()
    {
        Unbind();
        leaderBoard = null;
        trophiesProgressionWindow = null;
    }

    /// <summary>The checks both handlers start with: ranked teams on and the continuation affordable.</summary>
    protected bool MayOfferContinuation() => RankedTeams.On(Teams) && Teams.CanAffordContinueStreak();

    /// <summary>
    /// The paid continuation of a lost team streak. The streak is the player's, as a won pack is: when it can be
    /// kept it asks first, and the offer and the progress window it would have followed wait for a later return
    /// home, so the way home still shows one popup. It asks only where a progress window would have brought it.
    /// </summary>
    protected Task OfferContinuation()
    {
        if (!ProgressWindowDue || !MayOfferContinuation() || Teams.StreakBeforeLosing < 1) return Task.CompletedTask;
        return LevelWindows.Open(WindowCreator, Host, "ContinueStreakRewardPopup")?.CloseTask ?? Task.CompletedTask;
    }

    protected abstract void OnProgressWindowClosed();

    /// <summary>Whether this way home opens the leaderboard or the trophy road.</summary>
    protected abstract bool ProgressWindowDue { get; }

    private void Bind(Window? window)
    {
        if (window == null) return;
        window.Closed -= HandleClosed;
        window.Closed += HandleClosed;
    }

    private void Unbind()
    {
        if (leaderBoard != null) leaderBoard.Closed -= HandleClosed;
        if (trophiesProgressionWindow != null) trophiesProgressionWindow.Closed -= HandleClosed;
    }

    private void HandleClosed()
    {
        Unbind();
        OnProgressWindowClosed();
    }
}

/// <summary>
/// The loss window has closed: the ended command, the chests mode's streak revive, home, a pending chest, then one
/// of the streak continuation, a loss offer or the league or trophy progress.
/// </summary>
public sealed class LevelFailedCommandAlpha : EndOfMatchProgressCommand, ILevelFailedCommand
{
    [Inject] private BundleOffersController bundleOffers = null!;
    [Inject] private OffersV2Controller offersV2 = null!;
    [Inject] private PlayerStatsProvider stats = null!;
    [Inject] private QuorvelIAPManager purchases = null!;

    protected override async Task Run()
    {
        using var popups = new HomeWayPopups(WindowCreator);
        await LevelEndedCommand.Execute();
        if (Chests.isModeLive && Tickets.isModeLive) await Chests.CheckIfShowReviveWins();
        await LevelStateController.SwitchingToHome();
        if (Chests.IsChestPending) await Chests.OpenChest(false);
        if (StopsBeforeTheWindows) return;
        if (!Chests.isModeLive) await OfferContinuation();
        if (popups.Free && ShopRemoteConfig.Config?.BundleOffersEnabled != false)
        {
            Window? offer;
            if (offersV2.IsOffersV2Enabled) offer = offersV2.OnGameLose();
            else
            {
                purchases.lastReachOfferReason = ReachOfferReason.GAME_LOSE;
                offer = bundleOffers.TryShowBundleOffer();
            }
            if (offer != null) await offer.CloseTask;
        }
        ResetProgressWindows();
        if (!popups.Free) return;
        var road = Road;
        if (LeaguesConfig.Config?.LeaguesV2 == true) LeaguesV2.TryOpenRankWindow(false);
        else if (!road.isEnabled) OpenLeaderboard();
        else if (!road.NewUXFlow || GameModes.CurrentMode.NumOfBattlesFinished == 1) OpenTrophiesProgression();
    }

    private static TrophyRoadRemoteConfig Road => TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig();

    protected override bool ProgressWindowDue => LeaguesConfig.Config?.LeaguesV2 != true &&
                                                  (!Road.isEnabled || !Road.NewUXFlow || GameModes.CurrentMode.NumOfBattlesFinished == 1);

    protected override void OnProgressWindowClosed()
    {
        // Outside the chests mode the continuation has asked already, before the progress window.
        if (!Chests.isModeLive || !MayOfferContinuation()) return;
        if (Teams.StreakBeforeLosing < 1) return;
        if (stats.PlayerWinStreak < 1) Teams.DontRestoreWinStreak();
        else Teams.RestoreWinStreak();
    }
}

/// <summary>The draw window has closed: as after a loss, but the chest opens as a win and no offer is shown.</summary>
public sealed class LevelDrawCommandAlpha : EndOfMatchProgressCommand, ILevelDrawedCommand
{
    protected override async Task Run()
    {
        using var popups = new HomeWayPopups(WindowCreator);
        await LevelEndedCommand.Execute();
        await LevelStateController.SwitchingToHome();
        if (Chests.IsChestPending) await Chests.OpenChest(true);
        if (StopsBeforeTheWindows) return;
        await OfferContinuation();
        ResetProgressWindows();
        if (!popups.Free || LeaguesConfig.Config?.LeaguesV2 == true) return;
        if (TrophyRoadRemoteConfig.Config?.isEnabled == true) OpenTrophiesProgression();
        else OpenLeaderboard();
    }

    protected override bool ProgressWindowDue => LeaguesConfig.Config?.LeaguesV2 != true;

    // The continuation has asked already, before the progress window.
    protected override void OnProgressWindowClosed()
    {
    }
}
