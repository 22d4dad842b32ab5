using System.Numerics;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The surface points of one target list in square buckets, so a nearest-target query looks at the buckets around
/// its position, ring by ring, instead of at every target. It answers exactly as the full walk does: the smallest
/// squared distance wins, an equal one keeps the target earlier in the list (and the one found before the list).
/// The owner rebuilds it when the list or the points may have changed.
/// </summary>
internal sealed class TargetGrid
{
    private const int MaxSide = 64;

    private float minX, minY, cellSize;
    private int width, height;
    private int[] cellStart = new int[2];
    private int[] cellFill = new int[1];
    private Vector2[] points = new Vector2[64];
    private int[] owners = new int[64]; // index of the point's target in the list
    private Vector2[] scratchPoints = new Vector2[64];
    private int[] scratchOwners = new int[64];
    private int[] scratchCells = new int[64];

    /// <summary>The change count of the owner when this grid was built, or -1 before the first build.</summary>
    public long BuiltAt { get; set; } = -1;

    /// <summary>The list built from, and the kind filter (0: every target; else the kind bits a target must share).</summary>
    public List<ITarget>? Source { get; private set; }

    public UnitType Filter { get; private set; }

    public void Build(List<ITarget> list, UnitType filter)
    {
        Source = list;
        Filter = filter;
        var count = 0;
        float loX = float.MaxValue, loY = float.MaxValue, hiX = float.MinValue, hiY = float.MinValue;
        for (var i = 0; i < list.Count; i++)
        {
            var target = list[i];
            if (filter != UnitType.None && (target.UnitType & filter) == 0) continue;
            var surface = target.TransformedSurfacePoints;
            for (var k = 0; k < surface.Count; k++)
            {
                var p = surface[k];
                // A point with an infinite or undefined coordinate is never nearer than float.MaxValue.
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
                if (count == scratchPoints.Length) Grow();
                scratchPoints[count] = p;
                scratchOwners[count] = i;
                count++;
                loX = MathF.Min(loX, p.X);
                loY = MathF.Min(loY, p.Y);
                hiX = MathF.Max(hiX, p.X);
                hiY = MathF.Max(hiY, p.Y);
            }
        }
        if (count == 0)
        {
            width = height = 0;
            return;
        }
        var spanX = (double)hiX - loX;
        var spanY = (double)hiY - loY;
        // About one point a bucket, at most MaxSide buckets a side.
        var size = Math.Sqrt(Math.Max(spanX * spanY, 1e-6) / count);
        size = Math.Max(size, Math.Max(spanX, spanY) / MaxSide);
        if (!(size > 0) || !double.IsFinite(size)) size = 1;
        minX = loX;
        minY = loY;
        cellSize = (float)size;
        width = Math.Clamp((int)(spanX / cellSize) + 1, 1, MaxSide + 1);
        height = Math.Clamp((int)(spanY / cellSize) + 1, 1, MaxSide + 1);
        var cells = width * height;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        if (cellFill.Length < cells) cellFill = new int[cells];
        Array.Clear(cellStart, 0, cells + 1);
        for (var n = 0; n < count; n++)
        {
            var cell = CellOf(scratchPoints[n]);
            scratchCells[n] = cell;
            cellStart[cell + 1]++;
        }
        for (var c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
            cellFill[c] = cellStart[c];
        }
        if (points.Length < count)
        {
            points = new Vector2[scratchPoints.Length];
            owners = new int[scratchPoints.Length];
        }
        // Each bucket keeps its points in list order.
        for (var n = 0; n < count; n++)
        {
            var at = cellFill[scratchCells[n]]++;
            points[at] = scratchPoints[n];
            owners[at] = scratchOwners[n];
        }
    }

    /// <summary>
    /// The nearest point within <paramref name="range"/> (its length below it) whose squared distance is below
    /// <paramref name="closestDistance"/>; the list's target takes <paramref name="closest"/> when one is found.
    /// </summary>
    public void FindClosest(Vector2 position, float range, ref ITarget? closest, ref float closestDistance)
    {
        // From an undefined or infinite position no distance is below float.MaxValue, as in the full walk.
        if (width == 0 || Source == null || !float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        var best = closestDistance;
        var bestOwner = -1;
        var cx = Coordinate(position.X, minX);
        var cy = Coordinate(position.Y, minY);
        var farthest = Math.Max(Math.Max(cx, width - 1 - cx), Math.Max(cy, height - 1 - cy));
        for (var r = 0; r <= farthest; r++)
        {
            // Every bucket not seen yet is r rings out or more: its points lie at least r - 1 buckets away, less one
            // for a point rounded into the next bucket.
            if (r >= 3)
            {
                var gap = (r - 2) * (double)cellSize;
                // A little more still, so a point whose rounded distance ties the best is never left out.
                if (gap * gap > best * 1.0001 || gap > range * 1.0001) break;
            }
            var x0 = cx - r;
            var x1 = cx + r;
            var y0 = cy - r;
            var y1 = cy + r;
            for (var y = Math.Max(y0, 0); y <= Math.Min(y1, height - 1); y++)
            {
                var edgeRow = y == y0 || y == y1;
                if (edgeRow)
                {
                    for (var x = Math.Max(x0, 0); x <= Math.Min(x1, width - 1); x++) Visit(y * width + x, position, range, ref best, ref bestOwner);
                }
                else
                {
                    if (x0 >= 0 && x0 < width) Visit(y * width + x0, position, range, ref best, ref bestOwner);
                    if (x1 >= 0 && x1 < width) Visit(y * width + x1, position, range, ref best, ref bestOwner);
                }
            }
        }
        if (bestOwner < 0) return;
        closest = Source[bestOwner];
        closestDistance = best;
    }

    private void Visit(int cell, Vector2 position, float range, ref float best, ref int bestOwner)
    {
        for (var n = cellStart[cell]; n < cellStart[cell + 1]; n++)
        {
            var offset = points[n] - position;
            var metric = offset.LengthSquared();
            if (!(offset.Length() < range)) continue;
            if (metric < best || (metric == best && bestOwner >= 0 && owners[n] < bestOwner))
            {
                best = metric;
                bestOwner = owners[n];
            }
        }
    }

    private int CellOf(Vector2 p)
    {
        var x = Math.Clamp((int)((p.X - minX) / cellSize), 0, width - 1);
        var y = Math.Clamp((int)((p.Y - minY) / cellSize), 0, height - 1);
        return y * width + x;
    }

    /// <summary>The bucket column or row of a coordinate, outside the grid when the position is; far ones held near.</summary>
    private int Coordinate(float value, float min)
    {
        var c = Math.Floor(((double)value - min) / cellSize);
        return (int)Math.Clamp(c, -2 * MaxSide, 3 * MaxSide);
    }

    private void Grow()
    {
        var size = scratchPoints.Length * 2;
        Array.Resize(ref scratchPoints, size);
        Array.Resize(ref scratchOwners, size);
        scratchCells = new int[size];
    }
}
