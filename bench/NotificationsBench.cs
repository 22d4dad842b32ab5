using Ombrell.Notifications;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Notifications;

namespace Bench;

/// <summary>
/// One planning pass of the notification planner with the game's 11 reminder kinds as candidates (every priority,
/// times spread so that some compete and move on), without a log: µs and bytes per pass (aim: under 50 µs).
/// </summary>
public static class NotificationsBench
{
    private static readonly DateTime Now = new(2025, 3, 3, 15, 0, 0, DateTimeKind.Utc);

    public static void Run()
    {
        var zone = new NotificationsTimeZone(TimeZoneInfo.CreateCustomTimeZone("+2", TimeSpan.FromHours(2), "+2", "+2"));
        var planner = new NotificationPriorityManager(new FixedClock(), new TimeRule(TimeSpan.FromHours(9), TimeSpan.FromHours(21)), zone);
        var placed = 0;
        Action<DateTime> action = _ => placed++;
        var candidates = Enum.GetValues<NotificationPriority>()
            .Select((priority, i) => (Id: 600 + i, Priority: priority, At: Now.AddHours(3 + 7 * i)))
            .ToArray();
        Measure.Run($"one planning pass, {candidates.Length} candidates", 200, 20_000, () =>
        {
            planner.ClearPendingNotifications();
            foreach (var (id, priority, at) in candidates) planner.AddNotification(id, priority, at, action, "", "", "");
            planner.ProcessNotifications();
        });
        Console.WriteLine($"placed per pass: {placed / 20_200.0:0.0} of {candidates.Length}");
    }

    private sealed class FixedClock : IServerTimeProvider
    {
        public DateTime ServerTimeUTC => Now;
        public DateTime GetNextDayStartTime() => Now.Date.AddDays(1);
        public bool IsDayChanged(DateTime time) => Now > time;
        public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);
    }
}
