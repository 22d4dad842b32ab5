using Engine;

namespace Quillfen.Tesquo.Trophies;

/// <summary>Trophies won or lost in the last match.</summary>
/// <remarks>Stand-in: no rating; the values are set by whoever ends a match.</remarks>
public class TrophiesController
{
    public int LastEarnedTrophies { get; set; }

    public bool NeedToAnimateTrophies { get; set; }
}

/// <summary>The trophy road's reward points.</summary>
/// <remarks>Stand-in: no trophy road; every count is at point 0.</remarks>
public class TrophyRoadRewardPointController
{
    public virtual int GetReachedRewardId(int trophies) => 0;
}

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
