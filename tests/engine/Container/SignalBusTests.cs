/*
 * Checks the signal bus: who receives a fired signal, in what order, and what happens with
 * undeclared signals, failing subscribers and nested containers. Signals must be declared on a
 * container before they are used, and a bus must be installed before that, so the Bus helper does
 * both and also returns a log sink. Some tests subscribe on the bus directly, while others
 * describe the subscription as a container binding that starts at Build and ends when the
 * container is disposed. Handlers mostly append to a local list, which is then compared with the
 * expected sequence.
 */
using Engine;
using Engine.Container;

namespace Tests.Engine.Container;

public class SignalBusTests
{
    public sealed class StartApp { }

    public sealed class Scored
    {
        public int Points { get; init; }
    }

    /// <summary>
    /// Left out of the helper's declarations, so it serves both for the error cases and for
    /// declarations made through a sub-container.
    /// </summary>
    public sealed class Undeclared { }

    private static (DiContainer container, SignalBus bus, MemoryLogSink sink) Bus()
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var container = new DiContainer { Log = log };
        SignalBusInstaller.Install(container);
        container.DeclareSignal<StartApp>();
        container.DeclareSignal<Scored>();
        return (container, container.Resolve<SignalBus>(), sink);
    }

    [Fact]
    public void Subscribers_get_the_signal_synchronously_in_subscription_order()
    {
        var (_, bus, _) = Bus();
        var seen = new List<string>();
        bus.Subscribe<Scored>(s => seen.Add($"first {s.Points}"));
        // Subscribers with and without a parameter share one order, so this one runs between the
        // other two.
        bus.Subscribe<Scored>(() => seen.Add("second"));
        bus.Subscribe<Scored>(s => seen.Add($"third {s.Points}"));
        bus.Subscribe<StartApp>(() => seen.Add("other signal"));

        bus.Fire(new Scored { Points = 3 });
        Assert.Equal(new[] { "first 3", "second", "third 3" }, seen);
        bus.Fire<StartApp>();
        Assert.Equal("other signal", seen[^1]);
    }

    [Fact]
    public void Unsubscribe_takes_the_same_delegate()
    {
        var (_, bus, _) = Bus();
        var count = 0;
        void OnStart() => count++;
        bus.Subscribe<StartApp>(OnStart);
        bus.Fire<StartApp>();
        // Each mention of OnStart may create a new delegate object, but delegates with the same
        // target and method are equal, so the earlier subscription is found.
        bus.Unsubscribe<StartApp>(OnStart);
        bus.Fire<StartApp>();
        Assert.Equal(1, count);
        // Once removed, the strict form throws while the Try form returns false.
        Assert.Throws<ContainerException>(() => bus.Unsubscribe<StartApp>(OnStart));
        Assert.False(bus.TryUnsubscribe<StartApp>(OnStart));
        // Subscribing the same delegate while it is still subscribed is an error, so a handler
        // cannot be called twice for one signal.
        Assert.Throws<ContainerException>(() =>
        {
            bus.Subscribe<StartApp>(OnStart);
            bus.Subscribe<StartApp>(OnStart);
        });
    }

    [Fact]
    public void Changes_made_during_a_fire_take_effect_from_the_next_fire()
    {
        var (_, bus, _) = Bus();
        var seen = new List<string>();
        // Declared before First because First captures it, and assigned before the bus fires, when
        // First reads it.
        Action? second = null;
        void Late() => seen.Add("late");
        void First()
        {
            seen.Add("first");
            bus.TryUnsubscribe<StartApp>(second!);
            bus.TryUnsubscribe<StartApp>(First);
            bus.Subscribe<StartApp>(Late);
        }
        second = () => seen.Add("second");
        bus.Subscribe<StartApp>(First);
        bus.Subscribe<StartApp>(second);

        // First removes both itself and second and adds Late, yet this fire still reaches second
        // and does not reach Late. The next fire calls only Late, so the list grows by just
        // "late".
        bus.Fire<StartApp>();
        Assert.Equal(new[] { "first", "second" }, seen);
        bus.Fire<StartApp>();
        Assert.Equal(new[] { "first", "second", "late" }, seen);
    }

    [Fact]
    public void Undeclared_signals_fail_to_fire_and_subscribe_except_with_try_fire()
    {
        var (_, bus, _) = Bus();
        var error = Assert.Throws<ContainerException>(() => bus.Fire<Undeclared>());
        // The message names a nested type by its outer type and a dot, without the namespace.
        Assert.Equal("Fired undeclared signal SignalBusTests.Undeclared", error.Message);
        Assert.Throws<ContainerException>(() => bus.Subscribe<Undeclared>(() => { }));
        Assert.False(bus.TryFire<Undeclared>());
        // True means that the signal is declared, not that anyone heard it: nothing has subscribed
        // to StartApp here.
        Assert.True(bus.TryFire<StartApp>());
        // Asking about an undeclared signal throws instead of answering false, so a forgotten
        // declaration is not mistaken for a lack of listeners.
        Assert.Throws<ContainerException>(() => bus.HasSubscribers<Undeclared>());
    }

    [Fact]
    public void A_sender_can_ask_whether_anyone_listens_here_or_on_a_parent_bus()
    {
        var (container, bus, _) = Bus();
        Assert.False(bus.HasSubscribers<Scored>());
        var child = container.CreateSubContainer();
        SignalBusInstaller.Install(child);
        var childBus = child.Resolve<SignalBus>();
        // Kept in a variable so that the same delegate can be passed to Unsubscribe later.
        Action<Scored> listener = _ => { };
        bus.Subscribe(listener);
        // The child container declared nothing itself, so the answer comes from the listener on
        // the parent bus.
        Assert.True(childBus.HasSubscribers<Scored>());
        bus.Unsubscribe(listener);
        Assert.False(childBus.HasSubscribers<Scored>());
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_the_rest_still_run()
    {
        var (_, bus, sink) = Bus();
        var seen = new List<int>();
        bus.Subscribe<Scored>(s => seen.Add(1));
        bus.Subscribe<Scored>(_ => throw new InvalidOperationException("subscriber broke"));
        bus.Subscribe<Scored>(s => seen.Add(3));

        // Fire returns normally although the second subscriber throws. The list holds 1 and 3, and
        // the exception is found in the log.
        bus.Fire(new Scored());
        Assert.Equal(new[] { 1, 3 }, seen);
        var entry = Assert.Single(sink.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal("subscriber broke", entry.Exception!.Message);
    }

    [Fact]
    public void A_sub_container_without_a_bus_uses_the_parents()
    {
        var (project, bus, _) = Bus();
        var mode = project.CreateSubContainer();
        // With no bus of its own, the sub-container resolves its parent's, and the declaration
        // lands on that shared bus.
        mode.DeclareSignal<Undeclared>();
        Assert.Same(bus, mode.Resolve<SignalBus>());
        Assert.True(bus.IsSignalDeclared<Undeclared>());
    }

    [Fact]
    public void A_sub_container_bus_hands_undeclared_signals_to_the_parent_bus()
    {
        var (project, parentBus, _) = Bus();
        var mode = project.CreateSubContainer();
        SignalBusInstaller.Install(mode);
        mode.DeclareSignal<Undeclared>();
        var modeBus = mode.Resolve<SignalBus>();
        Assert.NotSame(parentBus, modeBus);

        var seen = new List<string>();
        parentBus.Subscribe<StartApp>(() => seen.Add("parent start"));
        // The mode's bus does not know StartApp, so it passes the signal up to the parent's
        // subscriber. Undeclared is known to the mode's bus and stays there; the parent never
        // learns of it.
        modeBus.Fire<StartApp>();
        modeBus.Subscribe<Undeclared>(() => seen.Add("mode signal"));
        modeBus.Fire<Undeclared>();
        Assert.Equal(new[] { "parent start", "mode signal" }, seen);
        Assert.False(parentBus.IsSignalDeclared<Undeclared>());
    }

    [Fact]
    public void Declaring_without_a_bus_fails()
    {
        var error = Assert.Throws<ContainerException>(() => new DiContainer().DeclareSignal<StartApp>());
        Assert.Contains("SignalBusInstaller.Install", error.Message);
    }

    public sealed class StartCommand
    {
        /// <summary>
        /// Counts constructions, which lets a test see when and how often the container makes this
        /// command.
        /// </summary>
        public StartCommand(Counter counter) => counter.Made++;
        public List<int> Executed { get; } = new();
        public void Execute(int points) => Executed.Add(points);
    }

    public sealed class Counter
    {
        public int Made { get; set; }
    }

    [Fact]
    public void A_signal_bound_to_a_target_resolves_it_on_the_first_fire_and_reuses_it()
    {
        var (container, bus, _) = Bus();
        var counter = new Counter();
        container.BindInstance(counter);
        container.Bind<StartCommand>().AsTransient();
        container.BindSignal<Scored>().ToMethod<StartCommand>((command, signal) => command.Execute(signal.Points)).FromResolve();
        container.Build();
        // Building subscribes the handler but does not make its target, so the count is still 0
        // until the first fire.
        Assert.Equal(0, counter.Made);

        bus.Fire(new Scored { Points = 1 });
        bus.Fire(new Scored { Points = 2 });
        // The command is transient: a second resolve would have made a second one.
        Assert.Equal(1, counter.Made);
    }

    [Fact]
    public void Signal_bindings_subscribe_at_build_and_unsubscribe_when_the_container_is_disposed()
    {
        var (project, bus, _) = Bus();
        var mode = project.CreateSubContainer();
        var seen = new List<string>();
        mode.BindSignal<StartApp>().ToMethod(() => seen.Add("handler"));
        mode.BindSignal<Scored>().ToMethod(s => seen.Add($"scored {s.Points}"));

        bus.Fire<StartApp>();
        // A signal binding is only a description until Build, so this fire is not heard.
        Assert.Empty(seen);
        mode.Build();
        bus.Fire<StartApp>();
        bus.Fire(new Scored { Points = 4 });
        Assert.Equal(new[] { "handler", "scored 4" }, seen);

        mode.Dispose();
        bus.Fire<StartApp>();
        // Still the two entries from before disposal: the later fire reached no handler, and the
        // bus, which belongs to the parent container, holds no leftover subscription.
        Assert.Equal(2, seen.Count);
        Assert.Equal(0, bus.SubscriberCount<StartApp>());
    }

    [Fact]
    public void A_failing_target_resolution_is_logged_and_retried_on_the_next_fire()
    {
        var (container, bus, sink) = Bus();
        // Neither StartCommand nor the Counter it needs is bound yet. Build accepts that, and the
        // first fire logs the failed resolve without throwing.
        container.BindSignal<StartApp>().ToMethod<StartCommand>((c, _) => c.Execute(0));
        container.Build();
        bus.Fire<StartApp>();
        Assert.Contains(sink.Entries, e => e.Exception is ContainerException ce && ce.Message.Contains("Unable to resolve"));

        // Adding the bindings after Build is enough, because the failed attempt is not remembered
        // and the next fire resolves again.
        container.Bind<StartCommand>().AsSingle();
        container.BindInstance(new Counter());
        bus.Fire<StartApp>();
        // Holds a single 0, from the second fire only. Resolving the command here gives the same
        // object the handler used, as it is bound as single.
        Assert.Equal(new[] { 0 }, container.Resolve<StartCommand>().Executed);
    }
}
