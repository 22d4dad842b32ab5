using Engine;
using Engine.Container;
using Ombrell.Core.Modules;
using Ombrell.Input;
using Ombrell.Utils;
using Ombrell.Utils.Executable;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.Modes;

// Minimal stand-ins until the match flow lands: the level framework's contracts that the app frame and the two
// mode installers bind and call. The level provider keeps its numbers in the preferences under its save id
// ("LevelSave" + mode name) until the save system carries them; the state machine runs its transitions through
// the bound commands, whose defaults do the least their names promise (no field, no windows yet).

namespace Quillfen.Tesquo.LevelBased
{
    /// <summary>The match state; bit 4 marks an ending state, bit 64 an ended one.</summary>
    public enum LevelStateType
    {
        None = 0,
        Prepared = 1,
        Started = 2,
        Completing = 12,
        Failing = 20,
        Drawing = 36,
        Completed = 192,
        Failed = 320,
        Left = 576,
        Drawed = 1088,
    }

    public interface ILevelStateTypeProvider
    {
        LevelStateType CurrentType { get; }
        LevelStateType PreviousType { get; }
        event Action<LevelStateType>? Changed;
    }

    /// <summary>Minimal stand-in until the match flow lands: holds the current and previous match state.</summary>
    public sealed class LevelStateTypeProvider : ILevelStateTypeProvider
    {
        public LevelStateType CurrentType { get; private set; }
        public LevelStateType PreviousType { get; private set; }
        public event Action<LevelStateType>? Changed;

        public void Set(LevelStateType type)
        {
            PreviousType = CurrentType;
            CurrentType = type;
            Changed?.Invoke(type);
        }
    }

    public interface ILevelData
    {
    }

    public interface ILevelProvider
    {
        int CurrentLevelNumber { get; }
        int PendingLevelNumber { get; }
        int LevelCompleteAmount { get; }
        int LevelFailedAmount { get; }
    }

    public interface ILevelSwitcher
    {
        void MoveTo(int levelNumber);
        void MoveToNext();
        void ApplyPendingLevel();
        void RefreshLevel();
    }

    public interface IModeLevelProvider<out TLevel> : ILevelProvider where TLevel : ILevelData
    {
        TLevel? CurrentLevel { get; }
        TLevel? PendingLevel { get; }
    }

    public interface ILevelBuilder<out TLevel> where TLevel : ILevelData
    {
        TLevel Build(int levelNumber);
    }

    /// <summary>Minimal stand-in until the match flow lands: a level is only its data record.</summary>
    public sealed class LevelBuilder<TLevel> : ILevelBuilder<TLevel> where TLevel : ILevelData, new()
    {
        public TLevel Build(int levelNumber) => new();
    }

    /// <summary>
    /// Minimal stand-in until the match flow lands: the mode's level numbers. The current level number is read
    /// from the preference named by the save id (1 when absent) and written back when a pending level is applied.
    /// </summary>
    public class LevelProvider<TLevel> : IModeLevelProvider<TLevel>, ILevelSwitcher where TLevel : ILevelData
    {
        private readonly ILevelBuilder<TLevel> builder;
        private readonly PreferenceStore preferences;

        public LevelProvider(GameModeType gameModeType, ILevelBuilder<TLevel> builder, ILevelStateTypeProvider stateTypeProvider,
            EngineHost host)
        {
            this.builder = builder;
            preferences = host.Preferences;
            SaveId = "LevelSave" + gameModeType;
            CurrentLevelNumber = Math.Max(1, preferences.GetInt(SaveId, 1));
            PendingLevelNumber = CurrentLevelNumber;
            CurrentLevel = builder.Build(CurrentLevelNumber);
            PendingLevel = CurrentLevel;
        }

        public string SaveId { get; }
        public int CurrentLevelNumber { get; private set; }
        public int PendingLevelNumber { get; private set; }
        public int LevelCompleteAmount { get; set; }
        public int LevelFailedAmount { get; set; }
        public TLevel? CurrentLevel { get; private set; }
        public TLevel? PendingLevel { get; private set; }

        public void MoveTo(int levelNumber)
        {
            PendingLevelNumber = levelNumber;
            PendingLevel = builder.Build(levelNumber);
        }

        public void MoveToNext() => MoveTo(PendingLevelNumber + 1);

        public void ApplyPendingLevel()
        {
            CurrentLevelNumber = PendingLevelNumber;
            CurrentLevel = PendingLevel;
            preferences.SetInt(SaveId, CurrentLevelNumber);
        }

        public void RefreshLevel()
        {
            CurrentLevel = builder.Build(CurrentLevelNumber);
            PendingLevelNumber = CurrentLevelNumber;
            PendingLevel = CurrentLevel;
        }
    }

    public interface ILevelOrderProvider
    {
    }

    public sealed class LevelOrderProvider : ILevelOrderProvider
    {
    }

    public interface ILevelConfigProvider<TLevel> where TLevel : ILevelData
    {
    }

    public sealed class LevelConfigProvider<TLevel> : ILevelConfigProvider<TLevel> where TLevel : ILevelData
    {
    }

    public interface ILevelsValidator
    {
    }

    public sealed class PrefabLevelsValidator : ILevelsValidator
    {
    }

    /// <summary>Minimal stand-in until the match flow lands: the designer's list of a mode's levels.</summary>
    public abstract class LevelBasedSettings
    {
    }

    public class LevelBasedSettings<TLevel> : LevelBasedSettings where TLevel : ILevelData
    {
        [SerializeField] private List<TLevel> levels = new();

        public IReadOnlyList<TLevel> Levels => levels;
    }

    public sealed class LevelsRandomOrderProvider
    {
    }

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
    }

    public interface ISwitchingToHomeCommand : IExecutable { }
    public interface ISkippingHomeCommand : IExecutable { }
    public interface IPrepareCurrentLevelCommand : IExecutable { }
    public interface IStartLevelCommand : IExecutable { }
    public interface ILevelCompletingCommand : IExecutable { }
    public interface ILevelFailingCommand : IExecutable { }
    public interface ILevelDrawingCommand : IExecutable { }
    public interface ILevelEndingCommand : IExecutable { }
    public interface ILevelCompletedCommand : IExecutable { }
    public interface ILevelFailedCommand : IExecutable { }
    public interface ILevelDrawedCommand : IExecutable { }
    public interface ILevelEndedCommand : IExecutable { }
    public interface ILeaveLevelCommand : IExecutable { }
    public interface IExitModeCommand : IExecutable { }
    public interface IEnterModeCommand : IExecutable { }

    /// <summary>
    /// Minimal stand-in until the match flow lands: the mode's match state machine with the transitions the app
    /// frame starts (to the home screen, straight into a match, prepare, start). Each awaits its bound command.
    /// </summary>
    public sealed class LevelStateController : ILevelStateController
    {
        [Inject] private LevelStateTypeProvider stateTypeProvider = null!;
        [Inject] private ISwitchingToHomeCommand switchingToHomeCommand = null!;
        [Inject] private ISkippingHomeCommand skippingHomeCommand = null!;
        [Inject] private IPrepareCurrentLevelCommand prepareCurrentLevelCommand = null!;
        [Inject] private IStartLevelCommand startLevelCommand = null!;
        [Inject] private ILeaveLevelCommand leaveLevelCommand = null!;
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

    /// <summary>Minimal stand-in until the home screens land: the home screen is reached, nothing is shown yet.</summary>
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

    /// <summary>Minimal stand-in until the match flow lands: removes the splash and starts the next match at once.</summary>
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

    /// <summary>Minimal stand-in until the match flow lands: builds the current level (its data only).</summary>
    public class PrepareCurrentLevelCommandDefault : Command, IPrepareCurrentLevelCommand
    {
        [Inject] private ILevelSwitcher levelSwitcher = null!;

        public override Task Execute()
        {
            levelSwitcher.RefreshLevel();
            return Task.CompletedTask;
        }
    }

    public class StartLevelCommandDefault : Command, IStartLevelCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    public class LevelCompletingCommandDefault : Command, ILevelCompletingCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    public class LevelFailingCommandDefault : Command, ILevelFailingCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    public class LevelDrawingCommandDefault : Command, ILevelDrawingCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    /// <summary>Minimal stand-in until the match flow lands: asks for a save at the end of a match.</summary>
    public class LevelEndingCommandDefault : Command, ILevelEndingCommand
    {
        [Inject] private Ombrell.Saves.ISaveScheduler saveScheduler = null!;

        public override Task Execute()
        {
            saveScheduler.ScheduleSave(true);
            return Task.CompletedTask;
        }
    }

    public class LevelCompletedCommandDefault : Command, ILevelCompletedCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    public class LevelFailedCommandDefault : Command, ILevelFailedCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    public class LevelDrawedCommandDefault : Command, ILevelDrawedCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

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

    public class LeaveLevelCommandDefault : Command, ILeaveLevelCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    /// <summary>Entering a mode needs nothing beyond its scene.</summary>
    public sealed class EnterModeCommand : Command, IEnterModeCommand
    {
        public override Task Execute() => Task.CompletedTask;
    }

    /// <summary>Leaving a mode cleans the level area its level parent loaded, when one registered.</summary>
    public sealed class ExitModeCommand : Command, IExitModeCommand
    {
        [Inject] private IProvider<ILevelParent> levelParent = null!;

        public override Task Execute() => levelParent.Instance?.Clean() ?? Task.CompletedTask;
    }

    /// <summary>Minimal stand-in until the level-based cheats land: takes the hot-key service, registers nothing.</summary>
    public sealed class LevelBasedHotkeysInitializer
    {
        public LevelBasedHotkeysInitializer(IHotKeyDebug hotKeyDebug) { }
    }

    /// <summary>Module "Game.LevelBased": the level parents' slot and the level-based hot keys.</summary>
    public sealed class LevelBasedInstaller : ModuleInstaller
    {
        public override string Name => "Game.LevelBased";

        public override void InstallBindings()
        {
            Container.BindInterfacesTo<Provider<ILevelParent>>().AsSingle();
            Container.Bind<LevelBasedHotkeysInitializer>().AsSingle().NonLazy();
        }
    }

    /// <summary>
    /// Binds a mode's level layer with the default commands (shared by the card battle's stand-in layer and the
    /// second mode, which names four of them itself).
    /// </summary>
    public static class LevelLayerBindings
    {
        public static void BindStateMachine(DiContainer container)
        {
            container.BindInterfacesAndSelfTo<LevelStateTypeProvider>().AsSingle();
            container.Bind<ILevelStateController>().To<LevelStateController>().AsSingle();
        }

        public static void BindCommonCommands(DiContainer container)
        {
            container.Bind<ISwitchingToHomeCommand>().To<SwitchingToHomeCommandDefault>().AsSingle();
            container.Bind<ISkippingHomeCommand>().To<SkippingHomeCommandDefault>().AsSingle();
        }

        public static void BindOutcomeCommands(DiContainer container)
        {
            container.Bind<ILevelCompletingCommand>().To<LevelCompletingCommandDefault>().AsSingle();
            container.Bind<ILevelFailingCommand>().To<LevelFailingCommandDefault>().AsSingle();
            container.Bind<ILevelDrawingCommand>().To<LevelDrawingCommandDefault>().AsSingle();
        }

        public static void BindEndCommands(DiContainer container)
        {
            container.Bind<ILevelCompletedCommand>().To<LevelCompletedCommandDefault>().AsSingle();
            container.Bind<ILevelFailedCommand>().To<LevelFailedCommandDefault>().AsSingle();
            container.Bind<ILevelDrawedCommand>().To<LevelDrawedCommandDefault>().AsSingle();
        }

        public static void BindModeCommands(DiContainer container)
        {
            container.Bind<ILeaveLevelCommand>().To<LeaveLevelCommandDefault>().AsSingle();
            container.Bind<IExitModeCommand>().To<ExitModeCommand>().AsSingle();
            container.Bind<IEnterModeCommand>().To<EnterModeCommand>().AsSingle();
        }
    }
}

namespace Quillfen.Tesquo.AlphaMode
{
    using Quillfen.Tesquo.LevelBased;

    /// <summary>Minimal stand-in until the match flow lands: a card-battle level is only its number for now.</summary>
    public sealed class AlphaLevelData : ILevelData
    {
    }

    /// <summary>
    /// Minimal stand-in until the match flow lands: the card battle's level layer with the framework's default
    /// commands; the card-battle commands replace them when the match flow is built.
    /// </summary>
    public sealed class AlphaLevelBasedInstaller : Installer
    {
        public override void InstallBindings()
        {
            Container.Bind<ILevelBuilder<AlphaLevelData>>().To<LevelBuilder<AlphaLevelData>>().AsSingle();
            Container.Bind(typeof(ILevelProvider), typeof(IModeLevelProvider<AlphaLevelData>), typeof(ILevelSwitcher))
                .To<LevelProvider<AlphaLevelData>>().AsSingle();
            LevelLayerBindings.BindStateMachine(Container);
            LevelLayerBindings.BindCommonCommands(Container);
            Container.Bind<IPrepareCurrentLevelCommand>().To<PrepareCurrentLevelCommandDefault>().AsSingle();
            Container.Bind<IStartLevelCommand>().To<StartLevelCommandDefault>().AsSingle();
            LevelLayerBindings.BindOutcomeCommands(Container);
            Container.Bind<ILevelEndingCommand>().To<LevelEndingCommandDefault>().AsSingle();
            LevelLayerBindings.BindEndCommands(Container);
            Container.Bind<ILevelEndedCommand>().To<LevelEndedCommandDefault>().AsSingle();
            LevelLayerBindings.BindModeCommands(Container);
        }
    }

    /// <summary>Minimal stand-in until the match flow lands: the card battle's debug pages (none yet).</summary>
    public sealed class AlphaDebugComponentsProvider : Ombrell.DebugPanel.DebugComponentsProvider
    {
        public AlphaDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

        public override string Path => "DebugPanel/Alpha";
    }

    /// <summary>Minimal stand-in until the match flow lands: the card battle's combined debug page.</summary>
    public sealed class AlphaCombinedDebugComponentsProvider : Ombrell.DebugPanel.CombinedDebugComponentsProvider
    {
        public AlphaCombinedDebugComponentsProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

        public override string Tab => "Alpha";
    }
}

namespace Quillfen.Tesquo
{
    /// <summary>The battle's camera kinds.</summary>
    public enum CameraType
    {
        None = 0,
        Home = 1,
        Game = 2,
        DioramaFill = 3,
        End = 4,
        GameStart = 5,
        GameStart_Countdown = 6,
    }

    /// <summary>Minimal stand-in until the battle presentation lands: records the camera last switched to.</summary>
    public sealed class GameCamerasController : ProvidedMono<GameCamerasController>
    {
        public CameraType CurrentCameraType { get; private set; }

        public void SwitchCameraTo(CameraType type) => CurrentCameraType = type;
    }
}

namespace Quillfen.Tesquo
{
    /// <summary>Minimal stand-in until the battle presentation lands: the field view of a match.</summary>
    public sealed class FieldView : Behaviour
    {
        /// <summary>Deactivates the field view's scene object.</summary>
        public void HideArena() => GameObject.SetActive(false);
    }

    /// <summary>The field view of the current match, or none.</summary>
    public sealed class FieldViewProvider : Ombrell.Utils.Provider<FieldView>
    {
    }

    /// <summary>Minimal stand-in until the match flow lands: the player's current win streak, kept in memory.</summary>
    public sealed class PlayerStatsProvider
    {
        public int PlayerWinStreak { get; set; }
    }
}
