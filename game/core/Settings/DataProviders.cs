using Engine;
using Engine.Container;

namespace Quillfen.Tesquo;

/// <summary>How services read a settings asset.</summary>
public interface IDataProvider<out T>
{
    T? Data { get; }
}

/// <summary>
/// Loads the settings asset whose variant the remote configuration chooses: <c>Path + "_" + Id</c>. A missing
/// asset is logged and skipped so that start-up goes on; <see cref="Data"/> then stays empty.
/// </summary>
public abstract class DataProvider<T> : IDataProvider<T>, IPostRemoteConfigsInitializable where T : class
{
    [Inject] private DiContainer diContainer = null!;

    public virtual T? Data { get; private set; }

    /// <summary>Resource folder and asset base name, e.g. "Settings/Alpha/CardSettings".</summary>
    public abstract string Path { get; }

    /// <summary>The variant id, from a field of a remote-configuration record.</summary>
    public abstract string Id { get; }

    public virtual void PostRemoteConfigsInitialize()
    {
        var path = Path + "_" + Id;
        var host = EngineBindings.HostOf(diContainer);
        Data = host.Resources.Load<T>(path);
        if (Data != null)
        {
            diContainer.Inject(Data);
            return;
        }
        host.Log.Error("[DataProvider] Missing resource '" + Path + "_" + Id + "' for " + GetType().Name +
                       "; skipping this provider so startup can continue.");
    }
}

/// <summary>A settings provider whose asset has its own post-configuration hook, run once the asset is loaded.</summary>
public abstract class DataInitializableProvider<T> : DataProvider<T> where T : class, IPostRemoteConfigsInitializable
{
    public override void PostRemoteConfigsInitialize()
    {
        base.PostRemoteConfigsInitialize();
        Data?.PostRemoteConfigsInitialize();
    }
}
