using Engine;
using Engine.Container;
using Ombrell.Input;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Utils.Executable;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>
/// Base of the default level commands: each run is logged at the debug level as "[Level] Run " + its class name, so a
/// match's command sequence can be followed in the log.
/// </summary>
public abstract class TracedLevelCommand : Command
{
    [Inject] private EngineHost host = null!;

    protected EngineHost Host => host;

    public const string RunPrefix = "[Level] Run ";

    public sealed override Task Execute()
    {
        host.Log.Debug(RunPrefix + GetType().Name);
        return Run();
    }

    protected abstract Task Run();
}

/// <summary>
/// Opens and closes the match's windows by class name. A window whose class has no template in the mode's window
/// settings, or that has no UI root to be built under, is not shown; that is logged at the debug level and the flow
/// goes on.
/// </summary>
public static class LevelWindows
{
    /// <summary>The opened window, or none when it is not shown.</summary>
    public static Window? Open(WindowCreator windowCreator, EngineHost host, string windowTypeName)
    {
        if (!windowCreator.Settings.Windows.Values.Any(t => t.WindowType.Name == windowTypeName))
        {
            host.Log.Debug("[Level] No " + windowTypeName + " template in this mode's window settings; not shown");
            return null;
        }
        if (!host.Objects.FindObjectsOfType<UiRoot>().Any(r => r.Type == UiRootType.Local))
        {
            host.Log.Debug("[Level] No UI root to show " + windowTypeName + " under; not shown");
            return null;
        }
        return windowCreator.CreateWindow(windowTypeName);
    }

    public static void CloseIfOpen(WindowCreator windowCreator, string windowTypeName)
    {
        foreach (var window in windowCreator.CurrentWindows.Where(w => w && w.GetType().Name == windowTypeName).ToList()) window.Close();
    }
}

public class PrepareCurrentLevelCommandDefault : TracedLevelCommand, IPrepareCurrentLevelCommand
{
    [Inject] private IProvider<ILevelParent> levelParent = null!;
    [Inject] private ILevelProvider levelProvider = null!;

    protected override Task Run()
    {
        var parent = levelParent.Instance ?? throw new InvalidOperationException("No level parent is registered to put the level in place");
        return parent.SetLevel(levelProvider.CurrentLevelConfig);
    }
}

public class StartLevelCommandDefault : TracedLevelCommand, IStartLevelCommand
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IProvider<GameCamerasController> cameras = null!;
    [Inject] private IInputProvider inputProvider = null!;

    protected override Task Run()
    {
        inputProvider.Enable();
        cameras.Instance?.SwitchCameraTo(CameraType.Game);
        LevelWindows.Open(windowCreator, Host, "GameWindow");
        return Task.CompletedTask;
    }
}

/// <summary>A win: the level advances and the win is booked before the ending, then the given window opens.</summary>
public abstract class BookedWinCommand : TracedLevelCommand
{
    [Inject] private IInputProvider inputProvider = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private IDataProvider<LevelBasedSettings> levelSettings = null!;
    [Inject] private ILevelEndingCommand levelEndingCommand = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;

    protected abstract string WindowName { get; }

    protected override async Task Run()
    {
        inputProvider.Disable();
        levelSwitcher.MoveToNext();
        levelSwitcher.SetLevelResult(true);
        saveScheduler.ScheduleSave(true);
        await Host.Tasks.Delay(LevelDelays.Of(levelSettings).levelCompletingDelay);
        await levelEndingCommand.Execute();
        LevelWindows.Open(windowCreator, Host, WindowName);
    }
}

public class LevelCompletingCommandDefault : BookedWinCommand, ILevelCompletingCommand
{
    protected override string WindowName => "LevelCompletingWindow";
}

/// <summary>A draw advances the level and is booked as a win, but opens the draw window.</summary>
public class LevelDrawingCommandDefault : BookedWinCommand, ILevelDrawingCommand
{
    protected override string WindowName => "LevelDrawWindow";
}

public class LevelFailingCommandDefault : TracedLevelCommand, ILevelFailingCommand
{
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private IDataProvider<LevelBasedSettings> levelSettings = null!;
    [Inject] private ILevelEndingCommand levelEndingCommand = null!;
    [Inject] private TesquoFeedbacks feedbacks = null!;

    protected override async Task Run()
    {
        await levelEndingCommand.Execute();
        levelSwitcher.SetLevelResult(false);
        feedbacks.PlayLevelFail();
        await Host.Tasks.Delay(LevelDelays.Of(levelSettings).levelFailingDelay);
        LevelWindows.Open(windowCreator, Host, "LevelFailingWindow");
    }
}

public class LevelEndingCommandDefault : TracedLevelCommand, ILevelEndingCommand
{
    [Inject] private IInputProvider inputProvider = null!;
    [Inject] private IProvider<GameCamerasController> cameras = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;

    protected override Task Run()
    {
        inputProvider.Disable();
        cameras.Instance?.SwitchCameraTo(CameraType.End);
        LevelWindows.CloseIfOpen(windowCreator, "GameWindow");
        saveScheduler.ScheduleSave(true);
        return Task.CompletedTask;
    }
}

/// <summary>After a win: the ended command, then home through the mode that is current now (the schedule may have switched it).</summary>
public class LevelCompletedCommandDefault : TracedLevelCommand, ILevelCompletedCommand
{
    [Inject] private ILevelEndedCommand levelEndedCommand = null!;
    [Inject] private GameModesController gameModesController = null!;

    protected override async Task Run()
    {
        await levelEndedCommand.Execute();
        gameModesController.CurrentMode.LevelStateController.SwitchingToHome().Forget(Host.Log);
    }
}

/// <summary>After a loss or a draw: the ended command, then home through this mode.</summary>
public abstract class EndedThenHomeCommand : TracedLevelCommand
{
    [Inject] private ILevelEndedCommand levelEndedCommand = null!;
    [Inject] private ILevelStateController levelStateController = null!;

    protected override async Task Run()
    {
        await levelEndedCommand.Execute();
        await levelStateController.SwitchingToHome();
    }
}

public class LevelFailedCommandDefault : EndedThenHomeCommand, ILevelFailedCommand { }

public class LevelDrawedCommandDefault : EndedThenHomeCommand, ILevelDrawedCommand { }

/// <summary>After every match: splash, the pending level applied, the mode schedule, splash off.</summary>
public class LevelEndedCommandDefault : TracedLevelCommand, ILevelEndedCommand
{
    [Inject] private ModesOrderController modesOrderController = null!;
    [Inject] private IProvider<ISplash> splash = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;

    protected override async Task Run()
    {
        splash.Instance?.Show().Forget(Host.Log);
        levelSwitcher.ApplyPendingLevel();
        await modesOrderController.MoveToNext();
        splash.Instance?.Remove().Forget(Host.Log);
    }
}

/// <summary>Leaves a match without booking a result: the ending, then the ended command.</summary>
public class LeaveLevelCommandDefault : TracedLevelCommand, ILeaveLevelCommand
{
    [Inject] private ILevelEndedCommand levelEndedCommand = null!;
    [Inject] private ILevelEndingCommand levelEndingCommand = null!;

    protected override async Task Run()
    {
        await levelEndingCommand.Execute();
        await levelEndedCommand.Execute();
    }
}

/// <summary>Prepares and starts the next match without the home screen; the splash goes between the two.</summary>
public class SkippingHomeCommandDefault : TracedLevelCommand, ISkippingHomeCommand
{
    [Inject] private ILevelStateController levelStateController = null!;
    [Inject] private IProvider<ISplash> splash = null!;

    protected override async Task Run()
    {
        await levelStateController.PrepareLevel();
        if (splash.Instance != null) await splash.Instance.Remove();
        await levelStateController.StartLevel();
    }
}

public class SwitchingToHomeCommandDefault : TracedLevelCommand, ISwitchingToHomeCommand
{
    private readonly WindowCreator windowCreator;
    [Inject] private IProvider<ISplash> splash = null!;
    // The second mode has no field lighting and no home screen of its own.
    [InjectOptional] private Battle.LightingSettingsController? lightingSettingsController = null;
    // The mode's home screen (the battle tab), at start-up and after every match that goes home.
    [InjectOptional] private UI.IHomeScreen? homeScreen = null;

    public SwitchingToHomeCommandDefault(WindowCreator windowCreator) => this.windowCreator = windowCreator;

    protected override async Task Run()
    {
        lightingSettingsController?.ApplyHomeSettings();
        LevelWindows.Open(windowCreator, Host, "HomeWindow");
        LevelWindows.Open(windowCreator, Host, "ResourcesWindow");
        if (FlyingBubbleRemoteConfig.Config?.IsEnabled == true) LevelWindows.Open(windowCreator, Host, "FlyingBubbleWindow");
        homeScreen?.OpenHome();
        if (splash.Instance != null) await splash.Instance.Remove();
    }
}

public sealed class EnterModeCommand : TracedLevelCommand, IEnterModeCommand
{
    protected override Task Run() => Task.CompletedTask;
}

public sealed class ExitModeCommand : TracedLevelCommand, IExitModeCommand
{
    [Inject] private IProvider<ILevelParent> levelParent = null!;

    protected override Task Run() => levelParent.Instance?.TryCleanUp() ?? Task.CompletedTask;
}

internal static class LevelDelays
{
    /// <summary>The mode's end-sequence delays; the defaults when its settings are not loaded.</summary>
    public static LevelDelaySettings Of(IDataProvider<LevelBasedSettings> settings) => settings.Data?.LevelDelaySettings ?? new LevelDelaySettings();
}
