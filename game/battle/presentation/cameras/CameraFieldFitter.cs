using System.Numerics;
using Engine;
using Ombrell.Utils;
using Zentil.Configs;
using Plane = System.Numerics.Plane;

namespace Quillfen.Tesquo;

/// <summary>
/// Places the battle camera at each match start so the field fills the view inside the margins, whatever the
/// window's shape: a 1-degree perspective fit finds the framing from the camera's rotation, then the orthographic
/// size reproduces it from 40 units in front of the field. The match-start camera stands 5 units behind it.
/// </summary>
public sealed class CameraFieldFitter
{
    public const bool IsOrthographic = true;
    public const float DistanceForOrthographic = 40f;

    private const float Deg2Rad = MathF.PI / 180f;

    private readonly IProvider<GameCamerasController> gameCamerasController;
    private readonly FieldSidesProvider fieldSidesProvider;
    private readonly GameCameraSettings settings;

    public CameraFieldFitter(IProvider<GameCamerasController> gameCamerasController, FieldSidesProvider fieldSidesProvider, GameCameraSettings settings)
    {
        this.gameCamerasController = gameCamerasController;
        this.fieldSidesProvider = fieldSidesProvider;
        this.settings = settings;
    }

    private GameCamerasController Controller =>
        gameCamerasController.Instance ?? throw new InvalidOperationException("No game cameras to fit");

    public VirtualCamera GameCamera => Controller.GetCamera(CameraType.Game);
    public VirtualCamera GameStartCamera => Controller.GetCamera(CameraType.GameStart);
    public VirtualCamera HomeCamera => Controller.GetCamera(CameraType.Home);
    public ZoneSides FieldSides => fieldSidesProvider.FieldSides;

    /// <summary>The main camera's width over height.</summary>
    public float Aspect => Controller.MainCamera?.Aspect ?? 9f / 16f;

    public void SetupCamera()
    {
        if (CameraRemoteConfig.Config?.isUsePerspectiveCam ?? false) return;
        GameCamera.Camera.Lens.FieldOfView = 1f;
        var lr = CalculateLeftRightPoint();
        var bt = CalculateBottomTopPoint();
        SetFarthestPoint(lr, bt);
        SetupGameStartCamera();
    }

    public Vector3 CalculateLeftRightPoint()
    {
        var (fov, hfov) = Fovs();
        if (fov > 90f || hfov > 90f) throw new InvalidOperationException("Shouldn't be bigger than 90 degrees");
        var t = GameCamera.Camera.Transform;
        var r = t.Rotation;
        var left = Direction(r, 0, hfov * (settings.leftMargin - 0.5f));
        var right = Direction(r, 0, hfov * (0.5f - settings.rightMargin));
        var middle = Direction(r, -(settings.bottomMargin + (1 - settings.TopMargin - settings.bottomMargin) * 0.5f - 0.5f) * fov, 0);
        var s = FieldSides;
        var c = (s.Bottom + s.Top) / 2;
        return IntersectPlanes(PlaneThrough(Vector3.Cross(left, t.Up), s.Left), PlaneThrough(Vector3.Cross(right, t.Up), s.Right),
            PlaneThrough(Vector3.Cross(middle, t.Right), c));
    }

    public Vector3 CalculateBottomTopPoint()
    {
        var (fov, hfov) = Fovs();
        var t = GameCamera.Camera.Transform;
        var r = t.Rotation;
        var top = Direction(r, fov * (settings.TopMargin - 0.5f), 0);
        var bottom = Direction(r, fov * (0.5f - settings.bottomMargin), 0);
        var middle = Direction(r, 0, hfov * (settings.leftMargin + (1 - settings.rightMargin - settings.leftMargin) * 0.5f - 0.5f));
        var s = FieldSides;
        var c = (s.Bottom + s.Top) / 2;
        return IntersectPlanes(PlaneThrough(Vector3.Cross(top, t.Right), s.Top), PlaneThrough(Vector3.Cross(bottom, t.Right), s.Bottom),
            PlaneThrough(Vector3.Cross(middle, t.Up), c));
    }

    /// <summary>Moves the battle camera to the fit farther from the field's centre and turns the framing into an orthographic size.</summary>
    public void SetFarthestPoint(Vector3 leftRightPoint, Vector3 bottomTopPoint)
    {
        var camera = GameCamera.Camera;
        var t = camera.Transform;
        var s = FieldSides;
        var c = (s.Bottom + s.Top) / 2;
        t.Position = Vector3.DistanceSquared(leftRightPoint, c) > Vector3.DistanceSquared(bottomTopPoint, c) ? leftRightPoint : bottomTopPoint;
        var fieldPlane = MakePlane(s.Bottom, s.Top, s.Left);
        var h = PlaneVectorIntersection(fieldPlane, new Ray(t.Position, Vector3.Normalize(t.Forward)));
        camera.Lens.OrthographicSize = Vector3.Distance(t.Position, h) * MathF.Tan(camera.Lens.FieldOfView * Deg2Rad / 2);
        t.Position = h - t.Forward * DistanceForOrthographic;
    }

    public void SetupGameStartCamera()
    {
        var start = GameStartCamera.Camera.Transform;
        start.Position = GameCamera.Camera.Transform.Position;
        start.Position -= start.Forward * 5f;
    }

    /// <summary>The plane through three points, its normal (p2 − p1) × (p3 − p1) normalised.</summary>
    public static Plane MakePlane(Vector3 p1, Vector3 p2, Vector3 p3) => PlaneThrough(Vector3.Cross(p2 - p1, p3 - p1), p1);

    /// <summary>Where the ray meets the plane; the origin when it runs parallel to it or the plane is behind.</summary>
    public static Vector3 PlaneVectorIntersection(Plane plane, Ray ray)
    {
        var denominator = Vector3.Dot(plane.Normal, ray.Direction);
        if (MathF.Abs(denominator) < MathF.Max(0.000001f * MathF.Abs(denominator), float.Epsilon * 8)) return Vector3.Zero;
        var distance = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / denominator;
        return distance <= 0 ? Vector3.Zero : ray.Origin + ray.Direction * distance;
    }

    /// <summary>The one point on three planes (n · x + d = 0 each).</summary>
    public static Vector3 IntersectPlanes(Plane p1, Plane p2, Plane p3)
    {
        Vector3 a = p1.Normal, b = p2.Normal, c = p3.Normal;
        var det = Vector3.Dot(a, Vector3.Cross(b, c));
        if (MathF.Abs(det) < 0.00001f) throw new InvalidOperationException("Planes don't actually intersect in a point");
        return -(p1.D * Vector3.Cross(b, c) + p2.D * Vector3.Cross(c, a) + p3.D * Vector3.Cross(a, b)) / det;
    }

    /// <summary>A ray of length 10 up from each side point, for the editor.</summary>
    public IEnumerable<(Vector3 From, Vector3 To)> DrawSides()
    {
        var s = FieldSides;
        foreach (var p in new[] { s.Top, s.Bottom, s.Left, s.Right }) yield return (p, p + Vector3.UnitY * 10f);
    }

    public static ZoneSides MergeZones(ZoneSides z1, ZoneSides z2) => new()
    {
        Bottom = new Vector3(0, 0, MathF.Min(z1.Bottom.Z, z2.Bottom.Z)),
        Top = new Vector3(0, 0, MathF.Max(z1.Top.Z, z2.Top.Z)),
        Right = new Vector3(MathF.Max(z1.Right.X, z2.Right.X), 0, 0),
        Left = new Vector3(MathF.Min(z1.Left.X, z2.Left.X), 0, 0),
    };

    private (float Fov, float Hfov) Fovs()
    {
        var fov = GameCamera.Camera.Lens.FieldOfView;
        var hfov = 2f * MathF.Atan(MathF.Tan(fov * Deg2Rad / 2) * Aspect) / Deg2Rad;
        return (fov, hfov);
    }

    private static Vector3 Direction(Quaternion r, float pitch, float yaw) =>
        Vector3.Transform(Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(pitch, yaw, 0)), r);

    private static Plane PlaneThrough(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }
}
