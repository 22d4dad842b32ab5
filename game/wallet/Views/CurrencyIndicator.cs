using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;

namespace Ombrell.Wallet;

/// <summary>A balance counter: shows the wallet's amount of its currency and follows its transactions.</summary>
public class CurrencyIndicator : Behaviour
{
    [SerializeField] private string currency = "";
    [SerializeField] private Label? counter;
    private SignalBus? signalBus;
    private IWallet? wallet;
    private bool subscribed;

    public string Currency { get => currency; set => currency = value ?? ""; }
    public Label? Counter { get => counter; set => counter = value; }

    [Inject]
    public void Construct(SignalBus bus, IWallet walletService)
    {
        signalBus = bus;
        wallet = walletService;
    }

    /// <summary>Subscribes and shows the balance at once.</summary>
    protected override void Start()
    {
        if (signalBus == null || wallet == null) return;
        signalBus.Subscribe<TransactionCompleted>(OnTransaction);
        subscribed = true;
        UpdateValue(wallet.GetAmountOf(currency));
    }

    /// <summary>Writes the amount in the spaced whole-number form.</summary>
    public virtual void UpdateValue(double value)
    {
        if (counter != null) counter.Text = value.ToCurrencyStringWithSpaces();
    }

    /// <summary>A new balance of the counter's currency; shown at once here.</summary>
    protected virtual void OnBalanceChanged(double balance) => UpdateValue(balance);

    protected override void OnDestroy()
    {
        if (subscribed) signalBus?.TryUnsubscribe<TransactionCompleted>(OnTransaction);
        subscribed = false;
        base.OnDestroy();
    }

    private void OnTransaction(TransactionCompleted signal)
    {
        if (signal.Currency == currency) OnBalanceChanged(signal.AccountCurrentValue);
    }
}
