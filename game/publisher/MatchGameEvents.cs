using System.Globalization;
using Engine;
using Engine.Container;
using Platform;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// Tells the publisher's SDK when a match starts and when it ends, once each per match, so the SDK raises its
/// game-started and game-finished events for the features that wait on them. The analytics context is empty here.
/// </summary>
public sealed class MatchGameEvents : IInitializable, IDisposable
{
    private readonly ILevelStateTypeProvider states;
    private readonly ILevelProvider levels;
    private readonly EngineHost host;
    private bool inMatch;

    public MatchGameEvents(ILevelStateTypeProvider states, ILevelProvider levels, EngineHost host)
    {
        this.states = states;
        this.levels = levels;
        this.host = host;
    }

    public void Initialize() => states.LevelStateWasChanged += OnChanged;

    public void Dispose() => states.LevelStateWasChanged -= OnChanged;

    private void OnChanged()
    {
        var type = states.CurrentType;
        var level = levels.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);
        if (type == LevelStateType.Started && !inMatch)
        {
            inMatch = true;
            host.Kelvarin().OnGameStarted(level, 1, null);
        }
        else if (type.IsEnding() && inMatch)
        {
            inMatch = false;
            host.Kelvarin().OnGameFinished(type == LevelStateType.Completing, 0f, level, null);
        }
    }
}
