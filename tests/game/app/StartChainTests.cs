using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Saves;
using Platform;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Publisher;
using Quillfen.Tesquo.Sounds;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>
/// The last journal entry tells how a start ended: Match, Home, or Stopped with the failed step as
/// its detail. Many tests therefore read Steps[^1] once the run has settled.
/// </summary>
public class StartChainTests
{
    /// <summary>
    /// The twelve steps a start passes before the game chooses between a match and the home screen,
    /// so the final step is missing here on purpose. The list is compared element by element, which
    /// means a step added, dropped or moved in the chain has to be changed here too.
    /// </summary>
    private static readonly string[] FullChain =
    {
        StartUpSteps.SdkReady, StartUpSteps.BackendLogin, StartUpSteps.RemoteConfiguration, StartUpSteps.SavesRead,
        StartUpSteps.SavesApplied, StartUpSteps.SavesUnblocked, StartUpSteps.TrustedTime, StartUpSteps.Purchases,
        StartUpSteps.Kernel, StartUpSteps.GameScene, StartUpSteps.GameSceneLoaded, StartUpSteps.FirstMode,
    };

    /// <summary>
    /// Nothing is seeded, so the player stands at level 1 and the chain ends in a match: Match is
    /// the thirteenth entry, after the twelve of FullChain.
    /// </summary>
    [Fact]
    public void A_fresh_player_passes_every_step_in_order_and_goes_into_a_match()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();

        // Comparing the whole list of names also rules out a step that is journaled twice or one
        // that slips in between.
        var names = app.Journal.Steps.Select(s => s.Name).ToList();
        Assert.Equal(FullChain.Append(StartUpSteps.Match), names);
        Assert.StartsWith("in a match (Alpha, level 1", app.Describe());
        Assert.Equal(1, app.Project.AppRoot!.StartAppCount);
        // The entry scene is gone once the game scene is in; the first mode's scene is the active one.
        var scenes = game.Host.Scenes;
        Assert.Null(scenes.GetSceneByName(Scenes.Entry));
        Assert.NotNull(scenes.GetSceneByName(Scenes.Loader));
        Assert.NotNull(scenes.GetSceneByName(Scenes.Game));
        Assert.Equal("Alpha", scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The rows sit on both sides of each boundary. At level 2 with the journey on, a count of 3
    /// still leads to a match and 4 leads home. At level 1 even a count of 9 leads to a match, but
    /// its level is Started where the count of 1 leaves it Prepared. Home goes with None, so no
    /// level is made ready behind the home screen.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1, StartUpSteps.Match, LevelStateType.Prepared)]   // level 1 always plays at once; its tutorial script holds the start
    [InlineData(1, true, 9, StartUpSteps.Match, LevelStateType.Started)]
    [InlineData(2, true, 3, StartUpSteps.Match, LevelStateType.Started)]    // still inside the journey's tutorial games
    [InlineData(2, true, 4, StartUpSteps.Home, LevelStateType.None)]
    [InlineData(5, true, 5, StartUpSteps.Home, LevelStateType.None)]
    [InlineData(5, false, 1, StartUpSteps.Home, LevelStateType.None)]    // journey off: the count does not matter
    [InlineData(5, true, -5, StartUpSteps.Match, LevelStateType.Prepared)]   // a count below 0 is out of range: its default, 1, the first tutorial game
    public void The_level_and_the_new_player_journey_choose_between_match_and_home(int level, bool journey, int tutorialGames, string expected,
        LevelStateType state)
    {
        using var game = new GameHost();
        game.SeedLevel(level);
        game.SeedInts(("TutorialGameCount", tutorialGames));
        // Doubled braces stand for single ones in an interpolated string. The switch is spelled
        // out as text because a C# bool prints as "True", which is not valid JSON.
        game.SeedRemoteConfig($"{{ \"OnboardingRemoteConfig\": {{ \"isUseNewPlayerJourney\": {(journey ? "true" : "false")} }} }}");
        var app = game.Start();
        game.RunUntilStarted();
        game.Frames(2); // the card battle's start waits a frame when it shows no versus screen

        Assert.Equal(expected, app.Journal.Steps[^1].Name);
        // The level state is resolved from the mode's own container, which is why the lookup goes
        // through ModeContainer and not straight through app.Container.
        Assert.Equal(state, ModeContainer(app, GameModeType.Alpha).Resolve<ILevelStateTypeProvider>().CurrentType);
        Assert.Contains($"level {level}", app.Describe());
    }

    [Fact]
    public void With_the_game_server_switched_off_no_login_is_tried_and_the_gaming_id_is_empty()
    {
        using var game = new GameHost();
        // The switch reaches the game as a remote record: GetRemoteItem finds this object by its
        // type, and hands it out only once the SDK has started.
        var sdk = new RecordingSdk(new Zentil.Configs.TalvikSystemConfig { isEnabled = false });
        game.Host.AddSystem<IKelvarinSdk>(sdk);
        var app = game.Start();
        // Start comes after the app is built, so handlers that subscribed while waiting are called
        // here. Without it IsInitialized would stay false and the record that switches the server
        // off would not be handed out.
        sdk.Start();
        game.RunUntilStarted();

        Assert.Contains(app.Journal.Steps, s => s.Name == StartUpSteps.BackendLogin && s.Detail == "switched off");
        Assert.Equal(0, TalvikManager.Instance!.StartCount);
        // Comparing the full list also fixes the number of calls: SetGamingId ran exactly once,
        // even though no login was tried.
        Assert.Equal(new[] { "" }, sdk.GamingIds);
    }

    [Fact]
    public void With_the_game_server_on_the_gaming_id_is_set_after_the_server_reports_and_the_chat_hears_of_it()
    {
        using var game = new GameHost();
        game.SeedRemoteConfig("{ \"PlayerSupportRemoteConfig\": { \"isEnabled\": true } }");
        // The chat and its manager are in place before Start, so the calls made from the very
        // beginning of the start-up are recorded as well.
        var chat = new LocalSupportChat();
        game.Host.AddSystem<ISupportChat>(chat);
        SupportChatManager.Attach(game.Host);
        var app = game.Start();
        game.RunUntilStarted();

        using (game.Host.Enter()) Assert.Equal(1, TalvikManager.Instance!.StartCount);
        var login = app.Journal.Steps.Single(s => s.Name == StartUpSteps.BackendLogin);
        // Strictly greater: the login has to be journaled in a later frame than the SDK's
        // readiness, and sharing a frame would fail.
        Assert.True(login.Frame > app.Journal.Steps.Single(s => s.Name == StartUpSteps.SdkReady).Frame);
        // No game server yet, so the user id is empty: the chat is started and told nobody is logged in. Tracking
        // follows the SDK's consent, asked at the start and again when the SDK reports itself started.
        Assert.Equal(new[] { "UseServiceSessionTokens()", "Initialize('')", "SetTrackingEnabled(False)", "SetTrackingEnabled(False)", "SetUserId(null)" }, chat.Calls);
    }

    /// <summary>
    /// The SDK's Start is not called here, so every handler stays in its waiting list. The time-out
    /// is recorded as the detail of SdkReady and as a warning, and the chain carries on to the
    /// match. A wait of 0.5 s is short enough to run out within the 200 frames allowed.
    /// </summary>
    [Fact]
    public void An_sdk_that_never_starts_delays_the_chain_only_until_its_time_out()
    {
        using var game = new GameHost();
        game.Host.AddSystem<IKelvarinSdk>(new RecordingSdk());
        var app = game.Start(new TesquoAppOptions { Timeouts = new StartUpTimeouts { SdkSeconds = 0.5f } });
        game.RunUntilStarted(maxFrames: 200);

        Assert.Contains(app.Journal.Steps, s => s.Name == StartUpSteps.SdkReady && s.Detail.Contains("timed out"));
        Assert.True(game.Log.Contains(LogLevel.Warning, "did not report itself started within 0.5 s"));
        Assert.Equal(StartUpSteps.Match, app.Journal.Steps[^1].Name);
    }

    /// <summary>
    /// The source has no time to give, so its task stays incomplete and only the provider's own
    /// time-out can end the wait.
    /// </summary>
    [Fact]
    public void A_trusted_clock_that_never_answers_falls_back_to_the_device_clock()
    {
        using var game = new GameHost();
        var app = game.Start(new TesquoAppOptions
        {
            ExtraBindings = c => c.Bind<ITrustedTimeSource>().FromInstance(new TimeSource("silent", null)).AsSingle(),
        });
        var provider = app.Container.Resolve<ServerTimeProvider>();
        // The limit has to be lowered before any frame runs, because the chain's trusted-time step
        // uses it. The same figure, 0.25 s, then shows up in the expected warning.
        provider.FetchTimeoutSeconds = 0.25f;
        game.RunUntilStarted(maxFrames: 200);

        Assert.Equal("device clock", app.Journal.Steps.Single(s => s.Name == StartUpSteps.TrustedTime).Detail);
        Assert.False(provider.IsUsingTrustedTime);
        Assert.True(game.Log.Contains(LogLevel.Warning, "No trusted time source answered within 0.25 s; using the device clock"));
        Assert.Equal(StartUpSteps.Match, app.Journal.Steps[^1].Name);
    }

    [Fact]
    public void The_first_trusted_answer_sets_the_clock()
    {
        using var game = new GameHost();
        var answer = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var app = game.Start(new TesquoAppOptions
        {
            ExtraBindings = c =>
            {
                // The silent source is bound first, which proves that the chain takes whichever
                // source answers and is not held up by an earlier one that stays quiet.
                c.Bind<ITrustedTimeSource>().FromInstance(new TimeSource("silent", null)).AsSingle();
                c.Bind<ITrustedTimeSource>().FromInstance(new TimeSource("ntp", answer)).AsSingle();
            },
        });
        game.RunUntilStarted();

        var provider = app.Container.Resolve<ServerTimeProvider>();
        Assert.Equal("ntp", app.Journal.Steps.Single(s => s.Name == StartUpSteps.TrustedTime).Detail);
        // The clock keeps running from the answer, so the difference starts at zero and grows with
        // the run. A negative value would mean the clock lags behind the answer it was given.
        Assert.InRange(provider.ServerTimeUTC - answer, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        // The answer is 07:08:09 UTC on 6 May, so the next day starts at midnight UTC on 7 May,
        // not 24 hours after the answer.
        Assert.Equal(new DateTime(2030, 5, 7, 0, 0, 0, DateTimeKind.Utc), provider.GetNextDayStartTime());
    }

    [Fact]
    public void The_start_up_takes_the_sntp_time_names_it_and_makes_the_backends_clock()
    {
        // A local responder plays the time server on a port of its own, and the settings start
        // from None and gain just that server and port. The step's detail must then be "sntp".
        using var server = new Tests.Game.Backend.NtpResponder();
        using var game = new GameHost();
        var app = game.Start(new TesquoAppOptions
        {
            ExtraBindings = c => c.Bind<TimeSourcesSettings>()
                .FromInstance(TimeSourcesSettings.None.With(ntpServer: "127.0.0.1", ntpPort: server.Port)).AsSingle(),
        });
        // The exchange's budgets are game time and the server's answer is not: no game time passes until the clock
        // is set, so the answer counts however late the machine delivers it; then frames as usual up to the match.
        Assert.True(Tests.Game.Backend.RealTime.UntilWithoutGameTime(game.Host, () => app.Journal.Has(StartUpSteps.TrustedTime), 60),
            "the clock was not set");
        Assert.True(game.RunUntil(() => app.Journal.Has(StartUpSteps.Match)), "the game did not start");

        var provider = app.Container.Resolve<ServerTimeProvider>();
        Assert.Equal("sntp", app.Journal.Steps.Single(s => s.Name == StartUpSteps.TrustedTime).Detail);
        Assert.Contains(game.Log.Messages(LogLevel.Info), m => m.StartsWith("[ServerTime] Trusted time (sntp, ", StringComparison.Ordinal));
        Assert.InRange(provider.ServerTimeUTC - new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Assert.NotNull(Zentil.Utils.TrustedTime.InstanceOf(game.Host));
        // The two clocks are held to different references. ServerTimeProvider follows the
        // responder's date at the start of 2024, while this Unix timestamp, in seconds, must lie
        // within five seconds of the machine's own UTC clock.
        using (game.Host.Enter())
            Assert.InRange(Zentil.Utils.TrustedTime.Timestamp - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -5, 5);
    }

    [Fact]
    public void The_project_services_initialise_after_the_saves_and_the_clock_and_before_the_game_scene()
    {
        using var game = new GameHost();
        var app = game.Start();
        var seen = new List<(string Step, bool Initialised)>();
        var feedbacks = app.Container.Resolve<TesquoFeedbacks>();
        // Samples the flag at the moment each step is journaled, since at the end of the run it
        // would be true for every step. TesquoFeedbacks serves as the sample of the project's
        // services. It is resolved beforehand, which shows that building a service does not
        // initialise it.
        app.Journal.StepRecorded += s => seen.Add((s.Name, feedbacks.IsInitialized));
        game.RunUntilStarted();

        // Single throws when a step is missing or recorded twice, so these lines also check that
        // each of the four steps happened once.
        Assert.False(seen.Single(s => s.Step == StartUpSteps.SavesApplied).Initialised);
        Assert.False(seen.Single(s => s.Step == StartUpSteps.TrustedTime).Initialised);
        Assert.True(seen.Single(s => s.Step == StartUpSteps.Kernel).Initialised);
        Assert.True(seen.Single(s => s.Step == StartUpSteps.GameScene).Initialised);
    }

    [Fact]
    public void Nothing_is_initialised_while_the_chain_waits_for_the_sdk_though_the_container_is_complete()
    {
        using var game = new GameHost();
        game.Host.AddSystem<IKelvarinSdk>(new RecordingSdk());
        // A limit of 60 s is far beyond the 30 frames played, so the chain is still waiting for
        // the SDK when the checks run. Resolving services already works at that point, but the
        // kernel has initialised none of them.
        var app = game.Start(new TesquoAppOptions { Timeouts = new StartUpTimeouts { SdkSeconds = 60f } });
        game.Frames(30);

        Assert.False(app.Container.Resolve<TesquoFeedbacks>().IsInitialized);
        Assert.Null(app.Container.Resolve<GameModesController>().CurrentMode);
        Assert.False(app.Container.Kernel.IsInitialized);
    }

    [Fact]
    public void A_failing_step_ends_the_chain_with_an_error_that_names_it()
    {
        using var game = new GameHost();
        var app = game.Start();
        // Puts a builder that throws in place of the game scene. The failure therefore comes in
        // the middle of the chain, after the saves, the clock and the kernel.
        game.Host.Scenes.Register(Scenes.Game, _ => throw new InvalidOperationException("broken scene"));
        game.RunUntilStarted();

        // The journal entry is compared by value: its name is Stopped and its detail is the name
        // of the step that failed. The frame is copied from the actual entry, as the exact frame
        // is not under test.
        Assert.Equal(new StartUpStep(StartUpSteps.Stopped, StartUpSteps.GameScene, app.Journal.Steps[^1].Frame), app.Journal.Steps[^1]);
        Assert.True(game.Log.Contains(LogLevel.Exception, "[Start] Start-up stopped at \"Scene Game loaded\": broken scene"),
            string.Join("\n", game.Log.Messages(LogLevel.Error)));
        Assert.False(app.Journal.Has(StartUpSteps.GameSceneLoaded));
    }

    /// <summary>Player-data files holding null where a container belongs: read as empty (or left out), never a stopped start.</summary>
    [Theory]
    [InlineData("PlayerDataTalvik", "{\"levelDatas\":null}", "levelDatas is null; read as empty")]
    [InlineData("PlayerDataTalvik", "{\"levelDatas\":{\"Alpha\":null}}", "levelDatas.Alpha is null; left out")]
    [InlineData("EconomyDataTalvik", "{\"Accounts\":null}", "Accounts is null; read as empty")]
    [InlineData("CardsDataTalvik", "{\"PlayerCardSaveDatas\":null}", "PlayerCardSaveDatas is null; the copy is refused")]
    public void A_player_data_file_with_a_null_container_never_stops_the_start(string type, string json, string warning)
    {
        // The folder is declared before the host, so it is disposed after it: the host can still
        // use its files while shutting down.
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        game.SeedLevel(4);
        // Level 4 with five tutorial games played lies past the tutorial, so a start that copes
        // with the damaged file ends at Home and keeps level 4.
        data.Write("prefs.json", "{ \"ints\": { \"TutorialGameCount\": 5 }, \"strings\": { \"TalvikMigrationV2_LevelData\": \"\", " +
                                 "\"TalvikMigrationV2_Economy\": \"\", \"TalvikMigrationV2_Cards\": \"\" } }");
        data.Write($"TalvikData/{type}.json", json);
        var app = game.Start();
        game.RunUntilStarted();

        Assert.False(app.StartUpStopped, string.Join("\n", game.Log.Messages(LogLevel.Exception)));
        Assert.True(app.Journal.Has(StartUpSteps.Home));
        Assert.Equal(4, app.Container.Resolve<GameModesController>().CurrentMode.LevelProvider.CurrentLevelNumber);
        // The warning must open with the file's type and close with the exact finding. The text in
        // between, where the file is, is left unchecked.
        Assert.Contains(game.Log.Messages(LogLevel.Warning), m => m.StartsWith($"[Talvik] {type} in ") && m.EndsWith(": " + warning));
        Assert.Empty(game.Log.Messages(LogLevel.Exception));
    }

    /// <summary>A record whose every load fails, so the saves step cannot finish.</summary>
    private sealed class BrokenSaveable : SaveableComponent<BrokenSaveable.Record>
    {
        public sealed class Record : ISaveComponent
        {
        }

        public override string SaveId => "BrokenRecord";

        public override Record PrepareInitialSave() => new();

        public override Record Serialize() => new();

        /// <summary>
        /// The one member here that throws. PrepareInitialSave and Serialize hand out valid empty
        /// records, so the failure appears when the record is applied, even in a new data folder.
        /// </summary>
        public override void Deserialize(Record save) => throw new InvalidOperationException("cannot load");
    }

    [Fact]
    public void A_headless_run_whose_start_up_stops_ends_there_with_exit_code_1()
    {
        using var data = new ScratchFolder();
        var output = new StringWriter();
        using var host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 1 });

        // The binding is NonLazy because nothing in the game asks for this record, and its
        // interfaces are bound so that the save system can find it.
        var code = TesquoApp.RunHeadless(host, 600, output, new TesquoAppOptions
        {
            ExtraBindings = c => c.BindInterfacesAndSelfTo<BrokenSaveable>().AsSingle().NonLazy(),
        });

        Assert.Equal(1, code);
        // Separates a run that ended because the start-up stopped from one that merely used up its
        // 600 frames.
        Assert.True(host.Time.FrameCount < 600, "the run idled on after the start-up stopped");
        Assert.Contains("start-up stopped at \"Saves applied\"", output.ToString());
        Assert.Contains("The start-up stopped; the game cannot go on.", output.ToString());
    }

    [Fact]
    public void After_a_reload_the_chain_runs_again_and_the_saves_are_applied_again()
    {
        using var game = new GameHost();
        // Level 5 with a count of 5 leads home, so both runs of the chain end at Home and the last
        // step can be compared.
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        var app = game.Start();
        game.RunUntilStarted();
        Assert.Equal(1, app.Journal.Count(StartUpSteps.SavesApplied));
        var context = app.Container.Resolve<ISaveContext>();
        var blockedWhileReadAndApplied = new List<bool>();
        // Subscribed after the first run, so just the reload's steps are sampled: one entry for
        // SavesRead and one for SavesApplied. The blocker has to be looked up inside the event
        // because it is lifted again before the run ends.
        app.Journal.StepRecorded += s =>
        {
            if (s.Name is StartUpSteps.SavesRead or StartUpSteps.SavesApplied)
                blockedWhileReadAndApplied.Add(context.SaveBlockers.Contains(SaveBlockingContext.Initial));
        };

        using (game.Host.Enter()) TalvikManager.Instance!.ReloadGame();
        game.RunUntilStarted(maxFrames: 400);

        Assert.True(game.Log.Contains(LogLevel.Info, "<color=yellow>ReloadGame</color>"));
        // The app root and the journal live through the reload, so their counts add up over both
        // runs: 1 before, 2 after.
        Assert.Equal(2, app.Project.AppRoot!.StartAppCount);
        Assert.Equal(2, app.Journal.Count(StartUpSteps.SavesApplied));
        Assert.Equal(2, app.Journal.Count(StartUpSteps.Kernel));
        Assert.Equal(StartUpSteps.Home, app.Journal.Steps[^1].Name);
        // The loader came back and the game scene replaced the entry scene again: nobody is left on the loader.
        var scenes = game.Host.Scenes;
        Assert.Null(scenes.GetSceneByName(Scenes.ReloadGame));
        Assert.Null(scenes.GetSceneByName(Scenes.Entry));
        Assert.NotNull(scenes.GetSceneByName(Scenes.Loader));
        Assert.Equal("Alpha", scenes.ActiveScene.Name);
        // Saving was blocked again while the saves were read and applied, and lifted once.
        Assert.Equal(new[] { true, true }, blockedWhileReadAndApplied);
        Assert.Empty(context.SaveBlockers);
        // Selecting the messages makes a failure print what was logged instead of a bare count.
        Assert.Empty(game.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_first_run_of_the_chain_waits_for_nothing_but_its_own_steps_and_fires_start_app_once()
    {
        using var game = new GameHost();
        var app = game.Start();
        var fired = 0;
        // The subscription is made before any frame runs, so it cannot miss the signal. The 60
        // extra frames after the start would expose a second, late one.
        app.Container.Resolve<SignalBus>().Subscribe<StartApp>(() => fired++);
        game.RunUntilStarted();
        game.Frames(60);

        Assert.Equal(1, fired);
        Assert.Equal(1, app.Journal.Count(StartUpSteps.GameSceneLoaded));
    }

    /// <summary>
    /// Services of a mode live in a container of its own below the project's, so they are reached
    /// through that mode's context holder.
    /// </summary>
    private static DiContainer ModeContainer(TesquoApp app, GameModeType type) =>
        app.Container.Resolve<ModeContextHolderProvider>().GetBy(type).Container;

    /// <summary>A time source that answers at once with its time, or never when it has none.</summary>
    private sealed class TimeSource : ITrustedTimeSource
    {
        private readonly DateTime? answer;

        public TimeSource(string name, DateTime? answer)
        {
            Name = name;
            this.answer = answer;
        }

        public string Name { get; }

        /// <summary>
        /// Without a time it returns the task of a completion source that nobody completes. The
        /// cancellation token is not observed either, so a caller that awaits this task needs a
        /// time-out of its own.
        /// </summary>
        public Task<DateTime?> FetchUtc(CancellationToken cancellation) =>
            answer is { } time ? Task.FromResult<DateTime?>(time) : new TaskCompletionSource<DateTime?>().Task;
    }

    /// <summary>An SDK that starts only when the test says so, holds the given remote records and records the gaming ids it gets.</summary>
    private sealed class RecordingSdk : IKelvarinSdk
    {
        /// <summary>
        /// Handlers that subscribed before Start, kept in order of arrival and emptied once they
        /// have been called.
        /// </summary>
        private readonly List<Action> waiting = new();
        private readonly object[] items;

        public RecordingSdk(params object[] items) => this.items = items;

        public List<string> GamingIds { get; } = new();
        public bool IsInitialized { get; private set; }
        /// <summary>
        /// The latest id set, or an empty text while none has been set.
        /// </summary>
        public string GamingId => GamingIds.LastOrDefault() ?? "";

        /// <summary>
        /// IsInitialized is set before the handlers run. A handler that subscribes again is then
        /// called directly and not added to the list being enumerated, which would throw, and one
        /// that asks for a remote record gets it. Clearing the list keeps a second Start from
        /// calling the same handlers again.
        /// </summary>
        public void Start()
        {
            IsInitialized = true;
            foreach (var handler in waiting) handler();
            waiting.Clear();
        }

        /// <summary>
        /// A late subscriber is called at once, inside this call, so no subscription is lost
        /// whichever side comes first.
        /// </summary>
        public void SubscribeInitialized(Action handler)
        {
            if (IsInitialized) handler();
            else waiting.Add(handler);
        }

        /// <summary>
        /// Picks the first given item of type T. Null means either that the SDK has not started or
        /// that no such item was given.
        /// </summary>
        public T? GetRemoteItem<T>() where T : class => IsInitialized ? items.OfType<T>().FirstOrDefault() : null;

        public void SetGamingId(string gamingId) => GamingIds.Add(gamingId);
    }
}

/// <summary>
/// The reload loads the game scene a second time. The same instance must still be the registered
/// one, and it must be the only one found two frames later, so a copy brought by the new scene may
/// not remain.
/// </summary>
public class GameSceneHapticsTests
{
    [Fact]
    public void The_game_scene_brings_one_haptic_manager_that_survives_a_reload()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        var first = HapticManager.InstanceOf(game.Host);
        Assert.NotNull(first);
        Assert.Single(game.Host.Objects.FindObjectsOfType<HapticManager>());

        using (game.Host.Enter()) TalvikManager.Instance!.ReloadGame();
        game.RunUntilStarted(maxFrames: 400);
        game.Frames(2);

        Assert.Same(first, HapticManager.InstanceOf(game.Host));
        Assert.Single(game.Host.Objects.FindObjectsOfType<HapticManager>());
    }
}

public class GameplayHapticsSwitchTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_remote_gameplay_switch_decides_whether_the_presets_play(bool useNewHaptics, int presetsPlayed)
    {
        using var game = new GameHost();
        game.SeedRemoteConfig("{ \"GamePlayRemoteConfig\": { \"isUseNewHaptics\": " + (useNewHaptics ? "true" : "false") + " } }");
        game.Start();
        game.RunUntilStarted();
        var haptics = game.Host.Haptics();
        // Drops whatever was recorded during the start-up, so the count below covers just the one
        // call that follows.
        haptics.Recorder.Clear();
        using (game.Host.Enter()) HapticManager.InstanceOf(game.Host)!.PlayCustomHaptic(HapticManager.CustomHapticTypes.GameStart);
        // Counts preset entries alone; other kinds of record do not affect the result.
        Assert.Equal(presetsPlayed, haptics.Recorder.Entries.Count(e => e.Kind == HapticRecordKind.Preset));
    }
}
