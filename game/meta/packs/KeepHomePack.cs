using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Wallet;
using Ombrell.Currencies;
using Engine.Container;
using Quillfen.Tesquo.Packs;
using Zentil.Packages;

namespace Quillfen.Tesquo;

/// <summary>The packs ranked from worst to best for the keep-pack choice; an id the list lacks rates −1.</summary>
public sealed class KeepHomePackSettings
{
    public List<PackId> packCoolnessOrderForReplaceFeature =
    [
        PackId.Tutorial, PackId.Common, PackId.Rare, PackId.Golden, PackId.Diamond, PackId.Foil, PackId.Epic, PackId.Legendary,
        PackId.ShopEpic, PackId.ShopGolden, PackId.ShopDiamond,
    ];

    public int GetRating(PackId id) => packCoolnessOrderForReplaceFeature.IndexOf(id);
}

/// <summary>The keep-pack save record: whether the offer was ever shown.</summary>
public sealed class KeepHomePackSave : ISaveComponent
{
    public bool SeenPopupOnce;
}

/// <summary>
/// The choice for a pack a win promised while all four slots were full (save "KeepHomePackSave"): open it at once
/// for the gems of its whole opening time, or let it go. Before the offer was first shown it is made when any slot
/// pack rates below the promised one; afterwards only when every slot pack does.
/// </summary>
public sealed class KeepHomePackController : ISaveable<KeepHomePackSave>
{
    public const string Id = "KeepHomePackSave";

    [Inject] private HomePacksController? homePacksController = null;
    [Inject] private KeepHomePackSettings? keepHomePackSettings = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private WindowCreator? windowCreator = null;

    [Inject]
    public void Construct([Inject] ISaveablesRegistry? registry = null) => registry?.Register(this);

    public bool SeenPopupOnce { get; set; }

    /// <summary>The holder the last offer was for.</summary>
    public HomePackHolder? homePack { get; private set; }

    public string SaveId => Id;

    private KeepHomePackSettings Settings => keepHomePackSettings ??= new KeepHomePackSettings();

    private HomePacksController Home => homePacksController ?? throw new InvalidOperationException("The keep-pack choice has no home packs");

    public bool AllSlotsIsFilled => homePacksController != null && homePacksController.CurrentHomePacks.All(h => h != null);

    public bool LastPackIsNotInTheSlots => homePacksController is { succsefullyGaveLastPack: false };

    public bool CanReplace
    {
        get
        {
            var a = Settings.GetRating(Home.LastPromisedHomePack);
            var ratings = Home.CurrentHomePacks.Where(h => h != null).Select(h => Settings.GetRating(h!.PackId)).ToList();
            return SeenPopupOnce ? ratings.All(r => r < a) : ratings.Any(r => r < a);
        }
    }

    public void SkipPack() => Home.SkipPack();

    /// <summary>Opens the keep popup for the promised pack; without a window creator the pack is let go and no window is returned.</summary>
    public Window? ShowKeepPack()
    {
        var holder = Home.GetHomePackForImmediateOpening(Home.LastPromisedHomePack);
        if (windowCreator == null)
        {
            homePack = holder;
            SkipPack();
            return null;
        }
        var popup = windowCreator.CreateWindow<KeepBoosterPopup>();
        popup.Setup(holder);
        Offer(holder);
        return popup;
    }

    /// <summary>Pays the offered pack's whole opening time in gems and opens it at once; false, with nothing spent, when the wallet refuses.</summary>
    public bool TryOpenPack()
    {
        if (homePack == null) return false;
        var price = new Money(HomePackHolder.Gem, homePack.GemsToOpenImmediately);
        var spend = new WalletSpendInfo(ItemNameType.HomePackFullTimeSkip, TransactionPlacement.HomePackTimeSkip, TransactionPlacement.Unknown,
            QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency);
        if (wallet == null || !wallet.TrySpend(price, spend)) return false;
        homePack.SkipTimeOpeningBy(homePack.SecondsToOpen);
        Home.Collect(homePack, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, CurrencyUsedType.None);
        Home.ReceivePack();
        saveScheduler?.ScheduleSave(true);
        return true;
    }

    /// <summary>Records the offered holder and, the first time, that the popup was seen (saved with a backup).</summary>
    public void Offer(HomePackHolder holder)
    {
        homePack = holder;
        if (SeenPopupOnce) return;
        SeenPopupOnce = true;
        saveScheduler?.ScheduleSave(true);
    }

    public void PrepareInitial() => Deserialize(new KeepHomePackSave());

    public object GetInitialSave() => new KeepHomePackSave();

    public void ValidateSave()
    {
    }

    public KeepHomePackSave Serialize() => new() { SeenPopupOnce = SeenPopupOnce };

    public void Deserialize(KeepHomePackSave save) => SeenPopupOnce = save.SeenPopupOnce;
}
