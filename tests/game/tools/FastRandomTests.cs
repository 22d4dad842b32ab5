/*
 * Pins FastRandom, whose state is multiplied and reduced by a modulus on each draw, against known
 * sequences and counts. A draw returns the current state divided by the modulus and then advances,
 * so merely reading value or rotation changes the generator. Composite results are checked with a
 * twin of the same seed that replays the draws by hand in the same order. The shared instance is
 * checked under parallel use.
 */
using System.Collections.Concurrent;
using Engine;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class FastRandomTests
{
    private const double M = 2147483647;

    // Golden values of the Lehmer generator (multiplier 1132489760, modulus 2^31 − 1), computed independently.
    // Seeds 0, 1 and −1 share state 1; 2147483647 and −2 would leave state 0 and get state 1 too (never stuck at 0).
    private static readonly ulong[] StatesFromOne = [1132489760, 826537482, 289798557, 480863449, 1381340036];
    /// <summary>
    /// Lags StatesFromOne by one step: entry 0 is 1 / 2147483647, and entry 1 is the first listed
    /// state, 1132489760 / 2147483647, about 0.527.
    /// </summary>
    private static readonly float[] ValuesFromOne = [4.656612873077393e-10f, 0.5273566246032715f, 0.3848865032196045f, 0.1349479705095291f, 0.22391949594020844f];

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(2147483647, 2147483647)]
    [InlineData(-2, -2)]
    public void Seeds_that_start_from_state_one_give_the_golden_sequence(int seed, int seedAfterRule)
    {
        // Read as unsigned 32-bit numbers, -1 is 4294967295, which leaves 1 modulo 2147483647, and
        // -2 is 4294967294, which leaves 0 and is replaced by 1. The seed field keeps these
        // numbers as given, except that 0 becomes 1.
        var random = new FastRandom(seed);

        Assert.Equal(seedAfterRule, random.seed);
        Assert.Equal(1UL, random.state);
        for (var i = 0; i < StatesFromOne.Length; i++)
        {
            Assert.Equal(ValuesFromOne[i], random.value);
            Assert.Equal(StatesFromOne[i], random.state);
        }
    }

    [Fact]
    public void Seed_two_starts_close_to_zero_and_follows_the_golden_sequence()
    {
        var random = new FastRandom(2);
        Assert.Equal(2 / M, random.NextDouble());
        // These are twice the states listed for seed one, from the second on: 2 * 826537482 =
        // 1653074964. The draw above already moved past the first.
        Assert.Equal(new ulong[] { 1653074964, 579597114, 961726898 }, Enumerable.Range(0, 3).Select(_ => { random.NextDouble(); return random.state; }).ToArray());
    }

    [Theory]
    [InlineData(0UL, 1UL)]
    [InlineData(2147483647UL, 1UL)]
    [InlineData(2147483648UL, 1UL)]
    [InlineData(12345UL, 12345UL)]
    public void A_written_state_is_reduced_and_never_zero(ulong written, ulong read)
    {
        // The initialiser writes state after the constructor has run, so seed 7 has no effect.
        var random = new FastRandom(7) { state = written };
        Assert.Equal(read, random.state);
        Assert.NotEqual(0f, random.value);
    }

    [Fact]
    public void Restoring_the_state_repeats_the_sequence()
    {
        var random = new FastRandom(99);
        random.NextDouble();
        var saved = random.state;
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray();
        random.state = saved;
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void The_64_largest_states_give_exactly_one()
    {
        Assert.Equal(1f, new FastRandom { state = FastRandom.Modulus - 1 }.value);
        // The draw is 1 - 64 / 2147483647, which a double rounds to 1 - 2^-25, halfway between 1
        // and the next lower float; the tie goes to 1. With 65 it falls below that midpoint.
        Assert.Equal(1f, new FastRandom { state = FastRandom.Modulus - 64 }.value);
        Assert.True(new FastRandom { state = FastRandom.Modulus - 65 }.value < 1f);
    }

    [Fact]
    public void Integer_range_truncates_toward_zero()
    {
        var random = new FastRandom(12345);
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < 600_000; i++)
        {
            var r = random.Range(-3, 3);
            counts[r] = counts.GetValueOrDefault(r) + 1;
        }

        // Exact counts of this seed; −3 and 3 never occur and 0 collects both (−1, 0) and [0, 1).
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, counts.Keys.Order().ToArray());
        // 600,000 draws over a width of 6 give about 100,000 per unit; 0 covers two units and gets
        // about twice that.
        Assert.Equal(100014, counts[-2]);
        Assert.Equal(100466, counts[-1]);
        Assert.Equal(199609, counts[0]);
        Assert.Equal(100109, counts[1]);
        Assert.Equal(99802, counts[2]);
    }

    [Fact]
    public void Ranges_follow_the_draw()
    {
        var a = new FastRandom(42);
        var b = new FastRandom(42);

        Assert.Equal((float)(b.NextDouble() * (5f - -2f) + -2f), a.Range(-2f, 5f));
        Assert.Equal((int)(b.NextDouble() * 10 + 3), a.Range(3, 13));
        Assert.Equal(7, a.Range(7, 7));
        // Equal bounds still use up a draw, so the twin must take one as well.
        b.NextDouble();
        Assert.Equal((int)(b.NextDouble() * -4 + 10), a.Range(10, 6)); // reversed bounds use the same formula
    }

    [Fact]
    public void Sphere_and_circle_fill_the_cube_and_the_square()
    {
        var random = new FastRandom(3);
        for (var i = 0; i < 20_000; i++)
        {
            var p = random.insideUnitSphere;
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
            var c = random.insideUnitCircle;
            Assert.InRange(c.X, -1f, 1f);
            Assert.InRange(c.Y, -1f, 1f);
        }

        // Corners of the cube are rare with this generator (consecutive draws are correlated) but they occur.
        var corner = Enumerable.Range(0, 1_000_000).Select(_ => random.insideUnitSphere).FirstOrDefault(p => p.Length() > 1.7f);
        // FirstOrDefault gives a zero vector when no point qualifies, and this check then fails. A
        // corner of the cube lies at the root of 3, about 1.732, so 1.7 is well outside a unit
        // sphere.
        Assert.True(corner.Length() > 1.7f);
    }

    [Fact]
    public void Rotation_takes_four_draws_and_is_not_normalised()
    {
        var a = new FastRandom(5);
        var b = new FastRandom(5);
        var q = a.rotation;
        var expected = new System.Numerics.Quaternion((float)(2 * b.NextDouble() - 1), (float)(2 * b.NextDouble() - 1),
            (float)(2 * b.NextDouble() - 1), (float)b.NextDouble());
        Assert.Equal(expected, q);
        Assert.Equal(b.state, a.state);
    }

    [Fact]
    public void ColorHSV_scales_four_draws_and_allows_bright_colours()
    {
        var a = new FastRandom(8);
        var b = new FastRandom(8);
        var color = a.ColorHSV(0f, 0f, 0f, 0f, 2f, 2f, 0.25f, 0.75f);
        // Hue, saturation and value each take a draw even though their ranges have zero width;
        // alpha comes from the fourth.
        b.NextDouble();
        b.NextDouble();
        b.NextDouble();
        Assert.Equal(new Color(2f, 2f, 2f, 0.25f + 0.5f * (float)b.NextDouble()), color);

        var plain = new FastRandom(9);
        for (var i = 0; i < 1000; i++)
        {
            var c = plain.ColorHSV();
            Assert.Equal(1f, c.A);
            Assert.InRange(c.R, 0f, 1f);
            Assert.InRange(c.G, 0f, 1f);
            Assert.InRange(c.B, 0f, 1f);
        }
    }

    [Fact]
    public void The_shared_instance_never_hands_out_one_state_twice_across_threads()
    {
        // Keyed by the double, since a float would round neighbouring states together and report
        // false duplicates. A real one would mean that two threads read the state before either
        // stored its successor.
        var seen = new ConcurrentDictionary<double, byte>();
        var duplicates = 0;
        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 50_000; i++)
                if (!seen.TryAdd(FastRandom.Instance.NextDouble(), 0)) Interlocked.Increment(ref duplicates);
        });
        Assert.Equal(0, duplicates);
    }
}
