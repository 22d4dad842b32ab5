/*
 * Turns pointer and selection events into widget state and values. Selectable keeps three flags
 * (pointer inside, pointer down, selected), derives one state from them and, when it changes,
 * fades the target graphic to the matching tint; Button, Toggle and Slider build on that and add
 * their own action. A Toggle in a group registers itself while active, and the two call each
 * other: the toggle reports being switched on, and the group then switches the others off through
 * their own setters. Slider funnels input through Set, which limits the value before it moves the
 * fill and handle. Overrides of the event and enable methods need to call the base version, or the
 * flags and tint go stale.
 */
using System.Numerics;

namespace Engine.Ui;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum SelectableTransition
{
    None,
    ColorTint,
}

/// <summary>Tints of a selectable's target graphic per state.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f),
        PressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f),
        SelectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f),
        DisabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the interactive widgets: pressed and highlighted state from pointer events, interactability (its own
/// flag and the canvas groups above) and a colour tint of its target graphic.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;
    private SelectionState lastState = SelectionState.Normal;
    private Graphic? targetGraphic;
    /// <summary>
    /// Records that the lookup has been done or a graphic assigned, so that a null result is
    /// remembered and GetComponent is not repeated.
    /// </summary>
    private bool targetResolved;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            // A widget that can no longer be used must not stay the selected object, so the
            // selection is dropped before the tint is refreshed.
            if (!value && Host.EventSystem().CurrentSelectedGameObject == GameObject) Host.EventSystem().SetSelectedGameObject(null);
            RefreshState(instant: false);
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>
    /// A struct, so reading it yields a copy: to alter one tint, copy the block, change it and
    /// assign it back. Assigning does not repaint; the new colours appear at the next state
    /// transition.
    /// </summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetResolved)
            {
                targetGraphic ??= GetComponent<Graphic>();
                targetResolved = true;
            }
            return targetGraphic;
        }
        set
        {
            targetGraphic = value;
            targetResolved = true;
            // Instant, because a newly assigned graphic has not been tinted yet even though the
            // state is unchanged.
            RefreshState(instant: true);
        }
    }

    /// <summary>A graphic on the same object set as target is returned as <see cref="Image"/> when it is one.</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>
    /// Requires the pointer to be held and still over the widget, so sliding off while holding ends
    /// the pressed look and sliding back restores it.
    /// </summary>
    public bool IsPressed => IsActive() && IsInteractable() && pointerDown && pointerInside;

    public bool IsHighlighted => IsActive() && IsInteractable() && pointerInside && !pointerDown;

    public SelectionState CurrentSelectionState
    {
        get
        {
            // The order sets the priority. A selected widget under the pointer reports Selected,
            // not Highlighted, and one that is not interactable reports Disabled whatever its
            // flags say.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Its own flag and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select()
    {
        if (IsActive() && IsInteractable()) Host.EventSystem().SetSelectedGameObject(GameObject);
    }

    internal void RefreshState() => RefreshState(instant: false);

    /// <summary>
    /// Repaints only on a change of state, unless instant is set, which forces it. The state is
    /// computed on demand, so a change in a canvas group above shows only once a refresh runs.
    /// </summary>
    private void RefreshState(bool instant)
    {
        var state = CurrentSelectionState;
        if (state == lastState && !instant) return;
        lastState = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        // An inactive widget is not painted although its state has been recorded by then; the
        // forced refresh in OnEnable makes up for that.
        if (Transition != SelectableTransition.ColorTint || TargetGraphic == null || !IsActive()) return;
        var c = Colors;
        var tint = state switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        } * c.ColorMultiplier;
        // Runs on unscaled time, so the fade still plays while the game time is stopped.
        TargetGraphic.CrossFadeColor(tint, instant ? 0 : c.FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    protected internal override void OnEnable() => RefreshState(instant: true);

    protected internal override void OnDisable()
    {
        // The matching up, exit or deselect events may not arrive while disabled, so the flags are
        // cleared here; otherwise the widget could come back looking pressed.
        pointerDown = false;
        pointerInside = false;
        hasSelection = false;
        TargetGraphic?.CrossFadeColor(Color.White, 0, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // Selection needs an interactable widget, but the pointer flag is set regardless. If the
        // widget becomes interactable while the button is still held, the next refresh shows it as
        // pressed.
        if (IsInteractable()) Host.EventSystem().SetSelectedGameObject(GameObject, eventData);
        pointerDown = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
        RefreshState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        RefreshState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        RefreshState(instant: false);
    }

    public virtual void OnSelect(PointerEventData? eventData)
    {
        hasSelection = true;
        RefreshState(instant: false);
    }

    public virtual void OnDeselect(PointerEventData? eventData)
    {
        hasSelection = false;
        RefreshState(instant: false);
    }
}

/// <summary>A button: <see cref="OnClick"/> runs on a click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button from code (nothing happens when it is inactive or not interactable).</summary>
    public void Press()
    {
        // Clicks from the pointer come through here too, so both routes obey the same checks.
        if (!IsActive() || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; clicking flips it, a group keeps at most one of its toggles on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn = true;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The checkmark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group before joining the new one. An inactive toggle only stores the
            // group and registers in OnEnable. A toggle that joins while on wins: the others in
            // the group are switched off.
            group?.UnregisterToggle(this);
            group = value;
            if (group != null && IsActive())
            {
                group.RegisterToggle(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsActive() && IsInteractable()) IsOn = !IsOn;
    }

    /// <summary>
    /// Shared by clicks, code and the group. Setting the present value does nothing, and switching
    /// off is refused when this is the last toggle on in a group that does not allow that.
    /// </summary>
    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (group != null && IsActive() && isOn && !value && !group.AllowSwitchOff && !group.AnyOtherOn(this)) return;
        // Must be stored before the group is told. If A is on and B is switched on, the group sets
        // A off, and A accepts only because it finds B already on. Listeners therefore hear A's
        // false before B's true. With notify off, the others change silently as well.
        isOn = value;
        if (group != null && IsActive() && value) group.NotifyToggleOn(this, notify);
        if (Graphic != null) Graphic.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (group != null)
        {
            group.RegisterToggle(this);
            // Coming back while on takes over the group again, and the toggles switched off by it
            // raise their events.
            if (isOn) group.NotifyToggleOn(this);
        }
        if (Graphic != null) Graphic.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // A disabled toggle keeps its own value but no longer counts for the group, neither as
        // another one that is on nor as one to switch off.
        group?.UnregisterToggle(this);
    }
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : UiBehaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void RegisterToggle(Toggle t)
    {
        // Both the Group setter and OnEnable may register the same toggle, so duplicates are
        // ignored.
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var x in toggles)
            if (x != t && x.IsOn) return true;
        return false;
    }

    /// <summary>Switches off every other toggle of the group.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        // Walks a copy, because listeners may enable, disable or regroup toggles and so change the
        // list during the loop.
        foreach (var t in toggles.ToArray())
        {
            if (t == toggle || !t.IsOn) continue;
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.IsOn) return true;
        return false;
    }

    /// <summary>
    /// Evaluated lazily over the live list: registering or removing a toggle while enumerating
    /// makes the enumeration throw. Call ToList first if the loop may do so.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => toggles.FirstOrDefault(t => t.IsOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = AllowSwitchOff;
        // Toggle refuses to switch off the last one on unless this is allowed, so the rule is
        // lifted for the loop and the previous setting put back afterwards.
        AllowSwitchOff = true;
        foreach (var t in toggles.ToArray())
        {
            if (sendCallback) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = old;
    }
}

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by dragging or pressing along it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SliderDirection direction = SliderDirection.LeftToRight;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    /// <summary>
    /// Where on the handle the pointer grabbed it, in the handle's local space; zero when the press
    /// was beside the handle.
    /// </summary>
    private Vector2 offset;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The fill, stretched from the start to the value inside its parent (or a filled image's amount).</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>The handle, anchored at the value inside its parent.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Fits the value to the new limit, raising the event if it changes. The visuals are updated
    /// separately because Set returns early on an unchanged value, yet its place moves: value 5 in
    /// 0..10 sits at 0.5, but in 0..20 at 0.25.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range yields 0 instead of dividing by zero. A reversed range works too: from 10
        // to 0, the value 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reverse => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float input, bool notify)
    {
        // The limits are sorted first because Math.Clamp throws when the lower one exceeds the
        // upper.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(input, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        // The visuals move before the event, so listeners see the handle and fill at the new
        // value.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>
    /// Places the parts by anchors, as fractions of their parents. At 0.25 from left to right the
    /// fill spans 0..0.25 and the handle sits at 0.25; from right to left the fill spans 0.75..1
    /// and the handle sits at 0.75. The other axis stays fully stretched.
    /// </summary>
    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (fillRect != null)
        {
            var fillImage = fillRect.GetComponent<Image>();
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A filled image draws the portion itself, so its rectangle keeps the full size.
            if (fillImage != null && fillImage.Type == ImageType.Filled) fillImage.FillAmount = n;
            else if (Reverse) min[axis] = 1 - n;
            else max[axis] = n;
            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = max[axis] = Reverse ? 1 - n : n;
            handleRect.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.Button != PointerButton.Left) return;
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        // Grabbing the handle only remembers the grip, so the handle does not jump to centre
        // itself on the pointer. A press elsewhere moves the value there immediately.
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.PointerPressRaycast.ScreenPosition)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.PointerPressRaycast.ScreenPosition, out var local))
            offset = local;
        else UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable() || eventData.Button != PointerButton.Left) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Without the threshold the value follows the pointer from its first small movement.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData eventData)
    {
        // The track is the handle's parent or, failing that, the fill's parent. With neither, or
        // with a track of no length, dragging has no effect.
        var clickRect = handleRect?.ParentRectTransform ?? fillRect?.ParentRectTransform;
        if (clickRect == null) return;
        var axis = Axis;
        var size = clickRect.Rect.Size[axis];
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, eventData.Position, out var cursor)) return;
        // Makes the cursor relative to the track's corner. On a track 200 long, a cursor at 150
        // with a grip of 10 gives 140 / 200 = 0.7, or 0.3 when reversed. Positions beyond the ends
        // are clamped.
        cursor -= clickRect.Rect.Position;
        var v = Math.Clamp((cursor - offset)[axis] / size, 0f, 1f);
        NormalizedValue = Reverse ? 1f - v : v;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}
