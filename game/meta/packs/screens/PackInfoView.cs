/*
 * Shows what a pack can give: PackInfoView fills the name, pictures and card count and hands the
 * same pack and factor to PrizeChanceViewsController for the coin range and rarity chips. Build
 * creates the panel and wires up both behaviours, but it shows no pack until Setup is called.
 * Setup may be called again for another pack, because it rewrites the texts and hides the old
 * chips first. From their first Setup until they are destroyed, both behaviours listen for a
 * language change and then run Setup again for the pack they hold.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// What a pack holds, before it is bought or opened: its name, its card count after the word for maximum, and the
/// coin and rarity rows of <see cref="PrizeChanceViewsController"/>.
/// </summary>
public sealed class PackInfoView : Behaviour
{
    public const string MaxKey = "Generic.Max";

    public List<Image> packImages = new();
    public Label? packNameLabel;
    /// <summary>
    /// Build fills this label and leaves the opening one null; Setup writes the same text to
    /// whichever of them exist.
    /// </summary>
    public Label? cardsAmountLabel;
    public Label? cardsAmountLabelIsOpening;
    public PrizeChanceViewsController? prizeChanceViewsController;

    /// <summary>
    /// Guards the subscription: Setup can run many times, and a second handler would make each
    /// language change refresh the panel twice.
    /// </summary>
    private bool listening;

    public Pack? pack { get; private set; }

    /// <summary>"&lt;size=40&gt;Max:&lt;/size&gt; x6" for a configured count of 3 shown twice.</summary>
    public static string CardsAmountText(int cardsAmount, int factor) =>
        "<size=40>" + Localization.GetTranslation(MaxKey) + ":</size> " + PrizeTexts.Copies(factor * cardsAmount);

    public void Setup(Pack shown, int factor)
    {
        if (!listening)
        {
            Localization.languageChanged += OnLanguageChanged;
            listening = true;
        }
        // Kept for the language handler, which needs the pack to write the translated texts anew.
        pack = shown;
        var config = shown.PackConfig;
        if (packNameLabel != null) packNameLabel.Text = Localization.GetTranslation(config.packName);
        var text = CardsAmountText(config.CardsAmount, factor);
        if (cardsAmountLabel != null) cardsAmountLabel.Text = text;
        if (cardsAmountLabelIsOpening != null) cardsAmountLabelIsOpening.Text = text;
        prizeChanceViewsController?.Setup(shown, factor);
        var icon = config.GetIcon();
        foreach (var image in packImages) image.Sprite = icon;
    }

    private void OnLanguageChanged()
    {
        if (pack != null) Setup(pack, 1);
    }

    /// <summary>
    /// The event is static and outlives the panel, so a handler left attached would keep this
    /// object reachable and be called after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    /// <summary>
    /// The panel as the windows carry it, <paramref name="size"/> wide and tall at <paramref name="position"/> of its
    /// parent's anchor: the pack on the left, its name and card count, the coin range and a chip per card rarity.
    /// </summary>
    public static PackInfoView Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, bool withName = true)
    {
        var rect = LobbyUi.Rect(host, "PackInfoView", parent, anchor, size, position);
        LobbyUi.Fill(rect, Color.FromHex("#EEF2FA"), raycast: false);
        var view = rect.GameObject.AddComponent<PackInfoView>();
        // The layout follows from the height. For a size of 700 by 330 the picture is 300 high and
        // 225 wide, the text column starts at 0.8 × 300 + 30 = 270, and its width is 700 - 270 -
        // 20 = 410.
        var picture = size.Y - 30;
        view.packImages.Add(LobbyUi.Icon(host, "PackImage", rect.Transform, new Vector2(0f, 0.5f), new Vector2(picture * 0.75f, picture), new Vector2(picture * 0.4f + 10, 0)));
        var left = picture * 0.8f + 30;
        var width = size.X - left - 20;
        // Adds one left-aligned line to the text column, with y counted downwards from the panel's
        // top, hence the negated position. A long translation shrinks to 60% of the font size at
        // the least.
        Label Line(string name, float y, float height, float font)
        {
            var line = UiFactory.CreateUiObject(host, name + "Rect", rect.Transform);
            line.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(width, height), new Vector2(left, -y));
            var label = LobbyUi.Text(host, name, line.Transform, "", font, LobbyUi.Ink, TextAlignment.Left);
            label.AutoSize = true;
            label.FontSizeMin = font * 0.6f;
            label.FontSizeMax = font;
            return label;
        }
        // Running top of the next row: each block below adds its own height plus a gap, so leaving
        // out the name moves the later rows up by 56.
        var y = 12f;
        if (withName)
        {
            view.packNameLabel = Line("PackName", y, 52, 44);
            y += 56;
        }
        view.cardsAmountLabel = Line("CardsAmount", y, 46, 34);
        // The size tag sets "Max:" apart; the count keeps the label's own size.
        view.cardsAmountLabel.AutoSize = false;
        view.cardsAmountLabel.FontSize = 40;
        y += 50;
        var chances = rect.GameObject.AddComponent<PrizeChanceViewsController>();
        view.prizeChanceViewsController = chances;

        // The coin range: the coin and "min - max".
        var coinRow = UiFactory.CreateUiObject(host, "CoinRange", rect.Transform);
        coinRow.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(width, 44), new Vector2(left, -y));
        var badge = coinRow.GameObject.AddComponent<CurrencyPrizeRangeBadgeView>();
        badge.currencyImage = LobbyUi.Icon(host, "Coin", coinRow.Transform, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(20, 0));
        var rangeRect = UiFactory.CreateUiObject(host, "RangeRect", coinRow.Transform);
        rangeRect.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(width - 50, 44), new Vector2(50, 0));
        badge.amountRangeLabel = LobbyUi.Text(host, "Range", rangeRect.Transform, "", 34, LobbyUi.Ink, TextAlignment.Left);
        chances.currencyPrizeRangeBadgeView = badge;
        y += 48;
        chances._cardsProbabilityLabel = Line("CardsProbability", y, 36, 28);
        y += 38;

        // One chip per rarity, side by side.
        var panel = UiFactory.CreateUiObject(host, "CardAmounts", rect.Transform);
        // The chips take the height that is left, less a margin of 12, but at least 44. With the
        // name shown y is 204 here, so a panel 330 high gives 114; a panel lower than 260 gets the
        // minimum of 44.
        var chipsHeight = Math.Max(44f, size.Y - y - 12);
        panel.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(width, chipsHeight), new Vector2(left, -y));
        chances.cardAmountsPanel = panel.GameObject;
        // The rows a pack can give line up from the left.
        var layout = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The group places the chips without stretching them, so they keep the size given below.
        // This spacing of 8 is also the gap counted in the chip width.
        layout.Spacing = 8;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // Four chips and three gaps fill the column: a width of 410 gives (410 - 24) / 4 = 96.5.
        // The 4 and 3 must follow the length of Rarities.
        var chip = (width - 3 * 8) / 4;
        for (var i = 0; i < PrizeChanceViewsController.Rarities.Length; i++)
        {
            var rarity = PrizeChanceViewsController.Rarities[i];
            var row = UiFactory.CreateUiObject(host, rarity.ToString(), panel.Transform);
            row.SizeDelta = new Vector2(chip, chipsHeight);
            LobbyUi.Fill(row, Quillfen.Tesquo.Battle.CardIcons.RarityColor(host, rarity), raycast: false);
            var nameRect = LobbyUi.Rect(host, "NameRect", row.Transform, new Vector2(0.5f, 0.75f), new Vector2(chip - 6, chipsHeight * 0.45f));
            var rarityName = LobbyUi.KeyText(host, "Name", nameRect.Transform, "CardRarity." + rarity, Math.Min(24, chipsHeight * 0.36f), Color.White);
            rarityName.AutoSize = true;
            rarityName.FontSizeMin = 12;
            rarityName.FontSizeMax = Math.Min(24, chipsHeight * 0.36f);
            var amountRect = LobbyUi.Rect(host, "AmountRect", row.Transform, new Vector2(0.5f, 0.28f), new Vector2(chip - 6, chipsHeight * 0.5f));
            var amount = LobbyUi.Text(host, "Amount", amountRect.Transform, "", Math.Min(34, chipsHeight * 0.45f), Color.White);
            // Registers the chip under its rarity, which is how Setup finds the row to show and
            // the label to fill.
            chances.cardRarityData[rarity] = new CardViewDataUI { Row = row.GameObject, AmountLabel = amount };
        }
        return view;
    }
}

/// <summary>The coin range of a pack and, per card rarity, the guaranteed copies or the chance of that rarity.</summary>
public sealed class PrizeChanceViewsController : Behaviour
{
    /// <summary>
    /// Sets the order of the chips from left to right and the rarities that get one.
    /// </summary>
    public static readonly CardRarity[] Rarities = [CardRarity.Common, CardRarity.Rare, CardRarity.Epic, CardRarity.Legendary];

    public CurrencyPrizeRangeBadgeView? currencyPrizeRangeBadgeView;
    public CurrencyPrizeRangeBadgeView? currencyPrizeRangeBadgeViewIsOpening;
    public Label? _cardsProbabilityLabel;
    /// <summary>
    /// These two hold translation keys, not shown text; Setup picks one by whether the pack
    /// guarantees its cards.
    /// </summary>
    public string _guaranteedCardsText = "PackInfo.GuaranteedCards";
    public string _chanceCardsText = "PackInfo.ChanceCards";
    /// <summary>
    /// Filled by Build. A rarity missing here gets no row, even when Rows returns a text for it.
    /// </summary>
    public Dictionary<CardRarity, CardViewDataUI> cardRarityData = new();
    public GameObject? cardAmountsPanel;

    private bool listening;

    public Pack? pack { get; private set; }

    /// <summary>
    /// The text of each rarity row: guaranteed copies ("x" the count, summed per rarity and scaled by the factor) when
    /// the pack guarantees its cards, else each entry's share of all chances in whole percent, halves to even.
    /// </summary>
    public static List<(CardRarity Rarity, string Text)> Rows(PackConfig config, int factor)
    {
        var rows = new List<(CardRarity, string)>();
        if (config.HasGuaranteedCards)
        {
            // Running sum per rarity. With a factor of 2, entries of 2 and 1 common cards count 4,
            // then 6; the row for 4 is removed and one row for 6 remains.
            var counts = Rarities.ToDictionary(r => r, _ => 0);
            foreach (var entry in config.CardsPrizeDatas)
            {
                // An entry without guaranteed copies adds no row, so its chip stays hidden.
                if (entry.GuaranteedAmount < 1) continue;
                counts[entry.cardRarity] = counts.GetValueOrDefault(entry.cardRarity) + factor * entry.GuaranteedAmount;
                rows.RemoveAll(r => r.Item1 == entry.cardRarity);
                rows.Add((entry.cardRarity, PrizeTexts.Copies(counts[entry.cardRarity])));
            }
            return rows;
        }
        // The shares are relative, so the chances need not add up to 1 or 100. The factor plays no
        // part here, as it scales copies and not odds.
        var total = config.CardsPrizeDatas.Sum(e => e.chance);
        foreach (var entry in config.CardsPrizeDatas)
        {
            // Skipped before the division, so a pack whose chances are all zero returns no rows
            // instead of dividing zero by zero.
            if (entry.chance <= 0f) continue;
            // Chances of 3 and 5 give 37.5 and 62.5, shown as 38% and 62%. Each share is rounded
            // by itself, so the rows may not add up to 100: three equal chances show 33% each.
            var percent = (int)Math.Round(entry.chance / total * 100.0, MidpointRounding.ToEven);
            rows.RemoveAll(r => r.Item1 == entry.cardRarity);
            rows.Add((entry.cardRarity, percent.ToString(CultureInfo.InvariantCulture) + "%"));
        }
        return rows;
    }

    public void Setup(Pack shown, int factor)
    {
        if (!listening)
        {
            Localization.languageChanged += OnLanguageChanged;
            listening = true;
        }
        pack = shown;
        // A pack without a coin prize still reaches the badges, with the default value in place of
        // an entry.
        var coins = shown.PossibleCurrencyPrizes.FirstOrDefault(p => p.currencyType == "Coin");
        currencyPrizeRangeBadgeView?.Setup(coins, factor, shown.Placement);
        currencyPrizeRangeBadgeViewIsOpening?.Setup(coins, factor, shown.Placement);
        // Hides the chips of the pack shown before; the loop below turns on those this pack can
        // give.
        foreach (var row in cardRarityData.Values) row.Row?.SetActive(false);
        var config = shown.PackConfig;
        if (_cardsProbabilityLabel != null)
            _cardsProbabilityLabel.Text = Localization.GetTranslation(config.HasGuaranteedCards ? _guaranteedCardsText : _chanceCardsText);
        var shownAny = false;
        foreach (var (rarity, text) in Rows(config, factor))
        {
            // A rarity without a chip does not count as shown either, so it cannot keep an empty
            // panel open.
            if (!cardRarityData.TryGetValue(rarity, out var row)) continue;
            row.Row?.SetActive(true);
            if (row.AmountLabel != null) row.AmountLabel.Text = text;
            shownAny = true;
        }
        // Shown again for a pooled window that last showed a pack without cards.
        cardAmountsPanel?.SetActive(shownAny);
    }

    private void OnLanguageChanged()
    {
        if (pack != null) Setup(pack, 1);
    }

    /// <summary>
    /// Detaches from the static event, which would otherwise go on calling this behaviour after its
    /// window is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }
}
