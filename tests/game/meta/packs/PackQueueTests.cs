/*
 * Tests how packs wait, open and survive a restart, and how the pack settings are validated and
 * looked up. Most tests build a PacksKit, whose beforeLoad callback plants saved state before the
 * controller starts. Fake reveal windows decide when an opening ends, which lets a test stop
 * halfway, serialize the queue and hand it to a second kit as the next start. One test does the
 * same with two full GameHost runs over one data folder.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;
using Tests.Engine;
using static Tests.Game.Meta.Packs.PacksKit;

namespace Tests.Game.Meta.Packs;

public sealed class PackQueueTests
{
    /// <summary>
    /// The packs are made with Rv as the way of earning, while the tests queue them with Iap. A
    /// report that says Iap therefore took its value from the queueing call and not from the pack.
    /// </summary>
    private static List<Pack> Packs(PacksKit kit, TransactionPlacement placement, params PackId[] ids) =>
        ids.Select(id => kit.Factory.CreateFrom(id, placement, TransactionPlacement.Unknown, CurrencyUsedType.Rv, null)).ToList();

    [Fact]
    public void Queued_packs_open_one_per_closed_window_with_chained_seeds_and_the_first_call_s_fields()
    {
        var window = new HeldPrizesWindow();
        using var kit = new PacksKit(window);
        var seeds = new List<int>();
        var predicted = new List<int>();
        // Runs once per open. The generator's state is copied into a throwaway EngineRandom, so
        // looking at the next draw doesn't move the real one. The prediction made at open number n
        // is meant for the seed of open n + 1.
        kit.Controller.PackOpened += (_, seed, _) =>
        {
            seeds.Add(seed);
            // The next seed is the next draw from the state this open left.
            predicted.Add(new EngineRandom(0) { State = kit.World.Container.Resolve<PrizeRandom>().Generator.State }.Range(0, int.MaxValue));
        };
        // Has to be taken before anything is queued, because the first open draws its seed from
        // this shared generator and moves it on.
        var first = new EngineRandom(0) { State = kit.Host.Random.State }.Range(0, int.MaxValue);

        kit.Controller.AddPacksToOpeningQueue(Packs(kit, TransactionPlacement.Shop, PackId.Common, PackId.Rare), TransactionPlacement.Shop,
            TransactionPlacement.ShopBoosterPack, CurrencyUsedType.Iap, null);
        // The first pack opens inside the adding call itself: of two packs, one is on show and one
        // is left to count.
        Assert.True(kit.Controller.IsQueueDuringOpening);
        Assert.Single(window.Shown);
        Assert.Equal(1, kit.Controller.PacksQueueCount);

        // Packs added while the drain runs are opened by it, with its own fields.
        kit.Controller.AddPacksToOpeningQueue(Packs(kit, TransactionPlacement.TrophyRoad, PackId.Golden), TransactionPlacement.TrophyRoad,
            TransactionPlacement.Unknown, CurrencyUsedType.Free, null);
        // Closing a window opens the next pack at once. After two closes Common and Rare are done
        // and Golden is on show, so the queue still counts as opening until the third close.
        window.CloseNext();
        window.CloseNext();
        Assert.True(kit.Controller.IsQueueDuringOpening);
        window.CloseNext();

        Assert.False(kit.Controller.IsQueueDuringOpening);
        Assert.Equal([PackId.Common, PackId.Rare, PackId.Golden], window.Shown.Select(s => s.Pack.PackId));
        // Golden was queued with TrophyRoad and Free, yet its report must carry the fields of the
        // call that started the drain.
        Assert.All(kit.Wallet.PackReports, r => Assert.Equal((TransactionPlacement.Shop, TransactionPlacement.ShopBoosterPack, CurrencyUsedType.Iap),
            (r.TransactionPlacement, r.TransactionSubPlacement, r.CurrencyUsedType)));
        Assert.Equal(first, seeds[0]);
        // Three opens leave three predictions, but the last has no later open to match, so the
        // first two are compared with the second and third seeds.
        Assert.Equal(predicted.Take(2), seeds.Skip(1));
        // A finished drain leaves no saved queue, so the next start has nothing to open again.
        Assert.Null(kit.World.Container.Resolve<PackQueueSaveable>().Queue);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Packs_still_queued_when_the_app_stops_are_opened_at_the_next_start(bool keptInPreferences)
    {
        PackQueueRecord saved;
        using (var kit = new PacksKit(new HeldPrizesWindow()))
        {
            kit.Controller.AddPacksToOpeningQueue(Packs(kit, TransactionPlacement.Shop, PackId.Common, PackId.Rare, PackId.Epic), TransactionPlacement.Shop,
                TransactionPlacement.ShopBoosterPack, CurrencyUsedType.Iap, null);
            // The first pack was granted and its window is up; the app stops here.
            Assert.Single(kit.Wallet.PackReports);
            // Serialized while the first window is still up. That pack has already been granted,
            // so the record may hold only Rare and Epic; with Common in it, the player would get
            // it twice.
            saved = kit.World.Container.Resolve<PackQueueSaveable>().Serialize();
        }

        var window = new HeldPrizesWindow();
        // An older version kept the queue in the preferences: it is taken from there once.
        using var next = new PacksKit(window, k =>
        {
            // The callback runs before the world loads, so the queue is in place by the time the
            // controller looks for it.
            if (keptInPreferences) k.Host.Preferences.SetString(PackController.QueueKey, Newtonsoft.Json.JsonConvert.SerializeObject(saved.Queue));
            else k.World.Container.Resolve<PackQueueSaveable>().Deserialize(saved);
        });
        Assert.False(next.Host.Preferences.HasKey(PackController.QueueKey));
        // Rare opened while the kit was being built, so one close is enough to bring up Epic.
        // Epic's window is never closed, yet two reports are expected, because the grant comes
        // before the reveal ends.
        window.CloseNext();

        Assert.Equal([PackId.Rare, PackId.Epic], window.Shown.Select(s => s.Pack.PackId));
        Assert.All(next.Wallet.PackReports, r => Assert.Equal((TransactionPlacement.Shop, CurrencyUsedType.Iap), (r.TransactionPlacement, r.CurrencyUsedType)));
        Assert.Equal(2, next.Wallet.PackReports.Count);
    }

    // A chest's reveal that holds the pack at its taps: nothing is granted until they end.
    private sealed class HeldChestWindow : IPrizesWindow, IChestPrizesWindow
    {
        public List<int> Seeds { get; } = new();

        public void Show(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action onClosed) => onClosed();

        /// <summary>
        /// Returns true but never calls onClosed, so the opening stays at the taps for the rest of
        /// the run. The seed is the only trace it leaves for the test to compare.
        /// </summary>
        public bool ShowChest(PackId packId, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning, int seed, Action onClosed)
        {
            Seeds.Add(seed);
            return true;
        }
    }

    [Fact]
    public void A_pack_stopped_at_its_chest_taps_is_drawn_from_the_same_seed_at_the_next_start()
    {
        // Both runs need chests on, and the binding has to be made before the world loads, so this
        // is called from the beforeLoad callback.
        void ChestsOn(PacksKit k)
        {
            ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
            k.World.Container.Bind<ChestsManager>().AsSingle();
        }
        var first = new HeldChestWindow();
        PackQueueRecord saved;
        using (var kit = new PacksKit(first, ChestsOn))
        {
            kit.Controller.AddPacksToOpeningQueue(Packs(kit, TransactionPlacement.Shop, PackId.Common), TransactionPlacement.Shop,
                TransactionPlacement.Unknown, CurrencyUsedType.Iap, null);
            saved = kit.World.Container.Resolve<PackQueueSaveable>().Serialize();
        }

        var next = new HeldChestWindow();
        using var resumed = new PacksKit(next, k =>
        {
            ChestsOn(k);
            // The next run has drawn from the shared generator before the queue goes on.
            k.Host.Random.Range(0, 100);
            // The shared generator has already moved by now, so a seed drawn afresh would come
            // from another state. An equal seed has to come from the restored record.
            k.World.Container.Resolve<PackQueueSaveable>().Deserialize(saved);
        });

        // Makes sure the first run really reached the chest, since two empty lists would also
        // compare equal.
        Assert.Single(first.Seeds);
        Assert.Equal(first.Seeds, next.Seeds);
    }

    [Fact]
    public void A_game_stopped_with_a_pack_in_the_queue_starts_and_opens_it_once_the_mode_is_up()
    {
        using var data = new ScratchFolder();
        using (var first = new GameHost(data: data))
        {
            first.Start();
            first.RunUntilStarted();
            // The queue is written straight into the mode's container instead of through the
            // controller, so nothing opens in this run. The host must be current while that is
            // done.
            using (first.Host.Enter())
                Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<PackQueueSaveable>().Queue = new PackQueueSave
                {
                    placement = TransactionPlacement.Shop,
                    packs = [new PackQueueSave.SavedPack { packId = PackId.PlayBarLevel1cPack, placement = TransactionPlacement.Shop }],
                };
            // Setting the queue saves nothing by itself here, so a save is scheduled and settled
            // before the host goes. The second host shares only the data folder with the first.
            first.App!.Container.Resolve<Ombrell.Saves.ISaveScheduler>().ScheduleSave(true);
            first.SettleSaves();
        }

        using var game = new GameHost(data: data);
        game.Start();
        game.RunUntilStarted();

        Assert.Equal(0, game.App!.Journal.Count(Quillfen.Game.Flow.StartUpSteps.Stopped));
        var mode = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!;
        // The wallet gains one CardPack per open, so a balance of 1 shows that the queued pack was
        // opened. It is polled because the opening may come some time after the start has
        // finished.
        Assert.True(game.RunUntil(() => mode.Resolve<IWallet>().GetAmountOf(PackController.CardPackCurrency) == 1, 300), "the queued pack was not opened");
    }

    [Fact]
    public void A_saved_queue_that_cannot_be_read_is_dropped_with_an_error()
    {
        using var kit = new PacksKit(beforeLoad: k => k.Host.Preferences.SetString(PackController.QueueKey, "{ not json"));

        Assert.False(kit.Controller.IsQueueDuringOpening);
        // The key goes even though its text was unreadable, so the same error doesn't come back at
        // each start.
        Assert.False(kit.Host.Preferences.HasKey(PackController.QueueKey));
        Assert.Contains(kit.Log.Messages(LogLevel.Error), m => m.ToString().Contains("saved pack queue", StringComparison.Ordinal));
    }
}

public sealed class PackSettingsTests
{
    [Fact]
    public void An_unknown_pack_logs_and_takes_the_first_config_and_the_content_set_index_is_clamped()
    {
        using var kit = new PacksKit();
        // Both configs are for the Common pack and differ in their card count; the checks compare
        // by reference to tell which content set was used.
        var first = Config(PackId.Common, 3, 3);
        var other = Config(PackId.Common, 5, 3);
        kit.Settings.packConfigsList = [new PackConfigsList { PackConfigs = [first] }, new PackConfigsList { PackConfigs = [other] }];

        // With two content sets the valid indexes are 0 and 1, so 9 is clamped to 1 and -2 to 0.
        PackRemoteConfig.Config = new PackRemoteConfig { packContentsId = 9 };
        Assert.Same(other, kit.Settings.GetBy(PackId.Common));
        PackRemoteConfig.Config = new PackRemoteConfig { packContentsId = -2 };
        Assert.Same(first, kit.Settings.GetBy(PackId.Common));

        // The index is still -2, so the first set is searched. It has no Legendary, and the lookup
        // falls back to that set's first config with a warning instead of failing.
        Assert.Same(first, kit.Settings.GetBy(PackId.Legendary));
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.ToString().Contains("Not found for Legendary", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_with_two_guarantees_of_one_rarity_is_refused_at_load_and_empty_entries_are_left_out()
    {
        using var kit = new PacksKit();
        // Two guarantees for Common, of 1 and 2 cards, get this pack refused. The Foil pack below
        // has the same kind of duplicate but ignores the weight system, and there it is allowed.
        var bad = Config(PackId.Rare, 5, 3, CardEntry(CardRarity.Common, 1f, 1), CardEntry(CardRarity.Common, 1f, 2));
        var listed = Config(PackId.Foil, 3, 3, CardEntry(CardRarity.Common, 0f, 1), CardEntry(CardRarity.Common, 0f, 1));
        listed.isIgnoreWeightSystem = true;
        var holed = Config(PackId.Common, 3, 3, CardEntry(CardRarity.Common, 1f));
        // Added by hand because the Config helper filters entries by type and would drop a null
        // before validation could see it.
        holed.CardsPrizeDatas.Add(null!);
        // Validate changes the configs in place: the null is removed from the very object held
        // here, which the later check on its entries relies on.
        var settings = new PackSettings { packConfigsList = [new PackConfigsList { PackConfigs = [holed, bad, listed] }] }.Validate(kit.Host.Log);

        Assert.Equal([PackId.Common, PackId.Foil], settings.packConfigsList[0].PackConfigs.Select(c => c.packId));
        Assert.Single(holed.CardsPrizeDatas);
        var errors = kit.Log.Messages(LogLevel.Error).Select(m => m.ToString()).ToList();
        Assert.Contains(errors, m => m.Contains("Pack Rare is refused", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("Pack Common has prize entries of no known kind", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_s_pack_asset_loads_clean_with_a_config_for_every_pack_kind()
    {
        using var kit = new PacksKit();
        Assert.DoesNotContain(kit.Log.Messages(LogLevel.Error), m => m.ToString().Contains("[Packs]", StringComparison.Ordinal));
        var ids = kit.Settings.packConfigsList[0].PackConfigs.Select(c => c.packId).ToHashSet();
        // A new PackId value fails here until the first content set has a config for it; only None
        // is exempt.
        Assert.All(Enum.GetValues<PackId>().Where(id => id != PackId.None), id => Assert.Contains(id, ids));
    }

    [Fact]
    public void Prize_data_of_no_known_kind_is_refused_by_the_prize_factory()
    {
        using var kit = new PacksKit();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => kit.World.Container.Resolve<PrizeFactory>().GetPrize(new OtherPrizeData(), false));
        // Naming the parameter tells this refusal apart from an out-of-range error thrown deeper
        // down.
        Assert.Equal("prizeData", error.ParamName);
    }

    /// <summary>
    /// Neither a currency nor a card entry, so it matches no kind the factory can turn into a
    /// prize.
    /// </summary>
    private sealed class OtherPrizeData : PrizeData
    {
        public override PrizeType Type => PrizeType.None;
    }
}
