using System.Globalization;
using System.Reflection;
using Engine;

namespace Zentil.Configs;

/// <summary>The smallest value the game can work with in a record's number field (every element of an array field).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AtLeastAttribute(double min) : Attribute
{
    public double Min { get; } = min;
}

/// <summary>The largest value the game takes in a record's number field (every element of an array field).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AtMostAttribute(double max) : Attribute
{
    public double Max { get; } = max;
}

/// <summary>
/// A record's number field that picks a settings variant, a table or a look (an id, an index, an art style): not a
/// time, a count or an amount, so it has no range of its own; what it names is looked up where it is used.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ChoiceAttribute : Attribute;

/// <summary>
/// The ceilings the records' times, counts and amounts share: far above anything the game is tuned with, and low
/// enough that sums and products of a few of them stay well inside 32 bits (a match clock of an hour paying crystals
/// by the second, a reward times a factor).
/// </summary>
public static class RemoteLimits
{
    /// <summary>An hour: the longest match clock or overtime.</summary>
    public const double MatchSeconds = 3600;

    /// <summary>A week, in seconds: timers, pack openings, boosts, delays.</summary>
    public const double Seconds = 7 * 24 * 3600;

    /// <summary>A week, in minutes.</summary>
    public const double Minutes = 7 * 24 * 60;

    /// <summary>Thirty days, in hours: events and cool-downs.</summary>
    public const double Hours = 30 * 24;

    /// <summary>A year of days.</summary>
    public const double Days = 365;

    /// <summary>The currency one grant, price or threshold may hold.</summary>
    public const double Amount = 1_000_000;

    /// <summary>Packs, cards, taps, spins, matches, sessions, quests and the like.</summary>
    public const double Count = 10_000;

    /// <summary>A trophy count a feature waits for.</summary>
    public const double Trophies = 100_000;

    /// <summary>A multiplier of prices, rewards or speeds.</summary>
    public const double Factor = 100;

    /// <summary>A chance or a share in percent.</summary>
    public const double Percent = 100;
}

/// <summary>
/// The game's limits on remote values, checked on each record as it is applied: float fields finite, and the fields
/// marked <see cref="AtLeastAttribute"/> not below their least value, those marked <see cref="AtMostAttribute"/> not above their largest. A field outside them goes back to its code
/// default with one warning naming the record, the field and the value.
/// </summary>
public static class RemoteConfigChecks
{
    /// <summary>Puts every field outside the limits back to its default; returns the names of those fields.</summary>
    public static HashSet<string> Check(object record, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(log);
        var refused = new HashSet<string>(StringComparer.Ordinal);
        object? defaults = null;
        var type = record.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var min = field.GetCustomAttribute<AtLeastAttribute>()?.Min;
            var max = field.GetCustomAttribute<AtMostAttribute>()?.Max;
            var value = field.GetValue(record);
            var problem = Problem(value, min) ?? Above(value, max);
            if (problem == null) continue;
            defaults ??= Activator.CreateInstance(type)!;
            var fallback = field.GetValue(defaults);
            field.SetValue(record, fallback);
            refused.Add(field.Name);
            log.Warning($"[RemoteConfig] {type.Name}.{field.Name}: {Shown(value)} {problem}; the code default {Shown(fallback)} stays");
        }
        return refused;
    }

    private static string? Problem(object? value, double? min) => value switch
    {
        float f when !float.IsFinite(f) => "is not a finite number",
        float f when min is { } m && f < m => $"is below {Shown(m)}",
        int i when min is { } m && i < m => $"is below {Shown(m)}",
        float[] fs when fs.Any(f => !float.IsFinite(f)) => "holds a number that is not finite",
        float[] fs when min is { } m && fs.Any(f => f < m) => $"holds a number below {Shown(m)}",
        int[] js when min is { } m && js.Any(j => j < m) => $"holds a number below {Shown(m)}",
        _ => null,
    };

    private static string? Above(object? value, double? max) => max is not { } m ? null : value switch
    {
        float f when f > m => $"is above {Shown(m)}",
        int i when i > m => $"is above {Shown(m)}",
        float[] fs when fs.Any(f => f > m) => $"holds a number above {Shown(m)}",
        int[] js when js.Any(j => j > m) => $"holds a number above {Shown(m)}",
        _ => null,
    };

    private static string Shown(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        Array a => "[" + string.Join(", ", a.Cast<object?>().Select(Shown)) + "]",
        _ => value.ToString() ?? "",
    };
}
