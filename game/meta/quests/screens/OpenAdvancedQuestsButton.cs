/*
 * Shows the weekly quests entry on the battle tab and keeps its red dot, reward callout and
 * countdown current. Build creates the visuals and hands them to the component; Start then either
 * hides the button or subscribes it to the placement's and controller's events. Those events all
 * lead to RefreshIndicator, which reads the number of rewards ready and drives the dot, popup and
 * callout from it, while Update rewrites only the countdown. OnClick opens the window and marks
 * the day's quests as seen, which also changes what the dot shows.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Notifications;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Roulette;

/// <summary>
/// The battle tab's weekly quests button: hidden for good unless the week is live and unlocked when it starts; a red
/// dot with the rewards ready to take, the time left in the week, and a tap that opens the weekly window.
/// </summary>
public sealed class OpenAdvancedQuestsButton : Behaviour
{
    /// <summary>
    /// The injected members may be null, so the methods check them before use; Subscribe relies on
    /// Start having checked the two it needs.
    /// </summary>
    [Inject] private AdvancedWeeklyQuestsController? _AdvancedWeeklyQuestsController = null;
    [Inject] private WindowCreator? uiBuilder = null;
    [Inject] private IServerTimeProvider? _serverTimeProvider = null;
    [Inject] private AdvancedWeeklyQuestsPlacement? advancedWeeklyQuestsPlacement = null;
    [Inject] private NotificationsSystemManager? notificationsSystemManager = null;
    [Inject] private Ombrell.Input.IInputProvider? inputProvider = null;

    public NotificationRedDot? indicator;
    public Label? timeLeftText;
    public GameObject? rewardClaimPopup;
    public QuestsRewardCalloutReveal_Revamp? callout;
    /// <summary>
    /// Seconds between countdown rewrites; zero rewrites it every frame.
    /// </summary>
    public float timeBetweenChecks = 1f;
    private float currentTimerBetweenChecks;
    /// <summary>
    /// True only once Start has got past its checks, which tells OnDestroy whether there are
    /// handlers to remove.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// The count from the previous refresh; RefreshIndicator compares against it to tell a first
    /// reward from a further one.
    /// </summary>
    public int LastCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        WriteTime();
    }

    protected override void Start()
    {
        base.Start();
        // Leaving here means no handlers are attached, so no later unlock or quest event brings
        // the button back.
        if (_AdvancedWeeklyQuestsController is not { isModeLive: true } week || !week.IsQuestsUnlocked() || advancedWeeklyQuestsPlacement == null)
        {
            GameObject.SetActive(false);
            return;
        }
        notificationsSystemManager?.ExecuteNewWeeklyQuestsAvailable(week.nextDayResetTime, false);
        // A layer assigned beforehand is kept; otherwise the enclosing window's transform is used,
        // or null when there is no window.
        if (callout != null) callout.calloutLayer ??= GetComponentInParent<Window>()?.Transform;
        if (uiBuilder != null) QuestsTemplates.Wire(week, uiBuilder, Host);
        // Removing a handler that is not attached does nothing, so off then on leaves exactly one
        // of each.
        Subscribe(false);
        Subscribe(true);
        subscribed = true;
        // The events report only later changes, so the current count has to be read once here.
        RefreshIndicator();
    }

    /// <summary>
    /// The two halves must list the same handlers. One left out of the removal would keep a
    /// destroyed button referenced and called by the quest objects.
    /// </summary>
    private void Subscribe(bool on)
    {
        var p = advancedWeeklyQuestsPlacement!;
        var w = _AdvancedWeeklyQuestsController!;
        if (on)
        {
            p.OnQuestsRefreshed += RefreshIndicator;
            p.OnQuestClaimed += Refresh;
            p.OnQuestCompleted += Refresh;
            w.NewQuestsAdded += RefreshIndicator;
            w.SpecialQuestClaimed += RefreshIndicator;
            w.newDayAvailable += RefreshIndicator;
        }
        else
        {
            p.OnQuestsRefreshed -= RefreshIndicator;
            p.OnQuestClaimed -= Refresh;
            p.OnQuestCompleted -= Refresh;
            w.NewQuestsAdded -= RefreshIndicator;
            w.SpecialQuestClaimed -= RefreshIndicator;
            w.newDayAvailable -= RefreshIndicator;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) Subscribe(false);
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        // The timer restarts from zero rather than carrying the remainder, so the wait is at least
        // the interval: with frames of 0.3 s and an interval of 1 s, the text is rewritten after
        // 1.2 s.
        currentTimerBetweenChecks += Host.Time.DeltaTime;
        if (currentTimerBetweenChecks < timeBetweenChecks) return;
        currentTimerBetweenChecks = 0f;
        WriteTime();
    }

    private void WriteTime()
    {
        // The label may still be missing here, because Build assigns it only after adding the
        // component.
        if (timeLeftText != null && _serverTimeProvider != null) timeLeftText.Text = AdvancedWeeklyQuestsView.TimeUntilNextMonday(_serverTimeProvider);
    }

    /// <summary>
    /// Drops the quest argument so the quest events can share RefreshIndicator. It is a named
    /// method because removal has to match the handler that was added.
    /// </summary>
    private void Refresh(BaseQuestListener _) => RefreshIndicator();

    public void RefreshIndicator()
    {
        if (_AdvancedWeeklyQuestsController is not { } week) return;
        var count = week.GetQuestsReadyToCollectCount();
        if (indicator != null)
        {
            // Three outcomes: two rewards show a dot with 2, no rewards with the day's quests
            // already opened hide it, and no rewards with them unopened show a dot without a
            // number.
            if (count >= 1) indicator.Show(count.ToString(System.Globalization.CultureInfo.InvariantCulture));
            else if (week.isOpenedQuestsForNewDay) indicator.Hide();
            else indicator.Show("");
        }
        // The popup is touched only when the remote config turns tutorials off; with no config
        // loaded it is left as it stands.
        if (rewardClaimPopup != null && (AdvancedWeeklyQuestsRemoteConfig.Config?.isDisableTutorials ?? false)) rewardClaimPopup.SetActive(count > 0);
        if (callout != null)
        {
            // Going from 0 to 2 plays the entrance, from 2 to 3 shows the claim state at once, and
            // back to 0 resets it. LastCount starts at 0, so rewards waiting at the first refresh
            // get the entrance.
            if (count < 1) callout.ResetToNormal();
            else if (LastCount > 0) callout.ShowClaimInstant();
            else callout.PlayClaimEntrance();
        }
        // Stored last, because the callout choice above needs the old value.
        LastCount = count;
    }

    /// <summary>The tap: opens the weekly window unless it is open already.</summary>
    public void OnClick()
    {
        if (uiBuilder == null || _AdvancedWeeklyQuestsController is not { } week) return;
        // A window that is already closing does not block the tap, so a new one can be opened over
        // it.
        if (uiBuilder.TryGetWindow<AdvancedWeeklyQuestsWindow>() is { IsClosing: false }) return;
        week.SendOpenQuestPanelEvent();
        QuestsTemplates.Open<AdvancedWeeklyQuestsWindow>(uiBuilder, Host);
        // Set before the refresh, so a dot that only announced the new day disappears with this
        // tap.
        week.SetIsOpenedQuestsForNewDay(true, true);
        RefreshIndicator();
        // The match input stays off until the next match starts.
        inputProvider?.Disable();
    }

    /// <summary>The button in one of the battle tab's quest places.</summary>
    public static OpenAdvancedQuestsButton Build(EngineHost host, Transform place)
    {
        var root = LobbyUi.Stretched(host, "OpenAdvancedQuestsButton", place);
        var component = root.GameObject.AddComponent<OpenAdvancedQuestsButton>();
        // The reward callout sits left of the button (its place is at the screen's right edge) and unfolds from its left end.
        var calloutRoot = LobbyUi.Rect(host, "RewardCallout", root.Transform, new Vector2(0.5f), new Vector2(260, 110));
        // With the pivot at its left end, the 260-wide callout runs from -365 to -105, which is
        // exactly the left edge of the 210-wide centred button. Changing either width means moving
        // the callout as well.
        calloutRoot.Pivot = new Vector2(0f, 0.5f);
        calloutRoot.AnchoredPosition = new Vector2(-365, -40);
        LobbyUi.Fill(calloutRoot, Color.FromHex("#FFE28A"), raycast: false);
        var ticket = LobbyUi.Icon(host, "RewardIcon", calloutRoot.Transform, new Vector2(1f, 0.5f), new Vector2(70, 70), new Vector2(-50, 0));
        ticket.Sprite = HomeIconSheet.Shared.Get("dot");
        ticket.Color = Color.FromHex("#F28C28");
        LobbyUi.KeyText(host, "CalloutText", LobbyUi.Rect(host, "CalloutTextRect", calloutRoot.Transform, new Vector2(0f, 0.5f), new Vector2(150, 90), new Vector2(125, 0)).Transform,
            "AdvancedQuests.RewardReady", 28, LobbyUi.Ink);
        var calloutGroup = calloutRoot.GameObject.AddComponent<CanvasGroup>();
        // Starts hidden; the reveal component below receives it as its reward widget.
        calloutRoot.GameObject.SetActive(false);
        var button = LobbyUi.Button(host, "Button", root.Transform, new Vector2(0.5f), new Vector2(210, 210), Vector2.Zero, Color.FromHex("#2F5FC4"), "", 0, Color.White);
        button.OnClick.AddListener(component.OnClick);
        Drux.Utils.TutorialMaskTarget.Ensure(button.GameObject, Drux.Utils.MaskTargetName.AdvancedQuestsButton);
        var gradient = LobbyUi.Fill(LobbyUi.Stretched(host, "Gradient", button.Transform), Color.White, raycast: false);
        var shade = gradient.GameObject.AddComponent<Quillfen.Tools.Ui.UIGradient>();
        shade.LinearColor1 = Color.FromHex("#2F5FC4");
        shade.LinearColor2 = Color.FromHex("#1D3E8C");
        shade.Angle = 90f;
        // The claim colours are read from two hidden swatches, so a designer change is one colour.
        var claimBg = LobbyUi.Fill(LobbyUi.Rect(host, "ClaimColour", root.Transform, new Vector2(0.5f), Vector2.One), Color.FromHex("#3CC35A"), raycast: false);
        // Inactive swatches are not drawn, yet the reveal can still read their colours through the
        // references it is given.
        claimBg.GameObject.SetActive(false);
        var claimGradientImage = LobbyUi.Fill(LobbyUi.Rect(host, "ClaimGradient", root.Transform, new Vector2(0.5f), Vector2.One), Color.White, raycast: false);
        var claimGradient = claimGradientImage.GameObject.AddComponent<Quillfen.Tools.Ui.UIGradient>();
        claimGradient.LinearColor1 = Color.FromHex("#2E9E47");
        claimGradient.LinearColor2 = Color.FromHex("#7BE08F");
        claimGradientImage.GameObject.SetActive(false);
        var reveal = button.GameObject.AddComponent<QuestsRewardCalloutReveal_Revamp>();
        // Relies on LobbyUi.Button placing its Image on the same object; this is the background
        // the reveal works on.
        reveal.widgetBackground = button.GameObject.GetComponent<Image>();
        reveal.widgetBackgroundGradient = shade;
        reveal.claimBgColorSource = claimBg;
        reveal.claimGradientSource = claimGradient;
        reveal.rewardWidget = calloutRoot.GameObject;
        reveal.rewardWidgetGroup = calloutGroup;
        reveal.ticketPunchEnabled = true;
        reveal.ticketIcon = ticket.RectTransform;
        component.callout = reveal;
        // A scroll of three ticked lines: the quests' mark, the icon that bounces with the button when a reward is ready.
        // It stands over the button rather than in it, so the two bounces do not multiply.
        var mark = LobbyUi.Rect(host, "TopIcon", root.Transform, new Vector2(0.5f), new Vector2(150, 80), new Vector2(0, 210 * 0.22f - 26));
        // Rows sit at y 26, 0 and -26. Each bar spans -41 to 69 and each tick -69 to -51, so a row
        // is centred on the mark and fits its width of 150.
        for (var i = 0; i < 3; i++)
        {
            var line = LobbyUi.Rect(host, "Line" + i, mark.Transform, new Vector2(0.5f), new Vector2(110, 14), new Vector2(14, 26 - i * 26));
            LobbyUi.Fill(line, Color.White, raycast: false);
            var tick = LobbyUi.Rect(host, "Tick" + i, mark.Transform, new Vector2(0.5f), new Vector2(18, 18), new Vector2(-60, 26 - i * 26));
            // Only the first tick is green, so the list reads as one entry done and two to go.
            LobbyUi.Fill(tick, i == 0 ? LobbyUi.Green : LobbyUi.Yellow, raycast: false);
        }
        reveal.topIcon = mark;
        // Anchored at 30% of the button's height and the time at 10%, their centres are 42 apart
        // on a height of 210. Half of each box adds up to 40, so the two lines just clear each
        // other.
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", button.Transform, new Vector2(0.5f, 0.3f), new Vector2(200, 44)).Transform,
            "AdvancedQuests.Button", 34, Color.White);
        component.timeLeftText = LobbyUi.Text(host, "TimeLeft", LobbyUi.Rect(host, "TimeLeftRect", button.Transform, new Vector2(0.5f, 0.1f), new Vector2(200, 36)).Transform,
            "", 26, LobbyUi.Yellow);
        // The reveal and the countdown share this one label, so WriteTime keeps changing its text
        // whatever state the reveal is in.
        reveal.timeLeftText = component.timeLeftText;
        // Placed on the root's top right corner rather than in the button, so it does not move
        // when the button bounces.
        var dot = LobbyUi.Icon(host, "RedDot", root.Transform, new Vector2(1f, 1f), new Vector2(60, 60), new Vector2(-20, -20));
        dot.Sprite = HomeIconSheet.Shared.Get("dot");
        dot.Color = Color.FromHex("#E53935");
        // Sits on the root with the dot as its visuals, so hiding the dot does not switch off the
        // object that carries this component.
        var red = root.GameObject.AddComponent<NotificationRedDot>();
        red.visuals = dot.GameObject;
        red.notifiactionNumber = LobbyUi.Text(host, "Count", dot.Transform, "", 34, Color.White);
        // Hidden until the first RefreshIndicator in Start decides what to show.
        red.Hide();
        component.indicator = red;
        return component;
    }
}
