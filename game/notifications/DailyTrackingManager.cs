/*
 * Keeps one day's list of reported notification keys in memory and mirrors it to a comma-separated
 * preference, so a restart on the same UTC day still knows what was reported. The constructor
 * loads the current day's list; each check compares the server date with the loaded one and, on a
 * change, starts an empty list and deletes old entries. Marking writes under the date of the last
 * check, so check before marking, as CheckAndMarkTracking does.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo.Backend;

namespace Quillfen.Tesquo.Notifications;

/// <summary>
/// Remembers per trusted-UTC day which notifications were already reported, in the preference
/// "daily_tracking_yyyy-MM-dd"; at the first check of a new day the entries of 8 to 29 days back are removed.
/// </summary>
public sealed class DailyTrackingManager
{
    public const string TRACKING_PREFS_PREFIX = "daily_tracking_";
    private const int KeptDays = 7;
    private const int CleanedDays = 30;

    private readonly IServerTimeProvider serverTimeProvider;
    private readonly PreferenceStore preferences;
    private readonly HashSet<string> trackedToday = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same keys as trackedToday in marking order, which fixes the order of the saved
    /// text; both must change together.
    /// </summary>
    private readonly List<string> order = new();
    private string currentDateKey;

    public DailyTrackingManager(IServerTimeProvider serverTimeProvider, PreferenceStore preferences)
    {
        this.serverTimeProvider = serverTimeProvider ?? throw new ArgumentNullException(nameof(serverTimeProvider));
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        currentDateKey = Today;
        foreach (var key in preferences.GetString(TRACKING_PREFS_PREFIX + currentDateKey).Split(','))
            if (key.Length > 0 && trackedToday.Add(key)) order.Add(key);
    }

    private string Today => DateKey(serverTimeProvider.ServerTimeUTC);

    private static string DateKey(DateTime utc) => utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public bool ShouldTrackToday(int id) => ShouldTrackToday(id.ToString(CultureInfo.InvariantCulture));

    public bool ShouldTrackToday(string key)
    {
        var today = Today;
        if (today != currentDateKey)
        {
            currentDateKey = today;
            trackedToday.Clear();
            order.Clear();
            ClearOldData();
        }
        return !trackedToday.Contains(key);
    }

    public void MarkAsTracked(int id) => MarkAsTracked(id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A key must not contain a comma, because the constructor splits the saved text on commas;
    /// marking a key twice leaves one entry.
    /// </summary>
    public void MarkAsTracked(string key)
    {
        if (trackedToday.Add(key)) order.Add(key);
        preferences.SetString(TRACKING_PREFS_PREFIX + currentDateKey, string.Join(",", order));
        preferences.Save();
    }

    /// <summary>True the first time on a trusted-UTC day for the key (and marks it), false after.</summary>
    public bool CheckAndMarkTracking(string key)
    {
        var first = ShouldTrackToday(key);
        if (first) MarkAsTracked(key);
        return first;
    }

    private void ClearOldData()
    {
        var limit = serverTimeProvider.ServerTimeUTC.AddDays(-KeptDays);
        // On 20 May this deletes the entries of 21 April to 12 May, while 13 May, exactly at the
        // limit, stays.
        for (var n = 0; n > -CleanedDays; n--)
        {
            var day = serverTimeProvider.ServerTimeUTC.AddDays(n);
            if (day < limit) preferences.DeleteKey(TRACKING_PREFS_PREFIX + DateKey(day));
        }
        preferences.Save();
    }
}
