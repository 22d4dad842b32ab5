using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>What one claim of a division's rewards granted, for the result window's follow-up.</summary>
public sealed class LeaguesV2ClaimResult
{
    public bool UnlockBoostStarted;
    public List<Money> Currencies { get; } = new();
    public List<Prize> CardPrizes { get; } = new();
    public List<Prize> PackPrizes { get; } = new();
}

/// <summary>
/// The claim of a settled division's rewards: the unlock boost, the currencies into the wallet, the instant cards
/// (at most the pack settings' number of distinct cards, the rest repeating them) and the pack. The pending result
/// is cleared only once everything was granted, so a kill before the claim loses nothing.
/// </summary>
public sealed class LeaguesV2Claim
{
    public const TransactionPlacement Placement = TransactionPlacement.LeaguesProgression;

    [Inject] private PackController packController = null!;
    [Inject] private PackSettings packSettings = null!;
    [Inject] private PrizeRandom prizeRandom = null!;
    [Inject] private PackFactory packFactory = null!;
    [Inject] private LeaguesV2Controller controller = null!;
    [Inject] private IWallet? wallet = null;
    [Inject] private HomePacksController? homePacks = null;
    [Inject] private IInstantPrizeWindow? instantPrizeWindow = null;
    [Inject] private EngineHost? host = null;

    public static Dictionary<string, object> Context(LeaguesV2PendingResult result) => new()
    {
        ["tier"] = result.League,
        ["division"] = result.Division,
        ["rank"] = result.Rank,
    };

    public LeaguesV2ClaimResult Claim(LeaguesV2PendingResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var granted = new LeaguesV2ClaimResult();
        if (result.Rewards is not { } rewards)
        {
            controller.CompletePendingResult();
            return granted;
        }
        var context = Context(result);
        if ((PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig()).IsEnabled && rewards.UnlockBoost && homePacks != null)
        {
            homePacks.StartUnlockBoost();
            granted.UnlockBoostStarted = true;
        }
        foreach (var item in rewards.RewardItems)
        {
            if (item.InstantPackType == InstantPackType.Currency && item.Amount > 0 && item.Currency.Length > 0)
            {
                var money = new Money(item.Currency, item.Amount);
                wallet?.Add(money, new WalletAddInfo(CurrencyUsedType.None, Placement, Placement, ItemTypeBridgeProvider.GetItemType(item.Currency), context));
                granted.Currencies.Add(money);
            }
            else if (item.InstantPackType == InstantPackType.Cards && item.Amount > 0)
            {
                var prizes = PreparePrizes(item, context);
                granted.CardPrizes.AddRange(prizes);
                instantPrizeWindow?.Show(prizes, item);
            }
        }
        if (rewards.CardPack != PackId.None)
        {
            var pack = packFactory.CreateFrom(rewards.CardPack, Placement, Placement, CurrencyUsedType.None, context);
            // Drawn as a queued pack's seed is.
            var seed = (host?.Random ?? prizeRandom.Generator).Range(0, int.MaxValue);
            granted.PackPrizes.AddRange(packController.Open(pack, Placement, Placement, CurrencyUsedType.None, context, seed, null, false));
        }
        controller.CompletePendingResult();
        return granted;
    }

    /// <summary>
    /// The instant cards of a cards item, given: while fewer distinct cards than the pack settings allow were drawn, a
    /// card of the rarity with a fresh seed; after that a repeat of a drawn card, its index drawn first, then the seed.
    /// </summary>
    public List<Prize> PreparePrizes(InstantPackData item, IReadOnlyDictionary<string, object>? context)
    {
        ArgumentNullException.ThrowIfNull(item);
        var prizes = new List<Prize>();
        var ids = new List<CardId>();
        var random = prizeRandom.Generator;
        for (var i = 0; i < item.Amount; i++)
        {
            if (ids.Count < packSettings.maxNumOfCardIdsInInstantPack)
            {
                var seed = random.Range(0, int.MaxValue);
                var prize = packController.GetInstantCardPackPrize(item.CardRarity, 1, Placement, Placement, CurrencyUsedType.None, context, seed);
                prizes.Add(prize);
                if (!ids.Contains(prize.CardId)) ids.Add(prize.CardId);
            }
            else
            {
                var id = ids[random.Range(0, ids.Count)];
                var seed = random.Range(0, int.MaxValue);
                prizes.Add(packController.GetInstantCardPackPrize(id, 1, Placement, Placement, CurrencyUsedType.None, context, seed));
            }
        }
        packController.MergePrizes(prizes);
        foreach (var prize in prizes) prize.TryGive(Placement);
        return prizes;
    }
}
