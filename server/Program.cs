/*
 * Turns command-line options and two environment variables into settings, starts the server with
 * them and keeps the process alive until a stop signal. Control runs from Main through Parse,
 * which starts with the defaults and the variables, lets each option overwrite them, and checks
 * the bind address and TLS pair once the last argument is read. Bad input travels as
 * ArgumentException from Parse and its helpers to Main, the one place that prints it and picks the
 * exit code.
 */
using System.Globalization;
using System.Net;

namespace Tesquo.Server;

/// <summary>
/// <c>Tesquo.Server [--db FILE|CONNECTION] [--port N] [--bind ADDRESS] [--server-key KEY] …</c>: serves the game's API
/// until stopped (Ctrl+C or SIGTERM, which let the requests in flight finish). The first line is "listening on
/// http://ADDRESS:PORT".
/// </summary>
public static class Program
{
    public const string ServerKeyVariable = "TESQUO_SERVER_KEY";
    public const string AdminKeyVariable = "TESQUO_ADMIN_KEY";

    /// <summary>
    /// Built from constants, so the variable names shown here follow their declarations. The
    /// defaults are typed into the text: a new starting value in Parse for the database, port or
    /// address, or a new connection limit in ServerLimits, has to be repeated here by hand.
    /// </summary>
    public const string Usage =
        "usage: Tesquo.Server [--db FILE|CONNECTION] [--port N] [--bind ADDRESS] [--server-key KEY | --server-key-file FILE]\n" +
        "                     [--admin-key-file FILE] [--tls-cert FILE --tls-key FILE] [--max-connections N]\n" +
        "                     [--connections-per-address N]\n" +
        "  --db FILE|CONNECTION  a SQLite file (default server.sqlite in the current folder), or a PostgreSQL\n" +
        "                        connection string such as \"Host=127.0.0.1;Database=tesquo;Username=tesquo\"\n" +
        "  --port N              the port (0, the default, takes a free one)\n" +
        "  --bind ADDRESS        the address to listen on (default 127.0.0.1)\n" +
        "  --server-key KEY      the key the game's logins carry (default: the database's, else server.json's);\n" +
        "                        shown in the process list, so prefer --server-key-file or " + ServerKeyVariable + "\n" +
        "  --server-key-file FILE  the server key from the first line of FILE\n" +
        "  --admin-key-file FILE   the admin key of the server-wide writes and debug endpoints (also " + AdminKeyVariable + "\n" +
        "                        or server.json's admin_key; without one those endpoints are shut)\n" +
        "  --tls-cert FILE --tls-key FILE  serve https with this PEM certificate and key\n" +
        "  --max-connections N   open connections at once (default 1000); more are refused\n" +
        "  --connections-per-address N  open connections from one client address (default 32); behind a proxy,\n" +
        "                        whose connections all come from its address, raise it to the proxy's own limit\n" +
        "The config server.json (signing key, server key, token lifetimes) lies beside the SQLite file, or in the current\n" +
        "folder for PostgreSQL; it is made on the first start. A database keeps the keys of its first server, which every\n" +
        "later server of it uses.";

    /// <summary>
    /// Returns 2 with the usage text for arguments that do not parse, 1 when the server reports
    /// that it cannot start, and 0 after help or an ordered stop. Errors go to stderr, help to
    /// stdout.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        GameServerSettings settings;
        try
        {
            settings = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (settings == Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        GameServer server;
        try
        {
            server = await GameServer.StartAsync(settings);
        }
        catch (ServerStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // Joins both stop signals to the one await below. TrySetResult lets a second signal pass
        // quietly, where SetResult would throw because the task is already complete.
        var stopped = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without Cancel the runtime would end the process once the handlers return, and
            // DisposeAsync would not get to finish. The SIGTERM handler sets it for the same
            // reason.
            e.Cancel = true;
            stopped.TrySetResult();
        };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stopped.TrySetResult();
        });
        // The address is taken from the started server, not from the settings, because with port 0
        // the settings do not say which port was chosen.
        Console.WriteLine($"listening on {server.BaseUri.GetLeftPart(UriPartial.Authority)}");
        Console.WriteLine($"database {server.Store.Description}");
        if (!IPAddress.IsLoopback(settings.Bind) && settings.TlsCertificateFile == null)
            Console.WriteLine("warning: plain http on a network address carries passwords and tokens in the clear; give --tls-cert and --tls-key, or put a TLS proxy in front of it");
        await stopped.Task;
        await server.DisposeAsync();
        return 0;
    }

    /// <summary>
    /// Parse hands this instance back for --help, and Main compares against it before starting
    /// anything.
    /// </summary>
    private static readonly GameServerSettings Help = new();

    /// <summary>
    /// Reads the arguments left to right, so a repeated option keeps its last value. --server-key
    /// and --server-key-file fill the same variable: whichever comes later wins, and either one
    /// replaces the environment's key.
    /// </summary>
    public static GameServerSettings Parse(IReadOnlyList<string> args)
    {
        string database = "server.sqlite", bind = "127.0.0.1";
        // The variables are read before any argument, so one that is set but blank is refused even
        // if an option would have replaced it.
        string? key = Variable(ServerKeyVariable), adminKey = Variable(AdminKeyVariable), certificate = null, certificateKey = null;
        var port = 0;
        var limits = new ServerLimits();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Steps i onto the value, so the loop goes on after it. The next argument is taken
            // whatever it looks like: "--port --bind" tries "--bind" as the port and fails there.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--db":
                    database = Value();
                    if (database.Length == 0) throw new ArgumentException("--db needs a file or a connection string");
                    break;
                case "--port":
                    var text = Value();
                    // NumberStyles.None admits digits only, so "-1", "+80" and " 80" do not parse
                    // and only the upper bound is left to check.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        throw new ArgumentException($"--port takes a number from 0 to 65535, not '{text}'");
                    break;
                case "--bind":
                    bind = Value();
                    break;
                case "--server-key":
                    key = Value();
                    if (key.Length == 0) throw new ArgumentException("--server-key may not be empty");
                    break;
                case "--server-key-file":
                    key = KeyFile(arg, Value());
                    break;
                case "--admin-key-file":
                    adminKey = KeyFile(arg, Value());
                    break;
                case "--tls-cert":
                    certificate = Value();
                    break;
                case "--tls-key":
                    certificateKey = Value();
                    break;
                case "--max-connections":
                    var count = Value();
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var max) || max < 1)
                        throw new ArgumentException($"--max-connections takes a number above 0, not '{count}'");
                    // Copies the limits with one value changed, so both connection options can be
                    // given in either order without undoing each other.
                    limits = limits with { MaxConnections = max };
                    break;
                case "--connections-per-address":
                    var share = Value();
                    if (!int.TryParse(share, NumberStyles.None, CultureInfo.InvariantCulture, out var perAddress) || perAddress < 1)
                        throw new ArgumentException($"--connections-per-address takes a number above 0, not '{share}'");
                    limits = limits with { ConnectionsPerAddress = perAddress };
                    break;
                case "--help" or "-h":
                    // Leaves at once: arguments after --help are not looked at, while a bad one
                    // before it has already thrown.
                    return Help;
                default:
                    throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        // Only a literal address passes; a host name such as "localhost" is refused.
        if (!IPAddress.TryParse(bind, out var address)) throw new ArgumentException($"--bind takes an IP address, not '{bind}'");
        // True when exactly one of the two was given.
        if ((certificate == null) != (certificateKey == null)) throw new ArgumentException("--tls-cert and --tls-key go together");
        // A key left null was given neither by option nor by variable. Log lines go to stderr,
        // apart from the startup lines Main writes to stdout.
        return new GameServerSettings
        {
            Database = database,
            Port = port,
            Bind = address,
            ServerKey = key,
            AdminKey = adminKey,
            TlsCertificateFile = certificate,
            TlsKeyFile = certificateKey,
            Limits = limits,
            Log = line => Console.Error.WriteLine(line),
        };
    }

    /// <summary>
    /// The trimmed value, or null when the variable is not set; a blank one throws instead of
    /// passing for unset.
    /// </summary>
    private static string? Variable(string name) =>
        Environment.GetEnvironmentVariable(name) is { } value
            ? value.Trim().Length > 0 ? value.Trim() : throw new ArgumentException($"{name} may not be empty")
            : null;

    /// <summary>The key on the first line of the file; a missing, unreadable or empty one is refused.</summary>
    private static string KeyFile(string option, string path)
    {
        string text;
        try
        {
            // Reads no further than the first line, so a blank first line is refused even if a key
            // follows on the second. An empty file gives null here, which becomes "" and fails the
            // length check below.
            text = File.ReadLines(path).FirstOrDefault()?.Trim() ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as ArgumentException so that Main answers it like any other bad option,
            // with the usage text and exit code 2.
            throw new ArgumentException($"{option}: cannot read {path}: {e.Message}");
        }
        return text.Length > 0 ? text : throw new ArgumentException($"{option}: {path} holds no key");
    }
}
