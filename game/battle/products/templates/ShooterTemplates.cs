/*
 * Registers builders for the shooting buildings and their projectiles in the host's template
 * registry, and holds most of those builders. Register is the entry point: it reads the tuning
 * once, and its lambdas carry that one object into the builders that need it. A building's builder
 * takes a root object, adds the body and named child nodes, wires them into the product's fields,
 * then has ShooterModels and ProductViews dress the result. Nodes must exist before the dressing
 * calls, which receive their transforms. LoopClip makes the animator data for the mortar's rim,
 * the XBow, the gun and the glorbit.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using static Quillfen.Tesquo.Battle.ProductTemplates;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the shooting buildings and their projectiles, built in code by their catalogue paths.</summary>
public static class ShooterTemplates
{
    /// <summary>
    /// These strings are registry keys, so a lookup has to use exactly the same spelling to find
    /// the template.
    /// </summary>
    public const string MortarPath = "Products/Mortar";
    public const string LaserPath = "Products/Laser";
    public const string XBowPath = "Products/XBow";
    public const string GunPath = "Products/Gun";
    public const string BatteryPath = "Products/Battery";
    public const string WallPath = "Products/Wall";
    public const string GlorbitPath = "Products/Glorbit";
    public const string SpinfirePath = "Products/Spinfire";

    /// <summary>
    /// Hands the registry one build action per path. The actions are closures, so the tuning they
    /// use is the object fetched here, not one looked up again for each build.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var templates = host.Templates();
        var tuning = ShooterTuning.Of(host);
        void Add(string path, Action<GameObject> build)
        {
            // A path that already yields a template is skipped. An earlier registration therefore
            // wins over the one below, and a repeated call does not replace it.
            if (templates.Get(path) == null) templates.Register(path, build);
        }
        // The mortar's and the gun's fragments have separate paths but share one builder, so a
        // change to BuildCannonBullet shows in both.
        Add(MortarBullet.FragmentTemplatePath, BuildCannonBullet);
        Add(MortarBullet.TemplatePath, root => BuildMortarShell(root, tuning));
        Add(MortarPath, root => BuildMortar(root, tuning));
        Add(LaserPath, root => BuildLaser(root, tuning));
        Add(XBowBullet.TemplatePath, root => BuildBolt(root, tuning));
        Add(XBowPath, root => BuildXBow(root, tuning));
        Add(GunBullet.FragmentTemplatePath, BuildCannonBullet);
        Add(GunBullet.TemplatePath, root => BuildGunBullet(root, tuning));
        Add(GunPath, root => BuildGun(root, tuning));
        Add(BatteryPath, root => BuildBattery(root, tuning));
        Add(WallPath, BuildWall);
        Add(GlorbitBullet.TemplatePath, root => BuildGlorbitBullet(root, tuning));
        // The colour goes into both the path and the builder. The two must agree on each line, or
        // a marker found under one colour's path would be drawn in the other colour.
        Add(GlorbitMarkerPath(CardColorConstants.BlueColor), root => ShooterModels.BuildLandingMarker(root, CardColorConstants.BlueColor));
        Add(GlorbitMarkerPath(CardColorConstants.RedColor), root => ShooterModels.BuildLandingMarker(root, CardColorConstants.RedColor));
        Add(GlorbitPath, root => BuildGlorbit(root, tuning));
        Add(SpinfirePath, BuildSpinfire);
    }

    /// <summary>
    /// Makes the shell kinematic with a trigger circle, so physics neither pushes it nor makes it
    /// bounce, while overlaps can still be noticed. The two attack components sit on the same root
    /// as the bullet and are not assigned to any of its fields here, so keep all three on one
    /// object.
    /// </summary>
    private static void BuildMortarShell(GameObject root, ShooterTuning tuning)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        var blast = root.AddComponent<CircleAttack>();
        blast.radius = tuning.mortarBlastRadius;
        root.AddComponent<ClusterAttack>();
        var shell = root.AddComponent<MortarBullet>();
        shell.flyingSettings = tuning.mortarShell;
        // The scale coefficient is set on the shell as well as being part of flyingSettings. Both
        // come from the same tuning entry, so they start out equal.
        shell.maxScaleCoefInTheAir = tuning.mortarShell.maxScaleCoefInTheAir;
        shell.spinRoot = ShooterModels.BuildShell(root, 0.5f);
    }

    /// <summary>
    /// Everything that must turn with the placement hangs under the model, while the two previews
    /// hang under the root and stay out of that rotation. Building2x2 supplies both the model and
    /// the collider object.
    /// </summary>
    private static void BuildMortar(GameObject root, ShooterTuning tuning)
    {
        var model = Building2x2(root, out var body);
        var tube = Child(model, "Tube", Vector3.Zero);
        var muzzle = Child(tube, "SpawnPoint", new Vector3(0f, 0.2f, 0f));
        var mortar = root.AddComponent<MortarCardProduct>();
        mortar.placementRotationRoot = model.Transform;
        mortar.collider2d = body;
        mortar.spawnPoint = muzzle.Transform;
        mortar.shootPositionPreview = Child(root, "ShootPositionPreview", Vector3.Zero);
        mortar.shootRangePreview = Child(root, "ShootRangePreview", Vector3.Zero);
        // The plain mortar and the rim version are sibling nodes, so either look can be shown or
        // hidden without touching the other or the tube.
        mortar.mortarModel = Child(model, "MortarModel", Vector3.Zero);
        mortar.rimModel = Child(model, "RimModel", Vector3.Zero);
        mortar.rimBasketBall = Child(mortar.rimModel, "RimBall", new Vector3(0f, 0.3f, -1.2f));
        // The animator sits on the rim node itself, so its clip belongs to that look alone. No
        // speed parameter is passed, so the controller declares only the "activate" trigger.
        var animator = mortar.rimModel.AddComponent<Animator>();
        animator.Controller = LoopClip("Rim", tuning.mortarRim);
        mortar.rimAnimator = animator;
        mortar.distance = tuning.mortarDistance;
        mortar._reachEnemiesRadius = tuning.mortarReachEnemiesRadius;
        ShooterModels.BuildMortar(root, mortar.mortarModel.Transform, mortar.rimModel.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }

    /// <summary>
    /// The shoot point is a child of the tower, and the tower a child of the model. Turning the
    /// tower therefore swings the ray's start around with it, on top of the placement rotation.
    /// </summary>
    private static void BuildLaser(GameObject root, ShooterTuning tuning)
    {
        var model = Building2x2(root, out var body);
        var tower = Child(model, "Tower", Vector3.Zero);
        // Just outside the body, so the rays do not start inside it.
        var shoot = Child(tower, "ShootPoint", new Vector3(0f, 1.05f, 0f));
        var laser = root.AddComponent<LaserCardProduct>();
        laser.placementRotationRoot = model.Transform;
        laser.collider2d = body;
        laser.laserBuildingRoot = tower.Transform;
        laser.shootPoint = shoot.Transform;
        laser.maxDistance = tuning.laserMaxDistance;
        laser.shootPositionPreview = Child(root, "ShootPositionPreview", Vector3.Zero);
        // There is one beam per colour, each a separate object under the root rather than the
        // tower, so the tower's rotation does not move them. Both come back from Beam switched
        // off.
        laser.laserBeamBlue = Beam(root, "BeamBlue", new Color(0.45f, 0.8f, 1f));
        laser.laserBeamRed = Beam(root, "BeamRed", new Color(1f, 0.4f, 0.35f));
        ShooterModels.BuildLaser(root, tower.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -3.2f), 2.4f);
    }

    /// <summary>A bolt moved by hand each physics step: no body, just its square of strikes.</summary>
    private static void BuildBolt(GameObject root, ShooterTuning tuning)
    {
        var square = root.AddComponent<SquareAttack>();
        // The same tuned side is used for x and y, which keeps the strike area square whichever
        // way the bolt is turned by quarter turns. The depth stays at 1.
        square.cubeSize = new Vector3(tuning.xBowSquare, tuning.xBowSquare, 1f);
        square._applyDamageOnce = true;
        root.AddComponent<XBowBullet>();
        ShooterModels.BuildBolt(root);
    }

    /// <summary>
    /// The muzzle, both string ends, the bullet holder and the two looks are children of the bow,
    /// so one rotation of shootingRotationRoot carries them together. Moving one of them to the
    /// model would leave it behind when the bow aims.
    /// </summary>
    private static void BuildXBow(GameObject root, ShooterTuning tuning)
    {
        var model = Building2x2(root, out var body);
        var bow = Child(model, "Bow", Vector3.Zero);
        var xbow = root.AddComponent<XBowCardProduct>();
        xbow.placementRotationRoot = model.Transform;
        xbow.collider2d = body;
        xbow.shootingRotationRoot = bow.Transform;
        xbow.spawnPoint = Child(bow, "SpawnPoint", new Vector3(0f, 1.1f, 0f)).Transform;
        // The string ends mirror each other at x -0.45 and 0.45 with the same height, so the
        // string is symmetrical about the line of fire. Change both together.
        xbow.leftStringRoot = Child(bow, "LeftString", new Vector3(-0.45f, 0.45f, 0f)).Transform;
        xbow.rightStringRoot = Child(bow, "RightString", new Vector3(0.45f, 0.45f, 0f)).Transform;
        xbow.bulletHolder = Child(bow, "BulletHolder", Vector3.Zero).Transform;
        xbow.stringDuration = tuning.xBowStringSeconds;
        xbow.plainModel = Child(bow, "PlainModel", Vector3.Zero);
        xbow.newModel = Child(bow, "NewModel", Vector3.Zero);
        var animator = xbow.newModel.AddComponent<Animator>();
        animator.Controller = LoopClip("XBow", tuning.xBowNew);
        xbow.newModelAnimator = animator;
        ShooterModels.BuildXBow(root, model.Transform, bow.Transform, xbow.leftStringRoot, xbow.rightStringRoot, xbow.bulletHolder);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -2f), 2.4f);
    }

    /// <summary>A ball studded with fragment visuals on a spiral, and a ring of burst directions for the finishers' counts.</summary>
    private static void BuildGunBullet(GameObject root, ShooterTuning tuning)
    {
        // No rigid body or collider is added here. The bullet gets its reach from bulletRadius,
        // which is the tuned check radius.
        var bullet = root.AddComponent<GunBullet>();
        bullet.bulletRadius = tuning.gunCheckRadius;
        for (var i = 0; i < tuning.gunFragmentVisuals; i++)
            bullet.cannonBullets.Add(Child(root, "Fragment" + i, Vector3.Zero).AddComponent<GunBulletVisual>());
        // The layout works on the fragments already in the list, so it has to follow the loop that
        // adds them.
        bullet.LayOutFragments();
        var n = tuning.gunNewUpgradeDirections;
        for (var i = 0; i < n; i++)
        {
            // Spreads n directions evenly around the circle, starting on the x axis. With n = 4, i
            // = 0 to 3 gives angles of 0, 90, 180 and 270 degrees, so the nodes lie at (1, 0), (0,
            // 1), (-1, 0) and (0, -1) times smallBulletsRadius. The product is already a float
            // when it is divided by n, so no fraction is lost, and with n = 0 the loop body never
            // runs.
            var a = MathF.PI * 2f * i / n;
            bullet.cannonBullets_NewUpgrades.Add(Child(root, "Direction" + i, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * bullet.smallBulletsRadius)
                .AddComponent<GunBulletVisual>());
        }
        ShooterModels.BuildGunBullet(root, bullet);
    }

    /// <summary>
    /// Sets up the plain gun and the alternative model side by side under the model. Only the
    /// alternative one has an animator.
    /// </summary>
    private static void BuildGun(GameObject root, ShooterTuning tuning)
    {
        var model = Building2x2(root, out var body);
        var gun = root.AddComponent<GunCardProduct>();
        gun.placementRotationRoot = model.Transform;
        gun.collider2d = body;
        gun.spawnPoint = Child(model, "SpawnPoint", new Vector3(0f, 1.2f, 0f)).Transform;
        gun.shootPositionPreview = Child(root, "ShootPositionPreview", Vector3.Zero);
        gun.gunModel = Child(model, "GunModel", Vector3.Zero);
        gun.alternativeModel = Child(model, "AlternativeModel", Vector3.Zero);
        // This is the same tuned count that BuildGunBullet uses for its fragment nodes, so the
        // gun's number agrees with what its bullet carries.
        gun.fragmentVisuals = tuning.gunFragmentVisuals;
        // The length stored here and the length of the "Attack" state come from the same tuned
        // clip. Any speed worked out from attackClipLength relies on that match.
        gun.attackClipLength = tuning.gunAlternative.length;
        var animator = gun.alternativeModel.AddComponent<Animator>();
        // The parameter name is read from the gun component, so the controller declares the very
        // name the product holds. The component must therefore exist before the controller is
        // built.
        animator.Controller = LoopClip("Gun", tuning.gunAlternative, gun.attackSpeedParam);
        gun.animator = animator;
        ShooterModels.BuildGun(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }

    /// <summary>
    /// The bar node is shared: the updater holds it as meshParent and ShooterModels draws into it.
    /// Passing a different node to either one would leave the updater driving something other than
    /// the visible bar.
    /// </summary>
    private static void BuildBattery(GameObject root, ShooterTuning tuning)
    {
        var model = Building2x2(root, out var body);
        var blast = root.AddComponent<BatteryAttack>();
        blast.radius = tuning.batteryBlastRadius;
        var bar = Child(model, "Bar", new Vector3(0f, -0.62f, -0.3f));
        var view = root.AddComponent<BatteryProgressBarViewUpdater>();
        view.meshParent = bar.Transform;
        var battery = root.AddComponent<BatteryCardProduct>();
        battery.placementRotationRoot = model.Transform;
        battery.collider2d = body;
        ShooterModels.BuildBattery(root, model.Transform, bar.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -2.2f), 2.4f);
    }

    /// <summary>A row of three cells centred on the played one.</summary>
    private static void BuildWall(GameObject root)
    {
        // The zero offset keeps the 3 by 1 block centred on the root, so it reaches 1.5 units to
        // each side, which covers the cells at x -1, 0 and 1.
        var model = Building(root, new Vector2(3f, 1f), Vector3.Zero, out var body);
        var wall = root.AddComponent<WallCardProduct>();
        wall.placementRotationRoot = model.Transform;
        wall.collider2d = body;
        ShooterModels.BuildWall(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.2f, -1.2f), 3f);
    }

    /// <summary>
    /// Registration and BuildGlorbitBullet both get the path from here, which keeps the key that is
    /// stored and the key that is looked up identical.
    /// </summary>
    private static string GlorbitMarkerPath(int color) => "Products/GlorbitLandingMarker_" + color;

    /// <summary>
    /// Uses the same kinematic body and trigger circle as the mortar's shell, but gives the bullet
    /// a landing marker template for each side and puts the drawn shell in its holders list.
    /// </summary>
    private static void BuildGlorbitBullet(GameObject root, ShooterTuning tuning)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.Radius = 0.3f;
        trigger.IsTrigger = true;
        root.AddComponent<CircleAttack>().radius = tuning.glorbitBlastRadius;
        var shell = root.AddComponent<GlorbitBullet>();
        shell.flyingSettings = tuning.glorbitShell;
        shell.maxScaleCoefInTheAir = tuning.glorbitShell.maxScaleCoefInTheAir;
        var templates = root.Host.Templates();
        // The markers are looked up when this builder runs, not when it is registered, so both
        // marker paths must be known to the registry by then. Get yields null for an unknown path.
        shell.landingMarkerPrefab_Blue = templates.Get(GlorbitMarkerPath(CardColorConstants.BlueColor));
        shell.landingMarkerPrefab_Red = templates.Get(GlorbitMarkerPath(CardColorConstants.RedColor));
        shell.holders.Add(ShooterModels.BuildShell(root, 0.45f).GameObject);
    }

    /// <summary>
    /// The animated look and the coloured elements are nested under one "Body" node, so the clip's
    /// owner is also the parent of both colour sets. The aim circles hang under the root, outside
    /// the placement rotation.
    /// </summary>
    private static void BuildGlorbit(GameObject root, ShooterTuning tuning)
    {
        var model = Building2x2(root, out var body);
        var glorbit = root.AddComponent<GlorbitCardProduct>();
        glorbit.placementRotationRoot = model.Transform;
        glorbit.collider2d = body;
        glorbit.spawnPoint = Child(model, "SpawnPoint", new Vector3(0f, 0f, -1.4f)).Transform;
        glorbit.attackClipLength = tuning.glorbitAttack.length;
        var look = Child(model, "Body", Vector3.Zero);
        var animator = look.AddComponent<Animator>();
        // As with the gun, the speed parameter's name comes from the component, and the clip
        // length stored above is that of this same clip.
        animator.Controller = LoopClip("Glorbit", tuning.glorbitAttack, glorbit.attackSpeedParam);
        glorbit.animator = animator;
        glorbit.glorbitBlueElements = Child(look, "BlueElements", Vector3.Zero);
        glorbit.glorbitRedElements = Child(look, "RedElements", Vector3.Zero);
        glorbit.aimCircleMin = Child(root, "AimCircleMin", Vector3.Zero).Transform;
        glorbit.aimCircleMax = Child(root, "AimCircleMax", Vector3.Zero).Transform;
        ShooterModels.BuildGlorbit(root, look.Transform, glorbit.glorbitBlueElements.Transform, glorbit.glorbitRedElements.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -2.3f), 2.4f);
    }

    /// <summary>A turret with two muzzles pointing opposite ways; the template's spin is a quarter turn a second, then a rest.</summary>
    private static void BuildSpinfire(GameObject root)
    {
        var model = Building2x2(root, out var body);
        var turret = Child(model, "Turret", Vector3.Zero);
        var spinfire = root.AddComponent<SpinfireCardProduct>();
        spinfire.placementRotationRoot = model.Transform;
        spinfire.collider2d = body;
        spinfire.shootingRotationRoot = turret.Transform;
        // Two steps of 90 degrees make a half turn, after which the opposite muzzles have swapped
        // places and cover the same line again. A full circle takes four steps.
        spinfire.rotationAngle = 90f;
        spinfire.rotationDuration = 1f;
        spinfire.durationBetweenShots = 1f;
        var front = Child(turret, "MuzzleFront", new Vector3(0f, 1.15f, 0f));
        var back = Child(turret, "MuzzleBack", new Vector3(0f, -1.15f, 0f));
        // The half turn about z makes this muzzle's local up point along -y, outwards from where
        // it sits. Without it, both muzzles would face the same way although they stand on
        // opposite sides.
        back.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        spinfire.spawnPoints.Add(front.Transform);
        spinfire.spawnPoints.Add(back.Transform);
        ShooterModels.BuildSpinfire(root, model.Transform, turret.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.8f), 2.4f);
    }

    /// <summary>
    /// Builds one beam as a line with a glow at each end, all under a single object, so switching
    /// that object on or off shows or hides the three together.
    /// </summary>
    private static LaserBeam Beam(GameObject root, string name, Color color)
    {
        var go = Child(root, name, Vector3.Zero);
        // The object is off before any component is added, and nothing here turns it on again, so
        // a new building shows no beam.
        go.SetActive(false);
        var beam = go.AddComponent<LaserBeam>();
        var line = go.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.14f;
        line.StartColor = line.EndColor = color;
        // The line is one straight segment, so it needs exactly two points, a start and an end.
        // Their positions are not set here.
        line.PositionCount = 2;
        beam.line = line;
        beam.beamStart = ShooterModels.Glow(go.Transform, "BeamStart", color, 0.25f);
        beam.beamEnd = ShooterModels.Glow(go.Transform, "BeamEnd", color, 0.35f);
        return beam;
    }

    /// <summary>An idle state and, once "activate" is set, one looping clip with the tuned events.</summary>
    internal static AnimatorControllerData LoopClip(string name, ClipTuning clip, string? speedParameter = null)
    {
        // Copies the tuned events into the engine's type, keeping their times. An empty list
        // simply gives a clip without events, but the list itself must not be null.
        var events = new List<AnimationEvent>();
        foreach (var e in clip.events) events.Add(new AnimationEvent { Time = e.time, FunctionName = e.name });
        // With a speed parameter the controller has a second, float parameter whose default is 1,
        // so the clip runs at its tuned pace until that value is changed. Without one, the state's
        // SpeedParameter stays null.
        return new AnimatorControllerData
        {
            Name = name,
            DefaultState = "Idle",
            Parameters = speedParameter == null
                ? [new AnimatorParameterData { Name = "activate", Type = AnimatorParameterType.Trigger }]
                :
                [
                    new AnimatorParameterData { Name = "activate", Type = AnimatorParameterType.Trigger },
                    new AnimatorParameterData { Name = speedParameter, Type = AnimatorParameterType.Float, DefaultFloat = 1f },
                ],
            States =
            [
                new AnimatorStateData { Name = "Idle", Length = 1f, Loop = true },
                new AnimatorStateData { Name = "Attack", Length = clip.length, Loop = true, Events = events, SpeedParameter = speedParameter },
            ],
            AnyStateTransitions =
            [
                new AnimatorTransitionData
                {
                    // This is the controller's only transition, and nothing leads back to "Idle".
                    // Once triggered, the looping "Attack" state goes on until something outside
                    // the controller stops it.
                    To = "Attack",
                    Conditions = [new AnimatorConditionData { Parameter = "activate", Mode = AnimatorConditionMode.If }],
                },
            ],
        };
    }
}
