using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the rolling products and the bullets of the cart family.</summary>
public sealed partial class ProductTemplates
{
    public const string CartPath = "Products/Cart";
    public const string SawPath = "Products/Saw";
    public const string RollerPath = "Products/Roller";

    /// <summary>Mass and drag of the cart's body: the launch push of 10 sends it off at 2.5 units a second, coasting a few cells.</summary>
    public const float CartMass = 4f;
    public const float CartDamping = 0.6f;

    private static void RegisterRolling(TemplateRegistry templates)
    {
        if (templates.Get(CartBullet.TemplatePath) == null) templates.Register(CartBullet.TemplatePath, BuildCartBullet);
        if (templates.Get(CartPath) == null) templates.Register(CartPath, BuildCart);
        if (templates.Get(SawPath) == null) templates.Register(SawPath, BuildSaw);
        if (templates.Get(RollerPath) == null) templates.Register(RollerPath, BuildRoller);
        RegisterCartFamily(templates);
    }

    private static void BuildCartBullet(GameObject root)
    {
        BulletBody<CartBullet>(root);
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

    /// <summary>A free body that bounces without loss; the contact circle carries the locator, the disc spins inside the scale node.</summary>
    private static void BuildSaw(GameObject root)
    {
        var rb = RollingBody(root, 1f);
        var contact = Child(root, "Contact", Vector3.Zero);
        var circle = contact.AddComponent<CircleCollider2D>();
        circle.Radius = 0.45f;
        circle.SharedMaterial = new PhysicsMaterial2D { Friction = 0f, Bounciness = 1f };
        var locator = contact.AddComponent<SawLocator>();
        var model = Child(root, "Model", Vector3.Zero);
        var scale = Child(model, "Scale", Vector3.Zero);
        var spin = Child(scale, "Spin", Vector3.Zero);
        var saw = root.AddComponent<SawCardProduct>();
        locator.sawCardProduct = saw;
        saw.rb2d = rb;
        saw.scaleParent = scale.Transform;
        saw.spin = spin.AddComponent<SpinView>();
        saw.arrow = Child(root, "Arrow", Vector3.Zero);
        ProductModels.BuildSaw(root, spin.Transform, saw.arrow.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.4f), 1.4f);
    }

    /// <summary>A body that stops dead at what it meets (and then rolls on) with a wide contact box; the drum faces its way.</summary>
    private static void BuildRoller(GameObject root)
    {
        var rb = RollingBody(root, 3f);
        var contact = Child(root, "Contact", Vector3.Zero);
        var box = contact.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.95f, 0.6f);
        box.SharedMaterial = new PhysicsMaterial2D { Friction = 0f, Bounciness = 0f };
        var locator = contact.AddComponent<RollerLocator>();
        var model = Child(root, "Model", Vector3.Zero);
        var scale = Child(model, "Scale", Vector3.Zero);
        var roller = root.AddComponent<RollerCardProduct>();
        locator.rollerCardProduct = roller;
        roller.rb2d = rb;
        roller.collider2d = contact;
        roller.scaleParent = scale.Transform;
        roller.arrow = Child(root, "Arrow", Vector3.Zero);
        roller.rollerModel = Child(scale, "RollerModel", Vector3.Zero);
        roller.painRoller = Child(scale, "PainRoller", Vector3.Zero);
        var drum = Child(roller.rollerModel, "Drum", Vector3.Zero);
        roller.spin = drum.AddComponent<SpinView>();
        roller.spin.axis = Vector3.UnitX;
        ProductModels.BuildRoller(root, drum.Transform, roller.arrow.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.4f), 1.4f);
    }

    /// <summary>A bullet of the cart family on a still body that its flight sets moving, with its shadow.</summary>
    private static T BulletBody<T>(GameObject root, float speedUp = 12f) where T : CartBullet, new()
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.BodyType = RigidbodyType2D.Static;
        var bullet = root.AddComponent<T>();
        bullet.rigidbody2D = rb;
        bullet.speed_SpeedUp = speedUp;
        bullet.shadow = Child(root, "Shadow", Vector3.Zero);
        return bullet;
    }

    private static Rigidbody2D RollingBody(GameObject root, float mass)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.LinearDamping = 0f;
        rb.Mass = mass;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        return rb;
    }
}
