namespace Ombrell.Saves;

/// <summary>Hand-over point of the save chosen at start-up; keeps the last one for the debug panel.</summary>
public sealed class SaveHolder
{
    private SaveData? snapshot;
    private TaskCompletionSource<SaveData> tcs = NewSource();

    /// <summary>The last save given or snapshotted; null before the first.</summary>
    public SaveData? Snapshot => snapshot;

    /// <summary>Delivers a save to the next retrieval (a second call before a retrieval does not change it).</summary>
    public void SetSave(SaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        snapshot = save;
        tcs.TrySetResult(save);
    }

    /// <summary>Waits for a save; each retrieval consumes one <see cref="SetSave"/>.</summary>
    public async Task<SaveData> RetrieveAsync()
    {
        var save = await tcs.Task;
        tcs = NewSource();
        return save;
    }

    public void MakeSnapshot(SaveData save) => snapshot = save;

    public void RestoreSnapshot()
    {
        var save = snapshot ?? throw new InvalidOperationException("Trying to restore null snapshot!");
        snapshot = null;
        SetSave(save);
    }

    private static TaskCompletionSource<SaveData> NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
