using Engine;

namespace Ombrell.Ui;

/// <summary>The timed leagues screen, the dock's last tab with the second leagues.</summary>
/// <remarks>Stand-in: a shell that says its content comes later.</remarks>
public class LeaguesWindow : Window
{
}
