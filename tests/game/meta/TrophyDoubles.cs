using Quillfen.Tesquo.Meta.Trophies;

namespace Tests.Game.Meta;

/// <summary>A league index set by the test, for worlds without trophies.</summary>
internal sealed class FixedLeagues : LeaguesController
{
    public int CurrentLeagueIndex { get; set; }

    public override int GetCurrentLeagueIndex() => CurrentLeagueIndex;
}

/// <summary>A place in the leaderboard's band set by the test.</summary>
internal sealed class FixedRanks : RanksController
{
    public float PlacePercent { get; set; }

    public override float GetPlacePercent() => PlacePercent;
}

/// <summary>The leagues asset given by the test: the first colour-token ids at these thresholds.</summary>
internal sealed class TestLeagues(params int[] thresholds) : Quillfen.Tesquo.IDataProvider<LeaguesSettings>
{
    public LeaguesSettings? Data { get; } = new()
    {
        leaguesList = thresholds.Select((t, i) => new League { id = LeaguesSettings.LeagueIds[i], name = "League." + i, trophies = t }).ToList(),
    };
}
