using Engine;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>The home diorama and the battlefield objects it swaps with.</summary>
/// <remarks>Stand-in: no diorama to show; it records whether it is shown.</remarks>
public sealed class DioramaViewHolder : ProvidedMono<DioramaViewHolder>
{
    public object? DioramaView { get; private set; }

    public bool IsActivated { get; private set; }

    public void SetActivated(bool activated) => IsActivated = activated;

    public void Hide() => SetActivated(false);

    /// <summary>Takes the diorama away for a match.</summary>
    public void Clear()
    {
        DioramaView = null;
        SetActivated(false);
    }

    public void CreateCurrent() => DioramaView = new object();
}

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

/// <summary>The new-card tile of the dioramas: the card's icon and name.</summary>
/// <remarks>Stand-in: no reveal animation.</remarks>
public sealed class DioramaNewCard : Behaviour
{
    public Engine.Ui.Image? icon;
    public Engine.Ui.Label? nameLabel;

    public Card? Card { get; private set; }

    public void Setup(Card card)
    {
        Card = card;
        if (icon != null) icon.Sprite = Quillfen.Tesquo.Battle.CardIcons.Of(Host).IconOf(card);
        if (nameLabel != null) nameLabel.Text = card.CardData.GetNameTranslated();
    }
}
