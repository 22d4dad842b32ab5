namespace Quillfen.Tesquo.Battle;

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
/// <remarks>Stand-in: only the members the field and its cube hits read.</remarks>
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
