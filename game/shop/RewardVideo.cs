using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Core.Modules;
using Ombrell.Currencies;
using Ombrell.DebugPanel;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Ombrell.Wallet;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Modes;
using Zentil.Configs;
using Zentil.Distribution;
using Zentil.Packages;

namespace Quillfen.Tesquo.Shop;

/// <summary>Video placements; the member names are the placement texts the SDK receives.</summary>
public enum RVPlacement
{
    WinMultiplyReward = 0,
    RouletteGetSpin = 1,
    RouletteDoubleReward = 2,
    ItemPackTimeSkip = 3,
    FlyingBubbleOffer = 4,
    CardDiscountUpgrade = 5,
    CellDiscountUpgrade = 6,
    UnlockCardWithRVs = 7,
    TrophyRoadRVCards = 8,
    CardsCollection = 9,
    ShopFreeBooster = 10,
    TrophyRoadRVCurrency = 11,
    CardInfoLevelUp = 12,
    PackOpenBonusReward = 13,
    BattleStartPowerUp = 14,
    QuestReplace = 15,
    OutOfCoinsRVBoosterTicket = 16,
    ChestsReviveWinStreak = 17,
    ReplaceDailyDealOffer = 18,
    RecollectDailyGems = 19,
    DailySpecialReward = 20,
    WeeklySpecialReward = 21,
    MonthlySpecialReward = 22,
    RecollectDailyCoins = 23,
    DailyRVPackReward = 24,
    CollectAvatar = 25,
    LoseMultiplyReward = 26,
}

/// <summary>
/// The introduction popup before full-screen ads: shown once, then again after its interval; it shows the ad
/// itself once the player has read it.
/// </summary>
public interface IFSIntroduction
{
    bool isShowedFirstTime { get; }

    bool IsTimeToShowFSIntro();

    void ShowFsIntro(Action<bool> callback, string placement);
}

/// <summary>
/// The one way the game shows ads: it pauses the music while one runs, keeps interstitials out of the first
/// battles of a mode, puts the full-screen-ad introduction before them when one is bound, says whether a video
/// is loaded (and when one loads), and re-raises every result.
/// </summary>
public sealed class Advertiser : IDisposable
{
    private readonly IKelvarinSdk sdk;
    private readonly ISounds? sounds;
    private readonly Func<int> finishedBattles;
    private readonly EngineHost host;
    private readonly IFSIntroduction? fsIntroduction;
    private readonly Action<bool> videoLoaded;

    [Inject]
    public Advertiser(EngineHost host, [Inject] ISounds? sounds = null, [Inject] GameModesController? gameModesController = null,
        [Inject] IFSIntroduction? fsIntroductionController = null)
        : this(host, () => gameModesController?.CurrentMode?.NumOfBattlesFinished ?? 0, sounds, fsIntroductionController)
    {
    }

    internal Advertiser(EngineHost host, Func<int> finishedBattles, ISounds? sounds = null, IFSIntroduction? fsIntroduction = null)
    {
        this.host = host;
        sdk = host.Kelvarin();
        this.sounds = sounds;
        this.finishedBattles = finishedBattles;
        this.fsIntroduction = fsIntroduction;
        videoLoaded = loaded => OnRewardedVideoLoaded?.Invoke(loaded);
        sdk.SubscribeOnRewardedVideoLoaded(videoLoaded, false);
    }

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool IsRewardedVideoAvailable => sdk.IsRewardedVideoAvailable(false);

    /// <summary>A rewarded video has loaded (true) or failed to (false).</summary>
    public event Action<bool>? OnRewardedVideoLoaded;

    public void Dispose() => sdk.UnsubscribeOnRewardedVideoLoaded(videoLoaded);

    /// <summary>The interstitial placements asked for, in order, whether or not one was due.</summary>
    public List<string> Placements { get; } = new();

    public event Action<bool>? OnRewardedVideoClosed;
    public event Action<bool>? OnInterstitialClosed;

    public void ShowRewardedVideo(Action<bool>? callback, RVPlacement placement)
    {
        sounds?.PauseMusic();
        sdk.ShowRewardedVideo(result =>
        {
            try { callback?.Invoke(result); }
            finally
            {
                sounds?.UnPauseMusic();
                OnRewardedVideoClosed?.Invoke(result);
            }
        }, placement.ToString());
    }

    public void ShowInterstitial(Action<bool>? callback, string placement)
    {
        Placements.Add(placement);
        sounds?.PauseMusic();
        void Closed(bool result)
        {
            try { callback?.Invoke(result); }
            finally
            {
                sounds?.UnPauseMusic();
                OnInterstitialClosed?.Invoke(result);
            }
        }

        var finished = finishedBattles();
        var config = AdsAdditionalRemoteConfig.Config ?? new AdsAdditionalRemoteConfig();
        host.Log.Debug("FS Intro NumOfBattlesFinished " + finished);
        host.Log.Debug("FS Intro FSAfterLevelEnds " + config.FSAfterLevelEnds);
        if (finished < config.FSAfterLevelEnds)
        {
            Closed(false);
            return;
        }
        if (config.isShowFSIntroduction && !sdk.IsPremium && fsIntroduction != null &&
            !(fsIntroduction.isShowedFirstTime && !fsIntroduction.IsTimeToShowFSIntro()))
        {
            fsIntroduction.ShowFsIntro(Closed, placement);
            return;
        }
        sdk.ShowInterstitial(Closed, false, placement);
    }

    public void OnRewardedVideoOffered(RVPlacement placement) => sdk.OnRewardedVideoButtonShown(placement.ToString());
}

/// <summary>The debug switch that makes every rewarded video end unwatched.</summary>
public sealed class RewardVideoDebugOptions : IInitializable
{
    public const string FailVideosOption = "Fail rewarded videos";

    [Inject] private DebugOptionsRouter? router = null;
    [Inject] private EngineHost host = null!;

    public void Initialize() => router?.AddOption(new ToggleOption(FailVideosOption, false, on =>
    {
        if (host.Kelvarin() is LocalKelvarin local) local.FailRewardedVideos = on;
    }));
}

/// <summary>The video and skip-token pictures of a video button.</summary>
[Serializable]
public sealed class RewardVideoIcon
{
    public GameObject? rvIcon;
    public GameObject? skipitIcon;

    public void SetSkipState(bool state)
    {
        if (rvIcon == null || skipitIcon == null) return;
        rvIcon.SetActive(!state);
        skipitIcon.SetActive(state);
    }
}

/// <summary>
/// The video button of every screen: a tap spends a skip token when the player has one and they are in use,
/// else asks <see cref="Advertiser"/> for a video, and reports the result to its owner.
/// </summary>
public class RewardVideoButton : Behaviour
{
    public const string SkipCurrency = "RidoDoz";

    public Button? rvButton;
    public bool oneTimeOnly;
    public bool isModifyImageRaycastOnButton;
    public RewardVideoIcon? rvIcon;
    public RVPlacement rvPlacement;

    private Advertiser? advertiser;
    private IWallet? wallet;
    private SignalBus? signalBus;
    private ShopRVMeterController? meter;
    private bool bound;
    private bool subscribed;

    public event Action? TriedToStartAd;
    public event Action<bool>? OnAdResult;

    [Inject]
    public void Construct(Advertiser advertiserService, IWallet walletService, SignalBus bus, [Inject] ShopRVMeterController? rvMeter = null)
    {
        advertiser = advertiserService;
        wallet = walletService;
        signalBus = bus;
        meter = rvMeter;
        Bind();
    }

    public bool CanSkip => RidoDozCondition.HasRidoDoz && wallet != null && wallet.CanSpend(1.Of(SkipCurrency));

    public void StartWatchingVideo()
    {
        if (advertiser == null) throw new InvalidOperationException("The video button was not injected");
        TriedToStartAd?.Invoke();
        SetButtonState(false);
        if (CanSkip)
        {
            var spendInfo = new WalletSpendInfo(ItemNameType.RidoDoz, TransactionPlacement.RVButton, TransactionPlacement.Unknown,
                QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency);
            if (wallet!.TrySpend(1.Of(SkipCurrency), spendInfo))
            {
                HandleResult(true);
                RefreshIcon();
                return;
            }
        }
        advertiser.ShowRewardedVideo(HandleResult, rvPlacement);
    }

    public void SetButtonState(bool active)
    {
        if (rvButton == null) return;
        rvButton.Interactable = active;
        if (isModifyImageRaycastOnButton && rvButton.TargetGraphic != null) rvButton.TargetGraphic.RaycastTarget = active;
    }

    /// <summary>Owners call it when the button becomes visible: one impression of its placement.</summary>
    public void GiveRVOportunityOffer() => advertiser?.OnRewardedVideoOffered(rvPlacement);

    private void Bind()
    {
        if (!bound && rvButton != null)
        {
            rvButton.OnClick.AddListener(StartWatchingVideo);
            bound = true;
        }
        if (!subscribed && signalBus != null)
        {
            signalBus.Subscribe<TransactionCompleted>(OnTransaction);
            subscribed = true;
        }
        RefreshIcon();
    }

    // Only a watched video or a spent skip token counts toward the shop's video meter.
    private void HandleResult(bool result)
    {
        if (!(result && oneTimeOnly)) SetButtonState(true);
        try { OnAdResult?.Invoke(result); }
        finally
        {
            if (result) meter?.RVWatched();
        }
    }

    private void OnTransaction(TransactionCompleted _) => RefreshIcon();

    private void RefreshIcon()
    {
        if (GameObject.ActiveInHierarchy) rvIcon?.SetSkipState(CanSkip);
    }

    protected override void OnDestroy()
    {
        if (subscribed) signalBus?.TryUnsubscribe<TransactionCompleted>(OnTransaction);
        subscribed = false;
        if (bound) rvButton?.OnClick.RemoveListener(StartWatchingVideo);
        bound = false;
        base.OnDestroy();
    }
}
