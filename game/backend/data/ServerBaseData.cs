namespace Quillfen.Tesquo.Backend;

/// <summary>
/// A player data object: a feature's state kept in a local file and in the game server's storage, under the
/// simple name of its class. <see cref="Save"/> hands it to the data registry, which stores it. The members
/// declared here are not part of the object's JSON.
/// </summary>
public abstract class ServerBaseData
{
    /// <summary>Raised by <see cref="Save"/>; the registry listens once the object is loaded.</summary>
    public event Action<ServerBaseData>? OnSave;

    /// <summary>Set when the object was filled by <see cref="InitFromDefaults"/> because nothing was stored.</summary>
    internal bool _hasBeenInitializedFromDefault;

    /// <summary>How many times the object was asked to save.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Folds another copy of the same class (the server's, or another account's) into this one.</summary>
    public abstract void MergeWith(ServerBaseData other);

    /// <summary>Called once the registry has registered the object after a load: defaults get stored.</summary>
    public virtual void OnLoaded()
    {
        if (_hasBeenInitializedFromDefault) OnSave?.Invoke(this);
    }

    /// <summary>Makes the containers and start values of an object with nothing stored.</summary>
    public virtual void InitFromDefaults()
    {
    }

    public virtual int CompareTo(ServerBaseData? other) => 0;

    public virtual int GetArbitratingWeight() => 0;

    /// <summary>
    /// Called once the object was read from a stored copy: what a damaged or edited copy left null where a
    /// container belongs becomes an empty container and a null record is dropped, each said in a line of
    /// <paramref name="problems"/>. False refuses the whole copy.
    /// </summary>
    public virtual bool CheckRead(List<string> problems) => true;

    public void Save()
    {
        SaveCount++;
        OnSave?.Invoke(this);
    }

    public void Init()
    {
        InitFromDefaults();
        _hasBeenInitializedFromDefault = true;
    }
}
