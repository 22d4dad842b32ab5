namespace Quillfen.Tesquo.Alpha.Daro;

/// <summary>What the score view reads of a ball match: the two scores and a goal event.</summary>
public interface ISoccerGoals
{
    int currentPlayerScore { get; }
    int currentEnemyScore { get; }
    event Action? goalScored;
}
