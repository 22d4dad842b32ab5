/*
 * Reports what the player gains, spends and buys: currencies, cards, card upgrades, and shop
 * offers seen, clicked and paid for. SubscribeEconomy ties handlers to the wallet, the cards, the
 * SDK and the shop, and UnsubscribeEconomy takes the same ones off. Wallet handlers first turn the
 * currency id into an enum value and then go through TrackCurrencyTransaction, which makes whole,
 * positive units of the amount. Card and currency gains end as item transactions, while upgrades
 * and shop steps end as custom events. The shop events add what the purchase manager last
 * remembered, with fallbacks when there is no manager.
 */
using Ombrell.Currencies;
using Zentil.Packages;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Shop;

namespace Quillfen.Tesquo.Analytics;

public sealed partial class GameModeAnalyticsEventRouter
{
    /// <summary>
    /// These four texts are the event names as sent, so changing one starts a new event on the
    /// receiving side.
    /// </summary>
    public const string CardUpgradedEvent = "card_upgraded";
    public const string IapSeenEvent = "iap_seen";
    public const string IapClickedEvent = "iap_clicked";
    public const string IapPurchasedEvent = "iap_purchased";

    /// <summary>
    /// Each handler added here needs its removal in UnsubscribeEconomy, or the source keeps this
    /// router alive and goes on calling it.
    /// </summary>
    private void SubscribeEconomy()
    {
        wallet.OnAdd += OnWalletAdd;
        wallet.OnSpend += OnWalletSpend;
        // Uses the same handler as OnAdd, so both kinds of addition are reported in the same way.
        wallet.OnAddReportAnalyticsOnly += OnWalletAdd;
        // The cards are optional; without them only the card events are missing.
        if (cards != null)
        {
            cards.OnCardAdded += OnCardAdded;
            cards.OnCardUpgraded += OnCardUpgraded;
        }
        Sdk.OnPurchaseStarted += OnPurchaseStarted;
        Sdk.OnPurchaseRewarded += OnPurchaseRewarded;
        ShopEvents.OnShopView += HandleOnShopView;
        ShopEvents.OnIAPSeen += OnIAPSeen;
    }

    private void UnsubscribeEconomy()
    {
        wallet.OnAdd -= OnWalletAdd;
        wallet.OnSpend -= OnWalletSpend;
        wallet.OnAddReportAnalyticsOnly -= OnWalletAdd;
        // The same null test as at subscribing, so the handlers added there are the ones removed
        // here.
        if (cards != null)
        {
            cards.OnCardAdded -= OnCardAdded;
            cards.OnCardUpgraded -= OnCardUpgraded;
        }
        Sdk.OnPurchaseStarted -= OnPurchaseStarted;
        Sdk.OnPurchaseRewarded -= OnPurchaseRewarded;
        ShopEvents.OnShopView -= HandleOnShopView;
        ShopEvents.OnIAPSeen -= OnIAPSeen;
    }

    // ---- currencies ------------------------------------------------------------------------------------------------

    private void OnWalletAdd(Money money, WalletAddInfo info)
    {
        // Currency has already logged the warning when it gives null, so the handler just stops.
        // The balance sent is what the wallet holds at this moment, cut to whole units.
        if (Currency(money.Currency) is not { } currency) return;
        TrackCurrencyTransaction(ItemTransactionDirection.In, money.Amount, info.TransactionPlacement, currency, info.ItemType,
            Truncate(wallet.GetAmountOf(money.Currency)), info.TransactionSubPlacement, info.eventContextProperties);
    }

    /// <summary>
    /// Mirrors OnWalletAdd with the direction Out. The amount may be negative, because the
    /// direction carries the sign in the report, and the context is sent empty.
    /// </summary>
    private void OnWalletSpend(Money money, WalletSpendInfo info)
    {
        if (Currency(money.Currency) is not { } currency) return;
        TrackCurrencyTransaction(ItemTransactionDirection.Out, money.Amount, info.TransactionPlacement, currency, info.ItemType,
            Truncate(wallet.GetAmountOf(money.Currency)), info.TransactionSubPlacement, new Dictionary<string, object>());
    }

    /// <summary>Every default currency's balance as an incoming transaction, once per device.</summary>
    private void ReportStartingBalances()
    {
        // Without wallet settings there is no list of currencies to go through, so nothing is
        // reported.
        if (walletSettings == null) return;
        foreach (var entry in walletSettings.currenciesDefaults)
        {
            // An unknown id skips only its own entry and the remaining currencies are still
            // reported.
            if (Currency(entry.currency) is not { } currency) continue;
            var balance = Truncate(wallet.GetAmountOf(entry.currency));
            // Gem alone is reported as hard currency; each other currency counts as soft.
            var type = currency == CurrenciesEnum.Gem ? QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency
                : QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency;
            // The balance is passed both as the amount and as the resulting balance. A wallet
            // holding 250.7 reports 250 in and a balance of 250, and an empty one ends at the
            // debug line for zero.
            TrackCurrencyTransaction(ItemTransactionDirection.In, balance, TransactionPlacement.StartingBalance, currency, type, balance,
                TransactionPlacement.Unknown, new Dictionary<string, object>());
        }
    }

    /// <summary>An id that names no currency is not reported as some other currency: it is left out with a warning.</summary>
    private CurrenciesEnum? Currency(string id)
    {
        // TryParse also takes numbers as text, so "1" would pass as whichever currency has that
        // value. IsDefined rejects numbers without a member, and the int test rejects those with
        // one. Case matters: "Gem" is accepted and "gem" is not.
        if (Enum.TryParse<CurrenciesEnum>(id, ignoreCase: false, out var currency) && Enum.IsDefined(currency) && !int.TryParse(id, out _))
            return currency;
        Log.Warning($"[Analytics] '{id}' is no currency; its transaction is not reported");
        return null;
    }

    /// <summary>
    /// The amount is reduced to whole units without a sign, and the direction tells a gain from a
    /// loss. An amount of -30.8 with Out is sent as 30 units out.
    /// </summary>
    public void TrackCurrencyTransaction(ItemTransactionDirection direction, double amount, TransactionPlacement placement, CurrenciesEnum currency,
        QuorvelPackagesMordalBridge.ItemTypeBridge itemType, long balance, TransactionPlacement subPlacement, Dictionary<string, object>? context)
    {
        // A spend may come signed (a lost match's trophies): its size is what is reported.
        var units = Truncate(Math.Abs(amount));
        // An amount of 0.4 is cut to 0 and stops here with a warning. NaN does too, because
        // Truncate turns it into 0 and NaN does not equal 0.
        if (units <= 0)
        {
            // A zero amount is routine (every balance reported at the start); one below a whole unit is a fault.
            var text = $"[Analytics] A {currency} transaction of {amount} is not reported: it holds no whole unit";
            if (amount == 0) Log.Debug(text);
            else Log.Warning(text);
            return;
        }
        // The unit count is an int, so a larger amount is capped: 3,000,000,000 goes out as
        // 2,147,483,647. The balance is handed over as a long without that cap.
        Sdk.OnItemTransaction(new ItemTransactionParameters
        {
            item = new ItemDefinition { itemName = currency.ToString(), itemType = QuorvelPackagesMordalBridge.ToSdkItemType(itemType) },
            nbUnits = (int)Math.Min(units, int.MaxValue),
            transactionType = direction,
            level = LevelText,
            balance = balance,
            placement = placement.ToString(),
            subPlacement = subPlacement.ToString(),
            eventContextProperties = context,
        });
    }

    /// <summary>
    /// Cuts toward zero, so 12.9 gives 12 and -3.7 gives -3. NaN and the infinities give 0, since
    /// casting them to long has no dependable result.
    /// </summary>
    private static long Truncate(double value) => double.IsFinite(value) ? (long)Math.Truncate(value) : 0;

    // ---- cards -----------------------------------------------------------------------------------------------------

    private void OnCardAdded(CardId id, int count, TransactionPlacement placement, TransactionPlacement subPlacement,
        IReadOnlyDictionary<string, object>? given)
    {
        // Stops zero and negative counts before anything is built, so the transaction below always
        // has at least one unit.
        if (count <= 0)
        {
            Log.Warning($"[Analytics] {count} {id} cards added are not reported: only positive amounts are");
            return;
        }
        // The card's own id goes in first. The given entries are then added with TryAdd, which
        // keeps an existing key, so a given "card_id" cannot replace it.
        var context = new Dictionary<string, object> { ["card_id"] = id.ToString() };
        if (given != null)
        {
            foreach (var (key, value) in given) context.TryAdd(key, value);
        }
        // Falls back to 0 when there are no cards or the player has no saved entry for this id.
        var balance = cards != null && cards.PlayerCardSaveDatas.TryGetValue(id, out var save) ? save.CurrentCardsAmount : 0;
        // All cards share the item name "Card"; which card it was is told by "card_id" in the
        // context.
        Sdk.OnItemTransaction(new ItemTransactionParameters
        {
            item = new ItemDefinition { itemName = nameof(CurrenciesEnum.Card), itemType = ItemTransactionType.other },
            nbUnits = count,
            transactionType = ItemTransactionDirection.In,
            level = LevelText,
            balance = balance,
            placement = placement.ToString(),
            subPlacement = subPlacement.ToString(),
            eventContextProperties = context,
        });
    }

    /// <summary>
    /// A card going from its third to its fourth level arrives with Level 3, so "card_level" is 3
    /// and "new_level" is 4.
    /// </summary>
    private void OnCardUpgraded(Card card, int coins)
    {
        // Raised after the upgrade: the level counted from 0 is the old level counted from 1.
        var context = new Dictionary<string, object>(4)
        {
            ["card_name"] = card.CardId.ToString(),
            ["card_level"] = card.Level,
            ["new_level"] = card.Level + 1,
            ["coins_spent"] = coins,
        };
        Sdk.TrackCustomEventWithContext(CardUpgradedEvent, context, CustomEventType, ZentilProviders);
    }

    // ---- the store -------------------------------------------------------------------------------------------------

    private void HandleOnShopView(bool shown) => iapManager?.SetReachOfferReason(ReachOfferReason.SHOP);

    /// <summary>
    /// The product and its placement come from the caller, but the reason comes from the purchase
    /// manager and is "Unknown" when there is none.
    /// </summary>
    private void OnIAPSeen(string productId, string productName, double price, string currency, string placement)
    {
        var context = new Dictionary<string, object>(7)
        {
            ["product_id"] = productId,
            ["product_name"] = productName,
            ["price"] = price,
            ["currency"] = currency,
            ["placement"] = placement,
            ["ReachOfferReason"] = (iapManager?.lastReachOfferReason ?? ReachOfferReason.Unknown).ToString(),
            ["league"] = League(),
        };
        Sdk.TrackCustomEventWithContext(IapSeenEvent, context, CustomEventType, ZentilProviders);
    }

    /// <summary>
    /// A started purchase is reported as clicked; the purchased event waits until the purchase is
    /// rewarded.
    /// </summary>
    private void OnPurchaseStarted(PurchaseEventPayload purchase) => TrackPurchase(IapClickedEvent, purchase);

    private void OnPurchaseRewarded(PurchaseEventPayload purchase) => TrackPurchase(IapPurchasedEvent, purchase);

    /// <summary>
    /// Only the product, price and currency come from the purchase itself. Placement, reason and
    /// card are the last ones the manager holds, so they must be set before the SDK raises the
    /// event. Without a manager they become "Unknown", "None" and "0", and the number of cards is
    /// sent as text.
    /// </summary>
    private void TrackPurchase(string eventName, PurchaseEventPayload purchase)
    {
        var context = new Dictionary<string, object>(9)
        {
            ["product_id"] = purchase.ProductId,
            ["product_name"] = purchase.ProductName,
            ["price"] = purchase.Price,
            ["currency"] = purchase.Currency,
            ["placement"] = (iapManager?._lastPlacement ?? TransactionPlacement.Unknown).ToString(),
            ["ReachOfferReason"] = (iapManager?.lastReachOfferReason ?? ReachOfferReason.Unknown).ToString(),
            ["league"] = League(),
            ["card_name"] = (iapManager?._lastCardID ?? CardId.None).ToString(),
            ["cards_amount"] = (iapManager?._lastCardsAmount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Sdk.TrackCustomEventWithContext(eventName, context, CustomEventType, ZentilProviders);
    }
}
