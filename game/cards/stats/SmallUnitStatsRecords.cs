using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The small spawned units: no card id; read by field at the spawning card's level.

public sealed class SkeletonStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class PenguinStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float slideSpeed;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class MiniDroneStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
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
