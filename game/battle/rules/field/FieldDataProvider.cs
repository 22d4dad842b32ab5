using System.Globalization;
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Chooses the arena of the next match and reads its layout table. Arenas come from a saved cycle: every arena
/// unlocked for the league, once each in a shuffled order, before any repeats; a league change starts a fresh
/// cycle. Indexes that do not name an arena (a debug preference, a saved cycle from a larger catalogue) are logged
/// and skipped, and a league with no unlocked arena falls back to the first ordinary arena.
/// </summary>
public sealed class FieldDataProvider
{
    public const string ForcedArenaKey = "DEBUG_FORCEDARENA";

    private readonly TablesFetcher tablesFetcher;
    private readonly ArenasSettingsDataProvider arenasSettingsDataProvider;
    private readonly LeaguesController leaguesController;
    private readonly ArenaSaveable arenaSaveable;
    private readonly ISaveScheduler saveScheduler;
    private readonly PreferenceStore preferences;

    public FieldDataProvider(TablesFetcher tablesFetcher, ArenasSettingsDataProvider arenasSettingsDataProvider,
        LeaguesController leaguesController, ArenaSaveable arenaSaveable, ISaveScheduler saveScheduler, PreferenceStore preferences,
        SoccerModeManager? soccerModeManager = null)
    {
        this.soccerModeManager = soccerModeManager;
        this.tablesFetcher = tablesFetcher ?? throw new ArgumentNullException(nameof(tablesFetcher));
        this.arenasSettingsDataProvider = arenasSettingsDataProvider ?? throw new ArgumentNullException(nameof(arenasSettingsDataProvider));
        this.leaguesController = leaguesController ?? throw new ArgumentNullException(nameof(leaguesController));
        this.arenaSaveable = arenaSaveable ?? throw new ArgumentNullException(nameof(arenaSaveable));
        this.saveScheduler = saveScheduler ?? throw new ArgumentNullException(nameof(saveScheduler));
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
    }

    private readonly SoccerModeManager? soccerModeManager;

    /// <summary>The layout name of the last arena handed out.</summary>
    public string LastArenaId { get; private set; } = "";

    /// <summary>Makes the generator of each cycle shuffle (a new time-seeded one by default).</summary>
    public Func<Random> CycleRandomFactory { get; set; } = () => new Random();

    private ArenasSettings Settings => arenasSettingsDataProvider.Data;

    private List<int> Cycle => arenaSaveable.ArenasCycle;

    /// <summary>
    /// The rows of the next arena's layout; no rows when there is no arena to play. A ball match picked by the level
    /// builder plays its ball arena's layout and leaves the cycle as it is.
    /// </summary>
    public string[][] GetDataForCurrentLevel()
    {
        if (soccerModeManager?.PrepareLevel() is { } ballArena)
        {
            Log.Debug("Arena Cycle plays the ball arena " + ballArena);
            LastArenaId = ballArena;
            return GetDataFor(ballArena);
        }
        var arena = GetNextArena();
        PrintCurrentArenaCycle();

        var forced = preferences.GetInt(ForcedArenaKey, -1, -1, int.MaxValue);
        if (forced >= 0)
        {
            if (forced < Settings.ArenaDatas.Count) arena = Settings.GetArena(forced);
            else Log.Warning($"Arena Cycle ignores {ForcedArenaKey} {forced}: the catalogue has {Settings.ArenaDatas.Count} arenas");
        }

        if (arena == null)
        {
            Log.Error("Arena Cycle has no arena to play: the arena catalogue is empty");
            LastArenaId = "";
            return [];
        }
        LastArenaId = arena.FieldName;
        return GetDataFor(LastArenaId);
    }

    /// <summary>The rows of the layout table <paramref name="levelId"/>; no rows (and an error) when there is none.</summary>
    public string[][] GetDataFor(string? levelId)
    {
        var rows = tablesFetcher.GetTable(levelId ?? "");
        if (rows == null)
        {
            Log.Error($"No layout table '{levelId}' in Tables/{tablesFetcher.Folder}");
            return [];
        }
        return rows.ToArray();
    }

    /// <summary>Takes the next arena of the cycle, refreshing the cycle when it is empty or made for another league.</summary>
    public ArenaData? GetNextArena()
    {
        var league = leaguesController.GetCurrentLeagueIndex();
        var refreshed = false;
        if (Cycle.Count == 0 || arenaSaveable.LastUsedLeagueIndex != league)
        {
            RefreshArenasCycle(league);
            refreshed = true;
        }

        while (true)
        {
            while (Cycle.Count > 0)
            {
                var index = Cycle[0];
                Cycle.RemoveAt(0);
                if (IsArenaIndex(index))
                {
                    saveScheduler.ScheduleSave(true);
                    var arena = Settings.GetArena(index);
                    Log.Debug("Arena Cycle Choose Arena " + arena.FieldName);
                    return arena;
                }
                Log.Warning($"Arena Cycle skips the saved arena {index}: the catalogue has {Settings.ArenaDatas.Count} arenas");
            }
            if (refreshed) break;
            RefreshArenasCycle(league);
            refreshed = true;
        }

        saveScheduler.ScheduleSave(true);
        var fallback = Settings.ArenaDatas.FirstOrDefault(a => a is { isSoccerMode: false }) ?? Settings.ArenaDatas.FirstOrDefault(a => a != null);
        if (fallback != null) Log.Error($"Arena Cycle is empty at league {league}: no arena is unlocked; playing {fallback.FieldName}");
        return fallback;
    }

    /// <summary>A new cycle of every ordinary arena unlocked at <paramref name="currentLeagueIndex"/>, shuffled.</summary>
    public void RefreshArenasCycle(int currentLeagueIndex)
    {
        Log.Debug("Arena Cycle Refresh Cycle");
        Cycle.Clear();
        var arenas = Settings.ArenaDatas;
        for (var i = 0; i < arenas.Count; i++)
        {
            var arena = arenas[i];
            if (arena != null && arena.UnlockLeagueIndex <= currentLeagueIndex && !arena.isSoccerMode) Cycle.Add(i);
        }
        var random = CycleRandomFactory();
        for (var n = Cycle.Count; n >= 2; n--)
        {
            var i = random.Next(0, n);
            (Cycle[i], Cycle[n - 1]) = (Cycle[n - 1], Cycle[i]);
        }
        arenaSaveable.LastUsedLeagueIndex = currentLeagueIndex;
        saveScheduler.ScheduleSave(true);
    }

    public void PrintCurrentArenaCycle()
    {
        Log.Debug("Arena Cycle At League " + arenaSaveable.LastUsedLeagueIndex.ToString(CultureInfo.InvariantCulture));
        foreach (var index in Cycle)
            if (IsArenaIndex(index)) Log.Debug("Arena Cycle Arena " + Settings.GetArena(index).FieldName);
    }

    private bool IsArenaIndex(int index) =>
        index >= 0 && index < Settings.ArenaDatas.Count && Settings.ArenaDatas[index] != null;
}
