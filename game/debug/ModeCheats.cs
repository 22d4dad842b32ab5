/*
 * Builds the debug rows for the forced arena, the notifications and the soccer targeting test.
 * Awake creates a row's widgets and shows the present state; the handlers that alter a setting
 * write it first and then refresh the labels or marks. The arena choice goes to preferences, the
 * soccer choices to an injected saveable followed by a save request, and the notification switches
 * to the injected manager or the shared NotificationRemoteConfig.Config. The notification row also
 * adds helper behaviours to its own object: one flips the shared testing flag, and another polls
 * it to show or hide the page of buttons.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Notifications;
using Zentil.Configs;

namespace Ombrell.DebugPanel;

/// <summary>
/// The forced arena: "No Force Arena" or one arena of the catalogue for every match, kept under
/// "DEBUG_FORCEDARENA" (-1 for none); the arrows step through the choices.
/// </summary>
public sealed class ArenasDebug : DebugComponent
{
    public const string NoForceArena = "No Force Arena";

    [Inject] private ArenasSettingsDataProvider arenas = null!;

    /// <summary>
    /// Entry 0 is the no-force choice, so the arena with catalogue index n sits at n + 1. Awake and
    /// Choose both depend on this shift, so the no-force entry has to stay first.
    /// </summary>
    public List<string> AvailableArenas { get; } = new();
    public int Selected { get; private set; }
    private Label? choice;

    public override float Height => 110f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        AvailableArenas.Add(NoForceArena);
        // Without arena data only the no-force entry remains; it keeps the count above zero for
        // the remainder in Choose.
        AvailableArenas.AddRange(arenas.Data?.ArenaDatas.Select(a => a.FieldName) ?? []);
        var stored = Host.Preferences.GetInt(FieldDataProvider.ForcedArenaKey, -1);
        Host.Log.Info("SetupDropdown " + stored);
        // Turns the stored arena index into a list position: -1 gives 0 and 2 gives 3. An index
        // past a shortened catalogue is held to the last entry: a stored 9 with three arenas gives
        // 10, clamped to 3. Only the selection is clamped here; the preference is not rewritten.
        Selected = Math.Clamp(stored + 1, 0, AvailableArenas.Count - 1);
        DebugPanelTemplates.LabelAt(Host, Transform, "Title", "Arena", new Vector2(0f, 0.5f), new Vector2(200, 80), new Vector2(120, 0));
        DebugPanelTemplates.ButtonAt(Host, Transform, "Previous", "<", new Vector2(0f, 0.5f), new Vector2(90, 72), new Vector2(290, 0)).OnClick.AddListener(() => Choose(Selected - 1));
        choice = DebugPanelTemplates.LabelAt(Host, Transform, "Choice", "", new Vector2(0.5f, 0.5f), new Vector2(460, 80), new Vector2(70, 0), 32, TextAlignment.Center);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Next", ">", new Vector2(1f, 0.5f), new Vector2(90, 72), new Vector2(-70, 0)).OnClick.AddListener(() => Choose(Selected + 1));
        // Show rather than Choose, so that opening the row does not write the preference.
        Show();
    }

    /// <summary>Selects a choice (wrapping round the list) and stores its arena index, -1 for none.</summary>
    public void Choose(int option)
    {
        // Adding the count keeps a step left of the first entry in range: with four entries, -1
        // becomes 3 and 4 becomes 0.
        Selected = ((option % AvailableArenas.Count) + AvailableArenas.Count) % AvailableArenas.Count;
        // Undoes the shift of the list: entry 0 stores -1, entry 3 stores arena index 2.
        var value = Selected - 1;
        Host.Log.Info("OnChooseArena " + value);
        Host.Preferences.SetInt(FieldDataProvider.ForcedArenaKey, value);
        Show();
    }

    private void Show()
    {
        if (choice != null) choice.Text = AvailableArenas[Selected];
    }
}

/// <summary>
/// The notifications page: the planner's time-skip test mode, a window of the day forced on every notification
/// (or none), each reminder queued on demand, and the planning pass.
/// </summary>
public sealed class NotificationDebugPanelUI : DebugComponent
{
    [Inject] private NotificationsSystemManager systemManager = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;

    public Label? TestModeLabel { get; private set; }
    public Label? ForcedWindowLabel { get; private set; }

    public Notificationv2Debug? RemoteSwitch { get; private set; }
    public NotificationDebugPanel? ConfigPage { get; private set; }

    public override float Height => 660f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        var title = DebugPanelTemplates.LabelAt(Host, Transform, "Title", "<b>Notification Debug Panel</b>", new Vector2(0.5f, 1f), new Vector2(900, 60), new Vector2(0, -35), 34,
            TextAlignment.Center);
        title.RichText = true;
        // The remote test mode's switch, and below it the page it shows: the labels and the buttons.
        RemoteSwitch = GameObject.AddComponent<Notificationv2Debug>();
        // This button and its state label hang on the row itself, not on the page below, so they
        // stay visible while the page is hidden and can bring it back.
        DebugPanelTemplates.ButtonAt(Host, Transform, "RemoteTestMode", "Remote test mode", new Vector2(0f, 1f), new Vector2(360, 66), new Vector2(200, -100))
            .OnClick.AddListener(RemoteSwitch.OnClickDebug);
        RemoteSwitch.stateLabel = DebugPanelTemplates.LabelAt(Host, Transform, "RemoteTestModeState", "", new Vector2(0f, 1f), new Vector2(500, 60), new Vector2(650, -100));
        var page = UiFactory.CreateUiObject(Host, "ConfigPanel", Transform);
        page.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(0, -80));
        ConfigPage = GameObject.AddComponent<NotificationDebugPanel>();
        // The behaviour sits on the row's object and the page is a separate child. Hiding the page
        // therefore does not deactivate the object whose Update has to show it again.
        ConfigPage.configPanel = page.GameObject;
        var config = page.Transform;
        TestModeLabel = DebugPanelTemplates.LabelAt(Host, config, "TestMode", "", new Vector2(0f, 1f), new Vector2(440, 60), new Vector2(240, -95));
        // Needed for the colour tags that RefreshLabels puts around ON and OFF.
        TestModeLabel.RichText = true;
        ForcedWindowLabel = DebugPanelTemplates.LabelAt(Host, config, "ForcedWindow", "", new Vector2(1f, 1f), new Vector2(440, 60), new Vector2(-240, -95));
        // A delegate, not a value: each button asks for the server time when clicked, not when the
        // row was built.
        var now = () => serverTimeProvider.ServerTimeUTC;
        (string Caption, Action Act)[] buttons =
        [
            ("Test mode", ToggleTestMode),
            ("Night", () => ForceWindow(TimeWindow.Night)),
            ("Morning", () => ForceWindow(TimeWindow.Morning)),
            ("Afternoon", () => ForceWindow(TimeWindow.Afternoon)),
            ("Evening", () => ForceWindow(TimeWindow.Evening)),
            ("No window", () => ForceWindow(null)),
            ("Pack unlocked", () => systemManager.ExecutePackUnlockedNotification(null, now(), 10)),
            ("Pack not unlocked", () => systemManager.ExecutePackNotUnlockedReminder(now())),
            ("Quests not done", () => systemManager.ExecuteQuestsNotFinishedReminder(now())),
            ("Free spin", () => systemManager.ExecuteFreeSpinReminder(now(), TimeSpan.FromSeconds(30))),
            ("Not logged 1 day", () => systemManager.ExecuteNotLoggedOneDayNotification(now())),
            ("Not logged 3 days", () => systemManager.ExecuteNotLoggedThreeDayNotification(now())),
            ("Weekly quests", () => systemManager.ExecuteNewWeeklyQuestsAvailable(now().AddSeconds(30), false)),
            ("Team quests", () => systemManager.ExecuteNewTeamsQuestsAvailable(now().AddSeconds(30))),
            // The race reminders use the device's clock, so a debug time offset does not move them.
            ("Race started", () => systemManager.ExecuteRaceStartedReminder(DateTime.UtcNow, 30)),
            ("Race finished", () => systemManager.ExecuteRaceFinishedReminder(DateTime.UtcNow, 45)),
            ("Process", systemManager.ProcessPendingNotifications),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, act) = buttons[i];
            var position = new Vector2(-400 + i % 4 * 265, -165 - i / 4 * 78);
            // The object's name is the caption without its spaces, so "Free spin" becomes
            // "Freespin"; changing a caption changes the name as well.
            DebugPanelTemplates.ButtonAt(Host, config, caption.Replace(" ", ""), caption, new Vector2(0.5f, 1f), new Vector2(250, 66), position).OnClick.AddListener(act);
        }
        TestRow();
        // The labels were created empty, so these calls give them their first text, and Apply sets
        // the page's visibility without waiting for the first Update.
        RefreshLabels();
        RemoteSwitch.RefreshLabel();
        ConfigPage.Apply();
    }

    /// <summary>Under the buttons: a test notification a typed number of seconds ahead, the fire time it got and the trusted time.</summary>
    private void TestRow()
    {
        var list = GameObject.AddComponent<Quillfen.Tesquo.NotificationsDebugListManager>();
        // The helper gets the row's own manager and time source, so its test notification goes
        // through the same system as the buttons above.
        list.systemManager = systemManager;
        list.serverTimeProvider = serverTimeProvider;
        var left = new Vector2(0f, 1f);
        // These controls are parented to the row rather than to the configuration page, so they
        // remain when the remote test mode is off.
        DebugPanelTemplates.LabelAt(Host, Transform, "DelayCaption", "Delay (s)", left, new Vector2(160, 60), new Vector2(100, -505));
        var delay = DebugPanelTemplates.Input(Host, Transform, "Delay", left, new Vector2(160, 60), new Vector2(280, -505));
        DebugPanelTemplates.ButtonAt(Host, Transform, "SetDelay", "Set", left, new Vector2(120, 66), new Vector2(440, -505))
            .OnClick.AddListener(() => list.SetDelayTimeFromInput(delay));
        DebugPanelTemplates.ButtonAt(Host, Transform, "TestNotification", "Test notification", left, new Vector2(300, 66), new Vector2(670, -505))
            .OnClick.AddListener(list.TstNotification);
        list.servertime = DebugPanelTemplates.LabelAt(Host, Transform, "ServerTime", "", left, new Vector2(480, 60), new Vector2(260, -585));
        list.nextNotificationTime = DebugPanelTemplates.LabelAt(Host, Transform, "NextNotification", "", left, new Vector2(480, 60), new Vector2(760, -585));
    }

    /// <summary>
    /// Flips the priority manager's time-skip flag, which is separate from the remote test mode
    /// flag that decides whether the page is shown.
    /// </summary>
    public void ToggleTestMode()
    {
        systemManager.priorityManager.IsTimeSkipTestMode = !systemManager.priorityManager.IsTimeSkipTestMode;
        RefreshLabels();
    }

    /// <summary>Drops the queued candidates, then forces the window (or none) on every time from now on.</summary>
    public void ForceWindow(TimeWindow? window)
    {
        // Reminders queued earlier with the buttons are lost here, so pick the window first and
        // queue them afterwards.
        systemManager.ClearPendingNotifications();
        systemManager.priorityManager.ForceWindow(window);
        RefreshLabels();
    }

    /// <summary>
    /// Reads both values back from the priority manager instead of keeping copies, so the labels
    /// show what the planner holds. A null window reads "None".
    /// </summary>
    private void RefreshLabels()
    {
        var on = systemManager.priorityManager.IsTimeSkipTestMode;
        if (TestModeLabel != null) TestModeLabel.Text = "Test Mode: <color=" + (on ? "green" : "red") + ">" + (on ? "ON" : "OFF") + "</color>";
        if (ForcedWindowLabel != null) ForcedWindowLabel.Text = "Forced Window: " + (systemManager.priorityManager.DebugForcedWindow?.ToString() ?? "None");
    }
}

/// <summary>The switch of the notifications' remote test mode; it lasts until the records are applied again at the next start.</summary>
public sealed class Notificationv2Debug : Behaviour
{
    public Label? stateLabel;

    public void OnClickDebug()
    {
        // Config can be null, in which case a fresh one with its default values is taken and then
        // flipped.
        var config = NotificationRemoteConfig.Config ?? new NotificationRemoteConfig();
        config.IsTestingMode = !config.IsTestingMode;
        // Matters when the config was just created: without this assignment the flag would change
        // on an object that the label and the page never read.
        NotificationRemoteConfig.Config = config;
        RefreshLabel();
    }

    /// <summary>
    /// A missing config counts as OFF, the same reading that NotificationDebugPanel.Apply uses, so
    /// label and page agree.
    /// </summary>
    public void RefreshLabel()
    {
        if (stateLabel != null) stateLabel.Text = "Remote test mode: " + ((NotificationRemoteConfig.Config?.IsTestingMode ?? false) ? "ON" : "OFF");
    }
}

/// <summary>Shows the notifications' configuration page only while the remote test mode is on, checked before and after each frame's input.</summary>
public sealed class NotificationDebugPanel : Behaviour
{
    public GameObject? configPanel;

    protected override void Update() => Apply();

    /// <summary>
    /// Catches a flag flipped after this frame's Update, so the page follows a click without
    /// waiting for the next frame.
    /// </summary>
    protected override void LateUpdate() => Apply();

    /// <summary>
    /// Does nothing until the owner has assigned configPanel, so the behaviour may be added first
    /// and given its page afterwards.
    /// </summary>
    public void Apply() => configPanel?.SetActive(NotificationRemoteConfig.Config?.IsTestingMode ?? false);
}

/// <summary>
/// The soccer targeting test: a switch and one button per targeting system (0 every card, 1 buildings, 2 troops,
/// spells and flyers); both are saved with the game and apply in the next soccer match while the test is on.
/// </summary>
public sealed class SoccerModeDebugLine : DebugComponent
{
    /// <summary>
    /// The button layout is tied to this count: the third button sits at x = -440 + 2 * 175 = -90,
    /// while a fourth would get 85, past the right edge it is anchored to.
    /// </summary>
    public const int TargetingSystems = 3;

    [Inject] private Quillfen.Tesquo.SoccerSettingsSaveable soccerSettings = null!;
    /// <summary>
    /// Optional: with no scheduler the handlers still change the settings object but request no
    /// save.
    /// </summary>
    [Inject] private Ombrell.Saves.ISaveScheduler? saveScheduler = null;

    private Label? checkMark;
    /// <summary>
    /// Filled in system order, so a position in this list is the targeting system's index;
    /// UpdateDebugVisual relies on that.
    /// </summary>
    private readonly List<Image> targetMarks = new();

    public bool IsDebugValue { get; private set; }
    public int CurrentTargetingSystemIndex { get; private set; }

    public override float Height => 110f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        var toggle = DebugPanelTemplates.ButtonAt(Host, Transform, "Test", "Targeting test", new Vector2(0f, 0.5f), new Vector2(300, 72), new Vector2(170, 0));
        toggle.OnClick.AddListener(OnClickToggleDebugMode);
        checkMark = DebugPanelTemplates.LabelAt(Host, Transform, "State", "", new Vector2(0f, 0.5f), new Vector2(100, 72), new Vector2(380, 0), 32, TextAlignment.Center);
        for (var i = 0; i < TargetingSystems; i++)
        {
            // Each lambda needs its own copy. The loop variable is shared by the closures, so
            // capturing i would make every button pass 3, its value after the loop.
            var index = i;
            var button = DebugPanelTemplates.ButtonAt(Host, Transform, "Target" + i, "System " + i, new Vector2(1f, 0.5f), new Vector2(160, 72), new Vector2(-440 + i * 175, 0));
            button.OnClick.AddListener(() => OnClickTarget(index));
            targetMarks.Add(button.GameObject.GetComponent<Image>()!);
        }
        // Comes last because it paints the state label and the marks, which must exist by then.
        Init();
    }

    /// <summary>
    /// Copies the saved settings into the row's properties and repaints; it writes nothing, so it
    /// can be called again to pick up changes made elsewhere.
    /// </summary>
    public void Init()
    {
        IsDebugValue = soccerSettings.IsDebugModeEnabled;
        CurrentTargetingSystemIndex = soccerSettings.CurrentTargetingSystemIndex;
        UpdateDebugVisual();
    }

    public void OnClickToggleDebugMode()
    {
        IsDebugValue = !IsDebugValue;
        soccerSettings.IsDebugModeEnabled = IsDebugValue;
        // Requested after the setting is written, so that the save finds the new value.
        saveScheduler?.ScheduleSave(true);
        UpdateDebugVisual();
    }

    /// <summary>
    /// Stores the index as given, with no range check; the row's buttons pass 0 to 2. The test
    /// switch is left as it is, so a system can be chosen while the test is off.
    /// </summary>
    public void OnClickTarget(int index)
    {
        CurrentTargetingSystemIndex = index;
        soccerSettings.CurrentTargetingSystemIndex = index;
        saveScheduler?.ScheduleSave(true);
        UpdateDebugVisual();
    }

    /// <summary>The state shows ON or OFF; exactly the chosen system's button is lit.</summary>
    public void UpdateDebugVisual()
    {
        if (checkMark != null) checkMark.Text = IsDebugValue ? "ON" : "OFF";
        // Repaints all marks on each call, which also clears the previous choice: with index 1,
        // button 1 turns green and buttons 0 and 2 get the normal colour. An index outside the
        // list lights none.
        for (var i = 0; i < targetMarks.Count; i++)
            targetMarks[i].Color = i == CurrentTargetingSystemIndex ? Color.FromHex("#3CC35A") : DebugPanelTemplates.ButtonColor;
    }
}
