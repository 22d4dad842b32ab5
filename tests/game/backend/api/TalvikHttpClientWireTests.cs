/*
 * Pins down what the client puts on the wire and what it makes of the answers. A table pairs calls
 * with the exact request line and JSON body, checked against what a loopback server recorded.
 * Further tests cover the header order, how a login is stored and used by the next request, login
 * answers that are refused, cookies and gzip bodies. The last two walk ApiOperations.All by
 * reflection, so a new operation is checked for its methods, path and authorization without a row
 * of its own, but the expected total has to be raised with it.
 */
using System.IO.Compression;
using System.Text;
using TalvikHttp;
using static Tests.Game.Backend.Api.ClientFixture;

namespace Tests.Game.Backend.Api;

public class TalvikHttpClientWireTests
{
    /// <summary>
    /// Each row gives a call, the expected method and target, and the body, where null means that
    /// none is sent. Each query parameter ends in "&amp;", the last one too, and without parameters
    /// there is no question mark. Null parameters and null model fields are left out, whereas 0,
    /// false and an empty string are sent. Values are percent-encoded, so x&amp;y=z becomes
    /// x%26y%3Dz.
    /// </summary>
    public static TheoryData<string, Func<TalvikHttpClient, Task>, string, string?> Requests => new()
    {
        { "device login, create unset, no publisher id, offset 0", c => c.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d1"), null, null, 0)),
            "POST /v2/account/authenticate/device?utc_offset=0&", "{\"id\":\"d1\"}" },
        { "device login at offset -3", c => c.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d1"), null, null, -3)),
            "POST /v2/account/authenticate/device?utc_offset=-3&", "{\"id\":\"d1\"}" },
        { "a publisher id escaped between create and offset", c => c.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d1"), true, "x&y=z", 5)),
            "POST /v2/account/authenticate/device?create=true&zentil_id=x%26y%3Dz&utc_offset=5&", "{\"id\":\"d1\"}" },
        { "identity login with create false", c => c.AuthenticateGoogleAsync(new AuthenticateGoogleRequest(new AccountGoogle("g"), false)),
            "POST /v2/account/authenticate/google?create=false&", "{\"token\":\"g\"}" },
        { "a null account is the literal null", c => c.AuthenticateAppleAsync(new AuthenticateAppleRequest()),
            "POST /v2/account/authenticate/apple", "null" },
        { "a false flag of a whole body is written, a null text left out", c => c.AuthenticateEmailRequestCodeAsync(new AuthenticateEmailRequestCodeRequest(null, false)),
            "POST /v2/login/email/get_code", "{\"create\":false}" },
        { "a tab and U+0001 escaped", c => c.UpdateAccountAsync(new UpdateAccountRequest("a\tb", "\u0001")),
            "PUT /v2/account", "{\"display_name\":\"a\\tb\",\"avatar_url\":\"\\u0001\"}" },
        { "an empty model", c => c.DeleteAccountAsync(new DeleteAccountRequest()), "POST /v2/account/delete", "{}" },
        { "no question mark without parameters, no body", c => c.GetAccountAsync(), "GET /v2/account", null },
        { "a path value percent-encoded", c => c.AssociateZentilIdAsync(new ZentilId("a/b c")), "PUT /v2/account/associate_zentil_id/a%2Fb%20c", null },
        { "a storage value carried as one escaped string", c => c.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "CardsDataTalvik", "{\"a\":1}", null)])),
            "PUT /v2/storage", "{\"objects\":[{\"collection\":\"PlayerData\",\"key\":\"CardsDataTalvik\",\"value\":\"{\\\"a\\\":1}\"}]}" },
        { "the delete is a PUT to its own path", c => c.DeleteStorageObjectsAsync(new DeleteStorageObjectsRequest([new DeleteStorageObjectId("c", "k")])),
            "PUT /v2/storage/delete", "{\"object_ids\":[{\"collection\":\"c\",\"key\":\"k\"}]}" },
        { "the facebook link: sync false in the query, the identity at the top of the body", c => c.LinkFacebookAsync(new LinkFacebookRequest(new AccountFacebook("f"), false)),
            "POST /v2/account/link/facebook?sync=false&", "{\"token\":\"f\"}" },
        { "an unlink with an empty token still sends it", c => c.UnlinkGoogleAsync(new AccountGoogle("")), "POST /v2/account/unlink/google", "{\"token\":\"\"}" },
        { "duration 0", c => c.SleepAsync(new SleepReq(0)), "GET /v2/debug/sleep?duration=0&", null },
        { "readiness at the root", c => c.ReadinessAsync(), "GET /readiness", null },
        { "limit 20 alone", c => c.ListChannelMessagesAsync(new ListChannelMessagesRequest("c 1", 20, null, null)), "GET /v2/channel/c%201?limit=20&", null },
        { "an empty cursor still sent", c => c.ListChannelMessagesAsync(new ListChannelMessagesRequest("c", null, true, "")), "GET /v2/channel/c?forward=true&cursor=&", null },
        { "the listing's keys in order, owners repeated", c => c.ListLeaderboardPlayerDataRecordsAsync(new ListLeaderboardRecordsRequest(["a", "b"], "lb", "desc", 10, 0)),
            "GET /v2/leaderboard/player_data/lb?sort_order=desc&limit=10&offset=0&owner_ids=a&owner_ids=b&", null },
        { "a DELETE with a query", c => c.DeleteFeatureRoundAsync(new FeatureRoundDeleteReq("f", "r&1")), "DELETE /v2/feature_rounds?feature_id=f&round_id=r%261&", null },
        { "a DELETE without one", c => c.ClearAllUpdateCheckRulesAsync(), "DELETE /v2/updatecheck", null },
        { "enumerations as strings", c => c.UpdateCheckAsync(new UpdateCheckRequest(UpdateCheckPlatform.IOS, "1.2")),
            "POST /v2/updatecheck", "{\"platform\":\"IOS\",\"current_version\":\"1.2\"}" },
        { "a request without fields is an empty object", c => c.StoryEventListAsync(new StoryEventListReq()), "POST /v2/story_event/list", "{}" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task The_client_sends_exactly_this_request(string about, Func<TalvikHttpClient, Task> call, string line, string? body)
    {
        // One answer serves all the rows: the login calls need a readable token in it, and the
        // other calls must accept it too.
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, LoginAnswer()) };
        using var client = Client(server);

        await call(client);

        // Single also proves that no further request went out, such as a retry or a login renewal.
        var request = Assert.Single(server.Requests);
        Assert.True(line == $"{request.Method} {request.Target}", $"{about}: {request.Method} {request.Target}");
        // A request without a body is recorded as zero bytes, which are turned into null to match
        // the table. Unexpected bytes are compared as text instead, so the failure shows them. The
        // comparison is exact, so the order of the JSON members counts.
        Assert.Equal(body, body == null ? (request.Body.Length == 0 ? null : request.BodyText) : request.BodyText);
        if (body != null) Assert.Equal("application/json", request.Header("Content-Type"));
    }

    /// <summary>
    /// The Basic value is the Base64 form of the server key followed by a colon, so an empty key
    /// still gives a header that is not empty.
    /// </summary>
    [Theory]
    [InlineData("", "Basic Og==")]
    [InlineData("defaultkey", "Basic ZGVmYXVsdGtleTo=")]
    public async Task The_headers_go_in_their_order_with_the_server_key_in_basic_form(string serverKey, string authorization)
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, LoginAnswer()) };
        using var client = Client(server, serverKey, loggedIn: false);

        // Taken before the call, while the upper bound is read after it; the SentAt header must
        // lie between the two, in whole Unix seconds.
        var before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        await client.VersionAsync();

        // Headers that the transport adds itself are filtered out, while the recorded order of the
        // rest is kept for the comparison.
        var headers = Assert.Single(server.Requests).Headers.Where(h => h.Name.StartsWith("Grpc-") || h.Name == "Authorization").ToList();
        Assert.Equal(["Grpc-metadata-Version", "Grpc-metadata-Platform", "Grpc-metadata-SentAt", "Authorization"], headers.Select(h => h.Name));
        Assert.Equal(("1.2.3", "Linux", authorization), (headers[0].Value, headers[1].Value, headers[3].Value));
        Assert.InRange(long.Parse(headers[2].Value), before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    [Fact]
    public async Task A_login_is_stored_before_the_wait_ends_and_its_token_authorises_the_next_request()
    {
        // Only the login path gets a token; the later account request gets an empty object, so it
        // cannot change the stored login.
        using var server = new LoopbackServer { Answer = r => new LoopbackServer.Reply(200, r.Target.Contains("authenticate") ? LoginAnswer("u7") : "{}") };
        using var client = Client(server, loggedIn: false);

        var login = await client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d1"), null, null, 0));

        Assert.Equal("u7", login.UserId);
        // Read straight after the await, so the client must have stored the session before it
        // completed the task.
        var session = Assert.IsType<TalvikSession>(client.Session);
        Assert.Equal(("u7", Expiry, "r-u7", true), (session.UserId, session.ExpireTime, session.RefreshToken, session.Created));
        await client.GetAccountAsync();
        Assert.Equal("Bearer " + Token("u7"), server.Requests.Last().Header("Authorization"));
    }

    /// <summary>
    /// The rows hold a token that cannot be read, an object without a token, and JSON that is no
    /// object. They end in the same exception type and message start.
    /// </summary>
    [Theory]
    [InlineData("{\"token\":\"not-a-token\"}")]
    [InlineData("{\"created\":true}")]
    [InlineData("[]")]
    public async Task A_login_answer_that_gives_no_readable_token_fails_and_keeps_the_previous_login(string answer)
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, answer) };
        using var client = Client(server);
        var before = client.Session;

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() => client.SessionRefreshAsync(new SessionRefreshRequest("r")));

        Assert.StartsWith("bad answer from server: ", failure.Message);
        // Compares references, so the earlier session must be neither cleared nor replaced by an
        // equal one.
        Assert.Same(before, client.Session);
    }

    [Fact]
    public async Task The_cookies_the_server_sets_are_kept_and_read_back_for_its_host()
    {
        using var server = new LoopbackServer
        {
            Answer = _ => new LoopbackServer.Reply(200, "{}", [("Set-Cookie", "a=1; Path=/"), ("Set-Cookie", "b=2; Path=/")]),
        };
        using var client = Client(server);
        Assert.Equal("", client.GetCookieString());

        // The first answer brings the cookies and the second request is the one that must send
        // them back, so both calls are needed.
        await client.ReadinessAsync();
        await client.ServerTimeAsync();

        // The client joins its cookies with ";" alone, while the header on the wire has "; "
        // between them.
        Assert.Equal("a=1;b=2", client.GetCookieString());
        Assert.Equal("a=1; b=2", server.Requests.Last().Header("Cookie"));
    }

    [Fact]
    public async Task Request_bodies_are_packed_only_when_the_adapter_is_asked_to()
    {
        using var server = new LoopbackServer();
        using var client = Client(server);
        // The adapter decides on the packing, so it is replaced before the request is made.
        client.HttpAdapter = HttpRequestAdapter.WithGzip(new Callbacks(), decompression: true, compression: true);

        await client.UnlinkEmailAsync(new AccountEmail("e@x", "pw"));

        var request = Assert.Single(server.Requests);
        Assert.Equal("gzip", request.Header("Content-Encoding"));
        // Unpacks the recorded raw bytes, so the body must really be gzip and not merely be
        // labelled so.
        using var unpacked = new GZipStream(new MemoryStream(request.Body), CompressionMode.Decompress);
        Assert.Equal("{\"email\":\"e@x\",\"password\":\"pw\"}", new StreamReader(unpacked, Encoding.UTF8).ReadToEnd());
    }

    /// <summary>
    /// Which operations lack a callback form is read from HasCallbackForm, so that flag and the
    /// client's methods must change together.
    /// </summary>
    [Fact]
    public void Every_endpoint_has_its_asynchronous_form_and_all_but_three_their_callback_form()
    {
        foreach (var operation in ApiOperations.All)
        {
            // GetMethod matches the exact parameter types, which picks the right overload where a
            // name has several. An operation without a request type is looked up with an empty
            // parameter list.
            var arguments = operation.RequestType == null ? Type.EmptyTypes : [operation.RequestType];
            var asynchronous = typeof(TalvikHttpClient).GetMethod(operation.Name + "Async", arguments);
            Assert.True(asynchronous != null, operation.Name + "Async");
            Assert.Equal(typeof(Task<>).MakeGenericType(operation.ResultType), asynchronous.ReturnType);
            // The callback form takes the request, if there is one, then the success, API failure
            // and general failure callbacks, in this order.
            var callbacks = arguments.Append(typeof(Action<>).MakeGenericType(operation.ResultType))
                .Append(typeof(Action<ApiResponseException>)).Append(typeof(Action<Exception>)).ToArray();
            // Fails in both directions: for a method that is missing although the flag is set, and
            // for one that exists although it is not.
            Assert.True(operation.HasCallbackForm == (typeof(TalvikHttpClient).GetMethod(operation.Name, callbacks) != null), operation.Name);
        }
    }

    [Fact]
    public async Task Every_endpoint_sends_its_own_method_and_path()
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, LoginAnswer()) };
        using var client = Client(server);
        foreach (var operation in ApiOperations.All)
        {
            // Needs a parameterless constructor on each request type; the fields keep their
            // defaults apart from the strings set below.
            var request = operation.RequestType == null ? null : Activator.CreateInstance(operation.RequestType)!;
            // A null path value would make the client refuse the request before sending, so the
            // string fields get "p" wherever the path has parameters.
            foreach (var field in operation.RequestType?.GetFields() ?? [])
                if (field.FieldType == typeof(string) && operation.PathParameters.Count > 0) field.SetValue(request, "p");
            var method = typeof(TalvikHttpClient).GetMethod(operation.Name + "Async", request == null ? Type.EmptyTypes : [operation.RequestType!])!;
            // The result type differs by operation, but the plain Task is enough to wait for the
            // end and to surface a failure.
            await (Task)method.Invoke(client, request == null ? [] : [request])!;

            var sent = server.Requests.Last();
            // Puts the same "p" into the path template. These are the placeholder names in use; an
            // operation with another name needs a Replace of its own.
            var path = operation.Path.Replace("{id}", "p").Replace("{channel_id}", "p").Replace("{leaderboard_id}", "p");
            // The query is cut off, since some requests send parameters even with their default
            // fields.
            Assert.Equal($"{operation.Method} {path}", $"{sent.Method} {sent.Target.Split('?')[0]}");
            Assert.StartsWith(operation.Auth == ApiAuth.Basic ? "Basic " : "Bearer ", sent.Header("Authorization"));
        }
        // One request for each operation: the total changes when an operation is added or removed,
        // or when a call sends more than one request.
        Assert.Equal(78, server.Requests.Count);
    }
}
