using Quillfen.Tesquo.GameTypes;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>Minimal stand-in until the battle core lands: the saved game type (kept in memory until saves land).</summary>
public sealed class GameTypeSaveable
{
    public const string SaveId = "GameTypeSave";

    public GameMode CurrentEnabledGameType { get; set; } = GameMode.Arena;
}

/// <summary>Minimal stand-in until the ball mode lands: its remote switch and the current match's ball flag.</summary>
public sealed class SoccerModeManager
{
    public bool IsCurrentLevelInSoccerMode { get; private set; }

    public bool IsModeLive => SoccerModeRemoteConfig.Config?.isEnabled ?? false;

    public void SetIsCurrentLevelInSoccerMode(bool value) => IsCurrentLevelInSoccerMode = value;
}
