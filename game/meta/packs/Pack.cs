using Engine.Container;
using Ombrell.Wallet;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>A pack ready to open: its config, one prize per entry, and where and how it was earned.</summary>
public class Pack
{
    [Inject] internal PrizeRandom random = null!;

    public PackConfig PackConfig = null!;
    public List<CurrencyPrize> PossibleCurrencyPrizes = new();
    public List<CardsPrize> PossibleCardPrizes = new();
    public TransactionPlacement Placement;
    public TransactionPlacement subPlacement;
    public CurrencyUsedType wayOfOpening;
    public IReadOnlyDictionary<string, object>? eventContextProperties;

    public PackId PackId => PackConfig.packId;

    /// <summary>The card draws of an open: the configured amount times the remote multiplier, halves to even.</summary>
    public int CardsAmount => DrawCount((PackRemoteConfig.Config ?? new PackRemoteConfig()).valueMultiplier, PackConfig.CardsAmount);

    public static int DrawCount(float multiplier, int cardsAmount) => (int)Math.Round(multiplier * cardsAmount, MidpointRounding.ToEven);

    /// <summary>A copy of one card entry picked by weight.</summary>
    public virtual CardsPrize GetNextRandomPrizeCopy() => (CardsPrize)PickByWeight(PossibleCardPrizes).GetCopy();

    /// <summary>Each currency entry in order, present when its chance is at least a unit draw.</summary>
    public virtual List<CurrencyPrize> GetPackPossibleCurrencyRewards()
    {
        var result = new List<CurrencyPrize>();
        foreach (var prize in PossibleCurrencyPrizes)
            if (prize.Data.chance >= random.Generator.Value) result.Add(prize);
        return result;
    }

    /// <summary>
    /// The card prizes: every entry as listed (chest draws and packs that ignore the weights), or the guaranteed
    /// entries then weighted picks per rarity, split up to the pack's fewest items.
    /// </summary>
    public virtual List<CardsPrize> GetPackPossibleCardRewards(int drawsAmount, bool isFromChestsSystem)
    {
        var result = new List<CardsPrize>();
        if (isFromChestsSystem || PackConfig.isIgnoreWeightSystem)
        {
            foreach (var entry in PossibleCardPrizes)
            {
                var copy = (CardsPrize)entry.GetCopy();
                Stamp(copy);
                var range = entry.Data.AmountRange;
                copy.SetAmount(PackConfig.isForceRandomRangeCards ? random.Generator.Range(range.min, range.max + 1) : entry.Data.GuaranteedAmount);
                result.Add(copy);
            }
            return result;
        }

        var copies = new Dictionary<CardRarity, int>();
        foreach (var entry in PossibleCardPrizes)
        {
            var guaranteed = entry.Data.GuaranteedAmount;
            if (guaranteed < 1 || copies.Values.Sum() + guaranteed >= drawsAmount) continue;
            copies[entry.Data.cardRarity] = guaranteed;
            result.Add((CardsPrize)entry.GetCopy());
        }
        var remaining = drawsAmount - copies.Values.Sum();
        for (var i = 0; i < remaining && PossibleCardPrizes.Count > 0; i++)
        {
            var picked = (CardsPrize)PickByWeight(PossibleCardPrizes);
            picked.placement = Placement;
            if (copies.TryGetValue(picked.Data.cardRarity, out var count)) copies[picked.Data.cardRarity] = count + 1;
            else
            {
                copies[picked.Data.cardRarity] = 1;
                result.Add(picked);
            }
        }
        foreach (var item in result)
        {
            Stamp(item);
            item.SetAmount(copies[item.Data.cardRarity]);
        }

        // Spread the copies over at least the configured number of items; the configured amount caps it, so a pack
        // drawing fewer cards than that (a multiplier below 1) never shows an empty item.
        var target = Math.Clamp(PackConfig.MinCardItemsAmount, 1, Math.Max(1, PackConfig.CardsAmount));
        target = Math.Min(target, Math.Max(1, result.Sum(p => p.BareAmount)));
        while (result.Count > 0 && result.Count < target)
        {
            var largest = result[0];
            foreach (var item in result)
                if (item.BareAmount > largest.BareAmount) largest = item;
            var copy = (CardsPrize)largest.GetCopy();
            copy.placement = Placement;
            var half = largest.BareAmount / 2;
            copy.SetAmount(half);
            largest.BareAmount -= half;
            result.Add(copy);
        }
        return result;
    }

    private void Stamp(Prize prize)
    {
        prize.placement = Placement;
        prize.subPlacement = subPlacement;
        prize.wayOfEarning = wayOfOpening;
    }

    /// <summary>The first entry whose running sum of chances passes a unit draw times the total; the first one when none does.</summary>
    protected Prize PickByWeight<T>(List<T> entries) where T : Prize
    {
        var total = 0f;
        foreach (var entry in entries) total += entry.Weight;
        var r = random.Generator.Value * total;
        var sum = 0f;
        foreach (var entry in entries)
        {
            sum += entry.Weight;
            if (sum > r) return entry;
        }
        return entries[0];
    }
}

/// <summary>An onboarding pack: fixed cards in a fixed order, chosen by how many onboarding packs were opened.</summary>
public sealed class TutorialPack : Pack
{
    public int CurrentPrizeIndex;
    public List<CardsPrize> PrizesInOrder = new();
    public List<CurrencyPrize> ForcedCurrencyPrizesInOrder = new();

    /// <summary>Fills the scripted prizes: by the home slots' onboarding pack count, or the full script on the new-player journey.</summary>
    public void Prepare(HomePacksController? homePacksController)
    {
        if (AlphaMode.OneBigTutorial.IsNPJEnabled())
        {
            if (PrizesInOrder.Count == 0) SetupThirdPack(this);
            return;
        }
        switch (homePacksController?.TotalAmountOfHomeTutorialPacksOpened ?? 0)
        {
            case 1: SetupFirstPack(this); break;
            case 2: SetupSecondPack(this); break;
            case 3: SetupThirdPack(this); break;
        }
    }

    private static float Multiplier => (PackRemoteConfig.Config ?? new PackRemoteConfig()).valueMultiplier;

    private static int TwiceMultiplier => (int)(Multiplier * 2);

    public static void SetupFirstPack(TutorialPack pack) => Script(pack, (CardId.Cannon, TwiceMultiplier));

    public static void SetupSecondPack(TutorialPack pack) =>
        Script(pack, (CardId.Laser, (OnboardingRemoteConfig.Config ?? new OnboardingRemoteConfig()).isUseNewOnboarding ? (int)Multiplier : TwiceMultiplier));

    public static void SetupThirdPack(TutorialPack pack)
    {
        if (!AlphaMode.OneBigTutorial.IsNPJEnabled())
        {
            Script(pack, (CardId.Saw, TwiceMultiplier), (CardId.KnightWithShield, TwiceMultiplier), (CardId.Mortar, TwiceMultiplier));
            return;
        }
        Script(pack, (CardId.Cannon, TwiceMultiplier), (CardId.Laser, TwiceMultiplier), (CardId.Saw, TwiceMultiplier),
            (CardId.KnightWithShield, TwiceMultiplier), (CardId.Mortar, TwiceMultiplier));
        if (pack.PossibleCurrencyPrizes.Count == 0) return;
        var coins = (CurrencyPrize)pack.PossibleCurrencyPrizes[0].GetCopy();
        coins.SetAmount(38);
        coins.ForcedBareAmount = 38;
        pack.ForcedCurrencyPrizesInOrder.Add(coins);
    }

    private static void Script(TutorialPack pack, params (CardId Card, int Amount)[] prizes)
    {
        pack.Placement = TransactionPlacement.HomePackTutorial;
        if (pack.PossibleCardPrizes.Count == 0) return;
        foreach (var (card, amount) in prizes)
        {
            var prize = (CardsPrize)pack.PossibleCardPrizes[0].GetCopy();
            prize.CardId = card;
            prize.SetAmount(amount);
            pack.PrizesInOrder.Add(prize);
        }
    }

    public override List<CurrencyPrize> GetPackPossibleCurrencyRewards() =>
        AlphaMode.OneBigTutorial.IsNPJEnabled() && ForcedCurrencyPrizesInOrder.Count > 0 ? ForcedCurrencyPrizesInOrder : base.GetPackPossibleCurrencyRewards();

    public override List<CardsPrize> GetPackPossibleCardRewards(int drawsAmount, bool isFromChestsSystem) => new(PrizesInOrder);

    public override CardsPrize GetNextRandomPrizeCopy()
    {
        var index = CurrentPrizeIndex++;
        if (PossibleCardPrizes.Count > 0) index %= PossibleCardPrizes.Count;
        return index < PrizesInOrder.Count ? PrizesInOrder[index] : base.GetNextRandomPrizeCopy();
    }
}

/// <summary>Builds packs from their config, with fresh prize objects for every call.</summary>
public sealed class PackFactory
{
    private readonly PackSettings packSettings;
    private readonly PrizeFactory prizeFactory;
    private readonly DiContainer container;

    public PackFactory(PackSettings packSettings, PrizeFactory prizeFactory, DiContainer container)
    {
        this.packSettings = packSettings;
        this.prizeFactory = prizeFactory;
        this.container = container;
    }

    public Pack CreateFrom(PackId id, TransactionPlacement placement, TransactionPlacement subPlacement, CurrencyUsedType wayOfOpening,
        IReadOnlyDictionary<string, object>? eventContextProperties)
    {
        var config = packSettings.GetBy(id);
        var isTutorial = id == PackId.Tutorial;
        Pack pack = isTutorial ? new TutorialPack() : new Pack();
        pack.PackConfig = config;
        foreach (var data in config.CurrencyPrizeDatas) pack.PossibleCurrencyPrizes.Add((CurrencyPrize)prizeFactory.CreatePrizeFrom(data, isTutorial));
        foreach (var data in config.CardsPrizeDatas) pack.PossibleCardPrizes.Add((CardsPrize)prizeFactory.CreatePrizeFrom(data, isTutorial));
        pack.Placement = placement;
        pack.subPlacement = subPlacement;
        pack.wayOfOpening = wayOfOpening;
        pack.eventContextProperties = eventContextProperties;
        container.Inject(pack);
        return pack;
    }
}
