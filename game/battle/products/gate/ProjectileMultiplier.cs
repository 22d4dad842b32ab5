using System.Numerics;
using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>Something a multiplier gate can copy: a projectile, a troop or a mini unit.</summary>
public interface IMultipliableProjectile
{
    /// <summary>A copy of the item, or none; unit copies live <paramref name="clonedUnitLife"/> seconds.</summary>
    IMultipliableProjectile? Multiply(float clonedUnitLife);

    int MultipliableColorId { get; }

    /// <summary>Bit k is set once the gate with id k has used the item.</summary>
    long UsageByMultipliersFlag { get; set; }

    bool CanMultiply { get; }

    /// <summary>Hit points the gate pays per use.</summary>
    int DamageToGate { get; }

    Vector2 GetCurrentDirection();

    void SetNewDirection(Vector2 direction);

    /// <summary>The item's transform; copies take its local scale.</summary>
    Transform? Root => null;
}

/// <summary>The ids of the gates of one game, 0 to 63; a new gate never takes an id a live gate holds.</summary>
public sealed class GateIds
{
    private long inUse;
    private int next;

    public int Take()
    {
        for (var i = 0; i < 64; i++)
        {
            var id = (next + i) % 64;
            if ((inUse & (1L << id)) != 0) continue;
            inUse |= 1L << id;
            next = (id + 1) % 64;
            return id;
        }
        throw new InvalidOperationException("More than 64 multiplier gates at once");
    }

    public void Release(int id) => inUse &= ~(1L << id);
}

/// <summary>
/// The trigger of a multiplier gate: an item of the gate's colour passing it comes out as itself plus copies, fanned
/// around its direction; the gate pays once per use and never uses the same item twice.
/// </summary>
public sealed class ProjectileMultiplier : Behaviour, ITriggerEnter2D
{
    public float minSplitAngle = 15f;
    public float splitAnglePerMultiply = 10f;
    public int MultiplierAmount = 2;
    public float clonedUnitMaxTimeInSeconds;
    private GateIds? ids;

    public Entity? multiplierGateEntity;

    public int currentProjectileMultiplierId { get; private set; } = -1;

    /// <summary>Raised once per use with the incoming item.</summary>
    public Action<IMultipliableProjectile>? WasMultiplied;

    protected override void Awake()
    {
        ids = HostSlot<GateIds, GateIds>.Of(Host).Value ??= new GateIds();
        currentProjectileMultiplierId = ids.Take();
        multiplierGateEntity ??= GameObject.GetComponentInParent<Entity>();
    }

    protected override void OnDestroy()
    {
        if (currentProjectileMultiplierId >= 0) ids?.Release(currentProjectileMultiplierId);
        currentProjectileMultiplierId = -1;
    }

    /// <summary>The item on the entering collider, else on its body.</summary>
    public void OnTriggerEnter2D(Collider2D other) =>
        TryMultiply(other.GameObject.GetComponent<IMultipliableProjectile>() ??
                    other.AttachedRigidbody?.GameObject.GetComponent<IMultipliableProjectile>());

    public void TryMultiply(IMultipliableProjectile? item)
    {
        if (item is not { CanMultiply: true } || multiplierGateEntity == null) return;
        if (item.MultipliableColorId != multiplierGateEntity.ColorId) return;
        var bit = 1L << (currentProjectileMultiplierId % 64);
        if ((item.UsageByMultipliersFlag & bit) != 0) return;
        if (multiplierGateEntity.Health < item.DamageToGate) return;
        var angle = CalculateAngle(MultiplierAmount);
        var n = MultiplierAmount;
        var direction = item.GetCurrentDirection();
        var flags = item.UsageByMultipliersFlag;
        for (var i = 0; i < n; i++)
        {
            var output = i == 0 ? item : item.Multiply(clonedUnitMaxTimeInSeconds);
            if (output == null) continue;
            output.UsageByMultipliersFlag = flags | bit;
            output.SetNewDirection(Rotate(direction, angle / (n - 1) * i - angle / 2));
            if (output.Root is { } root && item.Root is { } source) root.LocalScale = source.LocalScale;
        }
        WasMultiplied?.Invoke(item);
    }

    public float CalculateAngle(int n) =>
        n > 1 ? minSplitAngle + splitAnglePerMultiply * (n - 2) : throw new ArgumentOutOfRangeException(nameof(n), "Multiplier must be bigger than 2");

    /// <summary>Counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }
}
