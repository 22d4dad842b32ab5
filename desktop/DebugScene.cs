using Engine;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;

namespace Tesquo.Desktop;

/// <summary>
/// The debug panel over the home screen of the cards scene's seeded level-5 player, on a device whose stored
/// access and remote allow-list record both name it; the panel opens from the debug button once home is up.
/// </summary>
internal static class DebugScene
{
    public static void Start(EngineHost host, TesquoAppOptions options, TextWriter? output = null)
    {
        var allowList = "{ \"DebugDevicesRemoteConfig\": { \"allowedDeviceIds\": [\"" + DeviceIdCheckForDebug.GetDeviceID() + "\"] } }";
        CardsScreenDemo.Seed(host, CardsScreenDemo.RemoteConfig[..^1] + ", " + allowList[1..]);
        host.Preferences.SetInt(DeviceIdCheckForDebug.DebugAllowedKey, 1);
        host.Preferences.Save();
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "DebugSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenPanel>().output = output;
    }

    /// <summary>Opens the panel once the home screen shows, then prints its tabs (headless) and stays out of the way.</summary>
    private sealed class OpenPanel : Behaviour
    {
        public TextWriter? output;
        private DebugPanel? panel;

        protected override void Update()
        {
            base.Update();
            if (panel != null)
            {
                if (panel.CurrentTab == null) return;
                Enabled = false;
                output?.WriteLine("debug panel open");
                foreach (var tab in panel.tabs.Where(t => t.TabButton != null && t.TabLabel?.Text is { Length: > 0 } label && label != "-"))
                    output?.WriteLine($"tab {tab.TabLabel!.Text}: {string.Join(", ", tab.Components.Select(c => DebugPanel.TitleOf(c.GameObject.Name)))}");
                return;
            }
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            var button = Host.Objects.FindObjectOfType<DebugButton>(includeInactive: true);
            if (button == null || !button.GameObject.ActiveInHierarchy) return;
            button.ShowDebugPanel();
            panel = button.Panel;
            Host.Log.Info("[Debug] The debug scene opened the debug panel");
        }
    }
}
