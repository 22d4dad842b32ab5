using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the buildings that fire the cart family's bullets and rays.</summary>
public sealed partial class ProductTemplates
{
    public const string ShotgunPath = "Products/Shotgun";

    private static void RegisterCartFamily(TemplateRegistry templates)
    {
        if (templates.Get(ShotgunPath) == null) templates.Register(ShotgunPath, BuildShotgun);
    }

    /// <summary>A 2 by 2 building's static body, entity and effects, and its model centred on the footprint with its body collider.</summary>
    private static GameObject SquareBuilding(GameObject root, out GameObject body)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        var model = Child(root, "Model", new Vector3(0.5f, -0.5f, 0f));
        model.AddComponent<NavMeshObstacle>().size = new Vector2(2f, 2f);
        body = Child(model, "Body", Vector3.Zero);
        body.AddComponent<BoxCollider2D>().Size = new Vector2(1.9f, 1.9f);
        return model;
    }

    /// <summary>The turning root carries the gun body that kicks back and the muzzle at the fan's centre.</summary>
    private static void BuildShotgun(GameObject root)
    {
        var model = SquareBuilding(root, out var body);
        var turn = Child(model, "Turn", Vector3.Zero);
        var gun = Child(turn, "GunBody", Vector3.Zero);
        var muzzle = Child(turn, "SpawnPoint", new Vector3(0f, 1.25f, 0f));
        var shotgun = root.AddComponent<ShotgunCardProduct>();
        shotgun.placementRotationRoot = model.Transform;
        shotgun.collider2d = body;
        shotgun.shootingRotationRoot = turn.Transform;
        shotgun.gunBody = gun.Transform;
        shotgun.spawnPoint = muzzle.Transform;
        shotgun.shootPositionPreview = Child(model, "ShootPositionPreview", Vector3.Zero);
        ProductModels.BuildShotgun(root, model.Transform, gun.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }
}
