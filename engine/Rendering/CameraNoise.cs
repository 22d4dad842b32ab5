using System.Numerics;

namespace Engine;

public enum NoiseKind
{
    /// <summary>A steady sine wave.</summary>
    Sine,

    /// <summary>Smooth gradient noise, irregular but continuous.</summary>
    Perlin,
}

/// <summary>One wave of a noise axis: at most <see cref="Amplitude"/> away from 0, <see cref="Frequency"/> cycles a second.</summary>
public readonly record struct NoiseChannel(NoiseKind Kind, float Frequency, float Amplitude);

/// <summary>
/// A noise profile: waves per axis for position (world units, camera space) and rotation (degrees about the
/// camera's x, y and z). Each axis is the sum of its channels, so it never exceeds the sum of their amplitudes.
/// </summary>
public sealed class NoiseSettings
{
    public List<NoiseChannel> PositionX { get; } = new();
    public List<NoiseChannel> PositionY { get; } = new();
    public List<NoiseChannel> PositionZ { get; } = new();
    public List<NoiseChannel> RotationX { get; } = new();
    public List<NoiseChannel> RotationY { get; } = new();
    public List<NoiseChannel> RotationZ { get; } = new();

    internal List<NoiseChannel> Axis(int index) => index switch
    {
        0 => PositionX, 1 => PositionY, 2 => PositionZ, 3 => RotationX, 4 => RotationY, _ => RotationZ,
    };

    /// <summary>The largest value an axis (0-2 position x, y, z; 3-5 rotation x, y, z) can take at gain 1.</summary>
    public float AxisBound(int axis)
    {
        var sum = 0f;
        foreach (var c in Axis(axis)) sum += MathF.Abs(c.Amplitude);
        return sum;
    }

    /// <summary>A hand-held style shake: two Perlin layers on every rotation axis and a small positional jitter.</summary>
    public static NoiseSettings Shake6D()
    {
        var n = new NoiseSettings();
        foreach (var axis in new[] { n.PositionX, n.PositionY, n.PositionZ })
        {
            axis.Add(new NoiseChannel(NoiseKind.Perlin, 1.2f, 0.05f));
            axis.Add(new NoiseChannel(NoiseKind.Perlin, 3.1f, 0.02f));
        }
        foreach (var axis in new[] { n.RotationX, n.RotationY, n.RotationZ })
        {
            axis.Add(new NoiseChannel(NoiseKind.Perlin, 0.8f, 0.6f));
            axis.Add(new NoiseChannel(NoiseKind.Perlin, 2.7f, 0.25f));
        }
        return n;
    }
}

/// <summary>
/// Shakes the virtual camera on the same object. The output is the profile scaled by <see cref="AmplitudeGain"/>,
/// with time running <see cref="FrequencyGain"/> times as fast; the same seed gives the same shake.
/// </summary>
public sealed class CameraNoise : Behaviour
{
    private int seed;

    public NoiseSettings? Profile { get; set; }

    public float AmplitudeGain { get; set; } = 1f;

    public float FrequencyGain { get; set; } = 1f;

    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            NoiseTime = 0;
        }
    }

    /// <summary>Noise clock in seconds, advanced by frame time times <see cref="FrequencyGain"/>.</summary>
    public double NoiseTime { get; set; }

    public void Advance(float deltaTime) => NoiseTime += deltaTime * FrequencyGain;

    /// <summary>The offsets at the current noise time: position in camera space and rotation in degrees.</summary>
    public void Evaluate(out Vector3 position, out Vector3 rotationDegrees)
    {
        if (Profile == null || AmplitudeGain == 0f)
        {
            position = Vector3.Zero;
            rotationDegrees = Vector3.Zero;
            return;
        }
        position = new Vector3(EvaluateAxis(0), EvaluateAxis(1), EvaluateAxis(2));
        rotationDegrees = new Vector3(EvaluateAxis(3), EvaluateAxis(4), EvaluateAxis(5));
    }

    /// <summary>One axis (0-2 position, 3-5 rotation) at the current noise time.</summary>
    public float EvaluateAxis(int axis)
    {
        if (Profile == null) return 0f;
        var channels = Profile.Axis(axis);
        var sum = 0f;
        for (var i = 0; i < channels.Count; i++)
            sum += NoiseMath.Channel(channels[i], NoiseTime, seed, axis * 16 + i);
        return sum * AmplitudeGain;
    }
}

internal static class NoiseMath
{
    public static float Channel(NoiseChannel c, double time, int seed, int salt)
    {
        var h = IntegerHash.Mix((uint)seed * 0x9E3779B9u ^ (uint)salt * 0x85EBCA6Bu);
        var x = time * c.Frequency;
        float unit;
        if (c.Kind == NoiseKind.Sine)
        {
            var phase = h / (double)uint.MaxValue * Math.PI * 2;
            unit = (float)Math.Sin(x * Math.PI * 2 + phase);
        }
        else
        {
            // Start somewhere different along the noise line per channel and seed.
            unit = Perlin(x + (h & 0xFFFF), h);
        }
        return unit * c.Amplitude;
    }

    /// <summary>1D gradient noise in [-1, 1] (the raw form peaks at 0.5, hence the factor 2).</summary>
    public static float Perlin(double x, uint salt)
    {
        var i = Math.Floor(x);
        var f = (float)(x - i);
        var cell = (long)i;
        var g0 = Gradient(cell, salt);
        var g1 = Gradient(cell + 1, salt);
        var n0 = g0 * f;
        var n1 = g1 * (f - 1f);
        var u = f * f * f * (f * (f * 6f - 15f) + 10f);
        return Math.Clamp((n0 + (n1 - n0) * u) * 2f, -1f, 1f);
    }

    private static float Gradient(long cell, uint salt) =>
        IntegerHash.Mix((uint)cell ^ (uint)(cell >> 32) * 0x27D4EB2Fu ^ salt) / (float)uint.MaxValue * 2f - 1f;
}
