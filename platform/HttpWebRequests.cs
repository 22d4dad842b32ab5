using System.Net.Http.Headers;
using System.Text;

namespace Platform;

/// <summary>The platform's HTTP on one <see cref="HttpClient"/>; one per game, disposed with it.</summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    private readonly Lazy<HttpClient> client;

    /// <remarks>The client is made by the first request, on its worker thread.</remarks>
    public HttpWebRequests(HttpMessageHandler? handler = null) => client = new Lazy<HttpClient>(() =>
        new HttpClient(handler ?? new SocketsHttpHandler())
        {
            // Callers bound their own waits with the cancellation token; this only ends a request nobody bounded.
            Timeout = TimeSpan.FromSeconds(100),
        });

    /// <summary>Runs on a worker thread, so the caller's thread (the game's main thread) never waits on the HTTP code.</summary>
    public Task<WebResponseMessage> Send(WebRequestMessage request, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Task.Run(() => SendHere(request, cancellation), CancellationToken.None);
    }

    private async Task<WebResponseMessage> SendHere(WebRequestMessage request, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        if (request.Body != null)
        {
            message.Content = new StringContent(request.Body, Encoding.UTF8);
            if (request.ContentType != null) message.Content.Headers.ContentType = new MediaTypeHeaderValue(request.ContentType);
        }
        foreach (var (name, value) in request.Headers) message.Headers.TryAddWithoutValidation(name, value);
        try
        {
            using var response = await client.Value.SendAsync(message, cancellation).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            var status = (long)response.StatusCode;
            var error = response.IsSuccessStatusCode ? "" : $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd();
            return new WebResponseMessage(status, body, error);
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return new WebResponseMessage(0, "", $"timed out after {client.Value.Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return new WebResponseMessage((long?)e.StatusCode ?? 0, "", e.InnerException?.Message ?? e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or NotSupportedException)
        {
            return new WebResponseMessage(0, "", e.Message);
        }
    }

    public void Dispose()
    {
        if (client.IsValueCreated) client.Value.Dispose();
    }
}
