/*
 * Drives the scene objects of one host from registration to destruction. AddComponent,
 * RefreshActive and RefreshBehaviour lead to Activate or Deactivate, which keep a behaviour's
 * flags, its slots in the three update lists and the start queue in step. RunStarts, the update
 * runs and FlushDestroys are separate passes over what has been collected by then. Callbacks may
 * change the hierarchy at nearly any point, so the passes work on snapshots, batches or lists with
 * holes and check state again after a callback. The static override cache is shared between hosts
 * and threads; the instance state has no locking.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The life cycle of every scene object and component of a host: awake, enable, start, the per-frame calls,
/// disable and the deferred destroy at the end of the frame.
/// </summary>
public sealed class SceneObjects
{
    private readonly EngineHost host;
    private readonly UpdateList updates = new();
    private readonly UpdateList lateUpdates = new();
    private readonly UpdateList fixedUpdates = new();
    private readonly List<Behaviour> startQueue = new();
    /// <summary>
    /// RunStarts walks this copy, so a Start that enables other behaviours can add to startQueue
    /// without breaking the loop.
    /// </summary>
    private readonly List<Behaviour> startBatch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<EngineObject> destroyBatch = new();
    /// <summary>
    /// A counter rather than a flag, because a callback inside one destroy can ask for another;
    /// AnyDestroyPending must stay true until the outermost one is done.
    /// </summary>
    private int destroyingNow;
    /// <summary>
    /// At is an absolute time on the host's clock: a delay of 2 asked at time 10 is stored as 12.
    /// </summary>
    private readonly List<(EngineObject Obj, double At)> delayedDestroys = new();
    private readonly HashSet<GameObject> all = new();
    /// <summary>
    /// Concurrent because ReadOverridesAhead may fill it from a worker while the main thread wakes
    /// behaviours.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late, bool Fixed)> OverrideCache = new();

    internal SceneObjects(EngineHost host) => this.host = host;

    /// <summary>Live scene objects (not yet destroyed), in no particular order.</summary>
    public IReadOnlyCollection<GameObject> All => all;

    public int UpdateCount => updates.Count;

    /// <summary>Raised when a transform's children or their order change (layout, sorting).</summary>
    public event Action<Transform>? HierarchyChanged;

    /// <summary>Raised after a component is added to an object (and woken, when the object is active).</summary>
    public event Action<Component>? ComponentAdded;

    internal void Register(GameObject go)
    {
        all.Add(go);
        host.Scenes.PlaceNewObject(go);
    }

    internal void NotifyHierarchyChanged(Transform t) => HierarchyChanged?.Invoke(t);

    internal Component AddComponent(GameObject go, Component component)
    {
        if (go.IsDestroyed) throw new InvalidOperationException("Can not add a component to a destroyed object");
        // The owner must be set before OnAttached and Awake, since GameObject, Transform and Host
        // throw on an unattached component.
        component.Attach(go);
        go.components.Add(component);
        component.OnAttached();
        // On an inactive object nothing wakes here; RefreshActive activates the component when the
        // object is switched on.
        if (component is Behaviour b && go.ActiveInHierarchy) Activate(b);
        ComponentAdded?.Invoke(component);
        return component;
    }

    // ---- activation -------------------------------------------------------------------------------------

    internal void RefreshActive(GameObject go)
    {
        var parent = go.Transform.Parent;
        var shouldBeActive = go.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy) && !go.IsDestroyed;
        // An unchanged state ends the walk here, so a child that is itself switched off keeps its
        // whole subtree out of the change.
        if (shouldBeActive == go.ActiveInHierarchy) return;
        // Set before the callbacks, so they see the new state and the children below can derive
        // theirs from it.
        go.ActiveInHierarchy = shouldBeActive;
        // Snapshots from the shared array pool: callbacks may add or remove components and children, and pooled
        // objects are switched on and off all match long, so the snapshots must not allocate.
        var count = go.components.Count;
        // Rent may return a longer array, so the loops and the clearing go by count, not by its
        // length.
        var behaviours = ArrayPool<Component>.Shared.Rent(count);
        go.components.CopyTo(behaviours, 0);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = behaviours[i];
                if (shouldBeActive)
                {
                    // Checked for each component, because an earlier Awake or OnEnable may have
                    // destroyed this one or switched the object off again.
                    if (c is Behaviour b && !c.IsDestroyed && go.ActiveInHierarchy) Activate(b);
                }
                else if (c is Behaviour b)
                {
                    Deactivate(b, stopRoutines: true);
                }
            }
        }
        finally
        {
            // The shared pool outlives this call; references left in the array would keep dead
            // components in memory.
            Array.Clear(behaviours, 0, count);
            ArrayPool<Component>.Shared.Return(behaviours);
        }
        var children = go.Transform.Children;
        var childCount = children.Count;
        var snapshot = ArrayPool<Transform>.Shared.Rent(childCount);
        for (var i = 0; i < childCount; i++) snapshot[i] = children[i];
        try
        {
            // Each child works out its own state from its flag and this object's new one, so
            // parents run their callbacks before their children.
            for (var i = 0; i < childCount; i++) RefreshActive(snapshot[i].GameObject);
        }
        finally
        {
            Array.Clear(snapshot, 0, childCount);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        // On an inactive object the enabled flag is only stored; the next activation reads it.
        // Disabling by flag leaves routines running, while switching the object off stops them.
        if (!b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b, stopRoutines: false);
    }

    private void Activate(Behaviour b)
    {
        if (!b.awoken)
        {
            // Set before the call, so an Awake that switches its object off and on does not run
            // twice. Awake also runs for a behaviour whose Enabled is false.
            b.awoken = true;
            Call(b, static x => x.Awake());
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        // A toggle inside Awake may already have enabled the behaviour through a nested call;
        // enabledCallbackDone then prevents a second OnEnable.
        if (!b.Enabled || b.enabledCallbackDone || b.IsDestroyed) return;
        // Set before OnEnable, so a disable from inside it finds the behaviour enabled, takes it
        // off the lists and calls OnDisable.
        b.enabledCallbackDone = true;
        if (!b.overridesKnown)
        {
            var o = Overrides(b.GetType());
            (b.overridesUpdate, b.overridesLate, b.overridesFixed, b.overridesKnown) = (o.Update, o.Late, o.Fixed, true);
        }
        if (b.overridesUpdate) updates.Add(b, ref b.updateSlot);
        if (b.overridesLate) lateUpdates.Add(b, ref b.lateSlot);
        if (b.overridesFixed) fixedUpdates.Add(b, ref b.fixedSlot);
        Call(b, static x => x.OnEnable());
        // The startQueued check keeps a behaviour switched off and on before its first Start from
        // being queued twice. If OnEnable disabled it, it is not queued at all.
        if (!b.started && !b.startQueued && b.enabledCallbackDone)
        {
            b.startQueued = true;
            startQueue.Add(b);
        }
    }

    private void Deactivate(Behaviour b, bool stopRoutines)
    {
        // Comes before the early return because a behaviour disabled by its flag can still own
        // running routines.
        if (stopRoutines) host.Routines.StopAll(b);
        if (!b.enabledCallbackDone) return;
        b.enabledCallbackDone = false;
        // Slots of methods the type does not override are -1, for which Remove does nothing.
        updates.Remove(ref b.updateSlot);
        lateUpdates.Remove(ref b.lateSlot);
        fixedUpdates.Remove(ref b.fixedSlot);
        Call(b, static x => x.OnDisable());
    }

    // Read outside any lock, so a worker reading ahead never holds up the main thread's first wake of a type.
    private static (bool Update, bool Late, bool Fixed) Overrides(Type type) => OverrideCache.GetOrAdd(type, ReadOverrides);

    private static (bool Update, bool Late, bool Fixed) ReadOverrides(Type type) =>
        (IsOverridden(type, nameof(Behaviour.Update)), IsOverridden(type, nameof(Behaviour.LateUpdate)),
            IsOverridden(type, nameof(Behaviour.FixedUpdate)));

    /// <summary>
    /// Reads ahead, on the calling thread, which per-frame calls each behaviour type among <paramref name="types"/>
    /// overrides: the first wake of a type asks by reflection, which a match's first play or a window's first
    /// opening would otherwise do for each new type in its frame. Returns how many were read.
    /// </summary>
    public static int ReadOverridesAhead(IEnumerable<Type> types)
    {
        var read = 0;
        foreach (var type in types)
        {
            // IsSubclassOf is false for Behaviour itself, so only derived types are read.
            if (!type.IsSubclassOf(typeof(Behaviour)) || OverrideCache.ContainsKey(type)) continue;
            OverrideCache.TryAdd(type, ReadOverrides(type));
            read++;
        }
        return read;
    }

    private static bool IsOverridden(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Behaviour's own virtual method, so a method that merely
        // hides it, such as "new void Update()", does not count. A type that overrides nothing
        // finds Behaviour's method and fails the last test.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    private void Call(Behaviour b, Action<Behaviour> call)
    {
        // A throwing callback is logged and goes no further, so activation or teardown of the
        // remaining components carries on.
        try { call(b); }
        catch (Exception e) { host.Log.Exception(e); }
    }

    // ---- per-frame calls --------------------------------------------------------------------------------

    internal void RunStarts()
    {
        // Repeats until the queue stays empty: behaviours enabled by a Start get their own Start
        // within this same call.
        while (startQueue.Count > 0)
        {
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in startBatch)
            {
                // Cleared before the skips below, so a behaviour passed over as disabled can be
                // queued again by its next Activate.
                b.startQueued = false;
                if (b.started || b.IsDestroyed) continue;
                if (!b.enabledCallbackDone) continue; // disabled before it started: starts when enabled again
                b.started = true;
                Call(b, static x => x.Start());
            }
            startBatch.Clear();
        }
    }

    internal void RunUpdates() => updates.Run(host.Log, UpdateKind.Update);
    internal void RunLateUpdates() => lateUpdates.Run(host.Log, UpdateKind.Late);
    internal void RunFixedUpdates() => fixedUpdates.Run(host.Log, UpdateKind.Fixed);

    private enum UpdateKind { Update, Late, Fixed }

    // ---- destroy ----------------------------------------------------------------------------------------

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            // A delayed request does not set IsDestroyPending; that happens when FlushDestroys
            // finds it due and passes it back with delay 0.
            delayedDestroys.Add((obj, host.Time.Time + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        if (obj is Transform) throw new InvalidOperationException("Destroying the transform would leave the object without one; destroy the object instead");
        // Keeps a second request in the same frame from queueing the object twice.
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        destroyingNow++;
        try
        {
            if (obj is GameObject go) DestroyObject(go);
            else if (obj is Component c) DestroyComponent(c);
        }
        finally
        {
            destroyingNow--;
        }
    }

    /// <summary>
    /// Whether some object is marked for destroying and not destroyed yet. When false no object is marked, so
    /// per-step passes can skip asking each object.
    /// </summary>
    internal bool AnyDestroyPending => destroyQueue.Count > 0 || destroyBatch.Count > 0 || destroyingNow > 0;

    /// <summary>Bumped whenever some transform gets another parent, so a pass can tell that no parent chain changed.</summary>
    internal int ParentChanges;

    internal void FlushDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            // Runs backwards so that RemoveAt shifts only entries already visited.
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].At <= host.Time.Time)
                {
                    var obj = delayedDestroys[i].Obj;
                    delayedDestroys.RemoveAt(i);
                    RequestDestroy(obj, 0);
                }
            }
        }
        // Destroys requested by OnDisable or OnDestroy land in destroyQueue, not in the batch
        // being walked, and are handled in this same flush.
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            // An entry may already be gone, for instance a component whose object came earlier in
            // the batch; DestroyNow then returns at once.
            foreach (var obj in destroyBatch) DestroyNow(obj);
            destroyBatch.Clear();
        }
    }

    /// <summary>
    /// Indexed by recursion depth: a root uses entry 0, its children entry 1. The lists are cleared
    /// and kept, so later destroys reuse them.
    /// </summary>
    private readonly List<(List<Transform> Children, List<Component> Components)> destroySnapshots = new();
    private int destroyDepth;

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Set here too, as children and immediate destroys do not pass through RequestDestroy;
        // later requests for this object are then ignored.
        go.IsDestroyPending = true;
        // The walk is recursive and its callbacks may destroy more, so each depth has its own reused snapshots.
        var depth = destroyDepth++;
        if (depth == destroySnapshots.Count) destroySnapshots.Add((new List<Transform>(), new List<Component>()));
        var (children, components) = destroySnapshots[depth];
        try
        {
            children.AddRange(go.Transform.Children);
            // Children go first, so their OnDestroy still finds the parent undestroyed. The
            // snapshot is needed because each child removes itself from the parent's list.
            foreach (var child in children) DestroyObject(child.GameObject);
            children.Clear();
            components.AddRange(go.components);
            foreach (var c in components)
                if (c is Behaviour b) Deactivate(b, stopRoutines: true);
            // The snapshot is taken again before each phase, since callbacks may have added or
            // removed components. Every OnDisable of the object thus comes before its first
            // OnDestroy.
            components.Clear();
            components.AddRange(go.components);
            foreach (var c in components)
            {
                // A behaviour that never woke gets no OnDestroy.
                if (c is Behaviour b && b.awoken && !c.IsDestroyed) Call(b, static x => x.OnDestroy());
            }
            components.Clear();
            components.AddRange(go.components);
            foreach (var c in components)
            {
                c.OnDetached();
                // Marked only after the OnDestroy calls, so during those GetComponent still finds
                // the sibling components.
                c.IsDestroyed = true;
            }
        }
        finally
        {
            children.Clear();
            components.Clear();
            destroyDepth--;
        }
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            parent.DetachChildForDestroy(go.Transform);
            go.Transform.ClearParentForDestroy();
            ParentChanges++;
            NotifyHierarchyChanged(parent);
        }
        else go.Scene?.RemoveRoot(go);
        // Written directly instead of through RefreshActive, because the behaviours and children
        // have already been torn down above.
        go.ActiveInHierarchy = false;
        go.IsDestroyed = true;
        all.Remove(go);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            Deactivate(b, stopRoutines: true);
            if (b.awoken) Call(b, static x => x.OnDestroy());
        }
        c.OnDetached();
        c.IsDestroyed = true;
        // The live list is edited here, so loops that run callbacks walk a copy of it. The owner
        // reference stays set on the component.
        c.GameObject.components.Remove(c);
    }

    internal void MoveToScene(GameObject go, Scene scene, bool asRoot)
    {
        if (go.Scene == scene) return;
        // Must precede SetSceneRecursive, which overwrites the Scene this call uses to leave the
        // old root list.
        if (asRoot && go.Transform.Parent == null) go.Scene?.RemoveRoot(go);
        SetSceneRecursive(go, scene);
        if (asRoot && go.Transform.Parent == null) scene.AddRoot(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.Scene = scene;
        // Runs no callbacks, so the live child list can be walked without a snapshot.
        foreach (var child in go.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }

    // ---- finding ----------------------------------------------------------------------------------------

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in host.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var scene in host.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public GameObject? Find(string name)
    {
        foreach (var scene in host.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
            {
                // A root is tested before its descendants, and an inactive match is not returned;
                // the search then goes on to the next root.
                if (root.ActiveInHierarchy && root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        // The set has no defined order, so with several active matches callers can't rely on which
        // one they get.
        foreach (var go in all)
            if (go.ActiveInHierarchy && go.Tag == tag) return go;
        return null;
    }

    /// <summary>Compact list of behaviours with a stable call order; removal during a run is safe.</summary>
    private sealed class UpdateList
    {
        /// <summary>
        /// Each behaviour stores its own index here in its slot field, with -1 meaning not listed.
        /// Removed entries become null and are counted in holes, so count is the used length, holes
        /// included.
        /// </summary>
        private Behaviour?[] items = new Behaviour?[64];
        private int count;
        private int holes;
        private bool running;

        public int Count => count - holes;

        public void Add(Behaviour b, ref int slot)
        {
            // Already listed, so adding again would call it twice per frame. New entries go to the
            // end, which means a re-enabled behaviour runs after those that stayed on.
            if (slot >= 0) return;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            slot = count;
            items[count++] = b;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            // Leaving a hole instead of shifting keeps the other stored slots valid and lets a
            // running loop go on without skipping anyone.
            items[slot] = null;
            holes++;
            slot = -1;
        }

        public void Run(EngineLog log, UpdateKind kind)
        {
            running = true;
            var end = count; // added during the run wait for the next frame
            for (var i = 0; i < end; i++)
            {
                // Read from the field each time, so growth of the array during the run is seen,
                // and a behaviour removed by an earlier one is skipped.
                var b = items[i];
                if (b == null) continue;
                try
                {
                    switch (kind)
                    {
                        case UpdateKind.Update: b.Update(); break;
                        case UpdateKind.Late: b.LateUpdate(); break;
                        default: b.FixedUpdate(); break;
                    }
                }
                catch (Exception e) { log.Exception(e); }
            }
            running = false;
            // Compacts when more than 16 entries and over a quarter of the list are holes: 17
            // holes among 64 entries qualify (68 > 64), 17 among 100 do not.
            if (holes > 16 && holes * 4 > count) Compact();
        }

        private void Compact()
        {
            if (running) return;
            var w = 0;
            for (var r = 0; r < count; r++)
            {
                var b = items[r];
                if (b == null) continue;
                // w never passes r, so no unread entry is overwritten and the call order is kept.
                items[w] = b;
                SetSlot(b, r, w);
                w++;
            }
            // Clears the leftover tail, which would otherwise hold duplicates of the moved
            // behaviours.
            for (var i = w; i < count; i++) items[i] = null;
            count = w;
            holes = 0;
        }

        private void SetSlot(Behaviour b, int oldSlot, int newSlot)
        {
            // The index alone is ambiguous: a behaviour can sit at 5 in both updates and
            // lateUpdates. Comparing the list as well makes sure only the slot belonging to this
            // list is moved.
            if (b.updateSlot == oldSlot && ReferenceEquals(this, b.Host.Objects.updates)) b.updateSlot = newSlot;
            else if (b.lateSlot == oldSlot && ReferenceEquals(this, b.Host.Objects.lateUpdates)) b.lateSlot = newSlot;
            else if (b.fixedSlot == oldSlot && ReferenceEquals(this, b.Host.Objects.fixedUpdates)) b.fixedSlot = newSlot;
        }
    }
}
