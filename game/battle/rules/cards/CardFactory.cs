/*
 * Turns a card id and an upgrade count into a ready card, with separate entry points for player,
 * hero ability and neutral cards. Each looks up the definition in the card settings, picks the
 * stats type that fits the id, and attaches id and definition to a new card. All of them end in
 * one shared step that checks stats and upgrade settings, injects the card and sets it up. Player
 * cards also get their unlock requirements written into the definition before that step. The
 * factory keeps no cards itself, but definitions are shared with the settings, so a write to one
 * outlasts the card that caused it.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Trophies;

namespace Quillfen.Tesquo;

/// <summary>
/// Makes the run-time cards: player cards of the collectable catalogue (with their unlock data written into the
/// shared definition), hero ability cards and the neutral cards. An id the catalogue lacks gives no card (the
/// collection asks for every id); an id the catalogue holds but no card class of that kind serves, or a neutral
/// id other than the chaos lord and the ball, is an argument error.
/// </summary>
public sealed class CardFactory
{
    /// <summary>
    /// The providers' Data is read on every call and not in the constructor, so the factory can be
    /// built before the settings have loaded; until then the create methods return null.
    /// </summary>
    private readonly IDataProvider<CardStatsSettings> statsProvider;
    private readonly IDataProvider<CardSettings> cardSettingsProvider;
    private readonly IDataProvider<CardUpgradeSettings> upgradeSettingsProvider;
    private readonly IDataProvider<CardUnlockSettings> unlockSettingsProvider;
    /// <summary>
    /// Needed because the cards are made with plain new, which fills no injected members; Finish
    /// passes each one through here.
    /// </summary>
    private readonly DiContainer container;
    private readonly TrophyRoadCardsUnlockController trophyRoadCardsUnlockController;

    public CardFactory(IDataProvider<CardStatsSettings> statsProvider, IDataProvider<CardSettings> cardSettingsProvider,
        IDataProvider<CardUpgradeSettings> upgradeSettingsProvider, IDataProvider<CardUnlockSettings> unlockSettingsProvider,
        DiContainer container, TrophyRoadCardsUnlockController trophyRoadCardsUnlockController)
    {
        this.statsProvider = statsProvider;
        this.cardSettingsProvider = cardSettingsProvider;
        this.upgradeSettingsProvider = upgradeSettingsProvider;
        this.unlockSettingsProvider = unlockSettingsProvider;
        this.container = container;
        this.trophyRoadCardsUnlockController = trophyRoadCardsUnlockController;
    }

    /// <summary>
    /// Null can mean settings not loaded, an id absent from the catalogue, or a failed check in
    /// Finish; only the last is logged. The lookup comes before the class choice, so an id without
    /// a class throws only if the catalogue holds it.
    /// </summary>
    public Card? CreateCard(CardId cardId, int upgradesAmount)
    {
        var data = cardSettingsProvider.Data?.GetPlayerCardData(cardId);
        if (data == null) return null;
        var card = NewPlayerCard(cardId);
        // Id and definition must be set before Finish, which finds the stats rows by the id and
        // the level offset by the definition's rarity.
        card.CardId = cardId;
        // The level's multiplier gates change their card's footprint, so each gate card has its own definition.
        card.CardData = cardId == CardId.MultiplierGate ? data.DeepCopy() : data;
        // Except for the gate's copy, this changes the catalogue's own object, so earlier cards of
        // the same id see the new values too. It happens even when Finish then returns null.
        WriteUnlockData(cardId, card.CardData);
        return Finish(card, upgradesAmount, upgrades => upgrades.MaxLevel);
    }

    /// <summary>
    /// Works as CreateCard does, but writes no unlock data and takes the level cap from
    /// MaxHeroLevel.
    /// </summary>
    public Card? CreateHeroCard(CardId cardId, int upgradesAmount)
    {
        var data = cardSettingsProvider.Data?.GetHeroCardData(cardId);
        if (data == null) return null;
        var card = NewHeroCard(cardId);
        card.CardId = cardId;
        card.CardData = data;
        return Finish(card, upgradesAmount, upgrades => upgrades.MaxHeroLevel);
    }

    public Card? CreateNeutralCard(CardId cardId, int upgradesAmount)
    {
        // The class is chosen before the catalogue is read, so a wrong id throws here even when no
        // settings are loaded, unlike in the other create methods.
        Card card = cardId switch
        {
            CardId.ChaosLord => new Card<ChaosLordCardStatsData>(),
            CardId.SoccerBall => new Card<SoccerBallCardStatsData>(),
            _ => throw new ArgumentOutOfRangeException(nameof(cardId), cardId, "Not a neutral card"),
        };
        var data = cardSettingsProvider.Data?.GetNeutralCardData(cardId);
        if (data == null) return null;
        card.CardId = cardId;
        card.CardData = data;
        return Finish(card, upgradesAmount, upgrades => upgrades.MaxLevel);
    }

    /// <summary>
    /// The cap comes as a function because the upgrade settings may be missing: it is called only
    /// after the null check below, and callers need not read them.
    /// </summary>
    private Card? Finish(Card card, int upgradesAmount, Func<CardUpgradeSettings, int> maxLevelOf)
    {
        var stats = statsProvider.Data;
        var upgrades = upgradeSettingsProvider.Data;
        if (stats == null || upgrades == null)
        {
            // With both settings missing, only the card stats are named.
            Log.Error($"No {(stats == null ? "card stats" : "card upgrade")} settings to build {card.CardId}; card skipped");
            return null;
        }
        // The pattern rejects a null list as well as an empty one, so Setup never runs for a card
        // without stats rows.
        if (stats.GerStatsBy<IStatsData>(card.CardId) is not { Count: > 0 })
        {
            Log.Error($"The card stats settings have no rows for {card.CardId}; card skipped");
            return null;
        }
        // Injection goes first, so the card's injected members are filled by the time Setup runs.
        container.Inject(card);
        card.Setup(stats, upgradesAmount, upgrades.GetBy(card.CardData.cardRarity).offsetLevel, maxLevelOf(upgrades));
        return card;
    }

    /// <summary>The trophy road's requirement when it is on, else the unlock settings' diorama; no entry hides the card.</summary>
    private void WriteUnlockData(CardId cardId, CardData data)
    {
        var trophyRoad = CardConfigs.TrophyRoad;
        // The two branches fill different fields: this one leaves the diorama number as it was,
        // the other leaves the trophies and league. A reader must therefore pick the fields by the
        // same switch.
        if (trophyRoad.isEnabled)
        {
            var found = trophyRoadCardsUnlockController.TryGetBy(cardId, out var trophies, out var league);
            data.IsDisableInUnlockSettings = !found;
            data.RequiredTrophiesForUnlocking = found ? trophies : 0;
            data.RequiredLeagueIndexForUnlocking = found ? league : 0;
            return;
        }
        var unlocks = unlockSettingsProvider.Data;
        // Null stands for no entry, which keeps it apart from an entry of 0. Missing unlock
        // settings count as no entry, so every card is then marked disabled.
        var inSettings = unlocks != null && unlocks.TryGetBy(cardId, out var number) ? number : (int?)null;
        data.IsDisableInUnlockSettings = inSettings == null;
        // An entry of 3 gives 3, or 0 when isV2Enabled is set; no entry gives 0 in both cases. The
        // flag above does not depend on isV2Enabled, so a card without an entry stays disabled.
        data.requiredDioramaNumberForUnlockingRaw = trophyRoad.isV2Enabled ? 0 : inSettings ?? 0;
    }

    /// <summary>
    /// A new player card needs an arm here besides its catalogue entry and stats rows. The type
    /// argument sets which stats rows the card works with; DarkMirror alone has a card class of its
    /// own. ChaosLord is also made by CreateNeutralCard, there from the neutral definition and
    /// without unlock data.
    /// </summary>
    private static Card NewPlayerCard(CardId cardId) => cardId switch
    {
        CardId.Cannon => new Card<CannonCardStatsData>(),
        CardId.KnightWithShield => new Card<KnightWithShieldCardStatsData>(),
        CardId.Saw => new Card<SawCardStatsData>(),
        CardId.Mortar => new Card<MortarCardStatsData>(),
        CardId.Cart => new Card<CartCardStatsData>(),
        CardId.Laser => new Card<LaserCardStatsData>(),
        CardId.Meteor => new Card<MeteorCardStatsData>(),
        CardId.Crusher => new Card<CrusherCardStatsData>(),
        CardId.ThreeRockets => new Card<ThreeRocketsCardStatsData>(),
        CardId.Robot => new Card<RobotCardStatsData>(),
        CardId.Wall => new Card<WallCardStatsData>(),
        CardId.Gun => new Card<GunCardStatsData>(),
        CardId.Yeti => new Card<YetiCardStatsData>(),
        CardId.Battery => new Card<BatteryCardStatsData>(),
        CardId.DarkMirror => new DarkMirrorCard(),
        CardId.DualRayGun => new Card<DualRayGunCardStatsData>(),
        CardId.SkeletonArmy => new Card<SkeletonArmyCardStatsData>(),
        CardId.SoulCollector => new Card<SoulCollectorCardStatsData>(),
        CardId.Matryoshka => new Card<MatryoshkaCardStatsData>(),
        CardId.Dragon => new Card<DragonCardStatsData>(),
        CardId.Igloo => new Card<IglooCardStatsData>(),
        CardId.StormMaiden => new Card<StormMaidenCardStatsData>(),
        CardId.Panther => new Card<PantherCardStatsData>(),
        CardId.Tornado => new Card<TornadoCardStatsData>(),
        CardId.SkeletonKing => new Card<SkeletonKingCardStatsData>(),
        CardId.XBow => new Card<XBowCardStatsData>(),
        CardId.ChaosLord => new Card<ChaosLordCardStatsData>(),
        CardId.MultiplierGate => new Card<MultiplierGateCardStatsData>(),
        CardId.BlastGoblin => new Card<BlastGoblinCardStatsData>(),
        CardId.StunGun => new Card<StunGunCardStatsData>(),
        CardId.Roller => new Card<RollerCardStatsData>(),
        CardId.PyroMech => new Card<PyroMechCardStatsData>(),
        CardId.Shotgun => new Card<ShotgunCardStatsData>(),
        CardId.TwinkleFairy => new Card<TwinkleFairyCardStatsData>(),
        CardId.AerialBomb => new Card<AerialBombCardStatsData>(),
        CardId.Spinfire => new Card<SpinfireCardStatsData>(),
        CardId.MiniDrones => new Card<MiniDronesCardStatsData>(),
        CardId.Shield => new Card<ShieldCardStatsData>(),
        CardId.FlyingHealer => new Card<FlyingHealerCardStatsData>(),
        CardId.TeslaCoil => new Card<TeslaCoilCardStatsData>(),
        CardId.FrostMage => new Card<FrostMageCardStatsData>(),
        CardId.Boom => new Card<BoomCardStatsData>(),
        CardId.Dice => new Card<DiceCardStatsData>(),
        CardId.Snap => new Card<SnapCardStatsData>(),
        CardId.Cupid => new Card<CupidCardStatsData>(),
        CardId.RainOfFrogs => new Card<RainOfFrogsStatsData>(),
        CardId.Glorbit => new Card<GlorbitCardStatsData>(),
        _ => throw new ArgumentOutOfRangeException(nameof(cardId), cardId, "Not a player card"),
    };

    /// <summary>
    /// Kept apart from the player list, so a hero ability id passed to CreateCard cannot become a
    /// player card, nor the reverse.
    /// </summary>
    private static Card NewHeroCard(CardId cardId) => cardId switch
    {
        CardId.HealingAbility => new Card<HealingAbilityCardStatsData>(),
        CardId.FireAbility => new Card<FireAbilityCardStatsData>(),
        CardId.FreezeAbility => new Card<FreezeAbilityCardStatsData>(),
        CardId.PoisonAbility => new Card<PoisonAbilityCardStatsData>(),
        CardId.RageAbility => new Card<RageAbilityCardStatsData>(),
        _ => throw new ArgumentOutOfRangeException(nameof(cardId), cardId, "Not a hero ability card"),
    };
}
