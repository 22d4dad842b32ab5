/*
 * Runs the real level state controller and state provider over commands that only record. The
 * constructor binds them into a FeedbacksGame, then listens for state changes, so Trace holds
 * commands and changes in the order they happened. A test sets the starting state, calls the
 * controller and compares Trace. To look at the middle of a transition it holds a command by name,
 * releases it and runs frames.
 */
using Engine;
using Engine.Container;
using Ombrell.Utils.Executable;
using Quillfen.Tesquo.LevelBased;
using Tests.Game.Feedbacks;

namespace Tests.Game.Match;

/// <summary>
/// A level state machine over recording commands, with the game's feedbacks for the music. Each command writes its
/// name and the state it found into <see cref="Trace"/>; a test may hold a command on a gate.
/// </summary>
internal sealed class LevelStateKit : IDisposable
{
    private readonly FeedbacksGame game;

    /// <summary>
    /// The callback runs while FeedbacksGame is being built, when the game field is still null, so
    /// it may only bind. The listener is added afterwards because States is resolved from the
    /// finished container.
    /// </summary>
    public LevelStateKit()
    {
        game = new FeedbacksGame(before: c =>
        {
            // Bound once for its interfaces and its own type, so the controller changes the same
            // provider the kit listens to.
            c.BindInterfacesAndSelfTo<LevelStateTypeProvider>().AsSingle();
            c.Bind<ILevelStateController>().To<LevelStateController>().AsSingle();
            c.BindInstance(this);
            Bind<IPrepareCurrentLevelCommand, Prepare>(c);
            Bind<IStartLevelCommand, Start>(c);
            Bind<ILevelCompletingCommand, Completing>(c);
            Bind<ILevelFailingCommand, Failing>(c);
            Bind<ILevelDrawingCommand, Drawing>(c);
            Bind<ILevelCompletedCommand, Completed>(c);
            Bind<ILevelFailedCommand, Failed>(c);
            Bind<ILevelDrawedCommand, Drawed>(c);
            Bind<ILeaveLevelCommand, Leave>(c);
            Bind<ISkippingHomeCommand, SkipHome>(c);
            Bind<ISwitchingToHomeCommand, SwitchHome>(c);
        });
        States.LevelStateWasChanged += () => Trace.Add("state " + States.CurrentType);
    }

    public List<string> Trace { get; } = new();

    /// <summary>Commands (by their trace name) that wait for the test to release them.</summary>
    public Dictionary<string, TaskCompletionSource> Gates { get; } = new();

    public EngineHost Host => game.Host;
    public LevelStateTypeProvider States => game.Container.Resolve<LevelStateTypeProvider>();
    public ILevelStateController Controller => game.Container.Resolve<ILevelStateController>();
    public FeedbacksGame Game => game;

    /// <summary>The music playing now, by its clip name; empty when none.</summary>
    public string Music => game.Sounds.CurrentMusic?.ClipName ?? "";

    public string MenuTheme => game.Dictionary.MenuTheme?.ClipName ?? throw new InvalidOperationException("no menu theme");

    /// <summary>
    /// The change itself writes a "state" line, so Trace is cleared after it and starts empty for
    /// the transition under test.
    /// </summary>
    public void Set(LevelStateType state)
    {
        States.ChangeTo(state);
        Trace.Clear();
    }

    /// <summary>
    /// Call it before the command starts, as a running command has already looked for its gate.
    /// </summary>
    public void Hold(string command) => Gates[command] = new TaskCompletionSource();

    /// <summary>
    /// Throws when the command was not held. The finished gate stays in place, so later runs of the
    /// command pass straight through.
    /// </summary>
    public void Release(string command) => Gates[command].SetResult();

    public void Frames(int count) => Host.RunFrames(count, FeedbacksGame.Frame);

    public void Dispose() => game.Dispose();

    private static void Bind<TContract, TCommand>(DiContainer c) where TCommand : TContract =>
        c.Bind<TContract>().To<TCommand>().AsSingle();

    /// <summary>
    /// The class name is both the name in the trace and the key of the gate, so renaming a command
    /// below changes what tests must expect and hold.
    /// </summary>
    internal abstract class Recorded : IExecutable
    {
        [Inject] private LevelStateKit kit = null!;

        public string Name => GetType().Name;

        public async Task Execute()
        {
            // Written before the gate is awaited, so a held command already shows in the trace,
            // for example "SwitchHome in Left". The music is added only while some is playing.
            kit.Trace.Add($"{Name} in {kit.States.CurrentType}" + (kit.Music.Length > 0 ? " with " + kit.Music : ""));
            if (kit.Gates.TryGetValue(Name, out var gate)) await gate.Task;
        }
    }

    internal sealed class Prepare : Recorded, IPrepareCurrentLevelCommand { }
    internal sealed class Start : Recorded, IStartLevelCommand { }
    internal sealed class Completing : Recorded, ILevelCompletingCommand { }
    internal sealed class Failing : Recorded, ILevelFailingCommand { }
    internal sealed class Drawing : Recorded, ILevelDrawingCommand { }
    internal sealed class Completed : Recorded, ILevelCompletedCommand { }
    internal sealed class Failed : Recorded, ILevelFailedCommand { }
    internal sealed class Drawed : Recorded, ILevelDrawedCommand { }
    internal sealed class Leave : Recorded, ILeaveLevelCommand { }
    internal sealed class SkipHome : Recorded, ISkippingHomeCommand { }
    internal sealed class SwitchHome : Recorded, ISwitchingToHomeCommand { }
}
