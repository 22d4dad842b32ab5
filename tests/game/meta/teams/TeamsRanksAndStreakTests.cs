/*
 * Checks the rules that turn stored counts into ranks, race reward tiers, win streaks and the
 * unlocking of teams. Tokens go into the kit's wallet or values into its save, and the
 * controller's answers are compared with numbers worked out from the kit's asset. The unlock and
 * continue tests pass extra services through the kit's bind hook, because the controller receives
 * them when it is resolved. Some of them also set static remote configs, which the controller
 * reads when it is asked.
 */
using Ombrell.Currencies;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Xunit;
using Zentil.Configs;

namespace Tests.Game.Meta.Teams;

/// <summary>Ranks from lifetime tokens, the race reward tier, unlock rules, and the ranked win streak with its continue.</summary>
public sealed class TeamsRanksAndStreakTests
{
    /// <summary>
    /// Progress is measured inside the current rank's span: 200 tokens lie in rank 1, from 100 to
    /// 300, so (200 - 100) / (300 - 100) = 0.5. The last rank has no next threshold and reads as
    /// full.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(99, 0, 0.99f)]
    [InlineData(100, 1, 0f)]
    [InlineData(200, 1, 0.5f)]
    [InlineData(1500, 4, 1f)]
    [InlineData(99999, 4, 1f)]
    public void The_rank_follows_the_lifetime_tokens(int tokens, int rank, float progress)
    {
        using var kit = new TeamsKit().Joined();
        kit.Tokens(tokens);
        Assert.Equal(rank, kit.Teams.RankReached);
        Assert.Equal(progress, kit.Teams.GetPercentageToTheNextRank(), 3);
        Assert.Equal(kit.Settings.RanksData[rank].PointsForWin, kit.Teams.GetCurrentPointsReward());
    }

    [Fact]
    public void Equal_rank_or_reward_thresholds_give_the_start_or_the_full_value()
    {
        // Equal bounds leave a span of zero, which cannot be divided by. A value below them gives
        // 0, a value on them gives 1.
        Assert.Equal(0f, TeamsController.Progress(99, 100, 100));
        Assert.Equal(1f, TeamsController.Progress(100, 100, 100));
    }

    /// <summary>
    /// The id is the highest threshold reached and the sum adds up those passed: 500 tokens pass 0,
    /// 50 and 150, so the id is 2 and the sum 200. The third place's thresholds of 0, 100 and 300
    /// would not give these results.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(49, 0, 0)]
    [InlineData(50, 1, 50)]
    [InlineData(500, 2, 200)]
    public void The_race_tier_sums_the_reached_thresholds(int tokens, int id, int sum)
    {
        using var kit = new TeamsKit().Joined();
        Assert.Equal((id, sum), kit.Teams.GetRaceReachedRewardIdAndPoints(tokens));
    }

    [Fact]
    public void Ranked_wins_cap_the_streak_at_the_bonus_length_and_a_paid_continue_restores_both_counts()
    {
        using var kit = new TeamsKit().Joined();
        // Six wins separate the two counts: the streak stops at 5 while the cumulated count goes
        // on to 6.
        for (var i = 0; i < 6; i++) kit.Teams.AddWinToStreak();
        Assert.Equal((5, 6, true), (kit.Save.CurrentPlayerWinStreak, kit.Save.CurrentPlayerCumulatedWinStreak, kit.Save.WasWinStreakAdded));

        // The streak is set to 3 while the cumulated count is still 6, to show which one a loss
        // remembers. Only the 3 is kept, so a restore sets both counts to 3 and the 6 is gone.
        kit.Save.CurrentPlayerWinStreak = 3;
        kit.Teams.ResetWinStreakAfterFail();
        Assert.Equal((3, 0, 0), (kit.Teams.StreakBeforeLosing, kit.Save.CurrentPlayerWinStreak, kit.Save.CurrentPlayerCumulatedWinStreak));
        kit.Teams.RestoreWinStreak();
        // After the restore -1 marks that nothing is left to give back, which differs from the 0
        // remembered below for a loss without a streak.
        Assert.Equal((-1, 3, 3), (kit.Teams.StreakBeforeLosing, kit.Save.CurrentPlayerWinStreak, kit.Save.CurrentPlayerCumulatedWinStreak));

        kit.Save.CurrentPlayerWinStreak = 0;
        kit.Teams.ResetWinStreakAfterFail();
        Assert.Equal(0, kit.Teams.StreakBeforeLosing);
    }

    [Theory]
    [InlineData(500, 0, true)]
    [InlineData(300, 0, false)]
    [InlineData(300, 40, true)]  // 200 coins cost 40 gems at 5 coins a gem
    [InlineData(300, 39, false)]
    public void A_continue_is_affordable_with_coins_or_gems_for_the_missing_coins(int coins, int gems, bool affordable)
    {
        // The exchange has to be bound through the hook, before the controller is resolved; it is
        // what prices the missing coins in gems.
        using var kit = new TeamsKit(bind: c => c.Bind<IAPConfigs>().FromInstance(Exchange()));
        kit.Joined();
        kit.Wallet.Add(new Money("Coin", coins), default);
        kit.Wallet.Add(new Money("Gem", gems), default);
        Assert.Equal(affordable, kit.Teams.CanAffordContinueStreak());
    }

    [Fact]
    public void The_first_league_system_unlocks_at_the_start_league_and_the_flag_stays()
    {
        var leagues = new FixedLeague();
        using var kit = new TeamsKit(bind: c => c.Bind<LeaguesController>().FromInstance(leagues));
        leagues.Index = 9;
        Assert.False(kit.Teams.IsUnlocked());
        leagues.Index = 10;
        // The question itself stores the unlock: once the league is high enough, IsUnlocked writes
        // the flag to the save. That is why the drop to league 2 below does not lock teams again.
        Assert.True(kit.Teams.IsUnlocked());
        Assert.True(kit.Save.IsUnlocked);
        leagues.Index = 2;
        Assert.True(kit.Teams.IsUnlocked());
        Assert.True(kit.Save.IsRankedGamesEnabled); // ranked games are forced on
    }

    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(0, 3, true)]
    [InlineData(1, 0, false)]   // league and division are compared each on its own
    [InlineData(2, 3, true)]
    public void The_division_leagues_unlock_teams_from_the_start_league_and_division(int league, int division, bool unlocked)
    {
        var divisions = new Tests.Game.Meta.DivisionKit(Tests.Game.Meta.DivisionKit.Ladder(3, 4));
        divisions.Controller.TryStartLeagues();
        divisions.Controller.SetLeagueDivision(league, division);
        using var kit = new TeamsKit(bind: c => c.Bind<Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller>().FromInstance(divisions.Controller));
        // Set after the kit is built and still effective, since the controller reads the config
        // when IsUnlocked is called.
        LeaguesConfig.Config = new LeaguesConfig { LeaguesV2 = true, TeamsStartLeague = 0, TeamsStartDivision = 3 };
        try
        {
            Assert.Equal(unlocked, kit.Teams.IsUnlocked());
        }
        finally
        {
            // The config is static and outlives the kit, so it is cleared even when the assertion
            // fails; otherwise later tests would inherit these league rules.
            LeaguesConfig.Config = null;
        }
    }

    [Fact]
    public void The_trophy_road_unlocks_only_through_its_reward()
    {
        // League 20 would satisfy the plain league rule, so the locked answer below shows that the
        // enabled trophy road takes precedence over it.
        using var kit = new TeamsKit(bind: c => c.Bind<LeaguesController>().FromInstance(new FixedLeague { Index = 20 }));
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        Assert.False(kit.Teams.IsUnlocked());
        kit.Teams.UnlockTeams();
        Assert.True(kit.Teams.IsUnlocked());
    }

    [Fact]
    public void Unclaimed_rank_rewards_count_the_reached_ranks_not_yet_claimed()
    {
        using var kit = new TeamsKit().Joined();
        // 350 tokens reach the ranks at 0, 100 and 300, which are indices 0 to 2. Index 0 is
        // marked as claimed, leaving two.
        kit.Tokens(350);
        kit.Save.RankRewardsClaimed.Add(0);
        Assert.Equal(2, kit.Teams.GetUnclaimedRankRewardsCount());
        Assert.True(kit.Teams.IsRankProgressNeedsHighlight());
    }

    /// <summary>
    /// One purchase gives 1000 coins for 200 gems, a rate of 5 coins a gem. The dictionary is keyed
    /// by the currency being bought, not the one paid.
    /// </summary>
    private static IAPConfigs Exchange()
    {
        var config = new SoftPurchaseConfig { Name = "CoinExchange", Currency = "Gem", Price = 200 };
        config.PurchaseRewards.Add(new ResourcePurchaseReward { Currency = "Coin", Amount = 1000 });
        return new IAPConfigs([], [], new Dictionary<Quillfen.Tesquo.CurrenciesEnum, SoftPurchaseConfig> { [Quillfen.Tesquo.CurrenciesEnum.Coin] = config }, _ => { });
    }

    /// <summary>
    /// Overrides just the league index, and a test may change the field between two questions to
    /// the same controller.
    /// </summary>
    private sealed class FixedLeague : LeaguesController
    {
        public int Index;

        public override int GetCurrentLeagueIndex() => Index;
    }
}
