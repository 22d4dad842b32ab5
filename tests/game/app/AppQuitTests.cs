/*
 * Checks how the game ends and what is left behind. The save reset test binds Presser into a
 * headless run; it presses a debug button from inside a frame and reports the frame number through
 * the shared Press object. The other tests check that reminders are planned once at the end of a
 * run, and that repeated quit requests reach the program's own quit once.
 */
using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>The debug panel's save resets end the app through the quit the program gave the game.</summary>
public class AppQuitTests
{
    /// <summary>What the press saw.</summary>
    private sealed class Press
    {
        public Press(string button) => Button = button;

        public string Button { get; }
        public long? At { get; set; }
    }

    /// <summary>Presses a debug button once the first save is on disk, and notes the frame it did.</summary>
    private sealed class Presser : ITickable
    {
        private readonly Press press;
        private readonly DebugOptionsRouter router;
        private readonly SaveWorker worker;
        private readonly EngineHost host;

        public Presser(Press press, DebugOptionsRouter router, ISaveWorker worker, EngineHost host)
        {
            this.press = press;
            this.router = router;
            // The concrete worker is needed for InFlight, the number of saves still being packed
            // or written.
            this.worker = (SaveWorker)worker;
            this.host = host;
        }

        public void Tick()
        {
            // A frame number in At means the press has happened, so later ticks do nothing.
            if (press.At != null) return;
            // Frames run faster than a save is packed and written; wait for the worker thread (bounded).
            if (worker.InFlight > 0) SpinWait.SpinUntil(() => worker.InFlight == 0, TimeSpan.FromSeconds(10));
            // If the wait timed out or no save file exists yet, this tick gives up and the next
            // frame tries again. Pressing earlier would leave no file for the reset to delete.
            if (worker.InFlight > 0 || !File.Exists(Path.Combine(host.DataPath, "save.dat"))) return;
            // This preference is the probe: whether the next host still finds it tells a reset
            // that keeps preferences from one that clears them.
            host.Preferences.SetInt("some", 1);
            press.At = host.Time.FrameCount;
            Assert.True(router.Invoke("Clear Saves", press.Button));
        }
    }

    private sealed class CountingQuit : IApplicationQuit
    {
        public int Quits;
        public void Quit() => Quits++;
    }

    [Theory]
    [InlineData("Reset All", false)]
    [InlineData("Clear Persistent", true)]
    public void A_save_reset_ends_the_headless_run_once_the_files_are_gone(string button, bool prefsKept)
    {
        using var data = new ScratchFolder();
        var press = new Press(button);
        var output = new StringWriter();
        // The host lives in a block of its own so that it is disposed before the files are checked
        // and before a second host opens the same folder.
        using (var host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 1 }))
        {
            TesquoApp.RunHeadless(host, 600, output, new TesquoAppOptions
            {
                ExtraBindings = c => c.Bind<ITickable>().To<Presser>().AsSingle().WithArguments(press),
            });
            // Null here means that all 600 frames passed without a press, so the comparisons below
            // would prove nothing.
            Assert.True(press.At != null, "the first save never reached the disk");
            // The run stopped in the frame of the press instead of going on to 600.
            Assert.Equal(press.At, host.Time.FrameCount);
        }

        Assert.Contains("The game asked to quit.", output.ToString());
        foreach (var name in new[] { "save.dat", "save.dat.bak", "save.dat.tmp" }) Assert.False(File.Exists(data.Combine(name)), name + " is still there");
        // A fresh host on the same folder sees what reached the disk, not what the first host held
        // in memory.
        using var next = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        Assert.Equal(prefsKept, next.Preferences.HasKey("some"));
    }

    [Fact]
    public void A_headless_run_plans_the_reminders_at_its_end_while_the_game_still_stands()
    {
        using var data = new ScratchFolder();
        // The sink is created outside the host's block so that its messages can still be counted
        // after the host is disposed.
        var log = new MemoryLogSink();
        using (var host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 1 }))
        {
            host.Log.AddSink(log);
            TesquoApp.RunHeadless(host, 300, new StringWriter());
            Assert.Contains(log.Messages(), m => m == "[NotificationsScheduler] Planning the reminders (quitting)");
        }
        // The host's own end does not plan them a second time.
        Assert.Single(log.Messages(), m => m.StartsWith("[NotificationsScheduler] Planning the reminders", StringComparison.Ordinal));
    }

    [Fact]
    public void The_program_is_told_once_however_often_the_game_asks()
    {
        using var game = new GameHost();
        var program = new CountingQuit();
        var app = game.Start(new TesquoAppOptions { Quit = program });
        game.RunUntilStarted();

        using (game.Host.Enter())
        {
            var quit = app.Container.Resolve<IApplicationQuit>();
            quit.Quit();
            quit.Quit();
        }

        // Both the app's own flag and the program's counter are checked: two requests leave the
        // flag set and the counter at 1.
        Assert.True(app.QuitRequested);
        Assert.Equal(1, program.Quits);
    }
}
