/*
 * Builds the stat display of a card window. CardStatLineViewsController takes a card's rows at its
 * level and at the next, orders both lists alike and makes one CardStatLineView per pair; pairing
 * is by index, so whatever is removed from one list must go from the other. After an upgrade it
 * runs the lines' count-ups in turn, and each line counts from the numbers in its own labels. A
 * line with additional stats opens an AdditionalCardStatsPanel, which closes through the line that
 * opened it. Rarity colours, tag layout and the painted icons complete the window.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tools;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>The icon and the label key of one stat kind.</summary>
public sealed class CardStatViewSet
{
    /// <summary>The name of the icon in the stat icon sheet.</summary>
    public string sprite = "";

    /// <summary>The translation key of the label.</summary>
    public string name = "";
}

/// <summary>The icon and label of every stat kind a card shows, "Settings/Alpha/CardStatViewSettings".</summary>
public sealed class CardStatViewSettings
{
    /// <summary>
    /// The path is built on the SettingsFolders.Alpha constant, so it follows that folder if the
    /// constant changes.
    /// </summary>
    public const string ResourcePath = SettingsFolders.Alpha + "/CardStatViewSettings";

    /// <summary>
    /// A kind missing here gets no line in the grid; a line set up elsewhere for such a kind keeps
    /// the icon and name its template came with.
    /// </summary>
    public Dictionary<CardStatType, CardStatViewSet> cardStatViewSets = new();
}

/// <summary>
/// One stat line: the kind's icon and name, the current value and the change the next upgrade brings, in a
/// horizontal or a vertical variant; after an upgrade it counts to its new value.
/// </summary>
public sealed class CardStatLineView : Behaviour
{
    /// <summary>
    /// May stay null: UpdateView then leaves the icon and name as they are and still fills in the
    /// numbers.
    /// </summary>
    [Inject] private CardStatViewSettings? cardStatViewSettings = null;

    public RectTransform? _statsContainer;
    public Image? image;
    public Label? statNameLabel, currentStatsLabel, nextStatsLabel, charactersLabel;
    /// <summary>
    /// Switched on and off together as the horizontal display of the change. They are hidden when
    /// there is no change, when the card is maxed, or when the vertical block takes over.
    /// </summary>
    public List<GameObject> nextStatsObjects = new();
    /// <summary>
    /// Has an effect only while the main screen revamp is on; see the dash written in UpdateView.
    /// </summary>
    public bool showEmptyNextLable;
    public GameObject? nextStatVertical;
    public Label? nextStatsLabel_Vertical, charactersLabel_Vertical;
    public ScalePunchTweenAnimation? myAnimator;

    /// <summary>
    /// The template's own text in front of the change, saved because UpdateView overwrites the
    /// label with "(" for a negative change and must be able to put it back.
    /// </summary>
    private string charactersText = "";
    private string charactersVerticalText = "";
    private bool subscribed;
    private Tween currentStatTextTween, nextStatTextTween;

    public CardStat? cardStat { get; private set; }
    public CardStat? nextCardStat { get; private set; }
    public bool isMaxed { get; private set; }
    public bool isVerticalLayout { get; private set; }

    /// <summary>How many count animations the line has played.</summary>
    public int Pulses { get; private set; }

    /// <summary>
    /// Has to run before Setup: until the two character texts are saved they are empty, and
    /// UpdateView would write that emptiness into the labels.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        charactersText = charactersLabel?.Text ?? "";
        charactersVerticalText = charactersLabel_Vertical?.Text ?? "";
        Localization.languageChanged += OnLanguageChanged;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        // The event is static and would keep a destroyed line reachable and call it on the next
        // language change. The flag limits the removal to lines whose Awake has subscribed.
        if (subscribed) Localization.languageChanged -= OnLanguageChanged;
        base.OnDestroy();
    }

    /// <summary>
    /// Stores the pair before drawing, because UpdateView reads the fields and a later language
    /// change draws from them again without the caller.
    /// </summary>
    public void Setup(CardStat current, CardStat next, bool maxed, bool isVerticalSetup)
    {
        cardStat = current;
        nextCardStat = next;
        isMaxed = maxed;
        isVerticalLayout = isVerticalSetup;
        UpdateView(isVerticalSetup);
    }

    public void UpdateView(bool isVerticalSetup)
    {
        // Both rows are needed to work out the change, so a line that has not been set up stays as
        // its template made it.
        if (cardStat == null || nextCardStat == null) return;
        var change = cardStat.GetDifferenceString(nextCardStat);
        if (currentStatsLabel != null) currentStatsLabel.Text = cardStat.GetStringOfValue();
        // Written even when the vertical block is shown instead, because the count-up reads the
        // change from this label in both layouts.
        if (nextStatsLabel != null)
        {
            nextStatsLabel.Text = change;
            nextStatsLabel.Color = CardScreenArt.ReadyGreen;
        }
        // A negative change brings its own minus sign, so only the opening bracket goes in front:
        // "-3" gives "(", while "3" keeps the template's text.
        var negative = IsNegative(change);
        if (charactersLabel != null) charactersLabel.Text = negative ? "(" : charactersText;
        var showChange = change.Length > 0 && !isMaxed;
        foreach (var o in nextStatsObjects) o.SetActive(showChange);
        // Must follow the loop above, which may just have hidden the label. The dash then fills
        // the place of a missing change in white instead of green. It does not parse as a number,
        // so a count-up reads it as 0 and does nothing.
        if (GamePlayRemoteConfig.Config is { isMainScreenRevamp: true } && showEmptyNextLable && nextStatsLabel is { GameObject.ActiveSelf: false })
        {
            nextStatsLabel.GameObject.SetActive(true);
            nextStatsLabel.Text = "-";
            nextStatsLabel.Color = Color.White;
        }
        if (cardStatViewSettings != null && cardStatViewSettings.cardStatViewSets.TryGetValue(cardStat.CardStatType, out var set))
        {
            if (statNameLabel != null) statNameLabel.Text = Localization.GetTranslation(set.name);
            if (image != null) image.Sprite = CardStatIcons.Of(Host).Get(set.sprite);
        }
        // The vertical block needs all three: the caller's wish, the revamp switched off and a
        // block on the template. Otherwise the horizontal objects set above stay in charge.
        var vertical = isVerticalSetup && GamePlayRemoteConfig.Config is not { isMainScreenRevamp: true } && nextStatVertical != null;
        if (vertical)
        {
            if (nextStatsLabel_Vertical != null) nextStatsLabel_Vertical.Text = change;
            if (charactersLabel_Vertical != null) charactersLabel_Vertical.Text = negative ? "(" : charactersVerticalText;
            // Undoes the loop above, so that the change is not shown in both layouts at once.
            foreach (var o in nextStatsObjects) o.SetActive(false);
            nextStatVertical!.SetActive(showChange);
            if (nextStatVertical.GetComponent<RectTransform>() is { } block) LayoutRebuilder.ForceRebuildLayoutImmediate(block);
        }
        else nextStatVertical?.SetActive(false);
        // Done last, once texts and visibility are final, so the container is laid out for what is
        // really shown.
        if (_statsContainer != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_statsContainer);
    }

    /// <summary>
    /// Text that is not one single number counts as not negative. An empty change, a lone "-" and a
    /// pair such as "5-10" all fail to parse and return false.
    /// </summary>
    private static bool IsNegative(string change) =>
        float.TryParse(change, NumberStyles.Float, CultureInfo.CurrentCulture, out var value) && value < 0;

    /// <summary>Counts the current text to its value after the change and the change down to zero; false when there is nothing to count.</summary>
    public bool TryAnimateLevelUp(float textAnimationTime)
    {
        // A pair of numbers counts both ends in one tween.
        currentStatTextTween.Complete();
        // Earlier tweens write to the same labels that are parsed below, so both are ended before
        // any text is read.
        nextStatTextTween.Complete();
        currentStatTextTween.Kill();
        nextStatTextTween.Kill();
        // The labels, not the stored rows, give the start and the change. With "10-20" and "2-4"
        // the current label counts to "12-24" while the change runs down to "0-0". A label that
        // does not hold a pair yields one element, which fails the length test before anything is
        // played.
        if (cardStat is FloatMinMaxCardStat)
        {
            var current = GetCurrentStateLabelForDoubleValues();
            var next = GetNextStateLabelForDoubleValues();
            if (current.Length != 2 || next.Length != 2) return false;
            Pulse();
            var (a, b, c, d) = (current[0], current[1], next[0], next[1]);
            currentStatTextTween = Count(a, a + c, b, b + d, textAnimationTime, (x, y) =>
            {
                if (currentStatsLabel != null) currentStatsLabel.Text = Pair(x, y);
            });
            nextStatTextTween = Count(c, 0, d, 0, textAnimationTime, (x, y) =>
            {
                if (nextStatsLabel != null) nextStatsLabel.Text = Pair(x, y);
                if (isVerticalLayout && nextStatsLabel_Vertical != null) nextStatsLabel_Vertical.Text = Pair(x, y);
            });
            return true;
        }
        var v = GetCurrentStateLabelValue();
        var dv = GetNextStateLabelValue();
        // Zero stands both for a real 0 and for text that is not a whole number, such as "1.5" or
        // an empty label. Either way the texts stay untouched and Pulses does not rise.
        if (v == 0 || dv == 0) return false;
        Pulse();
        // Both labels run on the same linear 0 to 1 clock, so they stay in step. With 120 and a
        // change of 15, t = 0.4 shows 126 and 9, and the end shows 135 and 0.
        currentStatTextTween = Host.Tweens().Value(0f, 1f, textAnimationTime, t =>
        {
            if (currentStatsLabel != null) currentStatsLabel.Text = ((int)MathF.Round(v + dv * t)).ToString(CultureInfo.InvariantCulture);
        }).SetEase(Ease.Linear).SetLink(GameObject);
        nextStatTextTween = Host.Tweens().Value(0f, 1f, textAnimationTime, t =>
        {
            if (nextStatsLabel != null) nextStatsLabel.Text = ((int)MathF.Round(dv * (1f - t))).ToString(CultureInfo.InvariantCulture);
        }).SetEase(Ease.Linear).SetLink(GameObject);
        return true;
    }

    /// <summary>
    /// One tween drives both numbers, so the two ends of a range are written together and never
    /// show different moments. Each is interpolated from its own start to its own end and rounded
    /// to a whole number.
    /// </summary>
    private Tween Count(int fromA, int toA, int fromB, int toB, float time, Action<int, int> write) =>
        Host.Tweens().Value(0f, 1f, time, t => write((int)MathF.Round(fromA + (toA - fromA) * t), (int)MathF.Round(fromB + (toB - fromB) * t)))
            .SetEase(Ease.Linear).SetLink(GameObject);

    private static string Pair(int a, int b) => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", a, b);

    /// <summary>
    /// Called only after the checks in TryAnimateLevelUp have passed, so Pulses counts real
    /// count-ups, with or without an animator attached.
    /// </summary>
    private void Pulse()
    {
        Pulses++;
        myAnimator?.Play();
    }

    public int GetCurrentStateLabelValue() => ParseInt(currentStatsLabel?.Text);

    public int GetNextStateLabelValue() => ParseInt(nextStatsLabel?.Text);

    public int[] GetCurrentStateLabelForDoubleValues() => ParsePair(currentStatsLabel?.Text, "Current");

    public int[] GetNextStateLabelForDoubleValues() => ParsePair(nextStatsLabel?.Text, "Next");

    /// <summary>
    /// A missing label arrives as null, which fails to parse and gives 0 like any other unreadable
    /// text.
    /// </summary>
    private static int ParseInt(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : 0;

    // A pair is "a-b" of two whole numbers; a leading minus belongs to the first number.
    private int[] ParsePair(string? text, string which)
    {
        // A single element is the sign for "no pair"; callers test for a length of 2 instead of
        // catching an error.
        if (string.IsNullOrEmpty(text)) return [0];
        // The search starts at index 1 to step over a leading minus: "-5-10" splits at index 2
        // into -5 and 10. A one-character text is fine too, since starting at the end of a string
        // finds nothing and returns -1.
        var split = text.IndexOf('-', 1);
        if (split < 0) return [0];
        if (!int.TryParse(text[..split], NumberStyles.Integer, CultureInfo.CurrentCulture, out var first) ||
            !int.TryParse(text[(split + 1)..], NumberStyles.Integer, CultureInfo.CurrentCulture, out var second)) return [0];
        Host.Log.Debug(which + " First value is:" + first);
        Host.Log.Debug(which + " Second value is:" + second);
        return [first, second];
    }

    private void OnLanguageChanged()
    {
        if (cardStat != null) UpdateView(isVerticalLayout);
    }
}

/// <summary>
/// The stat grid of a card window: a line per stat row of the card's level paired with the same row of its next
/// upgrade, and after an upgrade the lines' count-up one after the other.
/// </summary>
public sealed class CardStatLineViewsController : Behaviour
{
    [Inject] private DiFactory diFactory = null!;
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;
    [Inject] private IDataProvider<CardStatsSettings>? statsProvider = null;
    [Inject] private CardStatViewSettings? cardStatViewSettings = null;

    public Template? lineTemplate, placeholderTemplate;
    public GridLayoutGroup? gridController;
    public RectTransform? parent;

    /// <summary>
    /// Holds only lines really created, in grid order. Skipped rows leave no gap, so an index here
    /// can differ from the row's index in the stat list.
    /// </summary>
    private readonly List<CardStatLineView> listOfStateLineViews = new();
    private Routine? animation;

    public IReadOnlyList<CardStatLineView> Lines => listOfStateLineViews;
    public int Placeholders { get; private set; }
    public bool IsAnimating => animation is { IsRunning: true };

    /// <summary>
    /// Rebuilds the grid from nothing on each call. Without a parent or line template it returns
    /// before clearing, so the earlier lines and counts stay.
    /// </summary>
    public void Setup(Card card)
    {
        if (parent == null || lineTemplate == null) return;
        // Walks a copy of the children, so the loop does not depend on how Destroy changes the
        // live list.
        foreach (var child in parent.Transform.Children.ToList()) Destroy(child.GameObject);
        listOfStateLineViews.Clear();
        Placeholders = 0;
        var balance = CardBalanceRemoteConfig.Config ?? new CardBalanceRemoteConfig();
        var maxed = playerCardsDataCalculator.IsMaxed(card);
        var current = Order(card.StatsData.GetCardStats(statsProvider, card.Level), balance);
        // A maxed card has no level above, so its next rows are asked for at the same level; the
        // lines are told it is maxed and hide the change.
        var next = Order(card.NextUpgradeStatsData.GetCardStats(statsProvider, maxed ? card.Level : card.Level + 1), balance);
        var bounce = CannonBallsBounceLimitRemoteConfig.Config is { useBounceLimit: true };
        // With the bounce limit switched off the row goes from both lists. Taking it from only one
        // would shift every later row against its partner.
        if (!bounce && current.Any(r => r.CardStatType == CardStatType.BounceLimit))
        {
            RemoveFirst(current, CardStatType.BounceLimit);
            RemoveFirst(next, CardStatType.BounceLimit);
        }
        var revamp = GamePlayRemoteConfig.Config is { isMainScreenRevamp: true };
        if (!balance.isUseNewCardInfoUI && !revamp && gridController != null)
            gridController.CellSize = current.Count < 5 ? new Vector2(270, 94) : new Vector2(163, 94);
        var extras = balance.isUseNewCardStats && balance.isUseNewCardInfoUI;
        var currentExtra = new List<CardStat>();
        var nextExtra = new List<CardStat>();
        if (extras)
        {
            // The additional rows are collected in pairs before either list is trimmed, because
            // the shared index is valid only until the first removal. They are shown in the panel
            // and not in the grid.
            for (var i = 0; i < current.Count; i++)
            {
                if (!current[i].IsAdditionalStat) continue;
                currentExtra.Add(current[i]);
                if (i < next.Count) nextExtra.Add(next[i]);
            }
            current.RemoveAll(r => r.IsAdditionalStat);
            next.RemoveAll(r => r.IsAdditionalStat);
        }
        for (var i = 0; i < current.Count; i++)
        {
            var row = current[i];
            // Each skip below moves on with the same index for both lists, so leaving out a row
            // never changes which next row belongs to a later one.
            if (row is RangeCardStat { isShowAtStatScreen: false }) continue;
            // A value that reads "0" is left out, except for the bounce limit while that feature
            // is on, where zero is shown as well.
            if (row.GetStringOfValue() == "0" && !(bounce && row.CardStatType == CardStatType.BounceLimit)) continue;
            if (cardStatViewSettings != null && !cardStatViewSettings.cardStatViewSets.ContainsKey(row.CardStatType))
            {
                // A kind the designers gave no icon and label is left out rather than shown blank.
                Host.Log.Warning($"[Cards] No stat view for {row.CardStatType} of {card.CardId}; its line is left out");
                continue;
            }
            // Every later row would lack a partner too, so the loop ends here and keeps the lines
            // already made.
            if (i >= next.Count)
            {
                Host.Log.Error($"[Cards] {card.CardId}: the next level has fewer stat rows than level {card.Level}");
                break;
            }
            var line = diFactory.Instantiate<CardStatLineView>(lineTemplate, parent.Transform);
            listOfStateLineViews.Add(line);
            line.Setup(row, next[i], maxed, balance.isUseVerticalCardUpgradeStats);
            // Passes the line's place among the lines made, not i, because the panel's column
            // depends on the grid place. If i is 4 and one earlier row was skipped, the place is
            // 3, which is the first column of the second row.
            if (extras && row.IsHasMoreAdditionalStats && line.GetComponent<CardStatLineViewAdditionalStats>() is { } more)
                more.Setup(listOfStateLineViews.Count - 1, currentExtra, nextExtra, card);
        }
        // Fills the grid up to six places: four rows add two placeholders, five add one, and six
        // or more add none.
        if (balance.isUseNewCardInfoUI && current.Count <= 5 && placeholderTemplate != null)
            for (var n = current.Count; n < 6; n++)
            {
                placeholderTemplate.Instantiate(parent.Transform);
                Placeholders++;
            }
    }

    /// <summary>By stat kind; with the new card stats by the designers' order table, kinds missing from it last. Stable.</summary>
    public static List<CardStat> Order(List<CardStat> rows, CardBalanceRemoteConfig balance)
    {
        if (!balance.isUseNewCardStats) return rows.OrderBy(r => (int)r.CardStatType).ToList();
        return rows.OrderBy(r => CardBalanceRemoteConfig.CustomCardStatTypeRank(r.CardStatType)).ToList();
    }

    private static void RemoveFirst(List<CardStat> rows, CardStatType type)
    {
        var index = rows.FindIndex(r => r.CardStatType == type);
        if (index >= 0) rows.RemoveAt(index);
    }

    public void AnimateStatViews(float delayBeforeStatWindows, float delayBetweenStatWindows, float textAnimationTime)
    {
        // A new call replaces a running sequence, so two of them never step through the lines
        // together. On an inactive object the old one is stopped and none is started.
        animation?.Stop();
        if (GameObject.ActiveInHierarchy) animation = StartRoutine(Animate(delayBeforeStatWindows, delayBetweenStatWindows, textAnimationTime));
    }

    private IEnumerator Animate(float before, float between, float time)
    {
        yield return new WaitForSeconds(before);
        // Works on a copy, since Setup may clear and refill the list during a wait; lines
        // destroyed meanwhile are skipped.
        foreach (var line in listOfStateLineViews.ToList())
        {
            // A line with nothing to count moves on without the pause. With three lines of which
            // the second has no change, the third starts one pause after the first.
            if (line.IsDestroyed || !line.TryAnimateLevelUp(time)) continue;
            yield return new WaitForSeconds(between);
        }
    }
}

/// <summary>A stat line's button that opens the panel of what the card summons.</summary>
public sealed class CardStatLineViewAdditionalStats : Behaviour
{
    [Inject] private DiFactory diFactory = null!;

    public Template? panelTemplate;
    public Transform? leftSpawnPoint, middleSpawnPint, rightPawnPoint;
    public Button? AdditionalStatsButton;
    public float iconXPos = 190f;

    /// <summary>
    /// Keeps a repeated Setup from adding the click listener again, and tells OnDestroy whether
    /// there is one to remove.
    /// </summary>
    private bool bound;

    public bool isOpened { get; private set; }
    public int cardStatIndex { get; private set; }
    public AdditionalCardStatsPanel? currentAdditionalStatsInfoObject { get; private set; }
    public List<CardStat> currentStats { get; private set; } = new();
    public List<CardStat> nextStats { get; private set; } = new();
    public Card? card { get; private set; }

    /// <summary>
    /// Keeps the lists it is given, not copies; the controller hands the same two lists to each
    /// line that offers a panel. The button is shown here, so a line that never gets this call
    /// keeps the template's state.
    /// </summary>
    public void Setup(int statIndex, List<CardStat> current, List<CardStat> next, Card shownCard)
    {
        cardStatIndex = statIndex;
        currentStats = current;
        nextStats = next;
        card = shownCard;
        AdditionalStatsButton?.GameObject.SetActive(true);
        if (bound || AdditionalStatsButton == null) return;
        AdditionalStatsButton.OnClick.AddListener(OpenAdditionalCardStats);
        bound = true;
    }

    protected override void OnDestroy()
    {
        if (bound) AdditionalStatsButton?.OnClick.RemoveListener(OpenAdditionalCardStats);
        base.OnDestroy();
    }

    /// <summary>The column of the grid place, three to a row: its parent and the x of the panel's tail.</summary>
    public static (int Column, float TailX) PlaceOf(int statIndex, float iconX) => (statIndex % 3) switch
    {
        0 => (0, -iconX),
        1 => (1, 0f),
        _ => (2, iconX),
    };

    public void OpenAdditionalCardStats()
    {
        // One panel at a time per line. The card is null until Setup has run, so an earlier click
        // does nothing.
        if (isOpened || panelTemplate == null || card == null) return;
        isOpened = true;
        var (column, tail) = PlaceOf(cardStatIndex, iconXPos);
        // Place 4 gives column 1, the middle point and a tail at 0; place 5 gives column 2, the
        // right point and a tail at 190 with the default iconXPos. A missing spawn point falls
        // back to the line itself.
        var parent = column switch { 0 => leftSpawnPoint, 1 => middleSpawnPint, _ => rightPawnPoint } ?? Transform;
        currentAdditionalStatsInfoObject = diFactory.Instantiate<AdditionalCardStatsPanel>(panelTemplate, parent);
        currentAdditionalStatsInfoObject.Setup(card, currentStats, nextStats, this, tail);
    }

    /// <summary>
    /// Reached from the panel's own close button through its controller. Clearing isOpened lets the
    /// next click build a new panel.
    /// </summary>
    public void CloseAdditionalCardStats()
    {
        if (!isOpened) return;
        isOpened = false;
        if (currentAdditionalStatsInfoObject != null) Destroy(currentAdditionalStatsInfoObject.GameObject);
        currentAdditionalStatsInfoObject = null;
    }
}

/// <summary>The panel of what a card summons: its name, level and stat lines, with a tail pointing at the opening line.</summary>
public sealed class AdditionalCardStatsPanel : Behaviour
{
    [Inject] private DiFactory diFactory = null!;
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;

    public Label? nameText, levelText;
    public Image? icon;
    public RectTransform? statsParent, tail;
    public Template? lineTemplate;
    public Button? closeButton;
    public UiSprite? minionSprite, miniDroneSprite, penguinSprite;

    private bool bound;

    public CardStatLineViewAdditionalStats? controller { get; private set; }

    /// <summary>
    /// Only adds lines and removes none, so it expects a newly made panel, which is what
    /// OpenAdditionalCardStats gives it.
    /// </summary>
    public void Setup(Card card, List<CardStat> current, List<CardStat> next, CardStatLineViewAdditionalStats opener, float tailX)
    {
        controller = opener;
        if (!bound && closeButton != null)
        {
            closeButton.OnClick.AddListener(CloseButton);
            bound = true;
        }
        if (tail != null) tail.AnchoredPosition = tail.AnchoredPosition with { X = tailX };
        // Other card ids give two nulls, and the checks below then leave the template's name and
        // icon in place.
        var (key, sprite) = card.CardId switch
        {
            CardId.SkeletonArmy or CardId.SkeletonKing => ("Generic.Minion", minionSprite),
            CardId.Igloo => ("UnitName.Penguin", penguinSprite),
            CardId.MiniDrones => ("UnitName.MiniDrone", miniDroneSprite),
            _ => ((string?)null, (UiSprite?)null),
        };
        if (key != null && nameText != null) nameText.Text = Localization.GetTranslation(key);
        if (sprite != null && icon != null) icon.Sprite = sprite;
        // The number shown is one above card.Level, so a stored level of 0 reads as 1.
        if (levelText != null) levelText.Text = Localization.GetTranslation("Generic.Level") + " " + (card.Level + 1).ToString(CultureInfo.InvariantCulture);
        if (statsParent == null || lineTemplate == null) return;
        var maxed = playerCardsDataCalculator.IsMaxed(card);
        for (var i = 0; i < current.Count; i++)
        {
            if (current[i].GetStringOfValue() == "0") continue;
            var line = diFactory.Instantiate<CardStatLineView>(lineTemplate, statsParent.Transform);
            // The next list can be shorter than the current one; a row without a partner is paired
            // with itself rather than dropped. The vertical layout is not used in the panel.
            line.Setup(current[i], i < next.Count ? next[i] : current[i], maxed, false);
        }
    }

    public void CloseButton() => controller?.CloseAdditionalCardStats();
}

/// <summary>Colours a card window by the card's rarity and lays its row of up to three info tags out side by side.</summary>
public sealed class CardInfoWindowRariryColor : Behaviour
{
    public List<GameObject> topBackgrounds = new();
    public List<Color> backgroundGradiant1 = new(), backgroundGradiant2 = new(), infobackgroundColors = new(), infoTitleColors = new(), infoColors = new();
    public Quillfen.Tools.Ui.UIGradient? backgroundTop, backgroundbot;
    public List<Label> infoTitles = new(), infoText = new();
    public List<Image> infoBackgrounds = new();
    public RectTransform? tag1, tag2, tag3, tag1background, tag2background, tag3background;
    public float spaceing = 10f;

    private Routine? tagsRoutine;

    /// <summary>Colours for rarity 1 (Common) to 4 (Legendary); every list must hold the four entries, else nothing is coloured.</summary>
    public void SetColors(CardRarity rarity)
    {
        tagsRoutine?.Stop();
        // Started before the list checks below, so the tags are laid out even when the colours are
        // incomplete and nothing gets coloured.
        if (GameObject.ActiveInHierarchy) tagsRoutine = StartRoutine(FollowTags());
        const int n = 4;
        if (topBackgrounds.Count != n || backgroundGradiant1.Count != n || backgroundGradiant2.Count != n || infoTitleColors.Count != n ||
            infoColors.Count != n || infobackgroundColors.Count != n) return;
        var r = (int)rarity;
        if (r is < 1 or > 4) return;
        // Rarities run from 1 to 4 and the lists from 0 to 3. The same index picks the one
        // background left active and each colour.
        var k = r - 1;
        for (var i = 0; i < topBackgrounds.Count; i++) topBackgrounds[i].SetActive(i == k);
        foreach (var gradient in new[] { backgroundTop, backgroundbot })
        {
            if (gradient == null) continue;
            gradient.LinearColor1 = backgroundGradiant1[k];
            gradient.LinearColor2 = backgroundGradiant2[k];
        }
        foreach (var title in infoTitles) title.Color = infoTitleColors[k];
        foreach (var text in infoText) text.Color = infoColors[k];
        foreach (var background in infoBackgrounds) background.Color = infobackgroundColors[k];
    }

    private IEnumerator FollowTags()
    {
        // Places the tags at once and then again each frame for about a second of frame time, so
        // they follow background widths that change while the window settles.
        for (var left = 1f; left > 0f; left -= Host.Time.DeltaTime)
        {
            SetInfoTagsPositions();
            yield return null;
        }
    }

    public void SetInfoTagsPositions()
    {
        // With widths 140, 100 and 80 and a spacing of 10, the centres land at 20, 150 and 250.
        // Above a width of 100 the first tag moves right by half its excess, which holds its left
        // edge at -50. Each further centre adds both half widths and the spacing. A missing
        // background counts as width 0 but still takes its spacing.
        float w1 = tag1background?.Rect.Width ?? 0f, w2 = tag2background?.Rect.Width ?? 0f, w3 = tag3background?.Rect.Width ?? 0f;
        var x1 = w1 > 100f ? (w1 - 100f) * 0.5f : 0f;
        var x2 = x1 + w1 * 0.5f + w2 * 0.5f + spaceing;
        var x3 = x2 + w2 * 0.5f + w3 * 0.5f + spaceing;
        if (tag1 != null) tag1.AnchoredPosition = new Vector2(x1, 0f);
        if (tag2 != null) tag2.AnchoredPosition = new Vector2(x2, 0f);
        if (tag3 != null) tag3.AnchoredPosition = new Vector2(x3, 0f);
    }
}

/// <summary>The stat icons, painted once per game: a white glyph on a disc of the glyph's colour.</summary>
public sealed class CardStatIcons
{
    /// <summary>
    /// The painting in Get uses 32 as half of this edge and 30 as the disc radius, both as plain
    /// numbers, so changing the edge means changing those too.
    /// </summary>
    public const int Edge = 64;
    private readonly Dictionary<string, UiSprite> sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// One instance per engine host, made on first use, so the lines of one game share the painted
    /// sprites.
    /// </summary>
    public static CardStatIcons Of(EngineHost host) => HostSlot<CardStatIcons, CardStatIcons>.Of(host).Value ??= new CardStatIcons();

    /// <summary>The glyphs by name and their disc colours.</summary>
    public static readonly IReadOnlyDictionary<string, string> Glyphs = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["heart"] = "#E8333A", ["sword"] = "#F08A24", ["burst"] = "#FF6A3D", ["clock"] = "#5C8CFF", ["boot"] = "#3CC35A",
        ["target"] = "#B04BFF", ["units"] = "#2FD6C8", ["level"] = "#FFC629", ["ring"] = "#9FB0D8", ["drop"] = "#D94BD6",
        ["bolt"] = "#FFE14D", ["cross"] = "#5BE27A",
    };

    public UiSprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite)) return sprite;
        // An unlisted name gets a grey disc and, through the default case of GlyphDistance, a
        // ring. "ring" itself has a colour here but no shape of its own and uses that same
        // default.
        var colour = Color.FromHex(Glyphs.GetValueOrDefault(name, "#7C808C"));
        var texture = new Texture2D(Edge, Edge, "Stat icon " + name);
        for (var y = 0; y < Edge; y++)
        for (var x = 0; x < Edge; x++)
        {
            // Measures from the pixel's centre to the middle of the texture, so both coordinates
            // run from -31.5 to 31.5.
            float px = x + 0.5f - 32f, py = y + 0.5f - 32f;
            // Gives the disc a soft edge one pixel wide: opaque up to 29.5 from the centre, half
            // clear at 30 and gone at 30.5.
            var disc = Math.Clamp(30f - MathF.Sqrt(px * px + py * py) + 0.5f, 0f, 1f);
            // In GlyphDistance a Min keeps the overlap of shapes and a Max joins them. For "cross"
            // at (5, 8) the upright bar gives 0 and the level bar -3, so the result is 0 and the
            // pixel is half white. Only values near zero shape the edge, so the scaled slopes in
            // some glyphs need not be true distances.
            var glyph = Math.Clamp(GlyphDistance(name, px, py) + 0.5f, 0f, 1f);
            var c = Color.Lerp(colour, Color.White, glyph);
            texture.SetPixel(x, y, c with { A = disc });
        }
        texture.Apply();
        // Stored under the name as asked for, unlisted names included, so each name is painted
        // only once per instance.
        return sprites[name] = new UiSprite("StatIcon_" + name, Edge, Edge) { Texture = texture };
    }

    // Signed distance (positive inside) of a simple white glyph, y up, centred on the disc.
    private static float GlyphDistance(string name, float x, float y) => name switch
    {
        "heart" => MathF.Max(8f - MathF.Sqrt((x - 7) * (x - 7) + (y - 4) * (y - 4)), MathF.Max(8f - MathF.Sqrt((x + 7) * (x + 7) + (y - 4) * (y - 4)),
            MathF.Min(y + 16f - MathF.Abs(x) * 1.1f, 8f - y))),
        "sword" => MathF.Max(MathF.Min(4f - MathF.Abs(x - y), 16f - MathF.Abs(x + y) * 0.7f), MathF.Min(3f - MathF.Abs(x + y + 14), 10f - MathF.Abs(x - y))),
        "burst" => 14f - MathF.Sqrt(x * x + y * y) + 5f * MathF.Cos(6f * MathF.Atan2(y, x)) * 0.8f,
        "clock" => MathF.Max(MathF.Min(3f - MathF.Abs(x), MathF.Min(y + 2f, 13f - y)), MathF.Min(3f - MathF.Abs(y), MathF.Min(x + 2f, 10f - x))),
        "boot" => MathF.Max(MathF.Min(5f - MathF.Abs(x + 3), 12f - MathF.Abs(y - 2)), MathF.Min(6f - MathF.Abs(y + 10), 12f - MathF.Abs(x - 2))),
        "target" => MathF.Max(4f - MathF.Sqrt(x * x + y * y), 3f - MathF.Abs(MathF.Sqrt(x * x + y * y) - 12f)),
        "units" => MathF.Max(7f - MathF.Sqrt((x - 8) * (x - 8) + (y - 3) * (y - 3)), 7f - MathF.Sqrt((x + 8) * (x + 8) + (y - 3) * (y - 3))),
        "level" => MathF.Min(y + 12f - MathF.Abs(x) * 0.2f, 14f - y - MathF.Abs(x) * 1.1f),
        "drop" => MathF.Max(10f - MathF.Sqrt(x * x + (y + 4) * (y + 4)), y > -4 ? (10f * (16 - y) / 20f) - MathF.Abs(x) : -1f),
        "bolt" => MathF.Max(MathF.Min(5f - MathF.Abs(x - y * 0.5f - 2f), MathF.Min(y, 16f - y)), MathF.Min(5f - MathF.Abs(x - y * 0.5f + 2f), MathF.Min(-y, 16f + y))),
        "cross" => MathF.Max(MathF.Min(5f - MathF.Abs(x), 15f - MathF.Abs(y)), MathF.Min(5f - MathF.Abs(y), 15f - MathF.Abs(x))),
        _ => 4f - MathF.Abs(MathF.Sqrt(x * x + y * y) - 10f),
    };
}
