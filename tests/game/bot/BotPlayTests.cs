/*
 * Exercises the bot in headless matches: when it picks and plays, which card and cell it chooses,
 * and whether whole matches repeat from a seed. The timing tests get a simulation and a bot from
 * Match, move time on with Seconds, then look at the elixir used and at the bot's random state.
 * That state serves as a witness: if it is unchanged, the bot has drawn nothing and so made no new
 * random pick. Match hands the simulation over to its caller, which disposes it through a using
 * variable. The whole-match tests let both bots play through Run and read the lines it returns.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Zentil.Configs;

namespace Tests.Game.Bot;

public class BotPlayTests
{
    /// <summary>A started headless match whose red side the bot plays with the given record; the red bar no longer refills.</summary>
    private static (BattleSim Sim, BotAiController Bot) Match(DifficultyData difficulty, float redElixir)
    {
        // Both sides get an idle player, so elixir spent by red comes from the bot created below.
        var sim = new BattleSim(new BattleSimOptions { Seed = 4, Seconds = 60f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        var bot = BotSidePlayer.Create(sim.Container, sim.Red, 9).Controller;
        // The order matters: the record goes in after the first OnLevelStart, and the bar is set
        // before the second, so the bot starts with both in their test state.
        bot.OnLevelStart(false);
        bot.Difficulty = difficulty;
        sim.Red.ElixirBar.Stop();
        // Emptied first, so that the bar holds exactly redElixir and not that amount on top of
        // what it had.
        sim.Red.ElixirBar.Reset();
        sim.Red.ElixirBar.AddElixir(redElixir);
        bot.OnLevelStart(true);
        return (sim, bot);
    }

    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context) { }
    }

    private static void Seconds(BattleSim sim, float seconds)
    {
        // Counts frames of 0.02 s, so 0.6 s is 30 frames. Rounding comes before the cast because
        // the float division may land just under a whole number, and the cast alone would then
        // drop a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) sim.Frame();
    }

    [Fact]
    public void At_exactly_the_cost_the_play_is_refused_the_hand_kept_and_the_next_pick_waits_the_delay()
    {
        // The first pick falls at 0.5 s and the next is due 2 s later, at 2.5 s. The test looks at
        // 0.6 s, at 2.1 s, still inside the delay, and at 2.7 s, after it.
        var (sim, bot) = Match(new DifficultyData { TimeToPlayFirstCard = 0.5f, DelayBetweenCards = 2f, PlayBestCardChance = 0f }, 3f);
        using var owned = sim;
        // Copied to an array, since comparing the live hand with itself later would prove nothing.
        var hand = sim.Red.Hand.Cards.ToArray();
        Seconds(sim, 0.6f); // the first pick and the refused play
        var state = bot.Random.State;
        Assert.Equal(hand, sim.Red.Hand.Cards);
        Assert.Equal((3f, 0), (sim.Red.ElixirBar.CurrentElixirAmount, sim.Red.ElixirBar.totalUsed));
        Seconds(sim, 1.5f);
        Assert.Equal(state, bot.Random.State); // no new pick within the delay
        Seconds(sim, 0.6f);
        Assert.NotEqual(state, bot.Random.State);
    }

    [Fact]
    public void Without_elixir_the_same_card_is_tested_again_every_second_without_a_new_pick()
    {
        var (sim, bot) = Match(new DifficultyData { TimeToPlayFirstCard = 0f, DelayBetweenCards = 1f, PlayBestCardChance = 0f }, 0f);
        using var owned = sim;
        Seconds(sim, 0.1f);
        var picked = bot.NewCardPicked;
        var state = bot.Random.State;
        Seconds(sim, 5f);
        Assert.NotNull(picked);
        // Compared by reference: it must be the same card object, not another card of the same
        // kind.
        Assert.Same(picked, bot.NewCardPicked);
        Assert.Equal(state, bot.Random.State);
        // The bar does not refill, so this is the elixir the waiting card is paid from. The 1.1 s
        // that follow are enough for one retry at the one-second step.
        sim.Red.ElixirBar.AddElixir(5f);
        Seconds(sim, 1.1f);
        Assert.Equal(picked!.CardData.elixirCost, sim.Red.ElixirBar.totalUsed);
        Assert.True(bot.IsPlaying);
    }

    [Fact]
    public void A_stopped_bot_plays_nothing_and_continuing_after_the_end_starts_no_routine()
    {
        // Nine elixir rules out an empty bar as the reason that nothing is played.
        var (sim, bot) = Match(new DifficultyData { TimeToPlayFirstCard = 0f, DelayBetweenCards = 0.5f }, 9f);
        using var owned = sim;
        bot.Stop();
        Seconds(sim, 2f);
        Assert.Equal(0, sim.Red.ElixirBar.totalUsed);
        // The match has to leave its running state before Continue: the stopped flag is then
        // cleared, but the bot does not start playing.
        sim.States.ChangeTo(Quillfen.Tesquo.LevelBased.LevelStateType.Failing);
        bot.Continue();
        Assert.False(bot.IsStopped);
        Assert.False(bot.IsPlaying);
    }

    /// <summary>
    /// The rows fit count − 1 − r × count, rounded with halves to the even number and held within 0
    /// to count − 1. For r = 0.5 and count = 5 that is 4 − 2.5 = 1.5, giving 2; for r = −1 and
    /// count = 4 it is 7, held to 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 0)]   // −1 is raised to the best cell
    [InlineData(0.5f, 3, 0)] // 0.5 rounds to 0
    [InlineData(0.5f, 4, 1)]
    [InlineData(0.5f, 5, 2)] // 1.5 rounds to 2
    [InlineData(0f, 4, 3)]
    [InlineData(-1f, 4, 3)]  // a range below 0 stays inside the list
    public void The_gradual_index_runs_from_the_best_cell_halfway_down(float r, int count, int index) =>
        Assert.Equal(index, BotAiController.GradualIndex(r, count));

    [Fact]
    public void The_tutorial_moves_aim_at_row_7_column_19_and_row_21_column_2_of_48_by_24()
    {
        using var sim = new BattleSim(new BattleSimOptions());
        // The size is checked first because the cells expected below hold for this size. Cells are
        // written column first, so (19, 7) is column 19, row 7.
        Assert.Equal((24, 48), (sim.Field.widthX, sim.Field.heightY));
        Assert.Equal(new Vector2Int(19, 7), BotAiController.TutorialTopRightCell(sim.Field));
        Assert.Equal(new Vector2Int(2, 21), BotAiController.TutorialBottomLeftCell(sim.Field));
    }

    [Fact]
    public void A_worried_bot_picks_the_strongest_anti_card_in_its_hand_and_zero_weights_divide_nothing()
    {
        // A best-card chance of 1 takes luck out of the choice, which is why twenty calls in a row
        // must agree.
        var (sim, bot) = Match(new DifficultyData { TimeToPlayFirstCard = 99f, PlayBestCardChance = 1f }, 0f);
        using var owned = sim;
        var settings = sim.Container.Resolve<BotAiSettings>();
        // The meteor has the highest weight but is not in the hand, so the knight's 1 has to win
        // over the cannon's 0.5.
        settings.antiColorCellsCards = new AntiCardSettings
        {
            AntiCardData_1 = [new AntiCardData { CardId = CardId.Meteor, Weight = 2f }, new AntiCardData { CardId = CardId.KnightWithShield, Weight = 1f },
                new AntiCardData { CardId = CardId.Cannon, Weight = 0.5f }],
        };
        // Turning up to 400 red cubes blue is what brings the worry above 0.2.
        foreach (var cell in sim.Field.Cells.Where(c => c.ColorId == CardColorConstants.RedColor).Take(400)) cell.SetNewColor(CardColorConstants.BlueColor);
        Assert.True(bot.Worry(sim.Field, out _) > 0.2f);
        for (var i = 0; i < 20; i++) Assert.Equal(CardId.KnightWithShield, bot.SelectCardToPlay()!.CardId);

        settings.antiColorCellsCards.AntiCardData_1 = [new AntiCardData { CardId = CardId.Cannon, Weight = 0f }];
        Assert.Equal(CardId.Cannon, bot.SelectCardToPlay()!.CardId); // score 0, no NaN: still first
        foreach (var cell in sim.Field.Cells) cell.SetNewColor(CardColorConstants.GrayColor);
        Assert.Equal(0f, bot.Worry(sim.Field, out _)); // no playable cube
    }

    [Fact]
    public void Random_cells_are_of_the_bots_colour_and_none_is_found_when_it_has_none()
    {
        using var sim = new BattleSim(new BattleSimOptions());
        var random = new EngineRandom(3);
        // The literal 2 is the red colour id, as the assertion around it requires.
        for (var i = 0; i < 50; i++) Assert.Equal(CardColorConstants.RedColor, BotAiCardPositioner.RandomCellOf(sim.Field, 2, random)!.ColorId);
        Assert.Null(BotAiCardPositioner.RandomCellOf(sim.Field, CardColorConstants.EveryoneColor, random));
    }

    [Fact]
    public void Two_bots_play_a_seeded_match_the_same_way_twice()
    {
        // Each call builds a fresh simulation, so equal lines can come from the seed but not from
        // state left by an earlier match.
        List<string> Play(int seed)
        {
            using var sim = new BattleSim(new BattleSimOptions { Seed = seed, Seconds = 40f, BlueBot = true, RedBot = true });
            return sim.Run();
        }

        var first = Play(3);
        Assert.Equal(first, Play(3));
        Assert.Contains("blue bot Cannon,KnightWithShield vs red bot Cannon,KnightWithShield", first[0]);
        // Requires a non-zero amount for both sides; without it, two matches in which no bot
        // played would pass as equal.
        Assert.Matches(@"elixir spent blue [1-9]\d* red [1-9]\d*", first[^2]);
        Assert.NotEqual(first, Play(4));
    }

    [Fact]
    public void Bots_play_a_20_by_40_arena_without_error()
    {
        var root = Directory.CreateTempSubdirectory("bot-arena").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Tables", "Alpha"));
            // Writes 40 rows of 20 cubes, the first 20 rows with colour 2 and the rest with 1,
            // which makes the 800 playable cubes expected below.
            File.WriteAllLines(Path.Combine(root, "Tables", "Alpha", "Small.csv"),
                Enumerable.Range(0, 40).Select(r => string.Join(",", Enumerable.Repeat(r < 20 ? "2" : "1", 20))));
            var host = new EngineHostOptions();
            host.ResourceRoots.Add(root);
            // The default root is kept beside the temporary one, so that everything except the new
            // table can still be found.
            host.ResourceRoots.Add(ResourceStore.DefaultRoot);
            using var sim = new BattleSim(new BattleSimOptions { Seed = 6, Seconds = 45f, Layout = "Small", BlueBot = true, RedBot = true, HostOptions = host });
            var log = new MemoryLogSink();
            // Added before Run so that errors which end up in the log, and not in an exception,
            // still fail the test.
            sim.Host.Log.AddSink(log);
            var lines = sim.Run();
            Assert.Contains("(20 x 40, 800 playable)", lines[0]);
            Assert.DoesNotContain(log.Messages(), m => m.Contains("[Bot]") || m.Contains("Routine failed"));
            Assert.True(sim.Blue.ElixirBar.totalUsed > 0 && sim.Red.ElixirBar.totalUsed > 0);
        }
        finally
        {
            // The simulation is declared inside the try block, so it is already disposed when the
            // folder is deleted.
            Directory.Delete(root, true);
        }
    }
}
