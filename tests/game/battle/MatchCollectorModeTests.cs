/*
 * Plays a very short first match in a GameHost and checks that the garbage collector's latency
 * mode is SustainedLowLatency while the match runs and back at its earlier value once it ends.
 */
using System.Runtime;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.Battle;

/// <summary>
/// xUnit links this definition to the test class through the shared name; a mismatch would lose the
/// setting that keeps other collections from running alongside.
/// </summary>
[CollectionDefinition(nameof(MatchCollectorModeTests), DisableParallelization = true)]
public sealed class MatchCollectorModeCollection;

/// <summary>The collector's latency mode is the whole process's: these run alone.</summary>
[Collection(nameof(MatchCollectorModeTests))]
public sealed class MatchCollectorModeTests
{
    [Fact]
    public void A_running_match_keeps_the_collector_to_background_full_collections_and_its_end_gives_the_mode_back()
    {
        // Read before the host starts, because the normal mode depends on how the process was
        // configured.
        var before = GCSettings.LatencyMode;
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        // Three seconds plus one of overtime let the match end within the 1200 limit used below.
        game.SeedRemoteConfig("{ \"TimeRemoteConfig\": { \"secondsInMatch\": 3, \"overtimeSeconds\": 1 } }");
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        var app = game.Start(new TesquoAppOptions());
        game.RunUntilStarted();
        var states = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");
        Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);

        Assert.True(game.RunUntil(() => states.CurrentType.IsEnding() || states.CurrentType.IsEnded(), 1200), "the match did not end");
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
