using Engine;
using Ombrell.Utils;

namespace Quillfen.Tools;

/// <summary>
/// Awaitable delays in scaled game time on the current host, written as operations on the amount
/// (<c>await 2.Seconds()</c>). The span is rounded to whole milliseconds, half away from zero; a negative
/// amount waits no time. The delay is tested once a frame after the updates; a cancelled token ends the
/// task as cancelled.
/// </summary>
public static class AsyncDelayExtensions
{
    private const int PerMinute = 60_000;
    private const int PerSecond = 1_000;

    public static Task Minutes(this float amount, CancellationToken cancellation = default) => Delay(WholeMilliseconds(amount, PerMinute), cancellation);
    public static Task Minutes(this int amount, CancellationToken cancellation = default) => Delay(WholeMilliseconds(amount, PerMinute), cancellation);
    public static Task Seconds(this float amount, CancellationToken cancellation = default) => Delay(WholeMilliseconds(amount, PerSecond), cancellation);
    public static Task Seconds(this int amount, CancellationToken cancellation = default) => Delay(WholeMilliseconds(amount, PerSecond), cancellation);
    public static Task Milliseconds(this float amount, CancellationToken cancellation = default) => Delay(WholeMilliseconds(amount, 1), cancellation);
    public static Task Milliseconds(this int amount, CancellationToken cancellation = default) => Delay(WholeMilliseconds(amount, 1), cancellation);

    internal static long WholeMilliseconds(float amount, int perUnit)
    {
        if (float.IsNaN(amount)) throw new ArgumentException("A delay can not be NaN", nameof(amount));
        return (long)Math.Round((double)(amount * perUnit), MidpointRounding.AwayFromZero);
    }

    internal static long WholeMilliseconds(int amount, int perUnit) => (long)amount * perUnit;

    private static Task Delay(long milliseconds, CancellationToken cancellation)
    {
        var host = AmbientHost.Require("No engine host is current to run the delay");
        return host.Tasks.Delay(TimeSpan.FromMilliseconds(Math.Max(0, milliseconds)), cancellation);
    }
}
