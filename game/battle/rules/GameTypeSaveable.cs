using Ombrell.Saves;
using Quillfen.Tesquo.GameTypes;

namespace Quillfen.Tesquo;

/// <summary>The saved game type of the card battle; <see cref="GameTypeController"/> reads and writes it in place.</summary>
public sealed class GameTypeSaveable : SelfSaveableComponent<GameTypeSaveable>
{
    public const string Id = "GameTypeSave";

    public GameMode CurrentEnabledGameType { get; set; } = GameMode.Arena;

    public override string SaveId => Id;
}
