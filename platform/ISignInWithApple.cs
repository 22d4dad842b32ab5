namespace Platform;

/// <summary>What the Apple sign-in service knows of a user id it signed in before.</summary>
public enum AppleCredentialState
{
    Revoked = 0,
    Authorized = 1,
    NotFound = 2,
    Transferred = 3,
}

/// <summary>A credential of a sign-in: an Apple ID one carries the user id and the identity token (UTF-8 bytes).</summary>
public sealed record AppleCredential(string UserId, byte[]? IdentityToken, bool IsAppleIdCredential = true);

/// <summary>A sign-in that failed; code 1001 means the player cancelled it.</summary>
public sealed record AppleAuthorizationError(int Code, string Text)
{
    public const int CanceledCode = 1001;

    public const int UnknownCode = 1000;

    /// <summary>The code's name as the service gives it.</summary>
    public string CodeName => Code switch
    {
        CanceledCode => "Canceled",
        1002 => "InvalidResponse",
        1003 => "NotHandled",
        1004 => "Failed",
        _ => "Unknown",
    };
}

/// <summary>The answer of a sign-in: a credential or an error.</summary>
public sealed record AppleSignInAnswer(AppleCredential? Credential, AppleAuthorizationError? Error)
{
    public static AppleSignInAnswer Of(AppleCredential credential) => new(credential, null);

    public static AppleSignInAnswer Failed(int code, string text) => new(null, new AppleAuthorizationError(code, text));
}

/// <summary>
/// Sign in with Apple as the device offers it: whether it is there at all, its per-frame step, the credential state
/// of a user id, a quick sign-in that asks nothing, and the full sign-in that asks for the Apple ID (and its e-mail).
/// </summary>
public interface ISignInWithApple
{
    bool IsSupported { get; }

    /// <summary>Raised with the service's text when the player withdrew the game's access.</summary>
    event Action<string>? CredentialsRevoked;

    /// <summary>The service's step of a frame; its answers arrive during it.</summary>
    void Update();

    /// <summary>The state of that user id's credential; an error (<see cref="AppleSignInException"/>) when the service cannot say.</summary>
    Task<AppleCredentialState> GetCredentialState(string userId);

    /// <summary>Signs in with what the device already holds, without asking.</summary>
    Task<AppleSignInAnswer> QuickLogin();

    /// <summary>Signs in with the Apple ID, asking the player; <paramref name="requestEmail"/> asks for the e-mail address too.</summary>
    Task<AppleSignInAnswer> LoginWithAppleId(bool requestEmail);
}

/// <summary>The service could not answer a credential-state question.</summary>
public sealed class AppleSignInException(AppleAuthorizationError error) : Exception(error.Text)
{
    public AppleAuthorizationError Error { get; } = error;
}

/// <summary>Stand-in: this desktop has no Apple sign-in; it says so, and every sign-in fails with that text.</summary>
public sealed class LocalSignInWithApple : ISignInWithApple
{
    public const string NotSupportedText = "Sign in with Apple is not supported on this platform";

    public bool IsSupported => false;

    public event Action<string>? CredentialsRevoked
    {
        add { }
        remove { }
    }

    public void Update()
    {
    }

    public Task<AppleCredentialState> GetCredentialState(string userId) =>
        Task.FromException<AppleCredentialState>(new AppleSignInException(new AppleAuthorizationError(AppleAuthorizationError.UnknownCode, NotSupportedText)));

    public Task<AppleSignInAnswer> QuickLogin() => Task.FromResult(AppleSignInAnswer.Failed(AppleAuthorizationError.UnknownCode, NotSupportedText));

    public Task<AppleSignInAnswer> LoginWithAppleId(bool requestEmail) => QuickLogin();
}
