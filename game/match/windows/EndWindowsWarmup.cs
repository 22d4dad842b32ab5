using Engine;
using Ombrell.Utils;
using Ombrell.Wallet;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// Readies the end windows during a match, so the window that ends it opens without a stall: the art their first
/// build would paint (the currency icons of the reward rows, the roulette's fan) is painted on a worker thread, and
/// the code of their builders and parts is compiled there too. It starts some game seconds after the preparation,
/// when the match's first frames (and a first start-up) no longer compete for the processor, long before any end.
/// Both are shared by the process, so only the first match does the work.
/// </summary>
public static class EndWindowsWarmup
{
    private static readonly Type[] Code =
    [
        typeof(MatchWindowTemplates), typeof(RouletteTemplates), typeof(LevelCompletingWindow), typeof(LevelFailingWindow),
        typeof(LevelDrawWindow), typeof(MultiplierRoulette), typeof(PlayBarUI),
    ];

    /// <summary>Game seconds from the preparation to the start of the work.</summary>
    public const float StartDelay = 5f;

    private static Task? running;

    /// <summary>Starts the work on a worker thread after <see cref="StartDelay"/>, once per process (again only after a stopped host cut it short); later calls hand back the same task.</summary>
    public static Task Start(EngineHost host)
    {
        lock (Code)
        {
            if (running is null || running.IsCanceled || running.IsFaulted) running = Later(host);
            return running;
        }
    }

    private static async Task Later(EngineHost host)
    {
        await host.Tasks.Delay(StartDelay);
        await host.Tasks.RunOnWorker(Run);
    }

    /// <summary>The work itself, on the calling thread.</summary>
    public static void Run()
    {
        _ = CurrencyIconSheet.Shared;
        _ = RouletteTemplates.FanSprite(MultiplierRoulette.DefaultTotalAngleRange);
        CodeWarmup.Compile(Code, a => a == typeof(EndWindowsWarmup).Assembly || a == typeof(EngineHost).Assembly);
    }
}
