using Engine;

namespace Quillfen.Tesquo;

/// <summary>The field view's designer values ("Settings/Alpha/FieldViewSettings").</summary>
public sealed class FieldViewSettings
{
    public const string ResourcePath = "Settings/Alpha/FieldViewSettings";

    /// <summary>World size of one cell.</summary>
    public float cellSize = 1f;

    /// <summary>Resource path of the arena dressing added for ranked games; none when empty.</summary>
    public string fieldRankedEnvironmentTemplate = "";
}

/// <summary>
/// The cube looks ("Settings/Alpha/CellViewSettings"): one cube colour per colour id, the two darker colours of a
/// cube between colours, and the ground tile colours per colour id. Materials are made from them once.
/// </summary>
public sealed class CellViewSettings
{
    public const string ResourcePath = "Settings/Alpha/CellViewSettings";

    [SerializeField] private List<Color> materialColors = new()
    {
        new(0.62f, 0.64f, 0.68f), new(0.16f, 0.5f, 1f), new(1f, 0.27f, 0.22f), new(0.85f, 0.8f, 0.3f), new(0.75f, 0.45f, 0.95f),
    };

    [SerializeField] private Color darkerBlueColor = new(0.1f, 0.3f, 0.62f);
    [SerializeField] private Color darkerRedColor = new(0.62f, 0.16f, 0.14f);
    [SerializeField] private List<Color> cellBackColors = new();

    private Material[]? materials;
    private Material[]? cellBackMaterials;
    private Material? darkerBlue;
    private Material? darkerRed;

    /// <summary>Cube material per colour id.</summary>
    public Material[] Materials => materials ??= Make("Cube", materialColors);

    /// <summary>Ground tile material per colour id (the cube colours when none are given).</summary>
    public Material[] CellBackMaterials => cellBackMaterials ??= Make("Cell back", cellBackColors.Count > 0 ? cellBackColors : materialColors);

    public Material DarkerBlue => darkerBlue ??= new Material { Name = "Cube darker blue", Color = darkerBlueColor };

    public Material DarkerRed => darkerRed ??= new Material { Name = "Cube darker red", Color = darkerRedColor };

    /// <summary>The cube material of a colour id; the grey one for an id without its own.</summary>
    public Material MaterialFor(int colorId)
    {
        var all = Materials;
        return colorId >= 0 && colorId < all.Length ? all[colorId] : all[0];
    }

    private static Material[] Make(string name, List<Color> colors) =>
        colors.Select((c, i) => new Material { Name = $"{name} {i}", Color = c }).ToArray();
}
