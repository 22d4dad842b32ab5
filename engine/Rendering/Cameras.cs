namespace Engine;

/// <summary>The cameras of one host, in the order they were added, and which one is main.</summary>
public sealed class Cameras
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> all = new();
    private readonly List<VirtualCamera> virtualCameras = new();
    private long activationSequence;

    internal Cameras() { }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.GameObject.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Every camera, enabled or not, in the order added.</summary>
    public IReadOnlyList<Camera> All => all;

    /// <summary>Enabled cameras in drawing order: increasing depth, then the order added.</summary>
    public List<Camera> GetEnabled(List<Camera>? results = null)
    {
        results ??= new List<Camera>();
        results.Clear();
        foreach (var c in all)
            if (c.IsActiveAndEnabled) results.Add(c);
        // An insertion sort keeps equal depths in the order added and, unlike a sort with an order table, makes
        // nothing: this runs every frame.
        for (var i = 1; i < results.Count; i++)
        {
            var camera = results[i];
            var j = i - 1;
            for (; j >= 0 && results[j].Depth.CompareTo(camera.Depth) > 0; j--) results[j + 1] = results[j];
            results[j + 1] = camera;
        }
        return results;
    }

    /// <summary>Every virtual camera, in the order added.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    /// <summary>
    /// The live virtual camera: the enabled one with the highest priority; among equals, the one enabled last.
    /// </summary>
    public VirtualCamera? HighestPriorityVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in virtualCameras)
            {
                if (!v.IsActiveAndEnabled) continue;
                if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationSequence > best.ActivationSequence))
                    best = v;
            }
            return best;
        }
    }

    internal void Register(Camera camera) => all.Add(camera);
    internal void Unregister(Camera camera) => all.Remove(camera);
    internal void Register(VirtualCamera camera) => virtualCameras.Add(camera);
    internal void Unregister(VirtualCamera camera) => virtualCameras.Remove(camera);
    internal long NextActivation() => ++activationSequence;
}

public static class CamerasHostExtensions
{
    public static Cameras Cameras(this EngineHost host) => host.GetOrAddSystem(_ => new Cameras());
}
