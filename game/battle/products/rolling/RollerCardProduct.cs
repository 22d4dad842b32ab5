using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The roller: it runs straight along its column at a constant speed and flattens what it meets, each contact a
/// hit as large as its remaining health, paid for with what the target absorbed. A wall or water breaks it.
/// </summary>
public sealed class RollerCardProduct : RollingCardProduct<RollerCardStatsData>
{
    public GameObject? collider2d;
    public GameObject? rollerModel;
    public GameObject? painRoller;

    protected override float StatsSpeed => Stats.speed;
    protected override float StatsCellDamageHpCoefficient => Stats.cellDamageHpCoefficient;

    private bool NewModel => Zentil.Configs.NewUnitsRemoteConfig.Config?.isUseNewRollerModel ?? false;

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var e = SetupHealth(card, stats.hitPoints);
        e.SetDPS(stats.hitPoints);
        rollerModel?.SetActive(!NewModel);
        painRoller?.SetActive(NewModel);
    }

    public override void SetPlayedState(bool played)
    {
        collider2d?.SetActive(played);
        arrow?.SetActive(!played && Card != null);
    }

    protected override void PlayInternal()
    {
        StartRolling();
        if (rb2d != null)
        {
            rb2d.FreezePositionX = true;
            rb2d.FreezeRotation = true;
        }
    }

    /// <summary>The saw's rule; the classic model then faces the way it rolls.</summary>
    public override void Move()
    {
        base.Move();
        if (NewModel || scaleParent == null || rb2d == null) return;
        var facing = rb2d.Velocity.Y > 0f ? 0f : MathF.PI;
        var s = scaleParent.LocalScale;
        scaleParent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, facing);
        scaleParent.LocalScale = s;
    }

    protected override bool ScalesOnContact => !NewModel;

    /// <summary>Keeps its width, gets shorter and flatter.</summary>
    public override void UpdateScaleView()
    {
        var s = SizeFactor;
        var scale = new Vector3(1f, s, s);
        foreach (var c in collidersOnChildrenAndSelf)
            if (c.GameObject != GameObject) c.Transform.LocalScale = scale;
        if (scaleParent != null) scaleParent.LocalScale = scale;
        if (rb2d != null && startMass > 0f) rb2d.Mass = startMass * s;
    }

    public void TriggerHitTargetSound()
    {
        if (gameFeedbacks is { IsInitialized: true }) gameFeedbacks.PlaySound(gameFeedbacks.AudiosDictionary.RollerAttack);
    }

    internal int CurrentSoccerDamage => Stats.soccerBallDamage;
}

/// <summary>The roller's contact collider: a hit of all its health to what it meets; a wall or water ends it.</summary>
public sealed class RollerLocator : Behaviour, ICollisionEnter2D, ITriggerEnter2D
{
    public RollerCardProduct? rollerCardProduct;
    public readonly Hit hit = new();

    public void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.Collider);

    public void OnTriggerEnter2D(Collider2D other) => OnContact(other);

    public void OnContact(Collider2D other)
    {
        var roller = rollerCardProduct;
        if (roller?.entity == null || roller.entity.Health < 1) return;
        hit.ColorGroup = roller.ColorId;
        hit.Damage = roller.entity.Health;
        hit.HitOwner = roller.entity;
        hit.SoccerDamage = roller.CurrentSoccerDamage;
        var mask = 1 << other.GameObject.Layer;
        if ((mask & (LayerMaskConstants.Walls | LayerMaskConstants.Water)) != 0)
        {
            roller.ReduceHealthBy(hit.Damage, false);
            return;
        }
        var target = HitApplier.GetHittable(other);
        if (target == null || !target.CanTakeHit(hit)) return;
        var left = target.TakeHit((int)CardId.Roller, hit);
        roller.ReduceHealthBy(hit.Damage - left, RollerCardProduct.IsCube(other.GameObject));
        if (target.Owner is Entity) roller.TriggerHitTargetSound();
    }
}
