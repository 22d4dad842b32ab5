/*
 * Checks how an elixir bar fills, spends, stops and is drawn. Most tests start a match, take the
 * player's bar and bring it to a known amount with Reset and AddElixir, preceded by Stop where
 * refilling would disturb the result. Game time is then advanced and the amount, the events or the
 * number of running routines is compared. At the base rate one elixir takes 2.8 s, and a bar holds
 * at most 10.
 */
using Quillfen.Tesquo.Battle;
using Zentil.Configs;

namespace Tests.Game.Battle.Match;

public class ElixirTests
{
    [Theory]
    [InlineData(false, 14f)] // 0.35714287 per second from 5 to 10
    [InlineData(true, 5.8333f)] // the same at the overtime multiplier 2.4
    public void A_bar_fills_from_five_to_ten_at_the_phase_rate(bool overtime, float expectedSeconds)
    {
        using var world = new MatchWorld();
        // The very short regular time brings overtime almost at once, and the 1000 s phases keep
        // the clock from changing the rate during the measurement. At the base rate, 5 /
        // 0.35714287 gives 14 s; with the multiplier, 14 / 2.4 gives 5.83 s.
        TimeRemoteConfig.Config = new TimeRemoteConfig { secondsInMatch = overtime ? 0.01f : 1000f, overtimeSeconds = 1000f };
        world.StartMatch();
        var provider = world.Resolve<ElixirReplenishMultiplierProvider>();
        if (overtime) world.SecondsUntil(() => provider.IsOvertime);
        var bar = world.Sides.Player!.ElixirBar;
        // The bar is emptied only after the wait for overtime, so elixir gathered in the meantime
        // does not shorten the measured time.
        bar.Reset();
        bar.AddElixir(5f);

        var seconds = world.SecondsUntil(() => bar.CurrentElixirAmount >= 10f);

        Assert.InRange(seconds, expectedSeconds - 1f / 30f, expectedSeconds + 1f / 30f);
        // Another second at the full bar shows that refilling stops at 10 instead of running over.
        world.Seconds(1f);
        Assert.Equal(10f, bar.CurrentElixirAmount);
    }

    [Theory]
    [InlineData(1, 0.4464f)] // blue owns half: 0.35714287 × 2.5 × 0.5
    [InlineData(2, 0.4464f)]
    public void The_dynamic_rate_falls_with_the_share_of_the_field_the_side_owns(int colorGroup, float halfRate)
    {
        using var world = new MatchWorld(w => w.Resolve<ElixirBarSettings>().isDynamicElixirReplenish = true, "2,2\n1,1");
        world.StartMatch();
        var side = colorGroup == 1 ? world.Sides.Player! : world.Sides.Enemy!;

        Assert.Equal(halfRate, side.ElixirBar.ElixirRegenRateDynamic(), 4);

        var own = colorGroup;
        foreach (var cell in world.Field.Cells) cell.SetNewColor(own);
        // Half the field gave a factor of 0.5; owning all of it brings the factor to 0, so a side
        // that holds every cube gets nothing from this rate.
        Assert.Equal(0f, side.ElixirBar.ElixirRegenRateDynamic());
    }

    [Theory]
    [InlineData(3f, "use 3", 0f, 3f)]
    [InlineData(2.99f, "use 3", -1f, 0f)] // -1: "Not enough elixir"
    [InlineData(8f, "add 4", 10f, 8f)]
    [InlineData(1f, "add -2", 0f, 1f)]
    public void Spending_and_adding_keep_the_bar_within_zero_to_ten(float start, string change, float expected, float expectedPrevious)
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var bar = world.Sides.Player!.ElixirBar;
        bar.Stop();
        bar.Reset();
        bar.AddElixir(start);
        // The sign is part of the number, so "add -2" parses to -2 and drains the bar through
        // AddElixir.
        var amount = int.Parse(change.Split(' ')[1]);

        if (change.StartsWith("use") && expected < 0)
        {
            Assert.Equal("Not enough elixir", Assert.Throws<InvalidOperationException>(() => bar.UseElixir(amount)).Message);
            // The refused spend must not take what little there is: 2.99 stays 2.99.
            Assert.Equal(start, bar.CurrentElixirAmount);
            return;
        }
        var spent = new List<int>();
        bar.ElixirWasUsed += spent.Add;
        if (change.StartsWith("use")) bar.UseElixir(amount);
        else bar.AddElixir(amount);

        // The previous amount is the one just before the change, not the clamped sum: 8 + 4 stops
        // at 10 with 8 as previous, and 1 - 2 stops at 0 with 1 as previous.
        Assert.Equal((expected, expectedPrevious), (bar.CurrentElixirAmount, bar.PreviousElixirAmount));
        Assert.Equal(change.StartsWith("use") ? [amount] : [], spent);
        // Only UseElixir counts as spending. A negative AddElixir lowers the bar but neither
        // raises the event nor adds to the total.
        Assert.Equal(change.StartsWith("use") ? amount : 0, bar.totalUsed);
    }

    [Theory]
    [InlineData("init init")]
    [InlineData("resume resume")]
    [InlineData("init resume")]
    public void A_bar_keeps_one_refill_routine_however_often_it_is_started(string calls)
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var side = world.Sides.Player!;
        var bar = side.ElixirBar;
        // The count is taken after the match has started, so it already includes the bar's own
        // refill routine. An equal count later means that the repeated starts added none.
        var routinesBefore = world.Host.Routines.RunningCount;
        bar.Reset();

        foreach (var call in calls.Split(' '))
            if (call == "init") bar.Init(side);
            else bar.Resume();
        // The starting amount is read after the calls, so the check does not depend on what Init
        // does to the amount.
        var from = bar.CurrentElixirAmount;
        world.Seconds(2.8f);

        Assert.Equal(routinesBefore, world.Host.Routines.RunningCount);
        Assert.Equal(from + 1f, bar.CurrentElixirAmount, 2); // one elixir per 2.8 s, not two
    }

    [Fact]
    public void Rebuilding_the_sides_stops_the_old_bars_and_a_stopped_bar_keeps_its_amount()
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var oldPlayer = world.Sides.Player!.ElixirBar;
        var oldEnemy = world.Sides.Enemy!.ElixirBar;
        // This baseline belongs to one running match. After the sides are rebuilt and three more
        // matches are started, the count must be the same, or each rebuild would leave routines
        // behind.
        var routines = world.Host.Routines.RunningCount;

        world.Level.PrepareLevel(); // the next match's sides
        world.Seconds(3f);

        Assert.False(oldPlayer.IsRefilling);
        Assert.False(oldEnemy.IsRefilling);
        Assert.Equal(oldPlayer.CurrentElixirAmount, oldPlayer.PreviousElixirAmount);
        Assert.True(world.Sides.Player!.ElixirBar.IsRefilling);
        for (var i = 0; i < 3; i++) world.StartMatch();
        Assert.Equal(routines, world.Host.Routines.RunningCount);

        var bar = world.Sides.Player!.ElixirBar;
        bar.Stop();
        var kept = bar.CurrentElixirAmount;
        world.Seconds(2f);
        Assert.Equal(kept, bar.CurrentElixirAmount);
        bar.Resume();
        world.Seconds(2.8f);
        // The bar may already be close to full here, hence the cap at 10 in the expected value.
        Assert.Equal(Math.Min(10f, kept + 1f), bar.CurrentElixirAmount, 2);
    }

    [Theory]
    [InlineData(0f, "1111111111", 0)]
    [InlineData(3.25f, "3332111111", 3)]
    [InlineData(10f, "3333333333", 10)]
    public void The_bar_view_fills_whole_squares_and_the_fraction_of_the_next(float amount, string states, int label)
    {
        using var world = new MatchWorld();
        world.StartMatch();
        var bar = world.Sides.Player!.ElixirBar;
        bar.Stop();
        bar.Reset();
        bar.AddElixir(amount);
        var view = new global::Engine.GameObject(world.Host, "bar").AddComponent<ElixirBarView>();
        view.Init(bar, false);

        // The view needs a frame to take over the bar's amount before its squares can be read.
        world.Host.RunFrames(1);

        // The states are joined as digits: 3 is a full square, 2 the one being filled and 1 an
        // empty one. So 3.25 gives three 3s, one 2 and six 1s, and the label drops the fraction.
        Assert.Equal(states, string.Concat(view.Squares.Select(s => (int)s.State)));
        Assert.Equal(label.ToString(), view.LabelText);
        Assert.Equal(amount >= 10f, view.IsFullOverlayPlaying);
        if (amount is > 3f and < 4f) Assert.Equal(0.25f, view.Squares[3].FillAmount, 4);
    }
}
