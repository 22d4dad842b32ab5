using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Currencies;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The full-screen window every opened pack is shown in: the plain reveal, or the reveal with a video bonus for
/// packs that may have one; the pack model above the reveal takes the taps of a 3D opening.
/// </summary>
public class PrizesWindow : Window
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private PlayBarController? playBarController = null;

    public GameObject? maskedBgItems;
    public Image? bgImage;
    public PrizesContent? prizesContent;
    public PrizesWithBonusContent? prizesWithBonusContent;
    public PackAnimationVFXController? packVfx;
    public ChestsPanelManager? chestsPanel;
    public GameObject? packPicture;
    public List<GameObject> screenFlashes = new();

    private Action? onClosed;

    /// <summary>The reveal on show.</summary>
    public PrizeRevealBase? Reveal { get; private set; }

    public Pack? Pack { get; private set; }

    /// <summary>False for the Tutorial pack and the three shop packs, true for every other pack.</summary>
    public static bool CanShowBonusRewardForPack(Pack pack) =>
        pack.PackId is not (PackId.Tutorial or PackId.ShopEpic or PackId.ShopGolden or PackId.ShopDiamond);

    /// <summary>Whether this pack's reveal offers the video bonus.</summary>
    public static bool ShowsBonus(Pack pack, bool isFromChestsSystem) =>
        (PackRemoteConfig.Config ?? new PackRemoteConfig()).rvBonusRewardsWhenOpeningEnabled && CanShowBonusRewardForPack(pack) && !isFromChestsSystem;

    public static bool Is3DOpening => (VfxRemoteConfig.Config ?? new VfxRemoteConfig()).isUse3DPackOpeningAnimation;

    public void Setup(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action? closed = null)
    {
        Pack = pack;
        onClosed = closed;
        var bonus = ShowsBonus(pack, isFromChestsSystem);
        prizesWithBonusContent?.GameObject.SetActive(bonus);
        prizesContent?.GameObject.SetActive(!bonus);
        maskedBgItems?.SetActive(true);
        packPicture?.SetActive(true);
        packVfx?.Reset(pack.PackConfig.packColorId);
        if (Is3DOpening)
            foreach (var flash in screenFlashes) flash.SetActive(false);
        if (bonus && prizesWithBonusContent != null)
        {
            prizesWithBonusContent.Setup(pack, prizes, this);
            Reveal = prizesWithBonusContent;
        }
        else if (prizesContent != null)
        {
            prizesContent.Setup(pack, prizes, this, isFromChestsSystem);
            Reveal = prizesContent;
        }
        if ((KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig()).isRemoveHomeTimidPacks && windowCreator != null)
            windowCreator.isPackOpenWindowActive = true;
        // A play-bar pack, already opened, is tapped in the play-bar panel before its cards come out.
        if (Is3DOpening && chestsPanel != null && playBarController != null && PlayBarController.IsOn && playBarController.isPackInPlayBarPackList(pack))
        {
            playBarReveal = true;
            SetupWindowForPlayBar(pack.PackId);
        }
    }

    private bool playBarReveal;

    /// <summary>Shows the chest panel for a chest of the chests mode (or a pack opened through it).</summary>
    public void SetupWindowForChests(int taps, bool isPredeterminedRarity, PackId level, TransactionPlacement placement, bool isAfterMatch,
        TransactionPlacement subplacement, CurrencyUsedType way)
    {
        chestsManager?.ResetChestMusicFlag();
        BeginPanel(false);
        chestsPanel?.Setup(taps, this, isPredeterminedRarity, level, placement, isAfterMatch, subplacement, way);
        chestsManager?.PlayChestMusic();
    }

    /// <summary>Shows the play-bar panel for a play-bar pack: its segment's taps (3 for the Tutorial pack).</summary>
    public void SetupWindowForPlayBar(PackId pack)
    {
        chestsManager?.ResetChestMusicFlag();
        BeginPanel(true);
        var taps = pack == PackId.Tutorial ? 3 : playBarController?.segmentData?.tapCount ?? 3;
        chestsPanel?.Setup(taps, this, true, pack, TransactionPlacement.PlayBarPackReward, false, TransactionPlacement.PlayBarSegmentUnknown, CurrencyUsedType.None);
        chestsManager?.PlayChestMusic();
    }

    private void BeginPanel(bool playBar)
    {
        pendingQueued = null;
        HideOldAnimationArtPack();
        packPicture?.SetActive(true);
        if (chestsPanel != null) chestsPanel.isPlayBar = playBar;
    }

    /// <summary>A queued pack shown through the chest panel: no taps, its own level, opened from the queue's seed.</summary>
    public void SetupQueuedChest(PackId packId, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType way, int seed, Action onClosed)
    {
        SetupWindowForChests(0, true, packId, placement, false, subPlacement, way);
        pendingQueued = (seed, onClosed);
    }

    private (int Seed, Action OnClosed)? pendingQueued;

    /// <summary>The panel's pack has opened: the pack is built and opened (granted) first, then revealed here.</summary>
    public void TapsForChestEnded(PackId packId, PackSizeID size, int addedShards, int taps, TransactionPlacement placement, TransactionPlacement subplacement,
        CurrencyUsedType way)
    {
        if (playBarReveal)
        {
            playBarReveal = false;
            Reveal?.GameObject.SetActive(true);
            Pack3DVisualOnlyClicked();
            return;
        }
        if (chestsManager == null) return;
        List<Prize>? prizes;
        if (pendingQueued is { } queued)
        {
            pendingQueued = null;
            prizes = chestsManager.GrantQueuedPack(packId, placement, subplacement, way, queued.Seed, queued.OnClosed);
        }
        else if (chestsPanel?.State is { } state) prizes = chestsManager.GrantChest(state, placement, subplacement, way);
        else prizes = chestsManager.GrantQueuedPack(packId, placement, subplacement, way, Host.Random.Range(0, int.MaxValue), null);
        if (prizes == null) Close();
        else if (Is3DOpening) Pack3DVisualOnlyClicked();
    }

    /// <summary>The currencies of the grid fly from their cells to their counters.</summary>
    private void FlyCurrencies()
    {
        if (windowCreator == null || Reveal == null) return;
        foreach (var view in Reveal.GridViews)
        {
            if (view is not CurrencyPrizeView { Prize: { } prize } || view.IsDestroyed) continue;
            var start = view.GameObject.GetRectTransform().GetWorldRect().Center;
            windowCreator.CreateWindow<FlyingUIAnimationWindow>().StartAnimation(prize.currencyType, start, prize.Amount, 1f, null, 0.1f, null);
        }
    }

    /// <summary>The 3D pack handed out its cards: the plain reveal shows its grid at once.</summary>
    public void Pack3DVisualOnlyClicked() => prizesContent?.SpawnTotalReward();

    /// <summary>Hides the old 2D pack art and both reveals.</summary>
    public void HideOldAnimationArtPack()
    {
        maskedBgItems?.SetActive(false);
        if (bgImage != null) bgImage.Color = new Color(0, 0, 0, 0);
        prizesContent?.GameObject.SetActive(false);
        prizesWithBonusContent?.GameObject.SetActive(false);
    }

    public override void Close()
    {
        if (IsClosing) return;
        windowCreator?.TryGetWindow<ResourcesWindow>()?.Show();
        FlyCurrencies();
        if ((KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig()).isRemoveHomeTimidPacks && windowCreator != null)
            windowCreator.isPackOpenWindowActive = false;
        base.Close();
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }
}

/// <summary>
/// The plain reveal: taps reveal the prizes one by one, or, for a 3D opening, the pack takes the taps and hands
/// all its cards out at once; new players see it advance by itself.
/// </summary>
public sealed class PrizesContent : PrizeRevealBase
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private PackController? packController = null;
    [Inject] private ChestsManager? chestsManager = null;

    public Image? _packIconImage;
    public GameObject? _packGlowParent;
    public GameObject? _packGlowEffect;
    public GameObject? topRotatingEffect;
    public GameObject? _remainingPacksPanel;
    public Label? _remainingPacksAmountText;
    /// <summary>The line under the reveal: what a tap does now.</summary>
    public Label? tapHintLabel;
    public bool isAutoOpenAllItems;
    public bool isShouldPlayMenuMusicOnClose;

    private PrizesWindow? prizesWindow;
    private bool vfxAnimates;

    public override bool CanSpeedUp => HomePackSpeedUp || isAutoOpenAllItems;

    protected override bool CentresGrid => true;

    protected override bool IgnoresReveal => isAutoOpenAllItems;

    protected override IReadOnlyCollection<string> AfterPackTutorials => WithNoTimers;

    private static readonly string[] WithNoTimers = [.. AfterOpenPackTutorials, "AfterOpenPackTutorial_NoTimers"];

    public int GetPrizesCount() => prizes.Count;

    public void Setup(Pack pack, List<Prize> revealed, PrizesWindow window, bool autoOpenAll)
    {
        prizesWindow = window;
        tapHintLabel?.Translated("Generic.Continue");
        var is3D = PrizesWindow.Is3DOpening;
        isAutoOpenAllItems = is3D || autoOpenAll;
        windowCreator?.TryGetWindow<ResourcesWindow>()?.Hide();
        var waiting = packController?.PacksQueueCount ?? 0;
        if (waiting == 0) isShouldPlayMenuMusicOnClose = true;
        _remainingPacksPanel?.SetActive((packController?.IsQueueDuringOpening ?? false) && waiting > 0);
        if (_remainingPacksAmountText != null) _remainingPacksAmountText.Text = waiting.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _packGlowParent?.SetActive(true);
        _packGlowEffect?.SetActive(true);
        topRotatingEffect?.SetActive(true);
        if (_packIconImage != null)
        {
            _packIconImage.GameObject.SetActive(true);
            _packIconImage.Sprite = pack.PackConfig.GetIcon();
            _packIconImage.Enabled = _packIconImage.Sprite != null;
        }
        vfxAnimates = is3D && window.packVfx != null;
        BeginReveal(revealed);
        if (revealed.Count == 0) return;
        var chestsLive = chestsManager?.isModeLive ?? false;
        if (chestsLive) HideOldPackArt();
        if (isAutoOpenAllItems || chestsLive)
        {
            topRotatingEffect?.SetActive(false);
            nextButton?.OnClick.RemoveAllListeners();
            if (is3D && window.packVfx != null)
            {
                // The pack takes the taps; when it has opened it hands its cards out.
                var vfx = window.packVfx;
                vfx.SetPrizesContent(this);
                vfx.ShowCards = window.Pack3DVisualOnlyClicked;
                nextButton?.OnClick.AddListener(vfx.ActivateTap);
                // The pack takes several taps before it tears open: until then the line says to tap it.
                tapHintLabel?.Translated(TapToOpenKey);
                vfx.Opened -= OnPackTornOpen;
                vfx.Opened += OnPackTornOpen;
            }
            else if (!is3D) Host.Tweens().DelayedCall(0f, SetEmpty).SetLink(GameObject);
        }
        if (AlphaMode.OneBigTutorial.IsNPJEnabled() && !chestsLive && !is3D) StartAutoAdvance();
    }

    public const string TapToOpenKey = "Pack.TapToOpen";

    private void OnPackTornOpen()
    {
        if (prizesWindow?.packVfx is { } vfx) vfx.Opened -= OnPackTornOpen;
        tapHintLabel?.Translated("Generic.Continue");
    }

    /// <summary>Hides the pack picture and its glow.</summary>
    public void HideOldPackArt()
    {
        _packIconImage?.GameObject.SetActive(false);
        _packGlowEffect?.SetActive(false);
        _packGlowParent?.SetActive(false);
    }

    protected override bool AnimateIntoGrid(int index, PrizeView view)
    {
        if (!vfxAnimates || prizesWindow?.packVfx == null) return false;
        prizesWindow.packVfx.AnimateCardReward(index, view.GameObject.GetRectTransform(), _scaleDuration);
        return true;
    }

    /// <summary>The 3D pack's last card has landed: the empty picture gives way to the grid, which a tap closes once it has been shown for as long as a scale-in.</summary>
    public void OnLastItemAppeared()
    {
        prizesWindow?.maskedBgItems?.SetActive(false);
        prizesWindow?.packPicture?.SetActive(false);
        EndSequenceNoSoonerThanTheScaleIn();
    }

    /// <summary>The empty pack and its frame give way to the grid (the 3D pack's picture stays as the cards' start).</summary>
    public override void SpawnTotalReward()
    {
        if (!vfxAnimates && prizesWindow != null)
        {
            prizesWindow.maskedBgItems?.SetActive(false);
            prizesWindow.packPicture?.SetActive(false);
        }
        // The pack is open: a tap no longer pulses it, and the line says what the next tap does.
        if (prizesWindow?.packVfx is { } vfx)
        {
            nextButton?.OnClick.RemoveListener(vfx.ActivateTap);
            vfx.Opened -= OnPackTornOpen;
        }
        tapHintLabel?.Translated("Generic.Continue");
        base.SpawnTotalReward();
    }

    public override void Close()
    {
        if (AlphaMode.OneBigTutorial.IsNPJEnabled()) Drux.Utils.TutorialMaskWindow.RequestManualStepForward();
        prizesWindow?.Close();
    }
}

/// <summary>
/// The reveal with a video bonus: the pack's gems again, or copies of one card of the pack's bonus rarity; a
/// watched video grants it, a failed or cancelled one leaves the window as it is.
/// </summary>
public sealed class PrizesWithBonusContent : PrizeRevealBase
{
    [Inject] private IWallet? wallet = null;
    [Inject] private PackSettings? packSettings = null;
    [Inject] private PackController? packController = null;
    [Inject] private WindowCreator? windowCreator = null;

    public RewardVideoButton? rvButton;
    public Image? bonusRewardIcon;
    public Label? bonusRewardAmount;

    private PrizesWindow? prizesWindow;
    private Pack? pack;

    public Prize? bonusPrize { get; private set; }
    public InstantPackData? bonusInstantPackData { get; private set; }

    public override bool CanSpeedUp => HomePackSpeedUp;

    protected override bool UsesNewDeckViews => false;

    public void Setup(Pack shown, List<Prize> revealed, PrizesWindow window)
    {
        prizesWindow = window;
        pack = shown;
        BeginReveal(revealed);
        PickBonusReward(shown);
        if (rvButton != null)
        {
            rvButton.OnAdResult -= GiveRVBonus;
            rvButton.OnAdResult += GiveRVBonus;
            rvButton.GameObject.SetActive(true);
        }
    }

    /// <summary>The pack's first gem prize again, else copies of one card of its bonus rarity.</summary>
    public void PickBonusReward(Pack shown)
    {
        var gems = prizes.OfType<CurrencyPrize>().FirstOrDefault(p => p.currencyType == "Gem");
        if (gems != null)
        {
            var copy = (CurrencyPrize)gems.GetCopy();
            copy.SetAmount(gems.Amount);
            bonusPrize = copy;
            bonusInstantPackData = new InstantPackData { InstantPackType = InstantPackType.Currency, Currency = "Gem", Amount = gems.Amount };
        }
        else if (packController != null)
        {
            var config = shown.PackConfig;
            var card = packController.GetInstantCardPackPrize(config.RVBonusCardRarity, config.RVBonusCardAmount, TransactionPlacement.HomePackBonusRVReward,
                TransactionPlacement.HomePackBonusRVReward, CurrencyUsedType.Rv, null, 0);
            bonusPrize = card;
            bonusInstantPackData = new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = config.RVBonusCardRarity, Amount = card.Amount };
        }
        if (bonusInstantPackData == null) return;
        if (bonusRewardIcon != null) bonusRewardIcon.Sprite = packSettings?.GetInstantCardsPackVisualsData(bonusInstantPackData)?.Icon;
        if (bonusRewardAmount != null) bonusRewardAmount.Text = PrizeTexts.Copies(bonusInstantPackData.Amount);
    }

    /// <summary>A watched video grants the bonus and closes; nothing else does anything.</summary>
    public void GiveRVBonus(bool success)
    {
        if (!success || bonusPrize == null || bonusInstantPackData == null) return;
        if (bonusPrize is CardsPrize card)
        {
            card.TryGive(TransactionPlacement.HomePackBonusRVReward);
            windowCreator?.CreateWindow<InstantPrizeWindow>().Setup([card], bonusInstantPackData);
        }
        else if (bonusPrize is CurrencyPrize currency && wallet != null)
        {
            wallet.Add(currency.Amount.Of(currency.currencyType), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.HomePackBonusRVReward,
                TransactionPlacement.Unknown, ItemTypeBridgeProvider.GetItemType(currency.currencyType)));
            var start = rvButton?.GameObject.GetRectTransform()?.GetWorldRect().Center ?? Vector2.Zero;
            windowCreator?.CreateWindow<FlyingUIAnimationWindow>().StartAnimation(currency.currencyType, start, currency.Amount, 1f, null, 0.1f, null);
        }
        prizesWindow?.Close();
    }

    protected override void OnSequenceEnded() => nextButton?.GameObject.SetActive(false);

    public override void Close() => prizesWindow?.Close();

    protected override void OnDestroy()
    {
        if (rvButton != null) rvButton.OnAdResult -= GiveRVBonus;
        base.OnDestroy();
    }
}
