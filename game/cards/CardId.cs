namespace Quillfen.Tesquo;

/// <summary>
/// The card kinds. Settings assets store the numbers and saves the member names; neither may change. There is
/// no 48; 28 to 32 are the hero abilities, 27 and 999 the neutral cards, every other member a collectable card.
/// </summary>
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

/// <summary>Which catalogue an id belongs to.</summary>
public static class CardIds
{
    /// <summary>Every member except <see cref="CardId.None"/>, in ascending value order.</summary>
    public static IReadOnlyList<CardId> All { get; } = Enum.GetValues<CardId>().Where(id => id != CardId.None).Order().ToArray();

    public static bool IsHeroAbility(CardId id) => id is >= CardId.HealingAbility and <= CardId.RageAbility;

    public static bool IsNeutral(CardId id) => id is CardId.ChaosLord or CardId.SoccerBall;

    /// <summary>A member a player can collect: 1 to 53 without 27 to 32.</summary>
    public static bool IsCollectable(CardId id) =>
        Enum.IsDefined(id) && id is > CardId.None and <= CardId.Glorbit && id != CardId.ChaosLord && !IsHeroAbility(id);
}
