using System.Numerics;
using Engine;
using static Quillfen.Tesquo.Battle.ProductModels;

namespace Quillfen.Tesquo.Battle;

/// <summary>The drawn models of the shooting buildings and their shells, made of primitives like the cannon's.</summary>
public static class ShooterModels
{
    private static readonly Quaternion Upright = EulerMath.FromEuler(90f, 0, 0);

    /// <summary>
    /// Square and squat with a sandbag at each corner, and a fat tube standing almost upright with its dark mouth open
    /// to the sky: seen from above a ring, not a barrel. The rim model a post with a hoop.
    /// </summary>
    public static void BuildMortar(GameObject root, Transform mortarModel, Transform rimModel)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.05f);
        Part(style, mortarModel, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.15f), new Vector3(1.9f, 1.9f, 0.3f), ProductMaterials.Trim);
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Part(style, mortarModel, "Sandbag", PrimitiveType.Sphere, new Vector3(0.72f * x, 0.72f * y, -0.38f), new Vector3(0.5f, 0.5f, 0.36f), ProductMaterials.Light);
        Part(style, mortarModel, "Drum", PrimitiveType.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(1.3f, 0.22f, 1.3f), ProductMaterials.Body, Upright);
        var tilt = EulerMath.FromEuler(80f, 0, 0);
        Part(style, mortarModel, "Tube", PrimitiveType.Cylinder, new Vector3(0, 0.06f, -0.98f), new Vector3(0.95f, 0.32f, 0.95f), ProductMaterials.Metal, tilt);
        Part(style, mortarModel, "Mouth", PrimitiveType.Cylinder, new Vector3(0, 0.12f, -1.3f), new Vector3(1.12f, 0.06f, 1.12f), ProductMaterials.Trim, tilt);
        Part(style, mortarModel, "Bore", PrimitiveType.Cylinder, new Vector3(0, 0.13f, -1.37f), new Vector3(0.72f, 0.02f, 0.72f), ProductMaterials.Ball, tilt);
        Part(style, rimModel, "Post", PrimitiveType.Cube, new Vector3(0, -0.3f, -0.7f), new Vector3(0.25f, 0.25f, 1.4f), ProductMaterials.Metal);
        Part(style, rimModel, "Hoop", PrimitiveType.Cylinder, new Vector3(0, 0.2f, -1.4f), new Vector3(0.9f, 0.04f, 0.9f), ProductMaterials.Body, Upright);
        Part(style, rimModel, "Ball", PrimitiveType.Sphere, new Vector3(0, 0.3f, -1.2f), new Vector3(0.4f), ProductMaterials.Ball);
    }

    /// <summary>
    /// Tall and slim: a small plinth, a tower with a collar, and the emitter at its tip (on the turning node), about
    /// twice the cannon's height.
    /// </summary>
    public static void BuildLaser(GameObject root, Transform tower)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(root.Transform.Find("Model")!, "Look", Vector3.Zero);
        Part(style, look, "Plinth", PrimitiveType.Cube, new Vector3(0, 0, -0.15f), new Vector3(1.4f, 1.4f, 0.3f), ProductMaterials.Trim);
        Part(style, look, "Tower", PrimitiveType.Cylinder, new Vector3(0, 0, -1.35f), new Vector3(0.5f, 1.05f, 0.5f), ProductMaterials.Body, Upright);
        Part(style, look, "Collar", PrimitiveType.Cylinder, new Vector3(0, 0, -1.3f), new Vector3(0.85f, 0.06f, 0.85f), ProductMaterials.Trim, Upright);
        Part(style, tower, "Head", PrimitiveType.Cube, new Vector3(0, 0.2f, -2.55f), new Vector3(0.55f, 0.7f, 0.4f), ProductMaterials.Metal);
        Part(style, tower, "Emitter", PrimitiveType.Sphere, new Vector3(0, 0.75f, -2.55f), new Vector3(0.32f), ProductMaterials.Light);
    }

    /// <summary>A turntable with a crossbow on the turning node: a stock, a bow across it, two strings and the loaded bolt.</summary>
    public static void BuildXBow(GameObject root, Transform model, Transform bow, Transform leftString, Transform rightString, Transform holder)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.25f);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.2f), new Vector3(1.7f, 1.7f, 0.4f), ProductMaterials.Trim);
        Part(style, look, "Turntable", PrimitiveType.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(1.1f, 0.1f, 1.1f), ProductMaterials.Metal, Upright);
        Part(style, bow, "Stock", PrimitiveType.Cube, new Vector3(0, 0.1f, -0.8f), new Vector3(0.3f, 1.6f, 0.3f), ProductMaterials.Body);
        Part(style, bow, "Limbs", PrimitiveType.Cube, new Vector3(0, 0.55f, -0.8f), new Vector3(1.7f, 0.2f, 0.2f), ProductMaterials.Trim);
        Part(style, leftString, "String", PrimitiveType.Cube, new Vector3(0.2f, -0.2f, -0.8f), new Vector3(0.05f, 0.55f, 0.05f), ProductMaterials.Light,
            EulerMath.FromEuler(0, 0, 40f));
        Part(style, rightString, "String", PrimitiveType.Cube, new Vector3(-0.2f, -0.2f, -0.8f), new Vector3(0.05f, 0.55f, 0.05f), ProductMaterials.Light,
            EulerMath.FromEuler(0, 0, -40f));
        Part(style, holder, "LoadedBolt", PrimitiveType.Cube, new Vector3(0, 0.35f, -1f), new Vector3(0.08f, 0.9f, 0.08f), ProductMaterials.Metal);
    }

    /// <summary>A thin bolt along its flight, head in the shooter's colour.</summary>
    public static void BuildBolt(GameObject root)
    {
        var style = root.AddComponent<ShellColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, root.Transform, "Shaft", PrimitiveType.Cube, new Vector3(0, 0, -0.9f), new Vector3(0.07f, 0.8f, 0.07f), ProductMaterials.Metal);
        Part(style, root.Transform, "Head", PrimitiveType.Cube, new Vector3(0, 0.42f, -0.9f), new Vector3(0.16f, 0.16f, 0.16f), ProductMaterials.Body,
            EulerMath.FromEuler(0, 0, 45f));
    }

    /// <summary>A heavy block with a thick barrel.</summary>
    public static void BuildGun(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.1f);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Block", PrimitiveType.Cube, new Vector3(0, -0.1f, -0.45f), new Vector3(1.8f, 1.6f, 0.9f), ProductMaterials.Body);
        Part(style, look, "Cap", PrimitiveType.Cube, new Vector3(0, -0.2f, -0.95f), new Vector3(1.3f, 1.1f, 0.2f), ProductMaterials.Trim);
        Part(style, look, "Barrel", PrimitiveType.Cylinder, new Vector3(0, 0.75f, -0.6f), new Vector3(0.75f, 0.45f, 0.75f), ProductMaterials.Metal);
        Part(style, look, "Muzzle", PrimitiveType.Cylinder, new Vector3(0, 1.2f, -0.6f), new Vector3(0.9f, 0.08f, 0.9f), ProductMaterials.Trim);
    }

    /// <summary>A big sphere with the fragment balls sitting on it.</summary>
    public static void BuildGunBullet(GameObject root, GunBullet bullet)
    {
        var style = root.AddComponent<ShellColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var body = Node(root.Transform, "Look", new Vector3(0, 0, -0.6f));
        Part(style, body, "Core", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.7f), ProductMaterials.Body);
        foreach (var v in bullet.cannonBullets)
            Part(style, v.Transform, "Ball", PrimitiveType.Sphere, new Vector3(0, 0, -0.6f), new Vector3(0.35f), ProductMaterials.Ball);
    }

    /// <summary>An upright cell with a cap and a bar down its front that grows as it loses health.</summary>
    public static void BuildBattery(GameObject root, Transform model, Transform bar)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.1f), new Vector3(1.7f, 1.7f, 0.2f), ProductMaterials.Trim);
        Part(style, look, "Cell", PrimitiveType.Cylinder, new Vector3(0, 0, -0.95f), new Vector3(1.1f, 0.8f, 1.1f), ProductMaterials.Body, Upright);
        Part(style, look, "Cap", PrimitiveType.Cylinder, new Vector3(0, 0, -1.85f), new Vector3(0.4f, 0.12f, 0.4f), ProductMaterials.Metal, Upright);
        // The bar's parent is scaled in depth by the health lost; the bar hangs down from its top.
        Part(style, bar, "Bar", PrimitiveType.Cube, new Vector3(0, 0, -1.3f), new Vector3(0.3f, 0.1f, 1.4f), ProductMaterials.Light);
    }

    /// <summary>A long battlemented block over its three cells.</summary>
    public static void BuildWall(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Block", PrimitiveType.Cube, new Vector3(0, 0, -0.8f), new Vector3(2.9f, 0.9f, 1.6f), ProductMaterials.Body);
        Part(style, look, "Top", PrimitiveType.Cube, new Vector3(0, 0, -1.65f), new Vector3(2.7f, 0.7f, 0.1f), ProductMaterials.Trim);
        // Merlons along the top, so the wall reads as one from any side.
        foreach (var x in new[] { -1.1f, 0f, 1.1f })
            Part(style, look, "Merlon", PrimitiveType.Cube, new Vector3(x, 0, -1.85f), new Vector3(0.5f, 0.7f, 0.3f), ProductMaterials.Body);
    }

    /// <summary>A big ball with an eye looking out of its front, glowing spots in its side's colour.</summary>
    public static void BuildGlorbit(GameObject root, Transform body, Transform blueElements, Transform redElements)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, body, "Base", PrimitiveType.Cylinder, new Vector3(0, 0, -0.1f), new Vector3(1.6f, 0.1f, 1.6f), ProductMaterials.Trim, Upright);
        Part(style, body, "Ball", PrimitiveType.Sphere, new Vector3(0, 0, -0.95f), new Vector3(1.5f), ProductMaterials.Body);
        Part(style, body, "Eye", PrimitiveType.Sphere, new Vector3(0, 0.42f, -1.3f), new Vector3(0.6f, 0.45f, 0.6f), ProductMaterials.Light);
        Part(style, body, "Pupil", PrimitiveType.Sphere, new Vector3(0, 0.62f, -1.35f), new Vector3(0.25f, 0.15f, 0.25f), ProductMaterials.Metal);
        Glow(blueElements, "Spot", new Color(0.4f, 0.75f, 1f), 0.3f).LocalPosition = new Vector3(0, 0, -1.75f);
        Glow(redElements, "Spot", new Color(1f, 0.45f, 0.3f), 0.3f).LocalPosition = new Vector3(0, 0, -1.75f);
    }

    /// <summary>A flat disc where a glorbit projectile will land, in its thrower's colour.</summary>
    public static void BuildLandingMarker(GameObject root, int color)
    {
        var disc = Glow(root.Transform, "Disc", color == CardColorConstants.BlueColor ? new Color(0.4f, 0.7f, 1f) : new Color(1f, 0.4f, 0.3f), 1f);
        disc.LocalScale = new Vector3(1.2f, 1.2f, 0.05f);
    }

    /// <summary>A flat disc on a base with a barrel out of each side; the disc and barrels turn with the turret.</summary>
    public static void BuildSpinfire(GameObject root, Transform model, Transform turret)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.3f);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.15f), new Vector3(1.7f, 1.7f, 0.3f), ProductMaterials.Trim);
        Part(style, turret, "Disc", PrimitiveType.Cylinder, new Vector3(0, 0, -0.55f), new Vector3(1.4f, 0.15f, 1.4f), ProductMaterials.Body, Upright);
        Part(style, turret, "Hub", PrimitiveType.Sphere, new Vector3(0, 0, -0.75f), new Vector3(0.5f, 0.5f, 0.3f), ProductMaterials.Metal);
        Part(style, turret, "BarrelFront", PrimitiveType.Cylinder, new Vector3(0, 0.75f, -0.6f), new Vector3(0.3f, 0.4f, 0.3f), ProductMaterials.Metal);
        Part(style, turret, "BarrelBack", PrimitiveType.Cylinder, new Vector3(0, -0.75f, -0.6f), new Vector3(0.3f, 0.4f, 0.3f), ProductMaterials.Metal);
    }

    /// <summary>A small glowing ball in a fixed colour (beam ends, blasts).</summary>
    public static Transform Glow(Transform parent, string name, Color color, float size)
    {
        var go = Primitives.Create(parent.GameObject.Host, PrimitiveType.Sphere, name);
        go.Transform.SetParent(parent, false);
        ModelFrame.Made(go.Transform);
        go.Transform.LocalScale = new Vector3(size);
        if (go.GetComponent<MeshRenderer>() is { } r) r.Material!.Color = color;
        return go.Transform;
    }

    /// <summary>A round shell in its shooter's colour; returns the node that spins in flight.</summary>
    public static Transform BuildShell(GameObject root, float size)
    {
        var style = root.AddComponent<ShellColorStyle>();
        var spin = Node(root.Transform, "Spin", new Vector3(0, 0, -0.8f));
        Part(style, spin, "Shell", PrimitiveType.Sphere, Vector3.Zero, new Vector3(size), ProductMaterials.Body);
        Part(style, spin, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(size * 1.05f, 0.06f, size * 1.05f), ProductMaterials.Trim);
        return spin;
    }
}
