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

    /// <summary>The league at that place of the list; the list is a numbered row of leagues.</summary>
    public League GetLeagueByIndex(int index) => new() { index = index };
}
