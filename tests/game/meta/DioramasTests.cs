/*
 * Checks how crystals won in matches turn into progress through a row of dioramas, and how
 * finished dioramas lead to packs. DioramaKit binds the services to a recording wallet and save
 * scheduler. The walk tests call DioramaWalk.Calculate directly, with no wallet. The reward tests
 * register a won field, enter the host, call GiveRewardForWin and sometimes AddMore, then compare
 * the wallet, the unused count, the position and the queued packs, which must agree with one
 * another. The last class covers the pack queue, the new-cards index and a restart on the same
 * data folder.
 */
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.SeasonPass;
using Tests.Engine;
using Tests.Game.App;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta;

/// <summary>The dioramas' services in a container of their own, on a host whose preferences live in a scratch folder.</summary>
internal sealed class DioramaKit : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder's path exists by the time
    /// the host options need it.
    /// </summary>
    private readonly ScratchFolder data = new();

    public DioramaKit(DioramasSettings? settings = null)
    {
        // A test that changes a multiplier or price edits its own settings first and passes them
        // in; null gives a fresh Two() for each kit, so no test sees another's edits.
        Settings = settings ?? Two();
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        Container.Bind<EngineHost>().FromInstance(Host);
        Container.Bind<IWallet>().FromInstance(Wallet);
        Container.Bind<ISaveScheduler>().FromInstance(Saves);
        Container.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector()));
        Container.Bind<DioramasSettings>().FromInstance(Settings);
        // AsSingle is what lets the properties below resolve on every access and still reach the
        // same object with its state.
        Container.Bind<FieldProvider>().AsSingle();
        Container.Bind<DioramasController>().AsSingle();
        Container.Bind<DioramaRewardController>().AsSingle();
        Container.Bind<DioramaNewCardsManager>().AsSingle();
        Container.Bind<LevelCrystalRewardController>().AsSingle();
    }

    public EngineHost Host { get; }
    /// <summary>
    /// Services whose bindings are absent stay null, so the kit runs without a match timer, level
    /// provider or pack controller. A test that needs one binds it before first touching the
    /// service that uses it.
    /// </summary>
    public DiContainer Container { get; } = new() { LeaveUnboundMembersNull = true };
    public DioramasSettings Settings { get; }
    public StepUpSim.SimWallet Wallet { get; } = new();
    public RecordingSaveScheduler Saves { get; } = new();
    /// <summary>
    /// Resolved on access, not in the constructor. This leaves a test time to add bindings or write
    /// preferences before the controller is created.
    /// </summary>
    public DioramasController Dioramas => Container.Resolve<DioramasController>();
    public LevelCrystalRewardController Crystals => Container.Resolve<LevelCrystalRewardController>();
    public DioramaRewardController Packs => Container.Resolve<DioramaRewardController>();
    public DioramaNewCardsManager NewCards => Container.Resolve<DioramaNewCardsManager>();

    /// <summary>Two designs: three sets (100, 200, 300, pack Golden) and two sets (the second list 400, 500, pack Epic); one crystal a cube.</summary>
    public static DioramasSettings Two() => new()
    {
        dioramaParameters = [Design("A", 3, PackId.Golden), Design("B", 2, PackId.Epic)],
        dioramaPrices = [new() { prices = [100, 200, 300] }, new() { prices = [400, 500] }],
        CurrencyMultiplierPlayerCubes = 1f,
    };

    /// <summary>
    /// The number of set views decides how many prices of a list the diorama uses: with 2 sets and
    /// the list 100, 200, 300 it costs 300. Zero sets gives a view template with an empty list.
    /// </summary>
    public static DioramaParameters Design(string name, int sets, PackId pack = PackId.Diamond) => new()
    {
        name = name,
        dioramaView = new DioramaViewTemplate { setViews = Enumerable.Range(0, sets).Select(i => "Set_" + i).ToList() },
        packRewardId = pack,
    };

    /// <summary>A won field of <paramref name="blue"/> blue cubes and one red.</summary>
    public void Field(int blue) =>
        Container.Resolve<FieldProvider>().Registry(new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter())
            .CreateFrom(new Quillfen.Tools.CsvReader().Read(string.Join(",", Enumerable.Repeat("1", blue).Append("2"))).ToArray()));

    /// <summary>
    /// Goes straight to the wallet and past the reward controller, so it moves the position but not
    /// the unused count: after Earn(550) and a win that pays 50, the unused count is 50.
    /// </summary>
    public void Earn(int crystals) => Wallet.Add(new Money("DioramaCrystal", crystals), default);

    public void Dispose()
    {
        // The host goes first because its data path lies inside the scratch folder.
        Host.Dispose();
        data.Dispose();
    }
}

/// <summary>
/// With Two() the first diorama costs 100 + 200 + 300 = 600 and the second 400 + 500 = 900, so the
/// dioramas begin at totals of 0, 600 and 1500. The expected numbers in this class are measured
/// from those borders.
/// </summary>
public class DioramaWalkTests
{
    /// <summary>
    /// The flag matters on a border. With false a total that just pays for a set stands at the
    /// start of the next one; with true it stays at the end of the set it paid for, so 100 reads as
    /// 0 of 200 or as 100 of 100.
    /// </summary>
    private static DioramaProgressData Walk(int total, bool previous = false, DioramasSettings? settings = null) =>
        DioramaWalk.Calculate(settings ?? DioramaKit.Two(), total, previous);

    /// <summary>
    /// Worked row: 1450 less the 600 of the first diorama leaves 850 in the second; less its first
    /// set's 400 that is 450 of 500 in set 1. The rows with true sit exactly on a border, once
    /// between sets and once between dioramas.
    /// </summary>
    [Theory]
    // total, previous -> diorama, diorama progress, set, set price, set progress
    [InlineData(0, false, 0, 0, 0, 100, 0)]
    [InlineData(99, false, 0, 99, 0, 100, 99)]
    [InlineData(100, false, 0, 100, 1, 200, 0)]
    [InlineData(100, true, 0, 100, 0, 100, 100)]
    [InlineData(350, false, 0, 350, 2, 300, 50)]
    [InlineData(600, false, 1, 0, 0, 400, 0)]
    [InlineData(600, true, 0, 600, 2, 300, 300)]
    [InlineData(1450, false, 1, 850, 1, 500, 450)]
    // Past the price list the last list repeats; the third diorama is design A again (sets of 400, 500 and one without a price).
    [InlineData(1500, false, 2, 0, 0, 400, 0)]
    [InlineData(1500 + 899, false, 2, 899, 1, 500, 499)]
    [InlineData(1500 + 900 + 10, false, 3, 10, 0, 400, 10)]
    public void A_total_stands_at_the_set_it_has_reached(int total, bool previous, int diorama, int dioramaProgress, int set, int setPrice, int setProgress)
    {
        var d = Walk(total, previous);
        // Compared as one tuple, so a failing row shows the whole position and not just the first
        // value that differs.
        Assert.Equal((diorama, dioramaProgress, set, setPrice, setProgress),
            (d.CurrentDioramaIndex, d.CurrentDioramaCurrencyProgress, d.CurrentSetIndex, d.CurrentSetPrice, d.CurrentSetCurrencyProgress));
    }

    [Fact]
    public void The_position_carries_the_dioramas_sets_and_price_and_a_negative_total_stands_at_the_start()
    {
        // The comparison is by value, so members left out of the initialiser are checked too:
        // indices and progress must be at their defaults.
        Assert.Equal(new DioramaProgressData { CurrentDioramaPrice = 600, CurrentSetPrice = 100, SetsAmount = 3 }, Walk(0));
        // 700 is 100 past the first diorama, so price and set count are those of the second
        // design: 400 + 500 and 2.
        Assert.Equal(900, Walk(700).CurrentDioramaPrice);
        Assert.Equal(2, Walk(700).SetsAmount);
        // A negative total still gets the first diorama's prices, but the expected value leaves
        // SetsAmount at its default, unlike a total of 0, which reports 3.
        Assert.Equal(new DioramaProgressData { CurrentDioramaPrice = 600, CurrentSetPrice = 100 }, Walk(-5));
    }

    [Fact]
    public void A_design_without_set_views_costs_nothing_and_the_designs_repeat()
    {
        var settings = DioramaKit.Two();
        // The two ways of having no sets: this design has no view template, the next has one with
        // an empty list.
        settings.dioramaParameters.Insert(1, new DioramaParameters { name = "empty" });
        settings.dioramaParameters.Insert(2, DioramaKit.Design("no template", 0));
        // With a single list the repeat of the last list prices B as well, from 100 up; the
        // remaining 50 therefore stands in B's first set.
        settings.dioramaPrices = [new() { prices = [100, 200, 300] }];
        // Designs A, empty, empty, B, A...: 600 finishes A, the two empty ones are passed, B is diorama 3.
        var d = Walk(650, settings: settings);
        Assert.Equal((3, 2, 0, 50), (d.CurrentDioramaIndex, d.SetsAmount, d.CurrentSetIndex, d.CurrentSetCurrencyProgress));
        // Four designs now, so index 4 wraps to design 0 and index 7 to design 3.
        Assert.Same(settings.dioramaParameters[0], settings.GetParametersBy(4));
        Assert.Same(settings.dioramaParameters[3], settings.GetParametersBy(7));
    }

    /// <summary>
    /// Guards against an endless walk: when no diorama uses up any of the total, the position would
    /// move on for ever. The totals cover nothing to spend, the smallest amount and a large one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5000)]
    public void A_row_where_nothing_costs_anything_stops_after_one_cycle_of_designs(int total)
    {
        // Only the kit's host is used here, for its log; the walks get their own settings.
        using var kit = new DioramaKit();
        var sink = new MemoryLogSink();
        kit.Host.Log.AddSink(sink);
        // The walk takes no host argument, so the host must be entered for its warnings to reach
        // this sink. Using declarations unwind in reverse, so it is left before the kit disposes
        // it.
        using var entered = kit.Host.Enter();
        // One design without sets and one whose two sets both cost 0, so a full cycle costs
        // nothing.
        var free = new DioramasSettings
        {
            dioramaParameters = [new DioramaParameters(), DioramaKit.Design("zero", 2)],
            dioramaPrices = [new() { prices = [0, 0] }],
        };
        var d = Walk(total, settings: free);
        // Nothing could be paid for, so the whole total is left over as progress in the diorama
        // where the walk stopped.
        Assert.Equal(total, d.CurrentDioramaCurrencyProgress);
        Assert.Single(sink.Messages(LogLevel.Warning), w => w.Contains("costs anything", StringComparison.Ordinal));

        // Missing price lists too: one warning, the dioramas passed for free, the walk ends.
        var none = new DioramasSettings { dioramaParameters = [DioramaKit.Design("A", 3)] };
        Assert.Equal(total, Walk(total, settings: none).CurrentDioramaCurrencyProgress);
        // Counted before the last walk below, so a warning from that one cannot upset the count.
        Assert.Single(sink.Messages(LogLevel.Warning), w => w.Contains("no price list", StringComparison.Ordinal));
        // Settings left at their defaults must end the walk as well, with the total left over in
        // the same way.
        Assert.Equal(total, Walk(total, settings: new DioramasSettings()).CurrentDioramaCurrencyProgress);
    }

    /// <summary>
    /// Each ladder has six prices 100 apart. The first price goes 300, 400, 600 and then up by 200
    /// for each diorama until the fifteenth ladder.
    /// </summary>
    [Fact]
    public void The_generator_makes_ladders_that_stop_growing_at_the_capped_count()
    {
        var settings = new DioramasSettings();
        settings.GeneratePrices();
        Assert.Equal(15, settings.dioramaPrices.Count);
        Assert.Equal([300, 400, 500, 600, 700, 800], settings.dioramaPrices[0].prices);
        Assert.Equal([400, 500, 600, 700, 800, 900], settings.dioramaPrices[1].prices);
        Assert.Equal([600, 700, 800, 900, 1000, 1100], settings.dioramaPrices[2].prices);
        // Index 14 starts at 300, plus 100 for the first step and 200 for each of the 13 after it:
        // 3000.
        Assert.Equal(300 + 100 + 13 * 200, settings.dioramaPrices[14].prices[0]);
        // Past the cap the start value stays the same, and the price lookup below hands out the
        // last list itself, not a new one.
        Assert.Equal(settings.GetStartValueForNthDiorama(15), settings.GetStartValueForNthDiorama(40));
        Assert.Same(settings.dioramaPrices[14], settings.GetPricesBy(99));
    }

    [Fact]
    public void The_shipped_settings_walk_with_the_default_prices_and_a_set_view_per_price()
    {
        // Reads the real resource from the default root, so editing the shipped dioramas can fail
        // this test with no code changed.
        var settings = new ResourceStore([ResourceStore.DefaultRoot], new EngineLog()).Load<DioramasSettings>(DioramasSettings.ResourcePath);
        Assert.NotNull(settings);
        var generated = new DioramasSettings();
        // Compares the lists price by price: the stored prices must be what the generator gives
        // with default settings, so changing one means changing the other.
        Assert.Equal(generated.GeneratedPrices().Select(p => p.prices), settings.dioramaPrices.Select(p => p.prices));
        // A design with no sets would be passed for free, and one with more sets than the maximum
        // would have sets beyond the generated prices.
        Assert.All(settings.dioramaParameters, p => Assert.InRange(p.SetsAmount, 1, settings.maxItemsAmountPerDiorama));
        // 3300 is the sum of the first ladder, 300 + 400 + 500 + 600 + 700 + 800, so this total
        // has just left diorama 0.
        Assert.Equal(1, DioramaWalk.Calculate(settings, 3300, false).CurrentDioramaIndex);
    }
}

/// <summary>
/// Two amounts are followed through these tests: LastCurrencyAmountTotalVisual is what the win was
/// worth, LastCurrencyAmountTotal is what was paid after the cut to what the current diorama still
/// needs.
/// </summary>
public class DioramaRewardTests
{
    /// <summary>
    /// The halves tell the rounding rules apart: 2.5 gives 2 and 3.5 gives 4, whether the half
    /// comes from the multiplier or from the number of cubes. Rounding halves up would give 3 for
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    [InlineData(0.5f, 5, 2)]
    [InlineData(0.5f, 7, 4)]
    [InlineData(1f, 0, 0)]
    public void Cube_crystals_round_half_way_to_even(float multiplier, int blue, int crystals)
    {
        var settings = DioramaKit.Two();
        settings.CurrencyMultiplierPlayerCubes = multiplier;
        using var kit = new DioramaKit(settings);
        kit.Field(blue);
        using (kit.Host.Enter()) kit.Crystals.GiveRewardForWin();
        Assert.Equal(crystals, kit.Crystals.LastCurrencyAmountForCells);
        // Without a running clock (the match time is up) no time crystals.
        Assert.Equal(0, kit.Crystals.LastCurrencyAmountForTime);
        Assert.Equal(crystals, (int)kit.Wallet.GetAmountOf("DioramaCrystal"));
    }

    [Fact]
    public void Cube_and_clock_crystals_past_the_largest_count_do_not_wrap_round_into_a_negative_reward()
    {
        var settings = DioramaKit.Two();
        // 40 cubes at 1e8 make 4e9, beyond the largest int of 2,147,483,647; the clock has the
        // same multiplier so that it passes the limit too.
        settings.CurrencyMultiplierPlayerCubes = 1e8f;
        settings.CurrencyMultiplierRegularTime = 1e8f;
        using var kit = new DioramaKit(settings);
        var fields = kit.Container.Resolve<FieldProvider>();
        var timer = new MatchTimer(kit.Host, new LevelStateTypeProvider(), null!, fields, new CardsOnField(fields, kit.Host));
        // Bound before the crystal controller is first resolved, or the controller would be
        // created without a timer and pay no time crystals.
        kit.Container.Bind<MatchTimer>().FromInstance(timer);
        // The win must find time left on the clock for the time crystals to reach the limit
        // asserted below.
        timer.OnLevelPrepare();
        kit.Field(40);
        // Read before the win, because the win completes this diorama and the position then
        // reports the price of the next.
        var price = kit.Dioramas.CurrentDioramaData.CurrentDioramaPrice;

        using (kit.Host.Enter()) kit.Crystals.GiveRewardForWin();

        Assert.Equal((int.MaxValue, int.MaxValue), (kit.Crystals.LastCurrencyAmountForCells, kit.Crystals.LastCurrencyAmountForTime));
        // The sum is held at the limit as well: added as plain ints, two largest values would wrap
        // to -2.
        Assert.Equal(int.MaxValue, kit.Crystals.LastCurrencyAmountTotalVisual);
        // What the diorama still needs, no more and never less than nothing.
        Assert.True(kit.Crystals.GotEnoughForNewDiorama);
        Assert.Equal(price, kit.Crystals.LastCurrencyAmountTotal);
        Assert.Equal(price, (int)kit.Wallet.GetAmountOf("DioramaCrystal"));
        Assert.Equal(price, kit.Dioramas.GetUnusedCrystals());
    }

    /// <summary>
    /// The second win shows that the waiting count adds up over wins, 40 + 70 = 110, while the
    /// position crosses the first set's 100 and stands 10 into the next.
    /// </summary>
    [Fact]
    public void A_win_pays_its_cubes_waits_in_the_unused_count_and_moves_the_position()
    {
        using var kit = new DioramaKit();
        kit.Field(40);
        using (kit.Host.Enter()) kit.Crystals.GiveRewardForWin();
        Assert.Equal((40, 40, 40), (kit.Crystals.LastCurrencyAmountTotal, kit.Crystals.LastCurrencyAmountTotalVisual, kit.Dioramas.GetUnusedCrystals()));
        Assert.Equal(40, kit.Dioramas.CurrentDioramaData.CurrentSetCurrencyProgress);
        Assert.False(kit.Crystals.GotEnoughForNewDiorama);
        // With a multiplier of 1 each blue cube is one provider of one crystal, so the sum and the
        // length are both 40; the red cube gives none.
        Assert.Equal(40, kit.Crystals.LastRewardProviders.Sum(p => p.Reward));
        Assert.Equal(40, kit.Crystals.LastRewardProviders.Length);
        // -1 means that no diorama is waiting to be shown; index 0 would be a real diorama.
        Assert.Equal(-1, kit.NewCards.IndexOfDioramaToShow);

        kit.Field(70);
        using (kit.Host.Enter()) kit.Crystals.GiveRewardForWin();
        Assert.Equal(110, kit.Dioramas.GetUnusedCrystals());
        Assert.Equal((1, 10), (kit.Dioramas.CurrentDioramaData.CurrentSetIndex, kit.Dioramas.CurrentDioramaData.CurrentSetCurrencyProgress));
        Assert.False(kit.Dioramas.IsAnySetReadyToBeFilled()); // 190 still missing from the set is not under 110 waiting
        // True while the crystals have stayed within one diorama; the next test crosses into the
        // second and expects false.
        Assert.True(kit.Dioramas.IsOldDioramaFilled());
    }

    [Fact]
    public void A_win_worth_more_than_needed_is_cut_marks_the_new_cards_and_leaves_the_extra_nothing()
    {
        using var kit = new DioramaKit();
        // 550 of 600 leaves 50 missing, so a win of 80 pays 50 and shows 80.
        kit.Earn(550);
        kit.Field(80);
        using (kit.Host.Enter())
        {
            kit.Crystals.GiveRewardForWin();
            Assert.Equal((50, 80), (kit.Crystals.LastCurrencyAmountTotal, kit.Crystals.LastCurrencyAmountTotalVisual));
            Assert.True(kit.Crystals.GotEnoughForNewDiorama);
            // The mark names the diorama just completed, 0, while the position has already moved
            // on to 1.
            Assert.Equal(0, kit.NewCards.IndexOfDioramaToShow);
            Assert.Equal(1, kit.Dioramas.CurrentDioramaData.CurrentDioramaIndex);
            Assert.False(kit.Dioramas.IsOldDioramaFilled());

            // The win has completed the diorama, so this extra changes the visual amount and pays
            // nothing: wallet and unused count keep the values the win left.
            kit.Crystals.AddMore(160);
        }
        Assert.Equal(600, (int)kit.Wallet.GetAmountOf("DioramaCrystal"));
        Assert.Equal(50, kit.Dioramas.GetUnusedCrystals());
        Assert.Equal(160, kit.Crystals.LastCurrencyAmountTotalVisual);
        // No pack is queued on this path. The queue is filled when the extra itself completes the
        // diorama, as the next test shows.
        Assert.False(kit.Packs.HasPackRewards);
    }

    [Fact]
    public void An_extra_that_completes_the_diorama_is_cut_to_the_missing_amount_and_queues_its_pack()
    {
        using var kit = new DioramaKit();
        // 500 and a win of 60 make 560, so 40 is missing and the extra of 120 is cut to it. The
        // unused count is then 60 + 40 = 100, without the 500 that came by Earn.
        kit.Earn(500);
        kit.Field(60);
        using (kit.Host.Enter())
        {
            kit.Crystals.GiveRewardForWin();
            Assert.False(kit.Crystals.GotEnoughForNewDiorama);
            kit.Crystals.AddMore(120);
        }
        // AddMore overwrites the win's figure, so this is the 40 paid by the extra and not the
        // total of both.
        Assert.Equal(40, kit.Crystals.LastCurrencyAmountTotal);
        Assert.Equal(600, (int)kit.Wallet.GetAmountOf("DioramaCrystal"));
        Assert.Equal(100, kit.Dioramas.GetUnusedCrystals());
        Assert.Equal([PackId.Golden], kit.Packs.PacksNeededToOpen);
        Assert.Equal(PackId.Golden, kit.Packs.CompletedPackIdReward);
        Assert.Equal(0, kit.NewCards.IndexOfDioramaToShow);
        // Requests holds a flag for each recorded save request; exactly one across the win and the
        // extra is true.
        Assert.Equal(1, kit.Saves.Requests.Count(c => c));
        // The next diorama's pack is the second design's.
        Assert.Equal(PackId.Epic, kit.Packs.GetNextPackIdReward());
    }

    /// <summary>
    /// 10 and 20 stay far below the first diorama's 600, so neither is cut and no border is
    /// crossed.
    /// </summary>
    [Fact]
    public void An_extra_short_of_the_end_is_paid_whole_and_queues_nothing()
    {
        using var kit = new DioramaKit();
        kit.Field(10);
        using (kit.Host.Enter())
        {
            kit.Crystals.GiveRewardForWin();
            kit.Crystals.AddMore(20);
        }
        Assert.Equal(30, (int)kit.Wallet.GetAmountOf("DioramaCrystal"));
        Assert.Equal(30, kit.Dioramas.GetUnusedCrystals());
        Assert.False(kit.Packs.HasPackRewards);
    }

    [Fact]
    public void The_first_onboarding_matches_pay_the_fixed_amount_capped_and_the_trophy_road_pays_nothing()
    {
        using (var kit = new DioramaKit())
        {
            // Level and onboarding settings are bound before the crystal controller is first
            // resolved, which happens at the win.
            kit.Container.Bind<Quillfen.Tesquo.LevelBased.ILevelProvider>().FromInstance(new Tests.Game.Bot.FixedLevel(2));
            kit.Container.Bind<Quillfen.Tesquo.AlphaMode.NewOnboardingSettings>()
                .FromInstance(new Quillfen.Tesquo.AlphaMode.NewOnboardingSettings { fixedDioramaCrywstalWin_FirstThreeMatches = 250 });
            kit.Field(10);
            using (kit.Host.Enter())
            {
                OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewOnboarding = true };
                kit.Crystals.GiveRewardForWin();
            }
            // The cubes are still counted as 10, but the fixed 250 replaces them as the reward. It
            // is under the 600 missing, so shown and paid amounts are equal.
            Assert.Equal((10, 250, 250), (kit.Crystals.LastCurrencyAmountForCells, kit.Crystals.LastCurrencyAmountTotalVisual, kit.Crystals.LastCurrencyAmountTotal));
        }

        // A second kit starts with an empty wallet and its own preferences, so the 250 paid above
        // cannot leak in. The host stays entered for the asserts as well.
        using (var road = new DioramaKit())
        using (road.Host.Enter())
        {
            TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
            road.Field(50);
            road.Crystals.GiveRewardForWin();
            // The win keeps its visual worth of 50 although nothing is paid and the position stays
            // at its default.
            Assert.Equal((50, 0), (road.Crystals.LastCurrencyAmountTotalVisual, road.Crystals.LastCurrencyAmountTotal));
            Assert.Equal(0, road.Wallet.GetAmountOf("DioramaCrystal"));
            Assert.Equal(new DioramaProgressData(), road.Dioramas.CurrentDioramaData);
            // Nothing needed is not a completed diorama: no new-cards mark, and the extra queues no pack.
            Assert.False(road.Crystals.GotEnoughForNewDiorama);
            road.Crystals.AddMore(100);
            Assert.Equal(-1, road.NewCards.IndexOfDioramaToShow);
            Assert.False(road.Packs.HasPackRewards);
        }
    }

    /// <summary>
    /// Each bad value falls back to its own neutral one: 0 for amounts and -1 for the index, where
    /// 0 would wrongly mean the first diorama.
    /// </summary>
    [Fact]
    public void Negative_or_unparsable_preferences_read_as_nothing_waiting()
    {
        using var kit = new DioramaKit();
        // Written before any service is resolved, so the services meet these values as if an
        // earlier session had stored them.
        kit.Host.Preferences.SetInt("UnusedCrystals", -40);
        kit.Host.Preferences.SetString("PreviousDioramaCurrencyProgress", "lots");
        kit.Host.Preferences.SetInt("IndexOfDioramaToShow", -7);
        kit.Host.Preferences.SetInt("LastCurrencyAmountTotal", -3);
        Assert.Equal((0, 0, -1, 0), (kit.Dioramas.GetUnusedCrystals(), kit.Dioramas.GetPreviousDioramaCurrencyProgress(),
            kit.NewCards.IndexOfDioramaToShow, kit.Crystals.LastCurrencyAmountTotal));
        Assert.False(kit.Dioramas.IsAnyDioramaProgress());
    }

    [Fact]
    public void The_step_up_climb_counts_the_win_and_its_extra()
    {
        var step = new StepUpKit().Joined();
        using var kit = new DioramaKit();
        // The wallet's event is the only link between the two kits, so the climb counts what is
        // really paid in, and an amount cut from a reward would not count.
        kit.Wallet.OnAdd += step.Controller.OnCurrencyAdded;
        var before = step.Save.currentCubes;
        kit.Field(30);
        using (kit.Host.Enter())
        {
            kit.Crystals.GiveRewardForWin();
            kit.Crystals.AddMore(30);
        }
        // Both payments arrive, 30 from the win and 30 from the extra, and they count as current
        // cubes while the past ones stay as they were.
        Assert.Equal(before + 60, step.Save.currentCubes);
        Assert.Equal(before + 0, step.Save.pastCubes);
    }
}

public class DioramaStateTests
{
    /// <summary>
    /// SaveReward takes a diorama index and queues that design's pack at the end; opening and
    /// removing work from the front.
    /// </summary>
    [Fact]
    public void A_completed_dioramas_pack_opens_through_the_opening_queue_oldest_first()
    {
        using var kit = new DioramaKit();
        kit.Packs.SaveReward(0);
        kit.Packs.SaveReward(1);
        Assert.Equal([PackId.Golden, PackId.Epic], kit.Packs.PacksNeededToOpen);
        Assert.False(kit.Packs.OpenCurrentCompletedReward()); // no pack controller here: nothing is lost
        Assert.Equal(2, kit.Packs.PacksNeededToOpen.Count);
        kit.Packs.RemoveCurrentCompletedReward();
        Assert.Equal([PackId.Epic], kit.Packs.PacksNeededToOpen);
        // Loading replaces the queue, so the Epic left above is gone. None and a number outside
        // the enum are dropped, and the valid entry beside them is kept.
        kit.Packs.Deserialize(new DioramaRewardController { PacksNeededToOpen = [PackId.Rare, PackId.None, (PackId)999] });
        Assert.Equal([PackId.Rare], kit.Packs.PacksNeededToOpen);
    }

    [Fact]
    public void The_fill_animation_is_wanted_from_a_win_until_the_next_match_starts()
    {
        using var kit = new DioramaKit();
        var states = new Quillfen.Tesquo.LevelBased.LevelStateTypeProvider();
        // Bound before NewCards is first resolved on the next line; bound later, the manager would
        // have no state provider to listen to.
        kit.Container.Bind<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>().FromInstance(states);
        kit.NewCards.Initialize();
        states.ChangeTo(Quillfen.Tesquo.LevelBased.LevelStateType.Completing);
        Assert.True(kit.NewCards.NeedToPlayFillingAnimation);
        states.ChangeTo(Quillfen.Tesquo.LevelBased.LevelStateType.Started);
        Assert.False(kit.NewCards.NeedToPlayFillingAnimation);

        var filled = new List<string>();
        // Both handlers write to one list, so the assert below checks their order too: the
        // dioramas report filled before the window reports closed.
        kit.Dioramas.OnDioramaFilled += () => filled.Add("filled");
        kit.NewCards.OnNewCardsWindowClosed += () => filled.Add("closed");
        kit.NewCards.SaveIndex(3);
        kit.NewCards.NewCardsWindowClosed();
        Assert.Equal(["filled", "closed"], filled);
        // Closing the window uses up the index saved above, so the same diorama is not shown
        // twice.
        Assert.Equal(-1, kit.NewCards.IndexOfDioramaToShow);
        // Initialize was called by hand here, so its counterpart is too.
        kit.NewCards.Dispose();
    }

    [Fact]
    public void Balance_diorama_shown_waiting_crystals_and_pending_packs_survive_a_restart()
    {
        // Declared outside both runs so that the second finds what the first wrote; it is disposed
        // last.
        using var data = new ScratchFolder();
        using (var first = RestartTests.Started(data))
        {
            var alpha = RestartTests.Alpha(first);
            using (first.Host.Enter())
            {
                // With the shipped prices 3400 is the first diorama's 3300 and 100 more, which is
                // the position expected after the restart.
                alpha.Resolve<IWallet>().Add(new Money("DioramaCrystal", 3400), default);
                alpha.Resolve<DioramasController>().SetUnusedCrystals(120);
                alpha.Resolve<DioramaNewCardsManager>().SaveIndex(0);
                alpha.Resolve<DioramaRewardController>().SaveReward(0);
            }
            // Pending saves must be written before the first run is disposed, since the second
            // reads only what is on disk.
            first.SettleSaves();
        }

        using var second = RestartTests.Started(data);
        var again = RestartTests.Alpha(second);
        var dioramas = again.Resolve<DioramasController>();
        Assert.Equal(3400, dioramas.TotalAmountOfCurrencyUsed);
        Assert.Equal((1, 100), (dioramas.CurrentDioramaData.CurrentDioramaIndex, dioramas.CurrentDioramaData.CurrentDioramaCurrencyProgress));
        Assert.Equal(120, dioramas.GetUnusedCrystals());
        Assert.Equal(0, again.Resolve<DioramaNewCardsManager>().IndexOfDioramaToShow);
        var rewards = again.Resolve<DioramaRewardController>();
        // Diamond is the pack of the first shipped design, queued above by index 0.
        Assert.Equal([PackId.Diamond], rewards.PacksNeededToOpen);

        // The pending pack opens through the opening queue, which draws its seed like any queued pack's.
        var opened = new List<(PackId Pack, TransactionPlacement Placement)>();
        using (second.Host.Enter())
        {
            again.Resolve<PackController>().PackOpened += (pack, _, _) => opened.Add((pack.PackId, pack.Placement));
            // True this time, because the full application has a pack controller; the handler
            // above is attached first so that it sees the opening.
            Assert.True(rewards.OpenCurrentCompletedReward());
        }
        Assert.Equal([(PackId.Diamond, TransactionPlacement.Diorama)], opened);
        Assert.Empty(rewards.PacksNeededToOpen);
        Assert.Empty(second.Log.Messages(LogLevel.Error));
    }
}
