/*
 * Plays a list of property animations as one tween sequence and reports its start and completion.
 * Play stops the earlier run, raises OnStart, starts a timing routine, then has Make write each
 * entry's start value and build its tween for the sequence. Completion comes from the routine's
 * own wait, not from the sequence, so both must run on the same clock. Disabling stops both.
 * LockedTapShake is separate: a single punch whose tween the caller keeps for the next tap.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// Picks which start and end fields of an entry Make reads; the others are ignored.
/// </summary>
public enum AnimationType
{
    Scale = 0,
    Position = 1,
    Fade = 2,
    Rotate = 3,
    PunchScale = 4,
    PunchRotation = 5,
    PunchPosition = 6,
}

/// <summary>One animated property of a <see cref="UIAnimation"/>: what it moves, from where to where, and how.</summary>
public sealed class AnimatedProperties
{
    public AnimationType AnimationType;
    public Ease EaseType = Ease.OutQuad;
    public int LoopCount;
    /// <summary>
    /// Added as an interval after the entry's tween, so it also holds back the next entry.
    /// </summary>
    public float LoopDelay;
    public LoopType LoopType = LoopType.Restart;
    public Vector3 positionStart, scaleStart = Vector3.One, startRotation;
    public float fadeStart;
    public Vector3 punchScaleStart = Vector3.One, punchPositionStart, punchRotationStart;
    /// <summary>
    /// With a RectTransform only X and Y of the positions are used, as an anchored position.
    /// </summary>
    public Vector3 scaleEnd = Vector3.One, positionEnd;
    public float fadeEnd = 1f;
    /// <summary>
    /// The punch "ends" are passed as the punch vector, its direction and strength, not as a value
    /// to finish at.
    /// </summary>
    public Vector3 endRotation, punchScaleEnd, punchPositionEnd, punchRotationEnd;
    public bool useShortestRotation;
    public float punchScaleElasticity = 1f;
    public int punchScaleVibration = 10;
    public float punchRotationElasticity = 1f;
    public int punchRotationVibration = 10;
    public float punchPositionElasticity = 1f;
    public int punchPositionVibration = 10;
}

/// <summary>
/// Plays a list of property tweens as one sequence when enabled, and tells its start and, after delay plus
/// duration, its completion (only while it stays enabled, whatever the loops).
/// </summary>
public sealed class UIAnimation : Behaviour
{
    public bool PlayOnEnable = true;
    public float Delay;
    /// <summary>
    /// Length of each entry's tween, not a total shared among the entries.
    /// </summary>
    public float Duration = 1f;
    public bool IgnoreTimeScale;
    public List<AnimatedProperties> Animations = new();
    public RectTransform? rect;

    public event Action? OnStart;
    public event Action? OnComplete;

    private Sequence sequence;
    private Routine? WaitAndTrigger;

    public Sequence CurrentSequence => sequence;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    public void ForceDisable() => Stop();

    public void Play()
    {
        // The old sequence must go first, or two would drive the same properties.
        if (sequence.IsActive) sequence.Kill();
        // Raised before the delay and before start values are written, so a handler's change to an
        // animated property is overwritten.
        OnStart?.Invoke();
        rect ??= GameObject.GetComponent<RectTransform>();
        // Without this, playing again during a run would leave the old wait alive and raise
        // OnComplete twice.
        StopRoutine(WaitAndTrigger);
        WaitAndTrigger = StartRoutine(WaitThenComplete());
        var tweens = Host.Tweens();
        sequence = tweens.Sequence().SetUpdate(IgnoreTimeScale).SetLink(GameObject);
        foreach (var a in Animations)
        {
            // Start values are written here for the whole list before anything plays. Two Scale
            // entries starting at 0 and 1 leave the scale at 1 when this loop ends.
            var tween = Make(a);
            // A fade with nothing to fade gives an inactive tween, which is left out; its interval
            // is still added.
            if (tween.IsActive) sequence.Append(tween);
            sequence.AppendInterval(a.LoopDelay);
            // Set on the whole sequence each time, so the last entry's values win.
            sequence.SetLoops(a.LoopCount, a.LoopType).SetDelay(Delay);
        }
    }

    private Tween Make(AnimatedProperties a)
    {
        var t = Transform;
        switch (a.AnimationType)
        {
            case AnimationType.Scale:
                t.LocalScale = a.scaleStart;
                return t.DoScale(a.scaleEnd, Duration).SetEase(a.EaseType);
            case AnimationType.Position:
                if (rect != null)
                {
                    rect.AnchoredPosition = new Vector2(a.positionStart.X, a.positionStart.Y);
                    var r = rect;
                    // The static lambdas capture nothing and get the target back as an object, so
                    // each cast must match the target passed in.
                    return Host.Tweens().DoVector2(r, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v,
                        new Vector2(a.positionEnd.X, a.positionEnd.Y), Duration).SetEase(a.EaseType);
                }
                t.LocalPosition = a.positionStart;
                return t.DoLocalMove(a.positionEnd, Duration).SetEase(a.EaseType);
            case AnimationType.Fade:
            {
                Tween made = default;
                if (GameObject.GetComponent<Image>() is { } image)
                {
                    // Only alpha is changed; the image keeps its red, green and blue.
                    image.Color = image.Color.WithAlpha(a.fadeStart);
                    made = Host.Tweens().DoFade(image, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, a.fadeEnd, Duration).SetEase(a.EaseType);
                }
                if (GameObject.GetComponent<CanvasGroup>() is { } group)
                {
                    group.Alpha = a.fadeStart;
                    // With both, the image fades on its own and the group's tween joins the sequence.
                    made = Host.Tweens().DoFade(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, a.fadeEnd, Duration).SetEase(a.EaseType);
                }
                return made;
            }
            case AnimationType.Rotate:
                t.LocalRotation = EulerMath.FromEuler(a.startRotation);
                return t.DoLocalRotate(a.endRotation, Duration, a.useShortestRotation ? RotateMode.Shortest : RotateMode.FullTurn).SetEase(a.EaseType);
            case AnimationType.PunchScale:
                t.LocalScale = a.punchScaleStart;
                return t.DoPunchScale(a.punchScaleEnd, Duration, a.punchScaleVibration, a.punchScaleElasticity).SetEase(a.EaseType);
            case AnimationType.PunchRotation:
                t.LocalRotation = EulerMath.FromEuler(a.punchRotationStart);
                return t.DoPunchRotation(a.punchRotationEnd, Duration, a.punchRotationVibration, a.punchRotationElasticity).SetEase(a.EaseType);
            case AnimationType.PunchPosition:
                t.LocalPosition = a.punchPositionStart;
                return t.DoPunchPosition(a.punchPositionEnd, Duration, a.punchPositionVibration, a.punchPositionElasticity).SetEase(a.EaseType);
            // An unknown type gives an inactive tween, which Play skips.
            default:
                return default;
        }
    }

    private IEnumerator WaitThenComplete()
    {
        // Counted from Play: a delay of 0.5 and a duration of 1 raise OnComplete after 1.5
        // seconds, by real time when the time scale is ignored.
        var wait = Delay + Duration;
        yield return IgnoreTimeScale ? new WaitForSecondsRealtime(wait) : new WaitForSeconds(wait);
        // Cleared before the event, because a handler may call Play and store a new routine here;
        // clearing afterwards would lose it and Stop could not end it.
        WaitAndTrigger = null;
        OnComplete?.Invoke();
    }

    /// <summary>
    /// Ends the run without raising OnComplete, since the waiting routine is what raises it.
    /// </summary>
    private void Stop()
    {
        if (sequence.IsActive) sequence.Kill();
        StopRoutine(WaitAndTrigger);
        WaitAndTrigger = null;
    }
}

/// <summary>The shake of something locked that was tapped: a short punch of rotation, the previous one finished first.</summary>
public static class LockedTapShake
{
    public static Tween Play(Transform transform, Tween previous)
    {
        // Finishing the old punch brings the rotation back to rest; otherwise quick taps would
        // start from a tilted angle and the tilt could remain.
        previous.Kill(true);
        // A punch of 14 degrees about Z for 0.4 seconds with a vibration of 8. The caller keeps
        // the returned tween and passes it as the previous one next time.
        return transform.DoPunchRotation(new Vector3(0, 0, 14), 0.4f, 8);
    }
}
