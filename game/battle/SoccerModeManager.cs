using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>The ball mode: its remote switch and the current match's ball flag.</summary>
/// <remarks>Stand-in: no ball match to run.</remarks>
public sealed class SoccerModeManager
{
    public bool IsCurrentLevelInSoccerMode { get; private set; }

    public bool IsModeLive => SoccerModeRemoteConfig.Config?.isEnabled ?? false;

    public void SetIsCurrentLevelInSoccerMode(bool value) => IsCurrentLevelInSoccerMode = value;
}
