namespace Engine;

/// <summary>One pulse of a haptic pattern: when it starts (seconds from the start), how strong and how crisp (0 to 1), how long.</summary>
public readonly record struct HapticEvent(float Time, float Amplitude, float Sharpness, float Duration);

/// <summary>A named vibration pattern.</summary>
public sealed class HapticPreset
{
    public HapticPreset(string name, IEnumerable<HapticEvent> events, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
        ArgumentNullException.ThrowIfNull(events);
        // Plain loops: a shot's first pulse is made in the frame it plays, where the query operators' code over this
        // value type would be compiled first.
        var given = events as HapticEvent[] ?? events.ToArray();
        var sorted = new HapticEvent[given.Length];
        for (var i = 0; i < given.Length; i++)
        {
            var e = given[i];
            sorted[i] = new HapticEvent(Math.Max(0f, e.Time), Math.Clamp(e.Amplitude, 0f, 1f), Math.Clamp(e.Sharpness, 0f, 1f), Math.Max(0f, e.Duration));
        }
        SortByTime(sorted);
        Events = sorted;
        Duration = sorted.Length == 0 ? 0f : LatestEnd(sorted);
    }

    // In time order; pulses at the same time keep the order they were given in.
    private static void SortByTime(HapticEvent[] events)
    {
        for (var i = 1; i < events.Length; i++)
        {
            var e = events[i];
            var j = i - 1;
            for (; j >= 0 && events[j].Time.CompareTo(e.Time) > 0; j--) events[j + 1] = events[j];
            events[j + 1] = e;
        }
    }

    // The largest end, a NaN only when every end is one (as the query operators' maximum).
    private static float LatestEnd(HapticEvent[] events)
    {
        var end = events[0].Time + events[0].Duration;
        for (var i = 1; i < events.Length; i++)
        {
            var x = events[i].Time + events[i].Duration;
            if (x > end || float.IsNaN(end)) end = x;
        }
        return end;
    }

    public string Name { get; }

    public IReadOnlyList<HapticEvent> Events { get; }

    /// <summary>Repeats until stopped.</summary>
    public bool Loop { get; }

    /// <summary>Seconds from the start to the end of the last pulse.</summary>
    public float Duration { get; }

    /// <summary>The amplitude at a moment of the pattern (the strongest pulse under way), 0 between pulses.</summary>
    public float AmplitudeAt(float time)
    {
        if (Loop && Duration > 0) time %= Duration;
        var a = 0f;
        foreach (var e in Events)
            if (time >= e.Time && time <= e.Time + e.Duration) a = MathF.Max(a, e.Amplitude);
        return a;
    }

    public override string ToString() => Name;
}

public enum HapticRecordKind
{
    Preset,
    Emphasis,
    Stop,
}

public readonly record struct HapticRecord(HapticRecordKind Kind, string Name, float Amplitude, float Sharpness, double Time);

/// <summary>What the haptics player did, in order.</summary>
public sealed class HapticRecorder
{
    private readonly RecentEntries<HapticRecord> entries = new(10_000);

    /// <summary>Keep at most this many entries (oldest dropped), as the audio recorder does; 0 keeps everything.</summary>
    public int Capacity
    {
        get => entries.Capacity;
        set => entries.Capacity = value;
    }

    public IReadOnlyList<HapticRecord> Entries => entries;

    public void Clear() => entries.Clear();

    internal void Add(HapticRecord record) => entries.Add(record);
}

/// <summary>
/// Plays haptic presets and single emphasis pulses. Several patterns may run at once; each ends after its
/// duration in real time (vibration goes on while the game is paused) unless it loops. Headless, the recorder
/// lists what played; the desktop host may read <see cref="CurrentAmplitude"/> to rumble a pad.
/// </summary>
public sealed class HapticsPlayer : IDisposable
{
    /// <summary>How long an emphasis pulse lasts, in seconds.</summary>
    public const float EmphasisDuration = 0.03f;

    private readonly EngineHost host;
    private readonly Dictionary<string, HapticPreset> presets = new(StringComparer.Ordinal);
    private readonly List<(HapticPreset Preset, double Start)> running = new();
    private readonly Dictionary<(float Amplitude, float Sharpness), HapticPreset> emphases = new();
    private readonly IDisposable hook;

    internal HapticsPlayer(EngineHost host)
    {
        this.host = host;
        hook = host.Loop.Add(FramePhase.Update, Update, 1000);
    }

    public HapticRecorder Recorder { get; } = new();

    public bool IsPlaying => running.Count > 0;

    public bool IsPresetPlaying(HapticPreset preset) => running.Exists(r => r.Preset == preset);

    /// <summary>The strongest pulse under way now.</summary>
    public float CurrentAmplitude
    {
        get
        {
            var now = host.Time.UnscaledTime;
            var a = 0f;
            foreach (var (p, start) in running) a = MathF.Max(a, p.AmplitudeAt((float)(now - start)));
            return a;
        }
    }

    public void RegisterPreset(HapticPreset preset) => presets[preset.Name] = preset;

    public HapticPreset? GetPreset(string name) => presets.GetValueOrDefault(name);

    /// <summary>Starts a preset; one already running starts over.</summary>
    public void Play(HapticPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        running.RemoveAll(r => r.Preset == preset);
        running.Add((preset, host.Time.UnscaledTime));
        Recorder.Add(new HapticRecord(HapticRecordKind.Preset, preset.Name, preset.Events.Count > 0 ? preset.Events.Max(e => e.Amplitude) : 0f,
            preset.Events.Count > 0 ? preset.Events.Max(e => e.Sharpness) : 0f, host.Time.UnscaledTime));
    }

    /// <summary>Starts a registered preset by name; false when there is none.</summary>
    public bool Play(string presetName)
    {
        var preset = GetPreset(presetName);
        if (preset == null) return false;
        Play(preset);
        return true;
    }

    /// <summary>One short pulse.</summary>
    public void PlayEmphasis(float amplitude, float sharpness)
    {
        amplitude = Math.Clamp(amplitude, 0f, 1f);
        sharpness = Math.Clamp(sharpness, 0f, 1f);
        // Shots play the same few pulses over and over: each is made once.
        if (!emphases.TryGetValue((amplitude, sharpness), out var pulse))
            emphases[(amplitude, sharpness)] = pulse = new HapticPreset("Emphasis", new[] { new HapticEvent(0f, amplitude, sharpness, EmphasisDuration) });
        running.Add((pulse, host.Time.UnscaledTime));
        Recorder.Add(new HapticRecord(HapticRecordKind.Emphasis, pulse.Name, amplitude, sharpness, host.Time.UnscaledTime));
    }

    /// <summary>Stops everything.</summary>
    public void Stop()
    {
        running.Clear();
        Recorder.Add(new HapticRecord(HapticRecordKind.Stop, "", 0f, 0f, host.Time.UnscaledTime));
    }

    /// <summary>Stops one preset; the others go on.</summary>
    public void Stop(HapticPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        running.RemoveAll(r => r.Preset == preset);
        Recorder.Add(new HapticRecord(HapticRecordKind.Stop, preset.Name, 0f, 0f, host.Time.UnscaledTime));
    }

    /// <summary>Ends finished patterns (the frame loop calls it each frame).</summary>
    public void Update()
    {
        // A loop rather than RemoveAll: its predicate would capture the time, one closure every frame.
        var now = host.Time.UnscaledTime;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var (preset, start) = running[i];
            if (!preset.Loop && now - start >= preset.Duration) running.RemoveAt(i);
        }
    }

    public void Dispose() => hook.Dispose();
}

public static class HapticsHostExtensions
{
    public static HapticsPlayer Haptics(this EngineHost host) => host.GetOrAddSystem(h => new HapticsPlayer(h));
}
