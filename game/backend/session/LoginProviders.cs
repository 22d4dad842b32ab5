using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform;
using TalvikHttp;

namespace Quillfen.Tesquo.Backend;

public enum ELoginType
{
    Apple = 0,
    Google = 1,
    Email = 2,
}

public static class TalvikUtils
{
    /// <summary>A new provider of that login type for the session.</summary>
    public static TalvikAuthProvider ToTalvikAuthProvider(this ELoginType loginType, TalvikServer server) => loginType switch
    {
        ELoginType.Apple => new AppleAuthProvider(server),
        ELoginType.Google => new GooglePlayAuthProvider(server),
        ELoginType.Email => new EmailPasswordAuthProvider(server),
        _ => throw new ArgumentOutOfRangeException(nameof(loginType), loginType, "no login provider of that type"),
    };
}

/// <summary>The requests the three providers share: the link, the unlink and the login on a second client.</summary>
public abstract class TalvikLinkingProvider(TalvikServer talvik) : TalvikAuthProvider(talvik)
{
    /// <summary>
    /// Sends the link with the session's client: success marks it linked; gRPC 6 means another account holds the
    /// identity; another answer of the server is logged with <paramref name="failurePrefix"/>; any other failure is
    /// only kept as the reason.
    /// </summary>
    protected async Task<LinkResult> SendLink(Func<TalvikHttpClient, Task> send, string successLog, string failurePrefix)
    {
        var client = Talvik.Client;
        if (client == null) return Failed("there is no game server to link with");
        try
        {
            await send(client);
        }
        catch (ApiResponseException e) when (e.GrpcStatusCode == GrpcStatus.AlreadyExists)
        {
            TalvikLog.LogWarning("MERGE Accounts!");
            LastProblem = "";
            return LinkResult.AnotherAccountAlreadyExists;
        }
        catch (ApiResponseException e)
        {
            TalvikLog.LogError(failurePrefix + e.Message);
            return Failed(e.Message);
        }
        catch (Exception e)
        {
            return Failed(e.Message);
        }
        AttachedByLastLink = true;
        TalvikLog.LogInfo(successLog);
        SetLinked();
        LastProblem = "";
        return LinkResult.Success;
    }

    /// <summary>Sends the unlink; <paramref name="onSuccess"/> runs once the server has detached the identity.</summary>
    protected async Task<bool> SendUnlink(Func<TalvikHttpClient, Task> send, Action onSuccess, string failurePrefix)
    {
        var client = Talvik.Client;
        if (client == null)
        {
            LastProblem = "there is no game server to unlink from";
            TalvikLog.LogError(failurePrefix + LastProblem);
            return false;
        }
        try
        {
            await send(client);
        }
        catch (Exception e)
        {
            TalvikLog.LogError(failurePrefix + e.Message);
            LastProblem = e.Message;
            return false;
        }
        AttachedByLastLink = false;
        LastProblem = "";
        onSuccess();
        return true;
    }

    /// <summary>Logs in on a new client of the current environment; the client, or none (logged) when the login failed.</summary>
    protected async Task<TalvikHttpClient?> LogInOnNewClient(Func<TalvikHttpClient, Task> send, string failurePrefix)
    {
        var client = Talvik.NewClient();
        if (client == null) return null;
        try
        {
            await send(client);
        }
        catch (Exception e)
        {
            TalvikLog.LogError(failurePrefix + e.Message);
            LastProblem = e.Message;
            client.Dispose();
            return null;
        }
        LastProblem = "";
        return client;
    }

    protected LinkResult Failed(string problem)
    {
        LastProblem = problem;
        return LinkResult.Fail;
    }

    /// <summary>Called at the start of every link: nothing is attached by it yet.</summary>
    protected void BeginLink()
    {
        AttachedByLastLink = false;
        LastProblem = "";
    }
}

/// <summary>
/// An e-mail address with a password, held in memory only. The address and the password are checked before anything
/// is sent; the unlink marks the provider unlinked only once the server has detached the address.
/// </summary>
public class EmailPasswordAuthProvider(TalvikServer talvik) : TalvikLinkingProvider(talvik)
{
    public const int MinPasswordLength = 8;
    public const string NotSetText = "Email and password wasn't set correctly!";

    /// <summary>Why e-mail credentials are refused before anything is sent.</summary>
    public enum CredentialsProblem
    {
        None = 0,
        NoAt = 1,
        NoPassword = 2,
        ShortPassword = 3,
        LongEmail = 4,
    }

    /// <summary>The longest e-mail address taken (what a mail path can carry).</summary>
    public const int MaxEmailLength = 254;

    protected string Email { get; private set; } = "";

    protected string Password { get; private set; } = "";

    public void SetEmailAndPassword(string email, string password)
    {
        Email = email ?? "";
        Password = password ?? "";
    }

    /// <summary>
    /// What the server would refuse, said before sending: an address without an "@" between a name and a domain,
    /// an empty password, or one shorter than <see cref="MinPasswordLength"/>.
    /// </summary>
    public static CredentialsProblem Check(string? email, string? password)
    {
        var address = (email ?? "").Trim();
        if (address.Length > MaxEmailLength) return CredentialsProblem.LongEmail;
        var at = address.IndexOf('@');
        if (at <= 0 || at == address.Length - 1) return CredentialsProblem.NoAt;
        if (string.IsNullOrEmpty(password)) return CredentialsProblem.NoPassword;
        return password.Length < MinPasswordLength ? CredentialsProblem.ShortPassword : CredentialsProblem.None;
    }

    public override void Init()
    {
    }

    public override Task<LinkResult> Link()
    {
        BeginLink();
        if (Email.Length == 0 || Password.Length == 0)
        {
            TalvikLog.LogError(NotSetText);
            return Task.FromResult(Failed(NotSetText));
        }
        return SendLink(c => c.LinkEmailAsync(new AccountEmail(Email, Password)), "Succesfully linked with email/password!",
            "Failed To link with email/password. -> ");
    }

    public override Task<bool> Unlink()
    {
        if (Email.Length == 0 || Password.Length == 0)
        {
            TalvikLog.LogError(NotSetText);
            LastProblem = NotSetText;
            return Task.FromResult(false);
        }
        return SendUnlink(c => c.UnlinkEmailAsync(new AccountEmail(Email, Password)), () =>
        {
            SetUnlinked();
            TalvikLog.LogInfo("Email unlinked");
        }, "Failed to unlink email/password.\n");
    }

    public override Task<TalvikHttpClient?> Authenticate() =>
        LogInOnNewClient(c => c.AuthenticateEmailAsync(new AuthenticateEmailRequest(new AccountEmail(Email, Password), false)),
            "Failed to create session with email/password.\n");
}

public enum AppleSignInStatus
{
    Success = 0,
    Failure = 1,
    Canceled = 2,
}

/// <summary>The payload of an Apple identity token; only <see cref="exp"/> is read.</summary>
public sealed class AppleToken
{
    public string? iss { get; set; }
    public string? aud { get; set; }
    public long exp { get; set; }
    public long iat { get; set; }
    public string? sub { get; set; }
    public string? c_hash { get; set; }
    public long auth_time { get; set; }
    public bool nonce_supported { get; set; }
    public int real_user_status { get; set; }

    /// <summary>
    /// The payload of a dotted token: its second part, padded with "=" to a multiple of 4, made standard Base64 and
    /// parsed; null when it does not decode or parse.
    /// </summary>
    public static AppleToken? FromToken(string token)
    {
        var parts = (token ?? "").Split('.');
        if (parts.Length < 2) return null;
        var payload = parts[1];
        if (payload.Length % 4 != 0) payload = payload.PadRight(payload.Length + 4 - payload.Length % 4, '=');
        payload = payload.Replace('-', '+').Replace('_', '/');
        try
        {
            var json = Encoding.UTF8.GetString(Convert.FromBase64String(payload));
            return JsonSerializer.Deserialize<AppleToken>(json, new JsonSerializerOptions { NumberHandling = JsonNumberHandling.AllowReadingFromString });
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            return null;
        }
    }
}

/// <summary>
/// Sign in with Apple: the device's sign-in gives an identity token, kept with its user id between runs (the token
/// in the owner-only store, as the login token is) and reused while the service still authorises the user id and the
/// token has not expired.
/// </summary>
public class AppleAuthProvider(TalvikServer talvik) : TalvikLinkingProvider(talvik)
{
    public const string AppleUserIdKey = "AppleUserId";
    public const string AppleTokenKey = "AppleTokenKey";

    private ISignInWithApple? _appleAuthManager;

    public override void Init()
    {
        var service = Talvik.Host.SignInWithApple();
        if (!service.IsSupported)
        {
            TalvikLog.LogWarning("AppleAuth: platform not supported");
            return;
        }
        _appleAuthManager = service;
        Talvik.Timer?.UpdateCallback(OnUpdate);
        service.CredentialsRevoked += OnCredentialsRevoked;
    }

    public void OnUpdate() => _appleAuthManager?.Update();

    public void Dispose()
    {
        Talvik.Timer?.CancelCallback(OnUpdate);
        if (_appleAuthManager != null) _appleAuthManager.CredentialsRevoked -= OnCredentialsRevoked;
    }

    /// <summary>The saved identity token; empty when there is none.</summary>
    public string SavedToken => Talvik.SecurePreferences.GetString(AppleTokenKey);

    public override async Task<LinkResult> Link()
    {
        BeginLink();
        switch (await EnsureLogin())
        {
            case AppleSignInStatus.Failure:
                return Failed("Sign in with Apple failed");
            case AppleSignInStatus.Canceled:
                return LinkResult.Cancel;
        }
        return await SendLink(c => c.LinkAppleAsync(new AccountApple(SavedToken)), "Successfully linked Apple!", "Failed To link Apple. -> ");
    }

    public override Task<bool> Unlink() =>
        SendUnlink(c => c.UnlinkAppleAsync(new AccountApple("")), () =>
        {
            SetUnlinked();
            TalvikLog.LogInfo("Apple unlinked");
        }, "Failed to unlink Apple.\n");

    public override async Task<TalvikHttpClient?> Authenticate()
    {
        if (await EnsureLogin() != AppleSignInStatus.Success) return null;
        return await LogInOnNewClient(c => c.AuthenticateAppleAsync(new AuthenticateAppleRequest(new AccountApple(SavedToken), false)),
            "Failed to create session with Apple.\n");
    }

    public async Task<AppleSignInStatus> EnsureLogin()
    {
        if (_appleAuthManager == null) return AppleSignInStatus.Failure;
        if (await CheckLoginState() == AppleSignInStatus.Success) return AppleSignInStatus.Success;
        if (await QuickLogin() == AppleSignInStatus.Success) return AppleSignInStatus.Success;
        return await LoginWithAppleId();
    }

    /// <summary>Success when a saved token exists, its user id is still authorised and the token has not expired.</summary>
    public async Task<AppleSignInStatus> CheckLoginState()
    {
        var prefs = Talvik.Preferences;
        if (!prefs.HasKey(AppleUserIdKey) || !Talvik.SecurePreferences.HasKey(AppleTokenKey)) return AppleSignInStatus.Failure;
        if (!await CheckCredentialStatusForUserId(prefs.GetString(AppleUserIdKey)))
        {
            DeleteSavedCredential();
            return AppleSignInStatus.Failure;
        }
        var token = AppleToken.FromToken(SavedToken);
        if (token == null)
        {
            TalvikLog.LogError("Failed to parse saved token");
            DeleteSavedCredential();
            return AppleSignInStatus.Failure;
        }
        if (token.exp < Talvik.TrustedUnixSeconds())
        {
            DeleteSavedCredential();
            return AppleSignInStatus.Failure;
        }
        return AppleSignInStatus.Success;
    }

    /// <summary>True when the service still authorises that user id; a revoked or unknown one forgets the saved id.</summary>
    public async Task<bool> CheckCredentialStatusForUserId(string appleUserId)
    {
        if (_appleAuthManager == null) return false;
        try
        {
            switch (await _appleAuthManager.GetCredentialState(appleUserId))
            {
                case AppleCredentialState.Authorized:
                    return true;
                case AppleCredentialState.Revoked:
                case AppleCredentialState.NotFound:
                    Talvik.Preferences.DeleteKey(AppleUserIdKey);
                    return false;
                default:
                    // A transferred user id belongs to another team's app now: sign in again.
                    return false;
            }
        }
        catch (AppleSignInException e)
        {
            TalvikLog.LogError("Error while trying to get credential state for AppleID " + e.Error.CodeName + " " + e.Error.Text);
            return false;
        }
    }

    public async Task<AppleSignInStatus> QuickLogin() =>
        _appleAuthManager == null ? AppleSignInStatus.Failure : Answer(await _appleAuthManager.QuickLogin(), "Quick Apple Login Failed ");

    public async Task<AppleSignInStatus> LoginWithAppleId() =>
        _appleAuthManager == null ? AppleSignInStatus.Failure : Answer(await _appleAuthManager.LoginWithAppleId(true), "Sign in with Apple failed ");

    /// <summary>Keeps the credential's user id and token; the token itself is never logged.</summary>
    public void SetCredential(AppleCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        var token = Encoding.UTF8.GetString(credential.IdentityToken ?? []);
        TalvikLog.LogInfo("Apple token obtained for " + credential.UserId);
        Talvik.Preferences.SetString(AppleUserIdKey, credential.UserId);
        Talvik.Preferences.Save();
        Talvik.SecurePreferences.SetString(AppleTokenKey, token);
    }

    private AppleSignInStatus Answer(AppleSignInAnswer answer, string failurePrefix)
    {
        if (answer.Credential is { IsAppleIdCredential: true } credential)
        {
            SetCredential(credential);
            return AppleSignInStatus.Success;
        }
        if (answer.Credential != null)
        {
            TalvikLog.LogError("Failed to retrieve Apple id credential");
            return AppleSignInStatus.Failure;
        }
        var error = answer.Error ?? new AppleAuthorizationError(AppleAuthorizationError.UnknownCode, "no answer");
        TalvikLog.LogError(failurePrefix + error.CodeName + " " + error.Text);
        return error.Code == AppleAuthorizationError.CanceledCode ? AppleSignInStatus.Canceled : AppleSignInStatus.Failure;
    }

    private void OnCredentialsRevoked(string text)
    {
        TalvikLog.LogWarning("Apple credentials revoked! " + text);
        DeleteSavedCredential();
    }

    private void DeleteSavedCredential()
    {
        Talvik.Preferences.DeleteKey(AppleUserIdKey);
        Talvik.Preferences.Save();
        Talvik.SecurePreferences.DeleteKey(AppleTokenKey);
    }
}

/// <summary>Google Play Games: the signed-in player's ID token is the identity.</summary>
public class GooglePlayAuthProvider(TalvikServer talvik) : TalvikLinkingProvider(talvik)
{
    private IPlayGamesSignIn PlayGames => Talvik.Host.PlayGamesSignIn();

    public override void Init()
    {
        var playGames = PlayGames;
        playGames.DebugLogging = true;
        playGames.Initialize(new PlayGamesClientConfiguration(RequestServerAuthCode: true, ForceRefresh: false, RequestEmail: true, RequestIdToken: true));
    }

    /// <summary>Signed in already: success at once; otherwise the sign-in that may prompt the player.</summary>
    public void EnsureLogin(Action<PlayGamesSignInStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (PlayGames.IsAuthenticated) done(PlayGamesSignInStatus.Success);
        else PlayGames.Authenticate(done);
    }

    public Task<PlayGamesSignInStatus> EnsureLoginTask()
    {
        var answer = new TaskCompletionSource<PlayGamesSignInStatus>();
        EnsureLogin(status => answer.TrySetResult(status));
        return answer.Task;
    }

    public override async Task<LinkResult> Link()
    {
        BeginLink();
        var status = await EnsureLoginTask();
        // Only a signed-in player has an ID token worth sending.
        if (status == PlayGamesSignInStatus.Canceled) return LinkResult.Cancel;
        if (status != PlayGamesSignInStatus.Success) return Failed("Play Games sign-in ended with " + status);
        return await SendLink(c => c.LinkGoogleAsync(new AccountGoogle(PlayGames.GetIdToken())), "Successfully linked Google Play Games!",
            "Failed To link Google Play Games. -> ");
    }

    public override async Task<bool> Unlink()
    {
        try
        {
            return await SendUnlink(c => c.UnlinkGoogleAsync(new AccountGoogle("")), () =>
            {
                SetUnlinked();
                TalvikLog.LogInfo("Google Play Games unlinked");
            }, "Failed to unlink Google Play Games.\n");
        }
        finally
        {
            PlayGames.SignOut();
        }
    }

    public override async Task<TalvikHttpClient?> Authenticate()
    {
        if (await EnsureLoginTask() != PlayGamesSignInStatus.Success) return null;
        return await LogInOnNewClient(c => c.AuthenticateGoogleAsync(new AuthenticateGoogleRequest(new AccountGoogle(PlayGames.GetIdToken()), null)),
            "Failed to create session with Google Play Games.\n");
    }
}
