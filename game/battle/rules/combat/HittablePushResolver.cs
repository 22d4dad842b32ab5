using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>Pushes an entity's body away from where each hit landed, the killing hit included.</summary>
public sealed class HittablePushResolver : Behaviour
{
    /// <summary>Impulse per unit of a hit's push force.</summary>
    public const float ImpulsePerPushForce = 1000f;

    public Entity? hittable;
    public Rigidbody2D? rb;

    protected override void Awake()
    {
        hittable ??= GetComponent<Entity>();
        rb ??= GetComponent<Rigidbody2D>();
        if (hittable != null) hittable.OnHit += Push;
    }

    protected override void OnDestroy()
    {
        if (hittable != null) hittable.OnHit -= Push;
    }

    public void Push(Hit hit)
    {
        if (rb == null || hit.PushForce == 0f) return;
        var away = Transform.Position - hit.HitPoint;
        away = away.Length() > 0.00001f ? Vector3.Normalize(away) : Vector3.Zero;
        rb.AddImpulse(new Vector2(away.X, away.Y) * (hit.PushForce * ImpulsePerPushForce));
    }
}
