using System.Numerics;

namespace Engine;

/// <summary>A trail point: where the object was and the game time it was there.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);

/// <summary>
/// A ribbon behind a moving object. After each frame's late updates it adds the object's position when it has
/// moved at least <see cref="MinVertexDistance"/> from the last point, and drops points older than
/// <see cref="Time"/> seconds of game time. The head (the object's current position) is drawn after the points.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private readonly List<TrailPoint> points = new();
    private IDisposable? hook;

    /// <summary>How long a point lives, in seconds.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>New points are added only while emitting; old ones still fade out.</summary>
    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0f;
    public float WidthMultiplier { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public int PositionCount => points.Count;
    public Vector3 GetPosition(int index) => points[index].Position;
    public IReadOnlyList<TrailPoint> Points => points;

    /// <summary>Forgets every point.</summary>
    public void Clear() => points.Clear();

    /// <summary>Width at a point's age: start width when new, end width when <see cref="Time"/> old.</summary>
    public float GetWidthAtAge(float age)
    {
        var t = Time > 0 ? Math.Clamp(age / Time, 0f, 1f) : 1f;
        return (StartWidth + (EndWidth - StartWidth) * t) * WidthMultiplier;
    }

    public Color GetColorAtAge(float age) => Color.Lerp(StartColor, EndColor, Time > 0 ? age / Time : 1f);

    protected internal override void OnEnable() => hook = Host.Loop.Add(FramePhase.LateUpdate, Sample, 900);

    protected internal override void OnDisable()
    {
        hook?.Dispose();
        hook = null;
    }

    private void Sample()
    {
        var now = Host.Time.Time;
        var cut = 0;
        while (cut < points.Count && now - points[cut].Time >= Time) cut++;
        if (cut > 0) points.RemoveRange(0, cut);
        if (!Emitting) return;
        var position = Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, position) >= MinVertexDistance * MinVertexDistance)
            points.Add(new TrailPoint(position, now));
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            foreach (var p in points) b.Encapsulate(p.Position);
            b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }
}
