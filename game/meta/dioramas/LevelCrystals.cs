using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The crystals a win pays toward the diorama.</summary>
/// <remarks>Stand-in: one crystal per blue cube of the won field, no diorama cap and no time bonus.</remarks>
public sealed class LevelCrystalRewardController
{
    public const string Currency = "DioramaCrystal";

    [Inject] private IWallet wallet = null!;
    [Inject] private FieldProvider fieldProvider = null!;

    public int LastCurrencyAmountForCells { get; private set; }

    public int LastCurrencyAmountTotal { get; private set; }

    public int LastCurrencyAmountTotalVisual => LastCurrencyAmountTotal;

    public void GiveRewardForWin()
    {
        var blue = fieldProvider.Instance?.Cells.Count(c => c.ColorId == CardColorConstants.BlueColor) ?? 0;
        LastCurrencyAmountForCells = blue;
        LastCurrencyAmountTotal = blue;
        if (blue > 0)
            wallet.Add(new Money(Currency, blue), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete,
                TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.other));
    }

    public void AddMore(int amount)
    {
        if (amount <= 0) return;
        LastCurrencyAmountTotal += amount;
        wallet.Add(new Money(Currency, amount), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelCompleteMultiplied,
            TransactionPlacement.Unknown, Zentil.Packages.QuorvelPackagesMordalBridge.ItemTypeBridge.other));
    }
}

/// <summary>The crystal pick-up animation over a won field.</summary>
/// <remarks>Stand-in: no animation; it completes at once.</remarks>
public sealed class LevelCrystalRewardViewAnimator : ProvidedMono<LevelCrystalRewardViewAnimator>
{
    public Task PlayAnimation() => Task.CompletedTask;
}

/// <summary>The bot's avatar picture.</summary>
/// <remarks>Stand-in: no avatar pictures.</remarks>
public sealed class CurrentBotAvatar
{
    public Engine.Ui.UiSprite? GetBotAvatar() => null;
}
