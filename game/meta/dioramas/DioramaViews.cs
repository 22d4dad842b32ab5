using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The won crystals flying into the diorama bar after a win.</summary>
/// <remarks>Stand-in: nothing flies; the animation ends as soon as it starts.</remarks>
public sealed class DioramaNewCardCrystalsAnimation : Behaviour
{
    public event Action? OnAnimationFinished;

    public void PlayAnimation() => OnAnimationFinished?.Invoke();

    public void CheckIfNeedsToBlockInput()
    {
    }
}

