using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;

namespace Tesquo.Desktop;

/// <summary>
/// The profile window (or the emote collection) on the trophy road's seeded player: the game starts and, once home
/// is up, opens it. A data folder that already holds a save is used as it is, so a choice shows again after a restart.
/// </summary>
internal static class ProfileScene
{
    public static void Start(EngineHost host, TesquoAppOptions options) => Start<PlayerProfileWindow>(host, options, "[Profile] The profile scene opened the profile window");

    public static void StartEmotes(EngineHost host, TesquoAppOptions options) =>
        Start<Quillfen.Tesquo.Emotes.EmoteCollectionWindow>(host, options, "[Emotes] The emotes scene opened the emote collection");

    private static void Start<T>(EngineHost host, TesquoAppOptions options, string line) where T : Ombrell.Ui.Window
    {
        // The profile screen is switched on remotely, so the battle tab's avatar opens the profile window too.
        TrophyRoadDemo.Seed(host, TrophyRoadDemo.RemoteConfig[..^1] + ", \"PlayerProfileRemoteConfig\": { \"isEnabled\": true } }");
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "ProfileSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        var open = driver.AddComponent<OpenWindow>();
        open.Open = creator => creator.CreateWindow<T>();
        open.Line = line;
    }

    private sealed class OpenWindow : Behaviour
    {
        public Action<WindowCreator>? Open;
        public string Line = "";

        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            Open?.Invoke(creator);
            Enabled = false;
            Host.Log.Info(Line);
        }
    }
}
