/*
 * Checks how trophies map to leagues, from the bare settings lookup up to the controller that
 * refreshes after each match. Most tests build settings with Thresholds and hand them to Kit,
 * which binds them, and if given a trophy road, into a MetaKit. Two remote configs, held in static
 * properties, change the answers: one replaces the coin rewards and the other lets the trophy road
 * name the league. Tests set them after the kit is built and before they ask for a league.
 */
using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;

namespace Tests.Game.Meta;

public class LeaguesTests
{
    private sealed class Leagues(LeaguesSettings settings) : IDataProvider<LeaguesSettings>
    {
        public LeaguesSettings? Data => settings;
    }

    /// <summary>
    /// Ids follow the position, league_0 onward, and the win rewards start at 1000, so that a
    /// reward taken from elsewhere is easy to tell apart.
    /// </summary>
    private static LeaguesSettings Thresholds(params int[] thresholds) => new()
    {
        leaguesList = thresholds.Select((t, i) => new League { id = "league_" + i, name = "", trophies = t, softCurrencyBaseWinReward = 1000 + i }).ToList(),
    };

    /// <summary>
    /// The road is bound only when one is given; without it the container gets no road from here.
    /// </summary>
    private static MetaKit Kit(LeaguesSettings settings, ITrophyRoadLeagues? road = null) => new(c =>
    {
        c.Bind<IDataProvider<LeaguesSettings>>().FromInstance(new Leagues(settings));
        if (road != null) c.Bind<ITrophyRoadLeagues>().FromInstance(road);
    });

    /// <summary>
    /// A threshold belongs to the league it opens: 99 is still league 0 and 100 is league 1. A next
    /// of -1 stands for no next league, as at 250, which is past the last threshold.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(99, 0, 1)]
    [InlineData(100, 1, 2)]
    [InlineData(250, 2, -1)]
    public void The_count_places_the_player_in_the_league_of_the_last_threshold_it_reaches(int trophies, int index, int next)
    {
        using var kit = Kit(Thresholds(0, 100, 200));
        kit.SetTrophies(trophies);
        kit.Leagues.UpdateLeagues();
        Assert.Equal(index, kit.Leagues.GetCurrentLeagueIndex());
        Assert.Equal("league_" + index, kit.Leagues.CurrentLeague.id);
        Assert.Equal(next < 0 ? null : "league_" + next, kit.Leagues.NextLeague?.id);
        Assert.Equal(index, kit.Analytics.SessionContext[LeaguesController.AnalyticsContext]);
    }

    /// <summary>
    /// 150 reaches both thresholds of 100, and the later one, index 2, wins. Index 0 also answers
    /// for an empty list, so callers cannot take it as proof that a league exists.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 100, 100, 200 }, 150, 2)]
    [InlineData(new[] { 50, 150 }, 10, 0)]
    [InlineData(new int[0], 10, 0)]
    public void Equal_thresholds_give_the_later_league_and_a_count_below_the_first_or_an_empty_list_league_0(int[] thresholds, int trophies, int index) =>
        Assert.Equal(index, Thresholds(thresholds).GetCurrentLeagueIndex(trophies));

    [Fact]
    public void With_the_battle_rewards_overwritten_each_league_pays_the_records_coins_by_its_place_in_fresh_copies()
    {
        using var kit = new MetaKit();
        var settings = Thresholds(0, 100, 200, 300, 400);
        // GetBy looks at this static config on every call: the same settings object answers
        // differently before and after it is replaced below.
        PrizeAndRewardsRemoteConfig.Config = new PrizeAndRewardsRemoteConfig { IsBattleRewardOverwritten = true };
        var league = settings.GetBy(3);
        // The coins, 86 and 8, come from the config's record for place 3, while the 300 trophies
        // still come from the settings.
        Assert.Equal((86, 8, 300), (league.softCurrencyBaseWinReward, league.softCurrencyBaseLoseReward, league.trophies));
        // Each overwritten lookup builds a new League, so the settings' own list keeps its
        // rewards. Without the overwrite the list's own object is returned.
        Assert.NotSame(league, settings.GetBy("league_3"));
        PrizeAndRewardsRemoteConfig.Config = new PrizeAndRewardsRemoteConfig();
        Assert.Same(settings.leaguesList[3], settings.GetBy(3));
    }

    /// <summary>
    /// Answers with an id and an index that the two-league settings cannot produce, so a result
    /// shows which source gave it.
    /// </summary>
    private sealed class RoadLeagues : ITrophyRoadLeagues
    {
        public (League Current, League? Next) GetLeaguesByTrophies(int trophies) => (new League { id = "road" }, null);
        public int GetLeagueIndexByTrophies(int trophies) => 7;
        public int GetCurrentLeagueIndex() => 7;
    }

    /// <summary>
    /// The road answers only when it is enabled and its second version is not; in the other two
    /// cases the settings decide, although the road is bound.
    /// </summary>
    [Theory]
    [InlineData(true, false, "road", 7)]
    [InlineData(true, true, "league_0", 0)]
    [InlineData(false, false, "league_0", 0)]
    public void The_first_trophy_road_gives_its_own_leagues_while_the_settings_stay_loaded(bool road, bool second, string id, int index)
    {
        using var kit = Kit(Thresholds(0, 100), new RoadLeagues());
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = road, isV2Enabled = second };
        Assert.Equal((id, index), (kit.Leagues.GetLeaguesByTrophies(0).Current.id, kit.Leagues.GetCurrentLeagueIndex()));
    }

    [Fact]
    public void From_the_first_match_start_every_settled_match_refreshes_the_leagues_right_after_its_trophies()
    {
        using var kit = Kit(Thresholds(0, 100, 200));
        kit.SetTrophies(95);
        // At 95 trophies the player is still 5 short of league_1, so the win below has to carry
        // the count over the threshold before the leagues are read again.
        Assert.Equal("league_0", kit.Leagues.CurrentLeague.id);
        var updates = 0;
        kit.Leagues.LeaguesWereUpdated += () => updates++;
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        Assert.Equal(("league_1", 2), (kit.Leagues.CurrentLeague.id, updates));
        // Each match raises the event twice, 2 and then 4 in total. A handler added again at the
        // second match start would show as a higher total.
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        Assert.Equal(4, updates);
    }

    [Fact]
    public void The_shipped_ladder_holds_the_twelve_colour_leagues_a_hundred_trophies_apart_with_named_texts()
    {
        // No settings are bound here, so the kit's own ladder is checked: thresholds 0 to 1100,
        // ids in the order of LeagueIds, and a localization key for each name.
        using var kit = new MetaKit();
        var list = kit.Leagues.Settings.leaguesList;
        Assert.Equal(LeaguesSettings.LeagueIds, list.Select(l => l.id));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i * 100), list.Select(l => l.trophies));
        Assert.All(list, l => Assert.True(Zentil.Distribution.Localization.KeyExist(l.name), l.name));
        Assert.Equal((25, 10), (list[0].softCurrencyBaseWinReward, list[0].softCurrencyBaseLoseReward));
    }
}
