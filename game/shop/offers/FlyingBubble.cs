using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Shop;

/// <summary>The flying bubble's rules: the lowest level, the gaps, the speed and the reward cycle.</summary>
public sealed class FlyingBubbleOfferSettings
{
    public const string ResourcePath = "Settings/Alpha/FlyingBubbleOfferSettings";

    public int minLevel = 5;
    public int MinSecondsDelayOnApplicationStart = 15;
    public int minSecondsAfterUncollectedOffer = 300;
    public int minSecondsBetweenAfterCollected = 600;
    public float BubbleSpeed = 100f;
    public List<RewardData> rewardDatas = new();
}

/// <summary>The bubbles spawned since install, whether the last one was collected and when it spawned.</summary>
public sealed class FlyingBubbleSaveData : ISaveComponent
{
    public int TotalShownAmount;
    public bool LastOfferWasCollected;
    public DateTime LastOfferTime = DateTime.MinValue;
}

/// <summary>
/// When the next bubble may fly (not in the first seconds of a run, from the minimum level, a longer gap after a
/// collected bubble than after a missed one) and which reward of the cycle it carries.
/// </summary>
public sealed class FlyingBubbleOfferController : SaveableComponent<FlyingBubbleSaveData>
{
    public const string SaveKey = "FlyingBubbleOffer";

    [Inject] private FlyingBubbleOfferSettings? flyingBubbleOfferSettings = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    [Inject] private RewardFactory? rewardFactory = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private EngineHost? host = null;
    private FlyingBubbleSaveData data = new();

    public override string SaveId => SaveKey;

    public Reward? CurrentReward { get; private set; }

    public FlyingBubbleSaveData Data => data;

    public FlyingBubbleOfferSettings Settings => flyingBubbleOfferSettings ??= new FlyingBubbleOfferSettings();

    private DateTime Now => serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;

    public override FlyingBubbleSaveData Serialize() => data;

    public override void Deserialize(FlyingBubbleSaveData save) => data = save;

    public bool CanShownNextOffer()
    {
        var settings = Settings;
        if ((host?.Time.Time ?? 0) < settings.MinSecondsDelayOnApplicationStart) return false;
        if (settings.rewardDatas.Count == 0) return false;
        if (data.TotalShownAmount > 0)
        {
            var gap = data.LastOfferWasCollected ? settings.minSecondsBetweenAfterCollected : settings.minSecondsAfterUncollectedOffer;
            if (!(data.LastOfferTime.AddSeconds(gap) < Now)) return false;
        }
        return (levelProvider?.CurrentLevelNumber ?? 0) >= settings.minLevel;
    }

    /// <summary>The next reward of the cycle (a new player's first bubble carries entry 1).</summary>
    public void SetupNextReward()
    {
        var list = Settings.rewardDatas;
        data.TotalShownAmount++;
        data.LastOfferTime = Now;
        var entry = list[data.TotalShownAmount % list.Count];
        CurrentReward = rewardFactory?.CreateRewardFrom(entry, TransactionPlacement.FlyingBubbleOffer, TransactionPlacement.Unknown, CurrencyUsedType.None);
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>The index of the entry the current bubble carries.</summary>
    public int CurrentEntryIndex => Settings.rewardDatas.Count == 0 ? -1 : data.TotalShownAmount % Settings.rewardDatas.Count;

    public void DiscardCurrentOffer()
    {
        data.LastOfferWasCollected = false;
        saveScheduler?.ScheduleSave(true);
    }

    public void CollectCurrent(Reward reward)
    {
        if (reward != CurrentReward) return;
        data.LastOfferWasCollected = true;
        saveScheduler?.ScheduleSave(true);
    }
}

/// <summary>The layer the bubbles fly in over the home screen; not a popup.</summary>
public class FlyingBubbleWindow : Window
{
    public override bool IsPopup => false;

    public FlyingBubblePreviewOfferSpawner? Spawner => GetComponentInChildren<FlyingBubblePreviewOfferSpawner>(includeInactive: true);

    private readonly HashSet<string> tabWindows = new(StringComparer.Ordinal);

    // The home's tab windows are built in the popups' layer: the bubbles fly just above the highest of them, and
    // under any popup opened over the home screen.
    protected override void Update()
    {
        var root = GetComponentInParent<UiRoot>();
        if (root?.PopUpsParent is not { } popups) return;
        if (Transform.Parent != popups) Transform.SetParent(popups, false);
        if (tabWindows.Count == 0)
            foreach (var button in Host.Objects.FindObjectsOfType<WindowSelectButton>()) tabWindows.Add(button.WindowType);
        var above = -1;
        var children = popups.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] != Transform && children[i].GameObject.GetComponent<Window>() is { } w && tabWindows.Contains(w.GetType().Name)) above = i;
        var mine = Transform.SiblingIndex;
        if (above > mine) Transform.SiblingIndex = above;
        else if (above >= 0 && mine > above + 1) Transform.SiblingIndex = above + 1;
    }

    public static void BuildTemplate(EngineHost host, GameObject root, FlyingBubbleWindow window)
    {
        root.GetRectTransform().StretchToParent();
        var layer = LobbyUi.Stretched(host, "Bubbles", root.Transform);
        layer.GameObject.AddComponent<FlyingBubblePreviewOfferSpawner>();
    }
}

/// <summary>Tries to spawn a bubble at once and then once a second while it lives.</summary>
public sealed class FlyingBubblePreviewOfferSpawner : Behaviour
{
    [Inject] private FlyingBubbleOfferController? flyingBubbleOfferController = null;
    [Inject] private DiContainer? container = null;
    private readonly WaitForSeconds oneSecond = new(1f);

    /// <summary>The bubble in flight, or null.</summary>
    public FlyingBubbleView? Current { get; private set; }

    protected override void Start()
    {
        base.Start();
        StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        while (true)
        {
            TrySpawnOffer();
            yield return oneSecond;
        }
    }

    public FlyingBubbleView? TrySpawnOffer()
    {
        if (flyingBubbleOfferController == null || !flyingBubbleOfferController.CanShownNextOffer()) return null;
        flyingBubbleOfferController.SetupNextReward();
        if (flyingBubbleOfferController.CurrentReward is not { } reward) return null;
        var bubble = FlyingBubbleView.Build(Host, GetComponent<RectTransform>()!, container);
        bubble.Setup(reward);
        Current = bubble;
        return bubble;
    }
}

/// <summary>
/// A bubble carrying a reward across the home screen from left to right with a noise wobble; a tap stops it and
/// offers a video, and a watched video grants the reward (a currency flies to its counter first). A bubble that
/// ends its flight or goes away uncollected counts as missed.
/// </summary>
public sealed class FlyingBubbleView : Behaviour
{
    [Inject] private FlyingBubbleOfferController? flyingBubbleOfferController = null;
    [Inject] private FlyingBubbleOfferSettings? flyingBubbleOfferSettings = null;
    [Inject] private WindowCreator? windowCreator = null;
    public float noiseScale = 1f;
    public float verticalAmplitude = 2f;
    public float timeCoefOnSecondSegment = 0.5f;
    public RewardVideoButton? rewardVideoButton;
    internal Label? amountText;
    internal Image? rewardIcon;
    private Reward? reward;
    private bool wasCollected;
    private bool flying;
    private bool paused;
    private float elapsed;
    private float duration;
    private float startX;
    private float endX;
    private float startY;
    private float width;

    public Reward? Reward => reward;
    public bool WasCollected => wasCollected;
    public bool IsPaused => paused;

    /// <summary>Seconds in flight so far; the bubble goes away two seconds after the flight ends.</summary>
    public float Elapsed => elapsed;

    public float Duration => duration;

    private RectTransform Rect => GetComponent<RectTransform>()!;

    public void Setup(Reward carried)
    {
        reward = carried;
        var shown = carried.RewardData switch
        {
            CurrencyRewardData currency => (currency.Currency, currency.amount.ToString(CultureInfo.InvariantCulture)),
            CardPacksRewardData pack => ("CardPack", "x" + pack.packsAmount.ToString(CultureInfo.InvariantCulture)),
            _ => ("", ""),
        };
        if (amountText != null) amountText.Text = shown.Item2;
        if (rewardIcon != null && shown.Item1.Length > 0) rewardIcon.GameObject.GetComponent<CurrencyIconView>()!.CurrencyId = shown.Item1;
        if (rewardVideoButton != null)
        {
            rewardVideoButton.TriedToStartAd += OnClick;
            rewardVideoButton.OnAdResult += OnAdResult;
        }
        StartFlying();
    }

    public void StartFlying()
    {
        if (flying) return;
        flying = true;
        var parent = Rect.ParentRectTransform;
        // A layer not laid out yet has no size: the canvas's reference size stands in.
        width = parent is { Rect.Width: > 1f } laid ? laid.Rect.Width : 1080f;
        var height = parent is { Rect.Height: > 1f } tall ? tall.Rect.Height : 1920f;
        var p = Rect.AnchoredPosition;
        startX = p.X - 0.1f * width;
        endX = p.X + 1.3f * width;
        startY = p.Y;
        var sizeMultiplier = 2688f / Math.Max(1f, height);
        var speed = (flyingBubbleOfferSettings ?? flyingBubbleOfferController?.Settings ?? new FlyingBubbleOfferSettings()).BubbleSpeed;
        duration = MathF.Abs(endX - startX) * sizeMultiplier / Math.Max(1f, speed);
        Rect.AnchoredPosition = new Vector2(startX, startY);
    }

    protected override void Update()
    {
        if (!flying || paused) return;
        elapsed += Host.Time.FrameDeltaTime;
        var first = 0.7f * duration;
        var second = 0.3f * duration * timeCoefOnSecondSegment;
        float x;
        if (elapsed <= first) x = startX + 0.7f * (endX - startX) * (elapsed / Math.Max(1e-4f, first));
        else x = startX + (endX - startX) * (0.7f + 0.3f * Math.Min(1f, (elapsed - first) / Math.Max(1e-4f, second)));
        var scale = (Rect.ParentRectTransform is { Rect.Height: > 1f } p ? p.Rect.Height : 1920f) / 2688f;
        var y = startY + Noise.Perlin((float)Host.Time.Time * noiseScale, 0f) * verticalAmplitude * 60f * scale;
        Rect.AnchoredPosition = new Vector2(x, y);
        if (elapsed >= first + second + 2f) Destroy(GameObject);
    }

    /// <summary>The player tapped it and a video is starting: the bubble stops.</summary>
    public void OnClick() => paused = true;

    public void Resume() => paused = false;

    public void OnAdResult(bool watched)
    {
        wasCollected = watched;
        if (!watched)
        {
            Resume();
            return;
        }
        if (reward == null) return;
        var carried = reward;
        if (carried.RewardData is CurrencyRewardData currency && windowCreator != null &&
            windowCreator.Settings.Windows.Values.Any(t => t.WindowType == typeof(FlyingUIAnimationWindow)))
        {
            var fly = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
            var from = Rect.Transform.Position;
            fly.StartAnimation(currency.Currency, new Vector2(from.X, from.Y), currency.amount, 1f, null, 1f, null);
            fly.OnAnimationFinished += () => carried.CollectReward();
        }
        else carried.CollectReward();
        flyingBubbleOfferController?.CollectCurrent(carried);
        Destroy(GameObject);
    }

    /// <summary>Taken away without collecting it.</summary>
    public void DiscardOffer() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (!wasCollected) flyingBubbleOfferController?.DiscardCurrentOffer();
        if (rewardVideoButton != null)
        {
            rewardVideoButton.TriedToStartAd -= OnClick;
            rewardVideoButton.OnAdResult -= OnAdResult;
        }
        base.OnDestroy();
    }

    /// <summary>A round bubble at the left edge, a third of the way down, with the reward's icon and amount on a video button.</summary>
    public static FlyingBubbleView Build(EngineHost host, RectTransform parent, DiContainer? container)
    {
        var rect = UiFactory.CreateUiObject(host, "FlyingBubble", parent.Transform);
        rect.GameObject.SetActive(false);
        rect.SetAll(new Vector2(0f, 0.62f), new Vector2(0f, 0.62f), new Vector2(0.5f), new Vector2(220, 220), Vector2.Zero);
        var ring = LobbyUi.Fill(rect, Color.FromHex("#7FD4FF"));
        ring.Sprite = Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.Circle();
        var inner = LobbyUi.Rect(host, "Inner", rect.Transform, new Vector2(0.5f), new Vector2(190, 190));
        var fill = LobbyUi.Fill(inner, Color.FromHex("#E8F7FF"), raycast: false);
        fill.Sprite = Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.Circle();
        var shine = LobbyUi.Rect(host, "Shine", rect.Transform, new Vector2(0.3f, 0.72f), new Vector2(50, 34));
        var shineImage = LobbyUi.Fill(shine, new Color(1f, 1f, 1f, 0.9f), raycast: false);
        shineImage.Sprite = Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.Circle();
        var icon = LobbyUi.Icon(host, "RewardIcon", rect.Transform, new Vector2(0.5f, 0.58f), new Vector2(100, 100));
        var iconView = icon.GameObject.AddComponent<CurrencyIconView>();
        iconView.CurrencyId = "Coin";
        iconView.CurrencySize = CurrencySize.Medium;
        iconView.CurrencyImage = icon;
        var amount = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", rect.Transform, new Vector2(0.5f, 0.26f), new Vector2(180, 56)).Transform,
            "", 42, LobbyUi.Ink);
        var badge = LobbyUi.Rect(host, "VideoBadge", rect.Transform, new Vector2(0.85f, 0.15f), new Vector2(70, 70));
        var badgeImage = LobbyUi.Fill(badge, Color.FromHex("#B04CE0"), raycast: false);
        badgeImage.Sprite = Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.Circle();
        LobbyUi.Text(host, "Play", badge.Transform, ">", 40, Color.White);
        var button = rect.GameObject.AddComponent<Button>();
        var video = rect.GameObject.AddComponent<RewardVideoButton>();
        video.rvButton = button;
        video.rvPlacement = RVPlacement.FlyingBubbleOffer;
        var view = rect.GameObject.AddComponent<FlyingBubbleView>();
        view.rewardVideoButton = video;
        view.amountText = amount;
        view.rewardIcon = icon;
        container?.InjectGameObject(rect.GameObject);
        rect.GameObject.SetActive(true);
        return view;
    }
}

/// <summary>The time left of the seasonal cupid offer (27 February 23:59:59 UTC of the trusted year), rewritten once a second.</summary>
public sealed class CustomOfferTimerController : Behaviour
{
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    public Label? _timerText;
    private DateTime _endDate;
    private double nextWrite;

    protected override void Start()
    {
        base.Start();
        var year = (serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow).Year;
        _endDate = new DateTime(year, 2, 27, 23, 59, 59, DateTimeKind.Utc);
    }

    protected override void Update()
    {
        if (_timerText == null || serverTimeProvider == null || Host.Time.UnscaledTime < nextWrite) return;
        nextWrite = Host.Time.UnscaledTime + 1;
        _timerText.Text = Format(_endDate - serverTimeProvider.ServerTimeUTC);
    }

    public static string Format(TimeSpan remaining) =>
        remaining <= TimeSpan.Zero
            ? "0 d 0 h 0 m"
            : string.Format(CultureInfo.InvariantCulture, "{0}d {1}h {2}m", remaining.Days, remaining.Hours, remaining.Minutes);
}
