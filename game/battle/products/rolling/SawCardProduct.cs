using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.AlphaMode;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The saw: launched on a slant towards the middle column at a constant speed, bounced about by the physics, it
/// cuts every enemy unit and cube it touches and pays for each contact with the damage the target absorbed,
/// shrinking as it goes. It is no target, but hits that reach its entity still hurt it.
/// </summary>
public sealed class SawCardProduct : RollingCardProduct<SawCardStatsData>
{
    [Inject] private ShowSecondLevelTutorialCommand? showSecondLevelTutorialCommand = null;

    /// <summary>Contacts that dealt a hit since play.</summary>
    public int Hits { get; private set; }

    public event Action<IHittable>? HitTarget;

    protected override float StatsSpeed => Stats.speed;
    protected override float StatsCellDamageHpCoefficient => Stats.cellDamageHpCoefficient;

    /// <summary>Degrees from straight ahead towards the middle column, half a field height ahead, for column <paramref name="cell"/>.X.</summary>
    public static float GetDirectionAngle(FieldProvider? fieldProvider, Vector2Int cell)
    {
        var field = fieldProvider?.Instance;
        if (field == null) return 0f;
        var halfHeight = field.heightY / 2;
        var halfWidth = field.widthX / 2;
        return 90f - MathF.Atan2(halfHeight, halfWidth - cell.X) * 180f / MathF.PI;
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var health = stats.hitPoints;
        if (showSecondLevelTutorialCommand is { IsActive: true })
            health = (int)Math.Round(stats.hitPoints * 1.5, MidpointRounding.ToEven);
        var e = SetupHealth(card, health);
        e.SetDPS(stats.speed * stats.damage);
    }

    public override void SetPlayedState(bool played)
    {
        foreach (var c in collidersOnChildrenAndSelf)
            if (c.GameObject != GameObject) c.GameObject.SetActive(played);
        arrow?.SetActive(!played && Card != null);
    }

    /// <summary>Blue heads up the field leaning to the middle; red heads down, leaning the same way.</summary>
    public override void UpdateBasedOn(Vector2Int cell)
    {
        var root = placementRotationRoot ?? Transform;
        var angle = GetDirectionAngle(fieldProvider, cell);
        root.LocalRotation = ColorId == CardColorConstants.BlueColor
            ? Rotation(-angle)
            : Rotation(-(360f - angle)) * Rotation(180f);
    }

    private static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    protected override void PlayInternal()
    {
        StartRolling();
        foreach (var c in collidersOnChildrenAndSelf)
            if (c is CircleCollider2D circle && c.GameObject.GetComponent<SawLocator>() != null)
                CardProductLayers.SetContactAndCallbackForSaw(ColorId, circle);
    }

    public void TriggerHitTargetSound()
    {
        if (gameFeedbacks is { IsInitialized: true }) gameFeedbacks.PlaySound(gameFeedbacks.AudiosDictionary.SawHitEnemy);
    }

    internal void OnHitTarget(IHittable target)
    {
        Hits++;
        HitTarget?.Invoke(target);
    }

    internal int CurrentDamage => Stats.damage;
    internal int CurrentSoccerDamage => Stats.soccerBallDamage;
}

/// <summary>
/// The saw's contact collider: each contact hits the touched enemy with at most the saw's health (at least a tenth
/// of its damage on a cube), and the saw loses what the target absorbed.
/// </summary>
public sealed class SawLocator : Behaviour, ICollisionEnter2D, ITriggerEnter2D
{
    public SawCardProduct? sawCardProduct;
    public readonly Hit hit = new();
    public int minDamageToCell;
    private bool started;

    protected override void Start() => EnsureStarted();

    private void EnsureStarted()
    {
        if (started || sawCardProduct?.Card == null) return;
        started = true;
        var saw = sawCardProduct;
        hit.ColorGroup = saw.ColorId;
        hit.HitOwner = saw.entity;
        hit.Damage = saw.CurrentDamage;
        hit.SoccerDamage = saw.CurrentSoccerDamage;
        minDamageToCell = (int)Math.Round(saw.CurrentDamage * 0.1, MidpointRounding.ToEven);
    }

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    public void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    public void OnContact(Collider2D other)
    {
        var saw = sawCardProduct;
        if (saw?.entity == null) return;
        EnsureStarted();
        if (saw.entity.Health < 1) return;
        var target = HitApplier.GetHittable(other);
        if (target == null) return;
        if (hit.Damage > saw.entity.Health) hit.Damage = saw.entity.Health;
        var cube = SawCardProduct.IsCube(other.GameObject);
        if (cube && hit.Damage < minDamageToCell) hit.Damage = minDamageToCell;
        if (!target.CanTakeHit(hit)) return;
        var left = target.TakeHit((int)CardId.Saw, hit);
        saw.OnHitTarget(target);
        saw.ReduceHealthBy(hit.Damage - left, cube);
        if (target.Owner is Entity) saw.TriggerHitTargetSound();
    }
}
