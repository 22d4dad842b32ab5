/*
 * Limits how many rewarded videos count toward an extra card copy per UTC day. CardShardRVUpgrader
 * supplies the preference keys and reads the limit from the remote config on each call, while
 * DailyVideoCount does the storing. There is no reset step: a stored date other than today makes
 * the count read as zero, and the next Add overwrites both values.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>Videos watched today for one offer, kept in two preferences; the count starts again on each new trusted date.</summary>
public sealed class DailyVideoCount
{
    private readonly EngineHost host;
    private readonly IServerTimeProvider? serverTime;
    private readonly string usedKey, dateKey;

    public DailyVideoCount(EngineHost host, IServerTimeProvider? serverTime, string usedKey, string dateKey)
    {
        this.host = host;
        this.serverTime = serverTime;
        this.usedKey = usedKey;
        this.dateKey = dateKey;
    }

    private string Today => (serverTime?.ServerTimeUTC ?? DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public int Used => host.Preferences.GetString(dateKey, "") == Today ? host.Preferences.GetInt(usedKey, 0, 0, int.MaxValue) : 0;

    public void Add()
    {
        // Read before the date is written, because Used compares that date: with 3 stored from
        // yesterday this gives 1, whereas writing today's date first would revive the 3 and store
        // 4.
        var used = Used + 1;
        host.Preferences.SetString(dateKey, Today);
        host.Preferences.SetInt(usedKey, used);
        host.Preferences.Save();
    }
}

/// <summary>Counts today's videos for an extra card copy: "CardShardAdsUsed" on the trusted date "CardShardLastResetDate".</summary>
public sealed class CardShardRVUpgrader
{
    public const string UsedKey = "CardShardAdsUsed";
    public const string DateKey = "CardShardLastResetDate";

    private readonly DailyVideoCount count;

    public CardShardRVUpgrader(EngineHost host, [Inject] IServerTimeProvider? serverTime = null) =>
        count = new DailyVideoCount(host, serverTime, UsedKey, DateKey);

    private static int Limit => (RVRemoteConfig.Config ?? new RVRemoteConfig()).numberOfExtraCardShardPerDay;

    /// <summary>
    /// The limit can drop below the count when the config changes: limit 3 with 5 used gives 0, not
    /// -2.
    /// </summary>
    public int GetRemainingAds() => Math.Max(0, Limit - count.Used);

    public bool IsDailyLimitReached() => count.Used >= Limit;

    public void AddAdsUsed() => count.Add();
}
