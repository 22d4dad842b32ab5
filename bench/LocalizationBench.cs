using System.Diagnostics;
using Engine;
using Engine.Ui;
using Zentil.Distribution;

namespace Bench;

/// <summary>
/// The translation table: lookups of random keys in sheets of 1k, 5k and 20k keys (ns and bytes per lookup), the
/// re-translation of 500 labels when the language changes, and the mount of the shipped table on a fresh host (what
/// the first text of a start-up pays).
/// </summary>
public static class LocalizationBench
{
    private static readonly string[] Codes = ["EN", "FR", "DE", "ES"];

    public static void Run()
    {
        foreach (var size in new[] { 1_000, 5_000, 20_000 }) Lookups(size);
        TranslateAll(500);
        ShippedMount();
    }

    private static void Lookups(int keys)
    {
        using var folder = new TempResources(Table(keys));
        using var host = folder.Host();
        using var entered = host.Enter();
        var random = new Random(1);
        // The game asks with literals from its code, which are interned.
        var asked = Enumerable.Range(0, 4096).Select(_ => string.Intern("Key." + random.Next(keys))).ToArray();
        var sink = 0;
        const int PerRun = 10_000;
        Measure.Run($"GetTranslation, {keys:N0} keys", 50, 500, () =>
        {
            for (var i = 0; i < PerRun; i++) sink += Localization.GetTranslation(asked[i & 4095]).Length;
        }, PerRun);
        Measure.Run($"GetTranslation in French, {keys:N0} keys", 50, 500, () =>
        {
            for (var i = 0; i < PerRun; i++) sink += Localization.GetTranslation(asked[i & 4095], "FR").Length;
        }, PerRun);
        if (sink == 42) Console.WriteLine();
    }

    private static void TranslateAll(int labels)
    {
        using var folder = new TempResources(Table(labels));
        using var host = folder.Host();
        using var entered = host.Enter();
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        for (var i = 0; i < labels; i++)
        {
            var rect = UiFactory.CreateUiObject(host, "Label" + i, canvas.RectTransform);
            rect.SetAll(System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 60),
                new System.Numerics.Vector2(0, i));
            rect.GameObject.AddComponent<Label>();
            rect.GameObject.AddComponent<Translator>().key = "Key." + i;
        }
        host.Step(1f / 60f);
        var flip = 0;
        Measure.Run($"TranslateAll over {labels} labels", 20, 200, () => Localization.SetLanguage(Codes[++flip & 1]));
        // What the drawing side pays next: each label lays its new text out once.
        Measure.Run($"TranslateAll over {labels} labels, then their layout", 20, 200, () =>
        {
            Localization.SetLanguage(Codes[++flip & 1]);
            host.Ui().ForceUpdateCanvases();
            foreach (var label in host.Objects.FindObjectsOfType<Label>()) _ = label.TextInfo;
        });
    }

    private static void ShippedMount()
    {
        var times = new List<double>();
        long bytes = 0;
        for (var i = 0; i < 21; i++)
        {
            using var host = new EngineHost();
            using var entered = host.Enter();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            _ = Localization.KeyExist("Lobby.Battle");
            watch.Stop();
            if (i == 0) continue; // the first pays the JIT and the file cache
            times.Add(watch.Elapsed.TotalMilliseconds);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        times.Sort();
        Console.WriteLine($"mount of the shipped table on a fresh host: median {times[times.Count / 2]:0.00} ms, best {times[0]:0.00} ms, {bytes / 1024.0:0} KB allocated");
    }

    /// <summary>One sheet of that many keys in four languages, texts of card-name length.</summary>
    private static string Table(int keys)
    {
        var sheet = new LocalizationSheet
        {
            name = "Bench",
            languageCodes = Codes,
            translationRows = Enumerable.Range(0, keys)
                .Select(i => new LocalizationRow { key = "Key." + i, translations = Codes.Select(c => $"{c} text number {i}").ToArray() }).ToArray(),
        };
        return Newtonsoft.Json.JsonConvert.SerializeObject(new LocalizationData { selectedSheetIndex = 0, sheetVersions = [sheet] });
    }

    private sealed class TempResources : IDisposable
    {
        private readonly string path = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));

        public TempResources(string table)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "LocData.json"), table);
        }

        public EngineHost Host()
        {
            var options = new EngineHostOptions { DataPath = Path.Combine(path, "data") };
            options.ResourceRoots.Add(path);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
            return new EngineHost(options);
        }

        public void Dispose() => Directory.Delete(path, recursive: true);
    }
}
