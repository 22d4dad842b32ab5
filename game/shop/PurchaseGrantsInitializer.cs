using Engine.Container;

namespace Quillfen.Tesquo.Shop;

/// <summary>Hands the card battle's container to the purchase manager once it is up, so grants that need its services go on.</summary>
public sealed class PurchaseGrantsInitializer : IInitializable
{
    private readonly QuorvelIAPManager manager;
    private readonly DiContainer container;

    public PurchaseGrantsInitializer(QuorvelIAPManager manager, DiContainer container)
    {
        this.manager = manager;
        this.container = container;
    }

    public void Initialize() => manager.AttachGrantContainer(container);
}
