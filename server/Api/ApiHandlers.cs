using System.Globalization;
using TalvikHttp;
using Tesquo.Server.Auth;
using Tesquo.Server.Http;
using Tesquo.Server.Store;

namespace Tesquo.Server.Api;

/// <summary>
/// What the server does for each endpoint. The families are in the partial files beside this one; every endpoint
/// of the protocol has a handler.
/// </summary>
public sealed partial class ApiHandlers
{
    private readonly Dictionary<ApiOperation, Func<object, ApiCall, Task<object>>> handlers = new();
    private readonly IServerStore store;
    private readonly SessionTokens tokens;
    private readonly IReadOnlyDictionary<string, IIdentityVerifier> verifiers;
    private readonly string version;
    private readonly ServerLimits limits;
    private readonly Throttle newAccounts;
    private readonly Throttle failedByEmailAndAddress;
    private readonly Throttle failedByEmail;
    private readonly Throttle failedByAddress;
    private readonly PasswordSlots passwords;

    public ApiHandlers(IServerStore store, SessionTokens tokens, IEnumerable<IIdentityVerifier> verifiers, string version, ServerLimits? limits = null)
    {
        this.limits = limits ??= new ServerLimits();
        newAccounts = new Throttle(limits.AccountsPerAddress, limits.AccountWindowSeconds);
        failedByEmailAndAddress = new Throttle(limits.FailedLoginsPerEmailAndAddress, limits.LoginWindowSeconds);
        failedByEmail = new Throttle(int.MaxValue, limits.LoginWindowSeconds);
        failedByAddress = new Throttle(limits.FailedLoginsPerAddress, limits.LoginWindowSeconds);
        passwords = new PasswordSlots(limits.PasswordHashSlots);
        this.store = store;
        this.tokens = tokens;
        this.verifiers = verifiers.ToDictionary(v => v.Kind, StringComparer.Ordinal);
        this.version = version;
        AddAuthentication();
        AddAccounts();
        AddStorage();
        AddLinking();
        AddUtility();
        AddSocial();
        AddLeaderboards();
        AddLiveEvents();
        AddServerSettings();
        AddDebug();
    }

    /// <summary>
    /// The endpoints that change what every player reads (update-check rules, configurations, reward items,
    /// leaderboards, feature rounds) and the debug endpoints: they need the admin key, never a player's session.
    /// </summary>
    public static IReadOnlySet<ApiOperation> AdminOperations { get; } = new HashSet<ApiOperation>
    {
        ApiOperations.AddUpdateCheckRule, ApiOperations.RemoveUpdateCheckRule, ApiOperations.ClearAllUpdateCheckRules,
        ApiOperations.SetTessivarConfigDebug, ApiOperations.AddRewardItemsDebug, ApiOperations.DeleteRewardItemsDebug,
        ApiOperations.DebugCreateLeaderboard, ApiOperations.LeaderboardDeleteOwnersOlderThan,
        ApiOperations.ScheduleFeatureRound, ApiOperations.DeleteFeatureRound, ApiOperations.DeleteFeatureRounds,
        ApiOperations.ResetCompetitiveEventsMinVersion, ApiOperations.Sleep, ApiOperations.StopHammertime,
        ApiOperations.SendGiftsDebug, ApiOperations.InvitationsAcceptDebug,
        ApiOperations.OneSignalSendStringNotificationDebug, ApiOperations.OneSignalSendTemplateNotificationDebug,
    };

    /// <summary>The endpoints that have a handler.</summary>
    public IReadOnlyCollection<ApiOperation> Handled => handlers.Keys;

    public Task<object> HandleAsync(ApiOperation operation, object request, ApiCall call) =>
        handlers.TryGetValue(operation, out var handler)
            ? handler(request, call)
            : throw new ApiException(GrpcStatus.Unimplemented, $"{operation.Name} is not served");

    private void On<TReq, TRes>(ApiOperation<TReq, TRes> operation, Func<TReq, ApiCall, Task<TRes>> handler)
        where TReq : class, new() where TRes : class, new() =>
        handlers.Add(operation, async (request, call) => await handler((TReq)request, call));

    private void On<TReq, TRes>(ApiOperation<TReq, TRes> operation, Func<TReq, ApiCall, TRes> handler)
        where TReq : class, new() where TRes : class, new() =>
        handlers.Add(operation, (request, call) => Task.FromResult<object>(handler((TReq)request, call)));

    /// <summary>The text, or a refusal naming the field when it is null or empty.</summary>
    private static string Required(string? value, string field) =>
        string.IsNullOrEmpty(value) ? throw ApiException.Invalid($"{field}: may not be empty") : value;

    /// <summary>The text, or a refusal naming the field when it is null, empty or longer than <paramref name="max"/>.</summary>
    private static string Required(string? value, string field, int max) =>
        Bounded(Required(value, field), field, max)!;

    /// <summary>
    /// The text (null too), or a refusal naming the field when it is longer than <paramref name="max"/> characters,
    /// counted as code points: an emoji is one character, though two UTF-16 units.
    /// </summary>
    private static string? Bounded(string? value, string field, int max) =>
        value != null && value.Length > max && Characters(value) > max ? throw ApiException.Invalid($"{field}: at most {max} characters") : value;

    private static int Characters(string text)
    {
        var count = 0;
        foreach (var _ in text.EnumerateRunes()) count++;
        return count;
    }

    private static T Present<T>(T? value, string field) where T : class =>
        value ?? throw ApiException.Invalid($"{field}: missing");

    /// <summary>Unix seconds as the server writes times: ISO 8601 in UTC.</summary>
    private static string Time(long unixSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private static ApiException NotConfigured(string what) => new(GrpcStatus.Unimplemented, what + " not configured on this server");
}
