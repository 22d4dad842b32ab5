using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The cards that block, shield, multiply or collect rather than attack. Field names are the stats asset's keys
// (spelling included); the rows follow the four remote switches (new stats, new info, finishers, attackers).

public sealed class WallCardStatsData : CardStatsBaseData
{
    public int hitPoints;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints)];
}

public sealed class SoulCollectorCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float timeForOneSoul = 9f;
    public int totalSoulsAmount = 7;

    public override List<string> GetFieldsForPercentUpgrades() => ["hitPoints"];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel)
    {
        ArgumentNullException.ThrowIfNull(cardStatsDataProvider);
        var rows = new List<CardStat> { Of<HitpointsCardStat>(hitPoints) };
        if (CardStatSwitches.Current.NewStats) rows.Add(Of<MaxElixirProducedCardStat>(totalSoulsAmount));
        return rows;
    }
}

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
        range.isShowAtStatScreen = false;
        return [Of<HitpointsCardStat>(shieldHitPoints), range];
    }
}
