namespace Quillfen.Tesquo.Battle;

/// <summary>Kinds of targets as bits.</summary>
[Flags]
public enum UnitType
{
    None = 0,
    Building = 1,
    Troop = 2,
    AnyGround = 3,
    Wall = 5,
    Flying = 16,
    Any = 19,
}

/// <summary>Something on the field that others may aim at.</summary>
/// <remarks>Stand-in: only the members the field, its cube hits and the navigation search read.</remarks>
public interface ITarget
{
    UnitType UnitType { get; }

    /// <summary>The target's colour group.</summary>
    int ColorId { get; }
}
