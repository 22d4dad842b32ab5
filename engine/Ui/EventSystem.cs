using System.Numerics;

namespace Engine.Ui;

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(PointerEventData? eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(PointerEventData? eventData); }

/// <summary>Typed text and editing keys for the selected object (an input field).</summary>
public interface ITextInputHandler : IEventSystemHandler
{
    void OnTextInput(string text);
    void OnKey(UiKey key);
}

public enum UiKey
{
    Backspace,
    Delete,
    Return,
    Escape,
    LeftArrow,
    RightArrow,
    Home,
    End,
    Tab,
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What a raycast hit: the graphic, its object and canvas, and how it sorts.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    public Canvas? Canvas;
    public float Distance;
    /// <summary>Draw order inside the sorting order; higher is drawn later (on top).</summary>
    public int Depth;
    public int SortingOrder;
    /// <summary>Place in the sorted results, 0 = topmost.</summary>
    public int Index;
    public Vector2 ScreenPosition;
    public Vector3 WorldPosition;

    public readonly bool IsValid => GameObject is not null && !GameObject.IsDestroyed;

    public override readonly string ToString() => IsValid ? $"{GameObject!.Name} (order {SortingOrder}, depth {Depth})" : "none";
}

/// <summary>The state of one pointer (a mouse or a finger) as events see it.</summary>
public sealed class PointerEventData
{
    /// <summary>Id of the mouse pointer; touches use their finger ids (0 and up).</summary>
    public const int MousePointerId = -1;

    internal bool pressed;
    internal bool hasPosition;

    internal PointerEventData(EventSystem system, int pointerId)
    {
        EventSystem = system;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }
    public int PointerId { get; }
    public PointerButton Button { get; set; } = PointerButton.Left;
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }
    /// <summary>The object the pointer is over (the topmost hit).</summary>
    public GameObject? PointerEnter { get; set; }
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? PointerPress { get; set; }
    public GameObject? LastPress { get; private set; }
    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }
    public GameObject? PointerDrag { get; set; }
    public GameObject? PointerClick { get; set; }
    /// <summary>Objects the pointer is inside, from the hit up to its ancestors.</summary>
    public List<GameObject> Hovered { get; } = new();
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public double ClickTime { get; set; }
    /// <summary>False lets a drag start at once (sliders).</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool Used { get; private set; }
    public bool IsPressed => pressed;
    public GameObject? SelectedObject => EventSystem.CurrentSelectedGameObject;

    public void Use() => Used = true;
    internal void Reset() => Used = false;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0;
    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0;

    internal void SetPress(GameObject? press)
    {
        if (PointerPress == press) return;
        LastPress = PointerPress;
        PointerPress = press;
    }

    public override string ToString() => $"pointer {PointerId} at {Position} pressed {pressed} over {PointerEnter?.Name ?? "nothing"}";
}

/// <summary>Calls event handlers on objects: on one object, or on the first object up the hierarchy that has one.</summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);

    /// <summary>Calls <paramref name="call"/> on every live handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return false;
        var comps = target.Components;
        var any = false;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !UiBehaviour.IsLive(comps[i])) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { target.Host.Log.Exception(e); }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class
    {
        for (var t = root?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Executes on the first object up from <paramref name="root"/> that handles the event; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(root);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }

    public static bool CanHandle<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && UiBehaviour.IsLive(comps[i])) return true;
        return false;
    }
}

/// <summary>
/// Turns pointer input into UI events. Raycasts hit every graphic under a point, topmost first: higher canvas
/// sorting order first, then later in the hierarchy (drawn later) first. Events go to the first object up the
/// hierarchy with a handler. A click needs the press and release on the same handler; a drag that passes
/// <see cref="PixelDragThreshold"/> cancels it. Input is fed per pointer, either queued for the next
/// <see cref="FramePhase.Input"/> (<see cref="FeedPointer"/>) or processed at once (<see cref="ProcessPointer"/>).
/// </summary>
public sealed class EventSystem : IDisposable
{
    private readonly EngineHost host;
    private readonly UiSystem ui;
    private readonly IDisposable hook;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<Fed> fed = new();
    private readonly List<Fed> fedBatch = new();
    private readonly List<RaycastResult> raycastBuffer = new();
    private readonly UiWalker walker = new();
    private GameObject? selected;
    private bool selecting;

    private readonly record struct Fed(int PointerId, Vector2 Position, bool Pressed, Vector2 Scroll, bool Remove);

    internal EventSystem(EngineHost host)
    {
        this.host = host;
        ui = host.Ui();
        hook = host.Loop.Add(FramePhase.Input, ProcessFed);
    }

    /// <summary>Distance in screen pixels a press must move before it becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>Presses on the same object within this many seconds count up <see cref="PointerEventData.ClickCount"/>.</summary>
    public double MultiClickTime { get; set; } = 0.3;

    /// <summary>False ignores all input (the event system is switched off).</summary>
    public bool SendEvents { get; set; } = true;

    public GameObject? CurrentSelectedGameObject => selected is { IsDestroyed: false } ? selected : null;

    public IReadOnlyCollection<PointerEventData> Pointers => pointers.Values;

    /// <summary>Fresh pointer data not tied to any pointer's state, for replaying an event on a handler.</summary>
    public PointerEventData CreatePointerData(int pointerId = PointerEventData.MousePointerId) => new(this, pointerId);

    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var d) ? d : null;

    // ---- raycasts -------------------------------------------------------------------------------------

    /// <summary>Every graphic under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        walker.Raycast(ui, screenPosition, results);
    }

    /// <summary>Whether a pointer is over a UI object; without an id, whether any pointer is.</summary>
    public bool IsPointerOverGameObject(int? pointerId = null)
    {
        if (pointerId is { } id) return pointers.TryGetValue(id, out var d) && d.PointerCurrentRaycast.IsValid;
        foreach (var d in pointers.Values)
            if (d.PointerCurrentRaycast.IsValid) return true;
        return false;
    }

    // ---- selection -----------------------------------------------------------------------------------

    public void SetSelectedGameObject(GameObject? go, PointerEventData? data = null)
    {
        if (selecting) return;
        if (go == CurrentSelectedGameObject) return;
        selecting = true;
        try
        {
            var old = CurrentSelectedGameObject;
            selected = null;
            if (old != null) ExecuteSelect<IDeselectHandler>(old, h => h.OnDeselect(data));
            selected = go;
            if (go != null) ExecuteSelect<ISelectHandler>(go, h => h.OnSelect(data));
        }
        finally
        {
            selecting = false;
        }
    }

    private void ExecuteSelect<T>(GameObject go, Action<T> call) where T : class
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !UiBehaviour.IsLive(comps[i])) continue;
            try { call(h); }
            catch (Exception e) { host.Log.Exception(e); }
        }
    }

    /// <summary>Text typed while an object (an input field) is selected.</summary>
    public void ProcessText(string text)
    {
        var go = CurrentSelectedGameObject;
        if (go == null || string.IsNullOrEmpty(text) || !SendEvents) return;
        ExecuteSelect<ITextInputHandler>(go, h => h.OnTextInput(text));
    }

    public void ProcessKey(UiKey key)
    {
        var go = CurrentSelectedGameObject;
        if (go == null || !SendEvents) return;
        ExecuteSelect<ITextInputHandler>(go, h => h.OnKey(key));
    }

    // ---- pointer input ------------------------------------------------------------------------------

    /// <summary>Queues a pointer state for the next input phase (in feed order).</summary>
    public void FeedPointer(int pointerId, Vector2 screenPosition, bool pressed, Vector2 scrollDelta = default) =>
        fed.Add(new Fed(pointerId, screenPosition, pressed, scrollDelta, false));

    /// <summary>Queues the removal of a pointer (a finger lifted and gone, the mouse leaving the window).</summary>
    public void FeedPointerRemoved(int pointerId) => fed.Add(new Fed(pointerId, default, false, default, true));

    private void ProcessFed()
    {
        if (fed.Count == 0) return;
        fedBatch.AddRange(fed);
        fed.Clear();
        foreach (var f in fedBatch)
        {
            if (f.Remove) RemovePointer(f.PointerId);
            else
            {
                ProcessPointer(f.PointerId, f.Position, f.Pressed);
                if (f.Scroll != Vector2.Zero) ProcessScroll(f.PointerId, f.Position, f.Scroll);
            }
        }
        fedBatch.Clear();
    }

    /// <summary>Processes one pointer state now: enter and exit, press, drag, release and click.</summary>
    public void ProcessPointer(int pointerId, Vector2 screenPosition, bool pressed)
    {
        if (!SendEvents) return;
        var d = GetOrCreate(pointerId);
        d.Reset();
        d.Delta = d.hasPosition ? screenPosition - d.Position : Vector2.Zero;
        d.Position = screenPosition;
        d.hasPosition = true;
        d.ScrollDelta = Vector2.Zero;
        var hit = RaycastFirst(screenPosition);
        d.PointerCurrentRaycast = hit;
        var current = hit.GameObject;
        var isTouch = pointerId >= 0;

        var pressedNow = pressed && !d.pressed;
        var releasedNow = !pressed && d.pressed;

        if (pressedNow)
        {
            d.pressed = true;
            Press(d, current);
        }
        if (!isTouch || pressed) HandleEnterExit(d, current);
        if (pressed && !pressedNow) ProcessDrag(d);
        if (releasedNow)
        {
            d.pressed = false;
            Release(d, current);
            if (isTouch)
            {
                HandleEnterExit(d, null);
                pointers.Remove(pointerId);
            }
        }
    }

    /// <summary>A scroll wheel (or two-finger scroll) delta at a point; sent to the first scroll handler up from the hit.</summary>
    public void ProcessScroll(int pointerId, Vector2 screenPosition, Vector2 scrollDelta)
    {
        if (!SendEvents || scrollDelta == Vector2.Zero) return;
        var d = GetOrCreate(pointerId);
        d.Reset();
        d.Position = screenPosition;
        d.hasPosition = true;
        d.ScrollDelta = scrollDelta;
        var hit = RaycastFirst(screenPosition);
        d.PointerCurrentRaycast = hit;
        ExecuteEvents.ExecuteHierarchy(hit.GameObject, d, ExecuteEvents.Scroll);
        d.ScrollDelta = Vector2.Zero;
        if (pointerId >= 0 && !d.pressed) pointers.Remove(pointerId);
    }

    /// <summary>Forgets a pointer: a press in progress is released where it is, and hovered objects get exits.</summary>
    public void RemovePointer(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var d)) return;
        if (d.pressed)
        {
            d.pressed = false;
            Release(d, d.PointerCurrentRaycast.GameObject);
        }
        HandleEnterExit(d, null);
        pointers.Remove(pointerId);
    }

    /// <summary>A press and release at one point, for tests and scripted input.</summary>
    public void Tap(Vector2 screenPosition, int pointerId = 0)
    {
        ProcessPointer(pointerId, screenPosition, true);
        ProcessPointer(pointerId, screenPosition, false);
    }

    private PointerEventData GetOrCreate(int id)
    {
        if (!pointers.TryGetValue(id, out var d))
        {
            d = new PointerEventData(this, id);
            pointers[id] = d;
        }
        return d;
    }

    private RaycastResult RaycastFirst(Vector2 position)
    {
        RaycastAll(position, raycastBuffer);
        var hit = raycastBuffer.Count > 0 ? raycastBuffer[0] : default;
        raycastBuffer.Clear();
        return hit;
    }

    private void Press(PointerEventData d, GameObject? current)
    {
        d.EligibleForClick = true;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;

        // Pressing elsewhere than the selected object deselects it.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectable != CurrentSelectedGameObject) SetSelectedGameObject(null, d);

        if (d.PointerEnter != current)
        {
            HandleEnterExit(d, current);
        }

        var newPressed = ExecuteEvents.ExecuteHierarchy(current, d, ExecuteEvents.PointerDown)
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var now = host.Time.UnscaledTime;
        if (newPressed != null && newPressed == d.LastPress && now - d.ClickTime < MultiClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.SetPress(newPressed);
        d.RawPointerPress = current;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (d.PointerDrag != null) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.InitializePotentialDrag);
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed || !d.IsPointerMoving()) return;
        if (!d.Dragging && (!d.UseDragThreshold ||
                            Vector2.DistanceSquared(d.PressPosition, d.Position) >= PixelDragThreshold * PixelDragThreshold))
        {
            ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.BeginDrag);
            d.Dragging = true;
        }
        if (!d.Dragging) return;
        // Once dragging, the press no longer counts as a click; a pressed object that is not the dragged one is released now.
        d.EligibleForClick = false;
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
            d.SetPress(null);
            d.RawPointerPress = null;
        }
        ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.Drag);
    }

    private void Release(PointerEventData d, GameObject? current)
    {
        if (d.PointerPress != null) ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (d.PointerPress != null && d.PointerPress == clickHandler && d.EligibleForClick)
        {
            d.PointerClick = clickHandler;
            ExecuteEvents.Execute(d.PointerPress, d, ExecuteEvents.PointerClick);
        }
        else if (d.PointerDrag != null && d.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(current, d, ExecuteEvents.Drop);
        }
        d.EligibleForClick = false;
        d.SetPress(null);
        d.RawPointerPress = null;
        if (d.PointerDrag != null && d.Dragging) ExecuteEvents.Execute(d.PointerDrag, d, ExecuteEvents.EndDrag);
        d.Dragging = false;
        d.PointerDrag = null;
    }

    private void HandleEnterExit(PointerEventData d, GameObject? newEnter)
    {
        if (newEnter == null || d.PointerEnter == null || d.PointerEnter.IsDestroyed)
        {
            for (var i = d.Hovered.Count - 1; i >= 0; i--) ExecuteEvents.Execute(d.Hovered[i], d, ExecuteEvents.PointerExit);
            d.Hovered.Clear();
            if (newEnter == null)
            {
                d.PointerEnter = null;
                return;
            }
        }
        if (d.PointerEnter == newEnter && newEnter != null) return;

        var common = CommonRoot(d.PointerEnter, newEnter);
        if (d.PointerEnter != null && !d.PointerEnter.IsDestroyed)
        {
            for (var t = d.PointerEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && common.Transform == t) break;
                ExecuteEvents.Execute(t.GameObject, d, ExecuteEvents.PointerExit);
                d.Hovered.Remove(t.GameObject);
            }
        }
        d.PointerEnter = newEnter;
        for (var t = newEnter!.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, d, ExecuteEvents.PointerEnter);
            d.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var x = a.Transform; x != null; x = x.Parent)
            for (var y = b.Transform; y != null; y = y.Parent)
                if (x == y) return x.GameObject;
        return null;
    }

    public void Dispose()
    {
        hook.Dispose();
        pointers.Clear();
        fed.Clear();
    }
}
