using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Battle;
using Zentil.Distribution;
using Ombrell.Utils;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>The texts the prize views and badges show, in one place.</summary>
public static class PrizeTexts
{
    public static string Copies(int amount) => "x" + amount.ToString(CultureInfo.InvariantCulture);

    public static string Gain(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);

    public static string Progress(int have, int need) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need);

    /// <summary>A currency's range scaled by a factor: "20 - 30" for 10..15 at 2.</summary>
    public static string Range(int min, int max, int factor) => string.Format(CultureInfo.InvariantCulture, "{0} - {1}", factor * min, factor * max);

    /// <summary>A chance with two decimals: "12.50%" for 0.125.</summary>
    public static string Chance(float weight) => string.Format(CultureInfo.InvariantCulture, "{0:F2}%", weight * 100f);
}

/// <summary>One prize drawn on screen; <see cref="Close"/> removes it.</summary>
public abstract class PrizeView : Behaviour
{
    public Label? amountLabel;

    public abstract void Setup(Prize prize);

    protected abstract void SetupInternal();

    public virtual void Close() => Destroy(GameObject);
}

/// <summary>A prize view of one prize kind; a prize of another kind is an error.</summary>
public abstract class PrizeView<T> : PrizeView where T : Prize
{
    public T Prize { get; private set; } = null!;

    public override void Setup(Prize prize)
    {
        Prize = (T)prize;
        SetupInternal();
    }
}

/// <summary>
/// A card prize: the card's face, name and rarity, the copies won and, when the upgrade progress is on, a bar that
/// runs from the copies before the prize to the copies now, pulsing once when it first fills.
/// </summary>
public sealed class CardsPrizeView : PrizeView<CardsPrize>
{
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private PlayerCardsDataCalculator? playerCardsDataCalculator = null;

    public CardViewStyle? cardViewStyle;
    public GameObject? newLabel;
    public Label? rarityText;
    public Label? nameText;
    public GameObject? oldAmountShow;
    public GameObject? newAmountShow;
    public Label? newAmountLabel;
    public Label? totalAmountLabel;
    public Image? cardsProgressBar;
    public GameObject? fullFill;
    public RectTransform? progressBarParent;
    public Label? fallbackText;
    public float animationStartDelay = 0.7f;
    public float prizeTextanimationStartDelay = 0.3f;
    public float amountTextTweenDuration = 0.5f;
    public float progressBarTweenDuration = 0.7f;

    private bool listening;

    /// <summary>The copies before the prize, now and needed for the next level, as the bar shows them.</summary>
    public (int Before, int Now, int Next) Counts { get; private set; }

    /// <summary>Whether the bar was already full before the prize (it then never pulses).</summary>
    public bool FullAtStart { get; private set; }

    public int Pulses { get; private set; }

    protected override void SetupInternal()
    {
        if (!listening)
        {
            Localization.languageChanged += Redraw;
            listening = true;
        }
        Redraw();
    }

    private void Redraw()
    {
        Host.Tweens().Kill(this);
        var card = playerCardsController?.GetPlayerCardBy(Prize.CardId);
        if (newLabel != null) newLabel.SetActive(playerCardsController != null && !playerCardsController.HaveSeenCardAsPrize.GetValueOrDefault(Prize.CardId));
        var progress = (PrizeAndRewardsRemoteConfig.Config ?? new PrizeAndRewardsRemoteConfig()).isShowCardUpgradeProgress;
        var label = amountLabel;
        if (progress)
        {
            newAmountShow?.SetActive(true);
            oldAmountShow?.SetActive(false);
            if (newAmountLabel != null) label = newAmountLabel;
            if (totalAmountLabel != null && card != null && playerCardsDataCalculator != null)
                AnimateProgress(playerCardsDataCalculator.GetCurrentCardsAmount(card), playerCardsDataCalculator.GetCardsAmountForNextUpgrade(card, -1));
        }
        if (card != null && cardViewStyle != null)
        {
            cardViewStyle.Apply(card, true);
            cardViewStyle.ApplyRarityColor(card);
        }
        if (label != null)
        {
            if (progress)
            {
                label.Text = PrizeTexts.Gain(0);
                var shown = 0;
                Host.Tweens().To(() => shown, v => { shown = v; label.Text = PrizeTexts.Gain(v); }, Prize.Amount, amountTextTweenDuration)
                    .SetEase(Ease.Linear).SetDelay(prizeTextanimationStartDelay).SetTarget(this).SetLink(GameObject);
            }
            else label.Text = PrizeTexts.Gain(Prize.Amount);
        }
        if (card == null)
        {
            // A card missing from the collection still says what was won.
            if (fallbackText != null) fallbackText.Text = Prize.CardId + " " + PrizeTexts.Copies(Prize.Amount);
            return;
        }
        if (nameText != null) nameText.Text = card.CardData.GetNameTranslated();
        if (rarityText != null)
        {
            rarityText.Text = card.CardData.GetRarityTranslated();
            try
            {
                var style = CardViewRarityStyleSettings.Of(Host).GetBy(card.CardData.cardRarity);
                rarityText.Color = (DeckScreenRemoteConfig.Config ?? new DeckScreenRemoteConfig()).isUseUpdatedDeckScreenArt ? style.newDeckUIFontColor : style.fontColor;
            }
            catch (InvalidOperationException e)
            {
                Host.Log.Warning("[Packs] " + e.Message);
            }
        }
    }

    /// <summary>The total counts from before the prize to now while the bar runs; the first fill pulses the bar once.</summary>
    public void AnimateProgress(int now, int next)
    {
        var before = now - Prize.Amount;
        Counts = (before, now, next);
        var ratio = next <= 0 ? 1f : before / (float)next;
        FullAtStart = ratio >= 1f;
        Pulses = 0;
        if (totalAmountLabel != null) totalAmountLabel.Text = PrizeTexts.Progress(before, next);
        if (cardsProgressBar != null) cardsProgressBar.FillAmount = Math.Clamp(ratio, 0f, 1f);
        fullFill?.SetActive(FullAtStart);
        var shown = before;
        var filled = FullAtStart;
        var tweens = Host.Tweens();
        tweens.To(() => shown, v => { shown = v; if (totalAmountLabel != null) totalAmountLabel.Text = PrizeTexts.Progress(v, next); }, now, amountTextTweenDuration)
            .SetEase(Ease.Linear).SetDelay(animationStartDelay).SetTarget(this).SetLink(GameObject);
        var value = (float)before;
        tweens.To(() => value, v =>
            {
                value = v;
                if (cardsProgressBar != null) cardsProgressBar.FillAmount = next <= 0 ? 1f : Math.Clamp(v / next, 0f, 1f);
                var full = v >= next;
                fullFill?.SetActive(full);
                if (!full || filled) return;
                filled = true;
                Pulses++;
                if (progressBarParent == null) return;
                var bar = progressBarParent.Transform;
                tweens.Sequence().Append(bar.DoScale(1.2f, 0.2f).SetEase(Ease.Linear)).Append(bar.DoScale(1f, 0.2f).SetEase(Ease.Linear))
                    .SetTarget(this).SetLink(GameObject);
            }, (float)now, progressBarTweenDuration)
            .SetEase(Ease.Linear).SetDelay(animationStartDelay).SetTarget(this).SetLink(GameObject);
    }

    protected override void OnDestroy()
    {
        if (listening) Localization.languageChanged -= Redraw;
        base.OnDestroy();
    }
}

/// <summary>A currency prize: the currency's big icon and "x" the amount; without an icon, its name and amount as text.</summary>
public sealed class CurrencyPrizeView : PrizeView<CurrencyPrize>
{
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;

    public Image? currencyImage;
    public Label? fallbackText;

    protected override void SetupInternal()
    {
        if (amountLabel != null) amountLabel.Text = PrizeTexts.Copies(Prize.Amount);
        var sprite = PrizeIcons.TryIcon(Host, currencyIconSettings, Prize.currencyType, CurrencySize.Big);
        if (currencyImage != null)
        {
            currencyImage.Sprite = sprite;
            currencyImage.Enabled = sprite != null;
        }
        if (fallbackText != null) fallbackText.Text = sprite == null ? Prize.currencyType + " " + PrizeTexts.Copies(Prize.Amount) : "";
    }
}

/// <summary>A prize shown with its odds: the same shape as the prize views.</summary>
public abstract class PrizeChanceView : Behaviour
{
    public Label? amountLabel;

    public abstract void Setup(Prize prize);
}

public abstract class PrizeChanceView<T> : PrizeChanceView where T : Prize
{
    public T Prize { get; private set; } = null!;

    public override void Setup(Prize prize)
    {
        Prize = (T)prize;
        SetupInternal();
    }

    protected abstract void SetupInternal();
}

/// <summary>A card prize's odds: a swatch in its rarity's frame colour and "x" the copies.</summary>
public sealed class CardsPrizeChanceView : PrizeChanceView<CardsPrize>
{
    public Image? image;

    protected override void SetupInternal()
    {
        if (image != null)
            try { image.Color = CardViewRarityStyleSettings.Of(Host).GetBy(Prize.cardRarity).frameGradient?.Evaluate(0.5f) ?? Color.White; }
            catch (InvalidOperationException e) { Host.Log.Warning("[Packs] " + e.Message); }
        if (amountLabel != null) amountLabel.Text = PrizeTexts.Copies(Prize.Amount);
    }
}

/// <summary>A currency prize's odds: its tiny icon with a shadow and "x" the amount.</summary>
public sealed class CurrencyPrizeChanceView : PrizeChanceView<CurrencyPrize>
{
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;

    public Image? currencyImage;
    public Image? currencyShadow;

    protected override void SetupInternal()
    {
        var sprite = PrizeIcons.TryIcon(Host, currencyIconSettings, Prize.currencyType, CurrencySize.Tiny);
        if (currencyImage != null) currencyImage.Sprite = sprite;
        if (currencyShadow != null) currencyShadow.Sprite = sprite;
        if (amountLabel != null) amountLabel.Text = PrizeTexts.Copies(Prize.Amount);
    }
}

/// <summary>Icons of currencies; a currency without one logs once and shows text instead.</summary>
public static class PrizeIcons
{
    private sealed class Warned
    {
        public readonly HashSet<string> Keys = new();
    }

    public static UiSprite? TryIcon(EngineHost host, CurrencyIconSettings? settings, string currency, CurrencySize size)
    {
        if (settings != null)
            try { return settings.GetBy(currency, size); }
            catch (InvalidOperationException) { }
        WarnOnce(host, "icon " + currency, $"[Packs] No {size} icon for {currency}; its text is shown");
        return null;
    }

    public static void WarnOnce(EngineHost host, string key, string message)
    {
        var warned = HostSlot<Warned, Warned>.Of(host).Value ??= new Warned();
        if (warned.Keys.Add(key)) host.Log.Warning(message);
    }
}

/// <summary>The range a currency prize of a pack may give, scaled by a factor; no currency prize hides the badge.</summary>
public sealed class CurrencyPrizeRangeBadgeView : Behaviour
{
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private PackSettings? packSettings = null;

    public Image? currencyImage;
    public Label? amountRangeLabel;

    public void Setup(Prize? prize, int factor, TransactionPlacement placement)
    {
        if (prize == null)
        {
            GameObject.SetActive(false);
            return;
        }
        prize.placement = placement;
        if (prize is not CurrencyPrize { Data: { } data } currency)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        if (currencyImage != null && currencyIconSettings != null)
            currencyImage.Sprite = PrizeIcons.TryIcon(Host, currencyIconSettings, currency.currencyType, CurrencySize.Tiny);
        var (min, max) = packSettings != null ? data.GetAmountRange(packSettings, leaguesController, placement) : (data.AmountRange.min, data.AmountRange.max);
        if (amountRangeLabel != null) amountRangeLabel.Text = PrizeTexts.Range(min, max, factor);
    }
}

/// <summary>The display names of prizes: a currency's name, or the name of a card prize's rarity.</summary>
public sealed class PrizeNameProvider
{
    [Inject] public CurrencyIconSettings? currencyIconSettings;
    public Dictionary<CardRarity, string> cardRaritiesNames = new();

    public string GetName(Prize prize) => prize switch
    {
        CurrencyPrize c => currencyIconSettings?.GetNameBy(c.currencyType) ?? c.currencyType,
        CardsPrize k => cardRaritiesNames.TryGetValue(k.cardRarity, out var name) ? name : k.cardRarity.ToString(),
        _ => throw new ArgumentException("No name for the prize " + prize.GetType().Name),
    };
}

/// <summary>A prize's name and odds: "12.50%" for a weight of 0.125.</summary>
public sealed class PrizeChanceBadgeView : Behaviour
{
    [Inject] private PrizeNameProvider? nameProvider = null;

    public Label? percentLabel;
    public Label? nameLabel;
    public Label? amountLabel;
    public RectTransform? prizeViewAnchor;
    public PrizeChessStyle? prizeChessStyle;

    public void Setup(Prize prize, float prizeWeight)
    {
        if (nameLabel != null) nameLabel.Text = (nameProvider ?? new PrizeNameProvider()).GetName(prize);
        if (percentLabel != null) percentLabel.Text = PrizeTexts.Chance(prizeWeight);
    }
}

/// <summary>The colours of one badge backing.</summary>
public sealed class PrizeChessStyleSet
{
    public Color backColor = Color.White;
    public Color chessBackColor = Color.White;
}

/// <summary>The badge backings by prize rarity ("Settings/Alpha/PrizeChessStyleSettings").</summary>
public sealed class PrizeChessStyleSettings
{
    public const string ResourcePath = SettingsFolders.Alpha + "/PrizeChessStyleSettings";

    public Dictionary<PrizeRarityType, PrizeChessStyleSet> prizeChessStyleDictionary = new();

    /// <summary>The host's settings, loaded once; a missing asset logs once and gives plain styles.</summary>
    public static PrizeChessStyleSettings Of(EngineHost host) => Of(host, ResourcePath);

    internal static PrizeChessStyleSettings Of(EngineHost host, string path)
    {
        var slot = HostSlot<PrizeChessStyleSettings, PrizeChessStyleSettings>.Of(host);
        if (slot.Value != null) return slot.Value;
        PrizeChessStyleSettings? loaded = null;
        try { loaded = host.Resources.Load<PrizeChessStyleSettings>(path); }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException or InvalidOperationException) { host.Log.Warning("[Packs] " + e.Message); }
        if (loaded == null) host.Log.Warning("[Packs] No prize badge styles at " + path + "; plain styles are used");
        return slot.Value = loaded ?? new PrizeChessStyleSettings();
    }

    public PrizeChessStyleSet GetBy(PrizeRarityType type) => prizeChessStyleDictionary.TryGetValue(type, out var set) ? set : new PrizeChessStyleSet();
}

/// <summary>A badge's backing coloured by the prize's rarity: its back and the gradient's single colour key.</summary>
public sealed class PrizeChessStyle : Behaviour
{
    public Image? back;
    public UIGradient? uiGradient;
    public PrizeChessStyleSettings? prizeChessStyleSettings;

    public void Setup(PrizeRarityType type)
    {
        prizeChessStyleSettings ??= PrizeChessStyleSettings.Of(Host);
        var set = prizeChessStyleSettings.GetBy(type);
        if (back != null) back.Color = set.backColor;
        if (uiGradient == null) return;
        var gradient = uiGradient.LinearGradient ?? new Gradient();
        gradient.SetKeys([new GradientColorKey(set.chessBackColor, 0f)], gradient.AlphaKeys);
        uiGradient.LinearGradient = gradient;
    }

    public void Close() => Destroy(GameObject);
}

/// <summary>A badge: a rarity backing, an anchor for a prize view and the amount it shows.</summary>
public sealed class BadgeView : Behaviour
{
    public Label? amountLabel;
    public RectTransform? prizeViewAnchor;
    public PrizeChessStyle? prizeChessStyle;
}

/// <summary>A row of badges, one per prize, each holding the prize's view.</summary>
public sealed class PrizeViewBadgesController : Behaviour
{
    [Inject] private DiFactory diFactory = null!;

    public Template? badgeTemplate;
    public Dictionary<PrizeType, Template> prizeViews = new();
    public RectTransform? badgesParent;

    public void Setup(List<Prize> prizes)
    {
        foreach (var prize in prizes)
        {
            if (badgeTemplate == null || badgesParent == null) return;
            var badge = diFactory.Instantiate<BadgeView>(badgeTemplate, badgesParent.Transform);
            badge.prizeChessStyle?.Setup(prize.PrizeData.prizeRarityType);
            if (!prizeViews.TryGetValue(prize.PrizeData.Type, out var template) || badge.prizeViewAnchor == null) continue;
            var view = diFactory.Instantiate<PrizeView>(template, badge.prizeViewAnchor.Transform);
            view.amountLabel = badge.amountLabel;
            view.Setup(prize);
        }
    }
}

/// <summary>A row of the pack info panel and its amount text.</summary>
public sealed class CardViewDataUI
{
    public GameObject? Row;
    public Label? AmountLabel;
}
