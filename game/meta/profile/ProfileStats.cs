using System.Globalization;

namespace Quillfen.Tesquo.Profile;

/// <summary>The numbers and texts the profile window shows, apart from the window.</summary>
public static class ProfileStats
{
    /// <summary>The first three levels are the training against trainers; they are not counted as wins.</summary>
    public const int TrainingLevels = 3;

    public const float CopiedLabelSeconds = 4f;

    public static int TotalWins(int completedLevels) => Math.Max(0, completedLevels - TrainingLevels);

    /// <summary>"45m" under an hour, "2h 5m" under a day, else "3d 0h 0m"; a negative span reads as none.</summary>
    public static string TimeText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        if (span.TotalHours < 1) return string.Create(CultureInfo.InvariantCulture, $"{span.Minutes}m");
        if (span.TotalDays < 1) return string.Create(CultureInfo.InvariantCulture, $"{span.Hours}h {span.Minutes}m");
        return string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalDays}d {span.Hours}h {span.Minutes}m");
    }

    /// <summary>"12/40": found cards out of the collection.</summary>
    public static string Count(int found, int total) => string.Create(CultureInfo.InvariantCulture, $"{found}/{total}");

    /// <summary>The id line: "{user id}-{app version}", or null while the session has no user id.</summary>
    public static string? PlayerId(string? userId, string appVersion) =>
        string.IsNullOrEmpty(userId) ? null : userId + "-" + appVersion;
}

/// <summary>
/// The copy of the player id: a tap copies only while the "copied" label is hidden, and the label stays for
/// <see cref="ProfileStats.CopiedLabelSeconds"/> seconds of real time.
/// </summary>
public sealed class IdCopyGate
{
    private double shownUntil = double.NegativeInfinity;

    public bool LabelShown(double now) => now < shownUntil;

    /// <summary>True when this tap copies.</summary>
    public bool TryCopy(double now, bool idFetched)
    {
        if (!idFetched || LabelShown(now)) return false;
        shownUntil = now + ProfileStats.CopiedLabelSeconds;
        return true;
    }
}
