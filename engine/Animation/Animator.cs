/*
 * Compiles controller descriptions into index-based tables and steps a state machine through them.
 * Assigning Animator.Controller builds or reuses the tables, and until then parameter writes and
 * Play have no effect. Advance moves one playback, or two during a cross-fade, fires the key-frame
 * events passed and, outside a fade, tests the transitions that may start the next one. Parameter
 * values sit in one float array per animator, which conditions and speed parameters read by index.
 * Events go to a registered handler first, then to behaviour methods found by EventReceiver.
 * Either can change the state in mid-step, so stateVersion tells the running step to stop.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>Which clock drives an animator or a particle system.</summary>
public enum AnimationUpdateMode
{
    /// <summary>Scaled game time: stops at time scale 0.</summary>
    Normal,
    /// <summary>Real time, regardless of the time scale.</summary>
    UnscaledTime,
}

/// <summary>What an animator reports about a state it plays.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Null when there is no such state (no controller, or no transition for the next state).</summary>
    public string? Name { get; }

    /// <summary>Progress through the clip in clip lengths: 2.5 is half-way through the third loop.</summary>
    public float NormalizedTime { get; }

    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    public bool IsValid => Name != null;

    /// <summary>
    /// Compares ordinally, so case matters, as it does when states are looked up by name.
    /// </summary>
    public bool IsName(string name) => Name == name;

    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture: a state Run at 2.5 prints as
    /// "Run at 2.5".
    /// </summary>
    public override string ToString() => Name == null ? "(none)" : FormattableString.Invariant($"{Name} at {NormalizedTime:0.###}");
}

/// <summary>
/// Plays an <see cref="AnimatorControllerData"/> headless: parameters, states with clip length and speed,
/// transitions on conditions and exit times with cross-fades, and key-frame events. Events call handlers
/// registered with <see cref="AddEventHandler"/> and methods of that name on the object's behaviours (taking
/// nothing, an <see cref="AnimationEvent"/>, a string, an int or a float). Advanced once a frame by the host's
/// <see cref="AnimationSystem"/> while enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// Limits how far back looping events are caught up after a very long step; earlier loops are
    /// skipped without firing.
    /// </summary>
    private const int MaxLoopsPerAdvance = 64;

    private AnimatorControllerData? controller;
    /// <summary>
    /// Null exactly when controller is null, and the field the other members test. It is shared
    /// between animators, so nothing may be written to it here.
    /// </summary>
    private Compiled? compiled;
    /// <summary>
    /// One slot per compiled parameter, at the same index. Ints are held as floats, bools and
    /// triggers as 1 or 0.
    /// </summary>
    private float[] values = Array.Empty<float>();
    private Playback current;
    /// <summary>
    /// Meaningful only while inTransition is true; the old contents stay behind when a fade ends.
    /// </summary>
    private Playback next;
    private bool inTransition;
    private float transitionElapsed;
    private float transitionDuration;
    /// <summary>
    /// Raised whenever the controller, the state or the cross-fade changes. Code that fires events
    /// notes it beforehand and returns if it differs afterwards, because its locals then describe a
    /// state that has been left.
    /// </summary>
    private int stateVersion;
    private readonly Dictionary<string, Action<AnimationEvent>> handlers = new(StringComparer.Ordinal);
    /// <summary>
    /// Created by the first warning and not cleared when the controller changes, so a key is
    /// reported once in the animator's lifetime.
    /// </summary>
    private HashSet<string>? warned;

    private struct Playback
    {
        /// <summary>
        /// Index into the compiled States array, so it only makes sense together with the tables it
        /// was taken from.
        /// </summary>
        public int State;
        /// <summary>
        /// Counted in clip lengths, not seconds. It keeps growing past 1, even for a state that
        /// does not loop.
        /// </summary>
        public float Time;
        public bool Fresh; // an event exactly at the current time has not fired yet
    }

    /// <summary>
    /// The description played; assigning enters its default state with default parameters. A description is compiled
    /// the first time any animator is given it and shared from then on, so change one before assigning it, not after.
    /// </summary>
    public AnimatorControllerData? Controller
    {
        get => controller;
        set
        {
            // Compiling comes first because it throws on an invalid description. No field has
            // changed by then, so the previous controller plays on.
            compiled = value == null ? null : Compiled.Of(value);
            controller = value;
            values = compiled == null ? Array.Empty<float>() : new float[compiled.Parameters.Length];
            if (compiled != null)
            {
                for (var i = 0; i < compiled.Parameters.Length; i++) values[i] = compiled.Parameters[i].Default;
                current = new Playback { State = compiled.DefaultState, Time = 0f, Fresh = true };
            }
            inTransition = false;
            // An event handler may assign the controller during Advance. The new version stops
            // that step before it uses old state indexes on the new tables.
            stateVersion++;
        }
    }

    /// <summary>Multiplies the speed of every state (0 freezes the animator).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Advance scales the seconds it is given by Speed alone, so the clock has to be chosen by
    /// whoever calls it.
    /// </summary>
    public AnimationUpdateMode UpdateMode { get; set; }

    /// <summary>Whether key-frame events call their handlers.</summary>
    public bool FireEvents { get; set; } = true;

    public bool HasController => compiled != null;

    public bool IsInTransition => compiled != null && inTransition;

    /// <summary>How far the cross-fade has got, 0 to 1 (0 when not in a transition).</summary>
    public float TransitionProgress => inTransition && transitionDuration > 0f ? Math.Min(1f, transitionElapsed / transitionDuration) : 0f;

    /// <summary>The state playing (the source while a cross-fade runs).</summary>
    public AnimatorStateInfo CurrentState => Info(current);

    /// <summary>The destination of the running cross-fade, or an invalid info.</summary>
    public AnimatorStateInfo NextState => inTransition ? Info(next) : default;

    /// <summary>
    /// Null without a controller, because Info then returns the default struct.
    /// </summary>
    public string? CurrentStateName => CurrentState.Name;

    public float NormalizedTime => CurrentState.NormalizedTime;

    public bool HasState(string name) => compiled?.StateIndex.ContainsKey(name) ?? false;

    public bool HasParameter(string name) => compiled?.ParameterIndex.ContainsKey(name) ?? false;

    // ---- parameters -------------------------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        // Param gives -1 for a missing controller, an unknown name or another type. The setters
        // then drop the write, and the getters answer 0 or false.
        if (Param(name, AnimatorParameterType.Float) is var i and >= 0) values[i] = value;
    }

    public float GetFloat(string name) => Param(name, AnimatorParameterType.Float) is var i and >= 0 ? values[i] : 0f;

    public void SetInteger(string name, int value)
    {
        // The int is converted to the float slot, which holds whole numbers up to 16,777,216 in
        // magnitude exactly.
        if (Param(name, AnimatorParameterType.Int) is var i and >= 0) values[i] = value;
    }

    public int GetInteger(string name) => Param(name, AnimatorParameterType.Int) is var i and >= 0 ? (int)values[i] : 0;

    public void SetBool(string name, bool value)
    {
        if (Param(name, AnimatorParameterType.Bool) is var i and >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => Param(name, AnimatorParameterType.Bool) is var i and >= 0 && values[i] != 0f;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        if (Param(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        if (Param(name, AnimatorParameterType.Trigger) is var i and >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(string name) => Param(name, AnimatorParameterType.Trigger) is var i and >= 0 && values[i] != 0f;

    /// <summary>
    /// Turns a name into an index into values, or -1 after a warning. The type must match exactly:
    /// SetBool on a trigger is refused, although both are stored as 1 or 0.
    /// </summary>
    private int Param(string name, AnimatorParameterType type)
    {
        if (compiled == null)
        {
            WarnOnce("no controller", $"Animator on '{Name}' has no controller");
            return -1;
        }
        if (!compiled.ParameterIndex.TryGetValue(name, out var i))
        {
            WarnOnce("param " + name, $"Parameter '{name}' does not exist on animator '{Name}'");
            return -1;
        }
        if (compiled.Parameters[i].Type != type)
        {
            WarnOnce("type " + name, $"Parameter '{name}' on animator '{Name}' is a {compiled.Parameters[i].Type}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- playing ----------------------------------------------------------------------------------------

    /// <summary>Plays a state at once from <paramref name="normalizedTime"/> (0: its start), ending any cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        // An unknown state returns before anything is touched, so the current state and any
        // cross-fade carry on.
        if (State(stateName) is not (var s and >= 0)) return;
        current = new Playback { State = s, Time = Math.Max(0f, normalizedTime), Fresh = true };
        inTransition = false;
        stateVersion++;
    }

    /// <summary>Cross-fades into a state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTimeOffset"/>.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTimeOffset = 0f)
    {
        if (duration <= 0f)
        {
            Play(stateName, normalizedTimeOffset);
            return;
        }
        if (State(stateName) is not (var s and >= 0)) return;
        // Interrupting a fade makes its destination the new source and drops the old source.
        // Fading A to B and then asking for C continues as B to C.
        if (inTransition) current = next;
        BeginTransition(s, duration, normalizedTimeOffset);
    }

    /// <summary>
    /// Finds a state's index, or -1. Unlike a bad parameter name, an unknown state is logged on
    /// every call.
    /// </summary>
    private int State(string name)
    {
        if (compiled == null)
        {
            WarnOnce("no controller", $"Animator on '{Name}' has no controller");
            return -1;
        }
        if (compiled.StateIndex.TryGetValue(name, out var s)) return s;
        Host.Log.Warning($"Animator '{Name}': state '{name}' could not be found");
        return -1;
    }

    /// <summary>
    /// Expects current to be the source already. It is shared by CrossFade and by transitions from
    /// the description, whose duration may be 0.
    /// </summary>
    private void BeginTransition(int state, float duration, float offset)
    {
        // Fresh lets an event or exit time lying exactly on the start offset count in the next
        // Advance; otherwise only later times would.
        var destination = new Playback { State = state, Time = Math.Max(0f, offset), Fresh = true };
        stateVersion++;
        if (duration <= 0f)
        {
            current = destination;
            inTransition = false;
            return;
        }
        next = destination;
        inTransition = true;
        transitionElapsed = 0f;
        transitionDuration = duration;
    }

    /// <summary>Moves the animator on by <paramref name="seconds"/> (the animation system calls this every frame).</summary>
    public void Advance(float seconds)
    {
        // The negated comparison turns away NaN as well as negative values. Zero passes, so a
        // newly entered state can still fire an event at its start time and take a transition.
        if (compiled == null || !(seconds >= 0f)) return;
        var dt = seconds * Math.Max(0f, Speed);
        var version = stateVersion;
        if (inTransition)
        {
            // Source and destination each run at their own speed and both fire events, the source
            // first. No transition is tested while the fade lasts.
            AdvancePlayback(ref current, dt);
            if (version != stateVersion) return;
            AdvancePlayback(ref next, dt);
            if (version != stateVersion) return;
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration)
            {
                // The destination has already moved by the whole dt, so time beyond the end of the
                // fade is kept. Its transitions are first tested in the next Advance.
                current = next;
                inTransition = false;
                stateVersion++;
            }
            return;
        }
        // AdvancePlayback overwrites both values, and the exit-time test needs the interval this
        // step covered.
        var from = current.Time;
        var fresh = current.Fresh;
        AdvancePlayback(ref current, dt);
        if (version != stateVersion) return;
        TryTransitions(from, current.Time, fresh);
    }

    private void AdvancePlayback(ref Playback p, float dt)
    {
        var state = compiled!.States[p.State];
        var speed = state.Speed * (state.SpeedParameter >= 0 ? values[state.SpeedParameter] : 1f);
        // Negative and NaN speeds become 0, so a clip stands still and never runs backwards.
        if (!(speed > 0f)) speed = 0f;
        // Converts seconds to clip lengths: a dt of 0.5 at speed 2 in a 4-second clip gives 0.25.
        // A clip of zero length counts as one full pass per step as long as time moves, which
        // avoids dividing by zero.
        var step = state.Length > 0f ? dt * speed / state.Length : dt * speed > 0f ? 1f : 0f;
        var from = p.Time;
        var to = from + step;
        var inclusive = p.Fresh;
        // Stored before events fire, since p refers to the animator's own field. A handler that
        // calls Play replaces that field, and a later write would spoil the new state.
        p.Time = to;
        p.Fresh = false;
        if (FireEvents && state.Events.Length > 0) FireCrossed(state, from, to, inclusive);
    }

    // Fires the events whose time the play head passed in (from, to] (or [from, to] for a fresh start), once per loop.
    private void FireCrossed(CompiledState state, float from, float to, bool inclusive)
    {
        var version = stateVersion;
        if (!state.Loop)
        {
            // A non-looping clip ends at 1. A step from 0.9 to 1.2 fires an event at 1, and the
            // next one, starting at 1.2, returns at once.
            var hi = Math.Min(to, 1f);
            if (from > hi || (from == hi && !inclusive)) return;
            foreach (var e in state.Events)
            {
                if ((inclusive ? e.At >= from : e.At > from) && e.At <= hi)
                {
                    Dispatch(e.Data);
                    if (version != stateVersion) return;
                }
            }
            return;
        }
        // Each pass handles one loop k. A step from 0.9 to 2.1 covers 0.9 to 1, 1 to 2 and 2 to
        // 2.1.
        var first = (int)MathF.Floor(from);
        var last = (int)MathF.Floor(to);
        // A step from 0 to 100.5 starts at loop 36 instead of 0, which leaves 65 passes including
        // the unfinished last one.
        if (last - first > MaxLoopsPerAdvance) first = last - MaxLoopsPerAdvance;
        for (var k = first; k <= last; k++)
        {
            var lo = Math.Max(from, k);
            var hi = Math.Min(to, k + 1f);
            // Loops entered during this step include their start, so an event at 0 fires when the
            // head lands exactly on 2.0. The next step starts in loop 2 without including it, so
            // it does not fire twice.
            var incl = k > (int)MathF.Floor(from) || inclusive;
            if (hi < lo || (hi == lo && !incl)) continue;
            foreach (var e in state.Events)
            {
                var x = k + e.At;
                if ((incl ? x >= lo : x > lo) && x <= hi)
                {
                    Dispatch(e.Data);
                    if (version != stateVersion) return;
                }
            }
        }
    }

    /// <summary>
    /// Takes at most one transition per call: the first that passes, in list order, with the
    /// any-state list ahead of the state's own.
    /// </summary>
    private void TryTransitions(float from, float to, bool fresh)
    {
        var c = compiled!;
        foreach (var t in c.AnyState)
        {
            // Without this check an any-state transition whose conditions stay true would restart
            // its own destination on every step.
            if (!t.CanTransitionToSelf && t.To == current.State) continue;
            if (Passes(t, from, to, fresh))
            {
                Take(t);
                return;
            }
        }
        foreach (var t in c.States[current.State].Transitions)
        {
            if (Passes(t, from, to, fresh))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Passes(CompiledTransition t, float from, float to, bool fresh)
    {
        // The exit time has to be crossed within this very step; having passed it in an earlier
        // one does not count.
        if (t.HasExitTime && !CrossedExitTime(t.ExitTime, from, to, fresh)) return false;
        foreach (var cond in t.Conditions)
        {
            var v = values[cond.Parameter];
            var ok = cond.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                AnimatorConditionMode.NotEqual => v != cond.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // Exit times below 1 recur every loop of a looping state; others are passed once.
    private bool CrossedExitTime(float exit, float from, float to, bool fresh)
    {
        var state = compiled!.States[current.State];
        // Moves the start just below itself, so that an exit time equal to it counts as crossed.
        // Entering at 0 with exit time 0 can then leave in the first step.
        if (fresh) from = MathF.BitDecrement(from);
        if (state.Loop && exit < 1f)
        {
            // The floor rises by one whenever the head passes exit plus a whole number. With exit
            // 0.75, going from 1.7 to 1.8 raises it from 0 to 1, while going from 1.8 to 1.9
            // leaves it at 1.
            return MathF.Floor(to - exit) > MathF.Floor(from - exit) && to - exit >= 0f;
        }
        return from < exit && exit <= to;
    }

    /// <summary>
    /// Uses up only the triggers this transition tested. They are cleared before the new state
    /// begins, so the same trigger cannot fire a second transition.
    /// </summary>
    private void Take(CompiledTransition t)
    {
        foreach (var cond in t.Conditions)
            if (compiled!.Parameters[cond.Parameter].Type == AnimatorParameterType.Trigger) values[cond.Parameter] = 0f;
        BeginTransition(t.To, t.Duration, t.Offset);
    }

    private AnimatorStateInfo Info(in Playback p)
    {
        if (compiled == null) return default;
        var s = compiled.States[p.State];
        // The state's speed times its parameter; the animator's own Speed is left out and negative
        // values are not clamped.
        var speed = s.Speed * (s.SpeedParameter >= 0 ? values[s.SpeedParameter] : 1f);
        return new AnimatorStateInfo(s.Name, p.Time, s.Length, speed, s.Loop);
    }

    // ---- events -----------------------------------------------------------------------------------------

    /// <summary>Calls <paramref name="handler"/> for events named <paramref name="functionName"/> (one handler per name).</summary>
    public void AddEventHandler(string functionName, Action<AnimationEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(functionName);
        ArgumentNullException.ThrowIfNull(handler);
        // A second registration under the same name replaces the first.
        handlers[functionName] = handler;
    }

    public bool RemoveEventHandler(string functionName) => handlers.Remove(functionName);

    /// <summary>
    /// Calls the registered handler and then every matching behaviour on the same object, so one
    /// event can have several receivers. An exception from the handler is logged, and the
    /// behaviours still get their turn.
    /// </summary>
    private void Dispatch(AnimationEvent e)
    {
        var handled = false;
        if (handlers.TryGetValue(e.FunctionName, out var handler))
        {
            handled = true;
            try { handler(e); }
            catch (Exception ex) { Host.Log.Exception(ex, $"Animation event '{e.FunctionName}' failed: {ex.Message}"); }
        }
        var components = GameObject.Components;
        // Indexing with a fresh Count each time tolerates receivers that add or remove components,
        // where an enumerator could throw.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || ReferenceEquals(b, this) || b.IsDestroyed) continue;
            var receiver = EventReceiver.Find(b.GetType(), e.FunctionName);
            if (receiver == null) continue;
            handled = true;
            receiver.Invoke(b, e, Host.Log);
        }
        if (!handled) WarnOnce("event " + e.FunctionName, $"Animation event '{e.FunctionName}' on '{Name}' has no receiver");
    }

    /// <summary>
    /// The key, not the message, decides what is a repeat. Its prefix keeps a parameter and an
    /// event of the same name apart.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(key)) Host.Log.Warning(message);
    }

    // ---- life cycle -------------------------------------------------------------------------------------

    protected internal override void OnEnable() => Host.Animation().Register(this);

    /// <summary>
    /// Only the updates stop. State, time and parameters are kept, so enabling the animator again
    /// resumes where it was.
    /// </summary>
    protected internal override void OnDisable() => Host.Animation().Unregister(this);

    // ---- compiled description ---------------------------------------------------------------------------

    private static Compiled Compile(AnimatorControllerData data)
    {
        // Validation guarantees that the names resolved below exist and are unique, so the
        // dictionary lookups can rely on it.
        var problems = data.Validate();
        if (problems.Count > 0) throw new InvalidOperationException($"Animator controller '{data.Name}' is invalid: " + string.Join("; ", problems));
        var c = new Compiled();
        c.Parameters = data.Parameters.Select(p => new CompiledParameter(p.Type, p.Type switch
        {
            AnimatorParameterType.Float => p.DefaultFloat,
            AnimatorParameterType.Int => p.DefaultInt,
            AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
            _ => 0f,
        })).ToArray();
        for (var i = 0; i < data.Parameters.Count; i++) c.ParameterIndex[data.Parameters[i].Name] = i;
        // Both indexes must be complete before any transition is built, since a transition may
        // lead to a state later in the list.
        for (var i = 0; i < data.States.Count; i++) c.StateIndex[data.States[i].Name] = i;

        CompiledTransition Transition(AnimatorTransitionData t) => new(
            c.StateIndex[t.To],
            t.Conditions.Select(x => new CompiledCondition(c.ParameterIndex[x.Parameter], x.Mode, x.Threshold)).ToArray(),
            t.HasExitTime, t.ExitTime, Math.Max(0f, t.Duration), Math.Max(0f, t.Offset), t.CanTransitionToSelf);

        // Event times become fractions of the clip: 3 seconds into a 2-second clip is clamped to
        // 1, and a clip of zero length puts them all at 0. Sorting makes events within a loop fire
        // in time order, and the stable sort keeps list order for equal times.
        c.States = data.States.Select(s => new CompiledState(
            s.Name, s.Length, s.Loop, s.Speed,
            s.SpeedParameter == null ? -1 : c.ParameterIndex[s.SpeedParameter],
            s.Events.OrderBy(e => e.Time)
                .Select(e => new CompiledEvent(s.Length > 0f ? Math.Clamp(e.Time / s.Length, 0f, 1f) : 0f, e)).ToArray(),
            s.Transitions.Select(Transition).ToArray())).ToArray();
        c.AnyState = data.AnyStateTransitions.Select(Transition).ToArray();
        c.DefaultState = data.DefaultState == null ? 0 : c.StateIndex[data.DefaultState];
        return c;
    }

    private sealed class Compiled
    {
        // Compiled tables only ever get read, so every animator playing one description shares them.
        private static readonly ConditionalWeakTable<AnimatorControllerData, Compiled> ByData = new();

        /// <summary>
        /// The table holds its keys weakly, so the compiled form does not keep a description alive.
        /// If Compile throws, nothing is stored and the next assignment tries again.
        /// </summary>
        public static Compiled Of(AnimatorControllerData data) => ByData.GetValue(data, Compile);

        public CompiledParameter[] Parameters = Array.Empty<CompiledParameter>();
        public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
        public CompiledState[] States = Array.Empty<CompiledState>();
        public readonly Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
        public CompiledTransition[] AnyState = Array.Empty<CompiledTransition>();
        public int DefaultState;
    }

    private sealed record CompiledParameter(AnimatorParameterType Type, float Default);

    private sealed record CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

    private sealed record CompiledTransition(int To, CompiledCondition[] Conditions, bool HasExitTime, float ExitTime, float Duration,
        float Offset, bool CanTransitionToSelf);

    /// <summary>
    /// At is the normalised time fixed at compile time. Data is the description's own event object,
    /// handed to handlers without copying.
    /// </summary>
    private sealed record CompiledEvent(float At, AnimationEvent Data);

    private sealed record CompiledState(string Name, float Length, bool Loop, float Speed, int SpeedParameter, CompiledEvent[] Events,
        CompiledTransition[] Transitions);
}

/// <summary>
/// A behaviour method that receives animation events by name. Looked up once per type and name; the cache holds
/// reflection facts that are the same for every host.
/// </summary>
internal sealed class EventReceiver
{
    private enum Shape { None, Event, String, Int, Float }

    /// <summary>
    /// Misses are stored as null too, so a behaviour without the method is searched only once. The
    /// dictionary is concurrent because all hosts in the process share it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), EventReceiver?> Cache = new();

    private readonly MethodInfo method;
    private readonly Shape shape;

    private EventReceiver(MethodInfo method, Shape shape)
    {
        this.method = method;
        this.shape = shape;
    }

    public static EventReceiver? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Lookup(key.Item1, key.Item2));

    private static EventReceiver? Lookup(Type type, string name)
    {
        // DeclaredOnly together with the walk up the base types also finds private methods of base
        // classes, which a single GetMethods call on the derived type would leave out.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The most derived class that declares a usable method wins, even if a base class has a
        // richer overload. The walk stops before Behaviour, so its own methods cannot be called by
        // an event name.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            EventReceiver? best = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                Shape? shape = ps.Length switch
                {
                    0 => Shape.None,
                    1 when ps[0].ParameterType == typeof(AnimationEvent) => Shape.Event,
                    1 when ps[0].ParameterType == typeof(string) => Shape.String,
                    1 when ps[0].ParameterType == typeof(int) => Shape.Int,
                    1 when ps[0].ParameterType == typeof(float) => Shape.Float,
                    _ => null,
                };
                if (shape == null) continue;
                // The richest signature wins when a method is overloaded.
                if (best == null || shape == Shape.Event) best = new EventReceiver(m, shape.Value);
            }
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>
    /// Passes the one event value the method's signature asks for; a return value is ignored.
    /// </summary>
    public void Invoke(Behaviour target, AnimationEvent e, EngineLog log)
    {
        object?[]? args = shape switch
        {
            Shape.None => null,
            Shape.Event => new object?[] { e },
            Shape.String => new object?[] { e.StringParameter },
            Shape.Int => new object?[] { e.IntParameter },
            _ => new object?[] { e.FloatParameter },
        };
        // Reflection wraps whatever the method throws. The inner exception is logged so that the
        // real failure shows, and Dispatch goes on to the next component.
        try { method.Invoke(target, args); }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            log.Exception(ex.InnerException, $"Animation event '{e.FunctionName}' failed: {ex.InnerException.Message}");
        }
    }
}
