/*
 * Checks which address TesquoInstaller.TimeSourcesOf puts into ServerTimeUrl. The tests fill a
 * container with a host and, in some cases, an IGameServerStart, then compare the resulting URL.
 * With no server bound, the address on port 7350 comes out; with one bound, its own address takes
 * the place of that one and the path v2/server_time is appended.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend;

/// <summary>Where the game asks the game server's time: the program's own server sits on a port picked at its start.</summary>
public class TimeSourcesOfServerTests
{
    [Theory]
    [InlineData(null, "http://127.0.0.1:7350/v2/server_time")]
    [InlineData("http://127.0.0.1:41234/", "http://127.0.0.1:41234/v2/server_time")]
    public void The_server_time_is_asked_of_the_server_the_game_runs_against(string? server, string expected)
    {
        using var host = new EngineHost();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(host);
        // A null server leaves IGameServerStart unbound, which is the case that must fall back to
        // port 7350.
        if (server != null)
            container.Bind<IGameServerStart>().FromInstance(new KnownGameServer(new GameServerEndpoint(new Uri(server), "key"))).AsSingle();

        var settings = TesquoInstaller.TimeSourcesOf(container);

        Assert.Equal(expected, settings.ServerTimeUrl);
    }

    [Fact]
    public void A_server_still_starting_whose_address_is_known_is_not_waited_for()
    {
        using var host = new EngineHost();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindInstance(host);
        container.Bind<IGameServerStart>().FromInstance(new StartingServer(new Uri("http://127.0.0.1:41235/"))).AsSingle();

        Assert.Equal("http://127.0.0.1:41235/v2/server_time", TesquoInstaller.TimeSourcesOf(container).ServerTimeUrl);
    }

    private sealed class StartingServer(Uri address) : IGameServerStart
    {
        public Uri Address => address;

        /// <summary>
        /// Throwing turns any wait into a failed test, so passing proves that Address alone was
        /// enough.
        /// </summary>
        public GameServerEndpoint WaitReady(TimeSpan timeout, out string? problem) =>
            throw new InvalidOperationException("waited for a server whose address was known");
    }
}
