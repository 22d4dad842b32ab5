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
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.2f), new Vector3(1.8f, 1.8f, 0.4f), ProductMaterials.Trim);
        Part(style, look, "Box", PrimitiveType.Cube, new Vector3(0, -0.1f, -0.6f), new Vector3(1.3f, 1.2f, 0.45f), ProductMaterials.Body);
        Part(style, gunBody, "Barrel", PrimitiveType.Cube, new Vector3(0, 0.6f, -0.75f), new Vector3(0.8f, 0.9f, 0.28f), ProductMaterials.Metal);
        Part(style, gunBody, "Flare", PrimitiveType.Cube, new Vector3(0, 1.1f, -0.75f), new Vector3(1.05f, 0.16f, 0.34f), ProductMaterials.Trim);
        Part(style, gunBody, "Stock", PrimitiveType.Cube, new Vector3(0, -0.05f, -0.85f), new Vector3(0.5f, 0.5f, 0.3f), ProductMaterials.Body);
    }
}

/// <summary>The shotgun's colour style; it has nothing of its own.</summary>
public sealed class ShotgunColorStyle : CardProductColorStyle
{
}
