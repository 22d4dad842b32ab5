using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The status a hit carries onto its victim.</summary>
public enum StatusEffect
{
    None = -1,
    Burn = 0,
    Freeze = 1,
}

/// <summary>
/// One damaging action. Every attacker owns one instance and rewrites it before each use, so receivers read it
/// only during the call.
/// </summary>
public class Hit
{
    /// <summary>One shared hit with nothing in it, for deaths that no hit caused.</summary>
    public static readonly Hit EmptyHit = new();

    /// <summary>Hit points the hit removes.</summary>
    public int Damage;

    public StatusEffect statusEffect = StatusEffect.None;

    /// <summary>Seconds the status effect lasts; 0 is none.</summary>
    public float statusEffectDuration;

    /// <summary>For a burn: damage per tick, truncated to an integer.</summary>
    public float statusEffectSpecialPramater;

    /// <summary>Damage dealt instead of <see cref="Damage"/> to the soccer ball.</summary>
    public int SoccerDamage;

    /// <summary>Colour group of the attacker.</summary>
    public int ColorGroup;

    public Vector3 Direction;

    /// <summary>World point of impact; the push starts there.</summary>
    public Vector3 HitPoint;

    public float PushForce;

    /// <summary>Whether a cube recoloured by this hit animates.</summary>
    public bool NeedCellAnimation = true;

    public Entity? HitOwner;

    /// <summary>Hit points the last <see cref="IHittable.TakeHit"/> removed.</summary>
    public int AppliedDamage;

    /// <summary>Shield points the last <see cref="IHittable.TakeHit"/> removed.</summary>
    public int AppliedShieldDamage;

    /// <summary>Where an area attack stood when it hit.</summary>
    public Vector3 runtimePosition;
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

/// <summary>Something with hit points that can die.</summary>
public interface IKillable
{
    event Action<Hit>? OnDeath;

    bool IsDead { get; }

    int Health { get; }

    int MaxHealth { get; }
}

/// <summary>Marks an entity.</summary>
public interface IEntity;

/// <summary>What <see cref="HitApplier"/> did with a contact.</summary>
public enum HitApplyResult
{
    None = 0,
    HitOwner = 1,
    HitSomethingWithoutHittable = 2,
    SuccessfulHit = 3,
    HitImmuneHittable = 4,
    HitForbiddenHittable = 5,
    HitMultiplier = 6,
}

/// <summary>
/// The shared result buffers of the battle's physics queries; use the results before the next query. One set per
/// thread: a game runs on its main thread, but hosts on other threads (tests, benches) must not share them.
/// </summary>
public static class RaycastArray
{
    [ThreadStatic] private static Collider2D[]? resultsMax200;
    [ThreadStatic] private static Collider2D[]? resultsMax500;
    [ThreadStatic] private static RaycastHit2D[]? raycastResultsMax10First;
    [ThreadStatic] private static RaycastHit2D[]? raycastResultsMax10Second;

    public static Collider2D[] ResultsMax200 => resultsMax200 ??= new Collider2D[200];
    public static Collider2D[] ResultsMax500 => resultsMax500 ??= new Collider2D[500];
    public static RaycastHit2D[] RaycastResultsMax10First => raycastResultsMax10First ??= new RaycastHit2D[10];
    public static RaycastHit2D[] RaycastResultsMax10Second => raycastResultsMax10Second ??= new RaycastHit2D[10];
}
