/*
 * Starts the game on a seeded player and checks the home pack slots by tapping the screen and
 * comparing the views, windows and wallet with what HomePacksController holds. HomeSlotsKit sets
 * the screen size, seeds preferences and pack records, starts the app and waits for the home
 * screen; the seeding has to come before the start. The tests then follow one pattern: tap the
 * centre of a control, run frames so that the window or animation can move on, and read the
 * result. Without a record of its own a test gets four slots that are opening, ready to collect,
 * waiting to start and empty.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Meta.Packs;

/// <summary>The whole game at home on the seeded slots player: the battle tab's slots, their windows and prompts, tapped like a device.</summary>
internal sealed class HomeSlotsKit : IDisposable
{
    /// <summary>
    /// One moment shared by the seed and by the records the tests write, so a start time given as
    /// an offset from it, such as a minute ago, agrees with the time the demo data was seeded for.
    /// </summary>
    public static readonly DateTime Now = DateTime.UtcNow;

    /// <summary>
    /// The order matters: the preferences and the pack record are written before Game.Start, so the
    /// app finds them when it loads. A null record leaves the choice of slots to HomePacksDemo.
    /// </summary>
    public HomeSlotsKit(HomePacksSave? record = null, params string[] tutorialsDone)
    {
        Game.Host.UiScreen().SetSize(1080, 1920);
        // A tutorial is done once the preferences hold its name.
        if (tutorialsDone.Length > 0) Game.SeedInts(tutorialsDone.Select(name => (name, 1)).ToArray());
        HomePacksDemo.Seed(Game.Host, Now, HomePacksDemo.RemoteConfig, record);
        App = Game.Start();
        Game.RunUntilStarted();
        // The pattern is false both while the window does not exist and while it is still hidden,
        // so the tests begin with a home screen that can be tapped. The limit of 400 turns a start
        // that hangs into a failed assertion.
        Assert.True(Game.RunUntil(() => Creator.TryGetWindow<HomeWindow>() is { IsHidden: false }, 400), "the home screen did not open");
        Game.Frames(10);
    }

    public GameHost Game { get; } = new();
    public TesquoApp App { get; }
    /// <summary>
    /// The pack controllers, the wallet and the window creator are resolved from the container of
    /// the Alpha mode, not from the app's own. It is looked up anew at each use, so it works only
    /// once the constructor has started the app.
    /// </summary>
    public DiContainer Alpha => App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
    public WindowCreator Creator => Alpha.Resolve<WindowCreator>();
    public HomePacksController Home => Alpha.Resolve<HomePacksController>();
    public double Gems => Alpha.Resolve<IWallet>().GetAmountOf("Gem");
    public HomePackViewsController Views => Game.Host.Objects.FindObjectOfType<HomePackViewsController>()!;

    /// <summary>
    /// Goes through the screen position instead of calling a handler, so a test also covers where
    /// the control is laid out. The target needs a RectTransform on its object.
    /// </summary>
    public void Tap(Component target) => Game.Tap(target.GetComponent<RectTransform>()!.GetWorldRect().Center);

    /// <summary>Closes the prizes window a collect opened, as a player's last tap does.</summary>
    public void ClosePrizes()
    {
        // Five frames let the window appear after the collect, and the sixty after the close let
        // the screen settle before the slots are read. With no prizes window open the close does
        // nothing and the frames still run.
        Game.Frames(5);
        Creator.TryGetWindow<PrizesWindow>()?.Close();
        Game.Frames(60);
    }

    public void Dispose() => Game.Dispose();
}

public sealed class HomePacksInGameTests
{
    /// <summary>The pack-opening tutorial over the real battle tab: its slot target is the first slot whose pack waits to start.</summary>
    [Fact]
    public void The_pack_opening_tutorial_points_at_the_first_waiting_slot_then_the_info_window_s_start_and_the_pack_opens()
    {
        using var kit = new HomeSlotsKit();
        var overlay = kit.Game.Host.Objects.FindObjectsOfType<Drux.Utils.TutorialMaskWindow>().First(w => w.IsActiveAndEnabled);
        // No other pack opening: the info window offers the start.
        kit.Home.CurrentHomePacks[0] = null;
        // Slot 0 was emptied straight in the controller's array, so the views are redrawn by hand
        // before they are read. Slot 1 holds a finished pack that waits to be collected, which
        // makes slot 2 the first one waiting to start.
        kit.Views.UpdateViews();
        var slot = kit.Views.views[2];
        Assert.Equal(HomePackHolderView.Look.Ready, slot.Shown);
        // The comparison is with a list of one, so it fails both when the tutorial's target is
        // another slot's button and when two slots carry the target name at once.
        Assert.Equal([slot.pressButton!.GameObject],
            overlay.MaskTargets.Where(t => t.MaskTargetName == Drux.Utils.MaskTargetName.FirstPackSlot).Select(t => t.GameObject));

        Drux.Utils.TutorialMaskWindow.RequestStartTutorial("BeforeOpenPackTutorial", true);
        foreach (var step in new[] { 0, 1 })
        {
            // Waiting for the step number as well as for a live hole keeps the second tap from
            // landing in the hole of step 0. Step 0 taps the slot and step 1 taps the start in the
            // info window.
            Assert.True(kit.Game.RunUntil(() => overlay.IsHoleLive && overlay.CurrentStepIndex == step, 300), $"step {step} showed no hole");
            kit.Game.Tap(overlay.HoleScreenCentre);
        }
        kit.Game.Frames(10);
        Assert.Null(Drux.Utils.TutorialMaskWindow.CurrentTutorial);
        Assert.True(overlay.IsCompleted("BeforeOpenPackTutorial"));
        // The pack can only be opening here if the two taps in the holes reached the slot and then
        // the start button, since the test never calls StartOpening itself.
        Assert.Equal(HomePackHolderView.Look.Opening, slot.Shown);
    }

    [Fact]
    public void The_battle_tab_draws_each_slot_by_its_state_and_the_info_window_finishes_a_running_pack_for_gems()
    {
        using var kit = new HomeSlotsKit();
        var views = kit.Views;
        Assert.True(views.GameObject.ActiveInHierarchy);
        Assert.Equal([HomePackHolderView.Look.Opening, HomePackHolderView.Look.Collect, HomePackHolderView.Look.Ready, HomePackHolderView.Look.Empty],
            views.views.Select(v => v.Shown));
        var bar = kit.Game.Host.Objects.FindObjectOfType<WinProgressBar>()!;
        Assert.True(bar.GameObject.ActiveInHierarchy);
        Assert.Equal(5, bar.Steps.Count);
        // The first step of the seeded player is already won and its reward taken, so tapping it
        // gives the text for a collected reward.
        kit.Tap(bar.Transform.Find("Step0")!.GameObject.GetComponent<RectTransform>()!);
        kit.Game.Frames(2);
        Assert.Equal("Reward collected", bar.InfoText);

        // The locked Diamond: its window offers no start while the Common opens, only the gem finish.
        kit.Tap(views.views[2].pressButton!);
        kit.Game.Frames(5);
        var info = kit.Creator.TryGetWindow<HomePackInfoWindow>()!;
        Assert.Same(kit.Home.CurrentHomePacks[2], info.HomePackHolder);
        // Slot 0 is still opening, and a second pack is not offered a start meanwhile; the window
        // shows the notice about the other pack in its place. Later in the test the same window
        // offers the start, once slot 0 is empty.
        Assert.False(info.startOpening!.ActiveSelf);
        Assert.True(info.anotherIsUnlocking!.ActiveSelf);
        kit.Tap(info.closeButton!);
        kit.Game.Frames(30);

        // The opening Common: its timer, and the finish that pays the minutes left.
        kit.Tap(views.views[0].pressButton!);
        kit.Game.Frames(5);
        info = kit.Creator.TryGetWindow<HomePackInfoWindow>()!;
        Assert.True(info.finishingTimer!.ActiveSelf);
        Assert.False(info.anotherIsUnlocking!.ActiveSelf);
        // The price is read before the tap because the finish takes the holder out of its slot,
        // after which there is nothing left to ask.
        var price = kit.Home.CurrentHomePacks[0]!.GemsToOpenImmediately;
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), info.finishNowPriceLabel!.Text);
        var gems = kit.Gems;
        kit.Tap(info.finishNowButton!);
        kit.ClosePrizes();
        // An exact difference also means that the pack's prizes brought no gems; a change to the
        // demo seed or to the pack's contents could upset this line without any fault in the
        // payment.
        Assert.Equal(gems - price, kit.Gems);
        Assert.Null(kit.Home.CurrentHomePacks[0]);
        // The seeded player has opened three packs, and the paid finish collects the pack at once,
        // which makes four.
        Assert.Equal(4, kit.Home.TotalAmountOfHomePacksOpened);
        Assert.Equal(HomePackHolderView.Look.Empty, views.views[0].Shown);

        // With no pack opening the Diamond's window starts it.
        kit.Tap(views.views[2].pressButton!);
        kit.Game.Frames(5);
        info = kit.Creator.TryGetWindow<HomePackInfoWindow>()!;
        Assert.True(info.startOpening!.ActiveSelf);
        kit.Tap(info.startButton!);
        kit.Game.Frames(30);
        Assert.Equal(HomePackHolderView.Look.Opening, views.views[2].Shown);
    }

    [Fact]
    public void Without_the_gems_the_finish_opens_the_shop_on_gems_and_the_pack_keeps_running()
    {
        // One Legendary started a minute ago leaves nearly its whole opening time to pay for, and
        // the other slots stay empty.
        using var kit = new HomeSlotsKit(new HomePacksSave
        {
            TotalAmountOfPacksReceived = 6,
            PackSaves = [new HomePackSave { PackId = PackId.Legendary, WasStarted = true, TimeWhenWasStarted = HomeSlotsKit.Now.AddMinutes(-1), HomePackNumber = 5 }],
        });
        var views = kit.Views;
        kit.Tap(views.views[0].pressButton!);
        kit.Game.Frames(5);
        var info = kit.Creator.TryGetWindow<HomePackInfoWindow>()!;
        // Five gems left: far from the price of the hours left.
        var wallet = kit.Alpha.Resolve<IWallet>();
        // Spending all but five gems through the wallet makes the balance known whatever the seed
        // gave, provided it gave more than five. The check that follows confirms that the price
        // really is out of reach.
        Assert.True(wallet.TrySpend(new Ombrell.Currencies.Money("Gem", kit.Gems - 5), new WalletSpendInfo(ItemNameType.HomePackFullTimeSkip,
            TransactionPlacement.HomePackTimeSkip, TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency)));
        Assert.True(kit.Home.CurrentHomePacks[0]!.GemsToOpenImmediately > kit.Gems);
        var shop = new List<bool>();
        var categories = new List<ShopWindow.Category>();
        // These are named local functions so that the same delegates can be taken off again below.
        // The events belong to the ShopEvents type and not to the kit, so a handler left behind
        // would outlive this test.
        void OnShop(bool show) => shop.Add(show);
        void OnCategory(ShopWindow.Category c, bool _) => categories.Add(c);
        ShopEvents.OnShopView += OnShop;
        ShopEvents.OnScrollShopCategory += OnCategory;
        var gems = kit.Gems;
        kit.Tap(info.finishNowButton!);
        kit.Game.Frames(30);
        ShopEvents.OnShopView -= OnShop;
        ShopEvents.OnScrollShopCategory -= OnCategory;
        // The lists must hold exactly one entry each: the shop is shown once and scrolled once, to
        // gems. A repeated event would fail here as well.
        Assert.Equal([true], shop);
        Assert.Equal([ShopWindow.Category.Gems], categories);
        Assert.Equal(gems, kit.Gems);
        Assert.True(kit.Home.CurrentHomePacks[0]!.IsOpening);
    }

    [Fact]
    public void The_keep_popup_sells_the_promised_pack_for_its_whole_time_or_lets_it_go()
    {
        using var kit = new HomeSlotsKit();
        var keep = kit.Alpha.Resolve<KeepHomePackController>();
        var home = kit.Home;
        home.LastPromisedHomePack = PackId.Common;
        var popup = (KeepBoosterPopup)keep.ShowKeepPack()!;
        kit.Game.Frames(5);
        // A Common takes 7200 seconds, which is 120 minutes, and a gem pays for five minutes: 120
        // / 5 = 24. The promised pack has not run at all, so its whole time is charged.
        Assert.Equal("24", popup.openPrice!.Text);
        Assert.True(keep.SeenPopupOnce);
        var gems = kit.Gems;
        var received = home.TotalAmountOfHomePacksReceived;
        kit.Tap(popup.openButton!);
        kit.ClosePrizes();
        Assert.True(popup.CloseTask.IsCompleted);
        Assert.Equal(gems - 24, kit.Gems);
        Assert.Equal(received + 1, home.TotalAmountOfHomePacksReceived);
        Assert.Equal(4, home.TotalAmountOfHomePacksOpened);
        // The last history entry is the newest decision, with false for a pack that was kept and
        // true for one that was let go.
        Assert.False(home.HomePackSkippedHistory[^1]);

        popup = (KeepBoosterPopup)keep.ShowKeepPack()!;
        kit.Game.Frames(5);
        kit.Tap(popup.skipButton!);
        kit.Game.Frames(30);
        Assert.True(popup.CloseTask.IsCompleted);
        Assert.Equal(gems - 24, kit.Gems);
        // Letting the pack go is free but still counts it as received. That count picks the next
        // pack of the order, so a declined pack is passed over and not promised again.
        Assert.Equal(received + 2, home.TotalAmountOfHomePacksReceived);
        Assert.True(home.HomePackSkippedHistory[^1]);
    }

    [Fact]
    public void Three_ready_packs_two_of_them_started_by_scheduling_open_the_prompt_whose_close_opens_the_first()
    {
        // Two days are longer than the opening times of the three packs below, so they load as
        // ready, which the prompt needs.
        var longAgo = HomeSlotsKit.Now.AddDays(-2);
        using var kit = new HomeSlotsKit(new HomePacksSave
        {
            TotalAmountOfPacksReceived = 6,
            TotalAmountOfHomePacksOpened = 3,
            PackSaves =
            [
                null,
                new HomePackSave { PackId = PackId.Common, WasStarted = true, TimeWhenWasStarted = longAgo, HomePackNumber = 3 },
                new HomePackSave { PackId = PackId.Rare, WasStarted = true, TimeWhenWasStarted = longAgo, HomePackNumber = 4 },
                new HomePackSave { PackId = PackId.Epic, WasStarted = true, TimeWhenWasStarted = longAgo, HomePackNumber = 5 },
            ],
        });
        var prompt = kit.Game.Host.Objects.FindObjectOfType<TryOpenWindowAllPacksAreReadyToOpen>()!;
        // This is the controller's own array and not a copy: the test sets entries in it and later
        // sees them cleared by the prompt.
        var flags = kit.Home.PacksThatStartedUsingSchedulingForNotification;
        flags[2] = true;
        Assert.Null(prompt.TryOpen());   // one scheduled start is not enough
        flags[3] = true;
        var window = prompt.TryOpen()!;
        // Opening the prompt resets the flags. As a single flag is not enough to open it, the same
        // starts cannot bring it up a second time.
        Assert.All(flags, f => Assert.False(f));
        kit.Game.Frames(5);
        kit.Tap(window.okButton!);
        kit.ClosePrizes();
        // The first ready pack sits in slot 1, as slot 0 was empty from the start. Its collection
        // leaves slots 2 and 3 filled; packs do not move up.
        Assert.Equal([true, true, false, false], kit.Home.CurrentHomePacks.Select(h => h == null));
        Assert.Equal(4, kit.Home.TotalAmountOfHomePacksOpened);
    }

    [Fact]
    public void A_won_pack_waits_unseen_until_the_win_bar_flies_it_into_its_slot_and_the_reminder_reads_the_slots()
    {
        using var kit = new HomeSlotsKit();
        var home = kit.Home;
        var slots = kit.Alpha.Resolve<Quillfen.Tesquo.Notifications.IHomePackSlotsSource>();
        Assert.Equal([true, true, true, false], slots.Slots.Select(s => s.HoldsPack));
        // A pack is being unlocked, so no "packs wait" reminder.
        Assert.False(kit.Alpha.Resolve<Quillfen.Tesquo.Notifications.NotificationsScheduler>().IsPacksOpening());

        while (home.CurrentHomePacks[3] == null) home.TryGiveNextPack();
        kit.Game.Frames(2);
        var view = kit.Views.views[3];
        // The holder is in its slot already, yet the view draws the slot as empty while this flag
        // is set. The controller and the screen differ on purpose until the arrival has played.
        Assert.True(home.CurrentHomePacks[3]!.needToPlayReceiveAnimation);
        Assert.Equal(HomePackHolderView.Look.Empty, view.Shown);
        var bar = kit.Game.Host.Objects.FindObjectOfType<WinProgressBar>()!;
        var finished = 0;
        bar.OnAnimationFinished += () => finished++;
        bar.StartWinProgressBar();
        // The frame counts add up along the animation: at 10 the bar still fills, at 50 the pack
        // is in flight, at 120 everything is over. A change to the length of either phase has to
        // be matched here.
        kit.Game.Frames(10);
        Assert.Equal(0, finished);   // the fill still grows to the step just won
        Assert.False(view.pack!.ActiveSelf);
        kit.Game.Frames(40);
        Assert.Equal(0, finished);   // the pack flies
        Assert.True(view.pack.ActiveSelf);
        kit.Game.Frames(70);
        Assert.Equal(1, finished);
        // The end of the flight clears the flag, and that lets the view go from Empty to Ready.
        // The scale must come back to exactly one, or the pack would stay drawn at a size from its
        // flight.
        Assert.False(home.CurrentHomePacks[3]!.needToPlayReceiveAnimation);
        Assert.Equal(HomePackHolderView.Look.Ready, view.Shown);
        Assert.Equal(System.Numerics.Vector3.One, view.pack.Transform.LocalScale);
    }

    /// <summary>
    /// The names of the finished tutorials are taken from the config files whose names match the
    /// pattern, without their extension, so a new pack-opening tutorial named in the same way is
    /// marked done without an edit here.
    /// </summary>
    [Fact]
    public void A_ready_tutorial_pack_shows_the_hand_until_its_slot_is_tapped_and_other_packs_never_do()
    {
        // The hand shows while no tutorial plays: the pack-opening tutorials are done.
        using var kit = new HomeSlotsKit(new HomePacksSave
        {
            TotalAmountOfPacksReceived = 2,
            PackSaves =
            [
                new HomePackSave { PackId = PackId.Tutorial, HomePackNumber = 1 },
                new HomePackSave { PackId = PackId.Common, HomePackNumber = 2 },
            ],
        }, Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "TutorialConfigs"), "*Open*Pack*.json").Select(Path.GetFileNameWithoutExtension).ToArray()!);
        var views = kit.Views.views;
        Assert.Equal(HomePackHolderView.Look.Ready, views[0].Shown);
        Assert.Null(Drux.Utils.TutorialMaskWindow.CurrentTutorial);
        Assert.True(views[0].tutorialHand!.ActiveSelf);
        // The Common is just as ready to start as the pack beside it, so the missing hand comes
        // from the kind of pack and not from its state.
        Assert.False(views[1].tutorialHand!.ActiveSelf);
        Assert.NotNull(views[0].packImages[0].Sprite);
        kit.Tap(views[0].pressButton!);
        kit.Game.Frames(5);
        Assert.False(views[0].tutorialHand.ActiveSelf);
    }
}
