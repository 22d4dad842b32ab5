namespace Quillfen.Tesquo.Backend;

/// <summary>
/// One source of trusted time raced by the web race of <see cref="ServerTimeProvider"/> (a web time service, or a
/// tool's or a test's own source bound in the container).
/// </summary>
public interface ITrustedTimeSource
{
    string Name { get; }

    /// <summary>Where it asks, as logs and the probe show it (never with a key in it).</summary>
    string Address => Name;

    /// <summary>The time it answers, or null when it has none.</summary>
    Task<DateTime?> FetchUtc(CancellationToken cancellation);

    /// <summary>Its answer with the reason when it is not usable; a time outside the valid window is invalid.</summary>
    async Task<TimeResult> Fetch(CancellationToken cancellation)
    {
        var answer = await FetchUtc(cancellation);
        if (answer is not { } time) return TimeResult.Invalid("no answer");
        return ServerTimeProvider.ValidatedTime(time)
            ? TimeResult.Valid(DateTime.SpecifyKind(time, DateTimeKind.Utc))
            : TimeResult.Invalid(TimeResult.OutsideWindow(time));
    }
}
