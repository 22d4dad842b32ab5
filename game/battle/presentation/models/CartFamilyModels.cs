using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The drawn models of the buildings of the cart family.</summary>
public static partial class ProductModels
{
    /// <summary>A low box with a wide, flared barrel on the gun body node, which kicks back on each shot.</summary>
    public static void BuildShotgun(GameObject root, Transform model, Transform gunBody)
    {
        var style = root.AddComponent<ShotgunColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.3f);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.2f), new Vector3(1.8f, 1.8f, 0.4f), ProductMaterials.Trim);
        Part(style, look, "Box", PrimitiveType.Cube, new Vector3(0, -0.1f, -0.6f), new Vector3(1.3f, 1.2f, 0.45f), ProductMaterials.Body);
        Part(style, gunBody, "Barrel", PrimitiveType.Cube, new Vector3(0, 0.6f, -0.75f), new Vector3(0.8f, 0.9f, 0.28f), ProductMaterials.Metal);
        Part(style, gunBody, "Flare", PrimitiveType.Cube, new Vector3(0, 1.1f, -0.75f), new Vector3(1.05f, 0.16f, 0.34f), ProductMaterials.Trim);
        Part(style, gunBody, "Stock", PrimitiveType.Cube, new Vector3(0, -0.05f, -0.85f), new Vector3(0.5f, 0.5f, 0.3f), ProductMaterials.Body);
    }

    /// <summary>A tall cylinder ringed with coils under a glowing ball; the range circle shown while placing.</summary>
    public static void BuildTeslaCoil(GameObject root, Transform model, Transform aimCircle)
    {
        var style = root.AddComponent<TeslaCoilColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        var upright = EulerMath.FromEuler(90f, 0, 0);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.15f), new Vector3(1.7f, 1.7f, 0.3f), ProductMaterials.Trim);
        Part(style, look, "Column", PrimitiveType.Cylinder, new Vector3(0, 0, -0.8f), new Vector3(0.5f, 0.6f, 0.5f), ProductMaterials.Metal, upright);
        for (var i = 0; i < 3; i++)
            Part(style, look, "Ring", PrimitiveType.Cylinder, new Vector3(0, 0, -0.45f - 0.3f * i), new Vector3(0.95f - 0.12f * i, 0.05f, 0.95f - 0.12f * i),
                ProductMaterials.Body, upright);
        Part(style, look, "Ball", PrimitiveType.Sphere, new Vector3(0, 0, -1.55f), new Vector3(0.55f), ProductMaterials.Light);
        Part(style, aimCircle, "Range", PrimitiveType.Cylinder, new Vector3(0, 0, -0.02f), new Vector3(1f, 0.005f, 1f), ProductMaterials.Body, upright);
    }

    /// <summary>A round base with a domed turret; its barrel (on the recoil node) kicks back on each shot.</summary>
    public static void BuildStunGun(GameObject root, Transform model, Transform turret, Transform barrel)
    {
        var style = root.AddComponent<StunGunColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.25f);
        var look = Node(model, "Look", Vector3.Zero);
        var upright = EulerMath.FromEuler(90f, 0, 0);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.2f), new Vector3(1.8f, 1.8f, 0.4f), ProductMaterials.Trim);
        Part(style, look, "Plinth", PrimitiveType.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(1.3f, 0.15f, 1.3f), ProductMaterials.Body, upright);
        Part(style, turret, "Dome", PrimitiveType.Sphere, new Vector3(0, 0, -0.75f), new Vector3(0.9f, 0.9f, 0.6f), ProductMaterials.Body);
        Part(style, barrel, "Barrel", PrimitiveType.Cylinder, new Vector3(0, 0.6f, -0.85f), new Vector3(0.24f, 0.45f, 0.24f), ProductMaterials.Metal);
        Part(style, barrel, "Coil", PrimitiveType.Cylinder, new Vector3(0, 0.95f, -0.85f), new Vector3(0.36f, 0.06f, 0.36f), ProductMaterials.Light);
    }

    /// <summary>A small glowing ball over a flat shadow.</summary>
    public static void BuildStunGunBullet(GameObject root)
    {
        var style = root.AddComponent<CartBulletColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, root.Transform, "Ball", PrimitiveType.Sphere, new Vector3(0, 0, -0.85f), new Vector3(0.26f), ProductMaterials.Light);
    }

    /// <summary>A square base, a turret block and two long barrels.</summary>
    public static void BuildDualRayGun(GameObject root, Transform model, Transform turret)
    {
        var style = root.AddComponent<DualRayGunColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.35f);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.2f), new Vector3(1.8f, 1.8f, 0.4f), ProductMaterials.Trim);
        Part(style, turret, "Block", PrimitiveType.Cube, new Vector3(0, 0, -0.65f), new Vector3(1.1f, 0.9f, 0.5f), ProductMaterials.Body);
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            Part(style, turret, "Barrel", PrimitiveType.Cylinder, new Vector3(x, 0.7f, -0.75f), new Vector3(0.2f, 0.45f, 0.2f), ProductMaterials.Metal);
            Part(style, turret, "Lens", PrimitiveType.Sphere, new Vector3(x, 1.15f, -0.75f), new Vector3(0.22f), ProductMaterials.Light);
        }
    }

    /// <summary>A thin bright streak along the ray's way, in the shooter's colour.</summary>
    public static void BuildDualRay(GameObject root)
    {
        var style = root.AddComponent<DualRayColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, root.Transform, "Streak", PrimitiveType.Cube, new Vector3(0, -0.25f, -0.75f), new Vector3(0.08f, 0.6f, 0.08f), ProductMaterials.Body);
    }

    /// <summary>Four posts and a top beam; the box hammer hangs on its node and a ring flashes out on each strike.</summary>
    public static void BuildCrusher(GameObject root, Transform model, Transform hammer, Transform ring)
    {
        var style = root.AddComponent<CrusherColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.1f), new Vector3(1.9f, 1.9f, 0.2f), ProductMaterials.Trim);
        foreach (var (x, y) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
            Part(style, look, "Post", PrimitiveType.Cube, new Vector3(x, y, -1f), new Vector3(0.18f, 0.18f, 1.8f), ProductMaterials.Metal);
        Part(style, look, "Beam", PrimitiveType.Cube, new Vector3(0, 0, -1.95f), new Vector3(1.8f, 0.3f, 0.18f), ProductMaterials.Body);
        Part(style, hammer, "Head", PrimitiveType.Cube, new Vector3(0, 0, -1.2f), new Vector3(1.1f, 1.1f, 0.6f), ProductMaterials.Body);
        Part(style, hammer, "Face", PrimitiveType.Cube, new Vector3(0, 0, -0.88f), new Vector3(1.15f, 1.15f, 0.06f), ProductMaterials.Metal);
        Part(style, hammer, "Shaft", PrimitiveType.Cube, new Vector3(0, 0, -1.7f), new Vector3(0.2f, 0.2f, 0.45f), ProductMaterials.Metal);
        Part(style, ring, "Flash", PrimitiveType.Cylinder, new Vector3(0, 0, -0.05f), new Vector3(1f, 0.01f, 1f), ProductMaterials.Light,
            EulerMath.FromEuler(90f, 0, 0));
        var flash = root.AddComponent<CrusherRingFlashView>();
        flash.ring = ring;
    }

    /// <summary>A bright, stretched spark.</summary>
    public static void BuildTeslaBolt(GameObject root)
    {
        var style = root.AddComponent<CartBulletColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, root.Transform, "Spark", PrimitiveType.Sphere, new Vector3(0, 0, -1.2f), new Vector3(0.16f, 0.6f, 0.16f), ProductMaterials.Light);
    }
}

/// <summary>The tesla coil's colour style; it has nothing of its own.</summary>
public sealed class TeslaCoilColorStyle : CardProductColorStyle
{
}

/// <summary>The stun gun's colour style; it has nothing of its own.</summary>
public sealed class StunGunColorStyle : CardProductColorStyle
{
}

/// <summary>The dual ray gun's colour style; it has nothing of its own.</summary>
public sealed class DualRayGunColorStyle : CardProductColorStyle
{
}

/// <summary>A ray in its shooter's colour.</summary>
public sealed class DualRayColorStyle : ProjectileColorStyle
{
    private DualRayGunBullet? ray;

    protected override void Awake() => ray = GetComponent<DualRayGunBullet>();

    protected override int CurrentColorId => ray?.ColorId ?? CardColorConstants.GrayColor;
}

/// <summary>The crusher's colour style; it has nothing of its own.</summary>
public sealed class CrusherColorStyle : CardProductColorStyle
{
}

/// <summary>On each strike a flat ring grows out to the strike's reach and is gone.</summary>
public sealed class CrusherRingFlashView : Behaviour
{
    public const float FlashSeconds = 0.25f;

    public Transform? ring;
    private CrusherCardProduct? crusher;
    private double lastStrike = double.NegativeInfinity;

    protected override void Awake()
    {
        crusher = GetComponent<CrusherCardProduct>();
        if (crusher != null) crusher.Struck += OnStruck;
    }

    protected override void OnDestroy()
    {
        if (crusher != null) crusher.Struck -= OnStruck;
    }

    protected override void Update()
    {
        if (ring == null) return;
        var t = (float)(Host.Time.Time - lastStrike) / FlashSeconds;
        var on = t is >= 0f and < 1f;
        if (ring.GameObject.ActiveSelf != on) ring.GameObject.SetActive(on);
        if (on) ring.LocalScale = new Vector3(2f * ProductTemplates.CrusherRadius * (0.4f + 0.6f * t));
    }

    private void OnStruck() => lastStrike = Host.Time.Time;
}

/// <summary>The shotgun's colour style; it has nothing of its own.</summary>
public sealed class ShotgunColorStyle : CardProductColorStyle
{
}
