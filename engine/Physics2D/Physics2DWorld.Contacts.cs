using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

// Contacts: solid pairs come from the package's touching contacts, trigger pairs from the world's own overlap
// tests. Both are diffed against the last step into enter and exit events, which are buffered, sorted by the pair's
// collider creation numbers and delivered after the step.
public sealed partial class Physics2DWorld
{
    private enum EventKind : byte
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
        TriggerStay,
    }

    private struct PairState
    {
        public Collider2D Low, High;
        public bool Trigger;
        public bool EnterPending;
        public int Stamp;
        public int Since;
        public int Serial;
    }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider2D Low, High;
        public long Key;
        public int Serial;
        public bool ToLow, ToHigh;
        public Vector2 Normal; // from Low towards High
        public Vector2 P0, P1;
        public int PointCount;
        public Vector2 RelativeVelocity; // High's velocity minus Low's

        public readonly bool IsEnter => Kind is EventKind.CollisionEnter or EventKind.TriggerEnter;
    }

    private static readonly Comparison<ContactEvent> EventOrder = static (x, y) =>
    {
        var c = x.Low.Id.CompareTo(y.Low.Id);
        if (c != 0) return c;
        c = x.High.Id.CompareTo(y.High.Id);
        // Within a pair an ending contact goes before a beginning one.
        return c != 0 ? c : (x.IsEnter ? 1 : 0).CompareTo(y.IsEnter ? 1 : 0);
    };

    private readonly Dictionary<long, PairState> pairs = new();
    private readonly List<ContactEvent> events = new();
    private readonly Collision2D collision = new();
    private readonly List<ITriggerEnter2D> triggerEnterReceivers = new();
    private readonly List<ITriggerExit2D> triggerExitReceivers = new();
    private readonly List<ITriggerStay2D> triggerStayReceivers = new();
    private readonly List<ContactEvent> stays = new();
    private int stayColliders;
    private readonly List<ICollisionEnter2D> collisionEnterReceivers = new();
    private readonly List<ICollisionExit2D> collisionExitReceivers = new();
    private int stamp;
    private int pairSerial;
    private bool delivering;

    // Trigger pass state (the broad-phase callback reads it): the collider looking and what it looks for.
    private Collider2D? passTrigger;
    private bool passStaticTriggersOnly;
    private WorldShape passShape;
    private nkast.Aether.Physics2D.Collision.BroadPhaseQueryCallback triggerCallback = null!;

    // The static triggers (the field's cubes) in a grid of their bounds, so a moving solid collider finds the ones it
    // reaches without walking the broad phase's tree. Made again when the static triggers change; one that moves
    // changes cells.
    private bool staticGridDirty = true;
    private Vector2 gridOrigin;
    private float gridCell = 1f;
    private int gridWidth, gridHeight, gridBuild;
    private List<Collider2D>[] gridCells = [];
    private readonly List<Collider2D> gridMoved = new();
    private int gridSearch;
    private List<long>? touchedKeys, verifyKeys; // Debug: the grid's pairs, and what the broad phase finds instead
    private readonly List<long> touchedScratch = new(), verifyScratch = new();

    private static long PairKey(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    internal bool IsTouching(Collider2D a, Collider2D b) => a != b && pairs.ContainsKey(PairKey(a, b));

    /// <summary>Number of colliders <paramref name="c"/> touches after the last step.</summary>
    public int GetContactCount(Collider2D c)
    {
        var n = 0;
        foreach (var p in pairs.Values)
            if (p.Low == c || p.High == c) n++;
        return n;
    }

    private void CollectContacts()
    {
        stamp++;
        var first = events.Count;
        var head = world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
            Touch(a, b, false, contact);
        }

        // Trigger pairs are found from the moving side: a moving trigger looks for everything it meets, a moving
        // solid collider for the static triggers it reaches. Static colliders never look, so the field's idle cube
        // triggers cost nothing; static-with-static pairs never touch.
        RefreshKinds();
        for (var i = 0; i < movingTriggers.Count; i++) Pass(movingTriggers[i], staticTriggersOnly: false);
        // Without static triggers the solid colliders have nothing to look for.
        for (var i = 0; staticTriggerCount > 0 && i < movingRecords.Count; i++)
        {
            var r = movingRecords[i];
            var list = r.Colliders;
            for (var j = 0; j < list.Count; j++)
            {
                var c = list[j];
                if (!c.IsTrigger && c.IsSimulated) PassStaticGrid(c);
            }
        }
        passTrigger = null;

        foreach (var (key, p) in pairs)
        {
            if (p.Stamp == stamp) continue;
            pairs.Remove(key);
            if (!p.EnterPending) AddExit(key, p, toLow: true, toHigh: true);
        }

        if (events.Count - first > 1) CollectionsMarshal.AsSpan(events)[first..].Sort(EventOrder);
    }

    /// <summary>The moving solid collider's pass for static triggers, over the grid instead of the broad phase.</summary>
    private void PassStaticGrid(Collider2D c)
    {
        if (staticGridDirty) BuildStaticGrid();
        else if (gridMoved.Count > 0) PlaceMoved();
        if (gridWidth == 0) return;
        GetWorldShape(c, out passShape);
        passShape.GetBounds(out var min, out var max);
        passTrigger = c;
        passStaticTriggersOnly = true;
        BeginGridCheck();
        var x0 = GridIndex(min.X - gridOrigin.X, gridWidth);
        var x1 = GridIndex(max.X - gridOrigin.X, gridWidth);
        var y0 = GridIndex(min.Y - gridOrigin.Y, gridHeight);
        var y1 = GridIndex(max.Y - gridOrigin.Y, gridHeight);
        var search = ++gridSearch;
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var cell = gridCells[y * gridWidth + x];
            for (var k = 0; k < cell.Count; k++)
            {
                var s = cell[k];
                if (s.GridSeen == search) continue;
                s.GridSeen = search;
                Consider(s);
            }
        }
        CheckGrid(c);
    }

    private int GridIndex(float offset, int cells)
    {
        var i = MathF.Floor(offset / gridCell);
        return i >= cells ? cells - 1 : i > 0 ? (int)i : 0;
    }

    /// <summary>A static body moved: its triggers change cells before the next search.</summary>
    private void GridMoved(BodyRecord r)
    {
        foreach (var c in r.Colliders)
            if (c.IsTrigger) GridMoved(c);
    }

    private void GridMoved(Collider2D c)
    {
        if (staticGridDirty || c.GridBuild != gridBuild || c.GridPending) return;
        c.GridPending = true;
        gridMoved.Add(c);
    }

    private void PlaceMoved()
    {
        foreach (var c in gridMoved)
        {
            c.GridPending = false;
            if (c.GridBuild != gridBuild) continue;
            for (var y = c.GridY0; y <= c.GridY1; y++)
            for (var x = c.GridX0; x <= c.GridX1; x++)
                gridCells[y * gridWidth + x].Remove(c);
            Place(c);
        }
        gridMoved.Clear();
    }

    /// <summary>
    /// The cells are about the size of the largest static trigger, so a collider looks at a few of them; whatever
    /// lies outside the grid's first bounds goes in its edge cells, which a search there also reads.
    /// </summary>
    private void BuildStaticGrid()
    {
        staticGridDirty = false;
        foreach (var c in gridMoved) c.GridPending = false;
        gridMoved.Clear();
        gridBuild++;
        var n = staticTriggers.Count;
        gridWidth = gridHeight = 0;
        if (n == 0) return;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        var size = 0f;
        for (var i = 0; i < n; i++)
        {
            Bounds(staticTriggers[i], out var min, out var max);
            lo = Vector2.Min(lo, min);
            hi = Vector2.Max(hi, max);
            size = MathF.Max(size, MathF.Max(max.X - min.X, max.Y - min.Y));
        }
        var extent = hi - lo;
        if (!float.IsFinite(extent.X) || !float.IsFinite(extent.Y) || !float.IsFinite(size))
        {
            // Bounds the grid cannot hold: one cell holds every trigger, and the exact test sorts them out.
            lo = Vector2.Zero;
            extent = Vector2.Zero;
            size = float.PositiveInfinity;
        }
        gridOrigin = lo;
        gridCell = MathF.Max(size, 1e-3f);
        // Never more cells than a few per trigger, however spread out they are.
        while ((extent.X / gridCell + 1) * (extent.Y / gridCell + 1) > 4f * n + 64) gridCell *= 2;
        gridWidth = float.IsFinite(gridCell) ? (int)(extent.X / gridCell) + 1 : 1;
        gridHeight = float.IsFinite(gridCell) ? (int)(extent.Y / gridCell) + 1 : 1;
        var cells = gridWidth * gridHeight;
        if (gridCells.Length < cells)
        {
            var old = gridCells.Length;
            Array.Resize(ref gridCells, cells);
            for (var i = old; i < cells; i++) gridCells[i] = new List<Collider2D>(4);
        }
        for (var i = 0; i < cells; i++) gridCells[i].Clear();
        for (var i = 0; i < n; i++) Place(staticTriggers[i]);
    }

    private void Place(Collider2D c)
    {
        Bounds(c, out var min, out var max);
        c.GridBuild = gridBuild;
        c.GridX0 = GridIndex(min.X - gridOrigin.X, gridWidth);
        c.GridX1 = GridIndex(max.X - gridOrigin.X, gridWidth);
        c.GridY0 = GridIndex(min.Y - gridOrigin.Y, gridHeight);
        c.GridY1 = GridIndex(max.Y - gridOrigin.Y, gridHeight);
        for (var y = c.GridY0; y <= c.GridY1; y++)
        for (var x = c.GridX0; x <= c.GridX1; x++)
            gridCells[y * gridWidth + x].Add(c);
    }

    /// <summary>The trigger's bounds, a little widened so that rounding never drops a touching pair.</summary>
    private void Bounds(Collider2D c, out Vector2 min, out Vector2 max)
    {
        GetWorldShape(c, out var shape);
        shape.GetBounds(out min, out max);
        var pad = new Vector2(1e-3f + 1e-4f * MathF.Max(MathF.Abs(min.X) + MathF.Abs(max.X), MathF.Abs(min.Y) + MathF.Abs(max.Y)));
        min -= pad;
        max += pad;
    }

    [System.Diagnostics.Conditional("DEBUG")]
    private void BeginGridCheck()
    {
        touchedKeys = touchedScratch;
        touchedScratch.Clear();
    }

    /// <summary>Debug builds: the broad phase finds exactly the pairs the grid did.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    private void CheckGrid(Collider2D c)
    {
        touchedKeys = null;
        verifyKeys = verifyScratch;
        verifyScratch.Clear();
        Pass(c, staticTriggersOnly: true);
        verifyKeys = null;
        var same = verifyScratch.Count == touchedScratch.Count;
        for (var i = 0; same && i < verifyScratch.Count; i++) same = touchedScratch.Contains(verifyScratch[i]);
        if (!same) throw new InvalidOperationException("The static trigger grid and the broad phase found different pairs");
    }

    private void Pass(Collider2D c, bool staticTriggersOnly)
    {
        GetWorldShape(c, out passShape);
        passShape.GetBounds(out var min, out var max);
        var aabb = new AAABB(PhysicsConvert.ToAether(min), PhysicsConvert.ToAether(max));
        passTrigger = c;
        passStaticTriggersOnly = staticTriggersOnly;
        world.ContactManager.BroadPhase.Query(triggerCallback, ref aabb);
    }

    private bool OnTriggerCandidate(int proxyId)
    {
        var f = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Tag is Collider2D c) Consider(c);
        return true;
    }

    private void Consider(Collider2D c)
    {
        var t = passTrigger!;
        if (c == t || !c.Registered || c.Record == t.Record) return;
        if (passStaticTriggersOnly)
        {
            if (!c.IsTrigger || !c.Record!.IsStatic) return; // a moving trigger's own pass finds this pair
        }
        else if (c.IsTrigger && c.Id < t.Id && c.TriggerIndex >= 0 && !c.Record!.IsStatic) return; // that trigger's own pass saw this pair
        if (!LayersMeet(t, c)) return;
        GetWorldShape(c, out var shape);
        if (!Geometry2D.Overlap(passShape, shape)) return;
        if (verifyKeys != null)
        {
            verifyKeys.Add(PairKey(t, c));
            return;
        }
        Touch(t, c, true, null);
        touchedKeys?.Add(PairKey(t, c));
    }

    private void Touch(Collider2D a, Collider2D b, bool trigger, AContact? contact)
    {
        var key = PairKey(a, b);
        ref var p = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out var exists);
        if (exists && p.Trigger == trigger)
        {
            p.Stamp = stamp;
            return;
        }
        var low = a.Id < b.Id ? a : b;
        var high = low == a ? b : a;
        if (exists && !p.EnterPending)
        {
            // A collider turned into a trigger (or back): the old kind of contact ends.
            AddExit(key, p, toLow: true, toHigh: true);
        }
        var serial = ++pairSerial;
        p = new PairState { Low = low, High = high, Trigger = trigger, EnterPending = true, Stamp = stamp, Since = stamp, Serial = serial };
        var e = new ContactEvent
        {
            Kind = trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter,
            Low = low,
            High = high,
            Key = key,
            Serial = serial,
            ToLow = true,
            ToHigh = true,
        };
        if (contact != null)
        {
            contact.GetWorldManifold(out var normal, out var points);
            var n = PhysicsConvert.ToNumerics(normal);
            if (!ReferenceEquals(contact.FixtureA.Tag, low)) n = -n; // the package's normal points from fixture A to B
            e.Normal = n;
            e.PointCount = Math.Clamp(contact.Manifold.PointCount, 0, 2);
            e.P0 = PhysicsConvert.ToNumerics(points[0]);
            e.P1 = PhysicsConvert.ToNumerics(e.PointCount > 1 ? points[1] : points[0]);
            e.RelativeVelocity = PhysicsConvert.ToNumerics(VelocityBeforeStep(high.Record!) - VelocityBeforeStep(low.Record!));
        }
        Add(e);
    }

    private static AVec VelocityBeforeStep(BodyRecord r) => r.Moves && r.InSimulation ? r.PreVelocity : new AVec(0, 0);

    private void Add(in ContactEvent e) => events.Add(e);

    /// <summary>The end of the pair's contact, of the kind it had, to the sides that are told.</summary>
    private void AddExit(long key, in PairState p, bool toLow, bool toHigh) => Add(new ContactEvent
    {
        Kind = p.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit,
        Low = p.Low,
        High = p.High,
        Key = key,
        ToLow = toLow,
        ToHigh = toHigh,
    });

    /// <summary>
    /// The collider leaves every contact: its partners are told (exit) unless they were not yet told the contact
    /// began. The collider itself gets nothing more.
    /// </summary>
    private void RemovePairsOf(Collider2D c)
    {
        if (pairs.Count == 0) return;
        var first = events.Count;
        foreach (var (key, p) in pairs)
        {
            if (p.Low != c && p.High != c) continue;
            pairs.Remove(key);
            if (!p.EnterPending) AddExit(key, p, toLow: p.Low != c, toHigh: p.High != c);
        }
        // By the partners' creation numbers, not by where the pairs happen to sit in the table.
        if (events.Count - first > 1) CollectionsMarshal.AsSpan(events)[first..].Sort(EventOrder);
    }

    private void DeliverEvents()
    {
        if (delivering || events.Count == 0) return;
        delivering = true;
        try
        {
            // Callbacks may add events (a collider they disable leaves its contacts); they are delivered in this pass.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.IsEnter)
                {
                    ref var p = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, e.Key);
                    if (Unsafe.IsNullRef(ref p) || p.Serial != e.Serial) continue;
                    if (IsGoingAway(e.Low))
                    {
                        Unregister(e.Low);
                        continue;
                    }
                    if (IsGoingAway(e.High))
                    {
                        Unregister(e.High);
                        continue;
                    }
                    p.EnterPending = false;
                    Send(e, toLow: true);
                    if (e.High.Registered && !IsGoingAway(e.High)) Send(e, toLow: false);
                }
                else
                {
                    if (e.ToLow && CanReceive(e.Low)) Send(e, toLow: true);
                    if (e.ToHigh && CanReceive(e.High)) Send(e, toLow: false);
                }
            }
        }
        finally
        {
            events.Clear();
            delivering = false;
        }
    }

    /// <summary>
    /// Tells both sides of every trigger contact older than this step that it goes on. Only colliders that had a
    /// receiver when they joined the world are looked at, so a world without any pays one check a step.
    /// </summary>
    private void DeliverStays()
    {
        if (stayColliders == 0 || pairs.Count == 0) return;
        foreach (var p in pairs.Values)
        {
            if (!p.Trigger || p.EnterPending || p.Since == stamp || p.Stamp != stamp) continue;
            if (!p.Low.WantsStay && !p.High.WantsStay) continue;
            stays.Add(new ContactEvent { Kind = EventKind.TriggerStay, Low = p.Low, High = p.High, ToLow = p.Low.WantsStay, ToHigh = p.High.WantsStay });
        }
        if (stays.Count > 1) CollectionsMarshal.AsSpan(stays).Sort(EventOrder);
        // Callbacks may end contacts; the ones gathered before are still told once.
        foreach (var e in stays)
        {
            if (e.ToLow && CanReceive(e.Low) && CanReceive(e.High)) Send(e, toLow: true);
            if (e.ToHigh && CanReceive(e.High) && CanReceive(e.Low)) Send(e, toLow: false);
        }
        stays.Clear();
    }

    /// <summary>Looks again whether the collider's objects have stay receivers: when it joins and when a trigger contact begins.</summary>
    private void RefreshStay(Collider2D c)
    {
        var wants = c.Registered && HasStayReceiver(c);
        if (wants == c.WantsStay) return;
        c.WantsStay = wants;
        stayColliders += wants ? 1 : -1;
    }

    private static bool HasStayReceiver(Collider2D c)
    {
        var comps = c.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerStay2D) return true;
        var rb = c.Record?.Rigidbody;
        if (rb == null || rb.GameObject == c.GameObject) return false;
        comps = rb.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerStay2D) return true;
        return false;
    }

    private static bool CanReceive(Collider2D c) => c.Registered && !IsGoingAway(c);

    private void Send(in ContactEvent e, bool toLow)
    {
        var self = toLow ? e.Low : e.High;
        if (!CanReceive(self)) return;
        if (self.CallbackLayers is { } callbacks && (callbacks & (1 << (toLow ? e.High : e.Low).CachedLayer)) == 0) return;
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
                Dispatch(e, toLow, triggerEnterReceivers, static (r, other, _) => r.OnTriggerEnter2D(other));
                RefreshStay(self);
                break;
            case EventKind.TriggerExit:
                Dispatch(e, toLow, triggerExitReceivers, static (r, other, _) => r.OnTriggerExit2D(other));
                break;
            case EventKind.TriggerStay:
                Dispatch(e, toLow, triggerStayReceivers, static (r, other, _) => r.OnTriggerStay2D(other));
                break;
            case EventKind.CollisionEnter:
                Dispatch(e, toLow, collisionEnterReceivers, static (r, _, c) => r.OnCollisionEnter2D(c));
                break;
            case EventKind.CollisionExit:
                Dispatch(e, toLow, collisionExitReceivers, static (r, _, c) => r.OnCollisionExit2D(c));
                break;
        }
    }

    /// <summary>Calls the receivers of one kind; one that throws is logged and the others are still called.</summary>
    private void Dispatch<T>(in ContactEvent e, bool toLow, List<T> receivers, Action<T, Collider2D, Collision2D> call) where T : class
    {
        var self = toLow ? e.Low : e.High;
        var other = toLow ? e.High : e.Low;
        Collect(self, receivers);
        foreach (var r in receivers)
        {
            // The receivers share one collision object, filled afresh for each.
            if (e.Kind == EventKind.CollisionEnter)
                collision.Set(self, other, toLow ? e.RelativeVelocity : -e.RelativeVelocity, toLow ? -e.Normal : e.Normal, e.PointCount, e.P0, e.P1);
            else if (e.Kind == EventKind.CollisionExit)
                collision.Set(self, other, default, default, 0, default, default);
            try { call(r, other, collision); }
            catch (Exception ex) { host.Log.Exception(ex); }
        }
        receivers.Clear();
    }

    /// <summary>Receivers are the components of the collider's object, then those of its body's object.</summary>
    private static void Collect<T>(Collider2D self, List<T> list) where T : class
    {
        list.Clear();
        var go = self.GameObject;
        go.GetComponents(list);
        var rb = self.Record?.Rigidbody;
        if (rb != null && rb.GameObject != go) rb.GameObject.GetComponents(list);
    }
}
