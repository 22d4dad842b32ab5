/*
 * Starts the whole app with a seeded home screen and extra debug blocks, then times the panel
 * through the button a user would press. The size, seed data, debug preference and block templates
 * are all put in place before TesquoApp.Start. The first measurement leaves the panel closed after
 * each run, so it is opened once more before the tab switches are timed.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Utils;
using Quillfen.Tesquo;

namespace Bench;

/// <summary>
/// The debug panel over the seeded home screen with 200 extra blocks on its first tab: opening it (every block
/// made, the tabs sorted, the page laid out, its first frame) and closing it again, then a tab switch.
/// </summary>
public static class DebugPanelBench
{
    /// <summary>
    /// Used for the number of templates registered and in the printed label, so the two stay in
    /// step.
    /// </summary>
    public const int Blocks = 200;

    private sealed class ManyBlocks(DiFactory factory, EngineHost host) : DebugComponentsProvider(factory, host)
    {
        /// <summary>
        /// This path must stay the prefix of the template names registered in Run, which go from
        /// Block000 to Block199.
        /// </summary>
        public override string Path => "DebugPanel/BenchBlocks";
    }

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.UiScreen().SetSize(1080, 1920);
            Quillfen.Tesquo.CardsScreen.CardsScreenDemo.Seed(host);
            host.Preferences.SetInt(DeviceIdCheckForDebug.DebugAllowedKey, 1);
            for (var i = 0; i < Blocks; i++)
                host.Templates().Register($"DebugPanel/BenchBlocks/Block{i:D3}", root =>
                {
                    root.GetRectTransform().SizeDelta = new Vector2(1000, 80);
                    var label = root.AddUi<Label>();
                    label.Text = "A bench block with a line of text";
                    // Every extra block names the same tab, which puts the whole load on one page;
                    // the count printed later shows how many the first tab holds.
                    root.AddComponent<DebugComponent>().TabId = "Main";
                });
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.Bind<IDebugComponentsProvider>().To<ManyBlocks>().AsSingle(),
            });
            host.RunUntil(() => host.Objects.FindObjectOfType<Ombrell.Ui.HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f);
            // Half a second of frames lets the home screen settle before anything is timed.
            host.RunFrames(30, 1f / 60f);
            var button = host.Objects.FindObjectOfType<DebugButton>(includeInactive: true)!;
            DebugPanel? panel = null;
            // Opening and closing share one run, so each run starts from a closed panel. The
            // reported time covers both actions and two frames, not the opening alone.
            Measure.Run($"open the panel with {Blocks} more blocks and its first frame, then close it (aim: under 50 ms)", 3, 30, () =>
            {
                using (host.Enter()) button.ShowDebugPanel();
                panel = button.Panel;
                host.Step(1f / 60f);
                using (host.Enter()) panel!.Close();
                host.Step(1f / 60f);
            });
            using (host.Enter()) button.ShowDebugPanel();
            host.Step(1f / 60f);
            // Read again after reopening, so the tab switches act on the panel now shown and not
            // on one a measured run closed.
            panel = button.Panel!;
            Console.WriteLine($"{panel.Components.Count} blocks, {panel.tabs[0].Components.Count} on the first tab");
            var flip = 0;
            Measure.Run("switch between the first two tabs and a frame", 10, 100, () =>
            {
                // The counter carries on from run to run, so the calls alternate between tabs 0
                // and 1; the panel needs at least two tabs.
                using (host.Enter()) panel.ActivateTab(panel.tabs[flip++ % 2]);
                host.Step(1f / 60f);
            });
        }
        finally
        {
            // A folder that can't be deleted because of an IOException is left behind and does not
            // end the bench.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
