/*
 * Checks how a container's kernel drives the services bound in it: initialising, ticking and
 * disposing them, alone, with a child kernel, and attached to a host's frame loop. Service writes
 * each call with its own name into a shared Journal, so a test reads the order of calls as a list
 * of strings. Project supplies the usual setup of four services named a to d, spread over two
 * installers. Tests then drive the kernel by hand or through host.Step, often clearing the journal
 * between phases so that only the newest calls are compared.
 */
using Engine;
using Engine.Container;

namespace Tests.Engine.Container;

public class KernelTests
{
    public sealed class Journal
    {
        public List<string> Entries { get; } = new();
        public void Add(string entry) => Entries.Add(entry);
    }

    /// <summary>Records every kernel call; named by its binding's argument.</summary>
    public sealed class Service : IInitializable, ITickable, ILateTickable, IFixedTickable, IDisposable
    {
        private readonly Journal journal;
        private readonly string name;

        public Service(Journal journal, string name)
        {
            this.journal = journal;
            this.name = name;
        }

        public void Initialize() => journal.Add($"init {name}");
        public void Tick() => journal.Add($"tick {name}");
        public void LateTick() => journal.Add($"late {name}");
        public void FixedTick() => journal.Add($"fixed {name}");
        public void Dispose() => journal.Add($"dispose {name}");
    }

    public sealed class FirstInstaller : Installer
    {
        public override void InstallBindings()
        {
            // The argument becomes the service's name, so four bindings of one class remain
            // distinct in the journal.
            Container.BindInterfacesTo<Service>().AsSingle().WithArguments("a");
            Container.BindInterfacesAndSelfTo<Service>().AsSingle().WithArguments("b");
        }
    }

    public sealed class SecondInstaller : Installer
    {
        public override void InstallBindings()
        {
            // Bound only as IInitializable, so c is initialised but never ticked, which is why the
            // tick lists below go a, b, d. It is disposed with the others all the same.
            Container.Bind<IInitializable>().To<Service>().AsSingle().WithArguments("c");
            Container.BindInterfacesTo<Service>().AsSingle().WithArguments("d");
        }
    }

    private static (DiContainer container, Journal journal) Project()
    {
        var container = new DiContainer();
        var journal = new Journal();
        // One journal instance is injected into every service, so their entries fall into a single
        // sequence. It is also returned for the test to read.
        container.BindInstance(journal);
        container.Install<FirstInstaller>();
        container.Install<SecondInstaller>();
        return (container, journal);
    }

    [Fact]
    public void Initialize_follows_binding_order_across_installers_and_runs_once()
    {
        var (container, journal) = Project();
        container.Build();
        // Build alone initialises nothing; that takes a call on the kernel.
        Assert.Empty(journal.Entries);

        container.Kernel.Initialize();
        // The second call adds no entries, as each service has already had its turn.
        container.Kernel.Initialize();
        Assert.Equal(new[] { "init a", "init b", "init c", "init d" }, journal.Entries);
        Assert.True(container.Kernel.IsInitialized);
    }

    [Fact]
    public void A_later_initialize_reaches_only_services_bound_since()
    {
        var (container, journal) = Project();
        container.Kernel.Initialize();
        container.BindInterfacesTo<Service>().AsSingle().WithArguments("late");
        // Only "init late" is added. The kernel tells services it has already initialised from
        // those bound since, so a to d are not run again.
        container.Kernel.Initialize();
        Assert.Equal(new[] { "init a", "init b", "init c", "init d", "init late" }, journal.Entries);
    }

    [Fact]
    public void Ticks_run_in_binding_order_before_initialize()
    {
        var (container, journal) = Project();
        // With this set, none of the three calls below initialises anything: the journal holds no
        // "init" entry and IsInitialized stays false.
        container.Kernel.DeferInitialize = true;
        container.Kernel.FixedTick();
        container.Kernel.Tick();
        container.Kernel.LateTick();
        Assert.Equal(new[] { "fixed a", "fixed b", "fixed d", "tick a", "tick b", "tick d", "late a", "late b", "late d" }, journal.Entries);
        Assert.False(container.Kernel.IsInitialized);
    }

    [Fact]
    public void A_transient_service_is_ticked_as_the_same_instance_it_was_initialised_as()
    {
        var container = new DiContainer();
        var journal = new Journal();
        container.BindInstance(journal);
        // A transient binding gives a new object for each resolve, so a kernel that resolved again
        // for ticking would write "made" twice. The single "made" shows that it keeps the instance
        // it initialised.
        container.BindInterfacesTo<Counter>().AsTransient();
        container.Kernel.Initialize();
        container.Kernel.Tick();
        container.Kernel.Tick();
        Assert.Equal(new[] { "made", "init", "tick", "tick" }, journal.Entries);
    }

    public sealed class Counter : IInitializable, ITickable
    {
        private readonly Journal journal;

        public Counter(Journal journal)
        {
            this.journal = journal;
            journal.Add("made");
        }

        public void Initialize() => journal.Add("init");
        public void Tick() => journal.Add("tick");
    }

    public sealed class Failing : ITickable, IInitializable
    {
        public void Tick() => throw new InvalidOperationException("tick failed");
        public void Initialize() => throw new InvalidOperationException("init failed");
    }

    [Fact]
    public void A_failing_tick_is_logged_and_the_others_still_run()
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // The container's log ends in a memory sink, where the test can count the exceptions the
        // kernel caught.
        var container = new DiContainer { Log = log };
        var journal = new Journal();
        container.BindInstance(journal);
        container.BindInterfacesTo<Failing>().AsSingle();
        // Bound after the failing service, so its entries prove that the loop went on past the
        // exception.
        container.BindInterfacesTo<Service>().AsSingle().WithArguments("after");

        container.Kernel.Tick();
        container.Kernel.Tick();
        Assert.Equal(new[] { "tick after", "tick after" }, journal.Entries);
        // Two entries for two ticks: a service that failed once is still called on the next tick.
        Assert.Equal(2, sink.Entries.Count(e => e.Level == LogLevel.Exception && e.Exception?.Message == "tick failed"));
    }

    [Fact]
    public void A_failing_initialize_propagates()
    {
        var container = new DiContainer();
        container.BindInterfacesTo<Failing>().AsSingle();
        // Unlike a failing tick, this exception reaches the caller with its own type and message,
        // and the kernel does not count as initialised.
        var error = Assert.Throws<InvalidOperationException>(() => container.Kernel.Initialize());
        Assert.Equal("init failed", error.Message);
        Assert.False(container.Kernel.IsInitialized);
    }

    [Fact]
    public void A_child_kernel_is_driven_after_the_parents_own_services_and_disposed_first()
    {
        var (project, journal) = Project();
        var mode = project.CreateSubContainer();
        mode.BindInterfacesTo<Service>().AsSingle().WithArguments("mode");
        // Linking the kernels makes calls on the project's kernel reach the mode's services too.
        // Here it is done before either container is built.
        project.Kernel.AddChild(mode.Kernel);
        project.Build();
        mode.Build();

        project.Kernel.Tick();
        project.Kernel.Initialize();
        project.Kernel.LateTick();
        project.Kernel.FixedTick();
        Assert.Equal(new[]
        {
            "tick a", "tick b", "tick d", "tick mode",
            "init a", "init b", "init c", "init d", "init mode",
            "late a", "late b", "late d", "late mode",
            "fixed a", "fixed b", "fixed d", "fixed mode",
        }, journal.Entries);

        journal.Entries.Clear();
        project.Kernel.Dispose();
        // The child goes first, while the services of its parent still exist. Within the project,
        // disposal follows binding order, a to d, and is not reversed.
        Assert.Equal(new[] { "dispose mode", "dispose a", "dispose b", "dispose c", "dispose d" }, journal.Entries);
        Assert.True(mode.IsDisposed);
    }

    [Fact]
    public void A_disposed_child_stops_being_driven()
    {
        var (project, journal) = Project();
        var mode = project.CreateSubContainer();
        mode.BindInterfacesTo<Service>().AsSingle().WithArguments("mode");
        project.Kernel.AddChild(mode.Kernel);
        project.Kernel.Tick();
        // The tick before this included the mode; after its disposal, the parent's next tick
        // passes it by and its list of children is empty.
        mode.Dispose();
        journal.Entries.Clear();

        project.Kernel.Tick();
        Assert.Equal(new[] { "tick a", "tick b", "tick d" }, journal.Entries);
        Assert.Empty(project.Kernel.Children);
    }

    [Fact]
    public void Attached_kernel_ticks_with_the_host_frames()
    {
        using var host = new EngineHost();
        var (container, journal) = Project();
        var mode = container.CreateSubContainer();
        mode.BindInterfacesTo<Service>().AsSingle().WithArguments("mode");
        container.Kernel.AddChild(mode.Kernel);
        // The returned attachment is the handle for stopping: disposing it ends the calls but
        // leaves the kernel itself undisposed.
        var attachment = container.Kernel.AttachTo(host.Loop);

        host.Step(0.02f);
        // One step of 0.02 gives one fixed pass, then tick, then late tick, and each pass covers
        // the child before the next begins.
        Assert.Equal(new[]
        {
            "fixed a", "fixed b", "fixed d", "fixed mode",
            "tick a", "tick b", "tick d", "tick mode",
            "late a", "late b", "late d", "late mode",
        }, journal.Entries);

        journal.Entries.Clear();
        host.Step(0.05f); // two fixed steps of scaled time, one frame
        Assert.Equal(2, journal.Entries.Count(e => e == "fixed a"));
        Assert.Equal(1, journal.Entries.Count(e => e == "tick a"));

        journal.Entries.Clear();
        // Stopping scaled time stops fixed ticks, but the frame itself still ticks.
        host.Time.TimeScale = 0;
        host.Step(0.02f);
        Assert.DoesNotContain("fixed a", journal.Entries);
        Assert.Contains("tick a", journal.Entries);

        journal.Entries.Clear();
        attachment.Dispose();
        host.Step(0.02f);
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void Disposing_the_kernel_detaches_it_from_the_loop()
    {
        using var host = new EngineHost();
        var (container, journal) = Project();
        container.Kernel.AttachTo(host.Loop);
        container.Kernel.Dispose();
        // Dispose has just written its own entries, so they are cleared to leave only what the
        // step might add.
        journal.Entries.Clear();
        host.Step(0.02f);
        Assert.Empty(journal.Entries);
    }
}
