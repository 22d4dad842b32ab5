/*
 * Checks which level a level number leads to: tutorial ids first, then main ids, then a repeat of
 * the last one, a cycling tail or a random draw. The order tests ask LevelOrderProvider directly,
 * over settings built by TestLevelSettings. The builder tests go one step further, where
 * LevelBuilder turns the order into a config and stamps the attempt and tutorial flag on it. The
 * last test adds the ball mode, which can replace the level the order gives.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;

namespace Tests.Game.Match;

public class LevelOrderTests
{
    private static readonly string[] Main = ["m1", "m2", "m3", "m4", "m5"];

    /// <summary>
    /// The seed is written before the callback runs, and both before the providers are built. With
    /// two tutorial and five main ids, levels 1 and 2 are tutorials, 3 to 7 are m1 to m5, and 8 is
    /// the first level past the lists.
    /// </summary>
    private static (LevelOrderProvider Order, TestLevelSettings Settings) Order(Action<LevelsOrder>? set = null, int seed = 42)
    {
        var settings = TestLevelSettings.With(["t1", "t2"], Main);
        settings.Settings.LevelsOrder.randomSeed = seed;
        set?.Invoke(settings.Settings.LevelsOrder);
        return (new LevelOrderProvider(settings, new LevelsRandomOrderProvider(settings)), settings);
    }

    private static string Describe(LevelOrder order) => $"{order.LevelId}{(order.IsTutorial ? " tutorial" : "")} #{order.AttemptNumber}";

    /// <summary>
    /// With cycling from the third main level the tail is m3, m4, m5. Level 8 is therefore m3 for
    /// the second time, and level 11 comes round to m3 for the third. With cycling off, m5 is
    /// played at 7, 8, 9 and 10, which makes level 10 its fourth attempt.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1, "t1 tutorial #1")]
    [InlineData(false, 1, 2, "t2 tutorial #1")]
    [InlineData(false, 1, 3, "m1 #1")]
    [InlineData(false, 1, 7, "m5 #1")]
    [InlineData(false, 1, 8, "m5 #2")]   // cycling off: the last main level again and again
    [InlineData(false, 1, 10, "m5 #4")]
    [InlineData(true, 3, 8, "m3 #2")]    // cycling from the third main level
    [InlineData(true, 3, 9, "m4 #2")]
    [InlineData(true, 3, 10, "m5 #2")]
    [InlineData(true, 3, 11, "m3 #3")]
    public void The_lists_come_first_then_the_last_level_repeats_or_the_tail_cycles(bool cycling, int cyclingStart, int level, string expected)
    {
        var (order, _) = Order(o => (o.cyclingEnabled, o.cyclingStartNumber) = (cycling, cyclingStart));
        Assert.Equal(expected, Describe(order.GetLevelOrderByNumber(level)));
    }

    [Fact]
    public void The_random_draw_serves_each_group_once_whatever_order_the_levels_are_asked_in_and_the_seed_fixes_it()
    {
        // Starting at the fourth main level leaves m4 and m5 to draw from, so a group is two
        // levels long.
        void Random(LevelsOrder o) => (o.cyclingEnabled, o.randomEnabled, o.randomStartNumber) = (true, true, 4);
        var (inOrder, _) = Order(Random);
        var sequence = Enumerable.Range(8, 20).Select(n => Describe(inOrder.GetLevelOrderByNumber(n))).ToList();

        for (var group = 0; group < 10; group++)
        {
            // Group 0 is levels 8 and 9. Both ids had their first attempt at levels 6 and 7, hence
            // group + 2. The pair is sorted because the draw may serve either id first.
            var pair = sequence.Skip(group * 2).Take(2).ToList();
            Assert.Equal([$"m4 #{group + 2}", $"m5 #{group + 2}"], pair.Order());
        }

        // A new provider is asked for level 20 before level 9 and must still agree with the one
        // asked in rising order.
        var (late, _) = Order(Random);
        var level20 = Describe(late.GetLevelOrderByNumber(20));
        Assert.Equal(sequence[20 - 8], level20);
        Assert.Equal(sequence[9 - 8], Describe(late.GetLevelOrderByNumber(9)));

        // Another seed draws its own sequence, the same on every run.
        var others = Enumerable.Range(1, 6).Select(seed =>
        {
            var (o, _) = Order(Random, seed);
            return string.Join(",", Enumerable.Range(8, 20).Select(n => o.GetLevelOrderByNumber(n).LevelId));
        }).ToList();
        // Seeds start at 1, so others[2] belongs to seed 3. Order is called anew for each number
        // here, so each level is worked out by a provider that has answered nothing before.
        Assert.Equal(others[2], string.Join(",", Enumerable.Range(8, 20).Select(n => Order(Random, 3).Order.GetLevelOrderByNumber(n).LevelId)));
        Assert.True(others.Distinct().Count() > 1);
    }

    [Fact]
    public void Level_five_hundred_is_computed_once_and_a_group_of_none_fails()
    {
        var (order, _) = Order(o => (o.cyclingEnabled, o.randomEnabled, o.randomStartNumber) = (true, true, 1));
        var attempt = order.GetLevelOrderByNumber(500).AttemptNumber;
        // Levels 8 to 500 are 493 draws, 98.6 for each of the five ids, and the first pass through
        // the list adds one more: about 100.
        Assert.InRange(attempt, 90, 110); // five levels share about 493 draws
        // Asking again must not count as another attempt.
        Assert.Equal(attempt, order.GetLevelOrderByNumber(500).AttemptNumber);

        // The draw starts at the sixth of five main levels, so its group is empty and level 8, the
        // first one drawn, throws.
        var (empty, _) = Order(o => (o.cyclingEnabled, o.randomEnabled, o.randomStartNumber) = (true, true, 6));
        Assert.Equal("Impossible, no free picks left", Assert.Throws<InvalidOperationException>(() => empty.GetLevelOrderByNumber(8)).Message);
    }

    [Fact]
    public void The_builder_stamps_the_order_on_the_shared_config_and_the_first_of_two_ids_wins()
    {
        var settings = TestLevelSettings.With(["t1"], ["m1", "m2", "m3"]);
        settings.Settings.LevelsOrder.cyclingEnabled = true;
        settings.Settings.LevelsOrder.cyclingStartNumber = 3;
        // With has already added a config for m3 with area "A_m3", so this one is a second under
        // the same id, and the lookup must pass it over.
        settings.Settings.LevelConfigs.Add(new LevelConfig<TestLevelData> { LevelId = "m3", AreaId = "second" });
        var builder = new LevelBuilder<TestLevelData>(new LevelOrderProvider(settings, new LevelsRandomOrderProvider(settings)),
            new LevelConfigProvider<TestLevelData>(settings));

        var five = builder.BuildLevel(5);
        var six = builder.BuildLevel(6);

        // Levels 1 to 4 are t1, m1, m2 and m3, and the cycling tail is m3 alone, so levels 5 and 6
        // are its attempts 2 and 3. Both share one config object: five.Config reads 3 once level 6
        // is built, so a stamp must be read before the next build of that id.
        Assert.Same(five.Config, six.Config);
        Assert.Equal(("A_m3", 3, false), (six.Config.AreaId, five.Config.AttemptNumber, five.Config.IsTutorial));
        Assert.True(builder.BuildLevel(1).Config.IsTutorial);

        // Index 0 of the main list is level 2, after the single tutorial.
        settings.Settings.LevelsOrder.mainLevelsOrder[0] = "missing";
        Assert.Equal("Cannot find config for missing (Parameter 'levelId')",
            Assert.Throws<ArgumentException>(() => builder.BuildLevel(2)).Message);
    }

    [Fact]
    public void From_level_three_a_chosen_ball_mode_plays_a_ball_arena_config()
    {
        var settings = TestLevelSettings.With([], ["m1"]);
        // The attempt of 7 and the tutorial flag are there to be overwritten: the build must stamp
        // 1 and false on the ball config too.
        settings.Settings.LevelConfigs.Add(new LevelConfig<TestLevelData> { LevelId = "Soccer_1", AreaId = "ball", AttemptNumber = 7, IsTutorial = true });
        var soccer = new SoccerModeManager { IsUnlocked = true, IsModeEnabled = true };
        using var kit = new LevelProgressKit();
        Zentil.Configs.SoccerModeRemoteConfig.Config = new Zentil.Configs.SoccerModeRemoteConfig { isEnabled = true };
        var ballSettings = new SoccerModeSettings();
        ballSettings.NormalArenaDatas.Add(new Quillfen.Tesquo.Battle.ArenaData { FieldName = "Soccer_1", isSoccerMode = true });
        var container = new global::Engine.Container.DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(ballSettings);
        container.Inject(soccer);
        var builder = new LevelBuilder<TestLevelData>(new LevelOrderProvider(settings, new LevelsRandomOrderProvider(settings)),
            new LevelConfigProvider<TestLevelData>(settings), soccer);

        // The mode is already unlocked and chosen here, yet level 2 still follows the normal
        // order. Level 3 is the first to take the ball config.
        Assert.Equal("m1", builder.BuildLevel(2).Config.LevelId);
        var ball = builder.BuildLevel(3).Config;
        Assert.Equal(("Soccer_1", false, 1), (ball.LevelId, ball.IsTutorial, ball.AttemptNumber));
        Assert.Equal("Soccer_1", soccer.PickedLevelId);
        Assert.False(soccer.IsCurrentLevelInSoccerMode); // set when the level is prepared
        Assert.True(soccer.IsModeEnabled); // reading the choice changes nothing
    }
}
