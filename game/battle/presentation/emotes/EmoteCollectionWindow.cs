using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Emotes;

/// <summary>
/// The emote collection: the deck of eight, the owned emotes outside it and the locked ones (grey, with their price).
/// A tap on a locked emote buys it; a tap on an owned one lifts it, and the next tap on a deck emote puts it there
/// (any other tap puts it back). The counter shows the owned emotes and their share.
/// </summary>
public sealed class EmoteCollectionWindow : Window
{
    public const string UseMessageKey = "Emotes.UseMessage";

    [Inject] private PlayerEmotesController emotes = null!;
    private EmoteCollection? collection;

    internal RectTransform? content;
    internal Label? label, useMessage;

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

    public void Rebuild()
    {
        if (content == null) return;
        foreach (var child in content.Transform.Children.ToList()) Destroy(child.GameObject);
        if (label != null) label.Text = Collection.Label() + " " + Collection.Percentage();
        useMessage?.GameObject.SetActive(Collection.Lifted != null);
        var (deck, owned, locked) = Collection.Sections();
        var y = 0f;
        y = Section(Localization.GetTranslation("Emotes.Deck"), deck, y, inDeck: true, unlocked: true);
        y = Section(Localization.GetTranslation("Emotes.Owned"), owned, y, inDeck: false, unlocked: true);
        if (locked.Count > 0) Section(Localization.GetTranslation("Emotes.Locked"), locked, y, inDeck: false, unlocked: false);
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
            var view = EmoteView.Create(Host, cell.Transform, data);
            view.SetGray(!unlocked);
            if (!unlocked)
                LobbyUi.Text(Host, "Price", LobbyUi.Rect(Host, "PriceRect", cell.Transform, new Vector2(0.5f, 0f), new Vector2(124, 34), new Vector2(0, 17)).Transform,
                    data.emotePriceData.price.ToString(CultureInfo.InvariantCulture) + " " + data.emotePriceData.currency, 22, LobbyUi.Ink);
            cell.GameObject.AddComponent<Button>().OnClick.AddListener(() => OnEmote(id, inDeck, unlocked));
        }
        return y - ((ids.Count + columns - 1) / columns) * step - 10;
    }

    /// <summary>A tap on an emote of the screen.</summary>
    public void OnEmote(string id, bool inDeck, bool unlocked)
    {
        if (Collection.Lifted != null)
        {
            if (Collection.Tap(inDeck ? id : null)) Host.Log.Info("[Emotes] The deck took " + id + "'s place for the lifted emote");
        }
        else if (!unlocked) emotes.TryBuyEmote(id, _ => Rebuild());
        else Collection.Use(id);
        Rebuild();
    }

    /// <summary>A tap beside the emotes puts a lifted emote back.</summary>
    public void OnBackground()
    {
        if (Collection.Lifted == null) return;
        Collection.Tap(null);
        Rebuild();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, EmoteCollectionWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(1000, 1640), Localization.GetTranslation("Emotes.Title"), 110, -70);
        CloseWindowButton.AddCross(host, panel.Transform, window);
        panel.GameObject.AddComponent<Button>().OnClick.AddListener(window.OnBackground);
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
    [InjectOptional] private WindowCreator? windowCreator = null;
    public Button? button;

    protected override void Start()
    {
        base.Start();
        button?.OnClick.AddListener(Open);
    }

    public void Open() => windowCreator?.CreateWindow<EmoteCollectionWindow>();
}
