namespace Zentil.Distribution;

/// <summary>The offline gate in front of a match start.</summary>
/// <remarks>Stand-in: no connectivity check; the start runs at once.</remarks>
public sealed class PlaneModeController
{
    public void TryStartGame(Action start) => start();
}
