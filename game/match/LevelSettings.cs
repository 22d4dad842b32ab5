using Engine;

namespace Quillfen.Tesquo.LevelBased;

public interface ILevelOrderProvider
{
}

public sealed class LevelOrderProvider : ILevelOrderProvider
{
}

public interface ILevelConfigProvider<TLevel> where TLevel : ILevelData
{
}

public sealed class LevelConfigProvider<TLevel> : ILevelConfigProvider<TLevel> where TLevel : ILevelData
{
}

public interface ILevelsValidator
{
}

public sealed class PrefabLevelsValidator : ILevelsValidator
{
}

/// <summary>The designer's list of a mode's levels.</summary>
/// <remarks>Stand-in: the list only, no per-level settings.</remarks>
public abstract class LevelBasedSettings
{
}

public class LevelBasedSettings<TLevel> : LevelBasedSettings where TLevel : ILevelData
{
    [SerializeField] private List<TLevel> levels = new();

    public IReadOnlyList<TLevel> Levels => levels;
}

public sealed class LevelsRandomOrderProvider
{
}
