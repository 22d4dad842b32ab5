/*
 * Builds one JSON text of app, session, ad, revenue and purchase facts and hands it to the ad
 * plugin. TarvikPublisherSignals creates the collector and passes the consent on; the collector
 * then loads stored state from the preferences, subscribes to the source's analytics events and
 * sends a first text. After that OnEvent updates counters, the LastAds scratch state and the lists
 * of ads, and the four load events also rebuild and send the text. The lists, revenue and
 * purchases are changed and read under adsLock. Stored values must be read before this run's first
 * writes, because both use the same preference keys.
 */
using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Zentil.Tarvik;

/// <summary>A product the player bought, as the publisher SDK lists it.</summary>
public sealed record TarvikPurchase(string Id, string Type, double? Price, string Currency);

/// <summary>
/// The kind decides which fields of TarvikAnalyticsEvent the collector reads; the rest are left at
/// their defaults.
/// </summary>
public enum TarvikAnalyticsEventKind
{
    GameFinished,
    ImpressionTracked,
    InterstitialLoadRequest,
    InterstitialLoaded,
    InterstitialShown,
    InterstitialShowFailed,
    InterstitialClicked,
    InterstitialDismissed,
    RewardedShown,
    RewardedShowFailed,
    RewardedClicked,
    RewardedClosed,
    PerformanceMetrics,
    RewardedLoadRequest,
    RewardedLoaded,
    AttributionChanged,
    InterstitialAdReview,
    RewardedAdReview,
    AdIncident,
}

/// <summary>One analytics event of the publisher SDK, with the fields the signals read of it.</summary>
public sealed record TarvikAnalyticsEvent(TarvikAnalyticsEventKind Kind)
{
    public string ImpressionId { get; init; } = "";
    public string AdNetwork { get; init; } = "";
    public string CreativeId { get; init; } = "";
    /// <summary>
    /// Read for loaded ads. A closed ad's record takes its value from the last tracked impression
    /// instead, by way of Revenue.
    /// </summary>
    public double? Cpm { get; init; }
    public long DurationMilliseconds { get; init; }
    /// <summary>
    /// Three states: AdClose treats null like false, so an event without the flag counts as not
    /// rewarded.
    /// </summary>
    public bool? RewardFlag { get; init; }
    public bool Won { get; init; }
    public double? Revenue { get; init; }

    /// <summary>"interstitial", "rewarded_video" (impressions) or "Interstitial", "Rewarded" (incidents).</summary>
    public string AdFormat { get; init; } = "";
    public int BadFrames { get; init; }
    public int TerribleFrames { get; init; }
    public string? Network { get; init; }
    public string? Campaign { get; init; }
    public string? CostType { get; init; }
    public double? CostAmount { get; init; }
    public string? CostCurrency { get; init; }
    public string? ReviewCreativeId { get; init; }
    public string? Reasons { get; init; }
    public string? UserDefinedApp { get; init; }
}

/// <summary>What the signals read of the publisher SDK, and its analytics events.</summary>
public interface ITarvikSignalsSource
{
    string EngineVersion { get; }
    string SdkVersion { get; }
    DateTime? FirstLaunchDateUtc { get; }
    int AppLaunchCount { get; }
    int GamesPlayed { get; }
    int InterstitialsShown { get; }
    int RewardedShown { get; }
    string SessionId { get; }
    int SessionCountSinceInstall { get; }
    string AnalyticsUserId { get; }
    string AttributionUserId { get; }
    bool IsPremium { get; }
    IReadOnlyList<TarvikPurchase> PurchasedProducts { get; }
    DateTime UtcNow { get; }

    /// <summary>
    /// Raised handlers may run off the main thread: the collector locks its lists and posts some of
    /// its work to the main thread for that case.
    /// </summary>
    event Action<TarvikAnalyticsEvent>? AnalyticsEvent;
}

/// <summary>One ad of the signals' lists, keyed by its impression id; stored with these member names.</summary>
public sealed class TarvikAdData
{
    public string? Id { get; set; }
    public string? Placement { get; set; }
    public string? AdNetwork { get; set; }
    public double? Cpm { get; set; }
    public string? CreativeId { get; set; }
    public string? ReviewCreativeId { get; set; }
    public bool IsShown { get; set; }
    public bool? IsClicked { get; set; }
    public int? Duration { get; set; }
    public bool? IsSkipped { get; set; }
    public string? Date { get; set; }
    public string? PromotedAppId { get; set; }

    /// <summary>
    /// A shallow copy is enough, because the members are strings and value types.
    /// </summary>
    public TarvikAdData Clone() => (TarvikAdData)MemberwiseClone();

    /// <summary>Keeps what is set, takes the rest from <paramref name="newer"/>; date and shown always from it.</summary>
    public void MergeFrom(TarvikAdData newer)
    {
        // ??= tests for null only, so an empty text already stored stays. Example: a load record
        // with Cpm 2.5 and no Duration, merged with a close record of Cpm 3 and Duration 30, keeps
        // 2.5 and takes 30.
        AdNetwork ??= newer.AdNetwork;
        Cpm ??= newer.Cpm;
        CreativeId ??= newer.CreativeId;
        ReviewCreativeId ??= newer.ReviewCreativeId;
        IsClicked ??= newer.IsClicked;
        Duration ??= newer.Duration;
        IsSkipped ??= newer.IsSkipped;
        PromotedAppId ??= newer.PromotedAppId;
        // These two describe the latest step of the ad, so the newer record wins: a loaded ad
        // turns into a shown one when its close record is merged.
        Date = newer.Date;
        IsShown = newer.IsShown;
    }

    /// <summary>
    /// Writes the ad under the names the network reads, which differ from the stored member names.
    /// Unknown values are left out instead of being written as null, and flags become 1 or 0, so a
    /// missing is_clicked means "not known" while 0 means "not clicked". Placement and is_shown are
    /// written regardless.
    /// </summary>
    public void WriteSignal(JsonWriter w)
    {
        w.WriteStartObject();
        w.WritePropertyName("placement");
        w.WriteValue(Placement);
        Text(w, "crea_id", CreativeId);
        Text(w, "review_crea_id", ReviewCreativeId);
        Text(w, "ad_network", AdNetwork);
        if (Cpm is { } cpm) { w.WritePropertyName("cpm"); w.WriteValue(cpm); }
        Text(w, "date", Date);
        if (Duration is { } duration) { w.WritePropertyName("duration"); w.WriteValue(duration); }
        w.WritePropertyName("is_shown");
        w.WriteValue(IsShown ? 1 : 0);
        if (IsClicked is { } clicked) { w.WritePropertyName("is_clicked"); w.WriteValue(clicked ? 1 : 0); }
        if (IsSkipped is { } skipped) { w.WritePropertyName("is_skipped"); w.WriteValue(skipped ? 1 : 0); }
        Text(w, "promoted_app_id", PromotedAppId);
        w.WriteEndObject();
    }

    /// <summary>
    /// Leaves the key out altogether for null or empty text; the collector uses it too, for its
    /// optional members.
    /// </summary>
    internal static void Text(JsonWriter w, string key, string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        w.WritePropertyName(key);
        w.WriteValue(value);
    }
}

/// <summary>
/// Serialized to the preferences with these property names, so renaming one loses the stored
/// revenue of existing installs.
/// </summary>
public sealed class TarvikAdsAmount
{
    public double FsAmount { get; set; }
    public double RvAmount { get; set; }
}

/// <summary>
/// Stored between runs as JSON under these property names. The collector replaces the whole object
/// on a change and does not edit it in place.
/// </summary>
public sealed class TarvikAttributionData
{
    public string? Network { get; set; }
    public string? Campaign { get; set; }
    public string? CostType { get; set; }
    public double? CostAmount { get; set; }
    public string? CostCurrency { get; set; }
}

public static class TarvikSignalsConstants
{
    /// <summary>
    /// Limits the stored ad lists and the purchases sent, which bounds the size of both the
    /// preferences and the signals text.
    /// </summary>
    public const int SESSION_CAPACITY = 20;
    public const int MILLIS_PER_SECOND = 1000;
    /// <summary>
    /// The key strings below name values already stored on devices; changing one makes the
    /// collector start again from empty for that value.
    /// </summary>
    public const string FirstAdSessionsKey = "first_ad_sessions_key";
    public const string PrevAdSessionKey = "prev_ad_session_key";
    public const string TotalAdsRevenueKey = "total_ads_revenue_key";
    public const string FsClickCountKey = "fs_click_count_key";
    public const string RvClickCountKey = "rv_click_count_key";
    public const string SessionStartDateKey = "session_start_date_key";
    public const string AttributionDataKey = "attribution_data_key";
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    /// <summary>
    /// The Z in the format is a literal, so the time has to be UTC before formatting.
    /// ToUniversalTime leaves a UTC value alone but reads one of unspecified kind as local time and
    /// shifts it.
    /// </summary>
    public static string FormatDate(DateTime utc) => utc.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture);
}

/// <summary>The process's signals: one collector, started once by the bridge's start-up.</summary>
public sealed class TarvikPublisherSignals
{
    private readonly TarvikSdk sdk;

    public TarvikPublisherSignals(TarvikSdk sdk) => this.sdk = sdk;

    public TarvikSignalsCollector? Collector { get; private set; }

    /// <summary>
    /// The first call decides: later ones keep the existing collector, so their source is ignored,
    /// and the collector's own guard ignores their consent and configuration. A null configuration
    /// becomes the default one.
    /// </summary>
    public void Initialize(bool consent, TarvikContextSDKConfiguration? configuration, ITarvikSignalsSource source)
    {
        Collector ??= new TarvikSignalsCollector(sdk, source);
        Collector.Initialize(consent, configuration ?? new TarvikContextSDKConfiguration());
    }

    public string? GetLastCollectedSignals() => Collector?.LastCollectedSignals;
}

/// <summary>
/// Builds the publisher signals: with consent, the app, run, ads, revenue, clicks, purchases and attribution the
/// ad network reads, kept partly in the preferences and sent at start-up and around every ad load; without
/// consent only the SDK's version, once.
/// </summary>
public sealed class TarvikSignalsCollector
{
    private readonly TarvikSdk sdk;
    private readonly ITarvikSignalsSource source;
    /// <summary>
    /// Guards the ad lists, load indexes, revenue and purchases, so that BuildSignals writes one
    /// consistent state of them while events arrive.
    /// </summary>
    private readonly object adsLock = new();
    private bool _isInitialized;
    private bool _canCollectSignals;
    private TarvikContextSDKSignalsCollector? context;

    // The app's part.
    private DateTime startTime;
    private string? firstAppLaunchDate;
    private string sessionStartDate = "";
    private string? previousSessionStartDate;
    private int appOpenCount;
    /// <summary>
    /// The number of games played before this run; BuildSignals subtracts it to get the run's own
    /// count.
    /// </summary>
    private int initialGameCount;
    /// <summary>
    /// Whole seconds, summed over the games finished in this run.
    /// </summary>
    private int playTime;
    private int gameWonCount;
    private int badFrames, terribleFrames;
    private TarvikAttributionData attribution = new();
    private string? attributionUserId;

    // The ads' part.
    private int loadRequestCount;
    /// <summary>
    /// Start at 1 and rise after each loaded ad, so they give the number of the load now awaited:
    /// after three loaded interstitials fsIndex is 4.
    /// </summary>
    private int fsIndex = 1, rvIndex = 1;
    private string? fsImpressionId, rvImpressionId, currentAdId;
    private List<TarvikAdData> firstAds = new();
    /// <summary>
    /// The newest ads of this run, oldest first. It is stored under the key that the next run reads
    /// into previousRun.
    /// </summary>
    private readonly List<TarvikAdData> activeRun = new();
    /// <summary>
    /// Loaded once at the start and not changed afterwards.
    /// </summary>
    private List<TarvikAdData> previousRun = new();
    private bool premium;
    private IReadOnlyList<TarvikPurchase> purchases = [];
    private int fsClicks, rvClicks;
    private readonly TarvikAdsAmount runRevenue = new();
    private TarvikAdsAmount totalRevenue = new();
    private readonly LastAds last = new();

    public TarvikSignalsCollector(TarvikSdk sdk, ITarvikSignalsSource source)
    {
        this.sdk = sdk;
        this.source = source;
    }

    public string? LastCollectedSignals { get; private set; }

    public bool IsSubscribed { get; private set; }

    /// <summary>The context-signals wrapper, only with consent.</summary>
    public TarvikContextSDK? ContextSdk => context?.Sdk;

    private PreferenceStore Prefs => sdk.Host.Preferences;

    /// <summary>
    /// Takes effect once: the flag is set before the work, so a start that failed halfway is not
    /// retried, and a later change of consent is not picked up here.
    /// </summary>
    public void Initialize(bool consent, TarvikContextSDKConfiguration configuration)
    {
        if (_isInitialized) return;
        _isInitialized = true;
        _canCollectSignals = consent;
        try
        {
            if (consent)
            {
                MakeAppCollector();
                MakeAdsCollector();
                context = new TarvikContextSDKSignalsCollector(sdk.Logger, configuration);
                // Subscribed last, after the stored lists and the context collector exist. An
                // event arriving earlier would be added to lists that MakeAdsCollector then
                // replaces.
                source.AnalyticsEvent += OnEvent;
                IsSubscribed = true;
            }
            // Also runs without consent, when BuildSignals writes the reduced text. With no
            // subscription in that case, no event triggers another send.
            SendSignals();
        }
        catch (Exception e)
        {
            sdk.Logger.LogError("Tarvik publisher signals: initialization error: " + e.Message);
        }
    }

    private void MakeAppCollector()
    {
        startTime = source.UtcNow;
        firstAppLaunchDate = source.FirstLaunchDateUtc is { } first ? TarvikSignalsConstants.FormatDate(first) : null;
        sessionStartDate = TarvikSignalsConstants.FormatDate(startTime);
        // The old date must be read before the next statement overwrites it with this run's. On a
        // first run it is null and the member is left out of the signals.
        previousSessionStartDate = Prefs.GetString(TarvikSignalsConstants.SessionStartDateKey, "") is { Length: > 0 } prev ? prev : null;
        Prefs.SetString(TarvikSignalsConstants.SessionStartDateKey, sessionStartDate);
        appOpenCount = source.AppLaunchCount;
        initialGameCount = source.GamesPlayed;
        attribution = Load<TarvikAttributionData>(TarvikSignalsConstants.AttributionDataKey) ?? new TarvikAttributionData();
    }

    private void MakeAdsCollector()
    {
        lock (adsLock)
        {
            // Has to happen before AddToActiveRun first stores under the previous-run key;
            // otherwise the last run's ads would be overwritten unread.
            firstAds = Load<List<TarvikAdData>>(TarvikSignalsConstants.FirstAdSessionsKey) ?? new List<TarvikAdData>();
            previousRun = Load<List<TarvikAdData>>(TarvikSignalsConstants.PrevAdSessionKey) ?? new List<TarvikAdData>();
            totalRevenue = Load<TarvikAdsAmount>(TarvikSignalsConstants.TotalAdsRevenueKey) ?? new TarvikAdsAmount();
            fsClicks = Prefs.GetInt(TarvikSignalsConstants.FsClickCountKey, 0);
            rvClicks = Prefs.GetInt(TarvikSignalsConstants.RvClickCountKey, 0);
        }
        RefreshPurchases();
    }

    /// <summary>
    /// Returns null for a missing, empty or malformed value, and callers then put a fresh object in
    /// its place, so a damaged preference costs the stored data but not the start-up.
    /// </summary>
    private T? Load<T>(string key) where T : class
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return null;
        try
        {
            return JsonConvert.DeserializeObject<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Store(string key, object value) => Prefs.SetString(key, JsonConvert.SerializeObject(value));

    /// <summary>Builds the signals, keeps the text and hands it to the plugin.</summary>
    public void SendSignals()
    {
        try
        {
            var json = BuildSignals();
            // Kept before the hand-over, so the text remains readable through LastCollectedSignals
            // even if the plugin call throws. If building throws, the former text stays.
            LastCollectedSignals = json;
            sdk.SetPublisherSignals(json);
        }
        catch (Exception e)
        {
            sdk.Logger.LogError("Send Publisher Signals error: " + e.Message);
        }
    }

    /// <summary>
    /// Throws on failure, unlike SendSignals, which catches and logs. The order of writes matters,
    /// because each start of an object or array needs its matching end before the next sibling
    /// member.
    /// </summary>
    public string BuildSignals()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using var w = new JsonTextWriter(text) { Formatting = Formatting.None };
        w.WriteStartObject();
        if (!_canCollectSignals)
        {
            Member(w, "unity_version", source.SdkVersion);
            w.WriteEndObject();
            // JsonTextWriter writes straight through to the StringWriter, so the text is complete
            // here, before the writer is disposed.
            return text.ToString();
        }
        var now = source.UtcNow;
        TarvikAdData.Text(w, "unity_version", source.EngineVersion);
        TarvikAdData.Text(w, "mordal_version", source.SdkVersion);
        TarvikAdData.Text(w, "plugin_version", TarvikSdk.PluginVersion);
        TarvikAdData.Text(w, "session_id", source.SessionId);
        TarvikAdData.Text(w, "install_date", firstAppLaunchDate);
        TarvikAdData.Text(w, "session_start_date", sessionStartDate);
        TarvikAdData.Text(w, "prev_session_start_date", previousSessionStartDate);
        Member(w, "app_open_count_since_install", appOpenCount);
        Member(w, "session_count_since_install", source.SessionCountSinceInstall);
        TarvikAdData.Text(w, "pelk_user_id", source.AnalyticsUserId);
        // Asked again on each build until the source has a non-empty id, then kept for the rest of
        // the run.
        if (string.IsNullOrEmpty(attributionUserId)) attributionUserId = source.AttributionUserId;
        TarvikAdData.Text(w, "mmp_id", attributionUserId);
        var games = source.GamesPlayed;
        Member(w, "game_count_since_install", games);
        // Games of this run alone: with 40 played at the start and 43 now, this writes 3.
        Member(w, "game_count", games - initialGameCount);
        w.WritePropertyName("perf_metrics");
        w.WriteStartObject();
        Member(w, "bad_frames", badFrames);
        Member(w, "terrible_frames", terribleFrames);
        w.WriteEndObject();
        Member(w, "game_count_success", gameWonCount);
        Member(w, "play_time", playTime);
        // The cast drops the fraction, so 90.9 seconds are written as 90.
        Member(w, "total_time", (int)(now - startTime).TotalSeconds);
        w.WritePropertyName("attribution");
        w.WriteStartObject();
        TarvikAdData.Text(w, "network", attribution.Network);
        TarvikAdData.Text(w, "campaign", attribution.Campaign);
        TarvikAdData.Text(w, "cost_type", attribution.CostType);
        if (attribution.CostAmount is { } cost) { w.WritePropertyName("cost_amount"); w.WriteValue(cost); }
        TarvikAdData.Text(w, "cost_currency", attribution.CostCurrency);
        w.WriteEndObject();
        // Held while the whole ads part is written, so counts, revenue and lists belong to the
        // same moment.
        lock (adsLock)
        {
            Member(w, "fs_load_index", fsIndex);
            Member(w, "rv_load_index", rvIndex);
            Member(w, "fs_count_since_install", source.InterstitialsShown);
            Member(w, "rv_count_since_install", source.RewardedShown);
            Member(w, "fs_click_count_since_install", fsClicks);
            Member(w, "rv_click_count_since_install", rvClicks);
            Pair(w, "rev_gen", runRevenue.FsAmount, runRevenue.RvAmount);
            Pair(w, "rev_gen_since_install", totalRevenue.FsAmount, totalRevenue.RvAmount);
            TarvikAdData.Text(w, "pelk_impression_id", currentAdId);
            TarvikAdData.Text(w, "pelk_fs_impression_id", fsImpressionId);
            TarvikAdData.Text(w, "pelk_rv_impression_id", rvImpressionId);
            Member(w, "count_req", loadRequestCount);
            w.WritePropertyName("has_last_click");
            w.WriteStartObject();
            // The click flags are cleared when the next ad of that format is shown, not when one
            // closes, so this still reports the last ad's click between two ads.
            Member(w, "fs", last.IsFsClicked ? 1 : 0);
            Member(w, "rv", last.IsRvClicked ? 1 : 0);
            w.WriteEndObject();
            Ads(w, "last_x_session_desc", activeRun);
            Ads(w, "prev_x_session_desc", previousRun);
            Ads(w, "first_x_session_desc", firstAds);
            Member(w, "has_skip_prior_rv", last.IsRvSkipped ? 1 : 0);
            w.WritePropertyName("purchase_since_install");
            w.WriteStartArray();
            foreach (var purchase in purchases)
            {
                w.WriteStartObject();
                Member(w, "id", purchase.Id);
                Member(w, "type", purchase.Type);
                if (purchase.Price is { } price) { w.WritePropertyName("price"); w.WriteValue(price); }
                TarvikAdData.Text(w, "currency", purchase.Currency);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            Member(w, "is_premium", premium ? 1 : 0);
        }
        w.WritePropertyName("contextsdk_signals");
        w.WriteStartObject();
        foreach (var (key, value) in context?.GetLatestSignals() ?? new Dictionary<string, object>())
        {
            w.WritePropertyName(key);
            // This overload takes an object and throws for types Json.NET cannot write as a plain
            // value, so signals have to be simple values such as numbers, flags and texts.
            w.WriteValue(value);
        }
        w.WriteEndObject();
        w.WriteEndObject();
        return text.ToString();
    }

    private static void Member(JsonWriter w, string key, int value)
    {
        w.WritePropertyName(key);
        w.WriteValue(value);
    }

    /// <summary>
    /// Unlike TarvikAdData.Text this writes the member even when the value is empty or null, for
    /// keys that must be present.
    /// </summary>
    private static void Member(JsonWriter w, string key, string value)
    {
        w.WritePropertyName(key);
        w.WriteValue(value);
    }

    private static void Pair(JsonWriter w, string key, double fs, double rv)
    {
        w.WritePropertyName(key);
        w.WriteStartObject();
        w.WritePropertyName("fs");
        w.WriteValue(fs);
        w.WritePropertyName("rv");
        w.WriteValue(rv);
        w.WriteEndObject();
    }

    private static void Ads(JsonWriter w, string key, List<TarvikAdData> ads)
    {
        w.WritePropertyName(key);
        w.WriteStartArray();
        foreach (var ad in ads) ad.WriteSignal(w);
        w.WriteEndArray();
    }

    /// <summary>
    /// Translates one SDK event into state changes. On load events the context signals are
    /// refreshed first, then the counters and lists change, and the send comes last, so the text
    /// already includes the event that caused it. Show, click and close events change state without
    /// sending; the next load event carries their results.
    /// </summary>
    private void OnEvent(TarvikAnalyticsEvent e)
    {
        var id = e.ImpressionId;
        switch (e.Kind)
        {
            case TarvikAnalyticsEventKind.GameFinished:
                if (e.Won) gameWonCount++;
                // The division drops the fraction for each game separately: two games of 1900 ms
                // add 1 second each, 2 in all.
                playTime += (int)(e.DurationMilliseconds / TarvikSignalsConstants.MILLIS_PER_SECOND);
                break;
            case TarvikAnalyticsEventKind.ImpressionTracked:
                if (e.Revenue is { } revenue)
                {
                    // Kept until the ad closes, when AdClose writes it into the record and adds it
                    // to the revenue. An event without revenue or with another format leaves the
                    // former value.
                    if (e.AdFormat == "interstitial") last.FsCpm = revenue;
                    else if (e.AdFormat == "rewarded_video") last.RvCpm = revenue;
                }
                break;
            case TarvikAnalyticsEventKind.InterstitialLoadRequest:
                context?.OnLoadRequest(id);
                LoadRequest("fs", id);
                SendSignals();
                break;
            case TarvikAnalyticsEventKind.InterstitialLoaded:
                context?.OnLoaded(id);
                AdLoaded("fs", e);
                SendSignals();
                break;
            case TarvikAnalyticsEventKind.InterstitialShown:
                context?.OnShown(id);
                // Clears what the previous interstitial left behind, so that a click or review
                // creative seen from here on belongs to the ad now showing. AdClose reads both.
                last.IsFsClicked = false;
                last.FsReviewCreativeId = null;
                break;
            case TarvikAnalyticsEventKind.InterstitialShowFailed:
            case TarvikAnalyticsEventKind.RewardedShowFailed:
                context?.OnShowFailed(id);
                break;
            case TarvikAnalyticsEventKind.InterstitialClicked:
                context?.OnClicked(id);
                last.IsFsClicked = true;
                fsClicks++;
                break;
            case TarvikAnalyticsEventKind.InterstitialDismissed:
                context?.OnClosed(id);
                AdClose("fs", e);
                break;
            case TarvikAnalyticsEventKind.RewardedShown:
                context?.OnShown(id);
                last.IsRvClicked = false;
                last.IsRvSkipped = false;
                last.RvReviewCreativeId = null;
                break;
            case TarvikAnalyticsEventKind.RewardedClicked:
                context?.OnClicked(id);
                last.IsRvClicked = true;
                rvClicks++;
                break;
            case TarvikAnalyticsEventKind.RewardedClosed:
                context?.OnClosed(id);
                AdClose("rv", e);
                break;
            case TarvikAnalyticsEventKind.PerformanceMetrics:
                badFrames = e.BadFrames;
                terribleFrames = e.TerribleFrames;
                break;
            case TarvikAnalyticsEventKind.RewardedLoadRequest:
                context?.OnLoadRequest(id);
                LoadRequest("rv", id);
                SendSignals();
                break;
            case TarvikAnalyticsEventKind.RewardedLoaded:
                context?.OnLoaded(id);
                AdLoaded("rv", e);
                SendSignals();
                break;
            case TarvikAnalyticsEventKind.AttributionChanged:
                // Replaced as a whole: fields the event does not carry become null and are not
                // kept from the former attribution.
                attribution = new TarvikAttributionData
                {
                    Campaign = e.Campaign, Network = e.Network, CostAmount = e.CostAmount, CostType = e.CostType, CostCurrency = e.CostCurrency,
                };
                // The step may run at a later frame, so it captures this event's object; reading
                // the field there could store that of a later event instead.
                var snapshot = attribution;
                RunOnMain(() => Store(TarvikSignalsConstants.AttributionDataKey, snapshot));
                break;
            case TarvikAnalyticsEventKind.InterstitialAdReview:
                last.FsReviewCreativeId = e.ReviewCreativeId;
                break;
            case TarvikAnalyticsEventKind.RewardedAdReview:
                last.RvReviewCreativeId = e.ReviewCreativeId;
                break;
            case TarvikAnalyticsEventKind.AdIncident:
                AdIncident(e);
                break;
        }
    }

    /// <summary>
    /// The placement is "fs" for interstitials; anything else is taken as rewarded. currentAdId
    /// follows the latest request of either format.
    /// </summary>
    private void LoadRequest(string placement, string id)
    {
        lock (adsLock)
        {
            loadRequestCount++;
            currentAdId = id;
            if (placement == "fs") fsImpressionId = id;
            else rvImpressionId = id;
        }
    }

    /// <summary>
    /// Records an ad that is loaded but not yet shown. When the ad closes, AdClose builds a second
    /// record with the same impression id, which is merged into this one.
    /// </summary>
    private void AdLoaded(string placement, TarvikAnalyticsEvent e)
    {
        try
        {
            var record = new TarvikAdData
            {
                IsShown = false, Id = e.ImpressionId, Placement = placement, AdNetwork = e.AdNetwork, CreativeId = e.CreativeId,
                Date = TarvikSignalsConstants.FormatDate(source.UtcNow), Cpm = e.Cpm,
            };
            lock (adsLock)
            {
                if (placement == "fs") fsIndex++;
                else rvIndex++;
                AddToActiveRun(record);
                // The first-ads list gets its own copy, because MergeFrom changes records in place
                // and a shared object would let one list alter the other.
                AddToFirstAds(Copy(record));
            }
        }
        catch (Exception)
        {
            // A record that cannot be built leaves the lists as they were.
        }
    }

    /// <summary>
    /// Completes an ad: combines the event with what LastAds gathered since it was shown, books its
    /// revenue and stores the results. The impression, click, review and incident events therefore
    /// have to arrive before the close to be counted for this ad.
    /// </summary>
    private void AdClose(string placement, TarvikAnalyticsEvent e)
    {
        try
        {
            // Every closed ad, interstitials too, counts as a skipped reward unless it says it rewarded.
            last.IsRvSkipped = e.RewardFlag != true;
            var record = new TarvikAdData
            {
                Id = e.ImpressionId, Placement = placement, AdNetwork = e.AdNetwork, CreativeId = e.CreativeId, IsShown = true,
                Duration = (int)(e.DurationMilliseconds / TarvikSignalsConstants.MILLIS_PER_SECOND), Date = TarvikSignalsConstants.FormatDate(source.UtcNow),
            };
            lock (adsLock)
            {
                if (placement == "fs")
                {
                    record.IsSkipped = false;
                    record.IsClicked = last.IsFsClicked;
                    record.Cpm = last.FsCpm;
                    record.ReviewCreativeId = last.FsReviewCreativeId;
                    record.PromotedAppId = last.FsPromotedAppId;
                    // The same impression value goes into both sums; the total is stored and
                    // continues over runs, the run's sum starts at zero with the process's
                    // collector.
                    totalRevenue.FsAmount += last.FsCpm;
                    runRevenue.FsAmount += last.FsCpm;
                    // Cleared once used, so the promoted app is not credited to the next
                    // interstitial too. The shown event does not reset it, which lets an incident
                    // reported before showing still count.
                    last.FsPromotedAppId = null;
                }
                else
                {
                    // An ad counts as skipped when the event did not confirm a reward; the flag
                    // was set from RewardFlag at the top of this method.
                    record.IsSkipped = last.IsRvSkipped;
                    record.IsClicked = last.IsRvClicked;
                    record.Cpm = last.RvCpm;
                    record.ReviewCreativeId = last.RvReviewCreativeId;
                    record.PromotedAppId = last.RvPromotedAppId;
                    totalRevenue.RvAmount += last.RvCpm;
                    runRevenue.RvAmount += last.RvCpm;
                    last.RvPromotedAppId = null;
                }
                AddToActiveRun(record);
                AddToFirstAds(Copy(record));
                Store(TarvikSignalsConstants.TotalAdsRevenueKey, totalRevenue);
                // Click counts reach the preferences here and not at the click itself, together
                // with the rest of the closed ad's data.
                if (placement == "fs") Prefs.SetInt(TarvikSignalsConstants.FsClickCountKey, fsClicks);
                else Prefs.SetInt(TarvikSignalsConstants.RvClickCountKey, rvClicks);
            }
            // Outside the lock on purpose of order: the step reads the source first and takes
            // adsLock itself only to swap in the result.
            RefreshPurchases();
        }
        catch (Exception)
        {
            // As with loads: the event is dropped, the lists stay whole.
        }
    }

    private static TarvikAdData Copy(TarvikAdData ad) => ad.Clone();

    /// <summary>
    /// Callers hold adsLock. A known id is merged and keeps its place in the list; a new one goes
    /// to the end, and with 20 already present the oldest is dropped first. The list is stored
    /// after either change, so it survives if the process ends abruptly.
    /// </summary>
    private void AddToActiveRun(TarvikAdData record)
    {
        var found = activeRun.FirstOrDefault(a => a.Id == record.Id);
        if (found != null) found.MergeFrom(record);
        else
        {
            if (activeRun.Count >= TarvikSignalsConstants.SESSION_CAPACITY) activeRun.RemoveAt(0);
            activeRun.Add(record);
        }
        Store(TarvikSignalsConstants.PrevAdSessionKey, activeRun);
    }

    /// <summary>
    /// Callers hold adsLock. Unlike the active run, a full list accepts no new ids: the first 20
    /// ads stay for good, over runs, though a known one can still be completed by a merge.
    /// </summary>
    private void AddToFirstAds(TarvikAdData record)
    {
        var found = firstAds.FirstOrDefault(a => a.Id == record.Id);
        if (found != null) found.MergeFrom(record);
        else if (firstAds.Count >= TarvikSignalsConstants.SESSION_CAPACITY) return;
        else firstAds.Add(record);
        Store(TarvikSignalsConstants.FirstAdSessionsKey, firstAds);
    }

    private void AdIncident(TarvikAnalyticsEvent e)
    {
        sdk.Logger.LogDebug($"AdIncident Info: reason='{e.Reasons}', promotedApp='{e.UserDefinedApp}', creativeId='{e.CreativeId}'");
        // Only incidents whose reasons contain this exact, case-sensitive text name a promoted
        // app; the others end after the log line.
        if (string.IsNullOrEmpty(e.Reasons) || !e.Reasons.Contains("USER_DEFINED_APP", StringComparison.Ordinal)) return;
        if (string.IsNullOrEmpty(e.UserDefinedApp) || string.Equals(e.UserDefinedApp, "Unknown", StringComparison.OrdinalIgnoreCase)) return;
        // Incidents spell the format with a capital, unlike impressions ("interstitial",
        // "rewarded_video"); the comparison is case-sensitive, so the two spellings cannot be
        // exchanged. The value waits in LastAds for the next close of that format.
        if (e.AdFormat == "Interstitial") last.FsPromotedAppId = e.UserDefinedApp;
        else if (e.AdFormat == "Rewarded") last.RvPromotedAppId = e.UserDefinedApp;
    }

    /// <summary>
    /// Called at the start and after each closed ad. Off the main thread the work is posted, so
    /// signals built in the meantime still show the former purchases and premium flag.
    /// </summary>
    private void RefreshPurchases() => RunOnMain(() =>
    {
        try
        {
            // Copied into a list of its own before the lock is taken, so the source is not
            // enumerated later while BuildSignals writes.
            var bought = source.PurchasedProducts.Take(TarvikSignalsConstants.SESSION_CAPACITY).ToList();
            lock (adsLock)
            {
                premium = source.IsPremium;
                purchases = bought;
            }
        }
        catch (Exception)
        {
            // When reading fails, the purchases are reported as empty while the premium flag keeps
            // its former value.
            lock (adsLock) purchases = [];
        }
    });

    /// <summary>The SDK's main-thread runner: at once on the main thread, otherwise at the next frame.</summary>
    private void RunOnMain(Action step)
    {
        if (Environment.CurrentManagedThreadId == sdk.Host.MainContext.MainThreadId) step();
        else sdk.Host.Tasks.Post(step);
    }

    /// <summary>
    /// What is known of the latest ad of each format between its events. It is separate from the
    /// records because impressions, clicks, reviews and incidents arrive before the close record
    /// exists.
    /// </summary>
    private sealed class LastAds
    {
        public string? FsReviewCreativeId, RvReviewCreativeId, FsPromotedAppId, RvPromotedAppId;
        public bool IsRvClicked, IsFsClicked, IsRvSkipped;
        public double FsCpm, RvCpm;
    }
}
