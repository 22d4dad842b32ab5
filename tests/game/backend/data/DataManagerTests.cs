/*
 * Exercises the player data registry through a DataDevice, mostly offline and in some tests
 * against a loopback server that plays the cloud storage. A typical test loads, changes and saves
 * an object, steps frames so that the queue reaches the local files, and then looks at files,
 * pending marks and log lines. In the server's answers a POST is a read and the other requests are
 * writes. The device's clock stands still until a test adds to Now, which is how cooldowns are
 * made to pass. Several checks rely on the wording of log messages, so a reworded message can
 * break them.
 */
using System.Text;
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tests.Engine;
using Tests.Game.Backend.Api;

namespace Tests.Game.Backend.Data;

/// <summary>The registry on one device: installation, the load from local files, the save queue and the clearing.</summary>
public class DataManagerTests
{
    /// <summary>
    /// Counts the log lines of successful local writes since the device was made. The trailing
    /// space keeps a key from matching a longer one that starts with it.
    /// </summary>
    private static int LocalWrites(DataDevice device, string key) => device.Lines("Saved to local: " + key + " ").Count();

    [Fact]
    public void A_first_offline_load_starts_every_object_from_defaults_stores_them_once_and_keeps_them_pending()
    {
        using var device = new DataDevice { Reachable = false };
        Assert.Null(device.Manager.GetData<CardsDataTalvik>());
        device.Load();
        device.Frame();

        foreach (var type in CustomCloudDataConfig.DataTypes)
        {
            Assert.Equal(1, LocalWrites(device, type.Name));
            // The registry's own mark and the one in the storage are separate; the storage's is
            // what a later start can read.
            Assert.True(device.Pending(type.Name));
            Assert.True(device.Storage.IsCloudPending(type.Name));
        }
        Assert.Equal(1, device.Get<PlayerDataTalvik>().currentLevelNumber);
        // The search is case-sensitive and finds no line about the cloud, so no read or write was
        // even tried while offline.
        Assert.Empty(device.Lines("Cloud"));
        Assert.Empty(device.Errors);
    }

    [Fact]
    public void Many_saves_in_one_frame_give_one_file_write_and_what_was_stored_loads_on_the_next_start()
    {
        // The test owns this folder, because a device deletes only a folder it made itself. The
        // second device can therefore start on the first one's files.
        using var folder = new ScratchFolder();
        using (var device = new DataDevice(folder.Path) { Reachable = false }.Load())
        {
            // Writes the defaults from the first load. The count of 2 below is this write plus a
            // single one for the five saves.
            device.Frame();
            var cards = device.Get<CardsDataTalvik>();
            for (var copies = 1; copies <= 5; copies++)
            {
                cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Cannon] = new() { CurrentCardsAmount = copies } }, DateTime.UnixEpoch);
                device.Save(cards);
            }
            device.Frame();
            Assert.Equal(2, LocalWrites(device, "CardsDataTalvik"));
        }

        using var again = new DataDevice(folder.Path) { Reachable = false }.Load();
        Assert.Equal(5, again.Get<CardsDataTalvik>().PlayerCardSaveDatas![CardId.Cannon].CurrentCardsAmount);
        Assert.True(again.Pending("CardsDataTalvik"));   // never acknowledged, so it goes up once online
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void Installation_ends_with_the_first_load_and_a_class_installs_once()
    {
        using var device = new DataDevice { Reachable = false };
        // The device's constructor has already installed this class, so a second installation
        // throws.
        Assert.ThrowsAny<ArgumentException>(() => device.Manager.AddDataToSystem<CardsDataTalvik>());
        device.Load();

        // After the first load an installation does not throw but has no effect: the count stays
        // at the five classes the device installed.
        device.Manager.AddDataToSystem<ProbeData>();
        Assert.Null(device.Manager.GetData<ProbeData>());
        Assert.Equal(5, device.Manager.Count);
    }

    /// <summary>
    /// The rows fail at successive stages: decoding the Base64, parsing the JSON, and filling the
    /// object. A null dictionary makes the whole cards file unreadable, unlike the null Accounts of
    /// the economy data, which are repaired.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("bm90IGpzb24=")]                                       // "not json"
    [InlineData("eyJQbGF5ZXJDYXJkU2F2ZURhdGFzIjpudWxsfQ==")]           // {"PlayerCardSaveDatas":null}: refused whole
    [InlineData("eyJQbGF5ZXJDYXJkU2F2ZURhdGFzIjp7IkNhbm5vbiI6eyJVcGdyYWRlc0Ftb3VudCI6InRocmVlIn19fQ==")] // a value that does not fit
    public void A_local_file_that_cannot_be_read_is_kept_aside_and_its_object_starts_from_defaults_not_half_filled(string content)
    {
        using var device = new DataDevice { Reachable = false };
        // Nothing has been written yet, so the folder must be made here; WriteAllText creates
        // files but not folders.
        Directory.CreateDirectory(Path.GetDirectoryName(device.LocalFile("CardsDataTalvik"))!);
        File.WriteAllText(device.LocalFile("CardsDataTalvik"), content);

        device.Load();
        device.Frame();

        Assert.Equal(content, File.ReadAllText(device.LocalFile("CardsDataTalvik") + ".corrupt"));
        Assert.Empty(device.Get<CardsDataTalvik>().PlayerCardSaveDatas!);
        Assert.NotEmpty(device.Errors);
        // The defaults have been stored under the normal name, beside the refused content.
        Assert.NotNull(device.LocalText("CardsDataTalvik"));
    }

    [Fact]
    public void A_repaired_local_value_is_a_warning_and_the_rest_of_the_file_loads()
    {
        using var device = new DataDevice { Reachable = false };
        // Written before the load so that the load finds it. The method takes the JSON text
        // itself, unlike the files written by hand, whose content has to be encoded.
        device.Storage.WriteToLocal("EconomyDataTalvik", "{\"Accounts\":null,\"isPremium\":true}");

        device.Load();

        Assert.Equal((0, true), (device.Get<EconomyDataTalvik>().Accounts!.Count, device.Get<EconomyDataTalvik>().isPremium));
        Assert.Contains(device.Log.Messages(LogLevel.Warning), m => m.StartsWith("[Talvik] EconomyDataTalvik in " + device.LocalFile("EconomyDataTalvik"))
                                                                    && m.EndsWith(": Accounts is null; read as empty"));
    }

    [Fact]
    public void The_first_start_reads_an_earlier_plain_file_once_and_then_keeps_only_its_own()
    {
        using var folder = new ScratchFolder();
        folder.Write("TalvikData/EconomyDataTalvik.json", "{ \"Accounts\": [ { \"Currency\": \"Coin\", \"Amount\": 777, \"Spent\": 3 } ], \"isPremium\": true }");
        folder.Write("TalvikData/PlayerDataTalvik.json", "{ \"levelDatas\": { \"Alpha\": { \"currentLevelNumber\": 6, \"timeStamp\": \"2025-01-01T00:00:00Z\" } } }");

        using (var device = new DataDevice(folder.Path) { Reachable = false }.Load())
        {
            Assert.Equal(777, device.Get<EconomyDataTalvik>().GetAmountOf("Coin"));
            Assert.Equal(6, device.Get<PlayerDataTalvik>().currentLevelNumber);
            // The plain files disappear by the time this frame has stored the data in the
            // registry's own files.
            device.Frame();
            Assert.False(File.Exists(folder.Combine("TalvikData/EconomyDataTalvik.json")));
            Assert.False(File.Exists(folder.Combine("TalvikData/PlayerDataTalvik.json")));
        }

        // A plain file that turns up again must be ignored, since the registry now has a file of
        // its own: the amount stays 777 and does not become 1.
        folder.Write("TalvikData/EconomyDataTalvik.json", "{ \"Accounts\": [ { \"Currency\": \"Coin\", \"Amount\": 1 } ] }");
        using var again = new DataDevice(folder.Path) { Reachable = false }.Load();
        Assert.Equal(777, again.Get<EconomyDataTalvik>().GetAmountOf("Coin"));
    }

    [Fact]
    public void A_local_write_that_fails_keeps_the_whole_queue_for_the_next_frame()
    {
        using var device = new DataDevice { Reachable = false };
        device.Load();
        var folder = Path.GetDirectoryName(device.LocalFile("CardsDataTalvik"))!;
        // A file in the folder's place makes the local writes fail. This works only before the
        // first frame after the load, while the folder does not exist yet.
        File.WriteAllText(folder, "a file where the folder belongs");

        device.Frame();
        Assert.Contains(device.Errors, e => e.Contains("Failed to write EconomyDataTalvik to the local file"));
        // The storage's pending mark follows a successful local write, so after a failed one it
        // must still be unset.
        Assert.False(device.Storage.IsCloudPending("EconomyDataTalvik"));

        File.Delete(folder);
        // No object is saved again here, so the files and marks of all the classes can come only
        // from the queue that was kept.
        Assert.True(device.RunUntil(() => CustomCloudDataConfig.DataTypes.All(t => File.Exists(device.LocalFile(t.Name)) && device.Storage.IsCloudPending(t.Name))));
    }

    [Fact]
    public void Clearing_forgets_every_object_deletes_the_files_and_a_later_save_of_a_held_object_does_nothing()
    {
        using var device = new DataDevice { Reachable = false }.Load();
        device.Frame();
        // Taken before the clearing, as a feature might hold it; saving it afterwards must not
        // bring the deleted file back.
        var held = device.Get<EconomyDataTalvik>();

        using (device.Host.Enter()) device.Manager.ClearData();
        device.Save(held);
        device.Frame();

        Assert.Null(device.Manager.GetData<EconomyDataTalvik>());
        Assert.False(Directory.Exists(Path.GetDirectoryName(device.LocalFile("EconomyDataTalvik"))));
        Assert.False(device.Pending("EconomyDataTalvik"));
        Assert.False(device.Storage.IsCloudPending("EconomyDataTalvik"));
    }

    [Fact]
    public void Replacing_all_data_writes_only_installed_classes_exactly_as_the_server_gave_them()
    {
        using var device = new DataDevice { Reachable = false }.Load();
        // A version tag for a class that the replacement does not bring; it must be gone
        // afterwards, which the empty string below shows.
        device.Storage.UpdateLastSeenVersion("HomePackDataTalvik", "old");
        var economy = "{\"Accounts\":[{\"Currency\":\"Coin\",\"Amount\":12.5,\"Spent\":0}]}";

        // Only the first object is accepted. The others have a path as their key, an unknown key,
        // and an installed key in another collection, which makes the three errors counted below.
        // The foreign owner is no obstacle here, unlike in a normal load.
        using (device.Host.Enter())
            device.Manager.ClearOldDataAndWriteNewOne([
                new StorageObject("PlayerData", "EconomyDataTalvik", "other", economy, "v7", null),
                new StorageObject("PlayerData", "../prefs", "other", "{}", "v1", null),
                new StorageObject("PlayerData", "Unknown", "other", "{}", "v1", null),
                new StorageObject("Elsewhere", "CardsDataTalvik", "other", "{}", "v1", null),
            ]);

        Assert.Equal(economy, device.LocalText("EconomyDataTalvik"));
        Assert.Equal(["EconomyDataTalvik.data"], Directory.GetFiles(Path.GetDirectoryName(device.LocalFile("EconomyDataTalvik"))!).Select(Path.GetFileName));
        Assert.Equal(("v7", ""), (device.Storage.GetLastSeenVersion("EconomyDataTalvik"), device.Storage.GetLastSeenVersion("HomePackDataTalvik")));
        Assert.Equal(3, device.Errors.Count(e => e.Contains("is no installed player data")));
        // The replacement only writes files and drops the loaded objects, so references fetched
        // earlier no longer belong to the registry.
        Assert.Null(device.Manager.GetData<EconomyDataTalvik>());
    }

    [Fact]
    public void Dispose_writes_the_queued_objects_and_sends_nothing()
    {
        using var server = new LoopbackServer();
        using var device = new DataDevice(client: ClientFixture.Client(server)) { Reachable = false }.Load();
        device.Frame();
        var player = device.Get<PlayerDataTalvik>();
        player.SetTutorialState("first", true, DateTime.UnixEpoch);
        device.Save(player);
        // The network is back before the disposal, so being offline cannot be the reason why
        // nothing is sent.
        device.Reachable = true;

        device.Manager.Dispose();

        Assert.Contains("\"first\":true", device.LocalText("PlayerDataTalvik"));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Server_copies_under_keys_not_asked_for_or_of_another_owner_are_ignored_and_logged()
    {
        // Three copies: one under a key that was not asked for, one under a proper key but owned
        // by another user, and a valid one. Only the last may reach an object, which gives level 8
        // and version "c".
        var answer = "{\"objects\":[" +
                     "{\"collection\":\"PlayerData\",\"key\":\"../../prefs\",\"user_id\":\"me\",\"value\":\"{}\",\"version\":\"a\"}," +
                     "{\"collection\":\"PlayerData\",\"key\":\"EconomyDataTalvik\",\"user_id\":\"someone-else\",\"value\":\"{\\\"isPremium\\\":true}\",\"version\":\"b\"}," +
                     "{\"collection\":\"PlayerData\",\"key\":\"PlayerDataTalvik\",\"user_id\":\"me\",\"value\":\"{\\\"currentLevelNumber\\\":8}\",\"version\":\"c\"}]}";
        // Writes are refused with 503, so no acknowledgement can replace the version tag that the
        // load has read.
        using var server = new LoopbackServer
        {
            Answer = r => r.Method == "POST" ? new LoopbackServer.Reply(200, answer) : new LoopbackServer.Reply(503, "{\"code\":14,\"message\":\"later\"}"),
        };
        using var device = new DataDevice(client: ClientFixture.Client(server));

        device.Load();

        Assert.Contains(device.Errors, e => e == "Object key not present in m_LoadingDatas after reading from cloud : ../../prefs");
        Assert.Contains(device.Errors, e => e.Contains("EconomyDataTalvik: the server answered with the copy of another user (someone-else)"));
        Assert.False(device.Get<EconomyDataTalvik>().isPremium);
        Assert.Equal(8, device.Get<PlayerDataTalvik>().currentLevelNumber);
        Assert.Equal("c", device.Storage.GetLastSeenVersion("PlayerDataTalvik"));
    }

    [Fact]
    public void A_write_refused_for_any_reason_but_the_version_stays_pending_and_goes_again_after_the_cooldown()
    {
        // The first five writes, one for each installed class, are refused as unavailable; later
        // ones are acknowledged with "v1". Interlocked is used because requests may be answered on
        // several threads.
        var writes = 0;
        using var server = new LoopbackServer
        {
            Answer = r => r.Method == "POST" ? new LoopbackServer.Reply(200, "{\"objects\":[]}")
                : Interlocked.Increment(ref writes) <= 5 ? new LoopbackServer.Reply(503, "{\"code\":14,\"message\":\"later\"}")
                : new LoopbackServer.Reply(200, "{\"acks\":[{\"key\":\"" + KeyOf(r) + "\",\"version\":\"v1\"}]}"),
        };
        using var device = new DataDevice(client: ClientFixture.Client(server)).Load();
        Assert.True(device.RunUntil(() => device.Lines("error Writing to Cloud").Count() == 5));
        // Gives an early retry real time to show up. The device's clock has not moved, so the
        // count must stay at five.
        device.Settle(100);
        Assert.Equal(5, writes);
        Assert.True(device.Pending("CardsDataTalvik"));

        // Moves the trusted clock far enough for the cooldown to pass, with no real waiting.
        device.Now += 15;
        Assert.True(device.RunUntil(() => !device.Pending("CardsDataTalvik")));
        Assert.Equal("v1", device.Storage.GetLastSeenVersion("CardsDataTalvik"));
    }

    [Fact]
    public void A_version_refusal_whose_read_fails_keeps_the_object_pending_until_a_later_read_lets_it_go_up_with_the_servers_tag()
    {
        // Read 1 is the load and finds nothing. Read 2 follows the refused write and fails. Later
        // reads return the server's copy, with 6 upgrades and version "s1".
        var reads = 0;
        var cardWrites = new List<string>();
        using var server = new LoopbackServer
        {
            Answer = r =>
            {
                if (r.Method == "POST")
                    return Interlocked.Increment(ref reads) switch
                    {
                        1 => new LoopbackServer.Reply(200, "{\"objects\":[]}"),
                        2 => new LoopbackServer.Reply(503, "{\"code\":14,\"message\":\"busy\"}"),
                        _ => new LoopbackServer.Reply(200, "{\"objects\":[{\"collection\":\"PlayerData\",\"key\":\"CardsDataTalvik\",\"user_id\":\"me\"," +
                                                           "\"value\":\"{\\\"PlayerCardSaveDatas\\\":{\\\"Cannon\\\":{\\\"UpgradesAmount\\\":6}}}\",\"version\":\"s1\"}]}"),
                    };
                var key = KeyOf(r);
                if (key != "CardsDataTalvik") return new LoopbackServer.Reply(200, "{\"acks\":[{\"key\":\"" + key + "\",\"version\":\"v\"}]}");
                lock (cardWrites) cardWrites.Add(r.BodyText);
                // The body was added just above, so a count of 1 means the first cards write. It
                // is refused over its version, and later ones are acknowledged with "s2".
                return cardWrites.Count == 1
                    ? new LoopbackServer.Reply(400, "{\"code\":3,\"message\":\"version check failed\"}")
                    : new LoopbackServer.Reply(200, "{\"acks\":[{\"key\":\"CardsDataTalvik\",\"version\":\"s2\"}]}");
            },
        };
        using var device = new DataDevice(client: ClientFixture.Client(server));
        // Sets up the state an earlier run would leave: 2 upgrades in the local file and a mark
        // that they still have to go up.
        device.Storage.WriteToLocal("CardsDataTalvik", "{\"PlayerCardSaveDatas\":{\"Cannon\":{\"UpgradesAmount\":2}}}");
        device.Storage.SetCloudPending("CardsDataTalvik", true);   // written in an earlier run, never acknowledged
        device.Load();
        // Waits for the log line as well as the count, because the server counts the read before
        // the client has handled its failure.
        Assert.True(device.RunUntil(() => reads == 2 && device.Errors.Any(e => e.Contains("Failed to read object. CardsDataTalvik"))));
        device.Settle(100);
        Assert.True(device.Pending("CardsDataTalvik"));

        // The clock moves twice: first the repeated read has to succeed and report the mismatch,
        // then the write has to go out and be acknowledged.
        device.Now += 15;
        Assert.True(device.RunUntil(() => device.Lines("Version mismatch: CardsDataTalvik").Any()));
        device.Now += 15;
        Assert.True(device.RunUntil(() => !device.Pending("CardsDataTalvik")));
        // Local 2 and server 6 merge to 6. The last write carries the tag "s1" from that read, and
        // its acknowledgement leaves "s2" as the last version seen.
        Assert.Equal(6, device.Get<CardsDataTalvik>().PlayerCardSaveDatas![CardId.Cannon].UpgradesAmount);
        Assert.Contains("\"version\":\"s1\"", cardWrites[^1]);
        Assert.Equal("s2", device.Storage.GetLastSeenVersion("CardsDataTalvik"));
    }

    [Fact]
    public void A_save_while_its_write_is_in_flight_is_sent_again_after_the_acknowledgement()
    {
        // Starts open so that the first uploads pass. Once it is reset, the server holds back its
        // answers to writes, which keeps a write in flight for as long as the test needs.
        using var gate = new ManualResetEventSlim(true);
        var acks = 0;
        var cardWrites = new List<string>();
        using var server = new LoopbackServer
        {
            Answer = r =>
            {
                if (r.Method == "POST") return new LoopbackServer.Reply(200, "{\"objects\":[]}");
                var key = KeyOf(r);
                if (key == "CardsDataTalvik") lock (cardWrites) cardWrites.Add(r.BodyText);
                gate.Wait();
                return new LoopbackServer.Reply(200, "{\"acks\":[{\"key\":\"" + key + "\",\"version\":\"v" + Interlocked.Increment(ref acks) + "\"}]}");
            },
        };
        using var device = new DataDevice(client: ClientFixture.Client(server)).Load();
        // With nothing pending, one cards write has been recorded so far. A count of 2 below
        // therefore means the write that the closed gate is holding.
        Assert.True(device.RunUntil(() => CustomCloudDataConfig.DataTypes.All(t => !device.Pending(t.Name))));
        var cards = device.Get<CardsDataTalvik>();

        gate.Reset();
        cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Cannon] = new() { UpgradesAmount = 1 } }, DateTime.UnixEpoch);
        device.Save(cards);
        device.Now += 15;
        Assert.True(device.RunUntil(() => device.Handler.Writer.Writer.IsWriting("CardsDataTalvik") && cardWrites.Count == 2));
        cards.SetPlayerCardsSaveData(new Dictionary<CardId, PlayerCardSaveData> { [CardId.Cannon] = new() { UpgradesAmount = 2 } }, DateTime.UnixEpoch);
        device.Save(cards);
        // The second save passes through the registry and into the local file while the first
        // write still waits for its answer.
        device.Tick();
        device.Frame();

        gate.Set();
        Assert.True(device.RunUntil(() => !device.Handler.Writer.Writer.IsSaving));
        // The acknowledgement covers only the content with 1 upgrade, so the object must stay
        // pending for the 2 saved meanwhile.
        Assert.True(device.Pending("CardsDataTalvik"));
        device.Now += 15;
        Assert.True(device.RunUntil(() => !device.Pending("CardsDataTalvik")));
        // The defaults, then 1 upgrade, then 2. The quotes in the next check are escaped because
        // the value travels as a string inside the JSON body.
        Assert.Equal(3, cardWrites.Count);
        Assert.Contains("\\\"UpgradesAmount\\\":2", cardWrites[^1]);
    }

    /// <summary>
    /// Finds the key of a write by text search: 7 is the length of the searched text, and the key
    /// runs from there to the next quote. It returns the first key in the body, so it suits writes
    /// that carry one object, and the body must contain a key.
    /// </summary>
    private static string KeyOf(LoopbackServer.Request request)
    {
        var body = request.BodyText;
        var start = body.IndexOf("\"key\":\"", StringComparison.Ordinal) + 7;
        return body[start..body.IndexOf('"', start)];
    }

    /// <summary>
    /// A class that the device does not install, used to try a late installation. It is not loaded,
    /// so its merge can stay empty.
    /// </summary>
    private sealed class ProbeData : ServerBaseData
    {
        public override void MergeWith(ServerBaseData other)
        {
        }
    }
}
