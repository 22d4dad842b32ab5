/*
 * Draws the ranked win streak, runs the ranked and game-type controls beside the battle button,
 * and sells the continue after a loss. TeamsController and its save record are the shared state:
 * the streak bar reads streak counts from them, the button handler switches the ranked flag
 * through them, and the popup restores or drops the pending streak there. After a win the bar
 * takes the saved flag once in Start, and StreakRewardAnim later flies the tokens and moves the
 * bar on, with redraws locked meanwhile. The popup redraws the bars it finds once the streak is
 * settled. Template builders assemble the bar and the popup in code.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Feedbacks;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.GameTypes;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Tickets;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Teams;

/// <summary>One step of the streak bar: its off and on looks, its done mark and its reward label.</summary>
public sealed class WinStreakPoint
{
    /// <summary>
    /// Enabled and Completed are shown on done steps, Disabled and Reward on the rest, so
    /// SetStreakView flips the two pairs together. A missing object is skipped.
    /// </summary>
    public GameObject? Enabled;
    public GameObject? Disabled;
    public GameObject? Completed;
    /// <summary>
    /// Completed must sit directly under the step's box: token flights take their start and end
    /// from its parent's RectTransform.
    /// </summary>
    public GameObject? Reward;
    /// <summary>
    /// Holds "+n" on an ordinary step; on the last point it holds the running total instead.
    /// </summary>
    public Label? RewardAmountText;
}

/// <summary>
/// The ranked win streak on the battle button: one point per step showing its TeamTokens, and a last box with the
/// running total. A full streak pays the sum of every step's reward; the steps before only move into the total.
/// </summary>
public sealed class WinStreakBarView : Behaviour
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private IWallet? wallet = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private WindowCreator? windowCreator = null;

    /// <summary>
    /// Order matters: index i is step i + 1, and the last entry is the total box, which the label
    /// loop leaves out.
    /// </summary>
    public List<WinStreakPoint> points = new();

    /// <summary>The tokens the last reward flew, and where to (none when nothing flew).</summary>
    public (int Amount, RectTransform? Target) LastFlight { get; private set; }
    /// <summary>
    /// Shows the cumulated streak, which is not capped at the bonus length and is not emptied when
    /// a full bar pays out.
    /// </summary>
    public Label? _cumulativeStreakCounter;

    /// <summary>
    /// While true, SetStreakView returns without drawing, so an outside refresh cannot overwrite
    /// the bar during a flight. The flight's callback opens it again.
    /// </summary>
    private bool isUpdatingStreakViewLockedDuringAnimation;
    /// <summary>
    /// This bar's own copy of the saved win flag, taken in Start and used up by the first
    /// StreakRewardAnim, so one win plays one reward.
    /// </summary>
    private bool _wasWinStreakAdded;

    /// <summary>The steps drawn as done.</summary>
    public int ShownStreak { get; private set; }

    /// <summary>The total box's text.</summary>
    public string ShownTotal { get; private set; } = "";

    /// <summary>
    /// The controller's live record, not a private copy: writing to it here changes what the
    /// controller reads.
    /// </summary>
    private TeamsSettingsSaveable Save => teamsController.Save;

    /// <summary>
    /// Falls back to an empty array, so without configured rewards the labels are blank and the
    /// sums are 0.
    /// </summary>
    private int[] Rewards => teamsController.Values.StreakRewards ?? [];

    protected override void Start()
    {
        base.Start();
        _wasWinStreakAdded = Save.WasWinStreakAdded;
        if (Save.WasWinStreakAdded)
        {
            // The flag moves into the local copy and is cleared in the save, so a bar built later
            // does not replay the same win. UpdateWinStreak below therefore sees no new win and
            // draws the streak as saved.
            Save.WasWinStreakAdded = false;
            saveScheduler?.ScheduleSave(true);
        }
        isUpdatingStreakViewLockedDuringAnimation = false;
        var shown = teamsController.IsRankedGameEnabled() && (TeamsRemoteConfig.Config ?? new TeamsRemoteConfig()).EnableTeamsSystem &&
                    teamsController.IsUnlocked();
        // Visibility is set before the draw because SetStreakView ignores an object that is not
        // active in the hierarchy.
        GameObject.SetActive(shown);
        UpdateWinStreak();
    }

    /// <summary>
    /// Picks what to draw: the state before a fresh win, the streak a paid continue could bring
    /// back, or the saved streak. The middle case keeps the broken streak on show while the offer
    /// is open and affordable.
    /// </summary>
    public void UpdateWinStreak()
    {
        var streak = Save.CurrentPlayerWinStreak;
        var cumulated = Save.CurrentPlayerCumulatedWinStreak;
        if (Save.WasWinStreakAdded)
        {
            // A win came after the bar was built: draw the streak before it, the next animation moves it on.
            var before = streak - 1;
            // Streak 3 draws 2 steps and streak 1 draws none. Streak 0 with a fresh win gives −1,
            // which is read as a full bar and draws the whole bonus length.
            SetStreakView(before < 0 ? teamsController.WinStreakForBonus : before, cumulated, false);
        }
        else if (streak < teamsController.StreakBeforeLosing && teamsController.CanAffordContinueStreak())
            SetStreakView(teamsController.StreakBeforeLosing, teamsController.StreakBeforeLosing, false);
        else SetStreakView(streak, cumulated, false);
    }

    /// <summary>The total box's sum: the first min(streak, bonus length − 1) step rewards.</summary>
    public static int TotalFor(int streak, int[] rewards, int bonusLength)
    {
        var sum = 0;
        // With rewards 1, 2, 3, 4, 10 and a bonus length of 5, streak 3 gives 1 + 2 + 3 = 6, while
        // streaks 4 and 5 both give 10, as the last step's own reward is left out. A short reward
        // list just ends the sum early.
        for (var i = 0; i < Math.Min(streak, bonusLength - 1) && i < rewards.Length; i++) sum += rewards[i];
        return sum;
    }

    public void SetStreakView(int streak, int cumulatedStreak, bool shouldPunchLastTick)
    {
        // A refused draw is dropped, not queued; whoever lifts the lock has to draw again.
        if (isUpdatingStreakViewLockedDuringAnimation || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        var rewards = Rewards;
        for (var i = 0; i < points.Count - 1; i++)
            if (points[i].RewardAmountText is { } text) text.Text = i < rewards.Length ? "+" + rewards[i].ToString(CultureInfo.InvariantCulture) : "";
        // A zero total is shown as empty text rather than as "0".
        var sum = streak < 1 ? 0 : TotalFor(streak, rewards, teamsController.WinStreakForBonus);
        ShownTotal = sum == 0 ? "" : sum.ToString(CultureInfo.InvariantCulture);
        if (points.Count > 0 && points[^1].RewardAmountText is { } total)
            total.Text = sum == 0 ? "" : Localization.GetTranslation("Generic.Total") + ":\n" + ShownTotal;
        if (_cumulativeStreakCounter != null) _cumulativeStreakCounter.Text = cumulatedStreak.ToString(CultureInfo.InvariantCulture);
        // ShownStreak is clamped at 0 only from below, so a streak longer than the bar is reported
        // as it is.
        ShownStreak = Math.Max(0, streak);
        for (var i = 0; i < points.Count; i++)
        {
            // Index i is done once the streak exceeds it: streak 2 marks points 0 and 1.
            var done = i < streak;
            points[i].Disabled?.SetActive(!done);
            points[i].Reward?.SetActive(!done);
            points[i].Enabled?.SetActive(done);
            points[i].Completed?.SetActive(done);
            // Each redraw also puts the marks back to normal size, so an enlarged mark from an
            // earlier step does not stay.
            if (points[i].Completed is { } mark) mark.Transform.LocalScale = Vector3.One;
        }
        // Enlarges the mark of the newest step, index streak − 1, after the loop has reset the
        // sizes. ShrinkPunch or ClearCompletedStreakAnimation brings it back.
        if (shouldPunchLastTick && streak >= 1 && streak - 1 < points.Count && points[streak - 1].Completed is { } last)
            last.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1f);
    }

    /// <summary>Plays the reward of the last ranked win: a full streak pays the bonus and empties the bar.</summary>
    public void StreakRewardAnim()
    {
        if (!_wasWinStreakAdded) return;
        _wasWinStreakAdded = false;
        isUpdatingStreakViewLockedDuringAnimation = true;
        var current = Save.CurrentPlayerWinStreak;
        var cumulated = Save.CurrentPlayerCumulatedWinStreak;
        // The tokens leave from the step just won: streak 3 starts at index 2. Streak 0 gives the
        // bonus length, which is past the end of a bar with that many points, so PointCentre
        // returns null and nothing flies.
        var source = current - 1 < 0 ? teamsController.WinStreakForBonus : current - 1;
        var from = PointCentre(source);
        if (current == teamsController.WinStreakForBonus)
        {
            // The full bonus is the sum of the whole reward list, including the last entry that
            // the total box leaves out.
            var amount = Rewards.Sum();
            // The wallet is paid before the flight starts, so the payout does not depend on the
            // animation finishing.
            wallet?.Add(new Money(TeamsController.TokensCurrency, amount),
                new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.CompletedWinStreak, TransactionPlacement.Unknown,
                    ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
            // Only the capped streak restarts; the cumulated one goes on. The locals current and
            // cumulated keep the old values for the final full draw.
            Save.CurrentPlayerWinStreak = 0;
            // Prefers the token counter of an open teams window, then the one in the resources
            // window; it may be null, and the non-zero punch below still lets the flight run.
            var counter = windowCreator?.TryGetWindow<TeamsWindow>()?.TeamTokensIndicator?.FlyingTarget
                          ?? windowCreator?.TryGetWindow<ResourcesWindow>()?.GetFlyingCurrencyTarget(TeamsController.TokensCurrency);
            FlyTokens(from, amount, 1f, 0.25f, counter, () =>
            {
                // The lock opens for just this one draw of the full bar and closes again, so the
                // finished bar stays visible for a second. ClearCompletedStreakAnimation then
                // lifts it for good.
                isUpdatingStreakViewLockedDuringAnimation = false;
                SetStreakView(current, cumulated, true);
                isUpdatingStreakViewLockedDuringAnimation = true;
                Invoke(ClearCompletedStreakAnimation, 1f);
            });
            return;
        }
        // Streak 3 moves Rewards[2] into the total box. An index outside the list gives 0, which
        // makes FlyTokens skip the flight.
        var step = current - 1 >= 0 && current - 1 < Rewards.Length ? Rewards[current - 1] : 0;
        // The step's tokens go into the total box; the wallet had them with the win.
        var total = points.Count > 0 ? points[^1].Completed?.Transform.Parent?.GameObject.GetComponent<RectTransform>() : null;
        // With a punch of 0 the flight needs a target, so a missing total box goes straight to the
        // redraw.
        FlyTokens(from, step, 1f, 0f, total, () =>
        {
            // The lock must open before the draw or SetStreakView would refuse it. It stays open
            // here, unlike after a full streak.
            isUpdatingStreakViewLockedDuringAnimation = false;
            SetStreakView(current, cumulated, true);
            Invoke(ShrinkPunch, 0.25f);
        });
    }

    /// <summary>
    /// Null for an index off the bar or a mark without a boxed parent; FlyTokens takes null as
    /// nothing to fly from.
    /// </summary>
    private Vector2? PointCentre(int index) =>
        index >= 0 && index < points.Count && points[index].Completed?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } box
            ? box.GetWorldRect().Center
            : null;

    /// <summary>Flies tokens and then goes on; without a window to fly in, or nothing to fly, it goes on at once.</summary>
    private void FlyTokens(Vector2? from, int amount, float deviation, float punch, RectTransform? target, Action then)
    {
        // Cleared first, so each early return leaves it saying that nothing flew.
        LastFlight = (0, null);
        // In each case without a flight the callback runs at once, inside this call. It must run
        // on every path, because it is what releases the redraw lock.
        if (windowCreator == null || from is not { } start || amount < 1 || (target == null && punch <= 0f))
        {
            then();
            return;
        }
        FlyingUIAnimationWindow flight;
        try
        {
            flight = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
        }
        catch (InvalidOperationException e)
        {
            Host.Log.Warning("[Teams] The streak's tokens cannot fly: " + e.Message);
            then();
            return;
        }
        var done = false;
        void Landed()
        {
            // Guards against a second finish event, which would redraw the bar and schedule its
            // clean-up twice.
            if (done) return;
            done = true;
            flight.OnAnimationFinished -= Landed;
            then();
        }
        // Subscribed before the animation starts, so a finish raised during StartAnimation is
        // still caught.
        flight.OnAnimationFinished += Landed;
        LastFlight = (amount, target);
        flight.StartAnimation(TeamsController.TokensCurrency, start, amount, deviation, null, punch, target);
    }

    /// <summary>Every point back to its off look; redraws are open again.</summary>
    public void ClearCompletedStreakAnimation()
    {
        foreach (var point in points)
        {
            point.Disabled?.SetActive(true);
            point.Reward?.SetActive(true);
            point.Enabled?.SetActive(false);
            point.Completed?.SetActive(false);
            if (point.Completed is { } mark) mark.Transform.LocalScale = Vector3.One;
        }
        // Unlocked before the update, which would otherwise be ignored. The update then draws from
        // the save, where the full streak has already become 0.
        isUpdatingStreakViewLockedDuringAnimation = false;
        UpdateWinStreak();
    }

    /// <summary>
    /// Resets only the mark sizes; the done states and the total stay as drawn.
    /// </summary>
    private void ShrinkPunch()
    {
        foreach (var point in points)
            if (point.Completed is { } mark) mark.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The bar in code: one square per step (the last is the total box) over a dark strip.</summary>
    public static WinStreakBarView Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position, int steps = 5)
    {
        // Boxes are spaced 120 apart, plus 20 of margin: 5 steps make a strip 620 wide.
        var bar = LobbyUi.Rect(host, "WinStreakBar", parent, anchor, new Vector2(steps * 120 + 20, 120), position);
        LobbyUi.Fill(bar, Color.FromHex("#0B2766").WithAlpha(0.85f), raycast: false);
        var view = bar.GameObject.AddComponent<WinStreakBarView>();
        for (var i = 0; i < steps; i++)
        {
            var isTotal = i == steps - 1;
            var box = LobbyUi.Rect(host, "Point" + i, bar.Transform, new Vector2(0f, 0.5f), new Vector2(isTotal ? 130 : 104, 100), new Vector2(70 + i * 120, 0));
            // The off and on looks fill the same box, so exactly one should be active;
            // SetStreakView keeps it that way.
            var point = new WinStreakPoint
            {
                Disabled = LobbyUi.Stretched(host, "Disabled", box.Transform).GameObject,
                Enabled = LobbyUi.Stretched(host, "Enabled", box.Transform).GameObject,
            };
            LobbyUi.Fill(point.Disabled.GetRectTransform(), Color.FromHex("#2A3F7A"), raycast: false);
            LobbyUi.Fill(point.Enabled.GetRectTransform(), isTotal ? Color.FromHex("#F28C28") : LobbyUi.Yellow, raycast: false);
            // Parented to the box itself, as PointCentre relies on.
            var mark = LobbyUi.Rect(host, "Completed", box.Transform, new Vector2(1f, 1f), new Vector2(26, 26), new Vector2(-14, -14));
            LobbyUi.Fill(mark, LobbyUi.Green, raycast: false);
            point.Completed = mark.GameObject;
            var reward = LobbyUi.Stretched(host, "Reward", box.Transform);
            point.Reward = reward.GameObject;
            var label = LobbyUi.Text(host, "RewardAmount", box.Transform, "", isTotal ? 26 : 34, Color.White);
            point.RewardAmountText = label;
            // Added in loop order, which makes the wider total box the last point.
            view.points.Add(point);
        }
        return view;
    }
}

/// <summary>
/// The ranked switch of the battle button: ranked games exist once teams are unlocked; with ranked games forced on
/// the switch stays hidden. The backgrounds, the button's look and the streak bar follow the state, the streak bar
/// fading in and out; the switch writes no save itself. The mode button beside it opens the game-type window while
/// the ball match is available, and the button shows the chosen game type in the player's language.
/// </summary>
public sealed class RankedGameButtonHandler : Behaviour
{
    public const float StreakBarFadeSeconds = 0.25f;
    public const float InfoCloudDelaySeconds = 1f;
    public const float InfoCloudFadeSeconds = 0.3f;

    [Inject] private TeamsController teamsController = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private SoccerModeManager soccerModeManager = null!;
    [Inject] private GameTypeController gameTypeController = null!;
    [Inject] private SoccerModeUnlockedTutorialSaveable soccerModeUnlockedTutorialSaveable = null!;
    [Inject] private ChestsManager chestsManager = null!;
    [Inject] private TicketsSystemManager ticketsSystemManager = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private GameFeedbacks gameFeedbacks = null!;

    public Image? backgroundNormal;
    public Image? backgroundRanked;
    /// <summary>
    /// Takes the place of backgroundRanked when the ball match is live and unlocked.
    /// </summary>
    public Image? backgroundRankedWinStreakOnly;
    public Image? buttonGlow;
    public Image? _buttonImage;
    public Button? _rankedSwitch;
    public UiSprite? _rankedOnSprite;
    public UiSprite? _rankedOffSprite;
    public GameObject? _rankedOnPanel;
    public GameObject? _rankedOffPanel;
    public UiSprite? _normalButtonSprite;
    public UiSprite? _rankedButtonSprite;
    public CanvasGroup? _modeInfoCloud;
    public GameObject? _normalModeText;
    public GameObject? _rankedModeText;
    /// <summary>
    /// This group's alpha is faded with the ranked state, while winStreakBarView below is switched
    /// on or off with the availability of teams.
    /// </summary>
    public CanvasGroup? _winStreakBar;
    public WinStreakBarView? winStreakBarView;
    public RectTransform? _mainPanel;
    public Button? gameTypeSwitcherButton;
    public UiSprite? _fightGameTypeSprite;
    public Label? currentEnabledModeText;
    public Image? currentEnabledModeIcon;
    public GameObject? ticketsIndicator;
    public GameObject? winStreakObject;
    public Label? winStreakValue;
    public List<GameObject> objectsToActivateWhenRanked = new();
    public List<GameObject> objectsToDeActivateWhenRanked = new();
    /// <summary>
    /// The panel's width before Start may widen it to panelWidthOnModeAvailable.
    /// </summary>
    public float defaultWidth;
    public float panelWidthOnModeAvailable = 1050f;

    private Tween? _winStreakBarAnimation;
    private Tween? _modeInfoCloudAnimation;
    /// <summary>
    /// True once the two event handlers are attached, so OnDestroy does not detach them if Start
    /// never got that far.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// Read anew at each use, with the default values when no record is loaded.
    /// </summary>
    private static TeamsRemoteConfig Remote => TeamsRemoteConfig.Config ?? new TeamsRemoteConfig();

    /// <summary>
    /// Not a plain read: IsUnlocked may record the unlock, schedule a save and force ranked games
    /// on.
    /// </summary>
    private bool Available => Remote.EnableTeamsSystem && teamsController.IsUnlocked();

    /// <summary>The ball match can be chosen: live, unlocked and its before-match tutorial done.</summary>
    public bool IsSoccerAvailable => soccerModeManager.IsModeLive && soccerModeManager.IsUnlocked && soccerModeUnlockedTutorialSaveable.TutorialBeforeMatchWasCompleted;

    protected override void Start()
    {
        base.Start();
        // Must be read before the panel is widened below, or the original width is lost.
        if (_mainPanel != null) defaultWidth = _mainPanel.SizeDelta.X;
        // Available comes first on purpose: its unlock test can turn forced ranked games on, and
        // the flag is read after that.
        var isRankedOn = Available && teamsController.IsRankedGameEnabled();
        ticketsIndicator?.SetActive(chestsManager.isModeLive && ticketsSystemManager.isModeLive);
        // This streak comes from the level provider and is separate from the team streak on the
        // bar.
        var streak = levelProvider.CurrentWinStreak;
        winStreakObject?.SetActive(streak >= 1 && chestsManager.isModeLive);
        if (winStreakValue != null) winStreakValue.Text = streak.ToString(CultureInfo.InvariantCulture);
        _rankedSwitch?.OnClick.AddListener(OnRankedSwichClick);
        gameTypeSwitcherButton?.OnClick.AddListener(OnSelectModeClicked);
        SetSwitchLook(isRankedOn);
        _modeInfoCloud?.GameObject.SetActive(false);
        if (IsSoccerAvailable)
        {
            _rankedSwitch?.Transform.SetAsFirstSibling();
            if (_mainPanel != null) _mainPanel.SizeDelta = new Vector2(panelWidthOnModeAvailable, _mainPanel.SizeDelta.Y);
        }
        OnGameModeChanged(gameTypeController.GetCurrentEnabledGameType());
        // Also passes the state to the controller, so while teams are unavailable the ranked flag
        // in the record becomes false, without a save being scheduled here.
        OnRankedGameStateChanged(isRankedOn);
        gameTypeController.gameTypeChanged += OnGameModeChanged;
        Localization.languageChanged += OnLanguageChanged;
        subscribed = true;
        if (Remote.isForceStayInRanked) _rankedSwitch?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _rankedSwitch?.OnClick.RemoveListener(OnRankedSwichClick);
        gameTypeSwitcherButton?.OnClick.RemoveListener(OnSelectModeClicked);
        if (subscribed)
        {
            gameTypeController.gameTypeChanged -= OnGameModeChanged;
            Localization.languageChanged -= OnLanguageChanged;
            subscribed = false;
        }
        base.OnDestroy();
    }

    private void SetSwitchLook(bool isRankedOn)
    {
        // The sprite changes only when both the image and the matching sprite exist; otherwise the
        // old picture stays.
        if (_rankedSwitch?.GameObject.GetComponent<Image>() is { } picture && (isRankedOn ? _rankedOnSprite : _rankedOffSprite) is { } sprite) picture.Sprite = sprite;
        _rankedOnPanel?.SetActive(isRankedOn);
        _rankedOffPanel?.SetActive(!isRankedOn);
    }

    /// <summary>
    /// Applies a ranked state to the whole button: it writes the flag through the controller first,
    /// then updates the backgrounds, sprites, streak bar and battle window.
    /// </summary>
    public void OnRankedGameStateChanged(bool isRankedOn)
    {
        var available = Available;
        winStreakBarView?.GameObject.SetActive(available);
        _rankedSwitch?.GameObject.SetActive(available);
        SetSwitchLook(isRankedOn);
        // Comes after the line that shows the switch, so forcing wins over availability.
        if (Remote.isForceStayInRanked) _rankedSwitch?.GameObject.SetActive(false);
        // The false argument skips the save request; the flag still changes in the record and
        // listeners are told.
        teamsController.ToggleRankedGame(isRankedOn, false);
        // With teams available exactly one background shows: this one, ranked, or normal when
        // ranked is off. Without teams all three are hidden.
        var streakOnly = available && isRankedOn && soccerModeManager.IsModeLive && soccerModeManager.IsUnlocked;
        backgroundNormal?.GameObject.SetActive(available && !isRankedOn && !streakOnly);
        backgroundRanked?.GameObject.SetActive(available && isRankedOn && !streakOnly);
        backgroundRankedWinStreakOnly?.GameObject.SetActive(streakOnly);
        if (_buttonImage != null && (isRankedOn ? _rankedButtonSprite : _normalButtonSprite) is { } buttonSprite) _buttonImage.Sprite = buttonSprite;
        buttonGlow?.GameObject.SetActive(!isRankedOn);
        FadeStreakBar(isRankedOn ? 1f : 0f);
        windowCreator.TryGetWindow<BattleWindow>()?.SetupBackground();
        foreach (var o in objectsToActivateWhenRanked) o.SetActive(isRankedOn);
        foreach (var o in objectsToDeActivateWhenRanked) o.SetActive(!isRankedOn);
    }

    private void FadeStreakBar(float alpha)
    {
        // The running fade is stopped first, so quick toggles do not leave two tweens writing the
        // same alpha. The new one starts from the current alpha.
        _winStreakBarAnimation?.Kill();
        _winStreakBarAnimation = null;
        if (_winStreakBar is not { } bar) return;
        _winStreakBarAnimation = Host.Tweens().DoFade(bar, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, alpha, StreakBarFadeSeconds)
            .SetLink(GameObject);
    }

    public void OnRankedSwichClick()
    {
        OnRankedGameStateChanged(!teamsController.IsRankedGameEnabled());
        // Read back from the controller after the change, so the cloud shows the state it actually
        // holds.
        var nowRanked = teamsController.IsRankedGameEnabled();
        // The cloud names the mode just switched to.
        _rankedModeText?.SetActive(nowRanked);
        _normalModeText?.SetActive(!nowRanked);
        if (_modeInfoCloud is not { } cloud) return;
        cloud.GameObject.SetActive(true);
        cloud.Alpha = 1f;
        // An earlier fade is dropped, so a second click gives the cloud its full time again: 1
        // second at full alpha and 0.3 seconds of fading.
        _modeInfoCloudAnimation?.Kill();
        _modeInfoCloudAnimation = Host.Tweens().DoFade(cloud, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, 0f, InfoCloudFadeSeconds)
            .SetDelay(InfoCloudDelaySeconds).SetLink(GameObject).OnComplete(() => cloud.GameObject.SetActive(false));
    }

    /// <summary>The mode button opens the game-type window.</summary>
    public void OnSelectModeClicked()
    {
        windowCreator.CreateWindow<GameTypeWindow>();
        if (gameFeedbacks.IsInitialized) gameFeedbacks.PlaySound("RouletteRewardAppear");
    }

    /// <summary>
    /// The argument is ignored; the current type is asked from the controller, so the method can be
    /// called to refresh at any time.
    /// </summary>
    public void OnGameModeChanged(GameMode _)
    {
        var available = IsSoccerAvailable;
        Host.Log.Info("<color=cyan>isSoccerModeAvailable " + (available ? "True" : "False") + "</color>");
        gameTypeSwitcherButton?.GameObject.SetActive(available);
        // With one game type the button's own title names it; the caption under it would only say it again.
        currentEnabledModeIcon?.GameObject.SetActive(available);
        currentEnabledModeText?.GameObject.SetActive(available);
        if (currentEnabledModeIcon != null)
            currentEnabledModeIcon.Sprite = gameTypeController.GetCurrentEnabledGameType() == GameMode.ColorBall ? soccerModeManager.GetModeSpriteIcon() : _fightGameTypeSprite;
        // The caption depends on the game type as well as the language, so it is rewritten here
        // too.
        OnLanguageChanged();
    }

    public void OnLanguageChanged()
    {
        if (currentEnabledModeText == null) return;
        // The ball match's name needs the mode to be live, unlocked and enabled; otherwise the
        // general battle name is used.
        currentEnabledModeText.Text = soccerModeManager is { IsModeLive: true, IsUnlocked: true, IsModeEnabled: true }
            ? soccerModeManager.GetModeName()
            : Localization.GetTranslation("Generic.BattleModeName");
    }
}

/// <summary>After a lost ranked match: pay coins to keep the streak, or close and lose it.</summary>
public sealed class ContinueStreakRewardPopup : Window
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private WindowCreator? windowCreator = null;

    public Label? priceText;

    private Action? _onPurchaseAction;
    /// <summary>
    /// True once the streak is either paid for or given up; it keeps Close from dropping a streak
    /// twice or after payment.
    /// </summary>
    private bool decided;

    protected override void Start()
    {
        base.Start();
        // Empty price text means Setup has not run yet. Without this test, Start would replace a
        // callback given earlier with null.
        if (priceText != null && priceText.Text.Length == 0) Setup(null);
    }

    public void Setup(Action? onPurchaseAction)
    {
        _onPurchaseAction = onPurchaseAction;
        if (priceText != null) priceText.Text = teamsController.ContinueStreakPrice.ToString(CultureInfo.InvariantCulture);
    }

    public void BuyButtonClick()
    {
        // The exchange popup opens only when the spend fails and there is a window creator.
        if (TrySpendAndRestore() || windowCreator == null) return;
        var coins = (int)wallet.GetAmountOf("Coin");
        var popup = windowCreator.CreateWindow<NotEnoughCurrencyPopup>();
        // Asks for just the missing coins: a price of 500 with 320 in the wallet asks for 180.
        popup.Setup("Coin", teamsController.ContinueStreakPrice - coins, ContinueAfterExchange);
    }

    /// <summary>After the coins were bought for gems: the exchange only bought them, so the continue still spends them before the streak comes back.</summary>
    public void ContinueAfterExchange() => TrySpendAndRestore();

    private bool TrySpendAndRestore()
    {
        var price = new Money("Coin", teamsController.ContinueStreakPrice);
        // A refused spend returns before anything is changed, so the offer stays open and can be
        // tried again.
        if (!wallet.TrySpend(price, new WalletSpendInfo(ItemNameType.ContinueStreak, TransactionPlacement.ContinueStreakPopup, TransactionPlacement.Unknown,
                ItemTypeBridgeProvider.GetItemType("Coin"))))
            return false;
        // Set before Close, which would otherwise treat the closing as giving up.
        decided = true;
        teamsController.RestoreWinStreak();
        RefreshBattleStreak();
        _onPurchaseAction?.Invoke();
        Close();
        return true;
    }

    /// <summary>
    /// Closing without paying counts as refusing the offer, whatever caused the close.
    /// </summary>
    public override void Close()
    {
        if (!decided)
        {
            decided = true;
            // Must come before the refresh below: a streak still pending would be drawn as
            // recoverable if the player can afford it.
            teamsController.DontRestoreWinStreak();
        }
        base.Close();
        RefreshBattleStreak();
    }

    /// <summary>
    /// Searches for the bars instead of holding a reference, so it does nothing when none is found.
    /// </summary>
    private void RefreshBattleStreak()
    {
        foreach (var bar in Host.Objects.FindObjectsOfType<WinStreakBarView>()) bar.UpdateWinStreak();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, ContinueStreakRewardPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 720), "Teams.ContinueStreak", 140, -100);
        LobbyUi.KeyText(host, "Body", LobbyUi.Rect(host, "BodyRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 200), new Vector2(0, 60)).Transform,
            "Teams.ContinueStreakBody", 44, LobbyUi.Ink);
        var buy = LobbyUi.Button(host, "BuyButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 150), new Vector2(0, 130), LobbyUi.Green, "", 0, Color.White);
        // Left empty on purpose: Start takes the empty text as the sign that the price still has
        // to be filled in.
        popup.priceText = LobbyUi.Text(host, "Price", buy.Transform, "", 64, Color.White);
        buy.OnClick.AddListener(popup.BuyButtonClick);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
    }
}
