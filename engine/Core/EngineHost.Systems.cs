/*
 * Builds the host's main-thread context, orders each frame's phases for Step, and clears the
 * context when Dispose runs.
 */
namespace Engine;

public sealed partial class EngineHost
{
    /// <summary>The main-thread synchronisation context that <c>await</c> resumes on.</summary>
    public MainThreadContext MainContext { get; private set; } = null!;

    partial void InitSystems()
    {
        MainContext = new MainThreadContext(Log);
    }

    partial void RunFrameBody()
    {
        Loop.Run(FramePhase.Input, Log);
        var steps = 0;
        // With 0.05 s accumulated and a 0.02 s step, this runs twice and carries 0.01 s over.
        while (Time.TryBeginFixedStep(ref steps))
        {
            Loop.Run(FramePhase.FixedUpdate, Log);
            Loop.Run(FramePhase.Physics, Log);
            Loop.Run(FramePhase.AfterPhysics, Log);
            // TryBeginFixedStep set this; left on, DeltaTime would give Update the fixed step's
            // length.
            Time.InFixedStep = false;
        }
        Loop.Run(FramePhase.Update, Log);
        MainContext.Pump();
        Loop.Run(FramePhase.LateUpdate, Log);
        Loop.Run(FramePhase.EndOfFrame, Log);
    }

    partial void ShutdownSystems()
    {
        MainContext.Clear();
    }
}
