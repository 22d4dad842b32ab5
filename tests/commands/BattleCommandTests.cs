/*
 * Tests the battle simulation at two levels: BattleSim directly, for repeatability, events and
 * report lines, and the sim verb through BattleCommand, for parsing, messages and exit codes. A
 * run is fixed by its seed and options, so tests compare whole line lists between two runs and
 * leave out only the wall time the verb adds at the end. Code 0 means the match was played, 2 that
 * the command line was refused, and 1 that the line was well formed but its layout table does not
 * exist.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Commands;

public class BattleCommandTests
{
    /// <summary>
    /// Line endings stay as the platform writes them, so tests that split the output either
    /// normalise it, trim the entries or look for text inside a line.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new BattleCommand().Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_same_seed_prints_the_same_lines_and_the_cubes_change_hands()
    {
        // Each call builds, runs and disposes its own sim, so the second run with seed 1 can match
        // the first only if nothing carries over between sims.
        List<string> Sim(int seed)
        {
            using var sim = new BattleSim(new BattleSimOptions { Seed = seed, Seconds = 30f });
            return sim.Run();
        }

        var first = Sim(1);
        var second = Sim(1);

        Assert.Equal(first, second);
        Assert.Equal(5, first.Count); // heading, three reports, result
        // On layout 1 the whole field is playable: 24 x 48 = 1152 cells. The decks named here are
        // the defaults, as the options set only the seed and the length.
        Assert.StartsWith("battle sim seed 1 layout 1 (24 x 48, 1152 playable): blue Cannon,KnightWithShield vs red", first[0]);
        Assert.StartsWith("result: no result yet (stopped at 30.00s", first[^1]);
        Assert.NotEqual(first, Sim(2));
    }

    [Fact]
    public void Hits_recolour_cubes_and_products_reach_the_field()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 3, Seconds = 20f });
        var changes = 0;
        // The handler is attached before Run, so changes are counted from the first second of the
        // match.
        sim.Field.CellColoringChanged += () => changes++;
        sim.Run();
        Assert.True(changes > 10, $"{changes} cubes changed hands");
        // Elixir spent on both sides shows that both decks really played, not just one.
        Assert.True(sim.Blue.ElixirBar.totalUsed > 0 && sim.Red.ElixirBar.totalUsed > 0);
        // Looks for a cube whose physics layer agrees with the colour of its cell: ColorId 1 goes
        // with BlueCell, another id with RedCell. The constants are masks, so MaskToLayer turns
        // them into a layer number before the comparison. Cubes can hold null entries, which are
        // skipped.
        Assert.Contains(sim.Cubes, v => v != null && v.GameObject.Layer == Quillfen.Tesquo.Battle.Products.LayerMaskConstants.MaskToLayer(
            v.Cell.ColorId == 1 ? Quillfen.Tesquo.Battle.Products.LayerMaskConstants.BlueCell : Quillfen.Tesquo.Battle.Products.LayerMaskConstants.RedCell));
    }

    [Fact]
    public void The_verb_prints_its_lines_and_the_wall_time()
    {
        var (code, output, error) = Run("sim", "--seed", "1", "--blue", "cannon,knight", "--red", "Cannon", "--seconds", "10", "--layout", "2");

        Assert.Equal((0, ""), (code, error));
        var lines = output.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Reports come every 10 game seconds, so this run has one, at index 1, between the heading
        // and the closing lines. The 30 second run above has three for the same reason.
        Assert.Equal(4, lines.Length);
        Assert.Contains("layout 2", lines[0]);
        Assert.Contains("blue Cannon,KnightWithShield vs red Cannon", lines[0]);
        Assert.Matches(@"^ 10\.0s  cubes blue \d+ red \d+  products blue \d+ red \d+  elixir spent blue \d+ red \d+$", lines[1]);
        Assert.StartsWith("wall time ", lines[^1]);
    }

    /// <summary>
    /// The expected code comes first because the words are a params array. The unknown layout gives
    /// 1, since the line itself parses; the other rows give 2. A profile must be given by a known
    /// name, so the number 3 is refused just as the unknown Sniper is.
    /// </summary>
    [Theory]
    [InlineData(2, "sim", "--seed", "1", "--blue", "cannon")] // no red deck
    [InlineData(2, "sim", "--seed", "x", "--blue", "cannon", "--red", "cannon")]
    [InlineData(2, "sim", "--seed", "1", "--blue", "meteor", "--red", "cannon")] // no product on the field yet
    [InlineData(1, "sim", "--seed", "1", "--blue", "cannon", "--red", "cannon", "--layout", "Nowhere")]
    [InlineData(2, "fight")]
    [InlineData(2, "sim", "--seed", "1", "--blue", "profile:Sniper", "--red", "cannon")]
    [InlineData(2, "sim", "--seed", "1", "--blue", "profile:3", "--red", "cannon")]
    public void Wrong_command_lines_say_why(int expected, params string[] args)
    {
        var (code, _, error) = Run(args);
        Assert.Equal(expected, code);
        Assert.NotEqual("", error);
    }

    /// <summary>A value the sim cannot play: one line naming the option and the value, exit 2, no usage.</summary>
    [Theory]
    [InlineData("--seconds takes a number of game seconds above 0, not '0'", "--seconds", "0")]
    [InlineData("--seconds takes a number of game seconds above 0, not '-5'", "--seconds", "-5")]
    [InlineData("--seconds takes a number of game seconds above 0, not 'abc'", "--seconds", "abc")]
    [InlineData("--seconds takes a number of game seconds above 0, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seconds takes a number of game seconds above 0, not 'Infinity'", "--seconds", "Infinity")]
    [InlineData("--seconds 3600 is past the end of the match: it ends at its clock, at 210 s", "--seconds", "3600")]
    [InlineData("--seconds 1000000000 is past the end of the match: it ends at its clock, at 210 s", "--seconds", "1e9")]
    [InlineData("--seconds 100 is past the end of the match: it ends at its clock, at 75 s", "--soccer", "--seconds", "100")]
    [InlineData("--chaos-lord takes the match second it comes in at, 0 or more, not '-1'", "--chaos-lord", "-1")]
    [InlineData("--chaos-lord 300: the match is played for 210 s", "--chaos-lord", "300")]
    [InlineData("--blue-casts meteor@1000000000: the match is played for 210 s", "--blue-casts", "meteor@1000000000")]
    [InlineData("--blue-casts meteor@50: the match is played for 40 s", "--seconds", "40", "--blue-casts", "meteor@50")]
    [InlineData("--layout takes the name of a layout table, not ''", "--layout", "")]
    [InlineData("--seconds is given twice", "--seconds", "10", "--seconds", "20")]
    public void A_value_the_sim_cannot_play_is_one_line_naming_it(string line, params string[] extra)
    {
        // The base line is valid by itself, so the extra words are the sole cause of the refusal.
        // The limit in a message is the length of the match actually asked for: 210 s by default,
        // 75 s with --soccer, and 40 s once --seconds 40 is given, which is why meteor@50 fails
        // there. Numbers are printed back in plain form, so 1e9 appears as 1000000000.
        var (code, output, error) = Run(["sim", "--seed", "1", "--blue", "cannon", "--red", "knight", .. extra]);
        Assert.Equal((2, ""), (code, output));
        Assert.Equal(line, error.TrimEnd());
    }

    [Theory]
    [InlineData("sim has no option '--bogus'", "--bogus", "1")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("sim needs --red", "--seed", "1", "--blue", "cannon")]
    public void An_unknown_option_or_a_missing_value_is_named_before_the_usage(string line, params string[] args)
    {
        // A row that brings its own --seed is a whole command line, needed to leave out --red. The
        // other rows are appended to a complete line, so that the bad option is what gets reported
        // and not a missing deck.
        var (code, _, error) = Run(args.Contains("--seed") ? ["sim", .. args] : ["sim", "--seed", "1", "--blue", "cannon", "--red", "knight", .. args]);
        Assert.Equal(2, code);
        Assert.StartsWith(line + Environment.NewLine + "usage: Tesquo battle sim", error);
    }

    [Fact]
    public void A_missing_layout_is_said_in_our_words()
    {
        var (code, _, error) = Run("sim", "--seed", "1", "--blue", "cannon", "--red", "cannon", "--layout", "Nowhere");
        // The whole trimmed error is compared, so exception text or a stack trace next to the
        // message would fail the test.
        Assert.Equal((1, "No layout table 'Nowhere' in Tables/Alpha"), (code, error.TrimEnd()));
    }

    [Fact]
    public void The_bot_plays_either_side_with_every_card_the_sim_has()
    {
        // One side is written bot and the other Bot, so the word is accepted in either case.
        var (code, output, error) = Run("sim", "--seed", "3", "--blue", "bot", "--red", "Bot", "--seconds", "20");
        Assert.Equal((0, ""), (code, error));
        // The expected deck is built from SupportedCards.Keys and follows new cards by itself. The
        // last assertion needs Cannon and KnightWithShield to stay next to each other in that
        // order.
        var every = string.Join(",", BattleSim.SupportedCards.Keys);
        Assert.Contains($"blue bot {every} vs red bot {every}", output);
        Assert.Contains("Cannon,KnightWithShield", every);
    }

    [Fact]
    public void Decks_with_the_cart_family_get_a_line_a_second_and_others_do_not()
    {
        // The deck lists hold Cart and TeslaCoil, which bring in the extra "shots blue" line for
        // each game second: 12 seconds, 12 lines. The block disposes this sim before the plain one
        // is built.
        using (var family = new BattleSim(new BattleSimOptions { Seed = 2, Seconds = 12f, Blue = [CardId.Cart, CardId.KnightWithShield], Red = [CardId.TeslaCoil] }))
        {
            var lines = family.Run();
            var seconds = lines.Where(l => l.Contains("shots blue")).ToList();
            Assert.Equal(12, seconds.Count);
            Assert.Contains(seconds, l => l.Contains("carts b("));
            // At least one second must have a shot in it; lines with zeros alone would mean that
            // the cart family never fired.
            Assert.Contains(seconds, l => !l.Contains("shots blue 0 red 0"));
        }
        // With no deck given, the default cards play, and they must not bring in the per-second
        // shot lines.
        using var plain = new BattleSim(new BattleSimOptions { Seed = 2, Seconds = 12f });
        Assert.DoesNotContain(plain.Run(), l => l.Contains("shots blue"));
    }

    [Fact]
    public void Decks_with_the_new_troops_get_their_line_a_second_and_the_chaos_lord_comes_at_the_second_asked()
    {
        var (code, output, error) = Run("sim", "--seed", "1", "--blue", "robot,storm-maiden,soul-collector", "--red", "yeti,matryoshka",
            "--seconds", "12", "--chaos-lord", "6");
        Assert.Equal((0, ""), (code, error));
        var seconds = output.Split('\n').Where(l => l.Contains("troops blue")).ToList();
        Assert.Equal(12, seconds.Count);
        // The Chaos Lord is asked for at second 6. Index 0 is the line of second 1, so the first
        // five lines must count no neutral troop and index 6, the line of second 7, must count
        // one. The line of second 6 itself is left unchecked, as the arrival falls on it.
        Assert.All(seconds.Take(5), l => Assert.Contains("neutral 0", l));
        Assert.Contains("neutral 1", seconds[6]);
        Assert.Contains(seconds, l => !l.Contains("robot steps 0"));
        Assert.Equal(2, Run("sim", "--seed", "1", "--blue", "robot", "--red", "yeti", "--chaos-lord", "soon").Code);
    }

    [Fact]
    public void Card_names_ignore_case_and_know_the_knight()
    {
        // Calls the parser directly and drops its messages into TextWriter.Null. Spaces after a
        // comma and hyphens inside a name are ignored, "knight" is a short name for
        // KnightWithShield, and the cards come back in the order typed.
        Assert.True(BattleSimVerb.TryParseCards("CANNON, knight", TextWriter.Null, out var cards));
        Assert.Equal([CardId.Cannon, CardId.KnightWithShield], cards);
        Assert.True(BattleSimVerb.TryParseCards("tesla-coil,Dual-Ray-Gun", TextWriter.Null, out cards));
        Assert.Equal([CardId.TeslaCoil, CardId.DualRayGun], cards);
    }

    [Fact]
    public void Blue_casts_print_a_line_per_cast_with_its_victims_cubes_face_and_outcome()
    {
        var (code, output, error) = Run("sim", "--seed", "2", "--blue", "knight", "--red", "knight,cannon", "--blue-casts",
            "meteor@3,dice@5,boom@6", "--seconds", "14");
        Assert.Equal((0, ""), (code, error));
        // Trimming the entries removes indents and any carriage return, which the StartsWith
        // checks need. A cast shows up twice: as an event line when it happens ("cast meteor blue
        // at") and as a summary line keyed by spell and second ("cast meteor@3s").
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.Contains("cast meteor blue at ("));
        Assert.Contains(lines, l => l.StartsWith("cast meteor@3s at (", StringComparison.Ordinal) && l.Contains("cubes turned"));
        Assert.Contains(lines, l => l.StartsWith("cast dice@5s", StringComparison.Ordinal) && l.Contains("die face "));
        Assert.Contains(lines, l => l.StartsWith("cast boom@6s", StringComparison.Ordinal) && l.Contains("boom exploded"));
    }

    [Theory]
    [InlineData("meteor")]      // no second
    [InlineData("cannon@3")]    // not a spell
    [InlineData("meteor@-1")]
    public void Wrong_casts_say_why(string casts)
    {
        // The refusal has to show the expected form, SPELL@SECOND, whether the second is missing,
        // the card is not a spell or the second is negative.
        var (code, _, error) = Run("sim", "--seed", "1", "--blue", "cannon", "--red", "cannon", "--blue-casts", casts);
        Assert.Equal(2, code);
        Assert.Contains("SPELL@SECOND", error);
    }

    [Fact]
    public void Two_profiles_print_each_play_with_its_leaf_and_the_cubes_each_second_and_a_seed_repeats_them()
    {
        // The blue profile is typed here as "hyperaggressive" but printed, and typed in the second
        // run, as "HyperAggresive" with one s. Both spellings must lead to the same profile, or
        // the two outputs could not match.
        var (code, output, error) = Run("sim", "--seed", "1", "--red", "profile:Builder", "--blue", "profile:hyperaggressive", "--seconds", "30");
        Assert.Equal((0, ""), (code, error));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches(@"blue profile HyperAggresive deck \d [A-Za-z,]+ vs red profile Builder deck \d [A-Za-z,]+$", lines[0]);
        // The ten-second reports contain "cubes blue" as well, so they are told apart by the word
        // "products"; what remains is one line per second, 30 in all.
        Assert.Equal(30, lines.Count(l => l.Contains("s  cubes blue") && !l.Contains("products")));
        var plays = lines.Where(l => l.Contains(" plays ")).ToList();
        Assert.Contains(plays, l => l.Contains("red Builder plays"));
        Assert.Contains(plays, l => l.Contains("blue HyperAggresive plays"));
        Assert.All(plays, l => Assert.Matches(@"plays \w+ at \(\d+, \d+\) from '[^']+'$", l));

        var again = Run("sim", "--seed", "1", "--red", "profile:Builder", "--blue", "profile:HyperAggresive", "--seconds", "30").Output;
        // The last line is the wall time, which differs from run to run, so it is dropped from
        // both sides.
        Assert.Equal(lines.SkipLast(1), again.Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1));
    }
}
