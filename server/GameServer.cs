using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Tesquo.Server.Api;
using Tesquo.Server.Auth;
using Tesquo.Server.Http;
using Tesquo.Server.Store;

namespace Tesquo.Server;

/// <summary>How a server starts.</summary>
public sealed class GameServerSettings
{
    /// <summary>A SQLite file, or a PostgreSQL connection string (any text with "=" in it).</summary>
    public string Database { get; init; } = "server.sqlite";

    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    public IPAddress Bind { get; init; } = IPAddress.Loopback;

    /// <summary>The key the logins carry; null takes the database's, or on a new database the config's.</summary>
    public string? ServerKey { get; init; }

    /// <summary>The key of the server-wide writes and the debug endpoints; null takes the config's, if it has one.</summary>
    public string? AdminKey { get; init; }

    /// <summary>A PEM certificate (with <see cref="TlsKeyFile"/>, its key) to serve https; null serves plain http.</summary>
    public string? TlsCertificateFile { get; init; }

    public string? TlsKeyFile { get; init; }

    public ServerLimits Limits { get; init; } = new();

    /// <summary>How long a stop waits for the requests in flight.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The config file; null puts "server.json" beside the SQLite file, or in the current folder for PostgreSQL.</summary>
    public string? ConfigPath { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The outside identities the server can check; a kind without one answers 12.</summary>
    public IReadOnlyList<IIdentityVerifier> Verifiers { get; init; } = [];

    /// <summary>Where the server's own lines go (errors of requests); never a token, password or Authorization header.</summary>
    public Action<string>? Log { get; init; }

    public bool IsPostgres => Database.Contains('=', StringComparison.Ordinal);

    /// <summary>Opens the store instead of <see cref="Database"/> (the tests' stores that fail in given ways).</summary>
    internal Func<IServerStore>? OpenStore { get; init; }
}

/// <summary>A server start that failed; the message is one line for the user.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The game server: Kestrel on one address, answering the protocol's endpoints from a store. Started by the server
/// program, by the game when it is given no server address, and by the tests.
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private readonly TimeSpan shutdownTimeout;
    private int stopped;

    private GameServer(WebApplication app, IServerStore store, string serverKey, Uri baseUri, TimeSpan shutdownTimeout)
    {
        this.shutdownTimeout = shutdownTimeout;
        this.app = app;
        Store = store;
        ServerKey = serverKey;
        BaseUri = baseUri;
    }

    /// <summary>"http://127.0.0.1:PORT/" ("https://…" with a certificate).</summary>
    public Uri BaseUri { get; }

    public int Port => BaseUri.Port;

    public string ServerKey { get; }

    public IServerStore Store { get; }

    internal ApiDispatcher Dispatcher { get; private init; } = null!;

    public static string Version { get; } =
        typeof(GameServer).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>Opens the store (making its tables), then listens; <see cref="ServerStartException"/> when either fails.</summary>
    public static async Task<GameServer> StartAsync(GameServerSettings settings, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var log = settings.Log ?? (_ => { });
        var configPath = settings.ConfigPath ?? (settings.IsPostgres
            ? Path.GetFullPath(ServerConfig.FileName)
            : Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settings.Database))!, ServerConfig.FileName));
        ServerConfig config;
        try
        {
            config = ServerConfig.LoadOrCreate(configPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new ServerStartException($"cannot use the config {configPath}: {e.Message}", e);
        }
        if (settings.ServerKey is { Length: 0 } || settings.AdminKey is { Length: 0 }) throw new ServerStartException("a key may not be empty");
        X509Certificate2? certificate = null;
        if (settings.TlsCertificateFile != null || settings.TlsKeyFile != null)
        {
            if (settings.TlsCertificateFile == null || settings.TlsKeyFile == null)
                throw new ServerStartException("https needs both a certificate file and its key file");
            try
            {
                certificate = X509Certificate2.CreateFromPemFile(settings.TlsCertificateFile, settings.TlsKeyFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
            {
                throw new ServerStartException($"cannot read the certificate {settings.TlsCertificateFile}: {e.Message}", e);
            }
        }
        var store = await OpenStoreAsync(settings, ct);
        try
        {
            if (await store.PingAsync(ct) != StoreHealth.Ready)
                throw new ServerStartException($"the database {store.Description} takes no writes (it is read-only or full)");
            // Every server of one database signs and checks with the database's keys, however it was started.
            var (signingKey, serverKey) = await store.SharedKeysAsync(config.SigningKey, settings.ServerKey ?? config.ServerKey, ct);
            if (settings.ServerKey != null && settings.ServerKey != serverKey)
                throw new ServerStartException($"the database {store.Description} holds another server key than the one given");
            if (!signingKey.AsSpan().SequenceEqual(config.SigningKey) || serverKey != config.ServerKey)
            {
                try
                {
                    ServerConfig.Adopt(configPath, signingKey, serverKey);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log($"cannot write the database's keys into {configPath}: {e.Message}");
                }
            }
            var tokens = new SessionTokens(signingKey, config.TokenLifetimeSeconds, config.RefreshTokenLifetimeSeconds);
            var handlers = new ApiHandlers(store, tokens, settings.Verifiers, Version, settings.Limits);
            var dispatcher = new ApiDispatcher(handlers, tokens, store, serverKey, settings.AdminKey ?? config.AdminKey, settings.Time, log, settings.Limits);
            var shares = new ConnectionShares(settings.Limits.ConnectionsPerAddress, TimeSpan.FromSeconds(settings.Limits.RequestHeaderSeconds));

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Tesquo.Server" });
            // The host's console lifetime would take Ctrl-C and SIGTERM for itself and stop only the server, leaving a
            // program that embeds it running; the server program handles those signals on its own.
            builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, NoSignalLifetime>();
            builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(o => o.ShutdownTimeout = settings.ShutdownTimeout);
            builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
            {
                options.AddServerHeader = false;
                options.Limits.MaxRequestBodySize = ApiDispatcher.MaxBodyBytes;
                // Well under the process's file limit: a flood of idle sockets is refused instead of ending the process.
                options.Limits.MaxConcurrentConnections = settings.Limits.MaxConnections;
                options.Limits.MaxConcurrentUpgradedConnections = settings.Limits.MaxConnections;
                // Half-sent headers hold a connection only a few seconds; and a connection reads ahead little of a body
                // its request has not asked for, so the bodies' budget bounds what they hold.
                options.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(settings.Limits.RequestHeaderSeconds);
                options.Limits.MaxRequestBufferSize = 64 * 1024;
                options.Listen(settings.Bind, settings.Port, listen =>
                {
                    listen.Use(shares.Wrap);
                    if (certificate != null) listen.UseHttps(certificate);
                });
            });
            var app = builder.Build();
            app.Run(dispatcher.HandleAsync);
            try
            {
                await app.StartAsync(ct);
            }
            catch (Exception e) when (e is IOException or SocketException)
            {
                await app.DisposeAsync();
                throw new ServerStartException($"cannot listen on {settings.Bind}:{settings.Port}: {(e.InnerException ?? e).Message}", e);
            }
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var port = new Uri(address).Port;
            var host = settings.Bind.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{settings.Bind}]" : settings.Bind.ToString();
            return new GameServer(app, store, serverKey, new Uri($"{(certificate != null ? "https" : "http")}://{host}:{port}/"), settings.ShutdownTimeout)
            {
                Dispatcher = dispatcher,
            };
        }
        catch
        {
            certificate?.Dispose();
            await store.DisposeAsync();
            throw;
        }
    }

    private static async Task<IServerStore> OpenStoreAsync(GameServerSettings settings, CancellationToken ct)
    {
        IServerStore store;
        try
        {
            var kept = settings.Limits.MaxSessionsPerAccount;
            if (settings.OpenStore != null) store = settings.OpenStore();
            else if (settings.IsPostgres) store = new PostgresServerStore(settings.Database) { SessionsKept = kept };
            else
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(settings.Database))!;
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                store = new SqliteServerStore(settings.Database) { SessionsKept = kept };
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw new ServerStartException($"cannot open the database: {e.Message}", e);
        }
        try
        {
            await store.MigrateAsync(ct);
            return store;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            await store.DisposeAsync();
            throw new ServerStartException($"cannot open the database {store.Description}: {e.Message}", e);
        }
    }

    /// <summary>Stops taking connections and lets the requests in flight finish (up to the shutdown time-out).</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        using var limit = new CancellationTokenSource(shutdownTimeout);
        await app.StopAsync(limit.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        await Store.DisposeAsync();
    }
}

/// <summary>A host lifetime that leaves the process's signals alone.</summary>
internal sealed class NoSignalLifetime : Microsoft.Extensions.Hosting.IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
