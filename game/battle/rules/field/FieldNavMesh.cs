using System.Numerics;
using Engine;
using Engine.Container;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The walkable area of the registered field for path queries: one grid cell per cube, walkable where the cube
/// is, with the run-time obstacles of the buildings on it. Rebuilt when another field is registered, so the
/// obstacles of an earlier match go with its field.
/// </summary>
public sealed class FieldNavMesh
{
    private readonly FieldProvider fieldProvider;
    private readonly FieldViewProvider? fieldViewProvider;
    private Field? builtFor;
    private NavGrid? grid;

    public FieldNavMesh(FieldProvider fieldProvider, [Inject] FieldViewProvider? fieldViewProvider = null)
    {
        this.fieldProvider = fieldProvider ?? throw new ArgumentNullException(nameof(fieldProvider));
        this.fieldViewProvider = fieldViewProvider;
    }

    /// <summary>The grid of the current field, or none before a field is registered.</summary>
    public NavGrid? Grid
    {
        get
        {
            var current = fieldProvider.Instance;
            if (current == null) return null;
            if (!ReferenceEquals(current, builtFor) || grid == null) Build(current);
            return grid;
        }
    }

    private float CellSize => fieldViewProvider?.Instance?.CellSize ?? 1f;

    public bool SamplePosition(Vector2 point, float maxDistance, out Vector2 hit)
    {
        hit = default;
        return Grid is { } g && g.SamplePosition(point, maxDistance, out hit);
    }

    public bool CalculatePath(Vector2 from, Vector2 to, NavPath path) => Grid is { } g && g.CalculatePath(from, to, path);

    /// <summary>Blocks the cubes under a world box; an invalid handle when there is no field.</summary>
    public NavObstacleHandle AddObstacle(Vector2 center, Vector2 size)
    {
        if (Grid is not { } g) return default;
        var min = center - size * 0.5f - g.Origin;
        var max = center + size * 0.5f - g.Origin;
        var s = g.CellSize;
        // Cells whose centre lies inside the box.
        var x0 = (int)MathF.Ceiling(min.X / s - 0.5f);
        var y0 = (int)MathF.Ceiling(min.Y / s - 0.5f);
        var x1 = (int)MathF.Floor(max.X / s - 0.5f);
        var y1 = (int)MathF.Floor(max.Y / s - 0.5f);
        return x1 < x0 || y1 < y0 ? default : g.AddObstacle(RectInt.FromMinMax(x0, y0, x1 + 1, y1 + 1));
    }

    public void RemoveObstacle(NavObstacleHandle handle)
    {
        if (handle.IsValid) grid?.RemoveObstacle(handle);
    }

    /// <summary>Grid row 0 is the field's last row: the grid's y grows with world y, the field's rows grow downwards.</summary>
    private void Build(Field field)
    {
        var size = CellSize;
        var origin = new Vector2(-0.5f * size, -(field.heightY - 0.5f) * size);
        grid = new NavGrid(field.widthX, field.heightY, size, origin);
        for (var row = 0; row < field.heightY; row++)
        for (var x = 0; x < field.widthX; x++)
            grid.SetWalkable(x, field.heightY - 1 - row, field[x, row].IsWalkable && !field[x, row].IsEmpty);
        builtFor = field;
    }
}

/// <summary>
/// A building's run-time obstacle on the field's walkable area: a box of <see cref="size"/> world units centred on
/// its object, blocking the cubes under it while enabled.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    [Inject] private FieldNavMesh? navMesh = null;
    private NavObstacleHandle handle;

    public Vector2 size = Vector2.One;

    public FieldNavMesh? NavMesh { get => navMesh; set => navMesh = value; }

    public bool IsPlaced => handle.IsValid;

    protected override void OnEnable()
    {
        if (navMesh == null || handle.IsValid) return;
        var p = Transform.Position;
        handle = navMesh.AddObstacle(new Vector2(p.X, p.Y), size);
    }

    protected override void OnDisable()
    {
        navMesh?.RemoveObstacle(handle);
        handle = default;
    }
}
