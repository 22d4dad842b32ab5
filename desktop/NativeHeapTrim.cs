using System.Runtime.InteropServices;

namespace Tesquo.Desktop;

/// <summary>
/// Hands the C allocator's free memory back to the system after each full collection (the game makes one as it
/// prepares every next match): a thread that once made a burst of native allocations (the GL driver's, the save's
/// compression, the embedded server's database) otherwise keeps its arena's peak for the rest of the run, and the
/// program's resident memory grows by a little every match. Linux with glibc only; elsewhere it does nothing.
/// </summary>
internal sealed class NativeHeapTrim
{
    private static bool unavailable;
    private int fullCollections = GC.CollectionCount(2);

    private NativeHeapTrim()
    {
    }

    public static void Install()
    {
        if (OperatingSystem.IsLinux()) _ = new NativeHeapTrim();
    }

    // Found unreachable at every collection of its generation, so once it lives in the old one it runs after each full one.
    ~NativeHeapTrim()
    {
        if (Environment.HasShutdownStarted || unavailable) return;
        var full = GC.CollectionCount(2);
        if (full != fullCollections)
        {
            fullCollections = full;
            Trim();
        }
        GC.ReRegisterForFinalize(this);
    }

    private static void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
