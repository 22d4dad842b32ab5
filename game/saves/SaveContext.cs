using Engine;

namespace Ombrell.Saves;

/// <summary>Why saving is blocked.</summary>
public enum SaveBlockingContext
{
    Initial = 0,
    Tutorial = 1,
    Debug = 2,
    /// <summary>A backup is being restored: no save of the running game may replace it.</summary>
    BackupRestore = 3,
}

public enum SaveBehaviour
{
    SaveDisabled = 0,
    SaveEnabled = 1,
}

/// <summary>The reasons saving is blocked; saving is allowed only while there is none.</summary>
public interface ISaveContext
{
    bool IsBlocked { get; }

    IReadOnlyList<SaveBlockingContext> SaveBlockers { get; }

    void ApplyBehaviour(SaveBehaviour behaviour, SaveBlockingContext context);
}

/// <summary>Starts blocked by <see cref="SaveBlockingContext.Initial"/>: nothing is written before the loaded save is applied.</summary>
public sealed class SaveContext : ISaveContext
{
    private readonly List<SaveBlockingContext> saveBlockers = new() { SaveBlockingContext.Initial };

    public bool IsBlocked => saveBlockers.Count > 0;

    public IReadOnlyList<SaveBlockingContext> SaveBlockers => saveBlockers;

    /// <summary>A context blocked twice must be lifted twice.</summary>
    public void ApplyBehaviour(SaveBehaviour behaviour, SaveBlockingContext context)
    {
        switch (behaviour)
        {
            case SaveBehaviour.SaveDisabled:
                saveBlockers.Add(context);
                break;
            case SaveBehaviour.SaveEnabled:
                if (!saveBlockers.Contains(context)) Log.Error($"Trying to remove {context} blocking context when it wasn't blocking");
                saveBlockers.Remove(context);
                break;
        }
    }
}
