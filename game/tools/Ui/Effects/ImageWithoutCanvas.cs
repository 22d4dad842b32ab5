/*
 * Builds the mesh of a sprite image the size of a RectTransform's rectangle and hands it to a
 * MeshFilter, with a new material on the MeshRenderer if there is one. UpdateMesh is the way in,
 * and changed fields show only after its next call. It gathers vertices, UVs and indices in lists,
 * which AddQuad fills once for a simple image, or nine times through AddSliced for a sliced one.
 * The scratch arrays hold AddSliced's grid lines and are rewritten in full on each use.
 */
using System.Numerics;
using Engine;
using Engine.Ui;

/// <summary>A sprite drawn by a mesh renderer without a canvas: simple or nine-sliced over a rectangle's size.</summary>
public sealed class ImageWithoutCanvas : Behaviour
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
    }

    public Sprite? sprite;
    public Type type;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public RectTransform? rectTransform;
    public float pixelsPerUnitMultiplier = 1f;

    // Per thread: hosts on other threads (tests, benches) must not share the scratch.
    [ThreadStatic] private static Vector2[]? vertScratch;
    [ThreadStatic] private static Vector2[]? uvScratch;

    /// <summary>
    /// Created on first use in each thread, because an initializer on a ThreadStatic field runs for
    /// one thread only and would leave null in the others.
    /// </summary>
    private static Vector2[] VertScratch => vertScratch ??= new Vector2[4];
    private static Vector2[] UVScratch => uvScratch ??= new Vector2[4];

    public void UpdateMesh()
    {
        if (meshFilter == null) return;
        if (sprite == null)
        {
            // The filter keeps its mesh object, emptied, and the renderer keeps its material.
            meshFilter.Mesh?.Clear();
            return;
        }
        // Without a RectTransform the size is zero and the image collapses to a point.
        var rect = rectTransform?.Rect ?? new Rect(0, 0, 0, 0);
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        switch (type)
        {
            case Type.Simple:
                AddQuad(vertices, uvs, triangles, rect.Min, rect.Max, Vector2.Zero, Vector2.One);
                break;
            case Type.Sliced:
                AddSliced(vertices, uvs, triangles, rect);
                break;
        }
        var mesh = new Mesh($"{Name} image") { Vertices = vertices.ToArray(), Uv = uvs.ToArray() };
        mesh.Triangles = triangles.ToArray();
        meshFilter.Mesh = mesh;
        if (meshRenderer != null) meshRenderer.SharedMaterial = new Material("Sprites/Default") { MainTexture = sprite.Texture };
    }

    private void AddSliced(List<Vector3> vertices, List<Vector2> uvs, List<int> triangles, Rect rect)
    {
        var s = sprite!;
        var outer = s.OuterUv;
        var inner = s.InnerUv;
        // Zero counts as 1 to avoid a division by zero; a multiplier of 2 halves the borders.
        var multiplier = pixelsPerUnitMultiplier != 0 ? pixelsPerUnitMultiplier : 1f;
        var border = s.Border / multiplier;
        var size = rect.Size;
        // Borders wider than the rectangle shrink together so the corners meet.
        if (border.X + border.Z > size.X && border.X + border.Z > 0)
        {
            // Borders 80 and 120 on a width of 100 give k = 0.5, so 40 and 60, and the middle
            // column has no width. The test for a sum above zero keeps this division valid.
            var k = size.X / (border.X + border.Z);
            border.X *= k;
            border.Z *= k;
        }
        if (border.Y + border.W > size.Y && border.Y + border.W > 0)
        {
            var k = size.Y / (border.Y + border.W);
            border.Y *= k;
            border.W *= k;
        }
        // The engine's sprites carry no padding: the outer lines are the rectangle's own.
        var padding = Vector4.Zero;
        // Entry i pairs the X of column line i with the Y of row line i, so four vectors describe
        // the whole 4 by 4 grid.
        VertScratch[0] = new Vector2(padding.X, padding.Y);
        VertScratch[1] = new Vector2(border.X, border.Y);
        VertScratch[2] = new Vector2(size.X - border.Z, size.Y - border.W);
        VertScratch[3] = new Vector2(size.X - padding.Z, size.Y - padding.W);
        for (var i = 0; i < 4; i++) VertScratch[i] += rect.Position;
        UVScratch[0] = outer.Min;
        UVScratch[1] = inner.Min;
        UVScratch[2] = inner.Max;
        UVScratch[3] = outer.Max;
        // Cell (x, y) spans lines x to x + 1 and y to y + 1, in position and UV alike, so corners
        // keep their size while the middle stretches.
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                AddQuad(vertices, uvs, triangles,
                    new Vector2(VertScratch[x].X, VertScratch[y].Y), new Vector2(VertScratch[x + 1].X, VertScratch[y + 1].Y),
                    new Vector2(UVScratch[x].X, UVScratch[y].Y), new Vector2(UVScratch[x + 1].X, UVScratch[y + 1].Y));
            }
        }
    }

    private static void AddQuad(List<Vector3> vertices, List<Vector2> uvs, List<int> triangles, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        // Taken before the corners are added, so the indices point at this quad: the second quad
        // has s = 4 and uses 4, 5, 6, 6, 7, 4.
        var s = vertices.Count;
        vertices.Add(new Vector3(min.X, min.Y, 0));
        vertices.Add(new Vector3(min.X, max.Y, 0));
        vertices.Add(new Vector3(max.X, max.Y, 0));
        vertices.Add(new Vector3(max.X, min.Y, 0));
        uvs.Add(uvMin);
        uvs.Add(new Vector2(uvMin.X, uvMax.Y));
        uvs.Add(uvMax);
        uvs.Add(new Vector2(uvMax.X, uvMin.Y));
        triangles.AddRange(new[] { s, s + 1, s + 2, s + 2, s + 3, s });
    }
}
