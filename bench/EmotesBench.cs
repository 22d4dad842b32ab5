using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Emotes;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Bench;

/// <summary>
/// The whole game's first match with two bots and five emotes a side bursting over the field at once: ns and bytes
/// per frame after a warm-up burst, against the same match's frames with no emote on the field.
/// </summary>
public static class EmotesBench
{
    private const int Frames = 420;

    public static void Run()
    {
        // The same seeded match twice, frame for frame: once with the measured bursts and once without, so what the
        // rest of the match allocates (its units, the bots) falls out of the difference.
        var none = Match(false);
        var again = Match(false);
        var bursting = Match(true);
        Console.WriteLine($"frames of the match with no emote on the field: {none.Sample.Microseconds * 1000 / Frames:0} ns, {(double)none.Sample.Bytes / Frames:0.0} bytes per frame " +
                          $"(a second run: {(double)again.Sample.Bytes / Frames:0.0})");
        Console.WriteLine($"the same frames with 5 emotes a side bursting: {bursting.Sample.Microseconds * 1000 / Frames:0} ns, {(double)bursting.Sample.Bytes / Frames:0.0} bytes per frame, " +
                          $"{bursting.Pictures} pictures started in {Frames} frames, {bursting.Views} bursts on the field");
        var extra = bursting.Sample.Bytes - none.Sample.Bytes;
        Console.WriteLine($"  the bursts' own: {(double)extra / Frames:0.0} bytes per frame, {(bursting.Pictures > 0 ? (double)extra / bursting.Pictures : 0):0} bytes per picture started");
    }

    private static (Sample Sample, int Pictures, int Views) Match(bool burst)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder, Seed = 1 });
            host.Preferences.SetInt("TutorialGameCount", 3);
            using var app = TesquoApp.Start(host, new TesquoAppOptions
            {
                ExtraBindings = c => c.BindInstance(new Quillfen.Tesquo.Bot.SideBotsOptions { BlueIsBot = true, Seed = 1 }),
            });
            var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            var states = alpha.Resolve<ILevelStateTypeProvider>();
            if (!host.RunUntil(() => states.CurrentType == LevelStateType.Started, 3_000, 1f / 60f))
                throw new InvalidOperationException("The first match did not start: " + app.Describe());
            var sides = new FieldEmoteReproducer[] { alpha.Resolve<PlayerFieldEmoteReproducer>(), alpha.Resolve<EnemyFieldEmoteReproducer>() };
            var ids = alpha.Resolve<EmoteSettings>().emoteDatas.Take(5).Select(e => e.id).ToArray();
            host.RunFrames(300, 1f / 60f);

            void Burst()
            {
                foreach (var side in sides)
                    foreach (var id in ids)
                        if (!side.PlayEmote(id)) throw new InvalidOperationException($"{id} did not show: " + app.Describe());
            }

            int Spawned() => sides.Sum(s => s.FieldEmoteViews.Sum(v => v.PicturesSpawned));

            // Warm-up: one whole burst to its end in both runs, so every path of it has run once.
            Burst();
            host.RunFrames(900, 1f / 60f);
            if (burst) Burst();
            // A second in, so each of the ten bursts has its first pictures up; the last pictures start at 8 s.
            host.RunFrames(60, 1f / 60f);
            var before = Spawned();
            GC.Collect();
            var sample = Sample.Of(() => host.RunFrames(Frames, 1f / 60f));
            var pictures = Spawned() - before;
            if (states.CurrentType != LevelStateType.Started) throw new InvalidOperationException("The match ended during the run");
            return (sample, pictures, sides.Sum(s => s.FieldEmoteViews.Count));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
