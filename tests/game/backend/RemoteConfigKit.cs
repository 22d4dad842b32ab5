using System.Reflection;
using Engine;
using Platform;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Tests.Game.Backend;

/// <summary>
/// A host (with a data and a resource folder of its own) on which the local SDK reads the seeded remote values and
/// the records are applied as the start-up does, without the rest of the game.
/// </summary>
internal sealed class RemoteConfigKit : IDisposable
{
    public GameHost Game { get; } = new(ownResources: true);

    public EngineHost Host => Game.Host;

    public MemoryLogSink Log => Game.Log;

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Starts the SDK on the seeded file and applies the game-server switch and the card battle's records.</summary>
    public RemoteConfigKit Apply(string? remoteConfig = null)
    {
        StartSdk(remoteConfig);
        using (Host.Enter()) new AlphaRemoteConfigsController().PrepareConfigs();
        return this;
    }

    /// <summary>Starts the SDK on the seeded file and applies the game-server switch, as the start-up does first.</summary>
    public void StartSdk(string? remoteConfig = null)
    {
        if (remoteConfig != null) Game.SeedRemoteConfig(remoteConfig);
        using (Host.Enter()) ((LocalKelvarin)Host.Kelvarin()).Initialize();
        Host.RunFrames(1);
        using (Host.Enter()) RemoteConfigCatalogue.First.Apply();
    }

    public T Config<T>() where T : RemoteConfig<T>, new()
    {
        using (Host.Enter()) return RemoteConfig<T>.Config ?? throw new InvalidOperationException($"{typeof(T).Name} was not applied");
    }

    /// <summary>The applied value of a record's field, by names.</summary>
    public object? Value(string record, string field)
    {
        var type = RemoteConfigCatalogue.Find(record)!.Type;
        using (Host.Enter())
        {
            var config = type.GetProperty("Config", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null)!;
            return type.GetField(field)!.GetValue(config);
        }
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>An SDK that has started, holds the given remote items and records which record classes were asked for, in order.</summary>
internal sealed class RecordingSdk(params object[] items) : IKelvarinSdk
{
    public List<string> Asked { get; } = new();

    public bool IsInitialized => true;

    public string GamingId { get; private set; } = "";

    public void SubscribeInitialized(Action handler) => handler();

    public T? GetRemoteItem<T>() where T : class
    {
        Asked.Add(typeof(T).Name);
        return items.OfType<T>().FirstOrDefault();
    }

    public void SetGamingId(string gamingId) => GamingId = gamingId;
}
