using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Saves;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Trophies;

namespace Quillfen.Tesquo;

/// <summary>
/// The cards' part of the card battle's container (its settings providers come with the mode's others): the card
/// factory, the match sides, the collection with its rules, the decks, the card boost and the save converters of card ids. A service another area provides is only bound here, as its stand-in, while nothing binds it.
/// </summary>
public sealed class AlphaCardsInstaller : Installer
{
    public override void InstallBindings()
    {
        BindNeighbourStandIns(Container);
        BindServices(Container);
    }

    /// <summary>The wallet's payment for upgrades, and stand-ins for the trophy road, dioramas, heroes and the shop's video settings.</summary>
    public static void BindNeighbourStandIns(DiContainer container)
    {
        if (!container.HasBinding<ICardUpgradePayment>())
        {
            // The game's wallet pays for upgrades; a container without one (tools, some tests) refuses them. Asked
            // when first resolved, since the mode containers are bound before the wallet module.
            container.Bind<ICardUpgradePayment>().FromMethod(ctx =>
                ctx.Container.TryResolve<Ombrell.Wallet.IWallet>() is { } wallet
                    ? new WalletCardUpgradePayment(wallet)
                    : new NoWalletCardUpgradePayment()).AsSingle();
        }
        if (!container.HasBinding<TrophyRoadCardsUnlockController>()) container.Bind<TrophyRoadCardsUnlockController>().AsSingle();
        if (!container.HasBinding<TrophiesSaveable>()) container.Bind<TrophiesSaveable>().AsSingle();
        if (!container.HasBinding<DioramasSettings>())
            container.Bind<DioramasSettings>().FromMethod(ctx =>
                ctx.Container.TryResolve<Engine.EngineHost>()?.Resources.Load<DioramasSettings>(DioramasSettings.ResourcePath) ?? new()).AsSingle();
        if (!container.HasBinding<DioramasController>()) container.Bind<DioramasController>().AsSingle();
        if (!container.HasBinding<PlayerHeroesController>()) container.Bind<PlayerHeroesController>().AsSingle();
        if (!container.HasBinding<CardUnlockRewardVideoSettings>())
            container.Bind<CardUnlockRewardVideoSettings>().FromResourceInFolderOrDefaults(SettingsFolders.Alpha).AsSingle();
    }

    public static void BindServices(DiContainer container)
    {
        container.Bind<SavesConvertorRegister>().AsSingle().NonLazy();
        container.Bind<CardFactory>().AsSingle();
        container.Bind<PlayerCardsDataCalculator>().AsSingle().NonLazy();
        container.Bind<PlayerCardsController>().AsSingle().NonLazy();
        container.Bind<DecksSaveable>().AsSingle().NonLazy();
        container.Bind<CardBoostSaveable>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<CardBoostController>().AsSingle();
        container.BindInterfacesTo<CardsDebugOptions>().AsSingle();
        BindCardsScreen(container);
    }

    /// <summary>The cards screen's services: the list input's provider and the free pack for a video.</summary>
    public static void BindCardsScreen(DiContainer container)
    {
        container.BindInterfacesAndSelfTo<Ombrell.Utils.Provider<CardsScreen.SelectableCardListViewInput>>().AsSingle();
        if (!container.HasBinding<Packs.PackController>()) Packs.PacksInstaller.Bind(container);
        container.Bind<Packs.CardFreePackRV>().AsSingle();
        container.Bind<Packs.CardFreePack>().AsSingle();
        container.Bind<Shop.CardShardRVUpgrader>().AsSingle();
        container.Bind<CardsScreen.CardStatViewSettings>().FromMethod(ctx =>
            EngineBindings.HostOf(ctx.Container).Resources.Load<CardsScreen.CardStatViewSettings>(CardsScreen.CardStatViewSettings.ResourcePath)
            ?? new CardsScreen.CardStatViewSettings()).AsSingle();
        container.Bind<CardsScreen.ICardWindows>().To<CardsScreen.CardWindows>().AsSingle();
        if (!container.HasBinding<Preview.CardPreviewSettingsDataProvider>())
            container.BindInterfacesAndSelfTo<Preview.CardPreviewSettingsDataProvider>().AsSingle();
        container.BindInterfacesAndSelfTo<Ombrell.Utils.Provider<Preview.CardPreviewCamera>>().AsSingle();
        if (!container.HasBinding<Battle.InitialFieldColorApplier>()) container.Bind<Battle.InitialFieldColorApplier>().AsSingle();
        container.Bind<Preview.PrepareFieldForPreviewCommand>().AsSingle();
        container.Bind<Preview.RemoveFieldForPreviewCommand>().AsSingle();
    }
}

/// <summary>The collection's debug rows: "Cards Debug" (grants and levels) and the toggle "Enable development cards".</summary>
public sealed class CardsDebugOptions : IInitializable
{
    public const string CardsDebugOption = "Cards Debug";
    public const string DevelopmentCardsOption = "Enable development cards";
    public const string GiveAllCards = "Give All Cards";
    public const string GiveNotFoundCardButton = "Give Next Unlocked But Not Found Card";
    public const string SetAllToLevelOneButton = "Set All Cards To Lv1";
    public const string SetAllToSamePowerButton = "Set All Cards To Same Power";

    [Inject] private DebugOptionsRouter? router = null;
    [Inject] private PlayerCardsController playerCardsController = null!;
    [Inject] private PlayerCardsDataCalculator calculator = null!;
    [Inject] private Engine.EngineHost host = null!;

    public void Initialize()
    {
        router?.AddOption(new InvokableOption(CardsDebugOption,
            new InvokableOption.NamedInvocation(GiveAllCards, GiveAllCars),
            new InvokableOption.NamedInvocation(GiveNotFoundCardButton, GiveRandomNotFoundCard),
            new InvokableOption.NamedInvocation(SetAllToLevelOneButton, SetAllToLevelOne),
            new InvokableOption.NamedInvocation(SetAllToSamePowerButton, SetAllCardsToSamePower)));
        router?.AddOption(new ToggleOption(DevelopmentCardsOption, false, on => playerCardsController.UseDevelopmentCards = on));
    }

    /// <summary>Ten copies of every card of the list (development ones only while they are on).</summary>
    public void GiveAllCars()
    {
        foreach (var card in playerCardsController.PlayerCards.ToArray())
            playerCardsController.AddCards(card.CardId, 10, Ombrell.Wallet.TransactionPlacement.Debug, Ombrell.Wallet.TransactionPlacement.Debug);
    }

    /// <summary>Ten copies of one card, drawn evenly among the unlocked cards of the collection not found yet; none, nothing.</summary>
    public void GiveRandomNotFoundCard()
    {
        Card? chosen = null;
        var candidates = 0;
        foreach (var id in playerCardsController.PlayerCardSaveDatas.Keys.ToArray())
        {
            if (playerCardsController.PlayerCards.FirstOrDefault(c => c.CardId == id) is not { } card) continue;
            if (calculator.IsFound(card) || !calculator.IsUnlocked(card)) continue;
            // One pass: the k-th candidate takes the place with a chance of 1 in k.
            if (host.Random.Range(0, ++candidates) == 0) chosen = card;
        }
        if (chosen != null)
            playerCardsController.AddCards(chosen.CardId, 10, Ombrell.Wallet.TransactionPlacement.Debug, Ombrell.Wallet.TransactionPlacement.Debug);
    }

    public void SetAllToLevelOne()
    {
        foreach (var card in playerCardsController.PlayerCards.ToArray()) playerCardsController.SetUpgradeAmount(card.CardId, 0);
    }

    /// <summary>Every card at the level of the highest rarity's first level.</summary>
    public void SetAllCardsToSamePower()
    {
        var cards = playerCardsController.PlayerCards.ToArray();
        if (cards.Length == 0) return;
        var top = cards.Max(c => c.LevelOffset);
        foreach (var card in cards) playerCardsController.SetUpgradeAmount(card.CardId, top - card.LevelOffset);
    }
}
