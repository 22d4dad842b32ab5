namespace Quillfen.Tesquo.Dioramas;

/// <summary>A hero's settings as the card rules read them.</summary>
/// <remarks>Stand-in: the id and ability card only.</remarks>
public sealed class HeroData
{
    public string id = "";
    public CardId cardId;
}

/// <summary>A hero with its ability card; its level is the card's.</summary>
/// <remarks>Stand-in: no upgrades or battle behaviour.</remarks>
public sealed class Hero
{
    public Hero(HeroData heroData, Card abilityCard)
    {
        HeroData = heroData;
        AbilityCard = abilityCard;
    }

    public HeroData HeroData { get; }
    public Card AbilityCard { get; }
    public int Level => AbilityCard.Level;
}

/// <summary>The saved record of one hero.</summary>
public sealed class HeroSaveData
{
    public int UpgradesAmount;
    public bool IsBought;
    public int LastWinUpgradesAmount = -1;
}

/// <summary>The heroes and their saved records.</summary>
/// <remarks>Stand-in: builds no heroes; both tables stay as they are filled.</remarks>
public sealed class PlayerHeroesController
{
    public Dictionary<string, Hero> heros { get; } = new();
    public Dictionary<string, HeroSaveData> PlayerHeroSaveDatas { get; } = new();

    /// <summary>False without heroes; with heroes the stand-in has no unlock rule and reads true.</summary>
    public bool IsHeroesUnlocked => heros.Count > 0;
}
