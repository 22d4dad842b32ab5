namespace Zentil.Configs;

/// <summary>The game-server switch.</summary>
public sealed class TalvikSystemConfig : RemoteConfig<TalvikSystemConfig>
{
    public bool isEnabled = true;
}

/// <summary>The customer-support chat switch.</summary>
public sealed class PlayerSupportRemoteConfig : RemoteConfig<PlayerSupportRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>The flying-bubble offer on the home screen.</summary>
public sealed class FlyingBubbleRemoteConfig : RemoteConfig<FlyingBubbleRemoteConfig>
{
    public bool IsEnabled;
}

/// <summary>The devices allowed the debug tools in a release build, by device id.</summary>
public sealed class DebugDevicesRemoteConfig : RemoteConfig<DebugDevicesRemoteConfig>
{
    public List<string> allowedDeviceIds = new();
}
