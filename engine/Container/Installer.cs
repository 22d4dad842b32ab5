namespace Engine.Container;

/// <summary>
/// A unit of bindings. The container injects the installer (constructor, [Inject] members) before
/// <see cref="InstallBindings"/> runs, so an installer can receive services bound earlier.
/// </summary>
public abstract class Installer
{
    private DiContainer? container;

    protected DiContainer Container =>
        container ?? throw new InvalidOperationException($"{GetType().Name} is not installed; use DiContainer.Install");

    public abstract void InstallBindings();

    internal void AttachContainer(DiContainer target) => container = target;
}

/// <summary>Adds the static <c>FooInstaller.Install(container)</c> shorthand.</summary>
public abstract class Installer<TDerived> : Installer where TDerived : Installer<TDerived>
{
    public static void Install(DiContainer container, params object[] args)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Install<TDerived>(args);
    }
}
