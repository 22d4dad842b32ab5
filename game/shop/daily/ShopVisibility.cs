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

/// <summary>Hides its object once its offer is outside its time frame: when enabled and after each deal bought.</summary>
public sealed class HideWhenOfferOutOfTimeFrame : Behaviour
{
    [Inject] private QuorvelIAPManager iapManager = null!;

    public PurchaseConfig? Config;

    private readonly Action<string> bought;

    public HideWhenOfferOutOfTimeFrame() => bought = _ => Check();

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
        if (Config != null && !iapManager.IsOfferCanShowInItsTimeFrame(Config)) GameObject.SetActive(false);
    }
}

/// <summary>Hides its object once one of its configurations was bought, or with the switch on once anything was.</summary>
public sealed class HideWhenPurchased : Behaviour
{
    public List<PurchaseConfig> Configs = new();
    public bool isHideWhenAnythingPurchased;

    private readonly Action<string> bought;

    public HideWhenPurchased() => bought = _ => Check();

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
        var hide = Configs.Any(c => c.AlreadyBought) ||
                   (isHideWhenAnythingPurchased && Host.Preferences.GetInt(QuorvelIAPManager.purchaseWasDoneKey, 0) != 0);
        if (hide) GameObject.SetActive(false);
    }
}
