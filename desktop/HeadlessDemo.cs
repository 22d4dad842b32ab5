/*
 * Builds a container around the given host, binds one shared list of names into it and lets three
 * sample classes write to that list as they are initialised. Run then attaches the container's
 * kernel to the host's loop, initialises it by hand, prints the list and steps the host the asked
 * number of frames. A hook in each phase prints the trace, while the sample clock counts its ticks
 * for the closing line.
 */
using Engine;
using Engine.Container;

namespace Tesquo.Desktop;

/// <summary>
/// The engine demo's headless run: a host with a small sample installer, traced frame by frame so a newcomer sees
/// the loop's phases and the container's initialise order.
/// </summary>
internal static class HeadlessDemo
{
    public static void Run(EngineHost host, int frames, TextWriter output)
    {
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        SignalBusInstaller.Install(container);
        // The samples receive this very list through their constructors, so it has to be bound
        // before the container is built.
        var order = new List<string>();
        container.BindInstance(order);
        container.Install<SampleInstaller>();
        container.Build();
        container.Kernel.DeferInitialize = true;
        using var ticks = container.Kernel.AttachTo(host.Loop);
        // Each sample's Initialize adds its own name, so the list is filled by this call and must
        // not be printed earlier.
        container.Kernel.Initialize();
        output.WriteLine("Initialised in binding order: " + string.Join(", ", order));

        var traced = 0;
        // ToList matters: Select is lazy, and without it the hooks would only be added by the loop
        // that disposes them, after the frames have run.
        var hooks = Enum.GetValues<FramePhase>()
            .Select(p => host.Loop.Add(p, () => { if (traced < 2) output.WriteLine($"  frame {host.Time.FrameCount}: {p}"); }, order: int.MinValue))
            .ToList();
        for (var i = 0; i < frames; i++)
        {
            // A fixed step keeps the run independent of the wall clock. The counter goes up only
            // after the whole step, so frames 0 and 1 of this loop print all their phases and
            // later ones print none.
            host.Step(1f / 60f);
            traced++;
        }
        foreach (var h in hooks) h.Dispose();
        output.WriteLine($"Ran {host.Time.FrameCount} frames, {host.Time.Time:0.###} s of game time; " +
                         $"clock ticked {container.Resolve<SampleClock>().Ticks} times.");
        container.Dispose();
    }

    private sealed class SampleInstaller : Installer
    {
        public override void InstallBindings()
        {
            // Bound as itself too, because Run resolves the clock by its class and the announcer's
            // constructor asks for it; the other two are reached through their interfaces alone.
            Container.BindInterfacesAndSelfTo<SampleClock>().AsSingle();
            Container.BindInterfacesTo<SampleScoreboard>().AsSingle();
            Container.BindInterfacesTo<SampleAnnouncer>().AsSingle().NonLazy();
        }
    }

    private sealed class SampleClock : IInitializable, ITickable
    {
        private readonly List<string> order;
        public SampleClock(List<string> order) => this.order = order;
        public int Ticks { get; private set; }
        public void Initialize() => order.Add(nameof(SampleClock));
        public void Tick() => Ticks++;
    }

    private sealed class SampleScoreboard : IInitializable
    {
        private readonly List<string> order;
        public SampleScoreboard(List<string> order) => this.order = order;
        public void Initialize() => order.Add(nameof(SampleScoreboard));
    }

    private sealed class SampleAnnouncer : IInitializable
    {
        private readonly List<string> order;
        public SampleAnnouncer(List<string> order, SampleClock clock) => this.order = order;
        public void Initialize() => order.Add(nameof(SampleAnnouncer));
    }
}
