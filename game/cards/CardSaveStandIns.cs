using Ombrell.Saves;

namespace Quillfen.Tesquo;

// Minimal stand-ins until the cards subsystem lands: only the saved shapes that the save format converts.

/// <summary>The card kinds. Saves store member names, settings store numbers; neither may change.</summary>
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

/// <summary>The saved record of one card kind. Minimal stand-in until the card collection lands.</summary>
public class PlayerCardSaveData
{
    public int UpgradesAmount;
    public int LastWinUpgradesAmount = -1;
    public int CurrentCardsAmount;
    public bool WasEverSeenFoundStateInCardsWindow = true;
    public bool WasEverSeenUnlockedStateInCardsWindow = true;
    public int RvsWatchedForUnlock;
    public int UsedAmount;
}

/// <summary>The save record "CardsSave" of the card collection. Minimal stand-in until the card collection lands.</summary>
public class CardsSave : ISaveComponent
{
    public Dictionary<CardId, PlayerCardSaveData> PlayerCardSaveDatas = new();
}
