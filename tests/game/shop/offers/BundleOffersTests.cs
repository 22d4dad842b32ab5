using Ombrell.Currencies;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;

namespace Tests.Game.Shop.Offers;

public class BundleOffersTests
{
    [Fact]
    public void A_coin_offer_lasts_6_hours_and_the_next_one_can_start_24_hours_after_the_last_one_started()
    {
        using var kit = new OffersKit(coins: 500);
        var start = kit.Clock.Now;
        Assert.True(kit.Bundle.IsShouldCreateLimitedCoinsOffer());
        kit.Bundle.CreateLimitedCoinsOffer();
        Assert.Equal(start.AddHours(6), kit.Bundle.CoinLimitedTimeOfferEndTime);
        var due = new List<(int Hours, bool Ended, bool Due)>();
        foreach (var hours in new[] { 5, 7, 23, 25 })
        {
            kit.Clock.Now = start.AddHours(hours);
            due.Add((hours, kit.Bundle.isCoinsLimitedTimeOfferEnded(), kit.Bundle.IsShouldCreateLimitedCoinsOffer()));
        }
        Assert.Equal([(5, false, false), (7, true, false), (23, true, false), (25, true, true)], due);
        // More coins than the threshold: no new offer.
        kit.Wallet.Add(2000.Of("Coin"), default);
        Assert.False(kit.Bundle.IsShouldCreateLimitedCoinsOffer());
    }

    [Fact]
    public void A_ticket_offer_lasts_48_hours_with_a_24_hour_cool_down_so_the_next_starts_when_it_ends_and_the_times_survive_a_restart()
    {
        using var kit = new OffersKit();
        var start = kit.Clock.Now;
        kit.Bundle.CreateLimitedTicketsOffer();
        kit.Clock.Now = start.AddHours(47);
        Assert.False(kit.Bundle.IsShouldCreateLimitedTicketsOffer());
        kit.Clock.Now = start.AddHours(48).AddSeconds(1);
        Assert.True(kit.Bundle.IsShouldCreateLimitedTicketsOffer());

        var saved = kit.Bundle.Serialize();
        var restarted = new BundleOffersController();
        restarted.Deserialize(saved);
        Assert.Equal(start.AddHours(48), restarted.TicketLimitedTimeOfferEndTime);
        Assert.Equal(saved.TicketLimitedTimeOfferCooldDownsEndTime, restarted.Serialize().TicketLimitedTimeOfferCooldDownsEndTime);
    }

    [Fact]
    public void A_clock_set_back_cuts_an_end_time_further_away_than_the_offer_lasts()
    {
        using var kit = new OffersKit();
        var start = kit.Clock.Now;
        kit.Bundle.CreateLimitedCoinsOffer();
        var saved = kit.Bundle.Serialize();
        kit.Clock.Now = start.AddDays(-3);
        kit.Bundle.Deserialize(saved);
        kit.Bundle.Initialize();
        Assert.Equal(kit.Clock.Now.AddHours(6), kit.Bundle.CoinLimitedTimeOfferEndTime);
    }

    [Theory]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(2, new[] { 1, 2, 2 })]
    public void In_the_chests_mode_the_end_of_match_choice_is_due_by_its_frequency_and_a_due_one_that_shows_nothing_keeps_the_counter(int frequency, int[] counters)
    {
        using var kit = new OffersKit(coins: 5000);
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
        ShopRemoteConfig.Config = new ShopRemoteConfig { showEndGameOffersFrequency = frequency, isAllowTicketsLimitedTimeOffer = false };
        var seen = new List<int>();
        for (var match = 0; match < counters.Length; match++)
        {
            Assert.Null(kit.Bundle.TryShowBundleOffer());
            seen.Add(kit.Bundle.TicketsABShowOfferFrequency);
        }
        Assert.Equal(counters, seen);
    }

    [Fact]
    public void The_first_hot_drop_of_a_fresh_game_is_the_second_name_and_an_index_past_the_list_shows_none()
    {
        var bundles = new BundlesSettings
        {
            SkeletonKingHotDropBundleData = new BundleData { configName = "HotDropBundleA" },
            SpinfireHotDropBundleData = new BundleData { configName = "HotDropBundleB" },
            HotDropBundles = [nameof(BundlesSettings.SkeletonKingHotDropBundleData), nameof(BundlesSettings.SpinfireHotDropBundleData)],
        };
        using var kit = new OffersKit(bundles: bundles);
        OffersV2RemoteConfig.Config = new OffersV2RemoteConfig { isEnabled = false };
        kit.Wallet.Add(400.Of("Trophy"), default);
        kit.Bundle.TryShowHotDrop();
        Assert.Equal((1, "HotDropBundleB"), (kit.Bundle.LastHotDropIndex, kit.Bundle.CurrentHotDrop()?.PurchaseConfig?.Name));
        Assert.Equal(kit.Clock.Now.AddDays(1), kit.Bundle.NextHotDropShowTime);
        kit.Bundle.Deserialize(new BundleOffersSave { LastHotDropIndex = 5 });
        Assert.Null(kit.Bundle.CurrentHotDrop());
    }

    [Fact]
    public void A_gem_sale_waits_for_the_last_one_to_end_by_its_date_and_time_not_its_day_of_the_month()
    {
        var bundles = new BundlesSettings { GameSalesBundleData = new BundleData { configName = "GemBundleSaleV2" } };
        using var kit = new OffersKit(bundles: bundles);
        kit.Wallet.Add(1000.Of("Trophy"), default);
        // The last sale ended on 30 March; on 2 April (a lower day of the month) the next one may start.
        kit.Clock.Now = new DateTime(2026, 4, 2, 9, 0, 0, DateTimeKind.Utc);
        kit.Bundle.Deserialize(new BundleOffersSave { GameSalesEndTime = new DateTime(2026, 3, 30, 20, 0, 0, DateTimeKind.Utc) });
        kit.Bundle.TryShowGemsSaleOffer();
        Assert.Equal((1, kit.Clock.Now.AddHours(1)), (kit.Bundle.LastGemsSaleIndex, kit.Bundle.GameSalesEndTime));
        // While it runs no other starts.
        kit.Clock.Now = kit.Clock.Now.AddMinutes(30);
        kit.Bundle.TryShowGemsSaleOffer();
        Assert.Equal(1, kit.Bundle.LastGemsSaleIndex);
    }

    [Fact]
    public void The_start_popup_candidates_follow_the_settings_order_and_leave_out_hot_drops_and_ended_limited_offers()
    {
        var bundles = new BundlesSettings
        {
            NoAdsBundleData = new BundleData { configName = "NoAdsBundle" },
            StarterBoosterBundleData = new BundleData { configName = "StarterBoosterBundle" },
            SkeletonKingHotDropBundleData = new BundleData { configName = "HotDropBundleA" },
            VantorBundle1 = new BundleData { configName = "VantorBundle" },
            CoinLimitedTimeOfferBundleData = new BundleData { configName = "CoinLimitedTimeOffer" },
        };
        using var kit = new OffersKit(bundles: bundles);
        var names = kit.Bundle.GetAllFieldsForStartOffers();
        Assert.DoesNotContain(names, n => n.Contains("HotDropBundleData"));
        Assert.Equal("NoAdsBundleData", names[0]);
        var start = new OffersOnStartController();
        kit.Container.Inject(start);
        Assert.Equal(["NoAdsBundle", "StarterBoosterBundle", "VantorBundle"], start.Candidates().Select(b => b.PurchaseConfig!.Name));
        kit.Bundle.CreateLimitedCoinsOffer();
        Assert.Equal(["NoAdsBundle", "StarterBoosterBundle", "VantorBundle", "CoinLimitedTimeOffer"], start.Candidates().Select(b => b.PurchaseConfig!.Name));
    }
}
