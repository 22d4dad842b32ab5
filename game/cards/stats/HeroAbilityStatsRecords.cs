/*
 * Holds the level numbers of five abilities and turns them into stat rows. Each class implements
 * IStatsData on its own, and its GetCardStats builds a new list from its fields through Of,
 * ignoring both parameters and reading no switches, so the rows depend on the fields alone. Each
 * list includes a Range row, which CardStatValues.TryGetRangeRadius needs to find a radius.
 */
using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// The hero abilities (ids 28 to 32); no common base.

public sealed class HealingAbilityCardStatsData : IStatsData
{
    public int initialHeal;
    public int healPerSecond;
    public float duration;
    public float radius;
    public float chargeDuration = 1f;

    /// <summary>
    /// The names are plain strings, so renaming a field here or in the classes below means changing
    /// its string too; the compiler will not notice.
    /// </summary>
    public List<string> GetFieldsForPercentUpgrades() => ["duration"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HealCardStat>(initialHeal), Of<HealPerSecondCardStat>(healPerSecond), Of<DurationCardStat>(duration), Of<RangeCardStat>(radius)];
}

public sealed class FireAbilityCardStatsData : IStatsData
{
    public int initialDamage;
    /// <summary>
    /// Goes into no row: the damage rows below show the values without this factor.
    /// </summary>
    public float damageCoefForBuildings = 2.5f;
    public float damagePerSecond;
    public float duration;
    public float radius;
    public float chargeDuration = 1f;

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

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DurationCardStat>(duration), Of<RangeCardStat>(radius)];
}

public sealed class PoisonAbilityCardStatsData : IStatsData
{
    public float damageCoefForTroops = 2.5f;
    public float damagePerSecond;
    public float durationOnTheField = 5f;
    public float radius;
    public float chargeDuration = 1f;

    public List<string> GetFieldsForPercentUpgrades() => ["damagePerSecond", "durationOnTheField", "radius"];

    /// <summary>
    /// The field durationOnTheField appears under the ordinary Duration kind, so readers of rows
    /// find it as they do for the other abilities.
    /// </summary>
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
    /// The Speed row carries a factor, 1.2 by default, not a move speed; that is why it is not a
    /// MoveSpeed row.
    /// </summary>
    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DurationCardStat>(duration), Of<RangeCardStat>(radius), Of<SpeedCardStat>(speedBonusCoef)];
}
