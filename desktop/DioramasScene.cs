using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.UI;

namespace Tesquo.Desktop;

/// <summary>
/// The dioramas on a seeded level-5 player with crystals waiting for the fill (350: the first set's 300 and 50 into
/// the second) and the 3D diorama switched on: once the battle tab shows, its panel opens the fill window, as a tap
/// on it does; Fill plays the crystals in. Headless the start is pressed and each play printed. A data folder that
/// already holds a save is used as it is.
/// </summary>
internal static class DioramasScene
{
    public const int WaitingCrystals = 350;

    public static void Start(EngineHost host, TesquoAppOptions options, TextWriter? output)
    {
        if (!host.Storage.Exists("save.dat"))
        {
            PurchaseScene.SeedLevel5Player(host, ("Coin", 400), ("Gem", 40), (LevelCrystalRewardController.Currency, WaitingCrystals));
            host.Preferences.SetInt(DioramasController.UnusedCrystalsKey, WaitingCrystals);
            host.Preferences.Save();
        }
        if (!host.Storage.Exists("remote_config.json"))
            host.Storage.WriteAtomic("remote_config.json", "{ \"DioramaRemoteConfig\": { \"shouldShowActualDiorama\": true } }");
        TesquoApp.Start(host, options);
        var go = new GameObject(host, "DioramasSceneDriver");
        host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<OpenFill>();
        driver.output = output;
    }

    /// <summary>Opens the fill window from the battle tab's panel once it shows; headless it also presses Fill.</summary>
    private sealed class OpenFill : Behaviour
    {
        public TextWriter? output;
        private DioramaFillWindow? window;
        private bool seen;
        private int printed;

        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator == null) return;
            if (!seen)
            {
                if (creator.TryGetWindow<BattleWindow>() is not { IsHidden: false } battle) return;
                if (battle.GetComponentInChildren<DioramaNewCardsView>() is not { } panel) return;
                // Crystals that finish the diorama open the fill by themselves a moment after the tab shows.
                if (panel._dioramaAnimation is not { IsBlockingInput: true }) panel.OnClick().Forget(Host.Log);
                window = creator.TryGetWindow<DioramaFillWindow>();
                if (window == null) return;
                seen = true;
                Host.Log.Info("[Dioramas] The dioramas scene opened the fill window");
                if (output != null) window.StartPlaying();
                return;
            }
            if (output == null || window == null) return;
            for (; printed < window.Plays.Count; printed++)
            {
                var play = window.Plays[printed];
                output.WriteLine($"play {printed}: set {play.Set} takes {play.Applied} crystals in {play.Icons} icons");
            }
        }
    }
}
