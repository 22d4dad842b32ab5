using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Rewards;

/// <summary>A grant made from a reward record: collecting it grants the record's kind and raises <see cref="RewardWasCollected"/>.</summary>
public abstract class Reward
{
    /// <summary>Set by <see cref="CollectReward"/>; features that keep claimed rewards in their saves set it directly.</summary>
    public bool IsCollected;

    public event Action? RewardWasCollected;

    public RewardData RewardData = null!;
    public TransactionPlacement TransactionPlacement;
    public TransactionPlacement TransactionSubPlacement;
    public CurrencyUsedType wayOfEarning;

    [Inject] protected EngineHost? host = null;

    public abstract void Setup(RewardData rewardData);

    /// <summary>The seed of the packs this reward opens; only a card-packs reward keeps it.</summary>
    public virtual void SetSeedRewardInternal(int seed)
    {
    }

    protected virtual void CollectRewardInternal()
    {
    }

    /// <summary>Says that the feature this reward grants into is not in this game, so nothing was granted.</summary>
    protected void Missing(string feature) =>
        (host ?? Ombrell.Utils.AmbientHost.Current)?.Log.Warning($"[Rewards] No {feature} in this game: the {RewardData.Type} reward granted nothing");

    /// <summary>Whether this build's configuration lets the reward be granted.</summary>
    public virtual bool IsValidReward() => true;

    /// <summary>Grants the reward (again, when it was collected before). A reward that is not valid here grants nothing, with a warning.</summary>
    public void CollectReward()
    {
        IsCollected = true;
        if (IsValidReward()) CollectRewardInternal();
        else (host ?? Ombrell.Utils.AmbientHost.Current)?.Log.Warning($"[Rewards] A {RewardData.Type} reward is not valid here; nothing was granted");
        RewardWasCollected?.Invoke();
    }
}

public abstract class Reward<T> : Reward where T : RewardData
{
    public T ConcreteRewardData = null!;

    public override void Setup(RewardData rewardData)
    {
        RewardData = rewardData;
        ConcreteRewardData = (T)rewardData;
        SetupInternal();
    }

    protected virtual void SetupInternal()
    {
    }
}

/// <summary>Opens the record's packs at once, each from the reward's seed (0 when none was set).</summary>
public sealed class CardPacksReward : Reward<CardPacksRewardData>
{
    [Inject] private PackController packController = null!;
    [Inject] private PackFactory packFactory = null!;

    private int randomSeed;

    public override void SetSeedRewardInternal(int seed) => randomSeed = seed;

    protected override void CollectRewardInternal()
    {
        for (var i = 0; i < ConcreteRewardData.packsAmount; i++)
        {
            var pack = packFactory.CreateFrom(ConcreteRewardData.packId, TransactionPlacement, TransactionSubPlacement, wayOfEarning, null);
            packController.Open(pack, TransactionPlacement, TransactionSubPlacement, wayOfEarning, null, randomSeed, null, false);
        }
    }
}

/// <summary>Adds the record's amount of its currency to the wallet.</summary>
public class CurrencyReward : Reward<CurrencyRewardData>
{
    [Inject] private IWallet wallet = null!;

    protected override void CollectRewardInternal()
    {
        var currency = ConcreteRewardData.Currency;
        wallet.Add(new Money(currency, ConcreteRewardData.amount), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement,
            TransactionSubPlacement, ItemTypeBridgeProvider.GetItemType(currency)));
    }
}

/// <summary>The currency of a rewarded video, granted like any other.</summary>
public sealed class RVCurrencyReward : CurrencyReward
{
}

public sealed class EmoteReward : Reward<EmoteRewardData>
{
    [Inject] private Emotes.PlayerEmotesController? playerEmotesController = null;

    protected override void CollectRewardInternal()
    {
        if (playerEmotesController != null) playerEmotesController.UnlockEmote(ConcreteRewardData.EmoteId!);
        else Missing("emotes");
    }

    public override bool IsValidReward() => !string.IsNullOrEmpty(ConcreteRewardData.EmoteId);
}

/// <summary>
/// A few instant cards of a rarity, a forced card first: at most the pack settings' number of distinct cards are
/// drawn, further copies repeat them; merged, given and shown in the instant prize window.
/// </summary>
public sealed class InstantCardsReward : Reward<InstantCardsRewardData>
{
    private const TransactionPlacement Placement = TransactionPlacement.SeasonPassWindow;

    [Inject] private PackController packController = null!;
    [Inject] private PackSettings packSettings = null!;
    [Inject] private PrizeRandom random = null!;
    [Inject] private IInstantPrizeWindow? instantPrizeWindow = null;

    protected override void CollectRewardInternal()
    {
        var prizes = PreparePrizes();
        var data = new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = ConcreteRewardData.rarity, Amount = ConcreteRewardData.cardsAmount };
        (instantPrizeWindow ?? new HiddenInstantPrizeWindow()).Show(prizes, data);
    }

    public List<Prize> PreparePrizes()
    {
        var record = ConcreteRewardData;
        var prizes = new List<Prize>();
        var ids = new List<CardId>();
        if (record.forcedCard != CardId.None && record.forcedCardAmount > 0)
        {
            prizes.Add(packController.GetInstantCardPackPrize(record.forcedCard, record.forcedCardAmount, Placement, Placement, CurrencyUsedType.None, null, 0));
            ids.Add(record.forcedCard);
        }
        for (var i = 0; i < record.cardsAmount - record.forcedCardAmount; i++)
        {
            if (ids.Count < packSettings.maxNumOfCardIdsInInstantPack)
            {
                var seed = random.Generator.Range(0, int.MaxValue);
                var prize = packController.GetInstantCardPackPrize(record.rarity, 1, Placement, Placement, CurrencyUsedType.None, null, seed);
                prizes.Add(prize);
                if (!ids.Contains(prize.CardId)) ids.Add(prize.CardId);
            }
            else
            {
                var id = ids[random.Generator.Range(0, ids.Count)];
                var seed = random.Generator.Range(0, int.MaxValue);
                prizes.Add(packController.GetInstantCardPackPrize(id, 1, Placement, Placement, CurrencyUsedType.None, null, seed));
            }
        }
        packController.MergePrizes(prizes);
        foreach (var prize in prizes) prize.ForceGive();
        return prizes;
    }
}

public sealed class UnlockHeroesReward : Reward<UnlockHeroesRewardData>
{
    public override bool IsValidReward() => (HeroRemoteConfig.Config ?? new HeroRemoteConfig()).hasHeroes;
}

public sealed class UnlockTeamsReward : Reward<UnlockTeamsRewardData>
{
    [Inject] private Teams.TeamsController? teamsController = null;

    protected override void CollectRewardInternal()
    {
        if (teamsController != null) teamsController.UnlockTeams();
        else Missing("teams");
    }
}

/// <summary>The weekly quests' forced unlock, as the unlock reward asks for it.</summary>
public interface IAdvancedWeeklyQuestsUnlock
{
    void CheckUnlockQuests(bool forced);
}

public sealed class UnlockAdvancedQuestsReward : Reward<UnlockAdvancedQuestsRewardData>
{
    [Inject] private IAdvancedWeeklyQuestsUnlock? advancedQuestsController = null;

    protected override void CollectRewardInternal()
    {
        if (advancedQuestsController != null) advancedQuestsController.CheckUnlockQuests(true);
        else Missing("weekly quests");
    }
}

public sealed class UnlockMultiplierGatesReward : Reward<UnlockMultiplierGatesRewardData>
{
    public override bool IsValidReward() => (LevelMultiplierGatesRemoteConfig.Config ?? new LevelMultiplierGatesRemoteConfig()).isEnabled;
}

public sealed class UnlockArenaReward : Reward<UnlockArenaRewardData>
{
    public override bool IsValidReward() => !string.IsNullOrEmpty(ConcreteRewardData.ArenaId);
}

/// <summary>Marks the point collected; the diorama unlock itself is the dioramas' to apply.</summary>
public sealed class UnlockDioramaReward : Reward<UnlockDioramaRewardData>
{
}

/// <summary>Marks the point collected; the league unlock itself is the trophy road's to apply.</summary>
public sealed class UnlockLeagueReward : Reward<UnlockLeagueRewardData>
{
}

/// <summary>Marks the point collected; the card unlocks themselves are the trophy road's to apply.</summary>
public sealed class UnlockCardsReward : Reward<UnlockCardsRewardData>
{
}

/// <summary>Turns reward records into injected rewards carrying the grant's transaction fields.</summary>
public sealed class RewardFactory
{
    private readonly DiContainer diContainer;
    private readonly Dictionary<RewardType, Func<RewardData, Reward>> rewardCreators;

    public RewardFactory(DiContainer diContainer)
    {
        this.diContainer = diContainer;
        rewardCreators = new Dictionary<RewardType, Func<RewardData, Reward>>
        {
            [RewardType.CardPacks] = CreateReward<CardPacksReward>,
            [RewardType.InstantCards] = CreateReward<InstantCardsReward>,
            [RewardType.CoinCurrency] = CreateReward<CurrencyReward>,
            [RewardType.GemCurrency] = CreateReward<CurrencyReward>,
            [RewardType.Emote] = CreateReward<EmoteReward>,
            [RewardType.UnlockHeroes] = CreateReward<UnlockHeroesReward>,
            [RewardType.UnlockTeams] = CreateReward<UnlockTeamsReward>,
            [RewardType.UnlockDiorama] = CreateReward<UnlockDioramaReward>,
            [RewardType.UnlockArena] = CreateReward<UnlockArenaReward>,
            [RewardType.UnlockLeague] = CreateReward<UnlockLeagueReward>,
            [RewardType.UnlockCards] = CreateReward<UnlockCardsReward>,
            [RewardType.UnlockMultiplierGates] = CreateReward<UnlockMultiplierGatesReward>,
            [RewardType.RVCoinCurrency] = CreateReward<RVCurrencyReward>,
            [RewardType.RVGemCurrency] = CreateReward<RVCurrencyReward>,
            [RewardType.UnlockAdvancedQuests] = CreateReward<UnlockAdvancedQuestsReward>,
        };
    }

    /// <summary>The reward of <paramref name="rewardData"/>; a kind without a reward class is an invalid operation.</summary>
    public Reward CreateRewardFrom(RewardData rewardData, TransactionPlacement transactionPlacement, TransactionPlacement transactionSubPlacement,
        CurrencyUsedType wayOfEarning)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        if (!rewardCreators.TryGetValue(rewardData.Type, out var create))
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No reward creator found for reward data type {0}", rewardData.Type));
        var reward = create(rewardData);
        reward.TransactionPlacement = transactionPlacement;
        reward.TransactionSubPlacement = transactionSubPlacement;
        reward.wayOfEarning = wayOfEarning;
        return reward;
    }

    /// <summary>The play bar's name for <see cref="CreateRewardFrom"/>.</summary>
    public Reward CreateRewardFromPlayBar(RewardData rewardData, TransactionPlacement transactionPlacement, TransactionPlacement transactionSubPlacement,
        CurrencyUsedType wayOfEarning) => CreateRewardFrom(rewardData, transactionPlacement, transactionSubPlacement, wayOfEarning);

    /// <summary>The rewards of a list of records in order; a record of a kind without a reward class is logged and left out.</summary>
    public List<Reward> CreateRewardsFrom(IEnumerable<RewardData> records, TransactionPlacement transactionPlacement,
        TransactionPlacement transactionSubPlacement, CurrencyUsedType wayOfEarning)
    {
        var rewards = new List<Reward>();
        foreach (var record in records)
        {
            try
            {
                rewards.Add(CreateRewardFrom(record, transactionPlacement, transactionSubPlacement, wayOfEarning));
            }
            catch (InvalidOperationException e)
            {
                diContainer.TryResolve<EngineHost>()?.Log.Error("[Rewards] " + e.Message);
            }
        }
        return rewards;
    }

    private Reward CreateReward<T>(RewardData rewardData) where T : Reward, new()
    {
        var reward = new T();
        diContainer.Inject(reward);
        reward.Setup(rewardData);
        return reward;
    }
}
