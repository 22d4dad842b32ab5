using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Shop;

namespace Tesquo.Desktop;

/// <summary>
/// The shop's daily offers on the cards scene's seeded player: the game starts and opens the shop tab at its top,
/// the day's offers, once home is up. A data folder that already holds a save is used as it is.
/// </summary>
internal static class ShopScene
{
    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        CardsScreenDemo.Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "ShopSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenShopTab>();
    }

    /// <summary>Opens the shop tab once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenShopTab : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            ShopEvents.RaiseShopView(true);
            Enabled = false;
            Host.Log.Info("[Shop] The shop scene opened the shop at its daily offers");
        }
    }
}
