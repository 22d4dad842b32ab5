/*
 * Checks how the trophy road window moves from the count the player last saw to the present one.
 * The first class tests the pure arithmetic: cutting the fill into segments, sharing out time,
 * scrolling, counting and the lobby bar. The second opens the real window on a MetaKit and runs
 * frames, so the same segments show up as celebrated points and as a window that closes or stays.
 * Its Open helper puts the counts, road and window in place in the order they depend on.
 */
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Trophies;

namespace Tests.Game.Meta;

public sealed class TrophyRoadMathTests
{
    /// <summary>
    /// Thresholds shared by the segment tests; a segment's Point is an index into this array.
    /// </summary>
    private static readonly int[] Road = [0, 50, 120];

    /// <summary>
    /// A segment ends at each threshold crossed, so 40 to 120 is cut at 50. Starting exactly on a
    /// point, as 0 does, puts a zero-length pause first. Beyond the last threshold the segment has
    /// a negative Point, written here as "past the road".
    /// </summary>
    [Theory]
    [InlineData(40, 120, "40-50 reaches 1; 50-120 reaches 2")]
    [InlineData(40, 100, "40-50 reaches 1; 50-100 to 2")]
    [InlineData(60, 100, "60-100 to 2")]
    [InlineData(0, 30, "pause; 0-30 to 1")]
    [InlineData(100, 500, "100-120 reaches 2; 120-500 past the road")]
    [InlineData(130, 140, "130-140 past the road")]
    public void The_fill_is_cut_at_every_point_it_crosses(int start, int end, string expected)
    {
        var segments = TrophyRoadMath.Segments(Road, start, end);
        var text = string.Join("; ", segments.Select(s => s.IsZero ? "pause"
            : $"{s.From}-{s.To} " + (s.ReachesPoint ? $"reaches {s.Point}" : s.Point < 0 ? "past the road" : $"to {s.Point}")));
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// The 1.5 seconds are divided by the number of segments, not by their length. The pause counts
    /// as one, so 0 to 30 gives two segments of 0.75 seconds each.
    /// </summary>
    [Theory]
    [InlineData(40, 120, 0.75f)]
    [InlineData(60, 100, 1.5f)]
    [InlineData(0, 30, 0.75f)]
    public void The_segments_share_the_fill_evenly(int start, int end, float each) =>
        Assert.Equal(each, TrophyRoadMath.SegmentDuration(TrophyRoadMath.Segments(Road, start, end).Count, 1.5f), 4);

    /// <summary>
    /// The scroll is not simply the fill: both agree at the two ends and in the middle, but a
    /// quarter of the fill scrolls only an eighth.
    /// </summary>
    [Theory]
    [InlineData(3000f, 0.5f, 0.5f)]
    [InlineData(3000f, 0f, 0f)]
    [InlineData(3000f, 1f, 1f)]
    [InlineData(3000f, 0.25f, 0.125f)]
    public void The_scroll_keeps_the_fill_in_view(float height, float fill, float scroll) =>
        Assert.Equal(scroll, TrophyRoadMath.ScrollPosition(height, fill), 4);

    /// <summary>
    /// Halfway from 12 to 15 is 13.5, shown as 14, and halfway from 12 to 13 is 12.5, shown as 12;
    /// rounding halves up would show 13 there.
    /// </summary>
    [Theory]
    [InlineData(12, 15, 0.5f, 14)]
    [InlineData(12, 13, 0.5f, 12)]
    [InlineData(40, 50, 1f, 50)]
    public void The_counter_rounds_half_to_even(int from, int to, float p, int shown) => Assert.Equal(shown, TrophyRoadMath.Counter(from, to, p));

    /// <summary>
    /// The bar spans the points at 100 and 250. With 180 trophies after earning 30, it starts at
    /// 150, which is 50 / 150, and ends at 80 / 150.
    /// </summary>
    [Fact]
    public void The_lobby_bar_runs_from_the_count_before_the_match()
    {
        var (span, start, end) = TrophyRoadMath.LobbyBar(100, 250, 180, 30);
        Assert.Equal(150, span);
        Assert.Equal(1f / 3f, start, 4);
        Assert.Equal(80f / 150f, end, 4);
    }

    /// <summary>
    /// Arena and diorama merge under one combined key, and the rewards outside a combination keep
    /// their order.
    /// </summary>
    [Fact]
    public void A_league_point_groups_arena_and_diorama_and_shows_the_rest_singly()
    {
        var (groups, singles) = LeagueTrophyRoadRewardPointView.GroupRewards(
            [RewardType.CoinCurrency, RewardType.CardPacks, RewardType.UnlockArena, RewardType.UnlockDiorama], TrophyRoadRewardViewSettings.CombinedKeys);
        Assert.Equal(new[] { 96 }, groups);
        Assert.Equal(new[] { RewardType.CoinCurrency, RewardType.CardPacks }, singles);
    }
}

public sealed class TrophyRoadWindowTests
{
    /// <summary>
    /// Opens the window as if the count had risen from before to now. The road is loaded before the
    /// trophies are set, and every component is injected before Init starts the window.
    /// </summary>
    private sealed class Open : IDisposable
    {
        public Open(int before, int now, params int[] thresholds)
        {
            Kit = new MetaKit();
            Zentil.Configs.TrophyRoadRemoteConfig.Config = new Zentil.Configs.TrophyRoadRemoteConfig { isEnabled = true };
            Kit.Highest.HighestPlayerTrophiesAmount = now;
            Kit.Highest.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = before;
            TrophyRoadKit.Load(Kit.Container, TrophyRoadKit.Thresholds(thresholds));
            Kit.SetTrophies(now);
            Kit.Trophies.LastEarnedTrophies = now - before;
            var root = global::Engine.Ui.UiFactory.CreateUiObject(Kit.Host, "Road");
            Window = root.GameObject.AddComponent<TrophiesProgressionWindow>();
            TrophyRoadTemplates.BuildWindow(Kit.Host, root.GameObject, Window);
            foreach (var component in root.GameObject.GetComponentsInChildren<global::Engine.Behaviour>()) Kit.Container.Inject(component);
            Closed = false;
            // Subscribed before Init, so that a close during the opening would be noticed as well.
            Window.Closing += () => Closed = true;
            Window.Init(true);
        }

        public MetaKit Kit { get; }
        public TrophiesProgressionWindow Window { get; }
        public bool Closed { get; private set; }
        public TrophiesProgressionProgressBar Bar => Window.progressBar!;
        /// <summary>
        /// The indices of the points whose reached animation has played. The query runs anew each
        /// time it is read, so read it after the frames it should cover.
        /// </summary>
        public IEnumerable<int> Reached => Bar.trophyRewardElements!.Select((v, i) => (v, i)).Where(p => p.v.ReachedAnimCount > 0).Select(p => p.i);

        /// <summary>
        /// Runs whole frames at 60 a second; a fraction of a frame is cut off.
        /// </summary>
        public void Seconds(float seconds) => Kit.Host.RunFrames((int)(seconds * 60), 1f / 60f);

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void A_fill_from_40_to_120_celebrates_both_points_and_the_window_stays()
    {
        using var open = new Open(40, 120, 0, 50, 120);
        open.Seconds(5f);
        Assert.Equal(new[] { 1, 2 }, open.Reached);
        Assert.False(open.Closed);
        // The seen count has caught up, so the next opening would not start from 40 again.
        Assert.Equal(120, open.Kit.Highest.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow);
        Assert.Equal("120", open.Bar.CounterText.Trim());
    }

    [Fact]
    public void A_fill_from_40_to_100_celebrates_only_the_point_it_passes()
    {
        using var open = new Open(40, 100, 0, 50, 120);
        open.Seconds(5f);
        Assert.Equal(new[] { 1 }, open.Reached);
        Assert.False(open.Closed);
    }

    /// <summary>
    /// The point at 120 is not reached, so nothing holds the window open. It is due to close at 1 +
    /// 1.5 + 1 = 3.5 seconds, and the checks at 3.4 and 3.8 seconds lie on either side.
    /// </summary>
    [Fact]
    public void A_fill_that_reaches_nothing_closes_the_window_a_second_after_it_ends()
    {
        using var open = new Open(60, 100, 0, 50, 120);
        open.Seconds(3.4f); // 1 s before the fill, 1.5 s of fill, then the hold
        Assert.False(open.Closed);
        open.Seconds(0.4f);
        Assert.True(open.Closed);
        Assert.Empty(open.Reached);
    }
}
