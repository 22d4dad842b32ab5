using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The cupid: a walking ranged troop that shoots arrows at anything; an arrow that strikes a flyer deals the air
/// damage instead, with a critical effect, and the air damage is counted for its side.
/// </summary>
public sealed class CupidCardProduct : TroopCardProduct<CupidCardStatsData>
{
    public List<GameObject?> trailEffects = new();

    /// <summary>An arrow of this cupid dealt air damage to a flyer.</summary>
    public event Action<CupidCardProduct, int>? AirDamageDealt;

    public override CardId ProductCardId => CardId.Cupid;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.Any;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;
    protected override int HitPoints => Stats.hitPoints;
    protected override float DisplayDps => Stats.hitsPerSecond * Stats.damage;

    protected override void OnPlayed()
    {
        foreach (var t in trailEffects) t?.SetActive(false);
        var i = ColorId - 1;
        if (i >= 0 && i < trailEffects.Count) trailEffects[i]?.SetActive(true);
    }

    internal void ReportAirDamage(int damage) => AirDamageDealt?.Invoke(this, damage);
}

/// <summary>The cupid's shot: an arrow from the pool to the target's aim point 1.5 nearer the viewer, and the side's shoot flash.</summary>
public sealed class CupidAttack : AttackPerformer
{
    public const string ShootEffectPath = "Products/Effects/CupidShoot";

    [Inject] private DiFactory? factory = null;

    public CupidCardProduct? cupidCardProduct;
    public Transform? spawnPoint;
    public string arrowTemplate = CupidBullet.TemplatePath;
    public string newVisualsArrowTemplate = CupidBullet.NewVisualsTemplatePath;
    public string shootEffect = ShootEffectPath;

    public event Action<CupidBullet>? Shot;

    protected override void Awake()
    {
        cupidCardProduct ??= GetComponent<CupidCardProduct>();
        cardId = CardId.Cupid;
    }

    protected override void PerformInternal(ITarget target)
    {
        if (cupidCardProduct?.ConcreteCard is not { } card || cupidCardProduct.entity is not { } owner) return;
        var from = (spawnPoint ?? Transform).Position;
        if (TroopAim.TakeShot<CupidBullet>(this, arrowTemplate, newVisualsArrowTemplate, factory, from) is not { } arrow) return;
        var s = card.ConcreteStatsData;
        arrow.Setup((int)CardId.Cupid, cupidCardProduct.ColorId, s.damage, s.airDamage, s.soccerBallDamage, owner, null, cupidCardProduct);
        arrow.Fly(TroopAim.NearerAimOf(target));
        if (cupidCardProduct.ColorId is CardColorConstants.BlueColor or CardColorConstants.RedColor)
            TroopEffect.Spawn(Host, shootEffect, from, cupidCardProduct.ColorId);
        Shot?.Invoke(arrow);
    }
}

/// <summary>
/// The cupid's arrow: the frost bolt's flight without its freeze, turned along its way, stopping at buildings too.
/// On a flyer it deals the air damage, shows the critical effect and adds the damage to its side's counter.
/// </summary>
public sealed class CupidBullet : FrostMageBullet
{
    public new const string TemplatePath = "Products/CupidBullet";
    public new const string NewVisualsTemplatePath = "Products/CupidBulletNew";
    public const string CriticalEffectPath = "Products/Effects/CupidCritical";

    [Inject] private PlayerCardsController? playerCardsController = null;

    public float arrowZOffset = 90f;
    public Transform? arrow;
    public string criticalHitEffect = CriticalEffectPath;
    public string _onAttackHitSound_Critical = "CupidAttackHitStrike";

    private CupidCardProduct? shooter;
    private Vector3 endPoint;

    public int AirDamage { get; private set; }

    public CupidBullet()
    {
        _onAttackHitSound = "CupidAttackHit";
        circleCastRadius = 0.25f;
    }

    /// <summary>
    /// The hit carries no status: a freeze of no time would still freeze, for one step, a unit whose freeze ran out.
    /// </summary>
    public void Setup(int cardId, int colorId, int damage, int airDamage, int soccerBallDamage, IHittable? owner, Template? templateForMultiplying,
        CupidCardProduct? from = null)
    {
        Setup(cardId, colorId, damage, soccerBallDamage, 0f, owner, templateForMultiplying);
        hit.statusEffect = StatusEffect.None;
        hit.statusEffectDuration = 0f;
        AirDamage = airDamage;
        shooter = from;
    }

    public override void Fly(Vector3 target)
    {
        endPoint = target;
        base.Fly(target);
        UpdateArrowRotation(Transform.Position, target);
    }

    protected override void BeforeMove() => UpdateArrowRotation(Transform.Position, endPoint);

    /// <summary>Points the arrow from <paramref name="from"/> to <paramref name="to"/>; no turn within 0.001 of the end.</summary>
    public void UpdateArrowRotation(Vector3 from, Vector3 to)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        if (dx * dx + dy * dy < 1e-6f || arrow == null) return;
        arrow.LocalRotation = EulerMath.FromEuler(0f, 0f, MathF.Atan2(dy, dx) * 180f / MathF.PI + arrowZOffset + 270f);
    }

    protected override bool FliesOver(Entity? target) => false;

    protected override bool PrepareHit(Entity? target)
    {
        var air = target != null && target.UnitType == UnitType.Flying;
        hit.Damage = air ? AirDamage : Damage;
        if (!air) return false;
        var counters = playerCardsController?.cupidSpecialParamaters;
        if (counters != null && ColorId >= 0 && ColorId < counters.Count) counters[ColorId] += AirDamage;
        shooter?.ReportAirDamage(AirDamage);
        return true;
    }

    protected override void OnHit(bool airHit)
    {
        if (airHit)
        {
            TroopEffect.Spawn(Host, criticalHitEffect, Transform.Position, ColorId);
            PlaySound(_onAttackHitSound_Critical);
        }
        else PlaySound(_onAttackHitSound);
        FinishUsing();
        RaiseFinished(true);
    }

    protected override bool IsAirHitBy(Hit other) => other.HitOwner is { UnitType: UnitType.Flying };
}
