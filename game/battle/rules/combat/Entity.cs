using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The hit points of a field object: shield first, then health; death, stun (on real time, from the newest stun),
/// healing and immunity. The look of a hit (flash, camera shake, death effect) is the views', raised as events.
/// </summary>
public sealed class Entity : Behaviour, IEntity, IKillable, IHittable
{
    [Inject] private EntitiesProvider? entitiesProvider;
    [Inject] private IHitStatistics? statistics;

    private FieldProductEffectController? effects;
    private double stunEndsAt = double.NegativeInfinity;
    private bool stunShown;

    public int MaxHealth { get; set; } = 100;
    public int Health { get; set; } = 100;
    public int MaxShield { get; set; } = 1;
    public int Shield { get; set; }
    public bool IsDead { get; private set; }
    public bool ShouldFireDeathEvent { get; set; } = true;
    public float DPS { get; private set; }
    public UnitType UnitType { get; set; }
    public int colorGroup;
    public bool canGetStunned = true;
    public bool isImmune;
    public bool canBeHit = true;
    public bool isMiniCardProduct;

    /// <summary>Whether the template has a place for the stun effect.</summary>
    public bool hasStunFx = true;

    public int ColorId => colorGroup;
    public IHittable Owner => this;
    public float Health01 => (float)Health / MaxHealth;
    public float Shield01 => MaxShield < 1 ? 0f : (float)Shield / MaxShield;
    public bool IsStunShown => stunShown;

    /// <summary>Where hits are reported for the match statistics; the injected one unless set.</summary>
    public IHitStatistics? Statistics { get => statistics; set => statistics = value; }

    public EntitiesProvider? EntitiesProvider { get => entitiesProvider; set => entitiesProvider = value; }

    public event Action<Hit>? OnDeath;
    public event Action<Hit>? OnHit;
    public event Action<float>? OnStunned;
    public event Action? OnResurrect;
    public event Action? OnHpSet;
    public event Action<int, bool>? OnHealed;
    public event Action? OnShielded;
    public event Action? OnReset;

    /// <summary>The hit flash should play (hit points taken, not a held shield).</summary>
    public event Action<Entity>? HitFlashRequested;

    /// <summary>A death that shakes the camera lightly.</summary>
    public event Action<Entity>? CameraShakeRequested;

    /// <summary>The death effect should play.</summary>
    public event Action<Entity>? DeathEffectRequested;

    /// <summary>The spawn effect should play (the product was put into play).</summary>
    public event Action<Entity>? SpawnEffectRequested;

    /// <summary>The stun effect is shown (true) or removed (false).</summary>
    public event Action<Entity, bool>? StunEffectChanged;

    /// <summary>A hit effect should show at this object for so many seconds (the fireball's touch).</summary>
    public event Action<Entity, float>? HitEffectRequested;

    /// <summary>The status effects whose heal, fire, poison and shield reach these hit points.</summary>
    public FieldProductEffectController? Effects
    {
        get => effects;
        set
        {
            if (effects != null)
            {
                effects.healFieldProductEffect.AppliedHeal -= OnAppliedHeal;
                effects.fireFieldProductEffect.AppliedFire -= OnAppliedFire;
                effects.poisonFieldProductEffect.AppliedPoison -= OnAppliedPoison;
                effects.shieldFieldProductEffect.AppliedShield -= OnAppliedShield;
            }
            effects = value;
            if (effects == null) return;
            effects.healFieldProductEffect.AppliedHeal += OnAppliedHeal;
            effects.fireFieldProductEffect.AppliedFire += OnAppliedFire;
            effects.poisonFieldProductEffect.AppliedPoison += OnAppliedPoison;
            effects.shieldFieldProductEffect.AppliedShield += OnAppliedShield;
        }
    }

    protected override void Awake()
    {
        UnitType = GameObject.GetComponent<ITarget>()?.UnitType ?? UnitType.None;
        Effects ??= GameObject.GetComponent<FieldProductEffectController>();
    }

    protected override void OnEnable() => entitiesProvider?.Register(this);

    protected override void OnDisable() => entitiesProvider?.Remove(this);

    protected override void Update()
    {
        if (stunShown && Host.Time.UnscaledTime >= stunEndsAt) RemoveStunEffect();
    }

    public bool CanTakeHit(Hit hit) =>
        canBeHit && !IsDead && (hit.ColorGroup == CardColorConstants.NeutralColor || hit.ColorGroup != colorGroup);

    public int TakeHit(int sourceCardId, Hit hit)
    {
        statistics?.OnUnitHpTaken(sourceCardId, hit.Damage, colorGroup == CardColorConstants.RedColor ? 1 : 2);
        var oldHealth = Health;
        hit.AppliedShieldDamage = 0;
        if (!isImmune)
        {
            if (Shield < 1)
            {
                HitFlashRequested?.Invoke(this);
                hit.AppliedDamage = Math.Min(Health, hit.Damage);
                Health = Math.Max(Health - hit.Damage, 0);
            }
            else
            {
                var oldShield = Shield;
                Shield -= hit.Damage;
                hit.AppliedDamage = 0;
                hit.AppliedShieldDamage = Math.Min(oldShield, hit.Damage);
                if (Shield < 1)
                {
                    var overflow = -Shield;
                    hit.AppliedDamage = Math.Min(Health, overflow);
                    hit.AppliedShieldDamage = 0;
                    Health = Math.Max(Health - overflow, 0);
                    HitFlashRequested?.Invoke(this);
                    Shield = 0;
                    effects?.shieldFieldProductEffect.SetActive(false);
                }
            }
            if (Health == 0) Die(hit, true);
        }
        if (!IsDead) entitiesProvider?.FireHit(this, hit);
        OnHit?.Invoke(hit);
        return isImmune ? hit.Damage - oldHealth : Math.Max(hit.Damage - oldHealth, 0);
    }

    public void Die(Hit hit, bool shouldPlayFx)
    {
        if (IsDead) return;
        if (!isMiniCardProduct) CameraShakeRequested?.Invoke(this);
        if (shouldPlayFx) DeathEffectRequested?.Invoke(this);
        RemoveStunEffect();
        IsDead = true;
        entitiesProvider?.FireDeath(this, hit);
        OnDeath?.Invoke(hit);
    }

    /// <summary>Sets the hit points directly; at 0 or below the entity dies, once.</summary>
    public void SetHealth(int value, bool shouldPlayFxOnDeath)
    {
        Health = Math.Max(value, 0);
        if (value < 1 && !IsDead)
        {
            Quillfen.Tesquo.Sounds.HapticManager.InstanceOf(Host)?.PlayCustomHaptic(Quillfen.Tesquo.Sounds.HapticManager.CustomHapticTypes.UnitDeath);
            if (shouldPlayFxOnDeath) DeathEffectRequested?.Invoke(this);
            IsDead = true;
            entitiesProvider?.FireDeath(this, Hit.EmptyHit);
            OnDeath?.Invoke(Hit.EmptyHit);
        }
        OnHpSet?.Invoke();
    }

    public void GetStunned(float duration)
    {
        if (!canGetStunned) return;
        if (hasStunFx && !stunShown)
        {
            stunShown = true;
            StunEffectChanged?.Invoke(this, true);
        }
        OnStunned?.Invoke(duration);
        stunEndsAt = Host.Time.UnscaledTime + duration;
    }

    public void TryHealBy(int value, bool isShowHealAmount)
    {
        var healed = Math.Min(Health + value, MaxHealth);
        if (healed == Health) return;
        Health = healed;
        OnHealed?.Invoke(value, isShowHealAmount);
    }

    public void SetShield(int value, int maxValue)
    {
        MaxShield = maxValue;
        Shield = value;
        OnShielded?.Invoke();
    }

    /// <summary>Asks the views for the spawn effect of the product on this object.</summary>
    public void PlaySpawnEffect() => SpawnEffectRequested?.Invoke(this);

    /// <summary>Asks the views for a hit effect at this object that lasts <paramref name="seconds"/>.</summary>
    public void PlayHitEffect(float seconds) => HitEffectRequested?.Invoke(this, seconds);

    public void SetMaxTo(int value) => MaxHealth = Health = value;

    public void IncreaseHpBy(int value)
    {
        MaxHealth += value;
        Health += value;
    }

    public void SetDPS(float value) => DPS = value;

    public void Reset()
    {
        OnReset?.Invoke();
        IsDead = false;
        Health = MaxHealth;
    }

    public void Resurrect(float hpPercent)
    {
        IsDead = false;
        Health = (int)MathF.Ceiling(MaxHealth * hpPercent);
        OnResurrect?.Invoke();
    }

    public void MakeInvulnerable() => canBeHit = false;

    public void MakeVulnerable() => canBeHit = true;

    public int GetCriticalDamage(int hitDamage) => hitDamage;

    private void RemoveStunEffect()
    {
        if (!stunShown) return;
        stunShown = false;
        StunEffectChanged?.Invoke(this, false);
    }

    private void OnAppliedHeal(int value) => TryHealBy(value, true);

    private void OnAppliedFire(Hit hit)
    {
        if (CanTakeHit(hit)) TakeHit((int)CardId.FireAbility, hit);
    }

    private void OnAppliedPoison(Hit hit)
    {
        if (CanTakeHit(hit)) TakeHit((int)CardId.PoisonAbility, hit);
    }

    private void OnAppliedShield(int value, int maxValue) => SetShield(value, maxValue);
}

/// <summary>Where the match statistics count the hit points each card took.</summary>
public interface IHitStatistics
{
    /// <summary>Called only while a match runs.</summary>
    void OnUnitHpTaken(int sourceCardId, int damage, int side);
}

/// <summary>The enabled entities and the global death and hit events.</summary>
public sealed class EntitiesProvider
{
    public readonly List<Entity> Entities = new(300);

    public event Action<Entity, Hit>? Died;
    public event Action<Entity, Hit>? GotHit;

    /// <summary>An entity was enabled and joined the list (the views attach their looks to it).</summary>
    public event Action<Entity>? Registered;

    public void Register(Entity entity)
    {
        Entities.Add(entity);
        Registered?.Invoke(entity);
    }

    public void Remove(Entity entity)
    {
        var i = Entities.IndexOf(entity);
        if (i < 0) return;
        Entities[i] = Entities[^1];
        Entities.RemoveAt(Entities.Count - 1);
    }

    public void GetAllEntitiesByColorGroup(int colorId, List<Entity> result)
    {
        result.Clear();
        foreach (var e in Entities)
            if (e.ColorId == colorId) result.Add(e);
    }

    public void FireDeath(Entity entity, Hit hit) => Died?.Invoke(entity, hit);

    public void FireHit(Entity entity, Hit hit) => GotHit?.Invoke(entity, hit);
}

/// <summary>A child collider that passes hits to its entity.</summary>
public sealed class EntityHitTrigger : Behaviour, IHittable
{
    public Entity? entity;

    private Entity Target => entity ??= GameObject.GetComponentInParent<Entity>() ?? throw new InvalidOperationException("No entity above the hit trigger");

    public int ColorId => Target.colorGroup;
    public IHittable Owner => Target;
    public bool CanTakeHit(Hit hit) => Target.CanTakeHit(hit);
    public int TakeHit(int sourceCardId, Hit hit) => Target.TakeHit(sourceCardId, hit);
    public void GetStunned(float duration) => Target.GetStunned(duration);
}
