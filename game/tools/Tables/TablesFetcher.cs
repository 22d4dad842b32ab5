using Engine;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>CSV tables from the resource folder "Tables/" plus a subfolder.</summary>
public sealed class TablesFetcher
{
    private readonly string folder;
    private readonly CsvReader csvReader = new();
    private readonly ResourceStore? resources;

    /// <param name="folder">The subfolder of "Tables/".</param>
    /// <param name="resources">Where tables are loaded from; the current host's resources when omitted.</param>
    public TablesFetcher(string folder, ResourceStore? resources = null)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.resources = resources;
    }

    public string Folder => folder;

    /// <summary>
    /// The rows of the table "Tables/&lt;folder&gt;/&lt;key&gt;", parsed lazily, or null when there is no such
    /// table (an empty key names none).
    /// </summary>
    public IEnumerable<string[]>? GetTable(string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var path = "Tables/" + folder + "/" + key;
        var text = Resources.LoadText(path);
        return text == null ? null : csvReader.Read(text, path);
    }

    private ResourceStore Resources =>
        resources ?? AmbientHost.Require("No engine host is current to load tables from").Resources;
}
