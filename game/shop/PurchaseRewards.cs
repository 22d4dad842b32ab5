using System.Collections;
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.Shop;

/// <summary>One thing a purchase grants; its services are injected by the configuration's <c>InjectDependencies</c>.</summary>
public interface IPurchaseReward
{
    UiSprite? Icon { get; set; }

    /// <summary>The number shown with the reward.</summary>
    int Quantity { get; }

    /// <summary>Whether the shop button lists the reward.</summary>
    bool ShouldAppearOnUI { get; }

    /// <summary>Grants the reward; the routine ends when the grant is complete.</summary>
    IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor);

    /// <summary>What a grant of it gives, in words (for the shell and the logs).</summary>
    string Describe(float amountFactor) => GetType().Name + " x" + Quantity.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An amount of one currency into the wallet, with its flying icons.</summary>
public sealed class ResourcePurchaseReward : IPurchaseReward
{
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private WindowCreator? _windowCreator = null;

    private UiSprite? icon;

    public string Currency = "Coin";
    public int Amount;

    /// <summary>Where the flying icons go; the currency's own counter when none.</summary>
    public RectTransform? targetOverride;

    public UiSprite? Icon
    {
        get => icon ?? CurrencyIcon(currencyIconSettings, Currency);
        set => icon = value;
    }

    public int Quantity => Amount;

    public bool ShouldAppearOnUI => true;

    public void SetOverrideAnimationTarget(RectTransform? target) => targetOverride = target;

    public static int GrantedAmount(int amount, float amountFactor) => (int)MathF.Ceiling(amountFactor * amount);

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        if (wallet == null) throw new InvalidOperationException($"The {Currency} reward has no wallet to pay into");
        var amount = GrantedAmount(Amount, amountFactor);
        var itemType = Currency == "Gem" ? QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency : QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency;
        wallet.Add(amount.Of(Currency), new WalletAddInfo(tempwayOfEarning, transactionPlacement, tempsubplacement, itemType));
        // The grant is the wallet's: icons that cannot fly take nothing back, and the reward is never paid twice for them.
        try
        {
            if (_windowCreator != null)
            {
                var window = _windowCreator.CreateWindow<FlyingUIAnimationWindow>();
                var centre = window.RectTransform?.GetWorldRect().Center ?? default;
                window.StartAnimation(Currency, centre, amount / 2, 1f, null, 0f, targetOverride);
            }
        }
        catch (Exception e)
        {
            // Whatever stops the icons (no window template yet at a start-up grant), the coins are in the wallet.
            Ombrell.Utils.AmbientHost.Current?.Log.Warning($"[IAP] The {Currency} icons could not fly: {e.Message}");
        }
        yield break;
    }

    public string Describe(float amountFactor) => "+" + GrantedAmount(Amount, amountFactor).ToString(CultureInfo.InvariantCulture) + " " + Currency;

    internal static UiSprite? CurrencyIcon(CurrencyIconSettings? settings, string currency)
    {
        if (settings == null) return null;
        try
        {
            return settings.GetBy(currency, CurrencySize.Small);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>Card packs, queued for opening; the grant ends when each pack's prizes window was closed.</summary>
public sealed class PackPurchaseReward : IPurchaseReward
{
    [Inject] private PackController? packController = null;
    [Inject] private PackFactory? packFactory = null;
    [Inject] private PackSettings? packSettings = null;

    public PackId PackId = PackId.PlayBarLevel1cPack;
    public int Amount = 1;
    public bool _overrideIcon;
    public UiSprite? _overridenIcon;

    /// <summary>The override when set, else the pack's own picture, or the cards glyph before the settings are injected.</summary>
    public UiSprite? Icon
    {
        get => _overrideIcon ? _overridenIcon : (packSettings is { packConfigsList.Count: > 0 } ? packSettings.GetBy(PackId).GetIcon() : null) ?? HomeIconSheet.Shared.Get("cards");
        set => _overridenIcon = value;
    }

    public int Quantity => Amount;

    public bool ShouldAppearOnUI => true;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        if (packController == null || packFactory == null) throw new InvalidOperationException($"The {PackId} reward has no pack controller");
        var closed = 0;
        void Count() => closed++;
        packController.OnPrizesWindowClosed += Count;
        try
        {
            var packs = new List<Pack>();
            for (var i = 0; i < Amount; i++) packs.Add(packFactory.CreateFrom(PackId, transactionPlacement, tempsubplacement, tempwayOfEarning, null));
            packController.AddPacksToOpeningQueue(packs, transactionPlacement, tempsubplacement, tempwayOfEarning, null);
            // A queue that opens nothing (its packs wait for later) closes no window: the packs are granted once queued.
            while (closed < Amount && packController.IsQueueDuringOpening) yield return null;
        }
        finally
        {
            packController.OnPrizesWindowClosed -= Count;
        }
    }

    public string Describe(float amountFactor) => Amount.ToString(CultureInfo.InvariantCulture) + " " + PackId + " pack" + (Amount == 1 ? "" : "s") + " queued";
}

/// <summary>Copies of one card of the collection, given at once and shown in the instant prize window.</summary>
public sealed class PlayerCardPurchaseReward : IPurchaseReward
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private DiContainer? diContainer = null;

    public CardId CardId;
    public int Amount;
    public bool _overrideIcon;
    public UiSprite? _overridenIcon;

    public UiSprite? Icon
    {
        get => _overrideIcon ? _overridenIcon : null;
        set => _overridenIcon = value;
    }

    public int Quantity => Amount;

    public bool ShouldAppearOnUI => true;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        var prize = CardRewards.PreparePrize(playerCardsController, diContainer, CardId, Amount, transactionPlacement, tempsubplacement, tempwayOfEarning);
        yield return RewardGiven.Instance;
        var show = CardRewards.Show(windowCreator, [prize], prize.cardRarity, Amount);
        while (show.MoveNext()) yield return show.Current;
    }

    public string Describe(float amountFactor) => "+" + Amount.ToString(CultureInfo.InvariantCulture) + " " + CardId;
}

/// <summary>One card and its copies in a several-card reward.</summary>
public sealed class CardRewardEntry
{
    public CardId CardId;
    public int Amount;
}

/// <summary>Copies of several cards, each given at once, all shown together in one instant prize window.</summary>
public sealed class PlayerCardPurchaseRewardV3 : IPurchaseReward
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private DiContainer? diContainer = null;

    public List<CardRewardEntry> Cards = new();
    public bool _overrideIcon;
    public UiSprite? _overridenIcon;

    public UiSprite? Icon
    {
        get => _overrideIcon ? _overridenIcon : null;
        set => _overridenIcon = value;
    }

    public int Quantity => Cards.Sum(c => c.Amount);

    public bool ShouldAppearOnUI => true;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        var prizes = new List<Prize>();
        foreach (var entry in Cards)
            prizes.Add(CardRewards.PreparePrize(playerCardsController, diContainer, entry.CardId, entry.Amount, transactionPlacement, tempsubplacement, tempwayOfEarning));
        yield return RewardGiven.Instance;
        var rarity = prizes.Count > 0 ? ((CardsPrize)prizes[0]).cardRarity : CardRarity.Common;
        var show = CardRewards.Show(windowCreator, prizes, rarity, Quantity);
        while (show.MoveNext()) yield return show.Current;
    }

    public string Describe(float amountFactor) =>
        string.Join(", ", Cards.Select(c => "+" + c.Amount.ToString(CultureInfo.InvariantCulture) + " " + c.CardId));
}

/// <summary>
/// Yielded by a reward's routine once what it grants is given and only a window remains to be shown: the grant then
/// counts the reward done, so a game stopped while the window is open does not give it twice.
/// </summary>
public sealed class RewardGiven
{
    public static readonly RewardGiven Instance = new();

    private RewardGiven()
    {
    }
}

internal static class CardRewards
{
    /// <summary>A prize of the card's copies, given at once (its replacement when the card cannot be given).</summary>
    public static CardsPrize PreparePrize(PlayerCardsController? cards, DiContainer? container, CardId cardId, int amount, TransactionPlacement placement,
        TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning)
    {
        if (cards == null) throw new InvalidOperationException($"The {cardId} reward has no card collection");
        var card = cards.GetPlayerCardBy(cardId) ?? throw new InvalidOperationException($"{cardId} is not a card of the collection");
        var prize = new CardsPrize { Data = new CardsPrizeData { cardRarity = card.CardData.cardRarity }, CardId = cardId };
        container?.Inject(prize);
        prize.SetAmount(amount);
        prize.placement = placement;
        prize.subPlacement = subPlacement;
        prize.wayOfEarning = wayOfEarning;
        prize.TryGive(placement);
        return prize;
    }

    /// <summary>Shows the prizes given in the instant prize window and finishes when it has closed; with no window the grant finishes at once.</summary>
    public static IEnumerator Show(WindowCreator? windowCreator, List<Prize> prizes, CardRarity rarity, int amount)
    {
        if (windowCreator == null) yield break;
        var window = windowCreator.CreateWindow<InstantPrizeWindow>();
        window.Setup(prizes, new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = rarity, Amount = amount });
        while (!window.CloseTask.IsCompleted) yield return null;
    }
}

/// <summary>Every card of the deck some levels higher for a while.</summary>
public sealed class CardBoostPurchaseReward : IPurchaseReward
{
    [Inject] private CardBoostController? cardBoostController = null;

    [SerializeField] private int _secondsActive;
    [SerializeField] private int _levelsToBoost;

    public CardBoostPurchaseReward()
    {
    }

    public CardBoostPurchaseReward(int secondsActive, int levelsToBoost)
    {
        _secondsActive = secondsActive;
        _levelsToBoost = levelsToBoost;
    }

    public UiSprite? Icon { get; set; }

    public int SecondsActive => _secondsActive;

    public int Quantity => _levelsToBoost;

    public bool ShouldAppearOnUI => true;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        if (cardBoostController == null) throw new InvalidOperationException("The card boost reward has no boost controller");
        cardBoostController.ActivateBooster(_secondsActive, _levelsToBoost);
        yield break;
    }

    public string Describe(float amountFactor) =>
        "+" + _levelsToBoost.ToString(CultureInfo.InvariantCulture) + " card levels for " + _secondsActive.ToString(CultureInfo.InvariantCulture) + " s";
}

/// <summary>Extra seconds of home-pack scheduling.</summary>
public sealed class PackSchedulingPurchaseReward : IPurchaseReward
{
    [Inject] private HomePacksController? _homePacksController = null;

    [SerializeField] private int _schedulingDurationInSeconds;

    public PackSchedulingPurchaseReward()
    {
    }

    public PackSchedulingPurchaseReward(int schedulingDurationInSeconds) => _schedulingDurationInSeconds = schedulingDurationInSeconds;

    public UiSprite? Icon { get; set; }

    public int Quantity => _schedulingDurationInSeconds;

    public bool ShouldAppearOnUI => true;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        if (_homePacksController == null) throw new InvalidOperationException("The pack scheduling reward has no home packs");
        _homePacksController.AddSchedulingDuration(_schedulingDurationInSeconds);
        yield break;
    }

    public string Describe(float amountFactor) => "+" + _schedulingDurationInSeconds.ToString(CultureInfo.InvariantCulture) + " s of pack scheduling";
}

/// <summary>The no-ads premium; not listed on the button.</summary>
public sealed class NoAdsPurchaseReward : IPurchaseReward
{
    private UiSprite? _icon;

    /// <summary>The picture set on the reward, else the no-ads sign.</summary>
    public UiSprite? Icon
    {
        get => _icon ?? HomeIconSheet.Shared.Get("noAds");
        set => _icon = value;
    }

    public int Quantity => 1;

    public bool ShouldAppearOnUI => false;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        QuorvelPackagesMordalBridge.EnablePremium();
        if (!QuorvelPackagesMordalBridge.IsPremium()) throw new InvalidOperationException("the publisher SDK did not switch premium on");
        yield break;
    }

    public string Describe(float amountFactor) => "no ads";
}

/// <summary>Which season pass a purchase unlocks: the premium track, the VIP pass (premium with it), or VIP over a premium already bought.</summary>
public enum SeasonPassPurchase
{
    Premium,
    VIP,
    VIPUpgrade,
}

/// <summary>
/// A season pass bought with money. The unlock is part of the grant, so it happens wherever the grant completes
/// (a grant resumed at the next start included); unlocking what is already unlocked changes nothing.
/// </summary>
public sealed class SeasonPassPurchaseReward : IPurchaseReward
{
    [Inject] private SeasonPass.SeasonPassController? seasonPassController = null;

    public SeasonPassPurchase Pass = SeasonPassPurchase.Premium;

    public UiSprite? Icon { get; set; }

    public int Quantity => 1;

    public bool ShouldAppearOnUI => false;

    public IEnumerator ApplyReward(TransactionPlacement transactionPlacement, TransactionPlacement tempsubplacement, CurrencyUsedType tempwayOfEarning,
        float amountFactor)
    {
        // Without the controller the grant stays pending rather than take the money for nothing.
        if (seasonPassController == null) throw new InvalidOperationException("The season pass reward has no season pass");
        switch (Pass)
        {
            case SeasonPassPurchase.Premium:
                seasonPassController.UnlockPremium(true);
                break;
            case SeasonPassPurchase.VIP:
                seasonPassController.UnlockPremium(false);
                seasonPassController.UnlockVIP();
                break;
            case SeasonPassPurchase.VIPUpgrade:
                seasonPassController.UnlockVIP();
                break;
        }
        yield break;
    }

    public string Describe(float amountFactor) => Pass switch
    {
        SeasonPassPurchase.Premium => "the season pass premium",
        SeasonPassPurchase.VIP => "the season pass VIP",
        _ => "the season pass VIP upgrade",
    };
}

/// <summary>
/// The shop's remote economy factors: they scale the coin and gem prices of soft purchases and the coins and gems
/// that purchases grant. All arithmetic is in single precision; scaled values round up.
/// </summary>
public sealed class EconomyController
{
    public static EconomyController Instance { get; } = new();

    private static EconomyControllerRemoteConfig Config => EconomyControllerRemoteConfig.Config ?? new EconomyControllerRemoteConfig();

    public float GetCoinShopRewardFactor() => Config.CoinShopRewardFactor;

    public float GetGemShopRewardFactor() => Config.GemShopRewardFactor;

    public float GetCoinShopPayFactor() => Config.CoinShopPayFactor;

    public float GetGemShopPayFactor() => Config.GemShopPayFactor;

    public float GetShopCardOfferCoinPriceFactor() => Config.CoinCardOfferPayFactor;

    public int GetModifiedSoftPrice(int price, string currency) => currency switch
    {
        "Coin" => (int)MathF.Ceiling(GetCoinShopPayFactor() * price),
        "Gem" => (int)MathF.Ceiling(GetGemShopPayFactor() * price),
        _ => price,
    };

    public int GetModifiedQuantityFromPurchaseReward(IPurchaseReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var quantity = reward.Quantity;
        return reward is ResourcePurchaseReward { Currency: "Coin" or "Gem" } ? (int)MathF.Ceiling(GetAmountFactorFromPurchaseReward(reward) * quantity) : quantity;
    }

    public float GetAmountFactorFromPurchaseReward(IPurchaseReward? reward) => reward switch
    {
        ResourcePurchaseReward { Currency: "Coin" } => GetCoinShopRewardFactor(),
        ResourcePurchaseReward { Currency: "Gem" } => GetGemShopRewardFactor(),
        _ => 1f,
    };
}
