using Quillfen.Tesquo.Backend;

namespace Bench;

/// <summary>A trusted clock that stands where the bench puts it.</summary>
internal sealed class BenchClock : IServerTimeProvider
{
    public DateTime Now;
    public DateTime ServerTimeUTC => Now;
    public DateTime GetNextDayStartTime() => Now.Date.AddDays(1);
    public bool IsDayChanged(DateTime time) => Now > time;
    public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);
}
