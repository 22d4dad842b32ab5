/*
 * Seeds the player, starts the game and leaves a driver object that survives scene changes. The
 * driver polls each frame until the home window is visible, then switches its polling off and
 * works from the pack controller's events. Slot changes become one status line, written to the
 * output or, without one, to the host's log; a collected pack is handed to the pack opening
 * scene's driver.
 */
using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;

namespace Tesquo.Desktop;

/// <summary>The battle tab with the home pack slots on <see cref="HomePacksDemo"/>'s seeded player.</summary>
internal static class HomePacksScene
{
    public static Driver Start(EngineHost host, TesquoAppOptions options, DateTime? clock, TextWriter? output = null)
    {
        // Seeding comes before the app starts, so that the game finds the player in place; without
        // a given clock the current UTC time is used.
        HomePacksDemo.Seed(host, clock ?? DateTime.UtcNow);
        TesquoApp.Start(host, options);
        var go = new GameObject(host, "HomePacksSceneDriver");
        host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<Driver>();
        driver.output = output;
        return driver;
    }

    /// <summary>Once home shows, reports the slots after every change and follows each collected pack's reveal.</summary>
    internal sealed class Driver : Behaviour
    {
        public TextWriter? output;
        private HomePacksController? home;

        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            // Switched off before subscribing, so the handlers are added once only. It stays off
            // even when no controller resolves, and then nothing is reported.
            Enabled = false;
            home = AlphaGameMode.Container!.TryResolve<HomePacksController>();
            if (home == null) return;
            home.SlotsChanged += Report;
            home.OnPackCollected += holder => PackOpenScene.Driver.Follow(Host, creator, holder.Pack!, 
                HomePacksController.CollectSeed(home.TotalAmountOfHomePacksOpened, home.Settings.homePackSeed), output);
            // The slots as they stand now raised no event for this driver, so they are reported
            // once by hand.
            Report();
        }

        private void Report()
        {
            var line = "slots: " + string.Join(" ", home!.CurrentHomePacks.Select(Describe));
            if (output != null) output.WriteLine(line);
            else Host.Log.Info("[HomePacks] " + line);
        }

        /// <summary>
        /// Opened is tested before opening, so a holder with both flags set reads as ready. An
        /// empty slot gives "empty", and one with neither flag gives its pack id and ":waiting".
        /// </summary>
        private static string Describe(HomePackHolder? h) =>
            h == null ? "empty" : $"{h.PackId}:" + (h.IsOpened ? "ready" : h.IsOpening ? "opening" : "waiting");

        protected override void OnDestroy()
        {
            if (home != null) home.SlotsChanged -= Report;
            base.OnDestroy();
        }
    }
}
