using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Utils;
using Quillfen.Tools;

namespace Quillfen.Tesquo.AlphaMode.Tutorials;

/// <summary>How a path gesture runs through its points.</summary>
public enum HandPathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,

    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
}

/// <summary>
/// The tutorials' pointing hand: it shows a gesture on screen (a pulsing tap, a drag, a swipe with its press and
/// release, a movement along a path), one at a time and looping until another replaces it or it is hidden. Points
/// are screen points, kept inside the screen. While <see cref="NeedToHideWhenFingerOnScreen"/> is set the visible
/// part is shown exactly while no finger touches the screen; the gesture runs on underneath. It registers itself
/// as the hand its provider hands out.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    private const int PathResolution = 10;

    public IInputProvider? inputProvider;
    public float dragTime = 1f;
    public Ease dragEase = Ease.Linear;
    public float dragDelay = 0.1f;
    public float tapTime = 1f;
    public float tapScale = 0.9f;
    public Ease tapEase = Ease.InOutSine;
    public float pathMoveTime = 0.1f;
    public float pathDelay = 0.1f;
    public Ease pathEase = Ease.Linear;
    public HandPathType pathType = HandPathType.CatmullRom;
    public CanvasGroup? canvasGroup;
    public GameObject? hand;
    public TweenSettings swipeTweenSettings = new(0.6f, Ease.InOutQuad);
    public Transform? handTransform;
    public Transform? handShadow;
    public TweenSettings pressAnimation = new(0.15f, Ease.OutQuad);
    public TweenSettings releaseAnimation = new(0.15f, Ease.OutQuad);
    public float pressedScale = 0.85f;
    public bool NeedToHideWhenFingerOnScreen = true;
    public Tween currentAnimation;

    private RectTransform? rectTransform;
    private Camera? mainCamera;
    private Vector3 startShadowLocalPosition;
    private Vector3 startHandLocalPosition;
    private IRegistry<TutorialHand>? registry;
    private bool showing;

    [Inject]
    public void Construct([Inject] IRegistry<TutorialHand>? handRegistry, [Inject] IInputProvider? input)
    {
        registry = handRegistry;
        inputProvider ??= input;
    }

    /// <summary>The gesture shown now, by its operation's name; none while hidden.</summary>
    public string? Gesture { get; private set; }

    protected override void Awake()
    {
        registry?.Registry(this);
        rectTransform = GetComponent<RectTransform>();
        mainCamera = Host.Cameras().Main;
        if (handShadow != null) startShadowLocalPosition = handShadow.LocalPosition;
        if (handTransform != null) startHandLocalPosition = handTransform.LocalPosition;
        // Hidden from the start, unless the first gesture is what woke it.
        if (!showing) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (NeedToHideWhenFingerOnScreen && inputProvider != null && hand != null) hand.SetActive(!inputProvider.IsPressed);
    }

    protected override void OnDestroy() => KillCurrentAnimation();

    public void SetShowState()
    {
        KillCurrentAnimation();
        showing = true;
        GameObject.SetActive(true);
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        Transform.LocalScale = Vector3.One;
        // A swipe stopped while pressed must not leave the next gesture's hand pressed.
        if (handTransform != null)
        {
            handTransform.LocalScale = Vector3.One;
            handTransform.LocalPosition = startHandLocalPosition;
        }
        if (handShadow != null)
        {
            handShadow.LocalScale = Vector3.One;
            handShadow.LocalPosition = startShadowLocalPosition;
        }
    }

    public Tween Show()
    {
        SetShowState();
        Gesture = nameof(Show);
        return currentAnimation = Transform.DoScale(1f, 0.1f).SetLink(GameObject);
    }

    public Tween Hide()
    {
        KillCurrentAnimation();
        Gesture = null;
        return currentAnimation = Transform.DoScale(0f, 0.1f).OnComplete(() =>
        {
            showing = false;
            GameObject.SetActive(false);
        }).SetLink(GameObject);
    }

    public void HideInstantly()
    {
        KillCurrentAnimation();
        Gesture = null;
        showing = false;
        GameObject.SetActive(false);
    }

    public void KillCurrentAnimation()
    {
        currentAnimation.Kill();
        currentAnimation = default;
    }

    /// <summary>Pops up at the point and pulses there forever.</summary>
    public void PlayTapIn(Vector2 point)
    {
        SetShowState();
        Gesture = nameof(PlayTapIn);
        Transform.Position = new Vector3(Clamp(point), 0f);
        var pulse = Transform.DoScale(tapScale, tapTime).SetEase(tapEase).SetLoops(-1, LoopType.Yoyo).SetLink(GameObject).Pause();
        currentAnimation = Host.Tweens().Sequence()
            .Append(Transform.DoScale(1f, 0.1f).From(Vector3.Zero))
            .AppendCallback(() =>
            {
                currentAnimation = pulse;
                pulse.Play();
            })
            .SetLink(GameObject);
    }

    /// <summary>Moves from start to end again and again, pausing at both ends.</summary>
    public void SetDragIn(Vector2 start, Vector2 end)
    {
        var (from, to) = BeginMove(nameof(SetDragIn), start, end);
        var sequence = Host.Tweens().Sequence()
            .AppendCallback(() => Transform.Position = from)
            .AppendInterval(dragDelay)
            .Append(Transform.DoMove(to, dragTime).SetEase(dragEase))
            .AppendInterval(dragDelay);
        currentAnimation = Loop(sequence);
    }

    /// <summary>As a drag, with the hand pressing down as it leaves the start and lifting as it reaches the end.</summary>
    public void SetSwipeIn(Vector2 start, Vector2 end)
    {
        var (from, to) = BeginMove(nameof(SetSwipeIn), start, end);
        var swipe = swipeTweenSettings.duration;
        var press = pressAnimation.duration;
        var sequence = Host.Tweens().Sequence()
            .AppendCallback(() => Transform.Position = from)
            .AppendInterval(dragDelay);
        var t0 = dragDelay;
        sequence.Insert(t0, Down())
            .Insert(t0, Transform.DoMove(to, swipe).SetEase(swipeTweenSettings.ease))
            .Insert(t0 + press + MathF.Max(0f, swipe - press), Up())
            .AppendInterval(dragDelay);
        currentAnimation = Loop(sequence);
    }

    /// <summary>Follows the world points (seen through the main camera) again and again, fading in at the first and out at the last.</summary>
    public void MoveInPath(IReadOnlyList<Vector3> worldPoints)
    {
        ArgumentNullException.ThrowIfNull(worldPoints);
        if (worldPoints.Count == 0) return;
        var points = worldPoints.Select(p => Clamp(ConvertToScreenPoint(p))).ToList();
        SetShowState();
        Gesture = nameof(MoveInPath);
        var path = SamplePath(points, pathType);
        var first = new Vector3(points[0], 0f);
        Transform.Position = first;
        var sequence = Host.Tweens().Sequence()
            .AppendCallback(() =>
            {
                Transform.Position = first;
                if (canvasGroup != null) canvasGroup.Alpha = 0f;
            })
            .Append(Fade(1f))
            .Append(Host.Tweens().Value(0f, 1f, pathMoveTime * points.Count, t => Transform.Position = new Vector3(PointAt(path, t), 0f)).SetEase(pathEase))
            .Append(Fade(0f))
            .AppendInterval(pathDelay);
        currentAnimation = Loop(sequence);
    }

    /// <summary>Hand and shadow shrink to the pressed scale, the shadow sliding under the hand.</summary>
    public Sequence Down() => Together(pressedScale, startHandLocalPosition, pressAnimation);

    /// <summary>Hand and shadow grow back, the shadow returning to its place.</summary>
    public Sequence Up() => Together(1f, startShadowLocalPosition, releaseAnimation);

    /// <summary>The main camera's screen point of a world point (the point itself without a camera).</summary>
    public Vector2 ConvertToScreenPoint(Vector3 world)
    {
        var camera = mainCamera ?? Host.Cameras().Main;
        if (camera == null) return new Vector2(world.X, world.Y);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Shows or hides the visible part; showing starts the gesture again from its beginning.</summary>
    public void EnableVisual(bool visible)
    {
        hand?.SetActive(visible);
        if (visible && currentAnimation.IsActive) currentAnimation.Restart(includeDelay: true);
    }

    /// <summary>Shows the hand at the start of a movement; both ends kept on the screen.</summary>
    private (Vector3 From, Vector3 To) BeginMove(string gesture, Vector2 start, Vector2 end)
    {
        SetShowState();
        Gesture = gesture;
        var from = new Vector3(Clamp(start), 0f);
        Transform.Position = from;
        return (from, new Vector3(Clamp(end), 0f));
    }

    private Tween Loop(Sequence sequence) => sequence.SetLoops(-1, LoopType.Restart).SetLink(GameObject);

    private Tween Fade(float alpha) =>
        canvasGroup == null ? Host.Tweens().Sequence().AppendInterval(dragDelay)
            : Host.Tweens().To(canvasGroup, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, alpha, dragDelay);

    private Sequence Together(float scale, Vector3 shadowPosition, TweenSettings settings)
    {
        var sequence = Host.Tweens().Sequence();
        if (handTransform != null) sequence.Join(handTransform.DoScale(scale, settings.duration).SetEase(settings.ease));
        if (handShadow != null)
        {
            sequence.Join(handShadow.DoScale(scale, settings.duration).SetEase(settings.ease));
            sequence.Join(handShadow.DoLocalMove(shadowPosition, settings.duration).SetEase(settings.ease));
        }
        if (handTransform == null && handShadow == null) sequence.AppendInterval(settings.duration);
        return sequence;
    }

    private Vector2 Clamp(Vector2 point)
    {
        var screen = Host.Screen();
        return new Vector2(Math.Clamp(point.X, 0f, screen.Width), Math.Clamp(point.Y, 0f, screen.Height));
    }

    /// <summary>The path through the points: straight, or a Catmull-Rom curve sampled <see cref="PathResolution"/> times per segment.</summary>
    private static List<Vector2> SamplePath(List<Vector2> points, HandPathType type)
    {
        if (points.Count < 3 || type == HandPathType.Linear) return points;
        var samples = new List<Vector2>((points.Count - 1) * PathResolution + 1);
        for (var i = 0; i < points.Count - 1; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Count - 1)];
            for (var s = 0; s < PathResolution; s++) samples.Add(CatmullRom(p0, p1, p2, p3, (float)s / PathResolution));
        }
        samples.Add(points[^1]);
        return samples;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t2 * t);
    }

    /// <summary>The point at a fraction of the path's length.</summary>
    private static Vector2 PointAt(List<Vector2> path, float t)
    {
        if (path.Count == 1) return path[0];
        var total = 0f;
        for (var i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        var target = Math.Clamp(t, 0f, 1f) * total;
        for (var i = 1; i < path.Count; i++)
        {
            var length = Vector2.Distance(path[i - 1], path[i]);
            if (target <= length && length > 0f) return Vector2.Lerp(path[i - 1], path[i], target / length);
            target -= length;
        }
        return path[^1];
    }
}
