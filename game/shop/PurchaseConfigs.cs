using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Utils;
using Ombrell.Wallet;
using Zentil.Distribution;
using Zentil.Packages;

namespace Quillfen.Tesquo.Shop;

/// <summary>Where the bought flags of once-only purchases live (the save).</summary>
public interface IPurchaseState
{
    bool IsBought(string key);

    void SetBought(string key, bool bought);
}

/// <summary>What a loaded configuration reaches of its game: preferences (the video counters), the bought flags and the trusted clock.</summary>
public sealed class PurchaseConfigContext
{
    public PurchaseConfigContext(EngineHost host, IPurchaseState? state = null, Func<DateTime>? utcNow = null)
    {
        Host = host;
        State = state;
        UtcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public EngineHost Host { get; }
    public IPurchaseState? State { get; }
    public Func<DateTime> UtcNow { get; }
}

/// <summary>
/// Everything the player can buy: its id, how it is paid, whether it can be paid now, how its price reads and the
/// ordered rewards it grants. One settings asset per item under "Settings/Purchases"; shared and read-mostly.
/// </summary>
public abstract class PurchaseConfig
{
    /// <summary>The asset's name ("GemPack2"); windows make titles of it.</summary>
    [Newtonsoft.Json.JsonIgnore] public string Name = "";

    public string ID = "";
    public bool OnlyOnce;
    public string PlayerPref = "";
    public bool HasDiscount;
    public int PercentOff;
    [Newtonsoft.Json.JsonIgnore] public List<IPurchaseReward> PurchaseRewards = new();
    public bool isHasMinRarityRule;
    public CardRarity minCardRarityRequirement = CardRarity.Common;
    public bool isHideWhenAnyPurchaseWasDoneInTheGame;
    public bool isHaveInitialTimePeriodBeforeAutoHide;
    public float initialTimePeriodBeforeAutoHideInMinutes;
    public bool isHaveInitialTimePeriodBeforeShowing;
    public float initialTimePeriodBeforeShowingInMinutes;

    /// <summary>Set by the loader; a configuration made in code works without one (no bought flags, the device clock).</summary>
    [Newtonsoft.Json.JsonIgnore] public PurchaseConfigContext? Context { get; set; }

    /// <summary>Set once the rewards have received their services.</summary>
    public bool Injected { get; private set; }

    /// <summary>"store", "soft", "hard", "video" or "free".</summary>
    public abstract string KindName { get; }

    public virtual void DoPurchase(Action? callback, Action? onStep, TransactionPlacement placement, TransactionPlacement tempSubplacement,
        CurrencyUsedType tempWayOfEarning, QuorvelIAPManager? iapManager, CardId cardId, int cardsAmount)
    {
    }

    public virtual bool CanPurchase(IWallet? wallet) => true;

    public virtual string GetPrice(QuorvelIAPManager? iapManager) => "";

    public virtual string GetOldPrice(QuorvelIAPManager? iapManager) => "";

    public virtual void BackToCorrectShop()
    {
    }

    /// <summary>True when the purchase ends through the store's result rather than through the callback.</summary>
    public virtual bool RegisterOnIAP() => false;

    /// <summary>Read from the save by <see cref="PlayerPref"/>; always false, and never set, without a key.</summary>
    public bool AlreadyBought
    {
        get => !string.IsNullOrEmpty(PlayerPref) && (Context?.State?.IsBought(PlayerPref) ?? false);
        set
        {
            if (!string.IsNullOrEmpty(PlayerPref)) Context?.State?.SetBought(PlayerPref, value);
        }
    }

    public bool CanRepeatPurchase => !(OnlyOnce && AlreadyBought);

    /// <summary>Gives each reward its services, in list order; an error goes to the caller.</summary>
    public void InjectDependencies(DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        foreach (var reward in PurchaseRewards) container.Inject(reward);
        Injected = true;
    }

    public T? GetReward<T>() where T : class, IPurchaseReward => PurchaseRewards.OfType<T>().FirstOrDefault();

    /// <summary>The same item with its own reward list (the rewards themselves are shared), not yet given its services.</summary>
    public PurchaseConfig Copy()
    {
        var copy = (PurchaseConfig)MemberwiseClone();
        copy.PurchaseRewards = new List<IPurchaseReward>(PurchaseRewards);
        copy.Injected = false;
        return copy;
    }

    protected EngineHost? Host => Context?.Host ?? AmbientHost.Current;

    protected DateTime UtcNow => Context?.UtcNow() ?? DateTime.UtcNow;
}

/// <summary>A store product: paid through the store; the grant follows the store's result.</summary>
public sealed class IAPPurchaseConfig : PurchaseConfig
{
    public override string KindName => "store";

    public override void DoPurchase(Action? callback, Action? onStep, TransactionPlacement placement, TransactionPlacement tempSubplacement,
        CurrencyUsedType tempWayOfEarning, QuorvelIAPManager? iapManager, CardId cardId, int cardsAmount) =>
        iapManager?.StartPurchase(this, placement, tempSubplacement, tempWayOfEarning, cardId, cardsAmount);

    public override string GetPrice(QuorvelIAPManager? iapManager) => iapManager?.GetLocalizedProductPriceString(ID) ?? "";

    private (string Normal, double Numeric, int PercentOff, string Text) oldPrice = ("", double.NaN, 0, "");

    public override string GetOldPrice(QuorvelIAPManager? iapManager)
    {
        var normal = GetPrice(iapManager);
        if (PercentOff == 100) return normal;
        var numeric = iapManager?.GetLocalizedProductPriceDouble(ID) ?? -1;
        if (numeric < 0) return normal;
        // The buttons ask every second; the text is made again only when the store's price or the discount changed.
        if (!ReferenceEquals(oldPrice.Normal, normal) || !oldPrice.Numeric.Equals(numeric) || oldPrice.PercentOff != PercentOff)
            oldPrice = (normal, numeric, PercentOff, OldPriceText(normal, numeric, PercentOff));
        return oldPrice.Text;
    }

    /// <summary>The price before a discount of <paramref name="percentOff"/>: whole units of it plus 0.99, after the normal text's currency.</summary>
    public static string OldPriceText(string normalPrice, double numericPrice, int percentOff)
    {
        var (_, currency) = SplitPriceAndCurrency(normalPrice);
        var factor = percentOff / -100f + 1f;
        var old = numericPrice / factor;
        var shown = (float)(int)old + 0.99f;
        return currency + shown.ToString(CultureInfo.InvariantCulture);
    }

    public override bool RegisterOnIAP() => true;

    /// <summary>The number and the currency text of a localized price: the currency is what stands before the first digit, "." or ",".</summary>
    public static (float Price, string Currency) SplitPriceAndCurrency(string localizedPrice)
    {
        localizedPrice ??= "";
        for (var i = 0; i < localizedPrice.Length; i++)
        {
            var c = localizedPrice[i];
            if (!char.IsAsciiDigit(c) && c != '.' && c != ',') continue;
            var currency = localizedPrice[..i].Trim();
            var number = localizedPrice[i..].Trim().Replace(',', '.');
            return (float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var price) ? price : 0f, currency);
        }
        return (0f, "");
    }
}

/// <summary>Paid in coins or gems at the economy's price; it pays out only when the spend went through.</summary>
public sealed class SoftPurchaseConfig : PurchaseConfig
{
    public string Currency = "Coin";
    public int Price;

    private int shownPrice = -1;
    private string shownText = "";

    public override string KindName => "soft";

    public int ModifiedPrice => EconomyController.Instance.GetModifiedSoftPrice(Price, Currency);

    public override bool CanPurchase(IWallet? wallet) => wallet != null && wallet.GetAmountOf(Currency) >= ModifiedPrice;

    public override void DoPurchase(Action? callback, Action? onStep, TransactionPlacement placement, TransactionPlacement tempSubplacement,
        CurrencyUsedType tempWayOfEarning, QuorvelIAPManager? iapManager, CardId cardId, int cardsAmount)
    {
        if (iapManager == null) return;
        var price = ModifiedPrice;
        if (!iapManager.SpendSoft(Currency, price, placement, tempSubplacement))
        {
            iapManager.RefuseSoftPurchase(this, price);
            return;
        }
        callback?.Invoke();
    }

    public override string GetPrice(QuorvelIAPManager? iapManager)
    {
        var price = ModifiedPrice;
        if (price != shownPrice)
        {
            shownPrice = price;
            shownText = price.ToString(CultureInfo.InvariantCulture);
        }
        return shownText;
    }

    public override void BackToCorrectShop()
    {
        ShopWindow.Category? category = Currency switch
        {
            "Coin" => ShopWindow.Category.Coins,
            "Gem" => ShopWindow.Category.Gems,
            _ => null,
        };
        if (category is { } c) ShopEvents.RaiseScrollShopCategory(c, true);
    }
}

/// <summary>A price in hard currency on show; there is nothing to buy through it.</summary>
public sealed class HardPurchaseConfig : PurchaseConfig
{
    public int Price;

    public override string KindName => "hard";

    private (int Price, string Text, string Old) shown = (int.MinValue, "", "");

    public override string GetPrice(QuorvelIAPManager? iapManager) => Shown().Text;

    public override string GetOldPrice(QuorvelIAPManager? iapManager) => Shown().Old;

    private (int Price, string Text, string Old) Shown()
    {
        if (shown.Price != Price)
            shown = (Price, Price.ToString(CultureInfo.InvariantCulture), ((int)(Price / 0.01f)).ToString(CultureInfo.InvariantCulture));
        return shown;
    }
}

/// <summary>
/// Unlocked by watching <see cref="RVCount"/> rewarded videos, then cooling down for <see cref="HoursDelay"/> hours.
/// The count and the end of the cool-down are preferences per id; the cool-down runs on the trusted UTC clock.
/// </summary>
public sealed class RVPurchaseConfig : PurchaseConfig
{
    public const string RV_AMOUNT_PREF = "QX_RVPurchase_Amount_";
    public const string RV_RESET_DATE = "QX_RVPur_Rst_";

    public int RVCount = 1;
    public float HoursDelay;

    private Action? callback;
    private Action? onStep;
    private int shownDone = -1;
    private string shownCount = "";
    private long shownSeconds = long.MinValue;
    private string shownTimer = "";

    public override string KindName => "video";

    private (string Id, string Amount, string Reset) keys = ("\0", "", "");

    private string AmountKey => Keys().Amount;

    private string ResetKey => Keys().Reset;

    private (string Id, string Amount, string Reset) Keys()
    {
        if (!ReferenceEquals(keys.Id, ID)) keys = (ID, RV_AMOUNT_PREF + ID, RV_RESET_DATE + ID);
        return keys;
    }

    public int RV_Done
    {
        get => Host?.Preferences.GetInt(AmountKey) ?? 0;
        set => Host?.Preferences.SetInt(AmountKey, value);
    }

    /// <summary>When the item is available again (UTC); a missing or unreadable value reads as now.</summary>
    public DateTime Reset_date
    {
        get => ResetAt(UtcNow);
        set => Host?.Preferences.SetString(ResetKey, DateTime.SpecifyKind(value, DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    private DateTime ResetAt(DateTime now)
    {
        var text = Host?.Preferences.GetString(ResetKey, "0") ?? "0";
        if (text == "0" || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary)) return now;
        try
        {
            // Older versions kept the device's local time; it is read back as the moment it meant.
            var date = DateTime.FromBinary(binary);
            return date.Kind == DateTimeKind.Utc ? date : date.ToUniversalTime();
        }
        catch (ArgumentException)
        {
            return now;
        }
    }

    public override bool CanPurchase(IWallet? wallet)
    {
        var now = UtcNow;
        return ResetAt(now) <= now;
    }

    public override void DoPurchase(Action? callback, Action? onStep, TransactionPlacement placement, TransactionPlacement tempSubplacement,
        CurrencyUsedType tempWayOfEarning, QuorvelIAPManager? iapManager, CardId cardId, int cardsAmount)
    {
        this.callback = callback;
        this.onStep = onStep;
        var log = Host?.Log;
        if (!QuorvelPackagesMordalBridge.AreAdsImplemented())
        {
            log?.Error("No Kelvarin, RV System not implemented");
            return;
        }
        if (!QuorvelPackagesMordalBridge.IsRewardedVideoAvailable())
        {
            log?.Warning($"[IAP] No rewarded video is loaded for RVPurchase{ID}; try again once one has loaded");
            return;
        }
        QuorvelPackagesMordalBridge.ShowRewardedVideo(OnRVDone, "RVPurchase" + ID);
    }

    public void OnRVDone(bool success)
    {
        if (!success) return;
        var done = RV_Done + 1;
        if (done < RVCount)
        {
            RV_Done = done;
            onStep?.Invoke();
            return;
        }
        RV_Done = 0;
        Reset_date = UtcNow.AddHours(HoursDelay);
        callback?.Invoke();
    }

    public override string GetPrice(QuorvelIAPManager? iapManager)
    {
        var now = UtcNow;
        var reset = ResetAt(now);
        if (reset <= now)
        {
            if (RVCount < 2) return Localization.GetTranslation("Generic.Free!");
            var done = RV_Done;
            if (done != shownDone)
            {
                shownDone = done;
                shownCount = done.ToString(CultureInfo.InvariantCulture) + "/" + RVCount.ToString(CultureInfo.InvariantCulture);
            }
            return shownCount;
        }
        var left = reset - now;
        var seconds = (long)left.TotalSeconds;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            shownTimer = CoolDownText(left);
        }
        return shownTimer;
    }

    /// <summary>Days and hours, hours and minutes, or minutes and seconds of a remaining cool-down.</summary>
    public static string CoolDownText(TimeSpan left)
    {
        string T(string key) => Localization.GetTranslation(key);
        string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        if (left.Days != 0) return N(left.Days) + T("Time.day") + " " + N(left.Hours) + T("Time.h");
        if (left.Hours != 0) return N(left.Hours) + T("Time.h") + " " + N(left.Minutes) + T("Time.m");
        return N(left.Minutes) + T("Time.m") + " " + N(left.Seconds) + T("Time.sec");
    }
}

/// <summary>Free: granted at once.</summary>
public sealed class FreePurchaseConfig : PurchaseConfig
{
    public override string KindName => "free";

    public override void DoPurchase(Action? callback, Action? onStep, TransactionPlacement placement, TransactionPlacement tempSubplacement,
        CurrencyUsedType tempWayOfEarning, QuorvelIAPManager? iapManager, CardId cardId, int cardsAmount) => callback?.Invoke();

    public override string GetPrice(QuorvelIAPManager? iapManager) => "Free";
}
