using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;

namespace Tesquo.Desktop;

/// <summary>
/// The trophy road window on a seeded player with the road on, as a match from 40 to 120 trophies leaves it: the
/// game starts and, once home is up, opens the road with the fill animation. A data folder that already holds a
/// save is used as it is.
/// </summary>
internal static class TrophyRoadScene
{
    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        TrophyRoadDemo.Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "TrophyRoadSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenRoad>();
    }

    /// <summary>Opens the road once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenRoad : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var container = AlphaGameMode.Container;
            var creator = container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            var trophies = container!.Resolve<TrophiesController>();
            trophies.LastEarnedTrophies = TrophyRoadDemo.Trophies - TrophyRoadDemo.Before;
            creator.CreateWindow<TrophiesProgressionWindow>().Init(true);
            Enabled = false;
            Host.Log.Info("[TrophyRoad] The trophy road scene opened the road window");
        }
    }
}
