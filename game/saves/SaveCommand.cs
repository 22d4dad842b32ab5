using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Ombrell.Saves;

/// <summary>
/// The program's "save" subcommand: <c>decode PATH</c> prints a packed save as indented JSON; <c>encode JSON PATH</c>
/// packs a JSON document into a save file. Exit codes: 0 done, 1 a file could not be read or written, 2 usage.
/// </summary>
public static class SaveCommand
{
    public const string Usage = "usage: Tesquo save decode PATH | Tesquo save encode JSON PATH";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!IsValid(args))
        {
            error.WriteLine(Usage);
            return 2;
        }
        // The key comes from the settings shipped beside the program, like the game's own.
        var log = new EngineLog();
        var settings = new ResourceStore([], log).Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath);
        return Run(args, output, error, settings);
    }

    public static int Run(string[] args, TextWriter output, TextWriter error, SaveSecuritySettings? security)
    {
        if (!IsValid(args))
        {
            error.WriteLine(Usage);
            return 2;
        }
        if (security == null)
        {
            error.WriteLine($"No save key: the settings '{SaveSecuritySettings.SettingsPath}' are missing");
            return 1;
        }
        if (security.TryDecode(out var problem) == null)
        {
            error.WriteLine($"No save key: the settings '{SaveSecuritySettings.SettingsPath}' are invalid ({problem})");
            return 1;
        }
        var packer = new SavePacker(security);
        return args[0] == "decode" ? Decode(args[1], packer, output, error) : Encode(args[1], args[2], packer, output, error);
    }

    private static bool IsValid(string[] args) =>
        args.Length == 2 && args[0] == "decode" || args.Length == 3 && args[0] == "encode";

    private static int Decode(string path, SavePacker packer, TextWriter output, TextWriter error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"Cannot read save '{path}': {e.Message}");
            return 1;
        }

        JObject? json;
        try
        {
            json = packer.Unpack(bytes);
        }
        catch (Exception e)
        {
            error.WriteLine($"Cannot read save '{path}': it is not a save file this build can read ({e.GetType().Name}: {e.Message})");
            return 1;
        }
        if (json == null)
        {
            error.WriteLine($"Cannot read save '{path}': the file is empty");
            return 1;
        }
        output.WriteLine(json.ToString(Formatting.Indented));
        return 0;
    }

    private static int Encode(string jsonPath, string path, SavePacker packer, TextWriter output, TextWriter error)
    {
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
        try
        {
            // Through a temporary file, so a failed write leaves an existing save as it was.
            var temporary = path + LocalSaveFiles.TempSuffix;
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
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
