using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>The copies a booster chest holds per card slot: three commons, a rare, an epic and a legendary.</summary>
public record struct ChestCardCounts(int Common1, int Common2, int Common3, int Rare1, int Epic1, int Legendary1)
{
    public readonly int Total => Common1 + Common2 + Common3 + Rare1 + Epic1 + Legendary1;
}

/// <summary>
/// What the four booster chests hold: base copies from the chests' remote record, and one more copy per shard
/// won by tapping, its slot chosen by a roll from 0 to 100 against the chest's thresholds.
/// </summary>
public static class ChestPackContents
{
    public static bool IsBoosterChest(PackId id) => id is >= PackId.TicketsBoosterPackLevel1 and <= PackId.TicketsBoosterPackLevel4;

    public static ChestCardCounts BaseCounts(PackId id, ChestsRemoteConfig c) => id switch
    {
        PackId.TicketsBoosterPackLevel1 => new(c.commonCommonCard1Counts, c.commonCommonCard2Counts, c.commonCommonCard3Counts, 0, 0, 0),
        PackId.TicketsBoosterPackLevel2 => new(c.rareCommonCard1Counts, c.rareCommonCard2Counts, 0, c.rareRareCard1Counts, 0, 0),
        PackId.TicketsBoosterPackLevel3 => new(c.epicCommonCard1Counts, c.epicCommonCard2Counts, 0, c.epicRareCard1Counts, c.epicEpicCard1Counts, 0),
        PackId.TicketsBoosterPackLevel4 => new(c.legendaryCommonCard1Counts, c.legendaryCommonCard2Counts, 0, c.legendaryRareCard1Counts,
            c.legendaryEpicCard1Counts, c.legendaryLegendaryCard1Counts),
        _ => default,
    };

    /// <summary>One extra shard's copy, chosen by a roll in [0, 100): below each threshold the slot named beside it.</summary>
    public static ChestCardCounts AddShard(PackId id, ChestCardCounts counts, float roll)
    {
        switch (id)
        {
            case PackId.TicketsBoosterPackLevel1:
                if (roll < 33.3f) counts.Common1++;
                else if (roll < 66.6f) counts.Common2++;
                else counts.Common3++;
                break;
            case PackId.TicketsBoosterPackLevel2:
                if (roll < 33.3f) counts.Rare1++;
                else if (roll < 66.6f) counts.Common1++;
                else counts.Common2++;
                break;
            case PackId.TicketsBoosterPackLevel3:
                if (roll < 25f) counts.Epic1++;
                else if (roll < 50f) counts.Rare1++;
                else if (roll < 75f) counts.Common1++;
                else counts.Common2++;
                break;
            case PackId.TicketsBoosterPackLevel4:
                if (roll < 20f) counts.Legendary1++;
                else if (roll < 40f) counts.Epic1++;
                else if (roll < 60f) counts.Rare1++;
                else if (roll < 80f) counts.Common1++;
                else counts.Common2++;
                break;
        }
        return counts;
    }

    /// <summary>The base copies of a booster chest and one roll per extra shard; any other pack has no counts.</summary>
    public static ChestCardCounts Counts(PackId id, int additionalShards, ChestsRemoteConfig config, Func<float> roll)
    {
        if (!IsBoosterChest(id)) return default;
        var counts = BaseCounts(id, config);
        for (var i = 0; i < additionalShards; i++) counts = AddShard(id, counts, roll());
        return counts;
    }
}

/// <summary>Builds the custom pack of a booster chest: one distinct card per slot, each with exactly its copies.</summary>
public sealed class ChestPackFactory
{
    [Inject] private PackSettings packSettings = null!;
    [Inject] private PrizeFactory prizeFactory = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private EngineHost host = null!;

    public Pack CreateCustomPackFromChest(PackId packId, TransactionPlacement placement, ChestCardCounts counts)
    {
        var basePack = packSettings.GetBy(packId);
        host.Log.Info("CHECK PACK " + basePack.packName);
        var config = PackConfig.DeepCopyWithoutPrizeDatas(basePack);
        config.CardsAmount = counts.Total;
        host.Log.Info("customPackConfig.CardsAmount " + config.CardsAmount);
        var pack = new Pack { PackConfig = config };
        var c = ChestsRemoteConfig.Config ?? new ChestsRemoteConfig();
        void Add(int count, CardRarity rarity, int min, int max)
        {
            if (count <= 0) return;
            var data = CreateCustomPrizeCardData(packId, rarity, count, min, max);
            config.CardsPrizeDatas.Add(data);
            pack.PossibleCardPrizes.Add((CardsPrize)prizeFactory.CreatePrizeFrom(data, false));
        }
        Add(counts.Common1, CardRarity.Common, c.commonCardReplacementCoinMin, c.commonCardReplacementCoinMax);
        Add(counts.Common2, CardRarity.Common, c.commonCardReplacementCoinMin, c.commonCardReplacementCoinMax);
        Add(counts.Common3, CardRarity.Common, c.commonCardReplacementCoinMin, c.commonCardReplacementCoinMax);
        Add(counts.Rare1, CardRarity.Rare, c.rareCardReplacementCoinMin, c.rareCardReplacementCoinMax);
        Add(counts.Epic1, CardRarity.Epic, c.epicCardReplacementCoinMin, c.epicCardReplacementCoinMax);
        Add(counts.Legendary1, CardRarity.Legendary, c.legendaryCardReplacementCoinMin, c.legendaryCardReplacementCoinMax);
        pack.Placement = placement;
        container.Inject(pack);
        return pack;
    }

    /// <summary>One guaranteed card entry of a chest, with coins in its place when the card cannot be given.</summary>
    public static CardsPrizeData CreateCustomPrizeCardData(PackId packId, CardRarity rarity, int amount, int minCoinsReplacement, int maxCoinsReplacement) => new()
    {
        chance = 1f,
        prizeRarityType = RarityTypeOf(packId),
        GuaranteedAmount = amount,
        cardRarity = rarity,
        replacementPrize = CreateCustomPrizeCoinData(packId, amount * minCoinsReplacement, amount * maxCoinsReplacement),
    };

    public static CurrencyPrizeData CreateCustomPrizeCoinData(PackId packId, int coinsCountMin, int coinsCountMax) => new()
    {
        chance = 1f,
        prizeRarityType = RarityTypeOf(packId),
        isForceIgnorePackCurrencyMultiplier = true,
        currencyType = "Coin",
        AmountRange = new IntRange(coinsCountMin, coinsCountMax),
    };

    /// <summary>The badge style named like the pack, None when there is none.</summary>
    public static PrizeRarityType RarityTypeOf(PackId packId) => Enum.TryParse<PrizeRarityType>(packId.ToString(), out var type) ? type : PrizeRarityType.None;
}
