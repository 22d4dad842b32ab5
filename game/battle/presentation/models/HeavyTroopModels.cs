/*
 * Assembles the visible shapes of several troops, the yeti's projectile and the soul collector
 * from primitives, on transforms and components the caller has already made. A builder for a troop
 * or building puts a colour style on the root, opens a ModelFrame that closes as the method
 * returns, and hangs parts under the given nodes. Where something moves or flashes, it then hands
 * the nodes or hidden flash objects to a view component or to the product, which drive them from
 * then on. Height off the board runs toward negative z, and faces and fists point toward positive
 * y.
 */
using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>The drawn models of the second set of troops and of the soul collector.</summary>
public static partial class ProductModels
{
    /// <summary>
    /// A cylinder's length runs along its own y while height on the board runs along z, so a
    /// quarter turn about x stands it up. Sizes stay in the cylinder's own axes: the maiden's
    /// crown, sized (0.3, 0.05, 0.3), comes out as a flat disc 0.3 across.
    /// </summary>
    private static readonly Quaternion Upright = EulerMath.FromEuler(90f, 0, 0);

    /// <summary>A tall cylinder with a box hammer on a swinging pivot; each blow flashes a ring around the hammer.</summary>
    public static void BuildStormMaiden(GameObject root, Transform model, Transform hammer)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        // The using declaration keeps the frame open until the method returns, so the parts and
        // the flash ring below are all made inside it. Keep new parts after this line.
        using var frame = ModelFrame.OnCubes(root, 1.1f);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Body", PrimitiveType.Cylinder, new Vector3(0, 0, -0.75f), new Vector3(0.55f, 0.75f, 0.55f), ProductMaterials.Body, Upright);
        Part(style, look, "Head", PrimitiveType.Sphere, new Vector3(0, 0, -1.65f), new Vector3(0.4f), ProductMaterials.Light);
        Part(style, look, "Crown", PrimitiveType.Cylinder, new Vector3(0, 0, -1.88f), new Vector3(0.3f, 0.05f, 0.3f), ProductMaterials.Trim, Upright);
        // The drawn hammer swings on this pivot, apart from the hammer transform passed in, which
        // carries the ring. The handle is 0.6 long and centred at 0.3, so it runs from 0 to 0.6
        // with its near end on the pivot; centred on zero it would spin about its middle. The head
        // covers 0.525 to 0.775 and so overlaps the handle's far end.
        var pivot = Node(look, "HammerPivot", new Vector3(0.3f, 0.05f, -1f));
        Part(style, pivot, "Handle", PrimitiveType.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.6f, 0.08f), ProductMaterials.Metal);
        Part(style, pivot, "HammerHead", PrimitiveType.Cube, new Vector3(0, 0.65f, 0), new Vector3(0.45f, 0.25f, 0.25f), ProductMaterials.Trim);
        var swing = root.AddComponent<StrikeSwingView>();
        swing.pivot = pivot;
        // The moment of the blow as a fraction of the whole attack: a blow at 0.3 in an attack 1.2
        // long would give 0.25. Both values come from the templates, so retiming the attack there
        // carries over to the swing.
        swing.blowShare = ProductTemplates.MaidenBlowAt / ProductTemplates.MaidenAttackLength;
        // The cylinder's x and z sizes are diameters, hence the doubled radius. Taking it from the
        // template keeps the ring as wide as the hammer's stated radius.
        var ring = Flash(hammer, "RingFlash", PrimitiveType.Cylinder, new Vector3(0, 0, -0.6f),
            new Vector3(ProductTemplates.MaidenHammerRadius * 2f, 0.02f, ProductTemplates.MaidenHammerRadius * 2f), Upright);
        var view = root.AddComponent<StormMaidenBlowView>();
        view.ring = ring;
    }

    /// <summary>The glow at the wand's tip in one side's colour, shown only while striking.</summary>
    public static GameObject WandGlow(Transform wand, string name, Color color)
    {
        var glow = ShooterModels.Glow(wand, name, color, 0.28f);
        // The fairy's stick is 0.5 long and centred on the wand node, so its tip is at 0.25 and
        // the glow sits just beyond it. The glow's active state is not set here; that is left to
        // the caller, who gets the object back.
        glow.LocalPosition = new Vector3(0, 0.3f, 0);
        return glow.GameObject;
    }

    /// <summary>A sphere hovering over the field with two flapping quad wings and a wand.</summary>
    public static void BuildTwinkleFairy(GameObject root, Transform model, Transform wand)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.Grown(root, 2.0f);
        // Hover rests at zero and its children carry FairyHeight, so an offset written to this
        // node adds to the flying height instead of replacing it.
        var hover = Node(model, "Hover", Vector3.Zero);
        Part(style, hover, "Body", PrimitiveType.Sphere, new Vector3(0, 0, -ProductTemplates.FairyHeight), new Vector3(0.55f), ProductMaterials.Body);
        Part(style, hover, "Face", PrimitiveType.Sphere, new Vector3(0, 0.12f, -ProductTemplates.FairyHeight - 0.08f), new Vector3(0.3f), ProductMaterials.Light);
        // Each wing node is a hinge beside the body. The quad is 0.6 wide and centred 0.35
        // outward, so it covers 0.05 to 0.65 from the hinge, and turning the node beats the wing
        // from its inner edge.
        var left = Node(hover, "WingL", new Vector3(-0.2f, -0.1f, -ProductTemplates.FairyHeight));
        var right = Node(hover, "WingR", new Vector3(0.2f, -0.1f, -ProductTemplates.FairyHeight));
        Part(style, left, "Wing", PrimitiveType.Quad, new Vector3(-0.35f, 0, -0.1f), new Vector3(0.6f, 0.45f, 1f), ProductMaterials.Light);
        Part(style, right, "Wing", PrimitiveType.Quad, new Vector3(0.35f, 0, -0.1f), new Vector3(0.6f, 0.45f, 1f), ProductMaterials.Light);
        Part(style, wand, "Stick", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.05f, 0.5f, 0.05f), ProductMaterials.Metal);
        var flap = root.AddComponent<FairyWingsView>();
        flap.leftWing = left;
        flap.rightWing = right;
        flap.hover = hover;
        AddSlash(root);
    }

    /// <summary>A broad horned box in the neutral look, with a heavy fist that swings.</summary>
    public static void BuildChaosLord(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        // The blocks stack upward along negative z: legs from 0 to -0.6, body from -0.55 to -1.45,
        // head from -1.45 to -1.95. Changing one height means moving the blocks above it.
        Part(style, look, "Legs", PrimitiveType.Cube, new Vector3(0, 0, -0.3f), new Vector3(0.9f, 0.5f, 0.6f), ProductMaterials.Trim);
        Part(style, look, "Body", PrimitiveType.Cube, new Vector3(0, 0, -1f), new Vector3(1.3f, 0.8f, 0.9f), ProductMaterials.Body);
        Part(style, look, "Head", PrimitiveType.Cube, new Vector3(0, 0.05f, -1.7f), new Vector3(0.6f, 0.55f, 0.5f), ProductMaterials.Body);
        // The horns differ just in the signs of x and of the third angle, which makes them mirror
        // images; change both together.
        Part(style, look, "HornL", PrimitiveType.Cylinder, new Vector3(-0.35f, 0, -2.05f), new Vector3(0.1f, 0.3f, 0.1f), ProductMaterials.Light,
            EulerMath.FromEuler(90f, 0, 35f));
        Part(style, look, "HornR", PrimitiveType.Cylinder, new Vector3(0.35f, 0, -2.05f), new Vector3(0.1f, 0.3f, 0.1f), ProductMaterials.Light,
            EulerMath.FromEuler(90f, 0, -35f));
        // The arm runs from 0 to 0.6 out of this shoulder node and the fist reaches 0.875, so
        // turning the node swings the whole limb.
        var pivot = Node(look, "FistPivot", new Vector3(0.75f, 0, -1.2f));
        Part(style, pivot, "Arm", PrimitiveType.Cube, new Vector3(0, 0.3f, 0), new Vector3(0.25f, 0.6f, 0.25f), ProductMaterials.Trim);
        Part(style, pivot, "Fist", PrimitiveType.Cube, new Vector3(0, 0.7f, 0), new Vector3(0.4f, 0.35f, 0.4f), ProductMaterials.Metal);
        var swing = root.AddComponent<StrikeSwingView>();
        swing.pivot = pivot;
        swing.blowShare = ProductTemplates.ChaosLordBlowAt / ProductTemplates.ChaosLordAttackLength;
        AddSlash(root);
    }

    /// <summary>
    /// The doll: a round body and a round head under the scale root; the shell left behind holds the lower half and
    /// the lifted upper half. Returns the upper half's renderer (three material slots, turned at the last stage).
    /// </summary>
    public static MeshRenderer BuildMatryoshka(GameObject root, Transform skinRoot, Transform shellRoot)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.3f);
        Part(style, skinRoot, "Bottom", PrimitiveType.Sphere, new Vector3(0, 0, -0.75f), new Vector3(0.9f, 0.9f, 0.9f), ProductMaterials.Body);
        Part(style, skinRoot, "Top", PrimitiveType.Sphere, new Vector3(0, 0, -1.4f), new Vector3(0.62f), ProductMaterials.Light);
        Part(style, skinRoot, "Scarf", PrimitiveType.Cylinder, new Vector3(0, 0, -1.15f), new Vector3(0.7f, 0.06f, 0.7f), ProductMaterials.Trim, Upright);
        Part(style, shellRoot, "ShellBottom", PrimitiveType.Sphere, new Vector3(0, 0, -0.6f), new Vector3(0.95f, 0.95f, 0.5f), ProductMaterials.Trim);
        // The node carries the lid's offset and the shell half sits at its origin, so turning the
        // node turns the half about its own centre.
        var lid = Node(shellRoot, "Lid", new Vector3(0.25f, 0.25f, -1.9f));
        Part(style, lid, "ShellTop", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.95f, 0.95f, 0.6f), ProductMaterials.Body);
        root.AddComponent<MatryoshkaShellView>().shell = shellRoot;
        AddSlash(root);
        // Found by name under the skin root, so it must run after the part is made, and renaming
        // "Top" there would leave nothing to find and fail here.
        var top = CardProduct.FindChildByRecursion(skinRoot, "Top")!.GameObject.GetComponent<MeshRenderer>()!;
        // Slot 0 keeps the material the part was built with; two materials made anew for this doll
        // follow in slots 1 and 2. The holder of the returned renderer finds them by this order.
        top.SharedMaterials = [top.SharedMaterial, new Material { Color = new Color(0.95f, 0.85f, 0.6f) }, new Material { Color = new Color(0.9f, 0.3f, 0.3f) }];
        return top;
    }

    /// <summary>A bulky box with two arms; hand glows in each side's colour flash as a hand throws.</summary>
    public static void BuildYeti(GameObject root, Transform classic, Transform newer, YetiCardProduct yeti)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root, 1.2f);
        // Both models get the same body under the one style, so a change of shape reaches both.
        // The hand glows below go on the newer model alone.
        foreach (var model in new[] { classic, newer })
        {
            var look = Node(model, "Look", Vector3.Zero);
            Part(style, look, "Body", PrimitiveType.Cube, new Vector3(0, 0, -0.75f), new Vector3(1.1f, 0.85f, 1.2f), ProductMaterials.Body);
            Part(style, look, "Belly", PrimitiveType.Cube, new Vector3(0, 0.3f, -0.7f), new Vector3(0.7f, 0.3f, 0.8f), ProductMaterials.Light);
            Part(style, look, "Head", PrimitiveType.Cube, new Vector3(0, 0.05f, -1.55f), new Vector3(0.7f, 0.6f, 0.5f), ProductMaterials.Light);
            Part(style, look, "ArmL", PrimitiveType.Cube, new Vector3(-0.7f, 0.25f, -0.75f), new Vector3(0.3f, 0.7f, 0.3f), ProductMaterials.Trim);
            Part(style, look, "ArmR", PrimitiveType.Cube, new Vector3(0.7f, 0.25f, -0.75f), new Vector3(0.3f, 0.7f, 0.3f), ProductMaterials.Trim);
        }
        var blue = new Color(0.55f, 0.85f, 1f);
        var red = new Color(1f, 0.55f, 0.5f);
        // Right is positive x. Each glow is appended to its list, so building twice on the same
        // yeti would leave two glows per hand and colour.
        yeti.blueRightEffects.Add(HandGlow(newer, "BlueRight", 0.45f, blue));
        yeti.blueLeftEffects.Add(HandGlow(newer, "BlueLeft", -0.45f, blue));
        yeti.redRightEffects.Add(HandGlow(newer, "RedRight", 0.45f, red));
        yeti.redLeftEffects.Add(HandGlow(newer, "RedLeft", -0.45f, red));
    }

    private static GameObject HandGlow(Transform model, string name, float x, Color color)
    {
        var glow = ShooterModels.Glow(model, name, color, 0.45f);
        // The arms end at y 0.6 and height -0.75, so the glow floats just in front of the hand, a
        // little toward the body's middle.
        glow.LocalPosition = new Vector3(x, 0.7f, -0.75f);
        glow.GameObject.AddComponent<AutoHide>();
        // Starts inactive, so nothing shows at the hand until a throw activates it.
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }

    /// <summary>A frost disc in each side's colour with a fading trail behind it.</summary>
    public static void BuildYetiBullet(GameObject root, YetiBullet bullet)
    {
        // Builds one colour's disc with its own TrailView, so the two colours share no parts and
        // can be shown separately.
        GameObject Disc(string name, Color color)
        {
            var disc = Node(root.Transform, name, Vector3.Zero);
            var trail = disc.GameObject.AddComponent<TrailView>();
            trail.bullet = bullet;
            for (var i = 0; i < 4; i++)
            {
                // The radius is read here once, so it must be set on the bullet before building.
                // With a radius of 0.5 the widths are 1, 0.8, 0.6 and 0.4, and the opacities below
                // 1, 0.78, 0.56 and 0.34. The steps allow five parts at most: a sixth would get
                // zero width and a negative opacity.
                var size = bullet.circleRadius * 2f * (1f - i * 0.2f);
                var part = Primitives.Create(root.Host, PrimitiveType.Cylinder, i == 0 ? "Disc" : "Trail" + i);
                part.Transform.SetParent(disc, false);
                part.Transform.LocalScale = new Vector3(size, 0.03f, size);
                part.Transform.LocalRotation = Upright;
                part.GetComponent<MeshRenderer>()!.Material!.Color = new Color(color.R, color.G, color.B, 1f - i * 0.22f);
                // Listed from the full disc to the faintest part. All four start at the same
                // point; spreading them out is left to the trail view.
                trail.parts.Add(part.Transform);
            }
            return disc.GameObject;
        }
        bullet.newBlueEffect = Disc("BlueEffect", new Color(0.7f, 0.92f, 1f));
        bullet.newRedEffect = Disc("RedEffect", new Color(1f, 0.75f, 0.72f));
    }

    /// <summary>Feet, a stretching middle and a head on the falling root; a rectangle flashes along each slam.</summary>
    public static void BuildRobot(GameObject root, RobotCardProduct robot)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        // Drawn as laid out; the frame only lists the parts, so they are kept inside the board with the rest.
        using var frame = ModelFrame.Grown(root, 1f);
        // Parts hang straight on the robot's own nodes, with no Look node between, so they follow
        // its stretch and fall. Those nodes must be set on the robot before this runs.
        Part(style, robot.bottom!, "Feet", PrimitiveType.Cube, new Vector3(0, 0, -0.48f), new Vector3(0.8f, 0.6f, 0.96f), ProductMaterials.Trim);
        // Covers 0 to -1 from its node, so scaling the node along z stretches it upward while its
        // lower end stays put.
        Part(style, robot.scalable!, "Middle", PrimitiveType.Cube, new Vector3(0, 0, -0.5f), new Vector3(0.7f, 0.5f, 1f), ProductMaterials.Body);
        // Unlike the other parts it sits at positive z, so it hangs from its node, which marks the
        // top of the head.
        Part(style, robot.head!, "HeadBox", PrimitiveType.Cube, new Vector3(0, 0, 0.5f), new Vector3(0.8f, 0.6f, 1f), ProductMaterials.Body);
        // The head's front is at y 0.3 and the visor covers 0.285 to 0.335, so it stands out by
        // 0.035 and is not swallowed by the box.
        Part(style, robot.head!, "Visor", PrimitiveType.Cube, new Vector3(0, 0.31f, 0.45f), new Vector3(0.6f, 0.05f, 0.25f), ProductMaterials.Light);
        // One unit square across the board, so the scale of the slam's own node decides the
        // rectangle that is seen.
        var flash = Flash(robot.squareAttack!.Transform, "SlamFlash", PrimitiveType.Cube, new Vector3(0, 0, -0.05f), new Vector3(1f, 1f, 0.04f));
        root.AddComponent<RobotSlamView>().flash = flash;
    }

    /// <summary>A jar with a lid, the bar beside it and a soul sphere in each side's colour that rises at each gain.</summary>
    public static void BuildSoulCollector(GameObject root, Transform model, Transform barMesh, SoulCollectorReceiveAnimation animation)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        using var frame = ModelFrame.OnCubes(root);
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Base", PrimitiveType.Cube, new Vector3(0, 0, -0.1f), new Vector3(1.8f, 1.8f, 0.2f), ProductMaterials.Trim);
        Part(style, look, "Jar", PrimitiveType.Cylinder, new Vector3(0, 0.1f, -0.8f), new Vector3(1.2f, 0.6f, 1.2f), ProductMaterials.Light, Upright);
        Part(style, look, "Soulstuff", PrimitiveType.Cylinder, new Vector3(0, 0.1f, -0.55f), new Vector3(0.95f, 0.35f, 0.95f), ProductMaterials.Body, Upright);
        Part(style, look, "Lid", PrimitiveType.Cylinder, new Vector3(0, 0.1f, -1.45f), new Vector3(0.9f, 0.08f, 0.9f), ProductMaterials.Trim, Upright);
        // Covers 0 to -1.6, with its foot on the bar node's origin, so scaling that node along z
        // fills or empties it from the bottom.
        Part(style, barMesh, "Bar", PrimitiveType.Cube, new Vector3(0, 0, -0.8f), new Vector3(0.14f, 0.24f, 1.6f), ProductMaterials.Light);
        // The animation must have its root assigned before this call; the souls are its children
        // and move with it.
        var rootNode = animation.animationRoot!;
        animation.blueSoul = ShooterModels.Glow(rootNode, "BlueSoul", new Color(0.6f, 0.9f, 1f), 0.45f).GameObject;
        animation.redSoul = ShooterModels.Glow(rootNode, "RedSoul", new Color(1f, 0.6f, 0.55f), 0.45f).GameObject;
        // Both souls start from one point, above the lid's height of -1.45 and over the jar's
        // middle at y 0.1.
        animation.blueSoul.Transform.LocalPosition = animation.redSoul.Transform.LocalPosition = new Vector3(0, 0.1f, -1.7f);
    }

    /// <summary>A slash that flashes across the target at each landed blow.</summary>
    private static void AddSlash(GameObject root)
    {
        // Hangs on the root rather than on a drawn node, so the swing of an arm or the beat of a
        // wing does not carry it along.
        var slash = Flash(root.Transform, "SlashFlash", PrimitiveType.Cube, Vector3.Zero, new Vector3(1.1f, 0.12f, 0.06f));
        root.AddComponent<BlowSlashView>().slash = slash;
    }

    /// <summary>A bright part hidden until flashed, recoloured by side when flashed.</summary>
    private static FlashView Flash(Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        // Position, size and rotation are in the parent's space. No colour style is passed in,
        // unlike for ordinary parts, so the colour is left to the FlashView.
        var go = Primitives.Create(parent.GameObject.Host, type, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        // Reports the part to the model frame, as it is not made through Part. The builders here
        // call this while their frame is open; keep it so.
        ModelFrame.Made(go.Transform);
        var flash = go.AddComponent<FlashView>();
        // Hidden last, once the part is complete; otherwise the flash would be visible from the
        // moment the model is built.
        go.SetActive(false);
        return flash;
    }
}
