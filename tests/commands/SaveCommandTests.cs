/*
 * Runs the save command in process against real files and checks its exit code, output and error
 * text. A test puts its input into a temporary folder of its own, calls Run with the words a user
 * would type, and compares what comes back with a literal or with what SavePacker reads from the
 * same file. The exit codes expected here are 0 for success, 1 for a file or key that cannot be
 * used and 2 for wrong arguments.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Tests.Game.Saves;

namespace Tests.Commands;

public sealed class SaveCommandTests : IDisposable
{
    private static readonly SaveSecuritySettings Security =
        new ResourceStore([], new EngineLog()).Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath)!;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder by GUID and
    /// parallel classes cannot collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));

    public SaveCommandTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Fails if a file in the folder is still open on Windows, so tests must close their streams
    /// first.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new SaveCommand(Security).Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string FilePath(string name) => Path.Combine(folder, name);

    [Fact]
    public void Encode_then_decode_gives_back_the_document_as_indented_json()
    {
        // Newtonsoft reads ISO-looking strings as dates by default and may print them differently.
        // The seven-digit fraction and the date without a zone would show such a loss.
        const string document = "{\"header\":{\"saveDate\":\"2024-05-01T10:00:00.1234567Z\",\"serializationVersion\":1},\"PlayerSave\":{\"Level\":3,\"Note\":\"2024-01-01T00:00:00\"}}";
        File.WriteAllText(FilePath("in.json"), document);

        var encoded = Run("encode", FilePath("in.json"), FilePath("save.dat"));
        Assert.Equal(0, encoded.Code);
        // Reads the file with the packer directly, so encode is checked without relying on decode.
        Assert.Equal(JObject.Parse(document).ToString(), new SavePacker(Security).Unpack(File.ReadAllBytes(FilePath("save.dat")))!.ToString());

        var decoded = Run("decode", FilePath("save.dat"));
        Assert.Equal(0, decoded.Code);
        Assert.Equal("", decoded.Error);
        // Indented JSON takes the platform's line ending, so it is normalised before the match.
        Assert.Contains("\n  \"PlayerSave\": {\n    \"Level\": 3,", decoded.Output.ReplaceLineEndings("\n"));
        Assert.Contains("\"saveDate\": \"2024-05-01T10:00:00.1234567Z\"", decoded.Output);
        Assert.Contains("\"Note\": \"2024-01-01T00:00:00\"", decoded.Output);
    }

    [Fact]
    public void A_save_written_by_the_game_decodes()
    {
        using var game = new SavesGame(realFiles: true);
        game.Start();
        game.Progress.State.Level = 21;
        game.Save();

        var decoded = Run("decode", Path.Combine(game.Folder, "save.dat"));
        Assert.Equal(0, decoded.Code);
        Assert.Equal(21, JObject.Parse(decoded.Output)["PlayerSave"]!.Value<int>("Level"));
    }

    /// <summary>
    /// Each {0} becomes the path under test, and the result is matched as a prefix, since some
    /// messages end in details that vary. "missing" has no branch in the switch, so its file is
    /// never created.
    /// </summary>
    [Theory]
    [InlineData("missing", "Cannot read save '{0}': ")]
    [InlineData("empty", "Cannot read save '{0}': the file is empty")]
    [InlineData("garbage", "Cannot read save '{0}': it is not a save file this build can read (")]
    [InlineData("other-key", "Cannot read save '{0}': it is not a save file this build can read (")]
    [InlineData("two saves", "Cannot read save '{0}': the file holds more after the end of its save")]
    [InlineData("large", "Cannot read save '{0}': it is larger than a save can be (more than 16778752 bytes)")]
    [InlineData("device", "Cannot read save '{0}': it is larger than a save can be (more than 16778752 bytes)")]
    public void Decode_says_clearly_why_a_file_cannot_be_read(string kind, string message)
    {
        // /dev/zero never ends and reports no useful length, so this case needs a limit on the
        // bytes actually read. Where the device does not exist the case returns early and checks
        // nothing.
        var path = kind == "device" ? "/dev/zero" : FilePath("save.dat");
        if (kind == "device" && !File.Exists(path)) return;
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "garbage": File.WriteAllText(path, "{\"not\":\"packed\"}"); break;
            case "other-key": File.WriteAllBytes(path, new SavePacker(new SaveSecuritySettings(new byte[32], new byte[8])).Pack(new JObject { ["a"] = 1 })); break;
            case "two saves":
                var save = new SavePacker(Security).Pack(new JObject { ["a"] = 1 });
                // The first save is complete and readable by itself, so the error must come from
                // noticing the bytes that follow it.
                File.WriteAllBytes(path, [.. save, .. save]);
                break;
            case "large":
                // One byte over the limit. SetLength gives the size without writing the content.
                // The expected message holds the limit as a literal, so it must change with
                // MaxPackedBytes.
                using (var file = File.Create(path)) file.SetLength(SavePacker.MaxPackedBytes + 1);
                break;
        }
        var result = Run("decode", path);
        Assert.Equal(1, result.Code);
        Assert.Equal("", result.Output);
        Assert.StartsWith(string.Format(message, path), result.Error);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"a\":")]
    [InlineData("not json")]
    public void Encode_refuses_text_that_is_not_one_json_object_and_leaves_the_target(string text)
    {
        File.WriteAllText(FilePath("in.json"), text);
        // A one-byte marker: if encode opened the target before it had parsed the input, this byte
        // would be gone.
        File.WriteAllBytes(FilePath("save.dat"), [7]);
        var result = Run("encode", FilePath("in.json"), FilePath("save.dat"));
        Assert.Equal(1, result.Code);
        Assert.StartsWith($"Cannot read JSON '{FilePath("in.json")}': ", result.Error);
        Assert.Equal([7], File.ReadAllBytes(FilePath("save.dat")));
    }

    [Theory]
    [InlineData]
    [InlineData("decode")]
    [InlineData("encode", "a")]
    [InlineData("print", "a")]
    public void Wrong_arguments_print_the_usage(params string[] args)
    {
        var result = Run(args);
        Assert.Equal(2, result.Code);
        Assert.Contains(SaveCommand.UsageText, result.Error);
    }

    [Fact]
    public void Without_the_key_setting_the_command_says_so()
    {
        var error = new StringWriter();
        // The file "x" does not exist either, yet the expected message is the one about the key.
        Assert.Equal(1, new SaveCommand(null).Run(["decode", FilePath("x")], new StringWriter(), error));
        Assert.Contains("No save key: the settings 'Settings/SaveSecuritySettings' are missing", error.ToString());
    }
}
