using Ombrell.Utils;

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

/// <summary>The battle's cameras; records the camera last switched to.</summary>
/// <remarks>Stand-in: no cameras to move or blend between.</remarks>
public sealed class GameCamerasController : ProvidedMono<GameCamerasController>
{
    public CameraType CurrentCameraType { get; private set; }

    public void SwitchCameraTo(CameraType type) => CurrentCameraType = type;
}

/// <summary>Fits the game camera to the field.</summary>
/// <remarks>Stand-in: no camera to fit; it counts the fittings.</remarks>
public sealed class CameraFieldFitter
{
    public int Fittings { get; private set; }

    public void SetupCamera() => Fittings++;
}
