/*
 * Gives each kind of single-number row its own class, whose one job is to name a CardStatType. The
 * number and its text come from FloatCardStat, or from FloatMinMaxCardStat for a range. The stats
 * records pick a class as the type argument of Of, while readers such as
 * CardStatValues.TryGetRangeRadius compare CardStatType and not the class. Several classes may
 * therefore share a kind, as the Damage rows do, and swapping one class for another in a record
 * changes what such readers find.
 */
namespace Quillfen.Tesquo;

// The rows that show one number (or a damage range) under their kind.

public sealed class AirDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.AirDamage; }
/// <summary>
/// Takes the place of the Damage row when NewStats is on, for example in the meteor, snap and yeti
/// records. The saw and roller records fill it from hit points instead of damage.
/// </summary>
public sealed class AreaDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.AreaDamage; }
public sealed class BounceLimitCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BounceLimit; }
public sealed class BreathWeaponDurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BreathWeaponDuration; }
public sealed class BulletCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BulletCount; }
public sealed class BulletPerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BulletPerSecond; }
public sealed class BulletSpawnPointsCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.BulletSpawnPoints; }
public sealed class CountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Count; }
public sealed class DamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Damage; }
/// <summary>
/// Filled from damage by BlastGoblinCardStatsData but from the separate bombDamage by
/// AerialBombCardStatsData.
/// </summary>
public sealed class DamagePerBombCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerBomb; }
public sealed class DamagePerBulletCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerBullet; }
/// <summary>
/// The NewStats form of the Damage row for units such as the panther and the storm maiden; the
/// number is the same damage field, only the kind differs.
/// </summary>
public sealed class DamagePerHitCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerHit; }
public sealed class DamagePerRocketCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerRocket; }
public sealed class DamagePerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DamagePerSecond; }
public sealed class DeathDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DeathDamage; }
/// <summary>
/// Also carries the poison ability's durationOnTheField, so the kind does not always match a field
/// called duration.
/// </summary>
public sealed class DurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Duration; }
public sealed class FallDurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.FallDuration; }
public sealed class GroundDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.GroundDamage; }
public sealed class HealCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Heal; }
public sealed class HealPerPulseCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.HealPerPulse; }
public sealed class HealPerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.HealPerSecond; }
public sealed class HitpointsCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Hitpoints; }
/// <summary>
/// Some records, such as PyroMechCardStatsData, pass a whole-number hitSpeed here without
/// converting it.
/// </summary>
public sealed class HitsPerSecondCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.HitsPerSecond; }
public sealed class LifetimeCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Lifetime; }
public sealed class LightingCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.LightingCount; }
public sealed class MaxAngleCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MaxAngle; }
/// <summary>
/// Added by SoulCollectorCardStatsData from totalSoulsAmount, and only when NewStats is on.
/// </summary>
public sealed class MaxElixirProducedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MaxElixirProduced; }
/// <summary>
/// Receives the same unitsLevel as SpawnedUnitsLevelCardStat in the dark mirror record, but lacks
/// that class's override that adds one to the value shown.
/// </summary>
public sealed class MirroredCardLevelCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MirroredCardLevel; }
/// <summary>
/// SpeedAdditionalCardStat reports this kind too, so a search by kind alone can also meet the row
/// of a spawned unit.
/// </summary>
public sealed class MoveSpeedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MoveSpeed; }
public sealed class ProjectileRangeCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.ProjectileRange; }
/// <summary>
/// FlyingHealerCardStatsData fills this from hitSpeed.
/// </summary>
public sealed class PulseCooldownCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.PulseCooldown; }
public sealed class PushForceCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.PushForce; }
public sealed class RotationSpeedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.RotationSpeed; }
/// <summary>
/// Used when NewStats is off; with it on, the igloo and skeleton king records put the same number
/// in a penguin or minion count row.
/// </summary>
public sealed class SpawnedUnitsMaxAmountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.SpawnedUnitsMaxAmount; }
/// <summary>
/// A kind apart from MoveSpeed: the rage ability uses it for its speed factor.
/// </summary>
public sealed class SpeedCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Speed; }
public sealed class StunDurationCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.StunDuration; }
public sealed class TargetsCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Targets; }
public sealed class TimeTillExplosionCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.TimeTillExplosion; }
/// <summary>
/// RainOfFrogsStatsData uses this whatever the switches say, while SpawnedUnitsCardStatsData uses
/// it only with NewStats off.
/// </summary>
public sealed class UnitsAmountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.UnitsAmount; }

/// <summary>Shown as a Damage row.</summary>
public sealed class BreathWeaponAreaDamageCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.Damage; }

/// <summary>A damage range, shown as a Damage row.</summary>
public sealed class DamageMinMaxCardStat : FloatMinMaxCardStat { public override CardStatType CardStatType => CardStatType.Damage; }
