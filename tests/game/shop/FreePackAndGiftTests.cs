/*
 * Drives the free pack, the daily gift, the video pack and a video-priced button in a started home
 * game with the Shop tab open. ShopTab brings the game to that state and finds the views; each
 * test then presses buttons or delivers a video result, and runs frames until the outcome shows.
 * Opened packs are collected from the PackOpened event, so a handler has to be attached before the
 * first press. A pack's reveal window must be closed before the next pack is opened.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop;

/// <summary>The Shop tab's free pack and daily gift in the started game, tapped as a player would.</summary>
public sealed class FreePackAndGiftTests
{
    private sealed class ShopTab : IDisposable
    {
        /// <summary>
        /// The shop view is raised and given frames before its layout is looked up, and the tab
        /// gets frames of its own before a test reads the views.
        /// </summary>
        public ShopTab()
        {
            Home = new SeededHomeGame();
            ShopEvents.RaiseShopView(true);
            Game.Frames(10);
            Game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.AlphaMode.Shop.NewShopLayout>()!.OnTabSelected(1);
            Game.Frames(10);
        }

        public SeededHomeGame Home { get; }
        public GameHost Game => Home.Game;
        public ShopDailyOffersController Offers => Home.Alpha.Resolve<ShopDailyOffersController>();

        /// <summary>
        /// Looks at inactive objects too, and Single throws unless exactly one matches, so a
        /// missing or duplicated view stops the test right here.
        /// </summary>
        public T Find<T>(Func<T, bool> which) where T : Behaviour => Game.Host.Objects.FindObjectsOfType<T>(includeInactive: true).Single(which);

        public void Dispose() => Home.Dispose();
    }

    [Fact]
    public void The_free_pack_opens_its_pack_once_for_free_then_once_per_video_up_to_the_day_limit()
    {
        using var shop = new ShopTab();
        var view = shop.Find<FreePacksOfferView>(v => v.packType == FreePackType.RegularFree);
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal(PackId.PlayBarLevel1cPack, view.PackToOpen);
        Assert.NotNull(view.packIcon!.Sprite);
        Assert.Equal("0/3", view.attemptsDoneText!.Text);
        var opened = new List<PackId>();
        shop.Home.Alpha.Resolve<PackController>().PackOpened += (pack, _, _) => opened.Add(pack.PackId);
        var creator = shop.Home.Windows;

        void CloseReveal()
        {
            // A window that is still closing does not count as open, so the wait cannot be
            // satisfied by the previous reveal. The 60 frames after Close let it finish before the
            // next press.
            Assert.True(shop.Game.RunUntil(() => creator.TryGetWindow<PrizesWindow>() is { IsClosing: false }, 300), "the pack's reveal did not open");
            creator.TryGetWindow<PrizesWindow>()!.Close();
            shop.Game.Frames(60);
        }

        // Invokes the handler directly, without a pointer hit; the next test covers real taps.
        view.pressButton!.OnClick.Invoke();
        CloseReveal();
        Assert.True(shop.Offers.FreePackOffer!.WasTaken);
        Assert.False(view.pressButton.Interactable);
        for (var video = 1; video <= 3; video++)
        {
            Assert.True(view.IsCanRecollectFreePack);
            // Delivers the result of a watched video without playing one. The label must then
            // count 1/3, 2/3 and 3/3.
            view.rvDailyFreePackButton!.OnAdResult(true);
            CloseReveal();
            Assert.Equal($"{video}/3", view.attemptsDoneText.Text);
        }
        Assert.False(view.IsCanRecollectFreePack);
        // A fourth result after the limit must open nothing. The expected list therefore has four
        // packs: one from the free press and three from videos.
        view.rvDailyFreePackButton!.OnAdResult(true);
        shop.Game.Frames(10);
        Assert.Equal(Enumerable.Repeat(PackId.PlayBarLevel1cPack, 4), opened);
        Assert.True(view.takenPanel!.ActiveSelf);
    }

    [Fact]
    public void After_the_free_take_a_tap_on_the_video_button_opens_the_pack_again_and_counts_the_video()
    {
        using var shop = new ShopTab();
        var view = shop.Find<FreePacksOfferView>(v => v.packType == FreePackType.RegularFree);
        var opened = new List<(PackId Pack, List<Prize> Prizes)>();
        shop.Home.Alpha.Resolve<PackController>().PackOpened += (pack, _, prizes) => opened.Add((pack.PackId, prizes));
        var creator = shop.Home.Windows;

        void TapAndCloseReveal(Button button)
        {
            // Casts a ray at the button's centre before tapping. The topmost hit must belong to
            // the button, otherwise a covering element would swallow the tap, and the message
            // names that element.
            var at = button.GetComponent<RectTransform>()!.GetWorldRect().Center;
            var hits = new List<RaycastResult>();
            shop.Game.Host.EventSystem().RaycastAll(at, hits);
            Assert.True(hits.Count > 0 && hits[0].GameObject!.Transform.IsChildOf(button.Transform), button.GameObject.Name + " lies under " + hits.FirstOrDefault());
            shop.Game.Tap(at);
            Assert.True(shop.Game.RunUntil(() => creator.TryGetWindow<PrizesWindow>() is { IsClosing: false }, 300), "the pack's reveal did not open");
            creator.TryGetWindow<PrizesWindow>()!.Close();
            shop.Game.Frames(60);
        }

        TapAndCloseReveal(view.pressButton!);
        Assert.True(shop.Offers.FreePackOffer!.WasTaken);
        // The free take does not count as a video, so the label still reads 0/3.
        Assert.Equal("0/3", view.attemptsDoneText!.Text);
        // The desktop's local video is always watched to its end.
        TapAndCloseReveal(view.rvDailyFreePackButton!._rewardVideoButton!.rvButton!);
        Assert.Equal("1/3", view.attemptsDoneText.Text);
        Assert.Equal(1, shop.Offers.GetCurrentRVPackcollectCount());
        Assert.Equal([PackId.PlayBarLevel1cPack, PackId.PlayBarLevel1cPack], opened.Select(o => o.Pack));
        // The second entry is the pack opened by the video; it must bring prizes as the free one
        // does.
        Assert.NotEmpty(opened[1].Prizes);
        Assert.True(view.rvDailyFreePackButton._rewardVideoButton.rvButton!.Interactable, "the next video cannot be taken");
    }

    [Fact]
    public void The_daily_gift_shows_todays_kind_and_its_coins_and_gems_count_their_video_on_the_gift_offers()
    {
        using var shop = new ShopTab();
        var cycle = shop.Find<ShopDailyGiftCycleController>(_ => true);
        var today = cycle.GetTodayRewardType();
        Assert.NotEqual(DailyGiftRewardType.None, today);
        Assert.Equal(today, shop.Home.Alpha.Resolve<DailyGiftProvider>().GetTodayRewardType());
        // Comparing with a one-element list proves both that today's gift is active and that no
        // other is.
        Assert.Equal([today], cycle.dailyGiftObjects.Where(g => g.GameObject.ActiveSelf).Select(g => g.type));
        // Today's gift shows the amount of today's entry.
        var entry = cycle.GetTodayReward()!;
        // The view may be absent for gifts that are not a currency, so it is read only inside the
        // check for coins and gems.
        var shown = cycle.dailyGiftObjects.Single(g => g.type == today).GetComponent<FreeCurrencyOfferView>();
        if (today is DailyGiftRewardType.Coins or DailyGiftRewardType.Gems)
        {
            var amount = int.Parse(shown!.amountLabel!.Text, System.Globalization.CultureInfo.InvariantCulture);
            // Gems must match the entry exactly. Coins may lie anywhere from the entry's amount up
            // to the controller's maximum.
            Assert.True(today == DailyGiftRewardType.Gems ? amount == entry.gems : amount >= entry.coins && amount <= cycle.maxCoinsAmount, $"{today} shows {amount}");
        }

        // Both kinds are tested whatever today's gift is. The counts and offers are functions, so
        // each assertion reads the current value and not one from before the press.
        var cases = new (DailyGiftRewardType Kind, Func<int> Videos, Func<ShopOffer?> Offer)[]
        {
            (DailyGiftRewardType.Coins, shop.Offers.GetCurrentRVDailyCoinRecollectCount, () => shop.Offers.FreeDailyCoinsOffer),
            (DailyGiftRewardType.Gems, shop.Offers.GetCurrentRVDailyGemRecollectCount, () => shop.Offers.FreeDailyGemsOffer),
        };
        foreach (var (kind, videos, offer) in cases)
        {
            var gift = cycle.dailyGiftObjects.Single(g => g.type == kind);
            // Switches the gift on by hand, as only today's is active, and gives its view a few
            // frames before it is read.
            gift.GameObject.SetActive(true);
            shop.Game.Frames(3);
            var view = gift.GetComponent<FreeCurrencyOfferView>()!;
            Assert.Same(offer(), view.ShopOffer);
            view.pressButton!.OnClick.Invoke();
            Assert.True(offer()!.WasTaken, kind + " was not taken");
            Assert.True(view.rvButton!.GameObject.ActiveSelf, kind + " offers no video");
            // The desktop's local video is always watched to its end.
            view.rvButton.rvButton!.OnClick.Invoke();
            // Waits for the gift offer's own video count to become 1, since the video takes some
            // frames to finish.
            Assert.True(shop.Game.RunUntil(() => videos() == 1, 300), kind + "'s video was not counted on the gift offer");
            Assert.Equal("2/2", view.attemptsRemainingText!.Text);
        }
    }

    [Fact]
    public void The_video_pack_opens_its_pack_through_the_reveal_for_each_watched_video_and_nothing_for_a_failed_one()
    {
        using var shop = new ShopTab();
        var button = shop.Find<RVPackButton>(_ => true);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.NotNull(button._packImage!.Sprite);
        var opened = new List<(PackId Pack, int Seed)>();
        shop.Home.Alpha.Resolve<PackController>().PackOpened += (pack, seed, _) => opened.Add((pack.PackId, seed));

        // A failed video returns null instead of something to run, and no pack is opened.
        Assert.Null(button.OnAdResult(false));
        Assert.Empty(opened);
        // The desktop's local video is always watched to its end.
        button._rewardVideoButton!.rvButton!.OnClick.Invoke();
        Assert.True(shop.Game.RunUntil(() => shop.Home.Windows.TryGetWindow<PrizesWindow>() is { IsClosing: false }, 300), "the pack's reveal did not open");
        Assert.Equal([(PackId.PlayBarLevel1cPack, 0)], opened);
        Assert.True(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_priced_buy_button_looks_waiting_while_its_configuration_cannot_be_bought()
    {
        using var shop = new ShopTab();
        var looks = shop.Find<RVPackBoosterButton>(b => b.purchaseElement!.Config!.Name == "GemsForVideos");
        var config = (RVPurchaseConfig)looks.purchaseElement!.Config!;
        // Lets the button settle before its first look is read; it changes its look while frames
        // run, not at the moment the configuration changes.
        shop.Game.Frames(70);
        Assert.True(looks.rvOnObj!.ActiveSelf);
        Assert.False(looks.rvOffObj!.ActiveSelf);

        // Moves the reset into the future by the configuration's own delay, against the real UTC
        // time. Setting it a minute into the past afterwards makes the offer available again.
        config.Reset_date = DateTime.UtcNow.AddHours(config.HoursDelay);
        Assert.True(shop.Game.RunUntil(() => looks.rvOffObj.ActiveSelf, 120), "the button kept its video look");
        Assert.False(looks.rvOnObj.ActiveSelf);
        config.Reset_date = DateTime.UtcNow.AddMinutes(-1);
        Assert.True(shop.Game.RunUntil(() => looks.rvOnObj.ActiveSelf, 120), "the button kept its waiting look");
    }
}
