namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Whether a building may aim at neutral targets: always outside the ball mode; in it only when its card can target
/// the ball, and never while the ball lies behind it (below a blue building, above a red one).
/// </summary>
public static class SoccerTargeting
{
    public static bool CanTargetNeutral(SoccerModeManager? soccer, CardData? cardData, TargetsProvider? targets, int colorId, float ownY)
    {
        if (soccer is not { IsCurrentLevelInSoccerMode: true }) return true;
        if (!(cardData?.canTargetSoccerBall ?? true)) return false;
        if (targets == null) return true;
        foreach (var target in targets.NeutralTargets)
        {
            if (target.CardId != CardId.SoccerBall) continue;
            var y = target.CenterPosition.Y;
            if (colorId == CardColorConstants.BlueColor ? y < ownY : y > ownY) return false;
        }
        return true;
    }
}
