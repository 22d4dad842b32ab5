/*
 * Runs the whole game with a seeded medal count and checks how the season pass track and the home
 * button show their rewards. Started seeds the pass, waits for the home window and enters the
 * host; OpenTrack then opens the window and waits until its cells are built. The tests buy tracks
 * and click rewards through the game's own controllers and views, and compare positions, parents,
 * visibility and sprites. Most of them seed 40 medals, which reaches the first four tiers, so the
 * rewards at 10 and 30 medals can be claimed once their track is owned.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.SeasonPass;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Zentil.Distribution;

namespace Tests.Game.Meta.SeasonPass;

/// <summary>The running game's pass track: a view per reward kind from the view table, the premium and VIP places, and the home button's next reward.</summary>
public sealed class SeasonPassRewardViewsTests
{
    /// <summary>
    /// The caller owns both results and must dispose the entered scope before the game. The tests
    /// get that order by declaring the game first, since using variables are disposed in reverse.
    /// </summary>
    private static (GameHost Game, IDisposable Entered) Started(int medals, bool ownResources = false, Action<GameHost>? before = null)
    {
        var game = new GameHost(ownResources);
        // The hook runs before seeding and start, so a resource it writes is in place when the
        // game reads it.
        before?.Invoke(game);
        SeasonPassDemo.Seed(game.Host, medals);
        game.Start();
        game.RunUntilStarted();
        var entered = game.Host.Enter();
        // The button can be looked up safely only once the home window is showing, so both
        // conditions are awaited together.
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }
                                        && game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>() != null, 2000));
        return (game, entered);
    }

    /// <summary>
    /// Waits for IsBuilt and not merely for the bar to exist, because the element lists are read
    /// straight after this returns. A track that cannot be built would fail here.
    /// </summary>
    private static SeasonPassProgressBar OpenTrack(GameHost game)
    {
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        SeasonPassProgressBar? track = null;
        Assert.True(game.RunUntil(() => (track = game.Host.Objects.FindObjectOfType<SeasonPassProgressBar>()) is { IsBuilt: true }, 600));
        return track!;
    }

    /// <summary>
    /// Needs a started game, because the container is null-forgiven here and would throw if it did
    /// not exist yet.
    /// </summary>
    private static T Resolve<T>() => AlphaGameMode.Container!.Resolve<T>();

    [Fact]
    public void Each_kind_has_its_own_view_and_a_premium_cell_moves_its_lock_alone_or_its_reward_beside_a_vip_cell()
    {
        var (game, entered) = Started(40);
        using var _ = game;
        using var __ = entered;
        var track = OpenTrack(game);
        var all = track.seasonPassFreeRewardElements.Concat(track.seasonPassPremiumRewardElements).Concat(track.seasonPassVIPRewardElements).ToList();
        // The track has 45 free, 45 premium and 15 VIP rewards, so only some tiers have a VIP
        // cell. The cases below depend on that.
        Assert.Equal(45 + 45 + 15, all.Count);
        foreach (var view in all)
        {
            var data = view.PassReward!.Reward.RewardData;
            switch (data)
            {
                case CurrencyRewardData currency:
                    Assert.IsType<CurrencySeasonPassRewardPointView>(view);
                    // The expected text is formatted with the invariant culture, so the result
                    // does not change with the machine's language. Currency shows the bare number,
                    // while cards carry an "x" before it.
                    Assert.Equal(currency.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), view.GetRewardAmount());
                    break;
                case InstantCardsRewardData cards:
                    Assert.IsType<InstantCardsSeasonPassRewardPointView>(view);
                    Assert.Equal("x" + cards.cardsAmount.ToString(System.Globalization.CultureInfo.InvariantCulture), view.GetRewardAmount());
                    break;
                case CardPacksRewardData:
                    Assert.IsType<PacksSeasonPassRewardPointView>(view);
                    // A pack has no amount to print, and the view says so with null rather than an
                    // empty text.
                    Assert.Null(view.GetRewardAmount());
                    break;
                // A reward kind added to the seeded track fails here until it gets a case of its
                // own.
                default:
                    Assert.Fail("a view of " + data.Type);
                    break;
            }
        }

        // Tier 1 has no VIP point: the premium lock takes the premium-only corner; tier 3 has one: the premium reward shifts beside it.
        var alone = track.CellsOfTier(1).Single(c => c.myLevel == SeasonPassRewardLevel.PREMIUM);
        Assert.Equal(alone.lockedIconRectPremiumOnlyPos!.AnchoredPosition, alone.lockedIconRect!.AnchoredPosition);
        // An anchored position is relative to the anchors, so equal positions mean the same place
        // only if the anchors match too.
        Assert.Equal(alone.lockedIconRectPremiumOnlyPos.AnchorMin, alone.lockedIconRect.AnchorMin);
        Assert.NotEqual(alone.premiumContentRefPositionWithVIP!.AnchoredPosition, alone.rewardContentRect!.AnchoredPosition);
        var paired = track.CellsOfTier(3).Single(c => c.myLevel == SeasonPassRewardLevel.PREMIUM);
        Assert.Equal(paired.premiumContentRefPositionWithVIP!.AnchoredPosition, paired.rewardContentRect!.AnchoredPosition);
        Assert.NotEqual(paired.lockedIconRectPremiumOnlyPos!.AnchoredPosition, paired.lockedIconRect!.AnchoredPosition);

        // A tapped locked premium reward opens the offer and grants nothing.
        var gems = (int)Resolve<Ombrell.Wallet.IWallet>().GetAmountOf("Gem");
        // The first premium reward needs 10 medals, which the player has, so it is only the
        // unbought track that locks it.
        track.seasonPassPremiumRewardElements[0].CollectButtonClick();
        game.Frames(30);
        Assert.NotNull(game.Host.Objects.FindObjectOfType<SeasonPassOfferPopup>());
        Assert.False(track.seasonPassPremiumRewardElements[0].IsClaimed);
        Assert.Equal(gems, (int)Resolve<Ombrell.Wallet.IWallet>().GetAmountOf("Gem"));
        // The offer is closed so that it does not lie over the track during the clicks that
        // follow.
        game.Host.Objects.FindObjectOfType<SeasonPassOfferPopup>()!.Close();

        // Both tracks bought: the VIP reward taken first stays in its cell; the premium one taken after pulls it into the premium cell.
        var pass = Resolve<SeasonPassController>();
        pass.UnlockPremium(false);
        pass.UnlockVIP();
        // The wait comes before the lookups below, so that the cells are taken from a track that
        // is built with both purchases in effect.
        Assert.True(game.RunUntil(() => track.IsBuilt && track.seasonPassVIPRewardElements.Count == 15, 600));
        var vip = track.GetReward(30, SeasonPassRewardLevel.VIP)!;
        var premium = track.GetReward(30, SeasonPassRewardLevel.PREMIUM)!;
        vip.CollectButtonClick();
        Assert.True(vip.IsClaimed);
        // The premium reward of this tier is still unclaimed, so the VIP content keeps its place
        // over its own background.
        Assert.False(vip.sharedSeasonPassRewardView!.IsRewardTransferred);
        Assert.Equal(vip.sharedSeasonPassRewardView.vipContentRefPositionWithBackground!.AnchoredPosition, vip.sharedSeasonPassRewardView.rewardContentRect!.AnchoredPosition);
        premium.CollectButtonClick();
        // The transfer is checked after two frames, which leaves the views time to react to the
        // claim.
        game.Frames(2);
        var vipCell = vip.sharedSeasonPassRewardView;
        Assert.True(vipCell.IsRewardTransferred);
        // The move is a change of parent: the VIP content now hangs under the premium cell's
        // content parent. Comparing positions alone would not show this.
        Assert.Same(premium.sharedSeasonPassRewardView!.contentRewardParent!.Transform, vipCell.rewardContentRect.Transform.Parent);
        Assert.Equal(vipCell.vipContentRefPositionWithoutBackground!.AnchoredPosition, vipCell.rewardContentRect.AnchoredPosition);
        Assert.False(vipCell.background!.Enabled);
        Assert.False(vipCell.vipInactiveCover!.ActiveSelf);
        // The claimed free look: a claimed free reward shows its claimed content and a faded picture.
        var free = track.GetReward(10, SeasonPassRewardLevel.FREE)!;
        free.CollectButtonClick();
        Assert.True(free.inactiveContent!.ActiveSelf);
        Assert.False(free.currentContent!.ActiveSelf);
        // Inactive children are searched as well, because the claim has just hidden part of the
        // cell. The alpha is compared to three decimals.
        Assert.Equal(0.25f, free.GetComponentsInChildren<Image>(includeInactive: true).First(i => i.GameObject.Name == "Icon").Color.A, 3);
        // Checked last, so that an error logged at any earlier step also fails the test.
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Each_cell_carries_its_state_background_under_its_reward_and_far_cells_drop_their_decorations()
    {
        var (game, entered) = Started(40);
        using var _ = game;
        using var __ = entered;
        var track = OpenTrack(game);
        // Looks the cell up anew at each call, so after a purchase it gives the view the track
        // holds at that moment, where a variable kept from before might not.
        SharedSeasonPassRewardViewManager Cell(int medals, SeasonPassRewardLevel level) => track.GetReward(medals, level)!.sharedSeasonPassRewardView!;

        // Nothing bought: a reached premium reward has no rays; a free one taken turns to its claimed background.
        var free = Cell(10, SeasonPassRewardLevel.FREE);
        // Being the first child puts the background behind the reward's other parts, which follow
        // it.
        Assert.Same(free.connectedfeeBgParent!.Transform, free.Transform.Children.First());
        // A cell is connected to the background of its own track alone; the reference for another
        // track stays null.
        Assert.Null(free.connectedpremiumBgParent);
        Assert.False(free.connectedfeeBgParent.freeBgClaimedObj!.ActiveSelf);
        Assert.False(Cell(10, SeasonPassRewardLevel.PREMIUM).connectedpremiumBgParent!.raysEffect!.ActiveSelf);
        track.GetReward(10, SeasonPassRewardLevel.FREE)!.CollectButtonClick();
        Assert.True(free.connectedfeeBgParent.freeBgClaimedObj.ActiveSelf);

        // Both bought: ready rewards shine on the owned tracks, rewards not reached do not.
        var pass = Resolve<SeasonPassController>();
        pass.UnlockPremium(false);
        pass.UnlockVIP();
        Assert.True(game.RunUntil(() => track.IsBuilt && track.seasonPassVIPRewardElements.Count == 15, 600));
        // The free reward was claimed before the purchases, and its claimed background must still
        // show after them.
        Assert.True(Cell(10, SeasonPassRewardLevel.FREE).connectedfeeBgParent!.freeBgClaimedObj!.ActiveSelf);
        Assert.True(Cell(10, SeasonPassRewardLevel.PREMIUM).connectedpremiumBgParent!.raysEffect!.ActiveSelf);
        // The last premium reward lies far beyond 40 medals and far along the track, so it serves
        // both as a reward not reached and as a distant cell.
        var far = track.seasonPassPremiumRewardElements[^1].sharedSeasonPassRewardView!;
        Assert.False(far.connectedpremiumBgParent!.raysEffect!.ActiveSelf);
        // Every tenth frame the backgrounds of cells far from the scroll position drop their decorations.
        game.Frames(track.hiderframesThreshold + 1);
        // Running one frame more than the threshold makes sure the hiding pass has come round. The
        // near cell shows that the pass spares what is close to the scroll position.
        Assert.True(Cell(10, SeasonPassRewardLevel.PREMIUM).connectedpremiumBgParent!.DecorationsShown);
        Assert.False(far.connectedpremiumBgParent.DecorationsShown);
        var vip = Cell(30, SeasonPassRewardLevel.VIP);
        // At 30 medals the VIP reward is reached, owned and unclaimed, which is the state with
        // both the ready background and the rays.
        Assert.True(vip.connectedvipBgParent!.vipBgReadyToClaimUnlockedObj!.ActiveSelf);
        Assert.True(vip.connectedvipBgParent.raysEffect!.ActiveSelf);
        var premium = track.GetReward(30, SeasonPassRewardLevel.PREMIUM)!;
        premium.CollectButtonClick();
        Assert.True(premium.sharedSeasonPassRewardView!.connectedpremiumBgParent!.premiumBgClaimedObj!.ActiveSelf);
        Assert.False(premium.sharedSeasonPassRewardView.connectedpremiumBgParent.raysEffect!.ActiveSelf);
        // The VIP reward taken after its premium one moves into the premium cell and leaves its own background behind, hidden.
        track.GetReward(30, SeasonPassRewardLevel.VIP)!.CollectButtonClick();
        // Here the premium reward is claimed first, so the VIP claim itself sets off the transfer.
        // The result is the same as when the two are claimed the other way round.
        Assert.True(vip.IsRewardTransferred);
        Assert.False(vip.connectedvipBgParent.GameObject.ActiveSelf);

        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_track_kind_missing_from_the_view_table_leaves_the_track_unbuilt_with_an_error()
    {
        // CardPacks is listed with an empty view name, and the track treats that as a missing
        // entry. The other kinds keep valid names, so the error must name CardPacks alone.
        var (game, entered) = Started(40, ownResources: true, before: g => g.WriteResource("Settings/Alpha/SeasonPass/SeasonPassRewardViewSettings",
            "{ \"seasonPassRewardPointViews\": { \"CoinCurrency\": \"Currency\", \"GemCurrency\": \"Currency\", \"InstantCards\": \"InstantCards\", \"CardPacks\": \"\" } }"));
        using var _ = game;
        using var __ = entered;
        // OpenTrack is not used here, because it waits for a built track and this one stays
        // unbuilt.
        game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!.TryOpen();
        game.Frames(60);
        var track = game.Host.Objects.FindObjectOfType<SeasonPassProgressBar>()!;
        // One unsupported kind stops the whole track: even kinds with a valid view get no cells.
        Assert.Empty(track.seasonPassFreeRewardElements);
        Assert.Contains(game.Log.Messages(LogLevel.Error), m => m.Contains("[SeasonPass] The track cannot show these reward kinds, which the view table lacks: CardPacks"));
        // The blocker must be lifted although the build stopped, or the window would go on
        // refusing input.
        Assert.False(track.inputBlocker!.ActiveSelf);
    }

    [Fact]
    public void The_home_button_pictures_the_next_reward_of_the_free_track_then_of_the_premium_track_once_bought()
    {
        var (game, entered) = Started(40);
        using var _ = game;
        using var __ = entered;
        var button = game.Host.Objects.FindObjectOfType<OpenSeasonPassButton>()!;
        var pass = Resolve<SeasonPassController>();
        var points = Resolve<SeasonPassRewardPointController>();
        var packs = Resolve<PackSettings>();
        var icons = Resolve<CurrencyIconSettings>();
        // Works out the picture for a point's first reward from the settings assets: a pack's
        // icon, the instant card picture for its rarity, or the big currency icon. Any other kind
        // gives null.
        UiSprite? Expected(SeasonPassPoint point) => point.Rewards[0].Reward.RewardData switch
        {
            CardPacksRewardData pack => packs.GetBy(pack.packId).GetIcon(),
            InstantCardsRewardData cards => packs.GetInstantCardsPackVisualsData(new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = cards.rarity, Amount = 1 })?.Icon,
            CurrencyRewardData currency => icons.GetBy(currency.Currency, CurrencySize.Big),
            _ => null,
        };
        var tier = pass.GetCurrentTier();
        // The tier counts reached points, while the point lists start at zero, so the tier is also
        // the index of the next reward. With 40 medals it is 4, and index 4 is the fifth point, at
        // 50 medals.
        Assert.Equal(4, tier);
        button.Refresh();
        // Ruled out first, because two null sprites would satisfy the comparison below.
        Assert.NotNull(button.seasonPassNextRewardImage!.Sprite);
        Assert.Same(Expected(points.SeasonPassFreeRewardPoints[tier]), button.seasonPassNextRewardImage.Sprite);
        Assert.Equal(Localization.GetTranslation("SeasonPass.Title"), button.buttonTitle!.Text);

        // Premium bought: the premium track's next reward and the premium title in its colour.
        var premiumIndex = Enumerable.Range(0, 45).First(i => i >= tier && Expected(points.SeasonPassPremiumRewardPoints[i]) != Expected(points.SeasonPassFreeRewardPoints[i]));
        // The index chosen above is the first from the current tier on where the two tracks have
        // different pictures. At a tier where they match, the check could not tell which track the
        // button shows.
        pass.UnlockPremium(false);
        var wallet = Resolve<Ombrell.Wallet.IWallet>();
        // Tiers are 10 medals apart, so this adds just enough to make that index the next reward.
        // For index 6 it adds (6 - 4) × 10 = 20, which makes 60 medals and tier 6.
        wallet.Add(((double)((premiumIndex - tier) * 10)).Of(SeasonPassMedalsController.Currency), default);
        // The button is refreshed by hand after both the purchase and the new medals, so the
        // assertions do not depend on when it would update by itself.
        button.Refresh();
        Assert.Equal(premiumIndex, pass.GetCurrentTier());
        Assert.Same(Expected(points.SeasonPassPremiumRewardPoints[premiumIndex]), button.seasonPassNextRewardImage.Sprite);
        Assert.Equal(Localization.GetTranslation("SeasonPass.Premium.Title"), button.buttonTitle.Text);
        Assert.Equal(button.premiumColorTitle, button.buttonTitle.Color);
    }
}
