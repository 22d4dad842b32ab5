using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;

namespace Ombrell.Wallet;

/// <summary>
/// A balance counter that counts to each new balance, sets its currency's tiny icon and, through its plus
/// button, opens the shop at the currency's category.
/// </summary>
public sealed class CurrencyIndicatorAnimated : Behaviour
{
    [SerializeField] private string currency = "";
    [SerializeField] private Label? counter;
    [SerializeField] private Image? icon;
    [SerializeField] private Button? plusButton;
    [SerializeField] private RectTransform? flyingCurrencyTarget;
    [SerializeField] private bool isUseDynamicIcon = true;
    [SerializeField] private bool isUseStringWithSpace = true;
    [SerializeField] private float animationTime = 0.2f;
    [SerializeField] private Ease animationEase = Ease.OutCubic;

    [Inject] private CurrencyIconSettings currencyIconSettings = null!;
    [Inject] private DockButtonsSettings dockButtonsSettings = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private WindowCreator windowCreator = null!;
    private SignalBus? signalBus;
    private IWallet? wallet;
    private bool subscribed;
    private Tween countTween;
    private readonly Action<double> show;

    public CurrencyIndicatorAnimated() => show = Show;

    public string Currency { get => currency; set => currency = value ?? ""; }
    public Label? Counter { get => counter; set => counter = value; }
    public Image? Icon { get => icon; set => icon = value; }
    public Button? PlusButton { get => plusButton; set => plusButton = value; }
    public bool IsUseDynamicIcon { get => isUseDynamicIcon; set => isUseDynamicIcon = value; }
    public bool IsUseStringWithSpace { get => isUseStringWithSpace; set => isUseStringWithSpace = value; }
    public float AnimationTime { get => animationTime; set => animationTime = value; }

    /// <summary>Where flying currency icons aim.</summary>
    public RectTransform? FlyingCurrencyTarget { get => flyingCurrencyTarget ?? counter?.RectTransform; set => flyingCurrencyTarget = value; }

    /// <summary>The number on screen now.</summary>
    public double Value { get; private set; }

    [Inject]
    public void Construct(SignalBus bus, IWallet walletService)
    {
        signalBus = bus;
        wallet = walletService;
    }

    protected override void Start()
    {
        if (signalBus == null || wallet == null) return;
        signalBus.Subscribe<TransactionCompleted>(OnTransaction);
        subscribed = true;
        // The exact balance: a detour through single precision would show large balances rounded.
        Show(wallet.GetAmountOf(currency));
        if (isUseDynamicIcon && icon != null) icon.Sprite = currencyIconSettings.GetBy(currency, CurrencySize.Tiny);
        plusButton?.OnClick.AddListener(OnPlusClicked);
    }

    protected override void OnDestroy()
    {
        countTween.Kill();
        if (subscribed) signalBus?.TryUnsubscribe<TransactionCompleted>(OnTransaction);
        subscribed = false;
        plusButton?.OnClick.RemoveListener(OnPlusClicked);
        base.OnDestroy();
    }

    private void Show(double number)
    {
        Value = number;
        if (counter == null) return;
        counter.Text = isUseStringWithSpace ? number.ToCurrencyStringWithSpaces() : number.ToString(CultureInfo.InvariantCulture);
    }

    private void OnTransaction(TransactionCompleted signal)
    {
        if (signal.Currency != currency) return;
        // A change during a count restarts it from the number on screen.
        countTween.Kill();
        countTween = Host.Tweens().To(() => Value, show, signal.AccountCurrentValue, animationTime, DoubleTweenValue.Instance)
            .SetEase(animationEase).SetLink(GameObject);
    }

    private void OnPlusClicked() => PlusAction().Forget(Host.Log);

    /// <summary>The plus button: the shop at the currency's category, when the shop is unlocked and no season pass window is open.</summary>
    public async Task PlusAction()
    {
        try
        {
            if (levelProvider.CurrentLevelNumber < dockButtonsSettings.GetWindowLockedLevel("ShopWindow")) return;
            if (windowCreator.TryGetWindow<SeasonPassWindow>() != null) return;
            ShopWindow.Category? category = currency switch
            {
                "Gem" => ShopWindow.Category.Gems,
                "Coin" => ShopWindow.Category.Coins,
                "HeroShards" => ShopWindow.Category.Shards,
                "RidoDoz" => ShopWindow.Category.Ridodoz,
                "SeasonMedals" => ShopWindow.Category.SeasonMedals,
                _ => null,
            };
            if (category == null) return;
            ShopEvents.RaiseShopView(true);
            await Host.Tasks.NextFrame();
            ShopEvents.RaiseScrollShopCategory(category.Value, true);
        }
        catch (Exception e)
        {
            Host.Log.Exception(e, "The currency counter's plus action failed: " + e.Message);
        }
    }
}

/// <summary>Tweens a double in double precision (the engine knows floats only).</summary>
public sealed class DoubleTweenValue : ITweenValue<double>
{
    public static readonly DoubleTweenValue Instance = new();

    public double Lerp(double from, double to, float t) => from + (to - from) * t;
    public double Add(double a, double b) => a + b;
    public double Difference(double from, double to) => to - from;
    public double Scale(double value, float factor) => value * factor;
    public float Distance(double a, double b) => (float)Math.Abs(b - a);
}
