namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The player's league. Minimal stand-in until the trophies subsystem lands: the league index is set directly
/// instead of being derived from the trophy road or the trophy count.
/// </summary>
public class LeaguesController
{
    public int CurrentLeagueIndex { get; set; }

    public int GetCurrentLeagueIndex() => CurrentLeagueIndex;
}
