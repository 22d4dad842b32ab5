/*
 * Registers and builds the spells' templates, sharing its class with the builders of other
 * products. RegisterSpells ties each path to a build action, and the charged spells all go through
 * the generic Ability. The other builders add the attack and product components, create visuals
 * for the blue and red sides, and wire these into the product's fields. Where
 * SetPlayedState(false) is called it comes last, once the visuals it may touch are in place. The
 * hands of the dice and the snap also use HandAnimator, whose clip events name methods of
 * CardsAnimationSignals on the same object.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using static Quillfen.Tesquo.Battle.ProductModels;

namespace Quillfen.Tesquo.Battle;

/// <summary>The spells' templates, built in code by their catalogue paths: the charged spells, the meteor, rockets, tornado, boom, dice, snap and mirror.</summary>
public sealed partial class ProductTemplates
{
    public const string HealingAbilityPath = "Products/HealingAbility";
    public const string FireAbilityPath = "Products/FireAbility";
    public const string FreezeAbilityPath = "Products/FreezeAbility";
    public const string PoisonAbilityPath = "Products/PoisonAbility";
    public const string RageAbilityPath = "Products/RageAbility";
    public const string ShieldPath = "Products/Shield";
    public const string MeteorPath = "Products/Meteor";
    public const string ThreeRocketsPath = "Products/ThreeRockets";
    public const string TornadoPath = "Products/Tornado";
    public const string BoomPath = "Products/Boom";
    public const string DicePath = "Products/Dice";
    public const string SnapPath = "Products/Snap";
    public const string DarkMirrorPath = "Products/DarkMirror";
    public const string SnapSplashPath = "Products/SnapSplash";

    /// <summary>The meteor's own circle and fall, used while the card upgrades of the finishers are off.</summary>
    public const float MeteorTemplateRadius = 3.5f;
    /// <summary>
    /// The tween's duration, the new visual's fall length and the length given to its animation all
    /// use this value, so the fall and its picture end together.
    /// </summary>
    public const float MeteorTemplateFall = 0.6f;

    /// <summary>The dice hand's throw: its clip and the moment the die leaves it.</summary>
    public const float DiceThrowLength = 0.8f;
    /// <summary>
    /// Has to stay below DiceThrowLength, since it is the time of an event inside that clip and
    /// also gives the swing its release fraction.
    /// </summary>
    public const float DiceLetGoAt = 0.5f;

    /// <summary>The snap hand's clips: its arrival, then the snap with its charge, attack and end beats.</summary>
    public const float SnapAppearLength = 0.5f;
    public const float SnapLength = 1.6f;
    /// <summary>
    /// Both beats are measured from the start of the snap clip, and the order 0.3, 1, 1.6 puts the
    /// charge before the attack and the attack before the end.
    /// </summary>
    public const float SnapChargeAt = 0.3f;
    public const float SnapAttackAt = 1f;

    public const float RocketSpacing = 0.9f;
    public const float RocketBurnRadius = 0.7f;
    public const float TornadoStrikeRadius = 2.5f;

    /// <summary>
    /// Each path is registered only if it yields no template yet, so an earlier registration is
    /// kept.
    /// </summary>
    private static void RegisterSpells(TemplateRegistry templates)
    {
        void Add(string path, Action<GameObject> build)
        {
            if (templates.Get(path) == null) templates.Register(path, build);
        }
        Add(HealingAbilityPath, root => Ability<HealCardProduct, HealingAbilityCardStatsData>(root, SpellModels.Heal));
        Add(FireAbilityPath, root => Ability<FireCardProduct, FireAbilityCardStatsData>(root, SpellModels.Fire));
        Add(FreezeAbilityPath, root => Ability<FreezeCardProduct, FreezeAbilityCardStatsData>(root, SpellModels.Ice));
        Add(PoisonAbilityPath, root => Ability<PoisonCardProduct, PoisonAbilityCardStatsData>(root, SpellModels.Poison));
        Add(RageAbilityPath, root => Ability<RageCardProduct, RageAbilityCardStatsData>(root, SpellModels.Rage));
        Add(ShieldPath, root =>
        {
            // The product must be on the root before its showShield hook can be set. Ability adds
            // it, which is why the GetComponent after it is expected to find one.
            Ability<ShieldCardProduct, ShieldCardStatsData>(root, SpellModels.Shield);
            root.GetComponent<ShieldCardProduct>()!.showShield = SpellModels.ShowShieldBubble;
        });
        Add(MeteorPath, BuildMeteor);
        Add(ThreeRocketsPath, BuildThreeRockets);
        Add(TornadoPath, BuildTornado);
        Add(BoomPath, BuildBoom);
        Add(DicePath, BuildDice);
        Add(SnapSplashPath, SpellModels.BuildSnapSplash);
        // The splash is looked up when the snap is built, not when this line runs. Its path is
        // registered just before, so the lookup has something to find.
        Add(SnapPath, root => BuildSnap(root, templates.Get(SnapSplashPath)));
        Add(DarkMirrorPath, BuildDarkMirror);
    }

    /// <summary>
    /// Shared by the charged spells, which differ only in product type, stats type and tint. The
    /// constraint ties the two type arguments together, so a product cannot be paired with another
    /// spell's stats.
    /// </summary>
    private static void Ability<TProduct, TStats>(GameObject root, Color tint) where TProduct : SpellAbilityCardProduct<TStats>, new()
        where TStats : class, IStatsData
    {
        var spell = root.AddComponent<TProduct>();
        SpellModels.BuildAbilitySpell(root, spell, tint);
        // The ring is set up after the product woke: hide it until the product shows it.
        spell.SetPlayedState(false);
    }

    /// <summary>
    /// Prepares two sets of visuals for each side, a new one and an old one, each with a fall and
    /// an explosion. It only fills the fields; nothing here chooses between the sets.
    /// </summary>
    private static void BuildMeteor(GameObject root)
    {
        var attack = root.AddComponent<CircleAttack>();
        attack.radius = MeteorTemplateRadius;
        var meteor = root.AddComponent<MeteorCardProduct>();
        meteor.circleAttack = attack;
        meteor.fallTweenSettings = new FallTweenSettings { duration = MeteorTemplateFall, ease = Engine.Tweens.Ease.InQuad };
        meteor.newVisualFallLength = MeteorTemplateFall;
        meteor.aimCircle = SpellModels.Ring(root.Transform, "AimCircle", Color.White);
        // The ring is scaled by the diameter, 2 x 3.5 = 7, so that it outlines the same circle the
        // attack covers.
        meteor.aimCircle.Transform.LocalScale = new Vector3(2f * MeteorTemplateRadius);
        foreach (var (colour, blue) in new[] { (SpellModels.Blue, true), (SpellModels.Red, false) })
        {
            var animator = SpellModels.MeteorFall(root.Transform, blue ? "MeteorNew_Blue" : "MeteorNew_Red", colour, MeteorTemplateFall, out _);
            // The signals component goes on the animator's own object, where the clip's events are
            // delivered, and passes them on to the meteor on the root.
            animator.GameObject.AddComponent<CardsAnimationSignals>().meteorCardProduct = meteor;
            animator.GameObject.SetActive(false);
            var explosion = SpellModels.FlashDisc(root.Transform, blue ? "MeteorExplosion_Blue" : "MeteorExplosion_Red", colour, 2f * MeteorTemplateRadius, 0.6f);
            SpellModels.Ring(explosion.Transform, "Ring", colour, 0.08f).Transform.LocalScale = new Vector3(2f * MeteorTemplateRadius);
            var falling = Node(root.Transform, blue ? "MeteorOld_Blue" : "MeteorOld_Red", new Vector3(-3f, 3f, -14f));
            ShooterModels.Glow(falling, "Rock", colour, 1.1f);
            falling.GameObject.SetActive(false);
            var oldExplosion = SpellModels.FlashDisc(root.Transform, blue ? "MeteorOldExplosion_Blue" : "MeteorOldExplosion_Red", colour, 2f * MeteorTemplateRadius, 0.6f);
            // The objects made in this pass go to the fields of their own side. The flag also
            // picked their names above, so colour, name and field have to change together.
            if (blue)
            {
                meteor.meteorNewVisual_Blue = animator;
                meteor.meteorNewExplosion_Blue = explosion;
                meteor.blueAttackParticle = falling.GameObject;
                meteor.blueExplosionParticle = oldExplosion;
            }
            else
            {
                meteor.meteorNewVisual_Red = animator;
                meteor.meteorNewExplosion_Red = explosion;
                meteor.redAttackParticle = falling.GameObject;
                meteor.redExplosionParticle = oldExplosion;
            }
        }
        meteor.previewModel = Node(root.Transform, "Preview", new Vector3(0, 0, -1f)).GameObject;
        ShooterModels.Glow(meteor.previewModel.Transform, "Rock", Color.Gray, 1.1f);
        meteor.previewModel.SetActive(false);
        // Called after the aim circle, both sides' visuals and the preview are assigned, so the
        // unplayed state is applied to a fully wired meteor.
        meteor.SetPlayedState(false);
    }

    /// <summary>
    /// Puts three independent rockets in a row under one model. Turning the model for placement
    /// swings the whole row while the spacing stays the same.
    /// </summary>
    private static void BuildThreeRockets(GameObject root)
    {
        var model = Child(root, "Model", Vector3.Zero);
        for (var i = -1; i <= 1; i++)
        {
            // With i running from -1 to 1, the names are Rocket0, Rocket1 and Rocket2, at x -0.9,
            // 0 and 0.9, so the middle one sits on the root.
            var go = Child(model, "Rocket" + (i + 1), new Vector3(i * RocketSpacing, 0f, 0f));
            var rb = go.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0f;
            rb.FreezeRotation = true;
            // A static body is not moved by forces or collisions, so the rocket stays in its place
            // in the row until its body type is changed.
            rb.BodyType = RigidbodyType2D.Static;
            rb.Mass = 0.05f;
            go.AddComponent<CircleCollider2D>().Radius = 0.15f;
            var attack = go.AddComponent<RocketBulletCircleAttack>();
            attack.radius = RocketBurnRadius;
            var rocket = go.AddComponent<RocketBullet>();
            rocket.rigidbody2D = rb;
            rocket.rayDistance = 0.35f;
            rocket.rocketBulletCircleAttack = attack;
            SpellModels.BuildRocket(go, rocket);
            // The blast disc's diameter is twice the explosion radius the rocket holds at this
            // moment. A later change of that radius does not resize the disc by itself.
            rocket.blueAttackParticle = SpellModels.FlashDisc(go.Transform, "Blast_Blue", SpellModels.Blue, 2f * rocket._explosionRadius, 0.5f);
            rocket.redAttackParticle = SpellModels.FlashDisc(go.Transform, "Blast_Red", SpellModels.Red, 2f * rocket._explosionRadius, 0.5f);
        }
        var product = root.AddComponent<ThreeRocketsCardProduct>();
        product.placementRotationRoot = model.Transform;
    }

    /// <summary>
    /// The pull and the product refer to each other. The pull is made first and handed to the
    /// product, and its link back is set only once the product exists.
    /// </summary>
    private static void BuildTornado(GameObject root)
    {
        var model = Child(root, "Model", Vector3.Zero);
        var attack = root.AddComponent<TornadoCircleAttack>();
        attack.radius = TornadoStrikeRadius;
        var pullPoint = Child(root, "PullPoint", Vector3.Zero);
        var pull = pullPoint.AddComponent<TornadoPull>();
        pull.pullPoint = pullPoint.Transform;
        // Runs after the pull point is assigned but before the tornado is, so it must not depend
        // on tornadoCardProduct.
        pull.Validate();
        var spin = Child(model, "Spin", Vector3.Zero);
        var arrow = Child(model, "Arrow", Vector3.Zero);
        var tornado = root.AddComponent<TornadoCardProduct>();
        tornado.placementRotationRoot = model.Transform;
        tornado.tornadoPull = pull;
        tornado.tornadoCircleAttack = attack;
        tornado.arrow = arrow;
        pull.tornadoCardProduct = tornado;
        SpellModels.BuildTornado(root, spin.Transform, arrow.Transform);
    }

    /// <summary>A one-cell box bomb with its clocks and health bar; the blast disc is scaled to its radius at set-up.</summary>
    private static void BuildBoom(GameObject root)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        var attack = root.AddComponent<CircleAttack>();
        var model = Child(root, "Model", Vector3.Zero);
        var body = Child(model, "Body", Vector3.Zero);
        body.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        // The array's order is fixed by the three assignments below: grey, blue, red. It has to
        // hold at least three clocks.
        var clocks = SpellModels.BuildBoom(root, model.Transform);
        var boom = root.AddComponent<BoomCardProduct>();
        boom.collider2d = body;
        boom.boomAttack = attack;
        boom.boomAnimator_Grey = clocks[0];
        boom.boomAnimator_BLue = clocks[1];
        boom.boomAnimator_Red = clocks[2];
        boom.aimCircle = SpellModels.Ring(root.Transform, "AimCircle", Color.White);
        // Both blast discs are made with size 1, so the scale applied at set-up is their full size
        // and not a factor on top of another one. The attack gets no radius here either.
        boom.blueExplosionParticle = SpellModels.FlashDisc(root.Transform, "Blast_Blue", SpellModels.Blue, 1f, 0.6f);
        boom.redExplosionParticle = SpellModels.FlashDisc(root.Transform, "Blast_Red", SpellModels.Red, 1f, 0.6f);
        var punch = model.AddComponent<Quillfen.Tools.ScalePunchTweenAnimation>();
        boom.scalePunchTweenAnimation = punch;
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.2f), 1.4f);
        boom.SetPlayedState(false);
    }

    /// <summary>Two aim rings (a throw of one and of six), a box hand holding the pipped die, the blast discs.</summary>
    private static void BuildDice(GameObject root)
    {
        var dice = root.AddComponent<DiceCardProduct>();
        dice.circleAttack = root.AddComponent<CircleAttack>();
        dice.aimCircleMin = SpellModels.Ring(root.Transform, "AimCircleMin", Color.White);
        dice.aimCircleMax = SpellModels.Ring(root.Transform, "AimCircleMax", Color.White.WithAlpha(0.6f), 0.03f);
        dice.faceEulers = SpellModels.FaceUpEulers();
        // Red has its own table beside the common one, filled by the same function, so both start
        // with equal angles.
        dice.faceEulers_Red = SpellModels.FaceUpEulers();
        dice.endZ = -0.35f;
        dice.bounceZ = -0.35f;
        // The curve's keys are fractions of this time. The die first lands at 0.7 x 0.45 = 0.315,
        // is at the top of its hop at about 0.383, and rests at 0.45.
        dice.AirTime = 0.45f;
        // Falls to the ground by 70 % of the air time, hops and lands again.
        dice.fallCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1f), new Keyframe(0.85f, 0.8f), new Keyframe(1f, 1f));
        // One entry per face of the die, all 1, so no face bounces higher than another. Keep six
        // entries.
        dice.bounceScaleByFace = [1f, 1f, 1f, 1f, 1f, 1f];
        var handRoot = Child(root, "Hand", new Vector3(-1.6f, -1.6f, -3.2f));
        SpellModels.BoxHand(handRoot.Transform, "Box", new Color(0.95f, 0.8f, 0.65f, 1f), 0.7f, out _);
        var die = Child(handRoot, "Die", new Vector3(0f, 0.55f, 0.1f));
        SpellModels.BuildDie(die.Transform, CardColorConstants.GrayColor);
        // "Roll" does not loop and has no transition out, so one trigger plays one throw. The
        // event's name comes from nameof, so renaming the method cannot leave the clip calling an
        // old name.
        var animator = HandAnimator(handRoot, "DiceHand", DiceCardProduct.RollTrigger,
            new AnimatorStateData { Name = "Idle", Length = 1f, Loop = true, Transitions = [Trigger(DiceCardProduct.RollTrigger, "Roll")] },
            new AnimatorStateData
            {
                Name = "Roll", Length = DiceThrowLength, Loop = false,
                Events = [new AnimationEvent { Time = DiceLetGoAt, FunctionName = nameof(CardsAnimationSignals.DiceLetGo) }],
            });
        // Must be on the same object as the animator, because the clip's event calls a method
        // there, which then reaches the dice through this field.
        handRoot.AddComponent<CardsAnimationSignals>().diceCardProduct = dice;
        var swing = handRoot.AddComponent<ThrowSwingView>();
        // Taken from the hand's actual position, so moving the hand above also moves the start of
        // the swing.
        swing.from = handRoot.Transform.LocalPosition;
        swing.to = new Vector3(0f, -0.55f, -2.6f);
        // Turns the release time into a fraction of the clip: 0.5 / 0.8 = 0.625. Deriving it from
        // the two constants keeps the swing in step with the event that lets the die go.
        swing.releaseAt = DiceLetGoAt / DiceThrowLength;
        dice.handAnimator = animator;
        dice.hand = handRoot.Transform;
        dice.dice = die.Transform;
        dice.blueExplosionParticle = SpellModels.FlashDisc(root.Transform, "Blast_Blue", SpellModels.Blue, 1f, 0.6f);
        dice.redExplosionParticle = SpellModels.FlashDisc(root.Transform, "Blast_Red", SpellModels.Red, 1f, 0.6f);
        root.AddComponent<DieColorView>();
        dice.SetPlayedState(false);
    }

    /// <summary>
    /// The splash may be null, as when its path is not registered, and is stored as it is.
    /// </summary>
    private static void BuildSnap(GameObject root, Template? splash)
    {
        var snap = root.AddComponent<SnapCardProduct>();
        snap.circleAttack = root.AddComponent<CircleAttack>();
        snap.circleAttack.radius = 1.5f;
        snap.explosionEffect = splash;
        var handRoot = Child(root, "Hand", new Vector3(0f, -2f, -7f));
        var hand = SpellModels.BoxHand(handRoot.Transform, "Box", new Color(0.95f, 0.8f, 0.65f, 1f), 3.2f, out var palm);
        hand.LocalRotation = EulerMath.FromEuler(-35f, 0, 0);
        snap.handMesh = palm;
        snap.handBlueMats.Add(new Material { Name = "Snap hand blue", Color = Color.Lerp(SpellModels.Blue, Color.White, 0.3f) });
        snap.handRedMats.Add(new Material { Name = "Snap hand red", Color = Color.Lerp(SpellModels.Red, Color.White, 0.3f) });
        // The same trigger is used for two steps: fired in "Idle" it leads to "Appear", and fired
        // again in "Appear" it leads to "Snap". "Appear" has no other way out, so without the
        // second trigger the hand stays there and the snap's events never come.
        var animator = HandAnimator(handRoot, "SnapHand", SnapCardProduct.AttackTrigger,
            new AnimatorStateData { Name = "Idle", Length = 1f, Loop = true, Transitions = [Trigger(SnapCardProduct.AttackTrigger, "Appear")] },
            new AnimatorStateData { Name = "Appear", Length = SnapAppearLength, Loop = false, Transitions = [Trigger(SnapCardProduct.AttackTrigger, "Snap")] },
            new AnimatorStateData
            {
                Name = "Snap", Length = SnapLength, Loop = false,
                Events =
                [
                    new AnimationEvent { Time = SnapChargeAt, FunctionName = nameof(CardsAnimationSignals.SnapCharge) },
                    new AnimationEvent { Time = SnapAttackAt, FunctionName = nameof(CardsAnimationSignals.SnapAttack) },
                    new AnimationEvent { Time = SnapLength, FunctionName = nameof(CardsAnimationSignals.SnapEnd) },
                ],
            });
        handRoot.AddComponent<CardsAnimationSignals>().snapCardProduct = snap;
        var view = handRoot.AddComponent<SnapHandView>();
        view.hand = hand;
        // The attack's place as a fraction of the clip, 1 / 1.6 = 0.625, so the view's motion
        // meets the event that strikes.
        view.attackAt = SnapAttackAt / SnapLength;
        snap.handAnimator = animator;
        snap.blueExplosionParticle = Child(root, "Explosion_Blue", Vector3.Zero);
        snap.redExplosionParticle = Child(root, "Explosion_Red", Vector3.Zero);
        snap.snapAttackEffectBlue = ScreenFlash(root, "Screen_Blue", SpellModels.Blue);
        snap.snapAttackEffectRed = ScreenFlash(root, "Screen_Red", SpellModels.Red);
    }

    /// <summary>A clear sheet over the whole field between it and the camera, flashed when the fingers snap.</summary>
    private static GameObject ScreenFlash(GameObject root, string name, Color colour)
    {
        var flash = SpellModels.FlashDisc(root.Transform, name, Color.Lerp(colour, Color.White, 0.4f), 1f, 0.5f);
        // Relies on FlashDisc naming its child "Disc" and giving it a mesh renderer with a
        // material. The null-forgiving marks only quiet the compiler, so a renamed child would
        // fail here at run time.
        var disc = flash.Transform.Find("Disc")!;
        disc.LocalScale = new Vector3(80f, 0.02f, 80f);
        disc.LocalPosition = new Vector3(0, 0, -4f);
        // An alpha of 0.45 leaves the field visible through the sheet.
        disc.GetComponent<MeshRenderer>()!.Material!.Color = Color.Lerp(colour, Color.White, 0.4f).WithAlpha(0.45f);
        flash.GetComponent<SpellFlash>()!.startScale = 1f;
        return flash;
    }

    private static void BuildDarkMirror(GameObject root)
    {
        var mirror = root.AddComponent<DarkMirrorCardProduct>();
        var model = Child(root, "Model", Vector3.Zero);
        var style = root.AddComponent<DarkMirrorColorStyle>();
        // The frame is 1.5 tall and centred at z -0.8, so it spans from -0.05 to -1.55 and its
        // foot stays just off the ground. The glass is 0.2 smaller in width and height, which
        // leaves a 0.1 border all round, and it stands out 0.025 beyond the frame on the -y side.
        Part(style, model.Transform, "Frame", PrimitiveType.Cube, new Vector3(0, 0, -0.8f), new Vector3(1.1f, 0.15f, 1.5f), ProductMaterials.Trim);
        Part(style, model.Transform, "Glass", PrimitiveType.Cube, new Vector3(0, -0.05f, -0.8f), new Vector3(0.9f, 0.1f, 1.3f), ProductMaterials.Metal);
        mirror.model = model;
        // The mirror starts hidden. The product already holds the model, so it can switch it on
        // later.
        model.SetActive(false);
    }

    /// <summary>A hand's clips, starting idle, moved on by one trigger.</summary>
    private static Animator HandAnimator(GameObject hand, string name, string trigger, params AnimatorStateData[] states)
    {
        // The first state passed is the one the animator starts in, so the order of the arguments
        // matters and at least one is required. The trigger declared here must be the same string
        // the states' transitions test.
        var animator = hand.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerData
        {
            Name = name,
            DefaultState = states[0].Name,
            Parameters = [new AnimatorParameterData { Name = trigger, Type = AnimatorParameterType.Trigger }],
            States = [.. states],
        };
        return animator;
    }

    /// <summary>
    /// Makes a transition that is taken when the named trigger is set. It carries no source state,
    /// because it belongs to whichever state lists it.
    /// </summary>
    private static AnimatorTransitionData Trigger(string parameter, string to) => new()
    {
        To = to,
        Conditions = [new AnimatorConditionData { Parameter = parameter, Mode = AnimatorConditionMode.If }],
    };
}
