using Ombrell.Saves;

namespace Bench;

/// <summary>A save registry that keeps nothing: the benchmarks build saveables without a save file.</summary>
internal sealed class NoSaveRegistry : ISaveablesRegistry
{
    public IReadOnlyList<ISaveable> Saveables => [];
    public IReadOnlyDictionary<string, Type> SaveablesTypes { get; } = new Dictionary<string, Type>();

    public void Register<T>(ISaveable<T> saveable) where T : class, ISaveComponent
    {
    }
}
