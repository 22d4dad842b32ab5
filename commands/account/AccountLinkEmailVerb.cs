using Engine;
using Quillfen.Game.Flow;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// "account link-email": logs in as the data folder's account (its saved login, or its device) on the game server and
/// links the e-mail with a password read without echo. An e-mail that belongs to another account is not merged here
/// (there is no one to ask): the link is undone and the other account's id is printed. Exit codes: 0 linked, 1 refused
/// or failed, 2 usage.
/// </summary>
public sealed class AccountLinkEmailVerb(CommandGroup group) : IVerb
{
    /// <summary>The game server of a data folder when no --server is given; the program sets its embedded one.</summary>
    public static Func<string, IGameServerStart>? EmbeddedServer { get; set; }

    public string Name => "link-email";

    /// <summary>Reads the password; from the terminal without echo unless a test or a pipe gives it.</summary>
    public Func<TextWriter, string?> ReadPassword { get; init; } = ReadHidden;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null, server = null, key = null, email = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length:
                    data = args[++i];
                    break;
                case "--server" when i + 1 < args.Length:
                    server = args[++i];
                    break;
                case "--server-key" when i + 1 < args.Length:
                    key = args[++i];
                    break;
                default:
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || email != null) return group.PrintUsage(error);
                    email = args[i];
                    break;
            }
        }
        if (email == null || (key != null && server == null)) return group.PrintUsage(error);
        Uri? serverUri = null;
        if (server != null && (!Uri.TryCreate(server, UriKind.Absolute, out serverUri) || serverUri.Scheme is not ("http" or "https")))
        {
            error.WriteLine($"--server takes an http or https address, not '{server}'");
            return 2;
        }
        data ??= DataPaths.DefaultPersistentDataPath();
        if (!Directory.Exists(data))
        {
            error.WriteLine($"{data}: no such folder");
            return 1;
        }
        // Held before the password is asked and the game server writes its database into the folder.
        using var hold = DataFolderLock.Hold(data);

        var password = ReadPassword(output) ?? "";
        var problem = EmailPasswordAuthProvider.Check(email, password);
        if (problem != EmailPasswordAuthProvider.CredentialsProblem.None)
        {
            error.WriteLine("refused, nothing sent: " + Describe(problem));
            return 1;
        }

        var start = serverUri != null ? new KnownGameServer(new GameServerEndpoint(serverUri, key ?? "")) : EmbeddedServer?.Invoke(data);
        if (start == null)
        {
            error.WriteLine("no game server: give --server URL");
            return 1;
        }
        try
        {
            var endpoint = start.WaitReady(TimeSpan.FromSeconds(30), out var why);
            if (endpoint == null)
            {
                error.WriteLine("the game server is not reachable: " + why);
                return 1;
            }
            return Link(data, endpoint, email.Trim(), password, output, error);
        }
        finally
        {
            (start as IDisposable)?.Dispose();
        }
    }

    private static int Link(string data, GameServerEndpoint endpoint, string email, string password, TextWriter output, TextWriter error)
    {
        using var host = new EngineHost(new EngineHostOptions { DataPath = data });
        using var entered = host.Enter();
        var session = TalvikServer.Load(host);
        session.Attach(host);
        session.Connection = TalvikConnection.To(endpoint.BaseUri, endpoint.ServerKey.Length == 0 ? null : endpoint.ServerKey);
        var provider = new EmailPasswordAuthProvider(session);
        session.StartServer(host.Preferences.GetString(TalvikManager.ZentilIdKey), [provider]);
        var waits = NetworkWaits.Of(host);
        using (waits.Begin())
            HeadlessFrames.RunUntil(host, () => session.IsUserAuthenticated, 60 * 30);
        if (!session.IsUserAuthenticated)
        {
            error.WriteLine("not logged in to the game server; nothing linked");
            return 1;
        }
        provider.SetEmailAndPassword(email, password);
        var handler = new NoChoice();
        var link = session.LinkProvider<EmailPasswordAuthProvider>(handler);
        using (waits.Begin())
            HeadlessFrames.RunUntil(host, () => link.IsCompleted, 60 * 60);
        var userId = session.UserId;
        session.Dispose();
        if (!link.IsCompleted)
        {
            error.WriteLine("the game server did not answer the link");
            return 1;
        }
        if (link.Result)
        {
            output.WriteLine($"linked {email} to user {userId}");
            return 0;
        }
        error.WriteLine(handler.OtherUserId != null
            ? $"{email} belongs to another account (user {handler.OtherUserId}); nothing was merged: link it in the game to choose which account stays"
            : $"not linked: {(provider.LastProblem.Length > 0 ? provider.LastProblem : "see the log above")}");
        return 1;
    }

    private static string Describe(EmailPasswordAuthProvider.CredentialsProblem problem) => problem switch
    {
        EmailPasswordAuthProvider.CredentialsProblem.NoAt => "the e-mail address has no \"@\" between a name and a domain",
        EmailPasswordAuthProvider.CredentialsProblem.NoPassword => "the password is empty",
        EmailPasswordAuthProvider.CredentialsProblem.LongEmail => $"the e-mail address is longer than {EmailPasswordAuthProvider.MaxEmailLength} characters",
        _ => $"the password is shorter than {EmailPasswordAuthProvider.MinPasswordLength} characters",
    };

    private static string? ReadHidden(TextWriter output)
    {
        if (Console.IsInputRedirected) return Console.In.ReadLine();
        output.Write("password: ");
        output.Flush();
        var typed = new System.Text.StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0) typed.Length--;
                continue;
            }
            if (!char.IsControl(key.KeyChar)) typed.Append(key.KeyChar);
        }
        output.WriteLine();
        return typed.ToString();
    }

    /// <summary>A command line has no one to ask: the accounts stay apart and the link is undone.</summary>
    private sealed class NoChoice : ITalvikAccountMergeHandler
    {
        public string? OtherUserId { get; private set; }

        public Task<AccountMergeOption> MergeAccounts(TalvikHttp.TalvikHttpClient current, TalvikHttp.TalvikHttpClient other)
        {
            OtherUserId = other.Session?.UserId ?? "";
            return Task.FromResult(AccountMergeOption.Cancel);
        }
    }
}
