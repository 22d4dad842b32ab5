using System.Numerics;
using Engine;
using Engine.Animation;

namespace Quillfen.Tesquo.Battle;

/// <summary>The product materials of the style settings, by their index in its list.</summary>
public static class ProductMaterials
{
    /// <summary>The side's colour.</summary>
    public const int Body = 0;

    /// <summary>A darker shade of the side's colour.</summary>
    public const int Trim = 1;

    public const int Metal = 2;

    /// <summary>Pale parts: a shield's face, a blade.</summary>
    public const int Light = 3;

    public const int Ball = 4;
}

/// <summary>
/// The drawn models of the products, made of primitives on the product templates. The field plane is z = 0 and
/// the camera looks from −z, so a model stands towards −z. Every renderer is listed on the product's colour style.
/// </summary>
public static partial class ProductModels
{
    /// <summary>
    /// Low and round: a disc base, a dome and a long barrel (on the sweeping barrel node) reaching past the base, that
    /// recoils on each shot. The lowest of the three shooting buildings, told from the mortar by its barrel.
    /// </summary>
    public static void BuildCannon(GameObject root, Transform model, Transform barrel)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.2f);
        var look = Node(model, "Look", Vector3.Zero);
        var upright = EulerMath.FromEuler(90f, 0, 0);
        Part(style, look, "Base", PrimitiveType.Cylinder, new Vector3(0, 0, -0.15f), new Vector3(1.75f, 0.15f, 1.75f), ProductMaterials.Trim, upright);
        Part(style, look, "Plinth", PrimitiveType.Cylinder, new Vector3(0, 0, -0.38f), new Vector3(1.4f, 0.08f, 1.4f), ProductMaterials.Body, upright);
        Part(style, look, "Dome", PrimitiveType.Sphere, new Vector3(0, 0, -0.55f), new Vector3(1.15f, 1.15f, 0.7f), ProductMaterials.Body);
        // The recoil moves under a look of its own, which stands on the cubes with the rest.
        var recoil = Node(Node(barrel, "BarrelLook", Vector3.Zero), "Recoil", Vector3.Zero);
        Part(style, recoil, "Barrel", PrimitiveType.Cylinder, new Vector3(0, 0.72f, -0.72f), new Vector3(0.44f, 0.78f, 0.44f), ProductMaterials.Metal);
        Part(style, recoil, "Muzzle", PrimitiveType.Cylinder, new Vector3(0, 1.5f, -0.72f), new Vector3(0.58f, 0.08f, 0.58f), ProductMaterials.Trim);
        Part(style, recoil, "Breech", PrimitiveType.Sphere, new Vector3(0, -0.05f, -0.72f), new Vector3(0.52f, 0.52f, 0.52f), ProductMaterials.Metal);
        root.AddComponent<CannonRecoilView>().recoilRoot = recoil;
    }

    /// <summary>
    /// The newer cannon model's shield: a flat dome over the base whose shader follows the barrel's sweep, with a
    /// material of its own so each cannon's sweep is its own.
    /// </summary>
    public static VoltVFXController BuildVoltShield(Transform voltModel)
    {
        var shield = Primitives.Create(voltModel.GameObject.Host, PrimitiveType.Sphere, "VoltShield");
        shield.Transform.SetParent(voltModel, false);
        shield.Transform.LocalPosition = new Vector3(0, 0, -0.9f);
        shield.Transform.LocalScale = new Vector3(2.1f, 2.1f, 0.5f);
        var renderer = shield.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material("Standard") { Name = "VoltShield", Color = new Color(0.45f, 0.8f, 1f, 0.35f) };
        var controller = voltModel.GameObject.AddComponent<VoltVFXController>();
        controller.shieldRenderer = renderer;
        return controller;
    }

    /// <summary>A dark ball flying at the barrel's height over a flat shadow; the ball is a card projectile, drawn while they are on.</summary>
    public static void BuildCannonBall(GameObject root)
    {
        var style = root.AddComponent<CannonBallColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        Part(style, root.Transform, "Ball", PrimitiveType.Sphere, new Vector3(0, 0, -0.8f), new Vector3(0.42f), ProductMaterials.Ball);
        root.Transform.Find("Ball")!.GameObject.AddComponent<ActivateIfCardProjectilesUsed>().isHidingIfDisabled = true;
    }

    /// <summary>A body with a helmeted head, a shield in front and a sword that swings with the attack clip.</summary>
    public static void BuildKnight(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.15f);
        var look = Node(model, "Look", Vector3.Zero);
        // A shade larger than its one-cell footprint, so the figure reads from the battle camera.
        look.LocalScale = new Vector3(1.35f);
        // The figure bobs while it walks, under the look that stands it on the cubes.
        var figure = Node(look, "Figure", Vector3.Zero);
        var upright = EulerMath.FromEuler(90f, 0, 0);
        Part(style, figure, "Legs", PrimitiveType.Cylinder, new Vector3(0, 0, -0.22f), new Vector3(0.42f, 0.22f, 0.42f), ProductMaterials.Trim, upright);
        Part(style, figure, "Body", PrimitiveType.Cylinder, new Vector3(0, 0, -0.62f), new Vector3(0.56f, 0.21f, 0.5f), ProductMaterials.Body, upright);
        Part(style, figure, "Head", PrimitiveType.Sphere, new Vector3(0, 0, -1.02f), new Vector3(0.36f), ProductMaterials.Light);
        Part(style, figure, "Helmet", PrimitiveType.Sphere, new Vector3(0, -0.03f, -1.1f), new Vector3(0.4f, 0.4f, 0.28f), ProductMaterials.Body);
        var shield = Node(figure, "ShieldLook", new Vector3(-0.08f, 0.36f, -0.6f));
        Part(style, shield, "Rim", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.62f, 0.1f, 0.66f), ProductMaterials.Trim);
        Part(style, shield, "Face", PrimitiveType.Cube, new Vector3(0, 0.03f, 0), new Vector3(0.46f, 0.08f, 0.5f), ProductMaterials.Light);
        Part(style, shield, "Boss", PrimitiveType.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.16f), ProductMaterials.Body);
        var pivot = Node(figure, "SwordPivot", new Vector3(0.36f, 0.05f, -0.7f));
        Part(style, pivot, "Hilt", PrimitiveType.Cube, new Vector3(0, 0.05f, 0), new Vector3(0.09f, 0.2f, 0.09f), ProductMaterials.Metal);
        Part(style, pivot, "Guard", PrimitiveType.Cube, new Vector3(0, 0.16f, 0), new Vector3(0.26f, 0.05f, 0.07f), ProductMaterials.Trim);
        Part(style, pivot, "Blade", PrimitiveType.Cube, new Vector3(0, 0.5f, 0), new Vector3(0.08f, 0.62f, 0.04f), ProductMaterials.Light);
        var swing = root.AddComponent<KnightSwordSwingView>();
        swing.swordPivot = pivot;
        swing.body = figure;
    }

    /// <summary>The height of the cubes' top faces over a product's root, where the feet of a model stand.</summary>
    public const float GroundTop = -CellViewPool.CubeHeight;

    internal static Transform Node(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        ModelFrame.Made(go.Transform);
        return go.Transform;
    }

    internal static void Part(CardProductColorStyle style, Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 size,
        int materialId, Quaternion? rotation = null)
    {
        var go = Primitives.Create(parent.GameObject.Host, type, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        ModelFrame.Made(go.Transform);
        style.cardProductMeshSets.Add(new CardProductMeshRendererSet { renderer = go.GetComponent<MeshRenderer>(), materialId = materialId });
    }
}

/// <summary>
/// Where a builder's model stands and how big it is drawn: every node and part the builder makes directly under a
/// template node (a turret, a barrel, the model root …) is grown about that node and, for a model laid out from the
/// field plane, lifted onto the cubes' tops, when the frame is disposed (the product's <see cref="ModelLook"/> keeps how).
/// What is made under those follows its parent. Only the drawn parts move: colliders, spawn points and the nodes the
/// product turns stay where the template put them.
/// </summary>
internal sealed class ModelFrame : IDisposable
{
    [ThreadStatic] private static ModelFrame? current;

    private readonly ModelFrame? outer;
    private readonly List<Transform> made = new();
    private readonly HashSet<Transform> madeSet = new();

    private readonly ModelLook look;

    private ModelFrame(GameObject root, float scale, float pivot, float lift)
    {
        outer = current;
        current = this;
        look = root.GetComponent<ModelLook>() ?? root.AddComponent<ModelLook>();
        look.scale = scale;
        look.pivot = pivot;
        look.lift = lift;
    }

    /// <summary>A model drawn from the field plane: stood on the cubes' tops and grown by <paramref name="scale"/> from its feet.</summary>
    public static ModelFrame OnCubes(GameObject root, float scale = 1f) => new(root, scale, 0f, ProductModels.GroundTop);

    /// <summary>A model laid out from the cubes' tops (a troop, a flyer over its shadow), grown from that height.</summary>
    public static ModelFrame Grown(GameObject root, float scale) => new(root, scale, ProductModels.GroundTop, 0f);

    internal static void Made(Transform t)
    {
        if (current == null) return;
        current.made.Add(t);
        current.madeSet.Add(t);
    }

    public void Dispose()
    {
        current = outer;
        foreach (var t in made)
        {
            if (UnderMade(t)) continue;
            t.LocalPosition = look.Over(t.LocalPosition, true);
            t.LocalScale *= look.scale;
            look.drawn.Add(t);
        }
    }

    private bool UnderMade(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (madeSet.Contains(p)) return true;
        return false;
    }
}

/// <summary>A cannon ball in its shooter's colour, applied when it is set up for a shot.</summary>
public sealed class CannonBallColorStyle : CardProductColorStyle
{
    private CannonBullet? ball;
    private int shownFor = int.MinValue;

    protected override void Awake() => ball = GetComponent<CannonBullet>();

    protected override void LateUpdate()
    {
        var colour = ball?.ColorId ?? CardColorConstants.GrayColor;
        if (colour == shownFor) return;
        shownFor = colour;
        Apply(colour);
    }
}

/// <summary>The barrel kicks back along its length on every shot and eases home.</summary>
public sealed class CannonRecoilView : Behaviour
{
    public const float Kick = 0.32f;
    public const float KickSeconds = 0.06f;
    public const float ReturnSeconds = 0.3f;

    public Transform? recoilRoot;
    private CannonCardProduct? cannon;
    private double lastShot = double.NegativeInfinity;

    /// <summary>How far back the barrel stands <paramref name="seconds"/> after a shot: out fast, home eased.</summary>
    public static float OffsetAt(float seconds)
    {
        if (seconds < 0f || seconds >= KickSeconds + ReturnSeconds) return 0f;
        if (seconds < KickSeconds) return Kick * seconds / KickSeconds;
        var t = (seconds - KickSeconds) / ReturnSeconds;
        return Kick * (1f - t) * (1f - t);
    }

    protected override void Awake()
    {
        cannon = GetComponent<CannonCardProduct>();
        if (cannon != null) cannon.Shot += OnShot;
    }

    protected override void OnDestroy()
    {
        if (cannon != null) cannon.Shot -= OnShot;
    }

    protected override void Update()
    {
        if (recoilRoot == null) return;
        recoilRoot.LocalPosition = new Vector3(0f, -OffsetAt((float)(Host.Time.Time - lastShot)), 0f);
    }

    private void OnShot(CannonBullet _) => lastShot = Host.Time.Time;
}

/// <summary>
/// The knight's sword follows the attack clip: raised at rest, drawn further back until the blow's key frame,
/// brought down onto the target at it and lifted again by the end; the body bobs while it walks.
/// </summary>
public sealed class KnightSwordSwingView : Behaviour
{
    public const float RestAngle = -55f;
    public const float WindUpAngle = -110f;
    public const float StrikeAngle = 15f;

    public Transform? swordPivot;
    public Transform? body;
    private UnitAnimator? unitAnimator;

    /// <summary>The sword's pitch in degrees at a point of the attack clip (0..1), the blow at <paramref name="blowAt"/>.</summary>
    public static float AttackAngle(float normalizedTime, float blowAt)
    {
        var t = Math.Clamp(normalizedTime, 0f, 1f);
        var strikeStart = blowAt * 0.8f;
        if (t < strikeStart) return Lerp(RestAngle, WindUpAngle, t / strikeStart);
        if (t < blowAt) return Lerp(WindUpAngle, StrikeAngle, (t - strikeStart) / (blowAt - strikeStart));
        return Lerp(StrikeAngle, RestAngle, (t - blowAt) / (1f - blowAt));
    }

    protected override void Awake() => unitAnimator = GetComponent<UnitAnimator>();

    protected override void LateUpdate()
    {
        var state = unitAnimator?.animator?.CurrentState ?? default;
        var angle = RestAngle;
        var bob = 0f;
        if (state.IsName("Attack")) angle = AttackAngle(state.NormalizedTime, ProductTemplates.KnightBlowAt / ProductTemplates.KnightAttackLength);
        else if (state.IsName("Walk")) bob = MathF.Abs(MathF.Sin(state.NormalizedTime * MathF.PI * 2f)) * 0.08f;
        if (swordPivot != null) swordPivot.LocalRotation = EulerMath.FromEuler(angle, 0, 0);
        if (body != null) body.LocalPosition = new Vector3(0, 0, -bob);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}

/// <summary>How a product's model was grown and lifted, so what floats over it (its health bar, its damage number) keeps above it.</summary>
public sealed class ModelLook : Behaviour
{
    public float scale = 1f;

    /// <summary>The height the model grows from.</summary>
    public float pivot;

    public float lift;

    /// <summary>The nodes the builders made directly under the template's nodes: the drawn model, without colliders or spawn points.</summary>
    public readonly List<Transform> drawn = new();

    /// <summary>
    /// A point over the product's root authored for the model as laid out, moved with the model: its height grown from
    /// the pivot and lifted, and across the field grown too when <paramref name="across"/>.
    /// </summary>
    public Vector3 Over(Vector3 point, bool across = false) =>
        new(across ? point.X * scale : point.X, across ? point.Y * scale : point.Y, (point.Z - pivot) * scale + pivot + lift);
}

/// <summary>Puts its object at its anchor over the model as the product's <see cref="ModelLook"/> grew and lifted it.</summary>
public sealed class ModelAnchor : Behaviour
{
    public Vector3 anchor;

    protected override void Awake() => Apply();

    public void Apply()
    {
        var look = Transform.Parent?.GameObject.GetComponent<ModelLook>();
        Transform.LocalPosition = look?.Over(anchor) ?? anchor;
    }
}
