using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The tesla coil's bolt: a cart bullet that homes on the spot where its one target stood, moved by hand so even
/// its sped-up speed never skips past that spot, and that hits, stuns and is spent only on that target. A bolt
/// parked at a spot its target left goes once the target can no longer be hit, and in any case after its safety life.
/// </summary>
public sealed class TeslaCoilProjectile : CartBullet
{
    public new const string TemplatePath = "Products/TeslaCoilProjectile";

    /// <summary>Nearer than this to its point the bolt parks.</summary>
    public const float ParkDistance = 0.05f;

    private readonly Collider2D[] found = new Collider2D[20];

    public float StunDuration { get; private set; }
    public int CardId { get; private set; }
    public Vector3 currentTargetPos;
    public IHittable? currentTargetHittable;

    public override bool CanMultiply => false;

    /// <summary>True while the bolt waits at its point.</summary>
    public bool IsParked { get; private set; }

    public void Setup(int cardId, int colorId, int damage, int soccerBallDamage, float stunDuration, IHittable? owner, Template? templateForCopies)
    {
        StunDuration = stunDuration;
        CardId = cardId;
        Setup(colorId, damage, soccerBallDamage, owner, templateForCopies, cardId);
    }

    /// <summary>The with-each layers its colour hits (flyers too), and the other side's attackers, receivers and cubes.</summary>
    protected override void OnSetup()
    {
        var blue = ColorId == CardColorConstants.BlueColor;
        var mask = LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(ColorId, true) | LayerMaskConstants.BetweenBlueAndRedCell | (blue
            ? LayerMaskConstants.RedAttacker | LayerMaskConstants.RedReceiver | LayerMaskConstants.RedCell
            : LayerMaskConstants.BlueAttacker | LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueCell);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(mask, true);
    }

    protected override float StunOnHit => StunDuration;

    /// <summary>Launches the bolt at <paramref name="point"/>; only <paramref name="target"/> can spend it.</summary>
    public void Fly(Vector3 point, IHittable? target)
    {
        currentTargetPos = point;
        currentTargetHittable = target;
        IsParked = false;
        if (rigidbody2D != null)
        {
            rigidbody2D.BodyType = RigidbodyType2D.Kinematic;
            rigidbody2D.Velocity = Vector2.Zero;
        }
        var d = point - Transform.Position;
        direction = d.Length() > 0f ? Vector2.Normalize(new Vector2(d.X, d.Y)) : Vector2.UnitY;
        Transform.Rotation = UpAlong(direction);
        BeginFlight();
    }

    /// <summary>One fixed step towards the point at the bolt's speed, never past it.</summary>
    protected override void Move()
    {
        var p = Transform.Position;
        var to = new Vector2(currentTargetPos.X - p.X, currentTargetPos.Y - p.Y);
        var distance = to.Length();
        if (distance < ParkDistance)
        {
            IsParked = true;
            return;
        }
        var step = MathF.Min(CurrentSpeed * Host.Time.FixedDeltaTime, distance);
        var d = to / distance;
        Transform.Rotation = UpAlong(d);
        Transform.Position = new Vector3(p.X + d.X * step, p.Y + d.Y * step, p.Z);
    }

    protected override bool ShouldLeave() =>
        currentTargetHittable == null || currentTargetHittable is Component { IsDestroyed: true } || !currentTargetHittable.CanTakeHit(hit);

    /// <summary>Only the target hittable among the colliders in the circle counts.</summary>
    public override bool TryAttack()
    {
        if (WasUsed) return true;
        var p = Transform.Position;
        var count = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), circleRadius, contactFilter, found);
        Collider2D? other = null;
        for (var i = 0; i < count && other == null; i++)
            if (currentTargetHittable != null && ReferenceEquals(HitApplier.GetHittable(found[i]), currentTargetHittable)) other = found[i];
        Array.Clear(found, 0, count);
        if (other == null) return false;
        return Resolve(HitApplier.TryToApply(CardId, other, Owner, hit, true, StunDuration), other);
    }

    public override void OnReturnedToPool()
    {
        base.OnReturnedToPool();
        currentTargetHittable = null;
        IsParked = false;
    }
}
