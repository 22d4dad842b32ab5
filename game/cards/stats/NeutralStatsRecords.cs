using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The neutral units: not derived from the common base (their damage has no soccer-ball variant). Field names are
// the stats asset's keys.

/// <summary>The shared shape of the neutral units: hit points, damage, a hit rate and a move speed.</summary>
public abstract class NeutralUnitStatsData : IStatsData
{
    public int hitPoints;
    public int damage;
    public float hitsPerSecond;
    public float speed;

    public List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

/// <summary>The neutral chaos lord.</summary>
public sealed class ChaosLordCardStatsData : NeutralUnitStatsData;

/// <summary>The neutral soccer ball.</summary>
public sealed class SoccerBallCardStatsData : NeutralUnitStatsData;
