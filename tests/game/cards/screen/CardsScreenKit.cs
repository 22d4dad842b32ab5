using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Saves;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;


namespace Tests.Game.Cards.Screen;

/// <summary>
/// The whole game on the seeded cards-screen player, at home with the cards tab open, tapped like a device
/// through the event system and the input provider.
/// </summary>
internal sealed class CardsScreenKit : IDisposable
{
    public CardsScreenKit(string? remoteConfig = null)
    {
        Game.Host.UiScreen().SetSize(1080, 1920);
        CardsScreenDemo.Seed(Game.Host, remoteConfig);
        App = Game.Start();
        Game.RunUntilStarted();
        Assert.True(Game.RunUntil(() => Creator.TryGetWindow<HomeWindow>() is { IsHidden: false }, 400), "the home screen did not open");
        Game.Frames(10);
        Game.Tap(HomeTemplates.TabPrefix + "CardsWindow");
        Game.Frames(30);
        Assert.NotNull(Cards);
    }

    public GameHost Game { get; } = new();
    public TesquoApp App { get; }
    public DiContainer Alpha => App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
    public WindowCreator Creator => Alpha.Resolve<WindowCreator>();
    public CardsWindow? Cards => Creator.TryGetWindow<CardsWindow>();
    public SelectableCardListView List => Game.Host.Objects.FindObjectOfType<SelectableCardListView>(includeInactive: true)!;
    public SelectableCardListViewInput Input => Game.Host.Objects.FindObjectOfType<SelectableCardListViewInput>(includeInactive: true)!;
    public DecksSaveable Decks => Alpha.Resolve<DecksSaveable>();
    public PlayerCardsController Collection => Alpha.Resolve<PlayerCardsController>();
    public int SaveRequests => ((SaveScheduler)App.Container.Resolve<ISaveScheduler>()).RequestCount;

    public IReadOnlyList<SelectableCardView> DeckTiles => List.SelectableCardViews.Where(t => t.isInDeck).OrderBy(t => t.Transform.Parent!.SiblingIndex).ToList();

    public SelectableCardView CollectionTile(CardId id) => List.SelectableCardViews.Single(t => !t.isInDeck && t.Card!.CardId == id);

    public void Tap(Component target) => Game.Tap(target.GetComponent<RectTransform>()!.GetWorldRect().Center);

    /// <summary>Uses a collection card the way a player does in the new deck art: open its buttons, then Use.</summary>
    public void Use(CardId id)
    {
        var tile = CollectionTile(id);
        Tap(tile.openButtonsButton!);
        Game.Frames(10);
        Tap(tile.useCardNewButton!);
        Game.Frames(2);
    }

    public void Dispose() => Game.Dispose();
}
