using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Meta.Dioramas;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// What the saw and the roller share: launched along their up vector they are held at a constant speed while the
/// physics bounces them about, their health is kept as a float so fractional losses add up, and they shrink with
/// it. A freeze pins the body; the next step after it restarts along the up vector. Stuns do not reach them.
/// </summary>
public abstract class RollingCardProduct<TStats> : CardProduct<TStats> where TStats : class, IStatsData
{
    [Inject] protected CellsUpgradesController? cellsUpgradesController;

    public Entity? entity;
    public Rigidbody2D? rb2d;
    public float minScale = 0.1f;
    public Transform? scaleParent;
    public GameObject? arrow;

    /// <summary>The looping spin of the model; its speed follows the status effects.</summary>
    public SpinView? spin;

    public float startMass;
    public float realFloatingPointHp;
    public float cellDamageHpCoef;
    private Routine? movement;

    /// <summary>The stats' speed.</summary>
    protected abstract float StatsSpeed { get; }

    protected abstract float StatsCellDamageHpCoefficient { get; }

    /// <summary>Stats speed times the status effects' speed factor.</summary>
    public float Speed => StatsSpeed * SpeedCoef;

    protected float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    protected override void WireTemplate()
    {
        entity ??= GameObject.GetComponent<Entity>();
        cardEntity ??= entity;
        rb2d ??= GameObject.GetComponent<Rigidbody2D>();
        base.WireTemplate();
    }

    /// <summary>Colour, health and the cube cost per point of damage; returns the entity.</summary>
    protected Entity SetupHealth(Card card, int health)
    {
        var e = entity ?? throw new InvalidOperationException($"{GetType().Name} has no entity");
        e.colorGroup = card.ColorGroup;
        var coef = CardConfigs.Stats;
        cellDamageHpCoef = coef.isUseNewHpDamageStats
            ? StatsCellDamageHpCoefficient
            : (coef.OverrideCellsHP ? 5f : 1f) / Math.Max(1, cellsUpgradesController?.InitialCellHp ?? 1);
        realFloatingPointHp = health;
        e.SetMaxTo(health);
        return e;
    }

    /// <summary>Layers, subscriptions, and the launch along the up vector.</summary>
    protected void StartRolling()
    {
        CardProductLayers.SetAttackerPlusWithEachLayer(ColorId, collidersOnChildrenAndSelf);
        if (effectController != null) effectController.EffectStateChanged += OnEffectStateChanged;
        arrow?.SetActive(false);
        var e = entity!;
        e.OnDeath += OnDeath;
        e.OnHit += OnEntityHit;
        movement = StartRoutine(Moving());
        if (rb2d != null)
        {
            rb2d.Velocity = Up * Speed;
            startMass = rb2d.Mass;
        }
    }

    private IEnumerator Moving()
    {
        while (true)
        {
            Move();
            yield return null;
        }
    }

    /// <summary>Holds the speed along the current direction; a stopped body restarts along its up vector.</summary>
    public virtual void Move()
    {
        if (rb2d == null || rb2d.BodyType == RigidbodyType2D.Static) return;
        var v = rb2d.Velocity;
        if (v == Vector2.Zero) v = Up;
        rb2d.Velocity = v.Length() > 0.00001f ? Vector2.Normalize(v) * Speed : Vector2.Zero;
    }

    protected Vector2 Up
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
            return new Vector2(up.X, up.Y);
        }
    }

    private void OnEffectStateChanged()
    {
        var coef = SpeedCoef;
        if (rb2d != null)
        {
            if (coef != 0f)
            {
                rb2d.BodyType = RigidbodyType2D.Dynamic;
                rb2d.Velocity *= coef;
            }
            else rb2d.BodyType = RigidbodyType2D.Static;
        }
        if (spin != null) spin.timeScale = coef;
    }

    /// <summary>Health lost after a contact; a cube's absorbed damage is weighed by <see cref="cellDamageHpCoef"/>.</summary>
    public void ReduceHealthBy(float amount, bool isFromCell)
    {
        if (isFromCell) amount *= cellDamageHpCoef;
        realFloatingPointHp -= amount;
        entity?.SetHealth((int)MathF.Ceiling(realFloatingPointHp), true);
        if (ScalesOnContact) UpdateScaleView();
    }

    /// <summary>Whether a contact's health loss resizes the product.</summary>
    protected virtual bool ScalesOnContact => true;

    private void OnEntityHit(Hit hit)
    {
        realFloatingPointHp -= hit.Damage;
        UpdateScaleView();
    }

    /// <summary>The health fraction, clamped.</summary>
    protected float Health01 => entity is { MaxHealth: > 0 } e ? Math.Clamp((float)e.Health / e.MaxHealth, 0f, 1f) : 0f;

    /// <summary>The size factor at the current health.</summary>
    public float SizeFactor => minScale + (1f - minScale) * Health01;

    public virtual void UpdateScaleView()
    {
        var s = SizeFactor;
        if (scaleParent != null) scaleParent.LocalScale = new Vector3(s);
        if (rb2d != null && startMass > 0f) rb2d.Mass = startMass * s;
    }

    public override void Stop()
    {
        StopRoutine(movement);
        movement = null;
        if (rb2d != null) rb2d.BodyType = RigidbodyType2D.Static;
    }

    private void OnDeath(Hit hit)
    {
        var e = entity!;
        e.OnDeath -= OnDeath;
        e.OnHit -= OnEntityHit;
        if (effectController != null) effectController.EffectStateChanged -= OnEffectStateChanged;
        WasDestroyed();
        Destroy(GameObject);
    }

    /// <summary>A cube is an object on a cell layer.</summary>
    public static bool IsCube(GameObject go)
    {
        var mask = 1 << go.Layer;
        return (mask & (LayerMaskConstants.BlueCell | LayerMaskConstants.RedCell | LayerMaskConstants.BetweenBlueAndRedCell)) != 0;
    }
}

/// <summary>Turns its node about its axis at a steady rate scaled by <see cref="timeScale"/>.</summary>
public sealed class SpinView : Behaviour
{
    public Vector3 axis = Vector3.UnitZ;
    public float degreesPerSecond = 540f;
    public float timeScale = 1f;
    public float Angle { get; private set; }

    protected override void Update()
    {
        Angle = (Angle + degreesPerSecond * timeScale * Host.Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, Angle * MathF.PI / 180f);
    }
}
