/*
 * Tests NtpTimeProvider at two levels: Ask runs a whole exchange with an NtpResponder on loopback,
 * while Read judges reply bytes built in memory. A TimeBudget decides when a wait is over and a
 * FakeClock supplies the time, so the outcomes do not hang on the speed of the machine. Name
 * lookups are replaced by delegates, which keeps real DNS out of the failure cases. The private
 * helpers at the end build a request and alter one part of a valid reply in place.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Quillfen.Tesquo.Backend;

namespace Tests.Game.Backend;

/// <summary>The SNTP client against a server on 127.0.0.1, and the checks a reply has to pass.</summary>
public class NtpTimeProviderTests
{
    /// <summary>
    /// A budget that ends when the test's own event says so, else at a 30 s safety net. A server on loopback answers
    /// within any budget, but a loaded machine may start the exchange's worker threads late.
    /// </summary>
    private static TimeBudget Until(Func<bool> ends) => async (_, cancellation) =>
    {
        // The loop polls the event about once a millisecond. The 30 s net runs on real time, so a
        // test whose event never comes still ends; a cancelled token ends the delay with an
        // exception instead.
        var net = Stopwatch.StartNew();
        while (!ends() && net.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(1, cancellation);
    };

    /// <summary>
    /// The event here is never true, so the budget is the full 30 s net and the loopback reply is
    /// what ends the exchange.
    /// </summary>
    private static Task<TimeResult> Ask(int port, FakeClock? clock = null, string host = "127.0.0.1") =>
        NtpTimeProvider.Ask(host, port, Until(() => false), new EngineLog(), clock);

    [Fact]
    public async Task A_reply_of_2024_with_a_40_ms_exchange_gives_20_ms_past_midnight()
    {
        using var server = new NtpResponder();
        // The clock moves 40 ms per read, which makes the exchange 40 ms long. Half of it is added
        // to the server's time for the way back: midnight + 40 / 2 = 20 ms past midnight.
        var clock = new FakeClock(DateTime.UtcNow) { StepPerRead = TimeSpan.FromMilliseconds(40) };

        var result = await Ask(server.Port, clock);

        Assert.True(result.IsValid, result.Reason);
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 20, DateTimeKind.Utc), result.Time);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task A_reply_that_does_not_answer_this_request_is_refused()
    {
        using var server = new NtpResponder(shape: reply =>
        {
            // Bytes 24 to 31 of an NTP packet hold the originate time, the echo of the request's
            // transmit time. Flipping the bits of the last one gives a mismatch whatever the
            // request held.
            reply[31] ^= 0xFF;
            return reply;
        });

        var result = await Ask(server.Port);

        Assert.Equal(TimeSourceStatus.Invalid, result.Status);
        Assert.Equal("its originate time is not this request's", result.Reason);
    }

    /// <summary>
    /// A row starts from a reply that would pass and spoils one thing, so the reason names the
    /// check that caught it. For example, 0x23 is binary 00 100 011, version 4 with mode 3
    /// (client), and 3,881,433,600 s after 1900 is 2022-12-31, one day before the accepted range
    /// opens.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> ForeignReplies => new()
    {
        { "short", r => r[..47], "a reply of 47 bytes, not 48" },
        { "long", r => [.. r, 0, 0, 0, 0], "a reply of 52 bytes, not 48" },
        { "client mode", r => Set(r, 0, 0x23), "mode 3, not a server reply" },
        { "kiss of death", r => Set(r, 1, 0), "stratum 0, not a synchronised server" },
        { "unsynchronised", r => Set(r, 1, 16), "stratum 16, not a synchronised server" },
        { "zero transmit", r => Seconds(r, 0), "a zero transmit time" },
        { "2022", r => Seconds(r, 3_881_433_600), "outside 2023-01-01..2100-01-01: 2022-12-31T00:00:00.0000000Z" },
    };

    [Theory]
    [MemberData(nameof(ForeignReplies))]
    public void A_foreign_reply_is_refused_with_its_reason(string what, Func<byte[], byte[]> shape, string reason)
    {
        var request = Request();
        var result = NtpTimeProvider.Read(shape(NtpResponder.Reply(request, NtpResponder.Seconds2024)), request.AsSpan(40, 8), 0);
        Assert.False(result.IsValid, what);
        Assert.Equal(reason, result.Reason);
    }

    /// <summary>
    /// NTP seconds count from 1900 in 32 bits and wrap in 2036, so small values belong to the next
    /// era: 123,010,304 + 2^32 = 4,417,977,600 s after 1900, the start of 2040. The fraction counts
    /// in 1/2^32 s, so 0x80000000 is half a second. Seconds of 0 with a fraction of 1 are a valid
    /// time, whereas both at 0 are refused as a zero transmit time.
    /// </summary>
    [Theory]
    [InlineData(3_913_056_000u, 0u, "2024-01-01T00:00:00.0000000Z")]
    [InlineData(3_913_056_000u, 0x8000_0000u, "2024-01-01T00:00:00.5000000Z")]
    [InlineData(4_294_967_295u, 0u, "2036-02-07T06:28:15.0000000Z")]  // the last second of the first era
    [InlineData(0u, 1u, "2036-02-07T06:28:16.0000000Z")]             // the era rolls over
    [InlineData(123_010_304u, 0u, "2040-01-01T00:00:00.0000000Z")]
    public void The_transmit_time_is_read_across_the_2036_rollover(uint seconds, uint fraction, string expected)
    {
        var request = Request();
        var result = NtpTimeProvider.Read(NtpResponder.Reply(request, seconds, fraction), request.AsSpan(40, 8), 0);
        Assert.True(result.IsValid, result.Reason);
        Assert.Equal(expected, result.Time.ToString("o"));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_on_the_receive()
    {
        using var server = new NtpResponder(silent: true);
        // The stopwatch is read just before the receive: from then on the budget is spent, whatever the load.
        var clock = new FakeClock(DateTime.UtcNow);
        var result = await NtpTimeProvider.Ask("127.0.0.1", server.Port, Until(() => clock.TimestampReads > 0), new EngineLog(), clock);
        Assert.Equal(TimeSourceStatus.Timeout, result.Status);
        Assert.Equal("NTP receive timeout", result.Reason);
    }

    /// <summary>
    /// The expected text for an unknown host is taken from an equal SocketException, because its
    /// message depends on the platform. The "no answer" lookup returns a task that never completes,
    /// so just the budget can end it.
    /// </summary>
    public static TheoryData<string, NameLookup, TimeSourceStatus, string> Lookups => new()
    {
        {
            "unknown", _ => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)), TimeSourceStatus.Error,
            "Failed to resolve DNS for no-such-host.invalid: " + new SocketException((int)SocketError.HostNotFound).Message
        },
        { "no answer", _ => new TaskCompletionSource<IPAddress[]>().Task, TimeSourceStatus.Timeout, "Failed to resolve DNS for no-such-host.invalid: DNS resolution timeout" },
        { "no address", _ => Task.FromResult(Array.Empty<IPAddress>()), TimeSourceStatus.Error, "No IP addresses found for the NTP server." },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public async Task A_name_that_does_not_resolve_gives_no_time_and_no_exchange(string what, NameLookup lookup, TimeSourceStatus status, string reason)
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // A lookup that answers gets a budget that never ends, one that never answers a budget spent at once.
        var silent = what == "no answer";
        TimeBudget budget = (_, _) => silent ? Task.CompletedTask : new TaskCompletionSource().Task;

        var result = await NtpTimeProvider.Ask("no-such-host.invalid", 123, budget, log, lookup: lookup);

        Assert.Equal((status, reason), (result.Status, result.Reason));
        // This Debug line is expected in the three cases, even where the result carries a
        // different reason, and a failed lookup must not reach Warning.
        Assert.True(sink.Contains(LogLevel.Debug, "No IP addresses found for the NTP server."), what);
        Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
        // Asked directly, the lookup turns a failure, a timeout and an empty answer alike into an
        // empty result instead of throwing.
        Assert.Empty(await NtpTimeProvider.GetNtpServerAddressesAsync("no-such-host.invalid", budget, log, lookup));
    }

    private static byte[] Request()
    {
        // The transmit time at byte 40 has eight different non-zero bytes, so an echo taken from
        // the wrong place or in the wrong byte order cannot match it.
        var request = new byte[48];
        request[0] = 0x23;
        BinaryPrimitives.WriteUInt64BigEndian(request.AsSpan(40), 0x1122334455667788);
        return request;
    }

    private static byte[] Set(byte[] reply, int index, byte value)
    {
        reply[index] = value;
        return reply;
    }

    private static byte[] Seconds(byte[] reply, uint seconds)
    {
        // Replaces the whole seconds of the transmit time; the fraction in bytes 44 to 47 stays as
        // the reply had it.
        BinaryPrimitives.WriteUInt32BigEndian(reply.AsSpan(40), seconds);
        return reply;
    }
}
