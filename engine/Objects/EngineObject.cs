namespace Engine;

/// <summary>
/// Base of everything that lives in a host's world and can be destroyed. A destroyed object reads as absent:
/// it converts to false, and <see cref="IsDestroyed"/> turns true at the end of the frame the destroy was asked in.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the destroy has taken effect (end of the frame it was asked in, or at once for immediate destroys).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A destroy was asked and takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public abstract EngineHost Host { get; }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or a component at the end of the current frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Host.Objects.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys at once, inside this call; for editors, tests and tear-down.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.Host.Objects.DestroyNow(obj);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
