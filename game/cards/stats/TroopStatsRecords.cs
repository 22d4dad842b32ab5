/*
 * Turns the level numbers of moving cards into stat rows. Each class adds its own fields to the
 * damage inherited from CardStatsBaseData, and its GetCardStats maps them to row kinds through Of
 * or Range, without using the provider or the level. Where the list depends on
 * CardStatSwitches.Current, the switches are read at the call, so rows must be rebuilt after a
 * switch changes. A class that does not override GetFieldsForPercentUpgrades keeps the base's
 * list. None of them adds a RangeCardStat, so radii here are not found as a Range row.
 */
using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The cards that move over the field. Field names are the stats asset's keys (spelling included); the rows follow
// the four remote switches (new stats, new info, finishers, attackers).

public sealed class KnightWithShieldCardStatsData : CardStatsBaseData
{
    public float speed = 7f;
    public int hitPoints = 500;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class SawCardStatsData : CardStatsBaseData
{
    public int hitPoints = 1000;
    public float speed = 30f;
    /// <summary>
    /// Not multiplied into the area damage row, which shows hitPoints as it stands.
    /// </summary>
    public float cellDamageHpCoefficient = 1f;

    /// <summary>
    /// The second row shows hitPoints either way. With NewStats on, the default 1000 appears as
    /// area damage of 1000 and the card has no Hitpoints row at all.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<MoveSpeedCardStat>(speed), CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(hitPoints) : Of<HitpointsCardStat>(hitPoints)];
}

public sealed class YetiCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public float projectileRange = 0.7f;

    /// <summary>
    /// The two switches act independently: NewStats picks the kind of the fourth row, and Attackers
    /// decides whether a fifth follows it.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat>
        {
            Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
            s.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage),
        };
        // ProjectileRange is a different kind from Range, so CardStatValues.TryGetRangeRadius does
        // not pick up this value.
        if (s.Attackers) rows.Add(Of<ProjectileRangeCardStat>(projectileRange));
        return rows;
    }
}

public sealed class MatryoshkaCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;

    /// <summary>
    /// Reads no switches, so the four rows keep their kinds and order under every setting.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class DragonCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    /// <summary>
    /// With NewStats on, the damage row spans 14 to 98 times damage: a damage of 10 gives 140 to
    /// 980. Both products are computed in int, so damage must stay below about 21.9 million for the
    /// upper one to fit.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), CardStatSwitches.Current.NewStats ? Range(14 * damage, 98 * damage) : Of<DamageCardStat>(damage)];
}

public sealed class StormMaidenCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;

    /// <summary>
    /// Move speed comes before hit rate here, the reverse of the panther's list below; anything
    /// that relies on row position must allow for that.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(speed), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class PantherCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;

    /// <summary>
    /// Damage comes last, and NewStats changes its kind without moving it.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class BlastGoblinCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public float pushForce;

    /// <summary>
    /// Here the switch changes the length of the list as well: the hit rate row exists only with
    /// NewStats off, so there are three rows with it on and four without.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        CardStatSwitches.Current.NewStats
            ? [Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(speed), Of<DamagePerBombCardStat>(damage)]
            : [Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(speed), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class RollerCardStatsData : CardStatsBaseData
{
    /// <summary>
    /// Feeds the second row in both modes. The default 1000 gives 1000 / 4.9, about 204.08, which
    /// the cast cuts to an area damage of 204.
    /// </summary>
    public int hitPoints = 1000;
    public float speed = 30f;
    public float cellDamageHpCoefficient = 1f;

    /// <summary>
    /// Names hitPoints alone, since the inherited damage plays no part in this card's rows; even
    /// the area damage is worked out from hit points.
    /// </summary>
    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    /// <summary>With new stats the area damage is hit points / 4.9 (in 32-bit floats), truncated: 2450 gives 500.</summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<MoveSpeedCardStat>(speed),
        CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>((int)((float)hitPoints / 4.9f)) : Of<HitpointsCardStat>(hitPoints),
    ];
}

public sealed class PyroMechCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    /// <summary>
    /// Goes unchanged into the HitsPerSecond row, so a 2 here is shown as 2 hits per second and
    /// fractions cannot be stored.
    /// </summary>
    public int hitSpeed;
    public float moveSpeed;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitSpeed), Of<MoveSpeedCardStat>(moveSpeed),
        CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class TwinkleFairyCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int hitSpeed;
    public float moveSpeed;

    /// <summary>
    /// The same int hitSpeed mapping as in PyroMechCardStatsData, but the damage row stays plain
    /// Damage whatever the switches say.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitSpeed), Of<MoveSpeedCardStat>(moveSpeed)];
}

public sealed class AerialBombCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int hitSpeed;
    public float moveSpeed;
    public int bombDamage;
    public int bombPushForce;
    public float radius = 5f;

    /// <summary>
    /// Both damage and bombDamage are listed because the switches decide which of them is shown.
    /// </summary>
    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage", "bombDamage"];

    /// <summary>
    /// Hit points and move speed come first in every case. NewStats wins over Finishers: with both
    /// on, only the bomb damage is added and the radius stays hidden.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(moveSpeed) };
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBombCardStat>(bombDamage));
        }
        else if (s.Finishers)
        {
            rows.Add(Of<DamagePerBombCardStat>(bombDamage));
            // Uses the BombRadius kind rather than Range, so a search for a Range row still
            // returns false for this card.
            rows.Add(Of<BombRadiusCardStat>(radius));
        }
        else
        {
            // The only branch that shows the inherited damage and the hit rate; the other two show
            // bombDamage instead.
            rows.Add(Of<DamageCardStat>(damage));
            rows.Add(Of<HitsPerSecondCardStat>(hitSpeed));
        }
        return rows;
    }
}

public sealed class FlyingHealerCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float healAmount;
    /// <summary>
    /// Has no row, so players see the heal amount and cooldown but not the radius.
    /// </summary>
    public float healRadius;
    public int hitSpeed;
    public float moveSpeed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "healAmount"];

    /// <summary>
    /// The hitSpeed field is shown as a pulse cooldown, not as hits per second as in the mech and
    /// fairy records, so the same field name has a different meaning in this list.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<HealPerPulseCardStat>(healAmount), Of<PulseCooldownCardStat>(hitSpeed), Of<MoveSpeedCardStat>(moveSpeed)];
}

public sealed class FrostMageCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public int freezeDuration;
    public int deathDamage;
    public float deathExplosionRadius;

    /// <summary>
    /// Death damage has its own row before the hit damage and keeps its kind; NewStats affects only
    /// the last row. The freeze duration and explosion radius are not shown.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed), Of<DeathDamageCardStat>(deathDamage),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class CupidCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int airDamage;
    public float hitsPerSecond;
    public float speed;

    /// <summary>
    /// Lists airDamage beside damage because the two are separate fields, shown as separate rows.
    /// </summary>
    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage", "airDamage"];

    /// <summary>
    /// The inherited damage is the ground figure here, so this list has no plain Damage row under
    /// any switch setting.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
        Of<GroundDamageCardStat>(damage), Of<AirDamageCardStat>(airDamage),
    ];
}
