/*
 * Turns the level numbers of one-strike cards into stat rows, with the damage field coming from
 * CardStatsBaseData. GetCardStats reads CardStatSwitches.Current on each call where a row depends
 * on a switch, so a list built earlier does not follow a later change. NewStats mostly renames the
 * damage row, and Finishers adds rows to the meteor alone.
 */
using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The cards that strike once and leave nothing on the field. Field names are the stats asset's keys (spelling
// included); the rows follow the four remote switches (new stats, new info, finishers, attackers).

public sealed class MeteorCardStatsData : CardStatsBaseData
{
    public float pushForce;
    public float radius = 3.72f;
    public float fallDuration = 0.5f;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        // Both branches carry the same damage; only the kind changes.
        var rows = new List<CardStat> { s.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage) };
        if (s.Finishers)
        {
            // The meteor's only Range row. With Finishers off, CardStatValues.TryGetRangeRadius
            // returns false for this card, even though radius has a value.
            rows.Add(Of<RangeCardStat>(radius));
            rows.Add(Of<FallDurationCardStat>(fallDuration));
        }
        return rows;
    }
}

public sealed class ThreeRocketsCardStatsData : CardStatsBaseData
{
    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [CardStatSwitches.Current.NewStats ? Of<DamagePerRocketCardStat>(damage) : Of<DamageCardStat>(damage)];
}

public sealed class TornadoCardStatsData : CardStatsBaseData
{
    public float speed = 30f;
    public float hitsPerSecond = 8f;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>
    /// NewStats changes the kind of the damage row and also adds the hit rate, which is otherwise
    /// left out.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        CardStatSwitches.Current.NewStats
            ? [Of<MoveSpeedCardStat>(speed), Of<DamagePerHitCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)]
            : [Of<MoveSpeedCardStat>(speed), Of<DamageCardStat>(damage)];
}

public sealed class DiceCardStatsData : CardStatsBaseData
{
    /// <summary>
    /// Neither radius field reaches a row, so a search for a Range row finds none on this card.
    /// </summary>
    public float basicRadius;
    public float stepRadius;
    public int basicDamage;
    /// <summary>
    /// Counted once for a throw of one and six times for a six: with basicDamage 100 and stepDamage
    /// 20, the row runs from 120 to 220.
    /// </summary>
    public int stepDamage;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>The damage of a throw of one and of six.</summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Range(basicDamage + stepDamage, basicDamage + 6 * stepDamage)];
}

public sealed class SnapCardStatsData : CardStatsBaseData
{
    public float pushForce;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>
    /// The push force gets no row under either setting.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage)];
}
