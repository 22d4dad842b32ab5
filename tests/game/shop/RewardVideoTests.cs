/*
 * Checks rewarded videos and interstitials from the button or purchase that asks for them, through
 * the advertiser, to the local SDK that records what was shown. Kit builds a wallet container with
 * the ad services bound into it and hands out injected video buttons. A request is made first and
 * frames are run afterwards, because the SDK reports a video's result in a later frame, not inside
 * the call. The interstitial cases build their own Advertiser, so that the count of finished
 * battles and the introduction can be chosen freely, and set the remote config before asking.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Shop;
using Tests.Game.Wallet;
using Zentil.Configs;

namespace Tests.Game.Shop;

public sealed class RewardVideoTests
{
    /// <summary>
    /// Owns the wallet kit, and through it the host and container, so disposing this one ends them
    /// all.
    /// </summary>
    private sealed class Kit : IDisposable
    {
        public Kit()
        {
            // The callback adds bindings while the wallet kit is being built. The wallet is bound
            // through a method, so it is read from the kit when it is first asked for and not at
            // this point.
            Wallet = new WalletKit((k, c) =>
            {
                c.Bind<IWallet>().FromMethod(_ => k.Wallet).AsSingle();
                c.Bind<Advertiser>().AsSingle();
                c.Bind<ShopRVMeterController>().AsSingle();
                c.Bind<Quillfen.Tesquo.Backend.IServerTimeProvider>().FromInstance(k.Clock);
                c.Bind<Ombrell.Saves.ISaveScheduler>().FromInstance(k.Saves);
                // Bound only when the wallet kit has not already done so, which avoids a second
                // binding for the same interface.
                if (!c.HasBinding<Ombrell.Saves.ISaveablesRegistry>()) c.Bind<Ombrell.Saves.ISaveablesRegistry>().FromInstance(new Tests.Game.Cards.RecordingRegistry());
            });
            Sdk = (LocalKelvarin)Wallet.Host.Kelvarin();
        }

        public WalletKit Wallet { get; }
        public LocalKelvarin Sdk { get; }
        public Advertiser Advertiser => Wallet.Container.Resolve<Advertiser>();
        public ShopRVMeterController Meter => Wallet.Container.Resolve<ShopRVMeterController>();

        /// <summary>
        /// Builds the button by hand in place of a prefab. The fields are filled before the
        /// container injects, and injection is also what subscribes the button to the wallet's
        /// signal.
        /// </summary>
        public RewardVideoButton NewButton(bool oneTimeOnly = false)
        {
            var go = new GameObject(Wallet.Host, "Video");
            var video = go.AddComponent<RewardVideoButton>();
            video.rvButton = go.AddComponent<Button>();
            video.oneTimeOnly = oneTimeOnly;
            video.rvPlacement = RVPlacement.BattleStartPowerUp;
            Wallet.Container.Inject(video);
            return video;
        }

        public void Frames(int n) => Wallet.Host.RunFrames(n, 1f / 60f);

        public void Dispose() => Wallet.Dispose();
    }

    /// <summary>
    /// The button ends up disabled in just one combination, one-time and rewarded. A failed video
    /// leaves a one-time button usable, so the player can try again.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, true)]
    public void A_tap_disables_the_button_until_the_video_reports_and_the_owner_hears_the_result(
        bool oneTimeOnly, bool videosFail, bool rewarded, bool enabledAfter)
    {
        using var kit = new Kit();
        kit.Sdk.FailRewardedVideos = videosFail;
        var video = kit.NewButton(oneTimeOnly);
        var results = new List<bool>();
        var tries = 0;
        video.TriedToStartAd += () => tries++;
        video.OnAdResult += results.Add;

        video.rvButton!.OnClick.Invoke();

        Assert.Equal(1, tries);
        // Before any frame has run, the tap has been announced and the button locked, but no
        // result is out. This is the gap in which a second tap must not start another video.
        Assert.False(video.rvButton.Interactable);
        Assert.Empty(results);
        kit.Frames(1);
        Assert.Equal([rewarded], results);
        Assert.Equal(enabledAfter, video.rvButton.Interactable);
        Assert.Equal(["BattleStartPowerUp"], kit.Sdk.ShownVideos);
        // The meter counts rewarded videos, so the failed ones leave it at zero.
        Assert.Equal(rewarded ? 1 : 0, kit.Meter.watchedRVCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_token_replaces_the_video_only_while_tokens_are_in_use(bool inUse)
    {
        using var kit = new Kit();
        // The switch is set before the button is created and asked, since CanSkip depends on both
        // the config and the tokens held.
        using (kit.Wallet.Host.Enter()) RidodozRemoteConfig.Config = new RidodozRemoteConfig { hasRidodoz = inUse };
        kit.Wallet.Wallet.Add(3.Of("RidoDoz"), default);
        var video = kit.NewButton();
        var results = new List<bool>();
        video.OnAdResult += results.Add;

        Assert.Equal(inUse, video.CanSkip);
        video.StartWatchingVideo();
        kit.Frames(1);

        // With tokens in use, one of the three is spent and the SDK shows nothing: 0 videos, 2
        // tokens. Otherwise the video plays and all 3 stay. The owner hears true either way.
        Assert.Equal(inUse ? 0 : 1, kit.Sdk.ShownVideos.Count);
        Assert.Equal(inUse ? 2 : 3, kit.Wallet.Wallet.GetAmountOf("RidoDoz"));
        Assert.Equal([true], results);
    }

    [Fact]
    public void A_destroyed_button_lets_go_of_the_wallet_signal_and_the_offer_reports_its_placement()
    {
        using var kit = new Kit();
        var bus = kit.Wallet.Container.Resolve<SignalBus>();
        // Other objects in the container may listen to this signal too, so the count is compared
        // with this starting value and not with zero.
        var before = bus.SubscriberCount<TransactionCompleted>();
        var video = kit.NewButton();
        Assert.Equal(before + 1, bus.SubscriberCount<TransactionCompleted>());

        video.GiveRVOportunityOffer();
        Assert.Equal(["BattleStartPowerUp"], kit.Sdk.OfferedVideos);

        EngineObject.Destroy(video.GameObject);
        // The subscription is checked after a frame, which gives the destruction time to be
        // carried out.
        kit.Frames(1);
        Assert.Equal(before, bus.SubscriberCount<TransactionCompleted>());
    }

    /// <summary>
    /// The threshold is inclusive: with the setting at 10, nine finished battles are refused and
    /// ten are let through.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Interstitials_wait_for_the_tenth_finished_battle(int finished, bool reachesSdk)
    {
        using var kit = new Kit();
        AdsAdditionalRemoteConfig.Config = new AdsAdditionalRemoteConfig { FSAfterLevelEnds = 10 };
        var advertiser = new Advertiser(kit.Wallet.Host, () => finished);
        bool? result = null;

        advertiser.ShowInterstitial(r => result = r, "LevelFail");
        // A refusal calls back at once, before any frame. The result is nullable, and Assert.False
        // also fails on null, so a callback that never came would be caught here.
        if (!reachesSdk) Assert.False(result);
        kit.Frames(1);

        Assert.Equal(reachesSdk, result);
        Assert.Equal(reachesSdk ? 1 : 0, kit.Sdk.InterstitialsShown);
        // The placement is recorded for a refused request as well as for one that reached the SDK.
        Assert.Equal(["LevelFail"], advertiser.Placements);
    }

    /// <summary>
    /// Lets a case choose whether the introduction is due and notes the placements it was asked
    /// for. It answers the callback itself and starts no ad, so the SDK count shows direct ads
    /// alone.
    /// </summary>
    private sealed class FakeIntroduction : IFSIntroduction
    {
        public bool isShowedFirstTime { get; set; }
        public bool Due;
        public List<string> Shown { get; } = new();

        public bool IsTimeToShowFSIntro() => Due;

        public void ShowFsIntro(Action<bool> callback, string placement)
        {
            Shown.Add(placement);
            callback(true);
        }
    }

    [Theory]
    [InlineData(false, false, true, 0)]   // never shown: the introduction comes first
    [InlineData(true, false, false, 1)]   // shown and not due again: the ad itself
    [InlineData(true, true, true, 0)]   // due again
    public void With_the_introduction_switched_on_an_interstitial_goes_through_it_when_it_is_due(bool shownBefore, bool due, bool introduced, int direct)
    {
        using var kit = new Kit();
        // A threshold of 0 takes the battle count out of play and leaves the introduction to
        // decide.
        AdsAdditionalRemoteConfig.Config = new AdsAdditionalRemoteConfig { FSAfterLevelEnds = 0, isShowFSIntroduction = true };
        var intro = new FakeIntroduction { isShowedFirstTime = shownBefore, Due = due };
        var advertiser = new Advertiser(kit.Wallet.Host, () => 3, fsIntroduction: intro);

        advertiser.ShowInterstitial(_ => { }, "LevelComplete");
        kit.Frames(1);

        Assert.Equal(introduced ? ["LevelComplete"] : [], intro.Shown);
        Assert.Equal(direct, kit.Sdk.InterstitialsShown);
    }

    [Fact]
    public void A_video_purchase_waits_for_a_loaded_video_and_the_advertiser_says_when_one_has_loaded()
    {
        using var kit = new Kit();
        var loaded = new List<bool>();
        kit.Advertiser.OnRewardedVideoLoaded += loaded.Add;
        kit.Frames(1);
        // Drops whatever the first frame reported, so that the list later holds just the change
        // made by this case.
        loaded.Clear();
        kit.Sdk.RewardedVideosAvailable = false;
        // The purchase reaches the host's services through this context, as it is built here
        // without the shop's catalogue.
        var config = new RVPurchaseConfig { ID = "gems", RVCount = 1, Context = new PurchaseConfigContext(kit.Wallet.Host) };
        var paid = 0;

        config.DoPurchase(() => paid++, null, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.Rv, null, Quillfen.Tesquo.CardId.None, 0);
        kit.Frames(2);
        Assert.False(kit.Advertiser.IsRewardedVideoAvailable);
        Assert.Empty(kit.Sdk.ShownVideos);
        // With no video loaded the purchase neither shows an ad nor pays.
        Assert.Equal(0, paid);

        kit.Sdk.RewardedVideosAvailable = true;
        // Setting the flag reports at once, without a frame. The list holds a single true, so the
        // earlier loss of availability was not reported.
        Assert.Equal([true], loaded);
        config.DoPurchase(() => paid++, null, TransactionPlacement.Shop, TransactionPlacement.Unknown, CurrencyUsedType.Rv, null, Quillfen.Tesquo.CardId.None, 0);
        kit.Frames(2);
        Assert.Equal(["RVPurchasegems"], kit.Sdk.ShownVideos);
        // Paid once after two attempts: the first was dropped, not queued until a video loaded.
        // The placement is the prefix RVPurchase followed by the config's ID.
        Assert.Equal(1, paid);
    }
}
