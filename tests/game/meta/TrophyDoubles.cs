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
