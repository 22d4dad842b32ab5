using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The frost mage: a walking ranged troop that shoots freezing bolts at enemy units only and, as it dies, blasts
/// the enemies around it with a freezing circle.
/// </summary>
public sealed class FrostMageCardProduct : TroopCardProduct<FrostMageCardStatsData>
{
    public const string DeathRingPath = "Products/Effects/FrostMageDeathRing";

    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;

    public CircleAttack? deathExplosionAttack;
    public string deathExplosionEffect = DeathRingPath;
    public string _onExplosionSound = "FrostMageExplode";

    /// <summary>The death blast went off; the number of colliders it found.</summary>
    public event Action<FrostMageCardProduct, int>? Exploded;

    public override CardId ProductCardId => CardId.FrostMage;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.OnlyUnits;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    protected override int HitPoints => Stats.hitPoints;
    protected override float DisplayDps => Stats.hitsPerSecond * Stats.damage;

    protected override void WireTemplate()
    {
        deathExplosionAttack ??= GetComponentInChildren<CircleAttack>(true);
        base.WireTemplate();
    }

    protected override void OnPlayed()
    {
        var s = Stats;
        deathExplosionAttack?.Setup((int)CardId.FrostMage, ColorId, s.deathDamage, s.soccerBallDamage, 0f, entity, true, s.deathExplosionRadius,
            StatusEffect.Freeze, s.freezeDuration, 0f);
    }

    protected override void BeforeDeath(Hit hit)
    {
        var found = deathExplosionAttack?.Attack() ?? 0;
        TroopEffect.Spawn(Host, deathExplosionEffect, Transform.Position, ColorId, Transform.Parent);
        if (tesquoFeedbacks is { IsInitialized: true }) tesquoFeedbacks.PlaySound(_onExplosionSound);
        Exploded?.Invoke(this, found);
    }
}

/// <summary>The mage's strike: a bolt from the pool, sent at the target's aim point 1.5 nearer the viewer.</summary>
public sealed class FrostMageAttack : AttackPerformer
{
    [Inject] private DiFactory? factory = null;

    public FrostMageCardProduct? frostMageCardProduct;
    public Transform? spawnPoint;
    public string bulletTemplate = FrostMageBullet.TemplatePath;
    public string newVisualsBulletTemplate = FrostMageBullet.NewVisualsTemplatePath;
    public GameObject? muzzle;

    /// <summary>A bolt left the staff.</summary>
    public event Action<FrostMageBullet>? Shot;

    protected override void Awake()
    {
        frostMageCardProduct ??= GetComponent<FrostMageCardProduct>();
        cardId = CardId.FrostMage;
    }

    protected override void PerformInternal(ITarget target)
    {
        if (frostMageCardProduct?.ConcreteCard is not { } card || frostMageCardProduct.entity is not { } owner) return;
        if (TroopAim.TakeShot<FrostMageBullet>(this, bulletTemplate, newVisualsBulletTemplate, factory, (spawnPoint ?? Transform).Position) is not { } bolt)
            return;
        var s = card.ConcreteStatsData;
        bolt.Setup((int)CardId.FrostMage, frostMageCardProduct.ColorId, s.damage, s.soccerBallDamage, s.freezeDuration, owner, null);
        bolt.Fly(TroopAim.NearerAimOf(target));
        muzzle?.SetActive(true);
        Shot?.Invoke(bolt);
    }
}

/// <summary>
/// The frost bolt: a pooled shot that flies straight to its end point over a linear tween of game time, testing
/// for an overlap on every update before it moves. It flies over buildings and allies, ends on the first enemy
/// unit or other object it meets (with its hit effect), or at the end of its flight. Gates never copy it.
/// </summary>
public class FrostMageBullet : Behaviour, IHittable, IRewardProvider, IMultipliableProjectile, IPooledProduct, IStoppable
{
    public const string TemplatePath = "Products/FrostMageBullet";
    public const string NewVisualsTemplatePath = "Products/FrostMageBulletNew";
    public const string HitEffectPath = "Products/Effects/FrostHit";

    [Inject] protected TesquoFeedbacks? tesquoFeedbacks;

    public float speed = 10f;
    public float _lifeTime = -1f;
    public float circleCastRadius = 0.3f;
    public TrailRenderer? trailRenderer;
    public List<TrailRenderer> trailRenderer_NewVisualImprovment = new();
    public GameObject? shadow;
    public string hitEffect = HitEffectPath;
    public string _onAttackHitSound = "FrostMageAttackHit";

    public readonly Hit hit = new();
    protected ContactFilter2D contactFilter;
    private readonly Collider2D[] found = new Collider2D[8];
    private Vector3 startPosition;
    private Vector3 finalPosition;
    private float flightSeconds;
    private float elapsed;
    private bool flying;
    private float timer;
    private bool spawned;
    private IProductPool? pool;

    public IHittable? Owner { get; private set; }
    public int Damage { get; private set; }
    public int SoccerBallDamage { get; private set; }
    public int ColorId { get; private set; }
    public int CardId { get; private set; }
    public bool WasUsed { get; private set; }
    public bool IsFlying => flying;
    public long UsageByMultipliersFlag { get; set; }
    public Vector3 FinalPosition => finalPosition;

    /// <summary>The flight ended: on something (true) or at its end point (false).</summary>
    public event Action<FrostMageBullet, bool>? Finished;

    public int Reward => 1;
    public Transform? Root => IsDestroyed ? null : Transform;
    IHittable IHittable.Owner => this;
    public bool CanMultiply => false;
    public int MultipliableColorId => ColorId;
    public int DamageToGate => Damage;

    protected override void Awake() => shadow?.SetActive(false);

    public void Setup(int cardId, int colorId, int damage, int soccerBallDamage, float freezeDuration, IHittable? owner, Template? templateForMultiplying)
    {
        CardId = cardId;
        StoreShot(colorId, damage, soccerBallDamage, owner);
        hit.statusEffect = StatusEffect.Freeze;
        hit.statusEffectDuration = freezeDuration;
    }

    /// <summary>The shot's owner, damages and colour, the hit made from them and the filter of the other side.</summary>
    protected void StoreShot(int colorId, int damage, int soccerBallDamage, IHittable? owner)
    {
        Owner = owner;
        Damage = damage;
        SoccerBallDamage = soccerBallDamage;
        ColorId = colorId;
        ShotHit.Set(hit, colorId, damage, soccerBallDamage, owner);
        contactFilter = OpponentFilter(colorId);
        if (GetComponent<ShellColorStyle>() is { } style) style.ColorId = colorId;
        EachTrail(ShotTrail.Colour, colorId);
    }

    /// <summary>Enemy ground units and flyers (and the neutral ones), plus the enemy's receivers; triggers count.</summary>
    public static ContactFilter2D OpponentFilter(int colorId) =>
        LayerMaskConstants.MakeDefault2DContactFilter(LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorId, true) |
                                                      (colorId == CardColorConstants.BlueColor ? LayerMaskConstants.RedReceiver : LayerMaskConstants.BlueReceiver),
            true);

    public static Color TrailColor(int colorId) =>
        colorId == CardColorConstants.BlueColor ? new Color(0.6f, 0.85f, 1f, 0.9f) : new Color(1f, 0.6f, 0.55f, 0.9f);

    public virtual void Fly(Vector3 target)
    {
        startPosition = Transform.Position;
        finalPosition = target;
        flightSeconds = Vector3.Distance(startPosition, finalPosition) / speed;
        elapsed = 0f;
        flying = true;
        EachTrail(ShotTrail.Start, 0);
        shadow?.SetActive(true);
    }

    protected override void Update()
    {
        if (spawned && _lifeTime > 0f)
        {
            timer -= Host.Time.DeltaTime;
            if (timer <= 0f)
            {
                FinishUsing();
                return;
            }
        }
        if (!flying) return;
        elapsed += Host.Time.DeltaTime;
        var v = flightSeconds > 0f ? Math.Clamp(elapsed / flightSeconds, 0f, 1f) : 1f;
        if (TryAttack()) return;
        BeforeMove();
        Transform.Position = Vector3.Lerp(startPosition, finalPosition, v);
        if (v >= 1f) Finish(false);
    }

    /// <summary>Turns the shot along its flight before it moves (the cupid's arrow).</summary>
    protected virtual void BeforeMove()
    {
    }

    /// <summary>One overlap test; true when the flight is over.</summary>
    public bool TryAttack()
    {
        if (WasUsed) return true;
        var p = Transform.Position;
        var count = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), circleCastRadius, contactFilter, found);
        for (var i = 0; i < count; i++)
        {
            var collider = found[i];
            var target = HitApplier.GetEntity(collider);
            if (FliesOver(target)) continue;
            var airHit = PrepareHit(target);
            var result = HitApplier.TryToApply(CardId, collider, Owner, hit, true, 0f, true);
            if (result == HitApplyResult.HitOwner) continue;
            Array.Clear(found, 0, count);
            OnHit(airHit);
            return true;
        }
        Array.Clear(found, 0, count);
        return false;
    }

    /// <summary>The bolt passes over buildings.</summary>
    protected virtual bool FliesOver(Entity? target) => target != null && (target.UnitType & UnitType.Building) != 0;

    /// <summary>Readies the hit for what was met; true for a hit on a flyer.</summary>
    protected virtual bool PrepareHit(Entity? target) => false;

    protected virtual void OnHit(bool airHit)
    {
        TroopEffect.Spawn(Host, hitEffect, Transform.Position, ColorId);
        PlaySound(_onAttackHitSound);
        Finish(true);
    }

    protected void PlaySound(string name)
    {
        if (tesquoFeedbacks is { IsInitialized: true } && name.Length > 0) tesquoFeedbacks.PlaySound(name);
    }

    private void Finish(bool onSomething)
    {
        FinishUsing();
        RaiseFinished(onSomething);
    }

    protected void RaiseFinished(bool onSomething) => Finished?.Invoke(this, onSomething);

    public void FinishUsing()
    {
        WasUsed = true;
        flying = false;
        if (spawned) pool?.Return(this);
    }

    public void Stop() => flying = false;

    public bool CanTakeHit(Hit other) => !WasUsed && other.ColorGroup != ColorId;

    public int TakeHit(int sourceCardId, Hit other)
    {
        OnHit(IsAirHitBy(other));
        return 0;
    }

    protected virtual bool IsAirHitBy(Hit other) => false;

    public void GetStunned(float duration)
    {
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife) => null;

    public Vector2 GetCurrentDirection()
    {
        var f = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        return new Vector2(f.X, f.Y);
    }

    public void SetNewDirection(Vector2 direction)
    {
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        spawned = true;
        if (_lifeTime > 0f) timer = _lifeTime;
    }

    public void OnReturnedToPool()
    {
        WasUsed = false;
        flying = false;
        UsageByMultipliersFlag = 0;
        EachTrail(ShotTrail.End, 0);
        shadow?.SetActive(false);
        spawned = false;
    }

    /// <summary>The trails in use: the new-visual list with the switch on, else the single trail.</summary>
    private void EachTrail(Action<TrailRenderer, int> apply, int colorId)
    {
        if (GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false)
        {
            foreach (var t in trailRenderer_NewVisualImprovment) apply(t, colorId);
        }
        else if (trailRenderer != null) apply(trailRenderer, colorId);
    }
}

/// <summary>A shot's trail: coloured for its side, started empty at a throw, cleared and hidden when the shot is spent.</summary>
public static class ShotTrail
{
    public static readonly Action<TrailRenderer, int> Colour = (trail, colorId) =>
    {
        var c = FrostMageBullet.TrailColor(colorId);
        trail.StartColor = c;
        trail.EndColor = c.WithAlpha(0f);
    };

    public static readonly Action<TrailRenderer, int> Start = (trail, _) =>
    {
        trail.Clear();
        trail.Enabled = true;
        trail.Emitting = true;
    };

    public static readonly Action<TrailRenderer, int> End = (trail, _) =>
    {
        trail.Clear();
        trail.Enabled = false;
    };
}
