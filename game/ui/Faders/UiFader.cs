using Engine;
using Engine.Tweens;

namespace Ombrell.Ui.Faders;

/// <summary>
/// Animates a window's appearance and disappearance; each fade calls its completion once it has ended.
/// <para>
/// The animated faders share one rule: a fade started while another runs stops the running one and calls its
/// completion at once (the window ignores completions of steps it has moved past), and a fader destroyed mid-fade
/// calls the pending completion, so a window's close always comes to an end.
/// </para>
/// </summary>
public abstract class UiFader : Behaviour
{
    private Action? pending;
    private Tween first;
    private Tween second;
    private int run;

    public abstract void FadeIn(Action? onFinished);

    public abstract void FadeOut(Action? onFinished);

    /// <summary>Stops the running fade (finishing its completion) and makes <paramref name="onFinished"/> the pending one.</summary>
    protected int BeginFade(Action? onFinished)
    {
        FlushPending();
        pending = onFinished;
        return ++run;
    }

    /// <summary>Keeps a tween of the current fade so that a later fade or a destroy can stop it.</summary>
    protected T Track<T>(T tween) where T : struct, ITweenHandle
    {
        if (!first.IsActive) first = tween.Handle;
        else second = tween.Handle;
        return tween;
    }

    /// <summary>Calls the completion of fade <paramref name="fade"/> when it is still the current one.</summary>
    protected void FinishFade(int fade)
    {
        if (fade != run) return;
        var done = pending;
        pending = null;
        first = second = default;
        done?.Invoke();
    }

    protected override void OnDestroy()
    {
        run++;
        FlushPending();
        base.OnDestroy();
    }

    private void FlushPending()
    {
        // A completion may start another fade; keep going until nothing is left waiting.
        while (true)
        {
            first.Kill();
            second.Kill();
            first = second = default;
            var done = pending;
            if (done == null) return;
            pending = null;
            done();
        }
    }
}

/// <summary>Shows and hides at once: both completions run before the call returns.</summary>
public class DefaultFader : UiFader
{
    public override void FadeIn(Action? onFinished) => onFinished?.Invoke();

    public override void FadeOut(Action? onFinished) => onFinished?.Invoke();
}
