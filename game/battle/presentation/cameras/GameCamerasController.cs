using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Ombrell.Utils;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>The battle's camera kinds.</summary>
public enum CameraType
{
    None = 0,
    Home = 1,
    Game = 2,
    DioramaFill = 3,
    End = 4,
    GameStart = 5,
    GameStart_Countdown = 6,
}

/// <summary>One shake preset: the noise gains at its peak, its rise-plus-fall time and the rest after it.</summary>
public sealed class CameraShake
{
    public CameraShakeType type;
    public float amplitudeGain;
    public float frequencyGain;
    public float transitionTime = 0.3f;
    public float duration = 0.5f;
}

/// <summary>
/// One view of the game (home, battle, match start …): an engine virtual camera whose object is on exactly while
/// this view is live, and its noise for shakes.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public CameraType type;
    public Engine.VirtualCamera? cm;

    private Routine? noiseRoutine;
    private bool isShaking;

    public CameraType CameraType => type;

    public Engine.VirtualCamera Camera => cm ?? throw new InvalidOperationException($"The {type} camera has no virtual camera");

    public bool IsShaking => isShaking;

    public bool IsActive => Camera.GameObject.ActiveSelf;

    public void SetActive(bool isActive)
    {
        if (IsActive != isActive) SetActiveInternal(isActive);
    }

    public void LookAt(Transform target)
    {
        Camera.LookAt = target;
        Camera.Follow = target;
    }

    public void ResetLook()
    {
        Camera.LookAt = null;
        Camera.Follow = null;
    }

    /// <summary>Rises to the preset's gains over half its transition time, falls back over the other half, then rests.</summary>
    public void SetShake(CameraShake? shake) => SetShake(shake, reset: false);

    /// <summary>
    /// Without a preset the noise is zeroed and the shake ends. A caller asking for a missing preset is warned of;
    /// the same zeroing when a camera is switched on or off after a shake is the reset every switch does, said at
    /// debug level only.
    /// </summary>
    private void SetShake(CameraShake? shake, bool reset)
    {
        var noise = cm?.GetComponent<CameraNoise>();
        if (noise == null)
        {
            isShaking = false;
            return;
        }
        if (shake == null)
        {
            if (reset) Host.Log.Debug("Camera Shake not found!");
            else Host.Log.Warning("Camera Shake not found!");
            isShaking = false;
            noise.AmplitudeGain = 0f;
            noise.FrequencyGain = 0f;
            return;
        }
        StopRoutine(noiseRoutine);
        noiseRoutine = StartRoutine(Shake(noise, shake));
    }

    private void SetActiveInternal(bool isActive)
    {
        Camera.GameObject.SetActive(isActive);
        if (noiseRoutine == null) return;
        StopRoutine(noiseRoutine);
        noiseRoutine = null;
        SetShake(null, reset: true);
    }

    private IEnumerator Shake(CameraNoise noise, CameraShake shake)
    {
        var half = shake.transitionTime / 2f;
        isShaking = true;
        Host.Tweens().To(() => noise.AmplitudeGain, v => noise.AmplitudeGain = v, shake.amplitudeGain, half).SetLink(GameObject);
        Host.Tweens().To(() => noise.FrequencyGain, v => noise.FrequencyGain = v, shake.frequencyGain, half).SetLink(GameObject);
        yield return new WaitForSeconds(half);
        Host.Tweens().To(() => noise.AmplitudeGain, v => noise.AmplitudeGain = v, 0f, half).SetLink(GameObject);
        Host.Tweens().To(() => noise.FrequencyGain, v => noise.FrequencyGain = v, 0f, half).SetLink(GameObject);
        yield return new WaitForSeconds(half);
        yield return new WaitForSeconds(shake.duration);
        isShaking = false;
    }
}

/// <summary>
/// The game's cameras: makes the virtual camera of a view live (the platform blends to it), reports blends and
/// shakes the live cameras. The perspective set replaces the normal one while the remote switch says so.
/// </summary>
public sealed class GameCamerasController : ProvidedMono<GameCamerasController>, ICameraShaker
{
    public CameraShake[] shakes = [];
    public List<VirtualCamera> cameras = new();
    public List<VirtualCamera> perspectiveCameras = new();
    public Camera? MainCamera;

    private CameraBrain? cameraBrain;

    public CameraType CurrentCameraType { get; private set; }

    public VirtualCamera? CurrentCamera { get; private set; }

    private List<VirtualCamera> Active => CameraRemoteConfig.Config?.isUsePerspectiveCam ?? false ? perspectiveCameras : cameras;

    private CameraBrain? Brain => cameraBrain ??= MainCamera?.GetComponent<CameraBrain>();

    protected override void Awake()
    {
        base.Awake();
        cameraBrain = MainCamera?.GetComponent<CameraBrain>();
    }

    public void SwitchCameraTo(CameraType type)
    {
        ResetCurrentCamera();
        foreach (var camera in Active)
        {
            if (camera.CameraType == type) CurrentCamera = camera;
            camera.SetActive(camera.CameraType == type);
        }
        CurrentCameraType = type;
        if (!(GamePlayRemoteConfig.Config?.isUseNewVisualImprovments ?? false) || MainCamera == null) return;
        if (type == CameraType.Game) MainCamera.DepthTextureMode = DepthTextureMode.Depth;
        else if (MainCamera.DepthTextureMode == DepthTextureMode.Depth) MainCamera.DepthTextureMode = DepthTextureMode.None;
    }

    public void SwitchCameraTo(CameraType type, Transform lookTarget)
    {
        SwitchCameraTo(type);
        CurrentCamera?.LookAt(lookTarget);
    }

    public bool IsCameraBlending() => Brain?.IsBlending ?? false;

    /// <summary>Two frames for the blend to begin, then until it has ended.</summary>
    public async Task WaitForEndOfBlend()
    {
        await Host.Tasks.DelayFrames(2);
        while (IsCameraBlending()) await Host.Tasks.DelayFrames(1);
    }

    public void ShakeCamera(CameraShakeType shakeType)
    {
        var candidates = Active.Where(c => c.IsActive && !c.IsShaking).ToList();
        var preset = shakes.FirstOrDefault(s => s.type == shakeType);
        if (preset == null) return;
        foreach (var camera in candidates) camera.SetShake(preset);
    }

    public VirtualCamera GetCamera(CameraType type) =>
        Active.FirstOrDefault(c => c.CameraType == type) ?? throw new InvalidOperationException($"No {type} camera");

    public void ResetCurrentCamera() => CurrentCamera?.ResetLook();
}

/// <summary>Fractions of the view kept free at each edge when the battle camera is fitted to the field.</summary>
public sealed class GameCameraSettings
{
    public float TopMargin = 0.09f;
    public float bottomMargin;
    public float leftMargin;
    public float rightMargin;

    public float topMargin => TopMargin;
}

/// <summary>The current battle cameras; bound by their interfaces, they are also the products' <see cref="ICameraShaker"/>.</summary>
public sealed class GameCamerasProvider : Provider<GameCamerasController>, IProvider<ICameraShaker>
{
    ICameraShaker? IProvider<ICameraShaker>.Instance => Instance;
}
