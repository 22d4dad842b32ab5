using Tesquo.Commands;

namespace Ombrell.Saves;

/// <summary>
/// A verb of the "save" command: takes a fixed number of words, and needs the save key, which it reads only once
/// the words are right. Its paths name files; a folder is refused before anything is read or written.
/// </summary>
public abstract class SaveVerb(CommandGroup group, Func<SaveSecuritySettings?> security) : IVerb
{
    public abstract string Name { get; }

    protected abstract int ArgumentCount { get; }

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != ArgumentCount) return group.PrintUsage(error);
        var packer = OpenPacker(security(), error);
        return packer == null ? 1 : Run(args, packer, output, error);
    }

    protected abstract int Run(string[] args, SavePacker packer, TextWriter output, TextWriter error);

    /// <summary>True, said on <paramref name="error"/> after <paramref name="what"/>, when the path names a folder.</summary>
    protected static bool IsFolder(string path, string what, TextWriter error)
    {
        if (!Directory.Exists(path)) return false;
        error.WriteLine($"{what} '{path}': it is a folder; give the path of a file");
        return true;
    }

    /// <summary>The packer of the key settings; null (said on <paramref name="error"/>) when they are missing or invalid.</summary>
    private static SavePacker? OpenPacker(SaveSecuritySettings? security, TextWriter error)
    {
        if (security == null)
        {
            error.WriteLine($"No save key: the settings '{SaveSecuritySettings.SettingsPath}' are missing");
            return null;
        }
        if (security.TryDecode(out var problem) == null)
        {
            error.WriteLine($"No save key: the settings '{SaveSecuritySettings.SettingsPath}' are invalid ({problem})");
            return null;
        }
        return new SavePacker(security);
    }
}
