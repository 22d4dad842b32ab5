using Ombrell.Utils;
using Engine;
using Platform;

namespace Zentil.Configs;

/// <summary>
/// A remote-configuration record: one <see cref="Config"/> per record class, empty until its remote values
/// are applied. The record lives with the running game (its host), so two games in one process (tests) do
/// not share it.
/// </summary>
public abstract class RemoteConfig<TSelf> where TSelf : RemoteConfig<TSelf>, new()
{
    public static TSelf? Config
    {
        get => AmbientHost.Current?.GetSystem<RemoteConfigRecords>()?.Get<TSelf>();
        set => RequireHost().GetOrAddSystem(_ => new RemoteConfigRecords()).Set(value);
    }

    /// <summary>Replaces <see cref="Config"/> by the SDK's remote item, or by the code defaults when it has none.</summary>
    public static void ApplyRemoteValues() => Config = RequireHost().Kelvarin().GetRemoteItem<TSelf>() ?? new TSelf();

    private static EngineHost RequireHost() =>
        AmbientHost.Require($"{typeof(TSelf).Name} needs a running engine host");
}

internal sealed class RemoteConfigRecords
{
    private readonly Dictionary<Type, object> records = new();

    public T? Get<T>() where T : class => records.TryGetValue(typeof(T), out var r) ? (T)r : null;

    public void Set<T>(T? record) where T : class
    {
        if (record == null) records.Remove(typeof(T));
        else records[typeof(T)] = record;
    }
}

/// <summary>
/// The class-level <c>Config</c> of the records that do not derive <see cref="RemoteConfig{TSelf}"/>, kept in
/// the same per-host store, so that parallel games (and tests) never see each other's records. Outside any host
/// a record reads as not applied.
/// </summary>
internal static class RemoteConfigSlots
{
    public static T? Get<T>() where T : class
    {
        var host = AmbientHost.Current;
        if (host == null || host.IsDisposed) return null;
        return host.GetOrAddSystem(_ => new RemoteConfigRecords()).Get<T>();
    }

    public static void Set<T>(T? value) where T : class
    {
        var host = AmbientHost.Require("No engine host is current: remote records belong to a host");
        host.GetOrAddSystem(_ => new RemoteConfigRecords()).Set(value);
    }
}
