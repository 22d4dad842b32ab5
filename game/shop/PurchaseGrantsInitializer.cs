using Engine.Container;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// Hands the card battle's container to the purchase manager once the mode is entered (its scene and windows are
/// up), so the grants that need its services, saved ones from an earlier run among them, go on.
/// </summary>
public sealed class PurchaseGrantsInitializer : IInitializable, IDisposable
{
    private readonly QuorvelIAPManager manager;
    private readonly DiContainer container;
    private readonly SignalBus signalBus;
    private readonly GameModeType mode;

    public PurchaseGrantsInitializer(QuorvelIAPManager manager, DiContainer container, SignalBus signalBus, GameModeType mode)
    {
        this.manager = manager;
        this.container = container;
        this.signalBus = signalBus;
        this.mode = mode;
    }

    public void Initialize() => signalBus.Subscribe<SwitchedMode>(OnSwitched);

    public void Dispose() => signalBus.TryUnsubscribe<SwitchedMode>(OnSwitched);

    private void OnSwitched(SwitchedMode switched)
    {
        if (switched.To == mode) manager.AttachGrantContainer(container);
    }
}
