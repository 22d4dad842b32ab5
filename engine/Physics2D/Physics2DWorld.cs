using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using APolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using ASolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Engine;

public static class Physics2DHostExtensions
{
    /// <summary>The host's 2D physics world, made on first use.</summary>
    public static Physics2DWorld Physics2D(this EngineHost host) => host.GetOrAddSystem(static h => new Physics2DWorld(h));
}

/// <summary>
/// The 2D physics of one host: bodies and colliders of its scene objects, 32 named layers with a collision matrix,
/// overlap and ray queries into caller buffers, and contact callbacks. It steps once per fixed step of the frame
/// loop (so it follows the time scale) and delivers the contacts of a step right after it, when bodies may be
/// created, destroyed, enabled or moved freely.
/// Transforms moved by hand reach the bodies at the next step; colliders added or changed since the last step, and
/// everything when <see cref="AutoSyncTransforms"/> is on, are brought up to date before each query.
/// </summary>
public sealed partial class Physics2DWorld : IDisposable
{
    public const int LayerCount = 32;

    private readonly EngineHost host;
    private readonly AWorld world;
    private readonly ABody pairFinder; // no fixtures: moving it only makes the package look for new pairs
    private readonly IDisposable hook;
    private readonly List<BodyRecord> records = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Collider2D> triggers = new();
    private readonly List<Collider2D> watchedColliders = new();
    private readonly List<BodyRecord> watchedRecords = new();
    private readonly List<Collider2D> colliderScratch = new();
    private bool[] changed = new bool[64]; // by collider list index: changed since the step's pass last looked
    private bool[] recordChanged = new bool[64]; // by record list index: its transform changed since the pass last looked
    // How many of each are set: the pass stops looking once none is left, instead of reading the field's thousand idle cubes.
    private int changedCount, recordChangedCount;
    // What every step walks: the bodies that move and the triggers that look for pairs, apart from the many static
    // ones (the field's cubes), each in its list's order. Made again after a body, collider or trigger joins, leaves
    // or changes kind; the bodies' and the triggers' apart, since most changes (a bullet's body) touch no trigger.
    private readonly List<BodyRecord> movingRecords = new();
    private readonly List<Collider2D> movingTriggers = new();
    private int staticTriggerCount;
    private bool recordKindsChanged = true, triggerKindsChanged = true;
    private List<Collider2D> staticTriggers = new(), staticTriggersBefore = new();
    private readonly int[] matrix = new int[LayerCount];
    private readonly string?[] layerNames = new string?[LayerCount];
    private int nextColliderId = 1;
    private bool stepping;
    private bool disposed;
    private bool continuousCollision = true;

    internal Physics2DWorld(EngineHost host)
    {
        this.host = host;
        world = new AWorld(new AVec(0, 0));
        world.ContactManager.ContactFilter = ShouldCollide;
        pairFinder = world.CreateBody(new AVec(0, 0), 0f, ABodyType.Static);
        Array.Fill(matrix, -1);
        layerNames[0] = "Default";
        InitQueries();
        hook = host.Loop.Add(FramePhase.Physics, OnFixedStep);
    }

    public EngineHost Host => host;

    /// <summary>Acceleration applied to dynamic bodies (times their gravity scale). Zero by default: the field is seen from above.</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Step in every fixed step of the frame loop. Off: only <see cref="Simulate"/> steps.</summary>
    public bool AutoSimulation { get; set; } = true;

    /// <summary>Bring every moved transform into the world before each query (costs a pass over all bodies per query).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Rays that start inside a collider hit it at distance 0.</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>
    /// On (the default): moving bodies are swept against static and kinematic colliders so that fast ones do not
    /// pass through walls. Off: cheaper, and the step allocates nothing, but a body that moves more than a wall's
    /// thickness in one step may tunnel.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            if (continuousCollision == value) return;
            continuousCollision = value;
            foreach (var r in records) r.Body.IgnoreCCD = !value;
        }
    }

    public int VelocityIterations { get; set; } = 8;
    public int PositionIterations { get; set; } = 3;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => records.Count;
    public int ColliderCount => colliders.Count;

    // ---- layers ---------------------------------------------------------------------------------------------

    public void SetLayerName(int layer, string? name)
    {
        CheckLayer(layer);
        layerNames[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public string LayerToName(int layer)
    {
        CheckLayer(layer);
        return layerNames[layer] ?? "";
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < LayerCount; i++)
            if (layerNames[i] == name) return i;
        return -1;
    }

    /// <summary>A mask with the bits of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (GetLayerCollision(a, b) == collide) return;
        if (collide)
        {
            matrix[a] |= 1 << b;
            matrix[b] |= 1 << a;
        }
        else
        {
            matrix[a] &= ~(1 << b);
            matrix[b] &= ~(1 << a);
        }
        RefilterAll();
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (matrix[a] & (1 << b)) != 0;
    }

    /// <summary>The layers that meet <paramref name="layer"/>, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return matrix[layer];
    }

    /// <summary>
    /// Replaces the matrix: no layers meet, then each entry makes its layer meet every listed layer, both ways.
    /// Layers are given by name or number.
    /// </summary>
    public void LoadMatrix(IReadOnlyDictionary<string, string[]> collisions)
    {
        var rows = new int[LayerCount];
        foreach (var (key, others) in collisions)
        {
            var a = ResolveLayer(key);
            foreach (var other in others)
            {
                var b = ResolveLayer(other);
                rows[a] |= 1 << b;
                rows[b] |= 1 << a;
            }
        }
        Array.Copy(rows, matrix, LayerCount);
        RefilterAll();
    }

    /// <summary>Applies a settings asset: gravity, layer names, then the matrix when it has one.</summary>
    public void LoadSettings(Physics2DSettings settings)
    {
        Gravity = settings.Gravity;
        foreach (var (layer, name) in settings.LayerNames) SetLayerName(layer, name);
        if (settings.Collisions != null) LoadMatrix(settings.Collisions);
    }

    private int ResolveLayer(string nameOrNumber)
    {
        var l = NameToLayer(nameOrNumber);
        if (l >= 0) return l;
        if (int.TryParse(nameOrNumber, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out l)
            && l >= 0 && l < LayerCount) return l;
        throw new ArgumentException($"Unknown physics layer '{nameOrNumber}'");
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31");
    }

    /// <summary>
    /// Whether two colliders meet by their layers. A collider with <see cref="Collider2D.IncludeLayers"/> decides
    /// for itself; otherwise the matrix does.
    /// </summary>
    internal bool LayersMeet(Collider2D a, Collider2D b)
    {
        var la = a.CachedLayer;
        var lb = b.CachedLayer;
        var ma = a.IncludeLayers;
        var mb = b.IncludeLayers;
        if (ma == null && mb == null) return (matrix[la] & (1 << lb)) != 0;
        return (ma == null || (ma.Value & (1 << lb)) != 0) && (mb == null || (mb.Value & (1 << la)) != 0);
    }

    private bool ShouldCollide(AFixture fa, AFixture fb)
    {
        // Triggers are tracked by the world itself (they also meet static and kinematic colliders).
        if (fa.IsSensor || fb.IsSensor) return false;
        return fa.Tag is Collider2D a && fb.Tag is Collider2D b && LayersMeet(a, b);
    }

    // ---- registration ---------------------------------------------------------------------------------------

    internal void Register(Collider2D c)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (c.Registered) return;
        if (c.World != null && c.World != this) throw new InvalidOperationException("Collider belongs to another physics world");
        c.World = this;
        if (c.Id == 0) c.Id = nextColliderId++;
        c.Registered = true;
        ColliderKindChanged(c);
        c.ListIndex = colliders.Count;
        colliders.Add(c);
        if (changed.Length < colliders.Count) Array.Resize(ref changed, Math.Max(64, changed.Length * 2));
        c.Transform.ColliderCount++;
        if (c.IsTrigger) AddTrigger(c);
        c.CachedLayer = c.GameObject.Layer;
        Attach(c);
        c.ShapeDirty = true;
        Watch(c);
        RefreshStay(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.Registered || disposed) return;
        RemovePairsOf(c);
        c.Registered = false;
        ColliderKindChanged(c);
        if (c.WantsStay) stayColliders--;
        c.WantsStay = false;
        c.Transform.ColliderCount--;
        RemoveCollider(c);
        if (c.TriggerIndex >= 0) RemoveTrigger(c);
        var r = c.Record;
        if (r != null && r == c.OwnStaticRecord) DisableRecord(r); // kept for when it comes back
        else if (r != null) DetachFixture(c);
    }

    internal void Forget(Collider2D c)
    {
        if (disposed) return;
        Unregister(c);
        ColliderKindChanged(c);
        if (c.OwnStaticRecord != null)
        {
            var r = c.OwnStaticRecord;
            if (c.Record == r)
            {
                c.Record = null;
                c.Fixture = null;
            }
            c.OwnStaticRecord = null;
            RemoveBody(r.Body);
        }
    }

    internal void Register(Rigidbody2D rb)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (rb.Registered) return;
        if (rb.World != null && rb.World != this) throw new InvalidOperationException("Rigidbody belongs to another physics world");
        rb.World = this;
        rb.Registered = true;
        var t = rb.Transform;
        if (rb.Record == null)
        {
            // As the package's CreateBody does; a reserved piece's body and record were made ahead.
            var spare = rb.SpareRecord?.World == this ? rb.SpareRecord : null;
            var body = spare?.Body ?? new ABody();
            body.Position = PhysicsConvert.ToAether(Transform2D.XY(t));
            body.Rotation = Transform2D.Angle(t);
            body.BodyType = ABodyType.Dynamic;
            world.Add(body);
            body.SleepingAllowed = false;
            rb.Record = spare ?? new BodyRecord(this, body, rb, t);
            rb.SpareRecord = null;
        }
        var r = rb.Record;
        r.Body.BodyType = ToAether(rb.BodyType);
        r.Body.LinearDamping = rb.LinearDamping;
        r.Body.AngularDamping = rb.AngularDamping;
        r.Body.FixedRotation = rb.FreezeRotation;
        r.Body.IgnoreCCD = !continuousCollision;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            r.Body.LinearVelocity = PhysicsConvert.ToAether(rb.StoredVelocity);
            r.Body.AngularVelocity = rb.StoredAngularVelocityRadians;
        }
        AddRecord(r);
        r.InSimulation = rb.Simulated;
        RecordKindChanged(r);
        r.Body.Enabled = rb.Simulated;
        r.SyncedVersion = int.MinValue;
        SyncRecordPose(r);
        ApplyMass(r);
        RefreshContacts(r.Body);
        Watch(r);

        // Colliders already in the world below this body now move with it.
        rb.GameObject.GetComponentsInChildren(false, colliderScratch);
        foreach (var c in colliderScratch)
            if (c.Registered && FindBody(c) != c.AttachedRigidbody) Reattach(c);
        colliderScratch.Clear();
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (!rb.Registered || disposed) return;
        var r = rb.Record!;
        rb.StoreMotion();
        rb.Registered = false;
        foreach (var c in r.Colliders) RemovePairsOf(c);
        DisableRecord(r);
        // Colliders that stay in the scene fall back to a body further up, or become static.
        colliderScratch.AddRange(r.Colliders);
        foreach (var c in colliderScratch)
            if (StaysActive(c)) Reattach(c);
        colliderScratch.Clear();
    }

    internal void Forget(Rigidbody2D rb)
    {
        if (disposed) return;
        Unregister(rb);
        recordKindsChanged = triggerKindsChanged = true;
        var r = rb.Record;
        if (r == null) return;
        foreach (var c in r.Colliders)
        {
            c.Record = null;
            c.Fixture = null;
        }
        r.Colliders.Clear();
        RemoveBody(r.Body);
        rb.Record = null;
    }

    private void Reattach(Collider2D c)
    {
        RemovePairsOf(c);
        Attach(c);
        c.ShapeDirty = true;
        Watch(c);
    }

    /// <summary>Puts the collider on its body: the nearest simulated rigidbody above it, or its own static body.</summary>
    private void Attach(Collider2D c)
    {
        ColliderKindChanged(c);
        var rb = FindBody(c);
        if (rb != null)
        {
            var target = rb.Record!;
            if (c.Record == target) return;
            if (c.Record != null && c.Record == c.OwnStaticRecord)
            {
                // The own static body is not needed while a rigidbody carries the collider.
                var own = c.OwnStaticRecord;
                DisableRecord(own);
                RemoveBody(own.Body);
                c.OwnStaticRecord = null;
                c.Record = null;
                c.Fixture = null;
            }
            else if (c.Record != null) DetachFixture(c);
            c.Record = target;
            target.Colliders.Add(c);
            return;
        }

        if (c.Record != null && c.Record != c.OwnStaticRecord) DetachFixture(c);
        if (c.OwnStaticRecord == null)
        {
            var t = c.Transform;
            var body = world.CreateBody(PhysicsConvert.ToAether(Transform2D.XY(t)), Transform2D.Angle(t), ABodyType.Static);
            body.SleepingAllowed = false;
            c.OwnStaticRecord = new BodyRecord(this, body, null, t);
            c.OwnStaticRecord.Colliders.Add(c);
        }
        c.Record = c.OwnStaticRecord;
        var r = c.Record;
        if (r.Index < 0)
        {
            AddRecord(r);
            r.InSimulation = true;
            r.Body.IgnoreCCD = !continuousCollision;
            r.Body.Enabled = true;
            r.SyncedVersion = int.MinValue;
            SyncRecordPose(r);
            RefreshContacts(r.Body);
        }
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Registered && rb.Record != null) return rb;
        }
        return null;
    }

    private static bool StaysActive(Collider2D c)
    {
        if (!c.Registered || !c.Enabled || IsGoingAway(c)) return false;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>Destroyed, or asked to be destroyed (itself or a parent): it takes no further part in contacts.</summary>
    internal static bool IsGoingAway(Component c)
    {
        if (c.IsDestroyPending || c.IsDestroyed) return true;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.GameObject.IsDestroyPending) return true;
        return false;
    }

    private void DetachFixture(Collider2D c)
    {
        ColliderKindChanged(c);
        var r = c.Record;
        if (r == null) return;
        if (c.Fixture != null)
        {
            if (c.Fixture.Body == r.Body)
            {
                RemoveFixture(r.Body, c.Fixture);
                c.SpareFixture = c.Fixture;
            }
            c.Fixture = null;
        }
        r.Colliders.Remove(c);
        c.Record = null;
        if (r.Rigidbody != null && r.Body.World != null) ApplyMass(r);
    }

    private void AddRecord(BodyRecord r)
    {
        RecordKindChanged(r);
        if (r.Index >= 0) return;
        r.Index = records.Count;
        records.Add(r);
        if (recordChanged.Length < records.Count) Array.Resize(ref recordChanged, recordChanged.Length * 2);
        if (!recordChanged[r.Index]) recordChangedCount++;
        recordChanged[r.Index] = true;
        r.Transform.Body = r;
    }

    private void DisableRecord(BodyRecord r)
    {
        RecordKindChanged(r);
        if (r.Index >= 0)
        {
            var last = records[^1];
            records[r.Index] = last;
            if (recordChanged[r.Index]) recordChangedCount--;
            recordChanged[r.Index] = recordChanged[records.Count - 1];
            recordChanged[records.Count - 1] = false;
            last.Index = r.Index;
            records.RemoveAt(records.Count - 1);
            r.Index = -1;
            if (r.Transform.Body == r) r.Transform.Body = null;
        }
        r.InSimulation = false;
        if (r.Body.World != null) r.Body.Enabled = false;
    }

    private void RemoveCollider(Collider2D c)
    {
        var i = c.ListIndex;
        if (i < 0) return;
        var last = colliders[^1];
        colliders[i] = last;
        last.ListIndex = i;
        if (changed[i]) changedCount--;
        changed[i] = changed[colliders.Count - 1];
        changed[colliders.Count - 1] = false;
        colliders.RemoveAt(colliders.Count - 1);
        c.ListIndex = -1;
    }

    private void AddTrigger(Collider2D c)
    {
        ColliderKindChanged(c);
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = triggers.Count;
        triggers.Add(c);
    }

    private void RemoveTrigger(Collider2D c)
    {
        ColliderKindChanged(c);
        var i = c.TriggerIndex;
        if (i < 0) return;
        var last = triggers[^1];
        triggers[i] = last;
        last.TriggerIndex = i;
        triggers.RemoveAt(triggers.Count - 1);
        c.TriggerIndex = -1;
    }

    internal void MarkPending(Collider2D c)
    {
        if (c.Registered) Watch(c);
    }

    /// <summary>Called when a registered collider's transform (or a parent) or object layer changes.</summary>
    internal static void OnColliderObjectChanged(Transform t)
    {
        var components = t.GameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { Registered: true } c) c.World!.MarkChanged(c);
    }

    /// <summary>The step's pass looks at this collider again (the others have not changed since it last did).</summary>
    private void MarkChanged(Collider2D c)
    {
        if (!disposed && c.ListIndex >= 0) SetChanged(c.ListIndex);
    }

    /// <summary>The body's transform (or a parent) changed: the step's pass looks at it again.</summary>
    internal void MarkChanged(BodyRecord r)
    {
        if (!disposed && r.Index >= 0 && !recordChanged[r.Index])
        {
            recordChanged[r.Index] = true;
            recordChangedCount++;
        }
    }

    private void SetChanged(int i)
    {
        if (changed[i]) return;
        changed[i] = true;
        changedCount++;
    }

    private void Watch(Collider2D c)
    {
        MarkChanged(c);
        if (c.Pending) return;
        c.Pending = true;
        watchedColliders.Add(c);
    }

    private void Watch(BodyRecord r)
    {
        if (r.Watched) return;
        r.Watched = true;
        watchedRecords.Add(r);
    }

    // ---- body settings -----------------------------------------------------------------------------------

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    internal void ApplyBodyType(BodyRecord r)
    {
        var rb = r.Rigidbody!;
        r.Body.BodyType = ToAether(rb.BodyType);
        RecordKindChanged(r);
        ApplyMass(r);
        RefreshContacts(r.Body);
    }

    internal void ApplySimulated(BodyRecord r)
    {
        var rb = r.Rigidbody!;
        if (!rb.Registered) return;
        var on = rb.Simulated;
        if (on == r.InSimulation) return;
        if (!on)
        {
            rb.StoreMotion();
            foreach (var c in r.Colliders) RemovePairsOf(c);
        }
        r.InSimulation = on;
        RecordKindChanged(r);
        r.Body.Enabled = on;
        if (on)
        {
            r.SyncedVersion = int.MinValue;
            SyncRecordPose(r);
            RefreshContacts(r.Body);
        }
    }

    internal void ApplyFreezeRotation(BodyRecord r)
    {
        r.Body.FixedRotation = r.Rigidbody!.FreezeRotation;
        ApplyMass(r);
    }

    /// <summary>The package derives mass from shape areas; the component's mass wins, and inertia scales with it.</summary>
    internal void ApplyMass(BodyRecord r)
    {
        var rb = r.Rigidbody;
        var b = r.Body;
        if (rb == null || b.BodyType != ABodyType.Dynamic) return;
        b.ResetMassData();
        var m0 = b.Mass;
        var i0 = b.Inertia;
        b.Mass = rb.Mass;
        if (!rb.FreezeRotation && i0 > 0 && m0 > 0) b.Inertia = i0 * rb.Mass / m0;
    }

    internal void Teleport(BodyRecord r, Vector2? position, float? angle)
    {
        if (r.IsStatic) GridMoved(r);
        var t = r.Transform;
        var p = position ?? (r.InSimulation ? PhysicsConvert.ToNumerics(r.Body.Position) : Transform2D.XY(t));
        var current = Transform2D.Angle(t);
        var a = angle ?? (r.InSimulation ? r.Body.Rotation : current);
        var ap = PhysicsConvert.ToAether(p);
        r.Body.SetTransform(ref ap, a);
        var z = t.Position.Z;
        t.Position = new Vector3(p.X, p.Y, z);
        if (angle != null && MathF.Abs(a - current) > 1e-7f)
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - current) * t.Rotation;
        r.SyncedVersion = t.Version;
        r.SyncedAngle = a;
    }

    /// <summary>Brings the broad-phase boxes of the body's fixtures up to its shapes, where it stands.</summary>
    private static void SyncProxies(ABody body)
    {
        if (body.World == null) return;
        var p = body.Position;
        body.SetTransformIgnoreContacts(ref p, body.Rotation);
    }

    /// <summary>
    /// Lets the package find the new pairs of the body's proxies (added, or touched by a filter or type change) at
    /// once instead of after the next step. The search runs through a body of no fixtures, so a body of many
    /// fixtures (the field's cubes) is not re-synced fixture by fixture for the one whose layer changed.
    /// </summary>
    private void RefreshContacts(ABody body)
    {
        if (body.World == null) return;
        var p = pairFinder.Position;
        pairFinder.SetTransform(ref p, 0f);
    }

    // ---- shapes -----------------------------------------------------------------------------------------

    private void SyncRecordPose(BodyRecord r)
    {
        var t = r.Transform;
        var version = t.Version;
        if (version == r.SyncedVersion) return;
        var p = Transform2D.XY(t);
        var a = Transform2D.Angle(t);
        var bp = r.Body.Position;
        if (bp.X != p.X || bp.Y != p.Y || r.Body.Rotation != a)
        {
            var ap = PhysicsConvert.ToAether(p);
            r.Body.SetTransform(ref ap, a);
            if (r.IsStatic) GridMoved(r);
        }
        r.SyncedVersion = version;
        r.SyncedAngle = a;
    }

    private void SyncCollider(Collider2D c)
    {
        var r = c.Record;
        if (r == null || !c.Registered) return;
        var parentChanges = host.Objects.ParentChanges;
        if ((r.Rigidbody == null || r.Transform != c.Transform) && c.AttachCheckedAt != parentChanges)
        {
            // Re-parenting may have put the collider under another body (or out from under one).
            c.AttachCheckedAt = parentChanges;
            var rb = FindBody(c);
            if (rb?.Record != (r.Rigidbody != null ? r : null))
            {
                Reattach(c);
                r = c.Record;
                if (r == null) return;
            }
        }
        SyncRecordPose(r);
        var t = c.Transform;
        var scale = Transform2D.Scale(t);
        LocalShape local;
        if (t == r.Transform) local = c.ComputeLocal(scale, Vector2.Zero, 0);
        else
        {
            var bodyAngle = Transform2D.Angle(r.Transform);
            var d = Transform2D.XY(t) - Transform2D.XY(r.Transform);
            var cos = MathF.Cos(-bodyAngle);
            var sin = MathF.Sin(-bodyAngle);
            var rel = new Vector2(cos * d.X - sin * d.Y, sin * d.X + cos * d.Y);
            local = c.ComputeLocal(scale, rel, Transform2D.Angle(t) - bodyAngle);
        }

        var layer = c.GameObject.Layer;
        var layerChanged = layer != c.CachedLayer;
        c.CachedLayer = layer;
        if (c.Fixture == null)
        {
            if (local.Kind != ShapeKind.None) CreateFixture(c, r, local);
        }
        else if (local.Kind == ShapeKind.None)
        {
            RemovePairsOf(c);
            RemoveFixture(r.Body, c.Fixture);
            c.Fixture = null;
            ColliderKindChanged(c);
            ApplyMass(r);
        }
        else if (!local.SameAs(c.Local)) UpdateFixture(c, r, local);
        else if (layerChanged) Refilter(c);
        c.Local = local;
        c.SyncedVersion = t.Version;
        c.ShapeDirty = false;
        if (c.IsTrigger && r.IsStatic) GridMoved(c);
    }

    private void CreateFixture(Collider2D c, BodyRecord r, in LocalShape local)
    {
        var f = c.SpareFixture;
        c.SpareFixture = null;
        if (f == null || f.Body != null || !TryReshape(f, local)) f = NewFixture(local);
        f.Tag = c;
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        c.Fixture = f;
        ColliderKindChanged(c);
        r.Body.Add(f);
        ApplyMass(r);
    }

    private static AFixture NewFixture(in LocalShape local)
    {
        nkast.Aether.Physics2D.Collision.Shapes.Shape shape = local.Kind == ShapeKind.Circle
            ? new ACircle(local.Radius, 1f) { Position = PhysicsConvert.ToAether(local.Center) }
            : new APolygon(APolygonTools.CreateRectangle(local.Half.X, local.Half.Y, PhysicsConvert.ToAether(local.Center), local.Angle), 1f);
        return new AFixture(shape);
    }

    /// <summary>
    /// For an inactive copy that wakes later (a pool's reserve): makes ahead, off the world, the package's body of
    /// each rigidbody under <paramref name="root"/> that has none yet, and the fixtures of the colliders on the
    /// rigidbody's own object. The first wake joins them to the world where and when it would have made them, so
    /// contacts and the match come out the same; it only no longer allocates them. Nothing is made before the
    /// host has a physics world.
    /// </summary>
    public static void MakeBodiesAhead(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var physics = root.Host.GetSystem<Physics2DWorld>();
        if (physics == null || physics.disposed) return;
        var bodies = root.GetComponentsInChildren<Rigidbody2D>(includeInactive: true);
        foreach (var rb in bodies)
        {
            if (rb.Registered || rb.Record != null || rb.SpareRecord != null || rb.IsDestroyed) continue;
            rb.SpareRecord = new BodyRecord(physics, new ABody(), rb, rb.Transform);
            foreach (var c in rb.GameObject.GetComponents<Collider2D>())
            {
                if (c.Registered || c.Fixture != null || c.SpareFixture != null) continue;
                var local = c.ComputeLocal(Transform2D.Scale(c.Transform), Vector2.Zero, 0);
                if (local.Kind != ShapeKind.None) c.SpareFixture = NewFixture(local);
            }
        }
    }

    /// <summary>Gives a fixture off any body the shape of <paramref name="local"/> in place, as a new one would have it; false when it can not.</summary>
    private static bool TryReshape(AFixture f, in LocalShape local)
    {
        if (local.Kind == ShapeKind.Circle && f.Shape is ACircle circle)
        {
            circle.Radius = local.Radius;
            circle.Position = PhysicsConvert.ToAether(local.Center);
            return true;
        }
        Span<AVec> box = stackalloc AVec[4];
        if (local.Kind != ShapeKind.Box || f.Shape is not APolygon polygon || !BoxShapes.CanWrite(polygon) || !BoxShapes.TryCompute(local, box))
            return false;
        BoxShapes.Write(polygon, box);
        return true;
    }

    /// <summary>
    /// Takes a fixture off its body for good. The package's broad phase keeps a freed node's proxy, fixture and all,
    /// until the node is reused, so the fixture lets go of its collider here: a destroyed product would otherwise
    /// stay in memory with its whole object tree, match after match.
    /// </summary>
    private static void RemoveFixture(ABody body, AFixture f)
    {
        body.Remove(f);
        f.Tag = null;
    }

    /// <summary>Takes a body out of the world for good; it and its fixtures let go of our objects (see <see cref="RemoveFixture"/>).</summary>
    private void RemoveBody(ABody body)
    {
        if (body.World != null) world.Remove(body);
        foreach (var f in body.FixtureList) f.Tag = null;
        body.Tag = null;
    }

    private void UpdateFixture(Collider2D c, BodyRecord r, in LocalShape local)
    {
        var f = c.Fixture!;
        if (local.Kind == ShapeKind.Circle && f.Shape is ACircle circle)
        {
            // Circles change in place: no new fixture, contacts carry on.
            circle.Radius = local.Radius;
            circle.Position = PhysicsConvert.ToAether(local.Center);
            ApplyMass(r);
            SyncProxies(r.Body);
            RefreshContacts(r.Body);
            return;
        }
        Span<AVec> box = stackalloc AVec[4];
        if (local.Kind == ShapeKind.Box && f.Shape is APolygon polygon && BoxShapes.CanWrite(polygon) && BoxShapes.TryCompute(local, box))
        {
            // A turning box (a shield on a unit that turns) keeps its fixture, proxy and contacts: its polygon is
            // rewritten and its broad-phase box moved, which searches for new pairs only when it leaves its margin.
            BoxShapes.Write(polygon, box);
            ApplyMass(r);
            SyncProxies(r.Body);
            RefreshContacts(r.Body);
            return;
        }
        RemoveFixture(r.Body, f);
        c.Fixture = null;
        ColliderKindChanged(c);
        CreateFixture(c, r, local);
    }

    internal void GetWorldShape(Collider2D c, out WorldShape shape)
    {
        var xf = c.Record!.Body.GetTransform();
        shape = WorldShape.FromLocal(c.Local, new Vector2(xf.p.X, xf.p.Y), xf.q.R, xf.q.i);
    }

    // ---- change notifications ------------------------------------------------------------------------------

    internal void OnTriggerFlagChanged(Collider2D c)
    {
        if (!c.Registered) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
        if (c.Fixture != null)
        {
            c.Fixture.IsSensor = c.IsTrigger;
            Refilter(c);
        }
    }

    internal void OnSurfaceChanged(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return;
        f.Friction = c.Friction;
        f.Restitution = c.Restitution;
        for (var e = f.Body.ContactList; e != null; e = e.Next)
        {
            var contact = e.Contact;
            if (contact.FixtureA != f && contact.FixtureB != f) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }

    /// <summary>Makes the package ask the layer rules again for the collider's pairs.</summary>
    internal void Refilter(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return;
        var group = f.CollisionGroup;
        f.CollisionGroup = (short)(group == 1 ? 2 : 1);
        f.CollisionGroup = group;
        RefreshContacts(f.Body);
    }

    private void RefilterAll()
    {
        foreach (var c in colliders)
        {
            var f = c.Fixture;
            if (f == null) continue;
            var group = f.CollisionGroup;
            f.CollisionGroup = (short)(group == 1 ? 2 : 1);
            f.CollisionGroup = group;
        }
        foreach (var r in records)
            if (r.InSimulation) RefreshContacts(r.Body);
    }

    // ---- stepping ---------------------------------------------------------------------------------------

    private void OnFixedStep()
    {
        if (AutoSimulation) Simulate(host.Time.FixedDeltaTime);
    }

    /// <summary>
    /// Bytes the physics package's own step has allocated on the stepping thread, summed over the steps (its
    /// continuous collision makes arrays as it sweeps), so a measure can tell them from the game's.
    /// </summary>
    public long PackageStepBytes { get; private set; }

    /// <summary>Stopwatch ticks spent in the physics package's own step, summed over the steps, for the same split in time.</summary>
    public long PackageStepTicks { get; private set; }

    /// <summary>
    /// The package's contacts now: every pair of fixtures whose boxes overlap, and those whose shapes touch (the
    /// ones the solver pushes apart), so a measure can show how crowded the world is.
    /// </summary>
    public (int Pairs, int Touching) ContactCounts()
    {
        int pairs = 0, touching = 0;
        // The list is a ring around its head; walked by hand, since its enumerator is made anew each time.
        var head = world.ContactManager.ContactList;
        for (var c = head.Next; c != head; c = c!.Next)
        {
            pairs++;
            if (c.IsTouching) touching++;
        }
        return (pairs, touching);
    }

    /// <summary>
    /// Brings moved transforms into the world, steps it by <paramref name="deltaTime"/> seconds, writes bodies back
    /// to their transforms and delivers the contact callbacks of the step.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (stepping || delivering) throw new InvalidOperationException("The physics world can not be stepped from inside a step or a contact callback");
        if (!(deltaTime > 0)) return;
        stepping = true;
        try
        {
            SyncTransformsCore();
            ClearWatch();
            PreStep(deltaTime);
            var iterations = new ASolverIterations
            {
                VelocityIterations = VelocityIterations,
                PositionIterations = PositionIterations,
                TOIVelocityIterations = VelocityIterations,
                TOIPositionIterations = 20,
                AutoClearForces = true,
            };
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var ticksBefore = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(deltaTime, ref iterations);
            PackageStepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - ticksBefore;
            PackageStepBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            PostStep();
            CollectContacts();
            StepCount++;
        }
        finally
        {
            stepping = false;
        }
        DeliverEvents();
        DeliverStays();
    }

    /// <summary>Brings every transform moved by hand into the world now (the step does this by itself).</summary>
    public void SyncTransforms()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        SyncTransformsCore();
    }

    private void SyncTransformsCore()
    {
        CheckChangedCounts();
        SyncWatched();
        // As with the colliders below: only bodies whose transform changed are looked at, and only while something
        // is marked for destroying is each asked whether it goes away.
        var objects = host.Objects;
        for (var i = records.Count - 1; i >= 0; i--)
        {
            if (i >= records.Count) continue;
            var anyGoingAway = objects.AnyDestroyPending;
            if (recordChangedCount == 0 && !anyGoingAway) break; // the rest would all be passed over
            if (!recordChanged[i] && !anyGoingAway) continue;
            if (recordChanged[i])
            {
                recordChanged[i] = false;
                recordChangedCount--;
            }
            var r = records[i];
            if (anyGoingAway && r.Rigidbody != null && IsGoingAway(r.Rigidbody))
            {
                Unregister(r.Rigidbody);
                continue;
            }
            if (r.InSimulation) SyncRecordPose(r);
        }
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            if (i >= colliders.Count) continue;
            var anyGoingAway = objects.AnyDestroyPending;
            if (changedCount == 0 && !anyGoingAway) break;
            if (!changed[i] && !anyGoingAway) continue;
            if (changed[i])
            {
                changed[i] = false;
                changedCount--;
            }
            var c = colliders[i];
            if (anyGoingAway && IsGoingAway(c))
            {
                Unregister(c);
                continue;
            }
            if (!NeedsSync(c)) continue;
            SyncCollider(c);
            if (c.ListIndex >= 0 && NeedsSync(c)) SetChanged(c.ListIndex);
        }
        SyncWatched();
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckChangedCounts()
    {
        int c = 0, r = 0;
        for (var i = 0; i < changed.Length; i++) if (changed[i]) c++;
        for (var i = 0; i < recordChanged.Length; i++) if (recordChanged[i]) r++;
        if (c != changedCount || r != recordChangedCount)
            throw new InvalidOperationException("The physics world's counts of changed colliders or bodies are out of date");
    }

    private static bool NeedsSync(Collider2D c) =>
        c.ShapeDirty || c.Transform.Version != c.SyncedVersion || c.GameObject.Layer != c.CachedLayer;

    /// <summary>Colliders and bodies added or changed since the last step are checked before every query.</summary>
    private void SyncWatched()
    {
        for (var i = 0; i < watchedRecords.Count; i++)
        {
            var r = watchedRecords[i];
            if (r.Index >= 0 && r.InSimulation) SyncRecordPose(r);
        }
        for (var i = 0; i < watchedColliders.Count; i++)
        {
            var c = watchedColliders[i];
            if (!c.Registered) continue;
            if (c.ShapeDirty || c.Transform.Version != c.SyncedVersion || c.GameObject.Layer != c.CachedLayer
                || (c.Record != null && c.Record.Transform.Version != c.Record.SyncedVersion))
                SyncCollider(c);
        }
    }

    private void ClearWatch()
    {
        foreach (var c in watchedColliders) c.Pending = false;
        watchedColliders.Clear();
        foreach (var r in watchedRecords) r.Watched = false;
        watchedRecords.Clear();
    }

    /// <summary>The collider joined, left, or changed its body or fixture: a trigger's kind may have changed.</summary>
    private void ColliderKindChanged(Collider2D c)
    {
        if (c.IsTrigger || c.TriggerIndex >= 0) triggerKindsChanged = true;
    }

    /// <summary>The body joined, left, or changed type or simulation: so may the triggers on it.</summary>
    private void RecordKindChanged(BodyRecord r)
    {
        recordKindsChanged = true;
        foreach (var c in r.Colliders)
            if (c.IsTrigger || c.TriggerIndex >= 0) triggerKindsChanged = true;
    }

    private void RefreshKinds()
    {
        if (recordKindsChanged)
        {
            recordKindsChanged = false;
            movingRecords.Clear();
            foreach (var r in records)
                if (r.InSimulation && r.Moves) movingRecords.Add(r);
        }
        if (triggerKindsChanged)
        {
            triggerKindsChanged = false;
            movingTriggers.Clear();
            (staticTriggersBefore, staticTriggers) = (staticTriggers, staticTriggersBefore);
            staticTriggers.Clear();
            foreach (var t in triggers)
            {
                if (!t.IsSimulated) continue;
                if (t.Record!.IsStatic) staticTriggers.Add(t);
                else movingTriggers.Add(t);
            }
            staticTriggerCount = staticTriggers.Count;
            if (!SameColliders(staticTriggers, staticTriggersBefore)) staticGridDirty = true;
        }
        CheckKinds();
    }

    private static bool SameColliders(List<Collider2D> a, List<Collider2D> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    /// <summary>Debug builds: the kept lists match what a fresh walk finds, so a change that missed them shows.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckKinds()
    {
        var k = 0;
        var same = true;
        foreach (var r in records)
            if (r.InSimulation && r.Moves) same &= k < movingRecords.Count && movingRecords[k++] == r;
        same &= k == movingRecords.Count;
        k = 0;
        var staticTriggers = 0;
        foreach (var t in triggers)
        {
            if (!t.IsSimulated) continue;
            if (t.Record!.IsStatic) staticTriggers++;
            else same &= k < movingTriggers.Count && movingTriggers[k++] == t;
        }
        if (!same || k != movingTriggers.Count || staticTriggers != staticTriggerCount)
            throw new InvalidOperationException("The physics world's moving bodies or triggers are out of date");
    }

    private void PreStep(float dt)
    {
        var gravity = Gravity;
        RefreshKinds();
        foreach (var r in movingRecords)
        {
            var rb = r.Rigidbody!;
            var b = r.Body;
            r.PrePosition = b.Position;
            if (rb.BodyType == RigidbodyType2D.Dynamic && gravity != Vector2.Zero && rb.GravityScale != 0)
                b.ApplyForce(PhysicsConvert.ToAether(gravity * (rb.GravityScale * rb.Mass)));
            if (r.HasMoveTarget)
            {
                r.HasMoveTarget = false;
                r.SavedVelocity = b.LinearVelocity;
                r.MoveApplied = true;
                var target = PhysicsConvert.ToAether(r.MoveTarget);
                b.LinearVelocity = (target - b.Position) * (1f / dt);
            }
            if (r.HasMoveRotation)
            {
                r.HasMoveRotation = false;
                r.SavedAngularVelocity = b.AngularVelocity;
                r.RotationApplied = true;
                b.AngularVelocity = (r.MoveRotation - b.Rotation) / dt;
            }
            if (rb.FreezePositionX || rb.FreezePositionY)
            {
                var v = b.LinearVelocity;
                if (rb.FreezePositionX) v.X = 0;
                if (rb.FreezePositionY) v.Y = 0;
                b.LinearVelocity = v;
            }
            r.PreVelocity = b.LinearVelocity;
        }
    }

    private void PostStep()
    {
        RefreshKinds();
        foreach (var r in movingRecords)
        {
            var rb = r.Rigidbody!;
            var b = r.Body;
            if (r.MoveApplied)
            {
                r.MoveApplied = false;
                b.LinearVelocity = r.SavedVelocity;
            }
            if (r.RotationApplied)
            {
                r.RotationApplied = false;
                b.AngularVelocity = r.SavedAngularVelocity;
            }
            if (rb.FreezePositionX || rb.FreezePositionY)
            {
                // The package has no axis locks: undo any motion along a frozen axis.
                var p = b.Position;
                var v = b.LinearVelocity;
                if (rb.FreezePositionX)
                {
                    p.X = r.PrePosition.X;
                    v.X = 0;
                }
                if (rb.FreezePositionY)
                {
                    p.Y = r.PrePosition.Y;
                    v.Y = 0;
                }
                b.SetTransformIgnoreContacts(ref p, b.Rotation);
                b.LinearVelocity = v;
            }
            WriteTransform(r);
        }
    }

    private static void WriteTransform(BodyRecord r)
    {
        var t = r.Transform;
        var b = r.Body;
        var bp = b.Position;
        var cur = t.Position;
        // Only what the step moved is written: a transform moved meanwhile by a parent's write-back keeps that
        // pose when its own body stood still, and the next sync carries the body along.
        var pre = r.PrePosition;
        var moved = (bp.X != pre.X || bp.Y != pre.Y) && (cur.X != bp.X || cur.Y != bp.Y);
        var a = b.Rotation;
        var turned = a != r.SyncedAngle;
        if (!moved && !turned) return;
        // The body and its colliders are marked synced below, so the move need not mark them changed.
        t.BeginPhysicsWriteBack(1 + r.Colliders.Count);
        if (moved) t.Position = new Vector3(bp.X, bp.Y, cur.Z);
        if (turned)
        {
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a - r.SyncedAngle) * t.Rotation;
            r.SyncedAngle = a;
        }
        t.EndPhysicsWriteBack();
        r.SyncedVersion = t.Version;
        // Attached colliders moved with the body; their shapes relative to it did not change.
        foreach (var c in r.Colliders)
            if (!c.ShapeDirty) c.SyncedVersion = c.Transform.Version;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        hook.Dispose();
        world.Clear();
        records.Clear();
        colliders.Clear();
        triggers.Clear();
        pairs.Clear();
        events.Clear();
    }
}
