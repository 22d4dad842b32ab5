/*
 * Checks the time command's probe, which asks several time sources, prints a line for each and
 * then names the one it chose. Small responders on the loopback address stand in for the SNTP, web
 * and game servers, so answers are fixed and no outside network is needed. "none" switches a kind
 * of source off, which lets a test isolate the one it cares about. Exit code 0 means a source
 * answered, 1 that the device clock was used and 2 that the arguments were bad.
 */
using Quillfen.Tesquo.Backend;
using Tesquo.Commands;
using Tests.Game.Backend;

namespace Tests.Commands;

public class TimeCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new TimeCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_probe_prints_the_sntp_answer_and_chooses_it()
    {
        using var server = new NtpResponder();

        var (code, output, error) = Run("probe", "--ntp", $"127.0.0.1:{server.Port}", "--web", "none");

        Assert.True(code == 0, error);
        var lines = output.TrimEnd().Split('\n');
        // One line for SNTP and one for the choice; with --web none no other source may print.
        Assert.Equal(2, lines.Length);
        // The doubled braces are an escape in the interpolated string and reach the regex as {7},
        // the digits of the fraction.
        Assert.Matches($@"^sntp +127\.0\.0\.1:{server.Port} +ok  \d+ ms  2024-01-01T00:00:00\.\d{{7}}Z$", lines[0]);
        // Stops at the decimal point because the fraction may differ between runs.
        Assert.StartsWith("chosen: sntp 2024-01-01T00:00:00.", lines[1]);
    }

    [Fact]
    public async Task Each_web_source_gets_its_line_and_no_answer_at_all_chooses_the_device_clock()
    {
        using var web = new HttpResponder().Answer(UtcTimeApi.PathAndQuery, "{ \"dateTime\": \"2031-02-03T04:05:06\" }");
        // A port nobody listens on, so the connection fails and the game server's line is an
        // error.
        var closed = $"http://127.0.0.1:{HttpResponder.FreePort()}";
        // The probe's race has one second; the first request of a process spends part of that loading the HTTP code.
        using (var warm = new Platform.HttpWebRequests()) await warm.Send(new Platform.WebRequestMessage("GET", web.Base + "/warm-up"));

        var (code, output, _) = Run("probe", "--ntp", "none", "--web", web.Base + UtcTimeApi.PathAndQuery, "--server", closed);
        Assert.Equal(0, code);
        Assert.Contains("UtcTimeApi", output);
        Assert.Matches(@"ZentilApi +http://127\.0\.0\.1:\d+/v2/server_time +error \(.*; no game server answers there\)  \d+ ms", output);
        // The web answer carries no zone; it must be taken as UTC and printed with a Z, not
        // shifted by the machine's own zone.
        Assert.EndsWith("chosen: UtcTimeApi 2031-02-03T04:05:06.0000000Z\n", output);

        // With no source left to answer, the probe still prints a time but signals the fallback
        // with exit code 1.
        var (none, noneOutput, _) = Run("probe", "--ntp", "none", "--web", "none", "--server", closed);
        Assert.Equal(1, none);
        Assert.Matches(@"\nchosen: device clock \d{4}-\d\d-\d\dT[\d:.]+Z\n$", noneOutput);
    }

    [Fact]
    public async Task Without_options_the_probe_asks_the_game_server_the_game_asks_not_the_address_in_the_settings()
    {
        using var resources = new Tests.Game.Feedbacks.ResourceFolder();
        // Leaves every address blank except the game server's, which points to port 7350. If the
        // probe used that setting, the number would appear in the output.
        resources.Write(TimeSourcesSettings.Path + ".json",
            "{ \"ntpServer\": \"\", \"worldTimeApi\": \"\", \"utcTimeApi\": \"\", \"gameServer\": \"http://127.0.0.1:7350\", \"timezonedbApi\": \"\", \"geolocationApi\": \"\" }");
        // 1924992000 seconds are 22280 whole days after 1970, which is 2031-01-01T00:00:00Z.
        using var server = new HttpResponder().Answer(ZentilApi.PathAndQuery, "{ \"epoch_seconds\": 1924992000 }");
        using (var warm = new Platform.HttpWebRequests()) await warm.Send(new Platform.WebRequestMessage("GET", server.Base + "/warm-up"));
        var options = new global::Engine.EngineHostOptions();
        options.ResourceRoots.Add(resources.Path);
        string? folder = null;
        // The callback supplies the game server the game would use. Storing its argument proves
        // that it was called, and with a data folder.
        var command = new TimeCommand(options, data =>
        {
            folder = data;
            return new KnownGameServer(new GameServerEndpoint(new Uri(server.Base), ""));
        });
        var output = new StringWriter();
        var error = new StringWriter();

        var code = command.Run(["probe"], output, error);

        Assert.True(code == 0, error.ToString() + output);
        Assert.NotNull(folder);
        // Without multiline mode ^ matches only the start of the output, so the blank sources must
        // not print a line before this one.
        Assert.Matches($@"^ZentilApi +http://127\.0\.0\.1:{server.Port}/v2/server_time +ok  \d+ ms  2031-01-01T00:00:00\.0000000Z\n", output.ToString());
        Assert.DoesNotContain("7350", output.ToString());
        Assert.EndsWith("chosen: ZentilApi 2031-01-01T00:00:00.0000000Z\n", output.ToString());
    }

    [Theory]
    [InlineData("--seconds", "3", "")]
    [InlineData("--ntp", null, "--ntp needs a value")]
    public void An_unknown_option_or_a_missing_value_gives_the_usage_and_exit_2(string option, string? value, string problem)
    {
        // A null value leaves the option as the last word, which is how a missing value looks on a
        // command line.
        var (code, output, error) = value == null ? Run("probe", option) : Run("probe", option, value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Contains(TimeCommand.UsageText, error);
    }

    /// <summary>
    /// The ports cover zero, a word and a number above 65535. The last two are well-formed
    /// addresses refused for an unknown path and for a scheme that is not http.
    /// </summary>
    [Theory]
    [InlineData("--ntp", "127.0.0.1:0", "the port \"0\" is not a number from 1 to 65535")]
    [InlineData("--ntp", "127.0.0.1:port", "the port \"port\" is not a number from 1 to 65535")]
    [InlineData("--ntp", "127.0.0.1:70000", "the port \"70000\" is not a number from 1 to 65535")]
    [InlineData("--web", "http://127.0.0.1:1/elsewhere", "is no http(s) address of a known time service path")]
    [InlineData("--server", "ftp://127.0.0.1", "is no http(s) address")]
    public void A_value_it_cannot_take_is_one_line_naming_it_and_exit_2(string option, string value, string problem)
    {
        var (code, output, error) = Run("probe", option, value);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(problem, error);
        Assert.Contains(option, error);
        // A bad value gets one line naming the option, without the usage text that an unknown
        // option brings.
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// The tests above construct the command directly, so this one checks that its name is
    /// registered.
    /// </summary>
    [Fact]
    public void The_command_table_knows_the_time_command() => Assert.NotNull(CommandTable.Find("time"));
}
