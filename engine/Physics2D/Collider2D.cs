using System.Numerics;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Engine;

/// <summary>
/// A shape in the 2D physics world. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or a parent;
/// without one it is static. The object's layer picks its collision layer; its transform's x and y place it and its
/// scale scales the shape (z is visual height and is ignored).
/// </summary>
public abstract class Collider2D : Behaviour
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float restitution;
    private PhysicsMaterial2D? sharedMaterial;
    private int? includeLayers;

    // World bookkeeping.
    internal Physics2DWorld? World;
    internal int Id;
    internal BodyRecord? Record;
    internal BodyRecord? OwnStaticRecord;
    internal AFixture? Fixture;

    /// <summary>The fixture taken off when the collider last left its body; reused when it comes back (a pooled ball's).</summary>
    internal AFixture? SpareFixture;
    internal LocalShape Local;
    internal int SyncedVersion = int.MinValue;
    internal int AttachCheckedAt = int.MinValue; // the objects' parent-change count when its body was last looked up
    internal int CachedLayer = -1;
    internal bool Registered;
    internal bool ShapeDirty = true;
    internal bool Pending;
    internal int ListIndex = -1;
    internal int TriggerIndex = -1;
    internal bool WantsStay;
    internal int GridSeen; // the static trigger grid's last search that met it
    internal int GridBuild = -1, GridX0, GridY0, GridX1, GridY1; // the grid it is in, and its cells there
    internal bool GridPending;

    private protected Collider2D() { }

    /// <summary>A trigger reports overlaps (trigger callbacks) and is not pushed or pushing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape relative to the object, before scale.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            MarkShapeDirty();
        }
    }

    public float Friction
    {
        get => sharedMaterial?.Friction ?? friction;
        set
        {
            friction = value;
            World?.OnSurfaceChanged(this);
        }
    }

    /// <summary>Bounciness: 0 keeps none of the speed into a surface, 1 all of it. The larger of a pair's wins.</summary>
    public float Restitution
    {
        get => sharedMaterial?.Bounciness ?? restitution;
        set
        {
            restitution = value;
            World?.OnSurfaceChanged(this);
        }
    }

    /// <summary>When set, its values replace <see cref="Friction"/> and <see cref="Restitution"/>.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            World?.OnSurfaceChanged(this);
        }
    }

    /// <summary>
    /// Null: the layer collision matrix decides which colliders this one meets. A mask: this collider meets exactly
    /// the colliders on those layers, whatever the matrix says (when both have a mask, both must agree).
    /// </summary>
    public int? IncludeLayers
    {
        get => includeLayers;
        set
        {
            if (includeLayers == value) return;
            includeLayers = value;
            World?.Refilter(this);
        }
    }

    /// <summary>
    /// Null: every contact of this collider reaches its components' enter and exit callbacks. A mask: only contacts
    /// with colliders on those layers do; the others still touch (and push) as <see cref="IncludeLayers"/> and the
    /// matrix say, silently. The other collider's callbacks follow its own mask.
    /// </summary>
    public int? CallbackLayers { get; set; }

    /// <summary>The collision layer (the object's layer).</summary>
    public int Layer => GameObject.Layer;

    /// <summary>The body this collider moves with; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => Record?.Rigidbody;

    /// <summary>True while the collider takes part in the simulation (enabled, active, with a usable shape).</summary>
    public bool IsSimulated => Registered && Fixture != null && Record is { InSimulation: true };

    /// <summary>World box around the shape.</summary>
    public Bounds2D Bounds
    {
        get
        {
            GetWorldShape(out var shape);
            if (shape.Kind == ShapeKind.None) return new Bounds2D(Transform2D.XY(Transform), Transform2D.XY(Transform));
            shape.GetBounds(out var min, out var max);
            return new Bounds2D(min, max);
        }
    }

    /// <summary>Whether this collider is in contact (trigger or solid) with <paramref name="other"/> after the last step.</summary>
    public bool IsTouching(Collider2D other) => World != null && World.IsTouching(this, other);

    /// <summary>Whether a world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        GetWorldShape(out var shape);
        return shape.Kind != ShapeKind.None && shape.Contains(point);
    }

    internal abstract ShapeKind Kind { get; }

    /// <summary>The shape in the body's frame, from the collider's scale and its pose relative to the body.</summary>
    internal abstract LocalShape ComputeLocal(Vector2 scale, Vector2 relativePosition, float relativeAngle);

    internal LocalShape OffsetShape(ShapeKind kind, Vector2 scale, Vector2 relativePosition, float relativeAngle)
    {
        var o = offset * scale;
        var c = MathF.Cos(relativeAngle);
        var s = MathF.Sin(relativeAngle);
        return new LocalShape
        {
            Kind = kind,
            Center = relativePosition + new Vector2(c * o.X - s * o.Y, s * o.X + c * o.Y),
            Angle = relativeAngle,
        };
    }

    internal void GetWorldShape(out WorldShape shape)
    {
        if (World != null && IsSimulated)
        {
            World.GetWorldShape(this, out shape);
            return;
        }
        // Not in the world: place it from its transform as it would be if it were.
        var t = Transform;
        var angle = Transform2D.Angle(t);
        var local = ComputeLocal(Transform2D.Scale(t), Vector2.Zero, 0);
        shape = local.Kind == ShapeKind.None
            ? default
            : WorldShape.FromLocal(local, Transform2D.XY(t), MathF.Cos(angle), MathF.Sin(angle));
    }

    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.MarkPending(this);
    }

    protected internal sealed override void OnEnable() => Host.Physics2D().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => World?.Forget(this);
}

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    /// <summary>Radius before scale; the larger of the x and y scale applies.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            MarkShapeDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Circle;

    internal override LocalShape ComputeLocal(Vector2 scale, Vector2 relativePosition, float relativeAngle)
    {
        var shape = OffsetShape(ShapeKind.Circle, scale, relativePosition, relativeAngle);
        shape.Angle = 0;
        shape.Radius = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (!(shape.Radius > 1e-5f)) shape.Kind = ShapeKind.None;
        return shape;
    }
}

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Width and height before scale.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            MarkShapeDirty();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override LocalShape ComputeLocal(Vector2 scale, Vector2 relativePosition, float relativeAngle)
    {
        var shape = OffsetShape(ShapeKind.Box, scale, relativePosition, relativeAngle);
        shape.Half = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * 0.5f;
        if (!(shape.Half.X > 1e-5f) || !(shape.Half.Y > 1e-5f)) shape.Kind = ShapeKind.None;
        return shape;
    }
}

/// <summary>Reading a transform as a pose in the field plane.</summary>
internal static class Transform2D
{
    public static Vector2 XY(Transform t)
    {
        var p = t.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Rotation about z in radians, read from where the transform's x axis points in the plane.</summary>
    public static float Angle(Transform t)
    {
        var q = t.Rotation;
        if (q.X == 0 && q.Y == 0) return 2f * MathF.Atan2(q.Z, q.W);
        var right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }

    public static Vector2 Scale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector2(s.X, s.Y);
    }
}
