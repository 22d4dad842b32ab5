namespace Quillfen.Tesquo.Shop;

/// <summary>An integer range, both ends included.</summary>
public sealed class OfferRange
{
    public int min;
    public int max;

    public OfferRange()
    {
    }

    public OfferRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>A draw from min to max, both included; a reversed range draws from max to min.</summary>
    public int Draw(Random random) => random.Next(Math.Min(min, max), Math.Max(min, max) + 1);
}

/// <summary>The shop's daily offers: free amounts, card prices and copy ranges, how many offers a day and the copy scaling.</summary>
public sealed class ShopDailyOffersSettings
{
    public OfferRange gemsOfferAmountRange = new(10, 20);
    public OfferRange coinsOfferAmountRange = new(100, 120);

    public Dictionary<CardRarity, int> coinsPricePerCard = new()
    {
        [CardRarity.Common] = 10, [CardRarity.Rare] = 50, [CardRarity.Epic] = 200, [CardRarity.Legendary] = 15000,
    };

    public Dictionary<CardRarity, int> gemsPricePerCard = new()
    {
        [CardRarity.Common] = 1, [CardRarity.Rare] = 2, [CardRarity.Epic] = 5, [CardRarity.Legendary] = 15,
    };

    public Dictionary<CardRarity, OfferRange> cardOfferRanges = new()
    {
        [CardRarity.Common] = new(50, 100), [CardRarity.Rare] = new(10, 20), [CardRarity.Epic] = new(2, 5), [CardRarity.Legendary] = new(1, 1),
    };

    public int cardsOffersAmount = 2;
    public int instantCardsAmount = 2;
    public int upgradeOffersAmount = 2;
    public int maxCardsCoefAmount = 5;
    public int cardsAmountForBiggestOffer = 1000;

    /// <summary>Weight of one collected copy per rarity in the collection weight; fixed, not asset data.</summary>
    public static readonly IReadOnlyDictionary<CardRarity, int> CardAmountRates = new Dictionary<CardRarity, int>
    {
        [CardRarity.Common] = 1, [CardRarity.Rare] = 4, [CardRarity.Epic] = 30, [CardRarity.Legendary] = 300,
    };

    /// <summary>Card amounts are rounded to a multiple of these; fixed, not asset data.</summary>
    public static readonly IReadOnlyDictionary<CardRarity, int> CardRoundFactors = new Dictionary<CardRarity, int>
    {
        [CardRarity.Common] = 10, [CardRarity.Rare] = 5, [CardRarity.Epic] = 1, [CardRarity.Legendary] = 1,
    };

    public int CoinPrice(CardRarity rarity) => coinsPricePerCard.GetValueOrDefault(rarity);

    public int GemPrice(CardRarity rarity) => gemsPricePerCard.GetValueOrDefault(rarity);

    /// <summary>
    /// A copy count for base value <paramref name="b"/>: scaled up with the collection weight toward
    /// <see cref="maxCardsCoefAmount"/>, rounded half to even to the rarity's factor, at least 1.
    /// </summary>
    public int ScaledAmount(int b, CardRarity rarity, long collectionWeight)
    {
        var maxCoef = Math.Max(1, maxCardsCoefAmount);
        var t = cardsAmountForBiggestOffer <= 0 ? 1f : Math.Clamp((float)collectionWeight / cardsAmountForBiggestOffer, 0f, 1f);
        var coef = 1f + t * (maxCoef - 1);
        var v = coef / maxCoef * b;
        var f = Math.Max(1, CardRoundFactors.GetValueOrDefault(rarity, 1));
        var amount = f * (int)MathF.Round(v / f, MidpointRounding.ToEven);
        return Math.Max(1, amount);
    }

    public int StandardAmount(CardRarity rarity, long collectionWeight, Random random)
    {
        var range = cardOfferRanges.GetValueOrDefault(rarity) ?? new OfferRange(1, 1);
        return ScaledAmount(range.Draw(random), rarity, collectionWeight);
    }

    public int PremiumAmount(int min, int max, CardRarity rarity, long collectionWeight, Random random) =>
        ScaledAmount(min + 5 * random.Next(0, (max - min) / 5 + 1), rarity, collectionWeight);
}
