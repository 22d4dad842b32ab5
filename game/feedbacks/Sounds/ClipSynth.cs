using Engine;

namespace Quillfen.Tesquo.Sounds;

public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// How a layer's loudness moves: a linear rise over <see cref="Attack"/>, full level for <see cref="Hold"/>, then an
/// exponential fall with time constant <see cref="Decay"/> (0 keeps the level). Every layer also fades out over its
/// last few milliseconds so it never ends on a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Hold, float Decay)
{
    public static Envelope Pluck(float decay) => new(0.002f, 0f, decay);
    public static Envelope Pad(float attack) => new(attack, 10f, 0f);

    public float At(float t)
    {
        var rise = Attack > 0 ? MathF.Min(1f, t / Attack) : 1f;
        var fall = t <= Hold || Decay <= 0 ? 1f : MathF.Exp(-(t - Hold) / Decay);
        return rise * fall;
    }
}

/// <summary>
/// A small deterministic synthesiser for the game's sound effects and music loops: tones with exponential pitch
/// sweeps and vibrato, and filtered noise bursts, each shaped by an <see cref="Envelope"/> and mixed into one mono
/// buffer. The same recipe and seed give the same samples on every run.
/// </summary>
public sealed class ClipSynth
{
    public const int SampleRate = 22050;
    private const float EdgeFade = 0.004f;

    private readonly float[] buffer;
    private uint noiseState;

    public ClipSynth(float seconds, uint seed = 1)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        buffer = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        noiseState = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float Length => buffer.Length / (float)SampleRate;

    /// <summary>A tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its pitch moving exponentially from one frequency to the other.</summary>
    public ClipSynth Tone(Wave wave, float start, float duration, float fromHz, float toHz, float gain, Envelope envelope,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        var ratio = toHz / fromHz;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var progress = duration > 0 ? t / duration : 0f;
            var hz = fromHz * MathF.Pow(ratio, progress);
            if (vibratoDepth > 0) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            buffer[first + i] += Oscillate(wave, (float)phase) * gain * envelope.At(t) * Edge(t, duration);
        }
        return this;
    }

    /// <summary>A note of fixed pitch.</summary>
    public ClipSynth Note(Wave wave, float start, float duration, float hz, float gain, Envelope envelope) =>
        Tone(wave, start, duration, hz, hz, gain, envelope);

    /// <summary>
    /// White noise through a one-pole low-pass whose opening moves from <paramref name="brightFrom"/> to
    /// <paramref name="brightTo"/> (0 dull to 1 unfiltered).
    /// </summary>
    public ClipSynth Noise(float start, float duration, float gain, Envelope envelope, float brightFrom = 1f, float brightTo = 1f)
    {
        var (first, count) = Span(start, duration);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var progress = duration > 0 ? t / duration : 0f;
            var bright = Math.Clamp(brightFrom + (brightTo - brightFrom) * progress, 0.001f, 1f);
            low += (NextNoise() - low) * bright;
            buffer[first + i] += low * gain * envelope.At(t) * Edge(t, duration);
        }
        return this;
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>; the samples, in [-1, 1].</summary>
    public float[] Finish(float peak = 0.7f)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > 0 ? peak / max : 0f;
        var result = new float[buffer.Length];
        for (var i = 0; i < buffer.Length; i++) result[i] = Math.Clamp(buffer[i] * scale, -1f, 1f);
        return result;
    }

    /// <summary>Musical frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Semitone(float fromA4) => 440f * MathF.Pow(2f, fromA4 / 12f);

    private (int First, int Count) Span(float start, float duration)
    {
        var first = Math.Clamp((int)(start * SampleRate), 0, buffer.Length);
        var count = Math.Clamp((int)(duration * SampleRate), 0, buffer.Length - first);
        return (first, count);
    }

    private static float Edge(float t, float duration)
    {
        var left = duration - t;
        return left < EdgeFade ? MathF.Max(0f, left / EdgeFade) : 1f;
    }

    private static float Oscillate(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
        Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Wave.Square => phase < 0.5f ? 0.6f : -0.6f,
        _ => (2f * phase - 1f) * 0.7f,
    };

    private float NextNoise() => SynthNumbers.Next(ref noiseState) / (float)uint.MaxValue * 2f - 1f;
}

/// <summary>
/// Every number the sound recipes draw: a clip name's seed, the salted picks of a recipe and the noise stream.
/// Each is fixed by the shipped clips, which are this synthesiser's output.
/// </summary>
internal static class SynthNumbers
{
    /// <summary>FNV-1a of the text.</summary>
    public static uint Seed(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 16777619u;
        }
        return h;
    }

    /// <summary>A value of <paramref name="seed"/> and <paramref name="salt"/>, for a pick in a range.</summary>
    public static uint ForPick(uint seed, int salt) => IntegerHash.Mix(seed ^ (uint)(salt * 0x9E3779B1));

    /// <summary>A value of <paramref name="seed"/> and <paramref name="salt"/>, for a choice among options.</summary>
    public static uint ForChoice(uint seed, int salt) => IntegerHash.Mix(seed + (uint)salt * 0x85EBCA6Bu);

    /// <summary>The next value of a xorshift32 stream: cheap, and the same sequence everywhere.</summary>
    public static uint Next(ref uint state)
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }
}
