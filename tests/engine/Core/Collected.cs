namespace Tests.Engine;

/// <summary>Whether what a weak reference points at is gone after full collections, its finalisers run.</summary>
internal static class Collected
{
    public static bool Is(WeakReference reference)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return !reference.IsAlive;
    }
}
