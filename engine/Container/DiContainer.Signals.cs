namespace Engine.Container;

public sealed partial class DiContainer
{
    internal SignalBus? OwnSignalBus { get; set; }

    internal SignalBus? NearestSignalBus()
    {
        for (var c = this; c != null; c = c.ParentContainer)
            if (c.OwnSignalBus != null) return c.OwnSignalBus;
        return null;
    }

    private SignalBus RequireSignalBus(string what) =>
        NearestSignalBus() ?? throw new ContainerException($"{what}: no signal bus here; call SignalBusInstaller.Install first");

    /// <summary>Declares a signal on the nearest bus (this container's, else an ancestor's).</summary>
    public void DeclareSignal<TSignal>() => RequireSignalBus($"DeclareSignal<{TypeNames.Of(typeof(TSignal))}>").DeclareSignal<TSignal>();

    /// <summary>Starts a signal binding; it subscribes when the container is built and unsubscribes when it is disposed.</summary>
    public SignalBindingBuilder<TSignal> BindSignal<TSignal>()
    {
        ThrowIfDisposed();
        return new SignalBindingBuilder<TSignal>(this);
    }

    internal void AddSignalSubscription(Func<SignalBus, IDisposable> subscribe)
    {
        // An eager binding of an internal type: it runs at Build, in binding order, and the container owns it.
        // It has no contract, so nothing can resolve it.
        var builder = new BindingBuilder<IDisposable>(AddBinding(Type.EmptyTypes, typeof(IDisposable)));
        builder.Binding.OwnsInstance = true;
        builder.FromMethodUntyped(context => subscribe(context.Container.RequireSignalBus("BindSignal"))).AsSingle().NonLazy();
    }
}
