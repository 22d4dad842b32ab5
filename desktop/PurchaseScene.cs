using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Ui;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Shop;

namespace Tesquo.Desktop;

/// <summary>
/// The purchases on a seeded level-5 player (650 coins, 120 gems, past the tutorial games): the game starts, opens
/// the shop tab at its coins once home is up, and the local store answers after 2 s. A data folder that already
/// holds a save is used as it is.
/// </summary>
internal static class PurchaseScene
{
    public const float StoreDelaySeconds = 2f;

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        Seed(host);
        if (host.Store() is LocalStore store) store.DelaySeconds = StoreDelaySeconds;
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "PurchaseSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenShopTab>();
    }

    private static void Seed(EngineHost host)
    {
        if (host.Storage.Exists("save.dat")) return;
        host.Preferences.SetInt("TutorialGameCount", 5);
        host.Preferences.Save();
        var document = new JObject
        {
            ["LevelSaveAlpha"] = new JObject { ["Level"] = 5 },
            ["WalletSave"] = new JObject
            {
                ["Accounts"] = new JArray(
                    new JObject { ["Currency"] = "Coin", ["Amount"] = 650, ["Spent"] = 0 },
                    new JObject { ["Currency"] = "Gem", ["Amount"] = 120, ["Spent"] = 0 }),
            },
        };
        var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        host.Storage.WriteAtomic("save.dat", new Ombrell.Saves.SavePacker(security).Pack(document));
    }

    /// <summary>Opens the shop tab at its coins once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenShopTab : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            ShopEvents.RaiseShopView(true);
            ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Coins, false);
            Enabled = false;
            Host.Log.Info("[Shop] The purchase scene opened the shop at its coins");
        }
    }
}
