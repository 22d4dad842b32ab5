namespace Engine;

/// <summary>
/// A sound by name and length. Clips loaded from files also carry their samples (interleaved floats in [-1, 1])
/// for the desktop host to play; headless clips may have a length only.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (float.IsNaN(length) || length < 0) throw new ArgumentOutOfRangeException(nameof(length), "A clip length must be 0 or more seconds");
        Name = name;
        Length = length;
    }

    private AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, channels > 0 && frequency > 0 ? samples.Length / channels / (float)frequency : 0f)
    {
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>A clip from interleaved samples; its length follows from their count.</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, samples, channels, frequency);
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public float[]? Samples { get; }
    public int Channels { get; } = 1;
    public int Frequency { get; } = 44100;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int SampleFrames => Samples == null ? (int)(Length * Frequency) : Samples.Length / Channels;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
