/*
 * Registers a builder for each summon, pooled unit, mine, bullet and blast flash under a fixed
 * path. RegisterSummons is the entry point: it pairs paths with the Build methods, and each of
 * those fills an empty root with components, child objects and visuals. Moving units start from
 * UnitBody, and most add AnimatedLook; the army and drone cards use Slots to lay out positions.
 * Builders reach one another only through the template registry, by path, so a template must be
 * registered before a builder that looks it up runs. SummonModels and ProductViews add the visible
 * parts last, once the object tree they hang on exists.
 */
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the summons, their small pooled units, the mines and the bomber.</summary>
public sealed partial class ProductTemplates
{
    /// <summary>
    /// These first seven paths are the cards themselves: the root of each carries a CardProduct
    /// component.
    /// </summary>
    public const string SkeletonArmyPath = "Products/SkeletonArmy";
    public const string SkeletonKingPath = "Products/SkeletonKing";
    public const string MiniDronesPath = "Products/MiniDrones";
    public const string RainOfFrogsPath = "Products/RainOfFrogs";
    public const string IglooPath = "Products/Igloo";
    public const string BlastGoblinPath = "Products/BlastGoblin";
    public const string AerialBombPath = "Products/AerialBomb";

    /// <summary>
    /// The paths from here on are the pieces that other builders look up and store as prefabs.
    /// Units come in a blue and a red entry, and the card holds both.
    /// </summary>
    public const string BlueSkeletonPath = "Products/Skeleton_Blue";
    public const string RedSkeletonPath = "Products/Skeleton_Red";
    public const string BluePenguinPath = "Products/Penguin_Blue";
    public const string RedPenguinPath = "Products/Penguin_Red";
    public const string BlueFrogPath = "Products/Frog_Blue";
    public const string RedFrogPath = "Products/Frog_Red";
    public const string BlueMiniDronePath = "Products/MiniDrone_Blue";
    public const string RedMiniDronePath = "Products/MiniDrone_Red";
    public const string MiniDroneBulletPath = "Products/MiniDroneBullet";
    public const string GoblinMinePath = "Products/Mine_Goblin";
    public const string AerialBombMinePath = "Products/Mine_AerialBomb";
    public const string BlueBlastFlashPath = "Products/BlastFlash_Blue";
    public const string RedBlastFlashPath = "Products/BlastFlash_Red";

    /// <summary>The army's slot layout: circles of this radius packed inside a circle of the area's radius (seven slots).</summary>
    public const float ArmyAreaRadius = 1.5f;
    /// <summary>
    /// Both radii go to CalculateCirclePositions for the army and the drones alike, so changing
    /// either one moves the slots of both cards and can change how many there are.
    /// </summary>
    public const float ArmyCircleRadius = 0.4f;

    /// <summary>The drones fly on the four side slots of the same packing.</summary>
    public const int DroneSlots = 4;

    /// <summary>Frogs fall from this height (towards the camera) onto the field plane.</summary>
    public const float FrogFallEndZ = 0f;

    /// <summary>Where the igloo's penguins come out: its door, on the side it faces.</summary>
    public static readonly Vector3 IglooSpawnPoint = new(0f, 1.25f, 0f);

    /// <summary>
    /// The skeleton, the king and the penguin all use this pair, so a change here retimes all
    /// three. The blow falls at half the length, the same proportion as the other attack timings,
    /// such as the drone's 0.6 and 0.3.
    /// </summary>
    public const float SkeletonAttackLength = 0.8f;
    public const float SkeletonBlowAt = 0.4f;

    /// <summary>
    /// The order matters: every template comes after those its builder fetches. Flashes precede
    /// frogs and mines, the bullet precedes the drones, and units and mines precede the cards that
    /// release them. Keep a new entry below everything it looks up.
    /// </summary>
    private static void RegisterSummons(TemplateRegistry templates)
    {
        void Add(string path, Action<GameObject> build)
        {
            // A path that is already registered keeps its first builder, so running this again, or
            // having registered a path elsewhere beforehand, does not replace anything.
            if (templates.Get(path) == null) templates.Register(path, build);
        }

        Add(BlueBlastFlashPath, root => BuildBlastFlash(root, "#5AA8FF"));
        Add(RedBlastFlashPath, root => BuildBlastFlash(root, "#FF5A4E"));
        // Blue and red share one builder that receives no colour, so the two templates are built
        // alike and differ only by path. The same holds for penguins, frogs and mini drones.
        Add(BlueSkeletonPath, root => BuildSkeleton(root, false));
        Add(RedSkeletonPath, root => BuildSkeleton(root, false));
        Add(BluePenguinPath, BuildPenguin);
        Add(RedPenguinPath, BuildPenguin);
        Add(BlueFrogPath, BuildFrog);
        Add(RedFrogPath, BuildFrog);
        Add(MiniDroneBulletPath, BuildMiniDroneBullet);
        Add(BlueMiniDronePath, BuildMiniDrone);
        Add(RedMiniDronePath, BuildMiniDrone);
        // The number is the blast radius, not the size of the mine. The trigger that sets it off
        // is 0.45 for both kinds, so a blast reaches well beyond the unit that touched it.
        Add(GoblinMinePath, root => BuildMine(root, 1.6f));
        Add(AerialBombMinePath, root => BuildMine(root, 2.2f));
        Add(SkeletonArmyPath, BuildSkeletonArmy);
        Add(SkeletonKingPath, root => BuildSkeleton(root, true));
        Add(MiniDronesPath, BuildMiniDrones);
        Add(RainOfFrogsPath, BuildRainOfFrogs);
        Add(IglooPath, BuildIgloo);
        Add(BlastGoblinPath, BuildBlastGoblin);
        Add(AerialBombPath, BuildAerialBomb);
    }

    /// <summary>A free round body (its collider on the "Body" child of the model) with an entity and effects.</summary>
    private static (GameObject Model, GameObject Body) UnitBody(GameObject root, float radius)
    {
        // Gravity and damping are zero, so only forces and velocities set by code or contacts move
        // the unit. Rotation is frozen on the root because turning belongs to the model child,
        // which the callers pass on as rotationRoot.
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.LinearDamping = 0f;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        root.AddComponent<HittablePushResolver>();
        var model = Child(root, "Model", Vector3.Zero);
        var body = Child(model, "Body", Vector3.Zero);
        // The collider sits under the model, so it follows any turn or shift of the model. Callers
        // need the returned body to fill the product's collider field.
        body.AddComponent<CircleCollider2D>().Radius = radius;
        return (model, body);
    }

    private static GameObject AnimatedLook(GameObject model, AnimatorControllerData controller)
    {
        // The Animator and the UnitAttackTrigger share one object, separate from the root. Callers
        // that need either one fetch it from the returned look.
        var look = Child(model, "Animated", Vector3.Zero);
        look.AddComponent<Animator>().Controller = controller;
        look.AddComponent<UnitAttackTrigger>();
        return look;
    }

    /// <summary>A skeleton, or (as the king) a card product that walks like the knight and calls skeletons up.</summary>
    private static void BuildSkeleton(GameObject root, bool king)
    {
        var (model, body) = UnitBody(root, king ? 0.38f : 0.22f);
        var look = AnimatedLook(model, SharedTroopController(SkeletonAttackLength, SkeletonBlowAt));
        var movement = root.AddComponent<UnitMovement>();
        movement.rotationRoot = model.Transform;
        root.AddComponent<UnitAnimator>();
        if (king)
        {
            // The attack component goes on first, then UnitAttack, then the state component. The
            // other builders that use UnitAttack keep the same order.
            root.AddComponent<SkeletonKingAttack>();
            root.AddComponent<UnitAttack>();
            root.AddComponent<UnitState>();
            var product = root.AddComponent<SkeletonKingCardProduct>();
            product.collider2dBody = body;
            var spawn = root.AddComponent<SkeletonKingUnitSpawn>();
            spawn.blueSkeletonPrefab = root.Host.Templates().Get(BlueSkeletonPath);
            spawn.redSkeletonPrefab = root.Host.Templates().Get(RedSkeletonPath);
            // The point turns with the model. At 0.6 from the centre, a skeleton of radius 0.22
            // placed there just touches the king's 0.38 circle (0.38 + 0.22 = 0.6). Enlarging
            // either radius without moving the point makes them overlap.
            spawn.spawnPoint = Child(model, "SpawnPoint", new Vector3(0f, -0.6f, 0f)).Transform;
            // The spawner gets the trigger that sits on the animated look, so AnimatedLook has to
            // run before this.
            spawn.unitAttackTrigger = look.GetComponent<UnitAttackTrigger>();
        }
        else
        {
            root.AddComponent<SkeletonAttack>();
            root.AddComponent<UnitAttack>();
            root.AddComponent<UnitState>();
            root.AddComponent<Skeleton>().collider2dBody = body;
        }
        SummonModels.BuildSkeleton(root, model.Transform, king);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, king ? -2.4f : -1.4f), king ? 2f : 1.1f);
    }

    private static void BuildPenguin(GameObject root)
    {
        var (model, body) = UnitBody(root, 0.26f);
        // The next step changes the controller by adding a parameter. SharedTroopController is
        // avoided for that reason: skeletons ask it for the same 0.8 and 0.4, and a change to a
        // shared controller would reach them too.
        var controller = TroopAnimatorController(SkeletonAttackLength, SkeletonBlowAt);
        controller.Parameters.Add(new AnimatorParameterData { Name = Penguin.SlideParameter, Type = AnimatorParameterType.Bool });
        var look = AnimatedLook(model, controller);
        var movement = root.AddComponent<UnitMovement>();
        movement.rotationRoot = model.Transform;
        root.AddComponent<UnitAnimator>();
        root.AddComponent<PenguinAttack>();
        root.AddComponent<UnitAttack>();
        root.AddComponent<PenguinUnitState>();
        var penguin = root.AddComponent<Penguin>();
        penguin.collider2dBody = body;
        penguin.rotationRoot = model.Transform;
        penguin.animator = look.GetComponent<Animator>();
        var trail = Child(root, "Trail", new Vector3(0f, 0f, -0.1f)).AddComponent<TrailRenderer>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.05f;
        trail.MinVertexDistance = 0.05f;
        // The trail starts switched off, so a walking penguin leaves none until the renderer is
        // enabled through the reference stored below.
        trail.Enabled = false;
        penguin.trailRenderer = trail;
        SummonModels.BuildPenguin(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.3f), 1.1f);
    }

    private static void BuildFrog(GameObject root)
    {
        // A frog has no AnimatedLook, UnitAttack or UnitState. It wanders, and its means of harm
        // is the CircleAttack on the root.
        var (model, body) = UnitBody(root, 0.25f);
        var movement = root.AddComponent<WanderingUnitMovement>();
        movement.rotationRoot = model.Transform;
        movement._useNavigationSystem = false;
        movement._useWave = true;
        root.AddComponent<UnitAnimator>();
        root.AddComponent<CircleAttack>();
        var frog = root.AddComponent<Frog>();
        frog.collider2dBody = body;
        frog.rotationRoot = model.Transform;
        frog.model = model.Transform;
        frog.fallEndZ = FrogFallEndZ;
        // Blue goes in first and red second; keep that order in the list. The flashes must already
        // be registered, since the null-forgiving mark only quiets the compiler and would let a
        // null into the list.
        frog.deathExplosionEffects.Add(root.Host.Templates().Get(BlueBlastFlashPath)!);
        frog.deathExplosionEffects.Add(root.Host.Templates().Get(RedBlastFlashPath)!);
        SummonModels.BuildFrog(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1f), 1f);
    }

    private static void BuildMiniDrone(GameObject root)
    {
        var (model, body) = UnitBody(root, 0.25f);
        var look = AnimatedLook(model, SharedTroopController(0.6f, 0.3f));
        var movement = root.AddComponent<UnitMovement>();
        movement.rotationRoot = model.Transform;
        movement._useNavigationSystem = false;
        root.AddComponent<UnitAnimator>();
        var performer = root.AddComponent<MiniDroneAttackPerformer>();
        performer.bulletPrefab = root.Host.Templates().Get(MiniDroneBulletPath);
        // The muzzle and the aim target below share Z -1.4, so the drone's bullets start at the
        // same height at which others aim at it. Move both together if the model's height changes.
        performer.spawnPoint = Child(model, "Muzzle", new Vector3(0f, 0.35f, -1.4f)).Transform;
        root.AddComponent<UnitAttack>();
        root.AddComponent<UnitState>();
        var drone = root.AddComponent<MiniDrone>();
        drone.collider2dBody = body;
        drone.aimTarget = Child(model, "AimTarget", new Vector3(0f, 0f, -1.4f)).Transform;
        // Nothing here needs the look itself. The call above still matters, because it adds the
        // Animator and the UnitAttackTrigger.
        _ = look;
        SummonModels.BuildMiniDrone(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.2f), 1.1f);
    }

    private static void BuildMiniDroneBullet(GameObject root)
    {
        // Kinematic body plus trigger: the bullet is moved by code and reports overlaps without
        // pushing what it meets.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = 0.15f;
        circle.IsTrigger = true;
        var bullet = root.AddComponent<MiniDroneBullet>();
        var trail = Child(root, "Trail", Vector3.Zero).AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.16f;
        trail.MinVertexDistance = 0.05f;
        bullet.trailRenderer = trail;
        // The shadow is its own child, so it can be placed apart from the bullet. It must exist
        // before the model builder, which receives its transform.
        bullet.shadow = Child(root, "Shadow", Vector3.Zero);
        SummonModels.BuildMiniDroneBullet(root, bullet.shadow.Transform);
    }

    /// <summary>A pooled mine: a kinematic body whose one trigger is both what gets hit and what is stepped on.</summary>
    private static void BuildMine(GameObject root, float blastRadius)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var body = Child(root, "Body", Vector3.Zero);
        var trigger = body.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.45f;
        trigger.IsTrigger = true;
        // The trigger starts disabled, so a fresh mine can be neither hit nor stepped on until it
        // is enabled.
        trigger.Enabled = false;
        var attack = body.AddComponent<CircleAttack>();
        attack.radius = blastRadius;
        // The locator and the attack sit on the same object as the collider, where code holding a
        // hit collider can reach them directly.
        body.AddComponent<MineLocator>();
        var mine = root.AddComponent<Mine>();
        // Get gives null for an unknown path, which is what Add tests for, so a flash registered
        // too late would leave this field null without an error here.
        mine.blueExplosion = root.Host.Templates().Get(BlueBlastFlashPath);
        mine.redExplosion = root.Host.Templates().Get(RedBlastFlashPath);
        SummonModels.BuildMine(root);
    }

    private static void BuildBlastFlash(GameObject root, string colour) =>
        root.AddComponent<BlastFlash>().disc = SummonModels.BuildFlashDisc(root, Color.FromHex(colour));

    private static void BuildSkeletonArmy(GameObject root)
    {
        var army = root.AddComponent<SkeletonArmyCardProduct>();
        army.positionsParent = Slots(root, UnitCircleSpawner.CalculateCirclePositions(ArmyAreaRadius, ArmyCircleRadius));
        army.bluePrefab = root.Host.Templates().Get(BlueSkeletonPath);
        army.redPrefab = root.Host.Templates().Get(RedSkeletonPath);
    }

    private static void BuildMiniDrones(GameObject root)
    {
        var drones = root.AddComponent<MiniDronesCardProduct>();
        // Slots on the vertical centre line are dropped; the 0.01 margin absorbs rounding, so an X
        // of 0.000001 still counts as centre. Take keeps the packing's order and is only an upper
        // limit: a layout with fewer side slots yields fewer than four, without an error.
        var sides = UnitCircleSpawner.CalculateCirclePositions(ArmyAreaRadius, ArmyCircleRadius).Where(p => MathF.Abs(p.X) > 0.01f).Take(DroneSlots).ToList();
        drones.positionsParent = Slots(root, sides);
        drones.bluePrefab = root.Host.Templates().Get(BlueMiniDronePath);
        drones.redPrefab = root.Host.Templates().Get(RedMiniDronePath);
    }

    private static Transform Slots(GameObject root, List<Vector2> positions)
    {
        // Makes one empty child per position, in list order, so seven positions give Slot0 to
        // Slot6. An empty list gives a parent with no children.
        var parent = Child(root, "Slots", Vector3.Zero);
        for (var i = 0; i < positions.Count; i++) Child(parent, "Slot" + i, new Vector3(positions[i], 0f));
        return parent.Transform;
    }

    private static void BuildRainOfFrogs(GameObject root)
    {
        var rain = root.AddComponent<RainOfFrogsCardProduct>();
        rain.blueFrog = root.Host.Templates().Get(BlueFrogPath);
        rain.redFrog = root.Host.Templates().Get(RedFrogPath);
        rain.aimCircle = Child(root, "AimCircle", Vector3.Zero);
        var hand = Child(root, "Hand", Vector3.Zero);
        var animator = hand.AddComponent<Animator>();
        // The hand idles in a loop until the sprinkle trigger fires. The Sprinkle state then
        // raises the rain's start signal at 0.35, before its length of 1.4 is over, so the frogs'
        // cue is tied to the motion and not to the trigger.
        animator.Controller = new AnimatorControllerData
        {
            Name = "Hand",
            DefaultState = "Idle",
            Parameters = [new AnimatorParameterData { Name = RainOfFrogsCardProduct.SprinkleTrigger, Type = AnimatorParameterType.Trigger }],
            States =
            [
                new AnimatorStateData { Name = "Idle", Length = 1f, Loop = true },
                new AnimatorStateData
                {
                    Name = "Sprinkle", Length = 1.4f, Loop = false,
                    Events = [new AnimationEvent { Time = 0.35f, FunctionName = nameof(CardsAnimationSignals.RaiseRainOfFrogsStart) }],
                },
            ],
            AnyStateTransitions =
            [
                new AnimatorTransitionData
                {
                    // This is the only transition, and it starts from any state. None leads back
                    // to Idle, so a finished sprinkle does not return there by itself.
                    To = "Sprinkle",
                    Conditions = [new AnimatorConditionData { Parameter = RainOfFrogsCardProduct.SprinkleTrigger, Mode = AnimatorConditionMode.If }],
                },
            ],
        };
        // The event in the Sprinkle state names a method of this component, so it is placed on the
        // same object as the Animator.
        hand.AddComponent<CardsAnimationSignals>();
        rain.hand = hand.Transform;
        rain.handAnimator = animator;
        SummonModels.BuildRainOfFrogs(root, rain.aimCircle.Transform, hand.Transform);
    }

    /// <summary>A 2 by 2 building centred on its footprint, its door (the penguins' spawn point) on the side it faces.</summary>
    private static void BuildIgloo(GameObject root)
    {
        // A building stays put, so it skips UnitBody: its body is static and it gets no push
        // resolver.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        // The root is not the building's centre. With this offset the 2 by 2 footprint spans X
        // -0.5 to 1.5 and Y -1.5 to 0.5 around the root. The obstacle, collider and door hang on
        // the model and share the shift.
        var model = Child(root, "Model", new Vector3(0.5f, -0.5f, 0f));
        model.AddComponent<NavMeshObstacle>().size = new Vector2(2f, 2f);
        var body = Child(model, "Body", Vector3.Zero);
        body.AddComponent<CircleCollider2D>().Radius = 0.95f;
        var spawn = root.AddComponent<IglooUnitSpawn>();
        spawn.bluePenguinPrefab = root.Host.Templates().Get(BluePenguinPath);
        spawn.redPenguinPrefab = root.Host.Templates().Get(RedPenguinPath);
        // The door lies 1.25 from the model's centre, 0.25 outside the obstacle's edge at 1, so
        // penguins do not start inside the blocked area. As a child of the model it turns with the
        // placement rotation.
        spawn.spawnPoint = Child(model, "SpawnPoint", IglooSpawnPoint).Transform;
        var igloo = root.AddComponent<IglooCardProduct>();
        igloo.placementRotationRoot = model.Transform;
        igloo.collider2d = body;
        SummonModels.BuildIgloo(root, model.Transform);
        // This position is relative to the root, so the model's 0.5 shift in X is repeated by
        // hand. Change it along with the model offset.
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }

    private static void BuildBlastGoblin(GameObject root)
    {
        var (model, body) = UnitBody(root, 0.3f);
        var classic = Child(model, "BlastGoblinModel", Vector3.Zero);
        var coco = Child(model, "CocoModel", Vector3.Zero);
        // Each of the two looks gets its own Animator. AnimatedLook is not used, so there is no
        // UnitAttackTrigger, and no UnitAttack is added either.
        foreach (var m in new[] { classic, coco }) m.AddComponent<Animator>().Controller = SharedTroopController(1f, 0.5f);
        var movement = root.AddComponent<UnitMovement>();
        movement.rotationRoot = model.Transform;
        movement._useNavigationSystem = false;
        root.AddComponent<UnitAnimator>();
        var goblin = root.AddComponent<BlastGoblinCardProduct>();
        goblin.collider2dBody = body;
        goblin.blastGoblinModel = classic;
        goblin.cocoModel = coco;
        goblin.classicMinePrefab = root.Host.Templates().Get(GoblinMinePath);
        // Both mine fields hold the same template, so the mine is the same whichever field is
        // read.
        goblin.newMinePrefab = goblin.classicMinePrefab;
        goblin.minePosition = Child(model, "MinePosition", new Vector3(0f, -0.45f, -0.3f)).Transform;
        SummonModels.BuildBlastGoblin(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.6f), 1.5f);
    }

    private static void BuildAerialBomb(GameObject root)
    {
        var (model, body) = UnitBody(root, 0.4f);
        // The locator goes on the body, beside the collider, as the mine's does.
        body.AddComponent<AerialBombLocator>();
        AnimatedLook(model, SharedTroopController(0.4f, 0.2f));
        var movement = root.AddComponent<UnitMovement>();
        movement.rotationRoot = model.Transform;
        movement._useNavigationSystem = false;
        root.AddComponent<UnitAnimator>();
        root.AddComponent<AerialBombAttackPerformer>();
        root.AddComponent<UnitAttack>();
        root.AddComponent<UnitState>();
        var bomber = root.AddComponent<AerialBombCardProduct>();
        bomber.collider2dBody = body;
        bomber.bombPrefab = root.Host.Templates().Get(AerialBombMinePath);
        // The bomb leaves from Z -2, near the aim target at -2.2, while the collider stays on the
        // field plane. All of these are children of the model and move with it.
        bomber.bombSpawnPoint = Child(model, "BombSpawnPoint", new Vector3(0f, 0f, -2f)).Transform;
        bomber.aimTargetPoint = Child(model, "AimTarget", new Vector3(0f, 0f, -2.2f)).Transform;
        SummonModels.BuildAerialBomb(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -3f), 1.6f);
    }
}
