using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Utils.Executable;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;

namespace Quillfen.Game.Flow;

/// <summary>
/// The start-up chain, run on <c>StartApp</c>: remote configuration and login, the saves, the trusted clock, the
/// purchases, the project kernel's initialise calls, the game scene, then <see cref="GameSceneLoaded"/>. Every
/// step is awaited before the next. No step waits for ever: a service that does not answer in time gets its
/// fallback (see <see cref="StartUpTimeouts"/>) and a log line; a failure ends the chain with an error naming
/// the step. A second run (after a reload) waits for a run still in progress, and blocks saving again while it
/// reads and applies the saves. A new player's first set-up is saved once the project services have initialised.
/// </summary>
public sealed class StartAppCommand : Command
{
    [Inject] private SceneLoader sceneSwitcher = null!;
    [Inject] private Engine.Container.SignalBus signalBus = null!;
    [Inject] private SavesProcessor savesProcessor = null!;
    [Inject] private SavesApplier savesApplier = null!;
    [Inject] private InitialSavesUnblocker initialSavesUnblocker = null!;
    [Inject] private SaveHolder saveHolder = null!;
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private Kernel monoKernel = null!;
    [Inject] private ServerTimeProvider serverTimeProvider = null!;
    [Inject] private RemoteConfigsControllersInitializer remoteConfigsControllersInitializer = null!;
    [Inject] private QuorvelIAPManager iapManager = null!;
    [Inject] private StartUpJournal journal = null!;
    [Inject] private EngineHost host = null!;
    [Inject] private StartUpTimeouts? timeouts;
    [Inject] private AccountSwitchSaves? accountSwitchSaves = null;

    private Task running = Task.CompletedTask;
    private bool newPlayerToSave;

    private StartUpTimeouts Timeouts => timeouts ??= new StartUpTimeouts();

    public override Task Execute()
    {
        var run = RunAfter(running);
        running = run;
        return run;
    }

    private async Task RunAfter(Task previous)
    {
        await previous;
        await RunChain();
    }

    private async Task RunChain()
    {
        var step = StartUpSteps.RemoteConfiguration;
        try
        {
            // The clock's fetch only waits on the network; started now, that wait overlaps the steps before its own.
            serverTimeProvider.StartFetch();
            await remoteConfigsControllersInitializer.Initialize();

            step = StartUpSteps.SavesApplied;
            await AppendSaves();

            step = StartUpSteps.TrustedTime;
            if (!await TimedWait.Within(host, serverTimeProvider.Init(), Timeouts.TrustedTimeSeconds))
                host.Log.Warning($"[Start] The trusted clock did not answer within {Timeouts.TrustedTimeSeconds:0.##} s; using the device clock");
            journal.Record(StartUpSteps.TrustedTime, serverTimeProvider.IsUsingTrustedTime ? serverTimeProvider.ClockSource : "device clock");

            step = StartUpSteps.Purchases;
            iapManager.Init();
            journal.Record(StartUpSteps.Purchases);

            step = StartUpSteps.Kernel;
            monoKernel.Initialize();
            journal.Record(StartUpSteps.Kernel);
            SaveNewPlayer();

            step = StartUpSteps.GameScene;
            if (!await TimedWait.Within(host, sceneSwitcher.Load(Scenes.Game), Timeouts.SceneSeconds))
            {
                Stop(step, $"the scene \"{Scenes.Game}\" did not load within {Timeouts.SceneSeconds:0.##} s");
                return;
            }
            journal.Record(StartUpSteps.GameScene);

            step = StartUpSteps.GameSceneLoaded;
            journal.Record(StartUpSteps.GameSceneLoaded);
            signalBus.Fire(new GameSceneLoaded());
        }
        catch (Exception e)
        {
            host.Log.Exception(e, $"[Start] Start-up stopped at \"{step}\": {e.Message}");
            journal.Record(StartUpSteps.Stopped, step);
        }
    }

    private async Task AppendSaves()
    {
        newPlayerToSave = false;
        initialSavesUnblocker.Block();
        accountSwitchSaves?.SetAsideIfMarked();
        // Without an answer the saves stay blocked: the game runs, but nothing overwrites the file on disk.
        if (!await TimedWait.Within(host, savesProcessor.StartProcessingSaves(), Timeouts.SavesSeconds))
        {
            SavesTimedOut("read");
            return;
        }
        journal.Record(StartUpSteps.SavesRead);
        if (!await TimedWait.Within(host, savesApplier.WaitAndApply(), Timeouts.SavesSeconds))
        {
            SavesTimedOut("applied");
            return;
        }
        journal.Record(StartUpSteps.SavesApplied);
        newPlayerToSave = saveHolder.Snapshot is { IsInitial: true };
        initialSavesUnblocker.Unblock();
        journal.Record(StartUpSteps.SavesUnblocked);
    }

    /// <summary>
    /// Nothing asks for a save while the initial state is applied (requests then are dropped), so without this a
    /// player who quits at once would find no file and get a new first set-up next time.
    /// </summary>
    private void SaveNewPlayer()
    {
        if (!newPlayerToSave) return;
        newPlayerToSave = false;
        host.Log.Info("[Start] New player: saving the first set-up");
        saveScheduler.ScheduleSave(false);
    }

    private void SavesTimedOut(string what)
    {
        host.Log.Error($"[Start] The saves were not {what} within {Timeouts.SavesSeconds:0.##} s; " +
                       "going on with saving blocked, so the file on disk stays as it was");
        journal.Record(StartUpSteps.SavesApplied, "timed out, saving stays blocked");
    }

    private void Stop(string step, string why)
    {
        host.Log.Error($"[Start] Start-up stopped at \"{step}\": {why}");
        journal.Record(StartUpSteps.Stopped, step);
    }
}
