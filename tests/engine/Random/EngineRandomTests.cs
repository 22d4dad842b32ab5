/*
 * Checks the seeded random generator: its exact output, saving and restoring its state, and how
 * raw 32-bit draws become ints, floats, bools and points. Fixed seeds make every statistical check
 * repeatable, so a failure means the algorithm changed and not bad luck. Tests of exact mapping
 * call the static UnitFromBits and RangeFromUnit with chosen inputs, which reaches edge values
 * that random draws would rarely hit.
 */
using Engine;

namespace Tests.Engine;

public sealed class EngineRandomTests
{
    // Golden values of the frozen algorithm (xoshiro128** seeded through SplitMix64), cross-checked against an
    // independent implementation of the published reference. Changing them changes every seeded game.
    [Fact]
    public void Seed_12345_gives_the_golden_sequence()
    {
        var random = new EngineRandom(12345);
        // The state is compared before any draw, so a fault in seeding shows up apart from one in
        // the generator.
        Assert.Equal(new RandomState(0xa9d111a0, 0x22118258, 0xf713f8ed, 0x346edce5), random.State);
        Assert.Equal(new uint[] { 2314518269, 2498321016, 2055377852, 4042509560, 1267802836 },
            Enumerable.Range(0, 5).Select(_ => random.NextUInt()).ToArray());

        random.InitState(12345);
        // Restarted, so these come from the same draws as above: 2314518269 / 2^32 is about
        // 0.5389, which gives 53 in 0 to 99 and 0.5389 as Value.
        Assert.Equal(new[] { 53, 58, 47, 94, 29 }, Enumerable.Range(0, 5).Select(_ => random.Range(0, 100)).ToArray());

        random.InitState(12345);
        Assert.Equal(new[] { 0.5388907790184021f, 0.5816857218742371f, 0.47855493426322937f },
            Enumerable.Range(0, 3).Select(_ => random.Value).ToArray());
    }

    [Fact]
    public void A_negative_seed_is_taken_as_its_unsigned_bits()
    {
        var random = new EngineRandom(-1);
        Assert.Equal(new uint[] { 331202089, 2303545133, 2732085799 }, Enumerable.Range(0, 3).Select(_ => random.NextUInt()).ToArray());
        // Seed still reports the number as it was given, not its unsigned form.
        Assert.Equal(-1, random.Seed);
    }

    [Fact]
    public void The_same_seed_repeats_and_InitState_restarts()
    {
        var a = new EngineRandom(99);
        var b = new EngineRandom(99);
        var first = Draw(a, 50);
        Assert.Equal(first, Draw(b, 50));
        Assert.NotEqual(first, Draw(new EngineRandom(100), 50));
        a.InitState(99);
        Assert.Equal(first, Draw(a, 50));
    }

    [Fact]
    public void A_saved_state_continues_the_sequence_in_any_generator()
    {
        var random = new EngineRandom(5);
        Draw(random, 17);
        var saved = random.State;
        var expected = Draw(random, 40);

        // Setting the state rewinds to the moment it was saved. The 40 draws in between did not
        // alter the saved copy.
        random.State = saved;
        Assert.Equal(expected, Draw(random, 40));

        var other = new EngineRandom(0) { State = saved };
        Assert.Equal(expected, Draw(other, 40));
        // The default state is refused, since xoshiro can never leave a state of all zeros.
        Assert.Throws<ArgumentException>(() => other.State = default);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(-3, 4)]
    [InlineData(10, 17)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 5)]
    public void Int_range_covers_every_value_and_never_the_top(int min, int maxExclusive)
    {
        var random = new EngineRandom(3);
        var seen = new HashSet<int>();
        for (var i = 0; i < 5000; i++)
        {
            var value = random.Range(min, maxExclusive);
            Assert.InRange(value, min, maxExclusive - 1);
            seen.Add(value);
        }
        // At most 7 values are possible in 5000 draws, so a count equal to the width means that
        // none is out of reach. The ranges at the limits of int catch overflow.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_int_range_returns_min_without_drawing(int min, int maxExclusive)
    {
        var random = new EngineRandom(8);
        var before = random.State;
        Assert.Equal(min, random.Range(min, maxExclusive));
        // An unchanged state means that an empty or reversed range does not shift the numbers
        // drawn after it.
        Assert.Equal(before, random.State);
    }

    [Fact]
    public void The_full_int_range_reaches_both_signs()
    {
        var random = new EngineRandom(4);
        // The width here is 2^32 - 1, which does not fit in an int.
        var values = Enumerable.Range(0, 200).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 0);
        Assert.DoesNotContain(int.MaxValue, values);
    }

    // Width 3 * 2^30 (from int.MinValue to 2^30): plain multiply-shift would give residue 0 (mod 3) half the time; rejection evens it out.
    [Fact]
    public void Int_range_is_unbiased_where_a_naive_mapping_is_badly_skewed()
    {
        var random = new EngineRandom(11);
        var counts = new int[3];
        const int draws = 30_000;
        for (var i = 0; i < draws; i++)
        {
            // Computed as long because the offset goes up to 3 * 2^30 - 1, beyond int.MaxValue.
            // Scaling by 3/4 without rejection would send draws 0, 1, 2, 3 to 0, 0, 1, 2.
            var offset = (long)random.Range(int.MinValue, 1 << 30) - int.MinValue;
            counts[offset % 3]++;
        }
        // A fair share is 0.333, while the skewed mapping would give 0.5 for residue 0.
        Assert.All(counts, c => Assert.InRange(c / (double)draws, 0.31, 0.36));
    }

    /// <summary>
    /// The low 8 bits are dropped, so 255 gives 0 and 256 gives the first step. Dividing by 2^24 -
    /// 1 and not 2^24 lets the top value be exactly 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(255u, 0f)]
    [InlineData(256u, 1f / 16777215f)]
    [InlineData(0x80000000u, 8388608f / 16777215f)]
    [InlineData(uint.MaxValue, 1f)]
    [InlineData(uint.MaxValue - 255u, 1f)]
    public void Value_maps_the_top_24_bits_onto_zero_to_one_inclusive(uint bits, float expected)
    {
        Assert.Equal(expected, EngineRandom.UnitFromBits(bits));
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5f, 5f)]
    [InlineData(2f, 3f)]
    [InlineData(3f, 3f)]
    [InlineData(5f, -5f)]
    [InlineData(1e-30f, 1e30f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void Float_range_hits_both_ends_exactly_and_stays_between_them(float min, float max)
    {
        Assert.Equal(min, EngineRandom.RangeFromUnit(min, max, 0f));
        Assert.Equal(max, EngineRandom.RangeFromUnit(min, max, 1f));
        // A reversed range such as 5 to -5 is allowed and runs downwards, so the bounds are sorted
        // for the checks.
        var (low, high) = min <= max ? (min, max) : (max, min);
        var random = new EngineRandom(21);
        for (var i = 0; i < 1000; i++) Assert.InRange(random.Range(min, max), low, high);
        // Walks the highest inputs, where rounding is most likely to overshoot max. The loop ends
        // when bits wraps from uint.MaxValue to 0.
        for (var bits = uint.MaxValue - 2048; bits != 0; bits++)
            Assert.InRange(EngineRandom.RangeFromUnit(min, max, EngineRandom.UnitFromBits(bits)), low, high);
    }

    [Fact]
    public void Points_inside_the_unit_circle_fill_it()
    {
        var random = new EngineRandom(13);
        var quadrants = new int[4];
        for (var i = 0; i < 2000; i++)
        {
            var p = random.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside");
            // The index is 0 to 3: a negative X adds 1 and a negative Y adds 2. Each quadrant
            // should get about 500 of the 2000 points.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
        }
        Assert.All(quadrants, q => Assert.InRange(q, 400, 600));
    }

    [Fact]
    public void NextInt_is_never_negative_and_NextBool_gives_both()
    {
        var random = new EngineRandom(17);
        var ints = Enumerable.Range(0, 2000).Select(_ => random.NextInt()).ToArray();
        Assert.All(ints, v => Assert.True(v >= 0));
        // Shows that the upper half of the non-negative range is reached too.
        Assert.Contains(ints, v => v > int.MaxValue / 2);
        var bools = Enumerable.Range(0, 200).Select(_ => random.NextBool()).ToArray();
        Assert.Contains(true, bools);
        Assert.Contains(false, bools);
    }

    /// <summary>
    /// Advances the generator passed in by count draws. ToArray makes them happen at once and only
    /// once; a lazy sequence would draw again each time it was read.
    /// </summary>
    private static uint[] Draw(EngineRandom random, int count) => Enumerable.Range(0, count).Select(_ => random.NextUInt()).ToArray();
}
