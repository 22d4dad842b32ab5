using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;

namespace Tesquo.Desktop;

/// <summary>
/// The profile window on the trophy road's seeded player: the game starts and, once home is up, opens the profile.
/// A data folder that already holds a save is used as it is, so a chosen avatar shows again after a restart.
/// </summary>
internal static class ProfileScene
{
    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        TrophyRoadDemo.Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "ProfileSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenProfile>();
    }

    private sealed class OpenProfile : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            creator.CreateWindow<PlayerProfileWindow>();
            Enabled = false;
            Host.Log.Info("[Profile] The profile scene opened the profile window");
        }
    }
}
