using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Packs;

namespace Bench;

/// <summary>
/// The battle tab with the home slots shown, four packs running their timers and the play bar: the whole game's
/// frame after its warm-up, in ns and bytes.
/// </summary>
public static class HomePacksBench
{
    private const string RemoteConfig =
        "{ \"HeroRemoteConfig\": { \"hasHeroes\": true }, \"IncentiveBarRemoteConfig\": { \"isEnabled\": true }, " +
        "\"KeepHomePackRemoteConfig\": { \"isRemoveHomeTimidPacks\": SLOTSOFF, \"isRemoveRewardsBar\": SLOTSOFF } }";

    public static void Run()
    {
        Run(true);
        // The same tab with the slots and the win bar hidden (the remote defaults): what the rest of the tab costs.
        Run(false);
    }

    private static void Run(bool slotsShown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.UiScreen().SetSize(1080, 1920);
            var now = DateTime.UtcNow;
            // Four running timers, far from their ends so none finishes during the run.
            HomePacksDemo.Seed(host, now, RemoteConfig.Replace("SLOTSOFF", slotsShown ? "false" : "true", StringComparison.Ordinal), new HomePacksSave
            {
                TotalAmountOfPacksReceived = 8,
                TotalAmountOfHomePacksOpened = 4,
                PackSaves =
                [
                    new HomePackSave { PackId = PackId.Diamond, WasStarted = true, TimeWhenWasStarted = now.AddMinutes(-10), HomePackNumber = 4 },
                    new HomePackSave { PackId = PackId.Epic, WasStarted = true, TimeWhenWasStarted = now.AddMinutes(-20), HomePackNumber = 5 },
                    new HomePackSave { PackId = PackId.Diamond, WasStarted = true, TimeWhenWasStarted = now.AddMinutes(-30), HomePackNumber = 6 },
                    new HomePackSave { PackId = PackId.Legendary, WasStarted = true, TimeWhenWasStarted = now.AddMinutes(-40), HomePackNumber = 7 },
                ],
            });
            using var app = TesquoApp.Start(host);
            var container = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var creator = container.Resolve<WindowCreator>();
            if (!host.RunUntil(() => creator.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f))
                throw new InvalidOperationException("The home screen did not open: " + app.Describe());
            // Warm-up: a minute of frames, so the timers' texts have each changed many times.
            host.RunFrames(3600, 1f / 60f);
            var views = host.Objects.FindObjectOfType<HomePackViewsController>();
            Console.WriteLine($"slots shown: {views is { GameObject.ActiveInHierarchy: true }}: " +
                string.Join(", ", views?.views.Select(v => $"{v.HomePackHolder?.PackId} {v.Shown}") ?? []));
            Measure.Run(slotsShown ? "frame of the battle tab with four running slot timers and the play bar (the whole game)"
                : "frame of the same battle tab with the slots and the win bar hidden", 60, 1200, () => host.Step(1f / 60f));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
