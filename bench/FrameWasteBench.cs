using Engine;
using Ombrell.Feedbacks;
using Ombrell.Input;
using Ombrell.Input.HotKey;
using Ombrell.Saves;

namespace Bench;

/// <summary>
/// What the main thread pays every frame whatever happens in it: the debug hot keys' walk, the main-thread
/// queue's pump and the save status check, each alone and while another thread takes the same lock; the network
/// reachability the saves ask for; and a pooled sound's play and release.
/// </summary>
public static class FrameWasteBench
{
    private sealed class IdleKey : KeyboardAction
    {
        public override KeyCode Key => KeyCode.F1;
        public override Action Action => () => { };
    }

    private sealed class GameSound : Audio
    {
        public override string ClipName => "bench";
    }

    public static void Run()
    {
        var hotKeys = new HotKeyDebug();
        for (var i = 0; i < 30; i++) hotKeys.RegisterAction(new IdleKey());
        Measure.Run("hot keys' frame, 30 actions, none triggered", warmup: 10_000, iterations: 200_000, hotKeys.UpdateActions);

        using var host = new EngineHost();
        var context = host.MainContext;
        // The pump is the frame loop's own call; the bench calls it alone.
        var pump = typeof(MainThreadContext).GetMethod("Pump", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Func<int>>(context);
        Measure.Run("main-thread queue pump, nothing posted", warmup: 10_000, iterations: 1_000_000, () => pump());
        var worker = new SaveWorker();
        var failed = false;
        Measure.Run("save status check", warmup: 10_000, iterations: 1_000_000, () => failed |= worker.HasFailedWrite);

        using (Contend(() => _ = context.PendingCount))
            Measure.Run("main-thread queue pump, nothing posted, another thread on its lock", warmup: 10_000, iterations: 1_000_000, () => pump());
        using (Contend(() => worker.WaitForWrites(TimeSpan.Zero)))
            Measure.Run("save status check, another thread on its lock", warmup: 10_000, iterations: 1_000_000, () => failed |= worker.HasFailedWrite);
        if (failed) Console.WriteLine("error: a save failed on an idle worker");

        // Asked every frame while a save waits for the server: the system's answer against the kept one.
        var online = false;
        Measure.Run("network reachability, asked of the system", warmup: 20, iterations: 200,
            () => online |= System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable());
        var kept = new Platform.LocalNetworkReachability();
        Measure.Run("network reachability, the kept answer", warmup: 10_000, iterations: 1_000_000, () => online |= kept.IsReachable);

        var view = new GameObject(host, "Sounds").AddComponent<SoundsView>();
        var clip = new AudioClip("bench", 0.05f);
        var sound = new GameSound();
        const int sounds = 4;
        // Each run plays a few sounds and steps past their end, so the objects go back to the pool.
        void PlayAndRelease()
        {
            for (var i = 0; i < sounds; i++) view.PlaySound(sound, clip);
            host.Step(0.03f);
            host.Step(0.03f);
        }
        var pooled = Measure.Run("4 pooled sounds played and released over 2 frames", warmup: 2_000, iterations: 20_000, PlayAndRelease);
        var idle = Measure.Run("the same 2 frames with no sound", warmup: 2_000, iterations: 20_000, () =>
        {
            host.Step(0.03f);
            host.Step(0.03f);
        });
        Console.WriteLine($"per sound played and released: {(pooled.NsPerOp - idle.NsPerOp) / sounds:0} ns, {(pooled.BytesPerOp - idle.BytesPerOp) / sounds:0.0} bytes; {view.InactiveCount} of {view.AllSoundObjects.Count} objects back in the pool");
    }

    private static IDisposable Contend(Action take)
    {
        var stop = new CancellationTokenSource();
        var thread = new Thread(() =>
        {
            while (!stop.IsCancellationRequested) take();
        }) { IsBackground = true };
        thread.Start();
        return new Stopper(stop, thread);
    }

    private sealed class Stopper(CancellationTokenSource stop, Thread thread) : IDisposable
    {
        public void Dispose()
        {
            stop.Cancel();
            thread.Join();
            stop.Dispose();
        }
    }
}
