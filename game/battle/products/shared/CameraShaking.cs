namespace Quillfen.Tesquo;

public enum CameraShakeType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}

/// <summary>What a product may ask of the cameras: a shake. The game's cameras do it; with none bound nothing shakes.</summary>
public interface ICameraShaker
{
    void ShakeCamera(CameraShakeType shakeType);
}
