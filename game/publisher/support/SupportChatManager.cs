using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Utils;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Profile;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// The game's side of the customer-support chat: started once per run from the remote configuration, told who the
/// player is, kept informed of matches and purchases, opened in WhatsApp, Messenger or the in-app chat (the first
/// that is installed), the source of the unread badge, and the way support rewards reach the player. While it is
/// inactive every operation does nothing. The service's credentials come from the settings outside the code
/// (<see cref="SupportChatSettings"/>) and are never logged or shown. The player's traits (name, balances) are
/// sent only while tracking is allowed by the player's analytics consent.
/// </summary>
public sealed class SupportChatManager
{
    public const string WhatsAppPackage = "com.whatsapp";
    public const string MessengerPackage = "com.facebook.orca";
    private const string Tag = "[SupportChatManager] ";

    private readonly EngineHost host;
    private readonly ISupportChat chat;
    private SupportChatRewards? rewards;
    private bool hooked;

    // The start-up injects from the project, which lacks the card battle's services; the battle window brings them.
    [InjectOptional] private PlayerSaveable? playerSaveable = null;
    [InjectOptional] private ILevelProvider? levelProvider = null;
    [Inject] private IWallet? wallet = null;
    [InjectOptional] private LeaguesController? leaguesController = null;
    [InjectOptional] private PlayerCardsController? playerCardsController = null;
    [Inject] private IImmediateSave? immediateSave = null;
    [Inject] private Quillfen.Tesquo.Shop.PurchasesSaveable? purchases = null;

    private SupportChatManager(EngineHost host, ISupportChat chat)
    {
        this.host = host;
        this.chat = chat;
        if (chat is LocalSupportChat local) local.InAppChatOpened += _ => LocalSupportChatPanel.Show(host, this);
    }

    public static SupportChatManager? Instance => AmbientHost.Current?.GetSystem<SupportChatManager>();

    public static SupportChatManager? InstanceOf(EngineHost host) => host.GetSystem<SupportChatManager>();

    /// <summary>Attaches the manager over the host's support chat (once; a second call gives the first).</summary>
    public static SupportChatManager Attach(EngineHost host) =>
        host.GetSystem<SupportChatManager>() ?? host.AddSystem(new SupportChatManager(host, host.SupportChat()));

    /// <summary>The chat service is in use this run.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Whether the service may track this player (the analytics consent).</summary>
    public bool TrackingEnabled { get; private set; }

    public ISupportChat Chat => chat;

    /// <summary>Which chat apps are installed; none on the desktop unless a test says otherwise.</summary>
    public IAppChecker AppChecker { get; set; } = new DesktopAppChecker();

    /// <summary>The unread messages now; 0 while inactive.</summary>
    public int UnreadCount => IsActive ? chat.UnreadCount : 0;

    /// <summary>The rewards handler, made on first use with the wallet and the card collection.</summary>
    public SupportChatRewards? Rewards => rewards ??= wallet == null
        ? null
        : new SupportChatRewards(host, wallet, playerCardsController, chat, immediateSave) { SavedMarks = purchases };

    /// <summary>Gives the collaborators from a container (the start-up's and the battle window's).</summary>
    public void InjectFrom(DiContainer container) => container.Inject(this);

    public void InitializeSDK(bool active, string playerId)
    {
        IsActive = active;
        if (!active) return;
        var settings = SupportChatSettings.Load(host);
        chat.UseServiceSessionTokens();
        chat.Initialize(settings.Credentials(), playerId, settings.fallbackPhone, settings.fallbackPageId);
        if (!settings.Credentials().IsSet) host.Log.Warning(Tag + "The chat service's credentials are not set; it runs without them");
        var sdk = host.Kelvarin();
        SetTracking(sdk.HasAnalyticsConsent);
        sdk.SubscribeInitialized(() => SetTracking(sdk.HasAnalyticsConsent));
        // A reload starts the chat again; its listeners are added once per run.
        if (!hooked)
        {
            hooked = true;
            chat.RewardsAvailable += records => ApplyRewards(records).Forget(host.Log);
            sdk.DataDeletionRequested += chat.ReportDataDeletionRequest;
            host.FocusChanged += focus =>
            {
                if (focus) OnFocusRegained().Forget(host.Log);
            };
        }
    }

    private void SetTracking(bool enabled)
    {
        TrackingEnabled = enabled;
        chat.SetTrackingEnabled(enabled);
    }

    public void OnUserLogin(string userId)
    {
        if (IsActive) chat.SetUserId(userId);
    }

    public void OnUserLogout()
    {
        if (IsActive) chat.SetUserId(null);
    }

    private async Task OnFocusRegained()
    {
        if (!IsActive) return;
        chat.RefreshUnreadCount().Forget(host.Log);
        var pending = await chat.FetchPendingRewards();
        await ApplyRewards(pending);
    }

    /// <summary>Hands rewards of the chat to the handler; none without a wallet.</summary>
    public async Task<IReadOnlyList<SupportGrantOutcome>> ApplyRewards(IReadOnlyList<SupportReward> records)
    {
        if (Rewards is not { } handler)
        {
            host.Log.Warning(Tag + "Rewards arrived before the wallet; they stay pending with the chat");
            return [];
        }
        return await handler.Apply(records);
    }

    /// <summary>The traits support agents see, in their order.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> BuildPlayerTraits()
    {
        double Amount(string currency) => wallet?.GetAmountOf(currency) ?? 0;
        return
        [
            new("premium_status", host.Kelvarin().IsPremium),
            new("player_name", playerSaveable?.PlayerName ?? ""),
            new("matchesCount_Total", (levelProvider?.LevelCompleteAmount ?? 0) + (levelProvider?.LevelFailedAmount ?? 0)),
            new("matchesCount_Win", levelProvider?.LevelCompleteAmount ?? 0),
            new("matchesCount_Lose", levelProvider?.LevelFailedAmount ?? 0),
            new("leagueIndex", leaguesController?.GetCurrentLeagueIndex() ?? 0),
            new("trophies", Amount("Trophy")),
            new("dioramaCrystal", Amount("DioramaCrystal")),
            new("coins", Amount("Coin")),
            new("gems", Amount("Gem")),
            new("platform", "Android"),
            new("app_version", host.AppVersion),
        ];
    }

    /// <summary>Sends the traits in one call, only while the chat is active and tracking is allowed.</summary>
    public void UpdatePlayerTraits()
    {
        if (!IsActive || !TrackingEnabled) return;
        chat.SetUserTraits(BuildPlayerTraits());
    }

    public void SetUserTrait(string key, object value)
    {
        if (IsActive) chat.SetUserTrait(key, value);
    }

    public void TrackGameStart()
    {
        if (IsActive) chat.TrackGameStart();
    }

    public void TrackLevelUp(int level)
    {
        if (IsActive) chat.TrackLevelUp(level);
    }

    public void TrackLevelEnd()
    {
        if (IsActive) chat.TrackSessionEnd();
    }

    public void TrackPurchase(string productId) => PurchaseAttempt(productId);

    public void PurchaseAttempt(string productId)
    {
        if (IsActive) chat.TrackPurchaseAttempt(productId);
    }

    public void TrackStoreOpened() => StoreOpened();

    public void StoreOpened()
    {
        if (IsActive) chat.TrackStoreOpened();
    }

    public void IapTransaction(string productId)
    {
        if (IsActive) chat.TrackInAppTransaction(productId);
    }

    /// <summary>The settings' support button: WhatsApp when installed, else Messenger, else the in-app chat.</summary>
    public void OpenSupport()
    {
        if (AppChecker.IsPackageInstalled(WhatsAppPackage)) OpenSupportWhatsApp();
        else if (AppChecker.IsPackageInstalled(MessengerPackage)) OpenSupportMessenger();
        else OpenSupportChat();
    }

    public void OpenSupportWhatsApp() => Open(chat.OpenWhatsApp, "SDK is inactive. WhatsApp will not open.");

    public void OpenSupportMessenger() => Open(chat.OpenMessenger, "SDK is inactive. Messenger will not open.");

    public void OpenSupportChat() => Open(() => chat.OpenInAppChat("settings"), "SDK is inactive. In-app chat will not open.");

    private void Open(Func<Task> open, string inactive)
    {
        if (!IsActive)
        {
            host.Log.Warning(Tag + inactive);
            return;
        }
        open().Forget(host.Log);
    }
}

/// <summary>Which apps are installed on the device.</summary>
public interface IAppChecker
{
    bool IsPackageInstalled(string packageName);
}

/// <summary>The desktop has neither chat app: every check answers not installed.</summary>
public sealed class DesktopAppChecker : IAppChecker
{
    public bool IsPackageInstalled(string packageName) => false;
}

/// <summary>
/// The chat's contacts and credentials. The credentials are read from the environment
/// ("TESQUO_SUPPORT_CHAT_API_KEY", "TESQUO_SUPPORT_CHAT_SECRET_KEY"), never from a file in the code; the contacts
/// from "Settings/SupportChatSettings".
/// </summary>
public sealed class SupportChatSettings
{
    public const string ResourcePath = "Settings/SupportChatSettings";
    public const string ApiKeyVariable = "TESQUO_SUPPORT_CHAT_API_KEY";
    public const string SecretKeyVariable = "TESQUO_SUPPORT_CHAT_SECRET_KEY";

    public string fallbackPhone = "";
    public string fallbackPageId = "";

    public static SupportChatSettings Load(EngineHost host) => host.Resources.Load<SupportChatSettings>(ResourcePath) ?? new SupportChatSettings();

    public SupportChatCredentials Credentials() =>
        new(Environment.GetEnvironmentVariable(ApiKeyVariable) ?? "", Environment.GetEnvironmentVariable(SecretKeyVariable) ?? "");
}
