using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Generic shortcuts that other areas bind to their own types (UI fades, fills, sizes, colours). Each has a closure
/// form on the current host and a target form (static accessors, nothing allocated once warm) on a given manager, e.g.
/// <c>image.Host.Tweens().DoFade(image, static o => ((Image)o).Color, static (o, c) => ((Image)o).Color = c, 0f, 0.25f)</c>.
/// </summary>
public static class TweenShortcuts
{
    private static TweenManager Current =>
        (EngineHost.Current ?? throw new InvalidOperationException("No engine host is current")).Tweens();

    /// <summary>Fades a float alpha (canvas group style).</summary>
    public static Tween DoFade(Func<float> getAlpha, Action<float> setAlpha, float endAlpha, float duration) =>
        Current.To(getAlpha, setAlpha, endAlpha, duration);

    /// <summary>Fades the alpha of a colour (image style), keeping its other channels as they are each frame.</summary>
    public static Tween DoFade(Func<Color> getColor, Action<Color> setColor, float endAlpha, float duration) =>
        Current.ToAlpha(getColor, setColor, endAlpha, duration);

    public static Tween DoColor(Func<Color> getColor, Action<Color> setColor, Color end, float duration) =>
        Current.To(getColor, setColor, end, duration);

    /// <summary>A 0-to-1 fill amount (clamped when written).</summary>
    public static Tween DoFillAmount(Func<float> getFill, Action<float> setFill, float end, float duration) =>
        Current.To(getFill, v => setFill(Math.Clamp(v, 0f, 1f)), Math.Clamp(end, 0f, 1f), duration);

    /// <summary>A 2D value: anchored position or size delta style.</summary>
    public static Tween DoVector2(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Current.To(get, set, end, duration);

    // ---- target forms -----------------------------------------------------------------------------------

    public static Tween DoFade(this TweenManager tweens, object target, Func<object, float> getAlpha, Action<object, float> setAlpha,
        float endAlpha, float duration) => tweens.To(target, getAlpha, setAlpha, endAlpha, duration);

    public static Tween DoFade(this TweenManager tweens, object target, Func<object, Color> getColor, Action<object, Color> setColor,
        float endAlpha, float duration) => tweens.ToAlpha(target, getColor, setColor, endAlpha, duration);

    public static Tween DoColor(this TweenManager tweens, object target, Func<object, Color> getColor, Action<object, Color> setColor,
        Color end, float duration) => tweens.To(target, getColor, setColor, end, duration);

    public static Tween DoVector2(this TweenManager tweens, object target, Func<object, Vector2> get, Action<object, Vector2> set,
        Vector2 end, float duration) => tweens.To(target, get, set, end, duration);
}
