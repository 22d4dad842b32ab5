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

    private static void Seed(EngineHost host) => SeedLevel5Player(host, ("Coin", 650), ("Gem", 120));

    /// <summary>
    /// A player past the tutorial games at level 5 with these wallet amounts, written as the save file; a data folder
    /// that already holds a save keeps it.
    /// </summary>
    internal static void SeedLevel5Player(EngineHost host, params (string Currency, double Amount)[] accounts)
    {
        if (host.Storage.Exists("save.dat")) return;
        host.Preferences.SetInt("TutorialGameCount", 5);
        // Past the onboarding: the journey's pack was opened and its tutorial played.
        host.Preferences.SetInt(PlayBarController.NewPlayerJourneyPackKey, 1);
        host.Preferences.Save();
        var document = new JObject
        {
            ["LevelSaveAlpha"] = new JObject { ["Level"] = 5 },
            ["NewOnboardingV2Tutorial"] = new JObject { ["WasCompleted"] = true },
            ["WalletSave"] = new JObject
            {
                ["Accounts"] = new JArray(accounts.Select(a => new JObject { ["Currency"] = a.Currency, ["Amount"] = a.Amount, ["Spent"] = 0 })),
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
