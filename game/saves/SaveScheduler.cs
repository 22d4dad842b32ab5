using System.Globalization;
using Engine;
using Engine.Container;

namespace Ombrell.Saves;

/// <summary>Asks for the whole save file to be written at the end of the current frame.</summary>
public interface ISaveScheduler
{
    void ScheduleSave(bool addToBackUp);
}

/// <summary>Writes the save file now and waits until it is on the disk: for what must be durable before the game answers someone.</summary>
public interface IImmediateSave
{
    /// <summary>True once the save is on the disk; false when saving is blocked, the write failed or it took longer than its limit.</summary>
    bool SaveNow(bool addToBackUp);
}

/// <summary>
/// Coalesces save requests: whatever asked during a frame, one save is made at the end of that frame. The step
/// runs in the frame loop's end-of-frame phase rather than in the container's late tick, so requests made by
/// late updates, end-of-frame routines and destroys of the same frame are in it too. A save that failed to reach
/// the disk is made again: at the next request, or by itself after a pause that grows while writes keep failing.
/// When the app ends, the save still asked for is made and the saves on their way to the disk are waited for.
/// </summary>
public sealed class SaveScheduler : ISaveScheduler, IImmediateSave, IDisposable
{
    private const float FirstRetryDelay = 1f;
    private const float LongestRetryDelay = 30f;

    private ISaveContext saveContext = null!;
    private ISaveWorker saveWorker = null!;
    private ISaver saver = null!;
    private ISaveWriteStatus? writeStatus;
    private EngineHost? host;
    private IDisposable? hook;
    private bool frameSaveRequested;
    private bool addToBackUp;
    private double nextRetryTime;
    private float retryDelay;
    private bool exitFlushed;

    [Inject]
    public void Construct(ISaveContext saveContext, ISaveWorker saveWorker, ISaver saver, EngineHost host)
    {
        this.saveContext = saveContext;
        this.saveWorker = saveWorker;
        this.saver = saver;
        writeStatus = saveWorker as ISaveWriteStatus;
        this.host = host;
        hook = host.Loop.Add(FramePhase.EndOfFrame, CheckForSave);
        host.Quitting += FlushForExit;
    }

    /// <summary>How long the end of the app waits for the saves still being written.</summary>
    public TimeSpan ExitWaitLimit { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>How many save requests arrived since start-up (for diagnostics and tests).</summary>
    public int RequestCount { get; private set; }

    public void ScheduleSave(bool addToBackUp)
    {
        RequestCount++;
        frameSaveRequested = true;
        // Sticky for the frame: one request with the flag sends that frame's save to the backup too.
        if (addToBackUp) this.addToBackUp = true;
    }

    /// <summary>How long <see cref="SaveNow"/> waits for its write.</summary>
    public TimeSpan ImmediateWaitLimit { get; set; } = TimeSpan.FromSeconds(3);

    public bool SaveNow(bool addToBackUp)
    {
        RequestCount++;
        if (saveContext.IsBlocked)
        {
            Log.Warning("Save was not performed - " + string.Join(",", saveContext.SaveBlockers));
            return false;
        }
        // This save holds everything asked for so far in the frame.
        frameSaveRequested = false;
        saveWorker.Write(saver.CreateSave(), addToBackUp || this.addToBackUp);
        this.addToBackUp = false;
        return writeStatus == null || (writeStatus.WaitForWrites(ImmediateWaitLimit) && !writeStatus.HasFailedWrite);
    }

    /// <summary>The end-of-frame step; callable by hand.</summary>
    public void CheckForSave()
    {
        var retry = RetryDue();
        if (!frameSaveRequested && !retry) return;
        var backUp = addToBackUp || (retry && writeStatus!.FailedWriteAddToBackUp);
        frameSaveRequested = false;
        try
        {
            PerformSave(backUp);
        }
        finally
        {
            addToBackUp = false;
        }
    }

    public void Dispose()
    {
        FlushForExit();
        hook?.Dispose();
        hook = null;
    }

    /// <summary>
    /// The end of the app (the host quitting, or the container going away): the save asked for in this frame, or
    /// owed after a failed write, is made at once, then the quit waits up to <see cref="ExitWaitLimit"/> for every
    /// save on its way to the disk. Other player data is written at the end of every frame, so a save lost here would
    /// leave the save file behind it.
    /// </summary>
    public void FlushForExit()
    {
        if (exitFlushed) return;
        exitFlushed = true;
        if (host != null) host.Quitting -= FlushForExit;
        if (frameSaveRequested || writeStatus is { HasFailedWrite: true })
        {
            var backUp = addToBackUp || writeStatus is { FailedWriteAddToBackUp: true };
            frameSaveRequested = false;
            try
            {
                PerformSave(backUp);
            }
            catch (Exception e)
            {
                Log.Exception(e, "The save asked for before quitting could not be made: " + e.Message);
            }
            finally
            {
                addToBackUp = false;
            }
        }
        if (writeStatus != null && !writeStatus.WaitForWrites(ExitWaitLimit))
            Log.Error("Quitting before every save reached the disk: still writing after " +
                      ExitWaitLimit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s");
    }

    private void PerformSave(bool backUp)
    {
        if (saveContext.IsBlocked)
        {
            Log.Warning("Save was not performed - " + string.Join(",", saveContext.SaveBlockers));
            return;
        }
        saveWorker.Write(saver.CreateSave(), backUp);
    }

    private bool RetryDue()
    {
        if (writeStatus is not { HasFailedWrite: true })
        {
            retryDelay = 0;
            nextRetryTime = 0;
            return false;
        }
        var now = host?.Time.UnscaledTime ?? 0;
        if (now < nextRetryTime) return false;
        retryDelay = retryDelay == 0 ? FirstRetryDelay : Math.Min(retryDelay * 2, LongestRetryDelay);
        nextRetryTime = now + retryDelay;
        return true;
    }
}
