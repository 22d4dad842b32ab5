using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>A small melee skeleton of the army and the king: walks to the closest ground target and strikes it.</summary>
public sealed class Skeleton : MiniCardProduct, IMultipliableProjectile
{
    public UnitState? unitState;

    public override UnitType UnitType => UnitType.Troop;
    public override IReadOnlyList<UnitType> TargetTypes => AttackTargetTypes.AnyGround;
    public override CardId CardId => CardId.SkeletonArmy;

    protected override void Awake()
    {
        base.Awake();
        unitState ??= GetComponent<UnitState>();
    }

    public void Setup(SkeletonStats stats, int colorId, int level, CardAttackRange range, Template? prefabForMultiplying, bool canTargetSoccerBall) =>
        SetupInternal(new MiniUnitSetup(stats, stats.hitPoints, stats.speed, stats.hitsPerSecond, colorId, level, range, prefabForMultiplying,
            canTargetSoccerBall));

    public override void PlayInternal()
    {
        base.PlayInternal();
        unitState?.Init();
    }

    protected override void OnStunned(float duration) => unitState?.GetStunned(duration);

    public override void Stop()
    {
        StopDrain();
        unitState?.Stop();
    }

    public IMultipliableProjectile? Multiply(float clonedUnitLife) => CloneAs<Skeleton>(clonedUnitLife);
}

/// <summary>The skeleton's blow: its own damage and colour, refreshed before each strike.</summary>
public sealed class SkeletonAttack : MeleeAttackPerformer
{
    public Skeleton? skeleton;

    protected override void Awake() => skeleton ??= GetComponent<Skeleton>();

    public override void Prepare()
    {
        if (skeleton == null) return;
        cardId = CardId.SkeletonArmy;
        MiniMelee.Prepare(Hit, skeleton);
    }
}

/// <summary>The hit of a unit's blow: its damage and colour, no push and no status effect.</summary>
public static class MiniMelee
{
    public static void Prepare(Hit hit, MiniCardProduct unit) => Prepare(hit, unit.ColorId, unit.Damage, unit.SoccerBallDamage, unit.entity);

    public static void Prepare(Hit hit, int colorGroup, int damage, int soccerDamage, Entity? owner)
    {
        hit.Damage = damage;
        hit.SoccerDamage = soccerDamage;
        hit.ColorGroup = colorGroup;
        hit.HitOwner = owner;
        hit.PushForce = 0f;
        hit.statusEffect = StatusEffect.None;
        hit.statusEffectDuration = 0f;
    }
}
