/*
 * Checks what the season pass puts on screen, from single components up to windows in a running
 * game. Theme and reward-list tests build their objects by hand in a SeasonPassKit host and call
 * the component directly. Tests that need real windows start a GameHost in a fixed order: seed the
 * pass, start, wait until started, enter the host, then wait for the home window before touching
 * anything. Window contents appear over several frames, hence the waits and frame runs between an
 * action and its asserts. AlphaGameMode.Container and GamePlayRemoteConfig.Config are static, so a
 * test that changes the config has to put it back.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;
using Zentil.Configs;
using Zentil.Distribution;

namespace Tests.Game.Meta.SeasonPass;

/// <summary>The pass window as the running game draws it: the season's theme, the tier crossing, the tenth-tier header and the home button's medal line.</summary>
public sealed class SeasonPassScreenTests
{
    /// <summary>
    /// Pins the change of theme to the minute: with remote index 0 and automatic rotation on, 23:59
    /// UTC on 31 July still gives theme 0 and midnight gives theme 1. With rotation off the date is
    /// ignored and the remote index is taken as it is, so August stays at 0 and January shows 1.
    /// </summary>
    [Theory]
    [InlineData(2026, 7, 31, 23, 59, 0, true, 0)]
    [InlineData(2026, 8, 1, 0, 0, 0, true, 1)]
    [InlineData(2026, 8, 1, 0, 0, 0, false, 0)]
    [InlineData(2026, 1, 1, 0, 0, 1, false, 1)]
    public void The_theme_shows_the_season_of_its_index(int y, int m, int d, int h, int min, int remote, bool auto, int season)
    {
        using var kit = new SeasonPassKit(config: new SeasonPassRemoteConfig { seasonRotationIndex = remote, autoUpdateSeasonRotationIndex = auto });
        kit.Clock.Now = new DateTime(y, m, d, h, min, 0, DateTimeKind.Utc);
        using var entered = kit.Host.Enter();
        var theme = Header(kit);

        theme.Apply();

        Assert.True(theme.Applied);
        Assert.Equal(season, theme.seasonIndex);
        // The expected texts come from the theme tables and translations themselves, so a case
        // fails on a wrong index and not on a changed wording.
        Assert.Equal(Localization.GetTranslation("Season") + " " + SeasonPassThemeArt.Numbers[season], theme.seasonNumberText!.Text);
        Assert.Equal(Localization.GetTranslation(SeasonPassThemeArt.NameKeys[season]), theme.seasonNameText!.Text);
        Assert.Same(SeasonPassThemeArt.Patterns[season], theme.PatternImage!.Sprite);
        // One flag per theme, true at the season's own place: with two themes, season 1 expects
        // false, true. A second container left on therefore fails as well.
        Assert.Equal(Enumerable.Range(0, SeasonPassThemeArt.Numbers.Length).Select(i => i == season), theme.seasonArtContainers.Select(a => a.ActiveSelf));
    }

    /// <summary>
    /// Themes 0 and 1 exist, so a remote index of 2 has nothing to show. The marker text is written
    /// before the call because an untouched "before" proves that Apply gave up before overwriting
    /// anything.
    /// </summary>
    [Fact]
    public void An_index_past_the_last_theme_leaves_the_header_as_it_was()
    {
        using var kit = new SeasonPassKit(config: new SeasonPassRemoteConfig { seasonRotationIndex = 2, autoUpdateSeasonRotationIndex = false });
        using var entered = kit.Host.Enter();
        var theme = Header(kit);
        theme.seasonNumberText!.Text = "before";

        theme.Apply();

        Assert.False(theme.Applied);
        Assert.Equal("before", theme.seasonNumberText.Text);
        Assert.Null(theme.PatternImage!.Sprite);
        Assert.All(theme.seasonArtContainers, a => Assert.False(a.ActiveSelf));
    }

    /// <summary>
    /// Builds the header under a new root and lets the kit's container fill its dependencies, which
    /// has to happen before Apply. Both callers set the config, and the clock where it matters,
    /// before they come here.
    /// </summary>
    private static SeasonPassRotationManager Header(SeasonPassKit kit)
    {
        var root = new GameObject(kit.Host, "Header");
        var rect = root.AddComponent<RectTransform>();
        var theme = SeasonPassThemeArt.BuildHeader(kit.Host, rect);
        kit.Container.Inject(theme);
        return theme;
    }

    /// <summary>
    /// The win adds 3 medals. From 98 that makes 101, which carries the mark from tier 9 to tier
    /// 10; from 95 it makes 98, which crosses nothing, and the track reports that as the pair (0,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(98, 9, 10)]
    [InlineData(95, 0, 0)]
    public void A_win_that_crosses_a_tier_moves_the_mark_from_the_tier_left_to_the_tier_reached(int medals, int past, int next)
    {
        using var game = new GameHost();
        SeasonPassDemo.Seed(game.Host, medals, claimedFreeTiers: 2);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        // The container, the window creator and the window may all be missing while the game
        // loads, so each step of the lookup tolerates null and the wait goes on.
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }
                                        && game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>() != null, 2000));
        // Pays the win before the pass is opened, so that the track is built with the crossing
        // still to be animated.
        AlphaGameMode.Container!.Resolve<SeasonPassMedalsController>().UpdateSPMedals(true);
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        SeasonPassProgressBar? track = null;
        // The lambda stores the track it finds, so when the wait ends on IsBuilt that same object
        // is at hand for the asserts.
        Assert.True(game.RunUntil(() => (track = game.Host.Objects.FindObjectOfType<SeasonPassProgressBar>()) is { IsBuilt: true }, 600));

        Assert.Equal((past, next), track!.AnimatedTiers);
        var blocker = track.inputBlocker!;
        // Input is blocked while the mark travels. Without a crossing, where past is 0, the
        // blocker must be off from the start.
        Assert.Equal(past > 0, blocker.ActiveSelf);
        // Read before the animation runs, because the later check needs a starting value to show
        // that the line grew.
        var fillBefore = track.LineFill;
        game.Frames(60 * 5);

        Assert.False(blocker.ActiveSelf);
        Assert.False(track.loaderScreen!.GameObject.ActiveSelf);
        var reached = AlphaGameMode.Container.Resolve<SeasonPassController>().GetCurrentTier();
        var mark = track.CellsOfTier(reached).First().freeSeparator!;
        Assert.True(mark.GameObject.ActiveSelf);
        Assert.Equal(1f, mark.Transform.LocalScale.X, 3);
        // The case without a crossing ends here, so everything below, the medal line included, is
        // checked for the crossing alone.
        if (past == 0) return;
        Assert.True(track.LineFill > fillBefore);
        // A cell may lack the free separator, in which case its premium one is measured; at the
        // tier left behind it must have shrunk to nothing.
        Assert.All(track.CellsOfTier(past), cell => Assert.Equal(0f, (cell.freeSeparator ?? cell.premiumSeparator)!.Transform.LocalScale.X, 3));
        Assert.All(track.CellsOfTier(next), cell => Assert.False(cell.normalInactiveCover!.ActiveSelf));
        // A home screen made after the win shows its medals.
        var line = new GameObject(game.Host, "MedalLine");
        line.AddComponent<RectTransform>();
        var label = line.AddComponent<LastEarnedSPMedalsLabel>();
        // The text target is set before injection and a frame is run before the read, so the label
        // has somewhere to write when it updates.
        label.medalsText = line.AddComponent<Label>();
        AlphaGameMode.Container.Inject(label);
        game.Frames(1);
        Assert.Equal("+3", label.medalsText.Text);
    }

    /// <summary>
    /// Reads the header against the reward elements of the tier it previews, so the test holds for
    /// whatever rewards that tier carries.
    /// </summary>
    [Fact]
    public void The_header_previews_the_tenth_tier_in_view_and_shows_each_amount_only_when_it_has_one()
    {
        using var game = new GameHost();
        SeasonPassDemo.Seed(game.Host, 20);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>() != null
                                        && AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000));
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        SeasonPassProgressBar? track = null;
        Assert.True(game.RunUntil(() => (track = game.Host.Objects.FindObjectOfType<SeasonPassProgressBar>()) is { IsBuilt: true }, 600));
        game.Frames(5);
        var header = track!.revampedManager!;
        // This is a tier number counted from 1, while the element lists count from 0: tier 10 is
        // read at index 9, hence the minus one below.
        var shown = track.lastSetTenthRewardIndex;

        Assert.True(shown >= 10 && shown % 10 == 0, "tenth index " + shown);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), header.CheckpointText!.Text);
        // A reward without an amount returns null, which the header has to show as empty text.
        Assert.Equal(track.seasonPassFreeRewardElements[shown - 1].GetRewardAmount() ?? "", header.freeRewardAmount!.Text);
        var premium = track.seasonPassPremiumRewardElements[shown - 1];
        // A VIP node on the premium element decides which of the header's two parents is on; the
        // asserts demand one of them and not both.
        var withVip = premium.sharedSeasonPassRewardView!.connectedVIPNodeIfPremium != null;
        Assert.Equal(withVip, header.VIPParent!.ActiveSelf);
        Assert.Equal(!withVip, header.premiuimParent!.ActiveSelf);

        // A negative index names no tier, so the call must leave the checkpoint text as it stands.
        track.SetNext10thRewards(-1);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), header.CheckpointText.Text);
        // Empties the amount by hand to reach the empty case whatever the tier's reward is. The
        // text's parent is what must switch off, or an empty container would stay in view.
        header.freeRewardAmount.Text = "";
        header.HideEmptyTextContainer();
        Assert.False(header.freeRewardAmount.GameObject.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The seed of 100,000 medals lies far past the last tier, so several repeatable rewards are
    /// ready before the window opens.
    /// </summary>
    [Fact]
    public void Past_the_last_tier_the_repeatable_button_wears_an_amount_badge_that_punches_until_the_last_is_taken()
    {
        using var game = new GameHost();
        SeasonPassDemo.Seed(game.Host, 100_000);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>() != null
                                        && AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000));
        var pass = AlphaGameMode.Container!.Resolve<SeasonPassController>();
        var ready = pass.GetRepeatableRewardsReadyToBeCollected();
        // Two or more are needed so that one claim still leaves a count to read on the badge
        // before the loop takes the rest.
        Assert.True(ready >= 2, "ready " + ready);
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        SeasonPassWindow? window = null;
        Assert.True(game.RunUntil(() => (window = game.Host.Objects.FindObjectOfType<SeasonPassWindow>()) is { IsHidden: false }, 600));
        game.Frames(5);
        var badge = window!.repeatableRewardNotificationBadge!;

        Assert.True(badge.GameObject.ActiveInHierarchy);
        Assert.Equal(ready.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.text!.Text);
        Assert.True(badge.uiAnimation!.Enabled);
        // One reading could fall anywhere in the punch, so 120 frames are sampled: the peak must
        // pass 1.1 and the lowest value must come back to rest, with 0.0001 allowed for rounding.
        var scales = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            game.Frames(1);
            scales.Add(badge.Transform.LocalScale.X);
        }
        Assert.True(scales.Max() > 1.1f && scales.Min() <= 1.0001f, $"scales {scales.Min()}..{scales.Max()}");

        window.OnClickTakeRepeatableReward();
        game.Frames(2);
        Assert.Equal((ready - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), badge.text.Text);
        while (pass.GetRepeatableRewardsReadyToBeCollected() > 0) window.OnClickTakeRepeatableReward();
        // The loop has claimed until nothing was ready; these frames let the badge catch up with
        // the zero count.
        game.Frames(2);
        Assert.False(badge.GameObject.ActiveSelf);
        Assert.False(badge.uiAnimation.Enabled);
        // An animation stopped in mid-punch could leave the badge enlarged, so the scale must be
        // back at exactly one.
        Assert.Equal(System.Numerics.Vector3.One, badge.Transform.LocalScale);
    }

    /// <summary>
    /// A gain gets a plus, a loss keeps the minus of the number itself, and zero stands without a
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(3, "+3")]
    [InlineData(-2, "-2")]
    [InlineData(0, "0")]
    public void The_medal_line_signs_the_count(int medals, string text) => Assert.Equal(text, LastEarnedSPMedalsLabel.Format(medals));
}

/// <summary>
/// Covers the purchase offer: how a track's rewards are summed, how the sums become views in two
/// rows, and how the popup changes as premium and then VIP are owned.
/// </summary>
public sealed class SeasonPassOfferTests
{
    /// <summary>
    /// Puts 1000 gems behind the reward under test as bait: a sum that read past a point's first
    /// reward would be off by thousands.
    /// </summary>
    private static SeasonPassMedalPointData P(RewardData first) => new() { seaonsPassRewardDatas = [first, new GemCurrencyRewardData { amount = 1000 }] };

    [Fact]
    public void A_track_s_totals_add_up_each_point_s_first_reward_by_kind_in_the_order_first_met()
    {
        var totals = SeasonPassTrackTotals.Of([
            P(new CardPacksRewardData { packId = PackId.SeasonPassPackLevel2, packsAmount = 1 }),
            P(new GemCurrencyRewardData { amount = 5 }),
            P(new InstantCardsRewardData { rarity = CardRarity.Epic, cardsAmount = 3 }),
            P(new CoinCurrencyRewardData { amount = 60 }),
            P(new CardPacksRewardData { packId = PackId.SeasonPassPackLevel1, packsAmount = 2 }),
            P(new CardPacksRewardData { packId = PackId.SeasonPassPackLevel2, packsAmount = 4 }),
            P(new InstantCardsRewardData { rarity = CardRarity.Common, cardsAmount = 2 }),
            P(new InstantCardsRewardData { rarity = CardRarity.Epic, cardsAmount = 1 }),
            P(new GemCurrencyRewardData { amount = 7 }),
            new SeasonPassMedalPointData(),
        ]);

        // Gems are 5 + 7 and coins a single 60. The last point in the list has no rewards set and
        // must add nothing.
        Assert.Equal((12, 60), (totals.Gems, totals.Coins));
        // Level 2 packs are met first and again later, 1 + 4, so they stay ahead of level 1. Cards
        // follow the same rule below, with epic at 3 + 1.
        Assert.Equal([(PackId.SeasonPassPackLevel2, 5), (PackId.SeasonPassPackLevel1, 2)], totals.Packs);
        Assert.Equal([(CardRarity.Epic, 4), (CardRarity.Common, 2)], totals.Cards);
    }

    /// <summary>
    /// With the revamp on, coins go to the big row at scale 1.1 and gems to the small one at 0.7;
    /// with it off, both share the small row at scale 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, 0.7f)]
    [InlineData(false, 2, 0, 1f)]
    public void The_revamped_list_shows_coins_big_and_the_rest_small(bool revamp, int small, int big, float gemScale)
    {
        using var kit = new SeasonPassKit();
        using var entered = kit.Host.Enter();
        // The config is static, so it is set inside this test and cleared in the finally block
        // even when an assert fails.
        GamePlayRemoteConfig.Config = new GamePlayRemoteConfig { isMainScreenRevamp = revamp };
        try
        {
            var root = new GameObject(kit.Host, "Offer");
            root.AddComponent<RectTransform>();
            var manager = root.AddComponent<SeasonPassOfferManager>();
            var smallRow = new GameObject(kit.Host, "Small").AddComponent<RectTransform>().Transform;
            var bigRow = new GameObject(kit.Host, "Big").AddComponent<RectTransform>().Transform;
            SeasonPassOfferRewardView Template(Transform at)
            {
                var view = new GameObject(kit.Host, "View").AddComponent<SeasonPassOfferRewardView>();
                view.GameObject.AddComponent<RectTransform>();
                view.count = view.GameObject.AddComponent<Label>();
                view.Transform.SetParent(at, false);
                return view;
            }

            manager.CreateRewards([P(new GemCurrencyRewardData { amount = 5 }), P(new CoinCurrencyRewardData { amount = 1200 })], smallRow, bigRow, Template);

            Assert.Equal((small, big), (smallRow.Children.Count(), bigRow.Children.Count()));
            var gems = smallRow.Children.First().GameObject.GetComponent<SeasonPassOfferRewardView>()!;
            Assert.Equal("5", gems.Count);
            Assert.Equal(gemScale, gems.Transform.LocalScale.X, 3);
            // Without the revamp the coins share a row with the gems and come after them, so the
            // last child is the coin view in both cases.
            var coins = (revamp ? bigRow : smallRow).Children.Last().GameObject.GetComponent<SeasonPassOfferRewardView>()!;
            Assert.Equal("1 200", coins.Count);
            Assert.Equal(revamp ? 1.1f : 1f, coins.Transform.LocalScale.X, 3);

            // With no small row the gems have nowhere to go: the call must not throw, and the big
            // row keeps its count from the first call.
            manager.CreateRewards([P(new GemCurrencyRewardData { amount = 5 })], null, bigRow, Template);
            Assert.Equal(big, bigRow.Children.Count());
        }
        finally
        {
            GamePlayRemoteConfig.Config = null;
        }
    }

    [Fact]
    public void With_premium_bought_the_vip_panel_alone_takes_the_premium_place_and_lists_the_vip_track()
    {
        using var game = new GameHost();
        SeasonPassDemo.Seed(game.Host, 20);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000));
        var creator = AlphaGameMode.Container!.Resolve<WindowCreator>();
        var pass = AlphaGameMode.Container.Resolve<SeasonPassController>();

        var popup = creator.CreateWindow<SeasonPassOfferPopup>();
        game.Frames(2);
        var manager = popup.Manager!;
        // Both positions are read before any refresh, since the refresh moves the VIP panel and
        // its first place would be lost.
        var premiumPlace = manager.premiumContainer!.GetComponent<RectTransform>()!.AnchoredPosition;
        var vipPlace = manager.vipContainer!.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(manager.rewardsContainer!.Children.Any() && manager.vipRewardsContainer!.Children.Any());
        Assert.False(manager.vipUpgradeButton!.ActiveSelf);

        pass.UnlockPremium(true);
        manager.RefreshState();
        game.Frames(1);
        Assert.False(manager.premiumContainer.ActiveSelf);
        Assert.True(manager.vipUpgradeButton.ActiveSelf && !manager.vipButton!.ActiveSelf);
        // The panel has taken over the place premium held. The last assert of the test shows that
        // the two places differed at first, without which this equality would prove nothing.
        Assert.Equal(premiumPlace, manager.vipContainer.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Empty(manager.rewardsContainer.Children);
        Assert.NotEmpty(manager.vipRewardsContainer!.Children);

        pass.UnlockVIP();
        manager.RefreshState();
        game.Frames(1);
        // With VIP owned too there is nothing left to offer, so the refresh destroys the manager;
        // one frame is run before looking.
        Assert.True(manager.IsDestroyed);
        Assert.NotEqual(premiumPlace, vipPlace);
    }
}
