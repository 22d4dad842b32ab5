/*
 * Checks the effects that rewrite an image's mesh, double shadows and colour gradients, by reading
 * the vertices they leave behind. Quad makes a plain image of known size, a test adds an effect to
 * the same object, and Build has the graphic fill a mesh through it. Shadow tests rely on vertex
 * order, six vertices to a layer with the source last, while gradient tests mostly pick vertices
 * by position.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tools.Ui;

namespace Tests.Game.Tools.Ui;

public class MeshEffectTests
{
    /// <summary>A 100 × 100 white image whose rectangle runs from (0, 0) to (100, 100), under a canvas.</summary>
    internal static Image Quad(EngineHost host, Color? color = null)
    {
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        var rect = UiFactory.CreateUiObject(host, "quad", canvas.Transform);
        // The third argument is the pivot: at zero, local coordinates start in the lower left
        // corner, so vertex positions read directly as places on the quad.
        rect.SetAll(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// Runs one rebuild without stepping the host, into a new mesh, so vertices from an earlier
    /// build cannot blur the count.
    /// </summary>
    internal static UiMesh Build(Graphic graphic)
    {
        var mesh = new UiMesh();
        graphic.PopulateMesh(mesh);
        return mesh;
    }

    private static byte Alpha(UiVertex v) => Color32.From(v.Color).A;

    [Fact]
    public void The_double_shadow_draws_five_fading_shadow_layers_an_effect_copy_and_the_source_on_top()
    {
        using var host = new EngineHost();
        var image = Quad(host);
        image.GameObject.AddComponent<DoubleShadow>();

        var mesh = Build(image);

        // Seven layers of six vertices: each quad is stored as two triangles that share no
        // vertices, so the indices simply count up.
        Assert.Equal(42, mesh.Vertices.Count);
        Assert.Equal(Enumerable.Range(0, 42), mesh.Indices);
        // Layer i of 5: t = i/5, curve 1 − 0.9t, alpha cut from that share of 64; moved down 15 + 15t.
        var expected = new (float Y, byte A)[] { (-18, 52), (-21, 40), (-24, 29), (-27, 17), (-30, 6), (-15, 255), (0, 255) };
        // In the first layer t = 0.2, the curve gives 0.82, and 0.82 × 64 = 52.48 is cut to 52, at
        // a depth of 15 + 3 = 18. The first vertex of a layer comes from the quad's bottom edge, y
        // = 0, so its Y is the shift alone.
        for (var layer = 0; layer < 7; layer++)
        {
            var first = mesh.Vertices[layer * 6];
            Assert.Equal(expected[layer].Y, first.Position.Y, 3);
            Assert.Equal(expected[layer].A, Alpha(first));
            var rgb = layer < 6 ? (byte)0 : (byte)255;
            Assert.Equal(rgb, Color32.From(first.Color).R);
        }
    }

    /// <summary>
    /// With shadows on there are 6 × (iterations + 2) vertices: 5 gives 42, 1 gives 18. Switched
    /// off, or with no iterations, the effect copy and the source still remain, 12 vertices.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 12)]
    [InlineData(true, 5, 42)]
    [InlineData(true, 1, 18)]
    [InlineData(true, 0, 12)]
    public void The_shadow_layer_count_follows_the_switch_and_the_iterations(bool shadows, int iterations, int vertices)
    {
        using var host = new EngineHost();
        var image = Quad(host);
        var effect = image.GameObject.AddComponent<DoubleShadow>();
        effect.isShadowOn = shadows;
        effect.iterations = iterations;
        Assert.Equal(vertices, Build(image).Vertices.Count);
        // A second rebuild reuses the list and does not grow it.
        Assert.Equal(vertices, Build(image).Vertices.Count);
        // The effect keeps this list between rebuilds, so it must be emptied each time or the
        // second build would add to the first.
        Assert.Equal(vertices, effect.uiVertices.Count);
    }

    [Fact]
    public void The_shadow_spreads_and_takes_the_graphic_alpha_when_asked()
    {
        using var host = new EngineHost();
        var image = Quad(host, new Color(1, 1, 1, 0.5f));
        var effect = image.GameObject.AddComponent<DoubleShadow>();
        // A single layer has t = 1, the far end of the curve; the zero distances below leave the
        // spread as the only thing that moves vertices.
        effect.iterations = 1;
        effect.shadowSpread = new Vector2(100, 0);
        effect.effectDistance = Vector2.Zero;
        effect.shadowDistance = Vector2.Zero;

        var mesh = Build(image);
        // t = 1: x scaled by 1 + 100 × 0.01; alpha 0.1 × 64 → 6, times 128/255 → 3.
        Assert.Equal(200f, mesh.Vertices.Max(v => v.Position.X), 3);
        Assert.Equal(3, Alpha(mesh.Vertices[0]));
        Assert.Equal(128, Alpha(mesh.Vertices[6]));

        // The factor 128/255 now drops out of both layers: the shadow stays at 6 and the effect
        // copy, which starts at vertex 6, returns to 255.
        effect.useGraphicAlpha = false;
        image.SetVerticesDirty();
        mesh = Build(image);
        Assert.Equal(6, Alpha(mesh.Vertices[0]));
        Assert.Equal(255, Alpha(mesh.Vertices[6]));
    }

    [Fact]
    public void The_automatic_shadow_mixes_the_graphic_colour_toward_its_colours()
    {
        using var host = new EngineHost();
        var image = Quad(host, Color.FromBytes(200, 100, 0));
        var effect = image.GameObject.AddComponent<AutomaticDoubleShadow>();
        effect.shadowColor = new Color32(0, 0, 255, 64);
        effect.shadowPower = 0.5f;

        var mesh = Build(image);

        // Half way from (200, 100, 0) to (0, 0, 255) is (100, 50, 127.5), cut to 127. The alpha is
        // not mixed: it is the first layer's 0.82 × 64, cut to 52.
        var shadow = Color32.From(mesh.Vertices[0].Color);
        Assert.Equal(new Color32(100, 50, 127, 52), shadow);
        // The effect copy: 15 % of the way to black, cut to bytes.
        var effectCopy = Color32.From(mesh.Vertices[30].Color);
        Assert.Equal(new Color32(170, 85, 0, 255), effectCopy);
        Assert.Equal(new Color32(200, 100, 0, 255), Color32.From(mesh.Vertices[36].Color));
    }

    [Fact]
    public void A_disabled_effect_leaves_the_mesh_and_switching_it_rebuilds_the_graphic()
    {
        using var host = new EngineHost();
        var image = Quad(host);
        var effect = image.GameObject.AddComponent<DoubleShadow>();
        var version = image.Version;
        effect.Enabled = false;
        Assert.True(image.Version > version);
        // Without the effect the quad keeps four shared corners instead of being spread out into
        // separate triangles.
        Assert.Equal(4, Build(image).Vertices.Count);
        version = image.Version;
        // The effect is still disabled here, yet the call must mark the graphic for a rebuild.
        effect.UpdateMesh();
        Assert.True(image.Version > version);
        Assert.True(effect.NeedUpdate);
    }

    [Fact]
    public void A_linear_gradient_at_angle_zero_runs_from_the_second_colour_at_the_bottom_to_the_first_at_the_top()
    {
        using var host = new EngineHost();
        var image = Quad(host);
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.Angle = 0;

        var mesh = Build(image);

        foreach (var v in mesh.Vertices)
        {
            // The quad has vertices only at y = 0 and y = 100, the two ends of the gradient, so no
            // blended colour appears.
            var expected = v.Position.Y == 0 ? gradient.linearColor2 : gradient.linearColor1;
            AssertColor(expected, v.Color);
        }

        gradient.Intensity = 0;
        foreach (var v in Build(image).Vertices) AssertColor(Color.White, v.Color);
    }

    [Fact]
    public void Multiply_tints_the_graphic_colour_by_the_gradient()
    {
        using var host = new EngineHost();
        var image = Quad(host, new Color(0.5f, 1, 1, 1));
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.Angle = 0;
        gradient.BlendMode = UIGradientBlendMode.Multiply;
        gradient.Intensity = 0.5f;

        // Each channel moves from c toward c × g by the intensity: with c = 0.5 and g = 0.2 that
        // is 0.5 + (0.1 − 0.5) × 0.5 = 0.3.
        var bottom = Build(image).Vertices.First(v => v.Position.Y == 0).Color;
        var g = gradient.linearColor2;
        AssertColor(new Color(0.5f + (0.5f * g.R - 0.5f) * 0.5f, 1 + (g.G - 1) * 0.5f, 1 + (g.B - 1) * 0.5f, 1), bottom);
    }

    [Fact]
    public void Corner_colours_land_on_their_corners()
    {
        using var host = new EngineHost();
        var image = Quad(host);
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.GradientType = UIGradientType.Corner;
        gradient.Angle = 0;

        foreach (var v in Build(image).Vertices)
        {
            var expected = (v.Position.X > 0, v.Position.Y > 0) switch
            {
                (false, false) => gradient.cornerColorLowerLeft,
                (true, false) => gradient.cornerColorLowerRight,
                (false, true) => gradient.cornerColorUpperLeft,
                _ => gradient.cornerColorUpperRight,
            };
            AssertColor(expected, v.Color);
        }
    }

    /// <summary>
    /// Angles wrap by whole turns: −30 + 360 = 330, 400 − 360 = 40, and two turns back give 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(400f, 40f)]
    [InlineData(-720f, 0f)]
    [InlineData(90f, 90f)]
    public void The_angle_is_stored_in_a_turn(float set, float stored)
    {
        using var host = new EngineHost();
        var gradient = Quad(host).GameObject.AddComponent<UIGradient>();
        gradient.Angle = set;
        Assert.Equal(stored, gradient.Angle, 3);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void The_intensity_is_clamped(float set, float stored)
    {
        using var host = new EngineHost();
        var gradient = Quad(host).GameObject.AddComponent<UIGradient>();
        gradient.Intensity = set;
        Assert.Equal(stored, gradient.Intensity);
    }

    [Fact]
    public void A_complex_gradient_cuts_the_quad_along_its_middle_key_and_colours_the_cut()
    {
        using var host = new EngineHost();
        var image = Quad(host);
        var gradient = image.GameObject.AddComponent<UIGradient>();
        gradient.GradientType = UIGradientType.ComplexLinear;
        gradient.Angle = 0;
        var lg = new Gradient();
        // The quad has vertices only at the ends, so without new ones at 0.5 the green would be
        // lost and red would blend straight into blue.
        lg.SetKeys(new[] { new GradientColorKey(Color.Red, 0), new GradientColorKey(Color.Green, 0.5f), new GradientColorKey(Color.Blue, 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(1, 1) });
        gradient.LinearGradient = lg;

        var mesh = Build(image);

        // Each of the quad's two triangles has two edges crossing y = 50, so each becomes three.
        Assert.Equal(18, mesh.Vertices.Count);
        // Cut points are calculated and need a tolerance; the corners compare exactly with 0.
        // NotEmpty matters because the checks on onCut would pass on an empty list.
        var onCut = mesh.Vertices.Where(v => MathF.Abs(v.Position.Y - 50) < 1e-3f).ToList();
        Assert.NotEmpty(onCut);
        foreach (var v in onCut) AssertColor(Color.Green, v.Color);
        foreach (var v in mesh.Vertices.Where(v => v.Position.Y == 0)) AssertColor(Color.Red, v.Color);
        // Every triangle keeps the source's winding.
        for (var i = 0; i < mesh.Vertices.Count; i += 3)
        {
            var a = mesh.Vertices[i].Position; var b = mesh.Vertices[i + 1].Position; var c = mesh.Vertices[i + 2].Position;
            // Negative Z means clockwise with y pointing up. The strict comparison also rejects a
            // triangle squashed to zero area.
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0);
        }
        // The cut points carry interpolated texture coordinates.
        Assert.All(onCut, v => Assert.Equal(0.5f, v.Uv.Y, 3));
    }

    [Fact]
    public void The_rotator_spins_the_gradient_by_its_speed()
    {
        using var host = new EngineHost();
        var gradient = Quad(host).GameObject.AddComponent<UIGradient>();
        var rotator = gradient.GameObject.AddComponent<UIGradientRotator>();
        rotator.uiGradient = gradient;
        rotator.speed = 90;
        // 50 × 0.1 s at 90 degrees a second makes 450, so the angle has to wrap and end at 90.
        // Rounding adds up over the steps, hence one decimal.
        for (var i = 0; i < 50; i++) host.Step(0.1f);
        Assert.Equal(450f % 360f, gradient.Angle, 1);
    }

    /// <summary>
    /// Positive degrees turn the x axis toward positive y. The tolerance is needed because a float
    /// cosine of 90 degrees is not exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(-90f, 0f, -1f)]
    public void Rotate_turns_counter_clockwise(float degrees, float x, float y)
    {
        var r = Vector2.UnitX.Rotate(degrees);
        Assert.Equal(x, r.X, 5);
        Assert.Equal(y, r.Y, 5);
    }

    /// <summary>
    /// Blended floats seldom match exactly, so each channel is compared to three decimals.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
