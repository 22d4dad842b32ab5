using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.Shop;

/// <summary>What an offer knows of one of the player's cards when it picks and prices.</summary>
public readonly record struct ShopCard(CardId Id, CardRarity Rarity, bool Found, bool Maxed, bool Unlocked, int Copies, CardType Type = CardType.None);

/// <summary>The player's cards as the daily offers see them, and the one way they grant copies.</summary>
public interface IShopOfferCards
{
    /// <summary>The full card list, found or not, in list order.</summary>
    IReadOnlyList<ShopCard> Cards { get; }

    /// <summary>The card when the player's list has it with its card data; null otherwise.</summary>
    ShopCard? Find(CardId id);

    void AddCards(CardId id, int amount);
}

/// <summary>The player's card list and its calculator behind <see cref="IShopOfferCards"/>.</summary>
public sealed class PlayerShopOfferCards(PlayerCardsController cards, PlayerCardsDataCalculator calculator) : IShopOfferCards
{
    public IReadOnlyList<ShopCard> Cards
    {
        get
        {
            var list = new List<ShopCard>(cards.PlayerCards.Count);
            foreach (var card in cards.PlayerCards)
                if (Of(card) is { } shopCard) list.Add(shopCard);
            return list;
        }
    }

    public ShopCard? Find(CardId id) => cards.GetPlayerCardBy(id) is { } card ? Of(card) : null;

    public void AddCards(CardId id, int amount) => cards.AddCards(id, amount, TransactionPlacement.Shop, TransactionPlacement.ShopDailyDeal);

    private ShopCard? Of(Card card)
    {
        if (card.CardData == null) return null;
        var copies = cards.PlayerCardSaveDatas.GetValueOrDefault(card.CardId)?.CurrentCardsAmount ?? 0;
        return new ShopCard(card.CardId, card.CardData.cardRarity, calculator.IsFound(card), calculator.IsMaxed(card), calculator.IsUnlocked(card), copies, card.CardData.cardType);
    }
}

/// <summary>The generator of the daily offers' picks: seeded by the shell and the tests, from the system's source otherwise.</summary>
public sealed class ShopOffersRandom
{
    /// <summary>A generator seeded from the system's source.</summary>
    public static ShopOffersRandom Unseeded() => new(Quillfen.Tools.RandomSeed.Crypto());

    public ShopOffersRandom(int seed) => Random = new Random(seed);

    public Random Random { get; }
}

/// <summary>What every offer reaches: the cards, the wallet, the settings, the trusted clock, the generator and the offers of the day.</summary>
public sealed class ShopOfferServices(IShopOfferCards cards, IWallet wallet, ShopDailyOffersSettings settings, IServerTimeProvider time,
    Random random, ShopDailyOffersController controller, EngineLog log)
{
    public IShopOfferCards Cards { get; } = cards;
    public IWallet Wallet { get; } = wallet;
    public ShopDailyOffersSettings Settings { get; } = settings;
    public IServerTimeProvider Time { get; } = time;
    public Random Random { get; } = random;
    public ShopDailyOffersController Controller { get; } = controller;
    public EngineLog Log { get; } = log;
}

/// <summary>
/// One daily offer: it draws itself for the day (<see cref="Prepare"/>), restores itself from its record, may be
/// paid for (<see cref="TryBuy"/>) and grants (<see cref="GiveInternal"/>). Taken at most once by a tap; a video
/// may grant it again.
/// </summary>
public abstract class ShopOffer
{
    public const string Coin = "Coin";
    public const string Gem = "Gem";

    public bool WasTaken;

    protected ShopOfferServices Services { get; private set; } = null!;

    internal void Bind(ShopOfferServices services) => Services = services;

    public abstract void Prepare();

    public abstract void GiveInternal();

    public abstract bool TryBuy();

    public abstract void InitializeFrom(OfferSaveData? data);

    public abstract OfferSaveData GetSaveData();

    /// <summary>Takes the offer when it is not taken yet and is paid for; false changes nothing.</summary>
    public bool TryGet()
    {
        if (WasTaken || !TryBuy()) return false;
        WasTaken = true;
        GiveInternal();
        return true;
    }

    /// <summary>Grants the offer again without payment (a watched video).</summary>
    public void ForceGet()
    {
        WasTaken = true;
        GiveInternal();
    }

    protected static ShopRVRemoteConfig RV => ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig();

    protected static EconomyControllerRemoteConfig Economy => EconomyControllerRemoteConfig.Config ?? new EconomyControllerRemoteConfig();

    protected static bool IsShopV2 => ShopRemoteConfig.Config?.isShopV2Enabled ?? false;

    protected static readonly WalletAddInfo FreeCoinsInfo = new(CurrencyUsedType.Free, TransactionPlacement.Shop,
        TransactionPlacement.ShopFreeCoinsOffer, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    protected static readonly WalletAddInfo FreeGemsInfo = new(CurrencyUsedType.Free, TransactionPlacement.Shop,
        TransactionPlacement.ShopFreeGemsOffer, QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency);

    protected static readonly WalletSpendInfo CardsSpendInfo = new(ItemNameType.CardPack, TransactionPlacement.Shop,
        TransactionPlacement.ShopCardsOffer, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);

    /// <summary>A free amount: a draw from the range, to the nearest multiple of 5, times the factor rounded up.</summary>
    protected int FreeAmount(OfferRange range, float factor)
    {
        var drawn = 5 * (int)MathF.Round(range.Draw(Services.Random) / 5f, MidpointRounding.ToEven);
        return (int)MathF.Ceiling(drawn * factor);
    }

    protected bool Spend(int price, string currency)
    {
        if (price <= 0) return true;
        return Services.Wallet.TrySpend(price.Of(currency), CardsSpendInfo);
    }
}

/// <summary>The card filters and the step-by-step uniform picks of the card offers.</summary>
public static class ShopCardPicks
{
    /// <summary>The first step that keeps any card gives one of them at random; null when no step does.</summary>
    public static ShopCard? Pick(IReadOnlyList<ShopCard> cards, Random random, params Func<ShopCard, bool>[] steps)
    {
        var kept = new List<ShopCard>();
        foreach (var step in steps)
        {
            kept.Clear();
            foreach (var card in cards)
                if (step(card)) kept.Add(card);
            if (kept.Count > 0) return kept[random.Next(kept.Count)];
        }
        return null;
    }

    /// <summary>The collection weight: each collected copy weighs its rarity's rate.</summary>
    public static long CollectionWeight(IReadOnlyList<ShopCard> cards)
    {
        long weight = 0;
        foreach (var card in cards) weight += (long)ShopDailyOffersSettings.CardAmountRates.GetValueOrDefault(card.Rarity) * card.Copies;
        return weight;
    }
}

public class OfferSaveData
{
    public bool WasTaken;
}

public sealed class CardOfferSaveData : OfferSaveData
{
    public CardId CardId;
    public int CardsAmount;
    public int WatchedRVCount;
    public int offerIndex;
    public bool cardNotFound;

    /// <summary>The price and currency the offer was drawn with; a record without them is priced again on load.</summary>
    public int Price;
    public string? Currency;
}

public sealed class FreeDailyCardOfferSaveData : OfferSaveData
{
    public CardId CardId;
    public int CardsAmount;
    public int WatchedRVCount;
    public int offerIndex;
}

public sealed class DailyGemsOfferSaveData : OfferSaveData
{
    public int GemsAmount;
    public int WatchedRVCount;
}

public sealed class FreeDailyGemsOfferSaveData : OfferSaveData
{
    public int GemsAmount;
    public int WatchedRVCount;
}

public sealed class CoinsOfferSaveData : OfferSaveData
{
    public int CoinsAmount;
    public int WatchedRVCount;
}

public sealed class FreeDailyCoinsOfferSaveData : OfferSaveData
{
    public int CoinsAmount;
    public int WatchedRVCount;
}

public sealed class PacksOfferSaveData : OfferSaveData
{
    public int WatchedRVCount;
}

public sealed class UpgradeOfferSaveData : OfferSaveData
{
    public CardId CardId;
    public CardId SecondCardId;
    public int PurchaseCount;
    public int OfferIndex;
    public CardId ThirdCardId;
    public CardId FourthCardId;
    public CardId FifthCardId;
}

/// <summary>
/// An amount of one currency for free, once by a tap and again for a video; <see cref="Amount"/> is the kind's own
/// amount field. A fixed amount from the remote record, when it is on, replaces the drawn and the saved one.
/// </summary>
public abstract class FreeCurrencyOffer : ShopOffer
{
    public int watchedRVCount;

    protected abstract int Amount { get; set; }

    protected abstract string Currency { get; }

    /// <summary>The remote record's fixed amount when it is on; null otherwise.</summary>
    protected virtual int? FixedAmount => null;

    protected abstract (OfferRange Range, float Factor)? Draw { get; }

    public override void Prepare()
    {
        if (FixedAmount is { } fixedAmount) Amount = fixedAmount;
        else if (Draw is { } draw) Amount = FreeAmount(draw.Range, draw.Factor);
    }

    public override bool TryBuy() => true;

    public override void GiveInternal() => Services.Wallet.Add(Amount.Of(Currency), Currency == Gem ? FreeGemsInfo : FreeCoinsInfo);

    /// <summary>The record's taken flag, amount and videos; a record of another kind prepares the offer afresh.</summary>
    protected void Restore(OfferSaveData? data, bool matches, int amount, int watched)
    {
        if (data == null || !matches)
        {
            if (Draw != null || FixedAmount != null) Prepare();
            return;
        }
        Amount = FixedAmount ?? amount;
        WasTaken = data.WasTaken;
        watchedRVCount = watched;
    }
}

/// <summary>Free gems, once by a tap and again for a video.</summary>
public sealed class FreeGemsOffer : FreeCurrencyOffer
{
    public int gemsAmount;

    protected override int Amount { get => gemsAmount; set => gemsAmount = value; }
    protected override string Currency => Gem;
    protected override int? FixedAmount => RV.isUseFixedFreeGemsOffer ? RV.freeGemsOfferValue : null;
    protected override (OfferRange Range, float Factor)? Draw => (Services.Settings.gemsOfferAmountRange, Economy.GemShopRewardFactor);

    public override void InitializeFrom(OfferSaveData? data) =>
        Restore(data, data is DailyGemsOfferSaveData, (data as DailyGemsOfferSaveData)?.GemsAmount ?? 0, (data as DailyGemsOfferSaveData)?.WatchedRVCount ?? 0);

    public override OfferSaveData GetSaveData() => new DailyGemsOfferSaveData { WasTaken = WasTaken, GemsAmount = gemsAmount, WatchedRVCount = watchedRVCount };
}

/// <summary>Free coins, once by a tap and again for a video.</summary>
public sealed class FreeCoinsOffer : FreeCurrencyOffer
{
    public int coinsAmount;

    protected override int Amount { get => coinsAmount; set => coinsAmount = value; }
    protected override string Currency => Coin;
    protected override int? FixedAmount => RV.isUseFixedFreeCoinsOffer ? RV.freeCoinsOfferValue : null;
    protected override (OfferRange Range, float Factor)? Draw => (Services.Settings.coinsOfferAmountRange, Economy.CoinShopRewardFactor);

    public override void InitializeFrom(OfferSaveData? data) =>
        Restore(data, data is CoinsOfferSaveData, (data as CoinsOfferSaveData)?.CoinsAmount ?? 0, (data as CoinsOfferSaveData)?.WatchedRVCount ?? 0);

    public override OfferSaveData GetSaveData() => new CoinsOfferSaveData { WasTaken = WasTaken, CoinsAmount = coinsAmount, WatchedRVCount = watchedRVCount };
}

/// <summary>The daily gift's gems: the amount is set by the gift's view.</summary>
public sealed class FreeDailyGemsOffer : FreeCurrencyOffer
{
    public int gemsAmount;

    protected override int Amount { get => gemsAmount; set => gemsAmount = value; }
    protected override string Currency => Gem;
    protected override (OfferRange Range, float Factor)? Draw => null;

    public override void InitializeFrom(OfferSaveData? data) =>
        Restore(data, data is FreeDailyGemsOfferSaveData, (data as FreeDailyGemsOfferSaveData)?.GemsAmount ?? 0, (data as FreeDailyGemsOfferSaveData)?.WatchedRVCount ?? 0);

    public override OfferSaveData GetSaveData() => new FreeDailyGemsOfferSaveData { WasTaken = WasTaken, GemsAmount = gemsAmount, WatchedRVCount = watchedRVCount };
}

/// <summary>The daily gift's coins: the amount is set by the gift's view.</summary>
public sealed class FreeDailyCoinsOffer : FreeCurrencyOffer
{
    public int coinsAmount;

    protected override int Amount { get => coinsAmount; set => coinsAmount = value; }
    protected override string Currency => Coin;
    protected override (OfferRange Range, float Factor)? Draw => null;

    public override void InitializeFrom(OfferSaveData? data) =>
        Restore(data, data is FreeDailyCoinsOfferSaveData, (data as FreeDailyCoinsOfferSaveData)?.CoinsAmount ?? 0, (data as FreeDailyCoinsOfferSaveData)?.WatchedRVCount ?? 0);

    public override OfferSaveData GetSaveData() => new FreeDailyCoinsOfferSaveData { WasTaken = WasTaken, CoinsAmount = coinsAmount, WatchedRVCount = watchedRVCount };
}

/// <summary>A free pack by video; its view opens the pack.</summary>
public class FreePackOffer : ShopOffer
{
    public int watchedRVCount;

    public override void Prepare()
    {
    }

    public override bool TryBuy() => true;

    public override void GiveInternal()
    {
    }

    public override void InitializeFrom(OfferSaveData? data)
    {
        if (data is not PacksOfferSaveData save) return;
        WasTaken = save.WasTaken;
        watchedRVCount = save.WatchedRVCount;
    }

    public override OfferSaveData GetSaveData() => new PacksOfferSaveData { WasTaken = WasTaken, WatchedRVCount = watchedRVCount };
}

/// <summary>The second free pack by video.</summary>
public sealed class FreeSecondPackOffer : FreePackOffer
{
    public override void Prepare()
    {
        WasTaken = false;
        watchedRVCount = 0;
    }
}

/// <summary>
/// Copies of one card for coins or gems. The offer keeps the price and currency it was drawn with: a restart or
/// a new position in the list never prices it again.
/// </summary>
public sealed class CardsOffer : ShopOffer
{
    public const string Error = "CardsOffer ERROR IN GETTING OFFER";

    public CardId cardId;
    public int cardsAmount;
    public int watchedRVCount;
    public int price;
    public string currency = ShopOffer.Coin;
    public int OfferIndex;

    public override void Prepare()
    {
        var s = Services;
        var cards = s.Cards.Cards;
        var picked = IsShopV2 ? PickByIndex(cards) : PickAny(cards);
        if (picked is not { } card)
        {
            s.Log.Error(Error);
            return;
        }
        var weight = ShopCardPicks.CollectionWeight(cards);
        cardId = card.Id;
        cardsAmount = s.Settings.StandardAmount(card.Rarity, weight, s.Random);
        if (IsShopV2)
        {
            if (OfferIndex == 2) cardsAmount = 2 * s.Settings.StandardAmount(card.Rarity, weight, s.Random);
            else if (OfferIndex == 3) cardsAmount = s.Settings.PremiumAmount(5, 30, card.Rarity, weight, s.Random);
            else if (OfferIndex == 4) cardsAmount = IsSpecialDay(s.Time) ? 1 : s.Settings.PremiumAmount(5, 15, card.Rarity, weight, s.Random);
        }
        ComputePrice(card.Rarity);
    }

    /// <summary>The special day of the month (UTC), on which the last V2 offer holds a legendary card.</summary>
    public static bool IsSpecialDay(IServerTimeProvider time) =>
        time.ServerTimeUTC.Day == (ShopDailyGiftCycleConfig.Config ?? new ShopDailyGiftCycleConfig()).specialDayOfMonth;

    /// <summary>Gems for ten or more rare or epic copies in the two premium slots; coins otherwise.</summary>
    public void ComputePrice(CardRarity rarity)
    {
        var gems = OfferIndex is 3 or 4 && rarity is CardRarity.Rare or CardRarity.Epic && cardsAmount >= 10;
        var perCard = gems ? Services.Settings.GemPrice(rarity) : Services.Settings.CoinPrice(rarity);
        price = (int)MathF.Ceiling(Economy.CoinCardOfferPayFactor * (float)(perCard * cardsAmount));
        currency = gems ? ShopOffer.Gem : ShopOffer.Coin;
    }

    public override bool TryBuy() => Spend(price, currency);

    public override void GiveInternal() => Services.Cards.AddCards(cardId, cardsAmount);

    public override void InitializeFrom(OfferSaveData? data)
    {
        if (data is not CardOfferSaveData save || Services.Cards.Find(save.CardId) is not { } card)
        {
            OfferIndex = 0;
            Prepare();
            return;
        }
        cardId = save.CardId;
        cardsAmount = save.CardsAmount;
        WasTaken = save.WasTaken;
        watchedRVCount = save.WatchedRVCount;
        OfferIndex = save.offerIndex;
        if (save.Currency is ShopOffer.Coin or ShopOffer.Gem)
        {
            price = save.Price;
            currency = save.Currency;
        }
        else ComputePrice(card.Rarity);
    }

    public override OfferSaveData GetSaveData() => new CardOfferSaveData
    {
        WasTaken = WasTaken, CardId = cardId, CardsAmount = cardsAmount, WatchedRVCount = watchedRVCount, offerIndex = OfferIndex,
        Price = price, Currency = currency,
    };

    private bool NotOffered(ShopCard card)
    {
        foreach (var offer in Services.Controller.CardsOffers)
            if (offer.cardId == card.Id) return false;
        return true;
    }

    private ShopCard? PickByIndex(IReadOnlyList<ShopCard> cards)
    {
        var r = Services.Random;
        static bool CommonOrRare(ShopCard c) => c.Rarity is CardRarity.Common or CardRarity.Rare;
        switch (OfferIndex)
        {
            case 0 or 1 or 2:
                return ShopCardPicks.Pick(cards, r, c => NotOffered(c) && c.Found && !c.Maxed && CommonOrRare(c),
                    c => NotOffered(c) && c.Found && CommonOrRare(c), CommonOrRare);
            case 3:
                return ShopCardPicks.Pick(cards, r, c => NotOffered(c) && c.Found && !c.Maxed && c.Rarity == CardRarity.Rare,
                    c => NotOffered(c) && c.Found && c.Rarity == CardRarity.Rare, c => c.Rarity == CardRarity.Rare);
            case 4 when IsSpecialDay(Services.Time):
                return ShopCardPicks.Pick(cards, r, c => NotOffered(c) && c.Unlocked && !c.Maxed && c.Rarity == CardRarity.Legendary,
                    c => NotOffered(c) && c.Rarity == CardRarity.Legendary);
            case 4:
                return ShopCardPicks.Pick(cards, r, c => NotOffered(c) && c.Unlocked && !c.Maxed && c.Rarity == CardRarity.Epic,
                    c => c.Rarity == CardRarity.Epic);
            default:
                return null;
        }
    }

    private ShopCard? PickAny(IReadOnlyList<ShopCard> cards) =>
        ShopCardPicks.Pick(cards, Services.Random, c => NotOffered(c) && c.Found && !c.Maxed, c => NotOffered(c) && c.Found);

}

/// <summary>The free daily card on some days of the month: always free, also after a restart.</summary>
public sealed class FreeDailyCardsOffer : ShopOffer
{
    public CardId cardId;
    public int cardsAmount;
    public int watchedRVCount;
    public int price;

    /// <summary>The rarity and copies of the free card on a day of the month; none on the other days.</summary>
    public static (CardRarity Rarity, int Copies)? OfDay(int dayOfMonth) => ((dayOfMonth - 1) % 30) switch
    {
        2 or 16 or 24 => (CardRarity.Common, 20),
        7 or 19 => (CardRarity.Rare, 10),
        12 => (CardRarity.Epic, 5),
        _ => null,
    };

    public override void Prepare()
    {
        var s = Services;
        cardId = CardId.None;
        cardsAmount = 0;
        price = 0;
        if (OfDay(s.Time.ServerTimeUTC.Day) is not { } day) return;
        var cards = s.Cards.Cards;
        var rarity = day.Rarity;
        var picked = rarity == CardRarity.Epic
            ? ShopCardPicks.Pick(cards, s.Random, c => NotOffered(c) && c.Found && !c.Maxed && c.Rarity == CardRarity.Epic,
                c => NotOffered(c) && c.Rarity == CardRarity.Rare)
            : ShopCardPicks.Pick(cards, s.Random, c => NotOffered(c) && c.Found && !c.Maxed && c.Rarity == rarity,
                c => NotOffered(c) && c.Found && c.Rarity == rarity);
        if (picked is not { } card) return;
        cardId = card.Id;
        cardsAmount = day.Copies;
    }

    public override bool TryBuy() => Spend(price, ShopOffer.Coin);

    public override void GiveInternal() => Services.Cards.AddCards(cardId, cardsAmount);

    public override void InitializeFrom(OfferSaveData? data)
    {
        if (data is not FreeDailyCardOfferSaveData save || Services.Cards.Find(save.CardId) is null)
        {
            Prepare();
            return;
        }
        cardId = save.CardId;
        cardsAmount = save.CardsAmount;
        WasTaken = save.WasTaken;
        watchedRVCount = save.WatchedRVCount;
        price = 0;
    }

    public override OfferSaveData GetSaveData() => new FreeDailyCardOfferSaveData
    {
        WasTaken = WasTaken, CardId = cardId, CardsAmount = cardsAmount, WatchedRVCount = watchedRVCount,
    };

    private bool NotOffered(ShopCard card)
    {
        foreach (var offer in Services.Controller.CardsOffers)
            if (offer.cardId == card.Id) return false;
        return true;
    }
}

/// <summary>Five cards to upgrade, sold in the store by its view; the five cards are kept across restarts.</summary>
public sealed class UpgradeOffer : ShopOffer
{
    private static readonly string[] Ordinals = ["FIRST", "SECOND", "THIRD", "FOURTH", "FIFTH"];

    public CardId cardId;
    public CardId secondCardId;
    public CardId thirdCardId;
    public CardId fourthCardId;
    public CardId fifthCardId;
    public int purchaseCount;
    public int OfferIndex;

    public IEnumerable<CardId> AllCards => [cardId, secondCardId, thirdCardId, fourthCardId, fifthCardId];

    public override void Prepare()
    {
        var s = Services;
        var cards = s.Cards.Cards;
        var picked = new CardId[5];
        for (var i = 0; i < picked.Length; i++)
        {
            // The offer's own earlier picks are left out too; only when no other card can be had does one repeat.
            var before = picked.Take(i).ToHashSet();
            var card = ShopCardPicks.Pick(cards, s.Random, c => NotOffered(c) && !before.Contains(c.Id) && c.Found && !c.Maxed,
                           c => NotOffered(c) && !before.Contains(c.Id) && c.Found)
                       ?? ShopCardPicks.Pick(cards, s.Random, c => NotOffered(c) && c.Found && !c.Maxed, c => NotOffered(c) && c.Found);
            if (card is { } found) picked[i] = found.Id;
            else s.Log.Error($"UpgradeOffer ERROR IN GETTING {Ordinals[i]} CARD");
        }
        (cardId, secondCardId, thirdCardId, fourthCardId, fifthCardId) = (picked[0], picked[1], picked[2], picked[3], picked[4]);
        purchaseCount = 0;
    }

    public override bool TryBuy() => false;

    public override void GiveInternal()
    {
    }

    public override void InitializeFrom(OfferSaveData? data)
    {
        if (data is not UpgradeOfferSaveData save || Services.Cards.Find(save.CardId) is null)
        {
            Prepare();
            return;
        }
        CardId Known(CardId id) => id != CardId.None && Services.Cards.Find(id) is not null ? id : CardId.None;
        cardId = save.CardId;
        secondCardId = Known(save.SecondCardId);
        thirdCardId = Known(save.ThirdCardId);
        fourthCardId = Known(save.FourthCardId);
        fifthCardId = Known(save.FifthCardId);
        WasTaken = save.WasTaken;
        purchaseCount = save.PurchaseCount;
        OfferIndex = save.OfferIndex;
    }

    public override OfferSaveData GetSaveData() => new UpgradeOfferSaveData
    {
        WasTaken = WasTaken, CardId = cardId, SecondCardId = secondCardId, PurchaseCount = purchaseCount, OfferIndex = OfferIndex,
        ThirdCardId = thirdCardId, FourthCardId = fourthCardId, FifthCardId = fifthCardId,
    };

    private bool NotOffered(ShopCard card)
    {
        foreach (var offer in Services.Controller.UpgradeOffers)
            if (offer.AllCards.Contains(card.Id)) return false;
        return true;
    }
}
