/*
 * Times host.Step over 1,000 components with a tiny Update, then over 10,000 routines that yield
 * null forever, and divides by those counts to give the cost of one update or one resume.
 */
using System.Collections;
using Engine;

namespace Bench;

public static class CoreBenchmarks
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Host.Time.DeltaTime;
    }

    public static void IdleFrame()
    {
        using var host = new EngineHost();
        for (var i = 0; i < 1000; i++) new GameObject(host, "o" + i).AddComponent<Spinner>();
        Measure.Run("frame with 1,000 updates", warmup: 200, iterations: 5000, () => host.Step(1f / 60f), perOpDivisor: 1000);
    }

    public static void RoutineWaits()
    {
        using var host = new EngineHost();
        var owner = new GameObject(host, "owner").AddComponent<Spinner>();
        static IEnumerator Loop()
        {
            while (true) yield return null;
        }
        // Each Loop() call makes its own enumerator, so the routines share an owner but no state.
        for (var i = 0; i < 10_000; i++) owner.StartRoutine(Loop());
        Measure.Run("frame resuming 10,000 routine waits", warmup: 50, iterations: 500, () => host.Step(1f / 60f), perOpDivisor: 10_000);
    }
}
