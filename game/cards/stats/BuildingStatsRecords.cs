/*
 * Turns the stored numbers of one building card into the ordered list of rows that describe it.
 * Each record overrides GetCardStats, wraps its own fields and the inherited damage through Of,
 * and returns a newly built list that begins with hit points. Neither the data provider nor
 * cardLevel is read in these overrides, so the result depends only on the field values and, in
 * most records, on CardStatSwitches.Current. Lists for two levels line up row for row only when
 * both were built under the same switch values.
 */
using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The cards that stay where they are placed. Field names are the stats asset's keys (spelling included); the rows
// follow the four remote switches (new stats, new info, finishers, attackers).

public sealed class CannonCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int bounceLimit;
    public float maxAngle;
    public float rotationSpeed;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        // Read once into a local, so both tests below look at the same switches even if Current is
        // replaced in between.
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        // The switch changes the row types, not the numbers: damage 50 at 2 hits per second gives
        // rows of 50 and 2 in either branch, and the list stays at three rows.
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBulletCardStat>(damage));
            rows.Add(Of<BulletPerSecondCardStat>(hitsPerSecond));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        }
        // Tested apart from the new-stats switch, so these two rows follow whichever pair was
        // chosen and the list ends with three or five rows.
        if (s.Finishers)
        {
            rows.Add(Of<RotationSpeedCardStat>(rotationSpeed));
            rows.Add(Of<MaxAngleCardStat>(maxAngle));
        }
        return rows;
    }
}

public sealed class MortarCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int projectilesCount;
    /// <summary>
    /// Stays at 20 until something assigns it, so a record whose data has no range still shows one.
    /// </summary>
    public float projectileRange = 20f;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond) };
        // The area row holds the damage of the whole volley, while the plain row holds that of one
        // projectile: 4 projectiles of 25 give 100 with new stats and 25 without. A count left at
        // its default of 0 makes the area row 0.
        rows.Add(s.NewStats ? Of<AreaDamageCardStat>(projectilesCount * damage) : Of<DamageCardStat>(damage));
        // The projectile count gets its row only here, so with new stats alone the volley total
        // appears without the count it was multiplied by.
        if (s.Attackers)
        {
            rows.Add(Of<ProjectileRangeCardStat>(projectileRange));
            rows.Add(Of<BulletCountCardStat>(projectilesCount));
        }
        return rows;
    }
}

public sealed class CartCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float maxAngle = 20f;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBulletCardStat>(damage));
            // Adding the rate to itself counts the bullets of both spawn points: a stored 1.5
            // becomes 3 bullets per second.
            rows.Add(Of<BulletPerSecondCardStat>(hitsPerSecond + hitsPerSecond));
            // This 2 is a constant, not a field, and has to agree with the doubling in the row
            // above; change one and the other must follow.
            rows.Add(Of<BulletSpawnPointsCardStat>(2f));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
        }
        if (s.Attackers)
        {
            rows.Add(Of<MaxAngleCardStat>(maxAngle));
            // Here the rate goes in undoubled. With both switches on, a stored 1.5 therefore
            // appears as 3 in the bullets row and as 1.5 in this one.
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        }
        return rows;
    }
}

public sealed class LaserCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    /// <summary>
    /// Always three rows; the switch only decides which row type carries the damage in the last
    /// place.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class CrusherCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float pushForce;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (CardStatSwitches.Current.NewStats)
        {
            // Damage enters the area row as stored, with no count to multiply it by as in
            // MortarCardStatsData.
            rows.Add(Of<AreaDamageCardStat>(damage));
            rows.Add(Of<PushForceCardStat>(pushForce));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
        }
        // Added after the branch so that the rate closes the list in both modes: fourth with new
        // stats, third without.
        rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        return rows;
    }
}

public sealed class RobotCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float pushForce;

    /// <summary>
    /// Reads no switch, so the same three rows come back in every mode.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class GunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int bounceLimit;
    public int bulletCount = 15;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        // Always four rows, but the last place changes its meaning: finishers put the bullet count
        // there, otherwise it holds the bounce limit. The two never appear together, so code that
        // picks rows by position must not assume which one it gets.
        return
        [
            Of<HitpointsCardStat>(hitPoints),
            s.NewStats ? Of<DamagePerBulletCardStat>(damage) : Of<DamageCardStat>(damage),
            Of<HitsPerSecondCardStat>(hitsPerSecond),
            s.Finishers ? Of<BulletCountCardStat>(bulletCount) : Of<BounceLimitCardStat>(bounceLimit),
        ];
    }
}

public sealed class BatteryCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float pushForce;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage)];
}

public sealed class DualRayGunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    /// <summary>
    /// Rate and damage go in as stored, without the doubling that CartCardStatsData applies to its
    /// rate.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerBulletCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class XBowCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class StunGunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float stunDuration;

    /// <summary>
    /// Two whole lists, because new stats both change the damage row type and append the stun row:
    /// four rows against three.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        CardStatSwitches.Current.NewStats
            ? [Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<DamagePerBulletCardStat>(damage), Of<StunDurationCardStat>(stunDuration)]
            : [Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<DamageCardStat>(damage)];
}

public sealed class ShotgunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float shootAngle;
    public int bulletsCount;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat>
        {
            Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
            s.NewStats ? Of<DamagePerBulletCardStat>(damage) : Of<DamageCardStat>(damage),
        };
        if (s.Attackers)
        {
            rows.Add(Of<MaxAngleCardStat>(shootAngle));
            // The damage row above is not multiplied by this count: 8 bullets of 10 damage show as
            // 10 and 8, not as 80.
            rows.Add(Of<BulletCountCardStat>(bulletsCount));
        }
        return rows;
    }
}

public sealed class SpinfireCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int bounceLimit;
    public float rotationAngle = 90f;
    /// <summary>
    /// Correcting the spelling here would break the match with the asset's key.
    /// </summary>
    public float rotaionDuration = 1f;
    public float durationBetweenShots = 4f;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBulletCardStat>(damage));
            // Multiplied by the four spawn points listed in the next row: a stored 0.5 becomes 2
            // bullets per second, while the other branch shows 0.5. Both literal fours must change
            // together.
            rows.Add(Of<BulletPerSecondCardStat>(hitsPerSecond * 4f));
            rows.Add(Of<BulletSpawnPointsCardStat>(4f));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        }
        if (s.Finishers)
        {
            // The rotation angle uses the row type that CannonCardStatsData fills from maxAngle,
            // so the same type carries a differently named field here.
            rows.Add(Of<MaxAngleCardStat>(rotationAngle));
            rows.Add(Of<DurationBetweenShotsCardStat>(durationBetweenShots));
        }
        return rows;
    }
}

public sealed class TeslaCoilCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int LightningAttacks;
    public float stunDuration;
    public float range;

    /// <summary>With new stats and attackers both on the stun row comes twice.</summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond) };
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBulletCardStat>(damage));
            rows.Add(Of<StunDurationCardStat>(stunDuration));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
        }
        // Row counts by switch: three with both off, four with new stats only, five with attackers
        // only, six with both. In the last case the stun rows sit at indexes 3 and 5 with equal
        // values, so code that keys rows by type must accept a duplicate.
        if (s.Attackers)
        {
            rows.Add(Of<LightingCountCardStat>(LightningAttacks));
            rows.Add(Of<StunDurationCardStat>(stunDuration));
        }
        return rows;
    }
}

public sealed class BoomCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int timeTillExplosion;
    public float deathExplosionRadius;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        // Damage is listed as death damage whatever the new-stats switch says; only finishers
        // change this list, from two rows to four.
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<DeathDamageCardStat>(damage) };
        if (CardStatSwitches.Current.Finishers)
        {
            rows.Add(Of<RangeCardStat>(deathExplosionRadius));
            rows.Add(Of<TimeTillExplosionCardStat>(timeTillExplosion));
        }
        return rows;
    }
}

public sealed class GlorbitCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float projectileRange_min = 10f;
    public float projectileRange_max = 30f;
    public int projectilesCount;
    public float burnDuration;
    public int burndamagePerSecond;

    /// <summary>
    /// Reads no switch. The damage row is the stored damage alone; burndamagePerSecond is not added
    /// to it.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<DamageCardStat>(damage)];
}
