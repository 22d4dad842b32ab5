using Engine;

namespace Quillfen.Tesquo;

/// <summary>Destroys its object <see cref="delay"/> seconds of game time after it was made.</summary>
public sealed class DestroyAfterDelay : Behaviour
{
    public float delay = 3f;

    protected override void Awake() => Destroy(GameObject, delay);
}
