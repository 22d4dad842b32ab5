/*
 * Tests particle systems by counting live particles and watching their play state while the host
 * is stepped in fixed frames. Make creates a system on its own game object, and the expected
 * counts come from emission rate, lifetime and elapsed frames. Further tests follow a system to
 * its end: emission stops first, the remaining particles play out, and only then is the stop
 * reported through the event, a callback or the destruction of the object. The rest cover the list
 * kept for drawing, pausing, time scale and settings read from JSON.
 */
using Engine;
using Engine.Animation;

namespace Tests.Engine.Animation;

public class ParticleSystemTests
{
    /// <summary>
    /// Exact in binary; at the 8 particles per second used in many tests, one frame emits exactly
    /// one particle.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// The component already exists when its settings are assigned, so values such as PlayOnAwake
    /// have to take effect even though they arrive after AddComponent. The tests call this before
    /// running frames.
    /// </summary>
    private static ParticleSystem Make(EngineHost host, ParticleSystemSettings settings, string name = "fx")
    {
        var ps = new GameObject(host, name).AddComponent<ParticleSystem>();
        ps.Settings = settings;
        return ps;
    }

    [Fact]
    public void The_count_is_what_was_emitted_minus_what_outlived_its_lifetime()
    {
        using var host = new EngineHost();
        var ps = Make(host, new ParticleSystemSettings { EmissionRate = 8, StartLifetime = 1 });
        host.RunFrames(4, Dt);
        Assert.Equal(4, ps.ParticleCount); // 0.5 s at 8 per second
        // By 2 s sixteen particles have been emitted and the eight from the first second have
        // died, leaving 8 x 1 s.
        host.RunFrames(12, Dt);
        Assert.Equal(8, ps.ParticleCount); // steady state: one lifetime's worth
        Assert.True(ps.IsPlaying && ps.IsEmitting && ps.IsAlive());
    }

    [Fact]
    public void The_drawing_side_lists_the_enabled_systems_in_the_order_they_were_enabled()
    {
        using var host = new EngineHost();
        var a = Make(host, new ParticleSystemSettings(), "a");
        var b = Make(host, new ParticleSystemSettings(), "b");
        var c = Make(host, new ParticleSystemSettings(), "c");
        // The same list is passed to each call, yet later results hold only the systems enabled at
        // that moment, so entries from an earlier call must not carry over.
        var listed = new List<ParticleSystem>();
        Assert.Equal(new[] { a, b, c }, host.Animation().GetParticleSystems(listed));

        // Deactivating and destroying both take a system off the list; reactivating b puts it back
        // after a.
        b.GameObject.SetActive(false);
        EngineObject.DestroyImmediate(c.GameObject);
        Assert.Equal(new[] { a }, host.Animation().GetParticleSystems(listed));

        b.GameObject.SetActive(true);
        Assert.Equal(new[] { a, b }, host.Animation().GetParticleSystems(listed));
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        using var host = new EngineHost();
        var ps = Make(host, new ParticleSystemSettings { EmissionRate = 200, MaxParticles = 20 });
        // Without the limit, 200 per second over 0.5 s would give 100 particles.
        host.RunFrames(4, Dt);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void Start_delay_and_bursts_shape_the_first_particles()
    {
        using var host = new EngineHost();
        // With a rate of 0 the particles come from the bursts alone. The initializer adds both
        // bursts to the settings' existing list.
        var ps = Make(host, new ParticleSystemSettings
        {
            StartDelay = 0.25f, EmissionRate = 0, Duration = 1, Bursts = { new ParticleBurst { Time = 0, Count = 5 }, new ParticleBurst { Time = 0.5f, Count = 3 } },
        });
        // At 0.125 s the delay still holds. The next step reaches 0.25 s, where the system's own
        // clock starts and the burst at time 0 fires.
        host.Step(Dt);
        Assert.Equal(0, ps.ParticleCount);
        host.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
        // Four frames bring the system's clock to 0.5 s, the time of the second burst: 5 + 3 = 8.
        // Burst times therefore count from the end of the delay.
        host.RunFrames(4, Dt);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Fact]
    public void A_non_looping_system_reports_stopped_once_its_last_particle_dies()
    {
        using var host = new EngineHost();
        var ps = Make(host, new ParticleSystemSettings { Looping = false, Duration = 1, EmissionRate = 8, StartLifetime = 0.5f });
        var stops = new List<double>();
        ps.Stopped += _ => stops.Add(host.Time.Time);
        // Runs to 1.25 s: emission ended at 1 s, but particles born near the end live until 1.5 s.
        // IsEmitting and IsPlaying differ in this span.
        host.RunFrames(10, Dt);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its particles still play out
        Assert.Empty(stops);
        host.RunFrames(4, Dt);
        // The last emission at 1 s plus a 0.5 s lifetime. The handler reads the host clock, so
        // this checks the frame of the report as well as its count.
        Assert.Equal(new[] { 1.5 }, stops);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsAlive());
        // Further frames must not report the same stop again.
        host.RunFrames(8, Dt);
        Assert.Single(stops);
    }

    [Fact]
    public void Stop_with_children_stops_the_whole_family()
    {
        using var host = new EngineHost();
        // The lifetimes differ on purpose: after Stop the parent's particles are gone in two
        // frames and the child's in four, so the two reports can be told apart.
        var parent = Make(host, new ParticleSystemSettings { EmissionRate = 8, StartLifetime = 0.25f });
        var child = Make(host, new ParticleSystemSettings { EmissionRate = 8, StartLifetime = 0.5f }, "child");
        child.Transform.SetParent(parent.Transform);
        var stopped = new List<string>();
        parent.Stopped += _ => stopped.Add("parent");
        child.Stopped += _ => stopped.Add("child");
        host.RunFrames(8, Dt);
        // Stop reaches the child through the transform hierarchy. Both leave the playing state at
        // once, but Stopped waits for each system's own last particle.
        parent.Stop();
        Assert.False(parent.IsPlaying || child.IsPlaying);
        Assert.True(parent.IsAlive()); // particles remain
        host.RunFrames(2, Dt);
        Assert.Equal(new[] { "parent" }, stopped);
        Assert.True(parent.IsAlive()); // the child still has particles
        Assert.False(parent.IsAlive(withChildren: false));
        host.RunFrames(2, Dt);
        Assert.Equal(new[] { "parent", "child" }, stopped);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Stop_and_clear_ends_at_once()
    {
        using var host = new EngineHost();
        var ps = Make(host, new ParticleSystemSettings());
        var stopped = 0;
        ps.Stopped += _ => stopped++;
        host.RunFrames(4, Dt);
        // Clearing leaves no particles to wait for, so Stopped is raised inside this call and no
        // frame is needed.
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(1, stopped);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        // A cleared system can be started again and emits afresh.
        ps.Play();
        host.RunFrames(4, Dt);
        Assert.True(ps.ParticleCount > 0);
    }

    /// <summary>
    /// Sits on the same game object as the particle system, which finds it through the interface;
    /// nothing registers it.
    /// </summary>
    private sealed class StopListener : Behaviour, IParticleSystemStoppedHandler
    {
        public int Calls;
        public void OnParticleSystemStopped() => Calls++;
    }

    [Fact]
    public void Stop_actions_call_back_or_destroy_the_object()
    {
        using var host = new EngineHost();
        var calling = Make(host, new ParticleSystemSettings { Looping = false, Duration = 0.25f, StartLifetime = 0.25f, StopAction = ParticleStopAction.Callback });
        var listener = calling.GameObject.AddComponent<StopListener>();
        var destroying = Make(host, new ParticleSystemSettings { Looping = false, Duration = 0.25f, StartLifetime = 0.25f, StopAction = ParticleStopAction.Destroy });
        // Emission ends at 0.25 s and the last particle is gone by 0.5 s, so 0.75 s leaves room
        // for both stop actions to run.
        host.RunFrames(6, Dt);
        Assert.Equal(1, listener.Calls);
        Assert.True(destroying.GameObject.IsDestroyed);
    }

    [Fact]
    public void Without_play_on_awake_nothing_happens_until_play_and_pause_freezes_it()
    {
        using var host = new EngineHost();
        var ps = Make(host, new ParticleSystemSettings { PlayOnAwake = false, EmissionRate = 8 });
        host.RunFrames(4, Dt);
        Assert.True(ps.IsStopped);
        Assert.Equal(0, ps.ParticleCount);
        // Time before Play does not count: the following 0.5 s gives the same four particles as a
        // system that starts by itself.
        ps.Play();
        host.RunFrames(4, Dt);
        Assert.Equal(4, ps.ParticleCount);
        ps.Pause();
        // Neither emission nor ageing goes on during the pause, and the system's clock stays at
        // 0.5 s.
        host.RunFrames(4, Dt);
        Assert.Equal(4, ps.ParticleCount);
        Assert.Equal(0.5f, ps.Time, 4);
        ps.Play();
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Scaled_systems_stop_at_time_scale_zero_unless_unscaled()
    {
        using var host = new EngineHost();
        var scaled = Make(host, new ParticleSystemSettings { EmissionRate = 8 });
        var unscaled = Make(host, new ParticleSystemSettings { EmissionRate = 8, UpdateMode = AnimationUpdateMode.UnscaledTime });
        // Set before the first frame, so the scaled system never gets any time to emit in.
        host.Time.TimeScale = 0f;
        host.RunFrames(4, Dt);
        Assert.Equal(0, scaled.ParticleCount);
        Assert.Equal(4, unscaled.ParticleCount);
    }

    [Fact]
    public void Settings_read_from_json()
    {
        var s = ParticleSystemSettings.FromJson("""
            { "duration": 2, "looping": false, "emissionRate": 3, "maxParticles": 7, "stopAction": "Callback",
              "startColor": { "R": 1, "G": 0, "B": 0, "A": 0.5 }, "bursts": [ { "time": 0.5, "count": 4 } ] }
            """);
        Assert.Equal(2f, s.Duration);
        Assert.False(s.Looping);
        Assert.Equal(7, s.MaxParticles);
        Assert.Equal(ParticleStopAction.Callback, s.StopAction);
        Assert.Equal(new Color(1, 0, 0, 0.5f), s.StartColor);
        Assert.Equal(4, Assert.Single(s.Bursts).Count);
        // Compares JSON text, so values written by ToJson but not checked above must survive the
        // round trip too.
        Assert.Equal(s.ToJson(), ParticleSystemSettings.FromJson(s.ToJson()).ToJson());
    }
}
