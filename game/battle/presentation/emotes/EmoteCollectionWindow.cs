using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// The emote collection: the deck of eight, the owned emotes outside it and the locked ones (grey, with their price).
/// A tap on an emote outside the deck opens its button: buy for a locked one (a trophy-road emote only says it comes
/// with trophies), use for an owned one, which lifts it while the deck shakes; the next tap on a deck emote puts it
/// there with a punch (any other tap puts it back). The counter shows the owned emotes and their share.
/// </summary>
public sealed class EmoteCollectionWindow : Window
{
    public const string UseMessageKey = "Emotes.UseMessage";
    public const string TrophyUnlockKey = "Generic.UnlockWithCurrency_Icon";

    [Inject] private PlayerEmotesController emotes = null!;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private TrophyRoadEmotesController? trophyRoadEmotes = null;
    private EmoteCollection? collection;
    private string? playOnce, punch;

    internal RectTransform? content;
    internal Label? label, useMessage;
    internal readonly Dictionary<string, EmoteCell> cells = new();

    /// <summary>One emote's cell as drawn: its picture, its open button (buy or use) and the price or trophy label.</summary>
    internal sealed record EmoteCell(RectTransform Cell, EmoteView View, Button? BuyButton, Button? UseButton, Label? PriceLabel);

    /// <summary>The emote whose buttons are open, or null.</summary>
    public string? ButtonsOpenFor { get; private set; }

    public EmoteCollection Collection => collection ??= new EmoteCollection(emotes);

    protected override void Start()
    {
        base.Start();
        emotes.NewEmoteUnlocked += OnUnlocked;
        Rebuild();
    }

    protected override void OnDestroy()
    {
        emotes.NewEmoteUnlocked -= OnUnlocked;
        base.OnDestroy();
    }

    private void OnUnlocked(string _) => Rebuild();

    /// <summary>A trophy-road emote while the trophy road is on: it comes with trophies and cannot be bought.</summary>
    public bool IsTrophyRoadEmote(string id) =>
        TrophyRoadRemoteConfig.Config is { isEnabled: true } && trophyRoadEmotes != null && trophyRoadEmotes.IsInTrophyRoad(id);

    /// <summary>The price label of a locked emote: the trophy unlock text for a trophy-road emote, else the price.</summary>
    public string PriceText(EmoteData data)
    {
        if (IsTrophyRoadEmote(data.id))
            return string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(TrophyUnlockKey),
                currenciesTextSettings?.GetCurrencyTextIconIdString("Trophy") ?? "");
        var price = data.emotePriceData;
        return currenciesTextSettings?.Get(price.currency, price.price)
               ?? price.price.ToString(CultureInfo.InvariantCulture) + " " + price.currency;
    }

    public void Rebuild()
    {
        if (content == null) return;
        foreach (var child in content.Transform.Children.ToList()) Destroy(child.GameObject);
        cells.Clear();
        if (label != null) label.Text = Collection.Label() + " " + Collection.Percentage();
        useMessage?.GameObject.SetActive(Collection.Lifted != null);
        var (deck, owned, locked) = Collection.Sections();
        var y = 0f;
        y = Section(Localization.GetTranslation("Emotes.Deck"), deck, y, inDeck: true, unlocked: true);
        y = Section(Localization.GetTranslation("Emotes.Owned"), owned, y, inDeck: false, unlocked: true);
        if (locked.Count > 0) Section(Localization.GetTranslation("Emotes.Locked"), locked, y, inDeck: false, unlocked: false);
        // While an emote is lifted the deck shakes; the emote just placed punches; the tapped one plays once.
        if (Collection.Lifted != null)
            foreach (var id in deck)
                cells[id].View.Transform.Parent!.GameObject.AddComponent<ShakingRotation>();
        if (punch != null && cells.TryGetValue(punch, out var placed)) placed.Cell.Transform.DoPunchScale(new Vector3(0.25f), 0.4f, 6);
        if (playOnce != null && cells.TryGetValue(playOnce, out var tapped)) tapped.View.PlayOnce(1.5f);
        punch = playOnce = null;
    }

    private float Section(string title, List<string> ids, float y, bool inDeck, bool unlocked)
    {
        LobbyUi.Text(Host, "Title", LobbyUi.Rect(Host, "Section " + title, content!.Transform, new Vector2(0.5f, 1f), new Vector2(880, 50), new Vector2(0, y - 25)).Transform,
            title, 34, LobbyUi.Ink);
        y -= 60;
        const int columns = 6;
        const float step = 140;
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var cell = LobbyUi.Rect(Host, "EmoteViewHolder", content.Transform, new Vector2(0.5f, 1f), new Vector2(124, 124),
                new Vector2((i % columns - (columns - 1) / 2f) * step, y - (i / columns) * step - 62));
            var lifted = Collection.Lifted == id;
            LobbyUi.Fill(cell, lifted ? LobbyUi.Yellow : inDeck && Collection.Lifted != null ? Color.FromHex("#CFE8FF") : Color.FromHex("#E8ECF5"));
            var data = emotes.Settings.emoteDatas.First(e => e.id == id);
            // The picture turns inside its own holder, so the cell's layout and punch stay apart from the shake.
            var holder = LobbyUi.Rect(Host, "Preview", cell.Transform, new Vector2(0.5f), new Vector2(124, 124));
            var view = EmoteView.Create(Host, holder.Transform, data);
            view.SetGray(!unlocked);
            Label? price = null;
            if (!unlocked)
            {
                price = LobbyUi.Text(Host, "Price", LobbyUi.Rect(Host, "PriceRect", cell.Transform, new Vector2(0.5f, 0f), new Vector2(132, 44), new Vector2(0, 22)).Transform,
                    PriceText(data), 20, LobbyUi.Ink);
                price.RichText = true;
                price.WordWrapping = true;
                price.AutoSize = true;
                price.FontSizeMin = 13;
                price.FontSizeMax = 22;
                CurrencyIconSheet.Shared.AttachTo(price);
            }
            cell.GameObject.AddComponent<Button>().OnClick.AddListener(() => OnEmote(id, inDeck, unlocked));
            Button? buy = null, use = null;
            if (ButtonsOpenFor == id && !inDeck)
            {
                // The open button sits over the cell's lower half, drawn above its neighbours.
                if (!unlocked)
                {
                    buy = LobbyUi.KeyButton(Host, "BuyButton", cell.Transform, new Vector2(0.5f, 0f), new Vector2(124, 52), new Vector2(0, -20), LobbyUi.Green,
                        "Emotes.Buy", 26, Color.White);
                    if (!IsTrophyRoadEmote(id)) buy.OnClick.AddListener(() => Buy(id));
                    else buy.Interactable = false;
                }
                else
                {
                    use = LobbyUi.KeyButton(Host, "UseButton", cell.Transform, new Vector2(0.5f, 0f), new Vector2(124, 52), new Vector2(0, -20), LobbyUi.Yellow,
                        "Emotes.Use", 26, LobbyUi.Ink);
                    use.OnClick.AddListener(() => Use(id));
                }
            }
            cells[id] = new EmoteCell(cell, view, buy, use, price);
        }
        return y - ((ids.Count + columns - 1) / columns) * step - 10;
    }

    /// <summary>
    /// A tap on an emote of the screen: while one is lifted, a deck emote takes it (any other puts it back); else the
    /// emote plays once and, outside the deck, its button opens or closes (a deck emote closes every button).
    /// </summary>
    public void OnEmote(string id, bool inDeck, bool unlocked)
    {
        if (PressIsBlocked()) return;
        if (Collection.Lifted != null)
        {
            var lifted = Collection.Lifted;
            if (Collection.Tap(inDeck ? id : null))
            {
                Host.Log.Info("[Emotes] The deck took " + id + "'s place for the lifted emote");
                punch = lifted;
            }
            ButtonsOpenFor = null;
        }
        else
        {
            playOnce = id;
            ButtonsOpenFor = inDeck || ButtonsOpenFor == id ? null : id;
        }
        Rebuild();
    }

    /// <summary>The buy button: buys through the controller and closes the buttons; a bought emote moves to the owned ones.</summary>
    public void Buy(string id)
    {
        if (IsTrophyRoadEmote(id)) return;
        emotes.TryBuyEmote(id, _ => Rebuild());
        ButtonsOpenFor = null;
        Rebuild();
    }

    /// <summary>The use button: lifts the emote for the next tap on the deck and closes the buttons.</summary>
    public void Use(string id)
    {
        Collection.Use(id);
        ButtonsOpenFor = null;
        Rebuild();
    }

    /// <summary>A tap beside the emotes puts a lifted emote back and closes the buttons.</summary>
    public void OnBackground()
    {
        if (Collection.Lifted == null && ButtonsOpenFor == null) return;
        if (PressIsBlocked()) return;
        if (Collection.Lifted != null) Collection.Tap(null);
        ButtonsOpenFor = null;
        Rebuild();
    }

    private readonly List<RaycastResult> hits = new();

    /// <summary>The press ends over an input blocker, or under one: a lifted emote stays lifted, nothing opens.</summary>
    private bool PressIsBlocked()
    {
        hits.Clear();
        Quillfen.Tools.UiExtensions.Overlap(Host.Input().MousePosition, hits);
        return Drux.Utils.InputBlocker.IsOverInputBlocker(hits);
    }

    public const string HeaderName = "Header";

    public static void BuildTemplate(EngineHost host, GameObject root, EmoteCollectionWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(1000, 1640), Localization.GetTranslation("Emotes.Title"), 110, -70);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        panel.GameObject.AddComponent<Button>().OnClick.AddListener(window.OnBackground);
        // The title, the counter and the use message: a press there neither drops a lifted emote nor closes a button.
        var header = LobbyUi.Rect(host, HeaderName, panel.Transform, new Vector2(0.5f, 1f), new Vector2(1000, 230), new Vector2(0, -115));
        LobbyUi.Fill(header, new Color(0f, 0f, 0f, 0f));
        header.GameObject.AddComponent<Drux.Utils.InputBlocker>();
        // Below the close cross and every other child of the panel.
        header.Transform.SetAsFirstSibling();
        window.label = LobbyUi.Text(host, "EmoteCollectionLabel", LobbyUi.Rect(host, "LabelRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -150)).Transform,
            "", 40, LobbyUi.DeepBlue);
        window.useMessage = LobbyUi.KeyText(host, "UseMessage", LobbyUi.Rect(host, "UseRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 50), new Vector2(0, -200)).Transform,
            UseMessageKey, 32, LobbyUi.Green);
        window.content = LobbyUi.Rect(host, "Content", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 10), new Vector2(0, -240));
    }
}

/// <summary>The cards screen's button that opens the emote collection.</summary>
public sealed class OpenEmoteCollectionButton : Behaviour
{
    [Inject] private WindowCreator? windowCreator = null;
    public Button? button;

    protected override void Start()
    {
        base.Start();
        button?.OnClick.AddListener(Open);
    }

    public void Open() => windowCreator?.CreateWindow<EmoteCollectionWindow>();
}

/// <summary>
/// Swings its object from side to side for as long as it lives: it starts at a random side of its largest angle, and
/// each swing takes the swing time changed by up to 5%.
/// </summary>
public sealed class ShakingRotation : Behaviour
{
    public float maxAngle = 6f;
    public float swingTime = 0.12f;

    private float from, to, elapsed, length;
    private readonly System.Random random = new();

    protected override void Start()
    {
        base.Start();
        from = random.Next(2) == 0 ? -maxAngle : maxAngle;
        to = -from;
        Next();
        Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, from);
    }

    protected override void Update()
    {
        elapsed += Host.Time.UnscaledDeltaTime;
        var t = Math.Clamp(elapsed / length, 0f, 1f);
        Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, from + (to - from) * t);
        if (t < 1f) return;
        (from, to) = (to, from);
        Next();
    }

    protected override void OnDestroy()
    {
        if (!Transform.GameObject.IsDestroyed) Transform.LocalRotation = Quaternion.Identity;
        base.OnDestroy();
    }

    private void Next()
    {
        elapsed = 0f;
        length = swingTime * (1f + (float)(random.NextDouble() * 0.1 - 0.05));
    }
}
