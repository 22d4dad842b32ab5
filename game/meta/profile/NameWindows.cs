using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;
using Zentil.Packages;

namespace Quillfen.Tesquo.Profile;

/// <summary>
/// The name input of the name windows: it shows the profile's name, lets through only letters and digits up to 20 of
/// them, and, while the profile screen is off, saves every change at once and refills an emptied name when it
/// loses focus.
/// </summary>
public sealed class PlayerCharacterName : Behaviour
{
    public const int MaxNameLength = PlayerNames.MaxNameLength;

    [Inject] private PlayerSaveable playerSaveable = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private PlayerNameCreator playerNameCreator = null!;

    public InputField? inputField;

    private static bool ProfileScreenOn => ProfileButtonInputWindowChanger.ProfileScreenOn;

    protected override void Start()
    {
        if (inputField == null) return;
        inputField.OnValidateInput = ValidateInput;
        inputField.OnValueChanged.AddListener(OnValueChanged);
        inputField.OnDeselectEvent.AddListener(OnFocusLost);
        UpdateName();
    }

    protected override void OnDestroy()
    {
        if (inputField != null)
        {
            inputField.OnValueChanged.RemoveListener(OnValueChanged);
            inputField.OnDeselectEvent.RemoveListener(OnFocusLost);
        }
        base.OnDestroy();
    }

    public void UpdateName() => inputField?.SetTextWithoutNotify(playerSaveable.PlayerName);

    public string GetCurrentNameInput() => inputField?.Text ?? "";

    /// <summary>Takes a name that follows the rule (1 to 20 letters or digits) and asks for a save; refuses any other with a warning.</summary>
    public bool SaveName(string name)
    {
        if (PlayerNames.Problem(name) is { } problem)
        {
            Host.Log.Warning("[PlayerName] " + problem);
            return false;
        }
        playerSaveable.PlayerName = name;
        saveScheduler.ScheduleSave(true);
        return true;
    }

    /// <summary>The typed character when it is a letter or digit and the text holds fewer than 20 characters; otherwise none.</summary>
    public static char ValidateInput(string text, int charIndex, char addedChar) =>
        text.Length >= MaxNameLength || !PlayerNames.IsAllowed(addedChar) ? '\0' : addedChar;

    private void OnValueChanged(string text)
    {
        // An emptied field is refilled on focus loss, not saved.
        if (!ProfileScreenOn && text.Length > 0) SaveName(text);
    }

    private void OnFocusLost(string _)
    {
        if (ProfileScreenOn) return;
        playerNameCreator.TryCreateNameIfEmpty();
        UpdateName();
    }
}

/// <summary>
/// The name-change popup of the profile screen: the first change is free, each later one costs
/// <see cref="NameChangePrice"/> coins. Short of coins, the missing-currency popup asks for the difference and
/// confirms again once the coins are bought.
/// </summary>
public sealed class PlayerProfileWindow_ChangeName : Window
{
    public const string NAME_CHANGED_KEY = "PlayerProfile_NameChanged";
    public const int NameChangePrice = 150;
    public const string PriceCurrency = "Coin";
    public const float CloseDelay = 0.5f;

    [Inject] private PlayerSaveable playerSaveable = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private WindowCreator windowCreator = null!;

    internal GameObject? freeOfChargeText;
    internal GameObject? priceText;
    internal GameObject? priceIcon;
    internal Label? priceLabel;
    internal Button? confirmButton;
    internal PlayerCharacterName? nameInput;

    /// <summary>Raised after a name change went through.</summary>
    public event Action? NameChanged;

    public bool HasChangedName => Host.Preferences.GetInt(NAME_CHANGED_KEY, 0) == 1;

    protected override void Start()
    {
        base.Start();
        confirmButton?.OnClick.AddListener(Confirm);
        Refresh();
    }

    /// <summary>The price shown: free until the first change, then the coin price.</summary>
    public void Refresh()
    {
        var paid = HasChangedName;
        freeOfChargeText?.SetActive(!paid);
        priceText?.SetActive(paid);
        priceIcon?.SetActive(paid);
        if (priceLabel != null) priceLabel.Text = paid ? NameChangePrice.ToString(System.Globalization.CultureInfo.InvariantCulture) : Localization.GetTranslation("Generic.Free!");
    }

    public bool HasEnoughToBuy(string currency, int amount) => wallet.CanSpend(amount.Of(currency));

    /// <summary>The confirm button: the change, then the popup closes after a short delay.</summary>
    public void Confirm()
    {
        ChangePlayerName(nameInput?.GetCurrentNameInput() ?? "");
        StartRoutine(CloseAfterDelay());
    }

    /// <summary>
    /// Changes the name when it follows the rule (1 to 20 letters or digits); a refused name leaves everything as it
    /// was. A paid change short of coins opens the missing-currency popup for the difference. True when the name changed.
    /// </summary>
    public bool ChangePlayerName(string newName)
    {
        if (PlayerNames.Problem(newName) is { } problem)
        {
            Host.Log.Warning(problem);
            return false;
        }
        if (HasChangedName)
        {
            if (!HasEnoughToBuy(PriceCurrency, NameChangePrice))
            {
                var missing = NameChangePrice - (int)wallet.GetAmountOf(PriceCurrency);
                windowCreator.CreateWindow<NotEnoughCurrencyPopup>().Setup(PriceCurrency, missing, () => ChangePlayerName(newName));
                return false;
            }
            if (!wallet.TrySpend(NameChangePrice.Of(PriceCurrency), new WalletSpendInfo(ItemNameType.PlayerName, TransactionPlacement.NameChangeBuy,
                    TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency))) return false;
        }
        ChangeName(newName);
        return true;
    }

    /// <summary>Sets the name, asks for a save and remembers that a change happened.</summary>
    public void ChangeName(string newName)
    {
        playerSaveable.PlayerName = newName;
        saveScheduler.ScheduleSave(true);
        Host.Preferences.SetInt(NAME_CHANGED_KEY, 1);
        Host.Preferences.Save();
        Host.Log.Info("Name changed to: " + newName);
        NameChanged?.Invoke();
        Refresh();
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSecondsRealtime(CloseDelay);
        Close();
    }

    /// <summary>A white panel: the title, the name field, the price (free or coins) and the green confirm button.</summary>
    public static void BuildTemplate(EngineHost host, GameObject root, PlayerProfileWindow_ChangeName window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(860, 700), Localization.GetTranslation("Profile.ChangeName"), 120, -90);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        var fieldRect = LobbyUi.Rect(host, "NameField", panel.Transform, new Vector2(0.5f, 0.62f), new Vector2(700, 120));
        LobbyUi.Fill(fieldRect, Color.FromHex("#E8ECF5"));
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.TextComponent = LobbyUi.Text(host, "Text", fieldRect.Transform, "", 60, LobbyUi.Ink);
        window.nameInput = fieldRect.GameObject.AddComponent<PlayerCharacterName>();
        window.nameInput.inputField = field;

        window.freeOfChargeText = LobbyUi.Text(host, "FreeOfCharge", LobbyUi.Rect(host, "FreeRect", panel.Transform, new Vector2(0.5f, 0.38f),
            new Vector2(700, 70)).Transform, Localization.GetTranslation("Profile.FirstChangeFree"), 40, LobbyUi.Ink).GameObject;
        window.priceText = LobbyUi.Text(host, "PriceText", LobbyUi.Rect(host, "PriceTextRect", panel.Transform, new Vector2(0.5f, 0.38f),
            new Vector2(700, 70)).Transform, Localization.GetTranslation("Profile.ChangePrice"), 40, LobbyUi.Ink).GameObject;
        var confirm = LobbyUi.Button(host, "ConfirmButton", panel.Transform, new Vector2(0.5f, 0.16f), new Vector2(420, 130), Vector2.Zero, LobbyUi.Green,
            "", 0, Color.White);
        window.confirmButton = confirm;
        var icon = LobbyUi.Icon(host, "PriceIcon", confirm.Transform, new Vector2(0.25f, 0.5f), new Vector2(80, 80));
        var iconView = icon.GameObject.AddComponent<CurrencyIconView>();
        iconView.CurrencyId = PriceCurrency;
        iconView.CurrencySize = CurrencySize.Small;
        iconView.CurrencyImage = icon;
        window.priceIcon = icon.GameObject;
        window.priceLabel = LobbyUi.Text(host, "Price", LobbyUi.Rect(host, "PriceRect", confirm.Transform, new Vector2(0.58f, 0.5f), new Vector2(240, 110)).Transform,
            "", 56, Color.White);
    }
}

/// <summary>
/// Which window the profile button opens: the profile window while the profile screen is switched on remotely,
/// else the name window of the avatar catalogue in use.
/// </summary>
public sealed class ProfileButtonInputWindowChanger : Behaviour
{
    [Inject] private WindowCreator? windowCreator = null;

    public static bool ProfileScreenOn => PlayerProfileRemoteConfig.Config is { isEnabled: true };

    /// <summary>The window kept for the button.</summary>
    public Type Kept { get; private set; } = typeof(PlayerProfileWindow);

    protected override void Start()
    {
        base.Start();
        Kept = Choose(ProfileScreenOn, AvatarCatalogues.UseNewAvatars);
    }

    public static Type Choose(bool profileScreenOn, bool useNewAvatars) =>
        profileScreenOn ? typeof(PlayerProfileWindow) : useNewAvatars ? typeof(InputNameWindow_NEW) : typeof(InputNameWindow);

    public Window? Open()
    {
        if (windowCreator == null) return null;
        Kept = Choose(ProfileScreenOn, AvatarCatalogues.UseNewAvatars);
        if (Kept == typeof(PlayerProfileWindow)) return windowCreator.CreateWindow<PlayerProfileWindow>();
        if (Kept == typeof(InputNameWindow_NEW)) return windowCreator.CreateWindow<InputNameWindow_NEW>();
        return windowCreator.CreateWindow<InputNameWindow>();
    }
}

/// <summary>
/// The older name-and-avatar window (the profile screen switched off): the name field, saved as it is typed, and
/// the avatars of the catalogue in use.
/// </summary>
public class InputNameWindow : Window
{
    [Inject] protected AvatarDataProvider Avatars = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private DiContainer container = null!;

    internal PlayerCharacterName? nameInput;
    internal RectTransform? pickerParent;
    internal readonly List<SelectableAvatarView> items = new();

    protected override void Start()
    {
        base.Start();
        OnStarted();
        BuildPicker();
    }

    protected virtual void OnStarted()
    {
    }

    /// <summary>The avatars of the catalogue in use; a pick refreshes them all.</summary>
    private void BuildPicker()
    {
        if (pickerParent == null) return;
        items.AddRange(SelectableAvatarView.BuildPicker(Host, container, pickerParent, Avatars, windowCreator, Refresh));
    }

    public void Refresh()
    {
        foreach (var item in items) item.UpdateView();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, InputNameWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(1000, 1300), Localization.GetTranslation("Profile.ChangeName"), 110, -70);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        var fieldRect = LobbyUi.Rect(host, "NameField", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 110), new Vector2(0, -220));
        LobbyUi.Fill(fieldRect, Color.FromHex("#E8ECF5"));
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.TextComponent = LobbyUi.Text(host, "Text", fieldRect.Transform, "", 56, LobbyUi.Ink);
        window.nameInput = fieldRect.GameObject.AddComponent<PlayerCharacterName>();
        window.nameInput.inputField = field;
        LobbyUi.KeyText(host, "AvatarsTitle", LobbyUi.Rect(host, "AvatarsTitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -330)).Transform,
            "PlayerProfile.Avatars", 40, LobbyUi.Ink);
        window.pickerParent = LobbyUi.Rect(host, "AvatarPicker", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 10), new Vector2(0, -360));
    }
}

/// <summary>The newer name-and-avatar window: as the older one, and opening it records the worn avatar and sends "avatar_opened".</summary>
public sealed class InputNameWindow_NEW : InputNameWindow
{
    protected override void OnStarted() => Avatars.Opened();
}
