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

    /// <summary>How this object compares with the local one of its class when two accounts meet; 0: alike.</summary>
    public virtual int CompareTo(ServerBaseData? other) => 0;

    /// <summary>How much this object weighs in the choice between two accounts.</summary>
    public virtual int GetArbitratingWeight() => 0;

    public void Save()
    {
        SaveCount++;
        SaveRequested?.Invoke(this);
    }
}
