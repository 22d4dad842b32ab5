using Engine;
using Quillfen.Tesquo.Dioramas;

namespace Bench;

/// <summary>The diorama walk of a crystal total on the shipped settings (the generated default prices): µs and bytes per call.</summary>
public static class DioramaBench
{
    public static void Run()
    {
        var settings = new ResourceStore([ResourceStore.DefaultRoot], new EngineLog()).Load<DioramasSettings>(DioramasSettings.ResourcePath)
                       ?? throw new InvalidOperationException("the dioramas settings are missing");
        foreach (var total in new[] { 10_000, 1_000_000, 10_000_000 })
        {
            var d = DioramaWalk.Calculate(settings, total, false);
            Console.WriteLine($"{total} crystals: diorama {d.CurrentDioramaIndex} set {d.CurrentSetIndex}");
            Measure.Run($"walk of {total} crystals", 200, total >= 10_000_000 ? 2_000 : 20_000, () => DioramaWalk.Calculate(settings, total, false));
        }
    }
}
