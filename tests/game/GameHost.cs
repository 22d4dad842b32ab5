using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Tests.Engine;

namespace Tests.Game;

/// <summary>
/// A host for game tests: its own data folder (and resource folder) under the temp directory, a log sink, and
/// helpers to seed preferences and remote values before the game starts.
/// </summary>
internal sealed class GameHost : IDisposable
{
    private readonly ScratchFolder data;
    private readonly bool ownsData;
    private readonly ScratchFolder? resources;

    /// <param name="data">A data folder to start on (another start of the same player); the host does not delete it.</param>
    /// <param name="seed">The seed of the host's generator, as the program's --seed.</param>
    public GameHost(bool ownResources = false, ScratchFolder? data = null, int seed = 1)
    {
        ownsData = data == null;
        this.data = data ?? new ScratchFolder();
        var options = new EngineHostOptions { DataPath = this.data.Path, Seed = seed };
        if (ownResources)
        {
            resources = new ScratchFolder();
            options.ResourceRoots.Add(resources.Path);
            options.ResourceRoots.Add(ResourceStore.DefaultRoot);
        }
        Host = new EngineHost(options);
        Host.Log.AddSink(Log);
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public TesquoApp? App { get; private set; }

    /// <summary>Writes a save file in which the card battle's pending level is <paramref name="level"/> (every other record initial).</summary>
    public void SeedLevel(int level)
    {
        var security = Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
        var document = Newtonsoft.Json.Linq.JObject.Parse("{ \"LevelSaveAlpha\": { \"Level\": " + level + " } }");
        if (level > 1)
        {
            // Past level 1 the player has had the journey's pack and the onboarding after it.
            document["NewOnboardingV2Tutorial"] = new Newtonsoft.Json.Linq.JObject { ["WasCompleted"] = true };
            seededInts[Quillfen.Tesquo.PlayBarController.NewPlayerJourneyPackKey] = 1;
            WriteInts();
        }
        File.WriteAllBytes(data.Combine("save.dat"), new Ombrell.Saves.SavePacker(security).Pack(document));
    }

    private readonly Dictionary<string, int> seededInts = new();

    private void WriteInts()
    {
        var ints = string.Join(", ", seededInts.Select(v => $"\"{v.Key}\": {v.Value}"));
        data.Write("prefs.json", "{ \"ints\": { " + ints + " } }");
    }

    /// <summary>Writes preferences the game reads at start (tutorial counters).</summary>
    public void SeedInts(params (string Key, int Value)[] values)
    {
        foreach (var (key, value) in values) seededInts[key] = value;
        WriteInts();
    }

    /// <summary>The publisher SDK's remote values for this run.</summary>
    public void SeedRemoteConfig(string json) => data.Write("remote_config.json", json);

    /// <summary>A settings asset under this host's own resource folder.</summary>
    public void WriteResource(string path, string json) =>
        (resources ?? throw new InvalidOperationException("Create the GameHost with ownResources")).Write(path + ".json", json);

    /// <summary>
    /// Starts the game; unless the test binds time sources' settings of its own, the clocks ask nobody outside, and
    /// unless it names a game server, the backend has none (it plays offline, quietly).
    /// </summary>
    public TesquoApp Start(TesquoAppOptions? options = null)
    {
        options ??= new TesquoAppOptions();
        var extra = options.ExtraBindings;
        return App = TesquoApp.Start(Host, new TesquoAppOptions
        {
            Timeouts = options.Timeouts,
            StartPublisherSdk = options.StartPublisherSdk,
            BuildType = options.BuildType,
            Quit = options.Quit,
            GameServer = options.GameServer,
            Connection = options.Connection,
            ExtraBindings = c =>
            {
                extra?.Invoke(c);
                if (!c.HasBinding<TimeSourcesSettings>()) c.Bind<TimeSourcesSettings>().FromInstance(TimeSourcesSettings.None).AsSingle();
            },
        });
    }

    public void Frames(int count) => Host.RunFrames(count, 1f / 60f);

    /// <summary>A finger down and up on the centre of the named UI object, a frame each, as a device would send them.</summary>
    public void Tap(string objectName) => Tap(Host.Objects.Find(objectName)!.GetComponent<RectTransform>()!.GetWorldRect().Center);

    public void Tap(System.Numerics.Vector2 point)
    {
        Finger(point, true);
        Finger(point, false);
    }

    /// <summary>A finger down and up on a point within one frame, as a quick mouse click reaches the game.</summary>
    public void QuickTap(System.Numerics.Vector2 point)
    {
        var feed = Host.Input().Feed;
        feed.TouchBegin(0, point);
        Host.EventSystem().FeedPointer(0, point, true);
        feed.TouchEnd(0, point);
        Host.EventSystem().FeedPointer(0, point, false);
        Frames(1);
    }

    private void Finger(System.Numerics.Vector2 point, bool down)
    {
        var feed = Host.Input().Feed;
        if (down) feed.TouchBegin(0, point);
        else feed.TouchEnd(0, point);
        Host.EventSystem().FeedPointer(0, point, down);
        Frames(1);
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 2000) => Host.RunUntil(condition, maxFrames, 1f / 60f);

    /// <summary>Steps a frame (a save requested before it is made at its end), then until no save is being packed or written.</summary>
    public void SettleSaves()
    {
        var worker = (Ombrell.Saves.SaveWorker)App!.Container.Resolve<Ombrell.Saves.ISaveWorker>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "a save did not finish");
            Frames(1);
            if (worker.InFlight > 0) Thread.Sleep(1);
        } while (worker.InFlight > 0);
    }

    /// <summary>Runs until the start-up chain has sent the player to a match or the home screen (or stopped).</summary>
    public void RunUntilStarted(int maxFrames = 2000)
    {
        var journal = App!.Journal;
        var before = journal.Count(StartUpSteps.Match) + journal.Count(StartUpSteps.Home) + journal.Count(StartUpSteps.Stopped);
        Assert.True(RunUntil(() => journal.Count(StartUpSteps.Match) + journal.Count(StartUpSteps.Home) +
                                   journal.Count(StartUpSteps.Stopped) > before, maxFrames),
            "the start-up chain did not finish; log:\n" + string.Join("\n", Log.Messages().TakeLast(25)));
    }

    public void Dispose()
    {
        App?.Dispose();
        Host.Dispose();
        if (ownsData) data.Dispose();
        resources?.Dispose();
    }
}
