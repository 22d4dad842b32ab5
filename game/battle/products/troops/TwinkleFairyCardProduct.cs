/*
 * Adapts the shared troop behaviour to a flyer and supplies the hit for its melee blow. The
 * product takes hit points and speed from its card, then picks a weapon effect by colour before
 * the base puts it into play. The performer reads the same card again in Prepare, so each prepared
 * blow carries current stats.
 */
using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>A flying melee unit that strikes any kind of target up close with a glowing wand; gates do not copy it.</summary>
public sealed class TwinkleFairyCardProduct : TroopCardProduct<TwinkleFairyCardStatsData>
{
    public UnitAttack? unitAttack;
    public GameObject? _blueWeaponFx;
    public GameObject? _redWeaponFx;
    public Transform? aimTarget;

    public override UnitType UnitType => UnitType.Flying;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override bool CanMultiply => false;
    public override float Speed => ConcreteCard?.ConcreteStatsData.moveSpeed ?? 0f;
    public Vector3 AimPosition => (aimTarget ?? Transform).Position;

    protected override void WireTemplate()
    {
        unitAttack ??= GetComponent<UnitAttack>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        // The last argument is hitSpeed times damage, so 2 and 50 give 100; the blow itself takes
        // plain damage in Prepare.
        SetupEntity(card.ColorGroup, stats.hitPoints, stats.hitSpeed * stats.damage);
    }

    protected override void PlayInternal()
    {
        var fx = ColorId == CardColorConstants.BlueColor ? _blueWeaponFx : _redWeaponFx;
        // Must precede PlayAsTroop, which starts the unit state; without an effect for this
        // colour, UnitAttack gets no override.
        if (fx != null) unitAttack?.OverrideAttackFx(fx);
        _blueWeaponFx?.SetActive(false);
        _redWeaponFx?.SetActive(false);
        PlayAsTroop(flying: true);
    }
}

/// <summary>The fairy's wand blow.</summary>
public sealed class TwinkleFairyAttackPerformer : TroopMeleeAttack<TwinkleFairyCardProduct>
{
    public override void Prepare()
    {
        if (product?.ConcreteCard is not { } card) return;
        var stats = card.ConcreteStatsData;
        Refresh(CardId.TwinkleFairy, card.ColorGroup, stats.damage, stats.soccerBallDamage, product.entity);
    }
}
