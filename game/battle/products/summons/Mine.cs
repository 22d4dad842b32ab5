using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle.Products;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A pooled mine lying on the field (the blast goblin's, the aerial bomb's): an enemy that steps into its trigger,
/// or a hit of the other side, sets it off, and it explodes once in a circle attack and goes back to the pool.
/// </summary>
public sealed class Mine : Behaviour, IHittable, IRewardProvider, IPooledProduct, IStoppable
{
    [Inject] private IProvider<ICameraShaker>? camerasProvider = null;
    [Inject] private DiFactory? factory = null;

    /// <summary>-1: no life limit.</summary>
    public float _lifeTime = -1f;

    public Collider2D? collider2d;
    public MineLocator? mineLocator;
    public CardProductColorStyle? style;
    public Template? blueExplosion;
    public Template? redExplosion;
    private IProductPool? pool;
    private float _timer;
    private bool _isSpawned;

    public int Damage { get; private set; }
    public int ColorId { get; private set; }
    public bool WasUsed { get; private set; }
    public bool IsSpawned => _isSpawned;
    public IHittable Owner => this;
    public int Reward => 1;
    public Transform? Root => Transform;

    /// <summary>Raised once per use, when the mine goes off.</summary>
    public event Action<Mine>? Exploded;

    protected override void Awake()
    {
        mineLocator ??= GetComponentInChildren<MineLocator>(true);
        collider2d ??= mineLocator?.GetComponent<Collider2D>();
        style ??= GetComponent<CardProductColorStyle>();
        if (mineLocator != null) mineLocator._mine = this;
    }

    /// <summary>Armed for a side; a radius of -1 keeps the circle attack's own.</summary>
    public void Setup(CardId cardId, int colorId, int damage, int soccerDamage, float pushForce, float radius)
    {
        Damage = damage;
        ColorId = colorId;
        if (collider2d != null) collider2d.Enabled = true;
        mineLocator?.Setup(cardId, colorId, damage, soccerDamage, pushForce, radius);
        style?.Apply(colorId);
        if (collider2d != null) CardProductLayers.SetWithEachReceiverAndAttacker(colorId, collider2d.GameObject);
        WasUsed = false;
        SummonCounts.Of(Host).MinesPlanted++;
    }

    /// <summary>Only a mine lying armed: one already gone back to its pool is not hit again by a blast that found it earlier.</summary>
    public bool CanTakeHit(Hit hit) => _isSpawned && !WasUsed && hit.ColorGroup != ColorId;

    public int TakeHit(int sourceCardId, Hit hit)
    {
        OnHit();
        return 0;
    }

    public void GetStunned(float duration)
    {
    }

    public void Stop()
    {
    }

    /// <summary>The explosion's flash and the end of the mine, once.</summary>
    public void OnHit()
    {
        if (WasUsed || !_isSpawned) return;
        var flash = ColorId == CardColorConstants.BlueColor ? blueExplosion : redExplosion;
        if (flash != null)
        {
            var effect = ProductPools.Of(Host).Take<BlastFlash>(flash, factory, Transform.Parent, Transform.Position);
            effect.Show(mineLocator?._circleAttack?.radius ?? 1f, 3f);
        }
        Host.Log.Debug("MINE EXPLODE On Hit");
        FinishUsing();
    }

    public void FinishUsing()
    {
        WasUsed = true;
        mineLocator?.Explode();
        if (CameraRemoteConfig.Config?.isCameraShakeEnabled ?? true) camerasProvider?.Instance?.ShakeCamera(CameraShakeType.Light);
        StopAllRoutines();
        SummonCounts.Of(Host).MinesExploded++;
        Exploded?.Invoke(this);
        if (_isSpawned) pool?.Return(this);
    }

    protected override void Update()
    {
        if (!_isSpawned || !(_lifeTime > 0f)) return;
        _timer -= Host.Time.DeltaTime;
        if (_timer <= 0f) pool?.Return(this);
    }

    public void OnTakenFromPool(IProductPool fromPool)
    {
        pool = fromPool;
        WasUsed = false;
        _isSpawned = true;
        if (_lifeTime > 0f) _timer = _lifeTime;
    }

    public void OnReturnedToPool()
    {
        Transform.DoKill();
        WasUsed = false;
        if (collider2d != null) collider2d.Enabled = false;
        _isSpawned = false;
    }
}

/// <summary>The mine's trigger: an enemy stepping in (or an ally building) sets the mine off; its circle attack is the blast.</summary>
public sealed class MineLocator : Behaviour, ITriggerEnter2D
{
    public Mine? _mine;
    public CircleAttack? _circleAttack;
    public readonly Hit hit = new();
    public CardId cardId;
    public bool isExploded;

    protected override void Awake()
    {
        _mine ??= GetComponentInParent<Mine>();
        _circleAttack ??= GetComponent<CircleAttack>() ?? GetComponentInParent<CircleAttack>();
    }

    public void Setup(CardId newCardId, int colorId, int damage, int soccerDamage, float pushForce, float radius)
    {
        cardId = newCardId;
        hit.ColorGroup = colorId;
        hit.Damage = damage;
        hit.HitOwner = null;
        _circleAttack?.Setup((int)newCardId, colorId, damage, soccerDamage, pushForce, null, false, radius);
        isExploded = false;
    }

    /// <summary>The blast, once per use.</summary>
    public void Explode()
    {
        Host.Log.Debug("MINE EXPLODE Out");
        if (isExploded) return;
        isExploded = true;
        Host.Log.Debug("MINE EXPLODE In");
        if (_circleAttack != null)
        {
            _circleAttack.hit.HitPoint = _circleAttack.hit.runtimePosition = _circleAttack.Transform.Position;
            _circleAttack.Attack();
        }
        _mine?.OnHit();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_mine == null || _mine.WasUsed || !_mine.IsSpawned) return;
        var hittable = HitApplier.GetHittable(other);
        if (hittable == null) return;
        if (hittable.CanTakeHit(hit) || IsBuilding(hittable)) Explode();
    }

    private static bool IsBuilding(IHittable hittable)
    {
        var entity = hittable switch
        {
            Entity e => e,
            EntityHitTrigger { entity: { } e } => e,
            _ => null,
        };
        return entity != null && (entity.UnitType & UnitType.Building) != 0;
    }
}

/// <summary>A blast's flash on the ground: a disc that widens to the blast's radius and fades, then goes back to its pool.</summary>
public sealed class BlastFlash : Behaviour, IPooledProduct
{
    public Transform? disc;
    private IProductPool? pool;
    private float radius = 1f;
    private float life;
    private float age;

    public void Show(float blastRadius, float seconds)
    {
        radius = blastRadius;
        life = seconds;
        age = 0f;
        Apply();
    }

    protected override void Update()
    {
        age += Host.Time.DeltaTime;
        if (age >= life)
        {
            pool?.Return(this);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        if (disc == null) return;
        // Out to the full radius in a fifth of a second, then it shrinks away.
        var t = age < 0.2f ? age / 0.2f : 1f - Math.Clamp((age - 0.2f) / 0.5f, 0f, 1f);
        var d = 2f * radius * MathF.Max(t, 0f);
        disc.LocalScale = new Vector3(d, d, 0.02f);
        disc.GameObject.SetActive(d > 0.01f);
    }

    public void OnTakenFromPool(IProductPool fromPool) => pool = fromPool;

    public void OnReturnedToPool() => age = 0f;
}
