/*
 * Checks the data side of rendering: materials and per-renderer property blocks, meshes, textures
 * and sprites, lines and trails, and the registry that lists renderers. Nothing is drawn; the
 * tests read back the values, bounds, slices and lists that the objects report. The property block
 * tests start from TwoRenderers, where two cubes share one material, so a change that leaks from
 * one renderer shows on the other. The Values extension gives them a renderer's effective value in
 * a single call.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

public class MaterialAndPropertyBlockTests
{
    /// <summary>
    /// Both renderers hold the same material instance, with a colour, a float and a vector set. The
    /// caller owns the returned host and disposes it.
    /// </summary>
    private static (EngineHost host, MeshRenderer a, MeshRenderer b, Material shared) TwoRenderers()
    {
        var host = new EngineHost();
        var shared = new Material("Unlit/Color") { Color = Color.Red };
        shared.SetFloat("_Glow", 0.25f);
        shared.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        var a = Primitives.Create(host, PrimitiveType.Cube, "a").GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(host, PrimitiveType.Cube, "b").GetComponent<MeshRenderer>()!;
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        return (host, a, b, shared);
    }

    /// <summary>
    /// One property of each kind. TwoRenderers sets no _MainTex, so that case covers a block adding
    /// a value the material was not given.
    /// </summary>
    public static IEnumerable<object[]> Overrides() => new[]
    {
        new object[] { "_Color", MaterialPropertyKind.Color },
        new object[] { "_Glow", MaterialPropertyKind.Float },
        new object[] { "_Offset", MaterialPropertyKind.Vector },
        new object[] { "_MainTex", MaterialPropertyKind.Texture },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void A_property_block_overrides_the_material_for_its_renderer_only(string property, MaterialPropertyKind kind)
    {
        var (host, a, b, shared) = TwoRenderers();
        // Here the underscore is a real local variable, not a discard, and it disposes the host
        // when the test ends.
        using var _ = host;
        var texture = new Texture2D(2, 2);
        var block = new MaterialPropertyBlock();
        switch (kind)
        {
            case MaterialPropertyKind.Color: block.SetColor(property, Color.Blue); break;
            case MaterialPropertyKind.Float: block.SetFloat(property, 0.9f); break;
            case MaterialPropertyKind.Vector: block.SetVector(property, new Vector4(9)); break;
            default: block.SetTexture(property, texture); break;
        }
        // Taken from b, which shares the material, so it is also the baseline for a once its block
        // is gone. Whether a value was found is kept and compared, not assumed, because the
        // texture may be missing.
        var before = b.TryGetEffectiveValue(property, out var bBefore);
        a.SetPropertyBlock(block);

        Assert.True(a.TryGetEffectiveValue(property, out var aValue));
        Assert.Equal(block.Values[property], aValue);
        Assert.Equal(before, b.TryGetEffectiveValue(property, out var bAfter));
        Assert.Equal(bBefore, bAfter);
        // Other properties still come from the material; the material itself is untouched.
        foreach (var other in new[] { "_Color", "_Glow", "_Offset" }.Where(p => p != property))
            Assert.Equal(shared.Values[other], a.Values(other));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, a.SharedMaterial);

        // Null takes the block off, and a reads the same as b did at the start.
        a.SetPropertyBlock(null);
        Assert.Equal(before, a.TryGetEffectiveValue(property, out var cleared));
        Assert.Equal(bBefore, cleared);
    }

    [Fact]
    public void A_block_taken_off_leaves_the_materials_values_and_setting_one_again_makes_nothing_new()
    {
        var (host, a, _, shared) = TwoRenderers();
        using var __ = host;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        var none = new MaterialPropertyBlock();
        // This first round comes before the measured one, so anything made only on first use does
        // not have to count there.
        a.SetPropertyBlock(block);
        // An empty block works like null: the renderer then reports no block at all and the
        // material's colour shows again.
        a.SetPropertyBlock(none);
        Assert.False(a.HasPropertyBlock);
        Assert.Equal(shared.Color, a.GetEffectiveColor("_Color"));

        // A hit's flash tints and gives back the same renderers over and over.
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            a.SetPropertyBlock(block);
            a.SetPropertyBlock(none);
        }));
        // After all the switching the block must still take effect, so allocating nothing was not
        // achieved by ignoring it.
        a.SetPropertyBlock(block);
        Assert.True(a.HasPropertyBlock);
        Assert.Equal(Color.Green, a.GetEffectiveColor("_Color"));
    }

    [Fact]
    public void The_block_is_copied_in_and_out()
    {
        var (host, a, _, _) = TwoRenderers();
        using var __ = host;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Green);
        a.SetPropertyBlock(block);
        block.SetColor("_Color", Color.Yellow); // not applied until set again
        Assert.Equal(Color.Green, a.GetEffectiveColor("_Color"));

        var read = new MaterialPropertyBlock();
        // A leftover value in the target: reading a block must replace what the target held and
        // not merge into it.
        read.SetFloat("_Stale", 1);
        a.GetPropertyBlock(read);
        Assert.Equal(Color.Green, read.GetColor("_Color"));
        Assert.False(read.HasProperty("_Stale"));
    }

    [Fact]
    public void Material_access_makes_an_own_copy_once_and_leaves_the_shared_one()
    {
        var (host, a, b, shared) = TwoRenderers();
        using var _ = host;
        // The first read has a side effect: it makes the copy and puts it in the renderer's shared
        // slot. Later reads of either property return that same copy, so code that only wants to
        // look should read SharedMaterial.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        // Only a uses the copy now, so b and the shared material must stay red.
        own.Color = Color.Cyan;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, b.GetEffectiveColor("_Color"));
        Assert.Equal(Color.Cyan, a.GetEffectiveColor("_Color"));
        // The copy carries over the values and the shader it was made from, not just the colour.
        Assert.Equal(0.25f, own.GetFloat("_Glow"));
        Assert.Equal("Unlit/Color", own.ShaderName);
    }

    [Fact]
    public void Missing_properties_read_as_defaults()
    {
        var m = new Material("Standard");
        // A new Standard material already has _Color, set to white, although nothing was assigned.
        Assert.True(m.HasProperty("_Color"));
        Assert.Equal(Color.White, m.Color);
        Assert.False(m.HasProperty("_Nope"));
        // An unknown name does not throw. Its colour is the default value, not the white that
        // _Color starts with.
        Assert.Equal(default, m.GetColor("_Nope"));
        Assert.Equal(0f, m.GetFloat("_Nope"));
        Assert.Null(m.GetTexture("_MainTex"));
        var v = m.Version;
        // Setting a name the material did not have raises the version too, so whoever compares
        // versions notices the new property.
        m.SetFloat("_X", 1);
        Assert.True(m.Version > v);
    }
}

internal static class RendererTestExtensions
{
    /// <summary>
    /// Drops the found flag, so a missing property reads as a default MaterialValue and fails a
    /// comparison with a real one.
    /// </summary>
    public static MaterialValue Values(this Renderer r, string name) => r.TryGetEffectiveValue(name, out var v) ? v : default;
}

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Quad)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Primitive_triangles_face_outwards_and_match_their_normals(PrimitiveType type)
    {
        var mesh = Mesh.CreatePrimitive(type);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.True(mesh.Triangles.Length > 0 && mesh.Triangles.Length % 3 == 0);
        // The reference for outwards: a face points out when its normal leads away from this
        // centre.
        var centre = mesh.Bounds.Center;
        for (var t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int i = mesh.Triangles[t], j = mesh.Triangles[t + 1], k = mesh.Triangles[t + 2];
            var v = mesh.Vertices;
            // The cross product follows the winding order, so its direction shows which way the
            // triangle faces, and its length is twice the area.
            var face = Vector3.Cross(v[j] - v[i], v[k] - v[i]);
            Assert.True(face.LengthSquared() > 0, $"triangle {t / 3} has no area");
            // The sum is not normalised because only the sign of the dot product matters.
            var normal = mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {t / 3} of {type} is wound against its normals");
            // A quad is flat, so its centre lies in the plane of its triangles and the dot product
            // would be 0, which is neither in nor out.
            if (type != PrimitiveType.Quad)
                Assert.True(Vector3.Dot(face, (v[i] + v[j] + v[k]) / 3 - centre) > 0, $"triangle {t / 3} of {type} faces inwards");
        }
    }

    [Fact]
    public void Primitive_sizes_are_as_asked()
    {
        Assert.Equal(new Vector3(2, 4, 6), Mesh.CreateBox(new Vector3(2, 4, 6)).Bounds.Size);
        // A quad lies in the xy plane, so its depth is exactly 0.
        Assert.Equal(new Vector3(3, 1, 0), Mesh.CreateQuad(3, 1).Bounds.Size);
        var sphere = Mesh.CreateSphere(2f);
        Assert.All(sphere.Vertices, p => Assert.Equal(2f, p.Length(), 4));
        // The arguments are radius and height: radius 0.5 gives a width of 1.
        var cylinder = Mesh.CreateCylinder(0.5f, 3f);
        Assert.Equal(3f, cylinder.Bounds.Size.Y, 5);
        Assert.Equal(1f, cylinder.Bounds.Size.X, 5);
    }

    [Fact]
    public void Custom_meshes_check_indices_and_follow_changes()
    {
        // Vertices go in first because the indices are checked against them on assignment. Three
        // vertices allow 0 to 2, so 3 is refused, and two indices do not make a triangle.
        var mesh = new Mesh("tri") { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        // Read after the refused assignments, so the rise comes from the valid triangles and the
        // normals.
        var version = mesh.Version;
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // The winding goes from the origin to Y and then X, and Y x X = -Z, so the face looks down
        // the negative z axis.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.Center);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var host = new EngineHost();
        var go = Primitives.Create(host, PrimitiveType.Cube);
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        // The unit cube is scaled by 2 along x only, then moved, so its size is (2, 1, 1) around
        // the new position.
        var b = go.GetComponent<MeshRenderer>()!.Bounds;
        Assert.Equal(new Vector3(10, 0, 0), b.Center);
        Assert.Equal(new Vector3(2, 1, 1), b.Size);
    }
}

public class TextureAndSpriteTests
{
    [Fact]
    public void Pixels_are_written_locally_and_published_by_apply()
    {
        var t = new Texture2D(4, 3);
        var v = t.Version;
        t.SetPixel(3, 2, Color.Red);
        // Start x and y, then width and height: green goes to (0, 0) and blue to (1, 0).
        t.SetPixels(0, 0, 2, 1, new[] { Color.Green, Color.Blue });
        Assert.True(t.IsDirty);
        // Writing only marks the texture dirty. The version is left alone until Apply, so someone
        // watching it does not pick up a half-written picture.
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.False(t.IsDirty);
        // Two writes and one Apply make one step: the version counts publications, not pixels.
        Assert.Equal(v + 1, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(3, 2));
        Assert.Equal(Color.Blue, t.GetPixel(1, 0));
        // The array runs row by row, so pixel (3, 2) of a texture 4 wide is at 2 * 4 + 3 = 11.
        Assert.Equal(Color.Red, t.GetPixels()[2 * 4 + 3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.White));
        // A full replacement needs exactly 4 * 3 = 12 colours.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[5]));
    }

    /// <summary>
    /// The sprite's borders are 10 left, 20 bottom, 30 right and 40 top. At 200 x 300 the middle
    /// gets 200 - 40 = 160 by 300 - 60 = 240. At 20 x 30 there is half the room the borders need,
    /// so each is halved: 10 and 30 become 5 and 15.
    /// </summary>
    public static IEnumerable<object[]> SliceCases() => new[]
    {
        // target size, expected column widths, expected row heights
        new object[] { new Vector2(200, 300), new[] { 10f, 160f, 30f }, new[] { 20f, 240f, 40f } },
        new object[] { new Vector2(40, 60), new[] { 10f, 0f, 30f }, new[] { 20f, 0f, 40f } }, // exactly the borders: no middle
        new object[] { new Vector2(20, 30), new[] { 5f, 0f, 15f }, new[] { 10f, 0f, 20f } }, // smaller: borders shrink in proportion
    };

    [Theory]
    [MemberData(nameof(SliceCases))]
    public void Nine_slice_keeps_corners_stretches_the_middle_and_maps_uvs(Vector2 size, float[] columns, float[] rows)
    {
        var texture = new Texture2D(200, 100);
        // The sprite is the 100x100 right half of the texture.
        var sprite = Sprite.Create(texture, new Rect(100, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 20, 30, 40));
        var slices = sprite.GetNineSlices(new Rect(5, 7, size.X, size.Y));
        var expected = rows.Count(r => r > 0) * columns.Count(c => c > 0);
        // Slices without width or height are left out, so the first case gives 3 * 3 = 9 and the
        // other two, which have no middle, give 2 * 2 = 4.
        Assert.Equal(expected, slices.Count);
        // The areas must add up to the whole target, which a gap or an overlap would upset.
        Assert.Equal(size.X * size.Y, slices.Sum(s => s.Destination.Width * s.Destination.Height), 2);
        // Corners in uv are the border pixels of the sprite's rectangle within the texture.
        var bottomLeft = slices[0];
        // The list starts at the bottom left and ends at the top right, which is why the first and
        // last entries serve as the corners.
        Assert.Equal(new Rect(5, 7, columns[0], rows[0]), bottomLeft.Destination);
        // The sprite begins at pixel 100 of 200, so u starts at 0.5. The left border ends at 110 /
        // 200 = 0.55 and the bottom one at 20 / 100 = 0.2. These hold in all cases: shrinking a
        // border on the target does not crop its picture.
        Assert.Equal(0.5f, bottomLeft.Uv.XMin, 5);
        Assert.Equal(0.55f, bottomLeft.Uv.XMax, 5);
        Assert.Equal(0.2f, bottomLeft.Uv.YMax, 5);
        var topRight = slices[^1];
        Assert.Equal(5 + size.X, topRight.Destination.XMax, 3);
        Assert.Equal(columns[2], topRight.Destination.Width, 3);
        Assert.Equal(rows[2], topRight.Destination.Height, 3);
        // The right border starts at (200 - 30) / 200 = 0.85 and the top one at (100 - 40) / 100 =
        // 0.6.
        Assert.Equal(0.85f, topRight.Uv.XMin, 5);
        Assert.Equal(1f, topRight.Uv.XMax, 5);
        Assert.Equal(0.6f, topRight.Uv.YMin, 5);
    }

    [Fact]
    public void A_sprite_without_borders_is_one_slice_and_bad_borders_are_refused()
    {
        var texture = new Texture2D(64, 32);
        var plain = Sprite.Create(texture);
        var one = Assert.Single(plain.GetNineSlices(new Rect(0, 0, 10, 10)));
        // Without a rectangle the sprite covers the whole texture, so its uv runs from 0 to 1 both
        // ways.
        Assert.Equal(new Rect(0, 0, 1, 1), one.Uv);
        // Left and right borders of 40 and 30 need 70 pixels but the sprite has 64. The next call
        // asks for a rectangle one pixel wider than the texture.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(0, 0, 64, 32), Vector2.Zero, 100, new Vector4(40, 0, 30, 0)));
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(0, 0, 65, 32), Vector2.Zero));
    }

    [Fact]
    public void Sprite_bounds_follow_pivot_and_pixels_per_unit()
    {
        var sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 200, 100), Vector2.Zero, 100f);
        // The pivot is the local origin. At the lower left corner it puts the minimum at zero, and
        // 200 x 100 pixels at 100 per unit reach to (2, 1).
        Assert.Equal(Vector3.Zero, sprite.Bounds.Min);
        Assert.Equal(new Vector3(2, 1, 0), sprite.Bounds.Max);
        Assert.Equal(Vector2.Zero, sprite.Pivot);

        using var host = new EngineHost();
        var r = new GameObject(host, "s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture2D(100, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 50f, new Vector4(10, 10, 10, 10));
        r.DrawMode = SpriteDrawMode.Sliced;
        // The sprite itself would measure 100 / 50 = 2 units each way. In sliced mode this size
        // replaces that, for the slices and for the bounds.
        r.Size = new Vector2(4, 1);
        var slices = r.GetSlices();
        Assert.Equal(9, slices.Count);
        // The centred pivot puts half of the width of 4 on either side, so the slices start at -2.
        Assert.Equal(-2f, slices[0].Destination.XMin, 5);
        Assert.Equal(0.2f, slices[0].Destination.Width, 5); // 10 px at 50 px per unit
        Assert.Equal(new Vector3(4, 1, 0), r.Bounds.Size);
    }
}

public class LineAndTrailTests
{
    [Fact]
    public void A_trail_keeps_points_from_movement_and_drops_them_after_its_time()
    {
        using var host = new EngineHost();
        var trail = new GameObject(host, "t").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        // The first step lays down a point although nothing has moved, at 0.1 s of game time.
        host.Step(0.1f);
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(0.2f, 0, 0); // too close to the last point
        host.Step(0.1f);
        Assert.Equal(1, trail.PositionCount);
        // Each move of about one unit passes the minimum distance, so points are added at 0.3, 0.4
        // and 0.5 s. The rejected 0.2 leaves no trace, and distance is measured from the last kept
        // point.
        for (var i = 1; i <= 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step(0.1f);
        }
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, trail.Points.Select(p => p.Position.X));
        host.Step(0.1f); // the first point is 0.5 s old
        Assert.Equal(new[] { 1f, 2f, 3f }, trail.Points.Select(p => p.Position.X));
        host.Time.TimeScale = 0f;
        // Two seconds of frames would outlast every point, but at a time scale of 0 none of them
        // ages.
        host.RunFrames(20, 0.1f);
        Assert.Equal(3, trail.PositionCount); // game time stands still
        host.Time.TimeScale = 1f;
        // Half a second more makes all three points too old, yet only 1 and 2 are dropped.
        host.RunFrames(5, 0.1f);
        Assert.Equal(new[] { 3f }, trail.Points.Select(p => p.Position.X)); // the head stays as the newest point ages
        // Clear also removes the head, which ageing alone leaves in place.
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_line_in_local_space_follows_its_transform_and_interpolates_width_and_colour()
    {
        using var host = new EngineHost();
        var line = new GameObject(host, "l").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        // The positions stay as they were given and are now read as local, so moving the transform
        // shifts the reported world positions by 5 in y.
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new[] { new Vector3(0, 5, 0), new Vector3(1, 5, 0) }, line.GetWorldPositions());
        line.StartWidth = 1f;
        line.EndWidth = 3f;
        line.WidthMultiplier = 2f;
        // Halfway between 1 and 3 is 2, and the multiplier makes it 4.
        Assert.Equal(4f, line.GetWidthAt(0.5f), 5);
        // The curve takes the place of the start and end widths, while the multiplier still
        // applies: (1 - 0.75) * 2 = 0.5.
        line.WidthCurve = t => 1f - t;
        Assert.Equal(0.5f, line.GetWidthAt(0.75f), 5);
        line.StartColor = Color.Black;
        line.EndColor = Color.White;
        Assert.Equal(Color.Gray, line.GetColorAt(0.5f));
    }
}

public class RenderRegistryTests
{
    [Fact]
    public void Lists_enabled_renderers_in_the_order_added_and_filters_by_camera_layer()
    {
        using var host = new EngineHost();
        var a = Primitives.Create(host, PrimitiveType.Cube, "a").GetComponent<MeshRenderer>()!;
        var b = new GameObject(host, "b").AddComponent<SpriteRenderer>();
        var c = Primitives.Create(host, PrimitiveType.Sphere, "c").GetComponent<MeshRenderer>()!;
        var d = new GameObject(host, "d").AddComponent<LineRenderer>();
        var registry = host.RenderRegistry();
        // The list is one sequence across renderer types, in the order they were added and not
        // grouped by kind.
        Assert.Equal(new Renderer[] { a, b, c, d }, registry.GetEnabled());

        b.Enabled = false;
        c.GameObject.SetActive(false);
        Assert.Equal(new Renderer[] { a, d }, registry.GetEnabled());
        // Coming back, c takes its old place between a and d, so the order depends on when it was
        // added and not on when it was last switched on.
        c.GameObject.SetActive(true);
        Assert.Equal(new Renderer[] { a, c, d }, registry.GetEnabled());

        var camera = new GameObject(host, "cam").AddComponent<Camera>();
        c.GameObject.Layer = 5;
        // One bit stands for each layer. This mask has every bit set but number 5, the layer c was
        // just moved to.
        camera.CullingMask = ~(1 << 5);
        Assert.Equal(new Renderer[] { a, d }, registry.GetVisible<Renderer>(camera));
        // The type argument narrows the list further: d passes the mask but is a line, which
        // leaves only a.
        Assert.Equal(new[] { a }, registry.GetVisible<MeshRenderer>(camera));

        // Destroying the object removes its renderer from the list. The camera's mask does not
        // matter to GetEnabled, so c is listed here again.
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.Equal(new Renderer[] { c, d }, registry.GetEnabled());
        // Created primitives use the registry's mesh itself and not a copy, so the two can be
        // compared by reference.
        Assert.Same(registry.GetPrimitiveMesh(PrimitiveType.Sphere), c.Mesh);
    }
}
