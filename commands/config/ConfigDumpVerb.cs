using System.Reflection;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Ombrell.DebugPanel;
using Platform;
using Tesquo.Commands;
using Zentil.Configs;
using Zentil.Configs.Debug;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// "config dump": starts the publisher SDK stand-in on the data folder, applies the game-server switch and the card
/// battle's records as the start-up does (no window, no saves, nothing written) and prints one JSON object: one
/// member per record, in apply order, holding the record's fields with their applied values. On the error output:
/// every warning the apply gave, the records taken from a debug asset (a Debug build has the debug holder), the
/// records a tester's override file changed (a data folder allowed to debug), and the totals. Exit codes: 0 done, 1 the data folder is not a folder, 2 usage or an unknown record.
/// </summary>
public sealed class ConfigDumpVerb(CommandGroup group, EngineHostOptions? hostOptions) : IVerb
{
    private const bool DebugBuild = Ombrell.Core.AppBuildType.Compiled == Ombrell.Core.BuildType.Debug;
    private const int MaxStartFrames = 10;

    public string Name => "dump";

    /// <summary>Whether the debug holder is made, as in a debug build of the game; tests set it either way.</summary>
    public bool IsDebugBuild { get; init; } = DebugBuild;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null, recordName = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return group.PrintUsage(error);
            switch (args[i])
            {
                case "--data" when data == null: data = args[i + 1]; break;
                case "--record" when recordName == null: recordName = args[i + 1]; break;
                default: return group.PrintUsage(error);
            }
        }
        var records = RemoteConfigCatalogue.All;
        if (recordName != null)
        {
            if (RemoteConfigCatalogue.Find(recordName) is not { } named)
            {
                error.WriteLine($"No record '{recordName}'; the records are: {string.Join(", ", records.Select(r => r.Name))}");
                return 2;
            }
            records = [named];
        }
        if (data != null && !Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }

        var options = new EngineHostOptions { DataPath = data ?? hostOptions?.DataPath, Seed = 1, ReadOnlyData = true };
        foreach (var root in hostOptions?.ResourceRoots ?? []) options.ResourceRoots.Add(root);
        using var host = new EngineHost(options);
        Ombrell.Core.AppBuildType.Set(host, IsDebugBuild ? Ombrell.Core.BuildType.Debug : Ombrell.Core.BuildType.Release);
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
        var overrides = Apply(host);

        var dump = new JObject();
        using (host.Enter())
            foreach (var record in records) dump[record.Name] = RemoteConfigOverrideFiles.Fields(Applied(record.Type));
        output.WriteLine(dump.ToString(Formatting.Indented));

        var fromDebug = records.Where(r => RemoteConfigSources.IsFromDebugAsset(host, r.Type)).Select(r => r.Name).ToList();
        if (fromDebug.Count > 0) error.WriteLine("from debug assets: " + string.Join(", ", fromDebug));
        var shown = records.Select(r => r.Type).ToHashSet();
        var overridden = overrides.Where(o => shown.Contains(o.Record)).ToList();
        if (overridden.Count > 0)
            error.WriteLine("from debug overrides: " + string.Join(", ", overridden.Select(o =>
                o.Record.Name + (o.Fields.Count == 0 ? " (no field changed)" : " (" + string.Join(", ", o.Fields) + ")"))));
        var fields = records.Sum(r => FieldsOf(r.Type).Count);
        var fromRemote = records.Sum(r => RemoteConfigSources.FieldsFromRemote(host, r.Type));
        error.WriteLine($"{records.Count} record{(records.Count == 1 ? "" : "s")}, {fields} fields, {fromRemote} from remote values");
        return 0;
    }

    /// <summary>
    /// The start-up's remote-configuration step without the game server and the hooks; on a data folder allowed to
    /// debug, the override files follow (read only). Returns the overridden records with the fields that changed.
    /// </summary>
    private IReadOnlyList<(Type Record, IReadOnlyList<string> Fields)> Apply(EngineHost host)
    {
        var sdk = host.Kelvarin();
        using (host.Enter())
        {
            if (IsDebugBuild) ABDebugManager.Create(host);
            (sdk as LocalKelvarin)?.Initialize();
        }
        host.RunUntil(() => sdk.IsInitialized, MaxStartFrames, 1f / 60f);
        using (host.Enter())
        {
            RemoteConfigCatalogue.First.Apply();
            new AlphaRemoteConfigsController().PrepareConfigs();
            return DeviceIdCheckForDebug.GetDebugAllowedStatus(host) ? RemoteConfigOverrideFiles.ApplyStored(host, IsDebugBuild) : [];
        }
    }

    private static object Applied(Type record) =>
        record.GetProperty("Config", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)
        ?? throw new InvalidOperationException($"{record.Name} was not applied");

    private static IReadOnlyList<FieldInfo> FieldsOf(Type record) => RemoteConfigOverrideFiles.PublicFields(record);
}
