using System.Collections;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>A spell that charges over a circle and then applies its effect, for its look.</summary>
public interface IChargedSpell
{
    float Radius { get; }
    event Action<float>? ChargeStarted;
    event Action<int>? EffectApplied;
}

/// <summary>
/// The charged area spells: an aim circle of <see cref="Radius"/> while aimed, then, once played, a wait of
/// <see cref="ChargeDuration"/>, one overlap of the circle and the effect handed to the status effects of every
/// product found, and the spell removes itself. A subclass names its effect and the side it reaches.
/// </summary>
public abstract class SpellAbilityCardProduct<T> : CardProduct<T>, IChargedSpell where T : class, IStatsData
{
    public static readonly Color ValidAimColor = new(1f, 1f, 1f, 1f);
    public static readonly Color InvalidAimColor = new(1f, 0f, 0f, 1f);

    public GameObject? aimCircle;
    public bool isPlayed;
    public MeshRenderer? aimCircleMesh;
    public float aimCircleCheckCooldown = 0.1f;
    public float aimCircletimer;
    public ContactFilter2D contactFilter;

    private readonly MaterialPropertyBlock aimBlock = new();
    private Collider2D[]? found;

    /// <summary>Radius of the circle in world units.</summary>
    public abstract float Radius { get; }

    /// <summary>Seconds between play and the effect.</summary>
    public abstract float ChargeDuration { get; }

    /// <summary>The spell reaches its own side (heal, rage, shield) rather than the other.</summary>
    public abstract bool TargetOwnUnits { get; }

    /// <summary>The charge started: its length in seconds.</summary>
    public event Action<float>? ChargeStarted;

    /// <summary>The effect was applied, with the number of controllers served.</summary>
    public event Action<int>? EffectApplied;

    /// <summary>The colour the aim circle shows now.</summary>
    public Color AimColor => aimCircleMesh?.GetEffectiveColor(Material.ColorProperty) ?? ValidAimColor;

    public override void SetPlayedState(bool played)
    {
        aimCircle?.SetActive(!played);
        isPlayed = played;
    }

    protected override void SetupInternal(Card card)
    {
        if (aimCircle != null)
        {
            aimCircle.Transform.LocalScale = new System.Numerics.Vector3(2f * Radius);
            aimCircleMesh = aimCircle.GetComponentInChildren<MeshRenderer>(true);
        }
        SetupContactFilter(ColorId);
    }

    /// <summary>The own side's layers, or the other side's (with neutrals), flyers included, triggers included.</summary>
    public virtual void SetupContactFilter(int colorGroup)
    {
        var blue = colorGroup == CardColorConstants.BlueColor;
        int mask;
        if (TargetOwnUnits)
            mask = LayerMaskConstants.GetOwningLayerForWithEachReceiverAndAttacker(colorGroup, true)
                   | (blue ? LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueAttacker | LayerMaskConstants.BlueFlyingAttacker
                       : LayerMaskConstants.RedReceiver | LayerMaskConstants.RedAttacker | LayerMaskConstants.RedFlyingAttacker);
        else mask = OtherSideMask(colorGroup);
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(mask, true);
    }

    /// <summary>The other side's with-each layers (flyers and neutrals included) and its receiver, attacker and flying-attacker layers.</summary>
    public static int OtherSideMask(int colorGroup) =>
        LayerMaskConstants.GetAttackLayerForWithEachReceiverAndAttacker(colorGroup, true)
        | (colorGroup == CardColorConstants.BlueColor
            ? LayerMaskConstants.RedReceiver | LayerMaskConstants.RedAttacker | LayerMaskConstants.RedFlyingAttacker
            : LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueAttacker | LayerMaskConstants.BlueFlyingAttacker);

    protected override void Update()
    {
        if (isPlayed || !TargetOwnUnits || Card is not { CardData.needValidAllyTargetToBePlayed: true }) return;
        aimCircletimer -= Host.Time.DeltaTime;
        if (aimCircletimer > 0f) return;
        aimCircletimer = aimCircleCheckCooldown;
        CheckAimCircle();
    }

    /// <summary>White when a product the spell would reach is inside the circle, red when none is.</summary>
    public void CheckAimCircle()
    {
        var any = false;
        var count = Overlap();
        for (var i = 0; i < count && !any; i++) any = TriggerOf(found![i]) != null;
        Forget(count);
        if (aimCircleMesh == null) return;
        aimBlock.SetColor(Material.ColorProperty, any ? ValidAimColor : InvalidAimColor);
        aimCircleMesh.SetPropertyBlock(aimBlock);
    }

    protected override void PlayInternal() => StartRoutine(Charge());

    private IEnumerator Charge()
    {
        ChargeStarted?.Invoke(ChargeDuration);
        yield return new WaitForSeconds(ChargeDuration);
        if (IsDestroyed || IsDestroyPending) yield break;
        ApplyEffect();
        RunOutOfTime();
    }

    /// <summary>Every counting collider in the circle hands its controller to the effect, once per collider.</summary>
    private void ApplyEffect()
    {
        var count = Overlap();
        var served = 0;
        for (var i = 0; i < count; i++)
        {
            if (TriggerOf(found![i])?.fieldProductEffectController is not { } controller) continue;
            ApplyEffectInternal(controller);
            served++;
        }
        Forget(count);
        EffectApplied?.Invoke(served);
    }

    protected abstract void ApplyEffectInternal(FieldProductEffectController controller);

    private void RunOutOfTime()
    {
        Stop();
        Destroy(GameObject);
    }

    public override void Stop() { }

    /// <summary>The overlap of the circle, copied out of the shared buffer so an effect that overlaps again can not disturb it.</summary>
    private int Overlap()
    {
        var shared = RaycastArray.ResultsMax200;
        var p = Transform.Position;
        var count = Host.Physics2D().OverlapCircle(new System.Numerics.Vector2(p.X, p.Y), Radius, contactFilter, shared);
        found ??= new Collider2D[shared.Length];
        Array.Copy(shared, found, count);
        Array.Clear(shared, 0, count);
        return count;
    }

    private void Forget(int count)
    {
        if (found != null) Array.Clear(found, 0, count);
    }

    /// <summary>The hit trigger on the collider's body, else on the collider.</summary>
    public static FieldProductEffectHitTrigger? TriggerOf(Collider2D collider) =>
        collider.AttachedRigidbody?.GameObject.GetComponent<FieldProductEffectHitTrigger>()
        ?? collider.GameObject.GetComponent<FieldProductEffectHitTrigger>();
}

/// <summary>Sets the other side on fire: a first burn, then the per-second damage cut to whole points.</summary>
public sealed class FireCardProduct : SpellAbilityCardProduct<FireAbilityCardStatsData>
{
    public override float Radius => Stats.radius;
    public override float ChargeDuration => Stats.chargeDuration;
    public override bool TargetOwnUnits => false;

    protected override void ApplyEffectInternal(FieldProductEffectController controller) =>
        controller.ApplyFireEffect(Stats.duration, Stats.initialDamage, (int)Stats.damagePerSecond, 1f, Stats.damageCoefForBuildings);
}

/// <summary>Freezes the other side for the duration.</summary>
public sealed class FreezeCardProduct : SpellAbilityCardProduct<FreezeAbilityCardStatsData>
{
    public override float Radius => Stats.radius;
    public override float ChargeDuration => Stats.chargeDuration;
    public override bool TargetOwnUnits => false;

    protected override void ApplyEffectInternal(FieldProductEffectController controller) => controller.ApplyFreezeEffect(Stats.duration);
}

/// <summary>Heals the own side: a first heal, then one a second.</summary>
public sealed class HealCardProduct : SpellAbilityCardProduct<HealingAbilityCardStatsData>
{
    public override float Radius => Stats.radius;
    public override float ChargeDuration => Stats.chargeDuration;
    public override bool TargetOwnUnits => true;

    protected override void ApplyEffectInternal(FieldProductEffectController controller) =>
        controller.ApplyHealEffect(Stats.duration, Stats.initialHeal, Stats.healPerSecond, 1f);
}

/// <summary>Poisons the other side for its time on the field, troops harder.</summary>
public sealed class PoisonCardProduct : SpellAbilityCardProduct<PoisonAbilityCardStatsData>
{
    public override float Radius => Stats.radius;
    public override float ChargeDuration => Stats.chargeDuration;
    public override bool TargetOwnUnits => false;

    /// <summary>Its own mask: the other side's with-each layers for a flying-capable attack and its receiver, attacker and flying-attacker layers.</summary>
    public override void SetupContactFilter(int colorGroup) =>
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(OtherSideMask(colorGroup), true);

    protected override void ApplyEffectInternal(FieldProductEffectController controller) =>
        controller.ApplyPoisonEffect(Stats.durationOnTheField, (int)Stats.damagePerSecond, 1f, Stats.damageCoefForTroops);
}

/// <summary>Speeds the own side up for the duration.</summary>
public sealed class RageCardProduct : SpellAbilityCardProduct<RageAbilityCardStatsData>
{
    public override float Radius => Stats.radius;
    public override float ChargeDuration => Stats.chargeDuration;
    public override bool TargetOwnUnits => true;

    protected override void ApplyEffectInternal(FieldProductEffectController controller) =>
        controller.ApplyRageEffect(Stats.duration, Stats.speedBonusCoef);
}

/// <summary>Shields every own product in the circle with the full shield points, for longer than any match lasts.</summary>
public sealed class ShieldCardProduct : SpellAbilityCardProduct<ShieldCardStatsData>
{
    public const float ShieldSeconds = 999f;

    /// <summary>Shows the shield on a shielded product; the template sets it, a bare product shows nothing.</summary>
    public Action<FieldProductEffectController>? showShield;

    public override float Radius => Stats.radius;
    public override float ChargeDuration => Stats.chargeDuration;
    public override bool TargetOwnUnits => true;

    protected override void ApplyEffectInternal(FieldProductEffectController controller)
    {
        var count = CountShieldedObjects();
        Host.Log.Debug($"Apply Shield Effect Found Targets {count}");
        controller.ApplyShieldEffect(ShieldSeconds, Stats.shieldHitPoints, Stats.shieldHitPoints);
        showShield?.Invoke(controller);
    }

    /// <summary>The distinct objects in the circle carrying a hit trigger; only logged.</summary>
    private int CountShieldedObjects()
    {
        var p = Transform.Position;
        var shared = RaycastArray.ResultsMax200;
        var n = Host.Physics2D().OverlapCircle(new System.Numerics.Vector2(p.X, p.Y), Radius, contactFilter, shared);
        var seen = new HashSet<GameObject>();
        for (var i = 0; i < n; i++)
        {
            var c = shared[i];
            var owner = c.AttachedRigidbody?.GameObject.GetComponent<FieldProductEffectHitTrigger>() != null ? c.AttachedRigidbody!.GameObject
                : c.GameObject.GetComponent<FieldProductEffectHitTrigger>() != null ? c.GameObject : null;
            if (owner != null && seen.Add(owner)) Host.Log.Debug("Apply Shield Effect Found Target");
        }
        Array.Clear(shared, 0, n);
        return Math.Max(1, seen.Count);
    }
}
