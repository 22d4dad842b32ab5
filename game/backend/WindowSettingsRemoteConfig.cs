/// <summary>
/// The remote-configuration record that names the window settings asset of the card battle: the two fields with
/// their code defaults and the class-level <see cref="Config"/> (null until applied).
/// </summary>
/// <remarks>Stand-in: the debug-asset switch is carried but not acted on.</remarks>
public class WindowSettingsRemoteConfig
{
    public bool isUseDebug;

    /// <summary>Name of the window settings asset under "Settings/Alpha/".</summary>
    public string UISettingsFileNameToUse = "WindowSettings_1.22.0_MainScreenRevamp";

    /// <summary>The applied record of the current host; null until applied.</summary>
    public static WindowSettingsRemoteConfig? Config
    {
        get => Zentil.Configs.RemoteConfigSlots.Get<WindowSettingsRemoteConfig>();
        set => Zentil.Configs.RemoteConfigSlots.Set(value);
    }
}
