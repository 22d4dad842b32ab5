namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The timed league divisions.</summary>
/// <remarks>Stand-in: no divisions or rank window; it records the calls.</remarks>
public sealed class LeaguesV2Controller
{
    public bool IsStarted { get; private set; }

    /// <summary>The rank-up flags of the rank windows asked for.</summary>
    public List<bool> RankWindowRequests { get; } = new();

    public void TryStartLeagues() => IsStarted = true;

    public void TryOpenRankWindow(bool rankUp) => RankWindowRequests.Add(rankUp);
}
