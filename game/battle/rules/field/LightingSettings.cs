using Engine;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Battle;

/// <summary>The three ambient colours of one look: sky, horizon and ground.</summary>
public sealed class LightingSettingsData
{
    public Color SkyColor = Color.White;
    public Color EquatorColor = Color.White;
    public Color GroundColor = Color.White;
}

/// <summary>The ambient light of the home screen and of a match ("Settings/Alpha/LightingSettings").</summary>
public sealed class LightingSettings
{
    public LightingSettingsData HomeSettings = new();
    public LightingSettingsData BattleSettings = new();
}

/// <summary>
/// Switches the scene's ambient light between the home look and the battle look: battle once a match is
/// prepared, home once it is completed or failed and when the game goes to the home screen, which also gets its
/// sky back.
/// </summary>
public sealed class LightingSettingsController : IDisposable
{
    private readonly LightingSettings _settings;
    private readonly ILevelStateTypeProvider _levelStateTypeProvider;
    private readonly RenderSettings renderSettings;
    private readonly Material? _homeSkybox;

    public LightingSettingsController(LightingSettings settings, ILevelStateTypeProvider levelStateTypeProvider, EngineHost host)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _levelStateTypeProvider = levelStateTypeProvider ?? throw new ArgumentNullException(nameof(levelStateTypeProvider));
        renderSettings = (host ?? throw new ArgumentNullException(nameof(host))).RenderSettings();
        _levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        _homeSkybox = renderSettings.Skybox;
        Apply(_settings.HomeSettings);
    }

    public void ApplyHomeSettings()
    {
        Apply(_settings.HomeSettings);
        renderSettings.Skybox = _homeSkybox;
    }

    public void Dispose() => _levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;

    private void OnLevelStateChanged()
    {
        var state = _levelStateTypeProvider.CurrentType;
        switch (state)
        {
            case LevelStateType.Prepared:
                Apply(_settings.BattleSettings);
                break;
            case LevelStateType.Completed or LevelStateType.Failed:
                Apply(_settings.HomeSettings);
                break;
        }
    }

    private void Apply(LightingSettingsData data)
    {
        renderSettings.AmbientSkyColor = data.SkyColor;
        renderSettings.AmbientEquatorColor = data.EquatorColor;
        renderSettings.AmbientGroundColor = data.GroundColor;
    }
}
