/*
 * Registers the handlers for utilities, social calls, leaderboards, live events, server settings
 * and debugging, with the helpers that read and check their data. What is kept lies in the store
 * as JSON text under a kind and an id. Reads fetch the records of one kind and filter them in
 * memory, mostly through RecordsAsync. Handlers check their input before they write, and refuse by
 * throwing ApiException. CompareVersions, at the end, decides which update rule covers a client's
 * version.
 */
using System.Globalization;
using System.Text.Json;
using TalvikHttp;
using Tesquo.Server.Http;
using Tesquo.Server.Store;

namespace Tesquo.Server.Api;

// The utility endpoints, and the rest of the API: stored answers where the server keeps something (update-check
// rules, feature rounds, configurations, reward items, leaderboards), empty lists where it keeps nothing, and 12 for
// what would need a service this server does not have.
public sealed partial class ApiHandlers
{
    /// <summary>
    /// The kinds under which records are stored. Writes and reads meet through these strings, so a
    /// changed one would no longer find what was stored under the old. They also keep equal ids of
    /// different kinds apart.
    /// </summary>
    private const string UpdateRules = "update_rule";
    private const string Rounds = "feature_round";
    private const string Configs = "config";
    private const string RewardItems = "reward_item";
    private const string Leaderboards = "leaderboard";

    /// <summary>The longest debug sleep, in milliseconds.</summary>
    public const int MaxSleepMilliseconds = 60_000;

    private void AddUtility()
    {
        On(ApiOperations.ServerTime, (NoRequest _, ApiCall c) => new ServerTime(c.Now));
        On(ApiOperations.Version, (NoRequest _, ApiCall _) => new StringValue(version));
        // Open to an outside health check without a session; checks that come together share one write.
        On(ApiOperations.Readiness, async (NoRequest _, ApiCall _) => await PingOnceAsync() switch
        {
            StoreHealth.Ready => new Empty(),
            StoreHealth.DiskFull => throw new ApiException(GrpcStatus.Unavailable, DiskFull),
            _ => throw new ApiException(GrpcStatus.Unavailable, "the database takes no writes"),
        });
        // A connection without a remote address gives an empty list.
        On(ApiOperations.Echo, (NoRequest _, ApiCall c) =>
            new EchoResponse(c.Http.Connection.RemoteIpAddress is { } ip ? [ip.ToString()] : []));
        // The duration is in milliseconds.
        On(ApiOperations.Sleep, async (r, c) =>
        {
            // Both ends are allowed, 0 and 60000. The lower bound matters because Task.Delay takes
            // -1 as a wait without end.
            if (r.Duration is < 0 or > MaxSleepMilliseconds) throw ApiException.Invalid($"duration: from 0 to {MaxSleepMilliseconds} milliseconds");
            // The call's token ends the sleep early when the call is cancelled.
            await Task.Delay(r.Duration, c.Cancel);
            return new Empty();
        });
        On(ApiOperations.Codegen, (GenericRpcMessageContainer _, ApiCall _) => new Empty());
        On(ApiOperations.CodeGenEcho, (r, _) => r);
        On(ApiOperations.StopHammertime, (NoRequest _, ApiCall _) => new Empty());
    }

    /// <summary>The message of a refusal for want of space on the database's disk.</summary>
    public const string DiskFull = "the database's disk is full";

    /// <summary>
    /// Guards ping, so that two checks arriving together cannot both start a write.
    /// </summary>
    private readonly Lock pingLock = new();
    /// <summary>
    /// The ping started last, or null before the first. A finished one stays here but is not used
    /// again.
    /// </summary>
    private Task<StoreHealth>? ping;

    /// <summary>
    /// Returns the running ping if there is one, else starts another; a check that arrives after
    /// the last ping ended therefore gets a fresh result. The lock covers the choice and the start,
    /// while callers await the task outside it.
    /// </summary>
    private Task<StoreHealth> PingOnceAsync()
    {
        // The ping takes no caller's token, because its result is shared: one cancelled check
        // would otherwise fail the others waiting on it.
        lock (pingLock)
            return ping is { IsCompleted: false } ? ping : ping = store.PingAsync(CancellationToken.None);
    }

    private void AddSocial()
    {
        On(ApiOperations.GetPendingGifts, (GetPendingGiftsReq _, ApiCall _) => new GetPendingGiftsResp(new GiftsData()));
        // Answers false, not claimed, for each id asked about. Nulls go first because a dictionary
        // key cannot be null, and Distinct is needed because ToDictionary throws on a repeated
        // key: "a", "a", null gives one entry for "a".
        On(ApiOperations.ClaimGifts, (r, _) => new ClaimGiftsResp(new GiftsData(), r.GiftIds.Where(id => id != null).Distinct().ToDictionary(id => id, _ => false)));
        On(ApiOperations.SendGiftsDebug, (SendGiftsDebugReq _, ApiCall _) => Refuse<SendGiftsDebugResp>(NotConfigured("gifts are")));
        On(ApiOperations.InvitationsSync, (InvitationsSyncReq _, ApiCall _) =>
            new InvitationsSyncResp(new InvitationsSyncData(new InvitationData(), false), false));
        On(ApiOperations.InvitationsAccept, (InvitationsAcceptReq _, ApiCall _) =>
            new InvitationsAcceptResp(new InvitationsAcceptData(new InvitationData(), false), false));
        On(ApiOperations.InvitationsAcceptDebug, (InvitationsAcceptDebugReq _, ApiCall _) => Refuse<InvitationsAcceptDebugResp>(NotConfigured("invitations are")));
        // The token is verified, so a bad one is refused, but the subject it yields is not used
        // and no friends are stored.
        On(ApiOperations.ImportFacebookFriends, async (r, c) =>
        {
            await VerifiedAsync(IdentityKinds.Facebook, r.Account?.Token, "token", c);
            return new Empty();
        });
        // The channel id is required even though the list is always empty, so a malformed request
        // is still refused.
        On(ApiOperations.ListChannelMessages, (r, _) =>
        {
            Required(r.ChannelId, "channel_id");
            return new ChannelMessageList();
        });
        On(ApiOperations.GetUserClientAttributes, (r, _) => new GetUserClientAttributesResp(null, r.UserId));
    }

    private void AddLeaderboards()
    {
        On(ApiOperations.DebugCreateLeaderboard, async (r, c) =>
        {
            // Sort order and operator arrive as text and are stored as a number and an enum value;
            // "Asc" becomes 0. Text that fits neither list is refused here, before the write.
            var board = new Leaderboard(Required(r.Id, "id"), SortOrder(r.SortOrder), ScoreOperator(r.Operator), r.Title);
            await store.PutRecordAsync(Leaderboards, board.Id!, ApiJson.Write(board), c.Cancel);
            return board;
        });
        On(ApiOperations.DeleteLeaderboardRecord, async (r, c) =>
        {
            // Called for its check alone: an unknown leaderboard is refused, and for a known one
            // there are no player records to delete.
            await LeaderboardAsync(r.LeaderboardId, c);
            return new Empty();
        });
        On(ApiOperations.LeaderboardDeleteOwnersOlderThan, async (r, c) =>
        {
            await LeaderboardAsync(r.LeaderboardId, c);
            return new LeaderboardCleanupResponse();
        });
        On(ApiOperations.ListLeaderboardPlayerDataRecords, async (r, c) =>
        {
            if (r.Limit < 0) throw ApiException.Invalid("limit: may not be negative");
            if (r.Offset < 0) throw ApiException.Invalid("offset: may not be negative");
            // The returned number is dropped; the call is made to refuse text that is not a sort
            // order.
            if (r.SortOrder != null) SortOrder(r.SortOrder);
            await LeaderboardAsync(r.LeaderboardId, c);
            return new LeaderboardPlayerDataRecordList();
        });
    }

    private void AddLiveEvents()
    {
        On(ApiOperations.ScheduleFeatureRound, async (r, c) =>
        {
            var feature = Required(r.FeatureId, "feature_id");
            if (r.DurationInSeconds <= 0) throw ApiException.Invalid("duration_in_seconds: above 0");
            // The end is counted from the start, not from now: with now at 1000, a start in 60 and
            // a duration of 300, the round runs from 1060 to 1360.
            var start = c.Now + r.StartInSecondsFromNow;
            // Each call makes a new round id, so scheduling a feature twice gives two rounds. The
            // round id is also the record id, which the deletes below rely on.
            var round = new FeatureRound(feature, Guid.NewGuid().ToString("N"), start, start + r.DurationInSeconds, r.Data);
            await store.PutRecordAsync(Rounds, round.RoundId!, ApiJson.Write(round), c.Cancel);
            // Read again after the write, so the answer holds the new round beside the feature's
            // earlier ones.
            return new FeatureRoundsResp((await RecordsAsync<FeatureRound>(Rounds, c)).Where(x => x.FeatureId == feature).ToList());
        });
        On(ApiOperations.GetScheduledFeatureRounds, async (NoRequest _, ApiCall c) => new FeatureRoundsResp(await RecordsAsync<FeatureRound>(Rounds, c)));
        // Rounds that have not begun are included. The end is exclusive: a round ending at 1360 is
        // listed at 1359 and no longer at 1360.
        On(ApiOperations.GetNotFinishedFeatureRounds, async (NoRequest _, ApiCall c) =>
            new FeatureRoundsResp((await RecordsAsync<FeatureRound>(Rounds, c)).Where(x => x.EndEpoch > c.Now).ToList()));
        On(ApiOperations.DeleteFeatureRound, async (r, c) =>
        {
            var rounds = await RecordsAsync<FeatureRound>(Rounds, c);
            // A field left out matches each round, and two given fields must both match. The first
            // condition covers a request with neither, which would otherwise select all rounds; it
            // selects none.
            var gone = rounds.Where(x => (r.FeatureId != null || r.RoundId != null)
                                         && (r.FeatureId == null || x.FeatureId == r.FeatureId)
                                         && (r.RoundId == null || x.RoundId == r.RoundId)).ToList();
            await store.DeleteRecordsAsync(Rounds, gone.Select(x => x.RoundId!).ToList(), c.Cancel);
            // Worked out from the list read before the delete, without a second read. The items of
            // gone come from that same list, so Except finds them.
            return new FeatureRoundsResp(rounds.Except(gone).ToList());
        });
        On(ApiOperations.DeleteFeatureRounds, async (r, c) =>
        {
            // Required here, as the feature is the only filter and its rounds are all removed.
            var feature = Required(r.Id, "id");
            var gone = (await RecordsAsync<FeatureRound>(Rounds, c)).Where(x => x.FeatureId == feature).Select(x => x.RoundId!).ToList();
            await store.DeleteRecordsAsync(Rounds, gone, c.Cancel);
            return new Empty();
        });
        On(ApiOperations.StoryEventList, (StoryEventListReq _, ApiCall _) => new StoryEventListResp());
        On(ApiOperations.StoryEventSync, (StoryEventSyncReq _, ApiCall _) => new StoryEventSyncResp(null, false));
        On(ApiOperations.StoryEventVote, (StoryEventVoteReq _, ApiCall _) => new StoryEventVoteResp(null, false));
        On(ApiOperations.CollectList, (CollectListReq _, ApiCall _) => new CollectListResp());
        On(ApiOperations.GetCompetitiveEventsMinVersion, (GetCompetitiveEventsMinVersionReq _, ApiCall _) => new GetCompetitiveEventsMinVersionResp());
        On(ApiOperations.ResetCompetitiveEventsMinVersion, (ResetCompetitiveEventsMinVersionReq _, ApiCall _) => new ResetCompetitiveEventsMinVersionResp());
    }

    private void AddServerSettings()
    {
        On(ApiOperations.GetTessivarConfig, async (r, c) =>
            await ConfigAsync(Required(r.ConfigId, "config_id"), c) ?? throw ApiException.NotFound($"config_id: no configuration {r.ConfigId}"));
        // The fallback of a configuration that was never set is an empty one.
        On(ApiOperations.GetTessivarConfigWithFallback, async (r, c) =>
            await ConfigAsync(Required(r.ConfigId, "config_id"), c) ?? new GetTessivarConfigResp(r.ConfigId, "{}"));
        On(ApiOperations.SetTessivarConfigDebug, async (r, c) =>
        {
            var id = Required(r.ConfigId, "config_id");
            var json = Present(r.ConfigJson, "config_json");
            try
            {
                // Parsed only to prove that the text is JSON; the document is disposed at once and
                // the text is stored as it was sent. Any JSON value passes, not just an object.
                using var _ = JsonDocument.Parse(json);
            }
            catch (JsonException e)
            {
                throw ApiException.Invalid($"config_json: not JSON ({e.Message})");
            }
            // Written as SetTessivarConfigResp but read back by ConfigAsync as
            // GetTessivarConfigResp, so the JSON names of the two types have to stay in step.
            await store.PutRecordAsync(Configs, id, ApiJson.Write(new SetTessivarConfigResp(id, json)), c.Cancel);
            return new SetTessivarConfigResp(id, json);
        });
        On(ApiOperations.UpdateCheck, async (r, c) =>
        {
            var current = Required(r.CurrentVersion, "current_version");
            // The first matching rule in the store's order wins. Both version bounds are inclusive
            // and a null bound is open: a rule from 1.2 to 1.10 covers 1.9, and also 1.10.0, which
            // compares equal to 1.10.
            var rule = (await RecordsAsync<UpdateCheckRuleRequest>(UpdateRules, c)).FirstOrDefault(x => x.Platform == r.Platform
                && (x.VersionStart == null || CompareVersions(x.VersionStart, current) <= 0)
                && (x.VersionEnd == null || CompareVersions(current, x.VersionEnd) <= 0));
            return new UpdateCheckResponse(null, rule?.Action ?? UpdateCheckAction.NONE);
        });
        On(ApiOperations.AddUpdateCheckRule, async (r, c) =>
        {
            // A rule with the same id is already stored: answer false and leave it as it is.
            if ((await store.ListRecordsAsync(UpdateRules, c.Cancel)).Any(x => x.Id == RuleId(r))) return new BoolValue(false);
            await store.PutRecordAsync(UpdateRules, RuleId(r), ApiJson.Write(r), c.Cancel);
            return new BoolValue(true);
        });
        // True when a record was removed. The request must repeat the platform, both bounds and
        // the action, since together they make the id.
        On(ApiOperations.RemoveUpdateCheckRule, async (r, c) => new BoolValue(await store.DeleteRecordsAsync(UpdateRules, [RuleId(r)], c.Cancel) > 0));
        On(ApiOperations.ClearAllUpdateCheckRules, async (NoRequest _, ApiCall c) =>
        {
            // The store deletes by id, so the ids are listed first. The answer is true even if
            // there were no rules.
            var all = await store.ListRecordsAsync(UpdateRules, c.Cancel);
            await store.DeleteRecordsAsync(UpdateRules, all.Select(x => x.Id).ToList(), c.Cancel);
            return new BoolValue(true);
        });
    }

    private void AddDebug()
    {
        On(ApiOperations.AddRewardItemsDebug, async (r, c) =>
        {
            for (var i = 0; i < r.RewardItems.Count; i++)
            {
                // The index goes into the field name, so a refusal points at the item, as in
                // reward_items[2].identifier.
                var item = Present(r.RewardItems[i], $"reward_items[{i}]");
                await store.PutRecordAsync(RewardItems, Required(item.Identifier, $"reward_items[{i}].identifier"), ApiJson.Write(item), c.Cancel);
            }
            return new AddRewardItemsDebugResp(r.RewardItems);
        });
        On(ApiOperations.DeleteRewardItemsDebug, async (r, c) =>
        {
            // Null identifiers are dropped, and the ordinal comparison makes upper and lower case
            // differ.
            var wanted = r.Identifiers.Where(id => id != null).ToHashSet(StringComparer.Ordinal);
            // Holds just the items that exist, so the answer shows what was deleted and unknown
            // identifiers are passed over.
            var gone = (await RecordsAsync<RewardItem>(RewardItems, c)).Where(x => x.Identifier != null && wanted.Contains(x.Identifier)).ToList();
            await store.DeleteRecordsAsync(RewardItems, gone.Select(x => x.Identifier!).ToList(), c.Cancel);
            return new DeleteRewardItemsDebugResp(gone);
        });
        On(ApiOperations.OneSignalSendStringNotificationDebug, (OneSignalSendStringNotificationDebugRequest _, ApiCall _) =>
            Refuse<OneSignalSendStringNotificationDebugResponse>(NotConfigured("push notifications are")));
        On(ApiOperations.OneSignalSendTemplateNotificationDebug, (OneSignalSendTemplateNotificationDebugRequest _, ApiCall _) =>
            Refuse<OneSignalSendTemplateNotificationDebugResponse>(NotConfigured("push notifications are")));
    }

    /// <summary>
    /// Lets a lambda refuse while still having a return type: a body that only throws gives the
    /// compiler nothing to infer the response type from.
    /// </summary>
    private static T Refuse<T>(ApiException refusal) => throw refusal;

    /// <summary>
    /// Reads and deserialises each record of a kind into a list, in the order the store gives them.
    /// Callers can then filter or walk the result more than once without another read.
    /// </summary>
    private async Task<List<T>> RecordsAsync<T>(string kind, ApiCall call) where T : class =>
        (await store.ListRecordsAsync(kind, call.Cancel)).Select(r => ApiJson.Read<T>(r.Json)).ToList();

    /// <summary>
    /// Filters by record id before reading the JSON, so only the wanted record is deserialised.
    /// Null means there is none; one caller turns that into NotFound, the other into an empty
    /// configuration.
    /// </summary>
    private async Task<GetTessivarConfigResp?> ConfigAsync(string id, ApiCall call) =>
        (await store.ListRecordsAsync(Configs, call.Cancel)).Where(r => r.Id == id).Select(r => ApiJson.Read<GetTessivarConfigResp>(r.Json)).FirstOrDefault();

    /// <summary>
    /// Throws when the id is missing or unknown, so callers that only need the leaderboard to exist
    /// can drop the result.
    /// </summary>
    private async Task<Leaderboard> LeaderboardAsync(string? id, ApiCall call)
    {
        Required(id, "leaderboard_id");
        return (await RecordsAsync<Leaderboard>(Leaderboards, call)).FirstOrDefault(b => b.Id == id)
               ?? throw ApiException.NotFound($"leaderboard_id: no leaderboard {id}");
    }

    /// <summary>
    /// A rule is identified by its four values together, so the same range with another action is
    /// another rule. A null bound leaves its place blank, as in "P|1.0||A". Stored rules are found
    /// by this text, so its format must not change while they exist.
    /// </summary>
    private static string RuleId(UpdateCheckRuleRequest rule) => $"{rule.Platform}|{rule.VersionStart}|{rule.VersionEnd}|{rule.Action}";

    /// <summary>0 ascending, 1 descending (the default).</summary>
    private static int SortOrder(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        null or "" or "desc" or "descending" or "1" => 1,
        "asc" or "ascending" or "0" => 0,
        _ => throw ApiException.Invalid($"sort_order: asc or desc, not \"{text}\""),
    };

    private static Operator ScoreOperator(string? text)
    {
        // Blank or missing text means that the leaderboard sets no operator of its own.
        if (string.IsNullOrWhiteSpace(text)) return Operator.NO_OVERRIDE;
        // Brings the text to the form of the enum's names, so "no override" becomes NO_OVERRIDE.
        var name = text.Trim().ToUpperInvariant().Replace(' ', '_');
        // Enum.TryParse also accepts numbers and comma-separated names. IsDefined refuses results
        // that are not a member, and the int test refuses a number such as "1" even where a member
        // has that value.
        return Enum.TryParse<Operator>(name, out var op) && Enum.IsDefined(op) && !int.TryParse(name, out _)
            ? op
            : throw ApiException.Invalid($"operator: one of {string.Join(", ", Enum.GetNames<Operator>())}, not \"{text}\"");
    }

    /// <summary>Versions compare part by part at the dots, numbers as numbers; a missing part counts as 0.</summary>
    public static int CompareVersions(string a, string b)
    {
        var left = a.Trim().Split('.');
        var right = b.Trim().Split('.');
        // Runs to the longer of the two, so "1.2" against "1.2.0" compares a supplied "0" with "0"
        // and comes out equal.
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? left[i] : "0";
            var y = i < right.Length ? right[i] : "0";
            // NumberStyles.None admits digits alone, without signs or spaces. "1.10" is above
            // "1.9" because 10 is above 9. If either part is not a number or is too large for a
            // long, both are compared as text: "2b" is above "10", as "2" sorts after "1".
            var order = long.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out var m) && long.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? m.CompareTo(n)
                : string.CompareOrdinal(x, y);
            // The first part that differs decides. Only the sign of the result has a meaning,
            // since the text comparison may return other values than -1 and 1.
            if (order != 0) return order;
        }
        return 0;
    }
}
