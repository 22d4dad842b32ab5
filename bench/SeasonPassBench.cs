using System.Diagnostics;
using Engine;
using Engine.Ui;
using Newtonsoft.Json.Linq;
using Quillfen.Tesquo;
using Quillfen.Tesquo.SeasonPass;

namespace Bench;

/// <summary>
/// The season pass window over a free track of 100 and of 300 points (a premium point on each, a VIP point on
/// every third): the frames of the track's build (ms each; 45 rows a frame), then the culling of every cell as one
/// frame runs it (µs per frame; aim under 1 ms with 300 cells) and a whole frame of the open window.
/// </summary>
public static class SeasonPassBench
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
        Directory.CreateDirectory(Path.Combine(resources, "Settings", "Alpha", "SeasonPass"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(resources, "Settings", "Alpha", "SeasonPass", "SeasonPassRewardSettings_0.json"), Asset(points).ToString());
            var options = new EngineHostOptions { DataPath = data };
            options.ResourceRoots.Add(resources);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
            using var host = new EngineHost(options);
            host.UiScreen().SetSize(1080, 1920);
            SeasonPassDemo.Seed(host, medals: points * 5);
            using var app = TesquoApp.Start(host);
            host.RunUntil(() => host.Objects.FindObjectOfType<Ombrell.Ui.HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f);
            host.RunFrames(30, 1f / 60f);
            var button = host.Objects.FindObjectOfType<OpenSeasonPassButton>()!;
            using (host.Enter()) button.Open();
            host.Step(1f / 60f);
            var track = host.Objects.FindObjectOfType<SeasonPassProgressBar>()!;
            // A fresh build: the window's own, then one started again, frame by frame.
            host.RunUntil(() => track.IsBuilt, 60, 1f / 60f);
            using (host.Enter()) track.Setup(false, true);
            var frames = new List<double>();
            while (!track.IsBuilt && frames.Count < 60)
            {
                var watch = Stopwatch.StartNew();
                host.Step(1f / 60f);
                frames.Add(watch.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"{points} points: built in {frames.Count} frames of {string.Join(", ", track.BuiltPerFrame)} rows; " +
                              $"ms per frame {string.Join(", ", frames.Select(f => f.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");
            var cells = host.Objects.FindObjectsOfType<SharedSeasonPassRewardViewManager>().ToList();
            Measure.Run($"culling of the {cells.Count} cells of {points} points, one frame's pass", 20, 500, () =>
            {
                foreach (var cell in cells) cell.Cull();
            });
            Measure.Run($"a frame of the open window with {points} points (the whole game)", 10, 100, () => host.Step(1f / 60f));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static JObject Asset(int points)
    {
        static JObject Point(int medals, string type, int amount) => new()
        {
            ["requiredMedalsAmount"] = medals,
            ["seaonsPassRewardDatas"] = new JArray(new JObject { ["Type"] = type, ["amount"] = amount }),
        };
        var range = Enumerable.Range(1, points).ToList();
        return new JObject
        {
            ["seasonPassFreeMedalDatas"] = new JArray(range.Select(i => Point(i * 10, "CoinCurrency", 50))),
            ["seasonPassPremiumMedalDatas"] = new JArray(range.Select(i => Point(i * 10, "GemCurrency", 5))),
            ["seasonPassVIPMedalDatas"] = new JArray(range.Where(i => i % 3 == 0).Select(i => Point(i * 10, "GemCurrency", 10))),
            ["fixedRepeatableRewardDatas"] = new JArray(Point(0, "CoinCurrency", 100)),
        };
    }
}
