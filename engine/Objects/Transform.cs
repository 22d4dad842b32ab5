using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Position, rotation and scale relative to the parent. Euler angles are degrees applied z, then x, then y.
/// Forward is +Z, up is +Y, right is +X.
/// </summary>
public sealed class Transform : Component
{
    private List<Transform>? children; // made at the first child: most of a model's transforms are leaves
    private static readonly List<Transform> NoChildren = new(0); // never added to
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    // Boxed on the first inverse: most transforms (a model's parts) are never inverted.
    private StrongBox<Matrix4x4>? inverseWorldMatrix;
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private int ownVersion;
    private int physicsBelow; // registered colliders and bodies on this object and under it
    private bool physicsWritesBack;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children?.Count ?? 0;
    public IReadOnlyList<Transform> Children => Kids;
    public Transform GetChild(int index) => Kids[index];

    private List<Transform> Kids => children ?? NoChildren;

    /// <summary>
    /// Grows on every change of this transform or a parent; lets systems notice moves cheaply. It is this
    /// transform's own count of changes plus its parent's version, so a change reaches the children without
    /// visiting them.
    /// </summary>
    public int Version => parent == null ? ownVersion : unchecked(ownVersion + parent.Version);

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Unchanged(value == localPosition)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (Unchanged(q == localRotation)) return;
            localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Unchanged(value == localScale)) return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// A write of the pose a transform already has is no change: views that set their pose every frame leave the
    /// version (and what is kept by it) alone while they stand still. Physics is told of every write as before, since
    /// its bodies may have moved away from their transforms since the last sync.
    /// </summary>
    private bool Unchanged(bool same) => same && physicsBelow == 0;

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale, then turn, then move.</summary>
    /// <remarks>
    /// Composed in place: every other term of the three matrices' products is an exact zero, so this is the same
    /// matrix to the bit, the adds of zero included (they turn a negative zero positive as those sums do).
    /// </remarks>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(localRotation);
            var s = localScale;
            m.M11 = s.X * m.M11 + 0f; m.M12 = s.X * m.M12 + 0f; m.M13 = s.X * m.M13 + 0f;
            m.M21 = s.Y * m.M21 + 0f; m.M22 = s.Y * m.M22 + 0f; m.M23 = s.Y * m.M23 + 0f;
            m.M31 = s.Z * m.M31 + 0f; m.M32 = s.Z * m.M32 + 0f; m.M33 = s.Z * m.M33 + 0f;
            m.M41 = localPosition.X + 0f; m.M42 = localPosition.Y + 0f; m.M43 = localPosition.Z + 0f;
            return m;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                worldMatrix = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorldMatrix;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>Kept until this transform or a parent changes: a child moved every step under a still parent inverts it once.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            var inverse = inverseWorldMatrix ??= new StrongBox<Matrix4x4>();
            if (inverseDirty)
            {
                inverse.Value = Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverse.Value;
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.LocalToWorldMatrix);
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // System.Numerics composes right to left: a * b applies b first, so the parent goes on the left.
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public int SiblingIndex
    {
        get => parent?.Kids.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;
        set
        {
            if (parent == null)
            {
                GameObject.Scene?.MoveRoot(GameObject, value);
                return;
            }
            var list = parent.children!; // this transform is among them
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            Host.Objects.NotifyHierarchyChanged(parent);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("A transform can not become a child of its own child");
        if (newParent != null && newParent.Host != Host) throw new InvalidOperationException("Parent belongs to another host");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var oldParent = parent;
        var oldVersion = Version;
        if (oldParent != null)
        {
            oldParent.children?.Remove(this);
            oldParent.AddPhysicsBelow(-physicsBelow);
        }
        else GameObject.Scene?.RemoveRoot(GameObject);

        parent = newParent;
        newParent?.AddPhysicsBelow(physicsBelow);
        KeepVersionGrowing(oldVersion);
        Host.Objects.ParentChanges++;
        if (newParent != null)
        {
            (newParent.children ??= new List<Transform>()).Add(this);
            if (GameObject.Scene != newParent.GameObject.Scene) Host.Objects.MoveToScene(GameObject, newParent.GameObject.Scene, asRoot: false);
        }
        else
        {
            GameObject.Scene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        MarkDirty();
        Host.Objects.RefreshActive(GameObject);
        if (oldParent != null) Host.Objects.NotifyHierarchyChanged(oldParent);
        if (newParent != null) Host.Objects.NotifyHierarchyChanged(newParent);
    }

    /// <summary>A descendant by slash path of names ("a/b/c"), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.Kids)
            {
                if (c.GameObject.Name == part && !c.IsDestroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The first descendant with this name at any depth (depth first).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in Kids)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return null;
        var own = GameObject.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in Kids)
        {
            var found = c.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return;
        GameObject.GetComponents(results);
        if (children == null) return;
        foreach (var c in children) c.CollectInChildren(includeInactive, results);
    }

    internal void DetachChildForDestroy(Transform child)
    {
        if (children != null && children.Remove(child)) AddPhysicsBelow(-child.physicsBelow);
    }

    internal void ClearParentForDestroy()
    {
        var oldVersion = Version;
        parent = null;
        KeepVersionGrowing(oldVersion);
    }

    /// <summary>Registered 2D colliders on this object: while there are any, changes are reported to their world.</summary>
    internal int ColliderCount
    {
        get => colliderCount;
        set
        {
            AddPhysicsBelow(value - colliderCount);
            colliderCount = value;
        }
    }

    private int colliderCount;

    /// <summary>The physics body in the world on this object, if any: told of changes so the step syncs only moved bodies.</summary>
    internal BodyRecord? Body
    {
        get => body;
        set
        {
            AddPhysicsBelow((value != null ? 1 : 0) - (body != null ? 1 : 0));
            body = value;
        }
    }

    private BodyRecord? body;

    private void AddPhysicsBelow(int delta)
    {
        if (delta == 0) return;
        for (var t = this; t != null; t = t.parent) t.physicsBelow += delta;
    }

    /// <summary>A new parent may have a smaller version: the own count makes up for it, so no version comes back.</summary>
    private void KeepVersionGrowing(int oldVersion)
    {
        var now = Version;
        if (now - oldVersion <= 0) ownVersion = unchecked(ownVersion + (oldVersion - now) + 1);
    }

    private void MarkDirty()
    {
        ownVersion++;
        MarkMatricesDirty();
        if (physicsBelow != 0 && !physicsWritesBack) NotifyPhysics();
    }

    /// <summary>
    /// The physics world writes back a body's pose: it leaves itself untold of the move when
    /// <paramref name="ownPhysics"/> (the body and the colliders on it) is all the physics on this object and
    /// under it, whose synced state it sets itself. Anything else below is told as usual.
    /// </summary>
    internal void BeginPhysicsWriteBack(int ownPhysics) => physicsWritesBack = physicsBelow == ownPhysics;

    internal void EndPhysicsWriteBack() => physicsWritesBack = false;

    /// <summary>
    /// A matrix is only computed after its parent's, so a transform whose matrices are stale has stale children
    /// too, and the walk stops there.
    /// </summary>
    private void MarkMatricesDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        if (children == null) return;
        foreach (var c in children) c.MarkMatricesDirty();
    }

    /// <summary>Tells the physics world of every collider and body on this object and under it.</summary>
    private void NotifyPhysics()
    {
        if (colliderCount != 0) Physics2DWorld.OnColliderObjectChanged(this);
        body?.World.MarkChanged(body);
        if (children == null) return;
        foreach (var c in children)
            if (c.physicsBelow != 0) c.NotifyPhysics();
    }
}

public static class EulerMath
{
    private const float Deg2Rad = MathF.PI / 180f;
    private const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from degrees, applied about z, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Degrees in [0, 360) for the z-x-y order of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix of the rotation; with the yaw-pitch-roll composition, m32 (row 3, col 2) = -sin(pitch).
        var m = Matrix4x4.CreateFromQuaternion(q);
        var sinPitch = Math.Clamp(-m.M32, -1f, 1f);
        float pitch = MathF.Asin(sinPitch), yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(m.M31, m.M33);
            roll = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            yaw = MathF.Atan2(-m.M13, m.M11);
            roll = 0;
        }
        return new Vector3(Wrap(pitch * Rad2Deg), Wrap(yaw * Rad2Deg), Wrap(roll * Rad2Deg));
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0;
        return d;
    }
}
