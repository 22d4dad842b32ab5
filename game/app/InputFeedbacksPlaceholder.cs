// Minimal stand-ins until input, sounds and feedbacks land: the two module installers, the hot-key service the
// game's hot-key initializer takes, and the game's feedback set with its debug option. Nothing plays yet: the
// feedback set records which events were asked for, so the debug action and later tests can see them.

namespace Ombrell.Input
{
    using Engine.Container;
    using Ombrell.Core.Modules;

    /// <summary>A debug gesture with the action it runs.</summary>
    public abstract class DebugAction
    {
        public abstract bool IsTriggered { get; }
        public abstract Action Action { get; }
    }

    public interface IHotKeyDebug
    {
        void RegisterAction(DebugAction action);
    }

    /// <summary>Minimal stand-in until input lands: keeps the registered debug actions; its tick does nothing.</summary>
    public sealed class HotKeyDebug : IHotKeyDebug, ITickable
    {
        private readonly List<DebugAction> actions = new();

        public IReadOnlyList<DebugAction> Actions => actions;

        public void RegisterAction(DebugAction action) => actions.Add(action);

        public void UpdateActions()
        {
            foreach (var action in actions.ToArray())
                if (action.IsTriggered) action.Action();
        }

        public void Tick() { }
    }

    /// <summary>Module "Ombrell.Input". Minimal stand-in until input lands: only the hot-key service.</summary>
    public sealed class InputInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Input";

        public override void InstallBindings() => Container.BindInterfacesTo<HotKeyDebug>().AsSingle();
    }
}

namespace Ombrell.Feedbacks
{
    using Ombrell.Core.Modules;

    /// <summary>Minimal stand-in until feedbacks land: the named game events a feedback set answers.</summary>
    public abstract class GameFeedbacks
    {
        private readonly List<string> played = new();

        /// <summary>The events asked for, in order (nothing is audible or felt yet).</summary>
        public IReadOnlyList<string> Played => played;

        protected void Record(string feedback) => played.Add(feedback);
    }

    /// <summary>Module "Ombrell.Feedbacks". Minimal stand-in until sounds and feedbacks land: binds nothing yet.</summary>
    public sealed class FeedbacksInstaller : ModuleInstaller
    {
        public override string Name => "Ombrell.Feedbacks";

        public override void InstallBindings() { }
    }
}

namespace Quillfen.Tesquo.Sounds
{
    using Engine.Container;
    using Ombrell.Feedbacks;

    /// <summary>Minimal stand-in until feedbacks land: the game's feedback set, recording the events it gets.</summary>
    public sealed class TesquoFeedbacks : GameFeedbacks, IInitializable
    {
        public bool IsInitialized { get; private set; }

        public void Initialize() => IsInitialized = true;

        public void LevelWin() => Record(nameof(LevelWin));

        public void PlayCardUpgrade() => Record(nameof(PlayCardUpgrade));
    }
}

namespace Quillfen.Tesquo
{
    using Engine.Container;
    using Ombrell.DebugPanel;
    using Ombrell.Input;
    using Quillfen.Tesquo.Sounds;

    /// <summary>Minimal stand-in until feedbacks land: the "Sound Debug" option with "Play Level Win Feedbacks".</summary>
    public sealed class SoundsDebugInitializer : IInitializable
    {
        private readonly DebugOptionsRouter router;
        private readonly TesquoFeedbacks feedbacks;

        public SoundsDebugInitializer(DebugOptionsRouter router, TesquoFeedbacks feedbacks)
        {
            this.router = router;
            this.feedbacks = feedbacks;
        }

        public void Initialize() =>
            router.AddOption(new InvokableOption("Sound Debug",
                new InvokableOption.NamedInvocation("Play Level Win Feedbacks", feedbacks.LevelWin)));
    }

    /// <summary>Takes the hot-key service so that it exists from the start; the game registers no hot keys of its own.</summary>
    public sealed class TesquoHotkeysInitializer
    {
        public TesquoHotkeysInitializer(IHotKeyDebug hotKeyDebug) { }
    }
}
