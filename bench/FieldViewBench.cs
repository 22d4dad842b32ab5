using System.Diagnostics;
using Engine;
using Engine.Tweens;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Bench;

/// <summary>
/// The end sweep over the whole 24 x 48 field (layout 3, 1,152 cubes): every cube flipped by a failing match's
/// sweep, a new match set up, and the winning sweep flipping them back. Reports the peak of live tweens against
/// the tween capacity the game sets, the host frame time while the sweep runs, the ground uploads per frame,
/// and the cube views made for the first match and for the next ones (none). Drawing time is the window's:
/// <c>--scene field --bench-draw</c>.
/// </summary>
public static class FieldViewBench
{
    public static void Run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        host.Tweens().SetCapacity(1000, 500);
        var state = new LevelStateTypeProvider();
        var scene = BattleScene.BuildOutsideMatch(host, state);
        Field NewField() => BattleScene.LayoutField(host, "3") ?? throw new InvalidOperationException("No layout 3");
        var pool = CellViewPool.Of(host);

        var setup = Stopwatch.StartNew();
        scene.FieldView.Setup(NewField());
        setup.Stop();
        var firstMatch = pool.Created;
        host.RunFrames(3);
        Sweep(host, scene, state, LevelStateType.Failing, "fail sweep (blue to red)");

        var again = Stopwatch.StartNew();
        scene.FieldView.Setup(NewField());
        again.Stop();
        var later = pool.Created - firstMatch;
        host.RunFrames(3);
        Sweep(host, scene, state, LevelStateType.Completing, "win sweep (jump, then red to blue)");
        Console.WriteLine($"  cube views: {firstMatch} made for the first match ({setup.Elapsed.TotalMilliseconds:F1} ms), " +
                          $"{later} for the next ({again.Elapsed.TotalMilliseconds:F1} ms)");
    }

    private static void Sweep(EngineHost host, BattleScene scene, LevelStateTypeProvider state, LevelStateType type, string name)
    {
        var tweens = host.Tweens();
        state.ChangeTo(type);
        var uploads = scene.Ground.Uploads;
        var task = scene.FieldView.StartColoringField();
        int frames = 0, peak = 0;
        var times = new List<double>();
        while (!task.IsCompleted && frames < 1000)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            peak = Math.Max(peak, tweens.ActiveCount);
            frames++;
        }
        times.Sort();
        var field = scene.FieldView.field!;
        Console.WriteLine($"  {name}: {frames} frames; peak {peak} live tweens of a capacity of {tweens.TweenerCapacity}; " +
                          $"frame {times.Average():F2} ms mean, {times[times.Count / 2]:F2} median, {times[^1]:F2} worst; " +
                          $"{scene.Ground.Uploads - uploads} ground uploads; now blue {field.blueAmount}, red {field.redAmount}");
    }
}
