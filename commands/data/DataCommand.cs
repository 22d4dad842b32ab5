using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>The program's "data" command: "data show" prints the player data objects a data folder keeps.</summary>
public sealed class DataCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo data show --data DIR [--class NAME]\n" +
        "  prints, for each player data object of the data folder's device (or the named class), a line\n" +
        "  \"CLASS  version TAG|none  pending yes|no\" and then the object's JSON decoded from its local file";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public DataCommand(EngineHostOptions? options = null) => Verbs = [new DataShowVerb(this, options)];

    public override string Name => "data";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
