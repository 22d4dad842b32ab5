using TalvikHttp;
using Tesquo.Server.Http;

namespace Tesquo.Server.Auth;

/// <summary>
/// Bounds the password hashing of the whole server to a few at once: each hash costs a processor for a tenth of a second
/// or more, so guesses sent from many addresses would otherwise take the processors from every other request. A hash
/// that finds every slot taken is not queued: its request is answered 503 with Retry-After.
/// </summary>
public sealed class PasswordSlots(int slots)
{
    private readonly SemaphoreSlim free = new(Math.Max(1, slots), Math.Max(1, slots));

    /// <summary>The answer to a request whose hash found no free slot.</summary>
    public static ApiException Busy() =>
        new(GrpcStatus.Unavailable, "the server is busy checking passwords; try again in 1 s", 503, retryAfterSeconds: 1);

    /// <summary>Runs the hashing in a free slot; <see cref="Busy"/> when there is none.</summary>
    public T Run<T>(Func<T> hashing)
    {
        if (!free.Wait(0)) throw Busy();
        try
        {
            return hashing();
        }
        finally
        {
            free.Release();
        }
    }
}
