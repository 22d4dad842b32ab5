using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Backend;

/// <summary>A wait of so many seconds that the caller's clock bounds (the game's unscaled time in the game).</summary>
public delegate Task TimeBudget(double seconds, CancellationToken cancellation);

/// <summary>The addresses of a host name (the system's resolver in the game).</summary>
public delegate Task<IPAddress[]> NameLookup(string host);

/// <summary>
/// The SNTP client (version 4, one 48-byte exchange over UDP). Each wait is raced against its budget: the name
/// lookup and each of connect, send and receive get 500 ms. A reply counts only when it is a whole 48-byte server
/// reply of a synchronised server (mode 4, stratum 1 to 15) that answers this request (its originate time is the
/// request's transmit time) with a non-zero transmit time inside the valid window; half the exchange time is added.
/// Failures are logged at the debug level and give no time.
/// </summary>
public static class NtpTimeProvider
{
    public const string NtpServer = "pool.ntp.org";
    public const int Port = 123;
    public const int DaysTo1900 = 693595;
    public const long TicksPerSecond = 10_000_000;
    public const long TicksPerDay = 864_000_000_000;
    public const long TicksTo1900 = 599_266_080_000_000_000;
    public const double StepSeconds = 0.5;
    public const int SocketTimeoutMs = 100;

    private const int PacketSize = 48;
    private const long SecondsPerEra = 1L << 32;

    /// <summary>The time of <paramref name="server"/>, or null; never fails.</summary>
    public static async Task<DateTime?> GetNetworkTime(string server, int port, TimeBudget budget, EngineLog log, TimeProvider? clock = null,
        NameLookup? lookup = null) =>
        await Ask(server, port, budget, log, clock, lookup) is { IsValid: true } result ? result.Time : null;

    /// <summary>One exchange with <paramref name="server"/>: its time, or why there is none.</summary>
    public static async Task<TimeResult> Ask(string server, int port, TimeBudget budget, EngineLog log, TimeProvider? clock = null,
        NameLookup? lookup = null)
    {
        clock ??= TimeProvider.System;
        var buffer = new byte[PacketSize];
        buffer[0] = 0x23; // leap indicator 0, version 4, mode 3 (client)
        // The server copies the request's transmit time into its originate time; a random one ties the reply to it.
        RandomNumberGenerator.Fill(buffer.AsSpan(40, 8));

        var (addresses, lookupProblem) = await Resolve(server, budget, log, lookup);
        if (addresses.Length == 0)
        {
            log.Debug("No IP addresses found for the NTP server.");
            return lookupProblem ?? TimeResult.Failed("No IP addresses found for the NTP server.");
        }
        var address = addresses.FirstOrDefault(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6);
        if (address == null)
        {
            log.Debug("No matching IP address found for the socket address family.");
            return TimeResult.Failed("No matching IP address found for the socket address family.");
        }

        try
        {
            // The socket calls run on worker threads (Task.Run): the caller's thread, the game's main thread, only awaits.
            using var socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
            socket.SendTimeout = SocketTimeoutMs;
            socket.ReceiveTimeout = SocketTimeoutMs;
            using var abort = new CancellationTokenSource();
            try
            {
                var endPoint = new IPEndPoint(address, port);
                await Within(Task.Run(() => socket.ConnectAsync(endPoint, abort.Token).AsTask()), budget, "NTP connect timeout");
                await Within(Task.Run(() => socket.SendAsync(buffer, SocketFlags.None, abort.Token).AsTask()), budget, "NTP send timeout");
                // One byte more than a packet, so a longer datagram shows as too long.
                var reply = new byte[PacketSize + 1];
                var start = clock.GetTimestamp();
                var received = await Within(Task.Run(() => socket.ReceiveAsync(reply, SocketFlags.None, abort.Token).AsTask()), budget,
                    "NTP receive timeout");
                var end = clock.GetTimestamp();
                return Read(reply.AsSpan(0, received), buffer.AsSpan(40, 8), (end - start) * TicksPerSecond / clock.TimestampFrequency, end);
            }
            finally
            {
                abort.Cancel();
            }
        }
        catch (TimeoutException e)
        {
            log.Debug($"Failed to validate time via NTP: {e.Message}");
            return TimeResult.TimedOut(e.Message);
        }
        catch (SocketException e)
        {
            var reason = $"SocketException ({e.Message}), looks like client is offline";
            log.Debug("Failed to validate time via NTP: " + reason);
            return TimeResult.Failed(reason);
        }
        catch (Exception e)
        {
            log.Debug($"Failed to validate time via NTP: {e}");
            return TimeResult.Failed(e.Message);
        }
    }

    /// <summary>The addresses of <paramref name="host"/>; empty when the lookup fails or takes over 500 ms.</summary>
    public static async Task<IPAddress[]> GetNtpServerAddressesAsync(string host, TimeBudget budget, EngineLog log, NameLookup? lookup = null) =>
        (await Resolve(host, budget, log, lookup)).Addresses;

    /// <summary>
    /// Reads a reply: checks it answers <paramref name="originate"/>, then its transmit time plus half the exchange.
    /// Transmit seconds without the top bit are of the era after 2036-02-07.
    /// </summary>
    public static TimeResult Read(ReadOnlySpan<byte> reply, ReadOnlySpan<byte> originate, long exchangeTicks, long stamp = 0)
    {
        if (reply.Length != PacketSize) return TimeResult.Invalid($"a reply of {reply.Length} bytes, not {PacketSize}");
        var mode = reply[0] & 0x7;
        if (mode != 4) return TimeResult.Invalid($"mode {mode}, not a server reply");
        var stratum = reply[1];
        if (stratum is < 1 or > 15) return TimeResult.Invalid($"stratum {stratum}, not a synchronised server");
        if (!reply.Slice(24, 8).SequenceEqual(originate)) return TimeResult.Invalid("its originate time is not this request's");
        var seconds = (long)BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(40, 4));
        var fraction = (long)BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(44, 4));
        if (seconds == 0 && fraction == 0) return TimeResult.Invalid("a zero transmit time");
        if (seconds < 1L << 31) seconds += SecondsPerEra;
        var ticks = seconds * TicksPerSecond + ((fraction * TicksPerSecond) >> 32) + exchangeTicks / 2 + TicksTo1900;
        if (ticks > DateTime.MaxValue.Ticks) return TimeResult.Invalid("a transmit time past the calendar");
        var time = new DateTime(ticks, DateTimeKind.Utc);
        return ServerTimeProvider.ValidatedTime(time) ? TimeResult.Valid(time, stamp) : TimeResult.Invalid(TimeResult.OutsideWindow(time));
    }

    private static async Task<(IPAddress[] Addresses, TimeResult? Problem)> Resolve(string host, TimeBudget budget, EngineLog log, NameLookup? lookup)
    {
        lookup ??= Dns.GetHostAddressesAsync;
        try
        {
            return (await Within(Task.Run(() => lookup(host)), budget, "DNS resolution timeout"), null);
        }
        catch (Exception e)
        {
            var message = e is SocketException s ? s.Message : e.Message;
            log.Debug($"Failed to resolve DNS for {host}: {message}");
            var reason = $"Failed to resolve DNS for {host}: {message}";
            return ([], e is TimeoutException ? TimeResult.TimedOut(reason) : TimeResult.Failed(reason));
        }
    }

    /// <summary>The operation's result, or a time-out with <paramref name="timeout"/> when its budget ends first.</summary>
    private static async Task<T> Within<T>(Task<T> operation, TimeBudget budget, string timeout)
    {
        await Within((Task)operation, budget, timeout);
        return await operation;
    }

    private static async Task Within(Task operation, TimeBudget budget, string timeout)
    {
        if (!operation.IsCompleted)
        {
            using var stop = new CancellationTokenSource();
            var delay = budget(StepSeconds, stop.Token);
            var first = await MainThreadTasks.WhenAny([operation, delay]);
            stop.Cancel();
            if (first != operation) throw new TimeoutException(timeout);
        }
        await operation;
    }
}
