using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>The program's "level" command: "level trace" plays one card-battle match with its level commands and prints it.</summary>
public sealed class LevelCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo level trace   (a fresh player's first card-battle match, won: its states and commands in order)";

    /// <param name="options">The host options (the program's resource folder unless given); the data folder is a temporary one.</param>
    public LevelCommand(EngineHostOptions? options = null) => Verbs = [new LevelTraceVerb(this, options)];

    public override string Name => "level";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
