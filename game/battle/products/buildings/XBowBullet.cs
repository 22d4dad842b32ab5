/*
 * Moves a pooled projectile through one routine that steps, attacks and counts its life time. The
 * expected order is OnTakenFromPool, Setup, then Fly, since Fly needs the speed that Setup picks
 * and Stop needs the pool. The velocity field is shared: Fly sets it, SetNewDirection can swap it
 * in mid-flight, and the routine reads it at each step. Multiply takes another bolt from the pool
 * and sends it along the same facing.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The X-bow's pooled bolt: it flies straight at a constant speed for its life time and, every physics step,
/// strikes whatever lies in the square around it, passing through. It is moved by hand each step, so a
/// sped-up bolt is not held back by the physics engine's per-step travel limit.
/// </summary>
public sealed class XBowBullet : Behaviour, IRewardProvider, IPooledProduct, IStoppable, IMultipliableProjectile
{
    public const string TemplatePath = "Products/XBowBullet";

    [Inject] private DiFactory? factory = null;

    public float speed = 10f;
    public float speed_SpeedUp = 120f;
    public float lifeTime = 10f;
    public int damageToGateMultiplier = 3;
    public SquareAttack? squareAttack;
    public Template? bulletPrefab;

    private IProductPool? pool;
    private Routine? flight;
    private Vector2 velocity;
    private float currentSpeed;
    private bool spawned;

    public int damage { get; private set; }
    public int soccerBallDamage { get; private set; }
    public int ColorId { get; private set; }
    public IHittable? Owner { get; private set; }
    public int CardId { get; private set; }
    public long UsageByMultipliersFlag { get; set; }
    public bool IsSpawned => spawned;
    public float FlightTime { get; private set; }
    public Vector2 Velocity => velocity;

    public int Reward => 5;
    public Transform? Root => IsDestroyed ? null : Transform;
    public int MultipliableColorId => ColorId;
    public bool CanMultiply => true;
    /// <summary>
    /// Three times the damage by default, so 10 becomes 30 against a gate.
    /// </summary>
    public int DamageToGate => damage * damageToGateMultiplier;

    protected override void Awake() => squareAttack ??= GetComponent<SquareAttack>();

    public void Setup(int cardId, int colorId, int newDamage, int soccerDamage, IHittable? owner, Template? templateForMultiplying)
    {
        CardId = cardId;
        ColorId = colorId;
        damage = newDamage;
        soccerBallDamage = soccerDamage;
        Owner = owner;
        bulletPrefab = templateForMultiplying;
        squareAttack?.Setup(cardId, colorId, newDamage, soccerDamage, 0f, owner, true, true);
        GameObject.Layer = LayerMaskConstants.MaskToLayer(colorId == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueAttacker
            : LayerMaskConstants.RedAttacker);
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        currentSpeed = CardConfigs.Stats.isUseSpeedUpGame ? speed_SpeedUp : speed;
    }

    public void Fly(Vector2 direction)
    {
        // Only the direction of the argument counts: (3, 4) at speed 10 gives (6, 8). A zero
        // direction is kept as zero because normalising it would yield NaN; such a bolt stays in
        // place but still attacks and ages.
        velocity = direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(direction) * currentSpeed;
        FaceAlong(velocity);
        FlightTime = 0f;
        StopRoutine(flight);
        flight = StartRoutine(Flight());
    }

    private IEnumerator Flight()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            var dt = Host.Time.FixedDeltaTime;
            FlightTime += dt;
            // SetNewDirection stores its vector as given, so the length is brought back to the
            // bolt's speed here before each move.
            if (velocity != Vector2.Zero) velocity = Vector2.Normalize(velocity) * currentSpeed;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
            // Attacks from the new position, after the move. At speed 120 and a step of 0.02
            // seconds the bolt advances 2.4 units between two attacks.
            squareAttack?.Attack(this);
            if (FlightTime >= lifeTime)
            {
                // Cleared before Stop, so the routine does not try to stop itself while it is
                // still running.
                flight = null;
                Stop();
                yield break;
            }
        }
    }

    private void FaceAlong(Vector2 v)
    {
        if (v == Vector2.Zero) return;
        // The bolt's picture points up, hence the quarter turn: a velocity along +X has angle 0
        // and gives a rotation of -90 degrees.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(v.Y, v.X) - MathF.PI / 2f);
    }

    /// <summary>Ends the flight and goes back to the pool.</summary>
    public void Stop()
    {
        StopRoutine(flight);
        flight = null;
        // The flag is cleared on return to the pool, so a second Stop does not return the same
        // bolt twice.
        if (spawned) pool?.Return(this);
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife)
    {
        if (bulletPrefab == null) return null;
        var copy = ProductPools.Of(Host).Take<XBowBullet>(bulletPrefab, factory, Transform.Parent, Transform.Position);
        copy.Transform.Rotation = Transform.Rotation;
        // Sets all 63 value bits on the copy, whereas a bolt returned to the pool is reset to 0.
        copy.UsageByMultipliersFlag = long.MaxValue;
        copy.Setup((int)Quillfen.Tesquo.CardId.XBow, ColorId, damage, soccerBallDamage, Owner, bulletPrefab);
        // Reads the direction back from the rotation, the reverse of FaceAlong, so the copy
        // follows the way the bolt faces.
        var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        copy.Fly(new Vector2(up.X, up.Y));
        return copy;
    }

    public Vector2 GetCurrentDirection() => velocity;

    public void SetNewDirection(Vector2 direction)
    {
        // Any length is accepted, as Flight rescales it before the next move; a zero vector halts
        // the bolt and keeps its facing.
        velocity = direction;
        FaceAlong(direction);
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        spawned = true;
    }

    public void OnReturnedToPool()
    {
        // Wiped here so the next user of this instance does not inherit the multiplier flag,
        // motion or running flight.
        UsageByMultipliersFlag = 0;
        velocity = Vector2.Zero;
        StopRoutine(flight);
        flight = null;
        spawned = false;
    }
}
