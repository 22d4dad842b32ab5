using Engine;
using Engine.Container;
using Ombrell.Input;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Publisher;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;
using Zentil.Distribution;
using Quillfen.Tesquo.GameTypes;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// Builds what a card-battle match needs before it is shown: the level's area, the bot's difficulty, the field of
/// the next arena with its darker cells, the characters and the bot's weight grid. The sides and the clock are set up by the match
/// rules when the state becomes Prepared, right after this command.
/// </summary>
public sealed class PrepareCurrentLevelCommandAlpha : TracedLevelCommand, IPrepareCurrentLevelCommand
{
    [Inject] private IProvider<ILevelParent> levelParent = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private FieldDataProvider fieldDataProvider = null!;
    [Inject] private FieldCreator fieldCreator = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private CharacterManager characterManager = null!;
    [Inject] private IProvider<DioramaViewHolder> dioramaViewHolder = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private BotAiCardPositioner botAiCardPositioner = null!;
    [Inject] private AIProfilesController aiProfilesController = null!;
    [Inject] private FieldColorings? fieldColorings = null;

    protected override async Task Run()
    {
        var parent = levelParent.Instance ?? throw new InvalidOperationException("No level parent is registered to put the level in place");
        await parent.SetLevel(levelProvider.CurrentLevelConfig);
        botAiController.PickDifficulty();
        if (AIProfilesSystemConfig.Config?.isEnabled == true) aiProfilesController.PickDifficulty();
        var field = fieldCreator.CreateFrom(fieldDataProvider.GetDataForCurrentLevel());
        field.ApplyColorings(fieldColorings);
        fieldProvider.Registry(field);
        characterManager.PrepareCharacters();
        dioramaViewHolder.Instance?.Clear();
        botAiCardPositioner.Prepare();
        Windows.EndWindowsWarmup.Start(Host).Forget(Host.Log);
    }
}

/// <summary>
/// Turns the prepared match into a running one: home screens away, input, cameras and the field view, the versus
/// screen, the in-match screen, the scripted first matches and the bot. The neutral spawns, the clock, the win
/// check, the elixir phases and the start countdown's freeze are started by the match rules when the state becomes
/// Started, right after this command.
/// </summary>
public sealed class StartLevelCommandAlpha : TracedLevelCommand, IStartLevelCommand
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IProvider<GameCamerasController> cameras = null!;
    [Inject] private IInputProvider inputProvider = null!;
    [Inject] private CameraFieldFitter cameraFieldFitter = null!;
    [Inject] private FieldSidesProvider fieldSidesProvider = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private FieldViewProvider fieldViewProvider = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private GameInput gameInput = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private ShowFirstLevelTutorialCommand firstLevelTutorial = null!;
    [Inject] private ShowSecondLevelTutorialCommand secondLevelTutorial = null!;
    [Inject] private ShowSoccerModeTutorialCommand soccerModeTutorial = null!;
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private GameTypeController gameTypeController = null!;
    [Inject] private PlayerHeroesController playerHeroesController = null!;
    [Inject] private AIProfilesController aiProfilesController = null!;
    // Absent where the card collection is not installed (the match flow on its own).
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private DiContainer modeContainer = null!;

    protected override async Task Run()
    {
        OneBigTutorial.Init();
        LevelWindows.CloseIfOpen(windowCreator, "HomeWindow");
        LevelWindows.CloseIfOpen(windowCreator, "ResourcesWindow");
        LevelWindows.CloseIfOpen(windowCreator, "FlyingBubbleWindow");
        if (GeneralRemoteConfig.Config?.mainScreenSwipeNavigationEnabled == true)
            foreach (var spawner in ScreenCarouselSpawner.All(Host).ToList()) spawner.DestroyCarousel();
        inputProvider.Enable();
        // In a match of two bots nobody plays by hand.
        if (TwoBotsPlay()) gameInput.Disable();
        else gameInput.Enable();
        var countdown = GamePlayRemoteConfig.Config?.IsGameplayStartCountdownEnabled == true;
        cameras.Instance?.SwitchCameraTo(countdown ? CameraType.GameStart_Countdown : CameraType.GameStart);

        var view = fieldViewProvider.Instance;
        if (view != null && fieldProvider.Instance != null) view.Setup(fieldProvider.Instance);
        view?.SetupFieldEnvironment();
        fieldSidesProvider.CalculateFieldSides();
        cameraFieldFitter.SetupCamera();

        var versus = ShowsVersusScreen(levelProvider.CurrentLevelNumber)
            ? LevelWindows.Open(windowCreator, Host, GamePlayRemoteConfig.Config?.IsUseNewVsScreen ?? true ? "InitVSScreen" : "VersusWindow")
            : null;
        if (versus != null) await versus.CloseTask;
        else await Host.Tasks.NextFrame();

        cameras.Instance?.SwitchCameraTo(CameraType.Game);
        feedbacks.PlayMusic(feedbacks.AudiosDictionary.GameplayTheme);
        var heroes = HeroRemoteConfig.Config?.hasHeroes == true && playerHeroesController.IsHeroesUnlocked;
        LevelWindows.Open(windowCreator, Host, heroes ? "GameWindow" : "GameWindowNoHeroes");
        await firstLevelTutorial.Execute();
        await secondLevelTutorial.Execute();
        playerCardsController?.OnLevelStart();
        StartBot();
        HapticManager.instance?.PlayCustomHaptic(HapticManager.CustomHapticTypes.GameStart);
        await soccerModeTutorial.Execute();
        if (CombatTestingToolManager.InstanceOf(Host) is { } tool)
        {
            modeContainer.Inject(tool);
            tool.StartCombatTestingTool();
        }
    }

    /// <summary>From level 2 on; with the new-player journey only once its tutorial games are behind the player.</summary>
    public static bool ShowsVersusScreen(int levelNumber)
    {
        if (levelNumber < 2) return false;
        return !OneBigTutorial.IsNPJEnabled() || OneBigTutorial.GetTutorialGameCount() > OneBigTutorial.maxTutorialGames;
    }

    /// <summary>True when the rule-based bot plays this match (the behaviour-tree bot is off, or this is a ball match).</summary>
    public static bool RuleBasedBotPlays(GameTypeController gameTypeController) =>
        AIProfilesSystemConfig.Config?.isEnabled != true || gameTypeController.GetCurrentEnabledGameType() != GameMode.Arena;

    private bool TwoBotsPlay() => !RuleBasedBotPlays(gameTypeController) && aiProfilesController.isPlayAiVsAIMode;

    private void StartBot()
    {
        if (RuleBasedBotPlays(gameTypeController))
        {
            botAiController.OnLevelStart(true);
            return;
        }
        botAiController.UpdateNewEnemy();
        aiProfilesController.OnLevelStart();
        if (aiProfilesController.isPlayAiVsAIMode) aiProfilesController.OnLevelStartSecondAI();
    }
}

/// <summary>
/// Chains the next match straight after a won match, without the home screen: the pending level becomes current,
/// and once the offline gate lets a match start, the match is prepared and started behind the fast versus screen.
/// The command itself completes when the start has been handed to the gate.
/// </summary>
public sealed class SkippingHomeCommandAlpha : TracedLevelCommand
{
    [Inject] private ILevelStateController levelStateController = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private TicketsSystemManager ticketsSystemManager = null!;
    private Window? versusWindow;

    protected override Task Run()
    {
        levelSwitcher.ApplyPendingLevel();
        levelSwitcher.RefreshLevel();
        PlaneModeController.TryStartGame(Host, () => StartMatch().Forget(Host.Log));
        return Task.CompletedTask;
    }

    private async Task StartMatch()
    {
        feedbacks.PlayMusic(null);
        if (ticketsSystemManager.isModeLive) ticketsSystemManager.WillStartAMatch();
        await levelStateController.PrepareLevel();
        versusWindow = LevelWindows.Open(windowCreator, Host, "VersusWindowFast");
        await levelStateController.StartLevel();
        if (versusWindow != null) await versusWindow.CloseTask;
        versusWindow = null;
    }
}
