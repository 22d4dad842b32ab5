/*
 * Sends odd or hostile requests to a running server and checks the HTTP status, the gRPC code and
 * the error text that come back. Tests that need exact bodies, headers or paths go through the
 * inherited SendAsync, one writes to a bare socket, and the rest use the typed client, mostly to
 * set up accounts and data. Error bodies are read through ApiErrorBody, so a refusal has to be
 * well formed as well as carry the right status. The two checks that need no request call
 * ApiHandlers directly.
 */
using System.Text;
using TalvikHttp;
using Tesquo.Server.Api;
using Tesquo.Server.Store;

namespace Tests.Server;

/// <summary>What the server does with requests the game's client never sends: bad input, wrong authorization, odd paths.</summary>
public sealed class ServerWireTests() : ServerTestBase(onPostgres: false)
{
    [Fact]
    public void Every_endpoint_of_the_protocol_has_a_handler()
    {
        // Null dependencies are enough here because only Handled is read. Except leaves the
        // operations that lack a handler, and selecting their names makes a failure list them.
        var handlers = new ApiHandlers(null!, null!, [], "1");
        Assert.Empty(ApiOperations.All.Except(handlers.Handled).Select(o => o.Name));
    }

    /// <summary>
    /// The expected text is a field name when the JSON parses but its content is refused, and a
    /// JSON path starting at $ when parsing or conversion fails. A body of null is valid JSON, so
    /// it has to be caught separately and is reported as the missing account.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":\"\"}", "id")]
    [InlineData("{\"id\":5}", "$.id")]
    [InlineData("{\"id\":", "$")]
    [InlineData("null", "account")]
    [InlineData("not json", "$")]
    public async Task A_bad_device_login_is_400_naming_the_field(string body, string named)
    {
        var (status, code, text) = await SendAsync("POST", "/v2/account/authenticate/device?utc_offset=0&", body, Basic);
        Assert.Equal((400, GrpcStatus.InvalidArgument), (status, code));
        Assert.Contains(named, Message(text));
    }

    [Theory]
    [InlineData("{\"email\":\"no-at-sign\",\"password\":\"long enough\"}", "email")]
    [InlineData("{\"email\":\"a@b.c\",\"password\":\"short\"}", "password")]
    [InlineData("{\"email\":\"a@b.c\"}", "password")]
    [InlineData("{\"email\":\"@b.c\",\"password\":\"long enough\"}", "email")]
    public async Task A_bad_email_login_is_400_naming_the_field(string body, string named)
    {
        var (status, code, text) = await SendAsync("POST", "/v2/account/authenticate/email", body, Basic);
        Assert.Equal((400, GrpcStatus.InvalidArgument), (status, code));
        Assert.StartsWith(named + ":", Message(text));
    }

    [Fact]
    public async Task A_body_over_one_mebibyte_is_413()
    {
        // Only the headers go out: the server refuses on the declared length, and a client still writing
        // the body when the refusal closes the connection would see a reset instead of the answer.
        var login = await Client().AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d"), null, null, 0));
        // A bare socket lets the declared length differ from what is sent, which an ordinary HTTP
        // client would not allow.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(Server.BaseUri.Host, Server.BaseUri.Port);
        var stream = tcp.GetStream();
        // One byte over the limit is the smallest length that must be refused. The valid token
        // keeps a 401 from hiding the 413.
        var head = $"PUT /v2/storage HTTP/1.1\r\nHost: {Server.BaseUri.Authority}\r\nAuthorization: {Bearer(login)}\r\n" +
                   $"Content-Type: application/json\r\nContent-Length: {ApiDispatcherLimit + 1}\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var (status, text) = await ReadAnswerAsync(stream);
        Assert.Equal(413, status);
        Assert.True(ApiErrorBody.TryRead(text, out var error), text);
        Assert.Equal(GrpcStatus.ResourceExhausted, error.Code);
    }

    /// <summary>Reads one HTTP/1.1 answer with a length-delimited body: its status and body.</summary>
    private static async Task<(int Status, string Body)> ReadAnswerAsync(System.IO.Stream stream)
    {
        // One timeout covers the whole answer rather than each read, so a server that trickles
        // bytes cannot keep the test alive.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            // ASCII decoding yields one character per byte, so an index in this text is also an
            // offset in bytes. The body is decoded again as UTF-8 from the raw bytes.
            var text = Encoding.ASCII.GetString(bytes.ToArray());
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0)
            {
                var lines = text[..end].Split("\r\n");
                // Splitting at the first colon only keeps values that contain colons whole.
                // Without a Content-Length header the length is 0 and the answer ends at the blank
                // line.
                var length = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).DefaultIfEmpty(0).First();
                // The 4 is the blank line's "\r\n\r\n": with end at 100 and a length of 20, the
                // answer is complete at 124 bytes. Until then the loop reads on.
                if (bytes.Count >= end + 4 + length)
                    return (int.Parse(lines[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture),
                        Encoding.UTF8.GetString(bytes.ToArray(), end + 4, length));
            }
            var read = await stream.ReadAsync(buffer, timeout.Token);
            if (read == 0) throw new InvalidOperationException("The server closed the connection before its answer ended: " + text);
            bytes.AddRange(buffer.AsSpan(0, read).ToArray());
        }
    }

    private const int ApiDispatcherLimit = Tesquo.Server.Http.ApiDispatcher.MaxBodyBytes;

    [Theory]
    [InlineData("application/json")]
    [InlineData("text/plain")]
    [InlineData(null)]
    public async Task A_json_body_is_read_whatever_its_content_type(string? contentType)
    {
        var (status, _, text) = await SendAsync("POST", "/v2/account/authenticate/device?utc_offset=0&", "{\"id\":\"d1\"}", Basic, contentType);
        Assert.Equal(200, status);
        Assert.Contains("\"token\"", text);
    }

    [Fact]
    public async Task The_server_key_opens_only_the_server_key_endpoints_and_a_token_only_the_others()
    {
        var login = await Client().AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d"), null, null, 0));
        var wrongKey = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("guess:"));
        // The last four characters are replaced, with BBBB used when they already are AAAA, so the
        // forged token always differs from the real one while keeping its length.
        var forged = login.Token![..^4] + (login.Token.EndsWith("AAAA", StringComparison.Ordinal) ? "BBBB" : "AAAA");
        // The refresh token comes from the same login yet must not work as a bearer token. Server
        // time and readiness answer with or without authorization.
        var cases = new (string Method, string Path, string? Auth, int Status)[]
        {
            ("GET", "/v2/account", Basic, 401),
            ("GET", "/v2/account", null, 401),
            ("GET", "/v2/account", "Bearer " + forged, 401),
            ("GET", "/v2/account", "Bearer " + login.RefreshToken, 401),
            ("GET", "/v2/account", Bearer(login), 200),
            ("GET", "/v2/version", wrongKey, 401),
            ("GET", "/v2/version", Basic, 200),
            ("GET", "/v2/echo", Bearer(login), 401),
            ("POST", "/v2/account/authenticate/device?utc_offset=0&", Bearer(login), 401),
            ("GET", "/v2/server_time", null, 200),
            ("GET", "/v2/server_time", Bearer(login), 200),
            // A health check from outside has no player's session.
            ("GET", "/readiness", null, 200),
            ("GET", "/readiness", Basic, 200),
            ("GET", "/readiness", Bearer(login), 200),
        };
        foreach (var (method, path, auth, expected) in cases)
        {
            var (status, code, _) = await SendAsync(method, path, method == "POST" ? "{\"id\":\"d\"}" : null, auth);
            // Only the scheme of the header goes into the message, which identifies the failing
            // case without printing the token.
            Assert.True(expected == status, $"{method} {path} with {auth?.Split(' ')[0] ?? "nothing"}: {status}");
            if (status == 401) Assert.Equal(GrpcStatus.Unauthenticated, code);
        }
    }

    /// <summary>
    /// A known path with the wrong method also gives 404, not 405: POST on /v2/account is refused
    /// this way, though GET exists there.
    /// </summary>
    [Theory]
    [InlineData("GET", "/v2/nothing")]
    [InlineData("POST", "/v2/account")]
    [InlineData("GET", "/v2/storage")]
    [InlineData("GET", "/v2/channel/")]
    public async Task An_unknown_path_or_method_is_404(string method, string path)
    {
        var (status, code, _) = await SendAsync(method, path, null, Basic);
        Assert.Equal((404, GrpcStatus.NotFound), (status, code));
    }

    [Fact]
    public async Task Path_and_query_values_are_unescaped_once_and_stored_as_given()
    {
        var (client, login) = await DeviceClientAsync("device'; DROP TABLE users; --");
        // The %2F here is literal text. It must come back as those three characters, and one
        // unescape too many would turn it into a slash.
        var key = "a/b c%2F'\"";
        var ack = await client.WriteStorageObjectsAsync(new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", key, "{\"v\":\"é\\u0001\"}", null)]));
        Assert.Equal(key, ack.Acks[0].Key);
        var read = await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", key, login.UserId)]));
        Assert.Equal("{\"v\":\"é\\u0001\"}", read.Objects.Single().Value);
        // Logging in again with the same id must find the first account, which shows that the
        // quote and semicolon were stored as data.
        Assert.False((await DeviceClientAsync("device'; DROP TABLE users; --")).Login.Created);

        // A leaderboard id with "/" reaches the handler whole: %2F is not a path separator.
        await (await AdminClientAsync()).DebugCreateLeaderboardAsync(new CreateLeaderboard("week/1 x", null, null, null));
        Assert.Empty((await client.ListLeaderboardPlayerDataRecordsAsync(new ListLeaderboardRecordsRequest([], "week/1 x", null, 5, 0))).Records);
        // Unescaped once, %252F becomes %2F and names no leaderboard, hence 404. Unescaped twice
        // it would become "week/1 x", which exists.
        var (status, _, _) = await SendAsync("GET", "/v2/leaderboard/player_data/week%252F1%20x?limit=5&offset=0&", null, Bearer(login));
        Assert.Equal(404, status);
    }

    [Fact]
    public async Task Apple_and_google_logins_are_not_configured_without_a_verifier()
    {
        foreach (var task in new Task[]
                 {
                     Client().AuthenticateAppleAsync(new AuthenticateAppleRequest(new AccountApple("t"), false)),
                     Client().AuthenticateGoogleAsync(new AuthenticateGoogleRequest(new AccountGoogle("t"), null)),
                 })
        {
            var refused = await RefusedAsync(task);
            Assert.Equal((501, GrpcStatus.Unimplemented), (refused.HttpStatusCode, refused.GrpcStatusCode));
            Assert.Contains("not configured on this server", refused.Message);
        }
    }

    [Fact]
    public async Task Passwords_are_kept_only_as_hashes()
    {
        var (client, login) = await DeviceClientAsync("d");
        await client.LinkEmailAsync(new AccountEmail("me@example.com", "plain-secret-1"));
        // Reads the identity straight from the store, since the check concerns what is held there
        // and not what the API returns.
        var held = await Server.Store.FindIdentityAsync(IdentityKinds.Email, "me@example.com", default);
        Assert.Equal(login.UserId, held!.UserId);
        Assert.DoesNotContain("plain-secret-1", held.Secret);
        // SQLite puts recent writes in the -wal file beside the database, so a plain password
        // could show up there too. Decoding binary data as UTF-8 leaves ASCII text intact, so the
        // search still works.
        Assert.DoesNotContain("plain-secret-1", Encoding.UTF8.GetString(await File.ReadAllBytesAsync(Database + "-wal")));
    }

    /// <summary>
    /// Parts compare as numbers, so 2 is below 10 although "1.2" sorts after "1.10" as text. A
    /// missing part counts as zero, which makes 1.2.0 equal to 1.2.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.10", -1)]
    [InlineData("1.2.0", "1.2", 0)]
    [InlineData("2", "1.99", 1)]
    [InlineData("1.2-beta", "1.2-alpha", 1)]
    public void Versions_compare_part_by_part(string a, string b, int sign) => Assert.Equal(sign, Math.Sign(ApiHandlers.CompareVersions(a, b)));

    /// <summary>
    /// Falls back to the raw text when it is not an error body, so a failed assertion shows what
    /// actually arrived.
    /// </summary>
    private static string Message(string errorText) => ApiErrorBody.TryRead(errorText, out var body) ? body.Message ?? "" : errorText;
}
