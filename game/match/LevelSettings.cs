using System.Globalization;
using Newtonsoft.Json;
using Ombrell.Utils;
using Zentil.Configs;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>Marks a mode's level-data type.</summary>
public interface ILevelData
{
}

/// <summary>The waits of the end sequences, in seconds.</summary>
public sealed class LevelDelaySettings
{
    /// <summary>Before the loss window opens.</summary>
    public float levelFailingDelay = 0.5f;

    /// <summary>Before the ending command of a win or a draw.</summary>
    public float levelCompletingDelay = 0.5f;
}

/// <summary>A designer's order record kept beside the level order; nothing in the game reads it.</summary>
public sealed class LevelOrderData
{
    public string LevelID = "";
    public int UnlocksAfterLeagueIndex;
}

/// <summary>A mode's designer settings: its level order, the end-sequence delays and (in the typed form) its level configs.</summary>
public abstract class LevelBasedSettings
{
    [JsonIgnore]
    public ILevelsValidator? LevelsValidator { get; set; }

    public LevelsOrder LevelsOrder { get; set; } = new();

    public LevelDelaySettings LevelDelaySettings { get; set; } = new();
}

public class LevelBasedSettings<TLevelData> : LevelBasedSettings where TLevelData : ILevelData
{
    public List<LevelConfig<TLevelData>> LevelConfigs { get; set; } = new();

    public virtual void Initialize()
    {
    }
}

public interface ILevelConfig
{
    string LevelId { get; set; }
    string AreaId { get; set; }
    bool IsTutorial { get; set; }
    int AttemptNumber { get; set; }
}

public interface ILevelConfig<TLevelData> : ILevelConfig where TLevelData : ILevelData
{
    TLevelData? LevelData { get; set; }
}

/// <summary>One level's content: its id, the area it is played in, and what the builder stamped on it last.</summary>
public class LevelConfig : ILevelConfig
{
    public string LevelId { get; set; } = "";
    public string AreaId { get; set; } = "";
    public bool IsTutorial { get; set; }
    public int AttemptNumber { get; set; }
}

public class LevelConfig<TLevelData> : LevelConfig, ILevelConfig<TLevelData> where TLevelData : ILevelData
{
    public TLevelData? LevelData { get; set; }
}

public interface ILevel<TLevelData> where TLevelData : ILevelData
{
    int LevelNumber { get; }
    ILevelConfig<TLevelData> Config { get; }
    TLevelData? LevelData => Config.LevelData;
}

/// <summary>
/// A level number with the config chosen for it. The config is the settings' own record, so every level built for
/// the same level id shows the values of the latest build.
/// </summary>
public sealed class Level<TLevelData> : ILevel<TLevelData> where TLevelData : ILevelData
{
    public Level(int levelNumber, ILevelConfig<TLevelData> config)
    {
        LevelNumber = levelNumber;
        Config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public int LevelNumber { get; }

    public ILevelConfig<TLevelData> Config { get; }
}

public interface ILevelConfigProvider<TLevelData> where TLevelData : ILevelData
{
    LevelConfig<TLevelData> GetConfigFor(string levelId);
}

/// <summary>Finds a level config by id in the mode's settings: exact match, the first in list order wins.</summary>
public sealed class LevelConfigProvider<TLevelData> : ILevelConfigProvider<TLevelData> where TLevelData : ILevelData
{
    private readonly IDataProvider<LevelBasedSettings> settingsProvider;

    public LevelConfigProvider(IDataProvider<LevelBasedSettings> settingsProvider) => this.settingsProvider = settingsProvider;

    public LevelConfig<TLevelData> GetConfigFor(string levelId)
    {
        if (settingsProvider.Data is not LevelBasedSettings<TLevelData> settings)
            throw new InvalidOperationException(
                $"The level settings are not {typeof(LevelBasedSettings<TLevelData>).Name} (found {settingsProvider.Data?.GetType().Name ?? "none"})");
        foreach (var config in settings.LevelConfigs)
            if (config != null && string.Equals(config.LevelId, levelId, StringComparison.Ordinal)) return config;
        throw new ArgumentException("Cannot find config for " + levelId, nameof(levelId));
    }
}

public interface ILevelBuilder<TLevelData> where TLevelData : ILevelData
{
    ILevel<TLevelData> BuildLevel(int levelNumber);
}

/// <summary>
/// Builds the level object of a level number: the order's config, stamped with the order's tutorial flag and attempt
/// number; from level 3 on a live, unlocked and chosen ball mode replaces it with a ball arena's config.
/// </summary>
public sealed class LevelBuilder<TLevelData> : ILevelBuilder<TLevelData> where TLevelData : ILevelData
{
    private readonly ILevelOrderProvider levelOrderProvider;
    private readonly ILevelConfigProvider<TLevelData> levelConfigProvider;
    private readonly SoccerModeManager? soccerModeManager;

    public LevelBuilder(ILevelOrderProvider levelOrderProvider, ILevelConfigProvider<TLevelData> levelConfigProvider,
        SoccerModeManager? soccerModeManager = null)
    {
        this.levelOrderProvider = levelOrderProvider;
        this.levelConfigProvider = levelConfigProvider;
        this.soccerModeManager = soccerModeManager;
    }

    public ILevel<TLevelData> BuildLevel(int levelNumber)
    {
        var order = levelOrderProvider.GetLevelOrderByNumber(levelNumber);
        var config = levelConfigProvider.GetConfigFor(order.LevelId);
        config.IsTutorial = order.IsTutorial;
        config.AttemptNumber = order.AttemptNumber;
        soccerModeManager?.SetPickedLevel(null);
        if (levelNumber >= 3 && soccerModeManager is { IsModeLive: true, IsUnlocked: true } soccer && soccer.IsModeEnabled)
        {
            var ballArena = soccer.GetRandomLevelID();
            config = levelConfigProvider.GetConfigFor(ballArena);
            config.IsTutorial = false;
            config.AttemptNumber = 1;
            soccer.SetPickedLevel(ballArena);
        }
        return new Level<TLevelData>(levelNumber, config);
    }
}

/// <summary>
/// The level settings asset "Settings/Alpha/" + the settings type's name + "_" + <c>ArenasSettingsId</c>. No installer
/// binds it.
/// </summary>
public class LevelBasedSettingsProvider<T> : DataProvider<T> where T : LevelBasedSettings
{
    public override string Path => SettingsFolders.Alpha + "/" + typeof(T).Name;

    public override string Id => (ArenasRemoteConfig.Config ?? new()).ArenasSettingsId.ToString(CultureInfo.InvariantCulture);
}
