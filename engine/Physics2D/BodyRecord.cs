/*
 * Ties one body of the physics package to its world, its transform, the rigidbody if there is one,
 * and the colliders on it. The constructor fixes the links; the mutable fields hold the last
 * synced state and values used within a step. A transform holding a record passes it to its
 * world's MarkChanged when its pose or a parent's changes.
 */
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>One body of the physics package: a rigidbody's, or the own static body of a collider without one.</summary>
internal sealed class BodyRecord
{
    public BodyRecord(Physics2DWorld world, ABody body, Rigidbody2D? rigidbody, Transform transform)
    {
        World = world;
        Body = body;
        Rigidbody = rigidbody;
        Transform = transform;
        // The back link: code handed only the package's body can reach this record through its
        // tag.
        body.Tag = this;
    }

    public readonly Physics2DWorld World;
    public readonly ABody Body;
    public readonly Rigidbody2D? Rigidbody;
    public readonly Transform Transform;
    public readonly List<Collider2D> Colliders = new(1);

    public int Index = -1;
    public bool Watched;
    public bool InSimulation;
    /// <summary>
    /// Transform versions count up from 0, so this start value stands apart from them.
    /// </summary>
    public int SyncedVersion = int.MinValue;
    public float SyncedAngle;

    // Per-step scratch.
    public AVec PrePosition;
    public AVec PreVelocity;
    /// <summary>
    /// A separate flag, because a target of (0, 0) is a valid one.
    /// </summary>
    public bool HasMoveTarget;
    public Vector2 MoveTarget;
    public bool HasMoveRotation;
    public float MoveRotation;
    public bool MoveApplied;
    public bool RotationApplied;
    public AVec SavedVelocity;
    public float SavedAngularVelocity;

    /// <summary>Static for contacts: no rigidbody, or a rigidbody of the static type.</summary>
    public bool IsStatic => Rigidbody == null || Rigidbody.BodyType == RigidbodyType2D.Static;

    /// <summary>
    /// The exact opposite of IsStatic; both read the rigidbody's current type, so a type change
    /// needs no update here.
    /// </summary>
    public bool Moves => Rigidbody != null && Rigidbody.BodyType != RigidbodyType2D.Static;
}

internal static class PhysicsConvert
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToNumerics(AVec v) => new(v.X, v.Y);
}
