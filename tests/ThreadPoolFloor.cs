using System.Runtime.CompilerServices;

namespace Tests;

internal static class ThreadPoolFloor
{
    /// <summary>Pool threads made at once, before the pool starts adding them one by one.</summary>
    public const int Threads = 256;

    /// <summary>
    /// The suite runs many games, servers and clients side by side in one process, and some of them wait on a pool
    /// thread for work queued behind them (a game's quit waits for its save's packing). A pool that grows by a thread
    /// every half second or so then leaves short work queued for seconds, past the time limits the tests check.
    /// </summary>
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, Threads), Math.Max(io, Threads));
    }
}
