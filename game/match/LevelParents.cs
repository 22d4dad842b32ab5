using System.Text;
using Engine;
using Engine.Container;
using Ombrell.Utils;
using Quillfen.Tesquo.Modes;

namespace Quillfen.Tesquo.LevelBased;

/// <summary>Marks the root of a level's scenery.</summary>
public sealed class Area : Behaviour
{
    public string AreaId { get; private set; } = "Area_";

    public void SetAreaId(string areaId) => AreaId = areaId;
}

/// <summary>Puts the current level's area into the world and takes it away; at most one area at a time.</summary>
public interface ILevelParent
{
    Area? Area { get; }

    Task PreloadLevel(ILevelConfig config);

    /// <summary>Removes the area in place, then puts the config's area in place.</summary>
    Task SetLevel(ILevelConfig config);

    /// <summary>Removes the area in place, if any.</summary>
    Task TryCleanUp();
}

/// <summary>The level parent that instantiates an area from the template "Areas/{mode}/{AreaId}" as its own child.</summary>
public sealed class PrefabLevelParent : ProvidedMono<PrefabLevelParent, ILevelParent>, ILevelParent
{
    [Inject] private DiFactory DiFactory { get; set; } = null!;
    [Inject] private GameMode GameMode { get; set; } = null!;

    public Area? Area { get; private set; }

    public string AreasDirectory => string.Format("Areas/{0}", GameMode.Type);

    public Task PreloadLevel(ILevelConfig config) => Task.CompletedTask;

    public async Task SetLevel(ILevelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        await TryCleanUp();
        var template = Host.Templates().Get(AreasDirectory + "/" + config.AreaId);
        if (template == null) throw new ArgumentException("Area with id " + config.AreaId + " wasn't found");
        Area = DiFactory.Instantiate<Area>(template, Transform);
    }

    public Task TryCleanUp()
    {
        if (Area != null)
        {
            Destroy(Area.GameObject);
            Area = null;
        }
        return Task.CompletedTask;
    }
}

/// <summary>The level parent that loads an area as an additive scene named by the config's <c>AreaId</c>.</summary>
public sealed class SceneLevelParent : ProvidedMono<SceneLevelParent, ILevelParent>, ILevelParent
{
    private Scene? initialActiveScene;
    private Scene? sceneInstance;

    public Area? Area { get; private set; }

    protected override void Start() => initialActiveScene = GameObject.Scene;

    public Task PreloadLevel(ILevelConfig config) => Task.CompletedTask;

    public async Task SetLevel(ILevelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        await TryCleanUp();
        var scene = await Host.Scenes.LoadAsync(config.AreaId, LoadSceneMode.Additive).Task;
        Host.Scenes.SetActiveScene(scene);
        sceneInstance = scene;
        Area = Host.Objects.FindObjectsOfType<Area>().FirstOrDefault();
    }

    public async Task TryCleanUp()
    {
        if (Area == null) return;
        if (sceneInstance is { IsLoaded: true } scene) await Host.Scenes.UnloadAsync(scene).Task;
        Area = null;
        sceneInstance = null;
        if (initialActiveScene is { IsLoaded: true } own) Host.Scenes.SetActiveScene(own);
    }
}

/// <summary>A designer's check of the level configs against the area templates.</summary>
public interface ILevelsValidator
{
    string Validate(IReadOnlyList<ILevelConfig> configs);
}

/// <summary>
/// Compares every config's area id with the area templates its loader returns (none in the game; the tooling supplies
/// them) and reports configs without an area, configs with several, and areas no config uses.
/// </summary>
public sealed class PrefabLevelsValidator : ILevelsValidator
{
    public const string AreasDirectory = "Assets/_ROOT/Prefabs/Areas";

    /// <summary>The area ids of the templates to check against.</summary>
    public Func<IReadOnlyList<string>> AreasLoader { get; set; } = () => [];

    public string Validate(IReadOnlyList<ILevelConfig> configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var areas = AreasLoader();
        var used = new bool[areas.Count];
        var report = new StringBuilder();
        report.Append("<color=yellow>Level configs to areas prefabs matching verification:</color>").Append('\n');
        report.Append(string.Format("Amount of area prefabs loaded: {0};", areas.Count)).Append('\n');
        report.Append(string.Format("Amount of levels loaded: {0}", configs.Count)).Append('\n');
        foreach (var config in configs)
        {
            var matches = 0;
            for (var i = 0; i < areas.Count; i++)
            {
                if (areas[i] != config.AreaId) continue;
                used[i] = true;
                if (++matches > 1)
                    report.Append(" <color=red>Error</color> Level config with id: <color=red>").Append(config.LevelId)
                        .Append("</color> has multiple areas id matching!").Append('\n');
            }
            if (matches == 0)
                report.Append(" <color=red>Error</color> Level config with id: <color=red>").Append(config.LevelId)
                    .Append("</color> hasn't matching areas prefab with id <color=red>").Append(config.AreaId).Append("</color>!").Append('\n');
        }
        for (var i = 0; i < areas.Count; i++)
            if (!used[i])
                report.Append(" <color=yellow>Warning</color> Area prefab with id <color=yellow>").Append(areas[i])
                    .Append("</color> wasn't used in current levels list.").Append('\n');
        return report.ToString();
    }
}

/// <summary>The plain area templates: a root with an <see cref="Area"/> named after its id, under "Areas/{mode}/{areaId}".</summary>
public static class AreaTemplates
{
    public static Template Register(EngineHost host, GameModeType mode, string areaId)
    {
        ArgumentNullException.ThrowIfNull(host);
        var path = string.Format("Areas/{0}", mode) + "/" + areaId;
        return host.Templates().Get(path) ?? host.Templates().Register(path, root => root.AddComponent<Area>().SetAreaId(areaId));
    }
}
