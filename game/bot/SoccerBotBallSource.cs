using System.Numerics;
using Engine.Container;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// The ball of a ball match as the bot reads it: the current ball (the neutral cards' spawn, else the ball match's
/// own), and the world y of the goals the ball match's dressing put on the field.
/// </summary>
public sealed class SoccerBotBallSource : IBotBallSource
{
    [Inject] private NeutralCardsController? neutralCards = null;
    [Inject] private SoccerInGameManager? soccerMatch = null;
    [Inject] private SoccerModeManager? soccerMode = null;

    public bool TryGetBallPosition(out Vector2 position)
    {
        position = default;
        CardProduct? ball = neutralCards?.soccerBall is { IsDestroyed: false } spawned ? spawned : soccerMatch?.currentSoccerBall;
        if (ball == null || ball.IsDestroyed) return false;
        var at = ball.Transform.Position;
        position = new Vector2(at.X, at.Y);
        return true;
    }

    public bool TryGetGoalsY(out float playerGoalY, out float botGoalY)
    {
        playerGoalY = botGoalY = 0f;
        if (!(soccerMode?.IsCurrentLevelInSoccerMode ?? false)) return false;
        if (soccerMatch?.Dressing is not { IsDestroyed: false } dressing || dressing.playerGoal is not { IsDestroyed: false } player ||
            dressing.aiGoal is not { IsDestroyed: false } bot) return false;
        playerGoalY = player.Transform.Position.Y;
        botGoalY = bot.Transform.Position.Y;
        return true;
    }
}
