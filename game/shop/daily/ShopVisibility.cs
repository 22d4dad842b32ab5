using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Shop;

/// <summary>Keeps its object only while some card of the player of <see cref="requiredCardRarity"/> is unlocked.</summary>
public sealed class HideBasedOnMinRarity : Behaviour
{
    [Inject] private IShopOfferCards playerCards = null!;

    public CardRarity requiredCardRarity;

    protected override void Start()
    {
        base.Start();
        var any = false;
        foreach (var card in playerCards.Cards)
            if (card.Rarity == requiredCardRarity && card.Unlocked) any = true;
        GameObject.SetActive(any);
    }
}

/// <summary>Hides its object when its check says so: when enabled and after each deal bought.</summary>
public abstract class HideOnDealBought : Behaviour
{
    private readonly Action<string> bought;

    protected HideOnDealBought() => bought = _ => Check();

    protected abstract bool ShouldHide { get; }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShopEvents.OnDealBought += bought;
        Check();
    }

    protected override void OnDisable()
    {
        ShopEvents.OnDealBought -= bought;
        base.OnDisable();
    }

    private void Check()
    {
        if (ShouldHide) GameObject.SetActive(false);
    }
}

/// <summary>Hides its object once its offer is outside its time frame.</summary>
public sealed class HideWhenOfferOutOfTimeFrame : HideOnDealBought
{
    [Inject] private QuorvelIAPManager iapManager = null!;

    public PurchaseConfig? Config;

    protected override bool ShouldHide => Config != null && !iapManager.IsOfferCanShowInItsTimeFrame(Config);
}

/// <summary>Hides its object once one of its configurations was bought, or with the switch on once anything was.</summary>
public sealed class HideWhenPurchased : HideOnDealBought
{
    public List<PurchaseConfig> Configs = new();
    public bool isHideWhenAnythingPurchased;

    protected override bool ShouldHide => Configs.Any(c => c.AlreadyBought) ||
                                          (isHideWhenAnythingPurchased && Host.Preferences.GetInt(QuorvelIAPManager.purchaseWasDoneKey, 0) != 0);
}
