using System.Globalization;
using System.Collections;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// The in-match screen: its controls hide as soon as the match leaves Started, before any end window opens. The
/// debug difficulty label shows only with the debug panel's option on.
/// </summary>
public class GameWindow : Window
{
    public const string DebugDifficultyKey = "DEBUG_AI_DIFFICULTY";

    [Inject] protected ILevelStateTypeProvider LevelState = null!;
    [Inject] protected GameInput GameInput = null!;
    [Inject] protected Ombrell.Input.IInputProvider InputProvider = null!;
    [Inject] protected CharactersWithCardsController? Sides = null;
    [Inject] private Profile.AvatarDataProvider? avatars = null;
    [Inject] private Profile.CurrentBotAvatar? botAvatar = null;
    // Absent where the match rules are not installed (the match flow on its own).
    [Inject] private MatchRulesFlow? matchRulesFlow = null;
    private bool inputHeld;

    /// <summary>The player's avatar at the bottom and the bot's, mirrored, at the top.</summary>
    public Image? PlayerAvatar { get; set; }
    public Label? PlayerAvatarInitial { get; set; }
    public Image? BotAvatar { get; set; }
    public Label? BotAvatarInitial { get; set; }
    private bool subscribed;

    public override bool IsPopup => false;

    public List<GameObject> disableOnLevelEnding { get; } = new();

    public GameObject? DebugAiDifficulty { get; set; }

    /// <summary>The start countdown; shown when the remote switch holds every match for it (with or without the hero button).</summary>
    public GameObject? startCountDown { get; set; }

    /// <summary>The player's hand, elixir and share bar; bound to the match's player when the screen starts.</summary>
    public MatchHandScreen? HandScreen { get; set; }

    protected override void Start()
    {
        base.Start();
        if (HandScreen != null && Sides?.Player is { } player) HandScreen.Bind(player, GameInput, InputProvider, Host.Cameras().Main);
        if (avatars != null && PlayerAvatar != null && PlayerAvatarInitial != null) Profile.AvatarPicture.Show(PlayerAvatar, PlayerAvatarInitial, avatars.GetForPlayer());
        if (BotAvatar != null && BotAvatarInitial != null) BotAvatar.GameObject.SetActive(botAvatar?.CreateAvatarData(BotAvatar, BotAvatarInitial) != null);
        LevelState.LevelStateWasChanged += OnLevelStateChanged;
        subscribed = true;
        DebugAiDifficulty?.SetActive(Host.Preferences.GetInt(DebugDifficultyKey, 0) == 1);
        if (GamePlayRemoteConfig.Config?.IsGameplayStartCountdownEnabled == true) startCountDown?.SetActive(true);
    }

    /// <summary>The start countdown began counting: card drags wait for its end (a match of two bots keeps its input off).</summary>
    public void HoldInputForCountdown()
    {
        inputHeld = GameInput.IsEnabled;
        GameInput.Disable();
    }

    /// <summary>The end of the start countdown: the rules let the bot, the clock and both bars go, the input comes back, the countdown hides.</summary>
    public void StartMatchAfterCountDown()
    {
        matchRulesFlow?.StartMatchAfterCountDown();
        if (inputHeld) GameInput.Enable();
        inputHeld = false;
        startCountDown?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (subscribed) LevelState.LevelStateWasChanged -= OnLevelStateChanged;
        subscribed = false;
        base.OnDestroy();
    }

    protected virtual bool LeftStarted() => LevelState.PreviousType == LevelStateType.Started;

    protected virtual void OnLeftStarted()
    {
    }

    private void OnLevelStateChanged()
    {
        if (!LeftStarted()) return;
        foreach (var control in disableOnLevelEnding) control.SetActive(false);
        OnLeftStarted();
    }
}

/// <summary>The in-match screen without the hero button; it also holds the start countdown and the new onboarding's inactivity watch.</summary>
public sealed class GameWindowNoHeroes : GameWindow
{
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private NewOnboardingSettings newOnboardingSettings = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private WindowCreator? windowCreator = null;

    public InActivityPanelController? inActivityPanelController { get; set; }

    /// <summary>Where the inactivity watch goes in the matches that have it: an inactive object holding the pause panel.</summary>
    public GameObject? inActivityPanelHolder { get; set; }

    public GameObject? inActivityPausePanel { get; set; }

    private bool WatchesInactivity => OnboardingRemoteConfig.Config?.isUseNewOnboarding == true &&
                                      levelProvider.CurrentLevelNumber <= newOnboardingSettings.numberOfMatchesThatHasInActivityTracker;

    protected override void Start()
    {
        base.Start();
        if (WatchesInactivity) WatchInactivity();
    }

    /// <summary>
    /// The inactivity watch of the first onboarding matches: made on its holder (injected before it wakes), sparing a
    /// player who drags a card and the catch-up behind the connecting window.
    /// </summary>
    private void WatchInactivity()
    {
        if (inActivityPanelController != null) container.Inject(inActivityPanelController);
        else if (inActivityPanelHolder != null)
        {
            inActivityPanelHolder.SetActive(false);
            var controller = inActivityPanelHolder.AddComponent<InActivityPanelController>();
            controller.pausePanel = inActivityPausePanel;
            container.Inject(controller);
            inActivityPanelHolder.SetActive(true);
            inActivityPanelController = controller;
        }
        if (inActivityPanelController == null) return;
        inActivityPanelController.IsDraggingSelectedCard = () => GameInput.IsDragging && GameInput.SelectedCardView != null;
        inActivityPanelController.IsConnectingWindowOpen = () => windowCreator?.TryGetWindow<ConnectingWindow>() is { IsClosing: false };
    }

    protected override bool LeftStarted() => base.LeftStarted() && LevelState.CurrentType != LevelStateType.Started;

    protected override void OnLeftStarted()
    {
        if (WatchesInactivity) inActivityPanelController?.ResetTracking();
    }

}

/// <summary>The end window's fade to transparent before it closes.</summary>
internal static class SoftCloser
{
    public const float Duration = 0.08f;

    public static IEnumerator Fade(CanvasGroup? group, Window window)
    {
        if (group != null)
        {
            var start = group.Alpha;
            for (var t = 0f; t < Duration; t += window.Host.Time.DeltaTime)
            {
                // InOutSine
                group.Alpha = start * (1f - (0.5f - 0.5f * MathF.Cos(MathF.PI * t / Duration)));
                yield return null;
            }
            group.Alpha = 0f;
        }
        window.Close();
    }
}

/// <summary>
/// The win window. Closing it runs LevelCompleted; inside the new-player journey's first tutorial games it starts
/// the next match at once instead (no completed state, no home screen).
/// </summary>
public sealed class LevelCompletingWindow : Window
{
    [Inject] private ILevelStateController levelStateController = null!;
    [Inject] private SkippingHomeCommandAlpha skippingHomeCommand = null!;

    public override bool IsPopup => false;

    public CanvasGroup? canvasGroupToFade { get; set; }

    public void SoftClose() => StartRoutine(SoftCloser.Fade(canvasGroupToFade, this));

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        if (OneBigTutorial.IsNPJEnabled())
        {
            var skip = OneBigTutorial.GetTutorialGameCount() < OneBigTutorial.maxTutorialGames;
            OneBigTutorial.IncreamentTutorialGameplay();
            if (skip)
            {
                skippingHomeCommand.Execute().Forget(Host.Log);
                return;
            }
        }
        levelStateController.LevelCompleted().Forget(Host.Log);
    }
}

/// <summary>The defeat window: its next button waits for the interstitial to close, then closes it; closing runs LevelFailed.</summary>
public sealed class LevelFailingWindow : Window
{
    [Inject] private ILevelStateController levelStateController = null!;
    [Inject] private Advertiser advertiser = null!;
    [Inject] private ChestsManager chestsManager = null!;

    public override bool IsPopup => false;

    public Button? nextButton { get; set; }

    public CanvasGroup? canvasGroupToFade { get; set; }

    protected override void Start()
    {
        base.Start();
        nextButton?.OnClick.AddListener(OnNext);
    }

    public void SoftClose() => StartRoutine(SoftCloser.Fade(canvasGroupToFade, this));

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        levelStateController.LevelFailed().Forget(Host.Log);
    }

    private void OnNext() => advertiser.ShowInterstitial(_ =>
    {
        if (chestsManager.isModeLive) SoftClose();
        else Close();
    }, "LevelFail");
}

/// <summary>The draw window; closing it runs LevelDrawed.</summary>
public sealed class LevelDrawWindow : Window
{
    [Inject] private ILevelStateController levelStateController = null!;

    public override bool IsPopup => false;

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        levelStateController.LevelDrawed().Forget(Host.Log);
    }
}

/// <summary>
/// The crystal counter over the field at the end of a win: the seconds left, the crystals for the player's cubes,
/// then the whole win's crystals and the bot's streak break, as the field's end sequence asks.
/// </summary>
public sealed class DioramaCubesCounterWindow : Window, IDioramaCubesCounterWindow
{
    [Inject] private LevelCrystalRewardController crystals = null!;
    [Inject] private MatchTimer matchTimer = null!;
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private TeamsController teams = null!;

    public Label? cubesNumber { get; set; }
    public Label? timeLabel { get; set; }
    public GameObject? streakBreakAnnouncement { get; set; }
    public Label? streakRewardNumber { get; set; }
    public float delayBetweenCubeSounds { get; set; } = 0.1f;
    public string cubeSound { get; set; } = "BoardTileConquered";

    /// <summary>Minutes and seconds as the match clock writes them ("00:03"), so the counter starts from what the clock read.</summary>
    public static string Minutes(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", Math.Max(0, seconds) / 60, Math.Max(0, seconds) % 60);

    public override void Show()
    {
        base.Show();
        if (timeLabel != null)
        {
            timeLabel.Text = Minutes(matchTimer.SecondsLeftUntilEnd());
            timeLabel.Transform.LocalScale = System.Numerics.Vector3.Zero;
            timeLabel.Color = matchTimer.IsOvertime ? new Color(1f, 0f, 0f, 1f) : Color.White;
        }
        cubesNumber?.GameObject.SetActive(false);
        streakBreakAnnouncement?.SetActive(false);
    }

    /// <summary>
    /// The cubes' crystals as far as the win pays them: a win cut to what the diorama still needs stops there, so the
    /// counter never climbs past the paid amount and falls back to it.
    /// </summary>
    private int CellsShown => Math.Min(crystals.LastCurrencyAmountForCells, crystals.LastCurrencyAmountTotal);

    public void ShowCellsReward(float duration)
    {
        cubesNumber?.GameObject.SetActive(true);
        StartRoutine(Count(cubesNumber, 0, CellsShown, duration));
        StartRoutine(CubeSounds(duration));
    }

    public void ShowTimeReward(float duration)
    {
        if (timeLabel != null) StartRoutine(Scale(timeLabel.Transform, 0.25f));
        StartRoutine(CountTime(matchTimer.SecondsLeftUntilEnd(), duration));
        StartRoutine(Count(cubesNumber, CellsShown, crystals.LastCurrencyAmountTotal, duration));
        StartRoutine(CubeSounds(duration));
        Invoke(Close, duration + 0.25f);
    }

    public void ShowStreakBreakReward(float duration, bool closeAfterFinish)
    {
        if (RankedTeams.On(teams) && botAiController.BotWinStreak > 0)
        {
            streakBreakAnnouncement?.SetActive(true);
            StartRoutine(Count(streakRewardNumber, 0, botAiController.Difficulty.BonusTeamTokensForWin, duration));
        }
        if (closeAfterFinish) Invoke(Close, duration + 0.25f);
    }

    private IEnumerator CubeSounds(float duration)
    {
        for (var t = 0f; t < duration; t += delayBetweenCubeSounds)
        {
            feedbacks.PlaySound(cubeSound);
            feedbacks.PlayCubesFillingTheBar();
            yield return new WaitForSeconds(delayBetweenCubeSounds);
        }
    }

    private IEnumerator Count(Label? label, int from, int to, float duration)
    {
        if (label == null) yield break;
        for (var t = 0f; t < duration; t += Host.Time.DeltaTime)
        {
            label.Text = ((int)MathF.Round(from + (to - from) * (t / duration))).ToString();
            yield return null;
        }
        label.Text = to.ToString();
    }

    private IEnumerator CountTime(int from, float duration)
    {
        if (timeLabel == null) yield break;
        for (var t = 0f; t < duration; t += Host.Time.DeltaTime)
        {
            timeLabel.Text = Minutes((int)MathF.Round(from * (1f - t / duration)));
            yield return null;
        }
        timeLabel.Text = Minutes(0);
    }

    private IEnumerator Scale(Transform target, float duration)
    {
        for (var t = 0f; t < duration; t += Host.Time.DeltaTime)
        {
            // OutBack
            var x = t / duration - 1f;
            var s = 1f + 2.70158f * x * x * x + 1.70158f * x * x;
            target.LocalScale = new System.Numerics.Vector3(s);
            yield return null;
        }
        target.LocalScale = System.Numerics.Vector3.One;
    }
}

/// <summary>A template button's handler: restarts the level.</summary>
public sealed class RestartButton : Behaviour
{
    [Inject] private ILevelStateController levelStateController = null!;

    public void Restart() => levelStateController.LevelRestarting().Forget(Host.Log);
}

/// <summary>A template button's handler: switches to another game mode when needed and starts its next match.</summary>
public sealed class SwitchAndStartModeButton : Behaviour
{
    [Inject] private GameModesController gameModesController = null!;
    [Inject] private WindowCreator windowCreator = null!;

    public GameModeType gameModeType { get; set; } = GameModeType.Alpha;

    public async Task StartLevelMode()
    {
        LevelWindows.CloseIfOpen(windowCreator, "HomeWindow");
        if (gameModesController.CurrentModeType != gameModeType) await gameModesController.ChangeModeTo(gameModeType);
        await gameModesController.CurrentMode.LevelStateController.SkippingHome();
    }
}

/// <summary>A template button's handler: goes home through the current mode.</summary>
public sealed class SwitchToHomeButton : Behaviour
{
    [Inject] private GameModesController gameModesController = null!;

    public void SwitchToHome() => gameModesController.CurrentMode.LevelStateController.SwitchingToHome().Forget(Host.Log);
}

/// <summary>Opens the crystal counter over the field for the field view's end-of-match sequence.</summary>
public sealed class DioramaCubesCounterWindowOpener : IDioramaCubesCounterWindowOpener
{
    [Inject] private WindowCreator windows = null!;

    public IDioramaCubesCounterWindow? Open() => windows.CreateWindow<DioramaCubesCounterWindow>();
}
