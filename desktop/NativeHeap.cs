using System.Runtime.InteropServices;

namespace Tesquo.Desktop;

/// <summary>
/// Keeps the C allocator's memory from growing over a long session. Linux with glibc only; elsewhere it does nothing.
/// <para>Its arenas are bounded: glibc gives a thread that allocates while the others' arenas are busy an arena of
/// its own (up to eight a core), and every arena keeps the free pieces of its peak. The runtime's pool threads, the
/// GL driver's and the embedded server's come and go, and the arenas' memory grew by about 13 MB from the tenth
/// match to the thirtieth. From Main on, threads share the arenas there are, and none is added past two.</para>
/// <para>And its free memory goes back to the system after each full collection (the game makes one as it prepares
/// every next match): a thread that once made a burst of native allocations otherwise keeps its arena's peak for
/// the rest of the run.</para>
/// </summary>
internal sealed class NativeHeap
{
    /// <summary>The most arenas, the main one among them.</summary>
    private const int Arenas = 2;

    private const int ArenaMaxOption = -8;

    private static bool unavailable;
    private int fullCollections = GC.CollectionCount(2);

    private NativeHeap()
    {
    }

    /// <summary>Called first in Main: the runtime's own first threads have made their arenas before it.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        BoundArenas();
        _ = new NativeHeap();
    }

    /// <summary>True when the C allocator took the bound (glibc); false where there is none to set.</summary>
    public static bool BoundArenas()
    {
        if (!OperatingSystem.IsLinux() || unavailable) return false;
        try
        {
            return MallOpt(ArenaMaxOption, Arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    // Found unreachable at every collection of its generation, so once it lives in the old one it runs after each full one.
    ~NativeHeap()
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

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);
}
