/*
 * Makes the windows that show a diorama's cards as tiles, and keeps the templates through which
 * diorama windows open. DioramaWindows.Open registers the templates if needed, looks one up by the
 * window type's name and has the WindowCreator create it; the builders here assemble the objects
 * in code and hand their references to the window's public fields. A cards window selects cards by
 * diorama index and passes them to List, which makes a tile for each from the shared tile
 * template. The unlocked-cards window stays empty until its Setup is called, while the next-cards
 * window fills itself in Awake.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Zentil.Distribution;
using Engine.Tweens;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>A card tile of the dioramas: the card's icon, its rarity in the rarity's colour and its name; redrawn when the language changes.</summary>
public sealed class DioramaNewCard : Behaviour
{
    public Image? icon;
    public Label? rarityText;
    public Label? nameLabel;
    public bool dioramaCardUnlocked;
    /// <summary>
    /// True while Redraw is subscribed to languageChanged: it stops a repeated Setup from
    /// subscribing twice and tells OnDestroy whether there is a handler to remove.
    /// </summary>
    private bool listening;

    public Card? Card { get; private set; }

    public CardId CardId => Card?.CardId ?? CardId.None;

    /// <summary>
    /// May be called again with another card: the tile is redrawn and the first subscription is
    /// kept, since Redraw reads Card at the moment it runs.
    /// </summary>
    public void Setup(Card card)
    {
        Card = card;
        Redraw();
        if (listening) return;
        Localization.languageChanged += Redraw;
        listening = true;
    }

    /// <summary>
    /// The event is static and would hold on to the tile, so without this removal a destroyed tile
    /// would stay in memory and still be called on a language change.
    /// </summary>
    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= Redraw;
        listening = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Does nothing before Setup or after destruction. The icon and labels are optional, and a tile
    /// without one of them still gets the rest.
    /// </summary>
    private void Redraw()
    {
        if (Card is not { } card || IsDestroyed) return;
        if (icon != null) icon.Sprite = CardIcons.Of(Host).IconOf(card);
        if (nameLabel != null) nameLabel.Text = card.CardData.GetNameTranslated();
        // This check ends the method, so drawing added below it is skipped on a tile without a
        // rarity label.
        if (rarityText == null) return;
        rarityText.Text = card.CardData.GetRarityTranslated();
        rarityText.Color = CardIcons.RarityColor(Host, card.CardData.cardRarity);
    }
}

/// <summary>The tiles of a list of cards under a root, in collection order; more than three make the panel taller.</summary>
public abstract class DioramaCardsWindow : Window
{
    [Inject] private DiFactory? diFactory = null;

    public RectTransform? cardsRoot;
    public RectTransform? panel;
    public Template? tileTemplate;

    protected abstract float TallPanelHeight { get; }

    /// <summary>
    /// Empty until List runs, then a snapshot that does not follow later changes to the player's
    /// cards.
    /// </summary>
    public IReadOnlyList<Card> Listed { get; private set; } = [];

    /// <summary>
    /// Replaces the shown tiles with those of the given cards. The sequence is run once into
    /// Listed, so the tiles and the count below agree even for a lazy query; Listed is set even
    /// when there is no root to draw under.
    /// </summary>
    protected void List(IEnumerable<Card> cards)
    {
        Listed = cards.ToList();
        if (cardsRoot == null) return;
        // The children are copied first, because destroying them may change the collection being
        // walked.
        foreach (var child in cardsRoot.Transform.Children.ToList()) Destroy(child.GameObject);
        if (tileTemplate != null)
            foreach (var card in Listed)
            {
                // The container creates the tile when a factory was injected; otherwise the
                // template is instantiated directly, which is enough because DioramaNewCard
                // declares no injected fields.
                var tile = diFactory != null
                    ? diFactory.Instantiate<DioramaNewCard>(tileTemplate, cardsRoot.Transform)
                    : tileTemplate.Instantiate(cardsRoot.Transform).GetComponent<DioramaNewCard>();
                tile?.Setup(card);
            }
        // In the 820 wide root made by BuildCardsWindow, three tiles of 240 with two gaps of 20
        // take 760, while a fourth would need 1020 and starts a second row. From four cards on the
        // height therefore goes from 800 to the subclass's value; the width is kept.
        if (Listed.Count > 3 && panel != null) panel.SizeDelta = new Vector2(panel.SizeDelta.X, TallPanelHeight);
    }
}

/// <summary>The cards a completed diorama has just unlocked.</summary>
public sealed class DioramaUnlockedCardsWindow : DioramaCardsWindow
{
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private Ombrell.Feedbacks.GameFeedbacks? feedbacks = null;

    public string appearSound = "OnCardSwapped";

    protected override float TallPanelHeight => 1250f;

    /// <summary>
    /// Stays -1 until Setup is called.
    /// </summary>
    public int DioramaIndex { get; private set; } = -1;

    /// <summary>
    /// To be called by the opener once the window exists. The required index must match exactly:
    /// for 2, cards that need diorama 0 or 1 are left out.
    /// </summary>
    public void Setup(int dioramaIndex)
    {
        DioramaIndex = dioramaIndex;
        List(playerCardsController.PlayerCards.Where(c => c.CardData.RequiredDioramaIndexForUnlocking == dioramaIndex));
    }

    public override void Show()
    {
        base.Show();
        feedbacks?.PlaySound(appearSound);
    }
}

/// <summary>The cards the current diorama will unlock, less the default deck's own.</summary>
public sealed class DioramaNextCardsWindow : DioramaCardsWindow
{
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private DioramasController dioramasController = null!;
    [Inject] private DeckSettings? deckSettings = null;

    protected override float TallPanelHeight => 1200f;

    /// <summary>
    /// The index is read once, so the list keeps to the diorama that was current when the window
    /// woke.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        var index = dioramasController.CurrentDioramaData.CurrentDioramaIndex;
        // Just the first CardsAmountInDeck entries count as the default deck; a card further down
        // the settings list can still be shown.
        var defaults = (deckSettings ?? new DeckSettings()).defaultCardsForDeck.Take(Deck.CardsAmountInDeck).ToHashSet();
        List(playerCardsController.PlayerCards.Where(c => c.CardData.RequiredDioramaIndexForUnlocking == index && !defaults.Contains(c.CardId)));
    }
}

/// <summary>The dioramas' window templates, by resource path, and how they open.</summary>
public static class DioramaWindows
{
    /// <summary>
    /// Templates are keyed by this folder plus the class name, and Open builds the same key from
    /// typeof(T).Name, so a window registered under another name would not be found.
    /// </summary>
    public const string Folder = "Windows/Dioramas/";
    public const string TilePath = "Templates/Dioramas/DioramaNewCard";
    /// <summary>
    /// Used both for the tile's own rectangle and for the grid's cells, which keeps the two in
    /// step.
    /// </summary>
    public static readonly Vector2 TileSize = new(240, 300);
    public static readonly Color Panel = Color.FromHex("#1C2F6E");
    public static readonly Color Crystal = Color.FromHex("#38C8F0");

    public static void Register(EngineHost host)
    {
        var registry = host.WindowTemplates();
        // The fill window's template stands for the whole set: once it is present, nothing below
        // runs again. Repeated calls are thus harmless, and a new template belongs below this
        // line.
        if (registry.Get(Folder + nameof(DioramaFillWindow)) != null) return;
        // BuildCardsWindow fetches the tile template by this path, so it is registered ahead of
        // the windows that use it.
        host.Templates().Register(TilePath, root => BuildTile(host, root));
        registry.Register<DioramaFillWindow>(Folder + nameof(DioramaFillWindow), (root, w) => BuildFillWindow(host, root, w));
        registry.Register<DioramaUnlockedCardsWindow>(Folder + nameof(DioramaUnlockedCardsWindow), (root, w) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildCardsWindow(host, root, w, "Dioramas.NewCards");
        });
        // Registered under the window's own path constant, so Open can find it just when that
        // constant equals Folder plus the class name.
        registry.Register<DioramaPackInfoWindow>(DioramaPackInfoWindow.TemplatePath, (root, w) => DioramaPackInfoWindow.Build(host, root, w));
        registry.Register<DioramaNextCardsWindow>(Folder + nameof(DioramaNextCardsWindow), (root, w) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildCardsWindow(host, root, w, "Dioramas.NextCards");
        });
    }

    /// <summary>Opens a diorama window from its own template; null when the lobby's windows are not there.</summary>
    public static T? Open<T>(WindowCreator windows, EngineHost? host) where T : Window
    {
        // Without a host passed in, the current one is used; with neither, there is no registry to
        // search and the result is null.
        host ??= EngineHost.Current;
        if (host == null) return null;
        Register(host);
        if (host.WindowTemplates().Get(Folder + typeof(T).Name) is not { } template) return null;
        // An InvalidOperationException from the creation becomes a warning and a null result, so
        // callers have to check for null; other exceptions pass through.
        try
        {
            return windows.CreateWindow<T>(template);
        }
        catch (InvalidOperationException e)
        {
            host.Log.Warning("[Dioramas] " + typeof(T).Name + " cannot open: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The texts start empty and white; DioramaNewCard.Redraw fills them in and sets the rarity's
    /// colour once Setup gives the tile a card.
    /// </summary>
    internal static void BuildTile(EngineHost host, GameObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = TileSize;
        LobbyUi.Fill(rect, Color.FromHex("#2B4BA8"), raycast: false);
        var tile = root.AddComponent<DioramaNewCard>();
        tile.icon = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0.5f), new Vector2(170, 170), new Vector2(0, 30));
        tile.rarityText = LobbyUi.Text(host, "Rarity", LobbyUi.Rect(host, "RarityRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(230, 40), new Vector2(0, -24)).Transform,
            "", 28, Color.White);
        tile.nameLabel = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", rect.Transform, new Vector2(0.5f, 0f), new Vector2(230, 50), new Vector2(0, 34)).Transform,
            "", 30, Color.White);
    }

    private static void BuildCardsWindow(EngineHost host, GameObject root, DioramaCardsWindow window, string titleKey)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(900, 800), titleKey, 100, -70, 60);
        LobbyUi.Fill(panel, Panel);
        // Relies on the object names KeyPanel gives its title: if they change, Find returns null
        // and building the window fails here.
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Color = Color.White;
        window.panel = panel;
        var list = LobbyUi.Rect(host, "CardsRoot", panel.Transform, new Vector2(0.5f), new Vector2(820, 620), new Vector2(0, -40));
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(20, 20);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        window.cardsRoot = list;
        // List makes no tiles when this is null, so the tile template must be registered by the
        // time the window is built.
        window.tileTemplate = host.Templates().Get(TilePath);
        var close = LobbyUi.KeyButton(host, "CloseButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(360, 110), new Vector2(0, 80), LobbyUi.Green,
            "Generic.Continue", 50, Color.White);
        close.OnClick.AddListener(window.Close);
    }

    private static void BuildFillWindow(EngineHost host, GameObject root, DioramaFillWindow window)
    {
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        window.flyingCrystalSpawnRoot = LobbyUi.Rect(host, "FlyingCrystalSpawnRoot", root.Transform, new Vector2(0.5f, 0.12f), new Vector2(10, 10));

        var top = new Vector2(0.5f, 1f);
        var progress = LobbyUi.Rect(host, "ProgressPanel", root.Transform, top, new Vector2(420, 110), new Vector2(0, -170));
        LobbyUi.Fill(progress, new Color(0.07f, 0.12f, 0.3f, 0.85f), raycast: false);
        window.setProgress = LobbyUi.Text(host, "SetProgress", progress.Transform, "1/1", 60, Color.White);
        window.progressPanel = progress.GameObject;

        // The same anchor as the crystal spawn root, shared by the currency panel and the start
        // button, so the three keep together at different screen heights.
        var low = new Vector2(0.5f, 0.12f);
        var currency = LobbyUi.Rect(host, "CurrencyPanel", root.Transform, low, new Vector2(360, 110), new Vector2(0, 160));
        LobbyUi.Fill(currency, new Color(0.07f, 0.12f, 0.3f, 0.85f), raycast: false);
        var icon = LobbyUi.Icon(host, "CrystalIcon", currency.Transform, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(60, 0));
        icon.Sprite = DioramaFillFlyingCrystal.CrystalSprite(host);
        window.crystalsAmount = LobbyUi.Text(host, "CrystalsAmount", LobbyUi.Rect(host, "CrystalsAmountRect", currency.Transform, new Vector2(0.62f, 0.5f), new Vector2(220, 100)).Transform,
            "0", 60, Color.White);
        window.currencyPanel = currency.GameObject;

        window.startButton = LobbyUi.KeyButton(host, "StartButton", root.Transform, low, new Vector2(480, 150), Vector2.Zero, LobbyUi.Yellow, "Dioramas.Fill", 70, LobbyUi.Ink);
        var hand = LobbyUi.Rect(host, "TutorialHand", window.startButton.Transform, new Vector2(0.85f, 0.2f), new Vector2(90, 90));
        var finger = LobbyUi.Icon(host, "Finger", hand.Transform, new Vector2(0.5f), new Vector2(90, 90));
        finger.Sprite = Narrative.TutorialArt.Shared.Hand;
        finger.RaycastTarget = false;
        // The pulse loops without end, so it is linked to the hand's object to stop when that is
        // destroyed.
        hand.Transform.DoScale(1.2f, 0.5f).SetLoops(-1, Engine.Tweens.LoopType.Yoyo).SetLink(hand.GameObject);
        window.tutorialHand = hand.GameObject;
        hand.GameObject.SetActive(false);
        window._closeButton = LobbyUi.Button(host, "CloseButton", root.Transform, Vector2.One, new Vector2(120, 120), new Vector2(-90, -160), Color.FromHex("#D9534F"),
            "X", 64, Color.White);

        var popup = LobbyUi.Rect(host, "Popup", root.Transform, Vector2.Zero, new Vector2(170, 80));
        LobbyUi.Fill(popup, new Color(0.05f, 0.08f, 0.2f, 0.85f), raycast: false);
        window.popupLabel = LobbyUi.Text(host, "PopupLabel", popup.Transform, "", 44, Crystal);
        window.popup = popup;
        popup.GameObject.SetActive(false);

        var complete = LobbyUi.Rect(host, "DioramaComplete", root.Transform, new Vector2(0.5f, 0.75f), new Vector2(900, 160));
        var label = LobbyUi.KeyText(host, "CompleteLabel", complete.Transform, "Dioramas.Complete", 90, LobbyUi.Yellow);
        // Zero scale hides the text while its object stays active, unlike the popup and the hand,
        // which are switched off.
        label.Transform.LocalScale = Vector3.Zero;
        var text = complete.GameObject.AddComponent<DioramaCompleteTextAnimation>();
        text.label = label;
        window.dioramaCompleteTextAnimation = text;
    }
}
