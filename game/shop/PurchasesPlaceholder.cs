using Engine;

namespace Quillfen.Tesquo.Shop;

/// <summary>Minimal stand-in until the shop lands: the store purchases' settings (no products yet).</summary>
public sealed class IAPConfigs
{
    [SerializeField] private List<string> products = new();

    public IReadOnlyList<string> Products => products;
}

/// <summary>
/// Minimal stand-in until purchases land: <see cref="Init"/> readies the local store once (a reload calls it
/// again and changes nothing). No product can be bought yet.
/// </summary>
public sealed class QuorvelIAPManager : Behaviour
{
    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Host.Log.Info("[IAP] Local store ready; no products to sell yet");
    }
}

/// <summary>
/// Minimal stand-in until the shop lands: the rewarded videos that unlock a card, per rarity. No rows yet, so
/// every rarity needs none (logged).
/// </summary>
public sealed class CardUnlockRewardVideoSettings
{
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
