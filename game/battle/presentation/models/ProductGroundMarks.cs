using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A light rim around a product's footprint and a dark shadow past it, on the cubes' tops: a model of either side
/// then reads on cubes of its own colour as well as on the other's. Built when the product wakes, from the parts
/// its colour style lists, so every family gets them without its builder knowing.
/// </summary>
public sealed class ProductGroundMarks : Behaviour
{
    public const string RimName = "GroundRim";
    public const string ShadowName = "GroundShadow";

    /// <summary>How far the rim shows past the model's footprint on each side.</summary>
    public const float RimMargin = 0.14f;

    /// <summary>How far the shadow shows past the rim.</summary>
    public const float ShadowMargin = 0.16f;

    public static readonly Color RimColor = Color.FromHex("#F4F7FF");
    public static readonly Color ShadowColor = new(0.02f, 0.03f, 0.08f, 0.6f);

    /// <summary>Where the shadow leans: right and towards the camera's side of the field.</summary>
    public static readonly Vector2 ShadowOffset = new(0.1f, -0.12f);

    private static readonly Quaternion Flat = EulerMath.FromEuler(90f, 0, 0);

    // Every product's marks share these; a renderer that wants its own colour takes its own copy through Material.
    private static readonly Material RimMaterial = new("Standard") { Name = RimName, Color = RimColor };
    private static readonly Material ShadowMaterial = new("Standard") { Name = ShadowName, Color = ShadowColor };

    public Transform? Rim { get; private set; }
    public Transform? Shadow { get; private set; }

    protected override void Awake()
    {
        if (Rim != null) return;
        var style = GameObject.GetComponent<CardProductColorStyle>();
        if (style == null) return;
        var (min, max) = ModelBounds.OfSolid(Transform, style.cardProductMeshSets);
        if (max.X <= min.X || max.Y <= min.Y) return;
        var centre = new Vector2((min.X + max.X) / 2f, (min.Y + max.Y) / 2f);
        var size = new Vector2(max.X - min.X, max.Y - min.Y);
        // Buildings stand on square footprints; everything else walks or rolls on a round one.
        var square = IsBuilding(GameObject);
        Shadow = Plate(ShadowName, centre + ShadowOffset, size + new Vector2(2f * (RimMargin + ShadowMargin)), ProductModels.GroundTop - 0.01f, ShadowMaterial, square);
        Rim = Plate(RimName, centre, size + new Vector2(2f * RimMargin), ProductModels.GroundTop - 0.03f, RimMaterial, square);
    }

    public static bool IsBuilding(GameObject root)
    {
        foreach (var c in root.GetComponents<Component>())
            for (var t = c.GetType(); t != null; t = t.BaseType)
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(BuildingCardProduct<>)) return true;
        return false;
    }

    private Transform Plate(string name, Vector2 centre, Vector2 size, float z, Material material, bool square)
    {
        var go = Primitives.Create(GameObject.Host, square ? PrimitiveType.Cube : PrimitiveType.Cylinder, name);
        go.Transform.SetParent(Transform, false);
        go.AddComponent<BattleEffectMark>();
        const float thickness = 0.02f;
        go.Transform.LocalPosition = new Vector3(centre, z + thickness / 2f);
        if (square) go.Transform.LocalScale = new Vector3(size.X, size.Y, thickness);
        else
        {
            var d = MathF.Max(size.X, size.Y);
            // A cylinder stands along its y; laid flat it is a disc whose height is its y scale.
            go.Transform.LocalRotation = Flat;
            go.Transform.LocalScale = new Vector3(d, thickness / 2f, d);
        }
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        return go.Transform;
    }
}

/// <summary>The box the drawn parts of a model fill, in its root's own space.</summary>
public static class ModelBounds
{
    /// <summary>Parts thinner than this (range circles, ring flashes on the ground) are marks, not the model's body.</summary>
    public const float FlatPart = 0.05f;

    /// <summary>The box of the parts that have a body, leaving out the flat marks on the ground.</summary>
    public static (Vector3 Min, Vector3 Max) OfSolid(Transform root, IReadOnlyList<CardProductMeshRendererSet> parts)
    {
        var toRoot = root.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in parts) ExtendSolid(toRoot, part.renderer, ref min, ref max);
        return (min, max);
    }

    /// <inheritdoc cref="OfSolid(Transform, IReadOnlyList{CardProductMeshRendererSet})"/>
    public static (Vector3 Min, Vector3 Max) OfSolid(Transform root, IEnumerable<Renderer?> renderers) => Bounds(root, renderers, solidOnly: true);

    internal static void ExtendSolid(in Matrix4x4 toRoot, Renderer? r, ref Vector3 min, ref Vector3 max)
    {
        var partMin = new Vector3(float.MaxValue);
        var partMax = new Vector3(float.MinValue);
        Extend(toRoot, r, ref partMin, ref partMax);
        if (partMax.Z - partMin.Z < FlatPart) return;
        min = Vector3.Min(min, partMin);
        max = Vector3.Max(max, partMax);
    }

    public static (Vector3 Min, Vector3 Max) Of(Transform root, IEnumerable<Renderer?> renderers) => Bounds(root, renderers, solidOnly: false);

    private static (Vector3 Min, Vector3 Max) Bounds(Transform root, IEnumerable<Renderer?> renderers, bool solidOnly)
    {
        var toRoot = root.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
            if (solidOnly) ExtendSolid(toRoot, r, ref min, ref max);
            else Extend(toRoot, r, ref min, ref max);
        return (min, max);
    }

    internal static void Extend(in Matrix4x4 toRoot, Renderer? r, ref Vector3 min, ref Vector3 max)
    {
        if ((r as MeshRenderer)?.Mesh is not { } mesh) return;
        // The field's space is most often the world's own: the product would give the same matrix.
        var m = r.Transform.LocalToWorldMatrix;
        ExtendByCorners(mesh.Bounds, toRoot.IsIdentity ? m : m * toRoot, ref min, ref max);
    }

    /// <summary>Grows the box by the eight corners of <paramref name="box"/> moved by <paramref name="m"/>.</summary>
    /// <remarks>The corners' box is the moved centre give or take the half size through the matrix with its entries made positive.</remarks>
    internal static void ExtendByCorners(in Bounds box, in Matrix4x4 m, ref Vector3 min, ref Vector3 max)
    {
        var centre = Vector3.Transform(box.Center, m);
        var e = box.Extents;
        var half = new Vector3(
            MathF.Abs(e.X * m.M11) + MathF.Abs(e.Y * m.M21) + MathF.Abs(e.Z * m.M31),
            MathF.Abs(e.X * m.M12) + MathF.Abs(e.Y * m.M22) + MathF.Abs(e.Z * m.M32),
            MathF.Abs(e.X * m.M13) + MathF.Abs(e.Y * m.M23) + MathF.Abs(e.Z * m.M33));
        min = Vector3.Min(min, centre - half);
        max = Vector3.Max(max, centre + half);
    }
}
