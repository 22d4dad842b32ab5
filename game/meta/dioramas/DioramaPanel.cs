/*
 * Builds the battle tab's diorama panel and pack view in code and keeps them in step with the
 * player's crystals. SetupView is the common redraw: it hands one progress record to the bars and
 * the title, then has the fly-in refresh its bubble. After a win the fly-in first shows the record
 * from before the grant, then feeds a new record to the bars at each landing.
 * NeedToPlayFillingAnimation on the cards manager decides which of the two states is shown, so it
 * has to be cleared before a redraw meant to show the present state. OnDioramaFilled redraws both
 * the panel and the pack view.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Tesquo.AlphaMode.Tutorials;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>What one bar of the home panel shows: its value and, once paid, whether the set is also filled (else a red dot).</summary>
public readonly record struct DioramaBarState(bool Shown, float Value, bool Paid, bool Obtained);

/// <summary>The home panel's arithmetic: the bars of a position and the bubble's crystals.</summary>
public static class DioramaPanelMath
{
    /// <summary>
    /// The bars of <paramref name="data"/>: one per set with <paramref name="perSet"/> (a set counts as filled while the
    /// crystals before its end are below <paramref name="previous"/>), else a single bar of the whole diorama.
    /// During the fly-in (<paramref name="flying"/>) the current set counts its whole price.
    /// </summary>
    public static DioramaBarState[] Bars(DioramaProgressData data, int previous, bool perSet, int bars, bool flying = false, float normalized = 0f,
        IReadOnlyList<int>? prices = null)
    {
        // Entries not written below keep the default value, whose Shown is false, so in the
        // single-bar mode every bar after the first is hidden by Apply.
        var result = new DioramaBarState[bars];
        if (!perSet)
        {
            // The caller's normalized wins during the fly-in, because the record may already
            // belong to the next diorama while the icons are still filling the old one. A price of
            // 0 gives an empty bar instead of a division by zero.
            var value = flying ? normalized : data.CurrentDioramaPrice == 0 ? 0f : (float)data.CurrentDioramaCurrencyProgress / data.CurrentDioramaPrice;
            if (bars > 0) result[0] = new DioramaBarState(true, value, value >= 1f, false);
            return result;
        }
        // Running crystal total up to and including set i, compared with previous to choose tick
        // or red dot. With prices 100 and 150, the current set at index 2 and previous at 200, set
        // 0 gives 100 < 200 and gets the tick, while set 1 gives 250 and gets the red dot. The
        // comparison is strict, so a total equal to previous also gives the red dot.
        var sum = 0;
        for (var i = 0; i < bars; i++)
        {
            // Bars past the diorama's number of sets are hidden, while sets past the number of
            // bars have no bar at all.
            var shown = i < data.SetsAmount;
            if (i == data.CurrentSetIndex)
            {
                var value = data.CurrentSetPrice == 0 ? 0f : (float)data.CurrentSetCurrencyProgress / data.CurrentSetPrice;
                // Only the mark of this same set depends on this addition, since the sets after it
                // are written as empty without reading sum.
                sum += flying ? data.CurrentSetPrice : data.CurrentSetCurrencyProgress;
                result[i] = value >= 1f ? new DioramaBarState(shown, value, true, sum < previous) : new DioramaBarState(shown, value, false, false);
            }
            else if (i < data.CurrentSetIndex)
            {
                // An earlier set adds its own price (the current set's when the prices are not known).
                sum += prices != null && i < prices.Count ? prices[i] : data.CurrentSetPrice;
                result[i] = new DioramaBarState(shown, 1f, true, sum < previous);
            }
            else result[i] = new DioramaBarState(shown, 0f, false, false);
        }
        return result;
    }

    /// <summary>The crystals the bubble shows before the fly-in: the progress less the last grant, or the previous diorama's price when the grant finished it.</summary>
    public static int ShownBeforeFlyIn(DioramaProgressData current, int lastGrant, int previousDioramaPrice)
    {
        var progress = current.CurrentDioramaCurrencyProgress;
        // A progress of 0 or below the grant means the win crossed into this diorama, so the count
        // starts from the finished one's price. With index 1, progress 0, a grant of 30 and a
        // previous price of 200, the result is 200 - 30 = 170. The first diorama has none before
        // it and keeps its own progress.
        if (current.CurrentDioramaIndex >= 1 && (progress == 0 || progress < lastGrant)) progress = previousDioramaPrice;
        return progress - lastGrant;
    }

    /// <summary>The bubble's text: the share rounded down, as a percentage.</summary>
    public static string Percent(float slider) => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(slider * 100f));
}

/// <summary>One set's bar of the home panel: it jumps to its value; a paid set shows its completed background, then a tick or a red dot.</summary>
public sealed class DioramaProgressBar : ProgressBar
{
    public GameObject? _completedBG;
    public GameObject? _completedMark;
    public GameObject? _redDotMark;

    /// <summary>
    /// Sets the value at once and returns a finished task, so nothing is left to await. A full bar
    /// gets the unfilled mark here, as the bar alone cannot know whether its set is filled; a
    /// caller that knows must call SetObtainedMark after the progress is set.
    /// </summary>
    protected override Task UpdateTo(float progress)
    {
        SetCurrentProgressTo(progress);
        if (progress >= 1f) SetObtainedMark(false);
        return Task.CompletedTask;
    }

    public override void Init(float progress)
    {
        base.Init(progress);
        // Bars are reused between redraws, so a bar that was full for the previous diorama has to
        // lose its background and marks when it starts again below 1.
        if (progress < 1f) DisableMarks();
    }

    /// <summary>
    /// Meant for a paid set: the completed background goes on in both cases, and exactly one of
    /// tick and red dot is shown.
    /// </summary>
    public void SetObtainedMark(bool obtained)
    {
        _completedBG?.SetActive(true);
        // With ShouldFillInMenuWindow on, each paid set shows the tick whatever the caller passed,
        // so no red dot appears. A missing config counts as off.
        var filled = obtained || (DioramaRemoteConfig.Config?.ShouldFillInMenuWindow ?? false);
        _completedMark?.SetActive(filled);
        _redDotMark?.SetActive(!filled);
    }

    public void DisableMarks()
    {
        _completedBG?.SetActive(false);
        _completedMark?.SetActive(false);
        _redDotMark?.SetActive(false);
    }

    /// <summary>
    /// Switches only the background and leaves tick and red dot alone, which is what the single bar
    /// of a whole diorama needs. A bar that is itself switched off is not touched.
    /// </summary>
    public void SetBgActive(bool active)
    {
        if (GameObject.ActiveSelf) _completedBG?.SetActive(active);
    }

    /// <summary>What the bar shows: 0 nothing, 1 the red dot, 2 the tick.</summary>
    public int Mark => _completedMark is { ActiveSelf: true } ? 2 : _redDotMark is { ActiveSelf: true } ? 1 : 0;
}

/// <summary>The row of set bars (or one bar for the whole diorama).</summary>
public sealed class DioramaRewardProgress : Behaviour
{
    [Inject] private DioramasController? dioramasController = null;
    /// <summary>
    /// Position in the list is the set's index, so bars must be added from left to right. The
    /// list's length also sets how many states are computed.
    /// </summary>
    public List<DioramaProgressBar> progressBars = new();

    /// <summary>
    /// Read from the config at each call, with a missing config counting as false. It chooses both
    /// how the states are computed and how Apply draws them, so the two uses have to agree within
    /// one redraw.
    /// </summary>
    private static bool PerSet => DioramaRemoteConfig.Config?.shouldShowActualDiorama ?? false;

    public void SetupUsingData(DioramaProgressData data) =>
        Apply(DioramaPanelMath.Bars(data, Previous, PerSet, progressBars.Count, prices: PricesOf(data)), false);

    /// <summary>
    /// The fly-in's variant of SetupUsingData: normalized replaces the computed share in the single
    /// bar, and the current set counts at its full price when its mark is chosen.
    /// </summary>
    public void SetProgress(DioramaProgressData data, float normalized) =>
        Apply(DioramaPanelMath.Bars(data, Previous, PerSet, progressBars.Count, true, normalized, PricesOf(data)), true);

    /// <summary>
    /// Null when there is no controller or no price entry for this diorama; Bars then counts each
    /// earlier set at the current set's price.
    /// </summary>
    private List<int>? PricesOf(DioramaProgressData data) => dioramasController?.Settings.GetPricesBy(data.CurrentDioramaIndex)?.prices;

    private int Previous => dioramasController?.GetPreviousDioramaCurrencyProgress() ?? 0;

    /// <summary>
    /// Needs one state per bar, which holds because both callers pass progressBars.Count to Bars.
    /// </summary>
    private void Apply(DioramaBarState[] states, bool flying)
    {
        for (var i = 0; i < progressBars.Count; i++)
        {
            var bar = progressBars[i];
            var state = states[i];
            bar.GameObject.SetActive(state.Shown);
            // A hidden bar keeps its old value and marks; they are set again by Init the next time
            // it is shown.
            if (!state.Shown) continue;
            if (!PerSet)
            {
                bar.Init(state.Value);
                // In the single-bar mode there is no tick or red dot, only the background of a
                // full bar. During the fly-in the background stays as Init left it.
                if (!flying) bar.SetBgActive(state.Value >= 1f);
                continue;
            }
            bar.Init(state.Value);
            // Must follow Init, which clears the marks below 1 and knows nothing of whether the
            // set is filled.
            if (state.Paid) bar.SetObtainedMark(state.Obtained);
            else bar.DisableMarks();
        }
    }
}

/// <summary>The panel's title: "Block #" and the diorama's number.</summary>
public sealed class CurrentDioramaNameLabel : Behaviour
{
    public Label? nameLabel;
    public Color numberColor = Color.White;
    public int numberSizePercent = 80;
    public string defaultName = "Unlock new cards";

    public void SetupWith(DioramaProgressData data) => SetDefaultName(data.CurrentDioramaIndex);

    public void SetDefaultName(int index)
    {
        // The index counts from zero and the title from one, so index 0 reads "Block #1". The
        // invariant culture keeps the digits the same in each locale.
        if (nameLabel != null) nameLabel.Text = "Block #" + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void SetActualName(int index, string? name)
    {
        if (nameLabel != null) nameLabel.Text = name ?? "";
    }
}

/// <summary>
/// The battle tab's diorama panel: the diorama's name, its bars, the bubble with its percentage, the button that
/// opens the fill window (or the cards of the diorama), the cards button with its badge and red dot.
/// </summary>
public sealed class DioramaNewCardsView : Behaviour
{
    // Optional so a lobby without the card collection (a test's) keeps the panel idle.
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private DioramaNewCardsManager? dioramaNewCardsManager = null;
    [Inject] private DioramasController? dioramasController = null;
    [Inject] private DioramaFillCommand? dioramaFillCommand = null;
    [Inject] private TesquoFeedbacks? gameFeedbacks = null;

    public Button? openButton;
    public Button? openButtonDiorama;
    public Button? nextCardsOpenButton;
    public DioramaRewardProgress? dioramaRewardProgress;
    public CurrentDioramaNameLabel? currentDioramaNameLabel;
    public DioramaNewCardCrystalsAnimation? _dioramaAnimation;
    public GameObject? highlightBadge;
    public GameObject? newCardsBadge;
    public RectTransform? barsRow;
    public TweenSettings<float> punchAnimationParams = new(0.15f, 0.2f, Ease.OutQuad);
    public bool isModifyBlocksPanelPosition = true;
    private Tween tween;
    /// <summary>
    /// The bars row's x as it was laid out, before any shift. SetupView always adds its offset to
    /// this value and not to the row's present x, so repeated redraws do not push the row further
    /// along.
    /// </summary>
    private float sliderCachedXPos;
    /// <summary>
    /// True only once Start has subscribed to the controller, so OnDestroy knows whether there is
    /// anything to remove and that the controller is not null.
    /// </summary>
    private bool started;

    private static bool ShowActual => DioramaRemoteConfig.Config?.shouldShowActualDiorama ?? false;

    /// <summary>
    /// Guards each use of the injected fields with a null-forgiving mark: a method that drops this
    /// check can hit a null. The sounds are left out, as the panel works without them.
    /// </summary>
    private bool Ready => windowCreator != null && playerCardsController != null && dioramaNewCardsManager != null && dioramasController != null && dioramaFillCommand != null;

    public float SliderCachedXPos => sliderCachedXPos;

    protected override void Start()
    {
        base.Start();
        // With the trophy road enabled, or a dependency missing, the panel gets no listeners and
        // no subscription, and its buttons do nothing.
        if (TrophyRoadRemoteConfig.Config is { isEnabled: true } || !Ready) return;
        started = true;
        // Has to be read before the first SetupView, which writes this same x.
        sliderCachedXPos = barsRow?.AnchoredPosition.X ?? 0f;
        openButtonDiorama?.GameObject.SetActive(ShowActual);
        dioramasController!.OnDioramaFilled += Redraw;
        openButton?.OnClick.AddListener(() => OnClick().Forget(Host.Log));
        openButtonDiorama?.OnClick.AddListener(() => OnClick().Forget(Host.Log));
        nextCardsOpenButton?.OnClick.AddListener(() =>
        {
            if (ShowActual) ShowNextNewCardsWindow();
            else OnClick().Forget(Host.Log);
        });
        var data = dioramasController.CurrentDioramaData;
        // With the 3D diorama shown and an older diorama still unfilled, the first drawing uses a
        // record computed from all crystals used so far instead of the controller's current one.
        if (ShowActual && !dioramasController.IsOldDioramaFilled()) data = dioramasController.CalculateDioramaDataBasedOn(dioramasController.TotalAmountOfCurrencyUsed, true);
        SetupView(data);
    }

    protected override void OnDestroy()
    {
        if (started) dioramasController!.OnDioramaFilled -= Redraw;
        base.OnDestroy();
    }

    /// <summary>
    /// A named method and not a lambda, so that OnDestroy can remove the same handler it added.
    /// </summary>
    private void Redraw() => SetupView(dioramasController!.CurrentDioramaData);

    public void SetupView(DioramaProgressData data)
    {
        if (!Ready) return;
        // Taken from the controller and not from data: during a pending fly-in data describes the
        // time before the win, while the cards button must follow the diorama the player is in
        // now.
        var index = dioramasController!.CurrentDioramaData.CurrentDioramaIndex;
        var hasCards = playerCardsController!.PlayerCards.Any(c => c.CardData.RequiredDioramaIndexForUnlocking == index);
        nextCardsOpenButton?.GameObject.SetActive(hasCards);
        newCardsBadge?.SetActive(hasCards);
        if (!hasCards) highlightBadge?.SetActive(false);
        // Without cards the button beside the row is hidden and the row moves 30 to the right.
        // With a cached x of 330 it sits at 330 with cards and at 360 without.
        if (isModifyBlocksPanelPosition && barsRow != null)
            barsRow.AnchoredPosition = new Vector2(sliderCachedXPos + (hasCards ? 0f : 30f), barsRow.AnchoredPosition.Y);
        dioramaRewardProgress?.SetupUsingData(data);
        currentDioramaNameLabel?.SetupWith(data);
        // UpdateVisuals does not call back into SetupView, which keeps the two from looping. Keep
        // it that way when changing either one.
        _dioramaAnimation?.UpdateVisuals();
        // Comes after newCardsBadge has been switched, because the highlight depends on that
        // badge's own active state.
        UpdateHighlightBadge();
    }

    public void UpdateProgress(DioramaProgressData data, float normalized) => dioramaRewardProgress?.SetProgress(data, normalized);

    public void UpdateHighlightBadge()
    {
        // While the panel is inactive in the hierarchy the badge keeps its last state, so whoever
        // shows the panel again has to call this once more.
        if (!GameObject.ActiveInHierarchy || dioramaNewCardsManager == null) return;
        highlightBadge?.SetActive(dioramaNewCardsManager.IndexOfDioramaToShow != -1 && newCardsBadge is { ActiveSelf: true });
    }

    public void ShowNextNewCardsWindow()
    {
        if (!Ready) return;
        // An index of -1 means no diorama has new cards waiting, so the window of the next cards
        // opens. Otherwise the manager opens the waiting ones, and the highlight is refreshed
        // since that may have used them up.
        if (dioramaNewCardsManager!.IndexOfDioramaToShow == -1) DioramaWindows.Open<DioramaNextCardsWindow>(windowCreator!, Host);
        else
        {
            dioramaNewCardsManager.OpenWindow(true);
            UpdateHighlightBadge();
        }
    }

    /// <summary>Opens the fill window (the diorama shown in 3D), or the diorama's cards.</summary>
    public async Task OnClick()
    {
        if (!Ready) return;
        if (!ShowActual)
        {
            ShowNextNewCardsWindow();
            return;
        }
        // Both windows are looked up before they are hidden, so the finally block can bring back
        // the same ones. Either may be missing and is then skipped.
        var home = windowCreator!.TryGetWindow<HomeWindow>();
        var battle = windowCreator.TryGetWindow<BattleWindow>();
        home?.GameObject.SetActive(false);
        battle?.GameObject.SetActive(false);
        try
        {
            await dioramaFillCommand!.Execute();
        }
        finally
        {
            // Runs even when the fill command throws, since otherwise the player would be left
            // with both windows hidden; the exception still reaches the caller. SetupView comes
            // last because the badge is refreshed only once the panel is active in the hierarchy
            // again.
            UpdateHighlightBadge();
            home?.GameObject.SetActive(true);
            battle?.GameObject.SetActive(true);
            SetupView(dioramasController!.CurrentDioramaData);
        }
    }

    /// <summary>The panel's punch while crystals land, with the slider sound on each loop.</summary>
    public void PlayScaleAnimation()
    {
        // Ends an earlier punch and returns the scale to one, so a second call neither runs two
        // tweens on the same transform nor starts from a half-grown panel.
        StopAnimation();
        // Repeats back and forth until StopAnimation kills it; the link ties the tween to this
        // object, so it does not outlive the panel.
        tween = Transform.DoScale(Vector3.One * (1f + punchAnimationParams.value), punchAnimationParams.duration).SetEase(punchAnimationParams.ease)
            .SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => gameFeedbacks?.PlaySound("OnDioramaSliderPunchScale")).SetLink(GameObject);
    }

    public void StopAnimation()
    {
        if (tween.IsActive) tween.Kill();
        // Killing the tween leaves the scale wherever it was in the punch, so it is put back by
        // hand.
        Transform.LocalScale = Vector3.One;
        UpdateHighlightBadge();
    }
}

/// <summary>
/// The crystals of the last win flying from the reward area into the panel's bars, ten crystals an icon; the bars
/// and the bubble count up as they land. When the win finished the diorama and the 3D diorama is shown, the screen
/// is blocked and the fill window opens a second after the last landing.
/// </summary>
public sealed class DioramaNewCardCrystalsAnimation : Behaviour
{
    [Inject] private LevelCrystalRewardController? levelCrystalRewardController = null;
    [Inject] private DioramasController? controller = null;
    [Inject] private DioramaNewCardsManager? manager = null;
    [Inject] private IProvider<InputBlockers>? inputBlockersProvider = null;
    [Inject] private DioramaMenuFillCommand? dioramaMenuFillCommand = null;

    public RectTransform? endTarget;
    public float crystalPositionDeviation = 0.1f;
    public float totalFlyTime = 1f;
    public RectTransform? flyingCrystalSpawnRoot;
    public DioramaNewCardsView? dioramaNewCardsView;
    public Label? _bubbleText;
    public Slider? _bubbleSlider;
    public GameObject? _tapToFill;
    private int flyingCrystalsRatio = 10;
    /// <summary>
    /// The record the fly-in starts from, normally the diorama as it stood before the last grant.
    /// Its price and progress give the bar's share, and comparing its index with the controller's
    /// current one tells whether the win moved the player into another diorama.
    /// </summary>
    private DioramaProgressData dioramaProgressData = new();
    /// <summary>
    /// Crystals landed so far in this fly-in, as an amount and not as a number of icons.
    /// </summary>
    private int currentDioramaFilledAmountValue;
    private int icons;
    private int landed;
    private int earned;
    private bool blocked;

    /// <summary>
    /// Raised once per fly-in, by the last landing. A grant that gives no icons ends PlayAnimation
    /// early without raising it.
    /// </summary>
    public event Action? OnAnimationFinished;

    /// <summary>Icons of the last fly-in.</summary>
    public int Icons => icons;

    public int LastIconValue { get; private set; }

    public bool IsBlockingInput => blocked;

    private DioramasController dioramasController => controller!;

    private DioramaNewCardsManager dioramaNewCardsManager => manager!;

    private bool Ready => controller != null && manager != null;

    private static bool ShowActual => DioramaRemoteConfig.Config?.shouldShowActualDiorama ?? false;

    /// <summary>
    /// Zero without a reward controller, in which case the record before the win equals the one
    /// after it.
    /// </summary>
    private int LastGrant => levelCrystalRewardController?.LastCurrencyAmountTotal ?? 0;

    protected override void Start()
    {
        base.Start();
        if (TrophyRoadRemoteConfig.Config is { isEnabled: true } || !Ready) return;
        UpdateVisuals();
        if (dioramaNewCardsManager.NeedToPlayFillingAnimation)
        {
            // Rewinds the panel to before the win: with 500 crystals used and a last grant of 35,
            // the record is computed for 465. The icons then add the 35 back.
            dioramaProgressData = dioramasController.CalculateDioramaDataBasedOn(dioramasController.TotalAmountOfCurrencyUsed - LastGrant, false);
            dioramaNewCardsView?.SetupView(dioramaProgressData);
        }
        // No fly-in is due, but an earlier diorama still waits to be filled: the screen is blocked
        // and the fill window opens by itself after the delay. Index 0 is left out because no
        // diorama comes before it.
        if (dioramasController.CurrentDioramaData.CurrentDioramaIndex != 0 && !dioramasController.IsOldDioramaFilled() && ShowActual &&
            !dioramaNewCardsManager.NeedToPlayFillingAnimation)
        {
            Block();
            AutomaticOpening().Forget(Host.Log);
        }
    }

    public void UpdateVisuals()
    {
        if (!Ready) return;
        // Hidden first and brought back only when no fly-in is pending, so the prompt does not
        // show before the crystals have landed.
        _tapToFill?.SetActive(false);
        var current = dioramasController.CurrentDioramaData;
        int shown;
        if (dioramaNewCardsManager.NeedToPlayFillingAnimation)
            shown = DioramaPanelMath.ShownBeforeFlyIn(current, LastGrant, dioramasController.GetPreviousDioramaPrice());
        else
        {
            RefreshTapToFill();
            shown = current.CurrentDioramaCurrencyProgress;
        }
        ShowBubble(current.CurrentDioramaPrice == 0 ? 0f : (float)shown / current.CurrentDioramaPrice);
    }

    /// <summary>
    /// No fly-in will come (the home screen plays no collect sequence): the bars and the bubble show the diorama as it
    /// stands, not as it stood before the match.
    /// </summary>
    public void ShowCurrent()
    {
        if (!Ready) return;
        // Cleared before SetupView, which reaches UpdateVisuals and reads this flag; in the other
        // order the bubble would still show the amount before the match.
        dioramaNewCardsManager.NeedToPlayFillingAnimation = false;
        dioramaProgressData = dioramasController.CurrentDioramaData;
        dioramaNewCardsView?.SetupView(dioramaProgressData);
        UpdateVisuals();
    }

    /// <summary>
    /// Lets the screen be blocked ahead of PlayAnimation when the win has moved on to another
    /// diorama. It relies on Start having stored the record from before the win, and the block is
    /// lifted later by AutomaticOpening.
    /// </summary>
    public void CheckIfNeedsToBlockInput()
    {
        if (!Ready) return;
        if (dioramaNewCardsManager.NeedToPlayFillingAnimation && ShowActual &&
            dioramasController.CurrentDioramaData.CurrentDioramaIndex != dioramaProgressData.CurrentDioramaIndex)
            Block();
    }

    public void PlayAnimation()
    {
        if (!Ready || !dioramaNewCardsManager.NeedToPlayFillingAnimation) return;
        // Makes the fly-in a one-time event per win: a second call returns at the check above.
        dioramaNewCardsManager.NeedToPlayFillingAnimation = false;
        if (dioramasController.CurrentDioramaData.CurrentDioramaIndex != dioramaProgressData.CurrentDioramaIndex && ShowActual) Block();
        else if (DioramaRemoteConfig.Config?.ShouldFillInMenuWindow ?? false) dioramaMenuFillCommand?.Execute().Forget(Host.Log);

        // Fixed for the whole fly-in, so that the landings share out one and the same amount.
        earned = LastGrant;
        flyingCrystalsRatio = 10;
        (icons, LastIconValue) = DioramaFlyMath.Split(earned, flyingCrystalsRatio);
        landed = 0;
        currentDioramaFilledAmountValue = 0;
        if (icons == 0) return;
        var unit = DioramaFlyMath.ScreenUnit(Host);
        var random = Host.Random;
        // Without a spawn root the icons start at the origin, and without a target they end where
        // they started, so the landings and the count still happen.
        var start = flyingCrystalSpawnRoot?.GetWorldRect().Center ?? Vector2.Zero;
        var end = endTarget?.GetWorldRect().Center ?? start;
        for (var i = 0; i < icons; i++)
        {
            var crystal = DioramaFillFlyingCrystal.Create(Host, Transform, 56f);
            // Scatters each start point by up to crystalPositionDeviation screen units on both
            // axes, so the icons do not lie exactly on top of each other.
            var from = start + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * crystalPositionDeviation * unit;
            var to = end + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)) * 0.1f * unit;
            // A for loop has one i shared by all its lambdas, which would read its final value by
            // the time the icons land. The copy gives each callback its own index.
            var index = i;
            // Spreads the icons over totalFlyTime: with 1 second and 4 icons the values passed are
            // 0, 0.25, 0.5 and 0.75.
            crystal.Play(from.X, from.Y, to.X, to.Y, totalFlyTime / icons * i, () => OnLanded(crystal, index), 0.25f);
        }
    }

    private void OnLanded(DioramaFillFlyingCrystal crystal, int index)
    {
        if (landed == 0) dioramaNewCardsView?.PlayScaleAnimation();
        if (GameObject.ActiveInHierarchy) Destroy(crystal.GameObject);
        landed++;
        // The icon's own index decides its worth, while landed only counts arrivals, so the sum
        // does not depend on the order in which icons land.
        currentDioramaFilledAmountValue += DioramaFlyMath.ValueOf(index, icons, flyingCrystalsRatio, earned);
        var total = dioramasController.TotalAmountOfCurrencyUsed;
        // Total used less the grant, plus what has landed: with 500 used, 35 earned and 20 landed,
        // the record is for 485. It reaches the real total when the landed values add up to
        // earned.
        var record = dioramasController.CalculateDioramaDataBasedOn(currentDioramaFilledAmountValue + total - earned, true);
        // Measured against the old diorama, not the one the win may have led into. With a price of
        // 200, a progress of 170 and 10 landed, the share is 180 / 200 = 0.9. A price of 0 counts
        // as full.
        var normalized = dioramaProgressData.CurrentDioramaPrice == 0 ? 1f
            : (float)(currentDioramaFilledAmountValue + dioramaProgressData.CurrentDioramaCurrencyProgress) / dioramaProgressData.CurrentDioramaPrice;
        if (GameObject.ActiveInHierarchy) ShowBubble(normalized);
        dioramaNewCardsView?.UpdateProgress(record, normalized);
        // All that follows runs once, at the last landing.
        if (landed < icons) return;
        RefreshTapToFill();
        dioramaNewCardsView?.StopAnimation();
        dioramaProgressData = dioramasController.CalculateDioramaDataBasedOn(total - LastGrant, false);
        // Starts the delayed opening without waiting for it, so OnAnimationFinished is raised
        // while the one-second delay is still running.
        if (dioramasController.CurrentDioramaData.CurrentDioramaIndex != dioramaProgressData.CurrentDioramaIndex && ShowActual) AutomaticOpening().Forget(Host.Log);
        OnAnimationFinished?.Invoke();
    }

    private async Task AutomaticOpening()
    {
        await Host.Tasks.Delay(1f);
        // Lifted before the window opens, since the fill window needs the player's taps, and
        // lifted even when there is no view to open it.
        Unblock();
        if (dioramaNewCardsView != null) await dioramaNewCardsView.OnClick();
    }

    /// <summary>
    /// Shows the prompt only past the first diorama, with the 3D diorama on, a set ready to be
    /// filled, and filling in the menu turned off.
    /// </summary>
    private void RefreshTapToFill() =>
        _tapToFill?.SetActive(dioramasController.CurrentDioramaData.CurrentDioramaIndex >= 1 && ShowActual && dioramasController.IsAnySetReadyToBeFilled() &&
                              !(DioramaRemoteConfig.Config?.ShouldFillInMenuWindow ?? false));

    private void ShowBubble(float slider)
    {
        if (_bubbleSlider != null) _bubbleSlider.Value = slider;
        if (_bubbleText != null) _bubbleText.Text = DioramaPanelMath.Percent(slider);
    }

    private void Block()
    {
        // A plain flag and not a count: CheckIfNeedsToBlockInput and PlayAnimation may both block
        // for one win, and a single Unblock clears it. It is set even when no blocker is
        // available, so IsBlockingInput still reports the wait.
        blocked = true;
        inputBlockersProvider?.Instance?.BlockWholeScreen();
    }

    private void Unblock()
    {
        blocked = false;
        inputBlockersProvider?.Instance?.SetActive(false);
    }
}

/// <summary>The battle tab's diorama panel, built in code: the name, the set bars, the bubble, the buttons and badges, and the fly-in.</summary>
public static class DioramaPanelTemplate
{
    /// <summary>
    /// Tied to the row's width: bars of 92 with gaps of 6 end at 6 * 98 - 6 = 582 in a row of 600.
    /// A seventh would end at 680, so a higher number needs narrower bars or a wider row.
    /// </summary>
    public const int MaxBars = 6;

    public static (RectTransform Panel, DioramaNewCardCrystalsAnimation FlyIn) Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position,
        RectTransform? crystalsStart)
    {
        var panel = LobbyUi.Rect(host, "DioramaNewCardsView", parent, anchor, new Vector2(820, 190), position);
        // Only the middle takes taps, so the widgets beside the panel keep theirs.
        LobbyUi.Fill(panel, new Color(0.05f, 0.1f, 0.3f, 0.8f), raycast: false);
        var view = panel.GameObject.AddComponent<DioramaNewCardsView>();
        var open = LobbyUi.Rect(host, "OpenButton", panel.Transform, new Vector2(0.5f), new Vector2(420, 190));
        view.openButton = open.GameObject.AddComponent<Button>();
        // Almost clear, so the button has a graphic to receive taps without covering what lies
        // behind it.
        view.openButton.TargetGraphic = LobbyUi.Fill(open, new Color(0f, 0f, 0f, 0.01f));

        var name = LobbyUi.Rect(host, "NameLabelRect", panel.Transform, new Vector2(0f, 1f), new Vector2(360, 60), new Vector2(200, -40));
        var label = name.GameObject.AddComponent<CurrentDioramaNameLabel>();
        label.nameLabel = LobbyUi.Text(host, "NameLabel", name.Transform, "Block #1", 44, Color.White, TextAlignment.Left);
        view.currentDioramaNameLabel = label;

        var row = LobbyUi.Rect(host, "BarsRow", panel.Transform, new Vector2(0f, 0.5f), new Vector2(600, 60), new Vector2(330, -20));
        var bars = row.GameObject.AddComponent<DioramaRewardProgress>();
        for (var i = 0; i < MaxBars; i++) bars.progressBars.Add(Bar(host, row.Transform, i));
        view.dioramaRewardProgress = bars;
        view.barsRow = row;

        var bubble = LobbyUi.Rect(host, "Bubble", panel.Transform, new Vector2(1f, 1f), new Vector2(170, 70), new Vector2(-250, -40));
        LobbyUi.Fill(bubble, Color.FromHex("#0B2766"), raycast: false);
        var bubbleText = LobbyUi.Text(host, "BubbleText", bubble.Transform, "0%", 40, DioramaWindows.Crystal);
        var sliderRect = LobbyUi.Rect(host, "BubbleSlider", bubble.Transform, new Vector2(0.5f, 0f), new Vector2(150, 10), new Vector2(0, 6));
        var slider = SliderOf(host, sliderRect);

        var cards = LobbyUi.Button(host, "NextCardsOpenButton", panel.Transform, new Vector2(1f, 0.5f), new Vector2(130, 130), new Vector2(-80, -20),
            Color.FromHex("#2B4BA8"), "?", 60, Color.White);
        view.nextCardsOpenButton = cards;
        var badge = LobbyUi.Rect(host, "NewCardsBadge", cards.Transform, new Vector2(0.5f, 1f), new Vector2(110, 34), new Vector2(0, 10));
        LobbyUi.Fill(badge, LobbyUi.Yellow, raycast: false);
        LobbyUi.Text(host, "NewCardsBadgeText", badge.Transform, "NEW", 26, LobbyUi.Ink);
        view.newCardsBadge = badge.GameObject;
        var dot = LobbyUi.Rect(host, "HighlightBadge", cards.Transform, Vector2.One, new Vector2(40, 40), new Vector2(-6, -6));
        LobbyUi.Fill(dot, Color.FromHex("#FF3B30"), raycast: false);
        view.highlightBadge = dot.GameObject;
        dot.GameObject.SetActive(false);

        var fill = LobbyUi.KeyButton(host, "OpenButtonDiorama", panel.Transform, new Vector2(1f, 1f), new Vector2(150, 70), new Vector2(-80, -40), LobbyUi.Yellow,
            "Dioramas.Fill", 36, LobbyUi.Ink);
        // Hidden until the view's Start shows it according to the config, so an idle panel does
        // not offer a button without a listener.
        fill.GameObject.SetActive(false);
        view.openButtonDiorama = fill;
        var tap = LobbyUi.Rect(host, "TapToFill", panel.Transform, new Vector2(0.5f, 0f), new Vector2(400, 40), new Vector2(0, -14));
        LobbyUi.KeyText(host, "TapToFillText", tap.Transform, "Dioramas.Fill", 30, LobbyUi.Yellow);
        tap.GameObject.SetActive(false);

        var flyIn = LobbyUi.Stretched(host, "DioramaCrystalAnimation", panel.Transform).GameObject.AddComponent<DioramaNewCardCrystalsAnimation>();
        // The icons aim at the centre of the whole row, not at the bar of the current set.
        flyIn.endTarget = row;
        flyIn.flyingCrystalSpawnRoot = crystalsStart;
        flyIn.dioramaNewCardsView = view;
        flyIn._bubbleText = bubbleText;
        flyIn._bubbleSlider = slider;
        flyIn._tapToFill = tap.GameObject;
        // View and fly-in refer to each other: SetupView refreshes the bubble through this link,
        // and the fly-in drives the bars and the punch through its own. Both must be set before
        // either one starts.
        view._dioramaAnimation = flyIn;
        return (panel, flyIn);
    }

    private static DioramaProgressBar Bar(EngineHost host, Transform row, int i)
    {
        const float width = 92f;
        var rect = LobbyUi.Rect(host, "Bar" + i, row, new Vector2(0f, 0.5f), new Vector2(width, 34), new Vector2(width / 2 + i * (width + 6), 0));
        LobbyUi.Fill(rect, Color.FromHex("#0B1A45"), raycast: false);
        var bg = LobbyUi.Rect(host, "CompletedBG", rect.Transform, new Vector2(0.5f), new Vector2(width, 34));
        LobbyUi.Fill(bg, Color.FromHex("#1E8F4E"), raycast: false);
        var fillRect = LobbyUi.Rect(host, "Fill", rect.Transform, new Vector2(0f, 0.5f), new Vector2(width, 34));
        // Pivot on the left edge, so the updater's change of width makes the bar grow to the right
        // only. The position is then set to zero to keep that edge at the start of the bar.
        fillRect.Pivot = new Vector2(0f, 0.5f);
        fillRect.AnchoredPosition = Vector2.Zero;
        LobbyUi.Fill(fillRect, DioramaWindows.Crystal, raycast: false);
        var tick = LobbyUi.Rect(host, "CompletedMark", rect.Transform, new Vector2(0.5f), new Vector2(30, 30));
        LobbyUi.Fill(tick, Color.FromHex("#9CFF6B"), raycast: false);
        var red = LobbyUi.Rect(host, "RedDotMark", rect.Transform, Vector2.One, new Vector2(22, 22), new Vector2(-4, -4));
        LobbyUi.Fill(red, Color.FromHex("#FF3B30"), raycast: false);
        var bar = rect.GameObject.AddComponent<DioramaProgressBar>();
        bar._completedBG = bg.GameObject;
        bar._completedMark = tick.GameObject;
        bar._redDotMark = red.GameObject;
        var updater = rect.GameObject.AddComponent<SizeDeltaProgressViewUpdater>();
        updater.fillTransform = fillRect;
        // The fill's width at full progress; it must match the bar's width or a paid set would end
        // short of the edge or run past it.
        updater.targetWidth = width;
        bar.progressBarViewUpdaters.Add(updater);
        bar.DisableMarks();
        return bar;
    }

    private static Slider SliderOf(EngineHost host, RectTransform rect)
    {
        LobbyUi.Fill(rect, Color.FromHex("#061233"), raycast: false);
        var fillArea = LobbyUi.Stretched(host, "FillArea", rect.Transform);
        var fill = LobbyUi.Stretched(host, "Fill", fillArea.Transform);
        LobbyUi.Fill(fill, DioramaWindows.Crystal, raycast: false);
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // Display only: ShowBubble sets the value, and the player cannot drag it.
        slider.Interactable = false;
        return slider;
    }
}

/// <summary>
/// The diorama pack on the battle tab: the pack a completed diorama queued, with its collect button, or the pack the
/// current diorama will give. Collecting opens the oldest queued pack through the opening queue; a tap on the next
/// pack shows what it holds.
/// </summary>
public sealed class DioramaRewardView : Behaviour
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private DioramaRewardController? dioramaRewardController = null;
    [Inject] private DioramasController? dioramasController = null;
    public GameObject? completedView;
    public GameObject? notCompletedView;
    public Button? collectButton;
    public NextDioramaPackView? nextDioramaPackView;
    public CompletedDioramaPackView? completedDioramaPackView;
    /// <summary>
    /// Records that the handler was added, so OnDestroy removes it only then and can rely on the
    /// controller being there.
    /// </summary>
    private bool listening;

    protected override void Start()
    {
        base.Start();
        collectButton?.OnClick.AddListener(Click);
        if (dioramasController != null)
        {
            dioramasController.OnDioramaFilled += Setup;
            listening = true;
        }
        Setup();
    }

    protected override void OnEnable()
    {
        // Draws again on each activation, as the reward queue may have changed while the view was
        // off. Setup skips whatever views are not assigned.
        base.OnEnable();
        Setup();
    }

    protected override void OnDestroy()
    {
        if (listening) dioramasController!.OnDioramaFilled -= Setup;
        listening = false;
        base.OnDestroy();
    }

    public void Setup()
    {
        var rewards = dioramaRewardController;
        // Three outcomes follow: a queued pack shows the completed view, an empty queue shows the
        // next pack, and a missing controller hides both.
        var pending = rewards is { HasPackRewards: true };
        completedView?.SetActive(pending);
        notCompletedView?.SetActive(rewards != null && !pending);
        nextDioramaPackView?.Setup();
        // Skipped without a queued pack, since there would be no completed pack to picture.
        if (pending) completedDioramaPackView?.Setup();
    }

    /// <summary>Opens the oldest queued pack; without one, the info window of the pack the diorama will give.</summary>
    public void Click()
    {
        if (dioramaRewardController is { HasPackRewards: true } rewards)
        {
            if (!rewards.OpenCurrentCompletedReward()) Host.Log.Warning("[Dioramas] The diorama pack cannot open here");
        }
        else if (dioramaRewardController?.GetNextReward() is { } next && windowCreator != null)
            DioramaWindows.Open<DioramaPackInfoWindow>(windowCreator, Host)?.Setup(next);
        // Drawn again after both branches, because opening a pack can change which of the two
        // views applies.
        Setup();
    }

    /// <summary>The view on the battle tab, beside the diorama panel: the pack's picture with a caption under it.</summary>
    public static DioramaRewardView Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(116, 190);
        var root = LobbyUi.Rect(host, "DioramaRewardView", parent, anchor, size, position);
        var view = root.GameObject.AddComponent<DioramaRewardView>();
        // The button covers the whole view and has no caption of its own; the two views below are
        // its children and bring their own labels.
        var button = LobbyUi.Button(host, "CollectButton", root.Transform, new Vector2(0.5f), size, Vector2.Zero, new Color(0.05f, 0.1f, 0.3f, 0.8f), "", 0,
            Color.White);
        view.collectButton = button;

        // The pack the current diorama gives.
        var next = LobbyUi.Stretched(host, "NotCompletedView", button.Transform);
        var nextPack = next.GameObject.AddComponent<NextDioramaPackView>();
        nextPack.packStyleView = PackStyleView.Build(host, next.Transform, new Vector2(0.5f, 0.6f), new Vector2(96, 128), Vector2.Zero);
        LobbyUi.KeyText(host, "NextLabel", LobbyUi.Rect(host, "NextRect", next.Transform, new Vector2(0.5f, 0f), new Vector2(112, 40), new Vector2(0, 24)).Transform,
            "Generic.Next", 28, Color.White);
        view.nextDioramaPackView = nextPack;
        view.notCompletedView = next.GameObject;

        // A completed diorama's pack, waiting to be opened.
        var done = LobbyUi.Stretched(host, "CompletedView", button.Transform);
        LobbyUi.Fill(done, LobbyUi.Green, raycast: false);
        var donePack = done.GameObject.AddComponent<CompletedDioramaPackView>();
        donePack.packStyleView = PackStyleView.Build(host, done.Transform, new Vector2(0.5f, 0.6f), new Vector2(96, 128), Vector2.Zero);
        LobbyUi.KeyText(host, "OpenLabel", LobbyUi.Rect(host, "OpenRect", done.Transform, new Vector2(0.5f, 0f), new Vector2(112, 40), new Vector2(0, 24)).Transform,
            "Generic.Open", 30, Color.White);
        view.completedDioramaPackView = donePack;
        view.completedView = done.GameObject;
        // Both start hidden and Setup picks one, so neither shows when there is no reward
        // controller.
        done.GameObject.SetActive(false);
        next.GameObject.SetActive(false);
        return view;
    }
}

/// <summary>The picture of the pack the current diorama gives when it is completed.</summary>
public sealed class NextDioramaPackView : Behaviour
{
    [Inject] private DioramaRewardController? dioramaRewardController = null;
    [Inject] private PackSettings? packSettings = null;

    public PackStyleView? packStyleView;

    public PackId Shown { get; private set; }

    public void Setup()
    {
        // With anything missing, the picture and Shown stay as they were instead of being cleared.
        if (dioramaRewardController == null || packSettings == null || packStyleView == null) return;
        Shown = dioramaRewardController.GetNextPackIdReward();
        packStyleView.Setup(packSettings.GetBy(Shown));
    }
}

/// <summary>The picture of the first pack a completed diorama queued.</summary>
public sealed class CompletedDioramaPackView : Behaviour
{
    [Inject] private DioramaRewardController? dioramaRewardController = null;
    [Inject] private PackSettings? packSettings = null;

    public PackStyleView? packStyleView;

    public PackId Shown { get; private set; }

    public void Setup()
    {
        // With an empty queue the last picture stays in place; it is not seen, because
        // DioramaRewardView hides the completed view in that case.
        if (dioramaRewardController is not { HasPackRewards: true } rewards || packSettings == null || packStyleView == null) return;
        Shown = rewards.CompletedPackIdReward;
        packStyleView.Setup(packSettings.GetBy(Shown));
    }
}

/// <summary>What the pack of the current diorama holds.</summary>
public sealed class DioramaPackInfoWindow : Window
{
    /// <summary>
    /// Built from the class name, so renaming the class changes the path under which the template
    /// is looked up.
    /// </summary>
    public const string TemplatePath = DioramaWindows.Folder + nameof(DioramaPackInfoWindow);

    public PackInfoView? packInfoView;

    /// <summary>
    /// Does nothing until Build has assigned packInfoView, so it has to be called on a window that
    /// is already built.
    /// </summary>
    public void Setup(Pack pack) => packInfoView?.Setup(pack, 1);

    public static void Build(EngineHost host, GameObject root, DioramaPackInfoWindow window)
    {
        root.AddComponent<Ombrell.Ui.Faders.ScaleWindowFader>();
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 680), "Dioramas.PackReward", 90, -70);
        window.packInfoView = PackInfoView.Build(host, panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 360), new Vector2(0, -320));
        CloseWindowButton.AddCross(host, panel.Transform, window);
        LobbyUi.KeyButton(host, "OkButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(340, 110), new Vector2(0, 80), LobbyUi.Green, "Generic.Ok", 48,
            Color.White).OnClick.AddListener(window.Close);
    }
}
