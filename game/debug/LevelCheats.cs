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
    public int CurrentLevel { get; private set; }

    public string Key => "DebugLevelNumber" + gameMode.Type;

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

    public void OnEndEdit(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            CurrentLevel = Math.Max(1, value);
            Host.Preferences.SetInt(Key, CurrentLevel);
        }
        if (Field != null) Field.Text = CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void Complete() => _ = gameMode.LevelStateController.LevelCompleting();

    public void Restart() => _ = gameMode.LevelStateController.LevelRestarting();

    public void Fail() => _ = gameMode.LevelStateController.LevelFailing();

    /// <summary>Makes the typed level the mode's next, restarts its match there and closes the panel.</summary>
    public void MoveTo()
    {
        gameMode.LevelSwitcher.MoveTo(CurrentLevel);
        _ = gameMode.LevelStateController.LevelRestarting();
        Host.Objects.FindObjectOfType<DebugPanel>()?.Close();
    }
}
