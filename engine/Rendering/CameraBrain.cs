namespace Engine;

public enum CameraBlendStyle
{
    Cut,
    EaseInOut,
    Linear,
    EaseIn,
    EaseOut,
}

/// <summary>How a change of live virtual camera is blended: a curve and a length in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Time)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0f);

    public bool IsCut => Style == CameraBlendStyle.Cut || Time <= 0f;

    /// <summary>The blend weight of the new camera at linear progress <paramref name="t"/> in [0, 1].</summary>
    public float Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}

/// <summary>
/// Sits on the real camera and drives it from the virtual cameras: each frame after late updates it makes the
/// highest-priority enabled virtual camera live, blends from the previous one over <see cref="DefaultBlend"/>
/// (or the new camera's own blend) and writes the result to the camera's transform and lens.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private IDisposable? hook;
    private VirtualCamera? blendFromCamera;
    private CameraState blendFromState;
    private CameraBlend blend;
    private float blendElapsed;
    private bool blending;

    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blend and shake in real time instead of scaled time.</summary>
    public bool IgnoreTimeScale { get; set; }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => blending;

    /// <summary>Linear progress of the running blend in [0, 1]; 1 when not blending.</summary>
    public float BlendProgress => blending && blend.Time > 0 ? Math.Clamp(blendElapsed / blend.Time, 0f, 1f) : 1f;

    public CameraBlend ActiveBlend => blending ? blend : CameraBlend.Cut;

    /// <summary>The state written to the camera last.</summary>
    public CameraState OutputState { get; private set; }

    /// <summary>Raised when the live virtual camera changes: (new, previous).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    public Camera? OutputCamera => GetComponent<Camera>();

    protected internal override void OnEnable() => hook = Host.Loop.Add(FramePhase.LateUpdate, () => ManualUpdate(), 1000);

    protected internal override void OnDisable()
    {
        hook?.Dispose();
        hook = null;
    }

    /// <summary>Runs one brain update now; the frame loop calls it after late updates.</summary>
    public void ManualUpdate()
    {
        var time = Host.Time;
        var dt = IgnoreTimeScale ? time.UnscaledDeltaTime : time.FrameDeltaTime;
        var live = Host.Cameras().HighestPriorityVirtualCamera;
        var previous = ActiveVirtualCamera;
        if (live != previous && ActiveVirtualCamera is not null && !ActiveVirtualCamera) previous = null;

        if (live != ActiveVirtualCamera)
        {
            if (live != null)
            {
                var b = live.BlendIn ?? DefaultBlend;
                if (previous != null && !b.IsCut)
                {
                    if (blending)
                    {
                        // Interrupted: blend on from where the camera is now.
                        blendFromCamera = null;
                        blendFromState = OutputState;
                    }
                    else
                    {
                        blendFromCamera = previous;
                        blendFromState = previous.State;
                    }
                    blend = b;
                    blendElapsed = 0f;
                    blending = true;
                }
                else blending = false;
            }
            else blending = false;
            ActiveVirtualCamera = live;
            if (live != null) CameraActivated?.Invoke(live, previous);
        }
        else if (blending) blendElapsed += dt;

        if (live == null) return;

        var to = live.UpdateState(dt);
        var output = to;
        if (blending)
        {
            if (blendElapsed >= blend.Time)
            {
                blending = false;
                blendFromCamera = null;
            }
            else
            {
                // A camera switched off keeps the state it had; one still on goes on moving during the blend.
                if (blendFromCamera && blendFromCamera!.IsActiveAndEnabled) blendFromState = blendFromCamera.UpdateState(dt);
                output = CameraState.Lerp(blendFromState, to, blend.Evaluate(blendElapsed / blend.Time));
            }
        }
        Apply(output);
    }

    private void Apply(CameraState state)
    {
        OutputState = state;
        Transform.Position = state.Position;
        Transform.Rotation = state.Rotation;
        var camera = OutputCamera;
        if (camera == null) return;
        camera.FieldOfView = state.Lens.FieldOfView;
        camera.OrthographicSize = state.Lens.OrthographicSize;
        camera.Near = state.Lens.Near;
        camera.Far = state.Lens.Far;
    }
}
