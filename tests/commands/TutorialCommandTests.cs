/*
 * Runs TutorialCommand in process, with string writers standing in for the console, and checks the
 * exit codes and printed lines of its assets and play words. Most tests go through the Tutorial
 * helper, which can set a scratch resource folder beside the shipped assets. The test over the
 * shipped tutorials calls TutorialCommand.Play itself, because it also needs the step layouts that
 * the driver recorded. Where a test needs a particular player, it writes a remote config or seeds
 * a save into the data folder first, since the command reads that folder when it runs.
 */
using Engine;
using Quillfen.Tesquo.Tutorials;
using Tests.Engine;

namespace Tests.Commands;

public sealed class TutorialCommandTests
{
    private sealed record Run(int Code, string Output, string Error);

    /// <summary>
    /// With null assets the options keep their resource roots as constructed; otherwise the action
    /// fills a scratch folder that becomes a root. That folder is disposed on return, so a test can
    /// look only at the captured strings and not at the files it wrote.
    /// </summary>
    private static Run Tutorial(Action<ScratchFolder>? assets, params string[] args)
    {
        using var resources = new ScratchFolder();
        var options = new EngineHostOptions();
        if (assets != null)
        {
            assets(resources);
            // Both roots are listed, so a test's own asset and the shipped ones are found in the
            // same run; the assets test expects AQuest and the shipped tutorials in one listing.
            options.ResourceRoots.Add(resources.Path);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
        }
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new TutorialCommand(options).Run(args, output, error);
        // Carriage returns are dropped so that the expected texts can use a bare \n on Windows
        // too.
        return new Run(code, output.ToString().Replace("\r", ""), error.ToString().Replace("\r", ""));
    }

    /// <summary>
    /// AQuest has two steps, and both count in "steps 2", but only step 0 names a target. Step 1
    /// therefore gets no line of its own, and the line about the missing next tutorial follows
    /// directly as the third.
    /// </summary>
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
        // Shipped tutorials are looked up anywhere in the listing, while AQuest's three lines are
        // checked by position and so have to come first.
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
        // The whole output is compared, so an extra line, a step out of order or a step that is
        // not found fails the test.
        Assert.Equal($"tutorial {id} over the home screen\n{steps}completed {id} saved server\n", run.Output);
    }

    /// <summary>Every tutorial asset the game ships, by its id.</summary>
    public static TheoryData<string> ShippedTutorials() =>
        new(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "TutorialConfigs"), "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order());

    /// <summary>
    /// Every shipped tutorial from the shell on an empty folder: the verb seeds the player its trigger wants and plays
    /// it over the real screens it points into (the ball match's two in the first ball match), each step's target
    /// placed by its screen. Each step's text, where it has one, lies on the screen, off its hole and its target and
    /// off the titles of the target's window.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedTutorials))]
    public void Every_shipped_tutorial_plays_to_its_end_from_the_shell_with_each_text_on_the_screen_and_clear_of_its_target_and_title(string id)
    {
        using var data = new ScratchFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        // Starts as an empty list, so if the callback never ran, the count check below would fail
        // for a tutorial with pressed steps.
        List<Drux.Utils.TutorialPlayDriver.StepLayout> layouts = [];
        // The callback is the way to the driver's layouts; they are spread into a new list so that
        // the checks can run after the command has returned.
        var code = TutorialCommand.Play(null, id, data.Path, output, error, driver => layouts = [.. driver.Layouts]);
        var run = output.ToString().Replace("\r", "");
        // The exit code is not relied on alone: a step reported as missing or a mask target error
        // on the error output fails the test too, and the message then shows both outputs.
        Assert.True(code == 0 && !run.Contains("missing", StringComparison.Ordinal) && !error.ToString().Contains("Can't find mask target", StringComparison.Ordinal),
            run + error);
        Assert.EndsWith($"completed {id} saved server\n", run);

        // A pressed step is one whose line ends in found or waited. A line such as "step 6
        // WaitForManualStep None manual" ends otherwise and is left out, so the number must equal
        // the number of layouts recorded.
        var pressed = run.Split('\n').Count(l => l.StartsWith("step ", StringComparison.Ordinal) && (l.EndsWith(" found", StringComparison.Ordinal) || l.EndsWith(" waited", StringComparison.Ordinal)));
        Assert.Equal(pressed, layouts.Count);
        // Steps without a text have nothing to place and are skipped. The text may touch the edge
        // of the screen, as the bounds are inclusive, but may not cross it.
        foreach (var step in layouts.Where(l => l.Text != null))
        {
            var text = step.Text!.Value;
            var where = $"{id} step {step.Step} ({step.Target}): text at {text}";
            Assert.True(text.XMin >= 0 && text.YMin >= 0 && text.XMax <= step.Screen.X && text.YMax <= step.Screen.Y, $"{where}, off the screen {step.Screen}");
            Assert.False(text.Overlaps(step.Hole), $"{where}, over the hole {step.Hole}");
            Assert.False(text.Overlaps(step.TargetRect), $"{where}, over the target {step.TargetRect}");
            // Passes as well when the target's window has no titles.
            Assert.DoesNotContain(step.Titles, title => title.Overlaps(text));
        }
    }

    /// <summary>The onboarding teaches the whole card upgrade and the swap under either deck art, each step over a target that came.</summary>
    [Theory]
    [InlineData("_NewOnboarding_v2_AfterPack", "{}", "")]
    [InlineData("_NewOnboarding_v2_AfterPack_NewDeckUI", CardsScreenRemote, "Tap CannonUpgradeButtonNewDeckUI found\n")]
    public void The_onboarding_upgrades_the_cannon_closes_its_windows_and_puts_the_new_card_in_the_deck(string id, string remoteConfig, string tileUpgrade)
    {
        using var data = new ScratchFolder();
        // The config has to be in the folder before the command starts on it. The two rows differ
        // only in this file, the tutorial id and the extra tap that the new deck art asks for.
        data.Write("remote_config.json", remoteConfig);
        var run = Tutorial(null, "play", id, "--data", data.Path);
        Assert.True(run.Code == 0, run.Output + run.Error);
        // Step numbers are cut out because the second row has one more tap in the middle, which
        // shifts the later numbers: "step 4 Tap CardUseButton found" becomes "Tap CardUseButton
        // found" in either row.
        var steps = System.Text.RegularExpressions.Regex.Replace(run.Output, @"step \d+ ", "");
        // Only this stretch to the end is checked, as the tutorial has steps before it. An empty
        // tileUpgrade joins the two neighbouring taps directly.
        Assert.Contains("Tap CannonSelectableCardButton found\n" + tileUpgrade + "Tap CardUpgradePopupButton found\nWaitForManualStep None manual\n" +
                        "Tap CardUpgradeSkipButton found\nTap CloseCardInfoWindowButton found\nTap SelectableCardToSwapButton found\n" +
                        "Tap CardUseButton found\nWaitForManualStep None manual\nTap HomeWindowSelectorButton found\ncompleted " + id, steps);
    }

    /// <summary>A step that scrolls finds the cards screen's card list by its scroll-view name.</summary>
    [Fact]
    public void A_scroll_and_tap_step_scrolls_the_cards_screen_s_list_to_its_card()
    {
        using var data = new ScratchFolder();
        data.Write("remote_config.json", "{}");
        // Step 0 taps the button of the cards tab, so the card list is on the screen when step 1
        // looks for it. Interaction type 2 is the one printed as Scroll_And_Tap.
        var run = Tutorial(r => r.Write("TutorialConfigs/ScrollToCannon.json", """
            { "_tutorialSteps": [ { "_maskTargetName": "CardsWindowSelectorButton" },
              { "_uiTutorialInteractionType": 2, "_maskTargetName": "CannonSelectableCardButton", "_scrollRectTargetName": "GoldUpgradesRect", "_targetScrollRectPosition": 1 } ] }
            """), "play", "ScrollToCannon", "--data", data.Path);
        Assert.True(run.Code == 0, run.Output + run.Error);
        Assert.Contains("step 1 Scroll_And_Tap CannonSelectableCardButton found", run.Output);
        // A found card does not show that the list was found by its name, so the driver's
        // complaint about the scroll rect is ruled out separately.
        Assert.DoesNotContain("Can't find scroll rect target", run.Error);
    }

    /// <summary>
    /// Has to be a constant, because an InlineData attribute above takes it as an argument.
    /// </summary>
    private const string CardsScreenRemote = Quillfen.Tesquo.CardsScreen.CardsScreenDemo.RemoteConfig;

    [Fact]
    public void The_weekly_quests_tour_plays_over_the_button_the_day_tiles_and_the_week_s_timer_of_a_player_with_the_week_open()
    {
        using var data = new ScratchFolder();
        // The seeding host is disposed at the end of this statement, before the command opens the
        // same folder. The week is seeded around the real present time, as the command is given no
        // other time.
        using (var seeding = new Tests.Game.GameHost(data: data))
            Quillfen.Tesquo.AlphaMode.Quests.WeeklyQuestsDemo.SeedPlayer(seeding.Host, DateTime.UtcNow);

        var run = Tutorial(null, "play", "AdvancedQuestsUnlockedTutorial", "--data", data.Path);

        Assert.True(run.Code == 0, run.Output + run.Error);
        Assert.Contains("step 0 Tap AdvancedQuestsButton found\nstep 1 Highlight AdvancedQuestsDaysTabs found\nstep 2 Highlight AdvancedQuestsWeekReset found\n" +
                        "completed AdvancedQuestsUnlockedTutorial", run.Output);
    }

    /// <summary>
    /// Two ways to fail with exit 1: an id without an asset, where nothing can be played, and an
    /// asset whose only target is not on the screen. Wrong words on the command line give exit 2
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("NoSuchTutorial", "did not complete NoSuchTutorial: no tutorial asset of that id")]
    [InlineData("NoSuchScreen", "step 0 Tap SeasonPassButton missing")]
    public void Play_exits_1_when_the_tutorial_does_not_complete_on_the_screen(string id, string line)
    {
        // The asset is written in both rows, but only the NoSuchScreen row plays it.
        var run = Tutorial(r => r.Write("TutorialConfigs/NoSuchScreen.json", """{ "_tutorialSteps": [ { "_maskTargetName": "SeasonPassButton" } ] }"""), "play", id);
        Assert.Equal(1, run.Code);
        Assert.Contains(line, run.Output);
    }

    /// <summary>
    /// In order: no words at all, play without an id, an option where the id should stand, a word
    /// too many after assets, and an option that play does not know.
    /// </summary>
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
