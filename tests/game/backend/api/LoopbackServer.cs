/*
 * Serves HTTP over raw sockets so that tests see exactly what a client sent. The constructor
 * starts listening and launches AcceptLoop, which hands each connection to its own Serve task.
 * Serve reads one request, stores it in Requests, asks Answer for the reply, writes it and closes
 * the connection. The token in stopping ends the loop, pending reads and held replies when the
 * server is disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tests.Game.Backend.Api;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 that records each request as it arrived (method, target, headers in order,
/// body bytes) and answers with what <see cref="Answer"/> gives, closing the connection after each answer.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number is known only after Start, which is
    /// why Port is read below that call.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();

    public LoopbackServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>
    /// Connections are served concurrently, so the queue must be thread-safe. A request is added
    /// before Answer runs, so one whose reply hangs can be seen here too.
    /// </summary>
    public ConcurrentQueue<Request> Requests { get; } = new();

    public Func<Request, Reply> Answer { get; set; } = _ => new Reply(200, "{}");

    public sealed record Request(string Method, string Target, List<(string Name, string Value)> Headers, byte[] Body)
    {
        /// <summary>
        /// Ignores case and takes the first match. A missing header yields the default tuple, whose
        /// Value is null.
        /// </summary>
        public string? Header(string name) => Headers.FirstOrDefault(h => string.Equals(h.Name, name, StringComparison.OrdinalIgnoreCase)).Value;

        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <summary>An answer; <paramref name="Hang"/> holds it back until the server stops.</summary>
    public sealed record Reply(int Status, string Body, IReadOnlyList<(string Name, string Value)>? Headers = null, bool Hang = false);

    public void Dispose()
    {
        // Cancelled before the listener stops, so that errors caused by the shutdown meet the
        // filter in Serve and are swallowed.
        stopping.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception)
            {
                return;
            }
            // Not awaited, so a hanging reply does not keep other connections from being accepted.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new List<byte>();
            var one = new byte[1];
            // Reads single bytes so as to stop exactly at the blank line; a larger read could
            // swallow the start of the body.
            while (!EndsWithBlankLine(head))
            {
                if (await stream.ReadAsync(one, stopping.Token) == 0) return;
                head.Add(one[0]);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var start = lines[0].Split(' ');
            var headers = lines.Skip(1).Select(l => (l[..l.IndexOf(':')], l[(l.IndexOf(':') + 1)..].Trim())).ToList();
            // Without a Content-Length the lookup gives a null value, which counts as 0, and the
            // body stays empty.
            var length = int.Parse(headers.FirstOrDefault(h => h.Item1.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)).Item2 ?? "0");
            var body = new byte[length];
            // A read may return fewer bytes than asked for, so the loop goes on until the
            // announced length is filled.
            for (var read = 0; read < length;) read += await stream.ReadAsync(body.AsMemory(read), stopping.Token);
            var request = new Request(start[0], start[1], headers, body);
            Requests.Enqueue(request);

            var reply = Answer(request);
            // The delay ends only through cancellation, whose exception skips the writing below;
            // the client then sees the connection close without an answer.
            if (reply.Hang) await Task.Delay(Timeout.Infinite, stopping.Token);
            var content = Encoding.UTF8.GetBytes(reply.Body);
            // Content-Length is taken from the encoded bytes, not the characters: "é" is one
            // character but two bytes in UTF-8.
            var text = new StringBuilder($"HTTP/1.1 {reply.Status} Status {reply.Status}\r\nContent-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n");
            foreach (var (name, value) in reply.Headers ?? []) text.Append($"{name}: {value}\r\n");
            text.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), stopping.Token);
            await stream.WriteAsync(content, stopping.Token);
        }
        catch (Exception) when (stopping.IsCancellationRequested)
        {
        }
        catch (IOException)
        {
        }
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}
