/*
 * Drives an input provider on a private host and records what it raises. A caller feeds one touch
 * or mouse action, the host is stepped by one frame so the provider sees it, and the handlers
 * attached in the constructor append to the journal in the order of arrival. Events holds text for
 * checking order, while Drags and Swipes keep the values themselves. Disposing the rig disposes
 * the host.
 */
using System.Numerics;
using Engine;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.Settings;
using Ombrell.Input.Swipes;

namespace Tests.Game.Input;

/// <summary>
/// A host with a screen of a chosen size and one input provider, fed synthetic touches and mouse input one frame
/// at a time, and a journal of every event the provider raised.
/// </summary>
internal sealed class InputRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public InputRig(CustomInputSettings? settings = null, int width = 1242, int height = 2688, bool enable = true)
    {
        Host = new EngineHost();
        // The resolution is set before the provider exists, so the provider only ever sees the
        // chosen screen size.
        Host.Screen().SetResolution(width, height);
        Settings = settings ?? new CustomInputSettings(dragThreshold: 30, swipeThreshold: 200, maxSwipeTime: 0.3f, swipeAngle: 40);
        Provider = new InputProvider(Settings, Host);
        Provider.OnTap += p => Events.Add($"tap {Fmt(p)}");
        Provider.OnPointerDown += p => Events.Add($"down {Fmt(p)}");
        Provider.OnPointerMove += p => Events.Add($"move {Fmt(p)}");
        Provider.OnPointerUp += p => Events.Add($"up {Fmt(p)}");
        // Starts, steps and ends share the one Drags list, so its first entry is a drag start and
        // its last is the end once the touch is released.
        Provider.OnDragStart += d => { Drags.Add(d); Events.Add("drag start"); };
        Provider.OnDrag += d => { Drags.Add(d); Events.Add("drag"); };
        Provider.OnDragEnd += d => { Drags.Add(d); Events.Add("drag end"); };
        Provider.OnSwipe += s => { Swipes.Add(s); Events.Add($"swipe {s}"); };
        if (enable) Provider.Enable();
    }

    public EngineHost Host { get; }
    public CustomInputSettings Settings { get; }
    public InputProvider Provider { get; }
    public List<string> Events { get; } = new();
    public List<Drag> Drags { get; } = new();
    public List<Swipe> Swipes { get; } = new();

    public InputFeed Feed => Host.Input().Feed;

    /// <summary>The events without pointer moves (hover and drag moves repeat them).</summary>
    public List<string> EventsWithoutMoves => Events.Where(e => !e.StartsWith("move", StringComparison.Ordinal)).ToList();

    public void Step(float dt = Frame) => Host.Step(dt);

    public void TouchDown(float x, float y, float dt = Frame)
    {
        // The feed only queues the change; it reaches the provider in the step that follows. The
        // finger id is 0 throughout, so the rig plays one touch at a time.
        Feed.TouchBegin(0, new Vector2(x, y));
        Step(dt);
    }

    public void TouchMove(float x, float y, float dt = Frame)
    {
        Feed.TouchMove(0, new Vector2(x, y));
        Step(dt);
    }

    public void TouchUp(float x, float y, float dt = Frame)
    {
        Feed.TouchEnd(0, new Vector2(x, y));
        Step(dt);
    }

    public void MouseMove(float x, float y)
    {
        Feed.MouseMove(x, y);
        Step();
    }

    public void MouseDown(float x, float y)
    {
        // The cursor is moved before the button changes, in the same frame, so the press is
        // reported at the new position.
        Feed.MouseMove(x, y);
        Feed.MouseButton(MouseButton.Left, true);
        Step();
    }

    public void MouseUp(float x, float y)
    {
        Feed.MouseMove(x, y);
        Feed.MouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>A straight flick from one point to another in <paramref name="steps"/> moves, each <paramref name="dt"/> long.</summary>
    public void Flick(Vector2 from, Vector2 to, int steps = 4, float dt = Frame)
    {
        TouchDown(from.X, from.Y, dt);
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 for each move but the last. The
            // last move lands exactly on the target, so the release adds no distance. A flick
            // lasts steps + 2 frames.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            TouchMove(p.X, p.Y, dt);
        }
        TouchUp(to.X, to.Y, dt);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The invariant culture keeps the decimal point the same on any machine, and at most one
    /// decimal is written, so (100, 130) becomes "100,130".
    /// </summary>
    public static string Fmt(Vector2 p) => FormattableString.Invariant($"{p.X:0.#},{p.Y:0.#}");
}
