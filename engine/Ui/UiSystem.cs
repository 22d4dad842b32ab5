namespace Engine.Ui;

/// <summary>
/// The UI of one host: the canvases, the layout queue and the per-frame canvas update, which runs in
/// <see cref="FramePhase.LateUpdate"/> at <see cref="CanvasUpdateOrder"/> (after behaviours' LateUpdate, before drawing).
/// </summary>
public sealed class UiSystem : IDisposable
{
    /// <summary>Order of the canvas update inside LateUpdate; drawing hooks go after it.</summary>
    public const int CanvasUpdateOrder = -1000;

    /// <summary>Rounds of layout per update: rebuilds that dirty other roots are picked up in the same frame.</summary>
    private const int MaxLayoutRounds = 8;

    private readonly EngineHost host;
    private readonly IDisposable hook;
    private readonly List<Canvas> canvases = new();
    private readonly List<LayoutGroup> layoutGroups = new();
    private readonly List<RectTransform> queue = new();
    private readonly HashSet<RectTransform> queued = new();
    private readonly List<RectTransform> batch = new();
    private readonly DepthComparer depthComparer = new();
    private readonly UiWalker walker = new();
    private RectTransform? rebuildingRoot;
    private bool disposed;

    internal UiSystem(EngineHost host)
    {
        this.host = host;
        Screen = host.Screen();
        Screen.Changed += OnScreenChanged;
        host.Objects.HierarchyChanged += OnHierarchyChanged;
        hook = host.Loop.Add(FramePhase.LateUpdate, Update, CanvasUpdateOrder);
    }

    public EngineHost Host => host;

    public Screen Screen { get; }

    /// <summary>Bumped whenever any rectangle's shape or the hierarchy changes; rectangles cache against it.</summary>
    internal int Epoch;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Layout roots waiting for the next canvas update.</summary>
    public int PendingLayoutCount => queue.Count;

    /// <summary>True while a layout rebuild runs.</summary>
    public bool IsRebuildingLayout => rebuildingRoot != null;

    /// <summary>Every graphic to draw, back to front, with the clip and group alpha above it.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        walker.CollectDrawList(this, items);
    }

    /// <summary>Sizes root canvases for the screen and runs every pending layout now.</summary>
    public void ForceUpdateCanvases()
    {
        RefreshCanvases();
        ProcessLayoutQueue();
    }

    private void OnScreenChanged(Screen _) => RefreshCanvases();

    private void Update()
    {
        RefreshCanvases();
        for (var i = 0; i < layoutGroups.Count; i++) layoutGroups[i].CheckChildrenChanged();
        ProcessLayoutQueue();
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void UnregisterCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void RegisterLayoutGroup(LayoutGroup group)
    {
        if (!layoutGroups.Contains(group)) layoutGroups.Add(group);
    }

    internal void UnregisterLayoutGroup(LayoutGroup group) => layoutGroups.Remove(group);

    private void RefreshCanvases()
    {
        for (var i = 0; i < canvases.Count; i++) canvases[i].RefreshRoot();
    }

    private void OnHierarchyChanged(Transform parent)
    {
        if (disposed) return;
        Epoch++;
        var rect = parent.GameObject.GetComponent<RectTransform>();
        if (rect == null || rect.IsDestroyed || parent.GameObject.IsDestroyPending) return;
        rect.OnChildrenChanged();
        MarkLayoutForRebuild(rect);
    }

    internal void OnDimensionsChanged(RectTransform rect)
    {
        if (disposed) return;
        MarkLayoutForRebuild(rect);
    }

    // ---- layout queue ---------------------------------------------------------------------------------

    /// <summary>Queues the layout root above <paramref name="rect"/> for the next canvas update.</summary>
    public void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed || !rect.GameObject.ActiveInHierarchy) return;
        var root = rect;
        while (true)
        {
            var parent = root.ParentRectTransform;
            if (parent == null || !LayoutPasses.HasLiveLayoutGroup(parent)) break;
            root = parent;
        }
        if (root == rect && !LayoutPasses.HasLiveController(root)) return;
        // The root being rebuilt visits its controlled children top-down itself.
        if (root == rebuildingRoot) return;
        if (queued.Add(root)) queue.Add(root);
    }

    /// <summary>Rebuilds the layout at <paramref name="rect"/> now, as its own root.</summary>
    public void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        Rebuild(rect);
    }

    /// <summary>Runs the queued layouts, picking up roots they dirty, for a bounded number of rounds.</summary>
    public void ProcessLayoutQueue()
    {
        if (rebuildingRoot != null) return;
        for (var round = 0; round < MaxLayoutRounds && queue.Count > 0; round++)
        {
            batch.AddRange(queue);
            queue.Clear();
            queued.Clear();
            // Parents first: their sizes feed their children's layouts.
            batch.Sort(depthComparer);
            for (var i = 0; i < batch.Count; i++)
            {
                var r = batch[i];
                if (r.IsDestroyed || !r.GameObject.ActiveInHierarchy) continue;
                Rebuild(r);
            }
            batch.Clear();
        }
    }

    private void Rebuild(RectTransform root)
    {
        var previous = rebuildingRoot;
        rebuildingRoot = root;
        try
        {
            LayoutPasses.Calculate(root, vertical: false);
            LayoutPasses.Control(root, vertical: false);
            LayoutPasses.Calculate(root, vertical: true);
            LayoutPasses.Control(root, vertical: true);
        }
        catch (Exception e)
        {
            host.Log.Exception(e);
        }
        finally
        {
            rebuildingRoot = previous;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        hook.Dispose();
        Screen.Changed -= OnScreenChanged;
        host.Objects.HierarchyChanged -= OnHierarchyChanged;
        queue.Clear();
        queued.Clear();
    }

    private sealed class DepthComparer : IComparer<RectTransform>
    {
        public int Compare(RectTransform? a, RectTransform? b) => Depth(a).CompareTo(Depth(b));

        private static int Depth(RectTransform? r)
        {
            if (r is null) return 0;
            var d = 0;
            for (var t = r.Transform.Parent; t != null; t = t.Parent) d++;
            return d;
        }
    }
}
