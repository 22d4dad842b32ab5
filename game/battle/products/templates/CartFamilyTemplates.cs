using System.Numerics;
using Engine;
using Engine.Animation;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the buildings that fire the cart family's bullets and rays.</summary>
public sealed partial class ProductTemplates
{
    public const string ShotgunPath = "Products/Shotgun";

    /// <summary>The tesla and stun-gun bolts' speed with the speed-up switch on.</summary>
    public const float SpedUpBoltSpeed = 120f;
    public const string TeslaCoilPath = "Products/TeslaCoil";
    public const string StunGunPath = "Products/StunGun";
    public const string DualRayGunPath = "Products/DualRayGun";
    public const string CrusherPath = "Products/Crusher";

    /// <summary>The crusher's strike reaches this far from its centre: its footprint and a cell around it.</summary>
    public const float CrusherRadius = 2f;

    /// <summary>One round of the tesla coil's looping attack (its 0.8 strikes a second), the look and the strike in it.</summary>
    public const float TeslaAttackLength = 1.25f;
    public const float TeslaCheckAt = 0.5f;
    public const float TeslaShootAt = 0.55f;

    private static void RegisterCartFamily(TemplateRegistry templates)
    {
        if (templates.Get(ShotgunPath) == null) templates.Register(ShotgunPath, BuildShotgun);
        if (templates.Get(TeslaCoilProjectile.TemplatePath) == null) templates.Register(TeslaCoilProjectile.TemplatePath, BuildTeslaBolt);
        if (templates.Get(TeslaCoilPath) == null) templates.Register(TeslaCoilPath, BuildTeslaCoil);
        if (templates.Get(StunGunBullet.TemplatePath) == null) templates.Register(StunGunBullet.TemplatePath, BuildStunGunBullet);
        if (templates.Get(StunGunPath) == null) templates.Register(StunGunPath, BuildStunGun);
        if (templates.Get(DualRayGunBullet.TemplatePath) == null) templates.Register(DualRayGunBullet.TemplatePath, BuildDualRay);
        if (templates.Get(DualRayGunPath) == null) templates.Register(DualRayGunPath, BuildDualRayGun);
        if (templates.Get(CrusherPath) == null) templates.Register(CrusherPath, BuildCrusher);
    }

    /// <summary>The turning root carries the gun body that kicks back and the muzzle at the fan's centre.</summary>
    private static void BuildShotgun(GameObject root)
    {
        var model = Building2x2(root, out var body);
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

    /// <summary>A kinematic bolt moved by hand towards its point.</summary>
    private static void BuildTeslaBolt(GameObject root)
    {
        BulletBody<TeslaCoilProjectile>(root, SpedUpBoltSpeed);
        ProductModels.BuildTeslaBolt(root);
    }

    /// <summary>The coil on the footprint, its animator on the product's object so the strike events reach it.</summary>
    private static void BuildTeslaCoil(GameObject root)
    {
        var model = Building2x2(root, out var body);
        var tip = Child(model, "SpawnPoint", new Vector3(0f, 0f, -1.6f));
        var coil = root.AddComponent<TeslaCoilCardProduct>();
        coil.placementRotationRoot = model.Transform;
        coil.collider2d = body;
        coil.spawnPoint = tip.Transform;
        coil.aimCircle = Child(model, "AimCircle", Vector3.Zero);
        coil.attackClipLength = TeslaAttackLength;
        coil.animator = root.AddComponent<Animator>();
        coil.animator.Controller = TeslaCoilAnimatorController();
        ProductModels.BuildTeslaCoil(root, model.Transform, coil.aimCircle.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -2.3f), 2.4f);
    }

    private static void BuildStunGunBullet(GameObject root)
    {
        BulletBody<StunGunBullet>(root, SpedUpBoltSpeed);
        ProductModels.BuildStunGunBullet(root);
    }

    /// <summary>A turret on the footprint whose barrel recoils; bullets leave from the turret's muzzle along its up vector.</summary>
    private static void BuildStunGun(GameObject root)
    {
        var model = Building2x2(root, out var body);
        var turret = Child(model, "Turret", Vector3.Zero);
        var barrel = Child(turret, "Barrel", Vector3.Zero);
        var muzzle = Child(turret, "SpawnPoint", new Vector3(0f, 1.2f, 0f));
        var gun = root.AddComponent<StunGunCardProduct>();
        gun.placementRotationRoot = model.Transform;
        gun.collider2d = body;
        gun.shootingRotationRoot = turret.Transform;
        gun.gunBody = barrel.Transform;
        gun.spawnPoint = muzzle.Transform;
        ProductModels.BuildStunGun(root, model.Transform, turret.Transform, barrel.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }

    /// <summary>A bodiless streak.</summary>
    private static void BuildDualRay(GameObject root)
    {
        root.AddComponent<DualRayGunBullet>();
        ProductModels.BuildDualRay(root);
    }

    /// <summary>A turret with two barrels side by side, a muzzle at the end of each.</summary>
    private static void BuildDualRayGun(GameObject root)
    {
        var model = Building2x2(root, out var body);
        var turret = Child(model, "Turret", Vector3.Zero);
        var gun = root.AddComponent<DualRayGunCardProductCardProduct>();
        gun.placementRotationRoot = model.Transform;
        gun.collider2d = body;
        gun._shootRotationRoot = turret.Transform;
        gun.bulletSpawnPoint1 = Child(turret, "SpawnPoint1", new Vector3(-0.3f, 1.2f, 0f)).Transform;
        gun.bulletSpawnPoint2 = Child(turret, "SpawnPoint2", new Vector3(0.3f, 1.2f, 0f)).Transform;
        gun.shootPositionPreview = Child(model, "ShootPositionPreview", Vector3.Zero);
        ProductModels.BuildDualRayGun(root, model.Transform, turret.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }

    /// <summary>A frame on the footprint; the hammer node drops and turns, the strike circle sits at the footprint's centre.</summary>
    private static void BuildCrusher(GameObject root)
    {
        var model = Building2x2(root, out _);
        var hammer = Child(model, "Hammer", Vector3.Zero);
        var attack = Child(model, "Attack", Vector3.Zero).AddComponent<CrusherAttack>();
        attack.radius = CrusherRadius;
        var crusher = root.AddComponent<CrusherCardProduct>();
        crusher.placementRotationRoot = model.Transform;
        crusher.moveRoot = hammer.Transform;
        crusher.crusherAttack = attack;
        var ring = Child(model, "Ring", Vector3.Zero);
        ProductModels.BuildCrusher(root, model.Transform, hammer.Transform, ring.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -2.3f), 2.4f);
    }

    /// <summary>Off until "activate"; the attack round loops, looking for targets and then striking; "deactivate" ends it.</summary>
    public static AnimatorControllerData TeslaCoilAnimatorController() => new()
    {
        Name = "TeslaCoil",
        DefaultState = "Off",
        Parameters =
        [
            new AnimatorParameterData { Name = TeslaCoilCardProduct.ActivateTrigger, Type = AnimatorParameterType.Trigger },
            new AnimatorParameterData { Name = TeslaCoilCardProduct.DeactivateTrigger, Type = AnimatorParameterType.Trigger },
            new AnimatorParameterData { Name = "attackSpeed", Type = AnimatorParameterType.Float, DefaultFloat = 1f },
        ],
        States =
        [
            new AnimatorStateData { Name = "Off", Length = 1f, Loop = true },
            new AnimatorStateData
            {
                Name = "Attack", Length = TeslaAttackLength, Loop = true, SpeedParameter = "attackSpeed",
                Events =
                [
                    new AnimationEvent { Time = TeslaCheckAt, FunctionName = nameof(TeslaCoilCardProduct.CheckTargetsTeslaCoil) },
                    new AnimationEvent { Time = TeslaShootAt, FunctionName = nameof(TeslaCoilCardProduct.ShootTeslaCoil) },
                ],
            },
        ],
        AnyStateTransitions =
        [
            If(TeslaCoilCardProduct.ActivateTrigger, "Attack"),
            If(TeslaCoilCardProduct.DeactivateTrigger, "Off"),
        ],
    };
}
