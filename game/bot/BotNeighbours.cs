namespace Quillfen.Tesquo.Bot;

/// <summary>The bot-against-bot testing tool; while bound it switches the match's share check off.</summary>
/// <remarks>Stand-in: no sides or screen of its own; its presence is all the battle reads.</remarks>
public sealed class CombatTestingToolManager
{
}

