/*
 * Checks the timing and the targets of the storm maiden's strike, a series of five blows. Maiden
 * plays her without reach, so no strike starts by itself, and Strike acts as her driver: it starts
 * strikes at given seconds, steps the world and records when blows fall and whether the hammer
 * collider is on. The tests compare these records with the expected rhythm for a single strike, a
 * frozen one and two that overlap, and the last one looks at whom the blows hurt.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Buildings;
using static Tests.Game.Battle.Products.Troops.HeavyTroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class StormMaidenTests
{
    private static StormMaidenCardProduct Maiden(MatchWorld world, int damage = 10) =>
        Troop<StormMaidenCardProduct, StormMaidenCardStatsData>(world, CardId.StormMaiden, ProductTemplates.StormMaidenPath,
            new StormMaidenCardStatsData { hitPoints = 1000, hitsPerSecond = 1f, speed = 0f, damage = damage, soccerBallDamage = 3 }, new Vector2Int(4, 4),
            range: CardAttackRange.None); // no reach: the tests strike by hand

    /// <summary>Game times of the blows of the strikes started at the given seconds, and the hammer's state after each frame.</summary>
    private static (List<double> Blows, List<(double Time, bool Hammer)> Hammer) Strike(MatchWorld world, StormMaidenCardProduct maiden,
        float[] strikesAt, float seconds, Action<double>? each = null)
    {
        var performer = maiden.attackPerformer!;
        var blows = new List<double>();
        var hammer = new List<(double, bool)>();
        performer.Blow += () => blows.Add(world.Host.Time.Time);
        var start = world.Host.Time.Time;
        var next = 0;
        while (world.Host.Time.Time - start < seconds)
        {
            var t = world.Host.Time.Time - start;
            // The small allowance keeps rounding in the summed frame times from delaying a strike
            // by a frame. The loop also starts several strikes that fall due together.
            while (next < strikesAt.Length && t >= strikesAt[next] - 1e-6)
            {
                // Each strike is prepared before it is performed, and the target is a dummy
                // because the blows find their own victims around the hammer.
                performer.Prepare();
                performer.Perform(new BuildingWorld.DummyTarget());
                next++;
            }
            each?.Invoke(t);
            world.Host.Step(Step);
            hammer.Add((world.Host.Time.Time - start, performer.hammerCollider!.Enabled));
        }
        return (blows.Select(b => b - start).ToList(), hammer);
    }

    /// <summary>
    /// Blows fall near 0, 0.1, 0.2, 0.3 and 0.4, with a tolerance for whole frames. The damage
    /// figure is 1 * 10 * 5 = 50.
    /// </summary>
    [Fact]
    public void A_strike_is_five_blows_a_tenth_of_a_second_apart_the_first_at_once()
    {
        using var world = new MatchWorld();
        var maiden = Maiden(world);
        Frames(world, 2);

        var (blows, _) = Strike(world, maiden, [0f], 1f);

        Assert.Equal(5, blows.Count);
        Assert.Equal(0, blows[0], 3);
        for (var i = 1; i < 5; i++) Assert.Equal(0.1, blows[i] - blows[i - 1], 0.021);
        Assert.Equal(1f * 10 * 5, maiden.entity!.DPS); // the hit rate times the damage times the blows of a series
    }

    [Fact]
    public void A_freeze_between_the_second_and_third_blow_holds_the_series_and_it_resumes_with_the_third()
    {
        using var world = new MatchWorld();
        var maiden = Maiden(world);
        FreezeFactor(maiden, 0f);
        Frames(world, 2);
        var froze = false;

        var (blows, _) = Strike(world, maiden, [0f], 2f, t =>
        {
            // By 0.15 the blows at 0 and 0.1 have fallen and the third, due at 0.2, has not. Half
            // a second of freeze moves it to about 0.7, and the flag keeps the freeze from being
            // applied again.
            if (froze || t < 0.15) return;
            froze = true;
            maiden.effectController!.ApplyFreezeEffect(0.5f);
        });

        Assert.Equal(5, blows.Count);
        Assert.True(blows[1] < 0.15);
        Assert.InRange(blows[2], 0.6, 0.75); // held for the half-second freeze
        Assert.Equal(0.1, blows[3] - blows[2], 0.021);
    }

    /// <summary>
    /// The first series waits until about 0.5, while the second runs from 0.25 with blows up to
    /// about 0.65. The hammer collider is shared, so the first to end switches it off under the
    /// second, whose blows still go on.
    /// </summary>
    [Fact]
    public void Two_strikes_a_quarter_second_apart_overlap_and_the_hammer_goes_off_when_the_first_ends()
    {
        using var world = new MatchWorld();
        var maiden = Maiden(world);
        Frames(world, 2);

        var (blows, hammer) = Strike(world, maiden, [0f, 0.25f], 1.5f);

        Assert.Equal(10, blows.Count);
        Assert.Contains(blows, b => b > 0.25 && b < 0.4); // the second series runs inside the first
        // The first 0.05 seconds are skipped, so a hammer that is still off at the start is not
        // taken for the end of the series.
        var off = hammer.First(h => h.Time > 0.05 && !h.Hammer).Time;
        Assert.InRange(off, 0.48, 0.65); // the first series ends after its fifth wait, while the second still strikes
        Assert.Contains(blows, b => b > off);
    }

    [Fact]
    public void The_blows_hit_enemy_ground_units_but_neither_flyers_nor_cubes()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 2));
        CartFamilyFixture.CubesWithView(world);
        var maiden = Maiden(world, damage: 10);
        Frames(world, 2);
        // Both dummies stand half a unit from the hammer's centre, one to each side, so distance
        // cannot explain why only one is hurt.
        var hammerAt = maiden.attackPerformer!.circleAttack!.Transform.Position;
        var ground = BuildingWorld.Dummy(world, new Vector2(hammerAt.X + 0.5f, hammerAt.Y), 2, health: 1000);
        var flyer = Flyer(world, new Vector2(hammerAt.X - 0.5f, hammerAt.Y), 2);
        var blueCubes = world.Field.blueAmount;

        Strike(world, maiden, [0f], 1f);

        // Five blows of 10 take 50 from 1000.
        Assert.Equal(950, ground.Health);
        Assert.Equal(flyer.MaxHealth, flyer.Health);
        Assert.Equal(blueCubes, world.Field.blueAmount);
    }
}
