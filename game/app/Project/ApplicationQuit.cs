using Engine;
using Ombrell.Saves;

namespace Ombrell.Core;

/// <summary>
/// The app's quit, bound in the project container: it remembers that the game asked to end (a headless run stops
/// stepping on it) and hands over to the program's own quit, which closes the window.
/// </summary>
public sealed class ApplicationQuit : IApplicationQuit
{
    private readonly EngineHost host;
    private readonly IApplicationQuit? program;

    public ApplicationQuit(EngineHost host, IApplicationQuit? program)
    {
        this.host = host;
        this.program = program;
    }

    public bool IsRequested { get; private set; }

    public void Quit()
    {
        if (IsRequested) return;
        IsRequested = true;
        host.Log.Info("[App] Quit requested");
        program?.Quit();
    }
}
