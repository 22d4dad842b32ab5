using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Zentil.Packages;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The generator every prize draw takes: seeded by each open and each instant prize, so the same seed and collection
/// give the same prizes. The host's shared generator is never drawn from here.
/// </summary>
public sealed class PrizeRandom
{
    public EngineRandom Generator { get; } = new(0);

    public void Seed(int seed) => Generator.InitState(seed);
}

/// <summary>One grantable prize: an amount of a currency, or copies of one card.</summary>
public abstract class Prize
{
    public Prize? ReplacementPrize;
    public TransactionPlacement placement;
    public TransactionPlacement subPlacement;
    public CurrencyUsedType wayOfEarning;
    public IReadOnlyDictionary<string, object>? eventContextProperties;

    public virtual void PreparePrize(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning,
        IReadOnlyDictionary<string, object>? eventContextProperties)
    {
        this.placement = placement;
        this.subPlacement = subPlacement;
        this.wayOfEarning = wayOfEarning;
        this.eventContextProperties = eventContextProperties;
    }

    public abstract bool CanGive(TransactionPlacement placement);

    public virtual void ForceGive() => Give();

    public abstract void Give();

    /// <summary>Stores the amount; a negative one becomes 0.</summary>
    public virtual void SetAmount(int value) => BareAmount = Math.Max(0, value);

    public abstract PrizeData PrizeData { get; }

    public virtual float Weight => PrizeData.Weight;

    public virtual int Amount => BareAmount;

    public abstract int BareAmount { get; set; }

    public abstract PrizeData? GetPrizeDataOfTheReplacement();

    public abstract Prize GetCopy();

    /// <summary>Gives the prize when it can be given here, else its replacement as it stands, else nothing.</summary>
    public void TryGive(TransactionPlacement placement)
    {
        if (CanGive(placement)) Give();
        else ReplacementPrize?.Give();
    }
}

public abstract class Prize<T> : Prize where T : PrizeData
{
    public T Data = null!;

    public override PrizeData PrizeData => Data;

    public override float Weight => Data.chance;

    public override int BareAmount { get; set; }
}

/// <summary>An amount of one currency, added to the wallet.</summary>
public class CurrencyPrize : Prize<CurrencyPrizeData>
{
    [Inject] internal IWallet wallet = null!;
    [Inject] internal PackSettings packSettings = null!;
    [Inject] internal PrizeRandom random = null!;
    [Inject] internal Meta.Trophies.LeaguesController? leaguesController = null;
    [Inject] internal EngineHost? host = null;

    /// <summary>The amount an onboarding pack gives in place of a draw; 0 for none.</summary>
    public int ForcedBareAmount;

    public string currencyType => Data.currencyType;

    public override void PreparePrize(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning,
        IReadOnlyDictionary<string, object>? eventContextProperties)
    {
        base.PreparePrize(placement, subPlacement, wayOfEarning, eventContextProperties);
        if (AlphaMode.OneBigTutorial.IsNPJEnabled() && ForcedBareAmount > 0)
        {
            SetAmount(ForcedBareAmount);
            return;
        }
        var (min, max) = Data.GetAmountRange(packSettings, leaguesController, placement, host?.Log);
        SetAmount(random.Generator.Range(min, max));
    }

    public override bool CanGive(TransactionPlacement placement) => true;

    public override void Give() =>
        wallet.Add(new Money(Data.currencyType, Amount), new WalletAddInfo(CurrencyUsedType.None, placement, subPlacement,
            Data.currencyType == "Gem" ? QuorvelPackagesMordalBridge.ItemTypeBridge.hard_currency : QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));

    public override PrizeData? GetPrizeDataOfTheReplacement() => null;

    public override Prize GetCopy() => new CurrencyPrize
    {
        Data = Data, wallet = wallet, packSettings = packSettings, random = random, leaguesController = leaguesController, host = host,
        BareAmount = BareAmount, ForcedBareAmount = ForcedBareAmount, ReplacementPrize = ReplacementPrize,
    };
}

/// <summary>Copies of one card of a rarity, picked from the collection when prepared.</summary>
public class CardsPrize : Prize<CardsPrizeData>
{
    [Inject] internal PlayerCardsController? playerCardsController = null;
    [Inject] internal PlayerCardsDataCalculator? cardsDataCalculator = null;
    [Inject] internal PrizeRandom random = null!;
    [Inject] internal EngineHost? host = null;

    public CardId CardId = CardId.None;
    public List<CardId> cardsToExcludeFromPrize = new();

    /// <summary>Where a prize may give a card the player has not unlocked.</summary>
    public readonly List<TransactionPlacement> canGiveLockedCardPlacements =
        [TransactionPlacement.ShopBoosterPack, TransactionPlacement.BundleOfferPopup, TransactionPlacement.Shop];

    public CardRarity cardRarity => Data.cardRarity;

    /// <summary>
    /// Picks the card: an unlocked, not excluded card of the rarity in collection order at a drawn index; without
    /// one, a running draw over every card of the rarity, locked ones too.
    /// </summary>
    public override void PreparePrize(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning,
        IReadOnlyDictionary<string, object>? eventContextProperties)
    {
        if (playerCardsController != null)
        {
            var cards = playerCardsController.PlayerCards;
            var candidates = new List<CardId>();
            foreach (var card in cards)
                if (card.CardData.cardRarity == Data.cardRarity && cardsDataCalculator!.IsUnlocked(card) && !cardsToExcludeFromPrize.Contains(card.CardId))
                    candidates.Add(card.CardId);
            if (candidates.Count > 0)
                CardId = candidates[random.Generator.Range(0, candidates.Count)];
            else
            {
                var k = 0;
                foreach (var card in cards)
                {
                    if (card.CardData.cardRarity != Data.cardRarity) continue;
                    k++;
                    if (random.Generator.Range(0, k) == 0) CardId = card.CardId;
                }
            }
        }
        base.PreparePrize(placement, subPlacement, wayOfEarning, eventContextProperties);
    }

    /// <summary>Whether some card of the rarity can still take copies here (locked ones only where the shop sells them).</summary>
    public override bool CanGive(TransactionPlacement placement)
    {
        var lockedCount = canGiveLockedCardPlacements.Contains(placement);
        var available = false;
        if (playerCardsController != null)
            foreach (var card in playerCardsController.PlayerCards)
            {
                if (card.CardData.cardRarity != Data.cardRarity || cardsDataCalculator!.IsMaxed(card)) continue;
                if (!lockedCount && !cardsDataCalculator.IsUnlocked(card)) continue;
                if (cardsToExcludeFromPrize.Contains(card.CardId)) continue;
                available = true;
                break;
            }
        host?.Log.Info((cardsToExcludeFromPrize.Count == 0 ? "<color=cyan>CanGive:isAvailableCardWithRarity normal:" : "<color=cyan>CanGive:isAvailableCardWithRarity with exclusion:")
                       + (available ? "True" : "False") + "</color>");
        return available;
    }

    public override void Give()
    {
        if (CardId == CardId.None || playerCardsController == null)
        {
            host?.Log.Warning($"[Packs] A {Data.cardRarity} card prize has no card; its {Amount} copies were not given");
            return;
        }
        playerCardsController.AddCards(CardId, Amount, placement, subPlacement, eventContextProperties);
    }

    public override PrizeData? GetPrizeDataOfTheReplacement() => Data.replacementPrize;

    public override Prize GetCopy()
    {
        var copy = new CardsPrize();
        SetupCopy(copy);
        return copy;
    }

    /// <summary>Gives <paramref name="copy"/> this prize's data, collaborators and replacement; amount 0, no card, no exclusions.</summary>
    protected void SetupCopy(CardsPrize copy)
    {
        copy.Data = Data;
        copy.playerCardsController = playerCardsController;
        copy.cardsDataCalculator = cardsDataCalculator;
        copy.random = random;
        copy.host = host;
        copy.ReplacementPrize = ReplacementPrize;
    }
}

/// <summary>A scripted card prize of an onboarding pack: its card is set by the script and never replaced.</summary>
public sealed class TutorialCardsPrize : CardsPrize
{
    public override void PreparePrize(TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfEarning,
        IReadOnlyDictionary<string, object>? eventContextProperties) => this.placement = placement;

    public override PrizeData? GetPrizeDataOfTheReplacement() => null;

    public override Prize GetCopy()
    {
        var copy = new TutorialCardsPrize();
        SetupCopy(copy);
        return copy;
    }
}

/// <summary>Makes injected prizes from prize entries, with their replacement.</summary>
public sealed class PrizeFactory
{
    private readonly DiContainer container;

    public PrizeFactory(DiContainer container) => this.container = container;

    public Prize GetPrize(PrizeData? prizeData, bool isTutorial)
    {
        Prize prize = prizeData switch
        {
            CurrencyPrizeData currency => new CurrencyPrize { Data = currency },
            CardsPrizeData cards when isTutorial => new TutorialCardsPrize { Data = cards },
            CardsPrizeData cards => new CardsPrize { Data = cards },
            _ => throw new ArgumentOutOfRangeException(nameof(prizeData), prizeData?.GetType().Name ?? "null", "No prize is made of this prize data"),
        };
        container.Inject(prize);
        return prize;
    }

    public Prize CreatePrizeFrom(PrizeData prizeData, bool isTutorial)
    {
        var prize = GetPrize(prizeData, isTutorial);
        if (prize.GetPrizeDataOfTheReplacement() is { } replacement) prize.ReplacementPrize = GetPrize(replacement, false);
        return prize;
    }
}
