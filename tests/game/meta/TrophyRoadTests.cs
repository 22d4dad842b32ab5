/*
 * Checks the trophy road's rules without its views: which points are reached, what a claim pays,
 * how collected rewards are saved as bit masks, and how leagues, cards, emotes, arenas and
 * dioramas take their data from the road's points. A test builds a MetaKit, sets static remote
 * configs where it needs them, and loads a road through the helpers of TrophyRoadKit. Controllers
 * for one kind of reward are resolved after that and, where they have a Prepare or Initialize
 * step, run it before their results are read. Saving is tested by serializing the masks and, in
 * one test, loading them into a second road.
 */
using Quillfen.Tesquo;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;
using static Tests.Game.Meta.TrophyRoadKit;

namespace Tests.Game.Meta;

public sealed class TrophyRoadTests
{
    /// <summary>
    /// Sets the highest trophy count before the road is loaded, since that count decides which
    /// points are reached. Null masks stand for a fresh save. The caller owns the returned kit and
    /// has to dispose it.
    /// </summary>
    private static (MetaKit Kit, TrophyRoadRewardPointController Road) World(TrophyRoadRewardSettings settings, int[]? masks = null, int highest = 0)
    {
        var kit = new MetaKit();
        kit.Highest.HighestPlayerTrophiesAmount = highest;
        return (kit, Load(kit.Container, settings, masks));
    }

    [Fact]
    public void A_fresh_save_leaves_every_reward_uncollected_and_saves_one_mask_per_point()
    {
        var (kit, road) = World(Thresholds(0, 50, 120));
        using var _ = kit;
        Assert.All(road.TrophyRoadRewardPoints.SelectMany(p => p.Rewards), r => Assert.False(r.IsCollected));
        Assert.Equal(new[] { 0, 0, 0 }, road.Serialize().TrophyRoadPointCollectMasks);
    }

    /// <summary>
    /// A threshold is reached when the count equals it, so 49 stays on index 0 and 50 moves to 1.
    /// Below the first threshold the result is -1, and beyond the last it stays on the last index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 50, 120 }, 49, 0)]
    [InlineData(new[] { 0, 50, 120 }, 50, 1)]
    [InlineData(new[] { 0, 50, 120 }, 500, 2)]
    [InlineData(new[] { 10, 50 }, 5, -1)]
    [InlineData(new[] { 120, 0, 50 }, 60, 1)] // out of order: used ascending
    public void The_reached_index_is_the_last_point_at_or_below_the_count(int[] thresholds, int trophies, int reached)
    {
        var (kit, road) = World(Thresholds(thresholds));
        using var _ = kit;
        Assert.Equal(reached, road.GetReachedRewardId(trophies));
    }

    /// <summary>
    /// The share is (trophies - reached threshold) / (next threshold - reached threshold): (85 - 0)
    /// / 50 = 1.7 and (85 - 50) / 70 = 0.5. The last point has no next one, so it gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 85, 1.7f)]
    [InlineData(1, 85, 0.5f)]
    [InlineData(2, 500, 1f)]
    public void The_percentage_to_the_next_point_is_not_clamped(int reached, int trophies, float percentage)
    {
        var (kit, road) = World(Thresholds(0, 50, 120));
        using var _ = kit;
        Assert.Equal(percentage, road.GetPercentageToTheNextReward(reached, trophies), 4);
    }

    /// <summary>
    /// Two counts are at work. The highest count, 300, keeps the third point reached and claimable,
    /// while the present count, 200, lies between 100 and 300 and so makes 300 the next point.
    /// </summary>
    [Fact]
    public void Points_up_to_the_highest_count_stay_claimable_after_losing_trophies()
    {
        var (kit, road) = World(Thresholds(0, 100, 300, 400), highest: 300);
        using var _ = kit;
        kit.SetTrophies(200);
        Assert.Equal(new[] { true, true, true, false }, road.TrophyRoadRewardPoints.Select(p => p.IsReached));
        var point = road.TrophyRoadRewardPoints[2];
        Assert.True(point.TryClaim(point.Rewards[0]));
        Assert.Equal(10, (int)kit.Wallet.GetAmountOf("Coin"));
        Assert.Equal(300, road.GetCurrentTrophyPoints().Next!.TrophiesAmount);
    }

    /// <summary>
    /// Reach collects the hero unlock by itself, with exactly one save, but leaves the coins for
    /// TryClaim. HasRewardToClaim turns false only when the coins, the second reward of the point,
    /// are taken too.
    /// </summary>
    [Fact]
    public void Opening_grants_the_automatic_unlock_at_once_and_leaves_the_coins_waiting()
    {
        var (kit, road) = World(Road(Point(0, new UnlockHeroesRewardData(), Coins(50))), highest: 10);
        using var _ = kit;
        Assert.False(road.IsHeroesUnlocked());
        var saves = kit.Saves.Count;
        road.TrophyRoadRewardPoints[0].Reach();
        Assert.True(road.IsHeroesUnlocked());
        Assert.Equal(saves + 1, kit.Saves.Count);
        Assert.True(road.HasRewardToClaim());
        Assert.Equal(0, (int)kit.Wallet.GetAmountOf("Coin"));
        var point = road.TrophyRoadRewardPoints[0];
        Assert.True(point.TryClaim(point.Rewards[1]));
        Assert.False(road.HasRewardToClaim());
    }

    /// <summary>
    /// TryClaim refuses in three cases: the reward is already collected, the point at 200 lies
    /// above the highest count of 150, or the reward belongs to another point. The wallet and the
    /// masks show that only the first claim had an effect.
    /// </summary>
    [Fact]
    public void A_claim_pays_once_and_only_on_a_reached_point()
    {
        var (kit, road) = World(Road(Point(0, Coins(50)), Point(100, Coins(70)), Point(200, new UnlockArenaRewardData())), highest: 150);
        using var _ = kit;
        var points = road.TrophyRoadRewardPoints;
        Assert.True(points[1].TryClaim(points[1].Rewards[0]));
        Assert.False(points[1].TryClaim(points[1].Rewards[0]));
        Assert.False(points[2].TryClaim(points[2].Rewards[0]));
        Assert.False(points[0].TryClaim(points[1].Rewards[0]));
        Assert.Equal(70, (int)kit.Wallet.GetAmountOf("Coin"));
        // One mask per point, in road order: bit 0 of the second mask is the claimed first reward
        // of the second point.
        Assert.Equal(new[] { 0, 1, 0 }, road.Serialize().TrophyRoadPointCollectMasks);
    }

    /// <summary>
    /// Masks are matched to points by position, so stored [1] becomes [1, 0, 0] on a road of three
    /// points. Entries past the last point are written back unchanged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new[] { 1, 0, 0 })]
    [InlineData(new[] { 2, 0, 1, 0, 7 }, new[] { 2, 0, 1, 0, 7 })] // bit 1 belongs to no reward of point 0: kept
    public void A_short_mask_list_is_widened_with_zeros_and_a_long_one_kept(int[] stored, int[] saved)
    {
        var (kit, road) = World(Thresholds(0, 50, 120), stored);
        using var _ = kit;
        Assert.Equal(saved, road.Serialize().TrophyRoadPointCollectMasks);
    }

    /// <summary>
    /// A reward's bit comes from its place in the settings, not in the loaded list. The coins stand
    /// second there, so mask 2 (bit 1) marks them collected although they are the only reward left
    /// on the point.
    /// </summary>
    [Fact]
    public void A_record_of_a_kind_the_road_cannot_carry_is_skipped_and_the_others_keep_their_bits()
    {
        var (kit, road) = World(Road(Point(0, new UnknownRewardData(RewardType.None, "Mystery"), Coins(5))), masks: [2]);
        using var _ = kit;
        var reward = Assert.Single(road.TrophyRoadRewardPoints[0].Rewards);
        Assert.True(reward.IsCollected);
        Assert.Equal(new[] { 2 }, road.Serialize().TrophyRoadPointCollectMasks);
    }

    /// <summary>
    /// The point at 50 holds nothing but a card unlock, so it can drop out; the point at 0 also
    /// carries a league and has to stay.
    /// </summary>
    private static TrophyRoadRewardSettings EightCardRoad() => Road(
        Point(0, new UnlockLeagueRewardData(), new UnlockCardsRewardData()),
        Point(50, new UnlockCardsRewardData()),
        Point(100, Coins(20)),
        Point(150, Coins(30)));

    /// <summary>
    /// Binds two card lists, turns eight-card decks on and puts the highest count at 500, above
    /// every threshold of EightCardRoad, so its coin points can be claimed.
    /// </summary>
    private static MetaKit EightCardKit()
    {
        var kit = new MetaKit(c =>
        {
            c.Bind<IDataProvider<CardUnlockSettings>>().FromInstance(new Cards.FixedProvider<CardUnlockSettings>(new CardUnlockSettings
            {
                cardUnlockDatas =
                [
                    new CardUnlockData { cardIds = [CardId.Laser] },
                    new CardUnlockData { cardIds = [CardId.Crusher, CardId.ThreeRockets] },
                ],
            }));
        });
        // This static switch has to be set before the road is loaded, because the loaded road
        // already lacks the dropped point.
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
        kit.Highest.HighestPlayerTrophiesAmount = 500;
        return kit;
    }

    [Fact]
    public void With_eight_card_decks_a_point_that_only_unlocks_the_deck_cards_leaves_the_road_and_masks_stay_on_their_points()
    {
        using var kit = EightCardKit();
        var road = Load(kit.Container, EightCardRoad());
        Assert.Equal(new[] { 0, 100, 150 }, road.TrophyRoadRewardPoints.Select(p => p.TrophiesAmount));
        var coins = road.TrophyRoadRewardPoints[2];
        Assert.True(coins.TryClaim(coins.Rewards[0]));
        var saved = road.Serialize().TrophyRoadPointCollectMasks!;
        // Four masks are saved for three visible points. The point at 150 is third on the road but
        // fourth in the settings, so its bit lands at index 3 and the dropped point keeps a zero
        // at index 1.
        Assert.Equal(new[] { 0, 0, 0, 1 }, saved);

        // Loading the saved masks again proves the mapping in the other direction: if masks
        // followed the visible order, the claim on the point at 150 would be lost.
        var again = Load(kit.Container, EightCardRoad(), saved);
        Assert.Equal(new[] { false, true }, again.TrophyRoadRewardPoints.Skip(1).Select(p => p.IsFullyCollected));
        Assert.Equal(saved, again.Serialize().TrophyRoadPointCollectMasks);
    }
}

/// <summary>
/// Covers the controllers that turn road points into leagues, cards, emotes and arenas. Their
/// settings give the contents and the road gives the thresholds, with the first reward of a kind
/// taking the first entry, the second the next, and so on.
/// </summary>
public sealed class TrophyRoadUnlocksTests
{
    /// <summary>
    /// Switches the road on through its static config before any test loads a road. The optional
    /// bind callback adds settings and controllers to the container.
    /// </summary>
    private static MetaKit Kit(Action<global::Engine.Container.DiContainer>? bind = null)
    {
        var kit = new MetaKit(bind);
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        return kit;
    }

    /// <summary>
    /// The index is that of the last league point at or below the count. Unlike the reached index
    /// of the road, it does not fall below 0, so -5 trophies still give the first league.
    /// </summary>
    [Theory]
    [InlineData(399, 0)]
    [InlineData(400, 1)]
    [InlineData(5000, 2)]
    [InlineData(-5, 0)]
    public void League_points_decide_the_league_index(int trophies, int index)
    {
        using var kit = Kit();
        Load(kit.Container, Road(Point(0, new UnlockLeagueRewardData()), Point(400, new UnlockLeagueRewardData()), Point(1000, new UnlockLeagueRewardData())));
        Assert.Equal(index, kit.Resolve<TrophyRoadLeaguesController>().GetLeagueIndexBy(trophies));
    }

    /// <summary>
    /// The second league reports 400, the threshold of its road point, while its settings entry
    /// still says 100 at the end; writing the road's value into the shared settings would break
    /// that. Past the last league point the next league is null.
    /// </summary>
    [Fact]
    public void Leagues_by_trophies_carry_the_road_thresholds_on_copies()
    {
        using var kit = Kit();
        Load(kit.Container, Road(Point(0, new UnlockLeagueRewardData()), Point(400, new UnlockLeagueRewardData())));
        var leagues = kit.Resolve<TrophyRoadLeaguesController>();
        var (current, next) = leagues.GetLeaguesByTrophies(10);
        Assert.Equal((0, 400), (current.trophies, next!.trophies));
        var (last, none) = leagues.GetLeaguesByTrophies(450);
        Assert.Equal(400, last.trophies);
        Assert.Null(none);
        Assert.Equal(100, kit.Leagues.Settings.leaguesList[1].trophies);
        // The league list follows the road too, but only after UpdateLeagues has run with the new
        // count.
        kit.SetTrophies(450);
        kit.Leagues.UpdateLeagues();
        Assert.Equal(1, kit.Leagues.GetCurrentLeagueIndex());
    }

    /// <summary>
    /// Three card points meet two configured lists. The first list gets the default deck added, the
    /// second loses Crusher, which the deck already gives, and keeps Gun, and the third point has
    /// no list and stays empty.
    /// </summary>
    [Fact]
    public void Eight_card_decks_give_the_first_list_the_deck_and_take_it_from_the_later_ones()
    {
        using var kit = Kit(c =>
        {
            c.Bind<IDataProvider<CardUnlockSettings>>().FromInstance(new Cards.FixedProvider<CardUnlockSettings>(new CardUnlockSettings
            {
                cardUnlockDatas = [new CardUnlockData { cardIds = [CardId.Laser, CardId.Wall] }, new CardUnlockData { cardIds = [CardId.Crusher, CardId.Gun] }],
            }));
            c.Bind<TrophyRoadCardsUnlockController>().AsSingle();
        });
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = true };
        var road = Load(kit.Container, Road(Point(0, new UnlockLeagueRewardData(), new UnlockCardsRewardData()), Point(100, new UnlockLeagueRewardData()),
            Point(300, new UnlockCardsRewardData()), Point(600, new UnlockCardsRewardData())));
        var cards = kit.Resolve<TrophyRoadCardsUnlockController>();
        // Prepare fills the card lists of the loaded rewards, so it has to run before the lists or
        // TryGetBy are read.
        cards.Prepare();
        var lists = road.RewardsOf(RewardType.UnlockCards).Select(r => ((UnlockCardsRewardData)r.Reward.Reward.RewardData).unlockedCards).ToList();
        Assert.Equal(new[] { CardId.Laser, CardId.Wall }.Concat(new DeckSettings().defaultCardsForDeck), lists[0]);
        Assert.Equal(new[] { CardId.Gun }, lists[1]);
        Assert.Empty(lists[2]);
        Assert.True(cards.TryGetBy(CardId.Gun, out var trophies, out var league));
        // Gun belongs to the card point at 300. League points lie at 0 and 100, so at 300 the
        // player is in the league with index 1.
        Assert.Equal((300, 1), (trophies, league));
        Assert.False(cards.TryGetBy(CardId.Robot, out _, out _));
    }

    /// <summary>
    /// Laser stands in the lists for 0 and 200, and the lookup has to answer 0, the point where the
    /// player first gets it.
    /// </summary>
    [Fact]
    public void A_card_listed_twice_takes_the_earlier_threshold_and_the_settings_stay_as_loaded()
    {
        var unlocks = new CardUnlockSettings
        {
            cardUnlockDatas = [new CardUnlockData { cardIds = [CardId.Laser] }, new CardUnlockData { cardIds = [CardId.Laser, CardId.Gun] }],
        };
        using var kit = Kit(c =>
        {
            c.Bind<IDataProvider<CardUnlockSettings>>().FromInstance(new Cards.FixedProvider<CardUnlockSettings>(unlocks));
            c.Bind<TrophyRoadCardsUnlockController>().AsSingle();
        });
        var asset = Road(Point(0, new UnlockCardsRewardData()), Point(200, new UnlockCardsRewardData()));
        Load(kit.Container, asset);
        var cards = kit.Resolve<TrophyRoadCardsUnlockController>();
        cards.Prepare();
        Assert.True(cards.TryGetBy(CardId.Laser, out var trophies, out _));
        Assert.Equal(0, trophies);
        // Reads the asset that was passed to Load, not the loaded road: its list has to stay
        // empty, or a second load would start from cards already filled in.
        Assert.Empty(((UnlockCardsRewardData)asset.trophiesRewardPointDatas[0].trophyRoadRewardDatas[0]).unlockedCards);
    }

    /// <summary>
    /// Emote ids are given out by position, whether or not the player owns them. An owned emote
    /// such as p1 keeps its place and its reward counts as collected, and the fourth reward finds
    /// no id left and stays null.
    /// </summary>
    [Fact]
    public void Emote_rewards_bind_to_the_road_emotes_for_good()
    {
        using var emotes = new EmotesKit();
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        emotes.Emotes.Settings.emotesIdsForTrophyRoad = ["p4", "r3", "p1"]; // p1 is owned from the start
        var road = Load(emotes.Meta.Container, Road(Point(0, new EmoteRewardData()), Point(10, new EmoteRewardData()), Point(20, new EmoteRewardData()),
            Point(30, new EmoteRewardData())));
        var bound = emotes.Meta.Resolve<TrophyRoadEmotesController>();
        bound.Initialize();
        Assert.Equal(new string?[] { "p4", "r3", "p1", null }, bound.EmoteRewards.Select(r => r.ConcreteRewardData.EmoteId));
        Assert.Equal(new[] { false, false, true, false }, bound.EmoteRewards.Select(r => r.IsCollected));

        // Owning the first road emote does not move the later rewards on.
        emotes.Emotes.UnlockEmote("p4");
        // A second road is loaded after p4 has become owned, and Initialize is not called again:
        // the controller picks up the new rewards itself and still binds p4 to the first.
        Load(emotes.Meta.Container, Road(Point(0, new EmoteRewardData()), Point(10, new EmoteRewardData())));
        Assert.Equal(new string?[] { "p4", "r3" }, bound.EmoteRewards.Select(r => r.ConcreteRewardData.EmoteId));
        Assert.True(bound.IsInTrophyRoad("r3"));
    }

    /// <summary>
    /// Only one arena is configured for two arena points. Initialize opens the first without a
    /// claim, and the second point gets a null id instead of an error.
    /// </summary>
    [Fact]
    public void The_first_arena_is_open_at_once_and_an_arena_without_settings_has_no_id()
    {
        using var kit = Kit(c => c.Bind<IDataProvider<Quillfen.Tesquo.Battle.ArenasSettings>>().FromInstance(
            new Cards.FixedProvider<Quillfen.Tesquo.Battle.ArenasSettings>(new Quillfen.Tesquo.Battle.ArenasSettings
            {
                ArenaDatas = [new Quillfen.Tesquo.Battle.ArenaData { FieldName = "1" }],
            })));
        var road = Load(kit.Container, Road(Point(0, new UnlockArenaRewardData()), Point(10, new UnlockArenaRewardData())));
        var arenas = kit.Resolve<TrophyRoadArenasController>();
        arenas.Initialize();
        Assert.True(arenas.IsArenaUnlockedInTrophyRoad("1"));
        Assert.Null(((UnlockArenaRewardData)road.TrophyRoadRewardPoints[1].Rewards[0].Reward.RewardData).ArenaId);
    }
}

public sealed class TrophyRoadDioramasTests
{
    /// <summary>
    /// Makes one diorama for each number given, with that many sets: Dioramas(3, 4, 5) has three
    /// dioramas of 3, 4 and 5 sets.
    /// </summary>
    private static Quillfen.Tesquo.Dioramas.DioramasSettings Dioramas(params int[] sets) => new()
    {
        dioramaParameters = sets.Select((n, i) => new Quillfen.Tesquo.Dioramas.DioramaParameters
        {
            name = "D" + i,
            dioramaView = new Quillfen.Tesquo.Dioramas.DioramaViewTemplate { setViews = Enumerable.Range(0, n).Select(s => "Set_" + s).ToList() },
        }).ToList(),
    };

    /// <summary>
    /// Progress is counted from the diorama's own point and paid off set by set. For 650 the second
    /// diorama began at 300, so 350 covers three sets of 100 and leaves 50 in set index 3. At 1700
    /// the third diorama, 700 + 5 x 200, is full, which gives index 3, one past the last.
    /// </summary>
    [Theory]
    [InlineData(250, 0, 2, 50)]
    [InlineData(650, 1, 3, 50)]
    [InlineData(1700, 3, 0, 0)]
    public void Diorama_prices_come_from_the_spans_between_diorama_points(int highest, int diorama, int set, int inSet)
    {
        var settings = Dioramas(3, 4, 5);
        using var kit = new MetaKit(c => c.BindInstance(settings));
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        var road = Load(kit.Container, Road(Point(0, new UnlockDioramaRewardData()), Point(100, Coins(5)), Point(300, new UnlockDioramaRewardData()),
            Point(700, new UnlockDioramaRewardData()), Point(800, new UnlockDioramaRewardData())));
        var dioramas = kit.Resolve<TrophyRoadDioramaController>();
        dioramas.Initialize();
        // The spans 0 to 300 and 300 to 700 are split among 3 and 4 sets, 100 each; the coin point
        // at 100 does not cut the first span. The last diorama's prices add up to 1000, not to the
        // 100 between its point and the one at 800.
        Assert.Equal(new[] { "100,100,100", "100,100,100,100", "200,200,200,200,200" }, settings.DioramaPricesForTrophyRoad.Select(p => string.Join(",", p.prices)));
        Assert.True(dioramas.UnlockDioramasRewards[0].IsCollected);
        // The road has four diorama points but only three dioramas exist, so the last point is
        // marked with the id -1.
        Assert.Equal(-1, ((UnlockDioramaRewardData)road.TrophyRoadRewardPoints[4].Rewards[0].Reward.RewardData).DioramaId);
        // The highest count is set after Initialize, so the progress has to be worked out from the
        // count at the time of the call.
        kit.Highest.HighestPlayerTrophiesAmount = highest;
        var data = dioramas.GetDioramaProgressData();
        Assert.Equal((diorama, set, inSet), (data.CurrentDioramaIndex, data.CurrentSetIndex, data.CurrentSetCurrencyProgress));
    }

    /// <summary>
    /// Each piece gets the whole quotient, and the remainder is handed out one by one from the
    /// front: 10 / 4 is 2 with 2 left, hence 3, 3, 2, 2. Zero pieces give an empty array, not a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 4, new[] { 3, 3, 2, 2 })]
    [InlineData(100, 3, new[] { 34, 33, 33 })]
    [InlineData(0, 2, new[] { 0, 0 })]
    [InlineData(5, 0, new int[0])]
    public void A_span_splits_into_whole_pieces_the_larger_first(int value, int pieces, int[] split) =>
        Assert.Equal(split, TrophyRoadDioramaController.SplitIntoPieces(value, pieces));
}
