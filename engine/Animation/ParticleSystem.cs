using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Engine.Animation;

/// <summary>What a particle system does with its object once it has fully stopped.</summary>
[JsonConverter(typeof(StringEnumConverter))]
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivate the object.</summary>
    Disable,
    /// <summary>Destroy the object.</summary>
    Destroy,
    /// <summary>Call <see cref="IParticleSystemStoppedHandler.OnParticleSystemStopped"/> on the object's components.</summary>
    Callback,
}

public enum ParticleStopBehavior
{
    /// <summary>Stop emitting; live particles play out their lifetime.</summary>
    StopEmitting,
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear,
}

/// <summary>Implemented by components that want to hear when the particle system on their object stops (stop action <see cref="ParticleStopAction.Callback"/>).</summary>
public interface IParticleSystemStoppedHandler
{
    void OnParticleSystemStopped();
}

/// <summary>Particles emitted all at once at a time of each cycle.</summary>
public sealed class ParticleBurst
{
    public float Time { get; set; }
    public int Count { get; set; }
}

/// <summary>A particle system described as data; deserialisable from JSON.</summary>
public sealed class ParticleSystemSettings
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Start a new cycle when one ends; otherwise stop emitting.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds between play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Direction particles leave in (local to the system; normalised when used).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Units per second squared pulling particles down the y axis.</summary>
    public float Gravity { get; set; }

    /// <summary>Particles emitted per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>No more particles than this live at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Start playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Multiplies the time the system receives.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public AnimationUpdateMode UpdateMode { get; set; }

    public ParticleStopAction StopAction { get; set; }

    private static readonly JsonSerializerSettings JsonSettings = new() { ObjectCreationHandling = ObjectCreationHandling.Replace };

    public static ParticleSystemSettings FromJson(string json) =>
        JsonConvert.DeserializeObject<ParticleSystemSettings>(json, JsonSettings) ?? throw new JsonSerializationException("The particle settings JSON is empty");

    public string ToJson() => JsonConvert.SerializeObject(this, Formatting.Indented, JsonSettings);

    public ParticleSystemSettings Clone()
    {
        var copy = (ParticleSystemSettings)MemberwiseClone();
        copy.Bursts = Bursts.Select(b => new ParticleBurst { Time = b.Time, Count = b.Count }).ToList();
        return copy;
    }
}

/// <summary>One live particle, in the system's local space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    public readonly float RemainingLifetime => Lifetime - Age;
}

/// <summary>
/// A particle system simulated headless: emission by rate and bursts over cycles of <see cref="ParticleSystemSettings.Duration"/>,
/// particles that move and expire by lifetime, play, pause and stop (with children), and a <see cref="Stopped"/> event
/// once it has stopped emitting and its last particle has died. Advanced by the host's <see cref="AnimationSystem"/>
/// while enabled.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private enum PlayState { Stopped, Playing, Paused, Stopping }

    private ParticleSystemSettings settings = new();
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private PlayState state;
    private PlayState stateBeforePause;
    private bool emitting;
    private float delayLeft;
    private float cycleTime;
    private bool cycleStart;
    private float emissionCarry;
    private bool delayArmed;
    private bool autoPlayed;

    public ParticleSystemSettings Settings
    {
        get => settings;
        set => settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised once each time the system comes to a full stop: not emitting and no particle left.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Playing (also while a finished non-looping cycle's particles play out); false once stopped or paused.</summary>
    public bool IsPlaying => state == PlayState.Playing;

    public bool IsPaused => state == PlayState.Paused;

    /// <summary>Fully stopped: not emitting and no particle left.</summary>
    public bool IsStopped => state == PlayState.Stopped;

    public bool IsEmitting => emitting && state == PlayState.Playing;

    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(count, into.Length);
        particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Emitting, or still holding live particles (or a child is).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (SelfAlive) return true;
        if (!withChildren) return false;
        foreach (var child in Children())
            if (child.SelfAlive) return true;
        return false;
    }

    private bool SelfAlive => state != PlayState.Stopped && (emitting || count > 0);

    // ---- control ----------------------------------------------------------------------------------------

    /// <summary>Starts a new cycle (after the start delay), or resumes a paused system.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static p => p.PlaySelf());

    /// <summary>Stops emitting; the stop completes once the particles are gone (at once when clearing).</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) ForEach(withChildren, static p => p.StopSelf(clear: true));
        else ForEach(withChildren, static p => p.StopSelf(clear: false));
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static p => p.PauseSelf());

    /// <summary>Removes every live particle without stopping emission.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.count = 0);

    /// <summary>Emits <paramref name="n"/> particles now (within the maximum), whether playing or not.</summary>
    public void Emit(int n)
    {
        Spawn(n);
        if (count > 0 && state == PlayState.Stopped) state = PlayState.Stopping;
    }

    /// <summary>Fast-forwards by <paramref name="seconds"/> in small steps, from a fresh start when <paramref name="restart"/>.</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        foreach (var p in Family(withChildren))
        {
            if (restart)
            {
                p.count = 0;
                p.state = PlayState.Stopped;
                p.PlaySelf();
            }
            var left = seconds;
            while (left > 0f)
            {
                var step = Math.Min(left, 0.02f);
                p.Advance(step);
                left -= step;
            }
        }
    }

    private void PlaySelf()
    {
        if (state == PlayState.Paused)
        {
            state = stateBeforePause;
            return;
        }
        if (state == PlayState.Playing && emitting) return;
        state = PlayState.Playing;
        emitting = true;
        // Read at the first step, so settings assigned right after playing still count.
        delayArmed = true;
        delayLeft = 0f;
        cycleTime = 0f;
        cycleStart = true;
        emissionCarry = 0f;
    }

    private void StopSelf(bool clear)
    {
        if (state == PlayState.Stopped && count == 0) return;
        emitting = false;
        if (clear) count = 0;
        state = PlayState.Stopping;
        if (count == 0) FinishStop();
    }

    private void PauseSelf()
    {
        if (state is PlayState.Paused or PlayState.Stopped) return;
        stateBeforePause = state;
        state = PlayState.Paused;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        foreach (var p in Family(withChildren)) action(p);
    }

    private List<ParticleSystem> Family(bool withChildren)
    {
        if (!withChildren) return new List<ParticleSystem> { this };
        var list = Children();
        list.Insert(0, this);
        return list;
    }

    private List<ParticleSystem> Children()
    {
        var all = GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        all.RemoveAll(p => ReferenceEquals(p, this));
        return all;
    }

    // ---- simulation -------------------------------------------------------------------------------------

    internal void Advance(float dt)
    {
        if (state is PlayState.Stopped or PlayState.Paused || !(dt > 0f)) return;
        dt *= Math.Max(0f, settings.SimulationSpeed);
        AgeParticles(dt);
        if (state == PlayState.Playing && emitting)
        {
            if (delayArmed)
            {
                delayArmed = false;
                delayLeft = Math.Max(0f, settings.StartDelay);
            }
            var emitDt = dt;
            if (delayLeft > 0f)
            {
                delayLeft -= dt;
                emitDt = delayLeft > 0f ? 0f : -delayLeft;
                if (delayLeft < 0f) delayLeft = 0f;
            }
            if (emitDt > 0f || (delayLeft <= 0f && cycleStart)) EmitOver(emitDt);
        }
        if (!emitting && count == 0) FinishStop();
    }

    private void AgeParticles(float dt)
    {
        var gravity = new Vector3(0f, -settings.Gravity * dt, 0f);
        for (var i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitOver(float dt)
    {
        var duration = settings.Duration;
        if (duration <= 0f)
        {
            // A zero-length cycle fires its bursts once and ends.
            EmitBursts(0f, 0f, inclusive: true);
            emitting = false;
            return;
        }
        var left = dt;
        var guard = 0;
        while (emitting)
        {
            var span = Math.Min(left, duration - cycleTime);
            var from = cycleTime;
            emissionCarry += settings.EmissionRate * span;
            var n = (int)emissionCarry;
            emissionCarry -= n;
            Spawn(n);
            EmitBursts(from, from + span, cycleStart);
            cycleStart = false;
            cycleTime += span;
            left -= span;
            if (cycleTime >= duration)
            {
                if (!settings.Looping)
                {
                    cycleTime = duration;
                    emitting = false;
                    break;
                }
                cycleTime = 0f;
                cycleStart = true;
            }
            if (left <= 0f || ++guard > 1000) break;
        }
    }

    private void EmitBursts(float from, float to, bool inclusive)
    {
        foreach (var b in settings.Bursts)
            if ((inclusive ? b.Time >= from : b.Time > from) && b.Time <= to) Spawn(b.Count);
    }

    private void Spawn(int n)
    {
        var max = Math.Max(0, settings.MaxParticles);
        n = Math.Min(n, max - count);
        if (n <= 0) return;
        if (particles.Length < count + n) Array.Resize(ref particles, Math.Min(max, Math.Max(count + n, particles.Length * 2)));
        var dir = settings.Direction.LengthSquared() > 0f ? Vector3.Normalize(settings.Direction) : Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            particles[count++] = new Particle
            {
                Position = Vector3.Zero,
                Velocity = dir * settings.StartSpeed,
                Age = 0f,
                Lifetime = Math.Max(0f, settings.StartLifetime),
                Size = settings.StartSize,
                Color = settings.StartColor,
            };
        }
    }

    private void FinishStop()
    {
        if (state == PlayState.Stopped) return;
        state = PlayState.Stopped;
        emitting = false;
        try { Stopped?.Invoke(this); }
        catch (Exception e) { Host.Log.Exception(e, "Particle system stopped handler failed: " + e.Message); }
        switch (settings.StopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                EngineObject.Destroy(GameObject);
                break;
            case ParticleStopAction.Callback:
                var components = GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is not IParticleSystemStoppedHandler handler || components[i].IsDestroyed) continue;
                    try { handler.OnParticleSystemStopped(); }
                    catch (Exception e) { Host.Log.Exception(e, "OnParticleSystemStopped failed: " + e.Message); }
                }
                break;
        }
    }

    // ---- life cycle -------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        Host.Animation().Register(this);
        // The first automatic play waits for Start, so code that adds the component can set it up first.
        if (autoPlayed && settings.PlayOnAwake && state == PlayState.Stopped) PlaySelf();
    }

    protected internal override void Start()
    {
        autoPlayed = true;
        if (settings.PlayOnAwake && state == PlayState.Stopped) PlaySelf();
    }

    protected internal override void OnDisable() => Host.Animation().Unregister(this);
}
