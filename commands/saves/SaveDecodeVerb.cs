/*
 * Reads one packed save, unpacks it with the packer its base class has opened and prints the JSON.
 * By then the base class has checked the number of words and the key settings. A failure at any
 * step handled here is told on the error writer with exit code 1, and the output stays empty.
 */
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

        byte[]? bytes;
        try
        {
            // A device or an endless stream (/dev/zero) is read only as far as a save can reach.
            using var stream = File.OpenRead(path);
            bytes = stream.CanSeek && stream.Length > SavePacker.MaxPackedBytes ? null : SavePacker.ReadLimited(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The message runs on after a colon, so its first letter is lowered: "Could not"
            // becomes "could not".
            error.WriteLine($"Cannot read save '{path}': {char.ToLowerInvariant(e.Message[0])}{e.Message[1..]}");
            return 1;
        }

        // Null comes from the length check of a seekable stream or from the limited read of any
        // other.
        if (bytes == null)
        {
            error.WriteLine($"Cannot read save '{path}': it is larger than a save can be (more than {SavePacker.MaxPackedBytes} bytes)");
            return 1;
        }

        JObject? json;
        try
        {
            json = packer.Unpack(bytes);
        }
        catch (SaveRefusedException e)
        {
            // A refusal already has a message fit to show; other exceptions are caught below and
            // named by their type.
            error.WriteLine($"Cannot read save '{path}': {char.ToLowerInvariant(e.Message[0])}{e.Message[1..]}");
            return 1;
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
