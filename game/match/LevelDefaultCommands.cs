using Engine;
using Engine.Container;
using Ombrell.Utils;
using Ombrell.Utils.Executable;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>A step of the match flow that has nothing to do in this layer; the mode's own command may replace it.</summary>
public abstract class NoOpCommand : Command
{
    public override Task Execute() => Task.CompletedTask;
}

/// <summary>Reaches the home screen: removes the splash and says so.</summary>
/// <remarks>Stand-in: shows no home screen.</remarks>
public class SwitchingToHomeCommandDefault : Command, ISwitchingToHomeCommand
{
    [Inject] private IProvider<ISplash> splash = null!;
    [Inject] private EngineHost host = null!;

    public override async Task Execute()
    {
        if (splash.Instance != null) await splash.Instance.Remove();
        host.Log.Info("[Level] On the home screen");
    }
}

/// <summary>Skips the home screen: removes the splash and starts the next match at once.</summary>
/// <remarks>Stand-in: no match intro in between.</remarks>
public class SkippingHomeCommandDefault : Command, ISkippingHomeCommand
{
    [Inject] private IProvider<ISplash> splash = null!;
    [Inject] private ILevelStateController levelStateController = null!;

    public override async Task Execute()
    {
        if (splash.Instance != null) await splash.Instance.Remove();
        levelStateController.PrepareLevel().Forget();
        levelStateController.StartLevel().Forget();
    }
}

/// <summary>Builds the current level.</summary>
/// <remarks>Stand-in: builds the level's data only, no field or units.</remarks>
public class PrepareCurrentLevelCommandDefault : Command, IPrepareCurrentLevelCommand
{
    [Inject] private ILevelSwitcher levelSwitcher = null!;

    public override Task Execute()
    {
        levelSwitcher.RefreshLevel();
        return Task.CompletedTask;
    }
}

public class StartLevelCommandDefault : NoOpCommand, IStartLevelCommand { }

public class LevelCompletingCommandDefault : NoOpCommand, ILevelCompletingCommand { }

public class LevelFailingCommandDefault : NoOpCommand, ILevelFailingCommand { }

public class LevelDrawingCommandDefault : NoOpCommand, ILevelDrawingCommand { }

/// <summary>Asks for a save at the end of a match.</summary>
/// <remarks>Stand-in: no end-of-match rewards or windows.</remarks>
public class LevelEndingCommandDefault : Command, ILevelEndingCommand
{
    [Inject] private Ombrell.Saves.ISaveScheduler saveScheduler = null!;

    public override Task Execute()
    {
        saveScheduler.ScheduleSave(true);
        return Task.CompletedTask;
    }
}

public class LevelCompletedCommandDefault : NoOpCommand, ILevelCompletedCommand { }

public class LevelFailedCommandDefault : NoOpCommand, ILevelFailedCommand { }

public class LevelDrawedCommandDefault : NoOpCommand, ILevelDrawedCommand { }

/// <summary>After every match: splash, apply the pending level, move on through the mode schedule, splash off.</summary>
public class LevelEndedCommandDefault : Command, ILevelEndedCommand
{
    [Inject] private IProvider<ISplash> splash = null!;
    [Inject] private ILevelSwitcher levelSwitcher = null!;
    [Inject] private ModesOrderController modesOrderController = null!;

    public override async Task Execute()
    {
        if (splash.Instance != null) await splash.Instance.Show();
        levelSwitcher.ApplyPendingLevel();
        await modesOrderController.MoveToNext();
        if (splash.Instance != null) await splash.Instance.Remove();
    }
}

public class LeaveLevelCommandDefault : NoOpCommand, ILeaveLevelCommand { }

/// <summary>Entering a mode needs nothing beyond its scene.</summary>
public sealed class EnterModeCommand : NoOpCommand, IEnterModeCommand { }

/// <summary>Leaving a mode cleans the level area its level parent loaded, when one registered.</summary>
public sealed class ExitModeCommand : Command, IExitModeCommand
{
    [Inject] private IProvider<ILevelParent> levelParent = null!;

    public override Task Execute() => levelParent.Instance?.Clean() ?? Task.CompletedTask;
}
