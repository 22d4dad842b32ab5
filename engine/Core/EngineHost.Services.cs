namespace Engine;

public sealed partial class EngineHost
{
    private ResourceStore? resources;
    private PreferenceStore? preferences;
    private EngineRandom? random;
    private string? dataPath;
    private Storage? storage;

    /// <summary>Settings, text and byte assets by resource path.</summary>
    public ResourceStore Resources => resources ??= new ResourceStore(Options.ResourceRoots, Log);

    private IDisposable? dataFolderHold;

    /// <summary>
    /// The persistent data folder; created on first use and held by this process until the host is disposed (unless
    /// <see cref="EngineHostOptions.ReadOnlyData"/>). Another process holding it throws <see cref="DataFolderInUseException"/>.
    /// </summary>
    public string DataPath => dataPath ??= OpenDataFolder(Options.DataPath ?? DataPaths.DefaultPersistentDataPath());

    private string OpenDataFolder(string folder)
    {
        var full = DataPaths.Ensure(folder);
        if (!Options.ReadOnlyData) dataFolderHold = DataFolderLock.Hold(full);
        return full;
    }

    /// <summary>The persistent data folder as a <see cref="Engine.Storage"/>: the one way files in it are read and written.</summary>
    public Storage Storage => storage ??= Storage.ForFolder(DataPath);

    /// <summary>Key-value preferences in the data folder; opened on first use and flushed at the end of a frame that changed them.</summary>
    public PreferenceStore Preferences
    {
        get
        {
            if (preferences != null) return preferences;
            preferences = new PreferenceStore(Storage, PreferenceStore.DefaultFileName, Log);
            Loop.Add(FramePhase.EndOfFrame, () => preferences.FlushIfDirty(), order: int.MaxValue);
            return preferences;
        }
    }

    /// <summary>The shared seedable generator; seeded from the options or the clock.</summary>
    public EngineRandom Random => random ??= Options.Seed is { } seed ? new EngineRandom(seed) : new EngineRandom();

    private void FlushPreferences() => preferences?.FlushIfDirty();
}
