using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// The highest trophy count the player ever held and the highest one the trophy road has shown, saved as
/// "TrophiesSaveable". The highest count never falls, so losing trophies never takes back what the road gave.
/// </summary>
public sealed class TrophiesSaveable : SelfSaveableComponent<TrophiesSaveable>
{
    public const string Id = "TrophiesSaveable";

    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IWallet? wallet = null;

    public override string SaveId => Id;

    public int HighestPlayerTrophiesAmount { get; set; }

    /// <summary>Never above <see cref="HighestPlayerTrophiesAmount"/> after a load.</summary>
    public int HighestPlayerTrophiesAmountSeenInTrophyRoadWindow { get; set; }

    /// <summary>The last rise of the highest count; written with every save but not read back, so 0 after a launch.</summary>
    public int LastTrophyDifferenceSeenForDiorama;

    /// <summary>Takes the loaded counts; a count below zero, or a seen count above the highest, is brought into range with a warning.</summary>
    public override void Deserialize(TrophiesSaveable save)
    {
        base.Deserialize(save);
        HighestPlayerTrophiesAmount = SavedValues.Clamp(Id, nameof(HighestPlayerTrophiesAmount), HighestPlayerTrophiesAmount, 0, int.MaxValue);
        HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = SavedValues.Clamp(Id, nameof(HighestPlayerTrophiesAmountSeenInTrophyRoadWindow),
            HighestPlayerTrophiesAmountSeenInTrophyRoadWindow, 0, HighestPlayerTrophiesAmount);
    }

    /// <summary>Raises the highest count to <paramref name="amount"/> when it is higher, remembering the rise.</summary>
    public void TryUpdateHighest(int amount)
    {
        if (amount <= HighestPlayerTrophiesAmount) return;
        LastTrophyDifferenceSeenForDiorama = amount - HighestPlayerTrophiesAmount;
        HighestPlayerTrophiesAmount = amount;
        Save();
    }

    /// <summary>The trophy road has shown the progress up to the highest count.</summary>
    public void UpdateTrophiesSeenInTrophyRoadWindow()
    {
        if (HighestPlayerTrophiesAmountSeenInTrophyRoadWindow == HighestPlayerTrophiesAmount) return;
        HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = HighestPlayerTrophiesAmount;
        Save();
    }

    /// <summary>A debug action: both counts become the current balance, even when it is lower.</summary>
    public void OverrideToCurrentTrophies()
    {
        var current = (int)(wallet?.GetAmountOf(Meta.Trophies.TrophiesController.Currency) ?? 0);
        HighestPlayerTrophiesAmount = current;
        HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = current;
        Save();
    }

    private void Save() => saveScheduler?.ScheduleSave(true);
}
