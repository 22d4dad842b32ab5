/*
 * Runs the saves module in a headless SavesGame and checks what reaches the disk after a save
 * request. Start runs the start-up sequence, whose last step lifts the initial block; a request
 * through the scheduler is picked up by the next Host.Step, and Settle then waits for the worker's
 * threads. Results are read from the fake disk's journal, the log sink or the decoded file. Where
 * thread timing matters, GatedPacker replaces the module's packer and holds one pack until the
 * test releases it.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.DebugPanel;
using Ombrell.Saves;

namespace Tests.Game.Saves;

public class SaveSchedulerTests
{
    /// <summary>
    /// Counts writes of the temporary file, one per save that gets as far as the disk. The journal
    /// exists just on the fake disk, so this cannot be used with realFiles, where Disk is null.
    /// </summary>
    private static int Writes(SavesGame game) => game.Disk!.Journal.Count(j => j == "write save.dat.tmp");

    [Fact]
    public void Ten_requests_in_one_frame_make_one_write_and_one_backup_write()
    {
        using var game = new SavesGame();
        game.Start();
        var backups = 0;
        game.Container.Resolve<BackupSaveController>().OnNewCurrentBackup += () => backups++;

        // The flagged request sits in the middle: the three plain ones after it must not clear the
        // backup flag when all ten merge into one save.
        for (var i = 0; i < 10; i++) game.Scheduler.ScheduleSave(addToBackUp: i == 6);
        game.Host.Step(1f / 60f);
        game.Settle();
        // Extra frames would bring out a request left over from the merged ten as a second write.
        game.Host.RunFrames(3);

        Assert.Equal(1, Writes(game));
        Assert.Equal(1, backups);
        Assert.Equal(1, game.Worker.LastWrittenNumber);
    }

    [Fact]
    public void A_request_while_blocked_is_dropped_with_a_warning_and_not_written_after_the_block_lifts()
    {
        using var game = new SavesGame();
        // Start has not run yet, so the Initial blocker is still in place.
        game.Scheduler.ScheduleSave(true);
        game.Host.Step(1f / 60f);
        Assert.True(game.Logs.Contains(LogLevel.Warning, "Save was not performed - Initial"));

        game.Start();
        // Gives a request that was wrongly kept through the block the frames it would need to be
        // written.
        game.Host.RunFrames(5);
        game.Settle();
        Assert.Equal(0, Writes(game));

        game.Context.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Tutorial);
        game.Context.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Debug);
        game.Save();
        Assert.True(game.Logs.Contains(LogLevel.Warning, "Save was not performed - Tutorial,Debug"));
        Assert.Equal(0, Writes(game));
    }

    [Fact]
    public void The_first_save_makes_save_dat_alone_and_the_second_keeps_the_first_as_bak()
    {
        using var game = new SavesGame(realFiles: true);
        game.Start();
        game.Progress.State.Level = 2;
        game.Save();
        // The pattern would also match save.dat.tmp, so this proves too that the temporary file is
        // gone.
        Assert.Equal(["save.dat"], Directory.GetFiles(game.Folder, "save.dat*").Select(Path.GetFileName));

        game.Progress.State.Level = 3;
        game.Save();
        // Sorted because GetFiles promises no order.
        Assert.Equal(["save.dat", "save.dat.bak"], Directory.GetFiles(game.Folder, "save.dat*").Select(Path.GetFileName).Order());
        Assert.Equal(3, game.SavedLevel());
        Assert.Equal(2, game.SavedLevel("save.dat.bak"));
    }

    [Fact]
    public void The_backup_flag_is_cleared_even_when_building_the_save_throws()
    {
        using var game = new SavesGame();
        game.Start();
        var backups = 0;
        game.Container.Resolve<BackupSaveController>().OnNewCurrentBackup += () => backups++;

        // Serialize now returns null, which the injector turns into an exception while the save is
        // being built, before anything is written.
        game.Progress.SerializeNull = true;
        game.Save(addToBackUp: true);
        Assert.Contains(game.Logs.Entries, e => e.Exception?.Message == $"Null came from {game.Progress}");

        game.Progress.SerializeNull = false;
        // A plain request: had the flag survived the failed save, this one would raise the backup
        // event and backups would be 1.
        game.Save(addToBackUp: false);
        Assert.Equal(1, Writes(game));
        Assert.Equal(0, backups);
    }

    [Fact]
    public void A_request_from_a_late_update_is_written_in_the_same_frame()
    {
        using var game = new SavesGame();
        game.Start();
        var requester = new GameObject(game.Host, "requester").AddComponent<LateRequester>();
        requester.Scheduler = game.Scheduler;

        game.Host.Step(1f / 60f);
        // Checked before Settle, which may step further frames and so hide a save that was issued
        // one frame late.
        Assert.Equal(1, game.Worker.LastIssuedNumber);
        game.Settle();
        Assert.Equal(1, Writes(game));
    }

    private sealed class LateRequester : Behaviour
    {
        public ISaveScheduler? Scheduler;
        /// <summary>
        /// Limits the component to one request; without it each further frame would ask for another
        /// save.
        /// </summary>
        private bool done;

        protected internal override void LateUpdate()
        {
            if (done) return;
            done = true;
            Scheduler!.ScheduleSave(false);
        }
    }

    [Fact]
    public void The_written_state_is_the_one_at_the_end_of_the_frame_of_the_request()
    {
        var packer = new GatedPacker();
        using var game = new SavesGame(before: c => c.Bind<ISavePacker>().FromInstance(packer).AsSingle());
        game.Start();
        // Must come before the request, or the pack could pass through before it is told to wait.
        packer.HoldNext();
        game.Progress.State.Level = 5;
        game.Progress.State.Unlocked.Add("arena1");
        game.Scheduler.ScheduleSave(false);
        // A bare step, not Save: Save also settles, and that would wait for the pack held at the
        // gate.
        game.Host.Step(1f / 60f);

        // Changed while the save is still on the worker.
        game.Progress.State.Level = 6;
        // The list matters as much as the number: a shallow copy of the record would still say
        // level 5 but share this list and show arena2.
        game.Progress.State.Unlocked.Add("arena2");
        packer.ReleaseAll();
        game.Settle();

        var saved = game.Decode("save.dat")[ProgressController.Id]!;
        Assert.Equal(5, saved.Value<int>("Level"));
        Assert.Equal(["arena1"], saved["Unlocked"]!.Values<string>());
    }

    [Fact]
    public void An_older_save_finishing_late_never_replaces_a_newer_one()
    {
        var packer = new GatedPacker();
        using var game = new SavesGame(before: c => c.Bind<ISavePacker>().FromInstance(packer).AsSingle());
        game.Start();

        packer.HoldNext();
        game.Progress.State.Level = 7;
        game.Scheduler.ScheduleSave(false);
        game.Host.Step(1f / 60f);
        // Each save packs on a pool thread of its own: the second is asked only once the first is held, or a busy
        // pool could start the second first and hold it instead.
        game.WaitFor(() => packer.IsHolding);
        game.Progress.State.Level = 8;
        game.Scheduler.ScheduleSave(false);
        game.Host.Step(1f / 60f);
        // Settle cannot be used here, as save 1 is still in flight at the gate.
        game.WaitFor(() => game.Worker.LastWrittenNumber == 2);
        Assert.Equal(8, game.SavedLevel());

        packer.ReleaseAll();
        game.Settle();
        Assert.Equal(8, game.SavedLevel());
        // The single write is save 2. Save 1 finishes packing after the release, finds number 2
        // already written and is dropped.
        Assert.Equal(1, Writes(game));
        Assert.True(game.Logs.Contains(LogLevel.Debug, "Save 1 is older than save 2 on disk and is not written"));
    }

    [Fact]
    public void The_enable_saves_switch_blocks_and_resumes_saving()
    {
        DebugOptionsRouter router = null!;
        // The router needs the container's EngineHost, so it is created inside the callback. The
        // constructor runs that callback, which is why router is set before its first use below.
        using var debug = new SavesGame(after: c => c.Bind<DebugOptionsRouter>().FromInstance(router = new DebugOptionsRouter(c.Resolve<EngineHost>())).AsSingle());
        debug.Start();
        debug.Container.Resolve<SavesDebugOptionsInitializer>().Initialize();
        var toggle = router.Toggles.Single(t => t.Name == "Enable saves");
        Assert.True(toggle.Default);

        // SaveContext counts blocks, so two blocks would need two lifts. Setting the same value
        // twice checks that the switch passes on changes alone.
        router.SetValue(toggle, false);
        router.SetValue(toggle, false);
        debug.Save();
        Assert.True(debug.Logs.Contains(LogLevel.Warning, "Save was not performed - Debug"));
        Assert.Equal(0, Writes(debug));

        router.SetValue(toggle, true);
        router.SetValue(toggle, true);
        debug.Save();
        Assert.Equal(1, Writes(debug));
        // A second lift from the repeated true would have logged this error.
        Assert.DoesNotContain(debug.Errors, m => m.Contains("blocking context", StringComparison.Ordinal));

        Assert.True(router.Invoke("ScheduleSave", "Request Save"));
        debug.Host.Step(1f / 60f);
        debug.Settle();
        Assert.Equal(2, Writes(debug));
    }

    [Fact]
    public async Task The_remote_worker_neither_stores_nor_returns_anything()
    {
        var remote = new FakeRemoteSaveWorker();
        Assert.False(await remote.Write([1, 2, 3]));
        Assert.Null(await remote.Read());
    }
}

/// <summary>The real packer, but chosen packs wait on the worker thread until released.</summary>
public sealed class GatedPacker : ISavePacker
{
    private readonly SavePacker inner = new(new ResourceStore([], new EngineLog()).Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath));
    /// <summary>
    /// Open at the start, so packs pass freely until HoldNext.
    /// </summary>
    private readonly ManualResetEventSlim gate = new(true);
    /// <summary>
    /// One-shot flag, set by the test thread and taken by the first pack that follows on a worker
    /// thread.
    /// </summary>
    private int held;
    private int holding;

    /// <summary>
    /// Closes the gate before arming the flag; in the other order a pack could take the flag and
    /// run through a gate that is still open.
    /// </summary>
    public void HoldNext()
    {
        gate.Reset();
        Interlocked.Exchange(ref held, 1);
    }

    /// <summary>
    /// If the armed pack has not arrived yet, it will find the gate open and not wait.
    /// </summary>
    public void ReleaseAll() => gate.Set();

    /// <summary>A pack is waiting at the gate.</summary>
    public bool IsHolding => Volatile.Read(ref holding) == 1;

    /// <summary>
    /// Not gated, so a test can decode save.dat while a pack is held.
    /// </summary>
    public JObject? Unpack(byte[]? bytes) => inner.Unpack(bytes);

    public byte[] Pack(JObject json) => inner.Pack(json);

    public byte[] PackJson(byte[] utf8Json)
    {
        // The exchange lets exactly one pack take the flag; later packs go past even while the
        // gate is closed, which is how save 2 overtakes save 1.
        if (Interlocked.Exchange(ref held, 0) == 1)
        {
            Volatile.Write(ref holding, 1);
            // After 20 seconds the pack goes on regardless, so a test that fails before ReleaseAll
            // does not leave a pool thread stuck.
            gate.Wait(TimeSpan.FromSeconds(20));
            Volatile.Write(ref holding, 0);
        }
        return inner.PackJson(utf8Json);
    }
}
