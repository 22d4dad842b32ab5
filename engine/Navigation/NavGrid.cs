using System.Numerics;

namespace Engine;

public enum NavPathStatus
{
    /// <summary>No path: an end is off the walkable cells, or nothing was asked yet.</summary>
    Invalid,

    /// <summary>The goal can not be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    Complete,
}

/// <summary>A path's corners, start and end included. Reuse one per walker: queries refill it without allocating.</summary>
public sealed class NavPath
{
    private readonly List<Vector2> corners = new(16);

    public IReadOnlyList<Vector2> Corners => corners;

    public int CornerCount => corners.Count;

    public NavPathStatus Status { get; internal set; }

    /// <summary>Length along the corners.</summary>
    public float Length { get; internal set; }

    /// <summary>The last corner (where the path ends), or the zero vector for an invalid path.</summary>
    public Vector2 End => corners.Count > 0 ? corners[^1] : default;

    public void Clear()
    {
        corners.Clear();
        Status = NavPathStatus.Invalid;
        Length = 0;
    }

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were written.</summary>
    public int GetCorners(Vector2[] results)
    {
        var n = Math.Min(results.Length, corners.Count);
        corners.CopyTo(0, results, 0, n);
        return n;
    }

    internal List<Vector2> Writable => corners;
}

/// <summary>A handle of an obstacle placed on a <see cref="NavGrid"/>; the default value is no obstacle.</summary>
public readonly struct NavObstacleHandle : IEquatable<NavObstacleHandle>
{
    internal NavObstacleHandle(int id) => Id = id;

    internal int Id { get; }

    public bool IsValid => Id != 0;

    public bool Equals(NavObstacleHandle other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is NavObstacleHandle h && Equals(h);
    public override int GetHashCode() => Id;
}

/// <summary>
/// Walkable cells over the field's grid, doing a navigation mesh's job: projecting a point onto the walkable
/// area, and paths between walkable points (A* over eight neighbours without cutting blocked corners, then corners
/// kept only where the straight line would cross a cell that can not be walked). Cell (0, 0) has its lower corner at
/// <see cref="Origin"/>; x grows along world x and y along world y. Cells carry a walkable flag, a cost (1 or more,
/// multiplying the length walked through them) and a count of the run-time obstacles covering them.
/// Queries allocate nothing; the grid is for the main thread.
/// </summary>
public sealed class NavGrid
{
    private const float Sqrt2 = 1.41421356f;

    private readonly bool[] walkable;
    private readonly float[] cost;
    private readonly int[] blockers;
    private readonly bool[] passable; // walkable and not covered, kept up to date for the searches
    private readonly Dictionary<int, RectInt> obstacles = new();
    private int nextObstacle = 1;

    // Search scratch, sized once.
    private readonly float[] g;
    private readonly float[] f;
    private readonly float[] h;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly int[] heap;
    private readonly int[] heapIndex;
    private readonly int[] cellPath;
    private readonly Vector2[] points;
    private readonly int[] dirX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    private readonly int[] dirY = { 0, 0, 1, -1, 1, 1, -1, -1 };
    private int heapCount;
    private int search;

    public NavGrid(int width, int height, float cellSize = 1f, Vector2 origin = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The grid needs at least one cell");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), "Cell size must be above 0");
        Width = width;
        Height = height;
        CellSize = cellSize;
        Origin = origin;
        var n = width * height;
        walkable = new bool[n];
        Array.Fill(walkable, true);
        cost = new float[n];
        Array.Fill(cost, 1f);
        blockers = new int[n];
        passable = new bool[n];
        Array.Fill(passable, true);
        g = new float[n];
        f = new float[n];
        h = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapIndex = new int[n];
        cellPath = new int[n];
        points = new Vector2[n + 2];
    }

    public int Width { get; }
    public int Height { get; }
    public float CellSize { get; }
    public Vector2 Origin { get; }
    public int CellCount => Width * Height;

    /// <summary>Bumped on every change of a cell or an obstacle.</summary>
    public int Version { get; private set; }

    public int ObstacleCount => obstacles.Count;

    public bool IsInside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public bool IsWalkable(int x, int y) => walkable[Index(x, y)];

    public void SetWalkable(int x, int y, bool value)
    {
        var i = Index(x, y);
        walkable[i] = value;
        passable[i] = value && blockers[i] == 0;
        Version++;
    }

    public void SetWalkable(RectInt cells, bool value)
    {
        Clip(cells, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = x + y * Width;
                walkable[i] = value;
                passable[i] = value && blockers[i] == 0;
            }
        Version++;
    }

    public float GetCost(int x, int y) => cost[Index(x, y)];

    /// <summary>Sets how dear walking through the cell is: 1 is normal, 2 makes each unit walked there count double.</summary>
    public void SetCost(int x, int y, float value)
    {
        if (!(value >= 1f)) throw new ArgumentOutOfRangeException(nameof(value), "Cell cost must be 1 or more");
        cost[Index(x, y)] = value;
        Version++;
    }

    /// <summary>Covered by at least one obstacle.</summary>
    public bool IsBlocked(int x, int y) => blockers[Index(x, y)] > 0;

    /// <summary>Walkable and not covered by an obstacle; false outside the grid.</summary>
    public bool IsPassable(int x, int y) => IsInside(x, y) && Passable(x + y * Width);

    private bool Passable(int i) => passable[i];

    /// <summary>Blocks a rectangle of cells (clipped to the grid) until the handle is removed. Obstacles may overlap.</summary>
    public NavObstacleHandle AddObstacle(RectInt cells)
    {
        var id = nextObstacle++;
        obstacles.Add(id, cells);
        Mark(cells, +1);
        return new NavObstacleHandle(id);
    }

    /// <summary>Removes an obstacle; false when the handle is not (or no longer) on this grid.</summary>
    public bool RemoveObstacle(NavObstacleHandle handle)
    {
        if (!obstacles.Remove(handle.Id, out var cells)) return false;
        Mark(cells, -1);
        return true;
    }

    private void Mark(RectInt cells, int delta)
    {
        Clip(cells, out var x0, out var y0, out var x1, out var y1);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = x + y * Width;
                blockers[i] += delta;
                passable[i] = walkable[i] && blockers[i] == 0;
            }
        Version++;
    }

    private void Clip(RectInt r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Math.Max(r.XMin, 0);
        y0 = Math.Max(r.YMin, 0);
        x1 = Math.Min(r.XMax, Width);
        y1 = Math.Min(r.YMax, Height);
    }

    public Vector2 CellCenter(int x, int y) => Origin + new Vector2((x + 0.5f) * CellSize, (y + 0.5f) * CellSize);

    /// <summary>The cell under a world point (floored, so it may lie outside); returns whether it is inside the grid.</summary>
    public bool WorldToCell(Vector2 point, out int x, out int y)
    {
        x = FloorToInt((point.X - Origin.X) / CellSize);
        y = FloorToInt((point.Y - Origin.Y) / CellSize);
        return IsInside(x, y);
    }

    private static int FloorToInt(float v)
    {
        if (float.IsNaN(v)) return int.MinValue;
        var fl = MathF.Floor(v);
        return fl >= int.MaxValue ? int.MaxValue : fl <= int.MinValue ? int.MinValue : (int)fl;
    }

    private int Index(int x, int y)
    {
        if (!IsInside(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {y}) is outside the {Width} x {Height} grid");
        return x + y * Width;
    }

    // ---- sampling ----------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest point on a passable cell to <paramref name="point"/> within <paramref name="maxDistance"/>
    /// (the point itself when it is on one).
    /// </summary>
    public bool SamplePosition(Vector2 point, float maxDistance, out Vector2 hit)
    {
        hit = default;
        if (!(maxDistance >= 0) || float.IsNaN(point.X) || float.IsNaN(point.Y)) return false;
        if (WorldToCell(point, out var px, out var py) && Passable(px + py * Width))
        {
            hit = point;
            return true;
        }

        // Nothing to find when the grid itself is out of reach.
        var gridMin = Origin;
        var gridMax = Origin + new Vector2(Width * CellSize, Height * CellSize);
        var toGrid = Vector2.Clamp(point, gridMin, gridMax) - point;
        if (toGrid.LengthSquared() > maxDistance * maxDistance) return false;

        // Rings of cells around the point's cell, nearest first; a cell in ring r is at least (r - 1) cells away.
        var rings = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1, Width + Height + 2);
        if (!IsInside(px, py))
        {
            // Start the rings from the nearest cell inside.
            var ring0 = Math.Max(Math.Max(-px, px - (Width - 1)), Math.Max(-py, py - (Height - 1)));
            rings += Math.Max(ring0, 0);
        }
        var best = float.MaxValue;
        var bestIndex = -1;
        var maxSq = maxDistance * maxDistance;
        for (var r = 0; r <= rings; r++)
        {
            // Only the rows and columns of the ring that lie on the grid.
            var yFrom = Math.Max(-r, -py);
            var yTo = Math.Min(r, Height - 1 - py);
            for (var dy = yFrom; dy <= yTo; dy++)
            {
                var y = py + dy;
                var edgeRow = dy == -r || dy == r;
                for (var dx = -r; dx <= r; dx += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    var x = px + dx;
                    if (x >= Width) break;
                    if (x < 0)
                    {
                        if (edgeRow) dx = Math.Max(dx, -px - 1); // jump to the first column
                        continue;
                    }
                    var i = x + y * Width;
                    if (!Passable(i)) continue;
                    var dsq = (NearestInCell(point, x, y) - point).LengthSquared();
                    if (dsq > maxSq) continue;
                    if (dsq < best || (dsq == best && i < bestIndex))
                    {
                        best = dsq;
                        bestIndex = i;
                    }
                }
            }
            var ringReach = r * CellSize;
            if (bestIndex >= 0 && best <= ringReach * ringReach) break;
        }
        if (bestIndex < 0) return false;
        hit = NearestInCell(point, bestIndex % Width, bestIndex / Width);
        return true;
    }

    /// <summary>The point of the cell nearest to <paramref name="p"/>, kept a hair inside so it maps back to that cell.</summary>
    private Vector2 NearestInCell(Vector2 p, int x, int y)
    {
        var inset = CellSize * 1e-3f;
        var min = Origin + new Vector2(x * CellSize, y * CellSize);
        return new Vector2(
            Math.Clamp(p.X, min.X + inset, min.X + CellSize - inset),
            Math.Clamp(p.Y, min.Y + inset, min.Y + CellSize - inset));
    }

    // ---- line of sight ------------------------------------------------------------------------------------

    /// <summary>
    /// Whether the straight segment crosses only passable cells. Where it passes exactly through a cell corner,
    /// both cells beside the corner must be passable.
    /// </summary>
    public bool HasLineOfSight(Vector2 from, Vector2 to) => LineOfSight(from, to, float.PositiveInfinity);

    /// <summary>Line of sight over passable cells that cost at most <paramref name="maxCost"/>.</summary>
    private bool LineOfSight(Vector2 from, Vector2 to, float maxCost)
    {
        var x0 = (from.X - Origin.X) / CellSize;
        var y0 = (from.Y - Origin.Y) / CellSize;
        var x1 = (to.X - Origin.X) / CellSize;
        var y1 = (to.Y - Origin.Y) / CellSize;
        var cx = FloorToInt(x0);
        var cy = FloorToInt(y0);
        var ex = FloorToInt(x1);
        var ey = FloorToInt(y1);
        if (!Crossable(cx, cy, maxCost) || !Crossable(ex, ey, maxCost)) return false;
        var dx = x1 - x0;
        var dy = y1 - y0;
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepY = dy > 0 ? 1 : dy < 0 ? -1 : 0;
        var tMaxX = stepX > 0 ? (cx + 1 - x0) / dx : stepX < 0 ? (cx - x0) / dx : float.PositiveInfinity;
        var tMaxY = stepY > 0 ? (cy + 1 - y0) / dy : stepY < 0 ? (cy - y0) / dy : float.PositiveInfinity;
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaY = stepY != 0 ? 1f / MathF.Abs(dy) : float.PositiveInfinity;
        var maxSteps = Math.Abs(ex - cx) + Math.Abs(ey - cy) + 2;
        for (var i = 0; i < maxSteps && (cx != ex || cy != ey); i++)
        {
            if (MathF.Abs(tMaxX - tMaxY) < 1e-5f)
            {
                if (!Crossable(cx + stepX, cy, maxCost) || !Crossable(cx, cy + stepY, maxCost)) return false;
                cx += stepX;
                cy += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
            }
            else if (tMaxX < tMaxY)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cy += stepY;
                tMaxY += tDeltaY;
            }
            if (!Crossable(cx, cy, maxCost)) return false;
        }
        return true;
    }

    private bool Crossable(int x, int y, float maxCost)
    {
        if (!IsInside(x, y)) return false;
        var i = x + y * Width;
        return Passable(i) && cost[i] <= maxCost;
    }

    // ---- paths ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="path"/> with corners from <paramref name="from"/> to <paramref name="to"/>, both on
    /// passable cells (project them with <see cref="SamplePosition"/> first). True for a complete path, and for a
    /// partial one that ends at the reachable point nearest the goal; false (status Invalid) when an end is not on a
    /// passable cell.
    /// </summary>
    public bool CalculatePath(Vector2 from, Vector2 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!WorldToCell(from, out var sx, out var sy) || !WorldToCell(to, out var gx, out var gy)) return false;
        var start = sx + sy * Width;
        var goal = gx + gy * Width;
        if (!Passable(start) || !Passable(goal)) return false;

        var end = to;
        var last = Search(start, goal, gx, gy);
        var status = NavPathStatus.Complete;
        if (last != goal)
        {
            status = NavPathStatus.Partial;
            end = NearestInCell(to, last % Width, last / Width);
        }

        // Points to pull the string through: the start, the centres of the cells walked, the end.
        var n = 0;
        for (var c = last; ; c = parent[c])
        {
            cellPath[n++] = c;
            if (c == start) break;
        }
        var count = 0;
        points[count++] = from;
        for (var i = n - 1; i >= 0; i--) points[count++] = CellCenter(cellPath[i] % Width, cellPath[i] / Width);
        points[count++] = end;

        // Keep a point only where the line from the previous corner to the next point is blocked, or would cross
        // dearer cells than the walked cells it replaces. Neighbouring points always see each other, so this moves on.
        var corners = path.Writable;
        corners.Add(from);
        var anchor = 0;
        var dearest = cost[start];
        for (var k = 2; k < count; k++)
        {
            var cellK = k == count - 1 ? last : cellPath[n - k];
            dearest = MathF.Max(dearest, cost[cellK]);
            if (LineOfSight(points[anchor], points[k], dearest)) continue;
            anchor = k - 1;
            corners.Add(points[anchor]);
            var cellAnchor = cellPath[n - anchor];
            dearest = MathF.Max(cost[cellAnchor], cost[cellK]);
        }
        corners.Add(end);

        var length = 0f;
        for (var i = 1; i < corners.Count; i++) length += Vector2.Distance(corners[i - 1], corners[i]);
        path.Length = length;
        path.Status = status;
        return true;
    }

    /// <summary>A* from start towards goal; returns the goal, or the explored cell nearest to it when it is out of reach.</summary>
    private int Search(int start, int goal, int gx, int gy)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            search = 1;
        }
        heapCount = 0;
        Open(start, start % Width, start / Width, 0, -1, gx, gy);
        var best = start;
        while (heapCount > 0)
        {
            var cur = Pop();
            closed[cur] = search;
            if (cur == goal) return goal;
            if (h[cur] < h[best] || (h[cur] == h[best] && g[cur] < g[best])) best = cur;
            var x = cur % Width;
            var y = cur / Width;
            var gCur = g[cur];
            var costCur = cost[cur];
            for (var d = 0; d < 8; d++)
            {
                var ox = dirX[d];
                var oy = dirY[d];
                var nx = x + ox;
                var ny = y + oy;
                if ((uint)nx >= (uint)Width || (uint)ny >= (uint)Height) continue;
                var ni = nx + ny * Width;
                if (!passable[ni] || closed[ni] == search) continue;
                var diagonal = ox != 0 && oy != 0;
                // No squeezing diagonally past a blocked corner.
                if (diagonal && (!passable[nx + y * Width] || !passable[x + ny * Width])) continue;
                var ng = gCur + (diagonal ? Sqrt2 : 1f) * CellSize * 0.5f * (costCur + cost[ni]);
                if (seen[ni] != search) Open(ni, nx, ny, ng, cur, gx, gy);
                else if (ng < g[ni] - 1e-6f)
                {
                    g[ni] = ng;
                    parent[ni] = cur;
                    f[ni] = ng + h[ni];
                    Up(heapIndex[ni]);
                }
            }
        }
        return best;
    }

    private void Open(int i, int x, int y, float gScore, int from, int gx, int gy)
    {
        seen[i] = search;
        g[i] = gScore;
        parent[i] = from;
        var dx = Math.Abs(x - gx);
        var dy = Math.Abs(y - gy);
        // Octile distance: exact on an open grid of cost 1, never more than the true cost.
        h[i] = (Math.Max(dx, dy) - Math.Min(dx, dy) + Sqrt2 * Math.Min(dx, dy)) * CellSize;
        f[i] = gScore + h[i];
        heap[heapCount] = i;
        heapIndex[i] = heapCount;
        heapCount++;
        Up(heapCount - 1);
    }

    // Lower f first; among equals the one nearer the goal, then the lower cell index, so results repeat exactly.
    private bool Before(int a, int b)
    {
        var fa = f[a];
        var fb = f[b];
        if (fa != fb) return fa < fb;
        var ha = h[a];
        var hb = h[b];
        if (ha != hb) return ha < hb;
        return a < b;
    }

    private int Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int pos)
    {
        var item = heap[pos];
        while (pos > 0)
        {
            var parentPos = (pos - 1) >> 1;
            var p = heap[parentPos];
            if (!Before(item, p)) break;
            heap[pos] = p;
            heapIndex[p] = pos;
            pos = parentPos;
        }
        heap[pos] = item;
        heapIndex[item] = pos;
    }

    private void Down(int pos)
    {
        var item = heap[pos];
        while (true)
        {
            var child = 2 * pos + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], item)) break;
            heap[pos] = heap[child];
            heapIndex[heap[pos]] = pos;
            pos = child;
        }
        heap[pos] = item;
        heapIndex[item] = pos;
    }
}
