using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The cube upgrades' settings variant.</summary>
public sealed class CellSettingsDataProvider()
    : RemoteVariantProvider<CellUpgradeSettings, CellSettingsRemoteConfig>("/CellUpgradeSettings", r => r.SettingsId);

/// <summary>For one trophy league: the range of hit-point entries the bot's cubes are drawn from, upper bound excluded.</summary>
public sealed class LeagueCellHp
{
    public Vector2Int upgradesRange = new(0, 1);
}

/// <summary>
/// The cubes' hit points by upgrade level, the prices of the upgrades in hero shards and in coins, the highest
/// upgrade count and, by trophy league, the hit-point range of the bot's cubes. The code defaults are one level of
/// 5 hit points.
/// </summary>
public sealed class CellUpgradeSettings
{
    public List<int> hpAmounts = [5];
    public List<int> shardsPrices = new();
    public List<int> coinsPrices = new();
    public int maxUpgradesAmount;
    public List<LeagueCellHp> leagueCellHps = new();
    public bool shouldOverridePlayer;
    public bool shouldOverrideEnemy;
    public int overrideIndexForPlayer;
    public int overrideIndexForEnemy;

    /// <summary>The price list in use: coins when upgrades are sold for coins, else hero shards.</summary>
    public List<int> Prices => (CellSettingsRemoteConfig.Config ?? new CellSettingsRemoteConfig()).enableUpgradesForCoins ? coinsPrices : shardsPrices;

    /// <summary>The hit points of entry <paramref name="index"/>, the nearest entry for one past the list (5 for an empty list).</summary>
    public int HpAt(int index) => hpAmounts.Count == 0 ? 5 : hpAmounts[Math.Clamp(index, 0, hpAmounts.Count - 1)];

    /// <summary>
    /// The bot's cube hit points for a trophy league: an entry drawn from that league's range (the last range for a
    /// league past the list; entry 0 without ranges), upper bound excluded.
    /// </summary>
    public int GetCellMaxHpByLeague(int leagueIndex, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (leagueCellHps.Count == 0) return HpAt(0);
        var range = leagueCellHps[Math.Clamp(leagueIndex, 0, leagueCellHps.Count - 1)].upgradesRange;
        return HpAt(range.X >= range.Y ? range.X : random.Range(range.X, range.Y));
    }

    public int CurrentOverrideCellMaxHp(int colorId) => HpAt(colorId == 1 ? overrideIndexForPlayer : overrideIndexForEnemy);

    /// <summary>Authoring: 20 hit-point levels from <paramref name="initial"/>, each <paramref name="step"/> more.</summary>
    public void FillHpList(int initial, int step) => hpAmounts = Ladder(initial, step);

    public void FillShardsPricesList(int initial, int step) => shardsPrices = Ladder(initial, step);

    public void FillCoinsPricesList(int initial, int step) => coinsPrices = Ladder(initial, step);

    private static List<int> Ladder(int initial, int step) => Enumerable.Range(0, 20).Select(i => initial + i * step).ToList();
}

/// <summary>The heroes' settings variant.</summary>
public sealed class HeroesSettingsDataProvider()
    : RemoteVariantProvider<HeroesSettings, HeroRemoteConfig>("/HeroesSettings", r => r.HeroesSettingsConfig);
