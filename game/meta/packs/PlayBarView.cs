/*
 * Draws the play bar and plays its animations. On start the bar asks the controller for the next
 * reset time and listens for segment changes, tooltip requests and reset requests. A refresh turns
 * the controller's segment count into flags on the ten segment cells, then has each cell redraw
 * itself and sets the two fills. The per-frame step writes the countdown and, on the home view
 * only, has the controller run the reset when the time is up. The static template builder at the
 * end makes the objects and wires the fields that the rest of the code reads, all of them allowed
 * to be null.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>One segment of the play bar: filled or not, the next reward's bubble, a star when it carries a reward.</summary>
public sealed class PlayBarSegment : Behaviour
{
    public GameObject? unclaimed;
    public GameObject? claimed;
    public GameObject? rewardUnclaimedNew;
    public GameObject? hasRewardStar;
    public GameObject? segmentVFX;
    public Image? star;
    public Image? rewardIcon;
    /// <summary>The mark of a reward won in this match, on the end-of-match view.</summary>
    public GameObject? rewardClaimedOnLevelEnd;
    public Image? glow;
    public Color starRewardColor = Color.FromHex("#FFC629");
    public Color starRewardColorNormal = Color.FromHex("#B0B8D8");
    /// <summary>
    /// These flags are inputs to ChangeStatus, which only reads them. UpdateView writes collected,
    /// isNextReward and, under NoTimersV2, hasReward before it calls it, so a new caller must keep
    /// that order.
    /// </summary>
    public bool collected;
    public bool hasReward;
    public bool isNextReward;
    public bool onLevelEnd;

    public GameObject? RewardUnclaimed => rewardUnclaimedNew;

    public GameObject? SegmentVFX => segmentVFX;

    /// <summary>
    /// Claimed and unclaimed are exact opposites. The bubble shows on the next, uncollected
    /// segment; under NoTimersV2 that segment must also carry a reward. Without NoTimersV2 the
    /// method returns before the star, whose visibility and colour then stay as they were.
    /// </summary>
    public void ChangeStatus(bool hasStar)
    {
        claimed?.SetActive(collected);
        unclaimed?.SetActive(!collected);
        var noTimers = PlayBarController.Config.NoTimersV2Enabled;
        rewardUnclaimedNew?.SetActive(isNextReward && !collected && (!noTimers || hasReward));
        if (!noTimers) return;
        hasRewardStar?.SetActive(hasStar && !collected);
        if (star != null) star.Color = isNextReward ? starRewardColor : starRewardColorNormal;
    }

    /// <summary>
    /// Shrinks the star to nothing rather than deactivating it, because its active state belongs to
    /// ChangeStatus. Only ResetAnimation scales it back up, so a star that is reset without that
    /// call stays invisible.
    /// </summary>
    public void ResetStar()
    {
        if (star != null) star.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>
    /// Grows the star back to full size while the glow fades out over the same time. Both tweens
    /// are linked to this segment's object.
    /// </summary>
    public void ResetAnimation(float increaseTime)
    {
        star?.Transform.DoScale(Vector3.One, increaseTime).SetEase(Ease.OutCubic).SetLink(GameObject);
        if (glow == null) return;
        // The local keeps every step of the fade on the same image, even if the glow field is
        // reassigned while the tween runs.
        var image = glow;
        image.GameObject.SetActive(true);
        // The fade runs from the image's current alpha down to 0, so it has to start at 1 here. A
        // call that interrupts an earlier fade would otherwise begin half transparent.
        image.Color = image.Color with { A = 1f };
        Host.Tweens().DoFade(image, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, 0f, increaseTime)
            .SetEase(Ease.Linear).SetLink(GameObject).OnComplete(() =>
            {
                image.GameObject.SetActive(false);
                // Alpha is put back once the object is hidden, so the glow rests inactive but
                // fully opaque, the same state Build leaves it in.
                image.Color = image.Color with { A = 1f };
            });
    }
}

/// <summary>
/// The play bar on the battle tab and on the end windows: ten segment views (the current bar of ten), the fill, the
/// countdown to the daily reset at 10:00 server UTC, the icon of the next pack, the info panel of the three ways to
/// progress and the tooltip the play-bar tutorial raises. The home view also runs the daily reset and its reset
/// animation; the end-of-match view never does, and plays the level-up of the segment the win fills instead.
/// </summary>
public sealed class PlayBarUI : Behaviour
{
    public const string RewardRemainingKey = "PlayBar.RewardRemaining";
    public const string ResetTimerInKey = "PlayBar.ResetTimerIn";
    public const string InfoPassUnlockKey = "PlayBar.InfoPassUnlock";

    /// <summary>Stand-in: the length of the level-up clip, which the bar drawn in code does not have; its tweens start a fifth in.</summary>
    public const float LevelUpClipLength = 1f;

    [Inject] private PlayBarController? playBarController = null;
    [Inject] private PackSettings? packSettings = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private Quillfen.Tesquo.SeasonPass.SeasonPassController? seasonPassController = null;
    [Inject] private Quillfen.Tesquo.AlphaMode.AdvancedWeeklyQuestsController? advancedWeeklyQuestsController = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider? levelState = null;

    /// <summary>
    /// The main fill shows the segments already won. The under fill sits behind it and reaches one
    /// segment further, as a hint of what the next win brings.
    /// </summary>
    public Image? mainFill;
    public Image? underFill;
    public RectTransform? fillArea;
    public GameObject? activeParent;
    public GameObject? completeParent;
    public GameObject? toolTip;
    public Label[] timerLabel = [];
    /// <summary>
    /// Order matters: the list index is the segment's position within the visible ten, and
    /// UpdateView compares it with the filled count.
    /// </summary>
    public List<PlayBarSegment> playBarSegments = new();
    /// <summary>
    /// Indexed by the number of filled segments, 0 to 10, hence eleven entries for ten segments.
    /// With 3 filled the main fill covers 0.3 and the under fill 0.4; at 10 both stop at 1.
    /// </summary>
    public float[] mainFillAmounts = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];
    public float[] underFillAmounts = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1f];
    public bool isOnLevelEnd;
    public float starAppearDelay = 0.3f;
    public float starIncreaseTime = 0.5f;

    public float checkMarkScaleTime = 0.5f;
    public Ease checkMarkEase = Ease.InCirc;
    public float rewardBubbleMaxScale = 1.5f;
    public float rewardBubbleScaleUpTime = 0.5f;
    public float rewardBubbleScaleDownTime = 0.2f;
    public Ease rewardBubbleEaseUp = Ease.InCirc;
    public Ease rewardBubbleEaseDown = Ease.Linear;

    public RectTransform? infoPanel;
    public GameObject? timerParentAllClaimed;
    public Button? infoPanelBtn;
    public Button? infoPanelCloseBtn;
    /// <summary>
    /// The index picks a wording in the text arrays: for packs 0 is open and 1 done, for quests 0
    /// is open, 1 done and 2 locked, for the pass 0 is unlocked and 1 locked. In the background,
    /// completed and ray arrays it picks the row instead: 0 packs, 1 quests.
    /// </summary>
    public GameObject?[] packsTexts = [];
    public GameObject?[] questsTexts = [];
    public GameObject?[] passTexts = [];
    public GameObject?[] backgroundCompleteds = [];
    public GameObject?[] rays = [];
    public GameObject?[] backgrounds = [];
    public Label? remainingPacksTxt;
    public Label? colorPassLevelTxt;

    private DateTime nextTriggerTime;
    /// <summary>
    /// The scale the bar had when Start ran. The end-of-match entrance sets the bar to zero and
    /// needs this value to bring it back, since a parent may have laid it out at a scale other than
    /// one.
    /// </summary>
    private Vector3 restScale = Vector3.One;
    private bool isTriggered;
    /// <summary>
    /// While true, UpdateView refreshes the next pack's picture and the controller's
    /// cardPackRewardData. ChangeVisual clears it, so on the home view the pack found during Start
    /// stays until a daily reset sets the flag again.
    /// </summary>
    private bool updatePackIcons = true;
    /// <summary>
    /// Set only once Start has added every listener, and tells OnDestroy whether there is anything
    /// to remove. It stays false when Start switches the bar off and returns early.
    /// </summary>
    private bool subscribed;
    private string _lastTimerText = "";
    /// <summary>
    /// The last hour and minute written, compared in Update to skip unchanged text. Minus one
    /// matches no positive time left, so it forces the next write.
    /// </summary>
    private int _lastRemainingHours = -1;
    private int _lastRemainingMinutes = -1;

    public DateTime NextTriggerTime => nextTriggerTime;

    public string LastTimerText => _lastTimerText;

    /// <summary>How many times the countdown text was written; a text is rewritten only when its minute changes.</summary>
    public int TimerWrites { get; private set; }

    /// <summary>The end-of-match view's level-up has run to its end.</summary>
    public bool LevelUpPlayed { get; private set; }

    /// <summary>Requests of the reset animation, raised by the match flow.</summary>
    // The events name the game host they come from: hosts can share a process (the tests run several at once), and one
    // game's request must reach only its own bars.
    public static class PlayBarAnimationEvents
    {
        /// <summary>
        /// A static event outlives the views and holds a reference to each listener, so a bar that
        /// did not unsubscribe in OnDestroy would be kept alive and called after its destruction.
        /// </summary>
        public static event Action<EngineHost>? OnRequestResetAnimation;

        public static void RequestResetAnimation(EngineHost host) => OnRequestResetAnimation?.Invoke(host);
    }

    /// <summary>Shows or hides the bar's tooltip, for the play-bar tooltip tutorial.</summary>
    public static class PlayBarTooltipEvents
    {
        public static event Action<EngineHost>? OnShowTooltip;
        public static event Action<EngineHost>? OnHideTooltip;

        public static void ShowTooltip(EngineHost host) => OnShowTooltip?.Invoke(host);

        public static void HideTooltip(EngineHost host) => OnHideTooltip?.Invoke(host);
    }

    /// <summary>
    /// The segments the view counts as filled. The win window opens before the match flow adds the win to the bar,
    /// so on a won match the end-of-match view counts the win's fill already: it shows the segment the win pays.
    /// </summary>
    private int FilledCount(PlayBarController bar)
    {
        // With 4 segments stored and a fill of 1 per win, the end view of a won match counts 5.
        // The cap keeps a larger fill from passing the last segment. The stored count itself is
        // not changed here.
        var current = bar.currentSegmentOfPlayBar;
        if (isOnLevelEnd && IsWinNotYetBooked(bar))
        {
            var max = PlayBarController.Config.NoTimersV2Enabled ? bar.Settings.maxSegmentOfPlayBarv2 : bar.Settings.maxSegmentOfPlayBar;
            current = Math.Min(max, current + bar.Settings.segmenFillPerWin);
        }
        return current;
    }

    /// <summary>
    /// True while the level is in its completing state and the bar still has room. A missing level
    /// state provider gives false, so the view then shows the stored count.
    /// </summary>
    private bool IsWinNotYetBooked(PlayBarController bar) =>
        levelState?.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Completing && !bar.AllSegmentsFilled;

    /// <summary>
    /// Maps the total to a place among the ten cells. Under NoTimersV2 a total of 23 gives 3, and
    /// 30 gives 0, so a fresh ten starts empty. Otherwise the total is used as it is, and at 10 no
    /// cell is the next one.
    /// </summary>
    private int VisibleIndex(PlayBarController bar)
    {
        var current = FilledCount(bar);
        return PlayBarController.Config.NoTimersV2Enabled ? current % 10 : current;
    }

    protected override void Start()
    {
        base.Start();
        // With the feature off or no controller the whole object is hidden and nothing is
        // subscribed. Later code relies on this: OnDestroy may dereference the controller whenever
        // subscribed is true.
        if (!PlayBarController.IsOn || playBarController == null)
        {
            GameObject.SetActive(false);
            return;
        }
        restScale = Transform.LocalScale;
        isTriggered = Host.Preferences.GetInt(PlayBarController.IsTriggeredKey) == 1;
        playBarController.OnSegmentIncreased += UpdateView;
        // Runs before ChangeVisual, which stops icon updates, so this is the call that gives the
        // home view its pack picture. It also sets the collected flags that the win animation
        // reads.
        UpdateView();
        // The controller derives the reset time from the stored last reset and stores the current
        // time when there is none. It also clears the stored trigger flag, which is why the local
        // copy is set to false right after.
        nextTriggerTime = playBarController.ScheduleReset();
        isTriggered = false;
        // The home view picks between the active and the complete look at once. The end view does
        // so only when the bar is already full, and then hides the timer as well; otherwise it
        // keeps the active look for its level-up.
        if (!isOnLevelEnd) ChangeVisual();
        else if (playBarController.AllSegmentsFilled)
        {
            ChangeVisual();
            timerParentAllClaimed?.SetActive(false);
        }
        infoPanelBtn?.OnClick.AddListener(ShowInfoPanel);
        infoPanelCloseBtn?.OnClick.AddListener(HideInfoPanel);
        PlayBarTooltipEvents.OnShowTooltip += ShowTooltipFrom;
        PlayBarTooltipEvents.OnHideTooltip += HideTooltipFrom;
        PlayBarAnimationEvents.OnRequestResetAnimation += OnResetRequestedFrom;
        subscribed = true;
        // Comes last because the animation depends on the segment flags and on restScale, both set
        // above. It plays only for a win that the controller has not counted yet.
        if (isOnLevelEnd && !playBarController.AllSegmentsFilled && IsWinNotYetBooked(playBarController)) StartRoutine(AppearOnLevelEnd());
    }

    protected override void OnDestroy()
    {
        // Mirrors the listeners added in Start. Clearing the flag first means the removal runs
        // once, however often this is called. A listener added in Start needs its counterpart
        // here.
        if (subscribed)
        {
            subscribed = false;
            playBarController!.OnSegmentIncreased -= UpdateView;
            infoPanelBtn?.OnClick.RemoveListener(ShowInfoPanel);
            infoPanelCloseBtn?.OnClick.RemoveListener(HideInfoPanel);
            PlayBarTooltipEvents.OnShowTooltip -= ShowTooltipFrom;
            PlayBarTooltipEvents.OnHideTooltip -= HideTooltipFrom;
            PlayBarAnimationEvents.OnRequestResetAnimation -= OnResetRequestedFrom;
        }
        base.OnDestroy();
    }

    public void ChangeVisual()
    {
        if (playBarController == null) return;
        activeParent?.SetActive(!playBarController.AllSegmentsFilled);
        completeParent?.SetActive(playBarController.AllSegmentsFilled);
        // Freezes the pack picture from now on. Callers that want a new picture must either run
        // UpdateView before this or set the flag back afterwards, as the daily reset does.
        updatePackIcons = false;
    }

    public void UpdateView()
    {
        var bar = playBarController;
        if (bar == null || !PlayBarController.IsOn) return;
        var noTimers = PlayBarController.Config.NoTimersV2Enabled;
        // The two counts differ under NoTimersV2: with 23 filled, n is 3 and drives the cells,
        // while current stays 23 and is used to work out real segment numbers.
        var n = VisibleIndex(bar);
        var current = FilledCount(bar);
        var collected = 0;
        for (var i = 0; i < playBarSegments.Count; i++)
        {
            var segment = playBarSegments[i];
            segment.collected = i < n;
            if (segment.collected) collected++;
            segment.isNextReward = i == n;
            // Only a pack reward changes the icon and the controller's cardPackRewardData. For
            // another kind of reward, or when there is none, both keep their previous values.
            if (i == n && updatePackIcons && bar.UpcomingReward is CardPacksRewardData packs)
            {
                bar.cardPackRewardData = packs;
                if (segment.rewardIcon != null)
                {
                    // The pack's own picture, not a block of its colour.
                    segment.rewardIcon.Sprite = packSettings?.GetBy(packs.packId)?.GetIcon() ?? PackArt.Shared.Of(PackColorID.None);
                    segment.rewardIcon.Color = Color.White;
                }
            }
            if (noTimers)
            {
                // Turns a cell index into the segment number used in the settings, which counts
                // from 1. With 23 filled, cell 4 is 4 + 23 - 3 + 1 = 25.
                segment.hasReward = bar.Settings.segmentsWithRewards.Contains(i + current - current % 10 + 1);
                segment.ChangeStatus(segment.hasReward);
            }
            else segment.ChangeStatus(false);
            // Cleared on every cell at each refresh, so a mark from an earlier refresh cannot
            // linger. The step after the loop switches on at most one.
            segment.rewardClaimedOnLevelEnd?.SetActive(false);
        }
        // Takes the number of cells marked, not the total, because the fill tables only cover one
        // bar of ten.
        SetFills(collected);
        // The reward the win reaches, marked on the segment it fills.
        if (isOnLevelEnd && n > 0 && n - 1 < playBarSegments.Count && bar.Settings.segmentsWithRewards.Contains(n + current - current % 10)
            && playBarSegments[n - 1].onLevelEnd)
            playBarSegments[n - 1].rewardClaimedOnLevelEnd?.SetActive(true);
    }

    /// <summary>
    /// A count outside a table leaves that fill as it is, so shorter tables do not throw.
    /// </summary>
    private void SetFills(int collected)
    {
        if (collected >= 0 && collected < mainFillAmounts.Length) SetFill(mainFill, mainFillAmounts[collected]);
        if (collected >= 0 && collected < underFillAmounts.Length) SetFill(underFill, underFillAmounts[collected]);
    }

    /// <summary>The fill's way across the track, as a fraction.</summary>
    public float MainFillAmount => FillOf(mainFill);

    /// <summary>
    /// Reads the fraction back from the drawn widths, the inverse of SetFill. A missing fill, a
    /// missing track or a track without width gives 0, which also avoids dividing by zero.
    /// </summary>
    private float FillOf(Image? fill) =>
        fill == null || fillArea == null || fillArea.SizeDelta.X <= 0 ? 0f : fill.GameObject.GetRectTransform().SizeDelta.X / fillArea.SizeDelta.X;

    private void SetFill(Image? fill, float amount)
    {
        if (fill == null || fillArea == null) return;
        var rect = fill.GameObject.GetRectTransform();
        rect.SizeDelta = new Vector2(fillArea.SizeDelta.X * amount, rect.SizeDelta.Y);
        // The fill is centred on its anchor, so a narrower one must move left to keep its left
        // edge on the track's. On a track of 860 at 0.3 the width is 258 and the shift -301; the
        // left edge is at -301 - 129 = -430, half the track.
        rect.AnchoredPosition = new Vector2(-fillArea.SizeDelta.X * (1 - amount) / 2f, 0);
    }

    // ---- the end-of-match level-up ----

    private System.Collections.IEnumerator AppearOnLevelEnd()
    {
        // Scaled to zero rather than deactivated while it waits, so the object stays active and
        // goes on receiving its updates.
        Transform.LocalScale = Vector3.Zero;
        var revamp = GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? new GamePlayRemoteConfig().isMainScreenRevamp;
        // The entrance waits 1.9 seconds with the revamped main screen and 0.2 without. Real time
        // is used, so a changed time scale does not stretch the wait.
        yield return new WaitForSecondsRealtime(revamp ? 1.9f : 0.2f);
        Transform.LocalScale = restScale;
        yield return PlayWinAnimation();
    }

    /// <summary>The segment the win filled pops its check mark, the next reward's bubble swells, the fill moves on.</summary>
    public System.Collections.IEnumerator PlayWinAnimation()
    {
        var bar = playBarController;
        if (bar == null || playBarSegments.Count == 0) yield break;
        // Clamped because a full bar without NoTimersV2 gives 10, one past the last cell.
        var n = Math.Min(VisibleIndex(bar), playBarSegments.Count - 1);
        // Counts the flags left by the last UpdateView, so that must have run before this routine
        // starts.
        var collected = playBarSegments.Count(s => s.collected);
        // Steps the fill back by one segment so that it can move on later. With 4 collected it
        // drops to 0.3 here and returns to 0.4 after the pause. With none collected there is no
        // step to take back.
        if (collected > 0 && collected < mainFillAmounts.Length) SetFills(collected - 1);
        // The cell before the next one is the one the win filled: for n = 4 that is cell 3. When n
        // is 0 there is none before it, so filled and next are the same cell.
        var filled = playBarSegments[n == 0 ? 0 : n - 1];
        var next = playBarSegments[n];
        filled.Transform.LocalScale = Vector3.Zero;
        if (next.RewardUnclaimed != null) next.RewardUnclaimed.Transform.LocalScale = Vector3.Zero;
        next.SegmentVFX?.SetActive(false);
        // A fifth of the clip length, 0.2 seconds, during which the filled cell and the bubble
        // stay at zero size.
        yield return new WaitForSecondsRealtime(LevelUpClipLength / 5f);
        filled.Transform.DoScale(Vector3.One, checkMarkScaleTime).SetEase(checkMarkEase).SetUpdate(true).SetLink(GameObject);
        next.SegmentVFX?.SetActive(true);
        // The bubble overshoots to rewardBubbleMaxScale and then settles at 1.4, so it ends larger
        // than its normal size. Build leaves room for the larger of the two.
        if (next.RewardUnclaimed is { } bubble)
            bubble.Transform.DoScale(rewardBubbleMaxScale, rewardBubbleScaleUpTime).SetEase(rewardBubbleEaseUp).SetUpdate(true).SetLink(GameObject)
                .OnComplete(() => bubble.Transform.DoScale(1.4f, rewardBubbleScaleDownTime).SetEase(rewardBubbleEaseDown).SetUpdate(true).SetLink(GameObject));
        SetFills(collected);
        // Waits for the longer of the two parallel tweens. With the defaults that is 0.5 + 0.2 =
        // 0.7 seconds for the bubble against 0.5 for the check mark. Only then does LevelUpPlayed
        // report the end.
        yield return new WaitForSecondsRealtime(MathF.Max(checkMarkScaleTime, rewardBubbleScaleUpTime + rewardBubbleScaleDownTime));
        LevelUpPlayed = true;
    }

    // ---- the info panel and the tooltip ----

    public bool IsInfoPanelShown => infoPanel != null && infoPanel.GameObject.ActiveSelf;

    /// <summary>
    /// Works out every row afresh each time the panel opens; nothing refreshes the rows while it
    /// stays open except the countdown text Update may write.
    /// </summary>
    public void ShowInfoPanel()
    {
        var bar = playBarController;
        if (infoPanel == null || bar == null) return;
        // Drawn over the screen's other widgets while it is open.
        Transform.SetAsLastSibling();
        infoPanel.GameObject.SetActive(true);
        timerParentAllClaimed?.SetActive(false);
        // Starts from zero so that the opening tween has something to grow from, whatever scale an
        // earlier close left behind.
        infoPanel.Transform.LocalScale = Vector3.Zero;
        infoPanel.Transform.DoScale(Vector3.One, 0.3f).SetEase(Ease.InCirc).SetLink(GameObject);

        var all = bar.AllSegmentsFilled;
        Show(packsTexts, 1, all);
        Show(backgroundCompleteds, 0, all);
        Show(packsTexts, 0, !all);
        Show(backgrounds, 0, !all);
        Show(rays, 0, !all);

        var quests = advancedWeeklyQuestsController;
        // Without the total above zero, a day that has no quests would compare 0 with 0 and count
        // as done.
        var questsDone = quests != null && quests.GetCurrentDayTotalQuestsCount() > 0 &&
                         quests.GetCurrentDayClaimedQuestShownCount() == quests.GetCurrentDayTotalQuestsCount();
        // A missing quest controller counts as locked. Done is tested before unlocked below, so
        // exactly one of the three quest lines is shown.
        var questsUnlocked = quests?.IsQuestsUnlocked() ?? false;
        Show(questsTexts, 1, questsDone);
        Show(backgroundCompleteds, 1, questsDone);
        Show(questsTexts, 0, !questsDone && questsUnlocked);
        Show(questsTexts, 2, !questsDone && !questsUnlocked);
        Show(backgrounds, 1, !questsDone);
        Show(rays, 1, !questsDone);

        var passUnlocked = seasonPassController?.IsSeasonPassUnlocked ?? false;
        Show(passTexts, 0, passUnlocked);
        Show(passTexts, 1, !passUnlocked);
        if (passTexts.Length > 1 && passTexts[1]?.GetComponentInChildren<Label>(true) is { } passLabel)
            passLabel.Text = Format(Localization.GetTranslation(InfoPassUnlockKey),
                (SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig()).trophiesNeededToUnlock);

        var rewards = bar.Settings.segmentsWithRewards;
        var current = bar.currentSegmentOfPlayBar;
        // Under NoTimersV2 the rewards beyond the current segment are counted: with rewards at 5,
        // 10 and 20 and 10 filled, 1 remains. Otherwise the filled segments are subtracted from
        // the number of reward entries, held at zero. Both use the stored count, not the one with
        // the pending win.
        var remaining = PlayBarController.Config.NoTimersV2Enabled ? rewards.Count(r => r > current) : Math.Max(0, rewards.Count - current);
        if (remainingPacksTxt != null) remainingPacksTxt.Text = Format(Localization.GetTranslation(RewardRemainingKey), remaining);
        // The tier is raised by one for display, so tier 0, or a missing pass controller, reads as
        // 1.
        if (colorPassLevelTxt != null) colorPassLevelTxt.Text = ((seasonPassController?.GetCurrentTier() ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Closing is not immediate: the panel stays active, and IsInfoPanelShown stays true, until the
    /// tween ends.
    /// </summary>
    public void HideInfoPanel()
    {
        if (infoPanel == null || !infoPanel.GameObject.ActiveSelf) return;
        if (playBarController?.AllSegmentsFilled == true) timerParentAllClaimed?.SetActive(true);
        var panel = infoPanel;
        panel.Transform.DoScaleY(0f, 0.3f).SetEase(Ease.InCirc).SetLink(GameObject).OnComplete(() =>
        {
            // Only the height was shrunk, so the full scale is restored before the panel is put
            // away.
            panel.Transform.LocalScale = Vector3.One;
            panel.GameObject.SetActive(false);
        });
    }

    /// <summary>
    /// An index past the end or an empty slot is skipped, so a layout may leave out some of these
    /// objects.
    /// </summary>
    private static void Show(GameObject?[] objects, int index, bool shown)
    {
        if (index < objects.Length) objects[index]?.SetActive(shown);
    }

    /// <summary>
    /// The pattern comes from a translation. One with a broken placeholder would throw, so the
    /// value is appended to it instead: a faulty pattern and 7 give the pattern, a space and 7. A
    /// valid pattern without a placeholder is returned without the number.
    /// </summary>
    private static string Format(string format, int value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format + " " + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowTooltip() => toolTip?.SetActive(true);

    public void HideTooltip() => toolTip?.SetActive(false);

    /// <summary>
    /// The event is static and reaches the bars of all hosts in the process; the comparison lets
    /// only the sender's own bars react.
    /// </summary>
    private void ShowTooltipFrom(EngineHost from)
    {
        if (from == Host) ShowTooltip();
    }

    private void HideTooltipFrom(EngineHost from)
    {
        if (from == Host) HideTooltip();
    }

    private void OnResetRequestedFrom(EngineHost from)
    {
        if (from == Host) OnResetRequested();
    }

    // ---- the countdown and the daily reset ----

    protected override void Update()
    {
        base.Update();
        var bar = playBarController;
        if (bar == null || !PlayBarController.IsOn || isTriggered) return;
        // Measured against the controller's server time, not the frame clock, so a pause or a
        // changed time scale does not shift the countdown.
        var remaining = nextTriggerTime - bar.ServerNow;
        if (remaining > TimeSpan.Zero)
        {
            // Returns on nearly all frames. Seconds are left out of the comparison because the
            // text does not show them.
            if (remaining.Hours == _lastRemainingHours && remaining.Minutes == _lastRemainingMinutes) return;
            _lastRemainingHours = remaining.Hours;
            _lastRemainingMinutes = remaining.Minutes;
            _lastTimerText = TimerText(remaining);
            TimerWrites++;
            foreach (var label in timerLabel)
                if (label != null) label.Text = _lastTimerText;
            // On a full bar the panel's remaining-packs label carries the countdown too, in step
            // with the timer's own text.
            if (bar.AllSegmentsFilled && remainingPacksTxt != null)
                remainingPacksTxt.Text = Localization.GetTranslation(ResetTimerInKey) + " " + _lastTimerText;
            return;
        }
        // An expired countdown on the end view does nothing, so the segments are not cleared
        // beneath a running level-up.
        if (isOnLevelEnd) return;
        isTriggered = true;
        // The controller resets only when server time is strictly past the given time. At the
        // exact moment it returns null, nextTriggerTime stays, and the next frame tries again.
        if (bar.TryDailyReset(nextTriggerTime) is { } next) nextTriggerTime = next;
        isTriggered = false;
        UpdateView();
        ChangeVisual();
        // Set after ChangeVisual, which has just cleared it, so that later refreshes pick up the
        // next pack's picture.
        updatePackIcons = true;
        // Forces a countdown write on the next frame, even if the new time happens to have the
        // same hour and minute as the last text.
        _lastRemainingHours = _lastRemainingMinutes = -1;
    }

    /// <summary>"{0}h {1}m" of the hours and minutes components.</summary>
    public static string TimerText(TimeSpan remaining) => string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", remaining.Hours, remaining.Minutes);

    /// <summary>
    /// The reset animation belongs to the home view; an end view ignores the request even when it
    /// comes from its own host.
    /// </summary>
    private void OnResetRequested()
    {
        if (isOnLevelEnd) return;
        StartRoutine(ResetAnimation());
    }

    private System.Collections.IEnumerator ResetAnimation()
    {
        while (chestsManager?.IsChestPending == true) yield return null;
        // Waits for these windows one after another, matching them by type name, so renaming one
        // of the classes would silently end the wait for it. A window that is already closing no
        // longer holds the animation back.
        if (windowCreator != null)
            foreach (var name in new[] { "PrizesWindow", "LevelEndLeaderboardWindow", "BundleOfferWindow" })
                while (windowCreator.CurrentWindows.Any(w => w.GetType().Name == name && !w.IsClosing)) yield return null;
        // The list is fixed here because UpdateView can change hasReward during the pause below,
        // and a star shrunk now must be the same one that grows back.
        var starred = playBarSegments.Where(s => s.hasReward).ToList();
        foreach (var s in starred) s.ResetStar();
        yield return new WaitForSecondsRealtime(0.7f);
        for (var i = 0; i < starred.Count; i++)
        {
            starred[i].ResetStar();
            // The callback runs after the loop has moved on. It needs this per-pass local, because
            // reading starred[i] inside it would use the final value of i, which is past the end.
            var segment = starred[i];
            // Staggers the stars from left to right: with a delay of 0.3 they start at 0, 0.3, 0.6
            // seconds and so on.
            Host.Tweens().DelayedCall(starAppearDelay * i, () => segment.ResetAnimation(starIncreaseTime), unscaled: true).SetLink(GameObject);
        }
        // Runs as soon as the stars are scheduled, not when they have finished. It changes
        // visibility and colour but not the stars' scale, so the two do not clash.
        UpdateView();
    }

    // ---- template ----

    /// <summary>The room between a segment and its next-reward bubble.</summary>
    public const float BubbleGap = 4f;

    public static PlayBarUI Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position, bool isOnLevelEnd = false)
    {
        const float width = 900, height = 150;
        var root = LobbyUi.Rect(host, "PlayBar", parent, anchor, new Vector2(width, height), position);
        var view = root.GameObject.AddComponent<PlayBarUI>();
        // Start branches on this flag, so it has to be set before Start runs.
        view.isOnLevelEnd = isOnLevelEnd;
        var active = LobbyUi.Stretched(host, "Active", root.Transform);
        // Track and cells hang under this object, while timer, info button and panel hang under
        // the root. ChangeVisual can therefore swap the bar for the complete text without hiding
        // those.
        view.activeParent = active.GameObject;
        var track = LobbyUi.Rect(host, "Track", active.Transform, new Vector2(0.5f, 0.62f), new Vector2(width - 40, 34));
        LobbyUi.Fill(track, Color.FromHex("#0B1A45"), raycast: false);
        view.fillArea = track;
        // Created before the main fill so that it lies beneath it. Both begin with no width;
        // SetFill gives them one on the first refresh.
        var under = LobbyUi.Rect(host, "UnderFill", track.Transform, new Vector2(0.5f), new Vector2(0, 34));
        view.underFill = LobbyUi.Fill(under, new Color(0.24f, 0.76f, 0.35f, 0.35f), raycast: false);
        var fill = LobbyUi.Rect(host, "MainFill", track.Transform, new Vector2(0.5f), new Vector2(0, 34));
        view.mainFill = LobbyUi.Fill(fill, LobbyUi.Green, raycast: false);
        // Tied to the modulo 10 in VisibleIndex and to the eleven-entry fill tables. Changing it
        // alone would put the cells out of step with both.
        const int count = 10;
        var step = (width - 40) / count;
        for (var i = 0; i < count; i++)
        {
            // Cells are spread around the track's centre. With a track of 860 the step is 86, so
            // cell 0 is centred at -430 + 43 = -387 and cell 9 at 387; each is 78 wide, leaving a
            // gap of 8.
            var cell = LobbyUi.Rect(host, "Segment" + i, active.Transform, new Vector2(0.5f, 0.62f), new Vector2(step - 8, 60), new Vector2(-(width - 40) / 2 + step * (i + 0.5f), 0));
            var segment = cell.GameObject.AddComponent<PlayBarSegment>();
            segment.onLevelEnd = isOnLevelEnd;
            var un = LobbyUi.Stretched(host, "Unclaimed", cell.Transform);
            LobbyUi.Fill(un, new Color(1, 1, 1, 0.10f), raycast: false);
            segment.unclaimed = un.GameObject;
            var cl = LobbyUi.Stretched(host, "Claimed", cell.Transform);
            LobbyUi.Fill(cl, new Color(0.24f, 0.76f, 0.35f, 0.9f), raycast: false);
            LobbyUi.Text(host, "Check", cl.Transform, "\u2713", 40, Color.White);
            segment.claimed = cl.GameObject;
            var glow = LobbyUi.Stretched(host, "Glow", cell.Transform);
            segment.glow = LobbyUi.Fill(glow, new Color(1f, 0.95f, 0.6f, 1f), raycast: false);
            glow.GameObject.SetActive(false);
            // Set into the segment's top edge, under the timer.
            var starRect = LobbyUi.Rect(host, "Star", cell.Transform, new Vector2(0.5f, 1f), new Vector2(34, 34), new Vector2(0, -6));
            segment.star = LobbyUi.Fill(starRect, segment.starRewardColorNormal, raycast: false);
            LobbyUi.Text(host, "Glyph", starRect.Transform, "\u2605", 30, LobbyUi.Ink);
            segment.hasRewardStar = starRect.GameObject;
            var won = LobbyUi.Rect(host, "RewardWon", cell.Transform, new Vector2(0.5f, 1f), new Vector2(40, 40), new Vector2(0, -6));
            LobbyUi.Fill(won, LobbyUi.Yellow, raycast: false);
            LobbyUi.Text(host, "Glyph", won.Transform, "\u2605", 34, Color.White);
            won.GameObject.SetActive(false);
            segment.rewardClaimedOnLevelEnd = won.GameObject;
            // Just under its segment, clear of the dock's edge below the battle tab's bar. On an end window it is
            // smaller and leaves room for the win's swell, which grows it about its centre, above the league line.
            var bubbleSize = isOnLevelEnd ? 40f : 70f;
            // The offset below is computed for the swollen size: 40 * 1.5 / 2 + 4 = 34 on an end
            // window, against 70 / 2 + 4 = 39 on the home view. Raising rewardBubbleMaxScale after
            // Build would let the bubble grow into its segment.
            var swell = isOnLevelEnd ? view.rewardBubbleMaxScale : 1f;
            var bubble = LobbyUi.Rect(host, "NextReward", cell.Transform, new Vector2(0.5f, 0f), new Vector2(bubbleSize, bubbleSize),
                new Vector2(0, -(bubbleSize * swell / 2f + BubbleGap)));
            LobbyUi.Fill(bubble, Color.White, raycast: false).Sprite = Quillfen.Tesquo.Publisher.SupportChatUnreadBadge.Circle();
            // Scaled along with the bubble: 42 by 56 at full size becomes 24 by 32 in the 40-wide
            // one.
            var icon = LobbyUi.Rect(host, "PackIcon", bubble.Transform, new Vector2(0.5f), new Vector2(42, 56) * (bubbleSize / 70f));
            segment.rewardIcon = LobbyUi.Fill(icon, Color.White, raycast: false);
            segment.rewardIcon.Sprite = PackArt.Shared.Of(PackColorID.None);
            segment.rewardUnclaimedNew = bubble.GameObject;
            // A child of the bubble, so it hides and swells with it. It stays off until
            // PlayWinAnimation switches it on.
            var vfx = LobbyUi.Stretched(host, "SegmentVFX", bubble.Transform);
            LobbyUi.Fill(vfx, new Color(1f, 1f, 1f, 0.25f), raycast: false);
            vfx.GameObject.SetActive(false);
            segment.segmentVFX = vfx.GameObject;
            view.playBarSegments.Add(segment);
        }
        // On the bar's top edge, between the segments' stars and the battle button above it.
        var timer = LobbyUi.Rect(host, "Timer", root.Transform, new Vector2(1f, 1f), new Vector2(200, 30), new Vector2(-100, 3));
        LobbyUi.Fill(timer, Color.FromHex("#0B1A45"), raycast: false);
        view.timerLabel = [LobbyUi.Text(host, "TimerText", timer.Transform, "", 28, Color.White)];
        view.timerParentAllClaimed = timer.GameObject;
        var complete = LobbyUi.Stretched(host, "Complete", root.Transform);
        LobbyUi.Text(host, "Text", complete.Transform, "All packs claimed today!", 44, LobbyUi.Yellow);
        complete.GameObject.SetActive(false);
        view.completeParent = complete.GameObject;
        // Left of the first segment, in the margin the bar leaves, so it covers no segment's star.
        view.infoPanelBtn = LobbyUi.Button(host, "InfoButton", root.Transform, new Vector2(0f, 0.62f), new Vector2(64, 60), new Vector2(-40, 0),
            Color.FromHex("#0B1A45"), "?", 30, Color.White);
        BuildTooltip(host, view, root);
        BuildInfoPanel(host, view, root);
        return view;
    }

    private static void BuildTooltip(EngineHost host, PlayBarUI view, RectTransform root)
    {
        var tip = LobbyUi.Rect(host, "Tooltip", root.Transform, new Vector2(0.5f, 1f), new Vector2(760, 96), new Vector2(0, 80));
        // Leaves the raycast argument at its default, unlike the bar's decorative fills, because
        // the tooltip has to take a tap.
        LobbyUi.Fill(tip, Color.White);
        LobbyUi.Text(host, "Text", tip.Transform, "Win battles to fill the bar: each star is a pack!", 36, LobbyUi.Ink);
        // A tap on the tooltip is what moves its tutorial on.
        tip.GameObject.AddComponent<Button>();
        tip.GameObject.SetActive(false);
        Drux.Utils.TutorialMaskTarget.Ensure(tip.GameObject, Drux.Utils.MaskTargetName.PlayBarTooltip);
        view.toolTip = tip.GameObject;
    }

    private static void BuildInfoPanel(EngineHost host, PlayBarUI view, RectTransform root)
    {
        var panel = LobbyUi.Rect(host, "InfoPanel", root.Transform, new Vector2(0.5f, 1f), new Vector2(900, 470), new Vector2(0, 275));
        LobbyUi.Fill(panel, Color.FromHex("#0B1A45"));
        LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 60), new Vector2(0, -40)).Transform,
            "Ways to fill your bar", 40, LobbyUi.Yellow);
        view.infoPanelCloseBtn = LobbyUi.Button(host, "CloseButton", panel.Transform, new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-40, -40),
            Color.FromHex("#E06C5E"), "X", 34, Color.White);
        var packs = new GameObject?[2];
        var quests = new GameObject?[3];
        var pass = new GameObject?[2];
        var done = new GameObject?[2];
        var rays = new GameObject?[2];
        var backs = new GameObject?[2];
        RectTransform Row(int index, string name)
        {
            // Rows are centred 130, 250 and 370 below the panel's top edge; at 110 high this
            // leaves 10 between them.
            var row = LobbyUi.Rect(host, name, panel.Transform, new Vector2(0.5f, 1f), new Vector2(840, 110), new Vector2(0, -130 - index * 120));
            // The packs and quests rows can be completed, so they get a normal and a completed
            // background plus a ray for ShowInfoPanel to switch. The pass row has a single fixed
            // background.
            if (index < 2)
            {
                var back = LobbyUi.Stretched(host, "Background", row.Transform);
                LobbyUi.Fill(back, Color.FromHex("#1F4A8A"), raycast: false);
                backs[index] = back.GameObject;
                var complete = LobbyUi.Stretched(host, "BackgroundCompleted", row.Transform);
                LobbyUi.Fill(complete, Color.FromHex("#2E7D43"), raycast: false);
                done[index] = complete.GameObject;
                var ray = LobbyUi.Rect(host, "Rays", row.Transform, new Vector2(0f, 0.5f), new Vector2(8, 110), new Vector2(4, 0));
                LobbyUi.Fill(ray, LobbyUi.Yellow, raycast: false);
                rays[index] = ray.GameObject;
            }
            else LobbyUi.Fill(LobbyUi.Stretched(host, "Background", row.Transform), Color.FromHex("#1F4A8A"), raycast: false);
            return row;
        }
        // Lines of the same row lie on top of each other at the same place, so ShowInfoPanel must
        // leave only one of them visible.
        GameObject Line(RectTransform row, string name, string text)
        {
            var box = LobbyUi.Rect(host, name, row.Transform, new Vector2(0.5f), new Vector2(800, 100));
            var label = LobbyUi.Text(host, "Text", box.Transform, text, 32, Color.White);
            label.WordWrapping = true;
            return box.GameObject;
        }
        var packsRow = Row(0, "PacksRow");
        packs[0] = Line(packsRow, "PacksText", "Win battles: every win fills a segment");
        // Placed inside the open-packs line, so the remaining count disappears with it once all
        // segments are filled.
        var remaining = LobbyUi.Rect(host, "Remaining", packs[0]!.Transform, new Vector2(0.5f, 0f), new Vector2(800, 40), new Vector2(0, 10));
        view.remainingPacksTxt = LobbyUi.Text(host, "RemainingText", remaining.Transform, "", 28, LobbyUi.Yellow);
        packs[1] = Line(packsRow, "PacksDone", "All of today's packs are won");
        var questsRow = Row(1, "QuestsRow");
        quests[0] = Line(questsRow, "QuestsText", "Finish daily quests for more packs");
        quests[1] = Line(questsRow, "QuestsDone", "Today's quests are all done");
        quests[2] = Line(questsRow, "QuestsLocked", "Daily quests unlock soon: keep winning");
        var passRow = Row(2, "PassRow");
        pass[0] = Line(passRow, "PassText", "Climb the season pass: you are on tier");
        // Placed inside the unlocked line, so the tier number is hidden while the pass is locked.
        var tier = LobbyUi.Rect(host, "Tier", pass[0]!.Transform, new Vector2(1f, 0.5f), new Vector2(80, 60), new Vector2(-30, 0));
        view.colorPassLevelTxt = LobbyUi.Text(host, "TierText", tier.Transform, "1", 40, LobbyUi.Yellow);
        // Left empty because its text contains the trophy requirement from the remote config,
        // which ShowInfoPanel fills in at each opening.
        pass[1] = Line(passRow, "PassLocked", "");
        view.packsTexts = packs;
        view.questsTexts = quests;
        view.passTexts = pass;
        view.backgroundCompleteds = done;
        view.rays = rays;
        view.backgrounds = backs;
        view.infoPanel = panel;
        panel.GameObject.SetActive(false);
    }
}
