using Engine;
using Zentil.Packages;

namespace Quillfen.Tesquo;

/// <summary>What kind of item each currency is for the publisher's SDK.</summary>
public static class ItemTypeBridgeProvider
{
    public static readonly IReadOnlyDictionary<string, QuorvelPackagesMordalBridge.ItemTypeBridge> ItemTypeBridges =
        new Dictionary<string, QuorvelPackagesMordalBridge.ItemTypeBridge>
        {
            ["Coin"] = QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency,
            ["Gem"] = QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency,
            ["DioramaCrystal"] = QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency,
            ["HeroShards"] = QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency,
            ["TeamTokens"] = QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency,
            ["BoosterTicket"] = QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency,
            ["CardPack"] = QuorvelPackagesMordalBridge.ItemTypeBridge.other,
            ["Trophy"] = QuorvelPackagesMordalBridge.ItemTypeBridge.other,
            ["Card"] = QuorvelPackagesMordalBridge.ItemTypeBridge.other,
            ["SeasonMedals"] = QuorvelPackagesMordalBridge.ItemTypeBridge.other,
        };

    /// <summary>
    /// The item type of a currency. A currency the table does not list (RidoDoz among them) is reported as
    /// <c>other</c> with a warning, so a grant of it never fails over its analytics label.
    /// </summary>
    public static QuorvelPackagesMordalBridge.ItemTypeBridge GetItemType(string currencyId)
    {
        ArgumentNullException.ThrowIfNull(currencyId);
        if (ItemTypeBridges.TryGetValue(currencyId, out var type)) return type;
        Log.Warning($"[ItemTypeBridge] No item type for currency '{currencyId}'; reporting it as other");
        return QuorvelPackagesMordalBridge.ItemTypeBridge.other;
    }
}
