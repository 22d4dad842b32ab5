/*
 * Runs the favourite card window against a small catalogue in which only some cards are found, and
 * checks both what it lists and what a click does. The save is loaded and the profile prepared
 * before the window is built, injected and given two frames to fill itself. The click is then read
 * back from three places: the profile, the window's static event and the row colours.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Profile;
using Tests.Game.Cards;

namespace Tests.Game.Meta;

public class FavoriteCardWindowTests
{
    [Fact]
    public void With_12_of_40_cards_found_the_counter_reads_12_of_40_and_28_cards_show_unknown_without_a_button_and_a_found_one_is_chosen()
    {
        // The shipped catalogue cut to its first 40 release cards; the first 12 of them found.
        var resources = new ResourceStore([], new EngineLog());
        var shipped = resources.Load<CardSettings>("Settings/Alpha/CardSettings_6")!;
        // The forty cards go into a new CardSettings, so the loaded one keeps its full list.
        var catalogue = new CardSettings();
        foreach (var pair in shipped.playersCardDatas.Where(p => p.Value.isImplemented && !p.Value.IsForDevelopment).Take(40)) catalogue.playersCardDatas[pair.Key] = pair.Value;
        Assert.Equal(40, catalogue.playersCardDatas.Count);
        var save = new CardsSave();
        foreach (var id in catalogue.playersCardDatas.Keys.Take(12)) save.PlayerCardSaveDatas[id] = new PlayerCardSaveData { CurrentCardsAmount = 1 };
        using var world = new CollectionWorld(catalogue, unlocks: resources.Load<CardUnlockSettings>("Settings/Alpha/CardUnlockSettings/CardUnlockSettings_0"),
            stats: resources.Load<CardStatsSettings>("Settings/Alpha/CardStatsSettings_6"));
        world.Container.Bind<PlayerSaveable>().AsSingle();
        world.Load(save);
        var host = world.Game.Host;
        using var _ = host.Enter();
        var profile = world.Container.Resolve<PlayerSaveable>();
        profile.PrepareInitial();
        // Counts raises of the event, so the later check against 1 fails on a missed raise as well
        // as on a double one.
        var changed = 0;
        void Count() => changed++;
        FavoriteCardWindow.OnFavoriteCardChanged += Count;
        try
        {
            var root = new GameObject(host, "Favourite");
            var window = root.AddComponent<FavoriteCardWindow>();
            FavoriteCardWindow.BuildTemplate(host, root, window);
            // Injection follows BuildTemplate so that the objects the template creates already
            // exist when the container walks the root.
            world.Container.InjectGameObject(root);
            host.RunFrames(2);

            Assert.Equal("12/40", window.counter!.Text);
            Assert.Equal(40, window.items.Count);
            var unknown = window.items.Where(i => !i.Found).ToList();
            // 40 listed less 12 saved with one copy each leaves 28.
            Assert.Equal(28, unknown.Count);
            Assert.All(unknown, i => Assert.Equal(FavoriteCardWindow.NotFoundName, i.Name.Text));
            // The button is looked up on the parent of the name text, the same object the click
            // below goes through.
            Assert.All(unknown, i => Assert.Null(i.Name.Transform.Parent!.GameObject.GetComponent<global::Engine.Ui.Button>()));
            var found = window.items.Where(i => i.Found).ToList();
            Assert.All(found, i => Assert.NotEqual(FavoriteCardWindow.NotFoundName, i.Name.Text));

            // A found card's button chooses it: the favourite moves to it and the profile window hears of it.
            var pick = found[5];
            pick.Name.Transform.Parent!.GameObject.GetComponent<global::Engine.Ui.Button>()!.OnClick.Invoke();
            Assert.Equal((pick.Card.CardId, 1), (profile.FavoriteCardId, changed));
            Assert.Equal(LobbyUiYellow, pick.Background.Color);
            // Exactly one yellow row means that no second row is left highlighted after the
            // choice.
            Assert.Single(window.items, i => i.Background.Color == LobbyUiYellow);
        }
        finally
        {
            // The event is static and would outlive the test, so the handler is removed even when
            // an assertion throws.
            FavoriteCardWindow.OnFavoriteCardChanged -= Count;
        }
    }

    private static Color LobbyUiYellow => Quillfen.Tesquo.UI.LobbyUi.Yellow;
}
