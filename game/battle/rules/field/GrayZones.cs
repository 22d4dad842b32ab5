using System.Numerics;
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Battle.Products;

namespace Quillfen.Tesquo;

/// <summary>A rectangle of grey cells: its top-left and bottom-right cells, both inclusive.</summary>
public readonly record struct GrayZoneData(Vector2Int start, Vector2Int end)
{
    /// <summary>Its size in cells.</summary>
    public Vector2 Size => new(end.X - start.X + 1, end.Y - start.Y + 1);
}

/// <summary>
/// Covers the grey holes of the layout with obstacle blocks: each maximal rectangle of grey cells, found row by row
/// from the top left, gets one zone with a box collider a little smaller than the rectangle and a navigation
/// obstacle of its size. The field view stays from match to match, so a set-up first removes the zones of the field
/// before: they would stand on the next layout's cubes and pile up, match after match.
/// </summary>
public sealed class FieldViewHolesColliders : Behaviour
{
    /// <summary>Builds one zone object; by default a grey obstacle block with its collider.</summary>
    public Func<Transform, GrayZone>? grayZone;

    private Material? obstacleMaterial;

    public List<GrayZone> Zones { get; } = new();

    public void Setup(FieldView fieldView, Field field)
    {
        foreach (var old in Zones)
            if (old) DestroyImmediate(old.GameObject);
        Zones.Clear();
        foreach (var zone in FindGrayZones(field.CellsMatrix)) CreateGrayZone(fieldView, zone);
    }

    public static List<GrayZoneData> FindGrayZones(Cell?[,] cellsMatrix)
    {
        int rows = cellsMatrix.GetLength(0), cols = cellsMatrix.GetLength(1);
        var visited = new bool[rows, cols];
        var zones = new List<GrayZoneData>();
        for (var y = 0; y < rows; y++)
        for (var x = 0; x < cols; x++)
        {
            if (!IsGrey(cellsMatrix[y, x]) || visited[y, x]) continue;
            zones.Add(new GrayZoneData(new Vector2Int(x, y), FindEndPoint(cellsMatrix, visited, x, y, rows, cols)));
        }
        return zones;
    }

    /// <summary>Grows down from the start, then each row right as far as all rows allow; marks the rectangle visited.</summary>
    public static Vector2Int FindEndPoint(Cell?[,] CellsMatrix, bool[,] visited, int startX, int startY, int rows, int cols)
    {
        var endY = startY;
        while (endY + 1 < rows && IsGrey(CellsMatrix[endY + 1, startX]) && !visited[endY + 1, startX]) endY++;
        var endX = startX;
        for (var r = startY; r <= endY; r++)
        {
            var rowEnd = startX;
            while (rowEnd + 1 < cols && IsGrey(CellsMatrix[r, rowEnd + 1]) && !visited[r, rowEnd + 1]) rowEnd++;
            endX = r == startY ? rowEnd : Math.Min(endX, rowEnd);
        }
        for (var r = startY; r <= endY; r++)
        for (var c = startX; c <= endX; c++)
            visited[r, c] = true;
        return new Vector2Int(endX, endY);
    }

    private void CreateGrayZone(FieldView fieldView, GrayZoneData zone)
    {
        var a = fieldView.GetPosition(zone.start);
        var b = fieldView.GetPosition(zone.end);
        var zoneView = (grayZone ?? DefaultZone)(Transform);
        zoneView.Transform.Position = new Vector3((a.X + b.X) / 2, (a.Y + b.Y) / 2, 0f);
        zoneView.Transform.Rotation = Quaternion.Identity;
        zoneView.Setup(zone.Size * fieldView.CellSize);
        Zones.Add(zoneView);
    }

    private static bool IsGrey(Cell? cell) => cell is { ColorId: CardColorConstants.GrayColor };

    private GrayZone DefaultZone(Transform parent)
    {
        var go = new GameObject(Host, "GrayZone");
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Layer = LayerMaskConstants.MaskToLayer(LayerMaskConstants.Walls);
        var zone = go.AddComponent<GrayZone>();
        zone.boxCollider2D = go.AddComponent<BoxCollider2D>();
        var block = new GameObject(Host, "Obstacle");
        block.Transform.SetParent(go.Transform, worldPositionStays: false);
        block.AddComponent<MeshFilter>().Mesh = Mesh.CreateBox(Vector3.One);
        block.AddComponent<MeshRenderer>().SharedMaterial = obstacleMaterial ??= new Material { Name = "Obstacle", Color = Color.FromHex("#3A3F4B") };
        zone.block = block.Transform;
        return zone;
    }

}

/// <summary>One grey zone: its box collider, its navigation obstacle and the block that shows it.</summary>
public sealed class GrayZone : Behaviour
{
    /// <summary>How much smaller than the zone its collider is, so units graze past its edges.</summary>
    public Vector2 colliderRemovedSize = new(0.15f, 0.15f);

    /// <summary>The obstacle block's height toward the camera, in world units.</summary>
    public float blockHeight = 0.9f;

    public BoxCollider2D? boxCollider2D;
    public Transform? block;

    /// <summary>The navigation obstacle's size (the walk grid already treats grey cells as blocked).</summary>
    public Vector3 NavMeshObstacleSize { get; private set; }

    public void Setup(Vector2 size)
    {
        if (boxCollider2D != null) boxCollider2D.Size = size - colliderRemovedSize;
        NavMeshObstacleSize = new Vector3(size.X, size.Y, 1f);
        if (block != null)
        {
            // A little inside the zone, so the grey ground shows round the block.
            block.LocalScale = new Vector3(Math.Max(0.1f, size.X - 0.3f), Math.Max(0.1f, size.Y - 0.3f), blockHeight);
            block.LocalPosition = new Vector3(0f, 0f, -blockHeight * 0.5f);
        }
    }
}

/// <summary>Midpoints of a field's four outer edges, in the cells parent's frame.</summary>
public sealed class ZoneSides
{
    public Vector3 Top;
    public Vector3 Bottom;
    public Vector3 Left;
    public Vector3 Right;
}

/// <summary>The current field's edge midpoints, which the battle camera is fitted to.</summary>
public sealed class FieldSidesProvider
{
    private readonly FieldProvider fieldProvider;
    private readonly FieldViewSettings fieldViewSettings;

    public FieldSidesProvider(FieldProvider fieldProvider, FieldViewSettings fieldViewSettings)
    {
        this.fieldProvider = fieldProvider;
        this.fieldViewSettings = fieldViewSettings;
    }

    public ZoneSides FieldSides { get; } = new();

    public Field? Field => fieldProvider.Instance;

    /// <summary>Fills <see cref="FieldSides"/> from the current field; nothing changes without one.</summary>
    public void CalculateFieldSides()
    {
        if (Field is not { } field) return;
        Calculate(field.widthX, field.heightY, fieldViewSettings.cellSize, FieldSides);
    }

    public static void Calculate(int widthX, int heightY, float cellSize, ZoneSides sides)
    {
        var w = widthX * cellSize;
        var h = heightY * cellSize;
        var c = new Vector3((w - cellSize) / 2, -(h - cellSize) / 2, 0);
        sides.Top = c + new Vector3(0, h / 2, 0);
        sides.Bottom = c - new Vector3(0, h / 2, 0);
        sides.Right = c + new Vector3(w / 2, 0, 0);
        sides.Left = c - new Vector3(w / 2, 0, 0);
    }
}
