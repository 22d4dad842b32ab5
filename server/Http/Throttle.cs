namespace Tesquo.Server.Http;

/// <summary>
/// Counts events per key (an address, an e-mail) in fixed windows of time; a key that reached the limit is refused
/// until its window ends. Kept in this process: each server of a shared database counts on its own.
/// </summary>
public sealed class Throttle(int limit, long windowSeconds)
{
    // Past this many keys the ended windows are dropped, so the table cannot grow without bound.
    private const int PruneAt = 50_000;

    private readonly Dictionary<string, (long Start, int Count)> windows = new(StringComparer.Ordinal);

    /// <summary>Seconds until the key may act again; 0 when it may now.</summary>
    public long RetryAfter(string key, long now)
    {
        lock (windows)
            return windows.TryGetValue(key, out var w) && now < w.Start + windowSeconds && w.Count >= limit ? w.Start + windowSeconds - now : 0;
    }

    /// <summary>Counts one event of the key.</summary>
    public void Count(string key, long now)
    {
        lock (windows) CountLocked(key, now);
    }

    /// <summary>
    /// Counts one event of the key unless it reached the limit, in one step, so events that start together cannot all
    /// pass the check before any is counted. Returns the seconds to wait when refused, 0 when counted.
    /// </summary>
    public long TryCount(string key, long now)
    {
        lock (windows)
        {
            if (windows.TryGetValue(key, out var w) && now < w.Start + windowSeconds && w.Count >= limit) return w.Start + windowSeconds - now;
            CountLocked(key, now);
            return 0;
        }
    }

    /// <summary>Takes back one event counted ahead that did not happen after all (a right password, a check never run).</summary>
    public void Uncount(string key, long now)
    {
        lock (windows)
            if (windows.TryGetValue(key, out var w) && now < w.Start + windowSeconds && w.Count > 0)
                windows[key] = (w.Start, w.Count - 1);
    }

    /// <summary>The events of the key in its current window.</summary>
    public int CountOf(string key, long now)
    {
        lock (windows) return windows.TryGetValue(key, out var w) && now < w.Start + windowSeconds ? w.Count : 0;
    }

    private void CountLocked(string key, long now)
    {
        if (windows.Count >= PruneAt)
            foreach (var ended in windows.Where(p => now >= p.Value.Start + windowSeconds).Select(p => p.Key).ToList())
                windows.Remove(ended);
        windows[key] = windows.TryGetValue(key, out var w) && now < w.Start + windowSeconds ? (w.Start, w.Count + 1) : (now, 1);
    }
}
