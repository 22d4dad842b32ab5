/*
 * Tests how the provider picks a time from several web services and how each service turns a reply
 * into a valid time or a reason for refusal. The race tests run a ClockRig in real time against an
 * HttpResponder, call ProbeSources, and read both the chosen source and the outcome of the others.
 * The parsing tests skip the network and pass a body straight to ReadReply. The last test sends
 * through HttpWebRequests itself, whose way of reporting failures differs between an HTTP error, a
 * refused connection and a cancelled call.
 */
using Platform;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend;

/// <summary>The web race on HTTP servers on 127.0.0.1, and how each service reads its reply.</summary>
public class WebTimeRaceTests
{
    /// <summary>
    /// Taken from the service classes, so the responder answers on exactly the paths they ask for.
    /// </summary>
    private const string WorldPath = WorldTimeApi.PathAndQuery;
    private const string UtcPath = UtcTimeApi.PathAndQuery;
    private const string ServerPath = ZentilApi.PathAndQuery;

    /// <summary>
    /// Points the chosen services at one responder, which tells them apart by path. The game server
    /// takes part in each race set up this way.
    /// </summary>
    private static TimeSourcesSettings Web(HttpResponder server, bool world = true, bool utc = true) => new()
    {
        NtpServer = "", WorldTimeApi = world ? server.Base : "", UtcTimeApi = utc ? server.Base : "", GameServer = server.Base,
    };

    [Fact]
    public void When_the_first_answer_is_invalid_the_second_valid_one_wins()
    {
        // The world time reply comes without the delay but holds no time, the game server fails
        // with 500, and the only valid answer is held back by 100 ms. A race that took the first
        // reply of any kind would therefore choose wrongly.
        using var server = new HttpResponder()
            .Answer(WorldPath, "{ \"utc_datetime\": \"\" }")
            .Answer(UtcPath, "{ \"dateTime\": \"2024-06-01T10:00:00.25\" }", delay: TimeSpan.FromMilliseconds(100))
            .Answer(ServerPath, "{}", status: 500);
        using var rig = new ClockRig(settings: Web(server));
        rig.Provider.FetchTimeoutSeconds = 20f; // the order is what counts here, not the budget

        var fetch = rig.Await(rig.Provider.ProbeSources, realTime: true);

        Assert.Equal("UtcTimeApi", fetch.Chosen?.Name);
        // The fraction .25 of a second must survive as 250 ms, and the text, which has no offset,
        // is read as UTC.
        Assert.Equal(new DateTime(2024, 6, 1, 10, 0, 0, 250, DateTimeKind.Utc), fetch.Chosen!.Result.Time);
        // The losers stay in the result with their reasons, so a probe can show why a source was
        // not used.
        var lines = fetch.Sources.ToDictionary(s => s.Name, s => s.Result.ToString());
        Assert.Equal("invalid (\"utc_datetime\" is empty)", lines["WorldTimeApi"]);
        Assert.StartsWith("invalid (HTTP/1.1 500", lines["ZentilApi"]);
        Assert.True(rig.Provider.IsUsingTrustedTime);
        Assert.Equal("UtcTimeApi", rig.Provider.ClockSource);
    }

    [Fact]
    public void An_answer_after_the_one_second_budget_is_cancelled_and_the_device_clock_stays()
    {
        using var server = new HttpResponder();
        var held = server.Hold(ServerPath);
        using var rig = new ClockRig(settings: Web(server, world: false, utc: false));

        var fetch = rig.Await(rig.Provider.ProbeSources, realTime: true);
        // The answer is released only after the probe has ended, so it is certain to miss the
        // budget, however slow the machine is. It would be a valid time, which shows that lateness
        // alone kept it out.
        held.SetResult((200, "{ \"epoch_seconds\": 1700000000 }"));

        Assert.Null(fetch.Chosen);
        var only = Assert.Single(fetch.Sources);
        Assert.Equal(TimeSourceStatus.Timeout, only.Result.Status);
        Assert.Equal("no answer within 1 s", only.Result.Reason);
        Assert.False(rig.Provider.IsUsingTrustedTime);
    }

    [Fact]
    public async Task An_empty_race_returns_at_once()
    {
        using var rig = new ClockRig();
        Task<TimeResult?> fastest;
        using (rig.Host.Enter()) fastest = rig.Provider.GetFastestTimeAsync();
        // Checked before any frame is run: with nothing to race, the task must already be complete
        // when it is returned, and its result is null.
        Assert.True(fastest.IsCompleted);
        Assert.Null(await fastest);
    }

    [Fact]
    public void A_refused_connection_to_the_game_server_says_no_server_answers_there()
    {
        var settings = new TimeSourcesSettings { NtpServer = "", WorldTimeApi = "", UtcTimeApi = "", GameServer = $"http://127.0.0.1:{HttpResponder.FreePort()}" };
        using var rig = new ClockRig(settings: settings);
        // A first probe makes the web client and compiles its code, which on a loaded machine can outlast the budget.
        rig.Await(rig.Provider.ProbeSources, realTime: true);

        var fetch = rig.Await(rig.Provider.ProbeSources, realTime: true);

        var only = Assert.Single(fetch.Sources);
        Assert.Equal(TimeSourceStatus.Error, only.Result.Status);
        // Only the end of the reason is compared, as the text before it is not fixed by this test.
        Assert.EndsWith("; no game server answers there", only.Result.Reason);
    }

    /// <summary>
    /// Both limits themselves are valid. The refused neighbours lie one tick (100 ns) outside:
    /// 23:59:59.9999999 before the start and .0000001 after the end.
    /// </summary>
    [Theory]
    [InlineData("2023-01-01T00:00:00", "2023-01-01T00:00:00.0000000Z")]
    [InlineData("2100-01-01T00:00:00", "2100-01-01T00:00:00.0000000Z")]
    [InlineData("2022-12-31T23:59:59.9999999", null)]
    [InlineData("2100-01-01T00:00:00.0000001", null)]
    [InlineData("not a time", null)]
    public void The_window_runs_from_2023_to_2100_inclusive(string dateTime, string? expected)
    {
        var result = new UtcTimeApi("", null).ReadReply("{ \"dateTime\": \"" + dateTime + "\" }");
        Assert.Equal(expected, result.IsValid ? result.Time.ToString("o") : null);
    }

    /// <summary>
    /// The number must be written as a plain integer: 1.7e9 equals the accepted 1700000000 but is
    /// refused for its notation. The largest long parses as an integer yet is beyond any date, so
    /// it is "not a time" rather than "outside" the window. Field names are matched with their
    /// case, as the capital E shows.
    /// </summary>
    [Theory]
    [InlineData("{ \"epoch_seconds\": 1700000000 }", "2023-11-14T22:13:20.0000000Z")]
    [InlineData("{ \"epoch_seconds\": 1700000000.5 }", "\"epoch_seconds\" is not a time: 1700000000.5")]
    [InlineData("{ \"epoch_seconds\": 1.7e9 }", "\"epoch_seconds\" is not a time: 1.7e9")]
    [InlineData("{ \"epoch_seconds\": \"1700000000\" }", "\"epoch_seconds\" is not a number")]
    [InlineData("{ \"epoch_seconds\": 9223372036854775807 }", "\"epoch_seconds\" is not a time: 9223372036854775807")]
    [InlineData("{ \"epoch_seconds\": 1600000000 }", "outside 2023-01-01..2100-01-01: 2020-09-13T12:26:40.0000000Z")]
    [InlineData("{ \"Epoch_seconds\": 1700000000 }", "no \"epoch_seconds\" in the reply")]
    [InlineData("[1700000000]", "the reply is not a JSON object")]
    [InlineData("<html>busy</html>", "the reply is not JSON")]
    public void The_game_servers_reply_must_hold_whole_unix_seconds(string body, string expected)
    {
        var result = new ZentilApi("", null).ReadReply(body);
        // A valid reply is compared by its time and an invalid one by its reason, so one expected
        // column serves both.
        Assert.Equal(expected, result.IsValid ? result.Time.ToString("o") : result.Reason);
    }

    /// <summary>
    /// The offset is applied, not dropped: 02:00 at +02:00 is midnight UTC. A Unix number is
    /// refused even though 1704067200 is that same midnight, because this service's field must be a
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{ \"utc_datetime\": \"2024-01-01T00:00:00.123456+00:00\" }", "2024-01-01T00:00:00.1234560Z")]
    [InlineData("{ \"utc_datetime\": \"2024-01-01T02:00:00+02:00\" }", "2024-01-01T00:00:00.0000000Z")]
    [InlineData("{ \"utc_datetime\": 1704067200 }", "\"utc_datetime\" is not a text")]
    [InlineData("{ \"datetime\": \"2024-01-01T00:00:00+00:00\" }", "no \"utc_datetime\" in the reply")]
    public void The_world_time_service_answers_with_an_offset(string body, string expected)
    {
        var result = new WorldTimeApi("", null).ReadReply(body);
        Assert.Equal(expected, result.IsValid ? result.Time.ToString("o") : result.Reason);
    }

    [Fact]
    public void The_keyed_services_never_show_their_key_and_are_not_raced()
    {
        var keyed = new TimezonedbApi("https://zones.example", "ABCDEF123456", null);
        // Url is what gets sent and must hold the real key; Address is the form for display, with
        // the key replaced by three asterisks.
        Assert.Contains("key=ABCDEF123456", keyed.Url);
        Assert.Equal("https://zones.example/v2.1/get-time-zone?key=***&format=json&by=zone&zone=UTC", keyed.Address);
        Assert.Equal("https://geo.example/timezone?apiKey=***&tz=UTC", new GeolocationTimeApi("https://geo.example", "0123456789abcdef0123456789abcdef", null).Address);
        Assert.Equal("", new TimezonedbApi("https://zones.example", "", null).Url);

        // The list is compared in full and in order, so adding a keyed service to the free ones
        // would fail here.
        var apis = TimeApiRequest.FreeApis(new TimeSourcesSettings(), new HttpWebRequests());
        Assert.Equal(["WorldTimeApi", "UtcTimeApi", "ZentilApi"], apis.Select(a => a.Name));
    }

    [Fact]
    public async Task The_platforms_http_reports_statuses_and_refusals_in_the_answer_and_fails_only_when_cancelled()
    {
        using var server = new HttpResponder().Answer("/ok", "fine");
        using var web = new HttpWebRequests();

        var ok = await web.Send(new WebRequestMessage("GET", server.Base + "/ok"));
        var missing = await web.Send(new WebRequestMessage("GET", server.Base + "/missing"));
        // With no connection there is no HTTP status, so the code is 0 and Error says what went
        // wrong, whereas the 404 above keeps its status and names it in Error.
        var refused = await web.Send(new WebRequestMessage("GET", $"http://127.0.0.1:{HttpResponder.FreePort()}/"));

        Assert.Equal((200L, "fine", ""), (ok.StatusCode, ok.Body, ok.Error));
        Assert.Equal((404L, "HTTP/1.1 404 Not Found"), (missing.StatusCode, missing.Error));
        Assert.Equal(0, refused.StatusCode);
        Assert.NotEmpty(refused.Error);
        server.Hold("/slow");
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
        // The path is held without an answer, so only the token, which fires after 100 ms, can end
        // the call, and it ends with an exception.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => web.Send(new WebRequestMessage("GET", server.Base + "/slow"), cancel.Token));
    }
}
