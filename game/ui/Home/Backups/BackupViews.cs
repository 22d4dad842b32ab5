/*
 * Shows the state of the save backups and lets the player restore the old one or switch backups on
 * and off. The view and the switch don't refer to each other; both work through the injected
 * BackupSaveController. The view refreshes its texts in Awake and again after either controller
 * event, and a restore runs only from the confirmation's button. Work started by events and clicks
 * is not awaited there; LastRefresh and LastSwitch expose the newest task instead.
 */
using System.Text;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Ui;
using Zentil.Distribution;

namespace Ombrell.Saves.View;

/// <summary>
/// The backup part of the backups popup: the age of the current backup, and the old backup's summary with the
/// restore behind a confirmation. A restore that could not write the save file says so and leaves both copies.
/// </summary>
public sealed class BackupSaveView : Behaviour
{
    /// <summary>
    /// Must be injected before Awake, which subscribes to it at once.
    /// </summary>
    [Inject] private BackupSaveController controller = null!;
    [Inject] private IBackupSaveRepresentation representation = null!;

    /// <summary>
    /// The widgets may be left unset, but those with listeners must be assigned before Awake, the
    /// only place where these are attached.
    /// </summary>
    public Button? loadOldSaveButton;
    public Label? currentBackupLabel;
    public Label? oldBackupInfo;
    public GameObject? oldBackupParent;
    public GameObject? approveSaveApply;
    public Button? approveSaveApplyButton;
    public Button? hideApproveSave;
    public Label? restoreFailedLabel;
    /// <summary>
    /// Stays false when Awake never subscribed, so OnDestroy then leaves the controller alone.
    /// </summary>
    private bool subscribed;

    /// <summary>The last refresh, for callers that wait for the texts.</summary>
    public Task LastRefresh { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        base.Awake();
        controller.OnNewCurrentBackup += OnNewBackup;
        controller.IsEnabledWasChanged += OnNewBackup;
        subscribed = true;
        loadOldSaveButton?.OnClick.AddListener(() => approveSaveApply?.SetActive(true));
        hideApproveSave?.OnClick.AddListener(() => approveSaveApply?.SetActive(false));
        approveSaveApplyButton?.OnClick.AddListener(Restore);
        // The confirmation and the failure text start hidden, however the object was set up.
        approveSaveApply?.SetActive(false);
        restoreFailedLabel?.GameObject.SetActive(false);
        LastRefresh = Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            controller.OnNewCurrentBackup -= OnNewBackup;
            controller.IsEnabledWasChanged -= OnNewBackup;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Replaces LastRefresh without stopping a refresh still under way, so a waiter should read the
    /// property after the event.
    /// </summary>
    private void OnNewBackup() => LastRefresh = RefreshLater();

    private async Task RefreshLater()
    {
        await Host.Tasks.DelayFrames(2);
        // The view may have been destroyed during the two frames.
        if (!IsDestroyed) await Refresh();
    }

    /// <summary>
    /// Reads the old backup and the switch before loading, so the texts show that moment even if
    /// the controller changes meanwhile. Failures are logged here and don't reach whoever awaits
    /// the task.
    /// </summary>
    public async Task Refresh()
    {
        try
        {
            var old = controller.CurrentOldBackup;
            var enabled = controller.IsEnabled;
            var age = "";
            // The age is set only when backups are on, the current one loads and it has a date.
            // Seconds are cut to whole ones and raised by one: 59.7 becomes 60, and a backup made
            // 0.2 seconds ago counts as 1.
            if (enabled && await controller.LoadCurrentBackup() is { } current && Quillfen.Tesquo.BackupSaveRepresentation.SaveDate(current) is { } date)
                age = Quillfen.Tesquo.BackupSaveRepresentation.AgeText((int)(DateTime.UtcNow - date).TotalSeconds + 1);
            // Loading may outlast the view, so the labels are not touched after a destroy.
            if (IsDestroyed) return;
            if (currentBackupLabel != null)
                currentBackupLabel.Text = Localization.GetTranslation("BackupWindow.CurrentBackup") + ": " + (enabled ? age : Localization.GetTranslation("Generic.None"));
            oldBackupParent?.SetActive(old != null);
            if (old != null && oldBackupInfo != null) oldBackupInfo.Text = Summary(representation.GetRepresentationOf(old));
        }
        catch (Exception e)
        {
            Host.Log.Exception(e, "The backup view could not read the backups: " + e.Message);
        }
    }

    /// <summary>One line per entry, "label:  value", without trailing ';' and line feeds.</summary>
    public static string Summary(OrderedDictionary<string, string> entries)
    {
        var text = new StringBuilder();
        // Entries keep the dictionary's order: Coins 5 and Level 2 give "Coins:  5", then "Level:
        // 2" on the next line.
        foreach (var (label, value) in entries) text.Append(label).Append(":  ").Append(value).Append('\n');
        return text.ToString().TrimEnd(';').TrimEnd('\n');
    }

    /// <summary>
    /// Closes the confirmation before the restore starts, so its button can't be tapped again while
    /// the restore runs.
    /// </summary>
    public void Restore()
    {
        approveSaveApply?.SetActive(false);
        RestoreRoutine().Forget(Host.Log);
    }

    private async Task RestoreRoutine()
    {
        // Success changes nothing in this view; only a false result shows the failure text and
        // reads the backups again.
        if (await controller.ApplyBackupSave()) return;
        if (IsDestroyed) return;
        restoreFailedLabel?.GameObject.SetActive(true);
        await Refresh();
    }

    /// <summary>
    /// Only hides the object; the event subscriptions last until it is destroyed.
    /// </summary>
    public void Cancel() => GameObject.SetActive(false);
}

/// <summary>The on/off switch of backups: it follows the saved state and switches through the controller.</summary>
public sealed class EnableCurrentBackupToggle : Behaviour
{
    public const string ToggleTrigger = "Toggle";

    [Inject] private BackupSaveController controller = null!;

    public Toggle? toggle;
    public Animator? animator;

    /// <summary>The last switch, for callers that wait for it.</summary>
    public Task LastSwitch { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        base.Awake();
        if (toggle != null)
        {
            // Set silently and before the listener is added, so showing the saved state doesn't
            // switch anything.
            toggle.SetIsOnWithoutNotify(controller.IsEnabled);
            toggle.OnValueChanged.AddListener(OnValueChanged);
        }
        SetAnimatorState();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // SetAnimatorState skips an inactive animator, so the state is applied again when this
        // object is enabled.
        SetAnimatorState();
    }

    private void SetAnimatorState()
    {
        if (animator == null || !animator.GameObject.ActiveInHierarchy) return;
        var state = controller.IsEnabled ? "On" : "Off";
        // An animator without the On and Off states is left as it is.
        if (animator.HasState(state)) animator.Play(state, 1f);
    }

    private void OnValueChanged(bool value) => LastSwitch = Switch(value);

    private async Task Switch(bool value)
    {
        try
        {
            await controller.SetEnabled(value);
            // The animation is triggered only after the controller has finished switching; an
            // exception skips it and is logged.
            if (animator != null && animator.HasParameter(ToggleTrigger)) animator.SetTrigger(ToggleTrigger);
        }
        catch (Exception e)
        {
            Host.Log.Exception(e, "Backups could not be switched: " + e.Message);
        }
    }
}

/// <summary>The note shown while the app closes after a restore.</summary>
public sealed class BackupForceCloseAppWindow : Behaviour
{
}
