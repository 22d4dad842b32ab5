using Quillfen.Tesquo.Battle.Products;
namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The neutral melee troop: whoever plays it, it is turned into colour group 3 at set-up, registers among the
/// neutral targets and fights the units and buildings of both sides. Gates do not copy it.
/// </summary>
public sealed class ChaosLordCardProduct : TroopCardProduct<ChaosLordCardStatsData>
{
    public override bool CanMultiply => false;
    public override float Speed => ConcreteCard?.ConcreteStatsData.speed ?? 0f;

    protected override int RegistryColor => CardColorConstants.NeutralColor;

    protected override void SetupInternal(Card card)
    {
        card.ColorGroup = CardColorConstants.NeutralColor;
        CardProductLayers.SetWithEachReceiverAndAttacker(CardColorConstants.NeutralColor, collidersOnChildrenAndSelf);
        var stats = Stats;
        SetupEntity(CardColorConstants.NeutralColor, stats.hitPoints, stats.hitsPerSecond * stats.damage);
    }
}

/// <summary>The chaos lord's blow, always in the neutral colour; it has no soccer damage.</summary>
public sealed class ChaosLordAttack : TroopMeleeAttack<ChaosLordCardProduct>
{
    public override void Prepare()
    {
        if (product?.ConcreteCard is not { } card) return;
        Refresh(CardId.ChaosLord, CardColorConstants.NeutralColor, card.ConcreteStatsData.damage, 0, product.entity);
    }
}
