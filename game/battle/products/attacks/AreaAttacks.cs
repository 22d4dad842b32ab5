using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>What the area attacks share: the mask of the other side and a private copy of each overlap's results.</summary>
public abstract class AreaAttack : Behaviour
{
    private readonly OverlapCopy victims = new();

    public IHittable? Owner;
    public Hit hit = new();
    public int cardId;

    /// <summary>Blue attacks red cubes and bodies; every other colour attacks blue.</summary>
    public static int AttackMask(int colorGroup, bool flying) =>
        LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorGroup, flying) | (colorGroup == CardColorConstants.BlueColor
            ? LayerMaskConstants.RedCell | LayerMaskConstants.RedReceiver | LayerMaskConstants.RedAttacker | LayerMaskConstants.BetweenBlueAndRedCell
            : LayerMaskConstants.BlueCell | LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueAttacker | LayerMaskConstants.BetweenBlueAndRedCell);

    protected Vector2 Position2D
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// Copies the results out of the shared buffer: a victim whose death runs its own area attack overwrites that
    /// buffer, and this attack must still hit each of its own victims exactly once.
    /// </summary>
    protected ReadOnlySpan<Collider2D> TakeResults(Collider2D[] shared, int count) => victims.Take(shared, count);

    protected void ForgetResults(int count) => victims.Forget(count);

    /// <summary>Lets go of the product that set this attack up: a pooled piece would otherwise keep it past its match.</summary>
    public void ForgetOwner()
    {
        Owner = null;
        hit.HitOwner = null;
    }

    protected void SetupHit(int newCardId, int colorGroup, int damage, int soccerDamage, float pushForce, IHittable? owner)
    {
        cardId = newCardId;
        Owner = owner;
        hit.Damage = damage;
        hit.SoccerDamage = soccerDamage;
        hit.ColorGroup = colorGroup;
        hit.HitOwner = owner as Entity;
        hit.PushForce = pushForce;
    }
}

/// <summary>
/// A caller's own copy of an overlap's results in a shared buffer: a victim whose death runs another overlap
/// overwrites the shared one, and the caller must still go through each of its own victims exactly once.
/// </summary>
public sealed class OverlapCopy
{
    private Collider2D[]? copy;

    /// <summary>Copies the first <paramref name="count"/> results out and clears them in the shared buffer.</summary>
    public ReadOnlySpan<Collider2D> Take(Collider2D[] shared, int count)
    {
        copy ??= new Collider2D[shared.Length];
        Array.Copy(shared, copy, count);
        Array.Clear(shared, 0, count);
        return copy.AsSpan(0, count);
    }

    /// <summary>Drops the references once the caller is done with them.</summary>
    public void Forget(int count)
    {
        if (copy != null) Array.Clear(copy, 0, count);
    }
}

/// <summary>Hits everything of the other side inside a circle at once.</summary>
public class CircleAttack : AreaAttack
{
    public bool isUseHeavyRaycastArray;
    public float radius = 5f;
    public bool attackFlyingUnits;
    public ContactFilter2D ContactFilter;

    public void Setup(int newCardId, int colorGroup, int damage, int soccerDamage, float pushForce, IHittable? owner, bool attackFlying = false,
        float newRadius = 0f, StatusEffect statusEffect = StatusEffect.None, float statusEffectDuration = 0f, float statusEffectSpecialParamater = 0f)
    {
        SetupHit(newCardId, colorGroup, damage, soccerDamage, pushForce, owner);
        hit.HitPoint = hit.runtimePosition = Transform.Position;
        hit.statusEffect = statusEffect;
        hit.statusEffectDuration = statusEffectDuration;
        hit.statusEffectSpecialPramater = statusEffectSpecialParamater;
        attackFlyingUnits = attackFlying;
        if (newRadius > 0) radius = newRadius;
        SetupContactFilter(colorGroup);
    }

    public virtual void SetupContactFilter(int colorGroup) =>
        ContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(AttackMask(colorGroup, attackFlyingUnits), true);

    /// <summary>One overlap and one hit per collider found; returns how many were found.</summary>
    public int Attack()
    {
        var shared = isUseHeavyRaycastArray ? RaycastArray.ResultsMax500 : RaycastArray.ResultsMax200;
        var count = Host.Physics2D().OverlapCircle(Position2D, radius, ContactFilter, shared);
        var found = TakeResults(shared, count);
        foreach (var collider in found) HitApplier.TryToApply(cardId, collider, Owner, hit);
        ForgetResults(count);
        return count;
    }
}

/// <summary>Hits everything of the other side inside a turned rectangle; in once-mode each object only once until disabled.</summary>
public sealed class SquareAttack : AreaAttack
{
    public Vector3 cubeSize = Vector3.One;
    public bool _applyDamageOnce;
    public readonly List<IHittable> usedHittables = new();
    public ContactFilter2D contactFilter;

    public void Setup(int newCardId, int colorGroup, int damage, int soccerBallDamage, float pushForce, IHittable? owner, bool needCellAnimation = true,
        bool includeFlyingUnits = false)
    {
        SetupHit(newCardId, colorGroup, damage, soccerBallDamage, pushForce, owner);
        hit.NeedCellAnimation = needCellAnimation;
        SetupContactFilter(colorGroup, includeFlyingUnits);
    }

    public void SetupContactFilter(int colorGroup, bool includeFlyingUnits) =>
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(AttackMask(colorGroup, includeFlyingUnits), true);

    public int Attack(IMultipliableProjectile? projectile = null)
    {
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        var angle = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        var count = Host.Physics2D().OverlapBox(Position2D, new Vector2(cubeSize.X, cubeSize.Y), angle, contactFilter, RaycastArray.ResultsMax200);
        var found = TakeResults(RaycastArray.ResultsMax200, count);
        foreach (var collider in found)
        {
            var result = _applyDamageOnce
                ? HitApplier.TryToApplyIfWasNotBefore(cardId, collider, Owner, hit, usedHittables)
                : HitApplier.TryToApply(cardId, collider, Owner, hit);
            if (projectile != null && result == HitApplyResult.HitMultiplier)
                collider.GameObject.GetComponent<ProjectileMultiplier>()?.TryMultiply(projectile);
        }
        ForgetResults(count);
        return count;
    }

    protected override void OnDisable() => usedHittables.Clear();
}

/// <summary>A ring of cannon balls fired outwards at once; the first balls carry the soccer-ball damage.</summary>
public sealed class ClusterAttack : AreaAttack
{
    public int _projectilesSoccerCount = 5;
    public int _projectilesCount = 8;

    /// <summary>Where the balls come from.</summary>
    public ObjectPool<CannonBullet>? BulletPool;

    /// <summary>The fragment template taken from the product pools (so spent balls go back), when no pool is given.</summary>
    public Template? fragmentTemplate;

    public Ombrell.Utils.DiFactory? fragmentFactory;

    public int ProjectilesCount => _projectilesCount;

    public void Setup(int newCardId, int colorGroup, int damage, int soccerBallDamage, float pushForce, IHittable? owner, int projectileCount)
    {
        SetupHit(newCardId, colorGroup, damage, soccerBallDamage, pushForce, owner);
        _projectilesCount = projectileCount;
    }

    public int Attack(float initAngle)
    {
        var n = _projectilesCount;
        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        for (var i = 0; i < n; i++)
        {
            var direction = BurstDirection(new Vector2(right.X, right.Y), n, i, initAngle);
            var ball = BulletPool?.Get() ?? (fragmentTemplate != null
                ? ProductPools.Of(Host).Take<CannonBullet>(fragmentTemplate, fragmentFactory, Transform.Parent, Transform.Position)
                : null);
            if (ball == null) continue;
            ball.Transform.Position = Transform.Position;
            ball.Setup(cardId, hit.ColorGroup, hit.Damage, i <= _projectilesSoccerCount ? hit.SoccerDamage : -1, Owner, null);
            ball.Fly(direction, 0f);
        }
        return n;
    }

    /// <summary>Ball <paramref name="i"/> of <paramref name="n"/>: the right vector turned by 360 / n · i + initAngle degrees.</summary>
    public static Vector2 BurstDirection(Vector2 right, int n, int i, float initAngle) => ProjectileMultiplier.Rotate(right, 360f / n * i + initAngle);
}

/// <summary>
/// A pooled bullet that flies straight at a fixed speed for its life time while its model moves from the start
/// height to the target height; a multiplier gate can copy it once.
/// </summary>
public sealed class AirGroundBullet : Behaviour, IMultipliableProjectile
{
    public float speed = 10f;
    public float lifeTime = 10f;
    public int damageToGateMultiplier = 3;
    public Transform? _verticalMovementRoot;
    public Rigidbody2D? rigidbody2D;

    /// <summary>Where copies come from and where a spent bullet goes back.</summary>
    public ObjectPool<AirGroundBullet>? Pool;

    private Vector3 startPosition;
    private Vector3 targetPosition;
    private float totalFlyTime;
    private float timer;
    private bool flying;
    private Vector2 velocity;

    public int ColorId { get; private set; }
    public IHittable? Owner { get; private set; }
    public int Damage { get; private set; }
    public int CardId { get; private set; }
    public int Reward => 5;
    public bool CanMultiply => true;
    public int MultipliableColorId => ColorId;
    public long UsageByMultipliersFlag { get; set; }
    public int DamageToGate => Damage * damageToGateMultiplier;
    public Transform Root => Transform;
    public bool IsFlying => flying;

    public void Setup(int cardId, int colorId, int damage, Vector3 target, IHittable? owner, ObjectPool<AirGroundBullet>? pool)
    {
        Pool = pool;
        ColorId = colorId;
        Owner = owner;
        Damage = damage;
        targetPosition = target;
        CardId = cardId;
        startPosition = Transform.Position;
    }

    public void Fly(Vector2 direction)
    {
        SetNewDirection(direction * speed);
        var up = new Vector3(direction, 0);
        if (up.LengthSquared() > 0) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));
        timer = 0;
        totalFlyTime = Vector3.Distance(startPosition, targetPosition) / speed;
        flying = true;
    }

    protected override void FixedUpdate()
    {
        if (!flying) return;
        timer += Host.Time.FixedDeltaTime;
        Move(timer);
        if (timer >= lifeTime) Stop();
    }

    public void Move(float time)
    {
        var v = GetCurrentDirection();
        SetNewDirection(v != Vector2.Zero ? Vector2.Normalize(v) * speed : Up() * speed);
        if (rigidbody2D == null)
        {
            var p = Transform.Position;
            Transform.Position = p + new Vector3(velocity * Host.Time.FixedDeltaTime, 0);
        }
        if (_verticalMovementRoot is { } root)
        {
            var share = totalFlyTime > 0 ? Math.Clamp(time / totalFlyTime, 0f, 1f) : 1f;
            var p = root.Position;
            root.Position = new Vector3(p.X, p.Y, startPosition.Z + (targetPosition.Z - startPosition.Z) * share);
        }
    }

    public void Stop()
    {
        flying = false;
        UsageByMultipliersFlag = 0;
        SetNewDirection(Vector2.Zero);
        Pool?.Release(this);
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (Pool == null) return null;
        var copy = Pool.Get();
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        copy.UsageByMultipliersFlag = long.MaxValue;
        copy.Setup(CardId, ColorId, Damage, targetPosition, Owner, Pool);
        copy.Fly(Up());
        return copy;
    }

    public Vector2 GetCurrentDirection() => rigidbody2D?.Velocity ?? velocity;

    public void SetNewDirection(Vector2 direction)
    {
        velocity = direction;
        if (rigidbody2D != null) rigidbody2D.Velocity = direction;
    }

    /// <summary>Does nothing: the bullet hurts no one itself.</summary>
    public void TryAttack() { }

    private Vector2 Up()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }
}
