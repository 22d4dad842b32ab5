using System.Net;
using System.Net.Sockets;
using System.Reflection;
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

    /// <summary>The key the logins carry; null takes the one in the config.</summary>
    public string? ServerKey { get; init; }

    /// <summary>The config file; null puts "server.json" beside the SQLite file, or in the current folder for PostgreSQL.</summary>
    public string? ConfigPath { get; init; }

    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The outside identities the server can check; a kind without one answers 12.</summary>
    public IReadOnlyList<IIdentityVerifier> Verifiers { get; init; } = [];

    /// <summary>Where the server's own lines go (errors of requests); never a token, password or Authorization header.</summary>
    public Action<string>? Log { get; init; }

    public bool IsPostgres => Database.Contains('=', StringComparison.Ordinal);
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

    private GameServer(WebApplication app, IServerStore store, string serverKey, Uri baseUri)
    {
        this.app = app;
        Store = store;
        ServerKey = serverKey;
        BaseUri = baseUri;
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseUri { get; }

    public int Port => BaseUri.Port;

    public string ServerKey { get; }

    public IServerStore Store { get; }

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
        var store = await OpenStoreAsync(settings, ct);
        try
        {
            var tokens = new SessionTokens(config.SigningKey, config.TokenLifetimeSeconds, config.RefreshTokenLifetimeSeconds);
            var serverKey = settings.ServerKey ?? config.ServerKey;
            var dispatcher = new ApiDispatcher(new ApiHandlers(store, tokens, settings.Verifiers, Version), tokens, store, serverKey, settings.Time, log);

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ApplicationName = "Tesquo.Server" });
            // The host's console lifetime would take Ctrl-C and SIGTERM for itself and stop only the server, leaving a
            // program that embeds it running; the server program handles those signals on its own.
            builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, NoSignalLifetime>();
            builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
            {
                options.AddServerHeader = false;
                options.Limits.MaxRequestBodySize = ApiDispatcher.MaxBodyBytes;
                options.Listen(settings.Bind, settings.Port);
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
            return new GameServer(app, store, serverKey, new Uri($"http://{host}:{port}/"));
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static async Task<IServerStore> OpenStoreAsync(GameServerSettings settings, CancellationToken ct)
    {
        IServerStore store;
        try
        {
            if (settings.IsPostgres) store = new PostgresServerStore(settings.Database);
            else
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(settings.Database))!;
                Directory.CreateDirectory(folder);
                store = new SqliteServerStore(settings.Database);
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

    public async Task StopAsync()
    {
        await app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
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
