using Engine;
using Engine.Container;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Trophies;

namespace Quillfen.Tesquo;

/// <summary>
/// The rules over the collection: found, unlocked, maxed, copies available and needed, coin and hero prices and
/// the half-price upgrade for a rewarded video. Holds no state of its own.
/// </summary>
public sealed class PlayerCardsDataCalculator
{
    private readonly IDataProvider<CardUpgradeSettings> upgradeSettingsProvider;
    private readonly PlayerHeroesController heroesController;
    private readonly ICardUpgradePayment wallet;
    private readonly DioramasController dioramasController;
    private readonly TrophiesSaveable trophiesSaveable;
    private readonly CardUnlockRewardVideoSettings videoSettings;

    // Field-injected: the collection uses these rules and these rules read the collection.
    [Inject] private PlayerCardsController playerCardsController = null!;

    public PlayerCardsDataCalculator(IDataProvider<CardUpgradeSettings> upgradeSettingsProvider, PlayerHeroesController heroesController,
        ICardUpgradePayment wallet, DioramasController dioramasController, TrophiesSaveable trophiesSaveable,
        CardUnlockRewardVideoSettings videoSettings)
    {
        this.upgradeSettingsProvider = upgradeSettingsProvider;
        this.heroesController = heroesController;
        this.wallet = wallet;
        this.dioramasController = dioramasController;
        this.trophiesSaveable = trophiesSaveable;
        this.videoSettings = videoSettings;
    }

    private CardUpgradeSettings Upgrades =>
        upgradeSettingsProvider.Data ?? throw new InvalidOperationException("The card upgrade settings are missing");

    private PlayerCardSaveData? RecordOf(CardId id) => playerCardsController.PlayerCardSaveDatas.GetValueOrDefault(id);

    public bool IsFound(Card card) => IsFound(card.CardId);

    public bool IsFound(CardId cardId) => RecordOf(cardId)?.IsFound ?? false;

    /// <summary>
    /// With the trophy road: enough trophies seen, else found, else enough videos. Without: the current diorama is
    /// past the card's, else found. A found card is always unlocked.
    /// </summary>
    public bool IsUnlocked(Card card)
    {
        if (CardConfigs.TrophyRoad.isEnabled)
        {
            return trophiesSaveable.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow >= card.CardData.RequiredTrophiesForUnlocking ||
                   IsFound(card) || IsUnlockedWithRVs(card);
        }
        return dioramasController.CurrentDioramaData.CurrentDioramaIndex > card.CardData.RequiredDioramaIndexForUnlocking || IsFound(card);
    }

    public bool IsUnlocked(CardId cardId) => playerCardsController.GetPlayerCardBy(cardId) is { } card && IsUnlocked(card);

    public bool IsUnlockedWithRVs(Card card) =>
        (RecordOf(card.CardId)?.RvsWatchedForUnlock ?? 0) >= videoSettings.GetRvsAmountForRarity(card.CardData.cardRarity);

    public bool IsMaxed(Card card) => card.Level >= Upgrades.MaxLevel;

    public bool IsMaxed(Hero hero) => hero.Level >= Upgrades.MaxHeroLevel;

    public bool IsBought(Hero hero) => heroesController.PlayerHeroSaveDatas.GetValueOrDefault(hero.HeroData.id)?.IsBought ?? false;

    /// <summary>Copies available toward the next upgrade: collected minus those the bought upgrades consumed.</summary>
    public int GetCurrentCardsAmount(Card card)
    {
        var record = RecordOf(card.CardId);
        return record == null ? 0 : record.CurrentCardsAmount - Upgrades.GetUsedCardsAmount(card, record.UpgradesAmount);
    }

    /// <summary>-1 for an id the collection does not hold.</summary>
    public int GetCurrentCardsAmount(CardId cardId) =>
        playerCardsController.GetPlayerCardBy(cardId) is { } card ? GetCurrentCardsAmount(card) : -1;

    /// <summary>
    /// The copies the next upgrade needs; a card that has used up its rarity's list keeps needing the list's last
    /// entry, however far past the end its upgrades go.
    /// </summary>
    public int GetCardsAmountForNextUpgrade(Card card, int upgrades = -1)
    {
        if (upgrades == -1) upgrades = RecordOf(card.CardId)?.UpgradesAmount ?? 0;
        return CardUpgradeSettings.NeedAt(Upgrades.GetBy(card.CardData.cardRarity).cardsAmount, upgrades);
    }

    public bool HasCardsForUpgrade(Card card) => GetCurrentCardsAmount(card) >= GetCardsAmountForNextUpgrade(card);

    /// <summary>
    /// The coin price at the card's level (rarer cards start further along the same list). A maxed card has
    /// nothing to buy (0); a level the price list lacks is an asset fault, logged, and also 0.
    /// </summary>
    public int CoinsAmountToUpgrade(Card card)
    {
        var prices = Upgrades.CoinsPricePerLevelUpgrade;
        if (card.Level >= 0 && card.Level < prices.Count) return prices[card.Level];
        if (!IsMaxed(card)) Log.Error($"[Cards] No upgrade price for level {card.Level} of {card.CardId}");
        return 0;
    }

    /// <summary>Whether the wallet covers that many coins now.</summary>
    public bool CanPayCoins(int coins) => wallet.CanSpend(CardCurrencies.Coin, coins);

    public bool HasEnoughCoinsForUpgrade(Card card) => wallet.CanSpend(CardCurrencies.Coin, CoinsAmountToUpgrade(card));

    /// <summary>
    /// What the player must buy to afford the upgrade: the price minus the balance, rounded up, so that buying
    /// it always covers the price (a rounded balance of 39.6 would ask 60 of 100 and leave 99.6).
    /// </summary>
    public int MoneyMissingForUpgrade(Card card) => MissingAmount(CoinsAmountToUpgrade(card), CardCurrencies.Coin);

    public int CurrencyAmountToHeroUpgrade(Hero hero)
    {
        var prices = CardConfigs.Hero.EnableHeroesForCoins ? Upgrades.HeroCoinsPricePerLevelUpgrade : Upgrades.HeroShardsPricePerLevelUpgrade;
        if (hero.Level >= 0 && hero.Level < prices.Count) return prices[hero.Level];
        if (!IsMaxed(hero)) Log.Error($"[Cards] No hero upgrade price for level {hero.Level} of {hero.HeroData.id}");
        return 0;
    }

    public bool HasEnoughCurrencyForUpgrade(Hero hero) => wallet.CanSpend(HeroCurrency, CurrencyAmountToHeroUpgrade(hero));

    public int MoneyMissingForUpgrade(Hero hero) => MissingAmount(CurrencyAmountToHeroUpgrade(hero), HeroCurrency);

    /// <summary>The hero's unlock price in the paying currency.</summary>
    public int HeroPrice(Hero hero) => CardConfigs.Hero.EnableHeroesForCoins ? hero.HeroData.unlockPriceCoins : hero.HeroData.unlockPriceShards;

    /// <summary>What a purchase of the hero lacks, rounded up like the upgrades'.</summary>
    public int MoneyMissingForPurchase(Hero hero) => MissingAmount(HeroPrice(hero), HeroCurrency);

    public static string HeroPaymentCurrency => HeroCurrency;

    /// <summary>The half-price offer: switched on, enough upgrades, the copies there, and coins for half but not all.</summary>
    public bool CanUpgradeCardWithRv(Card card)
    {
        var discount = CardConfigs.UpgradeDiscount;
        if (!discount.IsEnabled || card.UpgradesAmount < discount.MinCardUpgradesAmountForOffer) return false;
        if (!HasCardsForUpgrade(card)) return false;
        var balance = wallet.GetAmountOf(CardCurrencies.Coin);
        var price = CoinsAmountToUpgrade(card);
        return balance < price && balance * 2 >= price;
    }

    private static string HeroCurrency => CardConfigs.Hero.EnableHeroesForCoins ? CardCurrencies.Coin : CardCurrencies.HeroShards;

    private int MissingAmount(int price, string currency) => Math.Max(0, (int)Math.Ceiling(price - wallet.GetAmountOf(currency)));
}
