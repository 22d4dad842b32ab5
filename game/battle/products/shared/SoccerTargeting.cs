using System.Numerics;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Whether an aiming building may pick the neutral targets (the soccer ball): always outside the soccer variant;
/// in it the card decides, and a blue building never picks a ball below itself, a red one a ball above.
/// </summary>
public static class SoccerTargeting
{
    public static bool CanTargetNeutral(SoccerModeManager? soccer, CardData? cardData, int colorId, Vector2 position, TargetsProvider? targets)
    {
        if (soccer is not { IsCurrentLevelInSoccerMode: true }) return true;
        if (DebugTest(soccer, cardData) is { } debug) return debug;
        if (!(cardData?.canTargetSoccerBall ?? true)) return false;
        if (Ball(targets) is not { } ball) return true;
        var y = ball.CenterPosition.Y;
        return colorId == CardColorConstants.BlueColor ? !(y < position.Y) : !(y > position.Y);
    }

    /// <summary>
    /// The debug targeting test's answer by card type, only where the debug tools are allowed and the saved test is
    /// on; none otherwise, so the card's own rule holds.
    /// </summary>
    public static bool? DebugTest(SoccerModeManager soccer, CardData? cardData) =>
        soccer.IsDebugCardsTargetSystem
            ? SoccerInGameManager.GetCardCanTargetSoccerBall(soccer.DebugCardsTargetSystemState, cardData?.cardType ?? CardType.None)
            : null;

    /// <summary>The same rule for a building that knows only its own height on the field.</summary>
    public static bool CanTargetNeutral(SoccerModeManager? soccer, CardData? cardData, TargetsProvider? targets, int colorId, float ownY) =>
        CanTargetNeutral(soccer, cardData, colorId, new Vector2(0f, ownY), targets);

    private static ITarget? Ball(TargetsProvider? targets)
    {
        if (targets == null) return null;
        foreach (var t in targets.NeutralTargets)
            if (t.CardId == CardId.SoccerBall && t.IsViable) return t;
        return null;
    }
}
