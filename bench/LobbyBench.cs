using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.UI;

namespace Bench;

/// <summary>The game from a level-5 data folder on its home screen: frames of the open battle tab, and the animated counter's count steps.</summary>
public static class LobbyBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ \"ints\": { \"TutorialGameCount\": 5 } }");
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            // A level-5 player past the tutorial games: the level lives in the save file, written by the save encoder.
            var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
            var save = Newtonsoft.Json.Linq.JObject.Parse("{ \"LevelSaveAlpha\": { \"Level\": 5 } }");
            File.WriteAllBytes(Path.Combine(folder, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(save));
            host.UiScreen().SetSize(1080, 1920);
            using var app = TesquoApp.Start(host);
            if (!host.RunUntil(() => host.Objects.FindObjectOfType<BattleWindow>() is { IsHidden: false }, 2000, 1f / 60f))
                throw new InvalidOperationException("The battle tab did not open: " + app.Describe());
            host.RunFrames(120, 1f / 60f);
            Measure.Run("frame of the open battle tab (the whole game)", 60, 600, () => host.Step(1f / 60f));
            // The same frames with the tab switched off: what the rest of the game costs.
            var lobby = host.Objects.FindObjectOfType<BattleWindow>()!;
            lobby.GameObject.SetActive(false);
            Measure.Run("frame without the battle tab (the rest of the game)", 60, 600, () => host.Step(1f / 60f));
            lobby.GameObject.SetActive(true);

            var container = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var parent = host.Objects.FindObjectOfType<UiRoot>()!.Transform;
            var go = new GameObject(host, "Counter");
            go.SetActive(false);
            go.Transform.SetParent(parent, false);
            var counter = go.AddComponent<CurrencyIndicatorAnimated>();
            counter.Currency = "Coin";
            counter.Counter = go.AddComponent<Label>();
            counter.AnimationTime = 10f;
            using (host.Enter()) container.InjectGameObject(go);
            go.SetActive(true);
            host.RunFrames(2, 1f / 60f);
            var wallet = container.Resolve<IWallet>();
            using (host.Enter()) wallet.Add(new Money("Coin", 1_000_000), default);
            // Each frame the count moves on and the counter's text is written anew.
            Measure.Run("frame with the animated counter counting (the whole game)", 10, 300, () => host.Step(1f / 60f));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
