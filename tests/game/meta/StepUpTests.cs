/*
 * Tests the rules of the step-up event: its tier table, calendar, climbs, payout, rivals and
 * simulation, and the arithmetic behind its views. StepUpKit joins a StepUpController to a clock,
 * a wallet and a save object that the test holds. Time stands still until a test sets Clock.Now,
 * and the test then calls the controller and reads the result from Save. Many tests start with
 * Joined and then QuietRivals, so that only the participants they name have cubes or add to the
 * pot.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta;

/// <summary>A step-up controller on a clock, a wallet and a save counter of the test's own; no host, no windows.</summary>
internal sealed class StepUpKit
{
    /// <summary>
    /// The first instant of an event. It lasts 48 hours, so AddDays(2) is its end, AddDays(7) the
    /// next start and AddDays(9) the next end.
    /// </summary>
    public static readonly DateTime Saturday = new(2026, 3, 7, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Level 4 and 650 trophies are the lowest values that unlock the mode, so a kit built with the
    /// defaults is unlocked. The sixty generated names are short and distinct, enough for 49 rivals
    /// without numbered ones.
    /// </summary>
    public StepUpKit(StepUpSettings? settings = null, int level = 4, double trophies = 650, StepUpRemoteConfig? config = null,
        NamesSettings? names = null, int seed = 1)
    {
        Settings = settings ?? Table();
        Wallet.Set("Trophy", trophies);
        Level = level;
        Controller = new StepUpController(Save, Clock, Saves, Wallet, new StepUpSim.FixedSettings(Settings), new StepUpRandom(seed),
            names ?? new NamesSettings { names = Enumerable.Range(0, 60).Select(i => "Name" + i).ToArray() })
        {
            // Read through the property at each call, so a test may change Level after the
            // controller is built.
            LevelSource = () => Level,
            ConfigOverride = config ?? new StepUpRemoteConfig(),
        };
        // This is how earned crystals reach the controller. Without it Crystals would only change
        // the wallet and the player would never climb.
        Wallet.OnAdd += Controller.OnCurrencyAdded;
    }

    /// <summary>
    /// Ten in the morning is past the start of Saturday, so an event scheduled from here falls in
    /// the following week.
    /// </summary>
    public StepUpSim.SimClock Clock { get; } = new(Saturday.AddHours(10));
    public RecordingSaveScheduler Saves { get; } = new();
    public StepUpSim.SimWallet Wallet { get; } = new();
    public StepUpSaveable Save { get; } = new();
    public StepUpSettings Settings { get; }
    public StepUpController Controller { get; }
    public int Level { get; set; }

    /// <summary>Ten tiers 100 wide from 0 (the last one [900, 1000]), coins 10 × the tier; rank r shares 51 − r percent / 10.</summary>
    public static StepUpSettings Table(int tiers = 10) => new()
    {
        tiersMilestones = Enumerable.Range(0, tiers).Select(i => new TierCubeThresholdRange(i * 100, i * 100 + 100 - (i == tiers - 1 ? 0 : 1),
            i == tiers - 1 ? 100 : 99, 10 * (i + 1))).ToList(),
        rankShares = Enumerable.Range(1, 50).Select(r => r == 1 ? 25f : 1f).ToList(),
    };

    /// <summary>A joined player in an event that started at <see cref="Saturday"/>.</summary>
    public StepUpKit Joined()
    {
        // The clock goes back to midnight before the date is set; from ten o'clock the event would
        // be scheduled a week later and the player would join one that isn't running.
        Clock.Now = Saturday;
        Controller.SetNewEventDate();
        Controller.JoinEvent();
        Controller.BeginTicks();
        return this;
    }

    /// <summary>
    /// Adds to the wallet instead of writing to the save, so the controller's own handler does the
    /// counting. The sub placement is what tells a doubled reward from its base reward.
    /// </summary>
    public void Crystals(int amount, TransactionPlacement sub = TransactionPlacement.LevelCrystalReward) =>
        Wallet.Add(new Money("DioramaCrystal", amount), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, sub,
            Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.other));

    /// <summary>Every rival still, at zero cubes, stamped now: the test moves the ones it names.</summary>
    public void QuietRivals()
    {
        // A fresh roster starts with cubes, and its rivals earn more with time. Zero rates and a
        // stamp of now stop both, while the player's own cubes are left as they are.
        foreach (var bot in Save.bots)
        {
            bot.currentCubes = bot.pastCubes = 0;
            bot.currentTier = bot.pastTier = 1;
            bot.minBlocksPerHour = bot.maxBlocksPerHour = 0;
            bot.lastDateBotsUpdated = Clock.Now;
        }
        // The pot is cleared as well, so a test can add up the coins it expects from zero.
        Save.currentTotalCoins = Save.pastTotalCoins = 0;
    }
}

public class StepUpSettingsTests
{
    /// <summary>
    /// The last entry includes its upper end, so 1000 is still index 9. Beyond it the tiers go on
    /// 100 wide: 1001 falls in 1000 to 1100, index 10, and 1100 opens index 11.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(199, 1)]
    [InlineData(200, 2)]
    [InlineData(1000, 9)]
    [InlineData(1001, 10)]
    [InlineData(1100, 11)]
    public void Tier_index_of_a_count_inside_and_beyond_the_table(int cubes, int index) =>
        Assert.Equal(index, StepUpKit.Table().FindTierIndex(cubes));

    /// <summary>
    /// A last entry of width zero gives no step to extend the table by, so 5000 stays at index 1
    /// just like 100. An empty table answers -1, which callers must not use as an index.
    /// </summary>
    [Fact]
    public void A_zero_width_last_entry_keeps_every_larger_count_in_the_last_tier_and_an_empty_table_has_none()
    {
        var table = new StepUpSettings { tiersMilestones = [new(0, 99, 99, 5), new(100, 100, 0, 7)] };
        Assert.Equal(1, table.FindTierIndex(100));
        Assert.Equal(1, table.FindTierIndex(5000));
        Assert.Equal(-1, new StepUpSettings().FindTierIndex(10));
    }

    [Fact]
    public void Tiers_beyond_the_table_take_the_last_width_and_pay_the_last_coins()
    {
        var table = StepUpKit.Table();
        var eleven = table.GetTierCubesThresholdRange(11);
        // Tier 11 starts at the last entry's upper end and takes its width of 100. Its range
        // carries zero coins, so the pay of such a tier has to be asked from GetCoinsToAddInTier,
        // which repeats the last 100.
        Assert.Equal((1000, 1100, 100, 0), (eleven.cubesMin, eleven.cubesMax, eleven.blocksRequired, eleven.coinsToAdd));
        Assert.Equal(1100, table.GetTierCubesThresholdRange(12).cubesMin);
        Assert.Equal(100, table.GetCoinsToAddInTier(10));
        Assert.Equal(100, table.GetCoinsToAddInTier(15));
        Assert.Equal(30, table.GetCoinsToAddInTier(3));
    }

    /// <summary>
    /// The weights stack up and r is compared with the running sum, upper end included: with 40, 40
    /// and 20, r = 40 is still the first kind, 40.5 the second and 100 the third. If all weights
    /// are zero the first kind is taken.
    /// </summary>
    [Theory]
    [InlineData(40f, 40f, 20f, 40f, 250)]
    [InlineData(40f, 40f, 20f, 40.5f, 500)]
    [InlineData(40f, 40f, 20f, 100f, 1000)]
    [InlineData(0f, 0f, 0f, 0f, 250)]
    public void Rival_kind_by_weight(float easy, float mid, float hard, float r, int minPerHour)
    {
        var config = new StepUpRemoteConfig { EasyBotWeight = easy, MidBotWeight = mid, HardBotWeight = hard };
        Assert.Equal(minPerHour, StepUpBotKinds.Pick(config, r)[0]);
    }

    [Fact]
    public void The_shipped_table_is_ordered_without_gaps_and_shares_every_rank()
    {
        var settings = Newtonsoft.Json.JsonConvert.DeserializeObject<StepUpSettings>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory,
            "Resources", "Settings", "Alpha", "StepUp", "StepUpSettings_1.json")))!;
        Assert.True(settings.rankShares.Count >= 50);
        // A sum above 100 percent would let the ranks together take more coins than the pot holds.
        Assert.True(settings.rankShares.Sum() <= 100f);
        for (var i = 0; i < settings.tiersMilestones.Count; i++)
        {
            var t = settings.tiersMilestones[i];
            // The width is the upper end minus the lower, and the next tier starts one cube later.
            // Whole cube counts therefore fall in exactly one tier.
            Assert.Equal(t.cubesMax - t.cubesMin, t.blocksRequired);
            if (i > 0) Assert.Equal(settings.tiersMilestones[i - 1].cubesMax + 1, t.cubesMin);
        }
    }
}

public class StepUpCalendarTests
{
    [Fact]
    public void A_first_unlock_on_Saturday_morning_schedules_the_next_Saturday_with_the_prelude_on_Friday()
    {
        var kit = new StepUpKit();
        var c = kit.Controller;
        Assert.True(c.IsModeUnlocked);
        // The first tick of an unlocked mode does the scheduling. It is Saturday at ten, so the
        // event starts seven days after midnight and ends 48 hours after that.
        c.Tick();
        Assert.Equal(StepUpKit.Saturday.AddDays(9), kit.Save.eventEndDate);
        Assert.False(c.IsInPreludeState);
        kit.Clock.Now = StepUpKit.Saturday.AddDays(6);
        Assert.True(c.IsInPreludeState);
        // The start belongs to the event and the end does not: at day 7 the prelude is over and
        // the event runs, at day 9 it no longer does.
        kit.Clock.Now = StepUpKit.Saturday.AddDays(7);
        Assert.False(c.IsInPreludeState);
        Assert.True(c.IsEventRunning);
        kit.Clock.Now = StepUpKit.Saturday.AddDays(9);
        Assert.False(c.IsEventRunning);
    }

    [Fact]
    public void Scheduled_at_the_very_start_of_Saturday_the_event_starts_at_once()
    {
        var kit = new StepUpKit();
        kit.Clock.Now = StepUpKit.Saturday;
        kit.Controller.SetNewEventDate();
        Assert.True(kit.Controller.IsEventRunning);
        Assert.Equal(StepUpKit.Saturday.AddHours(48), kit.Save.eventEndDate);
        // The rivals are drawn together with the date, before anybody has joined. With the player
        // they make fifty ranks.
        Assert.Equal(49, kit.Save.bots.Count);
    }

    [Theory]
    [InlineData(4, 650, true)]
    [InlineData(4, 649.9, false)]
    [InlineData(3, 5000, false)]
    public void Unlock_needs_level_4_and_650_trophies_and_stays(int level, double trophies, bool unlocked)
    {
        var kit = new StepUpKit(level: level, trophies: trophies);
        Assert.Equal(unlocked, kit.Controller.IsModeUnlocked);
        // Taking the trophies away doesn't lock the mode again, and a mode that was locked stays
        // locked.
        kit.Wallet.Set("Trophy", 0);
        Assert.Equal(unlocked, kit.Controller.IsModeUnlocked);
    }

    [Fact]
    public void An_invalid_weekday_falls_back_to_Sunday()
    {
        var kit = new StepUpKit(config: new StepUpRemoteConfig { eventStartDay = "Caturday" });
        kit.Controller.SetNewEventDate();
        // Only the end is stored, so the start day is found by going back 48 hours.
        Assert.Equal(DayOfWeek.Sunday, kit.Save.eventEndDate.AddHours(-48).DayOfWeek);
    }

    [Fact]
    public void A_clock_set_back_after_the_claim_neither_pays_again_nor_runs_the_ended_event_again()
    {
        var kit = new StepUpKit().Joined();
        // 350 crystals put the player in tier 4, high enough to be paid, so there is a real
        // payment that a second claim could repeat.
        kit.Crystals(350);
        kit.Clock.Now = StepUpKit.Saturday.AddHours(49);
        kit.Controller.Tick();
        Assert.True(kit.Save.IsRewardsCollectionPending);
        kit.Controller.ClaimedRewards();
        var coins = kit.Wallet.GetAmountOf("Coin");
        Assert.True(coins > 0);
        // Thirty hours before the start the old event looks as if it were still to come. The
        // second claim must pay nothing, and the end date must not return to the event already
        // settled.
        kit.Clock.Now = StepUpKit.Saturday.AddHours(-30);
        kit.Controller.ClaimedRewards();
        Assert.True(kit.Save.eventEndDate >= StepUpKit.Saturday.AddDays(7));
        for (var i = 0; i < 3; i++) kit.Controller.Tick();
        Assert.Equal(coins, kit.Wallet.GetAmountOf("Coin"));
        Assert.False(kit.Save.IsRewardsCollectionPending);
    }
}

public class StepUpProgressTests
{
    [Fact]
    public void A_rival_moves_only_once_its_rate_gives_the_smallest_move_and_keeps_its_time_until_then()
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        var bot = kit.Save.bots[0];
        // Equal minimum and maximum leave nothing to chance, so the gain is the rate times the
        // hours.
        bot.minBlocksPerHour = bot.maxBlocksPerHour = 700;
        var start = kit.Clock.Now;
        // Half an hour gives 350 cubes, too few for a move. The stamp stays at the start, so this
        // time isn't lost.
        kit.Clock.Now = start.AddHours(0.5);
        kit.Controller.UpdateBotsScores(false, false);
        Assert.Equal(0, bot.currentCubes);
        Assert.Equal(start, bot.lastDateBotsUpdated);
        kit.Clock.Now = start.AddHours(1.5);
        kit.Controller.UpdateBotsScores(false, false);
        // 1.5 h at 700 an hour is 1050. Had the first check moved the stamp, only the last hour
        // would count and the result would be 700.
        Assert.Equal(1050, bot.currentCubes);
        Assert.Equal(kit.Clock.Now, bot.lastDateBotsUpdated);
        // Tiers 1 to 10 left on the way to 1050 (tier 11): 10 + 20 + ... + 100.
        Assert.Equal(550, kit.Save.currentTotalCoins);
        Assert.Same(bot, kit.Save.bots[0]);
    }

    [Fact]
    public void Four_days_away_gain_nothing_and_a_clock_set_back_moves_nobody_backwards()
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        var bot = kit.Save.bots[0];
        bot.minBlocksPerHour = bot.maxBlocksPerHour = 2000;
        var start = kit.Clock.Now;
        // At 2000 an hour four days would give 192000 cubes. The absence is dropped instead, and
        // the stamp still moves on, so that it isn't counted at the next update.
        kit.Clock.Now = start.AddDays(4);
        kit.Controller.UpdateBotsScores(false, true);
        Assert.Equal(0, bot.currentCubes);
        Assert.Equal(kit.Clock.Now, bot.lastDateBotsUpdated);
        kit.Clock.Now = start.AddDays(1);
        kit.Controller.UpdateBotsScores(false, true);
        Assert.Equal(0, bot.currentCubes);
        // The stamp keeps the later time and doesn't follow the clock back.
        Assert.Equal(start.AddDays(4), bot.lastDateBotsUpdated);
    }

    [Fact]
    public void The_player_climbs_by_crystals_and_every_tier_left_fills_the_pot()
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        kit.Crystals(150);
        // 150 cubes lie in tier 2, from 100 to 199. Only tier 1 has been left, and it pays 10
        // coins.
        Assert.Equal((2, 150), (kit.Save.currentTier, kit.Save.currentCubes));
        Assert.Equal(10, kit.Save.currentTotalCoins);
        kit.Crystals(300);
        // Tier 2 to 5 adds the coins of tiers 2, 3 and 4.
        Assert.Equal(5, kit.Save.currentTier);
        Assert.Equal(10 + 20 + 30 + 40, kit.Save.currentTotalCoins);
        // The past values hold the state before the latest gain, here 150 cubes in tier 2, and not
        // the state at the start of the event.
        Assert.Equal((2, 150), (kit.Save.pastTier, kit.Save.pastCubes));
        Assert.True(kit.Save.isStepUpProgressAnimationPending);
    }

    [Fact]
    public void Doubled_crystals_join_the_climb_of_their_base_reward_and_other_currencies_or_an_unjoined_player_count_nothing()
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        kit.Crystals(100);
        kit.Crystals(100, TransactionPlacement.LevelCrystalRewardDoubledRv);
        // A separate second gain would have moved the past count to 100. A doubled reward leaves
        // it at 0, so the pending climb covers the whole way to 200.
        Assert.Equal((0, 200), (kit.Save.pastCubes, kit.Save.currentCubes));
        kit.Wallet.Add(new Money("Coin", 500), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
            Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
        Assert.Equal(200, kit.Save.currentCubes);

        // The event is running here but JoinEvent was never called, so the crystals count for
        // nothing.
        var outside = new StepUpKit();
        outside.Clock.Now = StepUpKit.Saturday;
        outside.Controller.SetNewEventDate();
        outside.Crystals(100);
        Assert.Equal(0, outside.Save.currentCubes);
    }

    [Fact]
    public void Equal_cubes_rank_the_player_first_and_rivals_behind_it_one_place_down()
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        kit.Save.bots[0].currentCubes = 300;
        kit.Save.bots[1].currentCubes = 200;
        kit.Save.currentCubes = 200;
        // The player and the second rival both have 200 cubes. The tie goes to the player, who is
        // second behind the rival with 300, and the tied rival is third.
        Assert.Equal(2, kit.Controller.GetPlayerRank());
        Assert.Equal(1, kit.Controller.GetPlayerRank(kit.Save.bots[0]));
        Assert.Equal(3, kit.Controller.GetPlayerRank(kit.Save.bots[1]));
        // 47 rivals tie at zero, yet the last one in the list is ranked 50 and doesn't share
        // fourth place.
        Assert.Equal(50, kit.Controller.GetPlayerRank(kit.Save.bots[48]));
    }

    [Fact]
    public void Joining_stamps_every_rival_so_nothing_moves_for_the_time_before()
    {
        var kit = new StepUpKit();
        kit.Clock.Now = StepUpKit.Saturday;
        kit.Controller.SetNewEventDate();
        var before = kit.Save.bots.Select(b => b.currentCubes).ToList();
        kit.Clock.Now = StepUpKit.Saturday.AddHours(20);
        // A tick 20 hours into the event moves no rival while the player hasn't joined. Joining
        // then stamps them with the present time, so those hours aren't made up later.
        kit.Controller.Tick();
        Assert.Equal(before, kit.Save.bots.Select(b => b.currentCubes).ToList());
        kit.Controller.JoinEvent();
        Assert.All(kit.Save.bots, b => Assert.Equal(kit.Clock.Now, b.lastDateBotsUpdated));
        Assert.True(kit.Controller.GetIsJoinedEvent());
    }
}

public class StepUpPayoutTests
{
    [Fact]
    public void A_pot_of_12345_pays_a_quarter_rounded_up()
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        kit.Crystals(350);
        // Set after the crystals, which add coins of their own for the tiers left. With all rivals
        // at zero the player is first and gets 25 percent: 3086.25, rounded up to 3087.
        kit.Save.currentTotalCoins = 12345;
        int? claimed = null;
        kit.Controller.stepUpClaimRewardsEvent += (_, _, coins) => claimed = coins;
        Assert.Equal(3087, kit.Controller.ClaimedRewards());
        Assert.Equal(3087, kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(3087, claimed);
        Assert.False(kit.Save.isJoinedEvent);
        Assert.Equal(0, kit.Save.currentCubes);
    }

    /// <summary>
    /// 50 crystals end in tier 1 and 150 in tier 2. Neither is paid, although the player ranks
    /// first and the pot holds 1000 coins.
    /// </summary>
    [Theory]
    [InlineData(50)]
    [InlineData(150)]
    public void Ending_below_the_rewarded_tiers_pays_nothing_and_still_schedules_the_next_event(int crystals)
    {
        var kit = new StepUpKit().Joined();
        kit.QuietRivals();
        kit.Crystals(crystals);
        kit.Save.currentTotalCoins = 1000;
        var raised = false;
        kit.Controller.stepUpClaimRewardsEvent += (_, _, _) => raised = true;
        Assert.Equal(0, kit.Controller.ClaimedRewards());
        Assert.False(raised);
        Assert.Equal(0, kit.Wallet.GetAmountOf("Coin"));
        // The clock is still at the start of the settled event, yet the new end is nine days on,
        // not two: the claim moves on to the following week.
        Assert.Equal(StepUpKit.Saturday.AddDays(9), kit.Save.eventEndDate);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    public void Never_joined_or_an_empty_pot_settles_at_the_first_tick_with_a_fresh_roster(bool join, int pot)
    {
        var kit = new StepUpKit();
        kit.Clock.Now = StepUpKit.Saturday;
        kit.Controller.SetNewEventDate();
        if (join) kit.Controller.JoinEvent();
        kit.QuietRivals();
        kit.Save.currentTotalCoins = pot;
        // Kept to compare by reference, since settling must replace the list with a newly drawn
        // one.
        var roster = kit.Save.bots;
        // Closed through the end: the first tick after it settles.
        kit.Clock.Now = StepUpKit.Saturday.AddDays(3);
        kit.Controller.Tick();
        // With no player or no coins there is nothing to claim, so the tick settles the event
        // itself instead of waiting.
        Assert.False(kit.Save.IsRewardsCollectionPending);
        Assert.Equal(StepUpKit.Saturday.AddDays(9), kit.Save.eventEndDate);
        Assert.NotSame(roster, kit.Save.bots);
        Assert.False(kit.Save.isJoinedEvent);
    }

    [Fact]
    public void A_joined_event_with_a_pot_waits_for_the_claim()
    {
        var kit = new StepUpKit().Joined();
        var ready = 0;
        kit.Controller.rewardsReadyToCollectEvent += () => ready++;
        // The rivals aren't quieted here, because the coins of the tiers they have climbed are
        // what fills the pot.
        kit.Clock.Now = StepUpKit.Saturday.AddHours(48).AddSeconds(1);
        kit.Controller.Tick();
        // The second tick finds the claim already pending and must not raise the event again.
        kit.Controller.Tick();
        Assert.True(kit.Save.IsRewardsCollectionPending);
        Assert.Equal(1, ready);
        // Crystals earned after the end but before the claim still count.
        var cubes = kit.Save.currentCubes;
        kit.Crystals(10);
        Assert.Equal(cubes + 10, kit.Save.currentCubes);
    }
}

public class StepUpRosterTests
{
    [Fact]
    public void A_fresh_roster_has_49_distinct_names_sorted_by_cubes_and_the_same_seed_draws_the_same()
    {
        // Builds a whole new kit on each call, so equal results can only come from the seed and
        // not from shared state.
        static List<string> Draw() => new StepUpKit(seed: 7).Joined().Save.bots.Select(b => $"{b.botName} {b.currentCubes} {b.botAvatarID}").ToList();
        var kit = new StepUpKit(seed: 7).Joined();
        var bots = kit.Save.bots;
        Assert.Equal(49, bots.Select(b => b.botName).Distinct().Count());
        Assert.All(bots, b => Assert.True(b.botName.Length <= 9));
        // Only the cube counts are compared, so rivals with equal counts may stand in any order.
        Assert.Equal(bots.OrderByDescending(b => b.currentCubes).Select(b => b.currentCubes), bots.Select(b => b.currentCubes));
        Assert.Equal(Draw(), Draw());
        Assert.Contains(bots, b => b.currentCubes >= 1000);
    }

    [Fact]
    public void Too_few_short_names_end_the_roster_with_numbered_ones()
    {
        // Two of these can be used: the repeated Bo counts once and the last name is longer than
        // nine characters. The other 47 of the 49 places are numbered, which makes Rival47 the
        // highest.
        var kit = new StepUpKit(names: new NamesSettings { names = ["Ada", "Bo", "Bo", "Averyverylongname"] });
        kit.Controller.SetNewEventDate();
        var names = kit.Save.bots.Select(b => b.botName).ToList();
        Assert.Equal(49, names.Distinct().Count());
        Assert.Contains("Ada", names);
        Assert.Contains("Rival47", names);
        Assert.DoesNotContain("Averyverylongname", names);
    }

    [Fact]
    public void A_stale_avatar_id_is_replaced_by_the_first_avatar_and_saved()
    {
        var kit = new StepUpKit().Joined();
        var bot = kit.Save.bots[3];
        bot.botAvatarID = "Avatar_gone_99";
        var saves = kit.Saves.Requests.Count;
        var avatar = kit.Controller.AvatarOf(bot);
        Assert.Equal(kit.Controller.Avatars.avatarDatas[0].id, avatar.id);
        Assert.Equal(avatar.id, bot.botAvatarID);
        // Exactly one save is asked for, so the replaced id is kept and needn't be repaired again
        // at the next look.
        Assert.Equal(saves + 1, kit.Saves.Requests.Count);
    }

    [Fact]
    public void A_saved_roster_of_the_wrong_size_is_drawn_anew_and_the_player_keeps_its_cubes_and_pot()
    {
        var kit = new StepUpKit().Joined();
        kit.Crystals(250);
        var pot = kit.Save.currentTotalCoins;
        // Leaves 29 of the 49 rivals. The repair draws the full number again but keeps the pot as
        // it was, although the new rivals start with other cubes.
        kit.Save.bots.RemoveRange(10, 20);
        kit.Controller.RepairRoster();
        Assert.Equal(49, kit.Save.bots.Count);
        Assert.Equal((250, 3, pot), (kit.Save.currentCubes, kit.Save.currentTier, kit.Save.currentTotalCoins));
        Assert.True(kit.Save.isJoinedEvent);
    }

    [Fact]
    public void A_missing_settings_asset_keeps_the_event_hidden()
    {
        var kit = new StepUpKit(settings: new StepUpSettings());
        Assert.False(kit.Controller.IsModeLive);
        // There is nothing to assert after these calls: without a tier table they have to return
        // without an exception.
        kit.Controller.Tick();
        kit.Controller.OnMainScreenAppear();
        kit.Controller.OnMainScreenSequenceDone();
    }
}

public class StepUpSimTests
{
    [Fact]
    public void The_sim_prints_the_ladder_every_six_hours_then_the_payout_and_the_same_seed_prints_the_same()
    {
        static string Run(int seed)
        {
            var sim = new StepUpSim(StepUpKit.Table(), new NamesSettings { names = Enumerable.Range(0, 60).Select(i => "N" + i).ToArray() }, seed,
                StepUpKit.Saturday);
            var output = new StringWriter();
            sim.Run(60, 30, true, output);
            return output.ToString();
        }
        var text = Run(1);
        Assert.Equal(text, Run(1));
        Assert.NotEqual(text, Run(2));
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("T+6h tier ", lines[0]);
        // The event lasts 48 hours and prints every six, which gives eight lines.
        Assert.Equal(8, lines.Count(l => l.StartsWith("T+", StringComparison.Ordinal)));
        // The text is split at line feeds only, so TrimEnd takes off a carriage return where the
        // platform writes one.
        Assert.Matches(@"^end rank \d+ share [\d.]+% payout \d+ coins$", lines[^2].TrimEnd());
        Assert.Equal("next event 2026-03-14T00:00Z", lines[^1].TrimEnd());
    }
}

public class StepUpViewTests
{
    [Fact]
    public void A_climb_over_three_tiers_has_four_legs_entering_and_leaving_the_middle_rows()
    {
        // The first and last legs run at 600 units a second and the middle ones at 1000. From -100
        // to the right edge at 680 takes 780 / 600 = 1.3 s, and a full row of 1180 takes 1.18 s.
        // Speed builds up in the first leg, is even through the middle and dies away in the last.
        var legs = StepUpClimb.Plan(4, -100f, 200f, -500f, 680f, 600f, 1000f);
        Assert.Equal(4, legs.Length);
        Assert.Equal(new StepUpClimbLeg(-100f, 680f, 780f / 600f, global::Engine.Tweens.Ease.InCubic), legs[0]);
        Assert.Equal(new StepUpClimbLeg(-500f, 680f, 1180f / 1000f, global::Engine.Tweens.Ease.Linear), legs[1]);
        Assert.Equal(legs[1], legs[2]);
        Assert.Equal(new StepUpClimbLeg(-500f, 200f, 700f / 600f, global::Engine.Tweens.Ease.OutCubic), legs[3]);
    }

    [Fact]
    public void A_climb_inside_one_tier_is_one_out_cubic_leg()
    {
        // Both ends are in the same row, so the edges play no part: 300 units at 600 a second take
        // 0.5 s.
        var leg = Assert.Single(StepUpClimb.Plan(1, 0f, 300f, -500f, 680f, 600f, 1000f));
        Assert.Equal(new StepUpClimbLeg(0f, 300f, 0.5f, global::Engine.Tweens.Ease.OutCubic), leg);
    }

    /// <summary>
    /// The position is linear between the row's ends: 150 is halfway from 100 to 200, so x is -285
    /// + 0.5 × 750 = 90.
    /// </summary>
    [Theory]
    [InlineData(100, -285f)]
    [InlineData(150, 90f)]
    [InlineData(200, 465f)]
    public void An_avatar_stands_at_its_progress_inside_the_tier(int cubes, float x) =>
        Assert.Equal(x, StepUpClimb.PositionX(new TierCubeThresholdRange(100, 200, 100, 10), cubes, -285f, 465f), 3);

    /// <summary>
    /// Progress is a share of the tier's width, which is zero here. Without a case of its own it
    /// would be zero divided by zero and no usable position.
    /// </summary>
    [Fact]
    public void A_tier_without_width_puts_the_avatar_at_the_row_start()
    {
        var x = StepUpClimb.PositionX(new TierCubeThresholdRange(100, 100, 0, 10), 100, -285f, 465f);
        Assert.Equal(-285f, x);
    }

    /// <summary>
    /// A limit of 20000 over five stages makes 4000 coins a stage, upper end included: 4000 is
    /// still stage 0 and 4001 is stage 1. Larger pots stay at stage 4, and -1 means that no pile is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(1f, 0)]
    [InlineData(4000f, 0)]
    [InlineData(4001f, 1)]
    [InlineData(19999f, 4)]
    [InlineData(20000f, 4)]
    [InlineData(99999f, 4)]
    public void The_coin_pile_shows_no_stage_for_an_empty_pot_and_the_last_at_its_limit(float pot, int stage) =>
        Assert.Equal(stage, StepUpClimb.CoinPileStage(pot, 20000, 5));
}
