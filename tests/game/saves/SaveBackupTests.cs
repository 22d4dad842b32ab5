/*
 * Tests the backup copy of the save, on a store in memory and on the desktop store, and the short
 * summary shown for a saved game. Most tests go through BackupGame, which binds a store and a
 * counting quit into a SavesGame, starts it and runs the backup setup; they then act through Run
 * and compare the store with the save files. The setup copies a backup it finds to the old key, so
 * a test that needs an earlier backup must plant it before the setup runs. Where those bytes need
 * the game's own packer, the test passes setUp: false, plants the result of Pack and calls SetUp
 * itself.
 */
using Engine;
using Engine.Container;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Quillfen.Tesquo;

namespace Tests.Game.Saves;

/// <summary>A backup store in memory that records what it was asked.</summary>
internal sealed class MemoryBackupStore : IBackupSaveWorker
{
    /// <summary>
    /// Open to the tests, so they can plant or inspect a backup without leaving an entry in the
    /// journal.
    /// </summary>
    public Dictionary<string, byte[]> Keys { get; } = new();
    /// <summary>
    /// Entries are a verb and a key, such as "read Vantorix_Backup", in the order of the calls, so
    /// a test can check which of two operations came first.
    /// </summary>
    public List<string> Journal { get; } = new();

    /// <summary>Holds every write until released, as a slow secure store would.</summary>
    public TaskCompletionSource? HeldReads { get; set; }

    /// <summary>
    /// Only this method waits on HeldReads; Write and Delete finish at once. The call is journalled
    /// before the wait and the key is looked up after it, so a held read returns whatever is stored
    /// at the moment of release, or null if the key is absent.
    /// </summary>
    public async Task<byte[]?> Read(string key)
    {
        Journal.Add("read " + key);
        if (HeldReads != null) await HeldReads.Task;
        return Keys.GetValueOrDefault(key);
    }

    public Task<bool> Write(byte[] bytes, string key)
    {
        Journal.Add("write " + key);
        // Keeps the caller's array itself rather than a copy, so changing that array later would
        // change the stored backup too.
        Keys[key] = bytes;
        return Task.FromResult(true);
    }

    public Task Delete(string key)
    {
        Journal.Add("delete " + key);
        Keys.Remove(key);
        return Task.CompletedTask;
    }
}

internal sealed class CountingQuit : IApplicationQuit
{
    /// <summary>
    /// A count rather than a flag, so that a second quit after a restore would show as 2 where the
    /// test expects 1.
    /// </summary>
    public int Count { get; private set; }
    public void Quit() => Count++;
}

/// <summary>A saves game with a backup store and a quit to count, started and with its backup setup run.</summary>
internal sealed class BackupGame : IDisposable
{
    /// <summary>
    /// Without a disk the game runs on real files, which a test needs when two games share a
    /// folder; with a FakeSaveFileSystem it can make writes fail. With setUp false the game is
    /// started but the store has not been read yet.
    /// </summary>
    public BackupGame(IBackupSaveWorker store, string? folder = null, FakeSaveFileSystem? disk = null, bool setUp = true)
    {
        Store = store;
        Game = new SavesGame(disk: disk, realFiles: disk == null, folder: folder, before: c =>
        {
            c.Bind<IBackupSaveWorker>().FromInstance(store).AsSingle();
            // Quit's initialiser has run before the constructor body, so the instance bound here
            // is the one whose Count the tests read.
            c.Bind<IApplicationQuit>().FromInstance(Quit).AsSingle();
        });
        Game.Start();
        if (setUp) SetUp();
    }

    public SavesGame Game { get; }
    public IBackupSaveWorker Store { get; }
    public CountingQuit Quit { get; } = new();
    /// <summary>
    /// Resolved anew at each access. The tests subscribe to events through one access and act
    /// through another, so they depend on the container handing out one shared instance.
    /// </summary>
    public BackupSaveController Backups => Game.Container.Resolve<BackupSaveController>();

    /// <summary>The container's initialise call, then frames until the setup and its save are done.</summary>
    public void SetUp()
    {
        // The host is entered only for the call that starts the setup; the waiting is done outside
        // that scope.
        using (Game.Host.Enter()) Backups.Initialize();
        Game.WaitFor(() => Backups.Setup.IsCompleted);
        // The setup being complete does not mean its save is on disk. This frame and the settling
        // bring the file up to date, which is why a test can decode save.dat straight after
        // construction.
        Game.Host.Step(1f / 60f);
        Game.Settle();
    }

    /// <summary>
    /// Starts the action inside the host, waits for its task, then lets the saves it caused finish.
    /// Tests read the store and the save file as soon as this returns.
    /// </summary>
    public void Run(Func<Task> action)
    {
        Task task;
        using (Game.Host.Enter()) task = action();
        Game.WaitFor(() => task.IsCompleted);
        // Rethrows a failure of the action as its own exception, so a test fails with the real
        // cause instead of carrying on with half a result.
        task.GetAwaiter().GetResult();
        Game.Host.Step(1f / 60f);
        Game.Settle();
        // Work that follows a finished save, such as raising the backup event, needs frames of its
        // own after the file is written.
        Game.Host.RunFrames(2);
    }

    /// <summary>
    /// Uses this game's own packer, so the setup of the same game can unpack the bytes. It needs a
    /// built container, hence games created with setUp: false before a backup is planted.
    /// </summary>
    public byte[] Pack(JObject save) => Game.Container.Resolve<ISavePacker>().Pack(save);

    public void Dispose() => Game.Dispose();
}

public class SaveBackupTests
{
    /// <summary>
    /// The smallest save the tests need: a header and a level. Level 7 differs from the level 1 of
    /// a new game, so finding 7 proves that the value came from the backup.
    /// </summary>
    private static JObject OldSave(int level = 7) => new()
    {
        ["header"] = new JObject { ["saveDate"] = "2026-01-01T10:00:00Z", ["serializationVersion"] = 1 },
        [ProgressController.Id] = new JObject { ["Level"] = level },
    };

    [Fact]
    public void A_fresh_install_holds_no_old_backup_sets_WasSetup_and_saves_without_the_backup_flag()
    {
        var store = new MemoryBackupStore();
        using var game = new BackupGame(store);
        var events = 0;
        game.Backups.OnNewCurrentBackup += () => events++;

        Assert.Null(game.Backups.CurrentOldBackup);
        Assert.True(game.Backups.WasSetup);
        Assert.True(game.Game.Decode("save.dat")[BackupSaveController.BackupSaveId]!.Value<bool>("WasSetup"));
        Assert.Equal(0, events);
        // One read and no write or delete is the whole traffic of a first setup on an empty store.
        // The journal covers the setup itself, while the event handler above is attached only
        // after it.
        Assert.Equal(["read Vantorix_Backup"], store.Journal);
    }

    [Fact]
    public void With_backups_off_a_save_stores_nothing_but_still_raises_the_event()
    {
        var store = new MemoryBackupStore();
        using var game = new BackupGame(store);
        var events = 0;
        game.Backups.OnNewCurrentBackup += () => events++;

        game.Game.Save(addToBackUp: true);
        game.Game.Host.RunFrames(2);

        // The event follows the save even though the store stays empty, so a listener cannot take
        // it as proof that a copy was stored.
        Assert.Equal(1, events);
        Assert.Empty(store.Keys);
    }

    /// <summary>
    /// Switching on causes a save by itself, and the bytes of that file go to the store unchanged.
    /// The request count is taken after the first call, so the second comparison isolates the
    /// repeated one: no new save and no second change event.
    /// </summary>
    [Fact]
    public void Switching_on_stores_the_next_save_byte_for_byte_and_on_twice_changes_nothing()
    {
        var store = new MemoryBackupStore();
        using var game = new BackupGame(store);
        var changes = 0;
        game.Backups.IsEnabledWasChanged += () => changes++;

        game.Run(() => game.Backups.SetEnabled(true));
        Assert.Equal(game.Game.FileBytes("save.dat"), store.Keys[BackupSaveController.BackupKey]);
        var requests = ((SaveScheduler)game.Game.Scheduler).RequestCount;

        game.Run(() => game.Backups.SetEnabled(true));
        Assert.Equal(1, changes);
        Assert.Equal(requests, ((SaveScheduler)game.Game.Scheduler).RequestCount);
    }

    [Fact]
    public void Switching_off_deletes_only_the_current_backup()
    {
        var store = new MemoryBackupStore();
        using var game = new BackupGame(store);
        game.Run(() => game.Backups.SetEnabled(true));
        // Planted after the setup has run, so these bytes need not be a valid save; the test only
        // asks whether the key survives.
        store.Keys[BackupSaveController.OldBackupKey] = [1, 2, 3];

        game.Run(() => game.Backups.SetEnabled(false));

        Assert.False(store.Keys.ContainsKey(BackupSaveController.BackupKey));
        Assert.True(store.Keys.ContainsKey(BackupSaveController.OldBackupKey));
        Assert.False(game.Backups.IsEnabled);
    }

    [Fact]
    public void The_first_setup_moves_an_earlier_install_backup_to_the_old_key_even_with_backups_off()
    {
        var store = new MemoryBackupStore();
        using var first = new BackupGame(store, setUp: false);
        store.Keys[BackupSaveController.BackupKey] = first.Pack(OldSave());
        first.SetUp();

        Assert.False(first.Backups.IsEnabled);
        // Both keys hold the same bytes afterwards: the setup copies the backup and leaves the
        // current key in place. With backups off, the save that ends the setup does not overwrite
        // it.
        Assert.Equal(store.Keys[BackupSaveController.BackupKey], store.Keys[BackupSaveController.OldBackupKey]);
        Assert.Equal(7, first.Backups.CurrentOldBackup![ProgressController.Id]!.Value<int>("Level"));
    }

    /// <summary>
    /// If the new save reached the store first, it would overwrite the earlier backup before the
    /// setup had copied it to the old key, and that progress would be lost. The test holds the
    /// setup's read open, saves meanwhile, and checks that the store write comes only after the
    /// release.
    /// </summary>
    [Fact]
    public void The_first_save_after_start_waits_for_the_setup_before_it_can_replace_the_earlier_backup()
    {
        var store = new MemoryBackupStore();
        using var game = new BackupGame(store, setUp: false);
        var earlier = game.Pack(OldSave());
        store.Keys[BackupSaveController.BackupKey] = earlier;
        // Backups on from the loaded save, the store slow to answer the setup's read.
        game.Backups.IsEnabled = true;
        // Must be set before Initialize, because Read looks at HeldReads once, when it is called.
        store.HeldReads = new TaskCompletionSource();
        using (game.Game.Host.Enter()) game.Backups.Initialize();

        game.Game.Scheduler.ScheduleSave(true);
        game.Game.Host.RunFrames(3);
        // Waits until the local file is written, which the held store does not delay. Only then
        // does the missing store write show that the backup is waiting, rather than that the save
        // has not happened yet.
        game.Game.WaitFor(() => game.Game.Worker.LastWrittenNumber > 0);
        game.Game.Host.RunFrames(3);
        Assert.DoesNotContain("write " + BackupSaveController.BackupKey, store.Journal);

        store.HeldReads.SetResult();
        game.Game.WaitFor(() => game.Backups.Setup.IsCompleted);
        game.Game.Host.RunFrames(3);
        game.Game.Settle();

        Assert.Equal(earlier, store.Keys[BackupSaveController.OldBackupKey]);
        // IndexOf gives -1 for a missing entry. A missing write of the current key would therefore
        // fail here, and a missing write of the old key is already ruled out by the line above,
        // since only Write could have filled it.
        Assert.True(store.Journal.IndexOf("write " + BackupSaveController.OldBackupKey) < store.Journal.IndexOf("write " + BackupSaveController.BackupKey));
    }

    [Fact]
    public void A_backup_that_does_not_unpack_is_logged_and_left_and_the_setup_completes()
    {
        var store = new MemoryBackupStore();
        // Four bytes that are no packed save, so they can be planted before the game exists. The
        // setup must still finish, or later backups would wait on it, and it must not copy the
        // bytes to the old key.
        store.Keys[BackupSaveController.BackupKey] = [9, 9, 9, 9];
        using var game = new BackupGame(store);

        Assert.True(game.Backups.WasSetup);
        Assert.Null(game.Backups.CurrentOldBackup);
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, store.Keys[BackupSaveController.BackupKey]);
        Assert.False(store.Keys.ContainsKey(BackupSaveController.OldBackupKey));
        Assert.Contains(game.Game.Logs.Messages(LogLevel.Error), m => m.Contains("could not be unpacked", StringComparison.Ordinal));
    }

    /// <summary>
    /// Follows a restore across two games on one folder. The first game writes the level 9 backup
    /// over save.dat with WasSetup false, and the second, started without its setup, shows the
    /// values as loaded from that file: level 9 and a setup still to do.
    /// </summary>
    [Fact]
    public void Restore_writes_the_old_save_with_WasSetup_false_deletes_the_old_key_and_quits_and_the_next_start_sets_up_again()
    {
        var store = new MemoryBackupStore();
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second opens the same folder.
            using (var game = new BackupGame(store, folder: folder, setUp: false))
            {
                store.Keys[BackupSaveController.BackupKey] = game.Pack(OldSave(level: 9));
                game.SetUp();
                var restored = false;
                game.Run(async () => restored = await game.Backups.ApplyBackupSave());

                Assert.True(restored);
                Assert.Equal(1, game.Quit.Count);
                Assert.False(store.Keys.ContainsKey(BackupSaveController.OldBackupKey));
                var file = game.Game.Decode("save.dat");
                Assert.Equal(9, file[ProgressController.Id]!.Value<int>("Level"));
                Assert.False(file[BackupSaveController.BackupSaveId]!.Value<bool>("WasSetup"));

                // Saving stays blocked, so nothing of the running game replaces the restored file.
                game.Game.Save(addToBackUp: true);
                Assert.Equal(9, game.Game.SavedLevel());
            }
            using var next = new BackupGame(store, folder: folder, setUp: false);
            Assert.False(next.Backups.WasSetup);
            Assert.Equal(9, next.Game.Progress.State.Level);
        }
        finally
        {
            // The second game is disposed on leaving the try block, so its files are released
            // before this delete. A folder that was never created raises
            // DirectoryNotFoundException, which is an IOException and is ignored as well.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Uses three levels to tell the sources apart: 7 in the backup, 4 in the running game's file,
    /// 5 saved after the failure. Reading 5 at the end shows that the block on saving was lifted
    /// and that the same disk accepts writes again.
    /// </summary>
    [Fact]
    public void A_restore_whose_write_fails_keeps_both_copies_does_not_quit_and_lets_saving_resume()
    {
        var store = new MemoryBackupStore();
        var disk = new FakeSaveFileSystem();
        using var game = new BackupGame(store, disk: disk, setUp: false);
        store.Keys[BackupSaveController.BackupKey] = game.Pack(OldSave());
        game.SetUp();
        game.Game.Progress.State.Level = 4;
        game.Game.Save();

        disk.FailOn("write", "save.dat.tmp");
        // Starts as the opposite of the expected result, so the assertion passes only if
        // ApplyBackupSave really returned false.
        var restored = true;
        game.Run(async () => restored = await game.Backups.ApplyBackupSave());

        Assert.False(restored);
        Assert.Equal(0, game.Quit.Count);
        Assert.True(store.Keys.ContainsKey(BackupSaveController.OldBackupKey));
        Assert.NotNull(game.Backups.CurrentOldBackup);
        Assert.False(game.Game.Context.IsBlocked);
        game.Game.Progress.State.Level = 5;
        game.Game.Save();
        Assert.Equal(5, game.Game.SavedLevel());
    }

    [Fact]
    public void A_restore_without_an_old_backup_writes_nothing_and_does_not_quit()
    {
        using var game = new BackupGame(new MemoryBackupStore());
        var before = game.Game.FileBytes("save.dat");
        var restored = true;
        game.Run(async () => restored = await game.Backups.ApplyBackupSave());
        Assert.False(restored);
        Assert.Equal(0, game.Quit.Count);
        // Compares the whole file, so even a rewrite with the same progress but a new save date
        // would be noticed.
        Assert.Equal(before, game.Game.FileBytes("save.dat"));
    }
}

public class DesktopBackupStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests create nothing under the root; the delete then throws
        // DirectoryNotFoundException, which the catch for IOException covers.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_store_sits_beside_the_data_folder()
    {
        var data = Path.Combine(root, "data");
        // The trailing separator has to be dropped before the suffix is added; otherwise the
        // result would be a folder inside the data folder and would vanish with it.
        Assert.Equal(data + DesktopBackupSaveWorker.FolderSuffix, DesktopBackupSaveWorker.FolderBeside(data + Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_store_file_equals_save_dat_byte_for_byte_and_only_its_owner_may_read_it()
    {
        var data = Path.Combine(root, "data");
        var store = new DesktopBackupSaveWorker(DesktopBackupSaveWorker.FolderBeside(data));
        using var game = new BackupGame(store, folder: data);
        game.Run(() => game.Backups.SetEnabled(true));

        var file = Path.Combine(store.Folder, BackupSaveController.BackupKey);
        Assert.Equal(File.ReadAllBytes(Path.Combine(data, "save.dat")), File.ReadAllBytes(file));
        Assert.False(store.Folder.StartsWith(data + Path.DirectorySeparatorChar, StringComparison.Ordinal));
        // File.GetUnixFileMode is not supported on Windows, so the test ends here there. Elsewhere
        // the folder must be 700, where the execute bit lets the owner enter it, and the file 600.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(store.Folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Empty(Directory.GetFiles(store.Folder, "*" + Storage.TempSuffix));
    }

    /// <summary>
    /// Plays a reinstall: the data folder is new and empty, the store folder is kept. The level is
    /// set before backups are switched on, so the save which that causes carries level 6, and the
    /// second game's setup then copies the same bytes to the old key.
    /// </summary>
    [Fact]
    public void A_new_data_folder_on_the_same_store_finds_the_old_backup()
    {
        var storeFolder = Path.Combine(root, "store");
        byte[] first;
        using (var game = new BackupGame(new DesktopBackupSaveWorker(storeFolder), folder: Path.Combine(root, "install-1")))
        {
            game.Game.Progress.State.Level = 6;
            game.Run(() => game.Backups.SetEnabled(true));
            first = File.ReadAllBytes(Path.Combine(storeFolder, BackupSaveController.BackupKey));
        }

        using var reinstall = new BackupGame(new DesktopBackupSaveWorker(storeFolder), folder: Path.Combine(root, "install-2"));
        Assert.Equal(6, reinstall.Backups.CurrentOldBackup![ProgressController.Id]!.Value<int>("Level"));
        Assert.Equal(first, File.ReadAllBytes(Path.Combine(storeFolder, BackupSaveController.OldBackupKey)));
    }

    [Fact]
    public async Task A_missing_key_reads_as_none_and_a_delete_of_it_is_quiet()
    {
        var store = new DesktopBackupSaveWorker(Path.Combine(root, "empty"));
        Assert.Null(await store.Read("Vantorix_Backup"));
        await store.Delete("Vantorix_Backup");
        // Neither reading nor deleting may create the store folder; it is still absent after both
        // calls.
        Assert.False(Directory.Exists(store.Folder));
    }
}

public class BackupSaveRepresentationTests
{
    /// <summary>
    /// The cards are summed over all entries, 4 + 0 + 10 = 14, and only the Trophy account counts,
    /// so the 99 coins do not appear. From 10:00 to the fixed clock's 12:05 gives "2h 5m ago".
    /// </summary>
    [Fact]
    public void Four_zero_and_ten_copies_and_1500_trophies_read_14_and_1500_with_the_age()
    {
        using var host = new EngineHost(new EngineHostOptions());
        using var entered = host.Enter();
        var save = new JObject
        {
            ["header"] = new JObject { ["saveDate"] = "2026-03-01T10:00:00Z" },
            ["CardsSave"] = new JObject
            {
                ["PlayerCardSaveDatas"] = new JObject
                {
                    ["Cannon"] = new JObject { ["CurrentCardsAmount"] = 4 },
                    ["Knight"] = new JObject { ["CurrentCardsAmount"] = 0 },
                    ["Archer"] = new JObject { ["CurrentCardsAmount"] = 10 },
                },
            },
            ["WalletSave"] = new JObject
            {
                ["Accounts"] = new JArray
                {
                    new JObject { ["Currency"] = "Coin", ["Amount"] = 99 },
                    new JObject { ["Currency"] = "Trophy", ["Amount"] = 1500 },
                },
            },
        };
        var representation = new BackupSaveRepresentation { UtcNow = () => new DateTime(2026, 3, 1, 12, 5, 0, DateTimeKind.Utc) };

        var map = representation.GetRepresentationOf(save);

        Assert.Equal(["Cards", "Trophies", "Date"], map.Keys);
        Assert.Equal("14", map["Cards"]);
        Assert.Equal("1500", map["Trophies"]);
        Assert.Equal("2h 5m ago", map["Date"]);
    }

    /// <summary>
    /// An empty save must not throw on its missing sections. Cards still appear with a sum of 0,
    /// while the trophy and date lines are left out.
    /// </summary>
    [Fact]
    public void A_save_without_trophies_has_no_trophy_line()
    {
        using var host = new EngineHost(new EngineHostOptions());
        using var entered = host.Enter();
        var map = new BackupSaveRepresentation().GetRepresentationOf(new JObject());
        Assert.Equal(["Cards"], map.Keys);
        Assert.Equal("0", map["Cards"]);
    }
}
