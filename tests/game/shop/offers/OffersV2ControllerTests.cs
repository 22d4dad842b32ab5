/*
 * Fires the offers controller's triggers (launch, win, loss, idle, card upgrade, end of tutorials,
 * battle without tickets) and checks which bundle comes up. A test builds an OffersKit from
 * priority lists, adjusts its clock, sessions, coins or remote configs, calls a trigger on
 * kit.Offers and reads kit.Picked, which is "none" when that trigger showed nothing. The rotation
 * index and the upgrade count live on the controller between triggers, so the order of calls
 * within one kit matters. The idle tests at the end step the host's frames to let a timer run.
 */
using Ombrell.Currencies;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;
using Ombrell.Wallet;
using Zentil.Configs;

namespace Tests.Game.Shop.Offers;

public class OffersV2ControllerTests
{
    /// <summary>
    /// Launch, win, idle and tutorial-end triggers draw from generalPriority in these tests; a case
    /// about another list builds its own settings.
    /// </summary>
    private static OffersV2Settings General(params string[] configs) => new() { generalPriority = OffersKit.Entries(configs) };

    /// <summary>
    /// From saved index 2, run 0 shows HotDropBundleA and wraps the index to 0, run 1 shows
    /// GemBundleSaleV2 and leaves 1, run 2 shows VantorBundle and leaves 2. The index therefore
    /// names the next entry to try, not the last one shown.
    /// </summary>
    [Fact]
    public void Launches_walk_the_general_list_round_robin_from_the_saved_index_and_save_where_they_stopped()
    {
        string[] list = ["GemBundleSaleV2", "VantorBundle", "HotDropBundleA"];
        var shown = new List<string>();
        var saved = 2;
        // Three app runs: each has its own controller restored from the last run's index.
        for (var run = 0; run < 3; run++)
        {
            using var kit = new OffersKit(General(list));
            kit.Offers.generalPrioRotationIndex = saved;
            kit.Offers.OnGameLaunch();
            shown.Add(kit.Picked);
            saved = kit.Offers.generalPrioRotationIndex;
            if (run == 0) Assert.Equal(0, saved);
            // The launch offer runs once per app run.
            kit.Offers.OnGameLaunch();
            Assert.Equal("none", kit.Picked);
        }
        Assert.Equal(["HotDropBundleA", "GemBundleSaleV2", "VantorBundle"], shown);
    }

    [Fact]
    public void With_every_entry_ineligible_a_trigger_shows_none_and_the_index_ends_at_0()
    {
        using var kit = new OffersKit(General("TicketLimitedTimeOffer", "TicketLimitedTimeOffer"));
        // Starting at 1 makes the walk wrap, and with both entries refused it has to stop after
        // going round instead of circling for ever.
        kit.Offers.generalPrioRotationIndex = 1;
        Assert.Null(kit.Offers.OnGameLaunch());
        Assert.Equal(("none", 0), (kit.Picked, kit.Offers.generalPrioRotationIndex));
    }

    /// <summary>
    /// With 0 or 1 sessions nothing shows and the index stays as saved, even at 7. With 5 sessions,
    /// index 1 lies past the one entry left, so the walk restarts at 0, shows it and wraps back to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 1, false)]
    [InlineData(1, 5, 0, true)]
    [InlineData(1, 1, 0, false)]
    public void A_saved_index_past_the_list_restarts_at_0_and_a_missing_configuration_is_dropped_with_a_line(int index, int sessions, int expectedIndex, bool shows)
    {
        var settings = General("GemBundleSaleV2", "NoSuchBundle");
        using var kit = new OffersKit(settings, sessions: sessions);
        // Building the kit removes the unknown name from the settings object's own list, which is
        // why settings is held in a local. That leaves one entry and puts a saved index of 1 past
        // the end.
        Assert.Single(settings.generalPriority);
        Assert.Contains(kit.Errors, e => e.Contains("'NoSuchBundle'") && e.Contains("does not exist"));
        kit.Offers.generalPrioRotationIndex = index;
        kit.Offers.OnGameLaunch();
        Assert.Equal((shows ? "GemBundleSaleV2" : "none", shows ? expectedIndex : index), (kit.Picked, kit.Offers.generalPrioRotationIndex));
    }

    [Theory]
    [InlineData(12, false)]
    [InlineData(13, true)]
    [InlineData(27, true)]
    [InlineData(28, false)]
    public void The_cupid_offer_shows_from_13_to_27_February_only(int day, bool shows)
    {
        var settings = General("DirectDealCupid");
        settings.cupidProductId = "com.quillfen.vantorix.directdealcupid";
        using var kit = new OffersKit(settings);
        // At 23:00 UTC day 27 still counts and day 12 does not yet. The clock moves after the kit
        // is built, so the date has to be read when the trigger fires.
        kit.Clock.Now = new DateTime(2027, 2, day, 23, 0, 0, DateTimeKind.Utc);
        kit.Offers.OnGameLaunch();
        Assert.Equal(shows ? "DirectDealCupid" : "none", kit.Picked);
    }

    /// <summary>
    /// The five Commons reach a multiple of three once, at the third. The Rare and the Legendary
    /// trigger straight away without adding to the count, which stays at 5.
    /// </summary>
    [Fact]
    public void Every_third_Common_upgrade_and_every_rarer_one_triggers_a_card_upgrade_offer()
    {
        using var kit = new OffersKit(new OffersV2Settings { cardUpgradePriority = OffersKit.Entries("GemBundleSaleV2") });
        var shown = new List<string>();
        foreach (var rarity in new[] { CardRarity.Common, CardRarity.Common, CardRarity.Common, CardRarity.Common, CardRarity.Common, CardRarity.Rare, CardRarity.Legendary })
        {
            kit.Offers.OnCardUpgraded(rarity);
            shown.Add(kit.Picked);
        }
        Assert.Equal(["none", "none", "GemBundleSaleV2", "none", "none", "GemBundleSaleV2", "GemBundleSaleV2"], shown);
        Assert.Equal(5, kit.Offers.totalCommonUpgradesDone);
    }

    [Fact]
    public void With_a_win_frequency_of_3_the_win_offer_is_considered_after_the_3rd_and_6th_match_and_suppresses_the_launch_offer()
    {
        using var kit = new OffersKit(General("GemBundleSaleV2"));
        var offered = new List<int>();
        for (var match = 1; match <= 7; match++)
        {
            kit.StartMatch();
            kit.Offers.OnGameWin();
            if (kit.Picked != "none") offered.Add(match);
        }
        Assert.Equal([3, 6], offered);
        // Launch has not run in this kit before and its list has an entry that can show, so "none"
        // here comes from the earlier win offers and not from the once-per-run rule.
        kit.Offers.OnGameLaunch();
        Assert.Equal("none", kit.Picked);
    }

    [Fact]
    public void A_due_coin_offer_is_created_while_the_list_is_walked_even_when_a_later_rule_rejects_it()
    {
        using var kit = new OffersKit(General("CoinLimitedTimeOffer"), coins: 500);
        var config = kit.Settings.generalPriority[0].PurchaseConfig!;
        // This rule rejects the entry, but the timed offer is started before the rule is applied.
        // The trigger shows nothing and still sets a 6-hour end time, raises the event once and
        // requests a save.
        config.isHasMinRarityRule = true;
        config.minCardRarityRequirement = CardRarity.Legendary;
        var raised = 0;
        kit.Bundle.coinLimitedTimefferActivated += _ => raised++;
        kit.Offers.OnGameLaunch();
        Assert.Equal("none", kit.Picked);
        Assert.Equal(kit.Clock.Now.AddHours(6), kit.Bundle.CoinLimitedTimeOfferEndTime);
        Assert.Equal(1, raised);
        Assert.NotEmpty(kit.Saves.Requests);
    }

    [Fact]
    public void While_the_chests_mode_is_live_the_twin_lists_are_used()
    {
        var settings = new OffersV2Settings { matchLosePriority = OffersKit.Entries("GemBundleSaleV2"), matchLosePriorityTicketsAB = OffersKit.Entries("VantorBundle") };
        using var kit = new OffersKit(settings);
        kit.Offers.OnGameLose();
        Assert.Equal("GemBundleSaleV2", kit.Picked);
        // The controller has already fired once by now, so the choice of list must be made again
        // at each trigger; a cached choice would still give GemBundleSaleV2.
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
        kit.Offers.OnGameLose();
        Assert.Equal("VantorBundle", kit.Picked);
    }

    /// <summary>
    /// One block is lifted as the other is set, so the two are proved separately. The last call
    /// shows the bundle, which proves that the blocked triggers used nothing up.
    /// </summary>
    [Fact]
    public void A_tutorial_that_can_start_or_bundle_offers_off_stop_every_list_trigger()
    {
        using var kit = new OffersKit(General("GemBundleSaleV2"));
        var tutorial = new SwitchTutorial { CanStart = true };
        kit.Tutorials.Tutorials.Add(tutorial);
        kit.Offers.OnTutorialsEnd();
        Assert.Equal("none", kit.Picked);
        tutorial.CanStart = false;
        ShopRemoteConfig.Config = new ShopRemoteConfig { BundleOffersEnabled = false };
        kit.Offers.OnTutorialsEnd();
        Assert.Equal("none", kit.Picked);
        ShopRemoteConfig.Config = new ShopRemoteConfig();
        kit.Offers.OnTutorialsEnd();
        Assert.Equal("GemBundleSaleV2", kit.Picked);
    }

    [Fact]
    public void A_bought_one_time_offer_is_skipped_and_a_bought_repeatable_one_stays()
    {
        using var kit = new OffersKit(General("StarterBoosterBundle", "GemBundleSaleV2"));
        kit.Settings.generalPriority[0].PurchaseConfig!.AlreadyBought = true;
        kit.Offers.OnGameLaunch();
        Assert.Equal("GemBundleSaleV2", kit.Picked);
        var repeatable = kit.Settings.generalPriority[1].PurchaseConfig!;
        repeatable.PlayerPref = "GemSaleBought";
        repeatable.AlreadyBought = true;
        // Index 1 starts the walk on the bought bundle itself. The idle trigger is used because
        // the launch offer has already had its one run in this kit.
        kit.Offers.generalPrioRotationIndex = 1;
        kit.Offers.OnGameKeptIdle();
        Assert.Equal("GemBundleSaleV2", kit.Picked);
    }

    [Fact]
    public void Play_without_tickets_creates_a_due_ticket_offer_and_picks_the_first_ticket_entry_without_rotation()
    {
        using var kit = new OffersKit(new OffersV2Settings { ticketsPriority = OffersKit.Entries("TicketLimitedTimeOffer", "VantorBundle") }, sessions: 2);
        kit.Offers.OnBattlePressedWith0Tickets();
        Assert.Equal("TicketLimitedTimeOffer", kit.Picked);
        Assert.Equal(kit.Clock.Now.AddHours(48), kit.Bundle.TicketLimitedTimeOfferEndTime);
        Assert.Equal(0, kit.Offers.generalPrioRotationIndex);
        // With the ticket offer switched off the trigger shows nothing, although VantorBundle is
        // still in the list.
        ShopRemoteConfig.Config = new ShopRemoteConfig { isAllowTicketsLimitedTimeOffer = false };
        kit.Offers.OnBattlePressedWith0Tickets();
        Assert.Equal("none", kit.Picked);
    }
}

/// <summary>
/// The idle watch runs as a coroutine, so a provider living on a host object is bound before the
/// home window opens, and Host.Step moves its time on.
/// </summary>
public class OffersIdleWatchTests
{
    [Fact]
    public void Idling_at_home_for_the_remote_seconds_opens_the_idle_offer()
    {
        using var kit = new OffersKit(new OffersV2Settings { generalPriority = OffersKit.Entries("GemBundleSaleV2") });
        var go = new global::Engine.GameObject(kit.Host, "Routines");
        kit.Container.Bind<Ombrell.Utils.ICoroutineProvider>().FromInstance(go.AddComponent<Ombrell.Utils.CoroutineProvider>()).AsSingle();
        global::OffersV2RemoteConfig.Config = new global::OffersV2RemoteConfig { idleOffersTimeToShow = 10 };
        kit.Offers.OnHomeWindowOpened();
        Assert.True(kit.Offers.IsIdleWatchRunning);
        // 36 steps of 0.25 s make 9 s, short of the 10 s limit; the 8 steps below bring it to 11
        // s. The margin of a second on both sides keeps the result independent of the exact frame.
        for (var i = 0; i < 36; i++) kit.Host.Step(0.25f);
        Assert.Equal("none", kit.Picked);
        for (var i = 0; i < 8; i++) kit.Host.Step(0.25f);
        Assert.Equal("GemBundleSaleV2", kit.Picked);
        Assert.Equal(ReachOfferReason.IDLE_WAIT, kit.Store.lastReachOfferReason);
    }

    [Fact]
    public void Before_the_idle_session_no_watch_starts()
    {
        using var kit = new OffersKit(sessions: 4);
        // The provider is bound here too, so its absence cannot be the reason that no watch
        // starts; the low session count is.
        var go = new global::Engine.GameObject(kit.Host, "Routines");
        kit.Container.Bind<Ombrell.Utils.ICoroutineProvider>().FromInstance(go.AddComponent<Ombrell.Utils.CoroutineProvider>()).AsSingle();
        kit.Offers.OnHomeWindowOpened();
        Assert.False(kit.Offers.IsIdleWatchRunning);
    }
}
