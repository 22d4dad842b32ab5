/*
 * Checks the rules behind the season pass without opening its windows: season reset, medals,
 * reward points, claims, the payout of a past season and the track's arithmetic. Each stateful
 * test builds its own SeasonPassKit, sets the clock, medals or saved state, calls one of the kit's
 * parts and reads the others, which share the kit's wallet and pass state. The order matters in
 * the reset tests: Initialize fixes the end of the running season from the clock, and a later
 * clock value is then judged against it by CheckReset. A reset moves ready rewards into the
 * past-season records, from which the claims later pay them.
 */
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.SeasonPass;
using Zentil.Configs;

namespace Tests.Game.Meta.SeasonPass;

/// <summary>
/// Covers when a season ends, how the next one is named and what a reset keeps, together with
/// premium ownership at start, tier reports and the trophy unlock.
/// </summary>
public class SeasonPassSeasonTests
{
    private static DateTime Utc(int y, int m, int d, int h = 0, int min = 0, int s = 0) => new(y, m, d, h, min, s, DateTimeKind.Utc);

    /// <summary>
    /// The kit's clock starts in January 2026, so the season ends at midnight on 1 February. At
    /// that very instant it still runs, and one second later it resets.
    /// </summary>
    [Fact]
    public void The_season_resets_only_once_the_trusted_time_is_strictly_past_its_end()
    {
        using var kit = new SeasonPassKit();
        kit.Pass.Initialize();
        Assert.Equal(Utc(2026, 2, 1), kit.Pass.seasonPassResetTime);
        kit.Clock.Now = Utc(2026, 2, 1);
        Assert.False(kit.Pass.CheckReset());
        kit.Clock.Now = Utc(2026, 2, 1, 0, 0, 1);
        Assert.True(kit.Pass.CheckReset());
        // The id is the month followed by the year with no padding, so February 2026 reads
        // "22026".
        Assert.Equal(("22026", Utc(2026, 3, 1)), (kit.Pass.CurrentSeasonPassID, kit.Pass.seasonPassResetTime));
        Assert.Contains(SeasonPassController.ResetLogPrefix + "12026 -> 22026 unclaimed 0", kit.Infos);
    }

    /// <summary>
    /// The clock is put one second past the end that Initialize worked out, so the new season is
    /// the month after the given one. December 2025 therefore has to roll the year over and give
    /// "12026", while October gives the two-digit month in "112026".
    /// </summary>
    [Theory]
    [InlineData(2025, 12, "12026")]
    [InlineData(2026, 10, "112026")]
    [InlineData(2026, 11, "122026")]
    public void A_reset_names_the_new_season_by_its_month_and_four_digit_year(int year, int month, string id)
    {
        using var kit = new SeasonPassKit();
        kit.Clock.Now = Utc(year, month, 10);
        kit.Pass.Initialize();
        kit.Clock.Now = kit.Pass.seasonPassResetTime.AddSeconds(1);
        kit.Pass.CheckReset();
        Assert.Equal(id, kit.Pass.GetSeasonPassID(true));
    }

    /// <summary>
    /// No CheckReset is called here, so the id has to come from the clock at Initialize.
    /// </summary>
    [Theory]
    [InlineData(1, "12026")]
    [InlineData(6, "62026")]
    [InlineData(11, "112026")]
    public void Before_any_reset_the_saved_id_is_the_running_month_not_a_fixed_one(int month, string id)
    {
        using var kit = new SeasonPassKit();
        kit.Clock.Now = Utc(2026, month, 20);
        kit.Pass.Initialize();
        Assert.Equal(id, kit.Pass.GetSeasonPassID(true));
    }

    /// <summary>
    /// The first check moves the season on to February. With the clock back at 20 January the
    /// stored end is still 1 March, so nothing is due and the id must not be worked out again from
    /// the earlier date.
    /// </summary>
    [Fact]
    public void A_clock_set_back_before_the_end_neither_resets_nor_moves_the_season_id_back()
    {
        using var kit = new SeasonPassKit();
        kit.Pass.Initialize();
        kit.Clock.Now = Utc(2026, 2, 3);
        kit.Pass.CheckReset();
        kit.Clock.Now = Utc(2026, 1, 20);
        Assert.False(kit.Pass.CheckReset());
        Assert.Equal(("22026", Utc(2026, 3, 1)), (kit.Pass.GetSeasonPassID(true), kit.Pass.seasonPassResetTime));
    }

    /// <summary>
    /// From January to 7 May several season ends have passed, yet the first check goes straight to
    /// May and the second finds nothing left to do. The new end is 1 June and the 250 medals are
    /// gone.
    /// </summary>
    [Fact]
    public void Months_missed_while_closed_are_one_reset_at_the_first_tick()
    {
        using var kit = new SeasonPassKit();
        kit.Pass.Initialize();
        kit.SetMedals(250);
        kit.Clock.Now = Utc(2026, 5, 7);
        Assert.True(kit.Pass.CheckReset());
        Assert.False(kit.Pass.CheckReset());
        Assert.Equal(("52026", Utc(2026, 6, 1), 0), (kit.Pass.CurrentSeasonPassID, kit.Pass.seasonPassResetTime, kit.Medals.GetMedalsCount()));
    }

    [Fact]
    public void A_reset_with_nothing_ready_keeps_an_older_unclaimed_record_and_spends_the_medals()
    {
        using var kit = new SeasonPassKit();
        kit.Pass.Initialize();
        // Records from an even older season, written by hand. Claiming everything ready before the
        // reset leaves it nothing new to record, and an empty result must not replace what the
        // player is still owed.
        kit.Pass.freeRewardsUnclaimedIndicesPastSeason = [1, 3];
        kit.Pass.RepeatableRewardsUnclaimedPastSeason = 2;
        kit.SetMedals(250);
        kit.Claims.ClaimAllReady();
        kit.Clock.Now = Utc(2026, 2, 2);
        kit.Pass.CheckReset();
        Assert.Equal([1, 3], kit.Pass.freeRewardsUnclaimedIndicesPastSeason);
        Assert.Equal((2, 0), (kit.Pass.RepeatableRewardsUnclaimedPastSeason, kit.Medals.GetMedalsCount()));
        // The claims made above are wiped with the season, so the same points can be earned again.
        Assert.All(kit.Points.SeasonPassFreeRewardPoints, p => Assert.False(p.IsFullyCollected));
    }

    /// <summary>
    /// With 25 medals the points at 10 and 20 are reached, which are indices 0 and 1, and the one
    /// at 30 is not. Free index 0 is claimed first, leaving [1]; premium keeps [0, 1]; VIP has a
    /// reached point too but is not owned, so it records nothing. Together that is 3.
    /// </summary>
    [Fact]
    public void A_reset_records_the_ready_points_of_the_owned_tracks_only()
    {
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: [10, 20, 30], premium: [10, 20, 30], vip: [10, 30]));
        kit.Pass.Initialize();
        kit.Pass.UnlockPremium(true);
        kit.SetMedals(25);
        kit.Claims.ClaimPoint(SeasonPassRewardLevel.FREE, 0);
        kit.Clock.Now = Utc(2026, 2, 2);
        kit.Pass.CheckReset();
        Assert.Equal([1], kit.Pass.freeRewardsUnclaimedIndicesPastSeason);
        Assert.Equal([0, 1], kit.Pass.premiumRewardsUnclaimedIndicesPastSeason);
        Assert.Empty(kit.Pass.vipRewardsUnclaimedIndicesPastSeason);
        Assert.Equal(3, kit.Pass.UnclaimedPastSeasonCount);
        // Premium belongs to the season it was bought in and ends with it.
        Assert.False(kit.Pass.isPremium);
    }

    /// <summary>
    /// Here the reset comes from the host's frames and not from a direct call. During the match 180
    /// frames, three seconds of them, pass the season's end without effect; the current id stays
    /// null until a reset names a season.
    /// </summary>
    [Fact]
    public void A_season_ending_in_a_match_resets_on_the_tick_after_the_match_ends()
    {
        using var kit = new SeasonPassKit();
        kit.Pass.Initialize();
        var sdk = Platform.PlatformServices.Kelvarin(kit.Host);
        sdk.OnGameStarted(new Platform.GameStartedParameters());
        kit.Clock.Now = Utc(2026, 2, 1, 0, 0, 5);
        kit.Host.RunFrames(180, 1f / 60f);
        Assert.Null(kit.Pass.CurrentSeasonPassID);
        sdk.OnGameFinished(new Platform.GameFinishedParameters());
        kit.Host.RunFrames(2, 1f / 60f);
        Assert.Equal("22026", kit.Pass.CurrentSeasonPassID);
    }

    [Fact]
    public void Premium_bought_on_another_device_arrives_at_start_with_a_refresh()
    {
        using var kit = new SeasonPassKit();
        var refreshes = 0;
        // Subscribed before Initialize, since that call is the one expected to raise the refresh.
        kit.Pass.seasonPassRefreshEvent += () => refreshes++;
        var economy = kit.StartServer();
        // The server's flag is set before the pass starts, so the pass has to pick it up while
        // initializing.
        economy.seasonPass_isPremium = true;
        kit.Pass.Initialize();
        Assert.Equal((true, false, 1), (kit.Pass.isPremium, kit.Pass.isVIP, refreshes));
    }

    /// <summary>
    /// Every case reports its own tier once. The all-tiers event goes with tier 90 alone, so 91
    /// does not raise it again.
    /// </summary>
    [Theory]
    [InlineData(89, 1, 0)]
    [InlineData(90, 1, 1)]
    [InlineData(91, 1, 0)]
    public void Only_tier_ninety_also_reports_all_tiers(int tier, int unlocks, int allTiers)
    {
        using var kit = new SeasonPassKit();
        int u = 0, a = 0;
        kit.Pass.TierUnlock_Analytics += (_, _, _) => u++;
        kit.Pass.AllTierUnlock_Analytics += (_, _) => a++;
        kit.Pass.TrackUnlockedTier(tier);
        Assert.Equal((unlocks, allTiers), (u, a));
    }

    /// <summary>
    /// The requirement is met by an equal count, 70 of 70, and a requirement of 0 is met with no
    /// trophies at all.
    /// </summary>
    [Theory]
    [InlineData(70, 69, false)]
    [InlineData(70, 70, true)]
    [InlineData(0, 0, true)]
    public void The_pass_unlocks_at_the_trophy_requirement_and_stays_unlocked(int needed, int trophies, bool unlocked)
    {
        using var kit = new SeasonPassKit(trophies: trophies, config: new SeasonPassRemoteConfig { trophiesNeededToUnlock = needed });
        Assert.Equal(unlocked, kit.Pass.IsSeasonPassUnlocked);
        // Spends every trophy after the unlock has been read once, so the second read shows that
        // an unlock outlives the trophies that earned it.
        kit.Wallet.TrySpend(kit.Wallet.GetAmountOf("Trophy").Of("Trophy"), default);
        Assert.Equal(unlocked, kit.Pass.IsSeasonPassUnlocked);
    }
}

public class SeasonPassMedalsTests
{
    /// <summary>
    /// A win pays 3 medals. A loss or a draw pays the configured amount under the same LevelFailed
    /// placement, and leaving pays nothing even when losing would.
    /// </summary>
    [Theory]
    [InlineData(LevelStateType.Completing, 0, 3, TransactionPlacement.LevelComplete)]
    [InlineData(LevelStateType.Failing, 0, 0, null)]
    [InlineData(LevelStateType.Drawing, 1, 1, TransactionPlacement.LevelFailed)]
    [InlineData(LevelStateType.Failing, 1, 1, TransactionPlacement.LevelFailed)]
    [InlineData(LevelStateType.Left, 1, 0, null)]
    public void A_match_end_pays_medals_by_its_result(LevelStateType state, int onLose, int medals, TransactionPlacement? placement)
    {
        using var kit = new SeasonPassKit(config: new SeasonPassRemoteConfig { medalsToWinOnLose = onLose });
        _ = kit.Pass.IsSeasonPassUnlocked;
        var adds = new List<WalletAddInfo>();
        // Attached before the state changes, and filtered by currency so that another reward in
        // the same wallet is not taken for medals.
        kit.Wallet.OnAdd += (m, info) => { if (m.Currency == SeasonPassMedalsController.Currency) adds.Add(info); };
        kit.States.ChangeTo(state);
        Assert.Equal(medals, kit.Medals.GetMedalsCount());
        Assert.Equal(placement, adds.Count == 0 ? null : adds[0].TransactionPlacement);
        if (state != LevelStateType.Left) Assert.Equal(medals, kit.Medals.LastEarnedSPMedals);
        // The flag is true when no medals are waiting to be animated on the main screen, so
        // earning some must turn it off.
        Assert.Equal(medals == 0, kit.Pass.isDidMainScreenMedalsAnimation);
    }

    [Theory]
    [InlineData(0, "training")]
    [InlineData(50, "locked")]
    public void A_player_in_training_or_below_the_unlock_gets_no_medals(int trophies, string why)
    {
        // Both 0 and 50 trophies fall short of a payout. The reason string labels the case and has
        // no part in the outcome.
        using var kit = new SeasonPassKit(trophies: trophies);
        Assert.NotNull(why);
        _ = kit.Pass.IsSeasonPassUnlocked;
        // Set to a value no payout here would give: still finding 6 afterwards shows that the
        // match end did not even reset it to 0.
        kit.Medals.LastEarnedSPMedals = 6;
        kit.States.ChangeTo(LevelStateType.Completing);
        Assert.Equal((0, 6), (kit.Medals.GetMedalsCount(), kit.Medals.LastEarnedSPMedals));
    }

    /// <summary>
    /// Two adds straight to the wallet raise two updates but a single first-medal event. The last
    /// match's count stays 0 and no animation is owed, because these medals did not come from a
    /// match.
    /// </summary>
    [Fact]
    public void Medals_from_a_reward_are_noticed_but_leave_the_last_match_alone()
    {
        using var kit = new SeasonPassKit();
        var updates = 0;
        var firsts = 0;
        kit.Medals.SeasonMedalsUpdated += () => updates++;
        kit.Pass.FirstMedal_Analytics += _ => firsts++;
        kit.Wallet.Add(4.Of(SeasonPassMedalsController.Currency), default);
        kit.Wallet.Add(2.Of(SeasonPassMedalsController.Currency), default);
        Assert.Equal((2, 1, 0, true), (updates, firsts, kit.Medals.LastEarnedSPMedals, kit.Pass.isDidMainScreenMedalsAnimation));
    }
}

/// <summary>
/// Covers the arithmetic of medals against reward points, the saved collected masks and the rules
/// for claiming on each track.
/// </summary>
public class SeasonPassPointsTests
{
    [Fact]
    public void Past_the_last_tier_medals_make_repeatable_rewards_that_a_claim_takes_one_by_one()
    {
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: [10, 20, 30, 40, 50]));
        kit.SetMedals(95);
        // The last point is at 50, so 95 medals leave 45 beyond it. At 30 medals each that is one
        // repeatable reward and 15 towards the next, which runs from 80 to 110.
        Assert.Equal(1, kit.Pass.GetRepeatableRewardsReadyToBeCollected());
        Assert.Equal(new SeasonPassMedalThreshold(15, 30, 110, 80), kit.Pass.GetNextMedalThreshold(false));
        var gems = kit.Wallet.GetAmountOf("Gem");
        Assert.True(kit.Claims.ClaimRepeatable());
        Assert.Equal((0, gems + 5), (kit.Pass.GetRepeatableRewardsReadyToBeCollected(), kit.Wallet.GetAmountOf("Gem")));
        Assert.False(kit.Claims.ClaimRepeatable());
        Assert.Equal(1, kit.Pass.RepeatableRewardsTaken);
    }

    /// <summary>
    /// A threshold of 0 would otherwise mean dividing by zero. The 450 medals past the last point
    /// at 50 still show as progress, but the target is 0 and nothing can be claimed.
    /// </summary>
    [Fact]
    public void A_threshold_of_zero_never_readies_a_repeatable_reward()
    {
        using var kit = new SeasonPassKit(config: new SeasonPassRemoteConfig { repeatableRewardThreshold = 0 });
        kit.SetMedals(500);
        Assert.Equal(0, kit.Pass.GetRepeatableRewardsReadyToBeCollected());
        Assert.Equal(new SeasonPassMedalThreshold(450, 0, 50, 50), kit.Pass.GetNextMedalThreshold(false));
        Assert.False(kit.Claims.ClaimRepeatable());
    }

    /// <summary>
    /// 95 medals earn one repeatable reward and three are marked as taken; 1 - 3 would be -2, so
    /// the count is held at 0.
    /// </summary>
    [Fact]
    public void The_ready_count_never_goes_below_zero_when_more_were_taken_than_the_medals_allow()
    {
        using var kit = new SeasonPassKit();
        kit.SetMedals(95);
        kit.Pass.RepeatableRewardsTaken = 3;
        Assert.Equal(0, kit.Pass.GetRepeatableRewardsReadyToBeCollected());
    }

    /// <summary>
    /// With 25 medals the bar lies between the points at 20 and 30, so it shows 5 of 10. Deducting
    /// the 3 medals last earned gives 22 and shows 2 of 10, the state before the win. At 0 medals
    /// the step starts from 0.
    /// </summary>
    [Theory]
    [InlineData(25, false, 5, 10, 30, 20)]
    [InlineData(25, true, 2, 10, 30, 20)]
    [InlineData(0, false, 0, 10, 10, 0)]
    public void The_medal_bar_steps_between_free_points(int medals, bool deduct, int current, int target, int required, int past)
    {
        using var kit = new SeasonPassKit();
        kit.SetMedals(medals);
        kit.Medals.LastEarnedSPMedals = 3;
        Assert.Equal(new SeasonPassMedalThreshold(current, target, required, past), kit.Pass.GetNextMedalThreshold(deduct));
    }

    [Fact]
    public void A_point_saves_its_collected_rewards_as_bits_of_its_mask()
    {
        var settings = SeasonPassKit.Asset(free: [10, 20]);
        settings.seasonPassFreeMedalDatas[0] = SeasonPassKit.Point(10, rewards: 3);
        using var kit = new SeasonPassKit(settings);
        var rewards = kit.Points.SeasonPassFreeRewardPoints[0].Rewards;
        rewards[0].Reward.IsCollected = true;
        rewards[2].Reward.IsCollected = true;
        var save = kit.Points.Serialize();
        // Rewards 0 and 2 set bits 1 and 4, which add up to 5.
        Assert.Equal([5, 0], save.SeasonPassFreePointIsCollected!);
        // Writing into the returned array must not reach the points: the next save still gives 0,
        // so each save is built afresh.
        save.SeasonPassFreePointIsCollected![1] = 7;
        Assert.Equal(0, kit.Points.Serialize().SeasonPassFreePointIsCollected![1]);
    }

    /// <summary>
    /// The asset's point count wins over the save's: 40 saved masks are padded to 45, 50 are cut to
    /// 45, and an absent premium array becomes a full one.
    /// </summary>
    [Theory]
    [InlineData(40, 45)]
    [InlineData(50, 45)]
    [InlineData(0, 45)]
    public void Saved_masks_are_fitted_to_the_asset_keeping_the_old_values_first(int saved, int points)
    {
        var medals = Enumerable.Range(1, points).Select(i => i * 10).ToArray();
        // Loading is held back so that the save given below is the first one the points see.
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: medals, premium: medals), load: false);
        var old = Enumerable.Range(0, saved).Select(i => i % 2).ToArray();
        kit.Points.Deserialize(new SeasonPassSave { SeasonPassFreePointIsCollected = old, SeasonPassPremiumPointIsCollected = null });
        var save = kit.Points.Serialize();
        Assert.Equal(points, save.SeasonPassFreePointIsCollected!.Length);
        Assert.Equal(old.Take(points), save.SeasonPassFreePointIsCollected.Take(Math.Min(saved, points)));
        Assert.Equal(points, save.SeasonPassPremiumPointIsCollected!.Length);
        // These points hold one reward each, so a mask of 1 means fully collected.
        Assert.Equal(old.Take(points).Select(b => b == 1), kit.Points.SeasonPassFreeRewardPoints.Take(Math.Min(saved, points)).Select(p => p.IsFullyCollected));
    }

    /// <summary>
    /// An int mask has 32 bits, so a 33rd reward could not be saved. The whole free track is
    /// dropped and not just the bad point, which is why the highest tier reads 0.
    /// </summary>
    [Fact]
    public void A_point_with_more_rewards_than_a_mask_holds_is_refused_at_load()
    {
        var settings = SeasonPassKit.Asset(free: [10, 20]);
        settings.seasonPassFreeMedalDatas[1] = SeasonPassKit.Point(20, rewards: 33);
        using var kit = new SeasonPassKit(settings);
        Assert.Empty(kit.Points.SeasonPassFreeRewardPoints);
        Assert.Contains(kit.Errors, e => e.Contains("free point 1 has 33 rewards", StringComparison.Ordinal));
        Assert.Equal(0, kit.Pass.GetMaxTier());
    }

    /// <summary>
    /// With no asset the masks cannot be matched to points, so they are held and written back
    /// unchanged; otherwise one failed load would wipe the player's claims.
    /// </summary>
    [Fact]
    public void A_missing_asset_leaves_the_tracks_empty_and_writes_the_saved_masks_back()
    {
        using var kit = new SeasonPassKit(load: false);
        kit.Provider.Data = null;
        kit.Points.Deserialize(new SeasonPassSave { SeasonPassFreePointIsCollected = [1, 3] });
        Assert.Empty(kit.Points.SeasonPassFreeRewardPoints);
        Assert.Equal([1, 3], kit.Points.Serialize().SeasonPassFreePointIsCollected!);
    }

    [Fact]
    public void Ready_counts_follow_the_owned_tracks_only_when_asked()
    {
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: [10, 20, 30], premium: [10, 20], vip: [20]));
        kit.SetMedals(20);
        // At 20 medals the free points at 10 and 20 are ready. Counting every track adds two
        // premium and one VIP, which makes 5; owning premium gives 4.
        Assert.Equal(2, kit.Pass.GetRewardsReadyToCollectCount(true));
        Assert.Equal(5, kit.Points.GetRewardsReadyToClaimCount(false, false, false));
        kit.Pass.UnlockPremium(true);
        Assert.Equal(4, kit.Pass.GetRewardsReadyToCollectCount(true));
        // Premium has no point at 30 medals, and a reward that does not exist counts as claimed.
        Assert.True(kit.Points.GetIsClaimedReward(30, SeasonPassRewardLevel.PREMIUM));
        // Five medals lie below the first point and 15 between the first and second; both give
        // index 0.
        Assert.Equal((0, 0), (kit.Points.GetReachedRewardId(5, false, false), kit.Points.GetReachedRewardId(15, false, false)));
    }

    /// <summary>
    /// The final sum covers all three calls: the unowned track and the repeated claim add nothing,
    /// so the balance grows by the 10 coins of one free point.
    /// </summary>
    [Fact]
    public void A_claim_on_a_track_not_owned_grants_nothing()
    {
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: [10], premium: [10]));
        kit.SetMedals(10);
        var coins = kit.Coins;
        Assert.False(kit.Claims.ClaimPoint(SeasonPassRewardLevel.PREMIUM, 0));
        Assert.True(kit.Claims.ClaimPoint(SeasonPassRewardLevel.FREE, 0));
        Assert.False(kit.Claims.ClaimPoint(SeasonPassRewardLevel.FREE, 0));
        Assert.Equal(coins + 10, kit.Coins);
    }

    [Fact]
    public void Tiers_count_claims_on_every_owned_track()
    {
        // Premium has no point at 20, so tier 2 holds a free reward alone.
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: [10, 20, 30], premium: [10, 30]));
        kit.SetMedals(30);
        kit.Pass.UnlockPremium(true);
        kit.Claims.ClaimPoint(SeasonPassRewardLevel.FREE, 0);
        kit.Claims.ClaimPoint(SeasonPassRewardLevel.FREE, 1);
        // Tier 1 still has its premium reward open, so it is the first unclaimed tier even though
        // the claimed count already stands at 2.
        Assert.Equal((false, 1, 2), (kit.Pass.IsTierClaimedAllRewards(1), kit.Pass.GetFirstUnclaimedTier(), kit.Pass.GetAllClaimedTiersCount()));
        kit.Claims.ClaimPoint(SeasonPassRewardLevel.PREMIUM, 0);
        // The premium claim completes tier 1, and tier 2 was complete without one, so the first
        // unclaimed tier jumps from 1 to 3.
        Assert.Equal((true, true, 3), (kit.Pass.IsTierClaimedAllRewards(1), kit.Pass.IsTierClaimedAllRewards(2), kit.Pass.GetFirstUnclaimedTier()));
        // Thirty medals reach the third and last tier; asking about tier 4, which is beyond the
        // track, also answers true.
        Assert.Equal((3, true, true), (kit.Pass.GetCurrentTier(), kit.Pass.CheckIfReachedTier(3), kit.Pass.CheckIfReachedTier(4)));
    }
}

public class SeasonPassUnclaimedPayoutTests
{
    /// <summary>
    /// A kit that owes rewards from a past season: free indices 0, 1 and 2, an index 7 that the
    /// three-point track does not have, and one repeatable reward. Index 1 pays a card pack so that
    /// the payout order can be told from the index order. The caller disposes the kit.
    /// </summary>
    private static SeasonPassKit Ended()
    {
        var settings = SeasonPassKit.Asset(free: [10, 20, 30]);
        settings.seasonPassFreeMedalDatas[1] = new SeasonPassMedalPointData
        {
            requiredMedalsAmount = 20, seaonsPassRewardDatas = [new CardPacksRewardData { packId = Quillfen.Tesquo.Packs.PackId.SeasonPassPackLevel1 }],
        };
        var kit = new SeasonPassKit(settings);
        kit.Pass.freeRewardsUnclaimedIndicesPastSeason = [0, 1, 2, 7];
        kit.Pass.RepeatableRewardsUnclaimedPastSeason = 1;
        return kit;
    }

    [Fact]
    public void Indices_past_the_track_are_not_paid_and_coins_come_before_packs()
    {
        using var kit = Ended();
        Assert.Equal([0, 1, 2], kit.Claims.PastSeasonPoints().Select(p => p.Index));
        var paid = new List<RewardType>();
        // Each MoveNext pays one reward and yields it, so the payout advances no further than the
        // caller drives it.
        var steps = kit.Claims.PayPastSeason();
        while (steps.MoveNext()) paid.Add(steps.Current.Type);
        // Indices 0 and 2 pay coins and go ahead of the pack at index 1; the repeatable reward's
        // gems come last.
        Assert.Equal([RewardType.CoinCurrency, RewardType.CoinCurrency, RewardType.CardPacks, RewardType.GemCurrency], paid);
        Assert.False(kit.Pass.IsHasAnyUnclaimedRewardsFromPastSeaons());
    }

    [Fact]
    public void A_payout_stopped_half_way_pays_the_rest_later_and_nothing_twice()
    {
        using var kit = Ended();
        var coins = kit.Coins;
        var first = kit.Claims.PayPastSeason();
        Assert.True(first.MoveNext());
        Assert.Equal(coins + 10, kit.Coins);
        // Index 0 leaves the record in the same step that pays it. A payout dropped here therefore
        // cannot pay it again, and a new one starts from what is still listed.
        Assert.Equal([1, 2, 7], kit.Pass.freeRewardsUnclaimedIndicesPastSeason);
        var second = kit.Claims.PayPastSeason();
        var paid = new List<RewardType>();
        while (second.MoveNext()) paid.Add(second.Current.Type);
        Assert.Equal([RewardType.CoinCurrency, RewardType.CardPacks, RewardType.GemCurrency], paid);
        // The index past the track went unpaid but must be cleared too, or the player would be
        // told of rewards that cannot be collected.
        Assert.Equal(0, kit.Pass.UnclaimedPastSeasonCount);
    }
}

/// <summary>
/// Checks the track's arithmetic on plain numbers, along with progress between points and the
/// source of claim seeds.
/// </summary>
public class SeasonPassTrackMathTests
{
    /// <summary>
    /// A track of exactly 45 gives one batch with no empty one after it, and a track without points
    /// gives none.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 45, 45, 10 })]
    [InlineData(45, new[] { 45 })]
    [InlineData(0, new int[0])]
    public void A_track_is_built_forty_five_points_a_frame(int points, int[] batches) =>
        Assert.Equal(batches, SeasonPassTrackMath.Batches(points));

    /// <summary>
    /// The position runs against the fill: an empty bar gives 1 and a full one 0. At height 1600
    /// even a half-full bar stays at 1.
    /// </summary>
    [Theory]
    [InlineData(2400f, 0.5f, 0.5f)]
    [InlineData(2400f, 0f, 1f)]
    [InlineData(2400f, 1f, 0f)]
    [InlineData(1600f, 0.5f, 1f)]
    public void The_scroll_keeps_the_fill_in_view(float height, float fill, float position) =>
        Assert.Equal(position, SeasonPassTrackMath.ScrollPosition(height, fill), 4);

    /// <summary>
    /// Half of 1600 added to 1000 puts the centre at 1800, and at 180 a tier that is tier 10.
    /// </summary>
    [Fact]
    public void The_header_previews_the_tenth_tier_at_the_view_centre() =>
        Assert.Equal(10, SeasonPassTrackMath.HeaderTenthIndex(1000f, 1600f, 180f, 45));

    /// <summary>
    /// A target of 0 yields a full bar instead of a division by zero, and a negative count is held
    /// at 0 instead of drawing backwards.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(5, 0, 1f)]
    [InlineData(5, 10, 0.5f)]
    [InlineData(-3, 10, 0f)]
    public void An_empty_step_draws_a_full_bar(int current, int target, float fill) =>
        Assert.Equal(fill, SeasonPassTrackMath.BarFill(current, target));

    /// <summary>
    /// With rotation off an index of 2 comes back as it went in; refusing an index without a theme
    /// is left to the header.
    /// </summary>
    [Theory]
    [InlineData(0, true, 2026, 7, 31, 23, 59, 0)]
    [InlineData(0, true, 2026, 8, 1, 0, 0, 1)]
    [InlineData(2, false, 2026, 8, 1, 0, 0, 2)]
    public void The_theme_follows_the_calendar_unless_switched_off(int remote, bool auto, int y, int m, int d, int h, int min, int theme) =>
        Assert.Equal(theme, SeasonPassTrackMath.ThemeIndex(remote, auto, new DateTime(y, m, d, h, min, 0, DateTimeKind.Utc)));

    [Fact]
    public void A_zero_width_step_between_points_counts_as_full()
    {
        using var kit = new SeasonPassKit(SeasonPassKit.Asset(free: [10, 10, 20]));
        // The first two points both need 10 medals, so the step between them has no width and 0 /
        // 0 must come out as 1. The next step runs from 10 to 20, and 15 lies half way.
        Assert.Equal(1f, kit.Points.GetPercentageToTheNextReward(0, 10, false, false));
        Assert.Equal(0.5f, kit.Points.GetPercentageToTheNextReward(1, 15, false, false));
    }

    [Fact]
    public void A_claims_seed_is_drawn_from_the_hosts_generator_so_a_seeded_run_claims_the_same_packs()
    {
        using var kit = new SeasonPassKit();
        var claims = kit.Container.Instantiate<SeasonPassClaims>();
        // The state is saved before the seeds are drawn and restored afterwards, so the host's
        // next two numbers must equal them. That holds if each seed takes exactly one number from
        // the generator.
        var state = kit.Host.Random.State;
        var seeds = new[] { claims.Seed(), claims.Seed() };
        kit.Host.Random.State = state;
        Assert.Equal(new[] { kit.Host.Random.NextInt(), kit.Host.Random.NextInt() }, seeds);
    }
}
