using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The neutral ball of the ball match: a colour-3 target every side may aim at, pushed by every hit it takes; it
/// leaves the field only by dying (the goal reset cleans the field).
/// </summary>
public sealed class SoccerBallCardProduct : CardProduct<SoccerBallCardStatsData>, ITarget
{
    public const string TemplatePath = "Products/SoccerBall";

    [Inject] private SoccerInGameManager? soccerInGameManager = null;

    public Entity? entity;

    /// <summary>The object holding the body collider, shown once the ball is played.</summary>
    public GameObject? collider2dBody;

    public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
    public List<Vector2> TransformedSurfacePoints { get; set; } = [Vector2.Zero];

    public UnitType UnitType => UnitType.Troop;
    public IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    CardId ITarget.CardId => CardId.SoccerBall;
    public bool IsViable => entity is { IsDead: false } && !IsDestroyed;
    public IHittable? Hittable => entity;
    Entity? ITarget.Entity => entity;
    public float Speed => ConcreteCard != null ? Stats.speed : 0f;
    public float ZRotation => EulerMath.ToEuler(Transform.Rotation).Z;
    public Vector2 CenterPosition => modelRoot != null ? new Vector2(modelRoot.Position.X, modelRoot.Position.Y) : TransformPosition;
    public Vector2 TransformPosition => new(Transform.Position.X, Transform.Position.Y);
    public bool NeedToUpdateSurfacePoints => true;

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponent<Entity>();
        cardEntity ??= entity;
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        card.ColorGroup = CardColorConstants.NeutralColor;
        CardProductLayers.SetWithEachReceiverAndAttacker(CardColorConstants.NeutralColor, collidersOnChildrenAndSelf);
        var e = Entity();
        e.colorGroup = CardColorConstants.NeutralColor;
        e.SetMaxTo(Stats.hitPoints);
        if (soccerInGameManager != null) soccerInGameManager.currentSoccerBall = this;
    }

    public override void SetPlayedState(bool played) => collider2dBody?.SetActive(played);

    protected override void PlayInternal()
    {
        var e = Entity();
        e.OnStunned += OnStunned;
        e.OnDeath += OnDeath;
        targetsProvider?.AddTarget(this, CardColorConstants.NeutralColor);
    }

    public override void Stop()
    {
    }

    private static void OnStunned(float _)
    {
        // A ball is never stunned.
    }

    private void OnDeath(Hit hit)
    {
        var e = Entity();
        e.OnStunned -= OnStunned;
        e.OnDeath -= OnDeath;
        WasDestroyed();
        targetsProvider?.Remove(this, CardColorConstants.NeutralColor);
        if (soccerInGameManager?.currentSoccerBall == this) soccerInGameManager.currentSoccerBall = null;
        Destroy(GameObject);
    }

    private Entity Entity() => entity ?? throw new InvalidOperationException("The ball has no entity");
}

/// <summary>
/// Pushes the ball away from whoever hit it: a base push plus a share of the hit's ball damage, a laser at most every
/// <see cref="laserMinimumTime"/>; the speed is held under the limit, and the model rolls as the ball moves.
/// </summary>
public sealed class BallHittablePushResolver : Behaviour
{
    public const float MovingSquaredSpeed = 9.9999994e-11f;

    [Inject] private SoccerModeSettings? settings = null;

    public float rotationSpeed = 5f;
    public float pushFactor = 1000f;
    public float pushBase = 100f;
    public float maxVelocity = 35f;
    public float laserMinimumTime = 0.2f;
    public float laserHitTimer;
    public Entity? entity;
    public Rigidbody2D? rb;
    public Transform? modelTransform;

    /// <summary>Pushes given so far (tests and the sim read it).</summary>
    public int PushCount { get; private set; }

    protected override void Awake()
    {
        entity ??= GetComponent<Entity>();
        rb ??= GetComponent<Rigidbody2D>();
        if (settings != null)
        {
            pushFactor = settings.soccerBallPushFactor;
            pushBase = settings.soccerBallPushBase;
            maxVelocity = settings.soccerBallMaxVelocity;
            if (rb != null) rb.LinearDamping = settings.soccerBallLinearDrag;
        }
        if (entity != null) entity.OnHit += OnHit;
    }

    protected override void OnDestroy()
    {
        if (entity != null) entity.OnHit -= OnHit;
    }

    public void OnHit(Hit hit)
    {
        Vector3 from;
        if (hit.HitOwner is { } owner)
        {
            if (hit.SoccerDamage == -1) return;
            if (owner.GetComponent<LaserCardProduct>() != null)
            {
                if (laserHitTimer > 0f)
                {
                    LimitSpeed();
                    return;
                }
                laserHitTimer = laserMinimumTime;
            }
            from = owner.Transform.Position;
        }
        else from = hit.runtimePosition;
        var away = Transform.Position - from;
        if (away.Length() <= 1e-5f) return;
        away = Vector3.Normalize(away);
        var force = pushBase + pushFactor * hit.SoccerDamage;
        // The force acts for one physics step; its speed is given at once so that the limit holds before the body
        // moves (a force left to the step would throw the ball through a wall first).
        if (rb != null && rb.Mass > 0f) rb.Velocity += new Vector2(away.X, away.Y) * (force * Host.Time.FixedDeltaTime / rb.Mass);
        PushCount++;
        LimitSpeed();
    }

    public void LimitSpeed()
    {
        if (rb == null) return;
        var v = rb.Velocity;
        if (v.Length() > maxVelocity) rb.Velocity = Vector2.Normalize(v) * maxVelocity;
    }

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        laserHitTimer -= dt;
        if (rb == null || modelTransform == null) return;
        var v = rb.Velocity;
        if (v.LengthSquared() < MovingSquaredSpeed) return;
        var angle = v.Length() * rotationSpeed * dt * (v.X < 0f ? -1f : 1f);
        var rad = angle * MathF.PI / 180f;
        modelTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rad) *
                                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, rad) * modelTransform.LocalRotation;
    }
}

/// <summary>
/// The ball's own hit: harmless until the ball becomes a fireball, after enough hits taken or enough match-clock
/// time; then every object it touches takes the fireball's damage.
/// </summary>
public sealed class SoccerBallDamage : Behaviour, ICollisionEnter2D, ITriggerEnter2D
{
    /// <summary>How long the hit effect shows at the ball when it catches fire, and at what a fireball touches.</summary>
    public const float HitEffectSeconds = 2f;

    [Inject] private SoccerModeSettings? settings = null;
    [Inject] private MatchTimer? matchTimer = null;
    [Inject] private SoccerInGameManager? soccerInGameManager = null;

    public readonly Hit hit = new() { ColorGroup = CardColorConstants.NeutralColor, Damage = 0 };
    public float startTime;
    public bool isFullFireBall;
    public int numberOfBallHits;
    public Entity? entity;

    /// <summary>The flame look (glow and trail), shown once the ball is a fireball.</summary>
    public GameObject? fireEffect;

    public GameObject? normalLook;

    private Routine? routine;

    private SoccerModeSettings Settings => settings ??= new SoccerModeSettings();

    private float ClockTime => matchTimer?.Timer.Time ?? 0f;

    protected override void Awake()
    {
        entity ??= GetComponent<Entity>();
        hit.HitOwner = entity;
        fireEffect?.SetActive(false);
        startTime = ClockTime;
        if (entity != null) entity.OnHit += OnBallHit;
        routine = StartRoutine(WaitForFullDamage());
    }

    protected override void OnDestroy()
    {
        if (entity != null) entity.OnHit -= OnBallHit;
    }

    private void OnBallHit(Hit taken)
    {
        numberOfBallHits++;
        if (!isFullFireBall && numberOfBallHits >= Settings.fireballNumberOfHitsTillFullDamage) BecomeFireBall();
    }

    /// <summary>Match-clock seconds the ball has been in play.</summary>
    public float ClockSecondsInPlay { get; private set; }

    private IEnumerator WaitForFullDamage()
    {
        var last = startTime;
        while (!isFullFireBall)
        {
            // Summed frame by frame: the clock restarts from 0 for the overtime, which must not undo the time played.
            var now = ClockTime;
            ClockSecondsInPlay += MathF.Max(0f, now - last);
            last = now;
            if (ClockSecondsInPlay >= Settings.fireballDurationTillFullDamage)
            {
                BecomeFireBall();
                break;
            }
            yield return null;
        }
        routine = null;
    }

    public void BecomeFireBall()
    {
        if (isFullFireBall) return;
        if (routine != null) StopRoutine(routine);
        routine = null;
        soccerInGameManager?.OnFireBall();
        isFullFireBall = true;
        hit.Damage = Settings.fireballFullDamage;
        fireEffect?.SetActive(true);
        normalLook?.SetActive(false);
        entity?.PlayHitEffect(HitEffectSeconds);
    }

    public void OnCollisionEnter2D(Collision2D collision) => Touch(collision.Collider);

    public void OnTriggerEnter2D(Collider2D other) => Touch(other);

    private void Touch(Collider2D other)
    {
        var hittable = HitApplier.GetHittable(other);
        if (hittable == null || ReferenceEquals(hittable.Owner, entity) || !hittable.CanTakeHit(hit)) return;
        hittable.TakeHit((int)CardId.SoccerBall, hit);
        if (isFullFireBall && hittable.Owner is Entity victim) victim.PlayHitEffect(HitEffectSeconds);
    }
}
