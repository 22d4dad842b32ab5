using Engine;

namespace Quillfen.Tesquo.Trophies;

/// <summary>The home trophy bar.</summary>
/// <remarks>Stand-in: draws nothing; it counts its calls.</remarks>
public sealed class LobbyTrophyProgressionBar : Behaviour
{
    public int SetupCount { get; private set; }

    public int ProgressAnimCount { get; private set; }

    public void Setup() => SetupCount++;

    public void PlayProgressAnim() => ProgressAnimCount++;
}

/// <summary>The trophy-road window; when it starts to close the dock rebuilds its tabs.</summary>
/// <remarks>Stand-in: no trophy road to show.</remarks>
public class TrophiesProgressionWindow : Ombrell.Ui.Window
{
}
