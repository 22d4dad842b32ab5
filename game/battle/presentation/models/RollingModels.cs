using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The drawn models of the rolling products and their bullets.</summary>
public static partial class ProductModels
{
    /// <summary>A box on four wheels; the turret with its two barrels steps round on the turret node.</summary>
    public static void BuildCart(GameObject root, Transform model, Transform turret)
    {
        var style = root.AddComponent<CartColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.7f);
        var look = Node(model, "Look", Vector3.Zero);
        var axle = EulerMath.FromEuler(0, 0, 90f);
        foreach (var (x, y) in new[] { (-0.42f, 0.28f), (0.42f, 0.28f), (-0.42f, -0.28f), (0.42f, -0.28f) })
            Part(style, look, "Wheel", PrimitiveType.Cylinder, new Vector3(x, y, -0.18f), new Vector3(0.34f, 0.06f, 0.34f), ProductMaterials.Metal, axle);
        Part(style, look, "Box", PrimitiveType.Cube, new Vector3(0, 0, -0.35f), new Vector3(0.78f, 0.9f, 0.36f), ProductMaterials.Body);
        Part(style, look, "Trim", PrimitiveType.Cube, new Vector3(0, 0, -0.55f), new Vector3(0.6f, 0.7f, 0.06f), ProductMaterials.Trim);
        Part(style, turret, "Dome", PrimitiveType.Sphere, new Vector3(0, 0, -0.62f), new Vector3(0.46f, 0.46f, 0.3f), ProductMaterials.Body);
        foreach (var x in new[] { -0.14f, 0.14f })
            Part(style, turret, "Barrel", PrimitiveType.Cylinder, new Vector3(x, 0.32f, -0.66f), new Vector3(0.12f, 0.24f, 0.12f), ProductMaterials.Metal);
    }

    /// <summary>A toothed disc lying on the field (on the spinning node) and a flat arrow shown while placing.</summary>
    public static void BuildSaw(GameObject root, Transform spin, Transform arrow)
    {
        var style = root.AddComponent<SawColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 2.1f);
        var flat = EulerMath.FromEuler(90f, 0, 0);
        // The blade whirls on top of a motor block in the side's colour.
        Part(style, spin, "Motor", PrimitiveType.Cylinder, new Vector3(0, 0, -0.2f), new Vector3(0.5f, 0.2f, 0.5f), ProductMaterials.Body, flat);
        Part(style, spin, "Disc", PrimitiveType.Cylinder, new Vector3(0, 0, -0.45f), new Vector3(0.8f, 0.05f, 0.8f), ProductMaterials.Metal, flat);
        Part(style, spin, "Hub", PrimitiveType.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(0.3f, 0.05f, 0.3f), ProductMaterials.Body, flat);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a + MathF.PI / 4f);
            Part(style, spin, "Tooth", PrimitiveType.Cube, new Vector3(0.42f * MathF.Cos(a), 0.42f * MathF.Sin(a), -0.45f), new Vector3(0.14f, 0.14f, 0.05f),
                ProductMaterials.Light, turn);
        }
        Part(style, arrow, "Arrow", PrimitiveType.Cube, new Vector3(0, 0.8f, -0.05f), new Vector3(0.12f, 0.6f, 0.02f), ProductMaterials.Body);
    }

    /// <summary>A wide drum across the column, turning on its axle, with end caps; an arrow shown while placing.</summary>
    public static void BuildRoller(GameObject root, Transform drum, Transform arrow)
    {
        var style = root.AddComponent<RollerColorStyle>();
        var axle = EulerMath.FromEuler(0, 0, 90f);
        // The drum turns about its own axle, so it is stood on the cubes and grown as a whole.
        const float grow = RollerScale;
        drum.LocalPosition = new Vector3(0, 0, GroundTop - 0.32f * grow);
        drum.LocalScale = new Vector3(grow);
        (root.GetComponent<ModelLook>() ?? root.AddComponent<ModelLook>()).drawn.Add(drum);
        Part(style, drum, "Drum", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.6f, 0.45f, 0.6f), ProductMaterials.Metal, axle);
        Part(style, drum, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.64f, 0.1f, 0.64f), ProductMaterials.Body, axle);
        foreach (var x in new[] { -0.47f, 0.47f })
            Part(style, drum, "Cap", PrimitiveType.Cylinder, new Vector3(x, 0, 0), new Vector3(0.66f, 0.03f, 0.66f), ProductMaterials.Trim, axle);
        Part(style, arrow, "Arrow", PrimitiveType.Cube, new Vector3(0, 0.8f, GroundTop - 0.05f), new Vector3(0.12f, 0.6f, 0.02f), ProductMaterials.Body);
    }

    private const float RollerScale = 1.7f;

    /// <summary>A small bright slug over a flat shadow.</summary>
    public static void BuildCartBullet(GameObject root)
    {
        var style = root.AddComponent<CartBulletColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, root.Transform, "Slug", PrimitiveType.Sphere, new Vector3(0, 0, -0.66f), new Vector3(0.18f, 0.34f, 0.18f), ProductMaterials.Body);
    }
}

/// <summary>The cart's colour style; it has nothing of its own.</summary>
public sealed class CartColorStyle : CardProductColorStyle
{
}

/// <summary>The saw's colour style; it has nothing of its own.</summary>
public sealed class SawColorStyle : CardProductColorStyle
{
}

/// <summary>The roller's colour style; it has nothing of its own.</summary>
public sealed class RollerColorStyle : CardProductColorStyle
{
}

/// <summary>A pooled projectile in its shooter's colour, applied when it is set up for a shot.</summary>
public abstract class ProjectileColorStyle : CardProductColorStyle
{
    private int shownFor = int.MinValue;

    /// <summary>The colour the projectile was last set up with.</summary>
    protected abstract int CurrentColorId { get; }

    protected override void LateUpdate()
    {
        var colour = CurrentColorId;
        if (colour == shownFor) return;
        shownFor = colour;
        Apply(colour);
    }
}

/// <summary>A cart-family bullet in its shooter's colour.</summary>
public sealed class CartBulletColorStyle : ProjectileColorStyle
{
    private CartBullet? bullet;

    protected override void Awake() => bullet = GetComponent<CartBullet>();

    protected override int CurrentColorId => bullet?.ColorId ?? CardColorConstants.GrayColor;
}
