using Engine;
using Quillfen.Tesquo.Backend;
using TalvikHttp;
using Tests.Engine;

namespace Tests.Game.Backend.Data;

/// <summary>A session the test logs in (or not) itself.</summary>
internal sealed class TestStorageSession(string deviceId) : IStorageSession
{
    public string DeviceId { get; set; } = deviceId;

    public TalvikHttpClient? Client { get; set; }

    public bool Authenticated { get; set; } = true;

    public bool IsUserAuthenticated => Authenticated && Client?.Session != null;

    public string UserId => Client?.Session?.UserId ?? "";
}

/// <summary>
/// One device: a host on a data folder of its own (or a given one, for a restart), the player data registry over
/// it with the game's five classes installed and ticked at the end of each frame, a trusted clock the test sets
/// and a network the test switches.
/// </summary>
internal sealed class DataDevice : IDisposable
{
    private readonly ScratchFolder? owned;

    public DataDevice(string? dataPath = null, string deviceId = "0b9a3d4e-2f61-4c1b-9d7e-5a8c6b4f3e21", TalvikHttpClient? client = null)
    {
        if (dataPath == null) owned = new ScratchFolder();
        DataPath = dataPath ?? owned!.Path;
        Host = new EngineHost(new EngineHostOptions { DataPath = DataPath, Seed = 1 });
        Host.Log.AddSink(Log);
        Session = new TestStorageSession(deviceId) { Client = client };
        Handler = new TalvikDataHandler(Host, Session);
        Storage.Timestamp = () => Now;
        Storage.NetworkReachable = () => Reachable;
        Manager = new DataManager(Handler);
        Manager.AddDataToSystem<EconomyDataTalvik>();
        Manager.AddDataToSystem<CardsDataTalvik>();
        Manager.AddDataToSystem<HomePackDataTalvik>();
        Manager.AddDataToSystem<PlayerDataTalvik>();
        Manager.AddDataToSystem<EmotesDataTalvik>();
        Host.Loop.Add(FramePhase.EndOfFrame, Manager.Tick);
    }

    public string DataPath { get; }
    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public TestStorageSession Session { get; }
    public TalvikDataHandler Handler { get; }
    public TalvikStorage Storage => Handler.Storage;
    public DataManager Manager { get; }

    /// <summary>The trusted clock's whole seconds.</summary>
    public long Now { get; set; } = 1_760_000_000;

    public bool Reachable { get; set; } = true;

    public T Get<T>() where T : ServerBaseData => Manager.GetData<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not loaded");

    public IEnumerable<string> Lines(string fragment) => Log.Messages().Where(m => m.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> Errors => Log.Messages(LogLevel.Error);

    /// <summary>Runs the first load to its end, stepping frames (in real time, for the server's answers).</summary>
    public DataDevice Load()
    {
        var loaded = false;
        using (Host.Enter()) Manager.LoadAll(() => loaded = true);
        Assert.True(RunUntil(() => loaded), "the load did not finish");
        return this;
    }

    /// <summary>Steps frames, giving the server's answers real time, until the condition holds or 30 s have passed (a loaded machine steps slowly through back-offs).</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) return false;
            Host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Steps frames for a while of real time, so answers that would come have come.</summary>
    public void Settle(int milliseconds = 300)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            Host.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// One frame, then the wait for the local files it handed to the storage's worker, then the frame that takes up
    /// their outcome (pending marks, or the queue again after a failure).
    /// </summary>
    public void Frame()
    {
        Host.Step(1f / 60f);
        Manager.WaitForLocalWrites();
        Host.Step(1f / 60f);
    }

    /// <summary>Saves an object the way a feature does, between two frames.</summary>
    public void Save(ServerBaseData data)
    {
        using (Host.Enter()) data.Save();
    }

    /// <summary>Runs the registry's frame work now, outside a frame (no answer can arrive meanwhile).</summary>
    public void Tick()
    {
        using (Host.Enter()) Manager.Tick();
    }

    public bool Pending(string key) => Manager.IsPending(key);

    public string? LocalText(string key) => Storage.ReadFromLocal(key);

    public string LocalFile(string key) => Storage.GetFilePath(key);

    public void Dispose()
    {
        Host.Dispose();
        owned?.Dispose();
    }
}
