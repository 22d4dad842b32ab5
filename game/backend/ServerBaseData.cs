namespace Quillfen.Tesquo.Backend;

/// <summary>
/// A player data object of the game server. <see cref="Save"/> hands it to the data registry, which stores it.
/// </summary>
public abstract class ServerBaseData
{
    public event Action<ServerBaseData>? SaveRequested;

    /// <summary>How many times the object was handed to the registry to be stored.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public int SaveCount { get; private set; }

    public void Save()
    {
        SaveCount++;
        SaveRequested?.Invoke(this);
    }
}
