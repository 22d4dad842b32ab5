/*
 * Tests the config dump verb, which prints the remote config records as JSON after the stored
 * values, debug assets and override files have been applied. The JSON goes to the output, while
 * warnings, sources and the closing count go to the error writer, so the output can be parsed as
 * it is. The Dump helpers build the verb with chosen resource roots and build kind, and the tests
 * prepare a scratch data folder for it to read. One test first starts a whole game on that folder,
 * so the dump sees the files a real start leaves behind.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo.Backend;
using Tests.Engine;
using Zentil.Configs;

namespace Tests.Commands;

public class ConfigCommandTests
{
    private sealed record Run(int Code, string Output, string Error)
    {
        /// <summary>
        /// Parses the output anew on each access and throws if it is not a JSON object, so it is of
        /// use only after a successful dump.
        /// </summary>
        public JObject Json => JObject.Parse(Output);
    }

    private static Run Dump(bool debugBuild, params string[] args) => Dump(null, debugBuild, args);

    /// <summary>
    /// With a resources folder given, that folder is listed ahead of the default root, which is
    /// kept so that the other resources can still be found. The command and the verb get the same
    /// options object.
    /// </summary>
    private static Run Dump(string? resources, bool debugBuild, params string[] args)
    {
        var options = new EngineHostOptions();
        if (resources != null)
        {
            options.ResourceRoots.Add(resources);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
        }
        var verb = new ConfigDumpVerb(new ConfigCommand(options), options) { IsDebugBuild = debugBuild };
        var output = new StringWriter();
        var error = new StringWriter();
        var code = verb.Run(args, output, error);
        return new Run(code, output.ToString(), error.ToString());
    }

    [Fact]
    public void On_an_empty_folder_it_prints_the_66_records_in_apply_order_with_their_defaults_and_writes_nothing()
    {
        using var data = new ScratchFolder();

        var run = Dump(debugBuild: true, "--data", data.Path);

        Assert.Equal(0, run.Code);
        // Compares names as sequences, so the records must be printed in catalogue order and not
        // just be present.
        Assert.Equal(RemoteConfigCatalogue.All.Select(e => e.Name), run.Json.Properties().Select(p => p.Name));
        Assert.Equal("TalvikSystemConfig", run.Json.Properties().First().Name);
        Assert.Equal(180f, run.Json["TimeRemoteConfig"]!["secondsInMatch"]!.Value<float>());
        Assert.Equal(new[] { 0f, 2.5f, 3.5f, 5f, 5f, 8f, 10f, 13f, 999f }, run.Json["CardStatsRemoteConfig"]!["rangeClassificationValues"]!.Values<float>());
        Assert.Null(run.Json["DebugDevicesRemoteConfig"]);
        Assert.Equal("66 records, 364 fields, 0 from remote values", run.Error.Trim());
        // The dump only reads: an empty data folder has to stay empty.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    [Fact]
    public void It_shows_the_applied_remote_values_and_counts_them()
    {
        using var data = new ScratchFolder();
        data.Write("remote_config.json", "{\"CoinRewardsMultiplierRemoteConfig\":{\"multiplier\":0},\"TimeRemoteConfig\":{\"secondsInMatch\":90}}");

        var run = Dump(debugBuild: false, "--data", data.Path);

        // The dump shows the value in effect, not the stored text: a stored multiplier of 0 is
        // shown as 1 and still counts as remote. With secondsInMatch that makes 2, and
        // overtimeSeconds keeps its default of 30 because the file does not mention it.
        Assert.Equal(1f, run.Json["CoinRewardsMultiplierRemoteConfig"]!["multiplier"]!.Value<float>());
        Assert.Equal(90f, run.Json["TimeRemoteConfig"]!["secondsInMatch"]!.Value<float>());
        Assert.Equal(30f, run.Json["TimeRemoteConfig"]!["overtimeSeconds"]!.Value<float>());
        Assert.Equal("66 records, 364 fields, 2 from remote values", run.Error.Trim());
    }

    [Fact]
    public void One_record_alone_and_the_warnings_of_refused_values_on_the_error_output()
    {
        using var data = new ScratchFolder();
        data.Write("remote_config.json", "{\"TimeRemoteConfig\":{\"secondsInMatch\":0,\"overtimeSeconds\":12}}");

        var run = Dump(debugBuild: false, "--data", data.Path, "--record", "TimeRemoteConfig");

        Assert.Equal(0, run.Code);
        // Each field is judged by itself: 0 is below the minimum of 1, so secondsInMatch stays at
        // 180, while overtimeSeconds from the same record becomes 12. The refused field is not
        // counted, and --record narrows the totals to this record, hence 1 of 2 fields.
        Assert.Equal("{\"TimeRemoteConfig\":{\"secondsInMatch\":180.0,\"overtimeSeconds\":12.0}}", run.Json.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(
            ["[warn] [RemoteConfig] TimeRemoteConfig.secondsInMatch: 0 is below 1; the code default 180 stays", "1 record, 2 fields, 1 from remote values"],
            run.Error.Trim().Split('\n').Select(l => l.Trim()));
    }

    [Theory]
    [InlineData(true, "from debug assets: WindowSettingsRemoteConfig")]
    [InlineData(false, null)]
    public void A_debug_build_names_the_records_taken_from_a_debug_asset(bool debugBuild, string? named)
    {
        using var data = new ScratchFolder();
        using var resources = new ScratchFolder();
        resources.Write("Settings/AB/DebugWindowSettingsConfig.json",
            "{ \"WindowSettingsRemoteConfig\": { \"isUseDebug\": true, \"UISettingsFileNameToUse\": \"WindowSettings_original\" } }");

        var run = Dump(resources.Path, debugBuild, "--data", data.Path);

        var record = run.Json["WindowSettingsRemoteConfig"]!;
        Assert.Equal(debugBuild ? "WindowSettings_original" : "WindowSettings_1.22.0_MainScreenRevamp", record["UISettingsFileNameToUse"]!.Value<string>());
        Assert.Equal(JTokenType.Boolean, record["isUseDebug"]!.Type);
        var lines = run.Error.Trim().Split('\n').Select(l => l.Trim()).ToList();
        // With nothing to name, the count is the only line on the error output; otherwise the
        // debug asset line comes before it.
        if (named == null) Assert.Single(lines);
        else Assert.Equal(named, lines[0]);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void After_a_start_allowed_to_debug_the_override_files_apply_and_are_named(int access, bool shown)
    {
        using var data = new ScratchFolder();
        // Access has to be stored before the start, because the start decides by it whether to
        // write the override files.
        data.Write("prefs.json", "{ \"ints\": { \"" + Ombrell.DebugPanel.DeviceIdCheckForDebug.CheatsKey + "\": " + access + " } }");
        // The block ends the game before the test edits the folder and dumps it, so the two do not
        // work on the files at the same time.
        using (var game = new Tests.Game.GameHost(data: data))
        {
            game.Start(new Quillfen.Tesquo.TesquoAppOptions { BuildType = Ombrell.Core.BuildType.Debug });
            game.RunUntilStarted();
        }
        var emote = Path.Combine(data.Path, RemoteConfigOverrideFiles.FolderName, "EmoteRemoteConfig.json");
        // The start wrote the file with the override off; a tester turns it on with the emotes hidden.
        Assert.Equal(access == 1, File.Exists(emote));
        var stored = "{ \"isOverriden\": true, \"data\": \"{\\\"shouldShowEmoji\\\":false}\" }";
        // The file is written in both cases, so stored access alone decides the result: with 1 the
        // override hides the emotes, with 0 it is ignored and they stay shown. The data member is
        // JSON held inside a JSON string, which is why its quotes are escaped twice.
        data.Write(Path.Combine(RemoteConfigOverrideFiles.FolderName, "EmoteRemoteConfig.json"), stored);
        var files = Directory.GetFiles(Path.GetDirectoryName(emote)!).Length;

        var run = Dump(debugBuild: true, "--data", data.Path);

        var field = run.Json["EmoteRemoteConfig"]!["shouldShowEmoji"]!;
        Assert.Equal(JTokenType.Boolean, field.Type);
        Assert.Equal(shown, field.Value<bool>());
        Assert.Equal(!shown, run.Error.Contains("from debug overrides: EmoteRemoteConfig (shouldShowEmoji)", StringComparison.Ordinal));
        // The dump may apply an override but must not rewrite it or add files for other records.
        Assert.Equal(stored, File.ReadAllText(emote));
        Assert.Equal(files, Directory.GetFiles(Path.GetDirectoryName(emote)!).Length);
    }

    [Fact]
    public void A_data_path_that_is_a_file_is_one_line_and_exit_1()
    {
        using var data = new ScratchFolder();
        var file = data.Write("remote_config.json", "{}");

        // The path handed over is the file itself, not its folder. The refusal comes before any
        // JSON is printed.
        var run = Dump(debugBuild: false, "--data", file);

        Assert.Equal(1, run.Code);
        Assert.Equal($"{file}: is a file, not a folder", run.Error.Trim());
        Assert.Empty(run.Output);
    }

    [Fact]
    public void An_unknown_record_lists_the_records_and_exits_2()
    {
        var run = Dump(debugBuild: false, "--record", "TimeConfig");

        Assert.Equal(2, run.Code);
        // The names are offered in catalogue order, the same order the full dump prints them in.
        Assert.StartsWith("No record 'TimeConfig'; the records are: TalvikSystemConfig, OldParametersRemoteConfig,", run.Error);
        Assert.Contains("StepUpRemoteConfig", run.Error);
    }

    /// <summary>
    /// The rows are an option without its value, an unknown option and a record given twice;
    /// --record takes one name per run.
    /// </summary>
    [Theory]
    [InlineData("--data")]
    [InlineData("--verbose", "1")]
    [InlineData("--record", "TimeRemoteConfig", "--record", "GemsRemoteConfig")]
    public void Bad_words_print_the_usage(params string[] args)
    {
        var run = Dump(debugBuild: false, args);

        Assert.Equal(2, run.Code);
        Assert.StartsWith("usage: Tesquo config dump", run.Error);
    }
}
