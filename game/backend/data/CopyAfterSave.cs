using Engine;
using Ombrell.Saves;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// Gives a feature's player-data copy its changes only once a save holding them is on the disk, and the changes of
/// one frame as one copy taken at the frame's end. The save and the copy are written by different workers: written
/// first, a stop before the save would leave a copy ahead of it (a grant the save does not record, loaded again at
/// the next start). Written after, a stop between the two leaves the copy older than the save, which the feature's
/// load then prefers by the change times both carry.
/// </summary>
/// <typeparam name="T">The feature's state as the copy is given it, taken by <c>snapshot</c>.</typeparam>
public sealed class CopyAfterSave<T> : IDisposable
{
    private readonly EngineHost host;
    private readonly Func<ISaveWorker?> saveWorker;
    private readonly Func<T> snapshot;
    private readonly Action<T, DateTime> mirror;

    // Changes the copy is not given yet: each waits for a save made after it to reach the disk.
    private readonly List<Unmirrored> unmirrored = new();
    private long? frameSavesBefore;
    private DateTime frameChangedAt;
    private IDisposable? hook;

    /// <param name="saveWorker">The save worker when there is one; without one that tells its writes, a change is mirrored at once.</param>
    /// <param name="snapshot">A copy of the state, not shared with the feature.</param>
    /// <param name="mirror">Gives the copy the state, dated with its change time, and asks for it to be stored.</param>
    public CopyAfterSave(EngineHost host, Func<ISaveWorker?> saveWorker, Func<T> snapshot, Action<T, DateTime> mirror)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.saveWorker = saveWorker ?? throw new ArgumentNullException(nameof(saveWorker));
        this.snapshot = snapshot ?? throw new ArgumentNullException(nameof(snapshot));
        this.mirror = mirror ?? throw new ArgumentNullException(nameof(mirror));
    }

    /// <summary>The state changed at <paramref name="at"/>; the copy gets it once a save made after now is on the disk.</summary>
    public void Changed(DateTime at)
    {
        if (saveWorker() is not ISaveWriteStatus writes)
        {
            mirror(snapshot(), at);
            return;
        }
        // Several changes in one frame (a pack's cards) make one copy at the frame's end, numbered by the last.
        frameSavesBefore = writes.LastIssuedNumber;
        frameChangedAt = at;
        hook ??= host.Loop.Add(FramePhase.EndOfFrame, MirrorSavedChanges);
    }

    /// <summary>
    /// What was loaded is on the disk already (in the save, or in the copy it came from): the changes still waiting
    /// are dropped and the copy is given the loaded state at once, dated <paramref name="changedAt"/>.
    /// </summary>
    public void Loaded(DateTime changedAt)
    {
        unmirrored.Clear();
        frameSavesBefore = null;
        mirror(snapshot(), changedAt);
    }

    /// <summary>The newest change a save on the disk holds goes to the copy; the older ones are passed over.</summary>
    private void MirrorSavedChanges()
    {
        if (frameSavesBefore is { } savesBefore)
        {
            frameSavesBefore = null;
            unmirrored.Add(new Unmirrored(savesBefore, snapshot(), frameChangedAt));
        }
        if (unmirrored.Count == 0 || saveWorker() is not ISaveWriteStatus writes) return;
        var written = writes.LastWrittenNumber;
        var last = unmirrored.FindLastIndex(c => c.SavesBefore < written);
        if (last < 0) return;
        var change = unmirrored[last];
        unmirrored.RemoveRange(0, last + 1);
        mirror(change.State, change.At);
    }

    public void Dispose()
    {
        hook?.Dispose();
        hook = null;
    }

    /// <param name="SavesBefore">The number of the last save made before the change; any later save holds it.</param>
    private readonly record struct Unmirrored(long SavesBefore, T State, DateTime At);
}

/// <summary>A change time as a save keeps it: Unix milliseconds, 0 for none.</summary>
public static class SavedChangeTime
{
    public static long ToUnixMs(DateTime at) =>
        at == default ? 0 : new DateTimeOffset(DateTime.SpecifyKind(at, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    public static DateTime FromUnixMs(long ms) => ms > 0 ? DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime : default;
}
