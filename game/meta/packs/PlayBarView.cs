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
    public Color starRewardColor = Color.FromHex("#FFC629");
    public Color starRewardColorNormal = Color.FromHex("#B0B8D8");
    public bool collected;
    public bool hasReward;
    public bool isNextReward;

    public GameObject? RewardUnclaimed => rewardUnclaimedNew;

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

    public void ResetStar()
    {
        if (star != null) star.Transform.LocalScale = Vector3.Zero;
    }

    public void ResetAnimation(float increaseTime)
    {
        star?.Transform.DoScale(Vector3.One, increaseTime).SetEase(Ease.OutCubic).SetLink(GameObject);
    }
}

/// <summary>
/// The play bar on the battle tab: ten segment views (the current bar of ten), the fill, the countdown to the daily
/// reset at 10:00 server UTC, and the icon of the next pack. The home view also runs the daily reset; the
/// end-of-match view never does.
/// </summary>
public sealed class PlayBarUI : Behaviour
{
    public const string RewardRemainingKey = "PlayBar.RewardRemaining";
    public const string ResetTimerInKey = "PlayBar.ResetTimerIn";

    [Inject] private PlayBarController? playBarController = null;
    [Inject] private PackSettings? packSettings = null;
    [Inject] private ChestsManager? chestsManager = null;

    public Image? mainFill;
    public Image? underFill;
    public RectTransform? fillArea;
    public GameObject? activeParent;
    public GameObject? completeParent;
    public Label[] timerLabel = [];
    public List<PlayBarSegment> playBarSegments = new();
    public float[] mainFillAmounts = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];
    public bool isOnLevelEnd;
    public float starAppearDelay = 0.3f;
    public float starIncreaseTime = 0.5f;

    private DateTime nextTriggerTime;
    private bool isTriggered;
    private bool updatePackIcons = true;
    private bool subscribed;
    private string _lastTimerText = "";
    private int _lastRemainingHours = -1;
    private int _lastRemainingMinutes = -1;

    public DateTime NextTriggerTime => nextTriggerTime;

    public string LastTimerText => _lastTimerText;

    /// <summary>How many times the countdown text was written; a text is rewritten only when its minute changes.</summary>
    public int TimerWrites { get; private set; }

    /// <summary>Requests of the reset animation, raised by the match flow.</summary>
    public static class PlayBarAnimationEvents
    {
        public static event Action? OnRequestResetAnimation;

        public static void RequestResetAnimation() => OnRequestResetAnimation?.Invoke();
    }

    /// <summary>Shows or hides the bar's tooltip, for the play-bar tooltip tutorial.</summary>
    public static class PlayBarTooltipEvents
    {
        public static event Action? OnShowTooltip;
        public static event Action? OnHideTooltip;

        public static void ShowTooltip() => OnShowTooltip?.Invoke();

        public static void HideTooltip() => OnHideTooltip?.Invoke();
    }

    protected override void Start()
    {
        base.Start();
        if (!PlayBarController.IsOn || playBarController == null)
        {
            GameObject.SetActive(false);
            return;
        }
        isTriggered = Host.Preferences.GetInt(PlayBarController.IsTriggeredKey) == 1;
        playBarController.OnSegmentIncreased += UpdateView;
        PlayBarAnimationEvents.OnRequestResetAnimation += OnResetRequested;
        subscribed = true;
        UpdateView();
        nextTriggerTime = playBarController.ScheduleReset();
        isTriggered = false;
        if (!isOnLevelEnd || playBarController.AllSegmentsFilled) ChangeVisual();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            playBarController!.OnSegmentIncreased -= UpdateView;
            PlayBarAnimationEvents.OnRequestResetAnimation -= OnResetRequested;
        }
        base.OnDestroy();
    }

    public void ChangeVisual()
    {
        if (playBarController == null) return;
        activeParent?.SetActive(!playBarController.AllSegmentsFilled);
        completeParent?.SetActive(playBarController.AllSegmentsFilled);
        updatePackIcons = false;
    }

    public void UpdateView()
    {
        var bar = playBarController;
        if (bar == null || !PlayBarController.IsOn) return;
        var noTimers = PlayBarController.Config.NoTimersV2Enabled;
        var n = noTimers ? bar.visualSegmentOfPlayBar : bar.currentSegmentOfPlayBar;
        var current = bar.currentSegmentOfPlayBar;
        var collected = 0;
        for (var i = 0; i < playBarSegments.Count; i++)
        {
            var segment = playBarSegments[i];
            segment.collected = i < n;
            if (segment.collected) collected++;
            segment.isNextReward = i == n;
            if (i == n && updatePackIcons && bar.UpcomingReward is CardPacksRewardData packs)
            {
                bar.cardPackRewardData = packs;
                if (segment.rewardIcon != null) segment.rewardIcon.Color = PackColour(packs.packId);
            }
            if (noTimers)
            {
                segment.hasReward = bar.Settings.segmentsWithRewards.Contains(i + current - current % 10 + 1);
                segment.ChangeStatus(segment.hasReward);
            }
            else segment.ChangeStatus(false);
        }
        if (collected < mainFillAmounts.Length) SetFill(mainFillAmounts[collected]);
    }

    private void SetFill(float amount)
    {
        if (mainFill == null || fillArea == null) return;
        var rect = mainFill.GameObject.GetRectTransform();
        rect.SizeDelta = new Vector2(fillArea.SizeDelta.X * amount, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(-fillArea.SizeDelta.X * (1 - amount) / 2f, 0);
    }

    private Color PackColour(PackId id)
    {
        var config = packSettings?.GetBy(id);
        return config != null ? PackModelStage.Colours.GetValueOrDefault(config.packColorId, LobbyUi.Yellow) : LobbyUi.Yellow;
    }

    protected override void Update()
    {
        base.Update();
        var bar = playBarController;
        if (bar == null || !PlayBarController.IsOn || isTriggered) return;
        var remaining = nextTriggerTime - bar.ServerNow;
        if (remaining > TimeSpan.Zero)
        {
            if (remaining.Hours == _lastRemainingHours && remaining.Minutes == _lastRemainingMinutes) return;
            _lastRemainingHours = remaining.Hours;
            _lastRemainingMinutes = remaining.Minutes;
            _lastTimerText = TimerText(remaining);
            TimerWrites++;
            foreach (var label in timerLabel)
                if (label != null) label.Text = _lastTimerText;
            return;
        }
        if (isOnLevelEnd) return;
        isTriggered = true;
        if (bar.TryDailyReset(nextTriggerTime) is { } next) nextTriggerTime = next;
        isTriggered = false;
        UpdateView();
        ChangeVisual();
        updatePackIcons = true;
        _lastRemainingHours = _lastRemainingMinutes = -1;
    }

    /// <summary>"{0}h {1}m" of the hours and minutes components.</summary>
    public static string TimerText(TimeSpan remaining) => string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", remaining.Hours, remaining.Minutes);

    private void OnResetRequested()
    {
        if (isOnLevelEnd) return;
        StartRoutine(ResetAnimation());
    }

    private System.Collections.IEnumerator ResetAnimation()
    {
        while (chestsManager?.IsChestPending == true) yield return null;
        var starred = playBarSegments.Where(s => s.hasReward).ToList();
        foreach (var s in starred) s.ResetStar();
        yield return new WaitForSecondsRealtime(0.7f);
        for (var i = 0; i < starred.Count; i++)
        {
            starred[i].ResetStar();
            var segment = starred[i];
            Host.Tweens().DelayedCall(starAppearDelay * i, () => segment.ResetAnimation(starIncreaseTime)).SetLink(GameObject);
        }
        UpdateView();
    }

    // ---- template ----

    public static PlayBarUI Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        const float width = 900, height = 150;
        var root = LobbyUi.Rect(host, "PlayBar", parent, anchor, new Vector2(width, height), position);
        var view = root.GameObject.AddComponent<PlayBarUI>();
        var active = LobbyUi.Stretched(host, "Active", root.Transform);
        view.activeParent = active.GameObject;
        var track = LobbyUi.Rect(host, "Track", active.Transform, new Vector2(0.5f, 0.62f), new Vector2(width - 40, 34));
        LobbyUi.Fill(track, Color.FromHex("#0B1A45"), raycast: false);
        view.fillArea = track;
        var fill = LobbyUi.Rect(host, "MainFill", track.Transform, new Vector2(0.5f), new Vector2(0, 34));
        view.mainFill = LobbyUi.Fill(fill, LobbyUi.Green, raycast: false);
        const int count = 10;
        var step = (width - 40) / count;
        for (var i = 0; i < count; i++)
        {
            var cell = LobbyUi.Rect(host, "Segment" + i, active.Transform, new Vector2(0.5f, 0.62f), new Vector2(step - 8, 60), new Vector2(-(width - 40) / 2 + step * (i + 0.5f), 0));
            var segment = cell.GameObject.AddComponent<PlayBarSegment>();
            var un = LobbyUi.Stretched(host, "Unclaimed", cell.Transform);
            LobbyUi.Fill(un, new Color(1, 1, 1, 0.10f), raycast: false);
            segment.unclaimed = un.GameObject;
            var cl = LobbyUi.Stretched(host, "Claimed", cell.Transform);
            LobbyUi.Fill(cl, new Color(0.24f, 0.76f, 0.35f, 0.9f), raycast: false);
            LobbyUi.Text(host, "Check", cl.Transform, "\u2713", 40, Color.White);
            segment.claimed = cl.GameObject;
            var starRect = LobbyUi.Rect(host, "Star", cell.Transform, new Vector2(0.5f, 1f), new Vector2(34, 34), new Vector2(0, 14));
            segment.star = LobbyUi.Fill(starRect, segment.starRewardColorNormal, raycast: false);
            LobbyUi.Text(host, "Glyph", starRect.Transform, "\u2605", 30, LobbyUi.Ink);
            segment.hasRewardStar = starRect.GameObject;
            var bubble = LobbyUi.Rect(host, "NextReward", cell.Transform, new Vector2(0.5f, 0f), new Vector2(70, 70), new Vector2(0, -52));
            LobbyUi.Fill(bubble, Color.White, raycast: false);
            var icon = LobbyUi.Rect(host, "PackIcon", bubble.Transform, new Vector2(0.5f), new Vector2(44, 54));
            segment.rewardIcon = LobbyUi.Fill(icon, LobbyUi.Yellow, raycast: false);
            segment.rewardUnclaimedNew = bubble.GameObject;
            view.playBarSegments.Add(segment);
        }
        var timer = LobbyUi.Rect(host, "Timer", root.Transform, new Vector2(1f, 1f), new Vector2(220, 44), new Vector2(-110, 20));
        LobbyUi.Fill(timer, Color.FromHex("#0B1A45"), raycast: false);
        view.timerLabel = [LobbyUi.Text(host, "TimerText", timer.Transform, "", 32, Color.White)];
        var complete = LobbyUi.Stretched(host, "Complete", root.Transform);
        LobbyUi.Text(host, "Text", complete.Transform, "All packs claimed today!", 44, LobbyUi.Yellow);
        complete.GameObject.SetActive(false);
        view.completeParent = complete.GameObject;
        return view;
    }
}
