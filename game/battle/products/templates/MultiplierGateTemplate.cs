/*
 * Registers and builds the multiplier gate, then sizes its look from the card. Build creates the
 * empty platform and arch nodes, the trigger that carries ProjectileMultiplier, the product and a
 * MultiplierGateLook wired to those parts. The look waits for Start, because the widths and the
 * colour come from the card, which Build does not have. BuildLook then adds the visible pieces
 * once and fits the trigger to the gate's width.
 */
using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The multiplier gate's template: a platform over its cells and an arch whose trigger copies what passes it. The
/// look is sized from the card's stats when the gate wakes; a neutral gate is drawn in a pale neutral colour.
/// </summary>
public static class MultiplierGateTemplate
{
    public const string TemplatePath = "Products/MultiplierGate";

    /// <summary>
    /// A path that is already registered keeps its template, so repeated calls are harmless.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var templates = host.Templates();
        if (templates.Get(TemplatePath) == null) templates.Register(TemplatePath, Build);
    }

    public static void Build(GameObject root)
    {
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        root.AddComponent<Entity>();
        var model = new GameObject(root.Host, "Model");
        model.Transform.SetParent(root.Transform, false);
        var platform = new GameObject(root.Host, "Platform");
        platform.Transform.SetParent(model.Transform, false);
        var gateRoot = new GameObject(root.Host, "GateRoot");
        gateRoot.Transform.SetParent(model.Transform, false);
        var trigger = new GameObject(root.Host, "Trigger");
        trigger.Transform.SetParent(gateRoot.Transform, false);
        var box = trigger.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // This width holds until BuildLook replaces it with the gate's own.
        box.Size = new Vector2(3f, 0.3f);
        trigger.AddComponent<ProjectileMultiplier>();
        var gate = root.AddComponent<MultiplierGateCardProduct>();
        gate.gateRoot = gateRoot.Transform;
        // Platform, arch, label and trigger all sit under the model, so scaling it scales them
        // together.
        gate.appearScaleRoot = model.Transform;
        gate.multiplierLabel = ProductViews.AddLabel(gateRoot.Transform, "Multiplier", new System.Numerics.Vector3(0f, 0f, -2.1f), 110, new System.Numerics.Vector2(260, 140));
        gate.multiplierLabel.Color = Color.FromHex("#FFE45C");
        var look = root.AddComponent<MultiplierGateLook>();
        look.platform = platform.Transform;
        look.arch = gateRoot.Transform;
        look.trigger = box;
    }
}

/// <summary>Builds the gate's platform and arch to its stats' widths, in its colour group's shade.</summary>
public sealed class MultiplierGateLook : Behaviour
{
    public static readonly Color Neutral = new(0.86f, 0.84f, 0.7f, 1f);
    public static readonly Color NeutralTrim = new(0.7f, 0.68f, 0.55f, 1f);

    public Transform? platform;
    public Transform? arch;
    public BoxCollider2D? trigger;
    /// <summary>
    /// Set once the pieces are made, so another BuildLook call does not add a second set.
    /// </summary>
    private bool built;

    /// <summary>
    /// Any group other than blue or red falls back to Neutral instead of throwing.
    /// </summary>
    public static Color ColourOf(int colorGroup) => colorGroup switch
    {
        CardColorConstants.BlueColor => new Color(0.35f, 0.6f, 1f, 1f),
        CardColorConstants.RedColor => new Color(1f, 0.4f, 0.35f, 1f),
        _ => Neutral,
    };

    /// <summary>The platform's centre relative to the played cell: the parts reach one cell further left for an even width.</summary>
    public static float PlatformCentre(int width) => width % 2 == 0 ? -0.5f : 0f;

    protected override void Start() => BuildLook();

    public void BuildLook()
    {
        // Without a card or its stats this returns with built still false, so a later call can do
        // the work.
        if (built || GetComponent<MultiplierGateCardProduct>()?.ConcreteCard?.ConcreteStatsData is not { } stats) return;
        built = true;
        var colour = ColourOf(GetComponent<MultiplierGateCardProduct>()!.ColorId);
        // At least 1, since the slab is 0.1 narrower than this and a width of 0 would make it
        // negative.
        var width = Math.Max(1, stats.platformWidth);
        // An even width of 2 covers the played cell and the one to its left, so the centre is
        // -0.5; a width of 3 stays at 0.
        var centre = PlatformCentre(width);
        // A zero or negative width in the stats counts as 2.
        var gateWidth = stats.gateWidth > 0f ? stats.gateWidth : 2f;
        if (platform != null)
        {
            platform.LocalPosition = new Vector3(centre, 0f, 0f);
            // Half its 0.08 thickness is added to the cube height, so the slab's underside rests
            // on the cubes.
            SoccerFieldDressing.Piece(platform, "Slab", PrimitiveType.Cube, new Vector3(0f, 0f, -CellViewPool.CubeHeight - 0.04f), new Vector3(width - 0.1f, 0.8f, 0.08f), Quaternion.Identity, NeutralTrim);
        }
        if (arch != null)
        {
            // The trigger and the label are children of the arch, so they shift with it.
            arch.LocalPosition = new Vector3(centre, 0f, 0f);
            foreach (var side in new[] { -1f, 1f })
                SoccerFieldDressing.Piece(arch, "Pillar", PrimitiveType.Cube, new Vector3(side * gateWidth / 2f, 0f, -0.75f), new Vector3(0.22f, 0.22f, 1.5f), Quaternion.Identity, colour);
            // With a gate width of 2 the pillars stand at -1 and 1, and the lintel's 2.22 reaches
            // exactly to their outer faces.
            SoccerFieldDressing.Piece(arch, "Lintel", PrimitiveType.Cube, new Vector3(0f, 0f, -1.55f), new Vector3(gateWidth + 0.22f, 0.22f, 0.2f), Quaternion.Identity, colour);
            SoccerFieldDressing.Piece(arch, "Veil", PrimitiveType.Cube, new Vector3(0f, 0f, -0.75f), new Vector3(gateWidth - 0.1f, 0.04f, 1.4f), Quaternion.Identity,
                colour with { A = 0.35f });
        }
        // Spans from pillar centre to pillar centre and keeps the depth of 0.3 set in Build.
        if (trigger != null) trigger.Size = new Vector2(gateWidth, 0.3f);
    }
}
