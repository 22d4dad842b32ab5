/*
 * Builds seven troop and building templates, and a bare ice golem target, by adding child objects
 * and components to an empty root. RegisterTroops ties each catalogue path to its build method,
 * and the registry supplies the root when a template is built. Most troop builders follow one
 * path: the base from TroopTemplates.Troop, a model from AnimatedModel, an attack performer,
 * UnitParts, then the card product, whose fields are wired to the parts. Looks and the health and
 * damage display come last, because they attach to objects made earlier. The robot, the soul
 * collector and the golem assemble their own bases instead. Throughout, negative z is up and y is
 * forward.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The templates of the second set of troops and of the soul collector, built in code by their catalogue paths.
/// Clip lengths match each troop's hit rate at the top level; the values are explained in
/// "Products/NOTES-Troops.md".
/// </summary>
public sealed partial class ProductTemplates
{
    /// <summary>
    /// These paths are not in BuiltPaths, so BuiltCardProducts.Has finds them through the host's
    /// registry, and only once RegisterTroops has run for that host.
    /// </summary>
    public const string StormMaidenPath = "Products/StormMaiden";
    public const string TwinkleFairyPath = "Products/TwinkleFairy";
    public const string ChaosLordPath = "Products/ChaosLord";
    public const string MatryoshkaPath = "Products/Matryoshka";
    public const string YetiPath = "Products/Yeti";
    public const string RobotPath = "Products/Robot";
    public const string SoulCollectorPath = "Products/SoulCollector";

    /// <summary>
    /// Times are seconds into the attack clip: the blow event fires at BlowAt and the end event at
    /// the clip's length, so BlowAt has to stay below the length. For the maiden that is a blow at
    /// 0.45 and an end at 1. The Distance values become the unit state's distanceForAttack.
    /// </summary>
    public const float MaidenAttackLength = 1f, MaidenBlowAt = 0.45f, MaidenHammerRadius = 1.1f, MaidenDistance = 1.8f;
    public const float FairyAttackLength = 1f, FairyBlowAt = 0.5f, FairyDistance = 1.2f, FairyHeight = 1.6f;
    public const float ChaosLordAttackLength = 1.25f, ChaosLordBlowAt = 0.7f, ChaosLordDistance = 1.6f;
    public const float MatryoshkaAttackLength = 1.25f, MatryoshkaBlowAt = 0.6f, MatryoshkaDistance = 1.4f, MatryoshkaShellOpening = 0.8f;
    /// <summary>
    /// The hand effect at 0.7 comes 0.2 s before the throw at 0.9, and the clip ends at 1.6.
    /// YetiAnimatorController lists its events in that order, so keep YetiHandAt below YetiThrowAt.
    /// </summary>
    public const float YetiAttackLength = 1.6f, YetiThrowAt = 0.9f, YetiHandAt = 0.7f, YetiDistance = 3.5f, YetiCircleRadius = 0.76f;
    public const float RobotSlamWidth = 1.2f;

    /// <summary>
    /// Called from ProductTemplates.Register, possibly more than once for a host.
    /// </summary>
    private static void RegisterTroops(TemplateRegistry templates)
    {
        // A path that already has a template keeps it, so a repeated call changes nothing and a
        // template registered beforehand wins.
        void Add(string path, Action<GameObject> build)
        {
            if (templates.Get(path) == null) templates.Register(path, build);
        }
        Add(StormMaidenPath, BuildStormMaiden);
        Add(TwinkleFairyPath, BuildTwinkleFairy);
        Add(ChaosLordPath, BuildChaosLord);
        Add(MatryoshkaPath, BuildMatryoshka);
        // BuildYeti looks this path up while it runs, so the bullet is registered ahead of the
        // yeti.
        Add(YetiBullet.TemplatePath, BuildYetiBullet);
        Add(YetiPath, BuildYeti);
        Add(RobotPath, BuildRobot);
        Add(SoulCollectorPath, BuildSoulCollector);
    }

    /// <summary>A model node with the troop animator and the trigger the unit attack listens to.</summary>
    private static GameObject AnimatedModel(GameObject parent, string name, AnimatorControllerData controller)
    {
        var m = Child(parent, name, Vector3.Zero);
        m.AddComponent<Animator>().Controller = controller;
        // The attack clip's events name this component's Attacked and AttackFinished methods, so
        // it sits on the same object as the Animator.
        m.AddComponent<UnitAttackTrigger>();
        return m;
    }

    /// <summary>The unit parts after the performer: the attack, the state (with the template's reach) and the animator driver.</summary>
    private static UnitState UnitParts(GameObject root, float distance)
    {
        // Call this once the attack performer is on the root; the callers here add their card
        // product only afterwards.
        root.AddComponent<UnitAttack>();
        var state = root.AddComponent<UnitState>();
        state.distanceForAttack = distance;
        return state;
    }

    /// <summary>
    /// The hammer hangs from the turning model, 0.75 ahead of its centre, and not from the animated
    /// model. It carries both the trigger box and the circle attack, and the performer is handed
    /// the two of them.
    /// </summary>
    private static void BuildStormMaiden(GameObject root)
    {
        var model = TroopTemplates.Troop(root, 0.35f, false, out var body, out _);
        // The controller is shared by every product with the same pair of timings, so it must not
        // be changed here.
        var animated = AnimatedModel(model, "MaidenModel", SharedTroopController(MaidenAttackLength, MaidenBlowAt));
        var hammer = Child(model, "Hammer", new Vector3(0f, 0.75f, 0f));
        var hammerBox = hammer.AddComponent<BoxCollider2D>();
        hammerBox.Size = new Vector2(0.5f, 0.3f);
        // As a trigger the hammer reports overlaps without pushing the bodies it meets.
        hammerBox.IsTrigger = true;
        var circle = hammer.AddComponent<StormMaidenCircleAttack>();
        circle.radius = MaidenHammerRadius;
        var performer = root.AddComponent<StormMaidenAttackPerformer>();
        performer.circleAttack = circle;
        performer.hammerCollider = hammerBox;
        UnitParts(root, MaidenDistance);
        var maiden = root.AddComponent<StormMaidenCardProduct>();
        maiden.collider2dBody = body;
        maiden.attackPerformer = performer;
        ProductModels.BuildStormMaiden(root, animated.Transform, hammer.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.3f), 1.6f);
    }

    /// <summary>
    /// The wand and the aim target hang from the animated model at FairyHeight, negated because up
    /// is negative z, so both follow its movement. The two glows sit on the wand, one for each
    /// colour field of the product.
    /// </summary>
    private static void BuildTwinkleFairy(GameObject root)
    {
        var model = TroopTemplates.Troop(root, 0.3f, false, out var body, out _);
        var animated = AnimatedModel(model, "FairyModel", SharedTroopController(FairyAttackLength, FairyBlowAt));
        var wand = Child(animated, "Wand", new Vector3(0.3f, 0.3f, -FairyHeight));
        root.AddComponent<TwinkleFairyAttackPerformer>();
        UnitParts(root, FairyDistance);
        var fairy = root.AddComponent<TwinkleFairyCardProduct>();
        fairy.collider2dBody = body;
        fairy.aimTarget = Child(animated, "AimTarget", new Vector3(0f, 0f, -FairyHeight)).Transform;
        fairy._blueWeaponFx = ProductModels.WandGlow(wand.Transform, "BlueWeaponFx", new Color(0.55f, 0.85f, 1f));
        fairy._redWeaponFx = ProductModels.WandGlow(wand.Transform, "RedWeaponFx", new Color(1f, 0.55f, 0.5f));
        ProductModels.BuildTwinkleFairy(root, animated.Transform, wand.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.6f), 1.4f);
    }

    /// <summary>
    /// The plainest of the troops: ChaosLordAttack is the performer, and the product needs only the
    /// body. Its clip is as long as the matryoshka's, but the blow comes at 0.7 instead of 0.6, so
    /// the two get separate shared controllers.
    /// </summary>
    private static void BuildChaosLord(GameObject root)
    {
        var model = TroopTemplates.Troop(root, 0.5f, false, out var body, out _);
        var animated = AnimatedModel(model, "LordModel", SharedTroopController(ChaosLordAttackLength, ChaosLordBlowAt));
        root.AddComponent<ChaosLordAttack>();
        UnitParts(root, ChaosLordDistance);
        root.AddComponent<ChaosLordCardProduct>().collider2dBody = body;
        ProductModels.BuildChaosLord(root, animated.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.4f), 2f);
    }

    /// <summary>
    /// The doll has two animated parts, the walking skin under the model and the shell under the
    /// root, each with its own Animator.
    /// </summary>
    private static void BuildMatryoshka(GameObject root)
    {
        var model = TroopTemplates.Troop(root, 0.4f, false, out var body, out _);
        var doll = AnimatedModel(model, "DollModel", SharedTroopController(MatryoshkaAttackLength, MatryoshkaBlowAt));
        var skinRoot = Child(doll, "SkinScaleRoot", Vector3.Zero);
        // The opened shell stays where the doll stepped out: not under the turning model.
        var shellRoot = Child(root, "ShellScaleRoot", Vector3.Zero);
        var shellAnimator = shellRoot.AddComponent<Animator>();
        // This controller has no parameters or transitions, so it loops in Closed until code
        // starts the opening state by name. The opening plays once, for 0.8 s.
        shellAnimator.Controller = new AnimatorControllerData
        {
            Name = "Shell", DefaultState = "Closed",
            States =
            [
                new AnimatorStateData { Name = "Closed", Length = 1f, Loop = true },
                new AnimatorStateData { Name = MatryoshkaCardProduct.ShellOpeningState, Length = MatryoshkaShellOpening, Loop = false },
            ],
        };
        root.AddComponent<MatryoshkaAttack>();
        UnitParts(root, MatryoshkaDistance);
        var product = root.AddComponent<MatryoshkaCardProduct>();
        product.collider2dBody = body;
        product.skinmeshScaleRoot = skinRoot.Transform;
        product.shellScaleRoot = shellRoot.Transform;
        // Despite the field's name, modelAnimator drives the shell; the doll's own animator, added
        // by AnimatedModel, goes to skinAnimator.
        product.modelAnimator = shellAnimator;
        product.skinAnimator = doll.GetComponent<Animator>();
        product.topSkinnedMeshRenderer = ProductModels.BuildMatryoshka(root, skinRoot.Transform, shellRoot.Transform);
        // Hidden only after its look has been built into it, so the shell stays out of sight until
        // something activates it.
        shellRoot.SetActive(false);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.9f), 1.6f);
    }

    /// <summary>The yeti's attack states: the classic one, and the newer model's right and left throws picked by a bool.</summary>
    public static AnimatorControllerData YetiAnimatorController(bool newModel)
    {
        // A fresh controller, not the shared one, because the lines below change its parameters,
        // states and transitions. Changing a shared one would alter other troops with the same
        // timings.
        var c = TroopAnimatorController(YetiAttackLength, YetiThrowAt);
        // Scales the playback of the attack states; at the default of 1 the clip takes its full
        // 1.6 s.
        c.Parameters.Add(new AnimatorParameterData { Name = "attackSpeed", Type = AnimatorParameterType.Float, DefaultFloat = 1f });
        // Single throws if the base controller has no state of this name or more than one, so
        // renaming Attack there breaks this method at once.
        var attack = c.States.Single(s => s.Name == "Attack");
        attack.SpeedParameter = "attackSpeed";
        if (!newModel) return c;
        c.Parameters.Add(new AnimatorParameterData { Name = YetiCardProduct.LeftHandParameter, Type = AnimatorParameterType.Bool });
        // Inserted first, giving right hand at 0.7, throw at 0.9, end at 1.6. The left state below
        // relies on this position.
        attack.Events.Insert(0, new AnimationEvent { Time = YetiHandAt, FunctionName = nameof(YetiCardProduct.DoAttackEffectRight) });
        var left = new AnimatorStateData
        {
            Name = "AttackLeft", Length = YetiAttackLength, Loop = false, SpeedParameter = "attackSpeed",
            Events =
            [
                new AnimationEvent { Time = YetiHandAt, FunctionName = nameof(YetiCardProduct.DoAttackEffectLeft) },
                .. attack.Events.Skip(1),
            ],
        };
        c.States.Add(left);
        var toAttack = c.AnyStateTransitions.Single(t => t.To == "Attack");
        // Attack now needs the left-hand bool off and AttackLeft needs it on, so the two can never
        // both match.
        toAttack.Conditions.Add(new AnimatorConditionData { Parameter = YetiCardProduct.LeftHandParameter, Mode = AnimatorConditionMode.IfNot });
        // Placed first so that, like Attack, it stands ahead of Walk, whose only condition can
        // hold during an attack too.
        c.AnyStateTransitions.Insert(0, new AnimatorTransitionData
        {
            To = "AttackLeft",
            Conditions =
            [
                new AnimatorConditionData { Parameter = UnitAnimator.AttackParameter, Mode = AnimatorConditionMode.If },
                new AnimatorConditionData { Parameter = YetiCardProduct.LeftHandParameter, Mode = AnimatorConditionMode.If },
            ],
        });
        return c;
    }

    /// <summary>
    /// Builds both the classic and the newer model, each with its own controller and spawn points,
    /// and hands both to the product. The spawn points are children of their model, so they move
    /// with it; the newer one has a mirrored pair, 0.45 to either side.
    /// </summary>
    private static void BuildYeti(GameObject root)
    {
        var model = TroopTemplates.Troop(root, 0.5f, false, out var body, out _);
        var classic = AnimatedModel(model, "YetiModel", YetiAnimatorController(false));
        var newer = AnimatedModel(model, "NewYetiModel", YetiAnimatorController(true));
        var attack = root.AddComponent<YetiAttack>();
        attack.bulletSpawnPoint1 = Child(classic, "SpawnPoint", new Vector3(0f, 0.7f, -0.6f)).Transform;
        attack.bulletSpawnPointR = Child(newer, "SpawnPointR", new Vector3(0.45f, 0.7f, -0.6f)).Transform;
        attack.bulletSpawnPointL = Child(newer, "SpawnPointL", new Vector3(-0.45f, 0.7f, -0.6f)).Transform;
        // Get returns null for an unknown path, so the bullet template has to be registered before
        // a yeti is built.
        attack.yetiBulletPrefab = root.Host.Templates().Get(YetiBullet.TemplatePath);
        UnitParts(root, YetiDistance);
        var yeti = root.AddComponent<YetiCardProduct>();
        yeti.collider2dBody = body;
        yeti.yetiModel = classic;
        yeti.newYetiModel = newer;
        // Must equal the length given to the controllers, which is why both use the same constant.
        yeti.attackClipLength = YetiAttackLength;
        ProductModels.BuildYeti(root, classic.Transform, newer.Transform, yeti);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.3f), 2f);
    }

    /// <summary>
    /// The bullet is its own particle root, and its component is set up first because the model
    /// builder receives it.
    /// </summary>
    private static void BuildYetiBullet(GameObject root)
    {
        var bullet = root.AddComponent<YetiBullet>();
        bullet.circleRadius = YetiCircleRadius;
        bullet.particleRoot = root.Transform;
        ProductModels.BuildYetiBullet(root, bullet);
    }

    /// <summary>
    /// The toppling robot: the body collider and the slam on the object (y is forward), the parts that tip on the
    /// falling root, whose local z is the body's length axis (negative z stands up, then points ahead once fallen).
    /// </summary>
    private static void BuildRobot(GameObject root)
    {
        // Kinematic, so the robot is moved by code and not by forces or collisions.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        var model = Child(root, "Model", Vector3.Zero);
        // Body and slam hang from the root, not from the falling parts, so tipping the model does
        // not tilt the collider.
        var body = Child(root, "Body", Vector3.Zero);
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 2f);
        var slam = Child(root, "Slam", Vector3.Zero);
        var square = slam.AddComponent<SquareAttack>();
        square.cubeSize = new Vector3(RobotSlamWidth, 1f, 1f);
        // On the cubes' tops (half a unit high), so the fallen body lies on the field rather than inside it.
        var falling = Child(model, "FallingRoot", new Vector3(0f, 0f, -0.5f));
        var top = Child(falling, "Top", Vector3.Zero);
        var bottom = Child(falling, "Bottom", Vector3.Zero);
        // Standing, the head is 1.5 above the model's origin (0.5 + 1); fallen, it lies 1 ahead
        // and still 0.5 high.
        var head = Child(top, "Head", new Vector3(0f, 0f, -1f));
        var robot = root.AddComponent<RobotCardProduct>();
        robot.collider2dBody = body;
        robot.boxCollider2D = body.GetComponent<BoxCollider2D>();
        robot.squareAttack = square;
        robot.fallingRoot = falling.Transform;
        robot.top = top.Transform;
        robot.bottom = bottom.Transform;
        robot.head = head.Transform;
        // Reads the height from the robot component, so the component must be added before this
        // child is made.
        robot.scalable = Child(falling, "Scalable", new Vector3(0f, 0f, robot.startScalableHeight)).Transform;
        // Hung from the model rather than the falling root, so it stays 2.2 up when the body tips.
        robot.stunFxAnchor = Child(model, "StunFx", new Vector3(0f, 0f, -2.2f)).Transform;
        // Eight points each, in two separate collections, so writing to one leaves the other as it
        // was.
        robot.InitialSurfacePoints = [.. Enumerable.Repeat(Vector2.Zero, 8)];
        robot.TransformedSurfacePoints = [.. Enumerable.Repeat(Vector2.Zero, 8)];
        ProductModels.BuildRobot(root, robot);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.4f), 1.6f);
    }

    /// <summary>A 2 by 2 jar: the bar that grows to the next soul, the soul that rises at each gain.</summary>
    private static void BuildSoulCollector(GameObject root)
    {
        var model = Building2x2(root, out var body);
        var bar = model.AddComponent<InstantProgressBar>();
        // The bar's length axis (its local z, which the view scales) lies along the field, so it reads from above.
        var barMesh = Child(model, "BarMesh", new Vector3(0.8f, -0.8f, -0.65f));
        // A quarter turn about y points the bar's local z along the field's x axis.
        barMesh.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var updater = barMesh.AddComponent<SoulCollectorProgressBarViewUpdater>();
        updater.meshParent = barMesh.Transform;
        updater.initialViewValue = 0.01f;
        // The bar reaches its view through this list; an updater left out of it would not be
        // driven by the bar.
        bar.progressBarViewUpdaters.Add(updater);
        var souls = Child(model, "SoulAnimation", Vector3.Zero);
        var animation = souls.AddComponent<SoulCollectorReceiveAnimation>();
        animation.animationRoot = Child(souls, "Root", Vector3.Zero).Transform;
        var collector = root.AddComponent<SoulCollectorCardProduct>();
        collector.collider2d = body;
        collector.soulCollectorProgressBar = bar;
        collector.soulCollectorReceiveAnimation = animation;
        ProductModels.BuildSoulCollector(root, model.Transform, barMesh.Transform, animation);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -2.2f), 2.4f);
    }

    /// <summary>The ice golem's bare target (no card plays it): a static body, an entity and its colour style.</summary>
    public static void BuildIceGolem(GameObject root)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        var model = Child(root, "Model", Vector3.Zero);
        var body = Child(model, "Body", Vector3.Zero);
        // The box is 0.1 short of a full cell, leaving a margin of 0.05 on each side, the same cut
        // Building makes from a footprint.
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
        root.AddComponent<IceGolemColorStyle>();
        root.AddComponent<IceGolemCardProduct>().collider2d = body;
    }
}
