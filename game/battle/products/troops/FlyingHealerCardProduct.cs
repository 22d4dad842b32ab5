using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The flying healer: a flyer that deals no damage; it flies to the most damaged ally and on each cast shares one
/// heal among the allies around it (never itself). Its aim circle shows the heal radius until it is played.
/// </summary>
public sealed class FlyingHealerCardProduct : TroopCardProduct<FlyingHealerCardStatsData>, IAimPointProvider
{
    public GameObject? aimCircle;
    public Transform? aimTarget;

    public override CardId ProductCardId => CardId.FlyingHealer;
    public override UnitType UnitType => UnitType.Flying;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override float Speed => ConcreteCard?.ConcreteStatsData.moveSpeed ?? 0f;
    public override int DamageToGate => 0;
    protected override bool IsFlying => true;
    protected override int HitPoints => Stats.hitPoints;
    protected override float DisplayDps => 0f;
    public Vector3 AimPosition => (aimTarget ?? Transform).Position;

    public override void SetPlayedState(bool played)
    {
        base.SetPlayedState(played);
        aimCircle?.SetActive(!played);
    }

    /// <summary>
    /// The healer closes in to its heal radius when its range class reaches further: from the end of its range a cast
    /// would miss the very ally it flew to.
    /// </summary>
    protected override void OnUnitStarted()
    {
        if (unitState is not { } state || !(Stats.healRadius < state.distanceForAttack)) return;
        var share = state.sqrDistanceForAttack > 0f ? state.sqrDistanceToStartAttack / state.sqrDistanceForAttack : 1f;
        var d = Stats.healRadius;
        state.distanceForAttack = d;
        state.sqrDistanceForAttack = d * d;
        state.sqrDistanceToStartAttack = d * d * share;
        if (state.unitAttack != null) state.unitAttack.SqrDistanceForAttack = d * d;
    }

    protected override void SetupModel(Card card)
    {
        if (aimCircle != null && card.StatsData is FlyingHealerCardStatsData s)
            aimCircle.Transform.LocalScale = new Vector3(s.healRadius * 2f, s.healRadius * 2f, 1f);
    }
}

/// <summary>
/// The healer's cast: every ally collider within the heal radius that carries a status-effect trigger (one per
/// body), except the healer's own, gets a heal of the amount divided among them, rounded up, at once.
/// </summary>
public sealed class FlyingHealerAttackPerformer : AttackPerformer
{
    public const string CastEffectPath = "Products/Effects/HealPulse";

    public string healCastEffect = CastEffectPath;
    public FlyingHealerCardProduct? cardProduct;
    public FieldProductEffectHitTrigger? effectHitTrigger;
    public ContactFilter2D contactFilter;

    private readonly List<FieldProductEffectHitTrigger> healed = new(16);

    /// <summary>A cast went off: how many allies it healed and how much each got.</summary>
    public event Action<FlyingHealerAttackPerformer, int, int>? Cast;

    protected override void Awake()
    {
        cardProduct ??= GetComponent<FlyingHealerCardProduct>();
        effectHitTrigger ??= GetComponent<FieldProductEffectHitTrigger>();
        cardId = CardId.FlyingHealer;
    }

    public override void Prepare()
    {
        if (cardProduct != null) SetupContactFilter(cardProduct.ColorId);
    }

    /// <summary>Its own side's units, flyers, buildings, attackers and flying attackers; triggers count.</summary>
    public void SetupContactFilter(int colorId)
    {
        var own = colorId == CardColorConstants.BlueColor
            ? LayerMaskConstants.BlueReceiver | LayerMaskConstants.BlueAttacker | LayerMaskConstants.BlueFlyingAttacker
            : LayerMaskConstants.RedReceiver | LayerMaskConstants.RedAttacker | LayerMaskConstants.RedFlyingAttacker;
        contactFilter = LayerMaskConstants.MakeDefault2DContactFilter(LayerMaskConstants.GetOwningLayerForWithEachReceiverAndAttacker(colorId, true) | own, true);
    }

    protected override void PerformInternal(ITarget target)
    {
        if (cardProduct?.ConcreteCard is not { } card) return;
        Host.Log.Debug("FlyingHealer Attack");
        var s = card.ConcreteStatsData;
        var p = cardProduct.Transform.Position;
        var buffer = RaycastArray.ResultsMax200;
        var count = Host.Physics2D().OverlapCircle(new Vector2(p.X, p.Y), s.healRadius, contactFilter, buffer);
        healed.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = buffer[i];
            var body = collider.AttachedRigidbody;
            var trigger = body?.GameObject.GetComponent<FieldProductEffectHitTrigger>() ?? collider.GameObject.GetComponent<FieldProductEffectHitTrigger>();
            Host.Log.Debug("Apply Shield Effect " + collider.GameObject.Name);
            if (trigger == null || ReferenceEquals(trigger, effectHitTrigger) || (body != null && healed.Contains(trigger))) continue;
            healed.Add(trigger);
        }
        Array.Clear(buffer, 0, count);
        Host.Log.Debug($"Heal AOE Found Target Number = {healed.Count}");
        var each = healed.Count == 0 ? 0 : (int)MathF.Ceiling(s.healAmount / healed.Count);
        foreach (var trigger in healed) trigger.fieldProductEffectController?.ApplyHealEffect(0.5f, each, 0, 1f);
        TroopEffect.Spawn(Host, healCastEffect, p, cardProduct.ColorId);
        Cast?.Invoke(this, healed.Count, each);
        healed.Clear();
    }
}
