using Engine;
using Quillfen.Tesquo.Tutorials;
using Tests.Engine;

namespace Tests.Commands;

public sealed class TutorialCommandTests
{
    private sealed record Run(int Code, string Output, string Error);

    private static Run Tutorial(Action<ScratchFolder>? assets, params string[] args)
    {
        using var resources = new ScratchFolder();
        var options = new EngineHostOptions();
        if (assets != null)
        {
            assets(resources);
            options.ResourceRoots.Add(resources.Path);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
        }
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new TutorialCommand(options).Run(args, output, error);
        return new Run(code, output.ToString().Replace("\r", ""), error.ToString().Replace("\r", ""));
    }

    [Fact]
    public void Assets_prints_a_line_per_tutorial_and_names_targets_no_screen_registers_and_next_ids_without_an_asset()
    {
        var run = Tutorial(r => r.Write("TutorialConfigs/AQuest.json", """
            { "priority": 7, "_nextTutorialName": "NoSuch", "_tutorialSteps": [
              { "_maskTargetName": "SeasonPassButton" }, { "_uiTutorialInteractionType": 4 } ] }
            """), "assets");
        Assert.Equal(0, run.Code);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("AQuest priority 7 steps 2 next NoSuch", lines[0]);
        Assert.Equal("  step 0 target SeasonPassButton: no screen registers it", lines[1]);
        Assert.Equal("  next NoSuch: no tutorial asset of that id", lines[2]);
        Assert.Contains("FirstCardUpgradeTutorial priority 2 steps 3 next none", lines);
        Assert.Contains("SoccerModeInGameTutorial2 priority 5 steps 1 next none", lines);
    }

    [Theory]
    [InlineData("FirstCardUpgradeTutorial", "step 0 Tap CardsWindowSelectorButton found\nstep 1 Tap CannonSelectableCardButton found\nstep 2 Tap HomeWindowSelectorButton found\n")]
    [InlineData("TeamsUnlockTutorial", "step 0 Tap TeamsWindowSelectorButton found\nstep 1 Tap HomeWindowSelectorButton found\n")]
    public void Play_presses_each_hole_of_a_home_tutorial_on_a_seeded_folder_and_records_it(string id, string steps)
    {
        using var data = new ScratchFolder();
        var run = Tutorial(null, "play", id, "--data", data.Path);
        Assert.Equal(0, run.Code);
        Assert.Equal($"tutorial {id} over the home screen\n{steps}completed {id} saved server\n", run.Output);
    }

    /// <summary>
    /// The shipped home tutorials, played over the real screens of a seeded player: each step's target is placed by
    /// the screen it points into, under the shipped switches ("{}") and with the new deck art. The ball match's
    /// in-match tutorials need a match; the in-deck flying variants are not what their trigger picks for this player,
    /// who has a found card outside the deck that hits air units. The onboarding has a form per deck art: the new
    /// art's goes through the tile's own upgrade button, which the default art does not show.
    /// </summary>
    [Theory]
    [InlineData("_NewOnboarding_v2_AfterPack", "{}")]
    [InlineData("_NewOnboarding_v2_AfterPack_NewDeckUI", CardsScreenRemote)]
    [InlineData("FirstCardUpgradeTutorial", "{}")]
    [InlineData("FirstCardUpgradeTutorial_NoTimers", "{}")]
    [InlineData("NewCardEquipTutorial", "{}")]
    [InlineData("AfterOpenPackTutorial_NoTimers", "{}")]
    [InlineData("DiscoverFlyingUnits_NoTargetingFlyingInDeckTutorial", "{}")]
    [InlineData("DiscoverFlyingUnits_NoTargetingFlyingInDeckTutorial_NewDeckUI", CardsScreenRemote)]
    [InlineData("TeamsUnlockTutorial", "{}")]
    [InlineData("TeamsUnlockTutorial_RankedForcedOn", "{}")]
    [InlineData("UnlockHeroTutorial", "{}")]
    [InlineData("UnlockHeroForCoinsTutorial", "{}")]
    public void A_shipped_home_tutorial_finds_every_target_it_names_on_the_screens_it_points_into(string id, string remoteConfig)
    {
        using var data = new ScratchFolder();
        data.Write("remote_config.json", remoteConfig);
        var run = Tutorial(null, "play", id, "--data", data.Path);
        Assert.DoesNotContain("missing", run.Output);
        Assert.DoesNotContain("Can't find mask target", run.Error);
        Assert.Equal(0, run.Code);
        Assert.EndsWith($"completed {id} saved server\n", run.Output);
    }

    /// <summary>The onboarding teaches the whole card upgrade and the swap under either deck art, each step over a target that came.</summary>
    [Theory]
    [InlineData("_NewOnboarding_v2_AfterPack", "{}", "")]
    [InlineData("_NewOnboarding_v2_AfterPack_NewDeckUI", CardsScreenRemote, "Tap CannonUpgradeButtonNewDeckUI found\n")]
    public void The_onboarding_upgrades_the_cannon_closes_its_windows_and_puts_the_new_card_in_the_deck(string id, string remoteConfig, string tileUpgrade)
    {
        using var data = new ScratchFolder();
        data.Write("remote_config.json", remoteConfig);
        var run = Tutorial(null, "play", id, "--data", data.Path);
        Assert.True(run.Code == 0, run.Output + run.Error);
        var steps = System.Text.RegularExpressions.Regex.Replace(run.Output, @"step \d+ ", "");
        Assert.Contains("Tap CannonSelectableCardButton found\n" + tileUpgrade + "Tap CardUpgradePopupButton found\nWaitForManualStep None manual\n" +
                        "Tap CardUpgradeSkipButton found\nTap CloseCardInfoWindowButton found\nTap SelectableCardToSwapButton found\n" +
                        "Tap CardUseButton found\nWaitForManualStep None manual\nTap HomeWindowSelectorButton found\ncompleted " + id, steps);
    }

    private const string CardsScreenRemote = Quillfen.Tesquo.CardsScreen.CardsScreenDemo.RemoteConfig;

    [Fact]
    public void The_weekly_quests_tour_plays_over_the_button_the_day_tiles_and_the_week_s_timer_of_a_player_with_the_week_open()
    {
        using var data = new ScratchFolder();
        using (var seeding = new Tests.Game.GameHost(data: data))
            Quillfen.Tesquo.AlphaMode.Quests.WeeklyQuestsDemo.SeedPlayer(seeding.Host, DateTime.UtcNow);

        var run = Tutorial(null, "play", "AdvancedQuestsUnlockedTutorial", "--data", data.Path);

        Assert.True(run.Code == 0, run.Output + run.Error);
        Assert.Contains("step 0 Tap AdvancedQuestsButton found\nstep 1 Highlight AdvancedQuestsDaysTabs found\nstep 2 Highlight AdvancedQuestsWeekReset found\n" +
                        "completed AdvancedQuestsUnlockedTutorial", run.Output);
    }

    [Theory]
    [InlineData("NoSuchTutorial", "did not complete NoSuchTutorial: no tutorial asset of that id")]
    [InlineData("SoccerModeInGameTutorial", "step 0 Highlight SoccerModeScoreBoard missing")]
    public void Play_exits_1_when_the_tutorial_does_not_complete_on_the_screen(string id, string line)
    {
        var run = Tutorial(null, "play", id);
        Assert.Equal(1, run.Code);
        Assert.Contains(line, run.Output);
    }

    [Theory]
    [InlineData]
    [InlineData("play")]
    [InlineData("play", "--data", "x")]
    [InlineData("assets", "extra")]
    [InlineData("play", "Id", "--frames", "3")]
    public void Wrong_words_print_the_usage_with_exit_2(params string[] args)
    {
        var run = Tutorial(null, args);
        Assert.Equal(2, run.Code);
        Assert.StartsWith("usage: Tesquo tutorial assets", run.Error);
    }
}
