using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tesquo.Commands;

namespace Ombrell.Saves;

/// <summary>"save encode JSON PATH": packs a JSON document into a save file.</summary>
public sealed class SaveEncodeVerb(CommandGroup group, Func<SaveSecuritySettings?> security) : SaveVerb(group, security)
{
    public override string Name => "encode";

    protected override int ArgumentCount => 2;

    protected override int Run(string[] args, SavePacker packer, TextWriter output, TextWriter error)
    {
        var (jsonPath, path) = (args[0], args[1]);
        if (IsFolder(jsonPath, "Cannot read JSON", error) || IsFolder(path, "Cannot write save", error)) return 1;

        JObject json;
        try
        {
            json = SavePacker.ParseDocument(File.ReadAllText(jsonPath, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot read JSON '{jsonPath}': {e.Message}");
            return 1;
        }
        catch (JsonException e)
        {
            error.WriteLine($"Cannot read JSON '{jsonPath}': it is not one JSON object ({e.Message})");
            return 1;
        }

        var bytes = packer.Pack(json);
        // A folder some run held is a data folder: while another process runs on it, its save is not replaced.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        using var hold = File.Exists(Path.Combine(folder, DataFolderLock.FileName)) ? DataFolderLock.Hold(folder) : null;
        try
        {
            // Through a temporary file, so a failed write leaves an existing save as it was.
            Storage.ForFolderOf(path, out var name).WriteAtomic(name, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot write save '{path}': {e.Message}");
            return 1;
        }
        output.WriteLine($"Wrote {bytes.Length} bytes to {path}");
        return 0;
    }
}
