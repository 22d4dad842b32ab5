/*
 * Plays the popup that sells back a lost win streak, from its opening to its closing, in a seeded
 * running game. Kit breaks a streak of 3 and empties the wallet, and Open starts the chests
 * manager's check and runs frames until the window is up. The tests then pay with coins or report
 * an ad result and compare the streak, the coins and the task that ends with the popup.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Tests.Engine;
using Zentil.Packages;

namespace Tests.Game.Shop.Offers;

/// <summary>The chests mode's win-streak revive popup in the running game on the cards screen's seeded player.</summary>
public class ReviveWinStreakWindowTests
{
    private sealed class Kit : IDisposable
    {
        private readonly SeededHomeGame home = new();

        public Kit()
        {
            // Past the onboarding's tutorial packs, a streak of 3 was just broken.
            Alpha.Resolve<Quillfen.Tesquo.Packs.HomePacksController>().TotalAmountOfHomeTutorialPacksOpened = 2;
            Stats.PlayerWinStreak = 3;
            // The reset moves the 3 into LastWinStreak and sets PlayerWinStreak to 0, so the
            // streak must be set first. The popup has a lost streak to offer only after this call.
            Stats.ResetWinStreakAfterFail();
            Coins = 0;
        }

        public GameHost Game => home.Game;
        public DiContainer Alpha => home.Alpha;
        public ChestsManager Chests => Alpha.Resolve<ChestsManager>();
        public PlayerStatsProvider Stats => Alpha.Resolve<PlayerStatsProvider>();
        public IWallet Wallet => home.Wallet;
        public WindowCreator Windows => home.Windows;

        /// <summary>
        /// Sets an exact balance by spending or adding the difference through the wallet: from 500,
        /// a value of 0 spends 500. An equal balance makes no transaction, and a refused spend
        /// fails the test at once.
        /// </summary>
        public int Coins
        {
            get => (int)Wallet.GetAmountOf("Coin");
            set
            {
                var have = Wallet.GetAmountOf("Coin");
                if (have > value) Assert.True(Wallet.TrySpend(new Money("Coin", have - value), new WalletSpendInfo(ItemNameType.None, TransactionPlacement.Unknown, TransactionPlacement.Unknown, ItemTypeBridgeProvider.GetItemType("Coin"))));
                else if (have < value) Wallet.Add(new Money("Coin", value - have), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.Unknown, TransactionPlacement.Unknown, ItemTypeBridgeProvider.GetItemType("Coin")));
            }
        }

        public (ReviveWinStreakWindow Window, Task Shown) Open()
        {
            // The task is handed back without being awaited, because it completes when the popup
            // closes and the test itself has to run the frames that lead there.
            var shown = Chests.CheckIfShowReviveWins();
            Game.Frames(10);
            return (Windows.TryGetWindow<ReviveWinStreakWindow>()!, shown);
        }

        public void Dispose() => home.Dispose();
    }

    [Fact]
    public void The_popup_shows_the_lost_streak_and_its_taps_and_short_of_coins_offers_a_coin_pack_and_stays()
    {
        using var kit = new Kit();
        Assert.Equal(3, kit.Chests.GetReviveTaps());
        var (window, shown) = kit.Open();
        Assert.NotNull(window);
        Assert.Equal("3", window.currentStreakCountText!.Text);
        Assert.Equal("+" + kit.Chests.GetReviveTaps(), window.tapsToAddCount!.Text);
        Assert.Contains(kit.Chests.GetReviveWinStreakPrice().ToString(System.Globalization.CultureInfo.InvariantCulture), window.buyWithCoinsButtonPriceText!.Text);

        // With 0 coins the click opens the pack popup on top. The revive window stays open, its
        // task stays pending and LastWinStreak keeps its 3, so the player can still revive after
        // buying coins.
        window.OnClickReviveWinStreakWithCoins();
        kit.Game.Frames(10);
        var packs = kit.Windows.TryGetWindow<BuyMinimumCoinsIAPWindow>();
        Assert.NotNull(packs);
        Assert.Equal("CoinPack1", packs.Chosen!.Name);
        Assert.False(window.IsClosing);
        Assert.False(shown.IsCompleted);
        Assert.Equal((0, 3), (kit.Stats.PlayerWinStreak, kit.Stats.LastWinStreak));
    }

    [Fact]
    public void With_exactly_the_price_the_coins_are_spent_the_streak_comes_back_and_the_popup_closes()
    {
        using var kit = new Kit();
        var (window, shown) = kit.Open();
        // The balance is set after the popup opened, so the click must read the wallet afresh.
        // Holding exactly the price is the boundary case: it is enough, and it leaves 0.
        kit.Coins = kit.Chests.GetReviveWinStreakPrice();
        window.OnClickReviveWinStreakWithCoins();
        Assert.True(kit.Game.RunUntil(() => shown.IsCompleted, 300), "the popup did not close");
        Assert.Equal(0, kit.Coins);
        Assert.Equal(3, kit.Stats.PlayerWinStreak);
        Assert.Null(kit.Windows.TryGetWindow<BuyMinimumCoinsIAPWindow>());
    }

    [Fact]
    public void A_closed_video_changes_nothing_and_a_watched_one_revives_the_streak_for_free()
    {
        using var kit = new Kit();
        var (window, shown) = kit.Open();
        // A closed ad must leave the window usable, as the same window takes the successful result
        // further down.
        window.OnAdResult(false);
        kit.Game.Frames(5);
        Assert.False(window.IsClosing);
        Assert.Equal(0, kit.Stats.PlayerWinStreak);
        Assert.Contains("OnAdClosed", kit.Game.Log.Messages(LogLevel.Info));

        window.OnAdResult(true);
        Assert.True(kit.Game.RunUntil(() => shown.IsCompleted, 300), "the popup did not close");
        Assert.Equal(3, kit.Stats.PlayerWinStreak);
        // The wallet was empty from the start, so the streak cannot have been paid for with coins.
        Assert.Equal(0, kit.Coins);
    }
}
