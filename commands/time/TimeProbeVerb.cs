/*
 * Runs the game's trusted-time fetch once in real time and reports how each source answered.
 * ProbeOptions turns the arguments into overrides; Run makes a temporary data folder, the first
 * Probe builds the host and settles which game server to ask, and the second sets up a
 * ServerTimeProvider and steps the host until the fetch ends. Throughout, null means "keep the
 * settings' source" and an empty string or list means "leave this source out". The exit code is 0
 * when a source was chosen, 2 for a refused value and 1 when the fetch gave no choice or could not
 * run.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Platform;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// "time probe": the game's own fetch of the trusted clock on a host of its own, stepped in real time, with every
/// source heard to the end of its budget; one line per source, then the choice.
/// </summary>
public sealed class TimeProbeVerb(CommandGroup group, EngineHostOptions? options, Func<string, IGameServerStart>? server = null) : IVerb
{
    /// <summary>
    /// Limit on the whole fetch, in seconds of real time, so that a fetch that does not complete
    /// cannot hold the command for good.
    /// </summary>
    private const double MaxSeconds = 15;
    /// <summary>
    /// Longest wait, in seconds, for the program's own game server to be ready; it passes before
    /// the fetch starts and does not count towards MaxSeconds.
    /// </summary>
    private const double ServerSeconds = 30;

    /// <summary>The game server the game itself asks when no --server is given; the program sets its embedded one.</summary>
    public static Func<string, IGameServerStart>? EmbeddedServer { get; set; }

    public string Name => "probe";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!ProbeOptions.TryParse(args, out var probe, out var problem))
        {
            if (problem.Length > 0) error.WriteLine(problem);
            // A value its option cannot take is its line alone; an unknown option or a missing value shows the usage too.
            return probe.ValueRefused ? 2 : group.PrintUsage(error);
        }
        // The GUID gives each run a folder of its own, so probes running side by side do not meet.
        // By the time the finally block deletes it, Probe has disposed of the server and then the
        // host that worked in it.
        var data = Path.Combine(Path.GetTempPath(), "tesquo-time-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            return Probe(probe, data, output, error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private int Probe(ProbeOptions probe, string data, TextWriter output, TextWriter error)
    {
        var hostOptions = new EngineHostOptions { DataPath = data, Seed = 1 };
        // Only the resource roots are taken over from the caller's options; the data path stays
        // the temporary folder.
        if (options != null) foreach (var root in options.ResourceRoots) hostOptions.ResourceRoots.Add(root);
        using var host = new EngineHost(hostOptions);
        var shipped = host.Resources.Load<TimeSourcesSettings>(TimeSourcesSettings.Path);
        if (shipped == null)
        {
            error.WriteLine($"The settings \"{TimeSourcesSettings.Path}\" are missing");
            return 1;
        }
        var gameServer = probe.Server;
        IGameServerStart? started = null;
        try
        {
            // Without a choice of its own the probe asks the game server the game asks: the program's own, on the port it took.
            if (gameServer == null && probe.Web == null && (server ?? EmbeddedServer) is { } begin)
            {
                // Reached when neither --server nor --web was given. The start function from the
                // constructor goes before the static EmbeddedServer.
                started = begin(data);
                var endpoint = started.WaitReady(TimeSpan.FromSeconds(ServerSeconds), out var why);
                // A server that does not start is reported but does not end the probe: the empty
                // address drops it, and the remaining sources are still asked.
                if (endpoint == null)
                {
                    error.WriteLine("the game's own server did not start: " + why);
                    gameServer = "";
                }
                else gameServer = endpoint.BaseUri.ToString();
            }
            return Probe(probe, shipped.With(ntpServer: probe.NtpServer, ntpPort: probe.NtpPort, gameServer: gameServer), host, output, error);
        }
        finally
        {
            (started as IDisposable)?.Dispose();
        }
    }

    private static int Probe(ProbeOptions probe, TimeSourcesSettings settings, EngineHost host, TextWriter output, TextWriter error)
    {

        var holder = new GameObject(host, "ServerTimeProvider");
        // Keep this order: the provider is added to an inactive object, gets its settings and,
        // with --web, its own list of services, and only then is the object activated.
        holder.SetActive(false);
        var provider = holder.AddComponent<ServerTimeProvider>();
        provider.Construct(new ServerTimeSaveable(), [], settings, TimeProvider.System);
        if (probe.Web != null)
        {
            // --web replaces the list instead of adding to it, so the empty list of "none" leaves
            // no web service. The null-forgiving mark on ForUrl holds because ParseWeb has already
            // refused each address for which it gives null.
            provider.freeApis.Clear();
            var web = host.WebRequests();
            provider.freeApis.AddRange(probe.Web.Select(url => TimeApiRequest.ForUrl(url, web)!));
            // With --web, the game server has to be added by hand, and only when --server named
            // one; a missing --server and "none" both fail this test.
            if (probe.Server is { Length: > 0 }) provider.freeApis.Add(new ZentilApi(settings.ServerTimeUrl, web));
        }
        holder.SetActive(true);

        Task<TimeFetch> fetch;
        using (host.Enter()) fetch = provider.ProbeSources();
        var watch = Stopwatch.StartNew();
        var last = 0.0;
        // The host moves on only when stepped, so the loop passes it the real time since the last
        // step: if a round takes 40 ms, the next step is about 0.04 s. The short sleep keeps the
        // loop from taking a whole processor core.
        while (!fetch.IsCompleted && watch.Elapsed.TotalSeconds < MaxSeconds)
        {
            Thread.Sleep(2);
            var now = watch.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
        }
        if (!fetch.IsCompleted)
        {
            error.WriteLine($"The fetch did not end within {MaxSeconds:0} s");
            return 1;
        }

        // The task is complete here, so Result does not block; a fetch that failed throws its
        // exception from this line.
        var result = fetch.Result;
        if (result.Sources.Count == 0) output.WriteLine("no time source is set");
        foreach (var source in result.Sources) output.WriteLine(Line(source));
        if (result.Chosen is { } chosen)
        {
            output.WriteLine($"chosen: {chosen.Name} {Iso(chosen.Result.Time)}");
            return 0;
        }
        // Without a valid source, the device clock is printed as the choice, so the "chosen:" line
        // appears here too and the exit code tells the cases apart.
        using (host.Enter()) output.WriteLine($"chosen: {ServerTimeProvider.DeviceClock} {Iso(provider.ServerTimeUTC)}");
        return 1;
    }

    /// <summary>Name, address, the outcome with its reason, milliseconds, and the time when there is one.</summary>
    public static string Line(TimeSourceReport source)
    {
        var r = source.Result;
        var outcome = r.IsValid ? "ok" : $"{r.Status.ToString().ToLowerInvariant()} ({r.Reason})";
        // The widths pad and do not cut: a name over 13 or an address over 48 characters pushes
        // the rest of its line to the right.
        var line = $"{source.Name,-13} {source.Address,-48} {outcome}  {source.Milliseconds.ToString("0", CultureInfo.InvariantCulture)} ms";
        return r.IsValid ? line + "  " + Iso(r.Time) : line;
    }

    /// <summary>
    /// SpecifyKind labels the time as UTC without shifting it, which makes the "o" format end in
    /// "Z".
    /// </summary>
    private static string Iso(DateTime time) => DateTime.SpecifyKind(time, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The probe's options; null members keep the settings' sources.</summary>
    private sealed class ProbeOptions
    {
        public string? NtpServer { get; private set; }
        public int? NtpPort { get; private set; }
        public List<string>? Web { get; private set; }
        public string? Server { get; private set; }

        /// <summary>The reading stopped at a value its option cannot take.</summary>
        public bool ValueRefused { get; private set; }

        public static bool TryParse(string[] args, out ProbeOptions options, out string problem)
        {
            // Set before anything can fail, because Run reads ValueRefused from it even when the
            // result is false.
            options = new ProbeOptions();
            problem = "";
            for (var i = 0; i < args.Length; i++)
            {
                if (i + 1 >= args.Length || args[i] is not ("--ntp" or "--web" or "--server"))
                {
                    // An option with nothing after it is named in the reason; an unknown word with
                    // more behind it leaves the reason empty, and the usage speaks alone.
                    problem = args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 >= args.Length ? $"{args[i]} needs a value" : "";
                    return false;
                }
                // Steps on to the value, so the option's name is now at i - 1. The test above lets
                // three names through, which leaves "--server" for the default case.
                var value = args[++i];
                var ok = args[i - 1] switch
                {
                    "--ntp" => options.ParseNtp(value, out problem),
                    "--web" => options.ParseWeb(value, out problem),
                    _ => options.ParseServer(value, out problem),
                };
                if (!ok)
                {
                    options.ValueRefused = true;
                    return false;
                }
            }
            return true;
        }

        private bool ParseNtp(string value, out string problem)
        {
            problem = "";
            if (value == "none")
            {
                NtpServer = "";
                return true;
            }
            // Without brackets, exactly one colon parts host and port: "localhost:1123" gives
            // "localhost" and "1123". Two or more colons are read as an IPv6 address without a
            // port, so such an address needs brackets to carry one.
            var host = value;
            string? port = null;
            if (value.StartsWith('['))
            {
                var close = value.IndexOf(']');
                if (close < 0) return Bad($"--ntp: \"{value}\" is no host", out problem);
                host = value[1..close];
                if (close + 1 < value.Length)
                {
                    if (value[close + 1] != ':') return Bad($"--ntp: \"{value}\" is no host", out problem);
                    // Skips the bracket and the colon. With nothing behind the colon the port is
                    // an empty text, not null, and is refused below as no number.
                    port = value[(close + 2)..];
                }
            }
            else if (value.Count(c => c == ':') == 1)
            {
                host = value[..value.IndexOf(':')];
                port = value[(value.IndexOf(':') + 1)..];
            }
            // CheckHostName looks at the form of the name and asks no DNS server, so a well-formed
            // host that does not exist passes and shows up later as a failed source.
            if (host.Length == 0 || Uri.CheckHostName(host) == UriHostNameType.Unknown) return Bad($"--ntp: \"{value}\" is no host", out problem);
            if (port != null)
            {
                // NumberStyles.None admits digits alone, so signs and spaces are refused. Without
                // a port NtpPort stays null and the settings' port is kept.
                if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number is < 1 or > 65535)
                    return Bad($"--ntp: the port \"{port}\" is not a number from 1 to 65535", out problem);
                NtpPort = number;
            }
            NtpServer = host;
            return true;
        }

        private bool ParseWeb(string value, out string problem)
        {
            problem = "";
            Web = new List<string>();
            if (value == "none") return true;
            foreach (var url in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // Built just to see whether the path belongs to a known service; Probe builds the
                // requests that are sent from the addresses kept here.
                if (TimeApiRequest.ForUrl(url, NoRequests.Instance) == null)
                    return Bad($"--web: \"{url}\" is no http(s) address of a known time service path", out problem);
                Web.Add(url);
            }
            return true;
        }

        private bool ParseServer(string value, out string problem)
        {
            problem = "";
            if (value == "none")
            {
                Server = "";
                return true;
            }
            if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                return Bad($"--server: \"{value}\" is no http(s) address", out problem);
            Server = value;
            return true;
        }

        /// <summary>
        /// Sets the reason and returns false, so that a parser can refuse a value in a single
        /// return.
        /// </summary>
        private static bool Bad(string message, out string problem)
        {
            problem = message;
            return false;
        }
    }

    /// <summary>Requests that are never sent: only the service kind of an address is looked at.</summary>
    private sealed class NoRequests : IWebRequests
    {
        public static readonly NoRequests Instance = new();

        public Task<WebResponseMessage> Send(WebRequestMessage request, CancellationToken cancellation = default) =>
            throw new InvalidOperationException("not sent");
    }
}
