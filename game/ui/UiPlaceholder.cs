using Engine;
using Ombrell.Core.Modules;

namespace Ombrell.Ui;

/// <summary>
/// Minimal stand-in until the window manager lands: no window exists yet, so there is nothing to open, pool or
/// close; the reload path's "forget all windows" and "print windows" calls are real no-ops that log.
/// </summary>
public sealed class WindowCreator
{
    private readonly EngineLog log;

    public WindowCreator(EngineHost host) => log = host.Log;

    public int OpenWindowCount => 0;

    public void ResetWindows() => log.Debug("[WindowCreator] ResetWindows: no windows open");

    public void PrintCurrentWindows() => log.Debug("[WindowCreator] Current windows: none");
}

/// <summary>Minimal stand-in until the window manager lands: the window templates of one container.</summary>
public sealed class WindowSettings
{
    [SerializeField] private List<string> windows = new();

    public IReadOnlyList<string> Windows => windows;
}

/// <summary>Minimal stand-in until the window manager lands: keeps the window settings its container was built with.</summary>
public sealed class WindowSettingsManager
{
    public int UpdateCount { get; private set; }

    /// <summary>Picks the remote-configured window settings file; with no windows yet the base file stays.</summary>
    public void UpdateWindowSettingsFile() => UpdateCount++;
}

/// <summary>Module "Ombrell.Ui". Minimal stand-in until the window manager lands: the project's window manager.</summary>
public sealed class UiInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Ui";

    public override void InstallBindings() => Container.Bind<WindowCreator>().AsSingle();
}
