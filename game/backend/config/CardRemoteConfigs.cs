using System.Globalization;
using Engine;
using Quillfen.Tesquo;

namespace Zentil.Configs;

/// <summary>The card stats switches. <see cref="statsSettingsId"/> picks both the card catalogue and the stats tables.</summary>
public sealed class CardStatsRemoteConfig : RemoteConfig<CardStatsRemoteConfig>
{
    [Choice] public int statsSettingsId = 6;
    [Choice] public int unlockSettingsId = 1;

    /// <summary>With cube hit points off, every cube counts 5 hit points instead of 1.</summary>
    public bool OverrideCellsHP = true;
    public bool isUseSpeedUpGame;

    /// <summary>The attack distance of each range class, indexed by the class number.</summary>
    [AtLeast(0), AtMost(1000)] public float[] rangeClassificationValues = [0f, 2.5f, 3.5f, 5f, 5f, 8f, 10f, 13f, 999f];
    public bool isUseNewRangeClassification = true;
    public bool isUseNewCardUpgrades_Finishers;
    public bool isUseNewCardUpgrades_Attackers;
    public bool isUseNewHpDamageStats = true;
    public bool isUseDyingBuilding;
    [AtLeast(0), AtMost(RemoteLimits.Amount)] public int DyingHPPerSecond = 10;

    /// <summary>The attack distance of a range class; 0 when the class lies outside the table.</summary>
    public float GetCardRangeValue(int rangeClass)
    {
        var values = rangeClassificationValues;
        return values != null && rangeClass >= 0 && rangeClass < values.Length ? values[rangeClass] : 0f;
    }

    public float GetCardRangeValue(CardAttackRange range) => GetCardRangeValue((int)range);

    public string StatsSettingsIdText => statsSettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The card balance and card info switches, with the two fixed tables of the card windows.</summary>
public sealed class CardBalanceRemoteConfig : RemoteConfig<CardBalanceRemoteConfig>
{
    public bool isUseDebug;

    /// <summary>Rate-based strikes for the moving spells (the tornado's hits per second).</summary>
    public bool isUseNewCardBalance;
    public bool isUseNewCardStats;
    public bool isUseNewCardInfoUI;
    public bool isUseVerticalCardUpgradeStats = true;

    /// <summary>Levels a card of each rarity starts above the common ones.</summary>
    public static readonly IReadOnlyDictionary<CardRarity, int> customCardsLevelOffsets = new Dictionary<CardRarity, int>
    {
        [CardRarity.Common] = 0, [CardRarity.Rare] = 2, [CardRarity.Epic] = 4, [CardRarity.Legendary] = 6,
    };

    /// <summary>The display rank of the stat kinds under the new card stats; a kind not listed comes last.</summary>
    public static readonly IReadOnlyDictionary<CardStatType, int> customCardStatTypeOrder = StatTypeOrder();

    /// <summary>The level offset of a rarity; 0 for one outside the table (None).</summary>
    public static int GetCustomCardLevelOffset(CardRarity rarity) => customCardsLevelOffsets.GetValueOrDefault(rarity);

    /// <summary>The display rank of a stat kind; the largest int for a kind outside the order table.</summary>
    public static int CustomCardStatTypeRank(CardStatType type) => customCardStatTypeOrder.GetValueOrDefault(type, int.MaxValue);

    /// <summary>A debug asset's own record replaces the remote one while its switch is on.</summary>
    protected override CardBalanceRemoteConfig Applied(EngineHost host) =>
        Debug.ABDebugManager.Replace(host, this, m => m.DebugCardBalanceConfig?.CardBalanceRemoteConfig, r => r.isUseDebug, logs: false);

    private static Dictionary<CardStatType, int> StatTypeOrder()
    {
        var ranks = new (int Rank, CardStatType[] Types)[]
        {
            (1, [CardStatType.Hitpoints]),
            (2, [CardStatType.Damage, CardStatType.DamagePerBullet, CardStatType.DamagePerSecond, CardStatType.AreaDamage,
                CardStatType.BreathWeaponAreaDamage, CardStatType.DamagePerRocket, CardStatType.DamagePerBomb, CardStatType.DamagePerHit]),
            (3, [CardStatType.HitsPerSecond, CardStatType.BulletPerSecond]),
            (4, [CardStatType.MoveSpeed, CardStatType.Speed]),
            (5, [CardStatType.SpawnedUnitsLevel, CardStatType.SpawnedUnitsMaxAmount, CardStatType.PenguinLevel, CardStatType.MinionLevel,
                CardStatType.DroneLevel]),
            (6, [CardStatType.UnitsAmount, CardStatType.PenguinCount, CardStatType.MinionCount, CardStatType.DroneCount]),
            (10, [CardStatType.StunDuration, CardStatType.BounceLimit, CardStatType.BreathWeaponDuration, CardStatType.BulletSpawnPoints,
                CardStatType.Count, CardStatType.Duration, CardStatType.Heal, CardStatType.HealPerSecond, CardStatType.Lifetime,
                CardStatType.PushForce, CardStatType.Range, CardStatType.Targets, CardStatType.MirroredCardLevel]),
            (15, [CardStatType.MaxElixirProduced]),
        };
        return ranks.SelectMany(r => r.Types.Select(t => (t, r.Rank))).ToDictionary(p => p.t, p => p.Rank);
    }
}

/// <summary>The card preview scripts' variant.</summary>
public sealed class CardSettingRemoteConfig : RemoteConfig<CardSettingRemoteConfig>
{
    [Choice] public int cardPreviewSettingsID;
}

/// <summary>The variants of the unlock and deck settings.</summary>
public sealed class CardUnlockRemoteConfig : RemoteConfig<CardUnlockRemoteConfig>
{
    [Choice] public int SettingsId;
    [Choice] public int DeckSettingsId;
}

/// <summary>The old parameter set (older maximum card level, tutorial steps, bot difficulty and finish check).</summary>
public sealed class OldParametersRemoteConfig : RemoteConfig<OldParametersRemoteConfig>
{
    public bool useOldParameters;
}

/// <summary>Decks of eight cards instead of six.</summary>
public sealed class EightCardsDeckRemoteConfig : RemoteConfig<EightCardsDeckRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>Cards unlocked but not found yet get their own look on the cards screen.</summary>
public sealed class UnlockedLabelRemoteConfig : RemoteConfig<UnlockedLabelRemoteConfig>
{
    public bool IsEnabled;
}

/// <summary>The hit points and upgrades of the player's cubes.</summary>
public sealed class CellSettingsRemoteConfig : RemoteConfig<CellSettingsRemoteConfig>
{
    [Choice] public int SettingsId;
    public bool useCellHp;
    public bool enableUpgradesForCoins;
    public bool upgradeCellWithDiscountRv;
}

/// <summary>The hero switches and the heroes' settings variant.</summary>
public sealed class HeroRemoteConfig : RemoteConfig<HeroRemoteConfig>
{
    public bool hasHeroes;
    [Choice] public int HeroesSettingsConfig;
    public bool HeroesUnlockByLevel = true;
    public bool EnableHeroesForCoins;
}
