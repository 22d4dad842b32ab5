using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Shop;

namespace Quillfen.Tesquo.Packs;

/// <summary>Gives the next home pack when a card-battle match enters Completing: once per won match.</summary>
public sealed class PackBattleGiver(ILevelStateTypeProvider levelStateTypeProvider, HomePacksController homePacksController) : IInitializable, IDisposable
{
    public void Initialize() => levelStateTypeProvider.LevelStateWasChanged += OnChanged;

    public void Dispose() => levelStateTypeProvider.LevelStateWasChanged -= OnChanged;

    private void OnChanged()
    {
        if (levelStateTypeProvider.CurrentType == LevelStateType.Completing) homePacksController.TryGiveNextPack();
    }
}

/// <summary>Opens a fixed pack with seed 0 after a watched rewarded video: the same collection gives the same cards.</summary>
public sealed class RVPackButton : Behaviour
{
    [Inject] private PackFactory? _packFactory = null;
    [Inject] private PackController? _packController = null;
    [Inject] private PackSettings? _packSettings = null;

    public Engine.Ui.Image? _packImage;
    public RewardVideoButton? _rewardVideoButton;
    public PackId _packIdToOpen = PackId.Common;
    public TransactionPlacement placement = TransactionPlacement.Unknown;
    public TransactionPlacement subplacement = TransactionPlacement.Unknown;
    public CurrencyUsedType wayOfEarning = CurrencyUsedType.None;
    public bool _disableAfterRV;
    private bool listens;

    protected override void Start()
    {
        base.Start();
        if (_packImage != null && _packSettings is { packConfigsList.Count: > 0 }) _packImage.Sprite = _packSettings.GetBy(_packIdToOpen).GetIcon();
        if (_rewardVideoButton == null) return;
        _rewardVideoButton.OnAdResult += OnAd;
        listens = true;
    }

    protected override void OnDestroy()
    {
        if (listens && _rewardVideoButton != null) _rewardVideoButton.OnAdResult -= OnAd;
        listens = false;
        base.OnDestroy();
    }

    /// <summary>The prizes of a successful video's pack; none for a failed video.</summary>
    public List<Prize>? OnAdResult(bool success)
    {
        if (!success || _packFactory == null || _packController == null) return null;
        var pack = _packFactory.CreateFrom(_packIdToOpen, placement, subplacement, wayOfEarning, null);
        var prizes = _packController.Open(pack, placement, subplacement, wayOfEarning, null, 0, null, false);
        if (_disableAfterRV) GameObject.SetActive(false);
        return prizes;
    }

    private void OnAd(bool success) => _ = OnAdResult(success);
}

/// <summary>
/// The look of a video-priced buy button, checked once a second: the video look while its configuration can be
/// bought with the purchase manager's wallet, the waiting look otherwise.
/// </summary>
public sealed class RVPackBoosterButton : Behaviour
{
    [Inject] private QuorvelIAPManager iapManager = null!;

    public PurchaseElement? purchaseElement;
    public GameObject? rvOnObj;
    public GameObject? rvOffObj;

    private bool watching;

    protected override void Start()
    {
        base.Start();
        watching = true;
        StartRoutine(Watch());
    }

    // A routine stops with its object; it starts again when the button shows again.
    protected override void OnEnable()
    {
        if (watching) StartRoutine(Watch());
    }

    private System.Collections.IEnumerator Watch()
    {
        while (true)
        {
            UpdateLook();
            yield return new WaitForSeconds(1f);
        }
    }

    public void UpdateLook()
    {
        var available = purchaseElement?.Config?.CanPurchase(iapManager.Wallet) ?? false;
        rvOnObj?.SetActive(available);
        rvOffObj?.SetActive(!available);
    }
}
