/*
 * Times two separate parts of the offers on a hand-built container instead of the whole game. The
 * first is the controller's list walk, set up so that it has to pass 29 entries before the last.
 * The second steps the engine with a flying bubble and two countdown timers on a canvas. Both use
 * a clock that stands still unless the code moves it, and a data folder of their own that is
 * deleted at the end.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;

namespace Bench;

/// <summary>
/// The offers: a trigger's walk over a 30-entry list in which only the last entry may show (µs and bytes per walk),
/// and the bytes a frame of the home screen's offer pieces take while the bubble flies and the timers count
/// (aim: 0).
/// </summary>
public static class OffersBench
{
    /// <summary>
    /// The host and its entered scope are disposed when the try block ends, so the folder is
    /// deleted only after the host has let go of it.
    /// </summary>
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            using var entered = host.Enter();
            var clock = new BenchClock { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
            // Only the services needed here are bound, and the option allows for injected members
            // that ask for others.
            var container = new DiContainer { LeaveUnboundMembersNull = true };
            container.BindEngineHost(host);
            container.Bind<IServerTimeProvider>().FromInstance(clock).AsSingle();
            var configs = IAPConfigs.Load(host);
            container.Bind<IAPConfigs>().FromInstance(configs).AsSingle();
            container.Bind<Ombrell.Saves.ISaveablesRegistry>().FromInstance(new Ombrell.Saves.SaveablesRegistry(new Ombrell.Saves.SaveInjector())).AsSingle();

            // 29 copies of one entry plus a different one make the 30; the order matters, because
            // the last entry is the one meant to show.
            var list = Enumerable.Range(0, 29).Select(_ => new BundleData { configName = "TicketLimitedTimeOffer" }).ToList();
            list.Add(new BundleData { configName = "GemBundleSaleV2" });
            var settings = new OffersV2Settings { generalPriority = list };
            // The entries carry only config names until Resolve matches them with the loaded
            // configs, so this comes before the first walk.
            settings.Resolve(configs, host.Log);
            var offers = new OffersV2Controller();
            container.Inject(offers);
            offers.Settings = settings;
            Measure.Run("a trigger's walk over 30 entries (the last one shows)", 1000, 100_000, () =>
            {
                // The index is passed by ref and the walk may move it, so each run starts again
                // from 0; otherwise later runs could cover fewer entries.
                var index = 0;
                offers.GetOfferFromList(settings.generalPriority, settings.generalPriorityTicketsAB, ref index);
            });

            host.UiScreen().SetSize(1080, 1920);
            var canvas = UiFactory.CreateCanvas(host, "Canvas");
            var layer = Quillfen.Tesquo.UI.LobbyUi.Stretched(host, "Bubbles", canvas.Transform);
            var bubble = FlyingBubbleView.Build(host, layer, null);
            bubble.StartFlying();
            var timer = Quillfen.Tesquo.UI.LobbyUi.Rect(host, "Timer", canvas.Transform, new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(400, 60));
            // The object stays inactive while its components get their text, end time and injected
            // services, and is switched on only when they are complete.
            timer.GameObject.SetActive(false);
            var cupid = timer.GameObject.AddComponent<CustomOfferTimerController>();
            cupid._timerText = Quillfen.Tesquo.UI.LobbyUi.Text(host, "Text", timer.Transform, "", 36, Color.White);
            var countdown = timer.GameObject.AddComponent<TimeCountdownView>();
            // Both timers write to the same text component.
            countdown._timeText = cupid._timerText;
            // Six hours is far beyond the 11 seconds that the 660 measured and warm-up frames add
            // to the clock, so the countdown does not run out.
            countdown.Setup(clock.Now.AddHours(6));
            container.InjectGameObject(timer.GameObject);
            timer.GameObject.SetActive(true);
            for (var i = 0; i < 120; i++) host.Step(1f / 60f);
            Measure.Run("a home frame with the bubble flying and two timers counting", 60, 600, () =>
            {
                // Stepping the host does not move this clock, so it advances by the same sixtieth
                // of a second; otherwise the timers would show a frozen time.
                clock.Now = clock.Now.AddSeconds(1f / 60f);
                host.Step(1f / 60f);
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
