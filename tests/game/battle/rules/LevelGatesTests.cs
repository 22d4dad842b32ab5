/*
 * Checks when and where multiplier gates appear in a match. World builds a match with gates
 * switched on and all chances set to 1, so what remains to decide is the league, the arena, the
 * trophy road and the clock. A test then starts the match, advances time and reads the landed
 * gates through GateCells. The controller's running state is checked as well where the routine
 * itself must be absent or stopped.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Tests.Game.Battle.Match;

public sealed class LevelGatesTests
{
    /// <summary>
    /// A chance of 1 takes the luck out of the gate. The variant is an index into the settings'
    /// gateStats, and World supplies a single entry, so 0 is the index that fits.
    /// </summary>
    private static MultiplierGate Gate(float at, int x, int y, int variant = 0) =>
        new() { chanceOfGate = 1f, playTimeFromStartOfTheGame = at, placementIndexX = x, placementIndexY = y, gateStatsIndex = variant };

    /// <summary>A match on an 8 × 8 field of arena "A" whose gates always come, at league 2 unless set.</summary>
    private static MatchWorld World(int league, params MultiplierGate[] gates)
    {
        // The static configs are set before the world is built, and the league and trophy road
        // services are bound first, with FixedLeagues in the place of the real leagues so that a
        // test can choose the league index.
        var world = new MatchWorld(beforeBuild: w =>
        {
            LevelMultiplierGatesRemoteConfig.Config = new LevelMultiplierGatesRemoteConfig { isEnabled = true };
            TimeRemoteConfig.Config = new TimeRemoteConfig { secondsInMatch = 30f, overtimeSeconds = 10f };
        }, bindFirst: c =>
        {
            c.Bind<TrophyRoadRewardPointController>().AsSingle();
            c.Bind<TrophyRoadPointFactory>().AsSingle();
            c.Bind<LeaguesController>().FromInstance(new Tests.Game.Meta.FixedLeagues());
        });
        // The settings come from the built world and are filled before the caller starts the
        // match, so that match already sees the gates.
        var settings = world.Resolve<LevelMultiplierGatesSettings>();
        settings.chanceOfUsingGatesOnLevel = 1f;
        settings.gateStats = [new MultiplierGateCardStatsData { hitPoints = 100, lifeTime = 60f, multiplier = 2, platformWidth = 3, gateWidth = 2f }];
        settings.arenaMultiplierGates = [new ArenaMultiplierGates { arena = "-A-B-", multiplierGates = gates.ToList() }];
        ((Tests.Game.Meta.FixedLeagues)world.Resolve<LeaguesController>()).CurrentLeagueIndex = league;
        // The entry "-A-B-" serves arena "A", so the gates passed in apply to this match.
        world.Resolve<LevelMultiplierGatesController>().ArenaIdSource = () => "A";
        return world;
    }

    /// <summary>
    /// Gates are recognised by their neutral colour alone, so another neutral product on the field
    /// would be counted too.
    /// </summary>
    private static List<Vector2Int> GateCells(MatchWorld world) =>
        world.Resolve<CardsOnField>().GetAllUnits(CardColorConstants.NeutralColor).Select(p => p.initialIndex).ToList();

    /// <summary>
    /// An id has to equal a whole piece between hyphens, so "A" is not found in "-AB-" and "AB" is
    /// not put together from "-A-B-". Splitting "-1-" also yields empty outer pieces, which must
    /// not match an empty arena id.
    /// </summary>
    [Theory]
    [InlineData("-A-B-", "A", true)]
    [InlineData("-A-B-", "B", true)]
    [InlineData("-A-B-", "AB", false)]
    [InlineData("-AB-", "A", false)]
    [InlineData("Arena -6- only", "6", true)]
    [InlineData("-1-", "", false)]
    public void An_entry_serves_the_arenas_named_between_hyphens(string entry, string arena, bool serves) =>
        Assert.Equal(serves, new ArenaMultiplierGates { arena = entry }.Serves(arena));

    [Fact]
    public void Below_the_unlock_league_a_match_has_no_gates()
    {
        using var world = World(1, Gate(1f, 3, 3));
        world.StartMatch();
        // The gate is due at 1 s, so 4 s are ample for it to land if the league did not hold it
        // back.
        world.Seconds(4f);

        var gates = world.Resolve<LevelMultiplierGatesController>();
        Assert.False(gates.isEnabledOnCurrentLevel);
        Assert.Empty(GateCells(world));
    }

    [Fact]
    public void Two_gates_due_at_the_same_second_land_in_one_check_in_list_order_as_neutral_unblocking_gates()
    {
        using var world = World(2, Gate(10f, 1, 1), Gate(10f, 6, 6));
        world.StartMatch();
        // The wait ends at the first step that shows a gate, so finding both cells right after it
        // proves that they landed together.
        world.SecondsUntil(() => GateCells(world).Count > 0);

        Assert.Equal([new Vector2Int(1, 1), new Vector2Int(6, 6)], GateCells(world));
        Assert.InRange(world.Timer.Timer.Time, 10f, 11.1f);
        var card = world.Resolve<LevelMultiplierGatesController>().gateCard!;
        Assert.Equal((CardId.MultiplierGate, CardColorConstants.NeutralColor, true), (card.CardId, card.ColorGroup, card.CardData.doNotBlockCellsWhenAppliedToTheField));
        // The footprint follows the platform width of 3 from the stats row that World supplies.
        Assert.Equal(MultiplierGateCardProduct.GenerateParts(3), card.CardData.parts);
    }

    [Fact]
    public void A_gate_later_than_the_regular_time_never_plays_the_overtime_clock_starts_again_from_zero()
    {
        using var world = World(2, Gate(35f, 3, 3));
        world.StartMatch();
        // Regular time is 30 s and overtime 10 s. A clock running through would reach 35 s before
        // the end at 40 s, but the restarted one gets no further than 10 s, so the gate never
        // comes due.
        world.SecondsUntil(() => world.States.CurrentType != LevelStateType.Started, 0.1f);

        Assert.True(world.Timer.IsOvertime);
        Assert.Empty(GateCells(world));
    }

    [Fact]
    public void With_the_trophy_road_reward_collected_no_gates_appear()
    {
        using var world = World(2, Gate(1f, 3, 3));
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        Tests.Game.Meta.TrophyRoadKit.Load(world.Container, Tests.Game.Meta.TrophyRoadKit.Road(
            Tests.Game.Meta.TrophyRoadKit.Point(0, new Quillfen.Tesquo.Rewards.UnlockMultiplierGatesRewardData())), masks: [1]);
        // League, arena and chances would all allow the gate here, so the collected reward loaded
        // above is the one thing that holds it back.
        world.StartMatch();
        world.Seconds(4f);

        Assert.Empty(GateCells(world));
        Assert.False(world.Resolve<LevelMultiplierGatesController>().IsRunning);
    }

    [Fact]
    public void Leaving_the_match_stops_the_routine_so_no_gate_lands_on_a_later_field()
    {
        using var world = World(2, Gate(3f, 3, 3));
        world.StartMatch();
        // The match is left at 1 s, while the gate due at 3 s is still pending.
        world.Seconds(1f);
        var gates = world.Resolve<LevelMultiplierGatesController>();
        Assert.True(gates.IsRunning);

        world.Level.SwitchingToHome();
        Assert.Equal(LevelStateType.Left, world.States.CurrentType);
        Assert.False(gates.IsRunning);

        // The next match has no gates of its own; the left match's gate must not land on its field either.
        ((Tests.Game.Meta.FixedLeagues)world.Resolve<LeaguesController>()).CurrentLeagueIndex = 1;
        world.StartMatch();
        world.Seconds(5f);
        // Makes the empty field meaningful: the second match's clock has passed the 3 s at which
        // the left match's gate was due.
        Assert.True(world.Timer.Timer.Time > 3f);
        Assert.Empty(GateCells(world));
    }
}
