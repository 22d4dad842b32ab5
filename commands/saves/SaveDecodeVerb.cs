using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tesquo.Commands;

namespace Ombrell.Saves;

/// <summary>"save decode PATH": prints a packed save as indented JSON.</summary>
public sealed class SaveDecodeVerb(CommandGroup group, Func<SaveSecuritySettings?> security) : SaveVerb(group, security)
{
    public override string Name => "decode";

    protected override int ArgumentCount => 1;

    protected override int Run(string[] args, SavePacker packer, TextWriter output, TextWriter error)
    {
        var path = args[0];
        if (IsFolder(path, "Cannot read save", error)) return 1;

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
}
