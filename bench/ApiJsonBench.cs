using System.Text;
using TalvikHttp;

namespace Bench;

/// <summary>
/// The game server's JSON on the storage write the game sends most: the cards player-data object, 52 card records
/// as one JSON text carried in a string (so every quote of it is escaped), written to UTF-8 and read back.
/// </summary>
public static class ApiJsonBench
{
    public static void Run()
    {
        var request = CardsWrite(52);
        var bytes = ApiJson.WriteUtf8(request);
        Console.WriteLine($"  the write request: {bytes.Length:N0} bytes, its value {request.Objects[0].Value!.Length:N0} characters");
        var (writeNs, writeBytes) = Measure.Run("write (model to UTF-8 bytes)", 2_000, 20_000, () => bytes = ApiJson.WriteUtf8(request));
        var read = request;
        var (readNs, readBytes) = Measure.Run("read (UTF-8 bytes to model)", 2_000, 20_000, () => read = ApiJson.Read<WriteStorageObjectsRequest>(bytes));
        if (read.Objects[0].Value != request.Objects[0].Value) throw new InvalidOperationException("the read differs from the write");
        Console.WriteLine($"  write {writeNs / 1000:0.0} µs and {writeBytes:N0} bytes; read {readNs / 1000:0.0} µs and {readBytes:N0} bytes (aim: under 20 µs each way)");
    }

    private static WriteStorageObjectsRequest CardsWrite(int cards)
    {
        var value = new StringBuilder("{\"PlayerCardSaveDatas\":{");
        for (var i = 1; i <= cards; i++)
        {
            if (i > 1) value.Append(',');
            value.Append($"\"Card{i}\":{{\"UpgradesAmount\":{i % 12},\"LastWinUpgradesAmount\":-1,\"CurrentCardsAmount\":{i * 7},"
                + "\"WasEverSeenFoundStateInCardsWindow\":true,\"WasEverSeenUnlockedStateInCardsWindow\":true,"
                + $"\"RvsWatchedForUnlock\":{i % 3},\"UsedAmount\":{i * 2},\"IsFound\":true}}");
        }
        value.Append("},\"timeStamp\":\"2026-03-01T12:00:00.0000000Z\"}");
        return new WriteStorageObjectsRequest([new WriteStorageObject("PlayerData", "CardsDataTalvik", value.ToString(), "2f1c9a0e4b7d")]);
    }
}
