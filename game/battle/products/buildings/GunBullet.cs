/*
 * Drives a pooled projectile that bursts into a ring of smaller ones. Setup fills in damage,
 * filter and speed and must come before Fly, which starts the Flight coroutine. Each physics step
 * Flight calls Move and then TryAttack, and a contact leads through Explode to End, which returns
 * the bullet to its pool. Running out of life or leaving the field goes straight to End, with no
 * ring and no Burst event. The child visuals double as data: their local positions set the
 * directions of the ring.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The gun's pooled heavy bullet: it speeds up as it flies, checks a circle around it every physics step (the
/// first check before it moves) and bursts on the first thing that is neither its gun nor a gate, hitting it and
/// throwing a ring of cannon balls counted as the gun's. It is moved by hand, so its growing speed is not held
/// back by the physics engine's per-step travel limit, and like a cannon ball it leaves when it is off the field
/// or past its safety life.
/// </summary>
public sealed class GunBullet : Behaviour, IRewardProvider, IPooledProduct, IStoppable, IMultipliableProjectile
{
    public const string TemplatePath = "Products/GunBullet";
    public const string FragmentTemplatePath = "Products/GunFragment";

    /// <summary>All three with-each layers, both receivers, walls and water: no cubes.</summary>
    public const int ContactMask = 57344 + 768 + 1040;

    [Inject] private FieldProvider? fieldProvider = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private DiFactory? factory = null;

    public float speed = 10f;
    public float minSpeed = 10f;
    /// <summary>
    /// Setup uses this pair in place of the two speeds above when the sped-up game is on; the
    /// acceleration is the same for both.
    /// </summary>
    public float speed_SpeedUp = 150f;
    public float minSpeed_SpeedUp = 90f;
    public float acceleration = 10f;
    public float bulletRadius = 1.5f;
    /// <summary>
    /// Serves twice: the radius on which LayOutFragments places the visuals, and the distance from
    /// the centre at which Explode spawns the fragments.
    /// </summary>
    public float smallBulletsRadius = 0.39f;
    public float cannonBulletRealSize = 0.75f;
    public readonly List<GunBulletVisual> cannonBullets = new();
    /// <summary>
    /// Takes over from cannonBullets as the source of directions when the finisher upgrades are on;
    /// clusterBulletCount then sets how many fragments fly.
    /// </summary>
    public readonly List<GunBulletVisual> cannonBullets_NewUpgrades = new();
    public int clusterBulletCount;
    public Template? cannonBulletPrefab;
    public Template? cannonBulletPrefab_NewVisualImprovment;
    /// <summary>
    /// One Hit object reused for every contact; Setup rewrites its fields for each launch.
    /// </summary>
    public readonly Hit hit = new();

    private IProductPool? pool;
    private Routine? flight;
    private ContactFilter2D contactFilter;
    private Vector2 velocity;
    private float currentSpeed, currentMinSpeed, lifeLeft;
    /// <summary>
    /// True between OnTakenFromPool and OnReturnedToPool. End checks it, so a bullet made outside a
    /// pool, or already returned, is not handed back.
    /// </summary>
    private bool spawned;

    public int Damage { get; private set; }
    public int DamagePerBullet { get; private set; }
    public int SoccerBallDamage { get; private set; }
    public int ColorId { get; private set; }
    public IHittable? Owner { get; private set; }
    public bool WasUsed { get; private set; }
    public long UsageByMultipliersFlag { get; set; }
    public Template? bulletPrefabForMultiplying;
    public bool IsSpawned => spawned;
    public float Speed => currentSpeed;
    public Vector2 Velocity => velocity;

    /// <summary>The burst point and the fragments thrown (by their directions).</summary>
    public event Action<GunBullet, IReadOnlyList<Vector2>>? Burst;

    public int Reward => 3;
    public Transform? Root => IsDestroyed ? null : Transform;
    public int MultipliableColorId => ColorId;
    public bool CanMultiply => true;
    /// <summary>
    /// The bullet's own damage plus that of one fragment per entry in cannonBullets: 100 damage
    /// with 8 visuals counts as 900.
    /// </summary>
    public int DamageToGate => Damage + DamagePerBullet * cannonBullets.Count;

    protected override void Awake() => cannonBulletPrefab ??= Host.Templates().Get(FragmentTemplatePath);

    public void Setup(int colorId, int damage, int soccerDamage, IHittable? owner, Template? templateForMultiplying, int fragmentCount)
    {
        ColorId = colorId;
        Damage = DamagePerBullet = damage;
        SoccerBallDamage = soccerDamage;
        Owner = owner;
        bulletPrefabForMultiplying = templateForMultiplying;
        clusterBulletCount = fragmentCount;
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        GameObject.Layer = LayerMaskConstants.MaskToLayer(colorId == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueAttacker
            : LayerMaskConstants.RedAttacker);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(ContactMask, true);
        hit.Damage = damage;
        hit.SoccerDamage = soccerDamage;
        hit.ColorGroup = colorId;
        // Null when the owner is hittable but not an Entity; the owner check in TryAttack uses
        // Owner itself.
        hit.HitOwner = owner as Entity;
        hit.PushForce = 0f;
        hit.statusEffect = StatusEffect.None;
        var spedUp = CardConfigs.Stats.isUseSpeedUpGame;
        currentSpeed = spedUp ? speed_SpeedUp : speed;
        currentMinSpeed = spedUp ? minSpeed_SpeedUp : minSpeed;
    }

    public void Fly(Vector2 direction)
    {
        WasUsed = false;
        // A zero direction leaves the velocity at zero, and the first Move then takes the heading
        // from the bullet's rotation.
        velocity = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction) * currentSpeed;
        FaceAlong(velocity);
        foreach (var v in cannonBullets) v.Setup(ColorId);
        if (CardConfigs.Stats.isUseNewCardUpgrades_Finishers)
            foreach (var v in cannonBullets_NewUpgrades) v.Setup(ColorId);
        // A pooled bullet still holds the life left from its previous flight, so it is refilled on
        // each launch.
        lifeLeft = CannonBullet.SafetyLifeTime;
        // Two flights on one bullet would move it twice per step.
        StopRoutine(flight);
        flight = StartRoutine(Flight());
    }

    private IEnumerator Flight()
    {
        // Catches what already overlaps the muzzle, which the first move could carry the bullet
        // past.
        if (TryAttack()) yield break;
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            // Ends the loop if the bullet was used up from outside it, for example by a direct
            // call to Explode.
            if (WasUsed) yield break;
            Move(Host.Time.FixedDeltaTime);
            // The contact check comes before the life and field checks, so a hit on the last step
            // still bursts.
            if (TryAttack()) yield break;
            lifeLeft -= Host.Time.FixedDeltaTime;
            if (lifeLeft <= 0f || FieldBounds.IsOff(Transform.Position, fieldProvider, fieldViewProvider, CannonBullet.OffFieldMargin))
            {
                End();
                yield break;
            }
        }
    }

    /// <summary>Moves one step at the current speed, then speeds up (never below the minimum).</summary>
    public void Move(float dt)
    {
        // Only the heading is taken from velocity; its length is replaced by currentSpeed, so a
        // vector of any length from SetNewDirection does not change the pace.
        var dir = velocity.Length() > 0.00001f ? Vector2.Normalize(velocity) : Up();
        velocity = dir * currentSpeed;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        // The gain applies from the next step on: at speed 10, acceleration 10 and a step of 0.02
        // s the bullet moves 0.2 and then has speed 10.2.
        currentSpeed = MathF.Max(currentMinSpeed, currentSpeed + acceleration * dt);
    }

    /// <summary>One check of the circle around the bullet; true when it burst.</summary>
    public bool TryAttack()
    {
        var p = Transform.Position;
        // A buffer shared with other code, valid only during this check. Both exits clear the
        // entries used, so it holds on to no colliders.
        var shared = RaycastArray.ResultsMax200;
        var count = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), bulletRadius, contactFilter, shared);
        for (var i = 0; i < count; i++)
        {
            var collider = shared[i];
            var result = HitApplier.TryToApply((int)CardId.Gun, collider, Owner, hit);
            // The gun and gates do not end the check: the loop goes on to the next collider, so a
            // bullet can pass a gate and burst on something behind it in the same step.
            if (result == HitApplyResult.HitOwner) continue;
            if (result == HitApplyResult.HitMultiplier)
            {
                collider.GameObject.GetComponent<ProjectileMultiplier>()?.TryMultiply(this);
                continue;
            }
            // Cleared before the burst, because Explode launches other projectiles and count is no
            // longer needed.
            Array.Clear(shared, 0, count);
            Explode();
            return true;
        }
        Array.Clear(shared, 0, count);
        return false;
    }

    /// <summary>
    /// Reused for every burst and handed to Burst listeners as it is, so a listener that wants to
    /// keep the directions must copy them.
    /// </summary>
    private readonly List<Vector2> burstDirections = new();

    /// <summary>Throws the ring of fragments from the bullet and goes back to the pool.</summary>
    public void Explode()
    {
        Transform.Rotation = Quaternion.Identity;
        var newVisuals = Zentil.Configs.GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false;
        // The new look is used only when it is both enabled and assigned; otherwise the plain
        // template stands in.
        var template = (newVisuals ? cannonBulletPrefab_NewVisualImprovment : null) ?? cannonBulletPrefab;
        burstDirections.Clear();
        // With the upgrades on, directions repeat once the visuals run out: 10 fragments over 8
        // visuals use the first two twice. The count check also keeps the remainder from dividing
        // by zero.
        if (!CardConfigs.Stats.isUseNewCardUpgrades_Finishers)
            foreach (var v in cannonBullets) burstDirections.Add(DirectionOf(v));
        else if (cannonBullets_NewUpgrades.Count > 0)
            for (var i = 0; i < clusterBulletCount; i++) burstDirections.Add(DirectionOf(cannonBullets_NewUpgrades[i % cannonBullets_NewUpgrades.Count]));
        var at = Transform.Position;
        if (template != null)
            foreach (var direction in burstDirections)
            {
                var ball = ProductPools.Of(Host).Take<CannonBullet>(template, factory, Transform.Parent,
                    new Vector3(at.X + direction.X * smallBulletsRadius, at.Y + direction.Y * smallBulletsRadius, 0f));
                // The fragments carry the gun as their owner, and each deals the bullet's full
                // damage.
                ball.Setup((int)CardId.Gun, ColorId, DamagePerBullet, -1, Owner, cannonBulletPrefab);
                ball.Fly(direction, 0f);
            }
        // Raised before End, while the bullet still has its velocity and has not gone back to the
        // pool.
        Burst?.Invoke(this, burstDirections);
        End();
    }

    /// <summary>A visual's local x and y, normalised.</summary>
    public static Vector2 DirectionOf(GunBulletVisual visual)
    {
        var p = visual.Transform.LocalPosition;
        // Depth is dropped: (3, 4, z) gives (0.6, 0.8). A visual on the z axis has no direction in
        // the plane and gives zero instead of a division by zero.
        var d = new Vector2(p.X, p.Y);
        return d.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
    }

    /// <summary>Places the visuals on a sphere by the golden-angle spiral, each at the fragment's world size.</summary>
    public void LayOutFragments()
    {
        var n = cannonBullets.Count;
        // A scale of zero would divide by zero below, so it counts as 1. On a bullet scaled by 2,
        // a real size of 0.75 becomes a local scale of 0.375.
        var scale = Transform.LocalScale.X == 0f ? 1f : Transform.LocalScale.X;
        for (var i = 0; i < n; i++)
        {
            // Equal steps in height spread the visuals evenly over the sphere: with 8 of them,
            // index 0 sits at the pole and index 4 on the equator, at 90 degrees.
            var polar = MathF.Acos(1f - 2f * i / n);
            // In radians, 2π times the golden ratio. Less one full turn that is about 222.5
            // degrees, the golden angle of 137.5 degrees taken the other way round.
            var turn = i * 10.166408f;
            cannonBullets[i].Transform.LocalPosition =
                new Vector3(MathF.Cos(turn) * MathF.Sin(polar), MathF.Sin(turn) * MathF.Sin(polar), MathF.Cos(polar)) * smallBulletsRadius;
            cannonBullets[i].Transform.LocalScale = new Vector3(cannonBulletRealSize / scale);
        }
    }

    private void End()
    {
        // Set before the routine is stopped and the bullet returned; OnReturnedToPool clears it
        // again for the next use.
        WasUsed = true;
        StopRoutine(flight);
        flight = null;
        if (spawned) pool?.Return(this);
    }

    /// <summary>
    /// Halts the flight where it is: no burst, and no return to the pool.
    /// </summary>
    public void Stop()
    {
        StopRoutine(flight);
        flight = null;
    }

    private Vector2 Up()
    {
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(up.X, up.Y);
    }

    private void FaceAlong(Vector2 v)
    {
        if (v == Vector2.Zero) return;
        // The quarter turn is taken off because the bullet's front is its up axis: flying along +X
        // gives -90 degrees, and Up then returns (1, 0) again.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X) - MathF.PI / 2f);
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (bulletPrefabForMultiplying == null) return null;
        var copy = ProductPools.Of(Host).Take<GunBullet>(bulletPrefabForMultiplying, factory, Transform.Parent, Transform.Position);
        copy.Transform.Rotation = Transform.Rotation;
        // Written before Fly, since the copy starts where this bullet is and its first check can
        // already meet the same gate.
        copy.UsageByMultipliersFlag = long.MaxValue;
        // Setup puts the copy back at the starting speed; it does not inherit the speed this
        // bullet has gained.
        copy.Setup(ColorId, Damage, SoccerBallDamage, Owner, bulletPrefabForMultiplying, clusterBulletCount);
        copy.Fly(Up());
        return copy;
    }

    public Vector2 GetCurrentDirection() => velocity;

    public void SetNewDirection(Vector2 direction)
    {
        velocity = direction;
        FaceAlong(direction);
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        WasUsed = false;
        // Setup does not touch this flag, so without the reset a reused bullet would carry the
        // marks of its last flight.
        UsageByMultipliersFlag = 0;
        velocity = Vector2.Zero;
        StopRoutine(flight);
        flight = null;
        spawned = false;
    }
}

/// <summary>A fragment shown on the gun's bullet; its position gives the fragment's burst direction.</summary>
public sealed class GunBulletVisual : Behaviour
{
    public int ColorGroup { get; private set; }

    /// <summary>
    /// Called from the bullet's Fly, so a pooled bullet's visuals take the new side's colour on
    /// each launch; a visual without a colour style only records the group.
    /// </summary>
    public void Setup(int colorGroup)
    {
        ColorGroup = colorGroup;
        GetComponent<CardProductColorStyle>()?.Apply(colorGroup);
    }
}
