using System.Net;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Engine;
using Tesquo.Commands;

namespace TalvikHttp;

/// <summary>
/// "api show OPERATION [REQUEST-JSON] [--server-key KEY]": reads the request model from JSON (members by the model's
/// JSON names, so query parameters by their keys), has the real client build the request against an adapter that
/// only records it, and prints the method with path and query, the headers in order, a blank line and the body.
/// The server key is shown in full (it is not a secret); a session token as "&lt;hidden&gt;".
/// </summary>
public sealed class ApiShowVerb(CommandGroup group) : IVerb
{
    public string Name => "show";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        var serverKey = "";
        var words = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != "--server-key")
            {
                words.Add(args[i]);
                continue;
            }
            if (++i == args.Length) return group.PrintUsage(error);
            serverKey = args[i];
        }
        if (words.Count is < 1 or > 2) return group.PrintUsage(error);

        var operation = ApiOperations.Find(words[0]);
        if (operation == null)
        {
            error.WriteLine($"No operation '{words[0]}'. The operations:");
            ApiCommand.WriteList(error);
            return 2;
        }
        var json = words.Count == 2 ? words[1] : "{}";
        object request;
        if (operation.RequestType == null)
        {
            if (json.Trim() != "{}")
            {
                error.WriteLine($"{operation.Name} takes no request; give none, or {{}}");
                return 2;
            }
            request = NoRequest.Instance;
        }
        else
        {
            try
            {
                request = ApiJson.Read(operation.RequestType, json, strict: true);
            }
            catch (JsonException e)
            {
                error.WriteLine($"The request does not fit {operation.RequestType.Name}: {Describe(e)}");
                return 2;
            }
        }

        var recorder = new RecordingAdapter();
        using var client = new TalvikHttpClient("http", "127.0.0.1", 7350, serverKey, new NoCallbacks(), true, 15,
            EngineHost.ProgramVersion(), TalvikClientInfo.Platform)
        {
            HttpAdapter = recorder,
            Session = new ShownSession(),
        };
        var method = typeof(TalvikHttpClient).GetMethod(operation.Name + "Async")
            ?? throw new InvalidOperationException($"The client has no {operation.Name}Async");
        var sent = (Task)method.Invoke(client, operation.RequestType == null ? [] : [request])!;
        if (recorder.Uri == null)
        {
            error.WriteLine($"{operation.Name} would not be sent: {sent.Exception?.InnerException?.Message}");
            return 2;
        }

        output.WriteLine($"{recorder.Method} {recorder.Uri.GetComponents(UriComponents.PathAndQuery, UriFormat.UriEscaped)}");
        foreach (var (name, value) in recorder.Headers) output.WriteLine($"{name}: {value}");
        output.WriteLine();
        if (recorder.Body != null) output.WriteLine(Encoding.UTF8.GetString(recorder.Body));
        return 0;
    }

    /// <summary>The member that does not fit and why, without the reader's byte position.</summary>
    private static string Describe(JsonException e)
    {
        var reason = e.Message;
        var cut = reason.IndexOf(". Path: ", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        var member = e.Path is null or "$" ? "" : e.Path[2..];
        return member.Length == 0 ? reason : $"member {member}: {reason}";
    }

    /// <summary>Records the request instead of sending it; its answer never comes.</summary>
    private sealed class RecordingAdapter : IHttpAdapter
    {
        public string? Method;
        public Uri? Uri;
        public OrderedDictionary<string, string> Headers = new();
        public byte[]? Body;

        public ILogger Logger { get; set; } = NullLogger.Instance;

        public CookieContainer CookieContainer { get; } = new();

        public Task<string> SendAsync(string method, Uri uri, OrderedDictionary<string, string> headers, byte[]? body, int timeoutSeconds)
        {
            Method = method;
            Uri = uri;
            Headers = headers;
            Body = body;
            return new TaskCompletionSource<string>().Task;
        }
    }

    /// <summary>A login whose token is not shown.</summary>
    private sealed class ShownSession : ISession
    {
        public string AuthToken => "<hidden>";
        public string? RefreshToken => null;
        public bool Created => false;
        public string? UserId => null;
        public long ExpireTime => long.MaxValue;
        public bool IsExpired => false;
        public bool HasExpired(long unixSeconds) => false;
    }

    private sealed class NoCallbacks : ITalvikCallbacks
    {
        public void ReAuthenticate() { }
    }
}
