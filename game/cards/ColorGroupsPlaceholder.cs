namespace Quillfen.Tesquo.Cards;

// Minimal stand-in until the cards subsystem lands: only what the battle field reads of colour groups, cards and
// the per-card conversion counter. Card kinds travel as their int values here, so this file defines no card-kind
// enumeration of its own. The cards issue replaces this file.

/// <summary>The colour groups of the whole system and their one-bit masks.</summary>
public static class CardColorConstants
{
    /// <summary>An unset cell: the colour of an empty layout cell.</summary>
    public const int NoColor = -1;

    public const int GrayColor = 0;
    public const int BlueColor = 1;
    public const int RedColor = 2;
    public const int NeutralColor = 3;
    public const int EveryoneColor = 4;
    public const int GreenColor = 5;

    public const int GrayColorBit = 1 << GrayColor;
    public const int BlueColorBit = 1 << BlueColor;
    public const int RedColorBit = 1 << RedColor;
    public const int NeutralColorBit = 1 << NeutralColor;
}

/// <summary>The part of a card definition that the field's placement blocks read.</summary>
public class CardData
{
    /// <summary>The product is registered on its cells without blocking them.</summary>
    public bool doNotBlockCellsWhenAppliedToTheField;
}

/// <summary>A card of one colour group.</summary>
public class Card
{
    public Card(int colorGroup, CardData cardData)
    {
        ColorGroup = colorGroup;
        CardData = cardData ?? throw new ArgumentNullException(nameof(cardData));
    }

    public int ColorGroup { get; set; }

    public CardData CardData { get; set; }
}

/// <summary>The per-card count of converted cubes that the battle analytics record keeps.</summary>
public class PlayerCardsController
{
    private readonly Dictionary<(int Card, int Side), int> cellsConverted = new();

    /// <summary>Adds one converted cube to the record of that card kind for side <paramref name="colorId"/>.</summary>
    public void OnCellConverted(int takenByCardId, int colorId)
    {
        cellsConverted.TryGetValue((takenByCardId, colorId), out var count);
        cellsConverted[(takenByCardId, colorId)] = count + 1;
    }

    public int GetCellsConverted(int cardId, int colorId) =>
        cellsConverted.TryGetValue((cardId, colorId), out var count) ? count : 0;
}
