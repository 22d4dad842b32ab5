/*
 * Tests the timed card boost from activation to its end, and the label that shows it.
 * ActivateBooster updates the controller and the saveable, asks the scheduler for a save and
 * raises the state event; Tick later compares the clock with the finish time and ends the boost.
 * The Boost fixture wires these parts to a recording scheduler and an event list, while the timer
 * tests inject a controller into the view and step the host frame by frame.
 */
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Cards;

/// <summary>
/// Saves nothing: it keeps the addToBackup flag of each request, so a test can check both how many
/// saves were asked for and of which kind.
/// </summary>
internal sealed class CountingScheduler : ISaveScheduler
{
    public List<bool> Requests { get; } = new();

    public void ScheduleSave(bool addToBackup = false) => Requests.Add(addToBackup);
}

public class CardBoostTests
{
    /// <summary>
    /// The property initialisers run before the constructor body, so Game already exists when the
    /// clock is added to its host.
    /// </summary>
    private sealed class Boost : IDisposable
    {
        public Boost()
        {
            Clock = new GameObject(Game.Host, "clock").AddComponent<ServerTimeProvider>();
            Controller = new CardBoostController(Saveable, Scheduler, Clock);
            // Subscribed before Initialize, so an event raised while the saved state is read would
            // show up in Events.
            Controller.OnCardBoostStateChanged += on => Events.Add(on);
            Controller.Initialize();
        }

        public CardsHost Game { get; } = new();
        public CardBoostSaveable Saveable { get; } = new();
        public CountingScheduler Scheduler { get; } = new();
        public ServerTimeProvider Clock { get; }
        public CardBoostController Controller { get; }
        public List<bool> Events { get; } = new();

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// 3600 s at 2 levels plus 1800 s at 1 level gives 5400 s at 2 levels: times add up, levels
    /// take the larger value.
    /// </summary>
    [Fact]
    public void A_shorter_boost_while_active_only_adds_time()
    {
        using var boost = new Boost();
        boost.Controller.ActivateBooster(3600, 2);
        var firstEnd = boost.Controller.BoostFinishTime;
        boost.Controller.ActivateBooster(1800, 1);

        // The extra time is counted from the first end, not from the moment of the second call.
        Assert.Equal(firstEnd.AddSeconds(1800), boost.Controller.BoostFinishTime);
        Assert.Equal(2, boost.Controller.LevelsToBoost);
        Assert.Equal((true, 2, boost.Controller.BoostFinishTime), (boost.Saveable.IsBoostActive, boost.Saveable.LevelsToBoost, boost.Saveable.BoostFinishDateTime));
        // The clock keeps running during the test, so up to ten seconds may have gone.
        Assert.InRange(boost.Controller.GetSecondsLeft(), 5390, 5400);
        // An extension raises the event again and asks for another save with the backup flag.
        Assert.Equal([true, true], boost.Events);
        Assert.Equal([true, true], boost.Scheduler.Requests);
    }

    /// <summary>
    /// Levels 1 and 3 give 3, the larger of the two, not their sum of 4.
    /// </summary>
    [Fact]
    public void A_larger_boost_while_active_raises_the_levels()
    {
        using var boost = new Boost();
        boost.Controller.ActivateBooster(600, 1);
        boost.Controller.ActivateBooster(600, 3);
        Assert.Equal((3, 3), (boost.Controller.LevelsToBoost, boost.Saveable.LevelsToBoost));
    }

    /// <summary>
    /// A length of 0 puts the end at the current moment, and the next Tick already counts that as
    /// over. The levels drop to 0 but the finish time stays in the save.
    /// </summary>
    [Fact]
    public void A_boost_ending_now_ends_on_the_next_frame_and_keeps_its_end_time()
    {
        using var boost = new Boost();
        boost.Controller.ActivateBooster(0, 2);
        var end = boost.Saveable.BoostFinishDateTime;
        boost.Controller.Tick();

        Assert.False(boost.Controller.IsBoostActive);
        Assert.Equal((false, 0, end), (boost.Saveable.IsBoostActive, boost.Saveable.LevelsToBoost, boost.Saveable.BoostFinishDateTime));
        Assert.Equal([true, false], boost.Events);
        // The boost is already off, so a further Tick must not raise a second end event.
        boost.Controller.Tick();
        Assert.Equal([true, false], boost.Events);
    }

    [Fact]
    public void A_saved_boost_that_ended_while_closed_ends_on_the_first_tick()
    {
        using var boost = new Boost();
        boost.Saveable.IsBoostActive = true;
        boost.Saveable.LevelsToBoost = 2;
        boost.Saveable.BoostFinishDateTime = DateTime.UtcNow.AddHours(-1);
        // Run again after the saveable is filled, to read the state as on a new launch; the
        // fixture's first call saw an empty save.
        boost.Controller.Initialize();
        // Initialize takes the saved flag as it is, even with the end an hour past; only Tick
        // looks at the time.
        Assert.True(boost.Controller.IsBoostActive);
        boost.Controller.Tick();
        Assert.False(boost.Controller.IsBoostActive);
        Assert.Equal([false], boost.Events);
    }

    /// <summary>
    /// Hours neither wrap at 24 nor stop at two digits, fractions are cut off (59.9 reads as 59),
    /// and negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(25 * 3600, "25:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(59.9, "00:00:59")]
    [InlineData(3 * 3600 + 25 * 60 + 7, "03:25:07")]
    [InlineData(100 * 3600, "100:00:00")]
    [InlineData(0, "00:00:00")]
    [InlineData(-30, "00:00:00")]
    public void The_timer_reads_whole_hours_minutes_and_seconds(double seconds, string expected) =>
        Assert.Equal(expected, CardBoosterTimer.FormatTimeLeft(seconds));
}

public class CardBoosterTimerTests
{
    [Fact]
    public void The_timer_shows_the_levels_and_the_time_left_and_hides_without_a_boost()
    {
        using var game = new CardsHost();
        var clock = new GameObject(game.Host, "clock").AddComponent<ServerTimeProvider>();
        var controller = new CardBoostController(new CardBoostSaveable(), new CountingScheduler(), clock);
        // Only the controller is bound; other injected members of the timer stay null instead of
        // failing the injection.
        var container = new global::Engine.Container.DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(controller);

        GameObject Timer(out CardBoosterTimer timer)
        {
            var go = new GameObject(game.Host, "timer");
            // Kept inactive while the labels and the controller are put in, so the timer is
            // complete when it is switched on.
            go.SetActive(false);
            timer = go.AddComponent<CardBoosterTimer>();
            timer.levelsLabel = new GameObject(game.Host, "levels").AddComponent<global::Engine.Ui.Label>();
            timer.timerLabel = new GameObject(game.Host, "time").AddComponent<global::Engine.Ui.Label>();
            container.InjectGameObject(go);
            return go;
        }

        // With no boost running, the timer switches its own object off within one frame.
        var idle = Timer(out _);
        idle.SetActive(true);
        game.Host.Step(1f / 60f);
        Assert.False(idle.ActiveSelf);

        controller.ActivateBooster(25 * 3600 + 30, 2);
        var running = Timer(out var shown);
        running.SetActive(true);
        game.Host.Step(1f / 60f);
        Assert.True(running.ActiveSelf);
        Assert.Equal("+2", shown.levelsLabel!.Text);
        Assert.Matches("^25:00:(29|30)$", shown.timerLabel!.Text); // the clock is the device's, so a second may pass

        // The running boost must go first: on an active one, 0 seconds would only extend the 25
        // hours left and the levels would stay at 2.
        controller.DeactivateBooster();
        controller.ActivateBooster(0, 1);
        game.Host.Step(1f / 60f);
        Assert.False(running.ActiveSelf);
        // The label gets its last text even though the object hides in the same frame.
        Assert.Equal("00:00:00", shown.timerLabel.Text);
    }
}
