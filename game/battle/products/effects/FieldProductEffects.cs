/*
 * Keeps timed status effects on a field object and turns them into flags, a speed factor and
 * events. Each Apply method of the controller stores the amounts in its effect object, arms the
 * tick clock if the effect was off, and lets ApplyTime start or lengthen it. Step then counts the
 * time down, switches off what has expired and fires the due ticks, and Recalculate publishes a
 * changed set of flags. Effects know nothing of the controller except the clock it gives them;
 * they report healing, damage, shield and particles through their own events.
 */
using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>The status effects as bits.</summary>
[Flags]
public enum FieldProductEffectType
{
    /// <summary>
    /// Each kind has its own bit, so a set fits in one value: Freeze and Fire together are 8 + 64 =
    /// 72.
    /// </summary>
    None = 0,
    Poison = 1,
    Stun = 2,
    Slow = 4,
    Freeze = 8,
    Rage = 16,
    Heal = 32,
    Fire = 64,
    Shield = 128,
}

/// <summary>Tints a model by the active status effects.</summary>
public interface IFieldProductEffectStyleApplier
{
    /// <summary>
    /// Called when the set of flags changes, and repeatedly while a flashing effect runs, so it
    /// should be cheap.
    /// </summary>
    void ChangeEffectTypeStyle(FieldProductEffectController controller);
}

/// <summary>How an effect kind looks: whether it pulses, half a pulse in seconds, whether it shows a particle.</summary>
public sealed class EffectAnimationData
{
    public bool isFlashing;
    /// <summary>
    /// A full pulse takes twice this, 1 second by default. It must be above zero, because Pulse
    /// divides by it.
    /// </summary>
    public float flashingTime = 0.5f;
    public bool hasParticle;
}

/// <summary>One timed status effect.</summary>
public abstract class FieldProductEffect
{
    /// <summary>
    /// A default that most continuous effects replace in ApplyInitial; rage and poison leave it as
    /// it is.
    /// </summary>
    public float effectReferenceDistance = 2.4f;
    public EffectAnimationData effectAnimationData = new();
    public float flashOffset;

    public bool IsActive { get; private set; }

    /// <summary>Seconds left.</summary>
    public float ActiveTime { get; set; }

    public abstract FieldProductEffectType FieldProductEffectType { get; }

    /// <summary>The effect's particle is to be shown (true) or returned (false).</summary>
    public event Action<FieldProductEffect, bool>? ParticleChanged;

    /// <summary>Game time, for pulse phases and ticks.</summary>
    internal Func<double>? Clock { get; set; }

    protected double Now => Clock?.Invoke() ?? 0;

    public virtual void SetActive(bool value)
    {
        // Only a real change passes, so refreshing a running effect neither restarts its pulse nor
        // raises the particle event again.
        if (value == IsActive) return;
        // Stores the phase at activation: at time 12.3 with a half pulse of 0.5 it is 12.3 % 1 =
        // 0.3, which Pulse subtracts to begin at 0.
        if (value && effectAnimationData.isFlashing) flashOffset = (float)(Now % (2 * effectAnimationData.flashingTime));
        // Raised before IsActive is updated, so a listener should rely on the passed value and not
        // on the property.
        if (effectAnimationData.hasParticle) ParticleChanged?.Invoke(this, value);
        IsActive = value;
    }

    /// <summary>A triangle wave from 0 to 1 and back, 0 at activation.</summary>
    public float Pulse()
    {
        var half = effectAnimationData.flashingTime;
        // With a half pulse of 0.5, a time of 0.25 after activation gives 0.25 / 0.5 = 0.5 on the
        // way up, and 0.75 gives 1 - 0.25 / 0.5 = 0.5 on the way down.
        var a = (float)((Now - flashOffset) % (2 * half));
        return a < half ? a / half : 1 - (a - half) / half;
    }
}

/// <summary>An effect with a first application and periodic ticks.</summary>
public abstract class ContinuousEffect : FieldProductEffect
{
    public float TickSecondsAmount = 1f;
    /// <summary>
    /// Moves on by whole tick intervals and not to the current time, which keeps the rhythm even.
    /// </summary>
    public double LastAppliedTime;

    public override void SetActive(bool value)
    {
        // Runs before the base check for a change, so lengthening an effect that is already active
        // applies its first amount again.
        if (value) ApplyInitial();
        base.SetActive(value);
    }

    public abstract void ApplyInitial();

    public abstract void ApplyTick();
}

public sealed class FreezeFieldProductEffect : ContinuousEffect
{
    public override FieldProductEffectType FieldProductEffectType => FieldProductEffectType.Freeze;
    public override void ApplyInitial() => effectReferenceDistance = 1f;
    public override void ApplyTick() { }
}

public sealed class RageFieldProductEffect : FieldProductEffect
{
    /// <summary>
    /// Becomes the speed factor as it stands, so 1.2 means 20 percent faster.
    /// </summary>
    public float RageCoef = 1.2f;
    public override FieldProductEffectType FieldProductEffectType => FieldProductEffectType.Rage;
}

public sealed class ShieldFieldProductEffect : ContinuousEffect
{
    public int ShieldHitPoints = 10;
    public int maxShieldHitPoints = 10;
    public event Action<int, int>? AppliedShield;
    public override FieldProductEffectType FieldProductEffectType => FieldProductEffectType.Shield;

    public override void ApplyInitial()
    {
        // Hands over both the amount and its maximum; the shield's remaining points are not
        // tracked here.
        AppliedShield?.Invoke(ShieldHitPoints, maxShieldHitPoints);
        effectReferenceDistance = 2.8f;
    }

    public override void ApplyTick() { }
}

public sealed class HealFieldProductEffect : ContinuousEffect
{
    public int HealAmountInitial = 10;
    public int HealAmountPerTick = 10;
    public event Action<int>? AppliedHeal;
    public override FieldProductEffectType FieldProductEffectType => FieldProductEffectType.Heal;

    public override void ApplyInitial()
    {
        AppliedHeal?.Invoke(HealAmountInitial);
        effectReferenceDistance = 2.8f;
    }

    public override void ApplyTick() => AppliedHeal?.Invoke(HealAmountPerTick);
}

public sealed class FireFieldProductEffect : ContinuousEffect
{
    public int DamageAmountInitial = 10;
    public int DamageAmountPerTick = 10;
    /// <summary>
    /// One object serves every application, and its damage is overwritten before each event. A
    /// listener that needs the value later must copy it.
    /// </summary>
    public readonly Hit hit = new();
    public event Action<Hit>? AppliedFire;
    public override FieldProductEffectType FieldProductEffectType => FieldProductEffectType.Fire;

    public override void ApplyInitial()
    {
        effectReferenceDistance = 0.75f;
        hit.Damage = DamageAmountInitial;
        AppliedFire?.Invoke(hit);
    }

    public override void ApplyTick()
    {
        hit.Damage = DamageAmountPerTick;
        AppliedFire?.Invoke(hit);
    }
}

public sealed class PoisonFieldProductEffect : ContinuousEffect
{
    public int DamageAmountPerTick = 10;
    public readonly Hit hit = new();
    public event Action<Hit>? AppliedPoison;
    public override FieldProductEffectType FieldProductEffectType => FieldProductEffectType.Poison;
    /// <summary>
    /// Poison does nothing at once; its first damage comes with the first tick.
    /// </summary>
    public override void ApplyInitial() { }

    public override void ApplyTick()
    {
        hit.Damage = DamageAmountPerTick;
        AppliedPoison?.Invoke(hit);
    }
}

/// <summary>
/// The six timed status effects of a field object, their combined flags and the speed factor products use for
/// movement and attack timing. Expiry and ticks run in the fixed step, against game time; ticks catch up after a
/// stall. Hit points change only through the effects' events, which the entity listens to.
/// </summary>
public sealed class FieldProductEffectController : Behaviour
{
    [Inject] private CardSettingsDataProvider? cardSettingsDataProvider;

    public readonly FreezeFieldProductEffect freezeFieldProductEffect = new();
    public readonly RageFieldProductEffect rageFieldProductEffect = new();
    public readonly HealFieldProductEffect healFieldProductEffect = new();
    public readonly FireFieldProductEffect fireFieldProductEffect = new();
    public readonly PoisonFieldProductEffect poisonFieldProductEffect = new();
    public readonly ShieldFieldProductEffect shieldFieldProductEffect = new();
    /// <summary>
    /// Holds the same instances as the typed fields, so that loops can treat them alike.
    /// </summary>
    private readonly FieldProductEffect[] allEffects;
    private ITarget? ownerTarget;

    public FieldProductEffectController()
    {
        allEffects = [freezeFieldProductEffect, rageFieldProductEffect, fireFieldProductEffect, healFieldProductEffect, poisonFieldProductEffect,
            shieldFieldProductEffect];
        // The clock is only called later, so the constructor does not read the host's time.
        foreach (var e in allEffects) e.Clock = GameTime;
    }

    public FieldProductEffectType CurrentFieldProductEffectType { get; private set; }

    public float SpeedCoef { get; private set; } = 1f;

    public IFieldProductEffectStyleApplier? FieldProductEffectStyleApplier { get; set; }

    /// <summary>The target whose kind scales fire and poison; the one on the same object unless set.</summary>
    public ITarget? OwnerTarget { get => ownerTarget; set => ownerTarget = value; }

    public CardSettingsDataProvider? CardSettings { get => cardSettingsDataProvider; set => cardSettingsDataProvider = value; }

    /// <summary>Speed while frozen; from the card settings when bound.</summary>
    public float FreezeSlowCoefficient => cardSettingsDataProvider?.Data?.freezeSlowCofficient ?? 0.5f;

    public IReadOnlyList<FieldProductEffect> AllEffects => allEffects;

    public event Action? EffectStateChanged;

    protected override void Awake()
    {
        // An owner set before Awake is kept.
        ownerTarget ??= GameObject.GetComponent<ITarget>();
        // Spells and burns reach the controller through a hit trigger on its object.
        if (GameObject.GetComponent<FieldProductEffectHitTrigger>() == null) GameObject.AddComponent<FieldProductEffectHitTrigger>();
        FieldProductEffectStyleApplier ??= GameObject.GetComponent<IFieldProductEffectStyleApplier>();
        // Gives the entity its way to this controller, whose effect events it listens to.
        if (GameObject.GetComponent<Entity>() is { } entity) entity.Effects = this;
    }

    protected override void OnDisable()
    {
        CurrentFieldProductEffectType = FieldProductEffectType.None;
        SpeedCoef = 1f;
        foreach (var e in allEffects)
        {
            // A leftover time would block new effects: with 5 seconds still stored, ApplyTime
            // would turn down a 3 second effect after the object is enabled again.
            e.ActiveTime = 0;
            e.SetActive(false);
        }
    }

    protected override void FixedUpdate() => Step(Host.Time.FixedDeltaTime);

    protected override void Update()
    {
        foreach (var e in allEffects)
        {
            if (!e.IsActive || !e.effectAnimationData.isFlashing) continue;
            FieldProductEffectStyleApplier?.ChangeEffectTypeStyle(this);
            // One call per frame is enough, as the applier receives the whole controller and not a
            // single effect.
            return;
        }
    }

    public void ApplyFreezeEffect(float activeTime) => ApplyTime(freezeFieldProductEffect, activeTime);

    public void ApplyRageEffect(float activeTime, float rageAmountCoef)
    {
        // Stored before ApplyTime, because a newly started rage makes Recalculate read it at once.
        rageFieldProductEffect.RageCoef = rageAmountCoef;
        ApplyTime(rageFieldProductEffect, activeTime);
    }

    public void ApplyHealEffect(float activeTime, int healAmountInitial, int healAmountPerTick, float tickSecondsAmount)
    {
        var e = healFieldProductEffect;
        // Decided before anything is changed, since it compares the new time with the time still
        // left.
        var refused = Refused(e, activeTime);
        e.HealAmountInitial = Keep(refused, e.HealAmountInitial, healAmountInitial);
        e.HealAmountPerTick = Keep(refused, e.HealAmountPerTick, healAmountPerTick);
        e.TickSecondsAmount = tickSecondsAmount;
        // Arm must come before ApplyTime: once the effect is active, it would no longer set the
        // start of the tick rhythm.
        Arm(e);
        ApplyTime(e, activeTime);
    }

    public void ApplyShieldEffect(float activeTime, int shieldHitPointsAmount, int maxShieldPoints)
    {
        var e = shieldFieldProductEffect;
        var refused = Refused(e, activeTime);
        e.ShieldHitPoints = Keep(refused, e.ShieldHitPoints, shieldHitPointsAmount);
        e.maxShieldHitPoints = Keep(refused, e.maxShieldHitPoints, maxShieldPoints);
        Arm(e);
        ApplyTime(e, activeTime);
    }

    public void ApplyFireEffect(float activeTime, int damageAmountInitial, int damageAmountPerTick, float tickSecondsAmount,
        float damageCoefForBuildings)
    {
        var e = fireFieldProductEffect;
        var scale = ownerTarget != null && (ownerTarget.UnitType & UnitType.Building) != 0;
        // Buildings take scaled damage, rounded to the nearest integer with halves going to the
        // even one: 5 at a factor of 0.5 is 2.5 and becomes 2.
        var initial = scale ? (int)Math.Round(damageAmountInitial * damageCoefForBuildings) : damageAmountInitial;
        var perTick = scale ? (int)Math.Round(damageAmountPerTick * damageCoefForBuildings) : damageAmountPerTick;
        var refused = Refused(e, activeTime);
        e.DamageAmountInitial = Keep(refused, e.DamageAmountInitial, initial);
        e.DamageAmountPerTick = Keep(refused, e.DamageAmountPerTick, perTick);
        e.TickSecondsAmount = tickSecondsAmount;
        Arm(e);
        ApplyTime(e, activeTime);
    }

    public void ApplyPoisonEffect(float activeTime, int damageAmountPerTick, float tickSecondsAmount, float coefficientForTroops)
    {
        var e = poisonFieldProductEffect;
        // Here the factor is for troops, unlike fire, where it is for buildings; without an owner
        // target the amount stays unscaled.
        var scale = ownerTarget != null && (ownerTarget.UnitType & UnitType.Troop) != 0;
        var perTick = scale ? (int)Math.Round(damageAmountPerTick * coefficientForTroops) : damageAmountPerTick;
        e.DamageAmountPerTick = Keep(Refused(e, activeTime), e.DamageAmountPerTick, perTick);
        e.TickSecondsAmount = tickSecondsAmount;
        Arm(e);
        ApplyTime(e, activeTime);
    }

    /// <summary>One fixed step: expiry, then heal, fire and poison ticks (several after a stall), then the flags.</summary>
    public void Step(float fixedDeltaTime)
    {
        var changed = false;
        var flashing = false;
        foreach (var e in allEffects)
        {
            if (!e.IsActive) continue;
            e.ActiveTime -= fixedDeltaTime;
            // Noted before the expiry check, so an effect that ends in this step still causes one
            // last style update.
            flashing |= e.effectAnimationData.isFlashing;
            // Strictly below zero, so an effect whose time lands exactly on 0 stays active for one
            // more step.
            if (e.ActiveTime < 0)
            {
                e.SetActive(false);
                changed = true;
            }
        }
        var now = GameTime();
        // Ticks follow expiry, so an effect that ended above gets no tick in this step, even if
        // one was due.
        Tick(healFieldProductEffect, now);
        Tick(fireFieldProductEffect, now);
        Tick(poisonFieldProductEffect, now);
        if (changed) Recalculate();
        if (flashing) FieldProductEffectStyleApplier?.ChangeEffectTypeStyle(this);
    }

    private static void Tick(ContinuousEffect e, double now)
    {
        if (!e.IsActive) return;
        // With an interval of 1, a last tick at 10 and the time at 13.5, this ticks for 11, 12 and
        // 13 and stops with 0.5 left over. The interval must be above zero for the loop to end.
        while (now - e.LastAppliedTime > e.TickSecondsAmount)
        {
            e.LastAppliedTime += e.TickSecondsAmount;
            e.ApplyTick();
        }
    }

    private double GameTime() => Host.Time.Time;

    private void Arm(ContinuousEffect e)
    {
        // A running effect keeps its rhythm; otherwise frequent refreshes would push the next tick
        // away again and again.
        if (!e.IsActive) e.LastAppliedTime = GameTime();
    }

    // A refresh that does not lengthen a running effect keeps its amounts, so a weaker source never weakens it.
    private static bool Refused(FieldProductEffect e, float activeTime) => e.IsActive && !(activeTime > e.ActiveTime);

    /// <summary>
    /// With a current amount of 10, a refused refresh asking for 5 leaves 10 and one asking for 15
    /// gives 15, while an accepted one asking for 5 gives 5.
    /// </summary>
    private static int Keep(bool refused, int current, int requested) => refused ? Math.Max(current, requested) : requested;

    private void ApplyTime(FieldProductEffect e, float activeTime)
    {
        var wasActive = e.IsActive;
        // The longer time wins and times do not add up: with 3 seconds left, a new 2 changes
        // nothing and a new 5 sets the time to 5.
        if (activeTime > e.ActiveTime)
        {
            e.SetActive(true);
            e.ActiveTime = activeTime;
        }
        // A refresh cannot change the flags, so only an effect that was off needs the
        // recalculation.
        if (!wasActive) Recalculate();
    }

    private void Recalculate()
    {
        var type = FieldProductEffectType.None;
        foreach (var e in allEffects)
            if (e.IsActive) type |= e.FieldProductEffectType;
        // An unchanged set ends here, so the speed factor and the listeners are touched only when
        // the combination of effects differs.
        if (type == CurrentFieldProductEffectType) return;
        CurrentFieldProductEffectType = type;
        // Freeze outranks rage and they do not multiply: with both active at 0.5 and 1.2 the
        // factor is 0.5, and it turns to 1.2 if the freeze ends first.
        SpeedCoef = freezeFieldProductEffect.IsActive ? FreezeSlowCoefficient
            : rageFieldProductEffect.IsActive ? rageFieldProductEffect.RageCoef : 1f;
        FieldProductEffectStyleApplier?.ChangeEffectTypeStyle(this);
        // Raised last, so listeners already read the new flags and speed factor.
        EffectStateChanged?.Invoke();
    }
}

/// <summary>Lets hits on a collider reach the status effects of its object.</summary>
public sealed class FieldProductEffectHitTrigger : Behaviour
{
    private FieldProductEffectController? controller;

    public FieldProductEffectController? fieldProductEffectController
    {
        // Looks on its own object first and then up the parents, which lets a collider on a child
        // share the controller above it. A found controller is remembered; a failed search is
        // repeated on the next read.
        get => controller ??= GameObject.GetComponent<FieldProductEffectController>() ?? GameObject.GetComponentInParent<FieldProductEffectController>(true);
        set => controller = value;
    }
}
