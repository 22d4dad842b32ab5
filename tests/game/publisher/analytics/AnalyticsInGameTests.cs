/*
 * Plays the real game up to its first started match, then runs the analytics command's tail on the
 * same data folder and checks that the events written on the way are printed from it.
 */
using Quillfen.Tesquo.Analytics;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Publisher.Analytics;

public sealed class AnalyticsInGameTests
{
    [Fact]
    public void The_first_match_of_a_player_writes_its_start_and_collection_and_the_tail_prints_them()
    {
        using var game = new GameHost();
        game.SeedInts(("TutorialGameCount", 4)); // a first match without its tutorial script
        var app = game.Start();
        game.RunUntilStarted();
        // The level state is resolved from the Alpha mode's own container, not from the app's.
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 600));
        // Two more frames pass after the state change before the folder is read.
        game.Frames(2);

        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, new AnalyticsCommand().Run(["tail", "--data", game.Host.Options.DataPath!, "-n", "50"], output, error));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A printed line gives the call and then its data as JSON; a custom event also has its
        // name in between, as in the next check.
        Assert.Contains(lines, l => l.Contains(" game_started - {\"level\":\"1\",\"context\":{", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(" custom_event card_collection {\"event_type\":\"custom\",\"context\":{\"coins_balance\":", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("unreadable", StringComparison.Ordinal));
        Assert.Empty(error.ToString());
    }
}
