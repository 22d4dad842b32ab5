using Engine;
using Newtonsoft.Json;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The registry of player data objects, kept in local files ("TalvikData/" + type name + ".json" in the data
/// folder): the objects asked to save during a frame are written at its end, a server start reads the files
/// back. An unreadable or refused file leaves its object out (logged), so callers fall back to their local state
/// rather than to an empty copy; a null container in a file is read as empty, with a warning.
/// </summary>
/// <remarks>Stand-in: no game server to send the objects to.</remarks>
public sealed class TalvikDataManager
{
    private readonly EngineHost host;
    private readonly Dictionary<Type, ServerBaseData> objects = new();
    private readonly HashSet<ServerBaseData> dirty = new();

    public TalvikDataManager(EngineHost host)
    {
        this.host = host;
        host.Loop.Add(FramePhase.EndOfFrame, Flush);
    }

    public void Install(ServerBaseData data)
    {
        if (objects.TryGetValue(data.GetType(), out var old)) old.SaveRequested -= Store;
        objects[data.GetType()] = data;
        data.SaveRequested += Store;
    }

    public T? Get<T>() where T : ServerBaseData => objects.TryGetValue(typeof(T), out var data) ? (T)data : null;

    /// <summary>The object of exactly that class, if one is installed.</summary>
    public ServerBaseData? Get(Type type) => objects.GetValueOrDefault(type);

    /// <summary>How many objects are installed.</summary>
    public int Count => objects.Count;

    public void LoadAll()
    {
        foreach (var type in objects.Keys.ToList())
        {
            var name = FileNameOf(type);
            if (!Folder.Exists(name)) continue;
            try
            {
                var loaded = (ServerBaseData?)JsonConvert.DeserializeObject(Folder.ReadAllText(name), type)
                             ?? throw new JsonException("empty file");
                var problems = new List<string>();
                var accepted = loaded.CheckRead(problems);
                foreach (var problem in problems) host.Log.Warning($"[Talvik] {type.Name} in {Folder.FullPath(name)}: {problem}");
                if (!accepted)
                {
                    LeaveOut(type);
                    continue;
                }
                objects[type].SaveRequested -= Store;
                Install(loaded);
            }
            catch (Exception e)
            {
                LeaveOut(type);
                host.Log.Error($"[Talvik] {type.Name} cannot be read from {Folder.FullPath(name)}; leaving it out: {e.Message}");
            }
        }
    }

    private void LeaveOut(Type type)
    {
        objects[type].SaveRequested -= Store;
        objects.Remove(type);
    }

    /// <summary>Forgets every object, and any write still waiting for the end of the frame.</summary>
    public void Clear()
    {
        foreach (var data in objects.Values) data.SaveRequested -= Store;
        objects.Clear();
        dirty.Clear();
    }

    private void Store(ServerBaseData data) => dirty.Add(data);

    private void Flush()
    {
        if (dirty.Count == 0) return;
        var pending = dirty.ToArray();
        dirty.Clear();
        foreach (var data in pending) Write(data);
    }

    private void Write(ServerBaseData data)
    {
        try
        {
            Folder.WriteAtomic(FileNameOf(data.GetType()), JsonConvert.SerializeObject(data, Formatting.Indented));
        }
        catch (Exception e)
        {
            host.Log.Error($"[Talvik] {data.GetType().Name} could not be stored: {e.Message}");
        }
    }

    private Storage Folder => host.Storage.Sub("TalvikData");

    private static string FileNameOf(Type type) => type.Name + ".json";
}
