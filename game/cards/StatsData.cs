namespace Quillfen.Tesquo;

/// <summary>One level of a card kind, small unit or hero ability; the stats lists hold one record per level.</summary>
public interface IStatsData
{
    /// <summary>A new list of display rows built from the record's fields under the current remote switches.</summary>
    List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel);

    /// <summary>Fields the level generator scales by ten percent per level.</summary>
    List<string> GetFieldsForPercentUpgrades() => new();

    /// <summary>Fields the level generator raises by one per level.</summary>
    List<string> GetFieldsForIncrementalUpgrades() => new();
}

/// <summary>The common base of most records: damage to units and cubes, and damage to the soccer ball.</summary>
public abstract class CardStatsBaseData : IStatsData
{
    public int soccerBallDamage;
    public int damage;

    public int GetDamage(bool isAtSoccerMode) => isAtSoccerMode ? soccerBallDamage : damage;

    public abstract List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel);

    /// <summary>Most records scale their hit points and damage; the others name their own fields.</summary>
    public virtual List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public virtual List<string> GetFieldsForIncrementalUpgrades() => new();
}

/// <summary>The four remote switches that decide which rows a record yields, read each time rows are built.</summary>
public readonly record struct CardStatSwitches(bool NewStats, bool NewInfo, bool Finishers, bool Attackers)
{
    public static CardStatSwitches Current
    {
        get
        {
            var balance = CardConfigs.Balance;
            var stats = CardConfigs.Stats;
            return new CardStatSwitches(balance.isUseNewCardStats, balance.isUseNewCardInfoUI,
                stats.isUseNewCardUpgrades_Finishers, stats.isUseNewCardUpgrades_Attackers);
        }
    }
}

/// <summary>Builds display rows: each a new object whose value is the field as a 32-bit float.</summary>
internal static class StatRow
{
    public static T Of<T>(float value) where T : FloatCardStat, new() => new() { Value = value };

    public static DamageMinMaxCardStat Range(float low, float high) => new() { Value = low, SecondValue = high };

    /// <summary>The rows of a spawned unit (hit points, damage, hit rate, speed), marked as extra rows.</summary>
    public static void AddUnitRows(List<CardStat> rows, int hitPoints, int damage, float hitsPerSecond, float speed)
    {
        rows.Add(Of<HitpointsAdditionalCardStat>(hitPoints));
        rows.Add(Of<DamageAdditionalCardStat>(damage));
        rows.Add(Of<HitsPerSecondAdditionalCardStat>(hitsPerSecond));
        rows.Add(Of<SpeedAdditionalCardStat>(speed));
    }

    /// <summary>With the new info rows on, the rows of the unit a card spawns, from its table at the card's level.</summary>
    public static void AddSpawnedUnitRows<T>(List<CardStat> rows, IDataProvider<CardStatsSettings>? provider,
        Func<CardStatsSettings, IReadOnlyList<T>> table, int cardLevel) where T : class, ISpawnedUnitStats
    {
        if (!CardStatSwitches.Current.NewInfo) return;
        var unit = CardStatsSettings.GetUnitRow(table(RequireSettings(provider)), cardLevel);
        if (unit != null) AddUnitRows(rows, unit.HitPoints, unit.Damage, unit.HitsPerSecond, unit.Speed);
    }

    /// <summary>The stats asset behind a provider, or an argument error naming the provider.</summary>
    public static CardStatsSettings RequireSettings(IDataProvider<CardStatsSettings>? provider) =>
        provider?.Data ?? throw new ArgumentNullException("cardStatsDataProvider", "The card stats settings are needed for these rows");
}
