using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.Container;
using Engine.Ui;
using Newtonsoft.Json;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Ombrell.DebugPanel;

/// <summary>
/// A level block: the level now played with Complete, Restart and Fail of a match, and a jump to a typed level.
/// The typed number is kept under <see cref="Key"/> (2 at first); a number below 1 becomes 1 and text that is no
/// whole number changes nothing. A jump closes the panel.
/// </summary>
public abstract class LevelJumpDebug : DebugComponent
{
    public const int DefaultLevel = 2;

    public Label? CurrentLevelLabel { get; private set; }
    public InputField? Field { get; private set; }
    public int CurrentLevel { get; private set; }

    public abstract string Key { get; }

    /// <summary>The match state machine the three buttons drive.</summary>
    protected abstract ILevelStateController LevelStateController { get; }

    protected abstract string JumpCaption { get; }

    public override float Height => 200f;

    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, Height);
        BuildLabels();
        CurrentLevelLabel = DebugPanelTemplates.LabelAt(Host, Transform, "CurrentLevel", "", new Vector2(0f, 1f), new Vector2(180, 80), new Vector2(360, -50));
        CurrentLevelLabel.Text = string.Format(CultureInfo.InvariantCulture, "Level: {0}", CurrentLevelNumber);
        var top = new Vector2(1f, 1f);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Complete", "Complete", top, new Vector2(160, 72), new Vector2(-450, -50)).OnClick.AddListener(Complete);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Restart", "Restart", top, new Vector2(160, 72), new Vector2(-275, -50)).OnClick.AddListener(Restart);
        DebugPanelTemplates.ButtonAt(Host, Transform, "Fail", "Fail", top, new Vector2(160, 72), new Vector2(-100, -50), Color.FromHex("#E0413A")).OnClick.AddListener(Fail);
        DebugPanelTemplates.LabelAt(Host, Transform, "JumpLabel", JumpCaption, new Vector2(0f, 1f), new Vector2(420, 80), new Vector2(230, -145));
        Field = DebugPanelTemplates.Input(Host, Transform, "Level", new Vector2(0f, 1f), new Vector2(200, 72), new Vector2(560, -145));
        DebugPanelTemplates.ButtonAt(Host, Transform, "MoveTo", "Go", top, new Vector2(160, 72), new Vector2(-100, -145)).OnClick.AddListener(MoveTo);
        CurrentLevel = Host.Preferences.GetInt(Key, DefaultLevel);
        Field.Text = CurrentLevel.ToString(CultureInfo.InvariantCulture);
        Field.OnEndEdit.AddListener(OnEndEdit);
    }

    /// <summary>The labels left of the level number, in the first 260 units of the top row.</summary>
    protected abstract void BuildLabels();

    protected abstract int CurrentLevelNumber { get; }

    public void OnEndEdit(string text)
    {
        if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            CurrentLevel = Math.Max(1, value);
            Host.Preferences.SetInt(Key, CurrentLevel);
        }
        if (Field != null) Field.Text = CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void Complete() => _ = LevelStateController.LevelCompleting();

    public void Restart() => _ = LevelStateController.LevelRestarting();

    public void Fail() => _ = LevelStateController.LevelFailing();

    /// <summary>Makes the typed level the next one, restarts the match there and closes the panel.</summary>
    public void MoveTo()
    {
        Jump(CurrentLevel);
        _ = LevelStateController.LevelRestarting();
        Host.Objects.FindObjectOfType<DebugPanel>()?.Close();
    }

    protected abstract void Jump(int level);
}

/// <summary>A mode's level block, shown once per mode from the combined folder, under the mode's name in its colour.</summary>
public sealed class LevelDebug : LevelJumpDebug
{
    [Inject] private GameMode gameMode = null!;
    [Inject] private ModeDebugColorProvider colors = null!;

    public ModeNameDebug? ModeName { get; private set; }

    public override string Key => "DebugLevelNumber" + gameMode.Type;

    protected override ILevelStateController LevelStateController => gameMode.LevelStateController;

    protected override string JumpCaption => "Jump to level";

    protected override int CurrentLevelNumber => gameMode.LevelProvider.CurrentLevelNumber;

    protected override void BuildLabels()
    {
        var label = DebugPanelTemplates.LabelAt(Host, Transform, "ModeName", "", new Vector2(0f, 1f), new Vector2(240, 80), new Vector2(140, -50));
        ModeName = label.GameObject.AddComponent<ModeNameDebug>();
        ModeName.Init(label, gameMode, colors);
    }

    protected override void Jump(int level) => gameMode.LevelSwitcher.MoveTo(level);
}

/// <summary>
/// The overall level block of the main tab: the current mode and the overall level number, the three match buttons
/// of the current mode, and a jump to a typed overall level that rebuilds every mode's level counter.
/// </summary>
public sealed class ChooseModeLevelDebug : LevelJumpDebug
{
    [Inject] private GameModesController gameModesController = null!;
    [Inject] private ModesOrderController modesOrderController = null!;

    public Label? CurrentModeLabel { get; private set; }

    public override string Key => "DebugModeLevelNumber";

    protected override ILevelStateController LevelStateController => gameModesController.CurrentMode.LevelStateController;

    protected override string JumpCaption => "Jump to overall level";

    protected override int CurrentLevelNumber => modesOrderController.GetTotalCurrentLevel();

    protected override void BuildLabels() =>
        CurrentModeLabel = DebugPanelTemplates.LabelAt(Host, Transform, "CurrentMode", "Mode: " + gameModesController.CurrentModeType, new Vector2(0f, 1f),
            new Vector2(240, 80), new Vector2(140, -50));

    protected override void Jump(int level) => modesOrderController.MoveToLevel(level);
}

/// <summary>A mode's name, tinted with the mode's debug colour.</summary>
public sealed class ModeNameDebug : Behaviour
{
    public Label? Label { get; private set; }

    public void Init(Label label, GameMode gameMode, ModeDebugColorProvider colors)
    {
        Label = label;
        label.Text = gameMode.ModeName;
        if (colors.Colors.TryGetValue(gameMode.Type, out var color)) label.Color = color;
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
        if (AvailableTypes.Count == 0) return;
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
            return;
        }
        await gameModesController.CurrentMode.LevelStateController.SwitchingToHome();
    }
}

/// <summary>
/// The current level's configuration of a mode: one row per public property of the config, its value as indented
/// JSON in bold, each row as high as its lines. A value the writer cannot write shows the writer's error instead.
/// </summary>
public sealed class LevelConfigDebug : DebugComponent
{
    public const float Padding = 20f;

    private static readonly JsonSerializerSettings Writer = new()
    {
        Formatting = Formatting.Indented,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
    };

    [Inject] private ILevelProvider levelProvider = null!;

    private float height = Padding;

    public List<LevelConfigElement> Elements { get; } = new();

    public override float Height => height;

    protected override void Awake()
    {
        base.Awake();
        var config = levelProvider.CurrentLevelConfig;
        foreach (var property in config.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0) continue;
            var row = UiFactory.CreateUiObject(Host, "Row" + property.Name, GameObject.GetRectTransform());
            row.SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(DebugOptionsPanel.Width - 40, 0), new Vector2(20, 0));
            var element = row.GameObject.AddComponent<LevelConfigElement>();
            element.Setup(property.Name + ": <b>" + Write(property, config) + "</b>");
            Elements.Add(element);
        }
        var y = -Padding / 2;
        foreach (var element in Elements)
        {
            element.GameObject.GetRectTransform().AnchoredPosition = new Vector2(20, y);
            y -= element.CalculatedHeight;
        }
        ResizeView();
    }

    /// <summary>Grows the block by the rows' total height; each call adds it again.</summary>
    public void ResizeView()
    {
        height += Elements.Sum(e => e.CalculatedHeight);
        GameObject.GetRectTransform().SizeDelta = new Vector2(DebugOptionsPanel.Width, height);
        RaiseHeightChanged();
    }

    private static string Write(PropertyInfo property, object config)
    {
        try
        {
            return JsonConvert.SerializeObject(property.GetValue(config), Writer);
        }
        catch (Exception e) when (e is JsonException or TargetInvocationException or NotSupportedException)
        {
            return "(" + e.GetBaseException().Message + ")";
        }
    }
}

/// <summary>One row of the level configuration: its text and a height of one line per line of it.</summary>
public sealed class LevelConfigElement : Behaviour
{
    public float lineHeight = 34f;

    public Label? ConfigInscription { get; private set; }
    public float CalculatedHeight { get; private set; }

    public void Setup(string text)
    {
        SetText(text);
        CalculatedHeight = CalculateHeight(text);
        ChangeSize();
    }

    public void SetText(string text)
    {
        if (ConfigInscription == null)
        {
            ConfigInscription = GameObject.AddComponent<Label>();
            ConfigInscription.FontSize = lineHeight * 0.8f;
            ConfigInscription.Color = DebugPanelTemplates.TextColor;
            ConfigInscription.Alignment = TextAlignment.TopLeft;
            ConfigInscription.RichText = true;
            ConfigInscription.RaycastTarget = false;
        }
        ConfigInscription.Text = text;
    }

    /// <summary>One line height per line: the line feeds plus one.</summary>
    public float CalculateHeight(string text) => lineHeight * text.Split('\n').Length;

    public void ChangeSize()
    {
        var rect = GameObject.GetRectTransform();
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, CalculatedHeight);
    }
}
