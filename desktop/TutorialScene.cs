using Drux.Utils;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;

namespace Tesquo.Desktop;

/// <summary>
/// One tutorial over the home screen of a seeded level-5 player (a data folder that already holds a save is used as
/// it is): the game starts, and once the home screen shows the tutorial is requested, replayed when done before.
/// In the window the player taps the holes; headless each hole is pressed and every step printed.
/// </summary>
internal static class TutorialScene
{
    public const string DefaultTutorial = "FirstCardUpgradeTutorial";

    public static TutorialPlayDriver Start(EngineHost host, TesquoAppOptions options, string tutorial, TextWriter? output)
    {
        CardsScreenDemo.Seed(host);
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
