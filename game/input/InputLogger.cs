/*
 * Writes the input provider's events to the host log. The provider arrives through Construct,
 * which must run before Start, where the handlers are hooked up. Each handler reads its switches
 * when the event arrives, so flipping one takes effect at the next event without subscribing
 * again.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Input.Drags;
using Ombrell.Input.Swipes;

namespace Ombrell.Input;

/// <summary>A debugging aid: one log line per input event, each kind behind its own switches.</summary>
public sealed class InputLogger : Behaviour
{
    private IInputProvider? inputProvider;

    public bool logTap = true;
    public bool logPointer = true;
    /// <summary>
    /// Narrows logPointer rather than replacing it: moves are logged only when both are on.
    /// logDragMove depends on logDrag in the same way.
    /// </summary>
    public bool logPointerMove;
    public bool logDrag = true;
    public bool logDragMove;
    public bool logSwipe = true;

    [Inject]
    public void Construct(IInputProvider inputProvider) => this.inputProvider = inputProvider;

    protected override void Start()
    {
        // Without a provider the component reports the error once and stays silent, as nothing is
        // subscribed.
        if (inputProvider == null)
        {
            Host.Log.Error($"[InputLogger] '{Name}' has no input provider; was it injected?");
            return;
        }
        inputProvider.OnTap += OnTap;
        inputProvider.OnPointerDown += OnPointerDown;
        inputProvider.OnPointerMove += OnPointerMove;
        inputProvider.OnPointerUp += OnPointerUp;
        inputProvider.OnDragStart += OnDragStart;
        inputProvider.OnDrag += OnDrag;
        inputProvider.OnDragEnd += OnDragEnd;
        inputProvider.OnSwipe += OnSwipe;
    }

    private void OnTap(Vector2 p)
    {
        if (logTap) Write("Tap at position: " + ScreenConstants.Format(p));
    }

    private void OnPointerDown(Vector2 p)
    {
        if (logPointer) Write("Pointer down at position: " + ScreenConstants.Format(p));
    }

    private void OnPointerMove(Vector2 p)
    {
        if (logPointer && logPointerMove) Write("Pointer move at position: " + ScreenConstants.Format(p));
    }

    private void OnPointerUp(Vector2 p)
    {
        if (logPointer) Write("Pointer up at position: " + ScreenConstants.Format(p));
    }

    /// <summary>
    /// The initial drag's overall delta points backwards: pressed at x = 100 and crossing the
    /// threshold at x = 130, it logs start 130, current 100 and overall delta -30.
    /// </summary>
    private void OnDragStart(Drag drag)
    {
        if (logDrag) Write("Drag start event, info: " + drag);
    }

    private void OnDrag(Drag drag)
    {
        if (logDrag && logDragMove) Write("Drag event, info: " + drag);
    }

    private void OnDragEnd(Drag drag)
    {
        if (logDrag) Write("Drag end event, info: " + drag);
    }

    private void OnSwipe(Swipe swipe)
    {
        if (logSwipe) Write("Swipe event, direction: " + swipe);
    }

    private void Write(string message) => Host.Log.Info("<color=green>Input:</color> " + message);
}
