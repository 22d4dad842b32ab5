/*
 * Runs LocalStore inside a real EngineHost over a scratch data folder, and checks what a purchase
 * delegate hears and which receipts remain. Start builds host, store and Listener and runs two
 * frames, by which time the store has started. Tests move time on with host.RunFrames at a
 * sixtieth of a second a frame, so an answer due after one second needs about sixty frames.
 * Another host over the same folder plays the part of a restart, with the receipts carried over on
 * the disk.
 */
using Engine;
using Platform;
using Tests.Engine;

namespace Tests.Store;

/// <summary>The local store: its answers after the delay, its receipts on the disk, what it hands over again and restores.</summary>
public sealed class LocalStoreTests : IDisposable
{
    private readonly ScratchFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Notes each callback as one line of text, so a test can compare the whole history in order.
    /// The answer function decides what OnPurchaseComplete returns: false leaves the receipt
    /// unacknowledged, and without a function the result is true.
    /// </summary>
    private sealed class Listener(Func<bool>? answer = null) : IPurchaseDelegate
    {
        public List<string> Heard { get; } = new();

        public void OnInitializeSuccess() => Heard.Add("started");

        public void OnInitializeFailure(InitializationFailureReason reason) => Heard.Add("not started " + reason);

        public bool OnPurchaseComplete(StoreProduct product, PurchaseValidation validation)
        {
            Heard.Add($"paid {product.ProductId}{(validation.Restored ? " restored" : "")}");
            return answer?.Invoke() ?? true;
        }

        /// <summary>
        /// A null product leaves two spaces in the text, as in "failed  ProductUnavailable".
        /// </summary>
        public void OnPurchaseFailure(PurchaseFailureReason reason, StoreProduct? product, string message) => Heard.Add($"failed {product?.ProductId} {reason}");
    }

    /// <summary>
    /// The caller must dispose the host. Without a given answer the store keeps its default, which
    /// pays.
    /// </summary>
    private (EngineHost Host, LocalStore Store, Listener Listener) Start(Func<bool>? answer = null, LocalStoreAnswer? with = null)
    {
        var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        var store = new LocalStore(host);
        if (with is { } a) store.Answer = a;
        var listener = new Listener(answer);
        store.RegisterPurchaseDelegate(listener);
        // Two frames are enough for the store to start and to hand over receipts left
        // unacknowledged by an earlier run.
        host.RunFrames(2, 1f / 60f);
        return (host, store, listener);
    }

    [Theory]
    [InlineData(LocalStoreAnswer.Ok, "paid coins_500")]
    [InlineData(LocalStoreAnswer.Fail, "failed coins_500 PaymentDeclined")]
    [InlineData(LocalStoreAnswer.Cancel, "failed coins_500 UserCancelled")]
    [InlineData(LocalStoreAnswer.Silent, null)]
    public void A_purchase_is_answered_after_the_catalogue_s_delay_as_the_store_is_told(LocalStoreAnswer answer, string? heard)
    {
        var (host, store, listener) = Start(with: answer);
        using var _ = host;
        Assert.Equal(1f, store.DelaySeconds);
        Assert.Equal("$0.99", store.GetLocalizedProductPrice("coins_500"));
        Assert.Equal(new LocalizedPriceInfo(0.99, "USD"), store.GetLocalizedProductPriceInfo("coins_500"));

        store.Purchase("coins_500");
        // 50 frames are about 0.83 seconds, short of the one-second delay; the next 20 bring it to
        // about 1.17, past it.
        host.RunFrames(50, 1f / 60f);
        Assert.Equal(["started"], listener.Heard);
        host.RunFrames(20, 1f / 60f);

        // Silent never answers, so the history stays at "started". Only a paid purchase leaves a
        // receipt.
        Assert.Equal(heard == null ? ["started"] : ["started", heard], listener.Heard);
        Assert.Equal(answer == LocalStoreAnswer.Ok ? 1 : 0, store.Receipts.Count);
    }

    [Fact]
    public void A_payment_is_on_the_disk_with_its_transaction_and_one_not_acknowledged_is_handed_over_at_the_next_start()
    {
        var (host, store, _) = Start(answer: () => false);
        store.Purchase("gems_500");
        host.RunFrames(70, 1f / 60f);
        var receipt = Assert.Single(store.Receipts);
        Assert.StartsWith("local-", receipt.TransactionId, StringComparison.Ordinal);
        Assert.False(receipt.Acknowledged);
        host.Dispose();

        var (again, store2, listener2) = Start();
        using var _ = again;
        Assert.Equal(["started", "paid gems_500"], listener2.Heard);
        Assert.True(Assert.Single(store2.Receipts).Acknowledged);
        // The same transaction id shows that this is the earlier payment delivered again, not a
        // new one.
        Assert.Equal(receipt.TransactionId, store2.Receipts[0].TransactionId);

        // The second host is still open here, so the acknowledgement reached the disk when it was
        // given and did not wait for that host to be disposed.
        var (third, _, listener3) = Start();
        using var __ = third;
        Assert.Equal(["started"], listener3.Heard);
    }

    [Fact]
    public void A_restore_hands_over_what_is_owned_for_good_and_then_says_it_succeeded()
    {
        var (host, store, listener) = Start();
        using var _ = host;
        store.ConfirmPurchase("no_ads");
        store.ConfirmPurchase("coins_500");
        RestorePurchasesResult? result = null;

        store.RestorePurchases(r => result = r);
        host.RunFrames(70, 1f / 60f);

        // ConfirmPurchase itself is not heard by the listener. coins_500 was confirmed too but is
        // not restored, as it is not owned for good.
        Assert.Equal(["started", "paid no_ads restored"], listener.Heard);
        Assert.Equal(RestorePurchasesResult.SuccessRestorationProcess, result);
    }

    [Fact]
    public void Unknown_products_a_second_purchase_under_way_and_a_store_not_started_are_refused()
    {
        using var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        var store = new LocalStore(host);
        var listener = new Listener();
        RestorePurchasesResult? restore = null;
        store.RegisterPurchaseDelegate(listener);
        // No frame has run yet, so the store has not started and refuses both this and the
        // purchase below.
        store.RestorePurchases(r => restore = r);
        store.Purchase("coins_500");
        host.RunFrames(70, 1f / 60f);
        store.Purchase("mystery");
        store.Purchase("coins_500");
        store.Purchase("coins_500");
        host.RunFrames(70, 1f / 60f);

        Assert.Equal(RestorePurchasesResult.FailStoreNotInitialized, restore);
        // "started" comes before the first refusal, so a refusal is delivered in a later frame and
        // not inside the call. The pending refusal arrives ahead of the payment because it does
        // not wait out the delay, and the first purchase still completes.
        Assert.Equal(["started", "failed  PurchasingUnavailable", "failed  ProductUnavailable", "failed coins_500 ExistingPurchasePending", "paid coins_500"],
            listener.Heard);
    }

    [Fact]
    public void A_receipts_file_that_cannot_be_read_is_kept_aside_and_the_store_starts_without_receipts()
    {
        data.Write(LocalStore.ReceiptsFile, "{ torn");
        var log = new MemoryLogSink();
        using var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        // The sink must be added before the store is made, or an error logged during construction
        // would be missed. No frame is run, so reading the receipts does not depend on the store
        // having started.
        host.Log.AddSink(log);
        var store = new LocalStore(host);

        Assert.Empty(store.Receipts);
        Assert.Equal("{ torn", File.ReadAllText(data.Combine(LocalStore.ReceiptsFile + ".corrupt")));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("kept as store/receipts.json.corrupt", StringComparison.Ordinal));
    }
}
