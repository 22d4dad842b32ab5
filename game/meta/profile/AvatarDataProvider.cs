using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Packages;

namespace Quillfen.Tesquo.Profile;

/// <summary>How an attempt to buy an avatar ended.</summary>
public enum AvatarBuyResult
{
    Bought,
    NotForSale,
    NotEnoughGems,
    NotEnoughCoins,
}

/// <summary>
/// The avatars of the player and of bots: the player's avatar (an unknown id repaired to the first), a bot's avatar
/// from its name, which avatars the player owns (kept in the save), and choosing and buying one.
/// </summary>
public sealed class AvatarDataProvider : IInitializable
{
    /// <summary>Where an older build remembered a bought avatar; carried into the save once at start-up.</summary>
    public const string AVATAR_PURCHASED_KEY = "Avatar_Purchased_";
    public const string AvatarChangedEvent = "avatar_changed";
    public const string AvatarOpenedEvent = "avatar_opened";
    public const string NoAvatarsWarning = "No avatars available for the current configuration";

    private static readonly IReadOnlyList<int> Providers = [(int)AnalyticsProvider.ZentilAnalytics];

    private readonly AvatarsSettings settings;
    private readonly PlayerSaveable profile;
    private readonly EngineHost? host;
    private readonly IWallet? wallet;
    private readonly ISaveScheduler? saveScheduler;
    private readonly DioramasController? dioramas;
    private readonly LeaguesController? leagues;
    private readonly IKelvarinSdk? sdk;
    private readonly PreferenceStore? preferences;

    public AvatarDataProvider(AvatarsSettings settings, PlayerSaveable profile,
        [Inject] EngineHost? host = null, [Inject] IWallet? wallet = null,
        [Inject] ISaveScheduler? saveScheduler = null, [Inject] DioramasController? dioramas = null,
        [Inject] LeaguesController? leagues = null, [Inject] IDataProvider<CardUnlockSettings>? cardUnlock = null,
        [Inject] IDataProvider<LeaguesSettings>? leagueSettings = null, [Inject] IKelvarinSdk? sdk = null,
        [Inject] PreferenceStore? preferences = null)
    {
        this.settings = settings;
        this.profile = profile;
        this.host = host;
        this.wallet = wallet;
        this.saveScheduler = saveScheduler;
        this.dioramas = dioramas;
        this.leagues = leagues;
        this.sdk = sdk;
        this.preferences = preferences;
        settings.cardUnlockData ??= cardUnlock?.Data;
        settings.leagueSettings ??= leagueSettings?.Data;
    }

    public AvatarsSettings Settings => settings;

    public PlayerSaveable Profile => profile;

    /// <summary>Either catalogue: set by the remote switch; a test may fix it.</summary>
    public bool? UseNewAvatarsOverride { get; set; }

    public bool UseNewAvatars => UseNewAvatarsOverride ?? AvatarCatalogues.UseNewAvatars;

    /// <summary>Progress a test may fix instead of the dioramas and leagues.</summary>
    public int? DioramaIndexOverride { get; set; }

    private PreferenceStore? Preferences => preferences ?? (host is { IsDisposed: false } ? host.Preferences : null);

    private IKelvarinSdk? Sdk => sdk ?? (host is { IsDisposed: false } ? host.Kelvarin() : null);

    public void Initialize() => CarryOverPreferencePurchases();

    /// <summary>
    /// Avatars marked bought in the preferences go into the save and their keys are removed, so an edited preference
    /// grants nothing later.
    /// </summary>
    public int CarryOverPreferencePurchases()
    {
        if (Preferences is not { } store) return 0;
        var carried = 0;
        foreach (var avatar in settings.avatarDatas)
        {
            var key = AVATAR_PURCHASED_KEY + avatar.id;
            if (!store.HasKey(key)) continue;
            if (store.GetInt(key) == 1 && !IsAvatarPurchased(avatar.id))
            {
                profile.PurchasedAvatarIds.Add(avatar.id);
                carried++;
            }
            store.DeleteKey(key);
        }
        if (carried > 0) saveScheduler?.ScheduleSave(false);
        store.FlushIfDirty();
        return carried;
    }

    public AvatarData GetForPlayer() => settings.GetBy(profile.PlayerAvatarId, profile);

    /// <summary>The avatar of a bot or rival by its name: the same name gives the same avatar in every run.</summary>
    public AvatarData? GetForBotBy(string? name) => ForBot(settings, UseNewAvatars, name, host?.Log);

    public static AvatarData? ForBot(AvatarsSettings settings, bool useNewAvatars, string? name, EngineLog? log = null)
    {
        var candidates = settings.avatarDatas.Where(a => a.isNewAvatar == useNewAvatars).ToList();
        if (candidates.Count == 0)
        {
            if (log != null) log.Warning(NoAvatarsWarning);
            else Log.Warning(NoAvatarsWarning);
            return null;
        }
        return candidates[(int)(StableHash.Fnv1a(name ?? "") % (uint)candidates.Count)];
    }

    public bool IsAvatarPurchased(string id) => profile.PurchasedAvatarIds.Contains(id);

    /// <summary>Refreshes the avatar's run-time copy of its purchase state.</summary>
    public void LoadAvatarPurchaseState(AvatarData avatar) => avatar.isPurchased = IsAvatarPurchased(avatar.id);

    public int CurrentDioramaIndex => DioramaIndexOverride ?? dioramas?.CurrentDioramaData.CurrentDioramaIndex ?? 0;

    public AvatarProgress Progress => new(CurrentDioramaIndex, LeagueThreshold(), IsAvatarPurchased);

    private int LeagueThreshold()
    {
        if (leagues == null) return 0;
        try
        {
            return leagues.CurrentLeague.trophies;
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }

    public bool IsUnlocked(AvatarData? avatar, List<CardId>? lockedCardIds = null) =>
        AvatarUnlockRules.IsUnlocked(avatar, UseNewAvatars, Progress, settings, lockedCardIds);

    public bool IsSelected(AvatarData avatar) => profile.PlayerAvatarId == avatar.id;

    /// <summary>The avatar windows opened: the previous avatar of the next change is the current one.</summary>
    public void Opened()
    {
        settings.CurrentPlayerAvatarData = GetForPlayer();
        Send(AvatarOpenedEvent, new Dictionary<string, object> { ["active_avatar_id"] = settings.CurrentPlayerAvatarData.id });
    }

    /// <summary>
    /// Wears the avatar when it is unlocked and not worn yet. A plain choice sends "avatar_changed"; the choice that
    /// follows a purchase leaves the event to the purchase.
    /// </summary>
    public bool Select(AvatarData avatar, bool afterPurchase = false)
    {
        if (!IsUnlocked(avatar) || IsSelected(avatar)) return false;
        profile.SetNewAvatar(avatar.id);
        host?.Log.Info("[Avatars] The player wears " + avatar.id);
        if (!afterPurchase && UseNewAvatars)
        {
            var old = settings.CurrentPlayerAvatarData;
            settings.CurrentPlayerAvatarData = GetForPlayer();
            Send(AvatarChangedEvent, new Dictionary<string, object>
            {
                ["old_avatar_id"] = old?.id ?? "",
                ["new_avatar_id"] = settings.CurrentPlayerAvatarData.id,
            });
        }
        saveScheduler?.ScheduleSave(false);
        return true;
    }

    /// <summary>A rewarded video watched for the avatar: it is owned and worn.</summary>
    public bool UnlockByVideo(AvatarData avatar)
    {
        if (avatar.unlockConditions?.type != UnlockConditionType.AdWatch) return false;
        MarkPurchased(avatar);
        Select(avatar);
        return true;
    }

    /// <summary>
    /// Buys a newer avatar for its coin or gem price, then wears it and sends "avatar_changed" with the price. Without
    /// the coins the caller offers the coin popup and, once topped up, calls this again.
    /// </summary>
    public AvatarBuyResult TryBuy(AvatarData avatar)
    {
        if (!UseNewAvatars || IsAvatarPurchased(avatar.id) || !avatar.canBePurchased ||
            avatar.unlockConditions is not { Currency: { } currency } condition)
            return AvatarBuyResult.NotForSale;
        var price = condition.requiredAmount.Of(currency);
        var gems = currency == "Gem";
        var info = new WalletSpendInfo(ItemNameType.Avatar, TransactionPlacement.AvatarBuy, TransactionPlacement.Unknown,
            gems ? QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency : QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);
        if (wallet == null || !wallet.TrySpend(price, info))
            return gems ? AvatarBuyResult.NotEnoughGems : AvatarBuyResult.NotEnoughCoins;
        MarkPurchased(avatar);
        var old = settings.CurrentPlayerAvatarData;
        Select(avatar, afterPurchase: true);
        settings.CurrentPlayerAvatarData = GetForPlayer();
        Send(AvatarChangedEvent, new Dictionary<string, object>
        {
            ["old_avatar_id"] = old?.id ?? "",
            ["new_avatar_id"] = settings.CurrentPlayerAvatarData.id,
            ["currency_paid"] = currency,
            ["amount_paid"] = condition.requiredAmount.ToString(CultureInfo.InvariantCulture),
        });
        return AvatarBuyResult.Bought;
    }

    /// <summary>Coins still missing for the avatar's price (0 when the balance covers it or it is not sold for coins).</summary>
    public int MissingCoins(AvatarData avatar)
    {
        if (avatar.unlockConditions is not { type: UnlockConditionType.Coins } condition) return 0;
        var balance = wallet == null ? 0 : (int)Math.Floor(wallet.GetAmountOf("Coin"));
        return Math.Max(0, condition.requiredAmount - balance);
    }

    private void MarkPurchased(AvatarData avatar)
    {
        if (!IsAvatarPurchased(avatar.id)) profile.PurchasedAvatarIds.Add(avatar.id);
        avatar.isPurchased = true;
        saveScheduler?.ScheduleSave(false);
    }

    private void Send(string name, Dictionary<string, object> context) => Sdk?.TrackCustomEventWithContext(name, context, "custom", Providers);
}
