using Quillfen.Tesquo.Packs;
using Engine;
using Engine.Container;
using Ombrell.Input;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Ombrell.Wallet;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>Whether teams take part in this player's matches (ranked games on, teams switched on).</summary>
internal static class RankedTeams
{
    public static bool On(TeamsController teams) => teams.IsRankedGameEnabled() && (TeamsRemoteConfig.Config?.EnableTeamsSystem ?? true);
}

/// <summary>
/// The player has won: the win feedback, the crystals, the streaks, the level moved on and booked, the match
/// stopped, then the win window after the completing delay.
/// </summary>
public sealed class LevelCompletingCommandAlpha : TracedLevelCommand, ILevelCompletingCommand
{
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private LevelCrystalRewardController crystals = null!;
    [Inject] private TeamsController teams = null!;
    [Inject] private PlayerStatsProvider stats = null!;
    [Inject] private IInputProvider inputProvider = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private ILevelEndingCommand levelEndingCommand = null!;
    [Inject] private IDataProvider<LevelBasedSettings> levelSettings = null!;
    [Inject] private IProvider<LevelCrystalRewardViewAnimator> crystalAnimator = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private PlayerCardsController? playerCardsController = null;

    protected override async Task Run()
    {
        feedbacks.PlayLevelWin();
        crystals.GiveRewardForWin();
        if (RankedTeams.On(teams)) teams.AddWinToStreak();
        stats.AddWinToStreak();
        playerCardsController?.SaveCardLevelsOnWin();
        inputProvider.Disable();
        levelSwitcher.MoveToNext();
        levelSwitcher.SetLevelResult(true);
        saveScheduler.ScheduleSave(true);
        await levelEndingCommand.Execute();
        await Host.Tasks.Delay((levelSettings.Data?.LevelDelaySettings ?? new LevelDelaySettings()).levelCompletingDelay);
        if (DioramaRemoteConfig.Config?.shouldPlayCrystalsPickupAnimation == true && crystalAnimator.Instance != null)
            await crystalAnimator.Instance.PlayAnimation();
        LevelWindows.Open(windowCreator, Host, "LevelCompletingWindow");
    }
}

/// <summary>
/// The common stop of a match. A card still being dragged is dropped back into the hand, never played: the match is
/// over, so nothing the finger does now may reach the field. The neutral spawns and the elixir phases are stopped
/// by the match rules when the ending state is set, before this command runs.
/// </summary>
public sealed class LevelEndingCommandAlpha : TracedLevelCommand, ILevelEndingCommand
{
    [Inject] private GameInput gameInput = null!;
    [Inject] private IInputProvider inputProvider = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private AIProfilesController aiProfilesController = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private TargetsProvider targetsProvider = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private SoccerModeManager soccerModeManager = null!;
    [Inject] private ILevelStateTypeProvider levelState = null!;

    protected override async Task Run()
    {
        gameInput.CancelDrag();
        inputProvider.Disable();
        botAiController.Stop();
        if (AIProfilesSystemConfig.Config?.isEnabled == true)
        {
            aiProfilesController.StopAI();
            aiProfilesController.StopSecondAI();
        }
        saveScheduler.ScheduleSave(true);
        var view = fieldViewProvider.Instance;
        if (view != null)
            foreach (var stoppable in view.GameObject.GetComponentsInChildren<IStoppable>()) stoppable.Stop();
        targetsProvider.ClearAllTargets();
        view?.CleanField();
        if (view != null && !(soccerModeManager.IsCurrentLevelInSoccerMode && levelState.CurrentType == LevelStateType.Drawing))
            await view.StartColoringField();
        HapticManager.instance?.PlayCustomHaptic(HapticManager.CustomHapticTypes.GameEnd);
        fieldProvider.Instance?.Stop();
    }
}

/// <summary>The common clean-up after any finished or left match: the battle cleared, the next level, the mode schedule.</summary>
public sealed class LevelEndedCommandAlpha : TracedLevelCommand, ILevelEndedCommand
{
    [Inject] private TargetsProvider targetsProvider = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IProvider<ISplash> splash = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private IProvider<ILevelParent> levelParent = null!;
    [Inject] private ModesOrderController modesOrderController = null!;
    [Inject] private SetUpLocalNotificationsCommand setUpLocalNotifications = null!;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private LevelCrystalRewardController? crystals = null;

    protected override async Task Run()
    {
        playerCardsController?.Save();
        crystals?.ForgetMatch();
        targetsProvider.ClearAllTargets();
        LevelWindows.CloseIfOpen(windowCreator, "GameWindow");
        LevelWindows.CloseIfOpen(windowCreator, "GameWindowNoHeroes");
        splash.Instance?.Show().Forget(Host.Log);
        levelSwitcher.ApplyPendingLevel();
        fieldViewProvider.Instance?.ClearFieldEnvironment();
        if (levelParent.Instance != null) await levelParent.Instance.TryCleanUp();
        await modesOrderController.MoveToNext();
        splash.Instance?.Remove().Forget(Host.Log);
        setUpLocalNotifications.Execute().Forget(Host.Log);
        if (GeneralRemoteConfig.Config?.mainScreenSwipeNavigationEnabled == true)
            foreach (var spawner in ScreenCarouselSpawner.All(Host).ToList()) spawner.CreateCarousel()?.NavigateTo("BattleWindow");
    }
}

/// <summary>
/// The win window has closed: the ended command, home, then the screens a win can bring, one after the other.
/// The wait for the closed-loop tutorial holds only while that tutorial is due, and never longer than
/// <see cref="ClosedLoopTimeout"/>, so the chain always reaches its last step.
/// </summary>
public sealed class LevelCompletedCommandAlpha : TracedLevelCommand, ILevelCompletedCommand
{
    /// <summary>Game seconds the chain waits at most for the closed-loop tutorial.</summary>
    public const float ClosedLoopTimeout = 60f;

    [Inject] private ChestsManager chests = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private ILevelEndedCommand levelEndedCommand = null!;
    [Inject] private HomePacksController homePacks = null!;
    [Inject] private KeepHomePackController keepHomePack = null!;
    [Inject] private GameModesController gameModesController = null!;
    [Inject] private PlayBarController playBar = null!;
    [Inject] private LeaguesV2Controller leaguesV2 = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private TutorialsProvider tutorialsProvider = null!;
    [Inject] private OffersV2Controller offersV2 = null!;
    [Inject] private BundleOffersController bundleOffers = null!;
    [Inject] private QuorvelIAPManager purchases = null!;
    [Inject] private TeamsController teams = null!;
    [Inject] private TrophiesController trophies = null!;
    [Inject] private TrophyRoadRewardPointController trophyRoadPoints = null!;
    [Inject] private RanksController ranks = null!;
    [Inject] private IWallet wallet = null!;
    private bool shouldShowKeepPack;
    private HomeWayPopups? homeWay;

    protected override async Task Run()
    {
        if (chests.IsChestPending && KeepHomePack.isRemoveHomeTimidPacks) windowCreator.isPackOpenWindowActive = true;
        windowCreator.wasInMatch = true;
        // The packs a win pays always open; every other popup waits while one has shown on this way home.
        using var popups = homeWay = new HomeWayPopups(windowCreator);
        await levelEndedCommand.Execute();
        DecideKeepPack();
        await gameModesController.CurrentMode.LevelStateController.SwitchingToHome();
        playBar.IncreaseSegment();
        playBar.GiveReward();
        Host.Preferences.Save();
        if (chests.IsChestPending) await chests.OpenChest(true);
        // The play bar's pack opens in the prizes window without being awaited: the win's windows wait for the
        // player to open it, so none of them opens over it.
        await PackWindowsClosed();
        if (LeaguesConfig.Config?.LeaguesV2 == true)
        {
            if (!leaguesV2.IsStarted) leaguesV2.TryStartLeagues();
            if (levelProvider.CurrentLevelNumber > 4 && popups.Free) leaguesV2.TryOpenRankWindow(true);
        }
        if (!trainingProgress.IsInOverdidTraining && !AnyTutorialCanStart(tutorialsProvider))
        {
            // The pack just won with every slot full is the player's: like the packs a win pays it always asks,
            // first, rather than being given up for the way home's one popup.
            if (shouldShowKeepPack && keepHomePack.ShowKeepPack() is { } keepPack) await keepPack.CloseTask;
            if (popups.Free) await WinOffer();
            if (popups.Free) await TrophyScreens();
            if (popups.Free && RankedTeams.On(teams) && teams.IsRaceStarted) await OpenAndWait("RaceRewardsLevelCompleteWindow");
        }
        else if (shouldShowKeepPack && KeepHomePack.IsEnabled) keepHomePack.SkipPack();
        if (popups.Free) await TrainingEnd();
        if (popups.Free && !trainingProgress.IsInTraining && KeepHomePack.isRemoveRewardsBar && KeepHomePack.isRemoveHomeTimidPacks &&
            levelProvider.CurrentLevelNumber > 4)
            await Await(offersV2.OnTutorialsEnd());
        await ClosedLoopTutorial();
        if (playBar.currentSegmentOfPlayBar > 0 && playBar.currentSegmentOfPlayBar % 10 == 0 && !playBar.AllSegmentsFilled)
            PlayBarUI.PlayBarAnimationEvents.RequestResetAnimation(Host);
    }

    private async Task PackWindowsClosed()
    {
        await Host.Tasks.NextFrame();
        while (windowCreator.CurrentWindows.Any(w => w is PrizesWindow { IsClosing: false } && w.GameObject.ActiveInHierarchy))
            await Host.Tasks.NextFrame();
    }

    public static bool AnyTutorialCanStart(TutorialsProvider tutorials) => tutorials.IsAnyTutorialCanStart();

    private static KeepHomePackRemoteConfig KeepHomePack => KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig();

    private void DecideKeepPack()
    {
        shouldShowKeepPack = false;
        var due = KeepHomePack.IsEnabled && homePacks.supposedToGivePackAfterLastWin && keepHomePack.AllSlotsIsFilled &&
                  keepHomePack.LastPackIsNotInTheSlots;
        if (!due) return;
        if (keepHomePack.CanReplace) shouldShowKeepPack = true;
        else keepHomePack.SkipPack();
    }

    private Task WinOffer()
    {
        if (ShopRemoteConfig.Config?.BundleOffersEnabled == false) return Task.CompletedTask;
        if (offersV2.IsOffersV2Enabled) return Await(offersV2.OnGameWin());
        purchases.lastReachOfferReason = ReachOfferReason.GAME_WIN;
        return Await(bundleOffers.TryShowBundleOffer());
    }

    private async Task TrophyScreens()
    {
        if (LeaguesConfig.Config?.LeaguesV2 == true) return;
        var road = TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig();
        if (!road.isEnabled)
        {
            await Leaderboard();
            return;
        }
        if (road.NewUXFlow && gameModesController.CurrentMode.NumOfBattlesFinished != 1)
        {
            var now = (int)wallet.GetAmountOf("Trophy");
            if (trophyRoadPoints.GetReachedRewardId(now - trophies.LastEarnedTrophies) == trophyRoadPoints.GetReachedRewardId(now))
            {
                await Leaderboard();
                return;
            }
        }
        await OpenAndWait("TrophiesProgressionWindow");
        if (ranks.GetRanksDelta().RankedUp && homeWay?.Free != false) await Leaderboard();
    }

    private Task Leaderboard()
    {
        var window = LevelWindows.Open(windowCreator, Host, "LevelEndLeaderboardWindow");
        (window as LevelEndLeaderboardWindow)?.Init(true, KeepHomePack.isRemoveHomeTimidPacks);
        trophies.NeedToAnimateTrophies = true;
        return window?.CloseTask ?? Task.CompletedTask;
    }

    private async Task TrainingEnd()
    {
        if (trainingProgress.ProgressNormalized != 1f) return;
        var newOnboarding = OnboardingRemoteConfig.Config?.isUseNewOnboarding == true;
        if (!offersV2.IsOffersV2Enabled)
        {
            purchases.lastReachOfferReason = ReachOfferReason.TUTORIAL_END;
            if (!newOnboarding) bundleOffers.ShowOfferWindow(bundleOffers.Settings?.StarterBoosterBundleData);
            return;
        }
        if (!newOnboarding || levelProvider.CurrentLevelNumber > 4) await Await(offersV2.OnTutorialsEnd());
    }

    private async Task ClosedLoopTutorial()
    {
        if (OnboardingRemoteConfig.Config?.isUseNewOnboarding != true || trainingProgress.AmountTrainingsFinished != 3) return;
        // The home's player panel opens the game-loop popup; the wait ends with its mark, or at the time-out.
        bool Due() => Host.Objects.FindObjectOfType<GameLoopTutorialWindow>() is { IsClosing: false } ||
                      tutorialsProvider.Tutorials.Any(t => t.Name == TrainingProgress.ClosedLoopTutorialKey && t.CanStart);
        var deadline = Host.Time.Time + ClosedLoopTimeout;
        while (Due() && trainingProgress.LoadClosedLoopTutorial() != 1 && Host.Time.Time < deadline) await Host.Tasks.NextFrame();
    }

    private Task OpenAndWait(string windowTypeName) =>
        LevelWindows.Open(windowCreator, Host, windowTypeName)?.CloseTask ?? Task.CompletedTask;

    private static Task Await(Window? window) => window?.CloseTask ?? Task.CompletedTask;
}

/// <summary>A ball-match goal that does not decide the match: the field is reset and play goes on.</summary>
public sealed class LevelSoccerGoalCommandAlpha : TracedLevelCommand, ILevelSoccerGoalCommand
{
    [Inject] private GameInput gameInput = null!;
    [Inject] private IInputProvider inputProvider = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private TargetsProvider targetsProvider = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private ISoccerBallSpawner ballSpawner = null!;
    [Inject] private ShowSoccerModeTutorialCommand? soccerTutorial = null;

    /// <summary>
    /// The first ball match's tutorial holds the bot, the clock and the next ball until it lets go, and brings the
    /// ball then; otherwise (also after a hold that timed out with the tutorial unfinished) the goal's reset does.
    /// </summary>
    private bool HeldByTutorial => soccerTutorial is { IsHolding: true };

    protected override async Task Run()
    {
        gameInput.CancelDrag();
        inputProvider.Disable();
        botAiController.Stop();
        var view = fieldViewProvider.Instance;
        if (view != null)
            foreach (var stoppable in view.GameObject.GetComponentsInChildren<IStoppable>()) stoppable.Stop();
        targetsProvider.ClearAllTargets();
        view?.CleanField();
        if (view != null) await view.ResetFieldToOriginalColorsByHalf();
        inputProvider.Enable();
        if (!HeldByTutorial)
        {
            botAiController.Continue();
            ballSpawner.SpawnNewSoccerBall();
        }
        await Host.Tasks.Delay(1f);
        sides.Player?.ElixirBar.Init(sides.Player);
        if (!HeldByTutorial) matchTimer.Timer.Resume();
        sides.Enemy?.ElixirBar.Init(sides.Enemy);
    }
}
