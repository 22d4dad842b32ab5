/*
 * Builds a registry of made-up saveables in three sizes plus a full card collection, wires the
 * saver, parser, packer and save worker around it by hand, and prints what a save costs. Save
 * makes the JSON and the packed bytes once, then uses them as fixed input for the pack, file and
 * read timings, while MainThreadSeries makes a new save for each sample. The saveables have to
 * reach the registry before the first CreateSave, or they would not be in the measured JSON. The
 * temporary folder has to outlive the last file write.
 */
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo;

namespace Bench;

/// <summary>
/// One save of a full game: every save id filled, the card collection with all 53 cards, the other features at
/// a typical size (flags for tutorials and settings, tens of entries for quests, offers, packs and the season).
/// The main thread's share (records and compact JSON) is timed through the save worker; the worker's share
/// (packing and the file write) is timed on its own.
/// </summary>
public static class SaveBenchmarks
{
    /// <summary>
    /// These get size 0 in Record, so their three collections stay null and only the scalar fields
    /// are filled.
    /// </summary>
    private static readonly string[] SmallIds =
    [
        "LastNotificationId", "FSIntroduction", "RewardSkipsAmount", "PlayerWinStreak", "PlayerEmote", "WinsProvider",
        "AdvancedQuests1stClaimTutorial", "AdvancedQuestsUnlockedTutorial", "NewOnboardingV2Tutorial", "StartOpeningPackTutorial",
        "StartOpeningSecondPackTutorial", "SoccerModeUnlockedTutorial", "SoccerModeUnlockedTutorialAfterMatchTutorial",
        "StartPlayBarTooltipTutorial", "GameTypeSave", "SoccerSettingsSave", "Sound", "Vibration", "Notifications", "BackupSave",
        "ServerTimeData", "KeepHomePackSave", "TicketsSystemSave",
    ];

    /// <summary>
    /// Size 1 in Record: 10 values, 5 counters and 8 entries for each id.
    /// </summary>
    private static readonly string[] MediumIds =
    [
        "NeutralCardsData", "LevelSurveyAlpha", "LevelSurveyBeta", "LevelSaveAlpha", "LevelSaveBeta", "CardUnlockRvSaveable",
        "RouletteRwSpinsController", "ArenaSaveable", "BundleOffersController", "CardBoostSaveable", "ChainedOffersSave", "PlayerSave",
        "ChestsSave", "DioramasController", "FlyingBubbleOffer", "PlayerHeroesController", "LeaguesV2Save", "CellsUpgradeSave",
        "HomePacksController", "SeasonPassRewardPointSave", "OffersV2Controller", "ShopDailyOffers", "ShopRVMeterController",
        "ShopSpecialRVRewardsController", "TeamsSettingsSave", "TrophiesSaveable", "TrophyRoadRewardPointSave",
        "AdvancedWeeklyQuestsPlacement", "TeamRaceQuestsPlacement", "WalletSave",
    ];

    /// <summary>
    /// Size 4 in Record: 40 values, 20 counters and 32 entries for each id.
    /// </summary>
    private static readonly string[] LargeIds = ["AdvancedWeeklyQuestsController", "DecksSaveable", "SeasonPassController", "StepUpSaveable"];

    public sealed class Entry
    {
        public string Id = "";
        public int Progress;
        public int Goal;
        public bool Claimed;
        public DateTime Until;
    }

    /// <summary>
    /// The one record shape behind all the ids except the cards; the null collections are what
    /// tells a small feature from a larger one.
    /// </summary>
    public sealed class FeatureRecord : ISaveComponent
    {
        public int Version = 2;
        public long Counter;
        public bool Flag;
        public string Name = "";
        public DateTime LastChange;
        public List<int>? Values;
        public Dictionary<string, int>? Counters;
        public List<Entry>? Entries;
    }

    /// <summary>
    /// Serialize hands out the record it holds, not a copy, so collecting a feature during a timed
    /// save includes no cost of building its data.
    /// </summary>
    private sealed class Feature : SaveableComponent<FeatureRecord>
    {
        private readonly string id;
        private FeatureRecord record;

        public Feature(string id, FeatureRecord record)
        {
            this.id = id;
            this.record = record;
        }

        public override string SaveId => id;
        public override FeatureRecord Serialize() => record;
        public override void Deserialize(FeatureRecord save) => record = save;
    }

    /// <summary>
    /// Starts with an empty record and gets its contents through Deserialize, which replaces the
    /// whole object.
    /// </summary>
    private sealed class Cards : SaveableComponent<CardsSave>
    {
        private CardsSave record = new();
        public override string SaveId => "CardsSave";
        public override CardsSave Serialize() => record;
        public override void Deserialize(CardsSave save) => record = save;
    }

    /// <summary>
    /// The result depends on size and seed alone, down to the fixed base date, so runs compare like
    /// with like. Size 1 and seed 24, for example, give Counter 29,616, Flag true and Values 0, 24,
    /// 48, 72, 96, 23 and so on, as the product is taken modulo 97.
    /// </summary>
    private static FeatureRecord Record(int size, int seed)
    {
        var time = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc).AddMinutes(seed);
        var record = new FeatureRecord { Counter = seed * 1_234L, Flag = seed % 2 == 0, Name = "feature" + seed, LastChange = time };
        if (size == 0) return record;
        record.Values = Enumerable.Range(0, 10 * size).Select(i => i * seed % 97).ToList();
        record.Counters = Enumerable.Range(0, 5 * size).ToDictionary(i => "counter" + i, i => i * 3);
        record.Entries = Enumerable.Range(0, 8 * size)
            .Select(i => new Entry { Id = $"entry_{seed}_{i}", Progress = i, Goal = 10, Claimed = i % 3 == 0, Until = time.AddDays(i) }).ToList();
        return record;
    }

    public static void Save()
    {
        // The process id in the name keeps two benchmarks running at the same time out of each
        // other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench-saves-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
        using var scope = host.Enter();

        var injector = new SaveInjector();
        var registry = new SaveablesRegistry(injector);
        // Counts on through the three loops and is raised before use, so the small ids get 1 to
        // 23, the medium ones 24 to 53 and the large ones 54 to 57, and no two features share a
        // record.
        var seed = 0;
        foreach (var id in SmallIds) new Feature(id, Record(0, ++seed)).Construct(registry);
        foreach (var id in MediumIds) new Feature(id, Record(1, ++seed)).Construct(registry);
        foreach (var id in LargeIds) new Feature(id, Record(4, ++seed)).Construct(registry);
        var cards = new Cards();
        cards.Construct(registry);
        // Leaves out CardId.None and derives the amounts from the card's number, so they differ
        // between cards yet repeat from run to run.
        cards.Deserialize(new CardsSave
        {
            PlayerCardSaveDatas = Enum.GetValues<CardId>().Where(c => c != CardId.None).ToDictionary(c => c, c => new PlayerCardSaveData
            {
                UpgradesAmount = (int)c % 7, LastWinUpgradesAmount = (int)c % 5, CurrentCardsAmount = (int)c * 3, UsedAmount = (int)c * 11,
            }),
        });

        var serialization = new Serialization();
        var holder = new JsonConvertorsHolder();
        // Created for what its constructor does with the holder, which the parser receives below;
        // the instance itself is not needed.
        _ = new SavesConvertorRegister(holder);
        var saver = new Saver(registry, injector, serialization, null);
        var parser = new SaveParser(registry, holder, serialization);
        var packer = new SavePacker(host);
        var fileSystem = new SaveFileSystem();
        var local = new LocalSaveWorker(new LocalSaveFiles(folder), fileSystem);

        // Shares the packer, parser and local worker with the separate timings below, so both
        // measure the same objects.
        var worker = new SaveWorker
        {
            LocalWorker = local,
            RemoteWorker = new FakeRemoteSaveWorker(),
            SavePacker = packer,
            SaveParser = parser,
            SavePipeline = new SavePipeline(packer, new SaveConverter(), parser),
        };

        // Waits for the save's records and serializes them once, outside any timing.
        var json = parser.ToUtf8Json(saver.CreateSave().Result!);
        var packed = packer.PackJson(json);
        Console.WriteLine($"{registry.Saveables.Count} save ids, {json.Length:N0} bytes of JSON, save file {packed.Length:N0} bytes");

        // What a save costs the frame that makes it: the records collected, the compact JSON written, the rest
        // handed to the worker. Each save finishes before the next; the main thread spins meanwhile, as a running
        // frame loop keeps its core busy. A second series sleeps a millisecond instead, which leaves caches cold.
        var (hot, hotBytes) = MainThreadSeries(saver, worker, idle: false);
        // Its byte count is dropped, since the printed allocation figure comes from the first
        // series.
        var (cold, _) = MainThreadSeries(saver, worker, idle: true);
        var pack = Measure.Run("worker thread: gzip and AES of the JSON", 400, 400, () => packer.PackJson(json));
        // Blocks until the write has completed; without that, the time would cover just the start
        // of an asynchronous call.
        var write = Measure.Run("worker thread: write save.dat through .tmp and .bak", 20, 100, () => local.Write(packed).GetAwaiter().GetResult());
        Console.WriteLine($"main thread per save: {hot.Average() / 1000:0.000} ms mean, {Measure.Median(hot) / 1000:0.000} ms median, " +
                          $"{hotBytes:N0} bytes allocated (records, compact JSON, hand-off); after an idle millisecond {Measure.Median(cold) / 1000:0.000} ms median");
        // The worker's total is the sum of two separate measurements, not one timed pass. Both are
        // in nanoseconds, so 2,500,000 prints as 2.500 ms.
        Console.WriteLine($"worker per save: {(pack.NsPerOp + write.NsPerOp) / 1e6:0.000} ms ({pack.NsPerOp / 1e6:0.000} ms pack + " +
                          $"{write.NsPerOp / 1e6:0.000} ms file write); file size {packed.Length:N0} bytes");

        // Runs the way back from the packed bytes made above, with no file read in the figure.
        Measure.Run("start-up read: unpack and parse", 100, 100, () => parser.FromJson(packer.Unpack(packed)));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Main-thread microseconds of 400 saves (after 400 warm-ups) and the bytes each allocated there.</summary>
    private static (double[] Microseconds, double Bytes) MainThreadSeries(Saver saver, SaveWorker worker, bool idle)
    {
        // The loop counts from -400 to 399: rounds with a negative index do the full work but
        // leave no sample, and the other 400 fill the array from index 0.
        const int warmup = 400, runs = 400;
        var microseconds = new double[runs];
        long bytes = 0;
        for (var i = -warmup; i < runs; i++)
        {
            // Covers creating the save and handing it over. The wait for the worker comes after
            // the sample is taken, so it adds nothing to the time.
            var sample = Sample.Of(() => worker.Write(saver.CreateSave(), addToBackUp: false));
            while (worker.InFlight > 0) Thread.SpinWait(64);
            // Comes after the worker has drained and before the next sample, so the pause itself
            // is not timed.
            if (idle) Thread.Sleep(1);
            if (i < 0) continue;
            microseconds[i] = sample.Microseconds;
            bytes += sample.Bytes;
        }
        // The times are returned one by one for mean and median, the bytes as an average:
        // 4,000,000 bytes over 400 runs give 10,000.
        return (microseconds, (double)bytes / runs);
    }
}
