/*
 * Plays pack openings, flying currency and prize views in a running game host and reads back what
 * the screens hold after a counted number of frames. The pack tests go through Kit: Open draws a
 * pack's prizes with a set seed, then TapNext and Frames drive the reveal from prize to prize, on
 * to the grid and to closing. Packs are opened, windows set up and flights started inside
 * Host.Enter. The frame counts assume sixty frames a second, so 90 frames are 1.5 seconds.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Packs;
using Tests.Game.Cards.Screen;

namespace Tests.Game.Meta;

/// <summary>The prizes window in the running game on the cards scene's player: packs opened, tapped through and closed.</summary>
public class PackScreensTests
{
    /// <summary>
    /// Turns the 3D opening off, so each tap brings out one prize and a further tap spawns the
    /// grid.
    /// </summary>
    private const string Plain =
        "{ \"HeroRemoteConfig\": { \"hasHeroes\": true }, \"VfxRemoteConfig\": { \"isUse3DPackOpeningAnimation\": false } }";
    /// <summary>
    /// With the bonus switched on, the window's Reveal is a PrizesWithBonusContent instead of the
    /// PrizesContent that the other two configs give.
    /// </summary>
    private const string WithBonus =
        "{ \"HeroRemoteConfig\": { \"hasHeroes\": true }, \"VfxRemoteConfig\": { \"isUse3DPackOpeningAnimation\": false }, " +
        "\"PackRemoteConfig\": { \"rvBonusRewardsWhenOpeningEnabled\": true } }";
    /// <summary>
    /// Says nothing about the 3D animation: the tests on this config find a packVfx on the window,
    /// so the 3D opening is what runs when the key is absent.
    /// </summary>
    private const string ThreeD = "{ \"HeroRemoteConfig\": { \"hasHeroes\": true } }";

    /// <summary>
    /// Owns the running game of one test, so it has to be disposed. Window and Controller are
    /// looked up on each read and nothing is cached here.
    /// </summary>
    private sealed class Kit : IDisposable
    {
        public Kit(string remoteConfig) => Cards = new CardsScreenKit(remoteConfig);

        public CardsScreenKit Cards { get; }
        public WindowCreator Creator => Cards.Creator;
        /// <summary>
        /// Turns null once the window has closed, which the tests take as proof of closing. A test
        /// that needs the window past that point keeps its own reference.
        /// </summary>
        public PrizesWindow? Window => Creator.TryGetWindow<PrizesWindow>();
        public PackController Controller => Cards.Alpha.Resolve<PackController>();

        /// <summary>
        /// Creates the pack and opens it in one entered scope, and returns the prizes in the order
        /// in which the reveal must show them. The seed goes to Open, so a test doesn't depend on a
        /// chance draw.
        /// </summary>
        public List<Prize> Open(PackId id, int seed = 1, Action<Pack>? edit = null)
        {
            using var entered = Cards.Game.Host.Enter();
            var pack = Cards.Alpha.Resolve<PackFactory>().CreateFrom(id, TransactionPlacement.Debug, TransactionPlacement.Debug, CurrencyUsedType.Debug, null);
            // Has to run before Open, because the prizes are drawn from the pack's possible prizes
            // there; a later edit would change nothing in the returned list.
            edit?.Invoke(pack);
            return Controller.Open(pack, TransactionPlacement.Debug, TransactionPlacement.Debug, CurrencyUsedType.Debug, null, seed, null, false);
        }

        /// <summary>
        /// The frame after the tap lets the game act on it. It also counts in the timing: a tap
        /// followed by Frames(5) takes six frames, a tenth of a second.
        /// </summary>
        public void TapNext(PrizeRevealBase reveal)
        {
            Cards.Tap(reveal.nextButton!);
            Cards.Game.Frames(1);
        }

        public void Dispose() => Cards.Dispose();
    }

    /// <summary>
    /// Walks the whole plain path with prizes.Count + 2 taps: one for each prize, one for the grid
    /// and one to close.
    /// </summary>
    [Fact]
    public void Each_tap_reveals_the_next_prize_then_the_empty_pack_scales_all_into_the_grid_and_a_last_tap_closes()
    {
        using var kit = new Kit(Plain);
        var closed = 0;
        kit.Controller.OnPrizesWindowClosed += () => closed++;
        var prizes = kit.Open(PackId.Common);
        var reveal = Assert.IsType<PrizesContent>(kit.Window!.Reveal);
        Assert.NotEmpty(prizes);
        var revealed = new List<Prize>();
        reveal.Revealed += (_, p) => revealed.Add(p);
        // Minus one can't be a count, so the check after the loop tells a grid that never spawned
        // from one that spawned empty.
        var grid = -1;
        reveal.GridSpawned += n => grid = n;
        foreach (var _ in prizes)
        {
            kit.TapNext(reveal);
            // Waits 0.75 s for the prize to come out. Tapping sooner would break the count, since
            // without speed-up a tap during the spit doesn't bring the next prize.
            kit.Cards.Game.Frames(45);
            Assert.NotNull(reveal.CurrentPrizeView);
        }
        Assert.Equal(prizes, revealed);
        Assert.Equal(-1, grid);
        // No prize is left, so this tap takes the last view away and spawns the grid with a view
        // for each prize.
        kit.TapNext(reveal);
        kit.Cards.Game.Frames(30);
        Assert.Equal(prizes.Count, grid);
        Assert.Null(reveal.CurrentPrizeView);
        Assert.Equal(prizes.Count, reveal.GridViews.Count);
        // Half a second after the tap the views exist but are still scaling in. The final state is
        // reached only after the further 90 frames, and the closing tap waits for it.
        Assert.False(reveal.ShowedFinalTotalRewards);
        kit.Cards.Game.Frames(90);
        Assert.True(reveal.ShowedFinalTotalRewards);
        Assert.All(reveal.GridViews, v => Assert.Equal(1f, v.Transform.LocalScale.X, 3));
        kit.TapNext(reveal);
        kit.Cards.Game.Frames(30);
        Assert.Null(kit.Window);
        Assert.Equal(1, closed);
        Assert.Empty(kit.Cards.Game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_grid_views_scale_in_one_after_another_after_the_pause()
    {
        using var kit = new Kit(Plain);
        var prizes = kit.Open(PackId.Common);
        var reveal = kit.Window!.Reveal!;
        // Called directly instead of tapping through the prizes, so the 33 frames count from the
        // moment the grid spawns.
        reveal.SpawnTotalReward();
        // At 0.55 s the first has started and the second (at 0.5 s + 0.1 s) not yet.
        kit.Cards.Game.Frames(33);
        Assert.InRange(reveal.GridViews[0].Transform.LocalScale.X, 0.01f, 0.99f);
        Assert.Equal(0f, reveal.GridViews[1].Transform.LocalScale.X);
        Assert.True(prizes.Count >= 2);
    }

    [Fact]
    public void A_pack_with_no_prizes_shows_the_empty_pack_and_closes_on_a_tap()
    {
        using var kit = new Kit(Plain);
        // The window is made and set up by hand, without PackController, so closing is counted
        // through the callback given to Setup and not through OnPrizesWindowClosed.
        var window = kit.Creator.CreateWindow<PrizesWindow>();
        var closed = 0;
        using (kit.Cards.Game.Host.Enter())
            window.Setup(new Pack { PackConfig = new PackConfig { packId = PackId.Common } }, [], false, () => closed++);
        // No tap is needed to get here: with an empty prize list the reveal goes to its final
        // state by itself, and the first tap closes.
        kit.Cards.Game.Frames(40);
        var reveal = window.Reveal!;
        Assert.True(reveal.ShowedFinalTotalRewards);
        Assert.Empty(reveal.GridViews);
        kit.TapNext(reveal);
        kit.Cards.Game.Frames(30);
        Assert.Equal(1, closed);
        Assert.Null(kit.Window);
    }

    [Fact]
    public void A_kept_window_set_up_again_reveals_its_next_pack_from_the_first_prize()
    {
        using var kit = new Kit(Plain);
        var first = kit.Open(PackId.Common);
        var window = kit.Window!;
        var reveal = window.Reveal!;
        // The appended null adds one round to the loop, and its tap spawns the grid. Another round
        // might close the window that the test wants to keep.
        foreach (var _ in first.Append(null))
        {
            kit.TapNext(reveal);
            kit.Cards.Game.Frames(45);
        }
        kit.Cards.Game.Frames(90);
        Assert.True(reveal.ShowedFinalTotalRewards);
        // Reuses the same window and reveal with a single prize and no close callback.
        using (kit.Cards.Game.Host.Enter()) window.Setup(window.Pack!, [first[0]], false);
        // Read before another frame runs: Setup itself must put the index back to zero and clear
        // the old grid, or the next pack would start in the finished state.
        Assert.Equal(0, reveal.CurrentPrizeViewIndex);
        Assert.False(reveal.ShowedFinalTotalRewards);
        Assert.Empty(reveal.GridViews);
        kit.TapNext(reveal);
        kit.Cards.Game.Frames(45);
        Assert.Equal(1, reveal.CurrentPrizeViewIndex);
        Assert.NotNull(reveal.CurrentPrizeView);
    }

    /// <summary>
    /// Two and three lie on either side of the limit, so a shift by one in the comparison fails one
    /// of the rows.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Speed_up_is_offered_from_the_third_home_pack(int opened, bool speedUp)
    {
        using var kit = new Kit(Plain);
        kit.Cards.Alpha.Resolve<HomePacksController>().TotalAmountOfHomePacksOpened = opened;
        kit.Open(PackId.Common);
        var reveal = kit.Window!.Reveal!;
        Assert.Equal(speedUp, reveal.CanSpeedUp);
        // A second tap during the spit skips it rather than queueing another.
        kit.TapNext(reveal);
        // Only four frames pass between the two taps, so the second one falls inside the first
        // prize's spit.
        kit.Cards.Game.Frames(3);
        kit.TapNext(reveal);
        kit.Cards.Game.Frames(3);
        // With speed-up the second tap ends the spit and the first prize counts as revealed.
        // Without it the spit is still running after eight frames and the index stays at zero.
        Assert.Equal(speedUp ? 1 : 0, reveal.CurrentPrizeViewIndex);
    }

    [Fact]
    public void New_players_see_the_reveal_advance_by_itself_every_second_and_a_half()
    {
        using var kit = new Kit(Plain);
        var prizes = kit.Open(PackId.Common);
        var reveal = kit.Window!.Reveal!;
        reveal.StartAutoAdvance();
        // 80 frames are 1.33 s, short of the 1.5 s interval. The next 40 bring the time to 2 s,
        // enough for the first prize to come out but too early for a second advance at 3 s.
        kit.Cards.Game.Frames(80);
        Assert.Equal(0, reveal.CurrentPrizeViewIndex);
        kit.Cards.Game.Frames(40);
        Assert.Equal(1, reveal.CurrentPrizeViewIndex);
        // Allows two seconds for each prize and five more for the grid, so the wait grows with the
        // number of prizes drawn.
        kit.Cards.Game.Frames(120 * prizes.Count + 300);
        Assert.True(reveal.ShowedFinalTotalRewards);
    }

    [Fact]
    public void A_pack_with_gems_offers_the_same_gems_again_and_a_failed_video_gives_nothing()
    {
        using var kit = new Kit(WithBonus);
        var gems = kit.Open(PackId.Common, edit: pack =>
        {
            // Leaves a certain gem prize as the only currency, so the pack holds exactly one gem
            // grant for the bonus to repeat.
            pack.PossibleCurrencyPrizes.Clear();
            var data = new CurrencyPrizeData { chance = 1f, currencyType = "Gem", AmountRange = new IntRange(7, 8) };
            pack.PossibleCurrencyPrizes.Add((CurrencyPrize)kit.Cards.Alpha.Resolve<PrizeFactory>().CreatePrizeFrom(data, false));
        });
        var reveal = Assert.IsType<PrizesWithBonusContent>(kit.Window!.Reveal);
        var granted = Assert.Single(gems.OfType<CurrencyPrize>(), p => p.currencyType == "Gem");
        var bonus = Assert.IsType<CurrencyPrize>(reveal.bonusPrize);
        // Compared with the granted amount and not with a fixed seven, so the test holds for
        // whatever amount the range yields.
        Assert.Equal(("Gem", granted.Amount), (bonus.currencyType, bonus.Amount));
        Assert.Equal(InstantPackType.Currency, reveal.bonusInstantPackData!.InstantPackType);
        var wallet = kit.Cards.Alpha.Resolve<IWallet>();
        // Read after the pack was opened, so the differences below come from the bonus alone.
        var before = wallet.GetAmountOf("Gem");
        // False stands for a video that failed: nothing is paid and the window stays, so the offer
        // can still be taken. True then pays and closes.
        using (kit.Cards.Game.Host.Enter()) reveal.GiveRVBonus(false);
        Assert.NotNull(kit.Window);
        Assert.Equal(before, wallet.GetAmountOf("Gem"));
        using (kit.Cards.Game.Host.Enter()) reveal.GiveRVBonus(true);
        Assert.Equal(before + granted.Amount, wallet.GetAmountOf("Gem"));
        kit.Cards.Game.Frames(20);
        Assert.Null(kit.Window);
    }

    [Fact]
    public void A_pack_without_gems_offers_copies_of_one_card_of_its_bonus_rarity()
    {
        using var kit = new Kit(WithBonus);
        // Removes only the gems and keeps other currencies, which shows that it is the missing gem
        // prize that turns the offer to cards.
        kit.Open(PackId.Common, edit: pack => pack.PossibleCurrencyPrizes.RemoveAll(p => p.currencyType == "Gem"));
        var reveal = Assert.IsType<PrizesWithBonusContent>(kit.Window!.Reveal);
        var config = kit.Window.Pack!.PackConfig;
        var bonus = Assert.IsType<CardsPrize>(reveal.bonusPrize);
        // The amount is on the prize, but the rarity is read from the instant pack data that goes
        // with it.
        Assert.Equal((config.RVBonusCardAmount, config.RVBonusCardRarity), (bonus.Amount, reveal.bonusInstantPackData!.CardRarity));
        Assert.Equal(InstantPackType.Cards, reveal.bonusInstantPackData.InstantPackType);
    }

    [Fact]
    public void With_upgrade_progress_a_prize_of_five_for_a_card_at_seven_of_ten_counts_from_two_and_only_a_crossing_pulses()
    {
        using var kit = new Kit(Plain);
        var prize = new CardsPrize { Data = new CardsPrizeData { cardRarity = CardRarity.Common }, CardId = CardId.Cannon };
        prize.SetAmount(5);
        CardsPrizeView view;
        using (kit.Cards.Game.Host.Enter())
            view = new Ombrell.Utils.DiFactory(kit.Cards.Alpha).Instantiate<CardsPrizeView>(kit.Cards.Game.Host.Templates().Get(PrizeTemplates.CardsPrizeViewPath)!,
                kit.Cards.Cards!.Transform);
        // The prize of 5 is already part of Now, so counting starts at Now - 5 with a target of
        // 10. From 2 to 7 never reaches 10, from 7 to 12 crosses it and pulses once, and from 11
        // to 16 starts full and has nothing to cross.
        var cases = new[] { (Now: 7, Pulses: 0, Full: false), (Now: 12, Pulses: 1, Full: false), (Now: 16, Pulses: 0, Full: true) };
        foreach (var (now, pulses, fullAtStart) in cases)
        {
            using (kit.Cards.Game.Host.Enter())
            {
                // The same view serves all three cases. The last expects no pulse after the second
                // had one, so the pulse count has to start afresh for each prize.
                view.Setup(prize);
                view.AnimateProgress(now, 10);
            }
            // Checked before a frame has run: the label must show the starting count at once, not
            // the final one.
            Assert.Equal($"{now - 5}/10", view.totalAmountLabel!.Text);
            Assert.Equal(fullAtStart, view.FullAtStart);
            kit.Cards.Game.Frames(100);
            Assert.Equal($"{now}/10", view.totalAmountLabel.Text);
            Assert.Equal(pulses, view.Pulses);
        }
    }

    [Fact]
    public void A_3d_opening_pulses_five_taps_opens_on_the_sixth_and_flies_every_card_into_the_grid()
    {
        using var kit = new Kit(ThreeD);
        var prizes = kit.Open(PackId.Common);
        var window = kit.Window!;
        var reveal = Assert.IsType<PrizesContent>(window.Reveal);
        var vfx = window.packVfx!;
        var charged = 0;
        vfx.Charged += () => charged++;
        // These taps only pulse the pack. It stays shut and no prize is counted, however long the
        // wait between them.
        for (var i = 0; i < 5; i++)
        {
            kit.TapNext(reveal);
            kit.Cards.Game.Frames(30);
            Assert.False(vfx.IsOpening);
        }
        Assert.Equal(0, reveal.CurrentPrizeViewIndex);
        kit.TapNext(reveal);
        Assert.True(vfx.IsOpening);
        // One charge and a filled grid are due within 1.67 s of the sixth tap. The cards then need
        // up to two more seconds to land, without another tap.
        kit.Cards.Game.Frames(100);
        Assert.Equal(1, charged);
        Assert.Equal(prizes.Count, reveal.GridViews.Count);
        kit.Cards.Game.Frames(120);
        Assert.Equal(prizes.Count, vfx.RevealedCards);
        Assert.True(reveal.ShowedFinalTotalRewards);
    }

    [Fact]
    public void Taps_that_go_on_after_a_3d_pack_tears_leave_its_prizes_to_land_and_show_before_one_closes()
    {
        using var kit = new Kit(ThreeD);
        var prizes = kit.Open(PackId.Common);
        var window = kit.Window!;
        var reveal = Assert.IsType<PrizesContent>(window.Reveal);
        var vfx = window.packVfx!;
        var host = kit.Cards.Game.Host;
        for (var i = 0; i < 6; i++)
        {
            kit.TapNext(reveal);
            kit.Cards.Game.Frames(20);
        }
        Assert.True(vfx.IsOpening);
        // The player goes on tapping, a tap every tenth of a second, as on the pack before it tore.
        var spawned = -1d;
        // Gives up after 100 taps, ten seconds, so a grid that never spawns fails with the message
        // below instead of hanging the test.
        for (var i = 0; i < 100 && spawned < 0; i++)
        {
            kit.TapNext(reveal);
            kit.Cards.Game.Frames(5);
            if (reveal.GridViews.Count > 0) spawned = host.Time.Time;
        }
        Assert.True(spawned >= 0, "the grid never spawned");
        Assert.Equal(Zentil.Distribution.Localization.GetTranslation("Generic.Continue"), reveal.tapHintLabel!.Text);
        // Stops a tenth of a second early because one round of the loop lasts that long; otherwise
        // the last tap could fall after the scale-in, when closing is right.
        while (host.Time.Time - spawned < reveal.ScaleInTime(prizes.Count) - 0.1)
        {
            kit.TapNext(reveal);
            kit.Cards.Game.Frames(5);
            Assert.False(window.IsClosing, $"closed {host.Time.Time - spawned:0.00} s after the grid spawned");
        }
        // By then every prize has landed upright in its cell.
        Assert.Equal(prizes.Count, vfx.RevealedCards);
        Assert.All(reveal.GridViews, v => Assert.Equal(System.Numerics.Quaternion.Identity, v.Transform.LocalRotation));
        for (var i = 0; i < 10 && !window.IsClosing; i++)
        {
            kit.TapNext(reveal);
            kit.Cards.Game.Frames(5);
        }
        // The window may already be destroyed by the time the loop looks at it, so either state
        // counts as closed.
        Assert.True(window.IsClosing || window.IsDestroyed);
    }
}

/// <summary>The flying currency window in the running game: rows, targets, pauses and its events.</summary>
public class FlyingCurrencyTests
{
    /// <summary>
    /// Opens the window without starting a flight and takes the free pack button as the target. The
    /// caller owns the returned kit and must dispose it.
    /// </summary>
    private static (CardsScreenKit Kit, FlyingUIAnimationWindow Window, RectTransform Target) Fly()
    {
        var kit = new CardsScreenKit();
        var window = kit.Creator.CreateWindow<FlyingUIAnimationWindow>();
        var target = kit.Game.Host.Objects.Find(Quillfen.Tesquo.CardsScreen.CardsScreenTemplates.FreePackButtonName)!.GetComponent<RectTransform>()!;
        return (kit, window, target);
    }

    [Fact]
    public void A_sequence_of_three_raises_the_finished_event_three_times_and_the_sequence_event_once_after_the_third()
    {
        var (kit, window, target) = Fly();
        using var _ = kit;
        var events = new List<string>();
        window.OnAnimationFinished += () => events.Add("finished");
        window.OnSequenceFinished += () => events.Add("sequence");
        using (kit.Game.Host.Enter()) window.StartSequenceAnimation("Coin", System.Numerics.Vector2.Zero, 3, 0.1f, () => events.Add("landed"), 1f, 0.1f, target);
        kit.Game.Frames(240);
        // In each flight the caller's callback comes before the finished event, and the sequence
        // event waits for the third finish.
        Assert.Equal(new[] { "landed", "finished", "landed", "finished", "landed", "finished", "sequence" }, events);
        Assert.Null(kit.Creator.TryGetWindow<FlyingUIAnimationWindow>());
    }

    [Fact]
    public void A_currency_without_a_row_or_a_target_finishes_at_once_and_closes_the_window()
    {
        var (kit, window, _) = Fly();
        using var __ = kit;
        var finished = 0;
        window.OnAnimationFinished += () => finished++;
        using (kit.Game.Host.Enter()) window.StartAnimation("NoSuchCurrency", System.Numerics.Vector2.Zero, 10, 1f, null, 0f, null);
        // Checked before any frame runs: the finished event is raised inside StartAnimation, so a
        // caller waiting for it isn't left hanging. Only the closing takes frames.
        Assert.Equal(1, finished);
        kit.Game.Frames(30);
        Assert.Null(kit.Creator.TryGetWindow<FlyingUIAnimationWindow>());
    }

    [Fact]
    public void Ten_thousand_coins_fly_as_the_capped_icons_and_land_the_whole_grant()
    {
        var (kit, window, target) = Fly();
        using var _ = kit;
        var landed = 0;
        var finished = 0;
        // Each icon reports its share of the grant, and the shares must add up exactly. If 10000
        // were split over 30 icons as 333 each, for instance, 10 coins would be lost.
        window.OnIconLanded += share => landed += share;
        window.OnAnimationFinished += () => finished++;
        using (kit.Game.Host.Enter()) window.StartAnimation("Coin", System.Numerics.Vector2.Zero, 10000, 1f, null, 0.1f, target);
        Assert.True(window.AmountToAnimate <= FlyingUIAnimationWindow.MaxIcons);
        kit.Game.Frames(300);
        Assert.Equal(10000, landed);
        Assert.Equal(1, finished);
        // The target must be back at its normal size once the last icon has landed.
        Assert.Equal(1f, target.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("Trophy", 0f)]
    [InlineData("DioramaCrystal", 0f)]
    [InlineData("SeasonMedals", 0f)]
    [InlineData("Coin", 0.2f)]
    [InlineData("Gem", 0.2f)]
    public void Trophies_crystals_and_medals_leave_without_the_pop_in_pause(string currency, float pause) =>
        Assert.Equal(pause, new FlyingUIAnimationWindow().PauseBeforeFly(currency));
}

/// <summary>Prize views and badges when their assets are there and when they are missing.</summary>
public class PrizeViewAssetsTests
{
    [Fact]
    public void The_badge_styles_load_from_their_asset_and_a_missing_asset_logs_once_and_gives_plain_styles()
    {
        using var game = new GameHost();
        var shipped = PrizeChessStyleSettings.Of(game.Host);
        // The fallback style is white, so any other colour shows that the values came from the
        // asset.
        Assert.NotEqual(Color.White, shipped.GetBy(PrizeRarityType.Epic).backColor);

        // A second host has a log of its own, so the warning counted below can only come from the
        // missing path.
        using var bare = new GameHost();
        var first = PrizeChessStyleSettings.Of(bare.Host, "Settings/Alpha/NoSuchStyles");
        var second = PrizeChessStyleSettings.Of(bare.Host, "Settings/Alpha/NoSuchStyles");
        // The fallback is kept and handed out again, which is why the second request doesn't log a
        // second time.
        Assert.Same(first, second);
        Assert.Equal(Color.White, first.GetBy(PrizeRarityType.Legendary).backColor);
        Assert.Single(bare.Log.Messages(LogLevel.Warning), m => m.Contains("No prize badge styles", StringComparison.Ordinal));
    }

    [Fact]
    public void A_currency_without_an_icon_shows_its_name_and_amount_as_text_and_warns_once()
    {
        using var kit = new CardsScreenKit();
        var views = new List<CurrencyPrizeView>();
        using (kit.Game.Host.Enter())
        {
            // Two views of the same currency are needed to show that the warning is given once for
            // the currency and not once for each view.
            for (var i = 0; i < 2; i++)
            {
                var view = new Ombrell.Utils.DiFactory(kit.Alpha).Instantiate<CurrencyPrizeView>(kit.Game.Host.Templates().Get(PrizeTemplates.CurrencyPrizeViewPath)!,
                    kit.Cards!.Transform);
                var prize = new CurrencyPrize { Data = new CurrencyPrizeData { currencyType = "Shells" } };
                prize.SetAmount(12);
                view.Setup(prize);
                views.Add(view);
            }
        }
        Assert.All(views, v =>
        {
            Assert.Equal("Shells x12", v.fallbackText!.Text);
            Assert.False(v.currencyImage!.Enabled);
            Assert.Equal("x12", v.amountLabel!.Text);
        });
        Assert.Single(kit.Game.Log.Messages(LogLevel.Warning), m => m.Contains("icon for Shells", StringComparison.Ordinal));
    }
}
