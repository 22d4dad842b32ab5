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

public sealed class SkeletonArmyCardStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => [];

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        if (!s.NewStats) return [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
        var rows = new List<CardStat> { Of<SpawnedMinionLevelCardStat>(unitsLevel), Of<SpawnedMinionCountCardStat>(unitsAmount) };
        if (s.NewInfo)
        {
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).skeletonStats, cardLevel);
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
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
        if (s.NewInfo)
        {
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).penguinStats, cardLevel);
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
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
        if (s.NewInfo)
        {
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).skeletonStats, cardLevel);
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
}

public sealed class MiniDronesCardStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => [];

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        if (!s.NewStats) return [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
        var rows = new List<CardStat> { Of<SpawnedDroneLevelCardStat>(unitsLevel), Of<SpawnedDroneCountCardStat>(unitsAmount) };
        if (s.NewInfo)
        {
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).miniDroneStats, cardLevel);
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
}

public sealed class RainOfFrogsStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
}
