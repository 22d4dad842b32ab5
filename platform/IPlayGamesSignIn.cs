namespace Platform;

/// <summary>How a Play Games sign-in ended.</summary>
public enum PlayGamesSignInStatus
{
    Success = 0,
    Canceled = 1,
    Failed = 2,
    NetworkError = 3,
    InternalError = 4,
}

/// <summary>What the game asks of Play Games when it starts it.</summary>
public sealed record PlayGamesClientConfiguration(bool RequestServerAuthCode, bool ForceRefresh, bool RequestEmail, bool RequestIdToken);

/// <summary>
/// Google Play Games sign-in as the device offers it: set up once with a configuration, a sign-in that may always
/// prompt the player, the ID token of the signed-in player and the sign-out.
/// </summary>
public interface IPlayGamesSignIn
{
    bool IsSupported { get; }

    bool DebugLogging { get; set; }

    void Initialize(PlayGamesClientConfiguration configuration);

    bool IsAuthenticated { get; }

    /// <summary>Signs in, prompting the player when needed; <paramref name="done"/> gets the status once.</summary>
    void Authenticate(Action<PlayGamesSignInStatus> done);

    /// <summary>The signed-in player's ID token; empty when there is none.</summary>
    string GetIdToken();

    void SignOut();
}

/// <summary>Stand-in: this desktop has no Play Games; it says so, and every sign-in fails.</summary>
public sealed class LocalPlayGamesSignIn : IPlayGamesSignIn
{
    public bool IsSupported => false;

    public bool DebugLogging { get; set; }

    public void Initialize(PlayGamesClientConfiguration configuration)
    {
    }

    public bool IsAuthenticated => false;

    public void Authenticate(Action<PlayGamesSignInStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(PlayGamesSignInStatus.Failed);
    }

    public string GetIdToken() => "";

    public void SignOut()
    {
    }
}
