using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the rolling products and the bullets of the cart family.</summary>
public sealed partial class ProductTemplates
{
    public const string CartPath = "Products/Cart";

    /// <summary>Mass and drag of the cart's body: the launch push of 10 sends it off at 2.5 units a second, coasting a few cells.</summary>
    public const float CartMass = 4f;
    public const float CartDamping = 0.6f;

    private static void RegisterRolling(TemplateRegistry templates)
    {
        if (templates.Get(CartBullet.TemplatePath) == null) templates.Register(CartBullet.TemplatePath, BuildCartBullet);
        if (templates.Get(CartPath) == null) templates.Register(CartPath, BuildCart);
    }

    private static void BuildCartBullet(GameObject root)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.BodyType = RigidbodyType2D.Static;
        var bullet = root.AddComponent<CartBullet>();
        bullet.rigidbody2D = rb;
        bullet.shadow = Child(root, "Shadow", Vector3.Zero);
        ProductModels.BuildCartBullet(root);
    }

    /// <summary>A one-cell rolling box: the turret and its two muzzles turn on the model, which the placement rule aims.</summary>
    private static void BuildCart(GameObject root)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.Mass = CartMass;
        rb.LinearDamping = CartDamping;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        var model = Child(root, "Model", Vector3.Zero);
        var body = Child(model, "Body", Vector3.Zero);
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.9f);
        var turret = Child(model, "Turret", Vector3.Zero);
        var muzzle1 = Child(turret, "SpawnPoint1", new Vector3(-0.14f, 0.55f, 0f));
        var muzzle2 = Child(turret, "SpawnPoint2", new Vector3(0.14f, 0.55f, 0f));
        var cart = root.AddComponent<CartCardProduct>();
        cart.placementRotationRoot = model.Transform;
        cart.collider2d = body;
        cart.shootingRotationRoot = turret.Transform;
        cart.bulletSpawnPoint1 = muzzle1.Transform;
        cart.bulletSpawnPoint2 = muzzle2.Transform;
        cart.shootPositionPreview = Child(model, "ShootPositionPreview", Vector3.Zero);
        cart.rb2d = rb;
        ProductModels.BuildCart(root, model.Transform, turret.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.6f), 1.6f);
    }
}
