namespace Quillfen.Tesquo;

public enum CardRarity
{
    None = 0,
    Common = 1,
    Rare = 2,
    Epic = 3,
    Legendary = 4,
}

public enum CardType
{
    None = 0,
    Building = 1,
    Troop = 2,
    Spell = 3,
    Flying = 4,
}

/// <summary>Attack range classes; with the new range classification a unit's distance comes from the remote table.</summary>
public enum CardAttackRange
{
    None = 0,
    Melee_Short = 1,
    Melee_Mid = 2,
    Melee_Long = 3,
    Ranged_Short = 4,
    Ranged_Mid = 5,
    Ranged_Long = 6,
    Unlimited = 7,
}

public enum PlacementRotationType
{
    None = 0,
    AimAtOpponentSide = 1,
    AimAtOppositeSide = 2,
    AimAtClosestTargetUpDown = 3,
    AimAtOpponentSideIfCloseToBorderThenAtClosestTargetUpDown = 4,
}
