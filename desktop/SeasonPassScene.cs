using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;

namespace Tesquo.Desktop;

/// <summary>
/// The season pass window on a seeded mid-season player (98 medals, the first two free tiers claimed): once home is
/// up the seeded player is paid a won match's medals, which cross into the tenth tier, and the pass opens from the
/// home button and plays the crossing. A data folder that already holds a save is used as it is (and paid nothing).
/// </summary>
internal static class SeasonPassScene
{
    public const int Medals = 98;

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        var seeded = !host.Storage.Exists("save.dat");
        SeasonPassDemo.Seed(host, Medals, claimedFreeTiers: 2);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "SeasonPassSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenPass>().payWin = seeded;
    }

    /// <summary>Opens the pass once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenPass : Behaviour
    {
        public bool payWin;

        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            if (Host.Objects.FindObjectOfType<OpenSeasonPassButton>() is not { } button) return;
            if (payWin) AlphaGameMode.Container?.TryResolve<SeasonPassMedalsController>()?.UpdateSPMedals(true);
            button.TryOpen();
            Enabled = false;
            Host.Log.Info("[SeasonPass] The season pass scene opened the pass window");
        }
    }
}
