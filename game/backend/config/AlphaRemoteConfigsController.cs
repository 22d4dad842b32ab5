using Engine.Container;
using Ombrell.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// The card battle's controller: applies its records in their fixed order (<see cref="RemoteConfigCatalogue.ApplyOrder"/>,
/// then the debug devices' list), refreshes the window settings file, then runs the post-configuration hooks of its
/// container one after another in binding order. A hook that throws stops the ones after it.
/// </summary>
public sealed class AlphaRemoteConfigsController : IRemoteConfigsController
{
    [Inject] private List<IPostRemoteConfigsInitializable> hooks = null!;
    [Inject] private WindowSettingsManager? windowSettingsManager = null;

    public void Initialize()
    {
        PrepareConfigs();
        foreach (var hook in hooks) hook.PostRemoteConfigsInitialize();
    }

    public void PrepareConfigs()
    {
        foreach (var record in RemoteConfigCatalogue.ApplyOrder) record.Apply();
        DebugDevicesRemoteConfig.ApplyRemoteValues();
        windowSettingsManager?.UpdateWindowSettingsFile();
    }
}
