/*
 * Supplies the in-memory surroundings of the card tests: a host with its own folder and log, fixed
 * settings, a comma culture and a container holding the card factory. CardsFixture builds fresh
 * settings objects on each call, and CardWorld wraps them in FixedProvider instances and binds
 * them, so a test can replace one of them and keep the defaults for the rest. CardsHost is
 * independent of CardWorld; a test that needs both creates the host first and passes its engine
 * host in.
 */
using System.Globalization;
using Engine;
using Quillfen.Tesquo;
using Tests.Engine;
using Zentil.Configs;

namespace Tests.Game.Cards;

/// <summary>A host of its own (temp data folder, log sink) for the card tests that read remote switches or per-game state.</summary>
internal sealed class CardsHost : IDisposable
{
    /// <summary>
    /// Field and property initialisers run before the constructor body, so the folder and the log
    /// already exist when the host is built from them.
    /// </summary>
    private readonly ScratchFolder data = new();

    public CardsHost()
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 7 });
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();

    /// <summary>Sets the four row switches of the stat records.</summary>
    public void Switches(bool newStats = false, bool newInfo = false, bool finishers = false, bool attackers = false)
    {
        // Both config objects are replaced whole, so a switch left out of the call goes back to
        // false instead of keeping its earlier value.
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig { isUseNewCardStats = newStats, isUseNewCardInfoUI = newInfo };
        CardStatsRemoteConfig.Config = new CardStatsRemoteConfig
        {
            isUseNewCardUpgrades_Finishers = finishers, isUseNewCardUpgrades_Attackers = attackers,
        };
    }

    public void Dispose()
    {
        // The host goes first because its data path lies inside the folder disposed after it.
        Host.Dispose();
        data.Dispose();
    }
}

/// <summary>A settings provider that hands out a fixed asset.</summary>
internal sealed class FixedProvider<T>(T? data) : IDataProvider<T>
{
    /// <summary>
    /// Settable, so a test can exchange the asset, or set null, after the provider has been bound.
    /// </summary>
    public T? Data { get; set; } = data;
}

/// <summary>Runs a block with a current culture whose decimal separator is a comma.</summary>
internal static class CommaCulture
{
    /// <summary>
    /// The body must finish its formatting or parsing before it returns; a lazy sequence enumerated
    /// by the caller would run under the restored culture.
    /// </summary>
    public static T Run<T>(Func<T> body)
    {
        var previous = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, while its clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // The invariant group separator is a comma too, so it is moved to a dot to keep the two
        // apart: 1234.5 formatted with N1 gives 1.234,5.
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            return body();
        }
        finally
        {
            // Restored even when the body throws, so a failing test doesn't pass the comma culture
            // on to later code on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }
}

/// <summary>Small in-memory catalogue, stats and upgrade settings for building cards.</summary>
internal static class CardsFixture
{
    /// <summary>13 Cannon rows (hit points 1000 + 100 × level) and the like for the other kinds a test names.</summary>
    public static CardStatsSettings Stats(int rows = 13)
    {
        var stats = new CardStatsSettings();
        // The row index serves as the level, and all tables grow together. The default 13 rows
        // cover levels 0 to 12, matching the default maximum level of Upgrades; a caller that
        // raises one should raise the other.
        for (var i = 0; i < rows; i++)
        {
            // Row 0 has 1000 hit points and 50 damage, row 12 has 2200 and 62. The other kinds
            // grow by 1 per row from bases of their own, so at row 2 a saw has 802 and a mortar
            // 702.
            stats.cannonCardStatsDatas.Add(new CannonCardStatsData { hitPoints = 1000 + 100 * i, damage = 50 + i });
            stats.sawCardStatsDatas.Add(new SawCardStatsData { hitPoints = 800 + i });
            stats.mortarCardStatsDatas.Add(new MortarCardStatsData { hitPoints = 700 + i });
            stats.cartCardStatsDatas.Add(new CartCardStatsData { hitPoints = 600 + i });
            stats.knightWithShieldCardStatsDatas.Add(new KnightWithShieldCardStatsData { hitPoints = 500 + i });
            stats.meteorCardStatsDatas.Add(new MeteorCardStatsData { damage = 300 + i });
            stats.crusherCardStatsDatas.Add(new CrusherCardStatsData { hitPoints = 900 + i });
            stats.threeRocketsCardStatsDatas.Add(new ThreeRocketsCardStatsData { damage = 200 + i });
            stats.laserCardStatsDatas.Add(new LaserCardStatsData { hitPoints = 400 + i });
            stats.dragonCardStatsDatas.Add(new DragonCardStatsData { hitPoints = 1100 + i });
            // The mirror's row holds a level instead of hit points or damage: row 4 gives units of
            // level 4.
            stats.darkMirrorCardStatsDatas.Add(new DarkMirrorCardStatsData { unitsLevel = i });
            stats.multiplierGateCardStatsDatas.Add(new MultiplierGateCardStatsData());
            stats.healingAbilityCardStatsDatas.Add(new HealingAbilityCardStatsData { initialHeal = 10 + i });
            stats.chaosLordCardStatsDatas.Add(new ChaosLordCardStatsData { hitPoints = 3000 + i });
            stats.soccerBallCardStatsDatas.Add(new SoccerBallCardStatsData { hitPoints = 1 + i });
        }
        return stats;
    }

    /// <summary>
    /// The defaults describe an implemented building that costs 3 elixir and needs diorama 0;
    /// callers name only what differs.
    /// </summary>
    public static CardData Data(CardRarity rarity, int cost = 3, CardType type = CardType.Building, int diorama = 0) =>
        new() { isImplemented = true, cardRarity = rarity, elixirCost = cost, cardType = type, cardProduct = "Products/X", requiredDioramaNumberForUnlockingRaw = diorama };

    /// <summary>Eight common default cards, a rare, an epic and a legendary, a mirror and a gate; heroes and neutrals.</summary>
    public static CardSettings Catalogue()
    {
        // Built anew on each call, so a test may change costs or flags without affecting another
        // test.
        var settings = new CardSettings();
        foreach (var id in new[] { CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Cart, CardId.Saw, CardId.Meteor, CardId.Crusher, CardId.ThreeRockets })
            settings.playersCardDatas[id] = Data(CardRarity.Common);
        settings.playersCardDatas[CardId.Laser] = Data(CardRarity.Rare, cost: 5);
        settings.playersCardDatas[CardId.Dragon] = Data(CardRarity.Epic, cost: 6, type: CardType.Flying);
        settings.playersCardDatas[CardId.DarkMirror] = Data(CardRarity.Legendary, cost: 4, type: CardType.Spell);
        settings.playersCardDatas[CardId.MultiplierGate] = Data(CardRarity.Common);
        // The flag makes this the catalogue's one development card; validating a deck drops its id
        // even though the catalogue knows it.
        settings.playersCardDatas[CardId.MultiplierGate].isForDevelopment = true;
        settings.heroCardDatas[CardId.HealingAbility] = Data(CardRarity.Common, type: CardType.Spell);
        settings.neutralCardDatas[CardId.ChaosLord] = Data(CardRarity.Common, type: CardType.Troop);
        settings.neutralCardDatas[CardId.SoccerBall] = Data(CardRarity.Common, type: CardType.Troop);
        return settings;
    }

    /// <summary>Offsets Common 0, Rare 2, Epic 4, Legendary 6; max level 12; prices 100 × (level + 1).</summary>
    public static CardUpgradeSettings Upgrades(int maxLevel = 12, int maxHeroLevel = 5)
    {
        // The price lists have fixed lengths that fit the default arguments: twelve coin prices
        // from 100 to 1200 for 12 levels, and five hero prices for 5. Passing a higher maximum
        // doesn't lengthen them.
        var upgrades = new CardUpgradeSettings(7, maxLevel, maxHeroLevel)
        {
            rarityUpgradeSettingsList =
            [
                new RarityUpgradeSettings { cardRarity = CardRarity.Common, offsetLevel = 0, cardsAmount = [2, 4, 10, 20, 50, 100, 200, 300, 400, 500, 600, 700] },
                new RarityUpgradeSettings { cardRarity = CardRarity.Rare, offsetLevel = 2, cardsAmount = [2, 4, 10, 20, 50] },
                new RarityUpgradeSettings { cardRarity = CardRarity.Epic, offsetLevel = 4, cardsAmount = [1, 2, 4, 8, 16, 32, 64, 128] },
                new RarityUpgradeSettings { cardRarity = CardRarity.Legendary, offsetLevel = 6, cardsAmount = [1, 2, 3, 4, 5, 6] },
            ],
            coinsPricePerLevelUpgrade = Enumerable.Range(1, 12).Select(i => 100 * i).ToList(),
            heroCoinsPricePerLevelUpgrade = [500, 1000, 2000, 4000, 8000],
            heroShardsPricePerLevelUpgrade = [50, 100, 200, 400, 800],
        };
        // Called once the lists are filled, so this step works on the complete settings.
        upgrades.PostRemoteConfigsInitialize();
        return upgrades;
    }

    /// <summary>Every card of the catalogue in diorama 0 except Laser (diorama 2) and Dragon (diorama 3).</summary>
    public static CardUnlockSettings Unlocks() => new()
    {
        cardUnlockDatas =
        [
            new CardUnlockData { requiredDioramaNumberForUnlocking = 0, cardIds = [CardId.Mortar, CardId.Cannon, CardId.KnightWithShield, CardId.Cart, CardId.Saw, CardId.Meteor, CardId.Crusher, CardId.ThreeRockets] },
            new CardUnlockData { requiredDioramaNumberForUnlocking = 2, cardIds = [CardId.Laser] },
            new CardUnlockData { requiredDioramaNumberForUnlocking = 3, cardIds = [CardId.Dragon, CardId.DarkMirror] },
        ],
    };
}

/// <summary>A container with the card factory over in-memory settings.</summary>
internal sealed class CardWorld
{
    /// <summary>
    /// Each argument left null falls back to the fixture's settings; without a host, no engine host
    /// is bound.
    /// </summary>
    public CardWorld(CardSettings? catalogue = null, CardStatsSettings? stats = null, CardUpgradeSettings? upgrades = null,
        CardUnlockSettings? unlocks = null, global::Engine.EngineHost? host = null)
    {
        Catalogue = catalogue ?? CardsFixture.Catalogue();
        Stats = stats ?? CardsFixture.Stats();
        Upgrades = upgrades ?? CardsFixture.Upgrades();
        Unlocks = unlocks ?? CardsFixture.Unlocks();
        // Only a small part of the game is bound here, so members without a binding are to stay
        // null instead of stopping a resolve.
        Container = new global::Engine.Container.DiContainer { LeaveUnboundMembersNull = true };
        if (host != null) Container.BindInstance(host);
        // The provider hands out the same object that the Catalogue property exposes, so a change
        // made through the property is seen by whoever reads the provider. The same holds for the
        // three settings bound after it.
        Container.Bind<IDataProvider<CardSettings>>().FromInstance(new FixedProvider<CardSettings>(Catalogue));
        Container.Bind<IDataProvider<CardStatsSettings>>().FromInstance(new FixedProvider<CardStatsSettings>(Stats));
        Container.Bind<IDataProvider<CardUpgradeSettings>>().FromInstance(new FixedProvider<CardUpgradeSettings>(Upgrades));
        Container.Bind<IDataProvider<CardUnlockSettings>>().FromInstance(new FixedProvider<CardUnlockSettings>(Unlocks));
        Container.Bind<Quillfen.Tesquo.Trophies.TrophyRoadCardsUnlockController>().AsSingle();
        Container.Bind<CardFactory>().AsSingle();
    }

    public CardSettings Catalogue { get; }
    public CardStatsSettings Stats { get; }
    public CardUpgradeSettings Upgrades { get; }
    public CardUnlockSettings Unlocks { get; }
    public global::Engine.Container.DiContainer Container { get; }
    public CardFactory Factory => Container.Resolve<CardFactory>();
}
