/*
 * Turns the numbers of a card at one level into the text rows a player reads, and the change
 * between two levels into a short difference text. A kind-agnostic base exposes the texts, a
 * generic layer stores the values and compares two rows, and the float layers do the formatting,
 * so a concrete row mostly just names its kind and flags. A difference flows from the row
 * overload, through an equality test, to the subclass, which usually formats the delta with its
 * ordinary value formatter. At the end a helper goes the other way, parsing a Range row's text
 * back into a number for logic.
 */
using System.Globalization;

namespace Quillfen.Tesquo;

/// <summary>The kinds of displayable card stats; the stat views pick icon and label by kind.</summary>
public enum CardStatType
{
    None = 0,
    Damage = 1,
    Hitpoints = 2,
    Targets = 3,
    Range = 4,
    HitsPerSecond = 5,
    MoveSpeed = 6,
    Count = 7,
    Lifetime = 8,
    UnitsAmount = 9,
    SpawnedUnitsLevel = 10,
    SpawnedUnitsMaxAmount = 11,
    BounceLimit = 12,
    Duration = 13,
    DamagePerSecond = 14,
    /// <summary>
    /// Separate from MoveSpeed: SpeedCardStat reports this kind, while MoveSpeedCardStat and
    /// SpeedAdditionalCardStat report MoveSpeed.
    /// </summary>
    Speed = 15,
    Heal = 16,
    HealPerSecond = 17,
    DamagePerBullet = 18,
    BulletPerSecond = 19,
    BulletSpawnPoints = 20,
    AreaDamage = 21,
    PushForce = 22,
    BreathWeaponDuration = 23,
    BreathWeaponAreaDamage = 24,
    PenguinCount = 25,
    PenguinLevel = 26,
    MinionCount = 27,
    MinionLevel = 28,
    StunDuration = 29,
    DamagePerRocket = 30,
    DamagePerBomb = 31,
    DamagePerHit = 32,
    DroneCount = 33,
    DroneLevel = 34,
    MaxElixirProduced = 35,
    MirroredCardLevel = 36,
    HealPerPulse = 37,
    PulseCooldown = 38,
    DeathDamage = 39,
    GroundDamage = 40,
    AirDamage = 41,
    RotationSpeed = 42,
    MaxAngle = 43,
    FallDuration = 44,
    BombRadius = 45,
    RotationAngle = 46,
    RotationDuration = 47,
    DurationBetweenShots = 48,
    BulletCount = 49,
    TimeTillExplosion = 50,
    LightingCount = 51,
    ProjectileRange = 52,
}

/// <summary>
/// One displayable stat of a card at one level. Texts for the screen use the device's current culture; texts that
/// feed logic (a radius read back from a row) pass the invariant culture.
/// </summary>
public abstract class CardStat
{
    /// <summary>
    /// Several classes may report the same kind (DamageCardStat, DamageMinMaxCardStat and
    /// DamageAdditionalCardStat all give Damage), so a kind does not identify a row's class or how
    /// many numbers its text holds.
    /// </summary>
    public abstract CardStatType CardStatType { get; }

    /// <summary>This row opens extra rows about the unit the card spawns.</summary>
    public abstract bool IsHasMoreAdditionalStats { get; }

    /// <summary>This row is one of those extra rows.</summary>
    public abstract bool IsAdditionalStat { get; }

    /// <summary>
    /// The text follows the device's culture: 1.5 reads "1.5" in English and "1,5" in German. Code
    /// that parses the result has to use the overload with a format provider instead.
    /// </summary>
    public string GetStringOfValue() => GetStringOfValue(CultureInfo.CurrentCulture);

    public abstract string GetStringOfValue(IFormatProvider format);

    /// <summary>The change from this row to <paramref name="other"/> (the same row of another level); empty when the values are equal.</summary>
    public string GetDifferenceString(CardStat other) => GetDifferenceString(other, CultureInfo.CurrentCulture);

    /// <summary>
    /// The direction matters: this row is the starting level and the argument the level compared
    /// with, so swapping them flips the sign.
    /// </summary>
    public abstract string GetDifferenceString(CardStat other, IFormatProvider format);
}

/// <summary>A row holding a value, and the upper end of a range for range rows.</summary>
public abstract class CardStat<T> : CardStat
{
    /// <summary>
    /// The raw number before any display shift or rounding. Differences are computed from this
    /// field, not from the rounded text, so two rows whose texts look the same can still differ.
    /// </summary>
    public T Value = default!;
    /// <summary>
    /// Ignored by the single-number formatters; FloatMinMaxCardStat prints it after the dash.
    /// </summary>
    public T SecondValue = default!;

    public override string GetStringOfValue(IFormatProvider format) => GetString(Value, SecondValue, format);

    /// <summary>Only the values are compared (exactly), not the upper ends.</summary>
    public override string GetDifferenceString(CardStat other, IFormatProvider format)
    {
        // Only the value type is checked, not the kind: a Damage row and a Hitpoints row both hold
        // floats and would be subtracted without complaint. The caller has to pair rows of the
        // same kind.
        if (other is not CardStat<T> typed)
            throw new ArgumentException($"{other.GetType().Name} is not a row of {typeof(T).Name} values", nameof(other));
        // T has no constraint, so the default comparer stands in for ==. For floats the test is
        // exact: 1 against 1.001 counts as a change, and its text is then "0" after rounding
        // rather than empty.
        return EqualityComparer<T>.Default.Equals(Value, typed.Value)
            ? ""
            : GetDifferenceString(typed.Value, typed.SecondValue, format);
    }

    public string GetString(T value, T secondValue) => GetString(value, secondValue, CultureInfo.CurrentCulture);

    /// <summary>
    /// An implementation must format its arguments and not read Value or SecondValue, because the
    /// difference methods pass deltas through it as well as stored values.
    /// </summary>
    public abstract string GetString(T value, T secondValue, IFormatProvider format);

    /// <summary>
    /// The row overload calls this only after finding the two values unequal. A direct call skips
    /// that test, so equal numbers then give a text such as "0" instead of an empty one.
    /// </summary>
    public abstract string GetDifferenceString(T otherValue, T otherSecondValue, IFormatProvider format);
}

/// <summary>A number written with "0.##": at most two decimals, trailing zeros and point dropped.</summary>
public abstract class FloatCardStat : CardStat<float>
{
    /// <summary>
    /// Shared by the range rows and the spawned-level row, and it also sets the precision of the
    /// radius that CardStatValues reads back. Changing it therefore alters game logic as well as
    /// the screen.
    /// </summary>
    public const string NumberFormat = "0.##";

    /// <summary>
    /// Both flags are off by default; the drone, minion and penguin level rows turn this one on,
    /// and the rows for the spawned unit turn on the other.
    /// </summary>
    public override bool IsHasMoreAdditionalStats => false;
    public override bool IsAdditionalStat => false;

    /// <summary>
    /// The second value is dropped on purpose of the single-number form. Examples: 2.346 gives
    /// "2.35", 3.0 gives "3" and 1000 gives "1000", with no group separator.
    /// </summary>
    public override string GetString(float value, float secondValue, IFormatProvider format) => value.ToString(NumberFormat, format);

    /// <summary>The other value minus this one: a minus sign when it falls, no sign when it rises.</summary>
    public override string GetDifferenceString(float otherValue, float otherSecondValue, IFormatProvider format) =>
        GetString(otherValue - Value, 0f, format);
}

/// <summary>A range of two numbers written "low-high".</summary>
public abstract class FloatMinMaxCardStat : CardStat<float>
{
    public override bool IsHasMoreAdditionalStats => false;
    public override bool IsAdditionalStat => false;

    /// <summary>
    /// With 10 and 12.5 the English text is "10-12.5". Both ends are written even when they are
    /// equal, as in "10-10".
    /// </summary>
    public override string GetString(float value, float secondValue, IFormatProvider format) =>
        value.ToString(FloatCardStat.NumberFormat, format) + "-" + secondValue.ToString(FloatCardStat.NumberFormat, format);

    /// <summary>
    /// Each end is subtracted on its own and the two deltas are joined like a range: going from
    /// 10-20 to 12-25 gives "2-5".
    /// </summary>
    public override string GetDifferenceString(float otherValue, float otherSecondValue, IFormatProvider format) =>
        GetString(otherValue - Value, otherSecondValue - SecondValue, format);
}

/// <summary>
/// In this run of one-line rows the kind is the whole content; text, difference and flags come from
/// FloatCardStat. A new plain stat needs an enum member and a class of this shape.
/// </summary>
public sealed class AirDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.AirDamage; }
public sealed class AreaDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.AreaDamage; }
public sealed class BounceLimitCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BounceLimit; }
public sealed class BreathWeaponDurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BreathWeaponDuration; }
public sealed class BulletCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BulletCount; }
public sealed class BulletPerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BulletPerSecond; }
public sealed class BulletSpawnPointsCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BulletSpawnPoints; }
public sealed class CountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Count; }
public sealed class DamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Damage; }
public sealed class DamagePerBombCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerBomb; }
public sealed class DamagePerBulletCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerBullet; }
public sealed class DamagePerHitCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerHit; }
public sealed class DamagePerRocketCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerRocket; }
public sealed class DamagePerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerSecond; }
public sealed class DeathDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DeathDamage; }
public sealed class DurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Duration; }
public sealed class FallDurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.FallDuration; }
public sealed class GroundDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.GroundDamage; }
public sealed class HealCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Heal; }
public sealed class HealPerPulseCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.HealPerPulse; }
public sealed class HealPerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.HealPerSecond; }
public sealed class HitpointsCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Hitpoints; }
public sealed class HitsPerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.HitsPerSecond; }
public sealed class LifetimeCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Lifetime; }
public sealed class LightingCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.LightingCount; }
public sealed class MaxAngleCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MaxAngle; }
public sealed class MaxElixirProducedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MaxElixirProduced; }
/// <summary>
/// Uses the plain number text, so a stored 4 reads "4"; the step from zero-based to one-based
/// levels is made only by SpawnedUnitsLevelCardStat.
/// </summary>
public sealed class MirroredCardLevelCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MirroredCardLevel; }
public sealed class MoveSpeedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MoveSpeed; }
public sealed class ProjectileRangeCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.ProjectileRange; }
public sealed class PulseCooldownCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.PulseCooldown; }
public sealed class PushForceCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.PushForce; }
public sealed class RotationSpeedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.RotationSpeed; }
public sealed class SpawnedUnitsMaxAmountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.SpawnedUnitsMaxAmount; }
public sealed class SpeedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Speed; }
public sealed class StunDurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.StunDuration; }
public sealed class TargetsCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Targets; }
public sealed class TimeTillExplosionCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.TimeTillExplosion; }
public sealed class UnitsAmountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.UnitsAmount; }

/// <summary>A range row; one whose <see cref="isShowAtStatScreen"/> is false gets no stat line.</summary>
public sealed class RangeCardStat : FloatCardStat
{
    /// <summary>
    /// Affects neither the row's texts nor TryGetRangeRadius, which takes the radius from a hidden
    /// Range row too. A card can thus supply a radius to logic without showing it.
    /// </summary>
    public bool isShowAtStatScreen = true;
    public override CardStatType CardStatType => CardStatType.Range;
}

public sealed class BombRadiusCardStat : FloatCardStat
{
    /// <summary>
    /// Declared separately on each class that has it, not on a shared base, so a reader holding a
    /// CardStat must test for the concrete type. It starts true, so a row is hidden only by
    /// clearing it.
    /// </summary>
    public bool isShowAtStatScreen = true;
    public override CardStatType CardStatType => CardStatType.BombRadius;
}

public sealed class DurationBetweenShotsCardStat : FloatCardStat
{
    public bool isShowAtStatScreen = true;
    public override CardStatType CardStatType => CardStatType.DurationBetweenShots;
}

public sealed class RotationAngleCardStat : FloatCardStat
{
    public bool isShowAtStatScreen = true;
    public override CardStatType CardStatType => CardStatType.RotationAngle;
}

public sealed class RotationDurationCardStat : FloatCardStat
{
    public bool isShowAtStatScreen = true;
    public override CardStatType CardStatType => CardStatType.RotationDuration;
}

/// <summary>Shows a zero-based level as the one-based level players see; its change is the plain level change.</summary>
public sealed class SpawnedUnitsLevelCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.SpawnedUnitsLevel;

    /// <summary>
    /// A stored level of 0 reads "1" and 4 reads "5". Value itself stays zero-based.
    /// </summary>
    public override string GetString(float value, float secondValue, IFormatProvider format) =>
        (value + 1f).ToString(NumberFormat, format);

    /// <summary>
    /// GetString adds one, which is right for a level but not for a change, so one is taken off
    /// first. From level 2 to 4: 4 - 2 - 1 = 1, and GetString turns that into "2".
    /// </summary>
    public override string GetDifferenceString(float otherValue, float otherSecondValue, IFormatProvider format) =>
        GetString(otherValue - Value - 1f, 0f, format);
}

/// <summary>Shown as a Damage row.</summary>
public sealed class BreathWeaponAreaDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Damage; }

/// <summary>A damage range, shown as a Damage row.</summary>
public sealed class DamageMinMaxCardStat : FloatMinMaxCardStat { public override CardStatType CardStatType => CardStatType.Damage; }

public sealed class SpawnedDroneCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DroneCount; }

/// <summary>
/// The level row, not the count row beside it, announces the extra rows about the drone. Its number
/// is printed as stored, without the added one of SpawnedUnitsLevelCardStat.
/// </summary>
public sealed class SpawnedDroneLevelCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.DroneLevel;
    public override bool IsHasMoreAdditionalStats => true;
}

public sealed class SpawnedMinionCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MinionCount; }

public sealed class SpawnedMinionLevelCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.MinionLevel;
    public override bool IsHasMoreAdditionalStats => true;
}

public sealed class SpawnedPenguinCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.PenguinCount; }

public sealed class SpawnedPenguinLevelCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.PenguinLevel;
    public override bool IsHasMoreAdditionalStats => true;
}

/// <summary>
/// Reports the same kind as HitpointsCardStat, so a search by kind alone can meet either;
/// IsAdditionalStat tells the spawned unit's hitpoints from the card's own.
/// </summary>
public sealed class HitpointsAdditionalCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.Hitpoints;
    public override bool IsAdditionalStat => true;
}

public sealed class DamageAdditionalCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.Damage;
    public override bool IsAdditionalStat => true;
}

public sealed class HitsPerSecondAdditionalCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.HitsPerSecond;
    public override bool IsAdditionalStat => true;
}

/// <summary>
/// Carries the MoveSpeed kind despite its class name, so views that pick icon and label by kind
/// treat it like MoveSpeedCardStat.
/// </summary>
public sealed class SpeedAdditionalCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.MoveSpeed;
    public override bool IsAdditionalStat => true;
}

/// <summary>Reading numbers back out of rows for logic, in the invariant culture so a device's decimal comma cannot change them.</summary>
public static class CardStatValues
{
    /// <summary>
    /// The radius of a card at a level: the first Range row's value to the nearest hundredth (the row's own text
    /// form), written and parsed in the invariant culture. False when the card shows no Range row.
    /// </summary>
    public static bool TryGetRangeRadius(IStatsData stats, IDataProvider<CardStatsSettings>? provider, int level, out float radius)
    {
        // Only the stats source is checked here; the provider may be null and is handed on as it
        // is.
        ArgumentNullException.ThrowIfNull(stats);
        foreach (var row in stats.GetCardStats(provider, level))
        {
            // Matches by kind, and the first match ends the search, so the order in which the card
            // lists its rows decides if there are several.
            if (row.CardStatType != CardStatType.Range) continue;
            // Going through the text gives logic the rounded number: 2.346 becomes "2.35" and then
            // 2.35. Writing and parsing must share a culture, since NumberStyles.Float allows no
            // thousands separators and the invariant parser would reject "2,35". The parse result
            // is returned directly, so a text that fails to parse also gives false.
            return float.TryParse(row.GetStringOfValue(CultureInfo.InvariantCulture), NumberStyles.Float,
                CultureInfo.InvariantCulture, out radius);
        }
        // The out parameter needs a value on this path too. Callers should test the returned bool
        // rather than the radius, as a Range row holding 0 gives 0 with true.
        radius = 0f;
        return false;
    }
}
