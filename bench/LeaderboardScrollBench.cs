/*
 * Replays the same trophy loss several times in one running game and times single frames of the
 * leaderboard window that shows it. Each round resets the wallet, plays a level's start, loss and
 * end through the ranks controller, opens the window and steps it. Frames are then sorted by game
 * time into those before the scroll and those within it. One line is printed for each round, the
 * first marked as warm-up.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;

namespace Bench;

/// <summary>
/// The end-of-match leaderboard's scroll in the running game on the leaderboard scene's player: a loss of 2 trophies
/// from 50 (20 places, the 5 s cap), frames of 1/60 s stepped through the window's wait, scroll and punch: the
/// busiest frame's time and bytes, and the mean of the scroll's frames against the frames of the still window.
/// </summary>
public static class LeaderboardScrollBench
{
    private const float Frame = 1f / 60f;
    private const int Rounds = 4;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.UiScreen().SetSize(1080, 1920);
            LeaderboardDemo.Seed(host);
            using var app = TesquoApp.Start(host);
            host.RunUntil(() => host.Objects.FindObjectOfType<HomeWindow>() is { IsHidden: false }, 2000, Frame);
            host.RunFrames(30, Frame);
            var container = AlphaGameMode.Container!;
            var creator = container.Resolve<WindowCreator>();
            var ranks = container.Resolve<RanksController>();
            var wallet = container.Resolve<IWallet>();
            for (var round = 0; round < Rounds; round++)
            {
                RankView view;
                LevelEndLeaderboardWindow window;
                using (host.Enter())
                {
                    // Adds the difference to the target, not a fixed sum, so each round starts
                    // from the same balance: a wallet left at 48 of 50 gets 2.
                    wallet.Add(new Money(TrophiesController.Currency, LeaderboardDemo.Trophies - wallet.GetAmountOf(TrophiesController.Currency)), default);
                    // The start has to be reported before the loss and the end after it, so that
                    // the loss falls inside the level.
                    ranks.OnLevelStarted();
                    wallet.Add(new Money(TrophiesController.Currency, -LeaderboardDemo.Loss), default);
                    ranks.OnLevelCompleted();
                    window = creator.CreateWindow<LevelEndLeaderboardWindow>();
                    window.Init(true, false);
                    view = window.rankView!;
                }
                var scroll = new List<(double Ms, long Bytes, int Spawned)>();
                var still = new List<(double Ms, long Bytes)>();
                // Covers the wait, the longest scroll the view allows and 1.5 s more. Frames after
                // the scroll's end are stepped but go into neither list.
                var frames = (int)((view.delayBeforeStart + view.maxRearrangeTime + 1.5f) / Frame);
                for (var f = 0; f < frames; f++)
                {
                    var spawnedBefore = view.SpawnedLines;
                    var time = view.delayBeforeStart;
                    // Counts this thread's allocations only; what the game allocates on other
                    // threads is not in the figure.
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    var watch = Stopwatch.StartNew();
                    host.RunFrames(1, Frame);
                    var ms = watch.Elapsed.TotalMilliseconds;
                    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    var at = (f + 1) * Frame;
                    // A frame is placed by the game time at its end, so f = 0 stands at 1/60 s and
                    // the first frame to pass the wait is a scroll frame. The still frames leave
                    // out f = 0 to 10, when the window has just opened.
                    if (at > time && at <= time + view.ScrollDuration) scroll.Add((ms, bytes, view.SpawnedLines - spawnedBefore));
                    else if (at <= time && f > 10) still.Add((ms, bytes));
                }
                // Taking the busiest frame or a mean throws on an empty list, so a round needs at
                // least one scroll frame and one still frame. Only the spawning frames may be
                // missing, and they then print as 0.
                var busiest = scroll.MaxBy(s => s.Ms);
                var spawning = scroll.Where(s => s.Spawned > 0).ToList();
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0}: {1} places over {2:0.0} s, {3} lines spawned in {4} frames; busiest frame {5:0.00} ms, {6:N0} bytes ({7} spawned); " +
                    "scroll frames mean {8:0.000} ms, {9:N0} bytes; spawning frames mean {10:0.000} ms, {11:N0} bytes; still window {12:0.000} ms, {13:N0} bytes",
                    round == 0 ? "warm-up" : "round " + round, view.Delta, view.ScrollDuration, view.SpawnedLines, spawning.Count,
                    busiest.Ms, busiest.Bytes, busiest.Spawned,
                    scroll.Average(s => s.Ms), scroll.Average(s => s.Bytes), spawning.Count == 0 ? 0 : spawning.Average(s => s.Ms),
                    spawning.Count == 0 ? 0 : spawning.Average(s => s.Bytes), still.Average(s => s.Ms), still.Average(s => s.Bytes)));
                using (host.Enter()) window.Close();
                host.RunFrames(30, Frame);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
