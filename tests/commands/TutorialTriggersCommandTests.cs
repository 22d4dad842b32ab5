/*
 * Runs the triggers word of TutorialCommand on an empty data folder, which the command seeds with
 * a player, and checks the list it prints: a line per trigger with its id and whether it can
 * start, then a closing line for them all. A second test checks that wrong words give the usage.
 * The class and its collection definition share one name through nameof, which is how xUnit ties
 * the class to the setting against parallel runs.
 */
using Quillfen.Tesquo.Tutorials;
using Tests.Engine;

namespace Tests.Commands;

/// <summary>Runs alone: the verb's quit waits a bounded time for its save, which a starved worker can miss.</summary>
[CollectionDefinition(nameof(TutorialTriggersCommandTests), DisableParallelization = true)]
public sealed class TutorialTriggersCommandCollection;

[Collection(nameof(TutorialTriggersCommandTests))]
public sealed class TutorialTriggersCommandTests
{
    [Fact]
    public void On_a_player_past_the_journey_the_onboarding_pack_trigger_is_the_one_that_can_start()
    {
        using var data = new ScratchFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new TutorialCommand().Run(["triggers", "--data", data.Path], output, error);

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        var lines = output.ToString().Replace("\r", "").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The seeded player has the new deck art: the onboarding's form for it.
        Assert.Equal("NewOnboardingV2Tutorial id=_NewOnboarding_v2_AfterPack_NewDeckUI can-start=yes (sequence to play)", lines[0]);
        // The first and last lines are left out, as they are checked by their exact text. Each
        // line between must hold a trigger name, an id, yes or no, and a reason in brackets that
        // is not empty.
        Assert.All(lines[1..^1], l => Assert.Matches(@"^\w+ id=\S+ can-start=(yes|no) \(.+\)$", l));
        Assert.Contains(lines, l => l.StartsWith("StartOpeningSecondPackTutorial id=BeforeOpenSecondPackTutorial_NoTimers can-start=no", StringComparison.Ordinal));
        // Off with the journey: not listed.
        Assert.DoesNotContain(lines, l => l.StartsWith("UpgradeCardTutorial", StringComparison.Ordinal));
        Assert.Equal("any can start: yes", lines[^1]);
    }

    /// <summary>
    /// The first row has the option without its value, the second an option the word does not know.
    /// </summary>
    [Theory]
    [InlineData("triggers", "--data")]
    [InlineData("triggers", "--fast")]
    public void Wrong_words_print_the_usage_with_exit_2(params string[] args)
    {
        var error = new StringWriter();
        Assert.Equal(2, new TutorialCommand().Run(args, new StringWriter(), error));
        Assert.Contains("Tesquo tutorial triggers [--data DIR]", error.ToString());
    }
}
