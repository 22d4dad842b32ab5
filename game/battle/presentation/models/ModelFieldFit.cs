using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Keeps a product's drawn model inside the board's frame as the battle camera sees it: a building on a side column,
/// a tall tower on the far row or a troop walking along the edge is drawn moved in just enough (<see cref="BoardFrame.ShiftInside"/>),
/// its health bar and level with it. Only what is drawn moves (the builders' nodes, the ground marks, the bar and numbers over the model); the product,
/// its colliders and the nodes it turns stay where the match put them. The move is made each frame after every view
/// has posed its model and before the canvases are laid out, only in frames where something it reads changed (a part
/// shown, hidden, posed, grown or given another mesh, the bar or the level resized, the field laid out anew), and only
/// while the frames are drawn: headless nothing reads the drawn nodes.
/// </summary>
public sealed class ModelFieldFit : Behaviour
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;

    private readonly List<Moved> moved = new();
    private CardProductColorStyle? style;
    private ProductGroundMarks? marks;
    private EntityHealthViewStyle? bar;
    private bool collected;
    // What the last fit read, to tell whether a fit now would come out otherwise.
    private Seen[] seen = [];
    private int seenCount = -1;

    /// <summary>The height over the cubes' tops up to which a model is kept inside the frame.</summary>
    public const float Reach = 4f;

    /// <summary>The move across the field last applied, in the field view's space.</summary>
    public Vector2 Shift { get; private set; }

    protected override void OnEnable() => FieldFitPass.Of(Host).Add(this);

    protected override void OnDisable()
    {
        FieldFitPass.Of(Host).Remove(this);
        Restore();
        Shift = Vector2.Zero;
        seenCount = -1;
    }

    /// <summary>Fits the drawn nodes again when anything the fit reads changed since it last ran.</summary>
    internal void FitIfChanged()
    {
        if (!Watch(record: false)) return;
        Fit();
        Watch(record: true);
    }

    internal void Fit()
    {
        var field = fieldViewProvider?.Instance;
        if (field?.field is not { } cells || !field.IsActiveAndEnabled)
        {
            Restore();
            Shift = Vector2.Zero;
            return;
        }
        Collect();
        if (moved.Count == 0) return;
        Restore();
        var space = field.Transform;
        var box = DrawnBox(space);
        if (box is not var (min, max))
        {
            Shift = Vector2.Zero;
            return;
        }
        Shift = new BoardFrame(cells.widthX, cells.heightY).ShiftInside(min, max);
        if (Shift == Vector2.Zero) return;
        var world = Vector3.TransformNormal(new Vector3(Shift, 0f), space.LocalToWorldMatrix);
        foreach (var m in moved) m.Apply(world);
    }

    /// <summary>The box of the drawn body and its ground marks in <paramref name="space"/>, as posed now; none when nothing shows.</summary>
    /// <remarks>Runs for every product each frame, so it walks its parts in place and makes nothing.</remarks>
    private (Vector3 Min, Vector3 Max)? DrawnBox(Transform space)
    {
        var toSpace = space.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in style!.cardProductMeshSets)
            if (part.renderer is { IsActiveAndEnabled: true } r) ModelBounds.ExtendSolid(toSpace, r, ref min, ref max);
        ExtendByMark(marks?.Rim, toSpace, ref min, ref max);
        ExtendByMark(marks?.Shadow, toSpace, ref min, ref max);
        // The bar and the level over the model are kept in with it.
        if (bar != null)
        {
            ExtendByBounds(bar.widthRoot, toSpace, ref min, ref max);
            ExtendByBounds(bar.levelLabelBack, toSpace, ref min, ref max);
        }
        // The level's digits: across, as wide as they are laid out (two digits grow to the left); up and down, half a
        // digit from their middle, about seven tenths of the font size.
        if (bar?.levelLabel is { } label && label.GameObject.ActiveInHierarchy && label.Text.Length > 0)
        {
            var text = label.TextInfo.TextBounds;
            var half = 0.35f * label.FontSize;
            var toWorld = label.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? text.XMin : text.XMax, (i & 2) == 0 ? -half : half, 0f);
                var q = Vector3.Transform(Vector3.Transform(corner, toWorld), toSpace);
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
        }
        if (max.X < min.X) return null;
        // What is higher than a tower (a frog falling from the sky) is not held back; it lands inside.
        return (min with { Z = MathF.Max(min.Z, ProductModels.GroundTop - Reach) }, max);
    }

    /// <summary>
    /// Walks what <see cref="Fit"/> reads: the field, every part and mark with its pose, mesh box and whether it shows,
    /// the bar's and the level's boxes, and the moved nodes' own poses (a view that posed one since gives it a new rest).
    /// Records it, or tells whether anything differs from the record.
    /// </summary>
    private bool Watch(bool record)
    {
        var n = 0;
        var field = fieldViewProvider?.Instance;
        var cells = field?.field;
        var size = cells == null ? Vector3.Zero : new Vector3(cells.widthX, cells.heightY, 0f);
        if (See(ref n, record, new Seen(cells, field?.Transform.Version ?? 0, field?.IsActiveAndEnabled ?? false, new Bounds(size, Vector3.Zero))))
            return true;
        // Not collected yet: the field was missing at the last fit, or there was none.
        if (!collected)
        {
            if (record) seenCount = n;
            return !record && n != seenCount;
        }
        if (style != null)
            foreach (var part in style.cardProductMeshSets)
                if (SeeMesh(ref n, record, part.renderer)) return true;
        if (SeeMesh(ref n, record, marks?.Rim?.GameObject.GetComponent<MeshRenderer>())) return true;
        if (SeeMesh(ref n, record, marks?.Shadow?.GameObject.GetComponent<MeshRenderer>())) return true;
        if (SeeSprite(ref n, record, bar?.widthRoot) || SeeSprite(ref n, record, bar?.levelLabelBack)) return true;
        if (bar?.levelLabel is { } label)
        {
            var text = label.GameObject.ActiveInHierarchy && label.Text.Length > 0 ? label.TextInfo.TextBounds : default;
            var box = new Bounds(new Vector3(text.XMin, text.XMax, label.FontSize), Vector3.Zero);
            if (See(ref n, record, new Seen(label.Text, label.Transform.Version, label.GameObject.ActiveInHierarchy, box))) return true;
        }
        foreach (var m in moved)
            if (See(ref n, record, new Seen(m.Node, m.Node.Version, true, default))) return true;
        if (record) seenCount = n;
        return n != seenCount;
    }

    private bool SeeMesh(ref int n, bool record, Renderer? r)
    {
        if (r == null) return See(ref n, record, default);
        var mesh = (r as MeshRenderer)?.Mesh;
        return See(ref n, record, new Seen(r, r.Transform.Version, r.IsActiveAndEnabled && mesh != null, mesh?.Bounds ?? default));
    }

    private bool SeeSprite(ref int n, bool record, SpriteRenderer? r) =>
        See(ref n, record, r == null ? default : new Seen(r, r.Transform.Version, r.IsActiveAndEnabled, r.LocalBounds));

    /// <summary>Records the <paramref name="n"/>th thing read, or tells whether it differs from the record.</summary>
    private bool See(ref int n, bool record, in Seen now)
    {
        var i = n++;
        if (record)
        {
            if (i == seen.Length) Array.Resize(ref seen, Math.Max(8, 2 * seen.Length));
            seen[i] = now;
            return false;
        }
        return i >= seenCount || !seen[i].Equals(now);
    }

    private readonly record struct Seen(object? Source, int Version, bool Shown, Bounds Box);

    private static void ExtendByMark(Transform? mark, in Matrix4x4 toSpace, ref Vector3 min, ref Vector3 max)
    {
        var r = mark?.GameObject.GetComponent<MeshRenderer>();
        if (r != null && r.IsActiveAndEnabled) ModelBounds.Extend(toSpace, r, ref min, ref max);
    }

    private static void ExtendByBounds(Renderer? r, in Matrix4x4 toSpace, ref Vector3 min, ref Vector3 max)
    {
        if (r != null && r.IsActiveAndEnabled) ModelBounds.ExtendByCorners(r.Bounds, toSpace, ref min, ref max);
    }

    private void Collect()
    {
        if (collected) return;
        collected = true;
        style = GameObject.GetComponent<CardProductColorStyle>();
        marks = GameObject.GetComponent<ProductGroundMarks>();
        bar = GameObject.GetComponentInChildren<EntityHealthViewStyle>(true);
        // A model posed on the product's own nodes (the robot stretches and falls on them) is left as the match poses it.
        if (style == null || GameObject.GetComponent<ModelLook>() is not { drawn.Count: > 0 } look) return;
        var nodes = new List<Transform>(look.drawn);
        if (marks?.Rim != null) nodes.Add(marks.Rim);
        if (marks?.Shadow != null) nodes.Add(marks.Shadow);
        // The bar, the level and the damage number keep over the model.
        foreach (var anchor in GameObject.GetComponentsInChildren<ModelAnchor>(true))
            if (anchor.Transform != Transform) nodes.Add(anchor.Transform);
        foreach (var node in nodes.Distinct()) moved.Add(new Moved(node));
        seen = new Seen[1 + style.cardProductMeshSets.Count + 5 + moved.Count];
    }

    private void Restore()
    {
        foreach (var m in moved) m.Restore();
    }

    /// <summary>A drawn node and the move it was given; a pose another view wrote since is taken as the new rest.</summary>
    private sealed class Moved(Transform node)
    {
        public Transform Node => node;

        private Vector3 written;
        private Vector3 delta;
        private bool applied;

        public void Restore()
        {
            if (!applied) return;
            applied = false;
            if (node.LocalPosition == written) node.LocalPosition = written - delta;
        }

        public void Apply(Vector3 world)
        {
            delta = node.Parent == null ? world : Vector3.TransformNormal(world, node.Parent.WorldToLocalMatrix);
            written = node.LocalPosition + delta;
            node.LocalPosition = written;
            applied = true;
        }
    }
}

/// <summary>The host's one late pass over the products' field fits, after every behaviour's late update and before the canvases.</summary>
internal sealed class FieldFitPass
{
    public const int Order = UiSystem.CanvasUpdateOrder - 10;

    private readonly List<ModelFieldFit> fits = new();

    private readonly Screen drawn;

    private FieldFitPass(EngineHost host)
    {
        drawn = host.Screen();
        host.Loop.Add(FramePhase.LateUpdate, Run, Order);
    }

    public static FieldFitPass Of(EngineHost host) => host.GetOrAddSystem(h => new FieldFitPass(h));

    public void Add(ModelFieldFit fit) => fits.Add(fit);

    public void Remove(ModelFieldFit fit) => fits.Remove(fit);

    private void Run()
    {
        if (!drawn.Drawn) return;
        for (var i = fits.Count - 1; i >= 0; i--)
            if (i < fits.Count) fits[i].FitIfChanged();
    }
}
