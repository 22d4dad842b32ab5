/*
 * Computes the number on the shop tab's badge by asking the shop's services afresh each time,
 * without keeping a tally of its own. Start hooks completed transactions, new daily offers and
 * opened windows, the last so that the badge is recounted when the shop window closes; OnDestroy
 * unhooks them. GetCount hands the sum to the base class. The services are optional, and one that
 * is missing adds nothing.
 */
using Engine;
using Engine.Container;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Profile;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// The shop tab's badge: the free shop rewards not yet claimed (the daily gift, the free coins and, with
/// <see cref="countRVRewards"/>, the video rewards and today's video avatars not yet earned).
/// </summary>
public sealed class FreeGemsSelectorBadgeView : SelectorBadgeView
{
    [Inject] private SignalBus? signalBus = null;
    [Inject] private DailyGiftProvider? dailyGifts = null;
    [Inject] private ShopDailyOffersController? dailyOffers = null;
    [Inject] private ShopSpecialRVRewardsController? specialRewards = null;
    [Inject] private DailyShopAvatarsProvider? shopAvatars = null;
    [Inject] private AvatarDataProvider? avatars = null;
    [Inject] private WindowCreator? windowCreator = null;

    public bool countRVRewards = true;
    /// <summary>
    /// Set once Start has hooked its handlers, so that OnDestroy skips the unhooking if Start did
    /// not run.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        signalBus?.Subscribe<TransactionCompleted>(OnTransaction);
        if (dailyOffers != null) dailyOffers.GotNewOffers += UpdateBadgeView;
        if (windowCreator != null) windowCreator.NewWindowOpened += OnWindowOpened;
        subscribed = true;
        UpdateBadgeView();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            signalBus?.TryUnsubscribe<TransactionCompleted>(OnTransaction);
            if (dailyOffers != null) dailyOffers.GotNewOffers -= UpdateBadgeView;
            if (windowCreator != null) windowCreator.NewWindowOpened -= OnWindowOpened;
        }
        subscribed = false;
        base.OnDestroy();
    }

    protected override int GetCount() => GetUnclaimedFreeRewardsCount();

    public int GetUnclaimedFreeRewardsCount()
    {
        var rv = ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig();
        var count = dailyGifts?.GetUnclaimedDailyGiftCount() ?? 0;
        var coins = dailyOffers?.FreeCoinsOffer;
        // The free coins add at most one: here while untaken, or below as a video repeat once
        // taken, since the two tests on WasTaken exclude each other.
        if (rv.isAllowRVToRecollectCoins && coins is { WasTaken: false }) count++;
        if (!countRVRewards) return count;
        // A non-null coins offer can only have come from dailyOffers, which is why the
        // null-forgiving access holds. The repeat counts until its first video of the day is used.
        if (rv.isAllowRVToRecollectCoins && coins is { WasTaken: true } && dailyOffers!.GetCurrentRVCoinRecollectCount() == 0) count++;
        var shopV2 = (ShopRemoteConfig.Config ?? new ShopRemoteConfig()).isShopV2Enabled;
        var gems = dailyOffers?.FreeDailyGemsOffer;
        // The two shop versions keep separate counters for repeated gems, so the one matching the
        // enabled shop has to be read.
        if (rv.isAllowRVToRecollectGems && gems is { WasTaken: true }
            && (shopV2 ? dailyOffers!.GetCurrentRVDailyGemRecollectCount() : dailyOffers!.GetCurrentRVGemRecollectCount()) == 0) count++;
        // Adds one however many packs are left: with 3 allowed per day and 1 collected, the badge
        // rises by 1, not 2.
        if (rv.isAllowFreeSecondPackRVReward && dailyOffers != null && dailyOffers.GetCurrentRVSecondPackCollectCount() < rv.freeSecondPackRewardPackCountPerDay) count++;
        if (specialRewards != null)
        {
            if (rv.isAllowDailySpecialReward && specialRewards.GetIsCanClaimReward(ShopSpecialRVRewardType.DAILY)) count++;
            if (rv.isAllowWeeklySpecialReward && specialRewards.GetIsCanClaimReward(ShopSpecialRVRewardType.WEEKLY)) count++;
            if (rv.isAllowMonthlySpecialReward && specialRewards.GetIsCanClaimReward(ShopSpecialRVRewardType.MONTHLY)) count++;
        }
        // Earned video avatars are kept in the save.
        if (shopAvatars != null && avatars != null) count += shopAvatars.GetUnclaimedAdAvatarsCount(avatars.IsAvatarPurchased);
        return count;
    }

    private void OnTransaction(TransactionCompleted signal)
    {
        // Other currencies are ignored, which spares a full recount on each unrelated wallet
        // change.
        if (signal.Currency is "Gem" or "Coin") UpdateBadgeView();
    }

    private void OnWindowOpened(Window window)
    {
        // Rewards claimed by video inside the shop may complete no gem or coin transaction, so the
        // count is taken again as the shop closes.
        if (window is ShopWindow) window.Closing += UpdateBadgeView;
    }
}
