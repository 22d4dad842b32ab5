/*
 * Tests what decides whether a new player gets the guided journey, how long training lasts, and
 * the popup and scripted match that belong to it. The constructor enters a plain EngineHost over a
 * temporary data folder, which serves the preference and view tests. Tests that need a whole match
 * first call Leave and then build a MatchFlowKit with a host of its own. Remote settings are
 * static, so a test that depends on them assigns its own config before the code under test reads
 * it.
 */
using Engine;
using Engine.Ui;
using Ombrell.Wallet;
using Ombrell.Currencies;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Quillfen.Tools.Ui;
using Tests.Game.Match;
using Tests.Game.Ui;
using Zentil.Configs;

namespace Tests.Game.Tutorials;

/// <summary>The new-player journey's decision and count, the training's answers and views, and the game-loop popup.</summary>
public sealed class JourneyAndTrainingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, and the Guid gives each instance its own
    /// folder, so saved preferences cannot leak from one case to the next.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "tesquo-journey-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;
    private IDisposable? entered;

    public JourneyAndTrainingTests()
    {
        Directory.CreateDirectory(data);
        host = new EngineHost(new EngineHostOptions { DataPath = data });
        entered = host.Enter();
    }

    /// <summary>Leaves this class's host, for a test that builds a kit with its own.</summary>
    private void Leave()
    {
        entered?.Dispose();
        // Cleared so that Dispose, which calls Leave again, does not dispose the same scope twice.
        entered = null;
    }

    public void Dispose()
    {
        // The order matters: the scope is left before its host is disposed, and the folder goes
        // last because the host keeps its data there.
        Leave();
        host.Dispose();
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData(false, null, false)] // flag off: nothing is decided or written
    [InlineData(true, null, true)]   // a new install
    [InlineData(true, "1", true)]    // one game before the check stays in
    [InlineData(true, "2", false)]   // two games skip it for good
    [InlineData(true, "x", true)]    // not an int: 0 games
    public void The_journey_applies_to_new_installs_and_to_those_with_at_most_one_game_played(bool flag, string? played, bool expected)
    {
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = flag };
        // The "x" case stores text under a key that otherwise holds an int, to show that an
        // unreadable count is taken as 0 games.
        if (played == "x") host.Preferences.SetString(OneBigTutorial.GamesPlayedKey, "x");
        else if (played != null) host.Preferences.SetInt(OneBigTutorial.GamesPlayedKey, int.Parse(played));

        // This call must come first, since it both decides and writes the keys checked below.
        Assert.Equal(expected, OneBigTutorial.IsNPJEnabled());
        // With the flag on, the migration key is written whichever way the decision goes, marking
        // that the check has been made.
        Assert.Equal(flag, host.Preferences.HasKey(OneBigTutorial.MigrationKey));
        // The skip key appears only when the journey was refused for too many games, not when the
        // flag merely turned it off.
        Assert.Equal(flag && !expected, host.Preferences.HasKey(OneBigTutorial.SkipKey));
    }

    [Fact]
    public void The_journey_decision_is_kept_for_the_run_and_the_flag_is_read_at_every_call()
    {
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig();
        Assert.True(OneBigTutorial.IsNPJEnabled());
        // Writing the skip key after the first answer changes nothing in this run, because the
        // decision is remembered. The flag is not remembered: switching it off below changes the
        // answer at once.
        host.Preferences.SetInt(OneBigTutorial.SkipKey, 1);
        Assert.True(OneBigTutorial.IsNPJEnabled());
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = false };
        Assert.False(OneBigTutorial.IsNPJEnabled());
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData("-3", 1)]
    [InlineData("two", 1)]
    [InlineData("2", 2)]
    public void The_tutorial_game_count_is_re_read_and_a_missing_negative_or_text_value_is_1(string? stored, int expected)
    {
        if (stored is { } text)
        {
            // "-3" parses and is stored as an int, while "two" is stored as text, so the two bad
            // values reach the reader by different routes.
            if (int.TryParse(text, out var n)) host.Preferences.SetInt(OneBigTutorial.TutorialGameCountKey, n);
            else host.Preferences.SetString(OneBigTutorial.TutorialGameCountKey, text);
        }
        Assert.Equal(expected, OneBigTutorial.GetTutorialGameCount());

        // Counting goes on from the corrected value, not the stored one: a stored -3 reads as 1
        // and becomes 2, not -2.
        OneBigTutorial.IncreamentTutorialGameplay();
        Assert.Equal(expected + 1, OneBigTutorial.GetTutorialGameCount());
        // Saved with a flush: the file on disk holds the new count.
        Assert.Matches($"\"{OneBigTutorial.TutorialGameCountKey}\"\\s*:\\s*{expected + 1}\\b", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    /// <summary>
    /// Progress is the local wins divided by 3 and is not capped, so 4 wins give 4/3. One trophy
    /// ends training even with no wins. The finished flag follows the server's count: with 3 local
    /// wins it is true at 3 server wins and false at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, true, true, false, 2 / 3f)]
    [InlineData(0, 3, 3, false, true, true, 1f)]
    [InlineData(0, 4, 4, false, false, true, 4 / 3f)]
    [InlineData(1, 0, 0, false, true, false, 0f)]
    [InlineData(0, 3, 1, false, true, false, 1f)] // the backend's completed levels count for the over-training, the local wins for the rest
    public void Training_lasts_until_the_first_trophy_or_the_third_win(int trophies, int wins, int serverWins, bool inTraining, bool overdid, bool finished,
        float progress)
    {
        Leave();
        using var kit = new MatchFlowKit(level: 3);
        var training = kit.Container.Instantiate<TrainingProgress>();
        kit.Resolve<PlayerStatsProvider>().WinsAmount = wins;
        // The server's count is set apart from the local wins, so the last case can make the two
        // disagree.
        Quillfen.Tesquo.Backend.TalvikManager.Of(kit.Host).GetOrInstallData<Quillfen.Tesquo.Backend.PlayerDataTalvik>().levelCompleteAmount = serverWins;
        if (trophies > 0) kit.Wallet.Add(new Money("Trophy", trophies), default);
        Assert.Equal((inTraining, overdid, finished, progress, wins), (training.IsInTraining, training.IsInOverdidTraining, training.IsTrainingFinished,
            training.ProgressNormalized, training.AmountTrainingsFinished));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_training_view_shows_the_bar_with_the_wins_in_place_of_the_league_and_hide_in_training_hides_once(bool inTraining)
    {
        var training = new FakeTraining { Training = inTraining, Wins = 2 };
        var root = new GameObject(host, "Home");
        // Home stays inactive until the view's fields are filled, so the view does not start with
        // missing references. The Feature object below is handled the same way.
        root.SetActive(false);
        var league = new GameObject(host, "League");
        var bar = new GameObject(host, "TrainingBar");
        var label = new GameObject(host, "Label").AddComponent<Label>();
        var progress = bar.AddComponent<InstantProgressBar>();
        var text = bar.AddComponent<TextProgressViewUpdater>();
        text.label = label;
        text.textWrapper = "Training {0}/{1}";
        // The updater is put in the list by hand, so this bar needs no GetAllUpdaters call.
        progress.progressBarViewUpdaters.Add(text);
        var view = root.AddComponent<TrainingProgressView>();
        view.trainingProgress = training;
        (view.leagueParent, view.trainingParent, view.progressBar, view.progressText) = (league, bar, progress, text);
        var hidden = new GameObject(host, "Feature");
        hidden.SetActive(false);
        hidden.AddComponent<HideIfInTraining>().trainingProgress = training;
        root.SetActive(true);
        hidden.SetActive(true);
        host.RunFrames(3, 1f / 60f);

        Assert.Equal((inTraining, !inTraining), (bar.ActiveSelf, league.ActiveSelf));
        // The label is the same in both cases, so the bar is filled in even while hidden. The 3
        // has to come from the view: this test sets no maximum, and the updater's own scale is a
        // percentage.
        Assert.Equal("Training 2/3", label.Text);
        Assert.Equal(!inTraining, hidden.ActiveSelf);
    }

    [Fact]
    public void The_game_loop_popup_asks_for_a_tap_after_0_8_s_and_the_tap_marks_the_loop_tutorial_shown()
    {
        Leave();
        using var kit = new MatchFlowKit(level: 4);
        var window = kit.Windows.CreateWindow<GameLoopTutorialWindow>();
        kit.Seconds(0.5f);
        // A tap at 0.5 s is too early: it neither closes the popup nor marks the tutorial as
        // shown.
        window.ShowTutorialPopup();
        Assert.False(window.CloseTask.IsCompleted);
        Assert.Equal(0, kit.Host.Preferences.GetInt(TrainingProgress.CLOSED_LOOP_TUTORIAL, 0));
        // Brings the total to 0.9 s, just past the 0.8 s wait.
        kit.Seconds(0.4f);
        Assert.True(window.CanContinue);
        window.ShowTutorialPopup();
        // Closing is not immediate, so a few frames run before the task is checked.
        kit.Frames(2);
        Assert.True(window.CloseTask.IsCompleted);
        Assert.Equal(1, kit.Resolve<TrainingProgress>().ClosedLoopTutorial);
        Assert.Equal(1, kit.Host.Preferences.GetInt(TrainingProgress.CLOSED_LOOP_TUTORIAL, 0));
    }

    [Theory]
    [InlineData(false, false, "OriginalMascot")]
    [InlineData(false, true, "FemaleMascot")]
    public void The_game_loop_popup_shows_the_mascot_the_remote_switches_pick(bool male, bool female, string shown)
    {
        Leave();
        // The switches are set while the kit is being built, so they are in place before the
        // window and its mascots are created.
        using var kit = new MatchFlowKit(level: 4, configure: _ =>
            GeneralRemoteConfig.Config = new GeneralRemoteConfig { isUsingNewMascot_Male = male, isUsingNewMascot_Female = female });
        var window = kit.Windows.CreateWindow<GameLoopTutorialWindow>();
        kit.Frames(2);
        var switcher = window.GetComponentInChildren<Quillfen.Tesquo.UI.MascotSwitcher>()!;
        var active = new[] { switcher.originalMascot!, switcher.maleMascot!, switcher.femaleMascot! }.Where(m => m.ActiveSelf).Select(m => m.Name);
        Assert.Equal([shown], active);
    }

    [Fact]
    public void At_three_wins_the_completed_chain_waits_for_an_untapped_game_loop_popup_only_until_its_time_out()
    {
        Leave();
        using var kit = new MatchFlowKit(level: 4, configure: _ => OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewOnboarding = true });
        // Three local wins are the point at which training ends, while the server already counts
        // 4. The cast relies on the kit binding FixedTraining as its TrainingProgress.
        var training = (FixedTraining)kit.Resolve<TrainingProgress>();
        (training.Wins, training.ServerWins) = (3, 4);
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        var popup = kit.Windows.CreateWindow<GameLoopTutorialWindow>();
        var completed = kit.Controller.LevelCompleted();
        // Closes the leaderboard window, so the popup is the only thing left for the chain to wait
        // for.
        kit.CloseWhenOpen("LevelEndLeaderboardWindow");
        kit.Seconds(5f);
        Assert.False(completed.IsCompleted, "the chain did not wait for the game-loop popup");
        // Comes on top of the 5 s already run, so the whole timeout has passed wherever in those 5
        // s the wait began.
        kit.Seconds(LevelCompletedCommandAlpha.ClosedLoopTimeout);
        Assert.True(completed.IsCompleted, "the wait has no end");
        // The popup is still open and untapped, which proves that the timeout and not a tap
        // released the chain.
        Assert.False(popup.CloseTask.IsCompleted);
    }

    [Fact]
    public void Outside_its_game_the_first_script_completes_at_once_spending_nothing_and_a_field_too_small_is_an_error_and_plays_unscripted()
    {
        Leave();
        // A game count of 2 puts the match outside the first script's own game.
        using var kit = new MatchFlowKit(level: 3, tutorialGames: 2, configure: _ => OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewOnboarding = true });
        var log = new MemoryLogSink();
        kit.Host.Log.AddSink(log);
        var first = kit.Resolve<ShowFirstLevelTutorialCommand>();
        var tickets = kit.Wallet.GetAmountOf("BoosterTicket");
        var run = first.Execute();
        // Finished must be true as well as completed, so that code waiting on either one goes on.
        Assert.True(run.IsCompleted && first.IsTutorialFinished);
        Assert.Equal(tickets, kit.Wallet.GetAmountOf("BoosterTicket"));

        // Back to game 1, where the script would play, so that only the field's size can stop it
        // now.
        kit.Host.Preferences.SetInt(OneBigTutorial.TutorialGameCountKey, 1);
        // Field takes the height first, so this is 7 high and 20 wide, one short of the minimum
        // both ways. The message puts the width first.
        kit.Resolve<FieldProvider>().Registry(new Field(7, 20));
        run = first.Execute();
        Assert.True(run.IsCompleted && first.IsTutorialFinished);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("is 20 x 7, too small for the scripted cells (at least 21 x 8); the match plays unscripted"));
    }
}
