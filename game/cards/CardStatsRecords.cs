/*
 * Turns a card's numbers for one level into an ordered list of stat rows, and names the fields
 * that upgrades raise. A record holds plain public fields; its GetCardStats wraps them through Of
 * or Range and picks row types from CardStatSwitches.Current at the moment of the call, so a
 * changed switch shows up on the next call. Spawner records go further: they use the settings
 * provider and the card level to find the spawned unit's own row and append its figures with
 * AddUnitRows. Nothing here writes to a record's fields, so the same numbers and switches give the
 * same rows.
 */
using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The per-level stats records. Field names are the stats asset's keys (spelling included). Rows: see each
// GetCardStats; "new stats", "new info", "finishers" and "attackers" are the four remote switches.

public sealed class CannonCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    /// <summary>
    /// Does not reach a stat row: no branch of GetCardStats reads it.
    /// </summary>
    public int bounceLimit;
    public float maxAngle;
    public float rotationSpeed;

    /// <summary>
    /// The names are plain strings that match the fields letter for letter. The compiler does not
    /// tie them together, so renaming a field means changing its string here as well.
    /// </summary>
    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        // Current is read once and kept, so both tests below work from the same value.
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        // The switch changes only the labels: damage and hitsPerSecond carry the same numbers in
        // either branch, and the order stays damage first, rate second.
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
        // Tested apart from NewStats, so the rotation and angle rows can follow either set of
        // labels. With both switches off the card has three rows; with Finishers on it has five.
        if (s.Finishers)
        {
            rows.Add(Of<RotationSpeedCardStat>(rotationSpeed));
            rows.Add(Of<MaxAngleCardStat>(maxAngle));
        }
        return rows;
    }
}

/// <summary>
/// Reads no switch, so its four rows are the same under every remote setting.
/// </summary>
public sealed class KnightWithShieldCardStatsData : CardStatsBaseData
{
    /// <summary>
    /// The initial values of speed and hitPoints stand unless something assigns the fields;
    /// hitsPerSecond has no initial value and starts at 0.
    /// </summary>
    public float speed = 7f;
    public int hitPoints = 500;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class SawCardStatsData : CardStatsBaseData
{
    public int hitPoints = 1000;
    public float speed = 30f;
    /// <summary>
    /// Kept out of the rows; GetCardStats uses only speed and hitPoints.
    /// </summary>
    public float cellDamageHpCoefficient = 1f;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Both branches show hitPoints, and only the row type differs. With 1000 hit points the second
    /// row reads 1000 either way, as area damage with new stats and as hit points without. Code
    /// that looks for a HitpointsCardStat finds none here while new stats are on.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<MoveSpeedCardStat>(speed), CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(hitPoints) : Of<HitpointsCardStat>(hitPoints)];
}

public sealed class MortarCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    /// <summary>
    /// Used twice: as a factor in the area damage row and as the bullet count row.
    /// </summary>
    public int projectilesCount;
    public float projectileRange = 20f;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond) };
        // New stats show the damage of the whole volley, old stats that of one projectile. With 3
        // projectiles of 40 damage the row is 120 with new stats and 40 without. A
        // projectilesCount of 0 makes the new row 0.
        rows.Add(s.NewStats ? Of<AreaDamageCardStat>(projectilesCount * damage) : Of<DamageCardStat>(damage));
        // The projectile count row comes from this switch alone, so with new stats on and
        // attackers off the volley total appears without the count it was multiplied by.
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

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// The hit rate can appear in two forms: doubled as bullets per second under NewStats, and
    /// plain under Attackers. With both switches on the list holds both rows; with both off it
    /// holds no rate at all.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBulletCardStat>(damage));
            // The sum doubles the rate to cover the two spawn points stated in the next row: 1.5
            // hits per second gives 3 bullets per second. Keep the doubling and the 2f below in
            // step.
            rows.Add(Of<BulletPerSecondCardStat>(hitsPerSecond + hitsPerSecond));
            rows.Add(Of<BulletSpawnPointsCardStat>(2f));
        }
        else
        {
            // Unlike the cannon's, this branch adds no rate row; the plain rate waits for the
            // Attackers test below.
            rows.Add(Of<DamageCardStat>(damage));
        }
        if (s.Attackers)
        {
            rows.Add(Of<MaxAngleCardStat>(maxAngle));
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        }
        return rows;
    }
}

public sealed class LaserCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// The list has three rows whichever way the switch stands; only the type of the last one
    /// changes, and its value is damage in both cases.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

/// <summary>
/// Has no hit points field, so the list opens with the damage row and the percent list names damage
/// alone.
/// </summary>
public sealed class MeteorCardStatsData : CardStatsBaseData
{
    /// <summary>
    /// Not turned into a row here, whereas the crusher shows its push force under new stats.
    /// </summary>
    public float pushForce;
    public float radius = 3.72f;
    public float fallDuration = 0.5f;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { s.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage) };
        // Adds the radius and the fall time as they are stored. This test does not depend on
        // NewStats, so the list has one row or three.
        if (s.Finishers)
        {
            rows.Add(Of<RangeCardStat>(radius));
            rows.Add(Of<FallDurationCardStat>(fallDuration));
        }
        return rows;
    }
}

/// <summary>
/// The hit rate is added after the branch so that it ends the list in both modes: four rows with
/// new stats, three without.
/// </summary>
public sealed class CrusherCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float pushForce;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (CardStatSwitches.Current.NewStats)
        {
            rows.Add(Of<AreaDamageCardStat>(damage));
            // The push force is shown in this branch only; with new stats off the field has no
            // row.
            rows.Add(Of<PushForceCardStat>(pushForce));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
        }
        rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        return rows;
    }
}

/// <summary>
/// Declares no fields of its own: the one number shown is the inherited damage.
/// </summary>
public sealed class ThreeRocketsCardStatsData : CardStatsBaseData
{
    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>
    /// The new row is labelled per rocket but takes damage unmultiplied, so a damage of 200 reads
    /// 200 in both modes.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [CardStatSwitches.Current.NewStats ? Of<DamagePerRocketCardStat>(damage) : Of<DamageCardStat>(damage)];
}

public sealed class RobotCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    /// <summary>
    /// Held by the record but never added to its rows.
    /// </summary>
    public float pushForce;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

/// <summary>
/// Overrides the percent list to name hit points only, matching the single row it shows; the
/// inherited damage is not used here.
/// </summary>
public sealed class WallCardStatsData : CardStatsBaseData
{
    public int hitPoints;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints)];
}

public sealed class GunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public int bounceLimit;
    /// <summary>
    /// Visible only with Finishers on; with it off the bounce limit takes this row's place.
    /// </summary>
    public int bulletCount = 15;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Returns four rows under every combination of switches. NewStats picks the type of the second
    /// row and Finishers picks the fourth, where the bullet count replaces the bounce limit instead
    /// of joining it.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        return
        [
            Of<HitpointsCardStat>(hitPoints),
            s.NewStats ? Of<DamagePerBulletCardStat>(damage) : Of<DamageCardStat>(damage),
            Of<HitsPerSecondCardStat>(hitsPerSecond),
            s.Finishers ? Of<BulletCountCardStat>(bulletCount) : Of<BounceLimitCardStat>(bounceLimit),
        ];
    }
}

public sealed class YetiCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public float projectileRange = 0.7f;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// The damage row stands fourth in both modes, after hit points, rate and speed. Attackers can
    /// add the projectile range as a fifth.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat>
        {
            Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
            s.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage),
        };
        if (s.Attackers) rows.Add(Of<ProjectileRangeCardStat>(projectileRange));
        return rows;
    }
}

public sealed class BatteryCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    /// <summary>
    /// Not part of the rows; the list is hit points and one damage row in both modes.
    /// </summary>
    public float pushForce;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage)];
}

/// <summary>
/// Has no damage or hit points to show; its single number is a level, which is why the field is
/// named for incremental upgrades and not for percent ones.
/// </summary>
public sealed class DarkMirrorCardStatsData : CardStatsBaseData
{
    public int unitsLevel;

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    /// <summary>
    /// The same unitsLevel fills either row, so the switch decides the label and not the value.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [CardStatSwitches.Current.NewStats ? Of<MirroredCardLevelCardStat>(unitsLevel) : Of<SpawnedUnitsLevelCardStat>(unitsLevel)];
}

public sealed class DualRayGunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerBulletCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

/// <summary>
/// Describes a group of spawned units. Its level is listed for incremental upgrades, while
/// unitsAmount is in no upgrade list of this record.
/// </summary>
public sealed class SkeletonArmyCardStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        // Returning here means NewInfo has no effect while NewStats is off, and the settings
        // provider is not touched on this path.
        if (!s.NewStats) return [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
        var rows = new List<CardStat> { Of<SpawnedMinionLevelCardStat>(unitsLevel), Of<SpawnedMinionCountCardStat>(unitsAmount) };
        // The only path in this method that uses the provider. With this switch or NewStats off, a
        // null provider does not matter.
        if (s.NewInfo)
        {
            // The lookup goes by cardLevel, not unitsLevel. For a card at level 7 whose unitsLevel
            // is 3, the figures come from the lookup for 7, while the level row added above still
            // shows 3.
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).skeletonStats, cardLevel);
            // GetUnitRow can return null; the method then returns just the level and count rows.
            // AddUnitRows receives the same list and extends it, so the unit's figures come after
            // those two.
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
}

public sealed class SoulCollectorCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    /// <summary>
    /// Not shown as a row; only hitPoints and totalSoulsAmount reach the list.
    /// </summary>
    public float timeForOneSoul = 9f;
    public int totalSoulsAmount = 7;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        // Throws ArgumentNullException for a null provider before any row is built, although the
        // rows use only this record's fields. A caller that may pass null to the other simple
        // records must not do so here.
        ArgumentNullException.ThrowIfNull(cardStatsDataProvider);
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        // Adds the row under new stats and puts nothing in its place otherwise, so the list has
        // two rows or one.
        if (CardStatSwitches.Current.NewStats) rows.Add(Of<MaxElixirProducedCardStat>(totalSoulsAmount));
        return rows;
    }
}

/// <summary>
/// Independent of the switches: its four rows keep their types and order whatever the remote
/// settings say.
/// </summary>
public sealed class MatryoshkaCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class DragonCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    /// <summary>
    /// Never becomes a row; with new stats the range takes the place of the damage figure and no
    /// rate is given.
    /// </summary>
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// With new stats a single row spans the lowest and highest total, 14 and 98 times damage: a
    /// damage of 10 gives 140 to 980. Without them the row is the bare 10.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), CardStatSwitches.Current.NewStats ? Range(14 * damage, 98 * damage) : Of<DamageCardStat>(damage)];
}

/// <summary>
/// Uses both kinds of upgrade: hit points grow by percent and the spawned units' level by
/// increments, so each field sits in one list only.
/// </summary>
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
        // The old layout ends here with the unit cap and the rate. It leaves out
        // spawnedUnitsLevel, and NewInfo is not consulted.
        if (!s.NewStats)
        {
            rows.Add(Of<SpawnedUnitsMaxAmountCardStat>(spawnedUnitsMaxAmount));
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
            return rows;
        }
        // Count comes before level here, the reverse of the skeleton army and mini drones. Code
        // that reads rows by position cannot share an index between these cards.
        rows.Add(Of<SpawnedPenguinCountCardStat>(spawnedUnitsMaxAmount));
        rows.Add(Of<SpawnedPenguinLevelCardStat>(spawnedUnitsLevel));
        if (s.NewInfo)
        {
            // Reached only with NewStats and NewInfo both on. The penguin row is searched by the
            // card's own level, so spawnedUnitsLevel plays no part in the lookup.
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).penguinStats, cardLevel);
            // With no penguin row for the level, the card's three rows are returned without unit
            // figures.
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
}

public sealed class StormMaidenCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Speed precedes the rate here, while the panther puts the rate first. The damage row closes
    /// the list in both modes.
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

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// The switch touches only the last row's type; damage is passed unchanged in either case.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class TornadoCardStatsData : CardStatsBaseData
{
    public float speed = 30f;
    /// <summary>
    /// Shown only with new stats; the old list stops after speed and damage.
    /// </summary>
    public float hitsPerSecond = 8f;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>
    /// The two layouts are written out whole because they differ in length: three rows with new
    /// stats, two without.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        CardStatSwitches.Current.NewStats
            ? [Of<MoveSpeedCardStat>(speed), Of<DamagePerHitCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)]
            : [Of<MoveSpeedCardStat>(speed), Of<DamageCardStat>(damage)];
}

/// <summary>The spawner pattern: its own rows, the spawned minions' level and count, and with new info the skeletons' rows at the card's level.</summary>
public sealed class SkeletonKingCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public int spawnedUnitsLevel;
    public int spawnedUnitsMaxAmount;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<string> GetFieldsForIncrementalUpgrades() => ["spawnedUnitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat>
        {
            Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
        };
        // The four rows of the king itself are already in the list, so this path returns six rows.
        // It leaves before the NewInfo test, which makes new info depend on new stats.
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
            // Reads the same skeletonStats list as the skeleton army, again by card level, so a
            // change to that data alters the stats shown for both cards.
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).skeletonStats, cardLevel);
            // The king's own hit points, damage, rate and speed are already in the list, so the
            // unit's figures must stay at the end; a consumer that takes the first match for a
            // type then still meets the king's row before any of the same type added here.
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
}

public sealed class XBowCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Has the same rows and switch test as the dual ray gun, except that new stats label damage
    /// per hit here and per bullet there.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

/// <summary>The neutral chaos lord; no common base.</summary>
public sealed class ChaosLordCardStatsData : IStatsData
{
    public int hitPoints;
    /// <summary>
    /// Declared here because the record implements IStatsData directly and has no base class to
    /// inherit damage from.
    /// </summary>
    public int damage;
    public float hitsPerSecond;
    public float speed;

    public List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Not an override, since it implements the interface member directly. No switch is read, so
    /// the four rows are constant in type and order.
    /// </summary>
    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

/// <summary>
/// Carries more settings than it shows: only hitPoints becomes a row and is named for upgrades.
/// Changing lifetime, multiplier or widths leaves the stat list as it was.
/// </summary>
public sealed class MultiplierGateCardStatsData : CardStatsBaseData
{
    public int hitPoints = 100;
    public float lifeTime = 60f;
    public float clonedUnitMaxTimeInSeconds = 60f;
    public int multiplier = 2;
    public bool isMoving = true;
    public int platformWidth = 5;
    public float gateWidth = 3f;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints)];
}

public sealed class BlastGoblinCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public float pushForce;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// New stats drop the rate as well as relabelling the damage, giving three rows in place of
    /// four. The pushForce field is in neither layout.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        CardStatSwitches.Current.NewStats
            ? [Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(speed), Of<DamagePerBombCardStat>(damage)]
            : [Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(speed), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class StunGunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    /// <summary>
    /// Appears with new stats only, as a fourth row after the damage.
    /// </summary>
    public float stunDuration;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// The first three values are the same in both layouts; new stats relabel the damage as per
    /// bullet and append the stun time.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        CardStatSwitches.Current.NewStats
            ? [Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<DamagePerBulletCardStat>(damage), Of<StunDurationCardStat>(stunDuration)]
            : [Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<DamageCardStat>(damage)];
}

public sealed class RollerCardStatsData : CardStatsBaseData
{
    public int hitPoints = 1000;
    public float speed = 30f;
    public float cellDamageHpCoefficient = 1f;

    /// <summary>
    /// The area damage row is computed from hitPoints, so raising this one field moves the figure
    /// in both modes.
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
    /// A whole number here, where many sibling records use a float hitsPerSecond. It still feeds
    /// the HitsPerSecond row, so this record cannot hold a rate such as 1.5.
    /// </summary>
    public int hitSpeed;
    public float moveSpeed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitSpeed), Of<MoveSpeedCardStat>(moveSpeed),
        CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

/// <summary>
/// Damage stays per bullet under new stats and is not multiplied by bulletsCount, unlike the
/// mortar's volley total. With 8 bullets of 25 the row reads 25, and the 8 is shown only if
/// Attackers is on.
/// </summary>
public sealed class ShotgunCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float shootAngle;
    public int bulletsCount;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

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
            // The shoot angle is shown through the same MaxAngle row type that the cannon and the
            // cart use for their maxAngle.
            rows.Add(Of<MaxAngleCardStat>(shootAngle));
            rows.Add(Of<BulletCountCardStat>(bulletsCount));
        }
        return rows;
    }
}

public sealed class TwinkleFairyCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int hitSpeed;
    public float moveSpeed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Maps the differently named hitSpeed and moveSpeed onto the common rate and speed rows. No
    /// switch affects it.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitSpeed), Of<MoveSpeedCardStat>(moveSpeed)];
}

public sealed class AerialBombCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int hitSpeed;
    public float moveSpeed;
    /// <summary>
    /// Separate from the inherited damage: the bomb rows read this field and the plain damage row
    /// reads the other. Both are named for percent upgrades.
    /// </summary>
    public int bombDamage;
    /// <summary>
    /// Not used by any row, in any of the three layouts.
    /// </summary>
    public int bombPushForce;
    public float radius = 5f;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage", "bombDamage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<MoveSpeedCardStat>(moveSpeed) };
        // The three layouts exclude one another and NewStats is tested first, so Finishers counts
        // only while NewStats is off. Results: new stats give three rows ending in bomb damage,
        // finishers alone give four ending in the radius, and neither gives four ending in the
        // rate.
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBombCardStat>(bombDamage));
        }
        else if (s.Finishers)
        {
            rows.Add(Of<DamagePerBombCardStat>(bombDamage));
            rows.Add(Of<BombRadiusCardStat>(radius));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
            rows.Add(Of<HitsPerSecondCardStat>(hitSpeed));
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
    /// The spelling is part of the key, so correcting it would change which name the record answers
    /// to. No row uses the value.
    /// </summary>
    public float rotaionDuration = 1f;
    public float durationBetweenShots = 4f;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (s.NewStats)
        {
            rows.Add(Of<DamagePerBulletCardStat>(damage));
            // The rate is multiplied by the four spawn points listed in the next row: 2 hits per
            // second gives 8 bullets per second. If the number of points changes, this 4f and the
            // one below must change together.
            rows.Add(Of<BulletPerSecondCardStat>(hitsPerSecond * 4f));
            rows.Add(Of<BulletSpawnPointsCardStat>(4f));
        }
        else
        {
            rows.Add(Of<DamageCardStat>(damage));
            // The plain rate without the factor of four, so 2 stays 2 in the old layout.
            rows.Add(Of<HitsPerSecondCardStat>(hitsPerSecond));
        }
        if (s.Finishers)
        {
            // The rotation angle goes into the MaxAngle row. Like the interval below, it can
            // follow either layout because Finishers is tested on its own.
            rows.Add(Of<MaxAngleCardStat>(rotationAngle));
            rows.Add(Of<DurationBetweenShotsCardStat>(durationBetweenShots));
        }
        return rows;
    }
}

public sealed class MiniDronesCardStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForIncrementalUpgrades() => ["unitsLevel"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var s = CardStatSwitches.Current;
        // Leaves before NewInfo is looked at, so new info without new stats gives just these two
        // rows and needs no provider.
        if (!s.NewStats) return [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
        var rows = new List<CardStat> { Of<SpawnedDroneLevelCardStat>(unitsLevel), Of<SpawnedDroneCountCardStat>(unitsAmount) };
        if (s.NewInfo)
        {
            // Searches the drone data by the level of the card, not by unitsLevel; a null result
            // leaves the list at two rows.
            var unit = CardStatsSettings.GetUnitRow(RequireSettings(cardStatsDataProvider).miniDroneStats, cardLevel);
            if (unit != null) AddUnitRows(rows, unit.hitPoints, unit.damage, unit.hitsPerSecond, unit.speed);
        }
        return rows;
    }
}

/// <summary>
/// Has its own shieldHitPoints field, and that name is what the percent list must carry; the value
/// is still shown as an ordinary hit points row.
/// </summary>
public sealed class ShieldCardStatsData : CardStatsBaseData
{
    public int shieldHitPoints;
    public float radius;
    public float chargeDuration = 1f;

    public override List<string> GetFieldsForPercentUpgrades() => ["shieldHitPoints"];

    /// <summary>The Range row is kept for the placement check but hidden from the stat screen.</summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        var range = Of<RangeCardStat>(radius);
        // The flag is set on this one row before it goes into the list. The row stays in the
        // returned list, so code that counts or walks the rows meets it as well and has to check
        // the flag itself.
        range.isShowAtStatScreen = false;
        return [Of<HitpointsCardStat>(shieldHitPoints), range];
    }
}

public sealed class FlyingHealerCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    /// <summary>
    /// Healing takes the place of damage in this record: it is the second percent-upgraded field,
    /// and no damage row is shown.
    /// </summary>
    public float healAmount;
    /// <summary>
    /// Not shown as a row, and not named for upgrades.
    /// </summary>
    public float healRadius;
    public int hitSpeed;
    public float moveSpeed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "healAmount"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<HealPerPulseCardStat>(healAmount), Of<PulseCooldownCardStat>(hitSpeed), Of<MoveSpeedCardStat>(moveSpeed)];
}

public sealed class TeslaCoilCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    /// <summary>
    /// Starts with a capital, unlike the fields around it; the exact spelling matters because the
    /// name serves as a key.
    /// </summary>
    public int LightningAttacks;
    public float stunDuration;
    public float range;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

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
        // Independent of the branch above, so the list runs from three rows with both switches off
        // to six with both on. A consumer must not assume that a row type occurs once.
        if (s.Attackers)
        {
            rows.Add(Of<LightingCountCardStat>(LightningAttacks));
            rows.Add(Of<StunDurationCardStat>(stunDuration));
        }
        return rows;
    }
}

/// <summary>
/// Shows two damage figures: deathDamage in a fixed fourth place, then the ordinary damage, whose
/// row type follows the switch. The freeze time and explosion radius have no rows.
/// </summary>
public sealed class FrostMageCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float speed;
    public int freezeDuration;
    public int deathDamage;
    public float deathExplosionRadius;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed), Of<DeathDamageCardStat>(deathDamage),
        CardStatSwitches.Current.NewStats ? Of<DamagePerHitCardStat>(damage) : Of<DamageCardStat>(damage),
    ];
}

public sealed class BoomCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int timeTillExplosion;
    public float deathExplosionRadius;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        // The inherited damage is shown as death damage whatever NewStats says; there is no
        // ordinary damage row and no separate death damage field.
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints), Of<DeathDamageCardStat>(damage) };
        // Adds the explosion radius as a Range row and the timer after it, so the list has two
        // rows or four.
        if (CardStatSwitches.Current.Finishers)
        {
            rows.Add(Of<RangeCardStat>(deathExplosionRadius));
            rows.Add(Of<TimeTillExplosionCardStat>(timeTillExplosion));
        }
        return rows;
    }
}

public sealed class DiceCardStatsData : CardStatsBaseData
{
    /// <summary>
    /// Neither radius field is shown; the range row is built from basicDamage and stepDamage alone.
    /// </summary>
    public float basicRadius;
    public float stepRadius;
    public int basicDamage;
    public int stepDamage;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>The damage of a throw of one and of six.</summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Range(basicDamage + stepDamage, basicDamage + 6 * stepDamage)];
}

public sealed class SnapCardStatsData : CardStatsBaseData
{
    /// <summary>
    /// Stored only; the single row takes the inherited damage.
    /// </summary>
    public float pushForce;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [CardStatSwitches.Current.NewStats ? Of<AreaDamageCardStat>(damage) : Of<DamageCardStat>(damage)];
}

/// <summary>
/// Splits damage by target. The inherited damage is the ground figure and airDamage the air figure,
/// and both are named for percent upgrades so that they can rise together.
/// </summary>
public sealed class CupidCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int airDamage;
    public float hitsPerSecond;
    public float speed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage", "airDamage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
    [
        Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed),
        Of<GroundDamageCardStat>(damage), Of<AirDamageCardStat>(airDamage),
    ];
}

public sealed class RainOfFrogsStatsData : CardStatsBaseData
{
    public int unitsAmount;
    public int unitsLevel;

    public override List<string> GetFieldsForPercentUpgrades() => ["damage"];

    /// <summary>
    /// Shows only the level and the number of units. It reads no switch and looks up no unit
    /// figures, unlike the skeleton army and mini drones, so the provider may be null here.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<SpawnedUnitsLevelCardStat>(unitsLevel), Of<UnitsAmountCardStat>(unitsAmount)];
}

/// <summary>
/// Only hit points, rate and damage are shown. The projectile range, projectile count and burn
/// fields can change without altering the rows.
/// </summary>
public sealed class GlorbitCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;
    public float projectileRange_min = 10f;
    public float projectileRange_max = 30f;
    public int projectilesCount;
    public float burnDuration;
    public int burndamagePerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<DamageCardStat>(damage)];
}

/// <summary>The neutral soccer ball; no common base.</summary>
public sealed class SoccerBallCardStatsData : IStatsData
{
    public int hitPoints;
    public int damage;
    public float hitsPerSecond;
    public float speed;

    public List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Gives the same four rows in the same order as the chaos lord, from fields declared in the
    /// record itself.
    /// </summary>
    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

// ---- small spawned units (no card id; read by field at the spawning card's level) ----

public sealed class SkeletonStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class PenguinStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    /// <summary>
    /// Left out of the rows; the move speed row uses speed.
    /// </summary>
    public float slideSpeed;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

public sealed class MiniDroneStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    /// <summary>
    /// Lists the drone's own figures in the order hit points, damage, rate, speed, without reading
    /// a switch.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond), Of<MoveSpeedCardStat>(speed)];
}

/// <summary>
/// Has no hit rate, so its list is one row shorter than those of the skeleton, penguin and mini
/// drone. The damage radius and lifetime are not shown.
/// </summary>
public sealed class FrogStats : CardStatsBaseData
{
    public int hitPoints;
    public float speed;
    public float deathDamageRadius;
    public float lifeTime;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<MoveSpeedCardStat>(speed)];
}

// ---- hero abilities (ids 28 to 32; no common base) ----

public sealed class HealingAbilityCardStatsData : IStatsData
{
    public int initialHeal;
    public int healPerSecond;
    public float duration;
    public float radius;
    /// <summary>
    /// Has no row of its own; the same holds for chargeDuration in the other four abilities.
    /// </summary>
    public float chargeDuration = 1f;

    /// <summary>
    /// Only the duration is raised by percent. Both healing figures are shown but are not named
    /// here.
    /// </summary>
    public List<string> GetFieldsForPercentUpgrades() => ["duration"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HealCardStat>(initialHeal), Of<HealPerSecondCardStat>(healPerSecond), Of<DurationCardStat>(duration), Of<RangeCardStat>(radius)];
}

public sealed class FireAbilityCardStatsData : IStatsData
{
    public int initialDamage;
    /// <summary>
    /// A separate factor that is neither shown nor applied to the damage rows: an initialDamage of
    /// 100 is listed as 100, not 250.
    /// </summary>
    public float damageCoefForBuildings = 2.5f;
    public float damagePerSecond;
    public float duration;
    public float radius;
    public float chargeDuration = 1f;

    /// <summary>
    /// Names all four fields that have rows, so every figure on display can grow with upgrades.
    /// </summary>
    public List<string> GetFieldsForPercentUpgrades() => ["initialDamage", "damagePerSecond", "duration", "radius"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DamageCardStat>(initialDamage), Of<DamagePerSecondCardStat>(damagePerSecond), Of<DurationCardStat>(duration), Of<RangeCardStat>(radius)];
}

public sealed class FreezeAbilityCardStatsData : IStatsData
{
    public float duration = 10f;
    public float radius = 10f;
    public float chargeDuration = 1f;

    public List<string> GetFieldsForPercentUpgrades() => ["duration"];

    /// <summary>
    /// Both rows are the stored values; of the two, only the duration is in the percent list.
    /// </summary>
    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DurationCardStat>(duration), Of<RangeCardStat>(radius)];
}

public sealed class PoisonAbilityCardStatsData : IStatsData
{
    public float damageCoefForTroops = 2.5f;
    public float damagePerSecond;
    /// <summary>
    /// Shown through the same Duration row as the other abilities although the field has a longer
    /// name; the percent list must use that longer name.
    /// </summary>
    public float durationOnTheField = 5f;
    public float radius;
    public float chargeDuration = 1f;

    public List<string> GetFieldsForPercentUpgrades() => ["damagePerSecond", "durationOnTheField", "radius"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DamagePerSecondCardStat>(damagePerSecond), Of<DurationCardStat>(durationOnTheField), Of<RangeCardStat>(radius)];
}

public sealed class RageAbilityCardStatsData : IStatsData
{
    public float duration = 10f;
    public float radius = 10f;
    public float speedBonusCoef = 1.2f;
    public float chargeDuration = 1f;

    public List<string> GetFieldsForPercentUpgrades() => ["speedBonusCoef"];

    /// <summary>
    /// The speed row carries the raw coefficient: the default gives 1.2, not 20 or 120. It is also
    /// the only field this ability names for percent upgrades.
    /// </summary>
    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DurationCardStat>(duration), Of<RangeCardStat>(radius), Of<SpeedCardStat>(speedBonusCoef)];
}

// ---- kinds no card id reaches: types only, no list in the stats asset ----

public sealed class IceGolemCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

/// <summary>
/// Shows the same three rows as the ice golem, but names its percent-upgraded fields itself.
/// </summary>
public sealed class FlameThrowerCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class KnightCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    /// <summary>
    /// This field and the two speeds after it are not used by GetCardStats, which returns the hit
    /// points alone.
    /// </summary>
    public int range;
    public int hitSpeed;
    public int moveSpeed;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints)];
}

/// <summary>
/// Adds nothing but the row for the inherited damage, and leaves the upgrade lists to the base
/// class.
/// </summary>
public sealed class ChickensCardStatsData : CardStatsBaseData
{
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DamageCardStat>(damage)];
}

public sealed class AmmoCardStatsData : IStatsData
{
    public int bulletsAmount;

    /// <summary>
    /// Returns an empty list, not null, so callers can loop over it without a check. The bullet
    /// amount is not shown.
    /// </summary>
    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) => [];
}

/// <summary>The shared shape of the unreached unit records with hit points, damage and a hit rate.</summary>
public abstract class HitPointsDamageRateStatsData : IStatsData
{
    public int hitPoints;
    public int damage;
    public float hitsPerSecond;

    /// <summary>
    /// Not virtual, and the same goes for GetCardStats, so a derived record cannot override either
    /// method. One that needs other rows should not build on this class.
    /// </summary>
    public List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

/// <summary>
/// These records add no members. They exist as distinct types with the inherited fields and rows,
/// so a change to the base class reaches all of them at once.
/// </summary>
public sealed class BerserkCardStatsData : HitPointsDamageRateStatsData;
public sealed class PotatoFriesCardStatsData : HitPointsDamageRateStatsData;
public sealed class RhinoCardStatsData : HitPointsDamageRateStatsData;
public sealed class SnowmanCardStatsData : HitPointsDamageRateStatsData;
public sealed class SoulEaterCardStatsData : HitPointsDamageRateStatsData;
public sealed class ThorCardStatsData : HitPointsDamageRateStatsData;
public sealed class TripleDaggerThrowersCardStatsData : HitPointsDamageRateStatsData;
