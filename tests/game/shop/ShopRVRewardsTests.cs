/*
 * Checks the rules behind the shop's video rewards, gifts, skips and ad introduction without
 * starting the whole game. Most cases take a DailyOffersKit fixed at the same Monday, resolve one
 * controller and call Initialize on it where it needs that. Time passes by setting the kit's
 * clock; controllers that check for midnight on their own also need frames to be run, while others
 * compare the time when asked. The last cases check shop objects that hide themselves by card
 * rarity or after a purchase.
 */
using Engine;
using Engine.Container;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop;

public class ShopRVRewardsTests
{
    /// <summary>
    /// Mid-morning on the 2nd of a month in UTC, so midnight, the week's end and the month's end
    /// all lie ahead.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_meter_counts_videos_of_several_days_claims_at_the_target_and_locks_until_midnight()
    {
        using var kit = new DailyOffersKit(Monday);
        var meter = kit.Resolve<ShopRVMeterController>();
        meter.Initialize();
        for (var i = 0; i < 7; i++) meter.RVWatched();
        // The count must survive the change of day: seven videos on Monday and seven on Tuesday
        // make 14, one short of the target of 15.
        kit.Clock.Now = Monday.AddDays(1);
        Assert.Equal(1f / 15f, new ShopRVMeterController { watchedRVCount = 1 }.Fill, 4);
        for (var i = 0; i < 7; i++) meter.RVWatched();
        Assert.False(meter.GetIsCanClaimReward());
        meter.RVWatched();
        Assert.True(meter.GetIsCanClaimReward());

        meter.ClaimReward();
        Assert.Equal((0, true, false), (meter.watchedRVCount, meter.GetIsRewardTaken(), meter.GetIsCanClaimReward()));
        // While the reward is taken the meter is locked, so a video watched now is not counted and
        // is not kept for later.
        meter.RVWatched();
        Assert.Equal(0, meter.watchedRVCount);
        meter.ClaimReward();

        // Tuesday 10:00 cut to its date and moved on a day gives Wednesday, one second past
        // midnight. The 90 frames are a second and a half, in which the meter notices the new day
        // by itself.
        kit.Clock.Now = Monday.AddDays(1).Date.AddDays(1).AddSeconds(1);
        kit.Host.RunFrames(90, 1f / 60f);
        Assert.False(meter.isRewardTaken);
        meter.RVWatched();
        Assert.Equal(1, meter.watchedRVCount);
        meter.Dispose();
    }

    [Fact]
    public void A_full_meter_stays_at_its_target_until_claimed_and_a_saved_count_above_it_comes_back_to_it()
    {
        using var kit = new DailyOffersKit(Monday);
        var meter = kit.Resolve<ShopRVMeterController>();
        meter.Initialize();

        for (var i = 0; i < 20; i++) meter.RVWatched();
        Assert.Equal(15, meter.watchedRVCount);
        // Written straight into the field, as a loaded save would do; the next video brings 45
        // back to 15 and not to 46.
        meter.watchedRVCount = 45;
        meter.RVWatched();
        Assert.Equal(15, meter.watchedRVCount);
        Assert.True(meter.GetIsCanClaimReward());
    }

    [Fact]
    public void The_meter_stops_checking_during_a_match_and_unlocks_after_it()
    {
        using var kit = new DailyOffersKit(Monday);
        var meter = kit.Resolve<ShopRVMeterController>();
        meter.Initialize();
        // Claiming sets the lock even with an empty meter; the check for a full one is the
        // separate GetIsCanClaimReward.
        meter.ClaimReward();
        var sdk = kit.Host.Kelvarin();
        sdk.OnGameStarted(new GameStartedParameters { level = "1" });
        Assert.False(meter.IsChecking);
        kit.Clock.Now = Monday.Date.AddDays(1).AddMinutes(1);
        // Two seconds of frames past midnight leave the lock in place, because the match has
        // stopped the checks.
        kit.Host.RunFrames(120, 1f / 60f);
        Assert.True(meter.isRewardTaken);
        sdk.OnGameFinished(new GameFinishedParameters { status = true, score = 1f, level = "1", levelDefinitionID = "1" });
        Assert.True(meter.IsChecking);
        // Unlocked as soon as the match ends, with no frame in between: checking resumes with an
        // immediate look at the clock.
        Assert.False(meter.isRewardTaken);
        meter.Dispose();
    }

    [Fact]
    public void Timed_rewards_are_ready_daily_at_once_weekly_after_six_full_days_past_midnight_and_again_after_a_claim()
    {
        using var kit = new DailyOffersKit(Monday);
        var special = kit.Resolve<ShopSpecialRVRewardsController>();
        special.Initialize();
        Assert.True(special.GetIsCanClaimReward(ShopSpecialRVRewardType.DAILY));
        Assert.False(special.GetIsCanClaimReward(ShopSpecialRVRewardType.WEEKLY));
        // The midnight after Monday the 2nd is the 3rd, and six full days later is the 9th at
        // 00:00.
        Assert.Equal(new DateTime(2026, 3, 9, 0, 0, 0, DateTimeKind.Utc), special.weeklySpecialRVRewardReadyTime);
        Assert.Equal(new DateTime(2026, 4, 1, 0, 0, 0, DateTimeKind.Utc), special.monthlySpecialRVRewardReadyTime);
        kit.Clock.Now = new DateTime(2026, 3, 9, 0, 0, 1, DateTimeKind.Utc);
        Assert.True(special.GetIsCanClaimReward(ShopSpecialRVRewardType.WEEKLY));

        kit.Clock.Now = new DateTime(2026, 3, 9, 23, 59, 0, DateTimeKind.Utc);
        special.ClaimReward(ShopSpecialRVRewardType.DAILY);
        // Midnight itself is still too early; the reward is ready once the clock is past it, here
        // by one second.
        kit.Clock.Now = new DateTime(2026, 3, 10, 0, 0, 0, DateTimeKind.Utc);
        Assert.False(special.GetIsCanClaimReward(ShopSpecialRVRewardType.DAILY));
        kit.Clock.Now = new DateTime(2026, 3, 10, 0, 0, 1, DateTimeKind.Utc);
        Assert.True(special.GetIsCanClaimReward(ShopSpecialRVRewardType.DAILY));

        // A value outside the enum gets a neutral answer from each getter instead of an exception.
        var unknown = (ShopSpecialRVRewardType)9;
        Assert.Equal((false, "", 0), (special.GetIsCanClaimReward(unknown), special.GetTimeUntilNextSpecialReward(unknown), special.GetCoinRewardCount(unknown)));
        Assert.Equal((1, 5, 100, "SeasonPassPackLevel1"), (special.GetPackRewardCount(ShopSpecialRVRewardType.DAILY),
            special.GetGemRewardCount(ShopSpecialRVRewardType.DAILY), special.GetCoinRewardCount(ShopSpecialRVRewardType.DAILY),
            special.GetPackRewardID(ShopSpecialRVRewardType.DAILY)));
    }

    /// <summary>
    /// Days count from 1 and wrap over the entries: with 10 entries, day 30 gives 29 mod 10 = 9 and
    /// day 31 gives 30 mod 10 = 0.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 0)]
    [InlineData(30, 31, 0)]
    [InlineData(30, 30, 29)]
    [InlineData(10, 9, 8)]
    [InlineData(10, 10, 9)]
    [InlineData(10, 30, 9)]
    [InlineData(10, 31, 0)]
    public void The_gift_cycle_is_keyed_by_the_day_of_the_month(int entries, int day, int index) =>
        Assert.Equal(index, DailyGiftCycleSettings.IndexOf(day, entries));

    [Fact]
    public void Todays_gift_is_its_daily_offer_and_counts_as_unclaimed_until_taken()
    {
        using var kit = new DailyOffersKit(Monday);
        kit.Offers.Initialize();
        // Only index 1 holds coins, and the clock stands on the 2nd, so the coins answer proves
        // that the day picks the entry.
        var rewards = Enumerable.Range(0, 30).Select(i => new DailyGiftReward { type = i == 1 ? DailyGiftRewardType.Coins : DailyGiftRewardType.Pack }).ToList();
        var gift = new DailyGiftProvider(kit.Clock, kit.Host, kit.Offers, new DailyGiftCycleSettings { rewards = rewards });
        Assert.Equal(DailyGiftRewardType.Coins, gift.GetTodayRewardType());
        Assert.Same(kit.Offers.FreeDailyCoinsOffer, gift.GetTodayDailyGiftOffer());
        Assert.Equal(1, gift.GetUnclaimedDailyGiftCount());
        kit.Offers.FreeDailyCoinsOffer!.TryGet();
        Assert.Equal(0, gift.GetUnclaimedDailyGiftCount());
        // Without cycle settings there is no gift for the day, and the provider says None.
        Assert.Equal(DailyGiftRewardType.None, new DailyGiftProvider(kit.Clock, kit.Host, kit.Offers).GetTodayRewardType());
    }

    [Fact]
    public void Timer_skips_refill_to_the_days_amount_after_midnight_only()
    {
        using var kit = new DailyOffersKit(Monday);
        var skips = kit.Resolve<RewardSkipsController>();
        skips.Initialize();
        Assert.Equal(5, skips.HomePackSkipsAmount);
        skips.UseOnePackSkip();
        skips.UseOnePackSkip();
        skips.UseOnePackSkip();
        // Three of five skips are used, and a refill on the same day leaves the 2. After midnight
        // the amount is set to 5, not raised by 5.
        skips.TryRefill();
        Assert.Equal(2, skips.HomePackSkipsAmount);
        kit.Clock.Now = Monday.Date.AddDays(1).AddSeconds(1);
        skips.TryRefill();
        Assert.Equal(5, skips.HomePackSkipsAmount);
        skips.Dispose();
    }

    [Fact]
    public void The_full_screen_intro_comes_before_the_first_ad_then_not_again_within_its_three_days()
    {
        using var kit = new DailyOffersKit(Monday);
        // A threshold of 0 lets each request through, so just the introduction's own timing is in
        // question.
        Zentil.Configs.AdsAdditionalRemoteConfig.Config = new Zentil.Configs.AdsAdditionalRemoteConfig { isShowFSIntroduction = true, FSAfterLevelEnds = 0 };
        var intro = kit.Resolve<FSIntroductionController>();
        var sdk = (LocalKelvarin)kit.Host.Kelvarin();
        var advertiser = new Advertiser(kit.Host, () => 3, fsIntroduction: intro);
        var closed = new List<bool>();

        advertiser.ShowInterstitial(closed.Add, "first");
        Assert.True(intro.isShowedFirstTime);
        Assert.Equal(Monday, intro.lastShowedTime);
        kit.Clock.Now = Monday.AddDays(2.9);
        advertiser.ShowInterstitial(closed.Add, "second");
        Assert.Equal(Monday, intro.lastShowedTime);
        // Exactly three days after the last showing counts as due, while 2.9 days did not; the
        // stored time then moves to this showing.
        kit.Clock.Now = Monday.AddDays(3);
        advertiser.ShowInterstitial(closed.Add, "third");
        Assert.Equal(Monday.AddDays(3), intro.lastShowedTime);
        // Without a window manager the intro goes straight on to the ad: every request got its ad.
        Assert.Equal(3, sdk.InterstitialsShown);
        kit.Host.RunFrames(2, 1f / 60f);
        Assert.Equal([true, true, true], closed);
    }

    [Theory]
    [InlineData(CardRarity.Epic, true, true)]
    [InlineData(CardRarity.Epic, false, false)]
    [InlineData(CardRarity.Rare, false, true)]
    public void A_shop_object_for_a_rarity_stays_only_while_a_card_of_it_is_unlocked(CardRarity rarity, bool epicUnlocked, bool shown)
    {
        using var kit = new DailyOffersKit(Monday);
        // The entry is replaced by a copy with the chosen lock state. It decides the epic rows,
        // while the rare row stays shown with it locked.
        kit.Cards.List[7] = kit.Cards.List[7] with { Unlocked = epicUnlocked };
        var c = new DiContainer { LeaveUnboundMembersNull = true };
        c.BindEngineHost(kit.Host);
        c.Bind<IShopOfferCards>().FromInstance(kit.Cards);
        var go = new GameObject(kit.Host, "RarityGated");
        // Kept inactive until the rarity is set and the container has injected the cards, so the
        // component does not start without them.
        go.SetActive(false);
        go.AddComponent<HideBasedOnMinRarity>().requiredCardRarity = rarity;
        c.InjectGameObject(go);
        go.SetActive(true);
        kit.Host.RunFrames(2, 1f / 60f);
        Assert.Equal(shown, go.ActiveSelf);
    }

    [Fact]
    public void A_shop_object_hidden_once_anything_was_bought_goes_at_the_first_purchase()
    {
        using var kit = new DailyOffersKit(Monday);
        var go = new GameObject(kit.Host, "FirstPurchaseOffer");
        go.AddComponent<HideWhenPurchased>().isHideWhenAnythingPurchased = true;
        kit.Host.RunFrames(1, 1f / 60f);
        Assert.True(go.ActiveSelf);
        // The preference is written before the event, because the object reacts inside the event
        // and must already find the purchase recorded; no frame is run before the check.
        kit.Host.Preferences.SetInt(QuorvelIAPManager.purchaseWasDoneKey, 1);
        ShopEvents.RaiseDealBought("CoinPack1");
        Assert.False(go.ActiveSelf);
    }
}
