using Engine;
using Engine.Container;

namespace Ombrell.Saves;

/// <summary>Every saveable of the app, in registration order, with the record type of each save id.</summary>
public interface ISaveablesRegistry
{
    IReadOnlyList<ISaveable> Saveables { get; }

    IReadOnlyDictionary<string, Type> SaveablesTypes { get; }

    void Register<T>(ISaveable<T> saveable) where T : class, ISaveComponent;

    ISaveable? GetById(string id) => Saveables.FirstOrDefault(s => s.SaveId == id);
}

/// <summary>Keeps the saveables the container made; it owns neither them nor their records.</summary>
public sealed class SaveablesRegistry : ISaveablesRegistry
{
    private readonly ISaveInjector saveInjector;
    private readonly Dictionary<string, Type> saveablesTypes = new(StringComparer.Ordinal);
    private readonly List<ISaveable> saveables = new();

    public SaveablesRegistry(ISaveInjector saveInjector) => this.saveInjector = saveInjector;

    public IReadOnlyList<ISaveable> Saveables => saveables;

    public IReadOnlyDictionary<string, Type> SaveablesTypes => saveablesTypes;

    public void Register<T>(ISaveable<T> saveable) where T : class, ISaveComponent
    {
        ArgumentNullException.ThrowIfNull(saveable);
        saveablesTypes[saveable.SaveId] = typeof(T);
        saveables.Add(saveable);
        saveInjector.Register<T>(saveable.SaveId);
    }
}

/// <summary>Moves records between the save model and the saveables, one typed injector per save id.</summary>
public interface ISaveInjector
{
    void Register<T>(string saveId) where T : class, ISaveComponent;

    /// <summary>
    /// Hands the saveable its record from <paramref name="components"/>, or its initial state when there is none.
    /// False when its <c>Deserialize</c> threw (logged).
    /// </summary>
    bool TryInjectSaves(IReadOnlyDictionary<string, ISaveComponent> components, ISaveable saveable, DateTime saveTime);

    ISaveComponent GetSave(ISaveable saveable);
}

public sealed class SaveInjector : ISaveInjector
{
    private readonly Dictionary<string, SaveComponentInjector> injectors = new(StringComparer.Ordinal);

    public void Register<T>(string saveId) where T : class, ISaveComponent
    {
        if (injectors.ContainsKey(saveId))
        {
            Log.Error($"Trying to add duplicate injector: {typeof(T)}, ignoring");
            return;
        }
        injectors.Add(saveId, new SaveComponentInjector<T>());
    }

    public bool TryInjectSaves(IReadOnlyDictionary<string, ISaveComponent> components, ISaveable saveable, DateTime saveTime)
    {
        var injector = Find(saveable);
        if (!components.TryGetValue(saveable.SaveId, out var record))
        {
            // New since the file was written: it starts from its initial state.
            saveable.PrepareInitial();
            return true;
        }
        return injector.TryInject(record, saveable);
    }

    public ISaveComponent GetSave(ISaveable saveable) =>
        Find(saveable).ExtractSave(saveable) ?? throw new InvalidOperationException($"Null came from {saveable}");

    private SaveComponentInjector Find(ISaveable saveable) =>
        injectors.TryGetValue(saveable.SaveId, out var injector)
            ? injector
            : throw new InvalidOperationException($"No save injector found for type {saveable} - probably, you forget to register type");
}

public abstract class SaveComponentInjector
{
    public abstract bool TryInject(ISaveComponent record, ISaveable saveable);

    public abstract ISaveComponent? ExtractSave(ISaveable saveable);
}

public sealed class SaveComponentInjector<T> : SaveComponentInjector where T : class, ISaveComponent
{
    public override bool TryInject(ISaveComponent record, ISaveable saveable)
    {
        // A record or saveable of the wrong type is a programming error: the cast failure is not caught.
        var typed = (T)record;
        var target = (ISaveable<T>)saveable;
        try
        {
            target.Deserialize(typed);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Error during deserializing: " + e);
            return false;
        }
    }

    public override ISaveComponent? ExtractSave(ISaveable saveable)
    {
        if (saveable is not ISaveable<T> typed) throw new InvalidOperationException($"{saveable} is not IPersistent<{typeof(T)}>");
        return typed.Serialize();
    }
}

/// <summary>Created eagerly: asking for every service bound as a save record makes the container create (and so register) them all.</summary>
public sealed class SaveComponentManager
{
    public SaveComponentManager(List<ISaveComponent> saveComponents) => Count = saveComponents.Count;

    internal int Count { get; }
}
