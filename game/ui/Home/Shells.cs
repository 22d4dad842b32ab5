using Engine;

namespace Ombrell.Ui;

/// <summary>The teams screen of the dock.</summary>
/// <remarks>Stand-in: a shell that says its content comes later; there are no teams to pick.</remarks>
public class TeamsWindow : Window
{
    public int TeamSelectionAsked { get; private set; }

    /// <summary>Opens team selection when the player has to pick a team; with no teams there is none to pick.</summary>
    public void TryOpenTeamSelection() => TeamSelectionAsked++;
}

/// <summary>The leaderboard screen of the dock.</summary>
/// <remarks>Stand-in: a shell that says its content comes later.</remarks>
public class LeaderboardWindow : Window
{
}

/// <summary>The timed leagues screen, the dock's last tab with the second leagues.</summary>
/// <remarks>Stand-in: a shell that says its content comes later.</remarks>
public class LeaguesWindow : Window
{
}
