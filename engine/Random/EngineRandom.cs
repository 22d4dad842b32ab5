using System.Numerics;

namespace Engine;

/// <summary>The full state of an <see cref="EngineRandom"/>: the four xoshiro128** words.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3)
{
    public bool IsZero => (S0 | S1 | S2 | S3) == 0;
}

/// <summary>
/// The engine's seedable generator (one per host; features that must repeat take their own instance).
/// <para>
/// Algorithm, frozen (golden values in the tests pin it): xoshiro128** by Blackman and Vigna, 128 bits of
/// state in four uints; output <c>rotl(s1 * 5, 7) * 9</c>, then
/// <c>t = s1 &lt;&lt; 9; s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = rotl(s3, 11)</c>.
/// <see cref="InitState"/> runs SplitMix64 from <c>(ulong)(uint)seed</c> (add 0x9E3779B97F4A7C15, then
/// <c>z ^= z &gt;&gt; 30; z *= 0xBF58476D1CE4E5B9; z ^= z &gt;&gt; 27; z *= 0x94D049BB133111EB; z ^= z &gt;&gt; 31</c>)
/// twice; the first output gives S0 (low half) and S1 (high half), the second S2 and S3. Two successive
/// SplitMix64 outputs are never both zero, so every seed gives a usable state.
/// </para>
/// <para>
/// Derived draws: <see cref="Range(int,int)"/> by Lemire's multiply-and-reject (unbiased);
/// <see cref="Value"/> = <c>(NextUInt() &gt;&gt; 8) / 16777215f</c>, so 0 and 1 both occur;
/// <see cref="Range(float,float)"/> = <c>min + (max - min) * Value</c> in double, clamped to the two ends;
/// <see cref="InsideUnitCircle"/> by rejection (arithmetic only, so the same on every machine).
/// </para>
/// Not thread-safe: use it from the main thread, or give a worker its own instance.
/// </summary>
public sealed class EngineRandom
{
    private uint s0, s1, s2, s3;

    public EngineRandom(int seed) => InitState(seed);

    /// <summary>Seeded from the system's shared generator; <see cref="Seed"/> tells which seed it got.</summary>
    public EngineRandom() : this(System.Random.Shared.Next(int.MinValue, int.MaxValue))
    {
    }

    /// <summary>The seed last passed to <see cref="InitState"/> (for logs that let a run be repeated).</summary>
    public int Seed { get; private set; }

    public RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            if (value.IsZero) throw new ArgumentException("an all-zero state would only ever give zero", nameof(value));
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public void InitState(int seed)
    {
        Seed = seed;
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
    }

    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A value in [0, int.MaxValue].</summary>
    public int NextInt() => (int)(NextUInt() >> 1);

    public bool NextBool() => (NextUInt() >> 31) != 0;

    /// <summary>A value in [min, maxExclusive); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var range = (uint)((long)maxExclusive - min);
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>A value between <paramref name="min"/> and <paramref name="max"/>, both included (either order).</summary>
    public float Range(float min, float max) => RangeFromUnit(min, max, Value);

    /// <summary>A value in [0, 1], both ends included.</summary>
    public float Value => UnitFromBits(NextUInt());

    /// <summary>A point inside the unit circle (edge included), uniformly spread.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = Value * 2f - 1f;
                var y = Value * 2f - 1f;
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    internal static float RangeFromUnit(float min, float max, float unit)
    {
        var value = (float)(min + ((double)max - min) * unit);
        var (low, high) = min <= max ? (min, max) : (max, min);
        return Math.Clamp(value, low, high);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
