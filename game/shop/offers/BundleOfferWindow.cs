using System.Numerics;
using Engine;
using Ombrell.Utils;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The popup of one bundle: its name, the purchase element that sells it and, for a timed offer, the time left. It
/// closes itself at once while a tutorial could start or the player is still in training, and after its bundle was
/// bought.
/// </summary>
public class BundleOfferWindow : Window
{
    [Inject] private TutorialsProvider? tutorialsProvider = null;
    [Inject] private TrainingProgress? trainingProgress = null;
    [Inject] private DiContainer? container = null;
    [Inject] private IServerTimeProvider? serverTimeProvider = null;
    [Inject] private BundleOffersController? bundleOffersController = null;

    /// <summary>The panel's width, the room around the offer and the tallest the offer is drawn.</summary>
    public const float PanelWidth = 700f, Margin = 50f, RibbonHeight = 150f, TimerHeight = 80f, MaxOfferHeight = 1250f;

    internal Label? titleText;
    internal Label? timerText;
    internal RectTransform? elementRoot;
    internal RectTransform? panel;
    private readonly Action<string> dealBought;
    private DateTime? endTime;
    private double nextTimerWrite;

    public BundleOfferWindow() => dealBought = OnDealBought;

    public BundleData? Bundle { get; private set; }

    public PurchaseElement? Element { get; private set; }

    /// <summary>The time-left text, once a second while the offer runs.</summary>
    public string TimerText => timerText?.Text ?? "";

    /// <summary>Opens the bundle's window (its own window type, this one when it names none); null when the window settings lack it.</summary>
    public static Window? Open(WindowCreator creator, BundleData bundle)
    {
        var name = bundle.OfferWindowPrefab.Length > 0 ? bundle.OfferWindowPrefab : nameof(BundleOfferWindow);
        if (!creator.Settings.Windows.Values.Any(t => t.WindowType.Name == name)) return null;
        var window = creator.CreateWindow(name);
        if (window is BundleOfferWindow offer) offer.Setup(bundle);
        return window;
    }

    protected override void Awake()
    {
        base.Awake();
        ShopEvents.OnDealBought += dealBought;
    }

    protected override void OnDestroy()
    {
        ShopEvents.OnDealBought -= dealBought;
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        if (tutorialsProvider?.Tutorials.Any(t => t.CanStart) == true || trainingProgress?.IsInTraining == true) Close();
    }

    public void Setup(BundleData bundle)
    {
        Bundle = bundle;
        var config = bundle.PurchaseConfig;
        if (titleText != null) titleText.Text = Title(bundle);
        if (Element != null) Destroy(Element.GameObject);
        Element = null;
        if (config != null && container != null) Element = BuildElement(Host, container, elementRoot?.Transform ?? Transform, bundle, TransactionPlacement.Shop);
        endTime = EndTimeOf(bundle);
        timerText?.GameObject.SetActive(endTime != null);
        FitToOffer();
        nextTimerWrite = 0;
        WriteTimer();
    }

    /// <summary>
    /// The offer fills the panel: its element is drawn as large as the panel's width allows (a shop tile alone would
    /// sit small in the middle), under the title and the timer, and the panel ends a margin below it.
    /// </summary>
    private void FitToOffer()
    {
        if (panel == null || elementRoot == null || Element?.GetComponent<RectTransform>() is not { } rect) return;
        var size = rect.SizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        var scale = MathF.Min((PanelWidth - 2f * Margin) / size.X, MaxOfferHeight / size.Y);
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var top = RibbonHeight + (endTime != null ? TimerHeight : 0f) + Margin / 2f;
        var height = size.Y * scale;
        elementRoot.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(PanelWidth - 2f * Margin, height),
            new Vector2(0, -top - height / 2f));
        panel.SizeDelta = new Vector2(PanelWidth, top + height + Margin);
    }

    /// <summary>
    /// The bundle's purchase element under <paramref name="parent"/>, centred on it: its own template when it names one,
    /// else a plain tile of its configuration; null for a bundle without a configuration.
    /// </summary>
    public static PurchaseElement? BuildElement(EngineHost host, DiContainer container, Transform parent, BundleData bundle, TransactionPlacement placement)
    {
        if (bundle.PurchaseConfig is not { } config) return null;
        var template = bundle.BundlePrefab.Length > 0 ? host.Templates().Get(bundle.BundlePrefab) : null;
        var element = template != null
            ? container.Resolve<DiFactory>().Instantiate<PurchaseElement>(template, parent)
            : PurchaseButtons.Build(host, container, parent, config, placement, PurchaseButtons.WayOfEarning(config), Vector2.Zero);
        if (element.GetComponent<RectTransform>() is { } rect)
            rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), rect.SizeDelta, Vector2.Zero);
        return element;
    }

    /// <summary>The translated name of the bundle, else its configuration's name spaced out.</summary>
    public static string Title(BundleData bundle)
    {
        var name = bundle.PurchaseConfig?.Name ?? bundle.Name;
        return TranslatedName(name) ?? name.ToSpacedName();
    }

    /// <summary>The translation of the offer's "Offers." key; null where the offer has none.</summary>
    public static string? TranslatedName(string name)
    {
        var key = "Offers." + name;
        return Localization.KeyExist(key) ? Localization.GetTranslation(key) : null;
    }

    private DateTime? EndTimeOf(BundleData bundle)
    {
        if (bundleOffersController == null) return null;
        var name = bundle.PurchaseConfig?.Name ?? "";
        if (name.Contains("CoinLimited", StringComparison.Ordinal)) return bundleOffersController.CoinLimitedTimeOfferEndTime;
        if (name.Contains("TicketLimited", StringComparison.Ordinal)) return bundleOffersController.TicketLimitedTimeOfferEndTime;
        if (bundleOffersController.Settings?.GameSalesBundleData == bundle) return bundleOffersController.GameSalesEndTime;
        if (bundleOffersController.CurrentHotDrop() == bundle) return bundleOffersController.NextHotDropShowTime;
        return null;
    }

    protected override void Update()
    {
        // Once a second: the text changes only then.
        if (Host.Time.UnscaledTime >= nextTimerWrite) WriteTimer();
    }

    private void WriteTimer()
    {
        if (endTime is not { } end || timerText == null || serverTimeProvider == null) return;
        nextTimerWrite = Host.Time.UnscaledTime + 1;
        var left = (int)(end - serverTimeProvider.ServerTimeUTC).TotalSeconds;
        timerText.Text = Math.Max(0, left).FormatOpeningTime();
    }

    private void OnDealBought(string id)
    {
        if (Bundle?.PurchaseConfig is { } config && config.ID == id && !IsClosing) Close();
    }

    /// <summary>The window's template: a panel with the title, the timer line, the element's place and a close cross.</summary>
    public static void BuildTemplate(EngineHost host, GameObject root, BundleOfferWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(PanelWidth, 900));
        LobbyUi.Fill(panel, Color.FromHex("#2A1E5C"));
        window.panel = panel;
        // The ribbon spans the panel, whatever width the panel takes.
        var ribbon = LobbyUi.Rect(host, "Ribbon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(PanelWidth, RibbonHeight), new Vector2(0, -RibbonHeight / 2f));
        LobbyUi.Fill(ribbon, LobbyUi.Yellow, raycast: false);
        window.titleText = LobbyUi.Text(host, "Title", ribbon.Transform, "", 60, LobbyUi.Ink);
        window.titleText.AutoSize = true;
        window.titleText.FontSizeMin = 36;
        window.titleText.FontSizeMax = 60;
        window.timerText = LobbyUi.Text(host, "Timer", LobbyUi.Rect(host, "TimerRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(PanelWidth - 60, 70),
            new Vector2(0, -RibbonHeight - TimerHeight / 2f)).Transform, "", 44, Color.White);
        window.elementRoot = LobbyUi.Rect(host, "Element", panel.Transform, new Vector2(0.5f), new Vector2(400, 480), new Vector2(0, -60));
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }
}
