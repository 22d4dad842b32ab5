using Engine;
using Ombrell.Utils;

/// <summary>
/// A scene component found lazily by type and never created. The cache belongs to the host the lookup runs in,
/// so games running side by side (tests) do not see each other's objects.
/// </summary>
public abstract class SingletonMB<T> : Behaviour where T : Behaviour
{
    private static readonly object _lock = new();

    public static T? Instance
    {
        get
        {
            var host = AmbientHost.Current;
            if (host == null) return null;
            lock (_lock)
            {
                var slot = HostSlot<T, T>.Of(host);
                if (!slot.Value)
                {
                    slot.Value = host.Objects.FindObjectOfType<T>();
                    if (host.Objects.FindObjectsOfType<T>().Count >= 2)
                        host.Log.Warning("Il y a plusieurs managers du meme type sur la scène : " + typeof(T).Name);
                }
                return slot.Value;
            }
        }
    }

    /// <summary>True once the app has begun to quit; lookups still work.</summary>
    public static bool IsQuitting => HostSlot<T, QuitWatch>.Peek(AmbientHost.Current)?.IsQuitting ?? false;

    /// <summary>Shows or hides the object of <see cref="Instance"/>, when there is one.</summary>
    public static void SetActive(bool active)
    {
        var instance = Instance;
        if (instance) instance!.GameObject.SetActive(active);
    }

    protected override void Awake()
    {
        var slot = HostSlot<T, QuitWatch>.Of(Host);
        if (slot.Value != null) return;
        var watch = slot.Value = new QuitWatch();
        Host.Quitting += () => watch.IsQuitting = true;
    }

    protected override void OnDestroy() => OnDestroySpecific();

    protected virtual void OnDestroySpecific() { }

    private sealed class QuitWatch
    {
        public bool IsQuitting;
    }
}

/// <summary>A scene component found lazily by type and cached per host; no lock, no warning.</summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour
{
    public static T? Instance
    {
        get
        {
            var host = AmbientHost.Current;
            if (host == null) return null;
            var slot = HostSlot<T, T>.Of(host);
            if (!slot.Value) slot.Value = host.Objects.FindObjectOfType<T>();
            return slot.Value;
        }
    }
}
