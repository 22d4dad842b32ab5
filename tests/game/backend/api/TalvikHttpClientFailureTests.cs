/*
 * Runs the HTTP client against a loopback server and checks how failures come back to the caller.
 * Callback-form calls report into an Outcome, which counts the callbacks, keeps the last one and
 * completes a task for the test to await. Two tables drive the theories: one pairs a server answer
 * with the expected callback, status codes and login renewals, the other lists calls that must
 * fail before anything is sent. The remaining tests cover timeouts, the plain-http rule for
 * passwords, a success callback that throws, and secrets in the log.
 */
using TalvikHttp;
using static Tests.Game.Backend.Api.ClientFixture;

namespace Tests.Game.Backend.Api;

public class TalvikHttpClientFailureTests
{
    /// <summary>What one callback-form call reported: which callback, with what, and how often the login was renewed.</summary>
    public sealed class Outcome
    {
        /// <summary>
        /// Asynchronous continuations keep the awaiting test from resuming inside the client's
        /// callback, where its pause and assertions would hold up the very code they observe.
        /// </summary>
        public readonly TaskCompletionSource Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Calls;
        public string? Callback;
        public Exception? Error;

        /// <summary>Read when the callback comes, so a renewal after it would show.</summary>
        public Func<int> Renewals = () => 0;
        /// <summary>
        /// Stays at -1 until a callback comes, so that "not called" differs from a real count of 0.
        /// </summary>
        public int RenewalsAtCallback = -1;

        public Action<T> Success<T>() => _ => Report("success", null);
        public Action<ApiResponseException> Api => e => Report("apiFail", e);
        public Action<Exception> Generic => e => Report("genericFail", e);

        /// <summary>
        /// Done is completed last, so a test that resumes from it finds the other fields written.
        /// TrySetResult lets a second callback through without an exception; Calls then shows it as
        /// 2.
        /// </summary>
        private void Report(string callback, Exception? error)
        {
            Calls++;
            RenewalsAtCallback = Renewals();
            Callback = callback;
            Error = error;
            Done.TrySetResult();
        }
    }

    /// <summary>
    /// The three numbers are the HTTP status, the gRPC status and the login renewals. A code in the
    /// body wins over the HTTP status: 400 with code 16 is Unauthenticated and renews the login
    /// once. Without a readable body the status is mapped, so 503 gives Unavailable and 502 gives
    /// Unknown. Rows that end in genericFail or success hold 0 for both statuses, which are
    /// compared only for an ApiResponseException.
    /// </summary>
    public static TheoryData<string, LoopbackServer.Reply, string, int, int, int> Answers => new()
    {
        { "401 without a body", new(401, ""), "apiFail", 401, GrpcStatus.Unauthenticated, 1 },
        { "gRPC 16 in an error body", new(400, "{\"code\":16,\"message\":\"token expired\"}"), "apiFail", 400, GrpcStatus.Unauthenticated, 1 },
        { "gRPC 6 in an error body", new(409, "{\"code\":6,\"message\":\"taken\"}"), "apiFail", 409, GrpcStatus.AlreadyExists, 0 },
        { "an error without the expected body", new(502, "<html>Bad gateway</html>"), "apiFail", 502, GrpcStatus.Unknown, 0 },
        { "a mapped status without a body", new(503, ""), "apiFail", 503, GrpcStatus.Unavailable, 0 },
        { "an answer that is not JSON", new(200, "not JSON"), "genericFail", 0, 0, 0 },
        { "an answer that is not an object", new(200, "[{\"key\":\"k\"}]"), "genericFail", 0, 0, 0 },
        { "a member of the wrong type", new(200, "{\"objects\":[{\"key\":7}]}"), "genericFail", 0, 0, 0 },
        { "an answer above 4 MiB", new(200, "{\"objects\":[],\"pad\":\"" + new string('x', 4 * 1024 * 1024) + "\"}"), "genericFail", 0, 0, 0 },
        { "a success", new(200, "{\"objects\":[{\"key\":\"k\"}]}"), "success", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Each_answer_reaches_exactly_one_callback(string about, LoopbackServer.Reply reply, string callback, int http, int grpc, int reAuthentications)
    {
        using var server = new LoopbackServer { Answer = _ => reply };
        var callbacks = new Callbacks();
        using var client = Client(server, callbacks: callbacks);
        var outcome = new Outcome { Renewals = () => callbacks.ReAuthentications };

        client.ReadStorageObjects(new ReadStorageObjectsRequest(), outcome.Success<StorageObjects>(), outcome.Api, outcome.Generic);
        await outcome.Done.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // Leaves time for a second callback or a late renewal to arrive, which the counts below
        // would then show.
        await Task.Delay(50);

        Assert.True(callback == outcome.Callback, $"{about}: {outcome.Callback} {outcome.Error}");
        Assert.Equal(1, outcome.Calls);
        Assert.Equal(reAuthentications, callbacks.ReAuthentications);
        // The same number at the callback as at the end means that the renewal came before the
        // callback and not after it.
        Assert.Equal(reAuthentications, outcome.RenewalsAtCallback);
        if (outcome.Error is ApiResponseException api) Assert.Equal((http, grpc), (api.HttpStatusCode, api.GrpcStatusCode));
        if (callback == "genericFail")
        {
            Assert.IsType<InvalidDataException>(outcome.Error);
            // The message quotes at most 200 characters of the body; Math.Min keeps the slice in
            // range for short ones, such as the 8 characters of "not JSON". The second start is
            // accepted as well, for answers that are reported without a quotation.
            Assert.True(outcome.Error.Message.StartsWith("bad answer from server: " + reply.Body[..Math.Min(200, reply.Body.Length)])
                || outcome.Error.Message.StartsWith("answer of "), outcome.Error.Message);
        }
    }

    [Fact]
    public async Task An_error_without_a_body_carries_the_start_of_what_came_as_its_message()
    {
        // 6 + 500 + 7 = 513 characters, so the expected message is cut off at 200: the opening tag
        // and 194 times the letter e.
        var page = "<html>" + new string('e', 500) + "</html>";
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(500, page) };
        using var client = Client(server);

        var error = await Assert.ThrowsAsync<ApiResponseException>(() => client.GetAccountAsync());

        Assert.Equal((500, GrpcStatus.Internal, page[..200]), (error.HttpStatusCode, error.GrpcStatusCode, error.Message));
    }

    [Fact]
    public async Task A_request_that_outlasts_the_timeout_fails_with_a_non_api_error()
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, "{}", Hang: true) };
        using var client = Client(server);
        // The server holds its reply back, so only this timeout can end the call. The 30 s wait
        // below merely keeps a missing callback from stalling the run.
        client.Timeout = 1;
        var outcome = new Outcome();

        client.GetAccount(outcome.Success<Account>(), outcome.Api, outcome.Generic);
        await outcome.Done.Task.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal("genericFail", outcome.Callback);
        Assert.IsType<TimeoutException>(outcome.Error);
        Assert.Equal(1, outcome.Calls);
    }

    /// <summary>
    /// Each row makes its own client through a function, because the server it talks to exists only
    /// once the test runs. The last row ignores that server and names a host in a range reserved
    /// for documentation, so it is neither loopback nor https.
    /// </summary>
    public static TheoryData<string, Func<LoopbackServer, TalvikHttpClient>, Action<TalvikHttpClient, Outcome>> NotSent => new()
    {
        { "a Bearer call without a login", s => Client(s, loggedIn: false), (c, o) => c.GetAccount(o.Success<Account>(), o.Api, o.Generic) },
        { "a null path value", s => Client(s), (c, o) => c.UnlinkZentilId(new ZentilId(), o.Success<ZentilAccount>(), o.Api, o.Generic) },
        { "a null request", s => Client(s), (c, o) => c.LinkEmail(null!, o.Success<Empty>(), o.Api, o.Generic) },
        { "passwords over plain http to another host",
            _ => new TalvikHttpClient("http", "192.0.2.1", 80, "k", new Callbacks(), true, 15, "v", "p"),
            (c, o) => c.AuthenticateEmail(new AuthenticateEmailRequest(new AccountEmail("e@x", "pw"), false), o.Success<Session>(), o.Api, o.Generic) },
    };

    [Theory]
    [MemberData(nameof(NotSent))]
    public void A_request_that_cannot_be_built_sends_nothing_and_fails_before_the_call_returns(string about, Func<LoopbackServer, TalvikHttpClient> make, Action<TalvikHttpClient, Outcome> call)
    {
        using var server = new LoopbackServer();
        using var client = make(server);
        var outcome = new Outcome();

        call(client, outcome);

        // Nothing is awaited between the call and this check, so the callback must have run before
        // the call returned.
        Assert.True(outcome.Callback == "genericFail", $"{about}: {outcome.Callback}");
        Assert.Equal(1, outcome.Calls);
        Assert.IsNotType<ApiResponseException>(outcome.Error);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task Plain_http_to_a_loopback_address_and_https_anywhere_are_allowed()
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, LoginAnswer()) };
        using var local = new TalvikHttpClient("http", "localhost", server.Port, "", new Callbacks(), true, 15, "v", "p");
        await local.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("e@x", "pw"), false));
        Assert.Single(server.Requests);

        using var secure = new TalvikHttpClient("https", "192.0.2.1", 443, "", new Callbacks(), true, 1, "v", "p");
        // Any exception type will do, since the way this connection fails depends on the network.
        // Only the reason matters: it must not be the refusal of plain http.
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => secure.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("e@x", "pw"), false)));
        Assert.DoesNotContain("plain http", failure.Message);
    }

    [Fact]
    public async Task A_success_callback_that_throws_reaches_no_other_callback()
    {
        using var server = new LoopbackServer();
        using var client = Client(server);
        var lines = new Lines();
        client.Logger = lines;
        var others = 0;
        var called = new TaskCompletionSource();

        client.ReadStorageObjects(new ReadStorageObjectsRequest(), _ =>
        {
            // Set before the throw, or the test would wait in vain.
            called.SetResult();
            throw new InvalidOperationException("the caller's own fault");
        }, _ => others++, _ => others++);
        await called.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // Gives the client time to catch and log the exception, and to call a failure callback if
        // it were going to.
        await Task.Delay(50);

        Assert.Equal(0, others);
        Assert.Contains(lines.All, l => l.Contains("the caller's own fault"));
    }

    [Fact]
    public async Task Neither_keys_nor_tokens_nor_passwords_reach_the_log()
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, LoginAnswer()) };
        using var client = Client(server, serverKey: "sekret-key");
        var lines = new Lines();
        client.Logger = lines;

        await client.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail("e@x", "hunter2"), false));
        await client.LinkEmailAsync(new AccountEmail("e@x", "hunter2"));

        // Without this check the test would also pass if the client logged nothing at all.
        Assert.NotEmpty(lines.All);
        var logged = string.Join("\n", lines.All);
        // The server key is looked for both as it stands and in the Base64 form, with its colon,
        // that a Basic header carries.
        foreach (var secret in new[] { "hunter2", "sekret-key", Convert.ToBase64String("sekret-key:"u8), Token("u1"), Token("me"), "Authorization" })
            Assert.DoesNotContain(secret, logged);
    }
}
