/*
 * Plays narrative dialogs through the manager and the overlay's view, and checks step timing,
 * taps, language changes, end callbacks and failures. DialogFixture takes its host from
 * LocFixture, builds the overlay on it and gives the manager the test's dialogs as configuration.
 * A test then starts a dialog, moves the clock with RunUntil or Run, and reads the view or the
 * logged errors. The clock stands still between those calls, so an assertion right after Play or
 * OnClick sees what that call did by itself. Expected durations are game seconds with a margin of
 * a few 0.01 s steps.
 */
using System.Collections;
using Engine;
using Engine.Ui;
using Platform;
using Quillfen.Tesquo.Narrative;
using Tests.Game.Publisher;
using Zentil.Distribution;

namespace Tests.Game.Tutorials;

/// <summary>The tutorial layer on a host of its own, with dialogs and a translation table written by the test; time moves only when the test steps it.</summary>
internal sealed class DialogFixture : IDisposable
{
    /// <summary>
    /// The JSON quotes are already part of the text, so it drops straight into a step as a value.
    /// Comparisons with ShownCharacter need the unquoted TutorialOverlay.Cobalt instead.
    /// </summary>
    public const string Cobalt = "\"" + TutorialOverlay.Cobalt + "\"";
    public const string Scarlet = "\"" + TutorialOverlay.Scarlet + "\"";

    /// <summary>
    /// Owns the host and the error lists that the properties below pass on, so disposing of it is
    /// the fixture's whole teardown.
    /// </summary>
    private readonly LocFixture loc;

    /// <summary>
    /// At a tenth of a second a letter, Hello takes 0.5 s to reveal, Bye 0.3 s and Bonjour 0.7 s;
    /// the waits in the tests are worked out from these lengths, so a changed word changes them
    /// too.
    /// </summary>
    public DialogFixture(params NarrativeDialogConfig[] dialogs)
        : this(LocFixture.Table(["EN", "FR"], ("L.Hello", ["Hello", "Bonjour"]), ("L.Bye", ["Bye", "Salut"]), ("L.Bold", ["<b>ab</b>", "<b>cd</b>"])), dialogs)
    {
    }

    public DialogFixture(string table, params NarrativeDialogConfig[] dialogs)
    {
        // The order matters: the host exists only once loc does, and the manager and view are
        // looked up after the overlay is built. The view is fetched once and kept, so a test reads
        // the same object across several dialogs.
        loc = new LocFixture(table, SystemLanguage.English);
        Host.Screen().SetResolution(1080, 1920);
        TutorialOverlay.Build(Host, null);
        Manager = NarrativeManager.InstanceOf(Host)!;
        Manager.Config = new NarrativeGlobalConfig { Dialogs = dialogs.ToList() };
        View = NarrativeEvents.Of(Host).View!;
    }

    public EngineHost Host => loc.Host;
    public NarrativeManager Manager { get; }
    public NarrativeView View { get; }
    public IEnumerable<string> Errors => loc.Errors;
    public IEnumerable<string> Exceptions => loc.Exceptions;

    /// <summary>
    /// Going through the deserializer lets a test write a kind as a name, a number or an unknown
    /// word, just as data could hold it. The steps are JSON objects parted by commas, without the
    /// outer brackets; the id goes in unescaped, so it must not hold a quote.
    /// </summary>
    public static NarrativeDialogConfig Dialog(string id, string steps) =>
        EngineJson.Deserialize<NarrativeDialogConfig>($"{{ \"ID\": \"{id}\", \"NarrativeSteps\": [ {steps} ] }}")!;

    /// <summary>Steps the clock by <paramref name="dt"/> until <paramref name="done"/>; the game time it took.</summary>
    public double RunUntil(Func<bool> done, float dt = 0.01f, double limit = 30)
    {
        // The condition is tested before the first step, so one that already holds returns 0 and
        // moves no time. Otherwise the result can overshoot the true moment by up to one dt, which
        // is why callers check a range.
        var start = Host.Time.Time;
        while (!done())
        {
            // Only Step moves the clock, so without this limit a condition that never comes true
            // would loop for ever.
            Assert.True(Host.Time.Time - start < limit, "the dialog did not get there in time");
            Host.Step(dt);
        }
        return Host.Time.Time - start;
    }

    public void Run(double seconds, float dt = 0.01f)
    {
        // Half a step is taken off so that rounding in the summed time cannot add an extra step:
        // 0.2 s at 0.01 aims for 0.195 and stops after 20 steps.
        var until = Host.Time.Time + seconds - dt / 2;
        while (Host.Time.Time < until) Host.Step(dt);
    }

    /// <summary>The characters of the bubble's label that are drawn.</summary>
    public string Shown()
    {
        // Reads the laid-out characters and not the source string, so tags do not appear and
        // letters still hidden are left out.
        var label = View.TextView.Text;
        return new string(label.TextInfo.Characters.Where(c => c.IsVisible).Select(c => c.Character).ToArray());
    }

    /// <summary>Plays the dialog and counts its end callbacks.</summary>
    public Func<int> Play(string id)
    {
        // Both lambdas share this variable, so the returned function reads the live count. A
        // count, unlike a flag, also shows a callback that runs twice.
        var ends = 0;
        Manager.Play(id, () => ends++);
        return () => ends;
    }

    public void Dispose() => loc.Dispose();
}

public sealed class NarrativeTests
{
    /// <summary>
    /// The number is the sum of the steps' own lengths. A slide in takes about 0.4 s, which leaves
    /// 0.2 s for the slide out in the first row. The third row gives its kind as a number and sets
    /// both Duration and AnimSpeed; it lasts 0.2 s, so Duration wins. The last row has no lines to
    /// reveal, and its 0.4 s is the bubble popping in.
    /// </summary>
    public static TheoryData<string, double> StepTimes => new()
    {
        { $"{{ \"Kind\": \"SlideIn\", \"CharacterLeftVisual\": {DialogFixture.Cobalt} }}, {{ \"Kind\": \"SlideOut\", \"LeftSlideOut\": true }}", 0.6 },
        { $"{{ \"Kind\": \"SlideBoth\", \"CharacterLeftVisual\": {DialogFixture.Cobalt} }}", 0.5 },
        { $"{{ \"Kind\": 4, \"Duration\": 0.2, \"AnimSpeed\": 0.4, \"CharacterRightVisual\": {DialogFixture.Scarlet} }}", 0.2 },
        { $"{{ \"Kind\": \"Rotate\", \"CharacterRightVisual\": {DialogFixture.Scarlet} }}", 0.4 },
        { "{ \"Kind\": \"Flash\" }, { \"Kind\": \"FX\", \"FXLeft\": \"Narrative/Effects/Sparkle\" }, { \"Kind\": \"Shake\", \"ShakeLeft\": true }", 0.6 },
        { "{ \"Kind\": \"Text\", \"Speech\": [] }", 0.4 },
    };

    [Theory]
    [MemberData(nameof(StepTimes))]
    public void Steps_without_speech_chain_on_their_own_and_the_dialog_calls_back_at_its_end(string steps, double seconds)
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D", steps));
        var ends = f.Play("D");
        // Play shows the view at once, before any step of the clock; without this check the
        // inactive view at the end would prove nothing.
        Assert.True(f.View.GameObject.ActiveInHierarchy);
        var took = f.RunUntil(() => ends() > 0);
        Assert.InRange(took, seconds - 0.02, seconds + 0.03);
        // RunUntil stops at the first step with a callback, so a count of 1 rules out two calls
        // within that step.
        Assert.Equal(1, ends());
        Assert.False(f.View.GameObject.ActiveInHierarchy);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_line_reveals_a_visible_letter_a_tenth_of_a_second_a_tag_going_whole_with_the_letter_after_it()
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D", "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Bold\" ] }"));
        f.Play("D");
        // The bubble pops in first, over its 0.4 s.
        Assert.InRange(f.RunUntil(() => f.View.TextView.IsPlaying), 0.39, 0.42);
        // The first entry is taken at the moment the reveal begins, when no letter is out yet.
        var shown = new List<string> { f.Shown() };
        for (var i = 0; i < 4; i++)
        {
            // One step per letter time. Both letters are out after 0.2 s, yet the third step still
            // finds the line playing and only the fourth finds it finished, so the visible letters
            // alone do not tell whether a line is done.
            f.Host.Step(0.1f);
            shown.Add(f.Shown() + (f.View.TextView.IsPlaying ? "" : " whole"));
        }
        Assert.Equal(["", "a", "ab", "ab", "ab whole"], shown);
        // CurrentText keeps the tags, unlike Shown.
        Assert.Equal("<b>ab</b>", f.View.TextView.CurrentText);
    }

    [Fact]
    public void Taps_finish_the_revealing_line_then_play_the_next_and_after_the_last_end_the_step()
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D",
            "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\", \"L.Bye\" ] }, { \"Kind\": \"SlideIn\", \"CharacterLeftVisual\": " + DialogFixture.Cobalt + " }"));
        var ends = f.Play("D");
        // Had this tap been kept for later, the line would be whole too early and the "He" below
        // would fail.
        f.View.OnClick(); // the bubble is still popping in: nothing to take
        f.RunUntil(() => f.View.TextView.IsPlaying);
        // Two tenths of a second make two letters of Hello.
        f.Run(0.2);
        Assert.Equal("He", f.Shown());

        f.View.OnClick();
        Assert.Equal(("Hello", false), (f.Shown(), f.View.TextView.IsPlaying));
        // The line is whole by now, so this tap starts the next one, with no clock step in
        // between.
        f.View.OnClick();
        // This reads the step's configured lines: the cast and the index show that the same Text
        // step is still current. Which line is playing is settled by the next assertion.
        Assert.Equal("L.Bye", ((TextDialog)f.View.CurrentStep!).Speech[1]);
        Assert.Equal(("Bye", true), (f.View.TextView.CurrentText, f.View.TextView.IsPlaying));
        // The first of these two taps completes Bye, the second finds it whole and ends the step,
        // so the slide is current straight away.
        f.View.OnClick();
        f.View.OnClick();
        Assert.Equal(NarrativeStepEnum.SlideIn, f.View.CurrentStep!.Kind);

        // Taps during a step without speech do nothing.
        for (var i = 0; i < 3; i++) f.View.OnClick();
        Assert.Equal(NarrativeStepEnum.SlideIn, f.View.CurrentStep!.Kind);
        // The lower bound matters here: a tap that cut the slide short would bring the callback
        // before 0.38 s.
        Assert.InRange(f.RunUntil(() => ends() > 0), 0.38, 0.43);
    }

    [Theory]
    // The tutorial's first dialog ends on a flash and its last line; a text right after another.
    [InlineData("{ \"Kind\": \"Flash\" }, ")]
    [InlineData("")]
    public void A_line_after_a_short_step_shows_in_its_bubble_and_the_tap_after_it_ends_the_dialog(string between)
    {
        // The text between is either a step with its trailing comma or empty, so the JSON stays
        // valid in both cases.
        using var f = new DialogFixture(DialogFixture.Dialog("D",
            "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }, " + between + "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Bye\" ] }"));
        var ends = f.Play("D");
        f.RunUntil(() => f.View.TextView.IsPlaying);
        f.View.OnClick();
        f.View.OnClick();
        // Both conditions are needed: after the first tap Hello is not playing either, so
        // IsPlaying alone could stop the wait at the old line.
        f.RunUntil(() => f.View.TextView.CurrentText == "Bye" && !f.View.TextView.IsPlaying);
        // The extra half second gives anything left over from the first bubble time to disturb the
        // second. The line must still be there, and the label's scale must be 1 to three decimals.
        f.Run(0.5);
        Assert.Equal("Bye", f.Shown());
        Assert.Equal(1f, f.View.TextView.Transform.LocalScale.X, 3);
        f.View.OnClick();
        Assert.Equal(1, ends());
    }

    [Fact]
    public void A_language_change_reveals_the_line_on_screen_again_in_the_new_language()
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D", "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }"));
        f.Play("D");
        // Covers the 0.4 s of the bubble and the 0.5 s of Hello, with 0.3 s to spare.
        f.Run(1.2);
        Assert.Equal(("Hello", false), (f.Shown(), f.View.TextView.IsPlaying));
        Localization.SetLanguage("FR");
        // No step has run since the switch, so the restart happens inside SetLanguage.
        Assert.Equal(("Bonjour", "", true), (f.View.TextView.CurrentText, f.Shown(), f.View.TextView.IsPlaying));
        // Three letters in 0.3 s show that the reveal restarts without a second pop-in, which
        // alone would take 0.4 s.
        f.Run(0.3);
        Assert.Equal("Bon", f.Shown());
    }

    [Fact]
    public void A_second_dialog_ends_the_first_whose_callback_runs_first()
    {
        using var f = new DialogFixture(
            DialogFixture.Dialog("First", "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }"),
            DialogFixture.Dialog("Second", "{ \"Kind\": \"Shake\" }"));
        var order = new List<string>();
        f.Manager.Play("First", () => order.Add("first"));
        // Stops in the middle of the first line: 0.4 s for the bubble, then two of the five
        // letters.
        f.Run(0.6);
        f.Manager.Play("Second", () => order.Add("second"));
        // The first callback has run by the time Play returns, and the second dialog is already
        // the current one.
        Assert.Equal(["first"], order);
        Assert.Equal("Second", f.Manager.CurrentDialog?.ID);
        f.RunUntil(() => order.Count == 2);
        Assert.Equal(["first", "second"], order);
        // The first dialog's line does not come back.
        Assert.False(f.View.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// An empty error marks the row that must play: its id differs from the configured one only in
    /// case, so the look-up ignores case. In the messages steps count from 1, and the brackets hold
    /// the step's Name if it has one, as Sparkles does, or else its kind.
    /// </summary>
    [Theory]
    [InlineData("tutorial_level_1", "")]
    [InlineData("Nope", "could not find dialog Nope")]
    [InlineData("Dance", "Dialog Dance: step 2 (Dance) has the unknown kind 'Dance'; it ends at once")]
    [InlineData("Ghost", "Dialog Ghost: step 1 (SlideIn) names the character 'Narrative/Characters/Ghost', which is not there; it ends at once")]
    [InlineData("NoFx", "Dialog NoFx: step 1 (Sparkles) names the effect 'Narrative/Effects/None', which is not there; it ends at once")]
    public void A_dialog_that_cannot_play_says_why_and_calls_back_at_once(string id, string error)
    {
        // Dance has a good first step on purpose: its callback still comes at once, so the dialog
        // is turned down as a whole before the flash can play.
        using var f = new DialogFixture(
            DialogFixture.Dialog("Tutorial_Level_1", "{ \"Kind\": \"Flash\" }"),
            DialogFixture.Dialog("Dance", "{ \"Kind\": \"Flash\" }, { \"Kind\": \"Dance\" }"),
            DialogFixture.Dialog("Ghost", "{ \"Kind\": \"SlideIn\", \"CharacterLeftVisual\": \"Narrative/Characters/Ghost\" }"),
            DialogFixture.Dialog("NoFx", "{ \"Kind\": \"FX\", \"Name\": \"Sparkles\", \"FXRight\": \"Narrative/Effects/None\" }"));
        var ends = f.Play(id);
        if (error.Length == 0)
        {
            // A playable dialog must not call back from within Play, which sets this row apart
            // from the failing ones.
            Assert.Equal(0, ends());
            f.RunUntil(() => ends() == 1);
            return;
        }
        Assert.Equal(1, ends());
        Assert.False(f.View.GameObject.ActiveInHierarchy);
        // Comparing the whole list also catches a second error. The message for a missing dialog
        // is expected without the prefix that the step messages carry.
        Assert.Equal([error.StartsWith("could", StringComparison.Ordinal) ? error : "[Narrative] " + error], f.Errors);
    }

    [Fact]
    public void Without_an_overlay_in_the_scene_a_dialog_calls_back_at_once()
    {
        using var loc = new LocFixture(LocFixture.Table(["EN"], ("L.Hello", ["Hello"])), SystemLanguage.English);
        // The manager sits on a bare object and TutorialOverlay.Build is not called, so there is
        // no view to play on; the dialog itself is sound, which leaves the overlay as the only
        // reason to end.
        var manager = new GameObject(loc.Host, "Manager").AddComponent<NarrativeManager>();
        manager.Config = new NarrativeGlobalConfig { Dialogs = [DialogFixture.Dialog("D", "{ \"Kind\": \"Flash\" }")] };
        var ends = 0;
        manager.Play("D", () => ends++);
        Assert.Equal(1, ends);
        Assert.Contains("No dialog overlay", Assert.Single(loc.Errors));
    }

    [Fact]
    public void A_step_that_fails_ends_its_dialog_with_the_callback()
    {
        // The fixture gets no dialogs because Play also takes a configuration object directly, the
        // way to bring in a step class that JSON could not name.
        using var f = new DialogFixture();
        var dialog = new NarrativeDialogConfig { ID = "Broken", NarrativeSteps = [new BrokenStep()] };
        var ends = 0;
        f.Manager.Play(dialog, () => ends++);
        // The exception comes up while the host steps, so getting past this wait already proves
        // that the callback still runs.
        f.RunUntil(() => ends > 0);
        Assert.False(f.View.GameObject.ActiveInHierarchy);
        Assert.Contains(f.Exceptions, e => e.Contains("Step Broken of Broken failed; the dialog ends"));
    }

    [Fact]
    public void Slide_both_with_the_characters_already_shown_moves_nothing_and_a_rotation_swaps_at_its_middle()
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D",
            $"{{ \"Kind\": \"SlideIn\", \"CharacterLeftVisual\": {DialogFixture.Cobalt}, \"CharacterRightVisual\": {DialogFixture.Scarlet} }}, " +
            $"{{ \"Kind\": \"SlideBoth\", \"CharacterLeftVisual\": {DialogFixture.Cobalt}, \"CharacterRightVisual\": {DialogFixture.Scarlet} }}, " +
            $"{{ \"Kind\": \"Rotate\", \"Duration\": 0.2, \"CharacterRightVisual\": {DialogFixture.Cobalt} }}, {{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }}"));
        f.Play("D");
        f.RunUntil(() => f.View.CurrentStep?.Kind == NarrativeStepEnum.SlideBoth);
        // The visuals are kept to compare them by identity below: the same object means that the
        // step did not build the character anew.
        var left = f.View.CharacterLeft.Visual;
        var right = f.View.CharacterRight.Visual;
        var place = f.View.CharacterLeft.PrefabParent.Transform.LocalPosition;
        Assert.Equal(f.View.CharacterLeft.SlideEnd.Transform.LocalPosition, place);
        // The step keeps its full 0.5 s even though there is nothing to move.
        Assert.InRange(f.RunUntil(() => f.View.CurrentStep?.Kind == NarrativeStepEnum.Rotate), 0.49, 0.52);
        Assert.Same(left, f.View.CharacterLeft.Visual);
        Assert.Same(right, f.View.CharacterRight.Visual);
        Assert.Equal(place, f.View.CharacterLeft.PrefabParent.Transform.LocalPosition);

        // The turn back starts at the middle, where the right side becomes Cobalt; the step ends right then.
        Assert.InRange(f.RunUntil(() => f.View.CurrentStep?.Kind == NarrativeStepEnum.Text), 0.19, 0.22);
        Assert.Equal(TutorialOverlay.Cobalt, f.View.CharacterRight.ShownCharacter);
        Assert.NotSame(right, f.View.CharacterRight.Visual);
        // The step's 0.2 s is the time to the middle, where the turn stands at 90 degrees; the
        // range down to 80 allows for a step or so of the turn back.
        Assert.InRange(f.View.CharacterRight.PrefabParent.Transform.LocalEulerAngles.Y, 80f, 90.5f);
    }

    [Fact]
    public void An_effect_bursts_at_its_character_and_is_gone_after_two_seconds()
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D",
            $"{{ \"Kind\": \"SlideIn\", \"CharacterRightVisual\": {DialogFixture.Scarlet} }}, {{ \"Kind\": \"FX\", \"FXRight\": \"Narrative/Effects/Sparkle\" }}, " +
            "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }"));
        f.Play("D");
        f.RunUntil(() => f.View.CurrentStep?.Kind == NarrativeStepEnum.Text);
        // Single also fails if the effect was made twice.
        var effect = f.View.CharacterRight.GetComponentsInChildren<SparkleBurst>().Single();
        Assert.Equal(f.View.CharacterRight.PrefabParent.Transform.Position, effect.Transform.Position);
        // Looking at 1.8 s and again at 2 s, counted from the start of the Text step, catches an
        // effect that goes too early as well as one that stays.
        f.Run(1.8);
        Assert.False(effect.IsDestroyed);
        f.Run(0.2);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void A_dialog_that_slides_in_the_character_the_last_one_ended_with_shows_it()
    {
        // Both dialogs share one view, and SlideBoth leaves a character alone that is already
        // shown. State carried over from the first dialog could therefore leave the second with no
        // character in place.
        using var f = new DialogFixture(
            DialogFixture.Dialog("First", $"{{ \"Kind\": \"SlideIn\", \"CharacterLeftVisual\": {DialogFixture.Cobalt} }}"),
            DialogFixture.Dialog("Second", $"{{ \"Kind\": \"SlideBoth\", \"CharacterLeftVisual\": {DialogFixture.Cobalt} }}, {{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }}"));
        var first = f.Play("First");
        f.RunUntil(() => first() == 1);
        f.Play("Second");
        f.RunUntil(() => f.View.CurrentStep?.Kind == NarrativeStepEnum.Text);
        Assert.Equal(TutorialOverlay.Cobalt, f.View.CharacterLeft.ShownCharacter);
        Assert.Equal(f.View.CharacterLeft.SlideEnd.Transform.LocalPosition, f.View.CharacterLeft.PrefabParent.Transform.LocalPosition);
    }

    [Fact]
    public void The_dim_fades_in_over_a_quarter_second()
    {
        using var f = new DialogFixture(DialogFixture.Dialog("D", "{ \"Kind\": \"Text\", \"Speech\": [ \"L.Hello\" ] }"));
        f.Play("D");
        var dim = f.View.Background!;
        Assert.Equal(0f, dim.Color.A);
        f.Run(0.125);
        // Half-way through the fade only a broad range is checked, so the easing may change
        // without breaking the test.
        Assert.InRange(dim.Color.A, TutorialOverlay.Dim.A * 0.3f, TutorialOverlay.Dim.A * 0.9f);
        // Brings the total to about 0.275 s, past the end of the fade, so the colour must match
        // exactly.
        f.Run(0.15);
        Assert.Equal(TutorialOverlay.Dim, dim.Color);
    }

    /// <summary>
    /// Reports no problem, so it passes the check that turns bad dialogs down and fails only while
    /// it runs. The logged message names the step by Name and then the dialog by ID, both "Broken"
    /// here.
    /// </summary>
    private sealed class BrokenStep : INarrativeStep
    {
        public string Name => "Broken";
        public NarrativeStepEnum Kind => NarrativeStepEnum.Flash;
        public string? Problem(TemplateRegistry templates) => null;

        public IEnumerator Trigger(NarrativeView view)
        {
            // Waiting first moves the exception out of Play and into a later step of the host.
            yield return new WaitForSeconds(0.1f);
            throw new InvalidOperationException("the step's art is gone");
        }
    }

}
