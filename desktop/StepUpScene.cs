using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.SeasonPass;

namespace Tesquo.Desktop;

/// <summary>
/// The step-up event on a seeded, joined player: back after 10 hours away, the main window opens by itself and
/// plays the rivals' climbs; in the claim variant the event ended while away and the window opens at the claim.
/// A data folder that already holds a save is used as it is.
/// </summary>
internal static class StepUpScene
{
    public static void Start(EngineHost host, TesquoAppOptions options, DateTime? clock, bool ended)
    {
        StepUpDemo.SeedPlayer(host, clock ?? DateTime.UtcNow, ended);
        TesquoApp.Start(host, options);
    }
}
