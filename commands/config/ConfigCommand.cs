using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>The program's "config" command: "config dump" prints every remote-configuration record with its applied values.</summary>
public sealed class ConfigCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo config dump [--data DIR] [--record NAME]\n" +
        "       applies the remote configuration of the data folder (its remote_config.json; the program's folder by default)\n" +
        "       without a window and prints every record with its applied values as one JSON object, or only the named record";

    /// <param name="options">The host options (the program's resource and data folders unless given).</param>
    public ConfigCommand(EngineHostOptions? options = null) => Verbs = [new ConfigDumpVerb(this, options)];

    public override string Name => "config";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
