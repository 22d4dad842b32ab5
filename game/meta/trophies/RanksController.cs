using Engine;
using Engine.Container;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>One line of the trophy leaderboard.</summary>
public sealed class Rank
{
    public Rank(int place, int score, string name)
    {
        Place = place;
        Score = score;
        Name = name;
    }

    public int Place { get; set; }
    public int Score { get; set; }
    public string Name { get; set; }

    /// <summary>The line's avatar; the generated lines have none until a rank view adds the rival's by name.</summary>
    public AvatarData? AvatarData { get; set; }

    public Rank Copy() => new(Place, Score, Name) { AvatarData = AvatarData };
}

/// <summary>The leaderboard's last place.</summary>
public sealed class LeaderboardSettings
{
    public int maxPlace = 999;

    public float ConvertPlaceToTrophies(float value) => value;

    public float ConvertTrophiesToPlace(float value) => value;
}

/// <summary>A list of rival names; the leaderboard does not read it.</summary>
public sealed class RanksConfig
{
    public string[] Names = [];
}

/// <summary>
/// The generated trophy leaderboard. Inside the band of the player's league it maps trophies linearly onto places,
/// from the last place at the league's lowest count to place 1 just below the next league; every other line is
/// made from its place, its rival's name drawn from a generator seeded by trophies and place, so a place always
/// shows the same rival in the same band. With the pack-unlock boost on, the band is the one the last match
/// started in; with it off, the one of the current trophies.
/// </summary>
public class RanksController : IInitializable, IDisposable
{
    /// <summary>The seed's factor of the place: seed = trophies + place × it, in wrapping 32-bit arithmetic.</summary>
    public const int PlaceSeedFactor = 42891791;

    [Inject] private LeaguesController leaguesController = null!;
    // Where the trophies are not installed (the match rules on their own) there is no count: the band's start.
    [Inject] private IWallet? wallet = null;
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    [Inject] private NamesSettings? namesSettings = null;
    [Inject] private LeaderboardSettings? leaderboardSettings = null;
    [Inject] private ITrophyRoadLeagues? trophyRoadLeaguesController = null;
    [Inject] private PlayerSaveable? playerSaveable = null;
    private System.Random random = new(0);
    private long trophiesRange;
    private int placeMinMaxDelta;
    private readonly int minPlace = 1;
    private Rank playerRank = new(0, 0, "You");
    private int newPlace;
    private int trophiesBeforeGame;
    private bool subscribed;

    public League? CurrentLeagueBeforeGame { get; private set; }

    public League? NextLeagueBeforeGame { get; private set; }

    public int MaxPlace => (leaderboardSettings ??= new LeaderboardSettings()).maxPlace;

    public int MinPlace => minPlace;

    /// <summary>The band's lowest count.</summary>
    public int MinTrophiesAmount =>
        BandFrozen ? CurrentLeagueBeforeGame?.trophies ?? 0 : leaguesController.CurrentLeague.trophies;

    /// <summary>The band's highest count: one below the next league, or 99 above the lowest in the last league.</summary>
    public int MaxTrophiesAmount
    {
        get
        {
            var next = BandFrozen ? NextLeagueBeforeGame : leaguesController.NextLeague;
            return next != null ? next.trophies - 1 : MinTrophiesAmount + 99;
        }
    }

    private static bool BandFrozen => (PackUnlockBoostRemoteConfig.Config ?? new PackUnlockBoostRemoteConfig()).IsEnabled;

    private int Trophies => (int)(wallet?.GetAmountOf(TrophiesController.Currency) ?? 0);

    public void Initialize()
    {
        if (levelStateTypeProvider == null) return;
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        subscribed = true;
    }

    public void Dispose()
    {
        if (subscribed) levelStateTypeProvider!.LevelStateWasChanged -= OnLevelStateChanged;
        subscribed = false;
    }

    /// <summary>A match starts: the trophies and leagues the band is frozen at.</summary>
    public void OnLevelStarted()
    {
        trophiesBeforeGame = Trophies;
        CurrentLeagueBeforeGame = leaguesController.CurrentLeague;
        NextLeagueBeforeGame = leaguesController.NextLeague;
    }

    /// <summary>A match has ended: the band is measured again and the player's line reset.</summary>
    public void OnLevelCompleted()
    {
        placeMinMaxDelta = MaxPlace - minPlace;
        playerRank = new Rank(0, 0, "You");
        // A band one count wide (or an asset with equal thresholds) would divide by zero.
        trophiesRange = Math.Max(1L, (long)MaxTrophiesAmount - MinTrophiesAmount);
    }

    /// <summary>For a leaderboard shown outside a match's end: the band of the trophies now.</summary>
    public void PrepareDataForImmediateShowing()
    {
        OnLevelStarted();
        OnLevelCompleted();
    }

    /// <summary>The player's line: the player's name and current trophies at the place the trophies before the match had.</summary>
    public Rank GetPlayerRankWithOldPlace()
    {
        playerRank.Name = playerSaveable?.PlayerName is { Length: > 0 } name ? name : PlayerSaveable.DefaultName;
        playerRank.Score = Trophies;
        playerRank.Place = Math.Clamp(CalculatePlaceFrom(trophiesBeforeGame), minPlace, MaxPlace);
        return playerRank;
    }

    /// <summary>The places the last match moved the player (negative is a climb) and whether the player ranked up.</summary>
    public (int Delta, bool RankedUp) GetRanksDelta()
    {
        var old = GetPlayerRankWithOldPlace();
        newPlace = Math.Clamp(CalculatePlaceFrom(old.Score), minPlace, MaxPlace);
        bool rankedUp;
        if ((TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig()).isEnabled && trophyRoadLeaguesController != null)
            rankedUp = trophyRoadLeaguesController.GetLeagueIndexByTrophies(old.Score) > trophyRoadLeaguesController.GetLeagueIndexByTrophies(trophiesBeforeGame);
        else rankedUp = newPlace == minPlace;
        return (newPlace - old.Place, rankedUp);
    }

    /// <summary>How far the current trophies are through the band, 0 at its lowest count and 1 at its highest; not clamped.</summary>
    public virtual float GetPlacePercent() =>
        (float)(Trophies - MinTrophiesAmount) / Math.Max(1, MaxTrophiesAmount - MinTrophiesAmount);

    /// <summary>The generated line of a place: its trophies, and its rival's name from the generator seeded by both.</summary>
    public Rank GetSetupFor(int place)
    {
        var trophies = CalculateTrophiesFrom(place);
        var seed = unchecked(trophies + place * PlaceSeedFactor);
        random = new System.Random(seed);
        var names = (namesSettings ??= new NamesSettings()).Names;
        return new Rank(place, trophies, names[random.Next(names.Count)]);
    }

    /// <summary>The place of a trophy count: the band mapped onto the places, single precision, ties to even.</summary>
    public int CalculatePlaceFrom(int trophies)
    {
        var f = Math.Clamp(1f - (trophies - MinTrophiesAmount) / (float)Math.Max(1L, trophiesRange), 0f, 1f);
        return (int)MathF.Round(f * placeMinMaxDelta + minPlace, MidpointRounding.ToEven);
    }

    /// <summary>The trophies of a place, rounded down; 0 past the last place.</summary>
    public int CalculateTrophiesFrom(int place)
    {
        if (place > MaxPlace) return 0;
        return (int)MathF.Floor((1f - (place - minPlace) / (float)(placeMinMaxDelta + 1)) * trophiesRange + MinTrophiesAmount);
    }

    public bool IsPlaceInRange(int place) => place >= 1 && place <= MaxPlace;

    private void OnLevelStateChanged()
    {
        var state = levelStateTypeProvider!.CurrentType;
        if (state.IsEnding()) OnLevelCompleted();
        else if (state == LevelStateType.Started) OnLevelStarted();
    }
}
