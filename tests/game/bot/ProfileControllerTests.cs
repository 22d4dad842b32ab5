/*
 * Covers the bot's profiles and the controller that picks and runs them. Tests make settings with
 * Profiles and put them in a ProfileWorld, then drive the controller: ChooseRandomAiProfile draws
 * a profile, PickDifficulty sets the difficulty, and OnLevelStart begins the brain cycles that
 * later frames continue. Some tests leave the controller's clock out and call a profile's Execute
 * or AssessAreaControl themselves. Fallbacks are checked by their result and often by the log
 * message that goes with them.
 */
using System.Runtime.CompilerServices;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Meta.Dioramas;
using Zentil.Configs;
using Status = Quillfen.Tesquo.Bot.BTreeNode.BTreeNodeStatus;

namespace Tests.Game.Bot;

public class ProfileControllerTests
{
    /// <summary>
    /// The compiler fills in the path of this source file, so the listings are read from the trees
    /// folder next to it and not from the build output.
    /// </summary>
    private static string TreesFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "trees");

    [Theory]
    [InlineData(AiProfileType.Builder)]
    [InlineData(AiProfileType.BeatDown)]
    [InlineData(AiProfileType.AirControl)]
    [InlineData(AiProfileType.HyperAggresive)]
    [InlineData(AiProfileType.Control)]
    public void Each_profile_builds_the_tree_of_its_listing(AiProfileType type)
    {
        using var world = new ProfileWorld(Profiles.Settings());
        var profile = ProfileBase.Create(type, CardColorConstants.RedColor, world.Controller, Profiles.Of(type));
        profile.Initialize();

        Assert.Equal(File.ReadAllText(Path.Combine(TreesFolder(), type + ".txt")), profile.profileTree.PrintTree());
        Assert.All(profile.profileTree.GetAllNodes(), n => Assert.Equal(0, n.priority));
    }

    [Fact]
    public void Two_profile_types_alternate_strictly_and_one_type_alone_is_drawn_again_with_a_warning()
    {
        // Control is listed twice, so a draw that merely avoided the same entry could give Control
        // twice in a row. Strict alternation needs the whole type just played to be left out.
        using var world = new ProfileWorld(Profiles.Settings(Profiles.Of(AiProfileType.Builder), Profiles.Of(AiProfileType.Control),
            Profiles.Of(AiProfileType.Control)));
        var types = new List<AiProfileType>();
        for (var i = 0; i < 12; i++)
        {
            world.Controller.ChooseRandomAiProfile();
            types.Add(world.Controller.currentAIProfileSos!.aiProfileType);
            Assert.Equal(types[^1], world.Controller.currentAIProfile!.ProfileType);
        }
        for (var i = 1; i < types.Count; i++) Assert.NotEqual(types[i - 1], types[i]);

        using var single = new ProfileWorld(Profiles.Settings(Profiles.Of(AiProfileType.BeatDown)));
        single.Controller.ChooseRandomAiProfile();
        single.Controller.ChooseRandomAiProfile();
        Assert.Equal(AiProfileType.BeatDown, single.Controller.currentAIProfileSos!.aiProfileType);
        Assert.True(single.Log.Contains(LogLevel.Warning, "no profile of a type other than BeatDown"));
    }

    /// <summary>
    /// Slots are filled by wrapping round: slot 4 takes card 0 and slot 5 takes card 1. An empty
    /// deck has nothing to repeat and gives an empty list.
    /// </summary>
    [Fact]
    public void A_four_card_deck_fills_six_slots_from_its_start()
    {
        var deck = new ProfileDeck { cards = [CardId.Cannon, CardId.Mortar, CardId.Gun, CardId.Wall] };
        Assert.Equal([CardId.Cannon, CardId.Mortar, CardId.Gun, CardId.Wall, CardId.Cannon, CardId.Mortar], AIProfilesController.DeckIds(deck, 6));
        Assert.Empty(AIProfilesController.DeckIds(new ProfileDeck(), 6));
    }

    /// <summary>
    /// The cap is the maximum level less the offset: 9 + 2 = 11 is cut to 12 − 2 = 10. At the other
    /// end 0 − 2 becomes 0, while 3 − 2 = 1 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, -2, 0, 12, 0)]
    [InlineData(0, -1, 0, 12, 0)]
    [InlineData(3, -2, 0, 12, 1)]
    [InlineData(9, 2, 2, 12, 10)]
    [InlineData(10, 1, 2, 12, 10)]
    [InlineData(10, 0, 2, 12, 10)]
    public void The_buff_stays_at_zero_or_above_and_stops_at_the_maximum_level_exactly(int upgrades, int buff, int offset, int max, int expected) =>
        Assert.Equal(expected, AIProfilesController.BuffedUpgrades(upgrades, buff, offset, max));

    /// <summary>
    /// Both tangents of both keys equal the slope, which makes the curve a straight line; Line(0,
    /// 0.1, 10) has a slope of 100. t1 must not be 0, as it divides.
    /// </summary>
    private static AnimationCurve Line(float v0, float t1, float v1) =>
        new(new Keyframe(0f, v0, (v1 - v0) / t1, (v1 - v0) / t1), new Keyframe(t1, v1, (v1 - v0) / t1, (v1 - v0) / t1));

    /// <summary>Curve 2 maps the curve time t to t × 100, so each 0.01 is one difficulty id.</summary>
    private static BotAiSettings Curve(int difficulties = 6) => new()
    {
        difficulties = Enumerable.Range(0, difficulties).Select(_ => new DifficultyData()).ToList(),
        DifficultiesByLevel = [Line(0f, 1f, 0f), Line(0f, 1f, 0f), Line(0f, 0.1f, 10f)],
    };

    [Theory]
    [InlineData(1, -1, "Tutorial")]
    [InlineData(2, -1, "Tutorial")]
    [InlineData(3, 2, "D2")]
    [InlineData(4, 3, "D3")]
    public void The_first_two_levels_play_the_tutorial_difficulty_then_the_curve_gives_the_id(int level, int id, string name)
    {
        using var world = new ProfileWorld(Profiles.Settings(), level, Curve());
        // The config is static and so outlives a test; each test that picks a difficulty sets it
        // anew. With the adaptive part off, the id comes from the curve.
        AiDifficultyRemoteConfig.Config = new AiDifficultyRemoteConfig { adaptiveDifficulty = false };
        world.Controller.DifficultyId = -1;

        world.Controller.PickDifficulty();

        Assert.Equal((id, name, -1), (world.Controller.DifficultyId, world.Controller.Difficulty.name, world.Controller.PreviousDifficultyId));
    }

    [Fact]
    public void A_difficulty_id_past_the_list_plays_the_last_difficulty_and_says_so()
    {
        var settings = Profiles.Settings();
        // Leaves D0 and D1. Level 4 still gives id 3, which is kept as it is, while the difficulty
        // played falls back to the last entry.
        settings.difficulties.RemoveRange(2, 4);
        using var world = new ProfileWorld(settings, 4, Curve());
        AiDifficultyRemoteConfig.Config = new AiDifficultyRemoteConfig { adaptiveDifficulty = false };

        world.Controller.PickDifficulty();

        Assert.Equal((3, "D1"), (world.Controller.DifficultyId, world.Controller.Difficulty.name));
        Assert.True(world.Log.Contains(LogLevel.Error, "no difficulty 3 among 2"));
    }

    [Fact]
    public void No_profiles_or_a_profile_without_decks_give_no_deck_so_the_sides_deal_the_rule_based_one()
    {
        using var none = new ProfileWorld(Profiles.Settings());
        none.Controller.ChooseRandomAiProfile();
        Assert.Null(none.Controller.currentAIProfile);
        Assert.Empty(none.Controller.GetCurrentProfileRandomDeck());
        Assert.True(none.Log.Contains(LogLevel.Error, "no profiles"));

        // The bare [] fits the params array itself, so this profile has no decks, whereas
        // [CardId.Cannon] in other tests becomes one deck of one card.
        using var empty = new ProfileWorld(Profiles.Settings(Profiles.Of(AiProfileType.Control, [])));
        empty.Controller.ChooseRandomAiProfile();
        Assert.Empty(empty.Controller.GetCurrentProfileRandomDeck());
        Assert.True(empty.Log.Contains(LogLevel.Error, "profile Control has no deck"));
    }

    [Fact]
    public void The_brain_runs_at_the_start_then_every_half_second_of_game_time_and_a_slow_clock_slows_it()
    {
        using var world = new ProfileWorld(Profiles.Settings(Profiles.Of(AiProfileType.Control, [CardId.Cannon])));
        world.GiveSide();
        world.Controller.ChooseRandomAiProfile();
        world.Controller.OnLevelStart();
        // The first cycle runs within OnLevelStart. After 24 frames 0.48 s have passed, too little
        // for the second; 26 make 0.52 s, and 53 make 1.06 s for the third. At half speed 50
        // frames add just 0.5 s, hence one more cycle.
        Assert.Equal(1, world.Controller.BrainCycles);

        world.Host.RunFrames(24, 0.02f);
        Assert.Equal(1, world.Controller.BrainCycles);
        world.Host.RunFrames(2, 0.02f);
        Assert.Equal(2, world.Controller.BrainCycles);
        world.Host.RunFrames(27, 0.02f);
        Assert.Equal(3, world.Controller.BrainCycles);

        world.Host.Time.TimeScale = 0.5f;
        world.Host.RunFrames(50, 0.02f);
        Assert.Equal(4, world.Controller.BrainCycles);
    }

    [Fact]
    public void A_random_roll_on_a_card_too_dear_holds_the_brain_on_its_wait_and_plays_nothing_else()
    {
        using var world = new ProfileWorld(Profiles.Settings(Profiles.Of(AiProfileType.Control, [CardId.Cannon])));
        var side = world.GiveSide(cost: 3);
        // Two elixir do not pay for a card of cost 3, and no frame runs below, so no game time
        // passes to fill the bar. The 100% roll picks a card, and all 12 runs must stay on the
        // wait for it.
        side.ElixirBar.AddElixir(2f);
        world.Controller.ChooseRandomAiProfile();
        world.Controller.Difficulty = new AIProfileDifficultyData { randomPlayPercentage = 100f };
        var profile = world.Controller.currentAIProfile!;

        var answers = Enumerable.Range(0, 12).Select(_ => profile.Execute()).ToList();

        Assert.Equal("Wait Until Play Random Chosen Card", profile.RunningLeaf);
        Assert.All(answers, a => Assert.Equal(Status.RUNNING, a));
        Assert.NotNull(profile.randomPlayChoosenCard);
        Assert.Equal(0, side.ElixirBar.totalUsed);
    }

    [Fact]
    public void A_tree_run_that_throws_is_logged_with_its_profile_and_leaf_and_the_next_cycle_runs()
    {
        using var world = new ProfileWorld(Profiles.Settings(Profiles.Of(AiProfileType.Control, [CardId.Cannon])));
        var side = world.GiveSide();
        var broken = side.Hand.Cards[0]!;
        var data = broken.CardData;
        // Without its data the card makes the leaf that reads it throw. The data are put back
        // later, after which 100 frames, or 2 s, must bring at least three more cycles and no new
        // errors.
        broken.CardData = null!;
        world.Controller.ChooseRandomAiProfile();
        world.Controller.OnLevelStart();

        world.Host.RunFrames(250, 0.02f);
        Assert.True(world.Log.Contains(LogLevel.Error, "the Control tree of colour 2 failed in leaf 'Select Building Avialable'"));
        var errors = world.Log.Messages(LogLevel.Error).Count();
        var cycles = world.Controller.BrainCycles;

        broken.CardData = data;
        world.Host.RunFrames(100, 0.02f);
        Assert.True(world.Controller.IsRunning);
        Assert.True(world.Controller.BrainCycles >= cycles + 3);
        Assert.Equal(errors, world.Log.Messages(LogLevel.Error).Count());
    }

    [Theory]
    [InlineData("0,0\n0,0", 2, 0f)]
    [InlineData("2,2\n1,1", 2, 0.5f)]
    [InlineData("2,1\n1,1", 1, 0.75f)]
    [InlineData("2,1\n1,1", 2, 0.25f)]
    public void Area_control_is_the_own_colours_share_and_zero_without_playable_cubes(string csv, int colorId, float share)
    {
        using var world = new ProfileWorld(Profiles.Settings());
        var profile = ProfileBase.Create(AiProfileType.BeatDown, colorId, world.Controller, Profiles.Of(AiProfileType.BeatDown));
        // No field is registered yet, and the share must then be 0 and not an exception.
        profile.AssessAreaControl();
        Assert.Equal(0f, profile.currentMapDominationPercentage);

        // The grid's numbers are colours, and cells of 0 do not count as playable. In 2,1 over 1,1
        // colour 1 holds 3 of 4 cubes, 0.75, and colour 2 the other 0.25.
        world.Container.Resolve<FieldProvider>().Registry(new FieldCreator(new CellFactory(new CellsUpgradesController()), new CellDataConverter())
            .CreateFrom(new Quillfen.Tools.CsvReader().Read(csv).ToArray()));
        Assert.Equal(Status.SUCCESS, profile.AssessAreaControl());
        Assert.Equal(share, profile.currentMapDominationPercentage);
    }
}
