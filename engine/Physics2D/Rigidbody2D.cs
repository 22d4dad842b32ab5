using System.Numerics;

namespace Engine;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the 2D physics world. The body drives the
/// transform's x, y and rotation about z after each step; moving the transform by hand teleports the body.
/// Angles are degrees. Velocities are world units per second; speeds above 100 units per second are clamped by
/// the solver at the default fixed step.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private Vector2 velocity;
    private float angularVelocity;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private float gravityScale = 1f;
    private bool freezeX, freezeY, freezeRotation;
    private bool simulated = true;

    internal Physics2DWorld? World;
    internal BodyRecord? Record;
    internal BodyRecord? SpareRecord; // made ahead, off the world, for the first wake
    internal bool Registered;

    private bool Live => Record is { InSimulation: true };

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (value == RigidbodyType2D.Static)
            {
                velocity = default;
                angularVelocity = 0;
            }
            if (Record != null) World!.ApplyBodyType(Record);
        }
    }

    /// <summary>Off: the body and its colliders leave the simulation (no contacts, not found by queries).</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (Record != null) World!.ApplySimulated(Record);
        }
    }

    public Vector2 Velocity
    {
        get => Live ? PhysicsConvert.ToNumerics(Record!.Body.LinearVelocity) : velocity;
        set
        {
            if (bodyType == RigidbodyType2D.Static) return;
            velocity = value;
            if (Record != null) Record.Body.LinearVelocity = PhysicsConvert.ToAether(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Live ? Record!.Body.AngularVelocity * PhysicsConvert.Rad2Deg : angularVelocity;
        set
        {
            if (bodyType == RigidbodyType2D.Static) return;
            angularVelocity = value;
            if (Record != null) Record.Body.AngularVelocity = value * PhysicsConvert.Deg2Rad;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be above 0");
            mass = value;
            if (Record != null) World!.ApplyMass(Record);
        }
    }

    /// <summary>Drag on the velocity: each second it shrinks by a factor of about 1 / (1 + damping).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = Math.Max(0, value);
            if (Record != null) Record.Body.LinearDamping = linearDamping;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = Math.Max(0, value);
            if (Record != null) Record.Body.AngularDamping = angularDamping;
        }
    }

    /// <summary>Multiplies the world's gravity (which is zero unless set: the field is seen from above).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    public bool FreezePositionX
    {
        get => freezeX;
        set => freezeX = value;
    }

    public bool FreezePositionY
    {
        get => freezeY;
        set => freezeY = value;
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            if (Record != null) World!.ApplyFreezeRotation(Record);
        }
    }

    /// <summary>The body's x and y; setting it teleports the body and its transform at once.</summary>
    public Vector2 Position
    {
        get => Live ? PhysicsConvert.ToNumerics(Record!.Body.Position) : Transform2D.XY(Transform);
        set
        {
            if (Record != null && Registered) World!.Teleport(Record, value, null);
            else
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(value.X, value.Y, p.Z);
            }
        }
    }

    /// <summary>Rotation about z in degrees.</summary>
    public float Rotation
    {
        get => (Live ? Record!.Body.Rotation : Transform2D.Angle(Transform)) * PhysicsConvert.Rad2Deg;
        set
        {
            if (Record != null && Registered) World!.Teleport(Record, null, value * PhysicsConvert.Deg2Rad);
            else Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * PhysicsConvert.Deg2Rad);
        }
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Live || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Record!.Body.ApplyLinearImpulse(PhysicsConvert.ToAether(force));
        else Record!.Body.ApplyForce(PhysicsConvert.ToAether(force));
    }

    /// <summary>A force (or impulse) at a world point: off-centre pushes also turn the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Live || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Record!.Body.ApplyLinearImpulse(PhysicsConvert.ToAether(force), PhysicsConvert.ToAether(position));
        else Record!.Body.ApplyForce(PhysicsConvert.ToAether(force), PhysicsConvert.ToAether(position));
    }

    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode2D.Impulse);

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Live || bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Record!.Body.ApplyAngularImpulse(torque);
        else Record!.Body.ApplyTorque(torque);
    }

    /// <summary>Moves the body to <paramref name="position"/> over the next step, meeting what is in the way; its velocity is kept.</summary>
    public void MovePosition(Vector2 position)
    {
        if (Record == null || bodyType == RigidbodyType2D.Static) return;
        Record.HasMoveTarget = true;
        Record.MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> over the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (Record == null || bodyType == RigidbodyType2D.Static) return;
        Record.HasMoveRotation = true;
        Record.MoveRotation = degrees * PhysicsConvert.Deg2Rad;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that move with this body, in creation order.</summary>
    public int GetAttachedColliders(List<Collider2D> results)
    {
        results.Clear();
        if (Record == null) return 0;
        foreach (var c in Record.Colliders) results.Add(c);
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return results.Count;
    }

    internal float StoredAngularVelocityRadians => angularVelocity * PhysicsConvert.Deg2Rad;
    internal Vector2 StoredVelocity => velocity;

    /// <summary>Keeps the body's current motion in the component while the body is out of the simulation.</summary>
    internal void StoreMotion()
    {
        if (Record == null) return;
        velocity = PhysicsConvert.ToNumerics(Record.Body.LinearVelocity);
        angularVelocity = Record.Body.AngularVelocity * PhysicsConvert.Rad2Deg;
    }

    protected internal override void OnEnable() => Host.Physics2D().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Forget(this);
}
