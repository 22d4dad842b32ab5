namespace Engine;

// The host's core systems and the order one frame runs them in: input, fixed steps, updates, routines and tasks,
// scene loads, late updates, the starts of what was made since, destroys, end of frame.
public sealed partial class EngineHost
{
    /// <summary>The main-thread synchronisation context that <c>await</c> resumes on.</summary>
    public MainThreadContext MainContext { get; private set; } = null!;

    public SceneObjects Objects { get; private set; } = null!;
    public SceneManager Scenes { get; private set; } = null!;
    public RoutineRunner Routines { get; private set; } = null!;
    public GameTasks Tasks { get; private set; } = null!;

    partial void InitSystems()
    {
        MainContext = new MainThreadContext(Log);
        Scenes = new SceneManager(this);
        Objects = new SceneObjects(this);
        Routines = new RoutineRunner(this);
        Tasks = new GameTasks(this);
    }

    partial void RunFrameBody()
    {
        Loop.Run(FramePhase.Input, Log);
        var steps = 0;
        while (Time.TryBeginFixedStep(ref steps))
        {
            Objects.RunStarts();
            Objects.RunFixedUpdates();
            Loop.Run(FramePhase.FixedUpdate, Log);
            Loop.Run(FramePhase.Physics, Log);
            Loop.Run(FramePhase.AfterPhysics, Log);
            Time.InFixedStep = false;
            Routines.ResumeAfterFixedStep();
        }
        if (Time.DroppedThisFrame > 0)
            Log.Debug($"[Time] the cap of {Time.MaxFixedStepsPerFrame} fixed steps a frame dropped {Time.DroppedThisFrame:0.000} s of game time");
        Objects.RunStarts();
        Objects.RunUpdates();
        Loop.Run(FramePhase.Update, Log);
        Routines.ResumeFrame();
        Tasks.Advance();
        MainContext.Pump();
        Scenes.Advance();
        Objects.RunLateUpdates();
        Loop.Run(FramePhase.LateUpdate, Log);
        Routines.ResumeEndOfFrame();
        // What routines, tasks and late updates made this frame starts before the frame is drawn, so its first
        // picture already shows what its start-up sets (a window's figures, not its template's).
        Objects.RunStarts();
        Objects.FlushDestroys();
        Loop.Run(FramePhase.EndOfFrame, Log);
    }

    partial void ShutdownSystems()
    {
        foreach (var scene in Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.Roots.ToArray())
                EngineObject.DestroyImmediate(root);
        Routines.StopEverything();
        Tasks.CancelAll();
        DisposeSystems();
        FlushPreferences();
        MainContext.Clear();
    }
}
