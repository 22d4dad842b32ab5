using System.Collections;
using Engine;
using Quillfen.Tesquo.Battle.Products;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>A walking troop whose every strike is a series of quick hammer blows around the hammer; gates copy her.</summary>
public sealed class StormMaidenCardProduct : TroopCardProduct<StormMaidenCardStatsData>
{
    public StormMaidenAttackPerformer? attackPerformer;

    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;

    protected override void WireTemplate()
    {
        attackPerformer ??= GetComponent<StormMaidenAttackPerformer>();
        base.WireTemplate();
    }

    protected override void SetupInternal(Card card)
    {
        var stats = Stats;
        var hits = attackPerformer?.amountOfHits ?? StormMaidenAttackPerformer.DefaultAmountOfHits;
        SetupEntity(card.ColorGroup, stats.hitPoints, stats.hitsPerSecond * stats.damage * hits);
    }

}

/// <summary>
/// One strike: a series of circle attacks on a changeable wait made when the performer is created. A frozen
/// maiden holds her series between blows; a strike during a series starts a second one beside it.
/// </summary>
public sealed class StormMaidenAttackPerformer : AttackPerformer
{
    public const float DefaultAmountOfHits = 5f;

    public float amountOfHits = DefaultAmountOfHits;
    public float delayBetweenHits = 0.1f;
    public StormMaidenCardProduct? cardProduct;
    public StormMaidenCircleAttack? circleAttack;
    public Collider2D? hammerCollider;
    public FieldProductEffectController? effectController;
    private WaitForSecondsChangeable? waitDelayBetweenHits;

    /// <summary>A blow of a series landed (for the views and the sim).</summary>
    public event Action? Blow;

    public int BlowsMade { get; private set; }

    private float SpeedCoef => effectController?.SpeedCoef ?? 1f;

    protected override void Awake()
    {
        cardProduct ??= GetComponent<StormMaidenCardProduct>();
        effectController ??= GetComponent<FieldProductEffectController>();
        cardId = CardId.StormMaiden;
        waitDelayBetweenHits = new WaitForSecondsChangeable(delayBetweenHits / SpeedCoef, Host);
        if (hammerCollider != null) hammerCollider.Enabled = false;
    }

    public override void Prepare()
    {
        if (cardProduct?.ConcreteCard is not { } card || circleAttack == null) return;
        var stats = card.ConcreteStatsData;
        circleAttack.Setup((int)CardId.StormMaiden, card.ColorGroup, stats.damage, stats.soccerBallDamage, 0f, cardProduct.entity);
    }

    protected override void PerformInternal(ITarget target) => StartRoutine(Attacks());

    private IEnumerator Attacks()
    {
        if (hammerCollider != null) hammerCollider.Enabled = true;
        if (tesquoFeedbacks is { IsInitialized: true } feedbacks) feedbacks.PlaySound(feedbacks.AudiosDictionary.StormMaidenAttack);
        var blows = amountOfHits;
        var counter = 0;
        while (counter < blows)
        {
            circleAttack?.Attack();
            BlowsMade++;
            Blow?.Invoke();
            while (SpeedCoef == 0f) yield return null;
            yield return waitDelayBetweenHits!.Start();
            while (SpeedCoef == 0f) yield return null;
            counter++;
        }
        if (hammerCollider != null) hammerCollider.Enabled = false;
    }
}

/// <summary>The hammer's circle: enemy ground units and buildings only, no flyers, no cubes, no triggers.</summary>
public sealed class StormMaidenCircleAttack : CircleAttack
{
    public override void SetupContactFilter(int colorGroup) =>
        ContactFilter = LayerMaskConstants.MakeDefault2DContactFilter(
            CardProductLayers.GetAttackMask(colorGroup, true, false, false, true, false, false, false), false);
}
