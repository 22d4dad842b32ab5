using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;

namespace Tesquo.Desktop;

/// <summary>
/// The season pass window on a seeded mid-season player (95 medals, the first two free tiers claimed): the game
/// starts and opens the pass from the home button once home is up. A data folder that already holds a save is
/// used as it is.
/// </summary>
internal static class SeasonPassScene
{
    public const int Medals = 95;

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        SeasonPassDemo.Seed(host, Medals, claimedFreeTiers: 2);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "SeasonPassSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenPass>();
    }

    /// <summary>Opens the pass once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenPass : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            if (Host.Objects.FindObjectOfType<OpenSeasonPassButton>() is not { } button) return;
            button.TryOpen();
            Enabled = false;
            Host.Log.Info("[SeasonPass] The season pass scene opened the pass window");
        }
    }
}
