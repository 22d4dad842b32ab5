using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Ombrell.Utils;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Xunit.Abstractions;

namespace Tests.Game.Battle.View;

/// <summary>Every product played on the board's edge cells is drawn inside the board's frame, as the battle lab's window shows it (540 x 960).</summary>
public sealed class FieldFrameTests : IDisposable
{
    private readonly EngineHost host;
    private readonly IDisposable entered;
    private readonly BattleLab lab;
    private readonly ITestOutputHelper output;

    public FieldFrameTests(ITestOutputHelper output)
    {
        this.output = output;
        host = new EngineHost(new EngineHostOptions { Seed = 1 });
        host.Screen().SetSize(540, 960);
        host.Screen().Drawn = true;
        entered = host.Enter();
        lab = BattleLab.Build(host, "1");
        // Red plays nothing of its own here.
        lab.Red.ElixirBar.Stop();
        lab.Red.ElixirBar.Reset();
        Frames(5);
    }

    public void Dispose()
    {
        lab.Dispose();
        entered.Dispose();
        host.Dispose();
    }

    public static TheoryData<CardId> Cards()
    {
        var data = new TheoryData<CardId>();
        // The robot stands ten cubes tall before it falls onto what it slams, past the height a model is held to
        // (ModelFieldFit.Reach): it is kept in across the field only.
        foreach (var id in BattleSim.SupportedCards.Keys.Where(id => id != CardId.Robot)) data.Add(id);
        return data;
    }

    internal enum Edge { Left, Right, Near, Far }

    /// <summary>Where each side plays: blue on its own half's side columns and near row, red on the far row and a side column.</summary>
    private static readonly (string Name, int Colour, Edge Edge, int Along)[] Placements =
    [
        ("blue on the left column", CardColorConstants.BlueColor, Edge.Left, 36),
        ("blue on the right column", CardColorConstants.BlueColor, Edge.Right, 36),
        ("blue on the near row", CardColorConstants.BlueColor, Edge.Near, 12),
        ("red on the far row", CardColorConstants.RedColor, Edge.Far, 12),
        ("red on the far row's corner", CardColorConstants.RedColor, Edge.Far, 22),
        ("red on the left column", CardColorConstants.RedColor, Edge.Left, 14),
    ];

    [Theory]
    [MemberData(nameof(Cards))]
    public void Every_product_played_on_an_edge_cell_is_drawn_inside_the_boards_frame(CardId id)
    {
        var field = lab.Sim.Field;
        var frame = Inner(new BoardFrame(field.widthX, field.heightY));
        output.WriteLine($"frame x {frame.Left:0}..{frame.Right:0}, y {frame.Bottom:0}..{frame.Top:0}");
        var faults = new List<string>();
        foreach (var (name, colour, edge, along) in Placements)
        {
            var before = Bodies().ToHashSet();
            var card = lab.Sim.MakeCard(id);
            card.ColorGroup = colour;
            // At level 12 where the card goes that far: two digits, the widest a level stands.
            card.SetUpgradesAmount(11);
            var cell = EdgeCell(card.CardData.parts, edge, along, field.widthX, field.heightY);
            lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, colour, out _, true);
            // Long enough for a summon to land and a troop to stand at its cell; too short for one to walk off the edge.
            // Frogs rain from the sky and are held once they land.
            Frames(id == CardId.RainOfFrogs ? 120 : 30);
            var mine = Bodies().Where(b => !before.Contains(b) && ColourOf(b) == colour).ToList();
            Assert.True(mine.Count > 0, $"{id} was not played {name} at {cell}");
            // A bar shows once its product is hurt.
            foreach (var entity in mine.Select(b => b.GetComponent<Entity>()).OfType<Entity>()) entity.SetHealth(entity.MaxHealth / 2, false);
            Frames(3);
            foreach (var body in mine)
            {
                // What stands on the field stands on its ground marks; a rain's hand in the sky does not.
                if (body.GetComponent<ProductGroundMarks>() == null) continue;
                var box = ScreenBox(body);
                if (box == null) continue;
                var (l, r, b, t) = box.Value;
                output.WriteLine($"{name} {cell}: {body.Name} x {l:0}..{r:0}, y {b:0}..{t:0}");
                if (l < frame.Left - 0.5f || r > frame.Right + 0.5f || b < frame.Bottom - 0.5f || t > frame.Top + 0.5f)
                    faults.Add($"{name} {cell}: {body.Name} x {l:0}..{r:0}, y {b:0}..{t:0}");
            }
            foreach (var body in mine) EngineObject.Destroy(body);
            Frames(2);
        }
        Assert.True(faults.Count == 0, $"drawn past the frame (x {frame.Left:0}..{frame.Right:0}, y {frame.Bottom:0}..{frame.Top:0}): " + string.Join("; ", faults));
    }

    [Fact]
    public void A_model_kept_in_from_the_edge_leaves_its_product_and_colliders_where_the_match_put_them()
    {
        var card = lab.Sim.MakeCard(CardId.Cannon);
        card.ColorGroup = CardColorConstants.RedColor;
        var cell = EdgeCell(card.CardData.parts, Edge.Far, 0, lab.Sim.Field.widthX, lab.Sim.Field.heightY);
        var before = Bodies().ToHashSet();
        lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, CardColorConstants.RedColor, out _, true);
        Frames(5);
        var body = Bodies().Single(b => !before.Contains(b));
        var colliders = body.GetComponentsInChildren<Collider2D>().Select(c => (c, c.Transform.Position)).ToList();
        var rootAt = body.Transform.Position;
        Frames(20);
        var fit = body.GetComponent<ModelFieldFit>()!;
        // Moved in along the field and out of the corner.
        Assert.True(fit.Shift.Y < -1f && fit.Shift.X > 0f, $"shift {fit.Shift}");
        Assert.Equal(rootAt, body.Transform.Position);
        Assert.NotEmpty(colliders);
        foreach (var (collider, at) in colliders) Assert.Equal(at, collider.Transform.Position);
        // The drawn look and the rim under it moved by the shift; off, the fit puts them back.
        var look = body.GetComponent<ModelLook>()!.drawn[0];
        var rim = body.GetComponent<ProductGroundMarks>()!.Rim!;
        var (shift, lookAt, rimAt) = (fit.Shift, look.Position, rim.Position);
        fit.Enabled = false;
        Assert.Equal(lookAt.Y - shift.Y, look.Position.Y, 3);
        Assert.Equal(lookAt.X - shift.X, look.Position.X, 3);
        Assert.Equal(rimAt.Y - shift.Y, rim.Position.Y, 3);
    }

    [Fact]
    public void Keeping_a_model_in_each_frame_makes_nothing()
    {
        var card = lab.Sim.MakeCard(CardId.Cannon);
        card.ColorGroup = CardColorConstants.RedColor;
        card.SetUpgradesAmount(11);
        var cell = EdgeCell(card.CardData.parts, Edge.Far, 0, lab.Sim.Field.widthX, lab.Sim.Field.heightY);
        var before = Bodies().ToHashSet();
        lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, CardColorConstants.RedColor, out _, true);
        Frames(5);
        var body = Bodies().Single(b => !before.Contains(b));
        // Hurt, so its bar and level are kept in with it.
        var entity = body.GetComponent<Entity>()!;
        entity.SetHealth(entity.MaxHealth / 2, false);
        Frames(5);
        var fit = body.GetComponent<ModelFieldFit>()!;
        fit.Refit();
        Assert.NotEqual(System.Numerics.Vector2.Zero, fit.Shift);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                fit.Refit();
                fit.Fit();
            }
        }));
    }

    [Theory]
    [InlineData(5f, 30f, 0f, 0f)]
    [InlineData(-1f, 1f, 0.51f, 0f)]
    [InlineData(22f, 24f, -0.51f, 0f)]
    [InlineData(-2f, 26f, 0f, 0f)]
    public void The_frame_moves_a_box_across_the_field_just_enough_to_fit_between_its_sides(float minX, float maxX, float dx, float dy)
    {
        var frame = new BoardFrame(24, 48);
        var shift = frame.ShiftInside(new Vector3(minX, -20f, -1f), new Vector3(maxX, -18f, 0f));
        if (maxX - minX > 24f) Assert.Equal((frame.Left + frame.Right) / 2f, (minX + maxX) / 2f + shift.X, 3);
        else Assert.Equal(dx, shift.X, 2);
        Assert.Equal(dy, shift.Y, 3);
    }

    [Fact]
    public void A_tall_box_on_the_far_row_moves_down_the_field_until_its_top_shows_below_the_far_edge()
    {
        var frame = new BoardFrame(24, 48);
        var up = BoardFrame.ScreenUp;
        Vector3 min = new(10f, -1.5f, -3f), max = new(12f, 0.5f, 0f);
        var shift = frame.ShiftInside(min, max);
        Assert.True(shift.Y < -1f);
        var top = Vector3.Dot(new Vector3(0, max.Y + shift.Y, min.Z), up);
        Assert.Equal(Vector3.Dot(new Vector3(0, frame.Far - BoardFrame.LineWidth / 2f, frame.FarZ), up), top, 3);
        // A low box there already fits.
        Assert.Equal(Vector2.Zero, frame.ShiftInside(new Vector3(10f, -1.5f, -0.5f), new Vector3(12f, 0.4f, 0f)));
    }

    internal static Vector2Int EdgeCell(List<Vector2Int> parts, Edge edge, int along, int width, int height)
    {
        int minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var p in parts)
        {
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        return edge switch
        {
            Edge.Left => new Vector2Int(-minX, along),
            Edge.Right => new Vector2Int(width - 1 - maxX, along),
            Edge.Near => new Vector2Int(Math.Min(along, width - 1 - maxX), height - 1 - maxY),
            _ => new Vector2Int(Math.Min(along, width - 1 - maxX), -minY),
        };
    }

    /// <summary>The frame line's inner edge on screen.</summary>
    private (float Left, float Right, float Bottom, float Top) Inner(BoardFrame frame)
    {
        var camera = lab.Scene.MainCamera;
        var inset = BoardFrame.LineWidth / 2f;
        var far = camera.WorldToScreenPoint(new Vector3(frame.Left + inset, frame.Far - inset, frame.FarZ));
        var near = camera.WorldToScreenPoint(new Vector3(frame.Right - inset, frame.Near + inset, BoardFrame.NearZ));
        return (far.X, near.X, near.Y, far.Y);
    }

    /// <summary>
    /// The screen box of what a body draws of itself: its model's parts, the rim and shadow under it and the bar and
    /// level over it (not a body
    /// carried inside it, not a flat range mark); what sinks below the cubes' tops is hidden by them. Null when nothing shows.
    /// </summary>
    private (float Left, float Right, float Bottom, float Top)? ScreenBox(GameObject body)
    {
        var camera = lab.Scene.MainCamera;
        var renderers = body.GetComponent<CardProductColorStyle>()?.cardProductMeshSets.Select(s => s.renderer).ToList() ?? [];
        var marks = body.GetComponent<ProductGroundMarks>();
        renderers.AddRange(new[] { marks?.Rim, marks?.Shadow }.Select(t => t?.GameObject.GetComponent<MeshRenderer>()));
        var bar = body.GetComponentInChildren<EntityHealthViewStyle>(true);
        var barParts = new Renderer?[] { bar?.widthRoot, bar?.levelLabelBack };
        renderers.AddRange(barParts);
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        foreach (var renderer in renderers)
        {
            if (renderer == null || !renderer.IsActiveAndEnabled || Owner(renderer.Transform) != body) continue;
            var bounds = renderer.Bounds;
            var mark = renderer.Transform == marks?.Rim || renderer.Transform == marks?.Shadow || barParts.Contains(renderer);
            if (bounds.Max.Z - bounds.Min.Z < ModelBounds.FlatPart && !mark) continue;
            foreach (var x in new[] { bounds.Min.X, bounds.Max.X })
            foreach (var y in new[] { bounds.Min.Y, bounds.Max.Y })
            foreach (var z in new[] { bounds.Min.Z, bounds.Max.Z })
            {
                var s = camera.WorldToScreenPoint(new Vector3(x, y, MathF.Min(z, -CellView.Height)));
                l = MathF.Min(l, s.X);
                r = MathF.Max(r, s.X);
                b = MathF.Min(b, s.Y);
                t = MathF.Max(t, s.Y);
            }
        }
        // The level's digits as wide as they are laid out; a digit stands about seven tenths of its font size.
        if (bar?.levelLabel is { } label && label.GameObject.ActiveInHierarchy && label.Text.Length > 0)
        {
            var text = label.TextInfo.TextBounds;
            var half = 0.35f * label.FontSize;
            foreach (var x in new[] { text.XMin, text.XMax })
            foreach (var y in new[] { -half, half })
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(x, y, 0f), label.Transform.LocalToWorldMatrix));
                (l, r, b, t) = (MathF.Min(l, s.X), MathF.Max(r, s.X), MathF.Min(b, s.Y), MathF.Max(t, s.Y));
            }
        }
        return r >= l ? (l, r, b, t) : null;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.Step(0.02f);
    }

    private IEnumerable<GameObject> Bodies() =>
        host.Objects.FindObjectsOfType<CardProduct>().Where(p => p.IsActiveAndEnabled && p.Card != null).Select(p => p.GameObject)
            .Concat(host.Objects.FindObjectsOfType<MiniCardProduct>().Where(m => m.IsActiveAndEnabled && m.IsSpawned).Select(m => m.GameObject));

    private static int ColourOf(GameObject body) =>
        body.GetComponent<CardProduct>()?.ColorId ?? body.GetComponent<MiniCardProduct>()?.ColorId ?? -1;

    private static GameObject? Owner(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CardProduct>() != null || p.GameObject.GetComponent<MiniCardProduct>() != null) return p.GameObject;
        return null;
    }
}

/// <summary>
/// On every shipped layout, set up and framed the way a match start does it (the field given to the view, then the
/// battle camera fitted to it), the frame line and the stands sit round the layout's own cubes in the 540 x 960 window.
/// </summary>
public sealed class FieldFrameOnEveryLayoutTests
{
    public static TheoryData<string> Layouts()
    {
        var data = new TheoryData<string>();
        var folder = Path.Combine(ResourceStore.DefaultRoot, "Tables", AlphaFieldInstaller.TablesFolder);
        foreach (var file in Directory.EnumerateFiles(folder, "*.csv").Order(StringComparer.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>How far, in pixels, the frame line's middle may stand out from the cubes' drawn edge, and the stands from the frame.</summary>
    private const float Near = 16f;

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_frame_and_the_stands_follow_the_layouts_own_cubes(string layout)
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        host.Screen().SetSize(540, 960);
        using var entered = host.Enter();
        var scene = BattleScene.BuildOutsideMatch(host, new LevelStateTypeProvider());
        var field = BattleScene.LayoutField(host, layout)!;
        scene.FieldView.Setup(field);
        var fields = new FieldProvider();
        fields.Registry(field);
        var sides = new FieldSidesProvider(fields, scene.FieldView.FieldViewSettings);
        sides.CalculateFieldSides();
        var cameras = new Provider<GameCamerasController>();
        cameras.Registry(scene.Cameras);
        new CameraFieldFitter(cameras, sides, BattleScene.HandMargins).SetupCamera();
        scene.Cameras.SwitchCameraTo(CameraType.Game);
        for (var i = 0; i < 90; i++) host.Step(0.02f);
        var camera = scene.MainCamera;

        // The cubes as drawn: their tops and the near row's fronts.
        var cubes = Box(scene.FieldView.CellViews.Values.SelectMany(v =>
        {
            var p = v.Transform.Position;
            return Corners(p - new Vector3(0.5f, 0.5f, CellView.Height), p + new Vector3(0.5f, 0.5f, 0f));
        }), camera);
        var corners = Enumerable.Range(0, scene.Outline.PositionCount).Select(scene.Outline.GetPosition)
            .Select(c => scene.Outline.UseWorldSpace ? c : Vector3.Transform(c, scene.Outline.Transform.LocalToWorldMatrix));
        var frame = Box(corners, camera);
        var window = Rect.MinMaxRect(0, 0, 540, 960);
        var at = $"{layout} ({field.widthX} x {field.heightY}): cubes {cubes}, frame {frame}";
        Assert.True(Inside(frame, window), $"{at}: the frame runs off the window");
        Assert.True(cubes.XMin - frame.XMin is > 0f and < Near && frame.XMax - cubes.XMax is > 0f and < Near, $"{at}: the frame's sides do not hug the cubes");
        Assert.True(frame.YMax - cubes.YMax is > -Near and < Near && cubes.YMin - frame.YMin is > -Near and < Near, $"{at}: the frame's ends do not hug the cubes");

        // A file of fans beside each long side, along the whole side and no further.
        var fans = scene.Crowd.objects.Select(f => Box(f!.GameObject.GetComponentsInChildren<MeshRenderer>().SelectMany(r => Corners(r.Bounds.Min, r.Bounds.Max)), camera)).ToList();
        Assert.Equal(2 * ((field.heightY + 1) / 2), fans.Count);
        foreach (var fan in fans)
        {
            Assert.True(Inside(fan, window), $"{at}: a fan {fan} stands off the window");
            var left = fan.XMax < cubes.XMin;
            Assert.True(left ? frame.XMin - fan.XMax < Near : fan.XMin > cubes.XMax && fan.XMin - frame.XMax < Near, $"{at}: a fan {fan} is not just beside the frame");
            var middle = (fan.YMin + fan.YMax) / 2f;
            Assert.True(middle > cubes.YMin && middle < cubes.YMax, $"{at}: a fan {fan} stands past the field's ends");
        }
        var (lowest, highest) = (fans.Min(f => f.YMin), fans.Max(f => f.YMax));
        var row = cubes.Height / field.heightY;
        Assert.True(lowest - cubes.YMin < 3 * row && cubes.YMax - highest < 3 * row, $"{at}: the fans {lowest:0}..{highest:0} leave an end of the side empty");
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++) yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }

    private static Rect Box(IEnumerable<Vector3> points, Camera camera)
    {
        float l = float.MaxValue, r = float.MinValue, b = float.MaxValue, t = float.MinValue;
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            (l, r, b, t) = (MathF.Min(l, s.X), MathF.Max(r, s.X), MathF.Min(b, s.Y), MathF.Max(t, s.Y));
        }
        return Rect.MinMaxRect(l, b, r, t);
    }

    private static bool Inside(Rect box, Rect window) => box.XMin >= window.XMin && box.XMax <= window.XMax && box.YMin >= window.YMin && box.YMax <= window.YMax;
}
