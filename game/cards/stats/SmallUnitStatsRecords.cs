using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The small spawned units: no card id; read by field at the spawning card's level.

/// <summary>A small unit's level row that holds only what every unit shows: hit points, speed and hit rate.</summary>
public abstract class SmallUnitStats : CardStatsBaseData, ISpawnedUnitStats
{
    public int hitPoints;
    public float speed;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];

    int ISpawnedUnitStats.HitPoints => hitPoints;
    int ISpawnedUnitStats.Damage => damage;
    float ISpawnedUnitStats.HitsPerSecond => hitsPerSecond;
    float ISpawnedUnitStats.Speed => speed;
}

public sealed class SkeletonStats : SmallUnitStats
{
}

public sealed class PenguinStats : CardStatsBaseData, ISpawnedUnitStats
{
    public int hitPoints;
    public float speed;
    public float slideSpeed;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];

    int ISpawnedUnitStats.HitPoints => hitPoints;
    int ISpawnedUnitStats.Damage => damage;
    float ISpawnedUnitStats.HitsPerSecond => hitsPerSecond;
    float ISpawnedUnitStats.Speed => speed;
}

public sealed class MiniDroneStats : SmallUnitStats
{
}

public sealed class FrogStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float deathDamageRadius;
    public float lifeTime;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<MoveSpeedCardStat>(speed)];
}

/// <summary>What the extra rows of a spawned unit read from its level's stats; not a stats field, so the asset keeps its shape.</summary>
public interface ISpawnedUnitStats
{
    int HitPoints { get; }
    int Damage { get; }
    float HitsPerSecond { get; }
    float Speed { get; }
}
