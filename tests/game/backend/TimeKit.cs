using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Platform;
using Quillfen.Tesquo.Backend;
using Tests.Engine;

namespace Tests.Game.Backend;

/// <summary>A device clock and stopwatch the test moves by hand; each stopwatch read may also move it by a step.</summary>
internal sealed class FakeClock : TimeProvider
{
    private long ticks;

    public FakeClock(DateTime utcNow, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        Zone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }
    public TimeZoneInfo Zone { get; set; }

    /// <summary>Added to the stopwatch on every read (an exchange that takes this long between two reads).</summary>
    public TimeSpan StepPerRead { get; set; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override TimeZoneInfo LocalTimeZone => Zone;
    public override DateTimeOffset GetUtcNow() => new(UtcNow);

    /// <summary>How many times the stopwatch was read.</summary>
    public int TimestampReads { get; private set; }

    public override long GetTimestamp()
    {
        TimestampReads++;
        var now = ticks;
        ticks += StepPerRead.Ticks;
        return now;
    }

    /// <summary>Moves the device clock and the stopwatch together.</summary>
    public void Advance(TimeSpan by)
    {
        UtcNow += by;
        ticks += by.Ticks;
    }
}

/// <summary>A bare host with a trusted clock on it, made and injected by hand.</summary>
internal sealed class ClockRig : IDisposable
{
    private readonly ScratchFolder data = new();

    public ClockRig(FakeClock? clock = null, TimeSourcesSettings? settings = null, IEnumerable<ITrustedTimeSource>? sources = null,
        Ombrell.Core.BuildType build = Ombrell.Core.BuildType.Release, ServerTimeSaveable? saveable = null, Action<EngineHost>? before = null)
    {
        Clock = clock ?? new FakeClock(new DateTime(2024, 3, 4, 12, 0, 0));
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 1 });
        Host.Log.AddSink(Log);
        Ombrell.Core.AppBuildType.Set(Host, build);
        before?.Invoke(Host);
        Saveable = saveable ?? new ServerTimeSaveable();
        var holder = new GameObject(Host, "clock");
        holder.SetActive(false);
        Provider = holder.AddComponent<ServerTimeProvider>();
        Provider.Construct(Saveable, sources?.ToList() ?? [], settings ?? TimeSourcesSettings.None, Clock);
        holder.SetActive(true);
    }

    public FakeClock Clock { get; }
    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public ServerTimeSaveable Saveable { get; }
    public ServerTimeProvider Provider { get; }

    /// <summary>Runs <paramref name="start"/> on the host's main thread and steps frames until its task ends.</summary>
    public T Await<T>(Func<Task<T>> start, bool realTime = false)
    {
        Task<T> task;
        using (Host.Enter()) task = start();
        Assert.True(RealTime.Until(Host, () => task.IsCompleted, realTime ? 30 : 0), "the task did not end");
        return task.Result;
    }

    public void Await(Func<Task> start, bool realTime = false) => Await(async () =>
    {
        await start();
        return 0;
    }, realTime);

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}

internal static class RealTime
{
    /// <summary>
    /// Steps <paramref name="host"/> until <paramref name="condition"/> holds: in real time (each frame as long as it
    /// really took) when <paramref name="seconds"/> is above 0, else 60 frames a second of game time for up to 2000 frames.
    /// </summary>
    public static bool Until(EngineHost host, Func<bool> condition, double seconds)
    {
        if (seconds <= 0) return host.RunUntil(condition, 2000, 1f / 60f);
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            var now = watch.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
        }
        return true;
    }

    /// <summary>
    /// Steps frames in which no game time passes until <paramref name="condition"/> holds, at most
    /// <paramref name="seconds"/> of real time: what waits on a thread or a socket gets its answer, however late a
    /// loaded machine gives it, and no budget counted in game time runs out meanwhile.
    /// </summary>
    public static bool UntilWithoutGameTime(EngineHost host, Func<bool> condition, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(1);
            host.Step(0f);
        }
        return true;
    }
}

/// <summary>An SNTP server on 127.0.0.1 that answers each request with the reply the test shapes.</summary>
internal sealed class NtpResponder : IDisposable
{
    public const uint Seconds2024 = 3_913_056_000;

    private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource stop = new();

    /// <param name="shape">Changes the reply (48 bytes, the request's transmit time already copied to originate) or returns another.</param>
    public NtpResponder(uint seconds = Seconds2024, Func<byte[], byte[]>? shape = null, bool silent = false)
    {
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                UdpReceiveResult request;
                try { request = await socket.ReceiveAsync(stop.Token); }
                catch (Exception) { return; }
                Requests++;
                if (silent) continue;
                var reply = Reply(request.Buffer, seconds);
                reply = shape?.Invoke(reply) ?? reply;
                try { await socket.SendAsync(reply, request.RemoteEndPoint, stop.Token); }
                catch (Exception) { return; }
            }
        });
    }

    public int Port => ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    public int Requests { get; private set; }

    /// <summary>A server reply (mode 4, stratum 2) to <paramref name="request"/> with the transmit time given.</summary>
    public static byte[] Reply(byte[] request, uint seconds, uint fraction = 0)
    {
        var reply = new byte[48];
        reply[0] = 0x24;
        reply[1] = 2;
        if (request.Length >= 48) request.AsSpan(40, 8).CopyTo(reply.AsSpan(24, 8));
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(44), fraction);
        return reply;
    }

    public void Dispose()
    {
        stop.Cancel();
        socket.Dispose();
    }
}

/// <summary>An HTTP server on 127.0.0.1 answering each path with what the test gives it.</summary>
internal sealed class HttpResponder : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, Func<Task<(int Status, string Body)>>> answers = new();

    public HttpResponder()
    {
        // The free port found can be taken by another test before the listener binds it: try another.
        for (var attempt = 1; ; attempt++)
        {
            var candidate = new HttpListener();
            Port = FreePort();
            candidate.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                candidate.Close();
            }
        }
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";
    public List<(string Method, string Path, string Body, string? Authorization)> Seen { get; } = new();

    /// <summary>Answers <paramref name="path"/> (with its query) after <paramref name="delay"/>.</summary>
    public HttpResponder Answer(string path, string body, int status = 200, TimeSpan delay = default)
    {
        answers[path] = async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay);
            return (status, body);
        };
        return this;
    }

    /// <summary>Answers <paramref name="path"/> when the test completes the returned source.</summary>
    public TaskCompletionSource<(int, string)> Hold(string path)
    {
        var held = new TaskCompletionSource<(int, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        answers[path] = () => held.Task;
        return held;
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var path = context.Request.RawUrl ?? "";
        var body = await new StreamReader(context.Request.InputStream).ReadToEndAsync();
        lock (Seen) Seen.Add((context.Request.HttpMethod, path, body, context.Request.Headers["Authorization"]));
        try
        {
            var (status, text) = answers.TryGetValue(path, out var answer) ? await answer() : (404, "");
            context.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(text);
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (a cancelled request).
        }
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    // Close alone: a Close after a Stop looks the port up anew and binds it again, which fails when another test
    // took the freed port in between.
    public void Dispose() => listener.Close();
}

/// <summary>Web requests that the test answers by hand, in the order they were sent.</summary>
internal sealed class ScriptedWeb : IWebRequests
{
    public List<(WebRequestMessage Request, TaskCompletionSource<WebResponseMessage> Answer)> Sent { get; } = new();

    public Task<WebResponseMessage> Send(WebRequestMessage request, CancellationToken cancellation = default)
    {
        var answer = new TaskCompletionSource<WebResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        cancellation.Register(() => answer.TrySetCanceled(cancellation));
        lock (Sent) Sent.Add((request, answer));
        return answer.Task;
    }

    public void Reply(int index, long status, string body) =>
        Sent[index].Answer.SetResult(new WebResponseMessage(status, body, status is >= 200 and < 300 ? "" : $"HTTP/1.1 {status}"));
}
