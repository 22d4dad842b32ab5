namespace Quillfen.Tesquo;

/// <summary>The player's current win streak.</summary>
/// <remarks>Stand-in: kept in memory only; no other player stats.</remarks>
public sealed class PlayerStatsProvider
{
    public int PlayerWinStreak { get; set; }
}
