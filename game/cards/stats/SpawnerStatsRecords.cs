using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The cards that bring other units. Field names are the stats asset's keys (spelling included); the rows follow the
// four remote switches (new stats, new info, finishers, attackers).

public sealed class DarkMirrorCardStatsData : CardStatsBaseData
{
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => [];

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [CardStatSwitches.Current.NewStats ? Of<MirroredCardLevelCardStat>(unitsLevel) : Of<SpawnedUnitsLevelCardStat>(unitsLevel)];
}

/// <summary>
/// A card that sends a number of units of one kind: the spawned units' level and count, under their kind's own rows
/// with new stats, and with new info one unit's rows at the card's level.
/// </summary>
public abstract class SpawnedUnitsCardStatsData<TUnit, TLevel, TCount> : CardStatsBaseData
    where TUnit : class, ISpawnedUnitStats where TLevel : FloatCardStat, new() where TCount : FloatCardStat, new()
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => [];

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    /// <summary>The spawned unit's table in the stats asset, one row per level.</summary>
    protected abstract IReadOnlyList<TUnit> Units(CardStatsSettings settings);

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        if (!CardStatSwitches.Current.NewStats) return [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
        var rows = new List<CardStat> { Of<TLevel>(unitsLevel), Of<TCount>(unitsAmount) };
        AddSpawnedUnitRows(rows, cardStatsDataProvider, Units, cardLevel);
        return rows;
    }
}

public sealed class SkeletonArmyCardStatsData : SpawnedUnitsCardStatsData<SkeletonStats, SpawnedMinionLevelCardStat, SpawnedMinionCountCardStat>
{
    protected override IReadOnlyList<SkeletonStats> Units(CardStatsSettings settings) => settings.skeletonStats;
}

public sealed class IglooCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int spawnedUnitsMaxAmount;
    public int spawnedUnitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    public override List<string> GetFieldsForIncrementalUpgrades() => ["spawnedUnitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (!s.NewStats)
        {
            rows.Add(Of<SpawnedUnitsMaxAmountCardStat>(spawnedUnitsMaxAmount));
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
            return rows;
        }
        rows.Add(Of<SpawnedPenguinCountCardStat>(spawnedUnitsMaxAmount));
        rows.Add(Of<SpawnedPenguinLevelCardStat>(spawnedUnitsLevel));
        AddSpawnedUnitRows(rows, cardStatsDataProvider, t => t.penguinStats, cardLevel);
        return rows;
    }
}

/// <summary>The spawner pattern: its own rows, the spawned minions' level and count, and with new info the skeletons' rows at the card's level.</summary>
public sealed class SkeletonKingCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public int spawnedUnitsLevel;
    public int spawnedUnitsMaxAmount;

    public override List<string> GetFieldsForIncrementalUpgrades() => ["spawnedUnitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat>
        {
            Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
        };
        if (!s.NewStats)
        {
            rows.Add(Of<SpawnedUnitsLevelCardStat>(spawnedUnitsLevel));
            rows.Add(Of<SpawnedUnitsMaxAmountCardStat>(spawnedUnitsMaxAmount));
            return rows;
        }
        rows.Add(Of<SpawnedMinionLevelCardStat>(spawnedUnitsLevel));
        rows.Add(Of<SpawnedMinionCountCardStat>(spawnedUnitsMaxAmount));
        AddSpawnedUnitRows(rows, cardStatsDataProvider, t => t.skeletonStats, cardLevel);
        return rows;
    }
}

public sealed class MiniDronesCardStatsData : SpawnedUnitsCardStatsData<MiniDroneStats, SpawnedDroneLevelCardStat, SpawnedDroneCountCardStat>
{
    protected override IReadOnlyList<MiniDroneStats> Units(CardStatsSettings settings) => settings.miniDroneStats;
}

public sealed class RainOfFrogsStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
}
