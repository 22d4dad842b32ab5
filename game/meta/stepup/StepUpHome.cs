/*
 * Puts the step-up event's entry points on screen: a battle-tab button, a join window, an info
 * window and a countdown that the first two share. Event state stays in the injected
 * StepUpController; the button and the join window re-read it on refreshEvent, while the countdown
 * polls it. A tap goes through TryOpen to Open, which picks the main window for a joined player
 * and the join window otherwise; joining there calls JoinEvent and then opens the main window.
 * Build and the BuildTemplate methods create the child objects and assign the fields that the
 * instance methods later read, mostly through null checks.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.UI;
using Quillfen.Tesquo.Profile;
using Zentil.Distribution;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>
/// The battle tab's step-up button: hidden unless the event is live and unlocked when the tab is built; its panels
/// follow the phase (the prelude's countdown, the running event with the player's tier, a call to join).
/// </summary>
public sealed class OpenStepUpButton : Behaviour
{
    [Inject] private StepUpController controller = null!;
    [Inject] private WindowCreator? uiBuilder = null;

    public static OpenStepUpButton? Instance { get; private set; }

    public Button? openButton;
    public GameObject? preludeStatePanel, runningStatePanel, runningStateNotJoinedPanel, timerPanel, joinVFX, background;
    public Label? currentTierText;
    /// <summary>
    /// Set only once Start has passed its live-and-unlocked gate, so OnDestroy touches the
    /// controller's events only for a button that really hooked them.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void Start()
    {
        base.Start();
        // This gate is read once. A button that fails it switches itself off before subscribing,
        // so a later refreshEvent does not bring it back; a new button has to be built after the
        // mode unlocks or goes live.
        if (!controller.IsModeLive || !controller.IsModeUnlocked)
        {
            GameObject.SetActive(false);
            return;
        }
        // Removing a handler that isn't attached does nothing in C#, so the remove-then-add pair
        // leaves exactly one subscription even if this code runs again.
        controller.refreshEvent -= Refresh;
        controller.refreshEvent += Refresh;
        // Hooks Open rather than TryOpen, so a pending reward opens the window without a tap and
        // without the unlocked and join-window checks.
        controller.rewardsReadyToCollectEvent -= Open;
        controller.rewardsReadyToCollectEvent += Open;
        subscribed = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            controller.refreshEvent -= Refresh;
            controller.rewardsReadyToCollectEvent -= Open;
        }
        // Clears the static reference only if it still points here. If a replacement button has
        // woken before this one is destroyed, the replacement stays registered.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Recomputes each panel from the controller, so it can be called at any time and in any order.
    /// With neither prelude nor running event, the background, timer and inner button are all
    /// hidden, but the root object stays active and keeps listening.
    /// </summary>
    public void Refresh()
    {
        var a = controller.IsInPreludeState;
        var b = controller.IsEventRunning;
        background?.SetActive(a || b);
        preludeStatePanel?.SetActive(a);
        runningStatePanel?.SetActive(b);
        runningStateNotJoinedPanel?.SetActive(b && !controller.GetIsJoinedEvent());
        // Follows the panel's resulting state instead of repeating the condition, so a missing
        // panel also means no effect. In Build both fields hold the same object, and this line
        // then just re-applies the state set above.
        joinVFX?.SetActive(runningStateNotJoinedPanel is { ActiveSelf: true });
        timerPanel?.SetActive(a || b);
        openButton?.GameObject.SetActive(a || b);
        if (currentTierText != null) currentTierText.Text = controller.GetPlayerCurrentTier().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The button's tap: nothing while locked or while a join window is already open.</summary>
    public void TryOpen()
    {
        if (!controller.IsModeUnlocked) return;
        // A join window that is closing or destroyed doesn't count, so the player can reopen it
        // during its closing. With no uiBuilder the comparison yields null, not true, and the call
        // falls through to Open, which returns.
        if (uiBuilder?.CurrentWindows.Any(w => w is StepUpJoinWindow && !w.IsDestroyed && !w.IsClosing) == true) return;
        Open();
    }

    /// <summary>
    /// Shared by taps and the rewards-ready event. It needs the window creator and otherwise does
    /// nothing.
    /// </summary>
    public void Open()
    {
        if (uiBuilder == null) return;
        if (controller.GetIsJoinedEvent())
        {
            StepUpProgressNotificationWindow.Instance?.ForceClose();
            // The pattern matches both no main window and one that is already closing; only a main
            // window that is staying open prevents a second one.
            if (uiBuilder.TryGetWindow<StepUpMainWindow>() is not { IsClosing: false }) StepUpWindows.Open<StepUpMainWindow>(uiBuilder, Host);
        }
        else StepUpWindows.Open<StepUpJoinWindow>(uiBuilder, Host);
    }

    /// <summary>The button on the battle tab, its phase panels and countdown.</summary>
    public static OpenStepUpButton Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = LobbyUi.Rect(host, "OpenStepUpButton", parent, anchor, new Vector2(250, 240), position);
        var button = root.GameObject.AddComponent<OpenStepUpButton>();
        var bg = LobbyUi.Rect(host, "Background", root.Transform, new Vector2(0.5f), new Vector2(250, 240));
        LobbyUi.Fill(bg, StepUpLook.Purple, raycast: false);
        button.background = bg.GameObject;
        var open = LobbyUi.Button(host, "OpenButton", root.Transform, new Vector2(0.5f, 0.6f), new Vector2(230, 140), Vector2.Zero, StepUpLook.Panel, "", 0, Color.White);
        open.OnClick.AddListener(button.TryOpen);
        button.openButton = open;
        // A little staircase of cubes: the event's mark.
        for (var i = 0; i < 3; i++)
        {
            // With centred pivots all steps share a baseline: heights 36, 72 and 108 at centres y
            // 32, 50 and 68 each put the bottom at 14. The x step of 38 against a width of 36
            // leaves a 2-unit gap, so change size and position together.
            var step = LobbyUi.Rect(host, "Step" + i, open.Transform, new Vector2(0f, 0f), new Vector2(36, 36 * (i + 1)), new Vector2(34 + i * 38, 14 + 18 * (i + 1)));
            LobbyUi.Fill(step, StepUpLook.Gold, raycast: false);
        }
        var prelude = LobbyUi.Rect(host, "PreludeState", open.Transform, new Vector2(0.7f, 0.5f), new Vector2(120, 120));
        LobbyUi.KeyText(host, "Soon", prelude.Transform, "StepUp.Title", 28, Color.White);
        button.preludeStatePanel = prelude.GameObject;
        var running = LobbyUi.Rect(host, "RunningState", open.Transform, new Vector2(0.72f, 0.5f), new Vector2(120, 120));
        LobbyUi.KeyText(host, "TierLabel", LobbyUi.Rect(host, "TierLabelRect", running.Transform, new Vector2(0.5f, 0.8f), new Vector2(120, 40)).Transform,
            "StepUp.Tier", 28, Color.White);
        button.currentTierText = LobbyUi.Text(host, "CurrentTier", LobbyUi.Rect(host, "CurrentTierRect", running.Transform, new Vector2(0.5f, 0.35f), new Vector2(120, 70)).Transform,
            "1", 60, StepUpLook.Gold);
        button.runningStatePanel = running.GameObject;
        var join = LobbyUi.Rect(host, "NotJoined", root.Transform, new Vector2(0.5f, 1f), new Vector2(150, 46), new Vector2(0, 0));
        LobbyUi.Fill(join, LobbyUi.Green, raycast: false);
        LobbyUi.KeyText(host, "Join", join.Transform, "StepUp.Join", 30, Color.White);
        button.runningStateNotJoinedPanel = join.GameObject;
        // The badge serves as both the not-joined panel and its effect, which is why Refresh sets
        // this object twice.
        button.joinVFX = join.GameObject;
        var timer = LobbyUi.Rect(host, "TimerPanel", root.Transform, new Vector2(0.5f, 0f), new Vector2(250, 80), new Vector2(0, 45));
        var timerView = timer.GameObject.AddComponent<StepUpTimer>();
        timerView.startsEndsInText = LobbyUi.Text(host, "StartsEnds", LobbyUi.Rect(host, "StartsEndsRect", timer.Transform, new Vector2(0.5f, 0.75f), new Vector2(250, 36)).Transform,
            "", 26, Color.White);
        timerView.timeLeftText = LobbyUi.Text(host, "TimeLeft", LobbyUi.Rect(host, "TimeLeftRect", timer.Transform, new Vector2(0.5f, 0.28f), new Vector2(250, 44)).Transform,
            "", 34, StepUpLook.Gold);
        button.timerPanel = timer.GameObject;
        return button;
    }
}

/// <summary>The countdown to the event's start in the prelude and to its end while it runs, updated once a second.</summary>
public sealed class StepUpTimer : Behaviour
{
    [Inject] private StepUpController controller = null!;

    public Label? timeLeftText, startsEndsInText;
    public float timeBetweenChecks = 1f;
    /// <summary>
    /// Starts equal to timeBetweenChecks, so the first Update fills the empty labels at once
    /// instead of after a second.
    /// </summary>
    public float currentTimerBetweenChecks = 1f;

    protected override void Start()
    {
        base.Start();
        // Decided once at start: if the mode isn't live then, the component is disabled and its
        // labels are not polled.
        Enabled = controller.IsModeLive;
    }

    protected override void Update()
    {
        base.Update();
        if (!controller.Config.isEnabled) return;
        // Unscaled time keeps the countdown ticking when game time is slowed or paused.
        currentTimerBetweenChecks += Host.Time.UnscaledDeltaTime;
        if (currentTimerBetweenChecks < timeBetweenChecks) return;
        // Resets to zero and drops the overshoot, so the interval is at least timeBetweenChecks:
        // with 0.3 s frames it fires at 1.2 s. The shown time doesn't drift, because it is asked
        // from the controller on each refresh.
        currentTimerBetweenChecks = 0;
        UpdateButtonTimer();
    }

    /// <summary>
    /// Chooses the target by phase, prelude first. Outside both phases it returns early and leaves
    /// the last texts in place.
    /// </summary>
    public void UpdateButtonTimer()
    {
        string key;
        if (controller.IsInPreludeState)
        {
            if (timeLeftText != null) timeLeftText.Text = controller.GetTimeUntilPreludeEnd();
            key = "Generic.StartsIn";
        }
        else if (controller.IsEventRunning)
        {
            if (timeLeftText != null) timeLeftText.Text = controller.GetTimeUntilEventEnd();
            key = "Generic.EndsIn";
        }
        else return;
        if (startsEndsInText != null) startsEndsInText.Text = Localization.GetTranslation(key);
    }
}

/// <summary>The join window: a parade of rivals, the countdown and, while the event runs, the join button.</summary>
public sealed class StepUpJoinWindow : Window
{
    [Inject] private StepUpController controller = null!;
    [Inject] private WindowCreator? windows = null;
    [Inject] private Profile.NamesSettings? names = null;

    public RectTransform? avatarBotsParent;
    public GameObject? joinPanel;
    /// <summary>
    /// Left end of the parade, where a rival counts as gone. BuildTemplate's masked strip is 900
    /// wide and centred, so its left edge is at -450 and this point lies about 170 units beyond it.
    /// </summary>
    public Vector2 botEndAnimationPosition = new(-620, 0);
    public int botsToCreate = 5;
    public float botAvatarsSpacing = 200f;
    public float botAnimationSpeed = 120f;
    public readonly List<StepUpAvatarController> botsList = new();
    /// <summary>
    /// Parallel to botsList: entry i marks that rival i has wrapped round and needs a new name and
    /// look. Both lists must grow together, since Update indexes them with the same i.
    /// </summary>
    private readonly List<bool> pendingNew = new();
    /// <summary>
    /// Names and looks are drawn from this one generator, name first, so an extra draw anywhere
    /// shifts the later picks.
    /// </summary>
    private readonly EngineRandom parade = new(7);

    protected override void Start()
    {
        base.Start();
        controller.SendOpenStepUpJoinPanelEvent();
        controller.refreshEvent -= UpdateJoinStateVisibility;
        controller.refreshEvent += UpdateJoinStateVisibility;
        // Called directly because refreshEvent only reports later changes; the button needs its
        // state now.
        UpdateJoinStateVisibility();
        CreateBotsProfiles();
    }

    protected override void OnDestroy()
    {
        controller.refreshEvent -= UpdateJoinStateVisibility;
        base.OnDestroy();
    }

    public void UpdateJoinStateVisibility() => joinPanel?.SetActive(controller.IsEventRunning);

    /// <summary>
    /// Fills the strip once, from Start. A second call would append another set on top of the
    /// first. A null parent or a zero botsToCreate leaves the list empty, and Update then has
    /// nothing to move.
    /// </summary>
    public void CreateBotsProfiles()
    {
        if (avatarBotsParent == null) return;
        for (var i = 0; i < botsToCreate; i++)
        {
            var avatar = StepUpAvatarController.Build(Host, avatarBotsParent.Transform, "Profile" + i);
            // Each new avatar goes in front of its elder siblings in child order, so Profile0, the
            // leader of the parade, ends up last.
            avatar.Transform.SetAsFirstSibling();
            avatar.rankPanel?.SetActive(false);
            // The factor i + 1 keeps even the first rival one spacing away from the end: with the
            // defaults they start at x -420, -220, -20, 180 and 380.
            avatar.GameObject.GetRectTransform().AnchoredPosition = botEndAnimationPosition + new Vector2(botAvatarsSpacing * (i + 1), 0);
            botsList.Add(avatar);
            pendingNew.Add(false);
            ShowRandomRival(avatar);
        }
    }

    /// <summary>
    /// Draws with replacement, so two rivals may show the same name. It needs at least one name and
    /// one avatar entry, and a non-empty name, because the initial is cut from its first character.
    /// </summary>
    private void ShowRandomRival(StepUpAvatarController avatar)
    {
        var pool = (names ?? new Profile.NamesSettings()).Names;
        var name = pool[parade.Range(0, pool.Count)];
        var look = controller.Avatars.avatarDatas[parade.Range(0, controller.Avatars.avatarDatas.Count)];
        if (avatar.nameText != null)
        {
            avatar.nameText.Text = name;
            avatar.nameText.GameObject.SetActive(true);
        }
        if (avatar.initialText != null) avatar.initialText.Text = name[..1].ToUpperInvariant();
        if (avatar.image != null) avatar.image.Color = look.color;
    }

    protected override void Update()
    {
        base.Update();
        var dt = Host.Time.UnscaledDeltaTime;
        for (var i = 0; i < botsList.Count; i++)
        {
            var rect = botsList[i].GameObject.GetRectTransform();
            if (pendingNew[i])
            {
                pendingNew[i] = false;
                ShowRandomRival(botsList[i]);
            }
            var offset = rect.AnchoredPosition.X - botEndAnimationPosition.X;
            if (offset > 0.01f)
            {
                // The step is capped at the remaining offset, so a rival lands on the end point
                // and never passes it. At 120 units a second and 200 spacing, one arrives about
                // every 1.7 seconds.
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X - Math.Min(offset, botAnimationSpeed * dt), botEndAnimationPosition.Y);
                continue;
            }
            // Re-enter behind the one before it.
            var before = botsList[i == 0 ? botsList.Count - 1 : i - 1].GameObject.GetRectTransform();
            // Only rivals at the end get here. Rival 0 follows the last one, the others follow
            // their predecessor: when Profile0 arrives, Profile4 is near 180, so Profile0 restarts
            // near 380. With a single rival, the one before it is itself, and it simply jumps back
            // by one spacing.
            rect.AnchoredPosition = new Vector2(before.AnchoredPosition.X + botAvatarsSpacing, botEndAnimationPosition.Y);
            // The new identity is drawn at the start of this rival's next Update, not here.
            pendingNew[i] = true;
        }
    }

    public void OnClickJoin()
    {
        // Ignores a repeated tap, so JoinEvent isn't called again for a player who is already in.
        if (controller.GetIsJoinedEvent()) return;
        // Must come before the main window opens, since that window is meant for a joined player,
        // as in OpenStepUpButton.Open. Without a window creator the player still joins and this
        // window still closes.
        controller.JoinEvent();
        if (windows != null) StepUpWindows.Open<StepUpMainWindow>(windows, Host);
        Close();
    }

    public void OnClickInfo()
    {
        if (windows != null) StepUpWindows.Open<StepUpTutorialWindow>(windows, Host);
    }

    internal static void BuildTemplate(EngineHost host, GameObject root, StepUpJoinWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(960, 1180), "StepUp.Title", 100, -80, 72);
        LobbyUi.Fill(panel, StepUpLook.Panel);
        // Relies on KeyPanel creating a child at exactly this path with a Label on it; a renamed
        // child would make this throw.
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Color = StepUpLook.Gold;
        var close = LobbyUi.Button(host, "CloseButton", panel.Transform, Vector2.One, new Vector2(100, 100), new Vector2(-65, -60), Color.FromHex("#C93C3C"), "X", 56, Color.White);
        close.OnClick.AddListener(window.Close);
        var info = LobbyUi.Button(host, "InfoButton", panel.Transform, new Vector2(0f, 1f), new Vector2(100, 100), new Vector2(65, -60), StepUpLook.Purple, "i", 56, Color.White);
        info.OnClick.AddListener(window.OnClickInfo);
        LobbyUi.KeyText(host, "Text", LobbyUi.Rect(host, "TextRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 220), new Vector2(0, -260)).Transform,
            "StepUp.JoinText", 42, Color.White);
        var parade = LobbyUi.Rect(host, "Parade", panel.Transform, new Vector2(0.5f), new Vector2(900, 260), new Vector2(0, 20));
        // Clips the avatars to the strip, so they disappear at its edge while still moving towards
        // the end point outside it.
        parade.GameObject.AddComponent<RectMask2D>();
        LobbyUi.Fill(parade, Color.FromHex("#13224F"), raycast: false);
        var bots = LobbyUi.Rect(host, "AvatarBots", parade.Transform, new Vector2(0.5f), new Vector2(10, 10), new Vector2(0, 20));
        window.avatarBotsParent = bots;
        var timer = LobbyUi.Rect(host, "TimerPanel", panel.Transform, new Vector2(0.5f, 0f), new Vector2(520, 60), new Vector2(0, 330));
        LobbyUi.Fill(timer, Color.FromHex("#0E1A40"), raycast: false);
        var timerView = timer.GameObject.AddComponent<StepUpTimer>();
        timerView.startsEndsInText = LobbyUi.Text(host, "StartsEnds", LobbyUi.Rect(host, "StartsEndsRect", timer.Transform, new Vector2(0.3f, 0.5f), new Vector2(240, 60)).Transform,
            "", 34, Color.White);
        timerView.timeLeftText = LobbyUi.Text(host, "TimeLeft", LobbyUi.Rect(host, "TimeLeftRect", timer.Transform, new Vector2(0.75f, 0.5f), new Vector2(240, 60)).Transform,
            "", 38, StepUpLook.Gold);
        var join = LobbyUi.KeyButton(host, "JoinButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 130), new Vector2(0, 150), LobbyUi.Green,
            "StepUp.Join", 60, Color.White);
        join.OnClick.AddListener(window.OnClickJoin);
        // Holds the button alone, so in the prelude the window still shows the parade and
        // countdown, without a way to join.
        window.joinPanel = join.GameObject;
    }
}

/// <summary>The info window: how the event works, with its "tap to continue" shown after a moment; a tap closes it.</summary>
public sealed class StepUpTutorialWindow : Window
{
    public GameObject? TapToContinueParent;
    public float TapToContinueDelayToShow = 1.2f;

    protected override void Start()
    {
        base.Start();
        TapToContinueParent?.SetActive(false);
        // Runs on unscaled time, so a paused game still shows the prompt. The link ties the
        // pending call to this window's object.
        Host.Tweens().DelayedCall(TapToContinueDelayToShow, () => TapToContinueParent?.SetActive(true), unscaled: true).SetLink(GameObject);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        // The visible prompt is what permits closing: taps in the first 1.2 seconds are ignored,
        // so a stray one can't dismiss the text unread. If the prompt object is missing, no tap
        // closes the window.
        if (TapToContinueParent is { ActiveSelf: true }) Close();
    }

    internal static void BuildTemplate(EngineHost host, GameObject root, StepUpTutorialWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(900, 900), "StepUp.Title", 100, -80, 64);
        LobbyUi.Fill(panel, StepUpLook.Panel);
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Color = StepUpLook.Gold;
        string[] keys = ["StepUp.Info1", "StepUp.Info2", "StepUp.Info3"];
        for (var i = 0; i < keys.Length; i++)
        {
            // Rows sit at y -230, -400 and -570; a step of 170 against a height of 150 leaves 20
            // between them. A further key would land at -740 in the 900-high panel, close to the
            // prompt at the bottom.
            var line = LobbyUi.Rect(host, "Line" + i, panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 150), new Vector2(0, -230 - i * 170));
            var number = LobbyUi.Icon(host, "Number", line.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(45, 0));
            number.Sprite = StepUpLook.Disc;
            number.Color = StepUpLook.Gold;
            LobbyUi.Text(host, "Digit", number.RectTransform.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 48, LobbyUi.Ink);
            LobbyUi.KeyText(host, "Text", LobbyUi.Rect(host, "TextRect", line.Transform, new Vector2(0.58f, 0.5f), new Vector2(640, 150)).Transform, keys[i], 38, Color.White,
                TextAlignment.Left);
        }
        var tap = LobbyUi.Rect(host, "TapToContinue", panel.Transform, new Vector2(0.5f, 0f), new Vector2(600, 70), new Vector2(0, 70));
        LobbyUi.KeyText(host, "Text", tap.Transform, "StepUp.TapToContinue", 36, Color.FromHex("#AAB6D8"));
        window.TapToContinueParent = tap.GameObject;
    }
}
