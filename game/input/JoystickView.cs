using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Utils;

namespace Ombrell.Input;

/// <summary>
/// Draws the joystick: an origin marker and a span stretched toward the finger, faded in while a drag runs
/// and out after it. Positions are screen pixels, so it belongs on a canvas whose units are screen pixels. It
/// registers itself in the input module's <see cref="Provider{T}"/> slot when it wakes, so services reach the one
/// on screen.
/// </summary>
public sealed class JoystickView : ProvidedMono<JoystickView>
{
    private const string UpdateViewRoutine = "UpdateView";

    private Joystick? joystick;
    private Routine? updateView;
    private Tween scaling;
    private Tween fade;
    private bool subscribed;

    public float size = 150f;
    public float threshold = 10f;
    public bool isVisible = true;
    public RectTransform? originMarker;
    public RectTransform? span;
    public List<Image> images = new();
    public float spanCoef = 4f;
    public float startAlpha = 0.8f;

    [Inject]
    public void Construct(Joystick joystick) => this.joystick = joystick;

    public Joystick? Joystick => joystick;

    /// <summary>The name of the per-frame routine while a drag is shown; null otherwise.</summary>
    public string? RunningRoutine => updateView is { IsRunning: true } ? UpdateViewRoutine : null;

    protected override void Start()
    {
        if (joystick == null)
        {
            Host.Log.Error($"[JoystickView] '{Name}' has no joystick; was it injected?");
            return;
        }
        joystick.Size = size;
        joystick.Threshold = threshold;
        joystick.Started += OnStarted;
        joystick.Ended += OnEnded;
        subscribed = true;
        SetAlpha(0f);
    }

    protected override void OnDestroy()
    {
        if (!subscribed || joystick == null) return;
        joystick.Started -= OnStarted;
        joystick.Ended -= OnEnded;
        subscribed = false;
    }

    private void OnStarted()
    {
        if (!isVisible) return;
        scaling.Kill();
        fade.Kill();
        PlaceAtOrigin();
        StopRoutine(updateView);
        updateView = StartRoutine(UpdateView());
        SetAlpha(startAlpha);
    }

    private void OnEnded()
    {
        if (!isVisible) return;
        StopRoutine(updateView);
        updateView = null;
        var tweens = Host.Tweens();
        if (span != null)
        {
            var t = span.Transform;
            scaling = tweens.To(() => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, 1f, 0.2f).SetTarget(t);
        }
        fade = tweens.Value(1f, 0f, 0.2f, SetAlpha).SetTarget(this);
    }

    private IEnumerator UpdateView()
    {
        while (true)
        {
            Refresh();
            yield return null;
        }
    }

    /// <summary>One step of the drawing routine: place, stretch and turn the marker and the span.</summary>
    internal void Refresh()
    {
        if (joystick == null) return;
        PlaceAtOrigin();
        if (span != null)
        {
            var height = span.Rect.Height;
            var stretch = height > 0 ? spanCoef * joystick.Distance / height : 1f;
            span.Transform.LocalScale = span.Transform.LocalScale with { X = MathF.Max(1f, stretch) };
        }
        var marker = originMarker?.Transform.Position ?? new Vector3(joystick.StartPosition, 0f);
        var angle = MathF.Atan2(joystick.Position.Y - marker.Y, joystick.Position.X - marker.X) * 180f / MathF.PI + 180f;
        if (span != null) span.Transform.EulerAngles = new Vector3(0f, 0f, angle);
        if (originMarker != null) originMarker.Transform.EulerAngles = new Vector3(0f, 0f, angle - 180f);
    }

    private void PlaceAtOrigin()
    {
        var origin = new Vector3(joystick!.StartPosition, 0f);
        if (originMarker != null) originMarker.Transform.Position = origin;
        if (span != null) span.Transform.Position = origin;
    }

    private void SetAlpha(float alpha)
    {
        foreach (var image in images)
            if (image) image.Color = image.Color with { A = alpha };
    }
}
