using Quillfen.Tesquo.GameTypes;

namespace Quillfen.Tesquo;

/// <summary>The saved game type.</summary>
/// <remarks>Stand-in: kept in memory only, not in the save.</remarks>
public sealed class GameTypeSaveable
{
    public const string SaveId = "GameTypeSave";

    public GameMode CurrentEnabledGameType { get; set; } = GameMode.Arena;
}
