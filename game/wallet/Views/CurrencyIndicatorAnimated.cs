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
public sealed class CurrencyIndicatorAnimated : CurrencyIndicator
{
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
    private Tween countTween;
    private bool started;
    private readonly Action<double> show;

    public CurrencyIndicatorAnimated() => show = UpdateValue;

    public Image? Icon { get => icon; set => icon = value; }
    public Button? PlusButton { get => plusButton; set => plusButton = value; }
    public bool IsUseDynamicIcon { get => isUseDynamicIcon; set => isUseDynamicIcon = value; }
    public bool IsUseStringWithSpace { get => isUseStringWithSpace; set => isUseStringWithSpace = value; }
    public float AnimationTime { get => animationTime; set => animationTime = value; }

    /// <summary>Where flying currency icons aim.</summary>
    public RectTransform? FlyingCurrencyTarget { get => flyingCurrencyTarget ?? Counter?.RectTransform; set => flyingCurrencyTarget = value; }

    /// <summary>The number on screen now.</summary>
    public double Value { get; private set; }

    // The balance is shown exactly: a detour through single precision would show large balances rounded.
    protected override void Start()
    {
        base.Start();
        started = true;
        if (isUseDynamicIcon && icon != null) icon.Sprite = currencyIconSettings.GetBy(Currency, CurrencySize.Tiny);
        plusButton?.OnClick.AddListener(OnPlusClicked);
        ShowShopLock();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (started) ShowShopLock();
    }

    /// <summary>While the shop is locked the plus does nothing; it shows so, greyed like any button that does not answer.</summary>
    private void ShowShopLock()
    {
        if (plusButton != null) plusButton.Interactable = !IsShopLocked;
    }

    private bool IsShopLocked => levelProvider.CurrentLevelNumber < dockButtonsSettings.GetWindowLockedLevel("ShopWindow");

    protected override void OnDestroy()
    {
        countTween.Kill();
        if (started) plusButton?.OnClick.RemoveListener(OnPlusClicked);
        base.OnDestroy();
    }

    /// <summary>Shows a number: spaced whole-number form, or the plain decimal text of the double (fractions and all).</summary>
    public override void UpdateValue(double value)
    {
        Value = value;
        if (Counter == null) return;
        Counter.Text = isUseStringWithSpace ? value.ToCurrencyStringWithSpaces() : value.ToString(CultureInfo.InvariantCulture);
    }

    // A change during a count restarts it from the number on screen.
    protected override void OnBalanceChanged(double balance)
    {
        countTween.Kill();
        countTween = Host.Tweens().To(() => Value, show, balance, animationTime, DoubleTweenValue.Instance)
            .SetEase(animationEase).SetLink(GameObject);
    }

    private void OnPlusClicked() => PlusAction().Forget(Host.Log);

    /// <summary>The plus button: the shop at the currency's category, when the shop is unlocked and no season pass window is open.</summary>
    public async Task PlusAction()
    {
        try
        {
            if (IsShopLocked) return;
            if (windowCreator.TryGetWindow<SeasonPassWindow>() != null) return;
            ShopWindow.Category? category = Currency switch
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
