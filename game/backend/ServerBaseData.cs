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

    /// <summary>
    /// Called once the object was read from its stored copy: what a damaged or edited copy left null where a
    /// container belongs becomes an empty container and a null record is dropped, each said in a line of
    /// <paramref name="problems"/>. False refuses the whole copy (the feature then keeps its own save).
    /// </summary>
    public virtual bool CheckRead(List<string> problems) => true;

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
