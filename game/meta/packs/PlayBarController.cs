using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>One reward of the play bar in the order it is granted, with the taps its opening panel offers.</summary>
public sealed class PlayBarSegmentData
{
    /// <summary>The first entry is the reward.</summary>
    public List<RewardData> segmentRewardDatas = new();
    public int tapCount = 3;
    /// <summary>Index of the reward's pack in the settings' pack order (11 shows no badges).</summary>
    public int packIndex;
    /// <summary>Tap at which the opening panel shows the pack's real look.</summary>
    public int packRevealTapCount;
}

/// <summary>The play bar's settings asset, "Settings/Alpha/PlayBarSettings".</summary>
public sealed class PlayBarSettings
{
    public const string Path = "Settings/Alpha/PlayBarSettings";

    public int maxSegmentOfPlayBar = 10;
    public int maxSegmentOfPlayBarv2 = 50;
    public int segmenFillPerWin = 1;
    public List<int> segmentsWithRewards = new();
    public List<CardPacksRewardData> rewards = new();
    public List<PlayBarSegmentData> rewardsAnyType = new();
    public List<PackId> playBarPackOrder = new();

    /// <summary>
    /// What the rules rely on: an entry of <see cref="rewardsAnyType"/> for every reward index that can occur (one
    /// more than <see cref="rewards"/> has), none without a reward. An empty message means the asset is sound.
    /// </summary>
    public string Validate()
    {
        var problems = new List<string>();
        if (rewardsAnyType.Count < rewards.Count + 1)
            problems.Add(string.Format(CultureInfo.InvariantCulture, "rewardsAnyType has {0} entries, the reward index reaches {1}", rewardsAnyType.Count, rewards.Count));
        for (var i = 0; i < rewardsAnyType.Count; i++)
            if (rewardsAnyType[i].segmentRewardDatas is not { Count: > 0 } || rewardsAnyType[i].segmentRewardDatas[0] == null)
                problems.Add(string.Format(CultureInfo.InvariantCulture, "rewardsAnyType[{0}] has no reward", i));
        if (maxSegmentOfPlayBar <= 0 || maxSegmentOfPlayBarv2 <= 0) problems.Add("the bar needs a positive last segment");
        return string.Join("; ", problems);
    }

    public static PlayBarSettings Load(EngineHost host)
    {
        var settings = host.Resources.Load<PlayBarSettings>(Path) ?? new PlayBarSettings();
        var problems = settings.Validate();
        if (problems.Length > 0) host.Log.Error("[PlayBar] The settings asset is not sound: " + problems);
        return settings;
    }
}

/// <summary>The daily reset's clock rule: 10:00 UTC of a time's date when it is before it, else 10:00 of the next day.</summary>
public static class PlayBarReset
{
    public const int ResetHour = 10;

    public static DateTime NextResetAfter(DateTime t)
    {
        var today = new DateTime(t.Year, t.Month, t.Day, ResetHour, 0, 0, DateTimeKind.Utc);
        return t < today ? today : today.AddDays(1);
    }

    /// <summary>The stored last reset; one that is missing or does not parse reads as <paramref name="now"/>.</summary>
    public static DateTime ParseLastReset(string? stored, DateTime now) =>
        !string.IsNullOrEmpty(stored) && DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)
            ? t.ToUniversalTime()
            : now;

    public static string Format(DateTime t) => t.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);
}

/// <summary>
/// The play bar: every won match fills a segment, some segments grant a reward (packs through a pity rule that
/// guarantees a legendary pack, downgraded when the player has nothing of a rarity left to gain), the segments are
/// cleared daily at 10:00 server UTC, and during the training the bar gives the scripted tutorial packs. Its
/// progress lives in the preference store.
/// </summary>
public sealed class PlayBarController
{
    public const string SegmentKey = "PlayBarCurrentSegmentOfPlayBar";
    public const string RewardIndexKey = "PlayBarCurrentRewardIndex";
    public const string TutorialIndexKey = "PlayBarCurrentTutorialRewardIndex";
    public const string PityKey = "PlayBarPityCounter";
    public const string PacksSinceLegendaryKey = "PlayBarPacksSinceLegendary";
    public const string NewPlayerJourneyPackKey = "NewPlayerJourneyTutorialPackGiven";
    public const string LastResetKey = "PlayBar_LastResetTime";
    public const string IsTriggeredKey = "PlayBar_IsTriggered";

    [Inject] private EngineHost host = null!;
    [Inject] private TrainingProgress? trainingProgress = null;
    // A tool's own settings; else the shipped asset.
    [InjectOptional] private PlayBarSettings? injectedSettings = null;
    [Inject] private RewardFactory? rewardFactory = null;
    [Inject] private PackFactory? _packFactory = null;
    [Inject] private PackController? _packController = null;
    [Inject] private PlayerCardsDataCalculator? _playerCardsDataCalculator = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private IServerTimeProvider? serverTime = null;
    private PlayBarSettings? settings;
    private EngineRandom? random;

    public int currentSegmentOfPlayBar { get; private set; }
    public int currentRewardIndex { get; private set; }
    public int currentTutorialRewardIndex { get; private set; }
    public float pityCounter { get; private set; }
    public int packsSinceLegendary { get; private set; }

    /// <summary>The upcoming pack reward, written by the view.</summary>
    public CardPacksRewardData? cardPackRewardData;

    /// <summary>The entry of the last reward granted (in memory only).</summary>
    public PlayBarSegmentData? segmentData { get; private set; }

    /// <summary>The reward granted last, after the pity and downgrade rules; for tools and logs.</summary>
    public RewardData? LastGrantedReward { get; private set; }

    public event Action? OnAllSegmentsReached;
    public event Action? RewardSegmentReached;
    public event Action? OnSegmentIncreased;
    public event Action? OnPackOpened;

    public PlayBarSettings Settings => settings ??= injectedSettings ?? PlayBarSettings.Load(host);

    public static IncentiveBarRemoteConfig Config => IncentiveBarRemoteConfig.Config ?? new IncentiveBarRemoteConfig();

    public static bool IsOn => Config.isEnabled;

    /// <summary>The generator of the pity roll and the packs' seeds: the engine's unless a tool hands its own in.</summary>
    public EngineRandom Random
    {
        get => random ?? host.Random;
        set => random = value;
    }

    public DateTime ServerNow => serverTime?.ServerTimeUTC ?? DateTime.UtcNow;

    [Inject]
    public void Initialize()
    {
        var p = host.Preferences;
        currentSegmentOfPlayBar = p.GetInt(SegmentKey);
        currentRewardIndex = p.GetInt(RewardIndexKey);
        currentTutorialRewardIndex = p.GetInt(TutorialIndexKey);
        pityCounter = p.GetFloat(PityKey);
        packsSinceLegendary = p.GetInt(PacksSinceLegendaryKey);
    }

    public int visualSegmentOfPlayBar => Config.NoTimersV2Enabled ? currentSegmentOfPlayBar % 10 : currentSegmentOfPlayBar;

    public bool AllSegmentsFilled => currentSegmentOfPlayBar >= (Config.NoTimersV2Enabled ? Settings.maxSegmentOfPlayBarv2 : Settings.maxSegmentOfPlayBar);

    public bool isPackInPlayBarPackList(Pack pack) => Settings.playBarPackOrder.Contains(pack.PackId);

    public PlayBarSegmentData? GetCurrentRewardData() => segmentData;

    /// <summary>The reward the next reward segment grants, or none when the index points past the list.</summary>
    public RewardData? UpcomingReward =>
        currentRewardIndex >= 0 && currentRewardIndex < Settings.rewardsAnyType.Count ? Settings.rewardsAnyType[currentRewardIndex].segmentRewardDatas.FirstOrDefault() : null;

    public void IncreaseSegment()
    {
        if (!IsOn) return;
        currentSegmentOfPlayBar += Settings.segmenFillPerWin;
        host.Preferences.SetInt(SegmentKey, currentSegmentOfPlayBar);
        OnSegmentIncreased?.Invoke();
    }

    public void CheckSegments()
    {
        if (!IsOn) return;
        foreach (var segment in Settings.segmentsWithRewards)
            if (segment == currentSegmentOfPlayBar) RewardSegmentReached?.Invoke();
        var last = Config.NoTimersV2Enabled ? Settings.maxSegmentOfPlayBarv2 : Settings.maxSegmentOfPlayBar;
        if (currentSegmentOfPlayBar == last) OnAllSegmentsReached?.Invoke();
    }

    public void ResetSegments()
    {
        if (!IsOn) return;
        currentSegmentOfPlayBar = 0;
        host.Preferences.SetInt(SegmentKey, 0);
    }

    public void ResetRewards()
    {
        if (!IsOn) return;
        currentRewardIndex = 0;
        host.Preferences.SetInt(RewardIndexKey, 0);
    }

    /// <summary>Grants the current segment's reward when it carries one; the tutorial packs during the training.</summary>
    public void GiveReward()
    {
        if (!IsOn) return;
        if (!Settings.segmentsWithRewards.Contains(currentSegmentOfPlayBar))
        {
            CheckSegments();
            return;
        }
        if (trainingProgress?.IsInOverdidTraining == true)
        {
            HandleTutorialReward();
            return;
        }
        // A bad index or an entry without a reward is refused here rather than read past the list.
        if (currentRewardIndex < 0 || currentRewardIndex >= Settings.rewardsAnyType.Count ||
            Settings.rewardsAnyType[currentRewardIndex].segmentRewardDatas.FirstOrDefault() is not { } reward)
        {
            host.Log.Error(string.Format(CultureInfo.InvariantCulture, "[PlayBar] No reward at index {0} of {1}; the segment grants nothing",
                currentRewardIndex, Settings.rewardsAnyType.Count));
            AdvanceRewardIndex();
            return;
        }
        segmentData = Settings.rewardsAnyType[currentRewardIndex];
        if (reward is CardPacksRewardData packs && packs.packId is not (PackId.newPlayBarCoinPack1 or PackId.newPlayBarCoinPack2))
        {
            var pack = ApplyPityRule(packs.packId);
            var valid = GetValidPackId(pack);
            if (valid != packs.packId) reward = new CardPacksRewardData { packId = valid, packsAmount = 1 };
        }
        LastGrantedReward = reward;
        if (rewardFactory != null)
        {
            var granted = rewardFactory.CreateRewardFromPlayBar(reward, TransactionPlacement.PlayBarPackReward, (TransactionPlacement)(currentSegmentOfPlayBar + 5000),
                CurrencyUsedType.None);
            granted.SetSeedRewardInternal(Random.Range(0, int.MaxValue));
            granted.CollectReward();
        }
        AdvanceRewardIndex();
        OnPackOpened?.Invoke();
    }

    private void AdvanceRewardIndex()
    {
        currentRewardIndex++;
        host.Preferences.SetInt(RewardIndexKey, currentRewardIndex);
        // The index wraps once it has used the last entry, so it never reads past the list.
        if (currentRewardIndex > Settings.rewards.Count || currentRewardIndex >= Settings.rewardsAnyType.Count) ResetRewards();
    }

    /// <summary>The legendary guarantee: certain after the limit, else a roll from 0 to 100 (both ends) against the counter.</summary>
    public PackId ApplyPityRule(PackId pack)
    {
        var c = Config;
        var result = pack;
        if (packsSinceLegendary >= c.pitySystemMaxMatchesForLegendryPack) (result, pityCounter, packsSinceLegendary) = (PackId.newPlayBarLegendaryPack, 0, 0);
        else
        {
            var r = Random.Range(0f, 100f);
            if (PitySucceeds(r, pityCounter)) (result, pityCounter, packsSinceLegendary) = (PackId.newPlayBarLegendaryPack, 0, 0);
            else
            {
                pityCounter += c.pitySystemIncreasePerPercentage;
                packsSinceLegendary++;
            }
        }
        host.Preferences.SetFloat(PityKey, pityCounter);
        host.Preferences.SetInt(PacksSinceLegendaryKey, packsSinceLegendary);
        return result;
    }

    /// <summary>The pack after the downgrade chain: a rarity with nothing left to gain falls to the next pack down.</summary>
    public PackId GetValidPackId(PackId pack) => ValidPackId(pack, Available);

    public static PackId ValidPackId(PackId pack, Func<CardRarity, bool> available) => pack switch
    {
        PackId.newPlayBarLegendaryPack => available(CardRarity.Legendary) ? pack : ValidPackId(PackId.newPlayBarEpicPack, available),
        PackId.newPlayBarEpicPack => available(CardRarity.Epic) ? pack : ValidPackId(PackId.newPlayBarRarePack2, available),
        PackId.newPlayBarRarePack1 => available(CardRarity.Rare) ? pack : PackId.newPlayBarCommonPack1,
        PackId.newPlayBarRarePack2 => available(CardRarity.Rare) ? pack : PackId.newPlayBarCommonPack2,
        _ => pack,
    };

    /// <summary>The soft guarantee: a roll from 0 to 100 at most the counter replaces the pack.</summary>
    public static bool PitySucceeds(float roll, float counter) => roll <= counter;

    /// <summary>The collection holds a card of the rarity that is unlocked and not at its top level.</summary>
    public bool Available(CardRarity rarity)
    {
        if (playerCardsController == null || _playerCardsDataCalculator == null) return false;
        return playerCardsController.PlayerCards.Any(c => c.CardData?.cardRarity == rarity && _playerCardsDataCalculator.IsUnlocked(c) && !_playerCardsDataCalculator.IsMaxed(c));
    }

    // ---- tutorial packs ----

    private void HandleTutorialReward()
    {
        var index = currentTutorialRewardIndex;
        if (!OneBigTutorial.IsNPJEnabled())
        {
            if (index is >= 0 and <= 2) GiveTutorialPack(index);
        }
        else if (index == 2) GiveTutorialPack(2);
        currentTutorialRewardIndex++;
        host.Preferences.SetInt(TutorialIndexKey, currentTutorialRewardIndex);
        host.Preferences.Save();
    }

    /// <summary>
    /// Gives the third tutorial pack once to a player of the new player journey. Every later match asks again, so
    /// only the call that gives it is logged, as information: nothing is wrong either way.
    /// </summary>
    public bool OpenNewPlayerJourneyTutorialPack()
    {
        if (!OneBigTutorial.IsNPJEnabled() || host.Preferences.GetInt(NewPlayerJourneyPackKey) == 1) return false;
        host.Log.Info("[PlayBar] OpenNewPlayerJourneyTutorialPack: the journey's tutorial pack is given");
        GiveTutorialPack(2);
        host.Preferences.SetInt(NewPlayerJourneyPackKey, 1);
        host.Preferences.Save();
        return true;
    }

    private void GiveTutorialPack(int which)
    {
        if (_packFactory == null || _packController == null) return;
        var placement = TransactionPlacement.PlayBarTutorialPack;
        var sub = (TransactionPlacement)(which == 0 ? 5000 : 5001);
        if (_packFactory.CreateFrom(PackId.Tutorial, placement, sub, CurrencyUsedType.None, null) is not TutorialPack pack) return;
        pack.Placement = placement;
        pack.PrizesInOrder.Clear();
        switch (which)
        {
            case 0: TutorialPack.SetupFirstPack(pack); break;
            case 1: TutorialPack.SetupSecondPack(pack); break;
            default: TutorialPack.SetupThirdPack(pack); break;
        }
        var queueSub = (TransactionPlacement)(which switch { 0 => 1007, 1 => 5001, _ => 5002 });
        _packController.AddPacksToOpeningQueue([pack], placement, queueSub, CurrencyUsedType.None, null);
    }

    // ---- daily reset ----

    /// <summary>The next daily reset from the stored last one, storing now as the last one when there is none.</summary>
    public DateTime ScheduleReset()
    {
        var p = host.Preferences;
        DateTime t;
        if (p.HasKey(LastResetKey)) t = PlayBarReset.ParseLastReset(p.GetString(LastResetKey), ServerNow);
        else
        {
            t = ServerNow;
            p.SetString(LastResetKey, PlayBarReset.Format(t));
        }
        p.SetInt(IsTriggeredKey, 0);
        return PlayBarReset.NextResetAfter(t);
    }

    /// <summary>Clears the segments once the reset time has passed; only the segments: the rewards and the pity state stay.</summary>
    public DateTime? TryDailyReset(DateTime nextReset)
    {
        if (!IsOn || ServerNow <= nextReset) return null;
        var p = host.Preferences;
        p.SetInt(IsTriggeredKey, 1);
        ResetSegments();
        p.Save();
        OnSegmentIncreased?.Invoke();
        var now = ServerNow;
        p.SetString(LastResetKey, PlayBarReset.Format(now));
        p.SetInt(IsTriggeredKey, 0);
        host.Log.Info("[PlayBar] The daily reset cleared the segments");
        return PlayBarReset.NextResetAfter(now);
    }
}
