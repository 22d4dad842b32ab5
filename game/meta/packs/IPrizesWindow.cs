using Ombrell.Wallet;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The reveal of an opened pack as the pack controller asks for it: take the open prizes window or create one,
/// set it up with the pack and its granted prizes, and call <c>onClosed</c> once when the player closes it.
/// </summary>
public interface IPrizesWindow
{
    void Show(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action onClosed);
}

/// <summary>
/// The reveal where no prizes window is bound (a command or a container without the screens): nothing shows, and
/// each pack's window counts as closed as soon as it is asked for.
/// </summary>
public sealed class ClosedPrizesWindow : IPrizesWindow
{
    public void Show(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action onClosed) => onClosed();
}

/// <summary>A reveal that also runs the chests mode's flow for a queued pack; false when it starts none and the pack opens as usual.</summary>
public interface IChestPrizesWindow
{
    bool ShowChest(PackId packId, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning, int seed, Action onClosed);
}
