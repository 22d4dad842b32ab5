using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The skeleton army: one skeleton per slot (whatever the card's unit count says), at the card's level.</summary>
public sealed class SkeletonArmyCardProduct : SlotSummonCardProduct<SkeletonArmyCardStatsData, Skeleton>
{
    protected override int UnitsAmount(int slots) => slots;

    protected override void SetupUnit(Skeleton unit, Card card, CardStatsSettings settings, Template template)
    {
        var stats = CardStatsSettings.GetUnitRow(settings.skeletonStats, card.Level) ?? throw new InvalidOperationException("No skeleton stats");
        unit.Setup(stats, card.ColorGroup, card.Level, card.CardData.rangeType, template, card.CardData.canTargetSoccerBall);
    }
}

/// <summary>The mini drones: the card's number of drones on the first slots, never more than there are slots.</summary>
public sealed class MiniDronesCardProduct : SlotSummonCardProduct<MiniDronesCardStatsData, MiniDrone>
{
    protected override int UnitsAmount(int slots)
    {
        var wanted = Stats.unitsAmount;
        if (wanted <= slots) return Math.Max(wanted, 0);
        Host.Log.Warning($"Mini drones: {wanted} drones asked for, {slots} slots; {slots} are sent");
        return slots;
    }

    protected override void SetupUnit(MiniDrone unit, Card card, CardStatsSettings settings, Template template)
    {
        var stats = CardStatsSettings.GetUnitRow(settings.miniDroneStats, card.Level) ?? throw new InvalidOperationException("No drone stats");
        unit.Setup(stats, card.ColorGroup, card.Level, card.CardData.rangeType, card.CardData.canTargetSoccerBall);
    }

    protected override void LogFieldTest(Vector2Int cell)
    {
        if (Host.Log.MinimumLevel <= LogLevel.Debug) Host.Log.Debug("IsInBounds   " + cell);
    }
}
