using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Platform;

/// <summary>Whether the device has some network to reach servers over; it says nothing of any one server.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// This machine's answer: some network interface other than loopback is up. Asking the system reads every interface's
/// files (on Linux a millisecond at best, tens of milliseconds at worst), and the game asks every frame while a save
/// waits for the server, so the answer is kept: the first read asks at once, a read of an answer older than
/// <see cref="MaxAge"/> gets it and has it asked again off the caller's thread.
/// </summary>
public sealed class LocalNetworkReachability : INetworkReachability
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(2);

    private readonly Func<bool> probe;
    private readonly Func<TimeSpan> now;
    private readonly Action<Action> inBackground;
    private readonly object gate = new();
    private bool asked;
    private volatile bool reachable;
    private TimeSpan askedAt;
    private bool refreshing;

    public LocalNetworkReachability()
        : this(NetworkInterface.GetIsNetworkAvailable, () => Stopwatch.GetElapsedTime(0), work => ThreadPool.UnsafeQueueUserWorkItem(_ => work(), null))
    {
    }

    /// <param name="probe">Asks the system.</param>
    /// <param name="now">A clock that only goes forward.</param>
    /// <param name="inBackground">Runs a probe off the caller's thread.</param>
    public LocalNetworkReachability(Func<bool> probe, Func<TimeSpan> now, Action<Action> inBackground)
    {
        this.probe = probe ?? throw new ArgumentNullException(nameof(probe));
        this.now = now ?? throw new ArgumentNullException(nameof(now));
        this.inBackground = inBackground ?? throw new ArgumentNullException(nameof(inBackground));
    }

    public bool IsReachable
    {
        get
        {
            lock (gate)
            {
                if (!asked)
                {
                    reachable = probe();
                    askedAt = now();
                    asked = true;
                    return reachable;
                }
                if (refreshing || now() - askedAt < MaxAge) return reachable;
                refreshing = true;
            }
            inBackground(Refresh);
            return reachable;
        }
    }

    private void Refresh()
    {
        try
        {
            var answer = probe();
            lock (gate)
            {
                reachable = answer;
                askedAt = now();
            }
        }
        catch (Exception)
        {
            // The last answer stands until a later ask gets one; thrown on from a pool thread, it would end the game.
        }
        finally
        {
            lock (gate) refreshing = false;
        }
    }
}

/// <summary>A fixed answer, for tools and tests that must not depend on the machine's network.</summary>
public sealed class FixedNetworkReachability(bool reachable) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
