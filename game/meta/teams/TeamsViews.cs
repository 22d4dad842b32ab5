using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.Teams;

/// <summary>The win-streak bar on the play button.</summary>
/// <remarks>Stand-in: draws nothing; it counts its calls.</remarks>
public sealed class WinStreakBarView : Behaviour
{
    public int UpdateCount { get; private set; }

    public int RewardAnimCount { get; private set; }

    public void UpdateWinStreak() => UpdateCount++;

    public void StreakRewardAnim() => RewardAnimCount++;
}

/// <summary>The play button component with its win-streak bar.</summary>
/// <remarks>Stand-in: no ranked switch and no mode selector.</remarks>
public sealed class RankedGameButtonHandler : Behaviour
{
    public WinStreakBarView? winStreakBarView;
}
