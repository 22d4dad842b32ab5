using Engine;
using Ombrell.Utils;
using Platform;

namespace Zentil.Network;

/// <summary>
/// One HTTP request of <see cref="WebRequest"/> and, once it has finished, its answer. Released after its callback
/// returns (or by the owner of an awaited one): reading the body after that fails, so a callback reads what it
/// needs before it returns.
/// </summary>
public sealed class WebRequestCall : IDisposable
{
    private string text = "";

    public WebRequestCall(string method, string url, string? uploadText = null, string? contentType = null)
    {
        Method = method;
        Url = url;
        UploadText = uploadText;
        ContentType = contentType;
    }

    public string Method { get; }
    public string Url { get; }
    public string? UploadText { get; }
    public string? ContentType { get; }
    public List<KeyValuePair<string, string>> Headers { get; } = new();

    public bool IsDone { get; private set; }
    public bool IsReleased { get; private set; }

    /// <summary>The HTTP status; 0 when nothing answered.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Empty when the request succeeded; else the transport failure or the HTTP error status.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body of the answer.</summary>
    public string Text
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsReleased, this);
            return text;
        }
    }

    public void SetRequestHeader(string name, string value) => Headers.Add(new(name, value));

    internal WebRequestMessage ToMessage() => new(Method, Url) { Body = UploadText, ContentType = ContentType, Headers = Headers.ToArray() };

    internal void Finish(long code, string body, string error)
    {
        ResponseCode = code;
        text = body;
        Error = error;
        IsDone = true;
    }

    public void Dispose()
    {
        IsReleased = true;
        text = "";
    }

    public override string ToString() => $"{Method} {Url} {ResponseCode}{(Error.Length > 0 ? " " + Error : "")}";
}

/// <summary>What a callback request calls when it finishes.</summary>
public interface IWebRequestHandler
{
    void OnSuccess(WebRequestCall request);

    void OnError(WebRequestCall request);
}

/// <summary>A handler of two callbacks; an error is logged before its callback runs.</summary>
public abstract class AbstractWebRequestHandler : IWebRequestHandler
{
    private readonly Action<WebRequestCall>? _onSuccess;
    private readonly Action<WebRequestCall>? _onError;

    protected AbstractWebRequestHandler(Action<WebRequestCall>? onSuccess, Action<WebRequestCall>? onError)
    {
        _onSuccess = onSuccess;
        _onError = onError;
    }

    public void OnSuccess(WebRequestCall request) => _onSuccess?.Invoke(request);

    public void OnError(WebRequestCall request)
    {
        AmbientHost.Current?.Log.Error($"{request.Url} {request.ResponseCode}\nFailed with message : \n{request.Error}");
        _onError?.Invoke(request);
    }
}

public sealed class WebRequestHandler(Action<WebRequestCall>? onSuccess, Action<WebRequestCall>? onError)
    : AbstractWebRequestHandler(onSuccess, onError);

/// <summary>
/// HTTP GET, PUT and POST through the platform's requests (<see cref="PlatformServices.WebRequests"/>) of the current
/// game, in a callback form and an awaitable form. Callbacks run on the game's main thread; the request is released
/// and forgotten after its callback, whatever the callback did.
/// </summary>
public static class WebRequest
{
    public const string JsonContentType = "application/json";

    /// <summary>One extra header for every request; set only when the value is letters, digits and blanks.</summary>
    public static (string Name, string Value) requestHeader
    {
        get => State?.RequestHeader ?? ("", "");
        set => Require().RequestHeader = value;
    }

    /// <summary>Callback requests sent and not finished yet.</summary>
    public static int PendingCount => State?.IdToResult.Count ?? 0;

    public static void Get(string url, Action<WebRequestCall>? onSuccess, Action<WebRequestCall>? onError) =>
        SendAndCache(new WebRequestCall("GET", url), onSuccess, onError);

    public static void Put(string url, string content, Action<WebRequestCall>? onSuccess, Action<WebRequestCall>? onError) =>
        SendAndCache(new WebRequestCall("PUT", url, content, JsonContentType), onSuccess, onError);

    public static void Post(string url, string content, Action<WebRequestCall>? onSuccess, Action<WebRequestCall>? onError) =>
        SendAndCache(new WebRequestCall("POST", url, content, JsonContentType), onSuccess, onError);

    /// <summary>The finished request; the caller owns it and releases it.</summary>
    public static Task<WebRequestCall> GetAsync(string url) => Finished(new WebRequestCall("GET", url));

    public static Task<WebRequestCall> PutAsync(string url, string content) => Finished(new WebRequestCall("PUT", url, content, JsonContentType));

    public static Task<WebRequestCall> PostAsync(string url, string content) => Finished(new WebRequestCall("POST", url, content, JsonContentType));

    /// <summary>Applies the extra header and sends the request; completes when it has finished (nothing is cached).</summary>
    public static async Task SendAndCacheAsync(WebRequestCall request)
    {
        ApplyHeader(request);
        var web = Require().Host.WebRequests();
        await Send(web, request);
    }

    public static bool HadErrors(WebRequestCall request) => !string.IsNullOrEmpty(request.Error);

    public static bool HadErrors(Task<WebRequestCall> request) => HadErrors(request.Result);

    /// <summary>Sets the extra header on <paramref name="request"/> when its value is not empty and only letters, digits and blanks.</summary>
    public static void ApplyHeader(WebRequestCall request)
    {
        var (name, value) = requestHeader;
        if (value.Length == 0 || name.Length == 0 || !value.All(c => char.IsLetterOrDigit(c) || c == ' ')) return;
        request.SetRequestHeader(name, value);
    }

    private static async Task<WebRequestCall> Finished(WebRequestCall request)
    {
        await SendAndCacheAsync(request);
        return request;
    }

    private static void SendAndCache(WebRequestCall request, Action<WebRequestCall>? onSuccess, Action<WebRequestCall>? onError)
    {
        ApplyHeader(request);
        // Without a game there is nothing to send with and no main thread to call back on.
        if (State is not { } state)
        {
            request.Dispose();
            return;
        }
        var id = ++state.NextId;
        state.IdToResult[id] = new WebRequestHandler(onSuccess, onError);
        SendAndComplete(state, id, request).Forget(state.Host.Log);
    }

    private static async Task SendAndComplete(RequestsState state, int id, WebRequestCall request)
    {
        var host = state.Host;
        await Send(host.WebRequests(), request);
        // Sent from the main thread the await came back to it; from elsewhere the callback goes there.
        if (SynchronizationContext.Current == host.MainContext) Complete(state, id, request);
        else host.Tasks.Post(() => Complete(state, id, request));
    }

    private static void Complete(RequestsState state, int id, WebRequestCall request)
    {
        try
        {
            if (!state.IdToResult.TryGetValue(id, out var handler)) return;
            if (HadErrors(request)) handler.OnError(request);
            else handler.OnSuccess(request);
        }
        catch (Exception e)
        {
            state.Host.Log.Exception(e, $"[WebRequest] The callback of {request.Method} {request.Url} failed: {e.Message}");
        }
        finally
        {
            request.Dispose();
            state.IdToResult.Remove(id);
        }
    }

    private static async Task Send(IWebRequests web, WebRequestCall request)
    {
        try
        {
            var answer = await web.Send(request.ToMessage());
            request.Finish(answer.StatusCode, answer.Body, answer.Error);
        }
        catch (Exception e)
        {
            request.Finish(0, "", e.Message);
        }
    }

    private static RequestsState? State => AmbientHost.Current is { IsDisposed: false } host ? HostSlot<RequestsState, RequestsState>.Of(host).Value ??= new RequestsState(host) : null;

    private static RequestsState Require() =>
        State ?? throw new InvalidOperationException("Web requests are sent from inside a running game");

    /// <summary>One game's pending callback requests and extra header.</summary>
    private sealed class RequestsState(EngineHost host)
    {
        public EngineHost Host { get; } = host;
        public Dictionary<int, IWebRequestHandler> IdToResult { get; } = new();
        public (string Name, string Value) RequestHeader { get; set; } = ("", "");
        public int NextId { get; set; }
    }
}
