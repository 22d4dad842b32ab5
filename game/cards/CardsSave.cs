using Newtonsoft.Json;
using Ombrell.Saves;

namespace Quillfen.Tesquo;

/// <summary>The saved record of one card kind; the same record travels in the server's card object.</summary>
public class PlayerCardSaveData
{
    /// <summary>Upgrades bought; the card's level is its rarity's level offset plus this.</summary>
    public int UpgradesAmount;

    /// <summary><see cref="UpgradesAmount"/> at the last won match; -1 when never recorded.</summary>
    public int LastWinUpgradesAmount = -1;

    /// <summary>Copies collected in total, including those the bought upgrades consumed.</summary>
    public int CurrentCardsAmount;

    public bool WasEverSeenFoundStateInCardsWindow = true;
    public bool WasEverSeenUnlockedStateInCardsWindow = true;
    public int RvsWatchedForUnlock;
    public int UsedAmount;

    /// <summary>Owned from the first copy on.</summary>
    [JsonIgnore]
    public bool IsFound => CurrentCardsAmount > 0;

    public PlayerCardSaveData Copy() => (PlayerCardSaveData)MemberwiseClone();

    public static Dictionary<CardId, PlayerCardSaveData> DeepCopy(IReadOnlyDictionary<CardId, PlayerCardSaveData> records) =>
        records.ToDictionary(r => r.Key, r => r.Value.Copy());
}

/// <summary>The save record "CardsSave" of the card collection.</summary>
public class CardsSave : ISaveComponent
{
    public Dictionary<CardId, PlayerCardSaveData> PlayerCardSaveDatas = new();

    /// <summary>The cards screen's sort rule the player chose last.</summary>
    public CardSortRule CardsScreenSortRule = CardSortRule.Rarity;

    /// <summary>
    /// When the records last changed, in Unix milliseconds on the trusted clock: the time the server copy was given
    /// with them. Older files lack it (0: the server copy then wins, as before).
    /// </summary>
    public long ChangedAtUnixMs;
}
