using System.Buffers;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace TalvikHttp;

/// <summary>Sends one request and completes with the answer's text, or fails.</summary>
public interface IHttpAdapter
{
    ILogger Logger { get; set; }

    /// <summary>The cookies the server set, kept across requests.</summary>
    CookieContainer CookieContainer { get; }

    /// <summary>
    /// Sends the method to the URL with the headers in their order and the body (none when null), giving up after
    /// <paramref name="timeoutSeconds"/>. An error status fails with <see cref="ApiResponseException"/>; running out of
    /// time fails with <see cref="TimeoutException"/>.
    /// </summary>
    Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds);
}

/// <summary>
/// The adapter on <see cref="HttpClient"/>: its own cookie container, gzip of answers and of request bodies only when
/// asked, answers up to 4 MiB. An answer with HTTP status 401 or gRPC status 16 calls
/// <see cref="ITalvikCallbacks.ReAuthenticate"/> before the request fails. Continuations resume in the caller's context,
/// so the callbacks object is called where the caller runs. Only the method, the path and the status are logged: never
/// a header or a body.
/// </summary>
public sealed class HttpRequestAdapter : IHttpAdapter, IDisposable
{
    public const int MaxAnswerBytes = 4 * 1024 * 1024;

    private readonly HttpClient http;
    private readonly ITalvikCallbacks callbacks;
    private readonly bool compressRequests;

    private HttpRequestAdapter(ITalvikCallbacks callbacks, bool decompression, bool compression)
    {
        this.callbacks = callbacks;
        compressRequests = compression;
        CookieContainer = new CookieContainer();
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = decompression ? DecompressionMethods.GZip : DecompressionMethods.None,
            UseCookies = true,
            CookieContainer = CookieContainer,
        };
        http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public ILogger Logger { get; set; } = NullLogger.Instance;

    public CookieContainer CookieContainer { get; }

    /// <summary>An adapter that unpacks gzip answers (<paramref name="decompression"/>) and packs request bodies (<paramref name="compression"/>) when asked.</summary>
    public static HttpRequestAdapter WithGzip(ITalvikCallbacks callbacks, bool decompression, bool compression)
    {
        ArgumentNullException.ThrowIfNull(callbacks);
        return new HttpRequestAdapter(callbacks, decompression, compression);
    }

    public async Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(uri);
        ArgumentNullException.ThrowIfNull(headers);
        if (timeoutSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "a time-out is a positive number of seconds");
        using var request = new HttpRequestMessage(new HttpMethod(method), uri);
        foreach (var (name, value) in headers)
            if (!request.Headers.TryAddWithoutValidation(name, value)) throw new ArgumentException($"the header {name} cannot be sent", nameof(headers));
        if (body != null) request.Content = Content(body);

        using var time = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        Logger.Debug($"{method} {uri.AbsolutePath}");
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, time.Token);
            var text = await ReadAnswer(response, time.Token);
            var status = (int)response.StatusCode;
            Logger.Debug($"{status} from {method} {uri.AbsolutePath}");
            if (response.IsSuccessStatusCode) return text;
            var error = ApiResponseException.FromAnswer(status, response.ReasonPhrase, text);
            if (error.HttpStatusCode == 401 || error.GrpcStatusCode == GrpcStatus.Unauthenticated) callbacks.ReAuthenticate();
            throw error;
        }
        catch (OperationCanceledException e) when (time.IsCancellationRequested)
        {
            throw new TimeoutException($"{method} {uri.AbsolutePath} had no answer within {timeoutSeconds} s", e);
        }
    }

    public void Dispose() => http.Dispose();

    private ByteArrayContent Content(byte[] body)
    {
        ByteArrayContent content;
        if (compressRequests)
        {
            var packed = new MemoryStream();
            using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(body);
            content = new ByteArrayContent(packed.ToArray());
            content.Headers.ContentEncoding.Add("gzip");
        }
        else content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    private static async Task<string> ReadAnswer(HttpResponseMessage response, CancellationToken cancellation)
    {
        if (response.Content.Headers.ContentLength is > MaxAnswerBytes and var length)
            throw new InvalidDataException($"answer of {length} bytes refused: more than {MaxAnswerBytes / (1024 * 1024)} MiB");
        await using var stream = await response.Content.ReadAsStreamAsync(cancellation);
        var buffer = new MemoryStream();
        var chunk = ArrayPool<byte>.Shared.Rent(81920);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk, cancellation)) > 0)
            {
                if (buffer.Length + read > MaxAnswerBytes)
                    throw new InvalidDataException($"answer refused: more than {MaxAnswerBytes / (1024 * 1024)} MiB");
                buffer.Write(chunk, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
