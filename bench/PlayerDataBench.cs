/*
 * Splits the cost of saving the player's data into its parts: encoding alone, a fully synchronous
 * save, a frame that leaves the file work to a worker, and the same frame plus the wait for the
 * disk. Fill puts realistic amounts into the four data objects and returns the manager's own
 * instances, which the measurements then encode or save again and again. Save marks an object and
 * the manager's Tick starts the writing, so each saving frame needs both, while WaitForLocalWrites
 * blocks until the worker is done.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;

namespace Bench;

/// <summary>
/// The frame that saves the four main player data objects: the wallet's ten accounts, 52 card records, the home pack
/// slots and the level progress with twenty tutorial flags, each written to its local file as Base64 of its JSON
/// (atomically, flushed to the disk), on a temporary data folder and with the device offline.
/// </summary>
public static class PlayerDataBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            // The offline session has no client and no signed-in user, which leaves the local
            // files as the only storage measured.
            var manager = new DataManager(new TalvikDataHandler(host, new OfflineDevice()));
            // The four types are registered before LoadAll, and Fill relies on GetData finding
            // each of them afterwards.
            manager.AddDataToSystem<EconomyDataTalvik>();
            manager.AddDataToSystem<CardsDataTalvik>();
            manager.AddDataToSystem<HomePackDataTalvik>();
            manager.AddDataToSystem<PlayerDataTalvik>();
            using (host.Enter()) manager.LoadAll(null);
            var objects = Fill(manager);
            using (host.Enter()) manager.Tick();
            // The files are written in the background; reading a length before they exist would
            // throw.
            manager.WaitForLocalWrites();
            var bytes = objects.Sum(o => new FileInfo(manager.Handler.Storage.GetFilePath(o.GetType().Name)).Length);
            Console.WriteLine($"  four objects, {bytes:N0} bytes of files");

            // Covers the pure conversion, without files, as a base for judging the saves below.
            var (encodeNs, encodeBytes) = Measure.Run("the four objects to JSON and Base64 (no file)", 200, 2_000, () =>
            {
                foreach (var data in objects) _ = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(PlayerDataJson.ToLocal(data)));
            });
            var (syncNs, _) = Measure.Run("the four written on the main thread, as at quit (JSON, Base64, four atomic writes flushed to the disk)", 10, 200,
                () => manager.Handler.SaveNow(objects));
            // Does not wait for the worker, so the time is what the frame itself pays; writes may
            // still be under way when the next run begins.
            var (frameNs, frameBytes) = Measure.Run("a frame that saves the four (JSON on the main thread; Base64 and the files on the worker)", 20, 300, () =>
            {
                using (host.Enter())
                {
                    foreach (var data in objects) data.Save();
                    manager.Tick();
                }
            });
            // Lets the worker finish what the last frames queued, so the next measurement does not
            // pay for it.
            manager.WaitForLocalWrites();
            // The time includes the saving frame as well as the wait, because both lie inside the
            // measured operation.
            var (diskNs, _) = Measure.Run("from that frame until the four files are on the disk", 10, 200, () =>
            {
                using (host.Enter())
                {
                    foreach (var data in objects) data.Save();
                    manager.Tick();
                }
                manager.WaitForLocalWrites();
            });
            // Dividing nanoseconds by 1e6 gives milliseconds: 1,500,000 ns prints as 1.500.
            Console.WriteLine($"  encoding {encodeNs / 1e6:0.000} ms and {encodeBytes:N0} bytes; written on the main thread {syncNs / 1e6:0.000} ms; " +
                              $"the frame that saves {frameNs / 1e6:0.000} ms and {frameBytes:N0} bytes (aim: under 2 ms), on the disk {diskNs / 1e6:0.000} ms later");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Fills the objects with fixed values and one timestamp, so the size of the encoded data
    /// repeats from run to run. The list holds the same instances the manager keeps, so saving them
    /// goes through the manager.
    /// </summary>
    private static List<ServerBaseData> Fill(DataManager manager)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var economy = manager.GetData<EconomyDataTalvik>()!;
        // Amounts grow with the index: the first account holds 0 and the fourth 3001.5.
        economy.SetAccounts(EconomyDataTalvik.MergedCurrencies.Select((c, i) => new AccountSave(c, 1000.5 * i, 10 * i)).ToList(), now);
        var cards = manager.GetData<CardsDataTalvik>()!;
        // Values follow from the index to vary the records: index 13 gets 1 upgrade, 91 cards, 1
        // watched video and 26 uses. The ids must be distinct, since ToDictionary throws on a
        // repeated key.
        cards.SetPlayerCardsSaveData(CardIds.All.Take(52).Select((id, i) => (id, new PlayerCardSaveData
        {
            UpgradesAmount = i % 12, CurrentCardsAmount = i * 7, RvsWatchedForUnlock = i % 3, UsedAmount = i * 2,
        })).ToDictionary(p => p.id, p => p.Item2), now);
        var packs = manager.GetData<HomePackDataTalvik>()!;
        packs.SetHomePackData(new HomePacksSave
        {
            TotalAmountOfPacksReceived = 40,
            PackSaves = Enumerable.Range(0, 4).Select(i => (HomePackSave?)new HomePackSave { PackId = PackId.Legendary, HomePackNumber = i, TimeWhenWasStarted = now }).ToList(),
            TimeWhenUnlockBoostEnds = now,
        }, now);
        var player = manager.GetData<PlayerDataTalvik>()!;
        // Twenty flags that alternate, with the even ones set, so both states appear in the file.
        for (var i = 0; i < 20; i++) player.SetTutorialState("Tutorial" + i, i % 2 == 0, now);
        player.SetLevelData(120, 80, 40, now, 3, 9);
        return [economy, cards, packs, player];
    }

    /// <summary>
    /// Describes a device with a fixed id, no signed-in user and no network client.
    /// </summary>
    private sealed class OfflineDevice : IStorageSession
    {
        public string DeviceId => "0b9a3d4e-2f61-4c1b-9d7e-5a8c6b4f3e21";
        public bool IsUserAuthenticated => false;
        public TalvikHttp.TalvikHttpClient? Client => null;
        public string UserId => "";
    }
}
