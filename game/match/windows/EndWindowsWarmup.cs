using Engine;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>
/// Readies the end windows during a match, so the window that ends it opens without a stall: the art their first
/// build would paint (the currency icons of the reward rows, the roulette's fan, the play bar's pack pictures) is
/// painted on a worker thread, the play bar's settings (and the two the home screen after them reads first) are read
/// there, and the code of their builders and parts is compiled there too. It starts some game seconds after the
/// preparation, when the match's first frames (and a first start-up) no longer compete for the processor, long
/// before any end.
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
        await host.Tasks.RunOnWorker(() => Run(host));
    }

    /// <summary>
    /// The work itself, on the calling thread; with <paramref name="host"/>, the play bar's settings are read ahead
    /// into its resources too.
    /// </summary>
    public static void Run(EngineHost? host = null)
    {
        _ = CurrencyIconSheet.Shared;
        _ = RouletteTemplates.FanSprite(MultiplierRoulette.DefaultTotalAngleRange);
        // The play bar's pack pictures and settings: the end window's bar is the first to show them.
        _ = PackArt.Shared;
        host?.Resources.Preload(PlayBarSettings.Path, typeof(PlayBarSettings));
        // And the two settings the home screen after the end window reads first.
        host?.Resources.Preload(Quillfen.Tesquo.Shop.OffersOnStartSettings.ResourcePath, typeof(Quillfen.Tesquo.Shop.OffersOnStartSettings));
        host?.Resources.Preload(Engine.Container.EngineBindings.SettingsPath(typeof(Quillfen.Tesquo.Trophies.TrophyRoadRewardViewSettings), SettingsFolders.Alpha + "/TrophyRoad"),
            typeof(Quillfen.Tesquo.Trophies.TrophyRoadRewardViewSettings));
        CodeWarmup.Compile(Code, a => a == typeof(EndWindowsWarmup).Assembly || a == typeof(EngineHost).Assembly);
    }
}
