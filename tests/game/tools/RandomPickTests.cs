/*
 * Checks the rounding, jitter and random pick helpers, including weighted picks. Where exact
 * results matter, a test steers the generator: it seeds a ToolsHost, sets State so that the next
 * draw is known, or replays the expected draws on a second generator and compares. The number of
 * draws a helper takes counts as part of its behaviour, because a different number would shift
 * later picks from the same seed.
 */
using System.Numerics;
using Engine;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class NumberExtensionsTests
{
    /// <summary>
    /// 25 / 10 is 2.5, which rounds to the even 2 and gives 20, while 35 / 10 is 3.5 and gives 40.
    /// -25 gives -20 the same way.
    /// </summary>
    [Theory]
    [InlineData(25, 10, 20)]
    [InlineData(35, 10, 40)]
    [InlineData(14, 5, 15)]
    [InlineData(-25, 10, -20)]
    [InlineData(7, 1, 7)]
    public void RoundToIntUsingFactor_rounds_to_the_nearest_multiple_ties_to_even(int value, int factor, int expected)
    {
        Assert.Equal(expected, value.RoundToIntUsingFactor(factor));
        Assert.Equal(expected, ((float)value).RoundToIntUsingFactor(factor));
    }

    /// <summary>
    /// In the second case 15 lies 1.5 widths into 0..10, so it maps to 150. The fourth has a
    /// reversed new range: 1 + 0.5 * (0 - 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f)]
    [InlineData(15f, 0f, 10f, 0f, 100f, 150f)]
    [InlineData(0f, -1f, 1f, 10f, 20f, 15f)]
    [InlineData(2f, 0f, 4f, 1f, 0f, 0.5f)]
    public void Remap_maps_linearly_without_clamping(float v, float oldMin, float oldMax, float newMin, float newMax, float expected) =>
        Assert.Equal(expected, v.Remap(oldMin, oldMax, newMin, newMax), 5);

    [Fact]
    public void Jitter_stays_within_its_bounds()
    {
        for (var i = 0; i < 2000; i++)
        {
            // For numbers the argument is a fraction of the value: 10 with 0.2 stays within 8 and
            // 12. For the positions below it is a distance along an axis.
            Assert.InRange(10f.Deviate(0.2f), 8f, 12f);
            var n = 10.Deviate(0.2f);
            Assert.InRange(n, 8, 12);

            var moved = new Vector3(1, 2, 3).DeviatePositionInXY(0.5f);
            Assert.Equal(3f, moved.Z);
            Assert.InRange(moved.X, 0.5f, 1.5f);
            Assert.InRange(moved.Y, 1.5f, 2.5f);

            var near = new Vector3(1, 2, 3).DeviatePosition(0.5f);
            Assert.InRange(near.Z, 2.5f, 3.5f);

            var turned = Vector3.UnitX.DeviateDirection(0.1f);
            Assert.Equal(1f, turned.Length(), 4);
        }
        Assert.Equal(Vector3.UnitX, Vector3.UnitX.DeviateDirection(0f));
    }

    [Fact]
    public void GetRandomValueInRange_includes_both_ends()
    {
        using var game = new ToolsHost();
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++) seen.Add(new Vector2Int(2, 4).GetRandomValueInRange());
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order().ToArray());

        var top = new HashSet<int>();
        // The upper end is included, and int.MaxValue + 1 does not fit an int, so an exclusive
        // bound cannot be formed by plain int addition.
        for (var i = 0; i < 100; i++) top.Add(new Vector2Int(int.MaxValue - 1, int.MaxValue).GetRandomValueInRange());
        Assert.Equal(new[] { int.MaxValue - 1, int.MaxValue }, top.Order().ToArray());
    }
}

public sealed class EnumerableRandomExtensionsTests
{
    [Fact]
    public void Empty_sequence_gives_the_default_and_empty_list_fails()
    {
        using var game = new ToolsHost();
        Assert.Null(Enumerable.Empty<string>().RandomElement());
        Assert.Equal(0, Enumerable.Empty<int>().RandomElement());
        // The declared type chooses the behaviour: a list is indexed by a drawn number and has
        // nothing to give when empty, while a plain sequence falls back to the default.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().RandomElement());
    }

    [Fact]
    public void TakeRandomElements_draws_only_when_it_has_to_choose()
    {
        using var game = new ToolsHost(seed: 5);
        var random = game.Host.Random;
        var list = new List<string> { "a", "b", "c" };

        var before = random.State;
        // Taking as many as there are needs no choice, so no draw is made and the result is a copy
        // in source order.
        var all = list.TakeRandomElements(3);
        Assert.Equal(before, random.State);
        Assert.Equal(list, all);
        Assert.NotSame(list, all);

        var reference = new EngineRandom(5) { State = random.State };
        var two = list.TakeRandomElements(2);
        // Two of three take one draw among 3 and one among the 2 left; equal states show that
        // nothing else was drawn.
        reference.Range(0, 3);
        reference.Range(0, 2);
        Assert.Equal(reference.State, random.State);
        Assert.Equal(2, two.Count);
        Assert.Equal(2, two.Distinct().Count());
        Assert.All(two, x => Assert.Contains(x, list));
        Assert.Equal(new[] { "a", "b", "c" }, list); // the source is left alone
    }

    [Fact]
    public void Shuffle_draws_once_per_element_and_keeps_the_elements()
    {
        using var game = new ToolsHost(seed: 11);
        var random = game.Host.Random;

        var single = new List<int> { 9 };
        var reference = new EngineRandom { State = random.State };
        single.Shuffle();
        // A single element still costs a draw; skipping it would change later results of the same
        // seed.
        reference.Range(0, 1);
        Assert.Equal(reference.State, random.State);
        Assert.Equal(new[] { 9 }, single);

        var numbers = Enumerable.Range(0, 50).ToList();
        numbers.Shuffle();
        Assert.Equal(Enumerable.Range(0, 50), numbers.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), numbers);

        random.InitState(3);
        var first = EnumerableRandomExtensions.Shuffle(Enumerable.Range(0, 10));
        random.InitState(3);
        Assert.Equal(first, EnumerableRandomExtensions.Shuffle(Enumerable.Range(0, 10)));
    }

    [Fact]
    public void Single_pass_pick_is_uniform_and_takes_dictionary_pairs()
    {
        using var game = new ToolsHost(seed: 21);
        var counts = new int[3];
        for (var i = 0; i < 30_000; i++) counts[Enumerable.Range(0, 3).RandomElement()]++;
        // About 10,000 hits are expected per value. The single pass takes element k with chance
        // 1/k, which evens out: the first survives with 1 * 1/2 * 2/3 = 1/3.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));

        var map = new Dictionary<string, int> { ["x"] = 1, ["y"] = 2 };
        Assert.Contains(map.RandomElement(), map);
    }

    [Fact]
    public void A_passed_generator_is_used_instead_of_the_engine_one()
    {
        var list = new List<int> { 10, 20, 30, 40 };
        Assert.Equal(list[new Random(5).Next(0, 4)], list.RandomElement(new Random(5)));

        // The single pass takes element k when the draw in [0, k) is 0.
        var expected = -1;
        var check = new Random(6);
        // For k = 1 the draw can only be 0, so the first element is taken at once and -1 cannot
        // remain.
        for (var k = 1; k <= 4; k++) if (check.Next(0, k) == 0) expected = list[k - 1];
        // Select hides the list type, which leads to the single pass instead of the one indexed
        // draw used above.
        Assert.Equal(expected, list.Select(x => x).RandomElement(new Random(6)));
    }
}

public sealed class WeightedRandomizationTests
{
    private sealed record Item(string Name, float Weight) : IWeighted;

    [Fact]
    public void A_draw_of_exactly_one_gives_the_last_item_with_weight()
    {
        using var game = new ToolsHost();
        var items = new[] { new Item("zero-first", 0), new Item("one", 1), new Item("two", 2), new Item("zero-last", 0) };

        // The running weights are 0, 1, 3, 3. A draw of 1 scales to the full total of 3 and must
        // stop at two instead of running on to the zero-weight tail.
        game.Host.Random.State = RandomStates.NextValueIsOne;
        Assert.Equal("two", items.GetRandomWeighted().Name);
    }

    [Fact]
    public void A_total_larger_than_the_weights_gives_the_last_item_with_weight()
    {
        using var game = new ToolsHost();
        var items = new List<Item> { new("zero", 0), new("a", 0.1f), new("b", 0.2f), new("zero-too", 0) };

        // The real weights sum to 0.3, so this draw lies beyond all of them and the pick has to
        // fall back to b, passing over the zero weight behind it.
        game.Host.Random.State = RandomStates.WithNextOutput(0xF0000000); // about 0.94 of a total of 1
        Assert.Equal("b", items.GetRandomWeighted(totalWeight: 1f).Name);
    }

    [Fact]
    public void Picks_follow_the_weights_and_never_take_a_zero_weight()
    {
        using var game = new ToolsHost(seed: 77);
        var items = new[] { new Item("none", 0), new Item("a", 1), new Item("none2", 0), new Item("b", 3) };
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 40_000; i++)
        {
            var name = items.GetRandomWeighted().Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Assert.Equal(new[] { "a", "b" }, counts.Keys.Order());
        // a holds 1 of a total weight of 4, so about 10,000 of the 40,000 picks are expected.
        Assert.InRange(counts["a"], 9_400, 10_600);
    }

    [Fact]
    public void Without_any_weight_the_first_item_is_picked_with_a_warning()
    {
        using var game = new ToolsHost();
        var items = new[] { new Item("first", 0), new Item("second", 0) };
        // A total of 0 leaves nothing to choose by, yet the caller still gets an item and not an
        // exception, unlike with an empty list.
        Assert.Equal("first", items.GetRandomWeighted().Name);
        Assert.Contains(game.Warnings, m => m.Contains("positive weight"));
    }

    [Fact]
    public void An_empty_list_is_a_caller_error()
    {
        using var game = new ToolsHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<Item>().GetRandomWeighted());
    }
}
