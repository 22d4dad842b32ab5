using System.Diagnostics;
using Engine;
using Engine.Container;
using Newtonsoft.Json.Linq;
using Ombrell.DebugPanel;
using Ombrell.Feedbacks;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Sounds;

namespace Tests.Game.Feedbacks;

/// <summary>The new-haptics remote switch, settable by a test.</summary>
internal sealed class HapticsSwitch : IHapticsRemoteSwitch
{
    public bool IsUseNewHaptics { get; set; }
}

/// <summary>
/// A headless game with the saves and feedback modules and the game's feedback set bound as the game's installer
/// binds it, on the shipped settings and clips. Saves go to a temporary data folder; <see cref="Restart"/> starts
/// another game on the same folder.
/// </summary>
internal sealed class FeedbacksGame : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly bool ownsFolder;

    public FeedbacksGame(string? folder = null, string? resourceRoot = null, Action<DiContainer>? before = null, bool start = true)
    {
        ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var options = new EngineHostOptions { DataPath = Folder, Seed = 1234 };
        if (resourceRoot != null) options.ResourceRoots.Add(resourceRoot);
        if (resourceRoot != null) options.ResourceRoots.Add(ResourceStore.DefaultRoot);
        Host = new EngineHost(options);
        Host.Log.AddSink(Logs);

        Container = new DiContainer { Log = Host.Log, LeaveUnboundMembersNull = true };
        Container.BindEngineHost(Host);
        SignalBusInstaller.Install(Container);
        Container.Bind<IHapticsRemoteSwitch>().FromInstance(Switch).AsSingle();
        before?.Invoke(Container);
        Container.Install<SavesInstaller>();
        Container.Install<DebugPanelInstaller>();
        Container.Install<FeedbacksInstaller>();
        // As the game's installer binds them.
        Container.Bind(typeof(GameFeedbacks), typeof(TesquoFeedbacks), typeof(IInitializable)).To<TesquoFeedbacks>().AsSingle();
        Container.BindInterfacesAndSelfTo<SoundsDebugInitializer>().AsSingle().NonLazy();
        Container.Build();
        Container.Resolve<SignalBus>().Subscribe<SettingsChanged>(s => Signals.Add(s.ToString()));
        if (start) Start();
    }

    public EngineHost Host { get; }
    public DiContainer Container { get; }
    public string Folder { get; }
    public MemoryLogSink Logs { get; } = new();
    public HapticsSwitch Switch { get; } = new();
    public List<string> Signals { get; } = new();

    public Sounds Sounds => (Sounds)Container.Resolve<ISounds>();
    public IVibrations Vibrations => Container.Resolve<IVibrations>();
    public TesquoFeedbacks Feedbacks => Container.Resolve<TesquoFeedbacks>();
    public AudiosDictionary Dictionary => Container.Resolve<AudiosDictionary>();
    public SoundsView View => Container.Resolve<SoundsView>();
    public AudioRecorder Audio => Host.Audio().Recorder;
    public HapticRecorder Haptics => Host.Haptics().Recorder;

    public IEnumerable<string> Warnings => Logs.Messages(LogLevel.Warning);

    /// <summary>The clips started so far, in order.</summary>
    public List<string> Played => Audio.Plays.Select(p => p.ClipName).ToList();

    public List<HapticRecord> Pulses => Haptics.Entries.Where(e => e.Kind != HapticRecordKind.Stop).ToList();

    /// <summary>The start-up: the save sequence, then the kernel's initialise calls.</summary>
    public void Start()
    {
        Task task;
        using (Host.Enter())
        {
            task = StartSaves();
        }
        Assert.True(Host.RunUntil(() => task.IsCompleted, maxFrames: 600), "the save start-up did not finish");
        task.GetAwaiter().GetResult();
        using (Host.Enter()) Container.Kernel.Initialize();
    }

    public void Frames(int count, float dt = Frame) => Host.RunFrames(count, dt);

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame) + 1);

    /// <summary>Steps frames until no save is being packed or written.</summary>
    public void Settle()
    {
        var worker = (SaveWorker)Container.Resolve<ISaveWorker>();
        var watch = Stopwatch.StartNew();
        Host.Step(Frame);
        while (worker.InFlight > 0)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "a save did not finish");
            Host.Step(Frame);
            if (worker.InFlight > 0) Thread.Sleep(1);
        }
    }

    /// <summary>The record of a save id in the save file on disk.</summary>
    public JObject? Saved(string saveId)
    {
        var path = Path.Combine(Folder, LocalSaveFiles.FileName);
        if (!File.Exists(path)) return null;
        return Container.Resolve<ISavePacker>().Unpack(File.ReadAllBytes(path))?[saveId] as JObject;
    }

    public FeedbacksGame Restart() => new(Folder);

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    private async Task StartSaves()
    {
        await Container.Resolve<SavesProcessor>().StartProcessingSaves();
        await Container.Resolve<SavesApplier>().WaitAndApply();
        Container.Resolve<InitialSavesUnblocker>().Unblock();
    }
}
