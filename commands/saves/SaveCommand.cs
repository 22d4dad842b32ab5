using Engine;
using Tesquo.Commands;

namespace Ombrell.Saves;

/// <summary>
/// The program's "save" subcommand: <c>decode SAVE-FILE</c> prints a packed save as indented JSON;
/// <c>encode JSON-FILE SAVE-FILE</c> packs the JSON document of a file into a save file. Exit codes: 0 done, 1 a file could not be read or written, 2 usage.
/// </summary>
public sealed class SaveCommand : CommandGroup
{
    public const string UsageText = "usage: Tesquo save decode SAVE-FILE | Tesquo save encode JSON-FILE SAVE-FILE";

    /// <summary>The key comes from the settings shipped beside the program, like the game's own.</summary>
    public SaveCommand() : this(() => new ResourceStore([], new EngineLog()).Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath))
    {
    }

    /// <summary>With the given key settings (null: none found).</summary>
    public SaveCommand(SaveSecuritySettings? security) : this(() => security)
    {
    }

    private SaveCommand(Func<SaveSecuritySettings?> security) =>
        Verbs = [new SaveDecodeVerb(this, security), new SaveEncodeVerb(this, security)];

    public override string Name => "save";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
