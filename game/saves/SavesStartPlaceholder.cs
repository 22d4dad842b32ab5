using Engine;
using Engine.Container;
using Ombrell.Core.Modules;

namespace Ombrell.Saves;

// Minimal stand-ins until the save system lands: the start-up chain's three save steps, the scheduler the app
// frame's services call, the backup view the game installer binds, and the module that binds them. Nothing is
// read from or written to disk here; the placeholders only keep the start order and the blocking rule.

/// <summary>Why saving is blocked; the placeholder knows only the start-up block.</summary>
public sealed class SaveStartState
{
    public bool InitialBlocked { get; internal set; } = true;
    public int ProcessedCount { get; internal set; }
    public int AppliedCount { get; internal set; }
}

/// <summary>Minimal stand-in until the save system lands: "reads" the save sources (there are none yet) a frame later.</summary>
public sealed class SavesProcessor
{
    private readonly EngineHost host;
    private readonly SaveStartState state;

    public SavesProcessor(EngineHost host, SaveStartState state)
    {
        this.host = host;
        this.state = state;
    }

    public async Task StartProcessingSaves()
    {
        await host.Tasks.NextFrame();
        state.ProcessedCount++;
        host.Log.Info("[Saves] No save system yet: every saveable keeps its initial state");
    }
}

/// <summary>Minimal stand-in until the save system lands: counts each application of the chosen save.</summary>
public sealed class SavesApplier
{
    private readonly SaveStartState state;

    public SavesApplier(SaveStartState state) => this.state = state;

    public Task WaitAndApply()
    {
        state.AppliedCount++;
        return Task.CompletedTask;
    }
}

/// <summary>Minimal stand-in until the save system lands: lifts the start-up save block.</summary>
public sealed class InitialSavesUnblocker
{
    private readonly SaveStartState state;

    public InitialSavesUnblocker(SaveStartState state) => this.state = state;

    public void Unblock() => state.InitialBlocked = false;
}

/// <summary>Asks for the save file to be written at the end of the frame.</summary>
public interface ISaveScheduler
{
    void ScheduleSave(bool addToBackUp);
}

/// <summary>Minimal stand-in until the save system lands: drops requests while blocked, otherwise only counts them.</summary>
public sealed class SaveScheduler : ISaveScheduler
{
    private readonly SaveStartState state;
    private readonly EngineLog log;

    public SaveScheduler(SaveStartState state, EngineHost host)
    {
        this.state = state;
        log = host.Log;
    }

    public int RequestCount { get; private set; }

    public void ScheduleSave(bool addToBackUp)
    {
        if (state.InitialBlocked)
        {
            log.Warning("[Saves] Save request dropped: saving is blocked until the loaded save is applied");
            return;
        }
        RequestCount++;
    }
}

/// <summary>Minimal stand-in until the save backups land: nothing to show.</summary>
public sealed class BackupSaveRepresentation
{
}

/// <summary>Module "Ombrell.Saves". Minimal stand-in until the save system lands.</summary>
public sealed class SavesInstaller : ModuleInstaller
{
    public override string Name => "Ombrell.Saves";

    public override void InstallBindings()
    {
        Container.Bind<SaveStartState>().AsSingle();
        Container.Bind<SavesProcessor>().AsSingle();
        Container.Bind<SavesApplier>().AsSingle();
        Container.Bind<InitialSavesUnblocker>().AsSingle();
        Container.BindInterfacesAndSelfTo<SaveScheduler>().AsSingle();
    }
}
