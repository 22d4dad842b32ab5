/*
 * Checks the match HUD by the texts its labels carry and by which of its objects are switched on.
 * The clock tests put a timer view into a battle simulation and step it frame by frame, the score
 * tests inject a view from a small container of their own, and the last two start a whole match
 * and search its open window. The Timer and Score helpers both build their view on an inactive
 * object and activate it only after injection. Configuration is assigned before the match begins,
 * so each test sets its own values first.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Alpha.Daro;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Tests.Game.Match;
using Zentil.Configs;

namespace Tests.Game.Battle.Views;

/// <summary>The HUD's clock, ball score and bot read-out.</summary>
public class HudViewsTests
{
    /// <summary>
    /// Both sides get this player in the clock tests: its tick does nothing, so no card is played
    /// and the measured frame holds only the match's standing work.
    /// </summary>
    private sealed class NoPlays : ISidePlayer
    {
        public void Tick(SideContext context) { }
    }

    private static (TimerView View, Label Time, Label Big) Timer(BattleSim sim)
    {
        var go = new GameObject(sim.Host, "Timer");
        // The object stays inactive until both labels are set and the container has injected it,
        // so the view first becomes active with everything it reads in place.
        go.SetActive(false);
        var view = go.AddComponent<TimerView>();
        view.timeLabel = new GameObject(sim.Host, "Time").AddComponent<Label>();
        view._bigTimerLabel = new GameObject(sim.Host, "Big").AddComponent<Label>();
        sim.Container.InjectGameObject(go);
        go.SetActive(true);
        return (view, view.timeLabel, view._bigTimerLabel);
    }

    /// <summary>
    /// Each pair of digits is padded to two and wrapped in its own fixed-width tag, so the expected
    /// text must match the markup too: Clock(0, 9) reads 00:09 between the tags.
    /// </summary>
    private static string Clock(int minutes, int seconds) => $"<mspace=0.64em>{minutes:D2}</mspace>:<mspace=0.64em>{seconds:D2}</mspace>";

    [Fact]
    public void A_match_frame_with_nothing_on_the_field_allocates_nothing_and_the_clock_still_counts_down()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seconds = 1000, BluePlayer = new NoPlays(), RedPlayer = new NoPlays(), HostOptions = new EngineHostOptions() });
        TimeRemoteConfig.Config = new TimeRemoteConfig { secondsInMatch = 10, overtimeSeconds = 70 };
        var (_, time, _) = Timer(sim);
        sim.Begin();
        // Frames run before the measurement so that work done only at the start of a match is not
        // counted against a steady frame.
        for (var i = 0; i < 10; i++) sim.Frame();

        // Nothing on the field: a frame that shows the same second makes nothing, the clock's text included.
        Assert.Equal(0, Allocations.Fewest(sim.Frame));
        // The clock rounds up, so 9 shows once more than one of the ten seconds has passed and
        // until two have.
        for (var i = 0; i < 45; i++) sim.Frame();
        Assert.Equal(Clock(0, 9), time.Text);
    }

    [Fact]
    public void The_clock_counts_down_then_in_overtime_turns_red_and_shows_the_last_seconds_big()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seconds = 1000, BluePlayer = new NoPlays(), RedPlayer = new NoPlays(), HostOptions = new EngineHostOptions() });
        var log = new MemoryLogSink();
        sim.Host.Log.AddSink(log);
        TimeRemoteConfig.Config = new TimeRemoteConfig { secondsInMatch = 10, overtimeSeconds = 70 };
        var (view, time, big) = Timer(sim);
        // One step before the match begins already shows the full ten seconds.
        sim.Host.Step(0.02f);
        Assert.Equal(Clock(0, 10), time.Text);
        var timer = sim.Container.Resolve<MatchTimer>();
        sim.Begin();
        // A clock standing at the match's full length reads that length, not a second more.
        timer.Timer.Pause();
        sim.Host.Step(0.02f);
        Assert.Equal(Clock(0, 10), time.Text);
        timer.Timer.Resume();
        // The overtime has a clock of its own, from 0.
        void Until(bool overtime, float clock)
        {
            while (timer.IsOvertime != overtime || timer.Timer.Time < clock - 1e-4f) sim.Frame();
        }

        // Until steps frames and returns only when the phase matches and the elapsed time is
        // reached, with 1e-4 of slack for summed floats, so the times asked for must go forward.
        // At 3.5 s of 10, about 6.5 s are left, which rounds up to 7.
        Until(false, 3.5f);
        Assert.Equal(Clock(0, 7), time.Text);
        Assert.Equal(Color.White, time.Color);
        // In overtime with 59.2 s left: 59 whole seconds, shown as 01:00.
        Until(true, 10.8f);
        Assert.True(timer.IsOvertime);
        Assert.Equal(59f, view.time);
        Assert.Equal(Clock(1, 0), time.Text);
        Assert.Equal(new Color(1, 0, 0, 1), time.Color);
        Assert.False(big.GameObject.ActiveSelf);
        // 70 - 65.5 leaves 4.5 s, shown as 5. The big label carries the bare number while the
        // small clock keeps its padded form.
        Until(true, 65.5f);
        Assert.Equal(Clock(0, 5), time.Text);
        Assert.True(big.GameObject.ActiveSelf);
        Assert.Equal("5", big.Text);
        Assert.Contains(log.Entries, e => e.Message == "Timer View After 5");
        // Completing the match must zero the clock and hide the big label within one step,
        // although seconds of overtime were still left.
        sim.States.ChangeTo(LevelStateType.Completing);
        sim.Host.Step(0.02f);
        Assert.Equal(Clock(0, 0), time.Text);
        Assert.False(big.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Setting a score raises nothing by itself: a test writes the number first and then calls
    /// Score, so that the view finds the new number when the event reaches it.
    /// </summary>
    private sealed class Goals : ISoccerGoals
    {
        public int currentPlayerScore { get; set; }
        public int currentEnemyScore { get; set; }
        public event Action? goalScored;
        public void Score() => goalScored?.Invoke();
    }

    private static (SoccerScoreView View, GameObject Go) Score(GameHost game, bool ballMatch, Goals goals)
    {
        var c = new DiContainer { LeaveUnboundMembersNull = true };
        c.BindInstance(game.Host);
        var manager = new SoccerModeManager();
        manager.SetIsCurrentLevelInSoccerMode(ballMatch);
        c.BindInstance(manager);
        // The score needed to win decides how many marks each side gets, hence the three the ball
        // match test expects.
        c.BindInstance(new SoccerModeSettings { scoreToReachToWin = 3 });
        c.Build();
        var go = new GameObject(game.Host, "Score");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var view = go.AddComponent<SoccerScoreView>();
        view.playerSoccerScorePanel = new GameObject(game.Host, "PlayerScore").AddComponent<RectTransform>();
        view.enemySoccerScorePanel = new GameObject(game.Host, "EnemyScore").AddComponent<RectTransform>();
        // Stands in for the mark's prefab. The scored image is a child object of its own, so it
        // can be switched on and off while the mark itself stays.
        view.scoreMarkTemplate = parent =>
        {
            var mark = new GameObject(game.Host, "Mark").AddComponent<Quillfen.Tesquo.Battle.SoccerScoreAmountUIItemManager>();
            mark.Transform.SetParent(parent, false);
            mark.myScoreImage = new GameObject(game.Host, "Scored").AddComponent<Image>();
            mark.myScoreImage.Transform.SetParent(mark.Transform, false);
            return mark;
        };
        c.InjectGameObject(go);
        go.SetActive(true);
        // The goals are handed over after activation, and both tests then run two frames before
        // they read the marks.
        view.GoalsSource = () => goals;
        return (view, go);
    }

    /// <summary>
    /// Reduces the marks to whether each scored image is on, in list order. The cast holds because
    /// the template in Score makes marks of this type.
    /// </summary>
    private static bool[] Marks(IReadOnlyList<ISoccerScoreMark> marks) => marks.Select(m => ((Quillfen.Tesquo.Battle.SoccerScoreAmountUIItemManager)m).myScoreImage!.GameObject.ActiveSelf).ToArray();

    [Fact]
    public void A_ball_match_shows_three_marks_a_side_and_one_more_per_goal()
    {
        using var game = new GameHost();
        var goals = new Goals();
        var (view, _) = Score(game, true, goals);
        game.Frames(2);
        Assert.Equal([false, false, false], Marks(view.PlayerMarks));
        Assert.Equal([false, false, false], Marks(view.EnemyMarks));
        goals.currentPlayerScore = 1;
        goals.Score();
        Assert.Equal([true, false, false], Marks(view.PlayerMarks));
        goals.currentEnemyScore = 2;
        goals.Score();
        // The enemy's goals must leave the player's row as it was, so both rows are read again
        // after the second event.
        Assert.Equal([true, false, false], Marks(view.PlayerMarks));
        Assert.Equal([true, true, false], Marks(view.EnemyMarks));
    }

    [Fact]
    public void Outside_a_ball_match_the_score_view_switches_itself_off()
    {
        using var game = new GameHost();
        var (view, go) = Score(game, false, new Goals());
        game.Frames(2);
        Assert.False(go.ActiveSelf);
        Assert.Empty(view.PlayerMarks);
    }

    /// <summary>
    /// Each hidden row drops one of the two conditions, which shows that neither a debug build nor
    /// debug access is enough alone.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Release, true, false)]
    [InlineData(BuildType.Debug, false, false)]
    [InlineData(BuildType.Debug, true, true)]
    public void The_bot_read_out_shows_only_in_a_debug_build_with_debug_access(BuildType build, bool access, bool shown)
    {
        using var kit = new MatchFlowKit(level: 4);
        AppBuildType.Set(kit.Host, build);
        kit.Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, access ? 1 : 0);
        // The debug difficulty is set in all three rows, so it cannot be what separates the shown
        // case from the hidden ones. Like the build type and the access flag, it is written before
        // the match starts.
        kit.Host.Preferences.SetInt(GameWindow.DebugDifficultyKey, 1);
        kit.StartMatch();
        kit.Frames(5);
        // Inactive objects are searched too, because in the hidden cases the label still exists
        // and a plain search would return null.
        var label = kit.Open<GameWindowNoHeroes>()!.GetComponentInChildren<BotAIDifficultyLabel>(includeInactive: true)!;
        Assert.Equal(shown, label.GameObject.ActiveInHierarchy);
        if (shown) Assert.StartsWith("elix: ", label.currentAiElixir!.Text);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_in_match_screen_carries_both_sides_cube_levels_only_while_cubes_have_hit_points(bool useCellHp)
    {
        // The cell settings go in through the kit's configure callback, ahead of StartMatch, so
        // the screen opens with them in force.
        using var kit = new MatchFlowKit(level: 4, configure: _ => Zentil.Configs.CellSettingsRemoteConfig.Config = new Zentil.Configs.CellSettingsRemoteConfig { useCellHp = useCellHp });
        kit.StartMatch();
        kit.Frames(5);
        var labels = kit.Open<GameWindowNoHeroes>()!.GetComponentsInChildren<Quillfen.Tesquo.Dioramas.CubeHpLabel>(includeInactive: true);
        // Sorting puts false before true, so this demands exactly one label for the player and one
        // for the bot, whatever their order in the window.
        Assert.Equal([false, true], labels.Select(l => l.isBot).Order());
        Assert.All(labels, l => Assert.Equal(useCellHp, l.GameObject.ActiveInHierarchy));
        if (useCellHp) Assert.All(labels, l => Assert.StartsWith("Lvl ", l.label!.Text));
    }
}
