/*
 * Takes a unit through a fall, a time of wandering and a blast. Setup has to come first: it stores
 * the stats, prepares the blast and lifts the model, which play then lowers while the unit cannot
 * be hurt. Landing sets off the blast at once if the level is ending, and otherwise starts the
 * movement and a steady loss of health. Death runs the same blast, which finishes with the base
 * class's death handling. The movement class steers by the body's own velocity instead of a
 * target.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Feedbacks;
using Ombrell.Utils;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A frog of the rain of frogs: it falls from the sky, then wanders over the field losing its health over its life
/// time, and explodes when it dies, hurting everything of the other side around it, cubes included.
/// </summary>
public sealed class Frog : MiniCardProduct, IMultipliableProjectile
{
    [Inject] private GameFeedbacks? gameFeedbacks = null;
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;

    public WanderingUnitMovement? unitMovement;
    public UnitAnimator? unitAnimator;
    public Transform? rotationRoot;
    public Transform? model;
    public CircleAttack? deathExplosionAttack;

    /// <summary>The flash of the blast by colour group − 1.</summary>
    public List<Template> deathExplosionEffects = new();

    public float fallStartZ = -12f;
    public float fallEndZ;
    public float fallAirTime = 0.6f;
    public Ease fallEase = Ease.InCubic;
    public string _onExplosionSound = "RainOfFrogsExplode";
    /// <summary>
    /// Copied from the stats by PrepareExplosion. Land divides by it, so it must be above zero by
    /// then.
    /// </summary>
    public float LifeTime;
    private Routine? lifeDrain;
    private readonly RealtimeWake stunWake = new();
    private FrogStats? frogStats;

    public override UnitType UnitType => UnitType.Troop;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override CardId CardId => CardId.RainOfFrogs;
    public bool HasLanded { get; private set; }

    /// <summary>Raised when the frog blows up, with the number of colliders its blast found.</summary>
    public event Action<Frog, int>? Exploded;

    protected override void Awake()
    {
        base.Awake();
        unitMovement ??= GetComponent<WanderingUnitMovement>();
        unitAnimator ??= GetComponent<UnitAnimator>();
        deathExplosionAttack ??= GetComponent<CircleAttack>();
    }

    public void Setup(FrogStats stats, int colorId, int level, CardAttackRange range, Template? prefabForMultiplying, bool canTargetSoccerBall)
    {
        SetupInternal(new MiniUnitSetup(stats, stats.hitPoints, stats.speed, float.NaN, colorId, level, range, prefabForMultiplying, canTargetSoccerBall));
        PrepareExplosion(stats, colorId);
        // Only the model is lifted; the frog's own transform stays at the landing spot, which is
        // why the fall tweens the model's local z.
        if (model != null) model.LocalPosition = model.LocalPosition with { Z = fallStartZ };
    }

    /// <summary>
    /// Shared by Setup and Multiply, since a clone needs a blast with its own entity. Keeping the
    /// stats lets the clone be multiplied in turn.
    /// </summary>
    private void PrepareExplosion(FrogStats stats, int colorId)
    {
        frogStats = stats;
        LifeTime = stats.lifeTime;
        deathExplosionAttack?.Setup((int)CardId.RainOfFrogs, colorId, stats.damage, stats.soccerBallDamage, 0f, entity, true, stats.deathDamageRadius);
    }

    /// <summary>The fall: invulnerable until it lands.</summary>
    public override void PlayInternal()
    {
        HasLanded = false;
        RequireEntity().MakeInvulnerable();
        // Nothing pushes a frog in the air; the movement makes the body dynamic again once it lands.
        if (unitMovement?.rb is { } body) body.BodyType = RigidbodyType2D.Kinematic;
        if (model == null)
        {
            Land();
            return;
        }
        // A tween left over from an earlier fall could otherwise call Land a second time.
        model.DoKill();
        model.DoLocalMoveZ(fallEndZ, fallAirTime).SetEase(fallEase).SetTarget(model).OnComplete(Land);
    }

    private void Land()
    {
        Host.Log.Debug("Fall finished");
        HasLanded = true;
        // With no provider the test is false and the frog wanders as usual. In an ending level it
        // is still invulnerable here, so Explode is called directly instead of through damage.
        if (levelStateTypeProvider?.CurrentType is LevelStateType.Failing or LevelStateType.Completing)
        {
            Explode(Hit.EmptyHit);
            return;
        }
        // The base play is held back until the landing. Init must precede Activate, as it chooses
        // the direction the frog sets off in.
        base.PlayInternal();
        unitMovement?.Init(RequireEntity().ColorId);
        RequireEntity().MakeVulnerable();
        Activate();
        // The rate spreads full health over the life time: 300 health and 6 seconds give 300 / 6 =
        // 50 per second.
        lifeDrain = StartRoutine(DrainCloneOverTime(RequireEntity().MaxHealth / LifeTime));
    }

    public void Activate()
    {
        unitMovement?.Activate();
        unitAnimator?.StartWalking();
    }

    protected override void OnStunned(float duration)
    {
        unitAnimator?.GetStunned();
        Stop();
        // Waking brings back only the movement and the walk animation; Activate does not restart
        // the life drain that Stop ended.
        stunWake.Start(this, duration, Activate);
    }

    /// <summary>Both drains and the movement stop; a frog that was stopped no longer loses health over time.</summary>
    public override void Stop()
    {
        StopDrain();
        StopRoutine(lifeDrain);
        lifeDrain = null;
        unitMovement?.Stop();
    }

    protected override void OnDeath(Hit hit) => Explode(hit);

    private void Explode(Hit hit)
    {
        var found = 0;
        if (deathExplosionAttack != null)
        {
            // The frog has wandered since Setup, so the hit is given its present position before
            // the attack runs.
            deathExplosionAttack.hit.HitPoint = deathExplosionAttack.hit.runtimePosition = Transform.Position;
            found = deathExplosionAttack.Attack();
        }
        gameFeedbacks?.PlaySound(_onExplosionSound);
        var e = RequireEntity();
        e.SetShield(0, 0);
        // Colour 1 uses entry 0. A colour with no entry, such as 0 with index -1, gets no flash,
        // but its blast has already done its work.
        var index = ColorId - 1;
        if (index >= 0 && index < deathExplosionEffects.Count)
            ProductPools.Of(Host).Take<BlastFlash>(deathExplosionEffects[index], factory, Transform.Parent, Transform.Position with { Z = 0f })
                .Show(deathExplosionAttack?.radius ?? 1f, 1f);
        stunWake.Cancel(this);
        // Raised before the base death handling, so listeners run ahead of it; the count is 0 when
        // there is no attack component.
        Exploded?.Invoke(this, found);
        base.OnDeath(hit);
    }

    /// <summary>Status effects do not restyle a frog.</summary>
    public override void ChangeEffectTypeStyle(FieldProductEffectController controller)
    {
    }

    protected override void ClearOnReturn()
    {
        base.ClearOnReturn();
        // A frog returned in mid-fall would otherwise still get its Land call when the tween
        // completes.
        model?.DoKill();
        stunWake.Cancel(this);
        HasLanded = false;
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        var stats = frogStats;
        // There are no stats before the first Setup, and so nothing to prepare a clone's blast
        // with.
        if (stats == null) return null;
        return CloneAs<Frog>(clonedUnitLife, clone => clone.PrepareExplosion(stats, ColorId));
    }
}

/// <summary>
/// Drifts in a random direction whatever the target, optionally weaving from side to side around it; a unit that
/// wanders needs no unit state.
/// </summary>
public sealed class WanderingUnitMovement : UnitMovement
{
    public bool _useWave;
    /// <summary>
    /// Degrees per second that the weave moves. At 25 and a fixed step of 0.02 seconds it moves 0.5
    /// degrees a step, so going from 0 to an _angle of 15 takes about 30 steps, or 0.6 seconds.
    /// </summary>
    public float _frequency = 25f;
    public float _angle = 15f;
    public int waveDirection = 1;
    public float waveProgress;
    public Vector2 targetVelocity;

    public override void Init(int colorGroup)
    {
        base.Init(colorGroup);
        var v = Host.Random.InsideUnitCircle;
        // A random point almost at the centre has no usable direction, so the unit then heads
        // along positive y.
        v = v.LengthSquared() > 1e-8f ? Vector2.Normalize(v) : Vector2.UnitY;
        if (rb != null) rb.Velocity = v;
        targetVelocity = v;
    }

    public override void ChangeVelocityIfZero()
    {
        base.ChangeVelocityIfZero();
        // Move calls this on each physics step, so a velocity changed by a collision becomes the
        // new line to weave around.
        if (rb != null) targetVelocity = rb.Velocity;
    }

    protected override IEnumerator Move()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            ChangeVelocityIfZero();
            var v = rb?.Velocity ?? velocity;
            if (!_useWave)
            {
                // The length test keeps a zero vector from being normalized, which would give NaN.
                UpdateMovement(v.LengthSquared() > 1e-10f ? Vector2.Normalize(v) : Vector2.Zero);
                continue;
            }
            waveProgress += _frequency * Host.Time.FixedDeltaTime * waveDirection;
            // Progress may pass the limit slightly; with an unchanged step size, the next step in
            // the other direction brings it back inside.
            if (waveProgress >= _angle || waveProgress <= -_angle) waveDirection = -waveDirection;
            var t = targetVelocity;
            var perpendicular = t.LengthSquared() > 1e-10f ? Vector2.Normalize(new Vector2(-t.Y, t.X)) : Vector2.Zero;
            // The sideways part is at most about sin(15°) = 0.26 long at the default angle. Added
            // to a velocity of length 1 it turns the heading by some 14.5 degrees, and by less at
            // higher speeds.
            var direction = t + perpendicular * MathF.Sin(waveProgress * MathF.PI / 180f);
            UpdateMovement(direction.LengthSquared() > 1e-10f ? Vector2.Normalize(direction) : Vector2.Zero);
        }
    }
}
