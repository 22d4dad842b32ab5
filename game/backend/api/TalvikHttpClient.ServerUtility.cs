namespace TalvikHttp;

public sealed partial class TalvikHttpClient
{
    /// <summary>GET /v2/server_time (Bearer): reads the server's time.</summary>
    public Task<global::TalvikHttp.ServerTime> ServerTimeAsync() => SendAsync(ApiOperations.ServerTime, NoRequest.Instance);

    /// <summary>ServerTimeAsync reported to one of the three callbacks.</summary>
    public void ServerTime(Action<global::TalvikHttp.ServerTime> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ServerTimeAsync(), success, apiFail, genericFail);

    /// <summary>GET /v2/version (Basic): reads the server's version.</summary>
    public Task<StringValue> VersionAsync() => SendAsync(ApiOperations.Version, NoRequest.Instance);

    /// <summary>VersionAsync reported to one of the three callbacks.</summary>
    public void Version(Action<StringValue> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(VersionAsync(), success, apiFail, genericFail);

    /// <summary>GET /readiness (Bearer): asks whether the server is ready.</summary>
    public Task<Empty> ReadinessAsync() => SendAsync(ApiOperations.Readiness, NoRequest.Instance);

    /// <summary>ReadinessAsync reported to one of the three callbacks.</summary>
    public void Readiness(Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(ReadinessAsync(), success, apiFail, genericFail);

    /// <summary>GET /v2/echo (Basic): echoes the caller's addresses.</summary>
    public Task<EchoResponse> EchoAsync() => SendAsync(ApiOperations.Echo, NoRequest.Instance);

    /// <summary>EchoAsync reported to one of the three callbacks.</summary>
    public void Echo(Action<EchoResponse> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(EchoAsync(), success, apiFail, genericFail);

    /// <summary>GET /v2/debug/sleep (Bearer): has the server wait before it answers.</summary>
    public Task<Empty> SleepAsync(SleepReq req) => SendAsync(ApiOperations.Sleep, req);

    /// <summary>SleepAsync reported to one of the three callbacks.</summary>
    public void Sleep(SleepReq req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(SleepAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/codegen/ignore (Bearer): sends a function-call container the server ignores.</summary>
    public Task<Empty> CodegenAsync(GenericRpcMessageContainer req) => SendAsync(ApiOperations.Codegen, req);

    /// <summary>CodegenAsync reported to one of the three callbacks.</summary>
    public void Codegen(GenericRpcMessageContainer req, Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(CodegenAsync(req), success, apiFail, genericFail);

    /// <summary>POST /v2/codegen/echo (Bearer): has the server echo a message of every JSON shape.</summary>
    public Task<CodegenEchoMessage> CodeGenEchoAsync(CodegenEchoMessage req) => SendAsync(ApiOperations.CodeGenEcho, req);

    /// <summary>CodeGenEchoAsync reported to one of the three callbacks.</summary>
    public void CodeGenEcho(CodegenEchoMessage req, Action<CodegenEchoMessage> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(CodeGenEchoAsync(req), success, apiFail, genericFail);

    /// <summary>GET /v2/hammertime (Bearer): stops the server's hammer time.</summary>
    public Task<Empty> StopHammertimeAsync() => SendAsync(ApiOperations.StopHammertime, NoRequest.Instance);

    /// <summary>StopHammertimeAsync reported to one of the three callbacks.</summary>
    public void StopHammertime(Action<Empty> success, Action<ApiResponseException> apiFail, Action<Exception> genericFail) =>
        Report(StopHammertimeAsync(), success, apiFail, genericFail);
}
