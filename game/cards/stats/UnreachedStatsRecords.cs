/*
 * Turns the plain numbers of several unit records into the rows that stat screens show. A caller
 * asks a record for GetCardStats, and the StatRow helper Of wraps each chosen field in the row
 * type for its kind. The provider and level arguments are ignored here, so the fields must already
 * hold the values to show. Some records extend CardStatsBaseData, which supplies damage; the
 * others implement IStatsData directly or through a shared abstract class.
 */
using static Quillfen.Tesquo.StatRow;

namespace Quillfen.Tesquo;

// Kinds no card id reaches: types only, no list in the stats asset.

public sealed class IceGolemCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    /// <summary>
    /// The empty list replaces the base class's answer, so no field of this record is named for
    /// percent upgrades.
    /// </summary>
    public override List<string> GetFieldsForPercentUpgrades() => [];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class FlameThrowerCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public float hitsPerSecond;

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class KnightCardStatsData : CardStatsBaseData
{
    public int hitPoints;
    public int range;
    public int hitSpeed;
    public int moveSpeed;

    /// <summary>
    /// Only hit points become a row; range, hitSpeed, moveSpeed and the inherited damage are held
    /// without one.
    /// </summary>
    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints)];
}

public sealed class ChickensCardStatsData : CardStatsBaseData
{
    public override List<string> GetFieldsForPercentUpgrades() => [];

    public override List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<DamageCardStat>(damage)];
}

public sealed class AmmoCardStatsData : IStatsData
{
    public int bulletsAmount;

    /// <summary>
    /// An empty list rather than null, so a caller can sort or walk it like any other record's
    /// rows.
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
    /// The strings spell the field names, so renaming a field means changing its string as well.
    /// hitsPerSecond is not named.
    /// </summary>
    public List<string> GetFieldsForPercentUpgrades() => ["hitPoints", "damage"];

    public List<CardStat> GetCardStats(IDataProvider<CardStatsSettings>? cardStatsDataProvider, int cardLevel) =>
        [Of<HitpointsCardStat>(hitPoints), Of<DamageCardStat>(damage), Of<HitsPerSecondCardStat>(hitsPerSecond)];
}

public sealed class BerserkCardStatsData : HitPointsDamageRateStatsData;

public sealed class PotatoFriesCardStatsData : HitPointsDamageRateStatsData;

public sealed class RhinoCardStatsData : HitPointsDamageRateStatsData;

public sealed class SnowmanCardStatsData : HitPointsDamageRateStatsData;

public sealed class SoulEaterCardStatsData : HitPointsDamageRateStatsData;

public sealed class ThorCardStatsData : HitPointsDamageRateStatsData;

public sealed class TripleDaggerThrowersCardStatsData : HitPointsDamageRateStatsData;
