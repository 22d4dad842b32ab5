/*
 * Builds battle troops, their shots and their ground effects from primitive shapes in code, then
 * moves them with small per-frame behaviours. The field lies in the xy plane and height grows
 * towards negative z, so a flyer's lift and anything laid above the cubes is subtracted from z. A
 * builder typically makes a scaled "Look" node under the model it is given, fills it with coloured
 * parts and glows, and hands the nodes that must move to TroopPoseView, WingFlapView or
 * FlameFlicker. Those behaviours work in LateUpdate from remembered rest values or fixed angles
 * and overwrite the local transforms they own, so other code should not write to the same nodes.
 * Rest positions are read in Awake and flame sizes in the first LateUpdate, so nodes must be
 * placed and assigned by then.
 */
using System.Numerics;
using Engine;
using static Quillfen.Tesquo.Battle.ProductModels;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The drawn models of the ranged and flying troops, their shots and effects, made of primitives like the knight's.
/// Flyers hover at the flying height over a dark shadow disc on the field.
/// </summary>
public static class TroopModels
{
    public static readonly Color Frost = new(0.78f, 0.93f, 1f);
    public static readonly Color Fire = new(1f, 0.55f, 0.12f);
    public static readonly Color BlueFire = new(0.35f, 0.75f, 1f);
    public static readonly Color Heal = new(0.45f, 1f, 0.55f);
    public static readonly Color Critical = new(1f, 0.9f, 0.25f);
    public static readonly Color Pale = new(1f, 0.95f, 0.85f);
    /// <summary>
    /// Nearly black rather than transparent: the disc is drawn as a solid glow part in this colour.
    /// </summary>
    private static readonly Color ShadowColor = new(0.08f, 0.08f, 0.1f);

    /// <summary>The height of the cubes' top faces over a product's root: what lies on the field lies just above it.</summary>
    public const float GroundTop = ProductModels.GroundTop;
    /// <summary>
    /// A quarter turn about x, which lays a cylinder's own y axis along z, the height axis. For
    /// parts using it, the y scale is therefore the height: the mage's hat brim has y 0.02 and
    /// comes out as a thin flat disc.
    /// </summary>
    private static readonly Quaternion Upright = EulerMath.FromEuler(90f, 0, 0);

    /// <summary>A long body with a tail and folded wings; the head on its turning node with a jaw that opens.</summary>
    public static void BuildDragon(GameObject root, Transform model, Transform head, Transform jaw)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        // Held by using, so the frame is disposed when the method returns, after all the parts
        // have been made.
        using var frame = ModelFrame.Grown(root, 1.3f);
        var look = Node(model, "Look", Vector3.Zero);
        look.LocalScale = new Vector3(1.5f);
        Part(style, look, "Body", PrimitiveType.Cube, new Vector3(0, -0.15f, -0.4f), new Vector3(0.62f, 1.2f, 0.5f), ProductMaterials.Body);
        Part(style, look, "Back", PrimitiveType.Cube, new Vector3(0, -0.2f, -0.68f), new Vector3(0.3f, 0.9f, 0.12f), ProductMaterials.Trim);
        Part(style, look, "Tail", PrimitiveType.Cube, new Vector3(0, -0.95f, -0.3f), new Vector3(0.22f, 0.65f, 0.2f), ProductMaterials.Trim);
        Part(style, look, "WingLeft", PrimitiveType.Cube, new Vector3(-0.5f, -0.2f, -0.6f), new Vector3(0.5f, 0.7f, 0.05f), ProductMaterials.Trim,
            EulerMath.FromEuler(0, -25f, 0));
        Part(style, look, "WingRight", PrimitiveType.Cube, new Vector3(0.5f, -0.2f, -0.6f), new Vector3(0.5f, 0.7f, 0.05f), ProductMaterials.Trim,
            EulerMath.FromEuler(0, 25f, 0));
        // The head is a separate node from the body so that it can turn alone, and it needs its
        // own 1.5 scale to match the body's look.
        var headLook = Node(head, "HeadLook", Vector3.Zero);
        headLook.LocalScale = new Vector3(1.5f);
        // With false the jaw keeps its local position and rotation but now lives under the scaled
        // node, so it grows and turns with the skull.
        jaw.SetParent(headLook, false);
        // Only the local parameter changes: the parts below go under the scaled look, while the
        // caller still holds the outer, unscaled head.
        head = headLook;
        Part(style, head, "Neck", PrimitiveType.Cube, new Vector3(0, 0.05f, -0.55f), new Vector3(0.3f, 0.4f, 0.3f), ProductMaterials.Body);
        Part(style, head, "Skull", PrimitiveType.Cube, new Vector3(0, 0.32f, -0.68f), new Vector3(0.42f, 0.42f, 0.3f), ProductMaterials.Body);
        Part(style, head, "EyeLeft", PrimitiveType.Sphere, new Vector3(-0.13f, 0.38f, -0.85f), new Vector3(0.1f), ProductMaterials.Light);
        Part(style, head, "EyeRight", PrimitiveType.Sphere, new Vector3(0.13f, 0.38f, -0.85f), new Vector3(0.1f), ProductMaterials.Light);
        // The bone is 0.42 long and centred 0.2 ahead of the jaw node, so it runs from about -0.01
        // to 0.41 in y. Turning the node thus swings the bone from its rear end like a hinge.
        Part(style, jaw, "JawBone", PrimitiveType.Cube, new Vector3(0, 0.2f, 0.02f), new Vector3(0.36f, 0.42f, 0.1f), ProductMaterials.Trim);
    }

    /// <summary>The breath of one colour: stretched spheres over the flame's circles, shown while it plays.</summary>
    public static ProductParticle BuildFlames(Transform head, string name, Color color, IReadOnlyList<FlameCircle> circles)
    {
        var go = new GameObject(head.GameObject.Host, name);
        go.Transform.SetParent(head, false);
        var particle = go.AddComponent<ProductParticle>();
        var look = Node(go.Transform, "Look", Vector3.Zero);
        // Sits on the outer object, not on the look that gets hidden, so hiding the flames does
        // not switch this behaviour off.
        var flicker = go.AddComponent<FlameFlicker>();
        for (var i = 0; i < circles.Count; i++)
        {
            var c = circles[i];
            // Even flames keep the pure colour and odd ones go 35% of the way to Pale, so
            // neighbours stay distinguishable. For BlueFire an odd flame's red becomes 0.35 + 0.35
            // * (1 - 0.35) = 0.5775.
            var shade = Color.Lerp(color, Pale, i % 2 == 0 ? 0f : 0.35f);
            var flame = ShooterModels.Glow(look, "Flame", shade, 1f);
            // Each circle's distance runs along the head's local y, so the flames follow the head
            // as it turns. The z step of 0.04 puts each flame a little lower than the one before:
            // index 0 at -0.9, index 5 at -0.7.
            flame.LocalPosition = new Vector3(0, c.distance, -0.9f + 0.04f * i);
            // The circle's radius sets the size, with y longest to stretch the flame along the
            // breath: radius 0.5 gives 0.65 by 0.95 by 0.55. This scale is the rest size that
            // FlameFlicker later multiplies, so it must be set before the first flicker.
            flame.LocalScale = new Vector3(c.radius * 1.3f, c.radius * 1.9f, c.radius * 1.1f);
            flicker.flames.Add(flame);
        }
        particle.look = look.GameObject;
        // Starts hidden. Only the look is switched off, so the particle component's own object
        // stays active and can show it again.
        look.GameObject.SetActive(false);
        return particle;
    }

    /// <summary>A low body on four legs with a head and a tail.</summary>
    public static void BuildPanther(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 1.3f);
        // Its legs stand on the cubes' tops.
        var look = Node(model, "Look", new Vector3(0, 0, GroundTop + 0.1f));
        look.LocalScale = new Vector3(1.3f);
        Part(style, look, "Body", PrimitiveType.Cube, new Vector3(0, 0, -0.42f), new Vector3(0.42f, 0.95f, 0.28f), ProductMaterials.Body);
        // The four x and y sign combinations put one leg at each corner of the body.
        foreach (var (x, y) in new[] { (-0.16f, 0.32f), (0.16f, 0.32f), (-0.16f, -0.32f), (0.16f, -0.32f) })
            Part(style, look, "Leg", PrimitiveType.Cylinder, new Vector3(x, y, -0.16f), new Vector3(0.11f, 0.16f, 0.11f), ProductMaterials.Trim, Upright);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0.56f, -0.55f), new Vector3(0.34f, 0.36f, 0.3f), ProductMaterials.Body);
        Part(style, look, "EarLeft", PrimitiveType.Cube, new Vector3(-0.1f, 0.52f, -0.74f), new Vector3(0.07f, 0.07f, 0.12f), ProductMaterials.Trim);
        Part(style, look, "EarRight", PrimitiveType.Cube, new Vector3(0.1f, 0.52f, -0.74f), new Vector3(0.07f, 0.07f, 0.12f), ProductMaterials.Trim);
        Part(style, look, "Tail", PrimitiveType.Cube, new Vector3(0, -0.72f, -0.5f), new Vector3(0.07f, 0.55f, 0.07f), ProductMaterials.Trim,
            EulerMath.FromEuler(-25f, 0, 0));
        var pose = root.AddComponent<TroopPoseView>();
        // The pose moves the look itself, whose rest position holds the ground offset; the pose
        // adds to that rest, so the legs come back to the cubes' tops after each bob.
        pose.body = look;
        pose.lunge = 0.18f;
    }

    /// <summary>A cross of two blades on the spinning node; returns that node.</summary>
    public static Transform BuildBlade(GameObject root)
    {
        var style = root.AddComponent<ShellColorStyle>();
        // Both blades and the hub are centred on this node, so turning it about z spins the cross
        // in place.
        var spin = Node(root.Transform, "Spin", new Vector3(0, 0, -0.5f));
        Part(style, spin, "BladeA", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.04f), ProductMaterials.Light);
        Part(style, spin, "BladeB", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.12f, 0.8f, 0.04f), ProductMaterials.Light);
        Part(style, spin, "Hub", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.2f), ProductMaterials.Body);
        return spin;
    }

    /// <summary>Two hovering mechs (old: a box with thrusters and a mortar arm; new: a rounder pod), over one shadow.</summary>
    public static void BuildPyroMech(GameObject root, Transform oldModel, Transform newModel, float height)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 1.25f);
        // Hung on the root, not on either model, so the disc stays on the field while the mechs
        // bob above it.
        Shadow(root.Transform, 0.9f);
        // The height is taken off z on the look, which leaves the outer model node free for the
        // hover bob. The pod below is lifted in the same way.
        var old = Node(oldModel, "Look", new Vector3(0, 0, -height));
        old.LocalScale = new Vector3(1.3f);
        Part(style, old, "Hull", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.8f, 0.7f, 0.55f), ProductMaterials.Body);
        Part(style, old, "Cockpit", PrimitiveType.Sphere, new Vector3(0, 0.1f, -0.3f), new Vector3(0.34f), ProductMaterials.Light);
        Part(style, old, "Launcher", PrimitiveType.Cylinder, new Vector3(0, 0.45f, -0.1f), new Vector3(0.22f, 0.25f, 0.22f), ProductMaterials.Metal);
        Thrusters(style, old, 0.3f);
        var pod = Node(newModel, "Look", new Vector3(0, 0, -height));
        pod.LocalScale = new Vector3(1.3f);
        Part(style, pod, "Pod", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.85f, 0.8f, 0.6f), ProductMaterials.Body);
        Part(style, pod, "Band", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.08f, 0.9f), ProductMaterials.Trim, Upright);
        Part(style, pod, "Launcher", PrimitiveType.Cylinder, new Vector3(0, 0.45f, -0.15f), new Vector3(0.2f, 0.25f, 0.2f), ProductMaterials.Metal);
        Thrusters(style, pod, 0.28f);
        var pose = root.AddComponent<TroopPoseView>();
        // Both models get the same offset every frame, so they stay in step whichever of them is
        // shown. Choosing between them is not done here.
        pose.body = oldModel;
        pose.secondBody = newModel;
        pose.hover = true;
    }

    /// <summary>
    /// Builds a mirrored pair at -x and +x. Positive z points down, so the thrusters at 0.32 hang
    /// under the hull and the exhausts at 0.5 sit lower still.
    /// </summary>
    private static void Thrusters(CardProductColorStyle style, Transform parent, float x)
    {
        foreach (var side in new[] { -x, x })
        {
            Part(style, parent, "Thruster", PrimitiveType.Cylinder, new Vector3(side, -0.1f, 0.32f), new Vector3(0.2f, 0.14f, 0.2f), ProductMaterials.Metal,
                Upright);
            var flame = ShooterModels.Glow(parent, "Exhaust", Fire, 1f);
            flame.LocalPosition = new Vector3(side, -0.1f, 0.5f);
            flame.LocalScale = new Vector3(0.16f, 0.16f, 0.28f);
        }
    }

    /// <summary>A round bomb in the thrower's colour with a glowing core.</summary>
    public static void BuildBomb(GameObject root)
    {
        var style = root.AddComponent<ShellColorStyle>();
        Part(style, root.Transform, "Shell", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.36f), ProductMaterials.Ball);
        var core = ShooterModels.Glow(root.Transform, "Core", Fire, 0.22f);
        core.LocalPosition = new Vector3(0, 0, -0.1f);
    }

    /// <summary>A tall robed cylinder with a sphere head under a pointed hat and a staff topped by a frost orb.</summary>
    public static void BuildFrostMage(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        look.LocalScale = new Vector3(1.35f);
        Part(style, look, "Robe", PrimitiveType.Cylinder, new Vector3(0, 0, -0.4f), new Vector3(0.5f, 0.4f, 0.5f), ProductMaterials.Body, Upright);
        Part(style, look, "Chest", PrimitiveType.Cylinder, new Vector3(0, 0, -0.92f), new Vector3(0.36f, 0.16f, 0.36f), ProductMaterials.Trim, Upright);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0, -1.22f), new Vector3(0.3f), ProductMaterials.Light);
        Part(style, look, "HatBrim", PrimitiveType.Cylinder, new Vector3(0, 0, -1.36f), new Vector3(0.42f, 0.02f, 0.42f), ProductMaterials.Body, Upright);
        Part(style, look, "HatTop", PrimitiveType.Cylinder, new Vector3(0, 0, -1.55f), new Vector3(0.16f, 0.18f, 0.16f), ProductMaterials.Body, Upright);
        // The staff's node is the pivot for the strike: pole and orb are its children, so raising
        // the node tilts them together about its x axis.
        var staff = Node(look, "Staff", new Vector3(0.26f, 0.22f, -0.2f));
        Part(style, staff, "Pole", PrimitiveType.Cylinder, new Vector3(0, 0, -0.6f), new Vector3(0.06f, 0.62f, 0.06f), ProductMaterials.Metal, Upright);
        var orb = ShooterModels.Glow(staff, "Orb", Frost, 0.2f);
        orb.LocalPosition = new Vector3(0, 0, -1.25f);
        var pose = root.AddComponent<TroopPoseView>();
        pose.body = look;
        // TroopPoseView sets this node's whole local rotation each frame, so a resting tilt given
        // to the staff here would be lost.
        pose.strikePart = staff;
    }

    /// <summary>A pale, slightly stretched bolt.</summary>
    public static void BuildFrostBolt(GameObject root)
    {
        var bolt = ShooterModels.Glow(root.Transform, "Bolt", Frost, 1f);
        bolt.LocalScale = new Vector3(0.26f, 0.26f, 0.22f);
        var core = ShooterModels.Glow(root.Transform, "Core", Color.White, 0.14f);
        core.LocalPosition = new Vector3(0, 0, -0.05f);
    }

    /// <summary>A hovering sphere with two flapping quad wings and a belly, over a shadow.</summary>
    public static void BuildHealer(GameObject root, Transform model, float height)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 1.3f);
        Shadow(root.Transform, 0.7f);
        var look = Node(model, "Look", new Vector3(0, 0, -height));
        look.LocalScale = new Vector3(1.4f);
        Part(style, look, "Body", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.58f), ProductMaterials.Body);
        Part(style, look, "Belly", PrimitiveType.Sphere, new Vector3(0, 0.08f, -0.12f), new Vector3(0.4f), ProductMaterials.Light);
        // Two thin bars at the same spot, with their x and y sizes swapped, form the plus sign.
        var cross = ShooterModels.Glow(look, "Cross", Heal, 1f);
        cross.LocalPosition = new Vector3(0, 0.05f, -0.33f);
        cross.LocalScale = new Vector3(0.28f, 0.08f, 0.04f);
        var cross2 = ShooterModels.Glow(look, "Cross", Heal, 1f);
        cross2.LocalPosition = new Vector3(0, 0.05f, -0.33f);
        cross2.LocalScale = new Vector3(0.08f, 0.28f, 0.04f);
        var flap = root.AddComponent<WingFlapView>();
        flap.left = Wing(style, look, -1f);
        flap.right = Wing(style, look, 1f);
        var pose = root.AddComponent<TroopPoseView>();
        // The outer model bobs while the look inside it keeps the flying height; the shadow hangs
        // on the root and stays still.
        pose.body = model;
        pose.hover = true;
    }

    /// <summary>A small winged body with a bow held out in front.</summary>
    public static void BuildCupid(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 1.55f);
        var look = Node(model, "Look", new Vector3(0, 0, GroundTop + 0.1f));
        look.LocalScale = new Vector3(1.3f);
        Part(style, look, "Legs", PrimitiveType.Cylinder, new Vector3(0, 0, -0.15f), new Vector3(0.26f, 0.15f, 0.26f), ProductMaterials.Trim, Upright);
        Part(style, look, "Body", PrimitiveType.Sphere, new Vector3(0, 0, -0.5f), new Vector3(0.4f, 0.36f, 0.5f), ProductMaterials.Body);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0.02f, -0.88f), new Vector3(0.28f), ProductMaterials.Light);
        var bow = Node(look, "Bow", new Vector3(0, 0.3f, -0.55f));
        Part(style, bow, "Limb", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.55f, 0.06f, 0.06f), ProductMaterials.Trim);
        Part(style, bow, "String", PrimitiveType.Cube, new Vector3(0, -0.07f, 0), new Vector3(0.5f, 0.015f, 0.015f), ProductMaterials.Light);
        var flap = root.AddComponent<WingFlapView>();
        // Carries the wing pivots behind the body and at shoulder height, so Wing can place them
        // by its usual sideways offset alone.
        var back = Node(look, "Back", new Vector3(0, -0.12f, -0.6f));
        // The 0.7 makes the wings smaller, not closer together: a width of 0.5 * 0.7 + 0.1 = 0.45
        // against 0.6 for the healer's.
        flap.left = Wing(style, back, -0.7f);
        flap.right = Wing(style, back, 0.7f);
        var pose = root.AddComponent<TroopPoseView>();
        pose.body = look;
        pose.strikePart = bow;
    }

    /// <summary>A thin arrow along +x on its turning node: shaft, head in the shooter's colour, pale fletching.</summary>
    public static Transform BuildArrow(GameObject root)
    {
        var style = root.AddComponent<ShellColorStyle>();
        var arrow = Node(root.Transform, "Arrow", Vector3.Zero);
        Part(style, arrow, "Shaft", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.7f, 0.05f, 0.05f), ProductMaterials.Metal);
        // Turned 45 degrees about z so that a corner of the square points along +x. Half its
        // diagonal is about 0.09, which puts the tip near x = 0.46.
        Part(style, arrow, "Head", PrimitiveType.Cube, new Vector3(0.37f, 0, 0), new Vector3(0.13f, 0.13f, 0.06f), ProductMaterials.Body,
            EulerMath.FromEuler(0, 0, 45f));
        Part(style, arrow, "Fletching", PrimitiveType.Cube, new Vector3(-0.32f, 0, 0), new Vector3(0.14f, 0.16f, 0.02f), ProductMaterials.Light);
        return arrow;
    }

    /// <summary>
    /// Returns the pivot rather than the quad, so WingFlapView can turn the wing about its root.
    /// The sign of side picks the left or right position and its size only the width, so side must
    /// not be 0: both offsets would collapse to the middle.
    /// </summary>
    private static Transform Wing(CardProductColorStyle style, Transform parent, float side)
    {
        var pivot = Node(parent, side < 0 ? "WingLeft" : "WingRight", new Vector3(0.18f * MathF.Sign(side), 0, 0));
        Part(style, pivot, "Wing", PrimitiveType.Quad, new Vector3(0.28f * MathF.Sign(side), -0.05f, 0), new Vector3(0.5f * MathF.Abs(side) + 0.1f, 0.34f, 1f),
            ProductMaterials.Light, Quaternion.Identity);
        return pivot;
    }

    /// <summary>A dark flat disc on the field under a flyer.</summary>
    public static Transform Shadow(Transform parent, float size)
    {
        var disc = ShooterModels.Glow(parent, "ShadowDisc", ShadowColor, 1f);
        // Subtracting lifts the disc just above the cubes' tops. The effects are layered: shadow
        // 0.02, ring 0.05 and flash 0.1 above the ground, so they do not share a plane.
        disc.LocalPosition = new Vector3(0, 0, GroundTop - 0.02f);
        disc.LocalScale = new Vector3(size, size * 0.8f, 0.02f);
        return disc;
    }

    /// <summary>A bright ball of a colour (a flash, a burst).</summary>
    public static Transform Flash(Transform parent, Color color, float size)
    {
        var flash = ShooterModels.Glow(parent, "Flash", color, size);
        flash.LocalPosition = new Vector3(0, 0, GroundTop - 0.1f);
        return flash;
    }

    /// <summary>A ring of small flat beads just over the field, <paramref name="diameter"/> across.</summary>
    public static Transform Ring(Transform parent, Color color, float diameter)
    {
        var ring = Node(parent, "Ring", new Vector3(0, 0, GroundTop - 0.05f));
        const int Beads = 18;
        for (var i = 0; i < Beads; i++)
        {
            // Eighteen beads stand 20 degrees apart. For diameter 2, bead 0 is at (1, 0) and bead
            // 3, at 60 degrees, at about (0.5, 0.87).
            var a = 2f * MathF.PI * i / Beads;
            var bead = ShooterModels.Glow(ring, "Bead", color, 1f);
            bead.LocalPosition = new Vector3(MathF.Cos(a) * diameter / 2f, MathF.Sin(a) * diameter / 2f, 0);
            // Bead width grows with the diameter, as does the spacing, so the ring looks equally
            // dense at any size. At diameter 2 the beads are 0.32 wide and about 0.35 apart. The
            // bead centres lie on the circle, so their outer halves reach past it.
            bead.LocalScale = new Vector3(0.16f * diameter, 0.16f * diameter, 0.04f);
        }
        return ring;
    }
}

/// <summary>
/// A troop's body language from its animator: a bob while it walks, a lean (and its strike part raised) through
/// the attack clip; flyers hover up and down all the time.
/// </summary>
public sealed class TroopPoseView : Behaviour
{
    public Transform? body;
    /// <summary>
    /// Optional second model that receives the same offset as the body, for a troop with two looks.
    /// </summary>
    public Transform? secondBody;
    public Transform? strikePart;
    /// <summary>
    /// Farthest shift along local y, reached halfway through the attack.
    /// </summary>
    public float lunge = 0.1f;
    public bool hover;
    private UnitAnimator? unitAnimator;
    private Vector3 bodyRest;
    private Vector3 secondRest;

    /// <summary>
    /// Rest positions are read only once, here. A node that is not assigned yet leaves its rest at
    /// zero, and moving a node later has no lasting effect, since LateUpdate puts it back to rest
    /// plus offset.
    /// </summary>
    protected override void Awake()
    {
        unitAnimator = GetComponent<UnitAnimator>();
        if (body != null) bodyRest = body.LocalPosition;
        if (secondBody != null) secondRest = secondBody.LocalPosition;
    }

    protected override void LateUpdate()
    {
        // Read afresh each frame; without a UnitAnimator or its animator a default state stands
        // in, and the hover still works.
        var state = unitAnimator?.animator?.CurrentState ?? default;
        var offset = Vector3.Zero;
        var raise = 0f;
        // Swings 0.08 either side of the rest height, one cycle in about 2.1 seconds. It runs on
        // game time, not on a clip, so it goes on during an attack and adds to the lean.
        if (hover) offset.Z -= MathF.Sin((float)Host.Time.Time * 3f) * 0.08f;
        // Attack wins over walking. The walk bob takes the absolute value of a full sine, which
        // gives two upward hops per clip cycle, and hovering troops skip it because they already
        // bob.
        if (state.IsName("Attack"))
        {
            // Clamped so that a clip time past 1 holds the end pose instead of starting another
            // swing.
            var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
            // Half a sine: 0 at the start, 1 in the middle, back to 0 at the end, so the pose
            // joins the rest pose without a jump. At t = 0.25 the pulse is about 0.71, which with
            // lunge 0.18 shifts the body about 0.13 and raises the strike part about 25 degrees.
            var pulse = MathF.Sin(t * MathF.PI);
            offset.Y += pulse * lunge;
            raise = pulse * 35f;
        }
        else if (state.IsName("Walk") && !hover) offset.Z -= MathF.Abs(MathF.Sin(state.NormalizedTime * MathF.PI * 2f)) * 0.07f;
        // Set from the stored rest rather than added to the current position, so offsets cannot
        // pile up from frame to frame.
        if (body != null) body.LocalPosition = bodyRest + offset;
        if (secondBody != null) secondBody.LocalPosition = secondRest + offset;
        // Also runs outside an attack, when raise is 0, which returns the part to its unrotated
        // pose.
        if (strikePart != null) strikePart.LocalRotation = EulerMath.FromEuler(-raise, 0, 0);
    }
}

/// <summary>Two wings beating about the body's long axis.</summary>
public sealed class WingFlapView : Behaviour
{
    public Transform? left;
    public Transform? right;
    public float beatsPerSecond = 3f;

    protected override void LateUpdate()
    {
        // The sine's argument is in radians, so 2 * pi per beat makes beatsPerSecond count full
        // up-and-down cycles. The result is in degrees, up to 35 either way: at 3 beats the first
        // peak comes after 1/12 second.
        var a = MathF.Sin((float)Host.Time.Time * beatsPerSecond * 2f * MathF.PI) * 35f;
        if (left != null) left.LocalRotation = EulerMath.FromEuler(0, a, 0);
        // The opposite sign mirrors the left wing, so both rise and fall together.
        if (right != null) right.LocalRotation = EulerMath.FromEuler(0, -a, 0);
    }
}

/// <summary>The breath's flames swell and shrink out of step with each other.</summary>
public sealed class FlameFlicker : Behaviour
{
    public readonly List<Transform> flames = new();
    /// <summary>
    /// Unflickered scale of each flame, at the same index as in flames.
    /// </summary>
    private readonly List<Vector3> sizes = new();

    protected override void LateUpdate()
    {
        // Taken at the first LateUpdate, since the flames are added after this component is
        // created. Later only a change in count triggers a new reading, and it takes the scales as
        // they stand then, so the list should be filled up front.
        if (sizes.Count != flames.Count)
        {
            sizes.Clear();
            foreach (var f in flames) sizes.Add(f.LocalScale);
        }
        var time = (float)Host.Time.Time;
        for (var i = 0; i < flames.Count; i++)
        {
            // The factor runs from 0.82 to 1.18, and 1.7 radians of phase per index keeps
            // neighbours out of step. It multiplies the stored size, not the current one, so the
            // flames never drift: a width of 0.65 stays between about 0.53 and 0.77.
            var k = 1f + 0.18f * MathF.Sin(time * 22f + i * 1.7f);
            flames[i].LocalScale = sizes[i] * k;
        }
    }
}
