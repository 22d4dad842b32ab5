using Engine;
using Quillfen.Tesquo.Modes;

namespace Ombrell.DebugPanel;

/// <summary>The colour each game mode shows in debug labels and printouts; a mode without one is left plain.</summary>
public sealed class ModeDebugColorProvider
{
    public IReadOnlyDictionary<GameModeType, Color> Colors { get; } = new Dictionary<GameModeType, Color>
    {
        [GameModeType.Alpha] = new(1f, 235f / 255f, 4f / 255f, 1f),
        [GameModeType.Beta] = new(0f, 1f, 0f, 1f),
    };
}
