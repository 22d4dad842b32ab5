namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The player's progress within the ranks.</summary>
/// <remarks>Stand-in: the place percent is set directly; no rank table behind it.</remarks>
public sealed class RanksController
{
    public float PlacePercent { get; set; }

    public float GetPlacePercent() => PlacePercent;

    /// <summary>The place change of the last match and whether the league rose; set directly.</summary>
    public (int PlaceChange, bool LeagueRose) RanksDelta { get; set; }

    public (int PlaceChange, bool LeagueRose) GetRanksDelta() => RanksDelta;
}
