/*
 * Tests the play bar, where wins fill segments, some segments grant packs, and a pity rule raises
 * the odds of a legendary pack. PlayBarKit builds a PacksKit and binds the bar with a fake clock,
 * fixed training progress and small settings. A test usually calls Win, which advances a segment
 * and then claims its reward, and checks the counters and the wallet's pack reports. The counters
 * are kept in the host's preferences, so Restarted can build a second controller that picks up
 * where the first left off.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Tests.Game.Tutorials;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Meta.Packs;

/// <summary>The play bar on the packs kit with a small settings asset, a hand-moved clock and a trained player.</summary>
internal sealed class PlayBarKit : IDisposable
{
    private readonly PacksKit packs;

    public PlayBarKit(PlayBarSettings? settings = null, int wins = 10)
    {
        // Settings and Training must be ready before the PacksKit is made, because its constructor
        // runs the callback below at once. The packs field is still unset at that moment, so the
        // callback works through its own argument.
        Settings = settings ?? Small();
        Training.Wins = wins;
        packs = new PacksKit(beforeLoad: k =>
        {
            // Static as well, so it is put back to its defaults for each kit; one of the tests
            // turns the bar off.
            IncentiveBarRemoteConfig.Config = new IncentiveBarRemoteConfig();
            var c = k.World.Container;
            c.Bind<IServerTimeProvider>().FromInstance(Clock);
            c.Bind<PlayBarSettings>().FromInstance(Settings);
            c.Bind<TrainingProgress>().FromInstance(Training);
            c.Bind<PlayBarController>().AsSingle();
        });
    }

    /// <summary>
    /// Noon is past the 10:00 UTC reset, so the first reset seen from here falls on 11 March at
    /// 10:00.
    /// </summary>
    public FakeClock Clock { get; } = new() { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
    public FixedTraining Training { get; } = new();
    public PlayBarSettings Settings { get; }
    public PacksKit Packs => packs;
    public EngineHost Host => packs.Host;
    /// <summary>
    /// Bound as a single instance, so a Random set through this property is still there at the next
    /// read.
    /// </summary>
    public PlayBarController Bar => packs.World.Container.Resolve<PlayBarController>();

    /// <summary>A fresh controller on the same preference store, as after a restart.</summary>
    public PlayBarController Restarted() => packs.World.Container.Instantiate<PlayBarController>();

    /// <summary>
    /// The reward depends on the segment just reached, so the step has to come before the claim.
    /// </summary>
    public void Win()
    {
        Bar.IncreaseSegment();
        Bar.GiveReward();
    }

    /// <summary>Rewards at segments 1, 2 and 4: a common pack, a coin pack, a rare pack; three rewards plus the wrap entry.</summary>
    public static PlayBarSettings Small()
    {
        // Entries are used by reward index and not by segment: segments 1, 2 and 4 take entries 0,
        // 1 and 2. Entry 3 is for the reward after those, before the index returns to 0.
        static PlayBarSegmentData Entry(PackId id) => new() { segmentRewardDatas = [new CardPacksRewardData { packId = id }] };
        return new PlayBarSettings
        {
            segmentsWithRewards = [1, 2, 4],
            rewards = [new CardPacksRewardData(), new CardPacksRewardData(), new CardPacksRewardData()],
            rewardsAnyType = [Entry(PackId.newPlayBarCommonPack1), Entry(PackId.newPlayBarCoinPack1), Entry(PackId.newPlayBarRarePack1), Entry(PackId.newPlayBarCoinPack3)],
            playBarPackOrder = [PackId.newPlayBarCommonPack1, PackId.newPlayBarRarePack1],
        };
    }

    public void Dispose() => packs.Dispose();
}

public sealed class PlayBarTests
{
    /// <summary>
    /// The comparison includes equality: 0.33 against 0.33 succeeds and 0.34 fails. With the
    /// counter at 0, only a roll of exactly 0 succeeds.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.0001f, 0f, false)]
    [InlineData(0.33f, 0.33f, true)]
    [InlineData(0.34f, 0.33f, false)]
    [InlineData(100f, 99.9f, false)]
    public void The_soft_guarantee_succeeds_when_the_roll_is_at_most_the_counter(float roll, float counter, bool success) =>
        Assert.Equal(success, PlayBarController.PitySucceeds(roll, counter));

    [Fact]
    public void A_missed_roll_raises_the_counter_by_033_and_the_packs_by_one()
    {
        using var kit = new PlayBarKit();
        kit.Bar.Random = new EngineRandom(4);
        // The counter starts at 0, so this first roll misses unless it is exactly 0, and a miss
        // hands back the pack that was asked for.
        Assert.Equal(PackId.newPlayBarRarePack1, kit.Bar.ApplyPityRule(PackId.newPlayBarRarePack1));
        Assert.Equal(0.33f, kit.Bar.pityCounter, 4);
        Assert.Equal(1, kit.Bar.packsSinceLegendary);
        // The raised counter is stored within the same call, so stopping the app right after a
        // pack doesn't lose it.
        Assert.Equal(0.33f, kit.Host.Preferences.GetFloat(PlayBarController.PityKey), 4);
    }

    [Fact]
    public void After_300_packs_without_a_legendary_the_pack_is_the_legendary_one_without_a_roll()
    {
        using var kit = new PlayBarKit();
        kit.Host.Preferences.SetInt(PlayBarController.PacksSinceLegendaryKey, 300);
        kit.Host.Preferences.SetFloat(PlayBarController.PityKey, 12f);
        // The preferences were changed by hand, so a new controller is made to read them.
        var bar = kit.Restarted();
        bar.Random = new EngineRandom(9);
        var before = bar.Random.State;
        Assert.Equal(PackId.newPlayBarLegendaryPack, bar.ApplyPityRule(PackId.newPlayBarCommonPack1));
        // An unchanged generator state proves that no roll was made. Both counters then start
        // over, and the 12 built up so far is dropped.
        Assert.Equal(before, bar.Random.State);
        Assert.Equal((0f, 0), (bar.pityCounter, bar.packsSinceLegendary));
    }

    /// <summary>
    /// The three flags say whether a legendary, epic or rare card is still to be gained. With only
    /// rare left, the legendary pack passes over epic and stops at rare pack 2; with none left it
    /// ends at common pack 2, and with legendary left it stays as it is.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, PackId.newPlayBarRarePack2)]
    [InlineData(false, false, false, PackId.newPlayBarCommonPack2)]
    [InlineData(false, true, false, PackId.newPlayBarEpicPack)]
    [InlineData(true, false, false, PackId.newPlayBarLegendaryPack)]
    public void A_legendary_pack_falls_down_the_chain_to_the_first_rarity_left_to_gain(bool legendary, bool epic, bool rare, PackId granted) =>
        Assert.Equal(granted, PlayBarController.ValidPackId(PackId.newPlayBarLegendaryPack,
            r => r switch { CardRarity.Legendary => legendary, CardRarity.Epic => epic, CardRarity.Rare => rare, _ => true }));

    [Fact]
    public void The_rare_packs_fall_to_their_common_packs_and_other_packs_stay()
    {
        // The common pack is the end of the chain and is given even when the callback answers
        // false for every rarity. Rare pack 1 ends at common pack 1, while the legendary chain
        // ends at common pack 2.
        Assert.Equal(PackId.newPlayBarCommonPack1, PlayBarController.ValidPackId(PackId.newPlayBarRarePack1, _ => false));
        Assert.Equal(PackId.newPlayBarCoinPack3, PlayBarController.ValidPackId(PackId.newPlayBarCoinPack3, _ => false));
    }

    [Fact]
    public void Reward_segments_grant_their_packs_in_order_and_coin_packs_1_and_2_leave_the_pity_alone()
    {
        using var kit = new PlayBarKit();
        // A fixed seed makes the pity rolls repeatable; the counts expected below are those of two
        // misses.
        kit.Bar.Random = new EngineRandom(2);
        kit.Win();   // segment 1: the common pack, the pity rule runs
        Assert.Equal(1, kit.Bar.packsSinceLegendary);
        Assert.Equal(1, kit.Bar.currentRewardIndex);
        kit.Win();   // segment 2: coin pack 1
        Assert.Equal(1, kit.Bar.packsSinceLegendary);
        kit.Win();   // segment 3: no reward
        Assert.Equal(2, kit.Bar.currentRewardIndex);
        kit.Win();   // segment 4: the rare pack
        Assert.Equal(3, kit.Bar.currentRewardIndex);
        Assert.Equal(2, kit.Bar.packsSinceLegendary);
        // Four wins but three reports, since segment 3 has no reward.
        Assert.Equal(3, kit.Packs.Wallet.PackReports.Count);
        Assert.All(kit.Packs.Wallet.PackReports, r => Assert.Equal(Ombrell.Wallet.TransactionPlacement.PlayBarPackReward, r.TransactionPlacement));
        Assert.Equal((Ombrell.Wallet.TransactionPlacement)5004, kit.Packs.Wallet.PackReports[^1].TransactionSubPlacement);
    }

    [Fact]
    public void The_reward_index_wraps_after_the_last_entry_and_a_missing_entry_is_logged_not_read()
    {
        var settings = PlayBarKit.Small();
        // Four entries serve five reward segments. The fourth win uses the last entry and wraps
        // the index, and the fifth segment is left for the restarted bar below to claim.
        settings.segmentsWithRewards = [1, 2, 3, 4, 5];
        using var kit = new PlayBarKit(settings);
        for (var i = 0; i < 4; i++) kit.Win();
        Assert.Equal(0, kit.Bar.currentRewardIndex);   // the fourth entry granted, then back to the first

        settings.rewardsAnyType.RemoveAt(3);
        Assert.Contains("rewardsAnyType has 3 entries", settings.Validate());
        // Points the stored index at the entry just removed: three entries leave 0 to 2 as valid
        // indexes.
        kit.Host.Preferences.SetInt(PlayBarController.RewardIndexKey, 3);
        var bar = kit.Restarted();
        bar.IncreaseSegment();
        bar.GiveReward();
        Assert.True(kit.Packs.Log.Contains(LogLevel.Error, "No reward at index 3"));
        // The index moves on past the missing entry, so the bar is not stuck on the same error.
        Assert.Equal(0, bar.currentRewardIndex);
    }

    [Fact]
    public void In_the_training_with_the_new_player_journey_only_the_third_reward_segment_gives_a_tutorial_pack()
    {
        using var kit = new PlayBarKit(wins: 1);
        // Set after the kit is built, because the PacksKit constructor turns this flag off.
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = true };
        kit.Win();
        kit.Win();
        Assert.Empty(kit.Packs.Wallet.PackReports);
        Assert.Equal(2, kit.Bar.currentTutorialRewardIndex);
        kit.Win();
        // This win reaches segment 3, which has no reward; the next reaches segment 4, the third
        // reward segment, and gives the only pack. The tutorial index counts all three, while the
        // regular index stays at 0 for after the training.
        kit.Win();
        Assert.Single(kit.Packs.Wallet.PackReports);
        Assert.Equal(3, kit.Bar.currentTutorialRewardIndex);
        Assert.Equal(0, kit.Bar.currentRewardIndex);
    }

    [Fact]
    public void The_journey_s_pack_is_given_once_and_only_the_call_that_gives_it_is_logged_as_information()
    {
        using var kit = new PlayBarKit();
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = true };
        int Said() => kit.Packs.Log.Messages(LogLevel.Info).Count(m => m.Contains("OpenNewPlayerJourneyTutorialPack", StringComparison.Ordinal));
        Assert.True(kit.Bar.OpenNewPlayerJourneyTutorialPack());
        Assert.Equal(1, Said());
        Assert.Empty(kit.Packs.Log.Messages(LogLevel.Warning));
        // Every later match of a player past the journey asks again: nothing is given and nothing said.
        Assert.False(kit.Bar.OpenNewPlayerJourneyTutorialPack());
        // A new controller on the same preferences refuses too, so the mark that the pack was
        // given outlives the controller.
        Assert.False(kit.Restarted().OpenNewPlayerJourneyTutorialPack());
        Assert.Equal(1, Said());
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = false };
        Assert.False(kit.Bar.OpenNewPlayerJourneyTutorialPack());
        Assert.Equal(1, Said());
    }

    [Fact]
    public void Thirteen_wins_show_segment_3_of_the_second_bar_and_the_fiftieth_fills_them_all()
    {
        // Uses the default settings instead of the small ones. Thirteen steps show as segment 3,
        // which is 13 less a full bar of ten. The second loop carries on from 13, so it adds the
        // remaining 37.
        using var kit = new PlayBarKit(new PlayBarSettings());
        for (var i = 0; i < 13; i++) kit.Bar.IncreaseSegment();
        Assert.Equal(3, kit.Bar.visualSegmentOfPlayBar);
        Assert.False(kit.Bar.AllSegmentsFilled);
        for (var i = 13; i < 50; i++) kit.Bar.IncreaseSegment();
        Assert.True(kit.Bar.AllSegmentsFilled);
    }

    /// <summary>
    /// A last reset one minute before 10:00 is followed by that day's reset, and one at exactly
    /// 10:00 by the next day's, which may fall in a new year. The fallback date is
    /// DateTime.MinValue, so a text that failed to parse could not give the expected result.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10T09:59:00.0000000Z", "2026-03-10T10:00:00Z")]
    [InlineData("2026-03-10T10:00:00.0000000Z", "2026-03-11T10:00:00Z")]
    [InlineData("2026-12-31T23:00:00.0000000Z", "2027-01-01T10:00:00Z")]
    public void The_next_reset_is_10_00_UTC_of_the_last_resets_day_or_of_the_next_day(string last, string next) =>
        Assert.Equal(DateTime.Parse(next, null, System.Globalization.DateTimeStyles.RoundtripKind).ToUniversalTime(),
            PlayBarReset.NextResetAfter(PlayBarReset.ParseLastReset(last, DateTime.MinValue)));

    [Fact]
    public void An_unparsable_last_reset_reads_as_now_and_a_missing_one_is_stored_as_now_in_round_trip_form()
    {
        using var kit = new PlayBarKit();
        var now = kit.Clock.Now;
        Assert.Equal(now, PlayBarReset.ParseLastReset("yesterday-ish", now));
        // Nothing is stored yet, so scheduling writes the clock's time as the last reset and
        // counts from there.
        Assert.Equal(PlayBarReset.NextResetAfter(now), kit.Bar.ScheduleReset());
        Assert.Equal("2026-03-10T12:00:00.0000000Z", kit.Host.Preferences.GetString(PlayBarController.LastResetKey));
        kit.Host.Preferences.SetString(PlayBarController.LastResetKey, "not a date");
        // With unreadable text the current time is used, so the next reset is again the one after
        // now and the bar keeps its schedule.
        Assert.Equal(PlayBarReset.NextResetAfter(now), kit.Bar.ScheduleReset());
    }

    [Fact]
    public void The_daily_reset_clears_only_the_segments_once_the_reset_time_has_passed()
    {
        using var kit = new PlayBarKit();
        kit.Bar.Random = new EngineRandom(5);
        // The clock stands at noon on 10 March, so this is 11 March at 10:00. Trying before that
        // time returns null and changes nothing.
        var next = kit.Bar.ScheduleReset();
        kit.Win();
        kit.Win();
        Assert.Null(kit.Bar.TryDailyReset(next));
        kit.Clock.Now = next.AddSeconds(1);
        // A reset that takes place returns the time of the following one, here 12 March at 10:00,
        // for the caller to wait on.
        Assert.Equal(next.AddDays(1), kit.Bar.TryDailyReset(next));
        Assert.Equal(0, kit.Bar.currentSegmentOfPlayBar);
        // The reward index and the pity count go on across days. Two wins moved the index to 2,
        // but only the common pack raised the pity count, as coin pack 1 leaves it alone.
        Assert.Equal(2, kit.Bar.currentRewardIndex);
        Assert.Equal(1, kit.Bar.packsSinceLegendary);
        Assert.Equal(0, kit.Host.Preferences.GetInt(PlayBarController.IsTriggeredKey));
    }

    [Fact]
    public void With_the_bar_off_nothing_moves()
    {
        using var kit = new PlayBarKit();
        // Set after the kit, whose set-up puts the default config back. Both halves of Win must
        // then do nothing.
        IncentiveBarRemoteConfig.Config = new IncentiveBarRemoteConfig { isEnabled = false };
        kit.Win();
        Assert.Equal(0, kit.Bar.currentSegmentOfPlayBar);
        Assert.Empty(kit.Packs.Wallet.PackReports);
    }

    [Fact]
    public void The_segment_the_reward_index_and_the_pity_state_survive_a_restart()
    {
        using var kit = new PlayBarKit();
        kit.Bar.Random = new EngineRandom(8);
        for (var i = 0; i < 4; i++) kit.Win();
        var bar = kit.Restarted();
        // Four wins give segment 4, three rewards taken, and two packs counted by the pity rule,
        // since the coin pack is left out.
        Assert.Equal((4, 3, 2), (bar.currentSegmentOfPlayBar, bar.currentRewardIndex, bar.packsSinceLegendary));
        // Compared without tolerance: the stored counter must come back as exactly the same float.
        Assert.Equal(kit.Bar.pityCounter, bar.pityCounter);
    }
}
