/*
 * Builds the visible parts of spells from primitive meshes and plays their motion and fading. The
 * static builders assemble a node tree under a given root, then attach the small behaviours
 * declared below them, which take over at run time. Some of those follow events raised by a
 * component on the same object (charge, rocket, die), while others read an animator state's
 * normalized time and move nodes from it (meteor, throwing hand, snap hand). Height above the
 * field runs along negative z throughout. A flash disc is made hidden, so its user must position
 * it, call Play and arrange its destruction.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Ui;
using Ombrell.Ui;
using static Quillfen.Tesquo.Battle.ProductModels;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The drawn looks of the spells, made of primitives: flat aim rings, clear charge cylinders, flash discs, the
/// meteor, rockets, tornado, bomb, die, hand and shield bubble. Colours are the sides' (blue 1, red 2).
/// </summary>
public static class SpellModels
{
    /// <summary>
    /// The palette is opaque throughout; a builder that needs a clear look lowers the alpha itself
    /// with WithAlpha, as the shield bubble does with 0.28.
    /// </summary>
    public static readonly Color Blue = new(0.3f, 0.6f, 1f, 1f);
    public static readonly Color Red = new(1f, 0.35f, 0.28f, 1f);
    public static readonly Color Fire = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Color Ice = new(0.55f, 0.9f, 1f, 1f);
    public static readonly Color Heal = new(0.35f, 1f, 0.45f, 1f);
    public static readonly Color Poison = new(0.65f, 0.3f, 0.95f, 1f);
    public static readonly Color Rage = new(1f, 0.25f, 0.6f, 1f);
    public static readonly Color Shield = new(1f, 0.88f, 0.3f, 1f);

    /// <summary>
    /// A quarter turn about x, which stands a cylinder's long y axis along the field's z. On a part
    /// turned this way the y of its local scale therefore sets height, and x and z set its
    /// footprint.
    /// </summary>
    private static readonly Quaternion Upright = EulerMath.FromEuler(90f, 0, 0);

    /// <summary>
    /// Any group other than blue or red comes out grey, so an unowned product still gets a colour.
    /// </summary>
    public static Color Side(int colorGroup) => colorGroup == CardColorConstants.BlueColor ? Blue : colorGroup == CardColorConstants.RedColor ? Red : Color.Gray;

    /// <summary>A flat ring of unit diameter lying on the field, its object scaled to the circle's diameter.</summary>
    public static GameObject Ring(Transform parent, string name, Color color, float thickness = 0.06f)
    {
        // The outer object carries the scale and the mesh sits on a child. As the mesh is one unit
        // across, the scale equals the diameter, and the band widens with it: at scale 6 a
        // thickness of 0.06 is drawn 0.36 wide.
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        // Just over the cubes' tops (half a unit high).
        go.Transform.LocalPosition = new Vector3(0, 0, -0.56f);
        var ring = new GameObject(parent.GameObject.Host, "RingMesh");
        ring.Transform.SetParent(go.Transform, false);
        ring.AddComponent<MeshFilter>().Mesh = RingMesh(thickness);
        var renderer = ring.AddComponent<MeshRenderer>();
        // Each ring gets a material of its own, so tinting one ring leaves the others as they are.
        renderer.SharedMaterial = new Material { Name = name, Color = color };
        renderer.CastShadows = false;
        return go;
    }

    /// <summary>An annulus of outer radius 0.5 in the field's plane, both faces wound.</summary>
    public static Mesh RingMesh(float thickness, int segments = 64)
    {
        // Vertices are stored in pairs, the outer one at 2i and the inner one at 2i + 1, and the
        // index arithmetic below depends on that layout. With 64 segments there are 128 vertices
        // and 768 indices, twelve per segment.
        var vertices = new Vector3[segments * 2];
        var normals = new Vector3[segments * 2];
        var triangles = new List<int>(segments * 12);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var (s, c) = MathF.SinCos(a);
            vertices[2 * i] = new Vector3(c * 0.5f, s * 0.5f, 0);
            // The default thickness of 0.06 puts the inner edge at radius 0.44. The thickness has
            // to stay under 0.5, or the inner edge passes through the centre.
            vertices[2 * i + 1] = new Vector3(c * (0.5f - thickness), s * (0.5f - thickness), 0);
            normals[2 * i] = normals[2 * i + 1] = -Vector3.UnitZ;
            var o0 = 2 * i;
            var i0 = o0 + 1;
            // The remainder joins the last segment to the first pair: with 64 segments, i = 63
            // gives o1 = 0, which closes the ring without doubled vertices.
            var o1 = 2 * ((i + 1) % segments);
            var i1 = o1 + 1;
            // The first two triangles fill the quad between neighbouring pairs, and the last two
            // repeat it with reversed winding so it is also drawn from behind. Both faces share
            // the same normals towards negative z, so they are lit alike.
            triangles.AddRange([o0, i0, o1, o1, i0, i1, o0, o1, i0, o1, i1, i0]);
        }
        return new Mesh("Ring") { Vertices = vertices, Normals = normals, Triangles = triangles.ToArray(), Bounds = new Bounds(Vector3.Zero, new Vector3(1f, 1f, 0.01f)) };
    }

    /// <summary>A flat disc that flashes and fades when played, left behind on the field by a blast.</summary>
    public static GameObject FlashDisc(Transform parent, string name, Color color, float diameter, float seconds = 0.45f)
    {
        // The flash sits on the outer node and the diameter on the inner disc. SpellFlash can then
        // scale its own object between a half and one without knowing how large the disc is.
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        var disc = Primitives.Create(parent.GameObject.Host, PrimitiveType.Cylinder, "Disc");
        disc.Transform.SetParent(go.Transform, false);
        disc.Transform.LocalRotation = Upright;
        disc.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        disc.Transform.LocalScale = new Vector3(diameter, 0.04f, diameter);
        // This alpha of 0.7 is what SpellFlash reads on its first Play and fades from, so it is
        // the strongest the disc ever shows.
        disc.GetComponent<MeshRenderer>()!.Material!.Color = color.WithAlpha(0.7f);
        var flash = go.AddComponent<SpellFlash>();
        flash.seconds = seconds;
        // Handed back inactive at the parent's origin. Play switches it on, so the caller can move
        // it into place first and it is not seen in the wrong spot.
        go.SetActive(false);
        return go;
    }

    /// <summary>The aim ring and the clear charge cylinder of a charged spell, in the effect's tint.</summary>
    public static void BuildAbilitySpell<T>(GameObject root, SpellAbilityCardProduct<T> spell, Color tint) where T : class, IStatsData
    {
        // The ring is stored on the spell itself; nothing here scales it to the spell's radius, so
        // it starts one unit across.
        spell.aimCircle = Ring(root.Transform, "AimCircle", Color.White);
        var charge = Node(root.Transform, "Charge", Vector3.Zero);
        var cylinder = Primitives.Create(root.Host, PrimitiveType.Cylinder, "Cylinder");
        cylinder.Transform.SetParent(charge, false);
        cylinder.Transform.LocalRotation = Upright;
        cylinder.Transform.LocalPosition = new Vector3(0, 0, -0.5f);
        // One unit across, so the scale SpellChargeView puts on the parent node reads directly as
        // the diameter of the charge.
        cylinder.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        cylinder.GetComponent<MeshRenderer>()!.Material!.Color = tint.WithAlpha(0.3f);
        charge.GameObject.SetActive(false);
        // The view finds its spell with GetComponent on this same root, so the spell component has
        // to live there too. The fields set next are first read when a charge starts.
        var view = root.AddComponent<SpellChargeView>();
        view.charge = charge;
        view.tint = tint;
        view.skillFX = SkillEffects.ChargedExplosion(root.Transform, tint);
    }

    /// <summary>A falling sphere with a trail over a ring flash where it lands; <paramref name="fall"/> is the moving node.</summary>
    public static Animator MeteorFall(Transform parent, string name, Color color, float fallLength, out Transform fall)
    {
        var go = new GameObject(parent.GameObject.Host, name);
        go.Transform.SetParent(parent, false);
        // The rock starts high up and off to one side. The origin of the outer object is the
        // landing point, so the caller places the meteor by placing that object.
        fall = Node(go.Transform, "Fall", new Vector3(-3f, 3f, -14f));
        ShooterModels.Glow(fall, "Rock", color, 1.1f);
        ShooterModels.Glow(fall, "Core", Color.Lerp(color, Color.White, 0.5f), 0.7f).LocalPosition = new Vector3(0, 0, -0.2f);
        var trail = fall.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.9f;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
        var animator = go.AddComponent<Animator>();
        // The clip carries no motion of its own; it only supplies a clock and an event.
        // FallAlongClipView turns its normalized time into movement, and the event fires at the
        // full length, just when that movement reaches the ground. Changing one without the other
        // would separate the hit from the landing.
        animator.Controller = new AnimatorControllerData
        {
            Name = "MeteorFall",
            DefaultState = "Fall",
            States =
            [
                new AnimatorStateData
                {
                    Name = "Fall", Length = fallLength, Loop = false,
                    Events = [new AnimationEvent { Time = fallLength, FunctionName = nameof(CardsAnimationSignals.MeteorHitGround) }],
                },
            ],
        };
        var follow = go.AddComponent<FallAlongClipView>();
        follow.moving = fall;
        // The start is copied from the node, so editing the offset given to Fall above is enough
        // to change the path.
        follow.from = fall.LocalPosition;
        return animator;
    }

    /// <summary>A rocket: a cylinder body in the side's colour along its flight, a sphere nose, fins and a trail.</summary>
    public static void BuildRocket(GameObject root, RocketBullet rocket)
    {
        var style = root.AddComponent<ShellColorStyle>();
        rocket.style = style;
        var look = Node(root.Transform, "Look", new Vector3(0, 0, -0.6f));
        Part(style, look, "Body", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.28f, 0.45f, 0.28f), ProductMaterials.Body);
        Part(style, look, "Nose", PrimitiveType.Sphere, new Vector3(0, 0.45f, 0), new Vector3(0.28f, 0.4f, 0.28f), ProductMaterials.Light);
        Part(style, look, "Fins", PrimitiveType.Cube, new Vector3(0, -0.38f, 0), new Vector3(0.5f, 0.15f, 0.08f), ProductMaterials.Trim);
        var trail = look.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.3f;
        trail.EndWidth = 0f;
        // The trail starts switched off and is handed to the rocket, so a waiting rocket draws
        // none until emission is turned on through that reference.
        trail.Emitting = false;
        rocket.trailRenderer = trail;
        root.AddComponent<RocketScorchView>();
    }

    /// <summary>Stacked cylinders, wider to the top, that spin; the arrow shows the heading while aimed.</summary>
    public static void BuildTornado(GameObject root, Transform spin, Transform arrow)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        for (var i = 0; i < 5; i++)
        {
            // The diameters run 0.8, 1.25, 1.7, 2.15 and 2.6 while the layers climb from 0.3 to
            // 2.5 units. The alternating sideways shift of 0.08 and the slightly oval footprint
            // make the turning visible, which centred round cylinders would hide.
            var d = 0.8f + 0.45f * i;
            var layer = Node(spin, "Layer" + i, new Vector3(0.08f * (i % 2 == 0 ? 1 : -1), 0, -0.3f - 0.55f * i));
            Part(style, layer, "Swirl", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(d, 0.22f, d * 0.85f),
                i % 2 == 0 ? ProductMaterials.Body : ProductMaterials.Light, Upright);
        }
        // The shaft covers y from 1.5 to 3.3, just outside the widest layer's radius of 1.3. The
        // head is a square turned by 45 degrees, so one corner points along the heading.
        Part(style, arrow, "Shaft", PrimitiveType.Cube, new Vector3(0, 2.4f, -0.7f), new Vector3(0.22f, 1.8f, 0.05f), ProductMaterials.Light);
        Part(style, arrow, "Head", PrimitiveType.Cube, new Vector3(0, 3.35f, -0.7f), new Vector3(0.6f, 0.6f, 0.05f), ProductMaterials.Light,
            EulerMath.FromEuler(0, 0, 45f));
        var spinner = spin.GameObject.AddComponent<SpinView>();
        spinner.axis = Vector3.UnitZ;
        spinner.degreesPerSecond = 540f;
    }

    /// <summary>A box bomb with a fuse cap and a seconds label over it, per colour a clock; returns the clocks grey, blue, red.</summary>
    public static BoomAnimator[] BuildBoom(GameObject root, Transform model)
    {
        var style = root.AddComponent<CardProductColorStyle>();
        var look = Node(model, "Look", Vector3.Zero);
        Part(style, look, "Box", PrimitiveType.Cube, new Vector3(0, 0, -0.4f), new Vector3(0.8f, 0.8f, 0.8f), ProductMaterials.Body);
        Part(style, look, "Band", PrimitiveType.Cube, new Vector3(0, 0, -0.4f), new Vector3(0.84f, 0.2f, 0.84f), ProductMaterials.Metal);
        Part(style, look, "Cap", PrimitiveType.Cylinder, new Vector3(0, 0, -0.88f), new Vector3(0.25f, 0.08f, 0.25f), ProductMaterials.Trim, Upright);
        var clocks = new BoomAnimator[3];
        // The order fixes what the returned array means: index 0 is the white clock for grey, 1 is
        // blue and 2 is red. All three stand on the same spot.
        var colours = new[] { Color.White, Blue, Red };
        for (var i = 0; i < 3; i++)
        {
            var clock = Node(model, "Clock" + i, new Vector3(0, 0.2f, -1.6f));
            clock.GameObject.AddComponent<LookAtCamera>();
            var canvasRect = UiFactory.CreateUiObject(root.Host, "Clock canvas", clock);
            var canvas = canvasRect.GameObject.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.SortingOrder = 6;
            canvasRect.SizeDelta = new Vector2(160, 100);
            // Brings the canvas from its layout units down to world size: 160 by 100 becomes 1.92
            // by 1.2 units.
            canvasRect.Transform.LocalScale = new Vector3(0.012f);
            var label = UiFactory.CreateUiObject(root.Host, "Seconds", canvasRect).GameObject.AddComponent<Label>();
            label.RectTransform.StretchToParent();
            label.Alignment = TextAlignment.Center;
            label.FontSize = 64;
            label.FontStyle = FontStyles.Bold;
            label.RaycastTarget = false;
            var animator = clock.GameObject.AddComponent<BoomAnimator>();
            animator.Text = label;
            animator.TextColorStart = colours[i];
            animator.TextScale = AnimationCurve.Linear(0f, 1f, 1f, 1.4f);
            clocks[i] = animator;
        }
        return clocks;
    }

    /// <summary>A die with pips: face n's pips on the side whose normal is <see cref="DiceFaceNormals"/>[n − 1].</summary>
    public static void BuildDie(Transform die, int colorGroup)
    {
        var host = die.GameObject.Host;
        // The name and the place directly under the die matter: DieColorView looks for a child
        // called "Cube" when it recolours the body.
        var body = Primitives.Create(host, PrimitiveType.Cube, "Cube");
        body.Transform.SetParent(die, false);
        body.Transform.LocalScale = new Vector3(0.7f);
        body.GetComponent<MeshRenderer>()!.Material!.Color = Color.Lerp(Side(colorGroup), Color.White, 0.15f);
        for (var face = 1; face <= 6; face++)
        {
            var n = DiceFaceNormals[face - 1];
            var (u, v) = FaceAxes(n);
            foreach (var (a, b) in Pips(face))
            {
                var pip = Primitives.Create(host, PrimitiveType.Sphere, "Pip" + face);
                pip.Transform.SetParent(die, false);
                // Half the cube's edge of 0.7 is 0.35, so each pip is centred on the surface, and
                // a and b step 0.19 along the face. For face 2 the normal is y and the axes are x
                // and z, which gives (-0.19, 0.35, -0.19) and (0.19, 0.35, 0.19).
                pip.Transform.LocalPosition = n * 0.35f + (u * a + v * b) * 0.19f;
                // Flattens the pip along the normal only: face 1 gets (0.13, 0.13, 0.03). The
                // absolute value is needed because a negative normal would otherwise thicken it to
                // 0.23.
                pip.Transform.LocalScale = new Vector3(0.13f) - Abs(n) * 0.1f;
                pip.GetComponent<MeshRenderer>()!.Material!.Color = Color.White;
            }
        }
    }

    /// <summary>Where face 1 to 6 looks out of the die; opposite faces add up to seven, face 1 up (towards the camera).</summary>
    public static readonly Vector3[] DiceFaceNormals = [-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ];

    /// <summary>The Euler angles that turn face n's side up: the candidate quarter and half turns that bring its normal to −z.</summary>
    public static List<Vector3> FaceUpEulers()
    {
        // Each normal is rotated by every candidate in turn and the first that lands on −z is
        // kept, so the signs follow EulerMath's own turning direction. Face 1 already points that
        // way and gets zero; face 6 needs the half turn. The small tolerance absorbs rounding in
        // the rotation, and First throws if no candidate fits.
        Vector3[] candidates = [Vector3.Zero, new(90, 0, 0), new(-90, 0, 0), new(0, 90, 0), new(0, -90, 0), new(180, 0, 0)];
        var result = new List<Vector3>();
        foreach (var n in DiceFaceNormals)
            result.Add(candidates.First(e => Vector3.Distance(Vector3.Transform(n, EulerMath.FromEuler(e.X, e.Y, e.Z)), -Vector3.UnitZ) < 1e-3f));
        return result;
    }

    /// <summary>
    /// Picks the two axes lying in the face. The sign of the normal plays no part, so opposite
    /// faces share their axes.
    /// </summary>
    private static (Vector3, Vector3) FaceAxes(Vector3 n) =>
        MathF.Abs(n.Z) > 0.5f ? (Vector3.UnitX, Vector3.UnitY) : MathF.Abs(n.Y) > 0.5f ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitY, Vector3.UnitZ);

    /// <summary>
    /// Taken per component, for use as a mask of the axis a face looks along.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Positions are in steps of −1, 0 or 1 that BuildDie scales to the face. Anything outside 1 to
    /// 5 falls through to the six-pip layout, so callers must keep to 1 to 6.
    /// </summary>
    private static (float, float)[] Pips(int face) => face switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, 1), (-1, 1), (1, -1)],
        5 => [(-1, -1), (1, 1), (-1, 1), (1, -1), (0, 0)],
        _ => [(-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1)],
    };

    /// <summary>A box hand: a palm, four fingers and a thumb, in the given colour.</summary>
    public static Transform BoxHand(Transform parent, string name, Color color, float size, out MeshRenderer palm)
    {
        var hand = Node(parent, name, Vector3.Zero);
        var host = parent.GameObject.Host;
        // Multiplying both place and scale by size keeps the hand's proportions, so the numbers
        // below describe a hand of size 1 with its palm one unit wide.
        MeshRenderer Box(string part, Vector3 position, Vector3 scale)
        {
            var go = Primitives.Create(host, PrimitiveType.Cube, part);
            go.Transform.SetParent(hand, false);
            go.Transform.LocalPosition = position * size;
            go.Transform.LocalScale = scale * size;
            var r = go.GetComponent<MeshRenderer>()!;
            r.Material!.Color = color;
            return r;
        }
        palm = Box("Palm", new Vector3(0, 0, 0), new Vector3(1f, 1.1f, 0.35f));
        // The centres run from −0.375 to 0.375 in steps of 0.25; at a width of 0.2 that leaves
        // gaps of 0.05. The two middle fingers sit 0.08 further out.
        for (var i = 0; i < 4; i++) Box("Finger" + i, new Vector3(-0.375f + 0.25f * i, 0.85f + (i is 1 or 2 ? 0.08f : 0f), 0), new Vector3(0.2f, 0.65f, 0.3f));
        Box("Thumb", new Vector3(0.65f, 0.05f, 0), new Vector3(0.45f, 0.22f, 0.3f));
        return hand;
    }

    /// <summary>A clear sphere over a shielded product, gone when its shield is.</summary>
    public static void ShowShieldBubble(FieldProductEffectController controller)
    {
        // The child's name serves as the marker that a bubble is already there, so repeated calls
        // keep a single one. Call this once the shield is active, because ShieldBubbleView removes
        // the bubble at its next LateUpdate otherwise.
        if (controller.GameObject.Transform.Find("ShieldBubble") != null) return;
        var bubble = Primitives.Create(controller.Host, PrimitiveType.Sphere, "ShieldBubble");
        bubble.Transform.SetParent(controller.Transform, false);
        bubble.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        bubble.Transform.LocalScale = new Vector3(1.6f);
        bubble.GetComponent<MeshRenderer>()!.Material!.Color = Shield.WithAlpha(0.28f);
        bubble.AddComponent<ShieldBubbleView>().effects = controller;
    }

    /// <summary>Little cubes of the side's colour thrown out where a snapped target stood.</summary>
    public static void BuildSnapSplash(GameObject root)
    {
        var effect = root.AddComponent<SnapExplosionEffect>();
        // Both sets start hidden and are handed to the effect. SpellFlash still picks up their
        // renderers, because its search includes inactive children.
        effect.blueEffect = Cubes(root.Transform, "Blue", Blue);
        effect.redEffect = Cubes(root.Transform, "Red", Red);
        root.AddComponent<SpellFlash>().seconds = 0.8f;
        root.AddComponent<PooledSpellFlash>();

        static GameObject Cubes(Transform parent, string name, Color color)
        {
            var node = Node(parent, name, Vector3.Zero);
            for (var i = 0; i < 8; i++)
            {
                var a = MathF.Tau * i / 8f;
                var cube = Primitives.Create(parent.GameObject.Host, PrimitiveType.Cube, "Bit" + i);
                cube.Transform.SetParent(node, false);
                // Eight cubes stand 45 degrees apart on a circle of radius 0.6, at heights cycling
                // through 0.4, 0.6 and 0.8. The flash's growth from half to full scale on the root
                // carries them outwards from 0.3 to 0.6.
                cube.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, -0.4f - 0.2f * (i % 3));
                cube.Transform.LocalScale = new Vector3(0.28f);
                cube.Transform.LocalRotation = EulerMath.FromEuler(20f * i, 35f * i, 0);
                cube.GetComponent<MeshRenderer>()!.Material!.Color = color;
            }
            node.GameObject.SetActive(false);
            return node.GameObject;
        }
    }
}

/// <summary>
/// A one-shot flash: the object grows from half its size to its full size and its renderers fade out over
/// <see cref="seconds"/> of game time, then it hides.
/// </summary>
public sealed class SpellFlash : Behaviour, IFlash
{
    public float seconds = 0.45f;
    public float startScale = 0.5f;
    /// <summary>
    /// The renderers with their unfaded colours, gathered on the first Play that finds any and
    /// reused after that. Reading them again later would pick up the zero alpha left by the
    /// previous fade. Colours changed after that first Play are therefore overwritten by the next
    /// one.
    /// </summary>
    private readonly List<(MeshRenderer renderer, Color color)> parts = new();
    private Vector3 fullScale = Vector3.One;
    /// <summary>
    /// Seconds since Play; a negative value means idle.
    /// </summary>
    private float age = -1f;

    public bool IsPlaying => age >= 0f;

    /// <summary>The flash ended and hid its object.</summary>
    public event Action<IFlash>? Finished;

    public void Play()
    {
        GameObject.SetActive(true);
        if (parts.Count == 0)
            foreach (var r in GameObject.GetComponentsInChildren<MeshRenderer>(true))
                parts.Add((r, r.Material!.Color));
        // The current scale is taken as the full size on each Play, so a flash can be resized
        // between two runs.
        fullScale = Transform.LocalScale;
        age = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Host.Time.DeltaTime;
        // A duration of zero or less counts as finished at once, which also avoids the division.
        var t = seconds > 0f ? Math.Min(1f, age / seconds) : 1f;
        Apply(t);
        if (t < 1f) return;
        // The flash is idle, back at full scale and hidden before Finished is raised, so a handler
        // may play it again straight away. Without the restored scale, the next Play would take a
        // wrong full size.
        age = -1f;
        Transform.LocalScale = fullScale;
        GameObject.SetActive(false);
        Finished?.Invoke(this);
    }

    private void Apply(float t)
    {
        // The square root makes the growth quick at first and slow at the end while the fade stays
        // linear. A quarter of the way through, with the default start scale, the size is 0.75 of
        // full and a starting alpha of 0.7 has dropped to 0.525.
        var k = startScale + (1f - startScale) * MathF.Sqrt(t);
        // Grows in the field's plane only, so it stays over the cubes.
        Transform.LocalScale = new Vector3(fullScale.X * k, fullScale.Y * k, fullScale.Z);
        foreach (var (r, c) in parts) r.Material!.Color = c.WithAlpha(c.A * (1f - t));
    }
}

/// <summary>A charged spell's look: the clear cylinder grows to the circle over the charge, then the flash disc is left behind.</summary>
public sealed class SpellChargeView : Behaviour
{
    public Transform? charge;
    public Color tint = Color.White;
    public ChargedExplosionSkillFX? skillFX;
    private IChargedSpell? spell;
    private float length;
    /// <summary>
    /// Negative until the first charge starts, which keeps Update from touching the cylinder before
    /// then.
    /// </summary>
    private float elapsed = -1f;

    protected override void Awake()
    {
        spell = GetComponent<IChargedSpell>();
        if (spell == null) return;
        spell.ChargeStarted += OnCharge;
        spell.EffectApplied += OnApplied;
    }

    protected override void OnDestroy()
    {
        if (spell == null) return;
        spell.ChargeStarted -= OnCharge;
        spell.EffectApplied -= OnApplied;
    }

    private void OnCharge(float seconds)
    {
        length = seconds;
        elapsed = 0f;
        charge?.GameObject.SetActive(true);
        if (spell != null) skillFX?.Play(spell.Radius, seconds);
        // Sizes the cylinder in the same call that shows it, so the size left by an earlier charge
        // is not seen.
        Grow();
    }

    protected override void Update()
    {
        if (elapsed < 0f) return;
        elapsed += Host.Time.DeltaTime;
        Grow();
    }

    private void Grow()
    {
        if (charge == null || spell == null) return;
        // Clamped at one, so the cylinder waits at the full circle if the effect comes later than
        // the charge time. With radius 3 and a two second charge, one second in gives a share of
        // 0.5, a diameter of 3 and a depth scale of 1.2.
        var share = length > 0f ? Math.Min(1f, elapsed / length) : 1f;
        var d = 2f * spell.Radius * share;
        charge.LocalScale = new Vector3(d, d, 0.4f + 1.6f * share);
    }

    private void OnApplied(int _)
    {
        charge?.GameObject.SetActive(false);
        // Hung on the parent where there is one, so the flash does not depend on the spell's own
        // object staying alive. It must then be moved here by hand, since the disc starts at the
        // parent's origin.
        var flash = SpellModels.FlashDisc(Transform.Parent ?? Transform, "SpellFlash", tint, 2f * (spell?.Radius ?? 1f));
        flash.Transform.Position = Transform.Position;
        flash.GetComponent<SpellFlash>()!.Play();
        // Two seconds is well past the 0.45 the flash runs, so it is removed only after it has
        // faded and hidden.
        Destroy(flash, 2f);
    }
}

/// <summary>Moves a node from its start to the object's origin along the current clip's normalized time.</summary>
public sealed class FallAlongClipView : Behaviour
{
    public Transform? moving;
    public Vector3 from;
    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (moving == null || animator == null) return;
        var t = Math.Clamp(animator.NormalizedTime, 0f, 1f);
        // Squaring the time makes the fall gather speed: halfway through the clip only a quarter
        // of the path is covered, so a start of (−3, 3, −14) has come to (−2.25, 2.25, −10.5).
        moving.LocalPosition = Vector3.Lerp(from, Vector3.Zero, t * t);
    }
}

/// <summary>Leaves a small scorch flash where a rocket burns on each step of its flight.</summary>
public sealed class RocketScorchView : Behaviour
{
    private RocketBullet? rocket;

    protected override void Awake()
    {
        rocket = GetComponent<RocketBullet>();
        if (rocket != null) rocket.Stepped += OnStepped;
    }

    protected override void OnDestroy()
    {
        if (rocket != null) rocket.Stepped -= OnStepped;
    }

    private void OnStepped(RocketBullet r)
    {
        // Only even step counts leave a mark. The flash goes on the rocket's parent so that it
        // stays behind as the rocket flies on, and without a parent none is made.
        if (r.Steps % 2 != 0 || Transform.Parent == null) return;
        var flash = SpellModels.FlashDisc(Transform.Parent, "Scorch", SpellModels.Fire, 0.9f, 0.35f);
        flash.Transform.Position = Transform.Position;
        flash.GetComponent<SpellFlash>()!.Play();
        Destroy(flash, 0.5f);
    }
}

/// <summary>The shield bubble goes when the shield does.</summary>
public sealed class ShieldBubbleView : Behaviour
{
    public FieldProductEffectController? effects;

    protected override void LateUpdate()
    {
        // A destroyed controller is tested before its shield is read. The bubble also goes if no
        // controller was set, so the field has to be assigned right after the component is added.
        if (effects == null || effects.IsDestroyed || !effects.shieldFieldProductEffect.IsActive) Destroy(GameObject);
    }
}

/// <summary>The throwing hand swings from its rest to over the cell by the release point of the clip, then draws back.</summary>
public sealed class ThrowSwingView : Behaviour
{
    public Vector3 from, to;
    public float releaseAt = 0.6f;
    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        if (animator?.CurrentState is not { } state || !state.IsName("Roll")) return;
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        // With releaseAt at 0.6, the hand is halfway out at 0.3, over the target at 0.6 and
        // halfway back at 0.8. Keep releaseAt below 1, as the way back divides by what remains of
        // the clip.
        Transform.LocalPosition = t < releaseAt ? Vector3.Lerp(from, to, t / releaseAt) : Vector3.Lerp(to, from, (t - releaseAt) / (1f - releaseAt));
    }
}

/// <summary>The die takes its thrower's colour when played.</summary>
public sealed class DieColorView : Behaviour
{
    private DiceCardProduct? dice;

    protected override void Awake()
    {
        dice = GetComponent<DiceCardProduct>();
        if (dice != null) dice.WasPlayed += OnPlayed;
    }

    protected override void OnDestroy()
    {
        if (dice != null) dice.WasPlayed -= OnPlayed;
    }

    private void OnPlayed()
    {
        // Uses the same 15 percent blend towards white as BuildDie, so the two must be changed
        // together. Only the body is recoloured and the pips stay white; if the node or its cube
        // is missing, nothing happens.
        if (dice?.dice?.Find("Cube")?.GetComponent<MeshRenderer>() is { } r) r.Material!.Color = Color.Lerp(SpellModels.Side(dice.ColorId), Color.White, 0.15f);
    }
}

/// <summary>The snap hand sinks in while it arrives, draws its fingers back through the charge and flicks them at the snap.</summary>
public sealed class SnapHandView : Behaviour
{
    public Transform? hand;
    public float attackAt = 0.6f;
    private Animator? animator;
    private Vector3 rest;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        // Every offset below is measured from this position, so the object has to be in its final
        // place before Awake runs.
        rest = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (animator?.CurrentState is not { } state || hand == null) return;
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        // The offset shrinks evenly from 4 units back and 4 units up to nothing, so the hand
        // arrives at its rest exactly as the clip ends.
        if (state.IsName("Appear")) Transform.LocalPosition = rest + new Vector3(0, -4f * (1f - t), -4f * (1f - t));
        else if (state.IsName("Snap"))
        {
            // The pitch goes from −35 to −60 degrees up to attackAt, then returns to −20 within a
            // sixth of the clip. At 0.6 that means −47.5 at time 0.3 and the flick done by about
            // 0.77. Both halves give −60 at the joint, so there is no jump.
            var pitch = t < attackAt ? -35f - 25f * (t / attackAt) : -60f + 40f * Math.Min(1f, (t - attackAt) * 6f);
            hand.LocalRotation = EulerMath.FromEuler(pitch, 0, 0);
            Transform.LocalPosition = rest;
        }
        else Transform.LocalPosition = rest + new Vector3(0, -4f, -4f);
    }
}
