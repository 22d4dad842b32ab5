using System.Numerics;
using Engine;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The physical side of a field: one cube object per cell (a cube view with a box collider on the layer of its
/// colour, which hits recolour) and four walls around the grid. The drawing is the field view's; this is what
/// projectiles and units meet, with or without a window.
/// </summary>
public static class FieldCubes
{
    /// <summary>Thickness of the walls around the field, in cubes.</summary>
    public const float WallThickness = 1f;

    /// <summary>The cube views, by flat index (none for empty layout cells), under <paramref name="parent"/>.</summary>
    public static CellView?[] Build(EngineHost host, Field field, Transform? parent, float cellSize = 1f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(field);
        var views = new CellView?[field.widthX * field.heightY];
        // One static body carries every cube: the physics world keeps one body instead of one per cube.
        var cubes = new GameObject(host, "Cubes");
        cubes.Transform.SetParent(parent, false);
        cubes.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        foreach (var cell in field.Cells)
        {
            if (cell.IsEmpty) continue;
            var go = new GameObject(host, $"Cube {cell.index.X},{cell.index.Y}");
            go.Transform.SetParent(cubes.Transform, false);
            go.Transform.LocalPosition = new Vector3(cell.index.X * cellSize, -cell.index.Y * cellSize, 0f);
            go.AddComponent<BoxCollider2D>().Size = new Vector2(cellSize, cellSize);
            var view = go.AddComponent<CellView>();
            view.Setup(cell);
            views[cell.index.X + cell.index.Y * field.widthX] = view;
        }
        BuildWalls(host, field, parent, cellSize);
        return views;
    }

    /// <summary>The four walls around the grid, under <paramref name="parent"/>.</summary>
    public static void BuildWalls(EngineHost host, Field field, Transform? parent, float cellSize = 1f)
    {
        var w = field.widthX * cellSize;
        var h = field.heightY * cellSize;
        var t = WallThickness * cellSize;
        var centre = new Vector2((field.widthX - 1) * cellSize / 2f, -(field.heightY - 1) * cellSize / 2f);
        Wall(host, parent, "Wall left", centre + new Vector2(-(w + t) / 2f, 0f), new Vector2(t, h + 2 * t));
        Wall(host, parent, "Wall right", centre + new Vector2((w + t) / 2f, 0f), new Vector2(t, h + 2 * t));
        Wall(host, parent, "Wall top", centre + new Vector2(0f, (h + t) / 2f), new Vector2(w, t));
        Wall(host, parent, "Wall bottom", centre + new Vector2(0f, -(h + t) / 2f), new Vector2(w, t));
    }

    private static void Wall(EngineHost host, Transform? parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(host, name) { Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls) };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.SharedMaterial = new PhysicsMaterial2D { Friction = 0f, Bounciness = 1f };
    }
}
