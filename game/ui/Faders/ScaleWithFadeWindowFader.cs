using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Ombrell.Ui.Faders;

/// <summary>
/// Grows the window like <see cref="ScaleWindowFader"/> while fading its alpha group in; closes by scaling back to the
/// object's original scale while fading out.
/// </summary>
public class ScaleWithFadeWindowFader : UiFader
{
    public const float OutTime = 0.15f;

    [SerializeField] private float scale = 0.8f;
    [SerializeField] private float time = 0.2f;
    [SerializeField] private float fadeInTime = 0.1f;
    [SerializeField] private float appearDelay;
    private CanvasGroup? canvasGroup;
    private Vector3 cachedScale = Vector3.One;
    private bool prepared;

    public float Scale { get => scale; set => scale = value; }

    public float Time { get => time; set => time = value; }

    /// <summary>Seconds of the alpha fade-in.</summary>
    public float FadeInTime { get => fadeInTime; set => fadeInTime = value; }

    public float AppearDelay { get => appearDelay; set => appearDelay = value; }

    /// <summary>The alpha group of the window's object (added when the object has none).</summary>
    public CanvasGroup CanvasGroup
    {
        get
        {
            Prepare();
            return canvasGroup!;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Prepare();
    }

    public override void FadeIn(Action? onFinished)
    {
        if (IsDestroyed)
        {
            onFinished?.Invoke();
            return;
        }
        Prepare();
        var fade = BeginFade(onFinished);
        // Restarting the object restarts its enable hooks, as a fresh appearance does.
        GameObject.SetActive(false);
        Track(ScaleWindowFader.GrowIn(Transform, scale, time, appearDelay).SetLink(GameObject).OnComplete(() => FinishFade(fade)));
        Track(FadeIn(canvasGroup!, fadeInTime).SetDelay(appearDelay));
    }

    public override void FadeOut(Action? onFinished)
    {
        if (IsDestroyed)
        {
            onFinished?.Invoke();
            return;
        }
        Prepare();
        var fade = BeginFade(onFinished);
        Track(Transform.DoScale(cachedScale, OutTime).SetLink(GameObject));
        Track(FadeOutCore(canvasGroup!, OutTime, () => FinishFade(fade)));
    }

    /// <summary>Activates the group's object, sets its alpha to 0 and fades it to 1.</summary>
    public static Tween FadeIn(CanvasGroup group, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.GameObject.SetActive(true);
        group.Alpha = 0f;
        return AlphaTo(group, 1f, duration);
    }

    /// <summary>Fades the group's alpha to 0 (from 1, set when the fade starts) and deactivates its object at the end.</summary>
    public static Tween FadeOut(CanvasGroup group, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return FadeOutCore(group, duration, null);
    }

    private static Tween FadeOutCore(CanvasGroup group, float duration, Action? then) =>
        AlphaTo(group, 0f, duration)
            .OnStart(() => group.Alpha = 1f)
            .OnComplete(() =>
            {
                if (!group.IsDestroyed) group.GameObject.SetActive(false);
                then?.Invoke();
            });

    private static Tween AlphaTo(CanvasGroup group, float alpha, float duration) =>
        group.Host.Tweens().DoFade(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, alpha, duration)
            .SetLink(group.GameObject);

    private void Prepare()
    {
        if (prepared || IsDestroyed) return;
        prepared = true;
        cachedScale = Transform.LocalScale;
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddUi<CanvasGroup>();
    }
}
