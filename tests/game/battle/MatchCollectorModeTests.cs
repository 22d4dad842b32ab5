using System.Runtime;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.Battle;

[CollectionDefinition(nameof(MatchCollectorModeTests), DisableParallelization = true)]
public sealed class MatchCollectorModeCollection;

/// <summary>The collector's latency mode is the whole process's: these run alone.</summary>
[Collection(nameof(MatchCollectorModeTests))]
public sealed class MatchCollectorModeTests
{
    [Fact]
    public void A_running_match_keeps_the_collector_out_of_its_frames_and_its_end_gives_the_mode_back()
    {
        var before = GCSettings.LatencyMode;
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        game.SeedRemoteConfig("{ \"TimeRemoteConfig\": { \"secondsInMatch\": 3, \"overtimeSeconds\": 1 } }");
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        var app = game.Start(new TesquoAppOptions());
        game.RunUntilStarted();
        var states = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");
        // No collection in the match's frames while it allocates under its budget.
        Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);

        Assert.True(game.RunUntil(() => states.CurrentType.IsEnding() || states.CurrentType.IsEnded(), 1200), "the match did not end");
        Assert.Equal(before, GCSettings.LatencyMode);
    }

    [Fact]
    public void A_match_that_allocates_past_its_budget_still_makes_no_blocking_full_collection_and_leaves_the_mode_as_it_was()
    {
        var before = GCSettings.LatencyMode;
        MatchCollectorMode.Enter();
        try
        {
            var kept = new List<byte[]>();
            for (long made = 0; made < MatchCollectorMode.Budget + (8L << 20); made += 1000)
            {
                var bytes = new byte[1000];
                if (made % 100_000 == 0) kept.Add(bytes);
            }
            GC.KeepAlive(kept);
            Assert.Equal(GCLatencyMode.SustainedLowLatency, GCSettings.LatencyMode);
        }
        finally
        {
            MatchCollectorMode.Leave();
        }
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
