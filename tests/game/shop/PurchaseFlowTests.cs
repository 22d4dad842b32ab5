/*
 * Drives the purchase manager through a PurchaseKit, whose fake store does nothing until the test
 * tells it to pay, fail or finish a restore. A test starts a purchase or goes straight to the
 * payment, then checks the named shop events, the wallet balances and the pending and granted
 * records. The bool returned by Pay is the game's answer to the store: true lets the store
 * acknowledge the payment, false keeps it open to be handed over again. Balances are compared with
 * the kit's opening 100 coins and 20 gems, so 600 coins means that one 500 pack was granted. Every
 * test builds its own kit, so no wallet or record carries over.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;

namespace Tests.Game.Shop;

/// <summary>The purchase manager's flow against a store answered by hand: the sequence of events, what is granted, once.</summary>
public sealed class PurchaseFlowTests
{
    /// <summary>
    /// The deal events belong to the paid path alone: a failed purchase goes from IAPStart straight
    /// to IAPDone(false). When paid, IAPDone(true) closes the sequence after OnDealBought.
    /// </summary>
    [Theory]
    [InlineData("ok", 500, new[] { "IAPStart coins_500", "OnDealStarted coins_500", "OnDealBought coins_500", "IAPDone(true) coins_500" })]
    [InlineData("fail", 0, new[] { "IAPStart coins_500", "IAPDone(false) coins_500" })]
    [InlineData("cancel", 0, new[] { "IAPStart coins_500", "IAPDone(false) coins_500" })]
    public void A_store_purchase_raises_its_sequence_and_grants_only_when_paid(string answer, int coinsGranted, string[] events)
    {
        using var kit = new PurchaseKit();
        kit.StartPurchase("CoinPack1");
        Assert.True(kit.Screen.IsShown);
        // The store has been asked once and has not answered, so the purchase is now waiting with
        // the processing screen up.
        Assert.Equal(["coins_500"], kit.Store.Purchases);

        switch (answer)
        {
            case "ok": Assert.True(kit.Store.Pay("coins_500")); break;
            case "fail": kit.Store.Fail("coins_500", PurchaseFailureReason.PaymentDeclined); break;
            default: kit.Store.Fail("coins_500", PurchaseFailureReason.UserCancelled); break;
        }
        kit.Frames(2);

        Assert.Equal(events, kit.Events);
        Assert.Equal(100 + coinsGranted, kit.Coins);
        Assert.False(kit.Screen.IsShown);
        Assert.Equal(answer == "ok", kit.Manager.IsAnyPurchaseWasDone());
        // Holds for all three answers: a paid grant has left the pending list by now, and a
        // refused one leaves nothing behind.
        Assert.Empty(kit.Manager.State.PendingGrants);
    }

    [Fact]
    public void A_payment_for_a_product_no_configuration_sells_grants_nothing_sets_no_flag_and_stays_pending_in_the_store()
    {
        using var kit = new PurchaseKit();
        // The fake store does not list this id, so Pay makes up a bare product for it. The receipt
        // matches that product; what is missing is a configuration to say what to grant. Answering
        // false keeps the player's payment open instead of consuming it for nothing.
        Assert.False(kit.Store.Pay("mystery_pack"));

        Assert.Equal(["IAPDone(false) mystery_pack"], kit.Events);
        Assert.Equal(100, kit.Coins);
        Assert.False(kit.Manager.IsAnyPurchaseWasDone());
        Assert.Contains(kit.Errors, e => e.Contains("No configuration sells mystery_pack", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restore_grants_a_once_only_purchase_on_a_fresh_install_and_nothing_once_it_is_bought()
    {
        using var kit = new PurchaseKit();
        var bundle = kit.Config<IAPPurchaseConfig>("NoAdsBundle");
        Assert.False(bundle.AlreadyBought);

        kit.Manager.RestorePurchase();
        Assert.True(kit.Screen.IsShown);
        // The game did not start this purchase, so the bundle has to be found from the product id
        // alone.
        Assert.True(kit.Store.Pay("no_ads", "t-bundle", restored: true));
        // RestorePurchases only stored its callback in the fake store. Calling it here ends the
        // restore and takes the screen down; Single also checks that one restore was asked for.
        kit.Store.Restores.Single()(RestorePurchasesResult.SuccessRestorationProcess);
        Assert.False(kit.Screen.IsShown);
        // 20 opening gems plus 200 from the bundle.
        Assert.Equal(220, kit.Gems);
        Assert.True(bundle.AlreadyBought);
        Assert.True(kit.Host.Kelvarin().IsPremium);

        kit.Events.Clear();
        // The same payment restored again, and one under another transaction: the bundle is bought, so nothing comes.
        Assert.True(kit.Store.Pay("no_ads", "t-bundle", restored: true));
        // A new transaction id gets past any check on known transactions, so here the once-only
        // flag has to stop the grant. Both repeats are still answered true and reported as done,
        // which lets the store close them.
        Assert.True(kit.Store.Pay("no_ads", "t-other", restored: true));
        Assert.Equal(["IAPDone(true) no_ads", "IAPDone(true) no_ads"], kit.Events);
        Assert.Equal(220, kit.Gems);
        Assert.True(kit.Manager.IsAnyPurchaseWasDone());
    }

    [Fact]
    public void The_grant_is_on_the_disk_before_the_store_may_acknowledge_it_and_a_payment_handed_over_twice_is_granted_once()
    {
        using var kit = new PurchaseKit();
        kit.StartPurchase("CoinPack1");
        // Earlier saves are counted and skipped below, so the record examined is the first one
        // written after the payment arrived.
        var saved = kit.Saves.Saved.Count;

        Assert.True(kit.Store.Pay("coins_500", "t1"));

        var record = Assert.Single(kit.Saves.Saved.Skip(saved).First());
        // RewardsDone is 0 in this first save: the grant is recorded before a reward is counted as
        // done, so a grant interrupted after this point can be found again in the save.
        Assert.Equal(("t1", "CoinPack1", 0), (record.TransactionId, record.ConfigName, record.RewardsDone));
        // A repeat of a granted transaction is answered true, otherwise the store would keep
        // handing it over. The coins stay at 100 + 500.
        Assert.True(kit.Store.Pay("coins_500", "t1"));
        kit.Frames(2);
        Assert.Equal(600, kit.Coins);
        Assert.Equal(["t1"], kit.Manager.State.Serialize().GrantedTransactions);
    }

    [Fact]
    public void A_grant_that_cannot_be_saved_now_is_not_acknowledged_and_its_payment_handed_over_again_grants_nothing_more()
    {
        using var kit = new PurchaseKit();
        kit.Saves.Succeeds = false;

        // The coins are granted in memory although the save failed; only the acknowledgement is
        // withheld. The store therefore offers t1 again, and the second call can answer true once
        // saving works, without adding another 500.
        Assert.False(kit.Store.Pay("coins_500", "t1"));
        Assert.Equal(600, kit.Coins);
        kit.Saves.Succeeds = true;
        Assert.True(kit.Store.Pay("coins_500", "t1"));
        Assert.Equal(600, kit.Coins);
    }

    [Fact]
    public void A_store_that_does_not_answer_lets_go_of_the_screen_after_30_real_seconds_and_a_late_payment_is_still_granted_once()
    {
        using var kit = new PurchaseKit();
        // With game time stopped, only a timer on unscaled time can release the screen.
        kit.Host.Time.TimeScale = 0f;
        kit.StartPurchase("CoinPack1");
        // Frames last 1/60 second, so this is 29 seconds, just under the limit; the next 120
        // frames bring it to 31.
        kit.Frames(29 * 60);
        Assert.True(kit.Screen.IsShown);
        kit.Frames(2 * 60);

        Assert.False(kit.Screen.IsShown);
        Assert.Equal(["IAPStart coins_500", "IAPDone(false) coins_500"], kit.Events);
        Assert.Equal(100, kit.Coins);

        // The timeout has already reported IAPDone(false), so a late failure must not add a second
        // one.
        kit.Store.Fail("coins_500", PurchaseFailureReason.Unknown);
        Assert.Equal(2, kit.Events.Count);
        // Giving up on the wait does not cancel the payment: a late one is granted and reported
        // with IAPDone(true), and its repeat adds no coins.
        Assert.True(kit.Store.Pay("coins_500", "late"));
        Assert.True(kit.Store.Pay("coins_500", "late"));
        Assert.Equal(600, kit.Coins);
        Assert.Equal("IAPDone(true) coins_500", kit.Events[^1]);
    }

    [Fact]
    public void Each_grant_carries_the_placement_its_purchase_started_at()
    {
        using var kit = new PurchaseKit();
        var placements = new List<(string, TransactionPlacement, CurrencyUsedType)>();
        // Subscribed after the kit has filled the wallet, so the opening balance does not appear
        // in the list.
        kit.Wallet.Wallet.OnAdd += (money, info) => placements.Add((money.Currency + money.Amount, info.TransactionPlacement, info.CurrencyUsedType));

        kit.StartPurchase("CoinPack1", TransactionPlacement.ShopCoins);
        // The second purchase starts before the first is paid. If only the latest placement were
        // remembered, Coin500 would arrive with NotEnoughCurrencyPopup instead of ShopCoins.
        kit.StartPurchase("CoinPack2", TransactionPlacement.NotEnoughCurrencyPopup);
        kit.Store.Pay("coins_500");
        kit.Store.Pay("coins_1200");

        Assert.Equal([("Coin500", TransactionPlacement.ShopCoins, CurrencyUsedType.Iap), ("Coin1200", TransactionPlacement.NotEnoughCurrencyPopup, CurrencyUsedType.Iap)],
            placements);
    }

    [Fact]
    public void A_receipt_that_does_not_check_out_grants_nothing_and_is_not_acknowledged()
    {
        using var kit = new PurchaseKit();
        var product = kit.Store.Products["coins_500"];

        // The listener is called directly because Pay builds a receipt for the same product it
        // hands over. Here the product is coins_500 while the receipt names gems_500, and the
        // failure is reported under the product's id.
        var answer = kit.Store.Listener!.OnPurchaseComplete(product, new PurchaseValidation("FakeStore", "t1", "gems_500", DateTime.UtcNow, false, ""));

        Assert.False(answer);
        Assert.Equal(100, kit.Coins);
        Assert.Equal(["IAPDone(false) coins_500"], kit.Events);
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_soft_purchase_pays_out_only_when_the_wallet_pays(int coins, bool paid)
    {
        using var kit = new PurchaseKit();
        // Spends the opening 100 coins first, so the balance is exactly the case's number: 99 is
        // one short of the price, 100 just meets it.
        kit.Wallet.Wallet.TrySpend(100.Of("Coin"), default);
        kit.Wallet.Wallet.Add(coins.Of("Coin"), default);
        var config = new SoftPurchaseConfig { Name = "GemBag", ID = "gem_bag", Currency = "Coin", Price = 100 };
        config.PurchaseRewards.Add(new ResourcePurchaseReward { Currency = "Gem", Amount = 10 });
        var refused = new List<int>();
        kit.Manager.SoftPurchaseRefused += (_, missing) => refused.Add(missing);
        var callbacks = 0;

        config.DoPurchase(() => callbacks++, null, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.Coins, kit.Manager, CardId.None, 0);

        Assert.Equal(paid ? 1 : 0, callbacks);
        // A refused purchase takes nothing, so all 99 coins remain; a paid one leaves 100 - 100 =
        // 0.
        Assert.Equal(paid ? 0 : 99, kit.Coins);
        // The refusal carries the shortfall, 100 - 99 = 1, not the price.
        Assert.Equal(paid ? Array.Empty<int>() : [1], refused);
        Assert.Equal(!paid, kit.Wallet.Log.Contains(LogLevel.Warning, "Not enough coins for GemBag: 1 missing"));
    }

    [Fact]
    public void Currency_is_paid_before_packs_the_once_only_flag_is_set_when_the_grant_starts_and_no_ads_needs_a_store_payment()
    {
        var config = new IAPPurchaseConfig { Name = "Bundle", ID = "coins_500", OnlyOnce = true, PlayerPref = "BundleBought" };
        // Listed with the currency last on purpose: GrantOrder has to move it to the front, while
        // the pack stays ahead of no-ads.
        config.PurchaseRewards.AddRange([new PackPurchaseReward(), new NoAdsPurchaseReward(), new ResourcePurchaseReward { Currency = "Coin", Amount = 7 }]);
        var free = new FreePurchaseConfig { Name = "FreeNoAds", ID = "free_no_ads" };
        free.PurchaseRewards.Add(new NoAdsPurchaseReward());
        using var kit = new PurchaseKit(new IAPConfigs([config, free], [config]));
        config.Context = new PurchaseConfigContext(kit.Host, kit.Wallet.Purchases);
        var order = new List<string>();
        // The suffix is read at the moment a reward is reported, so "bought" on the first entry
        // shows that the flag was set before any reward was.
        kit.Manager.RewardGranted += (_, _, reward, _) => order.Add(reward.GetType().Name + (config.AlreadyBought ? " bought" : ""));

        Assert.Equal([typeof(ResourcePurchaseReward), typeof(PackPurchaseReward), typeof(NoAdsPurchaseReward)], QuorvelIAPManager.GrantOrder(config).Select(r => r.GetType()));
        // Granted without a store payment, the no-ads reward is refused with an error. It raises
        // no RewardGranted either, since the order checked below holds only the three rewards of
        // the paid bundle.
        kit.Manager.GiveRewards(free, null);
        Assert.False(kit.Host.Kelvarin().IsPremium);
        Assert.Contains(kit.Errors, e => e.Contains("comes only with a store payment", StringComparison.Ordinal));

        kit.Store.Pay("coins_500");
        kit.Frames(2);
        Assert.Equal(["ResourcePurchaseReward bought", "PackPurchaseReward bought", "NoAdsPurchaseReward bought"], order);
        Assert.True(kit.Host.Kelvarin().IsPremium);
        Assert.Single(kit.Wallet.Signals, s => s.Currency == Quillfen.Tesquo.Packs.PackController.CardPackCurrency);
    }

    [Fact]
    public void An_analytics_failure_only_warns_and_the_rewards_are_granted()
    {
        // This SDK throws from its tracking call, in the middle of the payment; the exception must
        // not reach the store or stop the grant.
        using var kit = new PurchaseKit(sdk: new FailingAnalyticsSdk());

        kit.Store.Pay("coins_500");

        Assert.Equal(600, kit.Coins);
        Assert.Contains(kit.Wallet.Log.Messages(LogLevel.Warning), m => m.StartsWith("QuorvelIAPManager: LogInAppEvent failed, rewards will still be applied.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_pending_record_is_kept_aside_and_a_record_past_its_last_reward_completes_without_granting()
    {
        using var kit = new PurchaseKit();
        var save = new PurchasesSave
        {
            GrantedTransactions = ["done"],
            PendingGrants =
            [
                new PendingGrant { TransactionId = "", ConfigName = "CoinPack1" },
                new PendingGrant { TransactionId = "done", ConfigName = "CoinPack1" },
                new PendingGrant { TransactionId = "t9", ConfigName = "CoinPack1", RewardsDone = 5, FromStore = true },
            ],
        };

        // Two of the three records are set aside, among them the one whose transaction is already
        // listed as granted. Only t9 is left to resume, hence the 1 returned below.
        kit.Manager.State.Deserialize(save);
        Assert.Equal(2, kit.Manager.State.DamagedGrants.Count);
        Assert.Equal(2, kit.Errors.Count(e => e.Contains("kept aside in the save", StringComparison.Ordinal)));
        Assert.Equal(1, kit.Manager.ResumePendingGrants());
        kit.Frames(2);

        // Five rewards are already marked done for t9, more than CoinPack1 has, so resuming only
        // moves it from pending to granted and the coins do not change.
        Assert.Equal(100, kit.Coins);
        Assert.Empty(kit.Manager.State.PendingGrants);
        Assert.Contains("t9", kit.Manager.State.Serialize().GrantedTransactions);
    }
}
