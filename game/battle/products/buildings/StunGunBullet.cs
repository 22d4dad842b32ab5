using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The stun gun's bullet: a cart bullet that stuns what it hits, hits flyers and flies over cubes. Faster than the
/// physics moves a body in one step (sped up), it is moved by hand along its direction instead.
/// </summary>
public sealed class StunGunBullet : CartBullet
{
    public new const string TemplatePath = "Products/StunGunBullet";

    /// <summary>The farthest the physics moves a body in one step.</summary>
    public const float PhysicsStepLimit = 2f;

    public float StunDuration { get; private set; }
    public int CardId { get; private set; }

    /// <summary>Whether this flight is moved by hand.</summary>
    public bool IsMovedByHand { get; private set; }

    public void Setup(int cardId, int colorId, int damage, int soccerBallDamage, float stunDuration, IHittable? owner, Template? templateForCopies)
    {
        StunDuration = stunDuration;
        CardId = cardId;
        Setup(colorId, damage, soccerBallDamage, owner, templateForCopies, cardId);
    }

    /// <summary>Bodies, flyers, walls and water of the other side; no cubes.</summary>
    protected override void OnSetup() =>
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(ColorId, true, false, false, true, true, true, true) | LayerMaskConstants.AllReceivers, true);

    protected override float StunOnHit => StunDuration;

    public new void Fly(Vector2 newDirection)
    {
        base.Fly(newDirection);
        IsMovedByHand = CurrentSpeed * Host.Time.FixedDeltaTime > PhysicsStepLimit;
        if (IsMovedByHand && rigidbody2D != null)
        {
            rigidbody2D.BodyType = RigidbodyType2D.Kinematic;
            rigidbody2D.Velocity = Vector2.Zero;
        }
    }

    protected override void Move()
    {
        if (!IsMovedByHand)
        {
            base.Move();
            return;
        }
        var d = direction == Vector2.Zero ? Up : Vector2.Normalize(direction);
        var step = CurrentSpeed * Host.Time.FixedDeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + d.X * step, p.Y + d.Y * step, p.Z);
    }

    public override Vector2 GetCurrentDirection() => IsMovedByHand ? direction * CurrentSpeed : base.GetCurrentDirection();

    public override void SetNewDirection(Vector2 newDirection)
    {
        if (!IsMovedByHand)
        {
            base.SetNewDirection(newDirection);
            return;
        }
        if (newDirection == Vector2.Zero) return;
        direction = Vector2.Normalize(newDirection);
        Transform.Rotation = UpAlong(direction);
    }

    public override IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (cartBulletPrefabForMultiplying == null) return null;
        var copy = ProductPools.Of(Host).Take<StunGunBullet>(cartBulletPrefabForMultiplying, factory, Transform.Parent, Transform.Position);
        copy.Transform.Rotation = Transform.Rotation;
        copy.UsageByMultipliersFlag = long.MaxValue;
        copy.Setup(CardId, ColorId, Damage, SoccerDamage, StunDuration, Owner, cartBulletPrefabForMultiplying);
        copy.Fly(Up);
        return copy;
    }

    public override void OnReturnedToPool()
    {
        base.OnReturnedToPool();
        IsMovedByHand = false;
    }
}
