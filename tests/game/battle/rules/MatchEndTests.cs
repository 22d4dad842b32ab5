/*
 * Checks what ends a match and what happens around its end: the winning share of cubes, the clock
 * with its overtime, the heartbeats and the inactivity pause. Field writes a field with a chosen
 * number of blue cubes and Recolor changes the split during play. The tests start a match, change
 * the cubes or let time pass, and compare the level state. Colour 1 belongs to the player, so blue
 * reaching the threshold completes the level and red reaching it fails it.
 */
using Engine;
using Platform;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Zentil.Analytics;
using Zentil.Configs;

namespace Tests.Game.Battle.Match;

public class MatchEndTests
{
    /// <summary>A field of 40 × 25 = 1000 cubes: the first <paramref name="blue"/> blue, the rest red.</summary>
    private static string Field(int blue, int width = 40, int height = 25) =>
        string.Join("\n", Enumerable.Range(0, height).Select(y =>
            string.Join(",", Enumerable.Range(0, width).Select(x => y * width + x < blue ? "1" : "2"))));

    /// <summary>
    /// The cells change one after another, so the match can end in the middle of the loop, as soon
    /// as one side's count reaches the threshold.
    /// </summary>
    private static void Recolor(MatchWorld world, int blue)
    {
        var cells = world.Field.Cells;
        for (var i = 0; i < cells.Count; i++) cells[i].SetNewColor(i < blue ? 1 : 2);
    }

    [Theory]
    [InlineData(3, "", 975)]
    [InlineData(2, "0.6 0.8", 800)]
    [InlineData(3, "0.6 0.8", 975)] // beyond the list: the default share
    [InlineData(1, "0.6 0.8", 600)]
    public void The_win_threshold_is_the_levels_share_of_the_playable_cubes(int level, string shares, int amountForWin)
    {
        using var world = new MatchWorld(w =>
        {
            // Levels count from 1, so level 1 takes the first share and level 2 the second. On
            // 1000 cubes 0.6 becomes 600, and the default of 975 corresponds to 0.975.
            w.Levels.CurrentLevelNumber = level;
            if (shares != "") w.Resolve<AlphaLevelBasedSettings>().levelEndThresholdPerLevel = shares.Split(' ').Select(float.Parse).ToList();
        }, Field(500));
        world.StartMatch();

        Assert.Equal(amountForWin, world.Resolve<MatchFinishChecker>().AmountForWin);
    }

    [Theory]
    [InlineData(975, LevelStateType.Completing)]
    [InlineData(974, LevelStateType.Started)]
    [InlineData(25, LevelStateType.Failing)] // red owns 975
    public void Blue_or_red_reaching_the_threshold_ends_the_match_at_once(int blue, LevelStateType expected)
    {
        using var world = new MatchWorld(w => w.Levels.CurrentLevelNumber = 3, Field(500));
        world.StartMatch();

        // No time passes between this call and the check, so the end has to come from the colour
        // change itself and not from a later frame.
        Recolor(world, blue);

        Assert.Equal(expected, world.States.CurrentType);
    }

    [Fact]
    public void The_clock_raises_the_last_third_and_the_overtime_once_per_match()
    {
        // With 500 blue against 501 red neither side comes near the winning share, so only the
        // clock acts on this match.
        using var world = new MatchWorld(fieldCsv: Field(500, 1001, 1));
        var lastThird = new List<float>();
        var overtime = new List<float>();
        world.Timer.OnLastThirdEnabled += () => lastThird.Add((float)world.Host.Time.Time);
        world.Timer.OnOvertimeEnabled += () => overtime.Add((float)world.Host.Time.Time);

        for (var match = 0; match < 2; match++)
        {
            // Host time runs on from match to match, so each match's events are measured from its
            // own start.
            var start = (float)world.Host.Time.Time;
            world.StartMatch();
            // The run goes 20 s past the start of overtime at 180 s, long enough for a wrongly
            // repeated event to show up in the final counts.
            world.Seconds(200f, 0.1f);
            Assert.Equal(120f, lastThird[match] - start, 0.2f);
            Assert.Equal(180f, overtime[match] - start, 0.2f);
            Assert.True(world.Timer.IsOvertime);
            Assert.Equal(LevelStateType.Started, world.States.CurrentType);
        }
        // The handlers stay subscribed over both matches, so two entries mean exactly one event in
        // each match.
        Assert.Equal(2, lastThird.Count);
        Assert.Equal(2, overtime.Count);
    }

    [Theory]
    [InlineData(500, LevelStateType.Completing)] // 1001 / 2 = 500: blue wins with one cube less than red
    [InlineData(499, LevelStateType.Failing)]
    public void After_the_overtime_the_side_with_half_of_the_cubes_wins(int blue, LevelStateType expected)
    {
        using var world = new MatchWorld(fieldCsv: Field(blue, 1001, 1));
        TimeRemoteConfig.Config = new TimeRemoteConfig { secondsInMatch = 6f, overtimeSeconds = 3f };
        world.StartMatch();

        // Regular time and overtime add up to 6 + 3 = 9 s. The match must still run at 8.9 s and
        // be decided by 9.4 s.
        world.Seconds(8.9f, 0.1f);
        Assert.Equal(LevelStateType.Started, world.States.CurrentType);
        world.Seconds(0.5f, 0.1f);

        // The half is an integer division, so 500 of 1001 cubes are enough for blue although red
        // holds 501; with 499 blue falls short and the level fails.
        Assert.Equal(expected, world.States.CurrentType);
        Assert.False(world.Timer.IsTimerActive);
        Assert.True(world.Timer.Timer.IsPaused);
    }

    [Fact]
    public void Heartbeats_go_every_interval_and_once_more_when_the_match_ends()
    {
        using var world = new MatchWorld(w => AnalyticsRemoteConfig.Config = new AnalyticsRemoteConfig
        {
            isHeartBeatSignalEnabled = true, heartBeatSignalInterval = 10f,
        }, Field(500));
        var sent = new List<AnalyticsCall>();
        ((LocalKelvarin)world.Host.Kelvarin()).Reported += sent.Add;
        world.StartMatch();
        // The counter is set before the first beat. The expected 2, 0, 0, 0 show that a beat
        // reports the cards played since the last one and then clears the count.
        world.Sides.PlayerHand!.numberOfPlayedCardSinceLastHeartBeat = 2;

        world.Seconds(35f, 0.05f);
        // In 35 s the regular beats fall at 10, 20 and 30; the failure sends one more at 35. The
        // 20 s that follow must add none.
        world.Level.LevelFailing();
        world.Seconds(20f, 0.05f);

        var beats = sent.Where(e => e.Name == "game_heartbeat").Select(e => e.Context).ToList();
        Assert.Equal([10, 20, 30, 35], beats.Select(b => (int)b["game_length"]));
        Assert.Equal([2, 0, 0, 0], beats.Select(b => (int)b["nb_player_cards_played"]));
        // Blue holds 500 of the 1000 cubes, hence 0.5.
        Assert.Equal(0.5f, (float)beats[0]["board_possession"]);
    }

    [Theory]
    [InlineData("left")]
    [InlineData("failed")]
    [InlineData("panel gone")]
    public void The_inactivity_pause_is_lifted_whenever_the_match_is_over(string how)
    {
        using var world = new MatchWorld(fieldCsv: Field(500));
        world.StartMatch();
        var template = world.Host.Templates().Register("Test/BattleWindow", go => go.AddComponent<InActivityPanelController>());
        // The panel is created through the factory and not with AddComponent, so that its
        // dependencies are injected.
        var panel = world.Resolve<Ombrell.Utils.DiFactory>().Instantiate<InActivityPanelController>(template);
        var panelObject = panel.GameObject;
        panel.StartTracking();

        // Half a second beyond the idle limit is enough to trigger the pause, since nothing
        // touches the screen.
        world.Seconds(world.Resolve<NewOnboardingSettings>().inActivityTrackerTime + 0.5f);
        Assert.True(panel.isPaused);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.True(world.Resolve<BotAiController>().IsStopped);

        // The first two ways end the match through the level. The third only deactivates the
        // panel's object, which must lift the pause as well, or time would stand still with
        // nothing left to resume it.
        if (how == "left") world.Level.SwitchingToHome();
        else if (how == "failed") world.Level.LevelFailing();
        else panelObject.SetActive(false);

        // Time scale and bot are both global to the match world, so each has to be given back, not
        // just the panel's own flag.
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.False(panel.isPaused);
        Assert.False(world.Resolve<BotAiController>().IsStopped);
    }

    [Theory]
    [InlineData("dragging")]
    [InlineData("connecting")]
    public void A_player_dragging_a_card_or_the_catch_up_behind_the_connecting_window_spares_the_pause(string spared)
    {
        using var world = new MatchWorld(fieldCsv: Field(500));
        world.StartMatch();
        var template = world.Host.Templates().Register("Test/BattleWindow", go => go.AddComponent<InActivityPanelController>());
        var panel = world.Resolve<Ombrell.Utils.DiFactory>().Instantiate<InActivityPanelController>(template);
        // The panel gets a function that reads this variable, so changing it later changes what
        // the panel sees without another call.
        var busy = true;
        if (spared == "dragging") panel.IsDraggingSelectedCard = () => busy;
        else panel.IsConnectingWindowOpen = () => busy;
        panel.StartTracking();

        world.Seconds(world.Resolve<NewOnboardingSettings>().inActivityTrackerTime + 0.5f);
        Assert.False(panel.isPaused);
        Assert.Equal(1f, world.Host.Time.TimeScale);

        // Once the drag ends (or the window closes) without a touch, the idle time is long past: the pause comes.
        busy = false;
        // A tenth of a second is far below the idle limit, so the pause can only come this soon if
        // the idle time kept counting while the panel was held back.
        world.Seconds(0.1f);
        Assert.True(panel.isPaused);
        Assert.Equal(0f, world.Host.Time.TimeScale);
    }
}
