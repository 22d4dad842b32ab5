namespace Quillfen.Tesquo.Backend;

/// <summary>One source of trusted time (a time server, a web service); null when it has no answer.</summary>
public interface ITrustedTimeSource
{
    string Name { get; }
    Task<DateTime?> FetchUtc(CancellationToken cancellation);
}
