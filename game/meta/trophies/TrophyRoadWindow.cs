/*
 * Shows the trophy road and runs its fill after a match. The window's Init hands over to the
 * progress bar's Setup, which reads the wallet, builds the list once, then sets the line at the
 * present count or plays a sequence from the earlier one. Building fills two parallel lists, the
 * views and the heights of their marks; fill, overlay, score marker and scroll are worked out from
 * those heights, so BuildList has to run first. ArriveAt records in wasReward whether a point was
 * celebrated, and AnimationFinished carries that back to the window, which closes or brings back
 * its bottom bar.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// The trophy road screen: every road point stacked from the bottom on a line that fills to the trophy count. From
/// the lobby it opens still; after a match it fills from the old count to the new one, celebrates each point
/// crossed, and closes itself when it crossed none. When the dock sees it close it rebuilds its tabs.
/// </summary>
public class TrophiesProgressionWindow : Window
{
    internal TrophiesProgressionProgressBar? progressBar;
    internal RectTransform? bottomBar;
    /// <summary>
    /// Tells Start that a caller has already chosen the opening, so the animated one is not started
    /// over it.
    /// </summary>
    private bool initialised;
    /// <summary>
    /// The bar's resting place, read before Init pushes the bar down; the return tween aims at it.
    /// </summary>
    private Vector2 bottomBarPosition;

    public bool WithAnimation { get; private set; }

    /// <summary>The point views of the road, once built.</summary>
    public int PointViewCount => progressBar?.trophyRewardElements?.Count ?? 0;

    public void Init(bool withAnimation)
    {
        initialised = true;
        WithAnimation = withAnimation;
        // The flags are set before this return, so Start does not run Init a second time when
        // there is no bar to set up.
        if (progressBar == null) return;
        progressBar.Setup(withAnimation);
        if (!withAnimation || bottomBar == null) return;
        bottomBarPosition = bottomBar.AnchoredPosition;
        // Without the new flow the bar waits at -600 while the line fills. Under the new flow it
        // stays where it is.
        if (!(TrophyRoadRemoteConfig.Config?.NewUXFlow ?? false)) bottomBar.AnchoredPosition = new Vector2(bottomBarPosition.X, -600);
        // Subscribing after Setup misses nothing: the event comes from the last callback of a
        // sequence that opens with a one second wait.
        progressBar.AnimationFinished += OnAnimationFinished;
    }

    protected override void Start()
    {
        base.Start();
        // The match flow opens the window by its name only: that is the animated opening.
        if (!initialised) Init(true);
    }

    private void OnAnimationFinished(bool wasReward)
    {
        // Init subscribes once per animated opening, so the handler takes itself off as soon as it
        // has run.
        if (progressBar != null) progressBar.AnimationFinished -= OnAnimationFinished;
        if (!wasReward)
        {
            Close();
            return;
        }
        if (bottomBar == null) return;
        var bar = bottomBar;
        // Brings the bar from its present height to the resting one and keeps X. Under the new
        // flow both heights are equal, so the bar ends where it already stood.
        Tween.To(() => bar.AnchoredPosition.Y, y => bar.AnchoredPosition = new Vector2(bottomBarPosition.X, y), bottomBarPosition.Y, 0.5f)
            .SetEase(Ease.OutBack).SetLink(GameObject);
    }

    public void CenterToCurrentButtonClick() => progressBar?.CenterToCurrent();
}

/// <summary>
/// The road's list and its progress line: builds one view per point (granting the automatic rewards of every
/// reached point), lays them out bottom-up, fills the line to a count and plays the fill from the count before the
/// last match.
/// </summary>
public sealed class TrophiesProgressionProgressBar : Behaviour
{
    public const float FillDuration = 1.5f;
    public const float HoldAfterFill = 1f;
    public const float BottomPadding = 120f;

    /// <summary>
    /// Each injected service may be null. Its uses either check for that or fall back to a default,
    /// so the road can still be set up with some of them absent.
    /// </summary>
    [Inject] private IWallet? wallet = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private DiContainer? diContainer = null;
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private TrophyRoadRewardPointController? trophyRoadRewardPointController = null;
    [Inject] private TrophiesController? trophiesController = null;
    [Inject] private TrophiesSaveable? trophiesSaveable = null;
    [Inject] private TrophyRoadRewardViewSettings? trophyRoadRewardViewSettings = null;
    [Inject] private LeaguesController? leaguesSettings = null;

    internal ScrollRect? scrollRect;
    internal RectTransform? rewardElementsParent, progressTr, unreachedOverlay, currentScoreTr, leaguesBgsParent, flyingTrophySource;
    internal Image? progressFill, fillGlow, centerButtonIcon;
    internal Label? currentTrophiesText;

    public List<TrophyRoadRewardPointView>? trophyRewardElements { get; private set; }
    /// <summary>
    /// Heights of the marks from the bottom of the list, rising. Entry i belongs to entry i of
    /// trophyRewardElements, because BuildList adds to both in the same pass.
    /// </summary>
    public List<float> lineYPositions { get; } = new();
    /// <summary>
    /// The count now and the count before the last match. The earlier one is the larger when
    /// LastEarnedTrophies is negative.
    /// </summary>
    private int _trophiesAmount, _prevTrophiesAmount;
    /// <summary>
    /// noRewardHeightOffset is where the line starts, fullHeight the last mark laid so far, and
    /// progressBarHeight the distance between the two once the list is built.
    /// </summary>
    private float noRewardHeightOffset, fullHeight, progressBarHeight;
    /// <summary>
    /// wasReward turns true only when ArriveAt celebrates a point. isDuringAnimation keeps
    /// OnScrollUpdate quiet while the sequence itself moves the scroll.
    /// </summary>
    private bool isWithAnimation, wasReward, isDuringAnimation;
    private Sequence sequence;

    /// <summary>
    /// Raised once at the end of a played sequence; the argument is true when at least one point
    /// was celebrated.
    /// </summary>
    public event Action<bool>? AnimationFinished;

    /// <summary>The fill animation's segments as last played.</summary>
    public IReadOnlyList<TrophyRoadSegment> LastSegments { get; private set; } = [];

    public float Fill => progressFill?.FillAmount ?? 0f;
    public string CounterText => currentTrophiesText?.Text ?? "";
    public bool IsDuringAnimation => isDuringAnimation;
    public float ProgressBarHeight => progressBarHeight;

    /// <summary>
    /// Makes default settings on first use when none were injected and keeps them, so later reads
    /// see the same object.
    /// </summary>
    private TrophyRoadRewardViewSettings ViewSettings => trophyRoadRewardViewSettings ??= new TrophyRoadRewardViewSettings();

    private List<TrophyRoadPoint> Road => trophyRoadRewardPointController?.TrophyRoadRewardPoints ?? new List<TrophyRoadPoint>();

    public void Setup(bool withAnimation)
    {
        isWithAnimation = withAnimation;
        _trophiesAmount = (int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);
        // With 130 trophies now and 20 earned in the last match, the fill starts at 110.
        _prevTrophiesAmount = _trophiesAmount - (trophiesController?.LastEarnedTrophies ?? 0);
        wasReward = false;
        trophiesSaveable?.UpdateTrophiesSeenInTrophyRoadWindow();
        // The views are built on the first call only. A later Setup moves the line and overlay but
        // does not lay the points out again.
        if (trophyRewardElements == null) BuildList();
        var road = trophyRoadRewardPointController;
        if (road == null) return;
        if (withAnimation)
        {
            // The line and overlay are put at the old count first, so the road already shows the
            // earlier state during the sequence's opening wait.
            SetupProgressBar(_prevTrophiesAmount);
            SetupUnreachedOverlay(road.GetReachedRewardId(_prevTrophiesAmount));
            PlayProgressFillAnim(_prevTrophiesAmount, _trophiesAmount, FillDuration, HoldAfterFill);
        }
        else
        {
            SetupProgressBar(_trophiesAmount);
            SetupUnreachedOverlay(road.GetReachedRewardId(_trophiesAmount));
        }
    }

    private void BuildList()
    {
        // Views and bands of an earlier build are destroyed before the new list replaces the old
        // one, which holds the references to the views.
        foreach (var view in trophyRewardElements ?? new List<TrophyRoadRewardPointView>()) Destroy(view.GameObject);
        if (leaguesBgsParent != null)
            foreach (var band in leaguesBgsParent.Transform.Children.ToList()) Destroy(band.GameObject);
        trophyRewardElements = new List<TrophyRoadRewardPointView>();
        lineYPositions.Clear();
        if (rewardElementsParent == null) return;
        noRewardHeightOffset = fullHeight = BottomPadding;
        // The part of the previous view that lies above its own mark; it has to be crossed before
        // the next view begins.
        var carry = 0f;
        var road = Road;
        var isV2 = TrophyRoadRemoteConfig.Config?.isV2Enabled ?? false;
        // Index of the last point that unlocks a league, or -1 without one. The band of that point
        // runs on past the top mark.
        var lastLeague = road.FindLastIndex(p => p.Rewards.Any(r => r.RewardType == RewardType.UnlockLeague));
        var bands = new List<(League League, float Start, bool IsFirst, bool IsLast)>();
        var firstLeagueMet = false;
        var y = BottomPadding;
        for (var i = 0; i < road.Count; i++)
        {
            var point = road[i];
            // Runs before the view is made, so the claimed state read below already includes what
            // Reach changed. It also runs for points without rewards, which get no view.
            if (point.IsReached) point.Reach();
            // With V2 enabled a league point is treated like the others: it gets no background
            // band, and its view is picked by its number of rewards.
            var isLeague = !isV2 && point.Rewards.Any(r => r.RewardType == RewardType.UnlockLeague);
            TrophyRoadRewardPointView? view;
            if (point.Rewards.Count == 0) continue;
            if (isLeague || point.Rewards.Count > 1)
            {
                // Joins the reward kinds into one number with a bitwise OR, so neither their order
                // nor a repeated kind changes which template is looked up.
                var key = point.Rewards.Aggregate(0, (m, r) => m | (int)r.RewardType);
                var combined = TrophyRoadTemplates.Build(Host, rewardElementsParent, ViewSettings.CombinedFor(key, isLeague), (RewardType)key, Inject) as TrophyRoadRewardPointViewCombined;
                if (combined is LeagueTrophyRoadRewardPointView league && !firstLeagueMet)
                {
                    league.SetAsFirst();
                    firstLeagueMet = true;
                }
                // A combined view counts as claimed when the point is reached and any reward is
                // automatic, or when the first reward is collected. The other rewards' IsCollected
                // is not looked at.
                var claimed = point.IsReached && point.Rewards.Any(r => r.IsAutomatic) || point.Rewards[0].IsCollected;
                combined!.Point = point;
                combined.Setup(point.Rewards.ToList(), point.TrophiesAmount, point.IsReached, claimed, true);
                view = combined;
            }
            else
            {
                var reward = point.Rewards[0];
                var single = TrophyRoadTemplates.Build(Host, rewardElementsParent,
                    ViewSettings.trophyRoadRewardPointViews.GetValueOrDefault((int)reward.RewardType, TrophyRoadRewardViewSettings.Generic), reward.RewardType, Inject)
                    as TrophyRoadRewardPointViewSingle;
                if (single == null)
                {
                    // A kind without a single view is logged and left out: it adds no view, no
                    // mark and no height, so the next point takes its place.
                    Log.Error($"[TrophyRoad] No view for a {reward.RewardType} reward; point at {point.TrophiesAmount} not shown");
                    continue;
                }
                single.Point = point;
                single.Setup(reward, point.TrophiesAmount, point.IsReached, reward.IsAutomatic && point.IsReached || reward.IsCollected, true);
                view = single;
            }
            var rect = view.GameObject.GetRectTransform();
            // The view is placed by its middle. At y 120 and height 200 it sits at 220 and the
            // next one starts at 320.
            rect.AnchoredPosition = new Vector2(0, y + view.Height / 2f);
            y += view.Height;
            trophyRewardElements.Add(view);
            var l = view.LineYPosition;
            // The next mark is the last mark, plus the rest of the view below, plus this view's
            // own mark height. Two views of height 200 with marks at 100 give 120 + 0 + 100 = 220,
            // then 220 + 100 + 100 = 420.
            fullHeight = fullHeight + carry + l;
            lineYPositions.Add(fullHeight);
            carry = view.Height - l;
            if (isLeague)
            {
                var id = point.Rewards.First(r => r.RewardType == RewardType.UnlockLeague).Reward.RewardData is UnlockLeagueRewardData data ? data.leagueName : "";
                // An id missing from the settings still gets a band, from a League that carries
                // only the id.
                var league = leaguesSettings?.Settings.leaguesList.FirstOrDefault(x => x.id == id) ?? new League { id = id };
                // The band starts at the view's bottom edge, which is the mark less the mark's
                // height inside the view.
                bands.Add((league, fullHeight - l, i == 0, i == lastLeague));
            }
        }
        // Marks at 220 and 420 give 420 - 120 = 300. Without any marks fullHeight is still the
        // offset, so the height is 0.
        progressBarHeight = (lineYPositions.Count > 0 ? lineYPositions[^1] : fullHeight) - noRewardHeightOffset;
        rewardElementsParent.SizeDelta = new Vector2(rewardElementsParent.SizeDelta.X, y + carry + BottomPadding);
        for (var b = 0; b < bands.Count && leaguesBgsParent != null; b++)
        {
            // A band on the road's first point reaches 2000 further down and the last league's
            // band 2000 further up, past the ends of the line. In between, each band stops where
            // the next one starts.
            var start = bands[b].Start - (bands[b].IsFirst ? 2000 : 0);
            var end = b + 1 < bands.Count ? bands[b + 1].Start : fullHeight + (bands[b].IsLast ? 2000 : 0);
            TrophyRoadTemplates.Band(Host, leaguesBgsParent, bands[b].League, start, end - start);
        }
        // Done after the views are built, so that none of them comes later than the overlay or the
        // score marker among shared siblings.
        unreachedOverlay?.Transform.SetAsLastSibling();
        currentScoreTr?.Transform.SetAsLastSibling();
    }

    private void Inject(Behaviour component) => diContainer?.Inject(component);

    /// <summary>The line's fill for a count: from the reached point's mark towards the next one's.</summary>
    public float CalculateProgressFillAmount(int trophies)
    {
        var road = trophyRoadRewardPointController;
        if (road == null || lineYPositions.Count == 0) return 0f;
        // The reached id is used as an index into the marks: -1 or less means no point reached and
        // an empty line, the last mark or beyond a full one. Between those, LineFill places the
        // count by its share of the way to the next point.
        var r = road.GetReachedRewardId(trophies);
        if (r >= lineYPositions.Count - 1) return 1f;
        if (r < 0) return 0f;
        return SeasonPass.SeasonPassTrackMath.LineFill(lineYPositions, r, road.GetPercentageToTheNextReward(r, trophies), noRewardHeightOffset, progressBarHeight);
    }

    private void SetupProgressBar(int trophies)
    {
        if (progressTr != null) progressTr.SizeDelta = new Vector2(progressTr.SizeDelta.X, progressBarHeight);
        ApplyFill(CalculateProgressFillAmount(trophies), trophies);
    }

    private void ApplyFill(float fill, int counter)
    {
        if (progressFill != null) progressFill.FillAmount = fill;
        if (fillGlow != null) fillGlow.FillAmount = fill;
        // The marker rides on the end of the fill: with offset 120, height 300 and fill 0.5 it
        // stands at 270.
        if (currentScoreTr != null) currentScoreTr.AnchoredPosition = new Vector2(currentScoreTr.AnchoredPosition.X, noRewardHeightOffset + progressBarHeight * fill);
        if (currentTrophiesText != null) currentTrophiesText.Text = currenciesTextSettings?.GetTrophyViewText(counter) ?? counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The scroll follows the fill, so a playing animation keeps the view on the moving end of
        // the line.
        SetScrollBar(fill);
    }

    private void SetupUnreachedOverlay(int reachedRewardId)
    {
        if (unreachedOverlay == null || trophyRewardElements == null) return;
        // No mark follows the reached one, so nothing is left to cover. This also catches an empty
        // list, where -1 + 1 is not below 0.
        if (reachedRewardId + 1 >= lineYPositions.Count)
        {
            unreachedOverlay.GameObject.SetActive(false);
            return;
        }
        unreachedOverlay.GameObject.SetActive(true);
        // The overlay is put at the mark of the first point not reached. With -1 that is entry 0.
        var from = lineYPositions[reachedRewardId + 1];
        unreachedOverlay.AnchoredPosition = new Vector2(unreachedOverlay.AnchoredPosition.X, from);
    }

    private float LineHeight => noRewardHeightOffset + progressBarHeight + BottomPadding;

    private void SetScrollBar(float fill)
    {
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = TrophyRoadMath.ScrollPosition(LineHeight, fill);
    }

    public void CenterToCurrent()
    {
        if (scrollRect == null) return;
        var scroll = scrollRect;
        // Aims at the count now, not at the one an animation may be showing.
        var target = TrophyRoadMath.ScrollPosition(LineHeight, CalculateProgressFillAmount(_trophiesAmount));
        Tween.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, target, 1f).SetLink(GameObject);
    }

    public void OnScrollUpdate()
    {
        if (isDuringAnimation || scrollRect == null || centerButtonIcon == null) return;
        var current = TrophyRoadMath.ScrollPosition(LineHeight, CalculateProgressFillAmount(_trophiesAmount));
        var scale = centerButtonIcon.Transform.LocalScale;
        // The icon is upright while the scroll is at or below the current spot and turned over by
        // a negative Y scale above it, so it points towards the spot.
        centerButtonIcon.Transform.LocalScale = new Vector3(scale.X, scrollRect.VerticalNormalizedPosition <= current ? 1f : -1f, scale.Z);
    }

    private void PlayProgressFillAnim(int start, int end, float duration, float delayAfterAnim)
    {
        var road = trophyRoadRewardPointController!;
        var thresholds = Road.Select(p => p.TrophiesAmount).ToList();
        var segments = TrophyRoadMath.Segments(thresholds, start, end);
        LastSegments = segments;
        var r = road.GetReachedRewardId(start);
        // The first point ahead is put in its inactive state, so that ArriveAt has something to
        // switch on when the line gets there. A single reward that was claimed by hand keeps its
        // claimed look.
        if (start < end && View(r + 1) is { } next)
            next.SetActiveState(false, next is not TrophyRoadRewardPointViewCombined && !next.IsAutoClaimed && next.IsClaimed, true);
        isDuringAnimation = true;
        var each = TrophyRoadMath.SegmentDuration(segments.Count, duration);
        sequence = Tween.Sequence().SetLink(GameObject);
        sequence.AppendInterval(1f);
        // The icons leave with the first segment and fly for half a second less than the fill
        // lasts, 1 s of 1.5 s.
        sequence.AppendCallback(() => FlyTrophies(end - start, duration - 0.5f));
        foreach (var segment in segments)
        {
            if (segment.IsZero)
            {
                // An empty segment still takes its share of the time, so the segments after it
                // start on schedule.
                sequence.AppendInterval(each);
                continue;
            }
            var from = CalculateProgressFillAmount(segment.From);
            // A segment that ends on a point stops exactly at that point's mark, so the
            // celebration starts with the line touching it.
            var to = segment.ReachesPoint ? FillAtPoint(segment.Point) : CalculateProgressFillAmount(segment.To);
            var seg = segment;
            sequence.Append(Tween.Value(0f, 1f, each, p => ApplyFill(from + p * (to - from), TrophyRoadMath.Counter(seg.From, seg.To, p))));
            if (segment.ReachesPoint) sequence.AppendCallback(() => ArriveAt(seg.Point));
        }
        sequence.AppendInterval(delayAfterAnim);
        sequence.AppendCallback(() =>
        {
            // Cleared before the event and before OnScrollUpdate, which would otherwise return at
            // once and leave the icon's direction stale.
            isDuringAnimation = false;
            AnimationFinished?.Invoke(wasReward);
            OnScrollUpdate();
        });
    }

    private float FillAtPoint(int point) =>
        point < 0 || point >= lineYPositions.Count || progressBarHeight <= 0 ? 1f : Math.Clamp((lineYPositions[point] - noRewardHeightOffset) / progressBarHeight, 0f, 1f);

    private TrophyRoadRewardPointView? View(int index) =>
        trophyRewardElements != null && index >= 0 && index < trophyRewardElements.Count ? trophyRewardElements[index] : null;

    private void ArriveAt(int point)
    {
        // Without a view at this index there is nothing to celebrate, and wasReward stays as it
        // was.
        if (View(point) is not { } view) return;
        // The overlay moves on past a manual point already claimed too: it is reached all the same.
        SetupUnreachedOverlay(point);
        var manualClaimed = !view.IsAutoClaimed && view.IsClaimed && view is not TrophyRoadRewardPointViewCombined;
        // Leaves wasReward alone, so a match that crossed only such points still ends with the
        // window closing.
        if (manualClaimed) return;
        view.SetActiveState(true, view.IsAutoClaimed, true);
        view.PlayReachedAnim();
        wasReward = true;
    }

    private void FlyTrophies(int amount, float flyTime)
    {
        // Nothing flies when trophies were lost or unchanged.
        if (amount <= 0 || windowCreator == null || flyingTrophySource == null || currentTrophiesText == null) return;
        try
        {
            var fly = windowCreator.CreateWindow<Dioramas.FlyingUIAnimationWindow>();
            // One icon per ten trophies, from 1 to 10: 7 trophies give 1, 34 give 3 and 250 give
            // 10.
            fly.StartSequenceAnimation(TrophiesController.Currency, flyingTrophySource.GetWorldRect().Center, Math.Clamp(amount / 10, 1, 10), 0.05f, null, 1f,
                0.25f, currentTrophiesText.GameObject.GetRectTransform(), Math.Max(0.1f, flyTime));
        }
        catch (InvalidOperationException)
        {
            // No flying-icon window in this mode's window settings: the counter still runs.
        }
    }

    protected override void OnDestroy()
    {
        // Stops the callbacks from running on a destroyed bar. The check is needed because only an
        // animated opening assigns the sequence.
        if (sequence.IsActive) sequence.Handle.Kill();
        base.OnDestroy();
    }
}
