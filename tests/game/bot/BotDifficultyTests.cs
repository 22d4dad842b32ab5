/*
 * Covers how the bot's difficulty is chosen: from a curve, from the player's win streak, with an
 * add-on for ranked team games, and what the chosen record then sets for a match. World builds a
 * DifficultyWorld around six records named D0 to D5 and hands out fakes whose level, place, streak
 * and rank the tests set directly. The remote configs are static properties, so a test that needs
 * other values assigns a new config object before calling the bot. The last two tests check the
 * old elixir factor and the bot's card levels without that world.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Tests.Game.Bot;

public class BotDifficultyTests
{
    /// <summary>
    /// Both tangents equal the slope between the two keys, which makes the curve a straight line.
    /// Line(0, 0.1, 10) has slope 100, so time 0.04 gives 4. The end time t1 must not be zero, as
    /// the slope is divided by it.
    /// </summary>
    private static AnimationCurve Line(float v0, float t1, float v1) =>
        new(new Keyframe(0f, v0, (v1 - v0) / t1, (v1 - v0) / t1), new Keyframe(t1, v1, (v1 - v0) / t1, (v1 - v0) / t1));

    /// <summary>Six difficulties; curve 2 maps the curve time t to t × 100 so each step of 0.01 is one difficulty.</summary>
    private static BotAiSettings Settings(bool skipLast = false) => new()
    {
        difficulties = Enumerable.Range(0, 6).Select(i => new DifficultyData { name = "D" + i, WinStreakRandomCount = new Vector2Int(i, i) }).ToList(),
        tutorialDifficulty = new DifficultyData { name = "Tutorial" },
        DifficultiesByLevel = [Line(0f, 1f, 0f), Line(0f, 1f, 0f), Line(0f, 0.1f, 10f)],
        AdditiveDifficultyForRanked = [Line(0f, 10f, 10f)],
        SkipLastDifficultyIfNotSetInDifficultyByLevelCurve = skipLast,
    };

    /// <summary>
    /// The config is assigned after the world is built, so the adaptive flag passed here is the one
    /// in force when the test begins.
    /// </summary>
    private static DifficultyWorld World(int level, bool adaptive = false, bool skipLast = false)
    {
        var world = new DifficultyWorld(Settings(skipLast), level);
        AiDifficultyRemoteConfig.Config = new AiDifficultyRemoteConfig { adaptiveDifficulty = adaptive };
        return world;
    }

    /// <summary>
    /// With the default config a step takes five wins or two losses, and the remainder is dropped
    /// toward zero: 7 / 5 gives 1 and -3 / 2 gives -1, not -2.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(-1, 0)]
    [InlineData(-2, -1)]
    [InlineData(-3, -1)]
    [InlineData(-4, -2)]
    public void The_streak_counts_whole_jumps_toward_zero(int streak, int steps) =>
        Assert.Equal(steps, PlayerDifficultyStreak.Steps(streak, new AiDifficultyRemoteConfig()));

    /// <summary>
    /// A loss on a positive streak takes off the win jump of five but stops at zero: 8 becomes 3,
    /// and 3 becomes 0. From zero downward a loss takes one. A win adds one on either side of zero.
    /// </summary>
    [Theory]
    [InlineData(3, false, 0)]
    [InlineData(0, false, -1)]
    [InlineData(-2, false, -3)]
    [InlineData(8, false, 3)]
    [InlineData(-2, true, -1)]
    [InlineData(4, true, 5)]
    public void A_win_adds_one_and_a_loss_takes_a_jump_or_one(int streak, bool won, int after) =>
        Assert.Equal(after, PlayerDifficultyStreak.After(streak, won, new AiDifficultyRemoteConfig()));

    /// <summary>
    /// A configured jump of zero is treated as one, so each win or loss is a whole step and no
    /// division by zero occurs.
    /// </summary>
    [Fact]
    public void A_jump_of_zero_divides_by_one()
    {
        var config = new AiDifficultyRemoteConfig { winStreakAmountForDifficultyJump = 0, loseStreakAmountForDifficultyJump = 0 };
        Assert.Equal((3, -2), (PlayerDifficultyStreak.Steps(3, config), PlayerDifficultyStreak.Steps(-2, config)));
    }

    [Fact]
    public void The_streak_moves_on_wins_and_losses_only_once_per_result_and_asks_for_a_save()
    {
        using var world = World(5);
        // Completing is sent twice and followed by Completed, yet the streak rises by one and one
        // save is requested. The second match ends in Drawing, which changes neither.
        foreach (var state in new[] { LevelStateType.Prepared, LevelStateType.Started, LevelStateType.Completing, LevelStateType.Completing,
                     LevelStateType.Completed, LevelStateType.Prepared, LevelStateType.Started, LevelStateType.Drawing })
            world.States.ChangeTo(state);
        Assert.Equal(1, world.Streak.StreakForDifficulty);
        Assert.Equal(1, world.Saves.Count);
        world.States.ChangeTo(LevelStateType.Prepared);
        world.States.ChangeTo(LevelStateType.Started);
        world.States.ChangeTo(LevelStateType.Failing);
        // The losing match takes the streak from 1 to 0 and not to -4, since a loss cannot carry a
        // positive streak below zero.
        Assert.Equal(0, world.Streak.StreakForDifficulty);
        Assert.Equal("PlayerWinStreak", world.Streak.SaveId);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_first_two_levels_use_the_tutorial_record_and_keep_the_id(int level)
    {
        using var world = World(3);
        // Before the first pick the previous id is -1. Each pick copies the current id into it,
        // which is why a tutorial pick that leaves the id at 2 ends with 2 in both.
        Assert.Equal(-1, world.Bot.PreviousDifficultyId);
        world.Bot.PickDifficulty();
        Assert.Equal((0, 2), (world.Bot.PreviousDifficultyId, world.Bot.DifficultyId)); // level 3: curve at 0.02
        world.Level.CurrentLevelNumber = level;
        world.Streak.StreakForDifficulty = 50;
        world.Bot.PickDifficulty();
        Assert.Equal("Tutorial", world.Bot.Difficulty.name);
        Assert.Equal((2, 2), (world.Bot.PreviousDifficultyId, world.Bot.DifficultyId));
    }

    [Fact]
    public void Later_levels_read_the_curve_at_place_plus_league_and_show_a_streak_from_the_record()
    {
        using var world = World(5);
        // League index 0 adds nothing to the curve time, so the place of 0.04 is read as it is and
        // the curve gives 4.
        world.Leagues.CurrentLeagueIndex = 0;
        world.Ranks.PlacePercent = 0.04f;
        Assert.Equal(0.04f, world.Bot.CurveTime(), 5);
        world.Bot.PickDifficulty();
        Assert.Equal(4, world.Bot.DifficultyId);
        Assert.Equal("D4", world.Bot.Difficulty.name);
        // The record's streak range runs from its own index to the same index, so the random draw
        // can give only one value, here 4.
        Assert.Equal(4, world.Bot.BotWinStreak);
        world.Ranks.PlacePercent = 0.5f; // far past the last index
        world.Bot.PickDifficulty();
        Assert.Equal(5, world.Bot.DifficultyId);
    }

    /// <summary>
    /// The steps are clamped to the record indexes 0 to 5: a streak of -2 is step -1 and becomes 0,
    /// and 60 is step 12 and becomes 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(-2, 0)] // −1 is clamped
    [InlineData(60, 5)]
    public void Adaptive_difficulty_takes_the_streak_steps_instead_of_the_curve(int streak, int id)
    {
        using var world = World(5, adaptive: true);
        world.Ranks.PlacePercent = 0.03f; // the curve would say 3
        world.Streak.StreakForDifficulty = streak;
        Assert.Equal(id, world.Bot.GetDifficultyId(2, world.Bot.CurveTime()));
    }

    [Fact]
    public void The_ranked_add_on_counts_only_with_ranked_games_and_teams_on()
    {
        using var world = World(5, adaptive: true);
        world.Teams.Rank = 2;
        world.Teams.ToNextRank = 0.4f; // 2.4 → 2
        // Rank and progress are already set here, but ranked games are still off, so the add-on
        // stays out and the id is 0.
        Assert.Equal(0, world.Bot.GetDifficultyId(2, 0f));
        world.TeamsSettings.IsRankedGamesEnabled = true;
        Assert.Equal(2, world.Bot.GetDifficultyId(2, 0f));
        world.Streak.StreakForDifficulty = 5;
        // Streak and add-on are summed: one step for five wins plus 2 from the rank makes 3.
        // Switching the teams system off below leaves just the step.
        Assert.Equal(3, world.Bot.GetDifficultyId(2, 0f));
        TeamsRemoteConfig.Config = new TeamsRemoteConfig { EnableTeamsSystem = false };
        Assert.Equal(1, world.Bot.GetDifficultyId(2, 0f));
    }

    /// <summary>
    /// The cap looks at the curve's value before the add-on is counted. A curve value of 5 is
    /// lowered to 4, while 4 plus an add-on of 3 may still end on the last index, 5.
    /// </summary>
    [Fact]
    public void Skipping_the_last_difficulty_caps_only_when_the_curve_itself_reaches_it()
    {
        using var world = World(5, skipLast: true);
        Assert.Equal(4, world.Bot.GetDifficultyId(2, 0.05f)); // curve 5 = last → cap 4
        Assert.Equal(4, world.Bot.GetDifficultyId(2, 0.04f));
        world.TeamsSettings.IsRankedGamesEnabled = true;
        world.Teams.Rank = 3;
        Assert.Equal(5, world.Bot.GetDifficultyId(2, 0.04f)); // curve 4 + add-on 3 reaches the last index
    }

    [Fact]
    public void The_match_start_sets_delays_and_the_elixir_factor_from_the_record()
    {
        using var world = World(5);
        var side = new Quillfen.Tesquo.Battle.CharacterWithCards(2, world.Host);
        // The side must be handed over before the calculation, because the elixir factor is
        // written to that side's bar.
        world.Bot.PlaysSide(side);
        world.Bot.Difficulty = new DifficultyData { TimeToPlayFirstCard = 3f, DelayBetweenCards = 1.5f, AIElixirMultiplier = 1.3f };
        world.Bot.CalculateDifficultyByRank();
        Assert.Equal((3f, 1.5f, 1.3f), (world.Bot.FirstCardPlayDelay, world.Bot.DelayBetweenCards, side.ElixirBar.ExtraRegenerateCoef));
        // Old parameters on and the new system off: the delays become 2 and 1 whatever the record
        // says, here 3 and 1.5.
        OldParametersRemoteConfig.Config = new OldParametersRemoteConfig { useOldParameters = true };
        AiDifficultyRemoteConfig.Config = new AiDifficultyRemoteConfig { useNewDifficultySystem = false };
        world.Bot.CalculateDifficultyByRank();
        Assert.Equal((2f, 1f), (world.Bot.FirstCardPlayDelay, world.Bot.DelayBetweenCards));
    }

    /// <summary>
    /// The factor is 0.8 plus the trophies divided by 750: 450 gives 0.8 + 0.6 = 1.4. The fraction
    /// of a trophy is dropped first, otherwise 450.9 would give 1.4012 and fail at four decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(450, 1.4f)]
    [InlineData(450.9, 1.4f)]
    [InlineData(900, 2f)]
    [InlineData(1800, 3.2f)]
    public void The_old_elixir_factor_grows_with_the_trophies(double trophies, float factor)
    {
        // Only the wallet is bound for the provider; the option lets its other injected members
        // stay null instead of failing the resolve.
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.Bind<Ombrell.Wallet.IWallet>().FromInstance(new TrophyWallet(trophies));
        container.Bind<BotElixirRegenerationCoefProvider>().AsSingle();
        Assert.Equal(factor, container.Resolve<BotElixirRegenerationCoefProvider>().GetCoef(), 4);
    }

    /// <summary>
    /// The level is the minimum plus the curve value times the width of the range, rounded half to
    /// even: 2 + 0.5 × 7 = 5.5 gives 6, while 3 + 0.5 × 3 = 4.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, 6, 0.5f, 4)] // 4.5 rounds to even
    [InlineData(3, 6, 1.5f, 6)] // the curve value is clamped to 1
    [InlineData(3, 6, -1f, 3)]
    [InlineData(2, 7, 0.5f, 4)] // 4.5 → 4
    [InlineData(2, 9, 0.5f, 6)] // 5.5 → 6
    public void Bot_card_levels_come_from_the_league_range(int min, int max, float progress, int level)
    {
        // The curve returns its input, so the progress in each row acts directly as the share of
        // the range.
        var data = new CardLevelLeagueData { LevelRange = new Vector2Int(min, max), LeagueProgressCurve = Line(0f, 1f, 1f) };
        Assert.Equal(level, data.GetCardLevel(progress));
    }
}
