/*
 * Covers the roulette that multiplies the rewards of an end window, from the plain arithmetic up
 * to a played match. In the fan tests a needle position from 0 to 1 is scaled to the 45 units of
 * the fan and falls into a sector, whose multiplier is then applied to the old reward. The window
 * tests start a match through WinKit, finish it, and take the roulette out of the window that
 * opens. From there the video button stops the needle, a watched video selects the multiplier, and
 * the reward rows shown pay the difference and animate their labels.
 */
using Engine;
using Engine.Ui;
using Ombrell.Currencies;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.AlphaMode;
using Zentil.Configs;
using Zentil.Distribution;

namespace Tests.Game.Match;

/// <summary>The end windows' multiplier roulette: sectors, the swing, the video and the buttons.</summary>
public class RouletteTests
{
    /// <summary>
    /// Builds a roulette on its own object with just the given fan, so no window, buttons or reward
    /// rows take part.
    /// </summary>
    private static MultiplierRoulette Bare(GameHost game, params (float Width, float Multiplier)[] fan)
    {
        var roulette = new GameObject(game.Host, "Roulette").AddComponent<MultiplierRoulette>();
        foreach (var (width, m) in fan) roulette.sectors.Add(new RouletteSector { angleRange = width, multiplier = m });
        return roulette;
    }

    /// <summary>
    /// The position is scaled by the 45 of the whole fan: 0.2 gives 9, inside the first width of
    /// 10, and 0.5 gives 22.5, inside the second, which ends at 35. A needle right on the border,
    /// 10 of 45, still belongs to the earlier sector.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0.9f, 3f)]
    [InlineData(10f / 45f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 3f)]
    public void The_multiplier_is_the_first_sector_under_the_needle(float position, float multiplier)
    {
        using var game = new GameHost();
        Assert.Equal(multiplier, Bare(game, (10, 2), (25, 1.5f), (10, 3)).GetMultiplier(position));
    }

    /// <summary>
    /// The last width is set to what the others leave: 10 and 20 leave 15 of 45. In the third row
    /// the first two already take 60, so nothing is left for the last and all widths shrink by
    /// 45/70, which turns 30 into 19.2857 and 10 into 6.4286.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10f, 20f, 10f }, new[] { 10f, 20f, 15f })]
    [InlineData(new[] { 10f, 25f, 30f }, new[] { 10f, 25f, 10f })]
    [InlineData(new[] { 30f, 30f, 10f }, new[] { 19.2857f, 19.2857f, 6.4286f })]
    public void Widths_that_miss_the_total_are_repaired_and_logged_so_every_position_has_a_sector(float[] widths, float[] repaired)
    {
        using var game = new GameHost();
        var roulette = Bare(game, widths.Select((w, i) => (w, (float)(i + 1))).ToArray());
        roulette.SetLastPerfectly();
        Assert.Equal(repaired, roulette.sectors.Select(s => MathF.Round(s.angleRange, 4)));
        Assert.Contains(game.Log.Messages(), m => m.Contains("sector widths add up to"));
        // The results are not needed; the sweep only gives the roulette the chance to log a
        // position without a sector.
        for (var v = 0f; v <= 1f; v += 0.01f) roulette.GetMultiplier(v);
        Assert.DoesNotContain(game.Log.Messages(), m => m.Contains("no sector at"));
    }

    /// <summary>The fan alone, no host: a fan too short for the needle has no sector there, and past its end the last one's multiplier stands.</summary>
    [Theory]
    [InlineData(new float[0], 0.5f, null, 1f)]
    [InlineData(new[] { 10f, 10f }, 0.3f, 2f, 2f)]
    [InlineData(new[] { 10f, 10f }, 0.6f, null, 2f)]
    [InlineData(new[] { 30f, 15f }, 0f, 1f, 1f)]
    public void The_fan_finds_the_sector_under_a_needle_without_a_window(float[] widths, float v, float? under, float past)
    {
        var fan = widths.Select((w, i) => new RouletteSector { angleRange = w, multiplier = i + 1 }).ToList();
        Assert.Equal(under, RouletteFan.MultiplierAt(fan, 45f, v));
        // The value past the fan matters only when no sector was found. Two widths of 10 end at
        // 20, and 0.6 of 45 is 27, so the last multiplier, 2, applies.
        if (under == null) Assert.Equal(past, RouletteFan.PastTheFan(fan, 45f, v));
    }

    [Theory]
    [InlineData(1.5f, "x1.5")]
    [InlineData(2f, "x2")]
    [InlineData(3f, "x3")]
    [InlineData(1.25f, "x1.25")]
    public void The_label_writes_the_multiplier_without_trailing_zeros(float m, string text) => Assert.Equal(text, RouletteRewardMultiplier.Text(m));

    /// <summary>
    /// A fraction is rounded up: 25 times 1.5 is 37.5 and gives 38, 15 times 1.5 is 22.5 and gives
    /// 23. A whole product stays as it is.
    /// </summary>
    [Theory]
    [InlineData(25, 1.5f, 38)]
    [InlineData(15, 1.5f, 23)]
    [InlineData(0, 3f, 0)]
    [InlineData(7, 2f, 14)]
    public void The_new_reward_is_the_ceiling_of_the_product(int old, float m, int expected) => Assert.Equal(expected, RouletteRewardMultiplier.Multiplied(old, m));

    /// <summary>
    /// A reward row with a settable old amount, which notes each extra payment in a list rather
    /// than adding it to a wallet.
    /// </summary>
    private sealed class Reward : RouletteRewardMultiplier
    {
        public int Old { get; set; }
        public List<int> Paid { get; } = new();
        public override int OldValue => Old;
        public override void UpdateCurrencyAmount(int newValue) => PayExtra(newValue, Paid.Add);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(3f, false)]
    public void A_multiplier_without_a_ribbon_style_shows_no_ribbon_and_says_so(float m, bool styled)
    {
        using var game = new GameHost();
        var reward = new GameObject(game.Host, "Reward").AddComponent<Reward>();
        reward.Old = 10;
        reward.multiplierLabel = new GameObject(game.Host, "Label").AddComponent<Label>();
        reward.multiplierLabelRibbon = new GameObject(game.Host, "Ribbon").AddComponent<Image>();
        var sprite = new UiSprite("x2", 8, 8);
        reward.rewardMultiplierStyles[2f] = sprite;
        reward.Multiply(m);
        Assert.Equal(styled, reward.multiplierLabelRibbon.GameObject.ActiveSelf);
        if (styled) Assert.Same(sprite, reward.multiplierLabelRibbon.Sprite);
        Assert.Equal(!styled, game.Log.Messages(LogLevel.Warning).Any(w => w.Contains("no ribbon style for x3")));
        // Only the difference is paid, since the old 10 counts as given already: 10 for x2 and 20
        // for x3. The missing ribbon does not hold the payment back.
        Assert.Equal([(int)(10 * m) - 10], reward.Paid);
    }

    [Fact]
    public void An_old_reward_of_0_pays_nothing()
    {
        using var game = new GameHost();
        var reward = new GameObject(game.Host, "Reward").AddComponent<Reward>();
        // Zero times three is still zero, so there is no difference to pay and the callback is not
        // called at all.
        reward.Multiply(3f);
        Assert.Empty(reward.Paid);
    }

    /// <summary>
    /// The remote configs are static and would otherwise carry over from one test to the next, so
    /// each kit sets all three again. The caller's changes run last and win over these values.
    /// </summary>
    private static MatchFlowKit WinKit(Action? configure = null) => new(level: 4, configure: _ =>
    {
        CoinRewardsMultiplierRemoteConfig.Config = new CoinRewardsMultiplierRemoteConfig { multiplier = 1f };
        TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = true };
        RVRemoteConfig.Config = new RVRemoteConfig();
        configure?.Invoke();
    });

    /// <summary>
    /// Plays a match to a win and gives back the roulette of its window. The three frames give the
    /// window time to open; if it did not, this fails here with a null reference.
    /// </summary>
    private static MultiplierRoulette Win(MatchFlowKit kit)
    {
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        kit.Frames(3);
        return kit.Open<LevelCompletingWindow>()!.GetComponentInChildren<MultiplierRoulette>()!;
    }

    /// <summary>
    /// A missing component counts as not shown, and so does one whose parent is switched off.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_needle_swings_until_the_video_button_stops_it_and_a_watched_video_pays_the_extra_at_the_sector_under_it()
    {
        using var kit = WinKit();
        var roulette = Win(kit);
        Assert.True(Shown(roulette.RVButton) && Shown(roulette.noRVNextButton) && !Shown(roulette.continueButton));
        // Distinct needle positions are gathered, so a needle that stands still leaves one entry,
        // and more than 20 out of 40 frames shows movement.
        var angles = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            kit.Frames(1);
            angles.Add(roulette.currentRotationValueNormalized);
        }
        Assert.True(angles.Count > 20, "the needle did not swing");
        Assert.InRange(angles.Min(), 0f, 1f);
        Assert.Contains(RVPlacement.WinMultiplyReward.ToString(), ((LocalKelvarin)kit.Host.Kelvarin()).OfferedVideos);

        // One wide sector, so the pay-out does not depend on where the needle stops.
        roulette.sectors.Clear();
        roulette.sectors.Add(new RouletteSector { angleRange = 45f, multiplier = 1.5f });
        float? selected = null;
        roulette.OnMultiplierSelected += m => selected = m;
        // Cleared so that the payment checks below see only what the video brings.
        kit.Log.Clear();
        Label Caption() => roulette.noRVNextButton!.GetComponentInChildren<Label>(true)!;
        Assert.Equal("No, thanks", Caption().Text);
        roulette.RVButton!.StartWatchingVideo();
        // Read before another frame runs: the start of the video must stop the needle at once, not
        // its end.
        var stoppedAt = roulette.currentRotationValueNormalized;
        Assert.False(roulette.IsSwinging);
        kit.Frames(2);
        Assert.Equal("x1.5", kit.Open<LevelCompletingWindow>()!.GetComponentInChildren<CoinsRouletteRewardMultiplier>()!.multiplierLabel!.Text);
        // The number counts up from the old amount once the label is in.
        kit.Frames(90);

        Assert.Equal(1.5f, selected);
        Assert.Equal(stoppedAt, roulette.currentRotationValueNormalized);
        // The window's coins were 25; times 1.5 is 37.5, rounded up to 38, and 13 is the part not
        // yet paid.
        Assert.Contains("paid 13 Coin (LevelCompleteMultiplied)", kit.Log);
        // The team tokens' row is off outside ranked games, so it is not multiplied.
        Assert.DoesNotContain(kit.Log, l => l.Contains("TeamTokens (LevelCompleteMultiplied)"));
        var coins = kit.Open<LevelCompletingWindow>()!.GetComponentInChildren<CoinsRouletteRewardMultiplier>()!;
        Assert.Equal("x1.5", coins.multiplierLabel!.Text);
        Assert.Equal("+38", coins.numberChangeAnimation!.label!.Text);
        Assert.False(Shown(roulette.RVButton));
        Assert.True(Shown(roulette.noRVNextButton));
        // The only button left goes on with the reward taken: it no longer reads as declining it.
        Assert.Equal(Localization.GetTranslation(MultiplierRoulette.ContinueKey), Caption().Text);
        Assert.Equal(1, kit.Log.Count(l => l.Contains("LevelCompleteMultiplied") && l.Contains("Coin")));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void A_multiplied_win_reads_cleanly_badges_beside_their_amounts_in_readable_ink_and_the_crystals_counted(float m)
    {
        using var kit = WinKit(() => TrophyRoadRemoteConfig.Config = new TrophyRoadRemoteConfig { isEnabled = false });
        var roulette = Win(kit);
        var window = kit.Open<LevelCompletingWindow>()!;
        var crystals = window.GetComponentInChildren<Quillfen.Tesquo.Dioramas.MatchTotalCrystalsRewardLabel>()!;
        Assert.True(Shown(crystals), "no crystal row");
        Assert.Matches(@"^\+\d+$", crystals.label!.Text);

        // Multiplies the rows directly, without a video, so each multiplier can be tried whatever
        // sector the needle is on.
        foreach (var reward in window.GetComponentsInChildren<RouletteRewardMultiplier>()) reward.Multiply(m);
        kit.Frames(60);
        foreach (var reward in window.GetComponentsInChildren<RouletteRewardMultiplier>().Where(Shown))
        {
            var row = reward.Transform;
            var badge = reward.multiplierLabelRibbon!.RectTransform.GetWorldRect();
            var caption = row.Find("Caption")!.GameObject.GetComponent<Label>()!;
            var amount = reward.numberChangeAnimation!.label!;
            float Left(Label l) => l.RectTransform.GetWorldRect().XMin;
            // The drawn width of the text in world units, which can differ from the width of its
            // box.
            float Width(Label l) => l.PreferredWidth * l.Transform.LossyScale.X;
            var captionEnd = Left(caption) + Math.Min(Width(caption), caption.RectTransform.GetWorldRect().Width);
            // The amount is taken as centred in its box, so its text starts half its width to the
            // left of the centre.
            var amountStart = amount.RectTransform.GetWorldRect().Center.X - Width(amount) / 2f;
            Assert.True(captionEnd <= badge.XMin, $"{row.GameObject.Name}: the caption runs under the badge ({captionEnd} > {badge.XMin})");
            Assert.True(badge.XMax <= amountStart, $"{row.GameObject.Name}: the badge covers the amount ({badge.XMax} > {amountStart})");
            var ink = reward.multiplierLabel!.Color;
            // What is drawn: the ribbon sprite's colour under the image's tint.
            var ribbon = RouletteTemplates.Fan.Single(f => f.Multiplier == m).Color * reward.multiplierLabelRibbon.Color;
            var contrast = RouletteTemplates.Contrast(ink, ribbon);
            Assert.True(contrast >= 4.5f, $"{reward.multiplierLabel.Text} is hard to read: contrast {contrast:0.0}");
        }
        // The sector labels stand beyond the needle's tip.
        var needle = roulette.rotationRoot!.Find("Needle")!.GameObject.GetComponent<RectTransform>()!;
        var pivot = needle.Transform.Position;
        var reach = needle.GetWorldRect().Height;
        foreach (var label in roulette.GetComponentsInChildren<Label>().Where(l => l.GameObject.Name.StartsWith("Sector", StringComparison.Ordinal)))
        {
            var r = label.RectTransform.GetWorldRect();
            // Clamping the pivot into the label's box gives the box's nearest point to it. With a
            // box from 10 to 20 on X and a pivot at 0 that is 10; the label is clear if this point
            // lies farther away than the needle is long.
            var nearest = new System.Numerics.Vector2(Math.Clamp(pivot.X, r.XMin, r.XMax), Math.Clamp(pivot.Y, r.YMin, r.YMax));
            Assert.True(System.Numerics.Vector2.Distance(nearest, new(pivot.X, pivot.Y)) > reach, $"the needle reaches {label.Text}");
        }
    }

    [Fact]
    public void A_video_that_is_not_rewarded_keeps_the_rewards_and_leaves_the_needle_stopped()
    {
        using var kit = WinKit();
        var roulette = Win(kit);
        ((LocalKelvarin)kit.Host.Kelvarin()).FailRewardedVideos = true;
        kit.Frames(10);
        kit.Log.Clear();
        Label Caption() => roulette.noRVNextButton!.GetComponentInChildren<Label>(true)!;
        Assert.Equal("No, thanks", Caption().Text);
        roulette.RVButton!.StartWatchingVideo();
        var stoppedAt = roulette.currentRotationValueNormalized;
        kit.Frames(30);
        Assert.DoesNotContain(kit.Log, l => l.Contains("LevelCompleteMultiplied"));
        Assert.False(roulette.IsSwinging);
        Assert.Equal(stoppedAt, roulette.currentRotationValueNormalized);
        Assert.NotNull(kit.Open<LevelCompletingWindow>());
    }

    [Fact]
    public void In_the_over_training_only_the_continue_button_shows_and_it_closes_the_win_window_after_the_interstitial()
    {
        using var kit = WinKit();
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).Wins = 0;
        // The win count is set to 0 before the match, so the window already opens under the
        // training's rules.
        var roulette = Win(kit);
        Assert.True(roulette.IsHidden);
        Assert.False(Shown(roulette.RVButton) || Shown(roulette.noRVNextButton) || (roulette.multiplier?.ActiveInHierarchy ?? false));
        Assert.True(Shown(roulette.continueButton));
        Assert.False(roulette.IsSwinging);
        roulette.continueButton!.OnClick.Invoke();
        Assert.True(kit.Until(() => kit.Open<LevelCompletingWindow>() == null), "the win window stayed open");
        Assert.Contains("LevelComplete", kit.Resolve<Advertiser>().Placements);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_roulette_closes_a_defeat_window_only_with_the_game_end_video_on(bool gameEndVideo, bool staysOpen)
    {
        using var kit = WinKit(() => RVRemoteConfig.Config = new RVRemoteConfig { isGameEndRvEnabled = gameEndVideo });
        RVRemoteConfig.Config = new RVRemoteConfig { isGameEndRvEnabled = gameEndVideo };
        ((Tests.Game.Tutorials.FixedTraining)kit.Resolve<TrainingProgress>()).Wins = 5;
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        Assert.True(kit.Until(() => kit.Open<LevelFailingWindow>() != null), "no defeat window");
        kit.Frames(3);
        var roulette = kit.Open<LevelFailingWindow>()!.GetComponentInChildren<MultiplierRoulette>()!;
        roulette.Next();
        // The wait matters for both rows: a window that should stay must still be there after it
        // had the time to close.
        kit.Frames(30);
        Assert.Equal(staysOpen, kit.Open<LevelFailingWindow>() != null);
    }
}
