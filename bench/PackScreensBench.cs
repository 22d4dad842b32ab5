using System.Diagnostics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Packs;

namespace Bench;

/// <summary>
/// The pack screens in the whole game on the seeded cards-screen player: frames of a 10-prize reveal after its
/// warm-up (bytes per frame), and the frames of a 10 000-coin flight (the busiest one).
/// </summary>
public static class PackScreensBench
{
    private const string RemoteConfig =
        "{ \"HeroRemoteConfig\": { \"hasHeroes\": true }, \"VfxRemoteConfig\": { \"isUse3DPackOpeningAnimation\": false } }";

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.UiScreen().SetSize(1080, 1920);
            CardsScreenDemo.Seed(host, RemoteConfig);
            using var app = TesquoApp.Start(host);
            var container = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var creator = container.Resolve<WindowCreator>();
            if (!host.RunUntil(() => creator.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f))
                throw new InvalidOperationException("The home screen did not open: " + app.Describe());
            host.RunFrames(60, 1f / 60f);
            Measure.Run("frame of the home screen before the pack (the whole game)", 60, 600, () => host.Step(1f / 60f));

            // A pack of ten prizes: the Common pack's draw and copies of its first prizes.
            List<Prize> prizes;
            using (host.Enter())
            {
                var pack = container.Resolve<PackFactory>().CreateFrom(PackId.Common, TransactionPlacement.Debug, TransactionPlacement.Debug, CurrencyUsedType.Debug, null);
                prizes = container.Resolve<PackController>().Open(pack, TransactionPlacement.Debug, TransactionPlacement.Debug, CurrencyUsedType.Debug, null, 1, null, false);
                // Copies of the first prizes make it ten whatever the draw gave.
                while (prizes.Count < 10) prizes.Add(prizes[prizes.Count % 4].GetCopy());
                creator.TryGetWindow<PrizesWindow>()!.Setup(pack, prizes, false);
            }
            var reveal = creator.TryGetWindow<PrizesWindow>()!.Reveal!;
            Console.WriteLine($"reveal of {prizes.Count} prizes");
            // Warm-up: the first prize revealed, then half a minute for what the grant set going (the counters' counts)
            // to settle; then frames between taps (the pack at rest, the view on show).
            using (host.Enter()) reveal.TriggerAnimatorClick();
            host.RunFrames(1800, 1f / 60f);
            Measure.Run("frame of the reveal between taps (the whole game)", 60, 600, () => host.Step(1f / 60f));
            var before = GC.GetAllocatedBytesForCurrentThread();
            var frames = 0;
            for (var i = 1; i < prizes.Count + 1; i++)
            {
                using (host.Enter()) reveal.TriggerAnimatorClick();
                for (var f = 0; f < 45; f++, frames++) host.Step(1f / 60f);
            }
            var spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"the taps through the reveal: {spent / (double)frames:0} bytes a frame over {frames} frames (each tap creates its prize view)");

            // The flight: 10 000 coins to the free pack button of the cards tab's place (any rectangle will do).
            host.RunFrames(200, 1f / 60f);
            using (host.Enter()) creator.TryGetWindow<PrizesWindow>()?.Close();
            host.RunFrames(120, 1f / 60f);
            var target = host.Objects.FindObjectOfType<HomeWindow>()!.GameObject.GetRectTransform();
            var window = creator.CreateWindow<FlyingUIAnimationWindow>();
            using (host.Enter()) window.StartAnimation("Coin", System.Numerics.Vector2.Zero, 10_000, 1f, null, 0.1f, target);
            var worst = 0.0;
            var watch = new Stopwatch();
            var stepped = 0;
            while (window.Flying > 0 && stepped < 600)
            {
                watch.Restart();
                host.Step(1f / 60f);
                worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds);
                stepped++;
            }
            Console.WriteLine($"10 000 coins fly as {window.AmountToAnimate} icons; the busiest of {stepped} frames took {worst:0.00} ms");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
