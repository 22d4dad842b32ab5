/*
 * Checks when the chaos lord, a neutral unit, enters a match. It needs a high enough level and
 * enough finished battles for the saved attempt number; the controller then draws a second, waits
 * for it on the match clock, plays the card once and saves the next attempt number. `World` sets
 * all of these before the match is built, and the tests step the clock past the drawn second or
 * end the match before it.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Zentil.Configs;

namespace Tests.Game.Battle.Match;

public class NeutralCardsTests
{
    /// <summary>The chaos lord on, from level 5, every 3 to 4 battles, at a clock second from 4 to 6.</summary>
    private static MatchWorld World(int finishedBattles, int nextSpawnAttemptNo, int level = 5) => new(w =>
    {
        NeutralUnitsRemoteConfig.Config = new NeutralUnitsRemoteConfig { isChaosLordEnabled = true };
        var settings = w.Resolve<NeutralUnitsSettings>();
        settings.MinLevel = 5;
        settings.LevelIntervalRange = new(3, 4);
        settings.SecondsToSpawnRange = new(4, 6);
        w.Levels.CurrentLevelNumber = level;
        w.Levels.LevelCompleteAmount = finishedBattles;
        w.Resolve<NeutralCardsSaveable>().NextSpawnAttemptNo = nextSpawnAttemptNo;
        // The card is pointed at the plain test product, the path for which `MatchWorld` registers
        // a template, and takes up one cell.
        w.Collection.Catalogue.neutralCardDatas[CardId.ChaosLord].cardProduct = MatchWorld.ProductPath;
        w.Collection.Catalogue.neutralCardDatas[CardId.ChaosLord].parts = [new(0, 0)];
        w.Collection.Catalogue.neutralCardDatas[CardId.ChaosLord].needToBeAppliedToTheField = true;
    }, "2,2,2\n1,1,1");

    [Fact]
    public void With_no_limit_the_chaos_lord_is_played_once_at_the_drawn_second_and_the_next_attempt_is_scheduled()
    {
        using var world = World(finishedBattles: 7, nextSpawnAttemptNo: -1);
        var neutral = world.Resolve<NeutralCardsController>();
        var spawned = 0;
        neutral.ChaosLordSpawned += () => spawned++;
        var saves = world.Collection.Scheduler;
        // Counted before the match, so that the save request made for the new schedule can be told
        // apart from earlier ones.
        var savesBefore = saves.Requests.Count;
        world.StartMatch();
        var second = neutral.SecondsToSpawn;
        Assert.InRange(second, 4, 6);

        // Checks on both sides of the draw: for a drawn second of 5 the clock stands at 4.5 here
        // and at 6 after the next step.
        world.Seconds(second - 0.5f);
        Assert.Equal(0, world.Resolve<CardsOnField>().ProductsOf(3));
        world.Seconds(1.5f);
        Assert.Equal(1, world.Resolve<CardsOnField>().ProductsOf(3));
        Assert.Equal(1, world.Field.Cells.Count(c => c.HasBlock && c.ColorId == 2)); // on a red cube
        world.Seconds(3f);
        Assert.Equal(1, spawned);
        // A long wait after the spawn, so a second chaos lord in the same match would be noticed.
        world.Seconds(20f);

        Assert.Equal(1, world.Resolve<CardsOnField>().ProductsOf(3));
        Assert.Equal(1, spawned);
        // The interval counts from the battles finished, 7, not from the old value of -1, which
        // gives 10 or 11.
        Assert.InRange(neutral.NextSpawnAttemptNo, 7 + 3, 7 + 4);
        Assert.True(saves.Requests.Count > savesBefore);
        Assert.False(neutral.IsWaiting);
    }

    [Theory]
    [InlineData(10, 12, 5)] // two battles too early
    [InlineData(10, -1, 4)] // below the first level
    public void The_chaos_lord_stays_away_before_its_time(int finished, int next, int level)
    {
        using var world = World(finished, next, level);
        world.StartMatch();
        // Ten seconds is beyond the latest possible draw of 6, so absence here means it was never
        // due.
        world.Seconds(10f);

        Assert.False(world.Resolve<NeutralCardsController>().IsWaiting);
        Assert.Equal(0, world.Resolve<CardsOnField>().ProductsOf(3));
        Assert.Equal(next, world.Resolve<NeutralCardsController>().NextSpawnAttemptNo);
    }

    [Fact]
    public void A_match_that_ends_before_the_drawn_second_has_no_chaos_lord_and_keeps_the_schedule()
    {
        // With 12 battles finished and attempt 12 saved, the chaos lord is due, so only the early
        // end can keep it away.
        using var world = World(finishedBattles: 12, nextSpawnAttemptNo: 12);
        world.StartMatch();
        // Two seconds is below the earliest draw of 4, whichever second was drawn.
        world.Seconds(2f);
        world.Level.LevelCompleting();
        world.Seconds(10f);

        Assert.Equal(0, world.Resolve<CardsOnField>().ProductsOf(3));
        Assert.Equal(12, world.Resolve<NeutralCardsController>().NextSpawnAttemptNo);
    }

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(-7, -1)] // not a schedule: a fresh one
    [InlineData(0, 0)]
    [InlineData(15, 15)]
    public void A_saved_attempt_number_below_minus_one_reads_as_a_fresh_schedule(int saved, int read)
    {
        var saveable = new NeutralCardsSaveable();
        // Loading replaces anything below -1 with -1, while 0 is a real attempt number and is
        // kept.
        saveable.Deserialize(new NeutralCardsSaveable { NextSpawnAttemptNo = saved });

        Assert.Equal(read, saveable.NextSpawnAttemptNo);
    }
}
