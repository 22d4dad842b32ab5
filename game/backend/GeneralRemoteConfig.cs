namespace Zentil.Configs;

/// <summary>
/// The general remote-configuration record: the home-screen switches, with their code defaults, and the
/// class-level <see cref="Config"/>, which stays null until something applies the record.
/// </summary>
/// <remarks>Stand-in: nothing applies the SDK's remote values to it.</remarks>
public class GeneralRemoteConfig
{
    /// <summary>Swipe navigation between the home screens (the carousel and the pre-built window pool).</summary>
    public bool mainScreenSwipeNavigationEnabled;

    public bool isUsingNewMascot_Male;

    public bool isUsingNewMascot_Female;

    /// <summary>The applied record of the current host; null until applied.</summary>
    public static GeneralRemoteConfig? Config
    {
        get => RemoteConfigSlots.Get<GeneralRemoteConfig>();
        set => RemoteConfigSlots.Set(value);
    }
}
