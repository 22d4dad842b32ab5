using Engine;
using Engine.Tweens;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The template values of the ranged and flying troops that the card stats do not carry: attack clips with their
/// strike events, flights, hit radii, the flying height and the dragon's jaw and head. Read from
/// "Products/TroopTuning"; the values here stand when the asset is missing.
/// </summary>
public sealed class TroopTuning
{
    public const string ResourcePath = "Products/TroopTuning";

    /// <summary>How far above the field (towards −z) flyers hover.</summary>
    public float flyingHeight = 1.6f;

    public float dragonHeadOpenAngle = 45f;
    public float dragonDelayBetweenShots = 0.25f;
    public float dragonRotationVelocity = 3f;
    public TweenTuning dragonOpen = new() { duration = 0.1f, ease = Ease.OutQuad };
    public TweenTuning dragonClose = new() { duration = 0.1f, ease = Ease.InQuad };

    /// <summary>The circle attacks along the flame: distance from the head and radius, nearest first.</summary>
    public List<FlameCircle> dragonFlame =
    [
        new(0.7f, 0.4f), new(1.15f, 0.48f), new(1.6f, 0.56f), new(2.05f, 0.64f), new(2.5f, 0.72f), new(2.95f, 0.8f), new(3.4f, 0.88f),
    ];

    public ClipTuning pantherAttack = new() { length = 2f / 3f, events = [new("Attacked", 0.3f)] };
    public float pantherBladeSpeed = 10f;
    public float pantherBladeRadius = 0.76f;

    /// <summary>The first blade's curve in the panther's frame (forward is +y); the second is its mirror.</summary>
    public List<PathPoint> pantherCurve = [new(0.2f, 0.4f), new(-1.1f, 1.5f), new(-0.6f, 3f), new(0.5f, 3.2f), new(0.9f, 1.9f), new(0.2f, 0.5f)];

    public ClipTuning pyroMechAttack = new() { length = 0.5f, events = [new("Attacked", 0.25f)] };
    public LobTuning pyroBomb = new() { duration = 0.8f, ease = Ease.Linear, height = 2f, maxScaleCoefInTheAir = 1.4f };
    public float pyroBombRadius = 1.5f;
    public float pyroBurstSeconds = 0.35f;

    public ClipTuning frostMageAttack = new() { length = 1f / 0.7f, events = [new("Attacked", 0.6f)] };
    public float frostBoltRadius = 0.3f;
    public float frostBoltSpeed = 10f;

    public ClipTuning healerCast = new() { length = 2f, events = [new("Attacked", 0.8f)] };

    public ClipTuning cupidAttack = new() { length = 1f, events = [new("Attacked", 0.45f)] };
    public float cupidArrowRadius = 0.25f;
    public float cupidArrowSpeed = 10f;

    /// <summary>How long a hit effect or death ring stays on screen.</summary>
    public float effectSeconds = 0.45f;

    public static TroopTuning Of(EngineHost host) =>
        HostSlot<TroopTuning, TroopTuning>.Of(host).Value ??= host.Resources.Load<TroopTuning>(ResourcePath) ?? new TroopTuning();
}

public sealed class TweenTuning
{
    public float duration = 0.1f;
    public Ease ease = Ease.Linear;
}

public sealed class FlameCircle
{
    public float distance;
    public float radius;

    public FlameCircle()
    {
    }

    public FlameCircle(float distance, float radius)
    {
        this.distance = distance;
        this.radius = radius;
    }
}

public sealed class PathPoint
{
    public float x;
    public float y;

    public PathPoint()
    {
    }

    public PathPoint(float x, float y)
    {
        this.x = x;
        this.y = y;
    }
}
