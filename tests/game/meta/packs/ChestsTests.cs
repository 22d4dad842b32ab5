/*
 * Checks the chests mode, from the rules for taps, shards, sizes and levels up to the manager that
 * plans a chest, opens it and grants its prizes. ChestRules and ChestTapState are tested directly
 * with a default config and given rolls, while the manager runs on ChestsKit, which adds the mode
 * to the container of a PacksKit. Manager tests usually move the kit past the onboarding, set the
 * saved counters or the streak, and then compare the returned plan with what was written back to
 * the save. Where the outcome hangs on chance, a seeded EngineRandom makes the run repeatable.
 */
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Tests.Game.Cards;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta.Packs;

/// <summary>The chests mode on the packs kit: its save, the home packs, the player's streak and a coin wallet.</summary>
internal sealed class ChestsKit : IDisposable
{
    private readonly PacksKit packs;

    public ChestsKit(ChestsRemoteConfig? config = null)
    {
        // The config and the bindings go in through beforeLoad, so that they are in the container
        // before the packs kit loads.
        packs = new PacksKit(beforeLoad: k =>
        {
            ChestsRemoteConfig.Config = config ?? new ChestsRemoteConfig { isEnabled = true };
            var c = k.World.Container;
            c.Bind<IServerTimeProvider>().FromInstance(new FakeClock());
            c.Bind<IDataProvider<HomePackSettings>>().FromInstance(new FixedProvider<HomePackSettings>(new HomePackSettings()));
            c.Bind<HomePacksController>().AsSingle();
            c.Bind<ChestsSaveable>().AsSingle();
            c.Bind<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>().To<Quillfen.Tesquo.LevelBased.LevelStateTypeProvider>().AsSingle();
            c.Bind<PlayerStatsProvider>().AsSingle();
            c.Bind<ChestsManager>().AsSingle();
        });
        // Runs after the packs kit has been built, because the home packs controller is resolved
        // from its finished container.
        Home.PrepareInitial();
    }

    public PacksKit Packs => packs;
    public RecordingWallet Wallet => packs.Wallet;
    /// <summary>
    /// These properties resolve single bindings, so a counter changed through Save, Home or Stats
    /// is the same one the manager reads.
    /// </summary>
    public ChestsManager Chests => packs.World.Container.Resolve<ChestsManager>();
    public ChestsSaveable Save => packs.World.Container.Resolve<ChestsSaveable>();
    public HomePacksController Home => packs.World.Container.Resolve<HomePacksController>();
    public PlayerStatsProvider Stats => packs.World.Container.Resolve<PlayerStatsProvider>();

    /// <summary>A player past the onboarding: two tutorial home packs opened.</summary>
    public ChestsKit PastOnboarding(int opened = 2)
    {
        // The tutorial count is set to 2 whatever opened says; opened only sets the total number
        // of chests, which picks the place in the level cycle.
        Home.TotalAmountOfHomeTutorialPacksOpened = 2;
        Save.TotalOpenedChests = opened;
        return this;
    }

    public void Dispose()
    {
        packs.Dispose();
    }
}

public sealed class ChestRulesTests
{
    /// <summary>
    /// Only read by the tests, so one default config can serve them all.
    /// </summary>
    private static readonly ChestsRemoteConfig Defaults = new();

    /// <summary>
    /// Taps depend on the band the streak falls into: 1 and 2 share four taps, 3 and 4 share five,
    /// and from 50 on it stays at nine. Two opened tutorial packs switch off the fixed counts for
    /// new players.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    [InlineData(4, 5)]
    [InlineData(9, 6)]
    [InlineData(24, 7)]
    [InlineData(49, 8)]
    [InlineData(50, 9)]
    [InlineData(500, 9)]
    public void Taps_follow_the_streak_band_once_the_first_two_chests_are_past(int streak, int taps) =>
        Assert.Equal(taps, ChestRules.TapsCount(Defaults, streak, tutorialPacksOpened: 2));

    /// <summary>
    /// A streak of 60 would give nine taps by its band, so the equal results show that the tutorial
    /// count is looked at first.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    public void A_new_players_first_two_chests_have_three_and_four_taps_whatever_the_streak(int tutorialPacks, int taps)
    {
        Assert.Equal(taps, ChestRules.TapsCount(Defaults, 0, tutorialPacks));
        Assert.Equal(taps, ChestRules.TapsCount(Defaults, 60, tutorialPacks));
    }

    /// <summary>
    /// The four shard percentages of a tap are added up, and the first sum strictly above the roll
    /// decides. On tap index 0 the sums are 50, 57, 64 and 70: a roll of 50 does not lie under the
    /// first and gives 2, and 69 lies only under the last and gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]     // the first running sum is 50: 0..49 give one shard
    [InlineData(0, 49, 1)]
    [InlineData(0, 50, 2)]
    [InlineData(0, 69, 4)]
    [InlineData(0, 70, 0)]    // 50 + 7 + 7 + 6 = 70: the roll 70 and above gives none
    [InlineData(3, 77, 4)]    // 50 + 12.5 + 10 + 7.5 = 80; the sum of 62.5 is beaten by the rolls up to 62
    [InlineData(3, 62, 2)]
    [InlineData(3, 63, 3)]
    public void A_taps_shards_are_the_first_running_sum_above_the_roll(int tap, int roll, int shards) =>
        Assert.Equal(shards, ChestRules.ShardsFor(Defaults, tap, roll));

    /// <summary>
    /// Tap indices start at 0, so 8 is the ninth tap. Trying every roll from 0 to 99 shows that its
    /// sums leave no gap at the top.
    /// </summary>
    [Fact]
    public void The_last_tap_of_nine_always_adds_shards()
    {
        for (var r = 0; r < 100; r++) Assert.True(ChestRules.ShardsFor(Defaults, 8, r) > 0, $"roll {r}");
    }

    /// <summary>
    /// Both limits are inclusive, with 2 and 6 shards as the last values of the smaller sizes. The
    /// third argument is the size the chest already has.
    /// </summary>
    [Theory]
    [InlineData(2, PackSizeID.Size1)]
    [InlineData(3, PackSizeID.Size2)]
    [InlineData(6, PackSizeID.Size2)]
    [InlineData(7, PackSizeID.Size3)]
    public void Sizes_grow_at_three_and_seven_shards(int shards, PackSizeID size) => Assert.Equal(size, ChestRules.SizeFor(Defaults, shards, PackSizeID.Size1));

    /// <summary>
    /// Zero shards alone would mean Size1, but the present size is the lower bound.
    /// </summary>
    [Fact]
    public void A_size_never_shrinks() => Assert.Equal(PackSizeID.Size3, ChestRules.SizeFor(Defaults, 0, PackSizeID.Size3));

    /// <summary>
    /// Codes start at 0 for Level 1. A code outside the range, such as 4 or -1, falls back to Level
    /// 1 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, PackId.TicketsBoosterPackLevel1)]
    [InlineData(1, PackId.TicketsBoosterPackLevel2)]
    [InlineData(3, PackId.TicketsBoosterPackLevel4)]
    [InlineData(4, PackId.TicketsBoosterPackLevel1)]
    [InlineData(-1, PackId.TicketsBoosterPackLevel1)]
    public void Level_codes_name_the_chest_levels(int code, PackId id) => Assert.Equal(id, ChestRules.GetPackIDFromLevel(code));

    [Fact]
    public void Taps_without_shards_step_the_level_up_toward_the_decided_one_and_the_last_tap_sets_it()
    {
        // Only zero shards: every roll is above every sum.
        var none = new ChestsRemoteConfig { tapsAdd1ShardsPercentages = new float[9], tapsAdd2ShardsPercentages = new float[9], tapsAdd3ShardsPercentages = new float[9],
            tapsAdd4ShardsPercentages = new float[9] };
        // Three taps are just enough to climb from Level 1 to Level 4 one step at a time, so each
        // tap has to show a new level.
        var state = new ChestTapState(3, true, PackId.TicketsBoosterPackLevel4);
        var levels = Enumerable.Range(0, 3).Select(_ => state.Tap(none, new EngineRandom(1)).Level).ToList();
        Assert.Equal([PackId.TicketsBoosterPackLevel2, PackId.TicketsBoosterPackLevel3, PackId.TicketsBoosterPackLevel4], levels);
        Assert.Equal(0, state.TotalAddedShards);

        // A tutorial chest keeps Level 1 looks and becomes the tutorial chest on its last tap.
        var tutorial = new ChestTapState(3, true, PackId.TicketsBoosterPackLevelTutorial);
        var looks = Enumerable.Range(0, 3).Select(_ => tutorial.Tap(none, new EngineRandom(1)).Level).ToList();
        Assert.Equal([PackId.TicketsBoosterPackLevel1, PackId.TicketsBoosterPackLevel1, PackId.TicketsBoosterPackLevelTutorial], looks);
    }

    /// <summary>
    /// With no tap to reveal it, the level has to be there from the start, even for a pack that is
    /// not one of the chest levels. A tap on such a chest is an error and throws.
    /// </summary>
    [Fact]
    public void A_chest_of_no_taps_shows_its_decided_level_at_once()
    {
        var state = new ChestTapState(0, true, PackId.Rare);
        Assert.False(state.TapsRemain);
        Assert.Equal(PackId.Rare, state.CurrentPackID);
        Assert.Throws<InvalidOperationException>(() => state.Tap(Defaults, new EngineRandom(1)));
    }

    /// <summary>
    /// 2 seconds at 0.2 apart make ten pulses, and the end values are the eleventh entry. Each step
    /// adds a tenth of the way: 0.1 + 0.4 / 10 = 0.14 for amplitude and 0.3 + 0.7 / 10 = 0.37 for
    /// sharpness.
    /// </summary>
    [Fact]
    public void The_rising_haptics_are_ten_pulses_then_the_end_values()
    {
        var pulses = ChestsPanelManager.HapticSchedule(2f, 0.2f, (0.1f, 0.3f), (0.5f, 1f));
        Assert.Equal(11, pulses.Count);
        Assert.Equal(0.1f, pulses[0].Amplitude, 3);
        Assert.Equal(0.14f, pulses[1].Amplitude, 3);
        Assert.Equal(0.37f, pulses[1].Sharpness, 3);
        Assert.Equal((0.5f, 1f), pulses[^1]);
    }
}

/// <summary>
/// Tests the manager with its save. Several of its calls that look like questions also write to the
/// save, so the order of calls within a test matters.
/// </summary>
public sealed class ChestsManagerTests
{
    /// <summary>
    /// With 4 or 5 chests opened, the level is fixed and no legendary roll is made. The saved
    /// chance of 66 is there to show that it is neither raised nor reset.
    /// </summary>
    [Theory]
    [InlineData(4, PackId.TicketsBoosterPackLevel2)]
    [InlineData(5, PackId.TicketsBoosterPackLevel3)]
    public void The_milestones_force_the_level_and_leave_the_chance_alone(int opened, PackId level)
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(opened);
        kit.Save.currentLegendaryIncrementalProbability = 66;
        Assert.Equal((true, level), kit.Chests.GetIsNextChestToBePredeterminedRarity());
        Assert.Equal(66, kit.Save.currentLegendaryIncrementalProbability);
    }

    /// <summary>
    /// Asking for the next level also raises the saved chance, from 0 to 33, so each seed needs a
    /// new kit. Fifty seeds make it unlikely that a roll which could succeed at 0 goes unnoticed.
    /// </summary>
    [Fact]
    public void With_chance_0_a_cycle_chest_is_never_legendary_and_the_chance_becomes_33()
    {
        for (var seed = 0; seed < 50; seed++)
        {
            using var kit = new ChestsKit();
            kit.PastOnboarding(2);
            kit.Chests.Random = new EngineRandom(seed);
            var (decided, level) = kit.Chests.GetIsNextChestToBePredeterminedRarity();
            Assert.True(decided);
            Assert.Equal(PackId.TicketsBoosterPackLevel1, level);   // cycle index 0, code 0
            Assert.Equal(33, kit.Save.currentLegendaryIncrementalProbability);
        }
    }

    /// <summary>
    /// A chance above 100 beats any roll, so no seed is needed here. Winning the legendary level
    /// resets the chance to 0.
    /// </summary>
    [Fact]
    public void With_chance_132_the_next_cycle_chest_is_certainly_legendary_and_the_chance_falls_to_0()
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(3);
        kit.Save.currentLegendaryIncrementalProbability = 132;
        Assert.Equal((true, PackId.TicketsBoosterPackLevel4), kit.Chests.GetIsNextChestToBePredeterminedRarity());
        Assert.Equal(0, kit.Save.currentLegendaryIncrementalProbability);
    }

    /// <summary>
    /// The first call reports that nothing is decided, with Level 1 as a filler, and PlanChest then
    /// turns this into the tutorial chest with its three taps. Planning alone already counts the
    /// chest as opened.
    /// </summary>
    [Fact]
    public void During_the_onboarding_the_level_is_not_decided_and_the_chest_is_the_tutorial_one()
    {
        using var kit = new ChestsKit();
        Assert.Equal((false, PackId.TicketsBoosterPackLevel1), kit.Chests.GetIsNextChestToBePredeterminedRarity());
        var plan = kit.Chests.PlanChest(true);
        Assert.Equal(new ChestPlan(3, true, PackId.TicketsBoosterPackLevelTutorial, TransactionPlacement.LevelComplete), plan);
        Assert.Equal(1, kit.Save.TotalOpenedChests);
    }

    /// <summary>
    /// The two counters disagree, and GetNextChestIndex repairs the save as it answers: the total
    /// becomes 2, so the cycle, which starts after two chests, begins at index 0.
    /// </summary>
    [Fact]
    public void A_count_of_one_with_two_tutorial_packs_opened_is_rewritten_to_two_and_the_cycle_starts_at_0()
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(1);
        Assert.Equal(0, kit.Chests.GetNextChestIndex());
        Assert.Equal(2, kit.Save.TotalOpenedChests);
    }

    /// <summary>
    /// Seven opened chests put the player beyond the onboarding and the milestones, so only the
    /// streak sets the taps.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(50, 9)]
    [InlineData(0, 2)]
    public void A_planned_chest_takes_the_taps_of_the_current_streak(int streak, int taps)
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(7);
        kit.Stats.PlayerWinStreak = streak;
        Assert.Equal(taps, kit.Chests.PlanChest(false).Taps);
    }

    /// <summary>
    /// Passes a plan of its own to TapOpen, so the number of taps and the level are fixed and only
    /// the shards depend on the seed.
    /// </summary>
    [Fact]
    public void A_tapped_chest_is_granted_as_a_chest_pack_of_its_level_with_the_shards_extra_copies()
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(3);
        kit.Chests.Random = new EngineRandom(11);
        var (state, taps, prizes) = kit.Chests.TapOpen(new ChestPlan(4, true, PackId.TicketsBoosterPackLevel2, TransactionPlacement.LevelComplete));
        Assert.Equal(4, taps.Count);
        Assert.Equal(PackId.TicketsBoosterPackLevel2, state.CurrentPackID);
        Assert.NotNull(prizes);
        var config = new ChestsRemoteConfig();
        // The expected number of copies is that of the three card slots of a default config plus
        // one for each shard won by tapping.
        var copies = config.rareRareCard1Counts + config.rareCommonCard1Counts + config.rareCommonCard2Counts + state.TotalAddedShards;
        // Each copy is a card, or, for a card that cannot be given, its slot's coins (at least the common minimum a copy).
        var cards = prizes!.OfType<CardsPrize>().Sum(p => p.Amount);
        var coins = prizes!.OfType<CurrencyPrize>().Where(p => p.currencyType == "Coin").Sum(p => p.Amount);
        Assert.True(cards <= copies, $"{cards} copies of {copies}");
        // Either every copy came as a card, or the missing ones were paid in coins. With 8 cards
        // for 10 copies, the coins have to be at least twice the common minimum.
        Assert.True(cards == copies || coins >= (copies - cards) * config.commonCardReplacementCoinMin, $"{cards} cards and {coins} coins for {copies} copies");
        Assert.Single(kit.Wallet.PackReports);
        // Past the onboarding the chest counts as an ordinary home pack; the tutorial counter is
        // used for a new player's chests.
        Assert.Equal(1, kit.Home.TotalAmountOfHomePacksOpened);
    }

    /// <summary>
    /// Opening the first chest raises the tutorial count to 1, which is why the next chest has four
    /// taps even at a streak of 0.
    /// </summary>
    [Fact]
    public void The_first_chest_of_a_new_player_opens_the_Tutorial_pack_and_counts_a_tutorial_home_pack()
    {
        using var kit = new ChestsKit();
        kit.Chests.Random = new EngineRandom(3);
        var (_, _, prizes) = kit.Chests.TapOpen(kit.Chests.PlanChest(true));
        Assert.NotNull(prizes);
        Assert.Equal(1, kit.Home.TotalAmountOfHomeTutorialPacksOpened);
        Assert.Equal(4, kit.Chests.GetTapsCount(0));
    }

    [Fact]
    public void OpenChest_with_no_window_taps_the_chest_open_grants_it_and_clears_nothing_it_does_not_own()
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(6);
        var task = kit.Chests.OpenChest(true);
        // Without a window there is no player input to wait for, so the task is already finished
        // when OpenChest returns.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(7, kit.Save.TotalOpenedChests);
        Assert.Single(kit.Wallet.PackReports);
    }

    /// <summary>
    /// The revive is worth the taps lost with the streak: a streak of 3 gives five taps and a
    /// streak of 0 gives two, so three are offered.
    /// </summary>
    [Fact]
    public void A_loss_ending_a_streak_of_3_offers_a_revive_of_3_taps_for_200_coins_which_coins_can_buy()
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(5);
        kit.Stats.PlayerWinStreak = 3;
        kit.Stats.ResetWinStreakAfterFail();
        Assert.Equal(3, kit.Chests.GetReviveTaps());
        Assert.Equal(200, kit.Chests.GetReviveWinStreakPrice());

        // Tried first while the wallet has neither coins nor leave to spend: the purchase has to
        // return false. The second try pays 200 of 250 and leaves 50.
        Assert.False(kit.Chests.ReviveWinStreakWithCoins(TransactionPlacement.Tickets, TransactionPlacement.WinStreakReviveForBoosterTaps, ItemNameType.ReviveWinStreak));
        kit.Wallet.AllowSpend = true;
        kit.Wallet.Balances["Coin"] = 250;
        Assert.True(kit.Chests.ReviveWinStreakWithCoins(TransactionPlacement.Tickets, TransactionPlacement.WinStreakReviveForBoosterTaps, ItemNameType.ReviveWinStreak));
        Assert.Equal(50, kit.Wallet.Balances["Coin"]);
        // The streak is brought back by this call after the payment, and the next planned chest
        // has the five taps of a streak of 3 again.
        kit.Chests.ReviveWinStreak();
        Assert.Equal(5, kit.Chests.PlanChest(false).Taps);
    }

    /// <summary>
    /// A streak of 0 has no taps to lose, so there is nothing to sell and the check finishes at
    /// once without waiting for an answer.
    /// </summary>
    [Fact]
    public void A_loss_after_a_streak_of_0_offers_no_revive()
    {
        using var kit = new ChestsKit();
        kit.PastOnboarding(5);
        kit.Stats.ResetWinStreakAfterFail();
        Assert.Equal(0, kit.Chests.GetReviveTaps());
        Assert.True(kit.Chests.CheckIfShowReviveWins().IsCompletedSuccessfully);
    }

    /// <summary>
    /// Initialize has to leave the save untouched when the mode is off; otherwise turning the mode
    /// on later would find it already marked as started.
    /// </summary>
    [Fact]
    public void With_the_mode_off_nothing_starts_and_no_chest_is_pending()
    {
        using var kit = new ChestsKit(new ChestsRemoteConfig { isEnabled = false });
        kit.Chests.Initialize();
        Assert.False(kit.Chests.IsInitialized);
        Assert.False(kit.Save.IsSystemFirstInitialized);
        Assert.False(kit.Chests.IsChestPending);
    }
}
