using Engine;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The rewarded videos that unlock a trophy-road card early, per rarity ("Settings/Alpha/CardUnlockRewardVideoSettings");
/// a rarity without a row needs none (logged).
/// </summary>
public sealed class CardUnlockRewardVideoSettings
{
    public const string ResourcePath = "Settings/Alpha/CardUnlockRewardVideoSettings";

    public List<RarityVideos> rows = new();

    public int GetRvsAmountForRarity(CardRarity rarity)
    {
        var row = rows.FirstOrDefault(r => r.rarity == rarity);
        if (row != null) return row.amount;
        Log.Error($"There is no data with rarity {rarity} in CardUnlockRewardVideoSettings");
        return 0;
    }

    public sealed class RarityVideos
    {
        public CardRarity rarity;
        public int amount;
    }
}
