using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;

namespace Bench;

/// <summary>
/// The price refresh of 40 buy buttons of the game's configurations (store, soft, hard, free and video ones in
/// turn) on the home screen of a level-5 player: µs and bytes per refresh of all 40, prices unchanged, and the
/// same with a video cooling down (its timer text changes every second).
/// </summary>
public static class PurchaseBench
{
    private const int Buttons = 40;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ \"ints\": { \"LevelSaveAlpha\": 5, \"TutorialGameCount\": 5 } }");
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.UiScreen().SetSize(1080, 1920);
            using var app = TesquoApp.Start(host);
            host.RunUntil(() => host.Objects.FindObjectOfType<BattleWindow>() is { IsHidden: false }, 2000, 1f / 60f);
            host.RunFrames(120, 1f / 60f);
            var container = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var configs = container.Resolve<IAPConfigs>().All;
            var parent = host.Objects.FindObjectOfType<UiRoot>()!.Transform;
            var buttons = new List<PurchaseElement>();
            using (host.Enter())
            {
                for (var i = 0; i < Buttons; i++)
                {
                    var config = configs[i % configs.Count];
                    buttons.Add(PurchaseButtons.Build(host, container, parent, config, TransactionPlacement.Shop, PurchaseButtons.WayOfEarning(config),
                        new Vector2(0, -i * 10)));
                }
            }
            host.RunFrames(10, 1f / 60f);
            using (host.Enter())
            {
                void RefreshAll()
                {
                    foreach (var button in buttons) button.RefreshPrice();
                }
                Measure.Run($"price refresh of {Buttons} buttons, prices unchanged", 20, 2000, RefreshAll);
                var video = configs.OfType<RVPurchaseConfig>().FirstOrDefault();
                if (video == null) return;
                video.Reset_date = DateTime.UtcNow.AddHours(4);
                var clock = 0;
                // A second passes between refreshes, as the buttons' own routine runs them: the timer texts change.
                Measure.Run($"price refresh of {Buttons} buttons, a video cooling down", 5, 200, () =>
                {
                    video.Reset_date = DateTime.UtcNow.AddHours(4).AddSeconds(++clock);
                    RefreshAll();
                });
            }
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
