using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Quillfen.Tools.Ui;

/// <summary>Flashes an image on release: from clear to the flash colour and back.</summary>
public sealed class ButtonImageFlashEffect : Behaviour, IPointerUpHandler
{
    public Image? tapFlash;
    // Components above 1 draw as opaque white.
    public Color flashColor = new(255, 255, 255, 10);
    public float flashDuration = 0.15f;
    public Ease flashEase = Ease.OutQuad;
    public Color clearColor = new(0, 0, 0, 0);

    private Tween tween;

    protected override void Awake()
    {
        if (tapFlash == null) Log.Error("ButtonFlashEffect requires an Image component.");
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (tapFlash == null) return;
        tapFlash.Color = clearColor;
        // A new flash does not stop the last one.
        tween = Host.Tweens()
            .DoColor(tapFlash, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, flashColor, flashDuration * 0.5f)
            .SetEase(flashEase)
            .SetLoops(2, LoopType.Yoyo);
    }

    protected override void OnDestroy() => tween.Kill();
}

/// <summary>Shrinks a parent while pressed and grows it back on release, at set speeds (scale units a second).</summary>
public sealed class ButtonScaleEffect : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? scaleParent;
    public Vector3 pressedScale = new(0.95f);
    public float pressSpeed = 1.2f;
    public float releaseSpeed = 2f;
    public Ease pressTweenEase = Ease.OutQuad;
    public Ease releaseEase = Ease.OutQuad;
    public Vector3 originalScale;
    public Tween currentTween;

    private Transform Parent => scaleParent ?? Transform;

    protected override void Awake() => originalScale = Parent.LocalScale;

    public void OnPointerDown(PointerEventData eventData) => ScaleTo(pressedScale, pressSpeed, pressTweenEase);

    public void OnPointerUp(PointerEventData eventData) => ScaleTo(originalScale, releaseSpeed, releaseEase);

    private void ScaleTo(Vector3 scale, float speed, Ease ease)
    {
        currentTween.Kill();
        currentTween = Parent.DoScale(scale, speed).SetSpeedBased().SetEase(ease);
    }

    protected override void OnDestroy() => currentTween.Kill();
}

/// <summary>Like <see cref="ButtonScaleEffect"/>, with a uniform scale and a release that bounces back past its size.</summary>
public sealed class ButtonScaleEffectCustomOutBack : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? scaleParent;
    public float pressedScale = 0.95f;
    public float pressSpeed = 1.2f;
    public float releaseTime = 0.15f;
    public Ease pressTweenEase = Ease.OutQuad;
    public float releaseEaseOvershoot = 7f;
    public float originalScale;
    public Tween currentTween;

    private Transform Parent => scaleParent ?? Transform;

    protected override void Awake() => originalScale = Parent.LocalScale.X;

    public void OnPointerDown(PointerEventData eventData)
    {
        currentTween.Kill();
        currentTween = Parent.DoScale(pressedScale, pressSpeed).SetSpeedBased().SetEase(pressTweenEase);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        currentTween.Kill();
        var x = Parent.LocalScale.X;
        Parent.LocalScale = new Vector3(pressedScale);
        var s = releaseEaseOvershoot;
        currentTween = Parent.DoScale(originalScale, releaseTime).SetEase(t => OutBack(t, s));
        // Start the bounce where the press got to: a short press skips most of it.
        var span = originalScale - pressedScale;
        var start = span != 0 ? (1f - (originalScale - x) / span) * releaseTime : 0f;
        currentTween.Goto(Math.Clamp(start, 0f, releaseTime), andPlay: true);
    }

    /// <summary>u² × ((s + 1) × u + s) + 1 with u = t − 1, over a normalised time.</summary>
    public static float OutBack(float t, float overshoot)
    {
        var u = t - 1f;
        return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
    }

    protected override void OnDestroy() => currentTween.Kill();
}

/// <summary>Shrinks and grows a parent by a per-frame loop at a steady speed, without tweens.</summary>
public sealed class ButtonScaleEffectOptimized : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? scaleParent;
    public Vector3 pressedScale = new(0.95f);
    public float speed = 1.5f;
    public Vector3 originalScale;
    public bool isAnimationPlaying;
    public bool isScalingUp;

    /// <summary>Loops started so far; a press while one runs only turns it round.</summary>
    public int LoopsStarted { get; private set; }

    private Transform Parent => scaleParent ?? Transform;

    protected override void Awake() => originalScale = Parent.LocalScale;

    public void OnPointerDown(PointerEventData eventData)
    {
        isScalingUp = false;
        StartLoop();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isScalingUp = true;
        StartLoop();
    }

    private void StartLoop()
    {
        if (isAnimationPlaying) return;
        isAnimationPlaying = true;
        LoopsStarted++;
        StartRoutine(Loop());
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            var target = isScalingUp ? originalScale : pressedScale;
            var current = Parent.LocalScale;
            if (Vector3.DistanceSquared(current, target) < 1e-10f)
            {
                isAnimationPlaying = false;
                yield break;
            }
            Parent.LocalScale = MoveTowards(current, target, speed * Host.Time.DeltaTime);
            yield return null;
            if (!isAnimationPlaying) yield break;
        }
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var length = d.Length();
        return length <= maxDistance || length == 0 ? target : current + d / length * maxDistance;
    }

    protected override void OnDestroy() => isAnimationPlaying = false;
}

/// <summary>A button that also tells its press and its release.</summary>
public class PointerEventsButton : Button
{
    public UiEvent onDown = new();
    public UiEvent onUp = new();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        onDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        onUp.Invoke();
    }
}
