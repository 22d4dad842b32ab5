/*
 * Plays a dragon on a small uniform field and checks its breathing: how many ticks a burst gets,
 * that bursts end and repeat, and that a freeze pauses one in the middle. Further tests cover how
 * its head turns to a soccer ball and how the registry sees it. Each test deploys through the
 * Dragon helper, attaches its counters before time moves, then steps the world by hand and reads
 * the dragon's state.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using Tests.Game.Battle.Products.Buildings;
using static Tests.Game.Battle.Products.Troops.TroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class DragonTests
{
    private static DragonCardProduct Dragon(MatchWorld world, float hitsPerSecond = 0.8f, Vector2Int? cell = null) =>
        Play<DragonCardProduct, DragonCardStatsData>(world, CardId.Dragon, TroopTemplates.DragonPath,
            new DragonCardStatsData { damage = 2, hitPoints = 800, hitsPerSecond = hitsPerSecond }, cell ?? new Vector2Int(4, 4));

    /// <summary>Counts the bursts and ticks of a dragon.</summary>
    private sealed class Breaths
    {
        public int Bursts, Ticks;

        /// <summary>
        /// Counts start from here, so build this before stepping the world; events raised earlier
        /// are missed.
        /// </summary>
        public Breaths(DragonCardProduct dragon)
        {
            dragon.BurstStarted += _ => Bursts++;
            dragon.Ticked += _ => Ticks++;
        }
    }

    [Theory]
    [InlineData(1f, 0.25f, 4, false)]
    [InlineData(0.375f, 0.25f, 2, false)] // 1.5 ties to even
    [InlineData(0.625f, 0.25f, 2, false)] // 2.5 ties to even
    [InlineData(0.875f, 0.25f, 4, false)] // 3.5 ties to even
    [InlineData(0f, 0.25f, 1, false)] // no attack time: one tick
    [InlineData(-0.1f, 0.25f, 1, false)] // -0.4 rounds to 0: one tick
    [InlineData(-0.2f, 0.25f, 1, true)] // -0.8 rounds to -1: one tick, never an endless burst
    public void A_burst_ticks_the_attack_time_over_the_interval_rounded_to_even_and_never_fewer_than_once(float attackTime, float interval, int ticks,
        bool negative)
    {
        // The flag follows the rounded quotient and not the sign of the attack time: -0.1 over
        // 0.25 rounds to 0 and reports false, while -0.2 rounds to -1 and reports true. Both still
        // give one tick.
        Assert.Equal(ticks, DragonCardProduct.TickCount(attackTime, interval, out var wasNegative));
        Assert.Equal(negative, wasNegative);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(2.2222223f)] // the jaw and the delay take the whole period: no attack time
    [InlineData(4f)] // they take more than the period
    public void Each_burst_ticks_its_count_and_ends_so_the_jaw_closes_and_the_loop_goes_on(float hitsPerSecond)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var dragon = Dragon(world, hitsPerSecond);
        var breaths = new Breaths(dragon);
        // Derived from the dragon's own attack time and from an interval of TickSteps fixed steps,
        // so the expectation follows the stats of each case instead of a constant.
        var expected = DragonCardProduct.TickCount(dragon.AttackTime, DragonCardProduct.TickSteps * Step, out _);
        var closedAfterBurst = false;
        // Each new burst clears the flag, so after the loop it speaks for the latest burst and not
        // for some earlier one.
        dragon.BurstStarted += _ => closedAfterBurst = false;

        for (var i = 0; i < 200; i++)
        {
            world.Host.Step(Step);
            if (breaths.Bursts > 0 && !dragon.IsInAttackState && dragon.JawAngle < 1e-3f) closedAfterBurst = true;
        }

        Assert.True(breaths.Bursts >= 2, $"only {breaths.Bursts} bursts in 4 s");
        // The loop may stop inside the last burst, so only the earlier ones must be complete and
        // the last needs one tick. With 3 bursts of 4 ticks the range is 9 to 12.
        Assert.InRange(breaths.Ticks, (breaths.Bursts - 1) * expected + 1, breaths.Bursts * expected);
        // A burst still running when the steps run out has had no chance to close the jaw, so
        // being in the attack state is accepted too.
        Assert.True(closedAfterBurst || dragon.IsInAttackState);
        // Picks the two cases without attack time, where the count falls to its floor of one.
        if (hitsPerSecond > 2f) Assert.Equal(1, dragon.TickCountOfBurst);
    }

    [Fact]
    public void A_frozen_dragon_shows_no_fire_and_holds_its_loop_then_resumes_where_it_stood()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var dragon = Dragon(world);
        BuildingWorld.FreezeHalts(dragon);
        var breaths = new Breaths(dragon);
        // Stops on the second tick, so the freeze lands inside a burst that still has ticks to
        // give.
        Assert.True(world.Host.RunUntil(() => breaths.Ticks == 2, 500, Step));
        Assert.True(dragon.IsFireShowing);
        var jaw = dragon.JawAngle;

        dragon.effectController!.ApplyFreezeEffect(1f);
        // At 0.02 s a step this is 0.8 s, shorter than the 1 s freeze, so the checks below see the
        // dragon while it is still frozen.
        Steps(world, 40);

        Assert.False(dragon.IsFireShowing);
        Assert.True(dragon.IsInAttackState);
        Assert.Equal(2, breaths.Ticks);
        Assert.Equal(jaw, dragon.JawAngle);

        // The wait covers the last 0.2 s of the freeze and the next tick. The burst count staying
        // at 1 shows that the third tick belongs to the interrupted burst and not to a new one.
        Assert.True(world.Host.RunUntil(() => breaths.Ticks == 3, 100, Step));
        Assert.True(dragon.IsFireShowing);
        Assert.Equal(1, breaths.Bursts);
    }

    /// <summary>
    /// A motionless neutral target with a single surface point at its centre, enough for the
    /// registry without a game object behind it.
    /// </summary>
    private sealed class Ball(Vector2 at) : ITarget
    {
        public List<Vector2> TransformedSurfacePoints { get; set; } = [at];
        public List<Vector2> InitialSurfacePoints { get; set; } = [Vector2.Zero];
        public Vector2 CenterPosition => at;
        public Vector2 TransformPosition => at;
        public UnitType UnitType => UnitType.Troop;
        public int ColorId => CardColorConstants.NeutralColor;
        public CardId CardId => CardId.SoccerBall;
    }

    [Theory]
    [InlineData(-2f, true)] // above the blue dragon
    [InlineData(-6f, false)] // behind it
    public void In_soccer_a_blue_dragon_turns_to_a_ball_above_it_and_never_to_one_behind_it(float ballY, bool turns)
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        world.Resolve<SoccerModeManager>().SetIsCurrentLevelInSoccerMode(true);
        var dragon = Dragon(world);
        world.Resolve<TargetsProvider>().AddTarget(new Ball(new Vector2(7f, ballY)), CardColorConstants.NeutralColor);
        var before = dragon.HeadDirection;

        Steps(world, 120);

        // For directions of unit length, a dot product under 0.999 means a turn of more than about
        // 2.6 degrees, so tiny drift does not count as turning.
        var turned = Vector2.Dot(before, dragon.HeadDirection) < 0.999f;
        Assert.Equal(turns, turned);
        // The ball lies at x = 7, to the right of the dragon, so a turn towards it must give the
        // head a positive X.
        if (turns) Assert.True(dragon.HeadDirection.X > 0.1f);
    }

    [Fact]
    public void The_dragon_is_a_building_to_the_registry_that_never_walks_and_is_never_copied()
    {
        using var world = new MatchWorld(fieldCsv: MatchWorld.Uniform(8, 8, 1));
        var dragon = Dragon(world);
        var start = dragon.Transform.Position;
        // An enemy stands on the field so that the dragon has something to walk to; its position
        // must still be exactly the starting one.
        Unit(world, new Vector2(4f, -1f), CardColorConstants.RedColor);

        Steps(world, 100);

        Assert.Equal(UnitType.Building, dragon.UnitType);
        Assert.Contains(dragon, world.Resolve<TargetsProvider>().BlueBuildingTargets);
        Assert.Equal(start, dragon.Transform.Position);
        Assert.IsNotAssignableFrom<IMultipliableProjectile>(dragon);
    }
}
