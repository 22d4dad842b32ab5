namespace Engine.Ui;

public static class UiHostExtensions
{
    /// <summary>The host's <see cref="Engine.Screen"/>; the UI's older name for it.</summary>
    public static Screen UiScreen(this EngineHost host) => host.Screen();

    /// <summary>The UI of a host: canvases, the layout queue and per-frame canvas updates.</summary>
    public static UiSystem Ui(this EngineHost host) => host.GetOrAddSystem(h => new UiSystem(h));

    public static FontLibrary Fonts(this EngineHost host) => host.GetOrAddSystem(h => new FontLibrary(h));

    public static EventSystem EventSystem(this EngineHost host) => host.GetOrAddSystem(h => new EventSystem(h));
}
