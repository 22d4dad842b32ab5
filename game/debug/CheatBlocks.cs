/*
 * Builds the wallet and time pages of the debug panel and registers the templates its blocks are
 * made from. WalletDebug makes one CurrencyDebugLine per currency and has to inject each line
 * before Init, which reads the wallet and subscribes to the signal bus. Button presses go to the
 * wallet; the counter is redrawn from TransactionCompleted signals, not by the press itself.
 * TimeDebug hands the typed seconds to a TimeDebugLine and shows that object's label again after
 * each press. DebugBlockTemplates ties each block type to a path, a tab and a priority.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Notifications;
using Ombrell.Saves;
using Ombrell.Wallet;
using Zentil.Packages;

namespace Ombrell.DebugPanel;

/// <summary>The wallet page: one line per currency with its balance, an amount and add, take and zero buttons.</summary>
public sealed class WalletDebug : DebugComponent
{
    public const float LineHeight = 100f;

    [Inject] private DiContainer container = null!;

    private readonly List<CurrencyDebugLine> lines = new();
    private string[] currencyTypes = [];

    public IReadOnlyList<CurrencyDebugLine> Lines => lines;

    /// <summary>
    /// Computed from the lines because Awake leaves the rect's own height at 0: three currencies
    /// give 3 * 100 + 20 = 320, the 20 being 10 above the first line and 10 below the last.
    /// </summary>
    public override float Height => lines.Count * LineHeight + 20f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, 0);
        currencyTypes = CurrenciesProvider.LoadCurrencies();
        for (var i = 0; i < currencyTypes.Length; i++)
        {
            var rect = UiFactory.CreateUiObject(Host, "Line" + currencyTypes[i], GameObject.GetRectTransform());
            // Anchored to the top edge and stretched to the block's width; the third line (i = 2)
            // starts at -10 - 200 = -210.
            rect.SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, LineHeight), new Vector2(0, -10 - i * LineHeight));
            var line = rect.GameObject.AddComponent<CurrencyDebugLine>();
            // Injection comes before Init, which already uses the line's wallet and signal bus.
            container.Inject(line);
            line.Init(currencyTypes[i]);
            lines.Add(line);
        }
    }
}

/// <summary>
/// One currency of the wallet page. The typed amount is kept under "DebugCurrency" + id (50000 at first); a
/// negative amount becomes 0 and text that is no whole number changes nothing. Take spends the amount, or the
/// whole balance when it is smaller.
/// </summary>
public sealed class CurrencyDebugLine : Behaviour
{
    public const int StartDefaultValue = 50000;

    [Inject] private IWallet wallet = null!;
    [Inject] private SignalBus signalBus = null!;
    /// <summary>
    /// Optional: without a scheduler the wallet still changes, but no save is requested.
    /// </summary>
    [Inject] private ISaveScheduler? saveScheduler = null;

    private static readonly WalletAddInfo AddInfo =
        new(CurrencyUsedType.Debug, TransactionPlacement.Debug, TransactionPlacement.Debug, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    /// <summary>
    /// Shared by every line, so a spend is labelled Coins whichever currency it takes.
    /// </summary>
    private static readonly WalletSpendInfo SpendInfo =
        new(ItemNameType.Coins, TransactionPlacement.Debug, TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    public string CurrencyType { get; private set; } = "";
    /// <summary>
    /// The amount Add and Retrieve use. It changes in Init and when an edit ends, so text still
    /// being typed does not count yet.
    /// </summary>
    public int CurrentInputAmount { get; private set; }
    public InputField? Field { get; private set; }
    public Label? Counter { get; private set; }
    public Button? AddButton { get; private set; }

    /// <summary>
    /// Depends on CurrencyType, so it names the right preference only once Init has set that.
    /// </summary>
    private string Key => "DebugCurrency" + CurrencyType;

    /// <summary>
    /// Sets CurrencyType first, since the preference key and the signal filter both compare or
    /// build on it, and makes the counter before the first OnAccountChanged call, which does
    /// nothing without one.
    /// </summary>
    public void Init(string currency)
    {
        CurrencyType = currency;
        Counter = DebugPanelTemplates.LabelAt(Host, Transform, "Counter", "", new Vector2(0f, 0.5f), new Vector2(330, 80), new Vector2(185, 0));
        Field = DebugPanelTemplates.Input(Host, Transform, "Amount", new Vector2(0f, 0.5f), new Vector2(200, 72), new Vector2(470, 0));
        AddButton = DebugPanelTemplates.ButtonAt(Host, Transform, "Add", "Add", new Vector2(1f, 0.5f), new Vector2(130, 72), new Vector2(-375, 0));
        AddButton.OnClick.AddListener(Add);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Take", "Take", new Vector2(1f, 0.5f), new Vector2(130, 72), new Vector2(-235, 0)).OnClick.AddListener(Retrieve);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Zero", "Zero", new Vector2(1f, 0.5f), new Vector2(130, 72), new Vector2(-95, 0), Color.FromHex("#8A5A00"))
            .OnClick.AddListener(SetBalanceToZero);
        CurrentInputAmount = Host.Preferences.GetInt(Key, StartDefaultValue);
        // Written straight back, so the key exists after the first showing even if the amount is
        // never edited.
        Host.Preferences.SetInt(Key, CurrentInputAmount);
        Field.Text = CurrentInputAmount.ToString(CultureInfo.InvariantCulture);
        Field.OnEndEdit.AddListener(OnEndEdit);
        signalBus.Subscribe<TransactionCompleted>(OnAccountChanged);
        // A hand-made signal, passed to this line alone and not fired on the bus, fills the
        // counter with the current balance through the same path as later changes.
        OnAccountChanged(new TransactionCompleted(currency, wallet.GetAmountOf(currency), 0, new Transaction(TransactionType.Received, 0)));
    }

    /// <summary>
    /// Accepts digits with an optional leading sign and surrounding spaces: " 250 " gives 250 and
    /// "-5" gives 0, while "12.5", "1,000", an empty text or a number beyond the int range fails
    /// and puts the last good amount back in the field.
    /// </summary>
    public void OnEndEdit(string text)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            if (Field != null) Field.Text = CurrentInputAmount.ToString(CultureInfo.InvariantCulture);
            return;
        }
        CurrentInputAmount = Math.Max(0, value);
        Host.Preferences.SetInt(Key, CurrentInputAmount);
        // Shows the amount really kept, so a typed "-5" turns into "0".
        if (Field != null) Field.Text = CurrentInputAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void Add()
    {
        wallet.Add(new Money(CurrencyType, CurrentInputAmount), AddInfo);
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>
    /// Any refusal by TrySpend leads to spending the whole balance: with 300 held and 500 typed,
    /// the second spend takes the 300. The save is requested on either path.
    /// </summary>
    public void Retrieve()
    {
        if (!wallet.TrySpend(new Money(CurrencyType, CurrentInputAmount), SpendInfo)) SetBalanceToZero();
        saveScheduler?.ScheduleSave(true);
    }

    public void SetBalanceToZero() => wallet.TrySpend(new Money(CurrencyType, wallet.GetAmountOf(CurrencyType)), SpendInfo);

    /// <summary>
    /// The bus delivers the transactions of all currencies to every line, so each line picks out
    /// its own by CurrencyType.
    /// </summary>
    private void OnAccountChanged(TransactionCompleted signal)
    {
        if (signal.Currency != CurrencyType || Counter == null) return;
        Counter.Text = CurrencyType + " : " + signal.AccountCurrentValue.ToCurrencyString();
    }

    /// <summary>
    /// The bus may be null and the subscription missing here, because a line can be destroyed
    /// before it was injected or before Init ran.
    /// </summary>
    protected override void OnDestroy()
    {
        signalBus?.TryUnsubscribe<TransactionCompleted>(OnAccountChanged);
        base.OnDestroy();
    }
}

/// <summary>The time page: the trusted clock's debug offset with add and take buttons for the typed seconds.</summary>
public sealed class TimeDebug : DebugComponent
{
    /// <summary>
    /// Optional; without it the time line gets no reset callback.
    /// </summary>
    [Inject] private INotificationsProvider? notifications = null;

    public TimeDebugLine? Line { get; private set; }
    private Label? label;
    private InputField? field;

    public override float Height => 120f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        // The method group can only be taken from an existing provider, so a missing one is passed
        // on as null.
        Line = new TimeDebugLine(Host, notifications == null ? null : notifications.ResetNotifications);
        Line.Setup();
        label = DebugPanelTemplates.LabelAt(Host, Transform, "Offset", "", new Vector2(0f, 0.5f), new Vector2(420, 80), new Vector2(230, 0));
        field = DebugPanelTemplates.Input(Host, Transform, "Seconds", new Vector2(0f, 0.5f), new Vector2(200, 72), new Vector2(560, 0));
        field.Text = Line.Input;
        field.OnEndEdit.AddListener(text => Line.Input = text);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Add", "Add", new Vector2(1f, 0.5f), new Vector2(130, 72), new Vector2(-235, 0)).OnClick.AddListener(() => Change(Line.Add));
        DebugPanelTemplates.ButtonAt(Host, Transform, "Take", "Take", new Vector2(1f, 0.5f), new Vector2(130, 72), new Vector2(-95, 0)).OnClick.AddListener(() => Change(Line.Retrieve));
        label.Text = Line.Label;
    }

    /// <summary>
    /// Copies the field's text into the line before the step runs, so seconds count even if the
    /// edit has not ended, then reads the label again because the step may have changed the offset.
    /// </summary>
    private void Change(Action step)
    {
        if (field != null && Line != null) Line.Input = field.Text;
        step();
        if (label != null && Line != null) label.Text = Line.Label;
    }
}

/// <summary>The block templates of the framework's own folder, "DebugPanel/Main", and the tab each shows under.</summary>
public static class DebugBlockTemplates
{
    public static void Register(EngineHost host)
    {
        var templates = host.Templates();
        // This path is the first one registered below, so finding it means an earlier call already
        // added the set, and a repeated install on the same host adds nothing.
        if (templates.Get("DebugPanel/Main/RuntimeOptions") != null) return;
        // The folder in the path decides which provider makes the block:
        // MainDebugComponentsProvider asks for "DebugPanel/Main", the combined providers for
        // "DebugPanel/Combined". Within a tab the lower priority comes first, so the two blocks at
        // -1 stand above this one.
        Block<RuntimeOptionsPanel>(templates, "DebugPanel/Main/RuntimeOptions", "Main", 0);
        Block<ToggleOptionsPanel>(templates, "DebugPanel/Main/ToggleOptions", "Main", 1);
        Block<InvokableOptionsPanel>(templates, "DebugPanel/Main/InvokableOptions", "Main", 2);
        Block<ChooseModeDebug>(templates, "DebugPanel/Main/ChooseModeDebug", "Main", -1);
        Block<ChooseModeLevelDebug>(templates, "DebugPanel/Main/ChooseModeLevelDebug", "Main", -1);
        Block<WalletDebug>(templates, "DebugPanel/Main/WalletDebug", "Cheats", 0);
        Block<TimeDebug>(templates, "DebugPanel/Main/TimeDebug", "Cheats", 1);
        Block<CustomOptions>(templates, "DebugPanel/Main/CustomOptions", "Cheats", 2);
        Block<NestedToggleOptionsPanel>(templates, "DebugPanel/Main/RemoteConfigOverrides", "Configs", 0);
        // Each mode's combined provider gives these its own tab.
        Block<LevelDebug>(templates, "DebugPanel/Combined/LevelDebug", "", 0);
        Block<LevelConfigDebug>(templates, "DebugPanel/Combined/LevelConfigDebug", "", 9);
        // These paths lie outside both the Main and the Combined folder, so the providers of those
        // two folders do not ask for them.
        Block<AddCardsDebug>(templates, "DebugPanel/Alpha/AddCardsDebug", "Alpha", 1);
        Block<ArenasDebug>(templates, "DebugPanel/Alpha/ArenasDebug", "Alpha", 2);
        Block<NotificationDebugPanelUI>(templates, "DebugPanel/Alpha/NotificationDebugPanel", "Alpha", 3);
        Block<SoccerModeDebugLine>(templates, "DebugPanel/Alpha/SoccerModeDebug", "Alpha", 4);
        Block<CardsOrderCalculator>(templates, "DebugPanel/Alpha/CardsOrderCalculator", "Alpha", 5);
        Block<ChestsDebug>(templates, "DebugPanel/Alpha/ChestsDebug", "Alpha", 6);
    }

    /// <summary>
    /// Registers a recipe rather than an object: the lambda adds the component when a root is built
    /// from the template. The tab set here is a starting value, which
    /// CombinedDebugComponentsProvider replaces with its mode's tab.
    /// </summary>
    public static void Block<T>(TemplateRegistry templates, string path, string tab, int priority) where T : DebugComponent, new() =>
        templates.Register(path, root =>
        {
            root.GetRectTransform();
            var block = root.AddComponent<T>();
            block.TabId = tab;
            block.Priority = priority;
        });
}
