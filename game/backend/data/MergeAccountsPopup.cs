using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Platform;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The choice between two accounts that a link brought together: this device's coins, crystals and trophies beside
/// the other account's (or an error panel when its economy is unknown), a keep button for each, the other id to copy
/// and the support page. Closing it in any way answers once with the choice, <see cref="AccountMergeOption.Cancel"/>
/// unless a keep button was pressed.
/// </summary>
public class MergeAccountsPopup : Window
{
    public static readonly IReadOnlyList<string> Currencies = ["Coin", "DioramaCrystal", "Trophy"];

    [Inject] public IWallet Wallet = null!;

    public Label? m_CurrentCoins, m_CurrentCrystals, m_CurrentTrophies;
    public Button? m_CurrentButton;
    public GameObject? m_OtherRoot;
    public Label? m_OtherCoins, m_OtherCrystals, m_OtherTrophies;
    public Button? m_OtherButton;
    public GameObject? m_OtherErrorRoot;
    public Label? m_OtherUserId;
    public Button? m_OtherCopyUserIdButton;
    public Button? m_SupportButton;
    public string m_ErrorAccountURL = "";

    private AccountMergeOption m_Option = AccountMergeOption.Cancel;
    private Action<AccountMergeOption>? m_SelectionCallback;

    public AccountMergeOption Option => m_Option;

    protected override void Awake()
    {
        base.Awake();
        Closing += OnClosing;
        m_Option = AccountMergeOption.Cancel;
        m_CurrentButton?.OnClick.AddListener(() => Choose(AccountMergeOption.KeepCurrent));
        m_OtherButton?.OnClick.AddListener(() => Choose(AccountMergeOption.KeepOther));
        m_SupportButton?.OnClick.AddListener(OpenSupportWeb);
        m_OtherCopyUserIdButton?.OnClick.AddListener(CopyIdToClipBoard);
    }

    /// <summary>Fills both sides and keeps the callback; a reused popup starts again from <see cref="AccountMergeOption.Cancel"/>.</summary>
    public void Init(EconomyDataTalvik? otherPlayerData, Action<AccountMergeOption>? selectionCallback)
    {
        m_Option = AccountMergeOption.Cancel;
        m_SelectionCallback = selectionCallback;
        Write(m_CurrentCoins, Wallet.GetAmountOf(Currencies[0]));
        Write(m_CurrentCrystals, Wallet.GetAmountOf(Currencies[1]));
        Write(m_CurrentTrophies, Wallet.GetAmountOf(Currencies[2]));
        if (otherPlayerData != null)
        {
            Write(m_OtherCoins, otherPlayerData.GetAmountOf(Currencies[0]));
            Write(m_OtherCrystals, otherPlayerData.GetAmountOf(Currencies[1]));
            Write(m_OtherTrophies, otherPlayerData.GetAmountOf(Currencies[2]));
        }
        m_OtherRoot?.SetActive(otherPlayerData != null);
        m_OtherErrorRoot?.SetActive(otherPlayerData == null);
    }

    public void OnClickCLose() => Close();

    public void CopyIdToClipBoard() => Host.Clipboard().Text = m_OtherUserId?.Text ?? "";

    public void OpenSupportWeb() => Host.UrlOpener().Open(m_ErrorAccountURL);

    public void Choose(AccountMergeOption option)
    {
        if (IsClosing) return;
        m_Option = option;
        Close();
    }

    /// <summary>The one answer of this opening; a later close of the same opening answers nothing.</summary>
    public void OnClosing()
    {
        var callback = m_SelectionCallback;
        m_SelectionCallback = null;
        callback?.Invoke(m_Option);
    }

    private static void Write(Label? label, double amount)
    {
        if (label != null) label.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
