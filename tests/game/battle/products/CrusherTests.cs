/*
 * Checks when a crusher strikes and what a strike recolours. Each test plays a crusher through
 * CartFamilyFixture and steps the match; the timing tests collect strike times from the Struck
 * event and compare them with the card's rate, the length of the hammer's moves, and a freeze or
 * stun.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;

namespace Tests.Game.Battle.Products;

public sealed class CrusherTests
{
    private const float Step = 0.02f;

    private static CrusherCardProduct Crusher(MatchWorld world, Vector2Int cell, float hitsPerSecond = 0.5f)
    {
        var stats = new CrusherCardStatsData { hitPoints = 500, hitsPerSecond = hitsPerSecond, damage = 10, pushForce = 0f };
        return CartFamilyFixture.Play<CrusherCardProduct, CrusherCardStatsData>(world, CardId.Crusher, ProductTemplates.CrusherPath, stats, cell);
    }

    /// <summary>
    /// Only strikes after this call are recorded, so it has to come before the world is stepped.
    /// The list returned keeps filling as time runs.
    /// </summary>
    private static List<double> StrikeTimes(MatchWorld world, CrusherCardProduct crusher)
    {
        var times = new List<double>();
        crusher.Struck += () => times.Add(world.Host.Time.Time);
        return times;
    }

    [Theory]
    [InlineData(0.5f, 2.0)]   // the period is longer than the hammer's moves
    [InlineData(2f, 0.95)]    // the hammer's 0.95 s outlast the period of 0.5 s
    public void Strikes_come_each_round_the_first_after_the_drop(float hitsPerSecond, double round)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var crusher = Crusher(world, new Vector2Int(3, 3), hitsPerSecond);
        var times = StrikeTimes(world, crusher);
        var start = world.Host.Time.Time;

        // Long enough for the first drop and two more rounds: 4.26 s for a round of 2 s, 2.16 s
        // for one of 0.95 s.
        world.Seconds(0.26f + 2f * (float)round, Step);

        Assert.Equal(3, times.Count);
        // The strike lands on the first frame at or after the end of the drop, hence up to one
        // step late; 0.001 absorbs rounding.
        Assert.InRange(times[0] - start, crusher.moveDownDuration, crusher.moveDownDuration + Step + 0.001);
        // Strikes land on frames: a round that is no whole number of frames shows as a frame more or less.
        Assert.InRange(times[1] - times[0], round - Step, round + Step);
        Assert.InRange(times[2] - times[0], 2 * round - Step, 2 * round + Step);
    }

    [Fact]
    public void A_cycle_due_while_frozen_waits_for_the_thaw_and_then_runs_at_the_card_rate()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var crusher = Crusher(world, new Vector2Int(3, 3), 0.5f);
        crusher.effectController!.CardSettings = Rolling.CartTests.Frozen(world);
        crusher.effectController.ApplyFreezeEffect(2f);
        crusher.entity!.GetStunned(0.5f);
        var times = StrikeTimes(world, crusher);

        world.Seconds(1.9f, Step);
        Assert.Empty(times); // awake at 0.5 s but frozen until 2 s
        world.Seconds(2.5f, Step);

        Assert.Equal(2f, crusher.Period);
        // Of the 4.4 s run, 2.4 s follow the thaw: the first strike comes one drop after 2 s and
        // the second a period of 2 s later.
        Assert.Equal(2, times.Count);
    }

    [Fact]
    public void The_strike_recolours_the_enemy_cubes_around_it()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 2));
        world.StartMatch();
        LayerCollisionMatrix.Apply(world.Host.Physics2D());
        FieldCubes.Build(world.Host, world.Field, null);
        var crusher = Crusher(world, new Vector2Int(3, 3));
        var red = world.Field.redAmount;

        // Covers the drop but not the next round, which is due 2 s later, so exactly one strike is
        // measured.
        world.Seconds(0.3f, Step);

        Assert.Equal(1, crusher.Strikes);
        Assert.True(red - world.Field.redAmount >= 8, $"only {red - world.Field.redAmount} cubes");
        Assert.Equal(CardColorConstants.RedColor, world.Field[0, 0].ColorId); // out of its reach
    }
}
