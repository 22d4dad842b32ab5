/*
 * Runs ApiCommand in process, with string writers in place of the console, and checks the exit
 * code, the output and the error text. The show word turns an operation name and an optional JSON
 * request into the HTTP request as text; the list word prints the catalogue held in
 * ApiOperations.All. Accepted words give code 0 and print on the output, while refused ones give
 * code 2 and explain themselves on the error writer. The tests share no state, because the Run
 * helper builds a new command for each call.
 */
using System.Text.RegularExpressions;
using TalvikHttp;

namespace Tests.Commands;

public class ApiCommandTests
{
    /// <summary>
    /// Platform line endings become \n here, so the exact patterns and the splits on '\n' in the
    /// tests hold on Windows too.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new ApiCommand().Run(args, output, error);
        return (code, output.ToString().ReplaceLineEndings("\n"), error.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Show_prints_the_device_login_exactly_as_the_client_would_send_it()
    {
        var (code, output, error) = Run("show", "AuthenticateDevice", "{\"account\":{\"id\":\"d1\"},\"utc_offset\":0}");

        Assert.Equal((0, ""), (code, error));
        // Version, platform and send time vary by build, machine and moment, so they are matched
        // by shape and the rest literally. The request is split in two: utc_offset goes to the
        // query, and the body is the bare account object without its "account" wrapper.
        Assert.Matches(new Regex(
            "^POST /v2/account/authenticate/device\\?utc_offset=0&\n" +
            "Grpc-metadata-Version: \\d+\\.\\d+\\.\\d+\\S*\n" +
            "Grpc-metadata-Platform: \\w+\n" +
            "Grpc-metadata-SentAt: \\d{10,}\n" +
            "Authorization: Basic Og==\n" +
            "\n" +
            "\\{\"id\":\"d1\"\\}\n$"), output);
    }

    /// <summary>
    /// The leaderboard row shows the path and query rules: "a/b c" is escaped to a%2Fb%20c so that
    /// it stays one path segment, offset=0 is sent though the JSON leaves it out, and a list
    /// repeats its key once per item. Passing --server-key changes the Basic credential from the
    /// one in the device test, while a Bearer token is printed as hidden.
    /// </summary>
    [Theory]
    [InlineData("AuthenticateGoogle", "{\"account\":{\"token\":\"g\"},\"create\":false}", "--server-key", "k",
        "POST /v2/account/authenticate/google?create=false&", "Authorization: Basic azo=", "{\"token\":\"g\"}")]
    [InlineData("ListLeaderboardPlayerDataRecords", "{\"leaderboard_id\":\"a/b c\",\"sort_order\":\"desc\",\"limit\":10,\"owner_ids\":[\"a\",\"b\"]}", null, null,
        "GET /v2/leaderboard/player_data/a%2Fb%20c?sort_order=desc&limit=10&offset=0&owner_ids=a&owner_ids=b&", "Authorization: Bearer <hidden>", "")]
    [InlineData("GetAccount", null, null, null, "GET /v2/account", "Authorization: Bearer <hidden>", "")]
    [InlineData("WriteStorageObjects", "{\"objects\":[{\"collection\":\"PlayerData\",\"key\":\"K\",\"value\":\"{\\\"a\\\":1}\"}]}", null, null,
        "PUT /v2/storage", "Authorization: Bearer <hidden>", "{\"objects\":[{\"collection\":\"PlayerData\",\"key\":\"K\",\"value\":\"{\\\"a\\\":1}\"}]}")]
    public void Show_prints_the_request_line_the_authorization_and_the_body(string operation, string? json, string? option, string? value,
        string line, string authorization, string body)
    {
        // A null json leaves the word out altogether, which is how GetAccount is called; an option
        // and its value are added as a pair.
        var args = new List<string> { "show", operation };
        if (json != null) args.Add(json);
        if (option != null) args.AddRange([option, value!]);

        var (code, output, _) = Run(args.ToArray());

        Assert.Equal(0, code);
        var lines = output.Split('\n');
        Assert.Equal(line, lines[0]);
        Assert.Equal(authorization, lines[4]);
        Assert.Equal("", lines[5]);
        Assert.Equal(body, lines[6]);
    }

    [Fact]
    public void An_unknown_operation_prints_the_list()
    {
        var (code, output, error) = Run("show", "AuthenticateToaster");

        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith("No operation 'AuthenticateToaster'. The operations:\n", error);
        // The leading newline proves that the operation starts a line of its own in the list.
        Assert.Contains("\nAuthenticateDevice ", error);
    }

    [Theory]
    [InlineData("AuthenticateDevice", "{\"account\":{\"id\":5}}", "member account.id")]
    [InlineData("AuthenticateDevice", "{\"acount\":{\"id\":\"d\"}}", "no member acount")]
    [InlineData("Sleep", "{\"duration\":\"long\"}", "member duration")]
    [InlineData("Sleep", "[1]", "SleepReq")]
    [InlineData("GetAccount", "{\"id\":1}", "takes no request")]
    [InlineData("UnlinkZentilId", "{}", "path value id is null")]
    public void A_request_that_does_not_fit_names_what_is_wrong(string operation, string json, string said)
    {
        // The message points at the spot: a wrong type gives the dotted path (account.id), an
        // unknown member its name, and an array in place of an object the request type.
        var (code, output, error) = Run("show", operation, json);

        Assert.Equal((2, ""), (code, output));
        Assert.Contains(said, error);
    }

    [Fact]
    public void List_prints_every_operation_with_method_path_and_authorization()
    {
        var (code, output, _) = Run("list");

        Assert.Equal(0, code);
        var lines = output.TrimEnd('\n').Split('\n');
        // Comparing the first words as sequences checks both completeness and catalogue order, so
        // a new operation needs no change here.
        Assert.Equal(ApiOperations.All.Select(o => o.Name), lines.Select(l => l.Split(' ')[0]));
        Assert.Matches(@"^AuthenticateDevice +POST +/v2/account/authenticate/device +Basic$", lines[1]);
        Assert.Matches(@"^Readiness +GET +/readiness +Bearer$", lines.Single(l => l.StartsWith("Readiness ")));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("show", "GetAccount", "{}", "extra")]
    [InlineData("show", "GetAccount", "--server-key")]
    [InlineData("list", "extra")]
    public void Wrong_words_print_the_usage(params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("usage: Tesquo api", error);
    }
}
