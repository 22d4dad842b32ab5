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
                if (!c.IsTrigger && c.IsSimulated) Pass(c, staticTriggersOnly: true);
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
        var t = passTrigger!;
        var f = world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture;
        if (f.Tag is not Collider2D c || c == t || !c.Registered || c.Record == t.Record) return true;
        if (passStaticTriggersOnly)
        {
            if (!c.IsTrigger || !c.Record!.IsStatic) return true; // a moving trigger's own pass finds this pair
        }
        else if (c.IsTrigger && c.Id < t.Id && c.TriggerIndex >= 0 && !c.Record!.IsStatic) return true; // that trigger's own pass saw this pair
        if (!LayersMeet(t, c)) return true;
        GetWorldShape(c, out var shape);
        if (Geometry2D.Overlap(passShape, shape)) Touch(t, c, true, null);
        return true;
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
