/*
 * Checks the tornado and the boom, two spells that stay on the field for a while, by casting them
 * and stepping the clock. The tornado tests follow how it leaves, whom it pulls and on which
 * passes it strikes. The boom tests follow its countdown, its explosion, and what happens when it
 * is destroyed early. Events raised while the spell is being played come before a test can attach
 * its handlers, so those tests hear only what follows.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;
using static Tests.Game.Battle.Products.Spells.SpellFixture;

namespace Tests.Game.Battle.Products.Spells;

public sealed class TornadoTests
{
    /// <summary>
    /// The speed is the one stat that varies. Zero pins the tornado to its cell, which keeps
    /// distances to the dummies fixed.
    /// </summary>
    private static TornadoCardProduct Play(Tests.Game.Battle.Match.MatchWorld world, Vector2Int cell, float speed, int color = CardColorConstants.BlueColor) =>
        Cast<TornadoCardProduct, TornadoCardStatsData>(world, CardId.Tornado, ProductTemplates.TornadoPath,
            new TornadoCardStatsData { speed = speed, hitsPerSecond = 8f, damage = 10, soccerBallDamage = 1 }, cell, color);

    /// <summary>
    /// From row 20, a speed of 0.5 covers only 2.5 units in five seconds, while 12 crosses the 20
    /// rows in about 1.7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]  // slow: the life runs out first
    [InlineData(12f, false)]  // fast: it passes the far row first
    public void A_tornado_that_meets_nothing_leaves_at_5_seconds_or_the_far_row(float speed, bool lifeOver)
    {
        using var world = World(16, 24);
        var onField = world.Resolve<CardsOnField>();
        var removed = onField.GeNumberOfDestroyedPieces_Blue();
        var tornado = Play(world, new Vector2Int(8, 20), speed);
        // Starts as null, so a tornado that never reports leaving fails both cases instead of
        // passing as false.
        bool? leftByLife = null;
        tornado.Left += life => leftByLife = life;

        // Runs a little past the five seconds of life, so the slow case has time to end.
        world.Seconds(5.2f, Step);

        Assert.Equal(lifeOver, leftByLife);
        Assert.True(tornado.IsDestroyed);
        Assert.Equal(removed + 1, onField.GeNumberOfDestroyedPieces_Blue());
    }

    [Theory]
    [InlineData(CardColorConstants.BlueColor)]
    [InlineData(CardColorConstants.RedColor)]
    public void The_far_rows_are_the_world_heights_of_the_first_and_last_rows(int color)
    {
        using var world = World(16, 24);
        var tornado = Play(world, new Vector2Int(8, color == CardColorConstants.BlueColor ? 20 : 3), 12f, color);

        // Row 0 lies at y = 0 and the last of the 24 rows at -23. Blue leaves past the first, red
        // past the second.
        Assert.Equal(0f, tornado.tornadoMaxY);
        Assert.Equal(-23f, tornado.tornadoMinY);
        world.SecondsUntil(() => tornado.IsDestroyed, Step, 300);
        var y = tornado.Transform.Position.Y;
        // One step at speed 12 is 0.24 units, so the tornado may overshoot the row slightly but by
        // less than half a unit.
        if (color == CardColorConstants.BlueColor) Assert.InRange(y, 0f, 0.5f);
        else Assert.InRange(y, -23.5f, -23f);
    }

    [Theory]
    [InlineData(1.5f, "held")]
    [InlineData(3.5f, "drawn")]
    [InlineData(6f, "free")]   // beyond the pull radius, and not even visited by the search
    public void Units_in_the_safe_radius_are_held_and_those_up_to_the_pull_radius_drawn_in(float distance, string expected)
    {
        using var world = World(24, 24);
        var tornado = Play(world, new Vector2Int(12, 12), 0f);
        var unit = Dummy(world, CardColorConstants.RedColor, new Vector2(12f + distance, -12f));
        // The motion is at right angles to the line towards the eye, so a pull shows up in x,
        // which starts at zero.
        var sideways = new Vector2(0f, 1f);
        unit.body!.Velocity = sideways;
        world.Seconds(Step, Step);
        world.Seconds(Step, Step);

        var v = unit.body.Velocity;
        switch (expected)
        {
            case "held":
                Assert.Equal(Vector2.Zero, v);
                break;
            case "drawn":
                Assert.True(v.X < -0.001f, $"velocity {v}"); // towards the eye at smaller x
                break;
            default:
                // The velocity must be exactly unchanged, and the zero count shows that the unit
                // was not looked at and then rejected.
                Assert.Equal(sideways, v);
                Assert.Equal(0, tornado.tornadoPull!.LastVisited);
                break;
        }
    }

    [Theory]
    [InlineData(CardColorConstants.BlueColor, false)]  // its own side
    [InlineData(CardColorConstants.NeutralColor, true)] // neutrals in soccer mode
    public void Its_own_side_and_neutrals_in_soccer_are_never_pulled(int color, bool soccer)
    {
        using var world = World(24, 24);
        world.Resolve<SoccerModeManager>().SetIsCurrentLevelInSoccerMode(soccer);
        Play(world, new Vector2Int(12, 12), 0f);
        // It stands 3.5 units from the eye, the distance at which the theory above sees an enemy
        // drawn in, so only its colour can spare it.
        var unit = Dummy(world, color, new Vector2(15.5f, -12f), register: false);
        if (color == CardColorConstants.NeutralColor)
            CardProductLayers.SetWithEachReceiverAndAttacker(CardColorConstants.NeutralColor, unit.GetComponentsInChildren<Collider2D>(true));
        unit.body!.Velocity = new Vector2(0f, 1f);
        world.Seconds(0.1f, Step);

        Assert.Equal(new Vector2(0f, 1f), unit.body.Velocity);
    }

    [Fact]
    public void With_the_default_schedule_it_strikes_on_its_first_pass_and_every_tenth()
    {
        using var world = World(24, 24);
        // The enemy has to stand there before the cast, because the first strike happens during
        // it.
        var enemy = Dummy(world, CardColorConstants.RedColor, new Vector2(13f, -12f));
        var tornado = Play(world, new Vector2Int(12, 12), 0f);
        var passes = new List<int>();
        tornado.Struck += passes.Add;
        Assert.Equal(990, enemy.entity!.Health); // the first pass runs at play
        world.Seconds(25 * Step, Step);

        // Pass 0 struck before the handler was attached, so only 10 and 20 are heard. Together
        // that makes three strikes of 10 damage, which leaves 970.
        Assert.Equal([10, 20], passes);
        Assert.Equal(970, enemy.entity.Health);
    }

    /// <summary>
    /// The second number is the interval between strikes: -1 strikes on every pass, 0 only on the
    /// first, and 10 on the first and then not again within the three passes checked.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { true, true, true })]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(10, new[] { true, false, false })]
    public void The_strike_count_rule(int every, bool[] firstThree)
    {
        for (var pass = 0; pass < 3; pass++) Assert.Equal(firstThree[pass], TornadoCardProduct.ShouldStrike(pass, every));
    }
}

public sealed class BoomTests
{
    private static BoomCardProduct Place(Tests.Game.Battle.Match.MatchWorld world, int seconds, Vector2Int cell)
    {
        // The blast radius of 2.5 covers the enemies in these tests, which stand 2 units to the
        // side.
        var boom = Cast<BoomCardProduct, BoomCardStatsData>(world, CardId.Boom, ProductTemplates.BoomPath,
            new BoomCardStatsData { hitPoints = 300, timeTillExplosion = seconds, deathExplosionRadius = 2.5f, damage = 200 }, cell);
        boom.OutcomeRecords = ["", "", ""];
        return boom;
    }

    /// <summary>
    /// Starting from 7 all five ticks are heard. Starting from 5 the first one heard is 4, so
    /// nothing is heard for the starting second itself.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4, 3, 2, 1 })]
    [InlineData(7, new[] { 5, 4, 3, 2, 1 })]
    public void The_count_ticks_through_its_last_five_seconds(int seconds, int[] ticks)
    {
        using var world = World();
        var boom = Place(world, seconds, new Vector2Int(8, 12));
        var heard = new List<int>();
        boom.Sounded += key =>
        {
            // The second is read inside the handler, so the boom must update this value before it
            // raises the sound. The cast drops the fraction.
            if (key == boom.countDownSound) heard.Add((int)boom.lastSfxTime);
        };
        world.Seconds(seconds + 0.5f, Step);

        Assert.Equal(ticks, heard);
    }

    [Fact]
    public void An_explosion_hits_the_other_side_records_1_and_plays_the_defuse_sound_after()
    {
        using var world = World();
        var enemy = Dummy(world, CardColorConstants.RedColor, new Vector2(10f, -12f));
        var boom = Place(world, 2, new Vector2Int(8, 12));
        var sounds = new List<string>();
        boom.Sounded += sounds.Add;
        world.Seconds(2.5f, Step);

        Assert.Equal(800, enemy.entity!.Health);
        Assert.Equal("1,", boom.Records![CardColorConstants.BlueColor]);
        // Countdown ticks may come first, so only the last two sounds are compared, and their
        // order matters.
        Assert.Equal([boom.explodeSound, boom.defuseSound], sounds.Skip(sounds.Count - 2));
        Assert.True(boom.IsDestroyed);
        // The boom is itself a target of its own side and must not linger in that list once it is
        // gone.
        Assert.DoesNotContain(boom, world.Resolve<TargetsProvider>().BlueTargets);
    }

    [Fact]
    public void A_boom_destroyed_at_a_tenth_of_a_second_left_does_not_explode_and_records_0()
    {
        using var world = World();
        var enemy = Dummy(world, CardColorConstants.RedColor, new Vector2(10f, -12f));
        var boom = Place(world, 3, new Vector2Int(8, 12));
        var onField = world.Resolve<CardsOnField>();
        var removed = onField.GeNumberOfDestroyedPieces_Blue();
        // The run stops with at most a tenth of a second left, which makes this the tightest case:
        // the death has to cancel a blast that is about to come.
        world.SecondsUntil(() => boom.explosionCounter <= 0.1f, Step);
        // The hit of 1000 is well above the boom's 300 hit points, so it dies at once.
        boom.entity!.TakeHit(0, new Hit { Damage = 1000, ColorGroup = CardColorConstants.RedColor });
        // One more second takes the clock far past the moment of the planned explosion, so a late
        // blast would still show on the enemy's health.
        world.Seconds(1f, Step);

        Assert.Equal(1000, enemy.entity!.Health);
        Assert.Equal("0,", boom.Records![CardColorConstants.BlueColor]);
        Assert.Equal(removed + 1, onField.GeNumberOfDestroyedPieces_Blue());
    }

    [Fact]
    public void A_frozen_and_stunned_boom_keeps_counting()
    {
        using var world = World();
        var boom = Place(world, 2, new Vector2Int(8, 12));
        // Both effects last 10 seconds against a count of 2, so a boom that paused for either
        // would not have ended within the 2.2 seconds run here.
        boom.effectController!.ApplyFreezeEffect(10f);
        boom.entity!.GetStunned(10f);
        bool? exploded = null;
        boom.Ended += e => exploded = e;
        world.Seconds(2.2f, Step);

        Assert.True(exploded);
    }
}
