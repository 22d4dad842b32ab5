using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;

namespace Tesquo.Desktop;

/// <summary>
/// The cards screen on a seeded collection: a level-5 player past the tutorial games with some cards found, some
/// ready to upgrade, a new find, coins and a bought hero, the new deck art with several decks; the game starts
/// and opens the cards tab once home is up. A data folder that already holds a save is used as it is.
/// </summary>
internal static class CardsScene
{
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true } }";

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "CardsSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenCardsTab>();
    }

    /// <summary>Writes the seeded player into an empty data folder.</summary>
    public static void Seed(EngineHost host)
    {
        if (host.Storage.Exists("save.dat")) return;
        host.Preferences.SetInt("TutorialGameCount", 5);
        host.Preferences.Save();
        if (!host.Storage.Exists(Platform.LocalKelvarin.RemoteConfigFileName)) host.Storage.WriteAtomic(Platform.LocalKelvarin.RemoteConfigFileName, RemoteConfig);
        var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        host.Storage.WriteAtomic("save.dat", new Ombrell.Saves.SavePacker(security).Pack(Document()));
    }

    public static JObject Document()
    {
        var cards = new JObject();
        void Card(CardId id, int copies, int upgrades = 0, bool seen = true) => cards[id.ToString()] = new JObject
        {
            ["UpgradesAmount"] = upgrades, ["CurrentCardsAmount"] = copies, ["WasEverSeenFoundStateInCardsWindow"] = seen,
        };
        Card(CardId.Mortar, 12, 2);
        Card(CardId.Cannon, 30, 3);
        Card(CardId.KnightWithShield, 7, 1);
        Card(CardId.Cart, 5, 1);
        Card(CardId.Saw, 9, 2);
        Card(CardId.Meteor, 3);
        Card(CardId.Crusher, 4);
        Card(CardId.ThreeRockets, 2);
        Card(CardId.Gun, 3);
        Card(CardId.Wall, 6);
        Card(CardId.Laser, 1, seen: false);
        Card(CardId.Battery, 2);
        return new JObject
        {
            ["LevelSaveAlpha"] = new JObject { ["Level"] = 5 },
            ["CardsSave"] = new JObject { ["PlayerCardSaveDatas"] = cards },
            ["WalletSave"] = new JObject
            {
                ["Accounts"] = new JArray(
                    new JObject { ["Currency"] = "Coin", ["Amount"] = 650, ["Spent"] = 0 },
                    new JObject { ["Currency"] = "HeroShards", ["Amount"] = 150, ["Spent"] = 0 }),
            },
            ["PlayerHeroesController"] = new JObject
            {
                ["PlayerHeroSaveDatas"] = new JObject { ["Medic"] = new JObject { ["IsBought"] = true } },
            },
        };
    }

    /// <summary>Opens the cards tab once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenCardsTab : Behaviour
    {
        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            CardsScreenEvents.RaiseCardsView(true);
            Enabled = false;
            Host.Log.Info("[Cards] The cards scene opened the cards tab");
        }
    }
}
