using Engine;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The program's "field" command: "field show LAYOUT" builds the field of the layout table
/// "Tables/Alpha/LAYOUT" and prints its grid as text with the blue, red and playable counts; "field convert"
/// turns a picture into a layout table. Exit codes: 0 done, 1 a file is missing or broken, 2 usage.
/// </summary>
public sealed class FieldCommand : CommandGroup
{
    public const string UsageText =
        "usage: Tesquo field show LAYOUT   (a layout table name under Resources/Tables/Alpha, e.g. 1)\n" +
        "       Tesquo field convert PICTURE.png DIR [INDEX]   (writes DIR/INDEX_Generated.csv: red 2, blue 1, black 0)\n" +
        "       Tesquo field export-obj LAYOUT DIR   (the layout's cube and grid meshes as OBJ files in DIR)";

    /// <param name="options">The host options (the program's resource folder unless given).</param>
    public FieldCommand(EngineHostOptions? options = null) => Verbs = [new FieldShowVerb(this, options), new FieldConvertVerb(this), new FieldExportObjVerb(this, options)];

    public override string Name => "field";

    public override string Usage => UsageText;

    public override IReadOnlyList<IVerb> Verbs { get; }
}
