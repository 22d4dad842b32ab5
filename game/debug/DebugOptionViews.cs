/*
 * Shows the registered debug options as rows and writes the user's changes back into them. A
 * DebugOptionsPanel reads its options from the router once, in Awake, and AddView picks a row type
 * for each and calls Init, which builds the controls. A changed control calls the option's
 * UpdateWith, which runs the handler and stores the value. Hiding travels the other way: a group's
 * UpdateWith hides its children, each child's row switches itself off and raises Changed, and the
 * panel stacks the remaining rows again and reports a new height.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Container;
using Engine.Ui;

namespace Ombrell.DebugPanel;

/// <summary>One row that shows a registered option; user changes go back into the option.</summary>
public abstract partial class DebugOptionView : Behaviour
{
    /// <summary>
    /// Filled by Init when still null, so a label assigned beforehand is kept.
    /// </summary>
    public Label? optionNameText;

    /// <summary>
    /// Null until Init; the derived rows cast it to their own option type and so can only be used
    /// after that.
    /// </summary>
    public IDebugOption? DebugOption { get; private set; }

    public abstract float RowHeight { get; }

    /// <summary>The name as shown: every bracketed part dropped ("a[b]c[d]" shows "ac").</summary>
    public static string DisplayName(string name) => Bracketed().Replace(name, "");

    /// <summary>
    /// Stores the option first, because RowHeight, RefreshHidden and InternalInit all read it.
    /// AddView subscribes to Changed only after this returns, so the refresh in here causes no
    /// layout; the panel lays out once after all rows exist.
    /// </summary>
    public void Init(IDebugOption option)
    {
        DebugOption = option;
        optionNameText ??= DebugPanelTemplates.LabelAt(Host, Transform, "Name", "", new Vector2(0f, 0.5f), new Vector2(560, RowHeight), new Vector2(300, 0));
        optionNameText.Text = DisplayName(option.Name);
        // The event belongs to the DebugOption class and not to the interface, hence the type
        // test, repeated in OnDestroy.
        if (option is DebugOption o) o.IsHiddenChanged += RefreshHidden;
        RefreshHidden();
        InternalInit();
    }

    /// <summary>
    /// Builds the row's controls. Init calls it last, when the option and the name label are in
    /// place.
    /// </summary>
    protected abstract void InternalInit();

    /// <summary>
    /// Implementations move the control, not the option, so the reset takes the same path as a
    /// user's change and reaches both handler and store.
    /// </summary>
    public abstract void ResetToDefault();

    /// <summary>Raised when the row showed or hid itself, so its list lays out again.</summary>
    public event Action? Changed;

    /// <summary>
    /// The active flag is set before Changed is raised, because the panel's layout and height both
    /// read it.
    /// </summary>
    private void RefreshHidden()
    {
        if (DebugOption == null) return;
        GameObject.SetActive(!DebugOption.IsHidden);
        Changed?.Invoke();
    }

    /// <summary>
    /// The registry keeps the option after the row is gone; a handler left on it would hold the
    /// destroyed row and call it on the next hide.
    /// </summary>
    protected override void OnDestroy()
    {
        if (DebugOption is DebugOption o) o.IsHiddenChanged -= RefreshHidden;
        base.OnDestroy();
    }

    /// <summary>
    /// Matches from a "[" to the nearest "]". An unclosed "a[b" stays whole, and nested brackets
    /// are not balanced: "a[b[c]]" becomes "a]".
    /// </summary>
    [GeneratedRegex(@"\[[^\]]*\]")]
    private static partial Regex Bracketed();
}

/// <summary>The on/off control both switch rows share, at the row's right end.</summary>
internal static class SwitchControl
{
    public static readonly Color OnColor = Color.FromHex("#3CC35A");

    /// <summary>
    /// Returns the switch set to the given state but not yet dressed for it: the background is
    /// still Ink and the label empty, so the caller paints both and adds its own listener.
    /// </summary>
    public static (Toggle Toggle, Image Background, Label State) Build(EngineHost host, Transform row, bool on)
    {
        var rect = DebugPanelTemplates.Rect(host, "Switch", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(180, 64), new Vector2(-110, 0));
        var background = DebugPanelTemplates.Fill(rect, DebugPanelTemplates.Ink, raycast: true);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        var state = DebugPanelTemplates.Text(host, rect.Transform, "", 30, DebugPanelTemplates.TextColor);
        // Set without notice, so building a row does not count as a change of the option.
        toggle.SetIsOnWithoutNotify(on);
        return (toggle, background, state);
    }

    public static void Show(Image? background, bool on)
    {
        if (background != null) background.Color = on ? OnColor : DebugPanelTemplates.Ink;
    }
}

/// <summary>
/// Row for a plain switch, with its state written out as ON or OFF. Groups get
/// NestedToggleOptionView instead.
/// </summary>
public sealed class ToggleOptionView : DebugOptionView
{
    public Toggle? toggle;
    private Label? state;
    private Image? background;

    public override float RowHeight => 84f;

    private ToggleOption Option => (ToggleOption)DebugOption!;

    protected override void InternalInit()
    {
        (toggle, background, state) = SwitchControl.Build(Host, Transform, Option.Value);
        toggle.OnValueChanged.AddListener(OnToggle);
        Show(Option.Value);
    }

    /// <summary>
    /// Updates the option first and then shows the value the option holds, not the one the control
    /// sent.
    /// </summary>
    private void OnToggle(bool value)
    {
        Option.UpdateWith(value, Host.Preferences);
        Show(Option.Value);
    }

    private void Show(bool on)
    {
        if (state != null) state.Text = on ? "ON" : "OFF";
        SwitchControl.Show(background, on);
    }

    /// <summary>
    /// Goes through IsOn, which notifies, unlike the silent set in Build; OnToggle then stores the
    /// default and repaints.
    /// </summary>
    public override void ResetToDefault()
    {
        if (toggle != null) toggle.IsOn = Option.Default;
    }
}

/// <summary>A group's switch: turning it on or off shows or hides its children's rows at once.</summary>
public sealed class NestedToggleOptionView : DebugOptionView
{
    public Toggle? toggle;
    /// <summary>
    /// The object of the "OPEN" label; it is shown or hidden as a whole, so its text is set once
    /// and never changes.
    /// </summary>
    public GameObject? checkBox;
    private Image? background;

    public override float RowHeight => 84f;

    private NestedToggleOption Option => (NestedToggleOption)DebugOption!;

    protected override void InternalInit()
    {
        Label state;
        (toggle, background, state) = SwitchControl.Build(Host, Transform, Option.Value);
        state.Text = "OPEN";
        checkBox = state.GameObject;
        // UpdateWith also sets the hidden state of each child, and every child's row then raises
        // Changed, so a group of three children makes the panel lay out three times for one press.
        toggle.OnValueChanged.AddListener(value =>
        {
            Option.UpdateWith(value, Host.Preferences);
            UpdateArrow(Option.Value);
        });
        UpdateArrow(Option.Value);
    }

    public void UpdateArrow(bool open)
    {
        checkBox?.SetActive(open);
        SwitchControl.Show(background, open);
    }

    public override void ResetToDefault()
    {
        if (toggle != null) toggle.IsOn = Option.Default;
    }
}

/// <summary>
/// Row for a float option: a slider with its limits written below and the current value at the
/// right end.
/// </summary>
public sealed class RuntimeOptionView : DebugOptionView
{
    public Slider? slider;
    public Label? optionValue;

    public override float RowHeight => 110f;

    private RuntimeOption Option => (RuntimeOption)DebugOption!;

    protected override void InternalInit()
    {
        var rect = DebugPanelTemplates.Rect(Host, "Slider", Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(340, 40), new Vector2(-330, 0));
        DebugPanelTemplates.Fill(rect, DebugPanelTemplates.Ink, raycast: true);
        var fill = UiFactory.CreateUiObject(Host, "Fill", rect);
        fill.SetAll(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        DebugPanelTemplates.Fill(fill, DebugPanelTemplates.ButtonColor);
        slider = rect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        var min = DebugPanelTemplates.LabelAt(Host, rect.Transform, "Min", "", new Vector2(0f, 0f), new Vector2(120, 30), new Vector2(60, -24), 22);
        var max = DebugPanelTemplates.LabelAt(Host, rect.Transform, "Max", "", new Vector2(1f, 0f), new Vector2(120, 30), new Vector2(-60, -24), 22, TextAlignment.Right);
        optionValue = DebugPanelTemplates.LabelAt(Host, Transform, "Value", "", new Vector2(1f, 0.5f), new Vector2(130, 60), new Vector2(-75, 0), 32, TextAlignment.Right);
        // The range is set before the listener is added and before the value, so that setting up
        // sends nothing to the option and the value is not measured against the slider's starting
        // range.
        slider.MinValue = Option.Min;
        slider.MaxValue = Option.Max;
        min.Text = string.Format(CultureInfo.InvariantCulture, "{0:F}", Option.Min);
        max.Text = string.Format(CultureInfo.InvariantCulture, "{0:F}", Option.Max);
        slider.OnValueChanged.AddListener(OnSlider);
        // Set without notice, so showing the row neither runs the option's handler nor writes its
        // preference.
        slider.SetValueWithoutNotify(Option.Value);
        ShowValue(Option.Value);
    }

    /// <summary>
    /// The slider carries the option's own Min and Max, so the value shown lies within the range
    /// UpdateWith clamps to.
    /// </summary>
    private void OnSlider(float value)
    {
        Option.UpdateWith(value, Host.Preferences);
        ShowValue(value);
    }

    /// <summary>
    /// Rounds for display only, 0.5 showing as "0.50"; the option gets the slider's full value. The
    /// invariant culture keeps the decimal point the same on every device.
    /// </summary>
    private void ShowValue(float value)
    {
        if (optionValue != null) optionValue.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2}", value);
    }

    public override void ResetToDefault()
    {
        if (slider != null) slider.Value = Option.Default;
    }
}

/// <summary>A row of named buttons; each press runs its action.</summary>
public sealed class InvokableOptionView : DebugOptionView
{
    public const float ButtonWidth = 250f;
    public const int ButtonsPerLine = 2;

    /// <summary>
    /// One line of 84 per pair of buttons and never less than one, so five buttons give 3 * 84 =
    /// 252 and an option without buttons still has room for its name.
    /// </summary>
    public override float RowHeight => 84f * Math.Max(1, Lines);

    /// <summary>
    /// Division rounded up: (5 + 2 - 1) / 2 = 3. Before Init there is no option and it counts as
    /// one line.
    /// </summary>
    private int Lines => DebugOption is InvokableOption o ? (o.InvocationsList.Count + ButtonsPerLine - 1) / ButtonsPerLine : 1;

    public List<Button> Buttons { get; } = new();

    protected override void InternalInit()
    {
        var option = (InvokableOption)DebugOption!;
        // Init centred the name on the full row height; this moves it to the middle of the first
        // line, 42 being half of 84.
        optionNameText!.GameObject.GetRectTransform().SetAll(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(440, 84), new Vector2(240, -42));
        for (var i = 0; i < option.InvocationsList.Count; i++)
        {
            var invocation = option.InvocationsList[i];
            // Measured from the row's top right corner to the button's centre: button 0 lies at x
            // = -262 - 125 - 20 = -407, button 1 at -145, and button 2 starts the next line at y =
            // -42 - 84 = -126.
            var position = new Vector2(-(ButtonsPerLine - 1 - i % ButtonsPerLine) * (ButtonWidth + 12) - ButtonWidth / 2 - 20, -42 - i / ButtonsPerLine * 84);
            var button = DebugPanelTemplates.ButtonAt(Host, Transform, "Button" + i, invocation.ButtonText, new Vector2(1f, 1f), new Vector2(ButtonWidth, 72), position);
            button.OnClick.AddListener(invocation.Action);
            Buttons.Add(button);
        }
    }

    public override void ResetToDefault()
    {
    }
}

/// <summary>A block listing every registered option of one kind, one row each, in registration order.</summary>
public abstract class DebugOptionsPanel : DebugComponent
{
    public const float Width = 1000f;

    /// <summary>
    /// Holds hidden rows too, so a row that shows again returns to its old place.
    /// </summary>
    protected readonly List<DebugOptionView> currentOptions = new();

    public IReadOnlyList<DebugOptionView> Views => currentOptions;

    /// <summary>
    /// Read during Awake, so a derived panel's router must be injected before Awake runs.
    /// </summary>
    protected abstract IEnumerable<DebugOption> Options { get; }

    /// <summary>
    /// Counts the rows whose own active flag is set, plus a margin of 10 above and below: two
    /// switches and a slider give 84 + 84 + 110 + 20 = 298.
    /// </summary>
    public override float Height => currentOptions.Where(v => v.GameObject.ActiveSelf).Sum(v => v.RowHeight) + 20f;

    /// <summary>
    /// Rows are made only here, so an option registered after this gets none in this panel.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        GameObject.GetRectTransform().SizeDelta = new Vector2(Width, 0);
        CreateOptions();
        Relayout();
    }

    protected virtual void CreateOptions()
    {
        foreach (var option in Options) AddView(option);
    }

    protected void AddView(DebugOption option)
    {
        var row = UiFactory.CreateUiObject(Host, "Option", GameObject.GetRectTransform());
        // A NestedToggleOption is also a ToggleOption, so its arm has to stand before the general
        // one. A new kind of option needs an arm here, or building the panel throws.
        DebugOptionView view = option switch
        {
            NestedToggleOption => row.GameObject.AddComponent<NestedToggleOptionView>(),
            ToggleOption => row.GameObject.AddComponent<ToggleOptionView>(),
            RuntimeOption => row.GameObject.AddComponent<RuntimeOptionView>(),
            InvokableOption => row.GameObject.AddComponent<InvokableOptionView>(),
            _ => throw new ArgumentException($"No view for {option.GetType().Name}"),
        };
        view.Init(option);
        view.Changed += Relayout;
        currentOptions.Add(view);
    }

    /// <summary>Stacks the shown rows from the top.</summary>
    private void Relayout()
    {
        // Three switch rows land at -10, -94 and -178; with the middle one hidden the third moves
        // up to -94, as a hidden row does not advance y.
        var y = 10f;
        foreach (var view in currentOptions)
        {
            if (!view.GameObject.ActiveSelf) continue;
            view.GameObject.GetRectTransform().SetAll(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0, view.RowHeight), new Vector2(0, -y));
            y += view.RowHeight;
        }
        RaiseHeightChanged();
    }

    /// <summary>Every row back to its option's default (button rows have none).</summary>
    public void Reset()
    {
        // Resetting a group can hide or show rows and so run Relayout in the middle of this loop;
        // that only reads the list, and nothing called from here may add or remove rows.
        foreach (var view in currentOptions) view.ResetToDefault();
    }
}

public sealed class RuntimeOptionsPanel : DebugOptionsPanel
{
    [Inject] private DebugOptionsRouter router = null!;

    protected override IEnumerable<DebugOption> Options => router.Runtimes;
}

/// <summary>
/// Groups do not appear here, because the router files each NestedToggleOption in a list of its
/// own.
/// </summary>
public sealed class ToggleOptionsPanel : DebugOptionsPanel
{
    [Inject] private DebugOptionsRouter router = null!;

    protected override IEnumerable<DebugOption> Options => router.Toggles;
}

public sealed class InvokableOptionsPanel : DebugOptionsPanel
{
    [Inject] private DebugOptionsRouter router = null!;

    protected override IEnumerable<DebugOption> Options => router.Invokables;
}

/// <summary>Each group's switch followed by its children's rows (hidden while the group is off).</summary>
public sealed class NestedToggleOptionsPanel : DebugOptionsPanel
{
    [Inject] private DebugOptionsRouter router = null!;

    protected override IEnumerable<DebugOption> Options => router.NestedToggles;

    /// <summary>
    /// Replaces the plain loop so that children follow their group directly. Each child's row takes
    /// its hidden state in Init, so a group that is off starts out closed. The loop goes one level
    /// deep: a group among the children would get its switch but not rows for its own children.
    /// </summary>
    protected override void CreateOptions()
    {
        foreach (var group in router.NestedToggles)
        {
            AddView(group);
            foreach (var child in group.ChildOptions) AddView(child);
        }
    }
}
