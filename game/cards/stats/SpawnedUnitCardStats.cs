namespace Quillfen.Tesquo;

// The rows about the units a card spawns: their level and count, and the extra rows of one such unit.

/// <summary>Shows a zero-based level as the one-based level players see; its change is the plain level change.</summary>
public sealed class SpawnedUnitsLevelCardStat : FloatCardStat
{
    public override CardStatType CardStatType => CardStatType.SpawnedUnitsLevel;

    public override string GetString(float value, float secondValue, IFormatProvider format) =>
        (value + 1f).ToString(NumberFormat, format);

    public override string GetDifferenceString(float otherValue, float otherSecondValue, IFormatProvider format) =>
        GetString(otherValue - Value - 1f, 0f, format);
}

/// <summary>The level of the units a card spawns; it opens extra rows about those units.</summary>
public abstract class SpawnedLevelCardStat : FloatCardStat
{
    public override bool IsHasMoreAdditionalStats => true;
}

public sealed class SpawnedDroneCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.DroneCount; }
public sealed class SpawnedDroneLevelCardStat : SpawnedLevelCardStat { public override CardStatType CardStatType => CardStatType.DroneLevel; }
public sealed class SpawnedMinionCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.MinionCount; }
public sealed class SpawnedMinionLevelCardStat : SpawnedLevelCardStat { public override CardStatType CardStatType => CardStatType.MinionLevel; }
public sealed class SpawnedPenguinCountCardStat : FloatCardStat { public override CardStatType CardStatType => CardStatType.PenguinCount; }
public sealed class SpawnedPenguinLevelCardStat : SpawnedLevelCardStat { public override CardStatType CardStatType => CardStatType.PenguinLevel; }

/// <summary>One of the extra rows about the unit a card spawns.</summary>
public abstract class AdditionalFloatCardStat : FloatCardStat
{
    public override bool IsAdditionalStat => true;
}

public sealed class HitpointsAdditionalCardStat : AdditionalFloatCardStat { public override CardStatType CardStatType => CardStatType.Hitpoints; }
public sealed class DamageAdditionalCardStat : AdditionalFloatCardStat { public override CardStatType CardStatType => CardStatType.Damage; }
public sealed class HitsPerSecondAdditionalCardStat : AdditionalFloatCardStat { public override CardStatType CardStatType => CardStatType.HitsPerSecond; }
public sealed class SpeedAdditionalCardStat : AdditionalFloatCardStat { public override CardStatType CardStatType => CardStatType.MoveSpeed; }
