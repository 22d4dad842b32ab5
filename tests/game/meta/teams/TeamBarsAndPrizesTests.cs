/*
 * Covers the arithmetic behind the reward bars and the paths that pay the player. The bar tests
 * call TeamBarMath with plain numbers; the claim, rank, streak and continue tests use a kit with a
 * joined player and compare the wallet with the save. Several repeat the paying call to show that
 * it pays once. Element, Bar and Lost build the needed views by hand and inject them from the
 * kit's container before use.
 */
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.Teams;
using Xunit;
using Quillfen.Tesquo.Packs;

namespace Tests.Game.Meta.Teams;

/// <summary>The reward bars' geometry and gains, the race claim, rank rewards, the streak bar and the saved record.</summary>
public sealed class TeamBarsAndPrizesTests
{
    [Fact]
    public void A_race_gain_from_0_to_100_over_rewards_at_0_50_150_splits_at_each_reward_and_ends_three_quarters_full()
    {
        using var kit = new TeamsKit().Joined();
        kit.Teams.StartRace();
        var rewards = kit.Settings.firstPlaceRewards!;
        // The reward at 0 gets an empty segment of its own so that it still plays; the last
        // segment is false because 100 falls short of 150.
        Assert.Equal([new BarSegment(0, 0, true), new BarSegment(0, 50, true), new BarSegment(50, 100, false)], TeamBarMath.RaceSegments(rewards, 0, 0, 100));
        Assert.Equal([new BarSegment(50, 150, true)], TeamBarMath.RaceSegments(rewards, 1, 50, 150));
        // Rewards sit evenly at 0, 0.5 and 1 whatever their thresholds. 100 is halfway from 50 to
        // 150, so the fill is 0.5 + 0.5 × 0.5 = 0.75; 400 is past the last reward and is held at
        // 1.
        Assert.Equal(0.75f, TeamBarMath.RaceFill(kit.Teams, 100), 4);
        Assert.Equal(1f, TeamBarMath.RaceFill(kit.Teams, 400));
    }

    [Fact]
    public void A_rank_gain_crossing_two_thresholds_plays_each_and_stops_at_the_last_rank()
    {
        var ranks = TeamsKit.Asset().RanksData;
        // 0 to 350 completes the steps ending at 0, 100 and 300, and the remaining 50 leave an
        // unfinished segment in rank 2.
        Assert.Equal([new RankSegment(0, 0, 0, true), new RankSegment(0, 0, 100, true), new RankSegment(1, 100, 300, true), new RankSegment(2, 300, 350, false)],
            TeamBarMath.RankSegments(ranks, 0, 0, 350));
        // From rank 4 the gain stays in a single segment that never moves on to a rank 5.
        Assert.Equal([new RankSegment(4, 1600, 1700, true)], TeamBarMath.RankSegments(ranks, 4, 1600, 1700));
    }

    /// <summary>
    /// The position is index / (count - 1), so index 2 of 5 gives 2 / 4 = 0.5. A single element
    /// would divide 0 by 0 and is set at the full end instead.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f)]   // one element: full, no division by zero
    [InlineData(2, 5, 0.5f)]
    [InlineData(4, 5, 1f)]
    public void Elements_sit_evenly_along_the_bar(int index, int count, float at) => Assert.Equal(at, TeamBarMath.ElementPosition(index, count));

    /// <summary>
    /// In the last case an 800 bar in a 1000 view has nothing to scroll, so the position is the
    /// middle, 0.5, and not a value that follows the 0.3 fill.
    /// </summary>
    [Theory]
    [InlineData(0f, 2000f, 1000f, 0f)]
    [InlineData(1f, 2000f, 1000f, 1f)]
    [InlineData(0.5f, 2000f, 1000f, 0.5f)]
    [InlineData(0.3f, 800f, 1000f, 0.5f)] // a bar shorter than its view does not scroll
    public void The_scroll_keeps_the_fill_in_view(float fill, float length, float view, float position) =>
        Assert.Equal(position, TeamBarMath.Scroll(fill, length, view), 4);

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(150, 5f)]
    [InlineData(500, 10f)]
    public void The_prizes_replay_lasts_the_full_length_times_the_share_of_the_last_threshold(int earned, float seconds)
    {
        TeamRaceRewardData[] rewards = [TeamsKit.Reward(0, new()), TeamsKit.Reward(100, new()), TeamsKit.Reward(300, new())];
        // 150 of the last threshold 300 gives 10 × 0.5 = 5 seconds, and 500 is capped at the full
        // 10.
        Assert.Equal(seconds, TeamBarMath.ClaimAnimationSeconds(10, earned, rewards), 3);
        // A zero threshold can't be divided by, so the full length is used.
        Assert.Equal(10f, TeamBarMath.ClaimAnimationSeconds(10, 0, [TeamsKit.Reward(0, new())])); // a last threshold of 0
    }

    /// <summary>
    /// The rewards stand at 0, 50 and 150. No tokens still reach the first, 60 add the gems, and
    /// 500 add 300 more coins, which merge into the first entry as 400.
    /// </summary>
    [Theory]
    [InlineData(0, "100 Coin")]
    [InlineData(60, "100 Coin,20 Gem")]
    [InlineData(500, "400 Coin,20 Gem")]
    public void The_claim_grants_every_reached_reward_of_the_place_once(int tokens, string prizes)
    {
        using var kit = new TeamsKit().Joined();
        kit.Teams.StartRace();
        kit.Tokens(tokens);
        // A refused claim must leave the race claimable, because the same call has to succeed once
        // the three days are over.
        Assert.Null(TeamRaceClaim.Claim(kit.Teams, kit.Wallet, null, new Random(1))); // still running
        kit.Advance(3 * 86400);
        var granted = TeamRaceClaim.Claim(kit.Teams, kit.Wallet, null, new Random(1))!;
        Assert.Equal(prizes, string.Join(",", granted));
        Assert.True(kit.Teams.IsRewardClaimed);
        // Taken after the paid claim, so the second claim is measured by what it would add.
        var coins = kit.Wallet.GetAmountOf("Coin");
        Assert.Null(TeamRaceClaim.Claim(kit.Teams, kit.Wallet, null, new Random(1)));
        Assert.Equal(coins, kit.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void Card_rewards_draw_up_to_three_distinct_cards_then_repeat_and_merge_by_card()
    {
        var prizes = new List<TeamPrize>();
        var reward = new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = Quillfen.Tesquo.CardRarity.Common, Amount = 5 };
        List<Quillfen.Tesquo.CardId> commons = [(Quillfen.Tesquo.CardId)1, (Quillfen.Tesquo.CardId)2, (Quillfen.Tesquo.CardId)3, (Quillfen.Tesquo.CardId)4, (Quillfen.Tesquo.CardId)5];
        TeamPrizes.AddPrizes(prizes, reward, commons, new Random(3));
        // Another seed may draw other cards, so the merge has to join repeats across both rewards
        // as well as within one.
        TeamPrizes.AddPrizes(prizes, reward, commons, new Random(4));
        Assert.Equal(10, prizes.Count);
        Assert.True(prizes.Take(5).Select(p => p.Card).Distinct().Count() <= 3);
        var merged = TeamPrizes.Merge(prizes);
        // Merging may shorten the list but must keep the total of 10.
        Assert.Equal(10, merged.Sum(p => p.Amount));
        Assert.Equal(merged.Count, merged.Select(p => p.Card).Distinct().Count());
    }

    [Fact]
    public void A_rank_reward_is_claimed_once_and_the_claim_is_saved()
    {
        using var kit = new TeamsKit().Joined();
        // 120 tokens pass the threshold of 100 for rank 1 but not that of 300 for rank 2.
        kit.Tokens(120);
        var element = Element(kit, 1);
        var claimed = 0;
        kit.Teams.OnRankProgressStateChanged += () => claimed++;
        element.ClaimReward();
        // The second call must do nothing: the gems stay at 10, rank 1 is listed once and the
        // event is raised once.
        element.ClaimReward();
        Assert.Equal(10, kit.Wallet.GetAmountOf("Gem"));
        Assert.Equal([1], kit.Save.RankRewardsClaimed);
        Assert.Equal(1, claimed);
        Assert.False(element.claimButton!.Interactable);
        Assert.NotEmpty(kit.Saves.Requests);

        var unreached = Element(kit, 3);
        unreached.ClaimReward();
        Assert.Equal([1], kit.Save.RankRewardsClaimed);
    }

    /// <summary>
    /// The steps add 10, 20, 30 and 40, so a streak of 3 shows 10 + 20 + 30 = 60. A streak of 0
    /// shows an empty text rather than "0".
    /// </summary>
    [Theory]
    [InlineData(1, "10")]
    [InlineData(2, "30")]
    [InlineData(3, "60")]
    [InlineData(4, "100")]
    [InlineData(0, "")]
    public void The_streak_bar_total_box_sums_the_reached_steps(int streak, string total)
    {
        using var kit = new TeamsKit().Joined();
        kit.Save.IsRankedGamesEnabled = true;
        var bar = Bar(kit);
        // Set after the bar is built, so the shown values can only come from UpdateWinStreak.
        kit.Save.CurrentPlayerWinStreak = streak;
        bar.UpdateWinStreak();
        Assert.Equal((streak, total), (bar.ShownStreak, bar.ShownTotal));
    }

    [Fact]
    public void The_fifth_ranked_win_pays_the_sum_of_every_step_and_empties_the_bar()
    {
        using var kit = new TeamsKit().Joined();
        kit.Save.IsRankedGamesEnabled = true;
        // The wins are added before the bar exists, so it has to pick them up from the save when
        // it starts.
        for (var i = 0; i < 5; i++) kit.Teams.AddWinToStreak();
        var bar = Bar(kit);
        Assert.False(kit.Save.WasWinStreakAdded); // the bar took the win over
        bar.StreakRewardAnim();
        // Checked before any further frames run: payment and the reset of the saved streak happen
        // in the call, not at the end of the animation.
        Assert.Equal(100, kit.Wallet.GetAmountOf(TeamsController.TokensCurrency));
        Assert.Equal(0, kit.Save.CurrentPlayerWinStreak);
        bar.StreakRewardAnim(); // once only
        Assert.Equal(100, kit.Wallet.GetAmountOf(TeamsController.TokensCurrency));
        // The shown streak is allowed to lag behind the saved one until the animation has played.
        kit.Host.RunFrames(80, 1f / 60f);
        Assert.Equal(0, bar.ShownStreak);
    }

    [Fact]
    public void A_saved_record_without_some_members_loads_their_defaults()
    {
        using var kit = new TeamsKit();
        var loaded = Newtonsoft.Json.JsonConvert.DeserializeObject<TeamsSettingsSaveable>("""{"PlayerTeamName":"Blue","RacesStartedCount":2}""")!;
        // Gives the record a value that the loaded text lacks, to prove that loading replaces it
        // with the default 0 instead of keeping 4.
        kit.Save.CurrentPlayerWinStreak = 4;
        kit.Save.Deserialize(loaded);
        Assert.Equal(("Blue", 2, 0, DateTime.MinValue), (kit.Save.PlayerTeamName, kit.Save.RacesStartedCount, kit.Save.CurrentPlayerWinStreak, kit.Save.RaceStartedDateTime));
        Assert.Empty(kit.Save.RankRewardsClaimed);
        Assert.Equal("TeamsSettingsSave", kit.Save.SaveId);
    }

    /// <summary>
    /// Builds a reward element for one rank. Whether it counts as reached is fixed at Setup from
    /// the current RankReached, so tokens must be added before this call.
    /// </summary>
    private static RankRewardElement Element(TeamsKit kit, int rank)
    {
        var root = new GameObject(kit.Host, "Element");
        root.AddComponent<global::Engine.Ui.RectTransform>();
        var button = root.AddComponent<global::Engine.Ui.Button>();
        var element = root.AddComponent<RankRewardElement>();
        element.claimButton = button;
        kit.Container.Inject(element);
        element.Setup(rank, kit.Settings.RanksData[rank], kit.Teams.RankReached >= rank, false);
        return element;
    }

    /// <summary>
    /// Injection comes before the single frame, so the bar has its controller when it first runs;
    /// after that frame it has already taken over a newly added win.
    /// </summary>
    private static WinStreakBarView Bar(TeamsKit kit)
    {
        var root = new GameObject(kit.Host, "Root");
        root.AddComponent<global::Engine.Ui.RectTransform>();
        var bar = WinStreakBarView.Build(kit.Host, root.Transform, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero);
        kit.Container.Inject(bar);
        kit.Host.RunFrames(1, 1f / 60f);
        return bar;
    }
}

/// <summary>The paid continue of a lost ranked streak.</summary>
public sealed class ContinueStreakTests
{
    /// <summary>
    /// The price is 500, so 500 coins leave 0. With 300 the purchase is refused: nothing is spent
    /// and the lost streak of 3 stays on offer. A StreakBeforeLosing of -1 means that no offer is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(300, false, 300)]
    public void Buying_spends_the_price_and_restores_the_streak_or_changes_nothing(int coins, bool restored, int left)
    {
        using var kit = Lost(coins, out var popup);
        popup.BuyButtonClick();
        Assert.Equal(restored ? (3, 3, -1) : (0, 0, 3), (kit.Save.CurrentPlayerWinStreak, kit.Save.CurrentPlayerCumulatedWinStreak, kit.Teams.StreakBeforeLosing));
        Assert.Equal(left, kit.Wallet.GetAmountOf("Coin"));
    }

    [Fact]
    public void After_an_exchange_the_continue_spends_the_coins_before_it_restores_the_streak()
    {
        using var kit = Lost(300, out var popup);
        popup.BuyButtonClick();
        kit.Wallet.Add(new Ombrell.Currencies.Money("Coin", 100), default); // an exchange that bought too little
        // 300 + 100 = 400 is still below the price, so coins and streak must stay as they are and
        // the popup must remain usable for another try.
        popup.ContinueAfterExchange();
        Assert.Equal((0, 400), (kit.Save.CurrentPlayerWinStreak, kit.Wallet.GetAmountOf("Coin")));
        kit.Wallet.Add(new Ombrell.Currencies.Money("Coin", 100), default);
        popup.ContinueAfterExchange();
        Assert.Equal((3, 0), (kit.Save.CurrentPlayerWinStreak, kit.Wallet.GetAmountOf("Coin")));
    }

    [Fact]
    public void Closing_declines_the_continue()
    {
        using var kit = Lost(500, out var popup);
        // Declining withdraws the offer without touching the 500 coins, and the streak stays at 0.
        popup.Close();
        Assert.Equal((-1, 0, 500), (kit.Teams.StreakBeforeLosing, kit.Save.CurrentPlayerWinStreak, kit.Wallet.GetAmountOf("Coin")));
    }

    /// <summary>
    /// Returns a kit whose player has just lost a streak of 3 and holds the given coins, with the
    /// popup ready to use; the caller disposes the kit.
    /// </summary>
    private static TeamsKit Lost(int coins, out ContinueStreakRewardPopup popup)
    {
        var kit = new TeamsKit().Joined();
        for (var i = 0; i < 3; i++) kit.Teams.AddWinToStreak();
        // Must follow the wins, since it moves the streak of 3 into StreakBeforeLosing, the value
        // a purchase restores.
        kit.Teams.ResetWinStreakAfterFail();
        kit.Wallet.Add(new Ombrell.Currencies.Money("Coin", coins), default);
        var root = new GameObject(kit.Host, "Popup");
        root.AddComponent<global::Engine.Ui.RectTransform>();
        popup = root.AddComponent<ContinueStreakRewardPopup>();
        kit.Container.Inject(popup);
        popup.Setup(null);
        return kit;
    }
}
