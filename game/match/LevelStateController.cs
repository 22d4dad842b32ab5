using Engine;
using Engine.Container;
using Ombrell.Utils.Executable;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>The mode's match transitions; each changes the state and awaits one command.</summary>
public interface ILevelStateController
{
    /// <summary>Awaits the start command, then sets <c>Started</c>; waits first for a preparation still running.</summary>
    Task StartLevel();

    /// <summary>Awaits the prepare command, then sets <c>Prepared</c>.</summary>
    Task PrepareLevel();

    Task LevelCompleting();

    Task LevelFailing();

    Task LevelDrawing();

    Task LevelDrawed();

    Task LevelCompleted();

    Task LevelFailed();

    /// <summary>Leaves the match whatever its state and prepares and starts a new one.</summary>
    Task LevelRestarting();

    /// <summary>Leaves a running match and shows the home screen, then plays the menu music.</summary>
    Task SwitchingToHome();

    /// <summary>Leaves a running match and starts the next one without the home screen.</summary>
    Task SkippingHome();
}

/// <summary>
/// Orders the state changes of a match, its commands, the ending guard and the music; it keeps no state of its own
/// beyond the preparation under way. Preparing and starting set their state after their command, so listeners see
/// <c>Prepared</c> once the level is in place and <c>Started</c> once play is ready; every other transition sets its
/// state first, so the match's services have stopped before the command books results.
/// <para>
/// A mode with nothing to play (its container binds <see cref="NothingToPlay"/>) never holds the player: a level of it that starts is
/// completed at once, and its home sends the player back to the card battle's; both are logged.
/// </para>
/// <para>
/// A start asked for while a preparation is still running waits for it, so <c>Started</c> never comes before (or is
/// overwritten by) <c>Prepared</c>; a start after a failed preparation is refused. Preparations run one after another.
/// </para>
/// </summary>
public sealed class LevelStateController : ILevelStateController
{
    private readonly ILevelStateTypeProvider stateTypeProvider;
    private readonly DiContainer container;
    private readonly TesquoFeedbacks feedbacks;
    private readonly EngineLog log;
    private readonly EngineHost host;
    private readonly string modeName;
    private Task preparing = Task.CompletedTask;

    /// <remarks>
    /// The commands come from the mode's container at their first use: several of them reach back to this controller
    /// or to the game modes, which hold it.
    /// </remarks>
    public LevelStateController(ILevelStateTypeProvider stateTypeProvider, DiContainer container, TesquoFeedbacks feedbacks, EngineHost host)
    {
        this.stateTypeProvider = stateTypeProvider;
        this.container = container;
        this.feedbacks = feedbacks;
        this.host = host;
        log = host.Log;
        modeName = container.TryResolve(typeof(Modes.GameModeType)) is Modes.GameModeType mode ? mode.ToString() : "Level";
        stateTypeProvider.LevelStateWasChanged += () => log.Info($"[LevelState] {modeName}: {stateTypeProvider.CurrentType}");
    }

    public Task PrepareLevel()
    {
        var before = preparing;
        var run = Prepare(before);
        preparing = run;
        return run;
    }

    public async Task StartLevel()
    {
        try
        {
            await preparing;
        }
        catch (Exception e)
        {
            log.Warning("Not starting the level: its preparation failed (" + e.Message + ")");
            return;
        }
        await Command<IStartLevelCommand>().Execute();
        // A match decided while its start sequence still ran (a give-up, a finish) keeps its ending state.
        var now = stateTypeProvider.CurrentType;
        if (now.IsEnding() || now.IsEnded())
        {
            log.Warning($"Not marking the level Started: it is already {now}");
            return;
        }
        stateTypeProvider.ChangeTo(LevelStateType.Started);
        if (HasNothingToPlay)
        {
            log.Warning($"[LevelState] {modeName}: this level has nothing to play; completing it");
            await LevelCompleting();
            await LevelCompleted();
        }
    }

    /// <summary>No rules of the mode play a started level to its end: it would stay started for ever.</summary>
    private bool HasNothingToPlay => container.TryResolve(typeof(NothingToPlay)) != null;

    public Task LevelCompleting() => Ending(LevelStateType.Completing, Command<ILevelCompletingCommand>(), "Tried completing when level was in the {0}");

    public Task LevelFailing() => Ending(LevelStateType.Failing, Command<ILevelFailingCommand>(), "Tried failing when level was in the {0}");

    public Task LevelDrawing() => Ending(LevelStateType.Drawing, Command<ILevelDrawingCommand>(), "Tried drawing when level was in the {0}");

    public Task LevelCompleted() => Ended(LevelStateType.Completed, Command<ILevelCompletedCommand>());

    public Task LevelFailed() => Ended(LevelStateType.Failed, Command<ILevelFailedCommand>());

    public Task LevelDrawed() => Ended(LevelStateType.Drawed, Command<ILevelDrawedCommand>());

    public async Task LevelRestarting()
    {
        stateTypeProvider.ChangeTo(LevelStateType.Left);
        await Command<ILeaveLevelCommand>().Execute();
        await Command<ISkippingHomeCommand>().Execute();
    }

    public async Task SwitchingToHome()
    {
        log.Info($"[LevelState] {modeName}: SwitchingToHome");
        await LeaveIfStarted();
        if (HasNothingToPlay && container.TryResolve(typeof(Modes.GameModesController)) is Modes.GameModesController modes &&
            modes.CurrentModeType != Modes.GameModeType.Alpha)
        {
            // Its home would offer nothing to play either.
            log.Warning($"[LevelState] {modeName} has nothing to play; back to the card battle");
            await modes.ChangeModeTo(Modes.GameModeType.Alpha);
            await modes.CurrentMode.LevelStateController.SwitchingToHome();
            return;
        }
        await Command<ISwitchingToHomeCommand>().Execute();
        feedbacks.PlayMusic(feedbacks.AudiosDictionary.MenuTheme);
    }

    public async Task SkippingHome()
    {
        log.Info($"[LevelState] {modeName}: SkippingHome");
        await LeaveIfStarted();
        await Command<ISkippingHomeCommand>().Execute();
    }

    private T Command<T>() where T : IExecutable => container.Resolve<T>();

    /// <summary>
    /// In a seeded game each match starts from its own clean slate: the shared generator from the seed, the level
    /// and the matches played, and the fixed steps counted from here. How many frames came before it (an outside
    /// service answering a frame sooner or later at start-up, a longer stay on the home screen) then changes nothing
    /// in it, so the same data folder and seed play the same matches.
    /// </summary>
    private void StartFromTheSeed()
    {
        if (host.Options.Seed is not { } seed || container.TryResolve(typeof(ILevelProvider)) is not ILevelProvider levels) return;
        unchecked
        {
            host.Random.InitState((seed * 7919 + levels.PendingLevelNumber) * 104729 + levels.GetTotalPlayedMatches());
        }
        host.Time.RealignFixedSteps();
    }

    private async Task Prepare(Task before)
    {
        // A failed earlier preparation does not stop this one; its own caller has its exception.
        try { await before; }
        catch (Exception) { }
        StartFromTheSeed();
        await Command<IPrepareCurrentLevelCommand>().Execute();
        stateTypeProvider.ChangeTo(LevelStateType.Prepared);
    }

    private async Task Ending(LevelStateType state, IExecutable command, string refusal)
    {
        feedbacks.PlayMusic(null);
        if (stateTypeProvider.CurrentType.IsEnding())
        {
            log.Warning(string.Format(refusal, stateTypeProvider.CurrentType));
            return;
        }
        stateTypeProvider.ChangeTo(state);
        await command.Execute();
    }

    private async Task Ended(LevelStateType state, IExecutable command)
    {
        stateTypeProvider.ChangeTo(state);
        await command.Execute();
    }

    private async Task LeaveIfStarted()
    {
        if (stateTypeProvider.CurrentType != LevelStateType.Started) return;
        stateTypeProvider.ChangeTo(LevelStateType.Left);
        await Command<ILeaveLevelCommand>().Execute();
    }
}
