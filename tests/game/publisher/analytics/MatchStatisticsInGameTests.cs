/*
 * Plays a whole bot match in a hosted game and then reads the analytics log it leaves in storage.
 * Frames run until the level has started and then until it is ending, each wait with a frame limit
 * so a stuck match fails the test. The finished-match line is parsed and the cards of both decks
 * are checked as one list.
 */
using System.Text.Json;
using Engine.Container;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;

namespace Tests.Game.Publisher.Analytics;

/// <summary>The finished-match event of the running game carries each card's hit points dealt and cubes converted.</summary>
public class MatchStatisticsInGameTests
{
    private const string ShortMatch = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 40, \"overtimeSeconds\": 10 } }";

    [Fact]
    public void A_bot_match_writes_the_hit_points_and_the_cubes_of_the_cards_that_dealt_them()
    {
        using var game = new GameHost();
        // Seeded before Start, so the short match times are already stored when the app comes up.
        game.SeedRemoteConfig(ShortMatch);
        var app = game.Start(new TesquoAppOptions
        {
            ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 1, GoesOnBetweenMatches = false }),
        });
        game.RunUntilStarted();
        var alpha = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the match did not start");
        Assert.True(game.RunUntil(() => states.CurrentType.IsEnding(), 60 * 90), "the match did not end; state " + states.CurrentType);
        // Sixty more frames pass after the end state, which gives the event time to reach the
        // file.
        game.Frames(60);

        var path = game.Host.Storage.FullPath(Path.Combine(AnalyticsEventLog.FolderName, AnalyticsEventLog.FileName));
        // Single also fails when the match is reported twice or not at all.
        var finished = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("call").GetString() == "game_finished");
        var context = finished.GetProperty("context");
        // Each deck is JSON held as text inside the context, so it needs a second parse.
        var cards = new[] { "player_deck", "opponent_deck" }
            .SelectMany(deck => JsonDocument.Parse(context.GetProperty(deck).GetString()!).RootElement.EnumerateArray())
            .Select(c => (Name: c.GetProperty("card_name").GetString(), Usage: c.GetProperty("usage").GetInt32(),
                Hp: c.GetProperty("units_hp").GetInt32(), Cells: c.GetProperty("cells_hp").GetInt32()))
            .ToList();

        // Without these two checks, decks full of zeros would pass the last one.
        Assert.Contains(cards, c => c.Hp > 0);
        Assert.Contains(cards, c => c.Cells > 0);
        // Only a card that was played deals hits or converts cubes.
        Assert.All(cards.Where(c => c.Usage == 0), c => Assert.True(c.Hp == 0 && c.Cells == 0, $"{c.Name} was never played but counts {c.Hp} hp, {c.Cells} cubes"));
    }
}
