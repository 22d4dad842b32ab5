/*
 * Runs the account show verb in process against scratch data folders and checks its exit code,
 * output and error text. Each theory row gives a preference file, an optional saved token and the
 * fragments to expect; Write puts the first two on disk and Show runs the verb with a fixed clock.
 * The rows go from a complete login to an empty folder state, and a separate test covers
 * unreadable input and wrong arguments.
 */
using Quillfen.Tesquo.Backend;
using Tests.Engine;
using Tests.Game.Backend.Api;

namespace Tests.Commands;

public class AccountCommandTests
{
    /// <summary>
    /// In UTC this is 2027-01-15 08:00:00, so a token expiring at Now + 3000 must print 08:50:00
    /// and "in 50 min 0 s". Changing it breaks the date written out in the first row.
    /// </summary>
    private const long Now = 1_800_000_000;
    private const string Device = "0b1e4c2a-6f3d-4a59-9c11-2d7e8f90ab12";

    private static (int Code, string Output, string Error) Show(params string[] args)
    {
        var verb = new AccountShowVerb(new AccountCommand()) { Now = () => Now };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = verb.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A null token stores nothing, which is how a row gets the "no saved login" case.
    /// </summary>
    private static void Write(ScratchFolder data, string prefs, string? token = null)
    {
        data.Write("prefs.json", prefs);
        if (token != null) SecurePreferences.InDataFolder(data.Path).SetString(TalvikServer.TokenKey, token);
    }

    /// <summary>
    /// The login state is JSON kept inside a JSON string, so it is serialized again to escape its
    /// quotes. That way "not json" spoils only the inner value and the file still parses. The ints
    /// are pasted in as raw members.
    /// </summary>
    private static string Prefs(string loginState, string ints = "") =>
        "{ \"ints\": {" + ints + "}, \"strings\": { \"talvik.login_state\": " + System.Text.Json.JsonSerializer.Serialize(loginState) + " } }";

    public static TheoryData<string, string?, string[]> Folders => new()
    {
        {
            Prefs($"{{\"_deviceID\":\"{Device}\"}}", "\"GooglePlayAuthProvider\": 1, \"AppleAuthProvider\": -1"),
            ClientFixture.Token("user-9", Now + 3000),
            [$"device id: {Device}", "user id: user-9", "token expires: 2027-01-15 08:50:00 UTC (in 50 min 0 s)", "linked providers: GooglePlayAuthProvider"]
        },
        {
            Prefs($"{{\"_deviceID\":\"{Device}\"}}"),
            ClientFixture.Token("user-9", Now - 7200),
            ["user id: user-9", "(expired 2 h 0 min ago; the next start logs in again)", "linked providers: none"]
        },
        {
            Prefs("not json"),
            "not.a-token",
            ["device id: not usable (not JSON); the next start makes a new one", "user id: none (the saved login is not readable"]
        },
        {
            "{}",
            null,
            ["device id: none yet", "user id: none (no saved login)", "linked providers: none"]
        },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void It_prints_the_device_the_user_the_expiry_and_the_linked_providers_and_never_the_token(string prefs, string? token, string[] lines)
    {
        using var data = new ScratchFolder();
        Write(data, prefs, token);
        // Paths and write times are taken after the setup, so the last assertion fails if showing
        // the account adds, removes or rewrites a file.
        var before = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        var run = Show("--data", data.Path);

        Assert.Equal(0, run.Code);
        foreach (var line in lines) Assert.Contains(line, run.Output);
        if (token != null) Assert.DoesNotContain(token, run.Output);
        Assert.Equal(before, Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
    }

    [Fact]
    public void A_folder_that_is_not_one_or_a_preference_file_that_is_not_json_is_one_line_and_exit_1_and_bad_words_are_usage()
    {
        using var data = new ScratchFolder();
        data.Write("prefs.json", "{ broken");
        var broken = Show("--data", data.Path);
        Assert.Equal(1, broken.Code);
        Assert.Contains("prefs.json: cannot be read", broken.Error);
        Assert.Equal("", broken.Output);

        var file = Show("--data", Path.Combine(data.Path, "prefs.json"));
        Assert.Equal((1, true), (file.Code, file.Error.Contains("is a file, not a folder")));
        Assert.Equal(2, Show("--data").Code);
        Assert.Equal(2, Show("--verbose").Code);
        Assert.StartsWith("usage: Tesquo account show", Show("--data", "a", "b").Error);
    }
}
