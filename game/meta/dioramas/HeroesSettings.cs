namespace Quillfen.Tesquo.Dioramas;

/// <summary>The heroes' designer values the match reads.</summary>
public sealed class HeroesSettings
{
    /// <summary>The hero ability timer's fill at match start.</summary>
    public float fillTimerAmountInTheStartOfTheGame;
}
