/*
 * Runs the debug options for saves against a full game fixture and checks their effect on
 * preferences, save files, logs and quitting. DebugGame binds a router and a counting quitter,
 * marks the build as debug and calls Initialize; tests then press an option through router.Invoke
 * with its group name and button text. Tests that need a save call game.Start() and game.Save()
 * first. The access test sets up a second, restarted game by hand, since it needs a save loaded
 * from disk.
 */
using Engine;
using Ombrell.DebugPanel;
using Ombrell.Saves;

namespace Tests.Game.Saves;

public class SavesDebugTests
{
    private sealed class Quitter : IApplicationQuit
    {
        public int Quits;
        public void Quit() => Quits++;
    }

    /// <summary>
    /// The router takes the container's EngineHost, so it is created inside the binding callback
    /// and captured in a local. That callback has to run before the return, because the tuple
    /// copies whatever reference the local holds by then. With access true the cheats preference is
    /// set before Initialize runs.
    /// </summary>
    private static (SavesGame Game, DebugOptionsRouter Router, Quitter Quitter) DebugGame(bool access)
    {
        DebugOptionsRouter router = null!;
        var quitter = new Quitter();
        var game = new SavesGame(after: c =>
        {
            c.Bind<DebugOptionsRouter>().FromInstance(router = new DebugOptionsRouter(c.Resolve<EngineHost>())).AsSingle();
            c.Bind<IApplicationQuit>().FromInstance(quitter).AsSingle();
        });
        Ombrell.Core.AppBuildType.Set(game.Host, Ombrell.Core.BuildType.Debug);
        if (access) game.Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, 1);
        game.Container.Resolve<SavesDebugOptionsInitializer>().Initialize();
        return (game, router, quitter);
    }

    [Fact]
    public void The_options_are_registered_in_order()
    {
        var (game, router, _) = DebugGame(access: false);
        using var _g = game;
        Assert.Equal(["Enable saves"], router.Toggles.Select(t => t.Name));
        // Sequence equality compares order too, and the next assertion relies on it: index 2 has
        // to be "Clear Saves".
        Assert.Equal(["ScheduleSave", "ShareSave", "Clear Saves"], router.Invokables.Select(o => o.Name));
        Assert.Equal(["Reset All", "Clear Persistent", "Clear Prefs"], router.Invokables[2].InvocationsList.Select(i => i.ButtonText));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Log_save_file_and_the_unpacked_writers_work_only_with_debug_access(bool access)
    {
        // This first game is there to leave a save with level 5 behind. The restarted game loads
        // it, so its snapshot has real content to log and write out.
        var (game, _, _) = DebugGame(access: false);
        using var _g = game;
        game.Start();
        game.Progress.State.Level = 5;
        game.Save();
        using var next = game.Restart(after: c => c.Bind<DebugOptionsRouter>().FromInstance(new DebugOptionsRouter(c.Resolve<EngineHost>())).AsSingle());
        Ombrell.Core.AppBuildType.Set(next.Host, Ombrell.Core.BuildType.Debug);
        // Writes 0 in the denied case instead of leaving the key alone, so the result does not
        // hang on what the preferences held before.
        next.Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, access ? 1 : 0);
        next.Start();
        var options = next.Container.Resolve<SavesDebugOptionsInitializer>();

        using (next.Host.Enter())
        {
            Assert.Equal(access, options.LogSaveFile());
            var snapshot = next.Container.Resolve<SaveHolder>().Snapshot!;
            Assert.Equal(access, next.Worker.WriteUnpackedDebugCopy(snapshot));
            Assert.Equal(access, next.Container.Resolve<SavesProcessor>().WriteLoadedDebugCopy(snapshot));
        }

        var logged = next.Logs.Messages(LogLevel.Info).Any(m => m.Contains("\"PlayerSave\": {", StringComparison.Ordinal));
        Assert.Equal(access, logged);
        // With access, no warning may mention debug access. Without it, All must be false, which
        // means at least one warning does mention it.
        Assert.Equal(access, next.Logs.Messages(LogLevel.Warning).All(m => !m.Contains("debug access", StringComparison.Ordinal)));
        Assert.Equal(access, File.Exists(Path.Combine(next.Folder, "savefile.unpacked.json")));
        Assert.Equal(access, File.Exists(Path.Combine(next.Folder, "savefile.loaded.json")));
    }

    [Fact]
    public void Log_save_file_after_an_initial_start_says_there_is_no_file_content()
    {
        var (game, router, _) = DebugGame(access: true);
        using var _g = game;
        game.Start();
        using (game.Host.Enter()) Assert.True(router.Invoke("ShareSave", "Log Save File"));
        Assert.True(game.Logs.Contains(LogLevel.Info, "The applied save is the initial state: there is no save file content"));
    }

    [Fact]
    public void Reset_all_clears_preferences_and_every_save_file_then_quits_with_saving_blocked()
    {
        var (game, router, quitter) = DebugGame(access: false);
        using var _g = game;
        game.Start();
        game.Save();
        game.Save();
        // Plants a temporary file and a corrupt copy beside the saves. The reset removes the
        // temporary file but leaves the corrupt copy, the one name still on disk below.
        game.Disk!.Set(game.Files.TempPath, [1]);
        game.Disk.Set(game.Files.SavePath + ".corrupt", [2]);
        game.Host.Preferences.SetInt("some", 1);

        Assert.True(router.Invoke("Clear Saves", "Reset All"));
        // A save asked for after the reset must be refused with the "Debug" warning; had it gone
        // through, save.dat would be back in the list of names.
        game.Save();

        Assert.False(game.Host.Preferences.HasKey("some"));
        Assert.Equal(["save.dat.corrupt"], game.Disk.Names);
        Assert.Equal(1, quitter.Quits);
        Assert.True(game.Logs.Contains(LogLevel.Warning, "Save was not performed - Debug"));
    }

    [Fact]
    public void A_save_still_being_written_when_the_saves_are_cleared_does_not_bring_them_back()
    {
        var packer = new GatedPacker();
        DebugOptionsRouter router = null!;
        using var game = new SavesGame(before: c => c.Bind<ISavePacker>().FromInstance(packer).AsSingle(), after: c =>
        {
            c.Bind<DebugOptionsRouter>().FromInstance(router = new DebugOptionsRouter(c.Resolve<EngineHost>())).AsSingle();
            c.Bind<IApplicationQuit>().FromInstance(new Quitter()).AsSingle();
        });
        game.Container.Resolve<SavesDebugOptionsInitializer>().Initialize();
        game.Start();
        game.Save();
        // The first save went through and left a file. The next pack is held, so the scheduled
        // save is still in progress when the clear is invoked.
        packer.HoldNext();
        game.Scheduler.ScheduleSave(false);
        game.Host.Step(1f / 60f);
        // A thread of its own: a busy thread pool must not hold the release past the quit's wait.
        new Thread(() =>
        {
            // Gives the clear time to begin while the pack is still held. Without the delay the
            // write could finish first and the test would pass without meeting the overlap.
            Thread.Sleep(100);
            packer.ReleaseAll();
        }) { IsBackground = true }.Start();

        Assert.True(router.Invoke("Clear Saves", "Clear Persistent"));
        // Lets the released write run to its end before looking; an empty disk checked earlier
        // would prove nothing.
        game.Settle();

        Assert.Empty(game.Disk!.Names);
    }

    [Fact]
    public void Clear_prefs_keeps_the_saves_and_the_app_running()
    {
        var (game, router, quitter) = DebugGame(access: false);
        using var _g = game;
        game.Start();
        game.Save();
        game.Host.Preferences.SetInt("some", 1);

        Assert.True(router.Invoke("Clear Saves", "Clear Prefs"));
        Assert.False(game.Host.Preferences.HasKey("some"));
        Assert.True(game.HasFile("save.dat"));
        // Unlike "Reset All", this option leaves the quit count at 0 and the saving context
        // unblocked.
        Assert.Equal(0, quitter.Quits);
        Assert.False(game.Context.IsBlocked);
    }
}
