using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;

namespace Tesquo.Server.Http;

/// <summary>
/// Gives each client address a share of the server's connections and cuts a connection that sends no request in time:
/// without it, a thousand idle or half-sent sockets from one address take every connection the server has. An IPv6
/// client counts by its /64 network, which one machine commonly holds whole.
/// </summary>
internal sealed class ConnectionShares(int perAddress, TimeSpan firstRequest)
{
    private readonly Dictionary<string, int> open = new(StringComparer.Ordinal);

    /// <summary>The connections open now from the address of <paramref name="endPoint"/>.</summary>
    public int OpenFrom(EndPoint? endPoint)
    {
        lock (open) return open.GetValueOrDefault(Key(endPoint));
    }

    /// <summary>Kestrel's connection middleware: refuses a connection past its address's share at once.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var key = Key(connection.RemoteEndPoint);
        lock (open)
        {
            var count = open.GetValueOrDefault(key);
            if (count >= perAddress) return;
            open[key] = count + 1;
        }
        try
        {
            var started = new RequestStarted();
            connection.Features.Set(started);
            // Idle until its first request is in: a socket that sends nothing holds no place for long.
            await using var cut = new Timer(_ =>
            {
                if (!started.Seen) connection.Abort(new ConnectionAbortedException("no request came in time"));
            }, null, firstRequest, Timeout.InfiniteTimeSpan);
            await next(connection);
        }
        finally
        {
            lock (open)
            {
                if (open[key] == 1) open.Remove(key);
                else open[key]--;
            }
        }
    };

    private static string Key(EndPoint? endPoint)
    {
        if (endPoint is not IPEndPoint { Address: var ip }) return "";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}

/// <summary>Set on a connection's features; its first request marks it, which stops the connection's cut.</summary>
internal sealed class RequestStarted
{
    public volatile bool Seen;
}
