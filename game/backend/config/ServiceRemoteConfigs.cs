namespace Zentil.Configs;

/// <summary>The new-player journey switches and the card battle's level settings variant.</summary>
public sealed class OnboardingRemoteConfig : RemoteConfig<OnboardingRemoteConfig>
{
    /// <summary>Suffix of the card battle's level settings resource.</summary>
    [Choice] public int alphaLevelBasedSettingsId;
    public bool isUseNewOnboarding;
    public bool isUseNewPlayerJourney = true;

    /// <summary>Share of the playable cubes that wins when no per-level share applies.</summary>
    // Half or less would let a match be won at its first coloured cube.
    [AtLeast(0.5), AtMost(1)] public float defaultWinPercentage = 0.975f;
}

/// <summary>Local notifications: whether they are scheduled, and which set and version of them.</summary>
public sealed class NotificationRemoteConfig : RemoteConfig<NotificationRemoteConfig>
{
    public bool isNotificationsEnabled = true;
    public bool isUseNewNotifications = true;
    public bool IsNotificationVersion2Enabled;
    public bool IsTestingMode;
}

/// <summary>The avatar set and its art style.</summary>
public sealed class AvatarsRemoteConfig : RemoteConfig<AvatarsRemoteConfig>
{
    public bool isUseNewAvatars = true;
    [Choice] public int newAvatarsArtStyle = 3;
}

/// <summary>The player profile screen and name editing.</summary>
public sealed class PlayerProfileRemoteConfig : RemoteConfig<PlayerProfileRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>The customer-support chat switch.</summary>
public sealed class PlayerSupportRemoteConfig : RemoteConfig<PlayerSupportRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>The home-screen switches: swipe navigation and the mascots.</summary>
public sealed class GeneralRemoteConfig : RemoteConfig<GeneralRemoteConfig>
{
    /// <summary>Swipe navigation between the home screens (the carousel and the pre-built window pool).</summary>
    public bool mainScreenSwipeNavigationEnabled;
    public bool isUsingNewMascot_Male;
    public bool isUsingNewMascot_Female;
}

/// <summary>The game-server switch, applied before every other record since it decides whether the session starts.</summary>
public sealed class TalvikSystemConfig : RemoteConfig<TalvikSystemConfig>
{
    public bool isUseDebug;
    public bool isEnabled = true;
}

/// <summary>The devices allowed the debug tools in a release build, by device id.</summary>
public sealed class DebugDevicesRemoteConfig : RemoteConfig<DebugDevicesRemoteConfig>
{
    public List<string> allowedDeviceIds = new();
}
