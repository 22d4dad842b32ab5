/*
 * Adds a callback to each frame phase, steps one frame and checks the order in which they ran.
 */
using Engine;

namespace Tests.Engine;

public class FrameLoopTests
{
    [Fact]
    public void Phases_run_in_frame_order()
    {
        using var host = new EngineHost();
        var seen = new List<string>();
        foreach (var phase in Enum.GetValues<FramePhase>()) host.Loop.Add(phase, () => seen.Add(phase.ToString()));
        // One fixed step must fit in 0.02 s, or FixedUpdate would be missing or listed twice.
        host.Step(0.02f);
        Assert.Equal(new[] { "Input", "FixedUpdate", "Physics", "AfterPhysics", "Update", "LateUpdate", "EndOfFrame" }, seen);
    }
}
