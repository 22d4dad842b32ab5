/*
 * Checks the bars, names, tips and colours that show a player's league, on ladders given as bare
 * thresholds. The match tests go through EndBar, which sets the trophies, refreshes the leagues,
 * builds the bar and records its progress frame by frame, so they can judge the path of the fill
 * as well as its end. The home bar and header tests build their own widget and inject it before
 * running it. The name, tip and colour index tests call static methods and compare the answers.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Meta.Trophies;

namespace Tests.Game.Meta;

public sealed class LeagueLabelsTests
{
    /// <summary>
    /// Each threshold becomes one league in order: with 0, 100, 200 the tests below meet wood_1,
    /// stone_1 and bronze_1.
    /// </summary>
    private static MetaKit Kit(params int[] thresholds) => new(c => c.Bind<IDataProvider<LeaguesSettings>>().FromInstance(new TestLeagues(thresholds)));

    /// <summary>The end-of-match bar after a match from <paramref name="before"/> to <paramref name="now"/>, with its progress each frame.</summary>
    private static (LevelEndedLeagueProgressBar Bar, List<float> Seen) EndBar(MetaKit kit, int before, int now)
    {
        // The kit holds the count after the match, so the old count can only be had as now minus
        // LastEarnedTrophies. A loss from 105 to 95 is therefore passed as -10.
        kit.SetTrophies(now);
        kit.Leagues.UpdateLeagues();
        kit.Trophies.LastEarnedTrophies = now - before;
        var rect = UiFactory.CreateUiObject(kit.Host, "LeagueBar");
        rect.SizeDelta = new Vector2(700, 96);
        var bar = LeagueLabelTemplates.Bar<LevelEndedLeagueProgressBar>(kit.Host, rect, 84);
        // The components must have their dependencies before the first frame runs, so they are
        // injected here, between building the bar and the loop.
        foreach (var component in rect.GameObject.GetComponentsInChildren<Behaviour>()) kit.Container.Inject(component);
        var seen = new List<float>();
        // 240 frames of 1/60 s make 4 seconds, in which the whole animation has to finish.
        // Progress is read after each frame, so the first sample has already moved a little from
        // the start value.
        for (var i = 0; i < 240; i++)
        {
            kit.Host.RunFrames(1, 1f / 60f);
            seen.Add(bar.Progress);
        }
        return (bar, seen);
    }

    [Fact]
    public void A_win_into_the_next_league_fills_the_bar_punches_switches_the_start_icon_and_fills_again_from_0()
    {
        using var kit = Kit(0, 100, 200);
        // 95 lies at 0.95 of the span 0..100, and 105 at 0.05 of the span 100..200, where the bar
        // must end.
        var (bar, seen) = EndBar(kit, 95, 105);
        Assert.True(bar.Animation.IsCompleted);
        // An exact match: the fill has to land on 1 itself, since a frame that only came near it
        // would give -1 here.
        var full = seen.IndexOf(1f);
        Assert.True(full >= 0, "the bar never filled");
        Assert.Contains(0f, seen.Skip(full));
        Assert.Equal(0.05f, bar.Progress, 3);
        Assert.Equal(("bronze_1", "stone_1"), (bar.EndLeague!.id, bar.StartLeague!.id));
        Assert.Equal(LeagueIcons.Colour(bar.StartLeague), bar.startIcon!.Color);
    }

    [Fact]
    public void A_loss_that_drops_a_league_empties_the_bar_and_falls_from_full_to_the_new_progress()
    {
        using var kit = Kit(0, 100, 200);
        var (bar, seen) = EndBar(kit, 105, 95);
        var empty = seen.IndexOf(0f);
        Assert.True(empty >= 0, "the bar never emptied");
        // The old count 105 stands at 0.05 of its league, so before the drop no sample may exceed
        // that, give or take rounding.
        Assert.True(seen.Take(empty).All(p => p <= 0.05f + 1e-4f), "the bar rose before it emptied");
        var after = seen.Skip(empty).SkipWhile(p => p == 0f).ToList(); // the punch holds it empty
        Assert.True(after.Count > 0 && after[0] > 0.95f, "the bar did not restart full");
        Assert.Equal(0.95f, bar.Progress, 3);
        Assert.Equal(("wood_1", "stone_1"), (bar.StartLeague!.id, bar.EndLeague!.id));
    }

    [Fact]
    public void A_match_in_the_last_league_starts_at_half_and_ends_full_with_the_last_league_at_both_ends()
    {
        using var kit = Kit(0, 100, 200);
        // Both counts are past the last threshold of 200, so there is no next threshold to measure
        // against; the bar runs from a fixed 0.5 to 1 whatever the counts are.
        var (bar, seen) = EndBar(kit, 250, 262);
        Assert.InRange(seen[0], 0.5f, 0.55f);
        Assert.Equal(1f, bar.Progress, 3);
        Assert.Equal(("bronze_1", "bronze_1"), (bar.StartLeague!.id, bar.EndLeague!.id));
    }

    [Fact]
    public void A_match_inside_one_league_runs_the_bar_from_the_old_count_to_the_new()
    {
        using var kit = Kit(0, 100, 200);
        // 120 and 150 give 0.2 and 0.5 of the span 100..200. Every sample must stay between them,
        // so a detour through 0 or 1 fails the test.
        var (bar, seen) = EndBar(kit, 120, 150);
        Assert.InRange(seen[0], 0.2f, 0.25f);
        Assert.True(seen.All(p => p >= 0.2f - 1e-4f && p <= 0.5f + 1e-4f));
        Assert.Equal(0.5f, bar.Progress, 3);
    }

    [Fact]
    public void The_home_bar_shows_the_league_and_the_next_and_is_full_in_the_last()
    {
        using var kit = Kit(0, 100, 200);
        // 130 is 30 of the 100 trophies between stone_1 and bronze_1, hence 0.3; 260 has no next
        // league, so bronze_1 stands at both ends and the bar is full.
        foreach (var (trophies, start, end, progress) in new[] { (130, "stone_1", "bronze_1", 0.3f), (260, "bronze_1", "bronze_1", 1f) })
        {
            kit.SetTrophies(trophies);
            var rect = UiFactory.CreateUiObject(kit.Host, "Home");
            rect.SizeDelta = new Vector2(560, 110);
            var bar = LeagueLabelTemplates.Bar<HomeLeagueProgressBar>(kit.Host, rect, 84);
            kit.Container.Inject(bar);
            kit.Host.RunFrames(2, 1f / 60f);
            Assert.Equal((start, end), (bar.StartLeague!.id, bar.EndLeague!.id));
            Assert.Equal(progress, bar.Progress, 3);
        }
    }

    /// <summary>
    /// A leading number with a dot becomes "League 3" and leaves "Bronze" as the name. Without the
    /// flag, or without such a number, the whole text is the name and the number part is empty.
    /// </summary>
    [Theory]
    [InlineData("3. Bronze", true, "League 3", "Bronze")]
    [InlineData("3. Bronze", false, "", "3. Bronze")]
    [InlineData("Bronze I League", true, "", "Bronze I League")]
    public void A_league_name_splits_at_its_number_only_when_asked_and_written_so(string translated, bool split, string number, string name)
    {
        using var kit = Kit(0, 100);
        Assert.Equal((number, name), CurrentLeagueName.Split(translated, split));
    }

    [Fact]
    public void A_new_tip_differs_from_the_last_unless_the_generator_repeats_it_four_times()
    {
        for (var seed = 0; seed < 300; seed++)
        {
            // A second generator with the same seed foretells the draws that GameTipLabel.Draw
            // will make.
            var draws = new EngineRandom(seed);
            var four = Enumerable.Range(0, 4).Select(_ => draws.Range(0, 3)).ToList();
            // Taking the first draw as the last tip forces a redraw for every seed. Draws 2, 2, 0,
            // 1 must give 0, and only 2, 2, 2, 2 may give 2 again.
            var last = four[0];
            var expected = four.FirstOrDefault(d => d != last, last);
            Assert.Equal(expected, GameTipLabel.Draw(new EngineRandom(seed), 3, last));
        }
        Assert.Equal("GameTip.28", GameTipLabel.Key(28));
    }

    /// <summary>
    /// An unknown id such as mud_9 gets index 0, the same as wood_1.
    /// </summary>
    [Theory]
    [InlineData("wood_1", 0)]
    [InlineData("gold_1", 4)]
    [InlineData("diamond_2", 11)]
    [InlineData("mud_9", 0)]
    public void A_league_id_has_its_colour_index(string id, int index) => Assert.Equal(index, LeaguesColorTokenManager.GetLeagueIndexFromId(id));

    [Fact]
    public void The_header_takes_the_current_leagues_token_and_a_missing_token_only_logs()
    {
        using var kit = Kit(0, 100, 200);
        kit.SetTrophies(150);
        kit.Leagues.UpdateLeagues();
        var tokens = LeaguesColorTokenManager.Generated();
        var header = UiFactory.CreateUiObject(kit.Host, "Header").GameObject.AddComponent<LeaderboardTopColors>();
        kit.Container.Inject(header);
        header.tokenManager = tokens;
        header.topImage = header.GameObject.AddComponent<Quillfen.Tools.Ui.UIGradient>();
        header.Apply();
        Assert.Equal("stone_1", header.Applied!.leagueID);
        Assert.Equal(tokens.GetTokenByIndex(1)!.top1, header.topImage.linearColor1);
        Assert.Null(tokens.GetTokenByIndex(12));

        // The sink is added after the first Apply, so only messages of the second one are counted.
        var log = new MemoryLogSink();
        kit.Host.Log.AddSink(log);
        header.tokenManager = new LeaguesColorTokenManager();
        header.Apply();
        Assert.Equal([LeaderboardTopColors.MissingToken], log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // With no token to be found, the token applied before stays in place.
        Assert.Equal("stone_1", header.Applied!.leagueID);
    }
}
