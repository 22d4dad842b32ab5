using System.Numerics;
using Engine;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The colour a diorama piece is drawn in once its set is complete (the default material is a white sheet).</summary>
public sealed class DioramaPieceColor : Component
{
    public Color color = Color.White;
}

/// <summary>
/// The dioramas' scene templates, built in code from boxes, cylinders and spheres: a base in the design's colours
/// with one small building per set view ("Set_N", its roof "Fill_Set_N" filled with it, its decoration "Extra_Set_N"
/// that appears when it unlocks), the bottom glow "FadeBottom", the completion stars "CompleteDioramaFx" and the light.
/// </summary>
public static class DioramaModels
{
    /// <summary>Where the "still needed" label stands over a set, in the set's own space.</summary>
    public static readonly Vector3 PopupLift = new(0f, 2.6f, 0f);

    public static readonly Color[] Confetti =
        [Color.FromHex("#FFD447"), Color.FromHex("#FF6B8B"), Color.FromHex("#5BE3FF"), Color.FromHex("#9CFF6B"), Color.FromHex("#FFFFFF"), Color.FromHex("#C48BFF")];

    /// <summary>The fill material's colour: the pale blue-grey of an empty set.</summary>
    public static readonly Color EmptyFill = Color.FromHex("#7F8CA8");

    private sealed record Look(Color Ground, Color Edge, Color[] Bodies, Color Roof, Color Deco, PrimitiveType RoofShape, Color BackTop, Color BackBottom);

    private static readonly Look[] Looks =
    [
        // Harbour: sand on water, blue and white houses, red roofs.
        new(Color.FromHex("#E8D39A"), Color.FromHex("#2D7FC1"),
            [Color.FromHex("#3C8DDA"), Color.FromHex("#F2F2F2"), Color.FromHex("#4FB3C8"), Color.FromHex("#F5B041"), Color.FromHex("#6FA8DC"), Color.FromHex("#E6E6E6")],
            Color.FromHex("#D9534F"), Color.FromHex("#FFFFFF"), PrimitiveType.Cylinder, Color.FromHex("#5BC0EB"), Color.FromHex("#1B4F8A")),
        // Orchard: grass, wooden sheds, round green crowns with fruit.
        new(Color.FromHex("#7BC043"), Color.FromHex("#4E7A27"),
            [Color.FromHex("#A0522D"), Color.FromHex("#C68642"), Color.FromHex("#8B5A2B"), Color.FromHex("#D2A679"), Color.FromHex("#B5651D"), Color.FromHex("#9C6B30")],
            Color.FromHex("#2E8B57"), Color.FromHex("#FF4D4D"), PrimitiveType.Sphere, Color.FromHex("#B8E986"), Color.FromHex("#2F6B1F")),
        // Castle: stone towers, slate tops, gold banners.
        new(Color.FromHex("#9E9E9E"), Color.FromHex("#5D5D5D"),
            [Color.FromHex("#B0B0B8"), Color.FromHex("#C8C2B4"), Color.FromHex("#A39E93"), Color.FromHex("#BDBDC7"), Color.FromHex("#D0CBBE"), Color.FromHex("#ADA8A0")],
            Color.FromHex("#4A5A7A"), Color.FromHex("#FFC629"), PrimitiveType.Cylinder, Color.FromHex("#C3B1E1"), Color.FromHex("#3A2C5A")),
    ];

    public static Color OwnColorOf(Renderer renderer) => renderer.GetComponent<DioramaPieceColor>()?.color ?? Color.White;

    /// <summary>Builds diorama <paramref name="index"/> of the design under <paramref name="parent"/> and prepares it as a template is prepared.</summary>
    public static DioramaView Build(EngineHost host, Transform parent, DioramaParameters? design, int index)
    {
        var look = Looks[LookIndex(design, index)];
        var root = new GameObject(host, "Diorama_" + (design?.name is { Length: > 0 } n ? n : index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        root.Transform.SetParent(parent, worldPositionStays: false);
        var view = root.AddComponent<DioramaView>();
        view.defaultMaterial = new Material { Name = "DioramaDefault" };
        view.fillMaterial = new Material { Name = "DioramaFill" };
        view.fillMaterial.SetColor(Material.ColorProperty, EmptyFill);
        view.fillMaterial.SetFloat(DioramaSetView.EdgeThickness, 0.05f);
        view.fillMaterial.SetFloat(DioramaSetView.FillAmount, 0f);
        view.fadeBottomColor = look.Edge;
        view.background.ColorKeys = [new GradientColorKey(look.BackBottom, 0f), new GradientColorKey(look.BackTop, 1f)];

        Piece(host, root.Transform, "FadeBottom", PrimitiveType.Cube, new Vector3(0, -0.9f, 0), new Vector3(21f, 0.3f, 15f), look.Edge);
        Piece(host, root.Transform, "Base", PrimitiveType.Cube, new Vector3(0, -0.4f, 0), new Vector3(20f, 0.8f, 14f), look.Ground);
        new GameObject(host, "Light").Transform.SetParent(root.Transform, worldPositionStays: false);
        var fill = new GameObject(host, "FillPoint");
        fill.Transform.SetParent(root.Transform, worldPositionStays: false);
        view.fillPoint = fill.Transform;
        view.fillParticles = fill.AddComponent<Engine.Animation.ParticleSystem>();
        view.fillParticles.Settings = new Engine.Animation.ParticleSystemSettings
        {
            Duration = 1f,
            Looping = true,
            StartLifetime = 0.6f,
            StartSpeed = 2.5f,
            StartSize = 0.25f,
            StartColor = Confetti[2],
            Direction = Vector3.UnitY,
            Gravity = 3f,
            EmissionRate = 24f,
            PlayOnAwake = false,
            MaxParticles = 64,
        };

        var sets = design?.dioramaView?.setViews ?? [];
        for (var i = 0; i < sets.Count; i++)
        {
            var id = DioramaView.ExtractNumberPart(sets[i].StartsWith("Set_", StringComparison.Ordinal) ? sets[i][4..] : sets[i]) ?? i;
            var at = SlotOf(i, sets.Count);
            var height = 1.6f + (i % 3) * 0.5f;
            var body = Piece(host, root.Transform, "Set_" + id, PrimitiveType.Cube, at + new Vector3(0, height / 2, 0), new Vector3(3.2f, height, 3f),
                look.Bodies[i % look.Bodies.Length]);
            var underlay = Piece(host, root.Transform, "Underlay_" + id, PrimitiveType.Cube, at + new Vector3(0, 0.02f, 0), new Vector3(4.2f, 0.1f, 4f), look.Edge);
            var roofScale = look.RoofShape == PrimitiveType.Sphere ? new Vector3(3.4f, 2.4f, 3.2f) : new Vector3(2.6f, 0.5f, 2.6f);
            // Parts below a set are given in its own unit space, so they follow its punch.
            Piece(host, body.Transform, "Fill_Set_" + id + "_Top", look.RoofShape,
                new Vector3(0, 0.5f + roofScale.Y / (2 * height), 0), new Vector3(roofScale.X / 3.2f, roofScale.Y / height, roofScale.Z / 3f), look.Roof);
            Piece(host, root.Transform, "Extra_Set_" + id + "_Flag", PrimitiveType.Sphere, at + new Vector3(1.9f, 0.5f, -1.6f), new Vector3(0.9f), look.Deco);
            var set = body.AddComponent<DioramaSetView>();
            set._objectUnderlay = underlay.GetComponent<MeshRenderer>();
        }

        var stars = new GameObject(host, "CompleteDioramaFx");
        stars.Transform.SetParent(root.Transform, worldPositionStays: false);
        for (var i = 0; i < 5; i++)
        {
            var star = Piece(host, stars.Transform, "Star" + i, PrimitiveType.Sphere, new Vector3(-8f + i * 4f, 7f + (i % 2) * 1.5f, 0f), new Vector3(1.2f), Confetti[i]);
            star.SetActive(false);
        }
        view.Prepare();
        return view;
    }

    private static int LookIndex(DioramaParameters? design, int index) => design?.name switch
    {
        "Harbour" => 0,
        "Orchard" => 1,
        "Castle" => 2,
        _ => ((index % Looks.Length) + Looks.Length) % Looks.Length,
    };

    // Two rows across the base, the far row first.
    private static Vector3 SlotOf(int i, int count)
    {
        var perRow = Math.Max(1, (count + 1) / 2);
        var row = i / perRow;
        var column = i % perRow;
        var span = 16f;
        var x = perRow == 1 ? 0f : -span / 2 + column * span / (perRow - 1);
        var z = row == 0 ? 3.2f : -3.2f;
        return new Vector3(x, 0, z);
    }

    private static GameObject Piece(EngineHost host, Transform parent, string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = Primitives.Create(host, shape, name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<DioramaPieceColor>().color = color;
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = new Material { Name = name };
        renderer.SharedMaterial.SetColor(Material.ColorProperty, color);
        return go;
    }
}
