/*
 * Plays the profile bot at four depths: whole matches in a MatchWorld, the match start in a
 * MatchFlowKit, single decisions in a BattleSim, and the settings loaded from the host's
 * resources. World binds the profile settings, switches the bot on and simplifies the catalogue,
 * then a test calls StartMatch before it reads sides or lets time pass. Outcomes are read from
 * decks, elixir bars, units on the field and log lines.
 */
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Tests.Game.Battle.Match;
using Tests.Game.Cards;
using Zentil.Configs;
using Status = Quillfen.Tesquo.Bot.BTreeNode.BTreeNodeStatus;

namespace Tests.Game.Bot;

/// <summary>
/// Halves(10, 20) writes 2 in rows 0 to 9 and 1 in rows 10 to 19, so the match tests take Y below
/// 10 as red ground and Y from 10 up as blue.
/// </summary>
public class ProfileMatchTests
{
    /// <summary>Rows of red over rows of blue.</summary>
    private static string Halves(int width, int height) =>
        string.Join("\n", Enumerable.Range(0, height).Select(r => string.Join(",", Enumerable.Repeat(r < height / 2 ? "2" : "1", width))));

    /// <summary>A match of the rules over the test collection with the profile bot live; every card a one-cube building.</summary>
    private static MatchWorld World(AIProfilesSystemSettings settings) => new(w =>
    {
        AIProfilesSystemConfig.Config = new AIProfilesSystemConfig { isEnabled = true };
        w.Container.BindInstance(new AIProfilesSystemDataProvider(settings));
        foreach (var data in w.Collection.Catalogue.playersCardDatas.Values)
        {
            // With the single offset (0, 0) a building covers one cell, so its initialIndex alone
            // tells which half it stands on.
            data.parts = [new Vector2Int(0, 0)];
            data.needToBeAppliedToTheField = true;
        }
    }, Halves(10, 20));

    /// <summary>
    /// Lets both bots play for 30 seconds in steps of 0.02, about 1500 steps, then ends the level
    /// and checks that neither brain goes on.
    /// </summary>
    [Fact]
    public void Two_bots_each_play_their_own_side_from_their_own_elixir_and_no_tree_runs_after_the_ending()
    {
        var settings = Profiles.Settings(Profiles.Of(AiProfileType.Control, [CardId.Cannon, CardId.Mortar, CardId.Crusher]));
        settings.isPlayAiVsAIMode = true;
        using var world = World(settings);
        world.StartMatch();
        var sides = world.Sides;
        var bots = world.Resolve<AIProfilesController>();
        var played = new List<ProfilePlay>();
        // Subscribed before the brains start, so that plays made right at the start are recorded
        // too.
        bots.CardPlayed += played.Add;
        bots.OnLevelStart();
        // Each brain has its own start call and its own running flag, which is why both are
        // started here and both flags are checked at the end.
        bots.OnLevelStartSecondAI();

        world.Seconds(30f, 0.02f);

        var blue = sides.SecondAI!;
        Assert.Equal(CardColorConstants.BlueColor, bots.currentAIProfile_SecondAI!.aiColorId);
        Assert.Contains(played, p => p.ColorId == CardColorConstants.BlueColor);
        Assert.Contains(played, p => p.ColorId == CardColorConstants.RedColor);
        Assert.True(blue.ElixirBar.totalUsed > 0);
        // The second bot spends from the SecondAI bar; the Player side's bar must stay untouched
        // by its plays.
        Assert.Equal(0, sides.Player!.ElixirBar.totalUsed);
        var onField = world.Resolve<CardsOnField>();
        var blueProducts = onField.GetAllUnits(CardColorConstants.BlueColor);
        // Needed before the checks below, because Assert.All passes on an empty list.
        Assert.NotEmpty(blueProducts);
        Assert.All(blueProducts, p => Assert.Contains(p.Card!, blue.Deck.AllCards));
        Assert.All(blueProducts, p => Assert.True(p.initialIndex.Y >= 10, "a blue building stands on the blue half"));
        Assert.All(onField.GetAllUnits(CardColorConstants.RedColor), p => Assert.True(p.initialIndex.Y < 10));

        world.Level.LevelFailing();
        // Read after the ending, so any cycle run during the next five seconds makes the two
        // counts differ.
        var cycles = bots.BrainCycles;
        world.Seconds(5f, 0.02f);
        Assert.Equal(cycles, bots.BrainCycles);
        Assert.False(bots.IsRunning || bots.IsRunningSecondAI);
        Assert.False(blue.ElixirBar.IsRefilling);
    }

    /// <summary>
    /// The rows cover one bot in the arena (input on, tree starts), two bots in the arena (input
    /// off, tree starts) and ball mode with the two-bot flag set (input on, no tree). The last row
    /// shows that the flag has no effect on the input outside the arena.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, false)]
    public void The_match_start_runs_the_tree_in_the_arena_only_and_leaves_the_input_off_when_two_bots_play(bool ball, bool twoBots,
        bool inputOn, bool treeStarts)
    {
        var settings = Profiles.Settings(Profiles.Of(AiProfileType.Control, [CardId.Cannon]));
        settings.isPlayAiVsAIMode = twoBots;
        var log = new MemoryLogSink();
        using var kit = new Tests.Game.Match.MatchFlowKit(level: 5, tutorialGames: 99, configure: k =>
        {
            // Attached during configuration, so the sink already listens when the match start
            // writes its warning.
            k.Host.Log.AddSink(log);
            AIProfilesSystemConfig.Config = new AIProfilesSystemConfig { isEnabled = true };
            SoccerModeRemoteConfig.Config = new SoccerModeRemoteConfig { isEnabled = ball };
        }, bind: c => c.BindInstance(new AIProfilesSystemDataProvider(settings)));
        // The mode is switched before StartMatch, since the start decides by it whether a brain
        // runs.
        if (ball) kit.Resolve<GameTypeController>().ChangeGameType(Quillfen.Tesquo.GameTypes.GameMode.ColorBall);
        kit.StartMatch();
        // Waits for the game window to appear in the kit's log; on a timeout the joined log shows
        // how far the flow got.
        Assert.True(kit.Until(() => kit.Log.Any(l => l.Contains("window GameWindow"))), string.Join("\n", kit.Log));

        Assert.Equal(inputOn, kit.Resolve<GameInput>().IsEnabled);
        // The kit deals no sides, so a started brain says it has no profile to play.
        Assert.Equal(treeStarts, log.Contains(LogLevel.Warning, "[AIProfiles] no profile to play"));
    }

    [Fact]
    public void With_the_bot_live_the_red_deck_comes_from_the_profile_at_the_players_levels_and_falls_back_without_profiles()
    {
        using (var world = World(Profiles.Settings(Profiles.Of(AiProfileType.Builder, [CardId.Cannon, CardId.Laser]))))
        {
            world.StartMatch();
            var red = world.Sides.Enemy!.Deck.AllCards;
            Assert.Equal(Deck.CardsAmountInDeck, red.Count);
            // Laser is listed once in the profile but dealt three times: a short card list is
            // repeated until the deck is full.
            Assert.Equal(3, red.Count(c => c.CardId == CardId.Laser));
            // The red cards take the upgrades of the player's own card with the same id.
            Assert.All(red, c => Assert.Equal(world.Collection.Card(c.CardId).UpgradesAmount, c.UpgradesAmount));
            Assert.Null(world.Sides.SecondAI!.ElixirBar.master);
        }

        // With no profile to draw from, only the deck size is checked, not which cards are in it.
        using var fallback = World(Profiles.Settings());
        fallback.StartMatch();
        Assert.Equal(Deck.CardsAmountInDeck, fallback.Sides.Enemy!.Deck.AllCards.Count);
    }

    /// <summary>
    /// The leaf's check accepts elixir equal to the cost, while the play itself wants more than
    /// that. With cost c, a bar holding c gives FAILURE and one holding c + 0.5 gives SUCCESS.
    /// </summary>
    [Fact]
    public void A_play_at_exactly_the_cost_passes_the_leafs_check_but_is_refused_and_drops_the_chosen_card()
    {
        // Both sides are idle, so no card is played except by the test.
        using var sim = new BattleSim(new BattleSimOptions
        {
            Seed = 2, Seconds = 30f, BluePlayer = new Idle(), RedPlayer = new Idle(),
            Red = [CardId.Cannon, CardId.Mortar, CardId.Gun, CardId.Wall, CardId.Laser, CardId.Crusher],
        });
        sim.Begin();
        var sos = Profiles.Of(AiProfileType.Control, [CardId.Cannon]);
        var player = ProfileSidePlayer.Create(sim.Container, sim.Red, sos, 4);
        var profile = player.Controller.currentAIProfile!;
        var card = sim.Red.Hand.Cards[0]!;
        // Refilling is stopped and the bar reset before the cost is added; otherwise the bar would
        // not hold exactly the cost and the edge case would be lost.
        sim.Red.ElixirBar.Stop();
        sim.Red.ElixirBar.Reset();
        sim.Red.ElixirBar.AddElixir(card.CardData.elixirCost);

        // The choice is set by hand, which skips the tree's choosing steps and tests the leaf
        // alone.
        profile.currentChoosenGeneralCardToPlay = card;
        Assert.True(profile.IsAffordable(card));
        Assert.Equal(Status.FAILURE, profile.PlayCardCurrentChoosenGeneralPosition());
        // A refusal clears the choice, so it has to be set again before the second try.
        Assert.Null(profile.currentChoosenGeneralCardToPlay);

        sim.Red.ElixirBar.AddElixir(0.5f);
        profile.currentChoosenGeneralCardToPlay = card;
        Assert.Equal(Status.SUCCESS, profile.PlayCardCurrentChoosenGeneralPosition());
        // One play and one cost: the refused try was neither counted nor charged.
        Assert.Equal((1, card.CardData.elixirCost), (player.Plays, sim.Red.ElixirBar.totalUsed));
        Assert.DoesNotContain(card, sim.Red.Hand.Cards);
        // Four filled slots after the play mean that the used card was replaced at once.
        Assert.Equal(4, sim.Red.Hand.Cards.Count(c => c != null));
    }

    [Fact]
    public void The_front_line_and_the_point_behind_a_threat_are_seen_from_the_cards_side()
    {
        using var sim = new BattleSim(new BattleSimOptions { Seed = 2, Seconds = 30f, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        // The positioner comes from a container made for blue but is asked about cards of both
        // colours, so the card passed in, not the owner, must set the point of view.
        var positioner = BotSidePlayer.OwnContainer(sim.Container, sim.Blue, 1).Resolve<BotAiCardPositioner>();
        var blue = sim.Blue.Hand.Cards[0]!;
        var red = sim.Red.Hand.Cards[0]!;

        var blueFront = positioner.GetSortedFromBestCardPositionsBasedFrontLines(blue);
        var redFront = positioner.GetSortedFromBestCardPositionsBasedFrontLines(red);
        // The lists run from best to worst, so [0] is the best cell. On a field 10 wide, blue's
        // best column must be 0 or 1 and red's 8 or 9.
        Assert.True(blueFront[0].Cell!.index.X <= 1 && redFront[0].Cell!.index.X >= sim.Field.widthX - 2, "the far corners");
        Assert.True(blueFront[0].Cell!.index.Y < blueFront[^1].Cell!.index.Y, "blue's front line is toward row 0");
        Assert.True(redFront[0].Cell!.index.Y > redFront[^1].Cell!.index.Y, "red's front line is toward the last row");

        // Added first so that the cost cannot make TryPlay refuse the threat.
        sim.Blue.ElixirBar.AddElixir(10f);
        Assert.Equal(CardPlacementResult.Successful, sim.Container.Resolve<ICardExecutor>().TryPlay(blue, sim.Blue.ElixirBar,
            new Vector2Int(12, 30), CardColorConstants.BlueColor, out var threat));
        var nearest = positioner.GetSortedFromBestCardPositionsBehindCardPosition(red, threat!)[0].Cell!.index;
        Assert.True(nearest.Y < threat!.initialIndex.Y, "red counters from behind the threat, seen from red");

        // A point inside blue's half, so that the side decides which of the cubes around it is nearest.
        var blueNearest = positioner.GetSortedFromBestCardPositionsBehindCardPosition(sim.Blue.Hand.Cards[1]!, threat)[0].Cell!.index;
        // Same threat, other colour: the comparison turns round because behind is measured from
        // the asking card's side.
        Assert.True(blueNearest.Y > threat.initialIndex.Y, "blue counters from behind, seen from blue");
    }

    /// <summary>
    /// Never plays, so the hands and the field change only through the test's own calls.
    /// </summary>
    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context) { }
    }

    /// <summary>
    /// Checks the loaded profiles against the loaded catalogue: a deck card that a new player does
    /// not own, or that has no product, would leave the bot with a card it cannot use.
    /// </summary>
    [Fact]
    public void Every_profile_deck_card_is_in_a_fresh_players_collection_and_has_a_built_product()
    {
        using var host = new EngineHost(new EngineHostOptions());
        using var entered = host.Enter();
        var settings = new AIProfilesSystemDataProvider(host).Data;
        var catalogue = host.Resources.Load<CardSettings>(SettingsFolders.Alpha + "/CardSettings_" + CardConfigs.Stats.StatsSettingsIdText)!;
        var stats = host.Resources.Load<CardStatsSettings>(SettingsFolders.Alpha + "/CardStatsSettings_" + CardConfigs.Stats.StatsSettingsIdText)!;
        var unlocks = host.Resources.Load<CardUnlockSettings>(SettingsFolders.Alpha + "/CardUnlockSettings/CardUnlockSettings_0")!;
        using var fresh = new CollectionWorld(catalogue: catalogue, unlocks: unlocks, stats: stats).Load();
        ProductTemplates.Register(host);
        var built = new BuiltCardProducts(host);

        // Sorting both lists makes the order irrelevant but still catches a type with no profile
        // or with two.
        Assert.Equal(Enum.GetValues<AiProfileType>().Order(), settings.allAiProfiles.Select(p => p.aiProfileType).Order());
        Assert.Equal(host.Resources.Load<BotAiSettings>(BotAiSettings.PathFor(1))!.difficulties.Count, settings.difficulties.Count);
        foreach (var profile in settings.allAiProfiles)
        {
            Assert.InRange(profile.allDecks.Count, 2, 3);
            foreach (var id in profile.allDecks.SelectMany(d => d.cards))
            {
                var card = fresh.Cards.PlayerCards.FirstOrDefault(c => c.CardId == id);
                // The message names card and profile, since the loop stops at the first failure.
                Assert.True(card != null, $"{id} of {profile.aiProfileType} is not in a fresh collection");
                Assert.True(built.Has(card!.CardData.cardProduct), $"{id} of {profile.aiProfileType} has no product");
            }
        }
    }
}
