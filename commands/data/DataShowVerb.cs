using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// "data show": for each player data class the game installs (or the one named), a line with the server's version
/// tag last seen on the data folder's device and whether the object still waits for the server, then its JSON as
/// its local file holds it. It reads only: no file is moved, a file that cannot be decoded is only said to be so.
/// Exit codes: 0 done, 1 the folder is not a data folder the game ran on, 2 usage or an unknown class.
/// </summary>
public sealed class DataShowVerb(CommandGroup group, EngineHostOptions? hostOptions) : IVerb
{
    public const string LoginStateKey = TalvikServer.LoginStateKey;

    public string Name => "show";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null, className = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return group.PrintUsage(error);
            switch (args[i])
            {
                case "--data" when data == null: data = args[i + 1]; break;
                case "--class" when className == null: className = args[i + 1]; break;
                default: return group.PrintUsage(error);
            }
        }
        if (data == null) return group.PrintUsage(error);
        var types = CustomCloudDataConfig.DataTypes;
        if (className != null)
        {
            if (types.FirstOrDefault(t => t.Name == className) is not { } named)
            {
                error.WriteLine($"No player data class '{className}'; the classes are: {string.Join(", ", types.Select(t => t.Name))}");
                return 2;
            }
            types = [named];
        }
        if (data.Length == 0 || !Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }

        var options = new EngineHostOptions { DataPath = data, Seed = 1, ReadOnlyData = true };
        foreach (var root in hostOptions?.ResourceRoots ?? []) options.ResourceRoots.Add(root);
        using var host = new EngineHost(options);
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
        if (DeviceIdOf(host) is not { } deviceId)
        {
            error.WriteLine($"{data}: no device id in {PreferenceStore.DefaultFileName}; the game has not kept player data here");
            return 1;
        }

        var storage = new TalvikStorage(host);
        storage.Init(new Device(deviceId), null);
        foreach (var type in types)
        {
            var key = type.Name;
            var tag = storage.GetLastSeenVersion(key);
            output.WriteLine($"{key}  version {(tag.Length == 0 ? "none" : tag)}  pending {(storage.IsCloudPending(key) ? "yes" : "no")}");
            output.WriteLine(Shown(storage.PeekLocal(key, out var problem), problem));
        }
        return 0;
    }

    /// <summary>The device id the game keeps in the data folder's preferences, when it is one.</summary>
    public static string? DeviceIdOf(EngineHost host) =>
        TalvikLoginState.Read(host.Preferences.GetString(LoginStateKey), out var id) == null ? id : null;

    private static string Shown(string? text, string? problem)
    {
        if (text == null) return "  (" + (problem ?? "no local file") + ")";
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, MaxDepth = 64 };
            return JToken.ReadFrom(reader).ToString(Formatting.Indented);
        }
        catch (JsonException e)
        {
            return $"  (the local file holds no JSON: {e.Message})\n{text}";
        }
    }

    private sealed record Device(string DeviceId) : IStorageSession
    {
        public bool IsUserAuthenticated => false;

        public TalvikHttp.TalvikHttpClient? Client => null;

        public string UserId => "";
    }
}
