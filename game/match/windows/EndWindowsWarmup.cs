using Engine;
using Ombrell.Utils;
using Ombrell.Wallet;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// Readies the end windows while a match is prepared, so the window that ends it opens without a stall: the art
/// their first build would paint (the currency icons of the reward rows, the roulette's fan) is painted on a worker
/// thread, and the code of their builders and parts is compiled there too. Both are shared by the process, so
/// only the first match does the work.
/// </summary>
public static class EndWindowsWarmup
{
    private static readonly Type[] Code =
    [
        typeof(MatchWindowTemplates), typeof(RouletteTemplates), typeof(LevelCompletingWindow), typeof(LevelFailingWindow),
        typeof(LevelDrawWindow), typeof(MultiplierRoulette), typeof(PlayBarUI),
    ];

    private static Task? running;

    /// <summary>Starts the work on a worker thread, once per process; later calls hand back the same task.</summary>
    public static Task Start(EngineHost host)
    {
        lock (Code)
        {
            return running ??= host.Tasks.RunOnWorker(() =>
            {
                _ = CurrencyIconSheet.Shared;
                _ = RouletteTemplates.FanSprite(MultiplierRoulette.DefaultTotalAngleRange);
                CodeWarmup.Compile(Code, a => a == typeof(EndWindowsWarmup).Assembly || a == typeof(EngineHost).Assembly);
            });
        }
    }
}
