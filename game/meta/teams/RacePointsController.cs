using Engine.Container;

namespace Quillfen.Tesquo.Teams;

/// <summary>A team's race points: the value before the last recalculation and the current one.</summary>
public sealed class TeamsPointsData
{
    public int PreviousPoints;
    public int CurrentPoints;
}

/// <summary>
/// Every team's race points and place. The other teams (and the player's team's own base) follow the asset's
/// scripted end-of-race totals, revealed linearly over race time; the player's TeamTokens of the race add to the
/// player's team. No random source: the same settings, start, clock, races and tokens give the same standings.
/// </summary>
public sealed class RacePointsController : IInitializable
{
    [Inject] private TeamsController teamsController = null!;

    // In map order: the player's team first (at build time), then the others in the asset's order.
    private readonly List<KeyValuePair<string, TeamsPointsData>> _earnedPoints = new();
    private bool _isInitialized;

    public IReadOnlyList<KeyValuePair<string, TeamsPointsData>> Entries => _earnedPoints;

    private TeamsSettingsSaveable Save => teamsController.Save;

    public void Initialize()
    {
        _earnedPoints.Clear();
        // A saved team the asset lacks is no team: the player is asked to choose, and the map waits for it.
        if (teamsController.Settings is not { } settings || !teamsController.HasTeam) return;
        var player = Save.PlayerTeamName!;
        _earnedPoints.Add(new(player, new TeamsPointsData()));
        foreach (var team in settings.TeamsData)
            if (team.Name != player) _earnedPoints.Add(new(team.Name, new TeamsPointsData()));
        _isInitialized = true;
        RecalculatePoints();
    }

    public void RecalculatePoints()
    {
        if (!_isInitialized) Initialize();
        if (!_isInitialized) return;
        var share = Math.Clamp(GetRaceTimePercentage(), 0.0, 1.0);
        var playerShare = (int)Math.Round(teamsController.Values.PlayerPointsMultiplier * (double)teamsController.GetEarnedTeamTokensPerRace(),
            MidpointRounding.ToEven);
        var playerEntry = teamsController.DidPlayerSwitchTeam ? IndexOf(Save.PlayerTeamName) : 0;
        var raced = Save.RacesStartedCount > 0;
        for (var i = 0; i < _earnedPoints.Count; i++)
        {
            var data = _earnedPoints[i].Value;
            var total = GetFinalPointsForCurrentRace(i) + (i == playerEntry ? playerShare : 0);
            var points = (int)Math.Round(total * share, MidpointRounding.ToEven);
            data.PreviousPoints = raced ? data.CurrentPoints : 0;
            data.CurrentPoints = raced ? points : 0;
        }
    }

    public void ResetPoints()
    {
        foreach (var entry in _earnedPoints) entry.Value.PreviousPoints = entry.Value.CurrentPoints = 0;
    }

    /// <summary>The points of a team of the map; none for a name outside it.</summary>
    public TeamsPointsData? GetPointsDataByTeam(string teamName)
    {
        var index = IndexOf(teamName);
        return index < 0 ? null : _earnedPoints[index].Value;
    }

    /// <summary>The leading team; ties go to the earlier entry; the empty text when no team has points.</summary>
    public string GetTeamWithMostPoints()
    {
        var best = 0;
        var name = "";
        foreach (var entry in _earnedPoints)
        {
            if (entry.Value.CurrentPoints <= best) continue;
            best = entry.Value.CurrentPoints;
            name = entry.Key;
        }
        return name;
    }

    /// <summary>The 0-based place, ties keeping map order; the number of teams for a name outside the map.</summary>
    public int GetTeamPosition(string? teamName)
    {
        var index = IndexOf(teamName);
        if (index < 0) return _earnedPoints.Count;
        var points = _earnedPoints[index].Value.CurrentPoints;
        var place = 0;
        for (var i = 0; i < _earnedPoints.Count; i++)
        {
            var other = _earnedPoints[i].Value.CurrentPoints;
            if (other > points || (other == points && i < index)) place++;
        }
        return place;
    }

    public int GetPlayersTeamPlace() => GetTeamPosition(Save.PlayerTeamName);

    /// <summary>The scripted end-of-race total of a slot: the list cycles with the races started (the first race reads index 1).</summary>
    public double GetFinalPointsForCurrentRace(int teamIndex)
    {
        var slots = teamsController.Values.TeamsPoints;
        if (teamIndex < 0 || teamIndex >= slots.Count || slots[teamIndex].FinalPointsPerRace.Count == 0) return 0;
        var list = slots[teamIndex].FinalPointsPerRace;
        return teamsController.Values.TeamPointsMultiplier * (double)list[Save.RacesStartedCount % list.Count];
    }

    /// <summary>The share of the race elapsed, not clamped; a race of no length counts as over.</summary>
    public double GetRaceTimePercentage()
    {
        var duration = teamsController.Values.DurationOfRace;
        return duration <= 0 ? 1 : 1 - teamsController.GetRaceSecondsLeft() / duration;
    }

    private int IndexOf(string? teamName)
    {
        for (var i = 0; i < _earnedPoints.Count; i++)
            if (_earnedPoints[i].Key == teamName) return i;
        return -1;
    }
}
