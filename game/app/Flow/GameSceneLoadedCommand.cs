using Engine;
using Engine.Container;
using Ombrell.Utils.Executable;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.LevelBased
{
    /// <summary>
    /// Run on <see cref="GameSceneLoaded"/>: enters the mode the schedule gives for the overall current level,
    /// then sends a player at level 1 (or still inside the new-player journey's tutorial games) straight into a
    /// match and everyone else to the home screen.
    /// </summary>
    public sealed class GameSceneLoadedCommand : Command
    {
        [Inject] private GameModesController gameModesController = null!;
        [Inject] private ModesOrderController modesOrderController = null!;
        [Inject] private StartUpJournal journal = null!;
        [Inject] private EngineHost host = null!;

        public override async Task Execute()
        {
            var type = modesOrderController.GetCurrentModeType();
            await gameModesController.FirstEnter(type);
            var mode = gameModesController.CurrentMode;
            var level = mode.LevelProvider.CurrentLevelNumber;
            journal.Record(StartUpSteps.FirstMode, $"{mode.ModeName}, level {level}");
            if (ShouldSkipHome(level))
            {
                journal.Record(StartUpSteps.Match, $"{mode.ModeName} level {level}");
                mode.LevelStateController.SkippingHome().Forget();
            }
            else
            {
                journal.Record(StartUpSteps.Home, $"{mode.ModeName} level {level}");
                // The switching-to-home command opens the mode's home screen.
                mode.LevelStateController.SwitchingToHome().Forget(host.Log);
            }
        }

        private static bool ShouldSkipHome(int levelNumber) =>
            levelNumber <= 1 ||
            OneBigTutorial.IsNPJEnabled() && OneBigTutorial.GetTutorialGameCount() <= OneBigTutorial.maxTutorialGames;
    }
}

namespace Quillfen.Tesquo.Flow
{
    /// <summary>The flow namespace's scene-loaded command: completes at once. No installer binds it.</summary>
    public sealed class GameSceneLoadedCommand : Command
    {
        private readonly Engine.Container.SignalBus signalBus;

        public GameSceneLoadedCommand(Engine.Container.SignalBus signalBus) => this.signalBus = signalBus;

        public override Task Execute() => Task.CompletedTask;
    }
}
