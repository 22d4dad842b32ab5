using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A lobbed flight on game time: x and y go straight from the start to the target while the height follows the
/// arc's profile (smaller z is higher), and the body swells toward the top of the arc. A shell that lands at its
/// own start height uses <see cref="HeightOf"/>; one that comes down to a set height uses <see cref="HeightToward"/>.
/// </summary>
public sealed class ArcLob
{
    private Vector3 start;
    private Vector2 target;
    private float finalZ;
    private float elapsed;

    public float Duration { get; private set; }
    public Ease Ease { get; private set; }

    /// <summary>How high the arc goes.</summary>
    public float Height { get; private set; }

    /// <summary>The height profile over the flight, 0..1; a parabola peaking at 1 half-way when none is authored.</summary>
    public AnimationCurve? Curve { get; set; }

    public float MaxScaleCoef { get; set; } = 1.1f;

    /// <summary>Whether the height runs from the start height to the final one as it goes.</summary>
    public bool TowardFinalZ { get; set; }

    public Vector3 StartScale { get; private set; }
    public bool IsFlying { get; private set; }

    /// <summary>The eased progress, 0..1.</summary>
    public float T { get; private set; }

    public Vector3 Position { get; private set; }
    public Vector3 Scale { get; private set; }

    public void Begin(Vector3 from, Vector3 fromScale, Vector2 to, float toZ, float duration, Ease ease, float height)
    {
        start = from;
        StartScale = fromScale;
        target = to;
        finalZ = toZ;
        Duration = duration;
        Ease = ease;
        Height = height;
        elapsed = 0f;
        IsFlying = true;
        Apply(0f);
    }

    /// <summary>Moves the flight on by <paramref name="dt"/> seconds; true on the step that lands it.</summary>
    public bool Step(float dt)
    {
        if (!IsFlying) return false;
        elapsed += dt;
        var raw = Duration > 0f ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;
        Apply(EaseFunctions.Evaluate(Ease, raw));
        if (raw < 1f) return false;
        IsFlying = false;
        return true;
    }

    public void Kill() => IsFlying = false;

    private void Apply(float t)
    {
        T = t;
        var c = Profile(t);
        var z = TowardFinalZ ? HeightToward(start.Z, finalZ, t, c, Height) : HeightOf(start.Z, c, Height);
        var xy = Vector2.Lerp(new Vector2(start.X, start.Y), target, t);
        Position = new Vector3(xy, z);
        Scale = StartScale * ScaleFactor(z, start.Z, Height, MaxScaleCoef);
    }

    public float Profile(float t) => Curve?.Evaluate(t) ?? 4f * t * (1f - t);

    /// <summary>The mortar's shell: start z − profile × height.</summary>
    public static float HeightOf(float startZ, float profile, float height) => startZ - profile * height;

    /// <summary>The glorbit's and rim shells: from the start to the final z by t, lifted by profile × height.</summary>
    public static float HeightToward(float startZ, float finalZ, float t, float profile, float height) =>
        startZ + (finalZ - startZ) * t - profile * height;

    /// <summary>1 + (z − start z) / (−height − start z) × (max − 1); 1 when that share is undefined.</summary>
    public static float ScaleFactor(float z, float startZ, float height, float maxScaleCoef)
    {
        var span = -height - startZ;
        return span == 0f ? 1f : 1f + (z - startZ) / span * (maxScaleCoef - 1f);
    }
}
