namespace Quillfen.Tesquo.Dioramas;

/// <summary>Minimal stand-in until dioramas land: the diorama being filled (the first one, kept in memory).</summary>
public sealed class DioramasController
{
    public DioramaData CurrentDioramaData { get; } = new();

    public sealed class DioramaData
    {
        public int CurrentDioramaIndex { get; set; }
    }
}

/// <summary>Minimal stand-in until heroes land: a hero's settings as the card rules read them.</summary>
public sealed class HeroData
{
    public string id = "";
    public CardId cardId;
}

/// <summary>Minimal stand-in until heroes land: a hero with its ability card; its level is the card's.</summary>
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

/// <summary>Minimal stand-in until heroes land: the saved record of one hero.</summary>
public sealed class HeroSaveData
{
    public int UpgradesAmount;
    public bool IsBought;
    public int LastWinUpgradesAmount = -1;
}

/// <summary>Minimal stand-in until heroes land: the heroes' saved records (no heroes are built yet).</summary>
public sealed class PlayerHeroesController
{
    public Dictionary<string, Hero> heros { get; } = new();
    public Dictionary<string, HeroSaveData> PlayerHeroSaveDatas { get; } = new();
}
