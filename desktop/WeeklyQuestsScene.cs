using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Roulette;

namespace Tesquo.Desktop;

/// <summary>
/// The weekly quests on a seeded player part way through the week of the trusted clock's start: once the battle
/// tab shows, its weekly quests button is pressed and the window opens. A data folder that already holds a save is
/// used as it is.
/// </summary>
internal static class WeeklyQuestsScene
{
    public static void Start(EngineHost host, TesquoAppOptions options, DateTime? clock)
    {
        WeeklyQuestsDemo.SeedPlayer(host, clock ?? DateTime.UtcNow);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "WeeklyQuestsSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<PressButton>();
    }

    /// <summary>Presses the battle tab's weekly quests button once it shows, then stays out of the way.</summary>
    private sealed class PressButton : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            var button = Host.Objects.FindObjectsOfType<OpenAdvancedQuestsButton>().FirstOrDefault(b => b.GameObject.ActiveInHierarchy);
            if (button == null) return;
            button.OnClick();
            Enabled = false;
            Host.Log.Info("[Quests] The weekly quests scene opened the week");
        }
    }
}
