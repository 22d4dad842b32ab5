namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>POST /v2/account/authenticate/apple (Basic): logs in with an Apple identity; the answer's login becomes the client's session.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateAppleAsync(AuthenticateAppleRequest req) => SendAsync(ApiOperations.AuthenticateApple, req);

    /// <summary>AuthenticateAppleAsync reported to one of the three callbacks.</summary>
    public void AuthenticateApple(AuthenticateAppleRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateAppleAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/authenticate/device (Basic): logs in with the device id; the answer's login becomes the client's session.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateDeviceAsync(AuthenticateDeviceRequest req) => SendAsync(ApiOperations.AuthenticateDevice, req);

    /// <summary>AuthenticateDeviceAsync reported to one of the three callbacks.</summary>
    public void AuthenticateDevice(AuthenticateDeviceRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateDeviceAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/authenticate/email (Basic): logs in with an e-mail address and password; the answer's login becomes the client's session.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateEmailAsync(AuthenticateEmailRequest req) => SendAsync(ApiOperations.AuthenticateEmail, req);

    /// <summary>AuthenticateEmailAsync reported to one of the three callbacks.</summary>
    public void AuthenticateEmail(AuthenticateEmailRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateEmailAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/login/email/get_code (Basic): asks for a login code sent to an address.</summary>
    public Task<Empty> AuthenticateEmailRequestCodeAsync(AuthenticateEmailRequestCodeRequest req) => SendAsync(ApiOperations.AuthenticateEmailRequestCode, req);

    /// <summary>AuthenticateEmailRequestCodeAsync reported to one of the three callbacks.</summary>
    public void AuthenticateEmailRequestCode(AuthenticateEmailRequestCodeRequest req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateEmailRequestCodeAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/login/email/verify_code (Basic): logs in with the code sent to an address.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateEmailVerifyCodeAsync(AuthenticateEmailVerifyCodeRequest req) => SendAsync(ApiOperations.AuthenticateEmailVerifyCode, req);

    /// <summary>AuthenticateEmailVerifyCodeAsync reported to one of the three callbacks.</summary>
    public void AuthenticateEmailVerifyCode(AuthenticateEmailVerifyCodeRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateEmailVerifyCodeAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/authenticate/facebook (Basic): logs in with a Facebook identity.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateFacebookAsync(AuthenticateFacebookRequest req) => SendAsync(ApiOperations.AuthenticateFacebook, req);

    /// <summary>AuthenticateFacebookAsync reported to one of the three callbacks.</summary>
    public void AuthenticateFacebook(AuthenticateFacebookRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateFacebookAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/authenticate/facebookinstantgame (Basic): logs in with a Facebook Instant Games identity.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateFacebookInstantGameAsync(AuthenticateFacebookInstantGameRequest req) => SendAsync(ApiOperations.AuthenticateFacebookInstantGame, req);

    /// <summary>AuthenticateFacebookInstantGameAsync reported to one of the three callbacks.</summary>
    public void AuthenticateFacebookInstantGame(AuthenticateFacebookInstantGameRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateFacebookInstantGameAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/authenticate/gamecenter (Basic): logs in with a Game Center identity.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateGameCenterAsync(AuthenticateGameCenterRequest req) => SendAsync(ApiOperations.AuthenticateGameCenter, req);

    /// <summary>AuthenticateGameCenterAsync reported to one of the three callbacks.</summary>
    public void AuthenticateGameCenter(AuthenticateGameCenterRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateGameCenterAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/authenticate/google (Basic): logs in with a Google Play Games identity.</summary>
    public Task<global::TalvikHttp.Session> AuthenticateGoogleAsync(AuthenticateGoogleRequest req) => SendAsync(ApiOperations.AuthenticateGoogle, req);

    /// <summary>AuthenticateGoogleAsync reported to one of the three callbacks.</summary>
    public void AuthenticateGoogle(AuthenticateGoogleRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(AuthenticateGoogleAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/account/session/refresh (Basic): renews a session by its refresh token.</summary>
    public Task<global::TalvikHttp.Session> SessionRefreshAsync(SessionRefreshRequest req) => SendAsync(ApiOperations.SessionRefresh, req);

    /// <summary>SessionRefreshAsync reported to one of the three callbacks.</summary>
    public void SessionRefresh(SessionRefreshRequest req, Action<global::TalvikHttp.Session> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(SessionRefreshAsync(req), success, apiFail, genericFail);
}
