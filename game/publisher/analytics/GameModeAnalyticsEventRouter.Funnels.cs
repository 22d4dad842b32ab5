/*
 * Reports progress through the live-ops features, which are step-up, weekly quests and the season
 * pass, as steps of one funnel, and sends attribution events when the number of matches reaches a
 * milestone. Feature events arrive at small handlers, which build a context starting with the
 * feature's name and pass it to one of two funnel methods. Both end in CustomAnalyticsReporter,
 * which hands the step and the context to the wrapper. Attribution takes another path:
 * SendAttributionEvents raises a stored counter, looks the new count up and sends the matching
 * token through the SDK.
 */
using System.Globalization;
using Platform;
using Quillfen.Tesquo.Backend;
using Zentil.Analytics;

namespace Quillfen.Tesquo.Analytics;

/// <summary>The steps of the live-ops funnel; the member names are the step names sent.</summary>
public enum FunnelStep
{
    /// <summary>
    /// For weekly quests the number is also sent as the step's position, so renumbering a member
    /// changes the data. Step-up and season pass pass their own positions.
    /// </summary>
    Impression = 0,
    Start = 1,
    Quest_Change = 2,
    Progression = 3,
    Quest_Claim = 4,
    Finish = 5,
    Finish_Week = 6,
    Claim = 7,
    ClaimTier = 8,
    ClaimAll = 9,
    Complete = 10,
}

/// <summary>The live-ops feature of a funnel step, sent as "event_type".</summary>
public enum TrackingEventType
{
    /// <summary>
    /// Sent by name, so renaming a member changes "event_type" in the data while its number is not
    /// used there.
    /// </summary>
    WeeklyQuests = 0,
    StepUp = 1,
    SeasonPass = 2,
}

/// <summary>Sends funnel steps as the analytics wrapper's predefined funnel event.</summary>
public static class CustomAnalyticsReporter
{
    /// <summary>
    /// Keeps the funnel's three fixed fields apart from the context, so a context key cannot
    /// overwrite the step's name or position.
    /// </summary>
    public static void TrackZentilFunnel2(ZentilAnalyticsWrapper wrapper, string funnelName, string stepName, int stepPosition,
        IReadOnlyDictionary<string, object> context)
    {
        var data = new Dictionary<string, object>(3)
        {
            ["funnel_name"] = funnelName,
            ["step_name"] = stepName,
            ["step_position"] = stepPosition,
        };
        wrapper.TrackEvent(data, context);
    }
}

public sealed partial class GameModeAnalyticsEventRouter
{
    /// <summary>
    /// The name shared by the steps of all three features; "event_type" in the context tells them
    /// apart.
    /// </summary>
    public const string LIVE_OPS_EVENT = "liveops_event";
    public const string EVENT_TYPE = "event_type";
    public const string STEPUP_TIER = "Tier";
    public const string STEPUP_RANK = "Rank";
    public const string STEPUP_COINS = "coin_earned";
    public const string SEASONPASS_ID = "seasonpass_id";
    public const string SEASONPASS_PAID = "paid";
    /// <summary>
    /// Holds a tier number in unlock and claim steps, and the last tier in the finish step.
    /// </summary>
    public const string SEASONPASS_TIERS_UNLOCKED = "tiers_unlocked";
    public const string SEASONPASS_TIERS_CLAIMED = "tiers_claimed";

    /// <summary>
    /// Stored in the preferences, so the count goes on across launches.
    /// </summary>
    public const string GamesPlayedKey = "gameplayed_counter";
    /// <summary>
    /// A value other than 0 is one of the two conditions for "Conversion_Rate_d30".
    /// </summary>
    public const string PlayerBuyingTierKey = "playerBuyingTier";

    /// <summary>Matches started → the attribution event of that milestone.</summary>
    public static readonly IReadOnlyDictionary<int, string> AttributionMilestones = new Dictionary<int, string>
    {
        [2] = "g4tmxa", [3] = "z9wcpe", [5] = "k2sdfo", [6] = "n5jtle", [8] = "x7hbua", [10] = "c3pzwy", [15] = "j6nvqd",
        [20] = "qa7wpe", [25] = "hv2kdu", [30] = "p0xyb5", [55] = "m3fgt8", [140] = "w6lcsa", [240] = "u1jqez", [335] = "r8sbhk",
    };

    /// <summary>
    /// Limits the milestone events to the attribution provider. The list holds plain numbers, hence
    /// the cast.
    /// </summary>
    private static readonly IReadOnlyList<int> AttributionProviders = [(int)AnalyticsProvider.Attribution];

    /// <summary>
    /// Created when the first funnel step is sent and then kept in the field for the later ones.
    /// </summary>
    private ZentilAnalyticsWrapper Wrapper => analyticsWrapper ??= new ZentilAnalyticsWrapper(host);

    /// <summary>
    /// Each feature may be missing, and then only its own steps are not sent. A handler added here
    /// needs its twin in UnsubscribeFunnels.
    /// </summary>
    private void SubscribeFunnels()
    {
        if (divisions != null) divisions.OnDivisionEnded += OnDivisionEnded;
        if (stepUp != null)
        {
            stepUp.stepUpScreensOpenedEvent += OnStepUpOpened;
            stepUp.stepUpStartEvent += OnStepUpStart;
            stepUp.stepUpPlayerTierUpEvent += PlayerTierUp;
            stepUp.stepUpEndEvent += OnStepUpEnd;
            stepUp.stepUpClaimRewardsEvent += OnStepUpClaim;
        }
        if (weeklyQuests != null)
        {
            weeklyQuests.OpenQuestPanel += OnWeeklyOpened;
            weeklyQuests.NewQuestAdded_Analytics += OnWeeklyQuestAdded;
            weeklyQuests.ReplaceQuest_Analytics += OnWeeklyQuestReplaced;
            weeklyQuests.CompleteQuest_Analytics += OnWeeklyQuestCompleted;
            weeklyQuests.ClaimQuest_Analytics += OnWeeklyQuestClaimed;
            weeklyQuests.FinishDayQuests_Analytics += OnWeeklyDayFinished;
            weeklyQuests.FinishWeek_Analytics += OnWeeklyWeekFinished;
        }
        if (seasonPass != null)
        {
            seasonPass.FirstSeen_Analytics += OnSeasonPassFirstSeen;
            seasonPass.FirstMedal_Analytics += OnSeasonPassFirstMedalGain;
            seasonPass.TierUnlock_Analytics += OnSeasonPassTierUnlock;
            seasonPass.TierClaim_Analytics += OnSeasonPassTierClaim;
            seasonPass.AllTierUnlock_Analytics += OnSeasonPassAllTiersUnlock;
            seasonPass.Finish_Analytics += OnSeasonPassFinish;
            seasonPass.ClaimAll_Analytics += OnSeasonPassClaimAll;
        }
    }

    /// <summary>
    /// Repeats the list above with the same handlers, because removing a handler works only with
    /// the same method on the same object.
    /// </summary>
    private void UnsubscribeFunnels()
    {
        if (divisions != null) divisions.OnDivisionEnded -= OnDivisionEnded;
        if (stepUp != null)
        {
            stepUp.stepUpScreensOpenedEvent -= OnStepUpOpened;
            stepUp.stepUpStartEvent -= OnStepUpStart;
            stepUp.stepUpPlayerTierUpEvent -= PlayerTierUp;
            stepUp.stepUpEndEvent -= OnStepUpEnd;
            stepUp.stepUpClaimRewardsEvent -= OnStepUpClaim;
        }
        if (weeklyQuests != null)
        {
            weeklyQuests.OpenQuestPanel -= OnWeeklyOpened;
            weeklyQuests.NewQuestAdded_Analytics -= OnWeeklyQuestAdded;
            weeklyQuests.ReplaceQuest_Analytics -= OnWeeklyQuestReplaced;
            weeklyQuests.CompleteQuest_Analytics -= OnWeeklyQuestCompleted;
            weeklyQuests.ClaimQuest_Analytics -= OnWeeklyQuestClaimed;
            weeklyQuests.FinishDayQuests_Analytics -= OnWeeklyDayFinished;
            weeklyQuests.FinishWeek_Analytics -= OnWeeklyWeekFinished;
        }
        if (seasonPass != null)
        {
            seasonPass.FirstSeen_Analytics -= OnSeasonPassFirstSeen;
            seasonPass.FirstMedal_Analytics -= OnSeasonPassFirstMedalGain;
            seasonPass.TierUnlock_Analytics -= OnSeasonPassTierUnlock;
            seasonPass.TierClaim_Analytics -= OnSeasonPassTierClaim;
            seasonPass.AllTierUnlock_Analytics -= OnSeasonPassAllTiersUnlock;
            seasonPass.Finish_Analytics -= OnSeasonPassFinish;
            seasonPass.ClaimAll_Analytics -= OnSeasonPassClaimAll;
        }
    }

    /// <summary>
    /// Derives both name and position from one number: 6 is sent as "Finish_Week" at position 6. A
    /// number without a member would be sent as its digits.
    /// </summary>
    public void TrackLiveOpsFunnelEvent(int stepIndex, IReadOnlyDictionary<string, object> context) =>
        CustomAnalyticsReporter.TrackZentilFunnel2(Wrapper, LIVE_OPS_EVENT, ((FunnelStep)stepIndex).ToString(), stepIndex, context);

    /// <summary>A step whose position need not be the step's own number.</summary>
    public void TrackLiveOpsFunnelEventCustom(FunnelStep step, int stepIndex, IReadOnlyDictionary<string, object> context) =>
        CustomAnalyticsReporter.TrackZentilFunnel2(Wrapper, LIVE_OPS_EVENT, step.ToString(), stepIndex, context);

    /// <summary>
    /// Makes a new dictionary on each call, so handlers can add their own keys without touching
    /// another event.
    /// </summary>
    private static Dictionary<string, object> FunnelContext(TrackingEventType type) => new() { [EVENT_TYPE] = type.ToString() };

    // ---- step-up ---------------------------------------------------------------------------------------------------

    private void OnStepUpOpened(int tier, int rank) => StepUpStep(FunnelStep.Impression, 0, tier, rank);

    /// <summary>
    /// Step-up counts its own positions from 0 to 4, unlike the enum: Progression is 2 here and not
    /// 3, Finish is 3 and Claim is 4. The start has no tier or rank to add.
    /// </summary>
    private void OnStepUpStart() => TrackLiveOpsFunnelEventCustom(FunnelStep.Start, 1, FunnelContext(TrackingEventType.StepUp));

    private void PlayerTierUp(int tier, int rank) => StepUpStep(FunnelStep.Progression, 2, tier, rank);

    private void OnStepUpEnd(int tier, int rank) => StepUpStep(FunnelStep.Finish, 3, tier, rank);

    /// <summary>
    /// Needs the coins besides tier and rank, so it builds the context itself and does not go
    /// through StepUpStep.
    /// </summary>
    private void OnStepUpClaim(int tier, int rank, int coins)
    {
        var context = StepUpContext(tier, rank);
        context[STEPUP_COINS] = coins;
        TrackLiveOpsFunnelEventCustom(FunnelStep.Claim, 4, context);
    }

    private void StepUpStep(FunnelStep step, int position, int tier, int rank) => TrackLiveOpsFunnelEventCustom(step, position, StepUpContext(tier, rank));

    /// <summary>
    /// Adds the tier and rank that the step-up steps other than the start carry.
    /// </summary>
    private static Dictionary<string, object> StepUpContext(int tier, int rank)
    {
        var context = FunnelContext(TrackingEventType.StepUp);
        context[STEPUP_TIER] = tier;
        context[STEPUP_RANK] = rank;
        return context;
    }

    // ---- weekly quests ---------------------------------------------------------------------------------------------

    // The impression goes once per save (the flag is never cleared), not once per week.
    private void OnWeeklyOpened()
    {
        // Ends here without weekly quests or once the impression has been sent.
        if (weeklyQuests == null || weeklyQuests.isSentWeekImpressionSignal) return;
        TrackLiveOpsFunnelEvent((int)FunnelStep.Impression, FunnelContext(TrackingEventType.WeeklyQuests));
        // Set after sending, so if the tracking throws, the flag stays as it was and the next
        // opening tries again.
        weeklyQuests.SetWeekImpressionSignalState();
    }

    private void OnWeeklyQuestAdded(int day, string name, string id, int goal) =>
        TrackLiveOpsFunnelEvent((int)FunnelStep.Start, QuestContext(day, name, id, goal));

    /// <summary>
    /// The plain quest keys describe the quest that was replaced, and the "new_" keys describe the
    /// one that took its place.
    /// </summary>
    private void OnWeeklyQuestReplaced(int day, string name, string id, int goal, string newName, string newId, int newGoal)
    {
        var context = QuestContext(day, name, id, goal);
        context["new_quest_name"] = newName;
        context["new_quest_id"] = newId;
        context["new_quest_goal_amount"] = newGoal;
        TrackLiveOpsFunnelEvent((int)FunnelStep.Quest_Change, context);
    }

    /// <summary>
    /// Adds the week's count of completed quests to the quest's own data.
    /// </summary>
    private void OnWeeklyQuestCompleted(int day, string name, string id, int goal, int completedWeek)
    {
        var context = QuestContext(day, name, id, goal);
        context["quests_completed_week"] = completedWeek;
        TrackLiveOpsFunnelEvent((int)FunnelStep.Progression, context);
    }

    /// <summary>
    /// Builds its context by hand because a claim has no goal amount, which QuestContext would
    /// require.
    /// </summary>
    private void OnWeeklyQuestClaimed(int day, string name, string id, string claimType)
    {
        var context = FunnelContext(TrackingEventType.WeeklyQuests);
        context["quest_day"] = day;
        context["quest_name"] = name;
        context["quest_id"] = id;
        context["quest_claim_type"] = claimType;
        TrackLiveOpsFunnelEvent((int)FunnelStep.Quest_Claim, context);
    }

    /// <summary>
    /// Closes one day, so the context names the day and the week's count but no single quest.
    /// </summary>
    private void OnWeeklyDayFinished(int day, int completedWeek)
    {
        var context = FunnelContext(TrackingEventType.WeeklyQuests);
        context["quest_day"] = day;
        context["quests_completed_week"] = completedWeek;
        TrackLiveOpsFunnelEvent((int)FunnelStep.Finish, context);
    }

    /// <summary>
    /// The week's end carries only the feature's name.
    /// </summary>
    private void OnWeeklyWeekFinished() => TrackLiveOpsFunnelEvent((int)FunnelStep.Finish_Week, FunnelContext(TrackingEventType.WeeklyQuests));

    /// <summary>
    /// Shared by the added, replaced and completed steps, which keeps their key names alike.
    /// </summary>
    private static Dictionary<string, object> QuestContext(int day, string name, string id, int goal)
    {
        var context = FunnelContext(TrackingEventType.WeeklyQuests);
        context["quest_day"] = day;
        context["quest_name"] = name;
        context["quest_id"] = id;
        context["quest_goal_amount"] = goal;
        return context;
    }

    // ---- season pass -----------------------------------------------------------------------------------------------

    private void OnSeasonPassFirstSeen(string season) => TrackLiveOpsFunnelEventCustom(FunnelStep.Impression, 0, SeasonContext(season));

    /// <summary>
    /// Positions follow the pass's own order: impression 0, start 1, unlock 2, claim 3, all tiers
    /// unlocked 4, and finish and claim-all both 5.
    /// </summary>
    private void OnSeasonPassFirstMedalGain(string season) => TrackLiveOpsFunnelEventCustom(FunnelStep.Start, 1, SeasonContext(season));

    private void OnSeasonPassTierUnlock(string season, int tier, string paid) =>
        TrackLiveOpsFunnelEventCustom(FunnelStep.Progression, 2, SeasonContext(season, (SEASONPASS_TIERS_UNLOCKED, tier), (SEASONPASS_PAID, paid)));

    // A claim carries the claimed tier under the same key as an unlock.
    private void OnSeasonPassTierClaim(string season, int tier, string paid) =>
        TrackLiveOpsFunnelEventCustom(FunnelStep.ClaimTier, 3, SeasonContext(season, (SEASONPASS_TIERS_UNLOCKED, tier), (SEASONPASS_PAID, paid)));

    /// <summary>
    /// Sent under the name "Complete" and without a tier number, since it stands for all tiers.
    /// </summary>
    private void OnSeasonPassAllTiersUnlock(string season, string paid) =>
        TrackLiveOpsFunnelEventCustom(FunnelStep.Complete, 4, SeasonContext(season, (SEASONPASS_PAID, paid)));

    /// <summary>
    /// Sends the last tier and the number claimed side by side, so a pass that ended at tier 12
    /// with 9 claimed shows both numbers.
    /// </summary>
    private void OnSeasonPassFinish(string season, string paid, int lastTier, int claimed) =>
        TrackLiveOpsFunnelEventCustom(FunnelStep.Finish, 5,
            SeasonContext(season, (SEASONPASS_PAID, paid), (SEASONPASS_TIERS_UNLOCKED, lastTier), (SEASONPASS_TIERS_CLAIMED, claimed)));

    /// <summary>
    /// Has the same position as the finish, so the step name is what separates the two.
    /// </summary>
    private void OnSeasonPassClaimAll(string season, string paid, int claimed) =>
        TrackLiveOpsFunnelEventCustom(FunnelStep.ClaimAll, 5, SeasonContext(season, (SEASONPASS_PAID, paid), (SEASONPASS_TIERS_CLAIMED, claimed)));

    /// <summary>
    /// The season id and the feature's name are present in each step; the pairs add what the single
    /// step knows.
    /// </summary>
    private static Dictionary<string, object> SeasonContext(string season, params (string Key, object Value)[] values)
    {
        var context = FunnelContext(TrackingEventType.SeasonPass);
        context[SEASONPASS_ID] = season;
        // The indexer overwrites, so a pair with a key that is already there replaces the value
        // and does not throw.
        foreach (var (key, value) in values) context[key] = value;
        return context;
    }

    // ---- attribution milestones --------------------------------------------------------------------------------------

    /// <summary>Counts the match; a count that reaches a milestone sends its event, so each goes out once per device.</summary>
    public void SendAttributionEvents()
    {
        // With a stored count of at most int.MaxValue - 1, adding 1 cannot overflow. The first
        // match gives 1.
        var count = host.Preferences.GetInt(GamesPlayedKey, 0, 0, int.MaxValue - 1) + 1;
        // Sent before the new count is stored: if sending throws, the count stays and the next
        // match reaches the same milestone again.
        TrackLevelAttributionPlayedEvent(count);
        host.Preferences.SetInt(GamesPlayedKey, count);
    }

    public void TrackLevelAttributionPlayedEvent(int count)
    {
        // Only an exact count matches: 5 sends its token, while 4 and 7 have no entry and send
        // nothing. A milestone that was jumped over is not made up for later.
        if (AttributionMilestones.TryGetValue(count, out var token)) TrackAttributionEventGamePlayed(token);
    }

    public void TrackAttributionEventGamePlayed(string token)
    {
        // Both conditions must hold, so a buying tier of 3 on day 29 still gives false.
        var converted = DaysSinceFirstLaunch() >= 30 && host.Preferences.GetInt(PlayerBuyingTierKey) != 0;
        // Without a first-launch date the second key is still there, with null as its value,
        // because an empty double? boxes to null.
        var context = new Dictionary<string, object>(2)
        {
            ["Conversion_Rate_d30"] = converted,
            ["Avg_time_to_convert"] = DaysToConvert()!,
        };
        // The token itself is the event name. No custom event type is given, and the provider list
        // keeps the event from the other services.
        Sdk.TrackCustomEventWithContext(token, context, null, AttributionProviders);
    }

    /// <summary>
    /// Prefers the provider's own count. Otherwise it rounds down to full days, so 29.9 days is 29
    /// and stays below the limit of 30, and a missing date counts as 0.
    /// </summary>
    private int DaysSinceFirstLaunch() =>
        serverTime is ServerTimeProvider provider ? provider.GetDaysSinceFirstLaunch()
            : FirstLaunch() is { } first ? (int)Math.Floor((Now() - first).TotalDays) : 0;

    /// <summary>Days from the first launch to now; none without a first-launch date.</summary>
    private double? DaysToConvert() => FirstLaunch() is { } first ? (Now() - first).TotalDays : null;

    /// <summary>
    /// Reads only the round-trip format "o" and gives null for other text, missing dates included.
    /// RoundtripKind keeps the stored time zone information, so the conversion to UTC starts from
    /// the right kind of time.
    /// </summary>
    private DateTime? FirstLaunch() =>
        DateTime.TryParseExact(host.Preferences.GetString(ServerTimeProvider.FirstLaunchKey), "o", CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind, out var first) ? first.ToUniversalTime() : null;

    /// <summary>
    /// Uses the device's clock when there is no server time, and both are in UTC, as FirstLaunch
    /// is, so the two can be subtracted.
    /// </summary>
    private DateTime Now() => serverTime?.ServerTimeUTC ?? DateTime.UtcNow;
}
