/*
 * Starts the built program as a separate process, mostly through RunAsync with a time limit, and
 * checks its exit code, its printed text and what it leaves in its data folder. Each test that
 * depends on stored state uses its own temporary folder, so runs share nothing unless a test
 * starts two on one folder on purpose. The accepted runs cover the start-up chain, matches, the
 * battle lab and packs. The refused ones hold the program to a rule: exit 2 for wrong words, exit
 * 1 for files or folders it cannot use, and a single clear line for a bad value.
 */
using System.Reflection.PortableExecutable;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// Runs the built desktop program as a player would: the headless run and command lines it must refuse (the
/// window is tried on a virtual X screen by <see cref="WindowOnScreenTests"/>).
/// </summary>
public sealed class DesktopProgramTests
{
    /// <summary>
    /// The limit for one process, start included. The longer runs here ask for 1,500 frames and
    /// have to fit in it too.
    /// </summary>
    private static readonly TimeSpan HeadlessTimeout = TimeSpan.FromMinutes(1);

    [Fact]
    public async Task Headless_RunsTheDemoForTheGivenFrames()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "demo", "--frames", "5", "--seed", "7", "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("Ran 5 frames", run.Text);
        Assert.Contains("Demo scene:", run.Text);
    }

    [Fact]
    public void A_Release_build_of_the_program_is_compiled_ahead_of_time_and_a_Debug_build_is_not()
    {
        var folder = Path.GetDirectoryName(ProgramFiles.Dll)!;
        // The build kind is read from the path: for a file in Release/X/ the folder is X and its
        // parent is Release. The same test thus checks whichever build it is run against.
        var release = new DirectoryInfo(folder).Parent!.Name == "Release";
        // The program, the game and engine it starts, and a package on the start's path.
        foreach (var name in new[] { "Tesquo.dll", "Tesquo.Game.dll", "Engine.dll", "Newtonsoft.Json.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(folder, name)));
            // An assembly compiled ahead of time has a native header listed in its CLR header; in
            // one that holds only IL, that directory has size 0.
            var compiled = pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0;
            // Compared for equality, so a Debug build with native code fails just as a Release
            // build without it does.
            Assert.True(compiled == release, $"{name} in {folder}: {(compiled ? "compiled ahead of time" : "IL only")}");
        }
    }

    /// <summary>Whether env can start a program with a signal's default disposition (GNU env's --default-signal).</summary>
    private static readonly bool DefaultSignalWrapper = FindOnPath("env") is { } env && RunsCleanly(env, "--default-signal=INT", "true");

    /// <summary>
    /// Tells whether a command can be started and ends with 0 within ten seconds. A file that
    /// cannot be started throws Win32Exception, which counts as no. The exit code is read only
    /// after the wait succeeded, because asking for it on a running process throws.
    /// </summary>
    private static bool RunsCleanly(string file, params string[] args)
    {
        try
        {
            using var run = Start(file, null, args);
            return run.WaitForExit(10000) && run.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_game_with_its_embedded_server(string signal)
    {
        using var folder = new TempFolder();
        // A million frames keep the game running far beyond the test, so an exit in the time
        // allowed comes from the signal and not from the end of the run.
        string[] game = ["dotnet", ProgramFiles.Dll, "--headless", "--frames", "1000000", "--data", folder.Path];
        // A script's background job starts with SIGINT ignored, and a program started so rightly keeps ignoring it
        // (a process start passes an ignored signal on); the game is started with the signal's default disposition,
        // as a player's terminal gives it.
        using var program = DefaultSignalWrapper ? new Captured("env", null, ["--default-signal=" + signal, .. game]) : new Captured(game[0], null, game[1..]);
        // The signal must not come before the embedded server is up, as the test is about ending
        // both together.
        Assert.True(program.WaitFor("Game server at", HeadlessTimeout), program.Said());

        // The env tool replaces itself with the program it starts and keeps its process id, so
        // this id is the game's with or without the wrapper.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, program.Process.Id.ToString()])) kill.WaitForExit();

        // Only the end within 20 seconds is asked for; the exit code is left open, as it depends
        // on how the signal ended the process.
        Assert.True(program.Process.WaitForExit(TimeSpan.FromSeconds(20)), "the program went on after SIG" + signal + ":\n" + program.Said());
    }

    [Fact]
    public async Task An_older_data_folder_readable_by_all_is_narrowed_to_its_owner_at_the_start()
    {
        // Unix file modes do not exist on Windows, where setting them throws.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        // In octal, rwx is 700, readByAll is 044 and openToAll is 055. The folders thus start at
        // 755 and the files at 644.
        const UnixFileMode rwx = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode readByAll = UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode openToAll = readByAll | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        // As an older version left it: the folder, the preferences, the save and the player data's folder named after the device.
        File.SetUnixFileMode(folder.Path, rwx | openToAll);
        var device = Directory.CreateDirectory(Path.Combine(folder.Path, "TalvikLocal_0123abcd"), rwx | openToAll).FullName;
        var files = new[] { "prefs.json", "save.dat", "notes.txt" }.Select(n => Path.Combine(folder.Path, n)).ToArray();
        foreach (var file in files)
        {
            File.WriteAllText(file, "");
            // The mode is set after the file is written, because a new file's mode is cut by the
            // umask of the process running the tests.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | readByAll);
        }
        // The preferences need valid JSON to be read at the start. Writing to an existing file
        // keeps the mode set above.
        File.WriteAllText(files[0], "{}");

        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "demo", "--frames", "1", "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);

        // Folders must end at 700 and the save at 600: the owner keeps full use of them while
        // group and others lose theirs.
        Assert.Equal(rwx, File.GetUnixFileMode(folder.Path));
        Assert.Equal(rwx, File.GetUnixFileMode(device));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(files[1]));
        // A file of the player's own, holding no login, is left as it was.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | readByAll, File.GetUnixFileMode(files[2]));
    }

    [Fact]
    public async Task Headless_by_default_runs_the_start_up_chain_into_a_match()
    {
        using var folder = new TempFolder();
        // No scene is named, so this is the default start, and 60 frames have to be enough to get
        // from the start to a match.
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "60", "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("GameSceneLoaded", run.Text);
        Assert.Contains("in a match", run.Text);
    }

    [Fact]
    public async Task The_clock_option_starts_the_games_trusted_clock_at_that_time()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "60", "--data", folder.Path,
            "--clock", "2030-06-01T12:00:00Z");
        Assert.True(run.ExitCode == 0, run.Text);
        // The time is matched only up to the seconds, which leaves the rest of the printed form
        // free.
        Assert.Contains("[ServerTime] Showcase clock from 2030-06-01T12:00:00", run.Text);
        Assert.Contains("in a match", run.Text);
    }

    [Fact]
    public async Task With_blue_bot_both_sides_of_the_first_match_play_cards()
    {
        using var folder = new TempFolder();
        // The option --verbose is needed for the checks below, because the lines about each played
        // card are debug lines.
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "1500", "--data", folder.Path,
            "--blue", "bot", "--red", "bot", "--verbose");
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("[Bot] a bot plays the blue side", run.Text);
        Assert.Contains(" by blue at (", run.Text);
        Assert.Contains(" by red at (", run.Text);
        Assert.DoesNotContain("[exception]", run.Text);
    }

    /// <summary>
    /// By default the console holds the start-up chain, the match's summary lines and the warnings; the per-second
    /// and per-card lines (each play, the arena cycle, the collection) are debug lines that only --verbose shows.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_console_shows_the_debug_lines_only_with_verbose(bool verbose)
    {
        using var folder = new TempFolder();
        // The last element spreads either one word or nothing, so both rows run the same command
        // apart from --verbose.
        string[] args = ["--headless", "--frames", "1500", "--data", folder.Path, "--blue", "bot", "--red", "bot", .. verbose ? new[] { "--verbose" } : []];
        var run = await RunAsync("dotnet", HeadlessTimeout, [ProgramFiles.Dll, .. args]);
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("[info] [Start] GameSceneLoaded", run.Text);
        Assert.Contains("[info] [Kelvarin] Game started, level 1", run.Text);
        Assert.Contains("Start-up chain:", run.Text);
        // Comparing with verbose checks both directions at once: each detail must be there with
        // the option and must be absent without it.
        foreach (var detail in new[] { "[Match] Played ", "Arena Cycle ", "releasePlayerCards Cardname ", "permission granted!!" })
            Assert.True(verbose == run.Text.Contains("[debug] " + detail, StringComparison.Ordinal), $"'{detail}' (verbose {verbose}):\n{run.Text}");
        // Goes beyond the four named details: without --verbose no debug line of any kind may
        // show.
        Assert.Equal(verbose, run.Text.Contains("[debug] ", StringComparison.Ordinal));
        // The zero balances reported at the start are routine, no warnings.
        if (!verbose) Assert.DoesNotContain("transaction of 0 is not reported", run.Text);
    }

    [Fact]
    public async Task With_the_remote_switch_on_a_behaviour_profile_plays_red_in_the_game()
    {
        using var folder = new TempFolder();
        // The switch is put in the data folder before the start, and the program takes it from
        // there as its remote config. No option for the red side is passed, so the profile seen
        // below comes from this file.
        File.WriteAllText(Path.Combine(folder.Path, "remote_config.json"), "{\"AIProfilesSystemConfig\": {\"isEnabled\": true}}");
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "1500", "--data", folder.Path,
            "--blue", "bot", "--verbose");
        Assert.True(run.ExitCode == 0, run.Text);
        // The profile's name and the deck's digit are left open, so the test does not depend on
        // which profile is picked.
        Assert.Matches(@"\[AIProfiles\] the \w+ profile plays deck \d: ", run.Text);
        Assert.Contains(" by red at (", run.Text);
        Assert.DoesNotContain("[exception]", run.Text);
        Assert.DoesNotContain("tree of colour", run.Text);
    }

    [Fact]
    public async Task In_the_battle_lab_a_behaviour_profile_plays_red()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "battle-lab", "--frames", "900",
            "--data", folder.Path, "--red", "profile:Builder");
        Assert.True(run.ExitCode == 0, run.Text);
        Assert.Contains("red Builder plays ", run.Text);
        Assert.DoesNotContain("red products 0.", run.Text);
    }

    [Fact]
    public async Task The_battle_lab_deals_the_deck_it_is_given()
    {
        using var folder = new TempFolder();
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "battle-lab", "--deck", "frost-mage,cupid",
            "--frames", "300", "--data", folder.Path, "--verbose");
        Assert.Equal(0, run.ExitCode);
        // A deck of two cards still fills a hand of four by repeating itself, here in the order
        // given. The option takes names such as frost-mage, and the log prints them as FrostMage.
        Assert.Contains("blue hand FrostMage,Cupid,FrostMage,Cupid", run.Text);
        Assert.Contains("Played ", run.Text);
        Assert.DoesNotContain("[exception]", run.Text);
    }

    /// <summary>An unknown option, a missing value or an authoring command without its words show the usage.</summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--headless", "--layout")]
    [InlineData("cards")]
    [InlineData("save", "print")]
    [InlineData("field", "show")]
    [InlineData("battle", "sim", "--seed", "1", "--blue", "cannon", "--red", "knight", "--seconds")]
    [InlineData("battle", "sim", "--seed", "1", "--blue", "cannon", "--red", "knight", "--bogus", "1")]
    public async Task BadCommandLines_PrintTheUsageAndFail(params string[] args)
    {
        // The path of the program's dll goes first, since dotnet takes it as the file to run and
        // hands the words after it to the program.
        var run = await RunAsync("dotnet", HeadlessTimeout, new[] { ProgramFiles.Dll }.Concat(args).ToArray());
        // Any failing code will do here; the exact code for a bad value is checked in the next
        // test.
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("usage: Tesquo", run.Text);
    }

    /// <summary>A value the program cannot take: one line of its own words naming the option and the value, exit 2.</summary>
    [Theory]
    [InlineData("--frames takes a whole number of frames above 0, not '0'", "--frames", "0")]
    [InlineData("--frames takes a whole number of frames above 0, not 'many'", "--frames", "many")]
    [InlineData("--seed takes a whole number, not 'x'", "--seed", "x")]
    [InlineData("--scene takes one of game, ", "--scene", "nowhere")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "frame.png")]
    [InlineData("--blue takes player or bot, not 'robot'", "--blue", "robot")]
    [InlineData("--red takes bot or profile:TYPE, not 'player'", "--red", "player")]
    [InlineData("Unknown profile 'Sniper'", "--red", "profile:Sniper")]
    [InlineData("Unknown card 'unicorn'", "--deck", "dragon,unicorn")]
    [InlineData("--data takes the path of a folder, not ''", "--headless", "--data", "")]
    [InlineData("--clock '9999-12-30': out of range, a moment from 1970-01-01 to 9000-12-31", "--headless", "--clock", "9999-12-30")]
    [InlineData("--clock takes a UTC time such as 2026-03-03T23:59:30Z, not 'noon'", "--headless", "--clock", "noon")]
    [InlineData("--layout takes a layout table of Tables/Alpha (1, 2, 3, 4, 5, 6, Soccer_1), not '999'", "--scene", "field", "--layout", "999")]
    [InlineData("--layout takes a layout table of Tables/Alpha (1, 2, 3, 4, 5, 6, Soccer_1), not '-1'", "--scene", "field", "--layout", "-1")]
    [InlineData("--layout takes a layout table of Tables/Alpha (1, 2, 3, 4, 5, 6, Soccer_1), not 'abc'", "--scene", "battle-lab", "--layout", "abc")]
    public async Task A_bad_value_is_one_line_naming_it_and_exit_2(string line, params string[] args)
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, new[] { ProgramFiles.Dll }.Concat(args).ToArray());
        Assert.True(run.ExitCode == 2, run.Text);
        // The line must open the output, so nothing may be logged before the refusal. Some rows
        // give only the beginning, such as "--scene takes one of game, ", where a list of names
        // follows.
        Assert.StartsWith(line, run.Text);
        Assert.Single(run.Text.TrimEnd().Split('\n'));
        // .NET adds "(Parameter 'name')" to the message of an ArgumentException, so this text
        // would mean that a raw exception message got through.
        Assert.DoesNotContain("(Parameter '", run.Text);
    }

    /// <summary>{file} is an existing file, {dir} an existing folder, both in a folder of the test's own.</summary>
    [Theory]
    [InlineData(1, "The data folder '{file}' is a file, not a folder", "--headless", "--data", "{file}")]
    [InlineData(1, "The data folder '{file}' is a file, not a folder", "--data", "{file}", "--frames", "1")] // the window
    [InlineData(1, "The data folder '{file}/data' cannot be created: ", "--headless", "--data", "{file}/data")]
    [InlineData(1, "The data folder '/proc' cannot be written: ", "--headless", "--data", "/proc")]
    [InlineData(1, "Cannot read save '{dir}': it is a folder", "save", "decode", "{dir}")]
    [InlineData(1, "Cannot write save '{dir}': it is a folder", "save", "encode", "{file}", "{dir}")]
    [InlineData(1, "Cannot read JSON '{dir}': it is a folder", "save", "encode", "{dir}", "{file}")]
    [InlineData(2, "dump has no option '--level'", "cards", "dump", "--id", "Cannon", "--level", "3")]
    [InlineData(2, "Unknown option '--bogus'", "--bogus")]
    [InlineData(2, "--frames takes a whole number", "--frames", "0")]
    [InlineData(2, "--server takes the address of a game server, such as http://127.0.0.1:7350, not 'ftp://127.0.0.1:7350'", "--headless", "--server", "ftp://127.0.0.1:7350")]
    [InlineData(2, "--server takes the address of a game server", "--headless", "--server", "127.0.0.1:7350")]
    [InlineData(2, "--server-key goes with --server URL", "--headless", "--server-key", "k")]
    public async Task Bad_input_ends_with_its_code_and_one_clear_line(int code, string start, params string[] args)
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, "file.json");
        var dir = Path.Combine(folder.Path, "dir");
        File.WriteAllText(file, "{}");
        Directory.CreateDirectory(dir);
        // Used on the arguments and on the expected line alike, because the real paths are known
        // only once the folder exists.
        string Fill(string text) => text.Replace("{file}", file).Replace("{dir}", dir);

        var run = await RunAsync("dotnet", HeadlessTimeout, new[] { ProgramFiles.Dll }.Concat(args.Select(Fill)).ToArray());

        // The rows show the split between the codes: 1 where the words are right but a file or
        // folder cannot be used, 2 where the words themselves are wrong.
        Assert.True(run.ExitCode == code, run.Text);
        Assert.StartsWith(Fill(start), run.Text);
        // A stack trace line, not a wrapped help line that happens to start with "at".
        Assert.DoesNotMatch(@"\n\s+at [\w.`<>]+\.[\w<>]+\(", run.Text);
        // Exactly the two entries made above may remain, so a refused command must not leave a
        // save, a data folder or any other file behind.
        Assert.Equal(new[] { "dir", "file.json" }, Directory.EnumerateFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public async Task Two_headless_runs_on_one_folder_log_in_as_the_same_user_and_the_token_stays_out_of_the_preferences()
    {
        using var folder = new TempFolder();
        var lines = new List<string>();
        // The runs go one after the other on the same folder, so the second finds what the first
        // one stored.
        foreach (var _ in new[] { 1, 2 })
        {
            var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "120", "--data", folder.Path);
            Assert.True(run.ExitCode == 0, run.Text);
            // Single also checks that the login stands in the start-up chain exactly once; none or
            // two such lines throw.
            lines.Add(run.Text.Split('\n').Single(l => l.Contains(". frame") && l.Contains("Backend login")));
        }

        // Captures the user id between "logged in as " and ", new account)", so the first run must
        // have created the account.
        var first = System.Text.RegularExpressions.Regex.Match(lines[0], @"logged in as (\S+), new account\)").Groups[1].Value;
        // A line of another form yields no id to parse, so the test stops here and shows the line
        // itself.
        Assert.True(Guid.TryParse(first, out _), lines[0]);
        // The second run must name the same id and say that the token was restored, which tells a
        // stored login from a second new account.
        Assert.EndsWith($"Backend login (logged in as {first}, token restored)", lines[1].TrimEnd());
        // The token belongs in a file of its own under the secure folder; the check on the
        // preferences fails if even its key turns up there.
        Assert.DoesNotContain("talvik.token", File.ReadAllText(Path.Combine(folder.Path, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(folder.Path, "secure", "talvik.token")));
    }

    [Fact]
    public async Task A_damaged_save_is_reported_in_two_lines_without_a_stack_trace()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "save.dat"), "not a save");

        // Enough frames for the login to the program's own server to land before the saves are read.
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--frames", "60", "--data", folder.Path);

        // A damaged save does not stop the game: the run still ends with 0 and the damage shows
        // only in the log.
        Assert.True(run.ExitCode == 0, run.Text);
        var errors = run.Text.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList();
        // One or two error lines are accepted, but the first has to be the report of
        // LocalSaveWorker with the type of the exception.
        Assert.InRange(errors.Count, 1, 2);
        Assert.StartsWith("[error] Error while processing save by LocalSaveWorker: InvalidDataException: ", errors[0]);
        // A stack trace line, not a wrapped help line that happens to start with "at".
        Assert.DoesNotMatch(@"\n\s+at [\w.`<>]+\.[\w<>]+\(", run.Text);
    }

    [Fact]
    public async Task The_battle_lab_deals_only_the_cards_of_its_deck()
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "battle-lab", "--frames", "5",
            "--deck", "robot,yeti,storm-maiden,soul-collector");
        Assert.True(run.ExitCode == 0, run.Text);
        // The last such line is taken, as the text may hold more than one with that label.
        var hand = run.Text.Split('\n').Last(l => l.Contains("Battle lab:"));
        foreach (var card in new[] { "Robot", "Yeti", "StormMaiden", "SoulCollector" }) Assert.Contains(card, hand); // the deck's shuffled order
        // Cannon is not in the given deck, so finding it would mean that a card came from
        // elsewhere.
        Assert.DoesNotContain("Cannon", hand);
    }

    [Fact]
    public async Task The_pack_open_scene_prints_each_prize_as_the_reveal_shows_it_then_the_grid()
    {
        using var folder = new TempFolder();
        // No number of frames is passed: the scene has to end by itself once the pack is shown, or
        // the run meets its time limit.
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "pack-open", "--pack", "Common", "--seed", "3",
            "--data", folder.Path);
        Assert.True(run.ExitCode == 0, run.Text);
        var lines = run.Text.Split('\n').Select(l => l.Trim()).ToList();
        var header = lines.Single(l => l.StartsWith("pack Common seed 3: ", StringComparison.Ordinal));
        // Split at spaces, the header "pack Common seed 3: 5 ..." gives pack, Common, seed, "3:"
        // and then the number of prizes at index 4.
        var count = int.Parse(header.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        var revealed = lines.Where(l => l.StartsWith("revealed ", StringComparison.Ordinal)).ToList();
        // Each line is cut at its first colon and compared with the numbers from 1 up, so a pack
        // of 3 must give "revealed 1:", "revealed 2:" and "revealed 3:" in that order, with no gap
        // or repeat.
        Assert.Equal(Enumerable.Range(1, count).Select(k => $"revealed {k}:"), revealed.Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)] + ":"));
        Assert.All(revealed, l => Assert.Matches(@"^revealed \d+: \w+ \d+$", l));
        // The closing grid must hold as many prizes as the header announced and the reveal showed.
        Assert.Contains($"grid {count}", lines);
    }

    [Fact]
    public async Task An_unknown_pack_lists_the_pack_ids_and_exits_2()
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--headless", "--scene", "pack-open", "--pack", "NoSuchPack");
        Assert.Equal(2, run.ExitCode);
        // Only parts of the text are checked: the option's name and two of the ids, so packs can
        // be added without touching the test.
        Assert.Contains("--pack takes a pack id", run.Text);
        Assert.Contains("Common", run.Text);
        Assert.Contains("TicketsBoosterPackLevel1", run.Text);
    }

    [Fact]
    public async Task The_usage_names_every_authoring_verb()
    {
        var run = await RunAsync("dotnet", HeadlessTimeout, ProgramFiles.Dll, "--help");
        Assert.Equal(0, run.ExitCode);
        // The expected names come from the program's own command table, so a verb added to the
        // table but not shown in the usage fails here. Each group must appear on one line with its
        // verbs joined by bars in table order.
        foreach (var group in Tesquo.Commands.CommandTable.Groups)
            Assert.Contains($"Tesquo {group.Name} {string.Join("|", group.Verbs.Select(v => v.Name))}", run.Text);
        // Takes the first word of each line that starts with exactly two spaces and two dashes, so
        // wrapped help text with a deeper indent is not taken for an option.
        var options = run.Text.Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).Select(l => l.Trim().Split(' ')[0]).ToList();
        Assert.Contains("--deck", options);
        Assert.Equal(options.Distinct(), options); // each option once
    }
}
