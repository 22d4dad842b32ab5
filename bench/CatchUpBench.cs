using System.Diagnostics;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Bench;

/// <summary>
/// The pause catch-up's load: frames of a busy mid-match field at time scale 20, as the replay runs them. At 60
/// frames a second a frame is 1/3 game second, about 17 fixed steps; a frame that needs more than the engine's 64
/// steps drops the rest of its game time. Reports ms per frame against the 16.7 ms a frame may take, the steps a
/// frame ran, whether time was dropped, and game seconds simulated per wall second (20 keeps up with the replay,
/// the goal is 100). Then the whole game's first match, 30 s away: how much of it the fixed clock covered.
/// </summary>
internal static class CatchUpBench
{
    private const float BusyAt = 60f;

    public static void Run()
    {
        Frames(1f / 60f, 180, "60 frames a second");
        // A hitch: the host clamps a real frame to 1/3 s, which at x20 asks for 333 steps.
        Frames(1f / 3f, 30, "a frame of 1/3 s (the host's clamp)");
        WholeGame();
    }

    private sealed class AwayClock : Ombrell.Utils.IWallClock
    {
        public double Seconds { get; set; } = 100;
    }

    /// <summary>
    /// The whole game's first match (the drawn field with its cube views, two bots): 30 s away after 10 s of play,
    /// then frames as long as they take, as the window steps them, until the catch-up ends.
    /// </summary>
    private static void WholeGame()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var clock = new AwayClock();
            using var host = new Engine.EngineHost(new Engine.EngineHostOptions { DataPath = folder, Seed = 1 });
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c =>
                {
                    c.Bind<Ombrell.Utils.IWallClock>().FromInstance(clock).AsSingle();
                    c.BindInstance(new Quillfen.Tesquo.Bot.SideBotsOptions { BlueIsBot = true, Seed = 1 });
                },
            });
            var alpha = app.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
            var states = alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
            if (!host.RunUntil(() => states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 3_000))
                throw new InvalidOperationException("The first match did not start: " + app.Describe());
            host.RunFrames(600);
            var controller = alpha.Resolve<Quillfen.Tesquo.AlphaMode.MultiplayerController>();
            host.ReportPause(true);
            clock.Seconds += 30;
            host.ReportPause(false);
            var fixedBefore = host.Time.FixedTime;
            var frames = 0;
            var wall = Stopwatch.StartNew();
            var frame = Stopwatch.StartNew();
            double worst = 0;
            while (controller.IsSimulating && frames < 100_000)
            {
                var dt = (float)Math.Max(1 / 60.0, frame.Elapsed.TotalSeconds);
                frame.Restart();
                host.Step(dt);
                worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
                frames++;
            }
            wall.Stop();
            var simulated = host.Time.FixedTime - fixedBefore;
            Console.WriteLine("the whole game, 30 s away in the first match (cube views drawn, two bots), frames as long as they take:");
            Console.WriteLine($"  {simulated:0.00} game seconds simulated of 30 (fixed clock), {Math.Max(0, 30 - simulated):0.00} s dropped; " +
                              $"{frames} frames in {wall.Elapsed.TotalSeconds:0.00} s, {worst:0.0} ms at the worst");
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    private static void Frames(float realFrame, int count, string what)
    {
        var cards = new[] { CardId.Cannon, CardId.KnightWithShield, CardId.Mortar, CardId.Laser, CardId.Saw, CardId.Cart };
        using var sim = new BattleSim(new BattleSimOptions { Seed = 1, Seconds = 10_000f, Blue = cards, Red = cards });
        sim.Begin();
        while (sim.Frames * 0.02f < BusyAt && sim.IsRunning) sim.Frame();
        var host = sim.Host;
        host.Time.TimeScale = 20f;
        var onField = sim.Container.Resolve<CardsOnField>();
        Console.WriteLine($"{what}: products on the field blue {onField.ProductsOf(1)} red {onField.ProductsOf(2)} at {BusyAt:0} s");
        double worst = 0, total = 0;
        var dropped = 0.0;
        var minSteps = int.MaxValue;
        var maxSteps = 0;
        var simulated = 0.0;
        var watch = new Stopwatch();
        for (var i = 0; i < count && sim.States.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started; i++)
        {
            var gameBefore = host.Time.Time;
            var fixedBefore = host.Time.FixedTime;
            watch.Restart();
            sim.TickPlayers();
            host.Step(realFrame);
            watch.Stop();
            var ms = watch.Elapsed.TotalMilliseconds;
            total += ms;
            worst = Math.Max(worst, ms);
            var steps = (int)Math.Round((host.Time.FixedTime - fixedBefore) / host.Time.FixedDeltaTime);
            simulated += steps * host.Time.FixedDeltaTime;
            minSteps = Math.Min(minSteps, steps);
            maxSteps = Math.Max(maxSteps, steps);
            dropped += Math.Max(0, host.Time.Time - gameBefore - (host.Time.FixedTime - fixedBefore) - host.Time.FixedDeltaTime);
        }
        host.Time.TimeScale = 1f;
        var average = total / count;
        var gameSeconds = count * realFrame * 20.0;
        Console.WriteLine($"  {average:0.00} ms a frame on average, {worst:0.00} ms at the worst (a frame may take {1000.0 / 60:0.0} ms); {minSteps}..{maxSteps} fixed steps a frame");
        Console.WriteLine($"  game time dropped by the 64-step cap: {(dropped > 0.001 ? $"yes, {dropped:0.0} s of {gameSeconds:0} s" : "no")}");
        Console.WriteLine($"  {simulated / (total / 1000):0} game seconds simulated per wall second (the replay needs 20, the goal is 100)");
    }
}
