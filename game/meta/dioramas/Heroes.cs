using System.Numerics;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>A hero's settings: its ability card, the texts, the colours of its tile and figure, and its unlock.</summary>
public sealed class HeroData
{
    public string id = "";
    public CardId cardId;

    /// <summary>Translation keys of the name and the description.</summary>
    public string name = "";
    public string description = "";

    /// <summary>Seconds the hero's ability reloads after a play.</summary>
    public int reloadTimeInSeconds = 20;

    /// <summary>Offsets of the posed icon in its frame: left, right, top, bottom.</summary>
    public Vector4 verticalIconOffset;

    /// <summary>Where the figure stands in the details panel, and the size its camera frames.</summary>
    public Vector2 heroAnimOffset;
    public float camProjectionSize = 2.2f;

    /// <summary>The tile's background: top and bottom colours.</summary>
    public Color[] bgGradient = [Color.FromHex("#4A7BFF"), Color.FromHex("#1E2F7A")];

    /// <summary>The figure's colours: body, head, trim.</summary>
    public Color[] bodyColors = [Color.FromHex("#4A7BFF"), Color.FromHex("#F2D2B0"), Color.FromHex("#FFC629")];

    public int unlockLeagueIndex;
    public int unlockPriceCoins;
    public int unlockPriceShards;
}

/// <summary>A hero with its ability card; its level is the card's. In a match the hero is its ability, cast from the hero button.</summary>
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

/// <summary>The saved record "PlayerHeroesController": one record per hero id.</summary>
public sealed class PlayerHeroesSave : ISaveComponent
{
    public Dictionary<string, HeroSaveData> PlayerHeroSaveDatas = new();
}

/// <summary>
/// The player's heroes: built from the heroes settings when heroes are on, bought and upgraded with coins or hero
/// shards, saved as "PlayerHeroesController".
/// </summary>
public sealed class PlayerHeroesController : SaveableComponent<PlayerHeroesSave>
{
    public const string Id = "PlayerHeroesController";

    [Inject] private HeroesSettings? settings = null;
    [Inject] private ILevelProvider? levelProvider = null;
    [Inject] private TrophyRoadRewardPointController? trophyRoad = null;
    [Inject] private CardFactory? cardFactory = null;
    [Inject] private ICardUpgradePayment? wallet = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private LeaguesController? leagues = null;
    [Inject] private IDataProvider<CardUpgradeSettings>? upgradeSettings = null;

    public override string SaveId => Id;

    public Dictionary<string, Hero> heros { get; } = new();
    public Dictionary<string, HeroSaveData> PlayerHeroSaveDatas { get; private set; } = new();

    public event Action<Hero>? HeroChanged;

    /// <summary>The variant the remote record picks once its provider has loaded it; before that (or without one) the bound asset.</summary>
    public HeroesSettings Settings => settings ??= new HeroesSettings();

    /// <summary>
    /// Off without heroes; with the trophy road on, its heroes reward decides; otherwise the level (when heroes unlock
    /// by level) or the trophy league must reach the settings' threshold.
    /// </summary>
    public bool IsHeroesUnlocked
    {
        get
        {
            var config = HeroRemoteConfig.Config ?? new HeroRemoteConfig();
            if (!config.hasHeroes) return false;
            if (TrophyRoadRemoteConfig.Config is { isEnabled: true }) return trophyRoad?.IsHeroesUnlocked() ?? false;
            if (config.HeroesUnlockByLevel) return (levelProvider?.CurrentLevelNumber ?? 0) >= Settings.heroesUnlockAtLevel;
            return (leagues?.GetCurrentLeagueIndex() ?? 0) >= Settings.heroesUnlockAtLeague;
        }
    }

    public override PlayerHeroesSave Serialize() => new()
    {
        PlayerHeroSaveDatas = PlayerHeroSaveDatas.ToDictionary(p => p.Key, p => new HeroSaveData
        {
            UpgradesAmount = p.Value.UpgradesAmount, IsBought = p.Value.IsBought, LastWinUpgradesAmount = p.Value.LastWinUpgradesAmount,
        }),
    };

    /// <summary>Takes the saved records, those of heroes the settings no longer hold included (they are written back), and builds the heroes.</summary>
    public override void Deserialize(PlayerHeroesSave save)
    {
        PlayerHeroSaveDatas = save?.PlayerHeroSaveDatas?.Where(p => p.Value != null).ToDictionary(p => p.Key, p => p.Value)
                              ?? new Dictionary<string, HeroSaveData>();
        foreach (var (id, record) in PlayerHeroSaveDatas)
            record.UpgradesAmount = SavedValues.Clamp(Id, id + "." + nameof(record.UpgradesAmount), record.UpgradesAmount, 0, int.MaxValue);
        BuildHeroes();
    }

    /// <summary>
    /// One hero per settings entry whose ability card the catalogue holds, its card played at 0 elixir; nothing while
    /// heroes are off. A hero met for the first time gets a fresh record.
    /// </summary>
    public void BuildHeroes()
    {
        heros.Clear();
        if (HeroRemoteConfig.Config is not { hasHeroes: true } || cardFactory == null) return;
        foreach (var data in Settings.heroes)
        {
            if (data.id == "None") continue;
            var known = PlayerHeroSaveDatas.TryGetValue(data.id, out var record);
            var card = cardFactory.CreateHeroCard(data.cardId, known ? record!.UpgradesAmount : 0);
            if (card == null)
            {
                if (!known) Log.Error("No card data for " + data.id);
                continue;
            }
            if (!known) PlayerHeroSaveDatas[data.id] = record = new HeroSaveData();
            card.LastWinUpgradesAmount = record!.LastWinUpgradesAmount;
            card.CardData.elixirCost = 0;
            heros[data.id] = new Hero(data, card);
        }
    }

    /// <summary>Spends the unlock price and marks the hero bought; nothing when it is bought already or the wallet refuses.</summary>
    public void BuyHero(Hero hero)
    {
        var record = RecordOf(hero);
        if (record.IsBought || wallet == null) return;
        var coins = HeroRemoteConfig.Config is { EnableHeroesForCoins: true };
        var price = coins ? hero.HeroData.unlockPriceCoins : hero.HeroData.unlockPriceShards;
        if (!wallet.TrySpendForHero(coins ? CardCurrencies.Coin : CardCurrencies.HeroShards, price, hero.HeroData.id)) return;
        record.IsBought = true;
        saveScheduler?.ScheduleSave(true);
        HeroChanged?.Invoke(hero);
    }

    /// <summary>Spends the next level's price and raises the level; nothing when maxed, not bought or refused.</summary>
    public void Upgrade(Hero hero)
    {
        var record = RecordOf(hero);
        var upgrades = upgradeSettings?.Data;
        if (!record.IsBought || wallet == null || upgrades == null || hero.Level >= upgrades.MaxHeroLevel) return;
        var coins = HeroRemoteConfig.Config is { EnableHeroesForCoins: true };
        var prices = coins ? upgrades.HeroCoinsPricePerLevelUpgrade : upgrades.HeroShardsPricePerLevelUpgrade;
        if (hero.Level < 0 || hero.Level >= prices.Count) return;
        if (!wallet.TrySpendForHero(coins ? CardCurrencies.Coin : CardCurrencies.HeroShards, prices[hero.Level], hero.HeroData.id)) return;
        record.UpgradesAmount++;
        hero.AbilityCard.SetUpgradesAmount(record.UpgradesAmount);
        saveScheduler?.ScheduleSave(true);
        HeroChanged?.Invoke(hero);
    }

    private HeroSaveData RecordOf(Hero hero)
    {
        if (!PlayerHeroSaveDatas.TryGetValue(hero.HeroData.id, out var record)) PlayerHeroSaveDatas[hero.HeroData.id] = record = new HeroSaveData();
        return record;
    }
}
