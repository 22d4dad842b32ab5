/*
 * Checks how LocalNetworkReachability keeps and renews its answer, with a probe, clock and work
 * queue held by World in place of the real network and threads. A test changes World's fields,
 * reads IsReachable, and calls RunBackground to carry out the queued work on its own thread.
 */
using System.Net.NetworkInformation;
using Platform;

namespace Tests.Network;

public class NetworkReachabilityTests
{
    private sealed class World
    {
        public bool Network = true;
        public int Probes;
        public TimeSpan Now = TimeSpan.FromSeconds(100);
        public readonly Queue<Action> Waiting = new();
        public Exception? Failure;

        /// <summary>
        /// The functions read the fields when called, so changes made after Make take effect.
        /// Probes is raised before the throw, so failed asks count too.
        /// </summary>
        public LocalNetworkReachability Make() => new(() =>
        {
            Probes++;
            if (Failure != null) throw Failure;
            return Network;
        }, () => Now, Waiting.Enqueue);

        public void RunBackground()
        {
            while (Waiting.Count > 0) Waiting.Dequeue()();
        }
    }

    [Fact]
    public void The_first_read_asks_the_system_and_reads_within_the_age_keep_its_answer()
    {
        var world = new World();
        var reachability = world.Make();
        Assert.True(reachability.IsReachable);
        Assert.Equal(1, world.Probes);

        world.Network = false;
        // One millisecond short of MaxAge is still fresh. The network is already down, so true can
        // only be the kept answer.
        world.Now += LocalNetworkReachability.MaxAge - TimeSpan.FromMilliseconds(1);
        for (var i = 0; i < 100; i++) Assert.True(reachability.IsReachable);
        Assert.Equal(1, world.Probes);
        Assert.Empty(world.Waiting);
    }

    [Fact]
    public void An_old_answer_is_given_while_one_ask_off_the_callers_thread_gets_the_new_one()
    {
        var world = new World();
        var reachability = world.Make();
        Assert.True(reachability.IsReachable);
        world.Network = false;
        // An age of exactly MaxAge already counts as old.
        world.Now += LocalNetworkReachability.MaxAge;

        Assert.True(reachability.IsReachable);
        Assert.True(reachability.IsReachable);
        // Asked once, and not on the caller's thread.
        Assert.Equal(1, world.Probes);
        // Two reads queue one ask, because the second finds the first still waiting.
        Assert.Single(world.Waiting);

        world.RunBackground();
        Assert.Equal(2, world.Probes);
        Assert.False(reachability.IsReachable);
        Assert.Empty(world.Waiting);
    }

    [Fact]
    public void A_failed_ask_keeps_the_last_answer_and_the_next_read_asks_again()
    {
        var world = new World();
        var reachability = world.Make();
        Assert.True(reachability.IsReachable);
        world.Failure = new NetworkInformationException();
        world.Now += LocalNetworkReachability.MaxAge;
        Assert.True(reachability.IsReachable);
        world.RunBackground();

        // The failure left the answer as old as it was, so this read has it asked again.
        Assert.True(reachability.IsReachable);
        // RunBackground emptied the queue, so this entry is a new ask.
        Assert.Single(world.Waiting);
        world.Failure = null;
        world.Network = false;
        world.RunBackground();
        Assert.False(reachability.IsReachable);
        // The first read, the failed ask and the one that succeeded.
        Assert.Equal(3, world.Probes);
    }
}
