/*
 * Runs simulated devices against a game server to check when player data is uploaded, how a
 * refused write is resolved and what a restart finds on disk. Each test logs in a client, starts a
 * DataDevice with it, changes objects through Get and Save, and moves the device's clock by hand,
 * since writes wait for that clock. RunUntil drives the device until a condition holds, while
 * Settle gives it time when nothing is expected to happen. Results are then read straight from the
 * server through ServerCopyAsync, not from the device's own state.
 */
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tests.Engine;
using Tests.Server;

namespace Tests.Game.Backend.Data;

/// <summary>The registry against the real game server on loopback (SQLite), with sessions from device logins.</summary>
public sealed class PlayerDataSyncTests() : ServerTestBase(onPostgres: false)
{
    /// <summary>
    /// The id is part of the local folder's name, so a device restarted with the same id and folder
    /// finds the earlier files. The second id stands for another device of the same player.
    /// </summary>
    private const string PhoneA = "0b9a3d4e-2f61-4c1b-9d7e-5a8c6b4f3e21";
    private const string PhoneB = "5d1c0f3a-7b2e-4e9a-8c6d-1f0e2a3b4c5d";

    private static bool NothingPending(DataDevice device) => CustomCloudDataConfig.DataTypes.All(t => !device.Pending(t.Name));

    /// <summary>
    /// The setter takes the whole set, so the current records are copied into a new dictionary
    /// first; passing one card alone would drop the others. The card's record is replaced, which
    /// returns its other members to their constructor values.
    /// </summary>
    private static void SetCard(CardsDataTalvik cards, CardId id, int upgrades, int copies)
    {
        var records = cards.PlayerCardSaveDatas!.ToDictionary(p => p.Key, p => p.Value);
        records[id] = new PlayerCardSaveData { UpgradesAmount = upgrades, CurrentCardsAmount = copies };
        cards.SetPlayerCardsSaveData(records, DateTime.UnixEpoch);
    }

    /// <summary>A card's counts and the coins changed and saved, with the write cooldown passed.</summary>
    private static void SaveCardAndCoins(DataDevice device, CardId id, int upgrades, int copies, double coins)
    {
        SetCard(device.Get<CardsDataTalvik>(), id, upgrades, copies);
        device.Get<EconomyDataTalvik>().SetAccountSave("Coin", coins);
        device.Save(device.Get<CardsDataTalvik>());
        device.Save(device.Get<EconomyDataTalvik>());
        // Fifteen seconds is the wait between writes, so the next run may upload at once.
        device.Now += 15;
    }

    /// <summary>
    /// Needs a client with a session, because the object is looked up under that session's user.
    /// The result is null when the server holds no such object.
    /// </summary>
    private async Task<StorageObject?> ServerCopyAsync(TalvikHttpClient client, string key)
    {
        var read = await client.ReadStorageObjectsAsync(new ReadStorageObjectsRequest([new ReadStorageObjectId("PlayerData", key, client.Session!.UserId)]));
        return read.Objects.SingleOrDefault();
    }

    private static T FromServer<T>(StorageObject? copy) where T : ServerBaseData =>
        (T)PlayerDataJson.Read(typeof(T), copy?.Value ?? throw new InvalidOperationException("no server copy"));

    /// <summary>Starts a device that saves a first set of cards and coins, and waits until the server holds them.</summary>
    private static DataDevice FirstDevice(TalvikHttpClient client, string? folder = null)
    {
        var device = new DataDevice(folder, PhoneA, client).Load();
        // The first uploads must finish before the changes below, so that the later save is a
        // separate write with a known server tag. The caller disposes the returned device.
        Assert.True(device.RunUntil(() => NothingPending(device)));
        SetCard(device.Get<CardsDataTalvik>(), CardId.Cannon, 3, 10);
        SetCard(device.Get<CardsDataTalvik>(), CardId.KnightWithShield, 0, 1);
        device.Get<EconomyDataTalvik>().SetAccounts([new AccountSave("Coin", 10.7, 0)], DateTime.UnixEpoch);
        device.Save(device.Get<CardsDataTalvik>());
        device.Save(device.Get<EconomyDataTalvik>());
        device.Now += 15;
        Assert.True(device.RunUntil(() => NothingPending(device)));
        return device;
    }

    [Fact]
    public async Task A_device_that_saves_with_an_older_tag_reads_again_merges_and_sends_the_merge_with_the_servers_tag()
    {
        var (clientA, _) = await DeviceClientAsync("one-player");
        var (clientB, _) = await DeviceClientAsync("one-player");
        using var a = FirstDevice(clientA);

        // A second device of the same player, with nothing stored, takes the server's copies whole.
        using var b = new DataDevice(deviceId: PhoneB, client: clientB).Load();
        Assert.Equal((3, 10), (b.Get<CardsDataTalvik>().PlayerCardSaveDatas![CardId.Cannon].UpgradesAmount,
            b.Get<CardsDataTalvik>().PlayerCardSaveDatas![CardId.Cannon].CurrentCardsAmount));
        Assert.Equal(10.7, b.Get<EconomyDataTalvik>().GetAmountOf("Coin"));
        Assert.True(b.RunUntil(() => NothingPending(b)));

        // This write gives the server copies new tags, which leaves the first device holding the
        // older ones.
        SaveCardAndCoins(b, CardId.KnightWithShield, 2, 5, 25.5);
        Assert.True(b.RunUntil(() => NothingPending(b)));

        SaveCardAndCoins(a, CardId.Cannon, 4, 12, 12);
        Assert.True(a.RunUntil(() => a.Lines("Version mismatch: CardsDataTalvik").Any() && a.Lines("Version mismatch: EconomyDataTalvik").Any()));
        Assert.Contains(a.Lines("version mismatch on Writing to Cloud, we need to read again : CardsDataTalvik"), _ => true);
        // The refused write also counts towards the wait, so the clock has to move again before
        // the merged objects can go up.
        a.Now += 15;
        Assert.True(a.RunUntil(() => NothingPending(a)));

        var cards = await ServerCopyAsync(clientA, "CardsDataTalvik");
        var server = FromServer<CardsDataTalvik>(cards).PlayerCardSaveDatas!;
        // Each side's progress survives: Cannon at 4 and 12 from the first device,
        // KnightWithShield at 2 and 5 from the second. For the coins, 25.5 beats 12.
        Assert.Equal((4, 12), (server[CardId.Cannon].UpgradesAmount, server[CardId.Cannon].CurrentCardsAmount));
        Assert.Equal((2, 5), (server[CardId.KnightWithShield].UpgradesAmount, server[CardId.KnightWithShield].CurrentCardsAmount));
        Assert.Equal(25.5, FromServer<EconomyDataTalvik>(await ServerCopyAsync(clientA, "EconomyDataTalvik")).GetAmountOf("Coin"));
        // The device must remember the tag of the copy it just wrote; otherwise its next save
        // would be refused again.
        Assert.Equal(cards!.Version, a.Storage.GetLastSeenVersion("CardsDataTalvik"));
        Assert.Equal(25.5, a.Get<EconomyDataTalvik>().GetAmountOf("Coin"));
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public async Task An_offline_load_reads_the_local_files_only_and_its_changes_reach_the_server_once_online()
    {
        var (client, _) = await DeviceClientAsync("traveller");
        using var folder = new ScratchFolder();
        // Disposing the first device leaves its files in the folder, and those are all the offline
        // device has to load.
        FirstDevice(client, folder.Path).Dispose();

        using var device = new DataDevice(folder.Path, PhoneA, client) { Reachable = false }.Load();
        Assert.Equal(10.7, device.Get<EconomyDataTalvik>().GetAmountOf("Coin"));
        SetCard(device.Get<CardsDataTalvik>(), CardId.Cannon, 5, 20);
        device.Save(device.Get<CardsDataTalvik>());
        // A minute is well past the write wait, so only the missing connection holds the upload
        // back.
        device.Now += 60;
        device.Settle(200);
        Assert.Empty(device.Lines("Cloud"));

        device.Reachable = true;
        Assert.True(device.RunUntil(() => !device.Pending("CardsDataTalvik")));
        Assert.Equal(5, FromServer<CardsDataTalvik>(await ServerCopyAsync(client, "CardsDataTalvik")).PlayerCardSaveDatas![CardId.Cannon].UpgradesAmount);
    }

    /// <summary>
    /// Starting offline is the harder case: the unreadable file leaves the device without its cards
    /// while no server copy can be fetched, and the minute that passes would allow a write of
    /// whatever it holds instead.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_corrupt_local_file_is_kept_aside_and_never_overwrites_the_servers_copy(bool offlineFirst)
    {
        var (client, _) = await DeviceClientAsync("unlucky");
        using var folder = new ScratchFolder();
        FirstDevice(client, folder.Path).Dispose();
        var before = await ServerCopyAsync(client, "CardsDataTalvik");
        var file = Path.Combine(folder.Path, "TalvikLocal_" + PhoneA, "CardsDataTalvik.data");
        File.WriteAllText(file, "garbage after a crash");

        using var device = new DataDevice(folder.Path, PhoneA, client) { Reachable = !offlineFirst }.Load();
        device.Now += 60;
        device.Settle(200);
        device.Reachable = true;
        // Nothing pending is not enough, since that could be true before the download; the log
        // line shows that the server's copy was actually taken.
        var done = device.RunUntil(() => NothingPending(device) && device.Lines("Took the server's copy of CardsDataTalvik").Any());
        Assert.True(done, string.Join("\n", device.Log.Messages()));

        var after = await ServerCopyAsync(client, "CardsDataTalvik");
        Assert.Equal((3, 10), (FromServer<CardsDataTalvik>(after).PlayerCardSaveDatas![CardId.Cannon].UpgradesAmount,
            FromServer<CardsDataTalvik>(after).PlayerCardSaveDatas![CardId.Cannon].CurrentCardsAmount));
        Assert.Equal(3, device.Get<CardsDataTalvik>().PlayerCardSaveDatas![CardId.Cannon].UpgradesAmount);
        Assert.Equal("garbage after a crash", File.ReadAllText(file + ".corrupt"));
        // Equal text before and after shows that the server's copy was not changed along the way.
        Assert.Equal(before!.Value, after!.Value);
    }

    [Fact]
    public async Task A_write_waits_for_15_whole_seconds_after_the_last_one_started()
    {
        var (client, _) = await DeviceClientAsync("patient");
        using var device = FirstDevice(client);
        // FirstDevice last uploaded cards and coins, not player data. That player data is still
        // held back at 14 seconds shows that the types share one wait.
        var started = device.Now;
        var player = device.Get<PlayerDataTalvik>();
        player.SetLevelData(2, 1, 0, DateTime.UnixEpoch, 1, 1);
        device.Save(player);

        device.Now = started + 14;
        device.Settle(200);
        Assert.True(device.Pending("PlayerDataTalvik"));

        device.Now = started + 15;
        Assert.True(device.RunUntil(() => !device.Pending("PlayerDataTalvik")));
        Assert.Equal(2, FromServer<PlayerDataTalvik>(await ServerCopyAsync(client, "PlayerDataTalvik")).currentLevelNumber);
    }

    [Fact]
    public async Task A_tag_for_a_copy_the_server_no_longer_has_is_dropped_so_the_object_goes_up_again()
    {
        var (client, _) = await DeviceClientAsync("moved");
        using var folder = new ScratchFolder();
        // The offline device never uploads, so the account has no emotes object while the folder
        // keeps a tag for one. Disposing it before the next start frees the folder for the second
        // device.
        using (var offline = new DataDevice(folder.Path, PhoneA, client) { Reachable = false }.Load())
        {
            offline.Frame();
            offline.Storage.UpdateLastSeenVersion("EmotesDataTalvik", "a-tag-of-another-account");
            offline.Frame();
        }

        using var device = new DataDevice(folder.Path, PhoneA, client).Load();
        Assert.True(device.RunUntil(() => NothingPending(device)));

        var copy = await ServerCopyAsync(client, "EmotesDataTalvik");
        Assert.Equal(copy!.Version, device.Storage.GetLastSeenVersion("EmotesDataTalvik"));
        // The upload succeeds without a refused write first, so the stale tag was dropped before
        // sending and not in answer to a mismatch.
        Assert.Empty(device.Lines("version mismatch on Writing"));
    }
}
