using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The cannon ball (also the cluster fragment, the gun's fragments and the spinfire's shot): a pooled ball that
/// flies straight at a constant speed, bounces off what cannot take its hit until its budget is spent, and is
/// used up by the first thing that takes it. It leaves the field when it is off it or past its safety life, so no
/// ball flies for ever.
/// </summary>
public sealed class CannonBullet : Behaviour, IHittable, IRewardProvider, IMultipliableProjectile, IPooledProduct, IStoppable
{
    public const string TemplatePath = "Products/CannonBullet";

    /// <summary>The longest a ball without a life time of its own may fly.</summary>
    public const float SafetyLifeTime = 30f;

    /// <summary>How far past the field's outer cubes a ball may go before it leaves.</summary>
    public const float OffFieldMargin = 2f;

    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private DiFactory? factory = null;

    public float speed = 10f;
    public float speed_SpeedUp = 24f;

    /// <summary>-1: no life time of its own (the safety life still holds).</summary>
    public float _lifeTime = -1f;

    public Rigidbody2D? rb;
    public Collider2D? ballCollider;
    public GameObject? shadow;
    public CannonBulletLocator? cannonBulletLocator;
    public int bounceLimit;
    public Template? cannonBulletPrefabForMultiplying;

    private IProductPool? pool;
    private Routine? flight;
    private float lifeLeft;
    private bool spawned;
    private float currentSpeed;

    public int CardId { get; private set; }
    public IHittable Owner { get; private set; } = null!;
    public int Damage { get; private set; }
    public int SoccerDamage { get; private set; }
    public int ColorId { get; private set; }
    public bool WasUsed { get; private set; } = true;
    public long UsageByMultipliersFlag { get; set; }
    public bool IsSpawned => spawned;

    /// <summary>The current velocity; zero while the ball does not fly.</summary>
    public Vector2 Velocity => rb?.Velocity ?? Vector2.Zero;

    public int Reward => 1;
    public Transform? Root => IsDestroyed ? null : Transform;
    public int MultipliableColorId => ColorId;
    public bool CanMultiply => cannonBulletPrefabForMultiplying != null;
    public int DamageToGate => Damage;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody2D>();
        ballCollider ??= GetComponent<Collider2D>();
        cannonBulletLocator ??= GetComponent<CannonBulletLocator>();
    }

    /// <summary>Prepares a ball taken from the pool; the bounce budget comes from the remote switch, not from the caller.</summary>
    public void Setup(int cardId, int colorId, int damage, int soccerDamage, IHittable? owner, Template? templateForMultiplying)
    {
        cannonBulletPrefabForMultiplying = templateForMultiplying;
        SoccerDamage = soccerDamage;
        ColorId = colorId;
        Damage = damage;
        Owner = owner!;
        CardId = cardId;
        var limited = CannonBallsBounceLimitRemoteConfig.Config?.useBounceLimit ?? false;
        bounceLimit = limited ? 0 : 10;
        GameObject.Layer = LayerMaskConstants.MaskToLayer(colorId == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueAttacker
            : LayerMaskConstants.RedAttacker);
        cannonBulletLocator?.Setup(cardId, colorId, damage, soccerDamage, bounceLimit, owner as Entity);
        currentSpeed = CardConfigs.Stats.isUseSpeedUpGame ? speed_SpeedUp : speed;
    }

    /// <summary>Launches the ball along <paramref name="direction"/>; the speed is held from <paramref name="delay"/> seconds on.</summary>
    public void Fly(Vector2 direction, float delay)
    {
        if (currentSpeed == 0f) currentSpeed = speed;
        WasUsed = false;
        if (rb != null)
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
            rb.Velocity = direction * currentSpeed;
        }
        if (ballCollider != null) ballCollider.Enabled = true;
        shadow?.SetActive(true);
        lifeLeft = _lifeTime > 0f ? _lifeTime : SafetyLifeTime;
        StopRoutine(flight);
        // The ended flight's routine carries the next one: a shot makes no routine.
        flight = RestartRoutine(flight, delay > 0f ? KeepSpeed(delay) : (keepSpeed ??= new KeepSpeedBody(this)).Restarted());
    }

    public void DoSpawnAnimation()
    {
    }

    /// <summary>Freezes the ball where it is.</summary>
    public void Stop()
    {
        StopRoutine(flight);
        if (rb != null) rb.BodyType = RigidbodyType2D.Static;
    }

    public bool CanTakeHit(Hit hit) => !WasUsed && hit.ColorGroup != ColorId;

    /// <summary>Spent by any opposing hit but the ball's; nothing is left over.</summary>
    public int TakeHit(int sourceCardId, Hit hit)
    {
        if (sourceCardId != (int)Quillfen.Tesquo.CardId.SoccerBall) Spend();
        return 0;
    }

    public void GetStunned(float duration)
    {
    }

    /// <summary>Used up: no more contacts, and back to the pool.</summary>
    public void Spend()
    {
        WasUsed = true;
        StopRoutine(flight);
        if (spawned) pool?.Return(this);
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (cannonBulletPrefabForMultiplying == null) return null;
        var copy = ProductPools.Of(Host).Take<CannonBullet>(cannonBulletPrefabForMultiplying, factory, Transform.Parent, Transform.Position);
        copy.Transform.Rotation = Transform.Rotation;
        copy.UsageByMultipliersFlag = long.MaxValue;
        copy.Setup((int)Quillfen.Tesquo.CardId.Cannon, ColorId, Damage, SoccerDamage, Owner, cannonBulletPrefabForMultiplying);
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        copy.Fly(new Vector2(up.X, up.Y), 0f);
        return copy;
    }

    public Vector2 GetCurrentDirection() => Velocity;

    public void SetNewDirection(Vector2 direction)
    {
        if (rb != null) rb.Velocity = direction;
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        // A ball waiting in the pool keeps nothing of the product that fired it, which may be gone by the next match.
        Owner = null!;
        if (cannonBulletLocator != null) cannonBulletLocator.hit.HitOwner = null;
        UsageByMultipliersFlag = 0;
        WasUsed = true;
        StopRoutine(flight);
        if (rb != null)
        {
            if (rb.BodyType != RigidbodyType2D.Static) rb.Velocity = Vector2.Zero;
            rb.BodyType = RigidbodyType2D.Static;
        }
        if (ballCollider != null) ballCollider.Enabled = false;
        shadow?.SetActive(false);
        spawned = false;
    }

    private IEnumerator KeepSpeed(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            if (!KeepSpeedStep()) yield break;
        }
    }

    /// <summary>One step of the flight after the physics step; false once the ball is spent.</summary>
    private bool KeepSpeedStep()
    {
        if (WasUsed) return false;
        if (rb != null)
        {
            var v = rb.Velocity;
            if (v == Vector2.Zero)
            {
                var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
                v = new Vector2(up.X, up.Y);
            }
            rb.Velocity = v.Length() > 0.00001f ? Vector2.Normalize(v) * currentSpeed : Vector2.Zero;
        }
        lifeLeft -= Host.Time.FixedDeltaTime;
        if (lifeLeft <= 0f || IsOffTheField())
        {
            Spend();
            return false;
        }
        return true;
    }

    private KeepSpeedBody? keepSpeed;

    /// <summary>
    /// The undelayed flight as one body per ball, restarted by each shot (a stopped routine drops its body, so the
    /// body is never stepped by two routines).
    /// </summary>
    private sealed class KeepSpeedBody(CannonBullet ball) : IEnumerator
    {
        private bool waited;

        public object? Current => WaitForFixedUpdate.Instance;

        public KeepSpeedBody Restarted()
        {
            waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (waited && !ball.KeepSpeedStep()) return false;
            waited = true;
            return true;
        }

        public void Reset() => waited = false;
    }

    private bool IsOffTheField() => FieldBounds.IsOff(Transform.Position, fieldProvider, fieldViewProvider, OffFieldMargin);
}

/// <summary>Whether a projectile has gone past the field's outer cubes by more than a margin (in cells).</summary>
public static class FieldBounds
{
    public static bool IsOff(Vector3 position, FieldProvider? fieldProvider, FieldViewProvider? fieldViewProvider, float marginCells)
    {
        if (fieldProvider?.Instance is not { } field) return false;
        var size = fieldViewProvider?.Instance?.CellSize ?? 1f;
        var origin = fieldViewProvider?.Instance?.Transform.Position ?? Vector3.Zero;
        var p = position - origin;
        var margin = marginCells * size;
        return p.X < -0.5f * size - margin || p.X > (field.widthX - 0.5f) * size + margin ||
               p.Y > 0.5f * size + margin || p.Y < -(field.heightY - 0.5f) * size - margin;
    }
}

/// <summary>
/// Receives the ball's contacts: what takes the hit spends the ball; anything else is a bounce, after which a
/// ball moving within a degree of an axis is turned a little, and the budget is counted down.
/// </summary>
public sealed class CannonBulletLocator : Behaviour, ICollisionEnter2D, ITriggerEnter2D
{
    private const float StraightAngleDegrees = 1f;
    private const float StraightAngleTurn = 5f;

    public CannonBullet? cannonBullet;
    public readonly Hit hit = new();
    public int bouncesLeft;
    public int cardId;
    private Routine? dropRoutine;

    /// <summary>Bounces this ball has survived since it was set up.</summary>
    public int Bounces { get; private set; }

    protected override void Awake() => cannonBullet ??= GetComponent<CannonBullet>();

    public void Setup(int newCardId, int colorGroup, int damage, int soccerDamage, int bounceBase, Entity? owner)
    {
        cardId = newCardId;
        hit.Damage = damage;
        hit.SoccerDamage = soccerDamage;
        hit.ColorGroup = colorGroup;
        hit.HitOwner = owner;
        hit.PushForce = 0f;
        hit.statusEffect = StatusEffect.None;
        hit.statusEffectDuration = 0f;
        hit.NeedCellAnimation = true;
        Bounces = 0;
        var limited = CannonBallsBounceLimitRemoteConfig.Config?.useBounceLimit ?? false;
        bouncesLeft = (Quillfen.Tesquo.CardId)newCardId switch
        {
            Quillfen.Tesquo.CardId.Gun => limited ? 1 : 10,
            Quillfen.Tesquo.CardId.Mortar => limited ? 5 : 10,
            Quillfen.Tesquo.CardId.Cannon => limited ? 1 : 11,
            _ => limited ? 0 : 10,
        };
        StopRoutine(dropRoutine);
        dropRoutine = limited && (Quillfen.Tesquo.CardId)newCardId == Quillfen.Tesquo.CardId.Gun ? StartRoutine(DropBudgetLater()) : null;
    }

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    public void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    public void OnContact(Collider2D other)
    {
        var ball = cannonBullet;
        if (ball == null || ball.WasUsed) return;
        var result = HitApplier.TryToApply(cardId, other, ball.Owner, hit);
        if (result == HitApplyResult.SuccessfulHit)
        {
            ball.Spend();
            return;
        }
        // A gate's trigger splits the ball itself; passing it is no bounce.
        if (result == HitApplyResult.HitMultiplier) return;
        Bounce(ball);
    }

    private void Bounce(CannonBullet ball)
    {
        if (ball.rb != null)
        {
            var v = ball.rb.Velocity;
            var angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            if (MathF.Abs(angle % 90f) < StraightAngleDegrees || MathF.Abs(angle % 90f) > 90f - StraightAngleDegrees)
                ball.rb.Velocity = ProjectileMultiplier.Rotate(v, Host.Random.Range(-StraightAngleTurn, StraightAngleTurn));
        }
        Bounces++;
        if (bouncesLeft < 1) ball.Spend();
        bouncesLeft--;
    }

    private IEnumerator DropBudgetLater()
    {
        yield return new WaitForSeconds(0.5f);
        bouncesLeft = 0;
    }
}
