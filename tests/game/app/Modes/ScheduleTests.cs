/*
 * Pins down how the level schedule picks a mode, and how the order controller turns each mode's
 * own level number into one overall level. The first tests use the settings alone; the later ones
 * put a ModesOrderController over a ModesFixture and set the modes' levels by hand. Nearly all
 * expected numbers follow from Example(), with three tutorial entries and four main ones: past
 * level 3 the main index is (level - 4) mod 4, so changing that schedule changes the numbers
 * throughout. The last tests check the printout, the shipped settings and the progress bar's
 * arithmetic.
 */
using Engine;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.App.Modes;

public class ScheduleTests
{
    private const GameModeType A = GameModeType.Alpha;
    private const GameModeType B = GameModeType.Beta;

    private static ModeSwitchingSet Set(GameModeType type, int amount) => new() { gameModeType = type, levelsAmount = amount };

    /// <summary>Tutorial A×3, main A×3 then B×1: levels 1–6 A, 7 B, 8–10 A, 11 B.</summary>
    private static ScheduledModeSwitchingSettings Example() => new(new[] { Set(A, 3) }, new[] { Set(A, 3), Set(B, 1) });

    [Fact]
    public void The_sets_expand_into_one_entry_per_level()
    {
        var settings = Example();
        Assert.Equal(new[] { A, A, A }, settings.TutorialModesOrder);
        Assert.Equal(new[] { A, A, A, B }, settings.MainModesOrder);
    }

    /// <summary>
    /// Level 7 has main index 3, which is B; level 8 wraps to index 0, which is A; level 15 gives
    /// 11 mod 4 = 3, so B again.
    /// </summary>
    [Theory]
    [InlineData(1, A)]
    [InlineData(3, A)]
    [InlineData(6, A)]
    [InlineData(7, B)]
    [InlineData(8, A)]
    [InlineData(11, B)]
    [InlineData(15, B)]
    public void The_tutorial_list_is_played_once_and_the_main_list_repeats(int level, GameModeType expected) =>
        Assert.Equal(expected, Example().GetModeTypeBy(level));

    [Fact]
    public void Without_a_tutorial_list_level_one_is_the_first_main_entry()
    {
        var settings = new ScheduledModeSwitchingSettings(Array.Empty<ModeSwitchingSet>(), new[] { Set(B, 1), Set(A, 2) });
        // With no tutorial entries level 1 is main index 0, and level 4 wraps round to it, which
        // gives B a second time.
        Assert.Equal(new[] { B, A, A, B }, Enumerable.Range(1, 4).Select(settings.GetModeTypeBy));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_below_one_has_no_mode(int level) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Example().GetModeTypeBy(level));

    /// <summary>
    /// The search begins at current + 1: from 6, level 7 is B, so the next A is 8.
    /// </summary>
    [Theory]
    [InlineData(B, 1, 7)]
    [InlineData(B, 7, 11)]     // the current level itself is never the next
    [InlineData(A, 6, 8)]
    [InlineData(GameModeType.None, 1, -1)]   // never scheduled: gives up after T + M tries
    public void Find_next(GameModeType type, int current, int expected) =>
        Assert.Equal(expected, Example().FindNextLevelNumberWith(type, current));

    /// <summary>
    /// The search goes down from the current level to 1: from 10 it passes 10, 9 and 8 before B at
    /// 7. Level 0 gives -1 here, whereas GetModeTypeBy throws for it.
    /// </summary>
    [Theory]
    [InlineData(B, 7, 7)]      // the current level counts
    [InlineData(B, 10, 7)]
    [InlineData(B, 6, -1)]
    [InlineData(A, 1, 1)]      // from level 1 only level 1 is looked at
    [InlineData(B, 1, -1)]
    [InlineData(A, 0, -1)]
    public void Find_previous(GameModeType type, int current, int expected) =>
        Assert.Equal(expected, Example().FindPreviousLevelNumberWith(type, current));

    [Fact]
    public void The_overall_level_adds_the_modes_levels_and_names_the_mode_to_enter()
    {
        using var f = new ModesFixture();
        f.Levels(A).Set(4);
        f.Levels(B).Set(2);
        var order = new ModesOrderController(Example(), f.Controller);

        // A mode's number is one more than the levels it has played, so 4 and 2 mean 3 + 1 levels
        // played and an overall level of 4 + 2 - 1 = 5.
        Assert.Equal(5, order.GetTotalCurrentLevel());
        Assert.Equal(A, order.GetCurrentModeType());
        Assert.Equal(7, order.NextLevelWith(B));
        Assert.Equal(-1, order.PreviousLevelWith(B));
    }

    [Fact]
    public void Moving_on_in_the_same_mode_changes_nothing()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(A));
        // The first entry may itself be recorded as a switch; clearing leaves just what MoveToNext
        // causes.
        f.Switches.Clear();
        var levels = f.Levels(A);
        levels.Set(3);
        levels.MoveToNext();                  // overall pending level 4: still the card battle
        var order = new ModesOrderController(Example(), f.Controller);

        Assert.True(f.Run(order.MoveToNext).IsCompletedSuccessfully);
        Assert.Empty(f.Switches);
        Assert.Equal(A, f.Controller.CurrentModeType);
    }

    [Fact]
    public void Moving_on_into_a_level_of_the_other_mode_switches_to_it()
    {
        using var f = new ModesFixture();
        f.Run(() => f.Controller.FirstEnter(A));
        f.Switches.Clear();
        var levels = f.Levels(A);
        // Beta stays at its starting level 1, so Alpha's pending 7 gives 7 + 1 - 1 = 7 overall.
        levels.Set(6);
        levels.MoveToNext();                  // overall pending level 7: the second mode
        var order = new ModesOrderController(Example(), f.Controller);

        Assert.True(f.Run(order.MoveToNext).IsCompletedSuccessfully);
        Assert.Equal(new[] { (A, B) }, f.Switches);
    }

    /// <summary>
    /// For level 12, the eleven levels below hold nine of A and two of B, so the modes stand at 10
    /// and 3, and 10 + 3 - 1 is 12 again.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(7, 7, 1)]     // levels 1–6 were the card battle's
    [InlineData(8, 7, 2)]     // level 7 was the second mode's
    [InlineData(12, 10, 3)]
    public void A_debug_jump_sets_each_mode_as_if_the_levels_below_were_played(int level, int alpha, int beta)
    {
        using var f = new ModesFixture();
        // Starting values that match no row, so the jump has to overwrite both numbers, downwards
        // as well as upwards.
        f.Levels(A).Set(9);
        f.Levels(B).Set(4);
        var order = new ModesOrderController(Example(), f.Controller);

        order.MoveToLevel(level);

        Assert.Equal(alpha, f.Levels(A).CurrentLevelNumber);
        Assert.Equal(beta, f.Levels(B).CurrentLevelNumber);
        Assert.Equal(level, order.GetTotalCurrentLevel());
    }

    [Fact]
    public void The_schedule_printout_is_one_coloured_line_per_level()
    {
        using var host = new EngineHost();
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        Example().PrintOrder(2, new ModeDebugColorProvider(), host.Log);
        // Both levels arrive in one log message, hence a single expected entry, and each line
        // break sits inside its colour tag.
        Assert.Equal(new[] { "<color=#FFEB04FF>1 = Alpha  \n</color><color=#FFEB04FF>2 = Alpha  \n</color>" }, sink.Messages());
    }

    [Fact]
    public void The_shipped_schedule_keeps_every_level_in_the_card_battle()
    {
        using var f = new ModesFixture();
        var shipped = f.Project.Resolve<ScheduledModeSwitchingSettings>();
        Assert.NotEmpty(shipped.MainModesOrder);
        // The second mode has nothing to play, so no level of the schedule sends a player there.
        Assert.All(Enumerable.Range(1, 100), level => Assert.Equal(A, shipped.GetModeTypeBy(level)));
        // Reaches further than the hundred levels above: the search tries as many levels as both
        // lists have entries, a full pass of the main list, so B does not come up later either.
        Assert.Equal(-1, shipped.FindNextLevelNumberWith(B, 1));
    }

    [Theory]
    [InlineData(7, 1, 1, 0f, 1f / 6)]          // no previous level of the mode: counted from 1
    [InlineData(11, 7, 7, 0f, 0.25f)]          // the current level is the mode's: empty, moving toward 1/(next-current)
    [InlineData(11, 7, 9, 0.5f, 0.75f)]
    [InlineData(-1, 1, 4, 0f, null)]           // the mode never comes again: an empty bar that does not move
    [InlineData(5, 5, 5, 0f, null)]            // no span to measure
    public void The_mode_progress_view(int next, int previous, int current, float start, float? target)
    {
        // The start is (current - previous) / (next - previous) and the target is the same with
        // current + 1: for 11, 7, 9 that is 2/4 and 3/4.
        var (s, t) = ModeSwitchingProgressView.Compute(next, previous, current);
        Assert.Equal(start, s, 5);
        if (target == null) Assert.Null(t);
        else Assert.Equal(target.Value, t!.Value, 5);
    }
}
