/*
 * Checks the data folder lock across real processes: the test process, or a game it starts, holds
 * a temporary folder through DataFolderLock, and the folder is then tried from another process.
 * Where a test needs existing data it calls PlayedOnce before taking the lock, because that run
 * writes to the folder and would itself be refused. What must stay untouched is compared before
 * and after, as a Snapshot of the whole folder or as the bytes of the save. The program is judged
 * from outside, by its exit code and printed text.
 */
using System.Diagnostics;
using Engine;
using static Tests.Desktop.ProgramRun;

namespace Tests.Desktop;

/// <summary>
/// Two processes on one data folder: the second is refused at once, names the folder and the holder and writes
/// nothing; a verb that only reads still reads; a holder killed outright leaves no lock behind.
/// </summary>
public sealed class OneProcessPerDataFolderTests
{
    /// <summary>
    /// Limits each single run or wait, not a whole test; a run that exceeds it is killed and ends
    /// in a TimeoutException.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Each row is one command line and becomes its own test case. The rows leave out "--data",
    /// which the test appends with the path of its own folder.
    /// </summary>
    public static TheoryData<string[]> WritingCommandLines => new()
    {
        new[] { "--headless", "--frames", "60" },
        new[] { "--headless", "--blue", "bot", "--red", "bot", "--frames", "600" },
        new[] { "shop", "buy", "coins_500" },
        new[] { "shop", "pending" },
        new[] { "trophies", "road", "--highest", "100" },
        new[] { "seasonpass", "run", "--from", "2030-01-01", "--days", "1" },
        new[] { "quests", "week", "--from", "2030-01-01", "--days", "1" },
    };

    [Theory]
    [MemberData(nameof(WritingCommandLines))]
    public async Task A_second_process_that_would_write_a_held_folder_is_refused_and_writes_nothing(string[] words)
    {
        using var folder = new TempFolder();
        await PlayedOnce(folder.Path);
        // Declared after the folder, so it is disposed first: the lock is let go before the folder
        // is deleted.
        using var hold = DataFolderLock.Hold(folder.Path);
        var before = Snapshot(folder.Path);

        var run = await RunAsync("dotnet", Timeout, [ProgramFiles.Dll, .. words, "--data", folder.Path]);

        Assert.True(run.ExitCode == 1, run.Text);
        // Text is standard output followed by standard error, so a single line here means the two
        // streams together hold just the refusal; a banner or a stack trace would fail the test.
        var line = Assert.Single(run.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains($"'{Path.GetFullPath(folder.Path)}'", line);
        // The holder is this test process, hence its own id. The bracket ends the number: "process
        // 12 (" does not match "process 123 (".
        Assert.Contains($"process {Environment.ProcessId} (", line);
        // Both snapshots are taken while the lock is held, so whatever holding it leaves in the
        // folder is in both.
        Assert.Equal(before, Snapshot(folder.Path));
    }

    [Fact]
    public async Task A_read_only_verb_still_reads_a_held_folder_and_the_folder_is_free_again_once_let_go()
    {
        using var folder = new TempFolder();
        await PlayedOnce(folder.Path);
        // A block rather than a using declaration, because the lock must be gone before the last
        // run of this test.
        using (DataFolderLock.Hold(folder.Path))
        {
            var before = Snapshot(folder.Path);
            var show = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "data", "show", "--data", folder.Path);
            Assert.True(show.ExitCode == 0, show.Text);
            Assert.Contains("EconomyDataTalvik", show.Text);
            var account = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "account", "show", "--data", folder.Path);
            Assert.True(account.ExitCode == 0, account.Text);
            Assert.Contains("device id: ", account.Text);
            Assert.Equal(before, Snapshot(folder.Path));
        }

        // The same kind of run as PlayedOnce, which writes; exit code 0 shows that letting go
        // really freed the folder.
        var again = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "--headless", "--frames", "60", "--data", folder.Path);
        Assert.True(again.ExitCode == 0, again.Text);
    }

    /// <summary>
    /// No "--data" is passed here: the target path of the save is all that ties the command to the
    /// held folder.
    /// </summary>
    [Fact]
    public async Task Save_encode_does_not_replace_the_save_of_a_folder_another_process_runs_on()
    {
        using var folder = new TempFolder();
        await PlayedOnce(folder.Path);
        var save = Path.Combine(folder.Path, "save.dat");
        // Lies beside the folder, not in it, so TempFolder does not remove it and the finally
        // block must.
        var json = Path.Combine(folder.Path, "..", Path.GetFileName(folder.Path) + ".json");
        try
        {
            var decoded = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "save", "decode", save);
            Assert.True(decoded.ExitCode == 0, decoded.Text);
            // Keeps the text from the first brace on, dropping anything printed ahead of the JSON;
            // with no brace the range throws and the test fails here.
            File.WriteAllText(json, decoded.Text[decoded.Text.IndexOf('{')..]);
            var bytes = File.ReadAllBytes(save);

            using (DataFolderLock.Hold(folder.Path))
            {
                var refused = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "save", "encode", json, save);
                Assert.True(refused.ExitCode == 1, refused.Text);
                Assert.Contains("is in use by process", refused.Text);
                Assert.Equal(bytes, File.ReadAllBytes(save));
            }

            // Repeats the refused command unchanged with the lock released, which proves that the
            // lock, not the JSON, caused the refusal.
            var encoded = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "save", "encode", json, save);
            Assert.True(encoded.ExitCode == 0, encoded.Text);
        }
        finally
        {
            File.Delete(json);
        }
    }

    [Fact]
    public async Task A_game_killed_outright_leaves_its_folder_free_for_the_next()
    {
        using var folder = new TempFolder();
        // The huge frame count keeps the game running until it is killed.
        using var game = new Captured("dotnet", null, ProgramFiles.Dll, "--headless", "--blue", "bot", "--red", "bot", "--frames", "10000000",
            "--data", folder.Path);
        // Without this wait, Hold below could run before the game has the folder, and would then
        // not be refused.
        Assert.True(game.WaitFor("Game server at", Timeout), game.Said());

        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Hold(folder.Path));
        Assert.Equal($"process {game.Process.Id} (Tesquo)", refused.Owner);

        // SIGKILL cannot be caught, so no clean-up code of the game runs. This relies on a kill
        // command being on the machine.
        using (var kill = Process.Start("kill", ["-KILL", game.Process.Id.ToString()])) kill.WaitForExit();
        // The signal does not end the process at once; taking the lock before the exit would race
        // with the dying game.
        Assert.True(game.Process.WaitForExit(TimeSpan.FromSeconds(20)));

        using var hold = DataFolderLock.Hold(folder.Path);
        Assert.True(DataFolderLock.IsHeld(folder.Path));
    }

    /// <summary>A folder the game ran on, so there is a save, preferences and player data to guard.</summary>
    private static async Task PlayedOnce(string folder)
    {
        var run = await RunAsync("dotnet", Timeout, ProgramFiles.Dll, "--headless", "--frames", "60", "--data", folder);
        Assert.True(run.ExitCode == 0, run.Text);
    }

    /// <summary>Every file under the folder with its size and last write.</summary>
    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetRelativePath(folder, f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}"));
}
