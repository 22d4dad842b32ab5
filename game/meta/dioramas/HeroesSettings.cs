using Engine;
namespace Quillfen.Tesquo.Dioramas;

/// <summary>The heroes' designer values: the heroes themselves, the level and league that unlock them and the match's timer start.</summary>
public sealed class HeroesSettings
{
    /// <summary>The level from which heroes are available when they unlock by level.</summary>
    public int heroesUnlockAtLevel = 10;

    /// <summary>The trophy league index from which heroes are available otherwise.</summary>
    public int heroesUnlockAtLeague = 2;

    /// <summary>The share of the hero ability's reload already elapsed when a match starts.</summary>
    public float fillTimerAmountInTheStartOfTheGame = 0.4f;

    /// <summary>The tile background of a hero not bought: top and bottom colours.</summary>
    public Color[] lockedBgGradient = [Color.FromHex("#5A6070"), Color.FromHex("#2C303A")];

    public List<HeroData> heroes = new();

    /// <summary>The hero of that id; an unknown id is an error of the caller.</summary>
    public HeroData GetBy(string heroId) =>
        heroes.FirstOrDefault(h => h.id == heroId) ?? throw new InvalidOperationException("Not found for " + heroId);
}
