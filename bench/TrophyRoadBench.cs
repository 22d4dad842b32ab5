/*
 * Generates a trophy road of a given length, starts the game on a host that can read it, and times
 * the creation and set-up of a fresh trophy window. RunWith handles one length from start to end
 * in its own temporary folder: write the road, start the app, wait for the home window, then open
 * and close the trophy window six times. The first build is printed apart from the other five,
 * which give the median.
 */
using System.Diagnostics;
using Engine;
using Engine.Ui;
using Newtonsoft.Json.Linq;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Trophies;

namespace Bench;

/// <summary>
/// The trophy road window over roads of 100 and 300 points (a league point every tenth, coins between): ms per build
/// of a fresh window's list, from its creation to its still set-up, in the running game on the road's demo player.
/// </summary>
public static class TrophyRoadBench
{
    public static void Run()
    {
        foreach (var points in new[] { 100, 300 }) RunWith(points);
    }

    private static void RunWith(int points)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(folder, "resources");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(resources, "Settings", "Alpha", "TrophyRoad"));
        Directory.CreateDirectory(data);
        try
        {
            // The file must be in place before the host and the app start, under the same relative
            // path as a shipped resource.
            File.WriteAllText(Path.Combine(resources, "Settings", "Alpha", "TrophyRoad", "TrophyRoadRewardSettings_0.json"), Asset(points).ToString());
            var options = new EngineHostOptions { DataPath = data };
            // The temporary root holds only the road file, so the default root is added after it
            // for the game's other resources.
            options.ResourceRoots.Add(resources);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
            using var host = new EngineHost(options);
            host.UiScreen().SetSize(1080, 1920);
            // The demo player is seeded before the app starts, so the game comes up with that
            // player's state.
            TrophyRoadDemo.Seed(host);
            using var app = TesquoApp.Start(host);
            // Waits, for a limited number of frames, until a home window exists and is not hidden;
            // the 30 frames after it let half a second of game time pass before the first build.
            host.RunUntil(() => host.Objects.FindObjectOfType<HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f);
            host.RunFrames(30, 1f / 60f);
            var creator = AlphaGameMode.Container!.Resolve<WindowCreator>();
            var builds = new List<double>();
            for (var i = 0; i < 6; i++)
            {
                TrophiesProgressionWindow window;
                // The watch starts before the host is entered and is read after it is left, so
                // that small cost is counted. No frame runs in between, so work the window puts
                // off to later frames is not in the figure.
                var watch = Stopwatch.StartNew();
                using (host.Enter())
                {
                    window = creator.CreateWindow<TrophiesProgressionWindow>();
                    window.Init(false);
                }
                builds.Add(watch.Elapsed.TotalMilliseconds);
                var views = window.PointViewCount;
                // Closing the window and running 30 frames is untimed, and gives the old window
                // time to go before the next build.
                using (host.Enter()) window.Close();
                host.RunFrames(30, 1f / 60f);
                if (i == 0) Console.WriteLine($"{points} points: {views} views");
            }
            // The first build warms the code up; the rest are the figure.
            var warm = builds.Skip(1).ToList();
            // With five warm builds, index 5 / 2 = 2 picks the third smallest: 9, 7, 8, 12, 10 ms
            // gives a median of 9.
            Console.WriteLine($"{points} points: ms per build {string.Join(", ", warm.Select(b => b.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} " +
                              $"(first {builds[0].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}), " +
                              $"median {warm.Order().ElementAt(warm.Count / 2).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)}");
        }
        finally
        {
            // The app and then the host are disposed on leaving the try block, before their folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static JObject Asset(int points)
    {
        // A zero amount leaves the key out altogether, as for the league reward.
        static JObject Reward(string type, int amount = 0) => amount > 0 ? new JObject { ["Type"] = type, ["amount"] = amount } : new JObject { ["Type"] = type };
        var list = new JArray();
        for (var i = 0; i < points; i++)
        {
            // Point 10 needs 400 trophies and gives a league and 50 coins; point 13 needs 520 and
            // gives 33 coins. A road of 100 points therefore has 10 league points.
            var rewards = i % 10 == 0 ? new JArray(Reward("UnlockLeague"), Reward("CoinCurrency", 50)) : new JArray(Reward("CoinCurrency", 20 + i));
            list.Add(new JObject { ["trophiesAmount"] = i * 40, ["trophyRoadRewardDatas"] = rewards });
        }
        return new JObject { ["trophiesRewardPointDatas"] = list };
    }
}
