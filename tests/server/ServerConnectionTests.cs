using System.Net;
using System.Net.Sockets;
using System.Text;
using Tesquo.Server;

namespace Tests.Server;

/// <summary>
/// What raw sockets can do to the server without an account, or with one ordinary session: hold connections idle or
/// half-sent, or send bodies that never end. Every deadline here is a bound the server must keep, waited for with a
/// generous margin.
/// </summary>
public sealed class ServerConnectionTests() : ServerTestBase(onPostgres: false)
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task One_address_holding_its_whole_share_leaves_other_addresses_served_and_its_silent_sockets_are_cut()
    {
        var limits = Limits with { MaxConnections = 40, ConnectionsPerAddress = 8, RequestHeaderSeconds = 2 };
        await using var server = await StartAsync(limits);
        var sockets = new List<Socket>();
        try
        {
            // As many sockets as the whole server takes, from one address: half of them idle, half with headers never finished.
            for (var i = 0; i < limits.MaxConnections; i++)
            {
                var socket = await ConnectAsync(server.Port, IPAddress.Loopback);
                sockets.Add(socket);
                if (i % 2 == 1) await SendQuietlyAsync(socket, "GET /v2/server_time HTTP/1.1\r\nHost: 127.0.0.1\r\n"u8.ToArray());
            }
            // Meanwhile another address is answered.
            Assert.Equal(200, (await SendAsync("GET", "/v2/server_time", from: Elsewhere(1), to: server)).Status);

            // Past its share the address's sockets were closed at once, and those it holds are cut, having sent no whole request in time.
            var closed = await Task.WhenAll(sockets.Select(s => ClosedAsync(s, Generous)));
            Assert.True(closed.All(c => c), $"{closed.Count(c => !c)} of {sockets.Count} sockets were still open after {Generous.TotalSeconds} s");
            Assert.Equal(200, (await SendAsync("GET", "/v2/server_time", to: server)).Status);
        }
        finally
        {
            foreach (var socket in sockets) socket.Dispose();
        }
    }

    [Fact]
    public async Task A_connection_that_sent_a_request_is_kept_for_the_next_one()
    {
        await using var server = await StartAsync(Limits with { RequestHeaderSeconds = 1 });
        using var socket = await ConnectAsync(server.Port, IPAddress.Loopback);
        const string request = "GET /v2/server_time HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n";
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        Assert.StartsWith("HTTP/1.1 200", await AnswerAsync(socket, Generous));
        // Idle past the deadline of a first request: a keep-alive connection is not cut for that.
        await Task.Delay(TimeSpan.FromSeconds(2));
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        Assert.StartsWith("HTTP/1.1 200", await AnswerAsync(socket, Generous));
    }

    [Fact]
    public async Task A_stalled_body_is_refused_within_its_deadline_and_bodies_together_hold_no_more_than_their_budget()
    {
        var limits = Limits with { RequestBodySeconds = 2, BodyBytesInFlight = 1 << 20 };
        await using var server = await StartAsync(limits);
        var (_, login) = await DeviceClientAsync("device-1", server);
        // Bodies that came fast up to one part short of their length, then stopped: the first ones are held until
        // their deadline, the ones past the budget are refused at once.
        const int declared = 400_000;
        var sockets = new List<Socket>();
        try
        {
            var answers = new List<Task<string>>();
            for (var i = 0; i < 6; i++)
            {
                var socket = await ConnectAsync(server.Port, IPAddress.Loopback);
                sockets.Add(socket);
                var head = $"PUT /v2/storage HTTP/1.1\r\nHost: 127.0.0.1\r\nAuthorization: Bearer {login.Token}\r\nContent-Type: application/json\r\n" +
                           $"Content-Length: {declared}\r\n\r\n";
                await SendQuietlyAsync(socket, Encoding.ASCII.GetBytes(head));
                await SendQuietlyAsync(socket, Encoding.ASCII.GetBytes(new string(' ', declared - 1000)));
                answers.Add(AnswerAsync(socket, Generous));
            }
            var statuses = (await Task.WhenAll(answers)).Select(a => a.Length >= 12 ? a[9..12] : "none").ToList();
            Assert.True(statuses.All(s => s is "408" or "503"), string.Join(", ", statuses));
            Assert.Contains("408", statuses);
            Assert.Contains("503", statuses);
            // Each refusal closed its connection, whose rest of the body nobody reads.
            Assert.All(await Task.WhenAll(sockets.Select(s => ClosedAsync(s, Generous))), Assert.True);
        }
        finally
        {
            foreach (var socket in sockets) socket.Dispose();
        }
        // Nothing of them is held any more, and an ordinary write goes through.
        var held = -1L;
        for (var attempt = 0; attempt < 100 && (held = server.Dispatcher.BodyBytesHeld) != 0; attempt++) await Task.Delay(100);
        Assert.Equal(0, held);
        var (client, _) = await DeviceClientAsync("device-1", server);
        await client.WriteStorageObjectsAsync(new TalvikHttp.WriteStorageObjectsRequest([new TalvikHttp.WriteStorageObject("PlayerData", "k", "{}", null)]));
    }

    private static async Task<Socket> ConnectAsync(int port, IPAddress from)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(from, 0));
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).WaitAsync(Generous);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Sends what it can: a server that closed the connection already is no failure here.</summary>
    private static async Task SendQuietlyAsync(Socket socket, byte[] bytes)
    {
        try
        {
            using var limit = new CancellationTokenSource(Generous);
            await socket.SendAsync(bytes, SocketFlags.None, limit.Token);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
        }
    }

    /// <summary>The head of the answer (status line and headers), or "" when the connection ended without one in time.</summary>
    private static async Task<string> AnswerAsync(Socket socket, TimeSpan wait)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        using var limit = new CancellationTokenSource(wait);
        try
        {
            while (!text.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token);
                if (read == 0) break;
                text.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
        }
        return text.ToString();
    }

    /// <summary>Whether the server closed the connection (end of stream or reset) within <paramref name="wait"/>.</summary>
    private static async Task<bool> ClosedAsync(Socket socket, TimeSpan wait)
    {
        var buffer = new byte[4096];
        using var limit = new CancellationTokenSource(wait);
        try
        {
            while (await socket.ReceiveAsync(buffer, SocketFlags.None, limit.Token) > 0)
            {
            }
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }
}
