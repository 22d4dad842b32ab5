using System.Globalization;
using Engine;
using Engine.Ui;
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
    public Label? cardsAmountLabel;
    public Label? cardsAmountLabelIsOpening;
    public PrizeChanceViewsController? prizeChanceViewsController;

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

    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }
}

/// <summary>The coin range of a pack and, per card rarity, the guaranteed copies or the chance of that rarity.</summary>
public sealed class PrizeChanceViewsController : Behaviour
{
    public static readonly CardRarity[] Rarities = [CardRarity.Common, CardRarity.Rare, CardRarity.Epic, CardRarity.Legendary];

    public CurrencyPrizeRangeBadgeView? currencyPrizeRangeBadgeView;
    public CurrencyPrizeRangeBadgeView? currencyPrizeRangeBadgeViewIsOpening;
    public Label? _cardsProbabilityLabel;
    public string _guaranteedCardsText = "PackInfo.GuaranteedCards";
    public string _chanceCardsText = "PackInfo.ChanceCards";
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
            var counts = Rarities.ToDictionary(r => r, _ => 0);
            foreach (var entry in config.CardsPrizeDatas)
            {
                if (entry.GuaranteedAmount < 1) continue;
                counts[entry.cardRarity] = counts.GetValueOrDefault(entry.cardRarity) + factor * entry.GuaranteedAmount;
                rows.RemoveAll(r => r.Item1 == entry.cardRarity);
                rows.Add((entry.cardRarity, PrizeTexts.Copies(counts[entry.cardRarity])));
            }
            return rows;
        }
        var total = config.CardsPrizeDatas.Sum(e => e.chance);
        foreach (var entry in config.CardsPrizeDatas)
        {
            if (entry.chance <= 0f) continue;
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
        var coins = shown.PossibleCurrencyPrizes.FirstOrDefault(p => p.currencyType == "Coin");
        currencyPrizeRangeBadgeView?.Setup(coins, factor, shown.Placement);
        currencyPrizeRangeBadgeViewIsOpening?.Setup(coins, factor, shown.Placement);
        foreach (var row in cardRarityData.Values) row.Row?.SetActive(false);
        var config = shown.PackConfig;
        if (_cardsProbabilityLabel != null)
            _cardsProbabilityLabel.Text = Localization.GetTranslation(config.HasGuaranteedCards ? _guaranteedCardsText : _chanceCardsText);
        var shownAny = false;
        foreach (var (rarity, text) in Rows(config, factor))
        {
            if (!cardRarityData.TryGetValue(rarity, out var row)) continue;
            row.Row?.SetActive(true);
            if (row.AmountLabel != null) row.AmountLabel.Text = text;
            shownAny = true;
        }
        if (!shownAny) cardAmountsPanel?.SetActive(false);
    }

    private void OnLanguageChanged()
    {
        if (pack != null) Setup(pack, 1);
    }

    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }
}
