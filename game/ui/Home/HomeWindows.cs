using System.Numerics;
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Ui;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.GameTypes;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Quillfen.Tools;
using Zentil.Configs;
using Zentil.Distribution;

namespace Ombrell.Ui;

/// <summary>The frame of the home screen: it holds the dock and runs the offers shown when home opens.</summary>
public class HomeWindow : Window
{
    [Inject] private OffersOnStartController? offersOnStartController = null;
    [Inject] private OffersV2Controller offersV2Controller = null!;
    [Inject] private StepUpController stepUpController = null!;
    private bool openedBefore;

    public override bool IsPopup => false;

    public WindowsSelector? Dock => GetComponentInChildren<WindowsSelector>(includeInactive: true);

    protected override void OnWindowOpened()
    {
        base.OnWindowOpened();
        // A pooled home shown again is a new home build: the dock goes back to the battle tab and re-reads its locks.
        if (openedBefore && GeneralRemoteConfig.Config is not { mainScreenSwipeNavigationEnabled: true }) Dock?.ResetToBattle();
        openedBefore = true;
        if (offersV2Controller.IsOffersV2Enabled)
        {
            offersV2Controller.OnHomeWindowOpened(this);
            offersV2Controller.OnGameLaunch();
        }
        else offersOnStartController?.TryShowOffers();
        if (stepUpController.IsModeLive) stepUpController.OnMainScreenAppear();
    }

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        // The tab windows belong to the home screen and go with it.
        if (GeneralRemoteConfig.Config is not { mainScreenSwipeNavigationEnabled: true })
            foreach (var button in Dock?.windowSelectButtons ?? []) button.Deselect();
    }
}

/// <summary>The currency bar at the top of the home screens: coins and gems always, hero shards and skip-its when used.</summary>
public class ResourcesWindow : Window
{
    public CurrencyIndicatorAnimated? _coinsIndicator;
    public CurrencyIndicatorAnimated? _gemsIndicator;
    public CurrencyIndicatorAnimated? _heroShardsIndicator;
    public CurrencyIndicatorAnimated? _ridodozIndicator;
    public HorizontalLayoutGroup? layoutGroup;

    public override bool IsPopup => false;

    protected override void Awake()
    {
        base.Awake();
        var heroes = HeroRemoteConfig.Config is { hasHeroes: true, EnableHeroesForCoins: false };
        var cells = CellSettingsRemoteConfig.Config is { useCellHp: true, enableUpgradesForCoins: false };
        _heroShardsIndicator?.GameObject.SetActive(heroes || cells);
        _ridodozIndicator?.GameObject.SetActive(RidoDozCondition.HasRidoDoz);
        _coinsIndicator?.GameObject.SetActive(true);
        _gemsIndicator?.GameObject.SetActive(true);
        ArrangeCounters();
    }

    /// <summary>The shown counters side by side across the bar, narrowed to fit when more than two show.</summary>
    private void ArrangeCounters()
    {
        var shown = new[] { _coinsIndicator, _heroShardsIndicator, _ridodozIndicator, _gemsIndicator }
            .Where(c => c != null && c.GameObject.ActiveSelf).Select(c => c!.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>().ToList();
        if (shown.Count == 0) return;
        // A margin on each side keeps the icons, which stand out past a counter's left end, on the screen.
        const float margin = 0.04f;
        var width = MathF.Min(FullCounterWidth, HomeLayout.BarWidth * (1f - 2f * margin) / shown.Count - 16f);
        for (var i = 0; i < shown.Count; i++)
        {
            // Two counters keep their places at a quarter in from each side.
            var x = shown.Count == 2 ? (i == 0 ? 0.27f : 0.73f) : margin + (1f - 2f * margin) * (i + 0.5f) / shown.Count;
            shown[i].AnchorMin = shown[i].AnchorMax = new Vector2(x, 0.5f);
            shown[i].SizeDelta = new Vector2(width, shown[i].SizeDelta.Y);
            FitAmount(shown[i], width);
        }
    }

    // A narrowed counter draws its icon and plus smaller and gives the amount the room between them, so five digits
    // still show whole, and a gap to the plus as wide as the full counter's, so a long amount never touches it.
    private static void FitAmount(RectTransform counter, float width)
    {
        var indicator = counter.GameObject.GetComponent<CurrencyIndicatorAnimated>();
        if (indicator?.Counter?.RectTransform.ParentRectTransform is not { } room) return;
        var k = Math.Clamp(width / FullCounterWidth * 1.2f, 0.6f, 1f);
        if (indicator.FlyingCurrencyTarget is { } icon && icon != indicator.Counter.RectTransform)
            icon.SizeDelta = new Vector2(110 * k, 110 * k);
        if (indicator.PlusButton?.GameObject.GetComponent<RectTransform>() is { } plus)
        {
            plus.SizeDelta = new Vector2(84 * k, 84 * k);
            plus.AnchoredPosition = new Vector2(-(6 + 42 * k), plus.AnchoredPosition.Y);
            if (plus.GameObject.GetComponentInChildren<Label>() is { } caption) caption.FontSize = 70 * k;
        }
        var narrowed = width < FullCounterWidth;
        room.OffsetMin = new Vector2(narrowed ? 25 + 55 * k : 140, room.OffsetMin.Y);
        room.OffsetMax = new Vector2(narrowed ? -(22 + 84 * k) : -106, room.OffsetMax.Y);
        indicator.Counter.FontSizeMin = narrowed ? 24 : 28;
    }

    private const float FullCounterWidth = 420f;

    public CurrencyIndicatorAnimated? GetCurrencyIndicator(string currencyId) => currencyId switch
    {
        "Coin" => _coinsIndicator,
        "Gem" => _gemsIndicator,
        "HeroShards" => _heroShardsIndicator,
        "RidoDoz" => _ridodozIndicator,
        _ => null,
    };

    public RectTransform? GetFlyingCurrencyTarget(string currencyId) => GetCurrencyIndicator(currencyId)?.FlyingCurrencyTarget;

    /// <summary>A dock tab was selected; the bar looks the same on every tab.</summary>
    public void OnWasSelected(WindowSelectButton button)
    {
    }

    /// <summary>Kept for the windows that ask for a cornered bar; the bar has one layout.</summary>
    public void ModifyResourcesPadding(bool cornered)
    {
    }
}

/// <summary>The cards screen: the cards tab and the heroes tab (locked while heroes are).</summary>
public class CardsWindow : Window
{
    public const int CardsTab = 0;
    public const int HeroesTab = 1;

    [Inject] private PlayerHeroesController _heroesController = null!;

    public TabButton[] tabsButtons = [];
    public GameObject[] tabs = [];
    public Button? changeHeroButton;
    public Button? heroCardButton;

    public int SelectedTab { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        changeHeroButton?.OnClick.AddListener(() => OnTabSelected(HeroesTab));
        heroCardButton?.OnClick.AddListener(() => OnTabSelected(HeroesTab));
        // The hero screens switch off with the heroes: a game without heroes shows no heroes tab to tap.
        if (HeroRemoteConfig.Config is not { hasHeroes: true } && HeroesTab < tabsButtons.Length) tabsButtons[HeroesTab].GameObject.SetActive(false);
        for (var i = 0; i < tabsButtons.Length; i++)
        {
            var index = i;
            tabsButtons[i].button?.OnClick.AddListener(() => OnTabSelected(index));
        }
    }

    protected override void Start()
    {
        base.Start();
        if (GeneralRemoteConfig.Config is { mainScreenSwipeNavigationEnabled: true }) StartRoutine(RebuildFirstActiveTab());
    }

    public void OnTabSelected(int index)
    {
        SelectedTab = index;
        for (var i = 0; i < tabs.Length; i++) tabs[i].SetActive(i == index);
        for (var i = 0; i < tabsButtons.Length; i++)
        {
            var state = i == index ? TabButton.TabState.On : TabButton.TabState.Off;
            if (i == HeroesTab && !_heroesController.IsHeroesUnlocked) state = TabButton.TabState.Locked;
            tabsButtons[i].SetActive(state);
        }
    }

    public override void Show()
    {
        OnTabSelected(CardsTab);
        base.Show();
    }

    public void OnClickCardsTab()
    {
        Host.Log.Info("OnClickCardsTab");
        OnTabSelected(CardsTab);
    }

    // Once the carousel has placed the window, the first open tab lays itself out again.
    private IEnumerator RebuildFirstActiveTab()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        var tab = tabs.FirstOrDefault(t => t.ActiveSelf);
        if (tab == null) yield break;
        tab.SetActive(false);
        tab.SetActive(true);
    }
}

/// <summary>The game-type picker, opened by the battle button's mode selector.</summary>
public class GameTypeWindow : Window
{
}

/// <summary>One game type of the picker: the current one lit, the ball match "coming soon" while it is not live.</summary>
public sealed class GameTypeButton : Behaviour
{
    [Inject] private SoccerModeManager soccerModeManager = null!;
    [Inject] private GameTypeController gameTypeController = null!;
    [Inject] private SoccerModeUnlockedTutorialAfterMatchTutorialSaveable soccerModeUnlockedTutorialAfterMatchTutorialSaveable = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;

    public GameMode myGameType;
    public Button? buttonScript;
    public Image? buttonBg;
    public Image? buttonIcon;
    public UiSprite? selectedbg;
    public UiSprite? notSelectedbg;
    public GameObject? comingSoon;
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        gameTypeController.gameTypeChanged += OnGameTypeUpdated;
        subscribed = true;
        buttonScript?.OnClick.AddListener(OnClick);
        UpdateView();
    }

    protected override void OnDestroy()
    {
        if (subscribed) gameTypeController.gameTypeChanged -= OnGameTypeUpdated;
        base.OnDestroy();
    }

    public bool IsComingSoon => comingSoon?.ActiveSelf ?? false;

    public void UpdateView()
    {
        var arenaCurrent = !(soccerModeManager.IsModeLive && soccerModeManager.IsUnlocked && soccerModeManager.IsModeEnabled);
        switch (myGameType)
        {
            case GameMode.NONE:
                SetComingSoon(true);
                break;
            case GameMode.ColorBall:
                soccerModeManager.modeSprite ??= HomeIconSheet.Shared.Get("ball");
                if (buttonIcon != null) buttonIcon.Sprite = soccerModeManager.GetModeSpriteIcon();
                if (!soccerModeManager.IsModeLive)
                {
                    SetComingSoon(true);
                    break;
                }
                SetComingSoon(false);
                SetBackground(arenaCurrent ? notSelectedbg : selectedbg);
                break;
            case GameMode.Arena:
                SetComingSoon(false);
                SetBackground(arenaCurrent ? selectedbg : notSelectedbg);
                break;
        }
    }

    public void OnClick()
    {
        if (myGameType == GameMode.NONE) return;
        var tutorial = soccerModeUnlockedTutorialAfterMatchTutorialSaveable;
        if (myGameType == GameMode.ColorBall && !tutorial.TutorialAfterMatchWasCompleted)
        {
            tutorial.TutorialAfterMatchWasCompleted = true;
            saveScheduler.ScheduleSave(true);
        }
        gameTypeController.ChangeGameType(myGameType);
    }

    private void OnGameTypeUpdated(GameMode _) => UpdateView();

    private void SetComingSoon(bool value)
    {
        comingSoon?.SetActive(value);
        if (buttonScript != null) buttonScript.Interactable = !value;
    }

    private void SetBackground(UiSprite? sprite)
    {
        if (buttonBg != null && sprite != null) buttonBg.Sprite = sprite;
    }
}

/// <summary>Closes the picker whenever the game type changes.</summary>
public sealed class GameTypeView : Behaviour
{
    [Inject] private GameTypeController gameTypeController = null!;
    public GameTypeWindow? myWindow;
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        gameTypeController.gameTypeChanged += OnGameTypeUpdated;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) gameTypeController.gameTypeChanged -= OnGameTypeUpdated;
        base.OnDestroy();
    }

    public void OnGameTypeUpdated(GameMode _) => myWindow?.Close();
}

/// <summary>The countdown of the pack unlock boost, shown while the boost runs.</summary>
public sealed class PromoTimerText : Behaviour
{
    [Inject] private HomePacksController homePacksController = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;

    public Label? timerText;
    public string timeString = "{0:hh\\:mm\\:ss}";
    public GameObject? Parent;
    public bool isWriteTimeOnlyText;
    private bool listens;
    private bool running;

    protected override void Awake()
    {
        base.Awake();
        Localization.languageChanged += UpdateTimer;
        listens = true;
    }

    protected override void Start()
    {
        base.Start();
        if (!(PackUnlockBoostRemoteConfig.Config?.IsEnabled ?? false) || (ChestsRemoteConfig.Config?.isEnabled ?? false)
            || (KeepHomePackRemoteConfig.Config?.isRemoveHomeTimidPacks ?? false))
        {
            Parent?.SetActive(false);
            return;
        }
        running = true;
        UpdateTimer();
    }

    protected override void Update()
    {
        if (running) UpdateTimer();
    }

    protected override void OnDestroy()
    {
        if (listens) Localization.languageChanged -= UpdateTimer;
        base.OnDestroy();
    }

    public void UpdateTimer()
    {
        if (homePacksController.TimeWhenUnlockBoostEnds is { } end && timerText != null)
        {
            var duration = ((int)(end - serverTimeProvider.ServerTimeUTC).TotalSeconds).FormatOpeningTime();
            var text = string.Format(CultureInfo.InvariantCulture, timeString, duration);
            timerText.Text = isWriteTimeOnlyText ? text : Localization.GetTranslation("BattleWindow.PromoEndsIn") + " " + text;
        }
        Parent?.SetActive(homePacksController.IsUnlockBoosted);
    }
}

/// <summary>The spinner shown while a match is being "connected"; its speed follows the match's time scale.</summary>
public class ConnectingWindow : Window
{
    public Animator? forwardSpinnedAnimation;
    public Animator? backwardSpinnedAnimation;

    /// <summary>
    /// Spins at 1 ÷ <paramref name="timeScale"/>, so the spin looks the same in a sped-up match. A scale of 0 or
    /// below would stop or reverse it (or divide by zero), so it keeps speed 1 and says so.
    /// </summary>
    public void Setup(float timeScale)
    {
        var speed = 1f;
        if (timeScale > 0f && float.IsFinite(timeScale)) speed = 1f / timeScale;
        else Host.Log.Warning($"ConnectingWindow: time scale {timeScale.ToString(CultureInfo.InvariantCulture)} is not above 0; the spinner keeps speed 1");
        if (forwardSpinnedAnimation != null) forwardSpinnedAnimation.Speed = speed;
        if (backwardSpinnedAnimation != null) backwardSpinnedAnimation.Speed = speed;
        if (spinner != null) spinner.speed = speed;
    }

    /// <summary>The drawn spinner of the code-built window, turned at the same speed as the animations.</summary>
    public ConnectingSpinner? spinner;
}

/// <summary>Turns its object on unscaled time, a full turn a second at speed 1.</summary>
public sealed class ConnectingSpinner : Behaviour
{
    public float speed = 1f;

    protected override void Update() =>
        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(-System.Numerics.Vector3.UnitZ, 2f * MathF.PI * speed * Host.Time.UnscaledDeltaTime);
}

/// <summary>The screen of a locked feature: a random colour each time it is built.</summary>
public class LockedWindow : Window
{
    public Image? image;

    protected override void Awake()
    {
        base.Awake();
        if (image == null) return;
        var alpha = image.Color.A;
        image.Color = FastRandom.Instance.ColorHSV().WithAlpha(alpha);
    }
}

/// <summary>The backups popup; its views are the backup toggle and the backup view.</summary>
public class SaveBackupWindow : Window
{
}

/// <summary>Opens the settings popup.</summary>
/// <summary>The battle tab's settings button: it opens the settings and, with player support on, wears the support chat's unread badge.</summary>
public sealed class OpenSettingButton : Behaviour
{
    [Inject] private WindowCreator windowCreator = null!;

    protected override void Start()
    {
        if (Zentil.Configs.PlayerSupportRemoteConfig.Config?.isEnabled ?? false) Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.AttachTo(GameObject);
    }

    public void OpenSettings() => windowCreator.CreateWindow<SettingsWindow>();
}

/// <summary>
/// Opens the backups popup. It shows only where a store that keeps backups is bound: with the inert store there
/// is nothing to switch on or restore.
/// </summary>
public sealed class OpenBackupButton : Behaviour
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IBackupSaveWorker backupSaveWorker = null!;

    protected override void Awake()
    {
        base.Awake();
        GameObject.SetActive(backupSaveWorker is not FakeBackupSaveWorker);
    }

    public void Open() => windowCreator.CreateWindow<SaveBackupWindow>();
}
