/*
 * Checks when a TalvikSession counts as expired, with sessions restored from a token, constructed
 * directly and made by a client's login. Time comes from a delegate that the tests control, which
 * the session must ask at each check.
 */
using TalvikHttp;
using static Tests.Game.Backend.Api.ClientFixture;

namespace Tests.Game.Backend.Api;

public class TalvikSessionTests
{
    /// <summary>
    /// The expiry second itself still counts as valid: 1000 against 1000 is not expired, 1001 is.
    /// The last two rows cross 2,147,483,647, where a signed 32-bit number would overflow.
    /// </summary>
    [Theory]
    [InlineData(1000L, 999L, false)]
    [InlineData(1000L, 1000L, false)]
    [InlineData(1000L, 1001L, true)]
    [InlineData(4_102_444_800L, 2_147_483_648L, false)]
    [InlineData(2_147_483_647L, 2_147_483_648L, true)]
    public void A_login_has_expired_once_its_expiry_lies_before_the_trusted_time(long expiry, long now, bool expired)
    {
        var session = TalvikSession.Restore(Token("u", expiry), () => now);

        Assert.Equal(("u", expiry, null as string), (session.UserId, session.ExpireTime, session.RefreshToken));
        Assert.Equal(expired, session.IsExpired);
        Assert.Equal(expired, session.HasExpired(now));
    }

    [Fact]
    public void The_expiry_test_reads_the_clock_it_was_given_each_time()
    {
        var now = 10L;
        // The lambda captures the variable and not its value, so assigning now moves the session's
        // clock.
        var session = new TalvikSession(Token("u", 100), "r", true, () => now);
        Assert.False(session.IsExpired);
        now = 101;
        Assert.True(session.IsExpired);
        Assert.DoesNotContain(session.AuthToken, session.ToString());
    }

    [Fact]
    public async Task The_client_hands_its_trusted_clock_to_the_logins_it_makes()
    {
        using var server = new LoopbackServer { Answer = _ => new LoopbackServer.Reply(200, LoginAnswer()) };
        using var client = Client(server, loggedIn: false);
        var now = Expiry - 1;
        client.TrustedUnixSeconds = () => now;

        await client.AuthenticateDeviceAsync(new AuthenticateDeviceRequest(new AccountDevice("d"), null, null, 0));
        Assert.False(client.Session!.IsExpired);
        now = Expiry + 1;
        Assert.True(client.Session.IsExpired);
    }
}
