using Engine;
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
    public static void Start(EngineHost host, TesquoAppOptions options, CardId? infoOf = null)
    {
        CardsScreenDemo.Seed(host);
        TesquoApp.Start(host, options);
        var driver = new GameObject(host, "CardsSceneDriver");
        host.Scenes.DontDestroyOnLoad(driver);
        driver.AddComponent<OpenCardsTab>().infoOf = infoOf;
    }

    /// <summary>Opens the cards tab once the home screen shows, then stays out of the way.</summary>
    private sealed class OpenCardsTab : Behaviour
    {
        public CardId? infoOf;

        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            CardsScreenEvents.RaiseCardsView(true);
            Enabled = false;
            Host.Log.Info("[Cards] The cards scene opened the cards tab");
            if (infoOf is not { } id) return;
            var card = AlphaGameMode.Container!.Resolve<PlayerCardsController>().GetPlayerCardBy(id);
            if (card == null) return;
            AlphaGameMode.Container!.Resolve<ICardWindows>().OpenInfo(card, () => { });
            Host.Log.Info($"[Cards] The card-info scene opened the info window of {id}");
        }
    }
}
