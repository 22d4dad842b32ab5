using System.Numerics;

namespace Engine;

/// <summary>How a body moves: pushed by forces and contacts, moved only by its velocity, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

public enum ForceMode2D
{
    /// <summary>A force applied over the next step (mass × acceleration).</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>Which colliders a query or an attack looks at: a layer mask and whether triggers count.</summary>
public struct ContactFilter2D
{
    public ContactFilter2D(int layerMask, bool useTriggers)
    {
        LayerMask = layerMask;
        UseLayerMask = true;
        UseTriggers = useTriggers;
    }

    /// <summary>Bit n set: colliders on layer n pass (when <see cref="UseLayerMask"/> is on).</summary>
    public int LayerMask;

    /// <summary>Off: every layer passes.</summary>
    public bool UseLayerMask;

    /// <summary>On: trigger colliders pass too; off: only solid colliders.</summary>
    public bool UseTriggers;

    /// <summary>Every layer, triggers included.</summary>
    public static ContactFilter2D NoFilter => new() { UseTriggers = true };

    public readonly bool Passes(int layer, bool isTrigger) =>
        (!isTrigger || UseTriggers) && (!UseLayerMask || (LayerMask & (1 << layer)) != 0);
}

/// <summary>One ray hit. Converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Vector2 Point;

    /// <summary>Surface normal at the hit; for a ray that starts inside a collider, the reverse of the ray.</summary>
    public Vector2 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> as a fraction of the ray's length.</summary>
    public float Fraction;

    public Collider2D? Collider;

    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

public struct ContactPoint2D
{
    public Vector2 Point;

    /// <summary>Points out of the other collider, towards the collider that receives the callback.</summary>
    public Vector2 Normal;
}

/// <summary>
/// What a collision callback is told. The engine reuses one instance for every call: read it during the call
/// and copy what you keep.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] contacts = new ContactPoint2D[2];
    private int contactCount;

    /// <summary>The collider that was met (the other one).</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This object's own collider in the contact.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The body of the collider that was met, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one, when the contact began.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>The contact points (none on an exit).</summary>
    public ReadOnlySpan<ContactPoint2D> Contacts => contacts.AsSpan(0, contactCount);

    public int ContactCount => contactCount;

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)contactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider2D self, Collider2D other, Vector2 relativeVelocity, Vector2 normal, int count, Vector2 p0, Vector2 p1)
    {
        OtherCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        contactCount = count;
        contacts[0] = new ContactPoint2D { Point = p0, Normal = normal };
        contacts[1] = new ContactPoint2D { Point = p1, Normal = normal };
    }
}

/// <summary>An axis-aligned box in the field plane.</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    public Bounds2D(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public bool Intersects(Bounds2D other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y;

    public bool Equals(Bounds2D other) => Min == other.Min && Max == other.Max;
    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Min, Max);
    public override string ToString() => $"Bounds2D(min {Min}, max {Max})";
}

/// <summary>Surface values shared by colliders. Assign a new one to change a collider's surface.</summary>
public sealed record PhysicsMaterial2D
{
    public float Friction { get; init; } = 0.4f;

    /// <summary>0 keeps nothing of the speed into the surface, 1 rebounds with all of it.</summary>
    public float Bounciness { get; init; }
}

/// <summary>
/// Called on the behaviours of a collider's object, and of its body's object, when a trigger contact begins (disabled
/// behaviours too, so that a contact can switch one on). Contact callbacks come after the physics step, in the order
/// of the pairs' collider creation; a collider that leaves the world (disabled, deactivated, destroyed) is told
/// nothing more, while its partners are told the contact ended.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>
/// Called after each physics step for every trigger contact that already began in an earlier step, on the
/// behaviours of each side that had a receiver when its collider joined the world.
/// </summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}

public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Called when two solid colliders begin to touch; the <see cref="Collision2D"/> is reused after the call.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}

public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}

/// <summary>
/// The physics set-up as data (a settings asset): gravity, layer names and which layers meet.
/// </summary>
public sealed class Physics2DSettings
{
    public Vector2 Gravity { get; set; }

    /// <summary>Layer number to name.</summary>
    public Dictionary<int, string> LayerNames { get; set; } = new();

    /// <summary>
    /// Which layers meet, by layer name or number: each entry makes its layer meet every listed layer (both ways).
    /// Null leaves the matrix as it is; an empty table means no layers meet.
    /// </summary>
    public Dictionary<string, string[]>? Collisions { get; set; }
}
