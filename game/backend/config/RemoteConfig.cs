using Engine;
using Ombrell.Utils;
using Platform;

namespace Zentil.Configs;

/// <summary>
/// A remote-configuration record: public fields whose constructor values are the code defaults, and one
/// <see cref="Config"/> per record class, empty until <see cref="ApplyRemoteValues"/> runs. The record lives with
/// the running game (its host), so two games in one process (tests) do not share it.
/// </summary>
public abstract class RemoteConfig<TSelf> where TSelf : RemoteConfig<TSelf>, new()
{
    /// <summary>The applied record of the current host; null until applied (and outside any host).</summary>
    public static TSelf? Config
    {
        get => RemoteConfigSlots.Get<TSelf>();
        set => RemoteConfigSlots.Set(value);
    }

    /// <summary>
    /// The applied record, else one shared record of the code defaults (tools and tests without the start-up chain).
    /// For reads: nothing writes to the shared defaults.
    /// </summary>
    public static TSelf ConfigOrDefaults => Config ?? (codeDefaults ??= new TSelf());

    private static TSelf? codeDefaults;

    /// <summary>
    /// Replaces <see cref="Config"/> by the SDK's remote item, or by the code defaults when it has none. Remote values
    /// the game cannot work with (<see cref="RemoteConfigChecks"/>) keep their defaults; then the record's own rule
    /// of the apply step runs (<see cref="Applied"/>).
    /// </summary>
    public static void ApplyRemoteValues()
    {
        var host = AmbientHost.Require($"{typeof(TSelf).Name} needs a running engine host");
        var sdk = host.Kelvarin();
        var item = sdk.GetRemoteItem<TSelf>();
        var fromRemote = 0;
        if (item == null) item = new TSelf();
        else
        {
            var refused = RemoteConfigChecks.Check(item, host.Log);
            fromRemote = sdk.RemoteFieldNames(typeof(TSelf)).Count(name => !refused.Contains(name));
        }
        var applied = item.Applied(host);
        // Only a debug asset hands back another instance than the one it was given.
        RemoteConfigRecords.Of(host).Note(typeof(TSelf), ReferenceEquals(applied, item) ? fromRemote : 0, !ReferenceEquals(applied, item));
        Config = applied;
    }

    /// <summary>The record's own rule of the apply step, run on the item just read; its result becomes <see cref="Config"/>.</summary>
    protected virtual TSelf Applied(EngineHost host) => (TSelf)this;
}

/// <summary>The applied records of one host, with where their values came from.</summary>
internal sealed class RemoteConfigRecords
{
    private object?[] records = TypeSlots.NewTable();
    private readonly Dictionary<Type, int> remoteFields = new();
    private readonly HashSet<Type> fromDebugAssets = new();

    public static RemoteConfigRecords Of(EngineHost host) => host.GetOrAddSystem(_ => new RemoteConfigRecords());

    public T? Get<T>() where T : class => TypeSlots.Get<T>(records);

    public void Set<T>(T? record) where T : class => TypeSlots.Set(ref records, record);

    public void Note(Type record, int fieldsFromRemote, bool fromDebugAsset)
    {
        remoteFields[record] = fieldsFromRemote;
        if (fromDebugAsset) fromDebugAssets.Add(record);
        else fromDebugAssets.Remove(record);
    }

    public int FieldsFromRemote(Type record) => remoteFields.GetValueOrDefault(record);

    public bool IsFromDebugAsset(Type record) => fromDebugAssets.Contains(record);
}

/// <summary>
/// The per-host store behind every record's class-level <c>Config</c>, so that parallel games (and tests) never see
/// each other's records. Outside any host (or once it is disposed) a record reads as not applied.
/// </summary>
internal static class RemoteConfigSlots
{
    public static T? Get<T>() where T : class
    {
        var host = AmbientHost.Current;
        if (host == null || host.IsDisposed) return null;
        return host.GetSystem<RemoteConfigRecords>()?.Get<T>();
    }

    public static void Set<T>(T? value) where T : class =>
        RemoteConfigRecords.Of(AmbientHost.Require("No engine host is current: remote records belong to a host")).Set(value);
}

/// <summary>Where the applied values of a host's records came from: remote values, a debug asset or the code defaults.</summary>
public static class RemoteConfigSources
{
    /// <summary>How many fields of the applied record took a remote value (none when it came from a debug asset).</summary>
    public static int FieldsFromRemote(EngineHost host, Type record) =>
        host.GetSystem<RemoteConfigRecords>()?.FieldsFromRemote(record) ?? 0;

    /// <summary>Whether the applied record is the instance held by a debug asset.</summary>
    public static bool IsFromDebugAsset(EngineHost host, Type record) =>
        host.GetSystem<RemoteConfigRecords>()?.IsFromDebugAsset(record) ?? false;
}
