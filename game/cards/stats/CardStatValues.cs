using System.Globalization;

namespace Quillfen.Tesquo;

/// <summary>Reading numbers back out of rows for logic, in the invariant culture so a device's decimal comma cannot change them.</summary>
public static class CardStatValues
{
    /// <summary>
    /// The radius of a card at a level: the first Range row's value to the nearest hundredth (the row's own text
    /// form), written and parsed in the invariant culture. False when the card shows no Range row.
    /// </summary>
    public static bool TryGetRangeRadius(IStatsData stats, IDataProvider<CardStatsSettings>? provider, int level, out float radius)
    {
        ArgumentNullException.ThrowIfNull(stats);
        foreach (var row in stats.GetCardStats(provider, level))
        {
            if (row.CardStatType != CardStatType.Range) continue;
            return float.TryParse(row.GetStringOfValue(CultureInfo.InvariantCulture), NumberStyles.Float,
                CultureInfo.InvariantCulture, out radius);
        }
        radius = 0f;
        return false;
    }
}
