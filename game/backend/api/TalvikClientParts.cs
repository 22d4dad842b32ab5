namespace TalvikHttp;

/// <summary>The session layer's side of the client: told when an answer says the login is no longer valid.</summary>
public interface ITalvikCallbacks
{
    /// <summary>Called when an answer carries HTTP 401 or gRPC 16 (UNAUTHENTICATED), before that request fails.</summary>
    void ReAuthenticate();
}

/// <summary>Where the client's adapter writes its lines.</summary>
public interface ILogger
{
    void Debug(string message);
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}

/// <summary>A logger that discards everything.</summary>
public sealed class NullLogger : ILogger
{
    public static readonly NullLogger Instance = new();

    private NullLogger() { }

    public void Debug(string message) { }
    public void Info(string message) { }
    public void Warn(string message) { }
    public void Error(string message) { }
}
