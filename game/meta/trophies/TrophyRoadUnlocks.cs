using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Emotes;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// Binds one kind of the road's unlock rewards, in road order, to the game's own list. While the road is off
/// nothing is bound. The binding follows the road: a rebuilt road (a save applied again) is bound again on the next
/// question.
/// </summary>
public abstract class TrophyRoadBinder
{
    [Inject] protected TrophyRoadRewardPointController? trophyRoadRewardPointController = null;

    private int boundVersion = -1;
    private bool prepared;

    protected static bool RoadOn => TrophyRoadRemoteConfig.Config?.isEnabled ?? false;

    /// <summary>Binds only once asked to; the leagues bind with every build of the road.</summary>
    protected virtual bool BindsWithTheRoad => false;

    protected void BindNow()
    {
        prepared = true;
        boundVersion = -1;
        EnsureBound();
    }

    protected void EnsureBound()
    {
        if (!(prepared || BindsWithTheRoad) || trophyRoadRewardPointController is not { } road || !RoadOn) return;
        _ = road.TrophyRoadRewardPoints;
        if (road.BuildVersion == boundVersion) return;
        boundVersion = road.BuildVersion;
        Bind(road);
    }

    protected abstract void Bind(TrophyRoadRewardPointController road);
}

/// <summary>
/// The leagues of the road: the k-th league reward is the k-th league of the league settings; a league's threshold
/// is its point's. The settings keep their own thresholds: the leagues handed out are copies at the road's.
/// </summary>
public sealed class TrophyRoadLeaguesController : TrophyRoadBinder, ITrophyRoadLeagues
{
    [Inject] private IDataProvider<LeaguesSettings>? provider = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private EngineHost? host = null;

    private readonly List<UnlockLeagueReward> validUnlockLeagueRewards = new();
    private readonly List<TrophyRoadPoint> trophyRoadPoints = new();

    protected override bool BindsWithTheRoad => true;

    private LeaguesSettings Settings => (host ?? AmbientHost.Current) is { } running ? LeaguesSettings.Of(provider, running) : provider?.Data ?? LeaguesSettings.Generated();

    public IReadOnlyList<TrophyRoadPoint> LeaguePoints
    {
        get
        {
            EnsureBound();
            return trophyRoadPoints;
        }
    }

    public void Prepare() => BindNow();

    protected override void Bind(TrophyRoadRewardPointController road)
    {
        validUnlockLeagueRewards.Clear();
        trophyRoadPoints.Clear();
        var leagues = Settings.leaguesList;
        foreach (var (point, reward) in road.RewardsOf(RewardType.UnlockLeague))
        {
            if (reward.Reward is not UnlockLeagueReward league) continue;
            var k = reward.Ordinal;
            if (k < leagues.Count)
            {
                league.ConcreteRewardData.leagueName = leagues[k].id;
                league.ConcreteRewardData.leagueId = k;
                validUnlockLeagueRewards.Add(league);
                trophyRoadPoints.Add(point);
            }
            else league.ConcreteRewardData.leagueName = "";
        }
    }

    private int LastAtOrBelow(int trophies) => LeaguePoints.Count == 0 ? -1 : ((List<TrophyRoadPoint>)LeaguePoints).FindLastIndex(p => p.TrophiesAmount <= trophies);

    /// <summary>The place of the last league point at or below <paramref name="trophies"/>; 0 when none. Without league points, the settings' ladder.</summary>
    public int GetLeagueIndexBy(int trophies) => LeaguePoints.Count == 0 ? Settings.GetCurrentLeagueIndex(trophies) : Math.Max(0, LastAtOrBelow(trophies));

    public int GetLeagueIndexByTrophies(int trophies) => GetLeagueIndexBy(trophies);

    public int GetCurrentLeagueIndex() => GetLeagueIndexBy((int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0));

    public (League Current, League? Next) GetLeaguesByTrophies(int trophies)
    {
        var points = LeaguePoints;
        if (points.Count == 0) return Settings.GetLeaguesByTrophies(trophies);
        var f = LastAtOrBelow(trophies);
        var c = Math.Max(0, f);
        var current = Settings.GetBy(c).CopyAt(points[c].TrophiesAmount);
        if (points.Count == c + 1) return (current, null);
        var n = f < 0 ? 1 : f + 1;
        return (current, Settings.GetBy(n).CopyAt(points[n].TrophiesAmount));
    }
}

/// <summary>
/// The cards the road unlocks: the k-th card reward takes the k-th card unlock list; with eight-card decks the first
/// also carries the starting deck and the later ones lose the deck's cards. A card's threshold is that of the first
/// reward listing it.
/// </summary>
public sealed class TrophyRoadCardsUnlockController : TrophyRoadBinder
{
    [Inject] private IDataProvider<CardUnlockSettings>? cardUnlockSettingsDataProvider = null;
    [Inject] private IDataProvider<DeckSettings>? deckSettingsDataProvider = null;
    [Inject] private TrophyRoadLeaguesController? trophyRoadLeaguesController = null;

    private readonly List<UnlockCardsReward> unlockCardsRewards = new();
    private readonly List<TrophyRoadPoint> trophyRoadPoints = new();

    public int PrepareCount { get; private set; }

    /// <summary>Binds the card lists; the card collection calls it when it loads.</summary>
    public void Prepare()
    {
        PrepareCount++;
        BindNow();
    }

    protected override void Bind(TrophyRoadRewardPointController road)
    {
        unlockCardsRewards.Clear();
        trophyRoadPoints.Clear();
        var lists = cardUnlockSettingsDataProvider?.Data?.cardUnlockDatas ?? new List<CardUnlockData>();
        var defaults = deckSettingsDataProvider?.Data?.defaultCardsForDeck ?? new DeckSettings().defaultCardsForDeck;
        var deck = defaults.Take(Deck.CardsAmountInDeck).ToList();
        var eight = CardConfigs.EightCardsDeck.isEnabled;
        var asAuthored = TrophyRoadRemoteConfig.Config?.isV2Enabled ?? false;
        foreach (var (point, reward) in road.RewardsOf(RewardType.UnlockCards))
        {
            if (reward.Reward is not UnlockCardsReward cards) continue;
            var k = reward.Ordinal;
            var data = cards.ConcreteRewardData;
            if (!asAuthored)
            {
                if (k >= lists.Count) data.unlockedCards = new List<CardId>();
                else
                {
                    var list = lists[k].cardIds;
                    if (eight && k == 0) data.unlockedCards = list.Concat(deck.Where(c => !list.Contains(c))).ToList();
                    else if (eight) data.unlockedCards = list.Where(c => !deck.Contains(c)).ToList();
                    else data.unlockedCards = new List<CardId>(list);
                }
            }
            unlockCardsRewards.Add(cards);
            trophyRoadPoints.Add(point);
        }
    }

    /// <summary>The threshold of the first reward listing the card and that threshold's league index.</summary>
    public bool TryGetBy(CardId cardId, out int requiredTrophiesForUnlocking, out int leagueIndex)
    {
        EnsureBound();
        for (var i = 0; i < unlockCardsRewards.Count; i++)
        {
            if (!unlockCardsRewards[i].ConcreteRewardData.unlockedCards.Contains(cardId)) continue;
            requiredTrophiesForUnlocking = trophyRoadPoints[i].TrophiesAmount;
            leagueIndex = trophyRoadLeaguesController?.GetLeagueIndexBy(requiredTrophiesForUnlocking) ?? 0;
            return true;
        }
        requiredTrophiesForUnlocking = 0;
        leagueIndex = 0;
        return false;
    }
}

/// <summary>The arenas of the road: the k-th arena reward opens the k-th arena; the first is always open.</summary>
public sealed class TrophyRoadArenasController : TrophyRoadBinder, IInitializable
{
    [Inject] private IDataProvider<ArenasSettings>? arenasSettingsDataProvider = null;

    private readonly List<UnlockArenaReward> unlockArenaRewards = new();

    public void Initialize() => BindNow();

    protected override void Bind(TrophyRoadRewardPointController road)
    {
        unlockArenaRewards.Clear();
        var arenas = arenasSettingsDataProvider?.Data?.ArenaDatas ?? new List<ArenaData>();
        foreach (var (_, reward) in road.RewardsOf(RewardType.UnlockArena))
        {
            if (reward.Reward is not UnlockArenaReward arena) continue;
            var k = reward.Ordinal;
            if (k == 0) arena.IsCollected = true;
            arena.ConcreteRewardData.ArenaId = k < arenas.Count ? arenas[k].FieldName : null;
            unlockArenaRewards.Add(arena);
        }
    }

    public bool IsArenaUnlockedInTrophyRoad(string arenaId)
    {
        EnsureBound();
        return unlockArenaRewards.FirstOrDefault(r => r.ConcreteRewardData.ArenaId == arenaId)?.IsCollected ?? false;
    }
}

/// <summary>
/// The emotes of the road: the k-th emote reward is the k-th trophy-road emote, for good. A reward whose emote the
/// player already owns has nothing to give and counts as collected; one past the list has no emote.
/// </summary>
public sealed class TrophyRoadEmotesController : TrophyRoadBinder, IInitializable
{
    [Inject] private PlayerEmotesController? playerEmotesController = null;

    private readonly List<EmoteReward> emoteRewards = new();

    public IReadOnlyList<EmoteReward> EmoteRewards
    {
        get
        {
            EnsureBound();
            return emoteRewards;
        }
    }

    public void Initialize() => BindNow();

    protected override void Bind(TrophyRoadRewardPointController road)
    {
        emoteRewards.Clear();
        var ids = playerEmotesController?.Settings.emotesIdsForTrophyRoad ?? new List<string>();
        foreach (var (_, reward) in road.RewardsOf(RewardType.Emote))
        {
            if (reward.Reward is not EmoteReward emote) continue;
            var k = reward.Ordinal;
            emote.ConcreteRewardData.EmoteId = k < ids.Count ? ids[k] : null;
            if (emote.ConcreteRewardData.EmoteId is { } id && playerEmotesController!.IsUnlocked(id)) emote.IsCollected = true;
            emoteRewards.Add(emote);
        }
    }

    public bool IsInTrophyRoad(string emoteId) => EmoteRewards.Any(r => r.ConcreteRewardData.EmoteId == emoteId);
}

/// <summary>
/// The dioramas of the road: the k-th diorama reward is the k-th diorama, paid with trophies. Each diorama's sets
/// share the trophies between its point and the next diorama point (1000 for the last); progress is measured on the
/// highest count ever held, so it never goes back.
/// </summary>
public sealed class TrophyRoadDioramaController : TrophyRoadBinder, IInitializable
{
    public const int LastDioramaSpan = 1000;

    [Inject] private DioramasSettings? dioramasSettings = null;
    [Inject] private TrophiesSaveable? trophiesSaveable = null;

    private readonly List<UnlockDioramaReward> unlockDioramasRewards = new();
    private readonly List<TrophyRoadPoint> trophyRoadPoints = new();

    public IReadOnlyList<UnlockDioramaReward> UnlockDioramasRewards
    {
        get
        {
            EnsureBound();
            return unlockDioramasRewards;
        }
    }

    public void Initialize() => BindNow();

    protected override void Bind(TrophyRoadRewardPointController road)
    {
        unlockDioramasRewards.Clear();
        trophyRoadPoints.Clear();
        var dioramas = dioramasSettings?.dioramaParameters ?? new List<DioramaParameters>();
        foreach (var (point, reward) in road.RewardsOf(RewardType.UnlockDiorama))
        {
            if (reward.Reward is not UnlockDioramaReward diorama) continue;
            var k = reward.Ordinal;
            if (k == 0) diorama.IsCollected = true;
            if (k < dioramas.Count)
            {
                diorama.ConcreteRewardData.DioramaName = dioramas[k].name;
                diorama.ConcreteRewardData.DioramaId = k;
                unlockDioramasRewards.Add(diorama);
                trophyRoadPoints.Add(point);
            }
            else
            {
                diorama.ConcreteRewardData.DioramaName = null;
                diorama.ConcreteRewardData.DioramaId = -1;
            }
        }
        SetupPrices();
    }

    public void SetupPrices()
    {
        if (dioramasSettings == null) return;
        var prices = dioramasSettings.DioramaPricesForTrophyRoad;
        prices.Clear();
        for (var i = 0; i < trophyRoadPoints.Count; i++)
        {
            var span = i + 1 < trophyRoadPoints.Count ? trophyRoadPoints[i + 1].TrophiesAmount - trophyRoadPoints[i].TrophiesAmount : LastDioramaSpan;
            var pieces = dioramasSettings.GetParametersBy(i)?.SetsAmount ?? 0;
            prices.Add(new DioramaSetPrices { prices = SplitIntoPieces(span, pieces) });
        }
    }

    /// <summary><paramref name="piecesAmount"/> whole parts adding up to <paramref name="value"/>, the larger ones first.</summary>
    public static List<int> SplitIntoPieces(int value, int piecesAmount)
    {
        var pieces = new List<int>();
        if (piecesAmount <= 0) return pieces;
        for (var i = 0; i < piecesAmount; i++) pieces.Add(value / piecesAmount + (i < value % piecesAmount ? 1 : 0));
        return pieces;
    }

    public int TotalAmountOfCurrencyUsed => trophiesSaveable?.HighestPlayerTrophiesAmount ?? 0;

    public DioramaProgressData GetDioramaProgressData() => CalculateDioramaDataBasedOn(TotalAmountOfCurrencyUsed);

    public DioramaProgressData CalculateCurrentDioramaDataWithOffset(int offset) => CalculateDioramaDataBasedOn(TotalAmountOfCurrencyUsed - offset);

    public DioramaProgressData CalculateDioramaDataBasedOn(int totalAmountOfCurrencyUsed)
    {
        EnsureBound();
        var settings = dioramasSettings ?? new DioramasSettings();
        if (totalAmountOfCurrencyUsed >= 0) return DioramaWalk.Calculate(settings, totalAmountOfCurrencyUsed, false);
        var first = settings.GetPricesBy(0)?.prices;
        return new DioramaProgressData
        {
            CurrentSetPrice = first is { Count: > 0 } ? first[0] : 0,
            CurrentSetCurrencyProgress = totalAmountOfCurrencyUsed,
            CurrentDioramaPrice = first?.Sum() ?? 0,
        };
    }
}

/// <summary>
/// The early unlock of a road card by rewarded videos: each successful video counts one (saved with the card), and
/// the card is found once the rarity's number is reached.
/// </summary>
public sealed class CardUnlockWithRVs : Behaviour
{
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private CardUnlockRewardVideoSettings? cardUnlockRewardVideoSettings = null;
    [Inject] private IDataProvider<CardSettings>? cardSettings = null;

    internal RewardVideoButton? _rewardVideoButton;
    internal Label? _watchedRVsLabel;
    private CardId _cardId;
    private int _rvsWatched;
    private int _rvsRequired;
    private bool listening;

    public event Action<CardId, bool>? OnRvResultSucceeded;

    public string LabelText => _watchedRVsLabel?.Text ?? $"{_rvsWatched}/{_rvsRequired}";

    public void Listen(RewardVideoButton button)
    {
        if (listening && _rewardVideoButton != null) _rewardVideoButton.OnAdResult -= OnAdResult;
        _rewardVideoButton = button;
        button.OnAdResult += OnAdResult;
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening && _rewardVideoButton != null) _rewardVideoButton.OnAdResult -= OnAdResult;
        listening = false;
        base.OnDestroy();
    }

    public void Init(CardId cardId)
    {
        _cardId = cardId;
        _rvsWatched = playerCardsController?.PlayerCardSaveDatas.GetValueOrDefault(cardId)?.RvsWatchedForUnlock ?? 0;
        var rarity = cardSettings?.Data?.GetPlayerCardData(cardId)?.cardRarity ?? CardRarity.Common;
        _rvsRequired = cardUnlockRewardVideoSettings?.GetRvsAmountForRarity(rarity) ?? 0;
        UpdateLabel();
    }

    /// <summary>The result of one video: a failed or cancelled one does nothing.</summary>
    public void OnAdResult(bool success)
    {
        if (!success) return;
        _rvsWatched++;
        playerCardsController?.SetRVsWatchedForCardUnlock(_cardId, _rvsWatched);
        UpdateLabel();
        var unlocked = _rvsWatched >= _rvsRequired;
        if (unlocked) playerCardsController?.SetCardFound(_cardId);
        OnRvResultSucceeded?.Invoke(_cardId, unlocked);
    }

    private void UpdateLabel()
    {
        if (_watchedRVsLabel != null) _watchedRVsLabel.Text = $"{_rvsWatched}/{_rvsRequired}";
    }
}
