/*
 * Replaces the Apple and Play Games sign-in services with scripted ones that need no device or
 * network. Answers come back as completed tasks or through a direct callback, so the caller's code
 * goes on within the same call. The Apple double takes its answers from two queues, while the Play
 * Games double turns a settable status into its authenticated flag, which then decides whether a
 * token is handed out.
 */
using System.Text;
using Platform;

namespace Tests.Game.Backend.Login;

/// <summary>Sign in with Apple as a test scripts it: each sign-in answers the next scripted answer, the state one fixed value.</summary>
internal sealed class ScriptedSignInWithApple : ISignInWithApple
{
    public bool IsSupported => true;

    public event Action<string>? CredentialsRevoked;

    /// <summary>
    /// Each call takes one answer off its own queue, so answers must be queued before the sign-in
    /// that is to receive them.
    /// </summary>
    public Queue<AppleSignInAnswer> QuickAnswers { get; } = new();
    public Queue<AppleSignInAnswer> AppleIdAnswers { get; } = new();
    public AppleCredentialState State { get; set; } = AppleCredentialState.Authorized;
    public int Updates { get; private set; }
    public List<string> Asked { get; } = new();

    public static AppleSignInAnswer Token(string userId, string token) => AppleSignInAnswer.Of(new AppleCredential(userId, Encoding.UTF8.GetBytes(token)));

    public void Revoke(string text) => CredentialsRevoked?.Invoke(text);

    public void Update() => Updates++;

    public Task<AppleCredentialState> GetCredentialState(string userId) => Task.FromResult(State);

    public Task<AppleSignInAnswer> QuickLogin()
    {
        Asked.Add("quick");
        // An empty queue gives a failure instead of throwing, so a test that scripts nothing sees
        // a sign-in that did not succeed.
        return Task.FromResult(QuickAnswers.Count > 0 ? QuickAnswers.Dequeue() : AppleSignInAnswer.Failed(1000, "nothing saved"));
    }

    public Task<AppleSignInAnswer> LoginWithAppleId(bool requestEmail)
    {
        Asked.Add("apple-id");
        return Task.FromResult(AppleIdAnswers.Count > 0 ? AppleIdAnswers.Dequeue() : AppleSignInAnswer.Failed(1001, "closed"));
    }
}

/// <summary>Play Games as a test scripts it: every sign-in ends with <see cref="Status"/>, the token is <see cref="IdToken"/>.</summary>
internal sealed class ScriptedPlayGames : IPlayGamesSignIn
{
    public bool IsSupported => true;
    public bool DebugLogging { get; set; }
    public PlayGamesClientConfiguration? Configuration { get; private set; }
    public bool IsAuthenticated { get; set; }
    public PlayGamesSignInStatus Status { get; set; } = PlayGamesSignInStatus.Success;
    public string IdToken { get; set; } = "ok:google-player";
    public int SignOuts { get; private set; }

    public void Initialize(PlayGamesClientConfiguration configuration) => Configuration = configuration;

    public void Authenticate(Action<PlayGamesSignInStatus> done)
    {
        // The flag is set before the callback runs, so a callback that asks for the token at once
        // already gets it.
        IsAuthenticated = Status == PlayGamesSignInStatus.Success;
        done(Status);
    }

    public string GetIdToken() => IsAuthenticated ? IdToken : "";

    public void SignOut()
    {
        SignOuts++;
        IsAuthenticated = false;
    }
}
