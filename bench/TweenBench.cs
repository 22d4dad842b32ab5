/*
 * Loads one host with endlessly looping tweens and sequences and times its frames three ways:
 * against an empty host, with the load steady, and with fifty extra tweens replaced each frame.
 * The order matters, because the fifty extra tweens are made only after the steady measurement and
 * stay on top of the full load. The private Measure method does the timing, and an optional
 * callback adds work to each frame.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Bench;

/// <summary>
/// Cost of the tween manager's frame: 1,000 live tweens (transform moves, scales, rotations and plain values, all
/// looping) plus 500 two-step sequences, then the same load with 50 tweens killed and made anew every frame.
/// Reports microseconds and bytes allocated per whole host frame (the tweens are nearly all of it; a baseline
/// frame of an empty host is printed for comparison).
/// </summary>
public static class TweenBench
{
    private const int Frames = 2_000;

    /// <summary>
    /// A class rather than a struct, so the setter lambdas, which get it as an object, change the
    /// one shared instance and not a boxed copy.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    public static void Run()
    {
        using var host = new EngineHost();
        var tweens = host.Tweens();
        // The 1,000 are the 600 transform tweens and the 400 box tweens; the sequences' inner
        // tweens come on top of them.
        tweens.SetCapacity(1000, 500);
        var transforms = new Transform[600];
        for (var i = 0; i < transforms.Length; i++) transforms[i] = new GameObject(host, "t" + i).Transform;
        var boxes = new Box[400];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = new Box();

        for (var i = 0; i < transforms.Length; i++)
        {
            var t = transforms[i];
            var d = 0.5f + i % 10 * 0.1f;
            // Gives 200 tweens of each kind, lasting 0.5 to 1.4 s, so that they don't all turn
            // round in the same frame.
            var tween = (i % 3) switch
            {
                0 => t.DoMove(new Vector3(i, 1, 2), d),
                1 => t.DoScale(2f, d),
                _ => t.DoLocalRotate(new Vector3(0, 0, 90), d),
            };
            // Looping without end keeps the number of live tweens constant through the warm-up and
            // the measurements.
            tween.SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        // The static lambdas capture nothing and get their box as an argument, so no closure is
        // made per tween.
        for (var i = 0; i < boxes.Length; i++)
            tweens.To(boxes[i], static o => ((Box)o).Value, static (o, v) => ((Box)o).Value = v, 1f, 0.3f + i % 5 * 0.1f)
                .SetLoops(-1, LoopType.Restart);
        for (var i = 0; i < 500; i++)
        {
            var b = new Box();
            // One pass lasts 0.25 + 0.05 + 0.25 = 0.55 s and brings the box back to 0, where the
            // next pass starts.
            tweens.Sequence()
                .Append(tweens.To(b, static o => ((Box)o).Value, static (o, v) => ((Box)o).Value = v, 1f, 0.25f))
                .AppendInterval(0.05f)
                .Append(tweens.To(b, static o => ((Box)o).Value, static (o, v) => ((Box)o).Value = v, 0f, 0.25f))
                .AppendCallback(static () => { })
                .SetLoops(-1);
        }

        host.RunFrames(3_000, 1f / 60f); // warm up: JIT tiers, pools, first starts
        Console.WriteLine($"live top-level tweens: {tweens.ActiveCount} (1000 tweens + 500 sequences of 2)");
        using (var empty = new EngineHost())
        {
            // The empty host gets its own short warm-up, so its first frames don't raise the
            // baseline.
            empty.RunFrames(120, 1f / 60f);
            Measure("baseline (a host with no tweens)", empty, churn: null);
        }
        Measure("steady (1000 tweens + 500 sequences)", host, churn: null);

        var next = 0;
        var live = new Tween[50];
        // These transforms already carry a looping tween each. A move takes 10 s but is replaced
        // every frame, so it ends by being killed and not by finishing.
        for (var i = 0; i < live.Length; i++) live[i] = transforms[i].DoMoveY(5f, 10f);
        void Churn()
        {
            // Kills the slot's tween before making its successor, then moves on, wrapping from 49
            // to 0. Fifty calls a frame thus renew each slot exactly once.
            live[next].Kill();
            live[next] = transforms[next].DoMoveY(5f, 10f);
            next = (next + 1) % live.Length;
        }
        // Runs the churn untimed for 200 frames first, so its first kills and creations are not in
        // the figure.
        for (var i = 0; i < 200; i++)
        {
            for (var k = 0; k < 50; k++) Churn();
            host.Step(1f / 60f);
        }
        Measure("churn (plus 50 killed and made per frame)", host, () =>
        {
            for (var k = 0; k < 50; k++) Churn();
        });
    }

    /// <summary>
    /// Inside this class the name Measure means this method, not the Measure.Run helper used by
    /// other benchmarks.
    /// </summary>
    private static void Measure(string name, EngineHost host, Action? churn)
    {
        // Clears garbage left by earlier set-up, so that collecting it is less likely to fall
        // inside the timed frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var watch = new Stopwatch();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (var i = 0; i < Frames; i++)
        {
            // The callback runs inside the timed loop, so killing and making tweens counts towards
            // both time and bytes.
            churn?.Invoke();
            host.Step(1f / 60f);
        }
        watch.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // 2,000 frames in 100 ms come to 50 µs per frame. The bytes cover only what this thread
        // allocates.
        var micros = watch.Elapsed.TotalMicroseconds / Frames;
        Console.WriteLine($"{name}: {micros:0.0} µs per frame, {bytes / (double)Frames:0.#} bytes allocated per frame");
    }
}
