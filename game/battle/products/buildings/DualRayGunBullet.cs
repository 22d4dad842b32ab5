/*
 * Moves a ray projectile by hand and finds what it meets with raycasts instead of physics
 * contacts. A shooter takes it from a pool, calls Setup for its side, damage and masks, then Fly,
 * which starts the routine that runs once per fixed step. Each step moves the ray, deals hits
 * along the segment just covered, then may bounce off the first obstacle on that same segment.
 * Time, bounces or an incoming hit spend the ray, and a second routine then hands it back to the
 * pool. WasUsed ties these paths together: once it is true, the flight loop ends and hits are
 * refused.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The dual ray gun's ray: no body, it steps along its direction each fixed step, offering its hit to everything
/// its step crosses without being stopped, and bounces (at most every other step) off units, walls and water.
/// It ends after five seconds or its eleventh bounce and goes back to its pool a second later.
/// </summary>
public sealed class DualRayGunBullet : Behaviour, IHittable, IRewardProvider, IMultipliableProjectile, IPooledProduct, IStoppable
{
    public const string TemplatePath = "Products/DualRayGunBullet";

    /// <summary>Seconds a spent ray stands still before it returns to its pool.</summary>
    public const float ReturnDelay = 1f;

    [Inject] private DiFactory? factory = null;

    public float speed = 10f;
    public float speed_SpeedUp = 96f;
    public int numberOfRicochets = 10;
    public float maxLifeTime = 5f;
    public int damageToGateMultiplier = 2;
    public int ricochets;
    public ContactFilter2D attackContactFilter;
    public ContactFilter2D ricochetContactFilter;
    public readonly Hit hit = new();
    public Vector2 direction = Vector2.UnitY;
    public bool canRicochetNextFrame;
    public Template? dualRayGunBulletPrefab;
    /// <summary>
    /// Reused by each step's cast, so one step can deal at most ten hits.
    /// </summary>
    private readonly RaycastHit2D[] results = new RaycastHit2D[10];

    private IProductPool? pool;
    /// <summary>
    /// Holds either the flight or the delayed return, so stopping it cancels whichever is running.
    /// </summary>
    private Routine? flight;
    private bool spawned;
    /// <summary>
    /// Set only in Setup, so Setup has to come before Fly; a new ray without it would stand still.
    /// </summary>
    private float currentSpeed;
    private float flightTime;

    public int Damage { get; private set; }
    public int SoccerBallDamage { get; private set; }
    public int ColorId { get; private set; }
    public bool WasUsed { get; private set; } = true;
    public IHittable Owner { get; private set; } = null!;
    public long UsageByMultipliersFlag { get; set; }
    public bool IsSpawned => spawned;

    /// <summary>Fixed steps of the current flight in which the ray bounced, for the views and tests.</summary>
    public List<int> BounceSteps { get; } = new();

    /// <summary>Hits the ray dealt, in order.</summary>
    public event Action<IHittable>? Dealt;

    /// <summary>
    /// Length of one step: at speed 10 and a fixed step of 0.02 s, 0.2 units.
    /// </summary>
    public float RayDistance => currentSpeed * Host.Time.FixedDeltaTime;
    public int Reward => 1;
    public Transform? Root => IsDestroyed ? null : Transform;
    public int MultipliableColorId => ColorId;
    public bool CanMultiply => true;
    public int DamageToGate => Damage * damageToGateMultiplier;

    public void Setup(int colorId, int damage, int soccerBallDamage, IHittable? owner, Template? templateForCopies)
    {
        ColorId = colorId;
        Damage = damage;
        SoccerBallDamage = soccerBallDamage;
        Owner = owner!;
        dualRayGunBulletPrefab = templateForCopies;
        GameObject.Layer = LayerMaskConstants.MaskToLayer(CardProductLayers.AttackerMask(colorId));
        // Cubes are requested in the attack mask unless the AimingBuildings switch is on; a
        // missing config counts as off.
        var cubes = !(NewUnitsRemoteConfig.Config?.AimingBuildings ?? false);
        attackContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorId, true, false, cubes, true, true, true, true) | LayerMaskConstants.AllReceivers, true);
        // Unlike the attack filter, this one ignores the ray's colour: it names blue, red and
        // neutral alike, so the ray can bounce off its own side too.
        ricochetContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            LayerMaskConstants.BlueWithEachReceiverAndAttacker | LayerMaskConstants.RedWithEachReceiverAndAttacker |
            LayerMaskConstants.NeutralWithEachReceiverAndAttacker | LayerMaskConstants.AllReceivers | LayerMaskConstants.Walls |
            LayerMaskConstants.Water, true);
        CartBullet.FillHit(hit, colorId, damage, soccerBallDamage, owner);
        currentSpeed = CardConfigs.Stats.isUseSpeedUpGame ? speed_SpeedUp : speed;
    }

    /// <summary>Sets the direction and starts the flight.</summary>
    public void Fly(Vector2 newDirection)
    {
        // Normalised because the step length is direction times speed; a zero vector would
        // normalise to NaN, so it becomes straight up.
        direction = newDirection == Vector2.Zero ? Vector2.UnitY : Vector2.Normalize(newDirection);
        Transform.Rotation = CartBullet.UpAlong(direction);
        WasUsed = false;
        flightTime = 0f;
        ricochets = 0;
        canRicochetNextFrame = false;
        BounceSteps.Clear();
        StopRoutine(flight);
        flight = StartRoutine(Flight());
    }

    private IEnumerator Flight()
    {
        var step = 0;
        while (!WasUsed)
        {
            yield return WaitForFixedUpdate.Instance;
            if (WasUsed) yield break;
            step++;
            var dt = Host.Time.FixedDeltaTime;
            flightTime += dt;
            var p3 = Transform.Position;
            var p = new Vector2(p3.X, p3.Y);
            var s = currentSpeed * dt;
            Transform.Position = new Vector3(p + direction * s, p3.Z);
            // Casts from the position before the move, so nothing between the old and new points
            // is skipped at high speed.
            DamageAlong(p, s);
            if (WasUsed) yield break;
            // The flag is read before it is raised again, and TryBounce lowers it after a bounce.
            // The first step therefore never bounces; after a bounce on step 2, step 3 only deals
            // hits and step 4 may bounce again.
            var bounceNow = canRicochetNextFrame;
            canRicochetNextFrame = true;
            if (bounceNow) TryBounce(p, s, step);
            if (flightTime >= maxLifeTime || ricochets > numberOfRicochets) Consume();
        }
    }

    private void DamageAlong(Vector2 from, float distance)
    {
        var count = Host.Physics2D().Raycast(from, direction, attackContactFilter, results, distance);
        for (var i = 0; i < count && !WasUsed; i++)
        {
            var collider = results[i].Collider;
            if (collider == null) continue;
            var gate = collider.GameObject.GetComponent<ProjectileMultiplier>();
            // A gate is offered the ray to multiply and gets no hit from this loop.
            if (gate != null)
            {
                gate.TryMultiply(this);
                continue;
            }
            if (HitApplier.TryToApply((int)CardId.DualRayGun, collider, Owner, hit) == HitApplyResult.SuccessfulHit &&
                HitApplier.GetHittable(collider) is { } target)
                Dealt?.Invoke(target);
        }
        // Drops the collider references so that a ray waiting in the pool does not keep them
        // alive.
        Array.Clear(results, 0, count);
    }

    private void TryBounce(Vector2 from, float distance, int step)
    {
        var first = Host.Physics2D().Raycast(from, direction, ricochetContactFilter, distance);
        // Only the nearest obstacle counts: a gate in front of a wall means no bounce this step,
        // and the flag stays raised for the next.
        if (!first || first.Collider!.GameObject.GetComponent<ProjectileMultiplier>() != null) return;
        // Pulls the ray back to the contact point, a hair off the surface, so the next cast does
        // not start on it. The rest of the step's distance is dropped.
        var at = first.Point + first.Normal * 0.001f;
        Transform.Position = new Vector3(at, 0f);
        Ricochet(first.Normal);
        canRicochetNextFrame = false;
        BounceSteps.Add(step);
    }

    /// <summary>Reflects the direction about <paramref name="normal"/> and counts the bounce.</summary>
    public void Ricochet(Vector2 normal)
    {
        // Needs a unit normal to keep the direction's length at 1. For example, (0.6, 0.8) against
        // normal (0, -1) has dot -0.8 and becomes (0.6, -0.8).
        direction -= 2f * Vector2.Dot(direction, normal) * normal;
        Transform.Rotation = CartBullet.UpAlong(direction);
        ricochets++;
    }

    /// <summary>Spent: it stops where it is and goes back to its pool a second later.</summary>
    private void Consume()
    {
        WasUsed = true;
        StopRoutine(flight);
        flight = StartRoutine(ReturnLater());
    }

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(ReturnDelay);
        // Cleared first because Return leads to OnReturnedToPool, which stops the routine held in
        // this field, and that would be the one now running.
        flight = null;
        if (spawned) pool?.Return(this);
    }

    public void Stop()
    {
        StopRoutine(flight);
        flight = null;
    }

    public bool CanTakeHit(Hit incoming) => !WasUsed && incoming.ColorGroup != ColorId;

    public int TakeHit(int sourceCardId, Hit incoming)
    {
        // Without the check, a second hit on a spent ray would restart its return delay.
        if (!WasUsed) Consume();
        return 0;
    }

    public void GetStunned(float duration)
    {
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (dualRayGunBulletPrefab == null) return null;
        var copy = ProductPools.Of(Host).Take<DualRayGunBullet>(dualRayGunBulletPrefab, factory, Transform.Parent, Transform.Position);
        copy.Transform.Rotation = Transform.Rotation;
        copy.UsageByMultipliersFlag = long.MaxValue;
        copy.Setup(ColorId, Damage, SoccerBallDamage, Owner, dualRayGunBulletPrefab);
        // The copy's heading comes from the rotation, which Fly, Ricochet and SetNewDirection keep
        // aligned with the direction. Fly also gives the copy a fresh life time and bounce count.
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        copy.Fly(new Vector2(up.X, up.Y));
        return copy;
    }

    public Vector2 GetCurrentDirection() => direction;

    public void SetNewDirection(Vector2 newDirection)
    {
        // Zero has no heading and would normalise to NaN, so the old direction stays. The
        // argument's length is ignored and does not change the speed.
        if (newDirection == Vector2.Zero) return;
        direction = Vector2.Normalize(newDirection);
        Transform.Rotation = CartBullet.UpAlong(direction);
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        UsageByMultipliersFlag = 0;
        StopRoutine(flight);
        flight = null;
        WasUsed = true;
        spawned = false;
        ricochets = 0;
    }
}
