using Engine;

namespace Ombrell.Ui;

/// <summary>The leaderboard screen of the dock.</summary>
/// <remarks>Stand-in: a shell that says its content comes later.</remarks>
public class LeaderboardWindow : Window
{
}
