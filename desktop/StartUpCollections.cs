using System.Runtime;
using Engine;

namespace Tesquo.Desktop;

/// <summary>
/// No collection from the game's start to the end of its first frame. What the start builds (the containers, the
/// settings, the templates) lives on anyway, so the young collections over it free little and stop every thread
/// while many are busy starting. The region ends with the first frame, frames before any match can set the
/// collector's mode (which it may not do inside a region); past its budget the collector ends it by itself.
/// </summary>
internal static class StartUpCollections
{
    // Well over what a start allocates up to its first frame (about 45 MB).
    private const long Budget = 64L << 20;

    public static void Begin()
    {
        try
        {
            GC.TryStartNoGCRegion(Budget);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // A collector with a smaller limit, or a region already open: the start simply collects as usual.
        }
    }

    public static void EndAfterFirstFrame(EngineHost host)
    {
        IDisposable? hook = null;
        hook = host.Loop.Add(FramePhase.EndOfFrame, () =>
        {
            hook?.Dispose();
            End();
        }, order: int.MaxValue);
    }

    public static void End()
    {
        // A collection the game asked for, or allocations past the budget, ended it already.
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended by a collection between the check and here.
        }
    }
}
