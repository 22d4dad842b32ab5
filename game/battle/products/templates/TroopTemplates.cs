/*
 * Registers one builder callback per catalogue path, and each callback turns a bare root object
 * into a finished troop, projectile or effect. The callbacks share the one tuning object that
 * Register reads from the host, so sizes, speeds and timings come from there. Walking and flying
 * troops go through Troop for the body, Animated for the look, then their attack performer, Unit
 * and card product. The dragon has its own static layout, while bullets share BuildBolt and Trail.
 * Paths passed around here also link templates to each other, as when a bomb is told which burst
 * to show.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using static Quillfen.Tesquo.Battle.ProductTemplates;

namespace Quillfen.Tesquo.Battle;

/// <summary>The templates of the ranged and flying troops, their projectiles and effects, built in code by their catalogue paths.</summary>
public static class TroopTemplates
{
    public const string DragonPath = "Products/Dragon";
    public const string PantherPath = "Products/Panther";
    public const string PyroMechPath = "Products/PyroMech";
    public const string FrostMagePath = "Products/FrostMage";
    public const string FlyingHealerPath = "Products/FlyingHealer";
    public const string CupidPath = "Products/Cupid";

    /// <summary>
    /// The tuning object is fetched once and captured by the callbacks. Calling this again leaves
    /// paths that are already present as they are.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var templates = host.Templates();
        var tuning = TroopTuning.Of(host);
        void Add(string path, Action<GameObject> build)
        {
            // The first registration of a path wins. A template registered under one of these
            // paths before this method runs therefore stays in place of the one built here.
            if (templates.Get(path) == null) templates.Register(path, build);
        }
        Add(DragonPath, root => BuildDragon(root, tuning));
        Add(PathFollowBullet.TemplatePath, root => BuildBlade(root, tuning));
        Add(PathFollowBullet.NewVisualsTemplatePath, root => BuildBlade(root, tuning));
        Add(PantherPath, root => BuildPanther(root, tuning));
        // The two bombs differ only in the burst path passed in, which BuildBomb also reads as the
        // colour switch. Passing the other colour's burst here would fill the wrong particle
        // field.
        Add(PyroMechAttackPerformer.BlueBombPath, root => BuildBomb(root, tuning, PyroMechProjectile.BlueBurstPath));
        Add(PyroMechAttackPerformer.RedBombPath, root => BuildBomb(root, tuning, PyroMechProjectile.RedBurstPath));
        Add(PyroMechPath, root => BuildPyroMech(root, tuning));
        Add(FrostMageBullet.TemplatePath, root => BuildBolt<FrostMageBullet>(root, tuning.frostBoltRadius, tuning.frostBoltSpeed, TroopModels.BuildFrostBolt));
        Add(FrostMageBullet.NewVisualsTemplatePath,
            root => BuildBolt<FrostMageBullet>(root, tuning.frostBoltRadius, tuning.frostBoltSpeed, TroopModels.BuildFrostBolt));
        Add(FrostMagePath, root => BuildFrostMage(root, tuning));
        Add(FlyingHealerPath, root => BuildHealer(root, tuning));
        Add(CupidBullet.TemplatePath, root => BuildArrow(root, tuning));
        Add(CupidBullet.NewVisualsTemplatePath, root => BuildArrow(root, tuning));
        Add(CupidPath, root => BuildCupid(root, tuning));
        // Effect lengths are fractions or multiples of one tuning value, so they stretch together:
        // with effectSeconds at 0.4, this flash lasts 0.4 s, the death ring 0.6 s and the cupid's
        // shoot flash 0.24 s.
        Add(FrostMageBullet.HitEffectPath, root => Effect(root, tuning.effectSeconds, 2.2f, m => TroopModels.Flash(m, TroopModels.Frost, 0.35f)));
        Add(FrostMageCardProduct.DeathRingPath, root => Effect(root, tuning.effectSeconds * 1.5f, 5f, m => TroopModels.Ring(m, TroopModels.Frost, 1f)));
        // The burst grows to twice the bomb's radius, the width of the damage circle set in
        // BuildBomb. A radius of 1.5 gives 3, and changing pyroBombRadius moves the hit area and
        // the flash together.
        Add(PyroMechProjectile.BlueBurstPath, root => Effect(root, tuning.pyroBurstSeconds, tuning.pyroBombRadius * 2f, m => TroopModels.Flash(m, TroopModels.BlueFire, 0.7f)));
        Add(PyroMechProjectile.RedBurstPath, root => Effect(root, tuning.pyroBurstSeconds, tuning.pyroBombRadius * 2f, m => TroopModels.Flash(m, TroopModels.Fire, 0.7f)));
        Add(FlyingHealerAttackPerformer.CastEffectPath, root => Effect(root, tuning.effectSeconds * 1.5f, 6f, m => TroopModels.Ring(m, TroopModels.Heal, 1f)));
        Add(CupidBullet.CriticalEffectPath, root => Effect(root, tuning.effectSeconds, 2.8f, m => TroopModels.Flash(m, TroopModels.Critical, 0.4f)));
        Add(CupidAttack.ShootEffectPath, root => Effect(root, tuning.effectSeconds * 0.6f, 1.8f, m => TroopModels.Flash(m, TroopModels.Pale, 0.25f)));
    }

    /// <summary>A troop's body: a light dynamic body, the entity and its status effects, a round collider and the unit components.</summary>
    internal static GameObject Troop(GameObject root, float radius, bool flying, out GameObject body, out UnitMovement movement)
    {
        // Gravity is off and rotation frozen so that neither falling nor a collision's spin
        // reaches the root. Facing is a matter for the model node below it.
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.LinearDamping = 0f;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        // Only walking troops get the push resolver; flyers are built without it.
        if (!flying) root.AddComponent<HittablePushResolver>();
        root.AddComponent<FieldProductEffectHitTrigger>();
        // The collider sits on its own child, Body, under the model node. Callers receive that
        // child and pass it to their product as collider2dBody, so it must stay a separate object
        // from the look.
        var model = Child(root, "Model", Vector3.Zero);
        body = Child(model, "Body", Vector3.Zero);
        body.AddComponent<CircleCollider2D>().Radius = radius;
        movement = root.AddComponent<UnitMovement>();
        // The model turns rather than the root, so whatever hangs directly under the root, such as
        // the panther's curve holder or the healer's aim circle, is not carried round with the
        // facing.
        movement.rotationRoot = model.Transform;
        // Flyers go straight over the field; the walkable grid is for the ground.
        if (flying) movement._useNavigationSystem = false;
        root.AddComponent<UnitAnimator>();
        return model;
    }

    /// <summary>The model node with the animator whose attack clip calls the strike, and its key-frame relay.</summary>
    private static GameObject Animated(GameObject parent, string name, ClipTuning clip, Vector3 at)
    {
        var go = Child(parent, name, at);
        // Only the first event of the clip counts as the blow. A clip without events strikes
        // halfway through: a length of 0.8 s puts the blow at 0.4 s.
        var blowAt = clip.events.Count > 0 ? clip.events[0].time : clip.length / 2f;
        go.AddComponent<Animator>().Controller = TroopAnimatorController(clip.length, blowAt);
        go.AddComponent<UnitAttackTrigger>();
        return go;
    }

    /// <summary>
    /// The troop builders call this after adding their attack performer and before adding their
    /// card product. Keep to that order in a new builder.
    /// </summary>
    private static void Unit(GameObject root)
    {
        root.AddComponent<UnitAttack>();
        root.AddComponent<UnitState>();
    }

    /// <summary>
    /// The dragon stays put, so it skips Troop and Unit: its body is static and it has no movement,
    /// animator or attack component. DragonCardProduct drives the head, jaw and fire itself.
    /// </summary>
    private static void BuildDragon(GameObject root, TroopTuning tuning)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        root.AddComponent<FieldProductEffectHitTrigger>();
        var model = Child(root, "Model", Vector3.Zero);
        model.AddComponent<NavMeshObstacle>().size = new Vector2(1f, 1f);
        var body = Child(model, "Body", Vector3.Zero);
        // The hit box is a little smaller than the 1 by 1 obstacle above, leaving a margin of 0.05
        // on each side.
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
        // Jaw and flame circles are children of the head, so turning the head alone swings the
        // mouth, the fire and its hit circles together.
        var head = Child(model, "Head", new Vector3(0f, 0.5f, 0f));
        var jaw = Child(head, "Jaw", new Vector3(0f, 0.32f, -0.55f));
        // One attack circle is made per tuning entry, at its distance along the head's local y
        // axis. DragonCardProduct finds them by searching its children, and the same list shapes
        // the flames below, so a new entry extends both the damage and the look.
        foreach (var circle in tuning.dragonFlame)
        {
            var at = Child(head, "Flame", new Vector3(0f, circle.distance, 0f));
            at.AddComponent<DragonAttack>().radius = circle.radius;
        }
        var dragon = root.AddComponent<DragonCardProduct>();
        // Two different nodes take the two kinds of turning: the whole model for placement, only
        // the head for aiming.
        dragon.placementRotationRoot = model.Transform;
        // This must be the Body child and not the root, because SetPlayedState switches the given
        // object on and off.
        dragon.collider2d = body;
        dragon.shootingRotationRoot = head.Transform;
        dragon.headOpeningRoot = jaw.Transform;
        dragon.headOpenAngle = tuning.dragonHeadOpenAngle;
        dragon.delayBetweenShots = tuning.dragonDelayBetweenShots;
        dragon.rotationVelocity = tuning.dragonRotationVelocity;
        dragon.openTweenSettings = tuning.dragonOpen;
        dragon.closeTweenSettings = tuning.dragonClose;
        // Both colours are built, since the template does not know its side. SetupInternal keeps
        // the one for the card's colour and destroys the other.
        dragon.blueAttackParticle = TroopModels.BuildFlames(head.Transform, "BlueFire", TroopModels.BlueFire, tuning.dragonFlame);
        dragon.redAttackParticle = TroopModels.BuildFlames(head.Transform, "RedFire", TroopModels.Fire, tuning.dragonFlame);
        TroopModels.BuildDragon(root, model.Transform, head.Transform, jaw.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, -0.2f, -1.9f), 1.8f);
    }

    private static void BuildPanther(GameObject root, TroopTuning tuning)
    {
        var model = Troop(root, 0.35f, false, out var body, out _);
        var look = Animated(model, "PantherModel", tuning.pantherAttack, Vector3.Zero);
        // The holder hangs under the root, not the model, and is handed to the attack along with
        // both curves.
        var holder = Child(root, "Curves", Vector3.Zero);
        var first = Child(holder, "FirstCurve", Vector3.Zero).AddComponent<BladePath>();
        var second = Child(holder, "SecondCurve", Vector3.Zero).AddComponent<BladePath>();
        var points = new List<Vector2>();
        foreach (var p in tuning.pantherCurve) points.Add(new Vector2(p.x, p.y));
        first.SetPoints(points);
        // The second curve is the first mirrored across the y axis: a point at (0.6, 1) becomes
        // (-0.6, 1). The list is overwritten in place, so the first curve must be given its points
        // before this loop or both would lie on the same side.
        for (var i = 0; i < points.Count; i++) points[i] = points[i] with { X = -points[i].X };
        second.SetPoints(points);
        var attack = root.AddComponent<PantherAttack>();
        attack.firstCurve = first;
        attack.secondCurve = second;
        attack.curveHolder = holder.Transform;
        Unit(root);
        var panther = root.AddComponent<PantherCardProduct>();
        panther.collider2dBody = body;
        TroopModels.BuildPanther(root, look.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.4f), 1.8f);
    }

    /// <summary>A blade moved by hand in the physics step: no body, just its hit circle, a spinning cross and a trail.</summary>
    private static void BuildBlade(GameObject root, TroopTuning tuning)
    {
        var blade = root.AddComponent<PathFollowBullet>();
        blade.speed = tuning.pantherBladeSpeed;
        blade.circleRadius = tuning.pantherBladeRadius;
        blade.rotationPoint = TroopModels.BuildBlade(root);
        blade.trailRenderer = Trail(root, new Vector3(0f, 0f, -0.5f), 0.18f, 0.25f);
    }

    private static void BuildPyroMech(GameObject root, TroopTuning tuning)
    {
        var model = Troop(root, 0.4f, true, out var body, out _);
        var oldModel = Animated(model, "PyroMechOld", tuning.pyroMechAttack, Vector3.Zero);
        var newModel = Animated(model, "PyroMechNew", tuning.pyroMechAttack, Vector3.Zero);
        // Each look has its own animator, so both need the speed parameter. Its default of 1
        // leaves the attack clip at its normal rate until the parameter is set.
        foreach (var m in new[] { oldModel, newModel })
        {
            var animator = m.GetComponent<Animator>()!;
            animator.Controller!.Parameters.Add(new AnimatorParameterData { Name = "attackSpeed", Type = AnimatorParameterType.Float, DefaultFloat = 1f });
            // Single throws if the controller has no state called "Attack" or has two, so renaming
            // that state breaks the building of this template.
            animator.Controller.States.Single(s => s.Name == "Attack").SpeedParameter = "attackSpeed";
        }
        // Height is negative z. With a flying height of 2, the aim target lies at z -2 and the
        // spawn point at -1.8, slightly below it.
        var aim = Child(model, "AimTarget", new Vector3(0f, 0f, -tuning.flyingHeight));
        var spawn = Child(model, "SpawnPoint", new Vector3(0f, 0.45f, -tuning.flyingHeight + 0.2f));
        root.AddComponent<PyroMechAttackPerformer>().spawnPoint = spawn.Transform;
        Unit(root);
        var mech = root.AddComponent<PyroMechCardProduct>();
        mech.collider2dBody = body;
        mech.aimTarget = aim.Transform;
        mech.pyroMechOld = oldModel;
        mech.pyroMechNew = newModel;
        TroopModels.BuildPyroMech(root, oldModel.Transform, newModel.Transform, tuning.flyingHeight);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -tuning.flyingHeight - 1.1f), 1.8f);
    }

    private static void BuildBomb(GameObject root, TroopTuning tuning, string burst)
    {
        var blast = root.AddComponent<CircleAttack>();
        blast.radius = tuning.pyroBombRadius;
        var bomb = root.AddComponent<PyroMechProjectile>();
        bomb.flyingSettings = tuning.pyroBomb;
        bomb.maxScaleCoefInTheAir = tuning.pyroBomb.maxScaleCoefInTheAir;
        // The path doubles as the colour flag: blue only on an exact match with BlueBurstPath, red
        // for anything else. One field is filled and the other keeps its default.
        if (burst == PyroMechProjectile.BlueBurstPath) bomb.blueAttackParticle = burst;
        else bomb.redAttackParticle = burst;
        TroopModels.BuildBomb(root);
    }

    private static void BuildFrostMage(GameObject root, TroopTuning tuning)
    {
        var model = Troop(root, 0.33f, false, out var body, out _);
        var look = Animated(model, "FrostMageModel", tuning.frostMageAttack, Vector3.Zero);
        var spawn = Child(model, "SpawnPoint", new Vector3(0.3f, 0.35f, -1.3f));
        // Only the object and its link to the product are made here. Unlike the bomb's blast, the
        // circle gets no radius in this builder.
        var blast = Child(root, "DeathBlast", Vector3.Zero).AddComponent<CircleAttack>();
        var attack = root.AddComponent<FrostMageAttack>();
        attack.spawnPoint = spawn.Transform;
        Unit(root);
        var mage = root.AddComponent<FrostMageCardProduct>();
        mage.collider2dBody = body;
        mage.deathExplosionAttack = blast;
        TroopModels.BuildFrostMage(root, look.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -2.1f), 1.8f);
    }

    private static void BuildHealer(GameObject root, TroopTuning tuning)
    {
        var model = Troop(root, 0.35f, true, out var body, out _);
        var look = Animated(model, "HealerModel", tuning.healerCast, Vector3.Zero);
        var aim = Child(model, "AimTarget", new Vector3(0f, 0f, -tuning.flyingHeight));
        root.AddComponent<FlyingHealerAttackPerformer>();
        Unit(root);
        var healer = root.AddComponent<FlyingHealerCardProduct>();
        healer.collider2dBody = body;
        healer.aimTarget = aim.Transform;
        // The circle is made under the root and handed to the product as an object, with the ring
        // as its look, so the product can switch or move it as a whole.
        var circle = Child(root, "AimCircle", Vector3.Zero);
        TroopModels.Ring(circle.Transform, TroopModels.Heal, 1f);
        healer.aimCircle = circle;
        TroopModels.BuildHealer(root, look.Transform, tuning.flyingHeight);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -tuning.flyingHeight - 1f), 1.6f);
    }

    private static void BuildCupid(GameObject root, TroopTuning tuning)
    {
        var model = Troop(root, 0.3f, false, out var body, out _);
        var look = Animated(model, "CupidModel", tuning.cupidAttack, Vector3.Zero);
        var spawn = Child(model, "SpawnPoint", new Vector3(0f, 0.45f, -0.9f));
        // CupidAttack starts its arrows here. Without this link it would fall back to its own
        // transform, and arrows would leave from the root's position.
        root.AddComponent<CupidAttack>().spawnPoint = spawn.Transform;
        Unit(root);
        var cupid = root.AddComponent<CupidCardProduct>();
        cupid.collider2dBody = body;
        TroopModels.BuildCupid(root, look.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.6f), 1.6f);
    }

    /// <summary>
    /// The type parameter lets a subclass of the frost bolt share this wiring. Radius and speed are
    /// assigned after construction, so they override constructor defaults such as CupidBullet's
    /// 0.25. The bolt is returned for callers that have more to connect.
    /// </summary>
    private static T BuildBolt<T>(GameObject root, float radius, float speed, Action<GameObject> look) where T : FrostMageBullet, new()
    {
        var bolt = root.AddComponent<T>();
        bolt.circleCastRadius = radius;
        bolt.speed = speed;
        bolt.trailRenderer = Trail(root, Vector3.Zero, 0.16f, 0.3f);
        bolt.shadow = TroopModels.Shadow(root.Transform, 0.25f).GameObject;
        look(root);
        return bolt;
    }

    private static void BuildArrow(GameObject root, TroopTuning tuning)
    {
        // The look passed in is empty because the arrow's model is built afterwards: its transform
        // has to be stored in the bullet, whose UpdateArrowRotation turns it and does nothing when
        // it is null.
        var arrow = BuildBolt<CupidBullet>(root, tuning.cupidArrowRadius, tuning.cupidArrowSpeed, _ => { });
        arrow.arrow = TroopModels.BuildArrow(root);
    }

    private static TrailRenderer Trail(GameObject root, Vector3 at, float width, float seconds)
    {
        var go = Child(root, "Trail", at);
        var trail = go.AddComponent<TrailRenderer>();
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.Time = seconds;
        // A new trail point is added only after 0.08 of travel, which bounds the trail's cost: a
        // bullet at speed 12 with a 0.25 s trail covers 3 units, or about 38 points.
        trail.MinVertexDistance = 0.08f;
        // The trail starts switched off, so a newly built bullet draws none until the component is
        // enabled.
        trail.Enabled = false;
        return trail;
    }

    /// <summary>
    /// The look is built directly under the root that carries TroopEffect, so an effect template
    /// needs no node in between.
    /// </summary>
    private static void Effect(GameObject root, float seconds, float growTo, Action<Transform> look)
    {
        var effect = root.AddComponent<TroopEffect>();
        effect.seconds = seconds;
        effect.growTo = growTo;
        look(root.Transform);
    }
}
