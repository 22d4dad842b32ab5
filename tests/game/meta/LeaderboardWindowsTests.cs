/*
 * Drives the two leaderboard windows, the dock list and the animated list at the end of a match,
 * on a simulated host with fixed leagues. Build makes a window from its template and injects it.
 * EndOfMatch replays the calls around a match in their required order and opens the end window,
 * after which the tests advance time in frames and read the state of its RankView. AssertInOrder
 * holds the conditions a settled list must meet, and the static layout and visibility rules are
 * tested on their own.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Profile;
using Zentil.Configs;

namespace Tests.Game.Meta;

public sealed class LeaderboardWindowsTests
{
    /// <summary>
    /// A smaller maxPlace makes the numbers easy to follow: with 100 places over the band 0 to 99,
    /// each trophy is worth exactly one place.
    /// </summary>
    private static MetaKit Kit(int maxPlace = 999) => new(c =>
    {
        c.Bind<LeaderboardSettings>().FromInstance(new LeaderboardSettings { maxPlace = maxPlace });
        c.Bind<IDataProvider<LeaguesSettings>>().FromInstance(new TestLeagues(0, 100, 200));
    });

    /// <summary>
    /// The template runs before the injection loop, because the loop only reaches behaviours that
    /// already exist under the root.
    /// </summary>
    private static T Build<T>(MetaKit kit, Action<EngineHost, global::Engine.GameObject, T> build) where T : Window, new()
    {
        var root = UiFactory.CreateUiObject(kit.Host, typeof(T).Name);
        var window = root.GameObject.AddComponent<T>();
        build(kit.Host, root.GameObject, window);
        foreach (var component in root.GameObject.GetComponentsInChildren<Behaviour>()) kit.Container.Inject(component);
        return window;
    }

    [Fact]
    public void The_dock_leaderboard_at_place_99_of_100_with_7_other_lines_shows_93_to_100_with_the_player_at_99()
    {
        using var kit = Kit(maxPlace: 100);
        // One trophy above the bottom of the band is one place above the last: 99 of 100.
        kit.SetTrophies(1);
        kit.Leagues.UpdateLeagues();
        var window = Build<LeaderboardWindow>(kit, LeaderboardTemplates.BuildLeaderboard);
        var view = window.scrollableRankView!;
        // The surplus lines are destroyed and also removed from the list, since destroying an
        // object does not take it out of a List. Seven rival lines and the separate player line
        // remain.
        foreach (var extra in view.lines.Skip(7).ToList()) global::Engine.EngineObject.Destroy(extra.GameObject);
        view.lines.RemoveRange(7, view.lines.Count - 7);
        window.Show();
        Assert.Equal(99, view.playerLine!.Place);
        // 99 is missing here because the player's own line stands there; ShownPlaces includes it.
        Assert.Equal([93, 94, 95, 96, 97, 98, 100], view.lines.Select(l => l.Place));
        Assert.Equal([93, 94, 95, 96, 97, 98, 99, 100], view.ShownPlaces);
        Assert.Equal(6, view.lineBeforePlayer);
        // Each rival line is its place's generated rival, with the avatar its name gives.
        var avatars = kit.Resolve<AvatarDataProvider>();
        foreach (var line in view.lines)
        {
            Assert.Equal(kit.Ranks.GetSetupFor(line.Place).Name, line.Rank!.Name);
            // An avatar may be missing on both sides, in which case null is compared with null.
            Assert.Equal(avatars.GetForBotBy(line.Rank.Name)?.id, line.Rank.AvatarData?.id);
        }
        Assert.Equal(0f, view.ScrollPosition);
    }

    /// <summary>
    /// The first place is the player's less half the other lines, rounded down, kept between 1 and
    /// last - others. For 99 with 7 others, 99 - 3 = 96 is pulled back to 93 so that the eight
    /// lines end at 100. With 3, 7 and 5 the upper limit is -2, and the lower limit of 1 wins.
    /// </summary>
    [Theory]
    [InlineData(99, 7, 100, 93)]
    [InlineData(495, 7, 999, 492)]
    [InlineData(2, 7, 999, 1)]
    [InlineData(3, 7, 5, 1)]
    [InlineData(999, 20, 999, 979)]
    public void The_list_starts_half_its_lines_above_the_player_within_the_places(int player, int others, int last, int first) =>
        Assert.Equal(first, ScrollableRankView.FirstPlace(player, others, last));

    /// <summary>
    /// 1 is the top of the list and 0 the bottom. The position is not simply the player's share of
    /// the range: place 5 in 1 to 7 would then give about 0.33, but the expected value is 1.
    /// </summary>
    [Theory]
    [InlineData(495, 485, 505, 0.5f)]
    [InlineData(1, 1, 21, 1f)]
    [InlineData(21, 1, 21, 0f)]
    [InlineData(5, 1, 7, 1f)]
    public void The_scroll_puts_the_player_in_view(int player, int first, int last, float position) =>
        Assert.Equal(position, ScrollableRankView.ScrollTo(player, first, last), 3);

    /// <summary>
    /// Plays one match from one trophy count to another and opens its end window. The old count
    /// must be in place at OnLevelStarted and the new one at OnLevelCompleted, since the list
    /// animates from the first to the second.
    /// </summary>
    private sealed class EndOfMatch : IDisposable
    {
        public EndOfMatch(int before, int after, Action<MetaKit>? configure = null)
        {
            Kit = Kit();
            configure?.Invoke(Kit);
            Kit.SetTrophies(before);
            Kit.Leagues.UpdateLeagues();
            Kit.Ranks.OnLevelStarted();
            Kit.SetTrophies(after);
            Kit.Ranks.OnLevelCompleted();
            Window = Build<LevelEndLeaderboardWindow>(Kit, LeaderboardTemplates.BuildLevelEnd);
            // Subscribed before Init so that no completion can be missed. The handler stores the
            // host's simulated time, which makes durations independent of the speed of the
            // machine.
            View.WasCompleted += () => CompletedAt = Kit.Host.Time.Time;
            Window.Init(true, false);
            StartedAt = Kit.Host.Time.Time;
        }

        public MetaKit Kit { get; }
        public LevelEndLeaderboardWindow Window { get; }
        public RankView View => Window.rankView!;
        public double StartedAt { get; }
        /// <summary>
        /// Stays null until the view reports completion, which lets a test assert that the
        /// animation is still running.
        /// </summary>
        public double? CompletedAt { get; private set; }

        /// <summary>
        /// Time advances in whole frames of 1/60 s, so 2.5 becomes 150 frames. Rounding matters for
        /// a single frame, where a product just under 1 would be cut to 0 by the cast.
        /// </summary>
        public void Seconds(float seconds) => Kit.Host.RunFrames((int)MathF.Round(seconds * 60), 1f / 60f);

        /// <summary>The shown lines from the top of the list down.</summary>
        public List<RankLineView> Shown() => View.linesAbove.Concat(View.linesBelow).Append(View.playerLine!)
            .Where(l => l.IsShown).OrderByDescending(l => l.CurrentHeight).ToList();

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void The_dock_list_and_the_end_of_match_list_call_the_player_by_the_chosen_name()
    {
        using (var kit = Kit())
        {
            kit.Resolve<PlayerSaveable>().PlayerName = "Newbie";
            kit.SetTrophies(50);
            kit.Leagues.UpdateLeagues();
            var window = Build<LeaderboardWindow>(kit, LeaderboardTemplates.BuildLeaderboard);
            window.Show();
            Assert.Equal("Newbie", window.scrollableRankView!.playerLine!.playerName!.Text);
        }
        // The name is set through configure, which runs before the ranks and the window are
        // prepared.
        using var end = new EndOfMatch(50, 48, kit => kit.Resolve<PlayerSaveable>().PlayerName = "Newbie");
        Assert.Equal("Newbie", end.View.playerLine!.playerName!.Text);
        // A rename between two matches shows in the next list.
        end.Kit.Resolve<PlayerSaveable>().PlayerName = "Renamed";
        // Nothing is refreshed between the rename and this call, so a name remembered from the
        // match would fail here.
        Assert.Equal("Renamed", end.Kit.Ranks.GetPlayerRankWithOldPlace().Name);
    }

    [Fact]
    public void A_fall_of_20_places_scrolls_5_seconds_passing_20_rivals_with_lines_spawned_below()
    {
        using var end = new EndOfMatch(50, 48);
        // 50 trophies are place 495 and 48 are place 515. The view still holds the old place,
        // because no frame has run yet.
        Assert.Equal(495, end.View.PlayerPlace);
        // The player's line stays put on screen while the rivals move past it, so its height is
        // compared with this one during and after the scroll.
        var fixedAt = end.View.playerLine!.rectTransform!.GetWorldRect();
        // Half a second into the scroll, once the 2 s wait is over.
        end.Seconds(2.5f);
        Assert.Equal(20, end.View.Delta);
        Assert.Equal(5f, end.View.ScrollDuration);
        Assert.True(end.View.IsLinesMovingUp);
        Assert.True(end.View.SpawnedLines > 0);
        Assert.Equal(fixedAt.Y, end.View.playerLine.rectTransform!.GetWorldRect().Y, 1);
        end.Seconds(5f);
        // At 7.5 s the scroll has ended but the closing punch has not, so completion must not have
        // been reported.
        Assert.Null(end.CompletedAt);
        end.Seconds(1.5f);
        Assert.NotNull(end.CompletedAt);
        Assert.Equal(8f, end.CompletedAt!.Value - end.StartedAt, 1); // 2 s wait, 5 s scroll, the punch and 0.3 s
        // Each rival passed counts as one swap, so the swaps equal the places lost.
        Assert.Equal((515, 20), (end.View.PlayerPlace, end.View.Swaps));
        Assert.Equal(fixedAt.Y, end.View.playerLine.rectTransform!.GetWorldRect().Y, 1);
        AssertInOrder(end);
        Assert.False(end.View.RankUpPlayed);
    }

    [Fact]
    public void A_climb_of_10_places_scrolls_the_5_second_cap_and_leaves_the_lines_in_order()
    {
        using var end = new EndOfMatch(50, 51);
        end.Seconds(10f);
        // A climb gives a negative delta, 485 - 495 = -10, while the swaps stay a positive count.
        // The lines move down here, opposite to a fall.
        Assert.Equal((-10, 5f, 485, 10), (end.View.Delta, end.View.ScrollDuration, end.View.PlayerPlace, end.View.Swaps));
        Assert.False(end.View.IsLinesMovingUp);
        AssertInOrder(end);
    }

    /// <summary>
    /// Frame by frame through the scroll: at most one rival slides past the player at a time, the places in view
    /// run without a gap, the lines that stand still read them top to bottom, and once done no line covers another.
    /// </summary>
    [Theory]
    [InlineData(0, 13)]   // a climb from the last place, at the scroll's cap
    [InlineData(15, 25)]
    [InlineData(41, 33)]  // a fall
    [InlineData(50, 48)]  // a slow fall, a line every 0.6 s
    public void While_the_list_scrolls_the_places_read_in_order_with_one_rival_sliding_at_a_time(int before, int after)
    {
        using var end = new EndOfMatch(before, after);
        // Problems are gathered with their frame numbers instead of failing at once, so one run
        // shows how a fault develops. The loop stops after ten to keep the message short.
        var problems = new List<string>();
        var viewport = end.View.GetComponent<RectTransform>()!.GetWorldRect();
        // 540 frames are 9 s, enough for the animation of about 8 s to finish.
        for (var frame = 0; frame < 60 * 9 && problems.Count < 10; frame++)
        {
            end.Seconds(1f / 60f);
            var player = end.View.playerLine!;
            // A line counts as in view when any part of it overlaps the viewport vertically, even
            // if its edge is cut off.
            var inView = end.View.linesAbove.Concat(end.View.linesBelow).Append(player).Where(l => l.IsShown)
                .Where(l => l.rectTransform!.GetWorldRect() is var r && r.YMax > viewport.YMin && r.YMin < viewport.YMax).ToList();
            var sliding = inView.Where(l => l.IsMoving).ToList();
            // The lines from top to bottom for the failure message, with * after the player's
            // place and ~ after a sliding rival's.
            var text = string.Join(" ", inView.OrderByDescending(l => l.rectTransform!.GetWorldRect().Center.Y)
                .Select(l => $"{l.Place}{(l == player ? "*" : l.IsMoving ? "~" : "")}"));
            if (sliding.Count > 1) problems.Add($"frame {frame}: {sliding.Count} lines slide at once: {text}");
            var places = inView.Select(l => l.Place).Order().ToList();
            // Sorted places without a gap span one less than their count. 493, 494 and 496 span 3
            // where 2 is expected, so a place is missing. The count is tested first because an
            // empty list has no last element.
            if (places.Count > 0 && places[^1] - places[0] != places.Count - 1) problems.Add($"frame {frame}: a place is missing: {text}");
            // The sliding rival is left out, since it is between two positions while it passes the
            // player.
            var still = inView.Except(sliding).OrderByDescending(l => l.rectTransform!.GetWorldRect().Center.Y).ToList();
            for (var i = 1; i < still.Count; i++)
                if (still[i].Place <= still[i - 1].Place)
                {
                    problems.Add($"frame {frame}: {still[i - 1].Place} stands above {still[i].Place}: {text}");
                    break;
                }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(end.View.IsCompleted);
        var shown = end.Shown();
        // Heights grow upwards, so the upper line's lower edge must not be below the lower line's
        // upper edge. Half a unit of overlap is tolerated for rounding.
        for (var i = 1; i < shown.Count; i++)
            if (shown[i - 1].rectTransform!.GetWorldRect().YMin < shown[i].rectTransform!.GetWorldRect().YMax - 0.5f)
                problems.Add($"at the end {shown[i].Place} covers {shown[i - 1].Place}");
        // Asserted again because the overlap check has added to the list since the first
        // assertion.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(0.5f)]  // in the wait before the scroll
    [InlineData(3f)]    // half-way through it
    public void Continue_before_the_end_puts_the_list_at_the_new_place_and_the_next_tap_closes(float after)
    {
        using var end = new EndOfMatch(15, 25);
        end.Seconds(after);
        var button = end.Window.Transform.FindDeep("ContinueButton")!.GameObject.GetComponent<Button>()!;
        // The first tap only ends the animation; the second one, further down, closes the window.
        button.OnClick.Invoke();
        end.Seconds(0.1f);
        Assert.False(end.Window.IsClosing);
        Assert.True(end.View.IsCompleted, $"swaps {end.View.Swaps} delta {end.View.Delta} place {end.View.PlayerPlace}");
        var place = end.Kit.Ranks.CalculatePlaceFrom(25);
        // Place and score are compared together, as the player's line must show the new trophies
        // as well as the new place.
        Assert.Equal((place, 25), (end.View.PlayerPlace, end.View.playerLine!.Rank!.Score));
        AssertInOrder(end);
        // The rivals around the player now hold trophies on either side of the player's.
        var shown = end.Shown();
        var at = shown.IndexOf(end.View.playerLine!);
        // Equality is allowed on both sides because about ten neighbouring places share one trophy
        // count.
        Assert.True(shown.Take(at).All(l => l.Rank!.Score >= 25) && shown.Skip(at + 1).All(l => l.Rank!.Score <= 25), string.Join(" ", shown.Select(l => l.Place + "/" + l.Rank!.Score)));
        button.OnClick.Invoke();
        Assert.True(end.Window.IsClosing);
    }

    /// <summary>Top to bottom the places run one by one; above the player each rival stands at its own place, below it one lower.</summary>
    private static void AssertInOrder(EndOfMatch end)
    {
        var shown = end.Shown();
        for (var i = 1; i < shown.Count; i++)
        {
            Assert.Equal(shown[i - 1].Place + 1, shown[i].Place);
            // Neighbours are exactly one line and one gap apart, so a line left in mid-slide fails
            // here.
            Assert.Equal(end.View.lineHeight + end.View.space, shown[i - 1].CurrentHeight - shown[i].CurrentHeight, 1);
        }
        var player = end.View.PlayerPlace;
        // The player takes up a place without being a generated rival, which pushes those below
        // down by one. With the player at 515, the line at 516 shows the rival generated for 515.
        // The dock list does not shift this way: there each rival matches its own line's place.
        foreach (var line in shown.Where(l => l != end.View.playerLine))
            Assert.Equal(end.Kit.Ranks.GetSetupFor(line.Place < player ? line.Place : line.Place - 1).Name, line.Rank!.Name);
    }

    [Fact]
    public void At_place_1_a_win_hides_the_lines_above_does_not_scroll_punches_and_plays_the_rank_up_with_the_boost()
    {
        // 99 trophies are the top of the first band, and 105 reach the next league. The band of
        // the start is kept, so the place stays 1 and nothing scrolls.
        using var end = new EndOfMatch(99, 105, _ => KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveRewardsBar = false });
        Assert.Equal(1, end.View.PlayerPlace);
        Assert.All(end.View.linesAbove, l => Assert.False(l.IsShown));
        // The old league is shown until the rank-up plays; the new one is checked after it.
        Assert.Equal("wood_1", end.View.ShownLeague!.id);
        Assert.True(end.Window.infoButton!.ActiveSelf);
        // Without a scroll only the wait and the punch remain, about 3 s.
        end.Seconds(4f);
        Assert.Equal((0, 0f, true), (end.View.Delta, end.View.ScrollDuration, end.View.RankedUp));
        Assert.NotNull(end.CompletedAt);
        Assert.True(end.View.RankUpPlayed);
        Assert.Equal("stone_1", end.View.ShownLeague!.id);
        Assert.True(end.View.rankUpBackground!.GameObject.ActiveSelf);
        // The expected text is formatted with the invariant culture, so the machine's regional
        // settings cannot change it.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, end.View.rankUpTitle, 2f, 2), end.View.rankUpText!.Text);
    }

    /// <summary>
    /// The button shows when the boost is on, the chests mode is off, and the rewards bar and timid
    /// packs are not both removed. The last row removes only the bar, and the button stays.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, false, false, false, false)]
    [InlineData(true, true, false, false, false)]
    [InlineData(true, false, true, true, false)]
    [InlineData(true, false, true, false, true)]
    public void The_info_button_needs_the_boost_without_the_chests_mode_and_not_both_home_rewards_removed(bool boost, bool chests, bool bar, bool timed, bool shown)
    {
        using var kit = Kit();
        PackUnlockBoostRemoteConfig.Config = new PackUnlockBoostRemoteConfig { IsEnabled = boost };
        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveRewardsBar = bar, isRemoveHomeTimidPacks = timed };
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = chests };
        Assert.Equal(shown, LeaderboardRules.ShowsInfoButton(new ChestsManager()));
        // For a player who ranked up, the rank-up follows the same conditions as the button.
        Assert.Equal(shown, LeaderboardRules.PlaysRankUp(true, new ChestsManager()));
        // Without a rank-up the answer is false whatever the row's configs say, and no chests
        // manager is needed for it.
        Assert.False(LeaderboardRules.PlaysRankUp(false, null));
    }
}
