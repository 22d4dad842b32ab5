using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;
using Engine.Tweens;


namespace Quillfen.Tesquo.Dioramas;

/// <summary>The crystals of one won cube and where its pick-up starts.</summary>
public readonly record struct RewardProviderData(int Reward, Transform? Root, GameObject? Cube, Vector3 LastPosition);

/// <summary>
/// The crystals a win pays toward the diorama: so many per blue cube and per second left on the clock (the first
/// onboarding matches a fixed amount), never more than the current diorama still needs. They go to the wallet at once
/// and wait in "UnusedCrystals" until the fill flies them into the sets. The doubled extra of the end-of-match roulette
/// is capped the same way and, when it completes the diorama, queues the diorama's pack.
/// </summary>
public sealed class LevelCrystalRewardController
{
    public const string Currency = "DioramaCrystal";
    public const string UnusedCrystalsKey = DioramaPreferences.UnusedCrystals;

    [Inject] private IWallet wallet = null!;
    [Inject] private FieldProvider fieldProvider = null!;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private DioramaRewardController? dioramaRewardController = null;
    [Inject] private DioramaNewCardsManager? dioramaNewCardsManager = null;
    [Inject] private DioramasController? dioramasController = null;
    [Inject] private MatchTimer? matchTimer = null;
    [Inject] private NewOnboardingSettings? newOnboardingSettings = null;
    [Inject] private Quillfen.Tesquo.SeasonPass.StepUpController? stepUpController = null;
    [Inject] private EngineHost? host = null;

    public int LastCurrencyAmountForCells { get; private set; }

    public int LastCurrencyAmountForTime { get; private set; }

    /// <summary>The amount the end-of-match labels show and the roulette multiplies: the win before the cap.</summary>
    public int LastCurrencyAmountTotalVisual { get; private set; }

    /// <summary>The crystals the wallet received for this match's win, before any extra; 0 once the match has ended.</summary>
    public int WinCrystalsGranted { get; private set; }

    /// <summary>Everything the wallet received for this match: the win and the roulette's extra; what the end windows show.</summary>
    public int MatchCrystalsGranted { get; private set; }

    /// <summary>The win finished the diorama, so the roulette's extra gives nothing more.</summary>
    public bool GotEnoughForNewDiorama { get; private set; }

    /// <summary>One entry per blue cube of the won field; empty before a win.</summary>
    public RewardProviderData[] LastRewardProviders { get; private set; } = [];

    private PreferenceStore? Preferences => host is { IsDisposed: false } ? host.Preferences : null;

    /// <summary>The crystals of the last grant, capped; kept in the preference store for the home screen.</summary>
    public int LastCurrencyAmountTotal
    {
        get => DioramaPreferences.Count(Preferences, DioramaPreferences.LastCurrencyAmountTotal);
        set => DioramaPreferences.Set(Preferences, DioramaPreferences.LastCurrencyAmountTotal, Math.Max(0, value));
    }

    private DioramasSettings Settings => dioramasController?.Settings ?? new DioramasSettings();

    public void GiveRewardForWin()
    {
        var settings = Settings;
        var field = fieldProvider.Instance;
        var blue = field?.Cells.Count(c => c.ColorId == CardColorConstants.BlueColor) ?? 0;
        LastCurrencyAmountForCells = RoundToEven(settings.CurrencyMultiplierPlayerCubes * blue);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Blue Cubes: {0} | Currency For Cells = {1}", blue, LastCurrencyAmountForCells));
        var timeLeft = 0f;
        if (matchTimer == null || matchTimer.IsLevelTimeFinished()) LastCurrencyAmountForTime = 0;
        else
        {
            timeLeft = MathF.Max(0f, matchTimer.TimeLeftUntilEnd());
            var multiplier = matchTimer.IsOvertime ? settings.CurrencyMultiplierOvertime : settings.CurrencyMultiplierRegularTime;
            LastCurrencyAmountForTime = RoundToEven(multiplier * timeLeft);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Time Left: {0} | Currency For Time = {1}", timeLeft, LastCurrencyAmountForTime));
        LastRewardProviders = Providers(field, LastCurrencyAmountForCells);

        GotEnoughForNewDiorama = false;
        var waiting = dioramasController?.GetUnusedCrystals() ?? 0;
        var total = Sum(LastCurrencyAmountForCells, LastCurrencyAmountForTime);
        if ((OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false) && (levelProvider?.CurrentLevelNumber ?? int.MaxValue) <= 3)
            total = newOnboardingSettings?.fixedDioramaCrywstalWin_FirstThreeMatches ?? new NewOnboardingSettings().fixedDioramaCrywstalWin_FirstThreeMatches;
        LastCurrencyAmountTotalVisual = total;

        var data = dioramasController?.CurrentDioramaData ?? new DioramaProgressData();
        var needed = Math.Max(0, data.CurrentDioramaPrice - data.CurrentDioramaCurrencyProgress);
        var capped = Math.Min(needed, total);
        LastCurrencyAmountTotal = capped;
        if (capped == needed && needed > 0)
        {
            dioramaNewCardsManager?.SaveIndex(data.CurrentDioramaIndex);
            GotEnoughForNewDiorama = true;
        }
        dioramasController?.SetUnusedCrystals(Sum(waiting, capped));
        WinCrystalsGranted = MatchCrystalsGranted = capped;
        Grant(capped, TransactionPlacement.LevelCrystalReward, TransactionPlacement.StepUpLevelCrystalReward);
    }

    /// <summary>The match is over: the next end window must not show or multiply this one's crystals.</summary>
    public void ForgetMatch() => WinCrystalsGranted = MatchCrystalsGranted = 0;

    /// <summary>The roulette's extra over the win: capped to what the diorama still needs; completing it queues its pack.</summary>
    public void AddMore(int extraAmount)
    {
        var waiting = dioramasController?.GetUnusedCrystals() ?? 0;
        LastCurrencyAmountTotalVisual = extraAmount;
        if (GotEnoughForNewDiorama) return;
        var data = dioramasController?.CurrentDioramaData ?? new DioramaProgressData();
        var needed = Math.Max(0, data.CurrentDioramaPrice - data.CurrentDioramaCurrencyProgress);
        var capped = Math.Clamp(extraAmount, 0, needed);
        LastCurrencyAmountTotal = capped;
        if (needed > 0 && extraAmount >= needed)
        {
            dioramaRewardController?.SaveReward(data.CurrentDioramaIndex);
            dioramaNewCardsManager?.SaveIndex(data.CurrentDioramaIndex);
        }
        dioramasController?.SetUnusedCrystals(Sum(waiting, capped));
        MatchCrystalsGranted = Sum(MatchCrystalsGranted, capped);
        Grant(capped, TransactionPlacement.LevelCrystalRewardDoubledRv, TransactionPlacement.StepUpLevelCrystalRewardDoubled);
    }

    // Nothing to pay is still booked (a zero add), as every win books its crystals.
    private void Grant(int amount, TransactionPlacement sub, TransactionPlacement stepUpSub)
    {
        var money = new Money(Currency, amount);
        wallet.Add(money, new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, sub,
            Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        if (amount > 0 && stepUpController is { IsModeLive: true } s && s.GetIsJoinedEvent() && s.IsEventRunning)
            wallet.ManualAnalyticsReport(money, new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, stepUpSub,
                Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
    }

    // Crystals of the cubes and of the clock (and what already waits) are summed without wrapping: past the largest
    // count the sum stays there, and the diorama's price caps it anyway.
    private static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>Half-way values go to the even neighbour, on the single-precision product.</summary>
    public static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // The cells' crystals shared out over the blue cubes, the first ones taking the remainder.
    private RewardProviderData[] Providers(Field? field, int amount)
    {
        if (field == null) return [];
        var cubes = field.Cells.Where(c => c.ColorId == CardColorConstants.BlueColor).ToList();
        if (cubes.Count == 0) return [];
        var views = fieldViewProvider?.Instance?.CellViews;
        var result = new RewardProviderData[cubes.Count];
        for (var i = 0; i < cubes.Count; i++)
        {
            var reward = amount / cubes.Count + (i < amount % cubes.Count ? 1 : 0);
            var view = views != null && views.TryGetValue(cubes[i], out var v) ? v : null;
            var position = view?.Transform.Position ?? new Vector3(cubes[i].position.X, 0, cubes[i].position.Y);
            result[i] = new RewardProviderData(reward, view?.Transform, view?.GameObject, position);
        }
        return result;
    }
}

/// <summary>One crystal label of the pick-up: it grows in, waits, then flies its curve to the counter while it shrinks.</summary>
public sealed class LevelCrystalRewardView : Behaviour
{
    public float flySpeed = 0.9f;
    public Ease speedCurve = Ease.InOutQuad;
    public Func<float, float> xTrajectory = t => t * t;
    public Func<float, float> yTrajectory = t => MathF.Sin(t * MathF.PI / 2);
    public float delayBeforeFlying = 0.1f;
    public float scaleDuration = 0.2f;
    public float finalScale = 0.2f;
    public Ease scaleEase = Ease.OutBack;
    public Engine.Ui.Label? label;
    private Sequence sequence;

    public event Action? finishedFlying;

    public void Setup(string text)
    {
        if (label != null) label.Text = text;
    }

    public void Play(float startX, float startY, float targetX, float targetY, Action? onComplete)
    {
        Transform.Position = new Vector3(startX, startY, 0);
        var screen = Engine.Ui.UiHostExtensions.UiScreen(Host);
        var dx = (startX - targetX) / screen.Width;
        var dy = (startY - targetY) / screen.Height;
        var time = MathF.Sqrt(dx * dx + dy * dy) / Math.Max(0.01f, flySpeed);
        var tweens = Host.Tweens();
        Transform.LocalScale = Vector3.Zero;
        var progress = 0f;
        sequence = tweens.Sequence()
            .Append(Transform.DoScale(1f, scaleDuration).SetEase(scaleEase))
            .AppendInterval(delayBeforeFlying)
            .Append(tweens.To(() => progress, t =>
            {
                progress = t;
                Transform.Position = new Vector3(startX + xTrajectory(t) * (targetX - startX), startY + yTrajectory(t) * (targetY - startY), 0);
            }, 1f, time).SetEase(speedCurve))
            .Join(Transform.DoScale(finalScale, time))
            .AppendCallback(() =>
            {
                onComplete?.Invoke();
                finishedFlying?.Invoke();
            });
        sequence.SetLink(GameObject);
    }
}

/// <summary>
/// The pick-up over a won field: each rewarding cube shrinks away and its crystals rise as a label that flies to
/// the counter, which counts up and punches as each lands; a pause after every so many labels keeps the whole under
/// its longest time.
/// </summary>
public sealed class LevelCrystalRewardViewAnimator : ProvidedMono<LevelCrystalRewardViewAnimator>
{
    [Inject] private LevelCrystalRewardController? levelCrystalRewardController = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    public GameObject? labelParent;
    public Engine.Ui.Label? currencyLabel;
    public float delayBetweenFx = 0.1f;
    public float maxAnimationTime = 2f;
    public float amountOfCrystalsForDelay = 5f;
    public Quillfen.Tools.TweenSettings disapprearRewardHolderAnimation = new(0.2f, Ease.InBack);
    public Transform? flingTarget;
    public Tween[] scaleTweens = [];
    private int counter;

    /// <summary>The pauses of the last pick-up: after which entries it waited.</summary>
    public List<int> PausedAfter { get; } = new();

    public int Counter => counter;

    protected override void Awake()
    {
        base.Awake();
        labelParent?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var t in scaleTweens)
            if (t.IsActive) t.Kill();
        base.OnDestroy();
    }

    /// <summary>The pause between labels: shortened so the amount's pauses take at most the longest time.</summary>
    public static float DelayFor(int amount, float delayBetweenFx, float maxAnimationTime, float amountOfCrystalsForDelay) =>
        amount > 0 && delayBetweenFx * amount / amountOfCrystalsForDelay > maxAnimationTime ? maxAnimationTime / amount : delayBetweenFx;

    /// <summary>Whether the pick-up waits after entry <paramref name="i"/>: after entries 0, n, 2n …</summary>
    public static bool PausesAfter(int i, float amountOfCrystalsForDelay) => amountOfCrystalsForDelay > 0 && i % amountOfCrystalsForDelay == 0;

    public async Task PlayAnimation()
    {
        labelParent?.SetActive(true);
        PausedAfter.Clear();
        var entries = levelCrystalRewardController?.LastRewardProviders ?? [];
        scaleTweens = new Tween[entries.Length];
        var cells = levelCrystalRewardController?.LastCurrencyAmountForCells ?? 0;
        // The counter ends on the cells' crystals: it starts at what the entries do not carry.
        counter = Math.Max(0, cells - entries.Sum(e => e.Reward));
        delayBetweenFx = DelayFor(cells, delayBetweenFx, maxAnimationTime, amountOfCrystalsForDelay);
        Draw();
        Punch();
        var camera = Host.Cameras().Main;
        var target = flingTarget?.Position ?? Vector3.Zero;
        Task last = Task.CompletedTask;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Root is { IsDestroyed: false } root)
            {
                var cube = entry.Cube;
                scaleTweens[i] = root.DoScale(0f, disapprearRewardHolderAnimation.duration).SetEase(disapprearRewardHolderAnimation.ease)
                    .OnComplete(() => cube?.SetActive(false));
            }
            var screen = camera?.WorldToScreenPoint(entry.LastPosition) ?? entry.LastPosition;
            var label = CreateLabel();
            label.Setup(currenciesTextSettings?.GetDioramaCrystalViewText(entry.Reward) ?? "+" + entry.Reward.ToString(CultureInfo.InvariantCulture));
            var done = new TaskCompletionSource();
            var reward = entry.Reward;
            label.finishedFlying += () => done.TrySetResult();
            label.Play(screen.X, screen.Y, target.X, target.Y, () =>
            {
                counter += reward;
                Draw();
                Punch();
                Destroy(label.GameObject);
            });
            last = done.Task;
            if (PausesAfter(i, amountOfCrystalsForDelay))
            {
                PausedAfter.Add(i);
                await Host.Tasks.Delay(delayBetweenFx);
            }
        }
        await last;
        labelParent?.SetActive(false);
    }

    private LevelCrystalRewardView CreateLabel()
    {
        var rect = Engine.Ui.UiFactory.CreateUiObject(Host, "CrystalRewardLabel", Transform);
        rect.SizeDelta = new Vector2(160, 60);
        var label = rect.GameObject.AddComponent<Engine.Ui.Label>();
        label.FontSize = 44;
        label.Color = Color.FromHex("#38C8F0");
        label.Alignment = Engine.Ui.TextAlignment.Center;
        label.RaycastTarget = false;
        var view = rect.GameObject.AddComponent<LevelCrystalRewardView>();
        view.label = label;
        return view;
    }

    private void Draw()
    {
        if (currencyLabel != null) currencyLabel.Text = counter.ToString(CultureInfo.InvariantCulture);
    }

    private void Punch()
    {
        if (labelParent == null) return;
        Host.Tweens().Complete(labelParent.Transform);
        labelParent.Transform.DoPunchScale(new Vector3(0.2f), 0.2f).SetLink(labelParent);
    }

    /// <summary>The animator over the match screen, its counter at the top.</summary>
    public static LevelCrystalRewardViewAnimator Build(EngineHost host, Transform uiRoot)
    {
        var rect = Engine.Ui.UiFactory.CreateUiObject(host, "LevelCrystalRewardViewAnimator", uiRoot);
        rect.StretchToParent();
        var animator = rect.GameObject.AddComponent<LevelCrystalRewardViewAnimator>();
        var counter = Engine.Ui.UiFactory.CreateUiObject(host, "CrystalCounter", rect.Transform);
        counter.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(300, 110), new Vector2(0, -260));
        var back = counter.GameObject.AddComponent<Engine.Ui.Image>();
        back.Color = new Color(0.05f, 0.08f, 0.2f, 0.85f);
        back.RaycastTarget = false;
        var icon = Engine.Ui.UiFactory.CreateUiObject(host, "CrystalIcon", counter.Transform);
        icon.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(80, 80), new Vector2(60, 0));
        var image = icon.GameObject.AddComponent<Engine.Ui.Image>();
        image.Sprite = DioramaFillFlyingCrystal.CrystalSprite(host);
        image.RaycastTarget = false;
        var text = Engine.Ui.UiFactory.CreateUiObject(host, "CrystalCount", counter.Transform);
        text.SetAll(new Vector2(0.62f, 0.5f), new Vector2(0.62f, 0.5f), new Vector2(0.5f), new Vector2(200, 100), Vector2.Zero);
        var label = text.GameObject.AddComponent<Engine.Ui.Label>();
        label.FontSize = 56;
        label.Color = Color.White;
        label.Alignment = Engine.Ui.TextAlignment.Center;
        animator.labelParent = counter.GameObject;
        animator.currencyLabel = label;
        animator.flingTarget = icon.Transform;
        counter.GameObject.SetActive(false);
        return animator;
    }
}

/// <summary>
/// The crystals of the match on the end screens: "+" and what the wallet received for the match, "+0" for a loss.
/// Not the win before the cap: a figure the wallet never gets would make the reward look larger than it was.
/// </summary>
public sealed class MatchTotalCrystalsRewardLabel : Behaviour
{
    [Inject] private LevelCrystalRewardController? levelCrystalRewardController = null;
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    public Engine.Ui.Label? label;

    protected override void Start()
    {
        base.Start();
        if (label == null) return;
        var lost = levelStateTypeProvider?.CurrentType is LevelStateType.Failing or LevelStateType.Failed;
        label.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", lost ? 0 : levelCrystalRewardController?.MatchCrystalsGranted ?? 0);
    }
}
