using System.Collections.Concurrent;
using System.Reflection;
using Engine.Container;

namespace Ombrell.Saves;

/// <summary>Marker of a save record: what one saveable hands to the save file under its save id.</summary>
public interface ISaveComponent
{
}

/// <summary>A service whose state is kept in the save file under a fixed save id.</summary>
public interface ISaveable
{
    string SaveId { get; }

    /// <summary>Takes the state of a player who has no record for this save id.</summary>
    void PrepareInitial();

    /// <summary>Repairs or completes the state after every load (initial or not).</summary>
    void ValidateSave();

    object GetInitialSave();
}

public interface ISaveable<T> : ISaveable where T : class, ISaveComponent
{
    T Serialize();

    void Deserialize(T save);
}

/// <summary>Base of a saved service whose record is a separate class <typeparamref name="T"/>.</summary>
public abstract class SaveableComponent<T> : ISaveable<T> where T : class, ISaveComponent, new()
{
    [Inject]
    public void Construct(ISaveablesRegistry saveablesRegistry) => saveablesRegistry.Register(this);

    public virtual void PrepareInitial() => Deserialize(PrepareInitialSave());

    public virtual object GetInitialSave() => PrepareInitialSave();

    public abstract string SaveId { get; }

    /// <summary>The record of a new player; override for a richer start.</summary>
    public virtual T PrepareInitialSave() => new();

    public abstract T Serialize();

    public abstract void Deserialize(T save);

    public virtual void ValidateSave()
    {
    }
}

/// <summary>
/// Base of a saved service that is its own record: its writable public properties (and fields) go to the file,
/// and a load copies the loaded instance's writable properties onto the live one.
/// </summary>
public abstract class SelfSaveableComponent<T> : ISaveable<T>, ISaveComponent where T : SelfSaveableComponent<T>
{
    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> CopiedProperties = new();

    [Inject]
    public void Construct(ISaveablesRegistry saveablesRegistry) => saveablesRegistry.Register(this);

    public virtual T Serialize() => (T)this;

    public virtual object GetInitialSave()
    {
        PrepareInitial();
        return this;
    }

    public abstract string SaveId { get; }

    /// <summary>Nothing by default: the constructor's values are the initial state.</summary>
    public virtual void PrepareInitial()
    {
    }

    public virtual void Deserialize(T save) => CopyPropertiesFrom(save);

    public virtual void ValidateSave()
    {
    }

    /// <summary>
    /// Shallow copy of every public instance property with a public or protected setter; lists and nested
    /// records are taken over by reference. Fields and read-only properties stay as they are.
    /// </summary>
    public void CopyPropertiesFrom(object source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var property in CopiedProperties.GetOrAdd(GetType(), FindCopied))
        {
            if (!property.DeclaringType!.IsInstanceOfType(source)) continue;
            property.SetValue(this, property.GetValue(source));
        }
    }

    private static PropertyInfo[] FindCopied(Type type) =>
        type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.GetIndexParameters().Length == 0 && p.CanRead && p.GetSetMethod(nonPublic: true) is { } set &&
                        (set.IsPublic || set.IsFamily || set.IsFamilyOrAssembly))
            .ToArray();
}
