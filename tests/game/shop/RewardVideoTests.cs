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
    private sealed class Kit : IDisposable
    {
        public Kit()
        {
            Wallet = new WalletKit((k, c) =>
            {
                c.Bind<IWallet>().FromMethod(_ => k.Wallet).AsSingle();
                c.Bind<Advertiser>().AsSingle();
                c.Bind<ShopRVMeterController>().AsSingle();
            });
            Sdk = (LocalKelvarin)Wallet.Host.Kelvarin();
        }

        public WalletKit Wallet { get; }
        public LocalKelvarin Sdk { get; }
        public Advertiser Advertiser => Wallet.Container.Resolve<Advertiser>();
        public ShopRVMeterController Meter => Wallet.Container.Resolve<ShopRVMeterController>();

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
        Assert.False(video.rvButton.Interactable);
        Assert.Empty(results);
        kit.Frames(1);
        Assert.Equal([rewarded], results);
        Assert.Equal(enabledAfter, video.rvButton.Interactable);
        Assert.Equal(["BattleStartPowerUp"], kit.Sdk.ShownVideos);
        Assert.Equal(rewarded ? 1 : 0, kit.Meter.WatchedCount);
    }

    [Fact]
    public void A_skip_token_owned_while_tokens_are_not_in_use_still_shows_the_video()
    {
        using var kit = new Kit();
        kit.Wallet.Wallet.Add(3.Of("RidoDoz"), default);
        var video = kit.NewButton();

        Assert.False(video.CanSkip);
        video.StartWatchingVideo();
        kit.Frames(1);

        Assert.Single(kit.Sdk.ShownVideos);
        Assert.Equal(3, kit.Wallet.Wallet.GetAmountOf("RidoDoz"));
    }

    [Fact]
    public void A_destroyed_button_lets_go_of_the_wallet_signal_and_the_offer_reports_its_placement()
    {
        using var kit = new Kit();
        var bus = kit.Wallet.Container.Resolve<SignalBus>();
        var before = bus.SubscriberCount<TransactionCompleted>();
        var video = kit.NewButton();
        Assert.Equal(before + 1, bus.SubscriberCount<TransactionCompleted>());

        video.GiveRVOportunityOffer();
        Assert.Equal(["BattleStartPowerUp"], kit.Sdk.OfferedVideos);

        EngineObject.Destroy(video.GameObject);
        kit.Frames(1);
        Assert.Equal(before, bus.SubscriberCount<TransactionCompleted>());
    }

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
        if (!reachesSdk) Assert.False(result);
        kit.Frames(1);

        Assert.Equal(reachesSdk, result);
        Assert.Equal(reachesSdk ? 1 : 0, kit.Sdk.InterstitialsShown);
        Assert.Equal(["LevelFail"], advertiser.Placements);
    }
}
