using Engine;
using Engine.Container;
using Ombrell.Utils.Executable;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>The surroundings of a loaded level; the level-based modes' level parents register themselves.</summary>
public interface ILevelParent
{
    Task Clean();
}

public interface ILevelStateController
{
    Task PrepareLevel();
    Task StartLevel();
    Task SkippingHome();
    Task SwitchingToHome();

    /// <summary>A started match is won: it moves to Completing.</summary>
    Task LevelCompleting();

    /// <summary>A started match is lost: it moves to Failing.</summary>
    Task LevelFailing();

    /// <summary>A started match is drawn: it moves to Drawing.</summary>
    Task LevelDrawing();
}

/// <summary>
/// The mode's match state machine with the transitions the app frame starts (to the home screen, straight into
/// a match, prepare, start). Each awaits its bound command.
/// </summary>
/// <remarks>Stand-in: the match outcomes stop at Completing, Failing and Drawing; no ending or ended transitions.</remarks>
public sealed class LevelStateController : ILevelStateController
{
    [Inject] private LevelStateTypeProvider stateTypeProvider = null!;
    [Inject] private ISwitchingToHomeCommand switchingToHomeCommand = null!;
    [Inject] private ISkippingHomeCommand skippingHomeCommand = null!;
    [Inject] private IPrepareCurrentLevelCommand prepareCurrentLevelCommand = null!;
    [Inject] private IStartLevelCommand startLevelCommand = null!;
    [Inject] private ILeaveLevelCommand leaveLevelCommand = null!;
    [Inject] private ILevelCompletingCommand levelCompletingCommand = null!;
    [Inject] private ILevelFailingCommand levelFailingCommand = null!;
    [Inject] private ILevelDrawingCommand levelDrawingCommand = null!;
    [Inject] private GameModeType gameModeType = GameModeType.None;
    [Inject] private EngineHost host = null!;

    public async Task PrepareLevel()
    {
        await prepareCurrentLevelCommand.Execute();
        SetState(LevelStateType.Prepared);
    }

    public async Task StartLevel()
    {
        await startLevelCommand.Execute();
        SetState(LevelStateType.Started);
    }

    public async Task SkippingHome()
    {
        host.Log.Info($"[LevelState] {gameModeType}: SkippingHome");
        await LeaveIfStarted();
        await skippingHomeCommand.Execute();
    }

    public async Task SwitchingToHome()
    {
        host.Log.Info($"[LevelState] {gameModeType}: SwitchingToHome");
        await LeaveIfStarted();
        await switchingToHomeCommand.Execute();
    }

    public Task LevelCompleting() => EndStarted(LevelStateType.Completing, levelCompletingCommand);

    public Task LevelFailing() => EndStarted(LevelStateType.Failing, levelFailingCommand);

    public Task LevelDrawing() => EndStarted(LevelStateType.Drawing, levelDrawingCommand);

    /// <summary>The state changes first, so the match's services stop in the same frame as the decision.</summary>
    private async Task EndStarted(LevelStateType ending, IExecutable command)
    {
        if (stateTypeProvider.CurrentType != LevelStateType.Started) return;
        SetState(ending);
        await command.Execute();
    }

    private async Task LeaveIfStarted()
    {
        if (stateTypeProvider.CurrentType != LevelStateType.Started) return;
        SetState(LevelStateType.Left);
        await leaveLevelCommand.Execute();
    }

    private void SetState(LevelStateType type)
    {
        stateTypeProvider.Set(type);
        host.Log.Info($"[LevelState] {gameModeType}: {type}");
    }
}
