/*
 * Shows a player's season pass state, all of it read from the shared SeasonPassController, whose
 * events tell the views to redraw. The window draws nothing of the pass until Init runs; Init
 * subscribes it, and each refresh event runs Init again. The medal bar works in three stages:
 * Refresh snapshots the state before and after the last gain, AnimateProgressBar starts the clock,
 * and Update moves the bar between the two snapshots frame by frame. The match label reads its
 * number once at Start and then either stays as it is or destroys itself.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The season pass screen: the medal bar, the unlock buttons (premium, then VIP, then the all-unlocked panel),
/// the repeatable reward past the last tier and the reward track. It closes itself at a season reset and
/// re-initialises after a purchase; a record left by the last season opens the unclaimed-rewards popup on top.
/// </summary>
public class SeasonPassWindow : Window
{
    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private SeasonPassClaims? claims = null;
    [Inject] private WindowCreator? windowCreator = null;
    /// <summary>
    /// Set by Init and cleared by Unsubscribe, so a window destroyed before Init, or unsubscribed
    /// twice, has nothing to detach.
    /// </summary>
    private bool subscribed;

    internal SeasonPassProgressBar? progressBar;
    internal GameObject? unlockPremiumSeasonPassButton;
    internal GameObject? unlockVIPSeasonPassButton;
    internal GameObject? allSeasonPassUnlockedPanel;
    internal BadgeWithTextView? repeatableRewardNotificationBadge;
    internal Button? repeatableRewardButton;
    internal GameObject? repeatableRewardClaimObj;
    internal GameObject? repeatableRewardLockedPanel;
    internal Label? repeatableRewardLockedHintText;

    /// <summary>The repeatable rewards the badge shows.</summary>
    public int RepeatableShown { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (seasonPassController?.IsHasAnyUnclaimedRewardsFromPastSeaons() == true)
            windowCreator?.CreateWindow<SeasonPassUnclaimedRewardsPopup>();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    /// <summary>
    /// May run many times on one window. Unsubscribing first keeps one handler per event; otherwise
    /// each refresh would add another and the work would multiply.
    /// </summary>
    public void Init(bool withAnimation, bool isReInit)
    {
        if (seasonPassController is not { } pass) return;
        Unsubscribe();
        pass.seasonPassRefreshEvent += OnRefresh;
        pass.seasonPassResetEvent += Close;
        pass.seasonPassRewardCollectedEvent += UpdateRepeatableRewardState;
        subscribed = true;
        progressBar?.Setup(withAnimation, isReInit);
        // Exactly one of the three is active: no premium shows the premium button whatever isVIP
        // says, premium alone shows the VIP button, and both show the panel.
        unlockPremiumSeasonPassButton?.SetActive(!pass.isPremium);
        unlockVIPSeasonPassButton?.SetActive(pass.isPremium && !pass.isVIP);
        allSeasonPassUnlockedPanel?.SetActive(pass.isPremium && pass.isVIP);
        UpdateRepeatableRewardState();
    }

    /// <summary>
    /// Replaces the subscriptions while the event is being raised; delegates are immutable, so the
    /// raise under way still finishes over its old list.
    /// </summary>
    private void OnRefresh() => Init(false, true);

    private void Unsubscribe()
    {
        if (!subscribed || seasonPassController is not { } pass) return;
        pass.seasonPassRefreshEvent -= OnRefresh;
        pass.seasonPassResetEvent -= Close;
        pass.seasonPassRewardCollectedEvent -= UpdateRepeatableRewardState;
        subscribed = false;
    }

    /// <summary>
    /// The ready count n drives the badge, the button and the claim object, while the locked panel
    /// depends only on the tier. At the max tier with n = 0, both the claim object and the locked
    /// panel are therefore hidden.
    /// </summary>
    private void UpdateRepeatableRewardState()
    {
        if (seasonPassController is not { } pass) return;
        var n = pass.GetRepeatableRewardsReadyToBeCollected();
        RepeatableShown = n;
        if (repeatableRewardNotificationBadge is { } badge)
        {
            badge.SetAmount(n);
            badge.SetAnimated(n > 0);
            badge.GameObject.SetActive(n > 0);
        }
        if (repeatableRewardButton != null) repeatableRewardButton.Interactable = n > 0;
        repeatableRewardClaimObj?.SetActive(n > 0);
        repeatableRewardLockedPanel?.SetActive(!pass.IsReachedMaxTier());
        // The threshold is the only argument, so a translation of this key may use {0} but no
        // higher index, which would make string.Format throw.
        if (repeatableRewardLockedHintText != null)
            repeatableRewardLockedHintText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("SeasonPass.RepeatableLoopSubTitleLocked"),
                (SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig()).repeatableRewardThreshold);
    }

    public void OnClickUnlockPremium() => OpenOffer();

    public void OnClickUnlockVIP() => OpenOffer();

    /// <summary>
    /// Both unlock buttons lead to the same popup; the lookup keeps a second click from stacking
    /// another copy.
    /// </summary>
    private void OpenOffer()
    {
        if (windowCreator?.TryGetWindow<SeasonPassOfferPopup>() == null) windowCreator?.CreateWindow<SeasonPassOfferPopup>();
    }

    /// <summary>Grants one repeatable reward; nothing while none is ready.</summary>
    public void OnClickTakeRepeatableReward() => claims?.ClaimRepeatable();
}

/// <summary>
/// The medal bar, on the home screen (its shared <see cref="Instance"/>) and in the pass window: the tier number,
/// the fill of the current step and "medals/target". A gain is animated once per screen: it first shows the
/// state before the last match, then fills (through a crossed tier, with a pulse) to the new one.
/// </summary>
public sealed class SeasonPassProgressBarUpdater : Behaviour
{
    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;
    [Inject] private WindowCreator? windowCreator = null;
    private bool subscribed;
    private float delayLeft;
    private float elapsed;
    /// <summary>
    /// While true, Update owns the bar and Refresh returns at once, so the two snapshots cannot
    /// change under a running fill.
    /// </summary>
    private bool animating;
    private bool repeatable;

    public static SeasonPassProgressBarUpdater? Instance { get; private set; }

    /// <summary>
    /// Must have its value before Awake, which registers the bar as Instance when it is true. It
    /// also selects which "animation done" flag is read and whether medals fly to the bar.
    /// </summary>
    public bool isInMainScreen = true;
    public Label? tierText;
    public GameObject? tierInfiniteSign;
    public Label? progressMedalsText;
    public Image? filler;
    public RectTransform? medalTransformRect;
    public RectTransform? medalPanel;
    /// <summary>
    /// In seconds, but the fill takes only half of it: 0.25 gives 0.125 s. After a crossed tier the
    /// pulse keeps the animation running longer.
    /// </summary>
    public float duration = 0.25f;

    public SeasonPassMedalThreshold pastThreshold;
    public SeasonPassMedalThreshold nextThreshold;
    public bool isTierChanged;
    public int pastTierNumber;
    public int currentTierNumber;

    /// <summary>The fill shown now.</summary>
    public float Fill => filler?.FillAmount ?? 0f;

    /// <summary>Whether the gain's animation runs.</summary>
    public bool IsAnimating => animating;

    protected override void Awake()
    {
        base.Awake();
        if (isInMainScreen) Instance = this;
    }

    protected override void Start()
    {
        base.Start();
        // Checked once: a bar that starts while the mode is off or the pass is locked does not
        // subscribe to these events later.
        if (seasonPassController is not { isModeLive: true } pass || !pass.IsSeasonPassUnlocked) return;
        pass.seasonPassRefreshEvent += Refresh;
        pass.seasonPassResetEvent += Refresh;
        pass.seasonPassRewardCollectedEvent += Refresh;
        if (seasonPassMedalsController != null) seasonPassMedalsController.SeasonMedalsUpdated += Refresh;
        subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so a bar destroyed after a newer one has
        // registered leaves the newer one in place.
        if (Instance == this) Instance = null;
        if (subscribed && seasonPassController is { } pass)
        {
            pass.seasonPassRefreshEvent -= Refresh;
            pass.seasonPassResetEvent -= Refresh;
            pass.seasonPassRewardCollectedEvent -= Refresh;
            if (seasonPassMedalsController != null) seasonPassMedalsController.SeasonMedalsUpdated -= Refresh;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Each screen has its own flag, so the same gain can play once on the home screen and once in
    /// the pass window. Without a controller it counts as done.
    /// </summary>
    private bool AnimationDone => seasonPassController == null ||
                                  (isInMainScreen ? seasonPassController.isDidMainScreenMedalsAnimation : seasonPassController.isDidSeaonsPassWindowMedalsAnimation);

    public void Refresh()
    {
        if (seasonPassController is not { } pass || animating) return;
        pastThreshold = pass.GetNextMedalThreshold(true);
        nextThreshold = pass.GetNextMedalThreshold(false);
        var max = pass.IsReachedMaxTier();
        tierText?.GameObject.SetActive(!max);
        tierInfiniteSign?.SetActive(max);
        // Medals are counted within a tier, so a drop in the count is read as a crossed tier: 8 of
        // 10 followed by 3 of 15 gives true.
        isTierChanged = nextThreshold.currentMedals < pastThreshold.currentMedals;
        // The number shown is one above GetCurrentTier: a value of 4 shows 5, and 4 is shown until
        // the crossing is animated.
        currentTierNumber = pass.GetCurrentTier() + 1;
        pastTierNumber = pass.GetCurrentTier();
        if (AnimationDone) Show(currentTierNumber, nextThreshold, SeasonPassTrackMath.BarFill(nextThreshold.currentMedals, nextThreshold.medalTarget));
        else Show(isTierChanged ? pastTierNumber : currentTierNumber, pastThreshold, SeasonPassTrackMath.BarFill(pastThreshold.currentMedals, pastThreshold.medalTarget));
    }

    private void Show(int tier, SeasonPassMedalThreshold threshold, float fill)
    {
        if (tierText != null) tierText.Text = tier.ToString(CultureInfo.InvariantCulture);
        if (filler != null) filler.FillAmount = fill;
        SetMedalsText(fill, threshold.medalTarget);
    }

    /// <summary>
    /// The count is derived from the fill, so the text moves with the bar: a fill of 0.5 with
    /// target 15 shows "7/15". A target of zero or less shows 0 medals.
    /// </summary>
    private void SetMedalsText(float fill, int target)
    {
        if (progressMedalsText == null) return;
        var shown = target <= 0 ? 0 : (int)MathF.Floor(fill * target);
        progressMedalsText.Text = shown.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the last gain once on this screen (or a repeatable step when asked), after <paramref name="delay"/> seconds.</summary>
    public void AnimateProgressBar(float delay, bool isRepeatableReward)
    {
        if (seasonPassController is not { } pass) return;
        if (AnimationDone && !isRepeatableReward) return;
        // Has to come before the calls that record the animation: while this screen's flag is
        // unset, Refresh draws the state before the gain, which is where the fill starts.
        Refresh();
        if (isInMainScreen)
        {
            pass.SetMainScreenAnimation(true, true);
            var earned = seasonPassMedalsController?.LastEarnedSPMedals ?? 0;
            if (earned > 0 && windowCreator != null && medalTransformRect != null)
            {
                var flight = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
                flight.StartAnimation(SeasonPassMedalsController.Currency, new Vector2(540, 1500), earned, 1f, null, 0f, medalTransformRect);
            }
        }
        else pass.SetSeasonPassScreenAnimation(true, true);
        repeatable = isRepeatableReward;
        delayLeft = delay;
        elapsed = 0f;
        // Set after Refresh, which would otherwise return without taking the snapshots.
        animating = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!animating) return;
        var dt = Host.Time.DeltaTime;
        // The frame that uses up the delay also returns, so the fill starts on the following frame
        // and any overshoot is not carried over.
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            return;
        }
        elapsed += dt;
        var d = duration * 0.5f;
        var pastFill = SeasonPassTrackMath.BarFill(pastThreshold.currentMedals, pastThreshold.medalTarget);
        var nextFill = SeasonPassTrackMath.BarFill(nextThreshold.currentMedals, nextThreshold.medalTarget);
        if (!isTierChanged)
        {
            // A duration of zero or less jumps straight to the end instead of dividing by zero.
            var t = d <= 0f ? 1f : Math.Min(1f, elapsed / d);
            var fill = pastFill + (nextFill - pastFill) * t;
            if (filler != null) filler.FillAmount = fill;
            if (tierText != null) tierText.Text = currentTierNumber.ToString(CultureInfo.InvariantCulture);
            SetMedalsText(fill, nextThreshold.medalTarget);
            if (t >= 1f) animating = false;
            return;
        }
        // The fill time is shared between the old and new tier by medals. Going from 8/10 to 3/15,
        // rest is 2 and gained is 3, so 0.125 s splits into 0.05 s and 0.075 s. The minimum of 1
        // avoids dividing by zero when both are zero.
        var rest = pastThreshold.medalTarget - pastThreshold.currentMedals;
        var gained = nextThreshold.currentMedals;
        var total = Math.Max(1, rest + gained);
        var first = d * rest / total;
        var second = d * gained / total;
        // With no medals left to fill in the old tier, first is 0 and this branch is skipped, so
        // the division by first is not reached.
        if (elapsed < first)
        {
            var fill = pastFill + (1f - pastFill) * (elapsed / first);
            if (filler != null) filler.FillAmount = fill;
            SetMedalsText(fill, pastThreshold.medalTarget);
            return;
        }
        if (tierText != null) tierText.Text = currentTierNumber.ToString(CultureInfo.InvariantCulture);
        if (medalPanel != null)
        {
            // The panel jumps to 1.2 times its size at the crossing and shrinks evenly back over
            // 0.3 s; halfway, at 0.15 s, it is at 1.1.
            var pulse = Math.Max(0f, 1f - (elapsed - first) / 0.3f);
            medalPanel.Transform.LocalScale = new Vector3(1f + 0.2f * pulse, 1f + 0.2f * pulse, 1f);
        }
        var u = second <= 0f ? 1f : Math.Min(1f, (elapsed - first) / second);
        var newFill = nextFill * u;
        if (filler != null) filler.FillAmount = newFill;
        SetMedalsText(newFill, nextThreshold.medalTarget);
        // The fill often ends before the pulse, 0.075 s against 0.3 s in the example above.
        // Stopping on the fill alone would leave the panel enlarged.
        if (u >= 1f && elapsed - first >= 0.3f)
        {
            if (medalPanel != null) medalPanel.Transform.LocalScale = Vector3.One;
            animating = false;
        }
        _ = repeatable;
    }
}

/// <summary>The medals of the last match beside the pass's home button ("+3"); gone when the pass is closed or the match gave none.</summary>
public sealed class LastEarnedSPMedalsLabel : Behaviour
{
    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;

    public Label? medalsText;

    protected override void Start()
    {
        base.Start();
        var earned = seasonPassMedalsController?.LastEarnedSPMedals ?? 0;
        // Only exactly zero removes the label; a negative result stays and is shown with its minus
        // sign.
        if (seasonPassController is not { isModeLive: true, IsSeasonPassUnlocked: true } || earned == 0)
        {
            Destroy(GameObject);
            return;
        }
        if (medalsText != null) medalsText.Text = Format(earned);
    }

    /// <summary>"+3", "-2", "0".</summary>
    public static string Format(int medals) => medals.ToString("+#;-#;0", CultureInfo.InvariantCulture);
}
