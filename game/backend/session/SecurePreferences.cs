using Engine;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// Small texts only the user may read, such as the login token: one file per key in the owner-only folder "secure"
/// of the data folder (0700, files 0600), never in the plain preference file. Keys are the game's own constants.
/// </summary>
public sealed class SecurePreferences
{
    public const string FolderName = "secure";

    private readonly Storage store;

    private SecurePreferences(Storage store) => this.store = store;

    /// <summary>The store of the given game's data folder.</summary>
    public static SecurePreferences Of(EngineHost host) =>
        host.GetOrAddSystem(h => InDataFolder(h.DataPath));

    /// <summary>The store of a data folder named on the command line.</summary>
    public static SecurePreferences InDataFolder(string dataFolder) =>
        new(Storage.ForOwnerOnlyFolder(Path.Combine(dataFolder, FolderName)));

    public string Folder => store.Root;

    /// <summary>The text under the key; empty when there is none (or it cannot be read, logged).</summary>
    public string GetString(string key)
    {
        try
        {
            return store.Exists(key) ? store.ReadAllText(key) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{TalvikLog.Prefix}The secure value \"{key}\" cannot be read: {e.Message}");
            return "";
        }
    }

    public bool HasKey(string key) => store.Exists(key);

    /// <summary>Writes the text at once; false (logged) when it could not be written.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        try
        {
            store.WriteAtomic(key, value);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{TalvikLog.Prefix}The secure value \"{key}\" cannot be written: {e.Message}");
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        try
        {
            store.Delete(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{TalvikLog.Prefix}The secure value \"{key}\" cannot be deleted: {e.Message}");
        }
    }
}
