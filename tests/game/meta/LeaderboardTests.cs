/*
 * Exercises the arithmetic that turns trophies into leaderboard places and back, the generated
 * rivals and the rules for ranking up. Kit replaces the league list with bare thresholds, and
 * Board brings the controller to a given trophy count before a value is read. The tests that need
 * a real change of balance play a match through the kit instead, and set the remote configs that
 * alter the result.
 */
using Engine;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;
using Quillfen.Tesquo;
using Zentil.Configs;

namespace Tests.Game.Meta;

public class LeaderboardTests
{
    private sealed class Leagues(LeaguesSettings settings) : IDataProvider<LeaguesSettings>
    {
        public LeaguesSettings? Data => settings;
    }

    /// <summary>
    /// Each threshold becomes a league that starts at that many trophies, so Kit(0, 100, 200) makes
    /// league_0 from 0, league_1 from 100 and league_2 from 200.
    /// </summary>
    private static MetaKit Kit(params int[] thresholds) => new(c => c.Bind<IDataProvider<LeaguesSettings>>().FromInstance(new Leagues(new LeaguesSettings
    {
        leaguesList = thresholds.Select((t, i) => new League { id = "league_" + i, trophies = t }).ToList(),
    })));

    /// <summary>
    /// The order matters: the trophies are set first, the league is updated from them, and only
    /// then is the ranking data prepared.
    /// </summary>
    private static RanksController Board(MetaKit kit, int trophies)
    {
        kit.SetTrophies(trophies);
        kit.Leagues.UpdateLeagues();
        kit.Ranks.PrepareDataForImmediateShowing();
        return kit.Ranks;
    }

    /// <summary>
    /// In the band 0 to 99 the 998 steps between places 999 and 1 are spread over 99 trophies,
    /// about ten places each. For 50 trophies that is 999 - 50 * 998 / 99, about 494.96, hence
    /// place 495.
    /// </summary>
    [Theory]
    [InlineData(0, 999)]
    [InlineData(50, 495)]
    [InlineData(99, 1)]
    public void The_band_maps_trophies_linearly_onto_the_places(int trophies, int place)
    {
        using var kit = Kit(0, 100, 200);
        Assert.Equal(place, Board(kit, trophies).CalculatePlaceFrom(trophies));
    }

    /// <summary>
    /// The inverse of the mapping above: 495 leads back to 50. Place 1000 lies one past the last
    /// and still gives 0 rather than a negative count.
    /// </summary>
    [Theory]
    [InlineData(1, 99)]
    [InlineData(495, 50)]
    [InlineData(999, 0)]
    [InlineData(1000, 0)]
    public void A_place_has_the_trophies_of_the_band_rounded_down_and_none_past_the_last(int place, int trophies)
    {
        using var kit = Kit(0, 100, 200);
        Assert.Equal(trophies, Board(kit, 0).CalculateTrophiesFrom(place));
    }

    /// <summary>
    /// The seed is the place's trophies plus the place times PlaceSeedFactor, wrapped to 32 bits.
    /// Place 1 has 99 trophies, so 42891890 means a factor of 42891791; for place 999 the product
    /// 42848899209 wraps to -100773751.
    /// </summary>
    [Theory]
    [InlineData(1, 42891890, 83, 8)]
    [InlineData(999, -100773751, 25, 2)]
    [InlineData(495, -243399885, 12, 1)]
    public void A_place_names_its_rival_from_the_framework_generator_seeded_by_trophies_and_place(int place, int seed, int first100, int first10)
    {
        using var kit = Kit(0, 100, 200);
        var board = Board(kit, 0);
        Assert.Equal(seed, unchecked(board.CalculateTrophiesFrom(place) + place * RanksController.PlaceSeedFactor));
        // These two draws pin the seeded sequence of Random itself. If it changed, every rival
        // would get another name, and the failure would show here rather than in the controller.
        Assert.Equal(first100, new Random(seed).Next(100));
        Assert.Equal(first10, new Random(seed).Next(10));
        var names = kit.Resolve<NamesSettings>().Names;
        var rank = board.GetSetupFor(place);
        Assert.Equal((place, board.CalculateTrophiesFrom(place), names[new Random(seed).Next(names.Count)]), (rank.Place, rank.Score, rank.Name));
        // Asking twice must give the same name, since a rival is generated from its place and not
        // stored by the test.
        Assert.Equal(rank.Name, board.GetSetupFor(place).Name);
    }

    [Fact]
    public void With_the_boost_on_a_win_into_the_next_league_keeps_the_band_of_the_start_and_ranks_up_at_place_1()
    {
        using var kit = Kit(0, 100, 200);
        kit.SetTrophies(95);
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        // The win adds 10, which takes 95 past the threshold of 100.
        Assert.Equal(105, kit.Balance);
        Assert.Equal((0, 99), (kit.Ranks.MinTrophiesAmount, kit.Ranks.MaxTrophiesAmount));
        var (delta, rankedUp) = kit.Ranks.GetRanksDelta();
        Assert.True(rankedUp);
        // A climb is a negative delta. 95 trophies stand at about place 41, so reaching place 1
        // gives about -40.
        Assert.Equal(1 - kit.Ranks.CalculatePlaceFrom(95), delta);

        // With the boost off, the next update moves the band to the league that holds 105
        // trophies.
        PackUnlockBoostRemoteConfig.Config = new PackUnlockBoostRemoteConfig { IsEnabled = false };
        kit.Leagues.UpdateLeagues();
        Assert.Equal((100, 199), (kit.Ranks.MinTrophiesAmount, kit.Ranks.MaxTrophiesAmount));
    }

    [Fact]
    public void With_the_trophy_road_on_ranking_up_means_a_higher_road_league_not_place_1()
    {
        using var kit = Kit(0, 100, 200);
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true, isV2Enabled = true };
        // 89 + 10 reaches place 1 inside the same league: no rank-up on the road.
        kit.SetTrophies(89);
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        Assert.Equal(1, kit.Ranks.CalculatePlaceFrom(kit.Balance));
        Assert.False(kit.Ranks.GetRanksDelta().RankedUp);
        // 95 + 10 = 105 crosses the threshold of 100, so this time the road league itself rises.
        kit.SetTrophies(95);
        kit.PlayMatch(offset: 0, LevelStateType.Completing);
        Assert.True(kit.Ranks.GetRanksDelta().RankedUp);
    }

    /// <summary>
    /// A band ends one below the next threshold, and the last one ends 99 above its own, as in 200
    /// to 299. Thresholds 0 and 1 leave a band of 0 to 0, whose width is zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 100, 200 }, 250, 200, 299)]
    [InlineData(new[] { 0, 1, 2 }, 0, 0, 0)]
    [InlineData(new[] { 0, 0 }, 0, 0, 99)]
    public void The_last_league_spans_a_hundred_and_a_band_too_narrow_to_divide_still_gives_places(int[] thresholds, int trophies, int min, int max)
    {
        using var kit = Kit(thresholds);
        var board = Board(kit, trophies);
        Assert.Equal((min, max), (board.MinTrophiesAmount, board.MaxTrophiesAmount));
        Assert.InRange(board.CalculatePlaceFrom(trophies), 1, 999);
        Assert.InRange(board.CalculateTrophiesFrom(500), min, Math.Max(min, max));
        // Float division by a zero width throws nothing but yields NaN or infinity, so the result
        // is tested for being finite.
        Assert.True(float.IsFinite(board.GetPlacePercent()));
    }

    [Fact]
    public void An_empty_name_list_is_one_error_and_every_rival_gets_the_fallback_name()
    {
        using var kit = new MetaKit(c => c.BindInstance(new NamesSettings()));
        var board = Board(kit, 10);
        Assert.Equal(NamesSettings.FallbackName, board.GetSetupFor(1).Name);
        Assert.Equal(NamesSettings.FallbackName, board.GetSetupFor(2).Name);
        // Two rivals were requested above, yet the log may hold the error only once.
        Assert.Single(kit.Wallets.Log.Messages(LogLevel.Error), e => e.Contains("names list is empty"));
    }
}
