using System.Collections;
using Engine;
using Engine.Container;
using Ombrell.Feedbacks;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo;

/// <summary>The in-match soccer manager as a goal sees it: one goal scored for a side.</summary>
public interface ISoccerGoalScorer
{
    /// <summary>True when the goal counts for the player, false when for the opponent.</summary>
    void GoalScore(bool isPlayer);
}

/// <summary>
/// Where the ball match's soccer manager registers itself for the goals of its arena, one per host.
/// </summary>
public static class SoccerGoals
{
    public static ISoccerGoalScorer? Of(EngineHost host) => HostSlot<ISoccerGoalScorer, ISoccerGoalScorer>.Of(host).Value;

    public static void Register(EngineHost host, ISoccerGoalScorer? scorer) => HostSlot<ISoccerGoalScorer, ISoccerGoalScorer>.Of(host).Value = scorer;
}

/// <summary>
/// A goal of the ball-match arena. The ball entering it scores once for the other side, plays the goal sound and
/// re-arms after one second of real time, so a ball bouncing about in the goal scores once.
/// </summary>
public sealed class GoalManager : Behaviour, ITriggerEnter2D
{
    public const string BallTag = "SoccerBall";
    public const float RearmSeconds = 1f;

    public bool isPlayerGoal;
    public bool isTriggered;
    public TesquoFeedbacks? tesquoFeedbacks;
    public GameFeedbacks? gameFeedbacks;

    [Inject]
    public void Construct(TesquoFeedbacks tesquoFeedbacks, GameFeedbacks gameFeedbacks)
    {
        this.tesquoFeedbacks = tesquoFeedbacks;
        this.gameFeedbacks = gameFeedbacks;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Host.Log.Info("Goal triggered with:" + other.GameObject.Name);
        if (isTriggered || !other.GameObject.CompareTag(BallTag)) return;
        isTriggered = true;
        SoccerGoals.Of(Host)?.GoalScore(!isPlayerGoal);
        tesquoFeedbacks?.PlaySound(gameFeedbacks?.AudiosDictionary.soccerBallgoal);
        StartRoutine(Rearm());
    }

    private IEnumerator Rearm()
    {
        yield return new WaitForSecondsRealtime(RearmSeconds);
        isTriggered = false;
    }
}
