using Quillfen.Tesquo.Modes;

namespace Ombrell.DebugPanel;

/// <summary>A colour as the debug printouts write it.</summary>
public readonly record struct DebugColor(byte R, byte G, byte B)
{
    public string ToHex() => $"{R:X2}{G:X2}{B:X2}";
}

/// <summary>The debug colour of each game mode.</summary>
/// <remarks>Stand-in: fixed colours, no settings asset behind them.</remarks>
public sealed class ModeDebugColorProvider
{
    public DebugColor GetColor(GameModeType type) => type switch
    {
        GameModeType.Alpha => new DebugColor(0x3F, 0x8C, 0xFF),
        GameModeType.Beta => new DebugColor(0xFF, 0x9F, 0x1C),
        _ => new DebugColor(0x9E, 0x9E, 0x9E),
    };
}
