/*
 * Plays whole sessions against a fake disk: a test plants or damages save.dat, its .tmp or its
 * .bak, starts a game and checks the level, the logs and the files that result. TwoSaves is the
 * usual starting point, and Restart opens a new game on the files the last one left. Document and
 * Text pack hand-written JSON with the game's own packer, so that the content alone is at fault.
 * GatedPacker can hold a save halfway for the tests about quitting. Levels serve as labels: the
 * one that loads tells which file won.
 */
using System.Text;
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;

namespace Tests.Game.Saves;

/// <summary>
/// What must hold for a player's progress whatever the disk or the file holds: a save asked for before quitting is
/// written, a good backup is never replaced by a bad file, a file that holds no save is never taken for one, the
/// newest believable file wins, input is bounded, and the main thread never touches the files when saving.
/// </summary>
public class SaveSafetyTests
{
    /// <summary>
    /// One fixed moment shared by the tests and their theory data. It lies in the past, so the game
    /// believes it, and as a UTC value it is written with a trailing Z.
    /// </summary>
    private static readonly DateTime HourAgo = DateTime.UtcNow.AddHours(-1);

    /// <summary>A game whose "save.dat" holds level 20 and whose "save.dat.bak" holds level 10.</summary>
    private static SavesGame TwoSaves(FakeSaveFileSystem? disk = null, ISavePacker? packer = null)
    {
        // A replacement packer is bound through the before hook, so that it is in place when the
        // game's objects are built.
        var game = packer == null ? new SavesGame(disk) : new SavesGame(disk, before: c => c.Bind<ISavePacker>().FromInstance(packer).AsSingle());
        game.Start();
        game.Progress.State.Level = 10;
        game.Save();
        game.Progress.State.Level = 20;
        // The second save is what creates the backup: it moves the file with level 10 to
        // save.dat.bak before level 20 takes its place.
        game.Save();
        return game;
    }

    /// <summary>
    /// The "O" format keeps all seven fraction digits and the Z of a UTC date, so dates that lie
    /// close together keep their order in the file.
    /// </summary>
    private static byte[] Document(SavesGame game, DateTime saveDate, int level) =>
        game.Container.Resolve<ISavePacker>().Pack(JObject.Parse(
            "{\"header\":{\"saveDate\":\"" + saveDate.ToString("O") + "\",\"serializationVersion\":1},\"PlayerSave\":{\"Level\":" + level + "}}"));

    private static byte[] Text(SavesGame game, string json) => game.Container.Resolve<ISavePacker>().PackJson(Encoding.UTF8.GetBytes(json));

    // ---- quitting ----

    [Theory]
    [InlineData(false)] // asked for in the frame the app quits
    [InlineData(true)]  // already being packed when the app quits
    public void A_save_asked_for_just_before_quitting_reaches_the_disk(bool alreadyPacking)
    {
        var packer = new GatedPacker();
        using var game = TwoSaves(packer: packer);
        game.Progress.State.Level = 21;
        // Without a Step afterwards this is no more than a request, which the quit itself has to
        // carry out; in the other case the Step below sets it going first.
        game.Scheduler.ScheduleSave(true);
        if (alreadyPacking)
        {
            // The gate must be closed before the Step, or the packing could slip through and the
            // case would test nothing.
            packer.HoldNext();
            game.Host.Step(1f / 60f);
            // A thread of its own: a busy thread pool must not hold the release past the quit's wait.
            new Thread(() =>
            {
                // The main thread is by then blocked in Dispose, so the release has to come from
                // elsewhere, and late enough that the quit really waits.
                Thread.Sleep(100);
                packer.ReleaseAll();
            }) { IsBackground = true }.Start();
        }

        game.Host.Dispose();

        Assert.Equal(21, game.SavedLevel());
        // The predicate accepts every message, so this asserts that no error was logged at all.
        Assert.DoesNotContain(game.Errors, _ => true);
        using var next = game.Restart();
        next.Start();
        Assert.Equal(21, next.Progress.State.Level);
    }

    /// <summary>A game that quits, waiting at most <paramref name="exitWait"/>, while its save of level 21 is held at the packer's gate.</summary>
    private static SavesGame QuitWithSaveHeld(GatedPacker packer, TimeSpan exitWait)
    {
        var game = TwoSaves(packer: packer);
        // The limit has to be set before Dispose, which is where the waiting happens.
        game.Container.Resolve<SaveScheduler>().ExitWaitLimit = exitWait;
        packer.HoldNext();
        game.Progress.State.Level = 21;
        game.Scheduler.ScheduleSave(false);
        game.Host.Step(1f / 60f);
        // Returns once the limit has passed, with the save still held. The caller gets a game
        // whose host is disposed and must call ReleaseAll itself, or the packing stays stuck.
        game.Host.Dispose();
        return game;
    }

    [Fact]
    public void Quitting_waits_for_a_stuck_save_only_so_long_and_says_so()
    {
        var packer = new GatedPacker();
        using var game = QuitWithSaveHeld(packer, TimeSpan.FromMilliseconds(200));
        // Released after the quit has given up, so the message below cannot come from a save that
        // made it in time; it also lets the held worker finish.
        packer.ReleaseAll();

        Assert.Contains(game.Errors, m => m == "Quitting before every save reached the disk: still writing after 0.2 s");
    }

    [Fact]
    public void A_start_on_the_same_folder_reads_the_save_an_earlier_quit_left_on_its_way()
    {
        var packer = new GatedPacker();
        using var game = QuitWithSaveHeld(packer, TimeSpan.FromMilliseconds(100));
        // The 500 ms start counting after the quit has given up, so the new game starts while the
        // save is still held. Loading 21 instead of the 20 on disk shows that the start waited for
        // it.
        new Thread(() =>
        {
            Thread.Sleep(500);
            packer.ReleaseAll();
        }) { IsBackground = true }.Start();

        using var next = game.Restart();
        next.Start();

        Assert.Equal(21, next.Progress.State.Level);
    }

    // ---- the backup and files that hold no save ----

    public enum SaveDatFault
    {
        Damaged,
        Missing,
    }

    [Theory]
    [InlineData(SaveDatFault.Damaged)]
    [InlineData(SaveDatFault.Missing)]
    public void After_the_backup_was_loaded_the_next_save_keeps_it(SaveDatFault fault)
    {
        using var game = TwoSaves();
        // Copies the bytes, so the damage does not reach the stored file before Set, and the array
        // can later be compared with the copy kept aside.
        var damaged = game.FileBytes("save.dat").ToArray();
        // XOR with a nonzero value is certain to change the byte and leaves the length as it was.
        damaged[damaged.Length / 2] ^= 0x5A;
        if (fault == SaveDatFault.Damaged) game.Disk!.Set(game.Files.SavePath, damaged);
        else game.Disk!.Delete(game.Files.SavePath);

        using var next = game.Restart();
        next.Start();
        Assert.Equal(10, next.Progress.State.Level);
        next.Progress.State.Level = 11;
        // Ordinary rotation would move save.dat into the backup; here that file is bad or gone, so
        // the good level 10 must stay where it is.
        next.Save();

        Assert.Equal(11, next.SavedLevel());
        Assert.Equal(10, next.SavedLevel("save.dat.bak"));
        if (fault == SaveDatFault.Damaged) Assert.Equal(damaged, next.FileBytes("save.dat.corrupt"));
        // Rotation resumes once save.dat is good again: saving 12 moves 11 into the backup.
        next.Progress.State.Level = 12;
        next.Save();
        Assert.Equal(12, next.SavedLevel());
        Assert.Equal(11, next.SavedLevel("save.dat.bak"));
    }

    /// <summary>
    /// Five kinds, each without and with a backup beside it, make ten cases.
    /// </summary>
    public static TheoryData<string, bool> NotASave()
    {
        var data = new TheoryData<string, bool>();
        foreach (var kind in new[] { "zero bytes", "{}", "header alone", "version 0", "version -3" })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }
        return data;
    }

    private static byte[] NotASaveBytes(SavesGame game, string kind)
    {
        // A date an hour old keeps the header believable, so what disqualifies the file is its
        // version or its lack of records. The last arm of the switch takes every other name, so a
        // kind added to NotASave without an arm here would quietly test version -3.
        string Header(int version) => "{\"saveDate\":\"" + HourAgo.ToString("O") + "\",\"serializationVersion\":" + version + "}";
        return kind switch
        {
            "zero bytes" => [],
            "{}" => Text(game, "{}"),
            "header alone" => Text(game, "{\"header\":" + Header(1) + "}"),
            "version 0" => Text(game, "{\"header\":" + Header(0) + ",\"PlayerSave\":{\"Level\":30}}"),
            _ => Text(game, "{\"header\":" + Header(-3) + ",\"PlayerSave\":{\"Level\":30}}"),
        };
    }

    [Theory]
    [MemberData(nameof(NotASave))]
    public void A_save_dat_that_holds_no_save_is_logged_kept_aside_and_never_rotated_into_the_backup(string kind, bool withBackup)
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        var bytes = NotASaveBytes(game, kind);
        disk.Set(game.Files.SavePath, bytes);
        if (withBackup) disk.Set(game.Files.BackupPath, Document(game, HourAgo, 10));

        game.Start();

        Assert.Contains(game.Errors, m => m.StartsWith("Error while processing save by LocalSaveWorker: ", StringComparison.Ordinal));
        // The copy must match byte for byte, including the empty file, so nothing of the player's
        // data is altered by the refusal.
        Assert.Equal(bytes, game.FileBytes("save.dat.corrupt"));
        if (withBackup)
        {
            Assert.Equal(10, game.Progress.State.Level);
            Assert.True(game.Logs.Contains(LogLevel.Warning, "save.dat is unreadable (a copy is kept as save.dat.corrupt): loading the save of "));
        }
        else
        {
            // Level 1 is the initial state. The refused documents with records hold 30 and the
            // backup holds 10, so a wrongly chosen file would show.
            Assert.Equal(1, game.Progress.State.Level);
            Assert.Contains(game.Errors, m => m.StartsWith("No readable save was found (save.dat is unreadable (a copy is kept as save.dat.corrupt))",
                StringComparison.Ordinal));
        }

        game.Progress.State.Level = 11;
        game.Save();
        Assert.Equal(11, game.SavedLevel());
        // With no backup beforehand there must be none afterwards: the first save over a bad file
        // must not turn that file into one.
        if (withBackup) Assert.Equal(10, game.SavedLevel("save.dat.bak"));
        else Assert.False(game.HasFile("save.dat.bak"));
    }

    // ---- which file wins ----

    public static TheoryData<DateTime, DateTime, int, string?> Dates() => new()
    {
        { HourAgo, HourAgo.AddMinutes(1), 31, null },                         // killed between the write and the rename
        { HourAgo, HourAgo.AddMinutes(-1), 30, null },                        // a stale one loses
        { DateTime.MaxValue.AddDays(-1), HourAgo, 31, "save.dat is dated " }, // a date in the future is not believed
        { HourAgo, DateTime.MaxValue.AddDays(-1), 30, "save.dat.tmp is dated " },
    };

    /// <summary>
    /// A row gives the date of save.dat (level 30), the date of the temporary file (level 31), the
    /// level expected and the start of a warning, if one is due. In the third row save.dat is dated
    /// in the year 9999, so it is disbelieved and the temporary file from an hour ago wins with 31.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dates))]
    public void A_complete_temporary_file_competes_with_save_dat_by_a_believable_save_date(DateTime saveDate, DateTime temporaryDate, int expected,
        string? distrusted)
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        disk.Set(game.Files.SavePath, Document(game, saveDate, 30));
        disk.Set(game.Files.TempPath, Document(game, temporaryDate, 31));
        // A day older than the rest and at level 29, which no row expects, so falling back to the
        // backup would fail the test.
        disk.Set(game.Files.BackupPath, Document(game, HourAgo.AddDays(-1), 29));

        game.Start();

        Assert.Equal(expected, game.Progress.State.Level);
        // A row without a distrusted file must not warn about future dates, so a false alarm fails
        // as well.
        if (distrusted != null) Assert.True(game.Logs.Contains(LogLevel.Warning, distrusted));
        else Assert.DoesNotContain(game.Logs.Messages(LogLevel.Warning), m => m.Contains("in the future", StringComparison.Ordinal));
        game.Progress.State.Level = 32;
        game.Save();
        Assert.Equal(32, game.SavedLevel());
        // Whichever file won, the next save leaves no temporary file behind to compete at a later
        // start.
        Assert.False(game.HasFile("save.dat.tmp"));
    }

    [Theory]
    [InlineData("{\"PlayerSave\":{\"Level\":31}}")]                                                    // no header
    [InlineData("{\"header\":{\"serializationVersion\":1},\"PlayerSave\":{\"Level\":31}}")]           // a header without a date
    public void A_temporary_file_without_a_save_date_never_beats_a_dated_save_dat(string temporary)
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        disk.Set(game.Files.SavePath, Document(game, HourAgo, 30));
        disk.Set(game.Files.TempPath, Text(game, temporary));

        game.Start();

        Assert.Equal(30, game.Progress.State.Level);
        // A missing date is not an old date: the undated file must lose without being reported as
        // older than the other.
        Assert.DoesNotContain(game.Logs.Messages(), m => m.Contains("is older than", StringComparison.Ordinal));
    }

    /// <summary>Files that are saves, or say they are, which this build refuses: each is kept aside and the backup loads.</summary>
    public static TheoryData<string, string, string> Refused() => new()
    {
        { "later format", "The save is of serialization version 999, a later format than this build's 1", "a copy is kept as save.dat.corrupt" },
        { "two saves", "The file holds more after the end of its save", "a copy is kept as save.dat.corrupt" },
        { "too large", $"The file is {SavePacker.MaxPackedBytes + 1} bytes, more than a save can take", "moved aside as save.dat.corrupt" },
        { "large", "The file holds more after the end of its save", "moved aside as save.dat.corrupt" },
    };

    /// <summary>
    /// These files differ from damaged ones in how they are reported: one warning, with the reason
    /// in it, and no error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_save_dat_this_build_refuses_is_said_in_one_warning_kept_aside_and_the_backup_loads(string kind, string reason, string kept)
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        var good = Document(game, HourAgo, 30);
        // Every good part holds level 30, or 40 for the later format, so loading 10 proves that
        // the backup was used. "two saves" joins two whole files; the default arm does the same
        // with zeros between them, which takes it past the limit for copying.
        var bytes = kind switch
        {
            "later format" => Text(game, "{\"header\":{\"saveDate\":\"" + HourAgo.ToString("O") + "\",\"serializationVersion\":999},\"PlayerSave\":{\"Level\":40}}"),
            "two saves" => [.. good, .. good],
            "too large" => new byte[SavePacker.MaxPackedBytes + 1],
            // Past the size a refused file is copied at: renamed instead.
            _ => [.. good, .. new byte[SaveQuarantine.CopyAsideLimit], .. good],
        };
        disk.Set(game.Files.SavePath, bytes);
        disk.Set(game.Files.BackupPath, Document(game, HourAgo.AddDays(-1), 10));

        game.Start();

        Assert.Equal(10, game.Progress.State.Level);
        // Single fails on a second match too, so a refusal that is reported twice does not pass.
        var warning = Assert.Single(game.Logs.Messages(LogLevel.Warning), m => m.StartsWith("save.dat is refused", StringComparison.Ordinal));
        Assert.StartsWith($"save.dat is refused: {reason}", warning);
        Assert.Contains($"({kept}): loading the save of ", warning);
        Assert.Empty(game.Errors);
        Assert.Equal(bytes, game.FileBytes("save.dat.corrupt"));
        // A file that was moved is gone from its old name, while a copied one stays until the next
        // save. The expected text decides which of the two is checked.
        var moved = kept.StartsWith("moved", StringComparison.Ordinal);
        Assert.Equal(moved, !game.HasFile("save.dat"));
        // Too large to be a save: refused by its size alone, never read.
        if (kind == "too large") Assert.DoesNotContain("read save.dat", disk.Journal);
        game.Progress.State.Level = 11;
        game.Save();
        Assert.Equal(11, game.SavedLevel());
        // The refused file was not rotated, so the backup is still the one that loaded.
        Assert.Equal(10, game.SavedLevel("save.dat.bak"));
    }

    // ---- bounded input ----

    // Whole blocks, or more than the decompressor reads ahead: these were read as if nothing followed.
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(1000)]
    public async Task Bytes_after_the_end_of_the_packed_save_make_it_unreadable(int junk)
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        // Seeded with the length, so a failing case gets the same bytes on the next run. 16 and 48
        // are whole cipher blocks; 1000 is 62.5 of them, so it also breaks the block length.
        var junkBytes = new byte[junk];
        new Random(junk).NextBytes(junkBytes);
        disk.Set(game.Files.SavePath, [.. Document(game, HourAgo, 30), .. junkBytes]);

        SaveParsingResult result;
        // Runs the pipeline without a start, so the result shows the refusal itself and not the
        // choice of a fallback.
        using (game.Host.Enter()) result = await game.Container.Resolve<SavePipeline>().GetSaveModelAsync(game.Container.ResolveId<ISaveIoWorker>(SaveOrigin.Local));

        Assert.True(result.HasErrors);
        Assert.Contains(game.Errors, m => m.StartsWith("Error while processing save by LocalSaveWorker: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_save_that_unpacks_past_the_limit_is_unreadable()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        // Blanks before a document are legal JSON, so without the limit this would load as level
        // 5. Put in front, they pass the limit before the first brace is reached.
        var padding = Enumerable.Repeat((byte)' ', SavePacker.MaxUnpackedBytes + 1);
        var document = Encoding.UTF8.GetBytes("{\"header\":{\"saveDate\":\"2024-01-01T00:00:00Z\",\"serializationVersion\":1},\"PlayerSave\":{\"Level\":5}}");
        var bomb = game.Container.Resolve<ISavePacker>().PackJson([.. padding, .. document]);
        // Repeated bytes compress so well that the file stays tiny, which means the excess can be
        // noticed only while unpacking.
        Assert.True(bomb.Length < SavePacker.MaxUnpackedBytes / 100);
        disk.Set(game.Files.SavePath, bomb);

        SaveParsingResult result;
        using (game.Host.Enter()) result = await game.Container.Resolve<SavePipeline>().GetSaveModelAsync(game.Container.ResolveId<ISaveIoWorker>(SaveOrigin.Local));

        Assert.True(result.HasErrors);
        Assert.Contains(game.Errors, m => m.Contains("The save is larger than 16 MiB unpacked", StringComparison.Ordinal));
    }

    // ---- records set aside ----

    [Fact]
    public void Starts_that_meet_the_same_unreadable_record_keep_one_copy_of_it()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        disk.Set(game.Files.SavePath, Text(game,
            "{\"header\":{\"saveDate\":\"2024-01-01T00:00:00Z\",\"serializationVersion\":1},\"PlayerSave\":{\"Level\":\"many\"},\"Sound\":{\"IsOn\":false}}"));

        game.Start();
        // Disposed at the end of the statement, so the second session is over before the third
        // begins on the same files.
        using (var again = game.Restart()) again.Start();
        using var third = game.Restart();
        third.Start();

        // The complete, sorted list of files: a second copy under another name would fail here,
        // and so would a save.dat that had been moved away.
        Assert.Equal(["save.dat", "save.dat.unreadable.PlayerSave"], disk.Names.Order());
        Assert.Equal("many", third.Decode("save.dat.unreadable.PlayerSave")["PlayerSave"]!.Value<string>("Level"));
        Assert.False(third.Sound.IsOn);
    }

    // ---- the main thread ----

    [Fact]
    public void Saving_leaves_every_file_operation_to_worker_threads()
    {
        var disk = new FakeSaveFileSystem();
        using var game = TwoSaves(disk);
        // Four more saves on top of the two from TwoSaves, the last of them level 24.
        for (var level = 21; level < 25; level++)
        {
            game.Progress.State.Level = level;
            game.Save();
        }

        Assert.Equal(24, game.SavedLevel());
        // Guards the next line, which would pass on an empty list without proving anything.
        Assert.NotEmpty(disk.ChangeThreads);
        // The test is synchronous, so the current thread is the one that called Start and Save
        // throughout.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, disk.ChangeThreads);
    }
}
