/*
 * Checks the pausable time counter, the wait whose length can change while it runs, and the delays
 * that end as tasks. Time moves only when a test steps its own ToolsHost, so expected values
 * follow from the number of frames times their length and the time scale. Most steps are quarter
 * seconds, which floats hold exactly, and that allows comparison without a tolerance. Delays are
 * created inside host.Enter() because the extension methods receive no host; the stepping
 * afterwards happens outside that scope.
 */
using System.Collections;
using Engine;
using Quillfen.Tools;

namespace Tests.Game.Tools;

public sealed class TimeCounterTests
{
    [Fact]
    public void Counts_from_its_first_frame_and_holds_while_paused()
    {
        using var game = new ToolsHost();
        var counter = new TimeCounter(game.Host);

        game.Host.RunFrames(4, 0.25f);
        Assert.Equal(1f, counter.Time);

        counter.Pause();
        game.Host.RunFrames(4, 0.25f);
        Assert.Equal(1f, counter.Time);
        Assert.True(counter.IsPaused);

        counter.Resume();
        game.Host.RunFrames(2, 0.25f);
        // 1 + 2 × 0.25: the second that passed during the pause is not made up.
        Assert.Equal(1.5f, counter.Time);

        counter.Pause();
        // Init on a paused counter clears the time and the pause together, so the next frame
        // counts without a Resume.
        counter.Init();
        Assert.Equal((0f, false), (counter.Time, counter.IsPaused));
        game.Host.Step(0.25f);
        Assert.Equal(0.25f, counter.Time);
    }

    [Fact]
    public void Only_an_unscaled_counter_runs_while_time_is_stopped()
    {
        using var game = new ToolsHost();
        var real = new TimeCounter(game.Host);
        var scaled = new TimeCounter(game.Host, isUnscaled: false);

        game.Host.Time.TimeScale = 0f;
        game.Host.RunFrames(4, 0.25f);
        Assert.Equal((1f, 0f), (real.Time, scaled.Time));

        game.Host.Time.TimeScale = 2f;
        game.Host.Step(0.25f);
        // The unscaled counter adds the raw 0.25 to its 1. The scaled one stood at 0 and adds 2 ×
        // 0.25.
        Assert.Equal((1.25f, 0.5f), (real.Time, scaled.Time));
    }
}

public sealed class WaitForSecondsChangeableTests
{
    // Frames of a quarter second keep every clock value exact.
    private const float Frame = 0.25f;

    /// <summary>
    /// A new length counts from the start at 10, not from the moment of the change at 11. 5
    /// therefore ends at 15, while 0.5 would end at 10.5, which has already passed, so the routine
    /// resumes on the next frame, at 11.25.
    /// </summary>
    [Theory]
    [InlineData(null, 12.0)]
    [InlineData(5f, 15.0)]
    [InlineData(0.5f, 11.25)]
    public void A_wait_started_at_ten_for_two_seconds_can_change_at_eleven(float? changeTo, double resumedAt)
    {
        using var game = new ToolsHost();
        game.Host.RunFrames(40, Frame);
        Assert.Equal(10.0, game.Host.Time.Time);

        var wait = new WaitForSecondsChangeable(2f);
        double? resumed = null;
        game.Host.Routines.Start(Waiting());
        // Starting the routine runs it up to its first yield, so the finish time is known before
        // another frame passes: 10 + 2.
        Assert.Equal(12.0, wait.FinishTime);

        game.Host.RunFrames(4, Frame);
        if (changeTo is { } seconds) wait.SetWaitTime(seconds);
        // The limit of 100 frames turns a wait that does not end into a failed assertion instead
        // of a hang.
        Assert.True(game.Host.RunUntil(() => resumed != null, 100, Frame));
        Assert.Equal(resumedAt, resumed);

        IEnumerator Waiting()
        {
            yield return wait.Start();
            resumed = game.Host.Time.Time;
        }
    }

    [Fact]
    public void The_wait_object_is_also_an_enumerator_that_restarts_on_reset()
    {
        using var game = new ToolsHost();
        var wait = new WaitForSecondsChangeable(1f);
        IEnumerator waitObject = wait.Start();

        // Driven by hand here: true means still waiting, and the null Current asks for nothing but
        // another frame.
        Assert.True(waitObject.MoveNext());
        Assert.Null(waitObject.Current);
        game.Host.RunFrames(4, Frame);
        Assert.False(waitObject.MoveNext());

        waitObject.Reset();
        // Reset starts the same one-second wait again from the present time, 1, so it finishes at
        // 2.
        Assert.Equal(2.0, wait.FinishTime);
        Assert.True(waitObject.MoveNext());
    }
}

public sealed class AsyncDelayExtensionsTests
{
    /// <summary>
    /// The product is rounded, not the amount: 0.0025 × 1000 is 2.5 and becomes 3. Rounding halves
    /// to even would give 2 instead.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1, 0L)]
    [InlineData(2.5f, 1, 3L)]
    [InlineData(-2.5f, 1, -3L)]
    [InlineData(1.5f, 1000, 1500L)]
    [InlineData(0.0025f, 1000, 3L)]
    [InlineData(0.5f, 60000, 30000L)]
    public void Amounts_become_whole_milliseconds_half_away_from_zero(float amount, int perUnit, long expected) =>
        Assert.Equal(expected, AsyncDelayExtensions.WholeMilliseconds(amount, perUnit));

    /// <summary>
    /// The product is 6,000,000,000, beyond the int limit of 2,147,483,647, so the multiplication
    /// itself has to be done in a wider type.
    /// </summary>
    [Fact]
    public void Integer_minutes_do_not_overflow() =>
        Assert.Equal(100_000L * 60_000, AsyncDelayExtensions.WholeMilliseconds(100_000, 60_000));

    [Fact]
    public void A_NaN_delay_is_an_argument_error()
    {
        using var game = new ToolsHost();
        Assert.Throws<ArgumentException>(() => { _ = float.NaN.Seconds(); }); // at the call, not in the task
    }

    [Fact]
    public void Delays_count_scaled_frame_time()
    {
        using var game = new ToolsHost();
        Task rounded, zero, seconds;
        using (game.Host.Enter())
        {
            // Rounds to 3 ms, while the 0.4 below rounds to 0 and is done by the first step.
            rounded = 2.5f.Milliseconds();
            zero = 0.4f.Milliseconds();
            seconds = 1.Seconds();
        }

        game.Host.Step(0.001f);
        Assert.True(zero.IsCompletedSuccessfully);
        game.Host.Step(0.001f);
        Assert.False(rounded.IsCompleted); // 2 ms passed, the delay is 3
        game.Host.Step(0.001f);
        Assert.True(rounded.IsCompletedSuccessfully);

        game.Host.Time.TimeScale = 0f;
        // 2.5 s of frames at scale 0 add nothing to the delay. The four frames after the scale
        // returns bring the one second it needs.
        game.Host.RunFrames(10, 0.25f);
        Assert.False(seconds.IsCompleted);
        game.Host.Time.TimeScale = 1f;
        game.Host.RunFrames(4, 0.25f);
        Assert.True(seconds.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_delay_ends_as_cancelled()
    {
        using var game = new ToolsHost();
        using var source = new CancellationTokenSource();
        Task delay;
        // A minute is far longer than the two steps of 0.1 s, so only the cancellation can end
        // this task.
        using (game.Host.Enter()) delay = 1f.Minutes(source.Token);

        game.Host.Step(0.1f);
        source.Cancel();
        game.Host.Step(0.1f);
        Assert.True(delay.IsCanceled);
    }
}
