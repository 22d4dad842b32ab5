namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The player's league.
/// </summary>
/// <remarks>Stand-in: the league index is set directly, not derived from the trophy road or the trophy count.</remarks>
public class LeaguesController
{
    public int CurrentLeagueIndex { get; set; }

    public int GetCurrentLeagueIndex() => CurrentLeagueIndex;

    public League CurrentLeague { get; set; } = new();
}
