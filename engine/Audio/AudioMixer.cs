namespace Engine;

/// <summary>A mixer bus: a volume in decibels, applied on top of its parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>−80 (silent) to 0 dB.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set => volumeDb = AudioMixer.ClampDb(value);
    }

    /// <summary>This group's gain times every parent's.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DecibelsToLinear(g.volumeDb);
            return gain;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// Mixer groups ("Master" with "Music" and "Sound" under it by default) and exposed parameters, each a group's
/// volume in decibels: set between −80 (silence) and 0, heard as a gain of 10^(dB / 20). The default parameters
/// are "master", "music" and "sound".
/// </summary>
public sealed class AudioMixer
{
    public const float MinDb = -80f;
    public const float MaxDb = 0f;

    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = AddGroup("Master", null);
        Music = AddGroup("Music", Master);
        Sound = AddGroup("Sound", Master);
        ExposeParameter("master", Master);
        ExposeParameter("music", Music);
        ExposeParameter("sound", Sound);
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sound { get; }

    public IReadOnlyCollection<AudioMixerGroup> Groups => groups.Values;
    public IReadOnlyCollection<string> ExposedParameters => parameters.Keys;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (groups.ContainsKey(name)) throw new ArgumentException($"Mixer group '{name}' already exists");
        var group = new AudioMixerGroup(name, parent ?? (groups.Count == 0 ? null : Master));
        groups[name] = group;
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Makes a group's volume settable by name.</summary>
    public void ExposeParameter(string name, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parameters[name] = group;
    }

    /// <summary>Sets an exposed volume, clamped to −80..0 dB; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.TryGetValue(name, out var group)) return false;
        group.VolumeDb = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels)
    {
        if (parameters.TryGetValue(name, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Back to 0 dB.</summary>
    public bool ClearFloat(string name) => SetFloat(name, 0f);

    internal static float ClampDb(float db) => float.IsNaN(db) ? MinDb : Math.Clamp(db, MinDb, MaxDb);

    /// <summary>10^(dB / 20); −80 dB and below is silence (0).</summary>
    public static float DecibelsToLinear(float decibels) => decibels <= MinDb ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>20·log10(gain), −80 for silence.</summary>
    public static float LinearToDecibels(float gain) => gain <= 0f ? MinDb : Math.Max(MinDb, 20f * MathF.Log10(gain));
}
