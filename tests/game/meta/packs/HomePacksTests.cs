/*
 * Checks the rules of the home pack slots without starting the whole game: how wins turn into
 * packs, how opening time, gems, boosts and scheduling interact, and what loading a save repairs.
 * HomeKit binds the controllers into a PacksKit world together with a clock that moves when a test
 * moves it, so hours pass in one assignment. Tests give wins or load a HomePacksSave, move the
 * clock, call Tick where a periodic check is due, and read the holders. The later classes cover
 * the offer to keep a pack when the slots are full, the layout of the win bar and the slot views.
 */
using Engine;
using Newtonsoft.Json;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Tests.Game.Cards;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta.Packs;

/// <summary>The home slots on the packs kit, a hand-moved trusted clock and the default order (no tutorial entries).</summary>
internal sealed class HomeKit : IDisposable
{
    private readonly PacksKit packs;

    /// <summary>
    /// Settings is assigned before the PacksKit is built because the beforeLoad callback reads it
    /// for its binding. Home is resolved through packs, so PrepareInitial can run only after that.
    /// </summary>
    public HomeKit(HomePackSettings? settings = null)
    {
        Settings = settings ?? new HomePackSettings();
        packs = new PacksKit(beforeLoad: k =>
        {
            k.World.Container.Bind<IServerTimeProvider>().FromInstance(Clock);
            k.World.Container.Bind<IDataProvider<HomePackSettings>>().FromInstance(new FixedProvider<HomePackSettings>(Settings));
            k.World.Container.Bind<HomePacksController>().AsSingle();
            k.World.Container.Bind<KeepHomePackController>().AsSingle();
        });
        Home.PrepareInitial();
    }

    /// <summary>
    /// Each kit starts at the same fixed moment. Two kits in one test therefore agree on the time,
    /// which the restart test uses.
    /// </summary>
    public FakeClock Clock { get; } = new() { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
    public HomePackSettings Settings { get; }
    public PacksKit Packs => packs;
    public RecordingWallet Wallet => packs.Wallet;
    public EngineHost Host => packs.Host;
    public HomePacksController Home => packs.World.Container.Resolve<HomePacksController>();
    public KeepHomePackController Keep => packs.World.Container.Resolve<KeepHomePackController>();

    public void Wins(int n)
    {
        for (var i = 0; i < n; i++) Home.TryGiveNextPack();
    }

    /// <summary>
    /// Throws with the slot's number, so a test that expected a pack fails with a clear message and
    /// not with a null reference further on.
    /// </summary>
    public HomePackHolder Slot(int i) => Home.CurrentHomePacks[i] ?? throw new InvalidOperationException($"slot {i} is empty");

    public void Dispose() => packs.Dispose();

    /// <summary>
    /// With no start time the entry is a pack that waits to be started. The default number 5
    /// matters: packs numbered 0 and 1 open in one second, so a lower number would hide the pack's
    /// real opening time.
    /// </summary>
    public static HomePackSave Entry(PackId id, DateTime? started = null, int number = 5) =>
        new() { PackId = id, WasStarted = started != null, TimeWhenWasStarted = started ?? default, HomePackNumber = number };
}

public sealed class HomePacksTests
{
    private static readonly PackId[] Order = new HomePackSettings().packsOrder.ToArray();

    [Fact]
    public void Every_third_win_places_the_next_pack_of_the_order_in_the_first_empty_slot()
    {
        using var kit = new HomeKit();
        // A pack takes three wins, so two wins move only the counter; no slot is filled and no
        // pack is due.
        kit.Wins(2);
        Assert.All(kit.Home.CurrentHomePacks, Assert.Null);
        Assert.Equal(2, kit.Home.PassedTicksToNextPackCounter);
        Assert.False(kit.Home.supposedToGivePackAfterLastWin);

        kit.Wins(1);
        var first = kit.Slot(0);
        Assert.Equal(Order[0], first.PackId);
        // Numbers count from zero and equal the packs received before this one. The per-pack
        // counter returns to zero with the placement, while TotalAmountOfTicks goes on counting
        // wins.
        Assert.Equal(0, first.HomePackNumber);
        Assert.True(first.needToPlayReceiveAnimation);
        Assert.Equal(0, kit.Home.PassedTicksToNextPackCounter);
        Assert.Equal(1, kit.Home.TotalAmountOfHomePacksReceived);
        Assert.Equal(3, kit.Home.TotalAmountOfTicks);
        Assert.True(kit.Home.succsefullyGaveLastPack);
        // The first two packs of a player open in a second; later ones take their pack's time.
        Assert.Equal(1, first.SecondsToOpen);
        // Wins four to nine bring packs number 1 and 2. Number 2 is the first with its full time,
        // two hours for a Common, and many tests below use nine wins and slot 2 for that reason.
        kit.Wins(6);
        Assert.Equal(7200, kit.Slot(2).SecondsToOpen);
    }

    [Fact]
    public void Tutorial_entries_are_given_one_per_win_and_open_in_a_second()
    {
        var settings = new HomePackSettings { packsOrder = [PackId.Tutorial, PackId.Tutorial, PackId.Common] };
        // The order has been changed, so Validate runs on it before the kit hands the settings to
        // the controller.
        settings.Validate();
        using var kit = new HomeKit(settings);
        // Two wins give two packs, where ordinary entries would need six. The win total below
        // stays at 2, so a tutorial win is not counted as three.
        kit.Wins(2);
        Assert.Equal([PackId.Tutorial, PackId.Tutorial], kit.Home.CurrentHomePacks.Take(2).Select(h => h!.PackId));
        Assert.Equal([0, 1], kit.Home.CurrentHomePacks.Take(2).Select(h => h!.HomePackNumber));
        Assert.Equal(2, kit.Home.TotalAmountOfTicks);
        foreach (var h in kit.Home.CurrentHomePacks.Take(2)) h!.StartOpening();
        Assert.All(kit.Home.CurrentHomePacks.Take(2), h => Assert.False(h!.IsOpened));
        kit.Clock.Advance(TimeSpan.FromSeconds(1.1));
        Assert.All(kit.Home.CurrentHomePacks.Take(2), h => Assert.True(h!.IsOpened));
    }

    [Fact]
    public void A_win_with_all_slots_full_only_records_the_promise_and_the_pack_waits_for_a_free_slot()
    {
        using var kit = new HomeKit();
        kit.Wins(12);
        // ToArray copies the slots, since the controller changes its array in place; comparing the
        // array with itself would prove nothing.
        var before = kit.Home.CurrentHomePacks.ToArray();
        kit.Wins(3);
        Assert.Equal(before, kit.Home.CurrentHomePacks);
        Assert.True(kit.Home.supposedToGivePackAfterLastWin);
        Assert.False(kit.Home.succsefullyGaveLastPack);
        // Twelve wins use up entries 0 to 3 of the order, so the pack due at the fifteenth win is
        // entry 4. It is promised but not counted as received.
        Assert.Equal(Order[4], kit.Home.LastPromisedHomePack);
        Assert.Equal(4, kit.Home.TotalAmountOfHomePacksReceived);

        kit.Home.RemoveAllPacks();
        // One win is enough here, not three: the pack that found no slot is still due. It keeps
        // its place in the order and its number 4.
        kit.Wins(1);
        Assert.Equal(Order[4], kit.Slot(0).PackId);
        Assert.Equal(4, kit.Slot(0).HomePackNumber);
    }

    /// <summary>
    /// Positions follow (received − tutorials) mod 71, 71 being the length of the default order.
    /// For example 74 mod 71 = 3 gives entry 3, an Epic, and with two tutorial entries (76 − 2) mod
    /// 71 = 3 gives the same pack.
    /// </summary>
    [Theory]
    [InlineData(0, 0, PackId.Common)]
    [InlineData(0, 3, PackId.Epic)]
    [InlineData(0, 70, PackId.Epic)]
    [InlineData(0, 71, PackId.Common)]   // the 72nd promise starts the order again
    [InlineData(0, 74, PackId.Epic)]
    [InlineData(2, 2, PackId.Common)]    // with two tutorial entries in front, the repeat skips them
    [InlineData(2, 73, PackId.Common)]
    [InlineData(2, 76, PackId.Epic)]
    public void The_order_repeats_its_non_tutorial_part_after_it_runs_out(int tutorials, int received, PackId expected)
    {
        var settings = new HomePackSettings();
        settings.packsOrder.InsertRange(0, Enumerable.Repeat(PackId.Tutorial, tutorials));
        settings.Validate();
        Assert.Equal(expected, settings.GetNextPackId(received));
        // With nothing but tutorial entries there is no part left to repeat, and the result is
        // None instead of a division by zero. Validate is not called here, so the tutorial count
        // is set by hand.
        Assert.Equal(PackId.None, new HomePackSettings { packsOrder = [PackId.Tutorial], tutorsPacksAmount = 1 }.GetNextPackId(3));
    }

    /// <summary>
    /// With a pack seed of 0 the result is the opened count itself. Other seeds give large values
    /// that may turn negative, as in the last case, so the calculation has to wrap and must not
    /// throw on overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 7, 7)]
    [InlineData(10, 1, 139357695)]
    [InlineData(5, 1, -2077804800)]
    public void The_collect_seed_wraps_in_32_bits(int homePackSeed, int opened, int seed) =>
        Assert.Equal(seed, HomePacksController.CollectSeed(opened, homePackSeed));

    [Fact]
    public void Collecting_a_ready_pack_empties_its_slot_and_opens_it_with_the_seed_of_the_opened_count()
    {
        using var kit = new HomeKit(new HomePackSettings { homePackSeed = 10 });
        var seeds = new List<int>();
        kit.Packs.Controller.PackOpened += (_, seed, _) => seeds.Add(seed);
        var collected = new List<HomePackHolder>();
        kit.Home.OnPackCollected += collected.Add;
        kit.Wins(6);
        // StartOpening does not ask whether another pack is running, so both packs open side by
        // side. Both are among the first two and need one second.
        foreach (var h in kit.Home.CurrentHomePacks.Take(2)) h!.StartOpening();
        kit.Clock.Advance(TimeSpan.FromSeconds(2));
        // The holder is kept because its slot is empty after the collect, and the event must
        // deliver this same object.
        var first = kit.Slot(0);
        var prizes = kit.Home.Collect(first, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None);
        kit.Home.Collect(kit.Slot(1), false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None);

        Assert.NotEmpty(prizes!);
        Assert.Same(first, collected[0]);
        // The seed uses the count that includes the pack being opened: 1 for the first and 2 for
        // the second, so neighbouring packs get neighbouring seeds. Changing when the counter goes
        // up would change the prizes.
        Assert.Equal([139357695, 139357696], seeds);
        Assert.Equal(2, kit.Home.TotalAmountOfHomePacksOpened);
        Assert.All(kit.Home.CurrentHomePacks, Assert.Null);
    }

    [Fact]
    public void Gems_pay_the_minutes_left_and_a_refused_spend_changes_nothing()
    {
        using var kit = new HomeKit();
        kit.Wins(9);
        var common = kit.Slot(2);
        Assert.Equal(24, common.GemsToOpenImmediately);
        // The wallet refuses this spend, and the refusal must leave the pack unstarted; a start
        // made before the payment would show here.
        Assert.False(common.SkipAllTime());
        Assert.False(common.WasStarted);

        kit.Wallet.AllowSpend = true;
        kit.Wallet.Balances["Gem"] = 30;
        common.StartOpening();
        // Of 120 minutes 60.5 have passed. The 59.5 left count as 60, and 60 / 5 = 12 gems, which
        // leaves 18 of the 30. After the payment the pack is open although the clock has not
        // moved.
        kit.Clock.Advance(TimeSpan.FromMinutes(60.5));
        Assert.Equal(12, common.GemsToOpenImmediately);   // 59.5 minutes round up to 60
        Assert.True(common.CanBuySkipTimeOpening);
        Assert.True(common.SkipAllTime());
        Assert.Equal(18, kit.Wallet.Balances["Gem"]);
        Assert.True(common.IsOpened);
        Assert.Equal(0, common.GemsToOpenImmediately);
    }

    [Fact]
    public void A_video_skip_takes_its_seconds_off_and_starts_a_pack_that_was_not_running()
    {
        using var kit = new HomeKit();
        kit.Wins(9);
        var common = kit.Slot(2);
        var skipped = 0;
        common.SkippedTimeOpening += () => skipped++;
        // The pack has not been started, so the skip starts it first and then takes off 1800
        // seconds: 7200 − 1800 = 5400. The event fires once for both together.
        common.SkipSomeTime();
        Assert.True(common.IsOpening);
        Assert.Equal(5400, common.SecondsLeft, 3);
        Assert.Equal(1, skipped);
    }

    [Fact]
    public void A_start_that_lies_in_the_future_starts_over_instead_of_finishing()
    {
        using var kit = new HomeKit();
        kit.Wins(9);
        var common = kit.Slot(2);
        common.StartOpening();
        // Turning the clock back five hours puts the start in the future. The passed time must be
        // 0, neither negative nor large enough to finish the pack.
        kit.Clock.Advance(TimeSpan.FromHours(-5));
        Assert.Equal(0, common.SecondsPassed);
        Assert.True(common.IsOpening);
        kit.Clock.Advance(TimeSpan.FromHours(1));
        // The clock is still four hours before the first start, yet an hour has passed. That works
        // because the start was moved to the turned-back time; had it only been clamped to 0, the
        // pack would stand still until the old start came round.
        Assert.Equal(3600, common.SecondsPassed, 3);
    }

    /// <summary>
    /// A Diamond takes 12 hours, and the boost counts double for the one hour it lasts. That hour
    /// is worth two, so when the boost ends the start moves back by one hour and the pack is ready
    /// 11 hours after its real start. The result has to be the same for a Tick during play and for
    /// a load hours later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_boost_that_ends_counts_its_hours_at_the_multiplier_whether_the_game_ran_or_not(bool running)
    {
        using var kit = new HomeKit();
        var boostEnd = kit.Clock.Now.AddHours(1);
        var started = kit.Clock.Now;
        var save = new HomePacksSave
        {
            TotalAmountOfPacksReceived = 5,
            PackSaves = [HomeKit.Entry(PackId.Diamond, started)],
            TimeWhenUnlockBoostEnds = boostEnd,
        };
        if (running)
        {
            kit.Home.Deserialize(save);
            Assert.True(kit.Home.IsUnlockBoosted);
            Assert.Equal(21600, kit.Slot(0).SecondsToOpen);
            // The tick comes half a second late on purpose. The credit is still exactly one hour,
            // so it is measured to the end of the boost and not to the time of the check.
            kit.Clock.Now = boostEnd.AddSeconds(0.5);
            kit.Home.Tick();
        }
        else
        {
            kit.Clock.Now = boostEnd.AddHours(3);
            kit.Home.Deserialize(save);
        }
        Assert.Null(kit.Home.TimeWhenUnlockBoostEnds);
        var diamond = kit.Slot(0);
        Assert.Equal(43200, diamond.SecondsToOpen);
        Assert.Equal(started.AddHours(-1), diamond.TimeWhenWasStarted);
        kit.Clock.Now = started.AddHours(11).AddSeconds(-1);
        Assert.False(diamond.IsOpened);
        kit.Clock.Now = started.AddHours(11).AddSeconds(1);
        Assert.True(diamond.IsOpened);

        // The credit is given once: a reload after the end moves nothing.
        kit.Home.Deserialize(kit.Home.Serialize());
        Assert.Equal(started.AddHours(-1), kit.Slot(0).TimeWhenWasStarted);
    }

    [Fact]
    public void A_boost_divides_opening_times_and_shows_its_end()
    {
        using var kit = new HomeKit();
        kit.Wins(9);
        kit.Home.StartUnlockBoost();
        // A boost lasts two hours, and its multiplier of 2 turns 7200 seconds into 3600, while
        // SecondsToOpenNoBoost keeps the full time.
        Assert.Equal(kit.Clock.Now.AddHours(2), kit.Home.TimeWhenUnlockBoostEnds);
        Assert.Equal(3600, kit.Slot(2).SecondsToOpen);
        Assert.Equal(7200, kit.Slot(2).SecondsToOpenNoBoost);
        // The config is consulted at each reading: switching it off gives the full time back at
        // once, without a Tick or an end to the boost.
        PackUnlockBoostRemoteConfig.Config = new PackUnlockBoostRemoteConfig { IsEnabled = false };
        Assert.Equal(7200, kit.Slot(2).SecondsToOpen);
    }

    [Fact]
    public void Scheduling_catches_up_on_load_with_the_packs_it_would_have_started()
    {
        using var kit = new HomeKit();
        var now = kit.Clock.Now;
        var save = new HomePacksSave
        {
            TotalAmountOfPacksReceived = 8,
            PackSaves = [HomeKit.Entry(PackId.Common, now.AddHours(-5)), HomeKit.Entry(PackId.Common), null, HomeKit.Entry(PackId.Common)],
            TimeWhenSchedulingEnds = now.AddHours(4),
        };
        kit.Home.Deserialize(save);
        // Slot 0 finished three hours ago, so slot 1 would have run from then until an hour ago. A
        // pack that finished during the absence gets a start of now less its opening time, so it
        // reads as just done. Slot 3 follows from the moment slot 1 ended and has one hour behind
        // it; the empty slot 2 is passed over.
        Assert.Equal(now.AddSeconds(-7200), kit.Slot(1).TimeWhenWasStarted);
        Assert.Equal(now.AddHours(-1), kit.Slot(3).TimeWhenWasStarted);
        kit.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(kit.Slot(1).IsOpened);
        Assert.True(kit.Slot(3).IsOpening);
        // The flags mark the packs that scheduling started. Slot 0 was already running in the
        // save, so its flag stays false.
        Assert.Equal([false, true, false, true], kit.Home.PacksThatStartedUsingSchedulingForNotification);
    }

    [Fact]
    public void Scheduling_starts_the_next_pack_while_none_opens_and_ends_by_itself()
    {
        using var kit = new HomeKit();
        kit.Wins(12);
        var changes = 0;
        kit.Home.OnPackSchedulingTimeChanged += () => changes++;
        kit.Home.AddSchedulingDuration(3600);
        kit.Home.AddSchedulingDuration(600);
        // A second purchase extends the first: 3600 + 600 = 4200 seconds from now.
        Assert.Equal(kit.Clock.Now.AddSeconds(4200), kit.Home.TimeWhenSchedulingEnds);
        kit.Home.Tick();
        Assert.True(kit.Slot(0).WasStarted);
        kit.Clock.Advance(TimeSpan.FromSeconds(2));
        // Each Tick starts a pack only if none is opening. A finished pack that has not been
        // collected does not block the next, but slot 1 now holds back slot 2.
        kit.Home.Tick();
        Assert.True(kit.Slot(1).WasStarted);   // slot 0 opened in a second
        Assert.False(kit.Slot(2).WasStarted);
        kit.Clock.Advance(TimeSpan.FromHours(2));
        kit.Home.Tick();
        Assert.Null(kit.Home.TimeWhenSchedulingEnds);
        // Two changes come from the added durations and one from the end, which the last Tick
        // finds because two hours exceed the 4200 seconds.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void The_once_a_second_routine_runs_the_checks_on_the_engine_clock()
    {
        using var kit = new HomeKit();
        kit.Wins(3);
        kit.Home.AddSchedulingDuration(3600);
        // Seventy frames at 1/60 come to about 1.17 seconds, enough for one pass of the routine.
        // The kit's clock stands still and Tick is not called, so the start can only come from the
        // engine's time.
        kit.Host.RunFrames(70, 1 / 60f);
        Assert.True(kit.Slot(0).WasStarted);
    }

    [Fact]
    public void The_skipped_history_keeps_the_newest_decision_last()
    {
        using var kit = new HomeKit();
        kit.Home.SkipPack();
        Assert.Equal([.. Enumerable.Repeat(false, 9), true], kit.Home.HomePackSkippedHistory);
        Assert.Equal(1, kit.Home.TotalAmountOfHomePacksReceived);
        kit.Home.ReceivePack();
        // The earlier skip is gone after the receive: ten times false is expected, not a true
        // moved one place back. Only the last place can be relied on for the newest decision.
        Assert.Equal(Enumerable.Repeat(false, 10), kit.Home.HomePackSkippedHistory);
        Assert.Equal(2, kit.Home.TotalAmountOfHomePacksReceived);
    }

    [Theory]
    [InlineData(1999, true)]
    [InlineData(2101, true)]
    [InlineData(2024, false)]
    public void A_load_repairs_dates_out_of_range_and_trims_the_slots_and_counter(int year, bool repaired)
    {
        using var kit = new HomeKit();
        var odd = new DateTime(year, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var save = new HomePacksSave
        {
            PassedTicksToNextPackCounter = 9,
            PackSaves = [HomeKit.Entry(PackId.Common), null, HomeKit.Entry(PackId.Epic), HomeKit.Entry(PackId.Diamond), HomeKit.Entry(PackId.Common), HomeKit.Entry(PackId.Epic)],
            TimeWhenSchedulingEnds = odd,
        };
        kit.Home.Deserialize(save);
        // Three wins make a pack, so a stored counter of 9 is cut to 2, the highest value that
        // does not yet give one.
        Assert.Equal(2, kit.Home.PassedTicksToNextPackCounter);
        // Six entries are cut to the first four. The null keeps its place, so the packs behind it
        // stay in their own slots.
        Assert.Equal([PackId.Common, PackId.None, PackId.Epic, PackId.Diamond], kit.Home.CurrentHomePacks.Select(h => h?.PackId ?? PackId.None));
        // A repaired date is the device's now less a day; a date in range that has passed clears scheduling.
        if (repaired) Assert.InRange(kit.Home.TimeWhenSchedulingEnds!.Value, DateTime.UtcNow.AddDays(-1).AddMinutes(-1), DateTime.UtcNow.AddDays(-1).AddMinutes(1));
        else Assert.Null(kit.Home.TimeWhenSchedulingEnds);

        // A save without a slot list empties the slots and does not keep the packs of the load
        // before.
        kit.Home.Deserialize(new HomePacksSave { PackSaves = null, TimeWhenSchedulingEnds = odd });
        Assert.All(kit.Home.CurrentHomePacks, Assert.Null);
    }

    /// <summary>
    /// The opened and received counts must not be below 0, and the tutorial packs opened cannot
    /// outnumber the packs opened. The third counter is therefore checked against the second, as in
    /// 2 above 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, null)]
    [InlineData(-1, 0, 0, "TotalAmountOfPacksReceived -1 is below 0")]
    [InlineData(3, -2, 0, "TotalAmountOfHomePacksOpened -2 is below 0")]
    [InlineData(3, 1, 2, "TotalAmountOfHomeTutorialPacksOpened 2 is above 1")]
    public void The_server_copy_takes_the_place_of_the_save_only_with_sound_counters(int received, int opened, int tutorialOpened, string? refusal)
    {
        using var kit = new HomeKit();
        var copy = TalvikManager.Of(kit.Host).GetOrInstallData<HomePackDataTalvik>();
        copy.SetHomePackData(new HomePacksSave
        {
            TotalAmountOfPacksReceived = received, TotalAmountOfHomePacksOpened = opened, TotalAmountOfHomeTutorialPacksOpened = tutorialOpened,
            PackSaves = [HomeKit.Entry(PackId.Epic)],
        }, kit.Clock.Now);
        kit.Host.Preferences.SetString(HomePacksController.MIGRATIONKEY_HOMEPACKS, "");

        kit.Home.Deserialize(new HomePacksSave { TotalAmountOfPacksReceived = 7, PackSaves = [HomeKit.Entry(PackId.Diamond)] });

        // The two sources differ in count and in pack, 3 with an Epic on the server and 7 with a
        // Diamond in the save, so each assertion shows which one was loaded. Refusing the copy
        // falls back to the save and not to empty slots.
        Assert.Equal(refusal == null ? 3 : 7, kit.Home.TotalAmountOfHomePacksReceived);
        Assert.Equal(refusal == null ? PackId.Epic : PackId.Diamond, kit.Slot(0).PackId);
        var warnings = kit.Packs.Log.Messages(LogLevel.Warning);
        if (refusal != null) Assert.Contains(warnings, w => w.Contains("server copy of the home packs is refused, " + refusal));
        // The copy mirrors what was loaded.
        Assert.Equal(kit.Home.TotalAmountOfHomePacksReceived, copy.homePackSave!.TotalAmountOfPacksReceived);
    }

    [Fact]
    public void Slots_timers_boost_and_counters_survive_a_restart_through_the_save_file_text()
    {
        HomePacksSave saved;
        DateTime boostEnd, started;
        using (var kit = new HomeKit())
        {
            kit.Wins(10);
            kit.Slot(2).StartOpening();
            started = kit.Slot(2).TimeWhenWasStarted;
            kit.Home.StartUnlockBoost();
            boostEnd = kit.Home.TimeWhenUnlockBoostEnds!.Value;
            // Ten wins leave three packs and a counter of 1. The skip raises the received count to
            // 4 and clears the counter, and those are the values expected after the restart.
            kit.Home.SkipPack();
            // The save goes through real JSON text, so a field that is not written, or a date that
            // loses precision, is caught here.
            saved = JsonConvert.DeserializeObject<HomePacksSave>(JsonConvert.SerializeObject(kit.Home.Serialize()))!;
        }
        using var next = new HomeKit();
        // The second kit begins at the same moment as the first, so twenty minutes on its clock
        // are exactly the 1200 seconds expected. The running boost shortens the time needed and
        // does not speed up the seconds passed.
        next.Clock.Advance(TimeSpan.FromMinutes(20));
        next.Home.Deserialize(saved);
        Assert.Equal([PackId.Common, PackId.Common, PackId.Common, PackId.None], next.Home.CurrentHomePacks.Select(h => h?.PackId ?? PackId.None));
        Assert.Equal(started, next.Slot(2).TimeWhenWasStarted);
        Assert.Equal(1200, next.Slot(2).SecondsPassed, 3);
        Assert.Equal(boostEnd, next.Home.TimeWhenUnlockBoostEnds);
        Assert.Equal(4, next.Home.TotalAmountOfHomePacksReceived);
        Assert.Equal(0, next.Home.PassedTicksToNextPackCounter);
        Assert.True(next.Home.HomePackSkippedHistory[^1]);
    }

    [Fact]
    public void A_slot_whose_pack_cannot_be_opened_keeps_its_place_and_logs()
    {
        using var kit = new HomeKit();
        kit.Wins(3);
        var holder = kit.Slot(0);
        // Without its Pack the holder cannot be opened. Collect must find that out before it
        // clears the slot or raises the counter, or the player would lose the pack for nothing.
        holder.Pack = null;
        Assert.Null(kit.Home.Collect(holder, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None));
        Assert.Same(holder, kit.Slot(0));
        Assert.Equal(0, kit.Home.TotalAmountOfHomePacksOpened);
        Assert.Contains(kit.Packs.Log.Messages(LogLevel.Warning), w => w.Contains("cannot be opened"));
    }
}

public sealed class KeepHomePackTests
{
    /// <summary>
    /// The number of slots given decides whether the home is full; the tests here pass four. The
    /// caller owns the kit and disposes it.
    /// </summary>
    private static HomeKit FullSlots(PackId promised, params PackId[] slots)
    {
        var kit = new HomeKit();
        kit.Home.Deserialize(new HomePacksSave { TotalAmountOfPacksReceived = 20, PackSaves = slots.Select(s => (HomePackSave?)HomeKit.Entry(s)).ToList() });
        kit.Home.LastPromisedHomePack = promised;
        return kit;
    }

    [Fact]
    public void Before_the_first_offer_one_worse_slot_pack_is_enough_and_afterwards_every_one_must_be_worse()
    {
        // The Commons are worse than the promised Epic, which is enough for the first offer. Once
        // an offer was seen, the Epic already in a slot blocks the replacement, since an equal
        // pack is not a worse one.
        using var kit = FullSlots(PackId.Epic, PackId.Common, PackId.Common, PackId.Epic, PackId.Diamond);
        Assert.True(kit.Keep.AllSlotsIsFilled);
        Assert.True(kit.Keep.CanReplace);
        kit.Keep.Offer(kit.Home.GetHomePackForImmediateOpening(PackId.Epic));
        Assert.True(kit.Keep.SeenPopupOnce);
        Assert.False(kit.Keep.CanReplace);
    }

    [Fact]
    public void A_pack_the_ranking_lacks_is_never_kept()
    {
        // Four Commons would be the easiest slots to beat, so the refusal comes from the promised
        // pack having no rank.
        using var kit = FullSlots(PackId.HookPack, PackId.Common, PackId.Common, PackId.Common, PackId.Common);
        Assert.False(kit.Keep.CanReplace);
    }

    [Fact]
    public void Keeping_a_common_pays_24_gems_once_opens_it_and_counts_it_received()
    {
        using var kit = FullSlots(PackId.Common, PackId.Epic, PackId.Epic, PackId.Epic, PackId.Epic);
        // The skip leaves a true at the end of the history and raises the received count from 20
        // to 21. The false and the 22 further down can then only come from the purchase.
        kit.Home.SkipPack();
        kit.Keep.Offer(kit.Home.GetHomePackForImmediateOpening(PackId.Common));
        Assert.False(kit.Keep.TryOpenPack());
        Assert.Equal(21, kit.Home.TotalAmountOfHomePacksReceived);

        kit.Wallet.AllowSpend = true;
        kit.Wallet.Balances["Gem"] = 100;
        Assert.True(kit.Keep.TryOpenPack());
        // The list must hold a single spend, so the refused try left no record and the successful
        // one paid once.
        Assert.Equal([24.0], kit.Wallet.Spends.Select(s => s.Money.Amount));
        Assert.Equal(1, kit.Home.TotalAmountOfHomePacksOpened);
        Assert.Equal(22, kit.Home.TotalAmountOfHomePacksReceived);
        Assert.False(kit.Home.HomePackSkippedHistory[^1]);
        // The kept pack is opened directly and never enters a slot, so the four packs already
        // there stay.
        Assert.Equal(4, kit.Home.CurrentHomePacks.Count(h => h != null));
    }
}

public sealed class WinProgressBarTests
{
    private static readonly Func<int, PackId> Order = new HomePackSettings().GetNextPackId;

    [Fact]
    public void Four_counted_wins_of_three_per_pack_tick_four_steps_with_the_third_a_pack()
    {
        // Four wins with three per pack: steps 0 to 3 are won, the third win makes step 2 the pack
        // step with the order's first pack, and step 4 is the next to win.
        var steps = WinProgressBar.Layout(4, 5, 5, false, 0, 3, new bool[10], false, false, Order);
        Assert.Equal([true, true, true, true, false], steps.Select(s => s.Used));
        Assert.Equal([false, false, true, false, false], steps.Select(s => s.IsPackStep));
        Assert.Equal(Order(0), steps[2].PackId);
        Assert.Equal([false, false, false, false, true], steps.Select(s => s.Next));
    }

    [Theory]
    [InlineData(true, false, "Generic.WinAMatchToEarnReward")]
    [InlineData(false, true, "Generic.RewardCollected")]
    [InlineData(false, false, "Generic.RewardNotReachedYet")]
    public void A_tapped_step_says_what_its_reward_waits_for(bool next, bool used, string key) =>
        Assert.Equal(key, WinProgressBar.StepInfoKey(new PackRewardStepState(false, PackId.None, used, true, false, next)));

    [Fact]
    public void The_training_variant_draws_three_steps_while_the_win_index_counts_by_five()
    {
        // Eight counted wins: w = 8 mod 5 = 3, so the three steps drawn are all won and none is next.
        var steps = WinProgressBar.Layout(8, 5, 3, false, 0, 3, new bool[10], false, false, Order);
        // The steps drawn stand for wins six, seven and eight, as a new round begins after each
        // five.
        Assert.Equal(3, steps.Count);
        Assert.All(steps, s => Assert.True(s.Used));
        Assert.DoesNotContain(steps, s => s.Next);
        Assert.Equal([true, false, false], steps.Select(s => s.IsPackStep));   // the sixth win completes the second pack
    }

    [Fact]
    public void While_a_placed_pack_waits_for_its_arrival_the_bar_shows_itself_full()
    {
        // Five wins of five would start an empty bar, since 5 mod 5 = 0. While the pack has yet to
        // arrive the index stays at 5, so the player sees the bar fill up first.
        Assert.Equal(5, WinProgressBar.CurrentWinIndex(5, 5, true));
        Assert.Equal(0, WinProgressBar.CurrentWinIndex(5, 5, false));
        var steps = WinProgressBar.Layout(5, 5, 5, true, 0, 3, new bool[10], false, false, Order);
        // The fifth step is not drawn as won yet, because the fill still has to reach it, and no
        // step is marked as next in the meantime.
        Assert.Equal([true, true, true, true, false], steps.Select(s => s.Used));
        Assert.DoesNotContain(steps, s => s.Next);
    }

    [Fact]
    public void With_keep_pack_on_a_won_pack_step_that_was_skipped_is_drawn_dim_and_the_newest_one_marked()
    {
        var history = new bool[10];
        history[8] = true;
        var steps = WinProgressBar.Layout(4, 5, 5, false, 0, 3, history, true, false, Order);
        // Step i stands for history entry i + 10 − 4: the pack step 2 reads entry 8.
        Assert.Equal([true, true, false, true, false], steps.Select(s => s.Collected));
        Assert.True(steps[2].LastSkipped);
        // With keep-pack off the history is ignored and even the step not yet won reads as
        // collected. A step is therefore dimmed only when the feature is on.
        Assert.Equal([true, true, true, true, true], WinProgressBar.Layout(4, 5, 5, false, 0, 3, history, false, false, Order).Select(s => s.Collected));
    }

    [Fact]
    public void Tutorial_wins_are_pack_steps_each()
    {
        // The order passed in holds no tutorial entries, so the two Tutorial packs and the
        // HookPack come from the layout itself.
        var steps = WinProgressBar.Layout(1, 5, 3, false, 3, 3, new bool[10], false, true, Order);
        Assert.Equal(3, steps.Count);
        Assert.Equal([PackId.Tutorial, PackId.Tutorial, PackId.HookPack], steps.Select(s => s.PackId));
    }
}

public sealed class HomePackViewsTests
{
    /// <summary>
    /// The part of a second is dropped and one is added: 59.4 gives 59 + 1 = 60. A running pack
    /// thus shows at least 1 and not a zero before it is ready.
    /// </summary>
    [Theory]
    [InlineData(59.4, 60)]
    [InlineData(0.2, 1)]
    [InlineData(7199.99, 7200)]
    public void A_running_timer_shows_the_whole_seconds_left_plus_one(double left, int shown) =>
        Assert.Equal(shown, HomePackHolderView.TimerSeconds(left));

    /// <summary>
    /// The share is 1 − 1/multiplier in rounded percent, so 3 gives 66.7 and shows 67. The
    /// multiplier counts in whole numbers: 2.5 is shown like 2, as 50 and not as 60.
    /// </summary>
    [Theory]
    [InlineData(2f, 50)]
    [InlineData(3f, 67)]
    [InlineData(2.5f, 50)]
    public void The_boost_label_shows_the_share_of_time_taken_off(float multiplier, int percent) =>
        Assert.Equal(percent, HomePackHolderView.BoostPercent(multiplier));

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_slot_views_show_only_while_the_remote_config_keeps_the_timed_packs(bool removed, bool shown)
    {
        using var kit = new HomeKit();
        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveHomeTimidPacks = removed };
        var canvas = new GameObject(kit.Host, "Canvas");
        var views = HomePackViewsController.Build(kit.Host, canvas.Transform, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero);
        // Build creates the views outside the container, so their dependencies are injected by
        // hand before the first frame needs them.
        kit.Packs.World.Container.Inject(views);
        kit.Wins(9);
        // No win bar runs here to play the arrivals, so the flag is cleared by hand for two packs.
        // Slot 2 keeps its flag and shows that a placed pack stays hidden until then.
        kit.Slot(0).needToPlayReceiveAnimation = false;
        kit.Slot(1).needToPlayReceiveAnimation = false;
        kit.Host.RunFrames(2, 1 / 60f);
        Assert.Equal(shown, views.GameObject.ActiveSelf);
        if (!shown) return;

        Assert.Equal(HomePackHolderView.Look.Ready, views.views[0].Shown);
        Assert.Equal(HomePackHolderView.Look.Empty, views.views[2].Shown);   // still waiting for its arrival
        Assert.Equal(HomePackHolderView.Look.Empty, views.views[3].Shown);
        // A click acts on the state shown: on a Ready slot it starts the pack, on a Collect slot
        // it collects it. Both redraw the slot at once, whereas the change to Collect comes with
        // time and needs a frame after the clock has moved.
        views.views[0].OnClick();
        Assert.Equal(HomePackHolderView.Look.Opening, views.views[0].Shown);
        kit.Clock.Advance(TimeSpan.FromSeconds(2));
        kit.Host.RunFrames(1, 1 / 60f);
        Assert.Equal(HomePackHolderView.Look.Collect, views.views[0].Shown);
        views.views[0].OnClick();
        Assert.Null(kit.Home.CurrentHomePacks[0]);
        Assert.Equal(HomePackHolderView.Look.Empty, views.views[0].Shown);
        Assert.Equal(1, kit.Home.TotalAmountOfHomePacksOpened);
    }
}
