/*
 * Checks the soul collector's trade of health for elixir: how much it gives, to which side, when
 * it dies and how a freeze holds it. World binds a pair of elixir bars into the match and returns
 * them beside it, so a test can read what the collector paid in. Collector plays the card with
 * round numbers, one soul a second by default, and the tests then run the clock until a soul, a
 * death or a set time.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Tests.Game.Battle.Match;
using static Tests.Game.Battle.Products.Troops.HeavyTroopsFixture;

namespace Tests.Game.Battle.Products.Troops;

public sealed class SoulCollectorTests
{
    private sealed class Bars : IMatchSidesElixirBars
    {
        public ElixirBar? PlayerElixirBar { get; } = new();
        public ElixirBar? EnemyElixirBar { get; } = new();
    }

    /// <summary>
    /// The bars must be bound while the match is being built, so that the collector resolves these
    /// instances. The caller owns the returned world and has to dispose of it.
    /// </summary>
    private static (MatchWorld World, Bars Bars) World()
    {
        var bars = new Bars();
        return (new MatchWorld(bindFirst: c => c.Bind<IMatchSidesElixirBars>().FromInstance(bars)), bars);
    }

    private static SoulCollectorCardProduct Collector(MatchWorld world, int hitPoints, int souls = 7, float timeForOneSoul = 1f) =>
        CartFamilyFixture.Play<SoulCollectorCardProduct, SoulCollectorCardStatsData>(world, CardId.SoulCollector, ProductTemplates.SoulCollectorPath,
            new SoulCollectorCardStatsData { hitPoints = hitPoints, totalSoulsAmount = souls, timeForOneSoul = timeForOneSoul }, new Vector2Int(2, 2));

    /// <summary>
    /// Every health value set after the start is recorded, and the tail of that list is compared.
    /// For 701 it must end 10, 5, 0, with death one updateTime after the seventh soul; for 700 it
    /// ends 99, 0 with no step between.
    /// </summary>
    [Theory]
    [InlineData(700, 699, new[] { 99 }, 0)] // the seventh soul takes the last 100 and ends it in that step
    [InlineData(701, 700, new[] { 10, 5 }, 1)] // exactly one loss left: 10 at the seventh soul, 5 in that step, dead the next
    public void The_collector_gives_seven_elixir_and_dies_after_its_last_soul(int hitPoints, int start, int[] lastHealths, int stepsAfterLast)
    {
        var (world, bars) = World();
        using var _ = world;
        var collector = Collector(world, hitPoints);
        var entity = collector.entity!;
        var healths = new List<int>();
        entity.OnHpSet += () => healths.Add(entity.Health);
        var deaths = 0;
        entity.OnDeath += _ => deaths++;
        double lastSoulAt = 0, diedAt = 0;
        collector.SoulCollected += () => lastSoulAt = world.Host.Time.Time;
        // Taken from the game clock like lastSoulAt, so their difference is in match seconds.
        entity.OnDeath += _ => diedAt = world.Host.Time.Time;

        world.SecondsUntil(() => collector.IsDestroyed, Step, 2_000);

        Assert.Equal(start, healths[0]);
        Assert.Equal(7, collector.SoulsCollected);
        Assert.Equal(7f, bars.PlayerElixirBar!.CurrentElixirAmount);
        // Takes one entry more than lastHealths holds, for the closing zero.
        Assert.Equal(lastHealths.Append(0), healths.Skip(healths.Count - lastHealths.Length - 1));
        Assert.InRange(diedAt - lastSoulAt, stepsAfterLast * collector.updateTime, stepsAfterLast * collector.updateTime + 0.03); // a frame's grain
        Assert.Equal(1, deaths);
        Assert.DoesNotContain(collector, world.Resolve<TargetsProvider>().BlueTargets);
    }

    /// <summary>
    /// The 0.8 seconds leave the timer partway to its first soul, due at 1. The freeze of 5 seconds
    /// outlasts the 4 that follow, in which an unfrozen collector would have gathered several
    /// souls.
    /// </summary>
    [Fact]
    public void A_frozen_collector_gathers_nothing_and_its_bar_stands_still()
    {
        var (world, bars) = World();
        using var _ = world;
        var collector = Collector(world, 700);
        FreezeFactor(collector, 0f);
        world.Seconds(0.8f, Step);
        var timer = collector.SoulTimer;
        var bar = collector.soulCollectorProgressBar!.CurrentProgress;

        collector.effectController!.ApplyFreezeEffect(5f);
        world.Seconds(4f, Step);

        Assert.Equal(timer, collector.SoulTimer);
        Assert.Equal(bar, collector.soulCollectorProgressBar.CurrentProgress);
        Assert.Equal(0, collector.SoulsCollected);
        Assert.Equal(0f, bars.PlayerElixirBar!.CurrentElixirAmount);
    }

    [Fact]
    public void A_red_collector_fills_the_enemy_bar_and_keeps_only_its_red_soul()
    {
        var (world, bars) = World();
        using var _ = world;
        // Played directly because the Collector helper has no colour parameter.
        var collector = CartFamilyFixture.Play<SoulCollectorCardProduct, SoulCollectorCardStatsData>(world, CardId.SoulCollector,
            ProductTemplates.SoulCollectorPath, new SoulCollectorCardStatsData { hitPoints = 700, totalSoulsAmount = 7, timeForOneSoul = 1f },
            new Vector2Int(2, 2), CardColorConstants.RedColor);

        world.SecondsUntil(() => collector.SoulsCollected == 1, Step, 200);
        Frames(world, 1);

        Assert.Equal(1f, bars.EnemyElixirBar!.CurrentElixirAmount);
        Assert.Equal(0f, bars.PlayerElixirBar!.CurrentElixirAmount);
        var souls = collector.soulCollectorReceiveAnimation!;
        // A soul that was never set and one already destroyed both count as gone.
        Assert.True(souls.blueSoul == null || souls.blueSoul.IsDestroyed);
        Assert.False(souls.redSoul!.IsDestroyed);
    }
}
