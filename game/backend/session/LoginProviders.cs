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

/// <summary>A provider whose sign-in service this build does not have: every link fails, nothing is sent.</summary>
/// <remarks>Stand-in: no sign-in service, link, unlink or login of the identity.</remarks>
public abstract class UnavailableAuthProvider(TalvikServer talvik, string serviceName) : TalvikAuthProvider(talvik)
{
    public override void Init()
    {
    }

    public override Task<LinkResult> Link()
    {
        TalvikLog.LogWarning(serviceName + " sign-in is not available in this build");
        return Task.FromResult(LinkResult.Fail);
    }

    public override Task<bool> Unlink() => Task.FromResult(false);

    public override Task<TalvikHttpClient?> Authenticate() => Task.FromResult<TalvikHttpClient?>(null);
}

/// <summary>Sign in with Apple.</summary>
/// <remarks>Stand-in: no Apple sign-in service.</remarks>
public class AppleAuthProvider(TalvikServer talvik) : UnavailableAuthProvider(talvik, "Apple");

/// <summary>Google Play Games sign-in.</summary>
/// <remarks>Stand-in: no Play Games sign-in service.</remarks>
public class GooglePlayAuthProvider(TalvikServer talvik) : UnavailableAuthProvider(talvik, "Google Play Games");

/// <summary>An e-mail address with a password, held in memory only.</summary>
/// <remarks>Stand-in: the credentials are kept, but no link or login is sent with them.</remarks>
public class EmailPasswordAuthProvider(TalvikServer talvik) : UnavailableAuthProvider(talvik, "E-mail")
{
    protected string Email { get; private set; } = "";

    protected string Password { get; private set; } = "";

    public void SetEmailAndPassword(string email, string password)
    {
        Email = email ?? "";
        Password = password ?? "";
    }
}
