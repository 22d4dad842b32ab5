namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/account/link/apple (Bearer): links an Apple identity to the account.</summary>
    public Task<Empty> LinkAppleAsync(AccountApple req) => SendAsync(ApiOperations.LinkApple, req);

    /// <summary>LinkAppleAsync reported to one of the three callbacks.</summary>
    public void LinkApple(AccountApple req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkAppleAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/link/device (Bearer): links a device identity to the account.</summary>
    public Task<Empty> LinkDeviceAsync(AccountDevice req) => SendAsync(ApiOperations.LinkDevice, req);

    /// <summary>LinkDeviceAsync reported to one of the three callbacks.</summary>
    public void LinkDevice(AccountDevice req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkDeviceAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/link/email (Bearer): links an e-mail identity to the account.</summary>
    public Task<Empty> LinkEmailAsync(AccountEmail req) => SendAsync(ApiOperations.LinkEmail, req);

    /// <summary>LinkEmailAsync reported to one of the three callbacks.</summary>
    public void LinkEmail(AccountEmail req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkEmailAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/link/email/get_code (Bearer): asks for a code to link an e-mail address.</summary>
    public Task<Empty> LinkEmailRequestCodeAsync(LinkEmailRequestCodeRequest req) => SendAsync(ApiOperations.LinkEmailRequestCode, req);

    /// <summary>LinkEmailRequestCodeAsync reported to one of the three callbacks.</summary>
    public void LinkEmailRequestCode(LinkEmailRequestCodeRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkEmailRequestCodeAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/link/email/verify_code (Bearer): links an e-mail address by its code.</summary>
    public Task<Empty> LinkEmailVerifyCodeAsync(LinkEmailVerifyCodeRequest req) => SendAsync(ApiOperations.LinkEmailVerifyCode, req);

    /// <summary>LinkEmailVerifyCodeAsync reported to one of the three callbacks.</summary>
    public void LinkEmailVerifyCode(LinkEmailVerifyCodeRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkEmailVerifyCodeAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/link/facebook (Bearer): links a Facebook identity.</summary>
    public Task<Empty> LinkFacebookAsync(LinkFacebookRequest req) => SendAsync(ApiOperations.LinkFacebook, req);

    /// <summary>LinkFacebookAsync reported to one of the three callbacks.</summary>
    public void LinkFacebook(LinkFacebookRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkFacebookAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/link/facebookinstantgame (Bearer): links a Facebook Instant Games identity.</summary>
    public Task<Empty> LinkFacebookInstantGameAsync(AccountFacebookInstantGame req) => SendAsync(ApiOperations.LinkFacebookInstantGame, req);

    /// <summary>LinkFacebookInstantGameAsync reported to one of the three callbacks.</summary>
    public void LinkFacebookInstantGame(AccountFacebookInstantGame req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkFacebookInstantGameAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/link/gamecenter (Bearer): links a Game Center identity.</summary>
    public Task<Empty> LinkGameCenterAsync(AccountGameCenter req) => SendAsync(ApiOperations.LinkGameCenter, req);

    /// <summary>LinkGameCenterAsync reported to one of the three callbacks.</summary>
    public void LinkGameCenter(AccountGameCenter req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkGameCenterAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/link/google (Bearer): links a Google Play Games identity.</summary>
    public Task<Empty> LinkGoogleAsync(AccountGoogle req) => SendAsync(ApiOperations.LinkGoogle, req);

    /// <summary>LinkGoogleAsync reported to one of the three callbacks.</summary>
    public void LinkGoogle(AccountGoogle req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(LinkGoogleAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/apple (Bearer): detaches the Apple identity from the account.</summary>
    public Task<Empty> UnlinkAppleAsync(AccountApple req) => SendAsync(ApiOperations.UnlinkApple, req);

    /// <summary>UnlinkAppleAsync reported to one of the three callbacks.</summary>
    public void UnlinkApple(AccountApple req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkAppleAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/device (Bearer): detaches a device identity from the account.</summary>
    public Task<Empty> UnlinkDeviceAsync(AccountDevice req) => SendAsync(ApiOperations.UnlinkDevice, req);

    /// <summary>UnlinkDeviceAsync reported to one of the three callbacks.</summary>
    public void UnlinkDevice(AccountDevice req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkDeviceAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/email (Bearer): detaches the e-mail identity from the account.</summary>
    public Task<Empty> UnlinkEmailAsync(AccountEmail req) => SendAsync(ApiOperations.UnlinkEmail, req);

    /// <summary>UnlinkEmailAsync reported to one of the three callbacks.</summary>
    public void UnlinkEmail(AccountEmail req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkEmailAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/facebook (Bearer): detaches the Facebook identity from the account.</summary>
    public Task<Empty> UnlinkFacebookAsync(AccountFacebook req) => SendAsync(ApiOperations.UnlinkFacebook, req);

    /// <summary>UnlinkFacebookAsync reported to one of the three callbacks.</summary>
    public void UnlinkFacebook(AccountFacebook req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkFacebookAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/facebookinstantgame (Bearer): detaches the Facebook Instant Games identity from the account.</summary>
    public Task<Empty> UnlinkFacebookInstantGameAsync(AccountFacebookInstantGame req) => SendAsync(ApiOperations.UnlinkFacebookInstantGame, req);

    /// <summary>UnlinkFacebookInstantGameAsync reported to one of the three callbacks.</summary>
    public void UnlinkFacebookInstantGame(AccountFacebookInstantGame req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkFacebookInstantGameAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/gamecenter (Bearer): detaches the Game Center identity from the account.</summary>
    public Task<Empty> UnlinkGameCenterAsync(AccountGameCenter req) => SendAsync(ApiOperations.UnlinkGameCenter, req);

    /// <summary>UnlinkGameCenterAsync reported to one of the three callbacks.</summary>
    public void UnlinkGameCenter(AccountGameCenter req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkGameCenterAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/unlink/google (Bearer): detaches the Google identity from the account.</summary>
    public Task<Empty> UnlinkGoogleAsync(AccountGoogle req) => SendAsync(ApiOperations.UnlinkGoogle, req);

    /// <summary>UnlinkGoogleAsync reported to one of the three callbacks.</summary>
    public void UnlinkGoogle(AccountGoogle req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(UnlinkGoogleAsync(req), success, apiFail, genericFail);
}
