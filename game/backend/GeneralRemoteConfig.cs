namespace Zentil.Configs;

/// <summary>
/// The general remote-configuration record: the home-screen switches, with their code defaults, and the
/// class-level <see cref="Config"/>, which stays null until something applies the record.
/// </summary>
public class GeneralRemoteConfig
{
    /// <summary>Swipe navigation between the home screens (the carousel and the pre-built window pool).</summary>
    public bool mainScreenSwipeNavigationEnabled;

    public bool isUsingNewMascot_Male;

    public bool isUsingNewMascot_Female;

    /// <summary>Replaces <see cref="Config"/> by the SDK's remote item, or by the code defaults when it has none.</summary>
    public static void ApplyRemoteValues()
    {
        var host = Ombrell.Utils.AmbientHost.Require("GeneralRemoteConfig needs a running engine host");
        Config = Platform.PlatformServices.Kelvarin(host).GetRemoteItem<GeneralRemoteConfig>() ?? new GeneralRemoteConfig();
    }

    /// <summary>The applied record of the current host; null until applied.</summary>
    public static GeneralRemoteConfig? Config
    {
        get => RemoteConfigSlots.Get<GeneralRemoteConfig>();
        set => RemoteConfigSlots.Set(value);
    }
}
