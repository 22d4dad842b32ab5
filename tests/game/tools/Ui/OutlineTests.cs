/*
 * Checks two ways of painting an outline texture around a sprite, stamping discs and sampling a
 * ring, and the mesh of an image that works without a canvas. Outline wires a target and an output
 * image to the component under test and lets one frame pass, after which tests read its texture,
 * sprite and scale. White turns a texture into a list of painted pixels, so expected shapes are
 * written as coordinates.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tools.Ui;

namespace Tests.Game.Tools.Ui;

public class OutlineTests
{
    private static Texture2D Texture(int width, int height, params (int X, int Y)[] opaque)
    {
        var t = new Texture2D(width, height);
        foreach (var (x, y) in opaque) t.SetPixel(x, y, Color.White);
        t.Apply();
        return t;
    }

    /// <summary>
    /// setUp runs after both images are assigned but while the object is inactive, so the width and
    /// other settings are in place before the outline starts. Results are read only after the step
    /// that follows activation.
    /// </summary>
    private static T Outline<T>(EngineHost host, Texture2D source, Action<T> setUp) where T : OutlineBase, new()
    {
        var canvas = UiFactory.CreateCanvas(host);
        var target = UiFactory.CreateUiObject(host, "target", canvas.Transform).GameObject.AddComponent<Image>();
        target.Sprite = new UiSprite("s", source.Width, source.Height) { Texture = source };
        var shown = UiFactory.CreateUiObject(host, "outline", canvas.Transform).GameObject.AddComponent<Image>();
        var go = new GameObject(host, "outliner");
        go.SetActive(false);
        var outline = go.AddComponent<T>();
        outline.targetImage = target;
        outline.outlineImage = shown;
        setUp(outline);
        go.SetActive(true);
        host.Step(0.02f);
        return outline;
    }

    /// <summary>
    /// Lists pixels row by row from y = 0, by x within a row, and expected arrays must keep that
    /// order: (3, 2) comes before (2, 3). Only exact white counts.
    /// </summary>
    private static List<(int, int)> White(Texture2D t)
    {
        var list = new List<(int, int)>();
        for (var y = 0; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y) == Color.White) list.Add((x, y));
        return list;
    }

    [Fact]
    public void A_stamp_of_width_one_around_one_pixel_paints_three_pixels_of_a_seven_by_seven_texture()
    {
        using var host = new EngineHost();
        var outline = Outline<StampBasedOutline>(host, Texture(1, 1, (0, 0)), o => o.outlineWidth = 1);

        var texture = outline.texture!;
        // A margin of 3 on each side gives 1 + 2 × 3 = 7 and puts the sprite pixel at (3, 3).
        Assert.Equal((7, 7), (texture.Width, texture.Height));
        // The disc covers its centre, the pixel below and the one to the left, but not those above
        // or to the right.
        Assert.Equal(new[] { (3, 2), (2, 3), (3, 3) }, White(texture));
        Assert.Equal(Color.Clear, texture.GetPixel(0, 0));
        // The outline image shows the whole texture from its lower-left corner, and the object grew to match.
        var sprite = outline.outlineImage!.Sprite!;
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal(1f, sprite.PixelsPerUnit);
        // The scale grows by texture size over sprite size, here 7 / 1.
        Assert.Equal(new Vector3(7), outline.Transform.LocalScale);
    }

    [Fact]
    public void A_stamp_leaves_out_pixels_below_the_alpha_threshold()
    {
        using var host = new EngineHost();
        var source = new Texture2D(2, 1);
        // The alphas lie on either side of the limit: 0.3 itself does not stamp, 0.31 does.
        source.SetPixel(0, 0, new Color(1, 1, 1, 0.3f));
        source.SetPixel(1, 0, new Color(1, 1, 1, 0.31f));
        source.Apply();
        var outline = Outline<StampBasedOutline>(host, source, o => o.outlineWidth = 1);
        // Only the second pixel stamps: offset 3, so its disc sits around (4, 3).
        Assert.Equal(new[] { (4, 2), (3, 3), (4, 3) }, White(outline.texture!));
    }

    [Fact]
    public void The_ring_outline_samples_a_circle_a_third_of_its_width_around_each_pixel()
    {
        using var host = new EngineHost();
        var outline = Outline<CheckBasedOutline>(host, Texture(1, 1, (0, 0)), o =>
        {
            o.outlineWidth = 3;
            // Four steps give quarter turns, so with a radius of 1 each sample falls on a whole
            // pixel.
            o.steps = 4;
        });

        var texture = outline.texture!;
        // The margin is 5 here, two more than the width: 1 + 2 × 5 = 11.
        Assert.Equal((11, 11), (texture.Width, texture.Height));
        // r = 1: offsets (1, 0), (0, 1), (−1, 0), (0, −1) around the sprite pixel at (5, 5) of the output.
        Assert.Equal(new[] { (5, 4), (4, 5), (6, 5), (5, 6) }, White(texture));
    }

    [Fact]
    public void The_ring_outline_takes_its_start_scale_again_when_it_was_zero()
    {
        using var host = new EngineHost();
        var outline = Outline<CheckBasedOutline>(host, Texture(2, 2, (0, 0)), o =>
        {
            o.Transform.LocalScale = new Vector3(2);
            // Scaling from zero would leave the object at zero. The transform's 2 must be taken
            // instead, and 2 × 8 / 2 = 8.
            o.startScale = Vector3.Zero;
            o.outlineWidth = 1;
        });
        // Output (2 + 6) × (2 + 6): 4 times the sprite.
        Assert.Equal(new Vector3(8), outline.Transform.LocalScale);
    }

    /// <summary>
    /// A simple image is one quad. A sliced one is a 3 × 3 grid whose cells do not share corners: 9
    /// × 4 = 36 vertices and 9 × 6 = 54 indices.
    /// </summary>
    [Theory]
    [InlineData(ImageWithoutCanvas.Type.Simple, 4, 6)]
    [InlineData(ImageWithoutCanvas.Type.Sliced, 36, 54)]
    public void The_canvas_less_image_builds_a_simple_or_nine_sliced_mesh(ImageWithoutCanvas.Type type, int vertices, int indices)
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "world image");
        var image = go.AddComponent<ImageWithoutCanvas>();
        image.meshFilter = go.AddComponent<MeshFilter>();
        image.meshRenderer = go.AddComponent<MeshRenderer>();
        image.rectTransform = go.GetOrAddComponent<RectTransform>();
        image.rectTransform.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 4), Vector2.Zero);
        var texture = new Texture2D(32, 32);
        image.sprite = Sprite.Create(texture, new Rect(0, 0, 32, 32), new Vector2(16), 100f, new Vector4(8, 8, 8, 8));
        image.type = type;

        image.UpdateMesh();

        var mesh = image.meshFilter.Mesh!;
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Triangles.Length);
        Assert.Equal(new Vector3(-5, -2, 0), mesh.Bounds.Min);
        Assert.Equal("Sprites/Default", image.meshRenderer.SharedMaterial!.ShaderName);
        Assert.Same(texture, image.meshRenderer.SharedMaterial.MainTexture);
        if (type == ImageWithoutCanvas.Type.Sliced)
        {
            // Borders of 8 on a 10 × 4 rectangle shrink to half the size on each axis: the centre column is empty.
            Assert.Contains(mesh.Vertices, v => v.X == 0 && v.Y == 0);
            // Texture coordinates keep the full border, 8 / 32 = 0.25, although the drawn border
            // is squeezed to 5 and 2.
            Assert.Contains(mesh.Uv, uv => uv == new Vector2(0.25f, 0.25f));
        }

        // The variable still holds the mesh built above, so a missing sprite has to empty that one
        // and not just swap in another.
        image.sprite = null;
        image.UpdateMesh();
        Assert.Equal(0, mesh.VertexCount);
    }
}
