using System.Numerics;

namespace Engine;

public enum CameraProjection
{
    Perspective,
    Orthographic,
}

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
    DepthNormals = 2,
    MotionVectors = 4,
}

/// <summary>
/// A camera looking along its transform's forward (+Z) with up +Y. Camera space has x right, y up and z forward
/// (depth); screen space is pixels from the bottom-left corner of the screen, y up.
/// </summary>
public sealed class Camera : Behaviour
{
    private const float Deg2Rad = MathF.PI / 180f;
    private float fieldOfView = 60f;
    private float orthographicSize = 5f;
    private float? aspectOverride;

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Where the camera draws: a render texture, or the screen when none (or a released one).</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool Orthographic
    {
        get => Projection == CameraProjection.Orthographic;
        set => Projection = value ? CameraProjection.Orthographic : CameraProjection.Perspective;
    }

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1e-5f, 179f);
    }

    /// <summary>Half the vertical size of the view in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value;
    }

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>The part of the screen drawn to, normalised (0,0 bottom-left to 1,1 top-right).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Layers drawn, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>The main camera of the current host (see <see cref="Cameras.Main"/>).</summary>
    public static Camera? Main => EngineHost.Current?.Cameras().Main;

    public Screen Screen => Host.Screen();

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Screen;
            var v = Viewport;
            return new Rect(v.X * s.Width, v.Y * s.Height, v.Width * s.Width, v.Height * s.Height);
        }
    }

    public float PixelWidth => PixelRect.Width;
    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the viewport, unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspectOverride is { } a) return a;
            if (TargetTexture is { IsReleased: false } t) return t.Width / (float)t.Height;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>The horizontal field of view in degrees for the current aspect.</summary>
    public float HorizontalFieldOfView => 2f * MathF.Atan(MathF.Tan(fieldOfView * Deg2Rad * 0.5f) * Aspect) / Deg2Rad;

    internal override void OnAttached() => Host.Cameras().Register(this);

    internal override void OnDetached() => Host.Cameras().Unregister(this);

    // ---- spaces -----------------------------------------------------------------------------------------

    /// <summary>World to camera space (x right, y up, z forward), for row vectors as System.Numerics uses.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Camera space to clip space, left-handed (z forward) with depth 0 at near and 1 at far; row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = Near;
            var f = Far;
            var depth = f - n;
            if (Orthographic)
            {
                var h = orthographicSize;
                return new Matrix4x4(
                    1f / (h * Aspect), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 1f / depth, 0,
                    0, 0, -n / depth, 1);
            }
            var ys = 1f / TanHalfFov;
            return new Matrix4x4(
                ys / Aspect, 0, 0, 0,
                0, ys, 0, 0,
                0, 0, f / depth, 1,
                0, 0, -n * f / depth, 0);
        }
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * Deg2Rad * 0.5f);

    public Vector3 WorldToCameraPoint(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 camera) => Transform.Position + Vector3.Transform(camera, Transform.Rotation);

    /// <summary>Normalised viewport coordinates (0,0 bottom-left, 1,1 top-right) with z = depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = WorldToCameraPoint(world);
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (orthographicSize * Aspect);
            ny = c.Y / orthographicSize;
        }
        else
        {
            var z = MathF.Abs(c.Z) < 1e-7f ? (c.Z < 0 ? -1e-7f : 1e-7f) : c.Z;
            var t = TanHalfFov;
            nx = c.X / (z * t * Aspect);
            ny = c.Y / (z * t);
        }
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, c.Z);
    }

    /// <summary>Screen pixels from the bottom-left of the screen, with z = depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        Vector3 c;
        if (Orthographic) c = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, viewport.Z);
        else
        {
            var t = TanHalfFov;
            c = new Vector3(nx * t * Aspect * viewport.Z, ny * t * viewport.Z, viewport.Z);
        }
        return CameraToWorldPoint(c);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width != 0 ? (screen.X - r.X) / r.Width : 0, r.Height != 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>
    /// The ray from the near plane through a viewport point: from the camera's eye for a perspective camera,
    /// along the camera's forward for an orthographic one.
    /// </summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, Near));
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>True when the layer is in <see cref="CullingMask"/>.</summary>
    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;
}
