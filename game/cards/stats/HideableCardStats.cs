namespace Quillfen.Tesquo;

/// <summary>A row the stat screen may leave out: one whose <see cref="isShowAtStatScreen"/> is false gets no stat line.</summary>
public abstract class HideableFloatCardStat : FloatCardStat
{
    public bool isShowAtStatScreen = true;
}

public sealed class RangeCardStat : HideableFloatCardStat { public override CardStatType CardStatType => CardStatType.Range; }
public sealed class BombRadiusCardStat : HideableFloatCardStat { public override CardStatType CardStatType => CardStatType.BombRadius; }
public sealed class DurationBetweenShotsCardStat : HideableFloatCardStat { public override CardStatType CardStatType => CardStatType.DurationBetweenShots; }
public sealed class RotationAngleCardStat : HideableFloatCardStat { public override CardStatType CardStatType => CardStatType.RotationAngle; }
public sealed class RotationDurationCardStat : HideableFloatCardStat { public override CardStatType CardStatType => CardStatType.RotationDuration; }
