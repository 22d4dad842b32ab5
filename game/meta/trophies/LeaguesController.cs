using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Trophies;
using Zentil.Analytics;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>A band of trophy counts from <see cref="trophies"/> up, with its name and match rewards.</summary>
public sealed class League
{
    /// <summary>The league's id; the colour tokens know "wood_1" … "diamond_2".</summary>
    public string id = "";

    /// <summary>Translation key of the name ("League." and the display name).</summary>
    public string name = "";

    /// <summary>The lowest trophy count of the league.</summary>
    public int trophies;

    public float iconScaleCoef = 1f;
    public int topPlayersPercent = 95;
    public int softCurrencyBaseWinReward;
    public int softCurrencyBaseLoseReward;
    public int crystalsWinReward;

    public string GetTranslatedName => name.Length == 0 ? "" : Localization.GetTranslation(name);

    /// <summary>A copy at another threshold; the settings' own league stays as loaded.</summary>
    public League CopyAt(int threshold)
    {
        var copy = (League)MemberwiseClone();
        copy.trophies = threshold;
        return copy;
    }

    internal League CopyWithRewards(int win, int lose) => new()
    {
        id = id, name = name, trophies = trophies, iconScaleCoef = iconScaleCoef, crystalsWinReward = crystalsWinReward,
        topPlayersPercent = 95, softCurrencyBaseWinReward = win, softCurrencyBaseLoseReward = lose,
    };
}

/// <summary>
/// The trophy leagues in ascending order of their lowest count, and how their thresholds and rewards are generated.
/// The code defaults are the generated ladder of the twelve leagues the colour tokens know.
/// </summary>
public sealed class LeaguesSettings
{
    public static readonly string[] LeagueIds =
        ["wood_1", "stone_1", "bronze_1", "silver_1", "gold_1", "diamond_1", "wood_2", "stone_2", "bronze_2", "silver_2", "gold_2", "diamond_2"];

    public int amountPerLeague = 100;
    public List<League> leaguesList = new();
    public int initialSoftCurrencyWinAmount = 50;
    public int initialSoftCurrencyLoseAmount = 5;
    public int winRewardOffsetAmount = 12;
    public int loseRewardOffsetAmount = 1;
    public int initialDioramaCrystalsCurrencyWinAmount = 5;
    public int dioramaCrystalsOffsetAmount = 1;

    /// <summary>The generated ladder: one league per colour-token id, thresholds and rewards from the generation values.</summary>
    public static LeaguesSettings Generated()
    {
        var settings = new LeaguesSettings();
        foreach (var id in LeagueIds)
        {
            var tier = id.EndsWith("_2", StringComparison.Ordinal) ? " II" : " I";
            var display = char.ToUpperInvariant(id[0]) + id[1..id.IndexOf('_')] + tier;
            settings.leaguesList.Add(new League { id = id, name = "League." + display });
        }
        settings.SetupLeague();
        settings.SetupLeagueRewards();
        return settings;
    }

    /// <summary>
    /// The index of the last league whose threshold the count reaches, searched from the end so equal thresholds give
    /// the later league; a count below the first threshold (or an empty list) is in league 0.
    /// </summary>
    public int GetCurrentLeagueIndex(int trophies)
    {
        for (var i = leaguesList.Count - 1; i >= 0; i--)
            if (leaguesList[i].trophies <= trophies) return i;
        return 0;
    }

    /// <summary>The count's league and the one above it (none in the last league).</summary>
    public (League Current, League? Next) GetLeaguesByTrophies(int trophies)
    {
        var i = GetCurrentLeagueIndex(trophies);
        return (GetBy(i), i + 1 < leaguesList.Count ? GetBy(i + 1) : null);
    }

    /// <summary>The league at that place of the list (the nearest end for a place past it); a nameless league for an empty list.</summary>
    public League GetBy(int index) => leaguesList.Count == 0 ? new League() : GetBy(leaguesList[Math.Clamp(index, 0, leaguesList.Count - 1)].id);

    /// <summary>
    /// The first league of that id. With the battle rewards overwritten remotely, a fresh copy whose coin rewards
    /// come from the remote record by the league's place in the list; compare leagues by id, not by identity.
    /// </summary>
    public League GetBy(string id)
    {
        var k = leaguesList.FindIndex(l => l.id == id);
        if (k < 0) throw new InvalidOperationException("Not found for " + id);
        var league = leaguesList[k];
        var prizes = PrizeAndRewardsRemoteConfig.Config ?? new PrizeAndRewardsRemoteConfig();
        if (!prizes.IsBattleRewardOverwritten) return league;
        return league.CopyWithRewards(prizes.InitialSoftCurrencyWinAmount + k * prizes.WinRewardOffsetAmount,
            prizes.InitialSoftCurrencyLoseAmount + k * prizes.LoseRewardOffsetAmount);
    }

    /// <summary>Authoring: thresholds 0, <see cref="amountPerLeague"/>, twice that, ….</summary>
    public void SetupLeague()
    {
        for (var i = 0; i < leaguesList.Count; i++) leaguesList[i].trophies = i * amountPerLeague;
    }

    /// <summary>Authoring: every threshold lowered by <paramref name="amount"/>.</summary>
    public void ShiftLeagues(int amount)
    {
        foreach (var league in leaguesList) league.trophies -= amount;
    }

    /// <summary>Authoring: the coin and crystal rewards of each league from the generation values.</summary>
    public void SetupLeagueRewards()
    {
        for (var i = 0; i < leaguesList.Count; i++)
        {
            leaguesList[i].softCurrencyBaseWinReward = initialSoftCurrencyWinAmount + i * winRewardOffsetAmount;
            leaguesList[i].softCurrencyBaseLoseReward = initialSoftCurrencyLoseAmount + i * loseRewardOffsetAmount;
            leaguesList[i].crystalsWinReward = initialDioramaCrystalsCurrencyWinAmount + i * dioramaCrystalsOffsetAmount;
        }
    }

    /// <summary>Authoring: every name becomes the key "League." + the name; one log line per league, the key, a tab and the old name.</summary>
    public void ChangeAllNamesToKeys()
    {
        foreach (var league in leaguesList)
        {
            var old = league.name;
            league.name = "League." + old;
            Log.Info(league.name + "\t" + old);
        }
    }

    /// <summary>
    /// The asset the game runs on: the provider's once it has loaded, else the variant of the record's current id
    /// (tools and worlds without the provider), else the code defaults.
    /// </summary>
    public static LeaguesSettings Of(IDataProvider<LeaguesSettings>? provider, EngineHost host)
    {
        if (provider?.Data is { } loaded) return loaded;
        var slot = HostSlot<LeaguesSettings, LeaguesSettings>.Of(host);
        return slot.Value ??= Load(host);
    }

    private static LeaguesSettings Load(EngineHost host)
    {
        var id = (LeaguesSettingsRemoteConfig.Config ?? new LeaguesSettingsRemoteConfig()).SettingsId.ToString(CultureInfo.InvariantCulture);
        return host.Resources.Load<LeaguesSettings>(SettingsFolders.Alpha + "/LeaguesSettings_" + id) ?? Generated();
    }
}

/// <summary>The leagues of the trophy road, in force while its first version is on.</summary>
public interface ITrophyRoadLeagues
{
    (League Current, League? Next) GetLeaguesByTrophies(int trophies);

    int GetLeagueIndexByTrophies(int trophies);

    int GetCurrentLeagueIndex();
}

/// <summary>
/// The player's trophy league, the one above it and the league index many features take as a step of difficulty
/// and unlocks. The leagues come from the leagues settings, or from the trophy road while its first version is on.
/// They are refreshed at start-up, at every match start and after every settled match; between those they may lag
/// behind trophies granted elsewhere.
/// </summary>
public class LeaguesController : IInitializable, IDisposable
{
    public const string AnalyticsContext = "league";

    // Where the trophies are not installed (the match rules on their own) there is no count: league 0.
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    [Inject] private IDataProvider<LeaguesSettings>? leaguesSettings = null;
    [Inject] private TrophiesController? trophiesController = null;
    [Inject] private ITrophyRoadLeagues? trophyRoadLeaguesController = null;
    [Inject] private ZentilAnalyticsWrapper? analytics = null;
    [Inject] private EngineHost? host = null;
    private League? currentLeague;
    private League? nextLeague;
    private bool listensToTrophies;
    private bool subscribed;

    [Inject] public IWallet? Wallet { get; set; }

    /// <summary>The league of the trophy count at the last refresh.</summary>
    public League CurrentLeague
    {
        get
        {
            if (currentLeague == null) (currentLeague, nextLeague) = GetLeaguesByTrophies(Trophies);
            return currentLeague;
        }
    }

    /// <summary>The league above <see cref="CurrentLeague"/>; none in the last league.</summary>
    public League? NextLeague => currentLeague == null ? GetLeaguesByTrophies(Trophies).Next : nextLeague;

    /// <summary>Raised after every refresh.</summary>
    public event Action LeaguesWereUpdated = delegate { };

    public LeaguesSettings Settings =>
        (host ?? AmbientHost.Current) is { } running ? LeaguesSettings.Of(leaguesSettings, running) : leaguesSettings?.Data ?? LeaguesSettings.Generated();

    private static bool RoadLeagues => TrophyRoadRemoteConfig.Config is { isEnabled: true, isV2Enabled: false };

    private int Trophies => (int)(Wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);

    public void Initialize()
    {
        if (levelStateTypeProvider != null)
        {
            levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
            subscribed = true;
        }
        UpdateLeagues();
    }

    public void Dispose()
    {
        if (subscribed) levelStateTypeProvider!.LevelStateWasChanged -= OnLevelStateChanged;
        if (listensToTrophies) trophiesController!.TrophiesUpdated -= UpdateLeagues;
        subscribed = listensToTrophies = false;
    }

    public void UpdateLeagues()
    {
        (currentLeague, nextLeague) = GetLeaguesByTrophies(Trophies);
        analytics?.SetSessionContext(AnalyticsContext, GetCurrentLeagueIndex());
        LeaguesWereUpdated();
    }

    /// <summary>The index of the current league, from 0 (a count below the first threshold is in league 0).</summary>
    public virtual int GetCurrentLeagueIndex() =>
        RoadLeagues && trophyRoadLeaguesController != null ? Math.Max(0, trophyRoadLeaguesController.GetCurrentLeagueIndex()) : Settings.GetCurrentLeagueIndex(Trophies);

    /// <summary>The leagues of any trophy count.</summary>
    public (League Current, League? Next) GetLeaguesByTrophies(int trophies) =>
        RoadLeagues && trophyRoadLeaguesController != null ? trophyRoadLeaguesController.GetLeaguesByTrophies(trophies) : Settings.GetLeaguesByTrophies(trophies);

    /// <summary>The league at that place of the settings' list.</summary>
    public League GetLeagueByIndex(int index) => Settings.GetBy(index);

    private void OnLevelStateChanged()
    {
        if (levelStateTypeProvider!.CurrentType != LevelStateType.Started) return;
        UpdateLeagues();
        if (listensToTrophies || trophiesController == null) return;
        trophiesController.TrophiesUpdated += UpdateLeagues;
        listensToTrophies = true;
    }
}
