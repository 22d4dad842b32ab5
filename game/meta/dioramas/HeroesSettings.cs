using Engine;
namespace Quillfen.Tesquo.Dioramas;

/// <summary>The heroes' designer values: the heroes themselves, their unlock threshold and the match's timer start.</summary>
public sealed class HeroesSettings
{
    /// <summary>The hero ability timer's fill at match start.</summary>
    public float fillTimerAmountInTheStartOfTheGame;

    /// <summary>The league index from which the heroes tab opens.</summary>
    public int heroesUnlockLeagueIndex;

    /// <summary>The tile background of a hero not bought: top and bottom colours.</summary>
    public Color[] lockedBgGradient = [Color.FromHex("#5A6070"), Color.FromHex("#2C303A")];

    public List<HeroData> heroes = new();

    /// <summary>The hero of that id; an unknown id is an error of the caller.</summary>
    public HeroData GetBy(string heroId) =>
        heroes.FirstOrDefault(h => h.id == heroId) ?? throw new ArgumentException($"No hero '{heroId}' in the heroes settings", nameof(heroId));
}
