namespace Quillfen.Tesquo.Battle;

// Minimal stand-in until the target registry and the entities and hits land: only the members the field, its
// cube hits and the navigation search read. The combat issue replaces this file.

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
public interface ITarget
{
    UnitType UnitType { get; }

    /// <summary>The target's colour group.</summary>
    int ColorId { get; }
}

/// <summary>
/// One damaging action. Every attacker owns one instance and rewrites it before each use, so receivers read it
/// only during the call.
/// </summary>
public class Hit
{
    /// <summary>Hit points the hit removes.</summary>
    public int Damage;

    /// <summary>Colour group of the attacker.</summary>
    public int ColorGroup;

    /// <summary>Whether a cube recoloured by this hit animates.</summary>
    public bool NeedCellAnimation = true;
}

/// <summary>What a hit is applied to.</summary>
public interface IHittable
{
    bool CanTakeHit(Hit hit);

    /// <summary>Applies the hit; returns the damage left over.</summary>
    int TakeHit(int sourceCardId, Hit hit);

    void GetStunned(float duration);

    int ColorId { get; }

    /// <summary>The hittable that stands for the whole object.</summary>
    IHittable Owner { get; }
}
