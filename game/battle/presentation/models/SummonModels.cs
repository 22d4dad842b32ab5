/*
 * Builds battle figures from primitive shapes and animates their moving pieces. Each static
 * builder adds a colour style to the root, hangs parts under nodes and, where something must move,
 * adds a view component and hands it the node to drive. The builders keep no state between calls,
 * and the views do their work later in LateUpdate. A view's target is assigned only after
 * AddComponent returns, so views must cope with a null target or an empty list. In these models up
 * is negative z and the front is positive y, so a part with a lower z sits higher.
 */
using System.Numerics;
using Engine;
using static Quillfen.Tesquo.Battle.ProductModels;

namespace Quillfen.Tesquo.Battle;

/// <summary>The drawn models of the summons, their small units, the mines and the bomber, made of primitives.</summary>
public static class SummonModels
{
    /// <summary>
    /// Turns a cylinder's own y axis onto the model's vertical z. In the scale of an Upright part,
    /// y is therefore its height, while x and z are its width and its depth along the model's y.
    /// </summary>
    private static readonly Quaternion Upright = EulerMath.FromEuler(90f, 0, 0);

    /// <summary>Thin cylinder limbs and body with a sphere head; the king taller, box-crowned. A blow shows a short slash.</summary>
    public static void BuildSkeleton(GameObject root, Transform model, bool king)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        // The frame stays open until the method returns, so the parts are created before it is
        // disposed. Keep new parts inside that scope.
        using var frame = ModelFrame.OnCubes(root, king ? 1f : 1.45f);
        var look = Node(model, "Look", Vector3.Zero);
        // Sizes the whole figure through Look. The slash hangs beside Look and does not inherit
        // this scale, so its numbers are multiplied by s by hand.
        var s = king ? 2.3f : 1.5f;
        look.LocalScale = new Vector3(s);
        Part(style, look, "LegL", PrimitiveType.Cylinder, new Vector3(-0.08f, 0, -0.2f), new Vector3(0.07f, 0.2f, 0.07f), ProductMaterials.Light, Upright);
        Part(style, look, "LegR", PrimitiveType.Cylinder, new Vector3(0.08f, 0, -0.2f), new Vector3(0.07f, 0.2f, 0.07f), ProductMaterials.Light, Upright);
        Part(style, look, "Spine", PrimitiveType.Cylinder, new Vector3(0, 0, -0.55f), new Vector3(0.1f, 0.18f, 0.1f), ProductMaterials.Light, Upright);
        Part(style, look, "Ribs", PrimitiveType.Cylinder, new Vector3(0, 0, -0.58f), new Vector3(0.26f, 0.1f, 0.2f), ProductMaterials.Body, Upright);
        Part(style, look, "ArmL", PrimitiveType.Cylinder, new Vector3(-0.17f, 0.03f, -0.55f), new Vector3(0.05f, 0.16f, 0.05f), ProductMaterials.Light, Upright);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0, -0.86f), new Vector3(0.26f), ProductMaterials.Light);
        Part(style, look, "EyeL", PrimitiveType.Sphere, new Vector3(-0.05f, 0.11f, -0.88f), new Vector3(0.06f), ProductMaterials.Ball);
        Part(style, look, "EyeR", PrimitiveType.Sphere, new Vector3(0.05f, 0.11f, -0.88f), new Vector3(0.06f), ProductMaterials.Ball);
        // The node is the shoulder and the blade is offset 0.2 forward from it, so turning the
        // node would swing the blade instead of spinning it on its middle.
        var arm = Node(look, "SwordArm", new Vector3(0.18f, 0.03f, -0.6f));
        Part(style, arm, "Blade", PrimitiveType.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.04f, 0.36f, 0.04f), ProductMaterials.Metal);
        if (king)
        {
            Part(style, look, "Crown", PrimitiveType.Cube, new Vector3(0, 0, -1.03f), new Vector3(0.26f, 0.26f, 0.1f), ProductMaterials.Body);
            // The extra turn is about the vertical axis, so the small upper box sits cornerwise on
            // the square crown.
            Part(style, look, "CrownTip", PrimitiveType.Cube, new Vector3(0, 0, -1.11f), new Vector3(0.12f, 0.12f, 0.08f), ProductMaterials.Trim,
                EulerMath.FromEuler(0, 0, 45f));
            Part(style, look, "Cape", PrimitiveType.Cube, new Vector3(0, -0.13f, -0.5f), new Vector3(0.32f, 0.04f, 0.55f), ProductMaterials.Trim);
        }
        // Placed ahead of the body at chest height. With s = 1.5 that is y 0.675 and z -0.825; for
        // the king, s = 2.3 gives y 1.035 and z -1.265.
        var slash = Node(model, "Slash", new Vector3(0, 0.45f * s, -0.55f * s));
        Part(style, slash, "Arc", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.7f * s, 0.06f, 0.05f), ProductMaterials.Light);
        // The view looks for its attack trigger in Awake, so the trigger has to be on the root or
        // below it by then.
        var view = root.AddComponent<MeleeSlashView>();
        view.slash = slash;
    }

    /// <summary>A capsule body with a pale belly and a beak; it lies flat while it slides and stands up to walk.</summary>
    public static void BuildPenguin(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 2f);
        // The pose moves while it slides, under a stand that puts it on the cubes.
        var pose = Node(Node(model, "Stand", Vector3.Zero), "Pose", Vector3.Zero);
        // The scale can live on the pose because PenguinPoseView rewrites only its rotation and
        // position. An offset put here would be lost on the next LateUpdate.
        pose.LocalScale = new Vector3(1.5f);
        var look = Node(pose, "Look", Vector3.Zero);
        Part(style, look, "Body", PrimitiveType.Sphere, new Vector3(0, 0, -0.38f), new Vector3(0.42f, 0.38f, 0.7f), ProductMaterials.Body);
        Part(style, look, "Belly", PrimitiveType.Sphere, new Vector3(0, 0.1f, -0.36f), new Vector3(0.3f, 0.24f, 0.52f), ProductMaterials.Light);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0, -0.8f), new Vector3(0.3f), ProductMaterials.Body);
        Part(style, look, "Beak", PrimitiveType.Cube, new Vector3(0, 0.17f, -0.78f), new Vector3(0.08f, 0.14f, 0.06f), ProductMaterials.Trim);
        Part(style, look, "FinL", PrimitiveType.Cube, new Vector3(-0.22f, 0, -0.42f), new Vector3(0.05f, 0.14f, 0.3f), ProductMaterials.Trim);
        Part(style, look, "FinR", PrimitiveType.Cube, new Vector3(0.22f, 0, -0.42f), new Vector3(0.05f, 0.14f, 0.3f), ProductMaterials.Trim);
        var view = root.AddComponent<PenguinPoseView>();
        view.pose = pose;
    }

    /// <summary>A flat sphere with two eyes on top.</summary>
    public static void BuildFrog(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.85f);
        var look = Node(model, "Look", Vector3.Zero);
        look.LocalScale = new Vector3(1.6f);
        Part(style, look, "Body", PrimitiveType.Sphere, new Vector3(0, 0, -0.16f), new Vector3(0.62f, 0.55f, 0.32f), ProductMaterials.Trim);
        Part(style, look, "LegL", PrimitiveType.Sphere, new Vector3(-0.27f, -0.12f, -0.08f), new Vector3(0.2f, 0.3f, 0.14f), ProductMaterials.Body);
        Part(style, look, "LegR", PrimitiveType.Sphere, new Vector3(0.27f, -0.12f, -0.08f), new Vector3(0.2f, 0.3f, 0.14f), ProductMaterials.Body);
        Part(style, look, "EyeL", PrimitiveType.Sphere, new Vector3(-0.13f, 0.17f, -0.34f), new Vector3(0.15f), ProductMaterials.Light);
        Part(style, look, "EyeR", PrimitiveType.Sphere, new Vector3(0.13f, 0.17f, -0.34f), new Vector3(0.15f), ProductMaterials.Light);
        // The pupils sit 0.05 further forward and 0.04 higher than the eyes. Without that shift
        // the smaller spheres would be hidden inside the larger ones.
        Part(style, look, "PupilL", PrimitiveType.Sphere, new Vector3(-0.13f, 0.22f, -0.38f), new Vector3(0.07f), ProductMaterials.Ball);
        Part(style, look, "PupilR", PrimitiveType.Sphere, new Vector3(0.13f, 0.22f, -0.38f), new Vector3(0.07f), ProductMaterials.Ball);
    }

    /// <summary>A box hull in the air with four spinning rotors and a gun under its nose.</summary>
    public static void BuildMiniDrone(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 1.5f);
        // Only Look is lifted to flying height. The shadow hangs directly under model, so it takes
        // neither this lift nor the scale below.
        var look = Node(model, "Look", new Vector3(0, 0, -1.4f));
        look.LocalScale = new Vector3(1.6f);
        Part(style, look, "Hull", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.34f, 0.4f, 0.16f), ProductMaterials.Body);
        Part(style, look, "Gun", PrimitiveType.Cube, new Vector3(0, 0.25f, 0.05f), new Vector3(0.07f, 0.2f, 0.07f), ProductMaterials.Metal);
        var spin = root.AddComponent<RotorSpinView>();
        var i = 0;
        foreach (var (x, y) in new[] { (-0.26f, -0.26f), (0.26f, -0.26f), (-0.26f, 0.26f), (0.26f, 0.26f) })
        {
            // The arm is an unrotated box centred halfway to its rotor. For x = y = 0.26 the
            // centre is 0.13 and each side 0.05 + 0.26 * 0.9 = 0.284, so it fills a square between
            // hull and rotor rather than forming a thin diagonal bar.
            Part(style, look, "Arm" + i, PrimitiveType.Cube, new Vector3(x / 2f, y / 2f, 0), new Vector3(0.05f, 0.05f, 0.05f) + new Vector3(MathF.Abs(x), MathF.Abs(y), 0) * 0.9f,
                ProductMaterials.Trim);
            // Each rotor gets its own node at the blade's middle, because the view overwrites the
            // node's rotation and the blade must turn in place.
            var rotor = Node(look, "Rotor" + i, new Vector3(x, y, -0.1f));
            Part(style, rotor, "Blade", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.34f, 0.05f, 0.02f), ProductMaterials.Light);
            // The order of adding matters: RotorSpinView picks the direction of spin from the
            // index in this list.
            spin.rotors.Add(rotor);
            i++;
        }
        root.AddComponent<ShadowOnGroundView>().shadow = ShadowDisc(style, model, 0.55f);
    }

    /// <summary>A small glowing sphere at flying height with a trail, and its shadow on the ground.</summary>
    public static void BuildMiniDroneBullet(GameObject root, Transform shadow)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        // The ball sits at the root's origin, so its height in flight is whatever height the root
        // is given.
        Part(style, root.Transform, "Ball", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f), ProductMaterials.Body);
        Part(style, shadow, "Disc", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.18f, 0.01f, 0.18f), ProductMaterials.Ball, Upright);
        // The caller owns the shadow node. The view sets its world position each LateUpdate, so
        // any offset given to it is overwritten.
        root.AddComponent<ShadowOnGroundView>().shadow = shadow;
    }

    /// <summary>A disc on the ground with a bomb sphere and its fuse on it.</summary>
    public static void BuildMine(GameObject root)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(root.Transform, "Look", Vector3.Zero);
        look.LocalScale = new Vector3(1.3f);
        Part(style, look, "Plate", PrimitiveType.Cylinder, new Vector3(0, 0, -0.04f), new Vector3(0.8f, 0.04f, 0.8f), ProductMaterials.Body, Upright);
        // Narrower and slightly higher than the plate, so the plate shows as a rim around it.
        Part(style, look, "Ring", PrimitiveType.Cylinder, new Vector3(0, 0, -0.06f), new Vector3(0.6f, 0.03f, 0.6f), ProductMaterials.Trim, Upright);
        Part(style, look, "Bomb", PrimitiveType.Sphere, new Vector3(0, 0, -0.25f), new Vector3(0.36f), ProductMaterials.Ball);
        Part(style, look, "Fuse", PrimitiveType.Cylinder, new Vector3(0, 0, -0.46f), new Vector3(0.06f, 0.06f, 0.06f), ProductMaterials.Light, Upright);
    }

    /// <summary>The flash of a blast: a flat disc of its own colour just over the ground.</summary>
    public static Transform BuildFlashDisc(GameObject root, Color colour)
    {
        var disc = Primitives.Create(root.Host, PrimitiveType.Cylinder, "Disc");
        disc.Transform.SetParent(root.Transform, false);
        // Subtracting raises the disc, as up is negative z. The 0.05 gap keeps it from coinciding
        // with the cube tops.
        disc.Transform.LocalPosition = new Vector3(0, 0, GroundTop - 0.05f);
        disc.Transform.LocalRotation = Upright;
        // A new material per call lets each flash have its own colour. It bypasses the card colour
        // style that the other builders pass their parts to.
        disc.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Blast flash", Color = colour.WithAlpha(0.55f) };
        // The disc scales in x and z of its own frame (z being the upright axis after the turn).
        var holder = Node(root.Transform, "Flash", Vector3.Zero);
        // With false the disc keeps its local position and turn under the new parent instead of
        // its world placement.
        disc.Transform.SetParent(holder, false);
        // The caller gets the holder, not the disc. The disc's turn is applied below it, so
        // scaling the holder in x and y spreads the flash over the ground.
        return holder;
    }

    /// <summary>A translucent aim circle on the ground and a box hand high above it that sprinkles.</summary>
    public static void BuildRainOfFrogs(GameObject root, Transform aimCircle, Transform hand)
    {
        var ring = Primitives.Create(root.Host, PrimitiveType.Cylinder, "Circle");
        ring.Transform.SetParent(aimCircle, false);
        ring.Transform.LocalPosition = new Vector3(0, 0, GroundTop - 0.05f);
        // The circle has unit width here, so the scale of aimCircle decides how large it is drawn.
        ring.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
        ring.Transform.LocalRotation = Upright;
        ring.GetComponent<MeshRenderer>()!.SharedMaterial = new Material { Name = "Aim circle", Color = Color.FromHex("#7CFFB2").WithAlpha(0.3f) };
        var style = root.AddComponent<CardProductColorStyle>();
        // The -5 height is repeated in HandSprinkleView, which rewrites this position each frame.
        // Change both together, or the hand will jump when the animation starts.
        var palm = Node(hand, "Palm", new Vector3(0, 0, -5f));
        palm.LocalScale = new Vector3(1.5f);
        Part(style, palm, "Back", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.9f, 1f, 0.3f), ProductMaterials.Light);
        // Four fingers stand at x -0.33, -0.11, 0.11 and 0.33. The step of 0.22 against a width of
        // 0.16 leaves gaps of 0.06.
        for (var i = 0; i < 4; i++)
            Part(style, palm, "Finger" + i, PrimitiveType.Cube, new Vector3(-0.33f + i * 0.22f, 0.75f, 0.05f), new Vector3(0.16f, 0.55f, 0.16f),
                ProductMaterials.Light);
        Part(style, palm, "Thumb", PrimitiveType.Cube, new Vector3(0.55f, 0.05f, 0.05f), new Vector3(0.45f, 0.16f, 0.16f), ProductMaterials.Light);
        // The view moves the palm and not the hand node, which leaves the hand's own position free
        // for the caller.
        root.AddComponent<HandSprinkleView>().hand = palm;
    }

    /// <summary>A half-sunk dome of snow blocks with a box door on the side it faces.</summary>
    public static void BuildIgloo(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.2f);
        var look = Node(model, "Look", Vector3.Zero);
        // Centred on the model's origin, so the lower half of the sphere lies below it and only a
        // dome rises above.
        Part(style, look, "Dome", PrimitiveType.Sphere, Vector3.Zero, new Vector3(1.8f, 1.8f, 1.6f), ProductMaterials.Light);
        Part(style, look, "Band", PrimitiveType.Cylinder, new Vector3(0, 0, -0.02f), new Vector3(1.9f, 0.05f, 1.9f), ProductMaterials.Body, Upright);
        Part(style, look, "Cap", PrimitiveType.Sphere, new Vector3(0, 0, -0.72f), new Vector3(0.5f, 0.5f, 0.2f), ProductMaterials.Body);
        Part(style, look, "Door", PrimitiveType.Cube, new Vector3(0, 0.8f, -0.3f), new Vector3(0.7f, 0.5f, 0.6f), ProductMaterials.Body);
        // With unit cubes the door's front is at 0.8 + 0.25 = 1.05 and this one's at 1.02 + 0.04 =
        // 1.06. That 0.01 keeps the opening visible; moving the door forward alone would bury it.
        Part(style, look, "Doorway", PrimitiveType.Cube, new Vector3(0, 1.02f, -0.26f), new Vector3(0.42f, 0.08f, 0.42f), ProductMaterials.Ball);
    }

    /// <summary>A small figure with a big box pack on its back.</summary>
    public static void BuildBlastGoblin(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.6f);
        var look = Node(model, "Look", Vector3.Zero);
        look.LocalScale = new Vector3(1.5f);
        Part(style, look, "Legs", PrimitiveType.Cylinder, new Vector3(0, 0, -0.15f), new Vector3(0.26f, 0.15f, 0.26f), ProductMaterials.Trim, Upright);
        Part(style, look, "Body", PrimitiveType.Cylinder, new Vector3(0, 0, -0.45f), new Vector3(0.36f, 0.16f, 0.32f), ProductMaterials.Body, Upright);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0.02f, -0.78f), new Vector3(0.3f), ProductMaterials.Light);
        Part(style, look, "EarL", PrimitiveType.Cube, new Vector3(-0.2f, 0, -0.82f), new Vector3(0.16f, 0.05f, 0.07f), ProductMaterials.Light);
        Part(style, look, "EarR", PrimitiveType.Cube, new Vector3(0.2f, 0, -0.82f), new Vector3(0.16f, 0.05f, 0.07f), ProductMaterials.Light);
        // Negative y is behind the figure, so the pack rides on its back, with the bomb placed at
        // its top.
        Part(style, look, "Pack", PrimitiveType.Cube, new Vector3(0, -0.28f, -0.55f), new Vector3(0.42f, 0.26f, 0.46f), ProductMaterials.Metal);
        Part(style, look, "PackBomb", PrimitiveType.Sphere, new Vector3(0, -0.3f, -0.85f), new Vector3(0.22f), ProductMaterials.Ball);
    }

    /// <summary>A winged box high in the air, its shadow on the ground.</summary>
    public static void BuildAerialBomb(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 1f);
        var look = Node(model, "Look", new Vector3(0, 0, -2.2f));
        look.LocalScale = new Vector3(1.3f);
        Part(style, look, "Fuselage", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.36f, 1.1f, 0.3f), ProductMaterials.Body);
        Part(style, look, "Wings", PrimitiveType.Cube, new Vector3(0, 0.1f, 0), new Vector3(1.5f, 0.3f, 0.06f), ProductMaterials.Trim);
        Part(style, look, "Tail", PrimitiveType.Cube, new Vector3(0, -0.5f, 0), new Vector3(0.6f, 0.16f, 0.05f), ProductMaterials.Trim);
        Part(style, look, "Fin", PrimitiveType.Cube, new Vector3(0, -0.5f, -0.15f), new Vector3(0.05f, 0.2f, 0.28f), ProductMaterials.Trim);
        Part(style, look, "Cockpit", PrimitiveType.Sphere, new Vector3(0, 0.35f, -0.12f), new Vector3(0.24f, 0.3f, 0.18f), ProductMaterials.Light);
        // Positive z is downward, so the bomb hangs beneath the fuselage.
        Part(style, look, "Bomb", PrimitiveType.Sphere, new Vector3(0, 0, 0.22f), new Vector3(0.3f), ProductMaterials.Ball);
        // The shadow is parented to model rather than Look, so 0.9 is not multiplied by Look's
        // 1.3.
        root.AddComponent<ShadowOnGroundView>().shadow = ShadowDisc(style, model, 0.9f);
    }

    private static Transform ShadowDisc(CardProductColorStyle style, Transform parent, float size)
    {
        var shadow = Node(parent, "Shadow", Vector3.Zero);
        // The 0.01 is the thickness after the Upright turn. A size of 0.9 gives a disc 0.9 wide
        // and 0.72 deep.
        Part(style, shadow, "Disc", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(size, 0.01f, size * 0.8f), ProductMaterials.Ball, Upright);
        return shadow;
    }
}

/// <summary>A short slash in front of the unit for a moment after each blow of its attack clip.</summary>
public sealed class MeleeSlashView : Behaviour
{
    public const float ShowSeconds = 0.18f;

    public Transform? slash;
    private UnitAttackTrigger? trigger;
    /// <summary>
    /// Minus infinity means no blow yet: the elapsed time comes out infinite, so the slash stays
    /// hidden from the start.
    /// </summary>
    private double shownAt = double.NegativeInfinity;

    protected override void Awake()
    {
        // Looked up once. A trigger added later is not picked up, and without one the slash never
        // shows.
        trigger = GetComponentInChildren<UnitAttackTrigger>(true);
        if (trigger != null) trigger.OnAttacked += OnAttacked;
        // If slash is not assigned yet this does nothing, and the first LateUpdate with a target
        // hides it instead.
        slash?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (trigger != null) trigger.OnAttacked -= OnAttacked;
    }

    /// <summary>
    /// Only the time is stored here; LateUpdate does the drawing. A second blow during a slash
    /// restarts the sweep.
    /// </summary>
    private void OnAttacked() => shownAt = Host.Time.Time;

    protected override void LateUpdate()
    {
        if (slash == null) return;
        // Progress through the slash, from 0 at the blow to 1 after ShowSeconds. The subtraction
        // is done in double before the cast, so a long-running clock does not coarsen it.
        var t = (float)(Host.Time.Time - shownAt) / ShowSeconds;
        var on = t is >= 0f and < 1f;
        slash.GameObject.SetActive(on);
        // Sweeps about the vertical axis from 50 degrees towards -50. Halfway, 0.09 seconds after
        // the blow, t is 0.5 and the angle is 0.
        if (on) slash.LocalRotation = EulerMath.FromEuler(0, 0, 50f - 100f * t);
    }
}

/// <summary>The penguin lies on its belly while it slides and stands upright once it walks.</summary>
public sealed class PenguinPoseView : Behaviour
{
    public Transform? pose;
    private Penguin? penguin;

    /// <summary>
    /// Penguin must already be on this same object when Awake runs. Otherwise the field stays null
    /// and the model remains standing.
    /// </summary>
    protected override void Awake() => penguin = GetComponent<Penguin>();

    protected override void LateUpdate()
    {
        if (pose == null) return;
        var sliding = penguin is { IsSliding: true };
        // The pose switches at once, with no blend. Both rotation and position are written in both
        // cases, so nothing of the sliding pose is left over when walking begins.
        pose.LocalRotation = sliding ? EulerMath.FromEuler(-90f, 0, 0) : Quaternion.Identity;
        pose.LocalPosition = sliding ? new Vector3(0, 0.35f, 0.05f) : Vector3.Zero;
    }
}

/// <summary>Spins a drone's rotors.</summary>
public sealed class RotorSpinView : Behaviour
{
    /// <summary>
    /// Two and a half turns a second. At 60 frames a second that is a step of 15 degrees per frame.
    /// </summary>
    public const float DegreesPerSecond = 900f;
    public readonly List<Transform> rotors = new();
    private float angle;

    protected override void LateUpdate()
    {
        // Wrapping at 360 keeps the number small, so float precision does not fade over a long
        // battle.
        angle = (angle + DegreesPerSecond * Host.Time.DeltaTime) % 360f;
        // All rotors share one angle, and odd ones take its negative. In the order BuildMiniDrone
        // adds them, the two at negative x turn one way and the two at positive x the other.
        for (var i = 0; i < rotors.Count; i++) rotors[i].LocalRotation = EulerMath.FromEuler(0, 0, i % 2 == 0 ? angle : -angle);
    }
}

/// <summary>Keeps a flyer's or a bullet's shadow flat on the cubes' tops under it.</summary>
public sealed class ShadowOnGroundView : Behaviour
{
    public Transform? shadow;

    protected override void LateUpdate()
    {
        if (shadow == null) return;
        var p = Transform.Position;
        // Sets the world position, so the shadow follows this object in x and y but ignores its
        // height and the parent's. At 0.02 above the tops it lies under the flash and aim discs,
        // which are at 0.05.
        shadow.Position = new Vector3(p.X, p.Y, ProductModels.GroundTop - 0.02f);
    }
}

/// <summary>The hand dips and tilts while it sprinkles.</summary>
public sealed class HandSprinkleView : Behaviour
{
    public Transform? hand;
    /// <summary>
    /// NaN marks that no run is in progress. It needs its own test, since NaN compares unequal even
    /// to itself.
    /// </summary>
    private double startedAt = double.NaN;

    protected override void LateUpdate()
    {
        if (hand == null) return;
        // Hiding the hand clears the start time, so the next showing begins the motion afresh
        // rather than in mid-swing.
        if (!hand.GameObject.ActiveInHierarchy)
        {
            startedAt = double.NaN;
            return;
        }
        if (double.IsNaN(startedAt)) startedAt = Host.Time.Time;
        var t = (float)(Host.Time.Time - startedAt);
        // Tilts up to 25 degrees either way, about every 0.7 seconds. The sine is 0 at the start,
        // so the hand begins level.
        hand.LocalRotation = EulerMath.FromEuler(0, 25f * MathF.Sin(t * 9f), 0);
        // Moves between z -5.4 and -4.6, about once every 1.05 seconds. The rate differs from the
        // tilt's, so the two drift in and out of step.
        hand.LocalPosition = new Vector3(0, 0, -5f + 0.4f * MathF.Sin(t * 6f));
    }
}
