using System.Globalization;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// What a feature checks before a player data object's copy (the game server's, or the one in the player-data
/// folder) may take the place of its own save: a date ahead of the trusted clock is not trusted, and a number out of
/// the range the game can have written refuses that record. Each refusal keeps the save's value and is said in one
/// warning naming the record.
/// </summary>
public static class ServerCopyChecks
{
    /// <summary>How far past the trusted clock a copy's date may lie: clocks of devices and servers drift a little.</summary>
    public static readonly TimeSpan FutureTolerance = TimeSpan.FromSeconds(5);

    /// <summary>True when <paramref name="stamp"/> lies later than <paramref name="now"/> by more than the tolerance.</summary>
    public static bool IsAhead(DateTime stamp, DateTime now) => stamp > now + FutureTolerance;

    /// <summary>The words for a date that is ahead of the clock.</summary>
    public static string Ahead(DateTime stamp, DateTime now) =>
        $"it is dated {Stamp(stamp)}, after the clock's {Stamp(now)}";

    /// <summary>Why a count is out of [0, <paramref name="max"/>], or null when it is in range.</summary>
    public static string? Count(string name, long value, long max = int.MaxValue) =>
        value < 0 ? $"{name} {Text(value)} is below 0" : value > max ? $"{name} {Text(value)} is above {Text(max)}" : null;

    /// <summary>Why an amount is not a finite number in [0, <paramref name="max"/>], or null when it is one.</summary>
    public static string? Amount(string name, double value, double max) =>
        !double.IsFinite(value) ? $"{name} {Text(value)} is not a finite number"
        : value < 0 ? $"{name} {Text(value)} is below 0"
        : value > max ? $"{name} {Text(value)} is above {Text(max)}" : null;

    public static string Stamp(DateTime time) => time.ToUniversalTime().ToString("u", CultureInfo.InvariantCulture);

    private static string Text(double value) =>
        double.IsPositiveInfinity(value) ? "Infinity" : double.IsNegativeInfinity(value) ? "-Infinity" : value.ToString(CultureInfo.InvariantCulture);

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
