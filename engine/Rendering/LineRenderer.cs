using System.Numerics;

namespace Engine;

/// <summary>
/// A polyline drawn as a ribbon. Width and colour run from start to end along the line (t from 0 to 1): the
/// width is <see cref="WidthCurve"/> when set, else the interpolation of <see cref="StartWidth"/> and
/// <see cref="EndWidth"/>, times <see cref="WidthMultiplier"/>.
/// </summary>
public class LineRenderer : Renderer
{
    private readonly List<Vector3> positions = new();

    /// <summary>Positions are world points; otherwise they are local to the transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width along the line for t in [0, 1]; replaces the start and end widths when set.</summary>
    public Func<float, float>? WidthCurve { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Bumped when the positions change.</summary>
    public int Version { get; private set; }

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.Zero);
            Version++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
        Version++;
    }

    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, positions.Count);
        for (var i = 0; i < n; i++) destination[i] = positions[i];
        return n;
    }

    public IReadOnlyList<Vector3> Positions => positions;

    /// <summary>The positions in world space.</summary>
    public List<Vector3> GetWorldPositions(List<Vector3>? results = null)
    {
        results ??= new List<Vector3>();
        results.Clear();
        if (UseWorldSpace) results.AddRange(positions);
        else
        {
            var m = Transform.LocalToWorldMatrix;
            foreach (var p in positions) results.Add(Vector3.Transform(p, m));
        }
        return results;
    }

    public float GetWidthAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var w = WidthCurve != null ? WidthCurve(t) : StartWidth + (EndWidth - StartWidth) * t;
        return w * WidthMultiplier;
    }

    public Color GetColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public override Bounds Bounds
    {
        get
        {
            var world = GetWorldPositions();
            if (world.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(world[0], Vector3.Zero);
            foreach (var p in world) b.Encapsulate(p);
            b.Expand(MathF.Max(GetWidthAt(0), GetWidthAt(1)));
            return b;
        }
    }
}
