using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Quillfen.Tools;

/// <summary>Fades a canvas group to <see cref="fadeValue"/>, linearly.</summary>
public class CanvasGroupFadeAnimation : Behaviour
{
    public CanvasGroup? canvasGroup;
    public float totalTime = 0.2f;
    public float fadeValue;

    public Tween Tween { get; private set; }

    /// <summary>Finishes the previous fade, then fades the alpha to <see cref="fadeValue"/>.</summary>
    public Tween Fade()
    {
        Tween.Complete();
        var group = Group;
        return Tween = Host.Tweens()
            .DoFade(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, fadeValue, totalTime)
            .SetEase(Ease.Linear);
    }

    /// <summary>Alpha 1 at once (a running fade goes on).</summary>
    public void Revert() => Group.Alpha = 1f;

    /// <summary>Alpha <see cref="fadeValue"/> at once (a running fade goes on).</summary>
    public void SetImmediately() => Group.Alpha = fadeValue;

    private CanvasGroup Group => canvasGroup ?? throw new InvalidOperationException($"{nameof(CanvasGroupFadeAnimation)} on '{Name}' has no canvas group");
}

/// <summary>Fades an image's alpha to 0 with the library's default ease.</summary>
public class ImageFadeAnimation : Behaviour
{
    public Image? image;
    public float totalTime = 0.25f;

    public Tween tween { get; private set; }

    public Tween Fade()
    {
        tween.Complete();
        var target = Picture;
        return tween = Host.Tweens().DoFade(target, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, 0f, totalTime);
    }

    /// <summary>Alpha 0 at once (unlike the canvas-group fade, whose revert shows the group).</summary>
    public void Revert()
    {
        var c = Picture.Color;
        Picture.Color = new Color(c.R, c.G, c.B, 0f);
    }

    private Image Picture => image ?? throw new InvalidOperationException($"{nameof(ImageFadeAnimation)} on '{Name}' has no image");
}

/// <summary>A squash-and-stretch of alternating steps whose amplitude follows a curve, at roughly constant volume.</summary>
public class JiggleAnimation : Behaviour
{
    public float maxSize = 1.5f;
    public int stepsAmount = 3;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float totalTime = 1.5f;
    public bool switchStartValue;
    public float timeDeviation = 0.1f;
    public float scaleDeviation = 0.1f;

    /// <summary>The sequence of the last <see cref="Play"/> (inactive when nothing was animated).</summary>
    public Sequence Sequence { get; private set; }

    public void Play()
    {
        var random = Host.Random;
        var rt = random.Range(-timeDeviation, timeDeviation);
        var rs = random.Range(-scaleDeviation, scaleDeviation);
        var a = maxSize * (1f + rs);
        var n = stepsAmount;
        if (n < 1) return;
        var t = totalTime * (1f + rt) / (n + 1);

        var tweens = Host.Tweens();
        var sequence = tweens.Sequence().SetLink(GameObject);
        float y = 1f, xz = 1f;
        for (var i = 0; i < n; i++)
        {
            var s = a - (a - 1f) * animationCurve.Evaluate((float)i / n);
            var c = i == 0 ? 1f : a - (a - 1f) * animationCurve.Evaluate((float)(i - 1) / n);
            var phase = i % 2 == 0 ? switchStartValue : !switchStartValue;
            float yFrom, yTo, xzFrom, xzTo;
            if (phase)
            {
                yFrom = i == 0 ? 1f : 1f / c;
                yTo = s;
                xzFrom = i == 0 ? 1f : c;
                xzTo = 1f / s;
            }
            else
            {
                yFrom = i == 0 ? 1f : c;
                yTo = 1f / s;
                xzFrom = i == 0 ? 1f : 1f / c;
                xzTo = s;
            }
            sequence.Append(tweens.Value(xzFrom, xzTo, t, SetXz)).Join(tweens.Value(yFrom, yTo, t, SetY));
            y = yTo;
            xz = xzTo;
        }
        sequence.Append(tweens.Value(xz, 1f, t, SetXz)).Join(tweens.Value(y, 1f, t, SetY));
        Sequence = sequence;
    }

    private void SetXz(float v)
    {
        if (IsDestroyed) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(v, s.Y, v);
    }

    private void SetY(float v)
    {
        if (IsDestroyed) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X, v, s.Z);
    }
}

/// <summary>Swings the object like a damped pendulum.</summary>
public class PendulumAnimator : Behaviour
{
    public Vector3 amplitude = new(1f, 0f, 0f);
    public float totalTime = 1f;
    public int shakesCount = 5;
    public Ease ease = Ease.OutQuad;
    public float dampingCoef = 0.5f;

    public Sequence Sequence { get; private set; }

    public Sequence Play()
    {
        Sequence.Complete();
        return Sequence = Transform.DOPendulum(amplitude * Transform.LossyScale.X, totalTime, shakesCount, ease, dampingCoef);
    }
}

public static class PendulumAnimation
{
    /// <summary>
    /// Relative moves of the position taking <paramref name="totalTime"/> in all: to −A over half a period, then
    /// <paramref name="shakesCount"/> − 1 swings of a period ending at +A, −A·k, +A·k² and so on, and back to the start
    /// over half a period.
    /// </summary>
    public static Sequence DOPendulum(this Transform transform, Vector3 amplitude, float totalTime, int shakesCount, Ease ease, float dampingCoef)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (shakesCount < 1) throw new ArgumentOutOfRangeException(nameof(shakesCount), "A pendulum needs at least one shake");
        var period = totalTime / shakesCount;
        var sequence = transform.Host.Tweens().Sequence().SetLink(transform.GameObject);
        var at = Vector3.Zero;
        void MoveTo(Vector3 offset, float duration)
        {
            sequence.Append(transform.DoMove(offset - at, duration).SetRelative().SetEase(ease));
            at = offset;
        }

        MoveTo(-amplitude, period / 2f);
        var end = amplitude;
        for (var i = 1; i < shakesCount; i++)
        {
            MoveTo(end, period);
            end *= -dampingCoef;
        }
        MoveTo(Vector3.Zero, period / 2f);
        return sequence;
    }
}

/// <summary>An endless small rotation back and forth about z (cards and emotes that can be swapped).</summary>
public class ShakingRotationAnimation : Behaviour
{
    public const float TimeJitter = 0.05f;

    public float time = 0.15f;
    public Ease ease = Ease.OutQuad;
    public float maxAngle = 2f;

    public Tween Tween { get; private set; }

    public Tween Shake()
    {
        // Two endless shakes would fight over the rotation.
        Tween.Kill();
        var plus = EulerMath.FromEuler(new Vector3(0f, 0f, maxAngle));
        var minus = EulerMath.FromEuler(new Vector3(0f, 0f, -maxAngle));
        var (start, target) = Host.Random.Value > 0.5f ? (plus, minus) : (minus, plus);
        Transform.LocalRotation = start;
        var there = time.Deviate(TimeJitter);
        var back = time.Deviate(TimeJitter);
        return Tween = Host.Tweens().Sequence()
            .Append(Transform.DoLocalRotateQuaternion(target, there).SetEase(ease))
            .Append(Transform.DoLocalRotateQuaternion(start, back).SetEase(ease))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(GameObject);
    }

    public void Stop()
    {
        Tween.Kill();
        Transform.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>Counts an integer on a label from one value to another.</summary>
public class NumberChangeAnimation : Behaviour
{
    public float totalTime = 0.5f;
    public Ease ease = Ease.OutQuad;
    public string formatting = "{0}";
    public Label? label;

    public Tween Tween { get; private set; }

    public string Formatting => formatting;

    /// <summary>Writes the formatted number into the label.</summary>
    public virtual void UpdateText(int value)
    {
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, Formatting, value);
    }

    /// <summary>Stops the previous count and counts from <paramref name="from"/> to <paramref name="to"/>; the label shows <paramref name="from"/> at once.</summary>
    public Tween Play(int from, int to)
    {
        Tween.Kill();
        var shown = from;
        UpdateText(from);
        return Tween = Host.Tweens().Value(from, to, totalTime, v =>
        {
            if (v == shown) return;
            shown = v;
            UpdateText(v);
        }).SetEase(ease);
    }

    /// <summary>Sets <see cref="totalTime"/> (for later calls too) and counts.</summary>
    public Tween Play(int from, int to, float duration)
    {
        totalTime = duration;
        return Play(from, to);
    }
}

/// <summary>A counter of seconds shown as minutes (within the hour) and seconds.</summary>
public class TimeChangeAnimation : NumberChangeAnimation
{
    public override void UpdateText(int value)
    {
        var span = TimeSpan.FromSeconds(value);
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, Formatting, span.Minutes, span.Seconds);
    }
}

/// <summary>Plays every listed animation at once when it starts.</summary>
public class AutomaticTweenAnimationsPlayer : Behaviour
{
    public List<TweenAnimation> animations = new();

    protected override void Start()
    {
        base.Start();
        foreach (var animation in animations) animation.Play();
    }

    /// <summary>Lists every tween animation on the object and its children.</summary>
    public void GetAll() => animations = GetComponentsInChildren<TweenAnimation>(includeInactive: true);
}

/// <summary>Plays the listed animations one after another, with a pause after each, for ever.</summary>
public class LoopedAutomaticTweenAnimationsPlayer : Behaviour
{
    public List<TweenAnimation> animations = new();
    public LoopType loopType = LoopType.Restart;
    public float delayBetweenLoops;

    public Sequence sequence { get; private set; }

    protected override void Start()
    {
        base.Start();
        var built = Host.Tweens().Sequence();
        foreach (var animation in animations)
        {
            var tween = animation.Play();
            if (tween.IsActive && !tween.IsNested) built.Append(tween);
            built.AppendInterval(delayBetweenLoops);
        }
        sequence = built.SetLoops(-1, loopType);
    }

    protected override void OnDestroy()
    {
        sequence.Kill();
        base.OnDestroy();
    }

    public void GetAll() => animations = GetComponentsInChildren<TweenAnimation>(includeInactive: true);
}
