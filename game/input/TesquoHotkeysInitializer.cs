using Ombrell.Input;

namespace Quillfen.Tesquo;

/// <summary>Takes the hot-key service so that it exists from the start; the game registers no hot keys of its own.</summary>
public sealed class TesquoHotkeysInitializer
{
    public TesquoHotkeysInitializer(IHotKeyDebug hotKeyDebug)
    {
    }
}
