using System.Diagnostics;
using Engine;
using Engine.Container;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Quillfen.Tesquo;

namespace Tests.Game.Saves;

// ---- records and saveables that stand for the game's -------------------------------------------------

public enum Mood
{
    Calm,
    Angry,
}

public class RewardData
{
    public int Amount;
}

public sealed class CoinReward : RewardData
{
    public string Currency = "Coin";
}

public sealed class ProgressSave : ISaveComponent
{
    public int Level;
    public long Coins;
    public List<string> Unlocked = new();
    public Dictionary<string, int> Counters = new();
    public DateTime LastPlayed;
    public Mood Mood;
    public string? Nickname;
    public RewardData? Pending;
    public string Note = "";
}

/// <summary>A record whose saveable keeps it as its live state, as most services do.</summary>
public sealed class ProgressController : SaveableComponent<ProgressSave>
{
    public const string Id = "PlayerSave";

    public ProgressSave State { get; private set; } = new() { Level = -1 };
    public List<string> Calls { get; } = new();
    public bool SerializeNull { get; set; }

    public override string SaveId => Id;

    public override ProgressSave PrepareInitialSave() => new() { Level = 1 };

    public override void PrepareInitial()
    {
        Calls.Add("initial");
        base.PrepareInitial();
    }

    public override ProgressSave Serialize() => SerializeNull ? null! : State;

    public override void Deserialize(ProgressSave save)
    {
        Calls.Add("load");
        State = save;
    }

    public override void ValidateSave() => Calls.Add("validate");
}

/// <summary>A saveable that is its own record.</summary>
public class SoundSettings : SelfSaveableComponent<SoundSettings>
{
    public const string Id = "Sound";

    public bool IsOn { get; set; } = true;
    public float Volume { get; protected set; } = 1f;
    public string Profile { get; private set; } = "default";
    public int Field = 3;
    public int Computed => 42;

    public override string SaveId => Id;

    public void SetVolume(float volume) => Volume = volume;

    public void SetProfile(string profile) => Profile = profile;
}

public sealed class CardsController : SaveableComponent<CardsSave>
{
    public CardsSave State { get; private set; } = new();

    public override string SaveId => "CardsSave";

    public override CardsSave Serialize() => State;

    public override void Deserialize(CardsSave save) => State = save;
}

public sealed class FragileSave : ISaveComponent
{
    public int Value;
}

/// <summary>While <see cref="Explode"/> is set its Deserialize throws for any record but the initial one.</summary>
public sealed class FragileController : SaveableComponent<FragileSave>
{
    public const string Id = "FragileSave";

    public FragileSave State { get; private set; } = new();
    public bool Explode { get; set; }
    public List<string> Calls { get; } = new();

    public override string SaveId => Id;

    public override FragileSave Serialize() => State;

    public override void Deserialize(FragileSave save)
    {
        if (Explode && save.Value != 0) throw new InvalidOperationException("fragile record broke");
        State = save;
    }

    public override void PrepareInitial()
    {
        Calls.Add("initial");
        base.PrepareInitial();
    }

    public override void ValidateSave() => Calls.Add("validate");
}

// ---- the file-system seam ------------------------------------------------------------------------------

/// <summary>The process was killed at this point: nothing after it happens.</summary>
public sealed class SimulatedCrashException : Exception
{
    public SimulatedCrashException(string where) : base("process killed at " + where)
    {
    }
}

/// <summary>
/// An in-memory disk with faults by operation and file name. A fault can throw once or every time, or kill the
/// process: then every later operation of this "process" throws too, and <see cref="Reboot"/> gives a new
/// process the same disk.
/// </summary>
public sealed class FakeSaveFileSystem : ISaveFileSystem
{
    private readonly Dictionary<string, byte[]> files;
    private readonly List<Fault> faults = new();
    private bool crashed;

    public FakeSaveFileSystem() : this(new Dictionary<string, byte[]>(StringComparer.Ordinal))
    {
    }

    private FakeSaveFileSystem(Dictionary<string, byte[]> files) => this.files = files;

    private readonly List<string> journal = new();

    /// <summary>Every operation in order, each with the file names it touched.</summary>
    public IReadOnlyList<string> Journal
    {
        get { lock (journal) return journal.ToArray(); }
    }

    /// <summary>The managed thread of every write, move and delete, in order.</summary>
    public IReadOnlyList<int> ChangeThreads
    {
        get { lock (journal) return changeThreads.ToArray(); }
    }

    private readonly List<int> changeThreads = new();

    public IReadOnlyCollection<string> Names
    {
        get { lock (files) return files.Keys.Select(Path.GetFileName).ToArray()!; }
    }

    public FakeSaveFileSystem Reboot() => new(files);

    /// <summary>
    /// Makes the next <paramref name="times"/> calls of <paramref name="operation"/> fail whose file names (for a
    /// move or copy "source -> destination") end in <paramref name="suffix"/>.
    /// </summary>
    public void FailOn(string operation, string suffix, int times = 1, bool kill = false)
    {
        lock (journal) faults.Add(new Fault(operation, suffix, times, kill));
    }

    public void ClearFaults()
    {
        lock (journal) faults.Clear();
    }

    public byte[]? Get(string name)
    {
        lock (files) return files.FirstOrDefault(f => Path.GetFileName(f.Key) == name).Value;
    }

    public void Set(string path, byte[] bytes)
    {
        lock (files) files[path] = bytes;
    }

    public bool Exists(string path)
    {
        Check("exists", path);
        lock (files) return files.ContainsKey(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Check("read", path);
        lock (files) return files.TryGetValue(path, out var b) ? b.ToArray() : throw new FileNotFoundException(path);
    }

    public long Length(string path)
    {
        Check("length", path);
        lock (files) return files.TryGetValue(path, out var b) ? b.LongLength : throw new FileNotFoundException(path);
    }

    public void WriteAllBytes(string path, byte[] bytes)
    {
        Check("write", path);
        lock (files) files[path] = bytes.ToArray();
    }

    public void Move(string source, string destination)
    {
        Check("move", source + " -> " + destination);
        lock (files)
        {
            if (!files.Remove(source, out var bytes)) throw new FileNotFoundException(source);
            if (files.ContainsKey(destination))
            {
                files[source] = bytes;
                throw new IOException(destination + " exists");
            }
            files[destination] = bytes;
        }
    }

    public void Copy(string source, string destination, bool overwrite)
    {
        Check("copy", source + " -> " + destination);
        lock (files)
        {
            if (!files.TryGetValue(source, out var bytes)) throw new FileNotFoundException(source);
            if (!overwrite && files.ContainsKey(destination)) throw new IOException(destination + " exists");
            files[destination] = bytes.ToArray();
        }
    }

    public void Delete(string path)
    {
        Check("delete", path);
        lock (files) files.Remove(path);
    }

    private void Check(string operation, string path)
    {
        var names = string.Join(" -> ", path.Split(" -> ").Select(Path.GetFileName));
        Fault? fault;
        lock (journal)
        {
            journal.Add(operation + " " + names);
            if (operation is "write" or "move" or "delete") changeThreads.Add(Environment.CurrentManagedThreadId);
            if (crashed) throw new SimulatedCrashException("(after the kill) " + operation);
            fault = faults.FirstOrDefault(f => f.Operation == operation && names.EndsWith(f.Suffix, StringComparison.Ordinal) && f.Times > 0);
            if (fault == null) return;
            fault.Times--;
            if (fault.Kill) crashed = true;
        }
        if (fault.Kill) throw new SimulatedCrashException(operation + " " + path);
        throw new IOException($"simulated failure of {operation} {Path.GetFileName(path)}");
    }

    private sealed class Fault
    {
        public Fault(string operation, string suffix, int times, bool kill)
        {
            Operation = operation;
            Suffix = suffix;
            Times = times;
            Kill = kill;
        }

        public string Operation { get; }
        public string Suffix { get; }
        public int Times { get; set; }
        public bool Kill { get; }
    }
}

// ---- a headless game with the saves module -----------------------------------------------------------

/// <summary>
/// A host with a temp data folder and a container with the saves module and the test saveables. By default the
/// saves live on a <see cref="FakeSaveFileSystem"/>; pass <c>realFiles</c> for the real one in the data folder.
/// </summary>
public sealed class SavesGame : IDisposable
{
    private static readonly string[] SaveIds = [ProgressController.Id, SoundSettings.Id, "CardsSave", FragileController.Id];
    private readonly string folder;
    private readonly bool ownsFolder;

    public SavesGame(FakeSaveFileSystem? disk = null, bool realFiles = false, string? folder = null, string? resourceRoot = null,
        Action<DiContainer>? before = null, Action<DiContainer>? after = null, bool withFragile = false)
    {
        ownsFolder = folder == null;
        this.folder = folder ?? Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.folder);
        var options = new EngineHostOptions { DataPath = this.folder };
        if (resourceRoot != null) options.ResourceRoots.Add(resourceRoot);
        Host = new EngineHost(options);
        Host.Log.AddSink(Logs);
        Disk = realFiles ? null : disk ?? new FakeSaveFileSystem();

        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindEngineHost(Host);
        if (Disk != null) Container.Bind<ISaveFileSystem>().FromInstance(Disk).AsSingle();
        before?.Invoke(Container);
        Container.Install<SavesInstaller>();
        Container.Bind<SavesConvertorRegister>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<ProgressController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<SoundSettings>().AsSingle();
        Container.BindInterfacesAndSelfTo<CardsController>().AsSingle().NonLazy();
        if (withFragile) Container.BindInterfacesAndSelfTo<FragileController>().AsSingle().NonLazy();
        after?.Invoke(Container);
        Container.Build();
    }

    public EngineHost Host { get; }
    public DiContainer Container { get; }
    public FakeSaveFileSystem? Disk { get; }
    public MemoryLogSink Logs { get; } = new();
    public string Folder => folder;

    public ProgressController Progress => Container.Resolve<ProgressController>();
    public SoundSettings Sound => Container.Resolve<SoundSettings>();
    public CardsController Cards => Container.Resolve<CardsController>();
    public FragileController Fragile => Container.Resolve<FragileController>();
    public ISaveScheduler Scheduler => Container.Resolve<ISaveScheduler>();
    public SaveWorker Worker => (SaveWorker)Container.Resolve<ISaveWorker>();
    public ISaveContext Context => Container.Resolve<ISaveContext>();
    public LocalSaveFiles Files => Container.Resolve<LocalSaveFiles>();
    public ISaveablesRegistry Registry => Container.Resolve<ISaveablesRegistry>();

    public IEnumerable<string> Errors => Logs.Messages(LogLevel.Error).Concat(Logs.Messages(LogLevel.Exception));

    /// <summary>The start-up save sequence, as the start command runs it.</summary>
    public void Start()
    {
        Task task;
        using (Host.Enter())
        {
            task = StartSequence();
        }
        var done = Host.RunUntil(() => task.IsCompleted, maxFrames: 600);
        Assert.True(done, "the start-up sequence did not finish");
        task.GetAwaiter().GetResult();
    }

    /// <summary>One frame with a save request.</summary>
    public void Save(bool addToBackUp = true)
    {
        Scheduler.ScheduleSave(addToBackUp);
        Host.Step(1f / 60f);
        Settle();
    }

    /// <summary>
    /// Steps frames until no save is being packed or written. No game time passes while it waits, so a slow worker
    /// thread (a busy machine) cannot make a retry that is due a second later come early.
    /// </summary>
    public void Settle()
    {
        var watch = Stopwatch.StartNew();
        while (Worker.InFlight > 0)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "a save did not finish");
            Host.Step(0f);
            if (Worker.InFlight > 0) Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving worker threads time to run; no game time passes.</summary>
    public void WaitFor(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the condition did not come true");
            Host.Step(0f);
            Thread.Sleep(1);
        }
    }

    public byte[] FileBytes(string name) =>
        Disk != null ? Disk.Get(name) ?? throw new FileNotFoundException(name) : File.ReadAllBytes(Path.Combine(folder, name));

    public bool HasFile(string name) => Disk != null ? Disk.Get(name) != null : File.Exists(Path.Combine(folder, name));

    /// <summary>The save document in a file, unpacked with this game's key.</summary>
    public JObject Decode(string name) => Container.Resolve<ISavePacker>().Unpack(FileBytes(name))!;

    public int SavedLevel(string name = LocalSaveFiles.FileName) => Decode(name)[ProgressController.Id]!.Value<int>("Level");

    /// <summary>Another start of the game on the same disk or folder.</summary>
    public SavesGame Restart(string? resourceRoot = null, bool withFragile = false, Action<DiContainer>? after = null) =>
        new(Disk?.Reboot(), Disk == null, folder, resourceRoot, after: after, withFragile: withFragile);

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private async Task StartSequence()
    {
        await Container.Resolve<SavesProcessor>().StartProcessingSaves();
        await Container.Resolve<SavesApplier>().WaitAndApply();
        Container.Resolve<InitialSavesUnblocker>().Unblock();
    }

    public static IReadOnlyList<string> KnownSaveIds => SaveIds;
}
