using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Keeps a product's drawn model inside the board's frame as the battle camera sees it: a building on a side column,
/// a tall tower on the far row or a troop walking along the edge is drawn moved in just enough (<see cref="BoardFrame.ShiftInside"/>),
/// its health bar and level with it. Only what is drawn moves (the builders' nodes, the ground marks, the bar and numbers over the model); the product,
/// its colliders and the nodes it turns stay where the match put them. The box is measured each frame after every view
/// has posed its model and before the canvases are laid out, and the nodes are written only when the move comes out
/// otherwise (a model walking along a side or a turning tower keeps its move, and what is under the moved nodes keeps
/// its matrices); all of it only while the frames are drawn: headless nothing reads the drawn nodes.
/// </summary>
public sealed class ModelFieldFit : Behaviour
{
    [Inject] private FieldViewProvider? fieldViewProvider = null;

    private readonly List<Moved> moved = new();
    private CardProductColorStyle? style;
    private ProductGroundMarks? marks;
    private EntityHealthViewStyle? bar;
    private MeshRenderer? rim;
    private MeshRenderer? shadow;
    private bool collected;
    private Owners owners = new(false, false, [], 0, 0, 0, 0, 0);
    // Each moved node's move as it stands, in the field's space.
    private Vector3[] held = [];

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
    }

    /// <summary>
    /// Fits the drawn nodes, writing them only when the move they need differs from the one they hold: nodes still
    /// where the last fit put them are measured as they stand, each box with its node's move taken back out.
    /// </summary>
    internal void Fit()
    {
        var field = fieldViewProvider?.Instance;
        if (field?.field is not { } cells || !field.IsActiveAndEnabled || Shift != Vector2.Zero && !(Owned() && moved.TrueForAll(m => m.Held)))
        {
            Refit();
            return;
        }
        Collect();
        if (moved.Count == 0) return;
        var space = field.Transform;
        var toSpace = space.WorldToLocalMatrix;
        var moves = Shift == Vector2.Zero ? null : held;
        var still = true;
        if (moves != null)
            for (var i = 0; i < moved.Count; i++)
            {
                moves[i] = moved[i].Offset(toSpace);
                still &= Vector3.DistanceSquared(moves[i], new Vector3(Shift, 0f)) < SameShift * SameShift;
            }
        var shift = DrawnBox(toSpace, moves) is var (min, max) ? new BoardFrame(cells.widthX, cells.heightY).ShiftInside(min, max) : Vector2.Zero;
        if (still && (shift == Shift || Vector2.DistanceSquared(shift, Shift) < SameShift * SameShift)) return;
        Shift = shift;
        if (shift == Vector2.Zero) Restore();
        else Place(space);
    }

    /// <summary>Takes the move back and fits the drawn nodes anew, as measured at rest.</summary>
    internal void Refit()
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
        Shift = DrawnBox(space.WorldToLocalMatrix, null) is var (min, max) ? new BoardFrame(cells.widthX, cells.heightY).ShiftInside(min, max) : Vector2.Zero;
        if (Shift != Vector2.Zero) Place(space);
    }

    /// <summary>Moves every drawn node by <see cref="Shift"/> from its rest.</summary>
    private void Place(Transform space)
    {
        var world = Vector3.TransformNormal(new Vector3(Shift, 0f), space.LocalToWorldMatrix);
        foreach (var m in moved) m.Apply(world);
    }

    /// <summary>How near a move measured again must come to the one applied to be taken as the same, in cells: far under what shows.</summary>
    private const float SameShift = 1e-5f;

    /// <summary>
    /// The box of the drawn body and its ground marks in the field's space, as posed now, each box less the move of
    /// the node over it (<paramref name="moves"/>, by moved node; none at rest); none when nothing shows.
    /// </summary>
    /// <remarks>Runs for every product each frame, so it walks its parts in place and makes nothing.</remarks>
    private (Vector3 Min, Vector3 Max)? DrawnBox(in Matrix4x4 toSpace, Vector3[]? moves)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var parts = style!.cardProductMeshSets;
        for (var i = 0; i < parts.Count; i++)
            if (parts[i].renderer is { IsActiveAndEnabled: true } r)
            {
                var (partMin, partMax) = Empty;
                ModelBounds.ExtendSolid(toSpace, r, ref partMin, ref partMax);
                Add(partMin, partMax, moves, moves == null ? 0 : owners.Parts[i], ref min, ref max);
            }
        ExtendByMark(rim, toSpace, moves, owners.Rim, ref min, ref max);
        ExtendByMark(shadow, toSpace, moves, owners.Shadow, ref min, ref max);
        // The bar and the level over the model are kept in with it.
        if (bar != null)
        {
            ExtendByBounds(bar.widthRoot, toSpace, moves, owners.Bar, ref min, ref max);
            ExtendByBounds(bar.levelLabelBack, toSpace, moves, owners.LevelBack, ref min, ref max);
        }
        // The level's digits: across, as wide as they are laid out (two digits grow to the left); up and down, half a
        // digit from their middle, about seven tenths of the font size.
        if (bar?.levelLabel is { } label && label.GameObject.ActiveInHierarchy && label.Text.Length > 0)
        {
            var text = label.TextInfo.TextBounds;
            var half = 0.35f * label.FontSize;
            var toWorld = label.Transform.LocalToWorldMatrix;
            var (digitsMin, digitsMax) = Empty;
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? text.XMin : text.XMax, (i & 2) == 0 ? -half : half, 0f);
                var q = Vector3.Transform(Vector3.Transform(corner, toWorld), toSpace);
                digitsMin = Vector3.Min(digitsMin, q);
                digitsMax = Vector3.Max(digitsMax, q);
            }
            Add(digitsMin, digitsMax, moves, owners.Level, ref min, ref max);
        }
        if (max.X < min.X) return null;
        // What is higher than a tower (a frog falling from the sky) is not held back; it lands inside.
        return (min with { Z = MathF.Max(min.Z, ProductModels.GroundTop - Reach) }, max);
    }

    private static (Vector3 Min, Vector3 Max) Empty => (new Vector3(float.MaxValue), new Vector3(float.MinValue));

    /// <summary>Grows the box by a part's box, less the move of the node over it; an empty part box adds nothing.</summary>
    private static void Add(Vector3 partMin, Vector3 partMax, Vector3[]? moves, int owner, ref Vector3 min, ref Vector3 max)
    {
        if (partMax.X < partMin.X) return;
        var back = moves == null ? Vector3.Zero : moves[owner];
        min = Vector3.Min(min, partMin - back);
        max = Vector3.Max(max, partMax - back);
    }

    private static void ExtendByMark(MeshRenderer? r, in Matrix4x4 toSpace, Vector3[]? moves, int owner, ref Vector3 min, ref Vector3 max)
    {
        if (r == null || !r.IsActiveAndEnabled) return;
        var (markMin, markMax) = Empty;
        ModelBounds.Extend(toSpace, r, ref markMin, ref markMax);
        Add(markMin, markMax, moves, owner, ref min, ref max);
    }

    private static void ExtendByBounds(Renderer? r, in Matrix4x4 toSpace, Vector3[]? moves, int owner, ref Vector3 min, ref Vector3 max)
    {
        if (r == null || !r.IsActiveAndEnabled) return;
        var (boundsMin, boundsMax) = Empty;
        ModelBounds.ExtendByCorners(r.Bounds, toSpace, ref boundsMin, ref boundsMax);
        Add(boundsMin, boundsMax, moves, owner, ref min, ref max);
    }

    private void Collect()
    {
        if (collected) return;
        collected = true;
        style = GameObject.GetComponent<CardProductColorStyle>();
        marks = GameObject.GetComponent<ProductGroundMarks>();
        bar = GameObject.GetComponentInChildren<EntityHealthViewStyle>(true);
        rim = marks?.Rim?.GameObject.GetComponent<MeshRenderer>();
        shadow = marks?.Shadow?.GameObject.GetComponent<MeshRenderer>();
        // A model posed on the product's own nodes (the robot stretches and falls on them) is left as the match poses it.
        if (style == null || GameObject.GetComponent<ModelLook>() is not { drawn.Count: > 0 } look) return;
        var nodes = new List<Transform>(look.drawn);
        if (marks?.Rim != null) nodes.Add(marks.Rim);
        if (marks?.Shadow != null) nodes.Add(marks.Shadow);
        // The bar, the level and the damage number keep over the model.
        foreach (var anchor in GameObject.GetComponentsInChildren<ModelAnchor>(true))
            if (anchor.Transform != Transform) nodes.Add(anchor.Transform);
        foreach (var node in nodes.Distinct()) moved.Add(new Moved(node));
        held = new Vector3[moved.Count];
    }

    /// <summary>
    /// Whether every box measured lies under exactly one moved node, which moves it as far as it moved that node;
    /// finds those nodes when the parts are not the ones last looked at.
    /// </summary>
    private bool Owned()
    {
        if (style == null) return false;
        var parts = style.cardProductMeshSets;
        if (owners.Parts.Length == parts.Count && owners.Known) return owners.One;
        var ofParts = new int[parts.Count];
        var one = true;
        for (var i = 0; i < parts.Count; i++) one &= OwnerOf(parts[i].renderer?.Transform, out ofParts[i]);
        one &= OwnerOf(rim?.Transform, out var ofRim) & OwnerOf(shadow?.Transform, out var ofShadow)
               & OwnerOf(bar?.widthRoot?.Transform, out var ofBar) & OwnerOf(bar?.levelLabelBack?.Transform, out var ofBack)
               & OwnerOf(bar?.levelLabel?.Transform, out var ofLevel);
        owners = new Owners(true, one, ofParts, ofRim, ofShadow, ofBar, ofBack, ofLevel);
        return one;
    }

    /// <summary>The one moved node <paramref name="t"/> is or lies under; false when it lies under none or more.</summary>
    private bool OwnerOf(Transform? t, out int owner)
    {
        owner = 0;
        if (t == null) return true;
        var count = 0;
        for (var at = t; at != null; at = at.Parent)
        {
            var i = moved.FindIndex(m => m.Node == at);
            if (i < 0) continue;
            owner = i;
            count++;
        }
        return count == 1;
    }

    /// <summary>Which moved node is over each box measured, by its index in the moved nodes.</summary>
    private readonly record struct Owners(bool Known, bool One, int[] Parts, int Rim, int Shadow, int Bar, int LevelBack, int Level);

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

        /// <summary>Still where the last fit moved it: no view posed it since.</summary>
        public bool Held => applied && node.LocalPosition == written;

        /// <summary>How far the move stands the node, and all under it, from its rest now, in the space <paramref name="toSpace"/> maps into.</summary>
        public Vector3 Offset(in Matrix4x4 toSpace) =>
            Vector3.TransformNormal(node.Parent == null ? delta : Vector3.TransformNormal(delta, node.Parent.LocalToWorldMatrix), toSpace);

        public void Restore()
        {
            if (!applied) return;
            applied = false;
            if (node.LocalPosition == written) node.LocalPosition = written - delta;
        }

        /// <summary>Moves the node by <paramref name="world"/> from its rest, in one write when it is moved already.</summary>
        public void Apply(Vector3 world)
        {
            var rest = applied && node.LocalPosition == written ? written - delta : node.LocalPosition;
            delta = node.Parent == null ? world : IntoParent(world, node.Parent.LocalToWorldMatrix);
            written = rest + delta;
            node.LocalPosition = written;
            applied = true;
        }

        /// <summary>
        /// The move in the parent's space that moves by <paramref name="world"/> in the world's: the parent's turn and
        /// scale undone by solving the three axes alone, since a turning parent would otherwise be inverted whole each time.
        /// </summary>
        private static Vector3 IntoParent(Vector3 world, in Matrix4x4 m)
        {
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            var yz = Vector3.Cross(y, z);
            var det = Vector3.Dot(x, yz);
            if (MathF.Abs(det) < 1e-12f) return world;
            return new Vector3(Vector3.Dot(world, yz), Vector3.Dot(world, Vector3.Cross(z, x)), Vector3.Dot(world, Vector3.Cross(x, y))) / det;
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
            if (i < fits.Count) fits[i].Fit();
    }
}
