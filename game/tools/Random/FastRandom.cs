using System.Numerics;
using Engine;

namespace Quillfen.Tools;

/// <summary>
/// A Lehmer generator: <c>state = state × 1132489760 mod (2^31 − 1)</c>; a draw is the state before the step
/// times 1 / (2^31 − 1), so it lies in (0, 1) for every state in use. One draw is one 64-bit multiplication
/// and one remainder, without allocation.
/// <para>
/// Seeding: the seed read as unsigned 32 bits; 0 and 1 become 1; the state is that number mod 2^31 − 1.
/// So seeds 0, 1 and −1 all start from state 1 (first draw 1 / 2147483647, next state 1132489760). Seeds
/// 2147483647 and −2 would leave the state at 0, where the generator gives 0 for ever; they get state 1 as
/// well, and so does any state written through <see cref="state"/> that reduces to 0.
/// </para>
/// <para>
/// An instance of its own is for one thread. <see cref="Instance"/>, the process-wide generator behind the
/// visual jitter of <see cref="NumberExtensions"/>, advances its state atomically and may be drawn from any thread.
/// </para>
/// </summary>
public sealed class FastRandom : IRandom
{
    public const ulong Modulus = 2147483647;
    public const ulong Multiplier = 1132489760;
    public const double ModulusReciprocal = 1.0 / Modulus;

    private readonly bool shared;
    private ulong current;

    /// <summary>Seeded once from the cryptographic source; its draws are never repeatable.</summary>
    public static FastRandom Instance { get; } = new(RandomSeed.Crypto(), shared: true);

    public FastRandom() : this(RandomSeed.Crypto())
    {
    }

    public FastRandom(int seed) => InitState(seed);

    private FastRandom(int seed, bool shared) : this(seed) => this.shared = shared;

    /// <summary>The seed in use after the small-seed rule; writing it changes nothing else.</summary>
    public int seed { get; set; }

    /// <summary>The generator state, in [1, 2^31 − 2]; a written value is reduced mod 2^31 − 1 and 0 becomes 1.</summary>
    public ulong state
    {
        get => shared ? Interlocked.Read(ref current) : current;
        set
        {
            var normalised = Normalise(value);
            if (shared) Interlocked.Exchange(ref current, normalised);
            else current = normalised;
        }
    }

    public void InitState() => InitState(RandomSeed.Crypto());

    public void InitState(int newSeed)
    {
        var bits = (uint)newSeed;
        if (bits <= 1) bits = 1;
        seed = (int)bits;
        state = bits;
    }

    /// <summary>One draw: the state before the step, scaled into (0, 1).</summary>
    public double NextDouble()
    {
        if (!shared)
        {
            var s = current;
            current = Step(s);
            return s * ModulusReciprocal;
        }
        while (true)
        {
            var s = Interlocked.Read(ref current);
            if (Interlocked.CompareExchange(ref current, Step(s), s) == s) return s * ModulusReciprocal;
        }
    }

    /// <summary>The draw in single precision; the 64 largest states round to exactly 1.</summary>
    public float value => (float)NextDouble();

    public float Range(float minInclusive, float maxInclusive)
    {
        var width = maxInclusive - minInclusive;
        return (float)(NextDouble() * width + minInclusive);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        var width = unchecked(maxExclusive - minInclusive);
        return (int)(NextDouble() * width + minInclusive);
    }

    public Vector3 insideUnitSphere
    {
        get
        {
            var x = (float)(2 * NextDouble() - 1);
            var y = (float)(2 * NextDouble() - 1);
            var z = (float)(2 * NextDouble() - 1);
            return new Vector3(x, y, z);
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            var x = (float)(2 * NextDouble() - 1);
            var y = (float)(2 * NextDouble() - 1);
            return new Vector2(x, y);
        }
    }

    public Quaternion rotation
    {
        get
        {
            var v = insideUnitSphere;
            return new Quaternion(v.X, v.Y, v.Z, (float)NextDouble());
        }
    }

    public Color ColorHSV() => ColorHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    public Color ColorHSV(float hueMin, float hueMax, float saturationMin, float saturationMax, float valueMin, float valueMax,
        float alphaMin, float alphaMax)
    {
        var hue = hueMin + (hueMax - hueMin) * Unit();
        var saturation = saturationMin + (saturationMax - saturationMin) * Unit();
        var brightness = valueMin + (valueMax - valueMin) * Unit();
        var color = Color.FromHsv(hue, saturation, brightness);
        color.A = alphaMin + (alphaMax - alphaMin) * Unit();
        return color;
    }

    private static ulong Step(ulong s) => s * Multiplier % Modulus;

    private float Unit() => Math.Clamp((float)NextDouble(), 0f, 1f);

    private static ulong Normalise(ulong value)
    {
        var reduced = value % Modulus;
        return reduced == 0 ? 1 : reduced;
    }
}
