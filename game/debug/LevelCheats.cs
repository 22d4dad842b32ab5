/*
 * Builds two debug rows: one drives the match of an injected game mode, the other changes which
 * mode is current. Both create their widgets in Awake and hang the actions on the buttons, so the
 * injected fields must be filled before Awake runs. The level row keeps its typed number in
 * memory, mirrors each accepted edit to preferences and hands the number to the level switcher on
 * Go. The mode row only moves an index until Switch is pressed; the mode change is then awaited
 * before the new current mode is sent home.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Modes;

namespace Ombrell.DebugPanel;

/// <summary>
/// A mode's level block (shown once per mode, from the combined folder): the current level, Complete, Restart and
/// Fail of that mode's match, and a jump to a typed level. The typed number is kept under "DebugLevelNumber" + the
/// mode's name (2 at first); a number below 1 becomes 1 and text that is no whole number changes nothing.
/// </summary>
public sealed class LevelDebug : DebugComponent
{
    public const int DefaultLevel = 2;

    [Inject] private GameMode gameMode = null!;

    public Label? CurrentLevelLabel { get; private set; }
    public InputField? Field { get; private set; }
    /// <summary>
    /// The target of Go, not the level being played; the label takes that one from the
    /// LevelProvider.
    /// </summary>
    public int CurrentLevel { get; private set; }

    /// <summary>
    /// Built from Type, not from the ModeName shown in the label, so a changed display name still
    /// finds the stored number.
    /// </summary>
    public string Key => "DebugLevelNumber" + gameMode.Type;

    /// <summary>
    /// Holds two lines of controls, placed 50 and 145 below the top edge; another line needs more
    /// height here.
    /// </summary>
    public override float Height => 200f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        CurrentLevelLabel = DebugPanelTemplates.LabelAt(Host, Transform, "CurrentLevel", "", new Vector2(0f, 1f), new Vector2(420, 80), new Vector2(230, -50));
        CurrentLevelLabel.Text = $"{gameMode.ModeName} level: {gameMode.LevelProvider.CurrentLevelNumber}";
        var top = new Vector2(1f, 1f);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Complete", "Complete", top, new Vector2(160, 72), new Vector2(-450, -50)).OnClick.AddListener(Complete);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Restart", "Restart", top, new Vector2(160, 72), new Vector2(-275, -50)).OnClick.AddListener(Restart);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Fail", "Fail", top, new Vector2(160, 72), new Vector2(-100, -50), Color.FromHex("#E0413A")).OnClick.AddListener(Fail);
        DebugPanelTemplates.LabelAt(Host, Transform, "JumpLabel", "Jump to level", new Vector2(0f, 1f), new Vector2(420, 80), new Vector2(230, -145));
        Field = DebugPanelTemplates.Input(Host, Transform, "Level", new Vector2(0f, 1f), new Vector2(200, 72), new Vector2(560, -145));
        DebugPanelTemplates.ButtonAt(Host, Transform, "MoveTo", "Go", top, new Vector2(160, 72), new Vector2(-100, -145)).OnClick.AddListener(MoveTo);
        CurrentLevel = Host.Preferences.GetInt(Key, DefaultLevel);
        Field.Text = CurrentLevel.ToString(CultureInfo.InvariantCulture);
        Field.OnEndEdit.AddListener(OnEndEdit);
    }

    /// <summary>
    /// Trims, then accepts digits with an optional leading sign: " 12 " gives 12 and "-5" gives 1.
    /// "3.5", an empty text or a number too large for int fails to parse, so the level and the
    /// preference stay as they were.
    /// </summary>
    public void OnEndEdit(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            CurrentLevel = Math.Max(1, value);
            Host.Preferences.SetInt(Key, CurrentLevel);
        }
        // Runs after a rejected text too, putting the last accepted number back in the field;
        // after "-5" it shows the 1 that was stored.
        if (Field != null) Field.Text = CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The result is discarded, so the click does not wait for the transition to finish; Restart
    /// and Fail work the same way.
    /// </summary>
    public void Complete() => _ = gameMode.LevelStateController.LevelCompleting();

    public void Restart() => _ = gameMode.LevelStateController.LevelRestarting();

    public void Fail() => _ = gameMode.LevelStateController.LevelFailing();

    /// <summary>Makes the typed level the mode's next, restarts its match there and closes the panel.</summary>
    public void MoveTo()
    {
        // Must come before the restart, which would otherwise bring the match up without the new
        // target.
        gameMode.LevelSwitcher.MoveTo(CurrentLevel);
        _ = gameMode.LevelStateController.LevelRestarting();
        Host.Objects.FindObjectOfType<DebugPanel>()?.Close();
    }
}

/// <summary>The mode switch: the current mode, the arrows step through the modes, Switch goes there and home.</summary>
public sealed class ChooseModeDebug : DebugComponent
{
    [Inject] private GameModesController gameModesController = null!;

    private Label? choice;

    public List<Quillfen.Tesquo.Modes.GameModeType> AvailableTypes { get; } = new();
    public int Selected { get; private set; }

    public override float Height => 110f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        AvailableTypes.AddRange(gameModesController.GameModes.Select(m => m.Type));
        // IndexOf gives -1 when the current mode is not in the list; Max turns that into 0, the
        // first entry.
        Selected = Math.Max(0, AvailableTypes.IndexOf(gameModesController.CurrentModeType));
        DebugPanelTemplates.LabelAt(Host, Transform, "Current", "Mode: " + gameModesController.CurrentModeType, new Vector2(0f, 0.5f), new Vector2(260, 80), new Vector2(140, 0));
        DebugPanelTemplates.ButtonAt(Host, Transform, "Previous", "<", new Vector2(0.5f, 0.5f), new Vector2(90, 72), new Vector2(-150, 0)).OnClick.AddListener(() => Choose(Selected - 1));
        choice = DebugPanelTemplates.LabelAt(Host, Transform, "Choice", "", new Vector2(0.5f, 0.5f), new Vector2(180, 80), new Vector2(-10, 0), 32, TextAlignment.Center);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Next", ">", new Vector2(0.5f, 0.5f), new Vector2(90, 72), new Vector2(130, 0)).OnClick.AddListener(() => Choose(Selected + 1));
        DebugPanelTemplates.ButtonAt(Host, Transform, "Switch", "Switch", new Vector2(1f, 0.5f), new Vector2(180, 72), new Vector2(-110, 0)).OnClick.AddListener(ChangeToSelectedMode);
        Choose(Selected);
    }

    public void Choose(int option)
    {
        // With no modes the remainder below would divide by zero.
        if (AvailableTypes.Count == 0) return;
        // The remainder of a negative number is negative in C#, hence the added count and second
        // remainder. With three modes, -1 becomes 2 and 3 becomes 0.
        Selected = ((option % AvailableTypes.Count) + AvailableTypes.Count) % AvailableTypes.Count;
        if (choice != null) choice.Text = AvailableTypes[Selected].ToString();
    }

    /// <summary>Changes to the chosen mode, then home; choosing the current mode fails in the mode switch and is only logged.</summary>
    public void ChangeToSelectedMode() => _ = ChangeAsync(AvailableTypes[Selected]);

    private async Task ChangeAsync(Quillfen.Tesquo.Modes.GameModeType type)
    {
        try
        {
            await gameModesController.ChangeModeTo(type);
        }
        catch (InvalidOperationException e)
        {
            Host.Log.Warning(e.Message);
            // Leaves before the home switch, so a refused change does not send the running mode
            // home.
            return;
        }
        // CurrentMode is read only after the change has completed, so the newly chosen mode goes
        // home, not the one just left.
        await gameModesController.CurrentMode.LevelStateController.SwitchingToHome();
    }
}
