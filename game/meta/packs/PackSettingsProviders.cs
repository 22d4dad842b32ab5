using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>The chests mode's settings variant.</summary>
public sealed class ChestsDataProvider()
    : RemoteVariantProvider<ChestsSettings, ChestsRemoteConfig>("/ChestsSettings", r => r.ChestsId);

/// <summary>Stand-in: the chests mode's settings asset, without any of its values (nothing reads them).</summary>
public sealed class ChestsSettings
{
}

/// <summary>The home packs' settings variant.</summary>
public sealed class HomePacksDataProvider()
    : RemoteVariantProvider<HomePackSettings, PackRemoteConfig>("/HomePackSettings", r => r.homePackSettingsId);

/// <summary>The home pack slots' designer asset: the order of promised packs and the seed of their openings.</summary>
public sealed class HomePackSettings
{
    /// <summary>Seed base of slot-pack openings.</summary>
    public int homePackSeed;

    /// <summary>The timer skips a day refills to.</summary>
    public int skipsAmountPerDay = 5;

    /// <summary>How many <see cref="PackId.Tutorial"/> entries <see cref="packsOrder"/> holds.</summary>
    public int tutorsPacksAmount;

    public List<PackId> packsOrder = DefaultOrder();

    /// <summary>
    /// The pack promised after <paramref name="received"/> packs: the entry of that index while the list lasts, then
    /// its non-tutorial entries over and over; <see cref="PackId.None"/> when it has none.
    /// </summary>
    public PackId GetNextPackId(int received)
    {
        if (received >= 0 && received < packsOrder.Count) return packsOrder[received];
        var m = tutorsPacksAmount;
        var k = packsOrder.Count - m;
        var c = k == 0 ? received - m : (received - m) % k;
        var n = 0;
        foreach (var id in packsOrder)
        {
            if (id == PackId.Tutorial) continue;
            if (n++ == c) return id;
        }
        return PackId.None;
    }

    /// <summary>Counts the tutorial entries again after the order was edited.</summary>
    public void Validate() => tutorsPacksAmount = packsOrder.Count(p => p == PackId.Tutorial);

    private static List<PackId> DefaultOrder() =>
        "CCCECCECCCCDCCECCCECCCCECECCCCECCCCECCECCCCECCECCCCDCCECCCECCCCECECCCCE"
            .Select(c => c switch { 'E' => PackId.Epic, 'D' => PackId.Diamond, _ => PackId.Common }).ToList();
}

/// <summary>The reward wheel's settings variant.</summary>
public sealed class RouletteSettingsDataProvider()
    : RemoteVariantProvider<RouletteRewardsSettings, RouletteConfig>("/RouletteRewardsSettings", r => r.SettingsId);

/// <summary>Stand-in: the reward wheel's settings asset, without any of its values (nothing reads them).</summary>
public sealed class RouletteRewardsSettings
{
}
