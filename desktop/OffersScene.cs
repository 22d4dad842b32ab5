using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Shop;

namespace Tesquo.Desktop;

/// <summary>
/// The offers on a seeded level-5 player out of training (the cards scene's player with 400 trophies, ten wins and
/// five sessions; the flying bubble and the chained offers switched on remotely): the home screen with its offer
/// widgets and, from 15 s into the run, the flying bubble; once the bubble is gone (collected or flown by) the coin
/// offer's bundle window opens, then, each after the one before was closed, the chained offers window and the ticket
/// offer's window. A data folder that already holds a save is used as it is.
/// </summary>
internal static class OffersScene
{
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, \"FlyingBubbleRemoteConfig\": { \"IsEnabled\": true }, " +
        "\"ChainedOffersConfig\": { \"ChainedOffers\": true } }";

    public static void Start(EngineHost host, TesquoAppOptions options)
    {
        Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "OffersSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<Tour>();
    }

    private static void Seed(EngineHost host)
    {
        if (host.Storage.Exists("save.dat")) return;
        // Installed long ago, so the chained offers' one-day wait is over.
        host.Preferences.SetString(Platform.LocalKelvarin.FirstLaunchKey, "2020-01-01T00:00:00.0000000Z");
        // The teams unlock with these trophies; their tutorial is taken as seen, so the offers are what the home shows.
        host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.DefaultId, 1);
        host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.RankedForcedOnId, 1);
        var document = CardsScreenDemo.Document();
        ((JArray)document["WalletSave"]!["Accounts"]!).Add(new JObject { ["Currency"] = "Trophy", ["Amount"] = 400, ["Spent"] = 0 });
        document["WinsProvider"] = new JObject { ["WinsAmount"] = 10, ["SessionsPlayedCount"] = 5 };
        // The wheel was shown today already, so it does not open over the offers.
        Quillfen.Tesquo.Roulette.RouletteSpinsAmountProvider.SeedShownToday(host, document);
        CardsScreenDemo.Write(host, document, RemoteConfig);
    }

    /// <summary>The home screen, then the bundle, chained and ticket windows, each opened once the one before is gone.</summary>
    private sealed class Tour : Behaviour
    {
        private int phase;
        private Ombrell.Ui.Window? shown;
        private bool sawBubble;
        private bool home;

        protected override void Update()
        {
            base.Update();
            var container = AlphaGameMode.Container;
            var creator = container?.TryResolve<WindowCreator>();
            if (container == null || creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            if (!home)
            {
                home = true;
                Host.Log.Info("[Offers] The offers scene is at home");
            }
            if (shown is { IsDestroyed: false, IsClosing: false } || creator.CurrentWindows.Any(w => w is BundleOfferWindow or ChainedOffersWindow && !w.IsClosing)) return;
            var bundles = container.Resolve<BundleOffersController>();
            switch (phase)
            {
                case 0:
                    // The home screen until a bubble has come and gone.
                    var bubble = creator.TryGetWindow<FlyingBubbleWindow>()?.Spawner?.Current;
                    if (bubble is { IsDestroyed: false }) sawBubble = true;
                    if (!sawBubble || bubble is { IsDestroyed: false }) return;
                    if (bundles.isCoinsLimitedTimeOfferEnded()) bundles.CreateLimitedCoinsOffer();
                    bundles.CoinLimitedTimeOfferPanelShown();
                    shown = bundles.Settings?.CoinLimitedTimeOfferBundleData is { } coins ? BundleOfferWindow.Open(creator, coins) : null;
                    Host.Log.Info("[Offers] The offers scene opened the coin offer's bundle window");
                    break;
                case 1:
                    var window = creator.CreateWindow<ChainedOffersWindow>();
                    container.Resolve<ChainedOffersController>().chainedOffersWindow = window;
                    shown = window;
                    Host.Log.Info("[Offers] The offers scene opened the chained offers window");
                    break;
                case 2:
                    if (bundles.isTicketLimitedTimeOfferEnded()) bundles.CreateLimitedTicketsOffer();
                    bundles.TicketLimitedTimeOfferPanelShown();
                    shown = bundles.Settings?.TicketLimitedTimeOfferBundleData is { } tickets ? BundleOfferWindow.Open(creator, tickets) : null;
                    Host.Log.Info("[Offers] The offers scene opened the ticket offer's window");
                    break;
                default:
                    Enabled = false;
                    return;
            }
            phase++;
        }
    }
}
