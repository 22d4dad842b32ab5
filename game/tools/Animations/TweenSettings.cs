using Engine.Tweens;

namespace Quillfen.Tools;

/// <summary>Serialisable tween parameters: a duration in seconds and an ease.</summary>
[Serializable]
public class TweenSettings
{
    public float duration = 0.3f;
    public Ease ease = Ease.OutQuad;

    public TweenSettings()
    {
    }

    public TweenSettings(float duration, Ease ease)
    {
        this.duration = duration;
        this.ease = ease;
    }
}

/// <summary>Tween parameters with a value (the end, the offset or the punch, as the user decides).</summary>
[Serializable]
public class TweenSettings<T> : TweenSettings
{
    public T value = default!;

    public TweenSettings()
    {
    }

    public TweenSettings(T value, float duration, Ease ease) : base(duration, ease) => this.value = value;
}

/// <summary>Serialisable speed-based tween parameters: units per second and an ease.</summary>
[Serializable]
public class TweenSpeedSettings
{
    public float speed = 10f;
    public Ease ease = Ease.OutQuad;

    public TweenSpeedSettings()
    {
    }

    public TweenSpeedSettings(float speed, Ease ease)
    {
        this.speed = speed;
        this.ease = ease;
    }
}

[Serializable]
public class TweenSpeedSettings<T> : TweenSpeedSettings
{
    public T value = default!;

    public TweenSpeedSettings()
    {
    }

    public TweenSpeedSettings(T value, float speed, Ease ease) : base(speed, ease) => this.value = value;
}
