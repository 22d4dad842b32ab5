/*
 * Checks the day, week and month arithmetic of the trusted clock, and the countdown texts built
 * from it, at fixed UTC instants. Most tests pass an instant and a reader to On, which builds a
 * ClockRig on a FakeClock, enters the host, reads the provider and disposes the rig. Init is not
 * called and no time source is given, so the provider reads the fake device clock, which stands
 * still during a test. Tests that also need the log or the clock build their own rig and must
 * enter the host themselves.
 */
using System.Globalization;
using Engine;

namespace Tests.Game.Backend;

/// <summary>The trusted clock's day, week and month rules and its countdown texts, on a device clock set by hand.</summary>
public class ServerTimeCalendarTests
{
    /// <summary>
    /// Seven fraction digits reach down to one tick (100 ns), which the boundary cases need.
    /// AssumeUniversal alone would convert the result to the machine's local time;
    /// AdjustToUniversal keeps it in UTC.
    /// </summary>
    private static DateTime At(string utc) =>
        DateTime.ParseExact(utc, "yyyy-MM-dd HH:mm:ss.fffffff", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    /// <summary>
    /// The rig is disposed on return, so read must hand back finished values, such as a tuple, and
    /// nothing that still reads the provider later.
    /// </summary>
    private static T On<T>(string utc, Func<Quillfen.Tesquo.Backend.ServerTimeProvider, T> read)
    {
        using var rig = new ClockRig(new FakeClock(At(utc)));
        using (rig.Host.Enter()) return read(rig.Provider);
    }

    // 2024-03-04 is a Monday.
    [Theory]
    [InlineData("2024-03-04 00:00:00.0000000", 0L)]
    [InlineData("2024-03-04 00:00:00.0000001", 7 * TimeSpan.TicksPerDay - 1)]
    [InlineData("2024-03-10 12:00:00.0000000", 12 * TimeSpan.TicksPerHour)]
    [InlineData("2024-03-05 00:00:00.0000000", 6 * TimeSpan.TicksPerDay)]
    [InlineData("2024-03-09 18:30:00.0000000", TimeSpan.TicksPerDay + 5 * TimeSpan.TicksPerHour + 30 * TimeSpan.TicksPerMinute)]
    public void The_time_until_next_monday_is_zero_only_at_the_tick_of_monday_midnight(string now, long ticks) =>
        Assert.Equal(new TimeSpan(ticks), On(now, p => p.GetTimeUntilNextMonday()));

    [Theory]
    [InlineData("2024-03-04 08:00:00.0000000", false, "2024-03-04")] // Monday
    [InlineData("2024-03-06 08:00:00.0000000", false, "2024-03-04")] // Wednesday
    [InlineData("2024-03-09 08:00:00.0000000", false, "2024-03-04")] // Saturday
    [InlineData("2024-03-10 23:59:00.0000000", true, "2024-03-04")]  // Sunday: the Monday six days earlier
    [InlineData("2024-03-11 00:00:00.0000000", false, "2024-03-11")] // the next Monday
    public void The_week_runs_monday_to_sunday(string now, bool sixUnlocked, string weekStart)
    {
        // Day indexes run from 0 for Monday to 6 for Sunday, so index 6 opens on Sunday alone
        // while 0 is open in each case. A reset dated at the start of the running week is not due
        // again.
        var (six, zero, start, resetQuests) = On(now, p =>
            (p.IsQuestDayIndexUnlocked(6), p.IsQuestDayIndexUnlocked(0), p.GetStartOfCurrentWeek(), p.IsTimeToResetQuests(p.GetStartOfCurrentWeek())));
        Assert.Equal(sixUnlocked, six);
        Assert.True(zero);
        Assert.Equal(DateTime.Parse(weekStart, CultureInfo.InvariantCulture), start);
        // DateTime equality compares ticks and ignores the kind, so the UTC kind needs a check of
        // its own.
        Assert.Equal(DateTimeKind.Utc, start.Kind);
        Assert.False(resetQuests);
    }

    /// <summary>
    /// DayOfWeek numbers Sunday 0, so Sunday is the case that a plain cast would get wrong: it has
    /// to come out as 7.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04 08:00:00.0000000", 1)] // Monday
    [InlineData("2024-03-06 08:00:00.0000000", 3)] // Wednesday
    [InlineData("2024-03-09 08:00:00.0000000", 6)] // Saturday
    [InlineData("2024-03-10 08:00:00.0000000", 7)] // Sunday
    public void The_next_day_index_counts_monday_1_to_sunday_7(string now, int expected) =>
        Assert.Equal(expected, On(now, p => p.GetNextDayIndex()));

    /// <summary>
    /// The cases cover a 31-day month followed by a shorter one, the turn of the year, and the last
    /// tick of a leap day, where one tick remains.
    /// </summary>
    [Theory]
    [InlineData("2024-01-31 10:00:00.0000000", "2024-02-01")]
    [InlineData("2024-12-15 10:00:00.0000000", "2025-01-01")]
    [InlineData("2024-02-29 23:59:59.9999999", "2024-03-01")]
    public void The_next_month_starts_on_its_first_day(string now, string expected)
    {
        var (start, until) = On(now, p => (p.GetNextMonthStartTime(), p.GetTimeUntilNextMonth()));
        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), start);
        Assert.Equal(start - At(now), until);
    }

    [Fact]
    public void A_day_has_changed_only_once_its_boundary_is_strictly_past()
    {
        var now = At("2024-03-04 12:00:00.0000000");
        var (same, earlier, nextDay) = On("2024-03-04 12:00:00.0000000", p => (p.IsDayChanged(now), p.IsDayChanged(now.AddTicks(-1)), p.GetNextDayStartTime()));
        Assert.False(same);
        Assert.True(earlier);
        Assert.Equal(At("2024-03-05 00:00:00.0000000"), nextDay);
    }

    /// <summary>
    /// Monday noon is past Monday's midnight, so the name gives the Monday a week later; at
    /// midnight exactly it gives the same day. Case is ignored. An unknown name falls back to the
    /// coming Sunday, and so does "3", though enum parsing would accept it as Wednesday.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04 12:00:00.0000000", "monday", "2024-03-11")]
    [InlineData("2024-03-04 00:00:00.0000000", "MONDAY", "2024-03-04")]
    [InlineData("2024-03-04 12:00:00.0000000", "Wednesday", "2024-03-06")]
    [InlineData("2024-03-04 12:00:00.0000000", "Funday", "2024-03-10")]
    [InlineData("2024-03-04 12:00:00.0000000", "3", "2024-03-10")]
    public void The_next_date_of_a_named_weekday(string now, string name, string expected)
    {
        using var rig = new ClockRig(new FakeClock(At(now)));
        DateTime date;
        using (rig.Host.Enter()) date = rig.Provider.GetNextDateOfDyOfWeek(name);
        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), date);
        // The fallback date doubles as the mark of an unknown name, so a valid "Sunday" row with
        // this date would be judged wrongly here.
        var known = expected != "2024-03-10";
        Assert.Equal(!known, rig.Log.Contains(LogLevel.Error, "Invalid day string"));
        Assert.Equal(known, rig.Log.Messages(LogLevel.Info).Any(m => m.StartsWith("Parsed day: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Smaller units are cut off, not rounded: 3h 0m 20s reads "3h 0m". A negative span carries its
    /// sign in both components, hence "-1m -30s".
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0, 0, "2day 5h")]
    [InlineData(0, 3, 0, 20, "3h 0m")]
    [InlineData(0, 0, 5, 10, "5m 10s")]
    [InlineData(0, 0, 0, 0, "0m 0s")]
    [InlineData(0, 0, -1, -30, "-1m -30s")]
    public void A_span_reads_as_its_two_largest_units(int days, int hours, int minutes, int seconds, string expected)
    {
        using var rig = new ClockRig();
        using (rig.Host.Enter())
            Assert.Equal(expected, Quillfen.Tesquo.Backend.ServerTimeProvider.GetFormattedTimeSpan(new TimeSpan(days, hours, minutes, seconds)));
    }

    [Theory]
    [InlineData(0, 2, 0, 30, "120m 30s")]  // the minutes component is 0, so whole minutes and seconds
    [InlineData(0, 0, 5, 30, "0h 5m")]
    [InlineData(0, 0, 0, -90, "-1m -30s")] // a target already past
    [InlineData(1, 2, 0, 0, "1d 2h")]
    public void The_countdown_to_a_target_day(int days, int hours, int minutes, int seconds, string expected)
    {
        using var rig = new ClockRig();
        // The fake clock does not move between the two reads, so the remaining time is exactly the
        // span given: 5m 30s loses its seconds and reads "0h 5m".
        using (rig.Host.Enter())
            Assert.Equal(expected, rig.Provider.GetTimeUntilNextTargetDayFormatted(rig.Clock.UtcNow + new TimeSpan(days, hours, minutes, seconds)));
    }

    /// <summary>
    /// At midnight a whole day remains, which must read as 24 hours although the hours component of
    /// that span is 0. At 13:15:59 the rest is 10:44:01, and the second is dropped.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04 00:00:00.0000000", "24h 0m")]
    [InlineData("2024-03-04 23:30:00.0000000", "0h 30m")]
    [InlineData("2024-03-04 13:15:59.0000000", "10h 44m")]
    public void The_countdown_to_the_next_day_is_whole_hours_and_minutes(string now, string expected) =>
        Assert.Equal(expected, On(now, p => p.GetTimeUntilNextDayFormatted()));

    [Fact]
    public void The_week_and_month_countdowns_use_the_span_form()
    {
        // From Saturday 18:30, Monday is 1 day 5.5 hours away and 1 April is 22 days 5.5 hours
        // away; the half hour falls off both texts.
        var (monday, month) = On("2024-03-09 18:30:00.0000000", p => (p.GetTimeUntilNextMondayFormatted(), p.GetTimeUntilNextMonthFormatted()));
        Assert.Equal("1day 5h", monday);
        Assert.Equal("22day 5h", month);
    }
}
