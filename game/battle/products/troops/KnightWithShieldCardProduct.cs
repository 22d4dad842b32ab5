using Engine;
using Engine.Animation;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The knight with shield, and the contract every walking or flying troop follows: it walks to the closest
/// enemy ground target, strikes it in melee on the attack animation's key frame, and carries a shield collider
/// (tagged "Unbreakable") that stops projectiles which can not pierce it. Gates copy it as a draining clone.
/// </summary>
public sealed class KnightWithShieldCardProduct : TroopCardProduct<KnightWithShieldCardStatsData>
{
    public UnitAnimator? unitAnimator;
    public UnitAttack? unitAttack;
    public KnighWithShieldAttack? knighWithShieldAttack;
    public GameObject? collider2dShield;
    public GameObject? knightModel;
    public GameObject? bashModel;

    public override CardId ProductCardId => CardId.KnightWithShield;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    protected override int HitPoints => Stats.hitPoints;
    protected override float DisplayDps => Stats.hitsPerSecond * Stats.damage;

    protected override void WireTemplate()
    {
        unitAnimator ??= GetComponent<UnitAnimator>();
        unitAttack ??= GetComponent<UnitAttack>();
        knighWithShieldAttack ??= GetComponent<KnighWithShieldAttack>();
        base.WireTemplate();
    }

    protected override void SetupModel(Card card)
    {
        var bash = NewUnitsRemoteConfig.Config?.isUseNewKnightBashModel ?? true;
        if (bash && knighWithShieldAttack != null) knighWithShieldAttack.isDoingHitEffect = true;
        knightModel?.SetActive(!bash);
        bashModel?.SetActive(bash);
        var model = bash ? bashModel : knightModel;
        if (model != null)
        {
            unitAnimator?.SetAnimator(model.GetComponent<Animator>());
            unitAttack?.SetTrigger(model.GetComponent<UnitAttackTrigger>());
        }
    }

    public override void SetPlayedState(bool played)
    {
        collider2dShield?.SetActive(played);
        base.SetPlayedState(played);
    }

    protected override void BeforeDeath(Hit hit) => UsageByMultipliersFlag = 0;
}

/// <summary>The knight's blow: its own hit, refreshed before each strike.</summary>
public sealed class KnighWithShieldAttack : MeleeAttackPerformer
{
    public KnightWithShieldCardProduct? knightWithShieldCardProduct;

    protected override void Awake() => knightWithShieldCardProduct ??= GetComponent<KnightWithShieldCardProduct>();

    public override void Prepare()
    {
        var product = knightWithShieldCardProduct;
        if (product?.ConcreteCard is not { } card) return;
        var stats = card.ConcreteStatsData;
        cardId = CardId.KnightWithShield;
        Hit.ColorGroup = product.ColorId;
        Hit.Damage = stats.damage;
        Hit.SoccerDamage = stats.soccerBallDamage;
        Hit.HitOwner = product.entity;
        Hit.PushForce = 0f;
        Hit.statusEffect = StatusEffect.None;
        Hit.statusEffectDuration = 0f;
    }
}
