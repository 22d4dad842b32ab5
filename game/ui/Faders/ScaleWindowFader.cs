using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Ombrell.Ui.Faders;

/// <summary>
/// Grows the window from a smaller scale after a short wait, and shrinks it a little to close. The window keeps the
/// close scale while inactive, so a reused window grows back to that scale.
/// </summary>
public class ScaleWindowFader : UiFader
{
    public const float OutScale = 0.9f;
    public const float OutTime = 0.15f;

    [SerializeField] private float scale = 0.8f;
    [SerializeField] private float time = 0.2f;
    [SerializeField] private float appearDelay = 0.3f;

    /// <summary>The uniform scale the window grows from.</summary>
    public float Scale { get => scale; set => scale = value; }

    /// <summary>Seconds of the grow.</summary>
    public float Time { get => time; set => time = value; }

    /// <summary>Seconds before the grow starts.</summary>
    public float AppearDelay { get => appearDelay; set => appearDelay = value; }

    public override void FadeIn(Action? onFinished)
    {
        if (IsDestroyed)
        {
            onFinished?.Invoke();
            return;
        }
        var fade = BeginFade(onFinished);
        Track(GrowIn(Transform, scale, time, appearDelay).SetLink(GameObject).OnComplete(() => FinishFade(fade)));
    }

    public override void FadeOut(Action? onFinished)
    {
        if (IsDestroyed)
        {
            onFinished?.Invoke();
            return;
        }
        var fade = BeginFade(onFinished);
        Track(Transform.DoScale(new Vector3(OutScale), OutTime).SetLink(GameObject).OnComplete(() => FinishFade(fade)));
    }

    /// <summary>Sets the uniform scale <paramref name="from"/> at once and grows back to the present scale with an out-back ease.</summary>
    internal static Tween GrowIn(Transform transform, float from, float duration, float delay)
    {
        var target = transform.LocalScale;
        transform.LocalScale = new Vector3(from);
        return transform.DoScale(target, duration).SetDelay(delay).SetEase(Ease.OutBack);
    }
}
