using System.Globalization;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>Counts today's videos for an extra card copy: "CardShardAdsUsed" on the trusted date "CardShardLastResetDate".</summary>
public sealed class CardShardRVUpgrader
{
    public const string UsedKey = "CardShardAdsUsed";
    public const string DateKey = "CardShardLastResetDate";

    [Inject] private EngineHost host = null!;
    [InjectOptional] private IServerTimeProvider? serverTime = null;

    private string Today => (serverTime?.ServerTimeUTC ?? DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private int Used => host.Preferences.GetString(DateKey, "") == Today ? host.Preferences.GetInt(UsedKey, 0) : 0;

    private static int Limit => (RVRemoteConfig.Config ?? new RVRemoteConfig()).numberOfExtraCardShardPerDay;

    public int GetRemainingAds() => Math.Max(0, Limit - Used);

    public bool IsDailyLimitReached() => Used >= Limit;

    public void AddAdsUsed()
    {
        var used = Used + 1;
        host.Preferences.SetString(DateKey, Today);
        host.Preferences.SetInt(UsedKey, used);
        host.Preferences.Save();
    }
}
