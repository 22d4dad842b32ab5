/*
 * Plays cards in the battle lab and measures what appears as the lab's camera or the body's own
 * axes see it. The constructor builds a fresh lab for each test case, and Frames moves it on in
 * steps of 0.02 s. A played body is found by comparing the field before and after: Bodies lists
 * what stands there, ColourOf gives its side, and Play returns the first new one. Sizes in pixels
 * come from ScreenHeight for whole bodies and from Pixels for a length along a bar, while
 * ModelBounds serves the checks on shape. Up is toward negative z throughout.
 */
using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Xunit.Abstractions;

namespace Tests.Game.Battle.View;

/// <summary>The products as a player sees them in the battle lab's window at its default framing (540 x 960).</summary>
public sealed class ProductLookTests : IDisposable
{
    /// <summary>"About 40 px": the smallest a product or unit may stand on screen, in either side's facing.</summary>
    private const float MinimumHeight = 36f;

    /// <summary>
    /// The three are created in the order host, entered scope, lab, and each needs the one before
    /// it.
    /// </summary>
    private readonly EngineHost host;
    private readonly IDisposable entered;
    private readonly BattleLab lab;
    private readonly ITestOutputHelper output;

    public ProductLookTests(ITestOutputHelper output)
    {
        this.output = output;
        host = new EngineHost(new EngineHostOptions { Seed = 1 });
        // The screen size is fixed before the lab is built, because all pixel limits in these
        // tests hold for 540 x 960 alone.
        host.Screen().SetSize(540, 960);
        entered = host.Enter();
        lab = BattleLab.Build(host, "1");
        // Red plays nothing of its own here.
        lab.Red.ElixirBar.Stop();
        lab.Red.ElixirBar.Reset();
        Frames(5);
    }

    public void Dispose()
    {
        // Released in the reverse order of creation: the lab goes while its host is still entered,
        // and the host goes last.
        lab.Dispose();
        entered.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The cases come from the simulation's own table of supported cards, so a card added there is
    /// put through the size and ground-mark tests without an edit here.
    /// </summary>
    public static TheoryData<CardId> Cards()
    {
        var data = new TheoryData<CardId>();
        foreach (var id in BattleSim.SupportedCards.Keys) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void Every_product_and_unit_stands_about_40_px_tall_in_its_sides_colour(CardId id)
    {
        var heights = new List<string>();
        // Both sides are tried in the same column, blue in row 34 and red in row 12, since
        // distance from the camera and facing change the height on screen.
        foreach (var (colour, cell) in new[] { (CardColorConstants.BlueColor, new Vector2Int(12, 34)), (CardColorConstants.RedColor, new Vector2Int(12, 12)) })
        {
            // A card may put out several pooled units and not just one product, so the bodies are
            // found as the difference from this snapshot and not through the executor's out value.
            var before = Bodies().ToHashSet();
            var card = lab.Sim.MakeCard(id);
            card.ColorGroup = colour;
            lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, colour, out _, true);
            // Forty steps are 0.8 s, time for the bodies to appear before they are measured.
            Frames(40);
            var mine = Bodies().Where(b => !before.Contains(b) && ColourOf(b) == colour).ToList();
            // Without this check a card that put nothing on the field would pass, as the loop
            // below would have nothing to test.
            Assert.NotEmpty(mine);
            foreach (var body in mine)
            {
                var height = ScreenHeight(body);
                heights.Add($"{body.Name} {(colour == CardColorConstants.BlueColor ? "blue" : "red")} {height:0} px");
                Assert.True(height >= MinimumHeight, $"{body.Name} of {id} stands {height:0} px tall on screen");
            }
            // Blue's bodies are cleared before red's turn, and two steps run so that the removal
            // has taken effect by the next snapshot.
            foreach (var body in mine) EngineObject.Destroy(body);
            Frames(2);
        }
        // Units of one card often give the same line, so repeats are dropped from the report.
        output.WriteLine(string.Join("; ", heights.Distinct()));
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) host.Step(0.02f);
    }

    private GameObject PlayBlue(CardId id, Vector2Int cell) => Play(id, CardColorConstants.BlueColor, cell);

    /// <summary>Plays the card for the side and returns the first body it puts on the field.</summary>
    private GameObject Play(CardId id, int colour, Vector2Int cell)
    {
        var before = Bodies().ToHashSet();
        var card = lab.Sim.MakeCard(id);
        card.ColorGroup = colour;
        lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, colour, out _, true);
        Frames(20);
        // First throws when the card has put nothing of this colour on the field within 0.4 s, so
        // a caller never gets null.
        return Bodies().First(b => !before.Contains(b) && ColourOf(b) == colour);
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void Every_product_and_unit_stands_on_a_light_rim_with_a_dark_shadow_past_it(CardId id)
    {
        var body = PlayBlue(id, new Vector2Int(12, 34));
        var marks = body.GetComponent<ProductGroundMarks>();
        if (marks == null) return; // a spell: nothing stands on the field
        Assert.NotNull(marks.Rim);
        Assert.NotNull(marks.Shadow);
        var rim = marks.Rim!.GetComponent<MeshRenderer>()!;
        var shadow = marks.Shadow!.GetComponent<MeshRenderer>()!;
        Assert.True(rim.IsActiveAndEnabled && shadow.IsActiveAndEnabled);
        // The shared material is read on purpose: asking for Material would give this rim a copy
        // of its own.
        Assert.Equal(ProductGroundMarks.RimColor, rim.SharedMaterial!.Color);
        // Light against either side's cubes; the shadow reaches past it.
        Assert.True(ProductGroundMarks.RimColor.R > 0.9f && ProductGroundMarks.RimColor.G > 0.9f && ProductGroundMarks.RimColor.B > 0.9f);
        // Both boxes are taken against the same body transform, so their widths can be compared
        // directly.
        var (rimMin, rimMax) = ModelBounds.Of(body.Transform, [rim]);
        var (shadowMin, shadowMax) = ModelBounds.Of(body.Transform, [shadow]);
        // At least a cube wide, so it shows round the smallest unit.
        Assert.True(rimMax.X - rimMin.X >= 0.9f && rimMax.Y - rimMin.Y >= 0.9f, $"{body.Name}: the rim is {rimMax - rimMin}");
        // Only the width is compared, and strictly: a shadow of equal size would be hidden under
        // the rim.
        Assert.True(shadowMax.X - shadowMin.X > rimMax.X - rimMin.X, $"{body.Name}: the shadow does not reach past the rim");
        // The hit flash leaves the rim and the shadow alone.
        Assert.NotNull(rim.GetComponent<BattleEffectMark>());
        Assert.NotNull(shadow.GetComponent<BattleEffectMark>());
    }

    [Fact]
    public void Two_knights_share_what_is_built_once_yet_each_draws_and_walks_on_its_own()
    {
        // The knights stand in one row, twelve columns apart, so that both have room to walk.
        var first = PlayBlue(CardId.KnightWithShield, new Vector2Int(6, 34));
        var second = PlayBlue(CardId.KnightWithShield, new Vector2Int(18, 34));
        // Noted after both are on the field. The first knight has already had the second one's 20
        // steps to move in, so its start is where it stands now.
        var firstAt = first.Transform.Position;
        var secondAt = second.Transform.Position;

        // One animator description, one set of ground-mark materials and one set of bar colours for both.
        // Each knight draws one of its two models, the one its look switch picks.
        global::Engine.Animation.Animator Shown(GameObject knight) =>
            new[] { "Model/KnightModel", "Model/BashModel" }.Select(p => knight.Transform.Find(p)!.GameObject)
                .Single(m => m.ActiveInHierarchy).GetComponent<global::Engine.Animation.Animator>()!;
        // Single makes Shown throw unless exactly one of the two models is active, so a knight
        // drawing both or neither fails here.
        var animators = new[] { first, second }.Select(Shown).ToList();
        // Assert.Same compares references: two equal but separate controllers would fail.
        Assert.Same(animators[0].Controller, animators[1].Controller);
        var rims = new[] { first, second }.Select(k => k.GetComponent<ProductGroundMarks>()!.Rim!.GetComponent<MeshRenderer>()!).ToList();
        Assert.Same(rims[0].SharedMaterial, rims[1].SharedMaterial);
        var shadows = new[] { first, second }.Select(k => k.GetComponent<ProductGroundMarks>()!.Shadow!.GetComponent<MeshRenderer>()!).ToList();
        Assert.Same(shadows[0].SharedMaterial, shadows[1].SharedMaterial);
        var bars = new[] { first, second }.Select(k => k.GetComponent<EntityHealthView>()!.entityHealthViewStyle!).ToList();
        Assert.Same(bars[0].SetFor(CardColorConstants.BlueColor), bars[1].SetFor(CardColorConstants.BlueColor));

        // A rim given its own colour takes its own copy: the other knight's stays as it was.
        rims[0].Material!.Color = Color.Black;
        // Material makes a private copy on first use while SharedMaterial stays common, so the
        // black reaches the first rim alone. The two renderers, which shared one material above,
        // now hold different ones.
        Assert.Equal(ProductGroundMarks.RimColor, rims[1].SharedMaterial!.Color);
        Assert.NotSame(rims[0].SharedMaterial, rims[1].SharedMaterial);

        // Each walks from its own cell and plays its own clip.
        Frames(100);
        // The hundred steps before this are 2 s of walking. The last check of the three also rules
        // out that one knight simply mirrors the other's position.
        Assert.NotEqual(firstAt, first.Transform.Position);
        Assert.NotEqual(secondAt, second.Transform.Position);
        Assert.NotEqual(first.Transform.Position, second.Transform.Position);
        // Only the first animator is stopped. If the two shared their playing state and not just
        // the description, the second would stand still as well and the last check would fail.
        animators[0].Speed = 0f;
        var frozen = animators[0].CurrentState.NormalizedTime;
        var running = animators[1].CurrentState.NormalizedTime;
        Frames(7);
        Assert.Equal(frozen, animators[0].CurrentState.NormalizedTime);
        Assert.NotEqual(running, animators[1].CurrentState.NormalizedTime);
    }

    [Fact]
    public void Cannon_mortar_and_laser_differ_in_height_and_outline()
    {
        (float Height, float Across, float Along) Shape(CardId id, int column)
        {
            // Each product gets a column of its own, 4, 12 and 20, because all three stay on the
            // field together.
            var body = PlayBlue(id, new Vector2Int(column, 36));
            var style = body.GetComponent<CardProductColorStyle>()!;
            // Mesh sets may lack a renderer or hold one that is switched off; neither may widen
            // the outline.
            var parts = style.cardProductMeshSets.Select(m => m.renderer).Where(r => r != null && r.IsActiveAndEnabled);
            var (min, max) = ModelBounds.Of(body.Transform, parts);
            // The height is the negated lowest z, since up is negative: a top at z -1.5 gives 1.5.
            // It is measured from the body's origin and not from the bottom of the mesh.
            return (-min.Z, max.X - min.X, max.Y - min.Y);
        }

        var cannon = Shape(CardId.Cannon, 4);
        var mortar = Shape(CardId.Mortar, 12);
        var laser = Shape(CardId.Laser, 20);
        output.WriteLine($"cannon {cannon}, mortar {mortar}, laser {laser}");
        // Heights: the laser about twice the cannon, the mortar clearly between them.
        Assert.True(laser.Height >= 1.8f * cannon.Height, $"laser {laser.Height:0.00} vs cannon {cannon.Height:0.00}");
        // The two margins add up: the laser must also stand at least 0.8 above the cannon,
        // whatever the ratio allows.
        Assert.True(mortar.Height >= cannon.Height + 0.2f && mortar.Height <= laser.Height - 0.6f, $"mortar {mortar.Height:0.00}");
        // Outlines from above: the cannon's barrel reaches past its base; the mortar is square; the laser slimmest.
        Assert.True(cannon.Along >= cannon.Across + 0.4f, $"cannon {cannon.Along:0.00} along, {cannon.Across:0.00} across");
        // Square means that the two sides differ by less than 0.15 either way.
        Assert.True(MathF.Abs(mortar.Along - mortar.Across) < 0.15f, $"mortar {mortar.Along:0.00} along, {mortar.Across:0.00} across");
        // Slimness is judged by the width across only, and against both of the others.
        Assert.True(laser.Across <= mortar.Across - 0.3f && laser.Across <= cannon.Across - 0.3f, $"laser {laser.Across:0.00} across");
    }

    /// <summary>The screen height in pixels of a world length standing upright on the bar at <paramref name="at"/>.</summary>
    private float Pixels(Vector3 at, Vector3 up, float length)
    {
        // Both ends are projected and only their vertical distance counts, so a length leaning
        // away from the camera gives fewer pixels. The absolute value makes the result independent
        // of which end is higher on screen.
        var camera = lab.Scene.MainCamera;
        return MathF.Abs(camera.WorldToScreenPoint(at + up * length).Y - camera.WorldToScreenPoint(at).Y);
    }

    [Theory]
    [InlineData(CardId.Cannon)]
    [InlineData(CardId.KnightWithShield)]
    public void Health_bars_and_level_digits_stand_at_least_6_px_tall_at_540_x_960(CardId id)
    {
        // Both sides are measured because their rows lie at different distances from the camera,
        // so the same bar comes out at different sizes.
        foreach (var (colour, cell) in new[] { (CardColorConstants.RedColor, new Vector2Int(12, 12)), (CardColorConstants.BlueColor, new Vector2Int(12, 34)) })
        {
            var body = Play(id, colour, cell);
            var entity = body.GetComponent<Entity>()!;
            // Half health followed by ten steps lets the bar take in a change before it is
            // measured, and leaves it neither full nor empty.
            entity.SetHealth(entity.MaxHealth / 2, false);
            Frames(10);
            var style = body.GetComponentInChildren<EntityHealthViewStyle>()!;
            // The bar's own upward direction in the world, cut to length one. The scale is
            // multiplied in separately below; without the normalising it would count twice.
            var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, style.Transform.LocalToWorldMatrix));
            var back = style.widthRoot!;
            var fill = style.fillImage!;
            // Size is in the bar's local units, so it is scaled to world length first. Back and
            // fill are checked apart because either could be the thinner one.
            Assert.True(Pixels(back.Transform.Position, up, back.Size.Y * Scale(back.Transform)) >= 6f, $"{body.Name}: bar back");
            Assert.True(Pixels(fill.Transform.Position, up, fill.Size.Y * Scale(fill.Transform)) >= 6f, $"{body.Name}: bar fill");
            var label = style.levelLabel!;
            // A digit stands about seven tenths of the font size.
            var digit = 0.7f * label.FontSize * Scale(label.Transform);
            var px = Pixels(label.Transform.Position, up, digit);
            output.WriteLine($"{body.Name}: level digit {px:0.0} px, bar {Pixels(back.Transform.Position, up, back.Size.Y * Scale(back.Transform)):0.0} px");
            Assert.True(px >= 6f, $"{body.Name}: level digit {px:0.0} px");
        }
    }

    [Fact]
    public void A_level_12_products_two_digits_stand_on_one_line_and_readable()
    {
        var before = Bodies().ToHashSet();
        var card = lab.Sim.MakeCard(CardId.Cannon);
        card.ColorGroup = CardColorConstants.RedColor;
        // Levels count from zero inside and from one on screen, so eleven upgrades give Level 11
        // and the text 12.
        card.SetUpgradesAmount(11);
        Assert.Equal(11, card.Level);
        lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, new Vector2Int(12, 12), CardColorConstants.RedColor, out _, true);
        Frames(20);
        var body = Bodies().First(b => !before.Contains(b));
        var entity = body.GetComponent<Entity>()!;
        entity.SetHealth(entity.MaxHealth / 2, false);
        Frames(10);
        var label = body.GetComponentInChildren<EntityHealthViewStyle>()!.levelLabel!;
        Assert.Equal("12", label.Text);
        Assert.True(label.GameObject.ActiveInHierarchy);
        // Two digits could fail by wrapping onto a second line or by running out of their box, and
        // each has a check of its own.
        Assert.Equal(1, label.TextInfo.LineCount);
        Assert.False(label.IsTextOverflowing, $"the digits {label.RenderedSize} overflow {label.RectTransform.Rect}");
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, label.Transform.LocalToWorldMatrix));
        var px = Pixels(label.Transform.Position, up, 0.7f * label.FontSize * Scale(label.Transform));
        Assert.True(px >= 6f, $"level digits {px:0.0} px");
        // Left of the bar's ticks, not over them.
        var digitsEnd = Vector3.Transform(new Vector3(label.TextInfo.TextBounds.XMax, 0f, 0f), label.Transform.LocalToWorldMatrix).X;
        // Both edges are world x values: the right end of the drawn text, not of its box, against
        // the left end of the fill. The digits may reach 0.02 past it.
        var ticks = body.GetComponentInChildren<EntityHealthViewStyle>()!.fillImage!.Bounds.Min.X;
        Assert.True(digitsEnd <= ticks + 0.02f, $"the digits end at x {digitsEnd:0.00}, over the ticks from {ticks:0.00}");
    }

    [Fact]
    public void A_played_products_bar_takes_the_improved_look_of_its_side()
    {
        // Gathers one entry per side, so the two can be compared after the loop, when both bars
        // have been through their steps.
        var looks = new Dictionary<int, (string Back, Color Shield)>();
        foreach (var (colour, cell) in new[] { (CardColorConstants.RedColor, new Vector2Int(12, 12)), (CardColorConstants.BlueColor, new Vector2Int(12, 34)) })
        {
            var body = Play(CardId.Cannon, colour, cell);
            var style = body.GetComponentInChildren<EntityHealthViewStyle>()!;
            var improved = style.improvedVisuals!;
            Assert.Same(improved, style.GetComponent<HealthBarImprovedVisuals>());
            Assert.Equal(colour == CardColorConstants.RedColor, improved.isRed);
            Assert.True(improved.Restyles >= 1);
            // A white tint leaves a sprite's own colours unchanged, so the side's look has to come
            // from the sprite, which is checked by name below.
            Assert.Equal(Color.White, style.widthRoot!.Color);
            looks[colour] = (style.widthRoot.Sprite!.Name, improved.shieldFill!.Color);
        }
        // Red keeps its own background through the physics steps; both shields take the bar's shield colour.
        Assert.Equal("Bar back red", looks[CardColorConstants.RedColor].Back);
        Assert.Equal("Bar back blue", looks[CardColorConstants.BlueColor].Back);
        Assert.Equal(looks[CardColorConstants.RedColor].Shield, looks[CardColorConstants.BlueColor].Shield);
    }

    [Fact]
    public void Spectators_sway_beside_the_board_and_never_over_it()
    {
        var crowd = lab.Scene.Crowd;
        Assert.NotEmpty(crowd.objects);
        // Cells are centred on whole numbers, so a board 24 wide would reach from -0.5 to 23.5 and
        // a spectator must stand outside that.
        var width = lab.Sim.Field.widthX;
        // The first positions seen serve as the reference, wherever in the sway they happen to be,
        // so the 0.21 allowed below has to cover the distance from there to either end.
        var rests = crowd.objects.Select(o => o!.Position).ToList();
        var moved = false;
        // Thirty rounds of five steps watch the crowd for 3 s.
        for (var f = 0; f < 30; f++)
        {
            Frames(5);
            for (var i = 0; i < rests.Count; i++)
            {
                var p = crowd.objects[i]!.Position;
                Assert.True(p.X < -0.5f || p.X > width - 0.5f, $"spectator {i} stands over the board at x {p.X:0.00}");
                Assert.True(MathF.Abs(p.Z - rests[i].Z) <= 0.21f, $"spectator {i} leaps {p.Z - rests[i].Z:0.00}");
                // One spectator moving by more than 0.01 in any round is enough. This keeps a
                // frozen crowd, which would meet both limits above, from passing.
                moved |= MathF.Abs(p.Z - rests[i].Z) > 0.01f;
            }
        }
        Assert.True(moved);
    }

    /// <summary>
    /// How much a local unit of height is stretched in the world, parents included. TransformNormal
    /// leaves out the translation, so the position has no effect.
    /// </summary>
    private static float Scale(Transform t) => Vector3.TransformNormal(Vector3.UnitY, t.LocalToWorldMatrix).Length();

    /// <summary>What stands on the field: card products and the pooled small units, drawn and in play.</summary>
    private IEnumerable<GameObject> Bodies() =>
        host.Objects.FindObjectsOfType<CardProduct>().Where(p => p.IsActiveAndEnabled && p.Card != null).Select(p => p.GameObject)
            .Concat(host.Objects.FindObjectsOfType<MiniCardProduct>().Where(m => m.IsActiveAndEnabled && m.IsSpawned).Select(m => m.GameObject));

    /// <summary>
    /// A card product's colour is asked for first, then a small unit's. The -1 is for an object
    /// with neither component.
    /// </summary>
    private static int ColourOf(GameObject body) =>
        body.GetComponent<CardProduct>()?.ColorId ?? body.GetComponent<MiniCardProduct>()?.ColorId ?? -1;

    /// <summary>
    /// The screen height in pixels of a body's own meshes (not those of a body inside it, such as a carried unit); what
    /// sinks below the cubes' tops is hidden by them and counts as standing on them.
    /// </summary>
    private float ScreenHeight(GameObject body)
    {
        var camera = lab.Scene.MainCamera;
        // Starting from the opposite extremes lets the first corner set both values.
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            // Meshes of a carried unit hang below the carrier in the hierarchy but have another
            // owner, so they would wrongly add to its height.
            if (!r.IsActiveAndEnabled || Owner(r.Transform) != body) continue;
            // The eight corners of the world box are projected, so the result can be somewhat
            // taller than the mesh inside it.
            var b = r.Bounds;
            foreach (var x in new[] { b.Min.X, b.Max.X })
            foreach (var y in new[] { b.Min.Y, b.Max.Y })
            foreach (var z in new[] { b.Min.Z, b.Max.Z })
            {
                // A corner below the cubes' tops is lifted to them. Were Height 0.5, a corner at z
                // 0.2 would count as -0.5, while one at -1.3 would stay.
                var s = camera.WorldToScreenPoint(new Vector3(x, y, MathF.Min(z, -CellView.Height))).Y;
                low = MathF.Min(low, s);
                high = MathF.Max(high, s);
            }
        }
        // With no mesh measured, low is still above high and the result is 0, which fails the
        // minimum height and does not give a huge negative number.
        return high > low ? high - low : 0f;
    }

    private static GameObject? Owner(Transform t)
    {
        // Climbs from the transform itself, so the nearest product or unit above a mesh owns it. A
        // mesh under neither gives null and is skipped by ScreenHeight.
        for (var p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<CardProduct>() != null || p.GameObject.GetComponent<MiniCardProduct>() != null) return p.GameObject;
        return null;
    }
}
