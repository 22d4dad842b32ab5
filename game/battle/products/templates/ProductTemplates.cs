using System.Collections.Concurrent;
using System.Numerics;
using Engine;
using Engine.Animation;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The product templates built in code, by the resource paths the catalogue's cards name, registered once per
/// host when the card battle's services start. A path already registered (a test's own template) is kept.
/// </summary>
public sealed partial class ProductTemplates
{
    public const string CannonPath = "Products/Cannon";
    public const string KnightWithShieldPath = "Products/KnightWithShield";

    /// <summary>Seconds of the knight's attack clip (about 0.9 blows a second) and where in it the blow lands.</summary>
    public const float KnightAttackLength = 1.1f;
    public const float KnightBlowAt = 0.55f;

    /// <summary>The product paths this class builds.</summary>
    public static readonly IReadOnlySet<string> BuiltPaths = new HashSet<string> { CannonPath, KnightWithShieldPath };

    public ProductTemplates(EngineHost host) => Register(host);

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var templates = host.Templates();
        if (templates.Get(CannonBullet.TemplatePath) == null) templates.Register(CannonBullet.TemplatePath, BuildCannonBullet);
        if (templates.Get(CannonCardProduct.NewVisualsBulletTemplatePath) == null)
            templates.Register(CannonCardProduct.NewVisualsBulletTemplatePath, BuildCannonBullet);
        if (templates.Get(CannonPath) == null) templates.Register(CannonPath, BuildCannon);
        if (templates.Get(KnightWithShieldPath) == null) templates.Register(KnightWithShieldPath, BuildKnight);
        ShooterTemplates.Register(host);
        TroopTemplates.Register(host);
        RegisterRolling(templates);
        RegisterSpells(templates);
        RegisterSummons(templates);
        RegisterTroops(templates);
        MultiplierGateTemplate.Register(host);
        SoccerBallTemplate.Register(host);
    }

    internal static void BuildCannonBullet(GameObject root)
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        // Light, so a ball that meets a unit's body hits it without shoving it about.
        rb.Mass = 0.01f;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        circle.SharedMaterial = new PhysicsMaterial2D { Friction = 0f, Bounciness = 1f };
        root.AddComponent<CannonBulletLocator>();
        var ball = root.AddComponent<CannonBullet>();
        ball.shadow = Child(root, "Shadow", Vector3.Zero);
        ProductModels.BuildCannonBall(root);
    }

    /// <summary>A 2 by 2 building: the model (and its turn) centred on the footprint, the barrel and its muzzle above.</summary>
    private static void BuildCannon(GameObject root)
    {
        var model = Building2x2(root, out var body);
        var barrel = Child(model, "Barrel", Vector3.Zero);
        var muzzle = Child(barrel, "SpawnPoint", new Vector3(0f, 1.25f, 0f));
        var preview = Child(model, "ShootPositionPreview", Vector3.Zero);
        var cannon = root.AddComponent<CannonCardProduct>();
        cannon.placementRotationRoot = model.Transform;
        cannon.collider2d = body;
        cannon.shootingRotationRoot = barrel.Transform;
        cannon.spawnPoint = muzzle.Transform;
        cannon.shootPositionPreview = preview;
        cannon.cannonModel = Child(model, "CannonModel", Vector3.Zero);
        cannon.voltModel = Child(model, "VoltModel", Vector3.Zero);
        cannon.SweepMoved += ProductModels.BuildVoltShield(cannon.voltModel.Transform).UpdateShield;
        ProductModels.BuildCannon(root, model.Transform, barrel.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0.5f, -0.2f, -1.9f), 2.4f);
    }

    /// <summary>A walking troop: a round body, a shield in front of it, two models with their animators.</summary>
    private static void BuildKnight(GameObject root)
    {
        var model = TroopTemplates.Troop(root, 0.35f, false, out var body, out _);
        var shield = Child(model, "Shield", new Vector3(0f, 0.45f, 0f));
        shield.Tag = HitApplier.UnbreakableTag;
        shield.AddComponent<BoxCollider2D>().Size = new Vector2(0.7f, 0.12f);
        var knightModel = Child(model, "KnightModel", Vector3.Zero);
        var bashModel = Child(model, "BashModel", Vector3.Zero);
        foreach (var m in new[] { knightModel, bashModel })
        {
            m.AddComponent<Animator>().Controller = SharedTroopController(KnightAttackLength, KnightBlowAt);
            m.AddComponent<UnitAttackTrigger>();
        }
        root.AddComponent<KnighWithShieldAttack>();
        root.AddComponent<UnitAttack>();
        root.AddComponent<UnitState>();
        var knight = root.AddComponent<KnightWithShieldCardProduct>();
        knight.collider2dBody = body;
        knight.collider2dShield = shield;
        knight.knightModel = knightModel;
        knight.bashModel = bashModel;
        ProductModels.BuildKnight(root, model.Transform);
        ProductViews.AddHealthAndDamage(root, new Vector3(0f, 0.1f, -1.9f), 2f);
    }

    private static readonly ConcurrentDictionary<(float, float), AnimatorControllerData> SharedTroopControllers = new();

    /// <summary>
    /// One <see cref="TroopAnimatorController"/> for every product of these timings, so their animators share its
    /// compiled tables; for templates that play it as it is (change a controller of your own instead).
    /// </summary>
    internal static AnimatorControllerData SharedTroopController(float attackLength, float blowAt) =>
        SharedTroopControllers.GetOrAdd((attackLength, blowAt), k => TroopAnimatorController(k.Item1, k.Item2));

    /// <summary>Idle, walk and attack states; the attack clip calls the blow and its end at its key frames.</summary>
    public static AnimatorControllerData TroopAnimatorController(float attackLength, float blowAt) => new()
    {
        Name = "Troop",
        DefaultState = "Idle",
        Parameters =
        [
            new AnimatorParameterData { Name = UnitAnimator.AttackParameter, Type = AnimatorParameterType.Bool },
            new AnimatorParameterData { Name = UnitAnimator.WalkParameter, Type = AnimatorParameterType.Bool },
            new AnimatorParameterData { Name = UnitAnimator.InteractionParameter, Type = AnimatorParameterType.Trigger },
        ],
        States =
        [
            new AnimatorStateData { Name = "Idle", Length = 1f, Loop = true },
            new AnimatorStateData { Name = "Walk", Length = 1f, Loop = true },
            new AnimatorStateData
            {
                Name = "Attack", Length = attackLength, Loop = false,
                Events =
                [
                    new AnimationEvent { Time = blowAt, FunctionName = nameof(UnitAttackTrigger.Attacked) },
                    new AnimationEvent { Time = attackLength, FunctionName = nameof(UnitAttackTrigger.AttackFinished) },
                ],
            },
        ],
        AnyStateTransitions =
        [
            If(UnitAnimator.AttackParameter, "Attack"),
            If(UnitAnimator.WalkParameter, "Walk"),
            new AnimatorTransitionData
            {
                To = "Idle",
                Conditions =
                [
                    new AnimatorConditionData { Parameter = UnitAnimator.AttackParameter, Mode = AnimatorConditionMode.IfNot },
                    new AnimatorConditionData { Parameter = UnitAnimator.WalkParameter, Mode = AnimatorConditionMode.IfNot },
                ],
            },
        ],
    };

    private static AnimatorTransitionData If(string parameter, string to) => new()
    {
        To = to,
        Conditions = [new AnimatorConditionData { Parameter = parameter, Mode = AnimatorConditionMode.If }],
    };

    /// <summary>The parts every square building has: a static body, entity, effects, the model centred on the footprint.</summary>
    internal static GameObject Building(GameObject root, Vector2 footprint, Vector3 modelOffset, out GameObject body)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        root.AddComponent<FieldProductEffectController>();
        var model = Child(root, "Model", modelOffset);
        model.AddComponent<NavMeshObstacle>().size = footprint;
        body = Child(model, "Body", Vector3.Zero);
        body.AddComponent<BoxCollider2D>().Size = footprint - new Vector2(0.1f);
        return model;
    }

    internal static GameObject Building2x2(GameObject root, out GameObject body) =>
        Building(root, new Vector2(2f, 2f), new Vector3(0.5f, -0.5f, 0f), out body);

    internal static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(parent.Host, name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}

/// <summary>The products the game builds: those of <see cref="ProductTemplates"/>, or a template registered by its path.</summary>
public sealed class BuiltCardProducts : ICardProductCatalogue
{
    private readonly EngineHost host;

    public BuiltCardProducts(EngineHost host) => this.host = host;

    public bool Has(string productPath) => ProductTemplates.BuiltPaths.Contains(productPath) || host.Templates().Get(productPath) != null;
}
