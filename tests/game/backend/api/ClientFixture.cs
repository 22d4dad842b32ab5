using TalvikHttp;
using Tests.Protocol;

namespace Tests.Game.Backend.Api;

/// <summary>Clients pointed at a loopback server, session tokens and a callbacks object that counts.</summary>
public static class ClientFixture
{
    /// <summary>
    /// Read as Unix seconds this is the start of the year 2100, so a token with the default expiry
    /// stays current.
    /// </summary>
    public const long Expiry = 4_102_444_800L;

    public static string Token(string userId = "u1", long exp = Expiry) => WireTests.Token($"{{\"uid\":\"{userId}\",\"exp\":{exp}}}");

    /// <summary>A session answer whose token is readable.</summary>
    public static string LoginAnswer(string userId = "u1") =>
        $"{{\"created\":true,\"token\":\"{Token(userId)}\",\"refresh_token\":\"r-{userId}\",\"user_id\":\"{userId}\"}}";

    public static TalvikHttpClient Client(LoopbackServer server, string serverKey = "", Callbacks? callbacks = null, bool loggedIn = true)
    {
        var client = new TalvikHttpClient("http", "127.0.0.1", server.Port, serverKey, callbacks ?? new Callbacks(), true, 15, "1.2.3", "Linux");
        // The restored session belongs to user "me", unlike the default "u1" of LoginAnswer, so a
        // test can tell a new login from this session.
        if (loggedIn) client.Session = TalvikSession.Restore(Token("me"), () => 0);
        return client;
    }

    public sealed class Callbacks : ITalvikCallbacks
    {
        public int ReAuthentications;

        public void ReAuthenticate() => ReAuthentications++;
    }

    /// <summary>
    /// Puts the lines of all levels into one list in the order they came, without noting the level.
    /// </summary>
    public sealed class Lines : ILogger
    {
        public readonly List<string> All = new();

        public void Debug(string message) => All.Add(message);
        public void Info(string message) => All.Add(message);
        public void Warn(string message) => All.Add(message);
        public void Error(string message) => All.Add(message);
    }
}
