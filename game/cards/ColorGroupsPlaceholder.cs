namespace Quillfen.Tesquo.Cards;

// Minimal stand-in until the cards subsystem lands: only what the battle field reads of colour groups, card
// kinds, cards and the per-card conversion counter. The cards issue replaces this file.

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

/// <summary>The card kinds; the values are stored in saves and settings and never change.</summary>
public enum CardId
{
    None = 0,
    Cannon = 1,
    KnightWithShield = 2,
    Saw = 3,
    Mortar = 4,
    Cart = 5,
    Laser = 6,
    Meteor = 7,
    Crusher = 8,
    ThreeRockets = 9,
    Robot = 10,
    Wall = 11,
    Gun = 12,
    Yeti = 13,
    Battery = 14,
    DarkMirror = 15,
    DualRayGun = 16,
    SkeletonArmy = 17,
    SoulCollector = 18,
    Matryoshka = 19,
    Dragon = 20,
    Igloo = 21,
    StormMaiden = 22,
    Panther = 23,
    Tornado = 24,
    SkeletonKing = 25,
    XBow = 26,
    ChaosLord = 27,
    HealingAbility = 28,
    FireAbility = 29,
    FreezeAbility = 30,
    PoisonAbility = 31,
    RageAbility = 32,
    MultiplierGate = 33,
    BlastGoblin = 34,
    StunGun = 35,
    Roller = 36,
    PyroMech = 37,
    Shotgun = 38,
    TwinkleFairy = 39,
    AerialBomb = 40,
    Spinfire = 41,
    MiniDrones = 42,
    Shield = 43,
    FlyingHealer = 44,
    TeslaCoil = 45,
    FrostMage = 46,
    Boom = 47,
    Dice = 49,
    Snap = 50,
    Cupid = 51,
    RainOfFrogs = 52,
    Glorbit = 53,
    SoccerBall = 999,
}

/// <summary>The part of a card definition that the field's placement blocks read.</summary>
public class CardData
{
    /// <summary>The product is registered on its cells without blocking them.</summary>
    public bool doNotBlockCellsWhenAppliedToTheField;
}

/// <summary>A card of one kind for one colour group.</summary>
public class Card
{
    public Card(CardId cardId, int colorGroup, CardData cardData)
    {
        CardId = cardId;
        ColorGroup = colorGroup;
        CardData = cardData ?? throw new ArgumentNullException(nameof(cardData));
    }

    public CardId CardId { get; set; }

    public int ColorGroup { get; set; }

    public CardData CardData { get; set; }
}

/// <summary>The per-card count of converted cubes that the battle analytics record keeps.</summary>
public class PlayerCardsController
{
    private readonly Dictionary<(CardId Card, int Side), int> cellsConverted = new();

    /// <summary>Adds one converted cube to the record of that card for side <paramref name="colorId"/>.</summary>
    public void OnCellConverted(CardId takenByCardId, int colorId)
    {
        cellsConverted.TryGetValue((takenByCardId, colorId), out var count);
        cellsConverted[(takenByCardId, colorId)] = count + 1;
    }

    public int GetCellsConverted(CardId cardId, int colorId) =>
        cellsConverted.TryGetValue((cardId, colorId), out var count) ? count : 0;
}
