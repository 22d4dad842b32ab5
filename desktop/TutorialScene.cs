using Drux.Utils;
using Engine;
using Quillfen.Tesquo;

namespace Tesquo.Desktop;

/// <summary>
/// One tutorial over the screens of the player its trigger wants (a data folder that already holds a save is used as
/// it is): the game starts, and once the home screen shows the tutorial is requested, replayed when done before (the
/// ball match's two: Battle is pressed in the ball mode and the match requests them).
/// In the window the player taps the holes; headless each hole is pressed and every step printed.
/// </summary>
internal static class TutorialScene
{
    public const string DefaultTutorial = "FirstCardUpgradeTutorial";

    public static TutorialPlayDriver Start(EngineHost host, TesquoAppOptions options, string tutorial, TextWriter? output)
    {
        Quillfen.Tesquo.Tutorials.TutorialPlayDemo.Seed(host, tutorial);
        TesquoApp.Start(host, options);
        var go = new GameObject(host, "TutorialSceneDriver");
        host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<TutorialPlayDriver>();
        driver.tutorial = tutorial;
        driver.output = output;
        driver.pressHoles = output != null;
        return driver;
    }
}
